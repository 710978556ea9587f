using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The car-soccer ground: a striped pitch inside a wall with cut corners (a ball never sticks in a corner), a goal
/// in the middle of each short end with its posts, crossbar and net, the painted lines and centre marks, stands
/// along both long sides and four floodlight towers. The blue side (the room's host) starts at the south end and
/// attacks the north goal; the red side starts at the north end and attacks the south goal.
/// </summary>
public static class SoccerPitch
{
    /// <summary>Half the pitch's width (x) and length (z) inside its wall, in metres.</summary>
    public const float HalfWidth = 28f;

    public const float HalfLength = 45f;

    /// <summary>The goal mouth: half its width, its height and how deep the goal box goes behind the line.</summary>
    public const float GoalHalfWidth = 7f;

    public const float GoalHeight = 5f;

    public const float GoalDepth = 4f;

    /// <summary>The wall round the pitch, with an invisible part above it so a lofted ball stays in.</summary>
    public const float WallHeight = 4f;

    public const float ContainHeight = 14f;

    /// <summary>How far the corner cuts reach along each side.</summary>
    public const float CornerCut = 6f;

    public const float CentreCircleRadius = 8f;

    /// <summary>Where the cars start: each side on its own half, facing the other goal.</summary>
    public static readonly Vector3 BlueSpawn = new(0f, 0.1f, -30f);

    public static readonly Vector3 RedSpawn = new(0f, 0.1f, 30f);

    public const float BlueYaw = 0f;

    public const float RedYaw = 180f;

    /// <summary>The kick-off point on the centre spot.</summary>
    public static readonly Vector3 KickOff = new(0f, 1f, 0f);

    /// <summary>Lamp heads of the floodlight towers (one behind each corner).</summary>
    public static readonly Vector3[] FloodlightHeads =
    [
        new(-HalfWidth - 8f, 22f, -HalfLength - 4f), new(HalfWidth + 8f, 22f, -HalfLength - 4f),
        new(-HalfWidth - 8f, 22f, HalfLength + 4f), new(HalfWidth + 8f, 22f, HalfLength + 4f),
    ];

    public static readonly Material Turf = new("Turf", Color.FromBytes(58, 128, 62)) { Glossiness = 0.05f };
    public static readonly Material TurfStripe = new("Turf stripe", Color.FromBytes(70, 144, 72)) { Glossiness = 0.05f };
    public static readonly Material Screen = new("Pitch wall", Color.FromBytes(225, 228, 232, 120)) { Transparent = true, Glossiness = 0.6f };
    public static readonly Material BoardBase = new("Pitch wall base", Color.FromBytes(40, 44, 54));
    public static readonly Material BlueFrame = new("Blue goal frame", Color.FromBytes(40, 110, 235)) { Emission = Color.FromBytes(10, 30, 80) };
    public static readonly Material RedFrame = new("Red goal frame", Color.FromBytes(230, 60, 30)) { Emission = Color.FromBytes(80, 20, 10) };
    public static readonly Material Net = new("Goal net", Color.FromBytes(245, 245, 245, 90)) { Transparent = true, DoubleSided = true };
    public static readonly Material SeatBlue = new("Seats blue", Color.FromBytes(36, 84, 180));
    public static readonly Material SeatRed = new("Seats red", Color.FromBytes(176, 44, 36));

    private static readonly Lazy<Mesh> PoleMesh = new(() => PrimitiveMeshes.Cylinder(0.5f, 1f, 10));
    private static readonly Lazy<SceneryModel> Model = new(BuildModel);

    public static readonly Template Template = new("SoccerPitch", Spawn);

    /// <summary>The goal line's z of the goal the blue side attacks (north, +z) or the red side attacks (south, −z).</summary>
    public static float GoalLine(bool attackedByBlue) => attackedByBlue ? HalfLength : -HalfLength;

    /// <summary>
    /// The box inside a goal that a ball has entered once it is wholly over the line (its centre a radius
    /// behind it): centre and size. The ball's surface first touches it as its centre crosses that point.
    /// </summary>
    public static (Vector3 Center, Vector3 Size) GoalArea(bool attackedByBlue, float ballRadius)
    {
        float sign = attackedByBlue ? 1f : -1f;
        float near = HalfLength + ballRadius * 2f;
        float far = HalfLength + GoalDepth - 0.1f;
        var size = new Vector3(GoalHalfWidth * 2f - 0.4f, GoalHeight - 0.2f, far - near);
        return (new Vector3(0f, size.Y * 0.5f, sign * (near + far) * 0.5f), size);
    }

    /// <summary>Whether <paramref name="position"/> is inside the walls (goals included), above the ground and below the top.</summary>
    public static bool Holds(Vector3 position) =>
        MathF.Abs(position.X) < HalfWidth + 1f && MathF.Abs(position.Z) < HalfLength + GoalDepth + 1f
        && position.Y > -2f && position.Y < ContainHeight + 4f;

    private static GameObject Spawn(Transform? parent)
    {
        var root = Model.Value.Spawn(parent);
        var ground = new GameObject("Pitch Ground", root.Transform);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(300f, 1f, 300f);
            c.Friction = 0.8f;
        });
        return root;
    }

    private static SceneryModel BuildModel()
    {
        var b = new SceneryBuilder();
        b.Flat(MapMaterials.Grass, Vector2.Zero, new Vector2(300f, 300f), 0f, 0f);
        Turfs(b);
        Lines(b);
        Walls(b);
        Goal(b, attackedByBlue: true);
        Goal(b, attackedByBlue: false);
        Stands(b);
        Floodlights(b);
        return b.Build("Soccer Pitch");
    }

    private static void Turfs(SceneryBuilder b)
    {
        // Mown stripes across the pitch, ten of them, alternating shades.
        const int stripes = 10;
        float length = (HalfLength + GoalDepth) * 2f / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float z = -HalfLength - GoalDepth + length * (i + 0.5f);
            b.Flat(i % 2 == 0 ? Turf : TurfStripe, new Vector2(0f, z), new Vector2(HalfWidth * 2f, length), 0f, 0.004f);
        }
    }

    private static void Lines(SceneryBuilder b)
    {
        const float w = 0.25f;
        var paint = MapMaterials.PaintWhite;
        float x = HalfWidth - 1f;
        float z = HalfLength - 0.5f;
        Props.Line(b, new Vector2(-x, -z), new Vector2(x, -z), paint, w);
        Props.Line(b, new Vector2(-x, z), new Vector2(x, z), paint, w);
        Props.Line(b, new Vector2(-x, -z), new Vector2(-x, z), paint, w);
        Props.Line(b, new Vector2(x, -z), new Vector2(x, z), paint, w);
        Props.Line(b, new Vector2(-x, 0f), new Vector2(x, 0f), paint, w);
        Circle(b, Vector2.Zero, CentreCircleRadius, paint, w);
        b.Flat(paint, Vector2.Zero, new Vector2(1.2f, 1.2f), 45f, 0.016f);
        foreach (float end in new[] { -1f, 1f })
        {
            // The box in front of each goal and its spot.
            float line = end * z;
            float box = end * (z - 9f);
            Props.Line(b, new Vector2(-13f, line), new Vector2(-13f, box), paint, w);
            Props.Line(b, new Vector2(13f, line), new Vector2(13f, box), paint, w);
            Props.Line(b, new Vector2(-13f, box), new Vector2(13f, box), paint, w);
            b.Flat(paint, new Vector2(0f, end * (z - 6.5f)), new Vector2(0.8f, 0.8f), 45f, 0.016f);
        }
    }

    private static void Circle(SceneryBuilder b, Vector2 middle, float radius, Material paint, float width)
    {
        const int pieces = 32;
        for (int i = 0; i < pieces; i++)
        {
            float a0 = MathF.Tau * i / pieces;
            float a1 = MathF.Tau * (i + 1) / pieces;
            Props.Line(b, middle + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), middle + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), paint, width);
        }
    }

    private static void Walls(SceneryBuilder b)
    {
        float x = HalfWidth;
        float z = HalfLength;
        float c = CornerCut;
        // Long sides, end walls either side of each goal mouth, and the four cut corners.
        Board(b, new Vector2(-x, -z + c), new Vector2(-x, z - c));
        Board(b, new Vector2(x, -z + c), new Vector2(x, z - c));
        foreach (float end in new[] { -1f, 1f })
        {
            Board(b, new Vector2(-x + c, end * z), new Vector2(-GoalHalfWidth, end * z));
            Board(b, new Vector2(GoalHalfWidth, end * z), new Vector2(x - c, end * z));
            Board(b, new Vector2(-x, end * (z - c)), new Vector2(-x + c, end * z));
            Board(b, new Vector2(x - c, end * z), new Vector2(x, end * (z - c)));

            // Above the goal mouth the end wall goes on, invisible, so nothing flies over the crossbar.
            b.Solid(new Vector3(0f, (GoalHeight + ContainHeight) * 0.5f, end * (z + 0.15f)), new Vector3(GoalHalfWidth * 2f, ContainHeight - GoalHeight, 0.3f), name: "Goal Top Wall");
        }
    }

    /// <summary>A wall panel: a dark kick board, a see-through screen above it and an invisible part up to the containing height.</summary>
    private static void Board(SceneryBuilder b, Vector2 from, Vector2 to)
    {
        var d = to - from;
        float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        var mid = (from + to) * 0.5f;
        float length = d.Length() + 0.3f;
        b.Box(BoardBase, new Vector3(mid.X, 0.5f, mid.Y), new Vector3(0.4f, 1f, length), yaw, name: "Wall");
        b.Box(Screen, new Vector3(mid.X, 0.5f + WallHeight * 0.5f, mid.Y), new Vector3(0.2f, WallHeight - 1f, length), yaw, solid: false);
        b.Solid(new Vector3(mid.X, (1f + ContainHeight) * 0.5f, mid.Y), new Vector3(0.4f, ContainHeight - 1f, length), yaw, name: "Wall");
    }

    private static void Goal(SceneryBuilder b, bool attackedByBlue)
    {
        // The goal the blue side attacks is the red side's, framed red; and the other way round.
        var frame = attackedByBlue ? RedFrame : BlueFrame;
        float s = attackedByBlue ? 1f : -1f;
        float line = HalfLength;
        float back = HalfLength + GoalDepth;
        const float post = 0.35f;
        foreach (float side in new[] { -1f, 1f })
        {
            float px = side * (GoalHalfWidth + post * 0.5f);
            b.Box(frame, new Vector3(px, GoalHeight * 0.5f, s * line), new Vector3(post, GoalHeight, post));

            // The goal box's side: net over an invisible solid side.
            b.Box(Net, new Vector3(side * GoalHalfWidth, GoalHeight * 0.5f, s * (line + back) * 0.5f), new Vector3(0.05f, GoalHeight, GoalDepth), solid: false);
            b.Solid(new Vector3(side * (GoalHalfWidth + 0.2f), GoalHeight * 0.5f, s * (line + back) * 0.5f), new Vector3(0.4f, GoalHeight, GoalDepth), name: "Goal Side");
        }

        b.Box(frame, new Vector3(0f, GoalHeight + post * 0.5f, s * line), new Vector3(GoalHalfWidth * 2f + post * 2f, post, post));
        b.Box(Net, new Vector3(0f, GoalHeight * 0.5f, s * back), new Vector3(GoalHalfWidth * 2f, GoalHeight, 0.05f), solid: false);
        b.Solid(new Vector3(0f, GoalHeight * 0.5f, s * (back + 0.2f)), new Vector3(GoalHalfWidth * 2f + 0.8f, GoalHeight, 0.4f), name: "Goal Back");
        b.Box(Net, new Vector3(0f, GoalHeight, s * (line + back) * 0.5f), new Vector3(GoalHalfWidth * 2f, 0.05f, GoalDepth), solid: false);
        b.Solid(new Vector3(0f, GoalHeight + 0.2f, s * (line + back) * 0.5f), new Vector3(GoalHalfWidth * 2f + 0.8f, 0.4f, GoalDepth), name: "Goal Roof");

        // The goal's floor is painted in its colour so the target reads from the far end.
        b.Flat(frame, new Vector2(0f, s * (line + back) * 0.5f), new Vector2(GoalHalfWidth * 2f, GoalDepth), 0f, 0.01f);
    }

    private static void Stands(SceneryBuilder b)
    {
        // Stepped terraces along both long sides: blue seats on the blue half, red on the red half.
        const int steps = 6;
        foreach (float side in new[] { -1f, 1f })
        {
            for (int step = 0; step < steps; step++)
            {
                float x = side * (HalfWidth + 3f + step * 1.5f);
                float height = 0.6f + step * 0.9f;
                foreach (float half in new[] { -1f, 1f })
                {
                    var seats = half < 0f ? SeatBlue : SeatRed;
                    float z = half * (HalfLength - 4f) * 0.5f;
                    b.Box(MapMaterials.Concrete, new Vector3(x, height * 0.5f - 0.15f, z), new Vector3(1.5f, height - 0.3f, HalfLength - 6f), solid: false);
                    b.Box(seats, new Vector3(x, height - 0.15f, z), new Vector3(1.2f, 0.3f, HalfLength - 6f), solid: false);
                }
            }

            b.Box(MapMaterials.Roof, new Vector3(side * (HalfWidth + 7f), 8.5f, 0f), new Vector3(11f, 0.4f, HalfLength * 2f - 10f), solid: false);
            for (int post = -2; post <= 2; post++)
            {
                b.Box(MapMaterials.Metal, new Vector3(side * (HalfWidth + 12.2f), 4.2f, post * 16f), new Vector3(0.3f, 8.4f, 0.3f), solid: false);
            }
        }
    }

    private static void Floodlights(SceneryBuilder b)
    {
        foreach (var head in FloodlightHeads)
        {
            b.Mesh(MapMaterials.Metal, PoleMesh.Value, Matrix4x4.CreateScale(0.6f, head.Y, 0.6f) * Matrix4x4.CreateTranslation(head.X, head.Y * 0.5f, head.Z));
            float facing = MathF.Atan2(-head.X, -head.Z) * 180f / MathF.PI;
            b.Box(MapMaterials.Metal, head + new Vector3(0f, 0.2f, 0f), new Vector3(4.4f, 2.4f, 0.4f), facing, solid: false);
            b.Box(MapMaterials.LampGlow, head + Vector3.Transform(new Vector3(0f, 0.2f, 0.25f), SceneryBuilder.Yaw(facing)), new Vector3(4f, 2f, 0.1f), facing, solid: false);
        }
    }
}
