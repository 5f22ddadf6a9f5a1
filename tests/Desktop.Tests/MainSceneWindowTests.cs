using System.Numerics;
using System.Text.RegularExpressions;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;
using static CrystalKeeper.Desktop.Tests.Poll;
using static CrystalKeeper.Desktop.Tests.Ui;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The main scene in a real window: reached from the title with a click, and the trip
/// through the map to the temple and back.</summary>
public class MainSceneWindowTests
{
    /// <summary>A store with gold in it and the first tutorial done, so that the game keeps it.</summary>
    private static void Seed(string dataDir)
    {
        Prefs.OpenFile(dataDir);
        Prefs.SetString(CSaveData.magician_playerGold_key, "1234567");
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        Prefs.SetInt(CSaveData.tutorial_map_key, 1); // the map's own tutorial was seen
        Assert.True(Prefs.Save());
        Prefs.UseMemory(); // lets go of the file before the game opens it
    }

    private static int Count(string text, string pattern) => Regex.Matches(text, pattern, RegexOptions.Multiline).Count;

    [WindowFact(needsXdotool: true)]
    public void From_the_title_a_click_reaches_the_main_scene_and_the_map_goes_to_the_temple_and_back()
    {
        using var data = new TempDir();
        Seed(data.Path);
        using var game = GameProcess.Start("--data-dir", data.Path, "--verbose");
        string Log() => "\n" + game.Output + "\n" + game.Errors;
        Assert.True(game.WaitForLine("^window: ready$", Patience), "no first frame." + Log());
        Assert.True(game.WaitForLine("^scene: IntroScene$", TimeSpan.FromSeconds(5)), Log());
        var window = X.Run("xdotool", "search", "--name", "Crystal Keeper").Split('\n')[0];
        Assert.NotEqual("", window);

        Click(window, new Vector2(640, 420));
        Assert.True(game.WaitForLine("^scene: MainScene$", TimeSpan.FromSeconds(20)), "the main scene never loaded." + Log());
        // The boot ends with the counters showing the saved gold in money text.
        Assert.True(WaitFor(() => game.Errors.Contains("main scene ready: gold 1.234B"), TimeSpan.FromSeconds(20)), "the boot never finished." + Log());
        Assert.True(WaitFor(() => game.Errors.Contains("loading screen: off"), Patience), "the loading screen never went." + Log());

        var left = false;
        for (var i = 0; i < 3 && !left; i++)
        {
            Click(window, L.MapButton);
            Thread.Sleep(500);
            Click(window, L.TempleCard);
            left = game.WaitForLine("^scene: DungeonScene$", TimeSpan.FromSeconds(8));
        }
        Assert.True(left, "the temple button didn't leave the field." + Log());
        Thread.Sleep(3000); // the region opens one second in, then the loading panel fades out

        // On a busy machine the loading panel can still be up after those seconds and take the click:
        // press again until the scene changes (the press that lands leaves at once, so none lands on the field).
        var back = false;
        for (var press = 0; press < 4 && !back; press++)
        {
            Click(window, DungeonScene.ReturnButton);
            back = WaitFor(() => Count(game.Output, "^scene: MainScene$") == 2, TimeSpan.FromSeconds(4));
        }
        Assert.True(back, "the return button didn't come back." + Log());
        Assert.True(WaitFor(() => Count(game.Errors, "main scene ready: gold 1.234B") == 2, TimeSpan.FromSeconds(20)), "the second boot never finished." + Log());
        Assert.DoesNotContain("[Error]", game.Errors);

        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        Assert.Equal(0, game.ExitCode);
    }

    /// <summary>A key held for a few frames, as a player presses it.</summary>
    private static void Key(string key)
    {
        X.Run("xdotool", "keydown", key);
        Thread.Sleep(150);
        X.Run("xdotool", "keyup", key);
        Thread.Sleep(150);
    }

    [WindowFact(needsXdotool: true)]
    public void Escape_opens_the_quit_dialog_escape_closes_it_and_its_quit_button_ends_the_game_with_code_0()
    {
        using var data = new TempDir();
        Seed(data.Path);
        using var game = GameProcess.Start("--data-dir", data.Path, "--scene", "MainScene", "--verbose");
        string Log() => "\n" + game.Output + "\n" + game.Errors;
        Assert.True(game.WaitForLine("^window: ready$", Patience), "no first frame." + Log());
        Assert.True(WaitFor(() => game.Errors.Contains("main scene ready"), TimeSpan.FromSeconds(20)), "the boot never finished." + Log());
        Assert.True(WaitFor(() => game.Errors.Contains("loading screen: off"), Patience), "the loading screen never went." + Log());
        // The loading screen's backdrop, painted since before the window opened (on a busy machine it can still be
        // on its way when the loading screen goes), is taken by the window, not painted again by its workers.
        Assert.True(WaitFor(() => Count(game.Errors, "sprite title_backdrop drawn") > 0, Patience), "the loading screen's backdrop was never painted." + Log());
        Thread.Sleep(500);
        Assert.Equal(1, Count(game.Errors, @"sprite title_backdrop drawn at \d+x\d+ in \d+ ms$"));
        Assert.Equal(0, Count(game.Errors, "sprite title_backdrop drawn .* by a worker"));
        var window = X.Run("xdotool", "search", "--name", "Crystal Keeper").Split('\n')[0];
        X.Run("xdotool", "mousemove", "--window", window, "640", "200"); // the pointer's window takes the keys

        // A press shorter than a frame of a busy machine can be missed: press until the game says it saw it.
        bool PressUntil(string line, int times)
        {
            var seen = Count(game.Errors, Regex.Escape(line));
            for (var i = 0; i < 5; i++)
            {
                Key("Escape");
                if (WaitFor(() => Count(game.Errors, Regex.Escape(line)) >= seen + times, TimeSpan.FromSeconds(2))) return true;
            }
            return false;
        }
        Assert.True(PressUntil("back key: the quit dialog opens", 1), "Escape didn't open the quit dialog." + Log());
        Assert.True(PressUntil("back key: QuitPopup closes", 1), "Escape didn't close the quit dialog." + Log());
        Thread.Sleep(1000); // the close waits 0.3 s
        Click(window, L.QuitConfirm); // where the quit button was: nothing happens now
        Thread.Sleep(1000);
        Assert.False(game.HasExited, "a closed dialog's button still quit." + Log());
        Assert.DoesNotContain("quit requested", game.Errors);

        Assert.True(PressUntil("back key: the quit dialog opens", 1), "Escape didn't open the quit dialog again." + Log());
        Thread.Sleep(300);
        Click(window, L.QuitConfirm);
        Assert.True(WaitFor(() => game.HasExited, TimeSpan.FromSeconds(15)), "the quit button didn't end the game." + Log());
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("quit requested", game.Errors);
        Assert.DoesNotContain("[Error]", game.Errors);
    }
}
