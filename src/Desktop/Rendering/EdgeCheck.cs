using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>
/// <c>CK_EDGE_CHECK=1</c>: before the first frame, puts a picture with opaque, many-coloured edges on a page and
/// draws it from there and from a texture of its own, at several sizes (down to under a third), turned and shifted
/// by parts of a pixel, and compares every pixel of the two; prints
/// <c>edge check: worst D over N pixels (K covered) at S sizes</c>. A page's pictures must sample as a texture of
/// their own would (clamped at the edge): too little padding shows its neighbours at the edge.
/// </summary>
internal static class EdgeCheck
{
    public static bool Asked => Environment.GetEnvironmentVariable("CK_EDGE_CHECK") == "1";

    private const int W = 45, H = 33;

    private static readonly (float Scale, float Degrees, float Shift)[] Draws =
    {
        (1f, 0f, 0f), (1f, 0f, 0.37f), (2.6f, 0f, 0.21f), (0.8f, 0f, 0.5f), (0.55f, 17f, 0.13f), (0.31f, 0f, 0.71f),
        (0.43f, 45f, 0f), (1.3f, -28f, 0.62f),
    };

    public static void Run(Batcher batch, Atlas atlas)
    {
        var device = batch.Device;
        var data = new XColor[W * H];
        for (var y = 0; y < H; y++)
        for (var x = 0; x < W; x++)
            data[y * W + x] = new XColor(x * 255 / (W - 1), y * 255 / (H - 1), (x + y) % 2 == 0 ? 40 : 220, 255);
        var onPage = atlas.Add(data, W, H);
        using var own = new Texture2D(device, W, H, false, SurfaceFormat.Color);
        own.SetData(data);
        using var canvas = new RenderTarget2D(device, batch.Width, batch.Height, false, SurfaceFormat.Color, DepthFormat.None);
        var page = Draw(batch, canvas, (fx, fy) => onPage.Uv(fx, fy), onPage.Texture);
        var alone = Draw(batch, canvas, (fx, fy) => new Vector2(fx, fy), own);
        var (_, worst) = PixelCheck.Compare(page, alone);
        var covered = 0;
        foreach (var c in alone)
            if (c.A > 0) covered++;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"edge check: worst {worst} over {page.Length} pixels ({covered} covered) at {Draws.Length} sizes"));
    }

    private static XColor[] Draw(Batcher batch, RenderTarget2D canvas, Func<float, float, Vector2> uv, Texture2D texture) =>
        PixelCheck.DrawAndRead(batch, canvas, XColor.Transparent, () =>
    {
        for (var i = 0; i < Draws.Length; i++)
        {
            var (scale, degrees, shift) = Draws[i];
            var cx = 80 + i * 150 + shift;
            var cy = 200 + shift * 0.5f;
            var (cos, sin) = (MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
            Vector2 At(float fx, float fy)
            {
                var (lx, ly) = ((fx - 0.5f) * W * scale, (fy - 0.5f) * H * scale);
                return new Vector2(cx + lx * cos - ly * sin, cy + lx * sin + ly * cos);
            }
            batch.Quad(texture, At(0, 0), At(1, 0), At(1, 1), At(0, 1), uv(0, 0), uv(1, 0), uv(1, 1), uv(0, 1),
                XColor.White, XColor.White, XColor.White, XColor.White);
        }
    });
}
