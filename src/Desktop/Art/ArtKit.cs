using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// Drawing helpers shared by the field, monster, magician, effect and icon pictures: shaded bodies
/// with a darker outline and a rim light, cartoon eyes, bold drawn digits.
/// </summary>
internal static class Kit
{
    /// <summary>The thinnest line that still shows as two screen pixels: textures are made at a size
    /// step at most 1.5 times the shown size, so three texels are never less than two pixels.</summary>
    public static float Line(Paint p, float design = 0f) => MathF.Max(design, 3f * p.Px);

    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The outline colour of a body: much darker, leaning to the ink violet.</summary>
    public static Color Ink(Color c) => Color.Lerp(c.Darker(0.66f), Palette.Ink, 0.35f) with { A = 1f };

    /// <summary>A colour washed to grey (fallen magicians, dead monsters).</summary>
    public static Color Grey(Color c, float amount)
    {
        var l = c.R * 0.3f + c.G * 0.55f + c.B * 0.15f;
        var g = new Color(l * 0.9f + 0.04f, l * 0.92f + 0.05f, l + 0.08f, c.A);
        return Color.Lerp(c, g, amount);
    }

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>A colour whose alpha rises from 0 to <paramref name="strength"/> as a point leaves <paramref name="inner"/>.</summary>
    public static Brush Band(Shape inner, Color c, float width, float strength = 1f) => Brush.Of(q =>
    {
        var d = inner.Distance(q);
        return c.WithAlpha(c.A * strength * Smooth(d / width));
    });

    /// <summary>
    /// Soft two-tone shading over a shape already filled: a shadow toward the lower right, a rim light
    /// along the upper left, and an optional gloss spot.
    /// </summary>
    public static void Shade(Paint p, Shape s, Color baseColor, float shadow = 0.5f, float rim = 0.65f, float gloss = 0.3f, Color? rimColor = null)
    {
        var (x0, y0, x1, y1) = s.Bounds;
        var size = MathF.Max(x1 - x0, y1 - y0);
        var k = size * 0.16f;
        if (shadow > 0)
        {
            var dark = Color.Lerp(baseColor.Darker(0.45f), Palette.Ink, 0.25f);
            p.Fill(s, Band(s.Move(-k * 0.55f, -k), dark, k * 0.9f, shadow));
        }
        if (rim > 0)
        {
            var w = MathF.Max(size * 0.05f, 2.5f * p.Px);
            var light = rimColor ?? baseColor.Lighter(0.6f);
            p.Fill(s, Band(s.Move(w * 0.7f, w), light, w * 0.6f, rim));
        }
        if (gloss > 0)
        {
            var gx = x0 + (x1 - x0) * 0.32f;
            var gy = y0 + (y1 - y0) * 0.24f;
            p.Fill(Shape.Ellipse(gx, gy, (x1 - x0) * 0.13f, (y1 - y0) * 0.08f).Intersect(s), Color.White.WithAlpha(gloss), size * 0.03f);
        }
    }

    /// <summary>A body part: outline, a top-to-bottom gradient of its colour, then the shading.</summary>
    public static void Part(Paint p, Shape s, Color c, float outline = 3f, float shadow = 0.5f, float rim = 0.65f, float gloss = 0f, Color? ink = null, Color? rimColor = null)
    {
        if (outline > 0) p.Fill(s.Grow(outline * p.Px), ink ?? Ink(c));
        // The gradient, the shadow and the rim light in one pass (the same colours as laying them on
        // one after another, at a third of the work).
        var (x0, y0, x1, y1) = s.Bounds;
        var size = MathF.Max(x1 - x0, y1 - y0);
        var k = size * 0.16f;
        var top = c.Lighter(0.1f); var bottom = c.Darker(0.12f);
        var dark = Color.Lerp(c.Darker(0.45f), Palette.Ink, 0.25f);
        var w = MathF.Max(size * 0.05f, 2.5f * p.Px);
        var light = rimColor ?? c.Lighter(0.6f);
        var shadowShape = s.Move(-k * 0.55f, -k);
        var rimShape = s.Move(w * 0.7f, w);
        var span = MathF.Max(y1 - y0, 1e-4f);
        p.Fill(s, Brush.Of(q =>
        {
            var col = Color.Lerp(top, bottom, (q.Y - y0) / span);
            if (shadow > 0) col = Color.Lerp(col, dark, shadow * dark.A * Smooth(shadowShape.Distance(q) / (k * 0.9f)));
            if (rim > 0) col = Color.Lerp(col, light, rim * light.A * Smooth(rimShape.Distance(q) / (w * 0.6f)));
            return col with { A = c.A };
        }));
        if (gloss > 0) Shade(p, s, c, 0, 0, gloss);
    }

    /// <summary>Only the outline of a part, drawn first so that parts in front hide the seams.</summary>
    public static void OutlineOf(Paint p, Shape s, Color c, float outline = 3f) => p.Fill(s.Grow(outline * p.Px), Ink(c));

    /// <summary>
    /// A big cartoon eye. <paramref name="look"/> moves the pupil (−1..1 of its room), <paramref name="brow"/>
    /// tilts a lid over the top (positive: angry toward the face's centre at <paramref name="inner"/>).
    /// </summary>
    public static void Eye(Paint p, float cx, float cy, float rx, float ry, Color iris, Vector2 look, float brow = 0f, float innerSide = -1f, Color? ink = null, Color? white = null)
    {
        var o = ink ?? Palette.Ink;
        var eye = Shape.Ellipse(cx, cy, rx, ry);
        p.Fill(eye.Grow(Line(p) * 0.9f), o);
        p.Fill(eye, Brush.Vertical(cy - ry, white ?? Color.Hex("#FFFFFF"), cy + ry, (white ?? Color.Hex("#FFFFFF")).Darker(0.12f)));
        var ir = MathF.Min(rx, ry) * 0.68f;
        var ix = cx + look.X * (rx - ir) * 0.8f;
        var iy = cy + look.Y * (ry - ir) * 0.8f + ry * 0.08f;
        var irisShape = Shape.Circle(ix, iy, ir).Intersect(eye);
        p.Fill(irisShape, Brush.Vertical(iy - ir, iris.Lighter(0.15f), iy + ir, iris.Darker(0.35f)));
        p.Fill(Shape.Circle(ix, iy + ir * 0.05f, ir * 0.55f).Intersect(eye), Color.Hex("#0B0A1A"));
        p.Fill(Shape.Circle(ix - ir * 0.35f, iy - ir * 0.4f, ir * 0.32f), Color.White.WithAlpha(0.95f));
        p.Fill(Shape.Circle(ix + ir * 0.35f, iy + ir * 0.35f, ir * 0.15f), Color.White.WithAlpha(0.7f));
        if (MathF.Abs(brow) > 0.01f)
        {
            // A lid cut across the top: lower toward the inner side when angry.
            var s = innerSide;
            var hIn = cy - ry + ry * 2f * (0.15f + 0.45f * MathF.Max(0, brow));
            var hOut = cy - ry + ry * 2f * (0.15f + 0.1f * MathF.Max(0, -brow));
            var xIn = cx + s * rx * 1.4f;
            var xOut = cx - s * rx * 1.4f;
            var lid = Shape.Polygon(xIn, cy - ry * 2.2f, xOut, cy - ry * 2.2f, xOut, hOut, xIn, hIn).Intersect(eye.Grow(Line(p)));
            p.Fill(lid, o);
        }
    }

    /// <summary>A closed eye: a curved dash (happy or hurt).</summary>
    public static void ClosedEye(Paint p, float cx, float cy, float w, bool hurt, Color? ink = null)
    {
        var t = Line(p, w * 0.22f) / 2f;
        var c = ink ?? Palette.Ink;
        if (hurt)
        {
            // > < squint.
            p.Fill(Shape.Capsule(cx - w * 0.5f, cy - w * 0.35f, cx + w * 0.35f, cy, t).Union(Shape.Capsule(cx + w * 0.35f, cy, cx - w * 0.5f, cy + w * 0.35f, t)), c);
        }
        else
        {
            p.Fill(Shape.Capsule(cx - w * 0.5f, cy, cx, cy + w * 0.25f, t).Union(Shape.Capsule(cx, cy + w * 0.25f, cx + w * 0.5f, cy, t)), c);
        }
    }

    /// <summary>An X for a knocked-out eye.</summary>
    public static void CrossEye(Paint p, float cx, float cy, float w, Color? ink = null)
    {
        var t = Line(p, w * 0.2f) / 2f;
        var c = ink ?? Palette.Ink;
        p.Fill(Shape.Capsule(cx - w * 0.4f, cy - w * 0.4f, cx + w * 0.4f, cy + w * 0.4f, t).Union(Shape.Capsule(cx - w * 0.4f, cy + w * 0.4f, cx + w * 0.4f, cy - w * 0.4f, t)), c);
    }

    /// <summary>A grinning or roaring mouth with two fangs.</summary>
    public static void Mouth(Paint p, float cx, float cy, float w, float h, bool open, int fangs = 2, Color? inside = null)
    {
        var o = Palette.Ink;
        if (!open)
        {
            var t = Line(p, h * 0.22f) / 2f;
            p.Fill(Shape.Capsule(cx - w * 0.5f, cy - h * 0.1f, cx, cy + h * 0.25f, t).Union(Shape.Capsule(cx, cy + h * 0.25f, cx + w * 0.5f, cy - h * 0.1f, t)), o);
            if (fangs > 0)
            {
                p.Fill(Shape.Polygon(cx - w * 0.3f, cy + h * 0.05f, cx - w * 0.12f, cy + h * 0.18f, cx - w * 0.22f, cy + h * 0.65f), Color.White);
                if (fangs > 1) p.Fill(Shape.Polygon(cx + w * 0.3f, cy + h * 0.05f, cx + w * 0.12f, cy + h * 0.18f, cx + w * 0.22f, cy + h * 0.65f), Color.White);
            }
            return;
        }
        var m = Shape.Ellipse(cx, cy, w * 0.5f, h).Intersect(Shape.Rect(cx - w, cy - h * 0.25f, w * 2, h * 3));
        p.Fill(m.Grow(Line(p) * 0.8f), o);
        p.Fill(m, inside ?? Color.Hex("#5A1530"));
        p.Fill(Shape.Ellipse(cx, cy + h * 0.75f, w * 0.28f, h * 0.3f).Intersect(m), Color.Hex("#FF6F91"));
        if (fangs > 0)
        {
            var top = cy - h * 0.25f;
            p.Fill(Shape.Polygon(cx - w * 0.38f, top, cx - w * 0.14f, top, cx - w * 0.26f, top + h * 0.55f).Intersect(m), Color.White);
            if (fangs > 1) p.Fill(Shape.Polygon(cx + w * 0.38f, top, cx + w * 0.14f, top, cx + w * 0.26f, top + h * 0.55f).Intersect(m), Color.White);
        }
    }

    // ---- digits ----

    // Seven segments: a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle.
    private static readonly string[] Segments = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg" };

    /// <summary>Width of a drawn number of <paramref name="h"/> height.</summary>
    public static float DigitsWidth(string text, float h) => text.Length * h * 0.56f + (text.Length - 1) * h * 0.16f;

    /// <summary>Draws a whole number with rounded strokes and an outline, centred at (cx, cy).</summary>
    public static void Digits(Paint p, string text, float cx, float cy, float h, Color color, Color outline, float outlinePx = 2.5f)
    {
        var w = h * 0.56f;
        var t = MathF.Max(h * 0.1f, Line(p) * 0.5f);
        var total = DigitsWidth(text, h);
        var x = cx - total / 2f;
        Shape? all = null;
        foreach (var ch in text)
        {
            if (ch is >= '0' and <= '9')
            {
                var segs = Segments[ch - '0'];
                float l = x + t, r = x + w - t, top = cy - h / 2 + t, mid = cy, bot = cy + h / 2 - t;
                foreach (var s in segs)
                {
                    var seg = s switch
                    {
                        'a' => Shape.Capsule(l, top, r, top, t),
                        'b' => Shape.Capsule(r, top, r, mid, t),
                        'c' => Shape.Capsule(r, mid, r, bot, t),
                        'd' => Shape.Capsule(l, bot, r, bot, t),
                        'e' => Shape.Capsule(l, mid, l, bot, t),
                        'f' => Shape.Capsule(l, top, l, mid, t),
                        _ => Shape.Capsule(l, mid, r, mid, t),
                    };
                    if (ch == '1') seg = seg.Move(-w * 0.25f, 0);
                    all = all == null ? seg : all.Union(seg);
                }
            }
            x += w + h * 0.16f;
        }
        if (all == null) return;
        p.Fill(all.Grow(outlinePx * p.Px), outline);
        p.Fill(all, color);
    }

    // ---- little shapes ----

    /// <summary>A curved horn from a base point, bending toward <paramref name="dir"/> (−1 left, 1 right).</summary>
    public static Shape Horn(float bx, float by, float length, float width, float dir, float curl = 0.5f)
    {
        var pts = new List<Vector2>();
        const int n = 6;
        // Outer edge up to the tip, then the inner edge back down.
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var x = bx + dir * (width * 0.5f + length * curl * t * t);
            var y = by - length * t;
            var half = width * 0.5f * (1 - t);
            pts.Add(new Vector2(x + dir * half, y));
        }
        // The tip is shared by both edges: it is added once (a zero-length edge would spoil the distance).
        for (var i = n - 1; i >= 0; i--)
        {
            var t = i / (float)n;
            var x = bx + dir * (width * 0.5f + length * curl * t * t);
            var y = by - length * t;
            var half = width * 0.5f * (1 - t);
            pts.Add(new Vector2(x - dir * half, y));
        }
        return Shape.Polygon(pts.ToArray());
    }

    /// <summary>A polygon through points on a circle (a regular shape when the radii are equal).</summary>
    public static Shape Ring(float cx, float cy, float rx, float ry, int n, float rotDeg = -90)
    {
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = (rotDeg + i * 360f / n) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return Shape.Polygon(pts);
    }

    /// <summary>A band of a circle between two radii (a halo, a ring).</summary>
    public static Shape Annulus(float cx, float cy, float rx, float ry, float width)
        => Shape.Ellipse(cx, cy, rx + width / 2, ry + width / 2).Subtract(Shape.Ellipse(cx, cy, MathF.Max(0.01f, rx - width / 2), MathF.Max(0.01f, ry - width / 2)));

    /// <summary>A thick polyline as a union of capsules.</summary>
    public static Shape Path(float r, params float[] xy)
    {
        Shape? s = null;
        for (var i = 0; i + 3 < xy.Length; i += 2)
        {
            var c = Shape.Capsule(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], r);
            s = s == null ? c : s.Union(c);
        }
        return s ?? Shape.Circle(xy[0], xy[1], r);
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static Shape Twinkle(float cx, float cy, float r, float thin = 0.22f)
        => Shape.Polygon(cx, cy - r, cx + r * thin, cy - r * thin, cx + r, cy, cx + r * thin, cy + r * thin, cx, cy + r, cx - r * thin, cy + r * thin, cx - r, cy, cx - r * thin, cy - r * thin);

    /// <summary>A radial falloff brush: <paramref name="c"/> at the centre fading to nothing at the radius.</summary>
    public static Brush Falloff(float cx, float cy, float r, Color c, float power = 2f)
    {
        var centre = new Vector2(cx, cy);
        return Brush.Of(q =>
        {
            var t = 1f - Math.Clamp(Vector2.Distance(q, centre) / r, 0f, 1f);
            return c.WithAlpha(c.A * MathF.Pow(t, power));
        });
    }
}
