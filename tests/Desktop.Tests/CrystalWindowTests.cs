using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.UI.Crystal;
using Xunit.Abstractions;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;
using MainScene = CrystalKeeper.Game.Scenes.MainScene;
using static CrystalKeeper.Desktop.Tests.Poll;
using static CrystalKeeper.Desktop.Tests.Ui;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The crystal window in a real window: two magicians and a prime one dragged into the sockets of a
/// level-3 crystal stand on the crystal after the close and raise its HP; the prime skill fires; a restart
/// brings the seats and the cool-down back.</summary>
public class CrystalWindowTests
{
    private readonly ITestOutputHelper _out;

    public CrystalWindowTests(ITestOutputHelper output) => _out = output;

    private Picture Shot(string name) => Picture.Load(Ui.Shot(_out, "ck-crystal-", name));

    /// <summary>The main scene once its first wave has come in.</summary>
    private static GameProcess Boot(string dataDir, out string window)
    {
        var game = BootMainScene(dataDir, out window);
        Thread.Sleep(3000);
        return game;
    }

    private static MagicianInfo Mage(string kind, int level, float x, float y) => new()
    {
        magicianName = kind, level = (level - 1).ToString(CultureInfo.InvariantCulture),
        xPos = x.ToString(CultureInfo.InvariantCulture), yPos = y.ToString(CultureInfo.InvariantCulture),
    };

    [WindowFact(needsXdotool: true)]
    public void Seated_magicians_stand_on_the_crystal_the_skill_fires_and_a_restart_keeps_seats_and_cool_down()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Prefs.OpenFile(data.Path);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        Prefs.SetInt(CSaveData.tutorial_crystal_key, 1);
        Prefs.SetString(CSaveData.crystal_buy_key, "3");
        CSaveManager.SaveMagicianList(new List<MagicianInfo>
        {
            Mage("RM", 12, 4f, -1.5f), Mage("BM", 8, -4f, -1.5f), Mage("WM", 5, 5.5f, 1f),
        });
        Assert.True(Prefs.Save());
        Prefs.UseMemory();

        var game = Boot(data.Path, out var window);
        try
        {
            string Log() => "\n" + game.Output + "\n" + game.Errors;
            Shot("field.png");
            // On a busy machine a quick click can fall between two frames: click until the window says it opened.
            Assert.True(ClickUntil(window, L.Menu(3), () => game.Errors.Contains("crystal screen: opened with 3 magicians")), "the crystal screen didn't open." + Log());
            Thread.Sleep(700);
            Shot("open.png");
            // The list is sorted by level: RM12, BM8, WM5. The fire one goes into the prime socket (5).
            Drag(window, CrystalWindow.ListItemOnScreen(0), CrystalWindow.SocketOnScreen(3, 5));
            // The list closes up: BM8 is first now, then WM5.
            Drag(window, CrystalWindow.ListItemOnScreen(0), CrystalWindow.SocketOnScreen(3, 1));
            Drag(window, CrystalWindow.ListItemOnScreen(0), CrystalWindow.SocketOnScreen(3, 2));
            Thread.Sleep(300);
            Shot("seated.png");
            Click(window, L.CloseOf(960, 600));
            Assert.True(WaitFor(() => (Saved(data.Path, CSaveData.magician_list_key) ?? "").Contains("\"_isPrimeSocket\":true"), TimeSpan.FromSeconds(5)),
                "the seats weren't saved." + Log());
            Assert.True(WaitFor(() => game.Errors.Contains("crystal screen: closed with 3 seated, crystal HP bonus"), TimeSpan.FromSeconds(3)), "the close didn't seat three." + Log());
            Assert.DoesNotContain("crystal HP bonus 0.", game.Errors);
            Thread.Sleep(1200);
            Shot("closed.png");

            for (var i = 0; i < 3 && Saved(data.Path, CSaveData.skillTimeRemain_key) == null; i++)
            {
                Click(window, MainScene.SkillButton);
                WaitFor(() => Saved(data.Path, CSaveData.skillTimeRemain_key) != null, TimeSpan.FromSeconds(2));
            }
            Assert.True(Saved(data.Path, CSaveData.skillTimeRemain_key) != null, "the skill didn't fire." + Log());
            Thread.Sleep(1500);
            Shot("skill.png");
            Thread.Sleep(2500);
            Shot("skill-late.png");
            Assert.DoesNotContain("[Error]", game.Errors);
            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
            game.Dispose();

            game = Boot(data.Path, out window);
            Shot("restart.png");
            var list = Saved(data.Path, CSaveData.magician_list_key) ?? "";
            Assert.Equal(3, list.Split("\"_isCrystal\":true").Length - 1);
            Assert.True(double.Parse(Saved(data.Path, CSaveData.skillTimeRemain_key)!, CultureInfo.InvariantCulture) > 60_000);
            Assert.Contains("crystal: placed 3", game.Errors);
            Assert.DoesNotContain("[Error]", game.Errors);
            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        }
        finally
        {
            game.Dispose();
        }
    }
}
