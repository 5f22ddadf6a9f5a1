using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The body of a routine that a fighter runs on every hit or debuff, written as a small state machine so that
/// one object serves run after run instead of a new iterator each time. It yields the same waits at the same
/// points as the method it stands for, and runs under that method's name, so stopping it by name works as before.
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
public sealed class RoutineSet<T> where T : ReusedRoutine
{
    private readonly List<T> _bodies = new(1);
    private readonly Func<T> _make;

    public RoutineSet(Func<T> make) => _make = make;

    /// <summary>A free body (the first made that is free), or a new one when all are running.</summary>
    public T Take()
    {
        for (var i = 0; i < _bodies.Count; i++) if (_bodies[i].IsFree) return _bodies[i];
        var made = _make();
        _bodies.Add(made);
        return made;
    }

    /// <summary>How many bodies were made.</summary>
    public int Made => _bodies.Count;

    public T this[int i] => _bodies[i];
}

/// <summary>A body that does <c>first</c>, waits <see cref="Wait"/>, then does <c>then</c>: the shape of most of a
/// fighter's timed steps (a hit flash, a cooldown).</summary>
public sealed class WaitThen : ReusedRoutine
{
    private readonly Action? _first;
    private readonly Action _then;

    /// <summary>The wait of the next run, set before it starts (none: one frame).</summary>
    public Wait? Wait;

    public WaitThen(Action? first, Action then)
    {
        _first = first;
        _then = then;
    }

    /// <summary>Runs this body (a free one of <paramref name="set"/>) on <paramref name="owner"/> with <paramref name="wait"/>.</summary>
    public static Routine? Start(RoutineSet<WaitThen> set, Behaviour owner, string name, Wait? wait)
    {
        var body = set.Take();
        body.Wait = wait;
        return body.Run(owner, name);
    }

    public override bool MoveNext()
    {
        switch (Next++)
        {
            case 0: _first?.Invoke(); Current = Wait; return true;
            case 1: _then(); break;
        }
        Current = null;
        return false;
    }
}

/// <summary>One debuff and its countdown: while the debuff lasts it loses a second each second, queued or running.
/// Used again for the next debuff once the countdown is over and its holder neither queues nor runs it.</summary>
public sealed class DebuffCountdown : ReusedRoutine
{
    public readonly MonsterDebuff Debuff = new();
    private readonly Func<MonsterDebuff, bool> _held;
    private readonly Func<Wait?> _second;

    /// <param name="held">Whether the holder still queues or runs a debuff.</param>
    /// <param name="second">The holder's wait of one second.</param>
    public DebuffCountdown(Func<MonsterDebuff, bool> held, Func<Wait?> second)
    {
        _held = held;
        _second = second;
    }

    public override bool IsFree => base.IsFree && !_held(Debuff);

    public override bool MoveNext()
    {
        if (Next++ > 0) Debuff.time--;
        if (Debuff.time > 0)
        {
            Current = _second();
            return true;
        }
        Current = null;
        return false;
    }
}
