namespace Tessera.Engine.Tweening;

/// <summary>
/// A handle to a timeline of tweens, pauses and callbacks, built by chaining in the frame it is made:
/// <c>Tweens.Sequence().Append(rise).Append(fly).Join(turn).AppendCallback(Landed)</c>.
/// Tweens given to a sequence are played by it and no longer on their own. Once the sequence has ended every
/// call on the handle does nothing.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceCore? core;
    private readonly int version;

    internal Sequence(SequenceCore core)
    {
        this.core = core;
        version = core.Version;
    }

    public bool IsActive => Core is not null;

    public bool IsPlaying => Core?.IsPlaying ?? false;

    internal SequenceCore? Core => core is not null && core.Version == version ? core : null;

    /// <summary>The pooled slot, whether or not this handle still owns it.</summary>
    internal object? Slot => core;

    /// <summary>Plays the tween after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        Core?.Append(Part(tween));
        return this;
    }

    /// <summary>Plays the tween together with the tween or pause appended last.</summary>
    public Sequence Join(Tween tween)
    {
        Core?.Join(Part(tween));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Core?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Calls back once everything added so far has played.</summary>
    public Sequence AppendCallback(Action callback)
    {
        Core?.AppendCallback(callback);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        Core?.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays the whole timeline this many times; -1 loops until killed.</summary>
    public Sequence SetLoops(int loops)
    {
        Core?.SetLoops(loops);
        return this;
    }

    /// <summary>Follows real time, with every tween in it.</summary>
    public Sequence SetRealTime()
    {
        if (Core is { } c) c.RealTime = true;
        return this;
    }

    /// <summary>Ties the sequence to an object: once it is destroyed the sequence ends without callbacks.</summary>
    public Sequence SetTarget(SceneObject target)
    {
        if (Core is { } c) c.Target = target;
        return this;
    }

    public Sequence OnUpdate(Action callback)
    {
        if (Core is { } c) c.UpdateCallback = callback;
        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        if (Core is { } c) c.CompleteCallback = callback;
        return this;
    }

    /// <summary>Ends the sequence at once; with <paramref name="complete"/> it first plays everything left and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Core is not { } c) return;
        if (complete) c.CompleteNow();
        else c.Service.Release(c);
    }

    /// <summary>Plays every remaining part at once, in order, then fires the sequence's completion.</summary>
    public void Complete() => Kill(complete: true);

    private static ValueTween Part(Tween tween) =>
        tween.Core ?? throw new ArgumentException("the tween has already ended", nameof(tween));
}
