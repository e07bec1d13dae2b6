/*
 * Keeps one-shot calls in a list, each with its owner and due moment in game time, and runs those
 * that have come due whenever RunDue is called. Cancelling only marks an entry; RunDue sweeps
 * marked entries out after a pass that had something due.
 */
namespace TightSpot.Engine;

/// <summary>
/// Named operations scheduled once after game seconds. They are dropped when their component is
/// destroyed, not when it is merely disabled.
/// </summary>
public sealed class DelayedCallScheduler
{
    readonly Runtime _rt;
    readonly List<Entry> _calls = new();
    readonly List<Entry> _due = new();

    sealed class Entry(Component owner, Action op, double at, long seq)
    {
        public readonly Component Owner = owner;
        public readonly Action Op = op;
        public readonly double At = at;
        public readonly long Seq = seq;
        public bool Cancelled;
    }

    long _seq;

    internal DelayedCallScheduler(Runtime rt) => _rt = rt;

    internal void Schedule(Component owner, Action op, float seconds)
    {
        if (owner.Destroyed) return;
        _calls.Add(new Entry(owner, op, _rt.Time.GameTimePrecise + Math.Max(0, seconds), _seq++));
    }

    /// <summary>
    /// Compares method and target, since converting the same method group twice can give two
    /// distinct delegate objects.
    /// </summary>
    static bool Same(Action a, Action b) => a.Method == b.Method && ReferenceEquals(a.Target, b.Target);

    internal void Cancel(Component owner, Action op)
    {
        foreach (var e in _calls) if (e.Owner == owner && Same(e.Op, op)) e.Cancelled = true;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in _calls) if (e.Owner == owner) e.Cancelled = true;
    }

    internal bool IsPending(Component owner, Action op) => _calls.Any(e => !e.Cancelled && e.Owner == owner && Same(e.Op, op));

    internal void RunDue()
    {
        if (_calls.Count == 0) return;
        double now = _rt.Time.GameTimePrecise;
        foreach (var e in _calls) if (!e.Cancelled && e.At <= now + 1e-9) _due.Add(e);
        if (_due.Count == 0) return;
        // Seq breaks ties, so calls due at the same moment run in the order they were scheduled.
        _due.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Seq.CompareTo(b.Seq));
        foreach (var e in _due)
        {
            // Marked before the call, so an operation no longer counts as pending while it runs
            // and can schedule itself again; the new entry joins _calls, not the _due list being
            // walked.
            e.Cancelled = true;
            if (!e.Owner.Destroyed) _rt.SafeInvoke(e.Owner, e.Op, e.Op.Method.Name);
        }
        _due.Clear();
        _calls.RemoveAll(e => e.Cancelled);
    }
}
