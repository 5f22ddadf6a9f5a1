/*
 * Assembles the full list of data sheets and generates the research, stone and upgrade ones from
 * formulas. BuildAll calls the builders in a fixed order; those here map a row index k to a row
 * and pass the sequence to Sheet, which wraps it in a typed sheet object. Amounts go through the
 * Curves helpers, so prices are rounded to three significant digits and numbers become
 * culture-independent text. Nothing is random or read from outside, and the row counts matter
 * because several curves reach their limit exactly at the last row.
 */
using CrystalKeeper.Game.Data;
using static CrystalKeeper.Tools.Sheets.Curves;

namespace CrystalKeeper.Tools.Sheets;

/// <summary>Builds every sheet the game ships. The same inputs always give the same rows.</summary>
public static partial class Authoring
{
    public const string Book = "CrystalKeeper_Balance";

    /// <summary>
    /// Research and StoneSheets are iterators, so their rows are computed while AddRange walks
    /// them. An exception from a builder, such as a gap in the artifact table, comes out of this
    /// call and no list is returned.
    /// </summary>
    public static List<DataSheet> BuildAll()
    {
        var all = new List<DataSheet>();
        all.AddRange(Research());
        all.AddRange(StoneSheets());
        all.Add(Upgrade());
        all.AddRange(MagicianSheets());
        all.Add(MagicianSkill());
        all.Add(HighLevelOld());
        all.Add(DropItem());
        all.AddRange(StageSheets());
        all.Add(Debuffs());
        all.Add(PendingStones());
        all.Add(Crystals());
        all.Add(Artifacts());
        all.AddRange(Boxes());
        all.Add(Attendance());
        all.Add(Missions());
        all.Add(Coupons());
        all.AddRange(SecondScene());
        return all;
    }

    /// <summary>
    /// ToArray runs the lazy row sequence once and fixes the result. WorksheetName is set in a
    /// second step because it copies Name from the finished instance, while SheetName is the shared
    /// book name.
    /// </summary>
    internal static T Sheet<T, TRow>(IEnumerable<TRow> rows) where T : DataSheet<TRow>, new() where TRow : class, new()
    {
        var sheet = new T { SheetName = Book, dataArray = rows.ToArray() };
        sheet.WorksheetName = sheet.Name;
        return sheet;
    }

    // ---------------------------------------------------------------- research (gold and gems)

    private static IEnumerable<DataSheet> Research()
    {
        // Row k holds level k + 1. For k = 2 the attack is 5 × 1.12² = 6.272, kept as 6.27, and
        // the gold is 50 × 1.15² = 66.125, kept as 66.
        yield return Sheet<Tab_Attack, Tab_AttackData>(Enumerable.Range(0, 200).Select(k => new Tab_AttackData
        {
            Lv = Text(k + 1), Attack = Text(Sig(5 * Math.Pow(1.12, k))), Gold = Text(Price(50, 1.15, k)),
        }));
        // The count rises by one a level, from 10 in the first row to 60 in the last.
        yield return Sheet<Magician_Population, Magician_PopulationData>(Enumerable.Range(0, 51).Select(k => new Magician_PopulationData
        {
            Lv = Text(k + 1), Count = Text(10 + k), Gold = Text(Price(500, 1.35, k)),
        }));
        yield return Sheet<Mana_Max, Mana_MaxData>(Enumerable.Range(0, 101).Select(k => new Mana_MaxData
        {
            Lv = Text(k + 1), MP = Text(100 + 10 * k), Gold = Text(Price(200, 1.2, k)),
        }));
        // A linear gain, from 0.3 at level 1 to 2.3 at level 101, against a price that grows 20 %
        // a level.
        yield return Sheet<Mana_Recovery, Mana_RecoveryData>(Enumerable.Range(0, 101).Select(k => new Mana_RecoveryData
        {
            Lv = Text(k + 1), Amount = Text(0.3 + 0.02 * k), Gold = Text(Price(300, 1.2, k)),
        }));
        yield return Sheet<Crystal_HP, Crystal_HPData>(Enumerable.Range(0, 121).Select(k => new Crystal_HPData
        {
            Lv = Text(k + 1), Hp = Text(0.5 * k), Gold = Text(Price(400, 1.18, k)),
        }));
        yield return Sheet<GoldAdd, GoldAddData>(Enumerable.Range(0, 101).Select(k => new GoldAddData
        {
            Lv = Text(k + 1), Rate = Text(2 * k), Gold = Text(Price(500, 1.2, k)),
        }));
        // The research screen shows this label followed by "%", so the label is the rate itself.
        yield return Sheet<HighLevelMangicion2, HighLevelMangicion2Data>(Enumerable.Range(0, 30).Select(k => new HighLevelMangicion2Data
        {
            Lv = Text(k + 1), Highlevelrate = Text(k + 1), Gem = Text(30 + 15 * k),
        }));
        // Row 0 of the auto features is the level before the feature is bought.
        yield return Sheet<Auto_Combine, Auto_CombineData>(Enumerable.Range(0, 47).Select(k => new Auto_CombineData
        {
            Lv = Text(k), Time = Text(AutoTime(k, 20, 2)), Gold = Text(k == 0 ? 5000UL : Price(2000, 1.25, k)),
        }));
        // Lv starts at 0 here. Row 0 has its own price of 8,000 and the curve takes over at row 1
        // with 3,750. Rows 0 and 1 share the 15 second interval, and the 1.5 second floor is
        // reached in the last row, k = 46.
        yield return Sheet<Auto_Maker, Auto_MakerData>(Enumerable.Range(0, 47).Select(k => new Auto_MakerData
        {
            Lv = Text(k), Time = Text(AutoTime(k, 15, 1.5)), Gold = Text(k == 0 ? 8000UL : Price(3000, 1.25, k)),
        }));
        // Count uses integer division, so it rises by one every four levels: 2 at k = 4 and 10 at
        // k = 36, where the cap holds it. Delaytime falls to its 0.1 limit in the last row, k =
        // 40, while the interval is already at 2 seconds from k = 32.
        yield return Sheet<Auto_Tab, Auto_TabData>(Enumerable.Range(0, 41).Select(k => new Auto_TabData
        {
            Lv = Text(k),
            Time = Text(AutoTime(k, 10, 2)),
            Gold = Text(k == 0 ? 3000UL : Price(1500, 1.25, k)),
            Count = Text(k == 0 ? 1 : Math.Min(10, 1 + k / 4)),
            Delaytime = Text(Math.Max(0.1, 0.3 - 0.005 * k)),
        }));
    }

    /// <summary>Seconds between two automatic actions: the first level's interval, shrinking 5 % a level to a floor.</summary>
    internal static double AutoTime(int k, double first, double floor)
        => Math.Max(floor, Math.Round(first * Math.Pow(0.95, Math.Max(k - 1, 0)), 1));

    // ---------------------------------------------------------------- stones

    private static IEnumerable<DataSheet> StoneSheets()
    {
        // The chance falls 0.8 a level and arrives at its floor of 20 in the last row, so rows
        // added after it would all stay at 20.
        yield return Sheet<MagicianBasicStone, MagicianBasicStoneData>(Enumerable.Range(0, 101).Select(k => new MagicianBasicStoneData
        {
            Lv = Text(k + 1), Count = Text((ulong)(10 + 5 * k)), Ability = Text(5 * k), Chance = Text(Math.Max(20, 100 - 0.8 * k)),
        }));
        yield return Sheet<MagicianCastingStone, MagicianCastingStoneData>(Enumerable.Range(0, 31).Select(k => new MagicianCastingStoneData
        {
            Lv = Text(k + 1), Count = Text((ulong)(20 + 10 * k)), Ability = Text(k), Chance = Text(Math.Max(10, 100 - 3 * k)),
        }));
        // The cast drops the fraction before subtracting, so k = 1 loses 2 and gives 98. There is
        // no floor: the row count keeps the chance at 25 or more, and a longer table would need
        // one.
        yield return Sheet<HighLevelTwoStone, HighLevelTwoStoneData>(Enumerable.Range(0, 31).Select(k => new HighLevelTwoStoneData
        {
            Lv = Text(k + 1), Count = Text((ulong)(30 + 10 * k)), Ability = Text(3 * k), Chance = Text(100 - (int)(2.5 * k)),
        }));
        // Same truncation with a slower fall: k = 1 gives 99 and the last row, k = 50, gives 25.
        yield return Sheet<CrystalHPStone, CrystalHPStoneData>(Enumerable.Range(0, 51).Select(k => new CrystalHPStoneData
        {
            Lv = Text(k + 1), Count = Text((ulong)(15 + 5 * k)), Ability = Text(10 * k), Chance = Text(100 - (int)(1.5 * k)),
        }));
        yield return Sheet<BossDownStone, BossDownStoneData>(Enumerable.Range(0, 31).Select(k => new BossDownStoneData
        {
            Lv = Text(k + 1), Count = Text((ulong)(30 + 10 * k)), Ability = Text(k), Chance = Text(100 - (int)(2.5 * k)),
        }));
    }

    // ---------------------------------------------------------------- per-kind upgrade

    public const int UpgradeRows = 301;

    /// <summary>
    /// Rows run from level 0 to 300, so Lv equals the row index, unlike the stone sheets, where it
    /// is one higher.
    /// </summary>
    private static MagicianUpgrade Upgrade() => Sheet<MagicianUpgrade, MagicianUpgradeData>(Enumerable.Range(0, UpgradeRows).Select(k =>
    {
        // A fraction, not a percentage: k = 5 gives 0.5 in Attackrate and "+50%" in the label.
        // Text rounds to four decimals, which hides floating-point noise such as 0.1 × 3.
        var rate = 0.1 * k;
        // Starts at 0.05 and meets the 0.35 cap at k = 300, the last row. Criticalrate stores the
        // fraction and Criticalratetext the same value times 100, so k = 100 gives 0.15 and 15.
        var crit = Math.Min(0.35, 0.05 + 0.001 * k);
        return new MagicianUpgradeData
        {
            Lv = Text(k),
            Addattackratetext = "+" + Text(rate * 100) + "%",
            Attackrate = Text(rate),
            Addattackamount = Text(2 * k),
            Attacttime = Text(Math.Min(30, 0.1 * k)),
            Criticalrate = Text(crit),
            Criticalattack = Text(50 + k),
            Gold = Text(Price(100, 1.12, k)),
            Criticalratetext = Text(crit * 100),
        };
    }));
}
