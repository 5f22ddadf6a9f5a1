/*
 * Loads a screenshot as three bytes a pixel, the layout At indexes by and Share counts through.
 */
using StbImageSharp;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>An RGB picture read from a PNG.</summary>
internal sealed class Picture(ImageResult image)
{
    public int Width => image.Width;
    public int Height => image.Height;
    public (int R, int G, int B) At(int x, int y)
    {
        // Rows lie end to end: at width 1280, (2, 1) starts at byte 3846.
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
    /// <summary>The share of pixels in a region that match.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        var hits = 0; var n = 0;
        // Tests every second pixel each way, x1 and y1 excluded; an empty region ends as 0/0, NaN.
        for (var y = y0; y < y1; y += 2)
        for (var x = x0; x < x1; x += 2) { n++; if (match(At(x, y))) hits++; }
        return hits / (double)n;
    }
    public static Picture Load(string file) => new(ImageResult.FromMemory(System.IO.File.ReadAllBytes(file), ColorComponents.RedGreenBlue));
}
