using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using Xunit.Abstractions;
using static CrystalKeeper.Desktop.Tests.Poll;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>
/// What the window itself shows (not the canvas a screenshot reads) while frames are shown late: uncapped, each
/// frame is shown only after the next one's update and triangles, with texts baked onto textures of their own in
/// between. Nothing done before the swap may wipe the frame waiting to be shown.
/// </summary>
public class FrameWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper _out;

    public FrameWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>Numbers (damage, counters) are drawn glyph by glyph from pictures baked once: they must look as
    /// they would baked whole, at the damage numbers' sizes, with and without outlines, opaque and fading.</summary>
    [WindowFact]
    public void Numbers_drawn_glyph_by_glyph_look_as_they_do_baked_whole()
    {
        using var data = new TempDir();
        var env = new Dictionary<string, string> { ["CK_TEXT_CHECK"] = "1" };
        var (code, output, errors) = GameProcess.Run(Patience, env, "--data-dir", data.Path, "--scene", "gallery", "--no-sound",
            "--screenshot", Path.Combine(data.Path, "shot.png"), "--frames", "2");
        Assert.True(code == 0, $"the game ended with {code}.\n{output}\n{errors}");
        var line = output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("text check:", StringComparison.Ordinal));
        Assert.True(line != null, "no text check line.\n" + output + "\n" + errors);
        var m = System.Text.RegularExpressions.Regex.Match(line, @"opaque (\d+), fading (\d+)");
        Assert.True(m.Success, line);
        // Opaque: the outline's width kept to a sixteenth of a pixel, and rounding. Fading: where two glyphs'
        // outlines overlap they show darker, at worst about a quarter of the outline's contrast.
        Assert.True(int.Parse(m.Groups[1].Value) <= 12, line);
        Assert.True(int.Parse(m.Groups[2].Value) <= 64, line);

        // A number of the frame's list is drawn from the look-ups made as the list was readied: the same triangles
        // as a number drawn on its own, squeezed or not, and the look-ups are really used.
        var reuse = output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("text reuse check:", StringComparison.Ordinal));
        Assert.True(reuse != null, "no text reuse check line.\n" + output + "\n" + errors);
        var r = System.Text.RegularExpressions.Regex.Match(reuse, @"^text reuse check: (\d+) numbers drawn from their list's look-ups, the same triangles");
        Assert.True(r.Success, reuse);
        Assert.True(int.Parse(r.Groups[1].Value) >= GlyphRunCheckNumbers, reuse);
    }

    /// <summary>A bake page starts short and grows as its texts need: the texts baked on it before it grew look
    /// the same after, at the same places.</summary>
    [WindowFact]
    public void Texts_baked_before_their_page_grew_look_the_same_after()
    {
        using var data = new TempDir();
        var env = new Dictionary<string, string> { ["CK_TEXT_CHECK"] = "1" };
        var (code, output, errors) = GameProcess.Run(Patience, env, "--data-dir", data.Path, "--scene", "gallery", "--no-sound",
            "--screenshot", Path.Combine(data.Path, "shot.png"), "--frames", "2");
        Assert.True(code == 0, $"the game ended with {code}.\n{output}\n{errors}");
        var line = output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("text grow check:", StringComparison.Ordinal));
        Assert.True(line != null, "no text grow check line.\n" + output + "\n" + errors);
        var m = System.Text.RegularExpressions.Regex.Match(line, @"from (\d+) to (\d+) rows, (\d+) pixels");
        Assert.True(m.Success, line);
        Assert.True(int.Parse(m.Groups[1].Value) < int.Parse(m.Groups[2].Value), line);
        Assert.Equal("0", m.Groups[3].Value);
    }

    /// <summary>Hit flashes and outlines are a picture's own shape in one colour: every pixel is that colour times
    /// the picture's coverage, and a white shape joins the runs of its picture's page.</summary>
    [WindowFact]
    public void A_pictures_shape_in_one_colour_is_that_colour_times_its_coverage_and_white_adds_no_draw_call()
    {
        using var data = new TempDir();
        var env = new Dictionary<string, string> { ["CK_FLAT_CHECK"] = "1" };
        var (code, output, errors) = GameProcess.Run(Patience, env, "--data-dir", data.Path, "--scene", "gallery", "--no-sound",
            "--screenshot", Path.Combine(data.Path, "shot.png"), "--frames", "2");
        Assert.True(code == 0, $"the game ended with {code}.\n{output}\n{errors}");
        var line = output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("flat check:", StringComparison.Ordinal));
        Assert.True(line != null, "no flat check line.\n" + output + "\n" + errors);
        var m = System.Text.RegularExpressions.Regex.Match(line, @"worst (\d+) over (\d+) pixels \((\d+) covered\); pages (\d+), draw calls: white (\d+), cream (\d+)");
        Assert.True(m.Success, line);
        int Group(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        // Real pictures were compared (not the clear one shown while a picture is on its way), to a rounding step.
        Assert.True(Group(3) > 10_000, line);
        Assert.True(Group(1) <= 2, line);
        // White shares its page's run; another colour is one run more a page.
        Assert.Equal(Group(4), Group(5));
        Assert.Equal(2 * Group(4), Group(6));
    }

    /// <summary>A picture on a page samples as a texture of its own would, clamped at its edge: the padding keeps
    /// its neighbours out at every size and turn it is drawn at.</summary>
    [WindowFact]
    public void A_picture_drawn_from_its_page_shows_the_same_pixels_as_from_a_texture_of_its_own()
    {
        using var data = new TempDir();
        var env = new Dictionary<string, string> { ["CK_EDGE_CHECK"] = "1" };
        var (code, output, errors) = GameProcess.Run(Patience, env, "--data-dir", data.Path, "--scene", "gallery", "--no-sound",
            "--screenshot", Path.Combine(data.Path, "shot.png"), "--frames", "2");
        Assert.True(code == 0, $"the game ended with {code}.\n{output}\n{errors}");
        var line = output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("edge check:", StringComparison.Ordinal));
        Assert.True(line != null, "no edge check line.\n" + output + "\n" + errors);
        var m = System.Text.RegularExpressions.Regex.Match(line, @"worst (\d+) over (\d+) pixels \((\d+) covered\)");
        Assert.True(m.Success, line);
        // The picture was drawn (its pixels cover a good part of the canvas), and matches to a rounding step.
        Assert.True(int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) > 5_000, line);
        Assert.True(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) <= 2, line);
    }

    /// <summary>A backdrop covering the canvas is drawn without blending (and from the nearest texel when it lies
    /// one texel to one pixel): it must show the same pixels as a picture blended over what was drawn before it,
    /// placed exactly or shifted and scaled by parts of a pixel.</summary>
    [WindowFact]
    public void A_covering_backdrop_drawn_without_blending_shows_the_same_pixels()
    {
        var line = CoverCheckLine("cover check:");
        var m = System.Text.RegularExpressions.Regex.Match(line, @"^cover check: (\d+) pixels differ \(worst (\d+)\) over (\d+) pixels at (\d+) placements, (\d+) drawn texel per pixel, (\d+) runs unblended$");
        Assert.True(m.Success, line);
        int Group(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        Assert.Equal(0, Group(1));
        // Both samplings were compared, and every covering draw really went without blending.
        Assert.InRange(Group(5), 1, Group(4) - 1);
        Assert.Equal(Group(4), Group(6));
    }

    /// <summary>What an opaque fill drawn later hides wholly is not sent: see-through fills under plain, rounded,
    /// bordered and clipped opaque fills and under a nearly opaque one must show the same pixels as all drawn.</summary>
    [WindowFact]
    public void Leaving_out_what_opaque_fills_hide_shows_the_same_pixels()
    {
        var line = CoverCheckLine("hidden check:");
        var m = System.Text.RegularExpressions.Regex.Match(line, @"^hidden check: (\d+) pixels differ \(worst (\d+)\) over (\d+) pixels, (\d+) shapes left out of (\d+)$");
        Assert.True(m.Success, line);
        int Group(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        Assert.Equal(0, Group(1));
        // Something was really left out, and far from all of it (the rounded corners, the clip's outside and the
        // nearly opaque fill hide nothing).
        Assert.InRange(Group(4), 50, Group(5) / 2);
    }

    private string CoverCheckLine(string prefix)
    {
        using var data = new TempDir();
        var env = new Dictionary<string, string> { ["CK_COVER_CHECK"] = "1" };
        var (code, output, errors) = GameProcess.Run(Patience, env, "--data-dir", data.Path, "--scene", "gallery", "--no-sound",
            "--screenshot", Path.Combine(data.Path, "shot.png"), "--frames", "2");
        Assert.True(code == 0, $"the game ended with {code}.\n{output}\n{errors}");
        var line = output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        Assert.True(line != null, $"no {prefix} line.\n" + output + "\n" + errors);
        return line!;
    }

    /// <summary>The baked texts' pages are bound before a frame's first triangles (so the renderer has nothing to
    /// finish when they are): a frame drawn so must show the same pixels as one drawn without it.</summary>
    [WindowFact]
    public void Texts_drawn_with_their_pages_bound_ahead_show_the_same_pixels()
    {
        using var data = new TempDir();
        var env = new Dictionary<string, string> { ["CK_TEXT_CHECK"] = "1" };
        var (code, output, errors) = GameProcess.Run(Patience, env, "--data-dir", data.Path, "--scene", "gallery", "--no-sound",
            "--screenshot", Path.Combine(data.Path, "shot.png"), "--frames", "2");
        Assert.True(code == 0, $"the game ended with {code}.\n{output}\n{errors}");
        var line = output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("text bind check:", StringComparison.Ordinal));
        Assert.True(line != null, "no text bind check line.\n" + output + "\n" + errors);
        var m = System.Text.RegularExpressions.Regex.Match(line, @"^text bind check: (\d+) pages bound ahead, (\d+) pixels differ$");
        Assert.True(m.Success, line);
        Assert.True(int.Parse(m.Groups[1].Value) >= 1, line);
        Assert.Equal("0", m.Groups[2].Value);
    }

    /// <summary>A frame's texts are measured and their glyphs placed before the frame before is shown, so from the
    /// glyphs' metrics alone: that must give the corners the font library's own drawing gives, to the bit (else a
    /// text would move by a pixel), and must not write into the font's glyph pages; the bake after the showing
    /// draws the new glyphs.</summary>
    [WindowFact]
    public void Texts_measured_from_their_glyphs_metrics_match_the_font_librarys_drawing_and_write_no_glyph_page()
    {
        using var data = new TempDir();
        var env = new Dictionary<string, string> { ["CK_TEXT_CHECK"] = "1" };
        var (code, output, errors) = GameProcess.Run(Patience, env, "--data-dir", data.Path, "--scene", "gallery", "--no-sound",
            "--screenshot", Path.Combine(data.Path, "shot.png"), "--frames", "2");
        Assert.True(code == 0, $"the game ended with {code}.\n{output}\n{errors}");
        var line = output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("text measure check:", StringComparison.Ordinal));
        Assert.True(line != null, "no text measure check line.\n" + output + "\n" + errors);
        var m = System.Text.RegularExpressions.Regex.Match(line,
            @"^text measure check: (\d+) texts and (\d+) glyph places measured both ways, (\d+) differ; new glyphs measured by their metrics and readied ahead of the showing leave the glyph pages as they were, baked after it write into them$");
        Assert.True(m.Success, line);
        // Every label, size and outline of the check's table was compared, and the numbers' glyphs one by one.
        Assert.True(int.Parse(m.Groups[1].Value) >= 170, line);
        Assert.True(int.Parse(m.Groups[2].Value) >= 500, line);
        Assert.Equal("0", m.Groups[3].Value);
    }

    /// <summary>The numbers the check draws from their list's look-ups: each of its numbers at least once.</summary>
    private const int GlyphRunCheckNumbers = 70;

    [WindowFact]
    public void A_busy_fight_shown_late_still_shows_the_field_in_the_window_frame_after_frame()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        SaveSeed.PastTutorial(data.Path);

        // Uncapped frames are always shown late; the crowd's damage numbers bake their glyphs at new sizes as it warms up.
        var env = new Dictionary<string, string> { ["CK_FIELD"] = "20,60,80", ["CK_FRAME_STATS"] = "60" };
        using var game = GameProcess.Start(env, "--data-dir", data.Path, "--scene", "MainScene", "--no-sound", "--seed", "3", "--verbose");
        string Log() => "\n" + game.Output + "\n" + game.Errors;
        Assert.True(game.WaitForLine("^window: ready$", Patience), "no first frame." + Log());
        Assert.True(WaitFor(() => game.Errors.Contains("main scene ready"), TimeSpan.FromSeconds(30)), "the boot never finished." + Log());
        Assert.True(WaitFor(() => game.Errors.Contains("field: "), TimeSpan.FromSeconds(30)), "the field was never filled." + Log());
        Thread.Sleep(2500); // the loading screen fades out and the fight fills the field

        for (var i = 0; i < 4; i++)
        {
            var file = Shots.File("ck-frames-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + i + ".png");
            X.Run("import", "-window", "root", file);
            _out.WriteLine("screenshot: " + file);
            var shot = Picture.Load(file);
            // A wiped frame is one flat colour; the field shows the night ground, its crowd and the panels.
            var flat = shot.Share(0, 0, shot.Width, shot.Height, c => c == shot.At(shot.Width / 2, shot.Height / 2));
            Assert.True(flat < 0.5, $"shot {i}: {flat:P0} of the window is one colour." + Log());
            Assert.True(shot.Share(0, 660, shot.Width, 720, c => c.R + c.G + c.B > 40) > 0.3, $"shot {i}: the bottom bar doesn't show." + Log());
            Thread.Sleep(300);
        }
    }
}
