using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>Glows, sparks and the crystal: pictures shared by every scene.</summary>
internal static class CommonSprites
{
    /// <summary>A soft round light; tint it with the draw colour.</summary>
    [Sprite("glow", 64, 64, Additive = true, MaxPixels = 256)]
    private static void Glow(Paint p)
    {
        var c = new Vector2(32, 32);
        p.Fill(Shape.Circle(32, 32, 32), Brush.Of(q =>
        {
            var t = 1f - Math.Clamp(Vector2.Distance(q, c) / 32f, 0f, 1f);
            return Color.White.WithAlpha(t * t * (0.55f + 0.45f * t));
        }));
    }

    /// <summary>A small mote of light with a bright centre.</summary>
    [Sprite("particle", 32, 32, Additive = true, MaxPixels = 128)]
    private static void Particle(Paint p)
    {
        var c = new Vector2(16, 16);
        p.Fill(Shape.Circle(16, 16, 16), Brush.Of(q =>
        {
            var d = Vector2.Distance(q, c) / 16f;
            var halo = MathF.Pow(Math.Clamp(1 - d, 0, 1), 2.2f) * 0.6f;
            var core = Math.Clamp(1 - d / 0.28f, 0, 1);
            return Color.White.WithAlpha(Math.Clamp(halo + core, 0, 1));
        }));
    }

    /// <summary>A four-pointed twinkle.</summary>
    [Sprite("sparkle", 64, 64, Additive = true, MaxPixels = 256)]
    private static void Sparkle(Paint p)
    {
        p.Fill(Shape.Polygon(32, 2, 35, 29, 62, 32, 35, 35, 32, 62, 29, 35, 2, 32, 29, 29), Color.White.WithAlpha(0.9f), 1.2f);
        p.Glow(32, 32, 18, Color.White, 0.8f, 2.5f);
    }

    /// <summary>The crystal: a faceted, glowing stone lit from the upper left, with a dark outline.</summary>
    [Sprite("crystal", 100, 150, MaxPixels = 1024)]
    private static void Crystal(Paint p)
    {
        Vector2 T = new(50, 5), UL = new(13, 52), UR = new(87, 52), LL = new(25, 108), LR = new(75, 108), B = new(50, 145);
        Vector2 ML = new(39, 57), MR = new(63, 57), FL = new(42, 103), FR = new(60, 103);
        var body = Shape.Polygon(T, UR, LR, B, LL, UL);
        var core = Palette.CrystalCore;
        var violet = Palette.CrystalGlow;
        var deep = Color.Hex("#5B3FC4");
        var ice = Color.Hex("#E9FFFF");

        // Outline and an inner glow that shows through every facet.
        p.Fill(body.Grow(2.2f * p.Px), Palette.Ink);
        p.Fill(body, Brush.Vertical(5, Color.Hex("#9AF7FF"), 145, deep));

        Shape F(params Vector2[] v) => Shape.Polygon(v);
        void Facet(Shape s, Color top, Color bottom, float y0 = 5, float y1 = 145) => p.Fill(s, Brush.Vertical(y0, top, y1, bottom));
        // Crown.
        Facet(F(T, UL, ML), ice, Color.Lerp(core, ice, 0.3f), 5, 57);
        Facet(F(T, ML, MR), Color.Lerp(core, ice, 0.55f), core, 5, 57);
        Facet(F(T, MR, UR), Color.Lerp(core, violet, 0.35f), Color.Lerp(violet, deep, 0.2f), 5, 57);
        // Body.
        Facet(F(UL, LL, FL, ML), Color.Lerp(core, ice, 0.25f), Color.Lerp(core, violet, 0.45f), 52, 108);
        Facet(F(ML, FL, FR, MR), Color.Lerp(core, ice, 0.1f), Color.Lerp(core, violet, 0.25f), 57, 103);
        Facet(F(MR, FR, LR, UR), Color.Lerp(violet, core, 0.25f), deep, 52, 108);
        // Pavilion.
        Facet(F(LL, B, FL), Color.Lerp(core, violet, 0.5f), deep.Darker(0.1f), 103, 145);
        Facet(F(FL, B, FR), Color.Lerp(core, violet, 0.35f), deep, 103, 145);
        Facet(F(FR, B, LR), deep, deep.Darker(0.3f), 103, 145);

        // Facet edges: thin light seams.
        var seam = ice.WithAlpha(0.45f);
        foreach (var (a, b) in new[] { (T, ML), (T, MR), (ML, MR), (ML, FL), (MR, FR), (FL, FR), (FL, B), (FR, B), (UL, ML), (UR, MR), (LL, FL), (LR, FR) })
            p.Fill(Shape.Capsule(a.X, a.Y, b.X, b.Y, 0.55f).Intersect(body), seam);

        // Light from inside, and a rim light along the lit (left) edges.
        p.AddLight(47, 70, 34, core, 0.35f, 1.6f);
        var rim = Shape.Capsule(T.X, T.Y, UL.X, UL.Y, 1.4f).Union(Shape.Capsule(UL.X, UL.Y, LL.X, LL.Y, 1.4f)).Intersect(body);
        p.Fill(rim, Color.White.WithAlpha(0.85f));
        // A glossy streak on the crown.
        p.Fill(F(new(44, 14), new(24, 48), new(29, 50), new(46, 20)), Color.White.WithAlpha(0.75f), 0.6f);
        p.Fill(F(new(25, 62), new(31, 92), new(34, 92), new(29, 62)), Color.White.WithAlpha(0.35f), 0.8f);
        // Shadow side darkens toward the right edge.
        p.Fill(F(UR, LR, new(70, 106), new(80, 55)), deep.Darker(0.3f).WithAlpha(0.35f), 1.5f);
        // A small twinkle on the upper left.
        p.AddLight(30, 40, 7, Color.White, 0.9f, 2.2f);
    }

    [SpriteMotion("crystal")]
    private static SpriteMotion CrystalMotion(string? state, float t) => state switch
    {
        "float" => new SpriteMotion(OffsetY: MathF.Sin(t * 1.6f) * 0.025f),
        "hit" => new SpriteMotion(Scale: 1f - 0.06f * MathF.Max(0, 1 - t * 5) * MathF.Cos(t * 40)),
        _ => SpriteMotion.None,
    };

    [SpriteMotion("glow")]
    private static SpriteMotion GlowMotion(string? state, float t) => state switch
    {
        "pulse" => new SpriteMotion(Scale: 1f + 0.06f * MathF.Sin(t * 2.2f), Alpha: 0.8f + 0.2f * MathF.Sin(t * 2.2f)),
        _ => SpriteMotion.None,
    };

    /// <summary>A soft dark blot to ground things (a shadow under the crystal).</summary>
    [Sprite("shadow", 128, 48, MaxPixels = 512)]
    private static void ShadowBlot(Paint p)
    {
        var c = new Vector2(64, 24);
        p.Fill(Shape.Ellipse(64, 24, 64, 24), Brush.Of(q =>
        {
            var d = ((q - c) / new Vector2(64, 24)).Length();
            return Color.Black.WithAlpha(0.55f * MathF.Pow(Math.Clamp(1 - d, 0, 1), 1.5f));
        }));
    }
}
