using System.Collections;

namespace Tessera.Engine;

/// <summary>Resumes routines at the two points of the frame where they may continue.</summary>
internal sealed class RoutineRunner(Runtime runtime)
{
    private readonly List<Routine> active = [];

    public int Count => active.Count;

    public void Begin(Routine routine)
    {
        active.Add(routine);
        Step(routine);
    }

    /// <summary>After the frame's updates: everything not waiting for the end of the frame; while the app is
    /// suspended (<paramref name="awake"/> false) only the routines of components that run then.</summary>
    public void ResumeAfterUpdate(bool awake) => ResumeWhere(endOfFrame: false, awake);

    /// <summary>After rendering: the routines that asked for the end of the frame.</summary>
    public void ResumeAtEndOfFrame(bool awake) => ResumeWhere(endOfFrame: true, awake);

    private void ResumeWhere(bool endOfFrame, bool awake)
    {
        int count = active.Count;
        for (int i = 0; i < count && i < active.Count; i++)
        {
            var routine = active[i];
            if (routine.IsFinished) continue;
            bool waitsForEnd = routine.Waiting is Wait.EndOfFrameWait;
            if (waitsForEnd != endOfFrame || !awake && !routine.Owner.RunsWhileSuspended) continue;
            if (IsReady(routine)) Step(routine);
        }
        active.RemoveAll(r => r.IsFinished);
    }

    /// <summary>A routine waiting for another one continues in the same moment that one ends.</summary>
    private void ResumeWaitersOf(Routine finished)
    {
        for (int i = 0; i < active.Count; i++)
            if (!active[i].IsFinished && ReferenceEquals(active[i].Waiting, finished)) Step(active[i]);
    }

    private bool IsReady(Routine routine)
    {
        var clock = runtime.Time;
        return routine.Waiting switch
        {
            null => clock.FrameCount > routine.WaitFrame,
            Wait.EndOfFrameWait => true,
            Wait.SecondsWait { Real: false } => clock.Time >= routine.ResumeAt,
            Wait.SecondsWait { Real: true } => clock.RealTime >= routine.ResumeAt,
            Wait.UntilWait until => runtime.Guard(until.Condition, routine.Owner, "routine wait condition"),
            Routine other => other.IsFinished,
            _ => true,
        };
    }

    private void Step(Routine routine)
    {
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e)
        {
            runtime.ReportError(e, $"routine of {routine.Owner}");
            more = false;
        }
        if (routine.IsFinished) return; // stopped from inside its own step
        if (!more)
        {
            routine.Finish();
            ResumeWaitersOf(routine);
            return;
        }
        object? waitFor = routine.Current;
        if (waitFor is IEnumerator nested) waitFor = routine.Owner.StartRoutine(nested);
        routine.Waiting = waitFor;
        routine.WaitFrame = runtime.Time.FrameCount;
        if (waitFor is Wait.SecondsWait seconds)
            routine.ResumeAt = (seconds.Real ? runtime.Time.RealTime : runtime.Time.Time) + seconds.Duration;
    }
}
