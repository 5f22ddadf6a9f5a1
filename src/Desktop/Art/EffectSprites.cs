/*
 * Pairs still pictures with movement: a Sprite method paints one image, and the SpriteMotion
 * method with the same key turns a state name and a time into offset, scale, rotation and alpha.
 * The motions depend on their arguments alone, so nothing has to be started, stepped or reset.
 * Painters of one element share helpers such as FireTrail, Shard, Bolt, DarkOrb and Cross, and
 * many motions share Flicker, Burst and Spin, so a change to a helper reaches several effects.
 * Inside a painter the order of the fills is the layering. Jagged and scattered parts use
 * Paint.Hash with fixed seeds, which makes the pictures repeatable.
 */
using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// The magic: each kind's five skill effects, the impact bursts, and the field's one-off effects.
/// Flying effects point right (+x) with their trail behind them: turn them to the flight direction.
/// Glows are added light with a bright core. State "Loop" flickers; "Play" runs a one-shot burst
/// (about 0.45 s: it grows and fades out).
/// </summary>
internal static class EffectSprites
{
    private static Color C(string hex) => Color.Hex(hex);

    private static readonly Color Fire = C("#FF5A36"), FireHi = C("#FFB347"), Hot = C("#FFF6B0");
    private static readonly Color Ice = C("#5EC8FF"), IceHi = C("#D8F6FF");
    /// <summary>
    /// VoltHi has the same value as Hot but is a field of its own, so fire's core colour can change
    /// without touching lightning.
    /// </summary>
    private static readonly Color Volt = C("#FFD23F"), VoltHi = C("#FFF6B0");
    private static readonly Color Dark = C("#9B5CFF"), DarkHi = C("#E0C3FF");
    private static readonly Color Holy = C("#FFF4D6"), HolyGold = C("#F2C14E");

    // ---- motions ----

    private static SpriteMotion Flicker(string? s, float t)
    {
        // "Play" is the one state that ends; any other, null included, flickers for as long as it
        // is shown.
        if (s == "Play") return Burst(t);
        // Multiplying two sines of different speed makes the size tremble unevenly, between 0.95
        // and 1.05 at most, while alpha swings from 0.8 to 1 at its own rate.
        return new SpriteMotion(Scale: 1f + 0.05f * MathF.Sin(t * 31f) * MathF.Sin(t * 13f), Alpha: 0.9f + 0.1f * MathF.Sin(t * 23f));
    }

    private static SpriteMotion Burst(float t)
    {
        // The clamp holds the last pose once 0.45 s have passed, so a late frame does not restart
        // or overshoot the burst.
        var u = Math.Clamp(t / 0.45f, 0, 1);
        // Eases out: growth is fast at first and slows to a stop. Halfway through, at u 0.5, grow
        // is already 0.75 and the scale about 1.01 on its way from 0.45 to 1.2.
        var grow = 1 - (1 - u) * (1 - u);
        // The fade starts only at u 0.35, about 0.16 s in. Before that the argument is negative,
        // so full opacity at the start relies on Kit.Smooth giving 0 below its range.
        return new SpriteMotion(Scale: 0.45f + 0.75f * grow, Alpha: 1 - Kit.Smooth((u - 0.35f) / 0.65f));
    }

    private static SpriteMotion Spin(string? s, float t, float speed)
    {
        if (s == "Play")
        {
            var b = Burst(t);
            // Takes scale and alpha from the burst and replaces only the rotation. speed is
            // rotation per second, and its sign sets the direction.
            return b with { Rotation = t * speed };
        }
        return new SpriteMotion(Rotation: t * speed, Scale: 1f + 0.04f * MathF.Sin(t * 6f));
    }

    // ---- fire ----

    /// <summary>A flame-tongued trail from the head at (hx, hy) back to the left.</summary>
    private static void FireTrail(Paint p, float hx, float hy, float r, float length, int seed, Color outer, Color mid)
    {
        // Stacks five triangles that share a base line at the head and end at different tips. For
        // r 14 and length 80 the half-width falls from 12.6 to 7, and the tips lie 48 to 80 units
        // back and up to 8.4 above or below. Narrower tongues come later and so stay visible.
        for (var i = 0; i < 5; i++)
        {
            var off = (Paint.Hash(i, seed) - 0.5f) * r * 1.2f;
            // Uses seed + 1 besides seed, so two trails that should differ need seeds at least 2
            // apart.
            var len = length * (0.6f + 0.4f * Paint.Hash(i, seed + 1));
            var w = r * (0.9f - i * 0.1f);
            var tongue = Shape.Polygon(hx, hy - w, hx - len, hy + off, hx, hy + w);
            // The gradient reaches zero alpha at the tongue's tip, so the trail dissolves instead
            // of ending in a point.
            p.Fill(tongue, Brush.Linear(hx, hy, (i % 2 == 0 ? mid : outer).WithAlpha(0.9f), hx - len, hy, outer.WithAlpha(0)), r * 0.25f);
        }
    }

    private static void FireHead(Paint p, float x, float y, float r)
    {
        p.Fill(Shape.Circle(x, y, r * 2.4f), Kit.Falloff(x, y, r * 2.4f, Fire.WithAlpha(0.6f), 1.8f));
        // The hot centre is moved 0.2 r to the right, towards the direction of flight.
        p.Fill(Shape.Circle(x, y, r), Brush.Radial(x + r * 0.2f, y - r * 0.1f, r, Hot, Fire));
        p.Fill(Shape.Circle(x + r * 0.15f, y, r * 0.55f), Kit.Falloff(x + r * 0.15f, y, r * 0.55f, Color.White, 0.8f));
    }

    private static void Embers(Paint p, float x0, float x1, float y, float spread, int n, int seed, Color c)
    {
        // Scatters n sparks between x0 and x1 and within half of spread above and below y; an n of
        // 0 draws none. It consumes the seeds seed to seed + 2. The colour c tints only the halo,
        // as the core is painted Hot.
        for (var i = 0; i < n; i++)
        {
            var x = x0 + (x1 - x0) * Paint.Hash(i, seed);
            var yy = y + (Paint.Hash(i, seed + 1) - 0.5f) * spread;
            var r = 1.5f + Paint.Hash(i, seed + 2) * 2f;
            p.Fill(Shape.Circle(x, yy, r * 2.5f), Kit.Falloff(x, yy, r * 2.5f, c.WithAlpha(0.8f), 2f));
            p.Fill(Shape.Circle(x, yy, r * 0.6f), Hot);
        }
    }

    [Sprite("fx/RM/0", 128, 64, Additive = true, MaxPixels = 256)]
    private static void Rm0(Paint p)
    {
        FireTrail(p, 92, 32, 14, 80, 3, Fire, FireHi);
        // The head has to follow the trail: its disc spans x 79 to 109 and covers the trail's flat
        // base at x 92.
        FireHead(p, 94, 32, 15);
    }

    [Sprite("fx/RM/1", 128, 64, Additive = true, MaxPixels = 256)]
    private static void Rm1(Paint p)
    {
        FireTrail(p, 90, 32, 18, 86, 7, Fire, FireHi);
        Embers(p, 20, 80, 32, 40, 7, 11, FireHi);
        FireHead(p, 92, 32, 19);
        // Flame crest on the head.
        p.Fill(Shape.Polygon(80, 18, 98, 10, 90, 22), FireHi.WithAlpha(0.8f), 2);
        // The lower crest mirrors the upper one about the flight line y 32: 18 becomes 46, 10
        // becomes 54 and 22 becomes 42.
        p.Fill(Shape.Polygon(80, 46, 98, 54, 90, 42), FireHi.WithAlpha(0.8f), 2);
    }

    [Sprite("fx/RM/2", 128, 64, Additive = true, MaxPixels = 256)]
    private static void Rm2(Paint p)
    {
        // Two flames braided in a spiral.
        for (var k = 0; k < 2; k++)
        {
            for (var i = 0; i < 16; i++)
            {
                var x = 90 - i * 5.2f;
                // Adding k times pi puts the second strand in opposite phase, so the two cross
                // each time the sine passes zero. The swing widens from 4 units at the head to
                // 17.5 at the last blob, while the blobs shrink from r 9 to 2.25 and fade.
                var y = 32 + MathF.Sin(i * 0.7f + k * MathF.PI) * (4 + i * 0.9f);
                var r = 9 - i * 0.45f;
                p.Fill(Shape.Circle(x, y, r * 1.6f), Kit.Falloff(x, y, r * 1.6f, (k == 0 ? FireHi : Fire).WithAlpha(0.7f - i * 0.03f), 1.6f));
            }
        }
        FireHead(p, 94, 32, 16);
        p.Fill(Kit.Annulus(94, 32, 20, 20, 3), FireHi.WithAlpha(0.6f), 2);
    }

    /// <summary>
    /// Unlike the other fire shots this one is not additive: the rock is dark brown, and added
    /// light from a dark colour would hardly show.
    /// </summary>
    [Sprite("fx/RM/3", 160, 80, Additive = false, MaxPixels = 512)]
    private static void Rm3(Paint p)
    {
        // A meteor: a burning rock with a thick trail.
        p.Fill(Shape.Polygon(112, 14, 4, 40, 112, 66), Brush.Linear(112, 40, Fire.WithAlpha(0.9f), 4, 40, Fire.WithAlpha(0)), 10);
        // A shorter, brighter wedge inside the first one, so the trail is hottest near its axis.
        p.Fill(Shape.Polygon(112, 24, 30, 40, 112, 56), Brush.Linear(112, 40, FireHi.WithAlpha(0.95f), 30, 40, FireHi.WithAlpha(0)), 6);
        p.Fill(Shape.Circle(116, 40, 38), Kit.Falloff(116, 40, 38, Fire.WithAlpha(0.7f), 1.6f));
        var rock = Shape.Polygon(102, 30, 112, 20, 128, 22, 138, 34, 136, 50, 122, 60, 106, 54, 100, 42);
        p.Fill(rock.Grow(Kit.Line(p, 2.5f)), C("#3A1008"));
        p.Fill(rock, Brush.Linear(104, 24, C("#8A4A3A"), 136, 58, C("#3A1A14")));
        // Glowing cracks on the rock.
        p.Fill(Kit.Path(Kit.Line(p, 2f) / 2, 108, 36, 118, 42, 126, 34).Union(Kit.Path(Kit.Line(p, 2f) / 2, 118, 42, 122, 54)), Hot);
        // Filling the rock's own shape with the band brush keeps this light inside the outline. It
        // comes after the cracks and so lies over them.
        p.Fill(rock, Kit.Band(rock.Move(-4, 0), FireHi, 4, 0.9f));
        Embers(p, 30, 96, 40, 44, 9, 31, FireHi);
    }

    [Sprite("fx/RM/4", 144, 48, Additive = true, MaxPixels = 512)]
    private static void Rm4(Paint p)
    {
        // A white-hot comet with a long, thin trail (the homing shot).
        p.Fill(Shape.Polygon(118, 16, 0, 24, 118, 32), Brush.Linear(118, 24, FireHi, 0, 24, Fire.WithAlpha(0)), 3);
        p.Fill(Shape.Polygon(118, 20, 30, 24, 118, 28), Brush.Linear(118, 24, Color.White, 30, 24, Hot.WithAlpha(0)), 1.5f);
        Embers(p, 20, 100, 24, 26, 8, 41, FireHi);
        p.Fill(Shape.Circle(120, 24, 24), Kit.Falloff(120, 24, 24, FireHi.WithAlpha(0.8f), 1.6f));
        p.Fill(Kit.Twinkle(120, 24, 20, 0.12f), Hot, 1);
        // The white core goes on last, over the halo and the twinkle, so the head stays the
        // brightest point.
        p.Fill(Shape.Circle(120, 24, 7), Color.White);
    }

    [SpriteMotion("fx/RM/0")] private static SpriteMotion RmM0(string? s, float t) => Flicker(s, t);
    [SpriteMotion("fx/RM/1")] private static SpriteMotion RmM1(string? s, float t) => Flicker(s, t);
    [SpriteMotion("fx/RM/2")] private static SpriteMotion RmM2(string? s, float t) => Flicker(s, t);
    [SpriteMotion("fx/RM/3")] private static SpriteMotion RmM3(string? s, float t) => Flicker(s, t);
    [SpriteMotion("fx/RM/4")] private static SpriteMotion RmM4(string? s, float t) => Flicker(s, t);

    // ---- ice ----

    private static void Shard(Paint p, float x0, float y0, float x1, float y1, float w, float glow = 0.5f)
    {
        // The two end points must differ: normalizing a zero vector gives NaN, and all the corners
        // below would inherit it.
        var d = Vector2.Normalize(new Vector2(x1 - x0, y1 - y0));
        var n = new Vector2(-d.Y, d.X);
        var len = Vector2.Distance(new(x0, y0), new(x1, y1));
        // The shard is widest at 70 percent of its length, which gives a long tail and a short
        // point. From 46, 32 to 124, 32 with w 11 the side corners lie at x 100.6, y 43 and y 21.
        var mid = new Vector2(x0, y0) + d * len * 0.7f;
        var a = new Vector2(x0, y0);
        var tip = new Vector2(x1, y1);
        var s = Shape.Polygon(a.X, a.Y, (mid + n * w).X, (mid + n * w).Y, tip.X, tip.Y, (mid - n * w).X, (mid - n * w).Y);
        // A glow of 0 skips the halo; small shards beside a large one use that so their halos do
        // not pile up.
        if (glow > 0) p.Fill(s.Grow(w * 0.9f), Ice.WithAlpha(0.35f * glow), w * 0.9f);
        p.Fill(s.Grow(Kit.Line(p, 2f)), C("#1A4A8A"));
        p.Fill(s, Brush.Linear(a.X, a.Y, Ice, tip.X, tip.Y, IceHi));
        // The pale facet covers the half on the n side, so it turns with the shard instead of
        // following a fixed light.
        p.Fill(Shape.Polygon(a.X, a.Y, (mid + n * w).X, (mid + n * w).Y, tip.X, tip.Y), Color.White.WithAlpha(0.55f));
    }

    [Sprite("fx/BM/0", 128, 128, MaxPixels = 512)]
    private static void Bm0(Paint p)
    {
        // An ice burst where the ice magician strikes: shards radiating from a frost ring.
        p.Fill(Shape.Circle(64, 64, 60), Kit.Falloff(64, 64, 60, Ice.WithAlpha(0.45f), 1.4f));
        p.Fill(Kit.Annulus(64, 64, 40, 40, 5), IceHi.WithAlpha(0.6f), 3);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8 + 0.2f;
            // Even shards reach radius 58 and odd ones 46, and width follows the same alternation.
            // They start 14 units from the centre.
            var r0 = 14f; var r1 = i % 2 == 0 ? 58f : 46f;
            Shard(p, 64 + MathF.Cos(a) * r0, 64 + MathF.Sin(a) * r0, 64 + MathF.Cos(a) * r1, 64 + MathF.Sin(a) * r1, i % 2 == 0 ? 7 : 5.5f, 0.4f);
        }
        // Painted last with the radius at which the shards begin, so the glow fills the hole in
        // the middle and softens their inner ends.
        p.Fill(Shape.Circle(64, 64, 14), Kit.Falloff(64, 64, 14, Color.White, 1.2f));
    }

    [Sprite("fx/BM/1", 128, 64, MaxPixels = 512)]
    private static void Bm1(Paint p)
    {
        // An ice shard in flight with a frosty trail.
        p.Fill(Shape.Polygon(70, 24, 4, 32, 70, 40), Brush.Linear(70, 32, IceHi.WithAlpha(0.7f), 4, 32, Ice.WithAlpha(0)), 4);
        foreach (var (x, y, r) in new[] { (30f, 26f, 2.5f), (44f, 40f, 2f), (18f, 36f, 1.8f), (56f, 22f, 1.6f) })
            p.Fill(Kit.Twinkle(x, y, r * 2.5f, 0.25f), IceHi.WithAlpha(0.9f));
        Shard(p, 46, 32, 124, 32, 11, 0.8f);
        // The two side shards mirror each other about y 32 and spread outwards as they go forward.
        Shard(p, 52, 22, 88, 16, 4.5f, 0f);
        Shard(p, 52, 42, 88, 48, 4.5f, 0f);
    }

    [Sprite("fx/BM/2", 64, 128, MaxPixels = 512)]
    private static void Bm2(Paint p)
    {
        // An ice spike bursting up from the ground.
        p.Fill(Shape.Ellipse(32, 118, 30, 9), Kit.Falloff(32, 118, 30, Ice.WithAlpha(0.7f), 1.4f));
        Shard(p, 32, 122, 30, 8, 14, 0.7f);
        Shard(p, 18, 122, 6, 60, 7, 0.3f);
        Shard(p, 46, 122, 58, 70, 7, 0.3f);
        // Lies over the feet of the spikes at y 122, so they seem to come through the frost.
        p.Fill(Shape.Ellipse(32, 120, 24, 5), IceHi.WithAlpha(0.8f), 2);
    }

    [Sprite("fx/BM/3", 128, 128, MaxPixels = 512)]
    private static void Bm3(Paint p)
    {
        // The lingering ice field: a frozen patch seen from above with crystals and a snowflake.
        var field = Shape.Ellipse(64, 76, 60, 30);
        p.Fill(field, Kit.Falloff(64, 76, 60, Ice.WithAlpha(0.6f), 0.9f));
        p.Stroke(field.Grow(-4), Kit.Line(p, 2.5f), IceHi.WithAlpha(0.7f));
        // Cracks.
        var t = Kit.Line(p, 1.6f) / 2;
        p.Fill(Kit.Path(t, 30, 76, 50, 70, 64, 80, 84, 72, 100, 80), IceHi.WithAlpha(0.6f));
        // The crystals stand on y 84 and lean away from the middle by 12 percent of their distance
        // from it: the one at x 26 has its tip at 21.4, and the one at 64 is upright. That middle
        // one comes last and stands in front.
        foreach (var (x, h) in new[] { (26f, 26f), (44f, 38f), (84f, 34f), (102f, 24f), (64f, 44f) })
            Shard(p, x, 84, x + (x - 64) * 0.12f, 84 - h, 6, 0.2f);
        Flake(p, 64, 26, 16, IceHi);
    }

    private static void Flake(Paint p, float x, float y, float r, Color c)
    {
        var t = Kit.Line(p, r * 0.16f) / 2;
        // Starts as null because there is no first shape to join to; the first pass of the loop
        // always sets it, which is why the later uses may assert that it is not null.
        Shape? s = null;
        for (var i = 0; i < 3; i++)
        {
            // Three bars through the centre at 60 degree steps give the six arms.
            var a = i * MathF.PI / 3 + MathF.PI / 2;
            var l = Shape.Capsule(x - MathF.Cos(a) * r, y - MathF.Sin(a) * r, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, t);
            s = s == null ? l : s.Union(l);
        }
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3 + MathF.PI / 2;
            var bx = x + MathF.Cos(a) * r * 0.6f; var by = y + MathF.Sin(a) * r * 0.6f;
            // Two twigs branch off 60 percent of the way along an arm, 0.8 radians to either side.
            // For r 16 they start 9.6 units out and are 4.8 long. Joining them all to one shape
            // lets a single outline go round the flake.
            s = s!.Union(Shape.Capsule(bx, by, bx + MathF.Cos(a + 0.8f) * r * 0.3f, by + MathF.Sin(a + 0.8f) * r * 0.3f, t * 0.8f))
                .Union(Shape.Capsule(bx, by, bx + MathF.Cos(a - 0.8f) * r * 0.3f, by + MathF.Sin(a - 0.8f) * r * 0.3f, t * 0.8f));
        }
        p.Fill(Shape.Circle(x, y, r * 1.5f), Kit.Falloff(x, y, r * 1.5f, Ice.WithAlpha(0.5f), 1.6f));
        p.Fill(s!.Grow(Kit.Line(p, 1.6f)), C("#1A4A8A"));
        p.Fill(s!, c);
    }

    [Sprite("fx/BM/4", 160, 80, MaxPixels = 512)]
    private static void Bm4(Paint p)
    {
        // A frost wave: a wall of shards sweeping forward.
        p.Fill(Shape.Ellipse(90, 40, 70, 32), Kit.Falloff(90, 40, 70, Ice.WithAlpha(0.5f), 1.3f));
        p.Fill(Shape.Polygon(10, 40, 120, 6, 150, 40, 120, 74), Brush.Linear(150, 40, IceHi.WithAlpha(0.5f), 10, 40, Ice.WithAlpha(0)), 8);
        for (var i = 0; i < 7; i++)
        {
            var y = 12 + i * 9.5f;
            // The rows fall back by 10 units for each step from the middle one, which forms an
            // arrowhead: the middle shard runs from x 62 to 148, the outermost ones from 32 to
            // 118.
            var x = 118 - MathF.Abs(i - 3) * 10;
            Shard(p, x - 56, y, x + 30, y, 6.5f, 0.2f);
        }
        // The large shard lies over the middle row and leads the wave at x 156, so it comes after
        // the loop.
        Shard(p, 70, 40, 156, 40, 11, 0.6f);
    }

    /// <summary>
    /// In "Loop" a cycle lasts 0.6 s: the burst takes 0.45 s and its end pose is held for the other
    /// 0.15 s. Any other state runs it once.
    /// </summary>
    [SpriteMotion("fx/BM/0")] private static SpriteMotion BmM0(string? s, float t) => s == "Loop" ? Burst(t % 0.6f) : Burst(t);
    [SpriteMotion("fx/BM/1")] private static SpriteMotion BmM1(string? s, float t) => Flicker(s, t);
    [SpriteMotion("fx/BM/2")] private static SpriteMotion BmM2(string? s, float t)
    {
        // Rises out of the ground in the first tenth of a second.
        var u = Math.Clamp(t / 0.12f, 0, 1);
        // Reaches its resting pose at 0.12 s and stays there. At 0.06 s u is 0.5, so the offset is
        // 0.125, the scale 0.85 and alpha 0.5. The state is not read, so it neither loops nor
        // fades out.
        return new SpriteMotion(OffsetY: 0.25f * (1 - u), Scale: 0.7f + 0.3f * u, Alpha: u);
    }
    /// <summary>
    /// Breathes between alpha 0.7 and 1 with no end of its own; how long the field lingers is not
    /// decided here.
    /// </summary>
    [SpriteMotion("fx/BM/3")] private static SpriteMotion BmM3(string? s, float t) => new(Alpha: 0.85f + 0.15f * MathF.Sin(t * 3f));
    [SpriteMotion("fx/BM/4")] private static SpriteMotion BmM4(string? s, float t) => Flicker(s, t);

    // ---- lightning ----

    /// <summary>A jagged bolt from a to b: a glow, a coloured body and a white core.</summary>
    private static void Bolt(Paint p, Vector2 a, Vector2 b, float width, int seed, int segments = 7, float jag = 0.22f)
    {
        // a and b must differ, because n divides by their distance and a length of zero would turn
        // the joints into NaN.
        var d = b - a; var len = d.Length(); var n = new Vector2(-d.Y, d.X) / len;
        var pts = new List<float> { a.X, a.Y };
        // Only the inner joints are moved, so the bolt starts and ends exactly at a and b. With
        // segments 1 the loop does not run and the bolt is straight.
        for (var i = 1; i < segments; i++)
        {
            // The hash becomes a factor from -1 to 1 across the bolt, scaled by the length of one
            // segment, so more segments mean finer teeth. For a length of 112, 8 segments and jag
            // 0.3 a joint moves at most about 9.2 units.
            var q = a + d * (i / (float)segments) + n * ((Paint.Hash(i, seed) - 0.5f) * 2 * jag * len / segments * 2.2f);
            pts.Add(q.X); pts.Add(q.Y);
        }
        pts.Add(b.X); pts.Add(b.Y);
        var arr = pts.ToArray();
        // The three passes use the same points, so glow, body and core stay aligned; they go from
        // wide to narrow so that each stays visible.
        p.Fill(Kit.Path(width * 2.2f, arr), Volt.WithAlpha(0.35f), width * 2);
        p.Fill(Kit.Path(width, arr), Volt);
        // The lower limit of half a Kit.Line stops the white core of a thin bolt from shrinking
        // further with its width.
        p.Fill(Kit.Path(MathF.Max(width * 0.45f, Kit.Line(p) / 2), arr), Color.White);
    }

    [Sprite("fx/YM/0", 96, 48, Additive = true, MaxPixels = 256)]
    private static void Ym0(Paint p)
    {
        // A spark ball with crackling arcs and a short streak.
        p.Fill(Shape.Polygon(70, 18, 4, 24, 70, 30), Brush.Linear(70, 24, Volt.WithAlpha(0.8f), 4, 24, Volt.WithAlpha(0)), 3);
        p.Fill(Shape.Circle(72, 24, 22), Kit.Falloff(72, 24, 22, Volt.WithAlpha(0.75f), 1.6f));
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.Tau / 4 + 0.4f;
            // The seed changes with i so the four arcs bend differently, and 3 segments give them
            // two bends each.
            Bolt(p, new(72, 24), new(72 + MathF.Cos(a) * 20, 24 + MathF.Sin(a) * 20), 1.6f, 10 + i, 3, 0.4f);
        }
        // Covers the point where the arcs start, so they seem to leap from the ball's surface.
        p.Fill(Shape.Circle(72, 24, 8), Brush.Radial(72, 24, 8, Color.White, VoltHi));
    }

    [Sprite("fx/YM/1", 128, 64, Additive = true, MaxPixels = 512)]
    private static void Ym1(Paint p)
    {
        Bolt(p, new(6, 34), new(118, 30), 3.4f, 21, 8, 0.3f);
        // The forks start near the straight line between the main bolt's ends, not on its jagged
        // path, so moving the main bolt means moving them as well.
        Bolt(p, new(40, 32), new(80, 14), 1.8f, 22, 4, 0.3f);
        Bolt(p, new(70, 32), new(100, 52), 1.6f, 23, 4, 0.3f);
        p.Fill(Shape.Circle(118, 30, 18), Kit.Falloff(118, 30, 18, VoltHi.WithAlpha(0.9f), 1.5f));
    }

    [Sprite("fx/YM/2", 64, 160, Additive = true, MaxPixels = 512)]
    private static void Ym2(Paint p)
    {
        // A strike from the sky, ending in a flash on the ground.
        Bolt(p, new(30, 0), new(32, 146), 4.2f, 31, 9, 0.35f);
        Bolt(p, new(32, 70), new(10, 110), 2f, 32, 4, 0.3f);
        Bolt(p, new(31, 96), new(56, 126), 1.8f, 33, 4, 0.3f);
        // Centred 2 units below the end of the main bolt at y 146, so the strike ends inside the
        // flash.
        p.Fill(Shape.Ellipse(32, 148, 30, 11), Kit.Falloff(32, 148, 30, VoltHi, 1.3f));
    }

    [Sprite("fx/YM/3", 128, 128, Additive = true, MaxPixels = 512)]
    private static void Ym3(Paint p)
    {
        // An aura of arcs around the caster.
        p.Fill(Kit.Annulus(64, 64, 50, 50, 16), Volt.WithAlpha(0.3f), 10);
        p.Fill(Kit.Annulus(64, 64, 48, 48, 3), VoltHi.WithAlpha(0.8f), 2);
        for (var i = 0; i < 10; i++)
        {
            // An arc spans 0.5 of the 0.63 radians between two starts, which leaves a gap before
            // the next. It climbs from radius 48 to 56 and so looks like a spark leaving the ring.
            var a0 = i * MathF.Tau / 10; var a1 = a0 + 0.5f;
            Bolt(p, new(64 + MathF.Cos(a0) * 48, 64 + MathF.Sin(a0) * 48), new(64 + MathF.Cos(a1) * 56, 64 + MathF.Sin(a1) * 56), 1.7f, 40 + i, 3, 0.5f);
        }
    }

    [Sprite("fx/YM/4", 256, 64, Additive = true, MaxPixels = 1024)]
    private static void Ym4(Paint p)
    {
        // A beam across the field: a bright column with bolts twisting along it.
        p.Fill(Shape.Rect(0, 20, 256, 24, 12), Brush.Vertical(20, Volt.WithAlpha(0.3f), 44, Volt.WithAlpha(0.3f)), 8);
        p.Fill(Shape.Rect(0, 27, 256, 10, 5), VoltHi.WithAlpha(0.9f), 3);
        p.Fill(Shape.Rect(0, 30, 256, 4, 2), Color.White);
        // Jag 0.6 over 14 segments lets a joint stray about 24 units from the bolt's line. That
        // takes it across the beam, yet from y 28 to 36 it still stays within the 64-unit height.
        Bolt(p, new(0, 28), new(256, 34), 2.2f, 51, 14, 0.6f);
        Bolt(p, new(0, 36), new(256, 28), 1.6f, 52, 14, 0.6f);
        p.Fill(Shape.Circle(16, 32, 26), Kit.Falloff(16, 32, 26, VoltHi, 1.4f));
    }

    [SpriteMotion("fx/YM/0")] private static SpriteMotion YmM0(string? s, float t) => Flicker(s, t);
    // The chain bolt and its links crackle: a flicker with a jitter across the bolt.
    [SpriteMotion("fx/YM/1")]
    private static SpriteMotion YmM1(string? s, float t) => new(OffsetY: 0.05f * MathF.Sin(t * 97f) * MathF.Sin(t * 23f),
        Scale: 1f + 0.06f * MathF.Sin(t * 63f), Alpha: 0.65f + 0.35f * MathF.Abs(MathF.Sin(t * 40f) * MathF.Cos(t * 17f)));
    [SpriteMotion("fx/YM/2")] private static SpriteMotion YmM2(string? s, float t)
    {
        // A strike: full at once, flickering out over 0.4 s ("Loop" repeats it).
        var u = s == "Loop" ? t % 0.6f : t;
        // Falls in a straight line from full to nothing in 0.4 s, and the Max keeps it at 0 from
        // then on; in "Loop" that leaves 0.2 s of darkness before the next strike. At 0.2 s the
        // first factor is 0.5 and the flicker 0.86, giving alpha 0.43.
        return new(Alpha: MathF.Max(0, 1 - u * 2.5f) * (0.7f + 0.3f * MathF.Abs(MathF.Sin(u * 50f))));
    }
    /// <summary>
    /// Taking the absolute value of the sine doubles the pulse rate and keeps alpha between 0.75
    /// and 1 while the aura turns.
    /// </summary>
    [SpriteMotion("fx/YM/3")] private static SpriteMotion YmM3(string? s, float t) => new(Rotation: t * 90, Alpha: 0.75f + 0.25f * MathF.Abs(MathF.Sin(t * 30f)));
    [SpriteMotion("fx/YM/4")] private static SpriteMotion YmM4(string? s, float t) => new(Alpha: 0.8f + 0.2f * MathF.Abs(MathF.Sin(t * 35f)), Scale: 1f + 0.03f * MathF.Sin(t * 50));

    // ---- dark ----

    private static void DarkOrb(Paint p, float x, float y, float r)
    {
        p.Fill(Shape.Circle(x, y, r * 2.1f), Kit.Falloff(x, y, r * 2.1f, Dark.WithAlpha(0.65f), 1.6f));
        var orb = Shape.Circle(x, y, r);
        // The outline takes the light tone here, since the orb is nearly black at its centre and a
        // dark edge would get lost against it.
        p.Fill(orb.Grow(Kit.Line(p, 2f)), DarkHi.WithAlpha(0.9f));
        p.Fill(orb, Brush.Radial(x, y, r, C("#0A0418"), C("#5A2AB0")));
        // A swirl inside.
        var t = Kit.Line(p, r * 0.12f) / 2;
        // Cut to the orb so that the stroke's width cannot spill over the edge. Its points are
        // fractions of r, so the swirl scales with the orb.
        p.Fill(Kit.Path(t, x - r * 0.6f, y + r * 0.1f, x - r * 0.2f, y - r * 0.5f, x + r * 0.4f, y - r * 0.3f, x + r * 0.3f, y + r * 0.2f).Intersect(orb), DarkHi.WithAlpha(0.6f));
        p.Fill(Shape.Circle(x - r * 0.35f, y - r * 0.4f, r * 0.18f), DarkHi);
    }

    [Sprite("fx/PM/0", 96, 96, MaxPixels = 256)]
    private static void Pm0(Paint p)
    {
        // A small trail of wisps behind the orb.
        for (var i = 0; i < 6; i++)
        {
            var x = 38 - i * 6; var y = 48 + MathF.Sin(i * 1.3f) * 6;
            // From the first wisp to the last the radius falls from 9 to 4 and alpha from 0.5 to
            // 0.15. The first one lies partly under the orb, whose left edge is at x 32, so the
            // trail joins it.
            p.Fill(Shape.Circle(x, y, 9 - i), Dark.WithAlpha(0.5f - i * 0.07f), 4);
        }
        DarkOrb(p, 52, 48, 20);
    }

    [Sprite("fx/PM/1", 96, 96, MaxPixels = 256)]
    private static void Pm1(Paint p)
    {
        DarkOrb(p, 48, 48, 22);
        // A tilted ring orbiting it.
        var ring = Kit.Annulus(48, 48, 40, 13, 3.5f);
        // The ring is painted over the orb, so its far side has to be cut away: the part removed
        // is where the upper half of the picture meets a circle of radius 24, slightly more than
        // the orb's 22. The ring then passes behind at the top and in front at the bottom.
        p.Fill(ring.Subtract(Shape.Rect(0, 0, 96, 48).Intersect(Shape.Circle(48, 48, 24))), DarkHi.WithAlpha(0.85f));
        foreach (var (x, y) in new[] { (12f, 44f), (84f, 52f), (30f, 60f) }) p.Fill(Kit.Twinkle(x, y, 5, 0.2f), DarkHi);
    }

    [Sprite("fx/PM/2", 128, 128, MaxPixels = 512)]
    private static void Pm2(Paint p)
    {
        // A dark vortex on the ground: a spiral of shadow.
        p.Fill(Shape.Ellipse(64, 64, 62, 62), Kit.Falloff(64, 64, 62, Dark.WithAlpha(0.55f), 1.2f));
        for (var arm = 0; arm < 3; arm++)
        {
            var pts = new List<float>();
            for (var i = 0; i <= 14; i++)
            {
                // An arm turns by 0.32 radians per point, about 257 degrees over its length, while
                // its radius grows from 6 to 59.2. The arms start a third of a turn apart.
                var a = arm * MathF.Tau / 3 + i * 0.32f;
                var r = 6 + i * 3.8f;
                pts.Add(64 + MathF.Cos(a) * r); pts.Add(64 + MathF.Sin(a) * r);
            }
            var spiral = Kit.Path(Kit.Line(p, 5f) / 2, pts.ToArray());
            p.Fill(spiral.Grow(3), C("#1A0A30").WithAlpha(0.6f), 2);
            p.Fill(spiral, Brush.Radial(64, 64, 60, DarkHi, Dark.WithAlpha(0.3f)));
        }
        // The dark eye has radius 14 and comes after the arms, so it hides their crowded inner
        // ends at radii 6 to 13.6.
        p.Fill(Shape.Circle(64, 64, 14), Brush.Radial(64, 64, 14, C("#000000"), C("#3A1A6A")));
        p.Fill(Kit.Annulus(64, 64, 14, 14, 2.5f), DarkHi);
    }

    [Sprite("fx/PM/3", 128, 128, MaxPixels = 512)]
    private static void Pm3(Paint p)
    {
        // Shadow spikes bursting from a dark pool.
        p.Fill(Shape.Ellipse(64, 106, 56, 16), Brush.Radial(64, 106, 56, C("#0A0418").WithAlpha(0.95f), Dark.WithAlpha(0.2f)));
        p.Stroke(Shape.Ellipse(64, 106, 52, 14), Kit.Line(p, 2.5f), DarkHi.WithAlpha(0.8f));
        foreach (var (x, h, lean) in new[] { (30f, 50f, -0.3f), (48f, 80f, -0.1f), (66f, 96f, 0.02f), (84f, 74f, 0.15f), (100f, 46f, 0.35f) })
        {
            // The lean is a share of the height, so tall spikes shift farther at the same slant.
            // The first one, with h 50 and lean -0.3, has its tip at x 15, y 56. The outer spikes
            // lean away from the middle.
            var tip = new Vector2(x + lean * h, 106 - h);
            var spike = Shape.Polygon(x - 9, 106, tip.X, tip.Y, x + 9, 106);
            p.Fill(spike.Grow(4), Dark.WithAlpha(0.4f), 4);
            p.Fill(spike.Grow(Kit.Line(p, 2f)), DarkHi);
            // The gradient starts at the spike's own tip, so short and tall spikes both run
            // through the full range down to the pool.
            p.Fill(spike, Brush.Vertical(tip.Y, Dark, 106, C("#12062A")));
        }
    }

    [Sprite("fx/PM/4", 128, 128, MaxPixels = 512)]
    private static void Pm4(Paint p)
    {
        // A black hole: a dark core, a bright accretion ring, pulled streaks.
        p.Fill(Shape.Circle(64, 64, 62), Kit.Falloff(64, 64, 62, Dark.WithAlpha(0.7f), 1.2f));
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            var x0 = 64 + MathF.Cos(a) * 58; var y0 = 64 + MathF.Sin(a) * 58;
            var x1 = 64 + MathF.Cos(a + 0.6f) * 28; var y1 = 64 + MathF.Sin(a + 0.6f) * 28;
            // Bends the streak by pushing its midpoint 8 units off the straight line. It starts at
            // radius 58 and ends at radius 28, 0.6 radians farther round, so for a of 0 it goes
            // from 122, 64 to about 87, 80.
            p.Fill(Kit.Path(Kit.Line(p, 2f) / 2, x0, y0, (x0 + x1) / 2 + MathF.Cos(a + 1.6f) * 8, (y0 + y1) / 2 + MathF.Sin(a + 1.6f) * 8, x1, y1), DarkHi.WithAlpha(0.55f));
        }
        var ring = Kit.Annulus(64, 64, 32, 32, 8);
        p.Fill(ring, Brush.Radial(64, 64, 40, C("#FFFFFF"), Dark), 3);
        // Follows the soft-edged ring and the streaks, covering whatever of them falls inside
        // radius 27, so the hole keeps a sharp edge for the thin rim below.
        p.Fill(Shape.Circle(64, 64, 27), Brush.Radial(64, 64, 27, C("#000000"), C("#1A0A30")));
        p.Fill(Kit.Annulus(64, 64, 27, 27, 2), DarkHi);
    }

    [SpriteMotion("fx/PM/0")] private static SpriteMotion PmM0(string? s, float t) => Flicker(s, t);
    /// <summary>
    /// Rocks by 10 to either side rather than turning right round, because a full turn would carry
    /// the hidden half of the ring to the front.
    /// </summary>
    [SpriteMotion("fx/PM/1")] private static SpriteMotion PmM1(string? s, float t) => new(Rotation: MathF.Sin(t * 2) * 10, Scale: 1f + 0.05f * MathF.Sin(t * 9));
    [SpriteMotion("fx/PM/2")] private static SpriteMotion PmM2(string? s, float t) => Spin(s, t, 220);
    [SpriteMotion("fx/PM/3")] private static SpriteMotion PmM3(string? s, float t)
    {
        var u = Math.Clamp(t / 0.15f, 0, 1);
        // Rises and settles like the ice spike, but over 0.15 s and from a smaller offset;
        // afterwards it stands still at full alpha.
        return new SpriteMotion(OffsetY: 0.15f * (1 - u), Scale: 0.8f + 0.2f * u, Alpha: u);
    }
    [SpriteMotion("fx/PM/4")] private static SpriteMotion PmM4(string? s, float t) => Spin(s, t, 160);

    // ---- white ----

    private static void Cross(Paint p, float x, float y, float r, Color c)
    {
        // The two bars are joined before they are outlined, so no line crosses the middle. For r
        // 16 they are 32 long and 9.6 wide.
        var cross = Shape.Rect(x - r * 0.3f, y - r, r * 0.6f, r * 2, r * 0.18f).Union(Shape.Rect(x - r, y - r * 0.3f, r * 2, r * 0.6f, r * 0.18f));
        p.Fill(cross.Grow(r * 0.3f), C("#5BE37D").WithAlpha(0.35f), r * 0.3f);
        p.Fill(cross.Grow(Kit.Line(p, 2f)), C("#2A8A4A"));
        // c colours only the lower end of the gradient; the glow and the outline are fixed greens
        // whatever is passed.
        p.Fill(cross, Brush.Vertical(y - r, Color.White, y + r, c));
    }

    [Sprite("fx/WM/0", 96, 96, Additive = true, MaxPixels = 256)]
    private static void Wm0(Paint p)
    {
        // A healing light: a soft orb with a green-gold cross and motes.
        p.Fill(Shape.Circle(48, 48, 46), Kit.Falloff(48, 48, 46, Holy.WithAlpha(0.6f), 1.6f));
        Cross(p, 48, 48, 16, C("#8AF0A8"));
        foreach (var (x, y, r) in new[] { (18f, 30f, 5f), (78f, 24f, 4f), (74f, 72f, 5f), (22f, 72f, 3.5f) })
            p.Fill(Kit.Twinkle(x, y, r, 0.22f), Holy);
    }

    [Sprite("fx/WM/1", 96, 96, Additive = true, MaxPixels = 256)]
    private static void Wm1(Paint p)
    {
        // A blessing: golden arrows rising in a ring of light.
        p.Fill(Shape.Ellipse(48, 78, 40, 12), Kit.Falloff(48, 78, 40, HolyGold.WithAlpha(0.8f), 1.3f));
        p.Stroke(Shape.Ellipse(48, 78, 34, 9), Kit.Line(p, 2.5f), Holy);
        foreach (var (x, y, s) in new[] { (48f, 40f, 1f), (24f, 54f, 0.7f), (72f, 54f, 0.7f) })
        {
            // The offsets carry the factor s, so the side arrows at 0.7 keep the shape of the
            // middle one. The tip at y - 18 s and the foot at y + 14 s are also the ends of the
            // gradient below.
            var arrow = Shape.Polygon(x, y - 18 * s, x + 12 * s, y - 4 * s, x + 5 * s, y - 4 * s, x + 5 * s, y + 14 * s, x - 5 * s, y + 14 * s, x - 5 * s, y - 4 * s, x - 12 * s, y - 4 * s);
            p.Fill(arrow.Grow(3 * s), HolyGold.WithAlpha(0.5f), 3);
            p.Fill(arrow, Brush.Vertical(y - 18 * s, Color.White, y + 14 * s, HolyGold));
        }
    }

    [Sprite("fx/WM/2", 128, 128, Additive = true, MaxPixels = 512)]
    private static void Wm2(Paint p)
    {
        // A wide heal: a ring of light with crosses around it.
        p.Fill(Shape.Circle(64, 64, 62), Kit.Falloff(64, 64, 62, Holy.WithAlpha(0.5f), 1.4f));
        p.Fill(Kit.Annulus(64, 64, 44, 44, 4), HolyGold.WithAlpha(0.8f), 2);
        for (var i = 0; i < 6; i++)
        {
            // Subtracting a quarter turn puts the first cross at the top; the rest follow at 60
            // degree steps on the gold ring's radius of 44.
            var a = i * MathF.Tau / 6 - MathF.PI / 2;
            Cross(p, 64 + MathF.Cos(a) * 44, 64 + MathF.Sin(a) * 44, 8, C("#8AF0A8"));
        }
        Cross(p, 64, 64, 14, C("#8AF0A8"));
    }

    [Sprite("fx/WM/3", 128, 128, MaxPixels = 512)]
    private static void Wm3(Paint p)
    {
        // A shield: a translucent bubble of hexagons with a golden rim.
        var bubble = Shape.Circle(64, 64, 56);
        p.Fill(bubble, Brush.Radial(52, 46, 70, Holy.WithAlpha(0.12f), HolyGold.WithAlpha(0.4f)));
        var t = Kit.Line(p, 1.6f);
        for (var row = -3; row <= 3; row++)
        for (var col = -3; col <= 3; col++)
        {
            // Odd rows shift by half a column to make a honeycomb. The test is != 0 because the
            // remainder of a negative odd number is -1 in C#, so == 1 would miss rows -3 and -1.
            var cx = 64 + col * 20 + (row % 2 != 0 ? 10 : 0); var cy = 64 + row * 17;
            var hex = Kit.Ring(cx, cy, 11, 11, 6, 0);
            // Subtracting a copy shrunk by t leaves only the cell's border, and the cut against
            // the bubble shrunk by 3 keeps the pattern clear of the golden rim.
            p.Fill(hex.Subtract(hex.Grow(-t)).Intersect(bubble.Grow(-3)), Holy.WithAlpha(0.2f));
        }
        p.Fill(Kit.Annulus(64, 64, 56, 56, Kit.Line(p, 4f)), Brush.Vertical(8, Color.White, 120, HolyGold));
        p.Fill(Shape.Ellipse(44, 34, 16, 8), Color.White.WithAlpha(0.45f), 4);
    }

    [Sprite("fx/WM/4", 64, 160, Additive = true, MaxPixels = 512)]
    private static void Wm4(Paint p)
    {
        // A pillar of holy light coming down from above.
        p.Fill(Shape.Rect(4, 0, 56, 160), Brush.Of(q =>
        {
            var dx = MathF.Abs(q.X - 32) / 28f;
            // dx is 0 on the axis at x 32 and 1 at x 4 and 60, the sides of the rectangle, so the
            // light fades out exactly there. Along the axis alpha grows from 0.35 at the top to
            // 0.7 at the ground. The clamp matters, since a negative base with a fractional power
            // gives NaN.
            return Holy.WithAlpha(0.7f * MathF.Pow(Math.Clamp(1 - dx, 0, 1), 1.6f) * (0.5f + 0.5f * q.Y / 160f));
        }));
        p.Fill(Shape.Rect(26, 0, 12, 160, 6), Color.White.WithAlpha(0.8f), 4);
        p.Fill(Shape.Ellipse(32, 150, 30, 9), Kit.Falloff(32, 150, 30, HolyGold, 1.2f));
        foreach (var (x, y) in new[] { (14f, 40f), (50f, 70f), (18f, 104f), (46f, 126f) }) p.Fill(Kit.Twinkle(x, y, 5, 0.2f), Color.White);
    }

    [SpriteMotion("fx/WM/0")] private static SpriteMotion WmM0(string? s, float t) => Flicker(s, t);
    /// <summary>
    /// In "Play" it bursts while rising by 0.15. Otherwise the offset is a sawtooth that climbs by
    /// 0.04 and drops back every two thirds of a second, with alpha pulsing on its own.
    /// </summary>
    [SpriteMotion("fx/WM/1")] private static SpriteMotion WmM1(string? s, float t) => s == "Play" ? Burst(t) with { OffsetY = -0.15f * Math.Clamp(t / 0.45f, 0, 1) } : new(OffsetY: -0.04f * ((t * 1.5f) % 1f), Alpha: 0.85f + 0.15f * MathF.Sin(t * 6));
    [SpriteMotion("fx/WM/2")] private static SpriteMotion WmM2(string? s, float t) => s == "Loop" ? Burst(t % 0.6f) : Burst(t);
    [SpriteMotion("fx/WM/3")] private static SpriteMotion WmM3(string? s, float t) => new(Scale: 1f + 0.03f * MathF.Sin(t * 4), Alpha: 0.85f + 0.15f * MathF.Sin(t * 4));
    [SpriteMotion("fx/WM/4")] private static SpriteMotion WmM4(string? s, float t) => new(Alpha: 0.8f + 0.2f * MathF.Sin(t * 8), Scale: 1f + 0.02f * MathF.Sin(t * 5));

    // ---- impacts ----

    [Sprite("fx/impact/RM", 128, 128, Additive = true, MaxPixels = 512)]
    private static void ImpactRm(Paint p)
    {
        p.Fill(Shape.Circle(64, 64, 62), Kit.Falloff(64, 64, 62, Fire.WithAlpha(0.8f), 1.3f));
        var burst = Shape.Star(64, 64, 52, 26, 9, -80);
        p.Fill(burst, Brush.Radial(64, 64, 52, Hot, Fire.WithAlpha(0.3f)), 4);
        // The inner star has 7 points against the outer one's 9, so the two do not line up and the
        // flame looks ragged.
        p.Fill(Shape.Star(64, 64, 34, 18, 7, -60), Brush.Radial(64, 64, 34, Color.White, FireHi), 2);
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10 + 0.3f;
            // The sparks have even angles, but the hash sets their distance between 44 and 58,
            // which breaks up the circle.
            var r = 44 + Paint.Hash(i, 5) * 14;
            var x = 64 + MathF.Cos(a) * r; var y = 64 + MathF.Sin(a) * r;
            p.Fill(Shape.Circle(x, y, 4.5f), Kit.Falloff(x, y, 4.5f, Hot, 1f));
        }
    }

    [Sprite("fx/impact/BM", 128, 128, MaxPixels = 512)]
    private static void ImpactBm(Paint p)
    {
        p.Fill(Shape.Circle(64, 64, 60), Kit.Falloff(64, 64, 60, Ice.WithAlpha(0.55f), 1.3f));
        p.Fill(Kit.Annulus(64, 64, 46, 46, 4), IceHi.WithAlpha(0.8f), 2);
        for (var i = 0; i < 7; i++)
        {
            var a = i * MathF.Tau / 7 + 0.5f;
            // Starts 22 units from the centre, outside the white glow of radius 18 painted at the
            // end, so the shards look thrown clear of it.
            Shard(p, 64 + MathF.Cos(a) * 22, 64 + MathF.Sin(a) * 22, 64 + MathF.Cos(a) * 54, 64 + MathF.Sin(a) * 54, 5.5f, 0.3f);
        }
        p.Fill(Shape.Circle(64, 64, 18), Kit.Falloff(64, 64, 18, Color.White, 1f));
    }

    [Sprite("fx/impact/YM", 128, 128, Additive = true, MaxPixels = 512)]
    private static void ImpactYm(Paint p)
    {
        p.Fill(Shape.Circle(64, 64, 62), Kit.Falloff(64, 64, 62, Volt.WithAlpha(0.7f), 1.4f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8 + 0.2f;
            var r = i % 2 == 0 ? 58f : 42f;
            // The bolts leave from one point and alternate between radius 58 and 42. Their seeds
            // run from 60 to 67, so no two share a shape.
            Bolt(p, new(64, 64), new(64 + MathF.Cos(a) * r, 64 + MathF.Sin(a) * r), 2.2f, 60 + i, 4, 0.4f);
        }
        p.Fill(Shape.Circle(64, 64, 16), Brush.Radial(64, 64, 16, Color.White, VoltHi));
    }

    [Sprite("fx/impact/PM", 128, 128, MaxPixels = 512)]
    private static void ImpactPm(Paint p)
    {
        p.Fill(Shape.Circle(64, 64, 62), Kit.Falloff(64, 64, 62, Dark.WithAlpha(0.7f), 1.2f));
        p.Fill(Kit.Annulus(64, 64, 42, 42, 7), Brush.Radial(64, 64, 48, DarkHi, Dark), 3);
        foreach (var a in new[] { 0.3f, 1.6f, 2.8f, 4.1f, 5.3f })
        {
            var x = 64 + MathF.Cos(a) * 50; var y = 64 + MathF.Sin(a) * 50;
            // A claw is a triangle with its base at radius 30, 0.15 radians to either side and so
            // about 9 units wide, and its tip at radius 50, beyond the ring.
            p.Fill(Shape.Polygon(64 + MathF.Cos(a - 0.15f) * 30, 64 + MathF.Sin(a - 0.15f) * 30, x, y, 64 + MathF.Cos(a + 0.15f) * 30, 64 + MathF.Sin(a + 0.15f) * 30), DarkHi.WithAlpha(0.85f));
        }
        p.Fill(Shape.Circle(64, 64, 22), Brush.Radial(64, 64, 22, C("#000000"), C("#3A1A6A")));
        p.Fill(Kit.Annulus(64, 64, 22, 22, 2.5f), DarkHi);
    }

    [Sprite("fx/impact/WM", 128, 128, Additive = true, MaxPixels = 512)]
    private static void ImpactWm(Paint p)
    {
        p.Fill(Shape.Circle(64, 64, 62), Kit.Falloff(64, 64, 62, HolyGold.WithAlpha(0.7f), 1.4f));
        p.Fill(Kit.Twinkle(64, 64, 58, 0.1f), Holy, 2);
        p.Fill(Kit.Twinkle(64, 64, 36, 0.12f).Move(0, 0), Color.White, 1);
        foreach (var (x, y, r) in new[] { (30f, 30f, 7f), (98f, 34f, 6f), (96f, 96f, 7f), (32f, 96f, 5f) }) p.Fill(Kit.Twinkle(x, y, r, 0.2f), Holy);
        p.Fill(Shape.Circle(64, 64, 12), Color.White);
    }

    // A burst as a hit; standing ("Loop", the fire area) it flickers like a flame.
    [SpriteMotion("fx/impact/RM")]
    private static SpriteMotion ImM0(string? s, float t) => s == "Loop"
        ? new SpriteMotion(Rotation: 8f * MathF.Sin(t * 3f), Scale: 0.95f + 0.08f * MathF.Sin(t * 27f) * MathF.Sin(t * 11f), Alpha: 0.75f + 0.25f * MathF.Abs(MathF.Sin(t * 19f)))
        : Burst(t);
    [SpriteMotion("fx/impact/BM")] private static SpriteMotion ImM1(string? s, float t) => Burst(s == "Loop" ? t % 0.6f : t);
    [SpriteMotion("fx/impact/YM")] private static SpriteMotion ImM2(string? s, float t) => Burst(s == "Loop" ? t % 0.6f : t);
    /// <summary>
    /// The rotation uses the full t and not the wrapped one, so in "Loop" a new burst begins 72
    /// farther round than the last and the repeats look less alike.
    /// </summary>
    [SpriteMotion("fx/impact/PM")] private static SpriteMotion ImM3(string? s, float t) => Burst(s == "Loop" ? t % 0.6f : t) with { Rotation = t * 120 };
    [SpriteMotion("fx/impact/WM")] private static SpriteMotion ImM4(string? s, float t) => Burst(s == "Loop" ? t % 0.6f : t) with { Rotation = t * 60 };

    // ---- field effects ----

    /// <summary>The crystal's tap shot: a cyan-violet bolt of crystal light.</summary>
    [Sprite("fx/tap-shot", 96, 48, Additive = true, MaxPixels = 256)]
    private static void TapShot(Paint p)
    {
        var core = Palette.CrystalCore; var glow = Palette.CrystalGlow;
        p.Fill(Shape.Polygon(72, 14, 2, 24, 72, 34), Brush.Linear(72, 24, glow.WithAlpha(0.9f), 2, 24, glow.WithAlpha(0)), 3);
        p.Fill(Shape.Circle(74, 24, 22), Kit.Falloff(74, 24, 22, core.WithAlpha(0.8f), 1.6f));
        // The gem is longer in front of its widest point at x 74 than behind it, 18 units against
        // 14, so it points along the flight.
        var gem = Shape.Polygon(60, 24, 74, 14, 92, 24, 74, 34);
        p.Fill(gem, Brush.Linear(60, 14, Color.White, 92, 34, core));
        p.Fill(Shape.Circle(76, 24, 5), Color.White);
    }

    [SpriteMotion("fx/tap-shot")] private static SpriteMotion TapMotion(string? s, float t) => Flicker(s, t);

    /// <summary>The flash of a merge: a white star burst (state "Play").</summary>
    [Sprite("fx/merge-flash", 128, 128, Additive = true, MaxPixels = 512)]
    private static void MergeFlash(Paint p)
    {
        p.Fill(Shape.Circle(64, 64, 62), Kit.Falloff(64, 64, 62, C("#FFF4D6").WithAlpha(0.8f), 1.5f));
        p.Fill(Kit.Twinkle(64, 64, 62, 0.08f), Color.White, 2);
        p.Fill(Kit.Twinkle(64, 64, 40, 0.1f).Union(Kit.Twinkle(64, 64, 40, 0.1f)), Color.White, 1);
        for (var i = 0; i < 8; i++)
        {
            // The extra eighth of pi keeps the rays off the horizontal and the vertical; they lie
            // at 22.5 degrees and every 45 from there.
            var a = i * MathF.Tau / 8 + MathF.PI / 8;
            p.Fill(Shape.Capsule(64 + MathF.Cos(a) * 18, 64 + MathF.Sin(a) * 18, 64 + MathF.Cos(a) * 44, 64 + MathF.Sin(a) * 44, 2.5f), C("#FFE08A").WithAlpha(0.9f), 1.5f);
        }
        p.Fill(Shape.Circle(64, 64, 16), Color.White);
    }

    /// <summary>
    /// A "Loop" cycle lasts 1 s, so the burst is followed by 0.55 s at its end pose, while the
    /// rotation keeps running on t.
    /// </summary>
    [SpriteMotion("fx/merge-flash")] private static SpriteMotion MergeFlashMotion(string? s, float t) => Burst(s == "Loop" ? t % 1f : t) with { Rotation = t * 45 };

    /// <summary>The swirl of a merge: sparkling arms spinning in (state "Play" or "Loop").</summary>
    [Sprite("fx/merge-swirl", 128, 128, Additive = true, MaxPixels = 512)]
    private static void MergeSwirl(Paint p)
    {
        var gold = C("#FFE08A");
        for (var arm = 0; arm < 4; arm++)
        {
            for (var i = 0; i < 16; i++)
            {
                var a = arm * MathF.Tau / 4 + i * 0.26f;
                // The blobs move out from radius 8 to 57.5 as rr shrinks from 5 to 1.7, so an arm
                // tapers outwards. Neighbouring arms alternate between gold and the crystal's
                // colour.
                var r = 8 + i * 3.3f;
                var x = 64 + MathF.Cos(a) * r; var y = 64 + MathF.Sin(a) * r;
                var rr = 5 - i * 0.22f;
                p.Fill(Shape.Circle(x, y, rr * 2), Kit.Falloff(x, y, rr * 2, (arm % 2 == 0 ? gold : Palette.CrystalCore).WithAlpha(0.8f), 1.6f));
            }
            // Repeats the angle of the last blob, index 15, so that the twinkle sits on the arm's
            // end; 57 is that blob's radius of 57.5, nearly. Changing the loop's count or steps
            // means changing both numbers.
            var ta = arm * MathF.Tau / 4 + 15 * 0.26f;
            p.Fill(Kit.Twinkle(64 + MathF.Cos(ta) * 57, 64 + MathF.Sin(ta) * 57, 7, 0.2f), Color.White);
        }
        p.Fill(Shape.Circle(64, 64, 12), Kit.Falloff(64, 64, 12, Color.White, 1f));
    }

    /// <summary>
    /// The negative speed turns it the opposite way to the dark vortex and the black hole.
    /// </summary>
    [SpriteMotion("fx/merge-swirl")] private static SpriteMotion MergeSwirlMotion(string? s, float t) => Spin(s, t, -300);

    /// <summary>The puff a monster leaves when it dies (state "Play": it swells and thins out).</summary>
    [Sprite("fx/puff", 128, 128, MaxPixels = 512)]
    private static void Puff(Paint p)
    {
        var smoke = C("#B8B0D8"); var shade = C("#6A6090");
        foreach (var (x, y, r) in new[] { (44f, 74f, 26f), (82f, 70f, 28f), (62f, 52f, 26f), (36f, 48f, 16f), (94f, 44f, 16f), (64f, 86f, 22f), (20f, 72f, 12f), (108f, 74f, 12f) })
        {
            var c = Shape.Circle(x, y, r);
            // Outline and body are painted circle by circle, so a later puff covers parts of
            // earlier outlines and the cloud gets inner edges. Painting all the outlines first
            // would hide those edges.
            p.Fill(c.Grow(Kit.Line(p, 2f)), C("#2A2440").WithAlpha(0.6f));
            p.Fill(c, Brush.Vertical(y - r, smoke.Lighter(0.4f), y + r, shade));
        }
        foreach (var (x, y, r) in new[] { (54f, 44f, 8f), (88f, 58f, 7f), (36f, 66f, 6f) })
            p.Fill(Shape.Circle(x, y, r), Color.White.WithAlpha(0.45f), 2);
        foreach (var (x, y) in new[] { (16f, 30f), (112f, 28f), (110f, 102f), (18f, 104f) }) p.Fill(Kit.Twinkle(x, y, 7, 0.22f), Color.White.WithAlpha(0.9f));
    }

    [SpriteMotion("fx/puff")]
    private static SpriteMotion PuffMotion(string? s, float t)
    {
        var u = Math.Clamp((s == "Loop" ? t % 1f : t) / 0.5f, 0, 1);
        // The same growth curve as Burst, but over 0.5 s, from scale 0.5 to 1.2 and drifting by
        // 0.1. The fade begins at u 0.3, or 0.15 s, and "Loop" repeats the puff once a second.
        return new SpriteMotion(OffsetY: -0.1f * u, Scale: 0.5f + 0.7f * (1 - (1 - u) * (1 - u)), Alpha: 1 - Kit.Smooth((u - 0.3f) / 0.7f));
    }

    /// <summary>The crystal's change to a new skin: rays and shards of crystal light (placed over the crystal).</summary>
    [Sprite("fx/crystal-change", 192, 192, Additive = true, MaxPixels = 768)]
    private static void CrystalChange(Paint p)
    {
        var core = Palette.CrystalCore; var glow = Palette.CrystalGlow;
        p.Fill(Shape.Circle(96, 96, 94), Kit.Falloff(96, 96, 94, glow.WithAlpha(0.6f), 1.4f));
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            var len = i % 2 == 0 ? 92f : 64f;
            var w = i % 2 == 0 ? 0.09f : 0.06f;
            // A ray is a thin wedge with its base at radius 14, w radians to either side, and its
            // tip at len. The gradient also ends at len, so long and short rays both fade out at
            // their own tips. Long rays alternate between core and glow; short ones are all glow.
            p.Fill(Shape.Polygon(96 + MathF.Cos(a - w) * 14, 96 + MathF.Sin(a - w) * 14, 96 + MathF.Cos(a) * len, 96 + MathF.Sin(a) * len, 96 + MathF.Cos(a + w) * 14, 96 + MathF.Sin(a + w) * 14),
                Brush.Radial(96, 96, len, Color.White, (i % 4 == 0 ? core : glow).WithAlpha(0.1f)), 1.5f);
        }
        p.Fill(Kit.Annulus(96, 96, 60, 60, 4), core.WithAlpha(0.7f), 3);
        p.Fill(Shape.Circle(96, 96, 30), Kit.Falloff(96, 96, 30, Color.White, 1f));
    }

    [SpriteMotion("fx/crystal-change")]
    private static SpriteMotion CrystalChangeMotion(string? s, float t)
    {
        var u = Math.Clamp(t / 1.7f, 0, 1);
        // In "Play" alpha is half a sine wave, brightest at 0.85 s and gone at 1.7 s; there the
        // float sine of pi comes out slightly below zero, which the Max catches. Other states
        // pulse between 0.6 and 1. The square root makes the growth quick at first, reaching scale
        // 1.02 at 0.85 s.
        return new SpriteMotion(Rotation: t * 30, Scale: 0.6f + 0.6f * MathF.Sqrt(u), Alpha: s == "Play" ? MathF.Max(0, MathF.Sin(u * MathF.PI)) : 0.8f + 0.2f * MathF.Sin(t * 4));
    }

    /// <summary>The summon: a magic circle flaring where a magician appears (state "Play").</summary>
    [Sprite("fx/summon", 128, 128, Additive = true, MaxPixels = 512)]
    private static void Summon(Paint p)
    {
        var gold = C("#FFE08A"); var core = Palette.CrystalCore;
        p.Fill(Shape.Ellipse(64, 96, 60, 24), Kit.Falloff(64, 96, 60, gold.WithAlpha(0.7f), 1.3f));
        p.Stroke(Shape.Ellipse(64, 96, 54, 20), Kit.Line(p, 3f), gold);
        p.Stroke(Shape.Ellipse(64, 96, 40, 14), Kit.Line(p, 2f), core);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            // The marks ride on an ellipse of 47 by 17, halfway between the two stroked rings of
            // 54 by 20 and 40 by 14.
            var x = 64 + MathF.Cos(a) * 47; var y = 96 + MathF.Sin(a) * 17;
            p.Fill(Shape.Polygon(x, y - 4, x + 3, y, x, y + 4, x - 3, y), Color.White);
        }
        // A column of light rising from it.
        p.Fill(Shape.Rect(36, 8, 56, 88), Brush.Of(q =>
        {
            var dx = MathF.Abs(q.X - 64) / 28f;
            // Fades to nothing at x 36 and 92, the sides of the rectangle, and from full strength
            // at the circle, y 96, to none at the top, y 8. The clamp again keeps Pow from a
            // negative base.
            return gold.WithAlpha(0.6f * MathF.Pow(Math.Clamp(1 - dx, 0, 1), 1.5f) * Kit.Smooth((q.Y - 8) / 88f));
        }));
        foreach (var (x, y, r) in new[] { (44f, 40f, 6f), (84f, 30f, 5f), (64f, 16f, 7f), (90f, 60f, 4f), (38f, 68f, 4f) }) p.Fill(Kit.Twinkle(x, y, r, 0.2f), Color.White);
    }

    /// <summary>
    /// Takes only the fade from Burst and sets its own growth, from 0.7 to 1.1 in 0.3 s. That
    /// growth reads t itself, so in "Loop" the fade repeats while the size stays at 1.1.
    /// </summary>
    [SpriteMotion("fx/summon")] private static SpriteMotion SummonMotion(string? s, float t) => Burst(s == "Loop" ? t % 1f : t) with { Scale = 0.7f + 0.4f * Math.Clamp(t / 0.3f, 0, 1) };

    // ---- banners ----

    /// <summary>The boss warning's banner backdrop: a red-black band with hazard stripes (the text is the game's).
    /// About 12 × 2 units across the field; state "Loop" pulses it.</summary>
    [Sprite("fx/boss-warning", 768, 160, MaxPixels = 1280)]
    private static void BossWarning(Paint p)
    {
        var red = C("#FF2A3A");
        p.Fill(Shape.Rect(0, 20, 768, 120), Brush.Linear(0, 80, red.WithAlpha(0), 768, 80, red.WithAlpha(0)), 0);
        var band = Shape.Polygon(0, 36, 768, 36, 768, 124, 0, 124);
        // Fade at the ends.
        p.Fill(band, Brush.Of(q =>
        {
            // The distance to the nearer end over 140 units: nothing shows at x 0 or 768, and from
            // 140 inwards the band is at full strength.
            var e = Kit.Smooth(MathF.Min(q.X, 768 - q.X) / 140f);
            // The blend is 0 on the middle line y 80 and 1 at the band's edges, y 36 and 124,
            // which are 44 away.
            var v = Color.Lerp(C("#3A0610"), C("#12020A"), MathF.Abs(q.Y - 80) / 44f);
            return v.WithAlpha(0.92f * e);
        }));
        // Hazard stripes along both edges.
        foreach (var y in new[] { 36f, 112f })
        {
            var strip = Shape.Rect(0, y, 768, 12);
            // Starts left of the picture and runs past its right end because the stripes slant by
            // 12 units; otherwise the corners of the strip would stay bare. The pitch of 28 leaves
            // gaps between stripes 12 wide.
            for (var x = -20f; x < 790; x += 28)
            {
                var stripe = Shape.Polygon(x, y + 12, x + 12, y, x + 24, y, x + 12, y + 12).Intersect(strip);
                // Must use the same 140-unit fade as the band, or the stripes would show beyond
                // the band's faded ends.
                p.Fill(stripe, Brush.Of(q => red.WithAlpha(Kit.Smooth(MathF.Min(q.X, 768 - q.X) / 140f))));
            }
        }
        // A glow in the middle and skull marks at the sides.
        p.Fill(Shape.Ellipse(384, 80, 300, 40), Kit.Falloff(384, 80, 300, red.WithAlpha(0.3f), 1.5f));
        // The two marks lie 234 units either side of the middle at 384. They have no end fade of
        // their own, so they are centred just inside the band's faded stretches.
        foreach (var x in new[] { 150f, 618f })
        {
            var skull = Shape.Circle(x, 74, 18).Union(Shape.Rect(x - 11, 80, 22, 16, 4));
            p.Fill(skull.Grow(Kit.Line(p, 2.5f)), C("#12020A"));
            p.Fill(skull, Brush.Vertical(56, C("#FF8A8A"), 96, red));
            p.Fill(Shape.Circle(x - 7, 74, 5).Union(Shape.Circle(x + 7, 74, 5)), C("#12020A"));
            p.Fill(Shape.Polygon(x, 80, x + 3, 86, x - 3, 86), C("#12020A"));
        }
    }

    /// <summary>
    /// One sine drives both scale and alpha, so the banner is largest when it is brightest, about
    /// every 0.7 s. The state is not read.
    /// </summary>
    [SpriteMotion("fx/boss-warning")]
    private static SpriteMotion BossWarningMotion(string? s, float t) => new(Scale: 1f + 0.02f * MathF.Sin(t * 9), Alpha: 0.8f + 0.2f * MathF.Sin(t * 9));

    /// <summary>The stage-clear banner: a gold ribbon with stars (the text is the game's; dark text reads on it).</summary>
    [Sprite("fx/stage-clear", 768, 160, MaxPixels = 1280)]
    private static void StageClear(Paint p)
    {
        p.Fill(Shape.Ellipse(384, 80, 360, 70), Kit.Falloff(384, 80, 360, C("#FFE08A").WithAlpha(0.35f), 1.5f));
        UiSprites.Ribbon(p, 84, 40, 600, 84);
        // The stars come after the ribbon because they overlap its top edge; the small ones sit 84
        // units either side of the large one.
        foreach (var (x, y, r) in new[] { (384f, 22f, 20f), (300f, 30f, 13f), (468f, 30f, 13f) })
        {
            var star = Shape.Star(x, y, r, r * 0.45f, 5);
            p.Fill(star.Grow(Kit.Line(p, 3f)), C("#6A3A08"));
            p.Fill(star, Brush.Vertical(y - r, C("#FFF6B0"), y + r, C("#F2A93B")));
        }
        foreach (var (x, y) in new[] { (60f, 36f), (708f, 40f), (100f, 130f), (670f, 134f) }) p.Fill(Kit.Twinkle(x, y, 12, 0.18f), C("#FFF6B0"));
    }

    [SpriteMotion("fx/stage-clear")]
    private static SpriteMotion StageClearMotion(string? s, float t)
    {
        // Pops in with a small overshoot, then breathes.
        var u = Math.Clamp(t / 0.35f, 0, 1) - 1;
        // u runs from -1 to 0. The two factors differ by exactly 1, so pop starts at 0 and ends at
        // 1 with no jump. In between it passes 1 and peaks at about 1.1 near 0.2 s; changing one
        // factor alone would break the start.
        var pop = 1 + 2.70158f * u * u * u + 1.70158f * u * u;
        // Opacity is complete at 0.12 s, before the pop reaches its peak, so the overshoot is seen
        // in full. The breathing multiplies pop and runs from the start, but at 1.2 percent it
        // hardly shows until the pop is over.
        return new SpriteMotion(Scale: pop * (1 + 0.012f * MathF.Sin(t * 4)), Alpha: Math.Clamp(t / 0.12f, 0, 1));
    }
}
