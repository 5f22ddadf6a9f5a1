/*
 * Builds monster pictures out of simple shapes, in the units of a 128 × 128 box. Draw is the way
 * in: it finds the monster's colours, turns the animation state into a face, sets the placement
 * for bosses and for dying, and then picks the drawing method by name. Those methods paint from
 * back to front, so the order of their calls decides what overlaps what, and most finish with
 * FaceOf or a few details laid over it. Ctx carries the paint surface, colours and face through
 * all of them. Its colours are already greyed for a dying monster, while literal colours have to
 * pass through T to follow suit.
 */
using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// The monsters. Every picture sits in a 128×128 box with its feet on y = 120 and faces right.
/// Families have their own silhouettes: round hoppers (the first group), horned brutes (the second),
/// winged shooters (the ranged group) and large crowned bosses; each theme's name sets the colours
/// and the details. The face changes with the animation state: a roar to attack, a squint when hit,
/// crossed-out eyes and a squashed, greyed body when dying.
/// </summary>
internal static partial class MonsterSprites
{
    /// <summary>
    /// Draw tests the family only for Boss, to shrink the picture; which body is painted depends on
    /// the name. The family also selects the movement, so it must agree with the one passed in the
    /// monster's motion method.
    /// </summary>
    private enum Fam { Hopper, Brute, Ranged, Boss }
    /// <summary>
    /// Chosen once per drawing by Draw. Besides the eyes and mouth it can change limbs and effects:
    /// a roar extends a brute's arm, and Dead turns off auras.
    /// </summary>
    private enum Face { Normal, Roar, Hurt, Dead }

    /// <summary>
    /// Holds the plain colours, before any greying. Name doubles as the key of the table below and
    /// of the switch in Draw.
    /// </summary>
    private sealed record Look(string Name, Fam F, Color Body, Color Belly, Color Accent, Color Eye);

    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>
    /// Rows come four to a theme, with DevilKing on its own at the end. ToDictionary throws on a
    /// repeated name, and because this runs in the static initialiser, one duplicate would make the
    /// whole class unusable.
    /// </summary>
    private static readonly Dictionary<string, Look> Looks = new Look[]
    {
        new("Slime", Fam.Hopper, C("#58D46E"), C("#B8F5A8"), C("#2E9E58"), C("#1E5A36")),
        new("Bat", Fam.Brute, C("#7A5CC8"), C("#C8B0F0"), C("#4A3090"), C("#FF4D6D")),
        new("Archer", Fam.Ranged, C("#8CD05A"), C("#F2D8B0"), C("#3E8A4A"), C("#2A4A20")),
        new("KingSlime", Fam.Boss, C("#46C8E8"), C("#B8F2FF"), C("#FFC94A"), C("#123A5A")),

        new("Goblin", Fam.Hopper, C("#86B040"), C("#C8DC88"), C("#7A4A28"), C("#E8A020")),
        new("Spider", Fam.Brute, C("#5A3A78"), C("#9A70B8"), C("#2A1A40"), C("#FF4D6D")),
        new("Shaman", Fam.Ranged, C("#7AA83C"), C("#C8DC88"), C("#C86A30"), C("#FFD23F")),
        new("GoblinChief", Fam.Boss, C("#6E9A34"), C("#B8D07A"), C("#FFC94A"), C("#FF5A36")),

        new("Skeleton", Fam.Hopper, C("#E8E2CF"), C("#FFFFFF"), C("#8A8470"), C("#7FF3FF")),
        new("Rat", Fam.Brute, C("#8A7C90"), C("#D0C4D4"), C("#FF9AB0"), C("#FF4D6D")),
        new("BoneMage", Fam.Ranged, C("#E8E2CF"), C("#FFFFFF"), C("#6A3AB8"), C("#C77DFF")),
        new("BoneLord", Fam.Boss, C("#ECE4D0"), C("#FFFFFF"), C("#7A2AB0"), C("#C77DFF")),

        new("Mushroom", Fam.Hopper, C("#F0DDB8"), C("#FFF4E0"), C("#E04848"), C("#4A2A18")),
        new("Beetle", Fam.Brute, C("#2FA08A"), C("#8AE8D0"), C("#1A5A6A"), C("#FFD23F")),
        new("SporeShooter", Fam.Ranged, C("#E8D8C0"), C("#FFF4E0"), C("#9B5CFF"), C("#3A1A5A")),
        new("MushroomKing", Fam.Boss, C("#F0DDB8"), C("#FFF4E0"), C("#D83A3A"), C("#4A2A18")),

        new("Wolf", Fam.Hopper, C("#7E8CB4"), C("#D0D8EE"), C("#4A5478"), C("#FFD23F")),
        new("Crow", Fam.Brute, C("#343C5C"), C("#6A74A0"), C("#FFB347"), C("#FF4D6D")),
        new("Hunter", Fam.Ranged, C("#A87C4E"), C("#F2D8B0"), C("#4A6A3A"), C("#2A1A10")),
        new("Werewolf", Fam.Boss, C("#4E4E88"), C("#9A9AC8"), C("#FFD23F"), C("#FFD23F")),

        new("Imp", Fam.Hopper, C("#E4503A"), C("#FFB08A"), C("#6A1A20"), C("#FFD23F")),
        new("Snake", Fam.Brute, C("#8AC040"), C("#F0E890"), C("#4A7A20"), C("#FF5A36")),
        new("FireImp", Fam.Ranged, C("#FF7A36"), C("#FFD0A0"), C("#8A2A18"), C("#FFF6B0")),
        new("ImpQueen", Fam.Boss, C("#D0304A"), C("#FF9AA8"), C("#FFC94A"), C("#FFD23F")),

        new("Ghost", Fam.Hopper, C("#D8ECFF"), C("#FFFFFF"), C("#8AB0E0"), C("#2A3A6A")),
        new("Wisp", Fam.Brute, C("#5EE0FF"), C("#D8FAFF"), C("#2A8AC8"), C("#0E2A4A")),
        new("Banshee", Fam.Ranged, C("#D8CCF4"), C("#FFFFFF"), C("#8A70C8"), C("#3A1A6A")),
        new("Phantom", Fam.Boss, C("#5A6AB8"), C("#A8B8F0"), C("#FFC94A"), C("#7FF3FF")),

        new("Golem", Fam.Hopper, C("#8C8272"), C("#B0A894"), C("#5A8A4A"), C("#7FF3FF")),
        new("Scorpion", Fam.Brute, C("#D88C3A"), C("#F8C88A"), C("#8A4A1A"), C("#2A1408")),
        new("Gargoyle", Fam.Ranged, C("#7C7C94"), C("#A8A8C0"), C("#4A4A60"), C("#FF5A36")),
        new("StoneGiant", Fam.Boss, C("#7A7264"), C("#A89E88"), C("#7FF3FF"), C("#7FF3FF")),

        new("Lizard", Fam.Hopper, C("#3AAA8A"), C("#C8F0B0"), C("#1E6A5A"), C("#FFD23F")),
        new("Frog", Fam.Brute, C("#8AD040"), C("#F4F0A0"), C("#3A8A2A"), C("#2A1A10")),
        new("Spitter", Fam.Ranged, C("#3A9A6A"), C("#C8F0B0"), C("#B8E84A"), C("#FFD23F")),
        new("Basilisk", Fam.Boss, C("#2E7E6E"), C("#A8E0B8"), C("#FFC94A"), C("#FFD23F")),

        new("Wraith", Fam.Hopper, C("#463466"), C("#7A64A8"), C("#1E1430"), C("#7FF3FF")),
        new("Shade", Fam.Brute, C("#2E2640"), C("#5A4A7A"), C("#9B5CFF"), C("#E0C3FF")),
        new("Lich", Fam.Ranged, C("#3A2E58"), C("#E8E2CF"), C("#5BE37D"), C("#5BE37D")),
        new("Reaper", Fam.Boss, C("#262036"), C("#E8E2CF"), C("#9B5CFF"), C("#FF4D6D")),

        new("DevilKing", Fam.Boss, C("#B8203A"), C("#FF8A8A"), C("#FFC94A"), C("#FFD23F")),
    }.ToDictionary(s => s.Name);

    /// <summary>The colours of one drawing: dying greys everything.</summary>
    private sealed class Ctx(Paint p, Look s, Face face, float grey)
    {
        public Paint P { get; } = p;
        /// <summary>The placement of the whole drawing (the boss fit, the dying squash).</summary>
        public Matrix3x2 Base { get; set; } = Matrix3x2.Identity;
        /// <summary>
        /// The raw colours. Use these inside T when a shade must be derived first, as in
        /// T(S.Body.Darker(0.35f)); the properties below are greyed already.
        /// </summary>
        public Look S { get; } = s;
        public Face Face { get; } = face;
        /// <summary>
        /// Greys a colour by the drawing's amount, which Draw sets to 0.6 for a dying monster and 0
        /// otherwise; at 0 the colour comes back unchanged.
        /// </summary>
        public Color T(Color c) => grey > 0 ? Kit.Grey(c, grey) : c;
        public Color Body => T(S.Body);
        public Color Belly => T(S.Belly);
        public Color Accent => T(S.Accent);
        public Color Eye => T(S.Eye);
        public float Ol => 3f;
        /// <summary>
        /// Paints an outlined, shaded piece. The argument order differs from Kit.Part: gloss comes
        /// first here and last there, so a lone number after the colour is gloss, not shadow. The
        /// colour is used as given, so pass it greyed.
        /// </summary>
        public void Part(Shape sh, Color c, float gloss = 0f, float shadow = 0.5f, float rim = 0.6f) => Kit.Part(P, sh, c, Ol, shadow, rim, gloss);
        public void Flat(Shape sh, Color c) => P.Fill(sh, c);
    }

    private static void Draw(Paint p, string name)
    {
        // A name missing from the table throws here, before anything is painted. A name with a row
        // but no case in the switch below would get through and paint nothing.
        var look = Looks[name];
        var state = p.State ?? "Idle";
        // A null state counts as Idle. Any state other than these three, spelled exactly so, falls
        // through to the normal face.
        var face = state switch { "Attack" => Face.Roar, "Damage" => Face.Hurt, "Die" => Face.Dead, _ => Face.Normal };
        var x = new Ctx(p, look, face, face == Face.Dead ? 0.6f : 0f);
        // Bosses are drawn a little smaller in their box, so that crowns, horns and weapons fit.
        var fit = look.F == Fam.Boss ? Matrix3x2.CreateScale(0.86f, 0.86f, new Vector2(64, 123)) : Matrix3x2.Identity;
        // With System.Numerics the left matrix applies first, so the boss fit comes before the
        // squash. A dying boss's point at y = 37 goes to about 49.0 and then to 63.2. The squash
        // is centred on y = 120, which keeps the feet on the ground while the body gets 12 % wider
        // and 20 % lower.
        x.Base = face == Face.Dead ? fit * Matrix3x2.CreateScale(1.12f, 0.8f, new Vector2(64, 120)) : fit;
        // The transform must be in place before the dispatch. It is also kept in x.Base so that
        // Crown can return to it after tilting.
        p.Transform = x.Base;
        switch (name)
        {
            // The plain and royal forms share one method; the flag chooses size, aura, crown and
            // face.
            case "Slime": Slime(x, false); break;
            case "KingSlime": Slime(x, true); break;
            case "Goblin": Goblin(x); break;
            case "Skeleton": Skeleton(x); break;
            case "Mushroom": Mushroom(x, false); break;
            case "MushroomKing": Mushroom(x, true); break;
            case "Wolf": Wolf(x); break;
            case "Imp": Imp(x); break;
            case "Ghost": Ghost(x, false); break;
            case "Phantom": Ghost(x, true); break;
            case "Golem": Golem(x); break;
            case "Lizard": Lizard(x); break;
            case "Wraith": Wraith(x); break;

            case "Bat": Bat(x); break;
            case "Spider": Spider(x); break;
            case "Rat": Rat(x); break;
            case "Beetle": Beetle(x); break;
            case "Crow": Crow(x); break;
            case "Snake": Snake(x); break;
            case "Wisp": Wisp(x); break;
            case "Scorpion": Scorpion(x); break;
            case "Frog": Frog(x); break;
            case "Shade": Shade(x); break;

            // The Ranged monsters are all one figure, assembled from a wing, a weapon and a hat.
            // Their differences lie in these arguments and in Looks.
            case "Archer": Flyer(x, Wing.Feather, Weapon.Bow, Hat.Hood); break;
            case "Shaman": Flyer(x, Wing.Leaf, Weapon.SkullStaff, Hat.Mask); break;
            case "BoneMage": Flyer(x, Wing.Bone, Weapon.Orb, Hat.Hood); break;
            case "SporeShooter": Flyer(x, Wing.Moth, Weapon.None, Hat.Cap); break;
            case "Hunter": Flyer(x, Wing.Feather, Weapon.Crossbow, Hat.Hood); break;
            case "FireImp": Flyer(x, Wing.Bat, Weapon.Fireball, Hat.Horns); break;
            case "Banshee": Flyer(x, Wing.Ghost, Weapon.None, Hat.Hair); break;
            case "Gargoyle": Flyer(x, Wing.Bat, Weapon.None, Hat.Horns); break;
            case "Spitter": Flyer(x, Wing.Bat, Weapon.None, Hat.Crest); break;
            case "Lich": Flyer(x, Wing.Bone, Weapon.SkullStaff, Hat.Hood); break;

            // These bosses have methods of their own; KingSlime, MushroomKing and Phantom are
            // handled further up, beside their small forms.
            case "GoblinChief": GoblinChief(x); break;
            case "BoneLord": BoneLord(x); break;
            case "Werewolf": Werewolf(x); break;
            case "ImpQueen": ImpQueen(x); break;
            case "StoneGiant": StoneGiant(x); break;
            case "Basilisk": Basilisk(x); break;
            case "Reaper": Reaper(x); break;
            case "DevilKing": DevilKing(x); break;
        }
        // Clears the placement so that it does not carry over to whatever is painted next on this
        // surface.
        p.Transform = null;
    }

    // ---- faces ----

    /// <summary>Two eyes (the far one a little smaller) and a mouth, by the state's expression.</summary>
    private static void FaceOf(Ctx x, float lx, float rx, float ey, float er, float mx, float my, float mw, int fangs = 2, float brow = 0.35f, Color? iris = null, bool sockets = false)
    {
        var p = x.P;
        // Without an override the iris takes the monster's own eye colour, already greyed.
        var eye = iris ?? x.Eye;
        // Hurt and Dead paint everything they need and return, so fangs, brow, iris and sockets
        // only affect the normal and roaring faces.
        switch (x.Face)
        {
            case Face.Hurt:
                Kit.ClosedEye(p, lx, ey, er * 1.6f, true);
                Kit.ClosedEye(p, rx, ey - er * 0.1f, er * 1.7f, true);
                Kit.Mouth(p, mx, my, mw * 0.7f, mw * 0.35f, true, 0);
                return;
            case Face.Dead:
                Kit.CrossEye(p, lx, ey, er * 1.5f);
                Kit.CrossEye(p, rx, ey, er * 1.6f);
                var t = Kit.Line(p) / 2;
                // A slack, uneven line replaces the mouth, reaching 0.45 of mw to each side: with
                // mx = 86 and mw = 20 it runs from x = 77 to 95.
                p.Fill(Kit.Path(t, mx - mw * 0.45f, my, mx - mw * 0.15f, my - mw * 0.1f, mx + mw * 0.15f, my + mw * 0.05f, mx + mw * 0.45f, my - mw * 0.05f), Palette.Ink);
                return;
        }
        var roar = x.Face == Face.Roar;
        // A roar overrides the caller's brow with 0.8, so the monsters' own brow values show only
        // at rest.
        var b = roar ? 0.8f : brow;
        var white = sockets ? C("#1A1424") : (Color?)null;
        // The far eye is scaled down: er = 10 gives 8.8 × 10.5 here against 10 × 11.5 for the near
        // one. Both get the same gaze offset, while the brow signs are opposite so that the pair
        // mirrors.
        Kit.Eye(p, lx, ey + er * 0.05f, er * 0.88f, er * 1.05f, eye, new Vector2(0.55f, 0.15f), b, +1, null, white);
        Kit.Eye(p, rx, ey, er, er * 1.15f, eye, new Vector2(0.55f, 0.15f), b, -1, null, white);
        if (sockets)
        {
            // Glowing pupils in dark sockets.
            p.AddLight(lx + er * 0.3f, ey, er * 1.3f, eye, 0.5f, 2f);
            p.AddLight(rx + er * 0.3f, ey, er * 1.4f, eye, 0.5f, 2f);
        }
        // The roaring mouth is wider and deeper than the resting one: mw = 20 gives 23 × 11 in
        // place of 20 × 8.
        if (roar) Kit.Mouth(p, mx, my, mw * 1.15f, mw * 0.55f, true, fangs);
        else Kit.Mouth(p, mx, my, mw, mw * 0.4f, false, fangs);
    }

    // ---- shared bits ----

    private static void Shadowless(Ctx x) { }

    /// <summary>
    /// Joins a wide lower ellipse with a taller upper one. Both are measured up from y = 120, so
    /// changing h keeps the base on the ground and moves only the top: h = 1 puts it at y = 36 and
    /// h = 1.25 at y = 15. The final intersection cuts off whatever would leave the box or sink
    /// below the ground line.
    /// </summary>
    private static Shape HopperBody(float w = 1f, float h = 1f)
        => Shape.Ellipse(64, 120 - 32 * h, 46 * w, 32 * h).Union(Shape.Ellipse(64, 120 - 46 * h, 38 * w, 38 * h)).Intersect(Shape.Rect(0, 0, 128, 120));

    /// <summary>
    /// Call this before the body, which then hides the tops of the feet. The right foot is set 4
    /// units further out, so the default spread puts the centres at x = 44 and 88. The colour must
    /// already be greyed.
    /// </summary>
    private static void Feet(Ctx x, Color c, float y = 117f, float spread = 20f, float w = 12f)
    {
        x.Part(Shape.Ellipse(64 - spread, y, w, w * 0.55f), c, 0, 0.3f, 0.3f);
        x.Part(Shape.Ellipse(64 + spread + 4, y, w, w * 0.55f), c, 0, 0.3f, 0.3f);
    }

    /// <summary>
    /// The patch is cut to the body's shape, so a generous ellipse cannot spill over the
    /// silhouette. It fades downward from the belly colour to halfway towards the body colour,
    /// which softens its lower edge.
    /// </summary>
    private static void Belly(Ctx x, Shape body, float cx, float cy, float rx, float ry)
        => x.P.Fill(Shape.Ellipse(cx, cy, rx, ry).Intersect(body), Brush.Vertical(cy - ry, x.Belly.WithAlpha(0.9f), cy + ry, Color.Lerp(x.Belly, x.Body, 0.5f).WithAlpha(0.9f)));

    /// <summary>
    /// cx and by mark the middle of the base, and h is the height of the outer points. The middle
    /// point is 15 % taller: at (66, 40) with w = 50 and h = 26 the outer tips are at y = 14 and
    /// the middle one at about 10.1.
    /// </summary>
    private static void Crown(Ctx x, float cx, float by, float w, float h, float tilt = 0f, Color? gem = null)
    {
        var gold = x.T(Palette.Gold);
        var pts = new List<Vector2>
        {
            new(cx - w / 2, by), new(cx - w / 2 - w * 0.06f, by - h), new(cx - w * 0.25f, by - h * 0.55f), new(cx, by - h * 1.15f),
            new(cx + w * 0.25f, by - h * 0.55f), new(cx + w / 2 + w * 0.06f, by - h), new(cx + w / 2, by),
        };
        var crown = Shape.Polygon(pts.ToArray());
        // The tilt is put in front of the current transform, so the crown turns about its own base
        // first and then follows the boss fit. Tilts of 0.01 radians or less skip the step.
        if (MathF.Abs(tilt) > 0.01f) x.P.Transform = Matrix3x2.CreateRotation(tilt, new Vector2(cx, by)) * (x.P.Transform ?? Matrix3x2.Identity);
        x.Part(crown, gold, 0.4f, 0.45f, 0.7f);
        x.P.Fill(Shape.Rect(cx - w / 2, by - h * 0.28f, w, h * 0.28f), x.T(Palette.Gold.Darker(0.25f)));
        // These three points repeat the tips of the polygon above; move them together or the beads
        // will float off the crown.
        foreach (var (gx, gy) in new[] { (cx - w / 2 - w * 0.06f, by - h), (cx, by - h * 1.15f), (cx + w / 2 + w * 0.06f, by - h) })
            x.P.Fill(Shape.Circle(gx, gy, w * 0.07f), x.T(Color.Hex("#FFF6B0")));
        // The gem is greyed here, so callers pass the plain colour.
        var g = x.T(gem ?? Palette.Danger);
        x.P.Fill(Shape.Circle(cx, by - h * 0.45f, w * 0.11f).Grow(Kit.Line(x.P) * 0.6f), Kit.Ink(g));
        x.P.Fill(Shape.Circle(cx, by - h * 0.45f, w * 0.11f), Brush.Vertical(by - h * 0.6f, g.Lighter(0.5f), by - h * 0.3f, g));
        // This restores the drawing's base placement and not the transform found on entry, so
        // Crown with a tilt must not be called while another temporary transform is in force.
        if (MathF.Abs(tilt) > 0.01f) x.P.Transform = x.Base;
    }

    /// <summary>
    /// Has to be called before the body, since it is a filled disc that would otherwise cover the
    /// monster. A dying monster gets none.
    /// </summary>
    private static void Aura(Ctx x, Color c, float cy = 70f, float r = 62f)
    {
        if (x.Face == Face.Dead) return;
        x.P.Fill(Shape.Circle(64, cy, r), Kit.Falloff(64, cy, r, c.WithAlpha(0.55f), 1.6f));
    }

    /// <summary>
    /// Usually called before the head or body so that the roots are hidden. The right horn is 8 %
    /// longer, in keeping with the larger near eye.
    /// </summary>
    private static void Horns(Ctx x, Color c, float lx, float rx, float y, float len, float w, float curl = 0.5f)
    {
        x.Part(Kit.Horn(lx, y, len, w, -1, curl), c, 0, 0.4f, 0.6f);
        x.Part(Kit.Horn(rx, y, len * 1.08f, w, 1, curl), c, 0, 0.4f, 0.6f);
    }

    /// <summary>
    /// dir is -1 for a wing to the left and +1 for one to the right. lift scales just the raised
    /// points, leaving the lower edge alone: the Bat's back wing, from (36, 68) with span 34 and
    /// lift 1, has its tip at (2, 49.3).
    /// </summary>
    private static Shape BatWingShape(float rootX, float rootY, float span, float dir, float lift = 1f)
    {
        var tipX = rootX + dir * span;
        var tipY = rootY - span * 0.55f * lift;
        var wing = Shape.Polygon(rootX, rootY - 6, rootX + dir * span * 0.45f, rootY - span * 0.5f * lift, tipX, tipY, tipX - dir * span * 0.05f, rootY + span * 0.15f, rootX + dir * span * 0.2f, rootY + span * 0.22f, rootX, rootY + 8);
        // Scalloped trailing edge.
        var cut = Shape.Circle(rootX + dir * span * 0.62f, rootY + span * 0.3f, span * 0.2f).Union(Shape.Circle(rootX + dir * span * 0.3f, rootY + span * 0.36f, span * 0.15f));
        return wing.Subtract(cut);
    }

    private static void BatWing(Ctx x, float rootX, float rootY, float span, float dir, Color c, float lift = 1f)
    {
        var wing = BatWingShape(rootX, rootY, span, dir, lift);
        x.Part(wing, c, 0, 0.35f, 0.5f);
        var bone = x.T(c.Darker(0.35f));
        var t = Kit.Line(x.P) / 2;
        var tipX = rootX + dir * span;
        var tipY = rootY - span * 0.55f * lift;
        // The bones reuse the corner formulas of BatWingShape so that they lie along its leading
        // edge. A change to the wing's corners has to be made in both methods.
        x.P.Fill(Kit.Path(t, rootX, rootY - 4, rootX + dir * span * 0.45f, rootY - span * 0.5f * lift, tipX, tipY), bone);
        x.P.Fill(Kit.Path(t, rootX + dir * span * 0.45f, rootY - span * 0.5f * lift, rootX + dir * span * 0.55f, rootY + span * 0.1f), bone);
    }

    private static void FeatherWing(Ctx x, float rootX, float rootY, float span, float dir, Color c, Color tip)
    {
        // Counts down so that the longest, highest feather is painted last and lies on top. i = 3
        // points 6° below level at 64 % of the span, and i = 0 points 60° upward at full span. dir
        // flips only the horizontal part.
        for (var i = 3; i >= 0; i--)
        {
            var a = (-60 + i * 22) * MathF.PI / 180f;
            var len = span * (1f - i * 0.12f);
            var ex = rootX + dir * MathF.Cos(a) * len;
            var ey = rootY + MathF.Sin(a) * len;
            var feather = Shape.Capsule(rootX, rootY, ex, ey, span * 0.13f);
            x.Part(feather, Color.Lerp(c, tip, i * 0.2f), 0, 0.3f, 0.5f);
        }
    }

    /// <summary>
    /// Takes the plain colour and greys it itself. The fill thins from 0.85 alpha at the root to
    /// 0.35 at the tip, so anything painted earlier shows through.
    /// </summary>
    private static void GhostWing(Ctx x, float rootX, float rootY, float span, float dir, Color c)
    {
        var wing = Shape.Ellipse(rootX + dir * span * 0.45f, rootY - span * 0.25f, span * 0.55f, span * 0.3f)
            .Union(Shape.Ellipse(rootX + dir * span * 0.35f, rootY + span * 0.05f, span * 0.42f, span * 0.2f));
        x.P.Fill(wing.Grow(x.P.Px * 3), x.T(Kit.Ink(c)).WithAlpha(0.6f));
        x.P.Fill(wing, Brush.Linear(rootX, rootY, x.T(c).WithAlpha(0.85f), rootX + dir * span, rootY - span * 0.5f, x.T(c.Lighter(0.5f)).WithAlpha(0.35f)));
    }

    // ---- first group: hoppers ----

    private static void Slime(Ctx x, bool king)
    {
        var p = x.P;
        if (king) Aura(x, x.T(C("#7FF3FF")), 74, 64);
        // The king's body reaches up to y = 15, the small one's to about 39. The extra ellipse
        // spreads the king into a puddle whose lowest point is exactly the ground line, 104 + 16 =
        // 120.
        var body = king ? HopperBody(1.32f, 1.25f).Union(Shape.Ellipse(64, 104, 62, 16)) : HopperBody(1.05f, 0.96f);
        var c = x.Body;
        p.Fill(body.Grow(p.Px * 3), Kit.Ink(c));
        // Jelly: lighter at the top, a glow inside, bubbles.
        var (_, y0, _, _) = body.Bounds;
        // The gradient starts at the top taken from the body's bounds, so one line serves both
        // sizes. The outline was painted by hand above because the fill is a gradient and not a
        // plain part.
        p.Fill(body, Brush.Vertical(y0, c.Lighter(0.35f), 120, c.Darker(0.15f)));
        Kit.Shade(p, body, c, 0.4f, 0.8f, 0f, c.Lighter(0.8f));
        p.Fill(Shape.Ellipse(58, 96, 30, 16).Intersect(body), c.Lighter(0.25f).WithAlpha(0.5f), 6);
        foreach (var (bx, by, br) in new[] { (40f, 92f, 4f), (48f, 104f, 2.6f), (96f, 100f, 3f) })
            p.Fill(Shape.Circle(bx, by, br), x.T(Color.White).WithAlpha(0.45f));
        // Gloss highlights.
        var gy = king ? 48f : 58f;
        p.Fill(Shape.Ellipse(44, gy + 4, 10, 6).Intersect(body), Color.White.WithAlpha(0.8f), 1.5f);
        p.Fill(Shape.Circle(58, gy - 2, 3.2f), Color.White.WithAlpha(0.85f));
        if (king)
        {
            FaceOf(x, 70, 96, 76, 13, 88, 98, 30, 2);
            // The crown's base lies at y = 40, well below the body's top at 15, so it sits on the
            // forehead and hides the dome behind it. It has to come after the body.
            Crown(x, 66, 40, 50, 26);
            // A drip of slime over the crown's brim.
            p.Fill(Shape.Capsule(82, 38, 82, 46, 3.5f), c.Lighter(0.2f));
        }
        else FaceOf(x, 70, 92, 82, 10, 84, 100, 22, 0, 0.25f);
    }

    private static void Goblin(Ctx x)
    {
        var p = x.P;
        Feet(x, x.T(C("#5A3A20")));
        var body = HopperBody(0.95f, 1f);
        // Long ears (the far one behind the head).
        x.Part(Shape.Polygon(36, 64, 4, 44, 10, 54, 38, 78), x.Body.Darker(0.08f), 0, 0.4f, 0.5f);
        x.Part(body, x.Body, 0.25f);
        Belly(x, body, 70, 102, 26, 16);
        // A leather vest strap and belt.
        p.Fill(Shape.Rect(20, 104, 90, 7).Intersect(body), x.Accent);
        p.Fill(Shape.Rect(64, 103, 10, 9, 2), x.T(Palette.Gold));
        // The near ear is painted after the body and the far one before it, which puts the head
        // between them.
        x.Part(Shape.Polygon(96, 62, 126, 40, 122, 52, 100, 76), x.Body, 0, 0.4f, 0.6f);
        // The face comes before the nose and headband, so both can overlap it.
        FaceOf(x, 70, 92, 74, 10, 86, 96, 22, 2, 0.5f);
        // Big nose.
        x.Part(Shape.Ellipse(104, 90, 6.5f, 5.5f), x.Body.Darker(0.1f), 0, 0.4f, 0.6f);
        // Headband.
        p.Fill(Shape.Rect(28, 48, 80, 7, 3).Intersect(body), x.T(C("#C8402A")));
    }

    private static void Skeleton(Ctx x)
    {
        var p = x.P;
        Feet(x, x.T(C("#C8C0A8")), 117, 18, 10);
        var skull = Shape.Circle(64, 74, 40).Union(Shape.Rect(36, 88, 58, 30, 12));
        x.Part(skull, x.Body, 0.3f, 0.45f, 0.7f);
        // Cheek hollows and cracks.
        var ink = x.T(C("#6A6454"));
        var t = Kit.Line(p) / 2;
        p.Fill(Kit.Path(t, 44, 44, 50, 54, 46, 60), ink);
        p.Fill(Kit.Path(t, 30, 80, 38, 84), ink);
        // Teeth.
        var jaw = Shape.Rect(58, 100, 40, 16, 4);
        p.Fill(jaw.Grow(p.Px * 2.5f), x.T(C("#3A3428")));
        p.Fill(jaw, x.T(C("#F8F4E8")));
        // Three dividers at x = 68, 78 and 88 split the 40-unit jaw into four equal teeth. t is
        // half a line's width, so each divider is centred on its position.
        for (var i = 1; i < 4; i++) p.Fill(Shape.Rect(58 + i * 10 - t, 100, t * 2, 16), x.T(C("#8A8470")));
        // Nose hole.
        p.Fill(Shape.Polygon(84, 88, 90, 96, 78, 96), x.T(C("#3A3428")));
        // Painted over the finished teeth, so the expression's mouth lies across them.
        FaceOf(x, 66, 92, 74, 12, 86, 110, 20, 0, 0.2f, null, sockets: true);
    }

    private static void Mushroom(Ctx x, bool king)
    {
        var p = x.P;
        // s scales lengths measured up from y = 120, so both sizes stand on the same ground. It
        // puts the cap's centre at y = 64 for the small one and at about 55 for the king.
        var s = king ? 1.16f : 1f;
        if (king) Aura(x, x.T(C("#FF9A6A")), 70, 62);
        Feet(x, x.T(C("#C8A880")), 117, 18 * s, 11 * s);
        var stem = Shape.Rect(64 - 30 * s, 120 - 54 * s, 60 * s, 52 * s, 22 * s);
        x.Part(stem, x.Body, 0.2f);
        var capY = 120 - 56 * s;
        // Cutting the ellipse a little below its centre gives the dome a flat brim: at s = 1 the
        // cap runs from y = 24 to 74.
        var cap = Shape.Ellipse(64, capY, 56 * s, 40 * s).Intersect(Shape.Rect(0, 0, 128, capY + 10 * s));
        x.Part(cap, x.Accent, 0.45f, 0.5f, 0.7f);
        // Underside of the cap.
        p.Fill(Shape.Ellipse(64, capY + 8 * s, 50 * s, 6 * s).Intersect(cap), x.T(x.S.Accent.Darker(0.35f)));
        // Offsets from the cap's centre, scaled with it, so one pattern fits both sizes. Spots
        // near the edge, such as (-44, 2), are trimmed by the intersection.
        foreach (var (dx, dy, r) in new[] { (-30f, -12f, 8f), (-4f, -28f, 9f), (24f, -14f, 7f), (40f, -2f, 5f), (-44f, 2f, 5f) })
            p.Fill(Shape.Circle(64 + dx * s, capY + dy * s, r * s).Intersect(cap), x.T(C("#FFF4E0")));
        if (king)
        {
            FaceOf(x, 70, 94, capY + 34, 12, 86, capY + 58, 26, 2);
            // A mossy beard.
            p.Fill(Shape.Ellipse(84, capY + 64, 18, 8).Union(Shape.Circle(72, capY + 66, 7)).Union(Shape.Circle(96, capY + 66, 7)), x.T(C("#5A9A4A")));
            // Before the boss fit, and leaving the tilt aside, this crown's middle tip is at about
            // y = -4, above the box. The fit in Draw brings it down to about 13.6, so the base
            // cannot be raised much further.
            Crown(x, 62, capY - 34, 40, 22, -0.12f);
        }
        else FaceOf(x, 70, 92, capY + 30, 9, 84, capY + 50, 18, 0, 0.3f);
    }

    private static void Wolf(Ctx x)
    {
        var p = x.P;
        // A bushy tail behind.
        x.Part(Shape.Ellipse(18, 84, 16, 9).Union(Shape.Circle(8, 76, 8)), x.Body.Darker(0.1f), 0, 0.4f, 0.5f);
        Feet(x, x.Body.Darker(0.2f));
        var body = HopperBody(0.95f, 1f);
        // Ears.
        x.Part(Shape.Polygon(38, 54, 44, 22, 60, 44), x.Body.Darker(0.06f), 0, 0.4f, 0.6f);
        x.Part(Shape.Polygon(70, 44, 88, 18, 94, 50), x.Body, 0, 0.4f, 0.6f);
        p.Fill(Shape.Polygon(75, 44, 87, 26, 90, 46), x.T(C("#FF9AB0")));
        // The body goes on after both ears and so covers their bases; the snout and the face have
        // to follow it.
        x.Part(body, x.Body, 0.2f);
        Belly(x, body, 72, 100, 28, 18);
        // Fur tufts on the cheek.
        p.Fill(Shape.Polygon(20, 84, 12, 90, 22, 94, 16, 100, 26, 100), x.Body);
        // Snout.
        var snout = Shape.Ellipse(98, 90, 16, 11);
        x.Part(snout, x.Belly, 0, 0.3f, 0.5f);
        p.Fill(Shape.Ellipse(110, 85, 5, 4), x.T(C("#1A1424")));
        FaceOf(x, 66, 88, 70, 9.5f, 96, 98, 16, 2, 0.55f);
    }

    private static void Imp(Ctx x)
    {
        var p = x.P;
        // Tail with a spade tip.
        p.Fill(Kit.Path(2.6f, 26, 104, 10, 96, 8, 80, 16, 70).Grow(p.Px * 3), Kit.Ink(x.Body));
        // The tail's path is filled twice, grown in ink and then plain, which gives it an outline
        // without the shading of a part. The two point lists must stay identical.
        p.Fill(Kit.Path(2.6f, 26, 104, 10, 96, 8, 80, 16, 70), x.Body.Darker(0.1f));
        x.Part(Shape.Polygon(16, 58, 24, 70, 16, 76, 8, 70), x.Body.Darker(0.1f), 0, 0.3f, 0.5f);
        Feet(x, x.T(C("#6A1A20")));
        var body = HopperBody(0.95f, 0.98f);
        // Horns come before the body so that the head closes over their roots.
        Horns(x, x.T(C("#F2E2C0")), 46, 84, 50, 20, 11, 0.3f);
        x.Part(body, x.Body, 0.25f);
        Belly(x, body, 72, 100, 26, 17);
        FaceOf(x, 70, 92, 76, 10, 86, 98, 22, 2, 0.6f);
    }

    private static void Ghost(Ctx x, bool phantom)
    {
        var p = x.P;
        var s = phantom ? 1.15f : 1f;
        if (phantom) Aura(x, x.T(C("#7FF3FF")), 66, 64);
        // Height scales from the ground line, so the ghost starts at y = 30 and the phantom at
        // 16.5. The body ends 80 × s lower, at 110 or 108.5, which leaves it hovering above y =
        // 120.
        var top = 120 - 90 * s;
        var body = Shape.Circle(64, top + 36 * s, 36 * s).Union(Shape.Rect(64 - 36 * s, top + 36 * s, 72 * s, 44 * s));
        // Wavy tail cut into the bottom, drifting back (left).
        var bottom = top + 80 * s;
        // Four round bites leave a wavy hem. At s = 1 they are centred on x = 37, 55, 73 and 91
        // with radius 8, so a strip 2 units wide remains between neighbours.
        for (var i = 0; i < 4; i++) body = body.Subtract(Shape.Circle(64 - 36 * s + (i * 2 + 1) * 9 * s, bottom + 3 * s, 8 * s));
        body = body.Union(Shape.Polygon(64 - 36 * s, top + 50 * s, 64 - 50 * s, bottom + 4 * s, 64 - 30 * s, bottom - 6 * s));
        var c = x.Body;
        p.Fill(body.Grow(p.Px * 3), Kit.Ink(c).WithAlpha(0.8f));
        // Both colours are partly transparent and the lower one more so, which makes the ghost
        // fade towards its hem. The outline beneath is translucent too.
        p.Fill(body, Brush.Vertical(top, c.Lighter(0.3f).WithAlpha(0.96f), bottom, c.WithAlpha(0.75f)));
        Kit.Shade(p, body, c, 0.35f, 0.7f, 0.4f, Color.White);
        if (phantom)
        {
            // Chains hanging from the arms.
            var link = x.T(C("#8A90B0"));
            for (var i = 0; i < 4; i++)
                p.Stroke(Shape.Ellipse(26 - i * 3, 86 + i * 9, 4.5f, 5.5f), Kit.Line(p), link);
            x.Part(Shape.Ellipse(30, 78, 12, 8), c, 0, 0.4f, 0.5f);
            FaceOf(x, 70, 96, top + 42 * s, 12, 86, top + 66 * s, 28, 2, 0.6f);
            Crown(x, 62, top + 4 * s, 46, 24, -0.1f, C("#7FF3FF"));
        }
        else
        {
            x.Part(Shape.Ellipse(98, 84, 10, 7), c, 0, 0.3f, 0.5f);
            FaceOf(x, 68, 90, top + 38, 10, 82, top + 58, 18, 0, 0.3f);
            // Blush.
            p.Fill(Shape.Ellipse(58, top + 52, 6, 3.5f), x.T(C("#FF9AC0")).WithAlpha(0.6f), 2);
        }
    }

    private static void Golem(Ctx x)
    {
        var p = x.P;
        Feet(x, x.Body.Darker(0.25f), 116, 20, 13);
        var body = Shape.Polygon(20, 118, 14, 86, 22, 56, 44, 38, 78, 34, 102, 48, 114, 80, 110, 118);
        x.Part(body, x.Body, 0.15f, 0.6f, 0.6f);
        // Plates and cracks.
        var dark = x.T(x.S.Body.Darker(0.35f));
        var t = Kit.Line(p) / 2;
        p.Fill(Kit.Path(t, 22, 88, 40, 92, 52, 116), dark);
        p.Fill(Kit.Path(t, 44, 40, 50, 56, 44, 62), dark);
        p.Fill(Kit.Path(t, 100, 50, 92, 60), dark);
        // Moss on top.
        p.Fill(Shape.Ellipse(58, 38, 26, 7).Union(Shape.Circle(46, 40, 7)).Union(Shape.Circle(76, 36, 8)).Intersect(body.Grow(2)), x.Accent);
        p.Fill(Shape.Ellipse(54, 36, 10, 3), x.T(x.S.Accent.Lighter(0.35f)));
        // Glowing rune on the chest.
        var rune = Kit.Path(t * 1.2f, 60, 92, 68, 100, 76, 92, 68, 84, 60, 92);
        p.Fill(rune, x.Eye);
        // The glow goes out on death, while the rune itself stays, in the greyed eye colour.
        if (x.Face != Face.Dead) p.AddLight(68, 92, 18, x.Eye, 0.5f, 2f);
        FaceOf(x, 66, 90, 70, 10, 84, 108, 18, 0, 0.6f, null, sockets: true);
    }

    private static void Lizard(Ctx x)
    {
        var p = x.P;
        // Tail curling behind.
        var tail = Kit.Path(7, 30, 106, 14, 104, 6, 92);
        p.Fill(tail.Grow(p.Px * 3), Kit.Ink(x.Body));
        p.Fill(tail, x.Body.Darker(0.06f));
        p.Fill(Shape.Polygon(2, 92, 6, 78, 12, 90), x.Body.Darker(0.06f));
        Feet(x, x.Body.Darker(0.2f));
        var body = HopperBody(0.95f, 0.95f);
        // Crest spikes along the back.
        foreach (var (cx, cy, a) in new[] { (42f, 44f, -0.5f), (56f, 36f, -0.2f), (72f, 34f, 0.1f) })
        {
            // The angle only shifts the tip sideways: -0.5 moves it about 6.7 units left and 0.1
            // about 1.4 right. The bases are hidden by the body painted next.
            var spike = Shape.Polygon(cx - 7, cy + 8, cx + MathF.Sin(a) * 14, cy - 12, cx + 7, cy + 8);
            x.Part(spike, x.Accent, 0, 0.3f, 0.6f);
        }
        x.Part(body, x.Body, 0.25f);
        Belly(x, body, 72, 104, 28, 14);
        // Scale spots.
        foreach (var (sx, sy) in new[] { (34f, 66f), (40f, 80f), (28f, 92f), (50f, 58f) })
            p.Fill(Shape.Circle(sx, sy, 3.6f), x.T(x.S.Accent.Lighter(0.15f)));
        FaceOf(x, 70, 92, 76, 10, 88, 98, 24, 0, 0.4f);
    }

    private static void Wraith(Ctx x)
    {
        var p = x.P;
        var c = x.Body;
        // A hooded cloak, ragged at the hem, hovering.
        var cloak = Shape.Polygon(64, 30, 98, 48, 108, 80, 112, 114, 98, 104, 86, 116, 72, 104, 58, 116, 44, 104, 30, 116, 18, 110, 22, 78, 34, 46);
        var hood = Shape.Circle(66, 62, 32);
        var all = cloak.Union(hood);
        p.Fill(all.Grow(p.Px * 3), Kit.Ink(c));
        p.Fill(all, Brush.Vertical(30, c.Lighter(0.2f), 116, c.Darker(0.2f)));
        Kit.Shade(p, all, c, 0.5f, 0.6f, 0f);
        // The dark face opening.
        var opening = Shape.Ellipse(76, 68, 22, 20);
        p.Fill(opening, x.T(C("#0B0716")));
        p.Fill(opening, Kit.Band(opening.Move(4, 4), x.T(x.S.Body.Darker(0.5f)), 5, 0.8f));
        // The wraith paints its own eyes and does not call FaceOf, so it has to handle death
        // itself. The early return also leaves out the glow and the sleeve.
        if (x.Face == Face.Dead) { Kit.CrossEye(p, 68, 68, 12, x.T(C("#5A5070"))); Kit.CrossEye(p, 88, 68, 13, x.T(C("#5A5070"))); return; }
        var eye = x.Eye;
        // A hurt wraith keeps its eyes' width but loses height: for the larger eye the vertical
        // radius drops from 7.7 to about 2.7.
        var squint = x.Face == Face.Hurt ? 0.35f : 1f;
        foreach (var (ex, r) in new[] { (68f, 6f), (88f, 7f) })
        {
            p.AddLight(ex, 68, r * 3, eye, 0.6f, 2f);
            p.Fill(Shape.Ellipse(ex, 68, r, r * 1.1f * squint).Intersect(Shape.Rect(0, 0, 128, x.Face == Face.Roar ? 128 : 72 + r)), eye.Lighter(0.4f));
        }
        if (x.Face == Face.Roar) p.Fill(Shape.Ellipse(80, 82, 7, 4), eye.WithAlpha(0.8f));
        // A sleeve reaching forward.
        x.Part(Shape.Polygon(96, 76, 118, 88, 112, 96, 94, 92), c, 0, 0.4f, 0.5f);
    }

    // ---- second group: horned brutes ----

    private static readonly Shape BruteBody = Shape.Ellipse(62, 86, 42, 32).Union(Shape.Ellipse(66, 64, 34, 30));

    /// <summary>
    /// The legs end exactly on y = 120. Call this before the body, which overlaps their tops.
    /// </summary>
    private static void BruteLegs(Ctx x, Color c)
    {
        x.Part(Shape.Rect(38, 100, 18, 20, 8), c, 0, 0.4f, 0.4f);
        x.Part(Shape.Rect(72, 100, 18, 20, 8), c, 0, 0.4f, 0.4f);
    }

    /// <summary>
    /// Meant to be called twice, with front false before the body and true after it, so that the
    /// body sits between the arms. Only the front arm answers the face: a roar moves its fist from
    /// (106, 98) to (116, 88).
    /// </summary>
    private static void BruteArms(Ctx x, Color c, bool front)
    {
        if (!front) x.Part(Shape.Ellipse(24, 88, 12, 15), c.Darker(0.08f), 0, 0.4f, 0.4f);
        else
        {
            var reach = x.Face == Face.Roar ? 10f : 0f;
            x.Part(Shape.Capsule(94, 76, 104 + reach, 94 - reach, 9), c, 0, 0.4f, 0.5f);
            x.Part(Shape.Circle(106 + reach, 98 - reach, 12), c, 0.2f, 0.4f, 0.6f);
        }
    }

    private static void Bat(Ctx x)
    {
        var p = x.P;
        BatWing(x, 36, 68, 34, -1, x.T(x.S.Accent));
        BruteLegs(x, x.Body.Darker(0.2f));
        // Big pointed ears as horns.
        x.Part(Shape.Polygon(42, 50, 32, 12, 62, 40), x.Body.Darker(0.05f), 0, 0.4f, 0.6f);
        x.Part(Shape.Polygon(74, 40, 96, 8, 96, 46), x.Body, 0, 0.4f, 0.6f);
        p.Fill(Shape.Polygon(79, 40, 93, 18, 92, 42), x.T(C("#FF9AB0")));
        x.Part(BruteBody, x.Body, 0.2f);
        Belly(x, BruteBody, 66, 92, 26, 20);
        // Fur tuft.
        p.Fill(Shape.Polygon(52, 38, 58, 28, 62, 38, 68, 30, 70, 40), x.Body);
        // Painted after the body, unlike the other wing, and with a lift of 0.6 so that it stays
        // low; its tip reaches only y = 64.1, close to eye level, instead of rising across the
        // face.
        BatWing(x, 92, 74, 30, 1, x.T(x.S.Accent), 0.6f);
        FaceOf(x, 70, 90, 62, 10, 84, 82, 24, 2, 0.6f);
    }

    private static void Spider(Ctx x)
    {
        var p = x.P;
        var leg = x.T(x.S.Accent);
        var t = 3.4f;
        // Eight legs, four a side, jointed.
        for (var i = 0; i < 4; i++)
        {
            // Each pair of legs is attached 8 units lower than the one before, and each foot ends
            // on y = 120. For i = 0 the back leg runs (44, 78), (18, 56), (8, 120); for i = 3 it
            // is (44, 102), (9, 92), (2, 120).
            var by = 78 + i * 8;
            var back = Kit.Path(t, 44, by, 18 - i * 3, by - 22 + i * 4, 8 - i * 2, 120);
            var front = Kit.Path(t, 84, by, 108 + i * 3, by - 22 + i * 4, 118 + i * 1.5f, 120);
            foreach (var l in new[] { back, front })
            {
                p.Fill(l.Grow(p.Px * 3), Kit.Ink(leg));
                p.Fill(l, leg);
            }
        }
        var abdomen = Shape.Ellipse(48, 72, 34, 30);
        x.Part(abdomen, x.Body.Darker(0.1f), 0.3f);
        // A marking on the back.
        p.Fill(Shape.Polygon(40, 58, 48, 50, 56, 58, 48, 74), x.T(C("#FF4D6D")));
        var head = Shape.Ellipse(80, 82, 30, 26);
        // The head is painted after the abdomen and overlaps it, so the spider reads as turned to
        // the right.
        x.Part(head, x.Body, 0.2f);
        // Pincers as horns.
        x.Part(Kit.Horn(92, 100, 16, 8, 1, -0.4f).Move(0, 12), x.T(C("#E8E2CF")), 0, 0.3f, 0.5f);
        // Small extra eyes above the big ones.
        foreach (var (ex, ey) in new[] { (72f, 64f), (90f, 62f) })
        {
            p.Fill(Shape.Circle(ex, ey, 4.2f).Grow(p.Px * 2), Palette.Ink);
            p.Fill(Shape.Circle(ex, ey, 4.2f), x.Eye);
            p.Fill(Shape.Circle(ex - 1.2f, ey - 1.2f, 1.4f), Color.White);
        }
        FaceOf(x, 74, 94, 78, 9, 88, 96, 18, 2, 0.6f);
    }

    private static void Rat(Ctx x)
    {
        var p = x.P;
        var tail = Kit.Path(3f, 26, 104, 8, 98, 6, 80, 14, 68);
        p.Fill(tail.Grow(p.Px * 3), Kit.Ink(x.Accent));
        p.Fill(tail, x.Accent);
        BruteArms(x, x.Body, false);
        BruteLegs(x, x.Body.Darker(0.2f));
        // Round ears.
        x.Part(Shape.Circle(46, 38, 14), x.Body.Darker(0.05f), 0, 0.4f, 0.5f);
        x.Part(Shape.Circle(86, 32, 16), x.Body, 0, 0.4f, 0.5f);
        p.Fill(Shape.Circle(86, 33, 9), x.T(C("#FF9AB0")));
        x.Part(BruteBody, x.Body, 0.2f);
        Belly(x, BruteBody, 66, 92, 26, 20);
        // Small horns between the ears.
        Horns(x, x.T(C("#F2E2C0")), 58, 74, 38, 12, 8, 0.3f);
        // Snout and whiskers.
        x.Part(Shape.Ellipse(98, 76, 13, 9), x.Belly, 0, 0.3f, 0.5f);
        p.Fill(Shape.Circle(110, 73, 4.2f), x.Accent);
        // Dividing by 2.4 rather than the usual 2 makes the whiskers slightly finer than other
        // lines.
        var t = Kit.Line(p) / 2.4f;
        p.Fill(Kit.Path(t, 104, 80, 122, 76).Union(Kit.Path(t, 104, 83, 121, 86)), x.T(C("#E8E0F0")));
        BruteArms(x, x.Body, true);
        FaceOf(x, 68, 88, 60, 9.5f, 96, 86, 14, 0, 0.6f);
        // Buck teeth.
        if (x.Face is Face.Normal) p.Fill(Shape.Rect(93, 86, 7, 9, 2).Grow(p.Px * 2), Palette.Ink);
        // Painted after the face, so the teeth hang over the closed mouth. The roaring, hurt and
        // dying faces draw other mouths and go without them.
        if (x.Face is Face.Normal) p.Fill(Shape.Rect(93, 86, 7, 9, 2), Color.White);
    }

    private static void Beetle(Ctx x)
    {
        var p = x.P;
        var leg = x.T(C("#1A2A34"));
        for (var i = 0; i < 3; i++)
        {
            // The hips are 22 units apart and the feet 26, so the legs fan out: the feet stand at
            // x = 30, 56 and 82.
            var l = Kit.Path(3.2f, 40 + i * 22, 100, 30 + i * 26, 120);
            p.Fill(l.Grow(p.Px * 3), Kit.Ink(leg));
            p.Fill(l, leg);
        }
        // The shell, split down the back, shining.
        var shell = Shape.Ellipse(56, 78, 46, 34);
        x.Part(shell, x.Body, 0.55f, 0.5f, 0.8f);
        var t = Kit.Line(p) / 2;
        p.Fill(Kit.Path(t, 56, 46, 50, 78, 56, 110), x.T(x.S.Body.Darker(0.45f)));
        p.Fill(Shape.Ellipse(40, 64, 16, 8).Intersect(shell), x.T(C("#B8FFF0")).WithAlpha(0.35f), 3);
        // Head with a big horn.
        var head = Shape.Ellipse(96, 88, 22, 20);
        // The horn comes before the head, which hides its root. The head in turn overlaps the
        // shell, so these three keep their order.
        x.Part(Kit.Horn(100, 76, 40, 16, 1, 0.55f), x.T(x.S.Accent), 0, 0.4f, 0.7f);
        x.Part(head, x.T(x.S.Accent.Lighter(0.1f)), 0.2f);
        FaceOf(x, 92, 108, 90, 7.5f, 104, 104, 12, 0, 0.6f);
    }

    private static void Crow(Ctx x)
    {
        var p = x.P;
        BruteLegs(x, x.T(C("#FFB347")));
        // A back wing, folded.
        x.Part(Shape.Polygon(30, 60, 6, 96, 14, 100, 10, 110, 40, 100), x.Body.Darker(0.12f), 0, 0.4f, 0.4f);
        // Feather horns.
        x.Part(Shape.Polygon(56, 40, 48, 10, 66, 34), x.Body, 0, 0.4f, 0.6f);
        x.Part(Shape.Polygon(66, 36, 74, 6, 80, 36), x.Body, 0, 0.4f, 0.6f);
        x.Part(BruteBody, x.Body, 0.3f, 0.5f, 0.8f);
        Belly(x, BruteBody, 64, 94, 24, 20);
        // The beak, open when it attacks.
        var open = x.Face is Face.Roar or Face.Hurt ? 6f : 0f;
        // The beak also opens when the crow is hurt. Opening moves the upper tip from y = 76 to
        // 74.2 and the lower one from 84 to 90.
        x.Part(Shape.Polygon(90, 70, 124, 76 - open * 0.3f, 92, 82), x.Accent, 0, 0.3f, 0.7f);
        x.Part(Shape.Polygon(90, 80, 118, 84 + open, 92, 90 + open * 0.4f), x.T(x.S.Accent.Darker(0.2f)), 0, 0.3f, 0.5f);
        // A front wing as an arm.
        x.Part(Shape.Polygon(70, 78, 100, 92, 94, 98, 100, 104, 72, 104), x.Body.Lighter(0.05f), 0, 0.4f, 0.6f);
        // The beak serves as the mouth, so FaceOf's own is given zero width and sent to y = -100,
        // outside the box. The eyes still follow the state.
        FaceOf(x, 66, 84, 60, 9, 0, -100, 0, 0, 0.7f);
    }

    private static void Snake(Ctx x)
    {
        var p = x.P;
        // Coils at the bottom, the hooded head reared up.
        var coil = Shape.Ellipse(60, 106, 46, 14).Union(Shape.Ellipse(56, 92, 36, 12));
        x.Part(coil, x.Body.Darker(0.05f), 0.15f);
        var band = x.T(x.S.Accent);
        p.Fill(Shape.Ellipse(60, 108, 40, 6).Intersect(coil), x.Belly.WithAlpha(0.8f));
        var neck = Kit.Path(13, 72, 92, 78, 72, 76, 58);
        // The neck goes between coil and hood in paint order, so that its lower end overlaps the
        // coil and its top vanishes behind the hood.
        x.Part(neck, x.Body, 0);
        // The hood, spiked like horns.
        var hood = Shape.Ellipse(76, 52, 32, 26).Union(Shape.Polygon(48, 42, 44, 20, 62, 34)).Union(Shape.Polygon(100, 34, 110, 14, 106, 44));
        x.Part(hood, x.Body, 0.2f);
        p.Fill(Shape.Ellipse(76, 60, 18, 18).Intersect(hood), x.Belly.WithAlpha(0.8f));
        foreach (var (sx, sy) in new[] { (58f, 46f), (96f, 44f) }) p.Fill(Shape.Circle(sx, sy, 4), band);
        FaceOf(x, 70, 90, 48, 9.5f, 84, 66, 18, 2, 0.6f);
        // Forked tongue when it strikes.
        if (x.Face == Face.Roar) p.Fill(Kit.Path(1.8f, 86, 72, 100, 80).Union(Kit.Path(1.8f, 100, 80, 106, 78)).Union(Kit.Path(1.8f, 100, 80, 104, 86)), x.T(C("#FF4D6D")));
    }

    private static void Wisp(Ctx x)
    {
        var p = x.P;
        var c = x.Body;
        // A bulky flame with horn-like tips.
        var flame = Shape.Ellipse(64, 86, 40, 32).Union(Shape.Polygon(28, 80, 34, 36, 50, 56, 64, 18, 78, 52, 94, 30, 100, 80));
        // The glow is larger than the flame and must lie beneath it; a dying wisp loses it.
        if (x.Face != Face.Dead) p.Fill(Shape.Circle(64, 74, 64), Kit.Falloff(64, 74, 64, c.WithAlpha(0.45f), 1.8f));
        p.Fill(flame.Grow(p.Px * 3), Kit.Ink(c));
        p.Fill(flame, Brush.Vertical(18, Color.White, 118, c.Darker(0.2f)));
        // A smaller flame inside the first makes the brighter core; it stays unoutlined so that
        // the two blend.
        p.Fill(Shape.Ellipse(64, 92, 30, 22).Union(Shape.Polygon(40, 86, 64, 40, 88, 86)), Brush.Vertical(40, c.Lighter(0.6f), 118, c));
        Kit.Shade(p, flame, c, 0.3f, 0.6f, 0f, Color.White);
        // Ember arms.
        x.Part(Shape.Circle(22, 94, 10), c, 0, 0.3f, 0.5f);
        x.Part(Shape.Circle(108, 94, 11), c.Lighter(0.2f), 0, 0.3f, 0.5f);
        FaceOf(x, 66, 88, 82, 10, 80, 102, 22, 2, 0.5f);
    }

    private static void Scorpion(Ctx x)
    {
        var p = x.P;
        var c = x.Body;
        // Tail arching over the back with a stinger.
        var segs = new[] { (30f, 96f, 11f), (18f, 80f, 10f), (14f, 62f, 9f), (20f, 44f, 9f), (36f, 32f, 8f) };
        // The segments run from the body up to the stinger, each painted over part of the one
        // before. The circles shrink from 11 to 8, which tapers the tail.
        foreach (var (sx, sy, r) in segs) x.Part(Shape.Circle(sx, sy, r), c.Darker(0.06f), 0.2f, 0.4f, 0.6f);
        x.Part(Shape.Polygon(42, 24, 60, 30, 44, 40), x.T(C("#3A1A10")), 0, 0.3f, 0.5f);
        // Legs.
        for (var i = 0; i < 3; i++)
        {
            var l = Kit.Path(3f, 50 + i * 16, 104, 40 + i * 20, 120);
            p.Fill(l.Grow(p.Px * 3), Kit.Ink(c));
            p.Fill(l, c.Darker(0.2f));
        }
        var body = Shape.Ellipse(68, 92, 38, 22);
        x.Part(body, c, 0.3f);
        // The stripes are taller than the body at those places and are trimmed to it.
        foreach (var sx in new[] { 52f, 66f, 80f }) p.Fill(Shape.Rect(sx - 1.5f, 72, 3, 20).Intersect(body), x.T(x.S.Body.Darker(0.3f)));
        // A big claw in front (and one behind).
        var open = x.Face == Face.Roar ? 0.6f : 0.25f;
        x.Part(Shape.Capsule(92, 92, 108, 74, 6), c, 0, 0.4f, 0.5f);
        // The pincer is a disc with a wedge cut from its centre to the right. The wedge's upper
        // corner is at y = 61 normally and 54 in a roar, while the lower one stays at 74, so the
        // claw opens upward.
        var claw = Shape.Circle(112, 66, 13).Subtract(Shape.Polygon(112, 66, 130, 66 - 20 * open, 130, 66 + 8));
        x.Part(claw, c.Lighter(0.05f), 0.2f, 0.4f, 0.7f);
        // Horns above the eyes.
        Horns(x, x.T(x.S.Accent), 76, 96, 76, 12, 7, 0.2f);
        FaceOf(x, 78, 96, 84, 8.5f, 92, 100, 14, 2, 0.6f);
    }

    private static void Frog(Ctx x)
    {
        var p = x.P;
        var c = x.Body;
        // Back leg.
        x.Part(Shape.Ellipse(28, 104, 20, 14), c.Darker(0.1f), 0, 0.4f, 0.5f);
        var body = Shape.Ellipse(64, 90, 50, 30);
        // Eye domes on top (the horns are bumps between them).
        var domes = Shape.Circle(52, 58, 16).Union(Shape.Circle(86, 54, 18));
        // Body and eye domes are joined first, so one outline runs round both with no seam. The
        // belly is cut to the body alone and cannot climb into the domes.
        x.Part(body.Union(domes), c, 0.25f);
        Belly(x, body, 70, 104, 36, 16);
        Horns(x, x.T(C("#F4F0A0")), 62, 76, 48, 10, 7, 0.2f);
        // Spots.
        foreach (var (sx, sy, r) in new[] { (30f, 82f, 5f), (42f, 72f, 3.5f), (24f, 96f, 3f) }) p.Fill(Shape.Circle(sx, sy, r), x.T(x.S.Accent));
        // Front foot.
        x.Part(Shape.Ellipse(92, 116, 14, 6), c.Darker(0.05f), 0, 0.3f, 0.5f);
        if (x.Face == Face.Roar)
        {
            // A wide croak with a flicking tongue.
            Kit.Mouth(p, 84, 88, 54, 14, true, 0);
            p.Fill(Kit.Path(3.5f, 100, 92, 118, 86, 124, 90), x.T(C("#FF6F91")));
            // The croak above replaces the usual mouth, so FaceOf gets a zero-width one outside
            // the box and adds only the eyes.
            FaceOf(x, 52, 86, 56, 10, 0, -100, 0, 0, 0.6f);
        }
        else
        {
            FaceOf(x, 52, 86, 56, 10, 0, -100, 0, 0, 0.4f);
            // The resting smile is drawn by hand and is also used when the frog is hurt; a dead
            // frog has crossed eyes and no mouth line.
            if (x.Face != Face.Dead)
            {
                var t = Kit.Line(p) / 2;
                p.Fill(Kit.Path(t, 56, 84, 80, 90, 112, 82), Palette.Ink);
            }
        }
    }

    private static void Shade(Ctx x)
    {
        var p = x.P;
        var c = x.Body;
        if (x.Face != Face.Dead) p.Fill(Shape.Circle(64, 78, 60), Kit.Falloff(64, 78, 60, x.Accent.WithAlpha(0.35f), 1.6f));
        BruteArms(x, c, false);
        // A shadow brute trailing wisps at the bottom instead of legs.
        var body = BruteBody.Union(Shape.Polygon(24, 100, 30, 124, 44, 110, 56, 126, 68, 110, 82, 126, 92, 108, 104, 120, 100, 96));
        Horns(x, x.T(C("#5A4A7A")), 48, 82, 42, 26, 12, 0.6f);
        // Naming rimColorOverride selects the extension method below, since Ctx's own Part has no
        // such parameter. It lights the rim in the accent colour, which separates the dark body
        // from its surroundings.
        x.Part(body, c, 0.1f, 0.5f, 0.5f, rimColorOverride: x.Accent);
        BruteArms(x, c, true);
        // Violet cracks of light.
        var t = Kit.Line(p) / 2;
        p.Fill(Kit.Path(t, 40, 80, 50, 90, 46, 102), x.Accent);
        FaceOf(x, 70, 90, 62, 10, 84, 84, 24, 2, 0.7f, null, sockets: true);
    }

    /// <summary>
    /// An instance method wins over an extension when both fit, so this one is reached only by
    /// calls that pass the extra rim colour. It keeps Ctx.Part's order of gloss, shadow and rim,
    /// and reorders them for Kit.Part in the same way.
    /// </summary>
    private static void Part(this Ctx x, Shape sh, Color c, float gloss, float shadow, float rim, Color rimColorOverride)
        => Kit.Part(x.P, sh, c, x.Ol, shadow, rim, gloss, null, rimColorOverride);
}
