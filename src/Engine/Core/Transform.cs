using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>
/// Position, scale and z rotation of a scene object, with its place in the hierarchy.
/// World values are derived from the parent chain on every read, so moving a parent moves its children.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent => _parent;
    public ChildList Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Rotation around z in degrees, counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get => _rotation;
        set
        {
            if (value == _rotation && _turnKnown) return;
            _rotation = value;
            _turnKnown = false;
        }
    }

    private float _rotation;
    // The turn's cosine and sine, and those of the turn back, worked out once per rotation (every world
    // point through this transform needs them).
    private float _cos = 1f, _sin, _backCos = 1f, _backSin;
    private bool _turned, _turnKnown = true;

    private void KnowTurn()
    {
        if (_turnKnown) return;
        _turnKnown = true;
        var rad = _rotation * MathF.PI / 180f;
        _turned = rad != 0f;
        if (!_turned) return;
        _cos = MathF.Cos(rad); _sin = MathF.Sin(rad);
        var back = -_rotation * MathF.PI / 180f;
        _backCos = MathF.Cos(back); _backSin = MathF.Sin(back);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = LocalScale;
            for (var p = _parent; p != null; p = p._parent) s *= p.LocalScale;
            return s;
        }
    }

    /// <summary>World rotation around z in degrees. A mirrored parent (one of its x and y scales negative)
    /// turns what is under it the other way, as it mirrors their positions, so a turned child's drawing and
    /// its trigger stay on the side its position went to.</summary>
    public float RotationZ
    {
        get
        {
            var r = LocalRotationZ;
            for (var p = _parent; p != null; p = p._parent) r = (p.Mirrors ? -r : r) + p.LocalRotationZ;
            return r;
        }
        set
        {
            if (_parent == null) { LocalRotationZ = value; return; }
            var turn = value - _parent.RotationZ;
            var mirrored = false;
            for (var p = _parent; p != null; p = p._parent) mirrored ^= p.Mirrors;
            LocalRotationZ = mirrored ? -turn : turn;
        }
    }

    private bool Mirrors => LocalScale.X < 0f != LocalScale.Y < 0f;

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => _parent == null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = this;
        var v = local;
        while (p != null)
        {
            v = Apply(p, v);
            p = p._parent;
        }
        return v;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var local = _parent == null ? world : _parent.InverseTransformPoint(world);
        local -= LocalPosition;
        KnowTurn();
        if (_turned)
        {
            var c = _backCos; var s = _backSin;
            local = new Vector3(local.X * c - local.Y * s, local.X * s + local.Y * c, local.Z);
        }
        var scale = LocalScale;
        // Most transforms are not scaled, and a division by one changes nothing.
        if (scale == Vector3.One) return local;
        return new Vector3(
            scale.X == 0 ? 0 : local.X / scale.X,
            scale.Y == 0 ? 0 : local.Y / scale.Y,
            scale.Z == 0 ? 0 : local.Z / scale.Z);
    }

    private static Vector3 Apply(Transform t, Vector3 v)
    {
        v *= t.LocalScale;
        t.KnowTurn();
        if (t._turned)
        {
            var c = t._cos; var s = t._sin;
            v = new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
        }
        return v + t.LocalPosition;
    }

    /// <summary>Moves this transform under a new parent (or to the scene root), keeping its world position by default.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform can't be parented under itself.");
        var world = Position;
        var worldRot = RotationZ;
        _parent?._children.Remove(this);
        if (_parent == null) Owner.Scene?.RemoveRoot(Owner);
        _parent = parent;
        RectTransform.HierarchyChanged();
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.Owner.Scene != Owner.Scene) Owner.MoveToScene(parent.Owner.Scene);
        }
        else Owner.Scene?.AddRoot(Owner);
        if (worldPositionStays)
        {
            Position = world;
            RotationZ = worldRot;
        }
        Owner.RefreshActive();
    }

    public int GetSiblingIndex() => _parent == null ? Owner.Scene?.RootIndex(Owner) ?? 0 : _parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    /// <summary>Finds a direct child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.Owner.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }
}

/// <summary>The children of a transform, read-only; a foreach over it makes no garbage.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> _list;

    internal ChildList(List<Transform> list) => _list = list;

    public int Count => _list.Count;
    public Transform this[int index] => _list[index];
    internal ReadOnlySpan<Transform> AsSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_list);
    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _list.GetEnumerator();

    internal bool Remove(Transform child) => _list.Remove(child);
}
