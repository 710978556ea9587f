/*
 * Takes behaviours from waking to destruction and calls them in each phase of a frame. Activate
 * wakes a component at once or, inside a batch, parks it until the batch ends; RefreshRunning then
 * calls Awake, and SetRunning puts the behaviour in the running list and the Start queue. The Run
 * passes walk that list by index, so a behaviour that stops leaves a null slot, which Compact
 * closes later. Destruction is queued and drained by ProcessDestroyQueue, or done at once by
 * DestroyNow. Exceptions from callbacks end in Report, which logs them and can rethrow.
 */
namespace Curbside.Engine;

/// <summary>
/// Keeps the lifecycle bookkeeping of every object: which behaviours run and in what order,
/// which wait for Start, which wait to wake, and which are to be destroyed at the frame end.
/// </summary>
internal sealed class ObjectRegistry
{
    /// <summary>
    /// Holds null where a behaviour has stopped; a running behaviour's UpdateSlot is its index
    /// here.
    /// </summary>
    private readonly List<Behaviour?> running = new(1024);
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<Component> stagedAwake = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject Target, float At)> delayedDestroys = new();
    private readonly EngineRuntime runtime;
    private int holes;
    private int batchDepth;

    public ObjectRegistry(EngineRuntime runtime) => this.runtime = runtime;

    public int RunningCount => running.Count - holes;

    /// <summary>Within a batch, components wake together when the batch ends (template builds).</summary>
    public IDisposable BeginBatch()
    {
        batchDepth++;
        return new BatchScope(this, staged: false);
    }

    /// <summary>
    /// A batch for building a scene that is not active yet: its components wake only when the
    /// scene becomes active (<see cref="WakeStaged"/>), after the old scene is gone.
    /// </summary>
    public IDisposable BeginStagedBatch()
    {
        batchDepth++;
        return new BatchScope(this, staged: true);
    }

    public void WakeStaged()
    {
        var woken = stagedAwake.ToArray();
        stagedAwake.Clear();
        WakeAll(woken);
    }

    private void EndBatch(bool staged)
    {
        // An inner batch leaves its components in pendingAwake, so the outermost one decides with
        // its staged flag whether they wake now or wait for WakeStaged.
        if (--batchDepth > 0)
        {
            return;
        }

        if (staged)
        {
            stagedAwake.AddRange(pendingAwake);
            pendingAwake.Clear();
            return;
        }

        // Copied and cleared first, because Awake code may open a batch of its own that fills and
        // empties pendingAwake during the loop.
        var woken = pendingAwake.ToArray();
        pendingAwake.Clear();
        WakeAll(woken);
    }

    private void WakeAll(Component[] woken)
    {

        // Waking can create more objects; those wake at once, as they are outside the batch.
        foreach (var component in woken)
        {
            // Cleared one at a time: components further on in the array are still deferred, so an
            // earlier Awake that enables one of them does not wake it out of turn.
            component.WakeDeferred = false;
            if (!component.IsDestroyed)
            {
                Wake(component);
            }
        }
    }

    public void Activate(Component component)
    {
        if (batchDepth > 0)
        {
            // RefreshRunning ignores the component while this is set, so changes to its enabled
            // flag or activity during the build take effect when it wakes.
            component.WakeDeferred = true;
            pendingAwake.Add(component);
            return;
        }

        Wake(component);
    }

    private void Wake(Component component)
    {
        if (component is Behaviour behaviour)
        {
            RefreshRunning(behaviour);
        }
    }

    /// <summary>Brings a behaviour's state in line with its enabled flag and its object's activity.</summary>
    public void RefreshRunning(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }

        if (b.WakeDeferred)
        {
            return;
        }

        var go = b.GameObject;
        if (!go.ActiveInHierarchy)
        {
            SetRunning(b, false);
            return;
        }

        // Awake depends on the object being active, not on Enabled, so a disabled behaviour on an
        // active object still awakes, once.
        if (!b.HasAwoken)
        {
            // Set before the calls below, so a refresh triggered from inside Awake does not run
            // Awake again.
            b.HasAwoken = true;
            if (!b.BeforeAwake())
            {
                return;
            }

            Guard(b, "Awake", b.CallAwake);
            if (b.IsDestroyed || b.DestroyPending || !go.ActiveInHierarchy)
            {
                return;
            }
        }

        SetRunning(b, b.Enabled);
    }

    private void SetRunning(Behaviour b, bool value)
    {
        if (b.IsRunning == value)
        {
            return;
        }

        b.IsRunning = value;
        if (value)
        {
            // New entries go to the end. With running [A, B, C], stopping B gives [A, null, C],
            // and starting it again gives [A, null, C, B] with slot 3 for B.
            b.UpdateSlot = running.Count;
            running.Add(b);
            // StartQueued prevents a second entry when a behaviour is disabled and enabled again
            // before RunStarts.
            if (!b.HasStarted && !b.StartQueued)
            {
                b.StartQueued = true;
                startQueue.Add(b);
            }

            Guard(b, "OnEnable", b.CallOnEnable);
        }
        else
        {
            if (b.UpdateSlot >= 0)
            {
                // Removing the entry would shift the later ones, which breaks their UpdateSlot and
                // makes a pass in progress skip a behaviour.
                running[b.UpdateSlot] = null;
                b.UpdateSlot = -1;
                holes++;
            }

            Guard(b, "OnDisable", b.CallOnDisable);
        }
    }

    public void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }

        // Behaviours that a Start call creates or enables join the emptied queue and start at the
        // next call.
        var batch = startQueue.ToArray();
        startQueue.Clear();
        foreach (var b in batch)
        {
            // Reset even if Start is skipped below, so that the next enable can queue it again.
            b.StartQueued = false;
            if (b.HasStarted || b.IsDestroyed)
            {
                continue;
            }

            if (!b.IsRunning)
            {
                // Disabled before its first frame: Start waits for the next enable.
                continue;
            }

            b.HasStarted = true;
            Guard(b, "Start", b.CallStart);
        }
    }

    public void RunFixedUpdates()
    {
        // The count is taken once, so behaviours added during the pass are not visited in it;
        // HasStarted keeps a behaviour out until RunStarts has reached it.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var b = running[i];
            if (b is not null && b.HasStarted && b.IsRunning)
            {
                try
                {
                    b.CallFixedUpdate();
                }
                catch (Exception ex)
                {
                    Report(b, "FixedUpdate", ex);
                }
            }
        }
    }

    public void RunUpdates()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var b = running[i];
            if (b is not null && b.HasStarted && b.IsRunning)
            {
                try
                {
                    b.CallUpdate();
                }
                catch (Exception ex)
                {
                    Report(b, "Update", ex);
                }
            }
        }
    }

    public void RunLateUpdates()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var b = running[i];
            if (b is not null && b.HasStarted && b.IsRunning)
            {
                try
                {
                    b.CallLateUpdate();
                }
                catch (Exception ex)
                {
                    Report(b, "LateUpdate", ex);
                }
            }
        }
    }

    public void BroadcastPause(bool paused)
    {
        // Works on a copy, since a handler may enable or disable behaviours; the IsRunning check
        // skips those stopped meanwhile. Unlike the update passes, this also reaches behaviours
        // that have not started.
        foreach (var b in running.ToArray())
        {
            if (b is not null && b.IsRunning)
            {
                Guard(b, "OnApplicationPause", () => b.OnApplicationPause(paused));
            }
        }
    }

    public void QueueDestroy(EngineObject obj)
    {
        // The flag shows at once, while the object itself lives on until ProcessDestroyQueue. A
        // second entry for the same object has no effect, as DestroyNow skips destroyed objects.
        obj.DestroyPending = true;
        destroyQueue.Add(obj);
    }

    public void QueueDelayedDestroy(EngineObject obj, float delay) =>
        delayedDestroys.Add((obj, runtime.Clock.Time + delay));

    public void ProcessDelayedDestroys()
    {
        // Goes backwards, so RemoveAt shifts only entries already checked. An entry also leaves
        // before its time when its target has been destroyed some other way.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = delayedDestroys[i];
            if (runtime.Clock.Time >= at || target.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
                EngineObject.Destroy(target);
            }
        }
    }

    public void ProcessDestroyQueue()
    {
        // Destruction may queue more destruction (OnDestroy destroying others): drain fully.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in batch)
            {
                DestroyNow(obj);
            }
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                DestroyTree(go, detach: true);
                break;
            case Transform t:
                DestroyTree(t.GameObject, detach: true);
                break;
            case Component c:
                DestroyComponent(c);
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    private void DestroyTree(GameObject go, bool detach)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // Children go first; OnDestroy of a parent still sees a consistent object.
        foreach (var child in go.Transform.ChildrenSnapshot())
        {
            DestroyTree(child.GameObject, detach: false);
        }

        foreach (var component in go.Components.ToArray())
        {
            DestroyComponent(component);
        }

        go.IsDestroyed = true;
        go.DestroyPending = false;
        // Only the top object is unlinked; its descendants stay attached to their parents, as the
        // whole branch is destroyed.
        if (detach)
        {
            go.RootScene?.RemoveRoot(go);
            go.Transform.DetachFromParent();
        }
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component is Behaviour b)
        {
            // OnDisable comes before OnDestroy, and a behaviour that never awoke gets no
            // OnDestroy. IsDestroyed is set last, so these callbacks still see a component that is
            // not marked destroyed.
            if (b.IsRunning)
            {
                SetRunning(b, false);
            }

            b.StopAllRoutines();
            if (b.HasAwoken)
            {
                Guard(b, "OnDestroy", b.CallOnDestroy);
            }
        }

        component.OnTeardown();
        component.IsDestroyed = true;
        component.DestroyPending = false;
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        // Entries slide down in order and get their new slot: [A, null, C, B] becomes [A, C, B]
        // with slots 0, 1 and 2. This must not happen during a pass, which holds a count taken
        // earlier and would index past the end.
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            var b = running[read];
            if (b is null)
            {
                continue;
            }

            b.UpdateSlot = write;
            running[write++] = b;
        }

        running.RemoveRange(write, running.Count - write);
        holes = 0;
    }

    /// <summary>A fault in one behaviour is logged and must not stop the rest of the frame.</summary>
    private static void Guard(Behaviour b, string phase, Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            Report(b, phase, ex);
        }
    }

    private static void Report(Behaviour b, string phase, Exception ex)
    {
        Log.Error($"{phase} of {b.GetType().Name} on '{b.GameObject.Name}' failed: {ex}");
        if (EngineRuntime.Current.RethrowBehaviourErrors)
        {
            throw new BehaviourException($"{phase} of {b.GetType().Name} failed", ex);
        }
    }

    private sealed class BatchScope : IDisposable
    {
        private readonly bool staged;
        private ObjectRegistry? owner;

        public BatchScope(ObjectRegistry owner, bool staged)
        {
            this.owner = owner;
            this.staged = staged;
        }

        public void Dispose()
        {
            // Clearing owner afterwards makes a second Dispose do nothing; it would otherwise
            // lower batchDepth twice.
            owner?.EndBatch(staged);
            owner = null;
        }
    }
}
