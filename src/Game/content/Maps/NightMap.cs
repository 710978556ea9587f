using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The car park by night: the lot and its streets with every lamp post lit (a warm point light
/// under each head), lamps down the entrance road, and lit signs over the entrance and on the
/// office blocks, each washed by a spot light. Only the lamps and the cars' own lights show the way.
/// </summary>
public static class NightMap
{
    public static readonly Template Template = new("NightMap", Spawn);

    /// <summary>How far a lamp's light reaches on the lot.</summary>
    public const float LampRange = 20f;

    private static readonly Lazy<SceneryModel> Signs = new(BuildSigns);

    private static readonly Material SignGlow = new("Sign glow", Color.FromBytes(60, 150, 255)) { Emission = Color.FromBytes(40, 120, 255), Unlit = true };

    private static readonly Material SignGlowWarm = new("Sign glow warm", Color.FromBytes(255, 120, 60)) { Emission = Color.FromBytes(255, 90, 40), Unlit = true };

    /// <summary>Where the signs hang: middle, width, the way the board faces, and its glow.</summary>
    private static readonly (Vector3 At, float Width, float Facing, bool Warm)[] SignBoards =
    [
        (new Vector3(-93f, 4.2f, ParkMap.MaxZ + 5f), 13f, 180f, false),
        (new Vector3(ParkMap.MinX - 14.8f, 8f, 40f), 8f, 90f, true),
        (new Vector3(ParkMap.MaxX + 14.8f, 9f, 66f), 8f, -90f, false),
    ];

    private static GameObject Spawn(Transform? parent)
    {
        var root = new GameObject("Night Map", parent);
        ParkMap.Template.Instantiate(root.Transform);
        Signs.Value.Spawn(root.Transform);

        var lamps = new GameObject("Lamp Lights", root.Transform);
        foreach (var (at, facing) in ParkMap.Lamps().Concat(RoadLamps()))
        {
            var light = new GameObject("Lamp Light", lamps.Transform);
            light.Transform.LocalPosition = Props.LampHead(at, facing) - new Vector3(0f, 0.2f, 0f);
            light.AddComponent<Light>(l =>
            {
                l.Kind = LightKind.Point;
                l.Color = Color.FromBytes(255, 214, 150);
                l.Intensity = 1.6f;
                l.Range = LampRange;
            });
        }

        foreach (var (at, width, facing, warm) in SignBoards)
        {
            var wash = new GameObject("Sign Light", root.Transform);
            var front = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0f, facing, 0f));
            wash.Transform.LocalPosition = at + front * 3f + new Vector3(0f, 2.5f, 0f);
            wash.Transform.LocalRotation = EulerMath.FromEuler(40f, facing + 180f, 0f);
            wash.AddComponent<Light>(l =>
            {
                l.Kind = LightKind.Spot;
                l.Color = warm ? Color.FromBytes(255, 150, 100) : Color.FromBytes(130, 180, 255);
                l.Intensity = 1.4f;
                l.Range = 14f;
                l.SpotAngle = 70f;
            });
        }

        return root;
    }

    /// <summary>The lamps down both sides of the entrance road.</summary>
    private static IEnumerable<(Vector2 At, float Facing)> RoadLamps()
    {
        for (float z = ParkMap.MaxZ + 12f; z < ParkMap.MaxZ + 40f; z += 14f)
        {
            yield return (new Vector2(-100.5f, z), 90f);
            yield return (new Vector2(-85.5f, z), -90f);
        }
    }

    private static SceneryModel BuildSigns()
    {
        var b = new SceneryBuilder();
        foreach (var (at, facing) in RoadLamps())
        {
            Props.Lamp(b, at, facing);
        }

        foreach (var (at, width, facing, warm) in SignBoards)
        {
            b.Box(MapMaterials.Metal, at, new Vector3(width + 0.3f, 1.5f, 0.2f), facing, solid: false);
            var front = Vector3.Transform(new Vector3(0f, 0f, 0.12f), EulerMath.FromEuler(0f, facing, 0f));
            b.Box(warm ? SignGlowWarm : SignGlow, at + front, new Vector3(width, 1.2f, 0.05f), facing, solid: false);
        }

        // Posts under the entrance sign, clear of the road.
        b.Box(MapMaterials.Metal, new Vector3(-100.2f, 1.8f, ParkMap.MaxZ + 5f), new Vector3(0.15f, 3.6f, 0.15f));
        b.Box(MapMaterials.Metal, new Vector3(-85.8f, 1.8f, ParkMap.MaxZ + 5f), new Vector3(0.15f, 3.6f, 0.15f));
        return b.Build("Night signs");
    }
}
