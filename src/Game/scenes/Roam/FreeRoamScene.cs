using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Roam;
using Curbside.Platform.Network;

namespace Curbside.Game.Scenes.Roam;

/// <summary>
/// Scene 7, the online free roam: the city and airport under the sun, the spawn poses, the six race
/// areas, the cash machine, the controller with its network view, the HUD with the room's panels, the
/// minimap over the whole ground and the chase camera; the automatic driver (or a player's standing
/// race challenge from the command line) when the launch asks.
/// Every other player's car arrives over the network.
/// </summary>
public static class FreeRoamScene
{
    /// <summary>The start zone a race area watches for parked cars: the two start boxes and a little round them.</summary>
    public static readonly Vector3 StartZone = new(11f, 3f, 10f);

    public static void Build(Scene scene)
    {
        LevelStage.Sky(scene, Color.FromBytes(64, 128, 214), Color.FromBytes(210, 226, 240), Color.FromBytes(120, 122, 132), 180f, 700f);
        LevelStage.Sun(50f, -35f, 1.2f);
        FreeRoamMap.Template.Instantiate(Vector3.Zero, Quaternion.Identity);

        var poses = new Transform[FreeRoamMap.SpawnPoses.Length];
        for (int i = 0; i < poses.Length; i++)
        {
            var pose = new GameObject("Spawn Pos " + i);
            pose.Transform.Position = FreeRoamMap.SpawnPoses[i];
            poses[i] = pose.Transform;
        }

        var areas = new CheckRaceAreas[RaceAreas.Count];
        for (int i = 0; i < areas.Length; i++)
        {
            var (position, yaw) = FreeRoamMap.RaceAreaPoses[i];
            var area = new GameObject("Race Area " + i) { Layer = 2 };
            area.Transform.SetPositionAndRotation(position, EulerMath.FromEuler(0f, yaw, 0f));
            area.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = StartZone;
                c.Center = new Vector3(0f, StartZone.Y / 2f, 0f);
            });
            areas[i] = area.AddComponent<CheckRaceAreas>();
        }

        var holder = new GameObject("Game Manager Multi Free");
        // Opened outside online play (the controller then goes back to the menu), the scene starts no network of its own.
        if (NetworkService.IsStarted)
        {
            holder.AddComponent<NetworkView>(v => v.SceneViewId = GameManagerMultiFree.ViewId);
        }

        var minimap = RoomMiniMap.Create(FreeRoamFootprints.Area, FreeRoamFootprints.All(), FreeRoamFootprints.Grass, new Vector2(20f, HudStyle.Margin + HudStyle.SmallButton + 16f));
        var manager = holder.AddComponent<GameManagerMultiFree>(m =>
        {
            m.spawnPos = poses;
            m.checkRaceAreas = areas;
            m.finishObject = RaceFinishTemplate.Template;
            m.miniRenderer = minimap;
        });

        // The finish line waits hidden under the first area, so the first race only has to move it.
        manager.CreateFinish(0);
        manager.finish?.SetActive(false);

        var hud = FreeRoamHud.Build(manager, out _);
        AtmPanel.Build(FreeRoamMap.AtmPad);
        LevelStage.ChaseCamera(hud.cameraDrag, FreeRoamMap.SpawnPoses[0] + new Vector3(0f, 3f, -8f), farClip: 900f);
        if (LevelLaunch.Autopilot || RoamAutopilot.RaceWith.Length > 0)
        {
            new GameObject("Autopilot").AddComponent<RoamAutopilot>();
        }
    }
}
