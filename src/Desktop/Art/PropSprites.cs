using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// The field's props and the small field effects of the tap shot and the time leap: two-part stones
/// themed after each stage's background (a tall rear rock and a low front rock with a glowing rune),
/// the ripple where the tap shot strikes, and the time leap's swirl.
/// </summary>
internal static class PropSprites
{
    /// <summary>Stone body light and dark tones and the rune's glow, per background (0 … 9, 10 the boss).</summary>
    private static readonly (Color Light, Color Dark, Color Rune)[] Themes =
    {
        (C("#4E7482"), C("#18303A"), C("#9FF7C8")), // night meadow
        (C("#6A6F96"), C("#23284A"), C("#C7B98A")), // ruins
        (C("#3E7066"), C("#102A26"), C("#B6F27A")), // forest
        (C("#6F5CC0"), C("#22184A"), C("#7FF3FF")), // crystal cave
        (C("#62668E"), C("#1C1E36"), C("#B8C6FF")), // graveyard
        (C("#8476AE"), C("#2A2446"), C("#FFD9A0")), // desert night
        (C("#A8C4E6"), C("#2E4468"), C("#D8F6FF")), // snowfield
        (C("#487A66"), C("#12281E"), C("#C8FF6A")), // swamp
        (C("#5E4E6A"), C("#1A1220"), C("#FF7A2E")), // volcanic
        (C("#5A68AE"), C("#161C40"), C("#E0C3FF")), // starry cliffs
        (C("#7A3440"), C("#22080E"), C("#FF4D3A")), // boss
    };

    public const int ThemeCount = 11;

    private static Color C(string hex) => Color.Hex(hex);

    [Sprite("prop/stone/back/0", 160, 160, MaxPixels = 320)] private static void Back0(Paint p) => StoneBack(p, 0);
    [Sprite("prop/stone/back/1", 160, 160, MaxPixels = 320)] private static void Back1(Paint p) => StoneBack(p, 1);
    [Sprite("prop/stone/back/2", 160, 160, MaxPixels = 320)] private static void Back2(Paint p) => StoneBack(p, 2);
    [Sprite("prop/stone/back/3", 160, 160, MaxPixels = 320)] private static void Back3(Paint p) => StoneBack(p, 3);
    [Sprite("prop/stone/back/4", 160, 160, MaxPixels = 320)] private static void Back4(Paint p) => StoneBack(p, 4);
    [Sprite("prop/stone/back/5", 160, 160, MaxPixels = 320)] private static void Back5(Paint p) => StoneBack(p, 5);
    [Sprite("prop/stone/back/6", 160, 160, MaxPixels = 320)] private static void Back6(Paint p) => StoneBack(p, 6);
    [Sprite("prop/stone/back/7", 160, 160, MaxPixels = 320)] private static void Back7(Paint p) => StoneBack(p, 7);
    [Sprite("prop/stone/back/8", 160, 160, MaxPixels = 320)] private static void Back8(Paint p) => StoneBack(p, 8);
    [Sprite("prop/stone/back/9", 160, 160, MaxPixels = 320)] private static void Back9(Paint p) => StoneBack(p, 9);
    [Sprite("prop/stone/back/10", 160, 160, MaxPixels = 320)] private static void Back10(Paint p) => StoneBack(p, 10);
    [Sprite("prop/stone/front/0", 160, 100, MaxPixels = 320)] private static void Front0(Paint p) => StoneFront(p, 0);
    [Sprite("prop/stone/front/1", 160, 100, MaxPixels = 320)] private static void Front1(Paint p) => StoneFront(p, 1);
    [Sprite("prop/stone/front/2", 160, 100, MaxPixels = 320)] private static void Front2(Paint p) => StoneFront(p, 2);
    [Sprite("prop/stone/front/3", 160, 100, MaxPixels = 320)] private static void Front3(Paint p) => StoneFront(p, 3);
    [Sprite("prop/stone/front/4", 160, 100, MaxPixels = 320)] private static void Front4(Paint p) => StoneFront(p, 4);
    [Sprite("prop/stone/front/5", 160, 100, MaxPixels = 320)] private static void Front5(Paint p) => StoneFront(p, 5);
    [Sprite("prop/stone/front/6", 160, 100, MaxPixels = 320)] private static void Front6(Paint p) => StoneFront(p, 6);
    [Sprite("prop/stone/front/7", 160, 100, MaxPixels = 320)] private static void Front7(Paint p) => StoneFront(p, 7);
    [Sprite("prop/stone/front/8", 160, 100, MaxPixels = 320)] private static void Front8(Paint p) => StoneFront(p, 8);
    [Sprite("prop/stone/front/9", 160, 100, MaxPixels = 320)] private static void Front9(Paint p) => StoneFront(p, 9);
    [Sprite("prop/stone/front/10", 160, 100, MaxPixels = 320)] private static void Front10(Paint p) => StoneFront(p, 10);

    private static void StoneBack(Paint p, int theme)
    {
        var (light, dark, rune) = Themes[theme];
        var ink = dark.Darker(0.45f);
        // A tall rear rock, a little tilted, with a smaller one leaning on it.
        var tall = Shape.Polygon(46, 150, 36, 92, 52, 30, 82, 12, 108, 26, 122, 78, 116, 150);
        var lean = Shape.Polygon(104, 150, 112, 100, 134, 82, 150, 104, 152, 150);
        foreach (var s in new[] { lean, tall })
        {
            p.Fill(s.Grow(3 * p.Px), ink);
            p.Fill(s, Brush.Linear(40, 20, light, 130, 150, dark));
        }
        // Facets: a lit face at the upper left, a dark flank at the right.
        p.Fill(Shape.Polygon(52, 32, 82, 14, 74, 70, 42, 96).Intersect(tall), light.Lighter(0.18f).WithAlpha(0.55f));
        p.Fill(Shape.Polygon(108, 26, 122, 78, 116, 150, 96, 150, 100, 60).Intersect(tall), dark.WithAlpha(0.6f));
        p.Stroke(Shape.Polygon(52, 30, 82, 12, 108, 26), 3 * p.Px, Color.White.WithAlpha(0.25f)); // rim light
        // A faint rune high on the rock.
        p.AddLight(78, 62, 20, rune, 0.3f);
        p.Fill(Shape.Polygon(78, 46, 84, 60, 78, 76, 72, 60), rune.WithAlpha(0.75f));
        // Cracks.
        p.Stroke(Shape.Polygon(60, 100, 66, 112, 62, 126, 66, 112), 2.5f * p.Px, dark.WithAlpha(0.8f));
        // Moss or frost along the foot.
        p.Fill(Shape.Ellipse(84, 150, 54, 9), rune.WithAlpha(0.14f), 6);
    }

    private static void StoneFront(Paint p, int theme)
    {
        var (light, dark, rune) = Themes[theme];
        var ink = dark.Darker(0.45f);
        // Soft shadow on the ground, then two low boulders.
        p.Fill(Shape.Ellipse(80, 90, 72, 10), Color.Black.WithAlpha(0.4f), 8);
        var big = Shape.Ellipse(66, 64, 48, 30).Union(Shape.Ellipse(50, 56, 30, 26));
        var small = Shape.Ellipse(122, 74, 28, 18);
        foreach (var s in new[] { small, big })
        {
            p.Fill(s.Grow(3 * p.Px), ink);
            p.Fill(s, Brush.Linear(20, 30, light, 120, 96, dark));
        }
        p.Fill(Shape.Ellipse(52, 46, 24, 12).Intersect(big), light.Lighter(0.25f).WithAlpha(0.5f)); // top light
        p.Fill(Shape.Ellipse(116, 68, 14, 7).Intersect(small), light.Lighter(0.2f).WithAlpha(0.45f));
        // The glowing rune carved in the big boulder.
        p.AddLight(68, 66, 26, rune, 0.5f);
        var glyph = Kit.Annulus(68, 64, 8, 8, 2.6f).Union(Shape.Capsule(68, 52, 68, 58, 2.2f)).Union(Shape.Capsule(68, 70, 68, 76, 2.2f));
        p.Fill(glyph, rune.WithAlpha(0.9f));
        // Moss on the top of the boulders.
        p.Fill(Shape.Ellipse(56, 38, 22, 6).Intersect(big.Grow(2)), rune.Darker(0.55f).WithAlpha(0.6f), 2);
        // Pebbles.
        p.Fill(Shape.Ellipse(22, 86, 7, 4).Union(Shape.Ellipse(146, 88, 6, 3.5f)), dark.Lighter(0.1f));
    }

    [Sprite("fx/crystal-ripple", 128, 128, Additive = true, MaxPixels = 512)]
    private static void CrystalRipple(Paint p)
    {
        p.Fill(Shape.Circle(64, 64, 60), Kit.Falloff(64, 64, 60, C("#7FF3FF").WithAlpha(0.4f), 1.4f));
        p.Fill(Kit.Annulus(64, 64, 50, 50, 5), C("#B6FAFF").WithAlpha(0.9f), 2);
        p.Fill(Kit.Annulus(64, 64, 32, 32, 3), C("#C77DFF").WithAlpha(0.8f), 2);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6 + 0.4f;
            var x = 64 + MathF.Cos(a) * 42; var y = 64 + MathF.Sin(a) * 42;
            p.Fill(Shape.Polygon(x, y - 7, x + 3, y, x, y + 7, x - 3, y), C("#E9FFFF"));
        }
        p.Fill(Shape.Circle(64, 64, 14), Kit.Falloff(64, 64, 14, Color.White, 1f));
    }

    [Sprite("fx/time-swirl", 128, 128, Additive = true, MaxPixels = 512)]
    private static void TimeSwirl(Paint p)
    {
        // Three spiral arms of light around a bright eye.
        for (var arm = 0; arm < 3; arm++)
        {
            for (var i = 0; i < 26; i++)
            {
                var k = i / 25f;
                var a = arm * MathF.Tau / 3 + k * 4.2f;
                var r = 10 + k * 50;
                var x = 64 + MathF.Cos(a) * r; var y = 64 + MathF.Sin(a) * r;
                var c = Color.Lerp(C("#E9FFFF"), arm == 1 ? C("#C77DFF") : C("#7FF3FF"), k);
                p.Fill(Shape.Circle(x, y, 5.5f - 3.5f * k), c.WithAlpha(1f - 0.6f * k), 1.5f);
            }
        }
        p.AddLight(64, 64, 22, Color.White, 0.8f);
    }
}
