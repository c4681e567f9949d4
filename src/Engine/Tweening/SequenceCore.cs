namespace Tessera.Engine.Tweening;

/// <summary>
/// A timeline of tweens, pauses and callbacks. Entries are kept in the order they were added, which is also the
/// order of their start times, and a frame visits them in that order.
/// </summary>
internal sealed class SequenceCore(TweenService service) : TweenCore(service)
{
    private struct Entry
    {
        public float start;
        public ValueTween? tween;
        public Action? callback;
        public bool fired;
    }

    private Entry[] entries = new Entry[8];
    private int count;
    private float lastAppendStart;

    public void Append(ValueTween tween)
    {
        Adopt(tween);
        lastAppendStart = Duration;
        Add(new Entry { start = Duration, tween = tween });
        Duration += tween.Span;
    }

    /// <summary>Starts together with the tween appended last (or with the sequence, if none was).</summary>
    public void Join(ValueTween tween)
    {
        Adopt(tween);
        Add(new Entry { start = lastAppendStart, tween = tween });
        Duration = MathF.Max(Duration, lastAppendStart + tween.Span);
    }

    public void AppendInterval(float seconds)
    {
        CheckOpen();
        lastAppendStart = Duration;
        Duration += TweenService.CheckTime(seconds, nameof(seconds));
    }

    /// <summary>A later <see cref="Join"/> plays with the callback, at its time.</summary>
    public void AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        lastAppendStart = Duration;
        Add(new Entry { start = Duration, callback = callback });
    }

    public override bool IsTargetGone()
    {
        if (base.IsTargetGone()) return true;
        for (int i = 0; i < count; i++)
            if (entries[i].tween is { } tween && tween.IsTargetGone()) return true;
        return false;
    }

    public override void End()
    {
        base.End();
        for (int i = 0; i < count; i++)
        {
            if (entries[i].tween is { } tween) Service.Release(tween);
            entries[i] = default;
        }
        count = 0;
        lastAppendStart = 0f;
    }

    protected override void Begin()
    {
    }

    protected override void Seek(float time)
    {
        int version = Version;
        for (int i = 0; i < count; i++)
        {
            ref var entry = ref entries[i];
            if (time + Epsilon < entry.start) return;
            if (entry.tween is { } tween)
            {
                tween.SeekNested(time - entry.start);
            }
            else if (!entry.fired)
            {
                entry.fired = true;
                Invoke(entry.callback, "sequence callback");
            }
            if (Version != version) return;
        }
    }

    // Each loop plays from the first loop's start: every part shown so far goes back to its start values, the
    // latest first, so that of two parts driving one value the earliest one's start is what remains.
    protected override void Rewind()
    {
        int version = Version;
        for (int i = count - 1; i >= 0; i--)
        {
            entries[i].fired = false;
            if (entries[i].tween is { } tween) tween.RestartNested();
            if (Version != version) return;
        }
    }

    private void Adopt(ValueTween tween)
    {
        CheckOpen();
        if (tween.Parent is not null) throw new InvalidOperationException("the tween is already part of a sequence");
        if (tween.HasRun) throw new InvalidOperationException("the tween is already running; a sequence takes tweens made for it");
        if (tween.Loops < 0) throw new InvalidOperationException("a tween inside a sequence cannot loop endlessly; loop the sequence");
        tween.Parent = this;
    }

    private void CheckOpen()
    {
        if (HasRun) throw new InvalidOperationException("the sequence is already running; add its parts before the next frame");
    }

    private void Add(Entry entry)
    {
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++] = entry;
    }
}
