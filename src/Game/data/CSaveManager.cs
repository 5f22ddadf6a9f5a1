/*
 * Moves the player's saved values between the preference store and the static fields of CSaveData
 * that mirror them in memory. At launch, Start clears an unfinished first run, fills those fields
 * through LoadData and then raises the ready flag. During play, a typical Save method goes through
 * Set, AddInt or SetNative, which write the key and return the value to cache, while the Get
 * methods ask the store again. Under both directions sit typed readers that hand a bad value to
 * KeepAside and go on with a default. A key has to keep one form, text or native integer, for its
 * writer and its reader.
 */
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;

namespace CrystalKeeper.Game.Data;

/// <summary>
/// Reads and writes the player's saved values. Every write goes to the preference store, saves the
/// store at once and then refreshes the value's cache in <see cref="CSaveData"/> by reading the key
/// back. Read-modify-write operations start from the stored value, never from the cache.
/// The component's start wipes a store whose first tutorial was never finished, loads the caches
/// and raises the save manager's readiness flag; everything else is class-wide.
/// </summary>
public partial class CSaveManager : Behaviour
{
    /// <summary>
    /// Shared by the number formatting and parsing here and by the timer texts. With the device's
    /// own culture, a fraction written as "1,5" under one language could fail to parse, or parse as
    /// another number, after the player switches to a different one.
    /// </summary>
    internal static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---- primitives ----
    // A saved value that can't be read as what it should be reads as its default; its text is kept
    // under the key + "_unreadable" first (see KeepAside), so the next write never overwrites it unseen.

    /// <summary>The key's text parsed as a 32-bit integer; "0" when absent.</summary>
    public static int GetInt(string key) => ReadInt(key, "0");

    /// <summary>The key's text parsed as an unsigned 64-bit integer; "0" when absent. A text that is
    /// negative, a fraction or past 64 bits is kept aside and reads as 0.</summary>
    public static ulong GetUlong(string key)
    {
        // An absent key comes back as "0" and parses normally, so a new player's empty store
        // causes no KeepAside call.
        var text = ReadText(key, "0");
        // NumberStyles.None admits digits alone: "-5", "1.5", " 7" and "18446744073709551616" (one
        // past the maximum) all fail here and drop to the fallback.
        if (ulong.TryParse(text, NumberStyles.None, Inv, out var v)) return v;
        // The bad text stays under its key, since this path returns 0 without writing. Until
        // something writes the key, a further read comes through here again.
        KeepAside(key, text, "is not a whole amount from 0 to 2^64 - 1; it reads as 0");
        return 0;
    }

    /// <summary>A count (gems, stones, boxes, items, achievements): a stored value below 0 reads as 0.</summary>
    public static int GetCount(string key)
    {
        // Text that doesn't parse has already become 0 inside ReadInt, so the repair below is
        // reached just for a number that parsed and is negative.
        var v = GetInt(key);
        if (v >= 0) return v;
        KeepAside(key, v.ToString(Inv), "is below 0; it reads as 0");
        // Storing the 0 settles the matter: a stored "-3" is kept aside once, and the next read
        // finds "0" and returns early. It also means that a mere read of a count can write to the
        // store and ask for a commit.
        WriteInt(key, 0);
        return 0;
    }

    /// <summary>A level that indexes a sheet of <paramref name="rows"/> rows: a stored level outside
    /// them is kept aside and stored again as the nearest row.</summary>
    internal static int GetLevelIn(string key, int rows)
    {
        var v = GetInt(key);
        // With no rows there is no upper limit to test against, so a level of 0 or more passes
        // unchanged. Without that exception, reading while the sheet is empty would cut a good
        // saved level down to 0.
        if (v >= 0 && (rows <= 0 || v < rows)) return v;
        // With 10 rows the valid levels are 0 to 9, so a stored 12 becomes 9 and a stored -1
        // becomes 0. The subtraction is reached just when rows is positive, so the result can't be
        // negative.
        var fixedUp = v < 0 || rows <= 0 ? 0 : rows - 1;
        KeepAside(key, v.ToString(Inv), $"is not a level of its sheet's {rows} rows; it reads as {fixedUp}");
        WriteInt(key, fixedUp);
        return fixedUp;
    }

    /// <summary>The key's text; <paramref name="defaultText"/> when absent. A value stored as a number
    /// where text belongs is kept aside and reads as the default.</summary>
    internal static string ReadText(string key, string defaultText)
    {
        // Absence is an ordinary case and returns before KeepAside. That is how the default serves
        // both a fresh save and a damaged value, with a trace left for the second alone.
        if (!Prefs.TryGetRaw(key, out var raw)) return defaultText;
        if (raw.Kind == PrefKind.String) return raw.Text;
        KeepAside(key, raw.Text, $"is stored as a native {raw.Kind.ToString().ToLowerInvariant()} ({raw.Text}) where text belongs; it reads as {defaultText}");
        return defaultText;
    }

    /// <summary>A native integer flag or counter; absent reads 0. A value stored as text is logged and reads as 0.</summary>
    internal static int ReadNativeInt(string key)
    {
        // The stored kind is checked before the value is fetched, so a text such as "1" under a
        // native key counts as a mismatch and reads as 0, even though its digits could be parsed.
        if (!Prefs.TryGetRaw(key, out var raw)) return 0;
        if (raw.Kind == PrefKind.Int) return Prefs.GetInt(key);
        KeepAside(key, raw.Text, $"is stored as {raw.Kind.ToString().ToLowerInvariant()} (\"{raw.Text}\") where a native integer belongs; it reads as 0");
        return 0;
    }

    /// <summary>
    /// The default is passed as text because it goes through the same parse as a stored value. It
    /// must itself be a whole number in 32-bit range, as "0" and "-1" are, or the parse in the
    /// fallback would throw.
    /// </summary>
    internal static int ReadInt(string key, string defaultText)
    {
        var text = ReadText(key, defaultText);
        // A leading sign has to be allowed because the magician levels use -1. Spaces, fractions
        // and numbers past 32 bits, such as "2147483648", are refused.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, Inv, out var v)) return v;
        KeepAside(key, text, $"is not a whole number; it reads as {defaultText}");
        return int.Parse(defaultText, Inv);
    }

    /// <summary>
    /// Reads what SaveRankingPowerMaigician writes. NumberStyles.Float accepts exponents, which the
    /// "R" format produces for very large or very small numbers, such as "1E+20".
    /// </summary>
    internal static float ReadFloat(string key)
    {
        var text = ReadText(key, "0");
        // The parser accepts "NaN" and the infinity symbols as valid floats, hence the separate
        // finite test. A NaN let through would make later comparisons with it come out false and
        // spread through sums.
        if (float.TryParse(text, NumberStyles.Float, Inv, out var v) && float.IsFinite(v)) return v;
        KeepAside(key, text, "is not a number; it reads as 0");
        return 0f;
    }

    /// <summary>
    /// Serves the timer entries. A bad last entry reads as 0, which CoolTime takes as a timer that
    /// was not written and answers with -1; a bad remain entry reads as 0, which leaves no time on
    /// the timer.
    /// </summary>
    internal static double ReadDouble(string key)
    {
        var text = ReadText(key, "0");
        if (double.TryParse(text, NumberStyles.Float, Inv, out var v) && double.IsFinite(v)) return v;
        KeepAside(key, text, "is not a number; it reads as 0");
        return 0d;
    }

    // Every write joins the one commit at the end of its frame (at once outside a frame).

    internal static void WriteText(string key, string text)
    {
        // The value goes in before the commit is requested. Set and AddInt read the key back
        // straight after this call, usually before the commit has run, so they depend on the store
        // giving out the new value immediately.
        Prefs.SetString(key, text);
        Prefs.SaveAtFrameEnd();
    }

    /// <summary>
    /// Whole numbers are stored as text, to be read with ReadInt, GetInt or GetCount. ReadNativeInt
    /// on such a key would find the wrong kind and return 0.
    /// </summary>
    internal static void WriteInt(string key, int value) => WriteText(key, value.ToString(Inv));

    /// <summary>
    /// The counterpart of ReadNativeInt, used for the tutorial, mission-received, event and
    /// time-leaf keys. A key written here and then read through ReadText would be taken for a
    /// mismatch and give its default.
    /// </summary>
    internal static void WriteNativeInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.SaveAtFrameEnd();
    }

    /// <summary>Adds <paramref name="delta"/> to a 32-bit saved number. The result never goes below 0
    /// (that is logged as an error: the caller spent what wasn't there) and stops at the 32-bit maximum.</summary>
    private static int AddInt(string key, long delta, bool commit = true)
    {
        // A count kept for the next commit is read back as its number (it was stored from 0 to the maximum).
        long stored = !commit && Prefs.TryGetNumberText(key, out var kept) ? kept : GetCount(key);
        // The sum is made in 64 bits, so it can't wrap before the range tests. From 2147483647 a
        // delta of 1 gives 2147483648, which is caught and capped; in 32 bits it would have turned
        // negative and ended as 0.
        var sum = stored + delta;
        if (sum < 0)
        {
            // The shortfall is logged, not thrown, and the write still happens: 5 stored with a
            // delta of -8 gives -3 and is saved as 0. The method returns no sign of this, so a
            // caller that spends must check the balance beforehand.
            Log.Error($"{key}: {stored} {(delta < 0 ? "-" : "+")} {Math.Abs(delta)} would go below 0; it stays at 0.");
            sum = 0;
        }
        else if (sum > int.MaxValue)
        {
            Log.Warn($"{key}: {stored} + {delta} passes the largest count; it stays at {int.MaxValue}.");
            sum = int.MaxValue;
        }
        // The cast is exact because both branches above have brought the sum into 0 to
        // int.MaxValue.
        if (commit) WriteInt(key, (int)sum);
        else
        {
            // Its text is made when it is next read as text or committed: no string for every kill.
            Prefs.SetNumberText(key, sum);
            // Returns the sum itself. Reading it back through GetCount would ask for the key's
            // text and so build the very string that this path puts off.
            return (int)sum;
        }
        // The cache receives what the store now holds, by the same reader that LoadData uses for
        // counts, so memory and store agree after the add.
        return GetCount(key);
    }

    /// <summary>
    /// Narrows a gold amount for the 32-bit achievement counter. A plain cast would keep the low 32
    /// bits, so a gain of 4294967296 would count as 0; here it counts as 2147483647.
    /// </summary>
    private static int ToInt(ulong v) => v >= int.MaxValue ? int.MaxValue : (int)v;

    // ---- start-up ----

    public override void Start()
    {
        // The order matters. Wiping after LoadData would leave the old values in the caches over
        // an empty store, and raising the flag before the load would let code that waits for it
        // see unfilled fields.
        WipeIfFirstTutorialUnfinished();
        LoadData();
        CGameSetting._isSaveManagerReady = true;
    }

    /// <summary>A player who quits during the first tutorial starts over at the next launch: the
    /// whole store is deleted when the first-tutorial flag is absent or 0. A store that could not be
    /// read at start-up (it was set aside, or reading it failed) or can't be written is never wiped, and neither is a flag
    /// whose value can't be read as a number. True when the store was wiped.</summary>
    internal static bool WipeIfFirstTutorialUnfinished()
    {
        // This comes before the flag is looked at, because a store that failed to open can look
        // empty. An absent flag would then pass for a new player, and the wipe would destroy a
        // save that might still be recovered.
        if (Prefs.StartupProblem != null || Prefs.SaveProblem != null)
        {
            Log.Warn("the saved data did not open cleanly or can't be written, so it is not cleared at start-up.");
            return false;
        }
        var key = CSaveData.tutorialKey1;
        if (Prefs.HasKey(key))
        {
            // Two reads with different defaults show whether the value is a number. A stored 1
            // comes back as 1 both times, while an unreadable value gives int.MinValue and then
            // int.MaxValue. One read couldn't tell a fallback from a real value.
            var low = Prefs.GetInt(key, int.MinValue);
            var high = Prefs.GetInt(key, int.MaxValue);
            if (low != high)
            {
                Log.Warn($"{key} holds a value that is not a number; the saved data is kept.");
                return false;
            }
            // A nonzero flag means that the tutorial was finished, so the save stays. A stored 0
            // falls through to the wipe, as does a flag that is absent.
            if (low != 0) return false;
        }
        // The whole store goes, including keys that this class doesn't handle. It is saved
        // directly instead of at the end of the frame, so the deletion doesn't wait on a later
        // commit.
        Prefs.DeleteAll();
        Prefs.Save();
        return true;
    }

    /// <summary>Fills the caches from the store.</summary>
    public static void LoadData()
    {
        // A key is loaded here with the reader that fits its writer and its range: GetCount where
        // a negative makes no sense, GetUlong for gold, ReadNativeInt for native flags. When
        // adding a value, choose the same reader as in its Get and Save methods, or the cache and
        // the store can differ.
        CSaveData.magician_maxCount_idx = GetInt(CSaveData.magician_maxCount_key);
        CSaveData.magician_playerGold = GetUlong(CSaveData.magician_playerGold_key);
        CSaveData.magician_playerGem = GetCount(CSaveData.magician_playerGem_key);
        CSaveData.mana_max_idx = GetInt(CSaveData.mana_max_key);
        CSaveData.manaRecovery_idx = GetInt(CSaveData.mana_recovery_key);
        CSaveData.tab_attack_idx = GetInt(CSaveData.tab_attack_key);
        CSaveData.highLevel_magician_idx = GetInt(CSaveData.highLevel_magician_key);
        CSaveData.magician_rm_idx = GetInt(CSaveData.magician_rm_key);
        CSaveData.magician_bm_idx = GetInt(CSaveData.magician_bm_key);
        CSaveData.magician_pm_idx = GetInt(CSaveData.magician_pm_key);
        CSaveData.magician_wm_idx = GetInt(CSaveData.magician_wm_key);
        CSaveData.magician_ym_idx = GetInt(CSaveData.magician_ym_key);
        CSaveData.auto_combine_idx = GetInt(CSaveData.auto_combine_key);
        CSaveData.autoCombineOnAndOff = GetInt(CSaveData.autoCombineOnAndOff_key);
        CSaveData.auto_maker_idx = GetInt(CSaveData.auto_maker_key);
        CSaveData.autoMakerOnAndOff = GetInt(CSaveData.autoMakerOnAndOff_key);
        CSaveData.crystal_hp_idx = GetInt(CSaveData.crystal_hp_key);
        CSaveData.currentStage = GetInt(CSaveData.currentStage_key);
        // The five magician levels default to -1, so an absent level stays distinct from a stored
        // level 0.
        CSaveData.magicianRm_level = ReadInt(CSaveData.magicianRm_level_key, "-1");
        CSaveData.magicianBm_level = ReadInt(CSaveData.magicianBm_level_key, "-1");
        CSaveData.magicianPm_level = ReadInt(CSaveData.magicianPm_level_key, "-1");
        CSaveData.magicianYm_level = ReadInt(CSaveData.magicianYm_level_key, "-1");
        CSaveData.magicianWm_level = ReadInt(CSaveData.magicianWm_level_key, "-1");
        CSaveData.magicanUpgradeRm = GetInt(CSaveData.magicanUpgradeRm_key);
        CSaveData.magicanUpgradeBm = GetInt(CSaveData.magicanUpgradeBm_key);
        CSaveData.magicanUpgradePm = GetInt(CSaveData.magicanUpgradePm_key);
        CSaveData.magicanUpgradeYm = GetInt(CSaveData.magicanUpgradeYm_key);
        CSaveData.magicanUpgradeWm = GetInt(CSaveData.magicanUpgradeWm_key);
        CSaveData.inapp_begginer_buy = GetInt(CSaveData.inapp_begginer_buy_key);
        // GetCrystalBuy takes the row count from the crystal sheet, so the sheet array must exist
        // before this runs; a null one would throw and leave the remaining fields unloaded and the
        // ready flag down.
        CSaveData.crystal_buy = GetCrystalBuy();
        CSaveData.artifact_wood = GetCount(CSaveData.artifact_wood_key);
        CSaveData.artifact_silver = GetCount(CSaveData.artifact_silver_key);
        CSaveData.artifact_gold = GetCount(CSaveData.artifact_gold_key);
        CSaveData.artifact_antique = GetCount(CSaveData.artifact_antique_key);
        CSaveData.artifact_devil = GetCount(CSaveData.artifact_devil_key);
        CSaveData.auto_tabAttack_idx = GetInt(CSaveData.auto_tabAttack_key);
        CSaveData.autoTabOnAndOff = GetInt(CSaveData.autoTabOnAndOff_key);
        CSaveData.stone_magicianRM_idx = GetInt(CSaveData.stone_magicianRM_key);
        CSaveData.stone_magicianBM_idx = GetInt(CSaveData.stone_magicianBM_key);
        CSaveData.stone_magicianYM_idx = GetInt(CSaveData.stone_magicianYM_key);
        CSaveData.stone_magicianPM_idx = GetInt(CSaveData.stone_magicianPM_key);
        CSaveData.stone_magicianWM_idx = GetInt(CSaveData.stone_magicianWM_key);
        CSaveData.stone_magicianCasting_idx = GetInt(CSaveData.stone_magicianCasting_key);
        CSaveData.stone_highLevelTwo_idx = GetInt(CSaveData.stone_highLevelTwo_key);
        CSaveData.stone_crystalHP_idx = GetInt(CSaveData.stone_crystalHP_key);
        CSaveData.ston_bossDown_idx = GetInt(CSaveData.ston_bossDown_key);
        CSaveData.player_stone = GetCount(CSaveData.player_stone_key);
        CSaveData.crystal_stone = GetCount(CSaveData.crystal_stone_key);
        CSaveData.crystal_defence_idx = GetInt(CSaveData.crystal_defence_key);
        CSaveData.gold_add_idx = GetInt(CSaveData.gold_add_key);
        CSaveData.attendance_idx = GetCount(CSaveData.attendance_key);
        CSaveData.todayYY = GetInt(CSaveData.todayYY_key);
        CSaveData.todayMM = GetInt(CSaveData.todayMM_key);
        CSaveData.todayDD = GetInt(CSaveData.todayDD_key);
        CSaveData.addMagicianRm = GetInt(CSaveData.addMagicianRm_key);
        CSaveData.addMagicianBm = GetInt(CSaveData.addMagicianBm_key);
        CSaveData.addMagicianYm = GetInt(CSaveData.addMagicianYm_key);
        CSaveData.addMagicianPm = GetInt(CSaveData.addMagicianPm_key);
        CSaveData.addMagicianWm = GetInt(CSaveData.addMagicianWm_key);
        // A mission has two keys in different forms: progress as text and the received mark as a
        // native integer. Just the value 1 means received; an absent or mistyped mark reads as 0,
        // so the reward counts as not yet taken.
        CSaveData.missionMonster_idx = GetInt(CSaveData.missionMonsterKey);
        CSaveData.IsmissionMonster_idx = ReadNativeInt(CSaveData.ismissionMonsterKey) == 1;
        CSaveData.missionGold_idx = GetInt(CSaveData.missionGoldKey);
        CSaveData.IsmissionGold_idx = ReadNativeInt(CSaveData.ismissionGoldKey) == 1;
        CSaveData.missionMagicianCreate_idx = GetInt(CSaveData.missionMagicianCreateKey);
        CSaveData.IsmissionMagicianCreate_idx = ReadNativeInt(CSaveData.ismissionMagicianCreateKey) == 1;
        CSaveData.missionMagicianMerger_idx = GetInt(CSaveData.missionMagicianMergerKey);
        CSaveData.IsmissionMagicianMerger_idx = ReadNativeInt(CSaveData.ismissionMagicianMergerKey) == 1;
        CSaveData.missionCrystalAttack_idx = GetInt(CSaveData.missionCrystalAttackKey);
        CSaveData.IsmissionCrystalAttack_idx = ReadNativeInt(CSaveData.ismissionCrystalAttackKey) == 1;
        CSaveData.missionTimeLeaf_idx = GetInt(CSaveData.missionTimeLeafKey);
        CSaveData.IsmissionTimeLeaf_idx = ReadNativeInt(CSaveData.ismissionTimeLeafKey) == 1;
        CSaveData.missionBossCount_idx = GetInt(CSaveData.missionBossCountKey);
        CSaveData.IsmissionBossCount_idx = ReadNativeInt(CSaveData.ismissionBossCountKey) == 1;
        CSaveData.missionStageClear_idx = GetInt(CSaveData.missionStageCleartKey);
        CSaveData.IsmissionStageClear_idx = ReadNativeInt(CSaveData.ismissionStageCleartKey) == 1;
        CSaveData.missionMagicianUpgrader_idx = GetInt(CSaveData.missionMagicianUpgradeKey);
        CSaveData.IsmissionMagicianUpgrader_idx = ReadNativeInt(CSaveData.ismissionMagicianUpgradeKe) == 1;
        CSaveData.m_todayYY = GetInt(CSaveData.m_todayYY_key);
        CSaveData.m_todayMM = GetInt(CSaveData.m_todayMM_key);
        CSaveData.m_todayDD = GetInt(CSaveData.m_todayDD_key);
        CSaveData.todayMission = GetInt(CSaveData.todayMission_key);
        CSaveData.missdionDays = GetCount(CSaveData.missionDays_key);
        CSaveData.bestStageRangking = GetInt(CSaveData.bestStageRangking_key);
        CSaveData.bestMagicianMergeRanking = GetInt(CSaveData.bestMagicianMergeRanking_key);
        CSaveData.bestArtifactRankig = GetInt(CSaveData.bestArtifactRankig_key);
        CSaveData.luxuryrtifactRankig = GetInt(CSaveData.luxuryrtifactRankig_key);
        CSaveData.PowerMagicianRankig = ReadFloat(CSaveData.PowerMagicianRankig_key);
        CSaveData.monsterHunterAchive = GetCount(CSaveData.monsterHunterAchive_key);
        CSaveData.magicianMergeAchive = GetCount(CSaveData.magicianMergeAchive_key);
        CSaveData.goldHunteAchive = GetCount(CSaveData.goldHunterAchive_key);
        CSaveData.cystalHPItem = GetCount(CSaveData.cystalHPItem_key);
        // From here on the keys hold native integers. They need ReadNativeInt, as GetInt would
        // reject their kind and give 0 even for a finished tutorial.
        CSaveData.tutorial1 = ReadNativeInt(CSaveData.tutorialKey1);
        CSaveData.tutorial_research = ReadNativeInt(CSaveData.tutorial_research_key);
        CSaveData.tutorial_crystal = ReadNativeInt(CSaveData.tutorial_crystal_key);
        CSaveData.tutorial_map = ReadNativeInt(CSaveData.tutorial_map_key);
        CSaveData.tutorial_artifact = ReadNativeInt(CSaveData.tutorial_artifact_key);
        CSaveData.real_timeleaf_count = ReadNativeInt(CSaveData.real_timeleaf_count_key);
        CSaveData.real_timeleaf_double_count = ReadNativeInt(CSaveData.real_timeleaf_doulble_count_key);
        CSaveData.open_event1 = ReadNativeInt(CSaveData.open_event1_key);
    }

    // ---- currencies and counters: add ----

    public static void SavePlayerPlusGold(ulong gold)
    {
        var key = CSaveData.magician_playerGold_key;
        var stored = GetUlong(key);
        // The room left is compared before adding, since an unsigned sum would wrap to a small
        // number. With 10 left below the maximum, a gain of 25 stores the maximum instead of 14.
        var sum = gold > ulong.MaxValue - stored ? ulong.MaxValue : stored + gold;
        WriteText(key, sum.ToString(Inv));
        CSaveData.magician_playerGold = GetUlong(key);
        // The achievement grows by the full amount gained, capped to 32 bits, even when the
        // balance itself had no room for it. Spending in SavePlayerMinusGold leaves it alone, so
        // it tracks gold earned and not gold held.
        SaveAchiveGoldHunter(ToInt(gold));
    }

    /// <summary>
    /// Takes gold without refusing: nothing is returned, and an overspend shows up just in the log.
    /// Callers need to compare the price with GetPlayerGold first.
    /// </summary>
    public static void SavePlayerMinusGold(ulong gold)
    {
        var key = CSaveData.magician_playerGold_key;
        var stored = GetUlong(key);
        ulong rest;
        // The test must precede the subtraction, because unsigned 3 - 5 would wrap to
        // 18446744073709551614 and hand the player a fortune.
        if (gold > stored)
        {
            Log.Error($"{key}: {stored} - {gold} would go below 0; it stays at 0.");
            rest = 0;
        }
        else rest = stored - gold;
        WriteText(key, rest.ToString(Inv));
        CSaveData.magician_playerGold = GetUlong(key);
    }

    public static void SavePlayerPulsGem(int gem) => CSaveData.magician_playerGem = AddInt(CSaveData.magician_playerGem_key, gem);
    /// <summary>
    /// The cast comes before the minus sign, since negating int.MinValue in 32 bits yields
    /// int.MinValue again. AddInt takes a 64-bit delta for the same reason.
    /// </summary>
    public static void SavePlayerMinusGem(int gem) => CSaveData.magician_playerGem = AddInt(CSaveData.magician_playerGem_key, -(long)gem);
    public static void SavePlayerPlusCrystal(int stone) => CSaveData.player_stone = AddInt(CSaveData.player_stone_key, stone);
    public static void SavePlayerMinusCrystal(int stone) => CSaveData.player_stone = AddInt(CSaveData.player_stone_key, -(long)stone);
    /// <summary>Adds pending time-leap stones.</summary>
    public static void SavePCrystalStone(int stone) => CSaveData.crystal_stone = AddInt(CSaveData.crystal_stone_key, stone);

    /// <summary>
    /// The artifact counts are changed by adding, so the argument is the change and not the new
    /// total. A negative count takes boxes away, down to 0 at the lowest.
    /// </summary>
    public static void SaveArtifactWoodCount(int count) => CSaveData.artifact_wood = AddInt(CSaveData.artifact_wood_key, count);
    public static void SaveArtifactSilverCount(int count) => CSaveData.artifact_silver = AddInt(CSaveData.artifact_silver_key, count);
    public static void SaveArtifactGoldCount(int count) => CSaveData.artifact_gold = AddInt(CSaveData.artifact_gold_key, count);
    public static void SaveArtifactDevilCount(int count) => CSaveData.artifact_devil = AddInt(CSaveData.artifact_devil_key, count);
    public static void SaveArtifactAntiqueCount(int count) => CSaveData.artifact_antique = AddInt(CSaveData.artifact_antique_key, count);

    public static void SaveCrystalHPItemPlus() => CSaveData.cystalHPItem = AddInt(CSaveData.cystalHPItem_key, 1);
    /// <summary>
    /// Using an item when none is left logs an error and keeps the count at 0.
    /// </summary>
    public static void SaveCrystalHPItemMinus() => CSaveData.cystalHPItem = AddInt(CSaveData.cystalHPItem_key, -1);

    /// <summary>One more monster felled. The count changes on every kill, so it rides along with the next
    /// commit instead of making one of its own.</summary>
    public static void SaveAchiveMonsterHunter() => CSaveData.monsterHunterAchive = AddInt(CSaveData.monsterHunterAchive_key, 1, commit: false);
    public static void SaveAchiveMagicianMerge() => CSaveData.magicianMergeAchive = AddInt(CSaveData.magicianMergeAchive_key, 1);
    /// <summary>
    /// Also called by SavePlayerPlusGold for gold gained. A caller that has just added gold through
    /// that method must not call this as well, or the gain is counted twice.
    /// </summary>
    public static void SaveAchiveGoldHunter(int num) => CSaveData.goldHunteAchive = AddInt(CSaveData.goldHunterAchive_key, num);

    public static void SaveMissionDays() => CSaveData.missdionDays = AddInt(CSaveData.missionDays_key, 1);
    public static void SaveAttend() => CSaveData.attendance_idx = AddInt(CSaveData.attendance_key, 1);

    // ---- set ----

    public static void SavePCrystalStoneZero() => CSaveData.crystal_stone = Set(CSaveData.crystal_stone_key, 0);
    /// <summary>
    /// Unlike the adding methods above, the ones in this group replace the stored value, so the
    /// argument is the new total or state.
    /// </summary>
    public static void SaveCurrentStage(int lv) => CSaveData.currentStage = Set(CSaveData.currentStage_key, lv);

    /// <summary>
    /// The "-1" repeats the default used by LoadData and GetMagicianRMLevel, so that the ways of
    /// reading this key agree on what a missing level means.
    /// </summary>
    public static void SaveMagicianRMLevel(int lv) => CSaveData.magicianRm_level = Set(CSaveData.magicianRm_level_key, lv, "-1");
    public static void SaveMagicianBMLevel(int lv) => CSaveData.magicianBm_level = Set(CSaveData.magicianBm_level_key, lv, "-1");
    public static void SaveMagicianPMLevel(int lv) => CSaveData.magicianPm_level = Set(CSaveData.magicianPm_level_key, lv, "-1");
    public static void SaveMagicianYMLevel(int lv) => CSaveData.magicianYm_level = Set(CSaveData.magicianYm_level_key, lv, "-1");
    public static void SaveMagicianWMLevel(int lv) => CSaveData.magicianWm_level = Set(CSaveData.magicianWm_level_key, lv, "-1");

    public static void SaveAddMagicianRM(int lv) => CSaveData.addMagicianRm = Set(CSaveData.addMagicianRm_key, lv);
    public static void SaveAddMagicianBM(int lv) => CSaveData.addMagicianBm = Set(CSaveData.addMagicianBm_key, lv);
    public static void SaveAddMagicianYM(int lv) => CSaveData.addMagicianYm = Set(CSaveData.addMagicianYm_key, lv);
    public static void SaveAddMagicianPM(int lv) => CSaveData.addMagicianPm = Set(CSaveData.addMagicianPm_key, lv);
    public static void SaveAddMagicianWM(int lv) => CSaveData.addMagicianWm = Set(CSaveData.addMagicianWm_key, lv);

    /// <summary>
    /// The level is written without a range check, so it should be a valid row of the crystal
    /// sheet. The check sits on the reading side, in GetCrystalBuy.
    /// </summary>
    public static void SaveCrystalBuy(int level) => CSaveData.crystal_buy = Set(CSaveData.crystal_buy_key, level);

    public static void SaveAutoCombineOnAndOff(int on) => CSaveData.autoCombineOnAndOff = Set(CSaveData.autoCombineOnAndOff_key, on);
    public static void SaveAutoMakerOnAndOff(int on) => CSaveData.autoMakerOnAndOff = Set(CSaveData.autoMakerOnAndOff_key, on);
    public static void SaveAutoTabOnAndOff(int on) => CSaveData.autoTabOnAndOff = Set(CSaveData.autoTabOnAndOff_key, on);

    /// <summary>
    /// The new figure replaces the old one with no comparison, so whether it beats the record has
    /// to be settled before the call.
    /// </summary>
    public static void SaveRankingBestStage(int count) => CSaveData.bestStageRangking = Set(CSaveData.bestStageRangking_key, count);
    public static void SaveRankingBestMagician(int count) => CSaveData.bestMagicianMergeRanking = Set(CSaveData.bestMagicianMergeRanking_key, count);
    public static void SaveRankingBestArtifackt(int count) => CSaveData.bestArtifactRankig = Set(CSaveData.bestArtifactRankig_key, count);
    public static void SaveRankingLuxuryArtifackt(int count) => CSaveData.luxuryrtifactRankig = Set(CSaveData.luxuryrtifactRankig_key, count);

    public static void SaveRankingPowerMaigician(float count)
    {
        // "R" writes enough digits for ReadFloat to get back the same float, so a record doesn't
        // shift slightly with saves and loads. A NaN or infinite value would be refused on the
        // read-back and cached as 0.
        WriteText(CSaveData.PowerMagicianRankig_key, count.ToString("R", Inv));
        CSaveData.PowerMagicianRankig = ReadFloat(CSaveData.PowerMagicianRankig_key);
    }

    public static void SaveTodayMission(int idx) => CSaveData.todayMission = Set(CSaveData.todayMission_key, idx);
    /// <summary>
    /// The purchase marks are kept as text, unlike the tutorial flags, so they are read back with
    /// GetInt.
    /// </summary>
    public static void SaveAdsRemove() => CSaveData.ads_remove_buy = Set(CSaveData.ads_remove_buy_key, 1);
    public static void SaveInappBeginner() => CSaveData.inapp_begginer_buy = Set(CSaveData.inapp_begginer_buy_key, 1);

    /// <summary>
    /// Writes, then returns what the store gives back, so that callers cache the value as a later
    /// launch would load it. The default matters just if that read fails.
    /// </summary>
    private static int Set(string key, int value, string defaultText = "0")
    {
        WriteInt(key, value);
        return ReadInt(key, defaultText);
    }

    // ---- get (from the store, not the cache) ----

    public static ulong GetPlayerGold() => GetUlong(CSaveData.magician_playerGold_key);
    /// <summary>
    /// Goes through GetCount, so a negative stored balance is repaired in the store during this
    /// read and not merely hidden from the caller.
    /// </summary>
    public static int GetPlayerGem() => GetCount(CSaveData.magician_playerGem_key);
    public static int GetPlayerCrystal() => GetCount(CSaveData.player_stone_key);
    public static int GetCrystalStone() => GetCount(CSaveData.crystal_stone_key);

    public static int GetArtifactWoodCount() => GetCount(CSaveData.artifact_wood_key);
    public static int GetArtifactSilverCount() => GetCount(CSaveData.artifact_silver_key);
    public static int GetArtifactGoldCount() => GetCount(CSaveData.artifact_gold_key);
    public static int GetArtifactDevilCount() => GetCount(CSaveData.artifact_devil_key);
    public static int GetArtifactAntiqueCount() => GetCount(CSaveData.artifact_antique_key);

    public static int GetCurrentStage() => GetInt(CSaveData.currentStage_key);

    public static int GetMagicianRMLevel() => ReadInt(CSaveData.magicianRm_level_key, "-1");
    public static int GetMagicianBMLevel() => ReadInt(CSaveData.magicianBm_level_key, "-1");
    public static int GetMagicianPMLevel() => ReadInt(CSaveData.magicianPm_level_key, "-1");
    public static int GetMagicianYMLevel() => ReadInt(CSaveData.magicianYm_level_key, "-1");
    public static int GetMagicianWMLevel() => ReadInt(CSaveData.magicianWm_level_key, "-1");

    public static int GetMagicianUpgradeRm() => GetInt(CSaveData.magicanUpgradeRm_key);
    public static int GetMagicianUpgradeBm() => GetInt(CSaveData.magicanUpgradeBm_key);
    public static int GetMagicianUpgradePm() => GetInt(CSaveData.magicanUpgradePm_key);
    public static int GetMagicianUpgradeYm() => GetInt(CSaveData.magicanUpgradeYm_key);
    public static int GetMagicianUpgradeWm() => GetInt(CSaveData.magicanUpgradeWm_key);

    public static int GetAdsRemove() => GetInt(CSaveData.ads_remove_buy_key);
    public static int GetInappBeginner() => GetInt(CSaveData.inapp_begginer_buy_key);
    /// <summary>The crystal level bought: always a row of the crystal sheet.</summary>
    public static int GetCrystalBuy() => GetLevelIn(CSaveData.crystal_buy_key, CGoogleExcelManager._crystal_Basic_HPDatas.Length);
    public static int GetAttendIdx() => GetCount(CSaveData.attendance_key);

    // ---- flags and counters in native integers ----

    public static void SaveTutoralComplete() => CSaveData.tutorial1 = SetNative(CSaveData.tutorialKey1, 1);

    /// <summary>Marks a menu tutorial as shown: 1 research, 2 crystal, 3 map, 4 artifact.</summary>
    public static void SaveTutorialMenu(int sort)
    {
        // A number outside 1 to 4 matches no case, so neither the store nor a cache field changes.
        switch (sort)
        {
            case 1: CSaveData.tutorial_research = SetNative(CSaveData.tutorial_research_key, 1); break;
            case 2: CSaveData.tutorial_crystal = SetNative(CSaveData.tutorial_crystal_key, 1); break;
            case 3: CSaveData.tutorial_map = SetNative(CSaveData.tutorial_map_key, 1); break;
            case 4: CSaveData.tutorial_artifact = SetNative(CSaveData.tutorial_artifact_key, 1); break;
        }
    }

    public static void SaveOpenEvent1() => CSaveData.open_event1 = SetNative(CSaveData.open_event1_key, 1);
    /// <summary>Whether the event gem box was opened (from the store).</summary>
    public static int GetOpenEvent1() => ReadNativeInt(CSaveData.open_event1_key);

    public static void SaveRealTimeleafCount()
    {
        var key = CSaveData.real_timeleaf_count_key;
        // The cache is refreshed from the store before counting up. Adding to a stale field would
        // write an old total over the saved one.
        CSaveData.real_timeleaf_count = ReadNativeInt(key);
        CSaveData.real_timeleaf_count = SetNative(key, Saturated(CSaveData.real_timeleaf_count));
    }

    public static void SaveRealTimeleafDoubleCount()
    {
        var key = CSaveData.real_timeleaf_doulble_count_key;
        CSaveData.real_timeleaf_double_count = ReadNativeInt(key);
        CSaveData.real_timeleaf_double_count = SetNative(key, Saturated(CSaveData.real_timeleaf_double_count));
    }

    /// <summary>
    /// Stops at the maximum because int.MaxValue + 1 would wrap to -2147483648, and ReadNativeInt
    /// has no lower limit that would catch it.
    /// </summary>
    private static int Saturated(int n) => n == int.MaxValue ? n : n + 1;

    /// <summary>
    /// The native twin of Set: the read-back checks the stored kind too, so the caller caches what
    /// LoadData would find.
    /// </summary>
    private static int SetNative(string key, int value)
    {
        WriteNativeInt(key, value);
        return ReadNativeInt(key);
    }

    // ---- daily missions ----

    private static readonly (string Progress, string Received)[] MissionKeys =
    {
        (CSaveData.missionMonsterKey, CSaveData.ismissionMonsterKey),
        (CSaveData.missionGoldKey, CSaveData.ismissionGoldKey),
        (CSaveData.missionMagicianCreateKey, CSaveData.ismissionMagicianCreateKey),
        (CSaveData.missionMagicianMergerKey, CSaveData.ismissionMagicianMergerKey),
        (CSaveData.missionCrystalAttackKey, CSaveData.ismissionCrystalAttackKey),
        (CSaveData.missionTimeLeafKey, CSaveData.ismissionTimeLeafKey),
        (CSaveData.missionBossCountKey, CSaveData.ismissionBossCountKey),
        (CSaveData.missionStageCleartKey, CSaveData.ismissionStageCleartKey),
        (CSaveData.missionMagicianUpgradeKey, CSaveData.ismissionMagicianUpgradeKe),
    };

    /// <summary>Stores today's progress of mission kind <paramref name="sort"/> (0 to 8; others do nothing).</summary>
    public static void SaveMission(int sort, int count)
    {
        // The sort indexes MissionKeys directly, so this guard keeps an unknown kind from
        // throwing.
        if (sort < 0 || sort >= MissionKeys.Length) return;
        var key = MissionKeys[sort].Progress;
        // The count replaces the stored progress and isn't added to it. To record one more step,
        // the caller passes the old progress plus one.
        var v = Set(key, count);
        // These case numbers must follow the order of MissionKeys. Were a pair moved or inserted
        // there alone, sort 3 could write one mission's key and refresh another's field until the
        // next LoadData.
        switch (sort)
        {
            case 0: CSaveData.missionMonster_idx = v; break;
            case 1: CSaveData.missionGold_idx = v; break;
            case 2: CSaveData.missionMagicianCreate_idx = v; break;
            case 3: CSaveData.missionMagicianMerger_idx = v; break;
            case 4: CSaveData.missionCrystalAttack_idx = v; break;
            case 5: CSaveData.missionTimeLeaf_idx = v; break;
            case 6: CSaveData.missionBossCount_idx = v; break;
            case 7: CSaveData.missionStageClear_idx = v; break;
            case 8: CSaveData.missionMagicianUpgrader_idx = v; break;
        }
    }

    /// <summary>Stores whether today's reward of mission kind <paramref name="sort"/> was received.</summary>
    public static void SaveMissionReceive(int sort, bool isReceive)
    {
        if (sort < 0 || sort >= MissionKeys.Length) return;
        // The flag is stored as 1 or 0 and turned back into a bool from the stored value, by the
        // same test against 1 that LoadData applies. Passing false clears the mark.
        var v = SetNative(MissionKeys[sort].Received, isReceive ? 1 : 0) == 1;
        switch (sort)
        {
            case 0: CSaveData.IsmissionMonster_idx = v; break;
            case 1: CSaveData.IsmissionGold_idx = v; break;
            case 2: CSaveData.IsmissionMagicianCreate_idx = v; break;
            case 3: CSaveData.IsmissionMagicianMerger_idx = v; break;
            case 4: CSaveData.IsmissionCrystalAttack_idx = v; break;
            case 5: CSaveData.IsmissionTimeLeaf_idx = v; break;
            case 6: CSaveData.IsmissionBossCount_idx = v; break;
            case 7: CSaveData.IsmissionStageClear_idx = v; break;
            case 8: CSaveData.IsmissionMagicianUpgrader_idx = v; break;
        }
    }
}
