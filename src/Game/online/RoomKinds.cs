using Curbside.Network.Protocol;

namespace Curbside.Game.Online;

/// <summary>The options of the four kinds of room the panel creates: free roam or match, open or locked.</summary>
public static class RoomKinds
{
    public const int FreeRoamPlayers = 5;
    public const int MatchPlayers = 2;

    /// <summary>
    /// A locked room gives its password to the server, which keeps it and checks every join; the lobby only
    /// learns that the room is locked, never the text.
    /// </summary>
    public static RoomOptions Options(bool match, bool locked, string password) => new()
    {
        MaxPlayers = (byte)(match ? MatchPlayers : FreeRoamPlayers),
        IsVisible = true,
        IsOpen = true,
        PublishUserId = !(match && locked),
        Password = locked ? password : null,
    };

    public static string LobbyOf(bool match) => match ? OnlineSettings.MatchLobby : OnlineSettings.FreeLobby;

    /// <summary>The scene the room plays: the match or the free roam.</summary>
    public static string SceneOf(bool match) => match ? Modes.ModeRegistry.Soccer.SceneName : Modes.ModeRegistry.FreeRoam.SceneName;
}
