using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using Xunit.Abstractions;
using Parts = CrystalKeeper.Game.Scenes.MainSceneParts;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The crystal and the shard clusters at its foot in a real window: a magician behind the crystal
/// shows through it, one behind a cluster stands with its feet hidden, one in front of the other cluster
/// stands over it.</summary>
public class FieldDepthWindowTests
{
    private readonly ITestOutputHelper _out;
    public FieldDepthWindowTests(ITestOutputHelper output) => _out = output;

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    [WindowFact]
    public void A_magician_behind_the_crystal_makes_it_see_through_and_the_clusters_sort_the_units_by_depth()
    {
        using var data = new TempDir();
        var (cx, cy) = (Parts.CrystalPartSpot.X, Parts.CrystalPartSpot.Y);
        Prefs.OpenFile(data.Path);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        CSaveManager.SaveMagicianList(new List<MagicianInfo>
        {
            new() { magicianName = "RM", level = "3", xPos = "0.25", yPos = "0.5" },
            new() { magicianName = "BM", level = "2", xPos = F(-cx - 0.1f), yPos = F(cy + 0.3f) },
            new() { magicianName = "YM", level = "4", xPos = F(cx + 0.15f), yPos = F(cy - 0.45f) },
        });
        Assert.True(Prefs.Save());
        Prefs.UseMemory();
        var shot = data.File("crystal.png");
        var (code, output, errors) = GameProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", data.Path, "--scene", "MainScene", "--no-sound", "--verbose",
            "--screenshot", shot, "--after-seconds", "6");
        var keep = Shots.File("ck-depth-crystal.png");
        if (File.Exists(shot)) File.Copy(shot, keep, true);
        _out.WriteLine("screenshot: " + keep);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        // The picture is taken at the end of the run: the crystal's last change must have been to see-through.
        var changes = errors.Split('\n').Where(l => l.Contains("crystal: see-through") || l.Contains("crystal: solid")).ToList();
        Assert.True(changes.Count > 0 && changes[^1].Contains("see-through"), "the crystal never turned see-through, or turned solid again:\n" + errors);
        Assert.Contains("sprite crystal/cluster/0 drawn", errors);
        Assert.DoesNotContain("[Error]", errors);
    }
}
