/*
 * Paints the field's drops, the stage strip's tick and the reward creature, with one static method
 * per picture that draws onto the Paint it is given; the Sprite attribute binds the method to a
 * key and a design size, and nothing here calls those methods directly. The coins share Coin,
 * which lays down disc, rim and face and then calls back for the emblem, which Mark embosses. The
 * gem, the crystal item and the boxes hand over to IconSprites, so a change there shows here too.
 * Later fills cover earlier ones, so the order of the calls is the layering.
 */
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
        // Radius 27 about 32 spans 5 to 59, the two values the rim gradient below runs between, so
        // change them together. The 5 units left over hold the grown outline.
        var disc = Shape.Circle(32, 32, 27);
        p.Fill(Shape.Ellipse(32, 60, 18, 3), Color.Black.WithAlpha(0.3f), 2);
        // The outline is a grown copy of the disc painted first; the disc then covers all but its
        // edge. Swapping the two fills would bury the coin under ink.
        p.Fill(disc.Grow(Kit.Line(p, 3)), ink);
        p.Fill(disc, Brush.Vertical(5, rim.Lighter(0.45f), 59, rim.Darker(0.25f)));
        var inner = Shape.Circle(32, 32, 20);
        p.Fill(inner.Grow(Kit.Line(p, 2) * 0.7f), rim.Darker(0.35f));
        p.Fill(inner, Brush.Vertical(12, face.Lighter(0.35f), 52, face.Darker(0.12f)));
        // Runs after the face and before the gloss, so the highlight and the light lie over the
        // emblem as well.
        emblem(p);
        p.Fill(Shape.Ellipse(23, 17, 9, 4).Intersect(disc), Color.White.WithAlpha(0.6f), 1.5f);
        p.AddLight(22, 20, 10, Color.White, 0.35f);
    }

    private static readonly Color Emboss = C("#B8700E");

    private static void Mark(Paint p, Shape s, Color light, Color dark)
    {
        p.Fill(s.Grow(Kit.Line(p, 2) * 0.6f), Emboss);
        // The gradient takes its ends from the shape's own bounds, so an emblem of any height gets
        // the full run from light to dark: the crown's points span y 20 to 40, which puts light at
        // 20 and dark at 40.
        p.Fill(s, Brush.Vertical(s.Bounds.Y0, light, s.Bounds.Y1, dark));
    }

    [Sprite("drop/coin/Nmob", 64, 64, MaxPixels = 128)]
    private static void CoinPlain(Paint p) => Coin(p, Palette.Gold, C("#F2B43A"), C("#5A3408"),
        q => Mark(q, Shape.Star(32, 32, 11, 5, 5, -90), C("#FFF6C8"), C("#F2B43A")));

    /// <summary>
    /// Shaft and head are joined into one shape before Mark sees them, so the embossed edge runs
    /// round the whole arrow with no seam where they meet.
    /// </summary>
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
        // The horns stand 8 units either side of the centre line at 32 and are mirrored by the -1
        // and 1 arguments.
        Mark(q, Kit.Horn(24, 30, 12, 6, -1, 0.5f).Union(Kit.Horn(40, 30, 12, 6, 1, 0.5f)), C("#FFF6C8"), C("#F2B43A"));
        // Filled directly rather than through Mark, so the red stone has no embossed edge of its
        // own.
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

    /// <summary>
    /// An exact, case-sensitive match: any other state, null included, paints the box closed.
    /// </summary>
    private static bool Open(Paint p) => p.State == "BoxUp";

    /// <summary>
    /// The box painters are the ones here that read p.State through Open, and the ones that set
    /// DrawsStates; keep the two together when adding a sprite whose picture depends on its state.
    /// </summary>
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
        // The same tick shape serves twice, grown and dark first, then white on top, so moving a
        // point of the path moves its outline too.
        p.Fill(tick.Grow(Kit.Line(p, 2)), C("#7A4A10"));
        p.Fill(tick, C("#FFFFFF"));
        p.Fill(Shape.Ellipse(25, 19, 8, 3.5f).Intersect(disc), Color.White.WithAlpha(0.5f), 1.5f);
    }

    /// <summary>The reward creature: a round, fluffy carrier on two small wings with a gift box under it.
    /// It faces right.</summary>
    [Sprite("reward/carrier", 128, 128, MaxPixels = 256)]
    private static void Carrier(Paint p)
    {
        var ink = C("#241A52");
        // The wings, behind the body.
        foreach (var dir in new[] { -1f, 1f })
        {
            // dir mirrors the wing about x 64. For dir 1 the main ellipse is centred at 98 and
            // reaches in to 74, beneath the body painted later, while the outer one ends at 124
            // and leaves 4 units for the outline.
            var wing = Shape.Ellipse(64 + dir * 34, 40, 24, 14).Union(Shape.Ellipse(64 + dir * 44, 32, 16, 10));
            p.Fill(wing.Grow(Kit.Line(p, 3)), ink);
            p.Fill(wing, Brush.Vertical(22, C("#FFFFFF"), 54, C("#BFD8FF")));
            p.Fill(Shape.Ellipse(64 + dir * 40, 36, 10, 3), C("#8FB4F0").WithAlpha(0.7f), 1);
        }
        // The gift it carries.
        var box = Shape.Rect(46, 84, 36, 30, 5);
        p.Fill(box.Grow(Kit.Line(p, 3)), C("#3A0812"));
        p.Fill(box, Brush.Vertical(84, C("#FF7A8C"), 114, C("#C8203E")));
        p.Fill(Shape.Rect(60, 84, 8, 30), Palette.Gold);
        p.Fill(Shape.Rect(46, 94, 36, 6), Palette.Gold);
        p.Fill(Shape.Ellipse(58, 82, 7, 5).Union(Shape.Ellipse(70, 82, 7, 5)), C("#FFE08A"));
        // The body: a round fluff ball.
        var body = Shape.Circle(64, 58, 30);
        // The body reaches down to y 88, past the box top at 84, so painting it after the gift
        // leaves no gap between them.
        p.Fill(body.Grow(Kit.Line(p, 3)), ink);
        p.Fill(body, Brush.Radial(54, 46, 40, C("#FFF8EC"), C("#F2D9B8")));
        p.Fill(body, Kit.Band(body.Move(3, 3), Color.White, 3, 0.6f));
        // The face: big eyes looking ahead, rosy cheeks and a tiny beak.
        Kit.Eye(p, 70, 54, 6, 7, C("#5B3FC4"), new System.Numerics.Vector2(0.4f, 0.1f));
        // The second eye is slightly smaller than the first and shares its gaze vector, which
        // makes the head look turned to the right.
        Kit.Eye(p, 84, 54, 5, 6.5f, C("#5B3FC4"), new System.Numerics.Vector2(0.4f, 0.1f));
        p.Fill(Shape.Ellipse(64, 66, 5, 3).Union(Shape.Ellipse(90, 66, 4, 3)), C("#FF9AA8").WithAlpha(0.7f), 1.5f);
        p.Fill(Shape.Polygon(76, 62, 84, 64, 76, 68), C("#FFB347"));
        // A little crest.
        p.Fill(Shape.Ellipse(60, 28, 5, 9).Union(Shape.Ellipse(68, 27, 4, 8)), C("#FFC94A"));
        p.AddLight(52, 44, 14, Color.White, 0.4f);
    }

    /// <summary>
    /// The pose depends on state and time alone, so nothing is kept between frames. In "fly" the
    /// bob repeats about every 1.26 s and the tilt every 2.5 s, one tilt to two bobs; any other
    /// state, null included, stands still.
    /// </summary>
    [SpriteMotion("reward/carrier")]
    private static SpriteMotion CarrierMotion(string? state, float t) => state switch
    {
        "fly" => new SpriteMotion(OffsetY: MathF.Sin(t * 5f) * 0.06f, Rotation: MathF.Sin(t * 2.5f) * 4f),
        _ => SpriteMotion.None,
    };
}
