/*
 * Describes 2D outlines as signed-distance functions, so that a picture can be built from simple
 * forms and sampled at any point. The static factories create private leaf classes, and the
 * combining methods wrap existing shapes in Combined, Grown or Moved, which makes a tree. A
 * Distance call runs down that tree to the leaves and folds their results on the way back. Bounds
 * takes the same path and gives a box that may be larger than the form. Nodes are not modified
 * once built, so one shape can serve in several trees.
 */
using System.Numerics;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// A 2D shape given by its signed distance (negative inside), in the drawing's design units.
/// Shapes combine (union, intersection, cut-out, grow) and are drawn by <see cref="Paint"/>
/// with an anti-aliased edge one pixel wide.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// Zero lies on the outline. Combined compares and negates these values and Grown subtracts
    /// from them, so a new shape must keep the same sign and unit.
    /// </summary>
    public abstract float Distance(Vector2 p);
    /// <summary>Bounds in design units (min x, min y, max x, max y).</summary>
    public abstract (float X0, float Y0, float X1, float Y1) Bounds { get; }

    public static Shape Circle(float cx, float cy, float r) => new EllipseShape(new Vector2(cx, cy), new Vector2(r, r));
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(new Vector2(cx, cy), new Vector2(rx, ry));
    public static Shape Rect(float x, float y, float w, float h, float radius = 0) => new RoundRectShape(x, y, w, h, radius);
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);
    /// <summary>
    /// Takes x, y pairs. The halved length rounds down, so a leftover last value is dropped; fewer
    /// than six values leave under three points and PolygonShape throws.
    /// </summary>
    public static Shape Polygon(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new PolygonShape(pts);
    }
    /// <summary>A stroke from a to b with round ends.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) => new CapsuleShape(new Vector2(ax, ay), new Vector2(bx, by), r);
    /// <summary>A star with <paramref name="points"/> tips.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            // Outer and inner points alternate, so the step is half the angle between tips. With y
            // growing downward, -90 puts the first tip on top: Star(64, 66, 9, 4, 5) starts at
            // (64, 57), then turns to -54 degrees for the inner point near (66.4, 62.8).
            var a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new PolygonShape(pts);
    }

    public Shape Union(Shape other) => new Combined(this, other, 0);
    public Shape Intersect(Shape other) => new Combined(this, other, 1);
    public Shape Subtract(Shape other) => new Combined(this, other, 2);
    /// <summary>Grows the shape by <paramref name="amount"/> design units (shrinks when negative), rounding its corners.</summary>
    public Shape Grow(float amount) => new Grown(this, amount);
    public Shape Move(float dx, float dy) => new Moved(this, new Vector2(dx, dy));

    private sealed class EllipseShape(Vector2 c, Vector2 r) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var d = p - c;
            if (MathF.Abs(r.X - r.Y) < 1e-4f) return d.Length() - r.X;
            var k0 = (d / r).Length();
            var k1 = (d / (r * r)).Length();
            // An estimate for unequal radii, zero on the outline. With radii 46 and 8, a point 16
            // below the centre has k0 = 2 and k1 = 0.25, which gives 8. At the centre this would
            // be 0 / 0, so the smaller radius is returned as the depth.
            return k1 < 1e-6f ? -MathF.Min(r.X, r.Y) : k0 * (k0 - 1f) / k1;
        }
        public override (float, float, float, float) Bounds => (c.X - r.X, c.Y - r.Y, c.X + r.X, c.Y + r.Y);
    }

    private sealed class RoundRectShape(float x, float y, float w, float h, float radius) : Shape
    {
        private readonly Vector2 _c = new(x + w / 2, y + h / 2);
        private readonly Vector2 _half = new(w / 2, h / 2);
        /// <summary>
        /// Capped at half the shorter side; beyond that the inner box used by Distance would have a
        /// negative size.
        /// </summary>
        private readonly float _r = MathF.Min(radius, MathF.Min(w, h) / 2);
        public override float Distance(Vector2 p)
        {
            // Measured from the box left after taking the corner radius off each side. Outside it
            // the length of the positive part counts, inside it the larger negative component. A
            // 20 by 10 box with radius 2 has q = (-8, -3) at its centre, so the result is -3 - 2 =
            // -5.
            var q = Vector2.Abs(p - _c) - (_half - new Vector2(_r));
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _r;
        }
        public override (float, float, float, float) Bounds => (x, y, x + w, y + h);
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] _v;
        private readonly (float, float, float, float) _bounds;
        public PolygonShape(Vector2[] v)
        {
            if (v.Length < 3) throw new ArgumentException("A polygon needs three points.");
            // Kept without copying while the bounds are worked out once, so the array must not
            // change afterwards.
            _v = v;
            _bounds = (v.Min(p => p.X), v.Min(p => p.Y), v.Max(p => p.X), v.Max(p => p.Y));
        }
        public override float Distance(Vector2 p)
        {
            var v = _v;
            var d = Vector2.DistanceSquared(p, v[0]);
            var s = 1f;
            // j trails i and starts at the last point, so the closing edge is covered without
            // repeating the first point.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                // The clamp keeps the nearest point on the edge itself. Neighbouring points must
                // differ, first and last included, because the edge's squared length is the
                // divisor.
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                var c1 = p.Y >= v[i].Y; var c2 = p.Y < v[j].Y; var c3 = e.X * w.Y > e.Y * w.X;
                // Flips the sign for each edge that a sideways ray from p crosses; an odd count
                // means inside. Using >= at one end and < at the other counts a shared corner
                // once, and either winding direction works.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }
        public override (float, float, float, float) Bounds => _bounds;
    }

    private sealed class CapsuleShape(Vector2 a, Vector2 b, float r) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var pa = p - a; var ba = b - a;
            var len = Vector2.Dot(ba, ba);
            // When both ends coincide there is no direction to project on, so h stays 0 and the
            // shape is a circle.
            var h = len < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f);
            return (pa - ba * h).Length() - r;
        }
        public override (float, float, float, float) Bounds => (MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r);
    }

    private sealed class Combined(Shape a, Shape b, int op) : Shape
    {
        public override float Distance(Vector2 p) => op switch
        {
            0 => MathF.Min(a.Distance(p), b.Distance(p)),
            1 => MathF.Max(a.Distance(p), b.Distance(p)),
            _ => MathF.Max(a.Distance(p), -b.Distance(p)),
        };
        public override (float, float, float, float) Bounds
        {
            get
            {
                var (ax0, ay0, ax1, ay1) = a.Bounds;
                // An intersection or cut-out never reaches outside its first shape, so that box is
                // enough, though not always tight.
                if (op != 0) return (ax0, ay0, ax1, ay1);
                var (bx0, by0, bx1, by1) = b.Bounds;
                return (MathF.Min(ax0, bx0), MathF.Min(ay0, by0), MathF.Max(ax1, bx1), MathF.Max(ay1, by1));
            }
        }
    }

    private sealed class Grown(Shape s, float amount) : Shape
    {
        public override float Distance(Vector2 p) => s.Distance(p) - amount;
        public override (float, float, float, float) Bounds
        {
            // Shrinking leaves the box as it was, which still encloses the smaller form.
            get { var (x0, y0, x1, y1) = s.Bounds; var g = MathF.Max(0, amount); return (x0 - g, y0 - g, x1 + g, y1 + g); }
        }
    }

    private sealed class Moved(Shape s, Vector2 by) : Shape
    {
        /// <summary>
        /// Shifting the sample point back is the same as shifting the shape forward.
        /// </summary>
        public override float Distance(Vector2 p) => s.Distance(p - by);
        public override (float, float, float, float) Bounds
        {
            get { var (x0, y0, x1, y1) = s.Bounds; return (x0 + by.X, y0 + by.Y, x1 + by.X, y1 + by.Y); }
        }
    }
}
