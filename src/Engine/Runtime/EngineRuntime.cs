namespace Curbside.Engine;

/// <summary>
/// One running game: its objects, scenes, clock, routines, input and systems, and the frame
/// loop that drives them. The window (or the headless host) calls <see cref="Frame"/>.
/// The runtime is process-wide; tests create a fresh one per test.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? current;
    private readonly List<IEngineSystem> systems = new();
    private readonly Dictionary<Type, IEngineSystem> systemsByType = new();

    public EngineRuntime(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        current = this;
        Clock = new Clock();
        Objects = new ObjectRegistry(this);
        Routines = new RoutineRunner();
        Scenes = new SceneRegistry(this);
        Input = new InputState();
        Settings = new SettingsStore(Options.DataFolder);
        Random = new GameRandom(Options.RandomSeed);
        RethrowBehaviourErrors = Options.RethrowBehaviourErrors;
        Faults = new FrameFaults(this);
        Scenes.SceneUnloaded += scene =>
        {
            for (int s = 0; s < systems.Count; s++)
            {
                systems[s].SceneUnloaded(scene);
            }
        };
    }

    /// <summary>The runtime of this process.</summary>
    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No engine runtime has been created");

    public static bool HasCurrent => current is not null;

    public EngineOptions Options { get; }

    internal Clock Clock { get; }

    internal ObjectRegistry Objects { get; }

    internal RoutineRunner Routines { get; }

    internal SceneRegistry Scenes { get; }

    public InputState Input { get; }

    public SettingsStore Settings { get; }

    public GameRandom Random { get; }

    internal FrameFaults Faults { get; }

    /// <summary>How many faults escaped a system or the drawing this run (each was logged and the frame went on).</summary>
    public int FrameFaultCount => Faults.Count;

    /// <summary>Tests turn this on so a fault in a behaviour fails the test instead of being logged.</summary>
    public bool RethrowBehaviourErrors { get; set; }

    public bool InFrame { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>Set by the game to ask the host to close the window.</summary>
    public bool QuitRequested { get; private set; }

    public int RunningBehaviourCount => Objects.RunningCount;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The runtime's system of type T, created on first use.</summary>
    public T System<T>() where T : class, IEngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var created = new T();
        AddSystem(created);
        return created;
    }

    public T? FindSystem<T>() where T : class, IEngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : systems.OfType<T>().FirstOrDefault();

    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        systemsByType[system.GetType()] = system;
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/>; <paramref name="draw"/> is called after LateUpdate.</summary>
    public void Frame(float realDeltaSeconds, Action? draw = null)
    {
        current = this;
        InFrame = true;
        try
        {
            Clock.BeginFrame(realDeltaSeconds);
            Scenes.StepAsync();
            Objects.RunStarts();

            while (Clock.TryTakeFixedStep())
            {
                Clock.InFixedStep = true;
                try
                {
                    Objects.RunFixedUpdates();
                    RunSystems("The fixed step", static (system, runtime) => system.FixedStep(runtime.Clock.FixedDeltaTime));

                    Routines.Resume(RoutinePhase.FixedStep);
                }
                finally
                {
                    Clock.InFixedStep = false;
                }
            }

            RunSystems("The early update", static (system, _) => system.EarlyUpdate());

            Objects.RunUpdates();
            Routines.Resume(RoutinePhase.Update);
            Objects.ProcessDelayedDestroys();
            RunSystems("The update after behaviours", static (system, _) => system.PostUpdate());

            Objects.RunLateUpdates();
            RunSystems("The end of frame", static (system, _) => system.LateFrame());

            // A picture that cannot be drawn this frame may well be drawn the next; the game goes on.
            try
            {
                draw?.Invoke();
            }
            catch (Exception fault) when (!RethrowBehaviourErrors)
            {
                Faults.Report("Drawing the frame", fault);
            }
            Routines.Resume(RoutinePhase.EndOfFrame);
            Objects.ProcessDestroyQueue();
            Objects.Compact();
            Input.EndFrame();
        }
        finally
        {
            InFrame = false;
            Clock.EndFrame();
        }

        Scenes.ProcessImmediate();
        Settings.FlushIfDirty();
    }

    /// <summary>Runs one phase of every system; a system that fails is logged and the others still run.</summary>
    private void RunSystems(string phase, Action<IEngineSystem, EngineRuntime> call)
    {
        for (int s = 0; s < systems.Count; s++)
        {
            try
            {
                call(systems[s], this);
            }
            catch (Exception fault) when (!RethrowBehaviourErrors)
            {
                Faults.Report($"{phase} of {systems[s].GetType().Name}", fault);
            }
        }
    }

    /// <summary>Tells every running behaviour the application was paused or resumed (window focus).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (Paused == paused)
        {
            return;
        }

        Paused = paused;
        Objects.BroadcastPause(paused);
    }

    /// <summary>Ends the run: every object is destroyed (so single instances read as gone) and settings are written.</summary>
    public void Dispose()
    {
        var previous = current;
        current = this;
        RethrowBehaviourErrors = false;
        Scenes.UnloadAll();
        current = previous;
        Settings.FlushNow();
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }
}
