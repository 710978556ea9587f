using Curbside.Network.Client;

namespace Curbside.Bench;

/// <summary>
/// What the simulated players stream: either a measured stream at 20 per second (the car's fields plus a sequence
/// number and a send stamp), or the game's own car stream, field for field as the room's cars write it, at the
/// service's default send rate (the rate the game uses).
/// </summary>
public sealed record BenchLoad(int Rooms, bool CarStreams = false)
{
    public const int PlayersPerRoom = 5;

    public int SendRate => CarStreams ? new NetworkSettings().SendRate : 20;

    public string Description => CarStreams
        ? $"{Rooms} rooms of {PlayersPerRoom} players streaming the game's car state at the game's send rate ({SendRate}/s)"
        : $"{Rooms} rooms of {PlayersPerRoom} players streaming car state at {SendRate}/s";
}
