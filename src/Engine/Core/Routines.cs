using System.Collections;

namespace CrystalKeeper.Engine;

/// <summary>A running timed routine. Nested routines (yielding another iterator) run inside it.
/// A routine is a handle: what it runs on is reused once it has finished and left the running list, so a
/// handle kept past that reads as finished and its <see cref="Stop"/> does nothing.</summary>
public readonly struct Routine
{
    private readonly RoutineCore? _core;
    private readonly int _generation;

    internal Routine(RoutineCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    private RoutineCore? Core => _core != null && _core.Generation == _generation ? _core : null;

    /// <summary>The behaviour that runs it (null once the routine has finished and its core went back).</summary>
    public Behaviour? Owner => Core?.Owner;
    public string Name => Core?.Name ?? "";
    public bool IsFinished => Core?.IsFinished ?? true;

    public void Stop() => Core?.Finish();
    internal void Finish() => Core?.Finish();
}

/// <summary>What a running routine is made of, kept for the next routine once it has finished and left the running list.</summary>
internal sealed class RoutineCore
{
    /// <summary>The iterator running now on top of the ones it was nested in (the outer ones only when nested).</summary>
    internal IteratorStack Stack;
    internal Wait? WaitFor;
    /// <summary>What <see cref="WaitFor"/> is, known without a type test when the routine is checked each frame.</summary>
    internal WaitKind Kind;
    internal AsyncWork? WaitWork;
    internal Routine? WaitRoutine;
    internal long YieldFrame;
    internal double ResumeAt;
    internal bool EndOfFrame;
    /// <summary>Where the routine sits in the running list.</summary>
    internal int Slot;

    /// <summary>Counts the routines run on this core; a handle holds the count it was made with.</summary>
    internal int Generation { get; private set; }

    internal void Init(Behaviour owner, string name)
    {
        Owner = owner;
        Name = name;
        IsFinished = false;
        WaitFor = null;
        Kind = WaitKind.Frame;
        WaitWork = null;
        WaitRoutine = null;
        YieldFrame = 0;
        ResumeAt = 0;
        EndOfFrame = false;
    }

    /// <summary>The routine has finished and left the running list: its handles go stale and what it held is let go.</summary>
    internal void Retire()
    {
        Generation++;
        Stack.Clear();
        WaitFor = null;
        WaitWork = null;
        WaitRoutine = null;
        Owner = null!;
        Name = "";
    }

    public Behaviour Owner { get; private set; } = null!;
    public string Name { get; private set; } = "";
    public bool IsFinished { get; private set; }

    internal void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        Routines.Finished.Add(this);
    }

    /// <summary>A stack of iterators that makes no array until a routine nests another.</summary>
    internal struct IteratorStack
    {
        private IEnumerator? _top;
        private Stack<IEnumerator>? _below;

        public readonly int Count => _top == null ? 0 : 1 + (_below?.Count ?? 0);
        public readonly IEnumerator Peek() => _top ?? throw new InvalidOperationException("no iterator");

        public void Push(IEnumerator e)
        {
            if (_top != null) (_below ??= new Stack<IEnumerator>()).Push(_top);
            _top = e;
        }

        public IEnumerator Pop()
        {
            var top = Peek();
            _top = _below is { Count: > 0 } b ? b.Pop() : null;
            return top;
        }

        /// <summary>Lets go of the iterators, keeping the array for the next routine that nests.</summary>
        public void Clear()
        {
            _top = null;
            _below?.Clear();
        }
    }
}

internal enum WaitKind : byte { Frame, Seconds, RealSeconds, Until }

/// <summary>The scheduler of timed routines. Resumes run in the frame's routine phase, and
/// end-of-frame waits after the draw.</summary>
public static class Routines
{
    /// <summary>The running routines in the order they started; a finished one leaves a hole (null) at the end of
    /// its frame, and the holes are closed up, in order, once they are a quarter of the list.</summary>
    private static readonly List<RoutineCore?> Running = new();
    private static int _holes;
    // Cores of finished routines, taken again by the next routines (the frame's thread only).
    private static readonly Stack<RoutineCore> Free = new();

    public static int Count => Running.Count(r => r is { IsFinished: false });

    /// <summary>How many routines the running list holds, finished ones not yet dropped included (holes not).</summary>
    internal static int RunningEntries => Running.Count - _holes;

    /// <summary>The routines finished since the running list last dropped its finished ones, in the order they
    /// finished: only those are looked at when they leave, not the routines after them in the list.</summary>
    internal static readonly List<RoutineCore> Finished = new();
    /// <summary>Whether a routine waits for the end of the frame: the walk for those is skipped in the frames that need none.</summary>
    private static bool _endOfFrameAsked;

    /// <summary>The method name behind a compiler-made iterator, so that routines started by
    /// instance can be stopped by name too.</summary>
    internal static string NameOf(IEnumerator body) => IteratorNames.GetOrAdd(body.GetType(), static t => NameOf(t.Name));

    /// <summary>The name between the leading '&lt;' and the first '&gt;' of a compiler-made type's name
    /// ("&lt;Fade&gt;d__4" is Fade's); any other name as it is.</summary>
    internal static string NameOf(string typeName)
    {
        if (typeName.Length < 3 || typeName[0] != '<') return typeName;
        var end = typeName.IndexOf('>', 1);
        return end > 1 ? typeName[1..end] : typeName;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, string> IteratorNames = new();

    internal static Routine? Start(Behaviour owner, IEnumerator body, string name)
    {
        if (!owner.IsAttached || !owner.Owner.ActiveInHierarchy)
        {
            Log.Warn($"{owner.GetType().Name}: routine {name} not started, its object {(owner.IsAttached ? owner.Owner.Name : "?")} is inactive.");
            return null;
        }
        var r = Free.Count > 0 ? Free.Pop() : new RoutineCore();
        r.Init(owner, name);
        var handle = new Routine(r);
        owner.EverRoutined = true;
        r.Stack.Push(body);
        if (Running.Count == _wakeAt.Length) Array.Resize(ref _wakeAt, _wakeAt.Length * 2);
        r.Slot = Running.Count;
        _wakeAt[r.Slot] = double.NegativeInfinity;
        Running.Add(r);
        Own(owner, handle);
        Step(r);
        return handle;
    }

    /// <summary>Each behaviour keeps its own routines, so stopping them looks at those only, not at every
    /// running one. Finished ones leave its list when it starts another.</summary>
    private static void Own(Behaviour owner, Routine r)
    {
        var mine = owner.OwnRoutines ??= SpareOwnLists.Count > 0 ? SpareOwnLists.Pop() : new List<Routine>(OwnListRoom);
        mine.RemoveAll(static x => x.IsFinished);
        mine.Add(r);
    }

    internal static void StopByName(Behaviour owner, string name)
    {
        if (owner.OwnRoutines is not { } mine) return;
        foreach (var r in mine) if (r.Name == name) r.Finish();
    }

    internal static void StopAll(Behaviour owner)
    {
        if (!owner.EverRoutined || owner.OwnRoutines is not { } mine) return;
        foreach (var r in mine) r.Finish();
        mine.Clear();
        // Empty now: the next behaviour to start a routine takes it (pooled objects stop theirs at every return).
        owner.OwnRoutines = null;
        SpareOwnLists.Push(mine);
    }

    /// <summary>Room of a behaviour's new routine list: as many as a crowded fight's busiest fighters run at once
    /// (a monster's debuff countdowns), so the lists passed from behaviour to behaviour seldom grow.</summary>
    private const int OwnListRoom = 16;

    /// <summary>Behaviours' routine lists given up when all their routines were stopped, empty, for reuse.</summary>
    private static readonly Stack<List<Routine>> SpareOwnLists = new();

    internal static void Clear()
    {
        foreach (var r in Running) r?.Owner.OwnRoutines?.Clear();
        Running.Clear();
        _holes = 0;
        SpareOwnLists.Clear();
        Finished.Clear();
        _endOfFrameAsked = false;
    }

    /// <summary>Frame times summed in floats fall a hair short of round numbers; a wait that is this close is over.</summary>
    internal const double TimeTolerance = 1e-5;

    private static bool Ready(RoutineCore r)
    {
        if (r.IsFinished) return false;
        if (r.EndOfFrame) return false;
        if (r.WaitRoutine is { } other) return other.IsFinished;
        if (r.WaitWork != null) return r.WaitWork.IsDone;
        if (GameTime.FrameCount <= r.YieldFrame) return false;
        return r.Kind switch
        {
            WaitKind.Seconds => GameTime.TimeD >= r.ResumeAt - TimeTolerance,
            WaitKind.RealSeconds => GameTime.UnscaledTimeD >= r.ResumeAt - TimeTolerance,
            WaitKind.Until => ((WaitUntil)r.WaitFor!).Condition(),
            _ => true,
        };
    }

    /// <summary>The routine phase: resumes every routine whose wait is over.</summary>
    internal static void ResumeDue()
    {
        var count = Running.Count;
        var now = GameTime.TimeD;
        for (var i = 0; i < count; i++)
        {
            // Read through the field: a routine started meanwhile may grow the array. A hole waits for ever.
            if (now < _wakeAt[i]) continue;
            var r = Running[i]!;
            bool ready;
            try { ready = Ready(r); }
            catch (Exception e) { Log.Error($"routine {r.Name}: {e}"); r.Finish(); continue; }
            if (ready) Step(r);
        }
        DropFinished();
    }

    internal static void ResumeEndOfFrame()
    {
        if (!_endOfFrameAsked) { DropFinished(); return; }
        // A routine that waits for the end of the frame again while it resumes here asks anew, for the next frame.
        _endOfFrameAsked = false;
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Running[i];
            if (r is { IsFinished: false, EndOfFrame: true }) { r.EndOfFrame = false; Step(r); }
        }
        DropFinished();
    }

    /// <summary>The finished routines leave the running list and their cores go back for reuse: each leaves a
    /// hole in its slot, so the routines after it keep their places, unread and unwritten; the holes are closed
    /// up, in order, once they are a quarter of the list.</summary>
    private static void DropFinished()
    {
        if (Finished.Count == 0) return;
        foreach (var r in Finished)
        {
            // A routine the engine forgot when it was reset (a handle kept from before, stopped since) holds no
            // slot any more: its old slot may be another routine's now.
            if (r.Slot >= Running.Count || !ReferenceEquals(Running[r.Slot], r)) continue;
            Running[r.Slot] = null;
            _wakeAt[r.Slot] = double.PositiveInfinity;
            _holes++;
            r.Retire();
            Free.Push(r);
        }
        Finished.Clear();
        // Holes at the end go at once: a routine started next takes the first slot after the last running one.
        var end = Running.Count;
        while (end > 0 && Running[end - 1] == null) end--;
        if (end < Running.Count)
        {
            _holes -= Running.Count - end;
            Running.RemoveRange(end, Running.Count - end);
        }
        if (_holes * 4 <= Running.Count) return;
        var kept = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            if (Running[i] is not { } r) continue;
            if (kept != i)
            {
                _wakeAt[kept] = _wakeAt[i];
                r.Slot = kept;
                Running[kept] = r;
            }
            kept++;
        }
        Running.RemoveRange(kept, Running.Count - kept);
        _holes = 0;
    }

    /// <summary>Beside each running routine, in the same order: the scaled time before which its wait of scaled
    /// seconds can't be over (minus infinity for any other wait), so that the frame's check reads these
    /// close-packed numbers and looks at a waiting routine only once its time may have come.</summary>
    private static double[] _wakeAt = new double[256];

    private static void Step(RoutineCore r)
    {
        Resume(r);
        _wakeAt[r.Slot] = !r.IsFinished && r.Kind == WaitKind.Seconds && r.WaitRoutine == null && r.WaitWork == null && !r.EndOfFrame
            ? r.ResumeAt - TimeTolerance
            : double.NegativeInfinity;
    }

    private static void Resume(RoutineCore r)
    {
        r.WaitFor = null; r.Kind = WaitKind.Frame; r.WaitWork = null; r.WaitRoutine = null;
        while (!r.IsFinished)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"{r.Owner.GetType().Name} routine {r.Name}: {e}");
                r.Finish();
                if (Safe.RethrowForTests) throw;
                return;
            }
            if (r.IsFinished) return;
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Finish(); return; }
                continue;
            }
            r.YieldFrame = GameTime.FrameCount;
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitSeconds s:
                    r.WaitFor = s; r.Kind = WaitKind.Seconds; r.ResumeAt = GameTime.TimeD + s.Duration; return;
                case WaitRealSeconds s:
                    r.WaitFor = s; r.Kind = WaitKind.RealSeconds; r.ResumeAt = GameTime.UnscaledTimeD + s.Duration; return;
                case WaitEndOfFrame:
                    r.EndOfFrame = true; _endOfFrameAsked = true; return;
                case WaitUntil u:
                    r.WaitFor = u; r.Kind = WaitKind.Until;
                    if (u.Condition()) { r.WaitFor = null; r.Kind = WaitKind.Frame; continue; }
                    return;
                case AsyncWork w:
                    if (w.IsDone) { r.WaitFor = null; r.YieldFrame = GameTime.FrameCount; }
                    r.WaitWork = w; return;
                case Routine other:
                    r.WaitRoutine = other; return;
                default:
                    return; // null or anything else: one frame
            }
        }
    }
}
