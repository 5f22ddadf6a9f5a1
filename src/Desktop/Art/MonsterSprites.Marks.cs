/*
 * Paints the overlays that go with a monster, and the loops that move some of them. An attribute
 * ties each drawing method to a sprite key and a box size, and the method works in that box's
 * units with y growing downward. Where a sprite moves, a motion method under the same key turns a
 * time into an offset, scale, rotation or alpha. The pictures are layered by call order: usually a
 * glow first, then a grown copy of the shape as a dark outline, then the fill and its highlights.
 * Nothing is kept between calls.
 */
using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>What goes with a monster: its shadow, HP bar, ranged shot and the condition marks.</summary>
internal static partial class MonsterSprites
{
    /// <summary>A soft ground shadow (about 0.8 × 0.25 units under a monster of 1 unit).</summary>
    [Sprite("monster/shadow", 128, 40, MaxPixels = 512)]
    private static void MonsterShadow(Paint p)
    {
        var c = new Vector2(64, 20);
        p.Fill(Shape.Ellipse(64, 20, 64, 20), Brush.Of(q =>
        {
            // Dividing by the radii turns the ellipse into a unit circle, so d is 0 at the centre
            // and 1 at the rim: q = (96, 20) gives d = 0.5 and an alpha of about 0.40. The clamp
            // keeps the base of Pow from going negative, which would give NaN.
            var d = ((q - c) / new Vector2(64, 20)).Length();
            return Color.Hex("#04030A").WithAlpha(0.75f * MathF.Pow(Math.Clamp(1 - d, 0, 1), 0.9f));
        }));
    }

    /// <summary>The monster HP bar's dark back (0.8 × 0.1 units); the fill sits inside 6 %…94 % × 20 %…80 %.</summary>
    [Sprite("monster/hpbar-back", 160, 20, MaxPixels = 512)]
    private static void HpBack(Paint p)
    {
        var bar = Shape.Rect(2, 2, 156, 16, 8);
        // The outline is the bar itself, grown and painted first; the next fill covers all but its
        // rim. Swapping the two would hide the bar.
        p.Fill(bar.Grow(Kit.Line(p, 1.5f)), Color.Hex("#0E1224"));
        p.Fill(bar, Brush.Vertical(2, Color.Hex("#2A0E16"), 18, Color.Hex("#1A080E")));
        p.Fill(Shape.Rect(6, 4, 148, 3, 1.5f), Color.White.WithAlpha(0.06f));
    }

    /// <summary>The monster HP fill: red with a lit top (tint it white for the hit flash).</summary>
    [Sprite("monster/hpbar-fill", 140, 12, MaxPixels = 512)]
    private static void HpFill(Paint p)
    {
        // This box matches the slot left in the back: 88 % of 160 is 140.8 and 60 % of 20 is 12.
        // If one size changes, the other must follow.
        var bar = Shape.Rect(0, 0, 140, 12, 6);
        p.Fill(bar, Brush.Vertical(0, Color.Hex("#FF7A8C"), 12, Color.Hex("#D8243E")));
        p.Fill(Shape.Rect(3, 1.5f, 134, 3, 1.5f), Color.White.WithAlpha(0.4f));
    }

    /// <summary>A ranged monster's shot: a spiky, sickly-green bolt pointing right (rotate it to its flight).</summary>
    [Sprite("fx/monster-bullet", 96, 48, Additive = false, MaxPixels = 256)]
    private static void Bullet(Paint p)
    {
        var c = Color.Hex("#B8E84A");
        var hot = Color.Hex("#F4FFB0");
        // A tapering trail.
        p.Fill(Shape.Polygon(4, 24, 60, 12, 70, 24, 60, 36), Brush.Linear(4, 24, c.WithAlpha(0), 66, 24, c.WithAlpha(0.7f)), 2);
        p.Fill(Shape.Circle(70, 24, 22), Kit.Falloff(70, 24, 22, Color.Hex("#9B5CFF").WithAlpha(0.6f), 1.8f));
        var ball = Kit.Ring(70, 24, 14, 14, 10, -90).Union(Shape.Star(70, 24, 17, 10, 6));
        p.Fill(ball.Grow(Kit.Line(p, 1.8f)), Color.Hex("#2A1A40"));
        // The gradient is centred up and left of the ball's own centre (70, 24), at the same point
        // as the white spot below, so both read as one light.
        p.Fill(ball, Brush.Radial(66, 20, 16, hot, Color.Hex("#6A2AB0")));
        p.Fill(Shape.Circle(66, 20, 5), Color.White.WithAlpha(0.9f));
    }

    /// <summary>
    /// The scale swings between 0.92 and 1.08, nearly five times per unit of t; the state is
    /// ignored.
    /// </summary>
    [SpriteMotion("fx/monster-bullet")]
    private static SpriteMotion BulletMotion(string? s, float t) => new(Scale: 1f + 0.08f * MathF.Sin(t * 30));

    // ---- condition marks (drawn over the monster, about its size; state "Loop") ----

    /// <summary>Burning: flames licking up around the body.</summary>
    [Sprite("mark/burn", 128, 128, MaxPixels = 512)]
    private static void Burn(Paint p)
    {
        var red = Color.Hex("#FF5A36"); var hi = Color.Hex("#FFB347"); var hot = Color.Hex("#FFF6B0");
        p.Fill(Shape.Circle(64, 84, 50), Kit.Falloff(64, 84, 50, red.WithAlpha(0.35f), 1.6f));
        // Each entry is a base point and a size. Later flames paint over earlier ones where they
        // meet.
        foreach (var (x, y, s) in new[] { (30f, 104f, 1f), (98f, 100f, 0.9f), (64f, 112f, 0.7f), (16f, 78f, 0.6f), (110f, 74f, 0.65f) })
            Flame(p, x, y, s, red, hi, hot);
    }

    /// <summary>
    /// Offsets are multiplied by s and measured from the base point, so a flame grows upward from
    /// (x, y). With (30, 104) and s = 1 the tip is at y = 60 and the round bottom at 107. The
    /// outline's width does not depend on s.
    /// </summary>
    private static void Flame(Paint p, float x, float y, float s, Color red, Color hi, Color hot)
    {
        var outer = Shape.Circle(x, y - 8 * s, 11 * s).Union(Shape.Polygon(x - 11 * s, y - 10 * s, x - 4 * s, y - 36 * s, x + 1 * s, y - 24 * s, x + 6 * s, y - 44 * s, x + 11 * s, y - 10 * s));
        p.Fill(outer.Grow(Kit.Line(p, 1.6f)), Color.Hex("#6A1A10"));
        p.Fill(outer, Brush.Vertical(y - 44 * s, hi, y, red));
        var inner = Shape.Circle(x, y - 7 * s, 6 * s).Union(Shape.Polygon(x - 6 * s, y - 8 * s, x + 1 * s, y - 28 * s, x + 6 * s, y - 8 * s));
        p.Fill(inner, Brush.Vertical(y - 28 * s, Color.White, y, hot));
    }

    /// <summary>
    /// The three sines run at different rates, so bob, swell and flicker drift apart instead of
    /// pulsing together. Alpha stays within 0.7 to 1.
    /// </summary>
    [SpriteMotion("mark/burn")]
    private static SpriteMotion BurnMotion(string? s, float t) => new(OffsetY: -0.02f * MathF.Sin(t * 14), Scale: 1f + 0.04f * MathF.Sin(t * 11), Alpha: 0.85f + 0.15f * MathF.Sin(t * 17));

    /// <summary>Frozen: ice crystals clinging to the feet and a frosty shimmer.</summary>
    [Sprite("mark/frost", 128, 128, MaxPixels = 512)]
    private static void Frost(Paint p)
    {
        var ice = Color.Hex("#5EC8FF"); var hi = Color.Hex("#D8F6FF");
        p.Fill(Shape.Ellipse(64, 100, 58, 30), Kit.Falloff(64, 100, 58, ice.WithAlpha(0.35f), 1.5f));
        // Each entry is base x, height and lean, the lean being a share of the height. For (22,
        // 30, -0.5) the shoulders are centred on x = 7 at y = 101, and the tip is at (4, 92).
        foreach (var (x, h, lean) in new[] { (22f, 30f, -0.5f), (38f, 44f, -0.2f), (54f, 26f, 0f), (76f, 40f, 0.15f), (94f, 48f, 0.35f), (108f, 28f, 0.6f) })
        {
            var by = 122f;
            var sh = Shape.Polygon(x - 8, by, x - 6 + lean * h, by - h * 0.7f, x + lean * h * 1.2f, by - h, x + 6 + lean * h, by - h * 0.7f, x + 8, by);
            p.Fill(sh.Grow(Kit.Line(p, 1.6f)), Color.Hex("#1A3A6A"));
            p.Fill(sh, Brush.Vertical(by - h, hi, by, ice));
            // This shares the crystal's left edge and tip but closes at the middle of the base, so
            // the pale wash lights only the left facet.
            p.Fill(Shape.Polygon(x - 8, by, x - 6 + lean * h, by - h * 0.7f, x + lean * h * 1.2f, by - h, x, by), Color.White.WithAlpha(0.35f));
        }
        foreach (var (x, y, r) in new[] { (30f, 40f, 7f), (100f, 30f, 6f), (112f, 70f, 5f), (16f, 70f, 5f) })
            Snowflake(p, x, y, r, hi);
    }

    private static void Snowflake(Paint p, float x, float y, float r, Color c)
    {
        var t = Kit.Line(p, r * 0.2f) / 2;
        Shape? s = null;
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI / 3;
            var l = Shape.Capsule(x - MathF.Cos(a) * r, y - MathF.Sin(a) * r, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, t);
            // Three bars through the centre, 60° apart, make six arms. They are joined before
            // filling so that one outline runs round the flake; s is null only on the first pass,
            // hence the s! below.
            s = s == null ? l : s.Union(l);
        }
        p.Fill(s!.Grow(Kit.Line(p, 1.2f)), Color.Hex("#1A3A6A").WithAlpha(0.8f));
        p.Fill(s!, c);
    }

    [SpriteMotion("mark/frost")]
    private static SpriteMotion FrostMotion(string? s, float t) => new(Alpha: 0.85f + 0.15f * MathF.Sin(t * 3));

    /// <summary>Stunned: sparks and little stars circling the head.</summary>
    [Sprite("mark/stun", 128, 128, MaxPixels = 512)]
    private static void Stun(Paint p)
    {
        // Here y is a colour, which is why the star loop calls its coordinate yy.
        var y = Color.Hex("#FFD23F"); var hi = Color.Hex("#FFF6B0");
        var ring = Kit.Annulus(64, 30, 40, 12, Kit.Line(p, 3));
        p.Fill(ring, hi.WithAlpha(0.35f));
        foreach (var (x, yy, r) in new[] { (28f, 30f, 10f), (64f, 18f, 12f), (100f, 30f, 10f), (64f, 42f, 8f) })
        {
            var star = Shape.Star(x, yy, r, r * 0.45f, 5);
            p.AddLight(x, yy, r * 2.2f, y, 0.6f, 2f);
            p.Fill(star.Grow(Kit.Line(p, 1.6f)), Color.Hex("#6A4A08"));
            p.Fill(star, Brush.Vertical(yy - r, hi, yy + r, y));
        }
        // Zig-zag sparks at the sides.
        var t = Kit.Line(p, 3) / 2;
        // The sign d mirrors the bolt about x = 64: the left one runs through x = 12, 6, 14, 6 and
        // the right one through 116, 122, 114, 122.
        foreach (var (x, d) in new[] { (12f, -1f), (116f, 1f) })
        {
            var bolt = Kit.Path(t, x, 54, x + d * 6, 64, x - d * 2, 68, x + d * 6, 80);
            p.Fill(bolt.Grow(Kit.Line(p, 1.4f)), Color.Hex("#6A4A08"));
            p.Fill(bolt, hi);
        }
    }

    /// <summary>
    /// Sway and tilt share one rate and so move together, while the scale pulses twice per sway.
    /// </summary>
    [SpriteMotion("mark/stun")]
    private static SpriteMotion StunMotion(string? s, float t) => new(OffsetX: 0.03f * MathF.Sin(t * 5), Rotation: 6 * MathF.Sin(t * 5), Scale: 1f + 0.03f * MathF.Sin(t * 10));

    /// <summary>Cursed: a violet sigil under the feet and dark wisps rising.</summary>
    [Sprite("mark/curse", 128, 128, MaxPixels = 512)]
    private static void Curse(Paint p)
    {
        var v = Color.Hex("#9B5CFF"); var hi = Color.Hex("#E0C3FF");
        p.Fill(Shape.Ellipse(64, 110, 60, 18), Kit.Falloff(64, 110, 60, v.WithAlpha(0.5f), 1.4f));
        var w = Kit.Line(p, 2.5f);
        p.Stroke(Shape.Ellipse(64, 110, 52, 14), w, hi.WithAlpha(0.9f));
        p.Stroke(Shape.Ellipse(64, 110, 38, 10), w * 0.8f, v);
        // Runes around the circle.
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6;
            // The runes sit on a 45 × 12 ellipse, between the two rings stroked above; i = 0 lands
            // at (109, 110) and i = 3 at (19, 110).
            var x = 64 + MathF.Cos(a) * 45; var y = 110 + MathF.Sin(a) * 12;
            p.Fill(Shape.Polygon(x, y - 4, x + 3, y, x, y + 4, x - 3, y), hi);
        }
        // Wisps rising.
        foreach (var (x, h) in new[] { (30f, 60f), (64f, 86f), (98f, 66f) })
        {
            // Wisps start at the sigil's centre line and rise by h. The middle one ends at (66,
            // 24), where the skull, painted later, covers its tip.
            var wisp = Kit.Path(Kit.Line(p, 5) / 2, x, 110, x + 6, 110 - h * 0.4f, x - 6, 110 - h * 0.7f, x + 2, 110 - h);
            p.Fill(wisp.Grow(2), v.WithAlpha(0.35f), 3);
            p.Fill(wisp, hi.WithAlpha(0.7f));
        }
        // A skull mark above.
        var skull = Shape.Circle(64, 22, 11).Union(Shape.Rect(58, 26, 12, 9, 3));
        p.Fill(skull.Grow(Kit.Line(p, 1.8f)), Color.Hex("#2A1050"));
        p.Fill(skull, Brush.Vertical(11, hi, 35, v));
        p.Fill(Shape.Circle(60, 22, 3).Union(Shape.Circle(68, 22, 3)), Color.Hex("#2A1050"));
    }

    [SpriteMotion("mark/curse")]
    private static SpriteMotion CurseMotion(string? s, float t) => new(OffsetY: -0.015f * MathF.Sin(t * 3), Alpha: 0.8f + 0.2f * MathF.Sin(t * 4));
}
