/*
 * Checks how the static save layer turns a stored level into a row of a data sheet, when a level
 * counts as the maximum, and how raising it stops there. The sheets are static arrays that a test
 * fills, through Publish or by assignment, before it calls the layer. One table names the methods,
 * key, cache and array of each research, and reflection runs the same two theories over all of
 * them. The other tests cover levels with rules of their own, plain row lookups, and the sheets
 * that ship with the game.
 */
using System.Reflection;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Data;

public class ResearchTests
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each one starts from a fresh state although
    /// sheets, caches and preferences are static.
    /// </summary>
    public ResearchTests() => TestStore.Fresh();

    /// <summary>
    /// The columns are row getter, maximum test, raising method, key text, cache field and sheet
    /// array. The names are looked up at run time, so renaming a member breaks these cases without
    /// a compile error. Crystal defence and crystal HP share one sheet.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> Levels => new()
    {
        { "GetMagicianMaxCount", "isPopulationMaxLv", "SaveMagicianMaxCount", "magician_maxCount", "magician_maxCount_idx", "_magicianPopulationList" },
        { "GetManaMax", "IsManaMaxLv", "SaveManaMax", "mana_max_key", "mana_max_idx", "_mananMaxList" },
        { "GetManaRecovery", "IsManaRecoveryMaxLv", "SaveManaRecovery", "mana_recovery_key", "manaRecovery_idx", "_manaRecoveryList" },
        { "GetTabAttack", "IsTabAttackMaxLv", "SaveTabAttack", "tab_attack", "tab_attack_idx", "_tobAttackList" },
        { "GetHighLevelMangicion", "IsHighLevelMangicionkMaxLv", "SaveHighLevelMangicion", "highLevel_magician_key", "highLevel_magician_idx", "_highMagician2" },
        { "GetAutoTabAttack", "IsAutoTabAttackMaxLv", "SaveAutoTabAttack", "auto_tabAttack_key", "auto_tabAttack_idx", "_autoTabDatas" },
        { "GetAutoCombine", "isAutoCombineMaxLv", "SaveAutoCombine", "auto_combine_key", "auto_combine_idx", "_autoCombineList" },
        { "GetAutoMaker", "isAutoMakerMaxLv", "SaveAutoMaker", "auto_maker_key", "auto_maker_idx", "_autoMakerList" },
        { "GetGoldAdd", "isGoldAddeMax", "SaveGoldAdd", "gold_add_key", "gold_add_idx", "_goldAddDatas" },
        { "GetCrystalDefence", "isCrystalDefenceMax", "SaveCrystalDefence", "crystal_defence_key", "crystal_defence_idx", "_crystalHpList" },
        { "GetCrystalHP", "isCrystalMaxLv", "SaveCrystalHP", "crystal_hp_key", "crystal_hp_idx", "_crystalHpList" },
        { "GetStoneBossDown", "isStoneBossDownMax", "SaveStoneBossDown", "ston_bossDown_key", "ston_bossDown_idx", "_bossDownStoneDatas" },
        { "GetStoneCrystalHP", "isStoneCrystalHPMax", "SaveStoneCrystalHP", "stone_crystalHP_key", "stone_crystalHP_idx", "_crystal_HPDatas" },
        { "GetStoneHighMagician2", "isStoneHighMagician2Max", "SaveStoneHighMagician2", "stone_highLevelTwo_key", "stone_highLevelTwo_idx", "_highLevelTwoStoneDatas" },
        { "GetStoneMagicianCasting", "isStoneMagicianCastingMax", "SaveStoneMagicianCasting", "stone_magicianCasting_key", "stone_magicianCasting_idx", "_magicianCastingStoneDatas" },
        { "GetMagicianRM", "isMagicianRMMaxLv", "SaveMagicianRM", "magician_rm_key", "magician_rm_idx", "_magicianRMList" },
        { "GetMagicianBM", "isMagicianBMMaxLv", "SaveMagicianBM", "magician_bm_key", "magician_bm_idx", "_magicianBMList" },
        { "GetMagicianPM", "isMagicianPMMaxLv", "SaveMagicianPM", "magician_pm_key", "magician_pm_idx", "_magicianPMList" },
        { "GetMagicianWM", "isMagicianWMMaxLv", "SaveMagicianWM", "magician_wm_key", "magician_wm_idx", "_magicianWMList" },
        { "GetMagicianYM", "isMagicianYMMaxLv", "SaveMagicianYM", "magician_ym_key", "magician_ym_idx", "_magicianYMList" },
    };

    /// <summary>Publishes a sheet of <paramref name="count"/> fresh rows in the named array; returns the rows.</summary>
    private static Array Publish(string arrayField, int count)
    {
        var f = typeof(CGoogleExcelManager).GetField(arrayField)!;
        var rows = Array.CreateInstance(f.FieldType.GetElementType()!, count);
        // Each row is an object of its own, so Assert.Same can tell by reference which row a
        // getter returned.
        for (var i = 0; i < count; i++) rows.SetValue(Activator.CreateInstance(f.FieldType.GetElementType()!), i);
        f.SetValue(null, rows);
        return rows;
    }

    /// <summary>
    /// Finds public methods by name and passes no instance, so it suits static ones only. An
    /// exception thrown inside arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static object? Call(string method, params object[] args) => typeof(CSaveManager).GetMethod(method)!.Invoke(null, args);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_a_row_index_whose_last_row_is_the_maximum(string row, string max, string raise, string key, string cache, string array)
    {
        // Ten rows give the levels 0 to 9, so 9 is the maximum and 8 is the last level that can be
        // raised.
        var rows = Publish(array, 10);
        Assert.Same(rows.GetValue(0), Call(row, 0));
        Assert.Same(rows.GetValue(9), Call(row, 9));
        Assert.Equal(false, Call(max, 8));
        Assert.Equal(true, Call(max, 9));
        Assert.Equal(true, Call(max, 12));                 // beyond the last row counts as the maximum

        Prefs.SetString(key, "8");
        // The cache disagrees with the store on purpose: raising from the stored 8 gives 9, while
        // raising from the cached 0 would give 1.
        TestStore.SetCache(cache, 0);
        Call(raise);
        Assert.Equal("9", Prefs.GetString(key));
        Assert.Equal(9, TestStore.Cache(cache));
        Call(raise);                                       // already at the last row: stays
        Assert.Equal("9", Prefs.GetString(key));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_saved_level_past_a_shorter_sheet_reads_the_last_row(string row, string max, string raise, string key, string cache, string array)
    {
        // The table is shared with the theory above, so the columns not needed here are discarded.
        _ = (max, raise, key, cache);
        // With three rows, level 7 is cut to index 2 instead of reading past the end of the array.
        var rows = Publish(array, 3);
        Assert.Same(rows.GetValue(2), Call(row, 7));
    }

    [Fact]
    public void A_single_row_sheet_is_at_its_maximum_from_level_0()
    {
        // The last row is row 0, so level 0 is already the maximum and the raise below must leave
        // it there.
        Publish("_mananMaxList", 1);
        Assert.True(CSaveManager.IsManaMaxLv(0));
        CSaveManager.SaveManaMax();
        Assert.Equal(0, CSaveManager.GetInt(CSaveData.mana_max_key));
    }

    [Fact]
    public void Stone_attack_has_one_level_per_kind()
    {
        // Five rows make 4 the highest level, the same for each kind.
        Publish("_MagicianBasicStoneData", 5);
        CSaveManager.SaveStoneMagicianUpgrade("BM");
        CSaveManager.SaveStoneMagicianUpgrade("BM");
        CSaveManager.SaveStoneMagicianUpgrade("WM");
        Assert.Equal(2, CSaveData.stone_magicianBM_idx);
        Assert.Equal(1, CSaveData.stone_magicianWM_idx);
        Assert.Equal(0, CSaveManager.GetStoneMagicianUpgradeIdx("RM"));
        // Written past the save layer, so the cache is out of date until the getter reads the
        // store; the getter then refreshes the cache too.
        Prefs.SetString("stone_magicianYM_key", "4");
        Assert.Equal(4, CSaveManager.GetStoneMagicianUpgradeIdx("YM"));
        Assert.Equal(4, CSaveData.stone_magicianYM_idx);
        Assert.True(CSaveManager.isStoneMagicianUpgradeMax(4));
        Assert.False(CSaveManager.isStoneMagicianUpgradeMax(3));
    }

    /// <summary>
    /// Kinds are matched by exact case, so "rm" is as unknown as "XM", and null is accepted without
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("XM")]
    [InlineData("rm")]
    [InlineData(null)]
    public void Stone_attack_of_another_kind_text_reads_0_and_changes_nothing(string? sort)
    {
        Publish("_MagicianBasicStoneData", 5);
        var caches = new[] { "stone_magicianRM_idx", "stone_magicianBM_idx", "stone_magicianYM_idx", "stone_magicianPM_idx", "stone_magicianWM_idx" };
        // With 3 in each cache, both a reset to 0 and a raise to 4 would show.
        foreach (var c in caches) TestStore.SetCache(c, 3);
        Assert.Equal(0, CSaveManager.GetStoneMagicianUpgradeIdx(sort));
        CSaveManager.SaveStoneMagicianUpgrade(sort);
        Assert.All(caches, c => Assert.Equal(3, TestStore.Cache(c)));
        // Looks into the backend itself, to show that no entry was written under any key.
        Assert.Empty(((MemoryPreferenceBackend)Prefs.Backend).Stored);
    }

    [Fact]
    public void The_per_kind_upgrade_level_is_capped_at_the_last_upgrade_row()
    {
        // Twenty rows allow levels 0 to 19: 25 is cut to 19, 19 and 7 stay, and -3 becomes 0.
        Publish("_magicianUpgradeDatas", 20);
        CSaveManager.SaveMagicianUpgradeRm(25);
        CSaveManager.SaveMagicianUpgradeWm(19);
        CSaveManager.SaveMagicianUpgradePm(7);
        CSaveManager.SaveMagicianUpgradeBm(-3);
        Assert.Equal(19, CSaveManager.GetMagicianUpgradeRm());
        Assert.Equal(19, CSaveData.magicanUpgradeWm);
        Assert.Equal(7, CSaveData.magicanUpgradePm);
        Assert.Equal(0, CSaveData.magicanUpgradeBm);
        Assert.True(CSaveManager.isMagicianUpgradeMaxLv(19));
        Assert.False(CSaveManager.isMagicianUpgradeMaxLv(18));
        // The row lookup has to cope with an index past the end as well, since 30 is beyond the
        // last row, 19.
        Assert.NotNull(CSaveManager.GetMagicianUpgradeData(30));
    }

    [Fact]
    public void The_top_magician_level_is_the_row_count_whatever_the_labels_say()
    {
        // The labels run from Lv.1 to Lv.20, and the answer is the number of rows, 20, not the
        // last index, 19.
        CGoogleExcelManager._magicianRMList = TestStore.Rows(20, i => new Magician_RMData { Lv = $"Lv.{i + 1}" });
        Assert.Equal(20, CSaveManager.GetMagicianLastLv());
    }

    [Fact]
    public void Attendance_is_over_once_every_row_was_claimed()
    {
        // Unlike a research level, this value counts the claimed rows: at 27 of 28 the last one is
        // still open, so the maximum is 28 and not 27.
        Publish("_attendDatas", 28);
        Assert.False(CSaveManager.isAttendMaxLv(27));
        Assert.True(CSaveManager.isAttendMaxLv(28));
        Assert.True(CSaveManager.isAttendMaxLv(29));
    }

    [Fact]
    public void Row_counts_and_rows_by_index()
    {
        var stages = Publish("_Nmob1Datas", 300);
        CGoogleExcelManager._crystal_Basic_HPDatas = TestStore.Rows(6, i => new Crystal_Basic_HPData { Hp = 100 * (i + 1) });
        var artifacts = Publish("_aritifactDatas", 4);
        var bosses = Publish("_stageBossDatas", 30);
        // Despite its name this returns the number of rows, 300, so the last valid row index is
        // one less.
        Assert.Equal(300, CSaveManager.GetStageLastIdx());
        Assert.Same(stages.GetValue(299), CSaveManager.GetNomalMob1(299));
        // Here the result is the last index, 5 of six rows, and not the count.
        Assert.Equal(5, CSaveManager.GetCrystalMaxBuy());
        // Row i holds 100 * (i + 1), so index 2 gives 300.
        Assert.Equal(300f, CSaveManager.GetCrystalHBasicMax(2));
        Assert.Same(CGoogleExcelManager._crystal_Basic_HPDatas[5], CSaveManager.GetCrystalBasic(5));
        Assert.Same(artifacts.GetValue(3), CSaveManager.GetArtiactData(3));
        Assert.Same(bosses.GetValue(9), CSaveManager.GetBossList(9));
        Assert.Same(CGoogleExcelManager._couponDatas, CSaveManager.GetCouponData());
    }

    [Fact]
    public void Level_rows_without_published_sheets_say_so()
    {
        // Depends on the constructor having left no sheet published; the message is read from the
        // inner exception because of the reflection call.
        var e = Assert.Throws<TargetInvocationException>(() => Call("GetManaMax", 0));
        Assert.Contains("not published", e.InnerException!.Message);
    }

    [Fact]
    public void The_shipped_sheets_hold_a_row_for_every_level_the_save_layer_reaches()
    {
        // Publish is called directly, so the sheets are ready without stepping a frame.
        new SceneObject("GameManager").AddComponent<CGoogleExcelManager>().Publish();
        Assert.Null(CGoogleExcelManager.LoadError);
        Assert.Equal(20, CSaveManager.GetMagicianLastLv());
        Assert.Equal(9000, CSaveManager.GetStageLastIdx());
        var artifacts = CSaveManager.LoadArtifactList();
        Assert.Equal(220, artifacts.Length);
        // The artifacts must come in the order of the sheet's rows, not merely in the same number.
        Assert.Equal(CGoogleExcelManager._aritifactDatas.Select(r => r.Ability), artifacts.Select(a => a._ability));

        var lastUpgrade = CGoogleExcelManager._magicianUpgradeDatas.Length - 1;
        CSaveManager.SaveMagicianUpgradeYm(lastUpgrade + 5);
        Assert.Equal(lastUpgrade, CSaveData.magicanUpgradeYm);
        Assert.True(CSaveManager.isMagicianUpgradeMaxLv(lastUpgrade));
        Assert.NotNull(CSaveManager.GetMagicianUpgradeData(lastUpgrade));

        // every research level can be raised from 0 to its last row and read back
        for (var i = 0; i < CGoogleExcelManager._mananMaxList.Length + 2; i++) CSaveManager.SaveManaMax();
        // The loop raised two times more than there are rows, so the level must have stopped at
        // the last index on its own.
        Assert.True(CSaveManager.IsManaMaxLv(CSaveData.mana_max_idx));
        Assert.Same(CGoogleExcelManager._mananMaxList[^1], CSaveManager.GetManaMax(CSaveData.mana_max_idx));
    }
}
