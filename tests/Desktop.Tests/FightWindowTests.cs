using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using StbImageSharp;
using System.Numerics;
using Xunit.Abstractions;
using static CrystalKeeper.Desktop.Tests.Poll;
using static CrystalKeeper.Desktop.Tests.Ui;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>Magicians in a real window: summoned with the button on a fresh store, and a party of every
/// kind fighting the first stage to its clear.</summary>
public class FightWindowTests
{
    private static readonly string[] Kinds = { "RM", "BM", "YM", "PM", "WM" };
    private readonly ITestOutputHelper _out;

    public FightWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>The summon button's centre: the bottom bar stands over the banner (y 550–670) until the ads
    /// start, and the button sits 4 px into it, 168×78, in the middle.</summary>
    private static readonly Vector2 SummonButton = new(640, 550 + 4 + 39);

    /// <summary>The saved magicians of a data folder the game has closed.</summary>
    private static MagicianInfo[] SavedMagicians(string dataDir)
    {
        Prefs.OpenFile(dataDir);
        try { return CSaveManager.LoadMagicianList() ?? Array.Empty<MagicianInfo>(); }
        finally { Prefs.UseMemory(); }
    }

    /// <summary>A screenshot of the whole display (ImageMagick's import), kept in the temp folder to look at.</summary>
    private string Shot(string name) => Ui.Shot(_out, "ck-fight-", name);

    private static double Changed(string a, string b, int x0, int y0, int x1, int y1)
    {
        var p = ImageResult.FromMemory(File.ReadAllBytes(a), ColorComponents.RedGreenBlue);
        var q = ImageResult.FromMemory(File.ReadAllBytes(b), ColorComponents.RedGreenBlue);
        int hits = 0, n = 0;
        for (var y = y0; y < y1; y += 2)
        for (var x = x0; x < x1; x += 2)
        {
            var i = (y * p.Width + x) * 3;
            n++;
            if (Math.Abs(p.Data[i] - q.Data[i]) + Math.Abs(p.Data[i + 1] - q.Data[i + 1]) + Math.Abs(p.Data[i + 2] - q.Data[i + 2]) > 90) hits++;
        }
        return hits / (double)n;
    }

    [WindowFact(needsXdotool: true)]
    public void On_a_fresh_store_the_summon_button_puts_magicians_on_the_field()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        // Nothing saved but the first tutorial done (a new player's first summons are the tutorial's own).
        Prefs.OpenFile(data.Path);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        Assert.True(Prefs.Save());
        Prefs.UseMemory(); // lets go of the file before the game opens it
        using var game = BootMainScene(data.Path, out var window, seed: 5);
        string Log() => "\n" + game.Output + "\n" + game.Errors;

        var before = Shot("summon-before.png");
        // A fresh store holds 100 mana and a summon costs 30: three summons. Each summon saves the field,
        // so a click that fell on a frame that didn't take it is made again (a fourth would lack the mana).
        int Summoned() => JsonRecords.FromJson<MagicianInfoList>(Saved(data.Path, CSaveData.magician_list_key))?.list?.Count() ?? 0;
        for (var i = 0; i < 8 && Summoned() < 3; i++)
        {
            var had = Summoned();
            Click(window, SummonButton);
            WaitFor(() => Summoned() > had, TimeSpan.FromSeconds(2));
        }
        Thread.Sleep(1200); // the summon bursts fade
        var after = Shot("summon-after.png");

        // The field around the crystal (not the crystal itself, nor the bars) now shows the magicians.
        var field = Changed(before, after, 100, 120, 1180, 540);
        _out.WriteLine($"field pixels changed: {field:0.0000}");
        Assert.True(field > 0.004, $"the field looks the same after three summons ({field})." + Log());

        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        Assert.Equal(0, game.ExitCode);
        var saved = SavedMagicians(data.Path);
        Assert.Equal(3, saved.Length);
        Assert.All(saved, m =>
        {
            Assert.Contains(m.magicianName, Kinds);
            // Summons from an unupgraded store are level 1, but for the first research row's 1 % of level 2.
            Assert.Contains(m.level, new[] { "0", "1" });
        });
        Assert.DoesNotContain("[Error]", game.Errors);
    }

    [WindowFact]
    public void Two_magicians_of_each_kind_fight_the_first_stage_to_its_clear()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Prefs.OpenFile(data.Path);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        Prefs.SetString(CSaveData.currentStage_key, "1");
        // Two of each kind, levels 1 to 3, on a ring around the crystal.
        var party = new List<MagicianInfo>();
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10f;
            party.Add(new MagicianInfo
            {
                magicianName = Kinds[i % 5],
                level = (i % 3).ToString(CultureInfo.InvariantCulture),
                xPos = (3.2f * MathF.Cos(a)).ToString("R", CultureInfo.InvariantCulture),
                yPos = (0.6f + 2.3f * MathF.Sin(a)).ToString("R", CultureInfo.InvariantCulture),
            });
        }
        CSaveManager.SaveMagicianList(party);
        Assert.True(Prefs.Save());
        Prefs.UseMemory(); // lets go of the file before the game opens it

        using var game = GameProcess.Start(new Dictionary<string, string> { ["CK_FIGHT_LOG"] = "1" },
            "--data-dir", data.Path, "--scene", "MainScene", "--no-sound", "--seed", "8", "--verbose");
        string Log() => "\n" + game.Output + "\n" + game.Errors;
        Assert.True(game.WaitForLine("^window: ready$", Patience), "no first frame." + Log());

        // Mid-fight pictures for a look at the effects and the damage numbers.
        var shots = new List<string>();
        var cleared = false;
        var start = DateTime.UtcNow;
        for (var n = 0; !cleared && DateTime.UtcNow - start < TimeSpan.FromSeconds(50); n++)
        {
            cleared = game.WaitForLine(@"^fight: stage clear 1 \(stage 1\)$", TimeSpan.FromSeconds(2));
            if (!cleared && n is >= 2 and < 8) shots.Add(Shot($"stage1-{n}.png"));
        }
        Assert.True(cleared, $"the first stage did not clear within {(DateTime.UtcNow - start).TotalSeconds:0} s." + Log());
        _out.WriteLine($"cleared after {(DateTime.UtcNow - start).TotalSeconds:0.0} s");
        // The fight's pictures came in and the painters went idle: what their painting left was collected, once.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(game.Errors, @"memory: the fight's pictures are in, compacted in \d+ ms"));
        // The start's garbage went with the first frame, once; the first scene's load then began with a young collection.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(game.Errors, @"memory: the start's garbage collected in \d+ ms beside the first frame"));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(game.Errors, @"memory: young garbage collected in \d+ ms"));
        // The next stage comes 3 s later and the coins reach the gold counter: a picture of "1-2" and the gold,
        // once both are saved (however slow the machine).
        Assert.True(WaitFor(() => Saved(data.Path, CSaveData.currentStage_key) == "2"
            && ulong.TryParse(Saved(data.Path, CSaveData.magician_playerGold_key), out var gold) && gold > 0, Patience),
            "the second stage never started, or no gold arrived." + Log());
        Thread.Sleep(500); // the gold counter's last tick
        Shot("stage1-cleared.png");
        Assert.DoesNotContain("[Error]", game.Errors);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
        Assert.Equal(0, game.ExitCode);
        // The party is still all there (fallen magicians revive; none is lost to the fight).
        Assert.Equal(10, SavedMagicians(data.Path).Count(m => !m._isTemple));
        Prefs.OpenFile(data.Path);
        try
        {
            Assert.Equal("2", Prefs.GetString(CSaveData.currentStage_key));
            Assert.True(ulong.Parse(Prefs.GetString(CSaveData.magician_playerGold_key, "0")) > 0, "no gold arrived");
        }
        finally { Prefs.UseMemory(); }
    }
}
