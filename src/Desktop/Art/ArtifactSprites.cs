/*
 * Turns an artifact number into a picture. Draw asks LookOf for a family, a tint and a star,
 * paints the halo and glow, hands over to one family method, then lays the gem and twinkles on
 * top. The family methods work in fixed coordinates of a 96×96 box and paint back to front, mostly
 * through Part and Gem, so the order of their calls is the layering. The methods marked Sprite
 * need no artifact number and paint fixed pictures. The static tables are only read, but their
 * order matters: it decides which noun wins, which family a nameless artifact gets and where each
 * star ends.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// The artifacts: one picture per artifact number, drawn by its family (the noun of its name: staff,
/// tome, hourglass, ring …), tinted by the kind or the reward it serves, and richer with its star
/// (trim from two stars, a glow from three, a set gem from four, a halo of rays at five). Also the book's
/// frames per star, the star icon, the back of a result card and the rays of a bursting box.
/// </summary>
internal static partial class ArtifactSprites
{
    private static Color C(string hex) => Color.Hex(hex);

    private enum Family { Coin, Shard, Hourglass, Staff, Tome, Scroll, Robe, Shield, Potion, Orb, Key, Ring, Amulet, Crown, Chalice, Feather, Pouch, Gear, Clover, Horn, Relic }

    /// <summary>Nouns of the artifact names and the family each is drawn as (first match wins).</summary>
    private static readonly (string Noun, Family Family)[] Nouns =
    [
        ("모래시계", Family.Hourglass), ("회중시계", Family.Gear), ("톱니", Family.Gear), ("모래", Family.Hourglass),
        ("지팡이", Family.Staff), ("마법봉", Family.Staff), ("홀", Family.Staff), ("칼날", Family.Staff), ("손", Family.Staff),
        ("마도서", Family.Tome), ("고문서", Family.Tome), ("금서", Family.Tome), ("서", Family.Tome),
        ("두루마리", Family.Scroll), ("지도", Family.Scroll), ("그림", Family.Scroll),
        ("로브", Family.Robe), ("망토", Family.Robe), ("갑옷", Family.Robe),
        ("방패", Family.Shield), ("거울", Family.Shield),
        ("가루", Family.Potion), ("약초", Family.Potion), ("물약", Family.Potion), ("성수", Family.Potion), ("정수", Family.Potion), ("병", Family.Potion),
        ("안경", Family.Orb), ("망원경", Family.Orb), ("수정구", Family.Orb), ("보주", Family.Orb),
        ("열쇠", Family.Key), ("자물쇠", Family.Key), ("족쇄", Family.Key), ("사슬", Family.Key),
        ("반지", Family.Ring), ("귀걸이", Family.Ring), ("목걸이", Family.Amulet),
        ("부적", Family.Amulet), ("성표", Family.Amulet), ("인장", Family.Amulet), ("문장", Family.Amulet),
        ("왕관", Family.Crown), ("성배", Family.Chalice), ("항아리", Family.Chalice), ("향로", Family.Chalice), ("저울", Family.Chalice),
        ("깃털", Family.Feather), ("주머니", Family.Pouch), ("상자", Family.Pouch), ("인형", Family.Pouch),
        ("동전", Family.Coin), ("금화", Family.Coin), ("클로버", Family.Clover), ("편자", Family.Clover),
        ("뿔", Family.Horn), ("종", Family.Horn), ("나팔", Family.Horn),
        ("조각", Family.Shard), ("파편", Family.Shard), ("결정", Family.Shard), ("심장", Family.Shard), ("핵", Family.Shard), ("돌", Family.Shard),
    ];

    /// <summary>
    /// Picked by the artifact number modulo the length, so reordering or extending this list
    /// changes the picture of each artifact whose name matches no noun.
    /// </summary>
    private static readonly Family[] Fallback = [Family.Relic, Family.Shard, Family.Orb, Family.Amulet, Family.Crown, Family.Chalice];
    /// <summary>
    /// The last artifact number of each star, inclusive and ascending: 49 is still one star, 50 is
    /// the first with two. It is used only when the sheet gives no row.
    /// </summary>
    private static readonly int[] StarEnds = [49, 99, 153, 199, 219];

    /// <summary>
    /// What Draw needs to know of an artifact; LookOf keeps Star within 1 to 5.
    /// </summary>
    private readonly record struct Look(Family Family, Color Tint, int Star);

    /// <summary>
    /// Starts from guesses made from the number alone and replaces them with the sheet's row if
    /// there is one, so a picture comes out even without sheet data. The number must not be
    /// negative, as it indexes both the rows and the fallback list.
    /// </summary>
    private static Look LookOf(int idx)
    {
        // The position of the first end not below the number, plus one: 120 passes 49 and 99,
        // stops at 153 (position 2) and gives three stars. Past 219 FindIndex returns -1, which
        // makes 0 and is raised to 1 by the clamp below.
        var star = Array.FindIndex(StarEnds, e => idx <= e) + 1;
        string name = "", target = "";
        try
        {
            var rows = SheetStore.Main().Get<Artifact>().dataArray;
            // The row's position in the sheet is the artifact number. A number past the last row
            // keeps the guessed star and matches no noun.
            if (idx < rows.Length) { name = rows[idx].Name; target = rows[idx].Abilitytarget; star = rows[idx].Star; }
        }
        catch (SheetException) { }
        // Set before the search so that a name without a known noun still has a family, and the
        // same one each time: number 120 gives 120 % 6 = 0, the relic.
        var family = Fallback[idx % Fallback.Length];
        // The nouns are matched as substrings, not whole words, so table order settles names that
        // hold several: one with both 지팡이 and 조각 is drawn as a staff, because that entry comes
        // first.
        foreach (var (noun, f) in Nouns)
            if (name.Contains(noun, StringComparison.Ordinal)) { family = f; break; }
        // The space keeps a keyword from forming by accident across the join of name and target.
        return new Look(family, TintOf(name + " " + target), Math.Clamp(star, 1, 5));
    }

    /// <summary>The colour of the kind or the reward an artifact serves.</summary>
    private static Color TintOf(string text)
    {
        // The first keyword found wins, so the five kinds of magician come before the rewards: a
        // text with both 전법 and 소환 is yellow, not violet. The name is searched as well as the
        // target.
        if (text.Contains("화법")) return C("#FF5A36");
        if (text.Contains("얼법")) return C("#5EC8FF");
        if (text.Contains("전법")) return C("#FFD23F");
        if (text.Contains("흑법")) return C("#9B5CFF");
        if (text.Contains("백법")) return C("#FFF4D6");
        if (text.Contains("보석")) return Palette.Gem;
        if (text.Contains("크리스탈")) return C("#7FF3FF");
        if (text.Contains("스톤") || text.Contains("시간")) return Palette.Stone;
        if (text.Contains("보스")) return C("#FF4D6D");
        if (text.Contains("상자")) return C("#C08A4A");
        if (text.Contains("소환") || text.Contains("모든")) return C("#C77DFF");
        return Palette.Gold;
    }

    /// <summary>One artifact, in a 96×96 box.</summary>
    internal static void Draw(Paint p, int idx)
    {
        var look = LookOf(idx);
        var t = look.Tint;
        // One star has a dull bronze trim and each higher star gold; the family methods receive it
        // as their metal.
        var metal = look.Star >= 2 ? Palette.Gold : C("#B08A5A");
        if (look.Star >= 5)
        {
            var rays = Shape.Star(48, 48, 47, 20, 12);
            p.Fill(rays, Brush.Radial(48, 48, 47, t.Lighter(0.5f).WithAlpha(0.55f), t.WithAlpha(0f)), 2f);
        }
        // Added before the family picture so that the glow lies behind the body instead of washing
        // it out. Four and five stars share the stronger light.
        if (look.Star >= 3) p.AddLight(48, 50, 40, t.Lighter(0.3f), look.Star >= 4 ? 0.75f : 0.45f, 2f);
        switch (look.Family)
        {
            case Family.Coin: Coin(p, t, metal); break;
            case Family.Shard: Shard(p, t); break;
            case Family.Hourglass: Hourglass(p, t, metal); break;
            case Family.Staff: Staff(p, t, metal, look.Star); break;
            case Family.Tome: Tome(p, t, metal); break;
            case Family.Scroll: Scroll(p, t, metal); break;
            case Family.Robe: Robe(p, t, metal, look.Star); break;
            case Family.Shield: Shield(p, t, metal); break;
            case Family.Potion: Potion(p, t); break;
            case Family.Orb: Orb(p, t, metal); break;
            case Family.Key: Key(p, t, metal); break;
            case Family.Ring: Ring(p, t, metal); break;
            case Family.Amulet: Amulet(p, t, metal); break;
            case Family.Crown: Crown(p, t, metal); break;
            case Family.Chalice: Chalice(p, t, metal); break;
            case Family.Feather: Feather(p, t); break;
            case Family.Pouch: Pouch(p, t, metal); break;
            case Family.Gear: Gear(p, t, metal); break;
            case Family.Clover: Clover(p, t); break;
            case Family.Horn: Horn(p, t, metal); break;
            // Also catches a family that has no case of its own, so a new member of the enum is
            // drawn as a relic until it gets one.
            default: Relic(p, t, metal); break;
        }
        // Drawn over the finished picture, covering about x 41–55 and y 73–87 in each family, so a
        // detail placed there is hidden from four stars up.
        if (look.Star >= 4) Gem(p, 48, 80, 7, t);
        if (look.Star >= 3) p.Fill(Kit.Twinkle(74, 20, 8), Color.White.WithAlpha(0.9f));
        if (look.Star >= 5) p.Fill(Kit.Twinkle(20, 70, 6), Color.White.WithAlpha(0.8f));
    }

    /// <summary>
    /// The shared look of the family pictures: a three-texel outline, fixed shadow and rim
    /// strengths, and a gloss spot that a gloss of 0 leaves out. Kit.Part first fills the whole
    /// grown shape with opaque ink, so a see-through colour is laid over ink and not over what was
    /// painted before.
    /// </summary>
    private static void Part(Paint p, Shape s, Color c, float gloss = 0.25f) => Kit.Part(p, s, c, 3f, 0.5f, 0.6f, gloss);

    /// <summary>
    /// A diamond reaching r from its centre in the four directions. It serves as the star badge, as
    /// the jewel in several families and as the frame's corner stud, so a change here shows in them
    /// all.
    /// </summary>
    private static void Gem(Paint p, float cx, float cy, float r, Color c)
    {
        var g = Shape.Polygon(cx, cy - r, cx + r, cy, cx, cy + r, cx - r, cy);
        p.Fill(g.Grow(2.5f * p.Px), Kit.Ink(c));
        p.Fill(g, Brush.Vertical(cy - r, c.Lighter(0.6f), cy + r, c.Darker(0.3f)));
        p.Fill(Shape.Polygon(cx, cy - r, cx + r * 0.5f, cy - r * 0.1f, cx - r * 0.4f, cy - r * 0.1f), Color.White.WithAlpha(0.6f));
    }

    private static void Coin(Paint p, Color t, Color metal)
    {
        // The rear coin goes first, so the front one hides most of it and leaves an edge at the
        // lower right.
        Part(p, Shape.Circle(54, 56, 26), metal.Darker(0.15f));
        var face = Shape.Circle(44, 46, 28);
        Part(p, face, metal, 0.4f);
        p.Fill(Kit.Annulus(44, 46, 20, 20, 3f), metal.Darker(0.3f));
        p.Fill(Shape.Star(44, 46, 12, 5, 5), t.Lighter(0.2f));
    }

    private static void Shard(Paint p, Color t)
    {
        Part(p, Shape.Polygon(48, 8, 70, 36, 62, 86, 34, 86, 26, 36), t, 0.2f);
        // The facets reuse the corners of the body above and meet at (52, 40). Move a corner in
        // the body and it must move here too, or the facet spills over the outline. The lower
        // right side keeps the body's own shading.
        p.Fill(Shape.Polygon(48, 8, 52, 40, 48, 86, 34, 86, 26, 36), t.Lighter(0.35f));
        p.Fill(Shape.Polygon(48, 8, 70, 36, 52, 40), t.Lighter(0.6f));
        Part(p, Shape.Polygon(22, 60, 30, 50, 36, 76, 26, 84), t.Darker(0.15f), 0);
    }

    private static void Hourglass(Paint p, Color t, Color metal)
    {
        Part(p, Shape.Polygon(28, 18, 68, 18, 52, 48, 68, 78, 28, 78, 44, 48), C("#CFEFFF").WithAlpha(0.85f), 0.4f);
        p.Fill(Shape.Polygon(36, 26, 60, 26, 50, 42, 46, 42), t);
        p.Fill(Shape.Polygon(47, 50, 49, 50, 62, 72, 34, 72), t.Darker(0.1f));
        // The plates come last to cover the cut ends of the glass: it runs from y 18 to 78, while
        // the plates fill 10–20 and 76–86.
        Part(p, Shape.Rect(22, 10, 52, 10, 4), metal);
        Part(p, Shape.Rect(22, 76, 52, 10, 4), metal);
    }

    private static void Staff(Paint p, Color t, Color metal, int star)
    {
        Part(p, Shape.Capsule(30, 84, 60, 26, 4.5f), star >= 2 ? C("#8A5A34") : C("#7A5234"), 0);
        Part(p, Shape.Circle(64, 22, 13), t, 0.5f);
        // Radius 15 with width 4 gives a ring from 13 to 17, which starts exactly at the orb's
        // edge and covers its outline.
        p.Fill(Kit.Annulus(64, 22, 15, 15, 4), metal);
        // A second light on top of the one from Draw; being added after the orb, it brightens the
        // orb itself.
        if (star >= 3) p.AddLight(64, 22, 20, t.Lighter(0.4f), 0.8f);
        Part(p, Shape.Rect(36, 62, 14, 7, 3), metal, 0);
    }

    private static void Tome(Paint p, Color t, Color metal)
    {
        Part(p, Shape.Rect(20, 18, 58, 66, 6), t.Darker(0.25f), 0.2f);
        p.Fill(Shape.Rect(26, 76, 50, 6, 2), C("#F4ECD8"));
        // The spine is painted after the pages, hiding their left end from x 26 to 30.
        p.Fill(Shape.Rect(20, 18, 10, 66, 4), t.Darker(0.45f));
        Part(p, Shape.Circle(52, 48, 11), metal, 0.4f);
        p.Fill(Shape.Star(52, 48, 7, 3, 4), t.Lighter(0.5f));
        p.Fill(Shape.Rect(34, 22, 40, 3, 1), metal.WithAlpha(0.8f));
    }

    private static void Scroll(Paint p, Color t, Color metal)
    {
        Part(p, Shape.Rect(24, 24, 48, 52, 4), C("#F0E2BE"), 0.2f);
        // Four lines of writing, 9 units apart, whose widths alternate 32, 24, 32, 24.
        for (var i = 0; i < 4; i++) p.Fill(Shape.Rect(32, 34 + i * 9, 32 - (i % 2) * 8, 3, 1), t.Darker(0.2f).WithAlpha(0.8f));
        // The rollers overlap the sheet's top and bottom edges, so they must follow it.
        Part(p, Shape.Capsule(20, 22, 76, 22, 7), metal.Darker(0.1f), 0.3f);
        Part(p, Shape.Capsule(20, 78, 76, 78, 7), metal.Darker(0.1f), 0.3f);
    }

    private static void Robe(Paint p, Color t, Color metal, int star)
    {
        Part(p, Shape.Polygon(36, 14, 60, 14, 80, 84, 16, 84), t, 0.2f);
        p.Fill(Shape.Polygon(42, 14, 54, 14, 48, 34), t.Darker(0.35f));
        p.Fill(Shape.Rect(24, 58, 48, 6, 2), metal);
        // The hem follows the slant of the robe: at y 78 its sides are near x 17.7 and 78.3, so 18
        // and 78 stay just inside.
        if (star >= 2) p.Fill(Shape.Polygon(16, 84, 80, 84, 78, 78, 18, 78), metal);
    }

    private static void Shield(Paint p, Color t, Color metal)
    {
        var s = Shape.Polygon(18, 18, 48, 10, 78, 18, 74, 54, 48, 86, 22, 54);
        Part(p, s, metal, 0.3f);
        Part(p, Shape.Polygon(26, 24, 48, 18, 70, 24, 67, 52, 48, 76, 29, 52), t, 0.3f);
        p.Fill(Shape.Rect(45, 24, 6, 46, 2), metal.Lighter(0.2f));
    }

    private static void Potion(Paint p, Color t)
    {
        Part(p, Shape.Circle(48, 60, 26), C("#CFEFFF").WithAlpha(0.7f), 0.5f);
        // The liquid is a circle 4 units smaller than the flask, cut off above y 56. It fills y 56
        // to 82, a little over half.
        p.Fill(Shape.Circle(48, 60, 22).Intersect(Shape.Rect(0, 56, 96, 40)), t);
        Part(p, Shape.Rect(40, 18, 16, 20, 3), C("#CFEFFF").WithAlpha(0.8f), 0);
        Part(p, Shape.Rect(37, 10, 22, 10, 3), C("#9A6A3A"), 0);
        p.Fill(Shape.Circle(40, 66, 4), Color.White.WithAlpha(0.5f));
    }

    private static void Orb(Paint p, Color t, Color metal)
    {
        Part(p, Shape.Polygon(30, 86, 66, 86, 58, 68, 38, 68), metal);
        // Drawn after the stand, whose top at y 68 tucks under the ball's lower edge at y 70.
        Part(p, Shape.Circle(48, 42, 28), t, 0.5f);
        p.Fill(Shape.Circle(48, 42, 18), Brush.Radial(44, 38, 18, t.Lighter(0.7f), t.WithAlpha(0f)));
    }

    private static void Key(Paint p, Color t, Color metal)
    {
        Part(p, Shape.Capsule(38, 50, 82, 50, 5), metal, 0);
        // The teeth start at the shaft's middle line, so no gap shows between them and the shaft.
        Part(p, Shape.Rect(66, 50, 8, 16, 2), metal, 0);
        Part(p, Shape.Rect(76, 50, 6, 12, 2), metal, 0);
        // The bow covers the shaft's left end; its hole has radius 12, which leaves space around
        // the jewel of radius 6.
        Part(p, Kit.Annulus(28, 50, 16, 16, 8), metal, 0.3f);
        p.Fill(Shape.Circle(28, 50, 6), t);
    }

    private static void Ring(Paint p, Color t, Color metal)
    {
        Part(p, Kit.Annulus(48, 58, 26, 24, 8), metal, 0.3f);
        // The jewel spans y 13 to 43 and sits over the band's top, which starts at y 30, so it has
        // to come second.
        Gem(p, 48, 28, 15, t);
    }

    private static void Amulet(Paint p, Color t, Color metal)
    {
        // The cord is painted first so that the pendant covers its lower part.
        p.Fill(Kit.Annulus(48, 26, 22, 20, 3), metal.Darker(0.2f));
        Part(p, Shape.Polygon(48, 36, 72, 56, 48, 88, 24, 56), metal, 0.3f);
        Part(p, Shape.Polygon(48, 44, 64, 58, 48, 80, 32, 58), t, 0.4f);
    }

    private static void Crown(Paint p, Color t, Color metal)
    {
        Part(p, Shape.Polygon(16, 72, 16, 30, 32, 48, 48, 22, 64, 48, 80, 30, 80, 72), metal, 0.35f);
        Part(p, Shape.Rect(14, 68, 68, 14, 4), metal.Darker(0.1f));
        Gem(p, 48, 75, 5, t);
        Gem(p, 30, 75, 4, t.Darker(0.1f));
        Gem(p, 66, 75, 4, t.Darker(0.1f));
    }

    private static void Chalice(Paint p, Color t, Color metal)
    {
        Part(p, Shape.Rect(32, 80, 32, 8, 3), metal);
        Part(p, Shape.Rect(44, 52, 8, 30, 2), metal, 0);
        // The bowl comes after the stem and hides its upper end, which starts at y 52, above the
        // bowl's tip at y 58.
        Part(p, Shape.Polygon(20, 16, 76, 16, 68, 46, 48, 58, 28, 46), metal, 0.35f);
        p.Fill(Shape.Ellipse(48, 18, 26, 5), t);
        Gem(p, 48, 36, 7, t);
    }

    private static void Feather(Paint p, Color t)
    {
        var f = Shape.Polygon(22, 84, 30, 60, 44, 34, 66, 12, 78, 14, 72, 34, 54, 58, 32, 76);
        Part(p, f, t, 0.3f);
        // Three points make two capsules of radius 1.6, a quill bent at (48, 48).
        p.Fill(Kit.Path(1.6f, 22, 84, 48, 48, 74, 16), t.Darker(0.4f));
    }

    private static void Pouch(Paint p, Color t, Color metal)
    {
        Part(p, Shape.Ellipse(48, 62, 30, 26), C("#9A6A3A"), 0.2f);
        Part(p, Shape.Polygon(34, 22, 62, 22, 56, 40, 40, 40), C("#8A5A30"), 0);
        p.Fill(Shape.Rect(36, 38, 24, 6, 2), metal);
        Part(p, Shape.Circle(48, 64, 11), t, 0.4f);
    }

    private static void Gear(Paint p, Color t, Color metal)
    {
        // Nouns sends both the pocket watch (회중시계) and the cog (톱니) here, so one picture has to
        // serve for both: teeth around a face with two hands.
        Part(p, Shape.Star(48, 48, 38, 30, 10, -90).Union(Shape.Circle(48, 48, 30)), metal, 0.3f);
        Part(p, Shape.Circle(48, 48, 20), t, 0.4f);
        p.Fill(Kit.Path(2.2f, 48, 48, 48, 34), Kit.Ink(t));
        p.Fill(Kit.Path(2.2f, 48, 48, 58, 52), Kit.Ink(t));
    }

    private static void Clover(Paint p, Color t)
    {
        var green = C("#5BE37D");
        Part(p, Shape.Capsule(48, 52, 56, 88, 3.5f), green.Darker(0.3f), 0);
        foreach (var (x, y) in new[] { (48f, 30f), (30f, 48f), (66f, 48f), (48f, 64f) })
            Part(p, Shape.Circle(x, y, 15), green, 0.3f);
        // The leaves keep a fixed green, so this dot, which also covers the point where they meet,
        // is the only place the tint shows.
        p.Fill(Shape.Circle(48, 47, 6), t);
    }

    /// <summary>
    /// Draws its own outline and does not use Kit.Horn, which builds a tapering curve. Horns, bells
    /// and trumpets all end up here.
    /// </summary>
    private static void Horn(Paint p, Color t, Color metal)
    {
        var h = Shape.Polygon(14, 30, 24, 22, 60, 50, 80, 40, 84, 62, 56, 70, 20, 40);
        Part(p, h, C("#E8D8B0"), 0.3f);
        Part(p, Shape.Rect(54, 48, 8, 22, 2), metal, 0);
        Part(p, Shape.Ellipse(82, 51, 6, 12), t, 0.3f);
    }

    private static void Relic(Paint p, Color t, Color metal)
    {
        Part(p, Shape.Rect(26, 30, 44, 52, 10), metal, 0.3f);
        Part(p, Shape.Circle(48, 28, 14), t, 0.5f);
        p.Fill(Shape.Star(48, 58, 12, 5, 5), t.Lighter(0.3f));
    }

    // ---- frames, stars and the opening ----

    private static readonly string[] FrameColors = ["#B07A48", "#B07A48", "#C9D3E6", "#FFC94A", "#B48CFF", "#7FF3FF"];

    /// <summary>
    /// Paints a border from 3 to 93 with a window from 11 to 85. The window's fill is partly
    /// transparent, from 0.22 in the middle to 0.6 outside, so what lies behind it shows through.
    /// </summary>
    private static void Frame(Paint p, int star)
    {
        // The star indexes the table directly. Slot 0 only pads it, so that one star reads slot 1;
        // a star above 5 would be out of range.
        var c = C(FrameColors[star]);
        var outer = Shape.Rect(3, 3, 90, 90, 14);
        var inner = Shape.Rect(11, 11, 74, 74, 9);
        p.Fill(outer.Grow(2 * p.Px), Kit.Ink(c));
        // Five stars blend pink to cyan along the diagonal: X + Y runs up to 192 in a 96×96 box,
        // so the share goes from about 0.03 at the top left to 0.97 at the bottom right. The
        // outline, window and corner gems still use the table's colour.
        if (star == 5)
            p.Fill(outer.Subtract(inner), Brush.Of(q => Color.Lerp(C("#FF7AD9"), C("#7FF3FF"), (q.X + q.Y) / 192f)));
        else p.Fill(outer.Subtract(inner), Brush.Vertical(3, c.Lighter(0.45f), 93, c.Darker(0.3f)));
        p.Fill(inner.Grow(1.5f * p.Px).Subtract(inner), Kit.Ink(c).WithAlpha(0.8f));
        p.Fill(inner, Brush.Radial(48, 44, 50, c.WithAlpha(0.22f), C("#0E1224").WithAlpha(0.6f)));
        // The gems sit at 7 and 89, the middle of the border's 8-unit width, and with radius 5
        // they overlap it by one unit on either side.
        if (star >= 3)
            foreach (var (x, y) in new[] { (7f, 7f), (89f, 7f), (7f, 89f), (89f, 89f) }) Gem(p, x, y, 5, c);
    }

    /// <summary>
    /// An attribute takes only constants, so each star has its own small method; the number in the
    /// sprite's name must match the star passed on.
    /// </summary>
    [Sprite("artifact/frame/1", 96, 96, MaxPixels = 256)] private static void Frame1(Paint p) => Frame(p, 1);
    [Sprite("artifact/frame/2", 96, 96, MaxPixels = 256)] private static void Frame2(Paint p) => Frame(p, 2);
    [Sprite("artifact/frame/3", 96, 96, MaxPixels = 256)] private static void Frame3(Paint p) => Frame(p, 3);
    [Sprite("artifact/frame/4", 96, 96, MaxPixels = 256)] private static void Frame4(Paint p) => Frame(p, 4);
    [Sprite("artifact/frame/5", 96, 96, MaxPixels = 256)] private static void Frame5(Paint p) => Frame(p, 5);

    [Sprite("icon/star", 64, 64, MaxPixels = 128)]
    private static void StarIcon(Paint p)
    {
        var s = Shape.Star(32, 34, 28, 12, 5);
        p.Fill(s.Grow(3 * p.Px), C("#7A4A10"));
        p.Fill(s, Brush.Vertical(6, C("#FFF3B0"), 60, C("#F2A93B")));
        // Clipped to the big star so that the highlight can't spill into the notches between its
        // points.
        p.Fill(Shape.Star(28, 28, 10, 4, 5).Intersect(s), Color.White.WithAlpha(0.45f));
    }

    [Sprite("artifact/card-back", 120, 170, MaxPixels = 384)]
    private static void CardBack(Paint p)
    {
        // The margin of 4 units leaves room for the outline, which grows beyond the card.
        var card = Shape.Rect(4, 4, 112, 162, 12);
        p.Fill(card.Grow(2 * p.Px), C("#241A52"));
        p.Fill(card, Brush.Vertical(4, C("#3B2C6E"), 166, C("#151B3A")));
        p.Fill(Kit.Annulus(60, 85, 34, 34, 4), Palette.Gold.WithAlpha(0.85f));
        p.Fill(Shape.Star(60, 85, 24, 9, 4), Brush.Vertical(61, C("#FFF3B0"), 109, C("#F2A93B")));
        // One rounded rectangle minus another 3 units smaller on each side leaves a thin gold
        // line.
        p.Fill(Shape.Rect(12, 12, 96, 146, 8).Subtract(Shape.Rect(15, 15, 90, 140, 6)), Palette.Gold.WithAlpha(0.5f));
        // Added last, so it lights the ring and star as well as the card around them.
        p.AddLight(60, 85, 40, C("#C77DFF"), 0.4f);
    }

    [Sprite("fx/box-rays", 256, 256, Additive = true, MaxPixels = 512)]
    private static void BoxRays(Paint p)
    {
        var rays = Shape.Star(128, 128, 126, 26, 16);
        // The fade ends at radius 126, the same as the star's tips, so the rays die out before the
        // edge of the box instead of being cut off.
        p.Fill(rays, Brush.Radial(128, 128, 126, Color.White, Color.White.WithAlpha(0f)), 3f);
        p.AddLight(128, 128, 70, Color.White, 0.8f);
    }
}
