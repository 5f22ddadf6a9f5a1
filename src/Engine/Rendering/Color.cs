/*
 * Keeps a colour as an immutable value, parsed from hex text or given as floats, and derives new
 * colours from it by plain arithmetic per channel. Components are stored as given, without
 * clamping.
 */
using System.Globalization;

namespace CrystalKeeper.Engine;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // Read in place: a colour given in a frame's work makes no garbage.
        var h = hex.AsSpan().TrimStart('#');
        // Length is checked after leading '#' are dropped, so the '#' is optional; null, empty or
        // three-digit text throws.
        if (h.Length is not (6 or 8)) throw new FormatException($"Not a colour: {hex}");
        return new Color(Channel(h, 0), Channel(h, 2), Channel(h, 4), h.Length == 8 ? Channel(h, 6) : 1f);
    }

    /// <summary>
    /// Two hex digits become a fraction of 255: "80" is 128, about 0.502.
    /// </summary>
    private static float Channel(ReadOnlySpan<char> h, int i) => int.Parse(h.Slice(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;

    public Color WithAlpha(float a) => this with { A = a };
    public Color Darker(float amount) => new(R * (1 - amount), G * (1 - amount), B * (1 - amount), A);
    /// <summary>
    /// Covers a share of the distance left to white: 0.6 lightened by 0.25 gives 0.7.
    /// </summary>
    public Color Lighter(float amount) => new(R + (1 - R) * amount, G + (1 - G) * amount, B + (1 - B) * amount, A);
    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, t outside 0 to 1 would overshoot a or b.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    /// <summary>
    /// Alpha multiplies too, so White leaves a colour unchanged.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
