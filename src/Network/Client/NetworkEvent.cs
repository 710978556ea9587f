using Curbside.Network.Protocol;

namespace Curbside.Network.Client;

/// <summary>A raised event as it arrives: its byte code, payload and sender.</summary>
public sealed class NetworkEvent
{
    public NetworkEvent(byte code, PropertyValue[] content, MessageInfo info)
    {
        Code = code;
        Content = content;
        Info = info;
    }

    public byte Code { get; }
    public PropertyValue[] Content { get; }
    public MessageInfo Info { get; }
    public int Sender => Info.SenderActorNumber;
}
