/*
 * Turns a car profile's proportions into fixed points in the car's own space, with Z zero at
 * mid-length. Shares of the length are measured back from the nose, so a larger share gives a
 * smaller Z. All values are set once in the constructor, where later ones build on earlier ones.
 */
using System.Numerics;

namespace Curbside.Game.Content.Cars;

/// <summary>Positions along the car worked out once from the profile (front is +Z).</summary>
internal sealed class CarGeometry
{
    public CarGeometry(CarProfile s)
    {
        FrontZ = s.Length * 0.5f;
        RearZ = -s.Length * 0.5f;
        // With length 4.1 and CabinFront 0.3, FrontZ is 2.05 and this gives 2.05 - 1.23 = 0.82.
        CabinFrontZ = FrontZ - s.CabinFront * s.Length;
        CabinRearZ = FrontZ - s.CabinRear * s.Length;
        RoofFrontZ = FrontZ - s.RoofFront * s.Length;
        RoofRearZ = FrontZ - s.RoofRear * s.Length;
        bool tallTail = s.Style is CarStyle.Hatchback or CarStyle.Estate or CarStyle.Suv or CarStyle.Van;
        DeckHeight = s.Style switch
        {
            CarStyle.Pickup => s.Beltline - 0.05f,
            _ when tallTail => s.Beltline,
            _ => s.Beltline - 0.04f,
        };
        AxleOffset = s.Style is CarStyle.Supercar or CarStyle.Muscle ? -0.1f : 0f;
        // Needs RoofRearZ and DeckHeight, so it must stay below both. Tall-tailed styles mount at
        // the roof's rear edge, the others on the deck ahead of the tail.
        SpoilerPoint = s.Style switch
        {
            CarStyle.Hatchback or CarStyle.Estate or CarStyle.Suv or CarStyle.Van => new Vector3(0f, s.RoofHeight + 0.02f, RoofRearZ - 0.05f),
            CarStyle.Pickup => new Vector3(0f, DeckHeight + 0.02f, RearZ + 0.15f),
            _ => new Vector3(0f, DeckHeight + 0.02f, RearZ + 0.28f),
        };
        float hoodMidZ = (CabinFrontZ + FrontZ - 0.35f) * 0.5f;
        ScoopPoint = new Vector3(0f, (s.Beltline + s.HoodHeight) * 0.5f + 0.01f, hoodMidZ);
    }

    public float FrontZ { get; }

    public float RearZ { get; }

    public float CabinFrontZ { get; }

    public float CabinRearZ { get; }

    public float RoofFrontZ { get; }

    public float RoofRearZ { get; }

    public float DeckHeight { get; }

    public float AxleOffset { get; }

    public Vector3 SpoilerPoint { get; }

    public Vector3 ScoopPoint { get; }
}
