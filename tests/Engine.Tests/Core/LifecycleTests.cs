/*
 * Pins down when behaviour callbacks run as objects are created, activated, disabled and
 * destroyed. Recorders write their id and callback name into one shared journal, and the tests
 * compare that list with the expected order, so a callback that is missing, repeated or early
 * shows up. Awake and OnEnable come straight from adding or activating, while Start, Update and
 * LateUpdate need a host step. Other tests cover templates, faults in a behaviour and the order of
 * component queries.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public LifecycleTests() => Log.ConsoleEnabled = false;

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        public string Id { get; set; } = "?";

        /// <summary>
        /// Runs inside Awake, after its journal entry and before OnEnable, so a test can act in the
        /// middle of waking.
        /// </summary>
        public Action<Recorder>? OnAwake { get; set; }

        protected override void Awake()
        {
            Journal.Add(Id + ".Awake");
            OnAwake?.Invoke(this);
        }

        protected override void OnEnable() => Journal.Add(Id + ".OnEnable");

        protected override void Start() => Journal.Add(Id + ".Start");

        protected override void Update() => Journal.Add(Id + ".Update");

        protected override void LateUpdate() => Journal.Add(Id + ".LateUpdate");

        protected override void OnDisable() => Journal.Add(Id + ".OnDisable");

        protected override void OnDestroy() => Journal.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// The fields are set in the AddComponent callback because that runs before Awake. Set
    /// afterwards, the Awake and OnEnable entries would go to the recorder's own list under the id
    /// "?".
    /// </summary>
    private Recorder Add(GameObject go, string id, Action<Recorder>? onAwake = null) =>
        go.AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.Id = id;
            r.OnAwake = onAwake;
        });

    [Fact]
    public void Callbacks_run_in_order_over_a_life()
    {
        var go = new GameObject("a");
        Add(go, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, journal);

        journal.Clear();
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive); // destruction waits for the frame end
        host.Step();
        // The object still gets a full frame of updates after Destroy, and only then its OnDisable
        // and OnDestroy.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, journal);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void Object_created_during_awake_wakes_at_once_and_starts_on_the_first_frame()
    {
        var go = new GameObject("parent");
        Add(go, "p", _ => Add(new GameObject("child"), "c"));
        // The child is added within the parent's Awake, so its own Awake and OnEnable both finish
        // before the parent goes on to OnEnable.
        Assert.Equal(new[] { "p.Awake", "c.Awake", "c.OnEnable", "p.OnEnable" }, journal);

        host.Step();
        Assert.Contains("p.Start", journal);
        Assert.Contains("c.Start", journal);
        Assert.True(journal.IndexOf("c.Start") < journal.IndexOf("c.Update"));
    }

    [Fact]
    public void Disabled_object_does_not_wake_until_activated()
    {
        var go = new GameObject("sleeper");
        go.SetActive(false);
        Add(go, "s");
        host.Step(3);
        Assert.Empty(journal);

        go.SetActive(true);
        // Activation wakes the component at once, without a step; only Start waits for the next
        // frame.
        Assert.Equal(new[] { "s.Awake", "s.OnEnable" }, journal);
        host.Step();
        Assert.Equal("s.Start", journal[2]);

        journal.Clear();
        go.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "s.OnDisable" }, journal);
    }

    [Fact]
    public void Child_of_inactive_parent_is_inactive_in_hierarchy()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        Add(child, "c");
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent sends OnDisable to the child immediately, though the child's
        // own active flag stays true.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable" }, journal);

        // Being under an inactive parent is enough to hold back Awake, even though the new object
        // was never switched off itself.
        var late = new GameObject("late", parent.Transform);
        Add(late, "l");
        Assert.DoesNotContain("l.Awake", journal);
    }

    [Fact]
    public void Disabled_behaviour_skips_update_but_was_awoken()
    {
        var go = new GameObject("x");
        var r = Add(go, "x");
        r.Enabled = false;
        host.Step(2);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable" }, journal);

        r.Enabled = true;
        host.Step();
        // Start had not run before the behaviour was disabled, so it comes now, ahead of the first
        // Update. OnEnable repeats but Awake does not.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate" }, journal);
    }

    [Fact]
    public void Template_wakes_its_components_after_the_tree_is_built()
    {
        string? seen = null;
        var template = new Template("pair", parent =>
        {
            var root = new GameObject("root", parent);
            // The recorder is added before the leaf exists. Its Awake can find the leaf only if
            // waking is put off until the builder has returned; otherwise seen would stay null.
            Add(root, "r", r => seen = r.GameObject.Transform.Find("leaf")?.GameObject.Name);
            new GameObject("leaf", root.Transform);
            return root;
        });

        var holder = new GameObject("holder");
        var made = template.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, holder.Transform);
        Assert.Equal("leaf", seen);
        Assert.Same(holder.Transform, made.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.Transform.Position);
    }

    [Fact]
    public void Faults_in_one_behaviour_are_logged_and_the_frame_goes_on()
    {
        // This host is created after the fixture's own, and the objects made from here on belong
        // to it, so it is the one that must be stepped.
        using var faulty = new HeadlessHost();
        // With rethrowing off, the exception is logged instead of leaving Step and ending the
        // test.
        faulty.Runtime.RethrowBehaviourErrors = false;
        using var capture = new LogCapture();
        var go = new GameObject("boom");
        go.AddComponent<Thrower>();
        var ok = Add(new GameObject("ok"), "ok");
        faulty.Step();
        // The throwing behaviour was added first, and the other one still gets its update in the
        // same frame.
        Assert.Contains("ok.Update", journal);
        Assert.True(capture.Contains("Update of Thrower", LogLevel.Error));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Component_queries_follow_hierarchy_order()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        var a1 = new GameObject("a1", a.Transform);
        var ra1 = Add(a1, "a1");
        var rb = Add(b, "b");
        var inactive = new GameObject("off", root.Transform);
        Add(inactive, "off");
        inactive.SetActive(false);

        // The search goes depth first, so a1, a grandchild through a, comes before b, a direct
        // child. The inactive object is left out unless asked for.
        Assert.Equal(new[] { "a1", "b" }, root.GetComponentsInChildren<Recorder>().Select(r => r.Id));
        Assert.Equal(new[] { "a1", "b", "off" }, root.GetComponentsInChildren<Recorder>(includeInactive: true).Select(r => r.Id));
        Assert.Same(ra1, root.GetComponentInChildren<Recorder>());
        // The upward search starts with the object itself, so a1 finds its own recorder, while a
        // finds nothing because its only recorder is below it.
        Assert.Same(ra1, a1.GetComponentInParent<Recorder>());
        Assert.Null(a.GetComponentInParent<Recorder>());
        Assert.Same(ra1, GameObject.FindFirstObjectByType<Recorder>());
    }
}
