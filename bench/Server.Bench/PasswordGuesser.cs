/*
 * Plays two clients against the server, one holding a password-protected room and one trying
 * passwords on it. Start connects both, and Step services them, has the owner create the room and
 * lets the guesser try once more whenever it is back at the master state. Only the guesser has
 * this object as callback target, so the counters and flags describe the guesser alone.
 */
using System.Net;
using Curbside.Network.Client;
using Curbside.Network.Protocol;

namespace Curbside.Bench;

/// <summary>One client locks a room; another guesses its password as fast as the answers come.</summary>
public sealed class PasswordGuesser : INetworkCallbacks, IAttacker
{
    private NetworkClient? owner;
    private NetworkClient? guesser;
    private int guesses;
    private int wrong;
    private bool entered;
    private DisconnectCause dropped;

    public string Name => "password guesser";

    /// <summary>
    /// Wrong answers are not enough: the guesser must have been disconnected, and must not have
    /// entered the room at any time before.
    /// </summary>
    public bool LimitedOrDropped => dropped != DisconnectCause.None && !entered;

    public void Start(int port)
    {
        // Separate loopback addresses make the two clients look like different machines to the
        // server.
        owner = Make(port, "127.0.0.87", "vault owner");
        guesser = Make(port, "127.0.0.88", "guesser");
        guesser.AddCallbackTarget(this);
        owner.ConnectUsingSettings();
        guesser.ConnectUsingSettings();
    }

    private static NetworkClient Make(int port, string from, string nickname) =>
        new(new NetworkSettings { ServerAddress = $"127.0.0.1:{port}", LocalAddress = IPAddress.Parse(from), ManualSocketUpdates = true })
        {
            GameVersion = "2.9",
            NickName = nickname,
        };

    public void Step()
    {
        if (owner is null || guesser is null)
            return;
        owner.Service();
        guesser.Service();
        // Tested at each step, so an owner that finds itself back at the master state asks for the
        // room again.
        if (owner.State == ClientState.ConnectedToMaster)
            owner.CreateRoom("vault", new RoomOptions { Password = "Tr0ub4dor&3", IsVisible = false });
        // The order matters: JoinRoom runs only once the room stands and the guesser is free. The
        // number goes up only if the call returns true, so the tries are "guess0", "guess1" and so
        // on without gaps.
        if (owner.InRoom && guesser.State == ClientState.ConnectedToMaster && guesser.JoinRoom("vault", "guess" + guesses))
            guesses++;
    }

    public void OnJoinRoomFailed(ErrorCode returnCode, string message)
    {
        // Failures with another code are not counted here, so this number can stay below the
        // number of guesses.
        if (returnCode == ErrorCode.WrongPassword)
            wrong++;
    }

    public void OnJoinedRoom() => entered = true;

    public void OnDisconnected(DisconnectCause cause) => dropped = cause;

    public string Report() => $"{guesses} passwords tried, {wrong} answered as wrong, {(entered ? "GOT IN" : "never got in")}{(dropped == DisconnectCause.None ? "" : $", dropped ({dropped})")}";

    public void Stop()
    {
        guesser?.Dispose();
        owner?.Dispose();
    }
}
