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
        _regular = Load(regularPath);
        _bold = boldPath == regularPath ? _regular : Load(boldPath) ?? _regular;
    }

    public bool HasFont => _regular != null;
    public GraphicsDevice GraphicsDevice => _batch.Device;

    private static FontSystem? Load(string? path)
    {
        if (path == null) return null;
        try
        {
            var fs = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = 2048, TextureHeight = 2048 });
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

    public void Draw(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Color.A <= 0.001f) return;
        var font = Font(c.FontSize, c.Bold);
        if (font == null) return;
        var layout = Layout(font, c.Text, c.Rect.Width, c.FontSize, c.Bold);
        var lines = layout.Lines;
        var lineHeight = font.LineHeight;
        var blockH = lineHeight * lines.Count;
        var r = c.Rect;
        var col = (int)c.Align % 3;
        var row = (int)c.Align / 3;
        var y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - blockH) / 2f, _ => r.Bottom - blockH };
        _blockTop = y;
        _blockHeight = Math.Max(1, blockH);

        Span<Vector2> positions = lines.Count <= 32 ? stackalloc Vector2[lines.Count] : new Vector2[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            var w = layout.Widths[i];
            var x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2f, _ => r.Right - w };
            positions[i] = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
        }

        if (c.OutlineWidth > 0 && c.OutlineColor.A > 0)
        {
            var oc = Premul(c.OutlineColor);
            _top = _bottom = oc;
            var steps = c.OutlineWidth > 2.5f ? 16 : 8;
            for (var k = 0; k < steps; k++)
            {
                var a = k * MathF.Tau / steps;
                var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * c.OutlineWidth;
                for (var i = 0; i < lines.Count; i++) font.DrawText(this, lines[i], positions[i] + off, XColor.White);
            }
        }
        _top = Premul(c.Color);
        _bottom = c.Color2 is { } b ? Premul(b) : _top;
        for (var i = 0; i < lines.Count; i++) font.DrawText(this, lines[i], positions[i], XColor.White);
    }

    private sealed record TextLayout(List<string> Lines, float[] Widths);
    private readonly Dictionary<(string, float, bool, int), TextLayout> _layouts = new();

    /// <summary>The wrapped lines of a text and their widths, kept for the texts drawn again and again.</summary>
    private TextLayout Layout(SpriteFontBase font, string text, float width, float size, bool bold)
    {
        var key = (text, MathF.Round(size), bold, (int)MathF.Round(width));
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        if (_layouts.Count > 4000) _layouts.Clear();
        var lines = Wrap(font, text, width);
        layout = new TextLayout(lines, lines.Select(l => font.MeasureString(l).X).ToArray());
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
        var ct = At(topLeft.Position.Y);
        var cb = At(bottomLeft.Position.Y);
        _batch.Quad(texture,
            new Vector2(topLeft.Position.X, topLeft.Position.Y), new Vector2(topRight.Position.X, topRight.Position.Y),
            new Vector2(bottomRight.Position.X, bottomRight.Position.Y), new Vector2(bottomLeft.Position.X, bottomLeft.Position.Y),
            topLeft.TextureCoordinate, topRight.TextureCoordinate, bottomRight.TextureCoordinate, bottomLeft.TextureCoordinate,
            ct, ct, cb, cb);
    }
}
