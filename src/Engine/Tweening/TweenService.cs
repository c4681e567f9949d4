using System.Numerics;

namespace Tessera.Engine.Tweening;

/// <summary>
/// Runs every tween and sequence; the runtime advances it once per frame, after the delayed calls.
///
/// Frame rule: a tween first advances in the first <see cref="Advance"/> after it was made, by that whole
/// frame's step. So one made in an update moves in the same frame; one made in a tween callback (during the
/// advance) moves from the next frame. It completes, and fires its completion, in the frame in which its
/// elapsed time reaches its duration. Tweens follow game time unless set to real time.
///
/// Tweens and sequences come from pools and go back to them when they end; after <see cref="SetCapacity"/>
/// steady play allocates nothing. The handles callers keep carry a version, so a handle to a tween that has
/// ended does nothing, even once its slot plays another tween.
/// </summary>
public sealed class TweenService(Runtime runtime)
{
    /// <summary>The easing of every tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<TweenCore> running = [];
    private readonly Stack<ValueTween> freeTweens = new();
    private readonly Stack<SequenceCore> freeSequences = new();
    private int tweensMade;
    private int sequencesMade;

    internal Runtime Runtime { get; } = runtime;

    /// <summary>Makes room once for this many tweens and sequences at the same time, so that play does not grow the pools.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        freeTweens.EnsureCapacity(tweens);
        freeSequences.EnsureCapacity(sequences);
        running.EnsureCapacity(tweens + sequences);
        while (tweensMade < tweens) Recycle(MakeTween());
        while (sequencesMade < sequences) Recycle(MakeSequence());
    }

    public Tween To(Func<float> getter, Action<float> setter, float target, float duration) =>
        Value(ValueKind.Float, getter, setter, new Vector4(target, 0f, 0f, 0f), duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 target, float duration) =>
        Value(ValueKind.Vector2, getter, setter, new Vector4(target, 0f, 0f), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 target, float duration) =>
        Value(ValueKind.Vector3, getter, setter, new Vector4(target, 0f), duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color target, float duration) =>
        Value(ValueKind.Color, getter, setter, ValueTween.ToVector(target), duration);

    /// <summary>Turns the short way round from the rotation read at the start.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion target, float duration)
    {
        var tween = Value(ValueKind.Quaternion, getter, setter, default, duration);
        tween.Core!.SetRotationTarget(target);
        return tween;
    }

    /// <summary>World position. Shortcuts on a transform end silently when its object is destroyed.</summary>
    public Tween Move(Transform transform, Vector3 position, float duration) =>
        Shortcut(ValueKind.Position, transform, new Vector4(position, 0f), duration);

    /// <summary>World height only; x and z stay free for others to change meanwhile.</summary>
    public Tween MoveY(Transform transform, float y, float duration) =>
        Shortcut(ValueKind.PositionY, transform, new Vector4(y, 0f, 0f, 0f), duration);

    /// <summary>World rotation to Euler degrees, the short way round (350° to 10° turns by +20°).</summary>
    public Tween Rotate(Transform transform, Vector3 eulerDegrees, float duration)
    {
        var tween = Shortcut(ValueKind.Rotation, transform, default, duration);
        tween.Core!.SetRotationTarget(Rotations.FromEuler(eulerDegrees));
        return tween;
    }

    public Tween Scale(Transform transform, Vector3 localScale, float duration) =>
        Shortcut(ValueKind.LocalScale, transform, new Vector4(localScale, 0f), duration);

    /// <summary>An empty sequence; fill it in the same frame with Append, Join, AppendInterval and AppendCallback.</summary>
    public Sequence Sequence()
    {
        var sequence = freeSequences.Count > 0 ? freeSequences.Pop() : MakeSequence();
        Run(sequence);
        return new Sequence(sequence);
    }

    /// <summary>Tweens and sequences that have not ended; a sequence counts once, whatever it holds.</summary>
    public int RunningCount
    {
        get
        {
            int alive = 0;
            for (int i = 0; i < running.Count; i++)
                if (running[i] is { IsAlive: true, Parent: null }) alive++;
            return alive;
        }
    }

    /// <summary>Ends every tween and sequence without completing it.</summary>
    public void KillAll()
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i] is { IsAlive: true, Parent: null } core) Release(core);
    }

    internal void Advance(float gameDelta, float realDelta)
    {
        // Tweens made during this loop (by callbacks) sit past the count and wait for the next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var core = running[i];
            if (core.IsAlive && core.Parent is null) core.Advance(core.RealTime ? realDelta : gameDelta);
        }
        Compact();
    }

    internal void Release(TweenCore core)
    {
        if (!core.IsAlive) return;
        core.End();
        if (!core.InRunningList) Recycle(core);
    }

    internal static float CheckTime(float seconds, string name) =>
        float.IsFinite(seconds) && seconds >= 0f
            ? seconds
            : throw new ArgumentOutOfRangeException(name, seconds, "a time in seconds must be finite and not negative");

    private Tween Value(ValueKind kind, Delegate getter, Delegate setter, Vector4 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = NewTween();
        tween.Set(kind, getter, setter, target, CheckTime(duration, nameof(duration)));
        return new Tween(tween);
    }

    private Tween Shortcut(ValueKind kind, Transform transform, Vector4 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = NewTween();
        tween.Set(kind, transform, target, CheckTime(duration, nameof(duration)));
        return new Tween(tween);
    }

    private ValueTween NewTween()
    {
        var tween = freeTweens.Count > 0 ? freeTweens.Pop() : MakeTween();
        Run(tween);
        return tween;
    }

    private void Run(TweenCore core)
    {
        core.Activate();
        running.Add(core);
    }

    // Ended cores go back to their pool here, once the running list no longer holds them; tweens that joined
    // a sequence leave the list but stay alive with it.
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var core = running[i];
            if (core is { IsAlive: true, Parent: null })
            {
                running[kept++] = core;
                continue;
            }
            core.InRunningList = false;
            if (!core.IsAlive) Recycle(core);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private void Recycle(TweenCore core)
    {
        if (core is SequenceCore sequence) freeSequences.Push(sequence);
        else freeTweens.Push((ValueTween)core);
    }

    private ValueTween MakeTween()
    {
        tweensMade++;
        return new ValueTween(this);
    }

    private SequenceCore MakeSequence()
    {
        sequencesMade++;
        return new SequenceCore(this);
    }
}
