using Microsoft.Xna.Framework;
using XColor = Microsoft.Xna.Framework.Color;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>
/// The part of a picture worth drawing: the convex outline (up to eight corners, cut square and at 45°) outside
/// of which every pixel is clear, with a margin so that smooth sampling at the cut sees only clear pixels too.
/// A round glow drawn as this octagon leaves out its clear corners: the software renderer fills fewer pixels.
/// </summary>
internal sealed class Trim
{
    /// <summary>Pixels kept clear around the content: bilinear sampling and the next mip level reach this far.</summary>
    public const int Margin = 3;

    /// <summary>A picture is drawn trimmed only when that leaves out at least this share of its pixels.</summary>
    public const float Worthwhile = 0.1f;

    /// <summary>The corners in order, as shares (0 to 1) across and down the picture.</summary>
    public Vector2[] Corners { get; }

    private Trim(Vector2[] corners) => Corners = corners;

    /// <summary>The outline for a picture (straight rows of premultiplied colours), or null when trimming would
    /// leave out too little to be worth the extra corners (or the picture is empty).</summary>
    public static Trim? Of(ReadOnlySpan<XColor> data, int w, int h)
    {
        if (w <= 0 || h <= 0 || data.Length < w * h) return null;
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        int minSum = int.MaxValue, maxSum = int.MinValue, minDiff = int.MaxValue, maxDiff = int.MinValue;
        for (var y = 0; y < h; y++)
        {
            var row = y * w;
            for (var x = 0; x < w; x++)
            {
                if (data[row + x].PackedValue == 0) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
                var sum = x + y; var diff = x - y;
                if (sum < minSum) minSum = sum;
                if (sum > maxSum) maxSum = sum;
                if (diff < minDiff) minDiff = diff;
                if (diff > maxDiff) maxDiff = diff;
            }
        }
        if (minX > maxX) return null;
        // A pixel (x, y) spans [x, x+1] × [y, y+1]; the outline keeps it and a margin around it.
        const int m = Margin;
        Span<Vector2> poly = stackalloc Vector2[16];
        Span<Vector2> next = stackalloc Vector2[16];
        var n = 4;
        float l = Math.Max(0, minX - m), t = Math.Max(0, minY - m), r = Math.Min(w, maxX + 1 + m), b = Math.Min(h, maxY + 1 + m);
        poly[0] = new(l, t); poly[1] = new(r, t); poly[2] = new(r, b); poly[3] = new(l, b);
        // x + y ≥ minSum − 2m, x + y ≤ maxSum + 2 + 2m, x − y ≥ minDiff − 1 − 2m, x − y ≤ maxDiff + 1 + 2m.
        n = Clip(poly, n, next, 1, 1, minSum - 2 * m); poly = Swap(ref next, poly);
        n = Clip(poly, n, next, -1, -1, -(maxSum + 2 + 2 * m)); poly = Swap(ref next, poly);
        n = Clip(poly, n, next, 1, -1, minDiff - 1 - 2 * m); poly = Swap(ref next, poly);
        n = Clip(poly, n, next, -1, 1, -(maxDiff + 1 + 2 * m)); poly = Swap(ref next, poly);
        if (n < 3) return null;
        var area = 0f;
        for (var i = 0; i < n; i++) { var a = poly[i]; var c = poly[(i + 1) % n]; area += a.X * c.Y - c.X * a.Y; }
        if (MathF.Abs(area) / 2 > (1 - Worthwhile) * w * h) return null;
        var corners = new Vector2[n];
        for (var i = 0; i < n; i++) corners[i] = new Vector2(poly[i].X / w, poly[i].Y / h);
        return new Trim(corners);
    }

    private static Span<Vector2> Swap(ref Span<Vector2> next, Span<Vector2> poly)
    {
        var done = next;
        next = poly;
        return done;
    }

    /// <summary>Keeps the part of a convex polygon where a·x + b·y ≥ c.</summary>
    private static int Clip(ReadOnlySpan<Vector2> poly, int n, Span<Vector2> into, float a, float b, float c)
    {
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % n];
            var dp = a * p.X + b * p.Y - c;
            var dq = a * q.X + b * q.Y - c;
            if (dp >= 0) into[count++] = p;
            if ((dp >= 0) != (dq >= 0)) into[count++] = p + (q - p) * (dp / (dp - dq));
        }
        return count;
    }
}
