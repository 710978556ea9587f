/*
 * Builds the object tree of a parking level from its ParkingLevelPlan. Get returns a template
 * whose delegate calls Build, which spawns the scenery first and then hangs the finish marker and
 * the car markers under that root. Scenery holds the static paint, kerbs, walls and cones and is
 * built once per level, then reused from a shared cache. The parked cars are left as bare LevelCar
 * markers, so a caller such as NightLayouts can still change them after instantiating.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Maps;
using Curbside.Game.Data;

namespace Curbside.Game.Content.Levels;

/// <summary>Turns a level plan into its layout template: paint, kerbs, walls, cones and the markers the spawner reads.</summary>
public static class ParkingLayouts
{
    /// <summary>
    /// Keyed by level number and touched only under its own lock in Scenery. Reuse is sound because
    /// a level's plan is made once and its layout is fixed by its seed.
    /// </summary>
    private static readonly Dictionary<int, SceneryModel> Models = new();
    private static readonly Lazy<Template[]> Templates = new(() =>
        Enumerable.Range(1, ParkingLevels.Count).Select(level => new Template("ParkingLevel_" + level, parent => Build(level, parent))).ToArray());

    public static Template Get(int level) => Templates.Value[level - 1];

    private static GameObject Build(int level, Transform? parent)
    {
        var plan = ParkingLevels.Get(level);
        var root = Scenery(plan).Spawn(parent);
        root.Name = "Parking Level " + level;

        var finish = new GameObject("Finish Position", root.Transform);
        // Plan positions are (x, z) pairs, so the vector's Y goes into world z and the height
        // stays 0.
        finish.Transform.LocalPosition = new Vector3(plan.BayCenter.X, 0f, plan.BayCenter.Y);
        finish.Transform.LocalRotation = EulerMath.FromEuler(0f, plan.BayYaw, 0f);
        finish.AddComponent<FinishPosition>();
        finish.AddComponent<BayDimensions>(d =>
        {
            d.Width = plan.BayWidth;
            d.Length = plan.BayLength;
        });

        foreach (var (at, yaw, template) in plan.Cars)
        {
            // The object's name is data: the car template index in culture-free digits.
            // NightLayouts renames some markers to the template count plus the index to turn them
            // into traffic cars.
            var marker = new GameObject(template.ToString(CultureInfo.InvariantCulture), root.Transform);
            marker.Transform.LocalPosition = new Vector3(at.X, 0f, at.Y);
            marker.Transform.LocalRotation = EulerMath.FromEuler(0f, yaw, 0f);
            marker.AddComponent<LevelCar>();
        }

        return root;
    }

    private static SceneryModel Scenery(ParkingLevelPlan plan)
    {
        lock (Models)
        {
            if (Models.TryGetValue(plan.Level, out var known))
            {
                return known;
            }

            var b = new SceneryBuilder();
            foreach (var (at, yaw, width, length) in plan.Bays)
            {
                PaintBay(b, at, yaw, width, length);
            }

            foreach (var (a, c) in plan.Kerbs)
            {
                Props.Kerb(b, a, c, striped: false);
            }

            foreach (var (a, c) in plan.Walls)
            {
                Props.Wall(b, a, c, 2.4f, MapMaterials.Concrete, 0.25f);
            }

            foreach (var cone in plan.Cones)
            {
                Props.Cone(b, cone);
            }

            // Direction arrows down the aisle.
            for (float z = ParkingLevels.RowTop - 6f; z > 20f; z -= 22f)
            {
                // With RowTop at 90 this gives arrows at z 84, 62 and 40; the next step, 18, ends
                // the loop.
                Arrow(b, new Vector2(ParkingLevels.AisleX, z));
            }

            var model = b.Build("Level " + plan.Level);
            Models[plan.Level] = model;
            return model;
        }
    }

    /// <summary>The two side lines of a bay and the line across its far end.</summary>
    private static void PaintBay(SceneryBuilder b, Vector2 at, float yaw, float width, float length)
    {
        var rot = SceneryBuilder.Yaw(yaw);
        Vector2 P(float x, float z)
        {
            // Turns a bay-local point by the yaw before moving it to the bay's centre, so the same
            // three lines serve square, kerbside and angled bays.
            var v = Vector3.Transform(new Vector3(x, 0f, z), rot);
            return at + new Vector2(v.X, v.Z);
        }

        float hw = width * 0.5f;
        float hl = length * 0.5f;
        Props.Line(b, P(-hw, -hl), P(-hw, hl));
        Props.Line(b, P(hw, -hl), P(hw, hl));
        Props.Line(b, P(-hw, hl), P(hw, hl));
    }

    private static void Arrow(SceneryBuilder b, Vector2 at)
    {
        // The shaft runs towards falling z and both barbs meet at its low end, so the arrow points
        // the way the rows are numbered.
        Props.Line(b, at + new Vector2(0f, 2f), at + new Vector2(0f, -1.5f), MapMaterials.PaintWhite, 0.25f);
        Props.Line(b, at + new Vector2(-0.7f, -0.6f), at + new Vector2(0f, -1.6f), MapMaterials.PaintWhite, 0.25f);
        Props.Line(b, at + new Vector2(0.7f, -0.6f), at + new Vector2(0f, -1.6f), MapMaterials.PaintWhite, 0.25f);
    }
}
