/*
 * Building the fixture sets the chosen level, lets the test adjust the saved progress, swaps the
 * static HUD factory, loads the scene and runs one frame. Tests then reach the running level
 * through properties that read the scene's static instances and throw when one is missing. The
 * factory and those instances are shared by the whole process, so a fixture has to be disposed
 * before the next one is built.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.Parking;
using Curbside.Game.Tests.Data;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Tests.Modes;

/// <summary>
/// Scene 1 running headless on in-memory saves: the spawner, the controller and a HUD with every
/// panel and text the controller fills. The level starts (one frame) before the test sees it.
/// </summary>
internal sealed class LevelSceneFixture : ModeSceneFixture
{
    /// <summary>
    /// Read in a field initialiser, which runs before the constructor body replaces the factory, so
    /// Dispose has the earlier one to put back.
    /// </summary>
    private readonly Func<GameUI> hudBefore = ParkingScene.HudFactory;

    public LevelSceneFixture(ModeRecord mode, int level, Action<SaveManager>? progress = null, bool autopilot = false)
        : base(frameTime: 0.02f)
    {
        Store.selectedLevel = level;
        // Runs before the scene is loaded, so the level starts from the changed progress, such as
        // an unlock counter the test has set.
        progress?.Invoke(Store);
        ParkingScene.HudFactory = FullHud;
        LoadScene(mode, level, autopilot);
        Host.Step();
    }

    public GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("no level controller");

    public InstantiateManager Spawner => InstantiateManager.instance ?? throw new InvalidOperationException("no spawner");

    public GameUI Hud => GameUI.instance ?? throw new InvalidOperationException("no HUD");

    /// <summary>
    /// Gives 0 for a file that has not been saved yet.
    /// </summary>
    public int Saves(string file) => Files.SaveCounts.GetValueOrDefault(file);

    public override void Dispose()
    {
        // Put back first, so later scenes do not get this stripped HUD.
        ParkingScene.HudFactory = hudBefore;
        base.Dispose();
    }

    private static GameUI FullHud()
    {
        var canvas = UIFactory.CreateCanvas("HUD Canvas");
        var root = canvas.GetComponent<RectTransform>()!;
        var background = UIFactory.CreateImage("Background", root, Vector2.Zero, new Vector2(1280f, 720f)).GetComponent<RectTransform>()!;
        background.GameObject.SetActive(false);
        GameObject Panel(string name)
        {
            // Panels start hidden, so a test that finds one active knows the level showed it.
            var panel = UIFactory.CreateRect(name, root, Vector2.Zero, new Vector2(600f, 400f)).GameObject;
            panel.SetActive(false);
            return panel;
        }

        Text Label(string name) => UIFactory.CreateText(name, root, Vector2.Zero, new Vector2(200f, 40f), "");
        var bar = UIFactory.CreateImage("Time Bar", root, Vector2.Zero, new Vector2(400f, 20f));
        bar.FillAmount = 1f;
        var controls = UIFactory.CreateRect("Controls", root, Vector2.Zero, new Vector2(1280f, 720f)).GameObject;
        var rewarded = UIFactory.CreateButton("Rewarded", root, Vector2.Zero, new Vector2(200f, 60f), "x3");
        rewarded.GameObject.SetActive(false);
        var reset = Panel("Reset Car");
        var ui = new GameObject("HUD").AddComponent<GameUI>(h =>
        {
            h.background = background;
            h.gameOver = Panel("Game Over");
            h.completed = Panel("Completed");
            h.completedCp = Panel("Completed Checkpoints");
            h.controlCanvas = controls;
            h.timeImg = bar;
            // The timer object and the bar image are the same object here.
            h.timer = bar.GameObject;
            h.rewardedButton = rewarded;
            h.resetCar = reset;
            h.reasonText = Label("Reason");
            h.earnedText = Label("Earned");
            h.earnedCpText = Label("Earned Checkpoints");
            h.collectedCpText = Label("Collected");
        });
        return ui;
    }
}
