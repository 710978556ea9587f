/*
 * Generates the plans of all parking levels on first use and keeps them for every later caller.
 * Make turns the level number into a difficulty from 0 to 1, a seeded random source and a Shape,
 * then hands these to the layout method for the level's kind. That method picks the target bay,
 * creates the plan through NewPlan and fills its lists; the time and the cones follow, since the
 * cones depend on where the bay ended up. Every random choice draws from the one source in
 * sequence, so adding, removing or reordering a draw changes the rest of that level.
 */
using System.Numerics;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The 90 parking levels, laid out from five designed layouts. Level by level the bays get
/// narrower and shorter, the aisle tighter, more bays are taken, cones appear in the aisle, and
/// the times get tighter; the bonus rises from 100. The same level number always gives the same
/// layout (each level has its own fixed seed).
/// </summary>
public static class ParkingLevels
{
    public const int Count = 90;

    /// <summary>The lane the car starts in and drives down (x), and the top of the rows (z).</summary>
    public const float AisleX = -93f;
    public const float RowTop = 90f;

    /// <summary>
    /// The plans and their lists are shared, not copied per call, so a caller that changes one
    /// changes it for everyone.
    /// </summary>
    private static readonly Lazy<ParkingLevelPlan[]> Plans = new(() => Enumerable.Range(1, Count).Select(Make).ToArray());

    public static IReadOnlyList<ParkingLevelPlan> All => Plans.Value;

    /// <summary>Level <paramref name="level"/> (1 to 90).</summary>
    public static ParkingLevelPlan Get(int level) => Plans.Value[level - 1];

    /// <summary>
    /// The first six levels alternate right and left rows. From 7 the five kinds repeat: 7 is
    /// RowRight, 8 Parallel, 9 RowLeft, 10 Garage, 11 Reverse, and 12 is RowRight again.
    /// </summary>
    public static ParkingLayoutKind KindOf(int level)
    {
        if (level <= 6)
        {
            return level % 2 == 1 ? ParkingLayoutKind.RowRight : ParkingLayoutKind.RowLeft;
        }

        ParkingLayoutKind[] cycle = [ParkingLayoutKind.RowRight, ParkingLayoutKind.Parallel, ParkingLayoutKind.RowLeft, ParkingLayoutKind.Garage, ParkingLayoutKind.Reverse];
        return cycle[(level - 7) % cycle.Length];
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static ParkingLevelPlan Make(int level)
    {
        // Level 1 gives 0 and level 90 gives 1; level 45 gives 44 / 89, about 0.49. The cast keeps
        // this from being an integer division.
        float t = (level - 1) / (float)(Count - 1);
        var random = new Random(level * 7919 + 17);
        var kind = KindOf(level);
        // Runs from 3.7 by 7 m bays, a 10 m aisle and 15% taken to 2.8 by 6 m, 7 m and 100%.
        // NextSingle stays below 1, so at the last level the Taken test always passes.
        var shape = new Shape(
            Width: Lerp(3.7f, 2.8f, t),
            Length: Lerp(7.0f, 6.0f, t),
            Aisle: Lerp(10f, 7f, t),
            Taken: Lerp(0.15f, 1f, t));

        var plan = kind switch
        {
            ParkingLayoutKind.Parallel => Parallel(level, t, shape, random),
            ParkingLayoutKind.Garage => Garage(level, t, shape, random),
            ParkingLayoutKind.Reverse => Angled(level, t, shape, random),
            _ => Row(level, t, shape, random, right: kind == ParkingLayoutKind.RowRight),
        };

        plan.Time = ParkingTimes.For(level);
        AddCones(plan, shape, random);
        return plan;
    }

    private readonly record struct Shape(float Width, float Length, float Aisle, float Taken);

    /// <summary>
    /// Whole bays that fit between RowTop and z 14, which is 76 m: 20 at a spacing of 3.7 m, 27 at
    /// 2.8 m.
    /// </summary>
    private static int Slots(Shape s, float spacing) => (int)((RowTop - 14f) / spacing);

    /// <summary>
    /// With five or more slots the target keeps at least two bays on either side: 20 slots give an
    /// index from 2 to 17. The Math.Max keeps the range valid for very short rows.
    /// </summary>
    private static int PickTarget(Random random, int slots) => 2 + random.Next(Math.Max(1, slots - 4));

    private static ParkingLevelPlan Row(int level, float t, Shape s, Random random, bool right)
    {
        int slots = Slots(s, s.Width);
        int target = PickTarget(random, slots);
        float side = right ? 1f : -1f;
        var plan = NewPlan(level, right ? ParkingLayoutKind.RowRight : ParkingLayoutKind.RowLeft, t,
            new Vector2(AisleX + side * (s.Aisle * 0.5f + s.Length * 0.5f), RowTop - (target + 0.5f) * s.Width),
            right ? 90f : -90f, s.Width, s.Length);
        // Both sides get a row, but only the target's side receives its index; -1 tells the other
        // that no bay must stay empty.
        PerpendicularRow(plan, s, random, side: 1f, slots, right ? target : -1);
        PerpendicularRow(plan, s, random, side: -1f, slots, right ? -1 : target);
        return plan;
    }

    /// <summary>A row of bays square to the aisle on one side, cars in the taken ones, a kerb at the back.</summary>
    private static void PerpendicularRow(ParkingLevelPlan plan, Shape s, Random random, float side, int slots, int target)
    {
        float x = AisleX + side * (s.Aisle * 0.5f + s.Length * 0.5f);
        for (int i = 0; i < slots; i++)
        {
            var at = new Vector2(x, RowTop - (i + 0.5f) * s.Width);
            plan.Bays.Add((at, 90f, s.Width, s.Length));
            // The target >= 0 check matters: with -1, bay 0 would otherwise count as a neighbour.
            bool neighbour = target >= 0 && Math.Abs(i - target) == 1;
            // The target bay short-circuits and uses no random draw. Above difficulty 0.25, so
            // from level 24, the bays next to the target are always filled.
            bool taken = i != target && (random.NextSingle() < s.Taken || (neighbour && plan.Difficulty > 0.25f));
            if (taken)
            {
                // The car sits up to 0.1 m off centre along the aisle and faces either way.
                plan.Cars.Add((at + new Vector2(0f, (random.NextSingle() - 0.5f) * 0.2f), random.Next(2) == 0 ? 90f : -90f, random.Next(9)));
            }
        }

        float back = AisleX + side * (s.Aisle * 0.5f + s.Length + 0.4f);
        plan.Kerbs.Add((new Vector2(back, RowTop), new Vector2(back, RowTop - slots * s.Width)));
    }

    private static ParkingLevelPlan Parallel(int level, float t, Shape s, Random random)
    {
        float slotLength = Lerp(9.6f, 7.6f, t);
        const float laneWidth = 2.6f;
        int slots = Slots(s, slotLength);
        int target = PickTarget(random, slots);
        float x = AisleX + s.Aisle * 0.5f + laneWidth * 0.5f;
        var plan = NewPlan(level, ParkingLayoutKind.Parallel, t, new Vector2(x, RowTop - (target + 0.5f) * slotLength), 180f, laneWidth, slotLength);
        for (int i = 0; i < slots; i++)
        {
            var at = new Vector2(x, RowTop - (i + 0.5f) * slotLength);
            plan.Bays.Add((at, 180f, laneWidth, slotLength));
            bool neighbour = Math.Abs(i - target) == 1;
            // Neighbours are taken at every difficulty, so the player always parks between two
            // cars. They skip the Taken draw.
            if (i != target && (neighbour || random.NextSingle() < s.Taken))
            {
                plan.Cars.Add((at + new Vector2(0f, (random.NextSingle() - 0.5f) * 0.6f), 180f, random.Next(9)));
            }
        }

        float kerb = x + laneWidth * 0.5f + 0.45f;
        plan.Kerbs.Add((new Vector2(kerb, RowTop), new Vector2(kerb, RowTop - slots * slotLength)));
        PerpendicularRow(plan, s, random, side: -1f, Slots(s, s.Width), -1);
        return plan;
    }

    private static ParkingLevelPlan Garage(int level, float t, Shape s, Random random)
    {
        // Each box is 0.3 m wider than its painted bay, and the pitch adds another 0.3 m for the
        // dividing wall.
        float inner = s.Width + 0.3f;
        float pitch = inner + 0.3f;
        int slots = Math.Min(8, Slots(s, pitch));
        int target = PickTarget(random, slots);
        float x = AisleX + s.Aisle * 0.5f + s.Length * 0.5f;
        var plan = NewPlan(level, ParkingLayoutKind.Garage, t, new Vector2(x, RowTop - (target + 0.5f) * pitch), 90f, s.Width, s.Length);
        float front = AisleX + s.Aisle * 0.5f;
        float back = front + s.Length + 0.3f;
        // One more wall than there are boxes, because both ends of the row need one.
        for (int i = 0; i <= slots; i++)
        {
            float z = RowTop - i * pitch;
            plan.Walls.Add((new Vector2(front + 0.2f, z), new Vector2(back, z)));
        }

        plan.Walls.Add((new Vector2(back, RowTop), new Vector2(back, RowTop - slots * pitch)));
        for (int i = 0; i < slots; i++)
        {
            var at = new Vector2(x, RowTop - (i + 0.5f) * pitch);
            plan.Bays.Add((at, 90f, s.Width, s.Length));
            if (i == target)
            {
                continue;
            }

            // Every box but the target holds a car or is closed off, with even odds; Taken plays
            // no part on this side of the aisle.
            if (random.NextSingle() < 0.5f)
            {
                plan.Cars.Add((at, random.Next(2) == 0 ? 90f : -90f, random.Next(9)));
            }
            else
            {
                // A shut door.
                plan.Walls.Add((new Vector2(front + 0.2f, RowTop - i * pitch), new Vector2(front + 0.2f, RowTop - (i + 1) * pitch)));
            }
        }

        PerpendicularRow(plan, s, random, side: -1f, Slots(s, s.Width), -1);
        return plan;
    }

    private static ParkingLevelPlan Angled(int level, float t, Shape s, Random random)
    {
        // Bays at 45 degrees whose open end faces down the aisle: a car coming down passes the bay
        // and backs in, or swings round to go in nose first.
        const float yaw = 45f;
        // A slanted bay takes up more of the aisle than its width: at 45 degrees a 3.6 m bay needs
        // about 5.1 m.
        float pitch = s.Width / MathF.Sin(yaw * MathF.PI / 180f);
        int slots = Slots(s, pitch) - 1;
        int target = PickTarget(random, slots);
        var axis = new Vector2(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));
        // This is the x of the middle of each bay's mouth. The mouth's near corner reaches back
        // 0.35 widths towards the aisle, so an offset of 0.4 keeps it out.
        float edge = AisleX + s.Aisle * 0.5f + s.Width * 0.4f;
        // Steps half a bay length from the mouth along the axis. The target and the painted bays
        // share this function, so they cannot drift apart.
        Vector2 Center(int i) => new Vector2(edge, RowTop - (i + 0.5f) * pitch - 2f) + axis * (s.Length * 0.5f);
        var plan = NewPlan(level, ParkingLayoutKind.Reverse, t, Center(target), yaw, s.Width, s.Length);
        for (int i = 0; i < slots; i++)
        {
            var at = Center(i);
            plan.Bays.Add((at, yaw, s.Width, s.Length));
            bool neighbour = Math.Abs(i - target) == 1;
            if (i != target && (random.NextSingle() < s.Taken || (neighbour && t > 0.3f)))
            {
                plan.Cars.Add((at, random.Next(3) == 0 ? yaw + 180f : yaw, random.Next(9)));
            }
        }

        float back = edge + (s.Length + 0.6f) * axis.X + s.Width * 0.5f;
        plan.Kerbs.Add((new Vector2(back, RowTop), new Vector2(back, RowTop - slots * pitch - 6f)));
        PerpendicularRow(plan, s, random, side: -1f, Slots(s, s.Width), -1);
        return plan;
    }

    /// <summary>From a third of the way in, cones narrow the aisle on alternate sides before the bay.</summary>
    private static void AddCones(ParkingLevelPlan plan, Shape s, Random random)
    {
        if (plan.Difficulty < 0.3f)
        {
            return;
        }

        // Grows from 1 to 6 with difficulty; level 60, at about 0.66, gives 3. This is an upper
        // limit, as the loop may stop sooner.
        int count = 1 + (int)((plan.Difficulty - 0.3f) / 0.7f * 5f);
        float z = RowTop - 2f;
        // Keeps the last 9 m before the bay's centre free of cones. The first cone would stand at
        // z 88, so a bay centred at 79 or higher gets none.
        float stop = plan.BayCenter.Y + 9f;
        float offset = s.Aisle * 0.5f - 1.1f;
        int side = random.Next(2) == 0 ? 1 : -1;
        for (int i = 0; i < count && z > stop; i++, z -= 9f)
        {
            plan.Cones.Add(new Vector2(AisleX + side * offset, z));
            side = -side;
        }
    }

    /// <summary>
    /// Leaves Time to Make and the lists empty for the layout method to fill. The bonus runs from
    /// 100 to 990.
    /// </summary>
    private static ParkingLevelPlan NewPlan(int level, ParkingLayoutKind kind, float t, Vector2 bay, float yaw, float width, float length) => new()
    {
        Level = level,
        Kind = kind,
        Difficulty = t,
        BayCenter = bay,
        BayYaw = yaw,
        BayWidth = width,
        BayLength = length,
        Bonus = 100 + (level - 1) * 10,
    };
}
