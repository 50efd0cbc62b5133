namespace Muster.Engine;

/// <summary>A call waiting in the scene's <see cref="DelayedCallScheduler"/>: it tells whether the call still
/// waits and calls it off. A handle is a value: keeping or copying it allocates nothing, and a handle whose call
/// ran, was cancelled or never was (<c>default</c>) simply waits for nothing.</summary>
public readonly struct DelayedCall
{
    readonly DelayedCallScheduler.Entry? entry;
    readonly long id;

    internal DelayedCallScheduler.Entry? Entry => entry;

    internal DelayedCall(DelayedCallScheduler.Entry entry)
    {
        this.entry = entry;
        id = entry.Id;
    }

    /// <summary>The call has yet to run (or, for a repeating one, runs again) and was not cancelled.</summary>
    public bool IsPending => entry is not null && entry.Id == id && !entry.Cancelled;

    /// <summary>Calls it off; nothing happens when it has already run or been cancelled.</summary>
    public void Cancel()
    {
        if (IsPending) entry!.Cancelled = true;
    }
}

/// <summary>Calls to make after a delay of game time, each owned by a component and dropped when it is destroyed.
/// Entries are reused, each use under a new id so an old handle never reaches the next call: scheduling a call
/// with a delegate made once (not a new lambda each time) allocates nothing once the scheduler has warmed up.</summary>
public sealed class DelayedCallScheduler
{
    // Sized for a board's worth of pending calls up front, so play never grows them.
    readonly List<Entry> entries = new(64);
    readonly List<Entry> due = new(64);
    readonly Stack<Entry> spare = new(64);
    readonly FrameClock clock;
    long nextId = 1;

    internal DelayedCallScheduler(FrameClock clock) => this.clock = clock;

    internal sealed class Entry
    {
        public Component Owner = null!;
        public double At;
        public float Repeat;
        public Action Call = null!;
        // Also the order of making: calls due at the same time run in the order they were made.
        public long Id;
        public bool Cancelled;
    }

    internal DelayedCall Schedule(Component owner, float delay, Action call, float repeat = 0f)
    {
        ArgumentNullException.ThrowIfNull(call);
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        e.Owner = owner;
        e.At = clock.Time + Math.Max(0f, delay);
        e.Call = call;
        e.Id = nextId++;
        e.Repeat = repeat;
        e.Cancelled = false;
        entries.Add(e);
        return new DelayedCall(e);
    }

    internal DelayedCall Replace(DelayedCall previous, Component owner, float delay, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (!previous.IsPending || previous.Entry!.Owner != owner) return Schedule(owner, delay, call);
        var e = previous.Entry;
        e.At = clock.Time + Math.Max(0f, delay);
        e.Call = call;
        e.Id = nextId++;
        e.Repeat = 0f;
        return new DelayedCall(e);
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in entries)
            if (e.Owner == owner) e.Cancelled = true;
    }

    /// <summary>Some call waits whose owner <paramref name="owner"/> picks out.</summary>
    public bool AnyOwnedBy(Func<Component, bool> owner)
    {
        foreach (var e in entries)
            if (!e.Cancelled && owner(e.Owner)) return true;
        return false;
    }

    /// <summary>Calls off every waiting call whose owner <paramref name="owner"/> picks out.</summary>
    public void CancelOwnedBy(Func<Component, bool> owner)
    {
        foreach (var e in entries)
            if (!e.Cancelled && owner(e.Owner)) e.Cancelled = true;
    }

    internal void Run(double time)
    {
        if (entries.Count == 0) return;
        due.Clear();
        foreach (var e in entries)
            if (!e.Cancelled && e.At <= time + 1e-6) due.Add(e);
        // By due time, then by the order they were made; an insertion sort (the list is short, and a
        // library sort would make a new delegate each time).
        for (var i = 1; i < due.Count; i++)
        {
            var e = due[i];
            var j = i - 1;
            while (j >= 0 && (due[j].At > e.At || (due[j].At == e.At && due[j].Id > e.Id)))
            {
                due[j + 1] = due[j];
                j--;
            }
            due[j + 1] = e;
        }
        foreach (var e in due)
        {
            if (e.Cancelled) continue;
            if (e.Repeat > 0) e.At += e.Repeat; else e.Cancelled = true;
            if (!e.Owner.IsDestroyed) e.Call();
        }
        due.Clear();
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled) entries[kept++] = e;
            else
            {
                e.Owner = null!;
                e.Call = null!;
                // A new id at once: a handle kept from the call that ended no longer matches.
                e.Id = 0;
                spare.Push(e);
            }
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }
}
