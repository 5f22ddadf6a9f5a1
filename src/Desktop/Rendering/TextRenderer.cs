using CrystalKeeper.Engine;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using EColor = CrystalKeeper.Engine.Color;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>Draws text commands: wrapped to their box, aligned, with an outline and a vertical gradient.</summary>
internal sealed class TextRenderer : IFontStashRenderer2
{
    private readonly Batcher _batch;
    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;
    // The colours of the glyph being drawn: top and bottom of the text block.
    private XColor _top, _bottom;
    private float _blockTop, _blockHeight;

    public TextRenderer(Batcher batch, string? regularPath, string? boldPath)
    {
        _batch = batch;
        _target = batch;
        _regular = Load(regularPath);
        _bold = boldPath == regularPath ? _regular : Load(boldPath) ?? _regular;
    }

    public bool HasFont => _regular != null;
    public GraphicsDevice GraphicsDevice => _batch.Device;

    /// <summary>The side of a font's glyph pages: glyphs are drawn from them only while texts are baked, and a
    /// font opens another page when one is full, so small pages hold only the glyphs the screens use.</summary>
    internal const int GlyphPageSize = 512;

    private static FontSystem? Load(string? path)
    {
        if (path == null) return null;
        try
        {
            var fs = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = GlyphPageSize, TextureHeight = GlyphPageSize });
            fs.AddFont(File.ReadAllBytes(path));
            // Make sure the file really rasterizes before the game relies on it.
            fs.GetFont(20).MeasureString("Aa가");
            return fs;
        }
        catch (Exception e)
        {
            Log.Error($"the font {path} could not be loaded: {e.Message}");
            return null;
        }
    }

    private SpriteFontBase? Font(float size, bool bold)
    {
        var fs = bold ? _bold : _regular;
        if (fs == null) return null;
        return fs.GetFont(Math.Clamp(MathF.Round(size), 4, 400));
    }

    public Vector2 Measure(string text, float size, bool bold)
    {
        var f = Font(size, bold);
        return f == null ? Vector2.Zero : f.MeasureString(text);
    }

    /// <summary>What makes a baked text look the way it does. Colours are straight rgba bytes with the text's
    /// overall alpha taken out (it is applied when the baked picture is drawn), so a fading label stays one entry.</summary>
    internal readonly record struct TextKey(string Text, int Size, bool Bold, int Width, int Column,
        uint Top, uint Bottom, uint Outline, int OutlineWidth);

    /// <summary>Where a baked picture's top-left corner sits from the first line's pen position.</summary>
    internal readonly record struct Baked(int Left, int Top);

    /// <summary>Bake pages are half as tall as wide: the idle screens' texts fit on one, a fight's on a few.</summary>
    public const int BakePageWidth = 2048, BakePageHeight = 1024;
    private const int BakePages = 4;
    private BakeCache<TextKey, Baked>? _bakes;
    private RenderTarget2D?[] _bakePages = Array.Empty<RenderTarget2D?>();
    private bool[] _bakeClear = Array.Empty<bool>();
    private Batcher? _bakeBatch;
    private readonly List<(DrawCommand Command, BakeSlot Slot, Baked Place)> _pending = new();
    private Batcher _target;
    private bool _measuring;
    private float _minX, _minY, _maxX, _maxY;
    private Vector2[] _positions = new Vector2[8];

    /// <summary>Whether texts are baked once into pictures of their own and drawn as one quad each.</summary>
    public bool Baking { get; set; } = true;

    /// <summary>Texts baked so far in this process (a picture is baked again only when it was evicted).</summary>
    public long Bakes { get; private set; }

    /// <summary>Finds a place on the bake pages for each text of the list that isn't baked yet, and makes the
    /// pages; <see cref="Bake"/> then draws the texts into their places, before the frame is drawn.</summary>
    public void Prepare(DrawList list)
    {
        if (!Baking || !HasFont) return;
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Kind != DrawKind.Text) continue;
            var c = commands[i];
            Ensure(in c);
        }
        for (var page = 0; page < (_bakes?.PageCount ?? 0); page++)
        {
            if (_bakePages[page] != null) continue;
            _bakePages[page] = new RenderTarget2D(_batch.Device, BakePageWidth, BakePageHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _bakeClear[page] = true;
        }
    }

    /// <summary>Draws the texts given places by <see cref="Prepare"/> onto the bake pages. Call it before the
    /// frame's canvas is set as the render target: it sets render targets of its own, then the window again.</summary>
    public void Bake()
    {
        if (_pending.Count > 0) BakePending();
    }

    private void Ensure(in DrawCommand c)
    {
        if (!Bakeable(in c, out var font, out var layout, out var key, out var alpha)) return;
        _bakes ??= NewBakes();
        if (_bakes.TryGet(key, out _, out _)) return;
        var plain = Normalized(in c, alpha);
        // The picture's bounds: every glyph quad the text and its outline draw, from the first line's pen.
        _measuring = true;
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
        var first = Lay(in plain, font, layout);
        Render(in plain, font, layout, Vector2.Zero);
        _measuring = false;
        if (_minX > _maxX) return;
        var left = (int)MathF.Floor(_minX - first.X) - 1;
        var top = (int)MathF.Floor(_minY - first.Y) - 1;
        var w = (int)MathF.Ceiling(_maxX - first.X) + 1 - left;
        var h = (int)MathF.Ceiling(_maxY - first.Y) + 1 - top;
        var place = new Baked(left, top);
        if (!_bakes.Add(key, w, h, place, out var slot)) return;
        _pending.Add((plain, slot, place));
    }

    private BakeCache<TextKey, Baked> NewBakes()
    {
        var cache = new BakeCache<TextKey, Baked>(BakePageWidth, BakePageHeight, BakePages);
        _bakePages = new RenderTarget2D?[BakePages];
        _bakeClear = new bool[BakePages];
        cache.PageRecycled += page => _bakeClear[page] = true;
        _bakeBatch = new Batcher(_batch.Device, BakePageWidth, BakePageHeight);
        return cache;
    }

    private void BakePending()
    {
        var device = _batch.Device;
        var bakes = _bakes!;
        for (var page = 0; page < bakes.PageCount; page++)
        {
            var any = false;
            foreach (var p in _pending) any |= p.Slot.Page == page && p.Slot.Generation == bakes.Generation(page);
            if (!any) continue;
            if (_bakePages[page] == null)
            {
                _bakePages[page] = new RenderTarget2D(device, BakePageWidth, BakePageHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
                _bakeClear[page] = true;
            }
            device.SetRenderTarget(_bakePages[page]);
            if (_bakeClear[page]) { device.Clear(XColor.Transparent); _bakeClear[page] = false; }
            var b = _bakeBatch!;
            b.Begin();
            _target = b;
            foreach (var (c, slot, place) in _pending)
            {
                if (slot.Page != page || slot.Generation != bakes.Generation(page)) continue;
                if (!Bakeable(in c, out var font, out var layout, out _, out _)) continue;
                var first = Lay(in c, font, layout);
                Render(in c, font, layout, new Vector2(slot.X - place.Left, slot.Y - place.Top) - first);
                Bakes++;
            }
            b.End();
            _target = _batch;
        }
        _pending.Clear();
        device.SetRenderTarget(null);
    }

    /// <summary>The command with its colours at full strength: the largest alpha among them taken out.</summary>
    private static DrawCommand Normalized(in DrawCommand c, float alpha)
    {
        var n = c;
        n.Color = c.Color with { A = c.Color.A / alpha };
        if (c.Color2 is { } b) n.Color2 = b with { A = b.A / alpha };
        if (Outlined(in c)) n.OutlineColor = c.OutlineColor with { A = c.OutlineColor.A / alpha };
        return n;
    }

    private static bool Outlined(in DrawCommand c) => c.OutlineWidth > 0 && c.OutlineColor.A > 0;

    private static uint Pack(EColor c, float alpha)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) << 24 | B(c.G) << 16 | B(c.B) << 8 | B(c.A / alpha);
    }

    private bool Bakeable(in DrawCommand c, out SpriteFontBase font, out TextLayout layout, out TextKey key, out float alpha)
    {
        font = null!;
        layout = null!;
        key = default;
        alpha = 0;
        if (string.IsNullOrEmpty(c.Text) || c.Color.A <= 0.001f) return false;
        var f = Font(c.FontSize, c.Bold);
        if (f == null) return false;
        font = f;
        layout = Layout(f, c.Text, c.Rect.Width, c.FontSize, c.Bold);
        key = KeyOf(in c, out alpha);
        return true;
    }

    /// <summary>The bake key of a text command, and the overall alpha taken out of its colours.</summary>
    internal static TextKey KeyOf(in DrawCommand c, out float alpha)
    {
        var outlined = Outlined(in c);
        alpha = Math.Clamp(MathF.Max(c.Color.A, MathF.Max(c.Color2?.A ?? 0, outlined ? c.OutlineColor.A : 0)), 1e-4f, 1f);
        return new TextKey(c.Text ?? "", (int)MathF.Round(c.FontSize), c.Bold, (int)MathF.Round(c.Rect.Width), (int)c.Align % 3,
            Pack(c.Color, alpha), c.Color2 is { } b ? Pack(b, alpha) : Pack(c.Color, alpha),
            outlined ? Pack(c.OutlineColor, alpha) : 0, outlined ? (int)MathF.Round(c.OutlineWidth * 100) : 0);
    }

    public void Draw(in DrawCommand c)
    {
        if (!Bakeable(in c, out var font, out var layout, out var key, out var alpha)) return;
        if (Baking && _bakes != null && _bakes.TryGet(key, out var slot, out var place) && _bakePages[slot.Page] is { } page)
        {
            var first = Lay(in c, font, layout);
            var a = new XColor(alpha, alpha, alpha, alpha);
            const float n = BakePageWidth, m = BakePageHeight;
            _batch.Quad(page, first.X + place.Left, first.Y + place.Top, slot.Width, slot.Height,
                slot.X / n, slot.Y / m, (slot.X + slot.Width) / n, (slot.Y + slot.Height) / m, a, a);
            return;
        }
        Lay(in c, font, layout);
        Render(in c, font, layout, Vector2.Zero);
    }

    /// <summary>Places the lines of a text in its box (into <see cref="_positions"/>, whole pixels) and sets the
    /// block's top and height for the gradient; gives the first line's pen position.</summary>
    private Vector2 Lay(in DrawCommand c, SpriteFontBase font, TextLayout layout)
    {
        var lines = layout.Lines;
        var lineHeight = font.LineHeight;
        var blockH = lineHeight * lines.Count;
        var r = c.Rect;
        var col = (int)c.Align % 3;
        var row = (int)c.Align / 3;
        var y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - blockH) / 2f, _ => r.Bottom - blockH };
        _blockTop = y;
        _blockHeight = Math.Max(1, blockH);
        if (_positions.Length < lines.Count) _positions = new Vector2[lines.Count * 2];
        for (var i = 0; i < lines.Count; i++)
        {
            var w = layout.Widths[i];
            var x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2f, _ => r.Right - w };
            _positions[i] = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
        }
        return lines.Count > 0 ? _positions[0] : Vector2.Zero;
    }

    /// <summary>Draws the laid-out lines, moved by <paramref name="shift"/>: the outline first (the text drawn
    /// around in a circle), then the text with its gradient.</summary>
    private void Render(in DrawCommand c, SpriteFontBase font, TextLayout layout, Vector2 shift)
    {
        var lines = layout.Lines;
        _blockTop += shift.Y;
        if (Outlined(in c))
        {
            var oc = Premul(c.OutlineColor);
            _top = _bottom = oc;
            var steps = c.OutlineWidth > 2.5f ? 16 : 8;
            for (var k = 0; k < steps; k++)
            {
                var a = k * MathF.Tau / steps;
                var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * c.OutlineWidth + shift;
                for (var i = 0; i < lines.Count; i++) font.DrawText(this, lines[i], _positions[i] + off, XColor.White);
            }
        }
        _top = Premul(c.Color);
        _bottom = c.Color2 is { } b ? Premul(b) : _top;
        for (var i = 0; i < lines.Count; i++) font.DrawText(this, lines[i], _positions[i] + shift, XColor.White);
    }

    internal sealed record TextLayout(List<string> Lines, float[] Widths);
    private readonly Dictionary<(string, float, bool, int), TextLayout> _layouts = new();

    /// <summary>The wrapped lines of a text and their widths, kept for the texts drawn again and again.</summary>
    private TextLayout Layout(SpriteFontBase font, string text, float width, float size, bool bold)
    {
        var key = (text, MathF.Round(size), bold, (int)MathF.Round(width));
        return _layouts.TryGetValue(key, out var layout) ? layout : NewLayout(key, font, text, width);
    }

    // Apart from the look-up: the lambda capturing the font would make its closure on every call.
    private TextLayout NewLayout((string, float, bool, int) key, SpriteFontBase font, string text, float width)
    {
        if (_layouts.Count > 4000) _layouts.Clear();
        var lines = Wrap(font, text, width);
        var layout = new TextLayout(lines, lines.Select(l => font.MeasureString(l).X).ToArray());
        _layouts[key] = layout;
        return layout;
    }

    /// <summary>Breaks text at newlines, and at spaces (or anywhere in a long word) to fit the width.</summary>
    internal static List<string> Wrap(SpriteFontBase font, string text, float width)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            if (width <= 0 || font.MeasureString(para).X <= width + 0.5f) { lines.Add(para); continue; }
            var current = "";
            foreach (var word in para.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (font.MeasureString(candidate).X <= width + 0.5f) { current = candidate; continue; }
                if (current.Length > 0) { lines.Add(current); current = ""; }
                // A word longer than the line is broken between characters.
                var piece = "";
                foreach (var ch in word)
                {
                    if (piece.Length > 0 && font.MeasureString(piece + ch).X > width + 0.5f) { lines.Add(piece); piece = ""; }
                    piece += ch;
                }
                current = piece;
            }
            lines.Add(current);
        }
        return lines;
    }

    internal static XColor Premul(EColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    private XColor At(float y)
    {
        if (_top == _bottom) return _top;
        return XColor.Lerp(_top, _bottom, Math.Clamp((y - _blockTop) / _blockHeight, 0f, 1f));
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (_measuring)
        {
            _minX = MathF.Min(_minX, MathF.Min(topLeft.Position.X, bottomLeft.Position.X));
            _maxX = MathF.Max(_maxX, MathF.Max(topRight.Position.X, bottomRight.Position.X));
            _minY = MathF.Min(_minY, MathF.Min(topLeft.Position.Y, topRight.Position.Y));
            _maxY = MathF.Max(_maxY, MathF.Max(bottomLeft.Position.Y, bottomRight.Position.Y));
            return;
        }
        var ct = At(topLeft.Position.Y);
        var cb = At(bottomLeft.Position.Y);
        _target.Quad(texture,
            new Vector2(topLeft.Position.X, topLeft.Position.Y), new Vector2(topRight.Position.X, topRight.Position.Y),
            new Vector2(bottomRight.Position.X, bottomRight.Position.Y), new Vector2(bottomLeft.Position.X, bottomLeft.Position.Y),
            topLeft.TextureCoordinate, topRight.TextureCoordinate, bottomRight.TextureCoordinate, bottomLeft.TextureCoordinate,
            ct, ct, cb, cb);
    }
}
