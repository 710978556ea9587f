using System.Globalization;
using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Data;

/// <summary>
/// The player's progress for the whole run: money, the car in use, the unlock counters, the ads
/// flag and the car record. Everyone reads and changes the fields directly and asks for a save;
/// the store keeps them in the game-data file ("gd") and the car-data file ("cd").
/// </summary>
/// <remarks>
/// It lives on an object of the menu scene and survives every scene load; the menu scene makes a
/// new one each time it loads, which destroys itself because one is alive already.
/// </remarks>
public sealed partial class SaveManager : SingleBehaviour<SaveManager>
{
    /// <summary>Money has to rise by more than this over the money at start before a cloud backup is worth it.</summary>
    public const int CloudWorthyGain = 5000;

    public const string HAS_SAVE_KEY = "hasSave";

    /// <summary>Stored setting that replaces the built-in save password, for builds that want their own.</summary>
    public const string SAVE_PASSWORD_KEY = "savePassword";

    public const string SAVE_FOLDER_NAME = "saves";

    /// <summary>The working car record: the designers' record, with the player's file merged in.</summary>
    public CarDatas carDatas = CarRecordContent.Create();

    /// <summary>The car record as read from the car-data file (used while loading).</summary>
    public CarDatas? cd;

    /// <summary>The game record last read or written.</summary>
    public GameData? gd;

    /// <summary>The level chosen for the next run, numbered from 1; never saved.</summary>
    public int selectedLevel;

    public bool isRemovedAds;
    public int startingMoney;
    public int playerMoney;
    public int ownedCarIndex;
    public int unlockedParking;
    public int unlockedCheckpoint;
    public int unlockedNight = 1;
    public int unlockedTraffic = 1;

    /// <summary>The menu's money text and lock icons, while the menu is loaded.</summary>
    public IProgressDisplay? display;

    // A display that was an object of an unloaded scene counts as gone.
    private IProgressDisplay? LiveDisplay => display is EngineObject { IsAlive: false } ? null : display;

    // The game record as the game-data file holds it now (read or last written), or null when unknown.
    private GameData? lastWrittenGame;

    private ISaveFileStore? saveFiles;
    private IStoredSettings? settings;
    private Action<string> log = _ => { };

    /// <summary>Gives the store its files, its stored settings and a log; done once, before <see cref="Load"/>.</summary>
    public void Use(ISaveFileStore saveFiles, IStoredSettings settings, Action<string>? log = null)
    {
        this.saveFiles = saveFiles ?? throw new ArgumentNullException(nameof(saveFiles));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.log = log ?? (_ => { });
    }

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        if (saveFiles is null)
        {
            Use(CreateSaveFiles(), new EngineStoredSettings(), Log.Warning);
        }
        Load();
    }

    /// <summary>The save files of the running game: in the data folder, or in memory when it has none.</summary>
    private static ISaveFileStore CreateSaveFiles() =>
        SaveFileSettingsOfThisRun() is { } settings ? new SaveFileStore(settings, Log.Error) : new MemorySaveFileStore();

    /// <summary>
    /// Starts opening the keys of the save files on disk on a worker thread, at launch: the menu's
    /// first load then finds them ready instead of stretching them while the menu is built.
    /// </summary>
    public static void PrepareSaveFiles()
    {
        if (SaveFileSettingsOfThisRun() is { } settings)
        {
            SaveFileStore.PrepareKeys(settings);
        }
    }

    private static SaveFileSettings? SaveFileSettingsOfThisRun()
    {
        if (DataFolder.Current is not { } folder)
        {
            return null;
        }
        var password = StoredSettings.GetString(SAVE_PASSWORD_KEY, Constants.ENCODE_PASSWORD);
        if (string.IsNullOrEmpty(password))
        {
            password = Constants.ENCODE_PASSWORD;
        }
        // The disk work of a save happens beside the game; the frame only hands the records over.
        return new SaveFileSettings { DataFolder = Path.Combine(folder, SAVE_FOLDER_NAME), Password = password, WriteInBackground = true };
    }

    /// <summary>Returns once every save asked for so far is on the disk (saves are written beside the game).</summary>
    public void WaitForSaves() => saveFiles?.WaitForWrites();

    /// <summary>The game is closing (or the store is gone): every save asked for reaches the disk first.</summary>
    protected override void OnDestroy() => WaitForSaves();

    private ISaveFileStore SaveFiles => saveFiles ?? throw new InvalidOperationException("SaveManager has no save files; call Use first.");
    private IStoredSettings Settings => settings ?? throw new InvalidOperationException("SaveManager has no stored settings; call Use first.");

    public int PlayerMoney
    {
        get => playerMoney;
        set
        {
            var previous = playerMoney;
            playerMoney = value;
            var trend = value < previous ? MoneyTrend.Down : value > previous ? MoneyTrend.Up : MoneyTrend.Unchanged;
            LiveDisplay?.ShowMoney(Frontend.Numbers.Whole(value), trend);

            // Long arithmetic: a start near the top of the range must not wrap round.
            if ((long)playerMoney > (long)startingMoney + CloudWorthyGain)
            {
                Settings.SetInt(HAS_SAVE_KEY, 1);
            }
        }
    }

    public int OwnedCarIndex { get => ownedCarIndex; set => ownedCarIndex = value; }
    public int UnlockedParking { get => unlockedParking; set => unlockedParking = value; }
    public int UnlockedCheckpoint { get => unlockedCheckpoint; set => unlockedCheckpoint = value; }
    public int UnlockedNight { get => unlockedNight; set => unlockedNight = value; }
    public int UnlockedTraffic { get => unlockedTraffic; set => unlockedTraffic = value; }

    /// <summary>Reads both files into the store; a missing file means a new player.</summary>
    public void Load()
    {
        var check = new ProgressCheck();
        var fallback = new GameData();
        var game = SaveFiles.Exists(Constants.GAME_DATA_FILE) ? SaveFiles.Load(Constants.GAME_DATA_FILE, fallback) : null;
        if (ReferenceEquals(game, fallback))
        {
            // The file was there but unreadable (the save files kept it aside). An all-zero record
            // would lock even the first parking level, so start like a new player instead.
            log("Game progress could not be read; starting with new-player progress.");
            game = null;
        }

        if (game is not null)
        {
            gd = game;
            lastWrittenGame = game;
            ownedCarIndex = check.CarInUse(game.ownedCarIndex, CatalogIndex.CarCount);
            playerMoney = check.Money(game.playerMoney);
            unlockedParking = check.Counter(UnlockCounter.Parking, game.unlockedParking);
            unlockedCheckpoint = check.Counter(UnlockCounter.Checkpoint, game.unlockedCheckpoint);
            // Night and traffic came in an update; files from before it hold 0 for them.
            unlockedNight = check.Counter(UnlockCounter.Night, game.unlockedNight <= 0 ? 1 : game.unlockedNight);
            unlockedTraffic = check.Counter(UnlockCounter.Traffic, game.unlockedTraffic <= 0 ? 1 : game.unlockedTraffic);
            isRemovedAds = game.isRemovedAds;
        }
        else
        {
            playerMoney = 0;
            ownedCarIndex = 0;
            unlockedParking = 1;
            unlockedCheckpoint = 1;
            unlockedNight = 1;
            unlockedTraffic = 1;
        }
        startingMoney = playerMoney;

        if (SaveFiles.Exists(Constants.CAR_DATA_FILE))
        {
            cd = WithoutNulls(SaveFiles.Load(Constants.CAR_DATA_FILE, new CarDatas()));
            var count = Math.Min(cd.carDataSlots.Length, CatalogIndex.CarCount);
            for (var car = 0; car < count; car++)
            {
                SetCarFeatures(car, check);
            }
        }
        check.Report(log, "Saved progress");
    }

    /// <summary>The game record of the store's fields, as the game-data file holds it.</summary>
    private GameData CurrentGameData() => new()
    {
        ownedCarIndex = unchecked((byte)ownedCarIndex),
        playerMoney = playerMoney,
        unlockedParking = unlockedParking,
        unlockedCheckpoint = unlockedCheckpoint,
        unlockedNight = unlockedNight,
        unlockedTraffic = unlockedTraffic,
        isRemovedAds = isRemovedAds,
    };

    private static bool SameGameData(GameData a, GameData b) =>
        (a.ownedCarIndex, a.playerMoney, a.unlockedParking, a.unlockedCheckpoint, a.unlockedNight, a.unlockedTraffic, a.isRemovedAds) ==
        (b.ownedCarIndex, b.playerMoney, b.unlockedParking, b.unlockedCheckpoint, b.unlockedNight, b.unlockedTraffic, b.isRemovedAds);

    /// <summary>Writes the game-data file; a record the file already holds is not written again.</summary>
    public bool SaveGameData()
    {
        gd = CurrentGameData();
        if (lastWrittenGame is { } written && SameGameData(written, gd))
        {
            return true;
        }
        var saved = SaveFiles.Save(Constants.GAME_DATA_FILE, CurrentGameData());
        lastWrittenGame = saved ? gd : null;
        return saved;
    }

    /// <summary>
    /// Writes the car-data file, and with it, in one write, the game-data file whenever that changed:
    /// money paid and the part or car it bought reach the disk together or not at all, whatever
    /// moment the game is stopped at. (Callers then saving the game data write nothing twice.)
    /// </summary>
    public bool SaveCars()
    {
        var game = CurrentGameData();
        if (lastWrittenGame is { } written && SameGameData(written, game))
        {
            return SaveFiles.Save(Constants.CAR_DATA_FILE, carDatas.Clone());
        }
        gd = game;
        var saved = SaveFiles.SaveTogether((Constants.GAME_DATA_FILE, CurrentGameData()), (Constants.CAR_DATA_FILE, carDatas.Clone()));
        lastWrittenGame = saved ? game : null;
        return saved;
    }

    /// <summary>
    /// Merges car <paramref name="i"/> of the loaded file into the working record. A car the player
    /// does not own keeps everything the designers gave it but the owned flag.
    /// </summary>
    public void SetCarFeatures(int i)
    {
        var check = new ProgressCheck();
        SetCarFeatures(i, check);
        check.Report(log, "Saved progress");
    }

    private void SetCarFeatures(int i, ProgressCheck check)
    {
        if (cd is null || i < 0 || i >= cd.carDataSlots.Length || i >= carDatas.carDataSlots.Length)
        {
            return;
        }
        var loaded = cd.carDataSlots[i];
        var working = carDatas.carDataSlots[i];
        if (loaded is null || working is null)
        {
            return;
        }

        working.isCarUnlocked = loaded.isCarUnlocked;
        if (!loaded.isCarUnlocked)
        {
            return;
        }

        var (designersCamber, designersFront, designersBack) = (working.camber, working.suspensionFront, working.suspensionBack);
        working.wheelIndex = loaded.wheelIndex;
        working.spoilerIndex = loaded.spoilerIndex;
        working.carColorIndex = loaded.carColorIndex;
        working.stickerIndex = loaded.stickerIndex;
        working.windowIndex = loaded.windowIndex;
        working.camber = loaded.camber;
        working.suspensionFront = loaded.suspensionFront;
        working.suspensionBack = loaded.suspensionBack;
        working.scoopIndex = loaded.scoopIndex;

        // Older files hold 10 or 13 wheels; the wheel list grew to 14 later.
        var wheelCount = loaded.wheels.Length <= 10 ? 10 : loaded.wheels.Length == 14 ? 14 : 13;
        CopyFlags(loaded.wheels, working.wheels, wheelCount);
        CopyFlags(loaded.spoilers, working.spoilers, 10);
        CopyFlags(loaded.carColor, working.carColor, 10);
        CopyFlags(loaded.stickers, working.stickers, 10);
        CopyFlags(loaded.windows, working.windows, 10);
        // Files from before the scoops have no scoop list; an empty one copies nothing.
        CopyFlags(loaded.scoops, working.scoops, 10);

        check.Tuning(i, working, designersCamber, designersFront, designersBack);
        check.Parts(i, working);
    }

    /// <summary>Copies the first flags; a short list in either record simply copies fewer.</summary>
    private static void CopyFlags(bool[] from, bool[] to, int count)
    {
        var n = Math.Min(count, Math.Min(from.Length, to.Length));
        Array.Copy(from, to, n);
    }

    /// <summary>JSON can say null where the record has a list; read that as an empty list.</summary>
    private static CarDatas WithoutNulls(CarDatas record)
    {
        record.carDataSlots ??= [];
        foreach (var slot in record.carDataSlots)
        {
            if (slot is null)
            {
                continue;
            }
            slot.wheels ??= [];
            slot.spoilers ??= [];
            slot.carColor ??= [];
            slot.stickers ??= [];
            slot.windows ??= [];
            slot.scoops ??= [];
        }
        return record;
    }

    /// <summary>
    /// The record side of buying a garage part whose price the garage already checked: pays, marks
    /// the part owned and selected on that car, and saves both files. Camber and suspension are not
    /// bought, so they change nothing (and save nothing); false then, or for an unknown car or part.
    /// </summary>
    public bool BuyPart(GarageObjects kind, int carIndex, int price, int partIndex)
    {
        if (kind is GarageObjects.CAMBER or GarageObjects.SUSPENSION ||
            carIndex < 0 || carIndex >= carDatas.carDataSlots.Length || carDatas.carDataSlots[carIndex] is not { } slot)
        {
            return false;
        }
        var flags = slot.OwnedFlags(kind);
        if (partIndex < 0 || partIndex >= flags.Length)
        {
            return false;
        }

        PlayerMoney -= price;
        flags[partIndex] = true;
        slot.Select(kind, partIndex);
        SaveCars();
        SaveGameData();
        return true;
    }

    public int GetUnlockedCars() => carDatas.carDataSlots.Count(slot => slot is { isCarUnlocked: true });

    public bool GetWheelLockState(int carIndex, int partIndex) => IsOwned(carIndex, GarageObjects.WHEEL, partIndex);
    public bool GetSPoilerLockState(int carIndex, int partIndex) => IsOwned(carIndex, GarageObjects.SPOILER, partIndex);
    public bool GetCarColorLockState(int carIndex, int partIndex) => IsOwned(carIndex, GarageObjects.CAR_COLOR, partIndex);
    public bool GetStickerLockState(int carIndex, int partIndex) => IsOwned(carIndex, GarageObjects.STICKER, partIndex);
    public bool GetWindowLockState(int carIndex, int partIndex) => IsOwned(carIndex, GarageObjects.WINDOW_COLOR, partIndex);
    public bool GetScoopLockState(int carIndex, int partIndex) => IsOwned(carIndex, GarageObjects.SCOOP, partIndex);

    /// <summary>True when the car owns that part; an unknown car or part counts as not owned.</summary>
    public bool IsOwned(int carIndex, GarageObjects kind, int partIndex)
    {
        if (carIndex < 0 || carIndex >= carDatas.carDataSlots.Length || carDatas.carDataSlots[carIndex] is not { } slot)
        {
            return false;
        }
        var flags = slot.OwnedFlags(kind);
        return partIndex >= 0 && partIndex < flags.Length && flags[partIndex];
    }

    public void UpdateWheelLocks(int carIndex) => UpdateLocks(carIndex, GarageObjects.WHEEL, 13);
    public void UpdateSpoilerLocks(int carIndex) => UpdateLocks(carIndex, GarageObjects.SPOILER, 9);
    public void UpdateStickerLocks(int carIndex) => UpdateLocks(carIndex, GarageObjects.STICKER, 9);
    public void UpdateCarColorLocks(int carIndex) => UpdateLocks(carIndex, GarageObjects.CAR_COLOR, 9);
    public void UpdateWindowLocks(int carIndex) => UpdateLocks(carIndex, GarageObjects.WINDOW_COLOR, 9);
    public void UpdateScoopLocks(int carIndex) => UpdateLocks(carIndex, GarageObjects.SCOOP, 9);

    private void UpdateLocks(int carIndex, GarageObjects kind, int iconCount)
    {
        if (LiveDisplay is not { } shown)
        {
            return;
        }
        var lockShown = new bool[iconCount];
        for (var icon = 0; icon < iconCount; icon++)
        {
            lockShown[icon] = !IsOwned(carIndex, kind, icon + 1);
        }
        shown.ShowLocks(kind, lockShown);
    }
}
