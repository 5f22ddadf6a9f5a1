using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Data;

// Persistent timers and saved dates. A timer is a pair of entries: the milliseconds that were left
// at the last write (remain) and the epoch milliseconds of that write (last). The time left at any
// moment is remain minus what has passed since last, so a timer keeps running while the game is
// closed.
public partial class CSaveManager
{
    /// <summary>The device's UTC time in epoch milliseconds, with the sub-millisecond fraction.</summary>
    public static double GetCurrentMillSec() => Clock.NowMs;

    /// <summary>Writes a timer's remain entry (milliseconds) under <paramref name="key2"/>.</summary>
    public static void SaveRemainTime(double remainTime, string key2) => WriteText(key2, DoubleText(remainTime));

    /// <summary>Writes a timer's last entry (epoch milliseconds) under <paramref name="key2"/>.</summary>
    public static void SaveLastTime(double lastTime, string key2) => WriteText(key2, DoubleText(lastTime));

    public static void SaveManaRemainTime(double remainTime) => SaveRemainTime(remainTime, CSaveData.mana_remainTime_key);
    public static void SaveManaLastTime(double lastTime) => SaveLastTime(lastTime, CSaveData.mana_lastTime_key);

    /// <summary>Milliseconds left on a device-clock timer, or -1 when it was never written (finished).
    /// Note the order: the last key first.</summary>
    public static double GetCoolTime(string lastTimeKey, string remainTimeKey)
        => CoolTime(lastTimeKey, remainTimeKey, GetCurrentMillSec());

    /// <summary>The same on a clock the caller reads (the time server's epoch milliseconds).</summary>
    public static double GetCoolTimeServerTime(string lastTimeKey, string remainTimeKey, double nowTime)
        => CoolTime(lastTimeKey, remainTimeKey, nowTime);

    private static double CoolTime(string lastTimeKey, string remainTimeKey, double now)
    {
        var remain = ReadDouble(remainTimeKey);
        var last = ReadDouble(lastTimeKey);
        if (last == 0) return -1;
        var elapsed = Math.Round(now, MidpointRounding.ToEven) - Math.Round(last, MidpointRounding.ToEven);
        // A clock set back makes the elapsed time negative; the timer then simply hasn't moved,
        // it never gains time beyond what was stored.
        if (elapsed < 0) elapsed = 0;
        return Math.Max(remain - elapsed, 0);
    }

    private static string DoubleText(double v) => v.ToString("R", Inv);

    /// <summary>Stores the date of the last attendance claim (year, month, day texts as given).</summary>
    public static void SaveDate(string yy, string mm, string dd)
    {
        WriteDate(CSaveData.todayYY_key, CSaveData.todayMM_key, CSaveData.todayDD_key, yy, mm, dd);
        CSaveData.todayYY = GetInt(CSaveData.todayYY_key);
        CSaveData.todayMM = GetInt(CSaveData.todayMM_key);
        CSaveData.todayDD = GetInt(CSaveData.todayDD_key);
    }

    /// <summary>Stores the current mission day (year, month, day texts as given).</summary>
    public static void SaveDateMission(string yy, string mm, string dd)
    {
        WriteDate(CSaveData.m_todayYY_key, CSaveData.m_todayMM_key, CSaveData.m_todayDD_key, yy, mm, dd);
        CSaveData.m_todayYY = GetInt(CSaveData.m_todayYY_key);
        CSaveData.m_todayMM = GetInt(CSaveData.m_todayMM_key);
        CSaveData.m_todayDD = GetInt(CSaveData.m_todayDD_key);
    }

    private static void WriteDate(string kY, string kM, string kD, string yy, string mm, string dd)
    {
        Prefs.SetString(kY, yy ?? "0");
        Prefs.SetString(kM, mm ?? "0");
        Prefs.SetString(kD, dd ?? "0");
        Prefs.SaveAtFrameEnd();
    }
}
