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
/// sampling near its edge sees what a texture of its own would (clamped). Pages have no smaller mip levels:
/// every picture is painted at a size step just above the size it is drawn at (the sampler reads the full
/// level for any draw above half size), and the levels would add a third to the largest memory the game
/// holds. Each page starts with a white block: plain fills draw from the page in use instead of switching
/// textures. Pictures larger than <see cref="MaxSide"/> keep a texture of their own.
/// A page is only as tall as what it holds: the pictures a scene is about to draw are given their places
/// first (<see cref="Reserve"/>, while workers paint them), and a page's texture is made when the first
/// picture goes on it, as tall as its places so far and a little room for pictures nobody asked for ahead.
/// From then on the page is full at that height, and pictures that don't fit open a new page.
/// </summary>
internal sealed class Atlas
{
    /// <summary>Large enough that the field's pictures share one or two pages: fewer texture switches, fewer draw calls.</summary>
    public const int PageSize = 4096;
    public const int MaxSide = 512;
    /// <summary>Places and sizes are multiples of this (the packer's rows are kept few).</summary>
    private const int Align = 8;
    /// <summary>Copies of a picture's edge pixels around it. Pages have no smaller levels, so smooth sampling
    /// anywhere over a picture reads at most one pixel past its edge; one more keeps rounding on the safe side.</summary>
    internal const int Pad = 2;
    /// <summary>The side of the white block in each page's top-left corner.</summary>
    private const int WhiteSide = 16;

    /// <summary>Rows added under a page's places when its texture is made, for pictures not asked for ahead.</summary>
    internal const int Room = 256;

    /// <summary>The width of a page opened for a picture nobody asked for ahead.</summary>
    internal const int OverflowWidth = 1024;

    private sealed class Page
    {
        /// <summary>Made when the first picture goes on the page.</summary>
        public Texture2D? Texture;
        /// <summary>Let go (<see cref="Release"/>): its texture is gone and nothing goes on it any more.</summary>
        public bool Released;
    }

    /// <summary>A place given to a picture ahead on a page: its block's corner and size.</summary>
    internal readonly record struct Spot(int Page, int X, int Y, int BlockWidth, int BlockHeight);

    private readonly ShelfPacker _packer = new(PageSize, Align, WhiteSide);

    private readonly GraphicsDevice _device;
    private readonly List<Page> _pages = new();
    private readonly HashSet<Texture2D> _pageTextures = new();

    public Atlas(GraphicsDevice device) => _device = device;

    public int PageCount => _pages.Count;

    /// <summary>Whether the texture is one of the pages (which hold a white block).</summary>
    public bool IsPage(Texture2D texture) => _pageTextures.Contains(texture);

    /// <summary>The white block of a page: plain fills drawn from it.</summary>
    public static Region WhiteOf(Texture2D page) =>
        new(page, (WhiteSide / 2f) / page.Width, (WhiteSide / 2f) / page.Height, (WhiteSide / 2f) / page.Width, (WhiteSide / 2f) / page.Height, 1, 1);

    /// <summary>A picture made ready for the atlas off the main thread: its block (with the copied edge), or,
    /// when it is too large for a page, its own texture's levels.</summary>
    internal sealed class Block
    {
        public required int Width, Height;
        /// <summary>The block's size: the picture and its padding (the picture's own size for an own texture).</summary>
        public required int BlockWidth, BlockHeight;
        /// <summary>The levels, when they are managed arrays.</summary>
        public XColor[][]? Levels;
        /// <summary>The one level, when it is outside the managed heap (painted pictures): freed once the block
        /// is on its page or texture.</summary>
        public NativeBuffer<XColor>? Native;
        public bool Own;
        /// <summary>An own texture from <see cref="Native"/> gets its smaller levels as it is made (main thread).</summary>
        public bool Mipmaps;
        /// <summary>The outline of what isn't clear, when leaving the rest out is worth it (worked out here, off
        /// the main thread, from the picture's pixels).</summary>
        public Trim? Trim;
        /// <summary>A picture with a texture of its own: whether none of its pixels is see-through (worked out here
        /// as well: reading the texture back would cost the main thread far more).</summary>
        public bool Opaque;

        public int LevelCount => Native != null ? 1 : Levels!.Length;

        /// <summary>The bytes of its levels' pixels.</summary>
        public long Bytes
        {
            get
            {
                if (Native != null) return (long)BlockWidth * BlockHeight * 4;
                long sum = 0;
                for (var l = 0; l < Levels!.Length; l++) sum += (long)Pixels(l).Length * 4;
                return sum;
            }
        }

        /// <summary>A level's pixels (a block for a page may sit in a longer array: its first rows are the block).</summary>
        public ReadOnlySpan<XColor> Pixels(int level)
        {
            if (Native != null) return level == 0 ? Native.Span[..(BlockWidth * BlockHeight)] : throw new ArgumentOutOfRangeException(nameof(level));
            return Own ? Levels![level] : Levels![level].AsSpan(0, BlockWidth * BlockHeight);
        }

        /// <summary>Whether its pixels have been given back (it is on its page).</summary>
        public bool GivenBack => Native?.Freed ?? false;

        /// <summary>Gives back the pixels outside the managed heap (once the block is on its page, or dropped).</summary>
        public void GiveBack() => Native?.Dispose();
    }

    /// <summary>Raised for each picture put on the atlas, with what was made ready for it.</summary>
    public event Action<Region, Block>? Added;

    /// <summary>Makes a picture (straight rows of premultiplied colours) ready to be put on the atlas, on any
    /// thread; <paramref name="mipmaps"/> only matters for a picture too large for a page.</summary>
    public static Block Prepare(XColor[] data, int w, int h, bool mipmaps = true)
    {
        if (w > MaxSide || h > MaxSide)
            return new Block { Width = w, Height = h, BlockWidth = w, BlockHeight = h, Own = true, Levels = mipmaps ? MipChain(data, w, h) : new[] { data }, Trim = Trim.Of(data, w, h), Opaque = AllOpaque(data) };
        var bw = RoundUp(w + 2 * Pad);
        var bh = RoundUp(h + 2 * Pad);
        var block = new XColor[bw * bh];
        CopyPadded(data, w, h, block, bw, bh);
        return new Block { Width = w, Height = h, BlockWidth = bw, BlockHeight = bh, Levels = new[] { block }, Trim = Trim.Of(data, w, h) };
    }

    /// <summary>As <see cref="Prepare(XColor[], int, int, bool)"/> for a picture that fits a page, its block outside
    /// the managed heap (no mip levels); any thread.</summary>
    public static Block PrepareNative(ReadOnlySpan<XColor> data, int w, int h)
    {
        if (BlockSize(w, h) is not var (bw, bh)) throw new ArgumentOutOfRangeException(nameof(w), $"a {w}x{h} picture gets a texture of its own");
        var block = new NativeBuffer<XColor>(bw * bh);
        CopyPadded(data, w, h, block.Span, bw, bh);
        return new Block { Width = w, Height = h, BlockWidth = bw, BlockHeight = bh, Native = block, Trim = Trim.Of(data, w, h) };
    }

    /// <summary>A picture too large for a page, its colours outside the managed heap: they become its own
    /// texture's one level (the block takes them over).</summary>
    public static Block PrepareOwn(NativeBuffer<XColor> colors, int w, int h, bool mipmaps = false) => new()
    {
        Width = w, Height = h, BlockWidth = w, BlockHeight = h, Own = true, Native = colors, Mipmaps = mipmaps, Trim = Trim.Of(colors.Span[..(w * h)], w, h),
        Opaque = AllOpaque(colors.Span[..(w * h)]),
    };

    private static bool AllOpaque(ReadOnlySpan<XColor> pixels)
    {
        foreach (var px in pixels) if (px.A != 255) return false;
        return true;
    }

    /// <summary>Copies the picture into its block, its edge pixels repeated into the padding around it.</summary>
    private static void CopyPadded(ReadOnlySpan<XColor> data, int w, int h, Span<XColor> block, int bw, int bh)
    {
        for (var by = 0; by < bh; by++)
        {
            var sy = Math.Clamp(by - Pad, 0, h - 1) * w;
            for (var bx = 0; bx < bw; bx++) block[by * bw + bx] = data[sy + Math.Clamp(bx - Pad, 0, w - 1)];
        }
    }

    /// <summary>Puts a picture (straight rows of premultiplied colours) on a page, or on a texture of its own
    /// when it is large; <paramref name="mipmaps"/> only matters then.</summary>
    public Region Add(XColor[] data, int w, int h, bool mipmaps = true) => Add(Prepare(data, w, h, mipmaps));

    /// <summary>The size of the block a picture of <paramref name="w"/>×<paramref name="h"/> takes on a page;
    /// none when it gets a texture of its own.</summary>
    public static (int W, int H)? BlockSize(int w, int h) =>
        w > MaxSide || h > MaxSide ? null : (RoundUp(w + 2 * Pad), RoundUp(h + 2 * Pad));

    /// <summary>Gives a picture of that size its place on a page ahead, before it is painted; none for a picture
    /// that gets a texture of its own. Pictures reserved tallest first fill the room beside and under the tall ones,
    /// which packs a batch of them tightly. Main thread.</summary>
    public Spot? Reserve(int w, int h) => Reserve(w, h, PageSize);

    /// <summary>As <see cref="Reserve(int, int)"/>, a page opened for the batch being <paramref name="pageWidth"/>
    /// wide (<see cref="BatchWidth"/>).</summary>
    public Spot? Reserve(int w, int h, int pageWidth)
    {
        if (BlockSize(w, h) is not var (bw, bh)) return null;

        // On the pages still to be made: the batch shares pages with no earlier picture, so that what is drawn
        // together is on one page.
        for (var i = 0; i < _pages.Count; i++)
            if (_pages[i].Texture == null && _packer.TryPlaceOn(i, bw, bh, anyTaller: true) is var (x, y))
                return new Spot(i, x, y, bw, bh);
        var index = _packer.Open(Math.Max(pageWidth, bw));
        while (index >= _pages.Count) _pages.Add(new Page());
        var (nx, ny) = _packer.TryPlaceOn(index, bw, bh, anyTaller: true)!.Value;
        return new Spot(index, nx, ny, bw, bh);
    }

    /// <summary>How wide a page opened for a batch of pictures of these sizes is: about as wide as the batch's
    /// blocks laid side by side need at the height of its tallest, so a small batch (a scene's few dozen
    /// pictures) gets a page it fills instead of a full-width one mostly empty under its short pictures (each
    /// row of a page costs its whole width); a large batch gets a full page.</summary>
    public static int BatchWidth(IEnumerable<(int W, int H)> pictures)
    {
        long area = 0;
        var tallest = 0;
        foreach (var (w, h) in pictures)
        {
            if (BlockSize(w, h) is not var (bw, bh)) continue;
            area += (long)bw * bh;
            tallest = Math.Max(tallest, bh);
        }
        if (tallest == 0) return PageSize;
        var width = (area + tallest - 1) / tallest;
        return (int)Math.Clamp((width + BatchWidthStep - 1) / BatchWidthStep * BatchWidthStep, OverflowWidth, PageSize);
    }

    /// <summary>Batch pages' widths are multiples of this (the packing's gaps find room in the rounding).</summary>
    private const int BatchWidthStep = 256;

    /// <summary>Puts a picture on the given page when it has room (a shape drawn beside the page's sprites then
    /// joins their run), else where <see cref="Add(Block, Spot?)"/> puts it. Main thread.</summary>
    public Region AddNear(Texture2D? page, XColor[] data, int w, int h, bool mipmaps = true) => AddNear(page, Prepare(data, w, h, mipmaps));

    /// <summary>As <see cref="AddNear(Texture2D?, XColor[], int, int, bool)"/> for a painted picture, its colours
    /// outside the managed heap on their way.</summary>
    public Region AddNear(Texture2D? page, Paint paint, bool mipmaps = true)
    {
        var (w, h) = (paint.PixelWidth, paint.PixelHeight);
        var colors = new NativeBuffer<XColor>(w * h);
        paint.ToColors(colors.Span);
        if (BlockSize(w, h) == null) return AddNear(page, PrepareOwn(colors, w, h, mipmaps));
        using (colors) return AddNear(page, PrepareNative(colors.Span, w, h));
    }

    private Region AddNear(Texture2D? page, Block b)
    {
        var index = page == null ? -1 : _pages.FindIndex(p => p.Texture == page);
        if (b.Own || index < 0 || _packer.TryPlaceOn(index, b.BlockWidth, b.BlockHeight) is not var (x, y)) return Add(b);
        return Add(b, new Spot(index, x, y, b.BlockWidth, b.BlockHeight));
    }

    /// <summary>Puts a prepared picture on a page (or on a texture of its own), at the place given to it ahead
    /// when there is one. Main thread.</summary>
    public Region Add(Block b, Spot? spot = null)
    {
        if (b.Own)
        {
            var tex = new Texture2D(_device, b.Width, b.Height, b.LevelCount > 1 || b.Mipmaps, SurfaceFormat.Color);
            if (b.Native != null)
            {
                Upload(tex, 0, 0, b.Width, b.Height, b.Pixels(0));
                if (b.Mipmaps) UploadMips(tex, b.Pixels(0), b.Width, b.Height);
            }
            else
                for (var level = 0; level < b.Levels!.Length && level < tex.LevelCount; level++)
                    tex.SetData(level, null, b.Levels[level], 0, b.Levels[level].Length);
            OwnBytes += TextureBytes(tex);
            var own = Region.Whole(tex);
            Added?.Invoke(own, b);
            b.GiveBack();
            return own;
        }
        var (page, x, y) = spot is { } sp && sp.BlockWidth == b.BlockWidth && sp.BlockHeight == b.BlockHeight && !_pages[sp.Page].Released
            ? (Made(sp.Page), sp.X, sp.Y)
            : Place(b.BlockWidth, b.BlockHeight);
        var texture = page.Texture!;
        if (b.Native != null) Upload(texture, x, y, b.BlockWidth, b.BlockHeight, b.Pixels(0));
        else texture.SetData(0, new Rectangle(x, y, b.BlockWidth, b.BlockHeight), b.Levels![0], 0, b.BlockWidth * b.BlockHeight);
        float n = texture.Width, m = texture.Height;
        var region = new Region(texture, (x + Pad) / n, (y + Pad) / m, (x + Pad + b.Width) / n, (y + Pad + b.Height) / m, b.Width, b.Height);
        Added?.Invoke(region, b);
        b.GiveBack();
        return region;
    }

    /// <summary>Colours on their way from outside the managed heap to a texture, a band of rows at a time: made
    /// once, the size of a few rows of the widest picture, and kept.</summary>
    private XColor[]? _staging;

    private const int StagingColors = 64 << 10;

    /// <summary>Writes <paramref name="w"/>×<paramref name="h"/> pixels into the texture at (x, y), in bands of rows
    /// through the staging array. Main thread.</summary>
    private void Upload(Texture2D texture, int x, int y, int w, int h, ReadOnlySpan<XColor> pixels) => Upload(texture, 0, x, y, w, h, pixels);

    private void Upload(Texture2D texture, int level, int x, int y, int w, int h, ReadOnlySpan<XColor> pixels)
    {
        var staging = _staging ??= new XColor[Math.Max(StagingColors, w)];
        if (staging.Length < w) _staging = staging = new XColor[w];
        var rows = staging.Length / w;
        for (var r = 0; r < h; r += rows)
        {
            var n = Math.Min(rows, h - r);
            pixels.Slice(r * w, n * w).CopyTo(staging);
            texture.SetData(level, new Rectangle(x, y + r, w, n), staging, 0, n * w);
        }
    }

    /// <summary>Bytes held by the textures of pictures too large for a page.</summary>
    public long OwnBytes { get; private set; }

    /// <summary>Bytes held by the pages and the pictures' own textures (on the graphics side).</summary>
    public long TextureBytes()
    {
        var sum = OwnBytes;
        foreach (var page in _pages)
            if (page.Texture is { } t) sum += TextureBytes(t);
        return sum;
    }

    private static long TextureBytes(Texture2D t) => TextureBytes(t.Width, t.Height, t.LevelCount > 1);

    private static long TextureBytes(int w, int h, bool mips)
    {
        long sum = 0;
        do { sum += (long)w * h * 4; w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); } while (mips && (w > 1 || h > 1));
        return sum + (mips ? 4 : 0);
    }

    /// <summary>Every mip level of a picture, box-filtered (odd edges repeat their last pixel).</summary>
    internal static XColor[][] MipChain(XColor[] data, int w, int h)
    {
        var levels = new List<XColor[]> { data };
        var cur = data; int cw = w, ch = h;
        while (cw > 1 || ch > 1)
        {
            int nw = Math.Max(1, cw / 2), nh = Math.Max(1, ch / 2);
            var next = new XColor[nw * nh];
            HalfLevel(cur, cw, ch, next);
            levels.Add(next);
            cur = next; cw = nw; ch = nh;
        }
        return levels.ToArray();
    }

    /// <summary>The next mip level of a <paramref name="cw"/>×<paramref name="ch"/> level, box-filtered (odd edges
    /// repeat their last pixel).</summary>
    private static void HalfLevel(ReadOnlySpan<XColor> cur, int cw, int ch, Span<XColor> next)
    {
        int nw = Math.Max(1, cw / 2), nh = Math.Max(1, ch / 2);
        for (var y = 0; y < nh; y++)
        for (var x = 0; x < nw; x++)
        {
            int r = 0, g = 0, b = 0, a = 0, n = 0;
            for (var dy = 0; dy < 2; dy++)
            for (var dx = 0; dx < 2; dx++)
            {
                int sx = Math.Min(cw - 1, x * 2 + dx), sy = Math.Min(ch - 1, y * 2 + dy);
                var c = cur[sy * cw + sx];
                r += c.R; g += c.G; b += c.B; a += c.A; n++;
            }
            next[y * nw + x] = new XColor((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
        }
    }

    /// <summary>Writes a texture's smaller levels, each halved from the one before (see <see cref="MipChain"/>),
    /// through buffers outside the managed heap. Main thread.</summary>
    private void UploadMips(Texture2D texture, ReadOnlySpan<XColor> top, int w, int h)
    {
        NativeBuffer<XColor>? cur = null;
        var (cw, ch) = (w, h);
        for (var level = 1; level < texture.LevelCount; level++)
        {
            int nw = Math.Max(1, cw / 2), nh = Math.Max(1, ch / 2);
            var next = new NativeBuffer<XColor>(nw * nh);
            HalfLevel(cur != null ? cur.Span : top, cw, ch, next.Span);
            cur?.Dispose();
            cur = next;
            (cw, ch) = (nw, nh);
            Upload(texture, level, 0, 0, cw, ch, cur.Span);
        }
        cur?.Dispose();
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

    private (Page Page, int X, int Y) Place(int w, int h)
    {
        // The newest page first: a picture nobody asked for ahead is most likely drawn beside the latest batch's.
        // Packed over the outline of what the page holds, it fills the room beside and under the batch's tall
        // pictures: rows by height would each take the room's full width, and open pages of their own.
        for (var i = _pages.Count - 1; i >= 0; i--)
            if (_packer.TryPlaceOn(i, w, h, anyTaller: true) is var (px, py)) return (Made(i), px, py);
        // A page of its own for pictures nobody asked for ahead, narrow: it is made as tall as the first of them
        // and its room, so a full-width page would be mostly empty for the rest of the game.
        var index = _packer.Open(Math.Max(OverflowWidth, RoundUp(w)));
        while (index >= _pages.Count) _pages.Add(new Page());
        var (x, y) = _packer.TryPlaceOn(index, w, h, anyTaller: true)!.Value;
        return (Made(index), x, y);
    }

    /// <summary>The page with its texture, made now if it has none: as tall as its places so far and
    /// <see cref="Room"/> rows more (at most a full page); the page holds nothing below that from now on.</summary>
    private Page Made(int index)
    {
        var page = _pages[index];
        if (page.Texture != null) return page;
        var height = Math.Min(PageSize, RoundUp(_packer.Bottom(index) + Room));
        _packer.Close(index, height);
        var tex = new Texture2D(_device, _packer.Width(index), height, false, SurfaceFormat.Color);
        page.Texture = tex;
        _pageTextures.Add(tex);
        var white = new XColor[WhiteSide * WhiteSide];
        Array.Fill(white, XColor.White);
        // The packer keeps the corner free for it.
        tex.SetData(0, new Rectangle(0, 0, WhiteSide, WhiteSide), white, 0, white.Length);
        return page;
    }

    /// <summary>The pages' textures made so far and not let go, oldest first.</summary>
    public IEnumerable<Texture2D> Pages => _pages.Where(p => p.Texture != null).Select(p => p.Texture!);

    /// <summary>Raised when a page is let go, before its texture is disposed: whoever keeps places on it must
    /// forget them.</summary>
    public event Action<Texture2D>? Released;

    /// <summary>Lets go of a page: its texture is disposed, and nothing is placed on it again. Whoever drew from
    /// it must have forgotten its places (<see cref="Released"/>). Main thread.</summary>
    public void Release(Texture2D texture)
    {
        var index = _pages.FindIndex(p => p.Texture == texture);
        if (index < 0) return;
        var page = _pages[index];
        Released?.Invoke(texture);
        page.Texture = null;
        page.Released = true;
        _packer.Retire(index);
        _pageTextures.Remove(texture);
        texture.Dispose();
    }

    /// <summary>Pages made so far, with their sizes (for the log and the tests).</summary>
    public IEnumerable<(int Width, int Height)> PageSizes => _pages.Where(p => p.Texture != null).Select(p => (p.Texture!.Width, p.Texture.Height));
}

/// <summary>
/// Places blocks on square pages in rows of blocks of about one height, left to right: a block goes on the
/// first row of its height (or at most one step taller) with room, else on a new row below, else on a new
/// page. Blocks placed as a batch (tallest first, <c>anyTaller</c>) are packed tighter instead: each goes as
/// high as it can, then as far left, over the outline of what the batch has placed so far, so that short
/// blocks fill the room beside and under the tall ones rather than rows as tall as the tallest. Each page
/// keeps a <c>reserve</c>-sized square at its top-left corner free. A page can be closed at a height: nothing
/// is placed below it from then on.
/// </summary>
internal sealed class ShelfPacker(int pageSize, int step, int reserve)
{
    private sealed class Shelf
    {
        public int Y, Height, X;
    }

    private sealed class Page
    {
        public readonly List<Shelf> Shelves = new();
        public int Bottom, Height, Width;
        /// <summary>How far down the batch's blocks reach in each column of <c>step</c> pixels (made with the
        /// batch's first block, starting at the rows below all shelves made before).</summary>
        public int[]? Outline;
        /// <summary>Nothing goes on it any more.</summary>
        public bool Retired;
    }

    private readonly List<Page> _pages = new();

    public int PageCount => _pages.Count;

    /// <summary>Opens a new page (as wide as <paramref name="width"/>, at most a full page) and gives its number.</summary>
    public int Open(int? width = null)
    {
        var page = new Page { Bottom = reserve, Height = pageSize, Width = Math.Min(width ?? pageSize, pageSize) };
        page.Shelves.Add(new Shelf { Y = 0, Height = reserve, X = reserve });
        _pages.Add(page);
        return _pages.Count - 1;
    }

    /// <summary>How wide a page is.</summary>
    public int Width(int page) => _pages[page].Width;

    /// <summary>How far down a page's rows reach.</summary>
    public int Bottom(int page) => _pages[page].Bottom;

    /// <summary>Nothing goes below <paramref name="height"/> on the page from now on.</summary>
    public void Close(int page, int height)
    {
        var p = _pages[page];
        if (height < p.Bottom) throw new ArgumentOutOfRangeException(nameof(height), $"the page's rows already reach {p.Bottom}");
        p.Height = height;
    }

    /// <summary>The place of a block; with <paramref name="anyTaller"/> it is packed with the page's batch
    /// (blocks placed tallest first then fill the room beside the tall ones instead of each height opening
    /// rows of its own).</summary>
    public (int Page, int X, int Y) Place(int w, int h, bool anyTaller = false)
    {
        if (w > pageSize || h > pageSize - reserve) throw new ArgumentOutOfRangeException(nameof(w), $"a {w}x{h} block does not fit a page of {pageSize}");
        for (var i = 0; ; i++)
        {
            if (i == _pages.Count) Open();
            if (TryPlaceOn(i, w, h, anyTaller) is var (x, y)) return (i, x, y);
        }
    }

    /// <summary>Nothing is placed on the page from now on.</summary>
    public void Retire(int page) => _pages[page].Retired = true;

    /// <summary>The place of a block on the given page; none when it has no room for it.</summary>
    public (int X, int Y)? TryPlaceOn(int page, int w, int h, bool anyTaller = false)
    {
        var p = _pages[page];
        if (w > p.Width || p.Retired) return null;
        if (anyTaller) return Pack(p, w, h);
        foreach (var shelf in p.Shelves)
        {
            if (shelf.Height < h || shelf.Height > h + step || shelf.X + w > p.Width) continue;
            var x = shelf.X;
            shelf.X += w;
            return (x, shelf.Y);
        }
        if (p.Bottom + h > p.Height) return null;
        p.Shelves.Add(new Shelf { Y = p.Bottom, Height = h, X = w });
        p.Bottom += h;
        // The batch's later blocks go below the new row.
        if (p.Outline != null) Array.Fill(p.Outline, p.Bottom);
        return (0, p.Bottom - h);
    }

    /// <summary>The highest, then leftmost, place for a block over the outline of the page's batch.</summary>
    private (int X, int Y)? Pack(Page p, int w, int h)
    {
        if (p.Outline == null)
        {
            p.Outline = new int[p.Width / step];
            Array.Fill(p.Outline, p.Bottom);
        }
        var outline = p.Outline;
        var span = (w + step - 1) / step;
        int bestX = -1, bestY = int.MaxValue;
        for (var x = 0; x + span <= outline.Length; x++)
        {
            var y = 0;
            for (var c = x; c < x + span && y < bestY; c++) y = Math.Max(y, outline[c]);
            if (y < bestY) { bestY = y; bestX = x; }
        }
        if (bestX < 0 || bestY + h > p.Height) return null;
        for (var c = bestX; c < bestX + span; c++) outline[c] = bestY + h;
        p.Bottom = Math.Max(p.Bottom, bestY + h);
        return (bestX * step, bestY);
    }
}
