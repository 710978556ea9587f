using System.Collections;

namespace Curbside.Engine;

/// <summary>
/// A running routine: an iterator resumed by the engine once a frame (or as its yielded
/// instruction says). Yield null for the next frame, a <see cref="YieldInstruction"/>, another
/// iterator (run to its end first) or another <see cref="Routine"/> (waited for).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal YieldInstruction? Waiting { get; private set; }

    internal Routine? WaitingFor { get; private set; }

    internal RoutinePhase Phase { get; private set; } = RoutinePhase.Update;

    internal void Stop() => IsDone = true;

    internal bool IsReady
    {
        get
        {
            if (WaitingFor is not null)
            {
                if (!WaitingFor.IsDone)
                {
                    return false;
                }

                WaitingFor = null;
            }

            return Waiting is null || !Waiting.KeepWaiting;
        }
    }

    /// <summary>Advances to the next yield. Returns false once the routine has finished.</summary>
    internal int LastStepFrame { get; private set; } = -1;

    internal bool Step()
    {
        // Outside a frame (set-up code) counts as the frame before the next one.
        var runtime = EngineRuntime.Current;
        LastStepFrame = runtime.InFrame ? Time.FrameCount : Time.FrameCount - 1;
        Waiting = null;
        Phase = RoutinePhase.Update;
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Routine on '{Owner.GameObject.Name}' ({Owner.GetType().Name}) failed: {ex}");
                IsDone = true;
                if (EngineRuntime.Current.RethrowBehaviourErrors)
                {
                    throw new BehaviourException("Routine failed", ex);
                }

                break;
            }

            if (!more)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    WaitingFor = other;
                    return true;
                case WaitForEndOfFrame:
                    Phase = RoutinePhase.EndOfFrame;
                    return true;
                case WaitForFixedUpdate:
                    Phase = RoutinePhase.FixedStep;
                    return true;
                case YieldInstruction instruction:
                    instruction.Begin();
                    Waiting = instruction;
                    if (!instruction.KeepWaiting)
                    {
                        // Zero-length waits still give up the rest of this frame.
                        return true;
                    }

                    return true;
                default:
                    // Unknown values (numbers and the like) mean "next frame".
                    return true;
            }
        }

        IsDone = true;
        return false;
    }
}

internal enum RoutinePhase
{
    Update,
    FixedStep,
    EndOfFrame,
}
