/*
 * Builds one popup holding two overlapping sections, a list of score rows and a grid of
 * achievement cards, and fills them from the game services and the save counters. Build creates
 * the widgets, keeps references to them in parallel arrays and registers the window with
 * GameServices. Each Show method sets the title, calls Refresh, switches the visible section and
 * then opens the popup. Nothing here updates the figures while the window stays open, so they date
 * from the last Refresh.
 */
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// The desktop's leaderboard and achievement screens: this device's six records and the nine
/// achievements with their progress. Any scene with the buttons builds it once on its popup layer
/// (<see cref="Build"/>); <see cref="GameServices.ShowLeaderboardUI"/> and
/// <see cref="GameServices.ShowAchievementsUI"/> then open it.
/// </summary>
public sealed class GameServicesWindow : Behaviour, IGameServicesScreens
{
    public const float W = 760, H = 560;
    public const string LeaderboardTitle = "리더보드", AchievementTitle = "업적";
    /// <summary>
    /// Screen centre of the close button, 34 in from the popup's top right corner: (640 + 380 - 34,
    /// 360 - 280 + 34) = (986, 114).
    /// </summary>
    public static Vector2 Close => new(640 + W / 2 - 34, 360 - H / 2 + 34);

    /// <summary>
    /// Refresh pairs these names with GameServiceIds.Boards by index, so both lists must keep the
    /// same order.
    /// </summary>
    public static readonly string[] BoardNames = ["최고 스테이지", "최고 매지션 (15레벨 이상)", "전설 아티팩트 수집", "완성 아티팩트", "매지션 최고 공격력", "던전 최고 층"];
    /// <summary>
    /// Three tiers per family, in the order of GameServiceIds.Achievements and Thresholds; Refresh
    /// relies on that grouping when it divides the index by 3.
    /// </summary>
    public static readonly string[] AchievementNames =
    [
        "몬스터 헌터 I", "몬스터 헌터 II", "몬스터 헌터 III",
        "합성의 달인 I", "합성의 달인 II", "합성의 달인 III",
        "골드 헌터 I", "골드 헌터 II", "골드 헌터 III",
    ];

    public SceneObject? _leaderboards, _achievements;
    public Text? _title, _player;
    /// <summary>
    /// The arrays start empty, so Refresh has no rows to write until Build has filled them.
    /// </summary>
    public Text[] _boardScores = [];
    public Slider[] _achievementBars = [];
    public Text[] _achievementTexts = [];
    public SceneObject[] _achievementMedals = [];
    public CGoogleMissionAndLeaderboard? _reporter;

    public static GameServicesWindow Build(Transform layer, CAudioManager? audio, CGoogleMissionAndLeaderboard? reporter = null)
    {
        var popup = UiKit.Popup(layer, "GameServicesWindow", LeaderboardTitle, W, H);
        var w = popup.Root.AddComponent(new GameServicesWindow { _title = popup.Title, _reporter = reporter });
        // In the main scene the panel handler opens and closes it like any other window; the second scene
        // has none and shows and hides it at once.
        popup.Close.AddListener(() =>
        {
            if (UI.Common.WindowFrame.Panels() is { } panels)
            {
                // The panel handler takes over the closing here; the return keeps the direct sound
                // and hide below for scenes without one.
                panels.ClickClose(popup.Root);
                return;
            }
            audio?.PlayUISound(0);
            popup.Root.SetActive(false);
        });
        var body = popup.Body;
        w._player = UiKit.Label(body, "Player", "", 0, 0, W - 48, 30, UiKit.SmallText, UiKit.TextSecondary);

        var boards = UiKit.Node(body, "Leaderboards", 0, 36, W - 48, H - 140);
        w._leaderboards = boards;
        w._boardScores = new Text[BoardNames.Length];
        for (var i = 0; i < BoardNames.Length; i++)
        {
            // Rows are 62 high at a pitch of 70, so six end at 5 * 70 + 62 = 412 within the
            // section's 420; a seventh would not fit.
            var row = UiKit.Panel(boards.Transform, "Board" + i, 0, i * 70, W - 48, 62).Owner.Transform;
            UiKit.Icon(row, "Medal", "shop/medal", 10, 6, 50, 50);
            UiKit.Label(row, "Rank", (i + 1).ToString(CultureInfo.InvariantCulture), 10, 6, 50, 44, UiKit.SmallText, UiKit.DarkText, bold: true);
            UiKit.Label(row, "Name", BoardNames[i], 74, 0, 400, 62, UiKit.BodyText, Color.White, TextAlign.MiddleLeft, bold: true, outline: 2);
            w._boardScores[i] = UiKit.Label(row, "Score", "-", W - 48 - 220, 0, 200, 62, UiKit.ButtonText, UiKit.GoldTop, TextAlign.MiddleRight, bold: true, outline: 2);
        }

        // Shares the leaderboard section's rectangle, so one of the two has to be inactive; it
        // starts hidden to match the popup's initial title.
        var achievements = UiKit.Node(body, "Achievements", 0, 36, W - 48, H - 140, active: false);
        w._achievements = achievements;
        var n = AchievementNames.Length;
        w._achievementBars = new Slider[n];
        w._achievementTexts = new Text[n];
        w._achievementMedals = new SceneObject[n];
        for (var i = 0; i < n; i++)
        {
            // Columns are tiers and rows are families: index 5 gives column 2, row 1, so its card
            // sits at (480, 140).
            var col = i % 3;
            var r = i / 3;
            var card = UiKit.Panel(achievements.Transform, "Achievement" + i, col * 240, r * 140, 228, 128).Owner.Transform;
            var medal = UiKit.Icon(card, "Medal", "shop/medal", 8, 10, 56, 56);
            w._achievementMedals[i] = medal.Owner;
            UiKit.Icon(card, "Locked", "icon/lock", 18, 20, 36, 36);
            UiKit.Label(card, "Name", AchievementNames[i], 70, 10, 150, 28, UiKit.BodyText, Color.White, TextAlign.MiddleLeft, bold: true, outline: 2);
            w._achievementTexts[i] = UiKit.Label(card, "Progress", "", 70, 40, 150, 24, 14, UiKit.TextSecondary, TextAlign.MiddleLeft);
            w._achievementBars[i] = UiKit.Bar(card, "Bar", 12, 84, 204, 22, UiKit.GoldTop, UiKit.GoldBottom);
        }
        // A later Build assigns its own window here and takes this one's place.
        GameServices.Screens = w;
        return w;
    }

    public void ShowLeaderboards()
    {
        if (_title != null) _title.Content = LeaderboardTitle;
        Refresh();
        _leaderboards?.SetActive(true);
        _achievements?.SetActive(false);
        Open();
    }

    public void ShowAchievements()
    {
        if (_title != null) _title.Content = AchievementTitle;
        Refresh();
        _leaderboards?.SetActive(false);
        _achievements?.SetActive(true);
        Open();
    }

    /// <summary>The button that asked for the screen has clicked already.</summary>
    private void Open()
    {
        // When the window is already open, the Show method has swapped title and section by now,
        // and showing it again is skipped.
        if (Owner.ActiveSelf) return;
        if (UI.Common.WindowFrame.Panels() is { } panels) panels.Show(Owner);
        else Owner.SetActive(true);
    }

    /// <summary>The tier thresholds in achievement order.</summary>
    private long[] Thresholds()
    {
        // Without a reporter, a fresh instance is created just to read the thresholds it starts
        // with; a given reporter's own values take precedence.
        var r = _reporter ?? new CGoogleMissionAndLeaderboard();
        return [r.monsterHunter1, r.monsterHunter2, r.monsterHunter3, r.merge1, r.merge2, r.merge3, r.gold1, r.gold2, r.gold3];
    }

    public void Refresh()
    {
        if (_player != null)
            _player.Content = GameServices.SignedIn ? "이 기기의 플레이어 · 기록은 이 기기에만 저장됩니다" : "로그인되어 있지 않습니다 · 기록은 이 기기에만 저장됩니다";
        var boards = GameServiceIds.Boards;
        for (var i = 0; i < _boardScores.Length && i < boards.Length; i++)
        {
            // A board without a record yields null and shows "-", which keeps it distinct from a
            // score of 0.
            var best = GameServices.BestScore(boards[i]);
            _boardScores[i].Content = best is { } b ? b.ToString("N0", CultureInfo.InvariantCulture) : "-";
        }
        var ids = GameServiceIds.Achievements;
        var thresholds = Thresholds();
        // One counter per family, shared by its three tiers: indexes 3 to 5 all read the merge
        // counter through i / 3.
        long[] counters = [CSaveData.monsterHunterAchive, CSaveData.magicianMergeAchive, CSaveData.goldHunteAchive];
        for (var i = 0; i < _achievementBars.Length && i < ids.Length; i++)
        {
            // The service's progress decides whether the achievement counts as reached, not the
            // save counter, so an unlocked card shows a full bar even if the counter is below the
            // goal.
            var unlocked = GameServices.AchievementProgress(ids[i]) >= 100;
            var counter = Math.Max(0, counters[i / 3]);
            var goal = thresholds[i];
            // The cast forces a fractional division: 30 of 120 gives 0.25, where whole numbers
            // would give 0. The clamp holds the bar at full once the counter passes the goal.
            var k = unlocked ? 1f : Math.Clamp((float)counter / goal, 0f, 1f);
            _achievementBars[i].Value = k;
            // While still locked, the shown count is capped at the goal, so 130 of 120 reads "120
            // / 120".
            _achievementTexts[i].Content = unlocked ? "달성 완료!"
                : $"{Math.Min(counter, goal).ToString("N0", CultureInfo.InvariantCulture)} / {goal.ToString("N0", CultureInfo.InvariantCulture)}";
            _achievementMedals[i].SetActive(unlocked);
        }
    }
}
