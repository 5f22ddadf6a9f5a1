using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>
/// Text sizes for layout and the input caret. The desktop host sets <see cref="Measurer"/> to measure
/// with its font; without it (headless) an estimate is used: Hangul and other wide glyphs one em, the
/// rest a little over half an em.
/// </summary>
public static class TextMetrics
{
    /// <summary>(text, font size, bold) → width and height in pixels.</summary>
    public static Func<string, float, bool, Vector2>? Measurer { get; set; }

    public static float LineHeight(float fontSize) => fontSize * 1.25f;

    public static Vector2 Measure(string? text, float fontSize, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, LineHeight(fontSize));
        var m = Measurer;
        if (m != null)
        {
            try { return m(text, fontSize, bold); }
            catch (Exception e) { Log.Warn($"measuring text: {e.Message}"); }
        }
        return Estimate(text, fontSize, bold);
    }

    public static Vector2 Estimate(string text, float fontSize, bool bold)
    {
        float width = 0, widest = 0;
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n') { widest = MathF.Max(widest, width); width = 0; lines++; continue; }
            if (char.IsLowSurrogate(ch)) continue;
            width += fontSize * EmOf(ch) * (bold ? 1.05f : 1f);
        }
        return new Vector2(MathF.Max(widest, width), lines * LineHeight(fontSize));
    }

    private static float EmOf(char c)
    {
        if (c == ' ') return 0.3f;
        if (IsWide(c)) return 1f;
        if (char.IsUpper(c)) return 0.65f;
        if (char.IsDigit(c)) return 0.56f;
        if (c is 'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'') return 0.28f;
        return 0.52f;
    }

    /// <summary>Hangul, CJK and full-width forms.</summary>
    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u11FF' or >= '\u3000' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7A3' or >= '\uFF00' and <= '\uFF60'
        || char.IsHighSurrogate(c);
}
