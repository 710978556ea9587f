namespace Curbside.Engine.UI;

/// <summary>
/// Fades and locks a whole subtree: its alpha multiplies into every graphic below, and it can
/// make the subtree ignore touches (<see cref="BlocksRaycasts"/>) or keep it visible but dead
/// (<see cref="Interactable"/>).
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private RectTransform? rect;
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every widget below non-interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets touches pass through the subtree to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    internal override void OnAttached()
    {
        rect = UIComponents.RectOf(GameObject);
        rect.Group = this;
    }

    internal override void OnTeardown()
    {
        if (rect is not null && ReferenceEquals(rect.Group, this))
        {
            rect.Group = null;
        }
    }
}
