using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Services;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;
using static CrystalKeeper.Desktop.Tests.Poll;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The shop's tabs and a gem pack bought through the store's dialog; attendance after the
/// tutorial, the game-services screens and the event box, in a real window.</summary>
public class ShopWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper _out;

    public ShopWindowTests(ITestOutputHelper output) => _out = output;

    private static void Seed(string dataDir, bool attended)
    {
        Prefs.OpenFile(dataDir);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        if (attended) SaveSeed.AttendedToday();
        Prefs.SetString(CSaveData.magician_playerGem_key, "1000");
        Prefs.SetString(CSaveData.player_stone_key, "500");
        Prefs.SetString(CSaveData.bestStageRangking_key, "25");
        Assert.True(Prefs.Save());
        Prefs.UseMemory();
    }

    private static void Click(string window, Vector2 at)
    {
        X.Run("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(150);
        X.Run("xdotool", "mousedown", "1");
        Thread.Sleep(120);
        X.Run("xdotool", "mouseup", "1");
        Thread.Sleep(250);
    }

    private string Shot(string name)
    {
        var file = Shots.File("ck-shop-" + name);
        X.Run("import", "-window", "root", file);
        _out.WriteLine("screenshot: " + file);
        return file;
    }

    private static GameProcess Boot(string dataDir, out string window)
    {
        var game = GameProcess.Start("--data-dir", dataDir, "--scene", "MainScene", "--no-sound", "--verbose");
        string Log() => "\n" + game.Output + "\n" + game.Errors;
        Assert.True(game.WaitForLine("^window: ready$", Patience), "no first frame." + Log());
        Assert.True(WaitFor(() => game.Errors.Contains("main scene ready"), TimeSpan.FromSeconds(30)), "the boot never finished." + Log());
        Thread.Sleep(1200);
        window = X.Run("xdotool", "search", "--name", "Crystal Keeper").Split('\n')[0];
        Assert.NotEqual("", window);
        return game;
    }

    private static string? Stored(string dataDir, string key)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, "prefs.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var db = new SqliteConnection(cs);
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar()?.ToString();
    }

    private static bool Gold((int R, int G, int B) c) => c.R > 220 && c.G > 150 && c.G < 230 && c.B < 120;

    [WindowFact(needsXdotool: true)]
    public void The_shops_tabs_show_their_goods_and_a_gem_pack_is_bought_through_the_dialog()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Seed(data.Path, attended: true);
        using var game = Boot(data.Path, out var window);
        string Log() => "\n" + game.Output + "\n" + game.Errors;

        Click(window, L.ShopButton);
        Thread.Sleep(600);
        var crystals = Picture.Load(Shot("crystals.png"));
        // The first crystal is open (gold buy button), the others locked and dark.
        var buy0 = ShopWindow.CardBuy(0);
        Assert.True(crystals.Share((int)buy0.X - 50, (int)buy0.Y - 15, (int)buy0.X + 50, (int)buy0.Y + 15, Gold) > 0.3, "the first crystal's buy button isn't gold");
        var buy3 = ShopWindow.CardBuy(3);
        Assert.True(crystals.Share((int)buy3.X - 50, (int)buy3.Y - 15, (int)buy3.X + 50, (int)buy3.Y + 15, Gold) < 0.05, "a locked crystal shows its buy button");

        for (var tab = 1; tab < 4; tab++)
        {
            Click(window, ShopWindow.Tab(tab));
            Thread.Sleep(400);
            var pic = Picture.Load(Shot($"tab{tab}.png"));
            Assert.True(pic.Share((int)ShopWindow.Shelf.X, (int)ShopWindow.Shelf.Y, (int)ShopWindow.Shelf.X + 900, (int)ShopWindow.Shelf.Y + 440, Gold) > 0.02,
                $"tab {tab} shows no gold price buttons");
        }

        // 보석: the 5,250 pack, through "구매 확인".
        Click(window, ShopWindow.Tab(1));
        Thread.Sleep(300);
        Click(window, ShopWindow.ProductBuy(3));
        Thread.Sleep(500);
        var dialog = Picture.Load(Shot("dialog.png"));
        Assert.True(dialog.Share(380, 200, 900, 520, Gold) > 0.03, "no gold-trimmed dialog");
        Assert.Equal("1000", Stored(data.Path, CSaveData.magician_playerGem_key));
        Click(window, ShopWindow.DialogBuy);
        Assert.True(WaitFor(() => Stored(data.Path, CSaveData.magician_playerGem_key) == "6250", TimeSpan.FromSeconds(5)), "the pack wasn't granted." + Log());
        Thread.Sleep(300);
        Shot("bought.png");
        Assert.Contains("보석 5000개 + 250개 구매 완료", game.Errors);
        Assert.Equal("", Stored(data.Path, Game.Services.Store.UnityPurchasing.OrdersKey) ?? "");
        Assert.DoesNotContain("[Error]", game.Errors);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
    }

    [WindowFact(needsXdotool: true)]
    public void Attendance_opens_after_the_tutorial_and_the_game_services_screens_and_the_event_box_show()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Seed(data.Path, attended: false);
        using var game = Boot(data.Path, out var window);
        string Log() => "\n" + game.Output + "\n" + game.Errors;

        Thread.Sleep(1500); // the server's date arrives and the slots wake
        var attend = Picture.Load(Shot("attend.png"));
        var claim = AttendWindow.Claim(0);
        Assert.True(attend.Share((int)claim.X - 40, (int)claim.Y - 14, (int)claim.X + 40, (int)claim.Y + 14, Gold) > 0.3, "today's slot offers no claim." + Log());
        Click(window, claim);
        Assert.True(WaitFor(() => Stored(data.Path, CSaveData.attendance_key) == "1", TimeSpan.FromSeconds(5)), "the claim wasn't saved." + Log());
        Thread.Sleep(400);
        Shot("attend-claimed.png");
        Click(window, AttendWindow.Close);
        Thread.Sleep(600);

        // The gear's menu holds the game-services screens: each item folds the menu and opens its screen.
        Click(window, L.SettingsButton);
        Thread.Sleep(500);
        Click(window, Game.UI.SettingsMenu.Centre(1));
        Thread.Sleep(500);
        var boards = Picture.Load(Shot("leaderboards.png"));
        Assert.True(boards.Share(300, 200, 340, 600, Gold) > 0.03, "no leaderboard rows with their medals");
        Click(window, GameServicesWindow.Close);
        Thread.Sleep(600);
        Click(window, L.SettingsButton);
        Thread.Sleep(500);
        Click(window, Game.UI.SettingsMenu.Centre(2));
        Thread.Sleep(500);
        Shot("achievements.png");
        Assert.DoesNotContain("no achievement screen", game.Errors);
        Click(window, GameServicesWindow.Close);
        Thread.Sleep(600);

        // The event gift on the top bar: the box bursts into gems once.
        Click(window, new Vector2(1054 + 24, 8 + 24));
        Thread.Sleep(600);
        Shot("event-box.png");
        var gems = int.Parse(Stored(data.Path, CSaveData.magician_playerGem_key)!);
        Click(window, EventBoxWindow.OpenButton);
        Thread.Sleep(500);
        Shot("event-burst.png");
        Assert.True(WaitFor(() => Stored(data.Path, CSaveData.open_event1_key) == "1", TimeSpan.FromSeconds(3)), "the box wasn't saved as opened." + Log());
        Assert.InRange(int.Parse(Stored(data.Path, CSaveData.magician_playerGem_key)!) - gems, 500, 1500);
        Thread.Sleep(1500);
        Shot("event-result.png");
        Assert.DoesNotContain("[Error]", game.Errors);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
    }
}
