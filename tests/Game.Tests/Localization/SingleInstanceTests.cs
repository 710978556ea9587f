/*
 * Pins down the life of a SingleInstance service: made or adopted when Instance is first read,
 * kept across scene loads, and not made again in the same run once destroyed. The constructor
 * starts a run with two empty scenes and Dispose ends it. ProbeService counts its wake-ups and
 * destructions, which tells a service made once from one made again. The last case repeats the
 * rule with the real LocalizationService.
 */
using Curbside.Engine;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Localization;

[Collection(LocalizationTestCollection.Name)]
public sealed class SingleInstanceTests : IDisposable
{
    private readonly EngineRuntime runtime = new(EngineOptions.ForTests());

    public SingleInstanceTests()
    {
        SceneManager.Register(0, "Menu", _ => { });
        SceneManager.Register(1, "Level", _ => { });
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Inactive objects are included, so a spare service cannot escape the count by being switched
    /// off.
    /// </summary>
    private static List<ProbeService> LiveProbes() => GameObject.FindObjectsByType<ProbeService>(includeInactive: true);

    [Fact]
    public void FirstUseMakesOneServiceNamedAfterItsTypeThatSurvivesSceneLoads()
    {
        var first = ProbeService.Instance;
        SceneManager.LoadScene(1);
        var second = ProbeService.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.True(first.IsAlive);
        Assert.Equal(nameof(ProbeService), first.GameObject.Name);
        Assert.Equal(1, first.Awakened);
        Assert.Single(LiveProbes());
    }

    [Fact]
    public void ServiceAlreadyInSceneIsAdoptedRatherThanMadeAgain()
    {
        var placed = new GameObject("Services").AddComponent<ProbeService>();

        Assert.Same(placed, ProbeService.Instance);
        Assert.Single(LiveProbes());
    }

    [Fact]
    public void SecondServiceInSceneRemovesItselfAndLeavesTheFirstLive()
    {
        var first = ProbeService.Instance;
        var duplicate = new GameObject("Another").AddComponent<ProbeService>();
        // A frame is run so that a removal put off to the frame's end has taken place before the
        // check.
        runtime.Frame(1f / 60f);

        Assert.False(duplicate.IsAlive);
        Assert.True(ProbeService.IsLive);
        Assert.Same(first, ProbeService.Instance);
    }

    public static TheoryData<string> WaysToDestroy => new() { "at frame end", "at once", "its object" };

    [Theory]
    [MemberData(nameof(WaysToDestroy))]
    public void AfterDestructionThereIsNoneAndNothingIsMade(string how)
    {
        var service = ProbeService.Instance!;
        Assert.True(ProbeService.IsLive);

        switch (how)
        {
            case "at frame end":
                EngineObject.Destroy(service);
                runtime.Frame(1f / 60f);
                break;
            case "at once":
                EngineObject.DestroyImmediate(service);
                break;
            default:
                EngineObject.DestroyImmediate(service.GameObject);
                break;
        }

        Assert.False(ProbeService.IsLive);
        Assert.Null(ProbeService.Instance);
        // Asked twice on purpose: the first read that finds nothing must not clear the way for the
        // second to make a new service.
        Assert.Null(ProbeService.Instance);
        Assert.Empty(LiveProbes());
        // The hook has to run exactly once whichever way the service went, also when it was the
        // GameObject that was destroyed.
        Assert.Equal(1, service.DestroyedCalls);
    }

    [Fact]
    public void NewRunOfTheGameStartsWithNoDestroyedService()
    {
        EngineObject.DestroyImmediate(ProbeService.Instance);
        Assert.Null(ProbeService.Instance);

        // The earlier run has not been disposed yet; starting another is enough to forget the
        // destroyed service. IsLive is read before Instance, so it must be true before the new run
        // has been asked for the service.
        using var nextRun = new EngineRuntime(EngineOptions.ForTests());

        Assert.True(ProbeService.IsLive);
        Assert.NotNull(ProbeService.Instance);
    }

    [Fact]
    public void WithoutRunningGameThereIsNoService()
    {
        // Dispose runs again after the case, so the runtime has to bear being disposed twice.
        runtime.Dispose();

        Assert.False(ProbeService.IsLive);
        Assert.Null(ProbeService.Instance);
    }

    [Fact]
    public void DestroyedLocalisationServiceIsGoneForGood()
    {
        // Tables is static and outlasts a run, so the reader is set here rather than taken as it
        // happens to be.
        LocalizationService.Tables = EmbeddedTextResourceReader.Game;
        StoredSettings.SetString(LocalizationService.LocalizationSettingKey, "German");
        var service = LocalizationService.Instance!;
        Assert.Equal("Spielen", service.GetTextByKey("play"));

        EngineObject.DestroyImmediate(service.GameObject);
        // With the service gone the setter still has to store the name, but must not bring a
        // service back.
        LocalizationService.Localization = "Turkish";

        Assert.Null(LocalizationService.Instance);
        Assert.False(LocalizationService.IsLive);
        Assert.Empty(GameObject.FindObjectsByType<LocalizationService>(includeInactive: true));
        Assert.Equal("Turkish", StoredSettings.GetString(LocalizationService.LocalizationSettingKey));
    }

    /// <summary>A service of its own, so these cases share nothing with the game's services.</summary>
    private sealed class ProbeService : SingleInstance<ProbeService>
    {
        public int Awakened { get; private set; }

        public int DestroyedCalls { get; private set; }

        protected override void Awake() => Awakened++;

        protected override void OnInstanceDestroyed() => DestroyedCalls++;
    }
}
