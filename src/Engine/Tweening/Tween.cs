using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// A running change of one value over time: the handle returned when a tween is created. The
/// start value is read when the tween actually starts (after its delay), so chained tweens pick
/// up where the previous one left off. Settings are chained: <c>x.TweenScaleY(1, 0.2f).SetEase(Ease.InOutQuint)</c>.
/// </summary>
public abstract class Tween
{
    private float delayLeft;
    private float position;
    private bool started;
    private bool active = true;
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onStepComplete;

    protected Tween(float duration, object? target)
    {
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        Target = target;
    }

    /// <summary>Seconds of one cycle (a sequence knows its own once it starts).</summary>
    public float Duration { get; private protected set; }

    /// <summary>The object the tween belongs to; <see cref="KillTweensOf"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    public Ease Ease { get; private set; } = Ease.Linear;

    public float Delay { get; private set; }

    /// <summary>Number of cycles to play; -1 plays for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool IsUnscaled { get; private set; }

    public bool IsRelative { get; private set; }

    public bool IsPaused { get; private set; }

    public int CompletedLoops { get; private set; }

    /// <summary>True once the tween has played all its loops (or was killed with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True while the tween still runs: not finished, not killed and its target alive.</summary>
    public bool IsActive => active && !TargetGone;

    /// <summary>Seconds played in the current cycle.</summary>
    public float Elapsed => position;

    private bool TargetGone => Target is EngineObject target && !target.IsAlive;

    // Creation -----------------------------------------------------------------------------------

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null) =>
        Register(new ValueTween<float>(getter, setter, endValue, duration, target, TweenMath.LerpFloat, TweenMath.AddFloat));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target = null) =>
        Register(new ValueTween<Vector2>(getter, setter, endValue, duration, target, Vector2.Lerp, Vector2.Add));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target = null) =>
        Register(new ValueTween<Vector3>(getter, setter, endValue, duration, target, Vector3.Lerp, Vector3.Add));

    /// <summary>A rotation tween along the shortest arc (spherical interpolation); relative mode multiplies.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration, object? target = null) =>
        Register(new ValueTween<Quaternion>(getter, setter, endValue, duration, target, TweenMath.Slerp, (a, b) => a * b));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration, object? target = null) =>
        Register(new ValueTween<Color>(getter, setter, endValue, duration, target, TweenMath.LerpColor, TweenMath.AddColor));

    /// <summary>Calls <paramref name="setter"/> with 0..1 eased progress: for effects that are not one value.</summary>
    public static Tween Progress(Action<float> setter, float duration, object? target = null) =>
        To(() => 0f, setter, 1f, duration, target);

    /// <summary>An empty sequence: append tweens, intervals and callbacks to play them one after another.</summary>
    public static TweenSequence Sequence(object? target = null)
    {
        var sequence = new TweenSequence(target);
        Runner.Add(sequence);
        return sequence;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (a tween with nothing to change).</summary>
    public static Tween DelayedCall(float delay, Action callback, object? target = null) =>
        Progress(static _ => { }, 0f, target).SetDelay(delay).OnComplete(callback);

    // Control from outside -----------------------------------------------------------------------

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillTweensOf(object target, bool complete = false) => Runner.Kill(target, complete);

    /// <summary>
    /// Kills every tween whose target is <paramref name="gameObject"/> or one of its components
    /// (its transform, its UI rectangle, its image): "stop this element's tweens".
    /// </summary>
    public static int KillTweensOn(GameObject gameObject, bool complete = false) => Runner.KillOn(gameObject, complete);

    /// <summary>Kills every running tween; with <paramref name="complete"/> they first jump to their end.</summary>
    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    private static TweenRunner Runner => EngineRuntime.Current.System<TweenRunner>();

    private static Tween Register(Tween tween)
    {
        Runner.Add(tween);
        return tween;
    }

    // Settings -----------------------------------------------------------------------------------

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the first cycle (once, not before every loop).</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        if (!started)
        {
            delayLeft = Delay;
        }

        return this;
    }

    /// <summary>Plays <paramref name="count"/> cycles (-1 or any negative: for ever).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopType = type;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale (menus shown over a paused game).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>The end value is an offset from the start value (a quaternion end value is a turn added).</summary>
    public Tween SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Called once, when the last cycle ends (or on a kill with completion).</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Called every frame the tween changed its value.</summary>
    public Tween OnUpdate(Action callback)
    {
        onUpdate += callback;
        return this;
    }

    /// <summary>Called at the end of every cycle, the last included.</summary>
    public Tween OnStepComplete(Action callback)
    {
        onStepComplete += callback;
        return this;
    }

    public Tween Pause()
    {
        IsPaused = true;
        return this;
    }

    public Tween Play()
    {
        IsPaused = false;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> the value first jumps to where the last
    /// cycle would leave it and the completion callback runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!active)
        {
            return;
        }

        if (!complete || TargetGone)
        {
            active = false;
            return;
        }

        EnsureStarted();
        bool endsAtStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        ApplyBoundary(atEnd: !endsAtStart);
        Finish();
    }

    /// <summary>Jumps to the end and completes: the same as <c>Kill(true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    // Stepping -----------------------------------------------------------------------------------

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds; false once it no longer runs.</summary>
    internal bool Advance(float dt)
    {
        if (!active)
        {
            return false;
        }

        if (TargetGone)
        {
            // The object went away with its scene or was destroyed: stop quietly, nothing to touch.
            active = false;
            return false;
        }

        if (IsPaused)
        {
            return true;
        }

        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return true;
            }

            dt = -delayLeft;
            delayLeft = 0f;
        }

        EnsureStarted();
        position += dt;
        while (position >= Duration)
        {
            position -= Duration;
            bool forward = IsForwardCycle(CompletedLoops);
            CompletedLoops++;
            ApplyBoundary(atEnd: forward);
            onStepComplete?.Invoke();
            if (!active)
            {
                // A callback killed it.
                return false;
            }

            if (Loops > 0 && CompletedLoops >= Loops)
            {
                onUpdate?.Invoke();
                Finish();
                return false;
            }

            if (Duration <= 0f)
            {
                // A zero-length loop for ever: one cycle per frame, not an endless loop here.
                position = 0f;
                break;
            }
        }

        float progress = Duration > 0f ? position / Duration : 1f;
        if (!IsForwardCycle(CompletedLoops))
        {
            progress = 1f - progress;
        }

        if (position > 0f || CompletedLoops == 0)
        {
            Apply(Easing.Evaluate(Ease, progress));
        }

        onUpdate?.Invoke();
        return active;
    }

    /// <summary>Delay plus every cycle; a tween that loops for ever counts one cycle.</summary>
    internal float TotalDuration => Delay + Duration * Math.Max(1, Loops);

    /// <summary>Back to the start value and the state before the first frame, keeping the start value read then.</summary>
    internal void Rewind()
    {
        if (TargetGone)
        {
            return;
        }

        if (started)
        {
            ApplyBoundary(atEnd: false);
        }

        position = 0f;
        CompletedLoops = 0;
        delayLeft = Delay;
        active = true;
        IsComplete = false;
    }

    private bool IsForwardCycle(int cycle) => LoopType == LoopType.Restart || cycle % 2 == 0;

    private void EnsureStarted()
    {
        if (started)
        {
            return;
        }

        started = true;
        delayLeft = 0f;
        CaptureStart();
    }

    private void Finish()
    {
        active = false;
        IsComplete = true;
        onComplete?.Invoke();
    }

    /// <summary>Reads the start value from the target's property.</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the value at eased progress (0 = start, 1 = end; may overshoot for back easings).</summary>
    protected abstract void Apply(float easedProgress);

    /// <summary>Sets exactly the end value or exactly the start value.</summary>
    protected abstract void ApplyBoundary(bool atEnd);
}
