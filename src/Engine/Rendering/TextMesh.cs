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

    private StandIn? standIn;

    /// <summary>
    /// The group whose stand-in is drawn in this text's place where the group is small on screen; null when it
    /// stands alone, and again once it is moved out from under the group (a part taken off one car and put on another).
    /// </summary>
    public StandIn? StandIn
    {
        get => StandIn.WhileUnder(standIn, Transform);
        internal set => standIn = value;
    }

    internal override void OnAttached() => RenderRegistry.Current.Texts.Track(this, GameObject.ActiveInHierarchy);

    internal override void OnHierarchyActiveChanged(bool active) => RenderRegistry.Current.Texts.Track(this, active);

    internal override void OnTeardown() => RenderRegistry.Current.Texts.Remove(this);
}
