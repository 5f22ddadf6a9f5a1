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
    /// <summary>A quad, triangle or polygon as given: its run and its corners (a fan from the first).</summary>
    private struct Shape
    {
        public int Run, Start, Count;
        public bool Flat;
        /// <summary>Its bounds, and (when counting) the pixels it covers.</summary>
        public DrawBox Box;
        public float Pixels;
        /// <summary>Wholly under an opaque fill given after it: not sent.</summary>
        public bool Hidden;
    }

    private readonly RunPlan _plan = new();
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    // The frame's corners as they come, then sorted by run for drawing; the arrays only grow with the frame.
    private VertexPositionColorTexture[] _given = new VertexPositionColorTexture[4096];
    private VertexPositionColorTexture[] _sorted = new VertexPositionColorTexture[4096];
    private int[] _indices = new int[6144];
    private Shape[] _shapes = new Shape[1024];
    private int _givenCount, _shapeCount;
    // Per run: its corners and indices, where they start, and the cursors filling them.
    private int[] _runVertices = new int[64], _runIndices = new int[64], _runFirst = new int[64], _runIndexFirst = new int[64],
        _runVertexAt = new int[64], _runIndexAt = new int[64];
    private bool[] _runFlat = new bool[64];
    /// <summary>The atlas page drawn from last.</summary>
    private Texture2D? _texture;
    /// <summary>The texture last found not to be an atlas page in this batch.</summary>
    private Texture2D? _notPage;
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
            // Fog by depth is the flat-colour switch: corners at depth 0 are drawn as painted, corners at FlatDepth
            // wholly in the fog's colour (see BeginFlat).
            FogStart = 0,
            FogEnd = -FlatDepth / 2,
            FogColor = Vector3.One,
        };
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XColor.White });
        _clip = new Rectangle(0, 0, width, height);
    }

    public int Width { get; }
    public int Height { get; }
    public GraphicsDevice Device => _device;
    private readonly Texture2D _white;

    /// <summary>The atlas page drawn from last in this batch (none before the first).</summary>
    public Texture2D? Page => _texture;

    /// <summary>The atlas whose pages hold a white block (plain fills then stay on the page in use).</summary>
    public Atlas? Atlas { get; set; }

    /// <summary>Somewhere white to draw plain fills from: the white block of the atlas page drawn from last, so
    /// that a fill between two sprites of a page joins their run.</summary>
    public Region White => _texture != null
        ? Atlas.WhiteOf(_texture)
        : Region.Whole(_white);

    /// <summary>Draw calls sent since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles sent since the last <see cref="Begin"/>.</summary>
    public int Triangles { get; private set; }
    /// <summary>Draw calls since the last <see cref="Begin"/> that were sent without blending (a covering picture's).</summary>
    public int UnblendedRuns { get; private set; }
    /// <summary>When measuring: the pixels the quads since <see cref="Begin"/> cover, overlaps counted each time.</summary>
    public bool CountPixels { get; set; }
    /// <summary>Triangles given since the last <see cref="Begin"/> (those wholly clipped away left out).</summary>
    public int GivenTriangles { get; private set; }
    public double Pixels { get; private set; }

    /// <summary>How the triangles blend with what is under them (premultiplied alpha unless set).</summary>
    public BlendState Blend { get; set; } = BlendState.AlphaBlend;

    public void Begin()
    {
        DrawCalls = Triangles = GivenTriangles = UnblendedRuns = HiddenShapes = 0;
        Pixels = 0;
        _clips.Clear();
        _clip = new Rectangle(0, 0, Width, Height);
        Recycle();
        _texture = _notPage = null;
        _depth = 0;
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

    // ---- one colour over a picture's shape ----

    /// <summary>The depth of flat-coloured corners; the fog is full from half of it on, so the interpolated
    /// factor is exactly 1 inside the shape.</summary>
    private const float FlatDepth = -0.75f;
    private float _depth;
    private Vector3 _flatColour = Vector3.One;

    /// <summary>Runs of flat colours other than white: the page they draw from and the colour (each its own run
    /// key, since the fog's colour is one per draw call).</summary>
    private sealed class Toned
    {
        public required Texture2D Texture;
        public required Vector3 Colour;
    }
    private readonly List<Toned> _toned = new();

    /// <summary>From here to <see cref="EndFlat"/>, what is given is drawn in <paramref name="colour"/> over the
    /// shape of its picture: each pixel takes the picture's coverage times the corner colours' alpha, and the
    /// corner colours' rgb are not used (a silhouette, from the picture itself). White joins the runs of the
    /// pictures' own page.</summary>
    public void BeginFlat(Vector3 colour)
    {
        _depth = FlatDepth;
        _flatColour = colour;
    }

    public void EndFlat() => _depth = 0;

    // ---- a picture with no see-through pixel under everything ----

    /// <summary>Runs of a picture that covers everything drawn before it with no see-through pixel (a backdrop):
    /// drawn without blending, since with alpha 1 the blend gives the picture's own colour (src·1 + dst·0) and
    /// the software renderer then neither reads the canvas nor keeps what was queued under it. Drawn one texel
    /// to one pixel, it is also sampled from the nearest texel, which a smooth sample at a texel's centre is.</summary>
    private sealed class Covering
    {
        public required Texture2D Texture;
        public required bool Nearest;
    }
    private readonly List<Covering> _covering = new();
    private Covering? _cover;

    /// <summary>From here to <see cref="EndCover"/>, what is given is drawn without blending: only for opaque
    /// pictures drawn with alpha 1. <paramref name="texelPerPixel"/>: each pixel's centre falls on a texel's
    /// centre (an upright picture at whole pixels, at its own size).</summary>
    public void BeginCover(Texture2D texture, bool texelPerPixel)
    {
        foreach (var c in _covering)
            if (c.Texture == texture && c.Nearest == texelPerPixel) { _cover = c; return; }
        _covering.RemoveAll(c => c.Texture.IsDisposed);
        _cover = new Covering { Texture = texture, Nearest = texelPerPixel };
        _covering.Add(_cover);
    }

    public void EndCover() => _cover = null;

    /// <summary>Whether an upright, unflipped picture of <paramref name="texW"/>×<paramref name="texH"/> texels drawn
    /// at (<paramref name="x"/>, <paramref name="y"/>), <paramref name="w"/>×<paramref name="h"/> pixels, puts each
    /// pixel's centre on a texel's centre.</summary>
    public static bool TexelPerPixel(float x, float y, float w, float h, int texW, int texH) =>
        w == texW && h == texH && x == MathF.Floor(x) && y == MathF.Floor(y);

    private object RunKey(Texture2D texture)
    {
        if (_cover != null && _cover.Texture == texture) return _cover;
        if (_depth == 0 || _flatColour == Vector3.One) return texture;
        foreach (var t in _toned)
            if (t.Texture == texture && t.Colour == _flatColour) return t;
        _toned.RemoveAll(t => t.Texture.IsDisposed);
        var made = new Toned { Texture = texture, Colour = _flatColour };
        _toned.Add(made);
        return made;
    }

    /// <summary>Files a shape of <paramref name="corners"/> corners under its run (see <see cref="RunPlan"/>) and
    /// gives where its corners go in <see cref="_given"/>; −1 when it is wholly clipped.</summary>
    private int Take(Texture2D texture, DrawBox b, int corners)
    {
        var run = _plan.Place(RunKey(texture), _clip, b);
        if (run < 0) return -1;
        // The page drawn from last is a page, and the texture last found not to be one (a page of baked texts) is
        // none: only another texture is looked up.
        if (texture != _texture && texture != _notPage && Atlas != null)
        {
            if (Atlas.IsPage(texture)) _texture = texture;
            else _notPage = texture;
        }
        if (_givenCount + corners > _given.Length) Array.Resize(ref _given, Math.Max(_given.Length * 2, _givenCount + corners));
        if (_shapeCount == _shapes.Length) Array.Resize(ref _shapes, _shapes.Length * 2);
        var at = _givenCount;
        _shapes[_shapeCount++] = new Shape { Run = run, Start = at, Count = corners, Flat = _depth != 0, Box = b };
        _givenCount += corners;
        GivenTriangles += corners - 2;
        return at;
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
        var box = Bounds(p0, p1, p2, p3);
        var v = Take(texture, box, 4);
        if (v < 0) return;
        if (CountPixels) NotePixels(Covered(p0, p1, p2, p3, in box));
        var vs = _given;
        vs[v] = new VertexPositionColorTexture(new Vector3(p0, _depth), c0, t0);
        vs[v + 1] = new VertexPositionColorTexture(new Vector3(p1, _depth), c1, t1);
        vs[v + 2] = new VertexPositionColorTexture(new Vector3(p2, _depth), c2, t2);
        vs[v + 3] = new VertexPositionColorTexture(new Vector3(p3, _depth), c3, t3);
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
        var v = Take(texture, box, n);
        if (v < 0) return;
        if (CountPixels)
            for (var k = 1; k < n - 1; k++) NotePixels(Covered(corners[0], corners[k], corners[k + 1], corners[k + 1]));
        for (var k = 0; k < n; k++) _given[v + k] = new VertexPositionColorTexture(new Vector3(corners[k], _depth), color, uvs[k]);
    }

    public void Triangle(Texture2D texture, Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, XColor ca, XColor cb, XColor cc)
    {
        var v = Take(texture, Bounds(a, b, c, c), 3);
        if (v < 0) return;
        _given[v] = new VertexPositionColorTexture(new Vector3(a, _depth), ca, ta);
        _given[v + 1] = new VertexPositionColorTexture(new Vector3(b, _depth), cb, tb);
        _given[v + 2] = new VertexPositionColorTexture(new Vector3(c, _depth), cc, tc);
    }

    /// <summary>Counts pixels of the shape given last.</summary>
    private void NotePixels(double px)
    {
        Pixels += px;
        _shapes[_shapeCount - 1].Pixels += (float)px;
    }

    // ---- what opaque fills hide ----

    /// <summary>Opaque boxes and how many shapes had been given when each was.</summary>
    private DrawBox[] _opaque = new DrawBox[16];
    private int[] _opaqueAfter = new int[16];
    private int _opaqueCount;

    /// <summary>Shapes given since the last <see cref="Begin"/> that were not sent, wholly under an opaque fill.</summary>
    public int HiddenShapes { get; private set; }

    /// <summary>Notes that everything the shapes given next draw inside <paramref name="box"/> (inside the clip) is
    /// opaque, with nothing of what is under it showing through: a shape given before that lies wholly inside it, a
    /// pixel in from its edges, is then not sent, since it would be drawn over. Only for premultiplied blending.</summary>
    public void Opaque(DrawBox box)
    {
        if (Blend != BlendState.AlphaBlend) return;
        box = new DrawBox(MathF.Max(box.X0, _clip.Left) + 1, MathF.Max(box.Y0, _clip.Top) + 1,
            MathF.Min(box.X1, _clip.Right) - 1, MathF.Min(box.Y1, _clip.Bottom) - 1);
        if (box.X1 <= box.X0 || box.Y1 <= box.Y0 || _shapeCount == 0) return;
        if (_opaqueCount == _opaque.Length)
        {
            Array.Resize(ref _opaque, _opaqueCount * 2);
            Array.Resize(ref _opaqueAfter, _opaqueCount * 2);
        }
        _opaque[_opaqueCount] = box;
        _opaqueAfter[_opaqueCount++] = _shapeCount;
    }

    /// <summary>Whether shapes wholly under an opaque fill given after them are left out (see <see cref="Opaque"/>).</summary>
    public bool LeaveOutHidden { get; set; } = true;

    /// <summary>Cells of a coarse grid over the canvas: which of the first 64 opaque boxes each touches, as bits. A
    /// shape inside a box has its centre in one of the box's cells, so most shapes need one look-up only.</summary>
    private const int HideCell = 32;
    private ulong[] _hideCells = Array.Empty<ulong>();

    /// <summary>Marks the shapes that opaque fills given after them hide.</summary>
    private void MarkHidden()
    {
        if (!LeaveOutHidden || _opaqueCount == 0) return;
        int columns = (Width + HideCell - 1) / HideCell, rows = (Height + HideCell - 1) / HideCell;
        if (_hideCells.Length != columns * rows) _hideCells = new ulong[columns * rows];
        else Array.Clear(_hideCells);
        var boxes = Math.Min(_opaqueCount, 64);
        var last = 0;
        for (var k = 0; k < boxes; k++)
        {
            ref readonly var o = ref _opaque[k];
            int c0 = Math.Clamp((int)(o.X0 / HideCell), 0, columns - 1), c1 = Math.Clamp((int)(o.X1 / HideCell), 0, columns - 1);
            int r0 = Math.Clamp((int)(o.Y0 / HideCell), 0, rows - 1), r1 = Math.Clamp((int)(o.Y1 / HideCell), 0, rows - 1);
            for (var row = r0; row <= r1; row++)
            for (var col = c0; col <= c1; col++)
                _hideCells[row * columns + col] |= 1UL << k;
            last = Math.Max(last, _opaqueAfter[k]);
        }
        for (var i = 0; i < last; i++)
        {
            ref var sh = ref _shapes[i];
            float cx = (sh.Box.X0 + sh.Box.X1) / 2, cy = (sh.Box.Y0 + sh.Box.Y1) / 2;
            if (!(cx >= 0 && cy >= 0 && cx < Width && cy < Height)) continue;
            var mask = _hideCells[(int)(cy / HideCell) * columns + (int)(cx / HideCell)];
            while (mask != 0)
            {
                var k = System.Numerics.BitOperations.TrailingZeroCount(mask);
                mask &= mask - 1;
                if (i >= _opaqueAfter[k] || !_opaque[k].Contains(in sh.Box)) continue;
                sh.Hidden = true;
                HiddenShapes++;
                Pixels -= sh.Pixels;
                break;
            }
        }
    }

    /// <summary>The pixels a quad covers inside the clip: its area, times the share of its bounds on screen.</summary>
    private double Covered(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3) => Covered(p0, p1, p2, p3, Bounds(p0, p1, p2, p3));

    /// <summary>As above, with the quad's bounds worked out already.</summary>
    private double Covered(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, in DrawBox bounds)
    {
        var area = MathF.Abs((p2.X - p0.X) * (p3.Y - p1.Y) - (p2.Y - p0.Y) * (p3.X - p1.X)) / 2;
        float x0 = bounds.X0, x1 = bounds.X1, y0 = bounds.Y0, y1 = bounds.Y1;
        var box = (x1 - x0) * (y1 - y0);
        if (box <= 0) return 0;
        var w = MathF.Min(x1, _clip.Right) - MathF.Max(x0, _clip.Left);
        var h = MathF.Min(y1, _clip.Bottom) - MathF.Max(y0, _clip.Top);
        return w <= 0 || h <= 0 ? 0 : area * (w * h / box);
    }

    /// <summary>The corners given since the last <see cref="Begin"/>, in order, and each shape's texture.</summary>
    internal (VertexPositionColorTexture[] Corners, object[] Textures) Given()
    {
        var textures = new object[_shapeCount];
        for (var i = 0; i < _shapeCount; i++) textures[i] = TextureOfRun(_shapes[i].Run);
        return (_given.AsSpan(0, _givenCount).ToArray(), textures);
    }

    /// <summary>Draws every run so far, in order, one call each.</summary>
    public void Flush()
    {
        var runs = _plan.Count;
        if (runs == 0 || _shapeCount == 0) { Recycle(); return; }
        MarkHidden();
        if (_runVertices.Length < runs)
        {
            var n = Math.Max(runs, _runVertices.Length * 2);
            _runVertices = new int[n]; _runIndices = new int[n]; _runFirst = new int[n]; _runIndexFirst = new int[n];
            _runVertexAt = new int[n]; _runIndexAt = new int[n]; _runFlat = new bool[n];
        }
        Array.Clear(_runVertices, 0, runs);
        Array.Clear(_runIndices, 0, runs);
        Array.Clear(_runFlat, 0, runs);
        for (var i = 0; i < _shapeCount; i++)
        {
            ref var sh = ref _shapes[i];
            if (sh.Hidden) continue;
            _runVertices[sh.Run] += sh.Count;
            _runIndices[sh.Run] += (sh.Count - 2) * 3;
            _runFlat[sh.Run] |= sh.Flat;
        }
        int vTotal = 0, iTotal = 0;
        for (var r = 0; r < runs; r++)
        {
            _runFirst[r] = _runVertexAt[r] = vTotal;
            _runIndexFirst[r] = _runIndexAt[r] = iTotal;
            vTotal += _runVertices[r];
            iTotal += _runIndices[r];
        }
        if (_sorted.Length < vTotal) _sorted = new VertexPositionColorTexture[Math.Max(vTotal, _sorted.Length * 2)];
        if (_indices.Length < iTotal) _indices = new int[Math.Max(iTotal, _indices.Length * 2)];
        // Each run's corners together, in the order given; indices count from the run's first corner.
        for (var i = 0; i < _shapeCount; i++)
        {
            ref var sh = ref _shapes[i];
            if (sh.Hidden) continue;
            var r = sh.Run;
            var v = _runVertexAt[r];
            Array.Copy(_given, sh.Start, _sorted, v, sh.Count);
            var local = v - _runFirst[r];
            var ix = _runIndexAt[r];
            for (var k = 1; k < sh.Count - 1; k++) { _indices[ix++] = local; _indices[ix++] = local + k; _indices[ix++] = local + k + 1; }
            _runVertexAt[r] = v + sh.Count;
            _runIndexAt[r] = ix;
        }
        ApplyState();
        for (var r = 0; r < runs; r++)
        {
            if (_runIndices[r] == 0) continue;
            var key = _plan.TextureOf(r);
            var texture = TextureOfRun(r);
            if (texture.IsDisposed)
            {
                // A page let go while something still kept a place on it: that is skipped, and said once.
                if (!_warnedFreed)
                    CrystalKeeper.Engine.Log.Error($"a picture was drawn from a freed texture page ({(texture is RenderTarget2D ? "a bake page" : "a picture page")} " +
                        $"{texture.Width}x{texture.Height}, {_runIndices[r] / 3} triangles); skipped");
                _warnedFreed = true;
                continue;
            }
            if (Painter.Trace)
            {
                var kind = Atlas != null && Atlas.IsPage(texture) ? "page" : texture is RenderTarget2D ? "bake" : $"tex{texture.Width}x{texture.Height}";
                if (key is Covering c) kind += c.Nearest ? " unblended nearest" : " unblended";
                TraceRuns.TryGetValue(kind, out var n); TraceRuns[kind] = n + 1;
            }
            _device.ScissorRectangle = _plan.ClipOf(r);
            var covering = key as Covering;
            var blend = covering != null ? BlendState.Opaque : Blend;
            if (_device.BlendState != blend) _device.BlendState = blend;
            if (covering != null) UnblendedRuns++;
            var sampler = covering is { Nearest: true } ? Nearest : Sampler;
            if (_device.SamplerStates[0] != sampler) _device.SamplerStates[0] = sampler;
            _effect.Texture = texture;
            // Only runs with flat-coloured shapes pay for the fog.
            _effect.FogEnabled = _runFlat[r];
            if (_runFlat[r]) _effect.FogColor = key is Toned t ? t.Colour : Vector3.One;
            foreach (var pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                DrawCalls++;
                Triangles += _runIndices[r] / 3;
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _sorted, _runFirst[r], _runVertices[r],
                    _indices, _runIndexFirst[r], _runIndices[r] / 3);
            }
        }
        Recycle();
    }

    private bool _warnedFreed;

    private Texture2D TextureOfRun(int run) => _plan.TextureOf(run) switch
    {
        Toned t => t.Texture,
        Covering c => c.Texture,
        var texture => (Texture2D)texture,
    };

    /// <summary>
    /// Binds each picture drawn into on the graphics side (the baked texts' pages) that this batch's runs read,
    /// once and with no triangles. Call it once the frame's canvas is set, before anything else of the frame.
    /// <para>The software renderer finishes all it has queued when such a picture is first bound in a frame.
    /// Bound here, just after the last frame was shown, there is nothing left to finish; bound between the
    /// frame's runs, it would wait until the runs before were filled, and the next runs could not be sent
    /// meanwhile.</para>
    /// </summary>
    /// <returns>How many pictures were bound.</returns>
    public int BindDrawnInto()
    {
        _bound.Clear();
        for (var r = 0; r < _plan.Count; r++)
        {
            if (_plan.TextureOf(r) is not RenderTarget2D target || _bound.Contains(target)) continue;
            _bound.Add(target);
            ApplyState();
            _effect.Texture = target;
            foreach (var pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                DrawCalls++;
                // Three corners on one point: a triangle with no area, which fills no pixel.
                _device.DrawUserPrimitives(PrimitiveType.TriangleList, _noArea, 0, 1);
            }
        }
        return _bound.Count;
    }

    private readonly List<RenderTarget2D> _bound = new();
    private readonly VertexPositionColorTexture[] _noArea = new VertexPositionColorTexture[3];

    private void ApplyState()
    {
        _device.BlendState = Blend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _raster;
        _device.SamplerStates[0] = Sampler;
    }

    private void Recycle()
    {
        _givenCount = _shapeCount = _opaqueCount = 0;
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

    /// <summary>The nearest texel of the full level, for a picture drawn one texel to one pixel.</summary>
    private static readonly SamplerState Nearest = new()
    {
        Filter = TextureFilter.Point, AddressU = TextureAddressMode.Clamp, AddressV = TextureAddressMode.Clamp,
    };
}
