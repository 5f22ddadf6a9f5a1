using CrystalKeeper.Desktop.Art;
using Microsoft.Xna.Framework.Graphics;
using EColor = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>A texture cut in nine: corners drawn as they are, edges and middle stretched.</summary>
internal sealed record NineSlice(Region Texture, int Size, int Cut, int Inset);

/// <summary>Anti-aliased masks for the UI shapes (rounded panels, borders, soft shadows, discs), made once and kept.</summary>
internal sealed class ShapeTextures
{
    private readonly Atlas _atlas;
    private readonly Func<Texture2D?> _page;
    // By the atlas page in use when they were asked for: each page that draws a shape gets its own copy, so a
    // shape drawn between two sprites of a page (a health bar on a monster) stays in their run.
    private readonly Dictionary<(Texture2D?, int, int, int), NineSlice> _slices = new();
    private readonly Dictionary<(Texture2D?, int), Region> _discs = new();
    private readonly Dictionary<(Texture2D?, int, int), Region> _rings = new();

    /// <param name="page">The atlas page drawn from last (none at the start of a frame).</param>
    public ShapeTextures(Atlas atlas, Func<Texture2D?>? page = null)
    {
        _atlas = atlas;
        _page = page ?? (() => null);
    }

    private Region Make(Texture2D? page, Paint p, bool mipmaps = true) => _atlas.AddNear(page, p.ToColors(), p.PixelWidth, p.PixelHeight, mipmaps);

    /// <summary>A rounded rect of corner radius r (pixels).</summary>
    public NineSlice Rounded(int r) => Slice(r, 0, 0);

    /// <summary>The border ring of a rounded rect: radius r, width b.</summary>
    public NineSlice Ring(int r, int b) => Slice(r, b, 0);

    /// <summary>A rounded rect with a soft edge <paramref name="blur"/> pixels wide each side (shadows).</summary>
    public NineSlice Soft(int r, int blur) => Slice(r, 0, blur);

    private NineSlice Slice(int r, int b, int blur)
    {
        var page = _page();
        var key = (page, r, b, blur);
        if (_slices.TryGetValue(key, out var s)) return s;
        var inset = blur > 0 ? blur + 1 : 0;
        var cut = Math.Max(r, b) + 2 + inset * 2;
        var size = cut * 2 + 2;
        var p = new Paint(size, size, size, size);
        var outer = Shape.Rect(inset, inset, size - 2 * inset, size - 2 * inset, blur > 0 ? r + blur * 0.5f : r);
        var shape = b > 0 ? outer.Subtract(Shape.Rect(b, b, size - 2 * b, size - 2 * b, Math.Max(0, r - b))) : outer;
        p.Fill(shape, EColor.White, blur * 2f);
        s = new NineSlice(Make(page, p, mipmaps: false), size, cut, inset);
        _slices[key] = s;
        return s;
    }

    /// <summary>A disc about <paramref name="pixels"/> wide (64, 256 or 1024).</summary>
    public Region Disc(float pixels)
    {
        var size = pixels <= 64 ? 64 : pixels <= 256 ? 256 : 1024;
        var page = _page();
        if (_discs.TryGetValue((page, size), out var t)) return t;
        var p = new Paint(size, size, size, size);
        p.Fill(Shape.Circle(size / 2f, size / 2f, size / 2f - 1), EColor.White);
        t = Make(page, p);
        _discs[(page, size)] = t;
        return t;
    }

    /// <summary>A ring whose width is <paramref name="thickness"/> of its radius (in 1/64 steps).</summary>
    public Region DiscRing(float thickness, float pixels)
    {
        var q = Math.Clamp((int)MathF.Round(thickness * 64), 1, 64);
        var size = pixels <= 64 ? 64 : pixels <= 256 ? 256 : 1024;
        var page = _page();
        if (_rings.TryGetValue((page, q, size), out var t)) return t;
        var p = new Paint(size, size, size, size);
        var r = size / 2f - 1;
        var ring = Shape.Circle(size / 2f, size / 2f, r).Subtract(Shape.Circle(size / 2f, size / 2f, r * (1 - q / 64f)));
        p.Fill(ring, EColor.White);
        t = Make(page, p);
        _rings[(page, q, size)] = t;
        return t;
    }
}
