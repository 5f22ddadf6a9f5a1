/*
 * Starts the game as a child process with different saves, options and environments, and checks
 * what a player or a shell would notice: log lines, exit codes, files in the data folder and
 * pixels. GameProcess.Run serves the runs that end by themselves, while GameProcess.Start serves
 * those the test must watch and then stop with Terminate. Tests that need a prepared save call
 * Seed first, which has to release the database before the game opens it. Pixel checks compare the
 * share of matching colours in a region with a threshold, so small drawing differences don't break
 * them.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using Microsoft.Data.Sqlite;
using static CrystalKeeper.Desktop.Tests.Poll;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The game in a real window on the test display.</summary>
public class WindowTests
{
    /// <summary>
    /// A generous limit for the slow steps, such as the first frame, a whole screenshot run or the
    /// loading of the main scene; a wait ends as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void The_game_opens_its_window_and_saves_on_quit()
    {
        using var data = new TempDir();
        using var game = GameProcess.Start("--data-dir", data.Path);
        Assert.True(game.WaitForLine("^window: ready$", Patience), "no first frame.\n" + game.Output + "\n" + game.Errors);
        // One second is enough, because the first frame has already been reported by then.
        Assert.True(game.WaitForLine("^scene: IntroScene$", TimeSpan.FromSeconds(1)));
        // This test runs without xdotool too, so the window's title is checked only where the tool
        // is on the path.
        if (GameProcess.OnPath("xdotool"))
            Assert.NotEqual("", X.Run("xdotool", "search", "--name", "Crystal Keeper"));
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        Assert.Equal(0, game.ExitCode);
        Assert.True(File.Exists(data.File("prefs.db")), "no preference file in the data folder");
        // A normal quit folds the write-ahead log into the file: nothing is left beside it.
        Assert.False(File.Exists(data.File("prefs.db-wal")), "the write-ahead log was left beside the file");
    }

    [WindowFact]
    public void A_screenshot_shows_the_title_screen()
    {
        using var data = new TempDir();
        var shot = data.File("intro.png");
        // The run ends by itself after the screenshot, so no Terminate is needed; the fixed seed
        // keeps chance from changing the picture between runs.
        var (code, output, errors) = GameProcess.Run(Patience, "--data-dir", data.Path, "--screenshot", shot, "--frames", "20", "--seed", "7");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.DoesNotContain("[Error]", errors);
        Assert.DoesNotContain("sound is off", errors); // the title music plays (into the null sound driver)
        var pic = Picture.Load(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));

        // Not blank: many distinct colours across the frame.
        var colours = new HashSet<int>();
        // Every fourth pixel both ways gives 320 × 180 = 57,600 samples. Each channel is cut to
        // its top 5 bits, so shades that differ by little count as one colour: red 200 and red 207
        // both become 25.
        for (var y = 0; y < 720; y += 4)
        for (var x = 0; x < 1280; x += 4) { var (r, g, b) = pic.At(x, y); colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3)); }
        Assert.True(colours.Count > 400, $"only {colours.Count} colours");

        // A night sky at the top, the cyan crystal in the middle, the gold trim of the title banner,
        // and the white touch prompt near the bottom.
        Assert.True(pic.Share(0, 0, 1280, 60, c => c.R < 60 && c.G < 60 && c.B < 90) > 0.8, "the sky isn't dark");
        Assert.True(pic.Share(600, 320, 680, 480, c => c.B > 180 && c.G > 150 && c.R < c.B) > 0.2, "no crystal in the middle");
        Assert.True(pic.Share(300, 60, 980, 210, c => c.R > 180 && c.G > 130 && c.B < 110) > 0.005, "no gold banner trim");
        Assert.True(pic.Share(520, 585, 760, 630, c => c.R > 90 && c.G > 90 && c.B > 90) > 0.02, "no touch prompt");
    }

    [WindowFact(needsXdotool: true)]
    public void A_click_on_the_title_loads_the_main_scene()
    {
        using var data = new TempDir();
        using var game = GameProcess.Start("--data-dir", data.Path);
        Assert.True(game.WaitForLine("^window: ready$", Patience), "no first frame.\n" + game.Errors);
        // The search prints one window id per line and the first is used. With no match the split
        // yields an empty string, which the next assertion catches.
        var window = X.Run("xdotool", "search", "--name", "Crystal Keeper").Split('\n')[0];
        Assert.NotEqual("", window);
        X.Run("xdotool", "mousemove", "--window", window, "640", "420");
        Thread.Sleep(200);
        // Press and release are sent apart, 100 ms from each other, so the game has time to see
        // the button held down.
        X.Run("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        X.Run("xdotool", "mouseup", "1");
        Assert.True(game.WaitForLine("^scene: MainScene$", TimeSpan.FromSeconds(20)), "the main scene never loaded.\n" + game.Output + "\n" + game.Errors);
    }

    [WindowFact]
    public void An_unreadable_save_is_kept_aside_and_the_player_is_told()
    {
        using var data = new TempDir();
        // Plain text lacks the header of an SQLite file, so opening it as a database fails.
        File.WriteAllText(data.File("prefs.db"), "this is not a database, just some text that got here");
        var shot = data.File("notice.png");
        var (code, output, errors) = GameProcess.Run(Patience, "--data-dir", data.Path, "--screenshot", shot, "--frames", "10");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        // SQLite may leave -wal and -shm files beside a database, and these would match the
        // pattern too; without the filter the single-file check could fail on them.
        var aside = Directory.GetFiles(data.Path, "prefs.db.unreadable-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToList();
        Assert.Single(aside);
        // The set-aside file must still hold the player's old bytes, not a fresh or emptied
        // database.
        Assert.StartsWith("this is not a database", File.ReadAllText(aside[0]));
        Assert.Contains("could not be read", errors);
        // The notice panel at the top of the screen, with its red border.
        var pic = Picture.Load(shot);
        Assert.True(pic.Share(170, 10, 1110, 120, c => c.R > 200 && c.G < 120 && c.B > 70 && c.B < 150) > 0.005, "no notice on screen");
    }

    /// <summary>A store with progress in it and the first tutorial done; <paramref name="more"/> adds to it.</summary>
    private static void Seed(string dataDir, Action? more = null)
    {
        Prefs.OpenFile(dataDir);
        Prefs.SetString(CSaveData.magician_playerGem_key, "4321");
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        // The extra entries go in before the save, so they reach the file together with the rest,
        // and they can overwrite the values set above.
        more?.Invoke();
        Assert.True(Prefs.Save());
        Prefs.UseMemory(); // lets go of the file before the game opens it
        // Microsoft.Data.Sqlite pools its connections and can keep the file open after a close, so
        // the pools are emptied as well.
        SqliteConnection.ClearAllPools();
    }

    /// <summary>Makes a file unwritable, for root too (which file modes don't stop); the result undoes it.</summary>
    private static IDisposable ReadOnly(string file)
    {
        if (Environment.IsPrivilegedProcess) X.Run("chattr", "+i", file);
        else File.SetUnixFileMode(file, UnixFileMode.UserRead);
        // Undoing matters for cleanup as well: a file with the immutable flag can't be deleted,
        // even by root, so the temporary folder could not be removed.
        return new Undo(() =>
        {
            if (Environment.IsPrivilegedProcess) X.Run("chattr", "-i", file);
            else File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        });
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [WindowFact]
    public void A_save_that_cannot_be_written_shows_the_progress_and_says_so_on_screen()
    {
        using var data = new TempDir();
        Seed(data.Path);
        var db = data.File("prefs.db");
        // Taken before the file is locked, to prove later that not one byte of the save changed.
        var before = File.ReadAllBytes(db);
        var shot = data.File("cannot-save.png");
        // The game is declared inside this block, so it is disposed before the file becomes
        // writable again.
        using (ReadOnly(db))
        {
            // The picture is taken once the loading screen has gone, however long a busy machine takes to get there.
            using var game = GameProcess.Start("--data-dir", data.Path, "--scene", "MainScene", "--verbose");
            string Log() => "\n" + game.Output + "\n" + game.Errors;
            Assert.True(WaitFor(() => game.Errors.Contains("loading screen: off"), Patience), "the loading screen never went." + Log());
            Thread.Sleep(500);
            // This captures the whole display, so the regions checked below are counted from the
            // display's corner.
            X.Run("import", "-window", "root", shot);
            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}" + Log());
            Assert.Contains("can't be written", game.Errors);
            // Compared while the file is still locked and after the game has quit, so a write
            // attempted on exit is covered too.
            Assert.Equal(before, File.ReadAllBytes(db));
        }
        // A save that can be read but not written must stay in its place and not be set aside as
        // unreadable.
        Assert.Empty(Directory.GetFiles(data.Path, "prefs.db.unreadable-*"));
        var pic = Picture.Load(shot);
        // The notice under the top bar, framed in red, and the saved gems in the top bar.
        Assert.True(pic.Share(230, 76, 1050, 208, c => c.R > 200 && c.G < 120 && c.B > 70 && c.B < 150) > 0.005, "no notice on screen");
        Assert.True(pic.Share(560, 14, 720, 50, c => c.G > 180 && c.B > 200 && c.R < 140) > 0.01, "no gem counter");
    }

    [WindowFact]
    public void A_save_of_ten_thousand_magicians_reaches_a_playable_field_within_the_boot_s_time_out()
    {
        using var data = new TempDir();
        // The position 1e30 is a valid number but lies far outside any field, so all 10,000
        // entries need their positions handled, which makes the boot as slow as this save can.
        var entry = """{"magicianName":"RM","level":"4","xPos":"1e30","yPos":"1","locked":false,"_isCrystal":false,"_socketNo":0,"_isPrimeSocket":false,"_isTemple":false}""";
        Seed(data.Path, () => Prefs.SetString(CSaveData.magician_list_key,
            "{\"list\":[" + string.Join(",", Enumerable.Repeat(entry, 10_000)) + "]}"));
        using var game = GameProcess.Start("--data-dir", data.Path, "--scene", "MainScene", "--verbose", "--no-sound");
        Assert.True(game.WaitForLine("^scene: MainScene$", Patience), "the main scene never loaded.\n" + game.Output + "\n" + game.Errors);
        // The clock starts when the scene line appears and allows the game's own time-out, so a
        // change to that setting moves this limit with it.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(CGameSetting.GateTimeout);
        while (DateTime.UtcNow < until && !game.Errors.Contains("main scene ready")) Thread.Sleep(100);
        // The loop can end by finding the line or by running out of time, so the log is checked
        // once more to tell which.
        Assert.True(game.Errors.Contains("main scene ready"), "the boot didn't finish within its time-out.\n" + game.Errors);
        Assert.DoesNotContain("gave up", game.Errors);
        Assert.Contains("positions off the field", game.Errors);
        Assert.Contains("magician_list_key_unreadable", game.Errors);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        Assert.Equal(0, game.ExitCode);
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_goes_on_silent()
    {
        using var data = new TempDir();
        // OpenAL Soft reads this variable as the list of backends it may use; a name it doesn't
        // know leaves it with none.
        var env = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "no-such-driver" };
        var (code, output, errors) = GameProcess.Run(Patience, env, "--data-dir", data.Path, "--screenshot", data.File("silent.png"), "--frames", "10");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("sound is off", errors);
        Assert.True(File.Exists(data.File("silent.png")));
    }

    /// <summary>
    /// A plain Theory and not a WindowFact, since the options must be refused before a window is
    /// needed. The params array takes each row whole, so the last row arrives as an array of one.
    /// </summary>
    [Theory]
    [InlineData("--frames", "3")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--bogus")]
    public void Bad_options_end_with_a_message_and_no_window(params string[] args)
    {
        var (code, _, errors) = GameProcess.Run(Patience, args);
        Assert.Equal(2, code);
        Assert.False(string.IsNullOrWhiteSpace(errors));
    }
}
