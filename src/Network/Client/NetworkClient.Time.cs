using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Client;

/// <summary>Network time: the server's clock, estimated from round trips.</summary>
public sealed partial class NetworkClient
{
    /// <summary>Round-trip samples kept; the shortest of them sets the clock.</summary>
    private const int TimeSampleCount = 8;
    /// <summary>Clock requests sent in quick succession after connecting, and how far apart.</summary>
    private const int QuickTimeRequests = 6;
    private const int QuickTimeRequestIntervalMs = 30;
    private const int TimeRequestIntervalMs = 1000;
    /// <summary>A reply slower than this says nothing useful about the clock.</summary>
    private const int MaxTimeSampleRoundTripSeconds = 5;

    private readonly (long Rtt, long Offset)[] timeSamples = new (long, long)[TimeSampleCount];
    private int timeSampleCount;
    private int timeSampleNext;
    private long timeOffsetTicks;
    private long nextTimeRequest;
    private int timeRequestsSent;

    private void ServiceTimeSync()
    {
        if (!IsConnectedAndReady)
            return;
        var now = LocalTicks;
        if (now < nextTimeRequest)
            return;
        // A quick burst after connecting settles the clock; then one request a second keeps it honest.
        timeRequestsSent++;
        var interval = timeRequestsSent < QuickTimeRequests ? QuickTimeRequestIntervalMs : TimeRequestIntervalMs;
        nextTimeRequest = now + interval * TimeSpan.TicksPerMillisecond;
        writer.Begin(MessageCode.TimeRequest);
        writer.Write(now);
        Send(DeliveryMethod.Unreliable);
    }

    private void OnTimeResponse(ref PacketReader reader)
    {
        var sentLocal = reader.ReadLong();
        var serverTicks = reader.ReadLong();
        if (!reader.ExpectEnd())
            return;
        var now = LocalTicks;
        var rtt = now - sentLocal;
        if (rtt < 0 || rtt > MaxTimeSampleRoundTripSeconds * TimeSpan.TicksPerSecond)
            return;
        // The server read its clock about half a round trip ago; keep the sample with the shortest round trip.
        var offset = serverTicks + rtt / 2 - now;
        timeSamples[timeSampleNext] = (rtt, offset);
        timeSampleNext = (timeSampleNext + 1) % TimeSampleCount;
        timeSampleCount = Math.Min(TimeSampleCount, timeSampleCount + 1);
        var best = timeSamples[0];
        for (var i = 1; i < timeSampleCount; i++)
        {
            if (timeSamples[i].Rtt < best.Rtt)
                best = timeSamples[i];
        }
        timeOffsetTicks = best.Offset;
    }
}
