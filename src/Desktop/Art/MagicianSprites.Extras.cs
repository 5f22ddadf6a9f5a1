using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>What goes with a magician: its level badge, shadow, lock, merge glow and revival light.</summary>
internal static partial class MagicianSprites
{
    /// <summary>The rim of a level badge by tier: bronze, silver, gold, and a prismatic violet-gold.</summary>
    private static (Color Top, Color Bottom) BadgeRim(int tier) => tier switch
    {
        0 => (C("#F0C090"), C("#A0603A")),
        1 => (C("#FFFFFF"), C("#9AA4C0")),
        2 => (C("#FFF0A0"), C("#D08A1A")),
        _ => (C("#FFE8FF"), C("#8A4AE8")),
    };

    private static void BadgeDisc(Paint p, int tier)
    {
        var ol = Kit.Line(p, 2f);
        var (top, bottom) = BadgeRim(tier);
        if (tier == 3)
        {
            // A star burst behind the top tier's badge.
            var burst = Shape.Star(24, 24, 24, 17, 8, -90);
            p.Fill(burst.Grow(ol), Palette.Ink);
            p.Fill(burst, Brush.Vertical(0, C("#FFF6B0"), 48, Gold));
        }
        var rim = Shape.Circle(24, 24, tier == 3 ? 20.5f : 22f);
        p.Fill(rim.Grow(ol), Palette.Ink);
        p.Fill(rim, Brush.Vertical(2, top, 46, bottom));
        var face = Shape.Circle(24, 24, tier == 3 ? 17.5f : 18.5f);
        p.Fill(face.Grow(p.Px), Palette.Ink.WithAlpha(0.8f));
        p.Fill(face, Brush.Vertical(8, C("#2C3566"), 40, C("#12162E")));
        p.Fill(Shape.Ellipse(24, 14, 11, 4.5f).Intersect(face), Color.White.WithAlpha(0.12f));
    }

    private static void Badge(Paint p, int level)
    {
        var tier = (level - 1) / 5;
        BadgeDisc(p, tier);
        var text = level.ToString();
        var h = text.Length == 1 ? 24f : 21f;
        Kit.Digits(p, text, 24, 24.5f, h, Palette.Text, Palette.Ink, 2.4f);
    }

    /// <summary>A blank badge for a number the game writes as text (gold rim).</summary>
    [Sprite("mage/badge", 48, 48, MaxPixels = 256)]
    private static void BlankBadge(Paint p) => BadgeDisc(p, 2);

    /// <summary>A magician's ground shadow (about 0.8 × 0.26 units).</summary>
    [Sprite("mage/shadow", 128, 40, MaxPixels = 512)]
    private static void MageShadow(Paint p)
    {
        var c = new Vector2(64, 20);
        p.Fill(Shape.Ellipse(64, 20, 64, 20), Brush.Of(q =>
        {
            var d = ((q - c) / new Vector2(64, 20)).Length();
            return C("#04030A").WithAlpha(0.7f * MathF.Pow(Math.Clamp(1 - d, 0, 1), 0.9f));
        }));
    }

    /// <summary>The padlock badge of a locked magician (about 0.35 units, at its upper right).</summary>
    [Sprite("mage/lock", 48, 48, MaxPixels = 256)]
    private static void Lock(Paint p) => Padlock(p, 24, 24, 1f);

    internal static void Padlock(Paint p, float cx, float cy, float s)
    {
        var ol = Kit.Line(p, 2.2f * s);
        var disc = Shape.Circle(cx, cy, 21 * s);
        p.Fill(disc.Grow(ol), Palette.Ink);
        p.Fill(disc, Brush.Vertical(cy - 21 * s, C("#3A4160"), cy + 21 * s, C("#1E2235")));
        var shackle = Kit.Annulus(cx, cy - 4 * s, 7.5f * s, 8 * s, 4 * s).Intersect(Shape.Rect(cx - 20 * s, cy - 20 * s, 40 * s, 16 * s));
        var legs = Shape.Rect(cx - 9.5f * s, cy - 4.5f * s, 4 * s, 5 * s).Union(Shape.Rect(cx + 5.5f * s, cy - 4.5f * s, 4 * s, 5 * s));
        var sh = shackle.Union(legs);
        p.Fill(sh.Grow(ol), Palette.Ink);
        p.Fill(sh, Brush.Vertical(cy - 16 * s, C("#F4F6FF"), cy, C("#9AA4C0")));
        var body = Shape.Rect(cx - 12 * s, cy - 1 * s, 24 * s, 18 * s, 4 * s);
        p.Fill(body.Grow(ol), Palette.Ink);
        p.Fill(body, Brush.Vertical(cy - 1 * s, C("#FFE08A"), cy + 17 * s, C("#D0901E")));
        p.Fill(Shape.Rect(cx - 10 * s, cy + 0.5f * s, 20 * s, 3 * s, 1.5f * s), Color.White.WithAlpha(0.45f));
        var hole = Shape.Circle(cx, cy + 6 * s, 2.8f * s).Union(Shape.Rect(cx - 1.3f * s, cy + 6 * s, 2.6f * s, 6 * s, 1));
        p.Fill(hole, C("#4A2A08"));
    }

    /// <summary>The glow under an equal partner while a magician is dragged (added light; tint it; state "Loop" pulses).</summary>
    [Sprite("mage/merge-glow", 128, 128, Additive = true, MaxPixels = 512)]
    private static void MergeGlow(Paint p)
    {
        var gold = C("#FFE08A");
        p.Fill(Shape.Circle(64, 64, 64), Kit.Falloff(64, 64, 64, gold.WithAlpha(0.55f), 1.6f));
        var ring = Kit.Annulus(64, 64, 50, 50, 7);
        p.Fill(ring, Color.White.WithAlpha(0.5f), 5);
        p.Fill(Kit.Annulus(64, 64, 50, 50, 2.5f), Color.White.WithAlpha(0.9f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            p.Fill(Kit.Twinkle(64 + MathF.Cos(a) * 50, 64 + MathF.Sin(a) * 50, i % 2 == 0 ? 9 : 6, 0.2f), Color.White);
        }
    }

    [SpriteMotion("mage/merge-glow")]
    private static SpriteMotion MergeGlowMotion(string? s, float t)
        => new(Scale: 1f + 0.06f * MathF.Sin(t * 6f), Rotation: t * 40f, Alpha: 0.75f + 0.25f * MathF.Sin(t * 6f));

    /// <summary>A column of light with rising motes for a revival (added light; about 1.4 × 2.6 units).
    /// State "Play" rises and fades over 1.2 s; "Loop" keeps shimmering.</summary>
    [Sprite("mage/revive-light", 96, 192, Additive = true, MaxPixels = 512)]
    private static void ReviveLight(Paint p)
    {
        var warm = C("#FFF4D6");
        // The beam: bright in the middle, fading to the sides and to the top.
        p.Fill(Shape.Rect(8, 0, 80, 192), Brush.Of(q =>
        {
            var dx = MathF.Abs(q.X - 48) / 40f;
            var a = MathF.Pow(Math.Clamp(1 - dx, 0, 1), 1.8f) * Kit.Smooth(q.Y / 150f);
            return warm.WithAlpha(0.55f * a);
        }));
        p.Fill(Shape.Rect(40, 0, 16, 192), Brush.Vertical(0, Color.White.WithAlpha(0), 180, Color.White.WithAlpha(0.7f)), 6);
        p.Fill(Shape.Ellipse(48, 176, 44, 12), Kit.Falloff(48, 176, 44, C("#F2C14E").WithAlpha(0.9f), 1.5f));
        for (var i = 0; i < 14; i++)
        {
            var x = 20 + Paint.Hash(i, 5) * 56; var y = 20 + Paint.Hash(i, 6) * 150;
            var r = 2 + Paint.Hash(i, 7) * 3;
            p.Fill(Shape.Circle(x, y, r * 2.5f), Kit.Falloff(x, y, r * 2.5f, warm.WithAlpha(0.7f), 2f));
            p.Fill(Shape.Circle(x, y, r * 0.6f), Color.White);
        }
        p.Fill(Kit.Twinkle(48, 60, 16, 0.15f), Color.White.WithAlpha(0.9f), 1);
    }

    [SpriteMotion("mage/revive-light")]
    private static SpriteMotion ReviveMotion(string? s, float t)
    {
        if (s == "Play")
        {
            var u = Math.Clamp(t / 1.2f, 0, 1);
            return new SpriteMotion(OffsetY: -0.12f * u, Scale: 0.85f + 0.2f * u, Alpha: MathF.Max(0, MathF.Sin(u * MathF.PI)));
        }
        return new SpriteMotion(Alpha: 0.8f + 0.2f * MathF.Sin(t * 5f), Scale: 1f + 0.03f * MathF.Sin(t * 3f));
    }
}
