namespace CrystalKeeper.Engine;

/// <summary>
/// Delayed and repeating calls by method name, on scaled time. They are checked in the routine phase.
/// They outlive a deactivation of their object (unlike routines): only a cancel or the object's
/// destruction ends them.
/// </summary>
internal static class Invocations
{
    internal sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public double Due;
        public float Period;
        public bool Cancelled;
        /// <summary>Whether the entry is in <see cref="Leaving"/>, to leave the pending list at the end of the check.</summary>
        public bool Leaves;
        /// <summary>Where the entry sits in the pending list.</summary>
        public int Slot;
    }

    /// <summary>The pending entries in the order they were made; a cancelled one leaves a hole (null) at the end of
    /// the check, and the holes are closed up, in order, once they are a quarter of the list.</summary>
    private static readonly List<Entry?> Pending = new();
    private static int _holes;
    /// <summary>When each pending entry is due, in the same order: the frame's check reads these close-packed
    /// numbers and looks at an entry only once it is due.</summary>
    private static double[] _due = new double[256];
    /// <summary>The entries cancelled since the last check, in the order they were cancelled: only those are looked
    /// at when they leave, not the entries after them in the list.</summary>
    private static readonly List<Entry> Leaving = new();
    /// <summary>Entries done with, for the next invocations (only this class ever holds one).</summary>
    private static readonly Stack<Entry> Spare = new();

    /// <summary>Behaviours' lists of pending entries, given up once empty, for the next behaviour that invokes.</summary>
    private static readonly Stack<List<Entry>> SpareOwnLists = new();

    /// <summary>Takes a closed-up entry off its behaviour's list; a list left empty goes back for reuse.</summary>
    private static void Disown(Entry e)
    {
        if (e.Owner.OwnInvocations is not { } mine) return;
        mine.Remove(e);
        if (mine.Count > 0) return;
        e.Owner.OwnInvocations = null;
        SpareOwnLists.Push(mine);
    }

    /// <summary>How many entries the pending list holds, cancelled ones not yet closed up included.</summary>
    internal static int PendingEntries => Pending.Count - _holes;

    public static void Schedule(Behaviour owner, string method, float delay, float period)
    {
        if (!Messages.Has(owner, method))
        {
            Log.Warn($"{owner.GetType().Name} has no method named {method} to invoke.");
            return;
        }
        owner.EverInvoked = true;
        var e = Spare.Count > 0 ? Spare.Pop() : new Entry();
        e.Owner = owner; e.Method = method; e.Period = period; e.Due = GameTime.TimeD + Math.Max(0f, delay); e.Cancelled = e.Leaves = false;
        if (Pending.Count == _due.Length) Array.Resize(ref _due, _due.Length * 2);
        var slot = Pending.Count;
        e.Slot = slot;
        Pending.Add(e);
        (owner.OwnInvocations ??= SpareOwnLists.Count > 0 ? SpareOwnLists.Pop() : new List<Entry>(2)).Add(e);
        if (period >= 0f && delay <= 0f)
        {
            // A repeating invocation without a delay makes its first call at once.
            e.Due = GameTime.TimeD + period;
            _due[slot] = e.Due;
            Messages.Deliver(owner, method, null);
        }
        else _due[slot] = e.Due;
    }

    // Each behaviour lists its own pending entries, so these look at those only, not at every pending one.

    public static void Cancel(Behaviour owner, string method)
    {
        if (owner.OwnInvocations is not { } mine) return;
        foreach (var e in mine) if (e.Method == method) MarkCancelled(e);
    }

    public static void CancelAll(Behaviour owner)
    {
        if (!owner.EverInvoked || owner.OwnInvocations is not { } mine) return;
        foreach (var e in mine) MarkCancelled(e);
    }

    private static void MarkCancelled(Entry e)
    {
        e.Cancelled = true;
        if (e.Leaves) return;
        e.Leaves = true;
        Leaving.Add(e);
    }

    public static bool IsInvoking(Behaviour owner, string? method)
    {
        if (owner.OwnInvocations is not { } mine) return false;
        foreach (var e in mine)
            if (!e.Cancelled && (method == null || e.Method == method)) return true;
        return false;
    }

    public static int Count(Behaviour owner, string method)
    {
        if (owner.OwnInvocations is not { } mine) return 0;
        var n = 0;
        foreach (var e in mine) if (!e.Cancelled && e.Method == method) n++;
        return n;
    }

    internal static void Clear()
    {
        foreach (var e in Pending) e?.Owner.OwnInvocations?.Clear();
        Pending.Clear();
        _holes = 0;
        SpareOwnLists.Clear();
        Leaving.Clear();
    }

    public static void RunDue()
    {
        var now = GameTime.TimeD;
        var count = Pending.Count;
        var until = now + Routines.TimeTolerance;
        for (var i = 0; i < count; i++)
        {
            // Read through the field: an invoked method that schedules another may grow the array. A hole is
            // never due.
            if (_due[i] > until) continue;
            var e = Pending[i]!;
            var calls = 0;
            while (!e.Cancelled && e.Due <= until)
            {
                if (e.Owner.IsAttached && e.Owner.Owner.IsDestroyed) { e.Cancelled = true; break; }
                if (e.Period < 0f) e.Cancelled = true;
                else e.Due += Math.Max(e.Period, 1e-4f);
                _due[i] = e.Due;
                Messages.Deliver(e.Owner, e.Method, null);
                // A long frame catches up a few periods at most.
                if (++calls >= 8) { if (!e.Cancelled && e.Due <= now) _due[i] = e.Due = now + e.Period; break; }
            }
            if (e.Cancelled) MarkCancelled(e);
        }
        if (Leaving.Count == 0) return;
        // The cancelled ones leave holes in their slots and are kept for reuse: the entries after them keep their
        // places, unread and unwritten.
        foreach (var e in Leaving)
        {
            Pending[e.Slot] = null;
            _due[e.Slot] = double.PositiveInfinity;
            _holes++;
            Disown(e);
            e.Owner = null!;
            e.Leaves = false;
            Spare.Push(e);
        }
        Leaving.Clear();
        // Holes at the end go at once: the next entry made takes the first slot after the last pending one.
        var end = Pending.Count;
        while (end > 0 && Pending[end - 1] == null) end--;
        if (end < Pending.Count)
        {
            _holes -= Pending.Count - end;
            Pending.RemoveRange(end, Pending.Count - end);
        }
        if (_holes * 4 <= Pending.Count) return;
        var n = 0;
        for (var i = 0; i < Pending.Count; i++)
        {
            if (Pending[i] is not { } e) continue;
            if (n != i) { _due[n] = _due[i]; e.Slot = n; Pending[n] = e; }
            n++;
        }
        _holes = 0;
        Pending.RemoveRange(n, Pending.Count - n);
    }
}
