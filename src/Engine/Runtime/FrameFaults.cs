using System.Diagnostics;
using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Faults that escape one part of a frame (a system's step, the drawing). The frame goes on and
/// the game keeps running; the fault is logged with the scene and, when one can be found, the
/// object behind it. A fault that repeats every frame is logged in full once and then summed up
/// every few seconds, so the log stays readable and the last lines still say what went wrong.
/// </summary>
internal sealed class FrameFaults
{
    public static readonly TimeSpan SummaryInterval = TimeSpan.FromSeconds(10);

    private readonly EngineRuntime runtime;
    private readonly Dictionary<string, Repeat> seen = new(StringComparer.Ordinal);

    public FrameFaults(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>How many faults were reported this run.</summary>
    public int Count { get; private set; }

    public void Report(string part, Exception fault)
    {
        Count++;
        var now = Stopwatch.GetTimestamp();
        var key = part + "\n" + fault.GetType().FullName + "\n" + fault.Message;
        var scene = runtime.Scenes.Active.Name;
        if (!seen.TryGetValue(key, out var repeat))
        {
            seen[key] = new Repeat { LastLogged = now };
            Log.Error($"{part} failed in scene '{scene}'{Suspect()}; the game goes on: {fault}");
            return;
        }

        repeat.Since++;
        if (Stopwatch.GetElapsedTime(repeat.LastLogged, now) >= SummaryInterval)
        {
            Log.Error($"{part} failed {repeat.Since} more times in scene '{scene}'{Suspect()} ({fault.GetType().Name}: {fault.Message})");
            repeat.Since = 0;
            repeat.LastLogged = now;
        }
    }

    /// <summary>
    /// The object most likely behind a fault: the usual way a frame breaks is a position, rotation
    /// or scale that stopped being a number, which physics and drawing both refuse.
    /// </summary>
    private string Suspect()
    {
        var broken = runtime.Scenes.FindObject(go => !Finite(go.Transform.LocalPosition) || !Finite(go.Transform.LocalScale) || !Finite(go.Transform.LocalRotation));
        return broken is null ? "" : $" (object '{broken.Name}' has a position, rotation or scale that is not a number)";
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private sealed class Repeat
    {
        public long LastLogged;
        public int Since;
    }
}
