/*
 * Tests the arithmetic behind the navigation display on plain numbers, then the finished labels in
 * a loaded level. Bearing and SecondsLeft are called directly without a scene. The level test
 * loads the parking scene with the full HUD and works out distance, seconds and gate count from
 * the scene's own objects to compare with the label texts.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Levels;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.Parking;

namespace Curbside.Game.Tests.Hud;

/// <summary>What tells a new player where to go and how long is left: the compass, the gate count and the seconds.</summary>
public sealed class NavigationHudTests
{
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 1f, 0f, 90f)]
    [InlineData(0f, 1f, -1f, 0f, -90f)]
    [InlineData(1f, 0f, 0f, 1f, -90f)]
    [InlineData(0f, 1f, -0.01f, -1f, -179.4f)]
    public void The_bearing_is_the_clockwise_turn_from_where_the_camera_looks_to_the_target(float fx, float fz, float tx, float tz, float expected)
    {
        // The heights 5 and -3 differ on purpose, as only X and Z may count. Looking along +Z with
        // the target at (-0.01, -1), the shorter way round is to the left, hence -179.4 and not
        // 180.6.
        Assert.Equal(expected, NavigationPointer.Bearing(new Vector3(fx, 5f, fz), new Vector3(tx, -3f, tz)), 1);
    }

    [Theory]
    [InlineData(1f, 80f, 80)]
    [InlineData(0.5f, 80f, 40)]
    [InlineData(0.501f, 80f, 41)]
    [InlineData(0f, 80f, 0)]
    [InlineData(0.3f, 0f, 0)]
    public void The_time_bar_shows_whole_seconds_left_rounded_up(float fill, float total, int expected)
    {
        // Half of 80 s is exactly 40, while 0.501 of it is 40.08 and shows 41, so zero appears
        // only when no time is left.
        Assert.Equal(expected, TimeLeftLabel.SecondsLeft(fill, total));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    public void A_level_starts_with_the_compass_on_its_target_the_seconds_and_in_checkpoint_levels_the_gates(byte gameType, int level)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        HudScene.ResetShared();
        var previous = ParkingScene.HudFactory;
        ParkingScene.HudFactory = LevelHudBuilder.BuildGameUI;
        try
        {
            LevelLaunch.GameType = gameType;
            LevelLaunch.SelectedLevel = level;
            ParkingScene.Register();
            host.LoadScene(ParkingScene.BuildIndex);
            host.Step(3);
            var hud = GameUI.instance!;
            // Several texts may share an object name, and ToDictionary throws on duplicate keys,
            // so the first of each group is kept.
            var texts = hud.controlCanvas!.GetComponentsInChildren<Text>().GroupBy(t => t.GameObject.Name).ToDictionary(g => g.Key, g => g.First().Value);

            var car = InstantiateManager.instance!.currentCar!.Transform.Position;
            Vector3 target = gameType == 0
                ? GameObject.FindFirstObjectByType<ParkingBay>()!.Transform.Position
                : GameObject.FindFirstObjectByType<CheckpointManager>()!.Transform.Position;
            // Distance is measured on the ground plane and rounded to the nearest metre, so a
            // height difference between car and target does not count.
            long metres = (long)MathF.Round(new Vector2(target.X - car.X, target.Z - car.Z).Length());
            Assert.Equal(metres + " m", texts["Distance"]);
            Assert.Equal((int)MathF.Ceiling(InstantiateManager.instance.levelTime) + " s", texts["Seconds"]);
            if (gameType == 1)
            {
                Assert.Equal("0/" + InstantiateManager.instance.totalCpPoints, texts["Gates"]);
            }
            else
            {
                Assert.False(texts.ContainsKey("Gates"));
            }
        }
        finally
        {
            // The factory is static, so the previous one goes back even after a failed assertion.
            ParkingScene.HudFactory = previous;
            HudScene.ResetShared();
        }
    }
}
