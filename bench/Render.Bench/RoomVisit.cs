using Curbside.Engine;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Roam;
using Curbside.Game.Modes.Soccer;
using Curbside.Game.Online;
using Curbside.Platform.Network;

namespace Curbside.Bench;

/// <summary>
/// The room scenes as a player sees them: the benchmark joins a room on the room server the game starts inside
/// its own process, as the game does when no server is set, and brings a second car along: the computer in a
/// match (the match's own "play against the computer"), another in-process player circling in free roam.
/// Measured once both cars are in the scene; the room is left afterwards.
/// </summary>
internal static class RoomVisit
{
    private static int visits;
    private static GameObject? joiner;

    /// <summary>The bench case of a room scene, or null when <paramref name="buildIndex"/> is not one.</summary>
    public static BenchScene? For(int buildIndex, string name)
    {
        if (buildIndex == ModeRegistry.Soccer.BuildIndex)
        {
            return new BenchScene(name + " vs computer", () => Join(match: true), MatchReady, Leave);
        }

        if (buildIndex == ModeRegistry.FreeRoam.BuildIndex)
        {
            return new BenchScene(name + " with a rival", () => Join(match: false), RoamReady, Leave);
        }

        return null;
    }

    private static void Join(bool match)
    {
        if (match)
        {
            // The player's car plays too, so both cars move as in a match between people.
            ComputerMatchRequest.Ask();
            SoccerLaunch.ComputerDriver = true;
        }

        string room = $"bench-{(match ? "match" : "roam")}-{++visits}";
        joiner = new GameObject("Bench Room Join");
        GameObject.DontDestroyOnLoad(joiner);
        joiner.AddComponent<DirectJoin>(j =>
        {
            j.roomName = room;
            j.nickName = "Bench player";
            j.match = match;
            j.Report = _ => { };
        });
        if (!match)
        {
            joiner.AddComponent<SecondPlayer>(p => p.RoomName = room);
        }
    }

    private static bool MatchReady() =>
        SceneManager.ActiveScene.BuildIndex == ModeRegistry.Soccer.BuildIndex && GameManagerMulti.instance is { player1: not null, Computer.Car: not null };

    private static bool RoamReady()
    {
        if (SceneManager.ActiveScene.BuildIndex != ModeRegistry.FreeRoam.BuildIndex || GameManagerMultiFree.instance?.player is null)
        {
            return false;
        }

        return GameObject.FindObjectsByType<NetworkCar>().Count(c => c.IsAlive) >= 2;
    }

    private static void Leave()
    {
        SoccerLaunch.Reset();
        ComputerMatchRequest.Forget();
        if (NetworkService.IsStarted && NetworkService.Client.InRoom)
        {
            NetworkService.Client.LeaveRoom();
        }

        if (joiner is not null)
        {
            GameObject.Destroy(joiner);
            joiner = null;
        }
    }
}
