using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Driving;

namespace Curbside.Game.Scenes.Online;

/// <summary>
/// The match room as far as it goes before its controller: a plain ground under the sun,
/// the chase camera, and the spawner that puts the local player's car into the room; every other
/// player's car arrives over the network.
/// </summary>
public static class OnlineRoomScene
{
    private static readonly Lazy<Material> GroundMaterial = new(() => new Material("Room ground", Color.FromBytes(92, 110, 96))
    {
        Glossiness = 0.05f,
    });

    public static void BuildMatch(Scene scene)
    {
        Build();
        MatchHud.Build();
    }

    private static void Build()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = EulerMath.FromEuler(50f, -30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Intensity = 1.1f;
            l.CastShadows = true;
        });

        var ground = new GameObject("Ground");
        var look = new GameObject("Ground Surface", ground.Transform);
        look.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        MeshRenderer.Primitive(look, PrimitiveShape.Plane, GroundMaterial.Value).CastShadows = false;
        var solid = new GameObject("Ground Collider", ground.Transform);
        solid.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        solid.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));

        CameraRig.Create(new Vector3(0f, 3f, -8f), farClip: 600f);
        new GameObject("Room Spawner").AddComponent<RoomSpawner>();
    }
}
