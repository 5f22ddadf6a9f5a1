using System.Reflection;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Data;

/// <summary>A fresh engine, an empty in-memory store and no sheets published.</summary>
internal static class TestStore
{
    public static (HeadlessHost Host, MemoryPreferenceBackend Store) Fresh()
    {
        var host = new HeadlessHost();
        var store = Prefs.UseMemory();
        Log.ClearHistory();
        GameState.ResetAll();
        return (host, store);
    }

    /// <summary>Rows made by <paramref name="make"/> for indexes 0 to count − 1.</summary>
    public static T[] Rows<T>(int count, Func<int, T> make) => Enumerable.Range(0, count).Select(make).ToArray();

    public static bool LoggedError(string fragment)
        => Log.Recent().Any(l => l.Level == LogLevel.Error && l.Text.Contains(fragment, StringComparison.Ordinal));

    public static object? Cache(string field) => typeof(CSaveData).GetField(field)!.GetValue(null);
    public static void SetCache(string field, object value) => typeof(CSaveData).GetField(field)!.SetValue(null, value);

    /// <summary>Saves today's device date as the last attendance claim, so the attendance popup stays shut
    /// at boot (for tests about something else).</summary>
    public static void AttendedToday()
    {
        var d = Clock.LocalNow;
        CSaveManager.SaveDate(d.ToString("yyyy"), d.ToString("MM"), d.ToString("dd"));
    }
}
