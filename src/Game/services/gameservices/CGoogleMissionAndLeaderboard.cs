/*
 * Turns the player's saved records and current scene state into reports to GameServices.
 * SetLeaderboad raises the saved bests where the present state beats them and then reports the
 * saved values, while SetAchivement compares saved counters with tier thresholds.
 * CGooglePlayManager calls both, in that order, after a successful sign-in, and the achievements
 * button repeats the second. Each report ends in a callback that writes to the shared message
 * label.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// Reports the six leaderboards and the nine achievements, and opens their screens. A saved best never
/// goes down. An achievement tier counts once its counter is at or above the tier's threshold, and a
/// check reports every tier reached.
/// </summary>
public class CGoogleMissionAndLeaderboard : Behaviour
{
    /// <summary>
    /// When not assigned, Start takes it from the object tagged GameManager; without one the
    /// buttons work silently.
    /// </summary>
    public CAudioManager? _audioManager;
    public Text? _messageText;
    /// <summary>
    /// In each group the position of a threshold selects the achievement id at the same index in
    /// GameServiceIds, so the order matters.
    /// </summary>
    public int monsterHunter1 = 1_000, monsterHunter2 = 25_000, monsterHunter3 = 75_000;
    public int merge1 = 1_000, merge2 = 7_500, merge3 = 15_000;
    public int gold1 = 1_000_000, gold2 = 15_000_000, gold3 = 100_000_000;

    public const string AchievementDoneText = "업적 수행이 완료됨";
    public const string LeaderboardDoneText = "리더 보드 수행이 완료됨";

    public override void Start() => _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();

    /// <summary>
    /// The boards follow one pattern: recount, save if higher, report the saved best. With a best
    /// of 5 and only 3 now, 5 is reported. The stage and dungeon boards have no recount and send
    /// the stored value.
    /// </summary>
    public void SetLeaderboad()
    {
        GameServices.ReportScore(CSaveData.bestStageRangking, GameServiceIds.BestStage, LeaderBoardCallback);

        var magicians = SceneObject.FindAllWithTag("Magician");
        if (magicians.Count > 0)
        {
            // Counts magicians whose _idx is 15 or higher; tagged objects without a CMagicianInfo
            // are passed over.
            var high = 0;
            foreach (var m in magicians)
                if (m.GetComponent<CMagicianInfo>() is { _idx: > 14 }) high++;
            if (high > CSaveData.bestMagicianMergeRanking) CSaveManager.SaveRankingBestMagician(high);
        }
        GameServices.ReportScore(CSaveData.bestMagicianMergeRanking, GameServiceIds.BestMagicians, LeaderBoardCallback);

        var artifacts = CGameManager._artifactInfoList;
        // The pattern also rejects null, so with no artifact list the saved best is reported
        // unchanged.
        if (artifacts is { Length: > 0 })
        {
            // Counts owned artifacts with an _idx of 164 or higher.
            var best = 0;
            foreach (var a in artifacts)
                if (a._idx > 163 && a._isGet) best++;
            if (best > CSaveData.bestArtifactRankig) CSaveManager.SaveRankingBestArtifackt(best);
        }
        GameServices.ReportScore(CSaveData.bestArtifactRankig, GameServiceIds.BestArtifacts, LeaderBoardCallback);

        if (artifacts is { Length: > 0 })
        {
            // Counts artifacts of level 5 and up.
            var luxury = 0;
            foreach (var a in artifacts)
                if (a._lv > 4) luxury++;
            if (luxury > CSaveData.luxuryrtifactRankig) CSaveManager.SaveRankingLuxuryArtifackt(luxury);
        }
        GameServices.ReportScore(CSaveData.luxuryrtifactRankig, GameServiceIds.LuxuryArtifacts, LeaderBoardCallback);

        if (magicians.Count > 0)
        {
            // Starts at the lowest float so that the first real attack number replaces it. If no
            // object has a CMagician, it stays there and cannot beat the saved best.
            var power = float.MinValue;
            foreach (var m in magicians)
                if (m.GetComponent<CMagician>() is { } mage) power = MathF.Max(power, mage.GetMagicianAttackNumber());
            if (power > CSaveData.PowerMagicianRankig) CSaveManager.SaveRankingPowerMaigician(power);
        }
        // The save keeps the power as a float, but a board takes a whole number, so it is rounded
        // only for the report.
        GameServices.ReportScore(RoundedPower(CSaveData.PowerMagicianRankig), GameServiceIds.MagicianPower, LeaderBoardCallback);

        GameServices.ReportScore(Prefs.GetInt(CSaveData.dungeon_stage_key), GameServiceIds.DungeonFloor, LeaderBoardCallback);
    }

    /// <summary>The power as a whole score, rounded half to even (1234.5 → 1234, 1235.5 → 1236).</summary>
    public static long RoundedPower(float power) => (long)Math.Round((double)power, MidpointRounding.ToEven);

    public void SetAchivement()
    {
        StartAchiveMonsterHounter();
        StartAchiveMagicianMerge();
        StartAchiveGoldHunter();
    }

    public void StartAchiveMonsterHounter() => ReportTiers(CSaveData.monsterHunterAchive, [monsterHunter1, monsterHunter2, monsterHunter3], GameServiceIds.MonsterHunter);
    public void StartAchiveMagicianMerge() => ReportTiers(CSaveData.magicianMergeAchive, [merge1, merge2, merge3], GameServiceIds.MagicianMerge);
    public void StartAchiveGoldHunter() => ReportTiers(CSaveData.goldHunteAchive, [gold1, gold2, gold3], GameServiceIds.GoldHunter);

    /// <summary>
    /// Reports each reached tier as 100 percent. A monster counter of 30,000 passes 1,000 and
    /// 25,000 but not 75,000, so two tiers are sent. Repeating a check is harmless, because
    /// ReportProgress stores only progress above what it already has. The shorter array sets the
    /// number of tiers.
    /// </summary>
    private void ReportTiers(long counter, int[] thresholds, string[] ids)
    {
        for (var i = 0; i < thresholds.Length && i < ids.Length; i++)
            if (counter >= thresholds[i]) GameServices.ReportProgress(ids[i], 100, AchievementCalback);
    }

    public void OnShowAchivementButtonClick()
    {
        _audioManager?.PlayUISound(0);
        // Reporting first lets the screen open with tiers reached since the last check. Signed
        // out, the report is skipped and the screen is still requested.
        if (GameServices.SignedIn) SetAchivement();
        GameServices.ShowAchievementsUI();
    }

    /// <summary>
    /// Sends no new scores, so the boards show what the last SetLeaderboad stored.
    /// </summary>
    public void OnShowLeaderboardButtonClick()
    {
        _audioManager?.PlayUISound(0);
        GameServices.ShowLeaderboardUI();
    }

    public void AchievementCalback(bool result)
    {
        if (_messageText != null) _messageText.Content = AchievementDoneText;
    }

    /// <summary>
    /// Shares its label with AchievementCalback, and GameServices invokes both before the report
    /// call returns. After sign-in the achievement text therefore replaces this one if any tier was
    /// reached.
    /// </summary>
    public void LeaderBoardCallback(bool result)
    {
        if (_messageText != null) _messageText.Content = LeaderboardDoneText;
    }
}
