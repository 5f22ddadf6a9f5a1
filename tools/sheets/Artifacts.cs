/*
 * Authors the artifact sheet: 220 numbered collectibles, with their names, stars, stats and
 * per-level amounts. ArtifactTable fills a dictionary keyed by artifact number, through One for
 * single entries and Five for families that repeat across the magician kinds, then checks it for
 * gaps, stray numbers and repeated names. Artifacts turns the checked table into rows in number
 * order, deriving the star from the number and the display texts from the Stat record. A stat is
 * described once, by the small factories, so wording, form and scale stay together.
 */
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Tools.Sheets;

public static partial class Authoring
{
    /// <summary>
    /// Numbers run from 0 to 219. The last value of StarEnds has to stay one below this count, and
    /// the table must be extended with it or the checks in ArtifactTable throw.
    /// </summary>
    public const int ArtifactCount = 220;

    /// <summary>Last artifact number of each star, 1 to 5: the star runs ascend with the number.</summary>
    public static readonly int[] StarEnds = [49, 99, 153, 199, 219];

    /// <summary>
    /// Takes the first star whose last number is not below n: 49 gives 1, 50 gives 2, 153 gives 3
    /// and 154 gives 4. A number past 219 finds no run, so -1 + 1 gives 0.
    /// </summary>
    public static int StarOf(int n) => Array.FindIndex(StarEnds, e => n <= e) + 1;

    /// <summary>
    /// Indexed directly by star number, so slot 0 is filler ahead of stars 1 to 5.
    /// </summary>
    private static readonly string[] StarWord = ["", "낡은", "견고한", "빛나는", "고대의", "전설의"];

    /// <summary>Kind names as the game's texts write them, in kind order RM, BM, YM, PM, WM.</summary>
    private static readonly string[] KindWord = ["화법", "얼법", "전법", "흑법", "백법"];

    /// <summary>How a stat is written: its name, the verb of its change, the unit after a flat value and the form.</summary>
    private sealed record Stat(string Target, string Verb, string Form, string Figure, string Unit = "", double Scale = 1);

    private static Stat Flat(string target, string unit = "") => new(target, "증가", "FLAT", "Plus", unit);
    /// <summary>
    /// Abilities of this form are entered in hundredths. Scale affects the displayed text alone: an
    /// ability of 20 reads as 0.2 in the text, while the row's Ability column keeps 20.
    /// </summary>
    private static Stat Abs(string target, string verb, string unit) => new(target, verb, "ABS", "Plus", unit, 0.01);
    /// <summary>
    /// The verb is a parameter because some percentages are reductions, such as waiting time or
    /// boss attack. The Percentage figure also means that Artifacts writes no per-level text for
    /// the entry.
    /// </summary>
    private static Stat Pct(string target, string verb = "증가") => new(target, verb, "PCT", "Percentage");
    private static Stat Pm10(string target) => new(target, "증가", "PM10", "Percentage");

    private sealed record Entry(string Name, Stat Stat, float Ability);

    /// <summary>
    /// Returns the full table or throws, so a numbering mistake stops the build of the sheets
    /// instead of reaching a row.
    /// </summary>
    private static Dictionary<int, Entry> ArtifactTable()
    {
        var t = new Dictionary<int, Entry>();
        // Add throws when a number is already taken, so overlapping families or a reused number
        // fail at once instead of overwriting an entry.
        void One(int n, string name, Stat stat, float ability) => t.Add(n, new Entry(name, stat, ability));

        // A family of five numbers, one per kind; hpOrder puts the ice kind first (BM, RM, YM, PM, WM).
        void Five(int first, string noun, Func<string, Stat> stat, float ability, bool iceFirst = false, int count = 5)
        {
            // Positions are offsets from the first number and values are indexes into KindWord.
            // With iceFirst, number 9 gets 얼법 and number 10 gets 화법; the other three kinds keep
            // their places.
            int[] order = iceFirst ? [1, 0, 2, 3, 4] : [0, 1, 2, 3, 4];
            // A count of 4 stops before 백법, the last kind. The debuff gauge families use this, and
            // the number that follows them holds a 백법매지션 recovery gauge entry instead: 31 to 34
            // are the family and 35 is the single one.
            for (var i = 0; i < count; i++)
            {
                var n = first + i;
                var kind = KindWord[order[i]];
                // Number 4 with the noun 지팡이 becomes "낡은 화법 지팡이" and targets "화법매지션 공격력". The name
                // is built from star, kind and noun, so two families within one star need
                // different nouns.
                One(n, $"{StarWord[StarOf(n)]} {kind} {noun}", stat(kind + "매지션"), ability);
            }
        }

        // These local factories take the magician's name and append the stat, which lets Five call
        // the same one for each kind. The Pct versions target the same stat text as their flat or
        // ABS partners and differ in form.
        Stat Attack(string m) => Flat(m + " 공격력");
        Stat AttackPct(string m) => Pct(m + " 공격력");
        Stat Crit(string m) => Pct(m + " 치명타 확률");
        Stat Interval(string m) => Abs(m + " 공격 대기 시간", "감소", "초");
        Stat IntervalPct(string m) => Pct(m + " 공격 대기 시간", "감소");
        Stat Revival(string m) => Abs(m + " 부활 시간", "감소", "초");
        Stat RevivalPct(string m) => Pct(m + " 부활 시간", "감소");
        Stat Skill(string m) => Pct(m + " 스킬 발동률");
        Stat Hp(string m) => Flat(m + " 체력");
        Stat HpPct(string m) => Pct(m + " 체력");
        Stat Radius(string m) => Abs(m + " 공격 범위", "증가", "");
        Stat RadiusPct(string m) => Pct(m + " 공격 범위");
        Stat Gauge(string m) => Abs(m + " 디버프 게이지", "증가", "");
        Stat GaugePct(string m) => Pct(m + " 디버프 게이지");
        // A collectible without an effect. Artifacts tests for the NONE form to leave out the
        // per-level text and to write a fixed description.
        Stat None() => new("수집품", "", "NONE", "Plus");

        // One star
        One(0, "행운의 동전", Pm10("골드 드랍 확률"), 1);
        One(1, "보석 조각", Pm10("보스 보석 드랍 확률"), 1);
        One(2, "시간의 모래", Pm10("타임리프 스톤 획득 확률"), 0.5f);
        One(3, "크리스탈 조각", Pm10("보스 크리스탈 HP 아이템 드랍 확률"), 1);
        Five(4, "지팡이", Attack, 20);
        Five(9, "부적", Revival, 20, iceFirst: true);
        Five(14, "마도서", Skill, 1);
        Five(19, "로브", Hp, 50, iceFirst: true);
        One(24, "동전 주머니", Flat("골드 획득량"), 2);
        One(25, "낡은 인형", None(), 0);
        Five(26, "모래시계", Interval, 2);
        Five(31, "가루", Gauge, 50, count: 4);
        One(35, "약초", Abs("백법매지션 회복 게이지", "증가", ""), 50);
        One(36, "빈 병", None(), 0);
        Five(37, "안경", Radius, 2);
        One(42, "나무 열쇠", Pm10("나무 상자 드랍 확률"), 0.5f);
        One(43, "은 열쇠", Pm10("은 상자 드랍 확률"), 0.3f);
        One(44, "금 열쇠", Pm10("금 상자 드랍 확률"), 0.2f);
        Five(45, "반지", Crit, 0.5f);
        // Two stars
        One(50, "행운의 클로버", Pm10("골드 드랍 확률"), 2);
        One(51, "보석 주머니", Pm10("보스 보석 드랍 확률"), 2);
        One(52, "시간의 돌", Pm10("타임리프 스톤 획득 확률"), 1);
        One(53, "크리스탈 파편", Pm10("보스 크리스탈 HP 아이템 드랍 확률"), 2);
        Five(54, "마법봉", Attack, 200);
        Five(59, "성표", Revival, 50, iceFirst: true);
        Five(64, "두루마리", Skill, 2);
        Five(69, "망토", Hp, 500, iceFirst: true);
        One(74, "금화 주머니", Flat("골드 획득량"), 20);
        One(75, "깨진 거울", None(), 0);
        Five(76, "회중시계", Interval, 4);
        Five(81, "결정", Gauge, 100, count: 4);
        One(85, "물약", Abs("백법매지션 회복 게이지", "증가", ""), 100);
        One(86, "녹슨 열쇠", None(), 0);
        Five(87, "망원경", Radius, 4);
        One(92, "나무 자물쇠", Pm10("나무 상자 드랍 확률"), 1);
        One(93, "은 자물쇠", Pm10("은 상자 드랍 확률"), 0.6f);
        One(94, "금 자물쇠", Pm10("금 상자 드랍 확률"), 0.4f);
        Five(95, "귀걸이", Crit, 1);
        // Three stars
        One(100, "황금 클로버", Pct("골드 드랍 확률"), 2);
        One(101, "보석 상자", Pct("보스 보석 드랍 확률"), 3);
        One(102, "시간의 결정", Pct("타임리프 스톤 획득 확률"), 2);
        One(103, "크리스탈 심장", Pct("보스 크리스탈 HP 아이템 드랍 확률"), 3);
        Five(104, "불사조 깃털", RevivalPct, 4);
        Five(109, "정수", GaugePct, 5, count: 4);
        One(113, "성수", Pct("백법매지션 회복 게이지"), 5);
        One(114, "오래된 그림", None(), 0);
        Five(115, "고문서", Skill, 3);
        Five(120, "마도구", AttackPct, 4);
        Five(125, "갑옷", HpPct, 4, iceFirst: true);
        One(130, "황금 저울", Pct("골드 획득량"), 4);
        One(131, "부서진 조각상", None(), 0);
        Five(132, "시간의 깃털", IntervalPct, 2);
        Five(137, "수정구", RadiusPct, 2);
        Five(142, "핵", GaugePct, 8, count: 4);
        One(146, "성배", Pct("백법매지션 회복 게이지"), 8);
        One(147, "나무 인장", Pct("나무 상자 드랍 확률"), 5);
        One(148, "은 인장", Pct("은 상자 드랍 확률"), 5);
        One(149, "금 인장", Pct("금 상자 드랍 확률"), 5);
        One(150, "고대 인장", Pct("고대 상자 드랍 확률"), 5);
        One(151, "악마 인장", Pct("악마 상자 드랍 확률"), 5);
        One(152, "고대 지도", Pm10("고대 상자 드랍 확률"), 0.1f);
        One(153, "악마의 뿔", Pm10("악마 상자 드랍 확률"), 0.2f);
        // Four stars
        Five(154, "목걸이", Crit, 5);
        Five(159, "홀", AttackPct, 6);
        One(164, "황금 항아리", Pct("골드 획득량"), 6);
        One(165, "봉인된 상자", None(), 0);
        Five(166, "왕관", Crit, 8);
        One(171, "행운의 편자", Pct("골드 드랍 확률"), 3);
        One(172, "보석 왕관", Pct("보스 보석 드랍 확률"), 4);
        // The unit follows the amount, so this entry's text reads "레벨당 1개".
        One(173, "시간의 항아리", Flat("타임리프 스톤 획득량", "개"), 1);
        One(174, "크리스탈 왕관", Pct("보스 크리스탈 HP 아이템 드랍 확률"), 4);
        One(175, "소환의 종", Pct("2레벨 소환 확률"), 5);
        Five(176, "보주", AttackPct, 8);
        Five(181, "방패", HpPct, 8, iceFirst: true);
        One(186, "나무 문장", Pct("나무 상자 드랍 확률"), 8);
        One(187, "은 문장", Pct("은 상자 드랍 확률"), 8);
        One(188, "금 문장", Pct("금 상자 드랍 확률"), 8);
        One(189, "고대 문장", Pct("고대 상자 드랍 확률"), 8);
        One(190, "악마 문장", Pct("악마 상자 드랍 확률"), 8);
        One(191, "무딘 칼날", Pct("보스 공격력", "감소"), 2);
        One(192, "저주 인형", Pct("보스 체력", "감소"), 2);
        One(193, "무거운 족쇄", Pct("보스 이동 속도", "감소"), 2);
        // The three boss entries before this one lower a stat; this one weakens the boss by
        // lengthening its wait between attacks, so it keeps the default verb of increase.
        One(194, "잠의 향로", Pct("보스 공격 대기 시간"), 3);
        Five(195, "시간의 톱니", IntervalPct, 3);
        // Five stars
        One(200, "미다스의 손", Pct("골드 획득량·드랍 확률"), 5);
        One(201, "보석 여신상", Pct("보스 보석 드랍 확률"), 5);
        One(202, "마나의 샘", Pct("마나 회복량"), 5);
        One(203, "크리스탈 성배", Pct("크리스탈 HP 회복량"), 20);
        One(204, "용의 심장", Pct("모든 매지션 공격력"), 5);
        One(205, "거인의 심장", Pct("모든 매지션 체력"), 10);
        One(206, "소환의 뿔피리", Pct("3레벨 소환 확률"), 3);
        One(207, "소환의 왕관", Pct("4레벨 소환 확률"), 3);
        One(208, "매지션 깃발", Flat("매지션 인구수", "명"), 1);
        Five(209, "금서", Skill, 4);
        One(214, "생명의 나무", Pct("모든 매지션 부활 시간", "감소"), 8);
        One(215, "지혜의 서", Pct("모든 매지션 스킬 발동률"), 5);
        One(216, "운명의 주사위", Pct("모든 매지션 치명타 확률"), 10);
        One(217, "소환의 제단", Pct("고레벨 소환 확률"), 2);
        One(218, "봉인의 사슬", Pct("보스 약화"), 3);
        One(219, "신의 지팡이", Pct("모든 매지션 공격력"), 10);

        // Looks for gaps first. Once 0 to 219 are known to be present, a differing count can only
        // mean entries outside that range.
        for (var n = 0; n < ArtifactCount; n++)
            if (!t.ContainsKey(n)) throw new InvalidOperationException($"artifact {n} has no entry");
        if (t.Count != ArtifactCount) throw new InvalidOperationException("artifact numbers past the last");
        // Add guards the numbers but not the names, so repeated names are looked for separately.
        var dup = t.Values.GroupBy(e => e.Name).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new InvalidOperationException("two artifacts named " + dup.Key);
        return t;
    }

    /// <summary>
    /// Builds the rows in ascending number order, with the position in the sheet equal to Idx.
    /// </summary>
    private static Artifact Artifacts()
    {
        var table = ArtifactTable();
        return Sheet<Artifact, ArtifactData>(Enumerable.Range(0, ArtifactCount).Select(n =>
        {
            var e = table[n];
            var s = e.Stat;
            // Number 4 gives "레벨당 20" and number 9 gives "레벨당 0.2초", from 20 × 0.01. Percentage
            // figures and NONE entries leave the text empty.
            var unitText = s.Figure == "Plus" && s.Form != "NONE" ? $"레벨당 {Curves.Text(e.Ability * s.Scale)}{s.Unit}" : "";
            return new ArtifactData
            {
                Idx = n, Name = e.Name, Star = StarOf(n), Ability = e.Ability,
                Abilitynotext = unitText, Abilitysort = s.Form, Abilitytarget = s.Target,
                Abilitydetail = s.Form == "NONE" ? "특별한 효과가 없는 수집품" : $"{s.Target} {s.Verb}",
                Abilityfigure = s.Figure, Abilityaccumulation = 0, Lv = 0,
            };
        }));
    }
}
