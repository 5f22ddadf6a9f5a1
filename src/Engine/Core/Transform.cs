using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>
/// Position, scale and z rotation of a scene object, with its place in the hierarchy.
/// World values are derived from the parent chain, so moving a parent moves its children. The world position,
/// scale and turn are kept once worked out and worked out again (the same way, to the same bits) only after
/// this transform or one above it changed: a change marks the transform and everything under it as stale.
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

    /// <summary>Room for <paramref name="count"/> children, so that as many joining later grow no list.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // The same bits again (an effect holding its place) keep what is worked out.
            if (_known != 0 && !SameBits(value, _localPosition)) Changed();
            _localPosition = value;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_known != 0 && !SameBits(value, _localScale)) Changed();
            _localScale = value;
        }
    }

    /// <summary>Rotation around z in degrees, counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get => _rotation;
        set
        {
            if (value == _rotation && _turnKnown) return;
            _rotation = value;
            _turnKnown = false;
            if (_known != 0) Changed();
        }
    }

    private Vector3 _localPosition, _localScale = Vector3.One;

    // The world values kept since they were last worked out, each with its bit in _known. A transform
    // with any of them kept has every transform above it keeping one too (each is worked out after its
    // parent's), so a change stops marking at a transform that keeps nothing: nothing under it does.
    private const byte KnowsPosition = 1, KnowsScale = 2, KnowsTurn = 4;
    private byte _known;
    /// <summary>Whether a child may keep world values: a change walks the children only then.</summary>
    private bool _childKeeps;
    private Vector3 _worldPosition, _worldScale;
    private float _worldTurn;

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>This transform and everything under it keep no world values.</summary>
    private void Changed()
    {
        _known = 0;
        if (!_childKeeps) return;
        _childKeeps = false;
        var children = _children;
        for (var i = 0; i < children.Count; i++)
            if (children[i]._known != 0) children[i].Changed();
    }

    /// <summary>Before a world value is kept here, the parent keeps one (see <see cref="_known"/>).</summary>
    private void ParentKeeps()
    {
        if (_parent is not { } p) return;
        p._childKeeps = true;
        if (p._known != 0) return;
        // A root's world position is its own: its bit only says that something under it keeps a value.
        if (p._parent == null) p._known |= KnowsPosition;
        else _ = p.Position;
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
            if ((_known & KnowsScale) != 0) return _worldScale;
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            ParentKeeps();
            _worldScale = s;
            _known |= KnowsScale;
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
            if ((_known & KnowsTurn) != 0) return _worldTurn;
            var r = _rotation;
            for (var p = _parent; p != null; p = p._parent) r = (p.Mirrors ? -r : r) + p._rotation;
            ParentKeeps();
            _worldTurn = r;
            _known |= KnowsTurn;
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
        get
        {
            if (_parent == null) return _localPosition;
            if ((_known & KnowsPosition) != 0) return _worldPosition;
            var v = _parent.TransformPoint(_localPosition);
            ParentKeeps();
            _worldPosition = v;
            _known |= KnowsPosition;
            return v;
        }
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
        Changed();
        RectTransform.RelinkBelow(this);
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.Owner.Scene != Owner.Scene)
            {
                var fromOffstage = Owner.Scene.IsOffstage;
                Owner.MoveToScene(parent.Owner.Scene);
                if (fromOffstage) Owner.RenewOrderOfMaking();
            }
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
