using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.Content.Audio;
using Curbside.Game.Data;
using Curbside.Game.Frontend;
using Curbside.Game.Modes;
using Curbside.Platform.Ads;
using Curbside.Platform.Purchases;

namespace Curbside.Game.Scenes.Menu;

/// <summary>
/// Scene 0, the main menu: the progress store, the menu's sound, the showroom with the cars and
/// the menu's screens. The modes that are not built yet are stood in for by a "coming soon"
/// scene that returns here.
/// </summary>
public static class MenuScene
{
    public const int BuildIndex = 0;
    public const string Name = "MainMenu";

    /// <summary>Registers the menu at index 0 and a "coming soon" stand-in for every mode whose record says it is not built.</summary>
    public static void Register()
    {
        SceneManager.Register(BuildIndex, Name, Build);
        foreach (var mode in ModeRegistry.All)
        {
            // Parking and checkpoint share a scene: a built mode's scene is never stood in for.
            if (!mode.IsBuilt && !ModeRegistry.AtBuildIndex(mode.BuildIndex).Any(m => m.IsBuilt))
            {
                SceneManager.Register(mode.BuildIndex, mode.SceneName, ComingSoonScene.Build);
            }
        }
    }

    public static IEnumerable<float> Build(Scene scene)
    {
        new GameObject("SaveManager").AddComponent<SaveManager>();
        BuildSound();
        InstallPlatformOverlays();
        yield return 0.2f;

        var stage = GarageStage.Build(scene);
        yield return 0.5f;

        var controllers = BuildControllers(stage);
        yield return 0.7f;

        MenuCanvas.Build(controllers);
        MenuDebug.Attach(controllers.Menu.GameObject);
        yield return 0.95f;
    }

    private static void BuildSound()
    {
        var holder = new GameObject("SoundManager");
        var sfx = new GameObject("Sfx", holder.Transform).AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        var music = new GameObject("Music", holder.Transform).AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Volume = 0.6f;
        });
        _ = sfx;
        _ = music;
        holder.AddComponent<SoundManager>(m =>
        {
            m.soundMusicMaking = GameClips.MenuMusicMade;
            m.soundButton = GameClips.ButtonClick;
            m.soundPurchase = GameClips.Purchase;
        });
    }

    /// <summary>The simulated store and ads show their own cards, unless a test answers them itself.</summary>
    private static void InstallPlatformOverlays()
    {
        var services = MenuServices.Current;
        if (!services.ShowPlatformOverlays)
        {
            return;
        }
        if (services.Purchases is SimulatedPurchaseService { Presenter: null } store)
        {
            StoreConfirmOverlay.Install(store);
        }
        if (GameServices.Ads is SimulatedAdsService { Presenter: null } ads)
        {
            AdOverlay.Install(ads);
        }
    }

    private static MenuControllers BuildControllers(GarageStage stage)
    {
        var menuObject = new GameObject("MainMenu");
        var menu = menuObject.AddComponent<MainMenu>(m =>
        {
            m.mainCamera = stage.Camera;
            m.carShadow = stage.Shadow;
            m.lookAt = GarageStage.LookAt;
            m.front = stage.Front;
            m.side = stage.Side;
            m.back = stage.Back;
            m.cross = stage.Cross;
        });
        var garage = menuObject.AddComponent<Garage.Garage>(g =>
        {
            g.cars = stage.Cars;
            g.wheelTransforms = stage.WheelHolders;
            g.spoilerTransform = stage.SpoilerHolder;
            g.scoopTransform = stage.ScoopHolder;
        });
        var modes = menuObject.AddComponent<GameMode>();
        var settings = menuObject.AddComponent<Settings>();
        var store = menuObject.AddComponent<IAP>();
        var links = menuObject.AddComponent<LinkFromWeb>();
        var cloud = menuObject.AddComponent<GPG_CloudSaveSystem>();
        menuObject.AddComponent<CloudSaving>();
        Garage.Garage.SaveToCloud = () => MenuServices.Current.Cloud.SaveToCloud();
        return new MenuControllers(menu, garage, modes, settings, store, links, cloud);
    }
}
