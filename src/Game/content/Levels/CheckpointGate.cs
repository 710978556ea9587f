/*
 * Builds the gate as a template whose root carries the spawned scenery, one trigger box and a
 * CheckpointManager. The scenery is generated lazily on the first spawn, and later gates spawn
 * from that same model. ZoneSize sets the posts, the bars and the trigger together, so the frame
 * the player sees and the area that senses the car keep the same footprint.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Maps;
using Curbside.Game.Modes;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The checkpoint gate: four glowing posts round a junction-sized zone with a floating marker.
/// The zone is square, so the gate works whichever way the street runs when it moves on.
/// </summary>
public static class CheckpointGate
{
    public const float ZoneSize = 10f;

    private static readonly Lazy<SceneryModel> Model = new(() =>
    {
        var b = new SceneryBuilder();
        float h = ZoneSize * 0.5f;
        foreach (var (x, z) in new[] { (-h, -h), (h, -h), (h, h), (-h, h) })
        {
            b.Box(MapMaterials.GatePost, new Vector3(x, 2f, z), new Vector3(0.3f, 4f, 0.3f), solid: false);
        }

        b.Box(MapMaterials.GateGlow, new Vector3(0f, 4.2f, -h), new Vector3(ZoneSize, 0.4f, 0.1f), solid: false);
        b.Box(MapMaterials.GateGlow, new Vector3(0f, 4.2f, h), new Vector3(ZoneSize, 0.4f, 0.1f), solid: false);
        b.Box(MapMaterials.GateGlow, new Vector3(-h, 4.2f, 0f), new Vector3(0.1f, 0.4f, ZoneSize), solid: false);
        b.Box(MapMaterials.GateGlow, new Vector3(h, 4.2f, 0f), new Vector3(0.1f, 0.4f, ZoneSize), solid: false);
        // The marker is centred at 6, so it spans 5.5 to 6.5 and floats clear of the bars, whose
        // tops are at 4.4.
        b.Box(MapMaterials.GatePost, new Vector3(0f, 6f, 0f), new Vector3(1f, 1f, 1f), 45f, solid: false);
        return b.Build("Checkpoint gate");
    });

    public static readonly Template Template = new("CheckpointGate", parent =>
    {
        var root = Model.Value.Spawn(parent);
        root.Name = "Checkpoint Gate";
        root.Layer = 2;
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // Half of the height of 3, so the trigger reaches from the ground up.
            c.Center = new Vector3(0f, 1.5f, 0f);
            c.Size = new Vector3(ZoneSize, 3f, ZoneSize);
        });
        root.AddComponent<CheckpointManager>();
        return root;
    });
}
