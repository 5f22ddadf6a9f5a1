/*
 * Checks the save layer: progress is cached in static fields of CSaveData, while CSaveManager
 * reads and writes it through Prefs, which commits to a backend. The constructor gives each case
 * an empty memory store, and most tests plant values, call the save layer, and compare the cache,
 * Prefs and the backend. Two large tables fix the key texts and the defaults that LoadData gives.
 * The rest covers the wipe at first start, adding and spending with their limits, plain setters,
 * and missions.
 */
using System.Reflection;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Data;

public class SaveDataTests
{
    /// <summary>
    /// Steps frames by hand, which the component tests need, because CSaveManager does its start-up
    /// work in a step and not when it is added.
    /// </summary>
    private readonly HeadlessHost _host;
    /// <summary>
    /// The backend under Prefs. Stored shows only what was committed, while Prefs also sees changes
    /// still waiting, so comparing the two tells when a write really landed.
    /// </summary>
    private readonly MemoryPreferenceBackend _store;

    public SaveDataTests() => (_host, _store) = TestStore.Fresh();

    /// <summary>
    /// Pairs each field's name with the text it holds. The two can differ, as with crystal_buy_key
    /// and "crystal_level_key", and odd spellings belong to the text: with any other text, a value
    /// already saved would read as absent. The rows stand in the order of CSaveData.AllKeys, which
    /// a later test compares.
    /// </summary>
    public static TheoryData<string, string> KeyTexts => new()
    {
        { "magician_maxCount_key", "magician_maxCount" },
        { "magician_playerGold_key", "magician_playerGold_key" },
        { "magician_playerGem_key", "magician_playerGem_key" },
        { "mana_max_key", "mana_max_key" },
        { "mana_recovery_key", "mana_recovery_key" },
        { "mana_remainTime_key", "mana_remainTime" },
        { "mana_lastTime_key", "mana_lastTime_key" },
        { "tab_attack_key", "tab_attack" },
        { "highLevel_magician_key", "highLevel_magician_key" },
        { "magician_list_key", "magician_list_key" },
        { "magician_rm_key", "magician_rm_key" },
        { "magician_bm_key", "magician_bm_key" },
        { "magician_pm_key", "magician_pm_key" },
        { "magician_wm_key", "magician_wm_key" },
        { "magician_ym_key", "magician_ym_key" },
        { "auto_combine_key", "auto_combine_key" },
        { "autoCombineOnAndOff_key", "autoCombineOnAndOff_key" },
        { "auto_maker_key", "auto_maker_key" },
        { "autoMakerOnAndOff_key", "autoMakerOnAndOff_key" },
        { "crystal_hp_key", "crystal_hp_key" },
        { "currentStage_key", "currentStage_key" },
        { "magicianRm_level_key", "magicianRm_level_key" },
        { "magicianBm_level_key", "magicianBm_level_key" },
        { "magicianPm_level_key", "magicianPm_level_key" },
        { "magicianYm_level_key", "magicianYm_level_key" },
        { "magicianWm_level_key", "magicianWm_level_key" },
        { "magicanUpgradeRm_key", "magicanUpgradeRm_key" },
        { "magicanUpgradeBm_key", "magicanUpgradeBm_key" },
        { "magicanUpgradePm_key", "magicanUpgradePm_key" },
        { "magicanUpgradeYm_key", "magicanUpgradeYm_key" },
        { "magicanUpgradeWm_key", "magicanUpgradeWm_key" },
        { "ads_remove_buy_key", "ads_remove_buy_key" },
        { "inapp_begginer_buy_key", "INAPP_BEGGINER_BUY_key" },
        { "crystal_buy_key", "crystal_level_key" },
        { "artifact_wood_key", "artifact_wood_key" },
        { "artifact_silver_key", "artifact_silver_key" },
        { "artifact_gold_key", "artifact_gold_key" },
        { "artifact_antique_key", "artifact_antique_key" },
        { "artifact_devil_key", "devil_antique_key" },
        { "artifact_wood_remainTime_key", "artifact_wood_remainTime_key" },
        { "artifact_wood_lastTime_key", "artifact_wood_lastTime_key" },
        { "artifact_silver_remainTime_key", "artifact_silver_remainTime_key" },
        { "artifact_silver_lastTime_key", "artifact_silver_lastTime_key" },
        { "artifact_gold_remainTime_key", "artifact_gold_remainTime_key" },
        { "artifact_gold_lastTime_key", "artifact_gold_lastTime_key" },
        { "artifact_antique_remainTime_key", "artifact_antique_remainTime_key" },
        { "artifact_antique_lastTime_key", "artifact_antique_lastTime_key" },
        { "artifact_devil_remainTime_key", "artifact_devil_remainTime_key" },
        { "artifact_devil_lastTime_key", "artifact_devil_lastTime_key" },
        { "artifact_list_key", "artifact_list_key" },
        { "ads_remainTime_key", "ads_remainTime_key" },
        { "ads_lastTime_key", "ads_lastTime_key" },
        { "auto_tabAttack_key", "auto_tabAttack_key" },
        { "autoTabOnAndOff_key", "autoTabOnAndOff_key" },
        { "stone_magicianRM_key", "stone_magicianRM_key" },
        { "stone_magicianBM_key", "stone_magicianBM_key" },
        { "stone_magicianYM_key", "stone_magicianYM_key" },
        { "stone_magicianPM_key", "stone_magicianPM_key" },
        { "stone_magicianWM_key", "stone_magicianWM_key" },
        { "stone_magicianCasting_key", "stone_magicianCasting_key" },
        { "stone_highLevelTwo_key", "stone_highLevelTwo_key" },
        { "stone_crystalHP_key", "stone_crystalHP_key" },
        { "ston_bossDown_key", "ston_bossDown_key" },
        { "player_stone_key", "player_stone_key" },
        { "crystal_stone_key", "crystal_stone_key" },
        { "crystal_defence_key", "crystal_defence_key" },
        { "gold_add_key", "gold_add_key" },
        { "buff_ads_speed_remainTime_key", "buff_ads_speed_remainTime_key" },
        { "buff_ads_speed_lastTime_key", "buff_ads_speed_lastTime_key" },
        { "buff_ads_gold_remainTime_key", "buff_ads_gold_remainTime_key" },
        { "buff_ads_gold_lastTime_key", "buff_ads_gold_lastTime_key" },
        { "buff_ads_attack_remainTime_key", "buff_ads_attack_remainTime_key" },
        { "buff_ads_attack_lastTime_key", "buff_ads_attack_lastTime_key" },
        { "buff_speed_remainTime_key", "buff_speed_remainTime_key" },
        { "buff_speed_lastTime_key", "buff_speed_lastTime_key" },
        { "buff_gold_remainTime_key", "buff_gold_remainTime_key" },
        { "buff_gold_lastTime_key", "buff_gold_lastTime_key" },
        { "buff_attack_remainTime_key", "buff_attack_remainTime_key" },
        { "buff_attack_lastTime_key", "buff_attack_lastTime_key" },
        { "inApp_speed_remainTime_key", "inApp_speed_remainTime_key" },
        { "inApp_speed_lastTime_key", "inApp_speed_lastTime_key" },
        { "attendance_key", "attendance_key" },
        { "todayYY_key", "todayYY_key" },
        { "todayMM_key", "todayMM_key" },
        { "todayDD_key", "todayDD_key" },
        { "addMagicianRm_key", "addMagicianRm_key" },
        { "addMagicianBm_key", "addMagicianBm_key" },
        { "addMagicianYm_key", "addMagicianYm_key" },
        { "addMagicianPm_key", "addMagicianPm_key" },
        { "addMagicianWm_key", "addMagicianWm_key" },
        { "missionMonsterKey", "missionMonsterKey" },
        { "ismissionMonsterKey", "ismissionMonsterKey" },
        { "missionGoldKey", "missionGoldKey" },
        { "ismissionGoldKey", "ismissionGoldKey" },
        { "missionMagicianCreateKey", "missionMagicianCreateKey" },
        { "ismissionMagicianCreateKey", "ismissionMagicianCreateKey" },
        { "missionMagicianMergerKey", "missionMagicianMergerKey" },
        { "ismissionMagicianMergerKey", "ismissionMagicianMergerKey" },
        { "missionCrystalAttackKey", "missionCrystalAttackKey" },
        { "ismissionCrystalAttackKey", "ismissionCrystalAttackKey" },
        { "missionTimeLeafKey", "missionTimeLeafKey" },
        { "ismissionTimeLeafKey", "ismissionTimeLeafKey" },
        { "missionBossCountKey", "missionBossCountKey" },
        { "ismissionBossCountKey", "ismissionBossCountKey" },
        { "missionStageCleartKey", "missionStageCleartKey" },
        { "ismissionStageCleartKey", "ismissionStageCleartKey" },
        { "missionMagicianUpgradeKey", "missionMagicianUpgradeKey" },
        { "ismissionMagicianUpgradeKe", "ismissionMagicianUpgradeKe" },
        { "m_todayYY_key", "m_todayYY_key" },
        { "m_todayMM_key", "m_todayMM_key" },
        { "m_todayDD_key", "m_todayDD_key" },
        { "todayMission_key", "todayMission_key" },
        { "missionDays_key", "missionDays_key" },
        { "bestStageRangking_key", "bestStageRangking_key" },
        { "bestMagicianMergeRanking_key", "bestMagicianMerge_key" },
        { "bestArtifactRankig_key", "bestArtifactRankig_key" },
        { "luxuryrtifactRankig_key", "luxuryrtifactRankig_key" },
        { "PowerMagicianRankig_key", "PowerMagicianRankig_key" },
        { "monsterHunterAchive_key", "monsterHunterAchive_key" },
        { "magicianMergeAchive_key", "magicianMergeAchive_key" },
        { "goldHunterAchive_key", "goldHunterAchive_key" },
        { "skillTimeRemain_key", "skillTimeRemain_key" },
        { "skillTimeLast_key", "skillTimeLast_key" },
        { "cystalHPItem_key", "cystalHPItem_key" },
        { "quest_list_key", "questListKey" },
        { "templeMagicianListKey", "templeMagicianListKey" },
        { "templeStructdLvKey", "templeStructdLvKey" },
        { "templeStructExpKey", "templeStructExpKey" },
        { "temple_remainTime_key", "temple_remainTime_key" },
        { "temple_lastTime_key", "temple_lastTime_key" },
        { "temple_gem_count_key", "temple_gem_count_key" },
        { "temple_todayYY_key", "temple_todayYY_key" },
        { "temple_todayMM_key", "temple_todayMM_key" },
        { "temple_todayDD_key", "temple_todayDD_key" },
        { "dungeon_stage_key", "dungeon_stage_key" },
        { "dungeonStructdLvKey", "dungeonStructdLvKey" },
        { "dungeonStructExpKey", "dungeonStructExpKey" },
        { "tutorialKey1", "tutorialKey1" },
        { "tutorial_research_key", "tutorial_research_key" },
        { "tutorial_crystal_key", "tutorial_crystal_key" },
        { "tutorial_map_key", "tutorial_map_key" },
        { "tutorial_artifact_key", "tutorial_artifact_key" },
        { "coupon_normal_key", "coupon_normal_key" },
        { "coupon_middle_key", "coupon_middle_key" },
        { "coupon_vip_key", "coupon_vip_key" },
        { "real_timeleaf_count_key", "real_timeleaf_count_key" },
        { "real_timeleaf_doulble_count_key", "real_timeleaf_doulble_count_key" },
        { "open_event1_key", "open_event1_key" },
    };

    [Theory]
    [MemberData(nameof(KeyTexts))]
    public void Every_key_field_holds_its_exact_key_text(string field, string text)
    {
        // Finds public static fields only, so a renamed or hidden key gives null and fails on the
        // next line with a clear cause.
        var f = typeof(CSaveData).GetField(field, BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(f);
        // True for a readonly field; a const would report false here, as it counts as a literal.
        Assert.True(f!.IsInitOnly);
        Assert.Equal(text, f.GetValue(null));
    }

    [Fact]
    public void There_are_148_distinct_keys()
    {
        Assert.Equal(148, CSaveData.AllKeys.Count);
        // Two keys with the same text would overwrite each other's value in the store.
        Assert.Equal(148, CSaveData.AllKeys.Distinct().Count());
        // Compares in order too, so a new key has to go into the table at the same position as in
        // AllKeys.
        Assert.Equal(KeyTexts.Select(r => (string)r[1]), CSaveData.AllKeys);
    }

    /// <summary>
    /// Each value has the exact type of its field, as in 0UL for gold and 0f for power, because
    /// boxed values of different number types do not compare as equal. The five magician levels
    /// start at -1, which keeps an absent level apart from a stored 0.
    /// </summary>
    public static TheoryData<string, object> Defaults => new()
    {
        { "magician_maxCount_idx", 0 },
        { "magician_playerGold", 0UL },
        { "magician_playerGem", 0 },
        { "mana_max_idx", 0 },
        { "manaRecovery_idx", 0 },
        { "tab_attack_idx", 0 },
        { "highLevel_magician_idx", 0 },
        { "magician_rm_idx", 0 },
        { "magician_bm_idx", 0 },
        { "magician_pm_idx", 0 },
        { "magician_wm_idx", 0 },
        { "magician_ym_idx", 0 },
        { "auto_combine_idx", 0 },
        { "autoCombineOnAndOff", 0 },
        { "auto_maker_idx", 0 },
        { "autoMakerOnAndOff", 0 },
        { "crystal_hp_idx", 0 },
        { "currentStage", 0 },
        { "magicianRm_level", -1 },
        { "magicianBm_level", -1 },
        { "magicianPm_level", -1 },
        { "magicianYm_level", -1 },
        { "magicianWm_level", -1 },
        { "magicanUpgradeRm", 0 },
        { "magicanUpgradeBm", 0 },
        { "magicanUpgradePm", 0 },
        { "magicanUpgradeYm", 0 },
        { "magicanUpgradeWm", 0 },
        { "inapp_begginer_buy", 0 },
        { "crystal_buy", 0 },
        { "artifact_wood", 0 },
        { "artifact_silver", 0 },
        { "artifact_gold", 0 },
        { "artifact_antique", 0 },
        { "artifact_devil", 0 },
        { "auto_tabAttack_idx", 0 },
        { "autoTabOnAndOff", 0 },
        { "stone_magicianRM_idx", 0 },
        { "stone_magicianBM_idx", 0 },
        { "stone_magicianYM_idx", 0 },
        { "stone_magicianPM_idx", 0 },
        { "stone_magicianWM_idx", 0 },
        { "stone_magicianCasting_idx", 0 },
        { "stone_highLevelTwo_idx", 0 },
        { "stone_crystalHP_idx", 0 },
        { "ston_bossDown_idx", 0 },
        { "player_stone", 0 },
        { "crystal_stone", 0 },
        { "crystal_defence_idx", 0 },
        { "gold_add_idx", 0 },
        { "attendance_idx", 0 },
        { "todayYY", 0 },
        { "todayMM", 0 },
        { "todayDD", 0 },
        { "addMagicianRm", 0 },
        { "addMagicianBm", 0 },
        { "addMagicianYm", 0 },
        { "addMagicianPm", 0 },
        { "addMagicianWm", 0 },
        { "missionMonster_idx", 0 },
        { "IsmissionMonster_idx", false },
        { "missionGold_idx", 0 },
        { "IsmissionGold_idx", false },
        { "missionMagicianCreate_idx", 0 },
        { "IsmissionMagicianCreate_idx", false },
        { "missionMagicianMerger_idx", 0 },
        { "IsmissionMagicianMerger_idx", false },
        { "missionCrystalAttack_idx", 0 },
        { "IsmissionCrystalAttack_idx", false },
        { "missionTimeLeaf_idx", 0 },
        { "IsmissionTimeLeaf_idx", false },
        { "missionBossCount_idx", 0 },
        { "IsmissionBossCount_idx", false },
        { "missionStageClear_idx", 0 },
        { "IsmissionStageClear_idx", false },
        { "missionMagicianUpgrader_idx", 0 },
        { "IsmissionMagicianUpgrader_idx", false },
        { "m_todayYY", 0 },
        { "m_todayMM", 0 },
        { "m_todayDD", 0 },
        { "todayMission", 0 },
        { "missdionDays", 0 },
        { "bestStageRangking", 0 },
        { "bestMagicianMergeRanking", 0 },
        { "bestArtifactRankig", 0 },
        { "luxuryrtifactRankig", 0 },
        { "PowerMagicianRankig", 0f },
        { "monsterHunterAchive", 0 },
        { "magicianMergeAchive", 0 },
        { "goldHunteAchive", 0 },
        { "cystalHPItem", 0 },
        { "tutorial1", 0 },
        { "tutorial_research", 0 },
        { "tutorial_crystal", 0 },
        { "tutorial_map", 0 },
        { "tutorial_artifact", 0 },
        { "real_timeleaf_count", 0 },
        { "real_timeleaf_double_count", 0 },
        { "open_event1", 0 },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void An_empty_store_loads_every_cache_with_its_default(string cache, object expected)
    {
        var f = typeof(CSaveData).GetField(cache)!;
        // Plants a value that differs from the default, true or 77 converted to the field's type,
        // so a cache that the load skips is noticed.
        f.SetValue(null, f.FieldType == typeof(bool) ? true : Convert.ChangeType(77, f.FieldType));
        CSaveManager.LoadData();
        Assert.Equal(expected, f.GetValue(null));
    }

    [Fact]
    public void Load_fills_99_caches_and_leaves_the_others()
    {
        // Ties the table to the number in the test's name: a row added or removed has to be a
        // deliberate change.
        Assert.Equal(99, Defaults.Count());
        // The cache holds 5 and the store gets 1 below, so the unchanged 5 proves that the load
        // did not touch this cache. Code that needs the stored value cannot rely on LoadData for
        // it.
        CSaveData.ads_remove_buy = 5;
        CSaveData._magician_list_string = "kept";
        Prefs.SetString(CSaveData.ads_remove_buy_key, "1");
        CSaveManager.LoadData();
        Assert.Equal(5, CSaveData.ads_remove_buy);
        Assert.Equal("kept", CSaveData._magician_list_string);
    }

    [Fact]
    public void Loaded_caches_follow_the_store()
    {
        // The largest 64-bit unsigned number, which neither a signed type nor a float could carry
        // through the load exactly.
        Prefs.SetString(CSaveData.magician_playerGold_key, "18446744073709551615");
        Prefs.SetString(CSaveData.magicianWm_level_key, "7");
        // 123.25 has an exact binary form, so the float can be compared without a tolerance.
        Prefs.SetString(CSaveData.PowerMagicianRankig_key, "123.25");
        Prefs.SetInt(CSaveData.ismissionGoldKey, 1);
        Prefs.SetInt(CSaveData.ismissionBossCountKey, 2);
        Prefs.SetInt(CSaveData.tutorial_map_key, 1);
        CSaveManager.LoadData();
        Assert.Equal(ulong.MaxValue, CSaveData.magician_playerGold);
        Assert.Equal(7, CSaveData.magicianWm_level);
        Assert.Equal(123.25f, CSaveData.PowerMagicianRankig);
        Assert.True(CSaveData.IsmissionGold_idx);
        Assert.False(CSaveData.IsmissionBossCount_idx); // only exactly 1 counts as received
        Assert.Equal(1, CSaveData.tutorial_map);
    }

    [Fact]
    public void Fresh_store_getters_read_their_defaults()
    {
        // LoadData is not called here: the getters supply the default themselves when the key is
        // absent.
        Assert.Equal(0UL, CSaveManager.GetPlayerGold());
        Assert.Equal(0, CSaveManager.GetPlayerGem());
        Assert.Equal(0, CSaveManager.GetPlayerCrystal());
        Assert.Equal(0, CSaveManager.GetCurrentStage());
        Assert.Equal(-1, CSaveManager.GetMagicianWMLevel());
        Assert.Equal(-1, CSaveManager.GetMagicianRMLevel());
        Assert.Equal(0, CSaveManager.GetMagicianUpgradeYm());
        Assert.Equal(0, CSaveManager.GetArtifactDevilCount());
    }

    /// <summary>
    /// The kind matters as much as the text: amounts are kept as String entries, even the power as
    /// "500.5", while flags and the double-leap mark are Int entries.
    /// </summary>
    [Theory]
    [InlineData("gold", "magician_playerGold_key", PrefKind.String, "500")]
    [InlineData("gem", "magician_playerGem_key", PrefKind.String, "500")]
    [InlineData("devil", "devil_antique_key", PrefKind.String, "500")]
    [InlineData("tutorial", "tutorialKey1", PrefKind.Int, "1")]
    [InlineData("received", "ismissionMagicianUpgradeKe", PrefKind.Int, "1")]
    [InlineData("power", "PowerMagicianRankig_key", PrefKind.String, "500.5")]
    [InlineData("leap", "real_timeleaf_doulble_count_key", PrefKind.Int, "1")]
    public void Writes_land_at_once_with_their_encoding(string what, string key, PrefKind kind, string text)
    {
        // Only picks the action and does not run it, so that the commits can be counted just
        // before the write. An unknown name throws, so a mistyped row cannot pass.
        Action write = what switch
        {
            "gold" => () => CSaveManager.SavePlayerPlusGold(500),
            "gem" => () => CSaveManager.SavePlayerPulsGem(500),
            "devil" => () => CSaveManager.SaveArtifactDevilCount(500),
            "tutorial" => CSaveManager.SaveTutoralComplete,
            "received" => () => CSaveManager.SaveMissionReceive(8, true),
            "power" => () => CSaveManager.SaveRankingPowerMaigician(500.5f),
            "leap" => CSaveManager.SaveRealTimeleafDoubleCount,
            _ => throw new ArgumentException(what),
        };
        var commits = _store.Commits;
        write();
        // Reads the backend and not Prefs, with no Prefs.Save in between: the save method has to
        // commit by itself.
        Assert.Equal(new PrefValue(kind, text), _store.Stored[key]);
        // Any rise will do, as one call may commit more than once.
        Assert.True(_store.Commits > commits);
    }

    // ---- the start-up wipe ----

    private static void PutSomeProgress()
    {
        // One entry uses a key of CSaveData, and two use texts that are not among its keys, to
        // show that a wipe empties the whole store and not just the known keys.
        Prefs.SetString(CSaveData.magician_playerGold_key, "1234");
        Prefs.SetString("SOUND", "off");
        Prefs.SetInt("COUPON2019", 1);
        // Commits the entries, so that they are in the backend before a test decides whether they
        // should survive.
        Prefs.Save();
    }

    /// <summary>
    /// An absent flag and a stored 0 both mean that the tutorial is unfinished, so the store is
    /// wiped. Any other number keeps it, and so does a flag stored as text, even though it has the
    /// wrong kind.
    /// </summary>
    [Theory]
    [InlineData("absent", true)]
    [InlineData("zero", true)]
    [InlineData("one", false)]
    [InlineData("two", false)]
    [InlineData("text", false)]
    public void The_first_start_wipe_runs_only_for_an_absent_or_zero_tutorial_flag(string flag, bool wiped)
    {
        PutSomeProgress();
        // "absent" has no case here, so the flag stays unwritten.
        switch (flag)
        {
            case "zero": Prefs.SetInt(CSaveData.tutorialKey1, 0); break;
            case "one": Prefs.SetInt(CSaveData.tutorialKey1, 1); break;
            case "two": Prefs.SetInt(CSaveData.tutorialKey1, 2); break;
            case "text": Prefs.SetString(CSaveData.tutorialKey1, "1"); break;
        }
        Prefs.Save();
        Assert.Equal(wiped, CSaveManager.WipeIfFirstTutorialUnfinished());
        // Both outcomes are checked in the backend, so the wipe has to be committed by the time
        // the call returns.
        Assert.Equal(!wiped, _store.Stored.ContainsKey("SOUND"));
        Assert.Equal(!wiped, _store.Stored.ContainsKey("COUPON2019"));
        Assert.Equal(!wiped, _store.Stored.ContainsKey(CSaveData.magician_playerGold_key));
    }

    [Fact]
    public void A_store_that_opened_with_a_problem_is_never_wiped()
    {
        var backend = new MemoryPreferenceBackend();
        // Put in before Prefs.Use, so that it counts as an entry the store already had when it was
        // opened.
        backend.Stored["SOUND"] = new PrefValue(PrefKind.String, "off");
        // The second argument reports the problem. The tutorial flag is absent, which would cause
        // a wipe in a store without one, so it is the problem alone that prevents it here.
        Prefs.Use(backend, "the old save was set aside");
        Assert.False(CSaveManager.WipeIfFirstTutorialUnfinished());
        // Commits whatever is still waiting, so a wipe that was only postponed would show in the
        // next line.
        Prefs.Save();
        Assert.True(backend.Stored.ContainsKey("SOUND"));
    }

    /// <summary>
    /// Fails on reading but accepts commits, which it drops after noting whether any of them asked
    /// for a wipe.
    /// </summary>
    private sealed class UnreadableBackend : IPreferenceBackend
    {
        public bool Wiped;
        public Dictionary<string, PrefValue> LoadAll() => throw new IOException("disk error");
        /// <summary>
        /// The |= keeps an earlier wipe on record when later commits do not ask for one.
        /// </summary>
        public void Commit(IReadOnlyDictionary<string, PrefValue?> changes, bool wipeFirst) => Wiped |= wipeFirst;
        public void Dispose() { }
    }

    [Fact]
    public void A_store_that_failed_to_read_is_not_taken_for_a_first_start()
    {
        var backend = new UnreadableBackend();
        // The read error does not come out of this call; it is kept as StartupProblem, which the
        // next line checks.
        Prefs.Use(backend);
        Assert.NotNull(Prefs.StartupProblem);
        Assert.False(CSaveManager.WipeIfFirstTutorialUnfinished());
        // An ordinary write makes Prefs commit, so a wipe left pending would reach the backend and
        // be noted there.
        CSaveManager.SaveCurrentStage(3);
        Assert.False(backend.Wiped);
    }

    [Fact]
    public void An_unreadable_preference_file_is_set_aside_and_not_wiped()
    {
        var dir = Directory.CreateTempSubdirectory("ck-prefs-");
        try
        {
            // Plain text under the database's file name, so that opening it as a database fails.
            File.WriteAllText(Path.Combine(dir.FullName, "prefs.db"), "this is not a database, just some text that is long enough");
            Prefs.OpenFile(dir.FullName);
            Assert.NotNull(Prefs.StartupProblem);
            Assert.False(CSaveManager.WipeIfFirstTutorialUnfinished());
            // The bad file is kept under a new name that begins with this text, so its content can
            // still be looked at.
            Assert.Contains(dir.GetFiles(), f => f.Name.StartsWith("prefs.db.unreadable", StringComparison.Ordinal));
        }
        finally
        {
            // The order matters: Prefs lets go of the file, the pooled connections that may still
            // hold it are closed, and only then can the folder be deleted on systems that lock
            // open files. It also leaves Prefs on a memory store.
            Prefs.UseMemory();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_component_start_wipes_loads_and_raises_its_flag()
    {
        PutSomeProgress();
        // An outdated cache value: the 0 expected at the end can only come from a load.
        CSaveData.magician_playerGold = 99;
        new SceneObject("GameManager").AddComponent<CSaveManager>();
        // Adding the component is not enough; the flag rises in the first step, so code that waits
        // for it cannot run on caches not yet loaded.
        Assert.False(CGameSetting._isSaveManagerReady);
        _host.Step();
        Assert.True(CGameSetting._isSaveManagerReady);
        Assert.Empty(_store.Stored);
        // Shows the order of wipe and load: loading first would have left the 1234 from the store
        // in the cache.
        Assert.Equal(0UL, CSaveData.magician_playerGold);
        Assert.Equal(-1, CSaveData.magicianRm_level);
    }

    [Fact]
    public void A_finished_tutorial_keeps_progress_through_the_start()
    {
        PutSomeProgress();
        // With the flag at 1 the same start skips the wipe, and the load brings the 1234 into the
        // cache.
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        Prefs.Save();
        new SceneObject("GameManager").AddComponent<CSaveManager>();
        _host.Step();
        Assert.Equal(1234UL, CSaveData.magician_playerGold);
        Assert.Equal(1, CSaveData.tutorial1);
    }

    // ---- adders ----

    public static TheoryData<string, string, string> Adders => new()
    {
        { "SavePlayerPulsGem", "magician_playerGem_key", "magician_playerGem" },
        { "SavePlayerPlusCrystal", "player_stone_key", "player_stone" },
        { "SavePCrystalStone", "crystal_stone_key", "crystal_stone" },
        { "SaveArtifactWoodCount", "artifact_wood_key", "artifact_wood" },
        { "SaveArtifactSilverCount", "artifact_silver_key", "artifact_silver" },
        { "SaveArtifactGoldCount", "artifact_gold_key", "artifact_gold" },
        { "SaveArtifactDevilCount", "devil_antique_key", "artifact_devil" },
        { "SaveArtifactAntiqueCount", "artifact_antique_key", "artifact_antique" },
        { "SaveAchiveGoldHunter", "goldHunterAchive_key", "goldHunteAchive" },
    };

    /// <summary>
    /// The store holds 10 and the cache 999, so adding 5 has to give 15; an adder that started from
    /// the cache would give 1004. Both places are checked, since the cache must be refreshed from
    /// the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Adders))]
    public void Adders_start_from_the_store_not_from_a_stale_cache(string op, string key, string cache)
    {
        Prefs.SetString(key, "10");
        TestStore.SetCache(cache, 999);
        // The brackets make the argument array for the call, so a method in this table has to be
        // public and static and take a single int.
        typeof(CSaveManager).GetMethod(op)!.Invoke(null, [5]);
        Assert.Equal("15", Prefs.GetString(key));
        Assert.Equal(15, TestStore.Cache(cache));
    }

    [Fact]
    public void Gold_gain_raises_the_balance_and_the_gold_achievement()
    {
        Prefs.SetString(CSaveData.magician_playerGold_key, "100");
        // Far from the stored 100, so the 600 below proves that the gain was added to the stored
        // balance.
        CSaveData.magician_playerGold = 77777;
        CSaveManager.SavePlayerPlusGold(500);
        Assert.Equal(600UL, CSaveData.magician_playerGold);
        // The achievement adds up what was gained, 500, and leaves out the 100 that was there
        // before.
        Assert.Equal(500, CSaveData.goldHunteAchive);
        CSaveManager.SavePlayerMinusGold(250);
        Assert.Equal(350UL, CSaveManager.GetPlayerGold());
    }

    [Fact]
    public void Counters_of_one_step_add_and_take_one()
    {
        // Two up and one down leaves 1, which tells the minus method apart from one that resets
        // the counter to 0.
        CSaveManager.SaveCrystalHPItemPlus();
        CSaveManager.SaveCrystalHPItemPlus();
        CSaveManager.SaveCrystalHPItemMinus();
        CSaveManager.SaveAchiveMonsterHunter();
        CSaveManager.SaveAchiveMagicianMerge();
        CSaveManager.SaveMissionDays();
        CSaveManager.SaveAttend();
        CSaveManager.SaveRealTimeleafCount();
        CSaveManager.SaveRealTimeleafCount();
        Assert.Equal(1, CSaveData.cystalHPItem);
        Assert.Equal(1, CSaveData.monsterHunterAchive);
        Assert.Equal(1, CSaveData.magicianMergeAchive);
        Assert.Equal(1, CSaveData.missdionDays);
        Assert.Equal(1, CSaveManager.GetAttendIdx());
        Assert.Equal(2, CSaveData.real_timeleaf_count);
    }

    [Fact]
    public void Kills_are_counted_without_a_commit_of_their_own_and_written_with_the_next()
    {
        Prefs.SetString(CSaveData.monsterHunterAchive_key, "10");
        Prefs.Save();
        // Taken after the setup has been saved, so that only commits caused by the kills would
        // raise it.
        var commits = _store.Commits;
        for (var i = 0; i < 5; i++) CSaveManager.SaveAchiveMonsterHunter();
        Assert.Equal(15, CSaveData.monsterHunterAchive);
        Assert.Equal(commits, _store.Commits);
        // The backend still has the old 10 although five kills are counted: until the next commit
        // they exist only in memory.
        Assert.Equal("10", _store.Stored[CSaveData.monsterHunterAchive_key].Text);
        Assert.Equal(15, CSaveManager.GetCount(CSaveData.monsterHunterAchive_key)); // read from the store: the count so far
        CSaveManager.SaveAchiveMonsterHunter();
        // A commit carries all waiting changes and not just its own key, so the gem brings the
        // sixth kill and the five before it to the backend.
        CSaveManager.SavePlayerPulsGem(1);          // the next commit takes the kills with it
        Assert.Equal("16", _store.Stored[CSaveData.monsterHunterAchive_key].Text);
        Assert.Equal(16, CSaveData.monsterHunterAchive);
    }

    [Fact]
    public void Opening_a_box_takes_one_at_once()
    {
        CSaveManager.SaveArtifactGoldCount(3);
        // A negative amount is how a box is taken; it goes through the same method as a gain and
        // is committed like one.
        CSaveManager.SaveArtifactGoldCount(-1);
        Assert.Equal(2, CSaveManager.GetArtifactGoldCount());
        Assert.Equal(2, CSaveData.artifact_gold);
    }

    // ---- balances never wrap or go below 0 ----

    [Theory]
    [InlineData("gold")]
    [InlineData("gem")]
    [InlineData("stone")]
    [InlineData("box")]
    public void Spending_more_than_the_balance_stops_at_0_and_logs_an_error(string what)
    {
        // Each case spends more than there is. For gold, 40 - 100 in an unsigned type would wrap
        // to an enormous balance, and for the others it would go negative, so the result is held
        // at 0. The box case starts from an empty store, where taking a single one is already too
        // much.
        switch (what)
        {
            case "gold":
                CSaveManager.SavePlayerPlusGold(40);
                CSaveManager.SavePlayerMinusGold(100);
                Assert.Equal(0UL, CSaveManager.GetPlayerGold());
                // The cache has to stop at 0 as well, or the amount shown would differ from the
                // amount stored.
                Assert.Equal(0UL, CSaveData.magician_playerGold);
                break;
            case "gem":
                CSaveManager.SavePlayerPulsGem(40);
                CSaveManager.SavePlayerMinusGem(100);
                Assert.Equal(0, CSaveManager.GetPlayerGem());
                break;
            case "stone":
                CSaveManager.SavePlayerPlusCrystal(40);
                CSaveManager.SavePlayerMinusCrystal(100);
                Assert.Equal(0, CSaveManager.GetPlayerCrystal());
                break;
            case "box":
                CSaveManager.SaveArtifactWoodCount(-1);
                Assert.Equal(0, CSaveManager.GetArtifactWoodCount());
                break;
        }
        // Stopping at 0 is not silent: the log must hold an error with this text in all four
        // cases.
        Assert.True(TestStore.LoggedError("below 0"));
    }

    [Fact]
    public void Counters_saturate_at_the_32_bit_maximum()
    {
        // Already at 2147483647, so one more kill would wrap to -2147483648 if it were simply
        // added.
        Prefs.SetString(CSaveData.monsterHunterAchive_key, int.MaxValue.ToString());
        // Ten below the limit, so a gain of 1000 crosses it partway and has to end exactly on it.
        Prefs.SetString(CSaveData.goldHunterAchive_key, (int.MaxValue - 10).ToString());
        Prefs.SetString(CSaveData.magician_playerGem_key, (int.MaxValue - 1).ToString());
        CSaveManager.SaveAchiveMonsterHunter();
        CSaveManager.SaveAchiveGoldHunter(1000);
        // The largest possible gain on top of a nearly full balance; the sum is too big for 32
        // bits, so it has to be limited before it is narrowed to an int.
        CSaveManager.SavePlayerPulsGem(int.MaxValue);
        Assert.Equal(int.MaxValue, CSaveData.monsterHunterAchive);
        Assert.Equal(int.MaxValue, CSaveData.goldHunteAchive);
        Assert.Equal(int.MaxValue, CSaveManager.GetPlayerGem());
    }

    /// <summary>
    /// Gold is 64 bits wide and the achievement only 32. Cutting 4294967295 down to an int would
    /// add -1 and turn 5 into 4. Cutting 10,000,000,000 would leave 1410065408, a believable but
    /// far too small gain. The gain therefore has to be limited to the int range and not cut.
    /// </summary>
    [Theory]
    [InlineData(2147483648UL)]          // 2^31: its low 32 bits are negative
    [InlineData(4294967295UL)]          // low 32 bits are -1
    [InlineData(10_000_000_000UL)]
    public void A_gold_gain_of_2_pow_31_or_more_never_lowers_the_gold_achievement(ulong gold)
    {
        Prefs.SetString(CSaveData.goldHunterAchive_key, "5");
        CSaveManager.SavePlayerPlusGold(gold);
        // The balance itself takes the full amount; only the achievement is limited.
        Assert.Equal(gold, CSaveData.magician_playerGold);
        Assert.Equal(int.MaxValue, CSaveData.goldHunteAchive);
    }

    [Fact]
    public void Gold_stops_at_the_largest_amount()
    {
        // Five below the top, so adding 100 would wrap round to 94 without the limit.
        Prefs.SetString(CSaveData.magician_playerGold_key, (ulong.MaxValue - 5).ToString());
        CSaveManager.SavePlayerPlusGold(100);
        Assert.Equal(ulong.MaxValue, CSaveManager.GetPlayerGold());
    }

    [Fact]
    public void A_number_text_that_does_not_parse_reads_as_its_default()
    {
        // The text has to be a number as a whole: the leading 12 is not used, and the gem balance
        // falls back to 0.
        Prefs.SetString(CSaveData.magician_playerGem_key, "12abc");
        Prefs.SetString(CSaveData.magicianPm_level_key, "");
        Assert.Equal(0, CSaveManager.GetPlayerGem());
        // The fallback belongs to the value being read, so a level gives -1 here where the gems
        // give 0.
        Assert.Equal(-1, CSaveManager.GetMagicianPMLevel());
    }

    // ---- setters, flags and missions ----

    [Fact]
    public void Setters_write_their_value_and_refresh_the_cache()
    {
        // The values mostly differ from each other, so a setter that wrote to another one's key or
        // cache would be noticed.
        CSaveManager.SaveCurrentStage(41);
        CSaveManager.SaveMagicianBMLevel(12);
        CSaveManager.SaveAddMagicianWM(15);
        CSaveManager.SaveCrystalBuy(2);
        CSaveManager.SaveAutoTabOnAndOff(2);
        CSaveManager.SaveRankingBestMagician(4);
        CSaveManager.SaveTodayMission(13);
        CSaveManager.SavePCrystalStone(30);
        // Clears the 30 just added, so the 0 checked below is the result of this call and not the
        // untouched default.
        CSaveManager.SavePCrystalStoneZero();
        CSaveManager.SaveAdsRemove();
        CSaveManager.SaveInappBeginner();
        Assert.Equal("41", Prefs.GetString("currentStage_key"));
        Assert.Equal(41, CSaveData.currentStage);
        Assert.Equal(12, CSaveData.magicianBm_level);
        Assert.Equal(15, CSaveData.addMagicianWm);
        Assert.Equal(2, CSaveManager.GetCrystalBuy());
        // Crystal purchases are stored under a text that does not match the field's name, so the
        // literal text is checked here, as it is for the merge ranking and the beginner pack.
        Assert.Equal("2", Prefs.GetString("crystal_level_key"));
        Assert.Equal(2, CSaveData.autoTabOnAndOff);
        Assert.Equal("4", Prefs.GetString("bestMagicianMerge_key"));
        Assert.Equal(13, CSaveData.todayMission);
        Assert.Equal(0, CSaveData.crystal_stone);
        // LoadData leaves this cache alone, so the setter has to refresh it for the purchase to
        // take effect at once.
        Assert.Equal(1, CSaveData.ads_remove_buy);
        Assert.Equal(1, CSaveManager.GetInappBeginner());
        Assert.Equal("1", Prefs.GetString("INAPP_BEGGINER_BUY_key"));
    }

    /// <summary>
    /// Sorts 1 to 4 each mark one menu's tutorial as done; a null key stands for a sort that must
    /// write nothing.
    /// </summary>
    [Theory]
    [InlineData(1, "tutorial_research_key")]
    [InlineData(2, "tutorial_crystal_key")]
    [InlineData(3, "tutorial_map_key")]
    [InlineData(4, "tutorial_artifact_key")]
    [InlineData(5, null)]
    [InlineData(0, null)]
    public void Menu_tutorials_are_marked_by_sort(int sort, string? key)
    {
        // For unknown sorts the number of stored entries is compared, which catches a write under
        // any key at all.
        var before = _store.Stored.Count;
        CSaveManager.SaveTutorialMenu(sort);
        if (key == null) Assert.Equal(before, _store.Stored.Count);
        else Assert.Equal(1, Prefs.GetInt(key));
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)]
    public void Each_mission_kind_is_stored_on_its_own(int kind)
    {
        // Resets the mission caches from the empty store, since static fields could still hold
        // values from an earlier case.
        CSaveManager.LoadData();
        CSaveManager.SaveMission(kind, 42);
        CSaveManager.SaveMissionReceive(kind, true);
        // Loads again, so that the values compared below have made the trip through the store and
        // were not just set in the cache.
        CSaveManager.LoadData();
        // The position in this array and the next is the mission kind, 0 to 8; a kind added or
        // moved has to change both in the same way.
        bool[] received =
        [
            CSaveData.IsmissionMonster_idx, CSaveData.IsmissionGold_idx, CSaveData.IsmissionMagicianCreate_idx,
            CSaveData.IsmissionMagicianMerger_idx, CSaveData.IsmissionCrystalAttack_idx, CSaveData.IsmissionTimeLeaf_idx,
            CSaveData.IsmissionBossCount_idx, CSaveData.IsmissionStageClear_idx, CSaveData.IsmissionMagicianUpgrader_idx,
        ];
        int[] progress =
        [
            CSaveData.missionMonster_idx, CSaveData.missionGold_idx, CSaveData.missionMagicianCreate_idx,
            CSaveData.missionMagicianMerger_idx, CSaveData.missionCrystalAttack_idx, CSaveData.missionTimeLeaf_idx,
            CSaveData.missionBossCount_idx, CSaveData.missionStageClear_idx, CSaveData.missionMagicianUpgrader_idx,
        ];
        for (var k = 0; k < 9; k++)
        {
            // Checks all nine kinds and not only the one written, so two kinds that share a key or
            // a cache would fail.
            Assert.Equal(k == kind, received[k]);
            Assert.Equal(k == kind ? 42 : 0, progress[k]);
        }
        CSaveManager.SaveMissionReceive(kind, false);
        // The store began empty and just one kind was written, so the first "ismission" key
        // present is that kind's. Taking the mark back stores a 0 and keeps the key; if the key
        // were removed, First would throw.
        Assert.Equal(0, Prefs.GetInt(CSaveData.AllKeys.First(k => k.StartsWith("ismission", StringComparison.Ordinal) && Prefs.HasKey(k))));
    }

    /// <summary>
    /// The values just outside the valid kinds 0 to 8, one on each side.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void Other_mission_kinds_change_nothing(int kind)
    {
        CSaveManager.SaveMission(kind, 5);
        CSaveManager.SaveMissionReceive(kind, true);
        // An empty backend shows that neither call wrote anything, and that an unknown kind is
        // ignored without an exception.
        Assert.Empty(_store.Stored);
    }
}
