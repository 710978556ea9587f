using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Maps;
using Curbside.Game.Modes.Soccer;
using Curbside.Game.Online;
using Curbside.Game.Driving;
using Curbside.Platform.Network;

namespace Curbside.Game.Scenes.Soccer;

/// <summary>
/// The car-soccer scene "Multiplayer": the pitch under the sun and its floodlights, the start spots of both
/// sides and the kick-off point, a goal area in each goal, the match HUD with the clock and the chat, and the
/// match controller. The cars and the ball arrive over the network.
/// </summary>
public static class SoccerScene
{
    /// <summary>Floodlight strength: enough to lift the far end of the pitch in the daylight.</summary>
    public const float FloodlightIntensity = 0.5f;

    public static void Build(Scene scene)
    {
        LevelStage.Sun(50f, -30f, 1.1f);
        CameraRig.Create(new Vector3(0f, 3f, -30f), farClip: 600f);
        SoccerPitch.Template.Instantiate(Vector3.Zero, Quaternion.Identity);
        foreach (var head in SoccerPitch.FloodlightHeads)
        {
            var lamp = new GameObject("Floodlight");
            lamp.Transform.Position = head;
            lamp.AddComponent<Light>(l =>
            {
                l.Kind = LightKind.Point;
                l.Intensity = FloodlightIntensity;
                l.Range = 80f;
                l.Color = Color.FromBytes(255, 246, 226);
            });
        }

        var blueSpot = Spot("Player1 Spawn", SoccerPitch.BlueSpawn, SoccerPitch.BlueYaw);
        var redSpot = Spot("Player2 Spawn", SoccerPitch.RedSpawn, SoccerPitch.RedYaw);
        var kickOff = Spot("Ball Spawn", SoccerPitch.KickOff, 0f);
        GoalArea("Blue Goal", attackedByBlue: true);
        GoalArea("Red Goal", attackedByBlue: false);

        var hud = SoccerHudBuilder.Build(out var widgets);
        var root = widgets.Canvas.RectTransform;
        double length = SoccerLaunch.MatchSeconds ?? MatchHud.MatchSeconds;
        var timer = MatchHud.BuildTimer(root, widgets.TimeFill, widgets.Controls.GameObject, length, () => GameManagerMulti.instance?.GameEnded());
        if (widgets.Timer?.GetComponent<Modes.TimeLeftLabel>() is { } secondsLeft)
            secondsLeft.totalSeconds = () => (float)length;
        var chat = MatchHud.BuildChat(root);
        hud.chatMenu = chat.ChatMenu;

        var controller = new GameObject("Game Manager Multi");
        controller.AddComponent<NetworkView>(v => v.SceneViewId = GameManagerMulti.ViewIdOfController);
        controller.AddComponent<GameManagerMulti>(m =>
        {
            m.networkTimer = timer;
            m.player1SpawnPosition = blueSpot;
            m.player2SpawnPosition = redSpot;
            m.ballSpawnTransform = kickOff;
        });
    }

    private static GameObject Spot(string name, Vector3 position, float yaw)
    {
        var spot = new GameObject(name);
        spot.Transform.SetPositionAndRotation(position, EulerMath.FromEuler(0f, yaw, 0f));
        return spot;
    }

    /// <summary>The inside of a goal: <paramref name="attackedByBlue"/> is the north goal, where the blue side scores.</summary>
    private static void GoalArea(string name, bool attackedByBlue)
    {
        var (center, size) = SoccerPitch.GoalArea(attackedByBlue, NetworkTemplates.BallRadius);
        var area = new GameObject(name);
        area.Transform.Position = center;
        area.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        area.AddComponent<GoalTrigger>(g => g.whichSide = attackedByBlue);
    }
}
