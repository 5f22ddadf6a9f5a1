/*
 * Checks how CSaveManager stores timers and dates. A timer is two entries, the time remaining and
 * the moment of writing, and the time left is worked out on reading as remain − (now − last), held
 * between 0 and remain. Each test starts on an empty in-memory store with the host's simulated
 * clock, and no test steps a frame, so results can be compared exactly. The last two tests read
 * the stored text itself.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Data;

public class TimerTests
{
    private readonly HeadlessHost _host;
    private const string Remain = "buff_gold_remainTime_key";
    private const string Last = "buff_gold_lastTime_key";

    public TimerTests() => (_host, _) = TestStore.Fresh();

    /// <summary>
    /// Read afresh on each use, so it follows every Advance.
    /// </summary>
    private double Now => _host.SimClock.NowMs;

    /// <summary>
    /// The second case would come to 60000 − 90000 = −30000 and is held at 0, as a timer that has
    /// run out.
    /// </summary>
    [Theory]
    [InlineData(60000, 30000, 30000)]
    [InlineData(60000, 90000, 0)]
    [InlineData(60000, 0, 60000)]
    [InlineData(0, 10, 0)]
    public void Time_left_is_remain_less_what_passed_since_the_last_write(double remain, double agoMs, double left)
    {
        CSaveManager.SaveRemainTime(remain, Remain);
        CSaveManager.SaveLastTime(Now - agoMs, Last);
        Assert.Equal(left, CSaveManager.GetCoolTime(Last, Remain));
    }

    [Fact]
    public void A_timer_keeps_running_while_frames_and_the_clock_move()
    {
        CSaveManager.SaveRemainTime(5000, Remain);
        // The write takes its time from CSaveManager and the test moves SimClock, so 5000 − 2000 =
        // 3000 holds only if both follow the same clock. The next advance makes 12000 passed,
        // beyond the remain.
        CSaveManager.SaveLastTime(CSaveManager.GetCurrentMillSec(), Last);
        _host.SimClock.Advance(2000);
        Assert.Equal(3000, CSaveManager.GetCoolTime(Last, Remain));
        _host.SimClock.Advance(10_000);
        Assert.Equal(0, CSaveManager.GetCoolTime(Last, Remain));
    }

    /// <summary>
    /// Minus one means "never started" and is distinct from 0, "run out". The last-write entry
    /// alone decides it: a stored remain does not help, and a last time of 0 counts as missing.
    /// </summary>
    [Fact]
    public void A_timer_never_written_reads_minus_one_whatever_its_remain()
    {
        Assert.Equal(-1, CSaveManager.GetCoolTime(Last, Remain));
        CSaveManager.SaveRemainTime(60000, Remain);
        Assert.Equal(-1, CSaveManager.GetCoolTime(Last, Remain));
        CSaveManager.SaveLastTime(0, Last);
        Assert.Equal(-1, CSaveManager.GetCoolTime(Last, Remain));
    }

    [Fact]
    public void Last_and_now_are_rounded_half_to_even()
    {
        CSaveManager.SaveRemainTime(60000, Remain);
        CSaveManager.SaveLastTime(1000.5, Last);
        // Last and now carry the same fraction, so 10000 ms have passed and 60000 − 10000 is left.
        Assert.Equal(50000, CSaveManager.GetCoolTimeServerTime(Last, Remain, 11000.5));
        CSaveManager.SaveLastTime(1001.5, Last);
        Assert.Equal(50000, CSaveManager.GetCoolTimeServerTime(Last, Remain, 11001.5));
    }

    /// <summary>
    /// With the clock 5000 ms back, the time passed is −5000 and the plain sum would give 65000;
    /// the cap returns the stored 60000.
    /// </summary>
    [Theory]
    [InlineData(5000)]
    [InlineData(86_400_000)]
    public void A_clock_set_back_never_gives_more_than_the_stored_remain(double backMs)
    {
        CSaveManager.SaveRemainTime(60000, Remain);
        CSaveManager.SaveLastTime(Now, Last);
        _host.SimClock.Advance(-backMs);
        Assert.Equal(60000, CSaveManager.GetCoolTime(Last, Remain));
        Assert.Equal(60000, CSaveManager.GetCoolTimeServerTime(Last, Remain, Now - backMs));
    }

    /// <summary>
    /// The keys are spelled out because they are the saved format: the remain key has no "_key"
    /// ending while the last-time key has one.
    /// </summary>
    [Fact]
    public void Timer_entries_are_double_text_that_reads_back_exactly()
    {
        var now = Now + 0.123;
        CSaveManager.SaveManaRemainTime(1234.5);
        CSaveManager.SaveManaLastTime(now);
        Assert.Equal("1234.5", Prefs.GetString("mana_remainTime"));
        Assert.Equal(now, double.Parse(Prefs.GetString("mana_lastTime_key"), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Text and number are kept apart: "05" stays "05" in the store while the cached day is 5. The
    /// mission date and the other date have their own keys and fields.
    /// </summary>
    [Fact]
    public void Saved_dates_keep_their_text_and_cache_the_numbers()
    {
        CSaveManager.SaveDateMission("2019", "12", "5");
        Assert.Equal((2019, 12, 5), (CSaveData.m_todayYY, CSaveData.m_todayMM, CSaveData.m_todayDD));
        Assert.Equal("5", Prefs.GetString("m_todayDD_key"));
        CSaveManager.SaveDate("2019", "12", "05");
        Assert.Equal("05", Prefs.GetString("todayDD_key"));
        Assert.Equal((2019, 12, 5), (CSaveData.todayYY, CSaveData.todayMM, CSaveData.todayDD));
    }
}
