/*
 * Plays the game's second scene with real mouse clicks, one test for a dungeon floor and one for a
 * temple training. Each test writes a save, boots the game on that directory, goes through the map
 * with ToSecondScene and then clicks its way on. Progress is judged from two sources: values read
 * back from the save, and lines counted in the game's output and error text. That text keeps
 * growing while the process lives, so a second visit to a scene is recognised by a count of 2. The
 * screenshots are for a person to look at, as no assertion here reads their pixels.
 */
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Modes.Dungeon;
using CrystalKeeper.Game.Modes.Temple;
using Xunit.Abstractions;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;
using static CrystalKeeper.Desktop.Tests.Poll;
using static CrystalKeeper.Desktop.Tests.Ui;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The second scene in a real window: the dungeon from the map's card through a won floor,
/// and the temple from the map through a gem skip, the field's mark and the collection.</summary>
public class SecondSceneWindowTests
{
    private readonly ITestOutputHelper _out;

    public SecondSceneWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Returns nothing, unlike the helper it calls: the picture is kept for viewing and plays no
    /// part in the result.
    /// </summary>
    private void Shot(string name) => Ui.Shot(_out, "ck-second-", name);

    /// <summary>The game with its own time server, started on the field once its first wave is in.</summary>
    private static GameProcess Boot(string dataDir, out string window)
    {
        // The fixed seed is handed to the game with the aim of the same run each time, since the
        // dungeon test waits for a won battle.
        var game = BootMainScene(dataDir, out window, seed: 5);
        Thread.Sleep(1500);
        return game;
    }

    /// <summary>
    /// Writes the starting save, which must be finished before Boot. The amounts are the baselines
    /// the tests compare with later: 60 stones, 1500 gems and 1234567 gold. The dungeon test leaves
    /// templeLevel at 0, the temple test passes 3.
    /// </summary>
    private static void Seed(string dir, int templeLevel = 0)
    {
        Prefs.OpenFile(dir);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        Prefs.SetInt(CSaveData.tutorial_map_key, 1); // the map's own tutorial was seen
        Prefs.SetString(CSaveData.magician_playerGold_key, "1234567");
        Prefs.SetString(CSaveData.magician_playerGem_key, "1500");
        Prefs.SetString(CSaveData.player_stone_key, "60");
        Prefs.SetInt(CSaveData.templeStructdLvKey, templeLevel);
        // Three magicians of each kind, at levels 2, 5 and 8. The x position comes from the level,
        // so lv - 5 gives -3, 0 and 3, and the three of one kind stand apart.
        var list = new List<MagicianInfo>();
        foreach (var k in DungeonParty.Kinds)
            foreach (var lv in new[] { 2, 5, 8 })
                list.Add(new MagicianInfo { magicianName = k, level = lv.ToString(CultureInfo.InvariantCulture), xPos = (lv - 5).ToString(CultureInfo.InvariantCulture), yPos = "1" });
        CSaveManager.SaveMagicianList(list);
        Assert.True(Prefs.Save());
        // Lets go of the file once it is saved, so that the game process has it to itself.
        Prefs.UseMemory();
    }

    /// <summary>
    /// Opens the map, clicks the given card and returns when the second scene takes clicks. The
    /// times argument is the total number of visits since the process started, this one included: 1
    /// on the first call, 2 on the next with the same game.
    /// </summary>
    private static void ToSecondScene(GameProcess game, string window, Vector2 card, int times)
    {
        string Log() => "\n" + game.Output + "\n" + game.Errors;
        // A click that falls on a frame that doesn't take it yet is tried again, the map's button with it.
        var opened = false;
        // Up to three rounds, each waiting as long as 8 seconds for the scene's line. The loop
        // ends as soon as the count is reached, so a card that worked isn't clicked again.
        for (var i = 0; i < 3 && !opened; i++)
        {
            Click(window, L.MapButton);
            Thread.Sleep(600);
            Click(window, card);
            opened = WaitFor(() => Count(game.Output, "scene: DungeonScene") == times, TimeSpan.FromSeconds(8));
        }
        Assert.True(opened, "the map's card didn't open the second scene." + Log());
        // The region opens one second in, then the interval screen fades out (it swallows clicks until it's gone).
        Assert.True(WaitFor(() => Count(game.Errors, "interval screen: off (DungeonScene)", contains: true) >= times, Patience),
            "the second scene's interval screen never went." + Log());
        Thread.Sleep(500); // the region's pictures are drawn
    }

    /// <summary>
    /// Counts the lines of a log that match. By default the whole line must equal the text once
    /// outer blanks are trimmed; with contains set, the text may stand anywhere in the line, which
    /// suits log lines that carry something before it.
    /// </summary>
    private static int Count(string text, string line, bool contains = false) =>
        text.Split('\n').Count(l => contains ? l.Contains(line, StringComparison.Ordinal) : l.Trim() == line);

    [WindowFact(needsXdotool: true)]
    public void The_dungeon_from_the_map_wins_its_first_floor_pays_and_shows_the_next_floor()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Seed(data.Path);
        var game = Boot(data.Path, out var window);
        try
        {
            string Log() => "\n" + game.Output + "\n" + game.Errors;
            ToSecondScene(game, window, L.DungeonCard, 1);
            Shot("lobby.png");

            Click(window, DungeonWindow.StartButton);
            Thread.Sleep(400);
            // The seeded 60 stones less the 20 for the entry leave 40, and that value in the save
            // is the proof that the confirm click was taken.
            Assert.True(ClickUntil(window, DungeonWindow.ConfirmButton, () => Saved(data.Path, CSaveData.player_stone_key) == "40"), "the entry didn't take 20 stones." + Log());
            Thread.Sleep(1900); // the party walks in, then the first volley flies
            Shot("battle.png");
            // The battle runs without further clicks. The saved stage turning to 1 marks the win,
            // so the wait ends on the save and not on a picture.
            Assert.True(WaitFor(() => Saved(data.Path, CSaveData.dungeon_stage_key) == "1", TimeSpan.FromSeconds(20)), "the first floor wasn't won." + Log());
            Thread.Sleep(3800); // the monsters go, the banner shows, then the reward
            Shot("reward.png");
            // Checked before the reward button is clicked: the gold has already changed in the
            // save by the time the reward shows.
            Assert.NotEqual("1234567", Saved(data.Path, CSaveData.magician_playerGold_key));

            Click(window, DungeonWindow.RewardButton);
            Thread.Sleep(800);
            Shot("next-floor.png");
            Assert.DoesNotContain("[Error]", game.Errors);
        }
        finally
        {
            // Stands in the finally block so that the game is also stopped when a step above
            // fails.
            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        }
    }

    [WindowFact(needsXdotool: true)]
    public void The_temple_from_the_map_trains_two_is_skipped_for_gems_marks_the_field_and_collects()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Seed(data.Path, templeLevel: 3);
        var game = Boot(data.Path, out var window);
        try
        {
            string Log() => "\n" + game.Output + "\n" + game.Errors;
            ToSecondScene(game, window, L.TempleCard, 1);
            Shot("temple.png");

            // Picks two entries for the training before the start button is pressed.
            Click(window, TempleWindow.EntryCentre(1));
            Click(window, TempleWindow.EntryCentre(4));
            Thread.Sleep(300);
            Click(window, TempleWindow.StartButton);
            Thread.Sleep(400);
            // A missing key is read as "0" here, so a save that has no remaining time yet doesn't
            // pass for a started training.
            Assert.True(ClickUntil(window, TempleWindow.StartConfirm, () => (Saved(data.Path, CSaveData.temple_remainTime_key) ?? "0") != "0"), "the training didn't start." + Log());
            Thread.Sleep(2200);
            Shot("training.png");

            Click(window, TempleWindow.StartButton); // the gem button stands where the start button was
            Thread.Sleep(400);
            // No fallback this time: the key has to be there and hold "0", which is how a finished
            // training looks in the save.
            Assert.True(ClickUntil(window, TempleWindow.GemConfirm, () => Saved(data.Path, CSaveData.temple_remainTime_key) == "0"), "the gem skip didn't finish the training." + Log());
            Assert.NotEqual("1500", Saved(data.Path, CSaveData.magician_playerGem_key));
            Thread.Sleep(500);
            Shot("skipped.png");

            // The first MainScene line came from the boot, so the second one means that the return
            // has reached the field.
            Assert.True(ClickUntil(window, Game.Scenes.DungeonScene.ReturnButton, () => Count(game.Output, "scene: MainScene") == 2), "the return didn't reach the field." + Log());
            // Both log lines were also written once at boot, hence the wait for two of each before
            // the field is photographed.
            Assert.True(WaitFor(() => Regex(game.Errors, "main scene ready") >= 2, Patience), "the second boot never finished." + Log());
            Assert.True(WaitFor(() => Regex(game.Errors, "loading screen: off") >= 2, Patience), "the interval screen never went." + Log());
            Thread.Sleep(1500);
            Shot("field-mark.png");

            ToSecondScene(game, window, L.TempleCard, 2);
            Click(window, TempleWindow.StartButton); // the collect button
            Thread.Sleep(900);
            Shot("collected.png");
            // The comparison with false matters: if the list can't be read, the expression is null
            // and the wait goes on. It passes when a list is there and none of its magicians is
            // marked as in the temple.
            Assert.True(WaitFor(() => Saved(data.Path, CSaveData.magician_list_key)?.Contains("\"_isTemple\":true") == false, TimeSpan.FromSeconds(5)), "the collection didn't bring the magicians back." + Log());
            Assert.DoesNotContain("[Error]", game.Errors);
        }
        finally
        {
            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        }
    }

    /// <summary>
    /// A plain count of the lines that hold the fragment, case-sensitive; no pattern is evaluated
    /// despite the name.
    /// </summary>
    private static int Regex(string text, string fragment) => text.Split('\n').Count(l => l.Contains(fragment, StringComparison.Ordinal));
}
