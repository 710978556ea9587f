using System.Text.Json;
using Curbside.Game.Content;
using Curbside.Game.Data;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Tests.Data;

/// <summary>Stored settings in a dictionary.</summary>
internal sealed class MemorySettings : IStoredSettings
{
    public readonly SortedDictionary<string, int> Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Values[key] = value;

    public bool HasKey(string key) => Values.ContainsKey(key);
}

/// <summary>Records what the progress store asks the menu to show.</summary>
internal sealed class RecordingDisplay : IProgressDisplay
{
    public readonly List<(string text, MoneyTrend trend)> Money = [];
    public readonly List<(GarageObjects kind, bool[] lockShown)> Locks = [];

    public void ShowMoney(string text, MoneyTrend trend) => Money.Add((text, trend));

    public void ShowLocks(GarageObjects kind, IReadOnlyList<bool> lockShown) => Locks.Add((kind, lockShown.ToArray()));
}

/// <summary>A progress store on in-memory files and settings, not attached to any scene.</summary>
internal sealed class ProgressFixture
{
    public readonly MemorySaveFileStore Files = new();
    public readonly MemorySettings Settings = new();
    public readonly List<string> LogLines = [];
    public SaveManager Store;

    public ProgressFixture(ISaveFileStore? files = null)
    {
        Store = NewStore(files ?? Files);
    }

    public SaveManager NewStore(ISaveFileStore files)
    {
        var store = new SaveManager();
        store.Use(files, Settings, LogLines.Add);
        return store;
    }

    /// <summary>A second run of the game on the same files and settings.</summary>
    public SaveManager Restart()
    {
        Store = NewStore(Files);
        Store.Load();
        return Store;
    }

    public int SaveCount(string identifier) => Files.SaveCounts.GetValueOrDefault(identifier);

    /// <summary>Everything the store holds that a player could notice, as one comparable text.</summary>
    public string Snapshot() => Snapshot(Store, Settings);

    public static string Snapshot(SaveManager store, MemorySettings settings) => JsonSerializer.Serialize(new
    {
        store.playerMoney,
        store.startingMoney,
        store.ownedCarIndex,
        store.unlockedParking,
        store.unlockedCheckpoint,
        store.unlockedNight,
        store.unlockedTraffic,
        store.isRemovedAds,
        store.selectedLevel,
        cars = store.carDatas.carDataSlots,
        settings = settings.Values,
    }, new JsonSerializerOptions { IncludeFields = true });

    public static string Json(CarDatas record) => JsonSerializer.Serialize(record, new JsonSerializerOptions { IncludeFields = true });

    public static string DesignersRecord() => Json(CarRecordContent.Create());
}
