using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>
/// A line through points in the world: rings (range circles), chains and beams. Points are in the
/// object's local space (moving, turning and scaling with it) unless <see cref="UseWorldSpace"/> is set.
/// The width is in world units and doesn't follow the object's scale.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _points = new();
    private Vector2[] _screen = Array.Empty<Vector2>();

    public bool UseWorldSpace { get; set; }
    public float Width { get; set; } = 0.05f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<Vector3> Points => _points;
    public int PointCount => _points.Count;

    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
    }

    public void SetPoints(params ReadOnlySpan<Vector2> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(new Vector3(p, 0));
    }

    public void SetPoint(int index, Vector3 point)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        while (_points.Count <= index) _points.Add(point);
        _points[index] = point;
    }

    public void ClearPoints() => _points.Clear();

    /// <summary>Makes a closed ring of <paramref name="segments"/> points around the object's centre
    /// (in local space).</summary>
    public void SetCircle(float radius, int segments = 48, Vector2 center = default)
    {
        segments = Math.Max(3, segments);
        _points.Clear();
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2f * MathF.PI / segments;
            _points.Add(new Vector3(center.X + radius * MathF.Cos(a), center.Y + radius * MathF.Sin(a), 0));
        }
        UseWorldSpace = false;
        Loop = true;
    }

    /// <summary>The points in world space.</summary>
    public Vector3 WorldPoint(int index)
    {
        var p = _points[index];
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    public override void Draw(DrawList list, Camera camera)
    {
        var n = _points.Count;
        if (n < 2 || Color.A <= 0f || Width <= 0f) return;
        // The draw list is rebuilt every frame, so one array per line serves while the count holds.
        if (_screen.Length != n) _screen = new Vector2[n];
        for (var i = 0; i < n; i++) _screen[i] = camera.WorldToScreen(WorldPoint(i));
        list.Line(_screen, Width * camera.PixelsPerUnit, Color, Loop && n > 2);
    }
}
