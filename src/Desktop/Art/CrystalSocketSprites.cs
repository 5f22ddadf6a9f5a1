using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>The crystal screen's sockets and the seat rings the seated magicians stand on.</summary>
internal static class CrystalSocketSprites
{
    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>An empty socket: a dark faceted cup with a silver rim and a faint crystal glint.</summary>
    [Sprite("ui/socket", 96, 96)]
    private static void Socket(Paint p)
    {
        var ol = Kit.Line(p, 2.5f);
        p.Fill(Shape.Circle(48, 52, 40), Color.Black.WithAlpha(0.35f), 5);
        var rim = Shape.Circle(48, 48, 40);
        p.Fill(rim.Grow(ol), Palette.Ink);
        p.Fill(rim, Brush.Vertical(8, C("#DDE6FF"), 88, C("#6A7396")));
        var cup = Shape.Circle(48, 48, 32);
        p.Fill(cup.Grow(ol * 0.6f), C("#1A1F3A"));
        p.Fill(cup, Brush.Radial(48, 56, 36, C("#2E3766"), C("#0F1330")));
        p.Stroke(Shape.Circle(48, 48, 24), Kit.Line(p, 1.5f), Palette.CrystalCore.WithAlpha(0.35f));
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6 - MathF.PI / 2;
            p.Fill(Shape.Circle(48 + MathF.Cos(a) * 36, 48 + MathF.Sin(a) * 36, 2.2f), C("#F5F7FF").WithAlpha(0.8f));
        }
        p.Fill(Shape.Ellipse(40, 36, 12, 5), Color.White.WithAlpha(0.18f), 2);
    }

    /// <summary>The prime socket: larger, gold-rimmed with four gem studs and a glowing violet cup.</summary>
    [Sprite("ui/socket-prime", 128, 128)]
    private static void PrimeSocket(Paint p)
    {
        var ol = Kit.Line(p, 3f);
        p.Fill(Shape.Circle(64, 64, 62), Kit.Falloff(64, 64, 62, Palette.Gold.WithAlpha(0.4f), 1.6f));
        p.Fill(Shape.Circle(64, 69, 52), Color.Black.WithAlpha(0.35f), 6);
        var rim = Shape.Circle(64, 64, 52);
        p.Fill(rim.Grow(ol), C("#4A2A08"));
        p.Fill(rim, Brush.Vertical(12, C("#FFF0A8"), 116, C("#C8801A")));
        p.Fill(Kit.Annulus(64, 64, 47, 47, 2), Color.White.WithAlpha(0.45f));
        var cup = Shape.Circle(64, 64, 42);
        p.Fill(cup.Grow(ol * 0.6f), C("#3A1E06"));
        p.Fill(cup, Brush.Radial(64, 72, 46, C("#5A3AB0"), C("#1A1048")));
        p.AddLight(64, 60, 30, Palette.CrystalGlow, 0.35f, 2f);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.Tau / 4 - MathF.PI / 2;
            var x = 64 + MathF.Cos(a) * 47; var y = 64 + MathF.Sin(a) * 47;
            var gem = Shape.Polygon(x, y - 7, x + 6, y, x, y + 7, x - 6, y);
            p.Fill(gem.Grow(ol * 0.6f), Palette.Ink);
            p.Fill(gem, Brush.Linear(x - 5, y - 6, C("#E9FFFF"), x + 5, y + 6, Palette.CrystalGlow));
        }
        p.Fill(Shape.Ellipse(52, 30, 22, 7).Intersect(rim), Color.White.WithAlpha(0.35f), 3);
    }

    /// <summary>A list slot's face for each kind: a rounded tile in the kind's colour with a soft floor light.</summary>
    [Sprite("ui/slot/RM", 96, 96)] private static void SlotRM(Paint p) => Slot(p, C("#D2452B"), C("#5A1A12"));
    [Sprite("ui/slot/BM", 96, 96)] private static void SlotBM(Paint p) => Slot(p, C("#3AA8E8"), C("#123A5A"));
    [Sprite("ui/slot/YM", 96, 96)] private static void SlotYM(Paint p) => Slot(p, C("#E8B830"), C("#5A4210"));
    [Sprite("ui/slot/PM", 96, 96)] private static void SlotPM(Paint p) => Slot(p, C("#9B4BE0"), C("#33125A"));
    [Sprite("ui/slot/WM", 96, 96)] private static void SlotWM(Paint p) => Slot(p, C("#5CE8C8"), C("#145A4C"));

    private static void Slot(Paint p, Color top, Color bottom)
    {
        var ol = Kit.Line(p, 2f);
        var tile = Shape.Rect(4, 4, 88, 88, 14);
        p.Fill(tile.Grow(ol), Palette.Ink);
        p.Fill(tile, Brush.Vertical(4, Kit.Mix(top, C("#1E2235"), 0.45f), 92, Kit.Mix(bottom, C("#0E1224"), 0.4f)));
        p.Fill(Shape.Ellipse(48, 74, 30, 9), Kit.Falloff(48, 74, 30, top.WithAlpha(0.6f), 1.5f));
        p.Stroke(Shape.Rect(8, 8, 80, 80, 11), Kit.Line(p, 1.5f), top.WithAlpha(0.55f));
        p.Fill(Shape.Rect(10, 8, 76, 10, 5), Color.White.WithAlpha(0.1f));
    }

    /// <summary>The ring a seated magician stands on, seen at a slant (white: tinted in the kind's colour; additive).</summary>
    [Sprite("fx/seat-ring", 128, 64, Additive = true)]
    private static void SeatRing(Paint p)
    {
        p.Fill(Shape.Ellipse(64, 32, 60, 28), Kit.Falloff(64, 32, 60, Color.White.WithAlpha(0.5f), 1.8f));
        p.Fill(Kit.Annulus(64, 32, 52, 22, 3.5f), Color.White.WithAlpha(0.95f));
        p.Fill(Kit.Annulus(64, 32, 40, 16, 2f), Color.White.WithAlpha(0.6f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            p.Fill(Shape.Circle(64 + MathF.Cos(a) * 46, 32 + MathF.Sin(a) * 19, 2.5f), Color.White);
        }
    }
    /// <summary>The near half of a seat ring, drawn over the seated magician's feet so that it stands inside
    /// the ring (white: tinted in the kind's colour; additive; the same frame as <c>fx/seat-ring</c>).</summary>
    [Sprite("fx/seat-ring-front", 128, 64, Additive = true)]
    private static void SeatRingFront(Paint p)
    {
        var near = Shape.Rect(0, 33, 128, 31);
        p.Fill(Kit.Annulus(64, 32, 52, 22, 3.5f).Intersect(near), Color.White.WithAlpha(0.95f));
        p.Fill(Kit.Annulus(64, 32, 56, 25, 6f).Intersect(near), Kit.Falloff(64, 52, 60, Color.White.WithAlpha(0.35f), 1.4f));
        for (var i = 1; i < 4; i++)
        {
            var a = i * MathF.Tau / 8;
            p.Fill(Shape.Circle(64 + MathF.Cos(a) * 46, 32 + MathF.Sin(a) * 19, 2.5f), Color.White);
        }
    }
}
