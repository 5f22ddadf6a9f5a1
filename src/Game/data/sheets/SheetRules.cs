/*
 * Validates the loaded sheets by throwing a SheetException at the first broken rule, naming the
 * sheet, the row and, where one is to blame, the column. Check is the entry point: it runs one
 * private method per topic, and these share nothing but the SheetLibrary passed in. AtLeast covers
 * row counts and passes a sheet that is absent, while the other helpers look at the cells.
 * PreferenceKeys is the one setting that can be swapped; Coupons calls it during the check, so a
 * replacement must be set before Check runs.
 */
using System.Reflection;

namespace CrystalKeeper.Game.Data;

/// <summary>
/// The rules that hold across the rows of a sheet set, checked once when the sheets load: every row
/// a reader reaches exists, the arrays hold the entries their readers index, the star runs ascend,
/// and no coupon code can overwrite a saved value. Each rule checks the sheets of the set it needs
/// and skips the others, so the main scene's set and the second scene's set are checked alike.
/// </summary>
public static class SheetRules
{
    /// <summary>
    /// Serves both as the least row count of the magician sheets and as the highest level an
    /// attendance reward may name.
    /// </summary>
    public const int MagicianLevels = 20;
    /// <summary>Skills per magician: the magician book shows one slot for each, read from the row's weights.</summary>
    public const int SkillSlots = 5;
    /// <summary>
    /// A minimum: a sheet with more rows passes, and the extra rows must still keep the star order.
    /// </summary>
    public const int ArtifactCount = 220;
    /// <summary>
    /// Both the least row count of the two box sheets and the exact length of a boss's
    /// Dropboxchance array.
    /// </summary>
    public const int BoxKinds = 5;
    /// <summary>
    /// Five kinds times five rows. Debuffs divides the row by 5 to index KindOrder, so raising this
    /// alone would run past the end of that array.
    /// </summary>
    public const int DebuffRows = 25;
    /// <summary>
    /// An index, not a count: the sheet needs this plus one, 20 rows here and 21 for the dungeon
    /// below.
    /// </summary>
    public const int TempleTopLevelIndex = 19;
    public const int DungeonTopLevelIndex = 20;

    /// <summary>
    /// Order matters: position k owns Monster_Debuff rows 5k to 5k+4.
    /// </summary>
    private static readonly string[] KindOrder = ["RM", "BM", "YM", "PM", "WM"];
    /// <summary>
    /// Attendance tells the magician kinds from the rest by their two-letter length, so a new
    /// two-letter entry would have its Sort2 checked as a magician level.
    /// </summary>
    private static readonly string[] AttendSorts = ["gem", "gold", "silverbox", "goldbox", "devilbox", "antiquebox", "rm", "bm", "ym", "pm", "wm"];

    /// <summary>
    /// Where the preference key texts come from for the coupon check. By default the static text
    /// fields of CSaveData (the saved-value mirror), plus the keys the settings screen writes itself.
    /// </summary>
    public static Func<IEnumerable<string>> PreferenceKeys { get; set; } = DefaultPreferenceKeys;

    /// <summary>
    /// PreferenceKeys is static, so a replacement lasts until this puts the default back.
    /// </summary>
    public static void ResetClassState() => PreferenceKeys = DefaultPreferenceKeys;

    /// <summary>Keys written outside CSaveData.</summary>
    public static readonly string[] OtherKeys = ["SOUND", "EFFECT"];

    public static IEnumerable<string> DefaultPreferenceKeys()
    {
        // The type is looked up by its full name in text, so renaming or moving CSaveData must be
        // matched here; otherwise GetType gives null and the result holds the OtherKeys alone.
        var type = typeof(SheetRules).Assembly.GetType("CrystalKeeper.Game.Data.CSaveData");
        var keys = new List<string>(OtherKeys);
        if (type == null) return keys;
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            // Testing the declared type first means fields of other types are never read. String
            // constants count as static fields too, so their values are collected as well.
            if (f.FieldType != typeof(string)) continue;
            if (f.GetValue(null) is string s && s.Length > 0) keys.Add(s);
        }
        return keys;
    }

    public static void Check(SheetLibrary lib)
    {
        // Row numbering goes first because the later rules find rows by position: a deleted row is
        // reported where the gap is, rather than as a short or misaligned sheet further on.
        RowNumbers(lib);
        LevelSheets(lib);
        Stages(lib);
        Magicians(lib);
        Debuffs(lib);
        Artifacts(lib);
        Boxes(lib);
        Attendance(lib);
        Missions(lib);
        Coupons(lib);
        SecondScene(lib);
    }

    /// <summary>The columns that number a sheet's rows (a level, a stage, a day), in the order looked for.</summary>
    private static readonly string[] NumberColumns = ["Lv", "Stage", "Day"];
    /// <summary>Sheets whose column of that name holds a value, not the row's number.</summary>
    private static readonly string[] NotNumbered = ["Artifact", "Crystal_Basic_HP"];

    /// <summary>
    /// A row is found by its position, so a sheet numbered by level, stage or day must count one by one
    /// (the bosses ten by ten) from its first row: a row deleted, doubled or moved would shift every row
    /// after it onto the wrong level. The first row out of step is the one named.
    /// </summary>
    private static void RowNumbers(SheetLibrary lib)
    {
        foreach (var sheet in lib.Sheets)
        {
            if (NotNumbered.Contains(sheet.Name)) continue;
            // The first name in NumberColumns that the row type has as a property wins, so a type
            // with both Lv and Stage is judged by Lv alone.
            var column = NumberColumns.Select(n => sheet.RowType.GetProperty(n)).FirstOrDefault(p => p != null);
            var rows = sheet.Rows;
            if (column == null || rows.Length == 0) continue;
            // Boss rows stand for every tenth stage, so their numbers run 10, 20, 30.
            var step = sheet.Name == "Stage_Boss" ? 10 : 1;
            var first = 0;
            for (var r = 0; r < rows.Length; r++)
            {
                var cell = column.GetValue(rows.GetValue(r));
                int n;
                // The number column is an int in some row types and text in others; both end up in
                // n, and anything else is rejected with its row.
                if (cell is int i) n = i;
                else if (cell is string text && SheetText.TryInt(text, out var parsed)) n = parsed;
                else throw new SheetException(sheet.Name, r, column.Name, $"\"{cell}\" is not a row number");
                if (r == 0)
                {
                    // A sheet may start at 0, at 1 or at its own step. The start found becomes the
                    // base for the rows after it: bosses starting at 10 need 30 in row 2, and
                    // levels 1, 2, 2 fail at row 2, where 3 belongs.
                    if (n != 0 && n != 1 && n != step) throw new SheetException(sheet.Name, 0, column.Name, $"the first row is number {n}: the rows before it are missing");
                    first = n;
                }
                else if (n != first + r * step)
                    throw new SheetException(sheet.Name, r, column.Name, $"number {n} where {first + r * step} belongs: a row is missing, doubled or out of order here");
            }
        }
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers write the throw themselves. The column
    /// is null because a missing row has no cell to point at.
    /// </summary>
    private static SheetException Missing(string sheet, int row, string why) => new(sheet, row, null, "missing row: " + why);

    /// <summary>
    /// Passes when the set lacks the sheet. Otherwise the row reported is the first index that
    /// isn't there: 18 rows where 20 are needed names row 18.
    /// </summary>
    private static void AtLeast<T>(SheetLibrary lib, int rows, string why) where T : DataSheet
    {
        if (!lib.Has<T>()) return;
        var s = lib.Get<T>();
        if (s.Rows.Length < rows) throw Missing(s.Name, s.Rows.Length, why);
    }

    private static void LevelSheets(SheetLibrary lib)
    {
        // A level is a row index starting at 0; every level sheet needs its first row.
        AtLeast<Mana_Max>(lib, 1, "level 0"); AtLeast<Mana_Recovery>(lib, 1, "level 0"); AtLeast<Tab_Attack>(lib, 1, "level 0");
        AtLeast<Magician_Population>(lib, 1, "level 0"); AtLeast<Crystal_HP>(lib, 1, "level 0"); AtLeast<GoldAdd>(lib, 1, "level 0");
        AtLeast<HighLevelMangicion2>(lib, 1, "level 0"); AtLeast<Auto_Combine>(lib, 1, "level 0"); AtLeast<Auto_Maker>(lib, 1, "level 0");
        AtLeast<Auto_Tab>(lib, 1, "level 0"); AtLeast<MagicianBasicStone>(lib, 1, "level 0"); AtLeast<MagicianCastingStone>(lib, 1, "level 0");
        AtLeast<HighLevelTwoStone>(lib, 1, "level 0"); AtLeast<CrystalHPStone>(lib, 1, "level 0"); AtLeast<BossDownStone>(lib, 1, "level 0");
        AtLeast<MagicianUpgrade>(lib, 1, "level 0"); AtLeast<Crystal_Basic_HP>(lib, 1, "the starting crystal");
        AtLeast<Magician_Skill>(lib, 1, "level 1"); AtLeast<Drop_Item>(lib, 1, "level 1");

        // The population is a number of magicians.
        if (lib.Has<Magician_Population>())
        {
            var rows = lib.Get<Magician_Population>().dataArray;
            for (var r = 0; r < rows.Length; r++)
                if (SheetText.TryInt(rows[r].Count, out var n) && n < 0)
                    throw new SheetException("Magician_Population", r, "Count", $"a population of {n} magicians");
        }

        // Gem and stone prices are paid as 32-bit amounts.
        SmallPrices(lib.Has<HighLevelMangicion2>() ? lib.Get<HighLevelMangicion2>().dataArray.Select(r => r.Gem) : null, "HighLevelMangicion2", "Gem");
        SmallPrices(lib.Has<MagicianBasicStone>() ? lib.Get<MagicianBasicStone>().dataArray.Select(r => r.Count) : null, "MagicianBasicStone", "Count");
        SmallPrices(lib.Has<MagicianCastingStone>() ? lib.Get<MagicianCastingStone>().dataArray.Select(r => r.Count) : null, "MagicianCastingStone", "Count");
        SmallPrices(lib.Has<HighLevelTwoStone>() ? lib.Get<HighLevelTwoStone>().dataArray.Select(r => r.Count) : null, "HighLevelTwoStone", "Count");
        SmallPrices(lib.Has<CrystalHPStone>() ? lib.Get<CrystalHPStone>().dataArray.Select(r => r.Count) : null, "CrystalHPStone", "Count");
        SmallPrices(lib.Has<BossDownStone>() ? lib.Get<BossDownStone>().dataArray.Select(r => r.Count) : null, "BossDownStone", "Count");
    }

    /// <summary>
    /// Null prices mean the sheet is absent from the set. A price of exactly 2147483647 still
    /// passes; one more is refused.
    /// </summary>
    private static void SmallPrices(IEnumerable<string>? prices, string sheet, string column)
    {
        if (prices == null) return;
        var r = 0;
        foreach (var p in prices)
        {
            if (SheetText.ToAmount(p) > int.MaxValue) throw new SheetException(sheet, r, column, $"price {p} does not fit a 32-bit amount");
            r++;
        }
    }

    private static void Stages(SheetLibrary lib)
    {
        if (!lib.Has<Stage_Nmob1>()) return;
        // Stage_Nmob1 sets the number of stages that the other stage sheets are measured against,
        // so a set without it skips every stage rule.
        var last = lib.Get<Stage_Nmob1>().dataArray.Length;
        // With zero stages the row counts below would demand nothing and pass, so an empty sheet
        // is stopped here.
        if (last == 0) throw Missing("Stage_Nmob1", 0, "stage 1");
        void Each<T>(string why) where T : DataSheet => AtLeast<T>(lib, last, why);
        Each<Stage_Nmob2>($"every stage up to {last}");
        Each<Stage_Gmob>($"every stage up to {last}");
        Each<CrystalSton>($"every clearable stage up to {last}");
        // Integer division drops the unfinished ten: 100 stages need 10 bosses, 95 need 9.
        AtLeast<Stage_Boss>(lib, last / 10, $"a boss for every tenth stage up to {last}");
        if (lib.Has<Stage_Boss>())
        {
            var bosses = lib.Get<Stage_Boss>().dataArray;
            for (var i = 0; i < bosses.Length; i++)
            {
                var chances = bosses[i].Dropboxchance;
                if (chances.Length != BoxKinds)
                    throw new SheetException("Stage_Boss", i, "Dropboxchance", $"holds {chances.Length} box chances, needs {BoxKinds}");
                // Only the sign is tested; unlike the artifact box rows, these chances need not
                // sum to 100.
                if (chances.Any(c => c < 0)) throw new SheetException("Stage_Boss", i, "Dropboxchance", "a box chance is negative");
            }
        }
        Names(lib, "Stage_Nmob1", lib.Get<Stage_Nmob1>().dataArray.Select(r => r.Name));
        if (lib.Has<Stage_Nmob2>()) Names(lib, "Stage_Nmob2", lib.Get<Stage_Nmob2>().dataArray.Select(r => r.Name));
        if (lib.Has<Stage_Gmob>()) Names(lib, "Stage_Gmob", lib.Get<Stage_Gmob>().dataArray.Select(r => r.Name));
        if (lib.Has<Stage_Boss>()) Names(lib, "Stage_Boss", lib.Get<Stage_Boss>().dataArray.Select(r => r.Name));
    }

    /// <summary>A monster's pool template is named after the row's Name, so every row needs one.</summary>
    private static void Names(SheetLibrary lib, string sheet, IEnumerable<string> names)
    {
        // Counted by hand because the names arrive as a sequence; it must advance once per name
        // for the error to point at the right row.
        var i = 0;
        foreach (var n in names)
        {
            if (string.IsNullOrWhiteSpace(n)) throw new SheetException(sheet, i, "Name", "no monster name");
            i++;
        }
    }

    private static void Magicians(SheetLibrary lib)
    {
        // The selector passes in each sheet's Skillrate arrays, so one body serves all five row
        // types. Weights are checked on every row, including any beyond the twentieth.
        void Kind<T>(Func<T, IEnumerable<string[]>> rates) where T : DataSheet
        {
            if (!lib.Has<T>()) return;
            var sheet = lib.Get<T>();
            if (sheet.Rows.Length < MagicianLevels) throw Missing(sheet.Name, sheet.Rows.Length, $"one row per level 1 to {MagicianLevels}");
            var r = 0;
            foreach (var rate in rates(sheet))
            {
                // Together with the next test this demands exactly SkillSlots weights; the two are
                // split only to give different messages.
                if (rate.Length < SkillSlots)
                    throw new SheetException(sheet.Name, r, "Skillrate", $"{rate.Length} skill weights, fewer than the {SkillSlots} skill slots of the magician book");
                if (rate.Length > SkillSlots) throw new SheetException(sheet.Name, r, "Skillrate", $"{rate.Length} weights for the five skills");
                r++;
            }
        }
        Kind<Magician_RM>(s => s.dataArray.Select(r => r.Skillrate));
        Kind<Magician_BM>(s => s.dataArray.Select(r => r.Skillrate));
        Kind<Magician_YM>(s => s.dataArray.Select(r => r.Skillrate));
        Kind<Magician_PM>(s => s.dataArray.Select(r => r.Skillrate));
        Kind<Magician_WM>(s => s.dataArray.Select(r => r.Skillrate));
    }

    private static void Debuffs(SheetLibrary lib)
    {
        if (!lib.Has<Monster_Debuff>()) return;
        var rows = lib.Get<Monster_Debuff>().dataArray;
        if (rows.Length < DebuffRows) throw Missing("Monster_Debuff", rows.Length, "five rows for each of the five kinds");
        // Row 7 gives 7 / 5 = 1, so it must be BM. The match is case-sensitive, and rows past
        // DebuffRows aren't looked at.
        for (var i = 0; i < DebuffRows; i++)
            if (rows[i].Sort != KindOrder[i / 5])
                throw new SheetException("Monster_Debuff", i, "Sort", $"row {i} belongs to {KindOrder[i / 5]}, found \"{rows[i].Sort}\"");
    }

    private static void Artifacts(SheetLibrary lib)
    {
        if (!lib.Has<Artifact>()) return;
        var rows = lib.Get<Artifact>().dataArray;
        if (rows.Length < ArtifactCount) throw Missing("Artifact", rows.Length, $"one row per artifact 0 to {ArtifactCount - 1}");
        // Six slots let stars 1 to 5 index directly; slot 0 stays unused.
        var seen = new bool[6];
        for (var i = 0; i < rows.Length; i++)
        {
            var star = rows[i].Star;
            // Must come before the star is used as an index into seen, which a value such as 6
            // would overrun.
            if (star is < 1 or > 5) throw new SheetException("Artifact", i, "Star", $"star {star} is not 1 to 5");
            // Comparing neighbours is enough: if no star is lower than the one before, equal stars
            // are bound to lie together. Stars 1, 1, 2, 1 fail at row 3.
            if (i > 0 && star < rows[i - 1].Star)
                throw new SheetException("Artifact", i, "Star", $"star {star} after star {rows[i - 1].Star}: each star's artifacts must form one run, in ascending order");
            seen[star] = true;
        }
        // Ascending order alone would let a star be skipped, as in 1, 2, 4. No single row is at
        // fault then, so the error names the index just past the last.
        for (var star = 1; star <= 5; star++)
            if (!seen[star]) throw new SheetException("Artifact", rows.Length, "Star", $"no {star}-star artifact: a draw of that star would find none");
    }

    private static void Boxes(SheetLibrary lib)
    {
        AtLeast<ArtifactBox>(lib, BoxKinds, "one row per box kind");
        AtLeast<ArtifactBoxSingle>(lib, BoxKinds, "one row per box kind");
        if (lib.Has<ArtifactBox>()) BoxChances("ArtifactBox", lib.Get<ArtifactBox>().dataArray);
        if (lib.Has<ArtifactBoxSingle>()) BoxChances("ArtifactBoxSingle", lib.Get<ArtifactBoxSingle>().dataArray);
    }

    /// <summary>A box row's seven chances must sum to 100: a row that falls short would spend a box for nothing.</summary>
    private static void BoxChances(string sheet, IReadOnlyList<IArtifactBoxRow> rows)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            float[] c = [r.Gold, r.Gem, r.Start1, r.Start2, r.Start3, r.Start4, r.Start5];
            // NaN needs its own test: it is not below 0, and a NaN sum would also slip through the
            // comparison with 100 below.
            if (c.Any(v => v < 0 || float.IsNaN(v))) throw new SheetException(sheet, i, null, "a chance is below 0");
            var sum = c.Sum(v => (double)v);
            // The tolerance absorbs the rounding of float chances: a sum of 99.995 passes, 99.98
            // does not.
            if (Math.Abs(sum - 100) > 0.01)
                throw new SheetException(sheet, i, null, $"the chances sum to {sum:0.###} %, not 100 %: a box would open into nothing");
        }
    }

    private static void Attendance(SheetLibrary lib)
    {
        if (!lib.Has<Attend>()) return;
        var rows = lib.Get<Attend>().dataArray;
        for (var i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            // Comes before the length test below, so a null Sort is reported here instead of
            // failing on Length.
            if (!AttendSorts.Contains(r.Sort)) throw new SheetException("Attend", i, "Sort", $"\"{r.Sort}\" is no reward kind");
            // Only the magician kinds read Sort2 as a level: "rm" with 21 is refused, while "gem"
            // may carry any number.
            if (r.Sort.Length == 2 && r.Sort2 is < 1 or > MagicianLevels)
                throw new SheetException("Attend", i, "Sort2", $"magician level {r.Sort2} is not 1 to {MagicianLevels}");
        }
    }

    /// <summary>
    /// With one row the bound would be 0 and with two it is 1, so two rows are the fewest that
    /// leave a day 0 to run.
    /// </summary>
    private static void Missions(SheetLibrary lib) => AtLeast<MissionItem>(lib, 2, "missions run while the day is below the row count less one");

    private static void Coupons(SheetLibrary lib)
    {
        if (!lib.Has<Coupon>()) return;
        var rows = lib.Get<Coupon>().dataArray;
        // The keys are gathered afresh on each check. Ordinal comparison makes case count: "SOUND"
        // clashes with a key from OtherKeys, while "sound" is a different text.
        var keys = new HashSet<string>(PreferenceKeys(), StringComparer.Ordinal);
        var codes = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < rows.Length; i++)
        {
            var code = rows[i].ISSUENO;
            if (string.IsNullOrWhiteSpace(code)) throw new SheetException("Coupon", i, "ISSUENO", "empty coupon code");
            if (keys.Contains(code)) throw new SheetException("Coupon", i, "ISSUENO", $"\"{code}\" is a preference key: redeeming it would overwrite a saved value");
            // Add returns false for a code already in the set, so one call both tests and records
            // it; the row named is the second occurrence.
            if (!codes.Add(code)) throw new SheetException("Coupon", i, "ISSUENO", $"\"{code}\" appears twice");
        }
    }

    private static void SecondScene(SheetLibrary lib)
    {
        AtLeast<TempleMagicianG>(lib, MagicianLevels, $"one row per magician level 1 to {MagicianLevels}");
        AtLeast<TempleStruct>(lib, TempleTopLevelIndex + 1, $"temple levels 0 to {TempleTopLevelIndex}");
        AtLeast<DungeonStruct>(lib, DungeonTopLevelIndex + 1, $"dungeon levels 0 to {DungeonTopLevelIndex}");
        AtLeast<DungeonMagicinG>(lib, 1, "the first floor");
        // Copied to an array because Ascending indexes neighbouring values; null stands for a
        // sheet the set doesn't have.
        Ascending(lib.Has<TempleStruct>() ? lib.Get<TempleStruct>().dataArray.Select(r => r.Exp).ToArray() : null, "TempleStruct");
        Ascending(lib.Has<DungeonStruct>() ? lib.Get<DungeonStruct>().dataArray.Select(r => r.Exp).ToArray() : null, "DungeonStruct");
        if (lib.Has<DungeonMagicinG>())
        {
            var rows = lib.Get<DungeonMagicinG>().dataArray;
            for (var i = 0; i < rows.Length; i++)
                if (rows[i].Box.Length != 3) throw new SheetException("DungeonMagicinG", i, "Box", $"holds {rows[i].Box.Length} box weights, needs 3");
        }
    }

    /// <summary>A level rises when its experience passes the row's Exp, so the Exp column must ascend.</summary>
    private static void Ascending(float[]? exp, string sheet)
    {
        if (exp == null) return;
        // Starts at 1 because row 0 has nothing before it, so an empty or one-row sheet passes.
        // The negated form refuses equal values and also NaN, for which every comparison is false:
        // 100, 250, 250 fails at row 2.
        for (var i = 1; i < exp.Length; i++)
            if (!(exp[i] > exp[i - 1])) throw new SheetException(sheet, i, "Exp", $"{exp[i]} does not exceed the level before ({exp[i - 1]})");
    }
}
