/*
 * Draws the shop, event and small icon pictures by layering filled shapes from back to front in
 * the design units given by each attribute. Nothing here calls the marked functions:
 * SpriteRegistry finds them by reflection, binds each to an Action<Paint> and runs it when a size
 * is needed, possibly on a worker thread. They must therefore stay static, take just a Paint and
 * change no shared state. Sprite names are the registry's keys, so a repeated name replaces the
 * earlier drawing. Pile, Stack and Coins hold the layering that the gem and gold packs share.
 */
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// The shop's, attendance's and the event box's pictures: gem piles and coin stacks that grow with the
/// pack, the ad-removal and beginner-pack badges, the medal, the claimed stamp, the event gift box and
/// its burst of gems, and the small icons of the gift and the achievements (the leaderboard's and the video's icons are drawn elsewhere).
/// </summary>
internal static class ShopSprites
{
    private static Color C(string hex) => Color.Hex(hex);
    private static readonly Color GemInk = C("#0A3A5A");
    private static readonly Color CoinInk = C("#5A3408");

    // ---- gem piles ----

    /// <summary>Gems lying in a heap: (x, y, radius, colour) back to front.</summary>
    private static void Pile(Paint p, (float X, float Y, float R, Color C)[] gems, float glow)
    {
        // Shadow and light go down before the gems so that the gems cover them. A caller that has
        // already painted something, as Gems4 does, gets both on top of it.
        p.Fill(Shape.Ellipse(64, 112, 46, 8), Color.Black.WithAlpha(0.3f), 3);
        p.AddLight(64, 70, 56, Palette.Gem, glow, 2f);
        // Later gems cover earlier ones, so the order in the array is the depth order.
        foreach (var g in gems) IconSprites.CutGem(p, g.X, g.Y, g.R, g.C, GemInk);
        p.Fill(Kit.Twinkle(92, 30, 10), Color.White.WithAlpha(0.9f), 1);
    }

    private static readonly Color Violet = C("#C77DFF"), Rose = C("#FF7AB8");

    /// <summary>
    /// MaxPixels caps the step chosen by SpriteRegistry.StepFor: a draw 300 pixels wide would take
    /// step 384 but gets 256 and is scaled up.
    /// </summary>
    [Sprite("shop/gems/1", 128, 128, MaxPixels = 256)]
    private static void Gems1(Paint p) => Pile(p, [(64, 70, 36, Palette.Gem)], 0.3f);

    [Sprite("shop/gems/2", 128, 128, MaxPixels = 256)]
    private static void Gems2(Paint p) => Pile(p, [(40, 82, 22, Palette.Gem), (88, 82, 22, Violet), (64, 60, 30, Palette.Gem)], 0.35f);

    /// <summary>
    /// Listed in rows from the bottom, at y 92 to 96, then 66, then 42, so each higher row overlaps
    /// the one beneath.
    /// </summary>
    [Sprite("shop/gems/3", 128, 128, MaxPixels = 256)]
    private static void Gems3(Paint p) => Pile(p,
        [(28, 92, 17, Violet), (64, 96, 18, Palette.Gem), (100, 92, 17, Rose), (44, 66, 22, Palette.Gem), (86, 66, 22, Violet), (64, 42, 26, Palette.Gem)], 0.45f);

    [Sprite("shop/gems/4", 128, 128, MaxPixels = 256)]
    private static void Gems4(Paint p)
    {
        // A small chest brimming with gems.
        var chest = Shape.Rect(18, 66, 92, 46, 8);
        Kit.Part(p, chest, C("#9A5A2A"), gloss: 0.2f);
        p.Fill(Shape.Rect(18, 80, 92, 8), C("#F2B43A"));
        p.Fill(Shape.Rect(56, 74, 16, 22, 4), C("#FFE08A"));
        // The pile comes after the chest so that the lower gems hide its top edge at y 66 and seem
        // to spill over it.
        Pile(p, [(30, 64, 15, Violet), (52, 58, 17, Palette.Gem), (78, 58, 17, Rose), (98, 64, 15, Palette.Gem), (64, 38, 22, Palette.Gem), (40, 40, 14, Palette.Gem), (90, 40, 14, Violet)], 0.55f);
    }

    // ---- coin stacks ----

    private static void Stack(Paint p, float cx, float baseY, int coins)
    {
        // A coin rises by step, which equals ry here. The offsets below rely on that to make each
        // coin sit exactly on the face of the one under it.
        const float rx = 20, ry = 7, step = 7;
        // Built from the bottom up: with coin i at y, its face is centred at y - 6, and the next
        // coin's lower curve is centred there too and covers it. Only the last face stays visible.
        for (var i = 0; i < coins; i++)
        {
            var y = baseY - i * step;
            // The extra unit of height brings the straight side down to y + 1, the widest line of
            // the lower ellipse, so side and curve join without a notch.
            var side = Shape.Rect(cx - rx, y - ry, rx * 2, step + 1).Union(Shape.Ellipse(cx, y + step - ry + 1, rx, ry));
            p.Fill(side.Grow(2.5f * p.Px), CoinInk);
            p.Fill(side, Brush.Linear(cx - rx, 0, C("#C8841E"), cx + rx, 0, C("#F2B43A")));
            var top = Shape.Ellipse(cx, y - ry + 1, rx, ry);
            p.Fill(top.Grow(2 * p.Px), CoinInk);
            p.Fill(top, Brush.Vertical(y - 2 * ry, C("#FFF0A8"), y, C("#FFC94A")));
        }
        // The centre of the top coin's face, by the same offsets as in the loop. For baseY 104 and
        // 6 coins it is 104 - 35 - 7 + 1 = 63. The star is drawn whatever the count, so coins
        // should be at least 1.
        var t = baseY - (coins - 1) * step - ry + 1;
        p.Fill(Shape.Star(cx, t, 6, 3, 5), C("#E09A24"));
    }

    private static void Coins(Paint p, params (float X, float Y, int N)[] stacks)
    {
        p.Fill(Shape.Ellipse(64, 112, 50, 8), Color.Black.WithAlpha(0.3f), 3);
        p.AddLight(64, 70, 56, Palette.Gold, 0.3f, 2f);
        // Stacks are painted in argument order, so a stack meant to stand in front is passed last,
        // as in Gold4 with its lowest base at y 112.
        foreach (var s in stacks) Stack(p, s.X, s.Y, s.N);
        p.Fill(Kit.Twinkle(96, 26, 9), Color.White.WithAlpha(0.9f), 1);
    }

    [Sprite("shop/gold/1", 128, 128, MaxPixels = 256)]
    private static void Gold1(Paint p) => Coins(p, (64, 104, 6));

    [Sprite("shop/gold/2", 128, 128, MaxPixels = 256)]
    private static void Gold2(Paint p) => Coins(p, (46, 104, 8), (84, 106, 5));

    [Sprite("shop/gold/3", 128, 128, MaxPixels = 256)]
    private static void Gold3(Paint p) => Coins(p, (30, 106, 5), (64, 104, 10), (98, 106, 7));

    [Sprite("shop/gold/4", 128, 128, MaxPixels = 256)]
    private static void Gold4(Paint p)
    {
        // A bulging sack behind the stacks.
        var sack = Shape.Ellipse(64, 64, 40, 38).Union(Shape.Polygon(48, 30, 80, 30, 72, 20, 56, 20));
        // Body and neck are joined first so that they are painted as one form; the tie and the
        // emblem then go over it.
        Kit.Part(p, sack, C("#B0742E"), gloss: 0.25f);
        p.Fill(Shape.Rect(50, 28, 28, 6, 3), C("#5A3408"));
        p.Fill(Shape.Circle(64, 66, 14), C("#FFC94A"));
        p.Fill(Shape.Star(64, 66, 9, 4, 5), C("#E09A24"));
        Coins(p, (26, 108, 6), (102, 108, 8), (64, 112, 4));
    }

    // ---- badges ----

    [Sprite("shop/no-ads", 128, 128, MaxPixels = 256)]
    private static void NoAds(Paint p)
    {
        var screen = Shape.Rect(16, 26, 96, 66, 10);
        Kit.Part(p, screen, C("#3A4160"));
        p.Fill(Shape.Rect(24, 34, 80, 50, 6), Brush.Vertical(34, C("#5EC8FF"), 84, C("#2A60B0")));
        p.Fill(Shape.Rect(52, 92, 24, 10), C("#2A3050"));
        p.Fill(Shape.Rect(38, 100, 52, 8, 4), C("#3A4160"));
        // "AD" in blocks: the A with its crossbar and the D with a straight stem, so neither reads as
        // another letter under the slash.
        var a = Shape.Polygon(33, 76, 45, 43, 53, 43, 65, 76)
            .Subtract(Shape.Polygon(46.5f, 61, 49, 52, 51.5f, 61))
            .Subtract(Shape.Polygon(42.5f, 76, 44.8f, 68, 53.2f, 68, 55.5f, 76));
        // A radius of 13 is half the width and would round the left side as well, so a plain
        // rectangle squares off the stem. The hole is made the same way, leaving walls 8 wide at
        // the sides and 7 at top and bottom.
        var d = Shape.Rect(68, 43, 26, 33, 13).Union(Shape.Rect(68, 43, 13, 33))
            .Subtract(Shape.Rect(76, 50, 10, 19, 5).Union(Shape.Rect(76, 50, 5, 19)));
        // In the A, the crossbar is what the two cut-outs leave standing between y 61 and 68.
        var letters = a.Union(d);
        p.Fill(letters.Grow(1.5f * p.Px), C("#1B3F7A"));
        p.Fill(letters, Color.White);
        var ring = Shape.Circle(64, 60, 46).Subtract(Shape.Circle(64, 60, 38));
        // Its middle is the ring's centre (64, 60). Half its length is about 45.3, and with the
        // round end it reaches 50.3, a little past the ring's outer radius of 46.
        var slash = Shape.Capsule(32, 92, 96, 28, 5);
        // Ring and slash are outlined as one shape; outlined one after the other, a dark line
        // would cut across where they meet.
        p.Fill(ring.Union(slash).Grow(2.5f * p.Px), C("#5A0818"));
        p.Fill(ring.Union(slash), C("#FF4D6D"));
    }

    [Sprite("shop/beginner", 128, 128, MaxPixels = 256)]
    private static void Beginner(Paint p)
    {
        p.AddLight(64, 60, 60, Palette.Gold, 0.4f, 2f);
        var body = Shape.Rect(16, 58, 96, 52, 8);
        var lid = Shape.Rect(14, 34, 100, 30, 12);
        Kit.Part(p, body, C("#7A3FC0"), gloss: 0.2f);
        Kit.Part(p, lid, C("#9A5AE0"), gloss: 0.35f);
        // The upright band runs from the lid's top at y 34 to the body's bottom at y 110, and the
        // gradient below uses the same two heights. Change them together.
        var trim = Shape.Rect(14, 58, 100, 7).Union(Shape.Rect(56, 34, 16, 76));
        p.Fill(trim.Grow(2 * p.Px), CoinInk);
        p.Fill(trim, Brush.Vertical(34, C("#FFE08A"), 110, C("#F2A93B")));
        p.Fill(Shape.Rect(54, 60, 20, 18, 4), C("#FFF0A8"));
        IconSprites.CutGem(p, 64, 22, 16, Palette.Gem, GemInk);
        p.Fill(Kit.Twinkle(100, 24, 10), Color.White, 1);
    }

    [Sprite("shop/medal", 96, 96, MaxPixels = 256)]
    private static void Medal(Paint p)
    {
        var ribbon = Shape.Polygon(30, 6, 46, 6, 56, 44, 40, 44).Union(Shape.Polygon(66, 6, 50, 6, 40, 44, 56, 44));
        // The outline is taken from both tails together, then each is coloured alone, so no dark
        // line shows where the blue one crosses the red.
        p.Fill(ribbon.Grow(2 * p.Px), C("#3A0812"));
        p.Fill(Shape.Polygon(30, 6, 46, 6, 56, 44, 40, 44), C("#FF4D6D"));
        p.Fill(Shape.Polygon(66, 6, 50, 6, 40, 44, 56, 44), C("#4A8CFF"));
        // Painted after the ribbon to hide its lower ends: at y 44 the disc spans about 27 to 69,
        // and the tails end between 40 and 56.
        var disc = Shape.Circle(48, 62, 28);
        p.Fill(disc.Grow(3 * p.Px), CoinInk);
        p.Fill(disc, Brush.Vertical(34, C("#FFF0A8"), 90, C("#E09A24")));
        // The gradient runs the opposite way to the rim's, darker at the top, which makes the
        // middle look sunk in.
        p.Fill(Shape.Circle(48, 62, 20), Brush.Vertical(42, C("#FFC94A"), 82, C("#FFE08A")));
        p.Fill(Shape.Star(48, 62, 13, 6, 5), C("#E09A24"));
        // Intersect keeps the bounds of the shape it is called on, so starting from the small
        // ellipse gives a smaller box than starting from the disc.
        p.Fill(Shape.Ellipse(38, 48, 8, 4).Intersect(disc), Color.White.WithAlpha(0.6f), 1.5f);
    }

    [Sprite("shop/stamp", 96, 96, MaxPixels = 256)]
    private static void Stamp(Paint p)
    {
        var red = C("#FF4D6D");
        var ring = Shape.Circle(48, 48, 40).Subtract(Shape.Circle(48, 48, 33));
        var inner = Shape.Circle(48, 48, 28).Subtract(Shape.Circle(48, 48, 25));
        var tick = Kit.Path(6f, 30, 50, 43, 63, 68, 34);
        // Joined before filling because the fills are partly transparent: painted separately,
        // overlapping parts would come out denser.
        var all = ring.Union(inner).Union(tick);
        p.Fill(all.Grow(2 * p.Px), C("#5A0818").WithAlpha(0.8f));
        p.Fill(all, red, opacity: 0.92f);
    }

    [Sprite("shop/event-box", 160, 160, MaxPixels = 512)]
    private static void EventBox(Paint p)
    {
        p.AddLight(80, 86, 74, C("#C77DFF"), 0.45f, 2f);
        p.Fill(Shape.Ellipse(80, 146, 56, 9), Color.Black.WithAlpha(0.35f), 3);
        var body = Shape.Rect(30, 74, 100, 70, 8);
        var lid = Shape.Rect(24, 56, 112, 26, 8);
        Kit.Part(p, body, C("#7A3FC0"), gloss: 0.2f);
        Kit.Part(p, lid, C("#9A5AE0"), gloss: 0.4f);
        // Spans from the lid's top at y 56 to the body's bottom at y 144, matching the gradient's
        // ends.
        var band = Shape.Rect(70, 56, 20, 88);
        p.Fill(band.Grow(2 * p.Px), CoinInk);
        p.Fill(band, Brush.Vertical(56, C("#FFE08A"), 144, C("#F2A93B")));
        // The loops overlap between x 78 and 82, so the union gives them a single outline; the
        // knot drawn later covers the join.
        var bow = Shape.Ellipse(62, 44, 20, 13).Union(Shape.Ellipse(98, 44, 20, 13));
        p.Fill(bow.Grow(3 * p.Px), CoinInk);
        p.Fill(bow, Brush.Vertical(30, C("#FFE08A"), 58, C("#F2A93B")));
        p.Fill(Shape.Ellipse(62, 44, 9, 5).Union(Shape.Ellipse(98, 44, 9, 5)), C("#C8841E"));
        p.Fill(Shape.Circle(80, 48, 10), C("#FFC94A"));
        p.Fill(Kit.Twinkle(126, 40, 12), Color.White, 1);
        p.Fill(Kit.Twinkle(34, 54, 8), Color.White.WithAlpha(0.8f), 1);
    }

    [Sprite("shop/gem-burst", 192, 192, Additive = true, MaxPixels = 512)]
    private static void GemBurst(Paint p)
    {
        p.Glow(96, 96, 80, C("#7FF3FF"), 0.9f);
        // Twelve gems at steps of 30 degrees, all turned by 0.2 radians so that none lies straight
        // along an axis.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6 + 0.2f;
            // The hash varies the distance by index alone, with no state or time involved. The
            // spark beyond each gem reaches about r + 21, and the picture ends 96 from its centre,
            // so r should stay below 75.
            var r = 40 + 30 * Paint.Hash(i, 7);
            var x = 96 + MathF.Cos(a) * r;
            var y = 96 + MathF.Sin(a) * r;
            p.Fill(Shape.Polygon(x, y - 9, x + 6, y, x, y + 9, x - 6, y), i % 3 == 0 ? C("#C77DFF") : C("#4AE3FF"));
            // 0.26 radians is about half the step between gems, so each spark falls in the gap
            // after its gem, 16 units farther out.
            p.Fill(Kit.Twinkle(96 + MathF.Cos(a + 0.26f) * (r + 16), 96 + MathF.Sin(a + 0.26f) * (r + 16), 5), Color.White.WithAlpha(0.8f), 1);
        }
    }

    // ---- small icons ----

    [Sprite("icon/gift", 64, 64, MaxPixels = 256)]
    private static void Gift(Paint p)
    {
        var body = Shape.Rect(12, 30, 40, 28, 4);
        var lid = Shape.Rect(9, 22, 46, 12, 4);
        Kit.Part(p, body, C("#C77DFF"));
        Kit.Part(p, lid, C("#E0A0FF"), gloss: 0.4f);
        var band = Shape.Rect(28, 22, 8, 36);
        p.Fill(band, C("#FFC94A"));
        // The loops meet between x 31 and 33, where the knot is painted last to cover the join.
        var bow = Shape.Ellipse(24, 17, 9, 6).Union(Shape.Ellipse(40, 17, 9, 6));
        p.Fill(bow.Grow(2.5f * p.Px), CoinInk);
        p.Fill(bow, C("#FFC94A"));
        p.Fill(Shape.Circle(32, 19, 4), C("#F2A93B"));
    }

    [Sprite("icon/achievement", 64, 64, MaxPixels = 256)]
    private static void Achievement(Paint p)
    {
        // The radius rounds all four corners; the second rectangle squares the upper two again,
        // leaving a flat rim over a rounded bowl.
        var cup = Shape.Rect(18, 8, 28, 26, 12).Union(Shape.Rect(18, 8, 28, 12));
        // Each hole is cut before the handles join the cup. The left hole reaches x 19 and the cup
        // starts at 18, so cutting afterwards would bite into the cup.
        var handles = Shape.Circle(16, 18, 7).Subtract(Shape.Circle(16, 18, 3)).Union(Shape.Circle(48, 18, 7).Subtract(Shape.Circle(48, 18, 3)));
        var foot = Shape.Rect(28, 32, 8, 12).Union(Shape.Rect(18, 44, 28, 10, 3));
        var all = cup.Union(handles).Union(foot);
        p.Fill(all.Grow(2.5f * p.Px), CoinInk);
        p.Fill(all, Brush.Vertical(8, C("#FFF0A8"), 54, C("#E09A24")));
        p.Fill(Shape.Star(32, 20, 6, 3, 5), C("#E09A24"));
    }
}
