using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Frontend;
using Curbside.Game.Scenes.Menu;
using Curbside.Platform.Ads;
using Curbside.Platform.Web;

namespace Curbside.Game.Tests.Menu;

/// <summary>
/// The menu scene in a headless run, driven the way a player drives it: presses at the screen
/// position of a button and the back key. Each harness has its own data folder; a restart loads
/// the game again on the same folder.
/// </summary>
internal sealed class MenuHarness : IDisposable
{
    private readonly bool ownsFolder;
    private readonly Action<string>? before;
    private readonly Action<Uri> previousLauncher = SafeLinks.Launcher;

    public MenuHarness(bool dismissVersion = true, Action<string>? beforeLoad = null, string? folder = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "curbside-menu-" + Guid.NewGuid().ToString("N"));
        before = beforeLoad;
        Start(dismissVersion);
    }

    public string Folder { get; }

    public HeadlessHost Host { get; private set; } = null!;

    public List<Uri> OpenedLinks { get; } = [];

    public MainMenu Menu => MainMenu.instance ?? throw new InvalidOperationException("No menu");

    public UIManager UI => UIManager.instance ?? throw new InvalidOperationException("No UI register");

    public Curbside.Game.Garage.Garage Garage => Curbside.Game.Garage.Garage.instance ?? throw new InvalidOperationException("No garage");

    public SaveManager Store => SaveManager.instance ?? throw new InvalidOperationException("No progress store");

    private HeadlessHost Start(bool dismissVersion)
    {
        Log.ConsoleEnabled = false;
        GameServices.Reset();
        // A new run of the game: the multiplayer button starts locked again.
        Curbside.Game.Online.MultiLock.isOpened = false;
        var host = new HeadlessHost(EngineOptions.ForTests(Folder));
        Host = host;
        MenuServices.Current.ShowPlatformOverlays = false;
        // Every ad request fills, so the video buttons always have an ad to show.
        Host.Runtime.System<SimulatedAdsService>().Settings.FillRate = 1f;
        Settings.SystemLanguageName = () => "English";
        LinkFromWeb.ResetShared();
        LinkFromWeb.NetworkReachable = () => false;
        SafeLinks.Launcher = OpenedLinks.Add;
        before?.Invoke(Folder);
        // The music is made on a worker while the game starts; here it is ready from the first frame.
        _ = Curbside.Game.Content.Audio.GameClips.MenuMusic;
        MenuScene.Register();
        host.LoadScene(MenuScene.BuildIndex);
        host.Step(3);
        if (dismissVersion && MainMenu.instance is { currentMenu: 21 })
        {
            Back();
        }
        Settle();
        return host;
    }

    /// <summary>Quits and starts the game again on the same data folder.</summary>
    public void Restart(bool dismissVersion = true)
    {
        Host.Dispose();
        Start(dismissVersion);
    }

    /// <summary>Lets the screen transitions finish.</summary>
    public void Settle(float seconds = 0.8f) => Host.RunSeconds(seconds);

    public void Back()
    {
        Host.TapKey(Key.Escape);
        Settle();
    }

    /// <summary>Presses the button at its place on the screen, then lets the screens settle.</summary>
    public void Press(Button button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy, $"'{button.GameObject.Name}' is not on screen");
        Host.Tap(button.RectTransform.ScreenCenter);
        Settle();
    }

    /// <summary>Presses the named button among the children of <paramref name="under"/> (the whole canvas when omitted).</summary>
    public void Press(string name, GameObject? under = null) => Press(ButtonIn(under ?? UI.GameObject, name));

    public static Button ButtonIn(GameObject under, string name)
    {
        var found = under.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy)
            ?? under.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == name);
        return found ?? throw new InvalidOperationException($"No button '{name}' under '{under.Name}'");
    }

    /// <summary>The part tile <paramref name="index"/> of an open part screen.</summary>
    public Button PartTile(GameObject partScreen, int index) => ButtonIn(partScreen, "Part" + index);

    public static bool Shown(GameObject? go) => go is { IsAlive: true } && go.ActiveInHierarchy && go.Transform.LocalScale.Y > 0.5f;

    public static Vector2 Center(GameObject go) => go.GetComponent<RectTransform>()!.ScreenCenter;

    public void Dispose()
    {
        Host.Dispose();
        SafeLinks.Launcher = previousLauncher;
        Settings.SystemLanguageName = () => SystemLanguage.Current;
        LinkFromWeb.NetworkReachable = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable;
        if (ownsFolder && Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
