/*
 * Assembles the finish from flat bay paint, a beacon and two trigger sensors, then hands the
 * sensors and the bay size to a ParkingBay on the root. The size is read from a BayDimensions
 * found at spawn time, so the level layout has to exist before the finish is spawned. The paint
 * must also be in place before the beacon is added, because the beacon swaps the outline's
 * material on it.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Maps;
using Curbside.Game.Modes;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The finish object every parking level places on its bay: a glowing green bay with a pulsing
/// yellow outline, a column of light and a marker above it that show from across the car park,
/// and the two bay sensors. It takes its size from the layout's bay.
/// </summary>
public static class FinishTemplate
{
    public static readonly Template Template = new("Finish", Build);

    private static readonly Material Outline = new("Finish outline", Color.FromBytes(250, 210, 40)) { Emission = Color.FromBytes(120, 90, 0) };

    private static GameObject Build(Transform? parent)
    {
        // Without a BayDimensions the bay falls back to 3 wide and 6 long.
        var size = GameObject.FindFirstObjectByType<BayDimensions>() is { } d ? new Vector2(d.Width, d.Length) : new Vector2(3f, 6f);
        var root = new GameObject("Finish", parent);
        var b = new SceneryBuilder();
        float hw = size.X * 0.5f;
        float hl = size.Y * 0.5f;
        // The fill stays 0.1 inside each edge: a 3 by 6 bay gets a 2.8 by 5.8 fill.
        b.Flat(MapMaterials.BayFill, Vector2.Zero, new Vector2(size.X - 0.2f, size.Y - 0.2f), 0f, 0.018f);
        Props.Line(b, new Vector2(-hw, -hl), new Vector2(-hw, hl), Outline, 0.18f);
        Props.Line(b, new Vector2(hw, -hl), new Vector2(hw, hl), Outline, 0.18f);
        Props.Line(b, new Vector2(-hw, hl), new Vector2(hw, hl), Outline, 0.18f);
        Props.Line(b, new Vector2(-hw, -hl), new Vector2(hw, -hl), Outline, 0.18f);
        foreach (var part in b.Build("Finish paint").Parts)
        {
            var look = new GameObject("Finish paint", root.Transform);
            var r = look.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.Material = part.Material;
            r.CastShadows = false;
        }

        AddBeacon(root);

        var front = Sensor(root, "Trigger Front");
        front.GameObject.AddComponent<TriggerFront>();
        var back = Sensor(root, "Trigger Back");
        back.GameObject.AddComponent<TriggerBack>();
        // Both sensors are made first because the bay takes references to them here.
        root.AddComponent<ParkingBay>(bay =>
        {
            bay.Width = size.X;
            bay.Length = size.Y;
            bay.Front = front;
            bay.Back = back;
        });
        // Called last, when the bay already has its size and both sensors.
        root.GetComponent<ParkingBay>()!.Fit(new Vector2(4.2f, 1.8f));
        return root;
    }

    /// <summary>The column of light and the turning marker; each level gets its own materials, as the beacon animates them.</summary>
    private static void AddBeacon(GameObject root)
    {
        const float ColumnHeight = 16f;
        var columnPaint = new Material("Bay beacon", Color.FromBytes(255, 210, 60, 110)) { Transparent = true, Unlit = true, DoubleSided = true };
        var column = new GameObject("Beacon", root.Transform);
        // Raised by half its height, 8 of 16, so that the column stands on the ground instead of
        // being half buried.
        column.Transform.LocalPosition = new Vector3(0f, ColumnHeight * 0.5f, 0f);
        var columnLook = column.AddComponent<MeshRenderer>();
        columnLook.Mesh = PrimitiveMeshes.Cylinder(0.7f, ColumnHeight, 16);
        columnLook.Material = columnPaint;
        columnLook.CastShadows = false;

        var marker = new GameObject("Beacon Marker", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 3.2f, 0f);
        var markerLook = marker.AddComponent<MeshRenderer>();
        markerLook.Mesh = PrimitiveMeshes.Cone(0.55f, 0.9f, 4);
        markerLook.Material = new Material("Bay marker", Color.FromBytes(250, 210, 40)) { Emission = Color.FromBytes(200, 150, 0) };
        markerLook.CastShadows = false;

        // The static Outline serves every finish, so animating it would change them all. This copy
        // belongs to one finish, and the loop below puts it on the painted lines.
        var outline = new Material("Finish outline", Outline.Color) { Emission = Outline.Emission };
        foreach (var look in root.GetComponentsInChildren<MeshRenderer>())
        {
            // Comparing by reference picks out just the outline; the fill, column and marker keep
            // their materials.
            if (ReferenceEquals(look.Material, Outline))
            {
                look.Material = outline;
            }
        }

        root.AddComponent<BayBeacon>(b =>
        {
            b.outline = outline;
            b.column = columnPaint;
            b.marker = marker.Transform;
        });
    }

    /// <summary>
    /// Makes a trigger on its own child object, so that each sensor can carry its own TriggerFront
    /// or TriggerBack. Its size is not set here; the collider goes back to Build, which passes it
    /// to the bay.
    /// </summary>
    private static BoxCollider Sensor(GameObject root, string name)
    {
        var go = new GameObject(name, root.Transform) { Layer = 2 };
        return go.AddComponent<BoxCollider>(c => c.IsTrigger = true);
    }
}
