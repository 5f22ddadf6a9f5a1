using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using StbImageSharp;
using Xunit.Abstractions;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The battlefield in a real window: the first stage's monsters come in from both edges, and a
/// boss stage shows its warning over the boss background.</summary>
public class BattleWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly ITestOutputHelper _out;

    public BattleWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>A store with the first tutorial done (so the waves start) at the given stage.</summary>
    private static void Seed(string dataDir, int stage)
    {
        Prefs.OpenFile(dataDir);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        Prefs.SetString(CSaveData.currentStage_key, stage.ToString());
        Assert.True(Prefs.Save());
        Prefs.UseMemory(); // lets go of the file before the game opens it
    }

    private static ImageResult Shot(string file) => ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);

    /// <summary>The share of pixels in a region that match.</summary>
    private static double Share(ImageResult pic, int x0, int y0, int x1, int y1, Func<int, int, int, bool> match)
    {
        var hits = 0; var n = 0;
        for (var y = y0; y < y1; y += 2)
        for (var x = x0; x < x1; x += 2)
        {
            var i = (y * pic.Width + x) * 3;
            n++;
            if (match(pic.Data[i], pic.Data[i + 1], pic.Data[i + 2])) hits++;
        }
        return hits / (double)n;
    }

    private string Run(int stage, float seconds, string name, int crystalHp = 0)
    {
        var data = new TempDir();
        Seed(data.Path, stage);
        var shot = data.File(name);
        // The stage itself, not its chapter's first (where a start from the intro rewinds to).
        var env = new Dictionary<string, string> { ["CK_STAGE"] = stage.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (crystalHp > 0) env["CK_CRYSTAL_HP"] = crystalHp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var (code, output, errors) = GameProcess.Run(Patience, env, "--data-dir", data.Path, "--scene", "MainScene",
            "--screenshot", shot, "--after-seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "11", "--no-sound");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.DoesNotContain("[Error]", errors);
        var keep = Shots.File("ck-battle-" + name);
        File.Copy(shot, keep, true);
        _out.WriteLine("screenshot: " + keep);
        return keep;
    }

    // The slimes' green and the bats' violet; the field and the crystal have neither.
    private static bool MonsterColour(int r, int g, int b) => (g > 150 && g > r + 50 && g > b + 40) || (b > 150 && r > 90 && g < 100 && b > g + 70);

    // The warning title's warm light pink; the crystal's speech bubble nearby is a cool white.
    private static bool WarningPink(int r, int g, int b) => r > 200 && g > 170 && b > 170 && r >= b + 8;

    private static double RedField(ImageResult pic) => Share(pic, 100, 340, 1180, 540, (r, g, b) => r > g + 25 && r > b + 15);

    [WindowFact]
    public void Stage_one_brings_its_monsters_in_from_both_edges_toward_the_crystal()
    {
        var pic = Shot(Run(1, 12f, "stage1.png"));
        var left = Share(pic, 100, 70, 560, 540, MonsterColour);
        var right = Share(pic, 720, 70, 1180, 540, MonsterColour);
        _out.WriteLine($"monster colour: left {left:0.0000}, right {right:0.0000}");
        Assert.True(left > 0.005, $"no monster on the left ({left})");
        Assert.True(right > 0.005, $"no monster on the right ({right})");
        // A normal stage: no red light and no boss warning title.
        Assert.True(RedField(pic) < 0.05, "the first stage's field is red-lit");
        Assert.True(Share(pic, 530, 225, 750, 275, WarningPink) < 0.01, "a warning title on a normal stage");
    }

    [WindowFact]
    public void A_boss_stage_shows_the_warning_over_the_red_boss_background()
    {
        // Taken when the warning shows, however long the boot took on a busy machine.
        using var data = new TempDir();
        Seed(data.Path, 10);
        using var game = GameProcess.Start(new Dictionary<string, string> { ["CK_STAGE"] = "10", ["CK_FIGHT_LOG"] = "1" },
            "--data-dir", data.Path, "--scene", "MainScene", "--no-sound", "--seed", "11");
        Assert.True(game.WaitForLine(@"^fight: boss warning \(stage 10\)$", Patience), "no boss warning.\n" + game.Output + "\n" + game.Errors);
        Thread.Sleep(600); // the banner's pop-in
        var file = Shots.File($"ck-battle-stage10-{Environment.ProcessId}.png");
        X.Run("import", "-window", "root", file);
        _out.WriteLine("screenshot: " + file);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        Assert.DoesNotContain("[Error]", game.Errors);
        var pic = Shot(file);
        // The boss background is lit red, the meadow of the first stages isn't.
        var red = RedField(pic);
        // The warning's light pink title stands above the crystal.
        var band = Share(pic, 530, 225, 750, 275, WarningPink);
        _out.WriteLine($"red field {red:0.000}, warning text {band:0.000}");
        Assert.True(red > 0.15, $"the field isn't red-lit ({red})");
        Assert.True(band > 0.04, $"no warning banner ({band})");
    }

    [WindowFact]
    public void A_lost_stage_12_shows_the_chapter_restart_panel_back_to_2_1()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Seed(data.Path, 12);
        using var game = GameProcess.Start(new Dictionary<string, string> { ["CK_STAGE"] = "12", ["CK_CRYSTAL_HP"] = "30", ["CK_FIGHT_LOG"] = "1" },
            "--data-dir", data.Path, "--scene", "MainScene", "--no-sound", "--seed", "4");
        Assert.True(game.WaitForLine(@"^fight: game end \(stage 12\)$", Patience), "the crystal never fell.\n" + game.Output + "\n" + game.Errors);
        // The panel drops in with a bounce over a second.
        Thread.Sleep(1800);
        var file = Shots.File("ck-battle-lost12.png");
        X.Run("import", "-window", "root", file);
        _out.WriteLine("screenshot: " + file);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        Assert.DoesNotContain("[Error]", game.Errors);

        var pic = Shot(file);
        // The panel's red border and its gold "2-1" stand in the middle of the darkened screen.
        var border = Share(pic, 330, 150, 950, 570, (r, g, b) => r > 200 && g < 110 && b < 140);
        var gold = Share(pic, 450, 280, 550, 330, (r, g, b) => r > 200 && g > 150 && b < 110);
        _out.WriteLine($"red border {border:0.0000}, gold label {gold:0.0000}");
        Assert.True(border > 0.004, $"no red-bordered panel ({border})");
        Assert.True(gold > 0.05, $"no gold stage label ({gold})");
    }
}
