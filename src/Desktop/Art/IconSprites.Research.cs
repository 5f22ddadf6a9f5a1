/*
 * Paints the research icons and the split stone from filled shapes, in a 64-unit box with y
 * growing downwards. A method under a Sprite attribute draws one picture, layer by layer from back
 * to front, so moving a fill changes what hides what. The UpArrow and Flask helpers here are
 * placed by centre and size and reused at several scales, while G, Shine and CutGem come from the
 * same partial class. No state outlives a call.
 */
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

// The research lines' icons (shown at 56 px in the research window) and the cracked stone of a
// failed stone try. Same rules as the other icons: filled glyphs, a darker outline, light from the
// upper left.
internal static partial class IconSprites
{
    /// <summary>A small upward arrow: the "more of it" mark on several research icons.</summary>
    private static void UpArrow(Paint p, float cx, float cy, float s, Color c)
    {
        // Seven points around the centre (cx, cy): the tip is s above, the foot s below, the head
        // 2s wide and the shaft 0.8s. At (52, 14) with s 9 it covers x 43 to 61 and y 5 to 23. The
        // overload that takes a top, a width and a height only returns a Shape and paints nothing.
        var arrow = Shape.Polygon(cx, cy - s, cx + s, cy, cx + s * 0.4f, cy, cx + s * 0.4f, cy + s, cx - s * 0.4f, cy + s, cx - s * 0.4f, cy, cx - s, cy);
        G(p, arrow, c.Lighter(0.45f), c.Darker(0.15f), Kit.Ink(c), 2.5f);
    }

    [Sprite("research/tap", 64, 64, MaxPixels = 256)]
    private static void ResearchTap(Paint p)
    {
        // A pointing finger striking a burst.
        var burst = Shape.Star(40, 22, 18, 8, 8, -90);
        p.AddLight(40, 22, 22, Palette.Gold, 0.6f, 2f);
        G(p, burst, C("#FFF6B0"), Palette.Gold, C("#5A3408"), 2);
        // Palm, finger and cuff are joined before painting so that one outline runs round the
        // whole hand. The finger ends at (36, 18), over the burst painted before it.
        var hand = Shape.Capsule(22, 52, 30, 30, 9).Union(Shape.Capsule(30, 30, 36, 18, 4.2f)).Union(Shape.Rect(14, 46, 20, 14, 5));
        G(p, hand, C("#FFE3C8"), C("#E0A27A"), C("#5A2E1A"));
        p.Fill(Kit.Path(1.2f, 22, 40, 28, 40).Union(Kit.Path(1.2f, 20, 45, 27, 45)), C("#B87050"));
        Shine(p, hand, 0.4f);
    }

    [Sprite("research/crowd", 64, 64, MaxPixels = 256)]
    private static void ResearchCrowd(Paint p)
    {
        // Three hooded figures, the middle one in front.
        void Figure(float cx, float cy, float s, Color robe)
        {
            // All measures are multiples of s, so the figures differ only in place, size and
            // colour. The robe starts 0.3s below the head's centre, and the head's radius of 0.62s
            // hides its upper edge.
            var body = Shape.Polygon(cx - s, cy + s * 1.7f, cx - s * 0.55f, cy + s * 0.3f, cx + s * 0.55f, cy + s * 0.3f, cx + s, cy + s * 1.7f);
            var head = Shape.Circle(cx, cy, s * 0.62f);
            var hat = Shape.Polygon(cx - s * 0.8f, cy - s * 0.25f, cx + s * 0.15f, cy - s * 1.6f, cx + s * 0.8f, cy - s * 0.25f);
            // Robe and hat are one shape, so the gradient runs from the hat's tip to the hem. The
            // head follows on top, and the brim after it covers the line where head and hat meet.
            G(p, body.Union(hat), robe.Lighter(0.35f), robe.Darker(0.3f), Kit.Ink(robe), 2.5f);
            G(p, head, C("#FFE3C8"), C("#E0A27A"), C("#5A2E1A"), 2);
            p.Fill(Shape.Rect(cx - s * 0.85f, cy - s * 0.4f, s * 1.7f, s * 0.28f, 1), robe.Darker(0.45f));
        }
        Figure(15, 30, 10, C("#5EC8FF"));
        Figure(49, 30, 10, C("#FF5A36"));
        // The larger middle figure comes last so that it overlaps the two at the sides.
        Figure(32, 26, 13, C("#9B5CFF"));
        UpArrow(p, 52, 12, 8, Palette.Success);
    }

    /// <summary>A round mana flask with a cork and shining blue liquid.</summary>
    private static void Flask(Paint p, float cx, float cy, float r)
    {
        var glass = Shape.Circle(cx, cy + r * 0.2f, r).Union(Shape.Rect(cx - r * 0.35f, cy - r * 1.15f, r * 0.7f, r * 0.9f, 2));
        // The dark fill shows through the half-clear glass laid over it, which tints the empty
        // part of the flask as well as forming its outline.
        p.Fill(glass.Grow(Kit.Line(p, 3)), C("#0E2A6A"));
        p.Fill(glass, C("#C8E8FF").WithAlpha(0.55f));
        // The liquid is a circle 2.5 units smaller than the glass, cut off flat at its surface, cy
        // - 0.2r. That inset does not scale: a radius of 20 leaves 17.5 and a radius of 14 leaves
        // 11.5, so r must stay well above 2.5.
        var liquid = Shape.Circle(cx, cy + r * 0.2f, r - 2.5f).Intersect(Shape.Rect(cx - r, cy - r * 0.2f, r * 2, r * 2));
        p.Fill(liquid, Brush.Vertical(cy - r * 0.2f, C("#9BF6FF"), cy + r * 1.2f, C("#2E5FD6")));
        p.AddLight(cx, cy + r * 0.4f, r, Palette.CrystalCore, 0.45f, 2f);
        // The cork reaches down to cy - 1.03r while the neck starts at cy - 1.15r, so it overlaps
        // the neck and looks pushed in.
        G(p, Shape.Rect(cx - r * 0.45f, cy - r * 1.45f, r * 0.9f, r * 0.42f, 2), C("#E0B080"), C("#8A5A30"), C("#3A2010"), 2);
        p.Fill(Shape.Ellipse(cx - r * 0.42f, cy - r * 0.05f, r * 0.16f, r * 0.32f), Color.White.WithAlpha(0.7f), 1);
        p.Fill(Kit.Twinkle(cx + r * 0.3f, cy + r * 0.55f, r * 0.28f), Color.White.WithAlpha(0.9f));
    }

    [Sprite("research/mana-max", 64, 64, MaxPixels = 256)]
    private static void ResearchManaMax(Paint p)
    {
        Flask(p, 30, 36, 20);
        UpArrow(p, 52, 14, 9, Palette.Success);
    }

    [Sprite("research/mana-regen", 64, 64, MaxPixels = 256)]
    private static void ResearchManaRegen(Paint p)
    {
        var c = C("#5EC8FF");
        // The triangle from the centre to the left edge cuts a gap in the ring at the lower left,
        // and the arrowhead below is placed at that gap. Move one and the other must follow.
        var ring = Kit.Annulus(32, 34, 27, 27, 5).Subtract(Shape.Polygon(32, 34, 0, 64, 0, 40));
        var head = Shape.Polygon(2, 46, 14, 52, 4, 62);
        G(p, ring.Union(head), c.Lighter(0.4f), c.Darker(0.2f), Kit.Ink(c), 2.5f);
        Flask(p, 32, 36, 14);
    }

    [Sprite("research/gold-bonus", 64, 64, MaxPixels = 256)]
    private static void ResearchGoldBonus(Paint p)
    {
        // A stack of coins and a plus.
        for (var i = 0; i < 4; i++)
        {
            // Coins sit at y 50, 43, 36 and 29 and are painted from the bottom up, so each higher
            // coin covers the back of the one below.
            var y = 50 - i * 7;
            // The rectangle has the ellipse's full width, x 8 to 44, and fills out its sides to
            // give the coin a thick edge.
            var coin = Shape.Ellipse(26, y, 18, 6.5f).Union(Shape.Rect(8, y - 3, 36, 3.5f));
            G(p, coin, C("#FFE89A"), C("#D08A1A"), C("#5A3408"), 2.5f);
            p.Fill(Shape.Ellipse(26, y - 2.5f, 12, 3.5f), C("#FFF3C4").WithAlpha(0.5f));
        }
        var plus = Shape.Rect(44, 10, 8, 24, 2).Union(Shape.Rect(36, 18, 24, 8, 2));
        G(p, plus, C("#B6FFC8"), Palette.Success.Darker(0.1f), C("#0E3A1A"), 2.5f);
    }

    [Sprite("research/defence", 64, 64, MaxPixels = 256)]
    private static void ResearchDefence(Paint p)
    {
        var shield = Shape.Polygon(32, 4, 56, 12, 54, 34, 32, 60, 10, 34, 8, 12);
        G(p, shield, C("#9FB4FF"), C("#3A4BA8"), C("#0E1440"));
        var inner = Shape.Polygon(32, 11, 49, 17, 47, 33, 32, 52, 17, 33, 15, 17);
        // The panel starts in the shield's darkest colour and goes darker still, which makes it
        // look sunk into the rim.
        p.Fill(inner, Brush.Vertical(11, C("#3A4BA8"), 52, C("#1E2A70")));
        var gem = Shape.Polygon(32, 18, 42, 30, 32, 44, 22, 30);
        p.AddLight(32, 31, 16, Palette.CrystalCore, 0.55f, 2f);
        G(p, gem, C("#E9FFFF"), Palette.CrystalCore.Darker(0.2f), C("#241A52"), 2);
        Shine(p, shield, 0.35f);
    }

    [Sprite("research/high-summon", 64, 64, MaxPixels = 256)]
    private static void ResearchHighSummon(Paint p)
    {
        var circle = Shape.Ellipse(32, 48, 26, 10);
        p.Fill(circle.Grow(Kit.Line(p, 2)), C("#0A0620"));
        p.Fill(circle, Brush.Vertical(38, C("#7A4AE0"), 58, C("#2A1660")));
        p.Stroke(Shape.Ellipse(32, 48, 19, 6.5f), Kit.Line(p, 2), Palette.Gold);
        p.AddLight(32, 26, 26, Palette.Gem, 0.55f, 2f);
        // The gem's point reaches y 39.2 and the ellipse's top edge is at y 38, so the gem seems
        // to hover just over the circle.
        CutGem(p, 32, 24, 16, Palette.Gem, C("#0A3A5A"));
        p.Fill(Kit.Twinkle(52, 12, 7), Color.White);
        p.Fill(Kit.Twinkle(11, 20, 5), Color.White.WithAlpha(0.85f));
    }

    [Sprite("research/high-summon2", 64, 64, MaxPixels = 256)]
    private static void ResearchHighSummon2(Paint p)
    {
        var circle = Shape.Ellipse(32, 50, 26, 9);
        p.Fill(circle.Grow(Kit.Line(p, 2)), C("#0A0620"));
        p.Fill(circle, Brush.Vertical(41, C("#7A4AE0"), 59, C("#2A1660")));
        p.AddLight(32, 26, 26, Palette.Stone, 0.6f, 2f);
        G(p, Shape.Star(22, 28, 13, 5.5f, 5), C("#FFF6B0"), Palette.Gold, C("#4A2A08"), 2);
        // The right star is larger and painted second, so it stands in front of the left one.
        G(p, Shape.Star(42, 20, 15, 6.5f, 5), C("#FFF6B0"), Palette.Gold, C("#4A2A08"), 2);
        p.Fill(Kit.Twinkle(54, 40, 6), Color.White);
    }

    [Sprite("research/casting", 64, 64, MaxPixels = 256)]
    private static void ResearchCasting(Paint p)
    {
        // An hourglass with a spark of lightning across it.
        var frame = Shape.Rect(12, 4, 40, 7, 3).Union(Shape.Rect(12, 53, 40, 7, 3));
        var glass = Shape.Polygon(17, 11, 47, 11, 35, 32, 47, 53, 17, 53, 29, 32);
        p.Fill(glass.Grow(Kit.Line(p, 3)), C("#241A52"));
        p.Fill(glass, C("#D8F6FF").WithAlpha(0.5f));
        p.Fill(Shape.Polygon(21, 14, 43, 14, 33, 28, 31, 28), Brush.Vertical(14, C("#E0C3FF"), 28, Palette.Stone));
        p.Fill(Shape.Polygon(31, 36, 33, 36, 44, 51, 20, 51), Brush.Vertical(36, C("#E0C3FF"), 51, C("#6A3AC8")));
        // The two bars form one shape, so a single gradient spans y 4 to 60 and the lower bar
        // comes out darker. They come after the glass to cover its outline at both ends.
        G(p, frame, C("#E0B080"), C("#8A5A30"), C("#3A2010"), 2.5f);
        var bolt = Shape.Polygon(44, 16, 58, 16, 50, 30, 60, 30, 40, 54, 46, 36, 38, 36);
        p.AddLight(50, 32, 16, C("#FFD23F"), 0.5f, 2f);
        G(p, bolt, C("#FFF6B0"), C("#FFD23F"), C("#5A3A08"), 2);
    }

    [Sprite("research/crystal-hp", 64, 64, MaxPixels = 256)]
    private static void ResearchCrystalHp(Paint p)
    {
        var crystal = Shape.Polygon(28, 4, 44, 20, 38, 54, 18, 54, 12, 20);
        p.AddLight(28, 30, 26, Palette.CrystalGlow, 0.5f, 2f);
        G(p, crystal, C("#E9FFFF"), C("#5B3FC4"), C("#241A52"));
        // Only the half left of x 28 gets this pale layer, which gives the crystal a lit and a
        // shaded side.
        p.Fill(Shape.Polygon(28, 4, 28, 54, 18, 54, 12, 20), Palette.CrystalCore.WithAlpha(0.35f));
        var heart = Shape.Circle(44, 40, 8).Union(Shape.Circle(56, 40, 8)).Union(Shape.Polygon(37, 43, 63, 43, 50, 60));
        G(p, heart, C("#FF9AAE"), Palette.Danger.Darker(0.1f), C("#4A0A18"), 2.5f);
        Shine(p, heart, 0.5f);
    }

    [Sprite("research/boss-down", 64, 64, MaxPixels = 256)]
    private static void ResearchBossDown(Paint p)
    {
        var skull = Shape.Circle(28, 26, 18).Union(Shape.Rect(17, 34, 22, 14, 5));
        // Horns come before the skull, which then hides their roots. Their x values, 15 and 41,
        // lie 13 to either side of its centre at 28.
        G(p, Kit.Horn(15, 20, 14, 8, -1, 0.5f), C("#F2E2C0"), C("#A89070"), C("#2A0A08"), 2.5f);
        G(p, Kit.Horn(41, 20, 14, 8, 1, 0.5f), C("#F2E2C0"), C("#A89070"), C("#2A0A08"), 2.5f);
        G(p, skull, C("#FF7A6A"), C("#C8203E"), C("#2A0A08"));
        p.Fill(Shape.Ellipse(22, 27, 5, 6).Union(Shape.Ellipse(34, 27, 5, 6)), C("#2A0A08"));
        p.Fill(Shape.Polygon(28, 34, 31, 38, 25, 38), C("#2A0A08"));
        for (var i = 0; i < 3; i++) p.Fill(Shape.Rect(21 + i * 5.5f, 41, 2.6f, 5, 1), C("#2A0A08"));
        // A falling arrow: weaker bosses.
        var arrow = Shape.Polygon(52, 62, 62, 50, 56, 50, 56, 34, 48, 34, 48, 50, 42, 50);
        G(p, arrow, C("#9FB4FF"), C("#3A7BFF"), C("#0E1440"), 2.5f);
    }

    [Sprite("research/cracked-stone", 64, 64, MaxPixels = 256)]
    private static void ResearchCrackedStone(Paint p)
    {
        // The rune stone split in two, its halves drifting apart, grey and dull.
        var v = Kit.Grey(Palette.Stone, 0.55f);
        // The broken edges of the halves follow the same zigzag: points such as (33, 20) and (38,
        // 21) pair up, so the pieces look as if they would fit. Change both edges together.
        var left = Shape.Polygon(14, 20, 28, 8, 33, 20, 27, 30, 31, 40, 25, 58, 12, 50, 6, 32);
        var right = Shape.Polygon(34, 10, 50, 14, 58, 32, 54, 52, 30, 58, 36, 41, 32, 31, 38, 21);
        G(p, left, v.Lighter(0.3f), v.Darker(0.35f), C("#241A38"));
        // Moving the right half by (3, 2) widens the crack, and its darker shades set it apart
        // from the left half.
        G(p, right.Move(3, 2), v.Lighter(0.2f), v.Darker(0.4f), C("#241A38"));
        p.Fill(Kit.Path(1.2f, 18, 26, 22, 34, 18, 42), C("#241A38").WithAlpha(0.7f));
        p.Fill(Kit.Path(1.2f, 48, 22, 44, 30, 50, 40), C("#241A38").WithAlpha(0.7f));
        // Chips falling out of the crack.
        p.Fill(Shape.Polygon(31, 44, 35, 46, 32, 50), v.Darker(0.2f));
        p.Fill(Shape.Polygon(30, 54, 34, 55, 31, 59), v.Darker(0.3f));
    }
}
