namespace Curbside.Engine;

/// <summary>
/// How to build a scene. The builder may yield progress fractions (0..1) between steps; an
/// asynchronous load runs one step per frame so a loading bar can move.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>A registered scene: its build index, name and builder.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, SceneBuilder Builder);
