using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>
/// A state-stream relay taken out of the server's shared writer, with its recipients, to be handed to the
/// transport once the server's lock is let go: handing one relay to four players is most of what handling a
/// stream costs, and it needs none of the server's state. Streams are unreliable and each state supersedes the
/// last, so it does not matter that another worker's relay to the same player may be handed over first. One per
/// worker, used by its thread only.
/// </summary>
internal sealed class DeferredRelay
{
    private readonly List<NetPeer> recipients = [];
    private byte[] buffer = new byte[2048];
    private int length;

    /// <summary>Recipients waiting for the held relay.</summary>
    public int Count => recipients.Count;

    /// <summary>Copies the relay; any relay held before must have been sent.</summary>
    public void Hold(ReadOnlySpan<byte> relay)
    {
        if (recipients.Count > 0)
            throw new InvalidOperationException("The relay held before was not sent.");
        if (buffer.Length < relay.Length)
            buffer = new byte[relay.Length * 2];
        relay.CopyTo(buffer);
        length = relay.Length;
    }

    public void Add(NetPeer recipient) => recipients.Add(recipient);

    /// <summary>Hands the held relay to the transport for every recipient; returns how many.</summary>
    public int Send()
    {
        var sent = recipients.Count;
        try
        {
            foreach (var recipient in recipients)
                recipient.Send(buffer, 0, length, DeliveryMethod.Unreliable);
        }
        finally
        {
            recipients.Clear();
        }
        return sent;
    }
}
