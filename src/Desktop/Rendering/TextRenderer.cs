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
            var bytes = File.ReadAllBytes(path);
            fs.AddFont(bytes);
            MappedFont.Map(fs, path, bytes);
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
        uint Top, uint Bottom, uint Outline, int OutlineWidth, TextPart Part = TextPart.Whole);

    /// <summary>What of a text a picture holds: all of it, or one glyph's outline or fill alone, or its outline
    /// with the fill's place cut out of it (for a fading number: its outline mustn't show through its fill).</summary>
    internal enum TextPart : byte { Whole, Outline, Fill, OutlineCut }

    /// <summary>Where a baked picture's top-left corner sits from the first line's pen position; for a glyph's
    /// part, also where the glyph's own quad sits from it.</summary>
    internal readonly record struct Baked(int Left, int Top, float GlyphX = 0, float GlyphY = 0);

    /// <summary>Bake pages are half as tall as wide: the idle screens' texts fit on one, a fight's on a few. (Pages a
    /// quarter as tall spread a fight's texts over more pages: 45 draw calls a frame against 25.) A fight's popping
    /// numbers (a new picture at each size they pass) cycle through the pages, the page looked up longest ago
    /// going first, so the labels shown all the time keep theirs.</summary>
    public const int BakePageWidth = 2048, BakePageHeight = 1024;
    /// <summary>Pages for texts, and pages of their own for the numbers baked whole (a fight draws hundreds of
    /// them among its sprites: on pages of their own they join few runs, whatever labels come and go).</summary>
    private const int TextPages = 2, NumberPages = 1;
    private const int NumberGroup = 1;
    private BakeCache<TextKey, Baked>? _bakes;
    private RenderTarget2D?[] _bakePages = Array.Empty<RenderTarget2D?>();
    private bool[] _bakeClear = Array.Empty<bool>();
    // A page is as tall as its shelves need (from FirstBakeHeight, doubling up to BakePageHeight), so a screen
    // with a few labels holds a page of 1 MB rather than 8. A page that grows gets a taller picture; the smaller
    // one it was is kept here until the next bake copies it over, texel for texel, before anything else.
    private RenderTarget2D?[] _grownFrom = Array.Empty<RenderTarget2D?>();
    internal const int FirstBakeHeight = 128;
    // The bake's batches by page height (each projects onto a page of its height): 128, 256, 512, 1024.
    private readonly Batcher?[] _bakeBatches = new Batcher?[4];
    private readonly List<(DrawCommand Command, BakeSlot Slot, Baked Place, TextPart Part)> _pending = new();
    private Batcher _target;
    private bool _measuring;
    private float _minX, _minY, _maxX, _maxY;
    private Vector2[] _positions = new Vector2[8];

    /// <summary>Whether texts are baked once into pictures of their own and drawn as one quad each.</summary>
    public bool Baking { get; set; } = true;

    /// <summary>Texts baked so far in this process (a picture is baked again only when it was evicted).</summary>
    public long Bakes { get; private set; }

    /// <summary>Finds a place on the bake pages for each text of the list that isn't baked yet, and makes the
    /// pages; <see cref="Bake"/> then draws the texts into their places, before the frame is drawn. Nothing is
    /// drawn here: a text's size and its glyphs' places come from the glyphs' metrics.</summary>
    public void Prepare(DrawList list)
    {
        _listFrame++;
        _foundUsed = 0;
        (_readied, _readiedCount) = (list, list.Count);
        if (!Baking || !HasFont) return;
        _bakes?.NextFrame();
        var commands = list.Span;
        if (_found.Length < commands.Length) _found = new RunFound[Math.Max(commands.Length, _found.Length * 2)];
        if (!Crowded)
        {
            var numbers = 0;
            foreach (ref readonly var c in commands)
                if (c.Kind == DrawKind.Text && IsGlyphRun(c.Text)) numbers++;
            Crowded = numbers >= CrowdOfNumbers;
        }
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != DrawKind.Text) continue;
            if (Squeezed(in c)) EnsureListed(Unsqueezed(in c), i);
            else EnsureListed(in c, i);
        }
        MakePages();
    }

    private void EnsureListed(in DrawCommand c, int listIndex)
    {
        if (!IsGlyphRun(c.Text)) Ensure(in c, TextPart.Whole);
        else if (!NumbersWhole || !Crowded || !EnsureWhole(in c, listIndex)) EnsureGlyphs(in c, listIndex);
    }

    /// <summary>Whether the numbers of a frame's list are baked whole, each drawn as one quad (its glyphs are drawn
    /// one by one only when it can't be), once <see cref="Crowded"/>. A fight's numbers repeat: the crowd's damage
    /// numbers at one size share a picture, and a number keeps its picture while it holds its size, so a frame
    /// bakes a few and draws hundreds.</summary>
    public bool NumbersWhole { get; set; } = true;

    /// <summary>Whether a frame has shown many numbers (a fight): from then on numbers are baked whole onto a page of
    /// their own. Before, the few numbers of the idle screens are drawn glyph by glyph from the text pages, and
    /// the numbers' page is not made.</summary>
    public bool Crowded { get; set; }

    /// <summary>How many numbers make a frame <see cref="Crowded"/> (the idle screens show far fewer; the heavy fight
    /// some 300).</summary>
    internal const int CrowdOfNumbers = 100;

    /// <summary>Bakes a number of the list whole if it isn't yet, and keeps its picture and place for its draw;
    /// false when it has no picture (too large for a page).</summary>
    private bool EnsureWhole(in DrawCommand c, int listIndex)
    {
        if (!Composed(in c)) Ensure(in c, TextPart.Whole);
        if (_bakes == null || !Bakeable(in c, out var font, out var layout, out var key, out var alpha) || layout.Lines.Count != 1) return false;
        if (!_bakes.TryGet(key, out var slot, out var place)) return false;
        Reserve(1);
        var at = _foundUsed++;
        var first = Lay(in c, font, layout);
        (_foundSlots[at], _foundPlaces[at], _foundAt[at]) = (slot, place, new Vector2(first.X + place.Left, first.Y + place.Top));
        _found[listIndex] = new RunFound(_listFrame, c.Text, c.Rect, at, 0, alpha);
        return true;
    }

    // ---- numbers baked whole from their glyphs' pictures ----
    // A number's picture is put together from its glyphs' outline and fill pictures (baked once per size and
    // colours on the text pages), every glyph's outline first, then every glyph's fill, as a text baked whole
    // draws them: two quads a glyph, where drawing it through the font takes one quad a glyph for the fill and
    // eight or sixteen for the outline.

    /// <summary>A number to put together: its picture's place, and its glyphs' pictures among <see cref="_parts"/>
    /// (outlines first, then fills); with its command, to bake it through the font instead if one of its glyphs'
    /// pictures is wiped before it is baked.</summary>
    private readonly List<(DrawCommand Command, BakeSlot Slot, Baked Place, int First, int Count)> _composed = new();
    /// <summary>A glyph's picture, and where it goes in its number's picture.</summary>
    private readonly List<(BakeSlot Slot, Vector2 At)> _parts = new();

    /// <summary>Whether numbers are put together from their glyphs' pictures (else baked through the font).</summary>
    public bool ComposeNumbers { get; set; } = true;

    /// <summary>Numbers put together from their glyphs' pictures, in this process.</summary>
    public long NumbersComposed { get; private set; }

    /// <summary>Files a number of one line to be put together from its glyphs' pictures (baking those it lacks),
    /// unless it is baked already; false when it can't be (then it is baked through the font).</summary>
    private bool Composed(in DrawCommand c)
    {
        // Put together on the numbers' own page only: a glyph's picture is never drawn onto its own page.
        if (!ComposeNumbers || !Crowded || !Bakeable(in c, out var font, out var layout, out var whole, out var alpha) || layout.Lines.Count != 1) return false;
        _bakes ??= NewBakes();
        if (_bakes.TryGet(whole, out _, out _)) return true;
        var text = c.Text!;
        if (text.Length > MaxGlyphRun) return false;
        var outlined = whole.Outline != 0;
        var outline = outlined ? QuantizedOutline(in c) : 0;
        var passes = outlined ? 2 : 1;
        for (var i = 0; i < text.Length; i++)
        for (var pass = 0; pass < passes; pass++)
        {
            var part = pass == 0 && outlined ? TextPart.Outline : TextPart.Fill;
            var key = ForPart(whole with { Text = CharacterText[text[i]], OutlineWidth = outline }, part);
            var at = i * passes + pass;
            if (_bakes.TryGet(key, out _runSlots[at], out _runPlaces[at])) continue;
            Ensure(GlyphCommand(in c, text[i]), part);
            if (!_bakes.TryGet(key, out _runSlots[at], out _runPlaces[at])) return false;
        }
        // A glyph's picture baked after another's may have cleared that one's page.
        for (var k = 0; k < text.Length * passes; k++)
            if (_runSlots[k].Generation != _bakes.Generation(_runSlots[k].Page)) return false;
        // Laid out again: a glyph's own bake lays its one character out in the numbers' shared layout.
        if (!Bakeable(in c, out font, out layout, out _, out _) || !CaptureGlyphs(in c, font, layout)) return false;
        var first = _positions[0];
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var k = 0; k < text.Length * passes; k++)
        {
            var (x, y) = PartCorner(k / passes, k);
            left = MathF.Min(left, x);
            top = MathF.Min(top, y);
            right = MathF.Max(right, x + _runSlots[k].Width);
            bottom = MathF.Max(bottom, y + _runSlots[k].Height);
        }
        var place = new Baked((int)left, (int)top);
        if (!_bakes.Add(whole, (int)(right - left), (int)(bottom - top), place, out var slot, NumberGroup)) return false;
        var start = _parts.Count;
        for (var pass = 0; pass < passes; pass++)
        for (var i = 0; i < text.Length; i++)
        {
            var k = i * passes + pass;
            var (x, y) = PartCorner(i, k);
            _parts.Add((_runSlots[k], new Vector2(x - left, y - top)));
        }
        _composed.Add((Normalized(in c, alpha), slot, place, start, _parts.Count - start));
        return true;

        // Where glyph i's picture k has its top-left corner, from the number's pen (whole pixels: the pen and the
        // glyphs' offsets are).
        (float X, float Y) PartCorner(int i, int k) =>
            (_glyphAt[i].X - first.X - _runPlaces[k].GlyphX + _runPlaces[k].Left, _glyphAt[i].Y - first.Y - _runPlaces[k].GlyphY + _runPlaces[k].Top);
    }

    /// <summary>Puts together the numbers filed by <see cref="Composed"/>, after every other picture is baked (their
    /// glyphs' pictures among them): each glyph's picture copied texel for texel onto the number's place.</summary>
    private void BakeComposed()
    {
        var device = _batch.Device;
        var bakes = _bakes!;
        for (var page = 0; page < bakes.PageCount; page++)
        {
            var any = false;
            foreach (var n in _composed) any |= n.Slot.Page == page && n.Slot.Generation == bakes.Generation(page);
            if (!any) continue;
            var b = BeginBakePage(page);
            b.Blend = BlendState.AlphaBlend;
            b.Begin();
            foreach (var (_, slot, _, first, count) in _composed)
            {
                if (slot.Page != page || slot.Generation != bakes.Generation(page)) continue;
                for (var k = first; k < first + count; k++)
                {
                    var (part, at) = _parts[k];
                    var source = _bakePages[part.Page]!;
                    float n0 = BakePageWidth, m0 = source.Height;
                    b.Quad(source, slot.X + at.X, slot.Y + at.Y, part.Width, part.Height,
                        part.X / n0, part.Y / m0, (part.X + part.Width) / n0, (part.Y + part.Height) / m0, XColor.White, XColor.White);
                }
                Bakes++;
                NumbersComposed++;
            }
            b.End();
        }
        _composed.Clear();
        _parts.Clear();
        device.SetRenderTarget(null);
    }

    private void MakePages()
    {
        for (var page = 0; page < (_bakes?.PageCount ?? 0); page++)
        {
            var height = BakeHeightFor(_bakes!.Bottom(page));
            var had = _bakePages[page];
            if (had != null && had.Height >= height) continue;
            _bakePages[page] = NewBakePage(height);
            _bakeClear[page] = true;
            Log.Info($"text bake page {page}: {BakePageWidth}×{height}");
            if (had == null) continue;
            // Grown again before a bake: the first picture holds what was baked, the one between holds nothing.
            if (_grownFrom[page] == null) _grownFrom[page] = had;
            else had.Dispose();
        }
    }

    /// <summary>Makes a bake page the target, made or cleared first as it needs, with what it held before it grew
    /// copied onto it; gives the batch that bakes onto it.</summary>
    private Batcher BeginBakePage(int page)
    {
        var device = _batch.Device;
        if (_bakePages[page] == null)
        {
            _bakePages[page] = NewBakePage(BakeHeightFor(_bakes!.Bottom(page)));
            _bakeClear[page] = true;
        }
        var target = _bakePages[page]!;
        device.SetRenderTarget(target);
        if (_bakeClear[page]) { device.Clear(XColor.Transparent); _bakeClear[page] = false; }
        var b = BakeBatch(target.Height);
        if (_grownFrom[page] is { } from)
        {
            // What the smaller picture held, at the same places: unblended, from the nearest texel.
            b.Begin();
            b.BeginCover(from, texelPerPixel: true);
            b.Quad(from, 0, 0, from.Width, from.Height, 0, 0, 1, 1, XColor.White, XColor.White);
            b.EndCover();
            b.End();
            from.Dispose();
            _grownFrom[page] = null;
        }
        return b;
    }

    private RenderTarget2D NewBakePage(int height) =>
        new(_batch.Device, BakePageWidth, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);

    /// <summary>The height of a bake page whose shelves reach <paramref name="bottom"/>: a power of two from
    /// <see cref="FirstBakeHeight"/> to <see cref="BakePageHeight"/>, with two rows to spare below the shelves (what
    /// a smooth edge reads beside a picture is then a cleared row, as on a full page). A power of two, so every
    /// place's texture coordinate is exact and the pictures are sampled as on a full page.</summary>
    internal static int BakeHeightFor(int bottom)
    {
        var height = FirstBakeHeight;
        while (height < bottom + 2 && height < BakePageHeight) height *= 2;
        return height;
    }

    private Batcher BakeBatch(int height)
    {
        var i = System.Numerics.BitOperations.Log2((uint)(height / FirstBakeHeight));
        return _bakeBatches[i] ??= new Batcher(_batch.Device, BakePageWidth, height);
    }

    /// <summary>Draws the texts given places by <see cref="Prepare"/> onto the bake pages, and their new glyphs onto
    /// the font's glyph pages first. Call it once the last frame is shown (the renderer has nothing queued then,
    /// so those writes wait for nothing) and before the frame's canvas is set as the render target: it sets render
    /// targets of its own, then the window again. The frame's triangles may be built before it: they only need
    /// the places.</summary>
    public void Bake()
    {
        if (_composed.Count > 0)
        {
            // A number whose glyphs' pictures were wiped since it was filed (a text page cleared for reuse later in
            // the list) is baked through the font into its place instead.
            for (var i = _composed.Count - 1; i >= 0; i--)
            {
                var (c, slot, place, first, count) = _composed[i];
                var stale = false;
                for (var k = first; k < first + count; k++) stale |= _parts[k].Slot.Generation != _bakes!.Generation(_parts[k].Slot.Page);
                if (!stale) continue;
                _pending.Add((c, slot, place, TextPart.Whole));
                _composed.RemoveAt(i);
            }
        }
        if (_pending.Count > 0) BakePending();
        if (_composed.Count > 0) BakeComposed();
    }

    private void Ensure(in DrawCommand c, TextPart part)
    {
        if (!Bakeable(in c, out var font, out var layout, out var key, out var alpha)) return;
        key = ForPart(key, part);
        _bakes ??= NewBakes();
        if (_bakes.TryGet(key, out _, out _)) return;
        var plain = Normalized(in c, alpha);
        // The picture's bounds: every glyph quad the text and its outline draw, from the first line's pen.
        _measuring = true;
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
        var first = Lay(in plain, font, layout);
        Render(in plain, font, layout, Vector2.Zero, part == TextPart.OutlineCut ? TextPart.Outline : part);
        _measuring = false;
        if (_minX > _maxX) return;
        var left = (int)MathF.Floor(_minX - first.X) - 1;
        var top = (int)MathF.Floor(_minY - first.Y) - 1;
        var w = (int)MathF.Ceiling(_maxX - first.X) + 1 - left;
        var h = (int)MathF.Ceiling(_maxY - first.Y) + 1 - top;
        // A glyph's part: where the glyph's own quad sits from the pen (its outline's quads are offset from it).
        var glyph = Vector2.Zero;
        if (part != TextPart.Whole)
        {
            if (!CaptureGlyphs(in plain, font, layout) || _glyphCount != 1) return;
            glyph = _glyphAt[0] - first;
        }
        var place = new Baked(left, top, glyph.X, glyph.Y);
        // A number baked whole goes onto the numbers' pages.
        var group = part == TextPart.Whole && Crowded && IsGlyphRun(c.Text) ? NumberGroup : 0;
        if (!_bakes.Add(key, w, h, place, out var slot, group)) return;
        _pending.Add((plain, slot, place, part));
    }

    // ---- numbers drawn glyph by glyph ----
    // Texts that change all the time (damage numbers, counters) would each be baked anew: a write into a
    // picture the renderer may still be reading for the frame before, which makes it finish that frame first.
    // They are drawn instead from pictures of their glyphs, baked once per size and colours: every glyph's
    // outline first, then every glyph's fill, so neighbours overlap as they do in a text baked whole. (While a
    // number fades, where two glyphs' outlines overlap they show a little darker than in a text baked whole.)

    /// <summary>The characters a text drawn glyph by glyph may hold: each has a glyph of its own.</summary>
    internal const string GlyphRunCharacters = "0123456789.,+-%:/";
    private const int MaxGlyphRun = 24;
    private const float Opaque = 0.999f;
    private const float OutlineSteps = 16;
    private static readonly BlendState CutOut = new()
    {
        ColorSourceBlend = Blend.Zero, ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.InverseSourceAlpha,
    };
    private static readonly string[] CharacterText = BuildCharacterTexts();

    private static string[] BuildCharacterTexts()
    {
        var texts = new string[128];
        foreach (var ch in GlyphRunCharacters) texts[ch] = ch.ToString();
        return texts;
    }

    /// <summary>Whether a text is drawn glyph by glyph: a number on one line, short.</summary>
    internal static bool IsGlyphRun(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxGlyphRun) return false;
        foreach (var ch in text)
            if (ch >= 128 || CharacterText[ch] == null) return false;
        return true;
    }

    /// <summary>A glyph's part drawn alone: one character, no box, its outline's width to a sixteenth of a pixel
    /// (a number growing and shrinking keeps a few pictures per size, not one per frame).</summary>
    private static DrawCommand GlyphCommand(in DrawCommand c, char ch) => c with
    {
        Text = CharacterText[ch], Rect = new ScreenRect(0, 0, 0, 0), Align = TextAlign.UpperLeft,
        OutlineWidth = MathF.Round(c.OutlineWidth * OutlineSteps) / OutlineSteps,
    };

    /// <summary>The key of a part of a text: what the part doesn't draw is left out of it, so a glyph's fill is
    /// one picture whatever its outline, and its outline one whatever its fill's colours.</summary>
    private static TextKey ForPart(in TextKey key, TextPart part) => part switch
    {
        TextPart.Fill => key with { Outline = 0, OutlineWidth = 0, Part = part },
        TextPart.Outline => key with { Top = 0, Bottom = 0, Part = part },
        _ => key with { Part = part },
    };

    private readonly Vector2[] _glyphAt = new Vector2[MaxGlyphRun];
    private int _glyphCount;
    private bool _capturing;
    private readonly BakeSlot[] _runSlots = new BakeSlot[MaxGlyphRun * 2];
    private readonly Baked[] _runPlaces = new Baked[MaxGlyphRun * 2];

    /// <summary>Where each glyph's quad of a one-line text sits (into <see cref="_glyphAt"/>); false when the text
    /// isn't one glyph a character on one line.</summary>
    private bool CaptureGlyphs(in DrawCommand c, SpriteFontBase font, TextLayout layout)
    {
        if (layout.Lines.Count != 1) return false;
        Lay(in c, font, layout);
        _glyphCount = 0;
        _capturing = true;
        Line(font, layout.Lines[0], _positions[0]);
        _capturing = false;
        return _glyphCount == c.Text!.Length;
    }

    /// <summary>Bakes the glyphs a number needs that aren't baked yet; given the number's place in the frame's list
    /// (<paramref name="listIndex"/> ≥ 0), also keeps where its glyphs go and their pictures for its draw.</summary>
    private void EnsureGlyphs(in DrawCommand c, int listIndex = -1)
    {
        if (!Bakeable(in c, out var font, out var layout, out var whole, out var alpha)) return;
        if (layout.Lines.Count != 1) { Ensure(in c, TextPart.Whole); return; }
        var outlined = whole.Outline != 0;
        var outline = QuantizedOutline(in c);
        var outlinePart = alpha < Opaque ? TextPart.OutlineCut : TextPart.Outline;
        _bakes ??= NewBakes();
        var text = c.Text!;
        var passes = outlined ? 2 : 1;
        var keep = listIndex >= 0;
        if (keep) Reserve(text.Length * passes);
        var at = _foundUsed;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            // Only a glyph not baked yet is worked out as a text of its own.
            var key = whole with { Text = CharacterText[ch], OutlineWidth = outline };
            if (outlined) keep &= Found(ForPart(in key, outlinePart), in c, ch, outlinePart, at + i * passes, keep);
            keep &= Found(ForPart(in key, TextPart.Fill), in c, ch, TextPart.Fill, at + i * passes + passes - 1, keep);
        }
        if (!keep) return;
        // The glyphs' places, as the draw would work them out (the list doesn't change before it is drawn).
        if (!CaptureGlyphs(in c, font, layout)) return;
        for (var i = 0; i < text.Length; i++) _foundAt[at + i * passes] = _glyphAt[i];
        _found[listIndex] = new RunFound(_listFrame, text, c.Rect, at, passes, alpha);
        _foundUsed += text.Length * passes;
    }

    /// <summary>Looks a glyph's part up, baking it first if need be; keeps its picture at <paramref name="at"/> of the
    /// numbers' kept pictures when <paramref name="keep"/>. False when it has no picture to keep.</summary>
    private bool Found(in TextKey key, in DrawCommand c, char ch, TextPart part, int at, bool keep)
    {
        if (!_bakes!.TryGet(key, out var slot, out var place))
        {
            Ensure(GlyphCommand(in c, ch), part);
            if (!keep || !_bakes.TryGet(key, out slot, out place)) return false;
        }
        if (keep) (_foundSlots[at], _foundPlaces[at]) = (slot, place);
        return true;
    }

    // ---- what Prepare found for the frame's numbers, for their draws ----
    // A number's glyphs are looked up and placed once a frame, as the list is readied; its draw then only gives
    // the quads, unless a picture it found was wiped since (a bake page recycled later in the same list).

    /// <summary>A number of the list: the frame it was found in, its text, where its glyphs' pictures start among
    /// the kept ones (two a glyph with an outline, else one), and the alpha they are drawn with.</summary>
    private readonly record struct RunFound(int Frame, string? Text, ScreenRect Rect, int At, int Passes, float Alpha);
    private RunFound[] _found = new RunFound[256];
    private BakeSlot[] _foundSlots = new BakeSlot[1024];
    private Baked[] _foundPlaces = new Baked[1024];
    // A glyph's place, at its first picture's index.
    private Vector2[] _foundAt = new Vector2[1024];
    private int _foundUsed, _listFrame;
    private DrawList? _readied;
    private int _readiedCount;

    /// <summary>Whether this is the list last readied with <see cref="Prepare"/>, unchanged in length since: only
    /// then may its texts be drawn by their places in it.</summary>
    public bool Readied(DrawList list) => ReferenceEquals(list, _readied) && list.Count == _readiedCount;

    /// <summary>Numbers drawn from what <see cref="Prepare"/> found for them, in this process.</summary>
    public long DrawnFromFound { get; private set; }

    /// <summary>
    /// Readies the texts as a list, then draws them twice, each from what was found for it as the list was readied,
    /// and as a text of no list; gives the texts drawn the first way and whether both ways gave the same triangles
    /// (corners, colours, texture places, textures). Nothing is shown: the batch is emptied after.
    /// </summary>
    internal (long Reused, bool Same, string Detail) CompareReuse(IReadOnlyList<DrawCommand> texts)
    {
        var list = new DrawList();
        foreach (var c in texts) list.Add(in c);
        Prepare(list);
        Bake();
        if (!Readied(list)) return (0, false, "the list readied isn't known as readied");
        var ways = new (VertexPositionColorTexture[] Corners, object[] Textures)[2];
        var reused = DrawnFromFound;
        for (var way = 0; way < 2; way++)
        {
            _batch.Begin();
            for (var i = 0; i < texts.Count; i++)
            {
                var c = texts[i];
                Draw(in c, way == 0 ? i : -1);
            }
            ways[way] = _batch.Given();
            if (way == 0) reused = DrawnFromFound - reused;
        }
        _batch.Begin();
        var (a, b) = (ways[0], ways[1]);
        if (a.Corners.Length != b.Corners.Length || a.Textures.Length != b.Textures.Length)
            return (reused, false, $"{a.Corners.Length} corners in {a.Textures.Length} shapes against {b.Corners.Length} in {b.Textures.Length}");
        for (var i = 0; i < a.Corners.Length; i++)
            if (!a.Corners[i].Equals(b.Corners[i])) return (reused, false, $"corner {i}: {a.Corners[i]} against {b.Corners[i]}");
        for (var i = 0; i < a.Textures.Length; i++)
            if (!ReferenceEquals(a.Textures[i], b.Textures[i])) return (reused, false, $"shape {i} is drawn from another texture");
        return (reused, true, $"{a.Corners.Length} corners");
    }

    /// <summary>Makes room for this many more kept pictures (the arrays only grow).</summary>
    private void Reserve(int count)
    {
        var need = _foundUsed + count;
        if (need <= _foundSlots.Length) return;
        var size = Math.Max(need, _foundSlots.Length * 2);
        Array.Resize(ref _foundSlots, size);
        Array.Resize(ref _foundPlaces, size);
        Array.Resize(ref _foundAt, size);
    }

    /// <summary>Draws a number of the list from what <see cref="Prepare"/> found for it; false (nothing drawn) when it
    /// found nothing for it this frame or a picture it found has been wiped since.</summary>
    private bool DrawFound(in DrawCommand c, int listIndex)
    {
        if (listIndex < 0 || listIndex >= _found.Length || _bakes == null) return false;
        var f = _found[listIndex];
        if (f.Frame != _listFrame || !ReferenceEquals(f.Text, c.Text) || f.Rect != c.Rect) return false;
        // Baked whole: one picture, its top-left corner kept.
        var glyphs = f.Text?.Length ?? 0;
        var count = f.Passes == 0 ? 1 : glyphs * f.Passes;
        for (var k = f.At; k < f.At + count; k++)
        {
            var slot = _foundSlots[k];
            if (slot.Generation != _bakes.Generation(slot.Page) || _bakePages[slot.Page] == null) return false;
        }
        DrawnFromFound++;
        var a = new XColor(f.Alpha, f.Alpha, f.Alpha, f.Alpha);
        if (f.Passes == 0)
        {
            WholeQuad(_foundSlots[f.At], _foundAt[f.At], a);
            return true;
        }
        for (var pass = 0; pass < f.Passes; pass++)
        for (var i = 0; i < glyphs; i++)
        {
            var k = f.At + i * f.Passes;
            GlyphQuad(_foundSlots[k + pass], in _foundPlaces[k + pass], _foundAt[k], a);
        }
        return true;
    }

    /// <summary>A number's outline width in its glyphs' keys (hundredths of a pixel, kept to sixteenths).</summary>
    private static int QuantizedOutline(in DrawCommand c) =>
        Outlined(in c) ? (int)MathF.Round(MathF.Round(c.OutlineWidth * OutlineSteps) / OutlineSteps * 100) : 0;

    /// <summary>Draws a number from its glyphs' pictures; false (nothing drawn) when one isn't baked.</summary>
    private bool DrawGlyphs(in DrawCommand c, SpriteFontBase font, TextLayout layout, in TextKey whole, float alpha)
    {
        if (_bakes == null || !CaptureGlyphs(in c, font, layout)) return false;
        var text = c.Text!;
        var outlined = whole.Outline != 0;
        var outline = outlined ? QuantizedOutline(in c) : 0;
        var passes = outlined ? 2 : 1;
        // Opaque, each glyph's outline goes under every fill as it does in a text baked whole; fading, the outlines
        // are cut where their own fills go, so no outline shows through a fill as the glyphs are blended one by one.
        var outlinePart = alpha < Opaque ? TextPart.OutlineCut : TextPart.Outline;
        for (var i = 0; i < text.Length; i++)
        for (var pass = 0; pass < passes; pass++)
        {
            var key = ForPart(whole with { Text = CharacterText[text[i]], OutlineWidth = outline },
                pass == 0 && outlined ? outlinePart : TextPart.Fill);
            var at = i * passes + pass;
            if (!_bakes.TryGet(key, out _runSlots[at], out _runPlaces[at]) || _bakePages[_runSlots[at].Page] == null) return false;
        }
        var a = new XColor(alpha, alpha, alpha, alpha);
        for (var pass = 0; pass < passes; pass++)
        for (var i = 0; i < text.Length; i++)
            GlyphQuad(_runSlots[i * passes + pass], in _runPlaces[i * passes + pass], _glyphAt[i], a);
        return true;
    }

    /// <summary>One glyph's picture as a quad, placed from where its glyph goes.</summary>
    private void GlyphQuad(BakeSlot slot, in Baked place, Vector2 glyphAt, XColor a)
    {
        var page = _bakePages[slot.Page]!;
        float n = BakePageWidth, m = page.Height;
        var x = glyphAt.X - place.GlyphX + place.Left;
        var y = glyphAt.Y - place.GlyphY + place.Top;
        _batch.Quad(page, SqueezeX(x), y, slot.Width * _squeeze, slot.Height,
            slot.X / n, slot.Y / m, (slot.X + slot.Width) / n, (slot.Y + slot.Height) / m, a, a);
    }

    private BakeCache<TextKey, Baked> NewBakes()
    {
        var cache = new BakeCache<TextKey, Baked>(BakePageWidth, BakePageHeight, TextPages, NumberPages);
        _bakePages = new RenderTarget2D?[cache.MaxPages];
        _bakeClear = new bool[cache.MaxPages];
        _grownFrom = new RenderTarget2D?[cache.MaxPages];
        cache.PageRecycled += page =>
        {
            _bakeClear[page] = true;
            // Nothing of what the page held is kept.
            _grownFrom[page]?.Dispose();
            _grownFrom[page] = null;
        };
        return cache;
    }

    private void BakePending()
    {
        var device = _batch.Device;
        var bakes = _bakes!;
        // The new glyphs first, onto the font's glyph pages, before any of the bake's drawing is queued: each
        // write into a glyph page waits until the renderer has finished everything queued.
        foreach (var (c, _, _, _) in _pending)
        {
            if (!Bakeable(in c, out var font, out var layout, out _, out _)) continue;
            foreach (var line in layout.Lines) if (!AllDrawn(font, line)) DrawOntoGlyphPages(font, line);
        }
        for (var page = 0; page < bakes.PageCount; page++)
        {
            var any = false;
            foreach (var p in _pending) any |= p.Slot.Page == page && p.Slot.Generation == bakes.Generation(page);
            if (!any && _grownFrom[page] == null) continue;
            var b = BeginBakePage(page);
            _target = b;
            // Everything drawn as it is; then the fills cut out of the outlines that want it.
            for (var pass = 0; pass < 2; pass++)
            {
                b.Blend = pass == 0 ? BlendState.AlphaBlend : CutOut;
                b.Begin();
                foreach (var (c, slot, place, part) in _pending)
                {
                    if (slot.Page != page || slot.Generation != bakes.Generation(page)) continue;
                    if (pass == 1 && part != TextPart.OutlineCut) continue;
                    if (!Bakeable(in c, out var font, out var layout, out _, out _)) continue;
                    var first = Lay(in c, font, layout);
                    var drawn = part != TextPart.OutlineCut ? part : pass == 0 ? TextPart.Outline : TextPart.Fill;
                    Render(in c, font, layout, new Vector2(slot.X - place.Left, slot.Y - place.Top) - first, drawn);
                    if (pass == 0) Bakes++;
                }
                b.End();
            }
            b.Blend = BlendState.AlphaBlend;
            _target = _batch;
        }
        _pending.Clear();
        device.SetRenderTarget(null);
    }

    /// <summary>Has the font library draw a line's glyphs onto its glyph pages; the quads are thrown away.</summary>
    private void DrawOntoGlyphPages(SpriteFontBase font, string line)
    {
        _measuring = true;
        try { font.DrawText(this, line, Vector2.Zero, XColor.White); }
        finally { _measuring = false; }
        NoteDrawn(font, line);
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
        // On one line the picture is the same whatever the box's width and the line's alignment (it is placed
        // from the pen): a label that grows in a popping card keeps its picture.
        if (layout.Lines.Count == 1) key = key with { Width = -1, Column = 0 };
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

    /// <summary>Whether a text is drawn narrower or wider than it is laid out.</summary>
    private static bool Squeezed(in DrawCommand c) => c.ScaleX > 0 && c.ScaleX != 1f;

    /// <summary>The box a text's lines are laid out in: its rect at the width it has before its squeeze, from the
    /// rect's left edge (a card turning edge-on keeps its title's line breaks).</summary>
    internal static ScreenRect LayoutBox(in DrawCommand c) => Squeezed(in c) ? c.Rect with { Width = c.Rect.Width / c.ScaleX } : c.Rect;

    private static DrawCommand Unsqueezed(in DrawCommand c) => c with { Rect = LayoutBox(in c), ScaleX = 1f };

    // The squeeze of the text being drawn, around the left edge of its rect (1: none).
    private float _squeeze = 1f, _squeezeLeft;

    private float SqueezeX(float x) => _squeezeLeft + (x - _squeezeLeft) * _squeeze;

    /// <summary>Draws a text; <paramref name="listIndex"/> is its place in the list last given to <see cref="Prepare"/>
    /// (−1 for a text of no list).</summary>
    public void Draw(in DrawCommand c, int listIndex = -1)
    {
        if (!Squeezed(in c)) { DrawLaidOut(in c, listIndex); return; }
        // Laid out and baked at its own width, then drawn squeezed into its rect.
        var wide = Unsqueezed(in c);
        _squeeze = c.ScaleX;
        _squeezeLeft = c.Rect.X;
        try { DrawLaidOut(in wide, listIndex); }
        finally { _squeeze = 1f; }
    }

    private void DrawLaidOut(in DrawCommand c, int listIndex)
    {
        if (Baking && DrawFound(in c, listIndex)) return;
        if (!Bakeable(in c, out var font, out var layout, out var key, out var alpha)) return;
        var number = IsGlyphRun(c.Text);
        if (Baking && number && NumbersWhole && Crowded && DrawBaked(in c, font, layout, in key, alpha)) return;
        if (Baking && number && DrawGlyphs(in c, font, layout, in key, alpha)) return;
        if (Baking && DrawBaked(in c, font, layout, in key, alpha)) return;
        Lay(in c, font, layout);
        Render(in c, font, layout, Vector2.Zero);
    }

    /// <summary>Draws a text from its picture baked whole; false (nothing drawn) when it isn't baked.</summary>
    private bool DrawBaked(in DrawCommand c, SpriteFontBase font, TextLayout layout, in TextKey key, float alpha)
    {
        if (_bakes == null || !_bakes.TryGet(key, out var slot, out var place) || _bakePages[slot.Page] is not { } page) return false;
        var first = Lay(in c, font, layout);
        var a = new XColor(alpha, alpha, alpha, alpha);
        WholeQuad(slot, new Vector2(first.X + place.Left, first.Y + place.Top), a);
        return true;
    }

    /// <summary>A text's picture baked whole as a quad, its top-left corner at <paramref name="at"/>.</summary>
    private void WholeQuad(BakeSlot slot, Vector2 at, XColor a)
    {
        var page = _bakePages[slot.Page]!;
        float n = BakePageWidth, m = page.Height;
        _batch.Quad(page, SqueezeX(at.X), at.Y, slot.Width * _squeeze, slot.Height,
            slot.X / n, slot.Y / m, (slot.X + slot.Width) / n, (slot.Y + slot.Height) / m, a, a);
    }

    /// <summary>Bakes <paramref name="first"/> and draws them, then bakes <paramref name="more"/>, enough to make the
    /// first page grow, and draws the first texts again: gives how many pixels of the two pictures differ and the
    /// first page's height before and after. Null when a text could not be drawn baked. Run on a page baked onto
    /// for the first time (before the first frame).</summary>
    internal (int Differ, int Before, int After)? CompareAcrossGrowth(IReadOnlyList<DrawCommand> first, IReadOnlyList<DrawCommand> more, XColor background)
    {
        if (!HasFont) return null;
        var pictures = new XColor[2][];
        var heights = new int[2];
        for (var round = 0; round < 2; round++)
        {
            foreach (var c in round == 0 ? first : more) Ensure(in c, TextPart.Whole);
            MakePages();
            Bake();
            heights[round] = _bakePages.Length > 0 && _bakePages[0] is { } page ? page.Height : 0;
            using var canvas = new RenderTarget2D(_batch.Device, _batch.Width, _batch.Height, false, SurfaceFormat.Color, DepthFormat.None);
            var failed = false;
            pictures[round] = PixelCheck.DrawAndRead(_batch, canvas, background, () =>
            {
                foreach (var c in first)
                    if (Bakeable(in c, out var font, out var layout, out var key, out var alpha)) failed |= !DrawBaked(in c, font, layout, in key, alpha);
            });
            if (failed) return null;
        }
        return (PixelCheck.Compare(pictures[0], pictures[1]).Differ, heights[0], heights[1]);
    }

    /// <summary>Draws the texts baked whole as a frame does, once as they are and once with their pages bound ahead
    /// (<see cref="Batcher.BindDrawnInto"/>); gives how many pixels of the two pictures differ and how many pages
    /// were bound. Null when a text could not be drawn baked.</summary>
    internal (int Differ, int Bound)? CompareBoundAhead(IReadOnlyList<DrawCommand> texts, XColor background)
    {
        if (!HasFont) return null;
        foreach (var c in texts) Ensure(in c, TextPart.Whole);
        MakePages();
        Bake();
        var device = _batch.Device;
        var pictures = new XColor[2][];
        var bound = 0;
        for (var way = 0; way < 2; way++)
        {
            using var canvas = new RenderTarget2D(device, _batch.Width, _batch.Height, false, SurfaceFormat.Color, DepthFormat.None);
            device.SetRenderTarget(canvas);
            _batch.Begin();
            foreach (var c in texts)
            {
                // Empty and clear texts draw nothing either way.
                if (!Bakeable(in c, out var font, out var layout, out var key, out var alpha) || DrawBaked(in c, font, layout, in key, alpha)) continue;
                _batch.End();
                device.SetRenderTarget(null);
                return null;
            }
            // As the frame does: the canvas set, the pages bound, the canvas cleared, then the triangles.
            if (way == 1) bound = _batch.BindDrawnInto();
            device.Clear(background);
            _batch.End();
            device.SetRenderTarget(null);
            pictures[way] = new XColor[_batch.Width * _batch.Height];
            canvas.GetData(pictures[way]);
        }
        var differ = 0;
        for (var i = 0; i < pictures[0].Length; i++) if (pictures[0][i] != pictures[1][i]) differ++;
        return (differ, bound);
    }

    /// <summary>
    /// Draws the numbers as a frame draws them, put together from their glyphs' pictures on the numbers' page and
    /// drawn from their list's look-ups, and compares them with the same numbers baked whole through the font and
    /// with them drawn glyph by glyph: the largest difference of a colour channel (0–255) for the opaque ones and
    /// the fading ones, and how many pixels differ, each way; and how many were put together and drawn so. Null
    /// when a number couldn't be drawn some way.
    /// </summary>
    internal (Difference Font, Difference Glyphs, long Composed, long Drawn)? CompareComposed(IReadOnlyList<DrawCommand> texts, XColor background)
    {
        if (!HasFont) return null;
        var (compose, whole, crowded) = (ComposeNumbers, NumbersWhole, Crowded);
        try
        {
            (NumbersWhole, Crowded) = (true, true);
            var pictures = new XColor[3][];
            var (composed, drawn) = (0L, 0L);
            for (var way = 0; way < 3; way++)
            {
                // 0: through the font; 1: put together, as a frame does; 2: glyph by glyph.
                _bakes ??= NewBakes();
                // Each way bakes its own pictures of the numbers (the text check may have baked them on a text page).
                _bakes.Clear(NumberGroup);
                foreach (var c in texts)
                    if (Bakeable(in c, out _, out _, out var key, out _)) _bakes.Remove(key);
                ComposeNumbers = way == 1;
                var list = new DrawList();
                foreach (var c in texts) list.Add(in c);
                if (way == 1) (composed, drawn) = (NumbersComposed, DrawnFromFound);
                if (way < 2) Prepare(list);
                else foreach (var c in texts) EnsureGlyphs(in c);
                MakePages();
                Bake();
                if (way == 1) composed = NumbersComposed - composed;
                using var canvas = new RenderTarget2D(_batch.Device, _batch.Width, _batch.Height, false, SurfaceFormat.Color, DepthFormat.None);
                var failed = false;
                pictures[way] = PixelCheck.DrawAndRead(_batch, canvas, background, () =>
                {
                    for (var i = 0; i < texts.Count; i++)
                    {
                        var c = texts[i];
                        if (way == 1) { Draw(in c, i); continue; }
                        if (!Bakeable(in c, out var font, out var layout, out var key, out var alpha)) { failed = true; continue; }
                        failed |= way == 0 ? !DrawBaked(in c, font, layout, in key, alpha) : !DrawGlyphs(in c, font, layout, in key, alpha);
                    }
                });
                if (failed) return null;
                if (way == 1) drawn = DrawnFromFound - drawn;
            }
            return (Differences(texts, pictures[1], pictures[0]), Differences(texts, pictures[1], pictures[2]), composed, drawn);
        }
        finally
        {
            (ComposeNumbers, NumbersWhole, Crowded) = (compose, whole, crowded);
            _bakes?.Clear(NumberGroup);
        }
    }

    /// <summary>How far two pictures of numbers are apart: the largest difference of a colour channel for the
    /// opaque numbers and for the fading ones, the pixels that differ, and where the largest is.</summary>
    internal readonly record struct Difference(int Opaque, int Fading, int Pixels, string Worst);

    private Difference Differences(IReadOnlyList<DrawCommand> texts, XColor[] a, XColor[] b)
    {
        var (differ, _) = PixelCheck.Compare(a, b);
        int opaque = 0, fading = 0, largest = -1;
        var worst = "";
        var width = _batch.Width;
        foreach (var c in texts)
        {
            KeyOf(in c, out var alpha);
            var r = c.Rect;
            for (var y = Math.Max(0, (int)r.Y - 8); y < Math.Min(_batch.Height, (int)r.Bottom + 8); y++)
            for (var x = Math.Max(0, (int)r.X - 8); x < Math.Min(width, (int)r.Right + 8); x++)
            {
                var (p, q) = (a[y * width + x], b[y * width + x]);
                var d = Math.Max(Math.Max(Math.Abs(p.R - q.R), Math.Abs(p.G - q.G)), Math.Abs(p.B - q.B));
                if (alpha < Opaque) fading = Math.Max(fading, d);
                else opaque = Math.Max(opaque, d);
                if (d > largest) (largest, worst) = (d, $"{c.Text} at {c.FontSize:0.#} px, alpha {alpha:0.##}, ({x}, {y}): {p.R},{p.G},{p.B},{p.A} against {q.R},{q.G},{q.B},{q.A}");
            }
        }
        return new Difference(opaque, fading, differ, worst);
    }

    /// <summary>
    /// Draws each number both ways, baked whole and glyph by glyph, onto a canvas of the given colour, and compares
    /// the two: the largest difference of a colour channel (0–255) for the opaque texts and for the fading ones,
    /// and the text it was in. Null when a number couldn't be drawn glyph by glyph.
    /// </summary>
    internal (int Opaque, int Fading, string Worst)? CompareGlyphRuns(IReadOnlyList<DrawCommand> texts, XColor background)
    {
        if (!HasFont) return null;
        foreach (var c in texts)
        {
            Ensure(in c, TextPart.Whole);
            EnsureGlyphs(in c);
        }
        MakePages();
        Bake();
        var pictures = new XColor[2][];
        for (var way = 0; way < 2; way++)
        {
            using var canvas = new RenderTarget2D(_batch.Device, _batch.Width, _batch.Height, false, SurfaceFormat.Color, DepthFormat.None);
            var failed = false;
            pictures[way] = PixelCheck.DrawAndRead(_batch, canvas, background, () =>
            {
                foreach (var c in texts)
                {
                    if (!Bakeable(in c, out var font, out var layout, out var key, out var alpha)) { failed = true; continue; }
                    failed |= way == 0 ? !DrawBaked(in c, font, layout, in key, alpha) : !DrawGlyphs(in c, font, layout, in key, alpha);
                }
            });
            if (failed) return null;
        }
        var d = Differences(texts, pictures[0], pictures[1]);
        return (d.Opaque, d.Fading, d.Worst);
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
    /// around in a circle), then the text with its gradient (or only one of the two).</summary>
    private void Render(in DrawCommand c, SpriteFontBase font, TextLayout layout, Vector2 shift, TextPart part = TextPart.Whole)
    {
        var lines = layout.Lines;
        _blockTop += shift.Y;
        if (Outlined(in c) && part != TextPart.Fill)
        {
            var oc = Premul(c.OutlineColor);
            _top = _bottom = oc;
            var steps = c.OutlineWidth > 2.5f ? 16 : 8;
            for (var k = 0; k < steps; k++)
            {
                var a = k * MathF.Tau / steps;
                var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * c.OutlineWidth + shift;
                for (var i = 0; i < lines.Count; i++) Line(font, lines[i], _positions[i] + off);
            }
        }
        if (part == TextPart.Outline) return;
        _top = Premul(c.Color);
        _bottom = c.Color2 is { } b ? Premul(b) : _top;
        for (var i = 0; i < lines.Count; i++) Line(font, lines[i], _positions[i] + shift);
    }

    /// <summary>One line's glyph quads at a pen position. Measured or captured, a line whose glyphs aren't all on
    /// the font's glyph pages yet is worked out from the glyphs' metrics: drawing it would make the font library
    /// draw the new glyphs onto its pages there and then, and a write into a texture waits until the renderer
    /// has finished everything queued (the frame it is still filling). Drawn, the library draws its new glyphs.</summary>
    private void Line(SpriteFontBase font, string line, Vector2 at)
    {
        if ((_measuring || _capturing) && (_byMetrics ?? !AllDrawn(font, line))) { QuadsByMetrics(font, line, at); return; }
        font.DrawText(this, line, at, XColor.White);
        if (!_measuring && !_capturing) NoteDrawn(font, line);
    }

    /// <summary>The glyph quads the font library would give for a line drawn at <paramref name="at"/>, from the
    /// glyphs' metrics alone (nothing is drawn onto its glyph pages): the same corners to the bit, as each is the
    /// pen position plus whole-pixel offsets.</summary>
    private void QuadsByMetrics(SpriteFontBase font, string line, Vector2 at)
    {
        if (line.Length == 0) return;
        var glyphs = font.GetGlyphs(line, Vector2.Zero);
        foreach (var g in glyphs)
        {
            var b = g.Bounds;
            if (b.Width <= 0 || b.Height <= 0) continue;
            Quad(at.X + b.Left, at.Y + b.Top, at.X + b.Right, at.Y + b.Bottom);
        }
    }

    // How lines are measured: null, by their glyphs' metrics unless all their glyphs are drawn already; true or
    // false, always by the metrics or always through the library (the check comparing the two).
    private bool? _byMetrics;

    /// <summary>
    /// Measures each text both ways, by its glyphs' metrics and through the font library's drawing: its bounds with
    /// its outline and, on one line, each glyph's place. Gives how many texts and glyph places were compared and
    /// what differed (bit for bit), and whether measuring new glyphs by their metrics, and readying a list with
    /// them as a frame does ahead of its showing, left the glyph pages as they were (their pixels), while the
    /// bake after the showing wrote into them.
    /// </summary>
    internal (int Texts, int Glyphs, int Differ, string Detail, bool MetricsUntouched, bool DrawingWrote)? CompareMeasures(IReadOnlyList<DrawCommand> texts)
    {
        if (!HasFont || _regular == null) return null;
        // A size no screen uses, so its glyphs are new.
        var fresh = new DrawCommand
        {
            Kind = DrawKind.Text, Text = "측정 WAVE 0.5%", Rect = new ScreenRect(0, 0, 600, 200), FontSize = 83,
            Color = EColor.Hex("#FFFFFF"), OutlineWidth = 3, OutlineColor = EColor.Hex("#000000"),
        };
        var before = GlyphPages(_regular);
        var untouched = MeasureBounds(in fresh, true) != null && CaptureBy(in fresh, true) >= 0 && SamePages(before, GlyphPages(_regular));
        // As a frame does: readied ahead of the showing, a text with new glyphs is measured and placed, and the bake
        // after the showing draws its glyphs.
        var list = new DrawList();
        list.Add(fresh with { FontSize = 85 });
        Prepare(list);
        untouched &= SamePages(before, GlyphPages(_regular));
        Bake();
        var wrote = !SamePages(before, GlyphPages(_regular));
        int count = 0, glyphs = 0, differ = 0;
        var detail = "";
        foreach (var c in texts)
        {
            var a = MeasureBounds(in c, true);
            var b = MeasureBounds(in c, false);
            if (a == null && b == null) continue;
            count++;
            if (a != b)
            {
                if (differ++ == 0) detail = $"\"{c.Text}\" at {c.FontSize:0.#} px: bounds {a} by metrics against {b}";
                continue;
            }
            var n = CaptureBy(in c, true);
            if (n < 0) continue;
            var byMetrics = _glyphAt[..Math.Min(n, _glyphAt.Length)].ToArray();
            var m = CaptureBy(in c, false);
            glyphs += n;
            if (m != n || !byMetrics.AsSpan().SequenceEqual(_glyphAt.AsSpan(0, Math.Min(m, _glyphAt.Length))))
                if (differ++ == 0) detail = $"\"{c.Text}\" at {c.FontSize:0.#} px: {n} glyph places by metrics against {m}";
        }
        return (count, glyphs, differ, detail, untouched, wrote);
    }

    private (float, float, float, float)? MeasureBounds(in DrawCommand c, bool byMetrics)
    {
        if (!Bakeable(in c, out var font, out var layout, out _, out var alpha)) return null;
        var plain = Normalized(in c, alpha);
        _byMetrics = byMetrics;
        _measuring = true;
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
        try
        {
            Lay(in plain, font, layout);
            Render(in plain, font, layout, Vector2.Zero);
        }
        finally { (_measuring, _byMetrics) = (false, null); }
        return (_minX, _minY, _maxX, _maxY);
    }

    /// <summary>The glyph places of a one-line text (into <see cref="_glyphAt"/>) and their count; −1 for more lines.</summary>
    private int CaptureBy(in DrawCommand c, bool byMetrics)
    {
        if (!Bakeable(in c, out var font, out var layout, out _, out _) || layout.Lines.Count != 1) return -1;
        _byMetrics = byMetrics;
        try { CaptureGlyphs(in c, font, layout); }
        finally { _byMetrics = null; }
        return _glyphCount;
    }

    private static List<XColor[]> GlyphPages(FontSystem fonts) => fonts.Atlases.Select(a =>
    {
        var pixels = new XColor[a.Texture.Width * a.Texture.Height];
        a.Texture.GetData(pixels);
        return pixels;
    }).ToList();

    private static bool SamePages(List<XColor[]> a, List<XColor[]> b) =>
        a.Count == b.Count && a.Zip(b).All(p => p.First.AsSpan().SequenceEqual(p.Second));

    // ---- the glyphs the font library has drawn onto its glyph pages, by font (a size and weight) ----
    private sealed class GlyphsDrawn
    {
        // Characters below 128 by bit; the rest by their code.
        public ulong Low, High;
        public readonly HashSet<int> Others = new();
    }

    private readonly Dictionary<SpriteFontBase, GlyphsDrawn> _drawn = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether every glyph of the text is on the font's glyph pages already.</summary>
    internal bool AllDrawn(SpriteFontBase font, string text)
    {
        if (!_drawn.TryGetValue(font, out var set)) return text.Length == 0;
        for (var i = 0; i < text.Length; i++)
        {
            int ch = text[i];
            if (ch < 64) { if ((set.Low & 1UL << ch) == 0) return false; }
            else if (ch < 128) { if ((set.High & 1UL << (ch - 64)) == 0) return false; }
            else if (char.IsSurrogate(text[i])) return false;
            else if (!set.Others.Contains(ch)) return false;
        }
        return true;
    }

    private void NoteDrawn(SpriteFontBase font, string text)
    {
        if (!_drawn.TryGetValue(font, out var set)) _drawn[font] = set = new GlyphsDrawn();
        foreach (int ch in text)
        {
            if (ch < 64) set.Low |= 1UL << ch;
            else if (ch < 128) set.High |= 1UL << (ch - 64);
            else if (!char.IsSurrogate((char)ch)) set.Others.Add(ch);
        }
    }

    internal sealed record TextLayout(List<string> Lines, float[] Widths);
    private readonly Dictionary<(string, float, bool, int), TextLayout> _layouts = new();
    // The layout of the last number laid out: good until the next text is.
    private readonly TextLayout _oneLine = new(new List<string> { "" }, new float[1]);

    /// <summary>The wrapped lines of a text and their widths, kept for the texts drawn again and again.</summary>
    private TextLayout Layout(SpriteFontBase font, string text, float width, float size, bool bold)
    {
        // A number on one line isn't kept: there are too many of them, and it takes only its width.
        if (IsGlyphRun(text))
        {
            var w = font.MeasureString(text).X;
            if (width <= 0 || w <= width + 0.5f)
            {
                _oneLine.Lines[0] = text;
                _oneLine.Widths[0] = w;
                return _oneLine;
            }
        }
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

    /// <summary>A glyph quad measured (the text's bounds grow to hold it) or captured (its top-left kept).</summary>
    private void Quad(float left, float top, float right, float bottom)
    {
        if (_capturing)
        {
            if (_glyphCount < _glyphAt.Length) _glyphAt[_glyphCount] = new Vector2(left, top);
            _glyphCount++;
            return;
        }
        _minX = MathF.Min(_minX, left);
        _maxX = MathF.Max(_maxX, right);
        _minY = MathF.Min(_minY, top);
        _maxY = MathF.Max(_maxY, bottom);
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (_capturing || _measuring)
        {
            // The library's quads are upright: the corners are the left, top, right and bottom.
            Quad(topLeft.Position.X, topLeft.Position.Y, bottomRight.Position.X, bottomRight.Position.Y);
            return;
        }
        var ct = At(topLeft.Position.Y);
        var cb = At(bottomLeft.Position.Y);
        _target.Quad(texture,
            new Vector2(SqueezeX(topLeft.Position.X), topLeft.Position.Y), new Vector2(SqueezeX(topRight.Position.X), topRight.Position.Y),
            new Vector2(SqueezeX(bottomRight.Position.X), bottomRight.Position.Y), new Vector2(SqueezeX(bottomLeft.Position.X), bottomLeft.Position.Y),
            topLeft.TextureCoordinate, topRight.TextureCoordinate, bottomRight.TextureCoordinate, bottomLeft.TextureCoordinate,
            ct, ct, cb, cb);
    }
}
