/*
 * Draws each icon as a stack of fills on the Paint it is handed, in the design units of the size
 * given in its Sprite attribute. Most parts go through G, which lays an outline and then a shaded
 * body, and Gloss adds a highlight on top. A normal fill covers what lies beneath it, so the order
 * of calls decides which part is in front. The methods keep no state between calls; what they
 * share is the two helpers and the colour shorthand.
 */
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// Icons of the settings popup and the clock panels: music and effect sounds, the coupon ticket, the
/// mail, the community, the notice, the settings menu's sliders, a cloud with a broken link and a clock. Same style as the other
/// UI icons: filled glyphs with a dark outline, lit from the upper left.
/// </summary>
internal static class ServiceIcons
{
    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>
    /// The grown silhouette goes first and the body over it, so just a rim of ink stays visible.
    /// The outline is given in pixels: on a 64-unit icon painted 256 pixels wide, Px is 0.25 and
    /// the default 3 grows the shape by 0.75 units.
    /// </summary>
    private static void G(Paint p, Shape s, Color top, Color bottom, Color? ink = null, float outline = 3f)
    {
        // The gradient spans the shape's own height, so a small part gets the full range from top
        // to bottom colour.
        var (_, y0, _, y1) = s.Bounds;
        p.Fill(s.Grow(outline * p.Px), ink ?? Kit.Ink(bottom));
        p.Fill(s, Brush.Vertical(y0, top, y1, bottom));
    }

    private static void Gloss(Paint p, Shape s, float alpha = 0.45f)
    {
        var (x0, y0, x1, y1) = s.Bounds;
        // Placed by fractions of the bounds: a shape spanning x 9 to 27 and y 41 to 55 gets its
        // highlight at about (14.9, 44.4). The intersection trims it to the shape.
        p.Fill(Shape.Ellipse(x0 + (x1 - x0) * 0.33f, y0 + (y1 - y0) * 0.24f, (x1 - x0) * 0.22f, (y1 - y0) * 0.11f).Intersect(s), Color.White.WithAlpha(alpha), 1.5f);
    }

    [Sprite("icon/music", 64, 64, MaxPixels = 256)]
    private static void Music(Paint p)
    {
        // Two beamed eighth notes in gold.
        var heads = Shape.Ellipse(18, 48, 9, 7).Union(Shape.Ellipse(44, 42, 9, 7));
        var stems = Shape.Rect(23, 14, 5, 35).Union(Shape.Rect(49, 8, 5, 35));
        var beam = Shape.Polygon(23, 14, 54, 8, 54, 17, 23, 23);
        // Joined before outlining, so no ink line crosses where stems, heads and beam meet.
        var note = heads.Union(stems).Union(beam);
        G(p, note, C("#FFE89A"), C("#E09A24"), C("#5A3408"));
        // Each head is passed alone, because the whole note's bounds would put the highlight near
        // (24, 19), on the stem and beam.
        Gloss(p, Shape.Ellipse(18, 48, 9, 7), 0.6f);
        Gloss(p, Shape.Ellipse(44, 42, 9, 7), 0.6f);
    }

    [Sprite("icon/effect", 64, 64, MaxPixels = 256)]
    private static void Effect(Paint p)
    {
        // A speaker with two sound waves.
        var box = Shape.Rect(8, 24, 12, 16, 3).Union(Shape.Polygon(16, 24, 32, 10, 32, 54, 16, 40));
        G(p, box, C("#E6F7FF"), C("#6FB8E0"), C("#123048"));
        var t = Kit.Line(p, 4f);
        for (var i = 0; i < 2; i++)
        {
            var r = 12 + i * 10;
            // A ring of thickness t around radius 12, then 22; the clip keeps what lies right of x
            // 38, clear of the speaker, which ends at x 32.
            var ring = Shape.Circle(34, 32, r + t / 2).Subtract(Shape.Circle(34, 32, r - t / 2)).Intersect(Shape.Rect(38, 0, 40, 64));
            p.Fill(ring.Grow(2 * p.Px), C("#123048"));
            p.Fill(ring, C("#5EC8FF"));
        }
    }

    [Sprite("icon/coupon", 64, 64, MaxPixels = 256)]
    private static void Coupon(Paint p)
    {
        // A ticket with notched sides and a star.
        var ticket = Shape.Rect(6, 16, 52, 32, 5).Subtract(Shape.Circle(6, 32, 6)).Subtract(Shape.Circle(58, 32, 6));
        G(p, ticket, C("#FF9AB0"), C("#D8325A"), C("#4A0E20"));
        // Five perforations, at y 20, 26, 32, 38 and 44; the last ends at 47, just inside the
        // ticket's lower edge at 48.
        for (var y = 20; y < 46; y += 6) p.Fill(Shape.Rect(40, y, 2.5f, 3), C("#FFE0E8").WithAlpha(0.8f));
        var star = Shape.Star(24, 32, 10, 4.5f, 5);
        G(p, star, C("#FFF6C8"), C("#F2B43A"), C("#6A3A08"), 2f);
        Gloss(p, ticket, 0.35f);
    }

    [Sprite("icon/mail", 64, 64, MaxPixels = 256)]
    private static void Mail(Paint p)
    {
        var env = Shape.Rect(6, 14, 52, 38, 5);
        G(p, env, C("#FFFFFF"), C("#C8CCE0"), C("#1E2235"));
        var t = Kit.Line(p, 3f) / 2;
        p.Fill(Kit.Path(t, 9, 18, 32, 36, 55, 18), C("#8A93B0"));
        // The lower folds stop at y 32 because the flap's line passes x 26 at about y 31.3, so
        // they meet it.
        p.Fill(Kit.Path(t, 9, 49, 26, 32), C("#A9B0C8"));
        p.Fill(Kit.Path(t, 55, 49, 38, 32), C("#A9B0C8"));
        var seal = Shape.Circle(48, 46, 8);
        G(p, seal, C("#FF8A70"), C("#D8243E"), C("#4A0E20"), 2f);
    }

    [Sprite("icon/community", 64, 64, MaxPixels = 256)]
    private static void Community(Paint p)
    {
        // Two speech bubbles.
        var back = Shape.Rect(24, 8, 34, 26, 10).Union(Shape.Polygon(46, 30, 54, 40, 40, 32));
        G(p, back, C("#B9F4FF"), C("#4AB8E0"), C("#0A3A5A"));
        var front = Shape.Rect(6, 22, 36, 28, 11).Union(Shape.Polygon(12, 46, 8, 58, 24, 48));
        G(p, front, C("#FFFFFF"), C("#C8CCE0"), C("#1E2235"));
        foreach (var x in new[] { 15f, 24f, 33f }) p.Fill(Shape.Circle(x, 36, 3), C("#5A6280"));
    }

    [Sprite("icon/options", 64, 64, MaxPixels = 256)]
    private static void Options(Paint p)
    {
        // Three sliders of a mixing desk, their knobs set at different heights: light tracks, gold knobs.
        (float X, float Knob)[] faders = [(15, 44), (32, 20), (49, 33)];
        foreach (var (x, _) in faders)
        {
            var track = Shape.Rect(x - 3, 6, 6, 52, 3);
            G(p, track, C("#C8CEE0"), C("#7A84A0"), C("#1E2235"), 2f);
        }
        foreach (var (x, y) in faders)
        {
            // Centred on the fader's height, which must stay between 11 and 53 for the knob to
            // remain within its track (y 6 to 58).
            var knob = Shape.Rect(x - 7.5f, y - 5, 15, 10, 3.5f);
            G(p, knob, C("#FFE89A"), C("#E09A24"), C("#5A3408"));
            p.Fill(Shape.Rect(x - 4.5f, y - 1, 9, 2), C("#8A5410").WithAlpha(0.8f));
        }
    }

    [Sprite("icon/notice", 64, 64, MaxPixels = 256)]
    private static void Notice(Paint p)
    {
        // A megaphone.
        var horn = Shape.Polygon(14, 24, 46, 8, 46, 54, 14, 38);
        G(p, horn, C("#FFE08A"), C("#F2A93B"), C("#5A3408"));
        var mouth = Shape.Ellipse(46, 31, 6, 23);
        G(p, mouth, C("#FFF6C8"), C("#E09A24"), C("#5A3408"));
        var back = Shape.Rect(6, 23, 10, 16, 3);
        G(p, back, C("#FF8A70"), C("#D8243E"), C("#4A0E20"));
        var handle = Shape.Rect(18, 38, 7, 16, 3);
        G(p, handle, C("#D8DEEC"), C("#7A84A0"), C("#1E2235"));
        // The horn's bounds centre this at about (24.6, 19), on its sloping top edge, so the clip
        // in Gloss cuts part of it away.
        Gloss(p, horn, 0.4f);
    }

    [Sprite("icon/link-broken", 96, 96, MaxPixels = 384)]
    private static void LinkBroken(Paint p)
    {
        // A storm-grey cloud with a chain link snapped in two under it, and a red spark.
        var cloud = Shape.Circle(32, 44, 16).Union(Shape.Circle(52, 34, 20)).Union(Shape.Circle(70, 44, 15))
            .Union(Shape.Rect(20, 42, 62, 18, 9));
        G(p, cloud, C("#E6EAF6"), C("#8A93B0"), C("#1E2235"));
        Gloss(p, cloud, 0.5f);
        var t = Kit.Line(p, 7f);
        // The inner corner radius shrinks by the same t as the inset, which keeps the wall equally
        // thick round the bends.
        Shape Ring(float x, float y) => Shape.Rect(x, y, 38, 24, 12).Subtract(Shape.Rect(x + t, y + t, 38 - 2 * t, 24 - 2 * t, 12 - t));
        var left = Ring(6, 62).Subtract(Shape.Rect(36, 56, 14, 36));
        var right = Ring(52, 62).Subtract(Shape.Rect(46, 56, 14, 36));
        foreach (var link in new[] { left.Move(0, 3), right.Move(0, -3) })
        {
            p.Fill(link.Grow(2.5f * p.Px), C("#1E2235"));
            // One fixed gradient for both halves, shifted 3 units down and up, so they shade as
            // one chain; G would fit it to each half separately.
            p.Fill(link, Brush.Vertical(56, C("#F0F3FA"), 90, C("#8A93B0")));
        }
        var spark = Shape.Star(48, 74, 12, 4, 4, 45);
        p.Fill(spark.Grow(2 * p.Px), C("#4A0E20"));
        p.Fill(spark, Palette.Danger);
        p.AddLight(48, 74, 12, Palette.Danger, 0.6f);
    }

    [Sprite("icon/clock", 96, 96, MaxPixels = 384)]
    private static void Clock(Paint p)
    {
        // A gold-rimmed clock face with a warning mark.
        var rim = Shape.Circle(46, 50, 38);
        G(p, rim, C("#FFE89A"), C("#D08A1A"), C("#5A3408"));
        var face = Shape.Circle(46, 50, 31);
        p.Fill(face, Brush.Vertical(19, C("#FFFFFF"), 81, C("#D8DEEC")));
        for (var i = 0; i < 12; i++)
        {
            // Sine for x and minus cosine for y start at twelve and run clockwise, as y grows
            // downwards: i = 3 lands at (73, 50), three o'clock.
            var a = i * MathF.Tau / 12;
            var len = i % 3 == 0 ? 7f : 4f;
            var r0 = 27f - len;
            p.Fill(Kit.Path(Kit.Line(p, i % 3 == 0 ? 3.2f : 2f) / 2, 46 + MathF.Sin(a) * r0, 50 - MathF.Cos(a) * r0, 46 + MathF.Sin(a) * 27, 50 - MathF.Cos(a) * 27), C("#3A4160"));
        }
        var hand = Kit.Line(p, 4f) / 2;
        p.Fill(Kit.Path(hand, 46, 50, 46, 30), C("#1E2235"));
        // Offset (14, 8) from the centre points to four o'clock, with the other dark hand at
        // twelve.
        p.Fill(Kit.Path(hand, 46, 50, 60, 58), C("#1E2235"));
        p.Fill(Kit.Path(Kit.Line(p, 2f) / 2, 46, 50, 34, 70), Palette.Danger);
        p.Fill(Shape.Circle(46, 50, 4), C("#1E2235"));
        // Comes after the hands and takes the rim's bounds, so the highlight lies across face and
        // upright hand like glass.
        Gloss(p, rim, 0.5f);
        // The warning badge.
        var badge = Shape.Circle(76, 22, 14);
        G(p, badge, C("#FF8A9C"), C("#D8243E"), C("#4A0E20"), 2f);
        p.Fill(Shape.Rect(74, 12, 4, 12, 2), Color.White);
        p.Fill(Shape.Circle(76, 29, 2.4f), Color.White);
    }
}
