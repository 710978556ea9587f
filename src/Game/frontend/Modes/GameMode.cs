using Curbside.Engine;
using Curbside.Game.Data;
using Curbside.Game.Modes;

namespace Curbside.Game.Frontend;

/// <summary>
/// The mode screen's buttons. Free ride, drift and checkpoint start at once; parking, night and
/// traffic open their level carousel first. <see cref="gameType"/> tells the level scenes what to build.
/// A mode whose record says it is not built yet goes to its "coming soon" stand-in instead.
/// </summary>
public sealed class GameMode : Behaviour
{
#pragma warning disable CA2211 // read by every level scene
    /// <summary>0 parking, 1 checkpoint, 2 free ride, 3 night, 4 drift, 5 traffic (the codes of the mode records).</summary>
    public static byte gameType;
#pragma warning restore CA2211

    private static UIManager? UI => UIManager.instance;

    public void Parking() => OpenCarousel(ModeRegistry.Parking, UI?.parkingLevels);

    public void Night() => OpenCarousel(ModeRegistry.Night, UI?.nightLevels);

    public void Traffic() => OpenCarousel(ModeRegistry.Traffic, UI?.trafficLevels);

    private void OpenCarousel(ModeRecord mode, GameObject? carousel)
    {
        SoundManager.instance?.PlayButtonSound();
        if (!mode.IsBuilt)
        {
            ComingSoon(mode);
            return;
        }
        if (UI?.modeMain is { } modes)
        {
            Utilities.ScaleDown(modes);
        }
        carousel?.SetActive(true);
        if (MainMenu.instance is { } menu && mode.MenuCode is { } code)
        {
            menu.currentMenu = code;
        }
        gameType = mode.GameType ?? 0;
    }

    public void Checkpoint()
    {
        var mode = ModeRegistry.Checkpoint;
        SoundManager.instance?.PlayButtonSound();
        if (!mode.IsBuilt)
        {
            ComingSoon(mode);
            return;
        }
        if (SaveManager.instance is { } store)
        {
            store.selectedLevel = ChooseCheckpointLevel(store.unlockedCheckpoint, GameRandom.Shared.Range(1, mode.LevelCount));
        }
        StartAtOnce(mode);
    }

    /// <summary>The next checkpoint level; once all are done, a replay of one below the last (the draw's bound is exclusive).</summary>
    public static int ChooseCheckpointLevel(int unlockedCheckpoint, int randomLevel) =>
        unlockedCheckpoint > ModeRegistry.Checkpoint.LevelCount ? randomLevel : unlockedCheckpoint;

    public void Free()
    {
        SoundManager.instance?.PlayButtonSound();
        StartAtOnce(ModeRegistry.FreeRide);
    }

    public void Drift()
    {
        SoundManager.instance?.PlayButtonSound();
        StartAtOnce(ModeRegistry.Drift);
    }

    private void StartAtOnce(ModeRecord mode)
    {
        if (!mode.IsBuilt)
        {
            ComingSoon(mode);
            return;
        }
        LoadGame(mode.BuildIndex);
        gameType = mode.GameType ?? 0;
    }

    public void LoadGame(int i) => StartRoutine(LevelLoading.Load(i));

    /// <summary>A mode still to come: its scene is the stand-in that says so; nothing about the next run changes.</summary>
    private static void ComingSoon(ModeRecord mode)
    {
        Log.Info($"The {mode} mode is coming soon");
        if (MainMenu.instance is { } menu)
        {
            menu.currentMenu = MainMenu.NoBack;
        }
        SceneManager.LoadScene(mode.BuildIndex);
    }
}
