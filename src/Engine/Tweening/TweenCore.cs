namespace Tessera.Engine.Tweening;

/// <summary>
/// What value tweens and sequences share: delay, loops, callbacks, the clock they follow and the target whose
/// destruction ends them. Cores are pooled; <see cref="Version"/> moves on each time one ends, so a handle kept
/// from an earlier use no longer reaches it.
/// </summary>
internal abstract class TweenCore(TweenService service)
{
    // Sums of frame steps fall a hair short of round durations (30 × 1/60 s in floats is just under 0.5 s).
    protected const float Epsilon = 1e-5f;

    private float delayElapsed;
    private float position;
    private int completedLoops;

    public TweenService Service { get; } = service;
    public int Version { get; private set; }
    public bool IsAlive { get; private set; }
    public bool InRunningList { get; set; }

    /// <summary>The sequence that plays this tween; null for a tween the service runs itself.</summary>
    public SequenceCore? Parent { get; set; }

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public int Loops { get; private set; } = 1;
    public bool RealTime { get; set; }
    public SceneObject? Target { get; set; }
    public Action? UpdateCallback { get; set; }
    public Action? CompleteCallback { get; set; }

    /// <summary>Past its delay, with its start values taken.</summary>
    public bool Started { get; private set; }

    /// <summary>Seen by at least one frame; from then on it can no longer join a sequence or take new parts.</summary>
    public bool HasRun { get; private set; }

    /// <summary>A tween inside a sequence that has reached its end in the sequence's current loop.</summary>
    public bool NestedDone { get; set; }

    public bool IsPlaying => IsAlive && Started && !NestedDone;

    protected TweenCore Root => Parent ?? (TweenCore)this;

    public void SetDelay(float seconds)
    {
        CheckTimingOpen();
        Delay = TweenService.CheckTime(seconds, nameof(seconds));
    }

    public void SetLoops(int loops)
    {
        CheckTimingOpen();
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be -1 (endless) or at least 1");
        Loops = loops;
    }

    /// <summary>Seconds from the tween's place in a sequence to its end.</summary>
    public float Span => Delay + Duration * Loops;

    public void Activate()
    {
        IsAlive = true;
        InRunningList = true;
    }

    /// <summary>Ends the tween now, with no further callbacks; the service recycles it once no list holds it.</summary>
    public virtual void End()
    {
        IsAlive = false;
        Version++;
        Parent = null;
        Target = null;
        UpdateCallback = null;
        CompleteCallback = null;
        Duration = Delay = delayElapsed = position = 0f;
        Loops = 1;
        completedLoops = 0;
        RealTime = Started = HasRun = NestedDone = false;
    }

    /// <summary>One frame of a tween that the service runs itself.</summary>
    public void Advance(float delta)
    {
        if (EndedWithItsTarget()) return;
        int version = Version;
        if (!Started)
        {
            delayElapsed += delta;
            if (delayElapsed + Epsilon < Delay) return;
            delta = MathF.Max(delayElapsed - Delay, 0f);
            Started = true;
            Begin();
            if (Version != version) return;
        }
        position += delta;
        while (position + Epsilon >= Duration)
        {
            Seek(Duration);
            if (Version != version) return;
            completedLoops++;
            if (Loops > 0 && completedLoops >= Loops)
            {
                Finish(version);
                return;
            }
            Rewind();
            // An instant tween that loops plays once per frame rather than forever within one.
            if (Duration <= 0f) break;
            position = MathF.Max(position - Duration, 0f);
        }
        if (Duration > 0f) Seek(position);
        if (Version != version) return;
        Invoke(UpdateCallback, "tween update");
    }

    /// <summary>Jumps to the end and completes, whatever loops were left.</summary>
    public void CompleteNow()
    {
        if (EndedWithItsTarget()) return;
        int version = Version;
        if (!Started)
        {
            Started = true;
            Begin();
            if (Version != version) return;
        }
        Seek(Duration);
        if (Version != version) return;
        Finish(version);
    }

    /// <summary>
    /// Brings a tween of a sequence to <paramref name="local"/> seconds after its place in the sequence. The caller
    /// checks afterwards whether the sequence is still the one it was (a callback may have ended it).
    /// </summary>
    public void SeekNested(float local)
    {
        if (NestedDone || local + Epsilon < Delay) return;
        var root = Root;
        int version = root.Version;
        if (!Started)
        {
            Started = true;
            Begin();
            if (root.Version != version) return;
        }
        float played = local - Delay;
        bool done = played + Epsilon >= Duration * Loops;
        Seek(done ? Duration : played % Duration);
        if (root.Version != version) return;
        Invoke(UpdateCallback, "tween update");
        if (!done || root.Version != version) return;
        NestedDone = true;
        Invoke(CompleteCallback, "tween completion");
    }

    /// <summary>A tween of a looping sequence at the start of the next loop: shown at its start again, to play anew.</summary>
    public void RestartNested()
    {
        NestedDone = false;
        if (Started) Seek(0f);
    }

    // A sequence lays out its parts when they are added, so their timing is fixed from then on.
    private void CheckTimingOpen()
    {
        if (Parent is not null) throw new InvalidOperationException("set a tween's delay and loops before adding it to a sequence");
    }

    public virtual bool IsTargetGone() => Target is { IsDestroyed: true };

    /// <summary>Marks the tween as run; one whose target was destroyed ends here, silently.</summary>
    private bool EndedWithItsTarget()
    {
        HasRun = true;
        if (!IsTargetGone()) return false;
        Service.Release(this);
        return true;
    }

    /// <summary>Takes the start values, when the delay is over.</summary>
    protected abstract void Begin();

    /// <summary>Shows the state at <paramref name="time"/> seconds into the current loop.</summary>
    protected abstract void Seek(float time);

    /// <summary>Starts another loop.</summary>
    protected virtual void Rewind()
    {
    }

    protected void Invoke(Action? callback, string what)
    {
        if (callback is not null) Service.Runtime.Guard(callback, Target, what);
    }

    private void Finish(int version)
    {
        Invoke(UpdateCallback, "tween update");
        if (Version != version) return;
        var complete = CompleteCallback;
        var target = Target;
        Service.Release(this);
        if (complete is not null) Service.Runtime.Guard(complete, target, "tween completion");
    }
}
