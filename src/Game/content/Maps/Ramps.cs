/*
 * Places one wedge-shaped ramp at each entry of Spots, under a common root. MakeWedge builds the
 * mesh once, on first use, and each ramp shares it for both drawing and collision, so what is seen
 * and what is driven on have the same shape.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Content.Maps;

/// <summary>The jump ramps the checkpoint levels add to the city: low wedges along the kerbside lanes.</summary>
public static class Ramps
{
    private static readonly Lazy<Mesh> Wedge = new(() => MakeWedge(4f, 1f, 7f));
    private static readonly Material Deck = new("Ramp deck", Color.FromBytes(240, 160, 30)) { Glossiness = 0.3f };

    public static readonly Template Template = new("CpRamps", Build);

    /// <summary>Where the ramps stand: (x, z, heading).</summary>
    public static IReadOnlyList<(float X, float Z, float Yaw)> Spots { get; } =
    [
        (CityMap.Street(1) + 3.5f, CityMap.Street(0) + 20f, 0f),
        (CityMap.Street(3) - 3.5f, CityMap.Street(2) + 20f, 180f),
        (CityMap.Street(0) + 20f, CityMap.Street(3) - 3.5f, 90f),
        (CityMap.Street(2) + 20f, CityMap.Street(1) + 3.5f, -90f),
    ];

    private static GameObject Build(Transform? parent)
    {
        var root = new GameObject("Ramps", parent);
        foreach (var (x, z, yaw) in Spots)
        {
            var ramp = new GameObject("Ramp", root.Transform);
            // The mesh has its origin in the middle of its base, so y = 0 rests it on the ground.
            // Its slope climbs towards local +Z: a yaw of 0 is driven up heading +Z, and 180
            // heading -Z.
            ramp.Transform.LocalPosition = new Vector3(x, 0f, z);
            ramp.Transform.LocalRotation = EulerMath.FromEuler(0f, yaw, 0f);
            var r = ramp.AddComponent<MeshRenderer>();
            r.Mesh = Wedge.Value;
            r.Material = Deck;
            ramp.AddComponent<MeshCollider>(m => m.Mesh = Wedge.Value);
        }

        return root;
    }

    private static Mesh MakeWedge(float width, float height, float length)
    {
        float hw = width * 0.5f;
        float hl = length * 0.5f;
        var b = new MeshBuilder();
        var a0 = new Vector3(-hw, 0f, -hl);
        var a1 = new Vector3(hw, 0f, -hl);
        var t0 = new Vector3(-hw, height, hl);
        var t1 = new Vector3(hw, height, hl);
        var e0 = new Vector3(-hw, 0f, hl);
        var e1 = new Vector3(hw, 0f, hl);
        // The slope rises by height over length, so (0, length, -height) is square to it: for 1
        // over 7, 7 * 1 - 1 * 7 = 0.
        b.AddQuad(a0, a1, t1, t0, Vector3.Normalize(new Vector3(0f, length, -height)));
        b.AddQuad(e0, e1, t1, t0, Vector3.UnitZ);
        // The sides are triangles, made from a quad by giving the top corner twice.
        b.AddQuad(a0, e0, t0, t0, -Vector3.UnitX);
        b.AddQuad(a1, e1, t1, t1, Vector3.UnitX);
        b.AddQuad(a0, a1, e1, e0, -Vector3.UnitY);
        return b.Build("Ramp");
    }
}
