using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>The tutorial's pictures: the old white-robed guide, the summon arrow, the ghost hand of the
/// merge hint, its target ring, the banner's shine and the small next arrow.</summary>
internal static class TutorialSprites
{
    private static Color C(string hex) => Color.Hex(hex);

    private static readonly Color Robe = C("#FFF4D6"), RobeShade = C("#D8C49A"), Trim = C("#F2C14E");
    private static readonly Color Beard = C("#F4F1EA"), Skin = C("#F2CDB0");

    /// <summary>The guide: an old mage in a white robe with gold trim, a long beard and a tall hat, holding a
    /// staff with a cyan crystal; three-quarter figure facing right (toward the text box).</summary>
    [Sprite("tutorial/guide", 200, 260, MaxPixels = 1024)]
    private static void Guide(Paint p)
    {
        var ol = Kit.Line(p, 2.5f);
        // Staff behind the right arm: a dark wood shaft with a gold claw and a glowing crystal.
        var shaft = Shape.Capsule(168, 70, 160, 258, 5);
        Kit.Part(p, shaft, C("#7A4E2A"), 2.5f, 0.5f, 0.5f);
        p.Fill(Shape.Circle(168, 48, 34), Kit.Falloff(168, 48, 34, Palette.CrystalCore.WithAlpha(0.7f), 1.6f), mode: PaintMode.Add);
        var claw = Shape.Polygon(154, 70, 182, 70, 178, 58, 172, 66, 168, 56, 164, 66, 158, 58);
        Kit.Part(p, claw, Trim, 2f, 0.3f, 0.6f);
        var gem = Shape.Polygon(168, 24, 180, 44, 168, 64, 156, 44);
        p.Fill(gem.Grow(ol), Palette.Ink);
        p.Fill(gem, Brush.Linear(158, 26, C("#E9FFFF"), 178, 62, C("#3FA8D8")));
        p.Fill(Shape.Polygon(168, 24, 156, 44, 168, 44), Color.White.WithAlpha(0.6f));
        p.AddLight(165, 38, 10, Color.White, 0.6f);

        // The robe: a wide bell from the shoulders to the ground, the sleeves over it.
        var robe = Shape.Polygon(62, 122, 138, 122, 168, 258, 24, 258).Union(Shape.Ellipse(100, 128, 42, 22));
        Kit.Part(p, robe, Robe, 3f, 0.45f, 0.55f);
        p.Fill(Shape.Polygon(92, 150, 108, 150, 118, 258, 82, 258), RobeShade.WithAlpha(0.45f));
        // Gold trim down the front and along the hem.
        p.Fill(Shape.Polygon(96, 150, 104, 150, 112, 258, 88, 258).Subtract(Shape.Polygon(98, 150, 102, 150, 108, 258, 92, 258)), Trim);
        p.Fill(Shape.Polygon(26, 246, 166, 246, 168, 258, 24, 258), Trim);
        p.Fill(Shape.Polygon(30, 240, 162, 240, 164, 244, 28, 244), Trim.WithAlpha(0.6f));
        // Belt with a gem.
        var belt = Shape.Rect(52, 190, 100, 12, 5);
        Kit.Part(p, belt, C("#C8901A"), 2f, 0.4f, 0.5f);
        var buckle = Shape.Polygon(102, 188, 110, 196, 102, 204, 94, 196);
        p.Fill(buckle.Grow(ol * 0.8f), Palette.Ink);
        p.Fill(buckle, Brush.Linear(96, 190, C("#E9FFFF"), 108, 202, Palette.CrystalGlow));

        // The left sleeve hanging, the right arm raised to the staff.
        var leftSleeve = Shape.Polygon(56, 128, 78, 140, 64, 214, 34, 210);
        Kit.Part(p, leftSleeve, Robe, 3f, 0.5f, 0.5f);
        p.Fill(Shape.Polygon(34, 204, 64, 208, 64, 214, 34, 210), Trim);
        var rightSleeve = Shape.Polygon(126, 128, 148, 124, 170, 158, 150, 170);
        Kit.Part(p, rightSleeve, Robe, 3f, 0.45f, 0.55f);
        p.Fill(Shape.Polygon(152, 164, 168, 154, 170, 158, 152, 170), Trim);
        var hand = Shape.Ellipse(162, 150, 10, 12);
        Kit.Part(p, hand, Skin, 2.5f, 0.4f, 0.4f);
        p.Fill(Shape.Rect(156, 140, 14, 5, 2), Skin.Darker(0.1f));

        // Head: a round face under the hat, the beard falling to the belt.
        var face = Shape.Ellipse(104, 92, 30, 30);
        Kit.Part(p, face, Skin, 3f, 0.35f, 0.45f);
        var beard = Shape.Polygon(76, 96, 132, 96, 128, 130, 112, 176, 104, 190, 96, 176, 80, 130)
            .Union(Shape.Ellipse(104, 118, 30, 24));
        Kit.Part(p, beard, Beard, 3f, 0.35f, 0.6f);
        for (var i = 0; i < 4; i++)
            p.Stroke(Shape.Capsule(90 + i * 8, 112 + i * 3, 98 + i * 4, 160 - i * 6, 0.1f), Kit.Line(p, 1.5f), RobeShade.WithAlpha(0.7f));
        // Moustache over the beard, a kindly nose, bushy brows and smiling eyes.
        var moustache = Shape.Ellipse(94, 104, 14, 7).Union(Shape.Ellipse(116, 104, 14, 7));
        Kit.Part(p, moustache, Beard, 2.5f, 0.3f, 0.5f);
        var nose = Shape.Ellipse(108, 96, 7, 6);
        Kit.Part(p, nose, Skin.Darker(0.05f), 2f, 0.3f, 0.5f);
        Kit.ClosedEye(p, 94, 86, 12, hurt: false);
        Kit.ClosedEye(p, 118, 86, 12, hurt: false);
        var brows = Shape.Ellipse(91, 76, 11, 5).Union(Shape.Ellipse(121, 76, 11, 5));
        Kit.Part(p, brows, Beard, 2f, 0.2f, 0.4f);
        p.Fill(Shape.Circle(84, 96, 5).Union(Shape.Circle(126, 96, 5)), C("#FF9A8A").WithAlpha(0.45f), 2);

        // The tall hat: a cone bent back at the tip, a gold band with a star; it sits high, so the eyes show.
        p.Transform = Matrix3x2.CreateTranslation(0, -10);
        var hat = Shape.Polygon(66, 72, 142, 72, 118, 30, 82, 20, 96, 38);
        Kit.Part(p, hat, Robe, 3f, 0.45f, 0.6f);
        var brim = Shape.Ellipse(104, 72, 50, 10);
        Kit.Part(p, brim, Robe, 3f, 0.4f, 0.5f);
        var band = Shape.Polygon(72, 58, 136, 58, 140, 68, 68, 68);
        Kit.Part(p, band, Trim, 2f, 0.3f, 0.6f);
        var star = Shape.Star(108, 44, 9, 4, 5);
        p.Fill(star.Grow(ol * 0.8f), C("#7A4A10"));
        p.Fill(star, Brush.Vertical(35, C("#FFF6B0"), 53, Trim));
        p.AddLight(106, 42, 8, Color.White, 0.5f);
        p.Transform = null;
    }

    [SpriteMotion("tutorial/guide")]
    private static SpriteMotion GuideMotion(string? state, float t)
        => new(OffsetY: MathF.Sin(t * 1.8f) * 0.008f, Scale: 1f + 0.008f * MathF.Sin(t * 1.8f + 0.6f));

    /// <summary>A fat gold arrow pointing down (at the summon button).</summary>
    [Sprite("tutorial/arrow", 72, 84, MaxPixels = 256)]
    private static void Arrow(Paint p)
    {
        var ol = Kit.Line(p, 3f);
        var arrow = Shape.Polygon(22, 4, 50, 4, 50, 40, 68, 40, 36, 80, 4, 40, 22, 40).Grow(2);
        p.Fill(arrow.Move(0, 4), Color.Black.WithAlpha(0.35f), 3);
        p.Fill(arrow.Grow(ol), C("#5A3408"));
        p.Fill(arrow, Brush.Vertical(4, C("#FFF3B0"), 80, C("#F2A93B")));
        p.Fill(Shape.Polygon(24, 8, 32, 8, 32, 44, 14, 44).Intersect(arrow), Color.White.WithAlpha(0.35f));
    }

    /// <summary>A pale, glowing pointing hand, the fingertip at the top left (about 70×80 px).</summary>
    [Sprite("tutorial/hand", 70, 80, MaxPixels = 256)]
    private static void Hand(Paint p)
    {
        var skin = C("#FFF4E6");
        var finger = Shape.Capsule(14, 10, 22, 44, 8);
        var palm = Shape.Rect(14, 36, 44, 38, 14).Union(Shape.Capsule(30, 40, 32, 52, 7)).Union(Shape.Capsule(42, 42, 44, 54, 7))
            .Union(Shape.Capsule(54, 46, 54, 58, 6));
        var thumb = Shape.Capsule(14, 52, 4, 38, 6);
        var hand = finger.Union(palm).Union(thumb);
        p.Fill(hand.Grow(6), Kit.Falloff(34, 42, 44, Palette.CrystalCore.WithAlpha(0.45f), 1.5f));
        p.Fill(hand.Grow(Kit.Line(p, 2.5f)), C("#2A3050"));
        p.Fill(hand, Brush.Vertical(8, skin, 74, C("#D8DCEB")));
        p.Fill(Shape.Ellipse(16, 14, 4, 3), Color.White.WithAlpha(0.8f));
        p.Fill(Shape.Circle(14, 8, 6), Kit.Falloff(14, 8, 10, Color.White.WithAlpha(0.9f), 1.5f), mode: PaintMode.Add);
    }

    /// <summary>A gold target ring with four ticks, drawn over the merge partner.</summary>
    [Sprite("tutorial/target", 100, 100, Additive = true, MaxPixels = 256)]
    private static void Target(Paint p)
    {
        p.Fill(Kit.Annulus(50, 50, 40, 40, 5), Color.White);
        p.Fill(Kit.Annulus(50, 50, 30, 30, 2.5f), Color.White.WithAlpha(0.5f));
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2;
            var x = 50 + MathF.Cos(a) * 44; var y = 50 + MathF.Sin(a) * 44;
            p.Fill(Shape.Circle(x, y, 4), Color.White);
        }
    }

    /// <summary>The shine that sweeps across the prompt banner: a slanted soft band of light.</summary>
    [Sprite("tutorial/shine", 120, 64, Additive = true, MaxPixels = 256)]
    private static void Shine(Paint p)
    {
        var band = Shape.Polygon(40, 0, 80, 0, 60, 64, 20, 64);
        p.Fill(band, Color.White.WithAlpha(0.35f), soft: 12);
        p.Fill(Shape.Polygon(56, 0, 66, 0, 46, 64, 36, 64), Color.White.WithAlpha(0.45f), soft: 4);
    }

    /// <summary>The small triangle on the guide's next button.</summary>
    [Sprite("tutorial/next-arrow", 20, 20, MaxPixels = 64)]
    private static void NextArrow(Paint p)
    {
        var tri = Shape.Polygon(4, 3, 17, 10, 4, 17);
        p.Fill(tri.Grow(1.5f), C("#1B1F33"));
        p.Fill(tri, C("#1B1F33"));
    }
}

/// <summary>The magician card's frame: a tall dark card with a gold border, corner gems and a soft light
/// in the middle where the magician stands.</summary>
internal static class CardSprites
{
    private static Color C(string hex) => Color.Hex(hex);

    [Sprite("ui/card-frame", 300, 420, MaxPixels = 1024)]
    private static void CardFrame(Paint p)
    {
        var ol = Kit.Line(p, 3f);
        var card = Shape.Rect(6, 6, 288, 408, 22);
        p.Fill(card.Move(0, 6), Color.Black.WithAlpha(0.45f), 8);
        p.Fill(card.Grow(ol), C("#3A2208"));
        p.Fill(card, Brush.Vertical(6, C("#FFE08A"), 414, C("#C8801A")));
        var inner = Shape.Rect(18, 18, 264, 384, 14);
        p.Fill(inner.Grow(ol * 0.8f), C("#5A3408"));
        p.Fill(inner, Brush.Vertical(18, C("#2A2F5A"), 402, C("#0E1224")));
        p.Fill(Shape.Ellipse(150, 170, 120, 130), Kit.Falloff(150, 170, 130, Palette.CrystalGlow.WithAlpha(0.35f), 1.6f));
        p.Fill(Shape.Rect(22, 22, 256, 120, 12), Brush.Vertical(22, Color.White.WithAlpha(0.08f), 142, Color.White.WithAlpha(0f)));
        // A divider above the numbers and a header band.
        p.Fill(Shape.Rect(36, 318, 228, 3, 1.5f), C("#FFC94A").WithAlpha(0.7f));
        p.Fill(Shape.Rect(40, 16, 220, 34, 12).Grow(ol * 0.8f), C("#3A2208"));
        p.Fill(Shape.Rect(40, 16, 220, 34, 12), Brush.Vertical(16, C("#3A4478"), 50, C("#232A50")));
        foreach (var (x, y) in new[] { (20f, 20f), (280f, 20f), (20f, 400f), (280f, 400f) })
        {
            var gem = Shape.Polygon(x, y - 11, x + 9, y, x, y + 11, x - 9, y);
            p.Fill(gem.Grow(ol * 0.7f), Palette.Ink);
            p.Fill(gem, Brush.Linear(x - 6, y - 8, C("#E9FFFF"), x + 6, y + 8, Palette.CrystalGlow));
        }
        p.Fill(Shape.Ellipse(110, 24, 70, 6).Intersect(card), Color.White.WithAlpha(0.35f), 3);
    }
}
