namespace Curbside.Game.Traffic;

/// <summary>
/// A junction's lights going round their phases: each phase shows green to its groups for its
/// green time, then amber, then red to everyone for the clearance time (so the cars still in
/// the junction leave it) before the next phase begins. Groups outside the phase show red.
/// </summary>
public sealed class TrafficLightCycle
{
    private readonly List<TrafficLightGroup> groups = new();
    private readonly List<TrafficPhase> phases = new();
    private float clock;

    internal TrafficLightCycle(float amberSeconds, float clearanceSeconds, float offsetSeconds)
    {
        if (!(amberSeconds > 0f) || !(clearanceSeconds >= 0f) || !float.IsFinite(amberSeconds + clearanceSeconds + offsetSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(amberSeconds), $"Amber time must be above 0 and clearance at least 0 (got {amberSeconds} and {clearanceSeconds})");
        }

        AmberSeconds = amberSeconds;
        ClearanceSeconds = clearanceSeconds;
        clock = offsetSeconds;
    }

    public float AmberSeconds { get; }

    public float ClearanceSeconds { get; }

    public IReadOnlyList<TrafficLightGroup> Groups => groups;

    public IReadOnlyList<TrafficPhase> Phases => phases;

    /// <summary>Seconds one round of all phases takes.</summary>
    public float CycleSeconds { get; private set; }

    /// <summary>The phase now running (green, amber or its clearance).</summary>
    public int PhaseIndex { get; private set; }

    public TrafficLightGroup AddGroup(string name)
    {
        var group = new TrafficLightGroup(name);
        groups.Add(group);
        return group;
    }

    public TrafficPhase AddPhase(float greenSeconds, params TrafficLightGroup[] green)
    {
        if (!(greenSeconds > 0f) || !float.IsFinite(greenSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(greenSeconds), greenSeconds, "A phase's green time must be above 0");
        }

        foreach (var group in green)
        {
            if (!groups.Contains(group))
            {
                throw new ArgumentException($"Group '{group.Name}' belongs to another junction", nameof(green));
            }
        }

        var phase = new TrafficPhase(greenSeconds, green);
        phases.Add(phase);
        CycleSeconds += greenSeconds + AmberSeconds + ClearanceSeconds;
        Apply();
        return phase;
    }

    /// <summary>Moves the lights on by <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        clock += seconds;
        Apply();
    }

    private void Apply()
    {
        if (phases.Count == 0)
        {
            return;
        }

        float cycle = CycleSeconds;
        clock %= cycle;
        float t = clock;
        if (t < 0f)
        {
            t += cycle;
        }

        int index = 0;
        while (index < phases.Count - 1 && t >= phases[index].GreenSeconds + AmberSeconds + ClearanceSeconds)
        {
            t -= phases[index].GreenSeconds + AmberSeconds + ClearanceSeconds;
            index++;
        }

        var phase = phases[index];
        var shown = t < phase.GreenSeconds ? LightState.Green : t < phase.GreenSeconds + AmberSeconds ? LightState.Amber : LightState.Red;
        PhaseIndex = index;
        foreach (var group in groups)
        {
            group.Set(phase.Green.Contains(group) ? shown : LightState.Red);
        }
    }
}
