namespace CrystalKeeper.Engine;

/// <summary>Wall-clock time: UTC epoch milliseconds and the local date.</summary>
public interface IClock
{
    double NowMs { get; }
    DateTime LocalNow { get; }
}

public sealed class SystemClock : IClock
{
    public double NowMs => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
    public DateTime LocalNow => DateTime.Now;
}

/// <summary>A clock that only moves when told to; the headless host can advance it with the frames.</summary>
public sealed class SimulatedClock : IClock
{
    public SimulatedClock(double startMs = 1_798_761_600_000d, TimeSpan? utcOffset = null)
    {
        NowMs = startMs;
        UtcOffset = utcOffset ?? TimeSpan.FromHours(9);
    }

    public double NowMs { get; set; }
    public TimeSpan UtcOffset { get; set; }
    public DateTime LocalNow => DateTime.SpecifyKind(DateTime.UnixEpoch.AddMilliseconds(NowMs) + UtcOffset, DateTimeKind.Local);
    public void Advance(double ms) => NowMs += ms;
    public void Advance(TimeSpan t) => NowMs += t.TotalMilliseconds;
}

/// <summary>The clock the game reads. Tests put a simulated one in.</summary>
public static class Clock
{
    public static IClock Current { get; set; } = new SystemClock();
    public static double NowMs => Current.NowMs;
    public static DateTime LocalNow => Current.LocalNow;
}
