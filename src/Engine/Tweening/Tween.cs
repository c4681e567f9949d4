namespace Tessera.Engine.Tweening;

/// <summary>
/// A handle to one running tween, set up by chaining: <c>Tweens.Move(t, to, 0.5f).SetEase(Ease.Linear).OnComplete(Landed)</c>.
/// The default handle is "no tween". Once the tween has ended every call on the handle does nothing.
/// </summary>
public readonly struct Tween
{
    private readonly ValueTween? core;
    private readonly int version;

    internal Tween(ValueTween core)
    {
        this.core = core;
        version = core.Version;
    }

    /// <summary>Not ended: waiting out its delay, playing, or waiting for its place in a sequence.</summary>
    public bool IsActive => Core is not null;

    /// <summary>Past its delay and moving (inside a sequence: between its start and its end).</summary>
    public bool IsPlaying => Core?.IsPlaying ?? false;

    internal ValueTween? Core => core is not null && core.Version == version ? core : null;

    /// <summary>The pooled slot, whether or not this handle still owns it.</summary>
    internal object? Slot => core;

    public Tween SetEase(Ease ease)
    {
        if (Core is { } c) c.Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Core?.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays the tween this many times from its start values; -1 loops until killed.</summary>
    public Tween SetLoops(int loops)
    {
        Core?.SetLoops(loops);
        return this;
    }

    /// <summary>Follows real time, so it runs on while the time scale is 0. Inside a sequence the sequence's clock rules.</summary>
    public Tween SetRealTime()
    {
        if (Core is { } c) c.RealTime = true;
        return this;
    }

    /// <summary>Ties the tween to an object: once the object is destroyed the tween ends without callbacks.</summary>
    public Tween SetTarget(SceneObject target)
    {
        if (Core is { } c) c.Target = target;
        return this;
    }

    /// <summary>Called every frame the tween moves, after the new value is set.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (Core is { } c) c.UpdateCallback = callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        if (Core is { } c) c.CompleteCallback = callback;
        return this;
    }

    /// <summary>Ends the tween at once; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Core is not { } c) return;
        CheckStandalone(c);
        if (complete) c.CompleteNow();
        else c.Service.Release(c);
    }

    /// <summary>Jumps to the end value now and fires the update and completion callbacks.</summary>
    public void Complete() => Kill(complete: true);

    private static void CheckStandalone(ValueTween c)
    {
        if (c.Parent is not null) throw new InvalidOperationException("the tween belongs to a sequence; kill or complete the sequence");
    }
}
