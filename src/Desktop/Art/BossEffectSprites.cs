using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// The bosses' attack effects. They are painted in white and pale greys and tinted in the chapter's
/// colour by the game, so one picture serves every chapter. Each is a one-shot (state "Play"): it grows
/// out fast, flashes bright at the start and fades by about 0.5 s. Bosses face left: the breath and the
/// slash point to −x from their right edge, where the boss stands.
/// </summary>
internal static class BossEffectSprites
{
    private static readonly Color Hot = Color.White, Pale = Color.Hex("#EDEDED"), Mid = Color.Hex("#C4C4C4");

    /// <summary>Grows from <paramref name="from"/> to full size, flashes over the first 0.08 s and fades out.</summary>
    private static SpriteMotion Strike(float t, float from, float life)
    {
        var u = Math.Clamp(t / life, 0, 1);
        var grow = 1 - (1 - u) * (1 - u) * (1 - u);
        var flash = t < 0.08f ? 1.12f - t : 1f;
        var alpha = 1 - Kit.Smooth((u - 0.55f) / 0.45f);
        return new SpriteMotion(Scale: (from + (1 - from) * grow) * flash, Alpha: alpha);
    }

    /// <summary>A shock ring: a bright shock front with cracks of light, a hazy disc inside.</summary>
    [Sprite("fx/boss/ring", 192, 192, Additive = true, MaxPixels = 768)]
    private static void Ring(Paint p)
    {
        p.Fill(Shape.Circle(96, 96, 94), Kit.Falloff(96, 96, 94, Pale.WithAlpha(0.55f), 0.7f));
        p.Fill(Kit.Annulus(96, 96, 78, 78, 24), Brush.Radial(96, 96, 92, Hot, Mid.WithAlpha(0.35f)), 8);
        p.Fill(Kit.Annulus(96, 96, 82, 82, 6), Hot, 2);
        p.Fill(Kit.Annulus(96, 96, 54, 54, 4), Pale.WithAlpha(0.75f), 3);
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16 + Paint.Hash(i, 3) * 0.2f;
            var r0 = 50 + Paint.Hash(i, 4) * 12;
            var r1 = 90 + Paint.Hash(i, 5) * 4;
            p.Fill(Shape.Polygon(96 + MathF.Cos(a - 0.05f) * r0, 96 + MathF.Sin(a - 0.05f) * r0,
                96 + MathF.Cos(a) * r1, 96 + MathF.Sin(a) * r1,
                96 + MathF.Cos(a + 0.05f) * r0, 96 + MathF.Sin(a + 0.05f) * r0), Hot, 1);
        }
        foreach (var (a, r) in new[] { (0.4f, 84f), (1.9f, 78f), (3.3f, 86f), (4.6f, 80f), (5.7f, 83f) })
            p.Fill(Kit.Twinkle(96 + MathF.Cos(a) * r, 96 + MathF.Sin(a) * r, 12, 0.2f), Hot);
    }

    [SpriteMotion("fx/boss/ring")] private static SpriteMotion RingMotion(string? s, float t) => Strike(t, 0.25f, 0.5f);

    /// <summary>One slash: a crescent swipe, thick in its middle, with a bright edge and a few sparks.</summary>
    [Sprite("fx/boss/slash", 192, 64, Additive = true, MaxPixels = 512)]
    private static void Slash(Paint p)
    {
        var outer = new List<Vector2>();
        var inner = new List<Vector2>();
        for (var i = 0; i <= 24; i++)
        {
            var u = i / 24f;
            var x = 184 - 176 * u;
            var bow = MathF.Sin(u * MathF.PI);
            outer.Add(new Vector2(x, 44 - 32 * bow));
            // The tips are shared with the outer edge: no point twice.
            if (i > 0 && i < 24) inner.Insert(0, new Vector2(x, 44 - 12 * bow));
        }
        var blade = Shape.Polygon(outer.Concat(inner).ToArray());
        p.Fill(blade.Grow(10), Pale.WithAlpha(0.45f), 10);
        p.Fill(blade, Brush.Linear(184, 30, Hot, 8, 30, Pale.WithAlpha(0.5f)), 1.5f);
        var edge = new float[26];
        for (var i = 0; i < 13; i++)
        {
            var u = i / 12f;
            edge[2 * i] = 184 - 176 * u;
            edge[2 * i + 1] = 44 - 32 * MathF.Sin(u * MathF.PI) + 2;
        }
        p.Fill(Kit.Path(3.2f, edge), Hot);
        foreach (var (x, y, r) in new[] { (150f, 20f, 6f), (104f, 12f, 7f), (60f, 18f, 5f), (128f, 50f, 4f) })
            p.Fill(Kit.Twinkle(x, y, r, 0.22f), Hot);
    }

    [SpriteMotion("fx/boss/slash")]
    private static SpriteMotion SlashMotion(string? s, float t)
    {
        var m = Strike(t, 0.55f, 0.42f);
        // The swipe sweeps in from the boss's side.
        return m with { OffsetX = -0.12f * (1 - Math.Clamp(t / 0.12f, 0, 1)) };
    }

    /// <summary>A breath: a cone of roiling puffs widening away from the mouth at the right edge.</summary>
    [Sprite("fx/boss/breath", 256, 128, Additive = true, MaxPixels = 1024)]
    private static void Breath(Paint p)
    {
        p.Fill(Shape.Polygon(252, 54, 252, 74, 6, 126, 6, 2), Brush.Linear(252, 64, Pale.WithAlpha(0.9f), 6, 64, Mid.WithAlpha(0f)), 16);
        for (var i = 0; i < 16; i++)
        {
            var u = i / 15f;
            var x = 238 - 196 * u;
            var spread = 8 + 62 * u;
            var y = 64 + (Paint.Hash(i, 11) - 0.5f) * spread;
            var r = 10 + 24 * u * (0.7f + 0.5f * Paint.Hash(i, 12));
            p.Fill(Shape.Circle(x, y, r), Kit.Falloff(x, y, r, (i % 3 == 0 ? Hot : Pale).WithAlpha(0.95f - 0.65f * u), 1.1f));
        }
        // Billows along the cone's edges.
        for (var i = 0; i < 8; i++)
        {
            var u = 0.25f + i * 0.09f;
            var x = 238 - 214 * u;
            var side = i % 2 == 0 ? -1f : 1f;
            var y = 64 + side * (6 + 52 * u) * 0.8f;
            var r = 8 + 14 * u;
            p.Fill(Shape.Circle(x, y, r), Kit.Falloff(x, y, r, Pale.WithAlpha(0.8f - 0.3f * u), 1.6f));
            p.Fill(Shape.Circle(x + r * 0.3f, y - side * r * 0.2f, r * 0.35f), Kit.Falloff(x + r * 0.3f, y - side * r * 0.2f, r * 0.35f, Hot.WithAlpha(0.7f), 1f));
        }
        p.Fill(Shape.Polygon(252, 58, 252, 70, 40, 80, 40, 48), Brush.Linear(252, 64, Hot, 40, 64, Hot.WithAlpha(0)), 5);
        p.Fill(Shape.Circle(240, 64, 18), Kit.Falloff(240, 64, 18, Hot, 0.9f));
    }

    [SpriteMotion("fx/boss/breath")]
    private static SpriteMotion BreathMotion(string? s, float t)
    {
        // It pours out from the mouth (the right edge) and roils while it lasts.
        var u = Math.Clamp(t / 0.25f, 0, 1);
        var fade = 1 - Kit.Smooth((t - 0.45f) / 0.3f);
        var roil = 1f + 0.05f * MathF.Sin(t * 37f) * MathF.Sin(t * 11f);
        var k = (0.35f + 0.65f * (1 - (1 - u) * (1 - u))) * roil;
        return new SpriteMotion(OffsetX: 0.5f * (1 - k), Scale: k, Alpha: (t < 0.06f ? 1f : 0.92f) * fade);
    }

    /// <summary>A slam: a flat shock on the ground seen at a slant, with glowing cracks and flying chips.</summary>
    [Sprite("fx/boss/slam", 256, 144, Additive = true, MaxPixels = 1024)]
    private static void Slam(Paint p)
    {
        p.Fill(Shape.Ellipse(128, 72, 126, 70), Kit.Falloff(128, 72, 126, Pale.WithAlpha(0.6f), 0.8f));
        p.Fill(Kit.Annulus(128, 72, 110, 58, 16), Brush.Radial(128, 72, 126, Hot, Mid.WithAlpha(0.3f)), 6);
        p.Fill(Kit.Annulus(128, 72, 114, 61, 4), Hot, 1.5f);
        p.Stroke(Shape.Ellipse(128, 72, 80, 42), Kit.Line(p, 4f), Pale.WithAlpha(0.8f));
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10 + Paint.Hash(i, 21) * 0.4f;
            var pts = new float[8];
            for (var k = 0; k < 4; k++)
            {
                var r = 12 + k * 30 + Paint.Hash(i * 4 + k, 22) * 8;
                var w = (Paint.Hash(i * 4 + k, 23) - 0.5f) * 0.25f;
                pts[2 * k] = 128 + MathF.Cos(a + w) * r;
                pts[2 * k + 1] = 72 + MathF.Sin(a + w) * r * 0.55f;
            }
            p.Fill(Kit.Path(5f, pts), Mid.WithAlpha(0.6f), 3);
            p.Fill(Kit.Path(2f, pts), Hot);
        }
        foreach (var (x, y, r) in new[] { (40f, 40f, 8f), (214f, 36f, 9f), (70f, 18f, 6f), (186f, 16f, 7f), (128f, 8f, 7f) })
            p.Fill(Shape.Polygon(x - r, y, x, y - r, x + r * 0.8f, y + r * 0.3f, x, y + r), Hot);
        p.Fill(Shape.Ellipse(128, 72, 36, 19), Kit.Falloff(128, 72, 36, Hot, 1f));
    }

    [SpriteMotion("fx/boss/slam")] private static SpriteMotion SlamMotion(string? s, float t) => Strike(t, 0.35f, 0.55f);
}
