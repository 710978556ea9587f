using System.Buffers;
using System.Collections.Concurrent;

namespace Curbside.Network.Server;

/// <summary>
/// Messages the sockets' read threads hand to the server loop, and the signal that wakes the loop when one comes.
/// Unreliable messages (state streams) are bounded: if the loop falls that far behind, further ones are dropped,
/// as a full socket buffer would drop them, rather than relayed late; a stream's next state supersedes them anyway.
/// Reliable messages are always kept: the transport has already acknowledged them, so the sender would never send
/// them again (and they are bounded by the transport's window per connection).
/// </summary>
internal sealed class ServerInbox<TSender> : IDisposable
    where TSender : class
{
    private readonly ConcurrentQueue<Message> queue = new();
    private readonly AutoResetEvent arrived = new(false);
    private readonly int capacity;
    private readonly int maxMessageBytes;
    private int count;
    private long dropped;

    public ServerInbox(int capacity, int maxMessageBytes)
    {
        this.capacity = capacity;
        this.maxMessageBytes = maxMessageBytes;
    }

    /// <summary>One message of one sender. An over-size one keeps only its length, for the loop to refuse it.</summary>
    public readonly record struct Message(TSender Sender, byte[]? Buffer, int Length)
    {
        public ReadOnlySpan<byte> Data => Buffer is null ? [] : Buffer.AsSpan(0, Length);
    }

    /// <summary>Unreliable messages dropped so far because the loop was too far behind.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Called on a socket's read thread: copies the message (the socket reuses its packet) and wakes the loop.</summary>
    public void Post(TSender sender, ReadOnlySpan<byte> data, bool reliable)
    {
        if (Interlocked.Increment(ref count) > capacity && !reliable)
        {
            Interlocked.Decrement(ref count);
            Interlocked.Increment(ref dropped);
            return;
        }
        byte[]? buffer = null;
        if (data.Length <= maxMessageBytes)
        {
            buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, data.Length));
            data.CopyTo(buffer);
        }
        queue.Enqueue(new Message(sender, buffer, data.Length));
        arrived.Set();
    }

    public bool TryTake(out Message message)
    {
        if (!queue.TryDequeue(out message))
            return false;
        Interlocked.Decrement(ref count);
        return true;
    }

    /// <summary>Gives a taken message's buffer back once it has been handled.</summary>
    public static void Release(in Message message)
    {
        if (message.Buffer is { } buffer)
            ArrayPool<byte>.Shared.Return(buffer);
    }

    /// <summary>Waits until a message is posted (or <see cref="Wake"/> is called), at most the given time.</summary>
    public void Wait(int milliseconds) => arrived.WaitOne(milliseconds);

    public void Wake() => arrived.Set();

    public void Dispose()
    {
        while (TryTake(out var message))
            Release(message);
        arrived.Dispose();
    }
}
