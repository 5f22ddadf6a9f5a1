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
}
