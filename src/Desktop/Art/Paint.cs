using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Desktop.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace CrystalKeeper.Desktop.Art;

/// <summary>A colour that can vary over the picture: solid, linear or radial gradients, or any function.</summary>
public sealed class Brush
{
    private readonly Func<Vector2, Color> _at;
    private Brush(Func<Vector2, Color> at) => _at = at;
    public Color At(Vector2 p) => _at(p);

    public static implicit operator Brush(Color c) => Solid(c);
    public static Brush Solid(Color c) => new(_ => c);
    public static Brush Of(Func<Vector2, Color> f) => new(f);

    /// <summary>From <paramref name="c0"/> at point a to <paramref name="c1"/> at point b.</summary>
    public static Brush Linear(float ax, float ay, Color c0, float bx, float by, Color c1)
    {
        var a = new Vector2(ax, ay); var ab = new Vector2(bx - ax, by - ay);
        var len = MathF.Max(ab.LengthSquared(), 1e-8f);
        return new(p => Color.Lerp(c0, c1, Vector2.Dot(p - a, ab) / len));
    }

    /// <summary>Three stops along a line (0, <paramref name="mid"/>, 1).</summary>
    public static Brush Linear3(float ax, float ay, float bx, float by, Color c0, Color c1, Color c2, float mid = 0.5f)
    {
        var a = new Vector2(ax, ay); var ab = new Vector2(bx - ax, by - ay);
        var len = MathF.Max(ab.LengthSquared(), 1e-8f);
        return new(p =>
        {
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
            return t < mid ? Color.Lerp(c0, c1, t / mid) : Color.Lerp(c1, c2, (t - mid) / (1 - mid));
        });
    }

    public static Brush Vertical(float y0, Color top, float y1, Color bottom) => Linear(0, y0, top, 0, y1, bottom);

    public static Brush Radial(float cx, float cy, float r, Color inner, Color outer, float falloff = 1f)
    {
        var c = new Vector2(cx, cy);
        return new(p => Color.Lerp(inner, outer, MathF.Pow(Math.Clamp(Vector2.Distance(p, c) / r, 0f, 1f), falloff)));
    }
}

public enum PaintMode { Normal, Add }

/// <summary>
/// A picture drawn in code on the CPU. Coordinates are design units (the sprite's declared size);
/// edges are anti-aliased from the shapes' distance fields. Colours are kept premultiplied.
/// Its pixels are outside the managed heap: <see cref="Dispose"/> gives them back once the colours are out.
/// </summary>
public sealed unsafe class Paint : IDisposable
{
    /// <summary>The pixels' memory, when the picture has its own (else a borrowed buffer's).</summary>
    private readonly NativeBuffer<float>? _own;
    private readonly NativeBuffer<float> _buffer;

    public Paint(int pixelWidth, int pixelHeight, float designWidth, float designHeight, string? state = null)
        : this(pixelWidth, pixelHeight, designWidth, designHeight, state, null) { }

    /// <summary>A picture painted into <paramref name="scratch"/> when it is large enough (it is cleared first),
    /// so a worker painting one picture after another reuses one buffer.</summary>
    internal Paint(int pixelWidth, int pixelHeight, float designWidth, float designHeight, string? state, NativeBuffer<float>? scratch)
    {
        PixelWidth = Math.Max(1, pixelWidth);
        PixelHeight = Math.Max(1, pixelHeight);
        Width = designWidth;
        Height = designHeight;
        Scale = PixelWidth / designWidth;
        State = state;
        var n = PixelWidth * PixelHeight * 4;
        if (scratch != null && scratch.Length >= n) { scratch.Clear(n); _buffer = scratch; }
        else _buffer = _own = new NativeBuffer<float>(n);
    }

    /// <summary>The pixels, four floats each (premultiplied rgb, alpha).</summary>
    private float* _px => _buffer.Pointer;

    /// <summary>Gives back the picture's own pixels (a borrowed buffer stays with its owner).</summary>
    public void Dispose() => _own?.Dispose();

    /// <summary>Paints on this thread only (the painting workers, which already run side by side).</summary>
    [ThreadStatic] internal static bool Serial;

    public int PixelWidth { get; }
    public int PixelHeight { get; }
    /// <summary>Design size.</summary>
    public float Width { get; }
    public float Height { get; }
    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; }
    /// <summary>One pixel in design units (for outlines given in pixels).</summary>
    public float Px => 1f / Scale;
    /// <summary>The animation state this picture is drawn for, when the sprite draws states.</summary>
    public string? State { get; }

    /// <summary>
    /// Where shapes land: a map from the coordinates shapes and brushes are given in to design units
    /// (null: the same). Lets one drawing be placed squashed, turned or mirrored.
    /// </summary>
    public Matrix3x2? Transform { get; set; }

    /// <summary>Fills a shape. <paramref name="soft"/> (design units) blurs its edge; <paramref name="opacity"/> fades it.</summary>
    public void Fill(Shape shape, Brush brush, float soft = 0f, float opacity = 1f, PaintMode mode = PaintMode.Normal)
    {
        var softPx = MathF.Max(1f, soft * Scale);
        var (x0, y0, x1, y1) = shape.Bounds;
        var map = Transform;
        Matrix3x2 back = default;
        var distScale = 1f;
        if (map is { } m)
        {
            if (!Matrix3x2.Invert(m, out back)) return;
            distScale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
            var c0 = Vector2.Transform(new Vector2(x0, y0), m); var c1 = Vector2.Transform(new Vector2(x1, y0), m);
            var c2 = Vector2.Transform(new Vector2(x0, y1), m); var c3 = Vector2.Transform(new Vector2(x1, y1), m);
            x0 = MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X)); x1 = MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X));
            y0 = MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y)); y1 = MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y));
        }
        var pad = softPx + 1;
        var px0 = Math.Max(0, (int)MathF.Floor(x0 * Scale - pad));
        var py0 = Math.Max(0, (int)MathF.Floor(y0 * Scale - pad));
        var px1 = Math.Min(PixelWidth - 1, (int)MathF.Ceiling(x1 * Scale + pad));
        var py1 = Math.Min(PixelHeight - 1, (int)MathF.Ceiling(y1 * Scale + pad));
        var inv = 1f / Scale;
        if (px1 < px0 || py1 < py0) return;
        // Rows are independent, so big pictures are drawn on every core.
        var rows = py1 - py0 + 1;
        if (Serial || (long)rows * (px1 - px0 + 1) < 20000) { for (var y = py0; y <= py1; y++) Row(y); }
        else Parallel.For(py0, py1 + 1, Row);
        GC.KeepAlive(_buffer);

        void Row(int y)
        {
            var px = _px;
            var row = y * PixelWidth;
            for (var x = px0; x <= px1; x++)
            {
                var p = new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv);
                if (map != null) p = Vector2.Transform(p, back);
                var d = shape.Distance(p) * distScale * Scale;
                float cov;
                if (softPx <= 1f) cov = Math.Clamp(0.5f - d, 0f, 1f);
                else
                {
                    var t = Math.Clamp(0.5f - d / softPx, 0f, 1f);
                    cov = t * t * (3f - 2f * t);
                }
                if (cov <= 0f) continue;
                var c = brush.At(p);
                var a = c.A * cov * opacity;
                if (a <= 0f) continue;
                var i = (row + x) * 4;
                if (mode == PaintMode.Add)
                {
                    px[i] += c.R * a; px[i + 1] += c.G * a; px[i + 2] += c.B * a;
                }
                else
                {
                    var k = 1f - a;
                    px[i] = c.R * a + px[i] * k;
                    px[i + 1] = c.G * a + px[i + 1] * k;
                    px[i + 2] = c.B * a + px[i + 2] * k;
                    px[i + 3] = a + px[i + 3] * k;
                }
            }
        }
    }

    /// <summary>Fills a shape with a darker outline around it (<paramref name="outlinePx"/> pixels, 2 by default).</summary>
    public void FillOutlined(Shape shape, Brush brush, Color outline, float outlinePx = 2f)
    {
        Fill(shape.Grow(outlinePx * Px), outline);
        Fill(shape, brush);
    }

    /// <summary>A band of <paramref name="width"/> design units along the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Brush brush, float opacity = 1f)
        => Fill(shape.Grow(width / 2).Subtract(shape.Grow(-width / 2)), brush, 0, opacity);

    /// <summary>Soft light around a point, added to what is there.</summary>
    public void Glow(float cx, float cy, float radius, Color color, float strength = 1f, float falloff = 2f)
    {
        var c = new Vector2(cx, cy);
        Fill(Shape.Circle(cx, cy, radius), Brush.Of(p =>
        {
            var t = 1f - Math.Clamp(Vector2.Distance(p, c) / radius, 0f, 1f);
            return color.WithAlpha(color.A * MathF.Pow(t, falloff) * strength);
        }), 0, 1f, PaintMode.Normal);
    }

    /// <summary>Light added on top (rgb only): glows that brighten without covering.</summary>
    public void AddLight(float cx, float cy, float radius, Color color, float strength = 1f, float falloff = 2f)
    {
        var c = new Vector2(cx, cy);
        Fill(Shape.Circle(cx, cy, radius), Brush.Of(p =>
        {
            var t = 1f - Math.Clamp(Vector2.Distance(p, c) / radius, 0f, 1f);
            return color.WithAlpha(MathF.Pow(t, falloff) * strength);
        }), 0, 1f, PaintMode.Add);
    }

    /// <summary>A repeatable pseudo-random value in [0, 1) for an index and a salt.</summary>
    public static float Hash(int i, int salt = 0)
    {
        unchecked
        {
            var h = (uint)(i * 374761393 + salt * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    internal Microsoft.Xna.Framework.Color[] ToColors()
    {
        var data = new Microsoft.Xna.Framework.Color[PixelWidth * PixelHeight];
        ToColors(data);
        return data;
    }

    /// <summary>The picture's colours, into the first width × height entries of <paramref name="into"/>.</summary>
    internal void ToColors(Span<Microsoft.Xna.Framework.Color> into)
    {
        var n = PixelWidth * PixelHeight;
        var data = into[..n];
        var px = _px;
        for (var i = 0; i < n; i++)
        {
            var a = Math.Clamp(px[i * 4 + 3], 0f, 1f);
            data[i] = new Microsoft.Xna.Framework.Color(
                (byte)(Math.Clamp(px[i * 4], 0f, 1f) * 255f + 0.5f),
                (byte)(Math.Clamp(px[i * 4 + 1], 0f, 1f) * 255f + 0.5f),
                (byte)(Math.Clamp(px[i * 4 + 2], 0f, 1f) * 255f + 0.5f),
                (byte)(a * 255f + 0.5f));
        }
        GC.KeepAlive(_buffer);
    }

    /// <summary>Makes a texture with mip levels (box-filtered), so small draws stay smooth.</summary>
    internal Texture2D ToTexture(GraphicsDevice device, bool mipmaps = true) => MakeTexture(device, ToColors(), PixelWidth, PixelHeight, mipmaps);

    internal static Texture2D MakeTexture(GraphicsDevice device, Microsoft.Xna.Framework.Color[] data, int w, int h, bool mipmaps)
    {
        var tex = new Texture2D(device, w, h, mipmaps, SurfaceFormat.Color);
        var levels = mipmaps ? CrystalKeeper.Desktop.Rendering.Atlas.MipChain(data, w, h) : new[] { data };
        for (var level = 0; level < levels.Length && level < tex.LevelCount; level++) tex.SetData(level, null, levels[level], 0, levels[level].Length);
        return tex;
    }
}
