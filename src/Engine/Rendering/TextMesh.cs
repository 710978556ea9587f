namespace Curbside.Engine;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Text drawn in the 3D world on the object's XY plane, facing -Z (number plates, names above cars).</summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.Black;

    /// <summary>Height of a line in metres.</summary>
    public float CharacterSize { get; set; } = 0.1f;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public bool Enabled { get; set; } = true;

    /// <summary>Turn to face the main camera every frame (name tags).</summary>
    public bool FaceCamera { get; set; }

    /// <summary>The group whose stand-in is drawn in this text's place where the group is small on screen; null when it stands alone.</summary>
    public StandIn? StandIn { get; internal set; }

    internal override void OnAttached() => RenderRegistry.Current.Texts.Track(this, GameObject.ActiveInHierarchy);

    internal override void OnHierarchyActiveChanged(bool active) => RenderRegistry.Current.Texts.Track(this, active);

    internal override void OnTeardown() => RenderRegistry.Current.Texts.Remove(this);
}
