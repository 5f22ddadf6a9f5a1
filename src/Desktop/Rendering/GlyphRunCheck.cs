using CrystalKeeper.Engine;
using System.Globalization;
using XColor = Microsoft.Xna.Framework.Color;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>
/// <c>CK_TEXT_CHECK=1</c>: before the first frame, draws numbers as the fights show them (damage numbers at their
/// sizes, opaque and fading, counters with a gradient or without an outline) both baked whole and glyph by glyph,
/// and prints how far apart the two pictures are: <c>text check: opaque D, fading D (worst: ...)</c>; then draws
/// texts baked whole with their pages bound ahead of the frame and without, which must give the same pixels.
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
        var result = text.CompareGlyphRuns(Texts(), new XColor(214, 226, 240));
        Console.WriteLine(result is { } r
            ? string.Create(CultureInfo.InvariantCulture, $"text check: opaque {r.Opaque}, fading {r.Fading} (worst: {r.Worst})")
            : "text check: a number could not be drawn glyph by glyph");
        var bound = text.CompareBoundAhead(ReuseTexts(), new XColor(214, 226, 240));
        Console.WriteLine(bound is { } b
            ? string.Create(CultureInfo.InvariantCulture, $"text bind check: {b.Bound} pages bound ahead, {b.Differ} pixels differ")
            : "text bind check: a text could not be drawn baked");
        var (reused, same, detail) = text.CompareReuse(ReuseTexts());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"text reuse check: {reused} numbers drawn from their list's look-ups, {(same ? "the same" : "not the same")} triangles as drawn alone ({detail})"));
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
