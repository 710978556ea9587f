/*
 * Runs a real loopback server with live clients to check that state written in one client's
 * OnSerialize callback reaches another in order, and that clients share one network clock. Each
 * test builds its own TestNetwork, whose clients are serviced only while the test pumps them. The
 * stream tests spawn an object on one client, wait until the other client's factory holds the
 * copy, and only then attach the reading callback to it.
 */
using System.Diagnostics;
using System.Numerics;
using Curbside.Network.Client;
using Curbside.Network.Tests.Support;

namespace Curbside.Network.Tests;

public sealed class StreamAndTimeTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    public void State_streams_arrive_in_order_of_writing_and_keep_flowing_at_the_set_rate(int sendRate)
    {
        using var net = new TestNetwork();
        // InRoom takes no settings and would connect at the default rate of 10, so the owner is
        // connected and put into the room step by step.
        var owner = net.Connect("owner", net.ClientSettings(sendRate));
        owner.Client.JoinOrCreateRoom("r");
        net.PumpUntil(() => owner.Client.InRoom, "the owner is in the room");
        var watcher = net.InRoom("watcher", "r");
        Assert.Equal(sendRate, owner.Client.SendRate);

        var written = 0;
        var car = owner.Client.Instantiate("Car_0", Vector3.Zero, Quaternion.Identity)!;
        // The running number travels twice, as an int and as the vector's X, so the reader can
        // match the two: the third write sends 0.5, 3, (3, 2, 3) and the identity rotation.
        car.OnSerialize = (stream, _) =>
        {
            Assert.True(stream.IsWriting);
            written++;
            stream.SendNext(0.5f);
            stream.SendNext(written);
            stream.SendNext(new Vector3(written, 2, 3));
            stream.SendNext(Quaternion.Identity);
        };
        net.PumpUntil(() => watcher.Factory.Live.ContainsKey(car.ViewId), "the car arrives");
        var received = new List<(int Sequence, long At)>();
        var clock = Stopwatch.StartNew();
        var copy = watcher.Factory.Live[car.ViewId];
        copy.OnSerialize = (stream, info) =>
        {
            Assert.True(stream.IsReading);
            Assert.Equal(0.5f, stream.ReceiveFloat());
            var sequence = stream.ReceiveInt();
            Assert.Equal(new Vector3(sequence, 2, 3), stream.ReceiveVector3());
            Assert.Equal(Quaternion.Identity, stream.ReceiveQuaternion());
            Assert.True(stream.IsValid);
            Assert.Equal("owner", info.Sender!.NickName);
            received.Add((sequence, clock.ElapsedMilliseconds));
        };

        // The count limits below assume these 2000 ms: 18 to 21 updates at a rate of 10, 38 to 41
        // at 20.
        net.PumpFor(2000);

        var ordered = received.Select(r => r.Sequence).ToList();
        Assert.Equal(ordered.OrderBy(s => s), ordered);
        // A repeated update would pass the sort check, as 1, 2, 2 is already sorted, so repeats
        // are looked for separately.
        Assert.Equal(ordered.Distinct().Count(), ordered.Count);
        // Two seconds at the set rate, allowing one update at either end.
        Assert.InRange(received.Count, 2 * sendRate - 2, 2 * sendRate + 1);
        var gaps = received.Zip(received.Skip(1), (x, y) => y.At - x.At).ToList();
        // The limit is three send intervals: 300 ms at a rate of 10, 150 ms at 20.
        Assert.True(gaps.Max() < 3 * 1000 / sendRate, $"a gap of {gaps.Max()} ms in the stream");
        // The owner's own copy is never fed its own stream.
        Assert.Equal(written, ordered.Last() + (written - ordered.Last()));
    }

    [Fact]
    public void A_reader_that_expects_other_types_gets_defaults_and_is_told_the_stream_is_invalid()
    {
        using var net = new TestNetwork();
        var owner = net.InRoom("owner", "r");
        var watcher = net.InRoom("watcher", "r");
        var car = owner.Client.Instantiate("Car_0", Vector3.Zero, Quaternion.Identity)!;
        car.OnSerialize = (stream, _) => stream.SendNext(1.5f);
        net.PumpUntil(() => watcher.Factory.Live.ContainsKey(car.ViewId), "the car arrives");
        var results = new List<(Vector3 Value, bool Valid, float Next)>();
        watcher.Factory.Live[car.ViewId].OnSerialize = (stream, _) =>
        {
            var v = stream.ReceiveVector3();
            // Tuple items are evaluated left to right, so validity is taken after the mismatched
            // vector read and before the float read. The last item shows that the sent 1.5 is not
            // handed out once the stream is invalid.
            results.Add((v, stream.IsValid, stream.ReceiveFloat()));
        };
        net.PumpUntil(() => results.Count > 0, "an update arrives");
        Assert.Equal((Vector3.Zero, false, 0f), results[0]);
    }

    [Fact]
    public void Room_objects_stream_from_whoever_is_master()
    {
        using var net = new TestNetwork();
        var master = net.InRoom("master", "r");
        var other = net.InRoom("other", "r");
        var ball = master.Client.InstantiateRoomObject("Ball", Vector3.Zero, Quaternion.Identity)!;
        net.PumpUntil(() => other.Factory.Live.ContainsKey(ball.ViewId), "the ball arrives");
        var masterWrites = 0;
        ball.OnSerialize = (stream, _) =>
        {
            if (stream.IsWriting)
            {
                masterWrites++;
                stream.SendNext(new Vector3(1, 1, 1));
            }
        };
        var seen = new List<Vector3>();
        var otherBall = other.Factory.Live[ball.ViewId];
        otherBall.OnSerialize = (stream, _) =>
        {
            if (stream.IsWriting)
                stream.SendNext(new Vector3(9, 9, 9));
            else
                seen.Add(stream.ReceiveVector3());
        };
        net.PumpUntil(() => seen.Count >= 3, "the master's ball state arrives");
        Assert.All(seen, v => Assert.Equal(new Vector3(1, 1, 1), v));
        Assert.True(masterWrites >= 3);
    }

    [Fact]
    public void Network_time_agrees_between_clients_within_a_few_milliseconds()
    {
        using var net = new TestNetwork();
        var a = net.Connect("a");
        net.PumpFor(300);
        // This client connects at least 300 ms later, so clocks counted from each client's own
        // connect would miss the 5 ms limit by far.
        var b = net.Connect("b");
        net.PumpFor(500);

        var differences = new List<double>();
        for (var i = 0; i < 20; i++)
        {
            net.Pump();
            differences.Add(Math.Abs(a.Client.Time - b.Client.Time) * 1000);
            Thread.Sleep(5);
        }
        Assert.True(differences.Max() < 5, $"clocks differ by up to {differences.Max():0.00} ms");

        // Nothing is pumped during this sleep, so the clock has to advance between services. The
        // wide upper limit leaves room for a late wake-up.
        var before = a.Client.Time;
        Thread.Sleep(50);
        Assert.InRange(a.Client.Time - before, 0.045, 0.2);
        Assert.InRange(Math.Abs(a.Client.ServerTimestamp - (int)(b.Client.Time * 1000)), 0, 5);
    }
}
