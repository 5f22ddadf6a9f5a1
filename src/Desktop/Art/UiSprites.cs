using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>UI pieces beyond the engine's rounded rects: the big summon button, a panel header, a ribbon.</summary>
internal static class UiSprites
{
    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>The summon button: a big round gold button with a magic-circle face (about 120×112 px; its
    /// label or mana cost is the game's text over the lower half).</summary>
    [Sprite("ui/summon-button", 128, 120, MaxPixels = 512)]
    private static void SummonButton(Paint p)
    {
        var ol = Kit.Line(p, 2.5f);
        // Drop shadow and a pale outer glow.
        p.Fill(Shape.Circle(64, 64, 54), Color.Black.WithAlpha(0.4f), 6);
        p.Fill(Shape.Circle(64, 58, 60), Kit.Falloff(64, 58, 60, C("#FFE08A").WithAlpha(0.35f), 1.6f));
        // Outer gold ring.
        var ring = Shape.Circle(64, 58, 52);
        p.Fill(ring.Grow(ol), C("#4A2A08"));
        p.Fill(ring, Brush.Vertical(6, C("#FFF0A8"), 110, C("#C8801A")));
        p.Fill(Kit.Annulus(64, 58, 49, 49, 2), Color.White.WithAlpha(0.5f));
        // The face: a deep violet disc with a crystal star.
        var face = Shape.Circle(64, 58, 42);
        p.Fill(face.Grow(ol * 0.8f), C("#6A3A08"));
        p.Fill(face, Brush.Radial(58, 44, 54, C("#5A3AB0"), C("#1E1450")));
        p.Stroke(Shape.Circle(64, 58, 34), Kit.Line(p, 2f), C("#FFE08A").WithAlpha(0.6f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            var x = 64 + MathF.Cos(a) * 34; var y = 58 + MathF.Sin(a) * 34;
            p.Fill(Shape.Polygon(x, y - 3.5f, x + 3, y, x, y + 3.5f, x - 3, y), C("#FFE08A"));
        }
        p.AddLight(64, 50, 30, Palette.CrystalCore, 0.5f, 2f);
        var gem = Shape.Polygon(64, 22, 80, 44, 64, 70, 48, 44);
        p.Fill(gem.Grow(ol), Palette.Ink);
        p.Fill(gem, Brush.Linear(50, 24, C("#E9FFFF"), 78, 68, Palette.CrystalGlow));
        p.Fill(Shape.Polygon(64, 22, 48, 44, 64, 44), Color.White.WithAlpha(0.55f));
        p.Fill(Shape.Polygon(64, 44, 80, 44, 64, 70), C("#5B3FC4").WithAlpha(0.5f));
        // Gloss across the top of the ring.
        p.Fill(Shape.Ellipse(52, 22, 28, 8).Intersect(ring), Color.White.WithAlpha(0.35f), 3);
    }

    /// <summary>A panel's title bar: a slate band with gold trim and gem ends (stretch it to the panel's width; about 56 px tall).</summary>
    [Sprite("ui/panel-header", 420, 56, MaxPixels = 1024)]
    private static void PanelHeader(Paint p)
    {
        var ol = Kit.Line(p, 2f);
        var band = Shape.Polygon(24, 6, 396, 6, 414, 28, 396, 50, 24, 50, 6, 28);
        p.Fill(band.Move(0, 4), Color.Black.WithAlpha(0.35f), 4);
        p.Fill(band.Grow(ol), C("#0E1224"));
        p.Fill(band, Brush.Vertical(6, C("#3A4478"), 50, C("#232A50")));
        p.Fill(band.Grow(-4).Subtract(band.Grow(-6)), Palette.Gold.WithAlpha(0.8f));
        p.Fill(Shape.Polygon(30, 10, 390, 10, 398, 20, 22, 20), Color.White.WithAlpha(0.08f));
        foreach (var x in new[] { 6f, 414f })
        {
            var gem = Shape.Polygon(x, 16, x + 9, 28, x, 40, x - 9, 28);
            p.Fill(gem.Grow(ol), Palette.Ink);
            p.Fill(gem, Brush.Vertical(16, C("#E9FFFF"), 40, Palette.CrystalGlow));
        }
    }

    /// <summary>A gold ribbon banner with folded tails (for titles and "stage clear"; dark text reads on it).</summary>
    [Sprite("ui/ribbon", 400, 64, MaxPixels = 1024)]
    private static void RibbonSprite(Paint p) => Ribbon(p, 8, 6, 384, 44);

    internal static void Ribbon(Paint p, float x, float y, float w, float h)
    {
        var ol = Kit.Line(p, 2.5f);
        var tail = h * 0.55f;
        var dark = C("#B06A14");
        // Tails behind, folded under the band.
        foreach (var m in new[] { -1f, 1f })
        {
            var ex = m < 0 ? x : x + w;
            var t = Shape.Polygon(ex - m * tail * 0.9f, y + h * 0.3f, ex + m * tail * 0.2f, y + h * 0.3f, ex - m * tail * 0.25f, y + h * 0.8f, ex + m * tail * 0.2f, y + h * 1.3f, ex - m * tail * 0.9f, y + h * 1.3f);
            p.Fill(t.Grow(ol), C("#4A2A08"));
            p.Fill(t, Brush.Vertical(y, C("#E8A030"), y + h * 1.3f, dark));
            p.Fill(Shape.Polygon(ex - m * tail * 0.9f, y + h, ex - m * tail * 0.9f, y + h * 1.3f, ex - m * tail * 1.6f, y + h), C("#6A3A08"));
        }
        var band = Shape.Polygon(x + tail * 0.6f, y, x + w - tail * 0.6f, y, x + w - tail * 0.35f, y + h * 0.5f, x + w - tail * 0.6f, y + h, x + tail * 0.6f, y + h, x + tail * 0.35f, y + h * 0.5f);
        p.Fill(band.Grow(ol), C("#4A2A08"));
        p.Fill(band, Brush.Linear3(0, y, 0, y + h, C("#FFF0A8"), C("#FFC94A"), C("#E8962A"), 0.45f));
        p.Fill(Shape.Rect(x + tail, y + h * 0.12f, w - tail * 2, MathF.Max(2, h * 0.08f), 1).Intersect(band), Color.White.WithAlpha(0.55f));
        p.Fill(Shape.Rect(x + tail, y + h * 0.82f, w - tail * 2, MathF.Max(2, h * 0.06f), 1).Intersect(band), dark.WithAlpha(0.6f));
    }

    /// <summary>A ring for a round count-down: white, tinted by the image (a dark back and a bright fill).</summary>
    [Sprite("ui/ring", 64, 64, MaxPixels = 256)]
    private static void Ring(Paint p)
    {
        p.Fill(Kit.Annulus(32, 32, 28.5f, 28.5f, 6), Color.White);
        p.Fill(Kit.Annulus(32, 32, 30.5f, 30.5f, 1.2f), Color.White.WithAlpha(0.5f));
    }

    /// <summary>The gift balloon that floats over the field with a present under it.</summary>
    [Sprite("ui/gift-balloon", 84, 112, MaxPixels = 512)]
    private static void GiftBalloon(Paint p)
    {
        var ol = Kit.Line(p, 2.5f);
        p.AddLight(42, 34, 40, C("#FFC94A"), 0.35f, 1.8f);
        var balloon = Shape.Ellipse(42, 34, 28, 31);
        p.Fill(balloon.Grow(ol), C("#4A0E28"));
        p.Fill(balloon, Brush.Radial(34, 22, 40, C("#FF9AB8"), C("#D8285A")));
        p.Fill(Shape.Ellipse(32, 20, 8, 11).Intersect(balloon), Color.White.WithAlpha(0.45f), 2);
        p.Fill(Shape.Polygon(38, 64, 46, 64, 42, 70), C("#D8285A"));
        p.Fill(Kit.Path(1.4f, 42, 70, 38, 78, 44, 84, 42, 86), C("#E8ECF8"));
        var box = Shape.Rect(24, 86, 36, 24, 4);
        p.Fill(box.Grow(ol), C("#2A1050"));
        p.Fill(box, Brush.Vertical(86, C("#B48CFF"), 110, C("#6A3AC8")));
        p.Fill(Shape.Rect(39, 86, 6, 24), C("#FFE08A"));
        p.Fill(Shape.Rect(24, 94, 36, 5), C("#FFE08A"));
        p.Fill(Shape.Ellipse(36, 84, 6, 4).Union(Shape.Ellipse(48, 84, 6, 4)), C("#FFC94A"));
    }
}
