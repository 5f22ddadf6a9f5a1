using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>Full-screen backdrops and the title's banner.</summary>
internal static class BackdropSprites
{
    /// <summary>Smooth value noise in [0, 1] with a few octaves.</summary>
    private static float Noise(float x, int seed, int octaves = 3)
    {
        float sum = 0, amp = 1, norm = 0, f = 1;
        for (var o = 0; o < octaves; o++)
        {
            var xi = (int)MathF.Floor(x * f);
            var t = x * f - xi;
            t = t * t * (3 - 2 * t);
            var a = Paint.Hash(xi, seed + o * 31);
            var b = Paint.Hash(xi + 1, seed + o * 31);
            sum += (a + (b - a) * t) * amp;
            norm += amp;
            amp *= 0.45f;
            f *= 2.3f;
        }
        return sum / norm;
    }

    private static float RidgeY(float x, float baseY, float amplitude, int seed, float features, float peaky = 1f)
        => baseY - amplitude * MathF.Pow(Noise(x / 1300f * features, seed), peaky);

    /// <summary>A ridge line across the picture, closed along the bottom: <paramref name="features"/>
    /// sets how many hills or peaks fit across, <paramref name="peaky"/> sharpens their tops.</summary>
    private static Shape Ridge(float baseY, float amplitude, int seed, float features, float bottom, float peaky = 1f)
    {
        const int n = 96;
        var pts = new List<Vector2> { new(-10, bottom) };
        for (var i = 0; i <= n; i++)
        {
            var x = -10 + i * (1300f / n);
            pts.Add(new Vector2(x, RidgeY(x, baseY, amplitude, seed, features, peaky)));
        }
        pts.Add(new Vector2(1290, bottom));
        return Shape.Polygon(pts.ToArray());
    }

    private static void Stars(Paint p, int count, float maxY, int seed)
    {
        for (var i = 0; i < count; i++)
        {
            var x = Paint.Hash(i, seed) * p.Width;
            var y = MathF.Pow(Paint.Hash(i, seed + 1), 1.4f) * maxY;
            var big = Paint.Hash(i, seed + 2);
            var r = 0.6f + big * big * 1.8f;
            var tint = Paint.Hash(i, seed + 3) < 0.25f ? Palette.CrystalCore : Paint.Hash(i, seed + 3) < 0.4f ? Palette.Moon : Color.White;
            var a = 0.35f + 0.65f * Paint.Hash(i, seed + 4) * (1 - y / maxY * 0.6f);
            p.Fill(Shape.Circle(x, y, r), tint.WithAlpha(a));
            if (r > 1.9f)
            {
                p.AddLight(x, y, r * 6, tint, 0.25f, 2.5f);
                p.Fill(Shape.Capsule(x - r * 4, y, x + r * 4, y, 0.35f), tint.WithAlpha(0.45f), 0.6f);
                p.Fill(Shape.Capsule(x, y - r * 4, x, y + r * 4, 0.35f), tint.WithAlpha(0.45f), 0.6f);
            }
        }
    }

    private static void Vignette(Paint p, float strength)
    {
        var c = new Vector2(p.Width / 2, p.Height * 0.45f);
        var r = new Vector2(p.Width * 0.62f, p.Height * 0.75f);
        p.Fill(Shape.Rect(0, 0, p.Width, p.Height), Brush.Of(q =>
        {
            var d = ((q - c) / r).Length();
            return Color.Black.WithAlpha(strength * Math.Clamp((d - 0.55f) / 0.6f, 0, 1));
        }));
    }

    /// <summary>The title screen: a starry night over hills, lit by the crystal's glow.</summary>
    [Sprite("title_backdrop", 1280, 720, MaxPixels = 1280)]
    private static void TitleBackdrop(Paint p)
    {
        p.Fill(Shape.Rect(0, 0, 1280, 720), Brush.Linear3(0, 0, 0, 600, Color.Hex("#070A18"), Color.Hex("#151B3A"), Color.Hex("#3B2C6E"), 0.55f));
        // Nebula: wide soft washes of violet and cyan.
        p.Fill(Shape.Ellipse(300, 200, 520, 170), Palette.CrystalGlow.WithAlpha(0.10f), 200);
        p.Fill(Shape.Ellipse(980, 260, 420, 140), Palette.CrystalCore.WithAlpha(0.06f), 180);
        Stars(p, 260, 540, 11);
        // The moon, a pale crescent with a halo.
        p.AddLight(1070, 118, 150, Palette.Moon, 0.18f, 2f);
        p.Fill(Shape.Circle(1070, 118, 44).Subtract(Shape.Circle(1088, 106, 40)), Brush.Linear(1030, 80, Palette.Moon, 1080, 160, Color.Hex("#E8D8B0")));
        // The crystal's light rising from the middle.
        p.AddLight(640, 420, 520, Palette.CrystalGlow, 0.32f, 1.8f);
        p.AddLight(640, 420, 260, Palette.CrystalCore, 0.22f, 1.6f);
        // Far mountains, mist, mid hills, near ground.
        p.Fill(Ridge(585, 330, 12, 6, 720, 2.2f), Brush.Vertical(360, Color.Hex("#2C3566"), 620, Color.Hex("#241f4f")));
        p.Fill(Shape.Rect(-20, 480, 1320, 90), Palette.CrystalCore.WithAlpha(0.06f), 40);
        p.Fill(Ridge(625, 90, 7, 3.5f, 720, 1.2f), Brush.Vertical(520, Color.Hex("#1f2550"), 680, Color.Hex("#161a38")));
        // Pines along the mid hills, and a watchtower with a lit window on the left.
        for (var i = 0; i < 40; i++)
        {
            var x = Paint.Hash(i, 21) * 1280;
            if (MathF.Abs(x - 640) < 180) continue;
            var h = 24 + Paint.Hash(i, 22) * 36;
            var y = RidgeY(x, 625, 90, 7, 3.5f, 1.2f) + 6 + Paint.Hash(i, 23) * 14;
            p.Fill(Shape.Polygon(x, y - h, x + h * 0.3f, y, x - h * 0.3f, y), Color.Hex("#12152e"));
        }
        var towerX = 190f;
        var towerBase = RidgeY(towerX, 625, 90, 7, 3.5f, 1.2f) + 12;
        p.Fill(Shape.Rect(towerX - 16, towerBase - 100, 32, 100), Color.Hex("#131733"));
        p.Fill(Shape.Polygon(towerX - 25, towerBase - 98, towerX, towerBase - 134, towerX + 25, towerBase - 98), Color.Hex("#131733"));
        p.Fill(Shape.Rect(towerX - 5, towerBase - 82, 10, 14, 2), Color.Hex("#FFC94A").WithAlpha(0.85f));
        p.AddLight(towerX, towerBase - 75, 28, Color.Hex("#FFC94A"), 0.35f, 2f);
        // The near ground, with a lit clearing where the crystal stands.
        p.Fill(Ridge(690, 40, 9, 4, 740), Brush.Vertical(640, Color.Hex("#12162f"), 720, Color.Hex("#0a0d1c")));
        p.Fill(Shape.Ellipse(640, 655, 260, 34), Palette.CrystalGlow.WithAlpha(0.16f), 40);
        p.Fill(Shape.Ellipse(640, 655, 140, 16), Palette.CrystalCore.WithAlpha(0.14f), 24);
        Vignette(p, 0.55f);
    }

    /// <summary>The plate behind the title: dark glass with gold trim and crystal shards at both ends.</summary>
    [Sprite("title_banner", 760, 190, MaxPixels = 1024)]
    private static void TitleBanner(Paint p)
    {
        var gold = Palette.Gold;
        var plate = Shape.Polygon(70, 40, 690, 40, 740, 95, 690, 150, 70, 150, 20, 95);
        p.Fill(plate.Move(0, 8), Color.Black.WithAlpha(0.35f), 14);
        p.Fill(plate.Grow(3), Brush.Vertical(37, Color.Hex("#FFE08A"), 153, Color.Hex("#B07A1E")));
        p.Fill(plate, Brush.Vertical(40, Color.Hex("#232a55").WithAlpha(0.92f), 150, Color.Hex("#12163a").WithAlpha(0.92f)));
        p.Fill(plate.Grow(-6).Subtract(plate.Grow(-8)), gold.WithAlpha(0.55f));
        // A faint top sheen.
        p.Fill(Shape.Polygon(80, 48, 680, 48, 700, 70, 60, 70), Color.White.WithAlpha(0.07f));
        // Crystal shards at the ends.
        void Shard(float cx, float cy, float s, bool mirror)
        {
            var k = mirror ? -1 : 1;
            var shard = Shape.Polygon(cx, cy - 34 * s, cx + 16 * s * k, cy, cx, cy + 34 * s, cx - 16 * s * k, cy);
            p.Fill(shard.Grow(2 * p.Px), Palette.Ink);
            p.Fill(shard, Brush.Linear(cx - 16 * s * k, cy - 30 * s, Color.Hex("#E9FFFF"), cx + 16 * s * k, cy + 30 * s, Palette.CrystalGlow));
            p.Fill(Shape.Polygon(cx, cy - 34 * s, cx - 16 * s * k, cy, cx, cy), Palette.CrystalCore.WithAlpha(0.7f));
            p.AddLight(cx, cy, 40 * s, Palette.CrystalCore, 0.25f, 2f);
        }
        Shard(36, 95, 1.15f, false);
        Shard(724, 95, 1.15f, true);
        Shard(88, 95, 0.6f, false);
        Shard(672, 95, 0.6f, true);
        // Gold studs on the trim.
        foreach (var x in new[] { 150f, 610f })
        {
            p.Fill(Shape.Polygon(x, 32, x + 8, 40, x, 48, x - 8, 40), gold);
            p.Fill(Shape.Polygon(x, 142, x + 8, 150, x, 158, x - 8, 150), gold);
        }
    }

    /// <summary>The battlefield at night: a plain of dark grass around the crystal's clearing.</summary>
    [Sprite("field_backdrop", 1280, 720, MaxPixels = 1280)]
    private static void FieldBackdrop(Paint p)
    {
        p.Fill(Shape.Rect(0, 0, 1280, 720), Brush.Linear3(0, 0, 0, 720, Color.Hex("#0b0f22"), Color.Hex("#1B2140"), Color.Hex("#151a36"), 0.3f));
        Stars(p, 90, 150, 5);
        p.Fill(Ridge(190, 70, 4, 6, 260, 1.5f), Brush.Vertical(120, Color.Hex("#2C3566"), 220, Color.Hex("#1f2550")));
        p.Fill(Shape.Rect(-20, 186, 1320, 560), Brush.Vertical(180, Color.Hex("#1d2446"), 720, Color.Hex("#10142b")), 12);
        // Tufts and stones scattered on the plain.
        for (var i = 0; i < 120; i++)
        {
            var x = Paint.Hash(i, 31) * 1280;
            var y = 200 + Paint.Hash(i, 32) * 520;
            var s = 0.6f + (y - 200) / 520f;
            if (Paint.Hash(i, 33) < 0.7f)
                p.Fill(Shape.Polygon(x - 6 * s, y, x - 1 * s, y - 9 * s, x + 1 * s, y - 3 * s, x + 4 * s, y - 11 * s, x + 7 * s, y), Color.Hex("#2a3466").WithAlpha(0.6f));
            else
                p.Fill(Shape.Ellipse(x, y, 7 * s, 4 * s), Color.Hex("#28305c").WithAlpha(0.8f));
        }
        p.Fill(Shape.Ellipse(640, 400, 300, 120), Palette.CrystalGlow.WithAlpha(0.10f), 80);
        p.Fill(Shape.Ellipse(640, 410, 150, 50), Palette.CrystalCore.WithAlpha(0.08f), 40);
        Vignette(p, 0.45f);
    }

    // ---- the interval screens of the trips to the dungeon and the temple ----

    /// <summary>The dungeon's mouth: a rock arch over steps that sink toward a treasure's gold light,
    /// torches on both sides and stalactites above.</summary>
    [Sprite("interval/dungeon", 1280, 720, MaxPixels = 1280)]
    private static void IntervalDungeon(Paint p)
    {
        p.Fill(Shape.Rect(0, 0, 1280, 720), Brush.Linear3(0, 0, 0, 720, Color.Hex("#0a0a16"), Color.Hex("#1a1630"), Color.Hex("#0c0b18"), 0.5f));
        // The rock face: layered blocks of stone, darker toward the edges.
        for (var row = 0; row < 14; row++)
        {
            var y = row * 56f - 20;
            var shift = (row % 2) * 60f;
            for (var col = -1; col < 12; col++)
            {
                var x = col * 120f + shift + (Paint.Hash(row * 31 + col, 41) - 0.5f) * 20;
                var shade = 0.5f + Paint.Hash(row * 31 + col, 42) * 0.5f;
                var stone = Color.Lerp(Color.Hex("#1c1a33"), Color.Hex("#2b2748"), shade);
                p.Fill(Shape.Rect(x + 3, y + 3, 114, 50, 10), stone);
                p.Fill(Shape.Rect(x + 8, y + 6, 100, 6, 3), Color.White.WithAlpha(0.035f));
            }
        }
        // The arch: a dark mouth with a rough rim.
        var mouth = new List<Vector2>();
        const int n = 60;
        for (var i = 0; i <= n; i++)
        {
            var a = MathF.PI * i / n;
            var wobble = (Paint.Hash(i, 43) - 0.5f) * 18;
            mouth.Add(new Vector2(640 - MathF.Cos(a) * (250 + wobble), 560 - MathF.Sin(a) * (380 + wobble)));
        }
        mouth.Add(new Vector2(900, 740));
        mouth.Add(new Vector2(380, 740));
        var arch = Shape.Polygon(mouth.ToArray());
        p.Fill(arch.Grow(26), Color.Hex("#0a0916").WithAlpha(0.7f), 18);
        p.Fill(arch.Grow(14), Brush.Vertical(180, Color.Hex("#3a3460"), 600, Color.Hex("#221e3c")));
        p.Fill(arch, Brush.Radial(640, 470, 330, Color.Hex("#3a2a1a"), Color.Hex("#07060d"), 1.3f));
        // The gold glow of the treasure deep inside.
        p.AddLight(640, 470, 260, Palette.Gold, 0.42f, 1.8f);
        p.AddLight(640, 480, 110, Color.Hex("#FFE9A8"), 0.35f, 1.6f);
        // Steps going down into the light, narrowing with distance.
        for (var i = 0; i < 9; i++)
        {
            var t = i / 9f;
            var y = 720 - i * 26f - t * t * 40;
            var half = 230 - i * 20f;
            var h = 24 - i * 1.6f;
            var lit = Color.Lerp(Color.Hex("#2a2440"), Color.Hex("#6b5232"), MathF.Pow(t, 1.4f));
            p.Fill(Shape.Rect(640 - half, y - h, half * 2, h, 4), lit);
            p.Fill(Shape.Rect(640 - half, y - h, half * 2, 3, 2), Color.Hex("#FFE08A").WithAlpha(0.08f + 0.25f * t));
        }
        // A chest at the far end, a glint on its lock.
        p.Fill(Shape.Rect(604, 432, 72, 40, 6), Color.Hex("#6b4420"));
        p.Fill(Shape.Rect(600, 414, 80, 24, 10), Color.Hex("#845428"));
        p.Fill(Shape.Rect(600, 434, 80, 5, 2), Palette.Gold.WithAlpha(0.9f));
        p.Fill(Shape.Rect(634, 432, 12, 14, 3), Palette.Gold);
        p.Fill(Shape.Star(650, 430, 12, 2.5f, 4), Color.White.WithAlpha(0.9f));
        p.AddLight(650, 430, 40, Color.White, 0.35f, 2f);
        // Stalactites along the top.
        for (var i = 0; i < 26; i++)
        {
            var x = Paint.Hash(i, 44) * 1300 - 10;
            var len = 40 + Paint.Hash(i, 45) * 110;
            var w = 12 + Paint.Hash(i, 46) * 22;
            p.Fill(Shape.Polygon(x - w, -4, x + w, -4, x + w * 0.15f, len), Brush.Vertical(0, Color.Hex("#2e2950"), len, Color.Hex("#15122a")));
        }
        // Two torches on the rock either side of the arch.
        foreach (var x in new[] { 300f, 980f })
        {
            p.Fill(Shape.Rect(x - 6, 300, 12, 70, 3), Color.Hex("#4a3220"));
            p.Fill(Shape.Rect(x - 14, 292, 28, 12, 4), Color.Hex("#6a6a7e"));
            p.AddLight(x, 262, 190, Color.Hex("#FF9A3D"), 0.35f, 1.8f);
            p.Fill(Shape.Ellipse(x, 268, 16, 28), Color.Hex("#FF7A2E"), 4);
            p.Fill(Shape.Ellipse(x, 274, 9, 17), Color.Hex("#FFD36B"), 3);
            p.Fill(Shape.Ellipse(x, 280, 4, 7), Color.Hex("#FFF6D8"), 2);
        }
        // Dust motes in the gold light.
        for (var i = 0; i < 40; i++)
        {
            var x = 470 + Paint.Hash(i, 47) * 340;
            var y = 260 + Paint.Hash(i, 48) * 300;
            p.Fill(Shape.Circle(x, y, 0.8f + Paint.Hash(i, 49) * 1.6f), Palette.Gold.WithAlpha(0.25f + 0.5f * Paint.Hash(i, 50)));
        }
        Vignette(p, 0.6f);
    }

    /// <summary>The temple: white columns on a moonlit hill, a floating crystal over the roof and its
    /// violet light pouring from the doorway down the steps.</summary>
    [Sprite("interval/temple", 1280, 720, MaxPixels = 1280)]
    private static void IntervalTemple(Paint p)
    {
        p.Fill(Shape.Rect(0, 0, 1280, 720), Brush.Linear3(0, 0, 0, 640, Color.Hex("#080b1e"), Color.Hex("#1d1a48"), Color.Hex("#43306f"), 0.6f));
        p.Fill(Shape.Ellipse(640, 240, 560, 200), Palette.CrystalGlow.WithAlpha(0.12f), 220);
        Stars(p, 200, 420, 17);
        p.AddLight(220, 120, 130, Palette.Moon, 0.16f, 2f);
        p.Fill(Shape.Circle(220, 120, 40).Subtract(Shape.Circle(236, 108, 36)), Brush.Linear(184, 84, Palette.Moon, 230, 160, Color.Hex("#E8D8B0")));
        // Far hills and the temple's hill.
        p.Fill(Ridge(560, 160, 23, 4, 720, 1.6f), Brush.Vertical(400, Color.Hex("#2a2f62"), 640, Color.Hex("#1f2350")));
        p.Fill(Shape.Ellipse(640, 760, 620, 250), Brush.Vertical(520, Color.Hex("#1c2048"), 720, Color.Hex("#0f1230")));

        var stone = Brush.Vertical(250, Color.Hex("#e9e4ff"), 520, Color.Hex("#9a94c8"));
        var shadow = Color.Hex("#5e5894");
        // The steps: three wide platforms.
        for (var i = 0; i < 3; i++)
        {
            var y = 520 + i * 22f;
            var half = 300 + i * 40f;
            p.Fill(Shape.Rect(640 - half, y, half * 2, 22, 3), i == 0 ? stone : Brush.Vertical(y, Color.Hex("#b9b2e6"), y + 22, shadow));
            p.Fill(Shape.Rect(640 - half, y, half * 2, 3, 2), Color.White.WithAlpha(0.25f));
        }
        // The doorway's light behind the columns.
        p.Fill(Shape.Rect(560, 330, 160, 190, 6), Brush.Vertical(330, Color.Hex("#e6d2ff"), 520, Palette.CrystalGlow));
        p.AddLight(640, 440, 260, Palette.CrystalGlow, 0.4f, 1.7f);
        p.AddLight(640, 430, 120, Palette.CrystalCore, 0.25f, 1.6f);
        // The light spilling down the steps.
        p.Fill(Shape.Polygon(560, 520, 720, 520, 800, 600, 480, 600), Palette.CrystalGlow.WithAlpha(0.22f), 16);
        // Six columns with bases and capitals.
        for (var i = 0; i < 6; i++)
        {
            var x = 370 + i * 108f;
            if (i is 2 or 3) x += i == 2 ? -20 : 20;
            p.Fill(Shape.Rect(x - 24, 500, 48, 20, 3), stone);
            p.Fill(Shape.Rect(x - 17, 300, 34, 202), stone);
            for (var f = -1; f <= 1; f++) p.Fill(Shape.Rect(x + f * 9 - 1.5f, 304, 3, 194, 1.5f), shadow.WithAlpha(0.45f));
            p.Fill(Shape.Rect(x - 25, 288, 50, 16, 4), stone);
        }
        // The entablature and the pediment.
        p.Fill(Shape.Rect(320, 262, 640, 28, 3), stone);
        p.Fill(Shape.Rect(320, 284, 640, 4), shadow);
        p.Fill(Shape.Polygon(300, 264, 980, 264, 640, 160), stone);
        p.Fill(Shape.Polygon(350, 254, 930, 254, 640, 178), Brush.Vertical(180, Color.Hex("#c8c1f0"), 254, Color.Hex("#8d86c0")));
        p.Fill(Shape.Circle(640, 224, 16), Palette.CrystalGlow.WithAlpha(0.9f));
        p.Fill(Shape.Circle(640, 224, 8), Palette.CrystalCore);
        // The crystal floating above the roof.
        var shard = Shape.Polygon(640, 40, 676, 96, 640, 150, 604, 96);
        p.AddLight(640, 96, 180, Palette.CrystalGlow, 0.35f, 1.8f);
        p.Fill(shard.Grow(3 * p.Px), Palette.Ink);
        p.Fill(shard, Brush.Linear(604, 50, Color.Hex("#E9FFFF"), 676, 150, Palette.CrystalGlow));
        p.Fill(Shape.Polygon(640, 40, 604, 96, 640, 96), Palette.CrystalCore.WithAlpha(0.7f));
        p.Fill(Shape.Ellipse(640, 160, 40, 6), Palette.CrystalGlow.WithAlpha(0.35f), 6);
        // Fireflies of light around the temple.
        for (var i = 0; i < 36; i++)
        {
            var x = 260 + Paint.Hash(i, 51) * 760;
            var y = 160 + Paint.Hash(i, 52) * 420;
            var r = 1 + Paint.Hash(i, 53) * 2;
            p.AddLight(x, y, r * 6, Palette.CrystalCore, 0.2f, 2.4f);
            p.Fill(Shape.Circle(x, y, r), Palette.CrystalCore.WithAlpha(0.7f));
        }
        Vignette(p, 0.5f);
    }
}
