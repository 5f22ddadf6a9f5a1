using CrystalKeeper.Engine;
using System.Globalization;
using XColor = Microsoft.Xna.Framework.Color;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>
/// <c>CK_TEXT_CHECK=1</c>: before the first frame, draws numbers as the fights show them (damage numbers at their
/// sizes, opaque and fading, counters with a gradient or without an outline) both baked whole and glyph by glyph,
/// and prints how far apart the two pictures are: <c>text check: opaque D, fading D (worst: ...)</c>; then draws
/// texts baked whole with their pages bound ahead of the frame and without, which must give the same pixels. First of
/// all, texts baked on the first bake page while it is small must look the same once the page has grown.
/// </summary>
internal static class GlyphRunCheck
{
    public static bool Asked => Environment.GetEnvironmentVariable("CK_TEXT_CHECK") == "1";

    /// <summary>The numbers drawn, each in its own box of a grid on the 1280×720 canvas.</summary>
    public static List<DrawCommand> Texts()
    {
        var white = Color.Hex("#F5F7FF");
        var gold = Color.Hex("#FFC94A");
        var brown = Color.Hex("#3A1F0B");
        var styles = new (float Size, Color Fill, Color? Fill2, float Outline, bool Bold)[]
        {
            (27.5f, white, null, 27.5f * 0.07f, true),
            (31.1f, white, null, 31.1f * 0.07f, true),
            (52.2f, gold, null, 52.2f * 0.07f, true),
            (22, white, Color.Hex("#9FB4FF"), 2, false),
            (16, white, null, 0, false),
        };
        var strings = new[] { "1380000000", "11", "60.8", "+15%", "7/42", "1,234,567", "-9" };
        var alphas = new[] { 1f, 0.55f };
        var list = new List<DrawCommand>();
        float x = 8, y = 8, rowHeight = 0;
        foreach (var (size, fill, fill2, outline, bold) in styles)
        foreach (var alpha in alphas)
        foreach (var text in strings)
        {
            var w = size * 0.62f * text.Length + 24;
            var h = size * 1.5f + 12;
            if (x + w > 1272) { x = 8; y += rowHeight; rowHeight = 0; }
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Text, Text = text, Rect = new ScreenRect(x, y, w, h), FontSize = size, Bold = bold,
                Color = fill.WithAlpha(alpha), Color2 = fill2?.WithAlpha(alpha), OutlineWidth = outline,
                OutlineColor = brown.WithAlpha(alpha), Align = TextAlign.MiddleCenter,
            });
            x += w + 8;
            rowHeight = Math.Max(rowHeight, h + 8);
        }
        return list;
    }

    public static void Run(TextRenderer text)
    {
        // First, while the first bake page is new: a few numbers, then enough labels to make it grow.
        var grown = text.CompareAcrossGrowth(Texts().Take(7).ToList(), MeasureTexts(), new XColor(214, 226, 240));
        Console.WriteLine(grown is { } g
            ? string.Create(CultureInfo.InvariantCulture, $"text grow check: the first page from {g.Before} to {g.After} rows, {g.Differ} pixels of the texts baked before differ")
            : "text grow check: a text could not be drawn baked");
        var result = text.CompareGlyphRuns(Texts(), new XColor(214, 226, 240));
        Console.WriteLine(result is { } r
            ? string.Create(CultureInfo.InvariantCulture, $"text check: opaque {r.Opaque}, fading {r.Fading} (worst: {r.Worst})")
            : "text check: a number could not be drawn glyph by glyph");
        var bound = text.CompareBoundAhead(ReuseTexts(), new XColor(214, 226, 240));
        Console.WriteLine(bound is { } b
            ? string.Create(CultureInfo.InvariantCulture, $"text bind check: {b.Bound} pages bound ahead, {b.Differ} pixels differ")
            : "text bind check: a text could not be drawn baked");
        var measured = text.CompareMeasures(MeasureTexts());
        Console.WriteLine(measured is { } m
            ? string.Create(CultureInfo.InvariantCulture, $"text measure check: {m.Texts} texts and {m.Glyphs} glyph places measured both ways, {m.Differ} differ{(m.Differ > 0 ? " (" + m.Detail + ")" : "")}; new glyphs measured by their metrics and readied ahead of the showing {(m.MetricsUntouched ? "leave the glyph pages as they were" : "WRITE INTO THE GLYPH PAGES")}, baked after it {(m.DrawingWrote ? "write into them" : "leave them as they were")}")
            : "text measure check: no font");
        var (reused, same, detail) = text.CompareReuse(ReuseTexts());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"text reuse check: {reused} numbers drawn from their list's look-ups, {(same ? "the same" : "not the same")} triangles as drawn alone ({detail})"));
    }

    /// <summary>Texts to measure both ways: the numbers and words of <see cref="ReuseTexts"/>, and labels as the
    /// screens show them: Korean, wrapped onto lines in narrow boxes, with kerned pairs, spaces, a tab, a
    /// character the font lacks, an emoji, at sizes from 10 to 64, regular and bold, with and without outlines.</summary>
    public static List<DrawCommand> MeasureTexts()
    {
        var list = ReuseTexts();
        var labels = new[]
        {
            "크리스탈 키퍼", "불꽃의 마법사 견습생", "AVAWAY To. Ty", "보석 1,250개 구매", "  앞뒤 공백  ", "탭\t사이",
            "스테이지 12-3 클리어!", "\u0378없는 글자", "🎁 선물", "공격력 +15%  속도 -3%",
            "마법사를 합쳐 더 강한 마법사를 만드세요. 같은 등급끼리 합칠 수 있습니다.",
        };
        var sizes = new[] { 10f, 14f, 18.6f, 22f, 28f, 36f, 64f };
        var gold = Color.Hex("#FFC94A");
        var brown = Color.Hex("#3A1F0B");
        var i = 0;
        foreach (var text in labels)
        foreach (var size in sizes)
        {
            var width = (i % 3) switch { 0 => 0f, 1 => 160f, _ => 420f };
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Text, Text = text, Rect = new ScreenRect(11.5f * (i % 7), 7.25f * (i % 5), width, 90),
                FontSize = size, Bold = i % 2 == 0, Color = gold, Color2 = i % 4 == 1 ? Color.Hex("#FFFFFF") : null,
                OutlineWidth = (i % 3) * 1.35f, OutlineColor = brown, Align = (TextAlign)(i % 9),
            });
            i++;
        }
        return list;
    }

    /// <summary>The numbers again, with words between them, some squeezed along x (a card turning), one of them
    /// twice with one string, and an empty and a clear one: drawn from their list's look-ups or alone, they must
    /// give the same triangles.</summary>
    public static List<DrawCommand> ReuseTexts()
    {
        var list = new List<DrawCommand>();
        var i = 0;
        foreach (var c in Texts())
        {
            list.Add(c);
            if (i % 5 == 1) list.Add(c with { ScaleX = 0.5f, Rect = c.Rect with { Width = c.Rect.Width * 0.5f } });
            if (i % 7 == 3) list.Add(c with { Text = "골드 " + c.Text, Rect = c.Rect with { Y = c.Rect.Y + 4 } });
            if (i % 11 == 5) list.Add(c);
            i++;
        }
        list.Add(list[0] with { Text = "" });
        list.Add(list[0] with { Color = list[0].Color.WithAlpha(0f), OutlineColor = list[0].OutlineColor.WithAlpha(0f) });
        return list;
    }
}
