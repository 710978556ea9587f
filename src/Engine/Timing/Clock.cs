namespace Curbside.Engine;

/// <summary>The runtime's time keeping: scaled and unscaled frame time and the fixed physics step.</summary>
internal sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    /// <summary>Longest game time one frame may cover, so a stall does not explode physics.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale { get; set; } = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    public float Time { get; private set; }

    public float UnscaledTime { get; private set; }

    public float FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; set; }

    public int TargetFrameRate { get; set; } = -1;

    private float accumulator;

    public void BeginFrame(float realDelta)
    {
        realDelta = Math.Max(0f, realDelta);
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = Math.Min(realDelta, MaximumDeltaTime) * Math.Max(0f, TimeScale);
        Time += DeltaTime;
        accumulator += DeltaTime;
    }

    /// <summary>Takes one fixed step from the time owed, if a whole step is owed.</summary>
    public bool TryTakeFixedStep()
    {
        // A tiny tolerance keeps 0.02 s frames from drifting into skipped steps by rounding.
        if (accumulator + 1e-6f < FixedDeltaTime)
        {
            return false;
        }

        accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }

    public void EndFrame() => FrameCount++;
}
