namespace Curbside.Desktop.Rendering;

/// <summary>
/// Decides when a long pass hands what it has sent so far to the driver. A software renderer sets
/// up triangles on the calling thread but shades their pixels on its own threads only once the
/// work has been handed over, so without this those threads sit idle while the pass is sent and
/// the frame then waits for all of its pixels at once. The work sent is counted the way it costs
/// the calling thread: per triangle, and per draw call as <see cref="TrianglesPerCall"/> triangles.
/// </summary>
internal sealed class FlushPacer
{
    /// <summary>What one draw call costs the calling thread, in triangles (about 10 us against 0.1 us).</summary>
    public const int TrianglesPerCall = 100;

    private long sent;

    /// <summary>The work, in triangles, after which the pass is handed over; 0 or less never does.</summary>
    public int Every { get; set; }

    /// <summary>Counts one draw call of <paramref name="triangles"/> triangles; true when it is time to hand the work over.</summary>
    public bool Sent(int triangles)
    {
        sent += TrianglesPerCall + Math.Max(triangles, 0);
        if (Every <= 0 || sent < Every)
        {
            return false;
        }

        sent = 0;
        return true;
    }

    /// <summary>A pass ends: true when pacing is on and something was sent since the last hand-over, which should go now.</summary>
    public bool PassEnded()
    {
        bool due = Every > 0 && sent > 0;
        sent = 0;
        return due;
    }

    /// <summary>The work was handed over some other way (a change of drawing target does it): counting starts again.</summary>
    public void Restart() => sent = 0;
}
