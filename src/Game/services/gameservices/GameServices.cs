using System.Globalization;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Services;

/// <summary>The leaderboard and achievement identifiers: settings, with these defaults.</summary>
public static class GameServiceIds
{
    public static string BestStage = "board_best_stage";
    public static string BestMagicians = "board_best_magicians";
    public static string BestArtifacts = "board_best_artifacts";
    public static string LuxuryArtifacts = "board_luxury_artifacts";
    public static string MagicianPower = "board_magician_power";
    public static string DungeonFloor = "board_dungeon_floor";

    public static string[] MonsterHunter = ["ach_monster_hunter_1", "ach_monster_hunter_2", "ach_monster_hunter_3"];
    public static string[] MagicianMerge = ["ach_magician_merge_1", "ach_magician_merge_2", "ach_magician_merge_3"];
    public static string[] GoldHunter = ["ach_gold_hunter_1", "ach_gold_hunter_2", "ach_gold_hunter_3"];

    public static string[] Boards => [BestStage, BestMagicians, BestArtifacts, LuxuryArtifacts, MagicianPower, DungeonFloor];
    public static string[] Achievements => [.. MonsterHunter, .. MagicianMerge, .. GoldHunter];

    public static void ResetClassState()
    {
        BestStage = "board_best_stage";
        BestMagicians = "board_best_magicians";
        BestArtifacts = "board_best_artifacts";
        LuxuryArtifacts = "board_luxury_artifacts";
        MagicianPower = "board_magician_power";
        DungeonFloor = "board_dungeon_floor";
        MonsterHunter = ["ach_monster_hunter_1", "ach_monster_hunter_2", "ach_monster_hunter_3"];
        MagicianMerge = ["ach_magician_merge_1", "ach_magician_merge_2", "ach_magician_merge_3"];
        GoldHunter = ["ach_gold_hunter_1", "ach_gold_hunter_2", "ach_gold_hunter_3"];
    }
}

/// <summary>What a screen shows of the game services (the desktop's own leaderboard and achievement screens).</summary>
public interface IGameServicesScreens
{
    void ShowLeaderboards();
    void ShowAchievements();
}

/// <summary>
/// The game services on the desktop: there is no online service, so the local player signs in and
/// the records are this device's own. The save keeps each leaderboard's best score and each
/// achievement's progress; two screens list them. Every call is logged for the tests.
/// </summary>
public static class GameServices
{
    public const string BoardKeyPrefix = "gs_board_";
    public const string AchievementKeyPrefix = "gs_achievement_";

    public static bool Activated { get; private set; }
    public static bool SignedIn { get; private set; }
    /// <summary>A switch for tests and players without the service: sign-in is refused.</summary>
    public static bool RefuseSignIn { get; set; }
    /// <summary>The screens of the scene that shows them (each scene with the buttons builds its own).</summary>
    public static IGameServicesScreens? Screens { get; set; }

    private static readonly List<string> _calls = new();
    /// <summary>Every call, in order: "Activate", "Authenticate true", "ReportScore board 12", ...</summary>
    public static IReadOnlyList<string> CallLog => _calls;

    public static void ResetClassState()
    {
        Activated = SignedIn = RefuseSignIn = false;
        Screens = null;
        _calls.Clear();
    }

    public static void Activate()
    {
        Activated = true;
        _calls.Add("Activate");
    }

    /// <summary>Signs the local player in; the callback hears whether it worked.</summary>
    public static void Authenticate(Action<bool> callback)
    {
        SignedIn = Activated && !RefuseSignIn;
        _calls.Add("Authenticate " + (SignedIn ? "true" : "false"));
        if (!SignedIn) Log.Info("game services: sign-in refused; nothing is reported.");
        callback(SignedIn);
    }

    /// <summary>Reports a score; the board keeps its best.</summary>
    public static void ReportScore(long score, string board, Action<bool> callback)
    {
        _calls.Add($"ReportScore {board} {score.ToString(CultureInfo.InvariantCulture)}");
        if (!SignedIn) { callback(false); return; }
        var key = BoardKeyPrefix + board;
        if (!long.TryParse(Prefs.GetString(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var best) || score > best)
        {
            Prefs.SetString(key, score.ToString(CultureInfo.InvariantCulture));
            Prefs.Save();
        }
        callback(true);
    }

    /// <summary>Reports an achievement's progress (100 = unlocked); progress never goes back.</summary>
    public static void ReportProgress(string achievement, double progress, Action<bool> callback)
    {
        _calls.Add($"ReportProgress {achievement} {progress.ToString(CultureInfo.InvariantCulture)}");
        if (!SignedIn || !double.IsFinite(progress)) { callback(false); return; }
        var key = AchievementKeyPrefix + achievement;
        var clamped = Math.Clamp(progress, 0, 100);
        if (clamped > AchievementProgress(achievement))
        {
            Prefs.SetString(key, clamped.ToString("R", CultureInfo.InvariantCulture));
            Prefs.Save();
        }
        callback(true);
    }

    /// <summary>A board's best on this device, or null when nothing was reported.</summary>
    public static long? BestScore(string board)
        => long.TryParse(Prefs.GetString(BoardKeyPrefix + board), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;

    public static double AchievementProgress(string achievement)
        => double.TryParse(Prefs.GetString(AchievementKeyPrefix + achievement), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static void ShowLeaderboardUI()
    {
        _calls.Add("ShowLeaderboardUI");
        if (Screens == null) Log.Warn("game services: no leaderboard screen in this scene.");
        Screens?.ShowLeaderboards();
    }

    public static void ShowAchievementsUI()
    {
        _calls.Add("ShowAchievementsUI");
        if (Screens == null) Log.Warn("game services: no achievement screen in this scene.");
        Screens?.ShowAchievements();
    }
}
