using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// What the monsters drop on the field: a gold coin per monster family (the plain coin, the archer's
/// arrow coin, and the bosses' crowned, horned and devil coins), the gem, the five artifact boxes
/// (their lid pops open in "BoxUp") and the crystal HP item; and the stage strip's cleared tick.
/// </summary>
internal static class DropSprites
{
    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>A gold coin with a rim, a face tone and an emblem drawn by <paramref name="emblem"/>.</summary>
    private static void Coin(Paint p, Color face, Color rim, Color ink, Action<Paint> emblem)
    {
        var disc = Shape.Circle(32, 32, 27);
        p.Fill(Shape.Ellipse(32, 60, 18, 3), Color.Black.WithAlpha(0.3f), 2);
        p.Fill(disc.Grow(Kit.Line(p, 3)), ink);
        p.Fill(disc, Brush.Vertical(5, rim.Lighter(0.45f), 59, rim.Darker(0.25f)));
        var inner = Shape.Circle(32, 32, 20);
        p.Fill(inner.Grow(Kit.Line(p, 2) * 0.7f), rim.Darker(0.35f));
        p.Fill(inner, Brush.Vertical(12, face.Lighter(0.35f), 52, face.Darker(0.12f)));
        emblem(p);
        p.Fill(Shape.Ellipse(23, 17, 9, 4).Intersect(disc), Color.White.WithAlpha(0.6f), 1.5f);
        p.AddLight(22, 20, 10, Color.White, 0.35f);
    }

    private static readonly Color Emboss = C("#B8700E");

    private static void Mark(Paint p, Shape s, Color light, Color dark)
    {
        p.Fill(s.Grow(Kit.Line(p, 2) * 0.6f), Emboss);
        p.Fill(s, Brush.Vertical(s.Bounds.Y0, light, s.Bounds.Y1, dark));
    }

    [Sprite("drop/coin/Nmob", 64, 64, MaxPixels = 128)]
    private static void CoinPlain(Paint p) => Coin(p, Palette.Gold, C("#F2B43A"), C("#5A3408"),
        q => Mark(q, Shape.Star(32, 32, 11, 5, 5, -90), C("#FFF6C8"), C("#F2B43A")));

    [Sprite("drop/coin/Gmob", 64, 64, MaxPixels = 128)]
    private static void CoinArrow(Paint p) => Coin(p, Palette.Gold, C("#E8A43A"), C("#5A3408"),
        q => Mark(q, Kit.Path(2.6f, 22, 42, 40, 24).Union(Shape.Polygon(44, 20, 34, 22, 42, 30)), C("#FFF6C8"), C("#F2B43A")));

    [Sprite("drop/coin/MBmob", 64, 64, MaxPixels = 128)]
    private static void CoinSilverRim(Paint p) => Coin(p, Palette.Gold, C("#C8D0E0"), C("#2A3050"),
        q => Mark(q, Shape.Polygon(32, 18, 44, 32, 32, 46, 20, 32), C("#FFF6C8"), C("#F2B43A")));

    [Sprite("drop/coin/Bmob", 64, 64, MaxPixels = 128)]
    private static void CoinCrown(Paint p) => Coin(p, C("#FFD45A"), C("#F2A93B"), C("#5A3408"),
        q => Mark(q, Shape.Polygon(20, 40, 18, 24, 25, 31, 32, 20, 39, 31, 46, 24, 44, 40), C("#FFF6C8"), C("#F2B43A")));

    [Sprite("drop/coin/DBmob", 64, 64, MaxPixels = 128)]
    private static void CoinDevil(Paint p) => Coin(p, C("#FFC94A"), C("#D0304A"), C("#3A0812"), q =>
    {
        Mark(q, Kit.Horn(24, 30, 12, 6, -1, 0.5f).Union(Kit.Horn(40, 30, 12, 6, 1, 0.5f)), C("#FFF6C8"), C("#F2B43A"));
        q.Fill(Shape.Polygon(32, 28, 37, 34, 32, 42, 27, 34), C("#FF4D6D"));
        q.AddLight(32, 34, 8, C("#FF9AA8"), 0.6f);
    });

    [Sprite("drop/gem", 64, 64, MaxPixels = 128)]
    private static void Gem(Paint p)
    {
        p.AddLight(32, 32, 26, Palette.Gem, 0.35f, 2f);
        IconSprites.CutGem(p, 32, 33, 25, Palette.Gem, C("#0A3A5A"));
    }

    [Sprite("drop/hp-item", 64, 64, MaxPixels = 128)]
    private static void HpItem(Paint p)
    {
        p.AddLight(32, 38, 26, C("#FF4D6D"), 0.3f, 2f);
        IconSprites.HpItem(p);
    }

    private static bool Open(Paint p) => p.State == "BoxUp";

    [Sprite("drop/box/wood", 64, 64, DrawsStates = true, MaxPixels = 128)]
    private static void Wood(Paint p) => IconSprites.BoxWoodChest(p, Open(p));

    [Sprite("drop/box/silver", 64, 64, DrawsStates = true, MaxPixels = 128)]
    private static void Silver(Paint p) => IconSprites.BoxSilverChest(p, Open(p));

    [Sprite("drop/box/gold", 64, 64, DrawsStates = true, MaxPixels = 128)]
    private static void GoldBox(Paint p) => IconSprites.BoxGoldChest(p, Open(p));

    [Sprite("drop/box/devil", 64, 64, DrawsStates = true, MaxPixels = 128)]
    private static void Devil(Paint p) => IconSprites.BoxDevilChest(p, Open(p));

    [Sprite("drop/box/antique", 64, 64, DrawsStates = true, MaxPixels = 128)]
    private static void Antique(Paint p) => IconSprites.BoxAntiqueChest(p, Open(p));

    /// <summary>The stage strip's cleared stage: a gold disc with a white tick.</summary>
    [Sprite("icon/stage-clear", 64, 64, MaxPixels = 128)]
    private static void StageClear(Paint p)
    {
        var disc = Shape.Circle(32, 32, 24);
        p.Fill(disc.Grow(Kit.Line(p, 3)), C("#5A3408"));
        p.Fill(disc, Brush.Vertical(8, C("#FFE08A"), 56, C("#D99A1E")));
        var tick = Kit.Path(4.2f, 20, 33, 29, 42, 45, 23);
        p.Fill(tick.Grow(Kit.Line(p, 2)), C("#7A4A10"));
        p.Fill(tick, C("#FFFFFF"));
        p.Fill(Shape.Ellipse(25, 19, 8, 3.5f).Intersect(disc), Color.White.WithAlpha(0.5f), 1.5f);
    }
}
