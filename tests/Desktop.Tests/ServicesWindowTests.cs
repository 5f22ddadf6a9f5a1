/*
 * Checks the settings menu and popup, coupon redemption and the artifact window's behaviour
 * without a server by driving the real game with xdotool. Four of the tests seed a save past the
 * tutorial, boot the game on it, click, and then read the outcome from screenshots, the log and
 * the save. Screenshots are judged by the share of pixels of a given colour inside a rectangle, so
 * the coordinates and thresholds depend on the window's layout and colours. The time server
 * differs by test: one started by the game, one pinned to a date in this process, or a port where
 * nobody listens. The last test needs no window and checks how bad options are reported.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.TimeServer;
using Xunit.Abstractions;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;
using static CrystalKeeper.Desktop.Tests.Poll;
using static CrystalKeeper.Desktop.Tests.Ui;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The settings popup, a coupon against a time server pinned to its month, and the artifact
/// window's connection panel, in a real window.</summary>
public class ServicesWindowTests
{
    private readonly ITestOutputHelper _out;

    public ServicesWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Leaves gold, gems and stones unwritten, which lets the coupon test compare whole balances.
    /// </summary>
    private static void Seed(string dataDir)
    {
        SaveSeed.PastTutorial(dataDir);
    }

    /// <summary>
    /// Gives back the path of the picture, so that callers can load it and measure its pixels.
    /// Taking a shot under the same name again is how the waits below poll the screen.
    /// </summary>
    private string Shot(string name) => Ui.Shot(_out, "ck-services-", name);

    /// <summary>
    /// Strong red, middling green and little blue: (255, 200, 60) passes, while white fails on both
    /// green and blue.
    /// </summary>
    private static bool Gold((int R, int G, int B) c) => c.R > 220 && c.G > 150 && c.G < 230 && c.B < 120;

    /// <summary>Share of light caption text in the part of settings item <paramref name="i"/> left of the side column.</summary>
    private static double CaptionShare(Picture pic, int i)
    {
        // The strip is 18 pixels high around the item's centre and ends 4 pixels before the side
        // column, so that the column's own light pixels aren't counted. Callers take more than
        // 0.08 as shown and less than 0.05 as folded; a share in between counts as neither, as
        // happens in mid-slide.
        var c = Game.UI.SettingsMenu.Centre(i);
        return pic.Share((int)c.X - 34, (int)c.Y - 9, (int)L.MenuX - 4, (int)c.Y + 9, p => p.R > 215 && p.G > 215 && p.B > 215);
    }

    /// <summary>
    /// Looks for the panel's dark blue over a 680 by 400 area in the middle of the window. More
    /// than 30 percent, about 81,600 pixels, has to match, so a few dark spots on the field aren't
    /// enough.
    /// </summary>
    private static bool SettingsPanel(Picture pic) =>
        pic.Share(300, 160, 980, 560, c => c.R < 60 && c.G < 70 && c.B > 30 && c.B < 90) > 0.3;

    /// <summary>Unfolds the gear's menu and opens its first item, the settings popup, waiting on the screen for
    /// each step rather than a fixed time (a busy machine can take a while to show either).</summary>
    private Picture OpenSettings(string window, string shot, Func<string> log)
    {
        // The gear is a toggle, so this expects a folded menu. The first item's caption stands for
        // the whole menu, as that is the item clicked next.
        Assert.True(ClickUntil(window, L.SettingsButton, () => CaptionShare(Picture.Load(Shot(shot)), 0) > 0.08),
            "the gear's menu didn't unfold." + log());
        Picture pic = null!;
        Assert.True(ClickUntil(window, Game.UI.SettingsMenu.Centre(0), () => SettingsPanel(pic = Picture.Load(Shot(shot)))),
            "no settings panel." + log());
        Thread.Sleep(300); // the popup's pop settles
        // A fresh picture is taken after the pause, because the one that ended the wait may show
        // the popup still growing.
        return Picture.Load(Shot(shot));
    }

    [WindowFact(needsXdotool: true)]
    public void The_gear_unfolds_its_menu_a_second_press_folds_it_and_an_item_opens_its_screen_behind_which_the_banner_hides()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Seed(data.Path);
        // Declared after the temp directory and so disposed before it, also when an assertion
        // fails.
        using var game = BootMainScene(data.Path, out var window, seed: null);
        string Log() => "\n" + game.Output + "\n" + game.Errors;
        var items = Enumerable.Range(0, 3).ToArray();
        (int X, int Y) bannerTag = (420, 688);

        // The baseline: the captions must be absent and the banner present before any click, or
        // the later checks would prove nothing.
        var field = Picture.Load(Shot("menu-folded.png"));
        Assert.All(items, i => Assert.True(CaptionShare(field, i) < 0.05, $"item {i} shows before the gear is pressed"));
        Assert.True(Golden(field.At(bannerTag.X, bannerTag.Y)), "no banner on the field." + Log());

        Click(window, L.SettingsButton);
        Shot("menu-unfolding.png"); // the items slide down in turn: look, don't count
        Picture unfolded = null!;
        // The result of the wait is left aside on purpose. The assertions after it judge the last
        // picture taken and name the item that lags, which a bare timeout couldn't do.
        WaitFor(() =>
        {
            unfolded = Picture.Load(Shot("menu-unfolded.png"));
            return items.All(i => CaptionShare(unfolded, i) > 0.08);
        }, TimeSpan.FromSeconds(5));
        Assert.All(items, i => Assert.True(CaptionShare(unfolded, i) > 0.08, $"item {i} didn't unfold." + Log()));

        Click(window, L.SettingsButton);
        Picture folded = null!;
        // Same scheme as for unfolding, with the lower threshold: the captions of all three items
        // have to be gone.
        WaitFor(() =>
        {
            folded = Picture.Load(Shot("menu-folded-again.png"));
            return items.All(i => CaptionShare(folded, i) < 0.05);
        }, TimeSpan.FromSeconds(5));
        Assert.All(items, i => Assert.True(CaptionShare(folded, i) < 0.05, $"item {i} stayed after the second press"));

        // 설정: the menu folds and the settings popup opens with the banner hidden; its close brings the banner back.
        var popup = OpenSettings(window, "menu-settings.png", Log);
        // One pixel of the banner's tag tells whether it is drawn: golden on the field, not golden
        // under the popup.
        Assert.False(Golden(popup.At(bannerTag.X, bannerTag.Y)), "the banner stayed over the settings");
        Click(window, SettingsWindow.Layout.Close);
        Picture back = null!;
        // The picture that ends the wait is kept in back, so the menu check below looks at the
        // same moment in which the banner returned.
        Assert.True(WaitFor(() => Golden((back = Picture.Load(Shot("menu-settings-closed.png"))).At(bannerTag.X, bannerTag.Y)), TimeSpan.FromSeconds(5)),
            "the banner didn't come back." + Log());
        Assert.All(items, i => Assert.True(CaptionShare(back, i) < 0.05, $"item {i} was left unfolded under the popup"));
        Assert.DoesNotContain("[Error]", game.Errors);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
    }

    [WindowFact(needsXdotool: true)]
    public void The_settings_button_opens_the_settings_with_its_switches_and_the_in_game_time_server_answers()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Seed(data.Path);
        using var game = BootMainScene(data.Path, out var window, seed: null);
        string Log() => "\n" + game.Output + "\n" + game.Errors;
        // With no server option given, the game starts its own on the loopback address. The port
        // isn't fixed, so the text checked stops before it.
        Assert.Contains("time server: started in the game at http://127.0.0.1:", game.Errors);
        Assert.True(WaitFor(() => game.Errors.Contains("settings: the server's date is"), TimeSpan.FromSeconds(10)), "the settings never read the date." + Log());

        // The panel in the middle, both switches on (gold), the coupon button gold.
        var pic = OpenSettings(window, "settings.png", Log);
        // A switch that is on shows gold in a 40 by 40 square at its left end, from 60 to 20
        // pixels left of its centre.
        foreach (var at in new[] { SettingsWindow.Layout.MusicSwitch, SettingsWindow.Layout.EffectSwitch })
            Assert.True(pic.Share((int)at.X - 60, (int)at.Y - 20, (int)at.X - 20, (int)at.Y + 20, Gold) > 0.3, $"the switch at {at} isn't on");

        // Music off: the switch slides to slate and the setting is saved.
        Click(window, SettingsWindow.Layout.MusicSwitch);
        var m = SettingsWindow.Layout.MusicSwitch;
        // Now the full 120 pixel width is measured, so gold left at either end of the switch would
        // keep the wait going.
        Assert.True(WaitFor(() => Picture.Load(Shot("settings-music-off.png")).Share((int)m.X - 60, (int)m.Y - 20, (int)m.X + 60, (int)m.Y + 20, Gold) < 0.05,
            TimeSpan.FromSeconds(5)), "the music switch still looks on." + Log());
        // The picture and the save are checked apart, since the switch could move without the
        // setting being stored.
        Assert.True(WaitFor(() => Saved(data.Path, "SOUND") == "off", TimeSpan.FromSeconds(3)), "SOUND wasn't saved as off");
        Assert.DoesNotContain("[Error]", game.Errors);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        Assert.Equal(0, game.ExitCode);
    }

    [WindowFact(needsXdotool: true)]
    public async Task XMAS2019_is_redeemed_against_a_server_pinned_to_its_month_and_shows_its_rewards()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        // Noon at +09:00 is 03:00 UTC on the same day, so the date is 31 December 2019 in either
        // zone. The clock function returns this instant at each call, so the date can't roll over
        // during the test.
        await using var server = await TimeServerHost.StartAsync(0, () => DateTimeOffset.Parse("2019-12-31T12:00:00+09:00"), TimeZoneInfo.Utc);
        using var data = new TempDir();
        Seed(data.Path);
        using var game = BootMainScene(data.Path, out var window, seed: null, extra: new[] { "--time-server", server.BaseUrl });
        string Log() => "\n" + game.Output + "\n" + game.Errors;
        // Waits until the game has read the pinned date, so that the coupon is tried against
        // December 2019 and not before the date is known.
        Assert.True(WaitFor(() => game.Errors.Contains("settings: the server's date is 2019-12-31"), TimeSpan.FromSeconds(10)), "no server date." + Log());

        OpenSettings(window, "coupon-settings.png", Log);
        // The click gives the field the focus; xdotool sends the keys that follow to whatever has
        // it.
        Click(window, SettingsWindow.Layout.CouponField);
        // The delay of 60 milliseconds between keys spreads the eight characters over about half a
        // second, so the game can pick them up over several frames.
        X.Run("xdotool", "type", "--delay", "60", "XMAS2019");
        Thread.Sleep(300);
        Shot("coupon-typed.png");
        Click(window, SettingsWindow.Layout.CouponButton);
        Assert.True(WaitFor(() => game.Errors.Contains("coupon XMAS2019 redeemed"), TimeSpan.FromSeconds(5)), "the coupon wasn't redeemed." + Log());
        // The area is 620 by 440, so 1 percent is roughly 2,700 gold pixels: enough for a thin
        // trim, which covers little of the popup.
        Assert.True(WaitFor(() => Picture.Load(Shot("coupon-reward.png")).Share(330, 140, 950, 580, Gold) > 0.01, TimeSpan.FromSeconds(5)),
            "no reward popup with its gold trim." + Log());
        // The used coupon is saved under its own code, and the seed had neither gems nor gold, so
        // both balances are exactly the reward.
        Assert.Equal("1", Saved(data.Path, "XMAS2019"));
        Assert.Equal("300", Saved(data.Path, CSaveData.magician_playerGem_key));
        Assert.Equal("300000", Saved(data.Path, CSaveData.magician_playerGold_key));

        // The reward popup has to be closed first, then the same code is entered a second time.
        Click(window, SettingsWindow.Layout.RewardOk);
        Click(window, SettingsWindow.Layout.CouponField);
        X.Run("xdotool", "type", "--delay", "60", "XMAS2019");
        Click(window, SettingsWindow.Layout.CouponButton);
        // A refusal changes nothing that could be waited for, hence a fixed pause before the
        // balance is read. Gems still at 300, not 600, show that no second reward was paid.
        Thread.Sleep(400);
        Shot("coupon-used.png");
        Assert.Equal("300", Saved(data.Path, CSaveData.magician_playerGem_key));
        Assert.DoesNotContain("[Error]", game.Errors);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
    }

    [WindowFact(needsXdotool: true)]
    public void The_artifact_window_with_a_dead_time_server_shows_its_connection_panel()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        int port;
        // Port 0 lets the system choose a free port. The listener is stopped right after the
        // number is read, so the address is well formed but nobody answers there.
        using (var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0)) { l.Start(); port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port; l.Stop(); }
        using var data = new TempDir();
        Seed(data.Path);
        using var game = BootMainScene(data.Path, out var window, seed: null, extra: new[] { "--time-server", $"http://127.0.0.1:{port}/" });
        Click(window, L.BoxButton);
        // Both the prefix and this port must stand on one line, and two such lines are needed; a
        // single one doesn't count as the window having asked.
        Assert.True(WaitFor(() => game.Errors.Split('\n').Count(l => l.Contains("time server:") && l.Contains($"127.0.0.1:{port}")) >= 2, TimeSpan.FromSeconds(10)),
            "the window didn't ask the server.\n" + game.Errors);
        Thread.Sleep(700);
        var pic = Picture.Load(Shot("artifact-no-server.png"));
        // The panel's red border and the broken-link cloud over the book, on the window's left.
        Assert.True(pic.Share(150, 270, 740, 550, c => c.R > 200 && c.G < 110 && c.B > 70 && c.B < 150) > 0.004, "no connection panel");
        // A small area of 85 by 70 pixels inside the panel, where about 300 pale pixels are enough
        // for the cloud.
        Assert.True(pic.Share(205, 345, 290, 415, c => c.R > 170 && c.G > 170 && c.B > 190) > 0.05, "no cloud on the panel");
        Assert.DoesNotContain("[Error]", game.Errors);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
    }

    [Fact]
    public void A_bad_time_server_option_stops_with_a_clear_message()
    {
        var (options, _) = Options.Parse(new[] { "--time-server", "http://time.example.com/" });
        Assert.NotNull(options);
        var why = Platform.Services.Configure(options!);
        Assert.Contains("https", why);
        (options, _) = Options.Parse(new[] { "--coupon-months", "2019-12,nope" });
        // One good month doesn't save the list: the message has to quote the entry that can't be
        // read.
        Assert.Contains("nope", Platform.Services.Configure(options!));
        (options, var error) = Options.Parse(new[] { "--time-server" });
        // An option without its value already fails in Parse, which gives no options and an error
        // that says what was expected.
        Assert.Null(options);
        Assert.Contains("base URL", error);
        // The service settings are static and shared by the tests in this process, so they are put
        // back after the Configure calls.
        ServiceSettings.UseDefaults();
    }
}
