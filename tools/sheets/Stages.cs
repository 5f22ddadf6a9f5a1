/*
 * Derives the monsters, bosses and drops of each stage from the stage number s, which counts from
 * 1. Chapter, InChapter and Theme split s into the parts that the counts, speeds and names are
 * built from. Group turns them into a row of the first monster type, and Copy moves such rows into
 * the types of the second and ranged sheets. BossBoxes feeds both the boss rows and the drop
 * sheet, so the two show the same chances. The debuff table is independent of the stages.
 */
using CrystalKeeper.Game.Data;
using static CrystalKeeper.Tools.Sheets.Curves;

namespace CrystalKeeper.Tools.Sheets;

public static partial class Authoring
{
    /// <summary>Monster names by chapter theme (chapter c uses theme (c - 1) mod 10). The pool templates are
    /// "Nmob_" + first, "Nmob2_" + second, "Gmob_" + ranged and "Bmob_" + boss.</summary>
    public static readonly (string First, string Second, string Ranged, string Boss)[] Themes =
    [
        ("Slime", "Bat", "Archer", "KingSlime"),
        ("Goblin", "Spider", "Shaman", "GoblinChief"),
        ("Skeleton", "Rat", "BoneMage", "BoneLord"),
        ("Mushroom", "Beetle", "SporeShooter", "MushroomKing"),
        ("Wolf", "Crow", "Hunter", "Werewolf"),
        ("Imp", "Snake", "FireImp", "ImpQueen"),
        ("Ghost", "Wisp", "Banshee", "Phantom"),
        ("Golem", "Scorpion", "Gargoyle", "StoneGiant"),
        ("Lizard", "Frog", "Spitter", "Basilisk"),
        ("Wraith", "Shade", "Lich", "Reaper"),
    ];

    /// <summary>The boss of every fiftieth stage: a devil boss with three box rolls.</summary>
    public const string DevilBoss = "DevilKing";

    /// <summary>
    /// Subtracting 1 before dividing keeps stage 10 in chapter 1 as its tenth stage; stage 11 opens
    /// chapter 2 at position 1. A stage of 0 would break the split.
    /// </summary>
    public static int Chapter(int s) => (s - 1) / 10 + 1;
    public static int InChapter(int s) => (s - 1) % 10 + 1;
    /// <summary>
    /// Zero-based index into Themes. It uses the uncapped chapter, so the themes repeat every 100
    /// stages: stage 101 is back at theme 0.
    /// </summary>
    public static int Theme(int s) => (Chapter(s) - 1) % 10;

    /// <summary>The chapter as the counts, speeds and box chances see it: they stop growing after the cap chapter.</summary>
    public static int CappedChapter(int s) => Math.Min(Chapter(s), CapChapter);

    /// <summary>
    /// Groups grow within a chapter and drop back when the next begins. The first group gains a
    /// monster at positions 5 and 9, so stage 10 has 6 and stage 11 has 4 again. The second and
    /// ranged groups gain one at position 6 only.
    /// </summary>
    public static int FirstCount(int s) => 4 + (CappedChapter(s) - 1) / 3 + (InChapter(s) - 1) / 4;
    public static int SecondCount(int s) => 2 + (CappedChapter(s) - 1) / 4 + (InChapter(s) - 1) / 5;
    public static int RangedCount(int s) => 1 + (CappedChapter(s) - 1) / 5 + (InChapter(s) - 1) / 5;

    /// <summary>Walking speed: a little faster every chapter.</summary>
    public static double Speed(double base_, int s) => base_ + 0.005 * (CappedChapter(s) - 1);

    public const double BossHpFactor = 25, BossAttackFactor = 3, BossGoldFactor = 5;

    /// <summary>
    /// The factors hpAdd and atkAdd are not applied to HP and ATK, which hold the plain stage
    /// values; they are stored beside them and enter only the totals. The gold share, in contrast,
    /// is already in Gold, which is at least 1.
    /// </summary>
    private static Stage_Nmob1Data Group(int s, string name, int count, double hpAdd, double atkAdd, double speed, double goldShare)
    {
        var hp = F(MonsterHp(s));
        var atk = F(MonsterAttack(s));
        // The totals start from the values already passed through F, so they agree with the stored
        // HP and ATK. With 3 monsters and a factor of 0.8, Totalhp is 2.4 times HP before its own
        // F.
        return new Stage_Nmob1Data
        {
            Stage = s, Hpadd = (float)hpAdd, Attackadd = (float)atkAdd, Sort = Theme(s) + 1, Count = count, Name = name,
            HP = hp, ATK = atk, SPD = F(speed), Gold = (int)Math.Max(1, Math.Round(Sig(MonsterGold(s) * goldShare))),
            Totalattack = F(atk * atkAdd * count), Totalhp = F(hp * hpAdd * count),
        };
    }

    private static T Copy<T>(Stage_Nmob1Data g) where T : new()
    {
        // Properties are bound by name at run time and listed by hand, so a field added to the row
        // types must be added here too, or the copies keep its default.
        dynamic r = new T();
        r.Stage = g.Stage; r.Hpadd = g.Hpadd; r.Attackadd = g.Attackadd; r.Sort = g.Sort; r.Count = g.Count; r.Name = g.Name;
        r.HP = g.HP; r.ATK = g.ATK; r.SPD = g.SPD; r.Gold = g.Gold; r.Totalattack = g.Totalattack; r.Totalhp = g.Totalhp;
        return (T)r;
    }

    /// <summary>
    /// The groups share one base strength and differ by factors. The second is weaker but fastest;
    /// the ranged one is slowest, with 0.7 of the HP but 1.2 of the attack and gold.
    /// </summary>
    public static Stage_Nmob1Data FirstGroup(int s) => Group(s, Themes[Theme(s)].First, FirstCount(s), 1.0, 1.0, Speed(0.6, s), 1.0);
    public static Stage_Nmob1Data SecondGroup(int s) => Group(s, Themes[Theme(s)].Second, SecondCount(s), 0.8, 0.8, Speed(0.8, s), 0.8);
    public static Stage_Nmob1Data RangedGroup(int s) => Group(s, Themes[Theme(s)].Ranged, RangedCount(s), 0.7, 1.2, Speed(0.5, s), 1.2);

    /// <summary>Box chances in percent of the boss of stage s: wood, silver, gold, devil, antique.</summary>
    public static int[] BossBoxes(int s)
    {
        // For chapter 1 the result is 30, 10, 3, 1, 0. At stage 50, with c = 5, it is 30, 11, 4,
        // 10, 2: a devil stage sets the devil chance to a flat 10 and adds 2 to the antique
        // chance.
        var c = CappedChapter(s);
        var devil = s % 50 == 0;
        return [30, 10 + c / 3, 3 + c / 5, devil ? 10 : 1 + c / 10, c / 10 + (devil ? 2 : 0)];
    }

    private static Stage_BossData Boss(int s)
    {
        // Must stay the same test as in BossBoxes, or the boss's name, HP and gems would no longer
        // fit its box chances.
        var devil = s % 50 == 0;
        var hp = F(MonsterHp(s) * BossHpFactor * (devil ? 2 : 1));
        var atk = F(MonsterAttack(s) * BossAttackFactor);
        // A devil boss doubles HP and gems but not attack or gold. Gems use the uncapped chapter
        // and so keep growing: 7 at stage 40, (3 + 5) * 2 = 16 at stage 50. Count and both factors
        // are 1, so the totals equal HP and ATK.
        return new Stage_BossData
        {
            Stage = s, Hpadd = 1, Attackadd = 1, Sort = Theme(s) + 1, Count = 1,
            Name = devil ? DevilBoss : Themes[Theme(s)].Boss,
            HP = hp, ATK = atk, SPD = F(Speed(0.4, s)),
            Gold = (int)Math.Round(Sig(MonsterGold(s) * BossGoldFactor)),
            Totalattack = atk, Totalhp = hp,
            Dropboxchance = BossBoxes(s),
            Gem = (3 + Chapter(s)) * (devil ? 2 : 1),
        };
    }

    private static IEnumerable<DataSheet> StageSheets()
    {
        var stages = Enumerable.Range(1, Stages).ToArray();
        yield return Sheet<Stage_Nmob1, Stage_Nmob1Data>(stages.Select(FirstGroup));
        yield return Sheet<Stage_Nmob2, Stage_Nmob2Data>(stages.Select(s => Copy<Stage_Nmob2Data>(SecondGroup(s))));
        yield return Sheet<Stage_Gmob, Stage_GmobData>(stages.Select(s => Copy<Stage_GmobData>(RangedGroup(s))));
        // Only the last stage of a chapter has a boss row. Devil stages are multiples of 50, so
        // they pass this filter as well.
        yield return Sheet<Stage_Boss, Stage_BossData>(stages.Where(s => s % 10 == 0).Select(Boss));
    }

    /// <summary>Pending time-leap stones of a cleared stage.</summary>
    public static int PendingStoneCount(int s) => 1 + s / 5;

    private static CrystalSton PendingStones() => Sheet<CrystalSton, CrystalStonData>(
        Enumerable.Range(1, Stages).Select(s => new CrystalStonData { Stage = s, Count = PendingStoneCount(s) }));

    /// <summary>
    /// One row per full chapter, taken from its boss stage c * 10, which matches the rows of the
    /// boss sheet.
    /// </summary>
    private static Drop_Item DropItem() => Sheet<Drop_Item, Drop_ItemData>(Enumerable.Range(1, Stages / 10).Select(c =>
    {
        var b = BossBoxes(c * 10);
        // Ancient reads index 4 and Devil index 3, because BossBoxes puts devil before antique.
        return new Drop_ItemData { Lv = Text(c), Wood = Text(b[0]), Silver = Text(b[1]), Gold = Text(b[2]), Ancient = Text(b[4]), Devil = Text(b[3]) };
    }));

    // ---------------------------------------------------------------- debuffs

    private static Monster_Debuff Debuffs()
    {
        // Strength (fraction) and seconds per gauge step 20, 40, 60, 80, 100.
        var table = new (string Sort, double[] Value, int[] Time)[]
        {
            ("RM", [0.02, 0.03, 0.04, 0.05, 0.08], [3, 3, 4, 4, 5]),   // burns a share of the current HP every second
            ("BM", [0.2, 0.25, 0.3, 0.35, 0.5], [2, 2, 3, 3, 4]),      // slows
            ("YM", [0.2, 0.3, 0.4, 0.5, 0.6], [2, 2, 3, 3, 4]),        // lengthens the attack delay
            ("PM", [0.1, 0.15, 0.2, 0.25, 0.4], [3, 3, 4, 4, 5]),      // raises the damage taken
            ("WM", [0.03, 0.04, 0.05, 0.06, 0.1], [3, 3, 4, 4, 5]),    // heals the supported magician
        };
        var rows = new List<Monster_DebuffData>();
        // Idx is the row count before the add, so each kind owns a block of five: RM 0 to 4, BM 5
        // to 9, and YM at gauge 60 is 12. Reordering the table shifts these numbers, and a kind
        // with fewer than five values or times would throw.
        foreach (var (sort, value, time) in table)
            for (var i = 0; i < 5; i++)
                rows.Add(new Monster_DebuffData { Idx = rows.Count, Sort = sort, Vaule = (float)value[i], Time = time[i] });
        return Sheet<Monster_Debuff, Monster_DebuffData>(rows);
    }
}
