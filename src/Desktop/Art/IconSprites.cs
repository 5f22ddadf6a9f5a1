/*
 * Holds the shared drawing helpers of the icon set and paints the general UI icons, the chests and
 * the round kind emblems. G lays down an outline and a gradient, Shine adds a highlight, and
 * CutGem and Chest draw whole objects from a size or a set of colours. A method under a Sprite
 * attribute draws one picture by calling these on the Paint it gets, from back to front, so the
 * order of calls decides what covers what. The chest methods with an open flag let one set of
 * colours serve both states. KindEmblem also relies on MagicianSprites for its colours and symbol.
 * No state is kept between calls.
 */
using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// The UI icons: simple filled glyphs with a darker outline, lit from the upper left, in a 64×64 box
/// (crisp from 32 to 96 px).
/// </summary>
internal static partial class IconSprites
{
    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>A filled glyph part with its outline and a soft top-left light.</summary>
    private static void G(Paint p, Shape s, Color top, Color bottom, Color? ink = null, float outline = 3f)
    {
        // The gradient is fitted to the height of the shape itself: a circle at y 33 with radius
        // 27 shades from y 6 to 60. Parts joined with Union before the call therefore share one
        // gradient and one outline, while parts passed separately each get their own.
        var (_, y0, _, y1) = s.Bounds;
        // The enlarged shape goes first and the real one covers its middle, so only a rim is left
        // as the outline. Without an ink colour the rim is derived from the bottom colour.
        p.Fill(s.Grow(outline * p.Px), ink ?? Kit.Ink(bottom));
        p.Fill(s, Brush.Vertical(y0, top, y1, bottom));
    }

    /// <summary>
    /// Adds a pale oval near the upper left of a shape, placed by fractions of its bounds. For a
    /// disc at (32, 32) with radius 26 it is centred at about (22.6, 19) with radii 10.4 and 5.2.
    /// Intersect keeps it within the shape. Call it after the fills it should lie on, or they will
    /// cover it.
    /// </summary>
    private static void Shine(Paint p, Shape s, float alpha = 0.35f)
    {
        var (x0, y0, x1, y1) = s.Bounds;
        p.Fill(Shape.Ellipse(x0 + (x1 - x0) * 0.32f, y0 + (y1 - y0) * 0.25f, (x1 - x0) * 0.2f, (y1 - y0) * 0.1f).Intersect(s), Color.White.WithAlpha(alpha), 1.5f);
    }

    private static float L(Paint p, float d = 3f) => Kit.Line(p, d);

    // ---- currencies ----

    [Sprite("icon/gold", 64, 64, MaxPixels = 256)]
    private static void GoldCoin(Paint p)
    {
        var gold = Palette.Gold;
        var disc = Shape.Circle(32, 33, 27);
        G(p, disc, C("#FFE89A"), C("#D08A1A"), C("#5A3408"));
        var inner = Shape.Circle(32, 33, 20);
        // This darker, slightly larger circle leaves a thin groove between the coin's rim and its
        // inner face.
        p.Fill(inner.Grow(L(p, 2) * 0.7f), C("#B8700E"));
        p.Fill(inner, Brush.Vertical(13, gold.Lighter(0.35f), 53, gold.Darker(0.1f)));
        // An embossed crown.
        var crown = Shape.Polygon(21, 41, 19, 25, 26, 32, 32, 21, 38, 32, 45, 25, 43, 41);
        // The crown gets the same treatment as the inner face, a dark enlarged copy under a light
        // one, which makes it look raised.
        p.Fill(crown.Grow(L(p, 2) * 0.6f), C("#B8700E"));
        p.Fill(crown, Brush.Vertical(21, C("#FFF6C8"), 41, C("#F2B43A")));
        p.Fill(Shape.Ellipse(24, 18, 9, 4).Intersect(disc), Color.White.WithAlpha(0.6f), 1.5f);
    }

    [Sprite("icon/gem", 64, 64, MaxPixels = 256)]
    private static void GemIcon(Paint p) => CutGem(p, 32, 34, 27, Palette.Gem, C("#0A3A5A"));

    /// <summary>
    /// Draws a faceted gem of half-width r, used for the gem icon and for other pictures. Facet
    /// colours are all derived from c, lighter on the left and darker on the right, so the light
    /// seems to come from the left whatever the colour.
    /// </summary>
    internal static void CutGem(Paint p, float cx, float cy, float r, Color c, Color ink)
    {
        // The gem is not centred on cy: it reaches 0.7r above and 0.95r below. With cy 34 and r 27
        // the top is at 15.1, the widest line at about 30 and the point at about 59.7.
        var top = cy - r * 0.7f; var girdle = cy - r * 0.15f; var bottom = cy + r * 0.95f;
        var gem = Shape.Polygon(cx - r * 0.55f, top, cx + r * 0.55f, top, cx + r, girdle, cx, bottom, cx - r, girdle);
        p.Fill(gem.Grow(Kit.Line(p, 3)), ink);
        // This gradient stays visible where no facet is laid over it, mainly in the middle of the
        // lower half, so it serves as the front facet there.
        p.Fill(gem, Brush.Vertical(top, c.Lighter(0.6f), bottom, c.Darker(0.35f)));
        // Facets.
        p.Fill(Shape.Polygon(cx - r * 0.55f, top, cx - r * 0.2f, girdle, cx - r, girdle), c.Lighter(0.75f));
        p.Fill(Shape.Polygon(cx - r * 0.2f, top, cx + r * 0.2f, top, cx + r * 0.35f, girdle, cx - r * 0.35f, girdle), c.Lighter(0.45f));
        p.Fill(Shape.Polygon(cx + r * 0.55f, top, cx + r, girdle, cx + r * 0.35f, girdle), c.Darker(0.05f));
        // The two lower facets leave out the strip between -0.35r and 0.35r, where the base
        // gradient shows through.
        p.Fill(Shape.Polygon(cx - r, girdle, cx - r * 0.35f, girdle, cx, bottom), c.Lighter(0.2f));
        p.Fill(Shape.Polygon(cx + r * 0.35f, girdle, cx + r, girdle, cx, bottom), c.Darker(0.3f));
        p.Fill(Kit.Twinkle(cx - r * 0.45f, top + r * 0.2f, r * 0.3f, 0.2f), Color.White);
    }

    [Sprite("icon/stone", 64, 64, MaxPixels = 256)]
    private static void StoneIcon(Paint p)
    {
        var v = Palette.Stone;
        var stone = Shape.Polygon(16, 20, 30, 8, 48, 12, 56, 30, 52, 50, 34, 58, 14, 50, 8, 32);
        G(p, stone, v.Lighter(0.35f), v.Darker(0.35f), C("#2A1650"));
        // The highlight is built from a copy of the stone moved down and to the right, which puts
        // it along the upper-left edge. Filling the unmoved stone keeps it inside the outline. The
        // mana, settings and shop icons use the same trick.
        p.Fill(stone, Kit.Band(stone.Move(3, 3), Color.White, 3, 0.45f));
        // A glowing rune carved in it.
        var t = Kit.Line(p, 3.2f) / 2;
        var rune = Kit.Path(t, 32, 16, 32, 50).Union(Kit.Path(t, 32, 22, 42, 30, 32, 38)).Union(Kit.Path(t, 32, 38, 22, 46));
        // The light is added between the stone and the rune so that the glow lies on the stone and
        // the rune stays crisp on top.
        p.AddLight(32, 33, 20, C("#E0C3FF"), 0.5f, 2f);
        p.Fill(rune.Grow(Kit.Line(p, 1.5f)), C("#4A2A90"));
        p.Fill(rune, C("#F4E8FF"));
    }

    [Sprite("icon/mana", 64, 64, MaxPixels = 256)]
    private static void ManaIcon(Paint p)
    {
        // The triangle's base at y 34 spans x 16 to 48, and the circle is about 17 units wide to
        // each side there, so the corners disappear inside it and the drop has no notches.
        var drop = Shape.Circle(32, 40, 18).Union(Shape.Polygon(16, 34, 32, 6, 48, 34));
        G(p, drop, C("#A8E4FF"), C("#2E6FD6"), C("#0E2A6A"));
        p.Fill(drop, Kit.Band(drop.Move(3, 3), Color.White, 3, 0.5f));
        p.Fill(Kit.Twinkle(32, 40, 10, 0.22f), Color.White.WithAlpha(0.95f));
        p.Fill(Shape.Ellipse(24, 30, 4, 7), Color.White.WithAlpha(0.5f), 1);
    }

    // ---- boxes ----

    internal static void Chest(Paint p, Color body, Color bodyDark, Color band, Color bandDark, Color plate, Color gem, Color ink, bool horns = false, bool rune = false, bool open = false)
    {
        // A rounded rectangle cut off at y 28, joined with a plain one from y 20 to 28. The result
        // is round at the top and square at the bottom, so that it meets the box without gaps at
        // the corners.
        var lid = Shape.Rect(8, 14, 48, 20, 10).Intersect(Shape.Rect(0, 0, 64, 28)).Union(Shape.Rect(8, 20, 48, 8));
        // Opened, the lid has popped up and light pours out of the box.
        if (open) lid = lid.Move(0, -9);
        // The box begins at y 28, the closed lid's lower edge. The raised lid ends at y 19, which
        // opens a gap of 9 units.
        var box = Shape.Rect(10, 28, 44, 26, 4);
        if (horns)
        {
            // The horns come before the box and the lid so that the lid covers their roots. The -1
            // and 1 arguments mirror them about x 32.
            G(p, Kit.Horn(14, 18, 14, 8, -1, 0.4f), C("#F2E2C0"), C("#A89070"), ink);
            G(p, Kit.Horn(50, 18, 14, 8, 1, 0.4f), C("#F2E2C0"), C("#A89070"), ink);
        }
        p.Fill(Shape.Ellipse(32, 56, 26, 5), Color.Black.WithAlpha(0.35f), 2);
        G(p, box, body, bodyDark, ink);
        // Must come after the box and before the lid: the bright strip covers the box's upper edge
        // and fills the gap under the raised lid.
        if (open)
        {
            p.Fill(Shape.Rect(12, 22, 40, 8, 2), C("#FFF6C8"));
            p.AddLight(32, 22, 22, C("#FFE08A"), 0.9f, 2f);
        }
        G(p, lid, body.Lighter(0.15f), body.Darker(0.1f), ink);
        p.Fill(Shape.Rect(10, 28, 44, 3), bodyDark.Darker(0.3f));
        // Bands.
        foreach (var bx in new[] { 16f, 44f })
        {
            // Clipping to lid and box together makes the bands follow the chest's state. Closed,
            // they run unbroken from y 14 to 54; open, they stop at y 19, leave the bright gap
            // free and go on at y 28.
            var b = Shape.Rect(bx - 2.5f, 14, 5, 40, 1).Intersect(lid.Union(box));
            // Half the default outline width of G, since a full one would crowd a band only 5
            // units wide.
            p.Fill(b.Grow(p.Px * 1.5f), ink);
            p.Fill(b, Brush.Vertical(14, band, 54, bandDark));
        }
        var rim = Shape.Rect(8, 26, 48, 5, 2);
        p.Fill(rim.Grow(p.Px * 1.5f), ink);
        p.Fill(rim, Brush.Vertical(26, band, 31, bandDark));
        // Lock plate.
        var lockPlate = Shape.Rect(26, 24, 12, 14, 3);
        G(p, lockPlate, plate, plate.Darker(0.35f), ink);
        // One mark goes on the lock plate, and horns wins over rune if both are set. The skull has
        // a fixed bone colour with eyes in ink; the rune and the plain diamond take the gem
        // colour.
        if (horns)
        {
            var skull = Shape.Circle(32, 30, 4.5f).Union(Shape.Rect(29.5f, 31, 5, 4, 1));
            p.Fill(skull, C("#F4F0E0"));
            p.Fill(Shape.Circle(30.3f, 30, 1.3f).Union(Shape.Circle(33.7f, 30, 1.3f)), ink);
        }
        else if (rune)
        {
            p.Fill(Kit.Path(1.2f, 32, 26, 32, 35).Union(Kit.Path(1.2f, 29, 29, 32, 31, 35, 29)), gem);
            p.AddLight(32, 31, 10, gem, 0.5f, 2f);
        }
        else
        {
            p.Fill(Shape.Polygon(32, 27, 35, 31, 32, 35, 29, 31), gem);
        }
        p.Fill(Shape.Ellipse(22, 17, 8, 2.5f), Color.White.WithAlpha(0.35f), 1);
    }

    [Sprite("icon/box/wood", 64, 64, MaxPixels = 256)]
    private static void BoxWood(Paint p) => BoxWoodChest(p, false);

    /// <summary>
    /// Keeps the wooden chest's colours in one place for both states; the icon is the closed one.
    /// The colours are passed by position, as body, dark body, band, dark band, plate, gem and ink,
    /// so swapping two still compiles.
    /// </summary>
    internal static void BoxWoodChest(Paint p, bool open) => Chest(p, C("#B07A48"), C("#7A4A28"), C("#8A8EA0"), C("#4A4E60"), C("#C8CCD8"), C("#3A3E50"), C("#2A1808"), open: open);

    [Sprite("icon/box/silver", 64, 64, MaxPixels = 256)]
    private static void BoxSilver(Paint p) => BoxSilverChest(p, false);

    internal static void BoxSilverChest(Paint p, bool open) => Chest(p, C("#D8DEEC"), C("#8A94B0"), C("#5E8AD8"), C("#2E4A9A"), C("#FFFFFF"), C("#5EC8FF"), C("#1E2440"), open: open);

    [Sprite("icon/box/gold", 64, 64, MaxPixels = 256)]
    private static void BoxGold(Paint p) => BoxGoldChest(p, false);

    internal static void BoxGoldChest(Paint p, bool open) => Chest(p, C("#FFD45A"), C("#D08A1A"), C("#FFF0A8"), C("#B8700E"), C("#FFF6C8"), C("#FF4D6D"), C("#4A2A08"), open: open);

    [Sprite("icon/box/devil", 64, 64, MaxPixels = 256)]
    private static void BoxDevil(Paint p) => BoxDevilChest(p, false);

    /// <summary>
    /// The horns flag also changes the lock, which then shows a skull.
    /// </summary>
    internal static void BoxDevilChest(Paint p, bool open) => Chest(p, C("#3A1420"), C("#1A0810"), C("#D0304A"), C("#7A1020"), C("#2A0A12"), C("#FF4D6D"), C("#0A0206"), horns: true, open: open);

    [Sprite("icon/box/antique", 64, 64, MaxPixels = 256)]
    private static void BoxAntique(Paint p) => BoxAntiqueChest(p, false);

    /// <summary>
    /// The rune flag replaces the lock's diamond with a small glowing rune in the gem colour.
    /// </summary>
    internal static void BoxAntiqueChest(Paint p, bool open) => Chest(p, C("#3E9A8E"), C("#1E5A56"), C("#C8A060"), C("#7A5A2A"), C("#D8B870"), C("#7FF3FF"), C("#0E2A28"), rune: true, open: open);

    [Sprite("icon/hp-item", 64, 64, MaxPixels = 256)]
    internal static void HpItem(Paint p)
    {
        // A round flask of red crystal tonic with a crystal stopper.
        var flask = Shape.Circle(32, 40, 19).Union(Shape.Rect(26, 14, 12, 16, 3));
        p.Fill(flask.Grow(Kit.Line(p, 3)), C("#2A0E1E"));
        p.Fill(flask, C("#E8E4F4").WithAlpha(0.9f));
        // The tonic's circle is 3 units smaller than the flask's body, which leaves a rim of
        // glass, and the rectangle cuts it level at y 32.
        var liquid = Shape.Circle(32, 40, 16).Intersect(Shape.Rect(0, 32, 64, 40));
        p.Fill(liquid, Brush.Vertical(32, C("#FF7A8C"), 58, C("#C8203E")));
        // A flat pale ellipse over the cut edge makes the surface look round and seen slightly
        // from above.
        p.Fill(Shape.Ellipse(32, 33, 14, 3), C("#FFB0BC"));
        // A heart in the tonic.
        var heart = Shape.Circle(28.5f, 42, 4).Union(Shape.Circle(35.5f, 42, 4)).Union(Shape.Polygon(24.8f, 43.5f, 39.2f, 43.5f, 32, 51));
        p.Fill(heart, Color.White.WithAlpha(0.9f));
        var stopper = Shape.Polygon(32, 4, 39, 12, 32, 18, 25, 12);
        G(p, stopper, C("#E9FFFF"), Palette.CrystalGlow, Palette.Ink);
        p.Fill(Shape.Ellipse(22, 34, 3.5f, 7), Color.White.WithAlpha(0.6f), 1);
    }

    // ---- menu glyphs ----

    [Sprite("icon/settings", 64, 64, MaxPixels = 256)]
    private static void Settings(Paint p)
    {
        Shape teeth = Shape.Circle(32, 32, 20);
        // Each tooth is a rectangle above the origin, from y -28 to -16, turned in steps of 45
        // degrees. The disc has radius 20, so a tooth sticks out by 8 and sinks in by 4, which
        // keeps the joint closed.
        for (var i = 0; i < 8; i++) teeth = teeth.Union(Rotated(Shape.Rect(-4.5f, -28, 9, 12), i * MathF.Tau / 8, 32, 32));
        // The hole is cut after the teeth are joined on, so gear and teeth share one outline.
        var g = teeth.Subtract(Shape.Circle(32, 32, 8));
        G(p, g, C("#D8DEEC"), C("#7A84A0"), C("#1E2235"));
        p.Fill(g, Kit.Band(g.Move(2.5f, 2.5f), Color.White, 2.5f, 0.5f));
    }

    /// <summary>A rectangle (given around the origin) turned by a and moved to (cx, cy).</summary>
    private static Shape Rotated(Shape s, float a, float cx, float cy)
    {
        // Only the corners of the bounds are turned, so this suits plain rectangles: rounded
        // corners would come out sharp and another shape would turn into its bounding box.
        var (x0, y0, x1, y1) = s.Bounds;
        var pts = new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) };
        for (var i = 0; i < 4; i++)
        {
            var q = pts[i];
            // A standard rotation about the origin followed by the move. Because y grows
            // downwards, a positive angle turns clockwise on screen: at a quarter turn, (0, -28)
            // around (32, 32) lands on (60, 32), to the right. The copy in q keeps the old x
            // available while both new values are worked out.
            pts[i] = new Vector2(cx + q.X * MathF.Cos(a) - q.Y * MathF.Sin(a), cy + q.X * MathF.Sin(a) + q.Y * MathF.Cos(a));
        }
        return Shape.Polygon(pts);
    }

    /// <summary>
    /// Draws a check mark placed by a point slightly above its lowest corner. It reaches 8s to the
    /// left, 9s to the right, 7s up and 6s down, so at s 0.7 it is about 12 wide. The stroke scales
    /// with s but the outline does not, so that a small mark keeps a readable edge.
    /// </summary>
    private static void Check(Paint p, float x, float y, float s, Color c)
    {
        var t = Kit.Line(p, 3.2f * s) / 2;
        var check = Kit.Path(t, x - 8 * s, y, x - 2 * s, y + 6 * s, x + 9 * s, y - 7 * s);
        p.Fill(check.Grow(Kit.Line(p, 1.8f)), Kit.Ink(c));
        p.Fill(check, c);
    }

    [Sprite("icon/mission", 64, 64, MaxPixels = 256)]
    private static void Mission(Paint p)
    {
        // A scroll with a check.
        var sheet = Shape.Rect(14, 10, 36, 44, 4);
        G(p, sheet, C("#FFF4D6"), C("#D8C49A"), C("#4A3418"));
        // The rolls are centred on the sheet's top and bottom edges, y 10 and 54, and painted
        // later so that they hide them.
        foreach (var y in new[] { 10f, 54f })
        {
            var roll = Shape.Rect(10, y - 4, 44, 8, 4);
            G(p, roll, C("#E8B86A"), C("#A8702A"), C("#4A3418"));
        }
        var t = Kit.Line(p, 2.2f) / 2;
        // The lines start at x 30 to leave the left side free for the check mark, which ends near
        // x 28.
        foreach (var y in new[] { 22f, 31f, 40f }) p.Fill(Kit.Path(t, 30, y, 44, y), C("#A89070"));
        Check(p, 22, 30, 0.7f, Palette.Success);
    }

    [Sprite("icon/attend", 64, 64, MaxPixels = 256)]
    private static void Attend(Paint p)
    {
        var page = Shape.Rect(8, 12, 48, 44, 6);
        G(p, page, C("#FFFFFF"), C("#C8CCE0"), C("#1E2235"));
        // The second, square-cornered rectangle fills in the rounded lower corners of the first,
        // so the header is round only where it follows the page's top.
        var head = Shape.Rect(8, 12, 48, 14, 6).Union(Shape.Rect(8, 20, 48, 6));
        p.Fill(head, Brush.Vertical(12, C("#FF7A8C"), 26, C("#D8243E")));
        foreach (var x in new[] { 20f, 44f })
        {
            var ring = Shape.Rect(x - 3, 6, 6, 12, 3);
            G(p, ring, C("#D8DEEC"), C("#7A84A0"), C("#1E2235"));
        }
        // Two rows of four day cells, 10 units apart, from (14, 31) to (50, 47). The check mark is
        // painted afterwards and covers some of them.
        for (var r = 0; r < 2; r++)
        for (var c = 0; c < 4; c++)
            p.Fill(Shape.Rect(14 + c * 10, 31 + r * 10, 6, 6, 1.5f), C("#C8CCE0"));
        Check(p, 34, 40, 0.9f, Palette.Success);
    }

    [Sprite("icon/research", 64, 64, MaxPixels = 256)]
    private static void Research(Paint p)
    {
        // A bubbling flask.
        var flask = Shape.Polygon(26, 8, 38, 8, 38, 24, 52, 50, 48, 56, 16, 56, 12, 50, 26, 24);
        p.Fill(flask.Grow(Kit.Line(p, 3)), C("#1E2235"));
        p.Fill(flask, C("#E8ECF8").WithAlpha(0.95f));
        // Intersect keeps the liquid inside the glass even if the flask's outline is changed
        // later.
        var liquid = Shape.Polygon(20, 38, 44, 38, 52, 50, 48, 56, 16, 56, 12, 50).Intersect(flask);
        p.Fill(liquid, Brush.Vertical(38, C("#8AF0A8"), 56, C("#2EA85A")));
        foreach (var (x, y, r) in new[] { (28f, 46f, 3f), (36f, 42f, 2.2f), (32f, 30f, 2.6f), (36f, 20f, 2f) }) p.Fill(Shape.Circle(x, y, r), Color.White.WithAlpha(0.85f));
        var rim = Shape.Rect(22, 5, 20, 6, 3);
        // The rim spans y 5 to 11 and covers the flask's open top edge at y 8.
        G(p, rim, C("#D8DEEC"), C("#7A84A0"), C("#1E2235"));
        p.Fill(Shape.Polygon(20, 42, 24, 36, 22, 52, 18, 52), Color.White.WithAlpha(0.5f));
    }

    /// <summary>
    /// Returns the outline only, placed by its tip and full size, and leaves the painting to the
    /// caller. The head takes 45 percent of the height and the shaft 40 percent of the width: for
    /// (32, 12, 30, 38) the head ends at y 29.1 and the shaft runs from x 26 to 38.
    /// </summary>
    private static Shape UpArrow(float cx, float top, float w, float h)
        => Shape.Polygon(cx, top, cx + w / 2, top + h * 0.45f, cx + w * 0.2f, top + h * 0.45f, cx + w * 0.2f, top + h, cx - w * 0.2f, top + h, cx - w * 0.2f, top + h * 0.45f, cx - w / 2, top + h * 0.45f);

    [Sprite("icon/upgrade", 64, 64, MaxPixels = 256)]
    private static void Upgrade(Paint p)
    {
        var disc = Shape.Circle(32, 32, 26);
        G(p, disc, C("#8AF0A8"), C("#2EA85A"), C("#0E3A1E"));
        var arrow = UpArrow(32, 12, 30, 38);
        p.Fill(arrow.Grow(Kit.Line(p, 2)), C("#0E3A1E"));
        p.Fill(arrow, Brush.Vertical(12, Color.White, 50, C("#D8FFE0")));
        Shine(p, disc, 0.3f);
    }

    [Sprite("icon/book", 64, 64, MaxPixels = 256)]
    private static void Book(Paint p)
    {
        var pages = Shape.Rect(16, 10, 38, 46, 4);
        G(p, pages, C("#FFF4D6"), C("#D8C49A"), C("#2A1650"));
        var cover = Shape.Rect(10, 8, 38, 48, 5);
        // The cover lies 6 units further left than the pages and goes over them, so a strip of
        // paper shows at the right.
        G(p, cover, C("#8A5CE8"), C("#4A2AA0"), C("#1A0A40"));
        p.Fill(Shape.Rect(10, 8, 8, 48, 4), C("#3A1A80"));
        p.Stroke(Shape.Rect(21, 14, 22, 36, 3), Kit.Line(p, 2), Palette.Gold);
        var gem = Shape.Polygon(32, 24, 38, 32, 32, 40, 26, 32);
        G(p, gem, C("#E9FFFF"), Palette.CrystalCore, Palette.Ink, 2);
    }

    [Sprite("icon/crystal", 64, 64, MaxPixels = 256)]
    private static void CrystalIcon(Paint p)
    {
        var top = new Vector2(32, 4);
        var gem = Shape.Polygon(32, 4, 50, 24, 44, 50, 32, 60, 20, 50, 14, 24);
        p.AddLight(32, 32, 30, Palette.CrystalGlow, 0.3f, 2f);
        G(p, gem, C("#E9FFFF"), C("#5B3FC4"), Palette.Ink);
        // Five facets are laid over the base shape. The lower left is left out on purpose, and the
        // base gradient shows there as the sixth.
        p.Fill(Shape.Polygon(32, 4, 14, 24, 26, 26), C("#E9FFFF"));
        p.Fill(Shape.Polygon(32, 4, 26, 26, 38, 26), Palette.CrystalCore);
        p.Fill(Shape.Polygon(32, 4, 38, 26, 50, 24), Color.Lerp(Palette.CrystalCore, Palette.CrystalGlow, 0.5f));
        p.Fill(Shape.Polygon(26, 26, 38, 26, 32, 60), Color.Lerp(Palette.CrystalCore, Palette.CrystalGlow, 0.3f));
        p.Fill(Shape.Polygon(38, 26, 50, 24, 44, 50, 32, 60), C("#6A4AD0"));
        p.Fill(Kit.Twinkle(22, 18, 6, 0.2f), Color.White);
        _ = top;
    }

    [Sprite("icon/shop", 64, 64, MaxPixels = 256)]
    private static void Shop(Paint p)
    {
        // A coin purse tied at the top.
        var bag = Shape.Circle(32, 40, 20).Union(Shape.Polygon(20, 26, 44, 26, 50, 40, 14, 40));
        G(p, bag, C("#E8B86A"), C("#9A5A28"), C("#3A1A08"));
        p.Fill(bag, Kit.Band(bag.Move(3, 3), Color.White, 3, 0.35f));
        var neck = Shape.Polygon(22, 12, 28, 20, 36, 20, 42, 12, 38, 24, 26, 24);
        G(p, neck, C("#E8B86A"), C("#9A5A28"), C("#3A1A08"));
        var tie = Shape.Rect(22, 22, 20, 5, 2.5f);
        // The tie is painted after both bag and neck because it hides the seam between them.
        G(p, tie, C("#FF7A8C"), C("#C8203E"), C("#3A0818"));
        // A coin mark.
        var coin = Shape.Circle(32, 42, 9);
        G(p, coin, C("#FFE89A"), C("#D08A1A"), C("#5A3408"), 2);
        p.Fill(Kit.Path(1.6f, 32, 37, 32, 47), C("#B8700E"));
    }

    [Sprite("icon/map", 64, 64, MaxPixels = 256)]
    private static void MapIcon(Paint p)
    {
        var map = Shape.Polygon(6, 14, 22, 8, 42, 14, 58, 8, 58, 50, 42, 56, 22, 50, 6, 56);
        G(p, map, C("#F4E2B0"), C("#C8A868"), C("#3A2A10"));
        // Only the middle panel, between the folds at x 22 and 42, gets this darker tone, which
        // makes the sheet look creased.
        p.Fill(Shape.Polygon(22, 8, 42, 14, 42, 56, 22, 50), C("#E0C888"));
        var t = Kit.Line(p, 2.2f) / 2;
        p.Fill(Kit.Path(t, 12, 44, 20, 36, 30, 40, 38, 30), C("#B0482A").WithAlpha(0.8f));
        // A pin.
        var pin = Shape.Circle(42, 24, 8).Union(Shape.Polygon(35, 27, 49, 27, 42, 40));
        // As with the mana drop, the triangle's upper corners lie inside the circle, so head and
        // point join smoothly.
        G(p, pin, C("#FF7A8C"), C("#C8203E"), C("#3A0818"));
        p.Fill(Shape.Circle(42, 24, 3), Color.White);
    }

    [Sprite("icon/summon", 64, 64, MaxPixels = 256)]
    private static void SummonIcon(Paint p)
    {
        var disc = Shape.Circle(32, 32, 27);
        G(p, disc, C("#5A3AB0"), C("#1E1450"), C("#0A0620"));
        p.Stroke(Shape.Circle(32, 32, 20), Kit.Line(p, 2.2f), Palette.Gold);
        var star = Shape.Star(32, 32, 18, 7.5f, 5);
        p.AddLight(32, 32, 22, Palette.CrystalCore, 0.5f, 2f);
        G(p, star, C("#FFF6B0"), Palette.Gold, C("#4A2A08"), 2);
    }

    /// <summary>The auto features: a glyph inside a circular arrow.</summary>
    private static void AutoRing(Paint p, Color c)
    {
        // The triangle from the centre to the right edge cuts a gap at the upper right, and the
        // arrowhead's coordinates are fitted to it. The glyph inside must be painted by the caller
        // after this method.
        var ring = Kit.Annulus(32, 32, 24, 24, 6).Subtract(Shape.Polygon(32, 32, 64, 0, 64, 20));
        var head = Shape.Polygon(48, 2, 60, 18, 44, 20);
        G(p, ring.Union(head), c.Lighter(0.4f), c.Darker(0.2f), Kit.Ink(c));
    }

    [Sprite("icon/auto-merge", 64, 64, MaxPixels = 256)]
    private static void AutoMerge(Paint p)
    {
        AutoRing(p, C("#5BE37D"));
        // The circles overlap by 2 units around x 32, and the sparkle is centred on that overlap.
        var a = Shape.Circle(25, 34, 8); var b = Shape.Circle(39, 34, 8);
        G(p, a, C("#FFB347"), C("#FF5A36"), C("#5A1A08"), 2);
        G(p, b, C("#A8E4FF"), C("#2E86C8"), C("#0E2A6A"), 2);
        p.Fill(Kit.Twinkle(32, 34, 7, 0.25f), Color.White);
    }

    [Sprite("icon/auto-summon", 64, 64, MaxPixels = 256)]
    private static void AutoSummon(Paint p)
    {
        AutoRing(p, C("#5EC8FF"));
        var star = Shape.Star(32, 33, 13, 5.5f, 5);
        G(p, star, C("#FFF6B0"), Palette.Gold, C("#4A2A08"), 2);
    }

    [Sprite("icon/auto-tap", 64, 64, MaxPixels = 256)]
    private static void AutoTap(Paint p)
    {
        AutoRing(p, C("#FFC94A"));
        // A pointing finger tapping.
        var hand = Shape.Rect(28, 22, 8, 20, 4).Union(Shape.Rect(24, 32, 18, 14, 5));
        G(p, hand, C("#FFE2C8"), C("#E0A88A"), C("#4A2A1A"), 2);
        // A ring centred just above the fingertip stands for the tap.
        p.Stroke(Shape.Circle(32, 20, 6), Kit.Line(p, 1.8f), Color.White.WithAlpha(0.9f));
    }

    [Sprite("icon/speed", 64, 64, MaxPixels = 256)]
    private static void Speed(Paint p)
    {
        // A winged hourglass.
        foreach (var side in new[] { -1f, 1f })
        {
            var x = 32 + side * 10;
            // Every x is the wing's root plus a multiple of side, so both wings come from one list
            // of points. They are painted before the glass, which then covers their roots.
            var wing = Shape.Polygon(x, 22, x + side * 22, 12, x + side * 20, 22, x + side * 24, 24, x + side * 20, 32, x + side * 22, 36, x + side * 14, 42, x, 38);
            G(p, wing, C("#F4FBFF"), C("#8ACCF0"), C("#1E4A7A"), 2.5f);
            for (var k = 0; k < 2; k++)
                p.Fill(Kit.Path(1.4f, x + side * 5, 27 + k * 6, x + side * 16, 22 + k * 7), C("#5EA8D8").WithAlpha(0.7f));
        }
        var glass = Shape.Polygon(22, 12, 42, 12, 34, 32, 42, 52, 22, 52, 30, 32);
        p.Fill(glass.Grow(Kit.Line(p, 3)), C("#0E2A6A"));
        p.Fill(glass, C("#E8F6FF").WithAlpha(0.92f));
        // Clipping to the glass keeps the sand inside the sloping walls. The thin strip painted
        // after the two heaps joins them as the falling stream.
        p.Fill(Shape.Polygon(25, 16, 39, 16, 32, 29).Intersect(glass), C("#7FF3FF"));
        p.Fill(Shape.Polygon(32, 38, 40, 50, 24, 50).Intersect(glass), C("#7FF3FF"));
        p.Fill(Shape.Rect(31, 29, 2, 12), C("#7FF3FF"));
        foreach (var y in new[] { 10f, 54f })
            G(p, Shape.Rect(18, y - 3, 28, 6, 3), C("#FFE08A"), C("#C8801A"), C("#4A2A08"), 2);
    }

    [Sprite("icon/gold-buff", 64, 64, MaxPixels = 256)]
    private static void GoldBuff(Paint p)
    {
        // A stack of coins with one standing on top.
        for (var i = 0; i < 4; i++)
        {
            // The coins sit at y 52, 44, 36 and 28. Going from the bottom up lets each one cover
            // the top of the coin below, except for its front edge.
            var y = 52 - i * 8;
            // Two equal ellipses 4 units apart with a rectangle between them make a disc with a
            // visible side.
            var coin = Shape.Ellipse(28, y, 18, 6).Union(Shape.Rect(10, y - 4, 36, 4)).Union(Shape.Ellipse(28, y - 4, 18, 6));
            G(p, coin, C("#FFE89A"), C("#C8801A"), C("#5A3408"), 2.5f);
            p.Fill(Shape.Ellipse(28, y - 4, 14, 4), C("#FFF2C0").WithAlpha(0.7f));
        }
        var top = Shape.Circle(46, 22, 14);
        G(p, top, C("#FFE89A"), C("#D08A1A"), C("#5A3408"), 2.5f);
        p.Fill(Shape.Circle(46, 22, 9), Brush.Vertical(13, C("#FFE89A"), 31, C("#E8A030")));
        p.Fill(Kit.Path(2.2f, 46, 17, 46, 27), C("#B8700E"));
        Shine(p, top, 0.5f);
        p.Fill(Kit.Twinkle(14, 14, 6), Color.White.WithAlpha(0.9f));
    }

    [Sprite("icon/attack-buff", 64, 64, MaxPixels = 256)]
    private static void AttackBuff(Paint p)
    {
        // Two crossed staves, each with a glowing orb.
        foreach (var side in new[] { -1f, 1f })
        {
            // The staves cross, so the one for side -1 starts at the lower left and ends at the
            // upper right. Its orb, the red one, is therefore on the right of the picture.
            var (x0, x1) = side < 0 ? (12f, 48f) : (52f, 16f);
            var staff = Shape.Capsule(x0, 58, x1, 16, 3.2f);
            G(p, staff, C("#C8905A"), C("#6A3E1A"), C("#2A1408"), 2.5f);
            var orb = Shape.Circle(x1 + side * 2, 12, 7.5f);
            p.AddLight(x1 + side * 2, 12, 14, side < 0 ? C("#FF7A5A") : C("#FFD23F"), 0.55f, 2f);
            G(p, orb, side < 0 ? C("#FFD0B8") : C("#FFF6B0"), side < 0 ? C("#E03A2A") : C("#E0A020"), C("#4A0E08"), 2.5f);
            Shine(p, orb, 0.6f);
        }
        // The staves meet at about (32, 34.7), and the band covers that crossing.
        var band = Shape.Rect(25, 34, 14, 8, 3);
        G(p, band, C("#FFE08A"), C("#C8801A"), C("#4A2A08"), 2);
    }

    [Sprite("icon/video", 64, 56, MaxPixels = 256)]
    private static void Video(Paint p)
    {
        // A little screen with a play mark.
        var screen = Shape.Rect(4, 6, 56, 42, 8);
        G(p, screen, C("#3A4160"), C("#1B1F33"), C("#0E1224"), 2.5f);
        var play = Shape.Polygon(25, 16, 43, 27, 25, 38);
        G(p, play, Color.White, C("#FFE08A"), C("#4A2A08"), 2);
        p.Fill(Shape.Rect(8, 50, 48, 4, 2), C("#1B1F33").WithAlpha(0.8f));
    }

    [Sprite("icon/time-leap", 64, 64, MaxPixels = 256)]
    private static void TimeLeap(Paint p)
    {
        // An hourglass in a swirl.
        var swirl = Kit.Annulus(32, 32, 26, 26, 4).Subtract(Shape.Polygon(32, 32, 0, 64, 0, 40));
        // A ring with a gap at the lower left, kept thin so that the hourglass in front stays the
        // main shape.
        G(p, swirl, C("#E0C3FF"), C("#9B5CFF"), C("#2A1050"), 2);
        var glass = Shape.Polygon(20, 12, 44, 12, 34, 32, 44, 52, 20, 52, 30, 32);
        p.Fill(glass.Grow(Kit.Line(p, 3)), C("#1E2235"));
        p.Fill(glass, C("#E8ECF8").WithAlpha(0.9f));
        p.Fill(Shape.Polygon(24, 16, 40, 16, 32, 30).Intersect(glass), C("#B48CFF"));
        p.Fill(Shape.Polygon(32, 36, 42, 50, 22, 50).Intersect(glass), C("#B48CFF"));
        foreach (var y in new[] { 10f, 54f })
        {
            var cap = Shape.Rect(16, y - 3, 32, 6, 3);
            G(p, cap, C("#FFE08A"), C("#C8801A"), C("#4A2A08"), 2);
        }
    }

    [Sprite("icon/prime-skill", 64, 64, MaxPixels = 256)]
    private static void PrimeSkill(Paint p)
    {
        // The glow goes down first so that it shows around the burst and not over it.
        p.AddLight(32, 32, 32, Palette.Gold, 0.45f, 1.8f);
        var burst = Shape.Star(32, 32, 29, 16, 8, -90);
        G(p, burst, C("#FFF6B0"), C("#F2A93B"), C("#4A2A08"));
        var bolt = Shape.Polygon(36, 10, 20, 36, 30, 36, 26, 54, 44, 28, 34, 28, 40, 10);
        G(p, bolt, Color.White, C("#FFD23F"), C("#6A3A08"), 2.5f);
    }

    [Sprite("icon/lock", 64, 64, MaxPixels = 256)]
    private static void LockIcon(Paint p)
    {
        // The upper part of an oval ring, cut at y 28, with two straight legs. The legs are as
        // wide as the ring's band, 6 units, and centred 12 to either side of x 32 to carry it on.
        // They end at y 32, behind the body that starts at 28.
        var shackle = Kit.Annulus(32, 26, 12, 13, 6).Intersect(Shape.Rect(0, 0, 64, 28)).Union(Shape.Rect(17, 24, 6, 8)).Union(Shape.Rect(41, 24, 6, 8));
        G(p, shackle, C("#F4F6FF"), C("#8A94B0"), C("#1E2235"));
        var body = Shape.Rect(12, 28, 40, 30, 6);
        G(p, body, C("#FFE08A"), C("#C8801A"), C("#4A2A08"));
        p.Fill(Shape.Rect(15, 30, 34, 4, 2), Color.White.WithAlpha(0.45f));
        p.Fill(Shape.Circle(32, 40, 4.5f).Union(Shape.Rect(30, 40, 4, 10, 1.5f)), C("#4A2A08"));
    }

    [Sprite("icon/close", 64, 64, MaxPixels = 256)]
    private static void Close(Paint p)
    {
        var disc = Shape.Circle(32, 32, 26);
        G(p, disc, C("#FF8A9C"), C("#C8203E"), C("#3A0818"));
        Shine(p, disc, 0.35f);
        var t = Kit.Line(p, 7f) / 2;
        var x = Shape.Capsule(21, 21, 43, 43, t).Union(Shape.Capsule(43, 21, 21, 43, t));
        // The darker copy under the white cross separates it from the red disc at small sizes.
        p.Fill(x.Grow(Kit.Line(p, 1.5f)), C("#7A1020"));
        p.Fill(x, Color.White);
    }

    [Sprite("icon/boss", 64, 64, MaxPixels = 256)]
    private static void Boss(Paint p)
    {
        // The horns come first so that the skull hides their roots.
        G(p, Kit.Horn(18, 24, 18, 10, -1, 0.5f), C("#F2E2C0"), C("#A89070"), C("#2A0A08"));
        G(p, Kit.Horn(46, 24, 18, 10, 1, 0.5f), C("#F2E2C0"), C("#A89070"), C("#2A0A08"));
        var skull = Shape.Circle(32, 30, 19).Union(Shape.Rect(20, 38, 24, 16, 5));
        G(p, skull, C("#FF7A6A"), C("#C8203E"), C("#2A0A08"));
        p.Fill(Shape.Ellipse(25, 31, 5.5f, 6.5f).Union(Shape.Ellipse(39, 31, 5.5f, 6.5f)), C("#2A0A08"));
        p.Fill(Shape.Circle(25.5f, 32, 2).Union(Shape.Circle(39.5f, 32, 2)), C("#FFD23F"));
        p.Fill(Shape.Polygon(32, 38, 35, 43, 29, 43), C("#2A0A08"));
        // Three teeth at x 24, 30.5 and 37, each 3 wide, fill x 24 to 40 and so lie centred under
        // the skull.
        for (var i = 0; i < 3; i++) p.Fill(Shape.Rect(24 + i * 6.5f, 46, 3, 6, 1), C("#2A0A08"));
        Shine(p, skull, 0.3f);
    }

    [Sprite("icon/stage-mark", 64, 64, MaxPixels = 256)]
    private static void StageMark(Paint p)
    {
        // A shield-shaped marker for a stage on the chapter strip (tint it for cleared / current / locked).
        var shield = Shape.Polygon(12, 10, 52, 10, 52, 34, 32, 58, 12, 34);
        // White and greys are used here so that a tint sets the hue by itself and the shading
        // survives it.
        G(p, shield, C("#FFFFFF"), C("#B8C0D8"), C("#1E2235"));
        p.Fill(shield.Grow(-5), Brush.Vertical(10, C("#E8ECF8"), 58, C("#A8B0C8")));
        var star = Shape.Star(32, 30, 12, 5, 5);
        p.Fill(star.Grow(Kit.Line(p, 1.8f)), C("#4A5070"));
        p.Fill(star, Color.White);
    }

    [Sprite("icon/temple", 64, 64, MaxPixels = 256)]
    private static void Temple(Paint p)
    {
        var roof = Shape.Polygon(4, 24, 32, 6, 60, 24);
        var base1 = Shape.Rect(6, 50, 52, 8, 2);
        G(p, base1, C("#F4F0E8"), C("#B8B0A0"), C("#2A2418"));
        for (var i = 0; i < 4; i++)
        {
            // Columns start at x 12, 23.5, 35 and 46.5. They begin at y 26, inside the beam that
            // is painted over them next, so their tops never show.
            var col = Shape.Rect(12 + i * 11.5f, 26, 7, 24, 1.5f);
            G(p, col, C("#FFFFFF"), C("#C8C0B0"), C("#2A2418"), 2.5f);
        }
        G(p, Shape.Rect(6, 22, 52, 6, 2), C("#F4F0E8"), C("#B8B0A0"), C("#2A2418"), 2.5f);
        // The roof comes last because its lower edge at y 24 has to overlap the beam.
        G(p, roof, C("#FFE08A"), C("#C8801A"), C("#4A2A08"));
        p.Fill(Shape.Circle(32, 17, 3.5f), Palette.CrystalCore);
    }

    [Sprite("icon/dungeon", 64, 64, MaxPixels = 256)]
    private static void Dungeon(Paint p)
    {
        // A stone gate with a barred, glowing doorway.
        var gate = Shape.Rect(8, 12, 48, 48, 4).Union(Shape.Circle(32, 20, 20)).Intersect(Shape.Rect(0, 0, 64, 58));
        G(p, gate, C("#8A8EA8"), C("#4A4E68"), C("#14162A"));
        var door = Shape.Rect(20, 28, 24, 30).Union(Shape.Circle(32, 28, 12));
        p.Fill(door, Brush.Vertical(16, C("#FF9A4A"), 58, C("#3A0A10")));
        p.AddLight(32, 40, 16, C("#FF7A36"), 0.5f, 2f);
        // The middle of the arch is higher than its sides, so the bars are clipped to the doorway;
        // without this the left one's corner would stick out over the stone.
        for (var i = 0; i < 3; i++) p.Fill(Shape.Rect(24.5f + i * 6.5f, 18, 3, 40, 1).Intersect(door), C("#14162A"));
        var t = Kit.Line(p, 1.8f) / 2;
        p.Fill(Kit.Path(t, 10, 30, 18, 30).Union(Kit.Path(t, 46, 40, 54, 40)).Union(Kit.Path(t, 12, 46, 18, 46)), C("#5A5E78"));
        foreach (var x in new[] { 6f, 58f })
        {
            p.AddLight(x, 22, 10, C("#FFB347"), 0.6f, 2f);
            p.Fill(Shape.Ellipse(x, 22, 3, 5), C("#FFD23F"));
        }
    }

    // ---- emblems ----

    private static void KindEmblem(Paint p, int kind)
    {
        // The index picks the entry that supplies the robe and dark colours and the code of the
        // symbol. Painting goes from the gold rim to the coloured face, then the highlight, then
        // the symbol.
        var k = MagicianSprites.Kinds[kind];
        var disc = Shape.Circle(32, 32, 27);
        G(p, disc, C("#FFF0A8"), C("#C8801A"), C("#3A2408"));
        var face = Shape.Circle(32, 32, 22);
        p.Fill(face, Brush.Vertical(10, k.Robe.Lighter(0.25f), 54, k.Dark));
        p.Fill(Shape.Ellipse(26, 20, 12, 5).Intersect(face), Color.White.WithAlpha(0.3f), 2);
        // The WM kind gets a fixed gold symbol in place of its own light colour; the other kinds
        // use theirs.
        MagicianSprites.Emblem(p, k.Code, 32, 33, 15, k.Code == "WM" ? C("#F2C14E") : k.Light, Kit.Ink(k.Dark), Color.White);
    }

    /// <summary>
    /// Key and index are tied together only by these lines, so the order of MagicianSprites.Kinds
    /// has to match them. Moving an entry there would put another kind's emblem under an unchanged
    /// key.
    /// </summary>
    [Sprite("emblem/RM", 64, 64, MaxPixels = 256)] private static void EmblemRm(Paint p) => KindEmblem(p, 0);
    [Sprite("emblem/BM", 64, 64, MaxPixels = 256)] private static void EmblemBm(Paint p) => KindEmblem(p, 1);
    [Sprite("emblem/YM", 64, 64, MaxPixels = 256)] private static void EmblemYm(Paint p) => KindEmblem(p, 2);
    [Sprite("emblem/PM", 64, 64, MaxPixels = 256)] private static void EmblemPm(Paint p) => KindEmblem(p, 3);
    [Sprite("emblem/WM", 64, 64, MaxPixels = 256)] private static void EmblemWm(Paint p) => KindEmblem(p, 4);
}
