using System.Net;
using Curbside.Network.Protocol;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Curbside.Network.Tests.Support;

/// <summary>A bare LiteNetLib connection that speaks (or breaks) the protocol by hand and keeps every byte it receives.</summary>
public sealed class RawClient : IDisposable
{
    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private NetPeer? peer;

    public RawClient(int port, string gameVersion = "2.9", string nickname = "raw")
    {
        manager = new NetManager(listener) { UnsyncedEvents = false, IPv6Enabled = false };
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            Received.Add(reader.GetRemainingBytes());
        };
        listener.PeerConnectedEvent += _ => Connected = true;
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            Disconnected = true;
            if (info.AdditionalData.AvailableBytes > 0)
                Cause = (DisconnectCause)info.AdditionalData.GetByte();
        };
        manager.Start();
        var request = new PacketWriter();
        new ConnectRequest { GameVersion = gameVersion, Nickname = nickname }.Write(request);
        var data = new NetDataWriter();
        data.Put(request.Buffer, 0, request.Length);
        peer = manager.Connect(new IPEndPoint(IPAddress.Loopback, port), data);
    }

    public List<byte[]> Received { get; } = [];
    public bool Connected { get; private set; }
    public bool Disconnected { get; private set; }
    public DisconnectCause? Cause { get; private set; }

    public void Poll() => manager.PollEvents();

    public void Send(byte[] data, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        peer!.Send(data, method);
        manager.TriggerUpdate();
    }

    public void Send(PacketWriter writer) => Send(writer.Span.ToArray());

    public bool ReceivedCode(MessageCode code) => Received.Any(m => m.Length > 0 && m[0] == (byte)code);

    public void Dispose() => manager.Stop();
}
