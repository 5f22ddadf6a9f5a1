/*
 * Paints still pictures from vector shapes, with no image files read here. Each method tagged with
 * a Sprite attribute receives a Paint and draws in the units of the width and height that the
 * attribute gives, so its coordinates and those two numbers must change together. Later fills
 * cover earlier ones, which makes statement order the depth order, from background and shadow to
 * highlights. The pictures are independent of each other and share only the fixed colours at the
 * top and, for the five card frames, one common drawing method.
 */
using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>The temple's pictures: the moonlit hall, the dais and its seats, the hourglass and the
/// kind-framed cards of the magicians' list.</summary>
internal static class TempleSprites
{
    /// <summary>
    /// Hall, Seat and SeatLocked take their stone from these shades, while Dais has its own
    /// literals (its #25223F equals StoneDark), so a change here does not reach it.
    /// </summary>
    private static readonly Color Stone = Color.Hex("#4A4670"), StoneLight = Color.Hex("#6E6A9A"), StoneDark = Color.Hex("#25223F");
    private static readonly Color Moon = Color.Hex("#E9F0FF"), Flame = Color.Hex("#FFB347"), Ink = Color.Hex("#141026");

    /// <summary>A moonlit hall: a night sky through tall arches, pillars on both sides, braziers and a
    /// polished floor that catches the moonlight.</summary>
    [Sprite("temple/hall", 1280, 720, MaxPixels = 1280)]
    private static void Hall(Paint p)
    {
        p.Fill(Shape.Rect(0, 0, 1280, 720), Brush.Linear3(0, 0, 0, 720, Color.Hex("#0A0C22"), Color.Hex("#1A1A40"), Color.Hex("#100E24"), 0.55f));
        // The sky beyond three arches, a full moon in the middle one.
        for (var a = 0; a < 3; a++)
        {
            // Centres fall at 340, 640 and 940; the moon below is drawn at x 640 to sit in the
            // middle arch.
            var cx = 340 + a * 300f;
            // The circle's radius is half the rectangle's width and its centre lies on the top
            // edge, so the sides run smoothly into a round head that peaks at y 25.
            var arch = Shape.Rect(cx - 95, 120, 190, 330).Union(Shape.Circle(cx, 120, 95));
            p.Fill(arch, Brush.Vertical(30, Color.Hex("#1C2A66"), 450, Color.Hex("#3B2C6E")));
            // The arch number goes into both position seeds, giving each arch its own scatter. The
            // size seed uses i alone, so star i is equally big in all three.
            for (var i = 0; i < 14; i++)
                p.Fill(Shape.Circle(cx - 80 + Paint.Hash(i, 40 + a) * 160, 40 + Paint.Hash(i, 50 + a) * 300, 1 + Paint.Hash(i, 60) * 1.4f), Color.White.WithAlpha(0.7f));
            p.Stroke(arch, 10, Brush.Vertical(20, StoneLight, 450, Stone));
        }
        p.AddLight(640, 150, 240, Moon, 0.35f, 2f);
        p.Fill(Shape.Circle(640, 150, 44), Brush.Radial(628, 138, 48, Color.White, Moon));
        p.Fill(Shape.Circle(652, 160, 8), Color.Hex("#C9D4F0").WithAlpha(0.6f));
        // Pillars.
        foreach (var x in new[] { 90f, 190f, 1090f, 1190f })
        {
            p.Fill(Shape.Rect(x - 34, 40, 68, 560), Brush.Linear(x - 34, 0, StoneLight, x + 34, 0, StoneDark));
            for (var k = 0; k < 4; k++) p.Fill(Shape.Rect(x - 30 + k * 16, 60, 5, 520), Color.Black.WithAlpha(0.12f));
            p.Fill(Shape.Rect(x - 48, 28, 96, 26, 4), StoneLight);
            p.Fill(Shape.Rect(x - 48, 590, 96, 30, 4), Stone);
        }
        // The floor, its tiles and the moon's reflection.
        p.Fill(Shape.Rect(0, 470, 1280, 250), Brush.Vertical(470, Color.Hex("#2A2750"), 720, Color.Hex("#120F26")));
        // The quadratic term widens the gaps towards the viewer: lines at 480, 500, 532, 576, 632
        // and 700. A seventh would land at 780, off the canvas.
        for (var row = 0; row < 6; row++) p.Fill(Shape.Rect(0, 480 + row * row * 6 + row * 14, 1280, 2), Color.Black.WithAlpha(0.3f));
        p.Fill(Shape.Ellipse(640, 540, 160, 40), Moon.WithAlpha(0.12f), 30);
        // Braziers.
        foreach (var x in new[] { 290f, 990f })
        {
            p.AddLight(x, 430, 200, Flame, 0.3f, 2f);
            p.FillOutlined(Shape.Polygon(x - 30, 450, x + 30, 450, x + 18, 474, x - 18, 474), Brush.Vertical(450, Color.Hex("#8A6A3A"), 474, Color.Hex("#3E2C18")), Ink);
            // Starts 2 units above the bowl's bottom at 474, so no gap shows between bowl and
            // stand.
            p.Fill(Shape.Rect(x - 5, 472, 10, 60), StoneDark);
            p.Fill(Shape.Polygon(x - 22, 452, x - 10, 420, x, 430, x + 6, 396, x + 14, 428, x + 22, 452), Brush.Vertical(396, Flame, 452, Color.Hex("#FF5A36")));
        }
        var c = new Vector2(640, 360);
        // The vignette comes last so that it darkens the whole scene, braziers included.
        p.Fill(Shape.Rect(0, 0, 1280, 720), Brush.Of(q =>
        {
            // Distance is measured in an ellipse, so the shade follows the wide canvas. Up to 0.5
            // (380 units sideways, 235 up or down) nothing darkens; a corner gives about 1.14,
            // which the clamp caps at the full 0.5 alpha.
            var d = ((q - c) / new Vector2(760, 470)).Length();
            return Color.Black.WithAlpha(0.5f * Math.Clamp((d - 0.5f) / 0.6f, 0, 1));
        }));
    }

    /// <summary>The stone dais the twelve seats stand on, seen from the front.</summary>
    [Sprite("temple/dais", 620, 384, MaxPixels = 1024)]
    private static void Dais(Paint p)
    {
        var top = Shape.Rect(8, 16, 604, 330, 24);
        p.Fill(top.Move(0, 14), Color.Black.WithAlpha(0.35f), 8);
        p.FillOutlined(top, Brush.Vertical(16, Color.Hex("#3A3660"), 346, Color.Hex("#25223F")), Ink, 3 * p.Px);
        // Subtracting a rectangle inset by 6 on every side leaves a thin inlaid band instead of a
        // filled panel.
        p.Fill(Shape.Rect(24, 30, 572, 300, 18).Subtract(Shape.Rect(30, 36, 560, 288, 16)), Color.Hex("#C9B8FF").WithAlpha(0.18f));
        for (var i = 0; i < 9; i++) p.Fill(Shape.Circle(60 + i * 62, 350, 3), Color.Hex("#FFC94A").WithAlpha(0.6f));
        p.AddLight(310, 170, 260, Color.Hex("#9B5CFF"), 0.12f);
    }

    /// <summary>A round stone seat with a rune ring.</summary>
    [Sprite("temple/seat", 110, 40, MaxPixels = 256)]
    private static void Seat(Paint p)
    {
        // Wider than the seat by 2 on each side and 6 lower, so a rim of shadow stays visible
        // below it.
        p.Fill(Shape.Ellipse(55, 26, 52, 13), Color.Black.WithAlpha(0.35f), 3);
        p.FillOutlined(Shape.Ellipse(55, 20, 50, 14), Brush.Vertical(6, StoneLight, 34, Stone), Ink);
        p.Stroke(Shape.Ellipse(55, 19, 38, 9), 2 * p.Px, Color.Hex("#C9B8FF").WithAlpha(0.7f));
        p.AddLight(42, 14, 14, Color.White, 0.3f);
    }

    /// <summary>A seat carved shut: a stone slab with a padlock rune.</summary>
    [Sprite("temple/seat-locked", 110, 52, MaxPixels = 256)]
    private static void SeatLocked(Paint p)
    {
        p.FillOutlined(Shape.Ellipse(55, 34, 50, 14), Brush.Vertical(20, Stone, 48, StoneDark), Ink);
        p.FillOutlined(Shape.Rect(25, 6, 60, 34, 8), Brush.Vertical(6, Color.Hex("#5A5680"), 40, Color.Hex("#34305A")), Ink);
        p.Stroke(Shape.Rect(48, 8, 14, 16, 7), 3 * p.Px, Color.Hex("#A9B0C8"));
        // Painted after the shackle, whose lower part from y 16 to 24 it hides, leaving just the
        // arch showing.
        p.Fill(Shape.Rect(45, 16, 20, 16, 3), Color.Hex("#A9B0C8"));
        p.Fill(Shape.Circle(55, 23, 2.5f), Ink);
    }

    /// <summary>An hourglass with glowing sand.</summary>
    [Sprite("temple/hourglass", 44, 56, MaxPixels = 256)]
    private static void Hourglass(Paint p)
    {
        var gold = Brush.Vertical(0, Color.Hex("#FFE08A"), 8, Color.Hex("#D99A1E"));
        p.FillOutlined(Shape.Rect(4, 2, 36, 7, 3), gold, Ink);
        p.FillOutlined(Shape.Rect(4, 47, 36, 7, 3), gold, Ink);
        var glass = Shape.Polygon(9, 9, 35, 9, 24, 28, 35, 47, 9, 47, 20, 28);
        p.FillOutlined(glass, Color.Hex("#CFE8FF").WithAlpha(0.35f), Ink);
        p.Fill(Shape.Polygon(13, 13, 31, 13, 22, 26), Color.Hex("#FFD86B"));
        p.Fill(Shape.Polygon(12, 46, 32, 46, 22, 36), Color.Hex("#FFC94A"));
        // The stream joins the upper sand's tip at y 26 to the lower heap, running 2 units past
        // the heap's peak at 36 so they connect.
        p.Fill(Shape.Rect(21, 26, 2, 12), Color.Hex("#FFD86B"));
        p.AddLight(22, 30, 18, Color.Hex("#FFD86B"), 0.4f);
    }

    /// <summary>
    /// All five frames must keep the 80 by 86 size, because Frame draws at fixed coordinates; they
    /// differ in key and colour alone.
    /// </summary>
    [Sprite("temple/frame/RM", 80, 86, MaxPixels = 256)] private static void FrameRM(Paint p) => Frame(p, Color.Hex("#FF5A36"));
    [Sprite("temple/frame/BM", 80, 86, MaxPixels = 256)] private static void FrameBM(Paint p) => Frame(p, Color.Hex("#5EC8FF"));
    [Sprite("temple/frame/YM", 80, 86, MaxPixels = 256)] private static void FrameYM(Paint p) => Frame(p, Color.Hex("#FFD23F"));
    [Sprite("temple/frame/PM", 80, 86, MaxPixels = 256)] private static void FramePM(Paint p) => Frame(p, Color.Hex("#9B5CFF"));
    [Sprite("temple/frame/WM", 80, 86, MaxPixels = 256)] private static void FrameWM(Paint p) => Frame(p, Color.Hex("#F2C14E"));

    /// <summary>A magician card's frame in its kind's colour, with a glow at the bottom.</summary>
    private static void Frame(Paint p, Color kind)
    {
        var outer = Shape.Rect(2, 2, 76, 82, 10);
        p.Fill(outer, Brush.Vertical(2, Color.Hex("#1E2235"), 84, Kit.Mix(Color.Hex("#151A2E"), kind, 0.25f)));
        // Cutting out the inner rectangle leaves a border 4 units wide, so the dark card face
        // painted before it stays visible.
        p.Fill(outer.Subtract(Shape.Rect(6, 6, 68, 74, 7)), Brush.Vertical(2, Kit.Mix(kind, Color.White, 0.3f), 84, kind));
        p.Fill(Shape.Ellipse(40, 70, 30, 10), kind.WithAlpha(0.35f), 6);
        p.Fill(Shape.Rect(8, 8, 64, 10, 5), Color.White.WithAlpha(0.08f));
    }
}
