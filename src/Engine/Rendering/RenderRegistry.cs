namespace Curbside.Engine;

/// <summary>
/// Every mesh renderer, light, camera, 3D text and group stand-in whose object is active in the hierarchy,
/// kept up to date as components are added, objects are switched on or off and destroyed.
/// Whether each is enabled, and which scene it belongs to, is still for the reader to ask:
/// those change freely and cost nothing to check.
/// </summary>
public sealed class RenderRegistry : IEngineSystem
{
    public DrawnSet<MeshRenderer> Renderers { get; } = new();

    public DrawnSet<Light> Lights { get; } = new();

    public DrawnSet<Camera> Cameras { get; } = new();

    public DrawnSet<TextMesh> Texts { get; } = new();

    public DrawnSet<StandIn> StandIns { get; } = new();

    internal static RenderRegistry Current => EngineRuntime.Current.System<RenderRegistry>();
}
