using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using Xunit.Abstractions;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;
using static CrystalKeeper.Desktop.Tests.Poll;
using static CrystalKeeper.Desktop.Tests.Ui;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The research window in a real window: it opens from the right column, a gold line and a
/// stone line are bought with the mouse, and the levels are there again after a restart.</summary>
public class ResearchWindowTests
{
    /// <summary>The buy button of the first row (tap attack) with the list at its top.</summary>
    private static readonly Vector2 FirstBuy = new(943, 282);
    /// <summary>With the list scrolled 19 notches down: the fire line's buy button, and the try panel's left border.</summary>
    private static readonly Vector2 FireBuy = new(943, 400);
    private static readonly (int X, int Y) PanelBorder = (431, 380);
    private readonly ITestOutputHelper _out;

    public ResearchWindowTests(ITestOutputHelper output) => _out = output;

    private static void WheelDown(string window, int notches)
    {
        X.Run("xdotool", "mousemove", "--window", window, "640", "450");
        for (var i = 0; i < notches; i++)
        {
            X.Run("xdotool", "click", "5");
            Thread.Sleep(40);
        }
        Thread.Sleep(600); // the list glides to rest
    }

    private Picture Shot(string name) => Picture.Load(Ui.Shot(_out, "ck-research-", name));

    /// <summary>The main scene once its first wave has come in (its pictures are drawn).</summary>
    private static GameProcess Boot(string dataDir, out string window)
    {
        var game = BootMainScene(dataDir, out window);
        Thread.Sleep(3000);
        return game;
    }

    [WindowFact(needsXdotool: true)]
    public void A_gold_line_and_a_stone_line_bought_with_the_mouse_keep_their_levels_after_a_restart()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Prefs.OpenFile(data.Path);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        Prefs.SetInt(CSaveData.tutorial_research_key, 1); // the research screen's own tutorial was seen
        Prefs.SetString(CSaveData.magician_playerGold_key, "5000");
        Prefs.SetString(CSaveData.magician_playerGem_key, "40");
        Prefs.SetString(CSaveData.player_stone_key, "30");
        Assert.True(Prefs.Save());
        Prefs.UseMemory(); // lets go of the file before the game opens it

        var game = Boot(data.Path, out var window);
        try
        {
            string Log() => "\n" + game.Output + "\n" + game.Errors;
            var closed = Shot("field.png");
            Assert.False(Golden(closed.At((int)FirstBuy.X, (int)FirstBuy.Y + 18)), "something gold stands where the window's first buy button goes");

            Assert.True(ClickUntil(window, L.ResearchButton, () => Golden(Shot("open.png").At((int)FirstBuy.X, (int)FirstBuy.Y + 18))),
                "the research window didn't open with its first buy button." + Log());

            // The first gold line: 50 gold for the tap attack's second level.
            Assert.True(ClickUntil(window, FirstBuy, () => Saved(data.Path, CSaveData.tab_attack_key) == "1"), "the tap attack wasn't bought." + Log());
            Assert.Equal("4950", Saved(data.Path, CSaveData.magician_playerGold_key));
            Thread.Sleep(700); // the purchase light fades
            Shot("bought.png");

            // The fire line's first try (its first row always succeeds): 10 stones.
            WheelDown(window, 19);
            Assert.True(ClickUntil(window, FireBuy, () => Saved(data.Path, CSaveData.stone_magicianRM_key) == "1"), "the fire line's try didn't go through." + Log());
            Assert.Equal("20", Saved(data.Path, CSaveData.player_stone_key));
            // The picture on the display may trail the store by a frame or two.
            Assert.True(WaitFor(() => Golden(Shot("try.png").At(PanelBorder.X, PanelBorder.Y)), TimeSpan.FromSeconds(2)), "no success panel after the try." + Log());
            Thread.Sleep(1500);
            Assert.True(WaitFor(() => !Golden(Shot("try-gone.png").At(PanelBorder.X, PanelBorder.Y)), TimeSpan.FromSeconds(5)), "the success panel didn't go by itself." + Log());
            Assert.DoesNotContain("[Error]", game.Errors);

            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
            Assert.Equal(0, game.ExitCode);
            game.Dispose();

            game = Boot(data.Path, out window);
            Assert.True(ClickUntil(window, L.ResearchButton, () => Golden(Shot("restart.png").At((int)FirstBuy.X, (int)FirstBuy.Y + 18))),
                "the window didn't open after the restart." + Log());
            Assert.Equal("1", Saved(data.Path, CSaveData.tab_attack_key));
            Assert.Equal("1", Saved(data.Path, CSaveData.stone_magicianRM_key));
            Assert.Equal("4950", Saved(data.Path, CSaveData.magician_playerGold_key));
            Assert.Equal("20", Saved(data.Path, CSaveData.player_stone_key));
            Assert.DoesNotContain("[Error]", game.Errors);
            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        }
        finally
        {
            game.Dispose();
        }
    }
}
