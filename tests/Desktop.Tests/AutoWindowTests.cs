/*
 * Runs the game as a separate process on a save prepared beforehand, then checks the tap shot,
 * auto summon and merge, the time leap and the see-through stone. Each test must write its save
 * before the game starts. Results are judged by polling the saved values or by searching the
 * game's error output, where it logs its events. Screenshots are kept for a person to look at and
 * decide no test.
 */
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.UI.TimeLeap;
using Xunit.Abstractions;
using static CrystalKeeper.Desktop.Tests.Poll;
using static CrystalKeeper.Desktop.Tests.Ui;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The tap shot, the auto features and the time leap in a real window.</summary>
public class AutoWindowTests
{
    private readonly ITestOutputHelper _out;

    public AutoWindowTests(ITestOutputHelper output) => _out = output;

    private string Shot(string name) => Ui.Shot(_out, "ck-autos-", name);

    /// <summary>
    /// Writes the common starting save, then the test's own values. The order matters: the write
    /// callback needs the file already open, and the save has to reach the disk before the game
    /// starts.
    /// </summary>
    private static void Seed(string dir, Action write)
    {
        Prefs.OpenFile(dir);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        write();
        Assert.True(Prefs.Save());
        // Switches this process away from the file, so later changes to Prefs here don't touch the
        // save the game is using.
        Prefs.UseMemory();
    }

    /// <summary>
    /// Reads the save anew on every call, so it can be polled while the game runs. Temple magicians
    /// are left out, and a missing list counts as empty.
    /// </summary>
    private static MagicianInfo[] Magicians(string dataDir)
        => JsonRecords.FromJson<MagicianInfoList>(Saved(dataDir, CSaveData.magician_list_key))?.list?.Where(m => !m._isTemple).ToArray() ?? Array.Empty<MagicianInfo>();

    /// <summary>
    /// Ends a test that has otherwise passed. The log is checked before the signal, so errors
    /// written during shutdown aren't looked at.
    /// </summary>
    private static void Quit(GameProcess game)
    {
        Assert.DoesNotContain("[Error]", game.Errors);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
    }

    [WindowFact(needsXdotool: true)]
    public void Presses_on_the_empty_field_fire_the_crystal_shot()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Seed(data.Path, () => { });
        using var game = BootMainScene(data.Path, out var window, seed: 7);
        foreach (var (x, y) in new[] { (900f, 300f), (420f, 260f), (760f, 420f) }) Click(window, x, y);
        Thread.Sleep(150);
        Shot("tap.png");
        // Each shot logs one line, so counting matching lines counts the shots.
        Assert.True(WaitFor(() => game.Errors.Split('\n').Count(l => l.Contains("tap: shot at")) >= 3, TimeSpan.FromSeconds(10)),
            "three presses on the field fired fewer than three shots:\n" + game.Errors);
        Quit(game);
    }

    [WindowFact(needsXdotool: true)]
    public void Bought_auto_summon_and_auto_merge_fill_the_field_and_merge_on_their_own()
    {
        using var data = new TempDir();
        Seed(data.Path, () =>
        {
            // Far up both researches: a summon about every 2 s and a merge about every 2.7 s.
            Prefs.SetString(CSaveData.auto_maker_key, "40");
            Prefs.SetString(CSaveData.auto_combine_key, "40");
            Prefs.SetString(CSaveData.autoMakerOnAndOff_key, "1");
            Prefs.SetString(CSaveData.autoCombineOnAndOff_key, "1");
            // Two of the same kind and level give the merge a pair from the start. Levels are
            // stored from zero, so "0" is the lowest.
            CSaveManager.SaveMagicianList(new List<MagicianInfo>
            {
                new() { magicianName = "WM", level = "0", xPos = "-4", yPos = "1" },
                new() { magicianName = "WM", level = "0", xPos = "-2.5", yPos = "-0.6" },
            });
        });
        using var game = BootMainScene(data.Path, out _, seed: 7);
        // Two are seeded, so a third on the field proves a summon. A merge lowers the count again,
        // which is why the save is polled rather than read once at the end.
        var summoned = WaitFor(() => Magicians(data.Path).Length >= 3, TimeSpan.FromSeconds(12));
        // Both seeds have level "0", so any other level must come from a merge. Both results are
        // asserted only after the screenshot and the field list are recorded, so a failure still
        // leaves them to study.
        var merged = WaitFor(() => Magicians(data.Path).Any(m => m.level != "0"), TimeSpan.FromSeconds(12));
        Shot("autos.png");
        var list = string.Join(", ", Magicians(data.Path).Select(m => m.magicianName + m.level));
        _out.WriteLine("field: " + list);
        Assert.True(summoned, "auto summon put no magician on the field: " + list + "\n" + game.Errors);
        Assert.True(merged, "auto merge merged no pair: " + list + "\n" + game.Errors);
        Quit(game);
    }

    [WindowFact(needsXdotool: true)]
    public void A_time_leap_at_stage_51_counts_down_and_starts_again_at_1_1()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Seed(data.Path, () =>
        {
            Prefs.SetString(CSaveData.currentStage_key, "51");
            Prefs.SetString(CSaveData.crystal_stone_key, "120");
        });
        // A short stand-in video for the ad bonus.
        using var game = BootMainScene(data.Path, out var window, seed: 7, env: new Dictionary<string, string> { ["CK_AD_VIDEO_SECONDS"] = "1" });
        Click(window, TimeLeapWindow.Button.X, TimeLeapWindow.Button.Y);
        Thread.Sleep(400);
        Shot("leap-popup.png");
        Click(window, TimeLeapWindow.SingleChoice.X, TimeLeapWindow.SingleChoice.Y);
        Thread.Sleep(400);
        Shot("leap-confirm.png");
        Click(window, TimeLeapWindow.Confirm.X, TimeLeapWindow.Confirm.Y);
        // The 120 is the seeded crystal stone count, so this line also shows that the leap took
        // its amount from the save.
        Assert.True(WaitFor(() => game.Errors.Contains("time leap: 120 stones"), TimeSpan.FromSeconds(3)), "the confirm started no leap:\n" + game.Errors);
        Thread.Sleep(900);
        Shot("leap-countdown.png");
        Assert.True(WaitFor(() => game.Errors.Contains("time leap: the run starts again at 1-1"), TimeSpan.FromSeconds(6)), "no restart at 1-1:\n" + game.Errors);
        Thread.Sleep(600);
        Shot("leap-result.png");
        // After the leap the stage is back from 51 to 1, and the 120 stones stand under the
        // player's key.
        Assert.Equal("1", Saved(data.Path, CSaveData.currentStage_key));
        Assert.Equal("120", Saved(data.Path, CSaveData.player_stone_key));
        Click(window, TimeLeapWindow.ResultAd.X, TimeLeapWindow.ResultAd.Y);
        // The bonus is 20 % of the leap's stones: 120 + 24 = 144.
        Assert.True(WaitFor(() => Saved(data.Path, CSaveData.player_stone_key) == "144", TimeSpan.FromSeconds(10)), "the ad bonus added no 20 %: " + Saved(data.Path, CSaveData.player_stone_key) + "\n" + game.Errors);
        Thread.Sleep(400);
        Shot("leap-bonus.png");
        Quit(game);
    }
}

/// <summary>
/// Places a magician just behind the first stone and checks in the log that the stone turned
/// see-through. Unlike the tests above, it needs no clicks: the game takes its own screenshot after
/// seven seconds and the run is awaited to its end.
/// </summary>
public class StoneWindowTests
{
    private readonly ITestOutputHelper _out;
    public StoneWindowTests(ITestOutputHelper output) => _out = output;

    [WindowFact]
    public void A_stone_turns_see_through_while_a_magician_stands_behind_it()
    {
        using var data = new TempDir();
        var (x, y) = (Game.Scenes.MainSceneParts.StoneSpots[0].X, Game.Scenes.MainSceneParts.StoneSpots[0].Y);
        Prefs.OpenFile(data.Path);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        // The magician shares the stone's x and stands 0.25 further in y. The invariant culture
        // keeps the decimal point in the save whatever the machine's language.
        CSaveManager.SaveMagicianList(new List<MagicianInfo>
        {
            new() { magicianName = "RM", level = "3", xPos = x.ToString(CultureInfo.InvariantCulture), yPos = (y + 0.25f).ToString(CultureInfo.InvariantCulture) },
        });
        Assert.True(Prefs.Save());
        Prefs.UseMemory();
        var shot = data.File("stone.png");
        var (code, output, errors) = GameProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", data.Path, "--scene", "MainScene", "--no-sound", "--verbose",
            "--screenshot", shot, "--after-seconds", "7");
        var keep = Shots.File("ck-autos-stone.png");
        // Copied out of the temporary folder before the asserts, so a failed run keeps its picture
        // too. Without the check, a missing screenshot would throw here and hide the exit code and
        // output reported below.
        if (File.Exists(shot)) File.Copy(shot, keep, true);
        _out.WriteLine("screenshot: " + keep);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("stone: StoneFront see-through", errors);
        Assert.DoesNotContain("[Error]", errors);
    }
}
