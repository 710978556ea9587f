using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Hud;

/// <summary>Where on screen the things a player can press stand, and the check that none covers another.</summary>
internal static class PressableLayout
{
    /// <summary>Every active button, pedal, arrow and wheel under <paramref name="root"/>, with its window rectangle.</summary>
    public static List<(string Name, PixelRect Rect)> Under(GameObject root) =>
        root.GetComponentsInChildren<Selectable>().Select(s => s.GameObject)
            .Concat(root.GetComponentsInChildren<EventTrigger>().Select(t => t.GameObject))
            .Distinct()
            .Where(go => go.ActiveInHierarchy)
            .Select(go => (go.Name, go.GetComponent<RectTransform>()!.ScreenRect))
            .ToList();

    public static void AssertNoTwoOverlap(IReadOnlyList<(string Name, PixelRect Rect)> rects)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i].Rect;
                var b = rects[j].Rect;
                bool overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"{rects[i].Name} {a} overlaps {rects[j].Name} {b}");
            }
        }
    }
}
