/*
 * Runs one scenario of abuse per test case against a server with tight limits, while an honest
 * player sits in a locked room named home. The attack's text picks both the settings and the
 * branch of the switch, and each branch checks the limit it is meant to hit. The small builders at
 * the top write messages byte by byte, so they can carry names that an ordinary client would
 * refuse to send. After the branch, common checks confirm that no log entry contains control
 * characters and that the honest player can still change the room.
 */
using System.Collections.Concurrent;
using System.Net;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Network.Server;
using Curbside.Network.Tests.Support;

namespace Curbside.Network.Tests;

/// <summary>What one hostile client tries against the room server, and how the server limits or drops it.</summary>
public sealed class HostileClientTests
{
    /// <summary>
    /// Shared by all cases, which derive their own copy through a with expression and leave this
    /// one as it is. The 20 ms interval keeps the waits for lobby updates short.
    /// </summary>
    private static readonly ServerSettings Base = new()
    {
        Region = "test",
        LobbyUpdateInterval = TimeSpan.FromMilliseconds(20),
    };

    private static byte[] JoinLobby(string name)
    {
        var w = new PacketWriter().Begin(MessageCode.JoinLobby);
        w.Write(name);
        return w.Span.ToArray();
    }

    private static byte[] JoinRoom(string name, string password)
    {
        var w = new PacketWriter().Begin(MessageCode.JoinRoom);
        w.Write(name);
        w.Write(password);
        return w.Span.ToArray();
    }

    /// <summary>
    /// The room options write themselves between the name and the lobby; the server reads the
    /// fields in this order, so it must be kept.
    /// </summary>
    private static byte[] CreateRoom(string name, string lobby)
    {
        var w = new PacketWriter().Begin(MessageCode.CreateRoom);
        w.Write(name);
        new RoomOptions().Write(w);
        w.Write(lobby);
        return w.Span.ToArray();
    }

    private static byte[] LoadScene(string scene)
    {
        var w = new PacketWriter().Begin(MessageCode.LoadScene);
        w.Write(scene);
        return w.Span.ToArray();
    }

    /// <summary>
    /// Returns the error code of the newest refusal, or null when there has been none. The code is
    /// the third byte of the message, so shorter messages are skipped before it is read.
    /// </summary>
    private static ErrorCode? LastRefusal(RawClient raw)
    {
        var refusal = raw.Received.LastOrDefault(m => m.Length > 2 && m[0] == (byte)MessageCode.OperationFailed);
        return refusal is null ? null : (ErrorCode)refusal[2];
    }

    /// <summary>
    /// These texts are compared literally in the settings and in the switch, so a changed text must
    /// be changed there too. The switch throws on one it does not know, but the settings would
    /// quietly take the values meant for the other cases.
    /// </summary>
    [Theory]
    [InlineData("joins a lobby twenty times at once")]
    [InlineData("asks a big lobby for its list and reads nothing")]
    [InlineData("opens forty connections from one address")]
    [InlineData("guesses a room's password")]
    [InlineData("pings but never acknowledges")]
    [InlineData("lets its queue grow without bound")]
    [InlineData("claims a connected player's user id")]
    [InlineData("names its lobby with a forged log line")]
    [InlineData("names its scene with a terminal escape")]
    [InlineData("connects with a forged log line as its user id")]
    public void A_hostile_client_is_limited_or_dropped_and_the_honest_player_carries_on(string attack)
    {
        // A concurrent queue, so that entries may be added from a thread other than the test's.
        var log = new ConcurrentQueue<string>();
        // Each special value keeps a different limit from being hit first. In the queue case a
        // stall timeout of a minute outlasts the 10 second wait, so only the limit of 20 packets
        // can drop the client. In the case without acknowledgement the queue may hold 1024, so the
        // 500 ms timeout comes first. The guesser gets a burst of 100, because at 6 the rate limit
        // could answer in place of the password count.
        var settings = Base with
        {
            Log = log.Enqueue,
            MaxConnectionsPerAddress = 8,
            RoomListPageBytes = 200,
            RoomListBytesInFlight = 600,
            ReliableStallTimeout = attack == "lets its queue grow without bound" ? TimeSpan.FromMinutes(1) : TimeSpan.FromMilliseconds(500),
            MaxQueuedReliablePackets = attack == "lets its queue grow without bound" ? 20 : 1024,
            LobbyOperationBurst = attack == "guesses a room's password" ? 100 : 6,
        };
        using var net = new TestNetwork(settings);
        var honest = net.InRoom("honest", "home", new RoomOptions { Password = "Secret" });
        switch (attack)
        {
            case "joins a lobby twenty times at once":
                {
                    var raw = net.AddRawClient();
                    for (var i = 0; i < 20; i++)
                        raw.Send(JoinLobby("fr"));
                    // Accepted and refused joins are added up, so the wait ends only when all 20
                    // have an answer.
                    net.PumpUntil(() => raw.CountOf(MessageCode.JoinedLobby) + raw.CountOf(MessageCode.OperationFailed) == 20, "every join is answered");
                    // With a burst of 6, six joins are accepted and the other 14 refused.
                    Assert.Equal(settings.LobbyOperationBurst, raw.CountOf(MessageCode.JoinedLobby));
                    Assert.Equal(ErrorCode.RateLimited, LastRefusal(raw));
                    break;
                }
            case "asks a big lobby for its list and reads nothing":
                {
                    // The six names of 26 characters take 156 bytes by themselves, so with the
                    // other fields of each entry the list does not fit into one page of 200.
                    var creators = Enumerable.Range(0, 6).Select(i => net.InRoom($"c{i}", $"room with a longish name {i}", lobby: "big")).ToList();
                    var raw = net.AddRawClient();
                    raw.Send(JoinLobby("big"));
                    raw.StopReading();
                    net.PumpFor(300);
                    // The list went out in pages and stopped at the cap until the client acknowledges.
                    Assert.InRange(net.Server.PeakListingBytesInFlight, 1, settings.RoomListBytesInFlight + settings.RoomListPageBytes + 200);

                    // The honest player, the six creators and the first raw client use up the 8
                    // connections allowed per address, so the reader has to come from another
                    // loopback address.
                    var reader = net.AddRawClient(from: IPAddress.Parse("127.0.0.2"));
                    reader.Send(JoinLobby("big"));
                    net.PumpUntil(() => reader.CountOf(MessageCode.RoomList) >= 2, "a reading client gets the list in pages");
                    Assert.All(reader.Received.Where(m => m[0] == (byte)MessageCode.RoomList), page => Assert.True(page.Length < settings.RoomListPageBytes + 100));
                    break;
                }
            case "opens forty connections from one address":
                {
                    // Most of these connections are not going to be accepted, so the test must not
                    // wait for an answer to each.
                    var flood = Enumerable.Range(0, 40).Select(_ => net.AddRawClient(waitForAnswer: false)).ToList();
                    net.PumpFor(1500);
                    // The honest player holds one of the address's connections.
                    Assert.InRange(flood.Count(r => r.Connected && !r.Disconnected), 1, settings.MaxConnectionsPerAddress - 1);
                    // The limit applies per address: a second one still gets in while the first is
                    // full.
                    var elsewhere = net.AddRawClient(from: IPAddress.Parse("127.0.0.2"));
                    Assert.True(elsewhere.Connected);
                    break;
                }
            case "guesses a room's password":
                {
                    var raw = net.AddRawClient();
                    // Uses up exactly the allowed number of wrong passwords, so that the correct
                    // one sent next already falls under the lockout.
                    for (var i = 0; i < settings.MaxWrongPasswords; i++)
                        raw.Send(JoinRoom("home", $"guess{i}"));
                    raw.Send(JoinRoom("home", "Secret")); // too late: locked out, then dropped
                    net.PumpUntil(() => raw.Disconnected, "the guesser is dropped");
                    Assert.Equal(DisconnectCause.OperationRateExceeded, raw.Cause);
                    Assert.False(raw.ReceivedCode(MessageCode.JoinedRoom));
                    // The first wrong password is logged, the rest only in the interval's summary.
                    Assert.Single(log, l => l.Contains("wrong room passwords", StringComparison.Ordinal));
                    break;
                }
            case "pings but never acknowledges":
            case "lets its queue grow without bound":
                {
                    var raw = net.AddRawClient();
                    raw.Send(JoinRoom("home", "Secret"));
                    net.PumpUntil(() => honest.Client.CurrentRoom?.PlayerCount == 2, "the raw client joins");
                    // Stops only after the join is complete. From here on, the honest player's
                    // reliable calls to this client stay unacknowledged and pile up on the server.
                    raw.StopReading();
                    var chat = honest.Client.RegisterSceneView(1, "chat");
                    // Paces the chat at no more than one call per 25 ms, or 40 a second.
                    var pace = System.Diagnostics.Stopwatch.StartNew();
                    net.PumpUntil(() =>
                    {
                        // A chatty but honest player: well inside its own rate limit.
                        if (pace.ElapsedMilliseconds >= 25)
                        {
                            pace.Restart();
                            chat.Rpc(ProtocolLimits.ChatMethod, RpcTarget.Others, "honest", new string('x', ProtocolLimits.DefaultMaxChatChars));
                        }
                        // A client that no longer reads may not notice its own removal, so the
                        // honest player's view of the room counts as proof too.
                        return raw.Disconnected || honest.Client.CurrentRoom?.PlayerCount == 1;
                    }, "the raw client is dropped", timeoutMs: 10_000);
                    // The server forgets the connection once the transport reports it closed, a round or so later.
                    net.PumpUntil(() => net.Server.ClientCount == 1, "the server forgets the dropped client");
                    break;
                }
            case "claims a connected player's user id":
                {
                    // The order matters: the client that connects first is the one that keeps the
                    // id.
                    var first = net.AddRawClient(userId: "same-id");
                    var second = net.AddRawClient(userId: "same-id");
                    net.PumpUntil(() => first.ReceivedCode(MessageCode.Welcome) && second.ReceivedCode(MessageCode.Welcome), "both are welcomed");
                    // Skips the message code and reads the first string of the welcome, which is
                    // the user id the server settled on.
                    string IdOf(RawClient raw)
                    {
                        var welcome = raw.Received.First(m => m[0] == (byte)MessageCode.Welcome);
                        var reader = new PacketReader(welcome.AsSpan(1), ProtocolLimits.Default);
                        return reader.ReadString();
                    }
                    Assert.Equal("same-id", IdOf(first));
                    // The second client is not turned away but welcomed under a different id.
                    Assert.NotEqual("same-id", IdOf(second));
                    Assert.True(first.Connected && !first.Disconnected);
                    break;
                }
            case "names its lobby with a forged log line":
                {
                    var raw = net.AddRawClient();
                    raw.Send(JoinLobby("fr\n[test] server stopped"));
                    raw.Send(CreateRoom("ok", "mt\r\n[test] fake"));
                    // Two answers show that the first bad name did not cost the client its
                    // connection.
                    net.PumpUntil(() => raw.CountOf(MessageCode.OperationFailed) == 2, "both are refused");
                    Assert.Equal(ErrorCode.InvalidName, LastRefusal(raw));
                    Assert.False(raw.ReceivedCode(MessageCode.JoinedLobby));
                    break;
                }
            case "names its scene with a terminal escape":
                {
                    var raw = net.AddRawClient();
                    // The client creates the room itself and is alone in it, so the refusal that
                    // follows concerns the scene's name and not a lack of rights.
                    raw.Send(CreateRoom("own room", ""));
                    net.PumpUntil(() => raw.ReceivedCode(MessageCode.JoinedRoom), "the raw client has its room");
                    raw.Send(LoadScene("Multiplayer\u001b]0;owned\u0007"));
                    net.PumpUntil(() => raw.ReceivedCode(MessageCode.OperationFailed), "the scene is refused");
                    Assert.Equal(ErrorCode.InvalidName, LastRefusal(raw));
                    break;
                }
            case "connects with a forged log line as its user id":
                {
                    var raw = net.AddRawClient(userId: "id\n[test] operator logged in\u001b[2J");
                    // No pumping is needed here, because AddRawClient returns only after the
                    // server has answered.
                    Assert.True(raw.Disconnected);
                    Assert.Equal(DisconnectCause.InvalidSettings, raw.Cause);
                    break;
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(attack), attack, "no such attack");
        }

        // Whatever was tried, the log has one line per entry, and the honest player is still served.
        Assert.All(log, line => Assert.DoesNotContain(line, c => char.IsControl(c)));
        honest.Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["still"] = 1 });
        net.PumpUntil(() => honest.Recorder.RoomPropertyChanges.Count >= 1, "the honest player is still served");
    }
}
