using System.Collections;

namespace Curbside.Engine;

/// <summary>
/// A component with a lifecycle. The engine calls, in order: <see cref="Awake"/> once when the
/// object is first active, <see cref="OnEnable"/> each time it becomes active and enabled,
/// <see cref="Start"/> before its first frame, then <see cref="FixedUpdate"/> every physics step,
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame, <see cref="OnDisable"/> when it
/// stops being active and enabled, and <see cref="OnDestroy"/> once when it goes.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;
    private List<Routine>? routines;

    internal bool HasAwoken { get; set; }

    internal bool HasStarted { get; set; }

    internal bool IsRunning { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal bool StartQueued { get; set; }

    /// <summary>Whether this behaviour runs; it also needs its object active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            EngineRuntime.Current.Objects.RefreshRunning(this);
        }
    }

    public bool IsActiveAndEnabled => IsRunning;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called on every running behaviour when the application is paused or resumed.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>
    /// Engine hook before <see cref="Awake"/>. Returning false means the behaviour refused to live
    /// (a second single instance): its object is destroyed and Awake is not called.
    /// </summary>
    internal virtual bool BeforeAwake() => true;

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Runs <paramref name="routine"/> over several frames; it stops with this object.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var running = new Routine(this, routine);
        if (!IsRunning && !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: {GameObject.Name} is inactive");
            running.Stop();
            return running;
        }

        (routines ??= new List<Routine>()).Add(running);
        EngineRuntime.Current.Routines.Begin(running);
        return running;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null)
        {
            return;
        }

        routine.Stop();
        routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }

        foreach (var routine in routines)
        {
            routine.Stop();
        }

        routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> game seconds.</summary>
    public Routine Invoke(Action action, float delay) => StartRoutine(InvokeLater(action, delay));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="rate"/> game seconds.</summary>
    public Routine InvokeRepeating(Action action, float delay, float rate) =>
        StartRoutine(InvokeEvery(action, delay, rate));

    private static IEnumerator InvokeLater(Action action, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        action();
    }

    private static IEnumerator InvokeEvery(Action action, float delay, float rate)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        while (true)
        {
            action();
            yield return rate > 0f ? new WaitForSeconds(rate) : null;
        }
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active)
        {
            // Routines die with their object's activity, as players would expect from a hidden panel.
            StopAllRoutines();
        }
    }
}
