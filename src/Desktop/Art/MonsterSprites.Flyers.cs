/*
 * Paints winged shooters and bosses as layered vector shapes, and computes the motion that makes a
 * sprite hop, lunge, flinch or die. Later shapes cover earlier ones, so the order of calls decides
 * what lies in front: wings, tails and capes come first, then bodies and faces, then held things.
 * Flyer assembles one shooter from a wing, a weapon and a hat and ends by calling DrawWeapon,
 * while each boss has its own method built on shared arm, leg and cape helpers. Face.Roar acts as
 * the attack pose and Face.Dead puts out the glows. Motion draws nothing; it maps a family, a
 * state name and a time to offsets, scale, rotation and alpha.
 */
using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>The ranged group (winged shooters) and the bosses.</summary>
internal static partial class MonsterSprites
{
    private enum Wing { Feather, Leaf, Bone, Moth, Bat, Ghost }
    /// <summary>
    /// None still allows an attack: Flyer then paints a glowing shot at the mouth while the face is
    /// Roar.
    /// </summary>
    private enum Weapon { None, Bow, SkullStaff, Orb, Crossbow, Fireball }
    /// <summary>
    /// Hood and Hair are painted before the face because they lie behind it; the others are handled
    /// by the switch after the face and sit on top.
    /// </summary>
    private enum Hat { Hood, Mask, Cap, Horns, Hair, Crest }

    /// <summary>
    /// Builds one shooter back to front. The enum arguments pick the parts, but colours and many
    /// details hang on exact matches with x.S.Name, so a renamed monster silently falls back to the
    /// plain round body in its own colour.
    /// </summary>
    private static void Flyer(Ctx x, Wing wing, Weapon weapon, Hat hat)
    {
        var p = x.P;
        var name = x.S.Name;
        var c = x.Body;
        var skull = name is "BoneMage" or "Lich";
        var stone = name == "Gargoyle";
        var ghost = name == "Banshee";
        // Falls back to the body colour c when the name has no skin of its own. Later tests such
        // as skin != c and cloth != c use that equality to mean "has its own skin" or "is
        // dressed", so a new entry that came out equal to c would be treated as bare.
        var skin = name switch { "Archer" => x.T(C("#F2D0A8")), "Hunter" => x.T(C("#E8C098")), "Lich" or "BoneMage" => x.T(C("#E8E2CF")), _ => c };
        var cloth = name switch { "Archer" => x.T(C("#3E8A4A")), "Hunter" => x.T(C("#7A3A2A")), "BoneMage" => x.T(C("#5A34A0")), "Lich" => x.T(C("#2A2244")), _ => c };
        // Wings behind.
        switch (wing)
        {
            case Wing.Feather:
                var (f0, f1) = name == "Hunter" ? (C("#B08A62"), C("#5A4030")) : (C("#F4F8FF"), x.S.Accent.Lighter(0.3f));
                // The left wing is larger and rooted lower (span 40 at y 60) than the right one
                // (span 30 at y 52), which turns the figure slightly to the right. The other wing
                // kinds keep the same imbalance.
                FeatherWing(x, 44, 60, 40, -1, x.T(f0), x.T(f1));
                FeatherWing(x, 80, 52, 30, 1, x.T(f0.Darker(0.05f)), x.T(f1));
                break;
            case Wing.Leaf:
                x.Part(Shape.Ellipse(26, 48, 22, 10), x.T(C("#5AA83A")), 0, 0.3f, 0.6f);
                x.Part(Shape.Ellipse(30, 64, 18, 8), x.T(C("#4A9030")), 0, 0.3f, 0.6f);
                x.Part(Shape.Ellipse(98, 36, 18, 9), x.T(C("#5AA83A")), 0, 0.3f, 0.6f);
                // Feathers tied in.
                x.Part(Shape.Capsule(40, 40, 24, 18, 5), x.T(C("#E04848")), 0, 0.3f, 0.5f);
                break;
            case Wing.Bone:
                BoneWing(x, 44, 58, 42, -1);
                BoneWing(x, 80, 50, 30, 1);
                break;
            case Wing.Moth:
                var mc = x.T(x.S.Accent);
                x.Part(Shape.Ellipse(26, 46, 22, 26), mc, 0, 0.4f, 0.6f);
                x.Part(Shape.Ellipse(30, 80, 14, 14), mc.Darker(0.15f), 0, 0.4f, 0.5f);
                x.Part(Shape.Ellipse(100, 40, 18, 22), mc, 0, 0.4f, 0.6f);
                // The eyespots are placed by hand over the two upper wing ellipses, so moving a
                // wing means moving its spot too. The dark centre has half the radius of the pale
                // ring, for example 4 inside 8.
                foreach (var (ex, ey, r) in new[] { (26f, 44f, 8f), (100f, 38f, 6.5f) })
                {
                    p.Fill(Shape.Circle(ex, ey, r), x.T(C("#FFF4E0")));
                    p.Fill(Shape.Circle(ex, ey, r * 0.5f), x.T(C("#3A1A5A")));
                }
                break;
            case Wing.Bat:
                // A stone figure takes its wing colour from x.Body, which is used as it is, while
                // colours read from x.S are passed through x.T first.
                var bc = stone ? c.Darker(0.15f) : x.T(x.S.Accent.Lighter(name == "FireImp" ? 0.1f : 0));
                BatWing(x, 44, 62, 42, -1, bc);
                BatWing(x, 80, 54, 32, 1, bc, 1.2f);
                break;
            case Wing.Ghost:
                GhostWing(x, 46, 60, 44, -1, x.T(C("#C8B8F0")));
                GhostWing(x, 80, 52, 32, 1, x.T(C("#C8B8F0")));
                break;
        }
        // Hanging feet / tail.
        if (!ghost && !skull && name != "Lich")
        {
            x.Part(Shape.Ellipse(52, 100, 6, 7), skin.Darker(0.15f), 0, 0.3f, 0.3f);
            x.Part(Shape.Ellipse(70, 102, 6, 7), skin.Darker(0.15f), 0, 0.3f, 0.3f);
        }
        // Body: a robe or cloak for the casters, the bare round body for the others.
        var head = Shape.Circle(64, 58, 26);
        Shape body;
        // Dressed figures and skull casters get the robe painted at once, and only the head is
        // left in body for the face step. The other two branches merge head and torso into one
        // shape, so a single outline runs round both.
        if (cloth != c || skull)
        {
            var robe = Shape.Polygon(42, 66, 86, 66, 92, 100, 80, 96, 70, 104, 58, 96, 46, 104, 36, 98);
            x.Part(robe, cloth, 0.1f);
            body = head;
        }
        else if (ghost)
        {
            body = head.Union(Shape.Polygon(40, 64, 88, 64, 84, 96, 74, 90, 64, 106, 54, 92, 42, 102));
        }
        else body = head.Union(Shape.Ellipse(62, 80, 22, 18));
        // Must come before the head is painted, or the hair would cover the face.
        if (hat == Hat.Hair)
        {
            // Long flowing hair behind the head.
            var hair = Shape.Circle(60, 54, 30).Union(Shape.Polygon(34, 50, 18, 100, 34, 92, 40, 104, 52, 80));
            x.Part(hair, x.T(C("#F4F0FF")), 0, 0.3f, 0.6f);
        }
        // Skull casters paint a deeper hood of their own below, so the ordinary one is held back
        // for them.
        var hooded = hat == Hat.Hood && !skull;
        if (hooded)
        {
            x.Part(Shape.Circle(62, 56, 30).Union(Shape.Polygon(36, 50, 30, 26, 58, 30)), cloth, 0, 0.45f, 0.6f);
            // The face shows in the hood's opening.
            body = Shape.Circle(71, 60, 22);
        }
        if (skull)
        {
            // A deep hood around a skull.
            x.Part(Shape.Circle(62, 56, 31).Union(Shape.Polygon(38, 40, 56, 14, 80, 32)), cloth, 0, 0.5f, 0.5f);
            x.Part(Shape.Circle(68, 60, 22).Union(Shape.Rect(56, 68, 26, 14, 5)), skin, 0.2f, 0.4f, 0.6f);
            // Half the line width, because the bars are drawn t * 2 wide. Their left edges fall at
            // x 60, 68 and 76, which splits the jaw into teeth.
            var t = Kit.Line(p) / 2;
            for (var i = 0; i < 3; i++) p.Fill(Shape.Rect(60 + i * 8, 76, t * 2, 7), x.T(C("#8A8470")));
            FaceOf(x, 62, 78, 60, 8, 70, 80, 0, 0, 0.4f, null, sockets: true);
        }
        else
        {
            var bodyColor = ghost ? c : stone ? c : skin == c ? c : skin;
            if (ghost)
            {
                // The see-through body is painted by hand: first a grown copy in ink for the
                // outline, then the fill over it. The ink lies under the whole body, so it shows
                // through more toward the hem, where alpha drops from 0.95 to 0.6. The gradient
                // runs from y 32, the top of the head (58 - 26), to y 106, the lowest point of the
                // hem.
                p.Fill(body.Grow(p.Px * 3), Kit.Ink(c).WithAlpha(0.7f));
                p.Fill(body, Brush.Vertical(32, c.Lighter(0.4f).WithAlpha(0.95f), 106, c.WithAlpha(0.6f)));
                Kit.Shade(p, body, c, 0.3f, 0.7f, 0.3f, Color.White);
            }
            else
            {
                x.Part(body, bodyColor, 0.3f);
                // Only a figure with neither skin nor cloth of its own gets the belly patch; for a
                // dressed one, body is just the head, where a belly would land on the face.
                if (skin != c || cloth != c) { }
                else Belly(x, body, 66, 82, 16, 12);
            }
            if (hooded)
            {
                // The hood's brim over the forehead.
                var brim = Shape.Circle(62, 56, 30).Subtract(Shape.Circle(72, 63, 22));
                x.Part(brim, cloth.Lighter(0.05f), 0, 0.35f, 0.6f);
            }
            if (stone)
            {
                var t = Kit.Line(p) / 2;
                p.Fill(Kit.Path(t, 46, 44, 52, 54, 48, 62), x.T(x.S.Body.Darker(0.35f)));
            }
            if (name == "Spitter")
            {
                // A dragonling snout.
                x.Part(Shape.Ellipse(90, 66, 14, 10), c, 0, 0.3f, 0.5f);
                p.Fill(Shape.Circle(100, 62, 2.2f), Palette.Ink);
            }
            // For the Spitter the point (80, 74) moves to (92, 72), which puts it on the snout
            // painted just before; the snout must therefore come first.
            FaceOf(x, 66, 84, 56, 8.5f, name == "Spitter" ? 92 : 80, name == "Spitter" ? 72 : 74, 16, name is "FireImp" or "Gargoyle" or "Spitter" ? 2 : 0,
                name is "Banshee" or "SporeShooter" or "Archer" ? 0.3f : 0.55f, null, sockets: stone);
        }
        switch (hat)
        {
            case Hat.Mask:
                // A bone mask over the brow, with feathers.
                var mask = Shape.Ellipse(72, 46, 22, 12).Intersect(Shape.Rect(0, 0, 128, 52));
                x.Part(mask, x.T(C("#F0E8D0")), 0, 0.3f, 0.6f);
                p.Fill(Shape.Polygon(60, 40, 66, 34, 72, 40), x.T(C("#C8402A")));
                p.Fill(Shape.Polygon(76, 38, 82, 32, 88, 38), x.T(C("#C8402A")));
                x.Part(Shape.Capsule(52, 34, 44, 8, 4), x.T(C("#FFD23F")), 0, 0.3f, 0.5f);
                x.Part(Shape.Capsule(60, 32, 60, 4, 4), x.T(C("#FF5A36")), 0, 0.3f, 0.5f);
                break;
            case Hat.Cap:
                // Cut at y 46, the ellipse becomes a dome from y 16 to y 46 with a flat underside.
                var cap = Shape.Ellipse(62, 38, 38, 22).Intersect(Shape.Rect(0, 0, 128, 46));
                x.Part(cap, x.T(x.S.Accent), 0.4f, 0.5f, 0.7f);
                // Spots are offsets from the cap's centre (62, 38), so (-18, -8) lands at (44,
                // 30). Each is clipped to the cap, so one near the edge can't spill over the
                // outline.
                foreach (var (dx, dy, r) in new[] { (-18f, -8f, 5f), (4f, -14f, 6f), (22f, -4f, 4.5f) })
                    p.Fill(Shape.Circle(62 + dx, 38 + dy, r).Intersect(cap), x.T(C("#FFF4E0")));
                break;
            case Hat.Horns:
                Horns(x, x.T(stone ? C("#5A5A70") : C("#F2E2C0")), 52, 78, 38, 18, 9, 0.35f);
                break;
            case Hat.Crest:
                foreach (var (cx, cy) in new[] { (48f, 38f), (60f, 32f), (72f, 32f) })
                    x.Part(Shape.Polygon(cx - 6, cy + 6, cx - 2, cy - 12, cx + 6, cy + 6), x.T(x.S.Accent), 0, 0.3f, 0.6f);
                break;
        }
        if (name == "Hunter")
        {
            // A feather in the hood.
            x.Part(Shape.Capsule(44, 30, 30, 10, 4), x.T(C("#FF5A36")), 0, 0.3f, 0.5f);
        }
        DrawWeapon(x, weapon);
        // Armed shooters show their attack inside DrawWeapon; this covers the ones that have
        // nothing in hand.
        if (weapon == Weapon.None && x.Face == Face.Roar)
        {
            // A charging shot at the mouth.
            var shot = name switch { "SporeShooter" => C("#C8A0FF"), "Banshee" => C("#E0C3FF"), "Gargoyle" => C("#FF7A36"), _ => C("#B8E84A") };
            p.AddLight(100, 74, 22, shot, 0.9f, 1.8f);
            p.Fill(Shape.Circle(100, 74, 6), Color.White.WithAlpha(0.9f));
        }
    }

    /// <summary>
    /// Draws one wing from its root at (rx, ry); dir is -1 for a wing to the left and 1 for one to
    /// the right, and all sizes scale with span. The half-transparent membrane goes down first so
    /// that the bones lie on top.
    /// </summary>
    private static void BoneWing(Ctx x, float rx, float ry, float span, float dir)
    {
        var p = x.P;
        var bone = x.T(C("#E8E2CF"));
        var membrane = x.T(C("#5A3A8A")).WithAlpha(0.55f);
        // With root (44, 58), span 42 and dir -1 the tip is at (2, 32.8), since y grows downward.
        var tipX = rx + dir * span; var tipY = ry - span * 0.6f;
        p.Fill(BatWingShape(rx, ry, span, dir, 1f), membrane);
        var t = Kit.Line(p, 3.5f) / 2;
        // The first path is the arm, bent at an elbow 0.45 of the span out and 0.5 up; the other
        // two are fingers that start at that same elbow and hang to just below the root. Change
        // the elbow in all three paths together, or the fingers come loose.
        foreach (var l in new[] { Kit.Path(t, rx, ry, rx + dir * span * 0.45f, ry - span * 0.5f, tipX, tipY), Kit.Path(t, rx + dir * span * 0.45f, ry - span * 0.5f, rx + dir * span * 0.6f, ry + span * 0.12f), Kit.Path(t, rx + dir * span * 0.45f, ry - span * 0.5f, rx + dir * span * 0.95f, ry + span * 0.1f) })
        {
            p.Fill(l.Grow(p.Px * 2.5f), Kit.Ink(bone));
            p.Fill(l, bone);
        }
    }

    /// <summary>
    /// Paints the weapon and the hand holding it on top of the finished figure. Weapon.None matches
    /// no case and paints nothing. The hand colours for the bow and crossbow repeat the Archer and
    /// Hunter skin colours from Flyer, so change them as pairs.
    /// </summary>
    private static void DrawWeapon(Ctx x, Weapon weapon)
    {
        var p = x.P;
        var drawn = x.Face == Face.Roar;
        var wood = x.T(C("#8A5A30"));
        switch (weapon)
        {
            case Weapon.Bow:
            {
                // Only the right half of the elliptical ring is kept, which leaves a bow curving
                // forward. Its ends are at y 46 and 98 (72 ± 26), exactly where the string is tied
                // below.
                var bow = Kit.Annulus(96, 72, 14, 26, 5).Intersect(Shape.Rect(96, 40, 40, 70));
                x.Part(bow, wood, 0, 0.3f, 0.6f);
                // Drawing the bow pulls the middle of the string from x 96 back to 88. The arrow's
                // tail starts at the same sx, so it follows the string while its head stays put.
                var sx = drawn ? 88f : 96f;
                var t = Kit.Line(x.P) / 2.5f;
                p.Fill(Kit.Path(t, 96, 46, sx, 72, 96, 98), x.T(C("#F5F7FF")));
                // The arrow.
                p.Fill(Kit.Path(t * 1.3f, sx, 72, 124, 72), x.T(C("#C8A070")));
                p.Fill(Shape.Polygon(122, 67, 128, 72, 122, 77), x.T(C("#C8C8D8")));
                // The hand.
                x.Part(Shape.Circle(108, 72, 6), x.T(C("#F2D0A8")), 0, 0.3f, 0.3f);
                break;
            }
            case Weapon.Crossbow:
            {
                x.Part(Shape.Rect(84, 74, 34, 8, 3), wood, 0, 0.3f, 0.6f);
                x.Part(Kit.Annulus(112, 78, 6, 18, 4).Intersect(Shape.Rect(112, 50, 20, 60)), x.T(C("#6A6A80")), 0, 0.3f, 0.6f);
                // The string is tied at 78 ± 18, the ends of the half ring, and its middle goes
                // from x 106 at rest to 100 when drawn. The bolt head is only painted in the drawn
                // pose.
                p.Fill(Kit.Path(Kit.Line(p) / 2.5f, 112, 60, drawn ? 100 : 106, 78, 112, 96), x.T(C("#F5F7FF")));
                x.Part(Shape.Circle(90, 84, 6), x.T(C("#E8C098")), 0, 0.3f, 0.3f);
                if (drawn) p.Fill(Shape.Polygon(118, 74, 126, 78, 118, 82), x.T(C("#C8C8D8")));
                break;
            }
            case Weapon.SkullStaff:
            {
                var glow = x.T(x.S.Name == "Lich" ? C("#5BE37D") : C("#FFD23F"));
                x.Part(Shape.Rect(100, 44, 6, 66, 3), wood, 0, 0.3f, 0.5f);
                x.Part(Shape.Circle(103, 40, 10).Union(Shape.Rect(97, 42, 12, 8, 2)), x.T(C("#E8E2CF")), 0.2f, 0.4f, 0.6f);
                p.Fill(Shape.Circle(100, 40, 2.6f).Union(Shape.Circle(107, 40, 2.6f)), glow);
                // A dead caster's staff gives off no light, though the coloured eye sockets are
                // still painted. When attacking, the light grows from 18 to 30.
                if (x.Face != Face.Dead) p.AddLight(103, 38, drawn ? 30 : 18, glow, drawn ? 0.9f : 0.5f, 1.8f);
                x.Part(Shape.Circle(100, 76, 6), x.S.Name == "Lich" ? x.T(C("#E8E2CF")) : x.Body, 0, 0.3f, 0.3f);
                break;
            }
            case Weapon.Orb:
            {
                var glow = x.T(x.S.Accent.Lighter(0.3f));
                if (x.Face != Face.Dead) p.AddLight(100, 76, drawn ? 34 : 22, glow, 0.9f, 1.8f);
                x.Part(Shape.Circle(100, 76, drawn ? 11 : 9), glow, 0.5f, 0.4f, 0.8f);
                x.Part(Shape.Circle(88, 84, 5.5f), x.T(C("#E8E2CF")), 0, 0.3f, 0.3f);
                break;
            }
            case Weapon.Fireball:
            {
                var f = x.T(C("#FFB347"));
                var r = drawn ? 13f : 10f;
                if (x.Face != Face.Dead) p.AddLight(104, 64, r * 3, x.T(C("#FF5A36")), 0.9f, 1.8f);
                // The flame's size follows r, which is 10 at rest and 13 in attack. Its highest
                // point is 68 - 2.2r, so y 46 at rest and 39.4 in attack, and the gradient uses
                // the same expression to start its pale end exactly at the tip.
                p.Fill(Shape.Circle(104, 68, r).Union(Shape.Polygon(104 - r, 66, 98, 68 - r * 2.2f, 104, 62 - r * 0.6f, 110, 66 - r * 2, 104 + r, 66)), Brush.Vertical(68 - r * 2.2f, C("#FFF6B0"), 68 + r, x.T(C("#FF5A36"))));
                p.Fill(Shape.Circle(104, 70, r * 0.5f), x.T(C("#FFF6B0")));
                x.Part(Shape.Circle(96, 82, 6), x.Body, 0, 0.3f, 0.3f);
                break;
            }
        }
    }

    // ---- bosses ----

    private static readonly Shape BossBody = Shape.Ellipse(62, 86, 50, 32).Union(Shape.Ellipse(66, 62, 38, 32));

    /// <summary>
    /// Call it with front false before the body and with front true after it, so that one arm is
    /// hidden behind and the other lies across. The fist and low arguments affect only the front
    /// arm; low drops the hand fully and the shoulder by half.
    /// </summary>
    private static void BossArms(Ctx x, Color c, bool front, float fist = 15f, float low = 0f)
    {
        if (!front) x.Part(Shape.Ellipse(16, 88, 13, 17), c.Darker(0.08f), 0, 0.4f, 0.4f);
        else
        {
            // In attack the fist moves 8 right and 8 up, for example from (110, 98) to (118, 90)
            // with low 0. Werewolf and DevilKing repeat this value to keep claws and flame on the
            // fist, so all three must change together.
            var reach = x.Face == Face.Roar ? 8f : 0f;
            x.Part(Shape.Capsule(96, 76 + low * 0.5f, 108 + reach, 94 - reach + low, 10), c, 0, 0.4f, 0.5f);
            x.Part(Shape.Circle(110 + reach, 98 - reach + low, fist), c, 0.2f, 0.4f, 0.6f);
        }
    }

    /// <summary>
    /// Painted before the body, which reaches down to about y 118 in the middle and hides most of
    /// the legs; only the parts outside its curve show.
    /// </summary>
    private static void BossLegs(Ctx x, Color c)
    {
        x.Part(Shape.Rect(34, 100, 22, 20, 9), c, 0, 0.4f, 0.4f);
        x.Part(Shape.Rect(74, 100, 22, 20, 9), c, 0, 0.4f, 0.4f);
    }

    /// <summary>
    /// Only the shoulder line and the gold collar, 12 units deep, follow top. The scalloped hem is
    /// fixed between y 112 and 122, so a lower top gives a shorter cape.
    /// </summary>
    private static void Cape(Ctx x, Color c, float top = 52f)
    {
        var cape = Shape.Polygon(40, top, 92, top, 112, 120, 96, 114, 80, 122, 60, 114, 42, 122, 22, 116, 10, 120);
        x.Part(cape, c, 0, 0.55f, 0.5f);
        x.P.Fill(Shape.Polygon(40, top, 92, top, 96, top + 12, 36, top + 12), x.T(Palette.Gold).WithAlpha(0.9f));
    }

    private static void GoblinChief(Ctx x)
    {
        var p = x.P;
        Aura(x, x.T(C("#FFB347")), 70, 62);
        BossArms(x, x.Body, false);
        BossLegs(x, x.T(C("#5A3A20")));
        // Ears.
        x.Part(Shape.Polygon(34, 58, 0, 36, 6, 50, 34, 74), x.Body.Darker(0.08f), 0, 0.4f, 0.5f);
        x.Part(Shape.Polygon(98, 54, 128, 30, 124, 44, 102, 70), x.Body, 0, 0.4f, 0.6f);
        x.Part(BossBody, x.Body, 0.2f);
        Belly(x, BossBody, 66, 94, 30, 20);
        // Belt with a skull buckle.
        p.Fill(Shape.Rect(14, 96, 100, 9).Intersect(BossBody), x.T(C("#5A3A20")));
        x.Part(Shape.Circle(66, 100, 7), x.T(C("#E8E2CF")), 0, 0.3f, 0.5f);
        FaceOf(x, 70, 94, 62, 11, 88, 84, 28, 2, 0.7f);
        x.Part(Shape.Ellipse(104, 74, 8, 7), x.Body.Darker(0.1f), 0, 0.4f, 0.6f);
        // An earring.
        p.Stroke(Shape.Circle(116, 50, 4), Kit.Line(p, 2), x.T(Palette.Gold));
        Crown(x, 66, 36, 46, 22);
        // A spiked club in the front fist.
        var club = Shape.Polygon(106, 98, 116, 30, 128, 26, 122, 98);
        x.Part(club, x.T(C("#8A5A30")), 0.1f, 0.4f, 0.6f);
        foreach (var (sx, sy) in new[] { (116f, 44f), (126f, 52f), (118f, 64f) }) p.Fill(Shape.Polygon(sx - 3, sy, sx, sy - 7, sx + 3, sy), x.T(C("#D0D0E0")));
        BossArms(x, x.Body, true, 12);
    }

    private static void BoneLord(Ctx x)
    {
        var p = x.P;
        Aura(x, x.T(C("#C77DFF")), 70, 64);
        Cape(x, x.T(x.S.Accent), 50);
        BossLegs(x, x.T(C("#D8D0BC")));
        // A ribcage torso.
        var torso = Shape.Ellipse(64, 94, 34, 22);
        x.Part(torso, x.T(C("#2A1A3A")), 0, 0.3f, 0.4f);
        var t = Kit.Line(p, 4) / 2;
        // Ribs sit at y 84, 91, 98 and 105, and each is 2 units shorter at both ends than the one
        // above, from 40–88 down to 46–82. The middle point sags by 3. The skull painted next
        // covers most of the top rib.
        for (var i = 0; i < 4; i++)
        {
            var ry = 84 + i * 7;
            var rib = Kit.Path(t, 40 + i * 2, ry, 64, ry + 3, 88 - i * 2, ry);
            p.Fill(rib.Grow(p.Px * 2), Kit.Ink(x.Body));
            p.Fill(rib, x.Body);
        }
        // The skull.
        var skull = Shape.Circle(66, 54, 32).Union(Shape.Rect(44, 64, 46, 24, 10));
        x.Part(skull, x.Body, 0.3f, 0.45f, 0.7f);
        var jaw = Shape.Rect(58, 76, 32, 11, 3);
        p.Fill(jaw.Grow(p.Px * 2.5f), x.T(C("#3A3428")));
        p.Fill(jaw, x.T(C("#F8F4E8")));
        // Starting at 1 skips the jaw's outer edge: the gaps at x 66, 74 and 82 divide the 32-wide
        // jaw into four teeth of 8.
        for (var i = 1; i < 4; i++) p.Fill(Shape.Rect(58 + i * 8 - t * 0.6f, 76, t * 1.2f, 11), x.T(C("#8A8470")));
        p.Fill(Shape.Polygon(80, 66, 85, 73, 75, 73), x.T(C("#3A3428")));
        // The point (0, -100) lies far above the drawing, where other figures pass a spot on the
        // snout or lower face; here jaw and teeth have already been painted by hand.
        FaceOf(x, 62, 86, 54, 11, 0, -100, 0, 0, 0.5f, null, sockets: true);
        Crown(x, 64, 26, 44, 22, 0, C("#9B5CFF"));
        // A scepter.
        x.Part(Shape.Rect(108, 40, 6, 76, 3), x.T(C("#C8A04A")), 0, 0.3f, 0.5f);
        x.Part(Shape.Circle(111, 36, 9), x.T(C("#C77DFF")), 0.5f, 0.4f, 0.8f);
        if (x.Face != Face.Dead) p.AddLight(111, 36, 26, x.T(C("#C77DFF")), 0.7f, 1.8f);
        x.Part(Shape.Circle(106, 88, 8), x.Body, 0, 0.3f, 0.5f);
    }

    private static void Werewolf(Ctx x)
    {
        var p = x.P;
        Aura(x, x.T(C("#FFD23F")), 66, 62);
        BossArms(x, x.Body, false);
        BossLegs(x, x.Body.Darker(0.2f));
        // Ears and a shaggy mane.
        x.Part(Shape.Polygon(40, 40, 38, 2, 64, 30), x.Body.Darker(0.06f), 0, 0.4f, 0.6f);
        x.Part(Shape.Polygon(72, 30, 94, 0, 100, 38), x.Body, 0, 0.4f, 0.6f);
        var mane = Shape.Polygon(26, 50, 18, 70, 8, 74, 20, 84, 10, 96, 28, 98, 40, 60);
        // The mane is joined to the body before painting, so no outline runs between them. The
        // belly and the chest fur still use BossBody alone.
        x.Part(BossBody.Union(mane), x.Body, 0.15f);
        Belly(x, BossBody, 68, 94, 30, 20);
        // Tufts of fur on the chest.
        p.Fill(Shape.Polygon(54, 84, 60, 96, 66, 86, 72, 98, 78, 86, 84, 94, 88, 82).Intersect(BossBody), x.T(x.S.Belly.Lighter(0.2f)));
        // Snout.
        x.Part(Shape.Ellipse(102, 66, 18, 12), x.Belly, 0, 0.3f, 0.5f);
        p.Fill(Shape.Ellipse(116, 60, 6, 5), x.T(C("#1A1424")));
        FaceOf(x, 66, 88, 50, 10, 100, 76, 22, 2, 0.8f);
        // Claws.
        BossArms(x, x.Body, true, 15, 8);
        foreach (var a in new[] { -0.5f, 0f, 0.5f })
        {
            var reach = x.Face == Face.Roar ? 8f : 0f;
            // The claws fan out at -0.5, 0 and 0.5 radians, 14 units from the fist's centre and so
            // just inside its radius of 15. The base y of 106 is the arm's 98 plus the low of 8
            // passed above; at rest the middle claw starts at (124, 106).
            var bx = 110 + reach + MathF.Cos(a) * 14; var by = 106 - reach + MathF.Sin(a) * 14;
            p.Fill(Shape.Polygon(bx - 3, by - 3, bx + 10, by + 2, bx - 1, by + 4), x.T(C("#F4F0E0")));
        }
    }

    private static void ImpQueen(Ctx x)
    {
        var p = x.P;
        Aura(x, x.T(C("#FF5A36")), 68, 64);
        BatWing(x, 40, 64, 42, -1, x.T(C("#6A1A2A")));
        BatWing(x, 86, 56, 36, 1, x.T(C("#6A1A2A")), 1.2f);
        // Tail.
        p.Fill(Kit.Path(3, 30, 108, 12, 102, 8, 84).Grow(p.Px * 3), Kit.Ink(x.Body));
        p.Fill(Kit.Path(3, 30, 108, 12, 102, 8, 84), x.Body.Darker(0.1f));
        x.Part(Shape.Polygon(8, 72, 16, 84, 8, 90, 0, 84), x.Body.Darker(0.1f), 0, 0.3f, 0.5f);
        Feet(x, x.T(C("#4A0E18")), 117, 22, 14);
        var body = HopperBody(1.2f, 1.16f);
        // Horns go before the body so that the head hides their roots.
        Horns(x, x.T(C("#F2E2C0")), 40, 90, 44, 26, 13, 0.4f);
        x.Part(body, x.Body, 0.3f);
        Belly(x, body, 72, 100, 30, 18);
        FaceOf(x, 70, 96, 72, 12, 88, 96, 28, 2, 0.55f);
        // Lashes for the queen.
        var t = Kit.Line(p) / 2;
        p.Fill(Kit.Path(t, 104, 58, 110, 52).Union(Kit.Path(t, 106, 62, 113, 58)), Palette.Ink);
        Crown(x, 66, 30, 42, 22, 0, C("#FF4D6D"));
        // A trident.
        x.Part(Shape.Rect(112, 30, 5, 86, 2), x.T(C("#C8A04A")), 0, 0.3f, 0.5f);
        x.Part(Shape.Polygon(104, 36, 106, 16, 110, 30, 114, 8, 118, 30, 122, 16, 124, 36), x.T(Palette.Gold), 0.3f, 0.4f, 0.7f);
        x.Part(Shape.Circle(110, 86, 8), x.Body, 0, 0.3f, 0.5f);
    }

    private static void StoneGiant(Ctx x)
    {
        var p = x.P;
        Aura(x, x.T(C("#7FF3FF")), 70, 62);
        BossArms(x, x.Body, false);
        BossLegs(x, x.Body.Darker(0.2f));
        var body = Shape.Polygon(12, 118, 8, 84, 18, 56, 38, 34, 70, 28, 100, 38, 116, 64, 118, 118);
        x.Part(body, x.Body, 0.15f, 0.6f, 0.6f);
        var dark = x.T(x.S.Body.Darker(0.35f));
        var t = Kit.Line(p) / 2;
        p.Fill(Kit.Path(t, 16, 86, 40, 90, 50, 116), dark);
        p.Fill(Kit.Path(t, 100, 40, 90, 56, 96, 62), dark);
        p.Fill(Kit.Path(t, 30, 50, 40, 58), dark);
        // Glowing runes.
        var rune = x.Eye;
        // The path ends where it began, closing the rune into a diamond.
        p.Fill(Kit.Path(t * 1.3f, 56, 88, 66, 98, 76, 88, 66, 80, 56, 88), rune);
        p.Fill(Kit.Path(t * 1.3f, 30, 70, 36, 78), rune);
        if (x.Face != Face.Dead) { p.AddLight(66, 90, 22, rune, 0.6f, 2f); p.AddLight(33, 74, 12, rune, 0.5f, 2f); }
        FaceOf(x, 64, 90, 60, 11, 84, 80, 22, 0, 0.7f, null, sockets: true);
        // A crown of crystals growing from the head.
        foreach (var (cx, h, lean) in new[] { (48f, 22f, -0.4f), (62f, 30f, -0.1f), (78f, 32f, 0.1f), (92f, 22f, 0.4f) })
        {
            var by = 34f;
            // Each crystal has a wide base at y 40, shoulders at 0.7 of its height and a tip
            // pushed sideways by lean. For cx 48, h 22 and lean -0.4 the tip lands at about (37.4,
            // 12). They are painted after the body, so their bases overlap the head instead of
            // vanishing behind it.
            var sh = Shape.Polygon(cx - 6, by + 6, cx - 5 + lean * h, by - h * 0.7f, cx + lean * h * 1.2f, by - h, cx + 5 + lean * h, by - h * 0.7f, cx + 6, by + 6);
            x.Part(sh, x.T(C("#7FF3FF")), 0.3f, 0.4f, 0.8f);
        }
        BossArms(x, x.Body, true, 17);
    }

    private static void Basilisk(Ctx x)
    {
        var p = x.P;
        Aura(x, x.T(C("#B8E84A")), 68, 62);
        // A long tail coiled behind.
        var tail = Kit.Path(10, 30, 110, 8, 104, 4, 84, 14, 70);
        p.Fill(tail.Grow(p.Px * 3), Kit.Ink(x.Body));
        p.Fill(tail, x.Body.Darker(0.08f));
        BossLegs(x, x.Body.Darker(0.2f));
        // A crown-like crest of golden spikes.
        foreach (var (cx, cy, h) in new[] { (34f, 44f, 18f), (48f, 32f, 24f), (64f, 26f, 28f), (80f, 26f, 24f) })
            x.Part(Shape.Polygon(cx - 8, cy + 10, cx - 2, cy - h, cx + 8, cy + 10), x.T(Palette.Gold), 0.3f, 0.4f, 0.7f);
        x.Part(BossBody, x.Body, 0.25f);
        Belly(x, BossBody, 70, 96, 34, 18);
        // These spots are not clipped; they stay inside the outline only because of their chosen
        // positions, so a spot moved outward would paint past the body's edge.
        foreach (var (sx, sy) in new[] { (26f, 74f), (34f, 90f), (20f, 96f), (44f, 58f), (36f, 64f) })
            p.Fill(Shape.Circle(sx, sy, 4.5f), x.T(x.S.Body.Lighter(0.2f)));
        // Snout with nostrils.
        x.Part(Shape.Ellipse(104, 74, 20, 12), x.Body, 0, 0.3f, 0.5f);
        p.Fill(Shape.Circle(116, 70, 2.5f), Palette.Ink);
        FaceOf(x, 68, 90, 56, 11, 102, 84, 24, 2, 0.8f);
        BossArms(x, x.Body, true, 12, 10);
    }

    private static void Reaper(Ctx x)
    {
        var p = x.P;
        Aura(x, x.T(C("#9B5CFF")), 66, 64);
        var c = x.Body;
        var cloak = Shape.Polygon(62, 14, 98, 34, 108, 70, 116, 120, 100, 110, 86, 122, 72, 110, 58, 122, 44, 110, 30, 122, 16, 112, 20, 70, 30, 34);
        var hood = Shape.Circle(64, 52, 36);
        // Cloak and hood are merged so that outline, gradient and shading treat them as one piece
        // of cloth without a seam at the neck.
        var all = cloak.Union(hood);
        p.Fill(all.Grow(p.Px * 3), Kit.Ink(c));
        p.Fill(all, Brush.Vertical(14, c.Lighter(0.25f), 122, c.Darker(0.2f)));
        Kit.Shade(p, all, c, 0.5f, 0.7f, 0f, x.T(C("#9B5CFF")));
        // Skull face in the hood.
        var opening = Shape.Ellipse(72, 58, 26, 26);
        p.Fill(opening, x.T(C("#0B0716")));
        var skull = Shape.Circle(74, 58, 18).Union(Shape.Rect(64, 64, 22, 12, 4));
        x.Part(skull, x.Belly, 0.2f, 0.4f, 0.5f);
        FaceOf(x, 68, 82, 56, 7.5f, 0, -100, 0, 0, 0.6f, null, sockets: true);
        var t = Kit.Line(p) / 2;
        for (var i = 0; i < 3; i++) p.Fill(Shape.Rect(68 + i * 6, 70, t * 1.4f, 6), x.T(C("#6A6454")));
        // The scythe held in front, its blade sweeping back over the hood.
        x.Part(Shape.Rect(104, 12, 6, 110, 3), x.T(C("#5A4A3A")), 0, 0.3f, 0.5f);
        // Taking a circle that sits lower and further left out of a larger one leaves a crescent,
        // about 17 thick at x 80 and thinning to the left. The rectangle ends it at y 34, above
        // the eyes, and at x 110, the far edge of the pole.
        var blade = Shape.Circle(80, 40, 36).Subtract(Shape.Circle(72, 52, 32)).Intersect(Shape.Rect(36, 0, 74, 34));
        x.Part(blade, x.T(C("#D8DCEC")), 0.5f, 0.4f, 0.9f);
        x.Part(Shape.Circle(106, 80, 8), x.Belly, 0, 0.3f, 0.5f);
        Crown(x, 60, 22, 30, 14, -0.15f, C("#9B5CFF"));
    }

    private static void DevilKing(Ctx x)
    {
        var p = x.P;
        Aura(x, x.T(C("#FF3A2A")), 66, 64);
        BatWing(x, 36, 60, 40, -1, x.T(C("#4A0E18")), 1.1f);
        BatWing(x, 92, 52, 36, 1, x.T(C("#4A0E18")), 1.3f);
        Cape(x, x.T(C("#2A0A12")), 54);
        BossArms(x, x.Body, false);
        BossLegs(x, x.T(C("#2A0A12")));
        // Great curled horns.
        x.Part(Kit.Horn(44, 44, 40, 16, -1, 0.8f), x.T(C("#2A1A24")), 0, 0.4f, 0.7f);
        x.Part(Kit.Horn(88, 40, 44, 16, 1, 0.8f), x.T(C("#2A1A24")), 0, 0.4f, 0.7f);
        x.Part(BossBody, x.Body, 0.25f);
        Belly(x, BossBody, 68, 94, 30, 20);
        // Armoured chest plate.
        var plate = Shape.Polygon(42, 84, 92, 84, 86, 110, 48, 110);
        x.Part(plate, x.T(C("#2A1A24")), 0.2f, 0.4f, 0.6f);
        p.Fill(Shape.Polygon(60, 88, 74, 88, 67, 104), x.T(Palette.Gold));
        FaceOf(x, 68, 94, 58, 11, 88, 78, 28, 2, 0.8f);
        Crown(x, 66, 30, 40, 22, 0, C("#FF4D6D"));
        BossArms(x, x.Body, true, 13);
        // A flame in the fist.
        if (x.Face != Face.Dead)
        {
            var reach = x.Face == Face.Roar ? 8f : 0f;
            p.AddLight(112 + reach, 80 - reach, 26, C("#FF5A36"), 0.9f, 1.8f);
            // The flame's base at y 88 dips about 3 units into the fist, whose top is at 98 - 13 =
            // 85, so the two stay joined. Every point shifts by reach, as the fist does, and it is
            // painted after the arm.
            p.Fill(Shape.Polygon(104 + reach, 88 - reach, 108 + reach, 70 - reach, 112 + reach, 78 - reach, 116 + reach, 62 - reach, 120 + reach, 88 - reach), Brush.Vertical(62 - reach, C("#FFF6B0"), 88 - reach, C("#FF5A36")));
        }
    }

    // ---- motion ----

    private static SpriteMotion Motion(Fam f, string? state, float t)
    {
        switch (state)
        {
            case "Attack":
            {
                // Wind up back, then a lunge forward and return (0.5 s), then rest.
                var u = Math.Clamp(t / 0.5f, 0, 1);
                // The first 0.15 s draw back to -0.05; the half sine after it peaks at 0.16 when u
                // is 0.65, about 0.33 s in, and is back to zero at 0.5 s. Ranged monsters travel
                // half as far but tilt just as much, and their hover keeps running on t after the
                // lunge has ended.
                var lunge = u < 0.3f ? -0.05f * (u / 0.3f) : 0.16f * MathF.Sin((u - 0.3f) / 0.7f * MathF.PI);
                if (f == Fam.Ranged) lunge *= 0.5f;
                var tilt = u < 0.3f ? -6 * (u / 0.3f) : 10 * MathF.Sin((u - 0.3f) / 0.7f * MathF.PI);
                return new SpriteMotion(OffsetX: lunge, OffsetY: f == Fam.Ranged ? MathF.Sin(t * 4) * 0.03f : 0, Scale: 1f + 0.05f * MathF.Sin(u * MathF.PI), Rotation: tilt);
            }
            case "Damage":
            {
                // Falls from 1 at the hit to 0 after 0.3 s, and the floor at 0 stops the recoil
                // from swinging the other way. At 0.15 s the offset is -0.04 and the rotation -4.
                var k = MathF.Max(0, 1 - t / 0.3f);
                return new SpriteMotion(OffsetX: -0.08f * k, Scale: 1f - 0.05f * k, Rotation: -8 * k);
            }
            case "Die":
            {
                // A little pop up, then shrink into the ground and fade.
                var u = Math.Clamp(t / 0.6f, 0, 1);
                var pop = u < 0.2f ? MathF.Sin(u / 0.2f * MathF.PI) * 0.06f : 0;
                // Swells to 1.06 in the first fifth, then shrinks to 0.4. By the end the offset
                // has moved the sprite down by (1 - 0.4) * 0.45 = 0.27, so it sinks as it shrinks.
                // The fade's input crosses zero at 0.18 s and reaches 1 at 0.6 s.
                var s = u < 0.2f ? 1f + 0.06f * (u / 0.2f) : 1.06f - 0.66f * ((u - 0.2f) / 0.8f);
                return new SpriteMotion(OffsetY: -pop + (1 - s) * 0.45f, Scale: s, Rotation: 8 * u, Alpha: 1 - Kit.Smooth((u - 0.3f) / 0.7f));
            }
            case "Move":
                return f switch
                {
                    Fam.Hopper => Hop(t, 6.5f, 0.12f, 5),
                    Fam.Brute => new SpriteMotion(OffsetY: -MathF.Abs(MathF.Sin(t * 5f)) * 0.035f, Rotation: MathF.Sin(t * 5f) * 5),
                    Fam.Ranged => new SpriteMotion(OffsetY: MathF.Sin(t * 6f) * 0.05f, Rotation: 6 + MathF.Sin(t * 3f) * 3, Scale: 1f + 0.02f * MathF.Sin(t * 12)),
                    _ => new SpriteMotion(OffsetY: -MathF.Abs(MathF.Sin(t * 3f)) * 0.03f, Rotation: MathF.Sin(t * 3f) * 3),
                };
            default:
                return f switch
                {
                    Fam.Hopper => new SpriteMotion(OffsetY: -MathF.Abs(MathF.Sin(t * 2.6f)) * 0.025f, Scale: 1f + 0.02f * MathF.Sin(t * 5.2f)),
                    Fam.Ranged => new SpriteMotion(OffsetY: MathF.Sin(t * 3f) * 0.05f, Rotation: MathF.Sin(t * 1.5f) * 3),
                    _ => new SpriteMotion(Scale: 1f + 0.018f * MathF.Sin(t * 2.4f), OffsetY: -0.009f * MathF.Sin(t * 2.4f)),
                };
        }
    }

    /// <summary>
    /// One hop lasts π / speed seconds, about 0.48 s at speed 6.5. Scale runs from 0.98 on the
    /// ground to 1.02 at the top. The tilt is strongest on the ground and zero at the peak, and
    /// because the cosine changes sign in mid-air, successive hops rock in opposite directions
    /// without a jump in angle.
    /// </summary>
    private static SpriteMotion Hop(float t, float speed, float height, float tilt)
    {
        var s = MathF.Abs(MathF.Sin(t * speed));
        // Squat at the bottom of each hop (scale dips), up in the air between.
        return new SpriteMotion(OffsetY: -s * height, Scale: 1f + 0.04f * (s - 0.5f), Rotation: MathF.Cos(t * speed) * tilt);
    }
}
