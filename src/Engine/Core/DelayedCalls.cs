/*
 * Holds named calls in one list, each with the game time it falls due, and RunDue runs those whose
 * time has come. Add only appends and Cancel only sets a flag; entries leave the list in RunDue
 * alone, after its loop, so a running call may schedule or cancel without shifting the indexes.
 */
namespace Tessera.Engine;

/// <summary>Named calls that run after a delay, once or repeatedly, in game time.</summary>
internal sealed class DelayedCalls(Runtime runtime)
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Call;
        public required string What; // made once: a call that repeats every frame should not build a string each time
        public double Due;
        public float Interval; // negative: once
        public bool Cancelled;
    }

    private readonly List<Entry> entries = [];

    public void Add(Component owner, string name, float delay, float interval, Action call) =>
        entries.Add(new Entry { Owner = owner, Name = name, Call = call, What = $"delayed call {name}", Due = runtime.Time.Time + MathF.Max(delay, 0f), Interval = interval });

    public void Cancel(Component owner, string? name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsScheduled(Component owner, string name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    public void RunDue()
    {
        double now = runtime.Time.Time;
        // Calls added by a running call lie past this count and wait for the next pass, even with
        // zero delay.
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Due > now) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // Settled before the call runs, so a one-off no longer counts as scheduled inside
            // itself. A repeat runs once per pass: due 1.0, interval 0.5, now 2.2 moves it to 1.5,
            // overdue again next pass.
            if (e.Interval < 0f) e.Cancelled = true;
            else e.Due = e.Interval > 0f ? e.Due + e.Interval : now;
            runtime.Guard(e.Call, e.Owner, e.What);
        }
        entries.RemoveAll(e => e.Cancelled);
    }

    public void CancelOwnedBy(Component owner) => Cancel(owner, null);
}
