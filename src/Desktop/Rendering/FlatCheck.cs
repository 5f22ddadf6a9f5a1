using System.Globalization;
using CrystalKeeper.Desktop.Art;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>
/// <c>CK_FLAT_CHECK=1</c>: before the first frame, draws a few sprites' pictures one to one onto a clear canvas, each
/// followed by its shape in one colour (the hit flash's white, the outline's cream, at full and part strength), and
/// compares every pixel with that colour times the picture's own coverage read back from its page; prints
/// <c>flat check: worst D over N pixels (K covered); pages P, draw calls: white W, cream C (worst: ...)</c>.
/// </summary>
internal static class FlatCheck
{
    public static bool Asked => Environment.GetEnvironmentVariable("CK_FLAT_CHECK") == "1";

    private static readonly (string Name, string? State, int Size)[] Pictures =
    {
        ("monster/Slime", "Move", 96), ("mage/RM/05", null, 128), ("monster/Bat", "Move", 96), ("glow", null, 64),
    };

    public static void Run(Batcher batch, SpriteRegistry sprites, Atlas atlas)
    {
        var device = batch.Device;
        var regions = Pictures.Select(p => sprites.Texture(sprites.Lookup(p.Name), p.State, p.Size, p.Size)).ToArray();
        var tones = new (Vector3 Colour, float Alpha)[] { (Vector3.One, 1f), (new Vector3(1f, 0.97f, 0.75f), 1f), (Vector3.One, 0.4f), (new Vector3(1f, 0.97f, 0.75f), 0.6f) };
        int worst = 0, pixels = 0, covered = 0;
        var pages = regions.Select(r => r.Texture).Distinct().Count();
        var at = "";
        var calls = new int[tones.Length];
        using var canvas = new RenderTarget2D(device, batch.Width, batch.Height, false, SurfaceFormat.Color, DepthFormat.None);
        for (var t = 0; t < tones.Length; t++)
        {
            var (colour, alpha) = tones[t];
            device.SetRenderTarget(canvas);
            device.Clear(XColor.Transparent);
            batch.Begin();
            var x = 4;
            var places = new List<(Region R, int X, int Y)>();
            foreach (var r in regions)
            {
                // The picture as painted beside, and its shape in the colour where nothing else is drawn.
                batch.Quad(r, x, 4, r.Width, r.Height, 0, 0, 1, 1, XColor.White, XColor.White);
                var col = new XColor(alpha, alpha, alpha, alpha);
                batch.BeginFlat(colour);
                batch.Quad(r, x, 8 + r.Height, r.Width, r.Height, 0, 0, 1, 1, col, col);
                batch.EndFlat();
                places.Add((r, x, 8 + r.Height));
                x += r.Width + 4;
            }
            batch.End();
            calls[t] = batch.DrawCalls;
            device.SetRenderTarget(null);
            var got = new XColor[batch.Width * batch.Height];
            canvas.GetData(got);
            foreach (var (r, px, py) in places)
            {
                var own = atlas.Read(r);
                for (var y = 0; y < r.Height; y++)
                for (var xx = 0; xx < r.Width; xx++)
                {
                    var a = own[y * r.Width + xx].A / 255f * alpha;
                    var g = got[(py + y) * batch.Width + px + xx];
                    var d = Math.Max(Math.Max(Math.Abs(g.R - colour.X * a * 255), Math.Abs(g.G - colour.Y * a * 255)),
                        Math.Max(Math.Abs(g.B - colour.Z * a * 255), Math.Abs(g.A - a * 255)));
                    pixels++;
                    if (a > 0.5f) covered++;
                    if (d > worst) (worst, at) = ((int)MathF.Ceiling(d - 0.5f), $"({xx}, {y}) of a {r.Width}x{r.Height} picture: {g.R},{g.G},{g.B},{g.A} for coverage {a:0.###}");
                }
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"flat check: worst {worst} over {pixels} pixels ({covered} covered); pages {pages}, draw calls: white {calls[0]}, cream {calls[1]} (worst: {at})"));
    }
}
