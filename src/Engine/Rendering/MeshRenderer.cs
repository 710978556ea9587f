namespace Curbside.Engine;

/// <summary>Draws a mesh with a material at its object's pose.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool Enabled { get; set; } = true;

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// A colour that replaces the material's colour for this renderer only, so many objects can
    /// share one material and still differ (the cars of other players).
    /// </summary>
    public Color? ColorOverride { get; set; }

    private StandIn? standIn;

    /// <summary>
    /// The group whose stand-in is drawn in this renderer's place where the group is small on screen; null when it
    /// stands alone, and again once it is moved out from under the group (a part taken off one car and put on another).
    /// </summary>
    public StandIn? StandIn
    {
        get => StandIn.WhileUnder(standIn, Transform);
        internal set => standIn = value;
    }

    public Color EffectiveColor => ColorOverride ?? Material?.Color ?? Color.White;

    /// <summary>Shorthand: an object with a primitive shape and a plain coloured material.</summary>
    public static MeshRenderer Primitive(GameObject go, PrimitiveShape shape, Material material)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Get(shape);
        renderer.Material = material;
        return renderer;
    }

    internal override void OnAttached() => RenderRegistry.Current.Renderers.Track(this, GameObject.ActiveInHierarchy);

    internal override void OnHierarchyActiveChanged(bool active) => RenderRegistry.Current.Renderers.Track(this, active);

    internal override void OnTeardown() => RenderRegistry.Current.Renderers.Remove(this);
}
