using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services.Ads;
using CrystalKeeper.Game.UI;
using Xunit.Abstractions;
using B = CrystalKeeper.Game.UI.Buffs.BuffBar.Layout;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;
using static CrystalKeeper.Desktop.Tests.Poll;
using static CrystalKeeper.Desktop.Tests.Ui;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The buff bar and the ad stand-in in a real window: a gold video watched to the end, a speed video
/// closed early, gem speed bought, the banner hiding behind a window, a switch toggled, and the gold buff
/// counting on past a restart.</summary>
public class AdsWindowTests
{
    private static readonly Dictionary<string, string> Env = new() { [AdSettings.VideoSecondsVariable] = "2" };
    /// <summary>The gold "AD" tag of the banner strip, and the buff popup's "확인".</summary>
    private static readonly (int X, int Y) BannerTag = (420, 688);
    private static readonly Vector2 BuffInfoOk = new(640, 461);
    private static readonly Vector2 AutoSummon = new(412, 599);
    private readonly ITestOutputHelper _out;

    public AdsWindowTests(ITestOutputHelper output) => _out = output;

    private static double Number(string? text) => text == null ? double.NaN : double.Parse(text, CultureInfo.InvariantCulture);

    private Picture Shot(string name) => Picture.Load(Ui.Shot(_out, "ck-ads-", name));

    /// <summary>The main scene with short videos, once the first wave has come in.</summary>
    private static GameProcess Boot(string dataDir, out string window)
    {
        var game = BootMainScene(dataDir, out window, env: Env);
        Thread.Sleep(3000);
        return game;
    }

    [WindowFact(needsXdotool: true)]
    public void Videos_pay_their_buffs_gem_speed_is_bought_the_banner_hides_behind_windows_and_the_buff_counts_on_after_a_restart()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Prefs.OpenFile(data.Path);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        Prefs.SetInt(CSaveData.tutorial_research_key, 1); // the research screen's own tutorial was seen
        Prefs.SetString(CSaveData.magician_playerGem_key, "100");
        Prefs.SetString(CSaveData.autoMakerOnAndOff_key, "1");
        Assert.True(Prefs.Save());
        Prefs.UseMemory();

        var game = Boot(data.Path, out var window);
        try
        {
            string Log() => "\n" + game.Output + "\n" + game.Errors;
            Assert.True(Golden(Shot("field.png").At(BannerTag.X, BannerTag.Y)), "no banner on the field." + Log());

            // The gold video, watched to the end: the buff runs and its popup says what it does.
            Assert.True(ClickUntil(window, B.AdButton(1), () => game.Errors.Contains("ads: a video plays")), "the gold video didn't start." + Log());
            Thread.Sleep(600);
            Shot("video.png");
            Assert.True(WaitFor(() => game.Errors.Contains("ads: the video closed, watched"), TimeSpan.FromSeconds(8)), "the video didn't end by itself." + Log());
            Assert.True(WaitFor(() => Saved(data.Path, CUI_BuffTimer.BuffRemainKeys[1]) != null, TimeSpan.FromSeconds(3)), "the gold buff didn't start." + Log());
            Thread.Sleep(400);
            Shot("buff-info.png");
            var first = Number(Saved(data.Path, CUI_BuffTimer.BuffRemainKeys[1]));
            Assert.InRange(first, 590000, 600000);
            Assert.True(ClickUntil(window, BuffInfoOk, () => true));
            Assert.True(WaitFor(() => Number(Saved(data.Path, CUI_BuffTimer.BuffRemainKeys[1])) < first, Patience), "the gold buff doesn't count down." + Log());
            Thread.Sleep(1000); // and the next video loads

            // The speed video, closed at once: no buff, and the button cools down all the same.
            var plays = System.Text.RegularExpressions.Regex.Matches(game.Errors, "ads: a video plays").Count;
            Assert.True(ClickUntil(window, B.AdButton(0), () => System.Text.RegularExpressions.Regex.Matches(game.Errors, "ads: a video plays").Count > plays), "the speed video didn't start." + Log());
            Assert.True(ClickUntil(window, AdVideoStage.CloseButton, () => game.Errors.Contains("ads: the video closed early")), "✕ didn't close the video." + Log());
            Thread.Sleep(1200);
            Assert.Null(Saved(data.Path, CUI_BuffTimer.BuffRemainKeys[0]));
            Assert.InRange(Number(Saved(data.Path, CUI_BuffTimer.AdRemainKeys[0])), 1100000, 1200000);

            // Gem speed: one block for 30 gems.
            Assert.True(ClickUntil(window, B.GemButton, () => Saved(data.Path, CUI_BuffTimer.GemRemainKey) != null), "the gem speed wasn't bought." + Log());
            Assert.Equal("70", Saved(data.Path, CSaveData.magician_playerGem_key));
            Thread.Sleep(800);
            Shot("speed.png");

            // A window hides the banner; its close brings it back.
            Assert.True(ClickUntil(window, L.ResearchButton, () => !Golden(Shot("window.png").At(BannerTag.X, BannerTag.Y))), "the banner stayed over an open window." + Log());
            Assert.True(ClickUntil(window, L.CloseOf(960, 600), () => Golden(Shot("closed.png").At(BannerTag.X, BannerTag.Y))), "the banner didn't come back." + Log());

            // The auto summon switch goes off.
            Assert.True(ClickUntil(window, AutoSummon, () => Saved(data.Path, CSaveData.autoMakerOnAndOff_key) == "2"), "the switch didn't toggle." + Log());
            Thread.Sleep(300);
            Shot("switch.png");
            Assert.DoesNotContain("[Error]", game.Errors);

            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
            game.Dispose();

            game = Boot(data.Path, out window);
            var resumed = Number(Saved(data.Path, CUI_BuffTimer.BuffRemainKeys[1]));
            Assert.True(WaitFor(() => Number(Saved(data.Path, CUI_BuffTimer.BuffRemainKeys[1])) < resumed, Patience), "the gold buff didn't count on after the restart." + Log());
            Shot("restart.png");
            Assert.DoesNotContain("[Error]", game.Errors);
            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        }
        finally
        {
            game.Dispose();
        }
    }
}
