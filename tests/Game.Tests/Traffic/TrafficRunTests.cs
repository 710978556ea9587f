using Curbside.Engine;

namespace Curbside.Game.Tests.Traffic;

/// <summary>
/// A town of lit crossings with sixty cars. Three minutes here (five rounds of every light);
/// the ten-minute run is in bench/Traffic.Bench.
/// </summary>
public sealed class TrafficRunTests
{
    [Fact]
    public void Sixty_cars_drive_the_town_without_running_a_red_light_or_touching()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var town = new TrafficTown();
        town.Spawn(60);
        var moved = new Dictionary<Curbside.Game.Traffic.TrafficCar, float>();
        town.Run(host, 180f, car => moved[car] = moved.GetValueOrDefault(car) + car.Speed * host.FrameTime);

        Assert.Equal(60, town.Traffic.Cars.Count);
        Assert.Equal(0, town.Watch.RedLightCrossings);
        Assert.Equal(0, town.Watch.Overlaps);
        Assert.Equal(0, town.Watch.PhysicsContacts);
        Assert.True(town.Watch.JunctionEntries > 300, $"only {town.Watch.JunctionEntries} crossings of a junction in three minutes");
        Assert.True(moved.Values.Count(d => d > 100f) >= 55, "most cars should have driven over 100 m: " + string.Join(", ", moved.Values.Select(d => d.ToString("0"))));
    }
}
