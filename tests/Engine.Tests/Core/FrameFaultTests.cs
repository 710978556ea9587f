/*
 * Checks what the runtime does when an engine system or the draw callback throws. A failing system
 * or callback is armed to throw on every call, the host is stepped for many frames, and the test
 * then looks at the log, the fault count and a behaviour that counts its own updates. The host
 * built here from plain options swallows such faults, while one built from the test options lets
 * them out of Step.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

/// <summary>A fault that escapes a system or the drawing must not stop the game, nor pass unsaid.</summary>
public sealed class FrameFaultTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { DataFolder = null, RandomSeed = 1 });

    public FrameFaultTests() => Log.ConsoleEnabled = false;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Public because the public theory data and test method name it in their signatures. With
    /// neither callback set it does nothing, so each case arms just the one stage it needs.
    /// </summary>
    public sealed class FailingSystem : IEngineSystem
    {
        public Action? Fixed { get; set; }
        public Action? Late { get; set; }

        public void FixedStep(float step) => Fixed?.Invoke();

        public void LateFrame() => Late?.Invoke();
    }

    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    public static TheoryData<string, Action<FailingSystem, HeadlessHost>> Faults => new()
    {
        { "fixed step", (system, _) => system.Fixed = () => throw new ArgumentException("Vector components must be finite.") },
        { "end of frame", (system, _) => system.Late = () => throw new InvalidOperationException("listener gone") },
        { "drawing", (_, h) => h.Draw = () => throw new InvalidOperationException("texture lost") },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_every_frame_is_logged_once_with_scene_and_object_and_the_game_goes_on(string where, Action<FailingSystem, HeadlessHost> breakIt)
    {
        SceneManager.Register(5, "Track", _ => { });
        host.LoadScene(5);
        var counter = new GameObject("Referee").AddComponent<Counter>();
        var car = new GameObject("Car_0");
        // The non-finite position gives the log line an object to name: the error must mention
        // Car_0 even where the exception itself says nothing about it.
        car.Transform.LocalPosition = new Vector3(float.NaN, 0f, 0f);
        var system = new FailingSystem();
        host.Runtime.AddSystem(system);
        breakIt(system, host);
        using var capture = new LogCapture();

        host.Step(120);

        // One update per frame shows that behaviours kept running in spite of the fault in each
        // frame.
        Assert.Equal(120, counter.Updates);
        var line = Assert.Single(capture.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("scene 'Track'", line.Message);
        Assert.Contains("'Car_0'", line.Message);
        // Repeats are still counted though only the first is logged.
        Assert.True(host.Runtime.FrameFaultCount >= 100, where); // two seconds: 100 fixed steps, 120 frames
    }

    [Fact]
    public void Tests_still_see_a_failing_system_as_an_exception()
    {
        using var strict = new HeadlessHost(EngineOptions.ForTests());
        strict.Runtime.AddSystem(new FailingSystem { Late = () => throw new InvalidOperationException("boom") });
        Assert.Throws<InvalidOperationException>(() => strict.Step());
    }
}
