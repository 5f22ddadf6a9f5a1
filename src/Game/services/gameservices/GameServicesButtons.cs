/*
 * Adds two stacked buttons to the sound shelf of an already built settings popup and routes their
 * clicks to the reporter's leaderboard and achievement handlers. The shelf is looked up by path,
 * so SettingsWindow.Build has to run first. The two centre properties repeat the popup's layout
 * arithmetic and must move with it.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Services;

/// <summary>The leaderboard and achievement buttons, placed in the settings popup's sound shelf.</summary>
public static class GameServicesButtons
{
    /// <summary>
    /// In shelf coordinates the buttons span x 398 to 522, ending 10 short of the switches at 532;
    /// the second starts at 12 + 60 + 8 = 80.
    /// </summary>
    public const float X = 398, Y = 12, BW = 124, BH = 60, Gap = 8;

    /// <summary>The buttons' centres on screen (the settings popup is centred).</summary>
    public static Vector2 Leaderboard => new(640 - SettingsWindow.W / 2 + 24 + X + BW / 2, 360 - SettingsWindow.H / 2 + UiKit.PopupTitleHeight + 12 + Y + BH / 2);
    public static Vector2 Achievements => Leaderboard + new Vector2(0, BH + Gap);

    public static void AddTo(SceneObject settingsPopup, CGoogleMissionAndLeaderboard reporter)
    {
        // The path depends on the node name "Sound" given in SettingsWindow.Build.
        var shelf = settingsPopup.Transform.Find("Panel/Body/Sound");
        if (shelf == null)
        {
            Log.Warn("game services: the settings popup has no sound shelf; its buttons are left out.");
            return;
        }
        Button(shelf, "LeaderboardButton", Y, "icon/leaderboard", "리더보드").AddListener(reporter.OnShowLeaderboardButtonClick);
        Button(shelf, "AchievementButton", Y + BH + Gap, "icon/achievement", "업적").AddListener(reporter.OnShowAchivementButtonClick);
    }

    private static Button Button(Transform parent, string name, float y, string icon, string label)
    {
        var o = UiKit.Node(parent, name, X, y, BW, BH);
        UiKit.StyleButton(o, ButtonStyle.Secondary);
        UiKit.Icon(o.Transform, "Icon", icon, 8, 12, 36, 36);
        UiKit.Label(o.Transform, "Label", label, 46, 0, BW - 50, BH, UiKit.SmallText, UiKit.TextColor, TextAlign.MiddleLeft, bold: true);
        return o.AddComponent<Button>();
    }
}
