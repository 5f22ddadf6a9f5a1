/*
 * Tests the parts of the desktop host that can be checked without opening a window: reading the
 * command line, fitting the canvas into a window, and finding fonts. The three classes share no
 * state and call the host's static methods directly. Only the font tests touch the disk, and the
 * files they create live in a temporary folder that is deleted afterwards.
 */
using CrystalKeeper.Desktop.Platform;

namespace CrystalKeeper.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed of -3 shows that a value may begin with a dash without being taken for an
        // option.
        var (o, error) = Options.Parse(new[] { "--data-dir", "/tmp/x", "--font", "a.ttf", "--screenshot", "s.png", "--after-seconds", "1.5", "--scene", "gallery", "--seed", "-3", "--no-sound" });
        Assert.Null(error);
        // Whole objects are compared by value, so a property not listed here must still hold its
        // default.
        Assert.Equal(new Options { DataDir = "/tmp/x", Font = "a.ttf", Screenshot = "s.png", AfterSeconds = 1.5f, Scene = "gallery", Seed = -3, NoSound = true }, o);
    }

    /// <summary>
    /// The rows cover a value missing at the end or before another option, a frame count of zero or
    /// not a number, negative seconds, both timing options at once, frames without a screenshot, a
    /// fractional seed and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--font", "--seed", "1")]
    [InlineData("--screenshot", "a.png", "--frames", "0")]
    [InlineData("--screenshot", "a.png", "--frames", "many")]
    [InlineData("--screenshot", "a.png", "--after-seconds", "-1")]
    [InlineData("--screenshot", "a.png", "--frames", "3", "--after-seconds", "1")]
    [InlineData("--frames", "3")]
    [InlineData("--seed", "1.5")]
    [InlineData("--what")]
    public void A_wrong_command_line_gets_a_message(params string[] args)
    {
        var (o, error) = Options.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}

public class LetterboxTests
{
    /// <summary>
    /// The canvas is scaled by the smaller of the two ratios and centred. A 1280 × 1024 window
    /// keeps scale 1 and leaves (1024 − 720) / 2 = 152 above, so y = 152 maps to 0; a 640 × 360
    /// window has scale 0.5, so x = 320 maps to 640.
    /// </summary>
    [Theory]
    // window size, window point → logical point
    [InlineData(1280, 720, 640, 360, 640, 360)]
    [InlineData(1920, 1080, 960, 540, 640, 360)]
    [InlineData(1280, 1024, 0, 152, 0, 0)]       // bars above and below
    [InlineData(1600, 720, 160, 720, 0, 720)]     // bars left and right
    [InlineData(640, 360, 320, 0, 640, 0)]
    public void Window_points_map_onto_the_canvas_through_the_bars(int w, int h, float wx, float wy, float lx, float ly)
    {
        var p = Letterbox.Fit(w, h, 1280, 720).ToLogical(wx, wy);
        Assert.Equal(lx, p.X, 2);
        Assert.Equal(ly, p.Y, 2);
    }

    [Fact]
    public void The_canvas_is_centred_in_a_tall_window()
    {
        var d = Letterbox.Fit(1280, 1024, 1280, 720).Destination(1280, 720);
        Assert.Equal((0, 152, 1280, 720), (d.X, d.Y, d.Width, d.Height));
    }
}

public class FontLocatorTests
{
    [Fact]
    public void Fc_list_lines_give_the_file_paths()
    {
        // The sample mixes lines ending in a colon and space, an empty line and a bare path; the
        // paths must come out clean and in the same order.
        var output = "/usr/share/fonts/truetype/nanum/NanumGothic.ttf: \n/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc: \n\n/x/y.ttf\n";
        Assert.Equal(new[] { "/usr/share/fonts/truetype/nanum/NanumGothic.ttf", "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "/x/y.ttf" },
            FontLocator.ParseFcList(output));
    }

    /// <summary>
    /// Three naming styles lead to a bold face, and a null means that no sibling exists and null
    /// must come back.
    /// </summary>
    [Theory]
    [InlineData("Gothic.ttf", "GothicBold.ttf")]
    [InlineData("Square-Regular.ttf", "Square-Bold.ttf")]
    [InlineData("SquareR.ttf", "SquareB.ttf")]
    [InlineData("Lonely.ttf", null)]
    public void The_bold_face_is_found_beside_the_regular_one(string regular, string? bold)
    {
        using var dir = new TempDir();
        // Empty files are enough, since the match rests on the names and not on font data.
        File.WriteAllText(dir.File(regular), "");
        if (bold != null) File.WriteAllText(dir.File(bold), "");
        Assert.Equal(bold == null ? null : dir.File(bold), FontLocator.BoldSibling(dir.File(regular), null));
    }

    [Fact]
    public void A_font_option_that_does_not_exist_is_reported_and_another_font_is_used()
    {
        var choice = FontLocator.Choose("/no/such/font.ttf");
        Assert.NotNull(choice.Problem);
        Assert.Contains("/no/such/font.ttf", choice.Problem);
        Assert.NotEqual("/no/such/font.ttf", choice.Regular);
        // Which font is chosen depends on the machine, so none at all is accepted too.
        Assert.True(choice.Regular == null || choice.Regular.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase));
    }
}
