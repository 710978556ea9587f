using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Parts;

/// <summary>
/// The garage's wheels. Every wheel is built on the same standard: tyre radius 0.5 m, width
/// 0.3 m, centred on the origin, the axle along X and the show face toward +X (the right-hand
/// side of a car). Cars scale the model to their own wheel radius and turn the left-hand copies
/// half a turn about Y.
/// </summary>
internal static class WheelModels
{
    /// <summary>
    /// Outermost radius of the tread. Tyres with blocks lower the carcass so that the block tops
    /// come back to this value.
    /// </summary>
    public const float Radius = 0.5f;
    /// <summary>
    /// Tyre and SidewallBand write their widest point as a plain 0.15, so a change here has to be
    /// made there too.
    /// </summary>
    public const float HalfWidth = 0.15f;

    /// <summary>
    /// Shared by the plain tyre and the strip laid on its sidewall. Flat steps at 32 round fall
    /// about 2.4 mm short of a 0.5 m circle, more than the strip's 1.5 mm lift, so differing counts
    /// would let the tyre poke through.
    /// </summary>
    private const int TyreSegments = 32;
    /// <summary>
    /// Barrel, lip and face rings use one count so that their corners line up where they meet.
    /// </summary>
    private const int RimSegments = 36;
    private const int FarSegments = 16;

    /// <summary>
    /// Up to this size across (a wheel some 100 pixels tall) the far stand-in's corners stand less than a pixel
    /// off the round: sixteen steps leave the outline short by 2% of the radius between corners.
    /// </summary>
    private const float FarTruePixels = 150f;

    /// <summary>Steps round of the coarsest stand-in, for a wheel under 30 pixels across (corners within a pixel).</summary>
    private const int CoarsestSegments = 8;
    /// <summary>
    /// Foremost point of the lip; Beadlock places its ring relative to it.
    /// </summary>
    private const float LipFront = 0.136f;

    /// <summary>
    /// Builds a new list on every call. Values left out fall back to the defaults in WheelDesign,
    /// so wheel.five-spoke gets a touring tyre, plain spokes and a brake. The geometry expects
    /// CapRadius below HubRadius, HubRadius below RimRadius - 0.025, and WindowInner below
    /// WindowOuter.
    /// </summary>
    public static IReadOnlyList<WheelDesign> Designs() =>
    [
        new()
        {
            Id = "wheel.stock", RimRadius = 0.31f, FaceMaterial = PartMaterials.PlasticGrey, Face = FaceStyle.Windowed,
            SpokeCount = 10, SpokeWidthAtHub = 0.05f, SpokeWidthAtRim = 0.085f, WindowInner = 0.3f, WindowOuter = 0.7f,
            FaceAtHub = 0.115f, FaceAtRim = 0.12f, HubRadius = 0.085f, CapRadius = 0.07f, LugCount = 0, Brake = false,
            CapMaterial = PartMaterials.PlasticGrey,
        },
        new()
        {
            Id = "wheel.steel", RimRadius = 0.3f, FaceMaterial = PartMaterials.Steel, Face = FaceStyle.Windowed,
            SpokeCount = 8, SpokeWidthAtHub = 0.06f, SpokeWidthAtRim = 0.09f, WindowInner = 0.42f, WindowOuter = 0.72f,
            FaceAtHub = 0.1f, FaceAtRim = 0.11f, HubRadius = 0.1f, CapRadius = 0.04f, LugCount = 4, Brake = false,
            CapMaterial = PartMaterials.Chrome, NutMaterial = PartMaterials.Chrome, Whitewall = true,
        },
        new()
        {
            Id = "wheel.five-spoke", RimRadius = 0.34f, FaceMaterial = PartMaterials.Silver, SpokeCount = 5,
            SpokeWidthAtHub = 0.095f, SpokeWidthAtRim = 0.065f, FaceAtHub = 0.08f, FaceAtRim = 0.115f, RedCaliper = true,
        },
        new()
        {
            Id = "wheel.six-spoke", RimRadius = 0.34f, FaceMaterial = PartMaterials.Gunmetal, LipMaterial = PartMaterials.Polished,
            SpokeCount = 6, SpokeWidthAtHub = 0.06f, SpokeWidthAtRim = 0.06f, FaceAtHub = 0.09f, FaceAtRim = 0.105f,
        },
        new()
        {
            Id = "wheel.mesh", RimRadius = 0.35f, FaceMaterial = PartMaterials.Gold, LipMaterial = PartMaterials.Polished,
            Face = FaceStyle.Mesh, SpokeCount = 10, SpokeWidthAtHub = 0.016f, SpokeWidthAtRim = 0.014f, SpokeDepth = 0.02f,
            FaceAtHub = 0.085f, FaceAtRim = 0.095f, HubRadius = 0.11f, CapMaterial = PartMaterials.Polished,
        },
        new()
        {
            Id = "wheel.dish", RimRadius = 0.33f, FaceMaterial = PartMaterials.White, Face = FaceStyle.Windowed,
            SpokeCount = 8, SpokeWidthAtHub = 0.07f, SpokeWidthAtRim = 0.09f, WindowInner = 0.62f, WindowOuter = 0.82f,
            FaceAtHub = 0.11f, FaceAtRim = 0.115f, LipMaterial = PartMaterials.Polished, CapMaterial = PartMaterials.Chrome,
            NutMaterial = PartMaterials.Chrome,
        },
        new()
        {
            Id = "wheel.split-spoke", RimRadius = 0.35f, FaceMaterial = PartMaterials.Silver, SpokeCount = 5, SpokesPerGroup = 2,
            SplitAtHub = 0.05f, SplitAtRim = 0.13f, SpokeWidthAtHub = 0.032f, SpokeWidthAtRim = 0.028f,
            FaceAtHub = 0.08f, FaceAtRim = 0.112f, LipMaterial = PartMaterials.Polished, RedCaliper = true,
        },
        new()
        {
            Id = "wheel.turbine", RimRadius = 0.33f, FaceMaterial = PartMaterials.Silver, SpokeCount = 12,
            SpokeWidthAtHub = 0.022f, SpokeWidthAtRim = 0.05f, Twist = 0.55f, SpokeDepth = 0.03f,
            FaceAtHub = 0.1f, FaceAtRim = 0.11f, HubRadius = 0.11f, CapRadius = 0.06f, CapMaterial = PartMaterials.Chrome,
        },
        new()
        {
            Id = "wheel.star", RimRadius = 0.35f, FaceMaterial = PartMaterials.SatinBlack, SpokeCount = 5,
            SpokeWidthAtHub = 0.13f, SpokeWidthAtRim = 0.026f, FaceAtHub = 0.095f, FaceAtRim = 0.11f, HubRadius = 0.11f,
            LipMaterial = PartMaterials.Polished, RedCaliper = true, CapMaterial = PartMaterials.Caliper,
        },
        new()
        {
            Id = "wheel.deep-dish", Tyre = TyreStyle.LowProfile, RimRadius = 0.36f, FaceMaterial = PartMaterials.Gunmetal,
            LipMaterial = PartMaterials.Chrome, SpokeCount = 8, SpokeWidthAtHub = 0.045f, SpokeWidthAtRim = 0.04f,
            FaceAtHub = 0.03f, FaceAtRim = 0.02f, CapMaterial = PartMaterials.Chrome, NutMaterial = PartMaterials.Chrome,
        },
        new()
        {
            Id = "wheel.rally", Tyre = TyreStyle.Rally, RimRadius = 0.3f, FaceMaterial = PartMaterials.White, SpokeCount = 6,
            SpokeWidthAtHub = 0.075f, SpokeWidthAtRim = 0.05f, SpokeDepth = 0.03f, FaceAtHub = 0.1f, FaceAtRim = 0.105f,
            NutMaterial = PartMaterials.Gold, CapMaterial = PartMaterials.Gold,
        },
        new()
        {
            Id = "wheel.offroad", Tyre = TyreStyle.Offroad, RimRadius = 0.27f, FaceMaterial = PartMaterials.SatinBlack,
            SpokeCount = 6, SpokeWidthAtHub = 0.06f, SpokeWidthAtRim = 0.07f, SpokeDepth = 0.045f, FaceAtHub = 0.095f,
            FaceAtRim = 0.1f, HubRadius = 0.095f, LugCount = 6, Beadlock = true, Brake = false,
            CapMaterial = PartMaterials.SatinBlack, NutMaterial = PartMaterials.Aluminium,
        },
        new()
        {
            Id = "wheel.carbon", Tyre = TyreStyle.LowProfile, RimRadius = 0.37f, FaceMaterial = PartMaterials.Carbon,
            SpokeCount = 5, SpokesPerGroup = 2, SplitAtHub = 0.04f, SplitAtRim = 0.16f, SpokeWidthAtHub = 0.05f,
            SpokeWidthAtRim = 0.04f, FaceAtHub = 0.08f, FaceAtRim = 0.115f, LipMaterial = PartMaterials.Polished,
            RedCaliper = true, CapMaterial = PartMaterials.Polished,
        },
        new()
        {
            Id = "wheel.chrome", Tyre = TyreStyle.LowProfile, RimRadius = 0.36f, FaceMaterial = PartMaterials.Chrome,
            SpokeCount = 10, SpokeWidthAtHub = 0.035f, SpokeWidthAtRim = 0.035f, FaceAtHub = 0.09f, FaceAtRim = 0.113f,
            CapMaterial = PartMaterials.Chrome,
        },
    ];

    public static PartModel Build(WheelDesign d)
    {
        // These five pieces exist for every design; a piece carries one material, which is why
        // lip, face and cap are separate meshes. A missing lip or cap material falls back to that
        // of the face.
        var pieces = new List<PartPiece>
        {
            new("Tyre", Piece(d, Tyre), PartMaterials.Rubber),
            new("Barrel", Piece(d, Barrel), PartMaterials.Gunmetal),
            new("Lip", Piece(d, Lip), d.LipMaterial ?? d.FaceMaterial),
            new("Face", Piece(d, Face), d.FaceMaterial),
            new("Hub Cap", Piece(d, Cap), d.CapMaterial ?? d.FaceMaterial),
        };

        // Both bands lie on the same stretch of sidewall, so a design gets one at most and the
        // whitewall wins. The whitewall leaves a tenth bare at either edge, while lettering takes
        // the full stretch.
        if (d.Whitewall)
        {
            pieces.Add(new("Whitewall", Piece(d, (b, w) => SidewallStrip(b, w, 0.1f, 0.9f)), PartMaterials.WhiteRubber));
        }
        else if (d.Tyre == TyreStyle.LowProfile)
        {
            pieces.Add(new("Lettering", Piece(d, (b, w) => SidewallStrip(b, w, 0f, 1f)), PartMaterials.Lettering));
        }

        // With no lugs, as on wheel.stock, the piece is left out instead of being added as an
        // empty mesh.
        if (d.LugCount > 0)
        {
            pieces.Add(new("Lug Nuts", Piece(d, Nuts), d.NutMaterial ?? PartMaterials.Silver));
        }

        if (d.Brake)
        {
            pieces.Add(new("Brake Disc", Piece(d, BrakeDisc), PartMaterials.BrakeDisc));
            pieces.Add(new("Caliper", Piece(d, Caliper), d.RedCaliper ? PartMaterials.Caliper : PartMaterials.SatinBlack));
        }

        if (d.Beadlock)
        {
            pieces.Add(new("Beadlock", Piece(d, Beadlock), PartMaterials.Aluminium));
        }

        return new PartModel(d.Id, pieces);
    }

    /// <summary>
    /// A piece's mesh with its far stand-in: the same piece with every turned shape going round in at most
    /// <see cref="FarSegments"/> steps, and the far one's own in <see cref="CoarsestSegments"/> steps for a wheel under 30 pixels.
    /// </summary>
    private static Mesh Piece(WheelDesign d, Func<PartMeshBuilder, WheelDesign, Mesh> build)
    {
        return build(new PartMeshBuilder(), d).WithLowDetail(
            () => build(new PartMeshBuilder { MostSegments = FarSegments }, d).WithLowDetail(() => build(new PartMeshBuilder { MostSegments = CoarsestSegments }, d)),
            FarTruePixels);
    }

    /// <summary>
    /// Inner surface of the barrel, 25 mm inside the tyre seat: RimRadius 0.34 gives 0.315. Barrel,
    /// lip, face, brake and beadlock all measure from it.
    /// </summary>
    private static float RimInner(WheelDesign d) => d.RimRadius - 0.025f;

    /// <summary>The straight part of the outer sidewall, from above the bead to the widest point (matches the tyre profile).</summary>
    private static (Vector2 Low, Vector2 High) SidewallBand(WheelDesign d)
    {
        // Must stay equal to the bead radius in Tyre.
        float bead = d.RimRadius + 0.012f;
        float h = Radius - bead;
        // Repeats the second and third profile points of Tyre. They agree where the tyre has no
        // tread blocks, since Tyre then also measures its height up to Radius. For wheel.steel the
        // bead is 0.312 and the height 0.188, so the band runs from radius 0.359 to about 0.415.
        return d.Tyre == TyreStyle.LowProfile
            ? (new Vector2(0.146f, bead + h * 0.35f), new Vector2(0.15f, bead + h * 0.65f))
            : (new Vector2(0.142f, bead + h * 0.25f), new Vector2(0.15f, bead + h * 0.55f));
    }

    /// <summary>A band laid just proud of the outer sidewall, between two shares of the straight part.</summary>
    private static Mesh SidewallStrip(PartMeshBuilder b, WheelDesign d, float from, float to)
    {
        var (low, high) = SidewallBand(d);
        var along = high - low;
        // The direction along the band turned a quarter turn, which points mainly toward +X and
        // away from the tyre. Lifting by 1.5 mm along it keeps the two surfaces from lying in the
        // same place.
        var lift = Vector2.Normalize(new Vector2(along.Y, -along.X)) * 0.0015f;
        b.Lathe([new(Vector2.Lerp(low, high, from) + lift, true), new(Vector2.Lerp(low, high, to) + lift, true)], TyreSegments);
        return b.Build(d.Id + " sidewall band");
    }

    private static Mesh Tyre(PartMeshBuilder b, WheelDesign d)
    {
        bool blocks = d.Tyre is TyreStyle.Offroad or TyreStyle.Rally;
        float blockHeight = d.Tyre switch { TyreStyle.Offroad => 0.032f, TyreStyle.Rally => 0.014f, _ => 0f };
        // Carcass radius under the blocks: 0.468 for offroad and 0.486 for rally, or the full 0.5
        // without blocks.
        float top = Radius - blockHeight;
        float bead = d.RimRadius + 0.012f;
        float h = top - bead;
        bool square = d.Tyre == TyreStyle.LowProfile;

        // The profile runs from the outer bead over the tread to the inner bead, and later points
        // must continue in that direction. The true flag marks a sharp corner; the other points
        // are shaded smoothly.
        var profile = new List<ProfilePoint>
        {
            new(0.126f, bead, true),
            new(square ? 0.146f : 0.142f, bead + h * (square ? 0.35f : 0.25f)),
            new(0.15f, bead + h * (square ? 0.65f : 0.55f)),
            new(square ? 0.142f : 0.145f, bead + h * 0.82f),
            new(square ? 0.132f : 0.128f, top - 0.008f),
            new(0.112f, top, true),
        };

        if (!blocks)
        {
            // Two rain grooves, sharp-edged so they read as cuts in the tread.
            foreach (float gx in new[] { 0.045f, -0.045f })
            {
                // X must keep falling, or the profile would double back on itself. The outer
                // groove goes 0.052, 0.049, 0.041, 0.038 and the inner one then starts at -0.038.
                // Each is 14 mm wide at the top, 8 mm at the floor and 10 mm deep.
                profile.Add(new(gx + 0.007f, top, true));
                profile.Add(new(gx + 0.004f, top - 0.01f, true));
                profile.Add(new(gx - 0.004f, top - 0.01f, true));
                profile.Add(new(gx - 0.007f, top, true));
            }
        }

        // The inner side has one shape for all tyre styles and ends at the bead radius where the
        // outer side began.
        profile.Add(new(-0.112f, top, true));
        profile.Add(new(-0.13f, top - 0.01f));
        profile.Add(new(-0.148f, bead + h * 0.5f));
        profile.Add(new(-0.126f, bead, true));
        b.Lathe(profile, blocks ? 30 : TyreSegments);

        if (blocks)
        {
            TreadBlocks(b, d.Tyre == TyreStyle.Offroad, top, blockHeight);
        }

        return b.Build(d.Id + " tyre");
    }

    /// <summary>Two staggered rows of lugs; offroad lugs also climb the outer shoulder.</summary>
    private static void TreadBlocks(PartMeshBuilder b, bool offroad, float top, float height)
    {
        // Blocks per row, not in total: offroad has 16 in each of two rows.
        int count = offroad ? 16 : 22;
        float pitch = MathF.Tau / count;
        for (int i = 0; i < count; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                // The second row is turned by half a pitch to stagger it: offroad blocks are 22.5
                // degrees apart, so its second row starts at 11.25.
                float angle = pitch * (i + row * 0.5f);
                var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
                var radial = new Vector3(0, MathF.Cos(angle), MathF.Sin(angle));
                float x = row == 0 ? 0.06f : -0.06f;
                // pitch * top is the arc one block has to itself, and the block fills just over
                // half of it. Offroad gives about 0.184 m of arc and a block 0.101 m long.
                float length = (offroad ? 0.55f : 0.6f) * pitch * top;
                var size = new Vector3(offroad ? 0.1f : 0.095f, height + 0.008f, length);
                // The rotation turns the box's Y axis onto the radial direction and its Z axis
                // along the tread. The extra 8 mm of height and the 4 mm shift inward leave the
                // top at top + height, which is Radius, and sink the base 8 mm so the flat
                // underside does not float above the carcass.
                b.Box(new Vector3(x, 0, 0) + radial * (top + height * 0.5f - 0.004f), size, rotation);

                // Row 0 is the one on the show side, so the inner shoulder stays plain.
                if (offroad && row == 0)
                {
                    var shoulder = new Vector3(0.138f, 0, 0) + radial * (top - 0.03f);
                    b.Box(shoulder, new Vector3(0.03f, 0.06f, length * 0.8f), rotation);
                }
            }
        }
    }

    private static Mesh Barrel(PartMeshBuilder b, WheelDesign d)
    {
        float inner = RimInner(d);
        // Runs from the inner flange forward to the back of the spokes at the rim, where Lip takes
        // over. For wheel.five-spoke that is 0.115 - 0.035 = 0.08.
        b.Lathe(
            [
                new(-0.13f, d.RimRadius + 0.01f, true),
                new(-0.135f, d.RimRadius - 0.005f),
                new(-0.125f, inner, true),
                new(d.FaceAtRim - d.SpokeDepth, inner, true),
            ],
            RimSegments);
        return b.Build(d.Id + " barrel");
    }

    /// <summary>The outer lip, and on set-back faces the dish between lip and spokes.</summary>
    private static Mesh Lip(PartMeshBuilder b, WheelDesign d)
    {
        float inner = RimInner(d);
        // Must equal the end of the barrel profile, so the two surfaces join.
        float dishStart = d.FaceAtRim - d.SpokeDepth;
        // Among the listed designs this holds for wheel.deep-dish alone, with 0.02. Its dish
        // starts at -0.015 and 12 mm nearer the axle, so it widens toward the front.
        bool deep = d.FaceAtRim < 0.08f;
        // Goes forward along the dish, round the front at LipFront and back to 0.118. That last
        // point lies above the bead and behind the tyre's sidewall, which hides the open edge.
        b.Lathe(
            [
                new(dishStart, deep ? inner - 0.012f : inner, true),
                new(0.128f, inner, true),
                new(0.133f, inner + 0.008f),
                new(LipFront, d.RimRadius + 0.004f),
                new(0.132f, d.RimRadius + 0.016f),
                new(0.118f, d.RimRadius + 0.019f, true),
            ],
            RimSegments);
        return b.Build(d.Id + " lip");
    }

    private static Mesh Face(PartMeshBuilder b, WheelDesign d)
    {
        // Set before any shape is added, and not reset, because the builder serves this one piece.
        b.UvScale = 6f;
        float inner = RimInner(d);
        // A new face style needs a case here, and also a look at Cap and Nuts, which choose their
        // seating height by whether the face is windowed.
        switch (d.Face)
        {
            case FaceStyle.Spokes:
                HubBoss(b, d);
                for (int g = 0; g < d.SpokeCount; g++)
                {
                    float angle = MathF.Tau * g / d.SpokeCount;
                    for (int k = 0; k < d.SpokesPerGroup; k++)
                    {
                        // A single spoke stays on the group's angle; a pair goes one to each side.
                        // A third spoke would land on top of the second, so SpokesPerGroup should
                        // be 1 or 2.
                        float side = d.SpokesPerGroup == 1 ? 0f : (k == 0 ? -1f : 1f);
                        // The split grows evenly from hub to rim, while the twist grows with the
                        // square so blades leave the hub straight. On wheel.turbine, 0.55 of twist
                        // gives 0.1375 halfway out. Twisted spokes take six steps instead of three
                        // to follow the curve.
                        Spoke(b, d, t => angle + side * (d.SplitAtHub + (d.SplitAtRim - d.SplitAtHub) * t) + d.Twist * t * t, 0f, d.Twist != 0 ? 6 : 3);
                    }
                }

                break;

            case FaceStyle.Mesh:
                HubBoss(b, d);
                // Half the spacing between groups, so one group's forward bar meets the next
                // group's backward bar at the rim: with 10 groups both arrive at 18 degrees.
                float cross = MathF.PI / d.SpokeCount;
                for (int g = 0; g < d.SpokeCount; g++)
                {
                    float angle = MathF.Tau * g / d.SpokeCount;
                    Spoke(b, d, t => angle + cross * t, 0f, 3);
                    // The two bars of a group start at the same angle and neighbouring bars meet
                    // at the rim. Setting this one back 7 mm keeps their front faces from
                    // coinciding there.
                    Spoke(b, d, t => angle - cross * t, -0.007f, 3);
                }

                // The flat ring the lattice lands on.
                float ringX = d.FaceAtRim - 0.005f;
                b.Lathe([new(ringX, inner - 0.03f, true), new(ringX, inner + 0.003f, true)], RimSegments);
                break;

            case FaceStyle.Windowed:
                WindowedDisc(b, d, inner);
                break;
        }

        return b.Build(d.Id + " face");
    }

    private static float FaceX(WheelDesign d, float r)
    {
        // Clamped so that radii inside the hub or beyond the barrel take the end values. On
        // wheel.five-spoke a radius of 0.2075 is halfway, giving 0.0975. HubRadius must differ
        // from the inner rim radius, or this divides by zero.
        float t = Math.Clamp((r - d.HubRadius) / (RimInner(d) - d.HubRadius), 0f, 1f);
        return d.FaceAtHub + (d.FaceAtRim - d.FaceAtHub) * t;
    }

    /// <summary>The raised centre the spokes grow out of.</summary>
    private static void HubBoss(PartMeshBuilder b, WheelDesign d)
    {
        // Stands 8 mm in front of the spokes; Cap and Nuts repeat this offset for faces without
        // windows. The hole in the middle is 4 mm smaller than the cap, which covers it, and the
        // back edge ends 2 mm behind the spokes.
        float x = d.FaceAtHub + 0.008f;
        b.Lathe(
            [
                new(x, d.CapRadius - 0.004f, true),
                new(x, d.HubRadius - 0.012f),
                new(x - 0.008f, d.HubRadius, true),
                new(x - d.SpokeDepth - 0.01f, d.HubRadius, true),
            ],
            24);
    }

    /// <summary>
    /// One spoke from hub to barrel. Its cross-section has chamfered front edges so the light
    /// picks out each spoke; <paramref name="angleAt"/> gives its angle along the way (0 at the
    /// hub, 1 at the rim), which is how split spokes part and turbine blades curve.
    /// </summary>
    private static void Spoke(PartMeshBuilder b, WheelDesign d, Func<float, float> angleAt, float setBack, int stations)
    {
        // Both ends run past the surfaces they join, 12 mm into the boss and 6 mm through the
        // barrel. This hides them, which is why the sweep below needs no end caps.
        float r0 = d.HubRadius - 0.012f;
        float r1 = RimInner(d) + 0.006f;
        // Section i belongs to frame i, so the lists must grow together. Section points are width
        // across the spoke and depth along the axle, with 0 at the front. The four- or six-corner
        // shape is chosen at each station by width, so keep a design's hub and rim widths on the
        // same side of 0.02 for a constant corner count.
        var sections = new List<Vector2[]>();
        var frames = new List<Frame>();
        for (int s = 0; s <= stations; s++)
        {
            float t = s / (float)stations;
            float r = r0 + (r1 - r0) * t;
            float a = angleAt(t);
            var radial = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            var tangent = new Vector3(0, -MathF.Sin(a), MathF.Cos(a));

            // A slight outward bow keeps the face from looking flat between hub and rim.
            float front = FaceX(d, r) + 0.006f * MathF.Sin(MathF.PI * t) + setBack;
            float w = d.SpokeWidthAtHub + (d.SpokeWidthAtRim - d.SpokeWidthAtHub) * t;
            float depth = d.SpokeDepth;
            // At most 10 mm, or 22% of the width on narrow spokes, so the two chamfers leave at
            // least 56% as a flat front. A width of 0.04 gives 8.8 mm.
            float c = MathF.Min(0.01f, w * 0.22f);
            frames.Add(new Frame(radial * r + Vector3.UnitX * front, tangent, Vector3.UnitX));
            // Thin lattice spokes are too fine for a chamfer to show; curved blades spend the triangles on their curve instead.
            sections.Add(w < 0.02f || d.Twist != 0
                ? [new(w * 0.5f, 0), new(-w * 0.5f, 0), new(-w * 0.5f, -depth), new(w * 0.5f, -depth)]
                :
                [
                    new(w * 0.5f - c, 0), new(-w * 0.5f + c, 0), new(-w * 0.5f, -c),
                    new(-w * 0.5f, -depth), new(w * 0.5f, -depth), new(w * 0.5f, -c),
                ]);
        }

        b.Sweep(sections, frames, closed: true, smooth: false, capStart: false, capEnd: false);
    }

    /// <summary>A closed disc with a ring of windows between bridges; the bridges' sides make the window walls.</summary>
    private static void WindowedDisc(PartMeshBuilder b, WheelDesign d, float inner)
    {
        float span = inner - d.HubRadius;
        // Window edges as shares of the space between hub and rim. On wheel.steel that space is
        // 0.175, so the windows run from 0.1735 to 0.226.
        float w0 = d.HubRadius + span * d.WindowInner;
        float w1 = d.HubRadius + span * d.WindowOuter;
        // Depth of the turned-back window edges. The bridges use it too, so their backs line up
        // with those edges.
        const float sheet = 0.012f;

        // Inner pressing: a raised ring round the hub, then down to the window ring.
        b.Lathe(
            [
                new(FaceX(d, d.CapRadius) + 0.006f, d.CapRadius - 0.004f, true),
                new(FaceX(d, d.HubRadius) + 0.01f, d.HubRadius * 0.9f),
                new(FaceX(d, d.HubRadius) + 0.012f, d.HubRadius * 1.1f),
                new(FaceX(d, w0), w0, true),
                new(FaceX(d, w0) - sheet, w0, true),
            ],
            RimSegments);

        // Outer ring from the windows out to the lip, with a pressed step.
        float mid = (w1 + inner) * 0.5f;
        b.Lathe(
            [
                new(FaceX(d, w1) - sheet, w1, true),
                new(FaceX(d, w1), w1, true),
                new(FaceX(d, mid) + 0.006f, mid),
                new(FaceX(d, inner), inner + 0.004f, true),
            ],
            RimSegments);

        for (int g = 0; g < d.SpokeCount; g++)
        {
            // Half a step round, which centres a window at angle 0: eight bridges start at 22.5
            // degrees.
            float a = MathF.Tau * (g + 0.5f) / d.SpokeCount;
            var radial = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            var tangent = new Vector3(0, -MathF.Sin(a), MathF.Cos(a));
            var sections = new List<Vector2[]>();
            var frames = new List<Frame>();
            // The bridge reaches 4 mm into the ring at either end, closing the joints and hiding
            // its uncapped ends.
            foreach (float r in new[] { w0 - 0.004f, w1 + 0.004f })
            {
                float w = r < mid ? d.SpokeWidthAtHub : d.SpokeWidthAtRim;
                frames.Add(new Frame(radial * r + Vector3.UnitX * FaceX(d, r), tangent, Vector3.UnitX));
                sections.Add([new(w * 0.5f, 0), new(-w * 0.5f, 0), new(-w * 0.5f, -sheet), new(w * 0.5f, -sheet)]);
            }

            b.Sweep(sections, frames, closed: true, smooth: false, capStart: false, capEnd: false);
        }
    }

    private static Mesh Cap(PartMeshBuilder b, WheelDesign d)
    {
        // The front height of the windowed disc or of the hub boss, less 4 mm so the cap's base
        // sinks in. The 0.006 and 0.008 must follow WindowedDisc and HubBoss. The profile starts
        // at radius 0, which closes the dome.
        float x = (d.Face == FaceStyle.Windowed ? FaceX(d, d.CapRadius) + 0.006f : d.FaceAtHub + 0.008f) - 0.004f;
        float r = d.CapRadius;
        b.Lathe(
            [
                new(x + 0.03f, 0),
                new(x + 0.028f, r * 0.55f),
                new(x + 0.02f, r * 0.9f),
                new(x + 0.012f, r, true),
                new(x, r, true),
            ],
            20);
        return b.Build(d.Id + " cap");
    }

    private static Mesh Nuts(PartMeshBuilder b, WheelDesign d)
    {
        // Just over halfway from the cap's edge to the hub's edge: 0.073 on wheel.steel.
        float ring = d.CapRadius + (d.HubRadius - d.CapRadius) * 0.55f;
        float baseX = d.Face == FaceStyle.Windowed ? FaceX(d, ring) + 0.008f : d.FaceAtHub + 0.008f;
        var hex = PartMeshBuilder.Circle(0.011f, 6);
        var tip = PartMeshBuilder.Circle(0.007f, 6);
        for (int i = 0; i < d.LugCount; i++)
        {
            // The half step puts the nuts between the spokes when the counts match: five spokes
            // start at 0 degrees, five nuts at 36.
            float a = MathF.Tau * (i + 0.5f) / d.LugCount;
            var at = new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * ring;
            Frame F(float x) => new(at + Vector3.UnitX * x, Vector3.UnitY, Vector3.UnitZ);
            // A straight hexagon up to 14 mm, then a taper to the smaller tip at 20 mm. The start
            // lies 4 mm inside the face and needs no cap; the tip is visible and gets one.
            b.Sweep([hex, hex, tip], [F(baseX - 0.004f), F(baseX + 0.014f), F(baseX + 0.02f)], closed: true, smooth: false, capStart: false, capEnd: true);
        }

        return b.Build(d.Id + " nuts");
    }

    private static Mesh BrakeDisc(PartMeshBuilder b, WheelDesign d)
    {
        // Leaves 40 mm to the barrel for the caliper to reach over the edge. Caliper repeats this
        // formula, and the two must agree.
        float outer = RimInner(d) - 0.04f;
        const float x = -0.02f;
        // A slab 22 mm thick with a hole of radius 0.09. The bell added next covers the front of
        // that hole and overlaps the disc by 5 mm.
        b.Lathe(
            [
                new(x + 0.011f, 0.09f, true),
                new(x + 0.011f, outer, true),
                new(x - 0.011f, outer, true),
                new(x - 0.011f, 0.09f, true),
            ],
            28);

        // The bell in the middle that bolts the disc to the hub.
        b.Lathe([new(x + 0.03f, 0.0f), new(x + 0.03f, 0.09f, true), new(x + 0.011f, 0.095f, true)], 20);
        return b.Build(d.Id + " brake disc");
    }

    private static Mesh Caliper(PartMeshBuilder b, WheelDesign d)
    {
        float outer = RimInner(d) - 0.04f;
        // Measured from +Y toward +Z, about 112 degrees, which puts the caliper a little below
        // axle height on the +Z side.
        float angle = MathF.PI * 0.62f;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        // Centred on the disc's plane and 15 mm inside its edge. Being 70 mm deep, the box reaches
        // 20 mm past the disc and stops 20 mm short of the barrel at its middle; its 60 mm width
        // straddles the 22 mm disc.
        var at = new Vector3(-0.02f, MathF.Cos(angle) * (outer - 0.015f), MathF.Sin(angle) * (outer - 0.015f));
        b.BevelBox(at, new Vector3(0.06f, 0.07f, 0.16f), 0.012f, rotation);
        return b.Build(d.Id + " caliper");
    }

    /// <summary>A bolted outer ring, the offroad look of a beadlock rim.</summary>
    private static Mesh Beadlock(PartMeshBuilder b, WheelDesign d)
    {
        // The ring overlaps the lip on both sides: 12 mm inside the barrel surface and, at the
        // outer radius, 3 mm beyond the lip's last point. On wheel.offroad it spans 0.233 to
        // 0.292.
        float r0 = RimInner(d) - 0.012f;
        float r1 = d.RimRadius + 0.022f;
        const float x = LipFront + 0.004f;
        b.Lathe([new(x - 0.01f, r0, true), new(x, r0 + 0.004f), new(x, r1 - 0.004f), new(x - 0.01f, r1, true)], RimSegments);
        const int bolts = 16;
        for (int i = 0; i < bolts; i++)
        {
            float a = MathF.Tau * i / bolts;
            var at = new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * ((r0 + r1) * 0.5f);
            // Bolts stand on the middle of the ring, starting 2 mm below its face so no gap shows
            // and rising 8 mm above it.
            b.Tube(at + Vector3.UnitX * (x - 0.002f), at + Vector3.UnitX * (x + 0.008f), 0.0065f, 6);
        }

        return b.Build(d.Id + " beadlock");
    }
}
