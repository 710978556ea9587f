using System.Net;
using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>Connections: who may connect, the welcome, dropping clients, and answering region pings.</summary>
public sealed partial class RoomServer
{
    private void OnConnectionRequest(ConnectionRequest request)
    {
        lock (gate)
            Admit(request);
    }

    private void Admit(ConnectionRequest request)
    {
        var address = request.RemoteEndPoint.Address;
        var now = NowTicks;
        switch (admission.Check(address, now))
        {
            case AddressAdmission.Verdict.TooFast:
                // No answer at all: the client tries again on its own a little later, and a flood costs us nothing to send.
                Refused("connection requests ignored as too fast", address.ToString());
                request.RejectForce();
                return;
            case AddressAdmission.Verdict.TooManyFromAddress:
                Refused("connections refused: too many from one address", address.ToString());
                // Said once, without the reliable resends (and the per-request state) an ordinary refusal costs.
                request.RejectForce(CauseData(DisconnectCause.MaxPlayersReached, "Too many connections from this address."));
                return;
        }
        var data = new ReadOnlySpan<byte>(request.Data.RawData, request.Data.Position, request.Data.AvailableBytes);
        var refusal = CheckConnectRequest(data, out var connect);
        if (refusal is { } cause)
        {
            Refused($"connections refused: {cause.Cause}", $"{request.RemoteEndPoint}: {cause.Message}");
            request.Reject(CauseData(cause.Cause, cause.Message));
            return;
        }
        var peer = request.Accept();
        var worker = ((ServerSocket)peer.NetManager).Worker ?? throw new InvalidOperationException("A connection came on a socket without a worker.");
        var session = new ServerSession(peer, worker, connect!.Nickname, ClaimUserId(connect.UserId), now, settings);
        usersById[session.UserId] = session;
        admission.Opened(address, now);
        peer.Tag = session;
        sessions[peer] = session;
        // LiteNetLib may report the connection before Accept returns, when the session did not exist yet.
        if (peer.ConnectionState == ConnectionState.Connected)
            Welcome(session);
    }

    /// <summary>
    /// The id the client asked for when no connection holds it, otherwise one the server makes: one id is one
    /// connection, so a second client claiming a player's id can neither pose as that player nor push it out.
    /// </summary>
    private string ClaimUserId(string wanted)
    {
        if (wanted.Length > 0 && !usersById.ContainsKey(wanted))
            return wanted;
        if (wanted.Length > 0)
            Log($"user id '{wanted}' is already connected; the new connection gets an id of its own");
        string made;
        do
            made = Guid.NewGuid().ToString("N");
        while (usersById.ContainsKey(made));
        return made;
    }

    private void Refused(string kind, string who)
    {
        if (refusals.Add(kind, who))
            Log($"{kind} ({who}); more of these are summed up every {settings.SummaryInterval.TotalSeconds:0} s");
    }

    private (DisconnectCause Cause, string Message)? CheckConnectRequest(ReadOnlySpan<byte> data, out ConnectRequest? connect)
    {
        connect = null;
        if (sessions.Count >= settings.MaxClients)
            return (DisconnectCause.MaxPlayersReached, "The server is full.");
        var nicknameLimits = new ProtocolLimits { MaxNicknameBytes = limits.MaxNicknameReadBytes, MaxNameBytes = limits.MaxNameBytes };
        connect = ConnectRequest.Read(data, nicknameLimits, out var fault);
        if (connect is null)
            return (DisconnectCause.MalformedMessage, $"Unreadable connect request: {fault}.");
        if (connect.ProtocolVersion != ProtocolConstants.ProtocolVersion)
            return (DisconnectCause.ProtocolMismatch, $"The server speaks protocol {ProtocolConstants.ProtocolVersion}, the client {connect.ProtocolVersion}.");
        if (connect.GameVersion != settings.GameVersion)
            return (DisconnectCause.GameVersionMismatch, $"The server runs game version {settings.GameVersion}, the client has {connect.GameVersion}.");
        if (!NameRules.IsValidNickname(connect.Nickname, limits))
            return (DisconnectCause.InvalidNickname, "The nickname is too long or has control characters.");
        if (!NameRules.IsValidName(connect.UserId))
            return (DisconnectCause.InvalidSettings, "The user id has control characters.");
        return null;
    }

    private void OnPeerConnected(NetPeer peer)
    {
        lock (gate)
        {
            if (peer.Tag is ServerSession session)
                Welcome(session);
        }
    }

    private void Welcome(ServerSession session)
    {
        if (session.Welcomed)
            return;
        session.Welcomed = true;
        Log($"connected {session} (now {sessions.Count} clients)");
        writer.Begin(MessageCode.Welcome);
        writer.Write(session.UserId);
        writer.Write(settings.Region);
        writer.Write(NowTicks);
        Send(session, DeliveryMethod.ReliableOrdered);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        lock (gate)
        {
            Depart(peer, info);
            DropPending();
        }
    }

    private void Depart(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not ServerSession session)
            return;
        peer.Tag = null;
        // A stopping server says goodbye to everyone at once: nobody is left to tell of the others.
        if (!running)
            return;
        LeaveRoom(session, notifySelf: false);
        LeaveLobby(session, notifySelf: false);
        sessions.Remove(peer);
        if (usersById.TryGetValue(session.UserId, out var holder) && holder == session)
            usersById.Remove(session.UserId);
        admission.Closed(session.Address, NowTicks);
        Log($"disconnected {session}: {info.Reason} (now {sessions.Count} clients)");
    }

    /// <summary>Drops a client that broke the rules; its room carries on without it.</summary>
    private void Kick(ServerSession session, DisconnectCause cause, string message)
    {
        if (session.Closing)
            return;
        session.Closing = true;
        Log($"dropping {session}: {cause} ({message})");
        LeaveRoom(session, notifySelf: false);
        LeaveLobby(session, notifySelf: false);
        session.Peer.NetManager.DisconnectPeer(session.Peer, CauseData(cause, message));
    }

    private static byte[] CauseData(DisconnectCause cause, string message)
    {
        var w = new PacketWriter(64);
        w.Write((byte)cause);
        w.Write(message);
        return w.Span.ToArray();
    }

    private void OnUnconnectedReceive(IPEndPoint remote, NetPacketReader packet, UnconnectedMessageType type)
    {
        lock (gate)
            AnswerRegionPing(remote, packet);
    }

    private void AnswerRegionPing(IPEndPoint remote, NetPacketReader packet)
    {
        // A region ping: answer with the region's name and the caller's own stamp so it can measure the round trip.
        if (packet.AvailableBytes != ProtocolConstants.RegionPingBytes)
            return;
        var reader = new PacketReader(new ReadOnlySpan<byte>(packet.RawData, packet.Position, 12), limits);
        var magic = (uint)reader.ReadInt();
        var stamp = reader.ReadLong();
        if (reader.Failed || magic != ProtocolConstants.RegionPingMagic)
            return;
        writer.Reset();
        writer.Write((int)ProtocolConstants.RegionPingMagic);
        writer.Write(stamp);
        writer.Write(settings.Region);
        writer.Write(sessions.Count);
        // Any of the sockets answers from the same port.
        if (writer.Length <= ProtocolConstants.RegionPingBytes)
            sockets[0].SendUnconnectedMessage(writer.Buffer, 0, writer.Length, remote);
    }
}
