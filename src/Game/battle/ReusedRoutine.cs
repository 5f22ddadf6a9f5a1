using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The body of a routine that a fighter runs on every hit or debuff, written as a small state machine so that
/// one object serves run after run instead of a new iterator each time. It yields its waits at fixed steps and runs
/// under a routine name, so stopping it by that name works as for a method's routine.
/// A body is free again once its run has finished or been stopped; <see cref="RoutineSet{T}"/> hands out a
/// free one, or makes another while every one it has is still running.
/// </summary>
public abstract class ReusedRoutine : IEnumerator
{
    private Routine? _run;
    private bool _starting;

    /// <summary>The step the next <see cref="MoveNext"/> takes; 0 begins a run.</summary>
    protected int Next;

    public object? Current { get; protected set; }

    /// <summary>No run is under way: neither starting nor running.</summary>
    public virtual bool IsFree => !_starting && _run is not { IsFinished: false };

    public abstract bool MoveNext();

    public void Reset()
    {
        Next = 0;
        Current = null;
    }

    /// <summary>Starts a run on <paramref name="owner"/> under <paramref name="name"/>; its first step runs at once.</summary>
    public Routine? Run(Behaviour owner, string name)
    {
        Reset();
        _starting = true;
        try { _run = owner.StartRoutine(this, name); }
        finally { _starting = false; }
        return _run;
    }
}

/// <summary>The bodies of one routine kind kept by one fighter.</summary>
public class RoutineSet<T> where T : ReusedRoutine
{
    // Most fighters never run two of a kind at once: the first body needs no list.
    private T? _first;
    private List<T>? _more;
    private readonly Func<T>? _make;

    public RoutineSet(Func<T> make) => _make = make;

    protected RoutineSet() { }

    /// <summary>A new body, for a set made without a maker.</summary>
    protected virtual T Make() => _make!();

    /// <summary>A free body (the first made that is free), or a new one when all are running.</summary>
    public virtual T Take()
    {
        if (_first == null) return _first = Make();
        if (_first.IsFree) return _first;
        if (_more != null)
            for (var i = 0; i < _more.Count; i++) if (_more[i].IsFree) return _more[i];
        var made = Make();
        (_more ??= new List<T>(1)).Add(made);
        return made;
    }

    /// <summary>Makes the first body now, if none was made yet (for an owner made ahead of its use).</summary>
    public virtual void MakeAhead() => _first ??= Make();

    /// <summary>Room for <paramref name="bodies"/> bodies in all, made now.</summary>
    protected void ReserveRoom(int bodies) => (_more ??= new List<T>(bodies - 1)).EnsureCapacity(bodies - 1);

    /// <summary>How many bodies were made.</summary>
    public int Made => _first == null ? 0 : 1 + (_more?.Count ?? 0);

    /// <summary>A body has just left this set for the spares.</summary>
    protected virtual void HandedBack(T body) { }

    /// <summary>Moves the free bodies to <paramref name="spares"/>, keeping the others in their order (and the
    /// first free one, returned, when <paramref name="keepOne"/>): a fighter passes on what it no longer runs.</summary>
    protected T? HandBackFree(Stack<T> spares, bool keepOne)
    {
        if (_first == null) return null;
        T? keptFree = null;
        var kept = 0;
        var n = Made;
        for (var i = 0; i < n; i++)
        {
            var body = this[i];
            if (body.IsFree)
            {
                if (keepOne && keptFree == null) keptFree = body;
                else
                {
                    HandedBack(body);
                    spares.Push(body);
                    continue;
                }
            }
            if (kept == 0) _first = body;
            else _more![kept - 1] = body;
            kept++;
        }
        if (kept == 0) _first = null;
        _more?.RemoveRange(Math.Max(kept - 1, 0), _more.Count - Math.Max(kept - 1, 0));
        return keptFree;
    }

    public T this[int i] => i == 0 ? _first! : _more![i - 1];
}

/// <summary>A body that does <c>first</c>, waits, then does <c>then</c>: the shape of most of a fighter's timed steps
/// (a hit flash, a cooldown). The steps are given once per kind as static lambdas over the owner, so a fighter's
/// set costs no delegates of its own.</summary>
public sealed class WaitThen : ReusedRoutine
{
    private readonly WaitThenSet _set;

    /// <summary>The wait of the run under way (none: one frame).</summary>
    internal Wait? Wait;

    internal WaitThen(WaitThenSet set) => _set = set;

    public override bool MoveNext()
    {
        switch (Next++)
        {
            case 0: _set.First?.Invoke(_set.Owner); Current = Wait; return true;
            case 1: _set.Then(_set.Owner); break;
        }
        Current = null;
        return false;
    }
}

/// <summary>One fighter's <see cref="WaitThen"/> bodies of one routine name.</summary>
public sealed class WaitThenSet : RoutineSet<WaitThen>
{
    internal readonly Behaviour Owner;
    internal readonly Action<Behaviour>? First;
    internal readonly Action<Behaviour> Then;
    private readonly string _name;

    public WaitThenSet(Behaviour owner, string name, Action<Behaviour>? first, Action<Behaviour> then)
    {
        Owner = owner;
        _name = name;
        First = first;
        Then = then;
    }

    protected override WaitThen Make() => new(this);

    /// <summary>Runs a free body with <paramref name="wait"/>; its first step runs at once.</summary>
    public Routine? Start(Wait? wait)
    {
        var body = Take();
        body.Wait = wait;
        return body.Run(Owner, _name);
    }
}

/// <summary>A routine that works on one debuff for as long as it lasts (its effect, or a heal over time).</summary>
public abstract class DebuffRun : ReusedRoutine
{
    public MonsterDebuff Debuff = null!;
}

public static class DebuffRuns
{
    /// <summary>A running routine of <paramref name="set"/> still reads <paramref name="debuff"/>.</summary>
    public static bool Holds<T>(this RoutineSet<T>? set, MonsterDebuff debuff) where T : DebuffRun
    {
        if (set == null) return false;
        for (var i = 0; i < set.Made; i++)
            if (set[i] is { IsFree: false } run && run.Debuff == debuff) return true;
        return false;
    }
}

/// <summary>A fighter whose debuffs (or heals over time) count down on <see cref="DebuffCountdown"/> bodies.</summary>
public interface IDebuffHolder
{
    /// <summary>Whether the holder still queues or runs <paramref name="debuff"/>.</summary>
    bool StillHolds(MonsterDebuff debuff);

    /// <summary>The holder's wait of one second.</summary>
    Wait? CountdownSecond { get; }
}

/// <summary>One debuff and its countdown: while the debuff lasts it loses a second each second, queued or running.
/// Used again for the next debuff once the countdown is over and its holder neither queues nor runs it.</summary>
public sealed class DebuffCountdown : ReusedRoutine
{
    public readonly MonsterDebuff Debuff = new();
    /// <summary>Whose debuff it counts down; none while it waits among the spares.</summary>
    internal IDebuffHolder? Holder;

    public DebuffCountdown(IDebuffHolder? holder) => Holder = holder;

    public override bool IsFree => base.IsFree && Holder?.StillHolds(Debuff) != true;

    public override bool MoveNext()
    {
        if (Next++ > 0) Debuff.time--;
        if (Debuff.time > 0)
        {
            Current = Holder!.CountdownSecond;
            return true;
        }
        Current = null;
        return false;
    }
}

/// <summary>The countdowns of one holder, made without a maker delegate of its own. A holder keeps at most one
/// free countdown: at each take it hands the other free ones back, and a holder that leaves the fight hands all of
/// its free ones back (<see cref="HandBack"/>); every holder's set takes those spares before it makes any. So the
/// fight keeps about as many countdowns as its fighters hold at once, not each fighter's own most.</summary>
public sealed class DebuffCountdownSet(IDebuffHolder holder) : RoutineSet<DebuffCountdown>
{
    private static readonly Stack<DebuffCountdown> Spares = new();

    /// <summary>How many countdowns wait to be taken by any holder.</summary>
    public static int SpareCount => Spares.Count;

    /// <summary>How many countdowns were made (spares made ahead included).</summary>
    public static int MadeInAll { get; private set; }

    protected override DebuffCountdown Make()
    {
        if (Spares.TryPop(out var spare))
        {
            spare.Holder = holder;
            return spare;
        }
        MadeInAll++;
        return new(holder);
    }

    /// <summary>Makes spares ahead, at most <paramref name="most"/> now, until <paramref name="total"/> countdowns
    /// have been made.</summary>
    public static void Reserve(int total, int most)
    {
        for (var i = 0; i < most && MadeInAll < total; i++)
        {
            MadeInAll++;
            Spares.Push(new DebuffCountdown(null));
        }
    }

    /// <summary>The most countdowns a holder of a crowded fight held at once: room for them is made ahead.</summary>
    public const int RoomAhead = 16;

    public override void MakeAhead()
    {
        base.MakeAhead();
        ReserveRoom(RoomAhead);
    }

    /// <summary>Passes the free countdowns on to the spares.</summary>
    public void HandBack() => HandBackFree(Spares, keepOne: false);

    /// <summary>A free countdown of this holder's (the others it has free go to the spares), or a spare, or a new one.</summary>
    public override DebuffCountdown Take() => HandBackFree(Spares, keepOne: true) ?? base.Take();

    // A spare forgets its holder, so none keeps a fighter of an old scene.
    protected override void HandedBack(DebuffCountdown body) => body.Holder = null;

    public static void ResetClassState()
    {
        Spares.Clear();
        MadeInAll = 0;
    }
}

/// <summary>
/// A body whose steps are one static function of its owner: a routine with a few waits and a branch or a count,
/// written once per kind instead of a new iterator per run. The function does step <c>n</c>'s work and returns
/// <see cref="Wait"/>'s result to go on after that wait, or false when the run is over; it may pick the step after
/// through <see cref="Goto"/>. A run's own values (its target, a point, a count) live on the body.
/// </summary>
public sealed class StepRun<T> : ReusedRoutine where T : Behaviour
{
    private readonly StepSet<T> _set;

    /// <summary>The object the run was started for (a target), if any.</summary>
    public SceneObject? Target;
    public Vector3 Point;
    public int Count, Limit;

    internal StepRun(StepSet<T> set) => _set = set;

    /// <summary>Waits <paramref name="wait"/> (null: one frame) before the next step.</summary>
    public bool Wait(Wait? wait)
    {
        Current = wait;
        return true;
    }

    /// <summary>The step the next resume runs.</summary>
    public void Goto(int step) => Next = step;

    public override bool MoveNext()
    {
        Current = null;
        if (_set.Step(_set.Owner, this, Next++)) return true;
        Current = null;
        return false;
    }
}

/// <summary>One fighter's <see cref="StepRun{T}"/> bodies of one routine name.</summary>
public sealed class StepSet<T> : RoutineSet<StepRun<T>> where T : Behaviour
{
    internal readonly T Owner;
    internal readonly Func<T, StepRun<T>, int, bool> Step;
    private readonly string _name;

    public StepSet(T owner, string name, Func<T, StepRun<T>, int, bool> step)
    {
        Owner = owner;
        _name = name;
        Step = step;
    }

    protected override StepRun<T> Make() => new(this);

    /// <summary>Runs a free body for <paramref name="target"/> and <paramref name="point"/>; its first step runs at once.</summary>
    public Routine? Start(SceneObject? target = null, Vector3 point = default)
    {
        var body = Take();
        body.Target = target;
        body.Point = point;
        body.Count = body.Limit = 0;
        return body.Run(Owner, _name);
    }
}
