namespace Curbside.Game.Traffic;

/// <summary>The lights that show the same thing at a junction: one per approach that moves in the same phase.</summary>
public sealed class TrafficLightGroup
{
    private readonly List<TrafficLight> lights = new();

    internal TrafficLightGroup(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public LightState State { get; private set; } = LightState.Red;

    public IReadOnlyList<TrafficLight> Lights => lights;

    public void AddLight(TrafficLight light)
    {
        lights.Add(light);
        light.Show(State);
    }

    public override string ToString() => $"{Name}: {State}";

    internal void Set(LightState state)
    {
        if (state == State)
        {
            return;
        }

        State = state;
        foreach (var light in lights)
        {
            light.Show(state);
        }
    }
}
