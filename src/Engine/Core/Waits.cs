namespace CrystalKeeper.Engine;

/// <summary>Waits a routine can yield. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Resumes after the frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    public static Wait Seconds(float s) => Shared(ScaledWaits, s, static v => new WaitSeconds(v) { IsShared = true });
    public static Wait RealSeconds(float s) => Shared(RealWaits, s, static v => new WaitRealSeconds(v));

    // A wait of a duration holds nothing else, so one object serves every routine that waits that long:
    // the few lengths a game uses make no garbage per yield. Lengths drawn at random stop being kept
    // once the table is full.
    private const int SharedLimit = 512;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, Wait> ScaledWaits = new(), RealWaits = new();

    private static Wait Shared(System.Collections.Concurrent.ConcurrentDictionary<float, Wait> table, float s, Func<float, Wait> make)
    {
        if (table.TryGetValue(s, out var w)) return w;
        return table.Count < SharedLimit ? table.GetOrAdd(s, make) : make(s);
    }
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());
}

/// <summary>Waits the given scaled seconds (it follows the time scale).</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => Duration = seconds;
    public float Duration { get; private set; }
    internal bool IsShared { get; init; }

    /// <summary>Sets the length of a wait that one routine body keeps for itself, before it yields it again
    /// (a length drawn anew each time: such lengths would fill the shared table, and then make a new wait per
    /// yield). A routine reads the length when it yields, so a wait already yielded keeps its time. The shared
    /// waits of <see cref="Wait.Seconds"/> serve many routines and refuse.</summary>
    public WaitSeconds Set(float seconds)
    {
        if (IsShared) throw new InvalidOperationException("a shared wait can't change its length; keep a wait of your own.");
        Duration = seconds;
        return this;
    }
}

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds : Wait
{
    public WaitRealSeconds(float seconds) => Duration = seconds;
    public float Duration { get; }
}

public sealed class WaitEndOfFrame : Wait { }

public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Work that finishes on a later frame (a scene load, an HTTP request). A routine can yield it.</summary>
public abstract class AsyncWork
{
    public abstract bool IsDone { get; }
    public virtual float Progress => IsDone ? 1f : 0f;
}
