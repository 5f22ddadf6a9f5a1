/*
 * Each test runs the game as a separate process and judges it from outside. Seed writes a save
 * into a temporary folder, BootMainScene starts the game on it, and clicks then go to points that
 * mostly come from the game's own layout classes. Results are read in two ways: as the share of
 * gold pixels in part of a screenshot, and by polling the saved preferences. The steps run in a
 * fixed order, each starting from the screen the last one left, and the sleeps give animations
 * time to end.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Services;
using Xunit.Abstractions;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;
using static CrystalKeeper.Desktop.Tests.Poll;
using static CrystalKeeper.Desktop.Tests.Ui;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The shop's tabs and a gem pack bought through the store's dialog; attendance after the
/// tutorial, the game-services screens and the event box, in a real window.</summary>
public class ShopWindowTests
{
    private readonly ITestOutputHelper _out;

    public ShopWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Writes the save the game will boot from. The gem and stone counts are stored as text, while
    /// the tutorial flag is an int. With attended false the day's claim stays open, which the
    /// attendance test needs.
    /// </summary>
    private static void Seed(string dataDir, bool attended)
    {
        Prefs.OpenFile(dataDir);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        if (attended) SaveSeed.AttendedToday();
        Prefs.SetString(CSaveData.magician_playerGem_key, "1000");
        Prefs.SetString(CSaveData.player_stone_key, "500");
        Prefs.SetString(CSaveData.bestStageRangking_key, "25");
        Assert.True(Prefs.Save());
        // Prefs is static, so this process has to let go of the file before the game's process
        // opens it.
        Prefs.UseMemory();
    }

    private string Shot(string name) => Ui.Shot(_out, "ck-shop-", name);

    /// <summary>
    /// Green has both a floor and a ceiling: (240, 190, 60) counts as gold, white fails on blue,
    /// and a pure yellow of (255, 255, 0) fails on green.
    /// </summary>
    private static bool Gold((int R, int G, int B) c) => c.R > 220 && c.G > 150 && c.G < 230 && c.B < 120;

    [WindowFact(needsXdotool: true)]
    public void The_shops_tabs_show_their_goods_and_a_gem_pack_is_bought_through_the_dialog()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Seed(data.Path, attended: true);
        using var game = BootMainScene(data.Path, out var window, seed: null);
        string Log() => "\n" + game.Output + "\n" + game.Errors;

        // The first crystal is open (gold buy button), the others locked and dark.
        var buy0 = ShopWindow.CardBuy(0);
        Picture crystals = null!;
        // The picture is taken inside the condition, so each look judges a fresh screenshot. The
        // box is 100 by 30 pixels around the button's centre, and gold must fill over 30% of it.
        Assert.True(ClickUntil(window, L.ShopButton, () =>
        {
            crystals = Picture.Load(Shot("crystals.png"));
            return crystals.Share((int)buy0.X - 50, (int)buy0.Y - 15, (int)buy0.X + 50, (int)buy0.Y + 15, Gold) > 0.3;
        }), "the shop didn't open with the first crystal's buy button gold." + Log());
        Thread.Sleep(400); // the window's pop settles
        crystals = Picture.Load(Shot("crystals.png"));
        var buy3 = ShopWindow.CardBuy(3);
        // The limit is 5% and not zero, so a few stray gold pixels don't fail the test.
        Assert.True(crystals.Share((int)buy3.X - 50, (int)buy3.Y - 15, (int)buy3.X + 50, (int)buy3.Y + 15, Gold) < 0.05, "a locked crystal shows its buy button");

        for (var tab = 1; tab < 4; tab++)
        {
            // A for loop has one variable for all its rounds, so the lambda captures this copy
            // instead.
            var shown = tab;
            Assert.True(ClickUntil(window, ShopWindow.Tab(tab), () =>
                Picture.Load(Shot($"tab{shown}.png")).Share((int)ShopWindow.Shelf.X, (int)ShopWindow.Shelf.Y, (int)ShopWindow.Shelf.X + 900, (int)ShopWindow.Shelf.Y + 440, Gold) > 0.02),
                $"tab {tab} shows no gold price buttons");
        }

        // 보석: the 5,250 pack, through "구매 확인".
        Click(window, ShopWindow.Tab(1));
        Thread.Sleep(300);
        Assert.True(ClickUntil(window, ShopWindow.ProductBuy(3), () => Picture.Load(Shot("dialog.png")).Share(380, 200, 900, 520, Gold) > 0.03),
            "no gold-trimmed dialog." + Log());
        Thread.Sleep(300); // the dialog's pop settles
        // Opening the dialog must not grant anything yet: the seeded 1000 is still what the save
        // holds.
        Assert.Equal("1000", Saved(data.Path, CSaveData.magician_playerGem_key));
        Click(window, ShopWindow.DialogBuy);
        // 1000 seeded + 5000 + 250 = 6250. The save is polled, since the grant reaches the file
        // some time after the click.
        Assert.True(WaitFor(() => Saved(data.Path, CSaveData.magician_playerGem_key) == "6250", TimeSpan.FromSeconds(5)), "the pack wasn't granted." + Log());
        Thread.Sleep(300);
        Shot("bought.png");
        Assert.Contains("보석 5000개 + 250개 구매 완료", game.Errors);
        // A missing key and an empty value both pass; what fails is an order still recorded after
        // the pack was granted.
        Assert.Equal("", Saved(data.Path, Game.Services.Store.UnityPurchasing.OrdersKey) ?? "");
        Assert.DoesNotContain("[Error]", game.Errors);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
    }

    [WindowFact(needsXdotool: true)]
    public void Attendance_opens_after_the_tutorial_and_the_game_services_screens_and_the_event_box_show()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Seed(data.Path, attended: false);
        using var game = BootMainScene(data.Path, out var window, seed: null);
        string Log() => "\n" + game.Output + "\n" + game.Errors;

        // The server's date arrives and the slots wake.
        var claim = AttendWindow.Claim(0);
        Assert.True(WaitFor(() => Picture.Load(Shot("attend.png")).Share((int)claim.X - 40, (int)claim.Y - 14, (int)claim.X + 40, (int)claim.Y + 14, Gold) > 0.3, TimeSpan.FromSeconds(10)),
            "today's slot offers no claim." + Log());
        Click(window, claim);
        Assert.True(WaitFor(() => Saved(data.Path, CSaveData.attendance_key) == "1", TimeSpan.FromSeconds(5)), "the claim wasn't saved." + Log());
        Thread.Sleep(400);
        Shot("attend-claimed.png");
        Click(window, AttendWindow.Close);
        Thread.Sleep(600);

        // The gear's menu holds the game-services screens: each item folds the menu and opens its screen.
        Click(window, L.SettingsButton);
        Thread.Sleep(500);
        // The strip checked is 40 pixels wide and 400 high, so medals standing in one column are
        // enough to pass 3%.
        Assert.True(ClickUntil(window, Game.UI.SettingsMenu.Centre(1), () => Picture.Load(Shot("leaderboards.png")).Share(300, 200, 340, 600, Gold) > 0.03),
            "no leaderboard rows with their medals." + Log());
        Click(window, GameServicesWindow.Close);
        Thread.Sleep(600);
        Click(window, L.SettingsButton);
        Thread.Sleep(500);
        Click(window, Game.UI.SettingsMenu.Centre(2));
        Thread.Sleep(500);
        Shot("achievements.png");
        // The log decides here: the screenshot is kept for a person to look at and isn't examined.
        Assert.DoesNotContain("no achievement screen", game.Errors);
        Click(window, GameServicesWindow.Close);
        Thread.Sleep(600);

        // The event gift on the top bar: the box bursts into gems once.
        Click(window, new Vector2(1054 + 24, 8 + 24));
        Thread.Sleep(600);
        Shot("event-box.png");
        // The count is read from the save and not taken to be 1000, so the check below holds
        // whatever the attendance claim added.
        var gems = int.Parse(Saved(data.Path, CSaveData.magician_playerGem_key)!);
        Click(window, EventBoxWindow.OpenButton);
        Thread.Sleep(500);
        Shot("event-burst.png");
        Assert.True(WaitFor(() => Saved(data.Path, CSaveData.open_event1_key) == "1", TimeSpan.FromSeconds(3)), "the box wasn't saved as opened." + Log());
        // The opened flag was awaited first, so this reads the gems after the opening was saved.
        // Both ends of the range pass.
        Assert.InRange(int.Parse(Saved(data.Path, CSaveData.magician_playerGem_key)!) - gems, 500, 1500);
        Thread.Sleep(1500);
        Shot("event-result.png");
        Assert.DoesNotContain("[Error]", game.Errors);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
    }
}
