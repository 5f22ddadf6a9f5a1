using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.UI;
using Xunit.Abstractions;
using L = CrystalKeeper.Game.UI.TutorialWindow.Layout;
using static CrystalKeeper.Desktop.Tests.Poll;
using static CrystalKeeper.Desktop.Tests.Ui;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>A new player in a real window: the first tutorial walked with the mouse from the intro
/// through three summons, a drag-merge and the fight to the reward and stage 1's monsters; a restart
/// shows no tutorial; the book's detail and a magician card.</summary>
public class TutorialWindowTests
{
    private readonly ITestOutputHelper _out;

    public TutorialWindowTests(ITestOutputHelper output) => _out = output;

    private static MagicianInfo[] Field(string dataDir) =>
        JsonRecords.FromJson<MagicianInfoList>(Saved(dataDir, CSaveData.magician_list_key))?.list?.ToArray() ?? Array.Empty<MagicianInfo>();

    private string Shot(string name) => Ui.Shot(_out, "ck-tutorial-", name);

    [WindowFact(needsXdotool: true)]
    public void A_new_player_walks_the_tutorial_to_stage_one_and_a_restart_shows_none()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        var game = BootMainScene(data.Path, out var window);
        try
        {
            string Log() => "\n" + game.Output + "\n" + game.Errors;
            Shot("01-intro1.png");
            Click(window, L.IntroNext);
            Thread.Sleep(600);
            Shot("02-intro2.png");
            Click(window, L.IntroNext);
            Thread.Sleep(3800); // the guide steps in and types his two lines
            Shot("03-guide.png");
            Click(window, L.GuideNext);
            Thread.Sleep(2600);
            Click(window, L.GuideNext);
            Thread.Sleep(600);
            Shot("04-summon.png");

            // Three summons: three level-1 fire magicians at the tutorial's spots.
            for (var i = 0; i < 3; i++)
            {
                Click(window, L.SummonButton);
                Thread.Sleep(350);
            }
            Assert.True(WaitFor(() => Field(data.Path).Length == 3, TimeSpan.FromSeconds(5)), "three summons didn't stand on the field: " + Field(data.Path).Length + Log());
            Assert.All(Field(data.Path), m => Assert.Equal(("RM", "0"), (m.magicianName, m.level)));
            Thread.Sleep(4600); // the success prompt, then the guide on merging
            Click(window, L.GuideNext);
            Thread.Sleep(800);
            Shot("05-merge-hint.png");

            // The last spot's magician dragged onto the first one's: one magician of level 2.
            var spots = new[] { new Vector3(-2.6f, 0.6f, 0f), new Vector3(2.6f, 0.6f, 0f), new Vector3(0f, -1.2f, 0f) };
            QuickDrag(window, TutorialWindow.ScreenOf(spots[2], 0.5f), TutorialWindow.ScreenOf(spots[0], 0.5f));
            Assert.True(WaitFor(() => Field(data.Path).Any(m => m.level == "1"), TimeSpan.FromSeconds(4)), "the drag merged nothing." + Log());
            Thread.Sleep(4400);
            Click(window, L.GuideNext);
            Thread.Sleep(1500);
            Shot("06-fight.png");

            // The magicians beat the three tutorial monsters; the last guide, then the reward.
            Assert.True(WaitFor(() => SavedInt(data.Path, CSaveData.monsterHunterAchive_key) >= 3, TimeSpan.FromSeconds(40)),
                "the tutorial monsters were never beaten." + Log());
            Thread.Sleep(4800);
            Shot("07-last-guide.png");
            Click(window, L.GuideNext);
            Assert.True(WaitFor(() => SavedInt(data.Path, CSaveData.tutorialKey1) == 1, TimeSpan.FromSeconds(4)), "the tutorial was never marked done." + Log());
            Thread.Sleep(700);
            Shot("08-complete.png");
            Assert.Equal("500", Saved(data.Path, CSaveData.magician_playerGem_key));
            Assert.Equal(3, SavedInt(data.Path, CSaveData.artifact_gold_key));
            Click(window, L.CompleteOk);

            // Stage 1's monsters come 3 s later, and the magicians beat them too.
            var kills = SavedInt(data.Path, CSaveData.monsterHunterAchive_key);
            Thread.Sleep(5000);
            Shot("09-stage1.png");
            Assert.True(WaitFor(() => SavedInt(data.Path, CSaveData.monsterHunterAchive_key) > kills, TimeSpan.FromSeconds(40)),
                "no monster of stage 1 fell." + Log());
            Assert.DoesNotContain("[Error]", game.Errors);
            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
            Assert.Equal(0, game.ExitCode);
            game.Dispose();

            // A restart shows no tutorial, but the day's attendance (the first claim is still open): claim it.
            game = BootMainScene(data.Path, out window);
            Thread.Sleep(1500);
            Shot("10-attend.png");
            Click(window, Game.Rewards.AttendWindow.Claim(0));
            Assert.True(WaitFor(() => SavedInt(data.Path, CSaveData.attendance_key) == 1, TimeSpan.FromSeconds(5)),
                "the first attendance claim wasn't saved." + "\n" + game.Output + "\n" + game.Errors);
            Click(window, Game.Rewards.AttendWindow.Close);
            Thread.Sleep(700);
            Shot("10-restart.png");
            var before = Field(data.Path).Length;
            Click(window, L.SummonButton);
            Assert.True(WaitFor(() => Field(data.Path).Length == before + 1, TimeSpan.FromSeconds(4)),
                "after the restart the summon button did nothing (a tutorial in the way?)" + "\n" + game.Output + "\n" + game.Errors);

            // The book: the fire kind's first level is found; its detail, then its card.
            Click(window, Game.Scenes.MainScene.Layout.Menu(2));
            Thread.Sleep(600);
            Click(window, BookWindow.EntryAt(0));
            Thread.Sleep(700);
            Shot("11-book-detail.png");
            Click(window, BookWindow.CardButton);
            Thread.Sleep(900);
            Shot("12-card.png");
            Assert.DoesNotContain("[Error]", game.Errors);
            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
            Assert.Equal(0, game.ExitCode);
        }
        finally { game.Dispose(); }
    }
}
