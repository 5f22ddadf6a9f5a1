using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>
/// Batches textured, vertex-coloured triangles onto the canvas. Every colour is premultiplied; a colour with
/// alpha 0 and a non-zero rgb adds light (used by the glows).
/// <para>Nothing is drawn until <see cref="End"/>: the triangles are kept in runs of one texture and one clip,
/// and a new one joins an earlier run of its texture when it overlaps nothing drawn after that run, so the
/// picture is the same as drawing them one by one, in far fewer draw calls. What lies wholly outside the
/// clip is dropped.</para>
/// </summary>
internal sealed class Batcher
{
    /// <summary>The vertices of a run, drawn in one call.</summary>
    private sealed class Run
    {
        public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[256];
        public int[] Indices = new int[384];
        public int VertexCount, IndexCount;

        public void Reserve(int vertices, int indices)
        {
            if (VertexCount + vertices > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, VertexCount + vertices));
            if (IndexCount + indices > Indices.Length) Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + indices));
        }
    }

    private readonly RunPlan _plan = new();
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    // Run k reuses the same vertex arrays from frame to frame: once grown, they stay.
    private readonly List<Run> _runs = new();
    private int _runCount;
    /// <summary>The atlas page drawn from last.</summary>
    private Texture2D? _texture;
    private readonly RasterizerState _raster = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly Stack<Rectangle> _clips = new();
    private Rectangle _clip;

    public Batcher(GraphicsDevice device, int width, int height)
    {
        _device = device;
        Width = width;
        Height = height;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
            Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1),
        };
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XColor.White });
        _clip = new Rectangle(0, 0, width, height);
    }

    public int Width { get; }
    public int Height { get; }
    public GraphicsDevice Device => _device;
    private readonly Texture2D _white;

    /// <summary>The atlas whose pages hold a white block (plain fills then stay on the page in use).</summary>
    public Atlas? Atlas { get; set; }

    /// <summary>Somewhere white to draw plain fills from: the white block of the atlas page drawn from last, so
    /// that a fill between two sprites of a page joins their run.</summary>
    public Region White => _texture != null
        ? new Region(_texture, Atlas.WhiteUv, Atlas.WhiteUv, Atlas.WhiteUv, Atlas.WhiteUv, 1, 1)
        : Region.Whole(_white);

    /// <summary>Draw calls sent since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>When measuring: the pixels the quads since <see cref="Begin"/> cover, overlaps counted each time.</summary>
    public bool CountPixels { get; set; }
    public double Pixels { get; private set; }

    public void Begin()
    {
        DrawCalls = 0;
        Pixels = 0;
        _clips.Clear();
        _clip = new Rectangle(0, 0, Width, Height);
        Recycle();
        _texture = null;
    }

    public void End() => Flush();

    public void PushClip(float x, float y, float w, float h)
    {
        _clips.Push(_clip);
        var r = new Rectangle((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        _clip = Rectangle.Intersect(_clip, r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clip = _clips.Pop();
    }

    /// <summary>The run a triangle of this texture and box joins (see <see cref="RunPlan"/>), room made for its
    /// vertices; null when it is wholly clipped.</summary>
    private Run? Take(Texture2D texture, DrawBox b, int vertices, int indices)
    {
        var at = _plan.Place(texture, _clip, b);
        if (at < 0) return null;
        if (Atlas != null && Atlas.IsPage(texture)) _texture = texture;
        if (at == _runCount)
        {
            if (_runCount == _runs.Count) _runs.Add(new Run());
            _runs[at].VertexCount = _runs[at].IndexCount = 0;
            _runCount++;
        }
        var run = _runs[at];
        run.Reserve(vertices, indices);
        return run;
    }

    private static DrawBox Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => new(
        MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));

    /// <summary>A quad from four corners (clockwise from top-left) with their texture coordinates and colours.</summary>
    public void Quad(Texture2D texture,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3,
        XColor c0, XColor c1, XColor c2, XColor c3)
    {
        var run = Take(texture, Bounds(p0, p1, p2, p3), 4, 6);
        if (run == null) return;
        if (CountPixels) Pixels += Covered(p0, p1, p2, p3);
        var vs = run.Vertices;
        var v = run.VertexCount;
        vs[v] = new VertexPositionColorTexture(new Vector3(p0, 0), c0, t0);
        vs[v + 1] = new VertexPositionColorTexture(new Vector3(p1, 0), c1, t1);
        vs[v + 2] = new VertexPositionColorTexture(new Vector3(p2, 0), c2, t2);
        vs[v + 3] = new VertexPositionColorTexture(new Vector3(p3, 0), c3, t3);
        var ix = run.Indices;
        var i = run.IndexCount;
        ix[i] = v; ix[i + 1] = v + 1; ix[i + 2] = v + 2;
        ix[i + 3] = v; ix[i + 4] = v + 2; ix[i + 5] = v + 3;
        run.VertexCount += 4;
        run.IndexCount += 6;
    }

    /// <summary>A quad from four corners with texture coordinates given across a picture (0 to 1) of a page.</summary>
    public void Quad(in Region r,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3,
        XColor c0, XColor c1, XColor c2, XColor c3)
        => Quad(r.Texture, p0, p1, p2, p3, r.Uv(t0.X, t0.Y), r.Uv(t1.X, t1.Y), r.Uv(t2.X, t2.Y), r.Uv(t3.X, t3.Y), c0, c1, c2, c3);

    /// <summary>An axis-aligned quad of a picture on a page, texture coordinates across the picture.</summary>
    public void Quad(in Region r, float x, float y, float w, float h, float u0, float v0, float u1, float v1, XColor top, XColor bottom)
        => Quad(r.Texture, x, y, w, h, r.U(u0), r.V(v0), r.U(u1), r.V(v1), top, bottom);

    /// <summary>An axis-aligned quad with a vertical colour gradient.</summary>
    public void Quad(Texture2D texture, float x, float y, float w, float h, float u0, float v0, float u1, float v1, XColor top, XColor bottom)
        => Quad(texture,
            new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1),
            top, top, bottom, bottom);

    /// <summary>A convex polygon (corners in order) with one colour, as a fan from its first corner.</summary>
    public void Polygon(Texture2D texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, XColor color)
    {
        var n = corners.Length;
        if (n < 3) return;
        var box = DrawBox.Empty;
        foreach (var p in corners)
        {
            box.X0 = MathF.Min(box.X0, p.X); box.Y0 = MathF.Min(box.Y0, p.Y);
            box.X1 = MathF.Max(box.X1, p.X); box.Y1 = MathF.Max(box.Y1, p.Y);
        }
        var run = Take(texture, box, n, (n - 2) * 3);
        if (run == null) return;
        if (CountPixels)
            for (var k = 1; k < n - 1; k++) Pixels += Covered(corners[0], corners[k], corners[k + 1], corners[k + 1]);
        var vs = run.Vertices;
        var v = run.VertexCount;
        for (var k = 0; k < n; k++) vs[v + k] = new VertexPositionColorTexture(new Vector3(corners[k], 0), color, uvs[k]);
        var ix = run.Indices;
        var i = run.IndexCount;
        for (var k = 1; k < n - 1; k++) { ix[i++] = v; ix[i++] = v + k; ix[i++] = v + k + 1; }
        run.VertexCount += n;
        run.IndexCount = i;
    }

    public void Triangle(Texture2D texture, Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, XColor ca, XColor cb, XColor cc)
    {
        var run = Take(texture, Bounds(a, b, c, c), 3, 3);
        if (run == null) return;
        var vs = run.Vertices;
        var v = run.VertexCount;
        vs[v] = new VertexPositionColorTexture(new Vector3(a, 0), ca, ta);
        vs[v + 1] = new VertexPositionColorTexture(new Vector3(b, 0), cb, tb);
        vs[v + 2] = new VertexPositionColorTexture(new Vector3(c, 0), cc, tc);
        var ix = run.Indices;
        ix[run.IndexCount] = v; ix[run.IndexCount + 1] = v + 1; ix[run.IndexCount + 2] = v + 2;
        run.VertexCount += 3;
        run.IndexCount += 3;
    }

    /// <summary>The pixels a quad covers inside the clip: its area, times the share of its bounds on screen.</summary>
    private double Covered(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        var area = MathF.Abs((p2.X - p0.X) * (p3.Y - p1.Y) - (p2.Y - p0.Y) * (p3.X - p1.X)) / 2;
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        var box = (x1 - x0) * (y1 - y0);
        if (box <= 0) return 0;
        var w = MathF.Min(x1, _clip.Right) - MathF.Max(x0, _clip.Left);
        var h = MathF.Min(y1, _clip.Bottom) - MathF.Max(y0, _clip.Top);
        return w <= 0 || h <= 0 ? 0 : area * (w * h / box);
    }

    /// <summary>Draws every run so far, in order, one call each.</summary>
    public void Flush()
    {
        if (_runCount == 0) return;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _raster;
        _device.SamplerStates[0] = Sampler;
        for (var k = 0; k < _runCount; k++)
        {
            var run = _runs[k];
            var texture = (Texture2D)_plan.TextureOf(k);
            if (run.IndexCount == 0) continue;
            if (Painter.Trace)
            {
                var kind = Atlas != null && Atlas.IsPage(texture) ? "page" : texture is RenderTarget2D ? "bake" : $"tex{texture.Width}x{texture.Height}";
                TraceRuns.TryGetValue(kind, out var n); TraceRuns[kind] = n + 1;
            }
            _device.ScissorRectangle = _plan.ClipOf(k);
            _effect.Texture = texture;
            foreach (var pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                DrawCalls++;
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, run.Vertices, 0, run.VertexCount, run.Indices, 0, run.IndexCount / 3);
            }
        }
        Recycle();
    }

    private void Recycle()
    {
        _runCount = 0;
        _plan.Clear();
    }

    /// <summary>When tracing: draw calls by the kind of texture (atlas page, baked texts, or its size).</summary>
    public readonly Dictionary<string, int> TraceRuns = new();

    /// <summary>Smooth sampling from the nearest mip level, a half level towards the sharper one: the pictures are
    /// made just above the size they are shown at, so this looks as a blend of two levels does, at a good deal less of
    /// the software renderer's time.</summary>
    private static readonly SamplerState Sampler = new()
    {
        Filter = TextureFilter.LinearMipPoint, AddressU = TextureAddressMode.Clamp, AddressV = TextureAddressMode.Clamp, MipMapLevelOfDetailBias = -0.5f,
    };

}
