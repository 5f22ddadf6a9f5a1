/*
 * Checks the parts of the desktop renderer that can be wrong without an exception: the cache of
 * baked pictures, the keys and layout of text, trimmed outlines, the planning of draw calls and
 * fonts read from a mapped file. The classes share no state; a test builds its own cache, plan or
 * scene and asserts on what comes back. Several tests compare the code with a slower, plainer
 * check, such as testing each pair of boxes or each painted pixel. The text layout and mapped font
 * tests need a regular font that FontLocator can find on the machine. Scene tests build a
 * HeadlessHost, then the objects, and read the commands that SceneRenderer.Collect puts in a
 * DrawList.
 */
using CrystalKeeper.Desktop.Art;
using CrystalKeeper.Desktop.Rendering;
using CrystalKeeper.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using SVector2 = System.Numerics.Vector2;
using SVector3 = System.Numerics.Vector3;

namespace CrystalKeeper.Desktop.Tests;

public class BakeCacheTests
{
    /// <summary>
    /// Edges are half-open, so slots that merely touch don't overlap: x 0 to 50 beside x 50 to 100
    /// gives 50 &lt; 50, which is false. Slots on different pages never overlap, whatever their
    /// coordinates.
    /// </summary>
    private static bool Overlap(BakeSlot a, BakeSlot b) =>
        a.Page == b.Page && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Pictures_get_places_of_their_own_and_are_found_again_by_their_key()
    {
        var cache = new BakeCache<string, int>(256, 256, 2);
        var slots = new List<BakeSlot>();
        for (var i = 0; i < 40; i++)
        {
            // Widths run from 20 to 74 in steps of 9 and heights from 14 to 38 in steps of 6. The
            // cycles of 7 and 5 repeat together only after 35 pictures, so shelves receive mixed
            // sizes. The set must stay small enough for two pages, since a recycled page would
            // lose keys looked up below.
            Assert.True(cache.Add("t" + i, 20 + i % 7 * 9, 14 + i % 5 * 6, i, out var slot));
            Assert.InRange(slot.X, 0, 256 - slot.Width);
            Assert.InRange(slot.Y, 0, 256 - slot.Height);
            slots.Add(slot);
        }
        for (var i = 0; i < slots.Count; i++)
        for (var j = i + 1; j < slots.Count; j++)
            Assert.False(Overlap(slots[i], slots[j]), $"t{i} and t{j} share pixels");
        for (var i = 0; i < slots.Count; i++)
        {
            Assert.True(cache.TryGet("t" + i, out var slot, out var value));
            // The whole slot is compared, not just its corner, so a lookup must return the very
            // place that Add handed out, along with the value stored under that key.
            Assert.Equal((slots[i], i), (slot, value));
        }
        Assert.False(cache.TryGet("never added", out _, out _));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(129, 10)]
    [InlineData(10, 129)]
    public void A_picture_that_cant_fit_a_page_is_refused(int w, int h)
    {
        var cache = new BakeCache<string, int>(128, 128, 2);
        // One side is either zero or a single pixel over the page's 128. Refusal is a false
        // return, not an exception, and it must leave no entry behind for the key.
        Assert.False(cache.Add("big", w, h, 0, out _));
        Assert.False(cache.TryGet("big", out _, out _));
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void When_every_page_is_full_the_page_filled_longest_ago_is_cleared_and_its_pictures_forgotten()
    {
        // Two pictures 50 wide fill a row of 100, and two shelves of 44 take 88 rows; the 12 left
        // can't hold a third. Eight pictures therefore fill both pages exactly, and the ninth
        // forces a recycle.
        var cache = new BakeCache<string, int>(100, 100, 2);
        var recycled = new List<int>();
        cache.PageRecycled += recycled.Add;
        // Each page holds four 50×44 pictures, on two shelves.
        for (var i = 0; i < 8; i++) Assert.True(cache.Add("a" + i, 50, 44, i, out _));
        Assert.Equal(2, cache.PageCount);
        Assert.Empty(recycled);
        // NextFrame isn't called in this test, so this lookup falls in the same frame as the fills
        // and gives the first page no advantage. With the pages level on lookups, the one filled
        // first is the one to go.
        cache.TryGet("a0", out var first, out _);
        var generation = cache.Generation(first.Page);

        Assert.True(cache.Add("new", 50, 44, 99, out var slot));
        Assert.Equal(new[] { first.Page }, recycled);
        Assert.Equal(first.Page, slot.Page);
        // Clearing a page raises its generation by one, and new slots carry the new number. A slot
        // kept from before can thus be told from one that is still valid.
        Assert.Equal(generation + 1, cache.Generation(first.Page));
        Assert.Equal(generation + 1, slot.Generation);
        // The stale pictures of the cleared page are gone; the other page's stay.
        for (var i = 0; i < 4; i++) Assert.False(cache.TryGet("a" + i, out _, out _), $"a{i} outlived its page");
        for (var i = 4; i < 8; i++) Assert.True(cache.TryGet("a" + i, out _, out _), $"a{i} was dropped with the other page");
        // Four pictures remain on the untouched page, plus the new one on the recycled page.
        Assert.Equal(5, cache.Count);
        // A forgotten picture drawn again is baked anew, into the page in use.
        Assert.True(cache.Add("a0", 50, 44, 0, out var again));
        Assert.Equal(first.Page, again.Page);
        Assert.False(Overlap(again, slot));
    }

    [Fact]
    public void When_every_page_is_full_the_page_looked_up_the_most_frames_ago_goes_first_and_a_page_in_use_stays()
    {
        // Each page again holds four 50×44 pictures, so each of the three frames below fills
        // exactly one page.
        var cache = new BakeCache<string, int>(100, 100, 3);
        var recycled = new List<int>();
        cache.PageRecycled += recycled.Add;
        // Frame by frame: labels onto the first page, then two pages of numbers that popped and went.
        foreach (var name in new[] { "label", "pop", "later" })
        {
            for (var i = 0; i < 4; i++) Assert.True(cache.Add(name + i, 50, 44, i, out _));
            cache.NextFrame();
        }
        Assert.Equal(3, cache.PageCount);
        // Has and PageOf aren't passive: both go through TryGet, which counts as using the page in
        // the current frame. Where they are called, relative to NextFrame, decides which page goes
        // next.
        bool Has(string key) => cache.TryGet(key, out _, out _);
        int PageOf(string key) { cache.TryGet(key, out var slot, out _); return slot.Page; }
        // These lookups bring the three pages level in one frame. After the next NextFrame only
        // the labels' page is looked up, so pops and laters tie for oldest and the earlier filled,
        // pops, is recycled.
        var (labels, pops, laters) = (PageOf("label0"), PageOf("pop0"), PageOf("later0"));

        // The labels are drawn every frame: the page of the first pops goes, though the labels' was filled first.
        cache.NextFrame();
        Assert.True(Has("label0"));
        Assert.True(cache.Add("new0", 50, 44, 0, out var slot));
        Assert.Equal(new[] { pops }, recycled);
        Assert.Equal(pops, slot.Page);
        // Besides checking what survived, this looks up the labels' and laters' pages in the
        // current frame. The lookups of the popped keys miss, so they refresh no page.
        for (var i = 0; i < 4; i++) Assert.True(Has("label" + i) && Has("later" + i) && !Has("pop" + i), $"picture {i}");

        // Next the later pops' page, looked up longest ago now; the page filled this frame and the labels' stay.
        cache.NextFrame();
        Assert.True(Has("label0"));
        // new1 to new3 take the three places left beside new0, and only new4 needs another page.
        // By then the labels' page and the one being filled have been used in this frame, while
        // laters was last used in the frame before.
        for (var i = 1; i < 5; i++) Assert.True(cache.Add("new" + i, 50, 44, i, out _));
        Assert.Equal(new[] { pops, laters }, recycled);
        Assert.Equal(labels, PageOf("label3"));
        for (var i = 0; i < 4; i++) Assert.True(Has("new" + i) && !Has("later" + i), $"picture {i}");
    }

    [Fact]
    public void Memory_stays_at_the_pages_however_many_texts_come_and_go()
    {
        var cache = new BakeCache<int, int>(200, 100, 2);
        for (var i = 0; i < 5000; i++) Assert.True(cache.Add(i, 30 + i % 11, 12 + i % 9, i, out _));
        Assert.Equal(2, cache.PageCount);
        // No picture is smaller than 30×12, so a page holds at most 200 / 30 = 6 across and 100 /
        // 12 = 8 down in whole numbers. Two pages give a ceiling of 96 entries, however many of
        // the 5000 were added. It would be exceeded if entries of cleared pages stayed in the
        // cache.
        Assert.InRange(cache.Count, 1, 2 * (200 / 30) * (100 / 12));
        Assert.True(cache.TryGet(4999, out _, out _), "the newest text was dropped");
    }
}

/// <summary>
/// KeyOf splits a text command in two: a key for what the baked picture looks like, and an alpha
/// for how far the whole has faded. A look missing from the key would show a stale picture; a
/// position or a common fade left in it would bake the same picture again and again.
/// </summary>
public class TextKeyTests
{
    /// <summary>
    /// Fill and outline are both opaque here, so KeyOf reports an alpha of 1, and each changed
    /// command can be compared with the same starting point.
    /// </summary>
    private static readonly DrawCommand Label = new()
    {
        Kind = DrawKind.Text, Text = "16800000", Rect = new ScreenRect(100, 200, 160, 40), FontSize = 24, Bold = true,
        Color = Color.White, OutlineWidth = 2, OutlineColor = Color.Hex("#3A1F0B"), Align = TextAlign.MiddleCenter,
    };

    /// <summary>
    /// Each row changes one aspect of the label and has a name for the failure message. In the last
    /// row the outline fades to 0.5 while the fill stays at 1, so no single alpha for the whole
    /// text could reproduce it and the key has to differ.
    /// </summary>
    public static IEnumerable<object[]> Changes() => new (string, Func<DrawCommand, DrawCommand>)[]
    {
        ("text", c => c with { Text = "16800001" }),
        ("colour", c => c with { Color = Color.Hex("#FFD24A") }),
        ("gradient", c => c with { Color2 = Color.Hex("#FF8A00") }),
        ("font size", c => c with { FontSize = 26 }),
        ("bold", c => c with { Bold = false }),
        ("outline colour", c => c with { OutlineColor = Color.Black }),
        ("outline width", c => c with { OutlineWidth = 3 }),
        ("no outline", c => c with { OutlineWidth = 0 }),
        ("wrap width", c => c with { Rect = c.Rect with { Width = 60 } }),
        ("column", c => c with { Align = TextAlign.MiddleLeft }),
        ("outline alone fades", c => c with { OutlineColor = c.OutlineColor.WithAlpha(0.5f) }),
    }.Select(x => new object[] { x.Item1, x.Item2 });

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_in_how_a_text_looks_is_baked_again(string what, Func<DrawCommand, DrawCommand> change)
    {
        var before = TextRenderer.KeyOf(Label, out _);
        var after = TextRenderer.KeyOf(change(Label), out _);
        Assert.True(before != after, $"a change of {what} keeps the old picture");
    }

    /// <summary>
    /// The accepted rows show digits with point, comma, plus, percent and slash. The refused ones
    /// are null, empty, letters, a space, a line break and a run of 25 digits, so length matters as
    /// well as the characters.
    /// </summary>
    [Theory]
    [InlineData("1380000000", true)]
    [InlineData("60.8", true)]
    [InlineData("+15%", true)]
    [InlineData("1,234,567", true)]
    [InlineData("7/42", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("Lv.3", false)]
    [InlineData("1 2", false)] // a space draws no glyph of its own
    [InlineData("12\n3", false)]
    [InlineData("1234567890123456789012345", false)]
    [InlineData("매지션 카드", false)]
    public void Only_short_numbers_on_one_line_are_drawn_glyph_by_glyph(string? text, bool glyphs)
    {
        Assert.Equal(glyphs, TextRenderer.IsGlyphRun(text));
    }

    [Fact]
    public void A_text_that_moves_or_fades_as_a_whole_keeps_its_picture()
    {
        var key = TextRenderer.KeyOf(Label, out var alpha);
        Assert.Equal(1f, alpha);
        // Width is left alone on purpose, because it sets where lines wrap and belongs to the key.
        // X, Y and Height only place the finished picture, even at fractions of a pixel.
        var moved = Label with { Rect = Label.Rect with { X = 333.4f, Y = 12.6f, Height = 80 } };
        Assert.Equal(key, TextRenderer.KeyOf(moved, out _));
        // Fill and outline fade by the same 0.4, so the key must equal that of the opaque label
        // and the 0.4 must come out through alpha instead.
        var faded = Label with { Color = Label.Color.WithAlpha(0.4f), OutlineColor = Label.OutlineColor.WithAlpha(0.4f) };
        Assert.Equal(key, TextRenderer.KeyOf(faded, out alpha));
        Assert.Equal(0.4f, alpha, 3);
    }
}

public class SqueezedTextTests
{
    /// <summary>
    /// Loads the regular font for measuring line breaks independently of the renderer. The size is
    /// rounded to a whole number, so the 29.68 of the test below is measured at 30.
    /// </summary>
    private static FontStashSharp.SpriteFontBase Font(float size)
    {
        var path = CrystalKeeper.Desktop.Platform.FontLocator.Choose(null).Regular;
        Assert.NotNull(path);
        var fonts = new FontStashSharp.FontSystem();
        fonts.AddFont(File.ReadAllBytes(path!));
        return fonts.GetFont(MathF.Round(size));
    }

    // A card turning edge-on (its x scaled down to 0.02), half turned, at rest and popping wider.
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.3f)]
    public void A_text_under_a_parent_scaled_along_x_keeps_its_line_breaks_and_is_squeezed_into_its_rect(float scaleX)
    {
        // Only the construction of the host matters, so the result is dropped; it comes before any
        // scene object is made.
        _ = new HeadlessHost();
        var canvas = Canvas.Create("C", 0);
        var card = new SceneObject("Card", canvas.Transform);
        card.AddComponent<RectTransform>().Place(SVector2.Zero, new SVector2(240, 320));
        // The y scale stays at 1.06 in each case and only x varies. Font size and wrap width are
        // expected to follow y, which is why the values asserted below don't mention scaleX.
        card.Transform.LocalScale = new SVector3(scaleX, 1.06f, 1f);
        var title = new SceneObject("Title", card.Transform);
        title.AddComponent<RectTransform>().Place(new SVector2(0, -100), new SVector2(200, 80));
        var text = title.AddComponent<Text>();
        text.Content = "불꽃의 마법사 견습생";
        text.FontSize = 28;
        var list = new DrawList();
        SceneRenderer.Collect(list);
        // Single also asserts that the scene yields exactly one text command, even at a scale of
        // 0.02.
        var c = list.Commands.Single(k => k.Kind == DrawKind.Text);

        var font = Font(c.FontSize);
        var atRest = TextRenderer.Wrap(font, text.Content, 200 * 1.06f);
        // The text has to break into two lines at rest, or comparing line breaks would prove
        // little.
        Assert.Equal(2, atRest.Count);
        var box = TextRenderer.LayoutBox(c);
        Assert.Equal(atRest, TextRenderer.Wrap(font, c.Text!, box.Width));
        // The lines' box maps onto the drawn rect by the squeeze alone.
        Assert.Equal(200 * 1.06f, box.Width, 2);
        Assert.Equal((c.Rect.X, c.Rect.Y, c.Rect.Height), (box.X, box.Y, box.Height));
        // A ScaleX of zero or less is read as no squeeze. Otherwise the box, always 212 wide,
        // times ScaleX must give the drawn width: a rect 106 wide goes with a ScaleX of 0.5.
        Assert.Equal(c.Rect.Width, box.Width * (c.ScaleX > 0 ? c.ScaleX : 1f), 2);
        Assert.Equal(28 * 1.06f, c.FontSize, 3);
    }

    [Fact]
    public void A_text_squeezed_to_nothing_draws_nothing()
    {
        _ = new HeadlessHost();
        var canvas = Canvas.Create("C", 0);
        var card = new SceneObject("Card", canvas.Transform);
        card.AddComponent<RectTransform>().Place(SVector2.Zero, new SVector2(240, 320));
        card.AddComponent<Text>().Content = "소환";
        // Only x is zero. The height and font size remain positive, so it is the missing width
        // alone that must keep the command out of the list.
        card.Transform.LocalScale = new SVector3(0f, 1f, 1f);
        var list = new DrawList();
        SceneRenderer.Collect(list);
        Assert.DoesNotContain(list.Commands, k => k.Kind == DrawKind.Text);
    }
}

public class TrimTests
{
    /// <summary>
    /// Works for either winding, since the first edge with a clear sign sets the side that the
    /// others must match. For the square (0,0), (4,0), (4,4), (0,4) and the point (5,2), the first
    /// edge gives 8 and the second gives -4, so the point is outside.
    /// </summary>
    private static bool Inside(XVector2[] poly, float x, float y)
    {
        // Convex, corners in order: the point is on the same side of every edge.
        var sign = 0;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Length];
            var cross = (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
            // A point on an edge's line counts as inside for that edge, and the tolerance absorbs
            // rounding from scaling the corners. The other edges still reject a point that lies on
            // the line but beyond the polygon.
            if (MathF.Abs(cross) < 1e-3f) continue;
            var s = Math.Sign(cross);
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static XColor[] Painted(int w, int h, Action<Paint> draw)
    {
        var p = new Paint(w, h, w, h);
        draw(p);
        return p.ToColors();
    }

    /// <summary>
    /// The glow touches all four sides, so only the corners of its picture can go; the disc leaves
    /// most of its picture clear; the diamond has slanted edges. The glow is also translucent, so
    /// faint pixels have to count as showing.
    /// </summary>
    public static IEnumerable<object[]> Pictures() => new (string, int, int, Action<Paint>)[]
    {
        ("a round glow", 192, 192, p => p.Fill(Shape.Circle(96, 96, 96), Color.White.WithAlpha(0.3f))),
        ("a small disc off centre", 128, 64, p => p.Fill(Shape.Circle(30, 40, 12), Color.Hex("#8FD3FF"))),
        ("a diamond", 80, 120, p => p.Fill(Shape.Polygon(new System.Numerics.Vector2(40, 4), new(76, 60), new(40, 116), new(4, 60)), Color.White)),
    }.Select(x => new object[] { x.Item1, x.Item2, x.Item3, x.Item4 });

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_outline_keeps_every_pixel_that_shows_and_the_margin_around_it(string what, int w, int h, Action<Paint> draw)
    {
        var data = Painted(w, h, draw);
        var trim = Trim.Of(data, w, h);
        Assert.True(trim != null, $"{what} has clear corners worth leaving out");
        // Trim gives its corners as fractions of the picture, so they are scaled to pixels before
        // being compared with pixel positions.
        var poly = trim!.Corners.Select(c => new XVector2(c.X * w, c.Y * h)).ToArray();
        Assert.InRange(poly.Length, 3, 8);
        const int m = Trim.Margin;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // A packed value of zero means that all four channels are zero. Any other pixel,
            // however faint, must stay inside the outline.
            if (data[y * w + x].PackedValue == 0) continue;
            // A pixel covers x to x + 1, so with the margin its square runs from x - m to x + 1 +
            // m, clamped to the picture because there is nothing to keep outside it. The outline
            // is convex, so having the four corners inside puts the whole square inside.
            foreach (var (cx, cy) in new[] { (x - m, y - m), (x + 1 + m, y - m), (x + 1 + m, y + 1 + m), (x - m, y + 1 + m) })
                Assert.True(Inside(poly, Math.Clamp(cx, 0, w), Math.Clamp(cy, 0, h)), $"{what}: the pixel at {x},{y} is cut");
        }
    }

    [Fact]
    public void A_picture_with_little_or_nothing_to_leave_out_is_drawn_whole()
    {
        var solid = Painted(64, 64, p => p.Fill(Shape.Rect(0, 0, 64, 64, 0), Color.White));
        Assert.Null(Trim.Of(solid, 64, 64));
        var rounded = Painted(64, 64, p => p.Fill(Shape.Rect(1, 1, 62, 62, 6), Color.White));
        Assert.Null(Trim.Of(rounded, 64, 64));
        // A picture without a single painted pixel has nothing to put an outline around and also
        // gives null, so callers have one case to handle for drawing the whole.
        Assert.Null(Trim.Of(new XColor[64 * 64], 64, 64));
    }
}

public class PlaceComparerTests
{
    [Theory]
    // Equal places, however their zeros are signed, hash alike; a place that differs only past its corner is
    // another place.
    [InlineData(0f, 0f, 64, -0f, -0f, 64, true)]
    [InlineData(0.25f, 0.5f, 32, 0.25f, 0.5f, 32, true)]
    [InlineData(0.25f, 0.5f, 32, 0.25f, 0.5f, 48, false)]
    [InlineData(0.25f, 0.5f, 32, 0.5f, 0.25f, 32, false)]
    public void Places_the_record_calls_equal_are_found_under_one_another(float u0, float v0, int w, float u1, float v1, int w1, bool same)
    {
        // The texture is null on both sides, so the outcome rests on the coordinates and sizes
        // alone. In the row with signed zeros only the first corner differs in sign, as adding
        // 0.125 gives the same far corner.
        var a = new Region(null!, u0, v0, u0 + 0.125f, v0 + 0.125f, w, w);
        var b = new Region(null!, u1, v1, u1 + 0.125f, v1 + 0.125f, w1, w1);
        var cmp = Painter.PlaceComparer.Instance;
        Assert.Equal(same, cmp.Equals(a, b));
        // Equals alone isn't enough: the dictionary finds b only if its hash also agrees with a's.
        // Equal regions with different hashes would pass the assert above and fail here.
        var trims = new Dictionary<Region, int>(cmp) { [a] = 1 };
        Assert.Equal(same, trims.ContainsKey(b));
    }
}

public class RunPlanTests
{
    private static readonly Microsoft.Xna.Framework.Rectangle Screen = new(0, 0, 1280, 720);

    /// <summary>
    /// The part of a box that can be seen through its clip. It can come out inside out, with X1 at
    /// or below X0, when the two don't meet; the caller tests for that.
    /// </summary>
    private static DrawBox Clipped(DrawBox b, Microsoft.Xna.Framework.Rectangle clip) =>
        new(MathF.Max(b.X0, clip.Left), MathF.Max(b.Y0, clip.Top), MathF.Min(b.X1, clip.Right), MathF.Min(b.Y1, clip.Bottom));

    [Theory]
    [InlineData(1, 3, 400, 40f)]
    [InlineData(2, 5, 1500, 90f)]
    [InlineData(3, 2, 3000, 24f)]
    [InlineData(4, 8, 800, 300f)]
    // A bake page's size (the far columns and rows), and boxes whose edges lie on the 32-pixel lines the plan
    // keeps its coarse grid of touched places on.
    [InlineData(5, 4, 2000, 60f, 2048, 1024)]
    [InlineData(6, 3, 2500, 64f, 1280, 720, true)]
    public void Every_pair_that_overlaps_is_still_drawn_in_the_order_it_was_given(int seed, int textures, int count, float size,
        int width = 1280, int height = 720, bool onGridLines = false)
    {
        // The seed is fixed per row, so a failing arrangement can be run again.
        var rng = new Random(seed);
        var plan = new RunPlan();
        var keys = Enumerable.Range(0, textures).Select(i => new object()).ToArray();
        var screen = new Microsoft.Xna.Framework.Rectangle(0, 0, width, height);
        var clips = new[] { screen, new Microsoft.Xna.Framework.Rectangle(100, 80, 500, 300) };
        var placed = new List<(int Run, DrawBox Box, object Texture, int Clip)>();
        // On grid lines a value goes to the nearest multiple of 32, so 45 becomes 32 and 50
        // becomes 64. Sizes may round to zero, which is why the box below is at least 4 on each
        // side.
        float Coordinate(double v) => onGridLines ? MathF.Round((float)v / 32f) * 32f : (float)v;
        for (var i = 0; i < count; i++)
        {
            // Positions range from 10 pixels before the screen to 10 past it, so that some boxes
            // are cut by the edges and some lie wholly outside.
            var x = Coordinate(rng.NextDouble() * (width + 20) - 10); var y = Coordinate(rng.NextDouble() * (height + 20) - 10);
            var box = new DrawBox(x, y, x + MathF.Max(4, Coordinate(4 + rng.NextDouble() * size)), y + MathF.Max(4, Coordinate(4 + rng.NextDouble() * size)));
            // Mostly one texture for long stretches, as sprites of one page come; now and then a clip.
            var texture = keys[rng.Next(10) < 7 && placed.Count > 0 ? Array.IndexOf(keys, placed[^1].Texture) : rng.Next(textures)];
            var clip = rng.Next(20) == 0 ? 1 : 0;
            var run = plan.Place(texture, clips[clip], box);
            var seen = Clipped(box, clips[clip]);
            // A box with nothing visible gets -1 and joins no run. It is left out of the pairs
            // compared below, as it has no draw order to keep.
            if (seen.X1 <= seen.X0 || seen.Y1 <= seen.Y0) { Assert.Equal(-1, run); continue; }
            Assert.InRange(run, 0, plan.Count - 1);
            Assert.Same(texture, plan.TextureOf(run));
            Assert.Equal(clips[clip], plan.ClipOf(run));
            placed.Add((run, seen, texture, clip));
        }
        // Order matters only where visible parts overlap, so clipped boxes are compared. The
        // earlier box must be in the same run as the later one or in a run before it; boxes that
        // are apart may be reordered freely, which is what lets runs be merged.
        for (var i = 0; i < placed.Count; i++)
        for (var j = i + 1; j < placed.Count; j++)
            if (placed[i].Box.Overlaps(placed[j].Box))
                Assert.True(placed[i].Run <= placed[j].Run, $"#{j} now draws under #{i}, which it was given after");
        // Guards against a plan that opens a run for each box: that would keep the order perfectly
        // but save no calls.
        Assert.True(plan.Count < placed.Count, "no two triangles shared a call");
    }

    [Fact]
    public void Apart_from_each_other_two_textures_take_two_calls_however_they_alternate()
    {
        var plan = new RunPlan();
        object a = new(), b = new();
        for (var i = 0; i < 100; i++)
        {
            var x = i % 20 * 60f; var y = i / 20 * 60f;
            // Boxes of 50 at steps of 60 leave gaps of 10, and the 20 columns by 5 rows stay on
            // the screen. Nothing overlaps, so a box may join its texture's earlier run although
            // the other texture came in between.
            plan.Place(i % 2 == 0 ? a : b, Screen, new DrawBox(x, y, x + 50, y + 50));
        }
        Assert.Equal(2, plan.Count);
        // One that covers both kinds must come after them: a third call.
        Assert.Equal(2, plan.Place(a, Screen, new DrawBox(0, 0, 1280, 720)));
        // The box starts at x = 1300, right of the 1280 wide screen, so it gets no run and adds
        // none.
        Assert.Equal(-1, plan.Place(b, Screen, new DrawBox(1300, 10, 1400, 60)));
        plan.Clear();
        Assert.Equal(0, plan.Count);
    }

    /// <summary>A frame of three textures' runs, one after another and apart from each other, where the run at
    /// <paramref name="crowded"/> holds most of the boxes (as the run holding the fight's crowd changes from frame
    /// to frame).</summary>
    private static void Frame(RunPlan plan, object[] keys, int crowded)
    {
        plan.Clear();
        var i = 0;
        // The index i runs on across textures, so no two boxes share a place and each texture
        // keeps to one run. The 1500 boxes fill 38 rows of 40 and end at y = 682, inside the
        // screen, so none is dropped by clipping.
        for (var k = 0; k < keys.Length; k++)
            for (var n = k == crowded ? 1200 : 150; n > 0; n--, i++)
            {
                var x = i % 40 * 32f; var y = i / 40 * 18f;
                plan.Place(keys[k], Screen, new DrawBox(x, y, x + 30, y + 16));
            }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(2, 1)]
    public void A_frame_whose_crowd_moved_to_another_run_needs_no_new_room(int first, int then)
    {
        var plan = new RunPlan();
        var keys = new[] { new object(), new object(), new object() };
        Frame(plan, keys, first);
        // These first two frames let the plan grow its storage before anything is measured.
        Frame(plan, keys, first);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The run at the new index now needs room for 1200 boxes where it has only held 150. To
        // allocate nothing, the plan must be able to hand storage from one run to another instead
        // of tying it to a run's index.
        Frame(plan, keys, then);
        Frame(plan, keys, first);
        // The counter covers only the current thread, so other tests running in parallel don't
        // disturb it, and a single allocated byte fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, plan.Count);
    }
}

/// <summary>
/// For example, a bottom of 126 plus two rows is 128 and just fits, while 127 needs 129 and takes
/// 256. At 1023 the sum of 1025 would call for the next power of two, but the height stops at the
/// full page of 1024.
/// </summary>
public class BakePageHeightTests
{
    // A page is a power of two tall, two rows past its shelves, from 128 rows to the full page.
    [Theory]
    [InlineData(0, 128)]
    [InlineData(126, 128)]
    [InlineData(127, 256)]
    [InlineData(254, 256)]
    [InlineData(255, 512)]
    [InlineData(600, 1024)]
    [InlineData(1023, 1024)]
    [InlineData(1024, 1024)]
    public void A_page_is_as_tall_as_its_shelves_need(int bottom, int height) =>
        Assert.Equal(height, TextRenderer.BakeHeightFor(bottom));

    [Fact]
    public void A_pages_bottom_is_below_every_place_on_it_and_back_to_the_top_once_it_is_reused()
    {
        var cache = new BakeCache<int, int>(100, 100, 1);
        // lowest follows the pictures of the current generation and restarts when the page is
        // cleared, while highest keeps the deepest point over all generations.
        int lowest = 0, highest = 0, generation = 0;
        for (var i = 0; i < 12; i++)
        {
            // At 60 wide, no two pictures fit side by side on a page of 100. Their heights, 10 to
            // 21, add up to 186, so the single page has to be cleared at least once.
            Assert.True(cache.Add(i, 60, 10 + i, 0, out var slot));
            // Cleared for reuse: only the places made since count.
            if (slot.Generation != generation) (generation, lowest) = (slot.Generation, 0);
            lowest = Math.Max(lowest, slot.Y + slot.Height);
            highest = Math.Max(highest, lowest);
            // The bottom may lie below the lowest picture but never above it, or a page cut to
            // that height would lose pixels.
            Assert.True(cache.Bottom(0) >= lowest);
            Assert.True(cache.Bottom(0) <= 100);
        }
        // The one page was full and has been cleared for the last pictures: its bottom is theirs alone.
        Assert.True(generation > 0);
        Assert.True(cache.Bottom(0) < highest);
    }
}

public class MappedFontTests
{
    /// <summary>
    /// The face is added before Map is called, since Map works on a font system that already holds
    /// it and receives the same path and bytes. The count is 0 when mapping wasn't asked for.
    /// </summary>
    private static (FontStashSharp.FontSystem Fonts, int Mapped) Load(string path, bool map)
    {
        var fonts = new FontStashSharp.FontSystem();
        var bytes = File.ReadAllBytes(path);
        fonts.AddFont(bytes);
        return (fonts, map ? MappedFont.Map(fonts, path, bytes) : 0);
    }

    /// <summary>A face read from the mapped file gives the same glyphs as the face reading its own copy: the same
    /// ids, metrics, kerning and pixels.</summary>
    [Fact]
    public void A_face_read_from_the_mapped_file_draws_the_same_glyphs_as_from_its_own_copy()
    {
        var path = CrystalKeeper.Desktop.Platform.FontLocator.Choose(null).Regular;
        Assert.NotNull(path);
        var (copy, _) = Load(path!, map: false);
        var (mapped, count) = Load(path!, map: true);
        // On Windows the test ends here: both loads have run, but neither the count nor the glyphs
        // are compared.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(1, count);
        var a = Assert.Single(MappedFont.Sources(copy)!);
        var b = Assert.Single(MappedFont.Sources(mapped)!);
        foreach (var size in new[] { 14f, 31f, 64f })
        {
            a.GetMetricsForSize(size, out var ascent, out var descent, out var line);
            b.GetMetricsForSize(size, out var ascent2, out var descent2, out var line2);
            Assert.Equal((ascent, descent, line), (ascent2, descent2, line2));
            // Holds the previous glyph's id so that kerning can be checked for each neighbouring
            // pair. It restarts at each size, so the first character has no pair.
            int? before = null;
            foreach (var ch in "Av1,%가힣매지션!")
            {
                var id = a.GetGlyphId(ch);
                Assert.Equal(id, b.GetGlyphId(ch));
                // Both faces lacking a character would also count as equal, so the font is
                // required to have each one, Hangul included.
                Assert.NotNull(id);
                a.GetGlyphMetrics(id!.Value, size, out var adv, out var x0, out var y0, out var x1, out var y1);
                b.GetGlyphMetrics(id.Value, size, out var adv2, out var x02, out var y02, out var x12, out var y12);
                Assert.Equal((adv, x0, y0, x1, y1), (adv2, x02, y02, x12, y12));
                if (before is { } prev) Assert.Equal(a.GetGlyphKernAdvance(prev, id.Value, size), b.GetGlyphKernAdvance(prev, id.Value, size));
                before = id;
                int w = x1 - x0, h = y1 - y0;
                // A glyph without an area has no pixels to rasterize. The id was stored just
                // above, so skipping here doesn't break the chain of kerning pairs.
                if (w <= 0 || h <= 0) continue;
                var pa = new byte[w * h];
                var pb = new byte[w * h];
                a.RasterizeGlyphBitmap(id.Value, size, pa, 0, w, h, w);
                b.RasterizeGlyphBitmap(id.Value, size, pb, 0, w, h, w);
                Assert.Equal(pa, pb);
                // Two blank bitmaps would be equal as well, so at least one pixel must be set for
                // the comparison to mean anything.
                Assert.Contains(pa, v => v != 0);
            }
        }
    }
}
