using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Curbside.Network.Server;

/// <summary>
/// The thread of one server socket: it reads the socket, has each message handled as it is read, and sends what
/// the handling produced for the socket's own connections, so that a relay between two players of one socket never
/// changes threads. What another worker's handling produced for this socket's connections waits in their queues;
/// that worker nudges this one, which wakes (if it sleeps) and sends it. An idle worker sleeps until a datagram
/// arrives or it is nudged, at most the time it is given.
/// </summary>
internal sealed class ServerSocketWorker : IDisposable
{
    private const int Awake = 0;
    private const int Sleeping = 1;
    private const int Woken = 2;

    [ThreadStatic]
    private static ServerSocketWorker? current;

    private readonly Socket systemSocket;
    /// <summary>A loopback socket connected to itself: a datagram on it ends the worker's sleep.</summary>
    private readonly Socket alarm;
    private readonly List<Socket> waitList = new(2);
    private readonly byte[] alarmByte = [1];
    private readonly byte[] alarmDrain = new byte[16];
    private readonly Stopwatch sinceFlush = new();
    private int state;
    private int hasWork;
    private Thread? thread;
    private volatile bool running;

    public ServerSocketWorker(int index, ServerSocket socket)
    {
        if (index is < 0 or >= 31)
            throw new ArgumentOutOfRangeException(nameof(index), "A server has at most 31 sockets.");
        Index = index;
        Socket = socket;
        socket.Worker = this;
        systemSocket = socket.SystemSocket ?? throw new InvalidOperationException("The socket must be started before its worker is made.");
        alarm = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        alarm.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        alarm.Connect(alarm.LocalEndPoint!);
    }

    /// <summary>The worker whose thread is running, or null on any other thread.</summary>
    public static ServerSocketWorker? Current => current;

    public int Index { get; }

    /// <summary>This worker's bit in a mask of workers.</summary>
    public int Bit => 1 << Index;

    public ServerSocket Socket { get; }

    /// <summary>The stream relay of the message this worker is handling, sent once the server's lock is let go.</summary>
    public DeferredRelay Deferred { get; } = new();

    /// <summary>
    /// The workers (by bit, this one's included) whose connections this worker's handling gave something to send
    /// since it last nudged them. Touched by this worker's thread only.
    /// </summary>
    public int PendingNudges { get; set; }

    /// <summary>
    /// Starts the thread; it runs <paramref name="round"/> (read, handle, send) over and over and, between rounds,
    /// sleeps for at most as many milliseconds as the round returned.
    /// </summary>
    public void Start(string name, Func<ServerSocketWorker, int> round)
    {
        running = true;
        sinceFlush.Restart();
        thread = new Thread(() =>
        {
            current = this;
            while (running)
                Wait(round(this));
        })
        {
            IsBackground = true,
            Name = name,
            // Relay delay is what players feel; the workers go ahead of the process's other threads where allowed.
            Priority = ThreadPriority.AboveNormal,
        };
        thread.Start();
    }

    /// <summary>Ends the thread after its current round; returns once it has ended.</summary>
    public void Stop()
    {
        running = false;
        Nudge();
        if (thread is not null && thread != Thread.CurrentThread)
            thread.Join();
        thread = null;
    }

    /// <summary>
    /// Called from another worker that gave this one's connections something to send: it goes out at this
    /// worker's next round, which comes at once.
    /// </summary>
    public void Nudge()
    {
        Interlocked.Exchange(ref hasWork, 1);
        // Only the first nudge of a sleep rings; the rest find it woken already.
        if (Interlocked.CompareExchange(ref state, Woken, Sleeping) != Sleeping)
            return;
        try
        {
            alarm.Send(alarmByte);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Only while stopping: the sleep ends by itself soon.
        }
    }

    /// <summary>Marks that this worker's own handling left something to send after its flush, so that it does not sleep on it.</summary>
    public void MarkWork() => Volatile.Write(ref hasWork, 1);

    /// <summary>Sends what waits for this socket's connections and looks after them (acknowledgements, resends, pings, time-outs).</summary>
    public void Flush()
    {
        // Cleared first: whatever is queued from now on gets a round of its own.
        Interlocked.Exchange(ref hasWork, 0);
        var elapsed = (float)sinceFlush.Elapsed.TotalMilliseconds;
        sinceFlush.Restart();
        Socket.ManualUpdate(elapsed);
    }

    private void Wait(int milliseconds)
    {
        if (milliseconds <= 0 || !running)
            return;
        Interlocked.Exchange(ref state, Sleeping);
        if (Volatile.Read(ref hasWork) == 0 && running)
        {
            waitList.Clear();
            waitList.Add(systemSocket);
            waitList.Add(alarm);
            try
            {
                System.Net.Sockets.Socket.Select(waitList, null, null, milliseconds * 1000);
                // What is left in the list is ready; a ring (even a late one, from a sleep that ended otherwise)
                // is taken out, or every later sleep would end at once.
                if (waitList.Contains(alarm))
                    DrainAlarm();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The socket closed under us (stopping): the loop ends.
            }
        }
        Interlocked.Exchange(ref state, Awake);
    }

    private void DrainAlarm()
    {
        try
        {
            while (alarm.Available > 0)
                alarm.Receive(alarmDrain);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        Stop();
        alarm.Dispose();
    }
}
