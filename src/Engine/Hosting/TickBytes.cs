using System.Globalization;
using System.Text;

namespace CrystalKeeper.Engine;

/// <summary>
/// With CK_ALLOC_TRACE=1, the bytes the main thread allocates in each phase of <see cref="FrameLoop.Tick"/>
/// while a benchmark counts (<see cref="Counting"/>): which part of the engine's frame the garbage of an update
/// comes from (the fixed steps' behaviours, the contact step and its callbacks, the routines ...). Without the
/// switch every mark is a test of a read-only flag that the compiler folds away. With CK_PHASE_TIMES=1 the marks
/// also add up each phase's wall time, for the benches' breakdown of a frame.
/// </summary>
public static class TickBytes
{
    /// <summary>The phases of a tick, in their order (each counts from the end of the one before). The fixed
    /// steps count in two: their behaviours' FixedUpdate, and what runs after each step (the contact step and
    /// its trigger callbacks).</summary>
    public enum Phase { Input, Starts, FixedBehaviours, Contacts, Update, Watchers, Routines, Invocations, Animation, LateUpdate, Draw, EndOfFrame }

    /// <summary>Whether the marks also time the phases (CK_PHASE_TIMES=1), read once.</summary>
    public static readonly bool TimesOn = Environment.GetEnvironmentVariable("CK_PHASE_TIMES") == "1";

    /// <summary>Whether the phases are marked at all (CK_ALLOC_TRACE=1), read once.</summary>
    public static readonly bool On = Environment.GetEnvironmentVariable("CK_ALLOC_TRACE") == "1" || TimesOn;

    private static readonly long[] Bytes = new long[Enum.GetValues<Phase>().Length];
    private static readonly long[] Ticks = new long[Enum.GetValues<Phase>().Length];
    private static long _at, _atTime;

    /// <summary>Whether the marks add up (a bench turns it on for its measured frames).</summary>
    public static bool Counting { get; set; }

    /// <summary>The tick begins: the next phase counts from here.</summary>
    internal static void Begin()
    {
        _at = GC.GetAllocatedBytesForCurrentThread();
        if (TimesOn) _atTime = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>A phase has ended: what was allocated since the last mark is its.</summary>
    internal static void End(Phase phase)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (Counting) Bytes[(int)phase] += now - _at;
        _at = now;
        if (!TimesOn) return;
        var time = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Counting) Ticks[(int)phase] += time - _atTime;
        _atTime = time;
    }

    /// <summary>Forgets what was counted.</summary>
    public static void Clear()
    {
        Array.Clear(Bytes);
        Array.Clear(Ticks);
    }

    /// <summary>The milliseconds a frame of each phase (CK_PHASE_TIMES=1), over <paramref name="frames"/> frames,
    /// in the frame's order.</summary>
    public static string DescribeTimes(long frames)
    {
        var text = new StringBuilder();
        foreach (var p in Enum.GetValues<Phase>())
        {
            if (text.Length > 0) text.Append(", ");
            var ms = Ticks[(int)p] * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, frames);
            text.Append(string.Create(CultureInfo.InvariantCulture, $"{p.ToString().ToLowerInvariant()} {ms:0.000}"));
        }
        return text.ToString();
    }

    /// <summary>The bytes a frame of each phase that allocated anything, over <paramref name="frames"/> frames,
    /// most first ("none" when no phase did).</summary>
    public static string Describe(long frames)
    {
        var text = new StringBuilder();
        foreach (var p in Enum.GetValues<Phase>().OrderByDescending(p => Bytes[(int)p]))
        {
            var perFrame = Bytes[(int)p] / (double)Math.Max(1, frames);
            if (Bytes[(int)p] <= 0) continue;
            if (text.Length > 0) text.Append(", ");
            text.Append(string.Create(CultureInfo.InvariantCulture, $"{p.ToString().ToLowerInvariant()} {perFrame:0}"));
        }
        return text.Length > 0 ? text.ToString() : "none";
    }
}
