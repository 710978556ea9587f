using Curbside.Engine;
using Curbside.Game.Data;
using Curbside.Platform.SaveFiles;
using Curbside.Testing;

namespace Curbside.Game.Tests.Data;

/// <summary>
/// A purchase changes two files: the money in the game data and the part in the car data. The
/// game may be stopped between any two steps of writing them; the next start must find the
/// purchase either not made at all or made whole.
/// </summary>
public sealed class PurchaseCrashTests : IDisposable
{
    private const int Price = 1_200;
    private const int Wheel = 4;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-purchase-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private SaveManager Session(IFileSystem files)
    {
        var store = new SaveManager();
        store.Use(new SaveFileStore(new SaveFileSettings { DataFolder = folder, Files = files }, _ => { }), new MemorySettings());
        store.Load();
        return store;
    }

    // Seven steps write a purchase: the journal (written, renamed), each file (written, renamed),
    // the journal deleted. Step 8 is past the end: the purchase runs through.
    public static TheoryData<int> Steps => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_purchase_stopped_at_any_write_step_is_found_not_made_or_made_whole(int killAt)
    {
        var before = Session(DiskFileSystem.Instance);
        before.PlayerMoney = 5_000;
        before.SaveCars();
        before.SaveGameData();

        var disk = new FaultInjectingFileSystem { KillAtStep = killAt };
        var buying = Session(disk);
        if (killAt <= 7)
        {
            Assert.Throws<SimulatedKillException>(() => buying.BuyPart(GarageObjects.WHEEL, 0, Price, Wheel));
        }
        else
        {
            Assert.True(buying.BuyPart(GarageObjects.WHEEL, 0, Price, Wheel));
            Assert.False(disk.Killed);
        }

        var after = Session(DiskFileSystem.Instance);
        var found = (after.playerMoney, after.carDatas.carDataSlots[0].wheels[Wheel], after.carDatas.carDataSlots[0].wheelIndex);
        // Until the journal is renamed into place (step 2) nothing is bought; from then on all of it is.
        Assert.Equal(killAt <= 2 ? (5_000, false, 0) : (5_000 - Price, true, Wheel), found);
    }
}
