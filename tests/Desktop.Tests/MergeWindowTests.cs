using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using Xunit.Abstractions;
using System.Numerics;
using static CrystalKeeper.Desktop.Tests.Poll;
using static CrystalKeeper.Desktop.Tests.Ui;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>A merge in a real window: two equal summoned magicians dragged together with the mouse
/// become one of the next level, and the field comes back the same after a restart.</summary>
public class MergeWindowTests
{
    /// <summary>The summon button's centre (see the summon window test).</summary>
    private static readonly Vector2 SummonButton = new(640, 550 + 4 + 39);
    /// <summary>The magician's touch circle sits this far above its feet.</summary>
    private const float TouchLift = 0.45f;
    /// <summary>The blue and the yellow magicians walk up to the monsters, so their saved spots go stale;
    /// the others stay where they were put.</summary>
    private static readonly string[] Walkers = { "BM", "YM" };
    private readonly ITestOutputHelper _out;

    public MergeWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>A field point in window pixels: 72 px a unit, the centre at (640, 360), y down.</summary>
    private static Vector2 ToScreen(float x, float y) => new(640f + 72f * x, 360f - 72f * y);

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Presses on the magician standing at <paramref name="from"/> and drags it to <paramref name="to"/>.</summary>
    private static void Drag(string window, MagicianInfo from, (float X, float Y) to) =>
        QuickDrag(window, ToScreen(F(from.xPos), F(from.yPos) + TouchLift), ToScreen(to.X, to.Y + TouchLift));

    /// <summary>The saved magicians, read straight from the store while the game runs (it writes the list
    /// at every summon, drop and merge).</summary>
    private static MagicianInfo[] LiveMagicians(string dataDir) =>
        JsonRecords.FromJson<MagicianInfoList>(Saved(dataDir, CSaveData.magician_list_key))?.list?.Where(m => !m._isTemple).ToArray() ?? Array.Empty<MagicianInfo>();

    private static string Describe(IEnumerable<MagicianInfo> list) =>
        string.Join(", ", list.Select(m => $"{m.magicianName}{m.level}@({m.xPos},{m.yPos})"));

    private string Shot(string name) => Ui.Shot(_out, "ck-merge-", name);

    [WindowFact(needsXdotool: true)]
    public void Two_equal_summons_dragged_together_merge_and_the_field_survives_a_restart()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        // The first tutorial done, so that the field takes touches.
        Prefs.OpenFile(data.Path);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        // Two level-1 fire magicians already stand left of the crystal, so a pair that stays put
        // is there whatever the summons roll; the summons still have to land beside them.
        CSaveManager.SaveMagicianList(new List<MagicianInfo>
        {
            new() { magicianName = "RM", level = "0", xPos = "-4", yPos = "1" },
            new() { magicianName = "RM", level = "0", xPos = "-2.6", yPos = "-0.8" },
        });
        Assert.True(Prefs.Save());
        Prefs.UseMemory(); // lets go of the file before the game opens it

        var game = BootMainScene(data.Path, out var window, seed: 5);
        try
        {
            string Log() => "\n" + game.Output + "\n" + game.Errors;

            // Summon until two magicians of one kind that stay put stand on the field (mana refills between rounds).
            IGrouping<string, MagicianInfo>? pair = null;
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            var seeded = 2;
            while (DateTime.UtcNow < until && LiveMagicians(data.Path).Count() < seeded + 3)
            {
                Click(window, SummonButton);
                Thread.Sleep(300);
            }
            Assert.True(LiveMagicians(data.Path).Count() > seeded, "the summon button put no magician on the field: " + Describe(LiveMagicians(data.Path)) + Log());
            pair = LiveMagicians(data.Path).Where(m => !Walkers.Contains(m.magicianName))
                .GroupBy(m => m.magicianName + "/" + m.level).FirstOrDefault(g => g.Count() >= 2);
            Assert.True(pair != null, "no two equal magicians on the field: " + Describe(LiveMagicians(data.Path)) + Log());
            Thread.Sleep(900); // the summon bursts fade
            var before = LiveMagicians(data.Path);
            _out.WriteLine("before: " + Describe(before));
            Shot("before.png");

            var kind = pair.First().magicianName;
            var level = int.Parse(pair.First().level, CultureInfo.InvariantCulture);
            var equal = before.Where(m => m.magicianName == kind && m.level == pair.First().level).Take(2).ToArray();
            var (held, partner) = (equal[0], equal[1]);
            Drag(window, held, (F(partner.xPos), F(partner.yPos)));

            var merged = WaitFor(() => LiveMagicians(data.Path).Length == before.Length - 1, TimeSpan.FromSeconds(10));
            Thread.Sleep(600); // the new level pops in
            Shot("after.png");
            var after = LiveMagicians(data.Path);
            _out.WriteLine("after: " + Describe(after));
            Assert.True(merged, $"the drag of {kind}{level} onto its twin merged nothing: {Describe(after)}" + Log());
            // The two became one of the next level, standing where the held one was dropped (on the partner); the rest is untouched.
            int CountOf(MagicianInfo[] l, int lv) => l.Count(m => m.magicianName == kind && m.level == lv.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(CountOf(before, level) - 2, CountOf(after, level));
            Assert.Equal(CountOf(before, level + 1) + 1, CountOf(after, level + 1));
            var grown = after.Where(m => m.magicianName == kind && m.level == (level + 1).ToString(CultureInfo.InvariantCulture))
                .MinBy(m => MathF.Abs(F(m.xPos) - F(partner.xPos)) + MathF.Abs(F(m.yPos) - F(partner.yPos)));
            Assert.InRange(F(grown.xPos) - F(partner.xPos), -0.5f, 0.5f);
            Assert.InRange(F(grown.yPos) - F(partner.yPos), -0.5f, 0.5f);
            Assert.DoesNotContain("[Error]", game.Errors);

            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
            Assert.Equal(0, game.ExitCode);
            var saved = LiveMagicians(data.Path);
            game.Dispose();

            // The restart puts the same field back. Nothing saves the list at the start, so the proof that the
            // magicians really stand there is a touch: the merged one, nudged a little, saves the list again.
            game = BootMainScene(data.Path, out window, seed: 6);
            Shot("restart.png");
            var nudged = (X: F(grown.xPos) + 0.6f, Y: F(grown.yPos));
            Drag(window, grown, nudged);
            Assert.True(WaitFor(() => LiveMagicians(data.Path).Any(m => MathF.Abs(F(m.xPos) - nudged.X) < 0.3f && m.level == grown.level && m.magicianName == kind),
                TimeSpan.FromSeconds(10)), "the restored magician did not answer the mouse: " + Describe(LiveMagicians(data.Path)) + "\n" + game.Output + "\n" + game.Errors);
            var restored = LiveMagicians(data.Path);
            _out.WriteLine("restored: " + Describe(restored));
            string Key(MagicianInfo m) => m.magicianName + "/" + m.level;
            Assert.Equal(saved.Select(Key).OrderBy(k => k), restored.Select(Key).OrderBy(k => k));
            // Everyone but the nudged one is back at its spot (the walkers only by kind and level).
            var others = restored.Where(m => !(Key(m) == Key(grown) && MathF.Abs(F(m.xPos) - nudged.X) < 0.3f)).ToList();
            foreach (var m in saved.Where(m => !Walkers.Contains(m.magicianName) && !(Key(m) == Key(grown) && MathF.Abs(F(m.xPos) - F(grown.xPos)) < 0.3f)))
                Assert.Contains(others, r => Key(r) == Key(m) && MathF.Abs(F(r.xPos) - F(m.xPos)) < 0.5f && MathF.Abs(F(r.yPos) - F(m.yPos)) < 0.5f);
            Assert.DoesNotContain("[Error]", game.Errors);
            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
            Assert.Equal(0, game.ExitCode);
        }
        finally { game.Dispose(); }
    }
}
