/*
 * Checks how CSaveManager stores and reloads the magician, artifact, quest and temple lists as
 * JSON text under preference keys. The constructor supplies a new store and small sheet tables,
 * then each test saves through the manager, or writes raw text with Prefs, and inspects what a
 * load returns and what the store holds. The later tests feed in damaged, short, long or invalid
 * lists and expect a usable result plus a copy of the rejected text under a backup key. The store,
 * the sheet tables and the cached strings are reached through static members, so the set-up must
 * run before any load.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Data;

public class SavedListTests
{
    /// <summary>
    /// These samples are compared character for character, so property names, their order and the
    /// number format are all part of the saved form. Renaming or reordering a record's fields
    /// breaks these tests, and would also change how existing saves read.
    /// </summary>
    private const string MagicianExample = """{"list":[{"magicianName":"RM","level":"3","xPos":"-1.25","yPos":"0.5","locked":false,"_isCrystal":false,"_socketNo":0,"_isPrimeSocket":false,"_isTemple":false}]}""";
    private const string ArtifactExample = """{"list":[{"_idx":0,"_lv":2,"_ability":1.5,"_isGet":true},{"_idx":1,"_lv":0,"_ability":2.5,"_isGet":false}]}""";
    private const string QuestExample = """{"list":[{"_idx":0,"_isReceive":true},{"_idx":0,"_isReceive":false}]}""";
    private const string TempleExample = """{"list":[{"originIdx":4,"lv":9,"magicianName":"BM","isSetting":false,"magicianTime":90.5}]}""";

    private readonly MemoryPreferenceBackend _store;

    /// <summary>
    /// xUnit creates a new instance for every fact and theory case, so this runs before each one
    /// and undoes table changes made by an earlier test.
    /// </summary>
    public SavedListTests()
    {
        (_, _store) = TestStore.Fresh();
        // Ability is half the row index, so expected values can be worked out by hand: row 7 gives
        // 3.5 and row 219 gives 109.5. Halves are exact in a float, which lets the tests compare
        // without a tolerance.
        CGoogleExcelManager._aritifactDatas = TestStore.Rows(220, i => new ArtifactData { Idx = i, Ability = i * 0.5f });
        // Twenty rows set the level limit that the magician filtering test relies on.
        CGoogleExcelManager._magicianRMList = TestStore.Rows(20, i => new Magician_RMData { Lv = (i + 1).ToString() });
    }

    [Fact]
    public void The_example_records_round_trip_to_the_same_text()
    {
        Assert.Equal(MagicianExample, JsonRecords.ToJson(JsonRecords.FromJson<MagicianInfoList>(MagicianExample)));
        Assert.Equal(ArtifactExample, JsonRecords.ToJson(JsonRecords.FromJson<ArtifactInfoList>(ArtifactExample)));
        Assert.Equal(QuestExample, JsonRecords.ToJson(JsonRecords.FromJson<QuestList>(QuestExample)));
        Assert.Equal(TempleExample, JsonRecords.ToJson(JsonRecords.FromJson<TempleMagicianList>(TempleExample)));
    }

    [Fact]
    public void A_saved_magician_list_is_stored_as_its_json_and_cached()
    {
        var m = new MagicianInfo { magicianName = "RM", level = "3", xPos = "-1.25", yPos = "0.5" };
        CSaveManager.SaveMagicianList([m]);
        // Reading the backend directly also proves the value was stored as a string preference,
        // which a GetString call would not show.
        Assert.Equal(new PrefValue(PrefKind.String, MagicianExample), _store.Stored["magician_list_key"]);
        Assert.Equal(MagicianExample, CSaveData._magician_list_string);
        var back = CSaveManager.LoadMagicianList();
        Assert.Equal([m], back);
    }

    [Fact]
    public void No_saved_magicians_reads_none_and_an_empty_list_reads_empty()
    {
        // Null means nothing was ever saved, while an empty array means a list was saved with no
        // magicians. Callers must handle both, and this check has to come before the save.
        Assert.Null(CSaveManager.LoadMagicianList());
        CSaveManager.SaveMagicianList([]);
        Assert.Equal("""{"list":[]}""", Prefs.GetString("magician_list_key"));
        Assert.Empty(CSaveManager.LoadMagicianList()!);
    }

    [Fact]
    public void A_fresh_artifact_list_has_one_record_per_artifact_and_is_saved()
    {
        var list = CSaveManager.LoadArtifactList();
        Assert.Equal(220, list.Length);
        for (var i = 0; i < list.Length; i++)
            Assert.Equal(new ArtifactInfo { _idx = i, _lv = 0, _ability = i * 0.5f, _isGet = false }, list[i]);
        Assert.Equal(JsonRecords.ToJson(new ArtifactInfoList { list = list }), Prefs.GetString("artifact_list_key"));
    }

    [Fact]
    public void The_bonus_per_level_comes_from_the_sheet_at_every_load()
    {
        var saved = CSaveManager.LoadArtifactList();
        // A deliberately wrong bonus: the sheet says 7 * 0.5 = 3.5, so getting 9.9 back would mean
        // the load trusted the saved number. Level and ownership, by contrast, must survive.
        saved[7]._ability = 9.9f;
        saved[7]._lv = 3;
        saved[7]._isGet = true;
        CSaveManager.SaveArtifactList(saved);
        var text = Prefs.GetString("artifact_list_key");
        var loaded = CSaveManager.LoadArtifactList();
        Assert.Equal(new ArtifactInfo { _idx = 7, _lv = 3, _ability = 3.5f, _isGet = true }, loaded[7]);
        Assert.Equal(text, Prefs.GetString("artifact_list_key")); // the refresh is not written back by the load
    }

    [Fact]
    public void A_fresh_quest_list_has_25_unclaimed_quests_saved_at_once()
    {
        var quests = CSaveManager.LoadMissionList();
        Assert.Equal(25, quests.Length);
        // Every fresh quest equals a default record, so _idx stays 0 throughout and a quest is
        // identified by its position in the array.
        Assert.All(quests, q => Assert.Equal(new QuestItemInfo(), q));
        Assert.Equal(Prefs.GetString("questListKey"), CSaveData.quest_list_string);
        quests[3]._isReceive = true;
        CSaveManager.SaveQuestList(quests);
        Assert.True(CSaveManager.LoadMissionList()[3]._isReceive);
        Assert.Equal(25, CSaveManager.QuestNames.Length);
    }

    [Fact]
    public void The_temple_list_saves_and_loads()
    {
        Assert.Null(CSaveManager.LoadMagicianTempleList());
        var t = new TempleMagician { originIdx = 4, lv = 9, magicianName = "BM", magicianTime = 90.5f };
        CSaveManager.SaveMagicianTempleList([t]);
        Assert.Equal(TempleExample, Prefs.GetString("templeMagicianListKey"));
        Assert.Equal([t], CSaveManager.LoadMagicianTempleList());
    }

    // ---- bad saved text ----

    public static TheoryData<string, string> BadTexts => new()
    {
        { "magician_list_key", "{\"list\":[{\"magicianName\":\"RM\",\"lev" },
        { "magician_list_key", "{\"list\":5}" },
        { "magician_list_key", "{}" },
        { "artifact_list_key", "{\"list\":[{\"_idx\":0,\"_lv\":\"two\"}]}" },
        { "artifact_list_key", "not json at all" },
        { "artifact_list_key", "{\"other\":[]}" },
        { "questListKey", "[1,2,3]" },
        { "questListKey", "{\"list\":[null]}" },
        { "templeMagicianListKey", "{\"list\":{}}" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void An_unreadable_list_is_kept_under_a_backup_key_and_the_game_goes_on(string key, string text)
    {
        // Written through Prefs because the save methods only produce well-formed lists. The cases
        // cover both broken JSON and valid JSON of the wrong shape.
        Prefs.SetString(key, text);
        // The fallback depends on the list: magicians and temple return null as if never saved,
        // whereas artifacts and quests return a full default list of 220 or 25.
        switch (key)
        {
            case "magician_list_key": Assert.Null(CSaveManager.LoadMagicianList()); break;
            case "artifact_list_key": Assert.Equal(220, CSaveManager.LoadArtifactList().Length); break;
            case "questListKey": Assert.Equal(25, CSaveManager.LoadMissionList().Length); break;
            default: Assert.Null(CSaveManager.LoadMagicianTempleList()); break;
        }
        Assert.Equal(text, Prefs.GetString(key + "_unreadable"));
        Assert.True(TestStore.LoggedError(key));
    }

    [Fact]
    public void The_same_bad_text_is_kept_once_and_a_different_one_beside_it()
    {
        Prefs.SetString("magician_list_key", "{bad");
        CSaveManager.LoadMagicianList();
        // Loading the same bad text again must not use up another backup slot; only different text
        // gets the _2 suffix, and the first backup stays untouched.
        CSaveManager.LoadMagicianList();
        Assert.False(Prefs.HasKey("magician_list_key_unreadable_2"));
        Prefs.SetString("magician_list_key", "{worse");
        CSaveManager.LoadMagicianList();
        Assert.Equal("{bad", Prefs.GetString("magician_list_key_unreadable"));
        Assert.Equal("{worse", Prefs.GetString("magician_list_key_unreadable_2"));
    }

    [Fact]
    public void A_short_artifact_list_is_padded_to_the_sheet_and_keeps_its_levels()
    {
        var text = """{"list":[{"_idx":0,"_lv":4,"_ability":0,"_isGet":true},{"_idx":1,"_lv":1,"_ability":0,"_isGet":true}]}""";
        Prefs.SetString("artifact_list_key", text);
        var list = CSaveManager.LoadArtifactList();
        Assert.Equal(220, list.Length);
        Assert.Equal(new ArtifactInfo { _idx = 0, _lv = 4, _ability = 0f, _isGet = true }, list[0]);
        Assert.Equal(new ArtifactInfo { _idx = 219, _lv = 0, _ability = 109.5f, _isGet = false }, list[219]);
        // The text parses correctly, yet its wrong length alone is enough for the original to be
        // backed up before padding.
        Assert.Equal(text, Prefs.GetString("artifact_list_key_unreadable"));
    }

    [Fact]
    public void A_long_artifact_list_is_cut_to_the_sheet()
    {
        // Shrinks the sheet to three rows so that five saved records are too many; the row count,
        // not a fixed 220, decides the length.
        CGoogleExcelManager._aritifactDatas = TestStore.Rows(3, i => new ArtifactData { Ability = 1f });
        Prefs.SetString("artifact_list_key", JsonRecords.ToJson(new ArtifactInfoList { list = new ArtifactInfo[5] }));
        Assert.Equal(3, CSaveManager.LoadArtifactList().Length);
        Assert.True(Prefs.HasKey("artifact_list_key_unreadable"));
    }

    [Fact]
    public void A_short_quest_list_is_padded_to_25()
    {
        // The sample holds two records, so 23 are added. The claimed flag at index 0 must stay,
        // and index 24 is the last padded entry.
        Prefs.SetString("questListKey", QuestExample);
        var quests = CSaveManager.LoadMissionList();
        Assert.Equal(25, quests.Length);
        Assert.True(quests[0]._isReceive);
        Assert.False(quests[24]._isReceive);
    }

    [Fact]
    public void Records_that_cannot_be_magicians_are_left_out()
    {
        // Level 19 is the highest accepted with twenty rows, since levels count from 0; level 20
        // below is just past the end.
        var good = new MagicianInfo { magicianName = "PM", level = "19", xPos = "1", yPos = "2" };
        var list = new MagicianInfoList
        {
            list =
            [
                good,
                new MagicianInfo { magicianName = "XM", level = "1", xPos = "0", yPos = "0" },
                new MagicianInfo { magicianName = "RM", level = "20", xPos = "0", yPos = "0" },
                new MagicianInfo { magicianName = "BM", level = "x", xPos = "0", yPos = "0" },
                new MagicianInfo { magicianName = "WM", level = "0", xPos = "far", yPos = null! },
            ],
        };
        Prefs.SetString("magician_list_key", JsonRecords.ToJson(list));
        var loaded = CSaveManager.LoadMagicianList()!;
        // Of five records, the unknown name XM, level 20 and the non-numeric level x are dropped,
        // leaving PM and WM in their saved order.
        Assert.Equal(2, loaded.Length);
        Assert.Equal(good, loaded[0]);
        // A bad position does not cost the player the magician: "far" and null both become "0".
        Assert.Equal(("WM", "0", "0"), (loaded[1].magicianName, loaded[1].xPos, loaded[1].yPos));
        Assert.True(Prefs.HasKey("magician_list_key_unreadable"));
    }
}
