using System.Collections;

namespace Tessera.Engine;

/// <summary>
/// A running routine: an iterator whose yielded values say when it continues.
/// Yield null or <see cref="Wait.NextFrame"/> for the next frame, <see cref="Wait.EndOfFrame"/> for after
/// this frame's rendering, <see cref="Wait.Seconds"/> / <see cref="Wait.RealSeconds"/>, <see cref="Wait.Until"/>,
/// another <see cref="Routine"/> to wait for its end, or an iterator to run it as a nested routine.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator steps;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    public Component Owner { get; }
    public bool IsFinished { get; private set; }

    internal object? Waiting { get; set; }
    internal long WaitFrame { get; set; }
    internal double ResumeAt { get; set; }

    public void Stop()
    {
        if (IsFinished) return;
        Finish();
        if (steps is IDisposable disposable) disposable.Dispose();
    }

    internal void Finish()
    {
        IsFinished = true;
        Waiting = null;
        Owner.RoutineEnded(this);
    }

    internal bool MoveNext() => steps.MoveNext();
    internal object? Current => steps.Current;
}
