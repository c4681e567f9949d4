/*
 * Holds delayed calls in one list, which Runtime.Frame works through with RunDue after updates and
 * routines, except while suspended. Cancel only marks entries; RunDue runs the due ones in the
 * order added, then drops the marked.
 */
namespace Tessera.Engine;

/// <summary>Named calls that run after a delay, once or repeatedly, in game time.</summary>
internal sealed class DelayedCalls(Runtime runtime)
{
    private sealed class Entry
    {
        public required Component owner;
        public required string name;
        public required Action call;
        public required string what; // made once: a call that repeats every frame should not build a string each time
        public double due;
        public float interval; // negative: once
        public bool cancelled;
    }

    private readonly List<Entry> entries = [];

    public void Add(Component owner, string name, float delay, float interval, Action call) =>
        entries.Add(new Entry { owner = owner, name = name, call = call, what = $"delayed call {name}", due = runtime.Time.Time + MathF.Max(delay, 0f), interval = interval });

    public void Cancel(Component owner, string? name)
    {
        // Marks without removing, because a callback may cancel while RunDue walks the list by
        // index.
        foreach (var e in entries)
            if (e.owner == owner && (name is null || e.name == name)) e.cancelled = true;
    }

    public bool IsScheduled(Component owner, string name)
    {
        foreach (var e in entries)
            if (!e.cancelled && e.owner == owner && e.name == name) return true;
        return false;
    }

    public void RunDue()
    {
        double now = runtime.Time.Time;
        // Calls added by a callback land past this count and wait for the next pass, even with
        // zero delay.
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.cancelled || e.due > now) continue;
            if (e.owner.IsDestroyed) { e.cancelled = true; continue; }
            // One run per pass, stepping from the old due time: due 1.0, interval 0.5, now 1.7
            // gives 1.5, due again next pass.
            if (e.interval < 0f) e.cancelled = true;
            else e.due = e.interval > 0f ? e.due + e.interval : now;
            runtime.Guard(e.call, e.owner, e.what);
        }
        entries.RemoveAll(e => e.cancelled);
    }

    public void CancelOwnedBy(Component owner) => Cancel(owner, null);
}
