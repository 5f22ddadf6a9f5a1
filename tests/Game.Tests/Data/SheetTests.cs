/*
 * Tests the game's data sheets from JSON text to published rows, then the balance of the numbers
 * in them. Most tests load the shipped sheets afresh; the failure cases break one cell, row or
 * file and expect a SheetException that names the sheet. SheetLoader reads and writes single
 * sheets, SheetLibrary holds a set, SheetRules checks rows across a set, and CGoogleExcelManager
 * publishes arrays to static fields once the host steps. Because the store, the ready flag, the
 * preference keys and the published arrays are static, SheetTests resets what it uses before and
 * after each test, and MagicianRowTests resets the game state itself.
 */
using System.Reflection;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Data;

public sealed class SheetTests : IDisposable
{
    /// <summary>
    /// Drives the scene: a hub added to a SceneObject publishes nothing until this host is stepped.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The preference key source as it stood before the test, taken when the instance is built so
    /// that Dispose can put it back after a test swaps it.
    /// </summary>
    private readonly Func<IEnumerable<string>> _keys = SheetRules.PreferenceKeys;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one of them and
    /// clears static state that an earlier test may have left behind.
    /// </summary>
    public SheetTests()
    {
        SheetStore.Reset();
        CGameSetting._isGoogleExcelReady = false;
    }

    /// <summary>
    /// Runs after each test case, also after a failed one, so a swapped key source or a raised
    /// ready flag doesn't reach the next test.
    /// </summary>
    public void Dispose()
    {
        SheetRules.PreferenceKeys = _keys;
        SheetStore.Reset();
        CGameSetting._isGoogleExcelReady = false;
    }

    /// <summary>A fresh copy of every shipped sheet, free to change.</summary>
    private static SheetLibrary Fresh() => SheetLibrary.Load(SheetFolder.Find(), SheetStore.AllTypes);

    /// <summary>
    /// Assert.Throws wants exactly SheetException: a derived type or a raw parse error fails the
    /// test. The exception is returned so that callers can check its message.
    /// </summary>
    private static SheetException Fails(Action check) => Assert.Throws<SheetException>(check);

    /// <summary>
    /// Changes the sheet in place and builds a second library around the same sheet objects. The
    /// library passed in therefore carries the change too, which is why callers hand over a fresh
    /// copy.
    /// </summary>
    private static SheetLibrary Replace<T>(SheetLibrary lib, Action<T> change) where T : DataSheet
    {
        change(lib.Get<T>());
        return new SheetLibrary(lib.Sheets);
    }

    // ---------------------------------------------------------------- the shipped sheets

    [Fact]
    public void Every_shipped_sheet_loads_through_the_checks()
    {
        var lib = Fresh();
        // 41 types are loaded in all, of which the hub asks for 37 distinct ones. The comparison
        // with the number of JSON files below catches a file added to the folder without a type in
        // AllTypes, which would otherwise go unread.
        Assert.Equal(41, lib.Sheets.Count());
        Assert.Equal(37, CGoogleExcelManager.SheetTypes.Distinct().Count());
        Assert.Equal(Directory.GetFiles(SheetFolder.Find(), "*.json").Length, lib.Sheets.Count());

        // The second scene loads its four sheets on their own.
        var second = SheetStore.SecondScene();
        Assert.Equal(4, second.Sheets.Count());
        Assert.Equal(20, second.Get<TempleMagicianG>().dataArray.Length);
        Assert.Equal(20, second.Get<TempleStruct>().dataArray.Length);
        Assert.Equal(21, second.Get<DungeonStruct>().dataArray.Length);
    }

    /// <summary>
    /// Gives the row type of each sheet, one test case per type. RowType is an instance property,
    /// so a sheet object is created just to read it. The five types appended by hand get the same
    /// check as those in AllTypes.
    /// </summary>
    public static TheoryData<Type> RowTypes() => new(SheetStore.AllTypes
        .Concat([typeof(Monster), typeof(Stage_Bmob), typeof(Stage_MBmob), typeof(Stage_DBmob), typeof(DungeonStage)])
        .Select(t => (Type)t.GetProperty(nameof(DataSheet.RowType))!.GetValue(Activator.CreateInstance(t))!));

    [Theory]
    [MemberData(nameof(RowTypes))]
    public void Rows_store_lower_case_fields_read_through_properties_named_as_the_columns(Type row)
    {
        // Holds only for a name that ends in "Data": cutting the last four letters and adding them
        // again must give the same name, as with CouponData.
        Assert.Equal(row.Name[..^4] + "Data", row.Name);
        // Reflection promises no order for members, so both lists are sorted by metadata token,
        // which follows the order of declaration. Without that the pairing by position below could
        // fail at random.
        var fields = row.GetFields(BindingFlags.NonPublic | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        var props = row.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.MetadataToken).ToArray();
        // Pairs the lists by position, so a field "hp" must stand at the same place as a property
        // "HP". A missing, extra or reordered member on either side fails here.
        Assert.Equal(fields.Select(f => f.Name), props.Select(p => p.Name.ToLowerInvariant()));
        Assert.All(fields, f => Assert.Equal(f.Name.ToLowerInvariant(), f.Name));
        Assert.All(props, p => Assert.True(p.CanRead && p.CanWrite, p.Name));
    }

    [Fact]
    public void An_enabled_sheet_without_rows_gets_an_empty_array_and_writing_reads_back_the_same()
    {
        // A sheet made with new has no array at all; OnEnable supplies an empty one, so code that
        // walks the rows needn't test for null.
        var empty = new Coupon();
        Assert.Null(empty.dataArray);
        empty.OnEnable();
        Assert.Empty(empty.dataArray!);

        var path = Path.Combine(SheetFolder.Find(), "Artifact.json");
        var text = File.ReadAllText(path);
        var sheet = SheetLoader.Read<Artifact>(text);
        // Compares the whole text, so the writer has to reproduce the spacing, number format and
        // column order of the shipped file, not just its values.
        Assert.Equal(text, SheetLoader.Write(sheet));
        Assert.Equal("Artifact", sheet.WorksheetName);
    }

    // ---------------------------------------------------------------- the hub

    [Fact]
    public void The_hub_publishes_each_sheets_own_array_and_then_raises_the_data_flag()
    {
        // Adding the component must not publish yet: the flag is still down here and rises only
        // with the step below.
        var hub = new SceneObject("GoogleExcel").AddComponent<CGoogleExcelManager>();
        Assert.False(CGameSetting._isGoogleExcelReady);
        _host.Step();

        Assert.True(CGameSetting._isGoogleExcelReady);
        Assert.Null(CGoogleExcelManager.LoadError);
        // Assert.Same checks for one shared object, not equal contents. The static fields hold the
        // sheets' own arrays, so a row changed through one is changed for every holder.
        Assert.Same(hub._stageBoss!.dataArray, CGoogleExcelManager._stageBossDatas);
        Assert.Same(SheetStore.Main().Get<Crystal_HP>().dataArray, CGoogleExcelManager._crystalHpList);
        Assert.Same(SheetStore.Main().Get<CrystalHPStone>().dataArray, CGoogleExcelManager._crystal_HPDatas);
        Assert.Same(hub.levelMangicion2!.dataArray, CGoogleExcelManager._highMagician2);
        Assert.Equal(9000, CGoogleExcelManager._Nmob1Datas.Length);
        Assert.Equal(220, CGoogleExcelManager._aritifactDatas.Length);
        // Each of the hub's 37 sheet references must be filled; a sheet type left without a
        // reference lowers the count.
        Assert.Equal(37, hub.References().Count(r => r != null));

        // A second load of the scene publishes the very same rows again.
        CGameSetting._isGoogleExcelReady = false;
        // Keeps the array published by the first hub. Finding the same object afterwards shows
        // that the second hub took the loaded sheets and didn't read new copies, which would lose
        // changes made to the rows.
        var rows = CGoogleExcelManager._magicianRMList;
        new SceneObject("GoogleExcel2").AddComponent<CGoogleExcelManager>();
        _host.Step();
        Assert.True(CGameSetting._isGoogleExcelReady);
        Assert.Same(rows, CGoogleExcelManager._magicianRMList);
    }

    [Fact]
    public void A_broken_sheet_keeps_the_boot_gate_shut_and_names_sheet_row_and_column()
    {
        // The broken sheet goes into a temporary copy of the folder, so the shipped files stay
        // untouched. All the others are copied as well, which leaves Mana_Max as the only possible
        // cause of the failure.
        var dir = Directory.CreateTempSubdirectory("sheets");
        try
        {
            foreach (var f in Directory.GetFiles(SheetFolder.Find(), "*.json")) File.Copy(f, Path.Combine(dir.FullName, Path.GetFileName(f)));
            var path = Path.Combine(dir.FullName, "Mana_Max.json");
            // Relies on the exact spacing of the shipped file. If the text isn't found, nothing is
            // replaced, the load succeeds and the test fails on the ready flag below. Rows count
            // from 0 in messages, so the "row 1" expected below is the second row.
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"mp\": \"110\"", "\"mp\": \"110 mana\""));
            // Has to be set before the hub is stepped, since the hub loads its sheets from the
            // store.
            SheetStore.Folder = dir.FullName;

            new SceneObject("GoogleExcel").AddComponent<CGoogleExcelManager>();
            _host.Step(3);

            // The exception doesn't escape from the step: the hub leaves the flag down, keeps the
            // message in LoadError and writes it to the log as an error.
            Assert.False(CGameSetting._isGoogleExcelReady);
            Assert.Equal("Sheet Mana_Max, row 1, column MP: expected text of a 32-bit float, found \"110 mana\"", CGoogleExcelManager.LoadError);
            Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("Mana_Max, row 1, column MP"));
        }
        finally { dir.Delete(true); }
    }

    // ---------------------------------------------------------------- cell checks

    public static TheoryData<Type, string, string> BrokenCells() => new()
    {
        { typeof(Tab_Attack), """{"lv": "1", "attack": "5", "gold": "-50"}""", "Sheet Tab_Attack, row 0, column Gold: expected text of an unsigned 64-bit amount, found \"-50\"" },
        { typeof(Magician_Population), """{"lv": "1", "count": "10.5", "gold": "50"}""", "Sheet Magician_Population, row 0, column Count: expected text of a 32-bit integer, found \"10.5\"" },
        { typeof(MagicianBasicStone), """{"lv": "1", "count": "10", "ability": "5", "chance": "ninety"}""", "Sheet MagicianBasicStone, row 0, column Chance: expected text of a 32-bit float, found \"ninety\"" },
        // A stone try pays before it rolls, so a chance that the roll couldn't read is refused at load.
        { typeof(MagicianCastingStone), """{"lv": "1", "count": "10", "ability": "5", "chance": "12.5"}""", "Sheet MagicianCastingStone, row 0, column Chance: expected text of a 32-bit integer, found \"12.5\"" },
        { typeof(BossDownStone), """{"lv": "1", "count": "10", "ability": "5", "chance": ""}""", "Sheet BossDownStone, row 0, column Chance: expected text of a 32-bit integer, found \"\"" },
        { typeof(CrystalHPStone), """{"lv": "1", "count": "ten", "ability": "5", "chance": "50"}""", "Sheet CrystalHPStone, row 0, column Count: expected text of an unsigned 64-bit amount, found \"ten\"" },
        { typeof(Magician_RM), """{"lv": "1", "hp": "60", "attack": "10", "attackradius": "2", "attacktime": "1.6", "debuff": "4", "revivaltime": "8", "skillrate": ["80", "x"]}""", "Sheet Magician_RM, row 0, column Skillrate: entry 1: expected text of a 32-bit float, found \"x\"" },
        { typeof(CrystalSton), """{"stage": 1, "count": 2.5}""", "Sheet CrystalSton, row 0, column Count: expected a 32-bit integer, found 2.5" },
        { typeof(CrystalSton), """{"stage": 1, "count": 3000000000}""", "Sheet CrystalSton, row 0, column Count: expected a 32-bit integer, found 3000000000" },
        { typeof(CrystalSton), """{"stage": 1}""", "Sheet CrystalSton, row 0, column Count: the cell \"count\" is missing" },
        { typeof(CrystalSton), """{"stage": 1, "count": 1, "bonus": 2}""", "Sheet CrystalSton, row 0, column bonus: no such column" },
        { typeof(Monster_Debuff), """{"idx": 0, "sort": "RM", "vaule": 1e39, "time": 3}""", "Sheet Monster_Debuff, row 0, column Vaule: expected a 32-bit float, found 1e39" },
        { typeof(Monster_Debuff), """{"idx": 0, "sort": 5, "vaule": 0.1, "time": 3}""", "Sheet Monster_Debuff, row 0, column Sort: expected text, found 5" },
        { typeof(DungeonMagicinG), """{"lv": 1, "attack": 1, "exp": 1, "gold": 1, "box": [60, "30", 10], "hp": 1, "minattack": 1, "maxattack": 1, "boxcount": 1}""", "Sheet DungeonMagicinG, row 0, column Box: entry 1: expected a 32-bit integer, found \"30\"" },
        { typeof(Crystal_Basic_HP), """{"idx": 0, "hp": 500, "name": "a", "slot": "2", "primeslot": "0", "attack": "x2", "stage": 20, "stone": 100}""", "Sheet Crystal_Basic_HP, row 0, column Attack: expected text of a 32-bit integer, found \"x2\"" },
        { typeof(TempleStruct), """{"lv": 1, "desc": "", "count": 1, "exp": "fifty"}""", "Sheet TempleStruct, row 0, column Exp: expected a 32-bit float, found \"fifty\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenCells))]
    public void A_cell_its_reader_cannot_convert_is_refused_by_sheet_row_and_column(Type sheet, string row, string message)
    {
        // Wraps the single row in a complete sheet, so each case only spells out its cells and
        // every expected message says row 0.
        var json = "{\"SheetName\": \"\", \"WorksheetName\": \"\", \"dataArray\": [" + row + "]}";
        // The whole message is compared, including the text found and, for an array cell, the
        // entry number. Rewording a message in the loader means changing the cases above.
        Assert.Equal(message, Fails(() => SheetLoader.Read(sheet, json)).Message);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("with a byte order mark")]
    public void A_sheet_read_from_its_file_s_bytes_is_the_sheet_read_from_its_text(string form)
    {
        var path = Path.Combine(SheetFolder.Find(), "Artifact.json");
        var text = File.ReadAllText(path);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        // Puts the three bytes of the UTF-8 byte order mark in front. File.ReadAllText drops such
        // a mark, but a reader given raw bytes has to skip it itself or it would meet it as
        // invalid JSON.
        if (form != "plain") bytes = [0xEF, 0xBB, 0xBF, .. bytes];
        var sheet = (Artifact)SheetLoader.Read(typeof(Artifact), bytes);
        // Both sheets are written back to text and the texts compared, which covers every cell
        // without needing an equality on the sheet.
        Assert.Equal(SheetLoader.Write(SheetLoader.Read<Artifact>(text)), SheetLoader.Write(sheet));
        // Broken JSON is refused by name as broken text is.
        Assert.StartsWith("Sheet Coupon: not JSON", Fails(() => SheetLoader.Read(typeof(Coupon), "{ nope"u8.ToArray())).Message);
    }

    [Fact]
    public void A_text_repeated_in_many_cells_is_kept_once_and_reads_the_same()
    {
        // Builds three rows whose Desc runs Bat, Spider, Bat, so the repeat isn't next to its
        // first use and a reader that only remembered the previous cell would fail.
        var json = """{"SheetName": "", "WorksheetName": "", "dataArray": [""" +
            string.Join(", ", Enumerable.Range(1, 3).Select(i => $$"""{"lv": {{i}}, "desc": "{{(i == 2 ? "Spider" : "Bat")}}", "count": 1, "exp": 2}""")) + "]}";
        var rows = SheetLoader.Read<TempleStruct>(json).dataArray!;
        Assert.Equal(new[] { "Bat", "Spider", "Bat" }, rows.Select(r => r.Desc));
        // Equal texts parsed from JSON are normally separate strings, so one shared object shows
        // that the reader reuses the first. A string can't be changed, so sharing it has no effect
        // on the other row.
        Assert.Same(rows[0].Desc, rows[2].Desc);
    }

    [Fact]
    public void A_sheet_file_with_bytes_that_are_not_utf8_reads_them_as_replacement_characters_as_its_text_would()
    {
        var json = "{\"SheetName\": \"S\u00e9\", \"WorksheetName\": \"\", \"dataArray\": []}";
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        // In UTF-8 the é is the two bytes C3 A9, and A9 occurs nowhere else in this text, so the
        // search finds its second byte.
        var broken = Array.IndexOf(bytes, (byte)0xA9);
        bytes[broken] = (byte)'x'; // the é's first byte is left alone: a broken sequence in a cell
        var fromBytes = SheetLoader.Read(typeof(Coupon), bytes);
        // GetString doesn't throw on a broken sequence but puts U+FFFD in its place. C3 followed
        // by x therefore gives the replacement character and then a normal x, and the byte reader
        // must agree.
        var fromText = SheetLoader.Read(typeof(Coupon), System.Text.Encoding.UTF8.GetString(bytes));
        Assert.Equal("S\uFFFDx", fromBytes.SheetName);
        Assert.Equal(fromText.SheetName, fromBytes.SheetName);
    }

    [Fact]
    public void A_sheet_file_that_is_not_json_or_is_missing_is_refused_by_name()
    {
        Assert.StartsWith("Sheet Coupon: not JSON", Fails(() => SheetLoader.Read<Coupon>("{ nope")).Message);
        // An empty folder, so each sheet asked for is missing and only the order can decide which
        // one is named.
        var dir = Directory.CreateTempSubdirectory("sheets");
        try
        {
            Assert.StartsWith("Sheet Coupon: cannot read", Fails(() => SheetLibrary.Load(dir.FullName, [typeof(Coupon)])).Message);
            // Read side by side, a set still names its first faulty sheet in the order asked for.
            Assert.StartsWith("Sheet Coupon: cannot read", Fails(() => SheetLibrary.Load(dir.FullName, [typeof(Coupon), typeof(Artifact), typeof(Attend)])).Message);
            // The same three types in another order now name Attend. Neither list starts with
            // Artifact, so an answer sorted by name would fail both checks, as would one that
            // depends on which read ends first.
            Assert.StartsWith("Sheet Attend: cannot read", Fails(() => SheetLibrary.Load(dir.FullName, [typeof(Attend), typeof(Coupon), typeof(Artifact)])).Message);
        }
        finally { dir.Delete(true); }
    }

    // ---------------------------------------------------------------- row rules

    public static TheoryData<string, Func<SheetLibrary, SheetLibrary>, string> BrokenRows() => new()
    {
        { "second group short of the last stage", l => Replace<Stage_Nmob2>(l, s => s.dataArray = s.dataArray[..299]), "Sheet Stage_Nmob2, row 299: missing row" },
        { "no boss for stage 300", l => Replace<Stage_Boss>(l, s => s.dataArray = s.dataArray[..29]), "Sheet Stage_Boss, row 29: missing row" },
        { "stones of the last stage", l => Replace<CrystalSton>(l, s => s.dataArray = s.dataArray[..299]), "Sheet CrystalSton, row 299: missing row" },
        { "four box chances", l => Replace<Stage_Boss>(l, s => s.dataArray[3].Dropboxchance = [1, 2, 3, 4]), "Sheet Stage_Boss, row 3, column Dropboxchance" },
        { "skill weights short of the book's slots", l => Replace<Magician_PM>(l, s => s.dataArray[7].Skillrate = ["80", "20", "0"]),
            "Sheet Magician_PM, row 7, column Skillrate: 3 skill weights, fewer than the 5 skill slots" },
        { "a level short", l => Replace<Magician_YM>(l, s => s.dataArray = s.dataArray[..19]), "Sheet Magician_YM, row 19: missing row" },
        { "debuff in the wrong block", l => Replace<Monster_Debuff>(l, s => s.dataArray[16].Sort = "YM"), "Sheet Monster_Debuff, row 16, column Sort" },
        { "24 debuffs", l => Replace<Monster_Debuff>(l, s => s.dataArray = s.dataArray[..24]), "Sheet Monster_Debuff, row 24: missing row" },
        { "219 artifacts", l => Replace<Artifact>(l, s => s.dataArray = s.dataArray[..219]), "Sheet Artifact, row 219: missing row" },
        { "a star run broken", l => Replace<Artifact>(l, s => s.dataArray[60].Star = 1), "Sheet Artifact, row 60, column Star" },
        { "four box kinds", l => Replace<ArtifactBoxSingle>(l, s => s.dataArray = s.dataArray[..4]), "Sheet ArtifactBoxSingle, row 4: missing row" },
        { "box chances short of 100", l => Replace<ArtifactBox>(l, s => s.dataArray[2].Gold -= 1), "Sheet ArtifactBox, row 2: the chances sum to 99 %" },
        { "single box chances past 100", l => Replace<ArtifactBoxSingle>(l, s => s.dataArray[4].Start5 += 0.5f), "Sheet ArtifactBoxSingle, row 4: the chances sum to 100.5 %" },
        { "unknown reward", l => Replace<Attend>(l, s => s.dataArray[2].Sort = "woodbox"), "Sheet Attend, row 2, column Sort" },
        { "gift level 0", l => Replace<Attend>(l, s => s.dataArray[6].Sort2 = 0), "Sheet Attend, row 6, column Sort2" },
        { "stone price past 32 bits", l => Replace<BossDownStone>(l, s => s.dataArray[5].Count = "3000000000"), "Sheet BossDownStone, row 5, column Count" },
        { "empty coupon", l => Replace<Coupon>(l, s => s.dataArray[1].ISSUENO = ""), "Sheet Coupon, row 1, column ISSUENO" },
        { "coupon twice", l => Replace<Coupon>(l, s => s.dataArray[2].ISSUENO = s.dataArray[0].ISSUENO), "Sheet Coupon, row 2, column ISSUENO" },
        { "coupon named as a setting", l => Replace<Coupon>(l, s => s.dataArray[0].ISSUENO = "SOUND"), "Sheet Coupon, row 0, column ISSUENO: \"SOUND\" is a preference key" },
        { "temple exp falls", l => Replace<TempleStruct>(l, s => s.dataArray[5].Exp = 1), "Sheet TempleStruct, row 5, column Exp" },
        { "two dungeon box weights", l => Replace<DungeonMagicinG>(l, s => s.dataArray[7].Box = [50, 50]), "Sheet DungeonMagicinG, row 7, column Box" },
        { "no top dungeon level", l => Replace<DungeonStruct>(l, s => s.dataArray = s.dataArray[..20]), "Sheet DungeonStruct, row 20: missing row" },
        { "a mana level deleted", l => Replace<Mana_Max>(l, s => s.dataArray = Without(s.dataArray, 50)), "Sheet Mana_Max, row 50, column Lv: number 52 where 51 belongs" },
        { "a stage deleted", l => Replace<Stage_Nmob2>(l, s => s.dataArray = Without(s.dataArray, 40)), "Sheet Stage_Nmob2, row 40, column Stage: number 42 where 41 belongs" },
        { "a boss doubled", l => Replace<Stage_Boss>(l, s => s.dataArray[4] = s.dataArray[3]), "Sheet Stage_Boss, row 4, column Stage: number 40 where 50 belongs" },
        { "the first levels deleted", l => Replace<Crystal_HP>(l, s => s.dataArray = s.dataArray[2..]), "Sheet Crystal_HP, row 0, column Lv: the first row is number 3" },
        { "an attendance day deleted", l => Replace<Attend>(l, s => s.dataArray = Without(s.dataArray, 9)), "Sheet Attend, row 9, column Day" },
        { "a negative population", l => Replace<Magician_Population>(l, s => s.dataArray[3].Count = "-5"), "Sheet Magician_Population, row 3, column Count: a population of -5 magicians" },
        { "no skill rows", l => Replace<Magician_Skill>(l, s => s.dataArray = []), "Sheet Magician_Skill, row 0: missing row" },
        { "no drop rows", l => Replace<Drop_Item>(l, s => s.dataArray = []), "Sheet Drop_Item, row 0: missing row" },
    };

    /// <summary>
    /// Returns a new array with one row left out and the later rows moved up. Taking index 50 from
    /// Mana_Max removes level 51 and puts level 52 there, hence "number 52 where 51 belongs".
    /// </summary>
    private static T[] Without<T>(T[] rows, int index) => rows.Where((_, i) => i != index).ToArray();

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void A_row_a_reader_would_reach_must_exist(string what, Func<SheetLibrary, SheetLibrary> breakIt, string message)
    {
        // Each case gets its own fresh library because breakIt changes sheets in place; a shared
        // one would carry one case's damage into the next.
        var broken = breakIt(Fresh());
        var error = Fails(() => SheetRules.Check(broken));
        // Only the start of the message is compared, so a case may stop at the column and leave
        // the reason out. The what text serves only to name the case when it fails.
        Assert.True(error.Message.StartsWith(message, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void No_coupon_code_equals_a_preference_key()
    {
        // Swaps in a small key list, so the rule is tested against known keys and not against
        // those the game happens to declare. Dispose puts the former source back.
        SheetRules.PreferenceKeys = () => ["currentStage_key", "tutorialKey1"];
        var lib = Replace<Coupon>(Fresh(), s => s.dataArray[3].ISSUENO = "tutorialKey1");
        Assert.StartsWith("Sheet Coupon, row 3, column ISSUENO: \"tutorialKey1\" is a preference key", Fails(() => SheetRules.Check(lib)).Message);

        // The shipped coupons against every key text the save layer declares.
        SheetRules.PreferenceKeys = SheetRules.DefaultPreferenceKeys;
        var keys = SheetRules.DefaultPreferenceKeys().ToHashSet();
        // Guards the next check: with an empty key set, no coupon could clash and the test would
        // pass without testing anything.
        Assert.Contains("SOUND", keys);
        Assert.DoesNotContain(Fresh().Get<Coupon>().dataArray, c => keys.Contains(c.ISSUENO));
    }

    [Fact]
    public void Stages_read_their_own_rows_and_every_tenth_stage_its_boss()
    {
        var lib = Fresh();
        var n1 = lib.Get<Stage_Nmob1>().dataArray;
        var bosses = lib.Get<Stage_Boss>().dataArray;
        Assert.Equal(9000, n1.Length);
        // Stages count from 1 and rows from 0, so stage s belongs at row s - 1 in all four sheets.
        // Readers index by stage without searching, so a shifted row would give a stage the wrong
        // monsters.
        for (var s = 1; s <= n1.Length; s++)
        {
            Assert.Equal(s, n1[s - 1].Stage);
            Assert.Equal(s, lib.Get<Stage_Nmob2>().dataArray[s - 1].Stage);
            Assert.Equal(s, lib.Get<Stage_Gmob>().dataArray[s - 1].Stage);
            Assert.Equal(s, lib.Get<CrystalSton>().dataArray[s - 1].Stage);
            // Bosses have one row per ten stages: stage 10 reads row 0, stage 300 row 29 and stage
            // 9000 row 899, which gives the 900 rows checked below.
            if (s % 10 == 0) Assert.Equal(s, bosses[s / 10 - 1].Stage);
        }
        Assert.Equal(900, bosses.Length);
        // The 25 added here leaves a boss row at most 75 for the sum of its own box chances.
        Assert.All(bosses, b => Assert.True(b.Dropboxchance.Sum() + 5 * 5 <= 100, "box chances stay within 100 even beyond the best stage"));
    }

    [Fact]
    public void Past_stage_300_monsters_grow_slowly_and_counts_and_speeds_stop_growing()
    {
        var lib = Fresh();
        var n1 = lib.Get<Stage_Nmob1>().dataArray;
        var n2 = lib.Get<Stage_Nmob2>().dataArray;
        var g = lib.Get<Stage_Gmob>().dataArray;
        var bosses = lib.Get<Stage_Boss>().dataArray;
        // Every value is a finite float, and the late stages still get harder.
        foreach (var r in n1.Concat<object>(n2).Concat(g).Concat(bosses))
        {
            // The four row types are handled as plain objects, so dynamic looks up HP, ATK and
            // Totalhp by name at run time. Renaming one of these properties breaks this line when
            // the test runs, not when it compiles.
            dynamic d = r;
            Assert.True(float.IsFinite((float)d.HP) && float.IsFinite((float)d.ATK) && float.IsFinite((float)d.Totalhp), $"stage {d.Stage}");
        }
        // Row 299 is stage 300 and the last row is stage 9000. Normal monsters must gain more than
        // a thousandfold HP in between, while attack only has to rise.
        Assert.True(n1[^1].HP > n1[299].HP * 1000 && n1[^1].ATK > n1[299].ATK);
        // Row 29 holds the boss of stage 300, since bosses have one row per ten stages.
        Assert.True(bosses[^1].HP > bosses[29].HP);
        // Counts and speeds are those of chapter 30 from then on; the 9,000th stage is no crowd of hundreds.
        Assert.Equal(n1[299].Count, n1[^1].Count);
        Assert.Equal(n2[299].SPD, n2[^1].SPD);
        // Upper limits over all stages, not just the last one, so a crowded stage in the middle
        // fails as well.
        Assert.True(n1.Max(r => r.Count) <= 15 && n2.Max(r => r.Count) <= 10 && g.Max(r => r.Count) <= 7);
        Assert.Equal(bosses[29].Dropboxchance, bosses[^1].Dropboxchance);
    }

    [Fact]
    public void Debuffs_come_in_kind_blocks_and_artifact_stars_in_ascending_runs()
    {
        var lib = Fresh();
        var debuffs = lib.Get<Monster_Debuff>().dataArray;
        // The rows picked here fit a block of five per kind, with gauge / 20 - 1 as the place
        // inside it: 0 + 4 for RM at 100, 15 + 1 for PM at 40 and 20 + 0 for WM at 20. Moving a
        // block would give a magician another kind's debuff.
        Assert.Equal("RM", debuffs[4].Sort);   // fire gauge at 100
        Assert.Equal("PM", debuffs[16].Sort);  // dark gauge at 40
        Assert.Equal("WM", debuffs[20].Sort);  // white gauge at 20

        var stars = lib.Get<Artifact>().dataArray.Select(a => a.Star).ToArray();
        Assert.Equal(220, stars.Length);
        // Equal to its own sorted copy means that the stars never fall from one artifact to the
        // next, so each star value fills one unbroken run.
        Assert.Equal(stars.Order(), stars);
        // Distinct keeps the order of first appearance, so this also shows that no star value from
        // 1 to 5 is missing.
        Assert.Equal([1, 2, 3, 4, 5], stars.Distinct());
        // The sum must be exactly 100 in float arithmetic, with no tolerance, so a new chance
        // needs a value that adds up without a rounding remainder.
        foreach (var b in lib.Get<ArtifactBoxSingle>().dataArray)
            Assert.Equal(100f, b.Gold + b.Gem + b.Start1 + b.Start2 + b.Start3 + b.Start4 + b.Start5);
        foreach (var b in lib.Get<ArtifactBox>().dataArray)
            Assert.Equal(100f, b.Gold + b.Gem + b.Start1 + b.Start2 + b.Start3 + b.Start4 + b.Start5);
    }

    // ---------------------------------------------------------------- balance

    /// <summary>Damage of one hit and seconds between hits of a magician at upgrade row 0 and stone level 0.</summary>
    private static (float Hit, float Interval) Magician(SheetLibrary lib, Magician_RMData row)
    {
        var up = lib.Get<MagicianUpgrade>().dataArray[0];
        var a = SheetText.ToFloat(row.Attack);
        var stone = SheetText.ToFloat(lib.Get<MagicianBasicStone>().dataArray[0].Ability);
        // The stone's ability is a percentage and Attackrate a plain factor, both taken from the
        // base attack, and the flat amount comes last. For example, base 10, stone 5, rate 0.2 and
        // flat 3 give 10 + 0.5 + 2 + 3 = 15.5.
        var hit = a + a * stone / 100 + a * SheetText.ToFloat(up.Attackrate) + SheetText.ToFloat(up.Addattackamount);
        var t = SheetText.ToFloat(row.Attacktime);
        var cast = SheetText.ToFloat(lib.Get<MagicianCastingStone>().dataArray[0].Ability);
        // Both reductions are percentages of the unreduced time, so they add up and don't
        // compound. For example, 1.6 s with 10 % and 5 % gives 1.6 - 0.16 - 0.08 = 1.36 s.
        var interval = t + t * SheetText.ToFloat(up.Attacttime) * -0.01f - t * cast / 100;
        return (hit, interval);
    }

    /// <summary>
    /// Copies a Magician_BM row into the row type that Magician accepts. Level counts from 1, so
    /// level 1 reads row 0. Columns not copied here stay unset, so a formula that starts to use
    /// another one needs it added.
    /// </summary>
    private static Magician_RMData Ice(SheetLibrary lib, int level)
    {
        var r = lib.Get<Magician_BM>().dataArray[level - 1];
        return new Magician_RMData { Attack = r.Attack, Attacktime = r.Attacktime, HP = r.HP };
    }

    [Fact]
    public void Stage_one_falls_to_two_level_one_magicians()
    {
        var lib = Fresh();
        var fire = Magician(lib, lib.Get<Magician_RM>().dataArray[0]);
        var ice = Magician(lib, Ice(lib, 1));
        // Damage per second of the pair: each one's hit divided by its own interval, then added,
        // as the two strike independently.
        var dps = fire.Hit / fire.Interval + ice.Hit / ice.Interval;

        // The first row of each of the three monster sheets, carried in one row type so that the
        // sums below can treat them alike. Only the columns those sums use are copied.
        var groups = new[] { lib.Get<Stage_Nmob1>().dataArray[0] }
            .Concat(lib.Get<Stage_Nmob2>().dataArray.Take(1).Select(r => new Stage_Nmob1Data { Count = r.Count, HP = r.HP, Hpadd = r.Hpadd, ATK = r.ATK, Attackadd = r.Attackadd }))
            .Concat(lib.Get<Stage_Gmob>().dataArray.Take(1).Select(r => new Stage_Nmob1Data { Count = r.Count, HP = r.HP, Hpadd = r.Hpadd, ATK = r.ATK, Attackadd = r.Attackadd }))
            .ToArray();
        // Hpadd is a factor, not an amount to add: 5 monsters of 20 HP with an Hpadd of 1.5 count
        // as 150.
        var hp = groups.Sum(g => g.Count * g.HP * g.Hpadd);
        var seconds = hp / dps;
        // The lower limit matters too: a first stage that falls in under 5 s fails just as one
        // that takes over 20 s does.
        Assert.InRange(seconds, 5, 20);

        // Even if every monster struck the crystal for the whole fight (a hit every 4 s, drained as
        // four steps of 30 %), the starting crystal would stand.
        var hitsEach = MathF.Ceiling(seconds / 4);
        // Each step is rounded on its own before it is multiplied by four. A blow of 10 drains 3
        // per step and 12 in all, more than the blow itself, because four steps of 30 % make 120
        // %.
        var drain = groups.Sum(g => g.Count * hitsEach * 4 * MathF.Round(g.ATK * g.Attackadd * 0.3f, MidpointRounding.ToEven));
        Assert.True(drain < lib.Get<Crystal_Basic_HP>().dataArray[0].Hp, $"the crystal loses {drain}");
    }

    [Fact]
    public void The_first_boss_needs_merged_magicians()
    {
        var lib = Fresh();
        var boss = lib.Get<Stage_Boss>().dataArray[0];
        // The boss's full health, with Hpadd as a factor, as for the normal monsters.
        var hp = boss.HP * boss.Hpadd;
        var one = Magician(lib, lib.Get<Magician_RM>().dataArray[0]).Hit;
        // Row 3 is the level-4 magician. Both hits use upgrade row 0 and stone level 0, so merging
        // alone makes the difference.
        var four = Magician(lib, lib.Get<Magician_RM>().dataArray[3]).Hit;
        // A boss takes 8 to 15 hits before each 5 s of immunity: a level-1 magician's hits take many
        // such rounds, a level-4 magician (eight summons merged) needs about one.
        Assert.True(hp / one > 100, $"{hp / one} level-1 hits");
        Assert.True(hp / four < 15, $"{hp / four} level-4 hits");
        // And its blows fell a level-1 magician in at most three hits.
        Assert.True(boss.ATK * boss.Attackadd * 3 >= SheetText.ToFloat(lib.Get<Magician_RM>().dataArray[0].HP));
    }

    /// <summary>
    /// Names of the sheets whose prices must rise. Each needs exactly one column of the Amount
    /// form, because the test finds the price column by that form.
    /// </summary>
    public static TheoryData<string> PricedSheets() => new()
    {
        "Tab_Attack", "Magician_Population", "Mana_Max", "Mana_Recovery", "Crystal_HP", "GoldAdd", "HighLevelMangicion2",
        "Auto_Combine", "Auto_Maker", "Auto_Tab", "MagicianUpgrade",
        "MagicianBasicStone", "MagicianCastingStone", "HighLevelTwoStone", "CrystalHPStone", "BossDownStone",
    };

    [Theory]
    [MemberData(nameof(PricedSheets))]
    public void Prices_ascend(string name)
    {
        var sheet = Fresh().Sheets.Single(s => s.Name == name);
        // Finds the price column by its form and not by its name, since some sheets call it Gold
        // and others Count. Single throws when a sheet has no such column or more than one.
        var column = SheetLoader.ColumnsOf(sheet.RowType).Single(c => c.Form == TextForm.Amount);
        // Prices are stored as text and read through the column's field. They have to be converted
        // first, because compared as text "9" would come after "10".
        var prices = sheet.Rows.Cast<object>().Select(r => SheetText.ToAmount((string)column.Field.GetValue(r)!)).ToArray();
        // The auto features' first price unlocks the feature; the levels after it ascend.
        var levels = name.StartsWith("Auto_") ? prices[1..] : prices;
        // Strictly rising: two equal prices in a row fail as well.
        for (var i = 1; i < levels.Length; i++) Assert.True(levels[i] > levels[i - 1], $"{name} row {i}: {levels[i]} after {levels[i - 1]}");
    }

    [Fact]
    public void Gold_prices_grow_into_the_unit_letters_and_no_drop_of_gold_overflows()
    {
        var lib = Fresh();
        // The last row holds the dearest level, and it must reach a million million.
        Assert.True(SheetText.ToAmount(lib.Get<Tab_Attack>().dataArray[^1].Gold) >= 1_000_000_000_000);
        Assert.True(SheetText.ToAmount(lib.Get<MagicianUpgrade>().dataArray[^1].Gold) >= 1_000_000_000_000);

        // A coin pays the row's gold raised by the top gold research, five levels of every gold
        // artifact and the doubling buff; it is handed over as a 32-bit amount.
        var rate = SheetText.ToFloat(lib.Get<GoldAdd>().dataArray[^1].Rate) / 100;
        var art = lib.Get<Artifact>().dataArray;
        // These three artifacts raise gold by a percentage and the two below by a flat amount,
        // each counted at five levels. Abilities that sum to 6 give 6 / 100 * 5 = 0.3. The indexes
        // are row positions, so reordering the artifact sheet would pick others.
        var pct = (art[130].Ability + art[164].Ability + art[200].Ability) / 100 * 5;
        var flat = (art[24].Ability + art[74].Ability) * 5;
        var rows = lib.Get<Stage_Nmob1>().dataArray.Select(r => r.Gold)
            .Concat(lib.Get<Stage_Nmob2>().dataArray.Select(r => r.Gold))
            .Concat(lib.Get<Stage_Gmob>().dataArray.Select(r => r.Gold))
            .Concat(lib.Get<Stage_Boss>().dataArray.Select(r => r.Gold));
        // The percentage applies to the row's gold only, while research and the final doubling
        // apply to the whole. With g 1000, flat 50, pct 0.3 and rate 0.5, it is (1000 + 50 + 300)
        // * 1.5 * 2 = 4050. Working in double keeps the product precise near the limit.
        var worst = rows.Max(g => ((double)g + flat + g * pct) * (1 + rate) * 2);
        Assert.True(worst < int.MaxValue, $"a coin may pay {worst}");
    }
}

/// <summary>
/// Checks that the five magician kinds can be read through one shared row shape, although each has
/// a row type of its own.
/// </summary>
public class MagicianRowTests
{
    [Theory]
    [InlineData("RM", typeof(Magician_RMData))]
    [InlineData("BM", typeof(Magician_BMData))]
    [InlineData("YM", typeof(Magician_YMData))]
    [InlineData("PM", typeof(Magician_PMData))]
    [InlineData("WM", typeof(Magician_WMData))]
    public void The_five_kinds_rows_share_one_set_of_columns_and_are_found_by_kind(string kind, Type rowType)
    {
        // Takes the columns as the loader sees them, name and form together, so the test follows
        // the same list that loading uses.
        var names = SheetLoader.ColumnsOf(rowType).Select(c => (c.Name, c.Form)).ToArray();
        // The order counts as well as the names. Forms aren't compared across the kinds; only the
        // first column's is checked, as a Label.
        Assert.Equal(new[] { "Lv", "HP", "Attack", "Attackradius", "Attacktime", "Debuff", "Revivaltime", "Skillrate" }, names.Select(n => n.Name));
        Assert.Equal(TextForm.Label, names[0].Form);

        try
        {
            // Called directly on a new hub, without a scene or a host. It fills static fields,
            // which is why the block ends by resetting the game state even when a check fails.
            new CGoogleExcelManager().Publish();
            var rows = CGoogleExcelManager.MagicianRowsOf(kind)!;
            // The array is handed out under a type common to all kinds, so only its run-time
            // element type shows that the right kind was picked.
            Assert.Equal(rowType, rows.GetType().GetElementType());
            Assert.Equal("1", rows[0].Lv);
            // Looks at the last row, so skill weights missing at the top level are noticed.
            Assert.NotEmpty(rows[^1].Skillrate);
            // An unknown kind gives null, not an exception or an empty array, so a caller with an
            // unchecked kind has to test for it.
            Assert.Null(CGoogleExcelManager.MagicianRowsOf("crystal"));
        }
        finally { GameState.ResetAll(); }
    }
}
