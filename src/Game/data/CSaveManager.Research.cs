/*
 * Turns a level number into its row of the matching data sheet, and stores the levels that have
 * been raised. A typical upgrade has three parts: a getter that looks up the row for the level it
 * is given, a test for whether that level is the top one, and a save that takes no level, but has
 * RaiseLevel add one to the stored level and puts the result in a CSaveData field. The stone
 * attack levels choose their key and field by the magician kind's text, and the per-kind upgrades
 * store a level given by the caller. The sheets are arrays held by CGoogleExcelManager, and a
 * level's row can be read only once its sheet has rows.
 */
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Data;

// Research and upgrade levels, and access to the rows of the data sheets. A level is a 0-based row
// index into its sheet: level 0 is the first row and a level is at its maximum once it reaches the
// last row. A saved level beyond the last row (a sheet that got shorter) reads the last row.
public partial class CSaveManager
{
    /// <summary>
    /// Gives the row for a level and tolerates a level outside the sheet at both ends: with 10
    /// rows, level 12 reads row 9 and level -1 reads row 0. The text in what serves only to name
    /// the sheet in the error.
    /// </summary>
    private static T LevelRow<T>(T[] rows, int idx, string what)
    {
        // This has to come before the clamp: with no rows the upper limit would be -1, below the
        // lower limit 0, and Math.Clamp would throw an error that doesn't say which sheet is
        // empty.
        if (rows.Length == 0) throw new InvalidOperationException($"the {what} sheet has no rows; the data sheets are not published.");
        return rows[Math.Clamp(idx, 0, rows.Length - 1)];
    }

    /// <summary>True when the level is at or beyond the last row of a sheet of <paramref name="count"/> rows.</summary>
    private static bool AtLastRow(int currentIdx, int count) => currentIdx + 1 >= count;

    /// <summary>Raises the stored level by one, never past the sheet's last row.</summary>
    private static int RaiseLevel(string key, int count, string what)
    {
        // The level is read from the store and not from the CSaveData field, so the step up starts
        // from what was really saved even when the field is out of date.
        var stored = GetInt(key);
        // With 5 rows, a stored 3 gives 4 >= 5, which is false, so 4 is saved; a stored 4 gives 5
        // >= 5 and stays. An empty sheet also counts as being at its last level, so nothing is
        // written while there are no rows.
        if (AtLastRow(stored, count))
        {
            // Reaching the top is logged and not thrown. The public save methods return nothing,
            // so a caller that has to know whether a level is left to buy asks the matching
            // maximum test beforehand.
            Log.Warn($"{what} is already at its last level ({stored}); it is not raised.");
            // A stored level beyond the last row is handed back as it is, not lowered to the last
            // row and not rewritten. LevelRow does the limiting when the row is read, so the saved
            // level counts in full again if the sheet grows back.
            return stored;
        }
        return Set(key, stored + 1);
    }

    public static Magician_PopulationData GetMagicianMaxCount(int idx) => LevelRow(CGoogleExcelManager._magicianPopulationList, idx, "population");
    /// <summary>
    /// Tests the level it is passed and does not look at the store, while the save below reads the
    /// stored level itself. The two agree only when the caller passes the current level.
    /// </summary>
    public static bool isPopulationMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._magicianPopulationList.Length);
    /// <summary>
    /// The assignment also runs when nothing was raised: RaiseLevel then returns the stored level,
    /// so the field is brought level with the store either way. The saves below that go through
    /// RaiseLevel work the same way.
    /// </summary>
    public static void SaveMagicianMaxCount() => CSaveData.magician_maxCount_idx = RaiseLevel(CSaveData.magician_maxCount_key, CGoogleExcelManager._magicianPopulationList.Length, "population");

    public static Mana_MaxData GetManaMax(int idx) => LevelRow(CGoogleExcelManager._mananMaxList, idx, "mana maximum");
    public static bool IsManaMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._mananMaxList.Length);
    public static void SaveManaMax() => CSaveData.mana_max_idx = RaiseLevel(CSaveData.mana_max_key, CGoogleExcelManager._mananMaxList.Length, "mana maximum");

    public static Mana_RecoveryData GetManaRecovery(int idx) => LevelRow(CGoogleExcelManager._manaRecoveryList, idx, "mana recovery");
    public static bool IsManaRecoveryMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._manaRecoveryList.Length);
    public static void SaveManaRecovery() => CSaveData.manaRecovery_idx = RaiseLevel(CSaveData.mana_recovery_key, CGoogleExcelManager._manaRecoveryList.Length, "mana recovery");

    public static Tab_AttackData GetTabAttack(int idx) => LevelRow(CGoogleExcelManager._tobAttackList, idx, "tap attack");
    public static bool IsTabAttackMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._tobAttackList.Length);
    public static void SaveTabAttack() => CSaveData.tab_attack_idx = RaiseLevel(CSaveData.tab_attack_key, CGoogleExcelManager._tobAttackList.Length, "tap attack");

    public static HighLevelMangicion2Data GetHighLevelMangicion(int idx) => LevelRow(CGoogleExcelManager._highMagician2, idx, "high-level summon");
    public static bool IsHighLevelMangicionkMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._highMagician2.Length);
    public static void SaveHighLevelMangicion() => CSaveData.highLevel_magician_idx = RaiseLevel(CSaveData.highLevel_magician_key, CGoogleExcelManager._highMagician2.Length, "high-level summon");

    public static Auto_TabData GetAutoTabAttack(int idx) => LevelRow(CGoogleExcelManager._autoTabDatas, idx, "auto tap");
    public static bool IsAutoTabAttackMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._autoTabDatas.Length);
    public static void SaveAutoTabAttack() => CSaveData.auto_tabAttack_idx = RaiseLevel(CSaveData.auto_tabAttack_key, CGoogleExcelManager._autoTabDatas.Length, "auto tap");

    public static Auto_CombineData GetAutoCombine(int idx) => LevelRow(CGoogleExcelManager._autoCombineList, idx, "auto merge");
    public static bool isAutoCombineMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._autoCombineList.Length);
    public static void SaveAutoCombine() => CSaveData.auto_combine_idx = RaiseLevel(CSaveData.auto_combine_key, CGoogleExcelManager._autoCombineList.Length, "auto merge");

    public static Auto_MakerData GetAutoMaker(int idx) => LevelRow(CGoogleExcelManager._autoMakerList, idx, "auto summon");
    public static bool isAutoMakerMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._autoMakerList.Length);
    public static void SaveAutoMaker() => CSaveData.auto_maker_idx = RaiseLevel(CSaveData.auto_maker_key, CGoogleExcelManager._autoMakerList.Length, "auto summon");

    public static GoldAddData GetGoldAdd(int idx) => LevelRow(CGoogleExcelManager._goldAddDatas, idx, "gold bonus");
    public static bool isGoldAddeMax(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._goldAddDatas.Length);
    public static void SaveGoldAdd() => CSaveData.gold_add_idx = RaiseLevel(CSaveData.gold_add_key, CGoogleExcelManager._goldAddDatas.Length, "gold bonus");

    public static Crystal_HPData GetCrystalDefence(int idx) => LevelRow(CGoogleExcelManager._crystalHpList, idx, "crystal defence");
    public static bool isCrystalDefenceMax(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._crystalHpList.Length);
    /// <summary>
    /// Crystal defence and crystal HP read the same sheet, _crystalHpList, but keep separate keys
    /// and fields. Raising one leaves the other alone, while a change in the sheet's row count
    /// moves the maximum of both.
    /// </summary>
    public static void SaveCrystalDefence() => CSaveData.crystal_defence_idx = RaiseLevel(CSaveData.crystal_defence_key, CGoogleExcelManager._crystalHpList.Length, "crystal defence");

    public static Crystal_HPData GetCrystalHP(int idx) => LevelRow(CGoogleExcelManager._crystalHpList, idx, "crystal HP");
    public static bool isCrystalMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._crystalHpList.Length);
    public static void SaveCrystalHP() => CSaveData.crystal_hp_idx = RaiseLevel(CSaveData.crystal_hp_key, CGoogleExcelManager._crystalHpList.Length, "crystal HP");

    public static BossDownStoneData GetStoneBossDown(int idx) => LevelRow(CGoogleExcelManager._bossDownStoneDatas, idx, "boss weakening");
    public static bool isStoneBossDownMax(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._bossDownStoneDatas.Length);
    public static void SaveStoneBossDown() => CSaveData.ston_bossDown_idx = RaiseLevel(CSaveData.ston_bossDown_key, CGoogleExcelManager._bossDownStoneDatas.Length, "boss weakening");

    /// <summary>
    /// This reads _crystal_HPDatas, a different sheet from the _crystalHpList used for crystal
    /// defence and crystal HP. The names are easy to swap, and the row type differs too.
    /// </summary>
    public static CrystalHPStoneData GetStoneCrystalHP(int idx) => LevelRow(CGoogleExcelManager._crystal_HPDatas, idx, "stone crystal HP");
    public static bool isStoneCrystalHPMax(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._crystal_HPDatas.Length);
    public static void SaveStoneCrystalHP() => CSaveData.stone_crystalHP_idx = RaiseLevel(CSaveData.stone_crystalHP_key, CGoogleExcelManager._crystal_HPDatas.Length, "stone crystal HP");

    /// <summary>
    /// Has its own sheet, key and field, apart from the high-level summon above that reads
    /// _highMagician2, so the two levels rise independently of each other.
    /// </summary>
    public static HighLevelTwoStoneData GetStoneHighMagician2(int idx) => LevelRow(CGoogleExcelManager._highLevelTwoStoneDatas, idx, "second high-level chance");
    public static bool isStoneHighMagician2Max(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._highLevelTwoStoneDatas.Length);
    public static void SaveStoneHighMagician2() => CSaveData.stone_highLevelTwo_idx = RaiseLevel(CSaveData.stone_highLevelTwo_key, CGoogleExcelManager._highLevelTwoStoneDatas.Length, "second high-level chance");

    public static MagicianCastingStoneData GetStoneMagicianCasting(int idx) => LevelRow(CGoogleExcelManager._magicianCastingStoneDatas, idx, "casting");
    public static bool isStoneMagicianCastingMax(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._magicianCastingStoneDatas.Length);
    public static void SaveStoneMagicianCasting() => CSaveData.stone_magicianCasting_idx = RaiseLevel(CSaveData.stone_magicianCasting_key, CGoogleExcelManager._magicianCastingStoneDatas.Length, "casting");

    // ---- stone attack, one level per magician kind ----

    public static MagicianBasicStoneData GetStoneMagicianUpgrade(int idx) => LevelRow(CGoogleExcelManager._MagicianBasicStoneData, idx, "stone attack");
    /// <summary>
    /// One sheet serves all five kinds, so a single test is enough for them; what differs by kind
    /// is the stored level, found through StoneKey.
    /// </summary>
    public static bool isStoneMagicianUpgradeMax(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._MagicianBasicStoneData.Length);

    /// <summary>
    /// The match is exact and case-sensitive: "RM" gives a key, while "rm", an empty text and null
    /// give null. The two public methods below take that null as their sign to stop before touching
    /// the store.
    /// </summary>
    private static string? StoneKey(string? sort) => sort switch
    {
        "RM" => CSaveData.stone_magicianRM_key,
        "BM" => CSaveData.stone_magicianBM_key,
        "YM" => CSaveData.stone_magicianYM_key,
        "PM" => CSaveData.stone_magicianPM_key,
        "WM" => CSaveData.stone_magicianWM_key,
        _ => null,
    };

    /// <summary>
    /// Has to list the same kinds as StoneKey. There is no default case, so a kind added only to
    /// StoneKey would be saved under its key while no field received the level.
    /// </summary>
    private static void SetStoneCache(string sort, int v)
    {
        switch (sort)
        {
            case "RM": CSaveData.stone_magicianRM_idx = v; break;
            case "BM": CSaveData.stone_magicianBM_idx = v; break;
            case "YM": CSaveData.stone_magicianYM_idx = v; break;
            case "PM": CSaveData.stone_magicianPM_idx = v; break;
            case "WM": CSaveData.stone_magicianWM_idx = v; break;
        }
    }

    /// <summary>The stone attack level of a kind ("RM" to "WM"), read from the store into its cache;
    /// 0 for any other text, reading nothing.</summary>
    public static int GetStoneMagicianUpgradeIdx(string? sort)
    {
        var key = StoneKey(sort);
        if (key == null) return 0;
        // The level is returned as stored, without limiting it to the sheet;
        // GetStoneMagicianUpgrade does that when the row is looked up.
        var v = GetInt(key);
        // Reading has a side effect here: the kind's field is overwritten with the stored level.
        // The sort can't be null at this point, because a null sort has no key and has already
        // returned.
        SetStoneCache(sort!, v);
        return v;
    }

    /// <summary>Raises the stone attack level of a kind by one; any other text does nothing.</summary>
    public static void SaveStoneMagicianUpgrade(string? sort)
    {
        var key = StoneKey(sort);
        if (key == null) return;
        // The raise runs first and its result goes into the field, so the field takes the level
        // that RaiseLevel reports and not one worked out here. The kind is put into the name so
        // that the warning at the last level tells which of the five it was.
        SetStoneCache(sort!, RaiseLevel(key, CGoogleExcelManager._MagicianBasicStoneData.Length, sort + " stone attack"));
    }

    // ---- magician sheets by kind ----

    public static Magician_RMData GetMagicianRM(int idx) => LevelRow(CGoogleExcelManager._magicianRMList, idx, "RM magician");
    /// <summary>
    /// Each kind is tested against its own sheet, so the maximums may differ when the sheets have
    /// different lengths. LoadMagicianList, in contrast, checks the saved level of every kind
    /// against the row count of the RM sheet, so shortening that sheet also decides which saved
    /// magicians of the other kinds are restored.
    /// </summary>
    public static bool isMagicianRMMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._magicianRMList.Length);
    public static void SaveMagicianRM() => CSaveData.magician_rm_idx = RaiseLevel(CSaveData.magician_rm_key, CGoogleExcelManager._magicianRMList.Length, "RM magician level");

    public static Magician_BMData GetMagicianBM(int idx) => LevelRow(CGoogleExcelManager._magicianBMList, idx, "BM magician");
    public static bool isMagicianBMMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._magicianBMList.Length);
    public static void SaveMagicianBM() => CSaveData.magician_bm_idx = RaiseLevel(CSaveData.magician_bm_key, CGoogleExcelManager._magicianBMList.Length, "BM magician level");

    public static Magician_PMData GetMagicianPM(int idx) => LevelRow(CGoogleExcelManager._magicianPMList, idx, "PM magician");
    public static bool isMagicianPMMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._magicianPMList.Length);
    public static void SaveMagicianPM() => CSaveData.magician_pm_idx = RaiseLevel(CSaveData.magician_pm_key, CGoogleExcelManager._magicianPMList.Length, "PM magician level");

    public static Magician_WMData GetMagicianWM(int idx) => LevelRow(CGoogleExcelManager._magicianWMList, idx, "WM magician");
    public static bool isMagicianWMMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._magicianWMList.Length);
    public static void SaveMagicianWM() => CSaveData.magician_wm_idx = RaiseLevel(CSaveData.magician_wm_key, CGoogleExcelManager._magicianWMList.Length, "WM magician level");

    public static Magician_YMData GetMagicianYM(int idx) => LevelRow(CGoogleExcelManager._magicianYMList, idx, "YM magician");
    public static bool isMagicianYMMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._magicianYMList.Length);
    public static void SaveMagicianYM() => CSaveData.magician_ym_idx = RaiseLevel(CSaveData.magician_ym_key, CGoogleExcelManager._magicianYMList.Length, "YM magician level");

    /// <summary>The highest magician level: the fire magician sheet holds one row per level, so it is
    /// the row count (the row's label is not read).</summary>
    public static int GetMagicianLastLv() => CGoogleExcelManager._magicianRMList.Length;

    // ---- per-kind upgrades ----

    /// <summary>The upgrade row of a per-kind upgrade level.</summary>
    public static MagicianUpgradeData GetMagicianUpgradeData(int idx) => LevelRow(CGoogleExcelManager._magicianUpgradeDatas, idx, "magician upgrade");

    /// <summary>True when a per-kind upgrade level is at or beyond the upgrade sheet's last row.</summary>
    public static bool isMagicianUpgradeMaxLv(int currentIdx) => AtLastRow(currentIdx, CGoogleExcelManager._magicianUpgradeDatas.Length);

    /// <summary>
    /// Unlike the saves above, these five store the level they are given and do not add one to the
    /// stored level, so the caller passes the new level, not the current one. The field takes what
    /// SetUpgrade returns, which can be lower than the level asked for.
    /// </summary>
    public static void SaveMagicianUpgradeRm(int lv) => CSaveData.magicanUpgradeRm = SetUpgrade(CSaveData.magicanUpgradeRm_key, lv);
    public static void SaveMagicianUpgradeBm(int lv) => CSaveData.magicanUpgradeBm = SetUpgrade(CSaveData.magicanUpgradeBm_key, lv);
    public static void SaveMagicianUpgradePm(int lv) => CSaveData.magicanUpgradePm = SetUpgrade(CSaveData.magicanUpgradePm_key, lv);
    public static void SaveMagicianUpgradeYm(int lv) => CSaveData.magicanUpgradeYm = SetUpgrade(CSaveData.magicanUpgradeYm_key, lv);
    public static void SaveMagicianUpgradeWm(int lv) => CSaveData.magicanUpgradeWm = SetUpgrade(CSaveData.magicanUpgradeWm_key, lv);

    /// <summary>Stores a per-kind upgrade level, capped at the upgrade sheet's last row.</summary>
    private static int SetUpgrade(string key, int lv)
    {
        // With 20 rows the levels kept are 0 to 19: a level of 25 is stored as 19 and a level of
        // -3 as 0.
        var rows = CGoogleExcelManager._magicianUpgradeDatas.Length;
        // A negative level becomes 0 without a log entry; only a level past the end is reported.
        if (lv < 0) lv = 0;
        // The check for rows matters when the sheet is empty: the last row would then be -1, and
        // even level 0 would be lowered to -1 and saved. Without rows there is no upper limit and
        // the level is stored as given.
        if (rows > 0 && lv > rows - 1)
        {
            // Logged before lv is changed, so that the message shows the level that was asked for
            // beside the one that is kept.
            Log.Warn($"{key}: level {lv} is past the last upgrade row; it is kept at {rows - 1}.");
            lv = rows - 1;
        }
        return Set(key, lv);
    }

    // ---- rows without a saved level ----

    public static ArtifactData GetArtiactData(int idx) => CGoogleExcelManager._aritifactDatas[idx];
    /// <summary>
    /// The getters in this group index the array directly, with none of LevelRow's limiting: an
    /// index below 0 or at the row count throws IndexOutOfRangeException. The caller has to keep
    /// the index within the sheet.
    /// </summary>
    public static ArtifactBoxSingleData GetArtifactBoxSingle(int idx) => CGoogleExcelManager._artifactBoxSingleDatas[idx];
    public static ArtifactBoxData GetArtifactBox(int idx) => CGoogleExcelManager._aritifactBoxDatas[idx];
    /// <summary>
    /// The four stage getters read four separate sheets, while GetStageLastIdx counts the rows of
    /// this one alone. A stage index that is valid here works in the others only if they have a row
    /// for it as well. With 900 rows here the last usable index is 899.
    /// </summary>
    public static Stage_Nmob1Data GetNomalMob1(int idx) => CGoogleExcelManager._Nmob1Datas[idx];
    public static Stage_Nmob2Data GetNormalMob2(int idx) => CGoogleExcelManager._Nmob2Datas[idx];
    public static Stage_GmobData GetGeneralMob(int idx) => CGoogleExcelManager._GmobDatas[idx];
    public static Stage_BossData GetBossList(int idx) => CGoogleExcelManager._stageBossDatas[idx];

    /// <summary>The number of stage rows (the row count, not the last index).</summary>
    public static int GetStageLastIdx() => CGoogleExcelManager._Nmob1Datas.Length;

    public static Monster_DebuffData GetMonsterDebuffData(int idx) => CGoogleExcelManager._monster_Debuffs[idx];
    /// <summary>
    /// The index must be below the row count, so isAttendMaxLv is the test to make first when a
    /// count of claims is used as the index. With 7 rows, a count of 6 reads the last row and is
    /// not yet the maximum; a count of 7 is the maximum and has no row.
    /// </summary>
    public static AttendData GetAttend(int idx) => CGoogleExcelManager._attendDatas[idx];

    /// <summary>True once every attendance reward was claimed (the count of claims reached the row count).</summary>
    public static bool isAttendMaxLv(int currentIdx) => currentIdx >= CGoogleExcelManager._attendDatas.Length;

    /// <summary>
    /// Goes through LevelRow, unlike its neighbours, so a crystal level past the last row still
    /// gives the last row, and an empty sheet gives the error that names it.
    /// </summary>
    public static Crystal_Basic_HPData GetCrystalBasic(int level) => LevelRow(CGoogleExcelManager._crystal_Basic_HPDatas, level, "crystal");
    /// <summary>
    /// Takes the HP from the limited row, so any level past the last one gives the last row's HP.
    /// </summary>
    public static float GetCrystalHBasicMax(int idx) => GetCrystalBasic(idx).Hp;

    /// <summary>The highest crystal level (the row count less one).</summary>
    public static int GetCrystalMaxBuy() => CGoogleExcelManager._crystal_Basic_HPDatas.Length - 1;

    /// <summary>
    /// Hands over the whole array instead of one row and makes no copy of it here, so callers
    /// should treat it as read-only.
    /// </summary>
    public static CouponData[] GetCouponData() => CGoogleExcelManager._couponDatas;
}
