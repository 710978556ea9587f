namespace Curbside.Engine;

/// <summary>Resumes every running routine at its phase of the frame.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> active = new();

    public int Count => active.Count;

    public void Begin(Routine routine)
    {
        // The body runs at once up to its first yield, so a routine can act in the same frame.
        if (routine.Step())
        {
            active.Add(routine);
        }
        else
        {
            routine.Owner.ForgetRoutine(routine);
        }
    }

    public void Resume(RoutinePhase phase)
    {
        int count = active.Count;
        for (int i = 0; i < count && i < active.Count; i++)
        {
            var routine = active[i];
            if (routine.IsDone || routine.Phase != phase)
            {
                continue;
            }

            // A routine that yielded this frame waits for the next one (end-of-frame waits excepted).
            if (phase == RoutinePhase.Update && routine.LastStepFrame == Time.FrameCount)
            {
                continue;
            }

            if (!routine.IsReady)
            {
                continue;
            }

            if (!routine.Owner.IsRunning && !routine.Owner.GameObject.ActiveInHierarchy)
            {
                routine.Stop();
                continue;
            }

            if (!routine.Step())
            {
                routine.Owner.ForgetRoutine(routine);
            }
        }

        active.RemoveAll(r => r.IsDone);
    }
}
