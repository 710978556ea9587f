/*
 * Waits 2 s after the start, then moves the sparkle to a random place every 5 s. The turn takes 2
 * s, alongside 1 s of growing and 1 s of shrinking chained to it, so a show ends 3 s before the
 * next one.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>A sparkle that pops up at one of three places every 5 s, spinning once as it grows and shrinks.</summary>
public sealed class ShineAnim : Behaviour
{
#pragma warning disable IDE1006 // designer fields
    public RectTransform? rect;
    public int rnd;
    public Vector2[] positions = { new(-120f, 40f), new(110f, 30f), new(0f, -45f) };
#pragma warning restore IDE1006

    protected override void Start()
    {
        rect ??= GetComponent<RectTransform>();
        InvokeRepeating(Shine, 2f, 5f);
    }

    private void Shine()
    {
        if (rect is null || positions.Length == 0)
        {
            return;
        }

        // Capping by the list's length keeps the index valid for a shorter list; places after the
        // third are not picked.
        rnd = GameRandom.Shared.Range(0, Math.Min(3, positions.Length));
        rect.AnchoredPosition = positions[rnd];
        var t = rect.Transform;
        t.TweenLocalRotate(new Vector3(0f, 0f, 360f), 2f, RotateMode.Beyond360).SetEase(Ease.Linear);
        t.TweenScale(Vector3.One, 1f).SetEase(Ease.Linear).OnComplete(() =>
            t.TweenScale(Vector3.Zero, 1f).SetEase(Ease.Linear));
    }
}
