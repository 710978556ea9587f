/*
 * Checks how scenes are registered, loaded and replaced. The constructor registers three scenes by
 * build index and name once the host exists, and one of them builds itself in steps so that
 * loading can spread over frames. Loading through the host takes effect before the call returns, a
 * load requested from Update waits for the end of the frame, and an asynchronous load advances as
 * the host is stepped.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SceneTests()
    {
        SceneManager.Register(0, "Menu", scene => { new GameObject("menu-object"); });
        SceneManager.Register(1, "Level", StepwiseLevel);
        SceneManager.Register(6, "Multiplayer", scene => { new GameObject("pitch"); });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each yield hands back the progress so far, 0.25, 0.5, 0.75 and then 1, and gives the loader
    /// a point at which to pause.
    /// </summary>
    private static IEnumerable<float> StepwiseLevel(Scene scene)
    {
        for (int i = 0; i < 4; i++)
        {
            new GameObject("block" + i).AddComponent<Probe>();
            yield return (i + 1) / 4f;
        }
    }

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static, so the count outlives a test and must be reset before it is used.
        /// </summary>
        public static int Awakes;

        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void Loading_replaces_the_scene_but_keeps_objects_that_survive_loads()
    {
        host.LoadScene(0);
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        var menuObject = GameObject.Find("menu-object")!;

        host.LoadScene("Multiplayer");
        Assert.False(menuObject.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.NotNull(GameObject.Find("pitch"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Equal(6, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Load_requested_during_a_frame_happens_at_its_end()
    {
        host.LoadScene(0);
        var caller = new GameObject("caller").AddComponent<LoadOnUpdate>();
        host.Step();
        Assert.False(caller.IsAlive);
        Assert.Equal(6, SceneManager.ActiveScene.BuildIndex);
        // The count includes the update that made the request; a second one would mean the old
        // scene lived on into another frame.
        Assert.Equal(1, caller.UpdatesAfterRequest);
    }

    private sealed class LoadOnUpdate : Behaviour
    {
        public int UpdatesAfterRequest;

        protected override void Update()
        {
            UpdatesAfterRequest++;
            SceneManager.LoadScene(6);
        }
    }

    [Fact]
    public void Async_load_reports_rising_progress_and_wakes_the_scene_only_when_active()
    {
        host.LoadScene(0);
        Probe.Awakes = 0;
        var op = SceneManager.LoadSceneAsync(1);
        var seen = new List<float>();
        // The cap of ten frames makes a load that never finishes fail the test rather than hang
        // it.
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            host.Step();
            seen.Add(op.Progress);
            if (!op.IsDone)
            {
                // Until the load is done the old scene stays in place and no new block may wake,
                // even if it has been built already.
                Assert.Equal(0, Probe.Awakes);
                Assert.NotNull(GameObject.Find("menu-object"));
            }
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, seen[^1]);
        // Equal neighbours pass; only a fall in progress breaks the sorted order.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.True(seen.Count >= 4);
        Assert.Equal(4, Probe.Awakes);
        Assert.Null(GameObject.Find("menu-object"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_clearly()
    {
        var error = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(42));
        Assert.Contains("42", error.Message);
    }
}
