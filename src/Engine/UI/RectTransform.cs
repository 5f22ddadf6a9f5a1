using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>
/// The layout of a UI element inside its parent's rect, in logical screen pixels with y down:
/// anchors (0,0) is the parent's top-left corner and (1,1) its bottom-right. The element's pivot
/// sits at the anchor point plus <see cref="AnchoredPosition"/>; its size is the anchors' span plus
/// <see cref="SizeDelta"/>. The object's local scale scales the element around its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);

    // The rects as last worked out, and what they were worked out from.
    private bool _dirty = true;
    private ScreenRect _unscaled, _screen;
    private long _stamp, _parentStamp = -1;
    private ScreenRect _rootUnscaled, _rootScreen;
    private Vector3 _scale;
    /// <summary>Whether the parent rect and the world canvas above are known; dropped for the rects below a
    /// transform that changed parent or gained or lost a rect or world canvas.</summary>
    private bool _linked;
    private RectTransform? _parentRect;
    private WorldCanvas? _world;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; _dirty = true; } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; _dirty = true; } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; _dirty = true; } } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; _dirty = true; } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; _dirty = true; } } }

    /// <summary>The transform changed parent, or its object gained or lost a rect or a world canvas: the rects at
    /// and below it find their parent rect and world canvas again before their next use. No other rect's links
    /// can change (a move of objects holding no rect, a fight's effects every frame, touches none).</summary>
    internal static void RelinkBelow(Transform t)
    {
        if (t.Owner.GetComponent<RectTransform>() is { } r) r._linked = false;
        for (var i = 0; i < t.ChildCount; i++) RelinkBelow(t.GetChild(i));
    }

    // While a UI tree is drawn nothing moves, so a rect worked out once in that pass is good for the rest of it
    // (its elements ask for their rects several times, and each ask would check every rect above again).
    private static long _drawPass, _lastDrawPass;
    private long _checkedInPass;

    internal static void BeginDrawPass() => _drawPass = ++_lastDrawPass;
    internal static void EndDrawPass() => _drawPass = 0;

    internal override void OnAttached() => RelinkBelow(Transform);

    /// <summary>Anchors and pivot both at one point of the parent.</summary>
    public RectTransform Anchor(Vector2 point)
    {
        AnchorMin = AnchorMax = Pivot = point;
        return this;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero; SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    public RectTransform Place(Vector2 position, Vector2 size)
    {
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    public RectTransform? ParentRect
    {
        get
        {
            Relink();
            return _parentRect;
        }
    }

    /// <summary>Finds the parent rect and the world canvas above again after the hierarchy changed.</summary>
    private void Relink()
    {
        if (_linked) return;
        _linked = true;
        _parentRect = null;
        for (var t = Transform.Parent; t != null; t = t.Owner.Transform.Parent)
        {
            var r = t.Owner.GetComponent<RectTransform>();
            if (r != null) { _parentRect = r; break; }
        }
        _world = Owner.GetComponentInParent<WorldCanvas>();
        _dirty = true;
    }

    /// <summary>The rect in the parent's unscaled space.</summary>
    public ScreenRect LocalRect(ScreenRect parent)
    {
        var aMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var aMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = aMax - aMin + SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        return new ScreenRect(pivotPos.X - size.X * Pivot.X, pivotPos.Y - size.Y * Pivot.Y, size.X, size.Y);
    }

    /// <summary>The size the element has before any scale.</summary>
    public Vector2 Size
    {
        get { var r = UnscaledRect; return new Vector2(r.Width, r.Height); }
    }

    /// <summary>The rect of the space a root element lays out in: the screen, or the design rect of the
    /// world canvas it sits on.</summary>
    private (ScreenRect Unscaled, ScreenRect Screen) RootSpace()
    {
        if (_world != null && _world.IsAttached) return (_world.DesignRect, _world.ScreenRect);
        return (Canvas.ScreenArea, Canvas.ScreenArea);
    }

    internal ScreenRect UnscaledRect
    {
        get { Refresh(); return _unscaled; }
    }

    /// <summary>Screen pixels per unit of <see cref="AnchoredPosition"/> (the scales of the parents).</summary>
    public Vector2 ParentScale
    {
        get
        {
            Refresh();
            var (pu, ps) = _parentRect != null ? (_parentRect._unscaled, _parentRect._screen) : (_rootUnscaled, _rootScreen);
            return new Vector2(pu.Width == 0 ? 1 : ps.Width / pu.Width, pu.Height == 0 ? 1 : ps.Height / pu.Height);
        }
    }

    /// <summary>Where the element is drawn on screen, with the scales of it and its parents applied.</summary>
    public ScreenRect ScreenRect
    {
        get { Refresh(); return _screen; }
    }

    /// <summary>Works the rects out again when this element, its scale, its parent's rects or its root space
    /// changed since the last time; otherwise keeps them.</summary>
    private void Refresh()
    {
        if (_drawPass != 0 && _checkedInPass == _drawPass && !_dirty) return;
        _checkedInPass = _drawPass;
        Relink();
        ScreenRect parentUnscaled, parentScreen;
        var parent = _parentRect;
        if (parent != null)
        {
            parent.Refresh();
            if (parent._stamp != _parentStamp) _dirty = true;
            parentUnscaled = parent._unscaled;
            parentScreen = parent._screen;
        }
        else
        {
            (parentUnscaled, parentScreen) = RootSpace();
            if (parentUnscaled != _rootUnscaled || parentScreen != _rootScreen) _dirty = true;
        }
        var s = Transform.LocalScale;
        if (s != _scale) _dirty = true;
        if (!_dirty) return;

        _dirty = false;
        _stamp++;
        _parentStamp = parent?._stamp ?? -1;
        _rootUnscaled = parentUnscaled;
        _rootScreen = parentScreen;
        _scale = s;
        var local = LocalRect(parentUnscaled);
        _unscaled = local;
        // Map from the parent's unscaled rect to where the parent really is.
        var sx = parentUnscaled.Width == 0 ? 1 : parentScreen.Width / parentUnscaled.Width;
        var sy = parentUnscaled.Height == 0 ? 1 : parentScreen.Height / parentUnscaled.Height;
        var mapped = new ScreenRect(parentScreen.X + (local.X - parentUnscaled.X) * sx, parentScreen.Y + (local.Y - parentUnscaled.Y) * sy, local.Width * sx, local.Height * sy);
        if (s.X == 1f && s.Y == 1f) { _screen = mapped; return; }
        var pivot = new Vector2(mapped.X + mapped.Width * Pivot.X, mapped.Y + mapped.Height * Pivot.Y);
        _screen = new ScreenRect(pivot.X - mapped.Width * Pivot.X * s.X, pivot.Y - mapped.Height * Pivot.Y * s.Y, mapped.Width * s.X, mapped.Height * s.Y);
    }
}
