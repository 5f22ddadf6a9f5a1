/*
 * Paints the 1280 by 720 cavern backdrop and a small trophy icon. The cavern is built from back to
 * front: far wall, side walls, ceiling, floor, braziers, embers and a final darkening of the
 * edges, so moving a step changes what hides what. Its irregular rocks, stalactites and embers
 * take their places from Paint.Hash with fixed indexes and seeds, not from a random source, so
 * repainting gives the same cave. Brazier is the cavern's helper; the icon stands apart.
 */
using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>The dungeon's pictures: the torch-lit cavern and the leaderboard icon.</summary>
internal static class DungeonSprites
{
    private static readonly Color Rock = Color.Hex("#1C1A2E"), RockMid = Color.Hex("#2A2640"), RockLight = Color.Hex("#3D3658");
    private static readonly Color Torch = Color.Hex("#FFB347"), TorchCore = Color.Hex("#FFF0C0"), Ember = Color.Hex("#FF5A36");

    /// <summary>A torch-lit cavern: rock walls and hanging stalactites, a worn stone floor where the two
    /// sides meet, braziers along the walls and a faint violet glow from cracks deep inside.</summary>
    [Sprite("dungeon/cavern", 1280, 720, MaxPixels = 1280)]
    private static void Cavern(Paint p)
    {
        p.Fill(Shape.Rect(0, 0, 1280, 720), Brush.Linear3(0, 0, 0, 720, Color.Hex("#07060F"), Color.Hex("#15122A"), Color.Hex("#0C0A18"), 0.45f));
        // The far wall: a deeper opening in the middle with a violet glow.
        p.Fill(Shape.Ellipse(640, 300, 420, 230), Color.Hex("#221C3E"), 60);
        p.Fill(Shape.Ellipse(640, 320, 260, 150), Color.Hex("#3B2C6E").WithAlpha(0.55f), 70);
        p.AddLight(640, 300, 260, Color.Hex("#9B5CFF"), 0.25f, 2f);
        // Rock pillars left and right.
        for (var side = 0; side < 2; side++)
        {
            // dir points from the wall's outer edge x0 into the picture, so one set of offsets
            // serves both sides: 260 units in means x 260 on the left and 1020 on the right.
            var dir = side == 0 ? 1f : -1f;
            var x0 = side == 0 ? 0f : 1280f;
            var wall = Shape.Polygon(x0, 0, x0 + dir * 260, 0, x0 + dir * 200, 160, x0 + dir * 240, 330, x0 + dir * 170, 520, x0 + dir * 220, 720, x0, 720);
            p.Fill(wall, Brush.Linear(x0, 0, RockMid, x0 + dir * 260, 0, Rock));
            for (var i = 0; i < 14; i++)
            {
                // The seeds are two apart so that adding side never makes them meet: 70 or 71, 72
                // or 73, 74 or 75. The two walls thus get different patches.
                var y = 30 + i * 50 + Paint.Hash(i, 70 + side) * 20;
                var w = 40 + Paint.Hash(i, 72 + side) * 90;
                p.Fill(Shape.Ellipse(x0 + dir * (60 + Paint.Hash(i, 74 + side) * 120), y, w, 14 + Paint.Hash(i, 76) * 10), RockLight.WithAlpha(0.25f), 6);
            }
        }
        // Stalactites hanging from the ceiling.
        p.Fill(Shape.Rect(0, 0, 1280, 60), Brush.Vertical(0, Color.Hex("#05040B"), 60, Rock));
        for (var i = 0; i < 26; i++)
        {
            // Steps of 49 spread the 26 roots over the width: with a hash from 0 to 1 the last one
            // falls between x 1245 and 1275.
            var x = 20 + i * 49 + Paint.Hash(i, 80) * 30;
            var len = 50 + Paint.Hash(i, 81) * 120;
            var w = 14 + Paint.Hash(i, 82) * 22;
            // The roots start at y 40, inside the 60-unit ceiling strip, so no gap shows. The two
            // lower points differ by 6 units in height, which gives a slanted, broken tip.
            var s = Shape.Polygon(x - w, 40, x + w, 40, x + w * 0.2f, 40 + len, x - w * 0.1f, 40 + len + 6);
            p.Fill(s, Brush.Linear(x - w, 0, RockLight, x + w, 0, Rock));
            p.Fill(Shape.Polygon(x - w * 0.6f, 44, x - w * 0.2f, 44, x - w * 0.1f, 40 + len * 0.8f), Color.White.WithAlpha(0.06f));
        }
        // The stone floor: flagstones in perspective.
        var floor = Shape.Polygon(-20, 400, 1300, 400, 1300, 740, -20, 740);
        // This opaque fill also hides the lower part of the side walls, which run down to y 720,
        // so it has to follow them.
        p.Fill(floor, Brush.Vertical(400, Color.Hex("#242038"), 720, Color.Hex("#14111F")));
        for (var row = 0; row < 7; row++)
        {
            // The squared term widens the rows towards the viewer: the first three lines fall at y
            // 410, 429.5 and 464, gaps of 19.5 and then 34.5.
            var y = 410 + row * row * 7.5f + row * 12;
            p.Fill(Shape.Rect(-20, y, 1320, 2 + row * 0.4f), Color.Black.WithAlpha(0.35f));
            var n = 9 + row;
            for (var k = 0; k <= n; k++)
            {
                // Odd rows shift by half a stone so the joints stagger. Row 1 has 10 stones of 128
                // units, and its first joint is at x 64.
                var x = (k + (row % 2) * 0.5f) * 1280f / n;
                p.Fill(Shape.Rect(x, y, 2 + row * 0.3f, 12 + row * 9), Color.Black.WithAlpha(0.25f));
            }
        }
        // A soft dark strip over the hard edge at y 400, where floor and walls meet.
        p.Fill(Shape.Rect(-20, 396, 1320, 10), Color.Black.WithAlpha(0.45f), 6);
        // The middle line where the two sides meet, worn lighter.
        p.Fill(Shape.Ellipse(640, 560, 520, 90), Color.Hex("#3A3358").WithAlpha(0.35f), 50);
        // Braziers on the walls with warm light pools.
        Brazier(p, 230, 300);
        Brazier(p, 1050, 300);
        // The second pair is smaller, higher and closer to the middle than the first, so it reads
        // as farther away. Both pairs are mirrored about x 640.
        Brazier(p, 470, 250, 0.7f);
        Brazier(p, 810, 250, 0.7f);
        // Embers floating up.
        for (var i = 0; i < 40; i++)
        {
            var x = Paint.Hash(i, 90) * 1280;
            var y = 120 + Paint.Hash(i, 91) * 520;
            p.Fill(Shape.Circle(x, y, 1.2f + Paint.Hash(i, 92) * 1.6f), (Paint.Hash(i, 93) < 0.5f ? Torch : Ember).WithAlpha(0.5f));
        }
        // Darken the edges.
        var c = new Vector2(640, 380);
        p.Fill(Shape.Rect(0, 0, 1280, 720), Brush.Of(q =>
        {
            // Distance from the centre, measured in an ellipse of radii 760 and 470. Darkness
            // starts at d 0.5 and is full at 1.1: the left edge at y 380 has d 0.84 and alpha
            // about 0.31, while the corner at 0, 0 has d 1.17 and is clamped to 0.55.
            var d = ((q - c) / new Vector2(760, 470)).Length();
            return Color.Black.WithAlpha(0.55f * Math.Clamp((d - 0.5f) / 0.6f, 0, 1));
        }));
    }

    /// <summary>
    /// The point x, y is the middle of the bowl's top edge, and s scales the offsets from it; a new
    /// part needs the same factor or the small braziers come apart.
    /// </summary>
    private static void Brazier(Paint p, float x, float y, float s = 1f)
    {
        p.AddLight(x, y + 20 * s, 260 * s, Torch, 0.35f, 2f);
        p.AddLight(x, y - 10 * s, 90 * s, TorchCore, 0.35f, 2.5f);
        // The bowl on its stand.
        p.FillOutlined(Shape.Rect(x - 5 * s, y + 18 * s, 10 * s, 70 * s, 3 * s), Brush.Vertical(y, RockLight, y + 90 * s, Rock), Color.Hex("#0B0A14"));
        p.FillOutlined(Shape.Polygon(x - 34 * s, y, x + 34 * s, y, x + 22 * s, y + 24 * s, x - 22 * s, y + 24 * s),
            Brush.Vertical(y, Color.Hex("#8A6A3A"), y + 24 * s, Color.Hex("#3E2C18")), Color.Hex("#1A1008"));
        // The flame.
        var flame = Shape.Polygon(x - 24 * s, y + 2 * s, x - 14 * s, y - 30 * s, x - 4 * s, y - 18 * s, x + 2 * s, y - 56 * s,
            x + 10 * s, y - 22 * s, x + 18 * s, y - 36 * s, x + 24 * s, y + 2 * s);
        // The flame's foot is 2 units below the bowl's top edge and is painted over it, so the
        // fire seems to stand in the bowl.
        p.Fill(flame, Brush.Vertical(y - 56 * s, Torch, y + 2 * s, Ember));
        p.Fill(Shape.Polygon(x - 10 * s, y + 1 * s, x + 1 * s, y - 34 * s, x + 11 * s, y + 1 * s), TorchCore.WithAlpha(0.85f));
    }

    /// <summary>The leaderboard: a gold trophy over a three-step podium.</summary>
    [Sprite("icon/leaderboard", 64, 64, MaxPixels = 256)]
    private static void Leaderboard(Paint p)
    {
        var ink = Color.Hex("#1B1F33");
        // The three steps have different tops but share a bottom edge at y 58: 44 + 14, 36 + 22
        // and 48 + 10.
        p.FillOutlined(Shape.Rect(6, 44, 16, 14, 2), Brush.Vertical(44, Color.Hex("#D8DEEA"), 58, Color.Hex("#8C95AA")), ink);
        p.FillOutlined(Shape.Rect(24, 36, 16, 22, 2), Brush.Vertical(36, Color.Hex("#FFE08A"), 58, Color.Hex("#D99A1E")), ink);
        p.FillOutlined(Shape.Rect(42, 48, 16, 10, 2), Brush.Vertical(48, Color.Hex("#F0B07A"), 58, Color.Hex("#A8642E")), ink);
        var cup = Shape.Polygon(20, 6, 44, 6, 42, 18, 36, 26, 28, 26, 22, 18);
        // Cup, stem and foot are joined first so that one outline runs round the whole trophy. The
        // foot ends at y 35, just above the middle step's top at 36.
        p.FillOutlined(cup.Union(Shape.Rect(29, 24, 6, 8)).Union(Shape.Rect(24, 30, 16, 5, 2)),
            Brush.Vertical(6, Color.Hex("#FFE08A"), 34, Color.Hex("#D99A1E")), ink);
        p.Stroke(Shape.Circle(18, 12, 5), 2.5f * p.Px, Color.Hex("#D99A1E"));
        p.Stroke(Shape.Circle(46, 12, 5), 2.5f * p.Px, Color.Hex("#D99A1E"));
        p.AddLight(27, 11, 6, Color.White, 0.6f);
    }
}
