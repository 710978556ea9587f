using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Frontend;
using Curbside.Game.Modes.Roam;
using Curbside.Game.Tests.Data;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Tests.Roam;

/// <summary>The cash machine of free roam: opened by the local car only, its packs pay and save and leave the cloud alone.</summary>
public sealed class AtmTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.02f);
    private readonly MemorySaveFileStore files = new();
    private readonly SaveManager progress;
    private readonly CloudCount cloud = new();
    private readonly ATM atm;
    /// <summary>
    /// Read by the IsLocalCar callback when the machine asks, not when it is set up, so a test can
    /// choose the car after the constructor has run. Null matches no car.
    /// </summary>
    private GameObject? localCar;

    public AtmTests()
    {
        Log.ConsoleEnabled = false;

        // Amounts are checked as English writes them; an earlier test may have left another language on.
        LocalizationService.Localization = LocalizationService.DefaultLocalizationName;
        // The store writes to memory, and SaveCounts on that store lets a test see that a save
        // took place.
        progress = new GameObject("store").AddComponent<SaveManager>(s => s.Use(files, new MemorySettings()));
        progress.playerMoney = 1234;
        // Replaces the menu's cloud service with the counter, so a purchase that pushed to the
        // cloud would show up as a count above zero.
        MenuServices.Current.Cloud = cloud;
        var canvas = UIFactory.CreateCanvas().GetComponent<RectTransform>()!;
        var panel = UIFactory.CreateRect("ATM UI", canvas, Vector2.Zero, new Vector2(400f, 300f));
        var machine = new GameObject("ATM");
        machine.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(4f, 3f, 4f);
        });
        // The widgets are assigned in the setup callback of AddComponent. They hold just what the
        // machine writes to or switches on and off; layout does not matter here.
        atm = machine.AddComponent<ATM>(a =>
        {
            a.black = UIFactory.CreateImage("Black", canvas, Vector2.Zero, new Vector2(10f, 10f), Color.Clear).RectTransform;
            a.atmUI = panel.GameObject;
            a.balance = UIFactory.CreateText("Balance", panel, Vector2.Zero, new Vector2(200f, 40f), "");
            a.store = UIFactory.CreateRect("Store", panel, Vector2.Zero, new Vector2(10f, 10f)).GameObject;
            a.purchased = UIFactory.CreateRect("Purchased", panel, Vector2.Zero, new Vector2(10f, 10f)).GameObject;
            a.purchasedText = UIFactory.CreateText("Purchased Text", panel, Vector2.Zero, new Vector2(200f, 40f), "");
            a.IsLocalCar = car => car == localCar;
        });
        // Starts closed, so a panel found open later was opened by the car.
        panel.GameObject.SetActive(false);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each expected sum is the starting 1,234 plus the pack: 1,234 + 150,000 = 151,234. The text
    /// shows the pack's size, not the new balance.
    /// </summary>
    [Theory]
    [InlineData(0, 151_234, "150,000")]
    [InlineData(1, 501_234, "500,000")]
    [InlineData(2, 1_001_234, "1,000,000")]
    public void A_coin_pack_pays_saves_and_shows_what_was_bought_without_touching_the_cloud(int pack, int money, string shown)
    {
        // Setting up may already have saved, so the test compares with this count instead of
        // expecting an exact number.
        int savesBefore = files.SaveCounts.Values.Sum();
        Assert.Equal("1,234", atm.balance!.Value);

        Action buy = pack switch { 0 => atm.BuyLowCoin, 1 => atm.BuyMidCoin, _ => atm.BuyHighCoin };
        buy();

        Assert.Equal(money, progress.PlayerMoney);
        Assert.True(files.SaveCounts.Values.Sum() > savesBefore);
        Assert.Equal(0, cloud.Pushes);
        Assert.Equal(shown, atm.purchasedText!.Value);
        Assert.True(atm.purchased!.ActiveSelf);
        Assert.False(atm.store!.ActiveSelf);
        Assert.Equal(IAP.Money(money), atm.balance.Value);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // another player's car drives in on this client
    public void Only_the_local_players_car_opens_the_machine(bool local, bool opens)
    {
        var car = new GameObject("Car") { Tag = "Player" };
        // Without gravity the car stays where it is put, inside the trigger, while the steps run.
        var body = car.AddComponent<Rigidbody>(rb => rb.UseGravity = false);
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.4f, 4f));
        localCar = local ? car : null;
        // The machine stands at the origin with a trigger of 4 by 3 by 4, so this position
        // overlaps it from the first physics step.
        body.Position = new Vector3(0f, 0.5f, 0f);
        body.WakeUp();
        host.Step(20);

        Assert.Equal(opens, atm.atmUI!.ActiveSelf);
        // Runs in both cases: closing a panel that was never opened must leave it closed. The 30
        // steps of 0.02 s give the closing 0.6 s to finish.
        atm.CloseAtm();
        host.Step(30);
        Assert.False(atm.atmUI.ActiveSelf);
    }

    private sealed class CloudCount : ICloudSave
    {
        public int Pushes { get; private set; }

        public void SaveToCloud() => Pushes++;
    }
}
