/*
 * Grows the level-1 values in Kinds into one row per level from 1 to Levels. MagicianRow fills one
 * shared row type, and MagicianSheets copies those rows into the row types of the other kinds.
 * SkillRates supplies the skill weights of these rows and also decides which skills MagicianSkill
 * marks as open. HighLevelOld stands apart: its ten rows come from their index alone.
 */
using CrystalKeeper.Game.Data;
using static CrystalKeeper.Tools.Sheets.Curves;

namespace CrystalKeeper.Tools.Sheets;

public static partial class Authoring
{
    /// <summary>One magician kind's level-1 values.</summary>
    public sealed record Kind(string Code, double Attack, double Hp, double Radius, double AttackTime, double Debuff);

    /// <summary>
    /// MagicianSheets picks kinds by position, so reordering entries would put one kind's values
    /// into another kind's sheet.
    /// </summary>
    public static readonly Kind[] Kinds =
    [
        new("RM", 10, 60, 2.2, 1.6, 4),
        new("BM", 8, 90, 1.6, 1.4, 5),
        new("YM", 12, 55, 1.8, 1.2, 4),
        new("PM", 9, 50, 2.4, 1.8, 4),
        new("WM", 10, 70, 2.5, 2.0, 5),
    ];

    /// <summary>A merge of two level-n magicians gives one of level n + 1 with this much more attack...</summary>
    public const double AttackPerLevel = 2.6;

    /// <summary>...and this much more HP.</summary>
    public const double HpPerLevel = 2.2;

    public static Magician_RMData MagicianRow(Kind kind, int level)
    {
        // Growth steps taken, so level 1 keeps the base values. For RM at level 2, attack 10 * 2.6
        // = 26 and HP 60 * 2.2 = 132 go into Sig, and the attack time is 1.584. That time loses 1%
        // of its base per level, so it stays positive only below level 101.
        var n = level - 1;
        // The white magician's attack is a percentage: of the healed HP, of the buffed attack, of the interval cut.
        var attack = kind.Code == "WM" ? 10 + 2 * n : Sig(kind.Attack * Math.Pow(AttackPerLevel, n));
        return new Magician_RMData
        {
            Lv = Text(level),
            HP = Text(Sig(kind.Hp * Math.Pow(HpPerLevel, n))),
            Attack = Text(attack),
            Attackradius = Text(kind.Radius + 0.02 * n),
            Attacktime = Text(Math.Round(kind.AttackTime * (1 - 0.01 * n), 3)),
            Debuff = Text(kind.Debuff + 0.3 * n),
            Revivaltime = Text(8 + 0.5 * n),
            Skillrate = SkillRates(kind.Code, level).Select(w => Text(w)).ToArray(),
        };
    }

    /// <summary>Skill weights in percent, skills 0 to 4; higher levels unlock the later skills.</summary>
    public static int[] SkillRates(string kind, int level)
    {
        // Each row sums to 100. Both tables open skills 2, 3 and 4 at levels 6, 11 and 16;
        // MagicianSkill relies on that match when it reads only the RM weights.
        if (kind == "WM")
            return level switch
            {
                <= 5 => [70, 30, 0, 0, 0],
                <= 10 => [55, 25, 20, 0, 0],
                <= 15 => [45, 20, 15, 20, 0],
                _ => [40, 20, 15, 15, 10],
            };
        return level switch
        {
            <= 5 => [80, 20, 0, 0, 0],
            <= 10 => [70, 15, 15, 0, 0],
            <= 15 => [60, 15, 13, 12, 0],
            _ => [50, 15, 13, 12, 10],
        };
    }

    private static IEnumerable<DataSheet> MagicianSheets()
    {
        IEnumerable<T> Rows<T>(Kind kind, Func<Magician_RMData, T> copy) => Enumerable.Range(1, Levels).Select(l => copy(MagicianRow(kind, l)));
        var rm = Kinds[0]; var bm = Kinds[1]; var ym = Kinds[2]; var pm = Kinds[3]; var wm = Kinds[4];
        yield return Sheet<Magician_RM, Magician_RMData>(Rows(rm, r => r));
        yield return Sheet<Magician_BM, Magician_BMData>(Rows(bm, r => r.CopyAs<Magician_BMData>()));
        yield return Sheet<Magician_PM, Magician_PMData>(Rows(pm, r => r.CopyAs<Magician_PMData>()));
        yield return Sheet<Magician_YM, Magician_YMData>(Rows(ym, r => r.CopyAs<Magician_YMData>()));
        yield return Sheet<Magician_WM, Magician_WMData>(Rows(wm, r => r.CopyAs<Magician_WMData>()));
    }

    private static Magician_Skill MagicianSkill() => Sheet<Magician_Skill, Magician_SkillData>(Enumerable.Range(1, Levels).Select(l =>
    {
        var w = SkillRates("RM", l);
        string Open(int i) => w[i] > 0 ? "1" : "0";
        // The weights have five entries, so Skill5 shares the flag of skill 4; Open(5) would run
        // past the end.
        return new Magician_SkillData { Lv = Text(l), Skill0 = Open(0), Skill1 = Open(1), Skill2 = Open(2), Skill3 = Open(3), Skill4 = Open(4), Skill5 = Open(4) };
    }));

    /// <summary>
    /// Integer division delays the later rates: k / 3 is 0 through row 3 and k / 6 through row 6,
    /// while the last row (k = 9) gets 10, 3, 1.
    /// </summary>
    private static HighLevelMangicion HighLevelOld() => Sheet<HighLevelMangicion, HighLevelMangicionData>(Enumerable.Range(0, 10).Select(k => new HighLevelMangicionData
    {
        Lv = Text(k + 1),
        Allowablevalues = Text(k + 1),
        Highlevelrate = [k + 1, k / 3, k / 6],
        Amountui = Text(k + 1) + "%",
        Magicianlevel = [2, 3, 4],
        Gold = Text(Price(1000, 1.5, k)),
    }));
}
