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
        ClearSheets();
        CGameSetting._isObjectPoolReady = CGameSetting._isGoogleExcelReady = CGameSetting._isSaveManagerReady = false;
        return (host, store);
    }

    /// <summary>Empties every class-wide row array of the hub.</summary>
    public static void ClearSheets()
    {
        foreach (var f in typeof(CGoogleExcelManager).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.FieldType.IsArray && !f.IsInitOnly)
                f.SetValue(null, Array.CreateInstance(f.FieldType.GetElementType()!, 0));
    }

    /// <summary>Rows made by <paramref name="make"/> for indexes 0 to count − 1.</summary>
    public static T[] Rows<T>(int count, Func<int, T> make) => Enumerable.Range(0, count).Select(make).ToArray();

    public static bool LoggedError(string fragment)
        => Log.Recent().Any(l => l.Level == LogLevel.Error && l.Text.Contains(fragment, StringComparison.Ordinal));

    public static object? Cache(string field) => typeof(CSaveData).GetField(field)!.GetValue(null);
    public static void SetCache(string field, object value) => typeof(CSaveData).GetField(field)!.SetValue(null, value);
}
