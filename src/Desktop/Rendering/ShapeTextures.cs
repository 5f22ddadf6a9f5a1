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
        atlas.Released += Forget;
    }

    /// <summary>Forgets the shapes on a page let go, and those kept for drawing beside it: they are made again
    /// where they are next drawn.</summary>
    private void Forget(Texture2D page)
    {
        foreach (var k in _slices.Where(e => e.Key.Item1 == page || e.Value.Texture.Texture == page).Select(e => e.Key).ToList()) _slices.Remove(k);
        foreach (var k in _discs.Where(e => e.Key.Item1 == page || e.Value.Texture == page).Select(e => e.Key).ToList()) _discs.Remove(k);
        foreach (var k in _rings.Where(e => e.Key.Item1 == page || e.Value.Texture == page).Select(e => e.Key).ToList()) _rings.Remove(k);
    }

    private Region Make(Texture2D? page, Paint p, bool mipmaps = true)
    {
        using (p) return _atlas.AddNear(page, p, mipmaps);
    }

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

    /// <summary>The sizes discs and rings are painted at: each draw takes the first at least as large as it is
    /// drawn, so it is never drawn below two thirds of its painted size (the atlas pages have no smaller levels).</summary>
    internal static readonly int[] DiscSizes = { 4, 6, 8, 12, 16, 24, 32, 48, 64, 96, 128, 192, 256, 384, 512, 768, 1024 };

    /// <summary>The painted size of a disc or ring drawn <paramref name="pixels"/> wide.</summary>
    internal static int DiscSize(float pixels)
    {
        foreach (var s in DiscSizes) if (s >= pixels) return s;
        return DiscSizes[^1];
    }

    /// <summary>A disc's radius in its texture: a pixel inside the edge, or as much of the texture when smaller
    /// (the share a 64-pixel disc leaves), so that a disc fills its quad alike at every size.</summary>
    private static float Radius(int size) => size / 2f - MathF.Min(1f, size / 64f);

    /// <summary>A disc about <paramref name="pixels"/> wide.</summary>
    public Region Disc(float pixels)
    {
        var size = DiscSize(pixels);
        var page = _page();
        if (_discs.TryGetValue((page, size), out var t)) return t;
        var p = new Paint(size, size, size, size);
        p.Fill(Shape.Circle(size / 2f, size / 2f, Radius(size)), EColor.White);
        t = Make(page, p);
        _discs[(page, size)] = t;
        return t;
    }

    /// <summary>A ring whose width is <paramref name="thickness"/> of its radius (in 1/64 steps).</summary>
    public Region DiscRing(float thickness, float pixels)
    {
        var q = Math.Clamp((int)MathF.Round(thickness * 64), 1, 64);
        var size = DiscSize(pixels);
        var page = _page();
        if (_rings.TryGetValue((page, q, size), out var t)) return t;
        var p = new Paint(size, size, size, size);
        var r = Radius(size);
        var ring = Shape.Circle(size / 2f, size / 2f, r).Subtract(Shape.Circle(size / 2f, size / 2f, r * (1 - q / 64f)));
        p.Fill(ring, EColor.White);
        t = Make(page, p);
        _rings[(page, q, size)] = t;
        return t;
    }
}
