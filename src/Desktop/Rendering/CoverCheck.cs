using System.Globalization;
using CrystalKeeper.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>
/// <c>CK_COVER_CHECK=1</c>: before the first frame, draws an opaque, many-coloured picture the canvas's size over a
/// canvas with something on it, once blended as any picture is and once as a backdrop covering the canvas is (no
/// blending, and the nearest texel when it lies one texel to one pixel), placed exactly and shifted or scaled by
/// parts of a pixel; compares every pixel of the two and prints
/// <c>cover check: D pixels differ (worst W) over N pixels at P placements, K drawn texel per pixel, B runs unblended</c>.
/// Then checks that leaving out what opaque fills hide changes no pixel (see <see cref="Hiding"/>).
/// </summary>
internal static class CoverCheck
{
    public static bool Asked => Environment.GetEnvironmentVariable("CK_COVER_CHECK") == "1";

    /// <summary>Where the picture's top-left corner goes and how much larger than the canvas it is drawn.</summary>
    private static readonly (float X, float Y, float Grow)[] Placements =
    {
        (0, 0, 0), (-0.25f, -0.5f, 1), (-3, -2, 6), (-0.5f, 0, 0.5f), (-17.3f, -9.7f, 40),
    };

    public static void Run(Batcher batch, Painter painter)
    {
        Covering(batch);
        Hiding(batch, painter);
    }

    private static void Covering(Batcher batch)
    {
        var device = batch.Device;
        int w = batch.Width, h = batch.Height;
        var data = new XColor[w * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            data[y * w + x] = new XColor((x * 7 + y) % 256, (y * 5 + x / 3) % 256, (x + y) % 2 == 0 ? 30 : 230, 255);
        using var picture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        picture.SetData(data);
        using var canvas = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        int differ = 0, worst = 0, exact = 0, unblended = 0;
        foreach (var (x, y, grow) in Placements)
        {
            var texelPerPixel = Batcher.TexelPerPixel(x, y, w + grow, h + grow, w, h);
            if (texelPerPixel) exact++;
            var blended = Draw(batch, canvas, picture, x, y, grow, cover: false, texelPerPixel, out _);
            var covering = Draw(batch, canvas, picture, x, y, grow, cover: true, texelPerPixel, out var runs);
            unblended += runs;
            var (d, wd) = PixelCheck.Compare(blended, covering);
            differ += d;
            worst = Math.Max(worst, wd);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cover check: {differ} pixels differ (worst {worst}) over {w * h * Placements.Length} pixels at {Placements.Length} placements, {exact} drawn texel per pixel, {unblended} runs unblended"));
    }

    /// <summary>
    /// Draws a grid of small see-through fills under opaque ones (plain with a gradient, rounded with a border, one
    /// inside a clip smaller than it) and a nearly opaque one, once leaving out what the opaque ones hide and once
    /// drawing everything; prints <c>hidden check: D pixels differ (worst W) over N pixels, H shapes left out of S</c>.
    /// </summary>
    private static void Hiding(Batcher batch, Painter painter)
    {
        var list = new DrawList();
        var under = 0;
        for (var y = 0; y < 360; y += 14)
        for (var x = 0; x < 660; x += 14, under++)
            list.Add(new DrawCommand { Kind = DrawKind.Rect, Rect = new ScreenRect(x + 0.3f, y + 0.6f, 10, 9), Color = new Color(x / 660f, y / 360f, 0.5f, 0.7f) });
        void Fill(float x, float y, float w, float h, float alpha, float radius = 0, float border = 0) => list.Add(new DrawCommand
        {
            Kind = DrawKind.Rect, Rect = new ScreenRect(x, y, w, h), Radius = radius, BorderWidth = border,
            Color = new Color(0.2f, 0.3f, 0.9f, alpha), Color2 = new Color(0.9f, 0.4f, 0.1f, alpha),
            BorderColor = new Color(1, 1, 1, 0.5f),
        });
        Fill(100.5f, 100.25f, 200, 100, 1);
        Fill(400, 60, 200, 200, 1, radius: 24, border: 2);
        Fill(60, 240, 200, 100, 0.98f);
        list.PushClip(new ScreenRect(430, 280, 100, 60));
        Fill(400, 270, 240, 90, 1);
        list.PopClip();
        var device = batch.Device;
        using var canvas = new RenderTarget2D(device, batch.Width, batch.Height, false, SurfaceFormat.Color, DepthFormat.None);
        var pictures = new XColor[2][];
        var hidden = 0;
        for (var way = 0; way < 2; way++)
        {
            batch.LeaveOutHidden = way == 0;
            pictures[way] = PixelCheck.DrawAndRead(batch, canvas, new XColor(20, 20, 30, 255), () => painter.Draw(list));
            if (way == 0) hidden = batch.HiddenShapes;
        }
        batch.LeaveOutHidden = true;
        var (differ, worst) = PixelCheck.Compare(pictures[0], pictures[1]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"hidden check: {differ} pixels differ (worst {worst}) over {pictures[0].Length} pixels, {hidden} shapes left out of {under}"));
    }

    private static XColor[] Draw(Batcher batch, RenderTarget2D canvas, Texture2D picture, float x, float y, float grow, bool cover, bool texelPerPixel, out int unblended)
    {
        var got = PixelCheck.DrawAndRead(batch, canvas, new XColor(200, 40, 160, 255), () =>
        {
            // Something under the picture, as a frame has before its backdrop.
            batch.Quad(batch.White, 100, 80, 300, 200, 0, 0, 1, 1, new XColor(0, 120, 0, 255), new XColor(0, 0, 90, 255));
            if (cover) batch.BeginCover(picture, texelPerPixel);
            batch.Quad(picture, x, y, batch.Width + grow, batch.Height + grow, 0, 0, 1, 1, XColor.White, XColor.White);
            if (cover) batch.EndCover();
        });
        unblended = batch.UnblendedRuns;
        return got;
    }
}
