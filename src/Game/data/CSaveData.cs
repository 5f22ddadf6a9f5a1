namespace CrystalKeeper.Game.Data;

/// <summary>
/// The names of every saved value and the class-wide copies of most of them. Each key field is
/// followed by its cached value, which only the save manager writes (at start-up and right after
/// each save, by reading the key back). Read the caches freely; write through <see cref="CSaveManager"/>.
/// </summary>
public class CSaveData
{
    /// <summary>population research level (row of Magician_Population) (int text).</summary>
    public static readonly string magician_maxCount_key = "magician_maxCount";
    public static int magician_maxCount_idx;
    /// <summary>gold balance (uint64 text).</summary>
    public static readonly string magician_playerGold_key = "magician_playerGold_key";
    public static ulong magician_playerGold;
    /// <summary>gem balance (int text).</summary>
    public static readonly string magician_playerGem_key = "magician_playerGem_key";
    public static int magician_playerGem;
    /// <summary>mana maximum research level (row of Mana_Max) (int text).</summary>
    public static readonly string mana_max_key = "mana_max_key";
    public static int mana_max_idx;
    /// <summary>mana recovery research level (row of Mana_Recovery) (int text).</summary>
    public static readonly string mana_recovery_key = "mana_recovery_key";
    public static int manaRecovery_idx;
    /// <summary>mana refill timer, milliseconds left (double text).</summary>
    public static readonly string mana_remainTime_key = "mana_remainTime";
    /// <summary>mana refill timer, device epoch milliseconds of the last write (double text).</summary>
    public static readonly string mana_lastTime_key = "mana_lastTime_key";
    /// <summary>tap attack research level (row of Tab_Attack) (int text).</summary>
    public static readonly string tab_attack_key = "tab_attack";
    public static int tab_attack_idx;
    /// <summary>high-level summon research level, bought with gems (row of HighLevelMangicion2) (int text).</summary>
    public static readonly string highLevel_magician_key = "highLevel_magician_key";
    public static int highLevel_magician_idx;
    /// <summary>the saved magicians as a MagicianInfoList (JSON).</summary>
    public static readonly string magician_list_key = "magician_list_key";
    public static string? _magician_list_string;
    /// <summary>per-kind magician sheet level of fire magicians (int text).</summary>
    public static readonly string magician_rm_key = "magician_rm_key";
    public static int magician_rm_idx;
    /// <summary>the same for ice magicians (int text).</summary>
    public static readonly string magician_bm_key = "magician_bm_key";
    public static int magician_bm_idx;
    /// <summary>the same for dark magicians (int text).</summary>
    public static readonly string magician_pm_key = "magician_pm_key";
    public static int magician_pm_idx;
    /// <summary>the same for white magicians (int text).</summary>
    public static readonly string magician_wm_key = "magician_wm_key";
    public static int magician_wm_idx;
    /// <summary>the same for lightning magicians (int text).</summary>
    public static readonly string magician_ym_key = "magician_ym_key";
    public static int magician_ym_idx;
    /// <summary>auto merge research level (row of Auto_Combine) (int text).</summary>
    public static readonly string auto_combine_key = "auto_combine_key";
    public static int auto_combine_idx;
    /// <summary>auto merge switch: 0 never enabled, 1 on, 2 off (int text).</summary>
    public static readonly string autoCombineOnAndOff_key = "autoCombineOnAndOff_key";
    public static int autoCombineOnAndOff;
    /// <summary>auto summon research level (row of Auto_Maker) (int text).</summary>
    public static readonly string auto_maker_key = "auto_maker_key";
    public static int auto_maker_idx;
    /// <summary>auto summon switch: 0 never enabled, 1 on, 2 off (int text).</summary>
    public static readonly string autoMakerOnAndOff_key = "autoMakerOnAndOff_key";
    public static int autoMakerOnAndOff;
    /// <summary>crystal HP level (row of Crystal_HP) added to the crystal's HP (int text).</summary>
    public static readonly string crystal_hp_key = "crystal_hp_key";
    public static int crystal_hp_idx;
    /// <summary>current stage number (1-based) (int text).</summary>
    public static readonly string currentStage_key = "currentStage_key";
    public static int currentStage;
    /// <summary>highest level index (0 to 19) of a fire magician ever owned (int text).</summary>
    public static readonly string magicianRm_level_key = "magicianRm_level_key";
    public static int magicianRm_level;
    /// <summary>the same for ice magicians (int text).</summary>
    public static readonly string magicianBm_level_key = "magicianBm_level_key";
    public static int magicianBm_level;
    /// <summary>the same for dark magicians (int text).</summary>
    public static readonly string magicianPm_level_key = "magicianPm_level_key";
    public static int magicianPm_level;
    /// <summary>the same for lightning magicians (int text).</summary>
    public static readonly string magicianYm_level_key = "magicianYm_level_key";
    public static int magicianYm_level;
    /// <summary>the same for white magicians (int text).</summary>
    public static readonly string magicianWm_level_key = "magicianWm_level_key";
    public static int magicianWm_level;
    /// <summary>per-kind upgrade level of fire magicians (row of MagicianUpgrade) (int text).</summary>
    public static readonly string magicanUpgradeRm_key = "magicanUpgradeRm_key";
    public static int magicanUpgradeRm;
    /// <summary>the same for ice magicians (int text).</summary>
    public static readonly string magicanUpgradeBm_key = "magicanUpgradeBm_key";
    public static int magicanUpgradeBm;
    /// <summary>the same for dark magicians (int text).</summary>
    public static readonly string magicanUpgradePm_key = "magicanUpgradePm_key";
    public static int magicanUpgradePm;
    /// <summary>the same for lightning magicians (int text).</summary>
    public static readonly string magicanUpgradeYm_key = "magicanUpgradeYm_key";
    public static int magicanUpgradeYm;
    /// <summary>the same for white magicians (int text).</summary>
    public static readonly string magicanUpgradeWm_key = "magicanUpgradeWm_key";
    public static int magicanUpgradeWm;
    /// <summary>1 once the remove-ads product was bought (int text).</summary>
    public static readonly string ads_remove_buy_key = "ads_remove_buy_key";
    public static int ads_remove_buy;
    /// <summary>1 once the beginner pack was bought (int text).</summary>
    public static readonly string inapp_begginer_buy_key = "INAPP_BEGGINER_BUY_key";
    public static int inapp_begginer_buy;
    /// <summary>crystal level bought (row of Crystal_Basic_HP) (int text).</summary>
    public static readonly string crystal_buy_key = "crystal_level_key";
    public static int crystal_buy;
    /// <summary>unopened wood boxes (int text).</summary>
    public static readonly string artifact_wood_key = "artifact_wood_key";
    public static int artifact_wood;
    /// <summary>unopened silver boxes (int text).</summary>
    public static readonly string artifact_silver_key = "artifact_silver_key";
    public static int artifact_silver;
    /// <summary>unopened gold boxes (int text).</summary>
    public static readonly string artifact_gold_key = "artifact_gold_key";
    public static int artifact_gold;
    /// <summary>unopened antique boxes (int text).</summary>
    public static readonly string artifact_antique_key = "artifact_antique_key";
    public static int artifact_antique;
    /// <summary>unopened devil boxes (int text).</summary>
    public static readonly string artifact_devil_key = "devil_antique_key";
    public static int artifact_devil;
    /// <summary>wood box timer, milliseconds left (double text).</summary>
    public static readonly string artifact_wood_remainTime_key = "artifact_wood_remainTime_key";
    /// <summary>wood box timer, device epoch milliseconds of the last write (double text).</summary>
    public static readonly string artifact_wood_lastTime_key = "artifact_wood_lastTime_key";
    /// <summary>silver box timer, milliseconds left (double text).</summary>
    public static readonly string artifact_silver_remainTime_key = "artifact_silver_remainTime_key";
    /// <summary>silver box timer, last write (double text).</summary>
    public static readonly string artifact_silver_lastTime_key = "artifact_silver_lastTime_key";
    /// <summary>gold box timer, milliseconds left (double text).</summary>
    public static readonly string artifact_gold_remainTime_key = "artifact_gold_remainTime_key";
    /// <summary>gold box timer, last write (double text).</summary>
    public static readonly string artifact_gold_lastTime_key = "artifact_gold_lastTime_key";
    /// <summary>antique box timer, milliseconds left (double text).</summary>
    public static readonly string artifact_antique_remainTime_key = "artifact_antique_remainTime_key";
    /// <summary>antique box timer, last write (double text).</summary>
    public static readonly string artifact_antique_lastTime_key = "artifact_antique_lastTime_key";
    /// <summary>devil box timer, milliseconds left (double text).</summary>
    public static readonly string artifact_devil_remainTime_key = "artifact_devil_remainTime_key";
    /// <summary>devil box timer, last write (double text).</summary>
    public static readonly string artifact_devil_lastTime_key = "artifact_devil_lastTime_key";
    /// <summary>the artifacts as an ArtifactInfoList (JSON).</summary>
    public static readonly string artifact_list_key = "artifact_list_key";
    /// <summary>shop rewarded-video cool-down, milliseconds left (double text).</summary>
    public static readonly string ads_remainTime_key = "ads_remainTime_key";
    /// <summary>shop rewarded-video cool-down, last write (double text).</summary>
    public static readonly string ads_lastTime_key = "ads_lastTime_key";
    /// <summary>auto tap research level (row of Auto_Tab) (int text).</summary>
    public static readonly string auto_tabAttack_key = "auto_tabAttack_key";
    public static int auto_tabAttack_idx;
    /// <summary>auto tap switch: 0 never enabled, 1 on, 2 off (int text).</summary>
    public static readonly string autoTabOnAndOff_key = "autoTabOnAndOff_key";
    public static int autoTabOnAndOff;
    /// <summary>stone research level of fire magicians' attack (row of MagicianBasicStone) (int text).</summary>
    public static readonly string stone_magicianRM_key = "stone_magicianRM_key";
    public static int stone_magicianRM_idx;
    /// <summary>the same for ice magicians (int text).</summary>
    public static readonly string stone_magicianBM_key = "stone_magicianBM_key";
    public static int stone_magicianBM_idx;
    /// <summary>the same for lightning magicians (int text).</summary>
    public static readonly string stone_magicianYM_key = "stone_magicianYM_key";
    public static int stone_magicianYM_idx;
    /// <summary>the same for dark magicians (int text).</summary>
    public static readonly string stone_magicianPM_key = "stone_magicianPM_key";
    public static int stone_magicianPM_idx;
    /// <summary>the same for white magicians (int text).</summary>
    public static readonly string stone_magicianWM_key = "stone_magicianWM_key";
    public static int stone_magicianWM_idx;
    /// <summary>stone research level of casting (row of MagicianCastingStone) (int text).</summary>
    public static readonly string stone_magicianCasting_key = "stone_magicianCasting_key";
    public static int stone_magicianCasting_idx;
    /// <summary>stone research level of the second high-level chance (row of HighLevelTwoStone) (int text).</summary>
    public static readonly string stone_highLevelTwo_key = "stone_highLevelTwo_key";
    public static int stone_highLevelTwo_idx;
    /// <summary>stone research level of crystal HP (row of CrystalHPStone) (int text).</summary>
    public static readonly string stone_crystalHP_key = "stone_crystalHP_key";
    public static int stone_crystalHP_idx;
    /// <summary>stone research level of boss weakening (row of BossDownStone) (int text).</summary>
    public static readonly string ston_bossDown_key = "ston_bossDown_key";
    public static int ston_bossDown_idx;
    /// <summary>stone balance (int text).</summary>
    public static readonly string player_stone_key = "player_stone_key";
    public static int player_stone;
    /// <summary>pending time-leap stones (int text).</summary>
    public static readonly string crystal_stone_key = "crystal_stone_key";
    public static int crystal_stone;
    /// <summary>crystal defence research level (row of Crystal_HP) (int text).</summary>
    public static readonly string crystal_defence_key = "crystal_defence_key";
    public static int crystal_defence_idx;
    /// <summary>gold bonus research level (row of GoldAdd) (int text).</summary>
    public static readonly string gold_add_key = "gold_add_key";
    public static int gold_add_idx;
    /// <summary>speed buff's rewarded-video cool-down, milliseconds left (double text).</summary>
    public static readonly string buff_ads_speed_remainTime_key = "buff_ads_speed_remainTime_key";
    /// <summary>the same timer, last write (double text).</summary>
    public static readonly string buff_ads_speed_lastTime_key = "buff_ads_speed_lastTime_key";
    /// <summary>gold buff's rewarded-video cool-down, milliseconds left (double text).</summary>
    public static readonly string buff_ads_gold_remainTime_key = "buff_ads_gold_remainTime_key";
    /// <summary>the same timer, last write (double text).</summary>
    public static readonly string buff_ads_gold_lastTime_key = "buff_ads_gold_lastTime_key";
    /// <summary>attack buff's rewarded-video cool-down, milliseconds left (double text).</summary>
    public static readonly string buff_ads_attack_remainTime_key = "buff_ads_attack_remainTime_key";
    /// <summary>the same timer, last write (double text).</summary>
    public static readonly string buff_ads_attack_lastTime_key = "buff_ads_attack_lastTime_key";
    /// <summary>running speed buff, milliseconds left (double text).</summary>
    public static readonly string buff_speed_remainTime_key = "buff_speed_remainTime_key";
    /// <summary>the same timer, last write (double text).</summary>
    public static readonly string buff_speed_lastTime_key = "buff_speed_lastTime_key";
    /// <summary>running gold buff, milliseconds left (double text).</summary>
    public static readonly string buff_gold_remainTime_key = "buff_gold_remainTime_key";
    /// <summary>the same timer, last write (double text).</summary>
    public static readonly string buff_gold_lastTime_key = "buff_gold_lastTime_key";
    /// <summary>running attack buff, milliseconds left (double text).</summary>
    public static readonly string buff_attack_remainTime_key = "buff_attack_remainTime_key";
    /// <summary>the same timer, last write (double text).</summary>
    public static readonly string buff_attack_lastTime_key = "buff_attack_lastTime_key";
    /// <summary>gem-bought speed, milliseconds left (double text).</summary>
    public static readonly string inApp_speed_remainTime_key = "inApp_speed_remainTime_key";
    /// <summary>the same timer, last write (double text).</summary>
    public static readonly string inApp_speed_lastTime_key = "inApp_speed_lastTime_key";
    /// <summary>number of attendance rewards claimed (next row of Attend) (int text).</summary>
    public static readonly string attendance_key = "attendance_key";
    public static int attendance_idx;
    /// <summary>year of the last attendance claim (date text).</summary>
    public static readonly string todayYY_key = "todayYY_key";
    public static int todayYY;
    /// <summary>month of the last attendance claim (date text).</summary>
    public static readonly string todayMM_key = "todayMM_key";
    public static int todayMM;
    /// <summary>day of the last attendance claim (date text).</summary>
    public static readonly string todayDD_key = "todayDD_key";
    public static int todayDD;
    /// <summary>level (1-based (int text).</summary>
    public static readonly string addMagicianRm_key = "addMagicianRm_key";
    public static int addMagicianRm;
    /// <summary>the same for ice magicians (int text).</summary>
    public static readonly string addMagicianBm_key = "addMagicianBm_key";
    public static int addMagicianBm;
    /// <summary>the same for lightning magicians (int text).</summary>
    public static readonly string addMagicianYm_key = "addMagicianYm_key";
    public static int addMagicianYm;
    /// <summary>the same for dark magicians (int text).</summary>
    public static readonly string addMagicianPm_key = "addMagicianPm_key";
    public static int addMagicianPm;
    /// <summary>the same for white magicians (int text).</summary>
    public static readonly string addMagicianWm_key = "addMagicianWm_key";
    public static int addMagicianWm;
    /// <summary>today's progress of daily mission kind 0 (monster kills) (int text).</summary>
    public static readonly string missionMonsterKey = "missionMonsterKey";
    public static int missionMonster_idx;
    /// <summary>1 once today's kind 0 reward was received (native int).</summary>
    public static readonly string ismissionMonsterKey = "ismissionMonsterKey";
    public static bool IsmissionMonster_idx;
    /// <summary>progress of kind 1 (gold gained) (int text).</summary>
    public static readonly string missionGoldKey = "missionGoldKey";
    public static int missionGold_idx;
    /// <summary>kind 1 received (native int).</summary>
    public static readonly string ismissionGoldKey = "ismissionGoldKey";
    public static bool IsmissionGold_idx;
    /// <summary>progress of kind 2 (summons) (int text).</summary>
    public static readonly string missionMagicianCreateKey = "missionMagicianCreateKey";
    public static int missionMagicianCreate_idx;
    /// <summary>kind 2 received (native int).</summary>
    public static readonly string ismissionMagicianCreateKey = "ismissionMagicianCreateKey";
    public static bool IsmissionMagicianCreate_idx;
    /// <summary>progress of kind 3 (merges) (int text).</summary>
    public static readonly string missionMagicianMergerKey = "missionMagicianMergerKey";
    public static int missionMagicianMerger_idx;
    /// <summary>kind 3 received (native int).</summary>
    public static readonly string ismissionMagicianMergerKey = "ismissionMagicianMergerKey";
    public static bool IsmissionMagicianMerger_idx;
    /// <summary>progress of kind 4 (crystal tap attacks) (int text).</summary>
    public static readonly string missionCrystalAttackKey = "missionCrystalAttackKey";
    public static int missionCrystalAttack_idx;
    /// <summary>kind 4 received (native int).</summary>
    public static readonly string ismissionCrystalAttackKey = "ismissionCrystalAttackKey";
    public static bool IsmissionCrystalAttack_idx;
    /// <summary>progress of kind 5 (time leaps) (int text).</summary>
    public static readonly string missionTimeLeafKey = "missionTimeLeafKey";
    public static int missionTimeLeaf_idx;
    /// <summary>kind 5 received (native int).</summary>
    public static readonly string ismissionTimeLeafKey = "ismissionTimeLeafKey";
    public static bool IsmissionTimeLeaf_idx;
    /// <summary>progress of kind 6 (boss kills) (int text).</summary>
    public static readonly string missionBossCountKey = "missionBossCountKey";
    public static int missionBossCount_idx;
    /// <summary>kind 6 received (native int).</summary>
    public static readonly string ismissionBossCountKey = "ismissionBossCountKey";
    public static bool IsmissionBossCount_idx;
    /// <summary>progress of kind 7 (stage clears) (int text).</summary>
    public static readonly string missionStageCleartKey = "missionStageCleartKey";
    public static int missionStageClear_idx;
    /// <summary>kind 7 received (native int).</summary>
    public static readonly string ismissionStageCleartKey = "ismissionStageCleartKey";
    public static bool IsmissionStageClear_idx;
    /// <summary>progress of kind 8 (per-kind upgrades) (int text).</summary>
    public static readonly string missionMagicianUpgradeKey = "missionMagicianUpgradeKey";
    public static int missionMagicianUpgrader_idx;
    /// <summary>kind 8 received (native int).</summary>
    public static readonly string ismissionMagicianUpgradeKe = "ismissionMagicianUpgradeKe";
    public static bool IsmissionMagicianUpgrader_idx;
    /// <summary>year of the current mission day (date text).</summary>
    public static readonly string m_todayYY_key = "m_todayYY_key";
    public static int m_todayYY;
    /// <summary>month of the current mission day (date text).</summary>
    public static readonly string m_todayMM_key = "m_todayMM_key";
    public static int m_todayMM;
    /// <summary>day of the current mission day (date text).</summary>
    public static readonly string m_todayDD_key = "m_todayDD_key";
    public static int m_todayDD;
    /// <summary>today's mission set number (1 to 13), which chooses the active kinds (int text).</summary>
    public static readonly string todayMission_key = "todayMission_key";
    public static int todayMission;
    /// <summary>number of mission days begun (raises 1 per new mission day) (int text).</summary>
    public static readonly string missionDays_key = "missionDays_key";
    public static int missdionDays;
    /// <summary>best stage reached, reported to the stage leaderboard (int text).</summary>
    public static readonly string bestStageRangking_key = "bestStageRangking_key";
    public static int bestStageRangking;
    /// <summary>largest number of field magicians at level 15 or above counted at a leaderboard report (int text).</summary>
    public static readonly string bestMagicianMergeRanking_key = "bestMagicianMerge_key";
    public static int bestMagicianMergeRanking;
    /// <summary>largest number of owned artifacts numbered 164 or above counted at a report (int text).</summary>
    public static readonly string bestArtifactRankig_key = "bestArtifactRankig_key";
    public static int bestArtifactRankig;
    /// <summary>largest number of owned artifacts at level 5 or above counted at a report (int text).</summary>
    public static readonly string luxuryrtifactRankig_key = "luxuryrtifactRankig_key";
    public static int luxuryrtifactRankig;
    /// <summary>highest single magician attack value seen at a report (float text).</summary>
    public static readonly string PowerMagicianRankig_key = "PowerMagicianRankig_key";
    public static float PowerMagicianRankig;
    /// <summary>monsters killed (achievement counter, +1 per kill) (int text).</summary>
    public static readonly string monsterHunterAchive_key = "monsterHunterAchive_key";
    public static int monsterHunterAchive;
    /// <summary>merges done (achievement counter, +1 per merge) (int text).</summary>
    public static readonly string magicianMergeAchive_key = "magicianMergeAchive_key";
    public static int magicianMergeAchive;
    /// <summary>gold gained (achievement counter) (int text).</summary>
    public static readonly string goldHunterAchive_key = "goldHunterAchive_key";
    public static int goldHunteAchive;
    /// <summary>prime skill cool-down, milliseconds left (double text).</summary>
    public static readonly string skillTimeRemain_key = "skillTimeRemain_key";
    /// <summary>the same timer, last write (double text).</summary>
    public static readonly string skillTimeLast_key = "skillTimeLast_key";
    /// <summary>crystal HP items held (int text).</summary>
    public static readonly string cystalHPItem_key = "cystalHPItem_key";
    public static int cystalHPItem;
    /// <summary>the quests as a QuestList (JSON).</summary>
    public static readonly string quest_list_key = "questListKey";
    public static string? quest_list_string;
    /// <summary>a TempleMagicianList (JSON).</summary>
    public static readonly string templeMagicianListKey = "templeMagicianListKey";
    /// <summary>temple level (native int).</summary>
    public static readonly string templeStructdLvKey = "templeStructdLvKey";
    /// <summary>temple experience (native float).</summary>
    public static readonly string templeStructExpKey = "templeStructExpKey";
    /// <summary>temple training timer, milliseconds left (double text).</summary>
    public static readonly string temple_remainTime_key = "temple_remainTime_key";
    /// <summary>temple training timer, the time server's epoch milliseconds of the last write (double text).</summary>
    public static readonly string temple_lastTime_key = "temple_lastTime_key";
    /// <summary>no part of the system writes or reads it (none).</summary>
    public static readonly string temple_gem_count_key = "temple_gem_count_key";
    /// <summary>no part of the system writes or reads the key (none).</summary>
    public static readonly string temple_todayYY_key = "temple_todayYY_key";
    public static int temple_todayYY;
    /// <summary>as above (none).</summary>
    public static readonly string temple_todayMM_key = "temple_todayMM_key";
    public static int temple_todayMM;
    /// <summary>as above (none).</summary>
    public static readonly string temple_todayDD_key = "temple_todayDD_key";
    public static int temple_todayDD;
    /// <summary>dungeon floor reached (native int).</summary>
    public static readonly string dungeon_stage_key = "dungeon_stage_key";
    /// <summary>dungeon level (native int).</summary>
    public static readonly string dungeonStructdLvKey = "dungeonStructdLvKey";
    /// <summary>dungeon experience (native float).</summary>
    public static readonly string dungeonStructExpKey = "dungeonStructExpKey";
    /// <summary>1 once the first tutorial was completed (native int).</summary>
    public static readonly string tutorialKey1 = "tutorialKey1";
    public static int tutorial1;
    /// <summary>1 once the research menu tutorial was shown (native int).</summary>
    public static readonly string tutorial_research_key = "tutorial_research_key";
    public static int tutorial_research;
    /// <summary>1 once the crystal menu tutorial was shown (native int).</summary>
    public static readonly string tutorial_crystal_key = "tutorial_crystal_key";
    public static int tutorial_crystal;
    /// <summary>1 once the map menu tutorial was shown (native int).</summary>
    public static readonly string tutorial_map_key = "tutorial_map_key";
    public static int tutorial_map;
    /// <summary>1 once the artifact menu tutorial was shown (native int).</summary>
    public static readonly string tutorial_artifact_key = "tutorial_artifact_key";
    public static int tutorial_artifact;
    /// <summary>no part of the system writes or reads it (none).</summary>
    public static readonly string coupon_normal_key = "coupon_normal_key";
    /// <summary>no part of the system writes or reads it (none).</summary>
    public static readonly string coupon_middle_key = "coupon_middle_key";
    /// <summary>no part of the system writes or reads it (none).</summary>
    public static readonly string coupon_vip_key = "coupon_vip_key";
    /// <summary>number of single time leaps made (native int).</summary>
    public static readonly string real_timeleaf_count_key = "real_timeleaf_count_key";
    public static int real_timeleaf_count;
    /// <summary>number of double time leaps made (native int).</summary>
    public static readonly string real_timeleaf_doulble_count_key = "real_timeleaf_doulble_count_key";
    public static int real_timeleaf_double_count;
    /// <summary>1 once the one-time event gem box was opened (native int).</summary>
    public static readonly string open_event1_key = "open_event1_key";
    public static int open_event1;

    /// <summary>Every key text above, in declaration order.</summary>
    public static IReadOnlyList<string> AllKeys => _allKeys ??= typeof(CSaveData)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsInitOnly && f.FieldType == typeof(string))
        .Select(f => (string)f.GetValue(null)!)
        .ToArray();

    [KeptAcrossGames("the key names, read from this class's own constants")]
    private static string[]? _allKeys;

    /// <summary>Every cached value back to its type's default, as before the save manager's first load.</summary>
    public static void ResetClassState()
    {
        foreach (var f in typeof(CSaveData).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            if (!f.IsInitOnly && !f.IsLiteral)
                f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
    }

    /// <summary>Keys the game writes outside this class: the two sound switches.</summary>
    public static readonly string[] OtherKeys = { "SOUND", "EFFECT" };
}
