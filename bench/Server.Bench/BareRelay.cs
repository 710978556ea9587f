/*
 * Relays game messages between simulated players over UDP with LiteNetLib, on a single thread. Run
 * attaches handlers to one listener, opens a socket and then loops for good: PollEvents raises the
 * handlers on this thread and ManualUpdate moves the transport on. Because handlers and loop share
 * the thread, the rooms, the members and the one packet writer need no locks. A handler fills the
 * writer and sends it before beginning the next message. A join stores a Member in the peer's Tag,
 * and later messages find their room through it.
 */
using System.Diagnostics;
using System.Net;
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Bench;

/// <summary>
/// The yardstick for the room server: the same transport with the same settings and one thread, speaking only what
/// the benchmark's players need (welcome, join, objects, state relay, clock), with no checks, limits, lobbies or log.
/// Runs in its own process, like the real server, and prints "listening on PORT" first.
/// </summary>
public static class BareRelay
{
    /// <summary>
    /// Kept in the peer's Tag from the join on. Until then the Tag holds no Member, so an object or
    /// state message from that peer matches no case and is dropped.
    /// </summary>
    private sealed class Member(NetPeer peer, int actor, Room room)
    {
        public NetPeer Peer { get; } = peer;
        public int Actor { get; } = actor;
        public Room Room { get; } = room;
    }

    private sealed class Room(string name)
    {
        public string Name { get; } = name;
        public List<Member> Members { get; } = [];
        /// <summary>
        /// Message bodies with the actor that sent them, replayed to later joiners so that they
        /// learn of objects placed before they came.
        /// </summary>
        public List<(int Owner, byte[] Body)> Objects { get; } = [];
        /// <summary>
        /// Only counts up, so a number is not reused within a room: if actors 1 and 2 are present
        /// and 2 leaves, the next joiner becomes 3.
        /// </summary>
        public int NextActor = 1;
    }

    public static int Run()
    {
        var clock = Stopwatch.StartNew();
        var rooms = new Dictionary<string, Room>(StringComparer.Ordinal);
        // Shared by the handlers below. Send takes whatever it holds at that moment, so a message
        // must go out before the next Begin.
        var writer = new PacketWriter(2048);
        var listener = new EventBasedNetListener();
        var manager = new NetManager(listener)
        {
            UnsyncedEvents = false,
            AutoRecycle = true,
            ChannelsCount = 1,
            IPv6Enabled = false,
            // As the room server's sockets: .NET's own socket calls (no allocation per datagram read by hand), a
            // pool as large, as many datagrams read before sending.
            UseNativeSockets = false,
            PacketPoolSize = 8192,
            MaxPacketPerManualReceive = 256,
            DisconnectTimeout = 10_000,
        };
        // Counts the packets of one pass of the main loop: the receive handler raises it, the loop
        // resets it and reads it to tell whether the relay is idle.
        var received = 0;
        void Send(NetPeer peer, DeliveryMethod method) => peer.Send(writer.Buffer, 0, writer.Length, method);
        void ToOthers(Member from, DeliveryMethod method)
        {
            // The message is written once and sent to each other member, so in a room of five one
            // incoming state batch becomes four sends.
            foreach (var other in from.Room.Members)
            {
                if (other != from)
                    Send(other.Peer, method);
            }
        }
        // Appends one player record to the message being written. JoinedRoom and PlayerJoined
        // share it, so a change here alters both layouts together.
        void WritePlayer(Member m)
        {
            writer.Write(m.Actor);
            writer.Write("p" + m.Actor);
            writer.Write(string.Empty);
            writer.WriteTable(null);
        }
        listener.ConnectionRequestEvent += request => request.Accept();
        listener.PeerConnectedEvent += peer =>
        {
            writer.Begin(MessageCode.Welcome);
            writer.Write("u" + peer.Id);
            writer.Write("bare");
            // Stopwatch time in TimeSpan ticks of 100 ns. The join reply and the time response
            // read the same clock, so the readings can be compared with each other.
            writer.Write(clock.Elapsed.Ticks);
            Send(peer, DeliveryMethod.ReliableOrdered);
        };
        listener.PeerDisconnectedEvent += (peer, _) =>
        {
            // A peer that connected but did not join has no Member in its Tag and leaves nothing
            // to remove.
            if (peer.Tag is Member m)
                m.Room.Members.Remove(m);
        };
        listener.NetworkReceiveEvent += (peer, packet, _, _) =>
        {
            received++;
            // A view of the packet's own buffer, not a copy. AutoRecycle takes the packet back
            // after the handler, so bytes kept for longer must be copied first.
            var data = new ReadOnlySpan<byte>(packet.RawData, packet.Position, packet.AvailableBytes);
            if (data.Length == 0)
                return;
            // The first byte is the message code, so the reader starts at the second.
            var reader = new PacketReader(data[1..], ProtocolLimits.Default);
            switch ((MessageCode)data[0])
            {
                case MessageCode.JoinOrCreateRoom:
                    {
                        var name = reader.ReadString();
                        // The first join under a name creates its room, and later joins with
                        // exactly the same name, case included, find it.
                        if (!rooms.TryGetValue(name, out var room))
                            rooms[name] = room = new Room(name);
                        var member = new Member(peer, room.NextActor++, room);
                        room.Members.Add(member);
                        peer.Tag = member;
                        writer.Begin(MessageCode.JoinedRoom);
                        // The joiner is already in the list, so a count of 1 means it is alone in
                        // the room. The player list below includes it for the same reason.
                        writer.Write(room.Members.Count == 1);
                        writer.Write(room.Name);
                        writer.Write(string.Empty);
                        writer.Write((byte)5);
                        writer.Write(true);
                        writer.Write(true);
                        writer.Write(false);
                        writer.Write(false);
                        writer.WriteTable(null);
                        writer.Write((byte)0);
                        writer.Write(member.Actor);
                        // Joins append and departures remove, so the first entry is the member who
                        // has been in the room longest: with 1, 2 and 3 present and 1 gone, it is
                        // actor 2.
                        writer.Write(room.Members[0].Actor);
                        writer.Write(string.Empty);
                        writer.Write((ushort)room.Members.Count);
                        foreach (var m in room.Members)
                            WritePlayer(m);
                        writer.Write((ushort)room.Objects.Count);
                        foreach (var (owner, body) in room.Objects)
                        {
                            writer.Write(owner);
                            writer.Write((ushort)body.Length);
                            writer.WriteBytes(body);
                        }
                        writer.Write(clock.Elapsed.Ticks);
                        Send(peer, DeliveryMethod.ReliableOrdered);
                        // Begun only after the join reply was sent, since both use the same
                        // writer. The joiner is left out because its own reply already listed it.
                        writer.Begin(MessageCode.PlayerJoined);
                        WritePlayer(member);
                        ToOthers(member, DeliveryMethod.ReliableOrdered);
                        break;
                    }
                case MessageCode.Instantiate when peer.Tag is Member from:
                    {
                        // Copied because the room keeps the body for later joiners, after the
                        // packet has been recycled.
                        var body = data[1..].ToArray();
                        from.Room.Objects.Add((from.Actor, body));
                        writer.Begin(MessageCode.InstantiateRelay);
                        writer.Write(from.Actor);
                        writer.Write((ushort)body.Length);
                        writer.WriteBytes(body);
                        ToOthers(from, DeliveryMethod.ReliableOrdered);
                        break;
                    }
                case MessageCode.StateBatch when peer.Tag is Member from:
                    writer.Begin(MessageCode.StateRelay);
                    writer.Write(from.Actor);
                    // Passed on unread and without a length, unlike an object's body, because it
                    // runs to the end of the message.
                    writer.WriteBytes(data[1..]);
                    ToOthers(from, DeliveryMethod.Unreliable);
                    break;
                case MessageCode.TimeRequest:
                    writer.Begin(MessageCode.TimeResponse);
                    writer.Write(reader.ReadLong());
                    writer.Write(clock.Elapsed.Ticks);
                    Send(peer, DeliveryMethod.Unreliable);
                    break;
            }
        };
        // Port 0 lets the system choose a free port, which LocalPort gives afterwards. The printed
        // line is how a caller learns it.
        if (!manager.StartInManualMode(IPAddress.Any, IPAddress.IPv6Any, 0))
        {
            Console.Error.WriteLine("bare relay: could not open a UDP port");
            return 1;
        }
        Console.WriteLine($"listening on {manager.LocalPort}");
        var lastUpdate = clock.ElapsedMilliseconds;
        while (true)
        {
            received = 0;
            manager.PollEvents();
            var now = clock.ElapsedMilliseconds;
            // Manual mode has to be told how many milliseconds have passed. The clamp makes a
            // stall of 3000 ms count as 1000.
            manager.ManualUpdate((int)Math.Clamp(now - lastUpdate, 0, 1000));
            lastUpdate = now;
            // Sleeping only after an empty pass spares the core while idle, and under load the
            // next poll follows at once.
            if (received == 0)
                Thread.Sleep(1);
        }
    }
}
