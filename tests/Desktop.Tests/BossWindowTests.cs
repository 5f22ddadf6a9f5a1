using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using Xunit.Abstractions;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The bosses' attack effects and the white shield in a real window, with the CK_BOSSES switch: a boss
/// of each effect form stands beside a magician of its own, and a monster walks into a shield.</summary>
public class BossWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper _out;

    public BossWindowTests(ITestOutputHelper output) => _out = output;

    [WindowFact]
    public void Bosses_of_every_effect_form_strike_their_magicians_and_a_shield_pushes_a_monster_back()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Prefs.OpenFile(data.Path);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        Prefs.SetString(CSaveData.currentStage_key, "1");
        Assert.True(Prefs.Save());
        Prefs.UseMemory(); // lets go of the file before the game opens it

        using var game = GameProcess.Start(new Dictionary<string, string> { ["CK_BOSSES"] = "1" },
            "--data-dir", data.Path, "--scene", "MainScene", "--no-sound", "--seed", "3", "--verbose");
        string Log() => "\n" + game.Output + "\n" + game.Errors;
        Assert.True(game.WaitForLine("^window: ready$", Patience), "no first frame." + Log());
        Assert.True(game.WaitForLine(@"^bosses: form \d+ strikes$", Patience), "no boss struck." + Log());

        // The bosses strike together about every two seconds and their effects last about half a second:
        // pictures every fifth of a second catch them.
        for (var i = 0; i < 12; i++)
        {
            var file = Shots.File($"ck-bosses-{i:00}.png");
            X.Run("import", "-window", "root", file);
            _out.WriteLine("screenshot: " + file);
            Thread.Sleep(200);
        }
        foreach (var form in new[] { 41, 42, 48, 49, 50, 51 })
            Assert.True(game.WaitForLine($"^bosses: form {form} strikes$", TimeSpan.FromSeconds(15)), $"form {form} never struck." + Log());
        Assert.True(game.WaitForLine("^shield: pushed$", TimeSpan.FromSeconds(15)), "the shield pushed nothing." + Log());
        Assert.DoesNotContain("[Error]", game.Errors);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        Assert.Equal(0, game.ExitCode);
    }
}
