using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Modes.Dungeon;

/// <summary>One chosen party member: its level (1 to 20), kind and pool template ("RM05").</summary>
public record struct DungeonMagician(int _lv, string _sort, string _fullName);

/// <summary>The party: the three highest-level magicians of each kind, in the order RM, BM, YM, PM, WM.</summary>
public static class DungeonParty
{
    public static readonly string[] Kinds = { "RM", "BM", "YM", "PM", "WM" };
    public const int PerKind = 3, Levels = 20;

    public static int KindIndex(string? kind) => Array.IndexOf(Kinds, kind);

    /// <summary>The saved level index (0 to 19) of a usable entry; false for a level text outside it.</summary>
    public static bool TryLevelIndex(MagicianInfo m, out int level)
        => int.TryParse(m.level, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out level) && level >= 0 && level < Levels;

    /// <summary>Chooses the party from the saved list. An entry of an unknown kind or a level outside
    /// 1 to 20 has no figure: it is skipped and logged.</summary>
    public static void Choose(MagicianInfo[]? saved, List<DungeonMagician> into, CompareLv order)
    {
        into.Clear();
        if (saved == null || saved.Length == 0) return;
        var byKind = new List<MagicianInfo>[Kinds.Length];
        for (var k = 0; k < byKind.Length; k++) byKind[k] = new List<MagicianInfo>();
        for (var i = 0; i < saved.Length; i++)
        {
            var m = saved[i];
            var k = KindIndex(m.magicianName);
            if (k < 0 || !TryLevelIndex(m, out _))
            {
                Log.Warn($"dungeon: saved magician {i} ({m.magicianName ?? "no kind"}, level index {m.level ?? "none"}) has no figure; it stays out of the party.");
                continue;
            }
            byKind[k].Add(m);
            byKind[k].Sort(order);
        }
        for (var k = 0; k < Kinds.Length; k++)
        {
            var list = byKind[k];
            for (var i = 0; i < Math.Min(PerKind, list.Count); i++)
            {
                TryLevelIndex(list[i], out var lv);
                into.Add(new DungeonMagician(lv + 1, Kinds[k], Kinds[k] + (lv + 1).ToString("00", CultureInfo.InvariantCulture)));
            }
        }
    }
}
