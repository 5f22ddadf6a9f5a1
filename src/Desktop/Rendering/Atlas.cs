using CrystalKeeper.Desktop.Art;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>A picture's place on a texture: the texture and the texture coordinates of its corners.</summary>
internal readonly record struct Region(Texture2D Texture, float U0, float V0, float U1, float V1, int Width, int Height)
{
    /// <summary>The texture coordinate of a point given as a share (0 to 1) across the picture.</summary>
    public Vector2 Uv(float fx, float fy) => new(U(fx), V(fy));
    public float U(float f) => U0 + (U1 - U0) * f;
    public float V(float f) => V0 + (V1 - V0) * f;

    public static Region Whole(Texture2D texture) => new(texture, 0, 0, 1, 1, texture.Width, texture.Height);
}

/// <summary>
/// Packs the pictures the art makes into a few large pages, so that a frame's sprites, panels and shapes
/// share textures and draw in a few calls. Each picture is surrounded by copies of its edge pixels, so that
/// sampling near its edge sees what a texture of its own would (clamped), and its small mip levels are made
/// with it, so that small draws stay smooth. Each page starts with a white block: plain fills draw from the
/// page in use instead of switching textures. Pictures larger than <see cref="MaxSide"/> keep a texture of
/// their own.
/// </summary>
internal sealed class Atlas
{
    public const int PageSize = 4096;
    public const int MaxSide = 512;
    /// <summary>Places and sizes are multiples of this, so that the mip levels below stay aligned.</summary>
    private const int Align = 16;
    private const int Pad = 8;
    /// <summary>Mip levels made for each picture (level 0 and four smaller ones: draws down to 1/16 size).</summary>
    private const int Levels = 5;

    private sealed class Page
    {
        public required Texture2D Texture;
        public int X, Y, ShelfHeight;
    }

    private readonly GraphicsDevice _device;
    private readonly List<Page> _pages = new();
    private readonly HashSet<Texture2D> _pageTextures = new();

    public Atlas(GraphicsDevice device) => _device = device;

    public int PageCount => _pages.Count;

    /// <summary>Whether the texture is one of the pages (which hold a white block).</summary>
    public bool IsPage(Texture2D texture) => _pageTextures.Contains(texture);

    /// <summary>The texture coordinate inside every page's white block.</summary>
    public const float WhiteUv = (Align / 2f) / PageSize;

    /// <summary>Puts a picture (straight rows of premultiplied colours) on a page, or on a texture of its own
    /// when it is large; <paramref name="mipmaps"/> only matters then.</summary>
    public Region Add(XColor[] data, int w, int h, bool mipmaps = true)
    {
        var region = Place(data, w, h, mipmaps);
        Added?.Invoke(region, data);
        return region;
    }

    /// <summary>Raised for each picture added, with its pixels (for what is worked out once from them).</summary>
    public event Action<Region, XColor[]>? Added;

    private Region Place(XColor[] data, int w, int h, bool mipmaps)
    {
        if (w > MaxSide || h > MaxSide) return Region.Whole(Paint.MakeTexture(_device, data, w, h, mipmaps));
        var bw = RoundUp(w + 2 * Pad);
        var bh = RoundUp(h + 2 * Pad);
        var (page, x, y) = Place(bw, bh);
        var block = new XColor[bw * bh];
        for (var by = 0; by < bh; by++)
        {
            var sy = Math.Clamp(by - Pad, 0, h - 1) * w;
            for (var bx = 0; bx < bw; bx++) block[by * bw + bx] = data[sy + Math.Clamp(bx - Pad, 0, w - 1)];
        }
        Upload(page.Texture, x, y, block, bw, bh);
        const float n = PageSize;
        return new Region(page.Texture, (x + Pad) / n, (y + Pad) / n, (x + Pad + w) / n, (y + Pad + h) / n, w, h);
    }

    /// <summary>The pixels of a picture on a page (or of its own texture).</summary>
    public XColor[] Read(Region r)
    {
        var data = new XColor[r.Width * r.Height];
        var x = (int)MathF.Round(r.U0 * r.Texture.Width);
        var y = (int)MathF.Round(r.V0 * r.Texture.Height);
        r.Texture.GetData(0, new Rectangle(x, y, r.Width, r.Height), data, 0, data.Length);
        return data;
    }

    private static int RoundUp(int v) => (v + Align - 1) / Align * Align;

    /// <summary>Shelf packing: left to right in rows as tall as their tallest block, a new page when full.</summary>
    private (Page Page, int X, int Y) Place(int w, int h)
    {
        foreach (var p in _pages)
        {
            if (p.X + w > PageSize) { p.Y += p.ShelfHeight; p.X = 0; p.ShelfHeight = 0; }
            if (p.Y + h > PageSize) continue;
            var at = (p, p.X, p.Y);
            p.X += w;
            p.ShelfHeight = Math.Max(p.ShelfHeight, h);
            return at;
        }
        var page = NewPage();
        var place = (page, page.X, page.Y);
        page.X += w;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        return place;
    }

    private Page NewPage()
    {
        var tex = new Texture2D(_device, PageSize, PageSize, true, SurfaceFormat.Color);
        var page = new Page { Texture = tex };
        _pages.Add(page);
        _pageTextures.Add(tex);
        var white = new XColor[Align * Align];
        Array.Fill(white, XColor.White);
        Upload(tex, 0, 0, white, Align, Align);
        page.X = Align;
        page.ShelfHeight = Align;
        return page;
    }

    /// <summary>Writes a block and its smaller mip levels (box-filtered, as a texture of its own gets them).</summary>
    private static void Upload(Texture2D page, int x, int y, XColor[] block, int w, int h)
    {
        page.SetData(0, new Rectangle(x, y, w, h), block, 0, block.Length);
        var cur = block;
        for (var level = 1; level < Levels && level < page.LevelCount; level++)
        {
            int nw = w >> 1, nh = h >> 1;
            var next = new XColor[nw * nh];
            for (var yy = 0; yy < nh; yy++)
            for (var xx = 0; xx < nw; xx++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < 2; dy++)
                for (var dx = 0; dx < 2; dx++)
                {
                    var c = cur[(yy * 2 + dy) * w + xx * 2 + dx];
                    r += c.R; g += c.G; b += c.B; a += c.A;
                }
                next[yy * nw + xx] = new XColor((byte)(r / 4), (byte)(g / 4), (byte)(b / 4), (byte)(a / 4));
            }
            x >>= 1; y >>= 1; w = nw; h = nh;
            page.SetData(level, new Rectangle(x, y, w, h), next, 0, next.Length);
            cur = next;
        }
    }
}
