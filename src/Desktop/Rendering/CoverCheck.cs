using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>
/// <c>CK_COVER_CHECK=1</c>: before the first frame, draws an opaque, many-coloured picture the canvas's size over a
/// canvas with something on it, once blended as any picture is and once as a backdrop covering the canvas is (no
/// blending, and the nearest texel when it lies one texel to one pixel), placed exactly and shifted or scaled by
/// parts of a pixel; compares every pixel of the two and prints
/// <c>cover check: D pixels differ (worst W) over N pixels at P placements, K drawn texel per pixel, B runs unblended</c>.
/// </summary>
internal static class CoverCheck
{
    public static bool Asked => Environment.GetEnvironmentVariable("CK_COVER_CHECK") == "1";

    /// <summary>Where the picture's top-left corner goes and how much larger than the canvas it is drawn.</summary>
    private static readonly (float X, float Y, float Grow)[] Placements =
    {
        (0, 0, 0), (-0.25f, -0.5f, 1), (-3, -2, 6), (-0.5f, 0, 0.5f), (-17.3f, -9.7f, 40),
    };

    public static void Run(Batcher batch)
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
            for (var i = 0; i < blended.Length; i++)
            {
                var (a, b) = (blended[i], covering[i]);
                var d = Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));
                if (d > 0) differ++;
                worst = Math.Max(worst, d);
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cover check: {differ} pixels differ (worst {worst}) over {w * h * Placements.Length} pixels at {Placements.Length} placements, {exact} drawn texel per pixel, {unblended} runs unblended"));
    }

    private static XColor[] Draw(Batcher batch, RenderTarget2D canvas, Texture2D picture, float x, float y, float grow, bool cover, bool texelPerPixel, out int unblended)
    {
        var device = batch.Device;
        device.SetRenderTarget(canvas);
        device.Clear(new XColor(200, 40, 160, 255));
        batch.Begin();
        // Something under the picture, as a frame has before its backdrop.
        batch.Quad(batch.White, 100, 80, 300, 200, 0, 0, 1, 1, new XColor(0, 120, 0, 255), new XColor(0, 0, 90, 255));
        if (cover) batch.BeginCover(picture, texelPerPixel);
        batch.Quad(picture, x, y, batch.Width + grow, batch.Height + grow, 0, 0, 1, 1, XColor.White, XColor.White);
        if (cover) batch.EndCover();
        batch.End();
        unblended = batch.UnblendedRuns;
        device.SetRenderTarget(null);
        var got = new XColor[canvas.Width * canvas.Height];
        canvas.GetData(got);
        return got;
    }
}
