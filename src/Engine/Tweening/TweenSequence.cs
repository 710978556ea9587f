namespace Curbside.Engine;

/// <summary>
/// Tweens, pauses and callbacks played on one timeline: appended ones follow each other, joined
/// ones start with the previous one, inserted ones start at a chosen time. The sequence takes
/// its tweens over (they no longer run by themselves) and can have its own delay, loops and
/// completion like any tween. Build it before its first frame. Kill by target finds the
/// sequence by its own target, not by those of the tweens inside.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(float At, Tween Child)> items = new();
    private float end;
    private float lastStart;
    private float played;

    internal TweenSequence(object? target)
        : base(0f, target)
    {
    }

    public TweenSequence Append(Tween tween)
    {
        lastStart = end;
        return Insert(end, tween);
    }

    /// <summary>Starts together with the tween or interval appended last.</summary>
    public TweenSequence Join(Tween tween) => Insert(lastStart, tween);

    public TweenSequence Insert(float atSeconds, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this))
        {
            throw new ArgumentException("A sequence cannot contain itself", nameof(tween));
        }

        EngineRuntime.Current.System<TweenRunner>().Detach(tween);
        atSeconds = Math.Max(0f, atSeconds);
        items.Add((atSeconds, tween));
        end = Math.Max(end, atSeconds + tween.TotalDuration);
        Duration = end;
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        lastStart = end;
        end += float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        Duration = end;
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => Append(DelayedCall(0f, callback));

    protected override void CaptureStart() => Duration = end;

    protected override void Apply(float easedProgress) => MoveTo(easedProgress * Duration, toEnd: false);

    protected override void ApplyBoundary(bool atEnd) => MoveTo(atEnd ? Duration : 0f, toEnd: atEnd);

    private void MoveTo(float time, bool toEnd)
    {
        if (time < played)
        {
            // A new cycle (or the way back of a yoyo): everything returns to its start and replays.
            for (int i = items.Count - 1; i >= 0; i--)
            {
                items[i].Child.Rewind();
            }

            played = 0f;
        }

        foreach (var (at, child) in items)
        {
            float to = time - at;
            if (to < 0f || (to == 0f && !toEnd) || !child.IsActive)
            {
                continue;
            }

            float from = Math.Max(0f, played - at);

            // At the very end, a hair extra makes sure rounding cannot leave a tween one step short.
            float step = to - from + (toEnd ? 1e-4f : 0f);
            child.Advance(step);
        }

        played = time;
    }
}
