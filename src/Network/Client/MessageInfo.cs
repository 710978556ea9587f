namespace Curbside.Network.Client;

/// <summary>Who sent a remote call, event or state update, and when (in network time).</summary>
public readonly struct MessageInfo
{
    public MessageInfo(NetworkPlayer? sender, int senderActorNumber, int sentServerTimestamp, int viewId)
    {
        Sender = sender;
        SenderActorNumber = senderActorNumber;
        SentServerTimestamp = sentServerTimestamp;
        ViewId = viewId;
    }

    public NetworkPlayer? Sender { get; }
    public int SenderActorNumber { get; }
    /// <summary>Network time of sending, in milliseconds.</summary>
    public int SentServerTimestamp { get; }
    /// <summary>Network time of sending, in seconds (comparable with <see cref="NetworkClient.Time"/>).</summary>
    public double SentServerTime => SentServerTimestamp / 1000.0;
    public int ViewId { get; }
}
