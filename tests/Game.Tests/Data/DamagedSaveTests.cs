/*
 * Checks how the save manager reads stored values that are negative, malformed, of the wrong kind,
 * too long or out of range. A test usually writes raw text into the memory backend or saves
 * through the manager, reopens the preferences on that backend, loads, and then checks both the
 * value and the copy kept under the key plus a suffix. That copy must exist when loading had to
 * change or refuse something, and must be absent when the value was sound. The constructor fills
 * the static sheet tables first, because the limits for levels, sockets and population come from
 * their rows.
 */
using System.Globalization;
using System.Text;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Data;

/// <summary>Saved values a damaged or edited store can hold, and what the game reads them as.</summary>
public sealed class DamagedSaveTests
{
    private readonly MemoryPreferenceBackend _store;

    public DamagedSaveTests()
    {
        (_, _store) = TestStore.Fresh();
        // The row counts set the limits the tests expect: 20 magician rows allow levels 0 to 19,
        // and 7 crystal rows allow a bought level of 0 to 6. Changing a count here moves the
        // expected values below.
        CGoogleExcelManager._aritifactDatas = TestStore.Rows(220, i => new ArtifactData { Idx = i, Ability = 1f });
        CGoogleExcelManager._magicianRMList = TestStore.Rows(20, i => new Magician_RMData { Lv = (i + 1).ToString(CultureInfo.InvariantCulture) });
        // Row i has 2 + i slots, and a prime slot from row 3 on, so row 3 gives 5 + 1 sockets.
        CGoogleExcelManager._crystal_Basic_HPDatas = TestStore.Rows(7, i => new Crystal_Basic_HPData { Hp = 500 * (i + 1), Slot = (2 + i).ToString(CultureInfo.InvariantCulture), Primeslot = i >= 3 ? "1" : "0" });
        CGoogleExcelManager._magicianPopulationList = TestStore.Rows(51, i => new Magician_PopulationData { Lv = (i + 1).ToString(CultureInfo.InvariantCulture), Count = (10 + i).ToString(CultureInfo.InvariantCulture) });
    }

    /// <summary>
    /// Writes past Prefs straight into the backend, so a test can plant a kind or text that the
    /// save methods would not produce. Call Reopen afterwards, before loading.
    /// </summary>
    private void Put(string key, PrefKind kind, string text) => _store.Stored[key] = new PrefValue(kind, text);

    /// <summary>
    /// Hands the same backend to Prefs again, standing for a restart of the game on the store as it
    /// now is.
    /// </summary>
    private void Reopen() => Prefs.Use(_store);

    /// <summary>
    /// Null means that no copy was set aside, which the tests tell apart from a copy holding some
    /// text.
    /// </summary>
    private static string? Kept(string key) => Prefs.HasKey(key + CSaveManager.UnreadableSuffix) ? Prefs.GetString(key + CSaveManager.UnreadableSuffix) : null;

    // ---- balances and counts ----

    [Theory]
    [InlineData("magician_playerGem_key", "-5", "magician_playerGem")]
    [InlineData("player_stone_key", "-1", "player_stone")]
    [InlineData("crystal_stone_key", "-40", "crystal_stone")]
    [InlineData("artifact_wood_key", "-3", "artifact_wood")]
    [InlineData("devil_antique_key", "-2147483648", "artifact_devil")]
    [InlineData("cystalHPItem_key", "-9", "cystalHPItem")]
    [InlineData("monsterHunterAchive_key", "-7", "monsterHunterAchive")]
    public void A_negative_count_loads_as_0_with_a_log_line_naming_the_key_and_the_value(string key, string text, string cache)
    {
        Put(key, PrefKind.String, text);
        Reopen();
        CSaveManager.LoadData();
        Assert.Equal(0, TestStore.Cache(cache));
        Assert.True(TestStore.LoggedError(key) && TestStore.LoggedError(text), "the log names the key and the value");
        Assert.Equal(text, Kept(key));
    }

    [Fact]
    public void A_gain_on_a_negative_count_starts_from_0()
    {
        // No LoadData runs in this test, so the gain itself has to cope with the stored -5: the
        // result is 0 + 3 = 3, not -5 + 3 = -2.
        Put("magician_playerGem_key", PrefKind.String, "-5");
        Reopen();
        CSaveManager.SavePlayerPulsGem(3);
        Assert.Equal(3, CSaveManager.GetPlayerGem());
        Assert.False(TestStore.LoggedError("below 0; it stays at 0"), "no spending error for a gain");
    }

    /// <summary>
    /// Each text fails as a ulong for its own reason: a sign, a fraction, one more than the largest
    /// value, far too many digits, and no digits at all.
    /// </summary>
    [Theory]
    [InlineData("-5")]
    [InlineData("12.5")]
    [InlineData("18446744073709551616")]      // 2^64
    [InlineData("99999999999999999999999")]
    [InlineData("lots")]
    public void A_gold_text_that_is_no_whole_amount_is_kept_aside_before_it_reads_as_0(string text)
    {
        Put(CSaveData.magician_playerGold_key, PrefKind.String, text);
        Reopen();
        CSaveManager.LoadData();
        Assert.Equal(0UL, CSaveData.magician_playerGold);
        Assert.Equal(text, Kept(CSaveData.magician_playerGold_key));

        // The next gain overwrites the key, never the kept text.
        CSaveManager.SavePlayerPlusGold(10);
        Assert.Equal(10UL, CSaveManager.GetPlayerGold());
        // The key and suffix are spelled out here instead of taken from the constants, so renaming
        // either one, which would lose sight of copies in existing stores, fails this test.
        Assert.Equal(text, _store.Stored["magician_playerGold_key_unreadable"].Text);
        Assert.True(TestStore.LoggedError(text));
    }

    [Theory]
    [InlineData("magician_playerGold_key", PrefKind.Int, "500", "gold")]
    [InlineData("magician_playerGem_key", PrefKind.Float, "7.5", "gem")]
    [InlineData("tutorial_map_key", PrefKind.String, "1", "tutorial")]
    public void A_value_stored_with_the_wrong_kind_is_logged_and_kept_not_silently_read_as_0(string key, PrefKind kind, string text, string what)
    {
        Put(key, kind, text);
        Reopen();
        CSaveManager.LoadData();
        // Widened to long so that the ulong gold and the other two values share one assertion.
        var read = what switch
        {
            "gold" => (long)CSaveData.magician_playerGold,
            "gem" => CSaveData.magician_playerGem,
            _ => CSaveData.tutorial_map,
        };
        Assert.Equal(0L, read);
        Assert.True(TestStore.LoggedError(key), "the log names the key");
        Assert.Equal(text, Kept(key));
    }

    [Fact]
    public void A_sound_store_logs_and_keeps_nothing()
    {
        CSaveManager.SavePlayerPlusGold(1234);
        CSaveManager.SavePlayerPulsGem(5);
        CSaveManager.SaveCrystalBuy(6);
        // i % 6 runs through 0 to 5, the whole range of artifact levels, and the 6 saved above is
        // the last crystal row, so the upper edges must pass without a warning or a kept copy.
        CSaveManager.SaveArtifactList(TestStore.Rows(220, i => new ArtifactInfo { _idx = i, _lv = i % 6 }));
        Reopen();
        CSaveManager.LoadData();
        CSaveManager.LoadArtifactList();
        Assert.Equal(1234UL, CSaveData.magician_playerGold);
        Assert.Equal(6, CSaveData.crystal_buy);
        Assert.DoesNotContain(_store.Stored.Keys, k => k.Contains(CSaveManager.UnreadableSuffix));
        Assert.DoesNotContain(Log.Recent(), l => l.Level >= LogLevel.Warning);
    }

    // ---- levels ----

    [Theory]
    [InlineData("7", 6)]
    [InlineData("300", 6)]
    [InlineData("-1", 0)]
    [InlineData("3", 3)]
    public void A_bought_crystal_level_loads_as_a_row_of_the_crystal_sheet(string text, int level)
    {
        Put(CSaveData.crystal_buy_key, PrefKind.String, text);
        Reopen();
        CSaveManager.LoadData();
        Assert.Equal(level, CSaveData.crystal_buy);
        Assert.Equal(level, CSaveManager.GetCrystalBuy());
        // Only "3" loads unchanged. The others are moved to the nearest row, such as 300 to 6, and
        // their text must survive under the suffix.
        Assert.Equal(text == "3" ? null : text, Kept(CSaveData.crystal_buy_key));
    }

    [Theory]
    [InlineData(-1000, 0)]
    [InlineData(-1, 0)]
    [InlineData(6, 5)]
    [InlineData(int.MaxValue, 5)]
    [InlineData(5, 5)]
    public void An_artifact_level_loads_inside_0_to_the_top_level(int saved, int loads)
    {
        var list = TestStore.Rows(220, i => new ArtifactInfo { _idx = i, _lv = saved, _isGet = true });
        // Saving writes the level as given; the limit is applied on loading. The text read back
        // next therefore still holds the bad level and is what the kept copy must equal.
        CSaveManager.SaveArtifactList(list);
        var text = Prefs.GetString(CSaveData.artifact_list_key);
        Reopen();
        var back = CSaveManager.LoadArtifactList();
        Assert.All(back, a => Assert.Equal(loads, a._lv));
        Assert.Equal(saved == loads ? null : text, Kept(CSaveData.artifact_list_key));
    }

    // ---- the quest and temple lists ----

    [Theory]
    [InlineData("""{"originIdx":4,"lv":9,"magicianName":"BM","isSetting":true,"magicianTime":90.5}""", 1, 90.5f, false)]
    [InlineData("""{"originIdx":4,"lv":20,"magicianName":"BM","isSetting":true,"magicianTime":90.5}""", 0, 0f, true)]
    [InlineData("""{"originIdx":-1,"lv":3,"magicianName":"BM","isSetting":true,"magicianTime":90.5}""", 0, 0f, true)]
    [InlineData("""{"originIdx":2,"lv":3,"magicianName":"XX","isSetting":true,"magicianTime":90.5}""", 0, 0f, true)]
    [InlineData("""{"originIdx":2,"lv":3,"magicianName":"WM","isSetting":true,"magicianTime":-5}""", 1, 0f, true)]
    public void A_temple_record_that_the_temple_cannot_use_is_left_out_or_brought_into_range(string record, int count, float time, bool kept)
    {
        // A record with an unusable index, level or name is dropped whole, while a negative time
        // only becomes 0 and the record stays. Level 20 is refused because the constructor
        // supplies rows for 0 to 19.
        var text = "{\"list\":[" + record + "]}";
        Put(CSaveData.templeMagicianListKey, PrefKind.String, text);
        Reopen();
        var back = CSaveManager.LoadMagicianTempleList()!;
        Assert.Equal(count, back.Length);
        // A dropped record leaves an empty array, where reading the first element would throw.
        if (count > 0) Assert.Equal(time, back[0].magicianTime);
        Assert.Equal(kept ? text : null, Kept(CSaveData.templeMagicianListKey));
    }

    [Fact]
    public void A_quest_list_longer_than_the_quests_reads_the_first_ones_and_keeps_the_text()
    {
        // Only the first three are marked received, so finding all three after the cut proves that
        // entries are dropped from the end and not from the start.
        var list = TestStore.Rows(40, i => new QuestItemInfo { _isReceive = i < 3 });
        CSaveManager.SaveQuestList(list);
        var text = Prefs.GetString(CSaveData.quest_list_key);
        Reopen();
        var back = CSaveManager.LoadMissionList();
        Assert.Equal(CSaveManager.QuestCount, back.Length);
        Assert.Equal(3, back.Count(q => q._isReceive));
        Assert.Equal(text, Kept(CSaveData.quest_list_key));
    }

    // ---- the saved field ----

    private static MagicianInfo M(string kind = "RM", int level = 0, string x = "0", string y = "0", bool crystal = false, bool prime = false, bool temple = false)
        => new() { magicianName = kind, level = level.ToString(CultureInfo.InvariantCulture), xPos = x, yPos = y, _isCrystal = crystal, _socketNo = crystal ? 1 : 0, _isPrimeSocket = prime, _isTemple = temple };

    /// <summary>
    /// Small fixed limits, so the cut tests don't depend on the sheets: 30 on the field, 3 in
    /// sockets and 12 in temple seats.
    /// </summary>
    private static readonly SavedFieldBounds Bounds = new(-8.5f, 8.5f, -3f, 3.5f, FieldEntries: 30, Sockets: 3, TempleSeats: 12);

    /// <summary>
    /// Seated entries beyond the sockets spill onto the field before any are dropped. Of 300
    /// crystal entries, 3 keep a socket, 30 of the other 297 fill the field and 267 are lost.
    /// Temple entries beyond the 12 seats don't spill: the 10,000 leave just the one real field
    /// magician there.
    /// </summary>
    public static TheoryData<string, MagicianInfo[], int, int, int> Fields() => new()
    {
        // what, saved, then field, seated and temple entries restored
        { "a sound field", [M(), M("BM", 3, crystal: true), M(temple: true)], 1, 1, 1 },
        { "10,000 magicians", Enumerable.Repeat(M("RM", 5, "1", "1"), 10_000).ToArray(), 30, 0, 0 },
        { "300 crystal entries at level 19", Enumerable.Repeat(M("WM", 19, crystal: true), 300).ToArray(), 30, 3, 0 },
        { "10,000 temple entries", Enumerable.Repeat(M(temple: true), 10_000).Append(M()).ToArray(), 1, 0, 12 },
        { "a prime seat among the sockets", [M(crystal: true, prime: true), M(crystal: true), M(crystal: true), M(crystal: true, prime: true)], 1, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void The_saved_field_is_cut_to_the_population_the_sockets_and_the_seats(string what, MagicianInfo[] saved, int field, int seated, int temple)
    {
        CSaveManager.SaveMagicianList(saved.ToList());
        var text = Prefs.GetString(CSaveData.magician_list_key);
        Reopen();
        var back = CSaveManager.LoadMagicianList(Bounds)!;
        Assert.Equal(field, back.Count(m => !m._isTemple && !m._isCrystal));
        Assert.Equal(seated, back.Count(m => m._isCrystal));
        Assert.Equal(temple, back.Count(m => m._isTemple));
        // An entry moved out of a socket must lose its prime mark too, or it would be a field
        // magician claiming a prime seat.
        Assert.All(back.Where(m => !m._isCrystal), m => Assert.False(m._isPrimeSocket));
        // Length alone misses an entry that only moved. In the prime seat case 4 are saved and 4
        // come back, but 3 are seated instead of 4, which counts as a cut.
        var cut = back.Length != saved.Length || back.Count(m => m._isCrystal) != saved.Count(m => m._isCrystal);
        // Comparing the two booleans checks both directions: a cut must keep the text, and an
        // untouched list must not.
        Assert.True(cut == (Kept(CSaveData.magician_list_key) == text), what);
    }

    /// <summary>
    /// A coordinate past a limit lands one unit inside it, so 1e30 becomes 8.5 - 1 = 7.5 and y 40
    /// becomes 3.5 - 1 = 2.5. The margin applies only to values past the limit, which is why 8.4
    /// stays although it exceeds 7.5. NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData("1e30", "0.5", 7.5f, 0.5f)]
    [InlineData("-1e30", "-1e30", -7.5f, -2f)]
    [InlineData("3", "40", 3f, 2.5f)]
    [InlineData("8.4", "3.4", 8.4f, 3.4f)]      // inside the limits: left as it is
    [InlineData("NaN", "1", 0f, 1f)]
    public void A_position_off_the_field_is_brought_onto_it(string x, string y, float loadsX, float loadsY)
    {
        CSaveManager.SaveMagicianList([M(x: x, y: y)]);
        Reopen();
        var m = Assert.Single(CSaveManager.LoadMagicianList(Bounds)!);
        Assert.Equal(loadsX, float.Parse(m.xPos, CultureInfo.InvariantCulture));
        Assert.Equal(loadsY, float.Parse(m.yPos, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_bounds_follow_the_population_the_bought_crystal_and_the_temple()
    {
        // Row 4 of the population table has a count of 10 + 4.
        Prefs.SetString(CSaveData.magician_maxCount_key, "4");     // a population of 14
        Prefs.SetString(CSaveData.crystal_buy_key, "3");           // 5 slots and 1 prime slot
        CSaveManager.LoadData();
        var b = SavedFieldBounds.FromSheets();
        Assert.Equal(14 + 20, b.FieldEntries);                      // room for gifts past the population
        Assert.Equal(6, b.Sockets);
        Assert.Equal(12, b.TempleSeats);
        Assert.Equal((-8.5f, 8.5f, -3f, 3.5f), (b.MinX, b.MaxX, b.MinY, b.MaxY));
    }

    [Fact]
    public void Ten_thousand_seated_primes_off_the_field_come_back_as_the_sockets_and_the_room_on_the_field()
    {
        var big = new StringBuilder("{\"list\":[");
        for (var i = 0; i < 10_000; i++)
            big.Append(i == 0 ? "" : ",").Append("""{"magicianName":"YM","level":"19","xPos":"1e30","yPos":"2","locked":false,"_isCrystal":true,"_socketNo":1,"_isPrimeSocket":true,"_isTemple":false}""");
        Put(CSaveData.magician_list_key, PrefKind.String, big.Append("]}").ToString());
        Reopen();
        var back = CSaveManager.LoadMagicianList(Bounds)!;
        // 3 sockets plus 30 field places; the remaining 9,967 entries are dropped.
        Assert.Equal(33, back.Length);
        Assert.Equal(3, back.Count(m => m._isCrystal));
        // Seated entries are checked as well as those on the field: the position is corrected for
        // both.
        Assert.All(back, m => Assert.Equal("7.5", m.xPos));
    }
}
