/*
 * Paints a robed figure as layered vector shapes in a 100×120 box and computes how the whole
 * sprite moves over time. Draw puts the paint target, colour set, level and state into one Ctx,
 * and Figure calls the part painters from back to front, so call order decides what covers what.
 * The level's tier adds trim and ornaments, while "Attack", "Damage" and "Die" change pose, face
 * or colours. A dead figure is painted under a lying transform and its staff is added afterwards,
 * upright coordinates restored. Motion shares just the state names with the painting, so a renamed
 * state must change in both.
 */
using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// The magicians: chibi robed figures in a 100×120 box, feet on y = 116, facing right. The kind sets the
/// robe, the hair and the emblem on the chest; the level shows in four tiers (1–5 plain, 6–10 gold trim,
/// 11–15 mantle and glow, 16–20 cape, halo and sparkles), in the staff and the size of its orb, and within
/// a tier as one to five studs on the hat band. The level number itself is the separate badge sprite
/// (it must not mirror with the figure).
/// </summary>
internal static partial class MagicianSprites
{
    /// <summary>
    /// Code is matched as text in Head, Hat and Emblem. The colours are base shades that the
    /// painters darken, lighten or, for a dead figure, grey as they go.
    /// </summary>
    internal sealed record KindLook(string Code, Color Robe, Color Dark, Color Light, Color Hair, Color Orb, Color Glow, Color Trim);

    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>
    /// Draw picks an entry by index, so reordering the list changes which look a kind number gets.
    /// A new Code without cases of its own falls to the defaults: the sun emblem and the red-brown
    /// eyes.
    /// </summary>
    internal static readonly KindLook[] Kinds =
    {
        new("RM", C("#FF5A36"), C("#B8321E"), C("#FFB347"), C("#7A2A1A"), C("#FFF6B0"), C("#FF7A36"), C("#FFC94A")),
        new("BM", C("#5EC8FF"), C("#2A7EC8"), C("#D8F6FF"), C("#E4F2FF"), C("#FFFFFF"), C("#5EC8FF"), C("#E8F4FF")),
        new("YM", C("#FFD23F"), C("#C8901A"), C("#FFF6B0"), C("#FF8A2A"), C("#FFFFFF"), C("#FFD23F"), C("#FFF6B0")),
        new("PM", C("#9B5CFF"), C("#5E2CC0"), C("#E0C3FF"), C("#2A1A4A"), C("#F4E8FF"), C("#B07CFF"), C("#FFC94A")),
        new("WM", C("#FFF4D6"), C("#D8C49A"), C("#FFFFFF"), C("#F2C14E"), C("#FFFFFF"), C("#F2C14E"), C("#F2C14E")),
    };

    private static readonly Color Skin = C("#FFE2C8");
    private static readonly Color Gold = C("#FFC94A");

    /// <summary>
    /// Built once per Draw call and handed to each part painter, so that they agree on tier, state
    /// and colours.
    /// </summary>
    private sealed class Ctx(Paint p, KindLook k, int level, string state)
    {
        public Paint P { get; } = p;
        public KindLook K { get; } = k;
        public int Level { get; } = level;
        /// <summary>
        /// Integer division groups levels by five: 1–5 give 0, 6–10 give 1, 16–20 give 3. The tier
        /// checks expect a level from 1 to 20.
        /// </summary>
        public int Tier { get; } = (level - 1) / 5;
        /// <summary>
        /// Place within the tier, from 1 to 5, which becomes the number of hat studs. Level 13
        /// gives tier 2 and step 12 % 5 + 1 = 3.
        /// </summary>
        public int Step { get; } = (level - 1) % 5 + 1;
        public string State { get; } = state;
        public bool Dead => State == "Die";
        public bool Attack => State == "Attack";
        public bool Hurt => State == "Damage";
        /// <summary>
        /// Greys and darkens a colour when the figure is dead and returns it unchanged otherwise.
        /// Colours filled directly on the paint need this call, or they would stay vivid on a grey
        /// body.
        /// </summary>
        public Color T(Color c) => Dead ? Kit.Grey(c, 0.65f).Darker(0.1f) : c;
        /// <summary>
        /// Applies T itself, so callers pass the plain colour; one already put through T would be
        /// greyed twice in death.
        /// </summary>
        public void Part(Shape s, Color c, float gloss = 0f, float shadow = 0.45f, float rim = 0.55f) => Kit.Part(P, s, T(c), 3f, shadow, rim, gloss);
    }

    private static void Draw(Paint p, int kind, int level)
    {
        // No state counts as Idle. Any name other than "Die", "Attack" or "Damage" also gets the
        // calm standing picture, so "Move" differs in Motion alone.
        var state = p.State ?? "Idle";
        var x = new Ctx(p, Kinds[kind], level, state);
        // The matrices apply from left to right: move the body's middle (50, 70) to the origin,
        // turn it a quarter, shrink it, then place it at (54, 94). The head centre (51, 51) lands
        // near (39, 93) and the feet at (50, 115) near (89, 94).
        if (x.Dead)
        {
            // The staff dropped on the ground behind; the figure lying on its back, head to the left,
            // a little smaller to fit the box.
            p.Transform = Matrix3x2.CreateTranslation(-50, -70) * Matrix3x2.CreateRotation(-MathF.PI / 2) * Matrix3x2.CreateScale(0.78f) * Matrix3x2.CreateTranslation(54, 94);
        }
        // Figure must run while the transform is set. It is cleared before FallenStaff, whose
        // coordinates are already those of the lying scene and would otherwise be turned as well.
        Figure(x);
        p.Transform = null;
        if (x.Dead) FallenStaff(x);
    }

    /// <summary>
    /// Paints from back to front. Staff is called twice because the figure stands between its
    /// halves: glow and shaft go under the robe, while orb, sleeve and hand go over everything
    /// painted so far.
    /// </summary>
    private static void Figure(Ctx x)
    {
        var p = x.P;
        var k = x.K;
        var tier = x.Tier;
        // Light behind the figure from the third tier on.
        if (tier >= 2 && !x.Dead)
        {
            // Sized to stay within the box: around (50, 70), a radius of 48 spans 2 to 98 across
            // and 22 to 118 down, so the light is not cut off at the border.
            var r = tier == 3 ? 48f : 42f;
            p.Fill(Shape.Circle(50, 70, r), Kit.Falloff(50, 70, r, k.Glow.WithAlpha(tier == 3 ? 0.55f : 0.4f), 1.4f));
        }
        if (tier == 3 && !x.Dead)
        {
            // A halo ring behind the head.
            var halo = Kit.Annulus(47, 40, 27, 27, Kit.Line(p, 3.2f));
            p.Fill(halo.Grow(p.Px * 2), x.T(Kit.Ink(Gold)).WithAlpha(0.7f));
            // The gradient runs from 13 to 67, the top and bottom of a ring of radius 27 centred
            // at y = 40; move these with the ring.
            p.Fill(halo, Brush.Vertical(13, x.T(C("#FFF6B0")), 67, x.T(Gold)));
        }
        if (tier == 3) Cape(x);
        if (!x.Dead) Staff(x, behind: true);
        Robe(x);
        Head(x);
        Hat(x);
        if (!x.Dead) Staff(x, behind: false);
        else
        {
            // The front arm resting on the chest.
            x.Part(Shape.Capsule(56, 74, 52, 86, 6.5f), k.Robe.Darker(0.02f), 0, 0.4f, 0.5f);
            // The hand sits just past the sleeve's lower end at (52, 86). This arm replaces the
            // one that Staff paints for a living figure.
            x.Part(Shape.Circle(52, 89, 4.6f), Skin, 0, 0.3f, 0.4f);
        }
        if (tier == 3 && !x.Dead) Sparkles(x);
    }

    private static void Cape(Ctx x)
    {
        var k = x.K;
        // The gold lining below retraces the last four corners, from (38, 114) to (22, 84), in
        // reverse, so a change to them must be made in both places.
        var cape = Shape.Polygon(34, 62, 60, 62, 66, 112, 52, 108, 38, 114, 20, 110, 12, 116, 22, 84);
        x.Part(cape, k.Dark.Darker(0.15f), 0, 0.5f, 0.4f);
        // Gold lining at the edge.
        x.P.Fill(Kit.Path(Kit.Line(x.P, 2.5f) / 2, 22, 84, 12, 116, 20, 110, 38, 114), x.T(Gold));
    }

    private static void Robe(Ctx x)
    {
        var p = x.P;
        var k = x.K;
        var tier = x.Tier;
        var robe = Shape.Polygon(38, 64, 62, 64, 68, 86, 76, 112, 66, 115, 50, 116, 34, 115, 22, 112, 30, 86);
        // Feet peeking out.
        x.Part(Shape.Ellipse(40, 115, 7, 4), C("#4A3A5A"), 0, 0.3f, 0.3f);
        // Both feet are painted before the robe, which then hides their upper halves and leaves
        // the toes showing under the hem.
        x.Part(Shape.Ellipse(60, 115, 8, 4), C("#4A3A5A"), 0, 0.3f, 0.3f);
        x.Part(robe, k.Robe, 0.15f, 0.5f, 0.6f);
        // A fold down the front.
        p.Fill(Shape.Polygon(50, 70, 56, 114, 46, 114), x.T(k.Dark).WithAlpha(0.35f));
        // Hem: a darker band, gold trim from the second tier.
        var hem = Shape.Rect(0, 106, 100, 12).Intersect(robe);
        // Bands on the robe are cut from full-width rectangles by intersecting them with its
        // outline, so they follow the slanted sides without coordinates of their own and keep
        // fitting if the outline changes.
        p.Fill(hem, x.T(tier >= 1 ? Gold : k.Dark));
        if (tier >= 1) p.Fill(Shape.Rect(0, 106, 100, 2.5f).Intersect(robe), x.T(C("#FFF6B0")));
        if (tier >= 2)
        {
            // Gem studs on the hem.
            foreach (var gx in new[] { 34f, 50f, 66f }) p.Fill(Shape.Polygon(gx, 108, gx + 3, 111, gx, 114, gx - 3, 111).Intersect(robe), x.T(k.Glow.Lighter(0.2f)));
        }
        // Belt.
        p.Fill(Shape.Rect(0, 84, 100, 5).Intersect(robe), x.T(tier >= 1 ? Gold.Darker(0.15f) : k.Dark.Darker(0.2f)));
        // Emblem on the chest.
        Emblem(p, x.K.Code, 50, 76, tier >= 2 ? 8.5f : 7f, x.T(tier >= 1 ? Gold : k.Light), x.T(Kit.Ink(k.Robe)), x.T(k.Light), x.Dead);
        if (tier >= 2)
        {
            // A mantle over the shoulders with a gold edge.
            var mantle = Shape.Polygon(34, 64, 66, 64, 70, 74, 58, 72, 50, 76, 42, 72, 30, 74);
            // The mantle's lower edge has the same five points as the gold path that follows; keep
            // the two in step.
            x.Part(mantle, k.Light, 0, 0.3f, 0.6f);
            p.Fill(Kit.Path(Kit.Line(p, 2.2f) / 2, 30, 74, 42, 72, 50, 76, 58, 72, 70, 74), x.T(Gold));
            p.Fill(Shape.Circle(50, 76, 3.2f).Grow(p.Px * 2), x.T(Kit.Ink(Gold)));
            p.Fill(Shape.Circle(50, 76, 3.2f), x.T(k.Glow));
        }
        // The back arm in its sleeve.
        x.Part(Shape.Ellipse(32, 80, 6, 10), k.Robe.Darker(0.12f), 0, 0.4f, 0.4f);
        // The cuff lies near the lower end of the sleeve, whose ellipse reaches y = 90.
        if (tier >= 1) p.Fill(Shape.Ellipse(31, 89, 5, 2.6f), x.T(Gold));
    }

    private static void Head(Ctx x)
    {
        var p = x.P;
        var k = x.K;
        // Hair at the back of the head.
        x.Part(Shape.Circle(44, 52, 19).Union(Shape.Polygon(28, 50, 30, 68, 40, 64)), k.Hair, 0, 0.4f, 0.5f);
        // The face looks right because the eyes, mouth and cheeks sit to the right of this centre
        // or close to it, while the hair mass sits to its left. The outline also clips the fringe,
        // and Hat later covers the fringe's upper edge with the brim.
        var head = Shape.Circle(51, 51, 18);
        x.Part(head, Skin, 0.2f, 0.35f, 0.6f);
        // Fringe under the hat brim.
        p.Fill(Shape.Polygon(33, 40, 68, 40, 68, 44, 62, 48, 56, 43, 50, 49, 44, 43, 38, 50, 33, 48).Intersect(head.Grow(2)), x.T(k.Hair));
        // Cheeks.
        p.Fill(Shape.Ellipse(47, 60, 4.5f, 2.8f), x.T(C("#FF9AA8")).WithAlpha(0.7f), 1.5f);
        p.Fill(Shape.Ellipse(66, 59, 3.5f, 2.5f), x.T(C("#FF9AA8")).WithAlpha(0.6f), 1.5f);
        // The last arm serves "RM" and any code not listed.
        var eye = x.T(k.Code switch { "BM" => C("#2A6AB8"), "PM" => C("#7A3ADC"), "WM" => C("#B8862A"), "YM" => C("#C8701A"), _ => C("#A8321E") });
        // The dead and hurt faces return early, so the open eyes and the normal mouth below are
        // reached just by living, unhurt figures. Ink goes through T in the dead branch alone,
        // since a state cannot be both.
        if (x.Dead)
        {
            Kit.ClosedEye(p, 52, 53, 7, false, x.T(Palette.Ink));
            Kit.ClosedEye(p, 63, 52, 7, false, x.T(Palette.Ink));
            return;
        }
        if (x.Hurt)
        {
            Kit.ClosedEye(p, 53, 53, 8, true);
            Kit.ClosedEye(p, 64, 52, 8, true);
            Kit.Mouth(p, 61, 61, 6, 3, true, 0);
            return;
        }
        Kit.Eye(p, 53, 53, 3.6f, 5f, eye, new Vector2(0.6f, 0.1f), x.Attack ? 0.45f : 0f, +1);
        Kit.Eye(p, 63.5f, 52.5f, 3.9f, 5.3f, eye, new Vector2(0.6f, 0.1f), x.Attack ? 0.45f : 0f, -1);
        if (x.Attack) Kit.Mouth(p, 61, 61, 6, 3.2f, true, 0);
        else
        {
            var t = Kit.Line(p, 1.4f) / 2;
            p.Fill(Kit.Path(t, 57.5f, 61, 60, 62.5f, 62.5f, 61), Palette.Ink);
        }
    }

    private static void Hat(Ctx x)
    {
        var p = x.P;
        var k = x.K;
        // The pale "WM" robe colour is used as it is; the other hats are made slightly darker than
        // the robe.
        var hatColor = k.Code == "WM" ? k.Robe : k.Robe.Darker(0.06f);
        // A tall pointed hat with the tip flopping back.
        var cone = Shape.Polygon(31, 38, 36, 26, 38, 16, 34, 8, 22, 2, 40, 4, 50, 12, 58, 24, 67, 38);
        var brim = Shape.Ellipse(49, 38, 27, 6.5f);
        x.Part(cone, hatColor, 0.2f, 0.5f, 0.6f);
        x.Part(brim, hatColor.Darker(0.08f), 0, 0.4f, 0.6f);
        // The band.
        var band = Shape.Rect(0, 30, 100, 7).Intersect(cone);
        var bandColor = x.Tier >= 1 ? Gold : k.Dark;
        // Painted after the brim, which overlaps it from y = 31.5 downwards and would otherwise
        // hide most of the band and its studs.
        p.Fill(band, x.T(bandColor));
        if (x.Tier >= 1) p.Fill(Shape.Rect(0, 30, 100, 1.8f).Intersect(cone), x.T(C("#FFF6B0")));
        // Studs for the level within the tier.
        var studColor = x.T(x.Tier >= 1 ? k.Glow.Lighter(0.35f) : Gold);
        // The studs are centred on x = 49. Three start at 49 − 6.2 = 42.8 and end at 55.2; five
        // reach from about 33.8 to 64.2 with their points, roughly the cone's whole width at that
        // height, so a wider spacing would spill over its sides.
        var n = x.Step;
        var span = 6.2f;
        var x0 = 49 - (n - 1) * span / 2;
        for (var i = 0; i < n; i++)
        {
            var sx = x0 + i * span;
            var stud = Shape.Polygon(sx, 30.2f, sx + 2.8f, 33.5f, sx, 36.8f, sx - 2.8f, 33.5f);
            p.Fill(stud.Grow(p.Px * 1.6f), x.T(Palette.Ink));
            p.Fill(stud, studColor);
        }
        // The hat's ornament by tier: none, a star pin, a gem brooch, a shining star at the tip.
        switch (x.Tier)
        {
            case 1:
                Star(p, 42, 22, 4.5f, x.T(Gold), x.T(Kit.Ink(Gold)));
                break;
            case 2:
                var gem = Shape.Polygon(41, 16, 46, 22, 41, 28, 36, 22);
                p.Fill(gem.Grow(Kit.Line(p, 2)), x.T(Kit.Ink(Gold)));
                p.Fill(gem.Grow(p.Px * 1.5f), x.T(Gold));
                p.Fill(gem, Brush.Vertical(16, x.T(Color.White), 28, x.T(k.Glow)));
                break;
            case 3:
                // The glow and the star at the tip go out in death, while the gem stays and is
                // greyed.
                if (!x.Dead) p.AddLight(22, 3, 14, k.Glow, 0.8f, 2f);
                if (!x.Dead) Star(p, 22, 3, 6.5f, x.T(C("#FFF6B0")), x.T(Kit.Ink(Gold)));
                var gem2 = Shape.Polygon(42, 16, 46.5f, 22, 42, 28, 37.5f, 22);
                p.Fill(gem2.Grow(Kit.Line(p, 2)), x.T(Kit.Ink(Gold)));
                p.Fill(gem2, Brush.Vertical(16, x.T(Color.White), 28, x.T(k.Glow)));
                break;
        }
    }

    private static void FallenStaff(Ctx x)
    {
        // The same woods by tier as in Staff, so the dropped staff matches the one that was held;
        // change both together.
        var wood = x.Tier switch { 0 => C("#9A6A3A"), 1 => C("#6A4028"), 2 => C("#C8D0E0"), _ => Gold };
        x.Part(Shape.Capsule(16, 115, 80, 111, 2.6f), wood, 0, 0.3f, 0.5f);
        // The same radius formula as in Staff. The centre moves right and up as the orb grows,
        // which keeps it at the shaft's end and near the ground: from level 1 to 20 its left edge
        // moves just from 81.6 to 79.7.
        var r = 4.6f + x.Level * 0.2f;
        var orb = Shape.Circle(84 + r * 0.5f, 111 - r * 0.3f, r);
        x.P.Fill(orb.Grow(Kit.Line(x.P, 2.2f)), x.T(Kit.Ink(x.K.Glow)));
        x.P.Fill(orb, Brush.Radial(83 + r * 0.2f, 108 - r * 0.5f, r * 1.3f, x.T(Color.White), x.T(x.K.Glow)));
    }

    private static void Star(Paint p, float cx, float cy, float r, Color c, Color ink)
    {
        // The outline is the grown star in ink, filled first so that just its rim remains visible
        // around the coloured one.
        var s = Shape.Star(cx, cy, r, r * 0.48f, 5);
        p.Fill(s.Grow(Kit.Line(p, 1.6f)), ink);
        p.Fill(s, c);
    }

    /// <summary>The staff in the front hand: wood, then gold-capped, silver with a crescent, gold with wings.
    /// Its orb grows with the level. Raised forward in the attack.</summary>
    private static void Staff(Ctx x, bool behind)
    {
        var p = x.P;
        var k = x.K;
        var tier = x.Tier;
        // Hand position and the staff's angle.
        var hand = x.Attack ? new Vector2(68, 84) : new Vector2(71, 87);
        // Radians from the vertical, leaning to the right. As y grows downwards, (sin, −cos)
        // points up the staff; for the attack's 0.34 that is about (0.33, −0.94).
        var angle = x.Attack ? 0.34f : 0.08f;
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var top = hand + dir * (x.Attack ? 38 : 44);
        var bottom = hand - dir * (x.Attack ? 22 : 30);
        // From 4.8 at level 1 to 8.6 at level 20.
        var orbR = 4.6f + x.Level * 0.2f;
        // The centre lies 0.6 of a radius beyond the tip, so the orb overlaps the shaft's end
        // instead of floating above it.
        var orbC = top + dir * (orbR * 0.6f);
        if (behind)
        {
            // The glow of the orb and the staff's shaft go behind the sleeve.
            if (!x.Dead)
            {
                // Kept inside the box, so that its edge never shows.
                var g = orbR * (x.Attack ? 3.4f : 2.6f) * (tier >= 2 ? 1.2f : 1f);
                // Just the right and top borders are checked, since the orb sits in the upper
                // right and the others are farther off. At level 20 in the attack, g starts near
                // 35 but the orb is at x ≈ 82.4, so it shrinks to about 17.6.
                g = MathF.Min(g, MathF.Min(100 - orbC.X, orbC.Y));
                p.Fill(Shape.Circle(orbC.X, orbC.Y, g), Kit.Falloff(orbC.X, orbC.Y, g, k.Glow.WithAlpha(x.Attack ? 0.9f : 0.45f), 1.6f));
            }
            var wood = tier switch { 0 => C("#9A6A3A"), 1 => C("#6A4028"), 2 => C("#C8D0E0"), _ => Gold };
            var shaft = Shape.Capsule(bottom.X, bottom.Y, top.X, top.Y, tier >= 2 ? 2.8f : 2.5f);
            x.Part(shaft, wood, 0, 0.3f, 0.6f);
            return;
        }
        // Holder under the orb.
        var side = new Vector2(-dir.Y, dir.X);
        // Each holder is built from dir and side, the direction across the staff, so it tilts with
        // the staff in the attack. It comes before the orb, which covers its middle. Tier 0 has no
        // holder.
        switch (tier)
        {
            case 1:
                var ring = Shape.Capsule(top.X - side.X * 4, top.Y - side.Y * 4, top.X + side.X * 4, top.Y + side.Y * 4, 2.2f);
                x.Part(ring, Gold, 0, 0.3f, 0.6f);
                break;
            case 2:
            {
                // A crescent cradling the orb.
                var cres = Shape.Circle(orbC.X, orbC.Y, orbR + 4.5f).Subtract(Shape.Circle(orbC.X + dir.X * 3, orbC.Y + dir.Y * 3, orbR + 3.5f));
                // The circle cut away is 1 smaller in radius and shifted 3 along the staff. That
                // leaves a rim 4 thick below the orb and none above it, so the crescent opens
                // upwards.
                x.Part(cres, C("#E0E6F4"), 0, 0.3f, 0.7f);
                break;
            }
            case 3:
            {
                // Golden wings around the orb.
                foreach (var m in new[] { -1f, 1f })
                {
                    // m mirrors the wing across the staff. The outer corners are measured from
                    // orbR, so the wings spread as the orb grows.
                    var b = top + side * (m * 3);
                    var wingTip = orbC + side * (m * (orbR + 11)) + dir * 5;
                    var wing = Shape.Polygon(b.X, b.Y, wingTip.X, wingTip.Y, (orbC + side * (m * (orbR + 7)) - dir * 3).X, (orbC + side * (m * (orbR + 7)) - dir * 3).Y);
                    x.Part(wing, Gold, 0, 0.3f, 0.7f);
                }
                break;
            }
        }
        // The orb.
        var orb = Shape.Circle(orbC.X, orbC.Y, orbR);
        p.Fill(orb.Grow(Kit.Line(p, 2.2f)), x.T(Kit.Ink(k.Glow)));
        p.Fill(orb, Brush.Radial(orbC.X - orbR * 0.3f, orbC.Y - orbR * 0.35f, orbR * 1.3f, x.T(Color.White), x.T(k.Glow)));
        p.Fill(Shape.Circle(orbC.X - orbR * 0.35f, orbC.Y - orbR * 0.35f, orbR * 0.3f), Color.White.WithAlpha(0.9f));
        if (tier == 3 && !x.Dead)
        {
            // Rays from the orb.
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.Tau / 8 + 0.3f;
                // Rays start 2 outside the orb's edge and alternate between 7 and 4 in length.
                var r0 = orbR + 2; var r1 = orbR + (i % 2 == 0 ? 9 : 6);
                p.Fill(Shape.Capsule(orbC.X + MathF.Cos(a) * r0, orbC.Y + MathF.Sin(a) * r0, orbC.X + MathF.Cos(a) * r1, orbC.Y + MathF.Sin(a) * r1, Kit.Line(p, 1.4f) / 2), k.Light.WithAlpha(0.85f));
            }
        }
        // The sleeve and the hand over the shaft.
        var shoulder = new Vector2(55, 75);
        // Painted over the shaft drawn in the first pass, which makes the hand appear to grip it.
        // The sleeve stops short of the hand's centre to leave room for the cuff.
        x.Part(Shape.Capsule(shoulder.X, shoulder.Y, hand.X - 3, hand.Y - 1, 6.5f), k.Robe.Darker(0.02f), 0, 0.4f, 0.5f);
        // Subtracting a smaller circle shifted towards the hand leaves a crescent on the sleeve
        // side, which reads as a cuff.
        if (x.Tier >= 1) p.Fill(Shape.Circle(hand.X - 4, hand.Y - 1.5f, 5.2f).Subtract(Shape.Circle(hand.X - 2.5f, hand.Y - 0.5f, 3.6f)), x.T(Gold));
        x.Part(Shape.Circle(hand.X, hand.Y, 4.6f), Skin, 0, 0.3f, 0.4f);
    }

    private static void Sparkles(Ctx x)
    {
        var p = x.P;
        // Fixed spots around the figure, each with its radius. The colours skip T because Figure
        // calls this for living figures alone.
        foreach (var (sx, sy, r) in new[] { (10f, 54f, 5f), (90f, 64f, 4.5f), (14f, 96f, 3.5f), (86f, 100f, 4f), (78f, 18f, 3.5f) })
        {
            p.AddLight(sx, sy, r * 2.4f, x.K.Glow, 0.6f, 2f);
            p.Fill(Kit.Twinkle(sx, sy, r, 0.2f), x.K.Light.Lighter(0.5f));
        }
    }

    // ---- emblems ----

    /// <summary>The kind's emblem centred at (cx, cy), about 2r across: flame, snowflake, bolt, crescent, sun.</summary>
    internal static void Emblem(Paint p, string code, float cx, float cy, float r, Color fill, Color ink, Color light, bool dead = false)
    {
        // Everything scales with r, so the emblem can be drawn at any size. Colours are used as
        // given: a caller that wants a grey emblem passes grey colours, as Robe does through T.
        var ol = Kit.Line(p, r * 0.16f);
        Shape s;
        switch (code)
        {
            case "RM":
                s = Shape.Circle(cx, cy + r * 0.3f, r * 0.62f).Union(Shape.Polygon(cx - r * 0.62f, cy + r * 0.2f, cx - r * 0.35f, cy - r * 0.55f, cx - r * 0.05f, cy - r * 0.2f, cx + r * 0.1f, cy - r, cx + r * 0.45f, cy - r * 0.25f, cx + r * 0.62f, cy + r * 0.2f));
                break;
            case "BM":
            {
                // The lower limit of half a line width keeps the arms from getting too thin when
                // the emblem is small.
                var t = MathF.Max(r * 0.16f, Kit.Line(p) * 0.5f);
                s = Shape.Capsule(cx, cy - r, cx, cy + r, t);
                // With the upright arm above, turns of 60° and 120° complete three bars through
                // the centre, which make six points.
                for (var i = 1; i < 3; i++)
                {
                    var a = i * MathF.PI / 3;
                    s = s.Union(Shape.Capsule(cx - MathF.Sin(a) * r, cy - MathF.Cos(a) * r, cx + MathF.Sin(a) * r, cy + MathF.Cos(a) * r, t));
                }
                // Little branches at the tips.
                for (var i = 0; i < 6; i++)
                {
                    // Two twigs leave each arm at 62% of its length, turned 0.7 radians (about
                    // 40°) to either side of it.
                    var a = i * MathF.PI / 3;
                    var tx = cx + MathF.Sin(a) * r * 0.62f; var ty = cy - MathF.Cos(a) * r * 0.62f;
                    var bx = MathF.Sin(a + 0.7f) * r * 0.3f; var by = -MathF.Cos(a + 0.7f) * r * 0.3f;
                    var b2x = MathF.Sin(a - 0.7f) * r * 0.3f; var b2y = -MathF.Cos(a - 0.7f) * r * 0.3f;
                    s = s.Union(Shape.Capsule(tx, ty, tx + bx, ty + by, t * 0.8f)).Union(Shape.Capsule(tx, ty, tx + b2x, ty + b2y, t * 0.8f));
                }
                break;
            }
            case "YM":
                s = Shape.Polygon(cx + r * 0.25f, cy - r, cx - r * 0.55f, cy + r * 0.12f, cx - r * 0.02f, cy + r * 0.12f, cx - r * 0.3f, cy + r, cx + r * 0.6f, cy - r * 0.2f, cx + r * 0.06f, cy - r * 0.2f, cx + r * 0.4f, cy - r);
                break;
            case "PM":
                // Cutting out a smaller disc shifted to the upper right leaves a crescent open on
                // that side, and the small star sits in the opening.
                s = Shape.Circle(cx, cy, r * 0.9f).Subtract(Shape.Circle(cx + r * 0.42f, cy - r * 0.25f, r * 0.72f))
                    .Union(Shape.Star(cx + r * 0.45f, cy + r * 0.05f, r * 0.34f, r * 0.15f, 4, -90));
                break;
            default:
                // Also the emblem for any code without a case of its own.
                s = Shape.Circle(cx, cy, r * 0.42f).Union(Shape.Star(cx, cy, r, r * 0.5f, 8, -90));
                break;
        }
        p.Fill(s.Grow(ol), ink);
        p.Fill(s, Brush.Vertical(cy - r, light.Lighter(0.5f), cy + r, fill));
        // A light core inside the flame, painted last so that the main gradient does not cover it.
        if (code == "RM") p.Fill(Shape.Circle(cx, cy + r * 0.35f, r * 0.32f), light.Lighter(0.7f));
        if (code == "WM") p.Fill(Shape.Circle(cx, cy, r * 0.24f), Color.White);
        _ = dead;
    }

    // ---- motion ----

    private static SpriteMotion Motion(string? state, float t)
    {
        // Offsets are small fractions, with negative Y upwards and negative X backwards, as the
        // figure faces right. Timed states clamp their progress, so they hold the final pose if
        // the state outlasts the movement.
        switch (state)
        {
            case "Move":
                // The absolute sine gives a hop about every 0.39 s. The scale runs at twice the
                // speed, so it is largest at 1.015 on the ground and smallest at 0.985 at the top
                // of the hop.
                return new SpriteMotion(OffsetY: -MathF.Abs(MathF.Sin(t * 8f)) * 0.045f, Rotation: 5 + MathF.Sin(t * 8f) * 3, Scale: 1f + 0.015f * MathF.Cos(t * 16f));
            case "Attack":
            {
                // A quick hop and stretch on the cast, settling back (0.45 s).
                var u = Math.Clamp(t / 0.45f, 0, 1);
                // Goes 0, 1, 0 over the cast. At 0.225 s it is 1, giving a scale of 1.07 and a
                // rotation of 9; by 0.45 s all has returned to rest.
                var up = MathF.Sin(u * MathF.PI);
                return new SpriteMotion(OffsetX: 0.05f * up, OffsetY: -0.05f * up, Scale: 1f + 0.07f * up - 0.03f * MathF.Sin(u * MathF.Tau), Rotation: 9 * up);
            }
            case "Damage":
            {
                // Starts at full strength and fades evenly: at 0.15 s it is 0.5, so the knock back
                // is 0.035 and the tilt −4.5. From 0.3 s on it stays 0.
                var k = MathF.Max(0, 1 - t / 0.3f);
                return new SpriteMotion(OffsetX: -0.07f * k, Rotation: -9 * k, Scale: 1f - 0.04f * k);
            }
            case "Die":
            {
                // Gives one small bounce. The lying pose is already in the picture from Draw, so
                // no rotation is added here, and the slight transparency holds from the first
                // moment.
                var u = Math.Clamp(t / 0.35f, 0, 1);
                return new SpriteMotion(OffsetY: -0.05f * MathF.Sin(u * MathF.PI), Alpha: 0.88f);
            }
            default:
                // Idle, null and unknown names share this slow breathing, one cycle in about 2.6
                // s.
                return new SpriteMotion(OffsetY: -0.008f * MathF.Sin(t * 2.4f), Scale: 1f + 0.016f * MathF.Sin(t * 2.4f));
        }
    }
}
