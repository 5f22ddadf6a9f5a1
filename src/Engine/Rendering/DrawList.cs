using System.Numerics;

namespace CrystalKeeper.Engine;

public enum DrawKind { Sprite, Rect, Ellipse, Line, Text, PushClip, PopClip }

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A rectangle in logical screen pixels (x right, y down).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
    public static ScreenRect FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X / 2f, c.Y - size.Y / 2f, size.X, size.Y);
    public ScreenRect Intersect(ScreenRect o)
    {
        var x = MathF.Max(X, o.X); var y = MathF.Max(Y, o.Y);
        return new ScreenRect(x, y, MathF.Max(0, MathF.Min(Right, o.Right) - x), MathF.Max(0, MathF.Min(Bottom, o.Bottom) - y));
    }
}

/// <summary>
/// One thing to draw, already placed in logical screen pixels. The engine fills the list; the
/// desktop host draws it. Sprites are named: the host's art makes their pictures.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public ScreenRect Rect;
    /// <summary>Clockwise degrees on screen, around the rect's centre.</summary>
    public float Rotation;
    public Color Color;
    /// <summary>Rect: the bottom colour of a vertical gradient. Text: the bottom colour of its gradient.</summary>
    public Color? Color2;
    public float Radius;
    public float BorderWidth;
    public Color BorderColor;
    /// <summary>Drop shadow offset in pixels (0 for none).</summary>
    public float Shadow;
    public string? Sprite;
    /// <summary>The sprite's animation state and the seconds spent in it, for procedural motion.</summary>
    public string? State;
    public float StateTime;
    public bool FlipX;
    /// <summary>0 to 1: how far the sprite is washed to white (a hit flash).</summary>
    public float Flash;
    public bool Outline;
    public float Fill;
    public FillMethod FillMethod;
    public string? Text;
    public float FontSize;
    public bool Bold;
    public TextAlign Align;
    public float OutlineWidth;
    public Color OutlineColor;
    /// <summary>Text: how much narrower (below 1) or wider than laid out it is drawn, as under a parent scaled
    /// along x only (a card turning edge-on). The text keeps the line breaks of a box <see cref="Rect"/>'s width ÷
    /// <c>ScaleX</c> wide, from the rect's left edge, and is squeezed into the rect when drawn. 0 counts as 1.</summary>
    public float ScaleX;
    public Vector2[]? Points;
    public float LineWidth;
    public bool Loop;
}

public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new(1024);
    public IReadOnlyList<DrawCommand> Commands => _commands;
    /// <summary>The commands in place, for a loop that reads each without copying it; good until the list changes.</summary>
    public ReadOnlySpan<DrawCommand> Span => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands);
    public Color Background { get; set; } = Color.Hex("#0E1224");
    public int Count => _commands.Count;
    public void Clear() => _commands.Clear();
    public void Add(in DrawCommand c) => _commands.Add(c);

    /// <summary>A new command at the end of the list, all fields cleared, to be filled in place (a command is
    /// large: built apart and then added, it is written twice). Work out its fields first: a command left half
    /// filled is drawn as it is.</summary>
    public ref DrawCommand Next()
    {
        var n = _commands.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(_commands, n + 1);
        ref var c = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands)[n];
        c = default;
        return ref c;
    }

    // Each fills its command in place (see Next).
    public void Rect(ScreenRect r, Color fill, float radius = 0, float border = 0, Color borderColor = default, Color? bottom = null, float shadow = 0)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.Rect; c.Rect = r; c.Color = fill; c.Radius = radius; c.BorderWidth = border; c.BorderColor = borderColor;
        c.Color2 = bottom; c.Shadow = shadow; c.Fill = 1;
    }

    public void Ellipse(ScreenRect r, Color fill, float border = 0, Color borderColor = default)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.Ellipse; c.Rect = r; c.Color = fill; c.BorderWidth = border; c.BorderColor = borderColor; c.Fill = 1;
    }

    public void Text(string text, ScreenRect box, float size, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false, float outline = 0, Color outlineColor = default)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.Text; c.Text = text; c.Rect = box; c.FontSize = size; c.Color = color; c.Align = align; c.Bold = bold;
        c.OutlineWidth = outline; c.OutlineColor = outlineColor;
    }

    public void Line(Vector2[] points, float width, Color color, bool loop = false)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.Line; c.Points = points; c.LineWidth = width; c.Color = color; c.Loop = loop;
    }

    public void PushClip(ScreenRect r)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.PushClip; c.Rect = r;
    }

    public void PopClip() => Next().Kind = DrawKind.PopClip;
}
