using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>
/// Base of the 2D colliders. Colliders are triggers: they report overlaps, they never push.
/// A collider takes part while it is enabled on an active object; its physics layer is its
/// object's <see cref="SceneObject.Layer"/>. Sizes are in world units and follow the object's scale.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _nextId;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    /// <summary>When the collider last joined the world: later joiners count as "on top" in ties.</summary>
    internal long JoinSeq;
    internal bool InWorld;
    /// <summary>Where the collider sits in the physics world's lists while it takes part.</summary>
    internal int LiveSlot, SweepSlot;
    /// <summary>The contacts the world holds with this collider (a leaver without any has none to end).</summary>
    internal Physics.Touch[] Touching = Array.Empty<Physics.Touch>();
    internal int TouchCount;
    /// <summary>Whether <see cref="LayerId"/> is the number of the object's layer now: the object's change of
    /// layer clears it, so the contact step reads the object only then.</summary>
    internal bool LayerKnown;
    internal int LayerId;

    /// <summary>Offset of the shape's centre from the object, in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    private SceneObject? _body;

    /// <summary>The object whose behaviours receive this collider's trigger callbacks: its own
    /// object unless set (a unit whose hit box sits on a child). Colliders of one body never touch
    /// each other.</summary>
    public SceneObject Body
    {
        get => _body is { IsDestroyed: false } b ? b : Owner;
        set
        {
            if (ReferenceEquals(_body, value)) return;
            _body = value;
            Physics.ReachChanged();
        }
    }

    /// <summary>The physics layer: the layer of the collider's object.</summary>
    public string Layer => Owner.Layer;

    /// <summary>The shape as it stands in the world now.</summary>
    internal abstract Shape ComputeShape();

    /// <summary>The centre of the shape in world units.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The shape's centre for the contact step and the queries: with no offset, the object's world
    /// position, which the transform keeps (it differs from <see cref="WorldCenter"/> at most in the sign of a
    /// zero, which no overlap or distance sees).</summary>
    private protected Vector2 ShapeCenter()
    {
        if (Offset == Vector2.Zero)
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        return WorldCenter;
    }

    /// <summary>Whether the world point lies inside (or on the edge of) the shape.</summary>
    public bool ContainsPoint(Vector2 point) => ComputeShape().Contains(point);

    /// <summary>Whether this collider's shape overlaps the other's now.</summary>
    public bool Overlaps(Collider other) => ComputeShape().Overlaps(other.ComputeShape());

    public sealed override void OnEnable() => Physics.Join(this);
    public sealed override void OnDisable() => Physics.Leave(this);

    protected static float MaxAbs(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
}

/// <summary>A circle trigger. Its radius grows with the larger of the object's x and y scales.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>The radius in world units.</summary>
    public float WorldRadius => Radius * MaxAbs(Transform.LossyScale);

    internal override Shape ComputeShape() => Shape.Circle(ShapeCenter(), MathF.Abs(WorldRadius));
}

/// <summary>A box trigger. It turns with the object and its size follows the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The size in world units.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y));
        }
    }

    internal override Shape ComputeShape() => Shape.Box(ShapeCenter(), WorldSize / 2f, Transform.RotationZ);
}

/// <summary>A circle or a (possibly turned) box in world units, with its bounding rect.</summary>
internal struct Shape
{
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public Vector2 Half;
    /// <summary>The box's local x and y axes in the world (unit vectors).</summary>
    public Vector2 AxisX, AxisY;
    public bool Turned;
    public Vector2 Min, Max;

    public static Shape Circle(Vector2 c, float r) => new()
    {
        IsCircle = true, Center = c, Radius = r,
        Min = new Vector2(c.X - r, c.Y - r), Max = new Vector2(c.X + r, c.Y + r),
    };

    public static Shape Box(Vector2 c, Vector2 half, float degrees)
    {
        var s = new Shape { Center = c, Half = half, AxisX = Vector2.UnitX, AxisY = Vector2.UnitY };
        var rad = degrees * MathF.PI / 180f;
        // An upright box (the most of them) needs no sine.
        if (rad != 0f && MathF.Abs(MathF.Sin(rad)) > 1e-6f)
        {
            var cos = MathF.Cos(rad); var sin = MathF.Sin(rad);
            s.AxisX = new Vector2(cos, sin);
            s.AxisY = new Vector2(-sin, cos);
            s.Turned = true;
        }
        var ext = new Vector2(
            MathF.Abs(s.AxisX.X) * half.X + MathF.Abs(s.AxisY.X) * half.Y,
            MathF.Abs(s.AxisX.Y) * half.X + MathF.Abs(s.AxisY.Y) * half.Y);
        s.Min = c - ext;
        s.Max = c + ext;
        return s;
    }

    public readonly bool BoundsOverlap(in Shape o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;

    /// <summary>A world point in the box's own frame (relative to its centre).</summary>
    private readonly Vector2 ToLocal(Vector2 p)
    {
        var d = p - Center;
        return Turned ? new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisY)) : d;
    }

    public readonly bool Contains(Vector2 p)
    {
        if (IsCircle) return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= Half.X && MathF.Abs(l.Y) <= Half.Y;
    }

    public readonly bool Overlaps(in Shape o)
    {
        if (!BoundsOverlap(o)) return false;
        if (IsCircle && o.IsCircle)
        {
            var r = Radius + o.Radius;
            return Vector2.DistanceSquared(Center, o.Center) <= r * r;
        }
        if (IsCircle) return o.BoxTouchesCircle(Center, Radius);
        if (o.IsCircle) return BoxTouchesCircle(o.Center, o.Radius);
        if (!Turned && !o.Turned) return true; // two upright boxes: their bounds are the boxes
        return BoxesOverlap(this, o);
    }

    private readonly bool BoxTouchesCircle(Vector2 c, float r)
    {
        var l = ToLocal(c);
        var nearest = new Vector2(Math.Clamp(l.X, -Half.X, Half.X), Math.Clamp(l.Y, -Half.Y, Half.Y));
        return Vector2.DistanceSquared(l, nearest) <= r * r;
    }

    /// <summary>Separating axes: the two boxes are apart exactly when one of their four axes separates them.</summary>
    private static bool BoxesOverlap(in Shape a, in Shape b)
    {
        var d = b.Center - a.Center;
        return !Separates(a.AxisX, a, b, d) && !Separates(a.AxisY, a, b, d)
            && !Separates(b.AxisX, a, b, d) && !Separates(b.AxisY, a, b, d);
    }

    private static bool Separates(Vector2 axis, in Shape a, in Shape b, Vector2 d)
    {
        var ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        var rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }

    /// <summary>The first point where a ray (unit direction) meets the shape within maxDistance.
    /// A ray that starts inside meets the shape at its origin.</summary>
    public readonly bool Raycast(Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0; normal = -dir;
        if (IsCircle)
        {
            var m = origin - Center;
            var c = Vector2.Dot(m, m) - Radius * Radius;
            if (c <= 0) return true;
            var b = Vector2.Dot(m, dir);
            if (b > 0) return false;
            var disc = b * b - c;
            if (disc < 0) return false;
            var t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = MathF.Max(0, t);
            var hit = origin + dir * distance;
            normal = Vector2.Normalize(hit - Center);
            return true;
        }
        var o = ToLocal(origin);
        var dl = Turned ? new Vector2(Vector2.Dot(dir, AxisX), Vector2.Dot(dir, AxisY)) : dir;
        if (MathF.Abs(o.X) <= Half.X && MathF.Abs(o.Y) <= Half.Y) return true;
        float tMin = 0, tMax = maxDistance;
        var axisHit = -1; var sign = 0f;
        for (var i = 0; i < 2; i++)
        {
            var oi = i == 0 ? o.X : o.Y;
            var di = i == 0 ? dl.X : dl.Y;
            var hi = i == 0 ? Half.X : Half.Y;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axisHit = i; sign = s; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        distance = tMin;
        var ln = axisHit == 0 ? new Vector2(sign, 0) : new Vector2(0, sign);
        normal = Turned ? AxisX * ln.X + AxisY * ln.Y : ln;
        return true;
    }
}
