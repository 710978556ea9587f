using Curbside.Engine;
using Curbside.Platform.Accounts;
using Curbside.Platform.Purchases;
using Curbside.Platform.Web;

namespace Curbside.Game.Frontend;

/// <summary>
/// The platform services the menu's shop uses: the store, web requests, the player's account and the cloud save.
/// One set per engine run; the desktop or a test may put others in before the menu loads.
/// </summary>
public sealed class MenuServices : IEngineSystem
{
    private IPurchaseService? purchases;
    private IWebClient? web;
    private IGameServices? gameServices;
    private ICloudSave? cloud;

    public static MenuServices Current => EngineRuntime.Current.System<MenuServices>();

    /// <summary>The store; by default the simulated one.</summary>
    public IPurchaseService Purchases
    {
        get => purchases ??= new SimulatedPurchaseService();
        set => purchases = value;
    }

    /// <summary>Web GET; by default real HTTP, answered on the main thread.</summary>
    public IWebClient Web
    {
        get => web ?? EngineRuntime.Current.System<HttpWebClient>();
        set => web = value;
    }

    /// <summary>The player's account and saved games; by default the folder of <see cref="CloudFolder"/>.</summary>
    public IGameServices GameServices
    {
        get => gameServices ??= new FolderGameServices(CloudFolder.Resolve());
        set => gameServices = value;
    }

    /// <summary>Where purchases push the progress; by default the cloud save service of the menu.</summary>
    public ICloudSave Cloud
    {
        get => cloud ?? GPG_CloudSaveSystem.Instance;
        set => cloud = value;
    }

    /// <summary>Whether the menu puts up the simulated store's and ads' own overlays (tests answer them in code instead).</summary>
    public bool ShowPlatformOverlays { get; set; } = true;
}
