/*
 * Builds the sheets for what the player earns or buys outside the stages: crystals, boxes,
 * attendance gifts, daily missions, coupons, and the temple and dungeon. Most numbers come from a
 * zero-based row index, through a formula or a small table, while the sheet shows that index plus
 * one. The box tables pass through one generic row builder, and the temple and dungeon rows take
 * their texts from switches whose level ranges must agree with the numbers beside them.
 */
using CrystalKeeper.Game.Data;
using static CrystalKeeper.Tools.Sheets.Curves;

namespace CrystalKeeper.Tools.Sheets;

public static partial class Authoring
{
    // ---------------------------------------------------------------- crystals

    private static Crystal_Basic_HP Crystals()
    {
        // The four arrays are read in parallel by k, and the length of names sets the row count. A
        // new crystal needs an entry in each of them, or the lookup runs out of range.
        string[] names = ["기본 크리스탈", "푸른 크리스탈", "붉은 크리스탈", "황금 크리스탈", "어둠의 크리스탈", "무지개 크리스탈", "전설의 크리스탈"];
        float[] hp = [500, 1500, 5000, 20000, 100000, 500000, 3000000];
        // Best stage needed for the next crystal, and its stone price; the last crystal has no next one.
        int[] stage = [20, 40, 60, 90, 130, 180, 99999];
        int[] stone = [100, 300, 800, 2000, 5000, 12000, 0];
        // The first three crystals have no prime slot and attack 1. From k = 3 on there is one
        // prime slot and attack is k - 1, so the fourth crystal has 2 and the seventh has 5. Slots
        // run from 2 to 8.
        return Sheet<Crystal_Basic_HP, Crystal_Basic_HPData>(Enumerable.Range(0, names.Length).Select(k => new Crystal_Basic_HPData
        {
            Idx = k, Hp = hp[k], Name = names[k], Slot = Text(2 + k), Primeslot = Text(k >= 3 ? 1 : 0),
            Attack = Text(k >= 3 ? k - 1 : 1), Stage = stage[k], Stone = stone[k],
        }));
    }

    // ---------------------------------------------------------------- boxes

    /// <summary>Chances in percent: gold, gems, 1 to 5 stars (each row sums to 100); gold and gems paid.</summary>
    private static readonly (string Box, float[] Chance, int Gold, int Gem)[] SingleBoxes =
    [
        ("나무 상자", [30, 5, 50, 12, 3, 0, 0], 20000, 10),
        ("은 상자", [25, 8, 40, 20, 6, 1, 0], 50000, 20),
        ("금 상자", [20, 10, 25, 30, 12, 3, 0], 200000, 40),
        ("악마 상자", [15, 10, 10, 30, 25, 8, 2], 1000000, 80),
        ("고대 상자", [10, 10, 0, 20, 35, 20, 5], 5000000, 150),
    ];

    /// <summary>The shop's several-box purchases pay gold and gems a little less often.</summary>
    private static readonly (string Box, float[] Chance, int Gold, int Gem)[] MultiBoxes =
    [
        ("나무 상자", [25, 5, 52, 14, 4, 0, 0], 20000, 10),
        ("은 상자", [20, 8, 42, 22, 7, 1, 0], 50000, 20),
        ("금 상자", [15, 10, 27, 32, 12, 4, 0], 200000, 40),
        ("악마 상자", [10, 10, 10, 32, 27, 9, 2], 1000000, 80),
        ("고대 상자", [5, 10, 0, 22, 37, 20, 6], 5000000, 150),
    ];

    private static IEnumerable<DataSheet> Boxes()
    {
        static T Row<T>((string Box, float[] Chance, int Gold, int Gem) b) where T : new()
        {
            // Lets one body fill two row types. Property names and types are resolved at run time,
            // so renaming one in a row class still compiles here and fails only when the generator
            // runs.
            dynamic r = new T();
            // Chance is positional: 0 is gold, 1 is gems, and 2 to 6 are one to five stars.
            r.Box = b.Box; r.Gold = b.Chance[0]; r.Gem = b.Chance[1];
            r.Start1 = b.Chance[2]; r.Start2 = b.Chance[3]; r.Start3 = b.Chance[4]; r.Start4 = b.Chance[5]; r.Start5 = b.Chance[6];
            r.Goldamount = b.Gold; r.Gemamout = b.Gem; r.Antiquechance = 0f;
            return (T)r;
        }
        // Rows of MultiBoxes also sum to 100. Each has 5 points less gold than its single-box
        // counterpart and the same gem chance; the 5 points go to the star columns.
        yield return Sheet<ArtifactBox, ArtifactBoxData>(MultiBoxes.Select(Row<ArtifactBoxData>));
        yield return Sheet<ArtifactBoxSingle, ArtifactBoxSingleData>(SingleBoxes.Select(Row<ArtifactBoxSingleData>));
    }

    // ---------------------------------------------------------------- attendance, missions, coupons

    private static Attend Attendance()
    {
        var rows = new List<AttendData>();
        string[] gift = ["rm", "bm", "ym", "pm"];
        // Each pass must add exactly seven rows, giving 28 days. The special gifts replace an
        // ordinary one instead of adding a day: the devil box falls on day 19, the antique box on
        // day 27. The first three weeks end with rm at level 5, bm at level 6 and ym at level 7,
        // the fourth with wm at level 10.
        for (var w = 0; w < 4; w++)
        {
            // Day comes from the rows added so far, so the order of the Add calls is the calendar.
            // Magician gifts carry their level in Sort2 and a Count of 0.
            void Add(string sort, int count, int level = 0) => rows.Add(new AttendData { Day = rows.Count + 1, Sort = sort, Sort2 = level, Count = count });
            Add("gold", 50000 * (w + 1));
            Add("gem", 50);
            Add("silverbox", 3);
            Add("gold", 100000 * (w + 1));
            if (w == 2) Add("devilbox", 1); else Add("goldbox", 2);
            if (w == 3) Add("antiquebox", 1); else Add("gem", 100);
            if (w == 3) Add("wm", 0, 10); else Add(gift[w], 0, 5 + w);
        }
        return Sheet<Attend, AttendData>(rows);
    }

    public const int MissionDays = 150;

    /// <summary>
    /// Integer division makes some goals rise in steps: Bosscount goes up by one every 30 days,
    /// from 3 on day 1 to 7 on day 150. Goldcount compounds at 5% a day to about 14 million on the
    /// last day, well inside int.
    /// </summary>
    private static MissionItem Missions() => Sheet<MissionItem, MissionItemData>(Enumerable.Range(0, MissionDays).Select(d => new MissionItemData
    {
        Day = d + 1,
        Monstercount = 200 + 10 * d,
        Goldcount = (int)Sig(10000 * Math.Pow(1.05, d)),
        Magiciancreate = 30 + d / 2,
        Magicianmerge = 20 + d / 3,
        Crystalattack = 100 + 5 * d,
        Timeleafcount = 1,
        Bosscount = 3 + d / 30,
        Stageclear = 20 + d / 5,
        Magicianuprade = 10 + d / 5,
    }));

    private static Coupon Coupons()
    {
        (string Code, int Gold, int Gem, int Stone, int Wood, int Silver, int GoldBox, int Devil, int Antique)[] list =
        [
            ("CRYSTALKEEPER", 100000, 300, 0, 5, 0, 0, 0, 0),
            ("WELCOME2020", 0, 500, 100, 0, 3, 0, 0, 0),
            ("HAPPYNEWYEAR", 500000, 0, 0, 0, 0, 3, 1, 0),
            ("MERGEMASTER", 0, 200, 200, 0, 0, 0, 0, 1),
            ("XMAS2019", 300000, 300, 50, 3, 3, 1, 0, 0),
        ];
        // IDX follows the list position, so inserting a coupon in the middle renumbers those after
        // it; append to keep the existing numbers.
        return Sheet<Coupon, CouponData>(list.Select((c, i) => new CouponData
        {
            IDX = i + 1, ISSUENO = c.Code, GOLD = c.Gold, GEM = c.Gem, CRYSTAL = c.Stone,
            WOODBOX = c.Wood, SILVERBOX = c.Silver, GOLDBOX = c.GoldBox, DEVILBOX = c.Devil, ANTIQUEBOX = c.Antique,
        }));
    }

    // ---------------------------------------------------------------- temple and dungeon

    public const int TempleLevels = 20, DungeonLevels = 21, DungeonFloors = 150;

    /// <summary>Experience shown as the maximum of the top level, which no training passes.</summary>
    public const float TopLevelExp = 999999;

    private static IEnumerable<DataSheet> SecondScene()
    {
        // Level 1 starts at time 60 and experience 10; level 2 passes 81 and 12 to F.
        yield return Sheet<TempleMagicianG, TempleMagicianGData>(Enumerable.Range(1, Levels).Select(l => new TempleMagicianGData
        {
            Magicinlv = "Lv" + l, Time = F(60 * Math.Pow(1.35, l - 1)), Exp = F(10 * Math.Pow(1.2, l - 1)),
        }));
        yield return Sheet<TempleStruct, TempleStructData>(Enumerable.Range(0, TempleLevels).Select(L => new TempleStructData
        {
            Lv = L + 1,
            Desc = TempleDesc(L),
            Count = TempleCount(L),
            Exp = L == TempleLevels - 1 ? TopLevelExp : F(50 * Math.Pow(1.35, L)),
        }));
        // The quadratic gives 40, 78, 132 and so on up to 3498 at a = 19; the top level takes
        // TopLevelExp instead.
        yield return Sheet<DungeonStruct, DungeonStructData>(Enumerable.Range(0, DungeonLevels).Select(a => new DungeonStructData
        {
            Lv = a + 1,
            Desc = DungeonDesc(a),
            Count = a,
            Exp = a == DungeonLevels - 1 ? TopLevelExp : 40 + 30 * a + 8 * a * a,
        }));
        yield return Sheet<DungeonMagicinG, DungeonMagicinGData>(Enumerable.Range(0, DungeonFloors).Select(f =>
        {
            // The base strength of the floor: HP is 8 times mark, and the attack range, 10% to 20%
            // of HP, is thus 0.8 to 1.6 times mark. A mark of 100 gives 800 HP and 80 to 160
            // attack.
            var mark = Sig(100 * Math.Pow(1.17, f));
            var hp = 8 * mark;
            // The middle box weight is whatever the outer two leave, so the three sum to 100: 60,
            // 30, 10 on floor 1 and 31, 45, 24 on floor 150. The limits keep the middle weight at
            // 15 or more if floors are added.
            var w0 = Math.Max(30, 60 - f / 5);
            var w2 = Math.Min(25, 10 + f / 10);
            // Gold reaches about 746 million on floor 150. At 9.5% growth per floor it would leave
            // the range of int a little past floor 160, so raising DungeonFloors needs a look at
            // this cast.
            return new DungeonMagicinGData
            {
                Lv = f + 1, Attack = (float)mark, Exp = 10 + 2 * f, Gold = (int)Sig(1000 * Math.Pow(1.095, f)),
                Box = [w0, 100 - w0 - w2, w2], Hp = F(hp), Minattack = F(hp * 0.10), Maxattack = F(hp * 0.20), Boxcount = 1 + f / 30,
            };
        }));
    }

    /// <summary>Seats (levels 1 to 12), per cent cut of the training time (13 to 17), levels per training (18 to 20).</summary>
    public static float TempleCount(int L) => L switch
    {
        <= 11 => L + 1,
        <= 16 => 5 * (L - 11),
        <= 18 => 2,
        _ => 3,
    };

    /// <summary>
    /// L is zero-based, and the bounds 11 and 16 must match those in TempleCount, or the text would
    /// promise something other than the stored Count. L = 12 reads 5% and L = 16 reads 25%.
    /// </summary>
    private static string TempleDesc(int L) => L switch
    {
        0 => "신전 개방: 훈련 슬롯 1개",
        <= 11 => $"훈련 슬롯 {L + 1}개로 증가",
        <= 16 => $"훈련 시간 {5 * (L - 11)}% 감소",
        _ => $"훈련 완료 시 레벨 {TempleCount(L)} 상승",
    };

    /// <summary>
    /// Each range restarts its own percentage: speed ends at 50% (a = 10), box chance at 25% (a =
    /// 15) and rewards at 25% (a = 20). The row's Count holds only a, so a change of step here
    /// changes the text alone.
    /// </summary>
    private static string DungeonDesc(int a) => a switch
    {
        0 => "던전 개방",
        <= 10 => $"던전 전투 속도 {5 * a}% 증가",
        <= 15 => $"상자 획득 확률 {5 * (a - 10)}% 증가",
        _ => $"골드·보석 보상 {5 * (a - 15)}% 증가",
    };
}
