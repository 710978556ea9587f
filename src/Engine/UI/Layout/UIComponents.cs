namespace Curbside.Engine.UI;

/// <summary>Small lookups shared by the UI components.</summary>
internal static class UIComponents
{
    /// <summary>The object's rectangle, added when the object has none yet (every UI object has one).</summary>
    public static RectTransform RectOf(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Whether a component takes part: alive, enabled when it is a behaviour, and on an active object.</summary>
    public static bool IsLive(Component c) =>
        !c.IsDestroyed && c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.Enabled);
}
