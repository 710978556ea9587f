using Curbside.Engine;

namespace Curbside.Game.Traffic;

/// <summary>How many traffic cars a level wants around the player; the spawner takes it when it is switched on.</summary>
public sealed class TrafficDensity : Component
{
    public int Cars { get; set; } = 20;
}
