using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>What the drawing checks (<c>CK_EDGE_CHECK</c>, <c>CK_COVER_CHECK</c>) share: drawing onto a canvas of
/// their own and reading it back, and comparing two pictures pixel by pixel.</summary>
internal static class PixelCheck
{
    /// <summary>Clears <paramref name="canvas"/> to <paramref name="clear"/>, draws <paramref name="draw"/> onto it
    /// between the batch's Begin and End, and gives its pixels.</summary>
    public static XColor[] DrawAndRead(Batcher batch, RenderTarget2D canvas, XColor clear, Action draw)
    {
        var device = batch.Device;
        device.SetRenderTarget(canvas);
        device.Clear(clear);
        batch.Begin();
        draw();
        batch.End();
        device.SetRenderTarget(null);
        var got = new XColor[canvas.Width * canvas.Height];
        canvas.GetData(got);
        return got;
    }

    /// <summary>How many pixels of two same-sized pictures differ, and the largest difference of a channel.</summary>
    public static (int Differ, int Worst) Compare(XColor[] a, XColor[] b)
    {
        int differ = 0, worst = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var (p, q) = (a[i], b[i]);
            var d = Math.Max(Math.Max(Math.Abs(p.R - q.R), Math.Abs(p.G - q.G)), Math.Max(Math.Abs(p.B - q.B), Math.Abs(p.A - q.A)));
            if (d > 0) differ++;
            worst = Math.Max(worst, d);
        }
        return (differ, worst);
    }
}
