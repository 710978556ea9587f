using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Frontend;

/// <summary>
/// The mode screen's buttons. Free ride, drift and checkpoint start at once; parking, night and
/// traffic open their level carousel first. <see cref="gameType"/> tells the level scenes what to build.
/// </summary>
public sealed class GameMode : Behaviour
{
    public const byte PARKING = 0, CHECKPOINT = 1, FREE_RIDE = 2, NIGHT = 3, DRIFT = 4, TRAFFIC = 5;

#pragma warning disable CA2211 // read by every level scene
    /// <summary>0 parking, 1 checkpoint, 2 free ride, 3 night, 4 drift, 5 traffic.</summary>
    public static byte gameType;
#pragma warning restore CA2211

    private static UIManager? UI => UIManager.instance;

    public void Parking() => OpenCarousel(UI?.parkingLevels, 12, PARKING);

    public void Night() => OpenCarousel(UI?.nightLevels, 18, NIGHT);

    public void Traffic() => OpenCarousel(UI?.trafficLevels, 24, TRAFFIC);

    private static void OpenCarousel(GameObject? carousel, int code, byte type)
    {
        SoundManager.instance?.PlayButtonSound();
        if (UI?.modeMain is { } modes)
        {
            Utilities.ScaleDown(modes);
        }
        carousel?.SetActive(true);
        if (MainMenu.instance is { } menu)
        {
            menu.currentMenu = code;
        }
        gameType = type;
    }

    public void Checkpoint()
    {
        SoundManager.instance?.PlayButtonSound();
        if (SaveManager.instance is { } store)
        {
            store.selectedLevel = ChooseCheckpointLevel(store.unlockedCheckpoint, GameRandom.Shared.Range(1, 10));
        }
        LoadGame(1);
        gameType = CHECKPOINT;
    }

    /// <summary>The next checkpoint level; once all ten are done, a replay of one of levels 1 to 9.</summary>
    public static int ChooseCheckpointLevel(int unlockedCheckpoint, int randomLevel) =>
        unlockedCheckpoint > CatalogIndex.CheckpointLevelCount ? randomLevel : unlockedCheckpoint;

    public void Free()
    {
        SoundManager.instance?.PlayButtonSound();
        LoadGame(4);
        gameType = FREE_RIDE;
    }

    public void Drift()
    {
        SoundManager.instance?.PlayButtonSound();
        LoadGame(3);
        gameType = DRIFT;
    }

    public void LoadGame(int i) => StartRoutine(LevelLoading.Load(i));
}
