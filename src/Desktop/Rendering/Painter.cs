using CrystalKeeper.Desktop.Art;
using CrystalKeeper.Engine;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using EColor = CrystalKeeper.Engine.Color;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using Vector3 = Microsoft.Xna.Framework.Vector3;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>Draws a frame's draw list onto the logical canvas.</summary>
internal sealed class Painter
{
    private readonly Batcher _b;
    private readonly ShapeTextures _shapes;
    private readonly SpriteRegistry _sprites;
    private readonly TextRenderer _text;

    public Painter(Batcher batch, ShapeTextures shapes, SpriteRegistry sprites, TextRenderer text)
    {
        _b = batch;
        _shapes = shapes;
        _sprites = sprites;
        _text = text;
        if (batch.Atlas != null)
        {
            batch.Atlas.Added += (region, block) =>
            {
                if (block.Trim is { } trim) _trims[region] = trim;
                if (block.Own) _opaque[region.Texture] = block.Opaque;
                _lastTrimmed = null;
            };
            batch.Atlas.Released += page =>
            {
                foreach (var r in _trims.Keys.Where(r => r.Texture == page).ToList()) _trims.Remove(r);
                _lastTrimmed = null;
            };
        }
    }

    /// <summary>The pictures with clear margins worth leaving out, by their place.</summary>
    private readonly Dictionary<Region, Trim> _trims = new(PlaceComparer.Instance);

    /// <summary>The picture last looked up in <see cref="_trims"/> and what was found for it (null: nothing kept).
    /// An outlined sprite places its picture nine times, and neighbours in the list often share one.</summary>
    private Texture2D? _lastTrimmed;
    private Region _lastTrimRegion;
    private Trim? _lastTrim;

    private Trim? TrimOf(in Region r)
    {
        if (_lastTrimmed != null && r.Equals(_lastTrimRegion)) return _lastTrim;
        _lastTrim = _trims.TryGetValue(r, out var trim) ? trim : null;
        _lastTrimRegion = r;
        _lastTrimmed = r.Texture;
        return _lastTrim;
    }

    /// <summary>Regions compared as a record compares them, hashed from their texture's identity and corner only:
    /// a sprite's picture is looked up here on every draw, and the record's own hash combines all seven fields
    /// through the general comparers.</summary>
    internal sealed class PlaceComparer : IEqualityComparer<Region>
    {
        public static readonly PlaceComparer Instance = new();

        public bool Equals(Region a, Region b) => a.Equals(b);

        public int GetHashCode(Region r) =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r.Texture) ^ (r.U0.GetHashCode() * 31 + r.V0.GetHashCode());
    }

    public TextRenderer Text => _text;

    /// <summary>Readies what the list's drawing needs that is drawn onto textures of its own (places for the
    /// texts to bake); call it before <see cref="Draw(DrawList)"/>. It sets no render target.</summary>
    public void Prepare(DrawList list) => _text.Prepare(list);

    /// <summary>Draws what <see cref="Prepare"/> readied onto its textures (the texts baked); call it before the
    /// frame's render target is set.</summary>
    public void Bake() => _text.Bake();

    public void Draw(DrawList list)
    {
        _sprites.TakeFinished();
        var commands = list.Span;
        // Texts of the list readied are drawn from what was found for them there, by their places in it.
        var listed = _text.Readied(list);
        var first = Hidden(commands, out var covered);
        for (var i = first; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var before = _b.Pixels;
            var trianglesBefore = _b.GivenTriangles;
            // The picture that hides everything before it is drawn without blending.
            _covering = covered && i == first;
            try { Draw(in c, listed ? i : -1); }
            catch (Exception e) { Log.Error($"drawing a {c.Kind}: {e.Message}"); }
            finally { _covering = false; }
            if (Trace) Note(c, _b.Pixels - before, _b.GivenTriangles - trianglesBefore);
        }
    }

    /// <summary>Whether the sprite being drawn is an opaque picture covering the whole canvas (see <see cref="Hidden"/>).</summary>
    private bool _covering;

    /// <summary><c>CK_PIXEL_TRACE=1</c>: every 100 frames, print the pixels drawn a frame by what drew them, and
    /// the draw calls by texture.</summary>
    public static readonly bool Trace = Environment.GetEnvironmentVariable("CK_PIXEL_TRACE") == "1";
    private readonly Dictionary<string, (double Px, long N, long Triangles)> _trace = new();
    private int _traceFrames;
    private long _bakesSeen;

    private void Note(in DrawCommand c, double px, int triangles)
    {
        var key = c.Kind switch
        {
            DrawKind.Sprite => $"sprite {c.Sprite}{(c.Outline ? " outlined" : "")}{(c.Flash > 0 ? " flash" : "")}",
            DrawKind.Text => $"text{(c.OutlineWidth > 0 ? " outlined" : "")}{(TextRenderer.IsGlyphRun(c.Text) ? " number" : "")}",
            DrawKind.Rect => $"rect {(int)c.Rect.Width}x{(int)c.Rect.Height} radius {c.Radius} shadow {c.Shadow} alpha {c.Color.A:0.00}",
            DrawKind.Ellipse => $"ellipse {(int)c.Rect.Width}x{(int)c.Rect.Height}",
            _ => c.Kind.ToString(),
        };
        foreach (var k in new[] { key, "all " + c.Kind })
        {
            _trace.TryGetValue(k, out var t);
            _trace[k] = (t.Px + px, t.N + 1, t.Triangles + triangles);
        }
    }

    public void EndTraceFrame()
    {
        if (!Trace || ++_traceFrames % 100 != 0) return;
        Console.WriteLine($"pixel trace over {_traceFrames} frames; {_text.Bakes - _bakesSeen} texts baked; draw calls by texture: " +
            string.Join(", ", _b.TraceRuns.Select(kv => $"{kv.Key} {kv.Value / (double)_traceFrames:0.0}")));
        foreach (var (k, v) in _trace.OrderByDescending(kv => kv.Key.StartsWith("all ") ? double.MaxValue : kv.Value.Px).Take(40))
            Console.WriteLine($"  {v.Px / _traceFrames / 1e6,8:0.000} Mpx  {v.N / (double)_traceFrames,8:0.0}/frame  {v.Triangles / (double)_traceFrames,8:0} triangles  {k}");
        Console.WriteLine("  most triangles:");
        foreach (var (k, v) in _trace.Where(kv => !kv.Key.StartsWith("all ")).OrderByDescending(kv => kv.Value.Triangles).Take(15))
            Console.WriteLine($"  {v.Px / _traceFrames / 1e6,8:0.000} Mpx  {v.N / (double)_traceFrames,8:0.0}/frame  {v.Triangles / (double)_traceFrames,8:0} triangles  {k}");
        _trace.Clear();
        _bakesSeen = _text.Bakes;
        _b.TraceRuns.Clear();
        _traceFrames = 0;
    }

    /// <summary>Draws one command; <paramref name="listIndex"/> is its place in the list last readied with
    /// <see cref="Prepare"/> (−1 for one of no list).</summary>
    public void Draw(in DrawCommand c, int listIndex = -1)
    {
        switch (c.Kind)
        {
            case DrawKind.Rect: Rect(c); break;
            case DrawKind.Ellipse: Ellipse(c); break;
            case DrawKind.Line: Line(c); break;
            case DrawKind.Text: _text.Draw(c, listIndex); break;
            case DrawKind.Sprite: Sprite(c); break;
            case DrawKind.PushClip: _b.PushClip(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height); break;
            case DrawKind.PopClip: _b.PopClip(); break;
        }
    }

    private static XColor P(EColor c) => TextRenderer.Premul(c);

    // ---- what a full-screen opaque picture hides ----

    private readonly Dictionary<Texture2D, bool> _opaque = new();

    /// <summary>The first command worth drawing: everything before the last opaque picture that covers the whole
    /// canvas (outside any clip) is hidden by it.</summary>
    /// <param name="covered">Whether the first command worth drawing is such a picture.</param>
    private int Hidden(ReadOnlySpan<DrawCommand> commands, out bool covered)
    {
        var depth = 0;
        var first = 0;
        covered = false;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawKind.PushClip) depth++;
            else if (c.Kind == DrawKind.PopClip) depth = Math.Max(0, depth - 1);
            else if (c.Kind == DrawKind.Sprite && depth == 0 && CoversCanvas(in c)) (first, covered) = (i, true);
        }
        return first;
    }

    private bool CoversCanvas(in DrawCommand c)
    {
        var r = c.Rect;
        if (c.Sprite == null || c.Outline || c.Flash > 0.001f || c.Fill < 1f || c.Color.A < 1f || c.Rotation != 0) return false;
        if (r.X > 0 || r.Y > 0 || r.Right < _b.Width || r.Bottom < _b.Height) return false;
        var def = _sprites.Lookup(c.Sprite);
        if (def.Additive || def.Motion != null) return false;
        return Opaque(_sprites.Texture(def, c.State, r.Width, r.Height));
    }

    /// <summary>Whether a picture of a texture of its own has no see-through pixel (pictures on atlas pages are
    /// never taken as opaque: reading a page back costs too much).</summary>
    private bool Opaque(Region tex)
    {
        if (tex.Texture.Width != tex.Width || tex.Texture.Height != tex.Height || tex.U0 != 0 || tex.V0 != 0) return false;
        if (_opaque.TryGetValue(tex.Texture, out var known)) return known;
        var data = new XColor[tex.Width * tex.Height];
        tex.Texture.GetData(data);
        var opaque = true;
        foreach (var px in data) if (px.A != 255) { opaque = false; break; }
        _opaque[tex.Texture] = opaque;
        return opaque;
    }

    // ---- rects ----

    private void Rect(in DrawCommand c)
    {
        var r = c.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var top = c.Color;
        var bottom = c.Color2 ?? c.Color;
        var radius = Math.Clamp(c.Radius, 0, MathF.Min(r.Width, r.Height) / 2f);
        if (c.Shadow > 0)
        {
            var blur = (int)MathF.Ceiling(c.Shadow);
            var sh = EColor.Black.WithAlpha(0.4f * MathF.Max(top.A, bottom.A));
            // Under an opaque panel the shadow's middle never shows: only its rim is drawn.
            var hidden = top.A >= 1f && bottom.A >= 1f;
            NineSlice(_shapes.Soft((int)MathF.Round(radius), blur), r.X, r.Y + c.Shadow, r.Width, r.Height, sh, sh, middle: !hidden);
        }
        if (top.A > 0 || bottom.A > 0)
        {
            if (radius < 0.5f)
            {
                // Opaque, a plain fill hides whatever lies under it.
                if (top.A >= 1f && bottom.A >= 1f) _b.Opaque(new DrawBox(r.X, r.Y, r.Right, r.Bottom));
                _b.Quad(_b.White, r.X, r.Y, r.Width, r.Height, 0, 0, 1, 1, P(top), P(bottom));
            }
            else
            {
                var slice = _shapes.Rounded((int)MathF.Round(radius));
                // Opaque, a rounded fill's middle cell (clear of its corners) hides whatever lies under it.
                if (top.A >= 1f && bottom.A >= 1f)
                {
                    var cut = MathF.Min(slice.Cut, MathF.Min(r.Width, r.Height) / 2f);
                    _b.Opaque(new DrawBox(r.X + cut, r.Y + cut, r.Right - cut, r.Bottom - cut));
                }
                NineSlice(slice, r.X, r.Y, r.Width, r.Height, top, bottom);
            }
        }
        if (c.BorderWidth > 0 && c.BorderColor.A > 0)
        {
            var bw = Math.Max(1, (int)MathF.Round(c.BorderWidth));
            // A ring's middle is its clear hole (the cut is wider than the border).
            NineSlice(_shapes.Ring((int)MathF.Round(radius), bw), r.X, r.Y, r.Width, r.Height, c.BorderColor, c.BorderColor, middle: false);
        }
    }

    /// <summary>Draws a nine-slice over a rect, with a vertical gradient measured on the rect; without
    /// its middle cell when <paramref name="middle"/> is false.</summary>
    private void NineSlice(NineSlice s, float x, float y, float w, float h, EColor top, EColor bottom, bool middle = true)
    {
        // The texture's nominal edge sits Inset texels in; soft shapes reach beyond the rect.
        var ox = x - s.Inset; var oy = y - s.Inset; var ow = w + 2 * s.Inset; var oh = h + 2 * s.Inset;
        var cut = MathF.Min(s.Cut, MathF.Min(ow, oh) / 2f);
        Span<float> xs = stackalloc float[] { ox, ox + cut, ox + ow - cut, ox + ow };
        Span<float> ys = stackalloc float[] { oy, oy + cut, oy + oh - cut, oy + oh };
        float n = s.Size;
        float uCut = s.Cut / n, mid0 = (s.Cut + 0.5f) / n, mid1 = (s.Cut + 1.5f) / n;
        // Corners shrink their texture range when the rect is too small for the full cut.
        var uc = uCut * (cut / s.Cut);
        Span<float> us = stackalloc float[] { 0, uc, 1 - uc, 1 };
        if (cut >= s.Cut - 0.01f) { us[1] = uCut; us[2] = 1 - uCut; }
        var same = top == bottom;
        Span<XColor> cols = stackalloc XColor[4];
        var flat = P(top);
        for (var i = 0; i < 4; i++) cols[i] = same ? flat : P(EColor.Lerp(top, bottom, (ys[i] - y) / MathF.Max(1, h)));
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var x0 = xs[col]; var x1 = xs[col + 1]; var y0 = ys[row]; var y1 = ys[row + 1];
            if (x1 - x0 <= 0.001f || y1 - y0 <= 0.001f) continue;
            if (!middle && row == 1 && col == 1) continue;
            float u0 = us[col], u1 = us[col + 1], v0 = us[row], v1 = us[row + 1];
            if (col == 1) { u0 = mid0; u1 = mid1; }
            if (row == 1) { v0 = mid0; v1 = mid1; }
            _b.Quad(s.Texture, x0, y0, x1 - x0, y1 - y0, u0, v0, u1, v1, cols[row], cols[row + 1]);
        }
    }

    // ---- ellipses and lines ----

    private void Ellipse(in DrawCommand c)
    {
        var r = c.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var size = MathF.Max(r.Width, r.Height);
        if (c.Color.A > 0)
        {
            var bottom = c.Color2 ?? c.Color;
            _b.Quad(_shapes.Disc(size), r.X, r.Y, r.Width, r.Height, 0, 0, 1, 1, P(c.Color), P(bottom));
        }
        if (c.BorderWidth > 0 && c.BorderColor.A > 0)
        {
            var t = c.BorderWidth / (MathF.Min(r.Width, r.Height) / 2f);
            _b.Quad(_shapes.DiscRing(t, size), r.X, r.Y, r.Width, r.Height, 0, 0, 1, 1, P(c.BorderColor), P(c.BorderColor));
        }
    }

    private void Line(in DrawCommand c)
    {
        var pts = c.Points;
        if (pts == null || pts.Length < 2 || c.Color.A <= 0) return;
        var w = MathF.Max(1f, c.LineWidth);
        var col = P(c.Color);
        var n = pts.Length;
        var segs = c.Loop ? n : n - 1;
        for (var i = 0; i < segs; i++)
        {
            var a = new Vector2(pts[i].X, pts[i].Y);
            var b = new Vector2(pts[(i + 1) % n].X, pts[(i + 1) % n].Y);
            Segment(a, b, w, col);
        }
        // Round joins (and caps) so thick polylines have no notches.
        if (w >= 3)
        {
            var disc = _shapes.Disc(w);
            for (var i = 0; i < n; i++)
            {
                if (!c.Loop && (i == 0 || i == n - 1)) continue;
                _b.Quad(disc, pts[i].X - w / 2, pts[i].Y - w / 2, w, w, 0, 0, 1, 1, col, col);
            }
        }
    }

    /// <summary>A straight band with a one-pixel soft edge on both sides.</summary>
    private void Segment(Vector2 a, Vector2 b, float w, XColor col)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-4f) return;
        var nrm = new Vector2(-d.Y, d.X) / len;
        var core = MathF.Max(0, w / 2 - 0.5f);
        var outer = w / 2 + 0.5f;
        var clear = XColor.Transparent;
        var t = new Vector2(0.5f, 0.5f);
        var ci = nrm * core; var co = nrm * outer;
        var white = _b.White;
        t = white.Uv(0.5f, 0.5f);
        if (core > 0) _b.Quad(white.Texture, a + ci, b + ci, b - ci, a - ci, t, t, t, t, col, col, col, col);
        var edge = w < 1 ? new XColor(col.R, col.G, col.B, col.A) * w : col;
        _b.Quad(white.Texture, a + co, b + co, b + ci, a + ci, t, t, t, t, clear, clear, edge, edge);
        _b.Quad(white.Texture, a - ci, b - ci, b - co, a - co, t, t, t, t, edge, edge, clear, clear);
    }

    // ---- sprites ----

    private void Sprite(in DrawCommand c)
    {
        if (c.Sprite == null || c.Color.A <= 0.001f) return;
        var def = _sprites.Lookup(c.Sprite);
        var m = def.Motion?.Invoke(c.State, c.StateTime) ?? SpriteMotion.None;
        var r = c.Rect;
        // Motion is given for the right-facing picture; a flipped sprite moves mirrored.
        var cx = r.X + r.Width / 2 + (c.FlipX ? -m.OffsetX : m.OffsetX) * r.Width;
        var cy = r.Y + r.Height / 2 + m.OffsetY * r.Height;
        var w = r.Width * m.Scale;
        var h = r.Height * m.Scale;
        if (w < 0.5f || h < 0.5f) return;
        var tex = _sprites.Texture(def, c.State, w, h);
        var rot = (c.Rotation + (c.FlipX ? -m.Rotation : m.Rotation)) * MathF.PI / 180f;
        var alpha = c.Color.A * m.Alpha;
        var fill = Math.Clamp(c.Fill, 0f, 1f);
        if (fill <= 0f) return;

        // The outline and the hit flash are the picture's own shape in one colour.
        if (c.Outline)
        {
            var oc = P(EColor.White.WithAlpha(0.85f * alpha));
            _b.BeginFlat(OutlineColour);
            for (var k = 0; k < 8; k++)
            {
                var ang = k * MathF.Tau / 8;
                Place(tex, cx + MathF.Cos(ang) * 3, cy + MathF.Sin(ang) * 3, w, h, rot, c.FlipX, fill, c.FillMethod, oc);
            }
            _b.EndFlat();
        }
        var tint = c.Color with { A = alpha };
        var col = P(tint);
        if (def.Additive) col = new XColor(col.R, col.G, col.B, (byte)0);
        if (_covering)
        {
            // Opaque over the whole canvas: nothing under it shows, so it is drawn without blending.
            var texelPerPixel = rot == 0 && !c.FlipX && Batcher.TexelPerPixel(cx - w / 2, cy - h / 2, w, h, tex.Width, tex.Height);
            _b.BeginCover(tex.Texture, texelPerPixel);
            try { Place(tex, cx, cy, w, h, rot, c.FlipX, fill, c.FillMethod, col); }
            finally { _b.EndCover(); }
            return;
        }
        Place(tex, cx, cy, w, h, rot, c.FlipX, fill, c.FillMethod, col);
        if (c.Flash > 0.001f)
        {
            var f = P(EColor.White.WithAlpha(Math.Clamp(c.Flash, 0, 1) * alpha));
            _b.BeginFlat(Vector3.One);
            Place(tex, cx, cy, w, h, rot, c.FlipX, fill, c.FillMethod, f);
            _b.EndFlat();
        }
    }

    /// <summary>The cream of a held or raging sprite's outline.</summary>
    private static readonly Vector3 OutlineColour = new(1f, 0.97f, 0.75f);

    /// <summary>Places a texture centred at (cx, cy), rotated clockwise, cut to its fill.</summary>
    private void Place(Region tex, float cx, float cy, float w, float h, float rot, bool flip, float fill, FillMethod method, XColor col)
    {
        // Most sprites are upright: cos 0 and sin 0 are exactly 1 and 0.
        float cos = 1, sin = 0;
        if (rot != 0) { cos = MathF.Cos(rot); sin = MathF.Sin(rot); }
        Vector2 At(float lx, float ly) => new(cx + lx * cos - ly * sin, cy + lx * sin + ly * cos);
        Vector2 Uv(float fx, float fy) => tex.Uv(flip ? 1 - fx : fx, fy);

        if (method == FillMethod.Radial && fill < 1f)
        {
            // A fan clockwise from the top, over the share that is filled.
            const int steps = 64;
            var end = fill * MathF.Tau;
            var centre = At(0, 0);
            var cuv = Uv(0.5f, 0.5f);
            (Vector2 P, Vector2 T) Edge(float a)
            {
                var dx = MathF.Sin(a); var dy = -MathF.Cos(a);
                var s = MathF.Min(MathF.Abs(dx) > 1e-5f ? 0.5f / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-5f ? 0.5f / MathF.Abs(dy) : float.MaxValue);
                float fx = 0.5f + dx * s, fy = 0.5f + dy * s;
                return (At((fx - 0.5f) * w, (fy - 0.5f) * h), Uv(fx, fy));
            }
            var prev = Edge(0);
            var count = Math.Max(1, (int)MathF.Ceiling(steps * fill));
            for (var i = 1; i <= count; i++)
            {
                var next = Edge(MathF.Min(end, i * MathF.Tau / steps));
                _b.Triangle(tex.Texture, centre, prev.P, next.P, cuv, prev.T, next.T, col, col, col);
                prev = next;
            }
            return;
        }

        if (fill >= 1f && TrimOf(in tex) is { } trim)
        {
            // Only the outline of what isn't clear.
            var k = trim.Corners;
            Span<Vector2> corners = stackalloc Vector2[k.Length];
            Span<Vector2> uvs = stackalloc Vector2[k.Length];
            for (var i = 0; i < k.Length; i++)
            {
                var fx = flip ? 1 - k[i].X : k[i].X;
                corners[i] = At((fx - 0.5f) * w, (k[i].Y - 0.5f) * h);
                uvs[i] = tex.Uv(k[i].X, k[i].Y);
            }
            _b.Polygon(tex.Texture, corners, uvs, col);
            return;
        }

        float x0 = 0, y0 = 0, x1 = 1, y1 = 1;
        if (fill < 1f)
        {
            if (method == FillMethod.Vertical) y0 = 1 - fill;
            else x1 = fill; // grows from the left on screen, flipped or not
        }
        var p0 = At((x0 - 0.5f) * w, (y0 - 0.5f) * h);
        var p1 = At((x1 - 0.5f) * w, (y0 - 0.5f) * h);
        var p2 = At((x1 - 0.5f) * w, (y1 - 0.5f) * h);
        var p3 = At((x0 - 0.5f) * w, (y1 - 0.5f) * h);
        _b.Quad(tex.Texture, p0, p1, p2, p3, Uv(x0, y0), Uv(x1, y0), Uv(x1, y1), Uv(x0, y1), col, col, col, col);
    }
}
