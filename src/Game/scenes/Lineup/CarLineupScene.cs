/*
 * Builds a static display of the car props, registered under its own build index. Build lays a
 * floor with its top at height zero, sets the cars along the X axis centred on the origin, and
 * aims a fixed camera at the middle of the row. The row's length follows CarTemplates.Count, while
 * the camera stays put, so more cars or wider spacing may need a new view.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Cars;

namespace Curbside.Game.Scenes.Lineup;

/// <summary>
/// A developer scene: the nine cars side by side on a showroom floor, seen from a raised
/// three-quarter view, to compare their shapes and paint at a glance.
/// </summary>
public static class CarLineupScene
{
    public const int BuildIndex = 31;

    public const string Name = "CarLineup";

    private const float Spacing = 3.2f;

    private static readonly Material Floor = new("Lineup floor", Color.FromBytes(72, 76, 86)) { Glossiness = 0.35f };

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        // Fog begins beyond the row: with nine cars the end ones stand about 26 units from the
        // camera.
        scene.Environment.FogStart = 40f;
        scene.Environment.FogEnd = 160f;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = EulerMath.FromEuler(45f, -35f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Intensity = 1.1f;
            l.CastShadows = true;
        });

        var floor = new GameObject("Floor");
        floor.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        MeshRenderer.Primitive(floor, PrimitiveShape.Plane, Floor);
        var ground = new GameObject("Floor collider");
        // Half the box's height down, so its top face lies at zero, level with the visible plane.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200f, 1f, 200f));

        // Half the row's length to the left: nine cars give -(9 - 1) * 3.2 / 2 = -12.8, and the
        // last lands at +12.8.
        float start = -(CarTemplates.Count - 1) * Spacing / 2f;
        for (int i = 0; i < CarTemplates.Count; i++)
        {
            var car = GameObject.Instantiate(CarTemplates.GetProp(i), new Vector3(start + i * Spacing, 0.05f, 0f), EulerMath.FromEuler(0f, 150f, 0f));
            car.Name = "Car " + i;
        }

        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 8f, -21f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 48f);
    }
}
