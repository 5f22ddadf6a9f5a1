using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using Xunit.Abstractions;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;
using U = CrystalKeeper.Game.UI.Upgrades.UpgradeRow;
using static CrystalKeeper.Desktop.Tests.Poll;
using static CrystalKeeper.Desktop.Tests.Ui;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The mission window and the kind upgrades in a real window: the window opens from the top
/// bar with a reached mission, its claim pays, the quest tab pays a gift, and the 강화 row sells a fire
/// upgrade.</summary>
public class MissionWindowTests
{
    /// <summary>The first mission row's claim button, the mission tab's quest tab, and the first quest's claim.</summary>
    private static readonly Vector2 FirstClaim = new(981, 241), QuestTab = new(470, 158), FirstQuestClaim = new(964, 233);
    /// <summary>The fire button of the upgrade row (which opens beside the right column).</summary>
    private static readonly Vector2 FireUpgrade = new(L.MenuX - 8 - U.Width + U.Pad + U.ButtonW / 2, L.MenuY + L.MenuPitch + U.HeaderH + U.Pad + U.ButtonH / 2);
    private readonly ITestOutputHelper _out;

    public MissionWindowTests(ITestOutputHelper output) => _out = output;

    private Picture Shot(string name) => Picture.Load(Ui.Shot(_out, "ck-missions-", name));

    /// <summary>The fire button's robe-red border.</summary>
    private static bool FireBorder((int R, int G, int B) c) => c.R > 170 && c.G < 120 && c.B < 100;

    [WindowFact(needsXdotool: true)]
    public void A_reached_mission_a_quest_gift_and_a_fire_upgrade_are_bought_with_the_mouse()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        // The game runs in a time zone where it is about noon, so the missions are open whenever the test runs.
        var utc = DateTime.UtcNow;
        var offset = 12 - utc.Hour;
        var zone = offset >= 0 ? $"Etc/GMT-{offset}" : $"Etc/GMT+{-offset}";
        var now = utc.AddHours(offset);
        using var data = new TempDir();
        Prefs.OpenFile(data.Path);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        Prefs.SetString(CSaveData.magician_playerGold_key, "5000");
        Prefs.SetString(CSaveData.m_todayYY_key, now.Year.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString(CSaveData.m_todayMM_key, now.Month.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString(CSaveData.m_todayDD_key, now.Day.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString(CSaveData.todayMission_key, "1");   // kills, gold, summons, merges, taps
        Prefs.SetString(CSaveData.missionDays_key, "3");
        Prefs.SetString(CSaveData.missionMonsterKey, "500");
        Prefs.SetString(CSaveData.bestStageRangking_key, "95");
        // Today's attendance is taken in the game's own time zone, so its popup doesn't cover the field.
        CSaveManager.SaveDate(now.ToString("yyyy", CultureInfo.InvariantCulture), now.ToString("MM", CultureInfo.InvariantCulture), now.ToString("dd", CultureInfo.InvariantCulture));
        Assert.True(Prefs.Save());
        Prefs.UseMemory();

        var game = BootMainScene(data.Path, out var window, env: new Dictionary<string, string> { ["TZ"] = zone });
        try
        {
            string Log() => "\n" + game.Output + "\n" + game.Errors;
            Thread.Sleep(3000); // the first wave comes in

            // The badge on the mission button: a red dot at its top right.
            var field = Shot("field.png");
            var badge = field.At((int)L.MissionButton.X + 19, (int)L.MissionButton.Y - 17);
            Assert.True(badge.R > 200 && badge.G < 140, $"no badge on the mission button ({badge})");

            Assert.True(ClickUntil(window, L.MissionButton, () => Golden(Shot("missions.png").At((int)FirstClaim.X, (int)FirstClaim.Y))),
                "the mission window didn't open with a claimable first row." + Log());
            Assert.True(ClickUntil(window, FirstClaim, () => Saved(data.Path, CSaveData.ismissionMonsterKey) != null), "the claim didn't go through." + Log());
            Assert.Equal("105000", Saved(data.Path, CSaveData.magician_playerGold_key));
            Thread.Sleep(300);
            Assert.False(Golden(Shot("claimed.png").At((int)FirstClaim.X, (int)FirstClaim.Y)), "the claimed row still offers its claim");

            Assert.True(ClickUntil(window, QuestTab, () => Golden(Shot("quests.png").At((int)FirstQuestClaim.X, (int)FirstQuestClaim.Y))),
                "the quest tab didn't show the met stage quest." + Log());
            Assert.True(ClickUntil(window, FirstQuestClaim, () => Saved(data.Path, CSaveData.magician_playerGem_key) != null), "the quest wasn't claimed." + Log());
            Assert.InRange(int.Parse(Saved(data.Path, CSaveData.magician_playerGem_key)!, CultureInfo.InvariantCulture), 100, 500);
            Thread.Sleep(1600);
            Shot("gift.png");

            Click(window, new Vector2(640, 400));           // the gift popup goes with a tap
            Click(window, L.CloseOf(960, 600));             // and the window with its close button
            Thread.Sleep(600);
            Assert.True(ClickUntil(window, L.UpgradeButton, () => FireBorder(Shot("upgrades.png").At((int)(FireUpgrade.X - U.ButtonW / 2) + 1, (int)FireUpgrade.Y))),
                "the upgrade row didn't open." + Log());
            Assert.True(ClickUntil(window, FireUpgrade, () => Saved(data.Path, CSaveData.magicanUpgradeRm_key) == "1"), "the fire upgrade wasn't bought." + Log());
            Assert.Equal("104900", Saved(data.Path, CSaveData.magician_playerGold_key));
            Thread.Sleep(100);
            Shot("upgrade-bought.png");
            Assert.DoesNotContain("[Error]", game.Errors);
            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        }
        finally
        {
            game.Dispose();
        }
    }
}
