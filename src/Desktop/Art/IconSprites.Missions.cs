/*
 * Paints small pictures out of filled vector shapes, with y growing downwards from the top of a
 * fixed box. A method under a Sprite attribute supplies the picture for that key and draws it on
 * the Paint it is handed; the two gifts share GiftBox and the four gem piles share GemPile.
 * Outlines, gradients and highlights come from G, Shine and CutGem elsewhere in this partial
 * class. No state is kept between calls, so a picture depends only on its coordinates and on the
 * order of its fills, where later ones cover earlier ones.
 */
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

// The mission window's pictures: the kill and stage marks of the mission rows, the closed panel's
// moon, the clock, the claimed check, the no-signal mark, the hint's light bulb, and the quest gift
// with its rays and the four gem piles. Same rules as the other icons: filled glyphs, a darker
// outline, light from the upper left.
internal static partial class IconSprites
{
    [Sprite("mission/kill", 64, 64, MaxPixels = 256)]
    private static void MissionKill(Paint p)
    {
        // Two crossed swords over a slime's drop of goo.
        var goo = Shape.Ellipse(32, 50, 18, 9).Union(Shape.Circle(32, 44, 10));
        G(p, goo, C("#9BF07A"), C("#3A9E3A"), C("#123A12"));
        p.Fill(Shape.Circle(28, 45, 2).Union(Shape.Circle(36, 45, 2)), C("#123A12"));
        foreach (var dir in new[] { -1f, 1f })
        {
            // The two ends mirror about x 32: for dir 1 the blade runs from (12, 10) down to (48,
            // 42), for dir -1 from (52, 10) down to (16, 42). The second pass is painted over the
            // first, which makes the swords cross.
            var x0 = 32 - dir * 20; var x1 = 32 + dir * 16;
            var blade = Kit.Path(3.2f, x0, 10, x1, 42);
            G(p, blade, C("#FFFFFF"), C("#A8B4CC"), C("#1E2235"), 2.5f);
            var guard = Kit.Path(2.6f, x1 - dir * 9, 33 + 3, x1 + dir * 1, 42 - 8);
            G(p, guard, C("#FFE08A"), C("#C8801A"), C("#4A2A08"), 2.2f);
            G(p, Shape.Circle(x1 + dir * 3, 46, 3.4f), C("#FFE08A"), C("#C8801A"), C("#4A2A08"), 2f);
        }
    }

    [Sprite("mission/stage", 64, 64, MaxPixels = 256)]
    private static void MissionStage(Paint p)
    {
        // A flag planted on a hill: a stage reached.
        var hill = Shape.Ellipse(32, 60, 28, 12);
        // The hill's ellipse reaches y 72, below the 64-unit box, so only its upper part shows as
        // a mound. It comes before the pole so that the pole's foot at y 54 stands in front of it.
        G(p, hill, C("#7FD48A"), C("#2E7A3E"), C("#123A1A"));
        G(p, Shape.Rect(20, 8, 5, 46, 2), C("#E8ECF8"), C("#8A94B0"), C("#1E2235"), 2.2f);
        var flag = Shape.Polygon(25, 10, 52, 18, 25, 30);
        G(p, flag, C("#8FEFFF"), C("#3A7BFF"), C("#0E1E5A"));
        p.Fill(Shape.Star(34, 19, 5, 2.2f, 5), Color.White);
        G(p, Shape.Circle(22.5f, 7, 3.6f), C("#FFE08A"), C("#C8801A"), C("#4A2A08"), 2f);
    }

    [Sprite("mission/moon", 64, 64, MaxPixels = 256)]
    private static void MissionMoon(Paint p)
    {
        // A sleeping crescent moon with a nightcap and two small stars (the panel lays its glow behind it).
        var moon = Shape.Circle(30, 34, 22).Subtract(Shape.Circle(42, 26, 19));
        // The circle cut out lies up and to the right of the moon's centre, so the crescent is
        // thickest at the lower left, where the closed eye and the cheek are placed.
        G(p, moon, C("#FFF6C8"), C("#E8B84A"), C("#5A3E10"));
        p.Fill(Kit.Path(1.3f, 16, 36, 19, 38, 22, 36), C("#5A3E10"));
        p.Fill(Shape.Circle(18, 42, 2.4f), C("#FF9AA8").WithAlpha(0.7f));
        var cap = Shape.Polygon(10, 22, 24, 10, 40, 6, 28, 18);
        G(p, cap, C("#8A9CFF"), C("#3A4AB8"), C("#141A4A"), 2.4f);
        G(p, Shape.Circle(41, 6, 3.4f), C("#FFFFFF"), C("#C8CCE0"), C("#141A4A"), 1.8f);
        p.Fill(Kit.Twinkle(50, 42, 6), Color.White.WithAlpha(0.95f));
        p.Fill(Kit.Twinkle(56, 18, 4), Color.White.WithAlpha(0.85f));
    }

    [Sprite("mission/clock", 64, 64, MaxPixels = 256)]
    private static void MissionClock(Paint p)
    {
        var face = Shape.Circle(32, 34, 25);
        G(p, face, C("#FFFFFF"), C("#C8CCE0"), C("#1E2235"));
        p.Fill(Kit.Annulus(32, 34, 25, 25, 4), Brush.Vertical(9, C("#8FEFFF"), 59, C("#3A7BFF")));
        // The four dots lie 20 units from the centre (32, 34), at twelve, three, six and nine
        // o'clock.
        foreach (var (x, y) in new[] { (32f, 14f), (52f, 34f), (32f, 54f), (12f, 34f) }) p.Fill(Shape.Circle(x, y, 1.8f), C("#4A5070"));
        p.Fill(Kit.Path(1.8f, 32, 34, 32, 20).Union(Kit.Path(1.8f, 32, 34, 42, 40)), C("#1E2235"));
        // The hub is painted after the hands to hide the joint where both start.
        p.Fill(Shape.Circle(32, 34, 3), Palette.Danger);
        G(p, Shape.Rect(27, 3, 10, 6, 2), C("#FFE08A"), C("#C8801A"), C("#4A2A08"), 2f);
        Shine(p, face, 0.3f);
    }

    [Sprite("mission/check", 64, 64, MaxPixels = 256)]
    private static void MissionCheck(Paint p)
    {
        var disc = Shape.Circle(32, 32, 26);
        G(p, disc, C("#9BF0A8"), C("#2E9E57"), C("#0E3A1E"));
        Shine(p, disc, 0.35f);
        var t = Kit.Line(p, 7f) / 2;
        var check = Kit.Path(t, 19, 33, 28, 42, 45, 23);
        p.Fill(check.Grow(Kit.Line(p, 1.5f)), C("#0E3A1E"));
        p.Fill(check, Color.White);
    }

    [Sprite("mission/no-signal", 64, 64, MaxPixels = 256)]
    private static void MissionNoSignal(Paint p)
    {
        // Signal bars, the last ones empty, and a red cross.
        for (var i = 0; i < 4; i++)
        {
            // Heights are 10, 19, 28 and 37. Since y is 54 minus the height, the bars share one
            // ground line.
            var h = 10 + i * 9f;
            var bar = Shape.Rect(8 + i * 11, 54 - h, 8, h, 2);
            // The first two bars are solid. For the others the bar shrunk by 2.2 is cut out of
            // itself, which leaves a hollow frame.
            if (i < 2) G(p, bar, C("#F4F6FF"), C("#8A94B0"), C("#1E2235"), 2.2f);
            else p.Fill(bar.Subtract(bar.Grow(-2.2f)), C("#8A94B0"));
        }
        var disc = Shape.Circle(47, 17, 12);
        G(p, disc, C("#FF8A9C"), C("#C8203E"), C("#3A0818"), 2.4f);
        var t = Kit.Line(p, 4f) / 2;
        p.Fill(Shape.Capsule(42, 12, 52, 22, t).Union(Shape.Capsule(52, 12, 42, 22, t)), Color.White);
    }

    [Sprite("mission/hint", 64, 64, MaxPixels = 256)]
    private static void MissionHint(Paint p)
    {
        // A glowing light bulb.
        p.AddLight(32, 26, 26, Palette.Gold, 0.6f, 2f);
        var bulb = Shape.Circle(32, 26, 17).Union(Shape.Rect(24, 34, 16, 10, 3));
        G(p, bulb, C("#FFF6C8"), C("#F2B43A"), C("#5A3408"));
        p.Fill(Kit.Path(1.5f, 27, 30, 30, 24, 32, 30, 34, 24, 37, 30), C("#B8700E"));
        // The socket starts at y 44, exactly where the bulb's neck ends, and is painted later so
        // that its outline closes the seam.
        G(p, Shape.Rect(24, 44, 16, 10, 3), C("#D8DEEC"), C("#7A84A0"), C("#1E2235"), 2.2f);
        p.Fill(Shape.Rect(24, 48, 16, 1.8f), C("#4A5070"));
        Shine(p, bulb, 0.5f);
    }

    /// <summary>A gift box: a coloured box with a gold ribbon; open, its lid floats above.</summary>
    private static void GiftBox(Paint p, bool open, float dx = 0)
    {
        // Every x in this method carries dx, so the whole gift shifts sideways as one piece; a new
        // part without it would stay behind in the wider open picture.
        var box = Shape.Rect(12 + dx, 30, 40, 28, 4);
        G(p, box, C("#FF7A9C"), C("#C8205A"), C("#3A0820"));
        // Closed, the lid covers y 22 to 32 and overlaps the box top at 30. Open, it covers 12 to
        // 22 and leaves an 8-unit gap for the light.
        var lidY = open ? 12f : 22f;
        var lid = Shape.Rect(9 + dx, lidY, 46, 10, 3);
        var ribbon = Shape.Rect(28 + dx, 30, 8, 28);
        p.Fill(ribbon, Brush.Vertical(30, C("#FFE08A"), 58, C("#D08A1A")));
        if (open)
        {
            // The light and the dark inside edge go down before the lid, so the lid hides whatever
            // part of the glow reaches it.
            p.AddLight(32 + dx, 30, 22, Palette.Gem, 0.8f, 2f);
            p.Fill(Shape.Rect(14 + dx, 30, 36, 4, 1), C("#3A0820").WithAlpha(0.6f));
        }
        G(p, lid, C("#FF9AB4"), C("#D8306A"), C("#3A0820"));
        // The lid has its own piece of ribbon, and the bow is placed from lidY too, so both rise
        // with the lid while the box's ribbon stays.
        p.Fill(Shape.Rect(28 + dx, lidY, 8, 10), Brush.Vertical(lidY, C("#FFF0B0"), lidY + 10, C("#E0A030")));
        var bow = Shape.Ellipse(24 + dx, lidY - 3, 7, 5).Union(Shape.Ellipse(40 + dx, lidY - 3, 7, 5));
        G(p, bow, C("#FFE08A"), C("#C8801A"), C("#4A2A08"), 2.2f);
        Shine(p, box, 0.25f);
    }

    [Sprite("quest/gift", 64, 64, MaxPixels = 256)]
    private static void QuestGift(Paint p) => GiftBox(p, false);

    [Sprite("quest/gift-open", 96, 64, MaxPixels = 256)]
    private static void QuestGiftOpen(Paint p)
    {
        p.Fill(Kit.Twinkle(14, 20, 6), Color.White.WithAlpha(0.9f));
        p.Fill(Kit.Twinkle(84, 14, 5), Color.White.WithAlpha(0.9f));
        // Half of the extra width, (96 - 64) / 2 = 16, centres the 64-unit gift in this box.
        GiftBox(p, true, 16);
    }

    [Sprite("quest/rays", 128, 96, Additive = true, MaxPixels = 256)]
    private static void QuestRays(Paint p)
    {
        // Soft rays fanning out from the middle: the gift's burst of light.
        for (var i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees make a full turn.
            var a = i * MathF.PI / 6f;
            var (s, c) = MathF.SinCos(a);
            // A thin triangle with its point at the centre. The far end lies 70 units away
            // sideways but 54 vertically, to suit the flat box, and the 9 and 7 terms spread its
            // two corners to either side of the ray.
            var ray = Shape.Polygon(64, 48, 64 + c * 70 - s * 9, 48 + s * 54 + c * 7, 64 + c * 70 + s * 9, 48 + s * 54 - c * 7);
            // Opacity falls with the squared distance: 0.8 at the centre, 0.4 where that square is
            // 2100, and zero from 4200 on, about 65 units out. Max keeps it from going negative
            // beyond that.
            p.Fill(ray, Brush.Of(q => Color.White.WithAlpha(MathF.Max(0, 1f - ((q.X - 64) * (q.X - 64) + (q.Y - 48) * (q.Y - 48)) / 4200f) * 0.8f)));
        }
    }

    /// <summary>A pile of <paramref name="n"/> gems, the larger piles with a gold glow behind them.</summary>
    private static void GemPile(Paint p, int n)
    {
        (float X, float Y, float R)[] at = { (48, 44, 18), (30, 50, 14), (66, 50, 14), (40, 30, 12), (58, 30, 12), (48, 18, 11), (20, 38, 10), (76, 38, 10) };
        if (n >= 5) p.AddLight(48, 36, 34, Palette.Gold, 0.5f, 2f);
        // Painted from the last entry to the first, so the large gem at index 0 ends up in front.
        // Min caps n at the eight places listed, and an n of zero paints no gems. Indices 2 and 5
        // are purple.
        for (var i = Math.Min(n, at.Length) - 1; i >= 0; i--)
            CutGem(p, at[i].X, at[i].Y, at[i].R, i % 3 == 2 ? C("#C77DFF") : Palette.Gem, C("#0A3A5A"));
    }

    /// <summary>
    /// The number in the key is a size step, not a count: steps 1 to 4 hold 2, 4, 6 and 8 gems, and
    /// the gold glow starts at step 3.
    /// </summary>
    [Sprite("quest/gems1", 96, 72, MaxPixels = 256)] private static void QuestGems1(Paint p) => GemPile(p, 2);
    [Sprite("quest/gems2", 96, 72, MaxPixels = 256)] private static void QuestGems2(Paint p) => GemPile(p, 4);
    [Sprite("quest/gems3", 96, 72, MaxPixels = 256)] private static void QuestGems3(Paint p) => GemPile(p, 6);
    [Sprite("quest/gems4", 96, 72, MaxPixels = 256)] private static void QuestGems4(Paint p) => GemPile(p, 8);
}
