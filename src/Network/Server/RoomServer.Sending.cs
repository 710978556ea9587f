using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>Sending what the writer holds to one client or a room.</summary>
public sealed partial class RoomServer
{
    private void Send(ServerSession session, DeliveryMethod method)
    {
        if (session.Closing)
            return;
        session.Peer.Send(writer.Buffer, 0, writer.Length, method);
        relayedMessages++;
    }

    private void SendToRoom(ServerRoom room, ServerSession? except, DeliveryMethod method)
    {
        foreach (var member in room.Members)
        {
            if (member != except)
                Send(member, method);
        }
    }
}
