using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Driving;
using Curbside.Game.Minimap;
using Curbside.Game.Modes.Roam;

namespace Curbside.Game.Scenes.Online;

/// <summary>
/// What the online room scenes share: the sun and the chase camera (<see cref="BuildSkyAndCamera"/>). The free
/// roam still stands on a plain ground with the spawner that puts the local player's car into the room; every
/// other player's car arrives over the network.
/// </summary>
public static class OnlineRoomScene
{
    private static readonly Lazy<Material> GroundMaterial = new(() => new Material("Room ground", Color.FromBytes(92, 110, 96))
    {
        Glossiness = 0.05f,
    });

    public static void BuildFreeRoam(Scene scene)
    {
        Build();
        var ground = new MapArea(-200f, -200f, 200f, 200f);
        RoomMiniMap.Create(ground, RoomMiniMap.Grid(ground, 40f, Color.FromBytes(150, 165, 150)), GroundMaterial.Value.Color);
    }

    /// <summary>The sun over a room and the chase camera that finds the local car when it arrives.</summary>
    public static CameraController BuildSkyAndCamera()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = EulerMath.FromEuler(50f, -30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Intensity = 1.1f;
            l.CastShadows = true;
        });

        return CameraRig.Create(new Vector3(0f, 3f, -8f), farClip: 600f);
    }

    private static void Build()
    {
        BuildSkyAndCamera();
        var ground = new GameObject("Ground");
        var look = new GameObject("Ground Surface", ground.Transform);
        look.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        MeshRenderer.Primitive(look, PrimitiveShape.Plane, GroundMaterial.Value).CastShadows = false;
        var solid = new GameObject("Ground Collider", ground.Transform);
        solid.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        solid.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));

        new GameObject("Room Spawner").AddComponent<RoomSpawner>();
    }
}
