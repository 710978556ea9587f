/*
 * Tests the queue that takes messages by Post and hands them out by TryTake in the order they
 * came. Capacity limits unreliable messages only, and the drop counter records those turned away.
 * Data over the size limit is not kept, only its length. Most of the tests use one thread, which
 * makes the counts exact; the last one posts from a second thread to check that Wait wakes up.
 */
using Curbside.Network.Server;

namespace Curbside.Network.Tests;

/// <summary>The hand-over from the sockets' read threads to the server loop.</summary>
public sealed class ServerInboxTests
{
    [Fact]
    public void A_full_inbox_drops_further_unreliable_messages_and_counts_them_and_keeps_the_ones_it_holds()
    {
        using var inbox = new ServerInbox<string>(capacity: 3, maxMessageBytes: 100);
        // Five posts meet a capacity of 3, so client0 to client2 stay and client3 and client4 are
        // dropped, which makes Dropped 2.
        for (var i = 0; i < 5; i++)
            inbox.Post("client" + i, [(byte)i, 42], reliable: false);

        Assert.Equal(2, inbox.Dropped);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(inbox.TryTake(out var message));
            Assert.Equal("client" + i, message.Sender);
            Assert.Equal(new byte[] { (byte)i, 42 }, message.Data.ToArray());
            // The release comes after the data has been compared, because a message's data must
            // not be read once it is given back.
            ServerInbox<string>.Release(message);
        }
        Assert.False(inbox.TryTake(out _));

        // Taking made room again.
        inbox.Post("late", [7], reliable: false);
        Assert.True(inbox.TryTake(out var late));
        Assert.Equal("late", late.Sender);
        Assert.Equal(2, inbox.Dropped);
    }

    [Fact]
    public void A_reliable_message_is_kept_even_when_the_inbox_is_full()
    {
        // The transport acknowledged it already: dropped here, it would be lost for good.
        using var inbox = new ServerInbox<string>(capacity: 1, maxMessageBytes: 100);
        // With room for one, the first message fills the inbox, the second is dropped and counted,
        // and the reliable third is kept beyond the capacity. Two messages then come out, in
        // posting order.
        inbox.Post("stream", [1], reliable: false);
        inbox.Post("stream", [2], reliable: false);
        inbox.Post("join", [3], reliable: true);
        Assert.Equal(1, inbox.Dropped);
        Assert.True(inbox.TryTake(out var first));
        Assert.True(inbox.TryTake(out var second));
        Assert.Equal(new byte[] { 1 }, first.Data.ToArray());
        Assert.Equal("join", second.Sender);
        Assert.Equal(new byte[] { 3 }, second.Data.ToArray());
        Assert.False(inbox.TryTake(out _));
    }

    [Fact]
    public void An_over_size_message_keeps_only_its_length_for_the_loop_to_refuse()
    {
        using var inbox = new ServerInbox<string>(capacity: 10, maxMessageBytes: 4);
        inbox.Post("big", new byte[5000], reliable: true);
        Assert.True(inbox.TryTake(out var message));
        // The length still says 5000 although there is no buffer and Data is empty, so a consumer
        // has to look at Length to tell this from an empty message.
        Assert.Equal(5000, message.Length);
        Assert.Null(message.Buffer);
        Assert.True(message.Data.IsEmpty);
    }

    [Fact]
    public void A_post_from_another_thread_wakes_a_waiting_loop_at_once()
    {
        using var inbox = new ServerInbox<string>(capacity: 10, maxMessageBytes: 100);
        var poster = new Thread(() =>
        {
            // The pause gives the main thread time to be inside Wait before the post arrives.
            Thread.Sleep(50);
            inbox.Post("a", [1], reliable: false);
        });
        poster.Start();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Were nothing posted, the wait would last the full minute.
        inbox.Wait(60_000);
        poster.Join();
        // Thirty seconds lies far from both outcomes, about 50 ms when woken and 60 s when not, so
        // a slow machine does not fail the test.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30));
        Assert.True(inbox.TryTake(out _));
    }
}
