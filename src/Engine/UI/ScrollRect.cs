using System.Numerics;

namespace CrystalKeeper.Engine;

public enum ScrollMovement
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content never leaves its bounds.</summary>
    Clamped,
}

/// <summary>
/// A scroll view. Its own rect (or <see cref="Viewport"/>) is the window through which the
/// <see cref="Content"/> shows; children are clipped to it. The content is dragged (with inertia after
/// the release) and scrolled with the mouse wheel, and kept inside the viewport: content that is larger
/// than the viewport can't leave a gap at either end; smaller content sits at the top (left).
/// Content positions follow the rect transforms: y down, so scrolling toward the end of a vertical list
/// makes the content's anchored y negative. It runs on real time, whatever the time scale.
/// </summary>
public sealed class ScrollRect : UIElement, IPointerHandler, IClipChildren
{
    private bool _dragging;
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private bool _hasPrev;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; the scroll view's own rect when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes to spring back (elastic movement).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>The share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Pixels moved per notch of the mouse wheel.</summary>
    public float WheelStep { get; set; } = 48f;
    public bool ClipContent { get; set; } = true;
    public Scrollbar? VerticalScrollbar { get; set; }
    public Scrollbar? HorizontalScrollbar { get; set; }
    /// <summary>Content speed in anchored units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging => _dragging;
    /// <summary>Called with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public event Action<Vector2>? OnValueChanged;

    public ScreenRect ViewRect => (Viewport ?? Rect).ScreenRect;
    public ScreenRect ClipRect => ClipContent ? ViewRect : new ScreenRect(-1e6f, -1e6f, 2e6f, 2e6f);

    public override void Draw(DrawList list) { }
    public override bool HitTest(Vector2 screen) => ViewRect.Contains(screen);
    public bool KeepsDrag => true;

    // ---- position ----

    /// <summary>0 at the top (left), 1 at the bottom (right) of the scroll range.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalized, VerticalNormalized);
        set { HorizontalNormalized = value.X; VerticalNormalized = value.Y; }
    }

    public float VerticalNormalized
    {
        get
        {
            if (Content == null) return 0f;
            var (c, v) = (Content.ScreenRect, ViewRect);
            var range = c.Height - v.Height;
            return range <= 0.5f ? 0f : Math.Clamp((v.Y - c.Y) / range, 0f, 1f);
        }
        set
        {
            if (Content == null) return;
            var (c, v) = (Content.ScreenRect, ViewRect);
            var range = MathF.Max(0f, c.Height - v.Height);
            var targetTop = v.Y - Math.Clamp(value, 0f, 1f) * range;
            MoveScreen(new Vector2(0, targetTop - c.Y));
        }
    }

    public float HorizontalNormalized
    {
        get
        {
            if (Content == null) return 0f;
            var (c, v) = (Content.ScreenRect, ViewRect);
            var range = c.Width - v.Width;
            return range <= 0.5f ? 0f : Math.Clamp((v.X - c.X) / range, 0f, 1f);
        }
        set
        {
            if (Content == null) return;
            var (c, v) = (Content.ScreenRect, ViewRect);
            var range = MathF.Max(0f, c.Width - v.Width);
            var targetLeft = v.X - Math.Clamp(value, 0f, 1f) * range;
            MoveScreen(new Vector2(targetLeft - c.X, 0));
        }
    }

    /// <summary>Back to the top-left, at rest.</summary>
    public void ScrollToStart()
    {
        StopMovement();
        NormalizedPosition = Vector2.Zero;
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    private void MoveScreen(Vector2 screenDelta)
    {
        if (Content == null) return;
        var k = Content.ParentScale;
        Content.AnchoredPosition += new Vector2(k.X == 0 ? 0 : screenDelta.X / k.X, k.Y == 0 ? 0 : screenDelta.Y / k.Y);
    }

    /// <summary>How far (in anchored units) the content must move to lie inside its bounds, if it were
    /// moved by <paramref name="delta"/> first.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (Content == null) return Vector2.Zero;
        var k = Content.ParentScale;
        var c = Content.ScreenRect;
        c = c with { X = c.X + delta.X * k.X, Y = c.Y + delta.Y * k.Y };
        var v = ViewRect;
        var off = Vector2.Zero;
        if (Horizontal) off.X = AxisOffset(c.X, c.Width, v.X, v.Width) / (k.X == 0 ? 1 : k.X);
        if (Vertical) off.Y = AxisOffset(c.Y, c.Height, v.Y, v.Height) / (k.Y == 0 ? 1 : k.Y);
        return off;
    }

    private static float AxisOffset(float cStart, float cSize, float vStart, float vSize)
    {
        if (cSize <= vSize) return vStart - cStart;
        if (cStart > vStart) return vStart - cStart;
        var cEnd = cStart + cSize; var vEnd = vStart + vSize;
        if (cEnd < vEnd) return vEnd - cEnd;
        return 0f;
    }

    private static float RubberDelta(float overStretch, float viewSize)
        => viewSize <= 0 ? 0 : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    // ---- pointer ----

    public void OnPointerDown(Vector2 screen)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        _dragging = true;
        _pointerStart = screen;
        _contentStart = Content.AnchoredPosition;
        Velocity = Vector2.Zero;
    }

    public void OnPointerDrag(Vector2 screen)
    {
        if (!_dragging || Content == null) return;
        var k = Content.ParentScale;
        var d = screen - _pointerStart;
        var delta = new Vector2(Horizontal && k.X != 0 ? d.X / k.X : 0, Vertical && k.Y != 0 ? d.Y / k.Y : 0);
        var target = _contentStart + delta;
        var off = Offset(target - Content.AnchoredPosition);
        var pos = target;
        if (MovementType == ScrollMovement.Clamped) pos += off;
        else if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect;
            if (off.X != 0) pos.X = target.X + off.X - RubberDelta(off.X, view.Width / (k.X == 0 ? 1 : k.X));
            if (off.Y != 0) pos.Y = target.Y + off.Y - RubberDelta(off.Y, view.Height / (k.Y == 0 ? 1 : k.Y));
        }
        SetContent(pos);
    }

    public void OnPointerUp(Vector2 screen) => _dragging = false;
    public void OnPointerCancel() => _dragging = false;

    public override void OnDisable() { _dragging = false; Velocity = Vector2.Zero; }

    private void SetContent(Vector2 pos)
    {
        if (Content == null || Content.AnchoredPosition == pos) return;
        Content.AnchoredPosition = pos;
    }

    // ---- frame ----

    public override void Update()
    {
        var wheel = Input.WheelDelta;
        if (wheel == 0 || Content == null || _dragging || !IsUnderPointer()) return;
        var step = wheel * WheelStep;
        var k = Content.ParentScale;
        var delta = Vertical ? new Vector2(0, step / (k.Y == 0 ? 1 : k.Y)) : new Vector2(step / (k.X == 0 ? 1 : k.X), 0);
        var pos = Content.AnchoredPosition + delta;
        if (MovementType != ScrollMovement.Unrestricted) pos += Offset(delta);
        Velocity = Vector2.Zero;
        SetContent(pos);
    }

    /// <summary>The pointer is over this scroll view and not over a scroll view nested in it.</summary>
    private bool IsUnderPointer()
    {
        var hit = PointerRouter.RaycastUI(Input.PointerPosition);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var s = t.Owner.GetComponent<ScrollRect>();
            if (s != null && s.Enabled && (s.Vertical || s.Horizontal)) return s == this;
        }
        return false;
    }

    public override void LateUpdate()
    {
        if (Content == null) return;
        Content.GetComponent<LayoutGroup>()?.Rebuild();
        var dt = GameTime.UnscaledDeltaTime;
        var pos = Content.AnchoredPosition;
        if (!_dragging && dt > 0)
        {
            var off = Offset(Vector2.Zero);
            var v = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = axis == 0 ? off.X : off.Y;
                var speed = axis == 0 ? v.X : v.Y;
                var p = axis == 0 ? pos.X : pos.Y;
                if (MovementType == ScrollMovement.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref speed, MathF.Max(Elasticity, 0.001f), dt);
                    if (MathF.Abs(speed) < 1f) speed = 0;
                    var goal = (axis == 0 ? pos.X : pos.Y) + o;
                    if (MathF.Abs(goal - p) < 0.1f) { p = goal; speed = 0; }
                }
                else if (Inertia && speed != 0)
                {
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0;
                    p += speed * dt;
                }
                else speed = 0;
                if (axis == 0) { pos.X = p; v.X = speed; } else { pos.Y = p; v.Y = speed; }
            }
            Velocity = v;
            if (MovementType == ScrollMovement.Clamped) pos += Offset(pos - Content.AnchoredPosition);
            SetContent(pos);
        }
        if (_dragging && Inertia && dt > 0 && _hasPrev)
        {
            var fresh = (pos - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        var now = Content.AnchoredPosition;
        if (!_hasPrev || now != _prevPosition) OnMoved();
        _prevPosition = now;
        _hasPrev = true;
        UpdateScrollbars();
    }

    private void OnMoved()
    {
        if (OnValueChanged == null) return;
        try { OnValueChanged(NormalizedPosition); }
        catch (Exception e) { Log.Error($"scroll view {Owner.Name}: {e}"); if (Safe.RethrowForTests) throw; }
    }

    private void UpdateScrollbars()
    {
        if (Content == null) return;
        var (c, v) = (Content.ScreenRect, ViewRect);
        if (VerticalScrollbar is { } vs)
        {
            vs.Size = c.Height <= 0 ? 1f : Math.Clamp(v.Height / c.Height, 0f, 1f);
            vs.SetValueWithoutNotify(VerticalNormalized);
            vs.Scrolled ??= n => VerticalNormalized = n;
        }
        if (HorizontalScrollbar is { } hs)
        {
            hs.Size = c.Width <= 0 ? 1f : Math.Clamp(v.Width / c.Width, 0f, 1f);
            hs.SetValueWithoutNotify(HorizontalNormalized);
            hs.Scrolled ??= n => HorizontalNormalized = n;
        }
    }

    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target)) { result = target; velocity = (result - target) / dt; }
        return result;
    }
}

/// <summary>A bar with a handle that shows (and drags) a position from 0 (top or left) to 1.</summary>
public sealed class Scrollbar : Behaviour, IPointerHandler
{
    private float _value, _size = 0.2f;
    private float _dragStartValue;
    private Vector2 _dragStart;

    public RectTransform? Handle { get; set; }
    public bool Vertical { get; set; } = true;
    public float Value { get => _value; set { SetValueWithoutNotify(value); OnValueChanged?.Invoke(_value); Scrolled?.Invoke(_value); } }
    /// <summary>The handle's share of the bar, 0 to 1.</summary>
    public float Size { get => _size; set => _size = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f); }
    public event Action<float>? OnValueChanged;
    internal Action<float>? Scrolled;

    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);

    public override void LateUpdate()
    {
        if (Handle == null) return;
        var start = _value * (1f - _size);
        if (Vertical)
        {
            Handle.AnchorMin = new Vector2(Handle.AnchorMin.X, start);
            Handle.AnchorMax = new Vector2(Handle.AnchorMax.X, start + _size);
        }
        else
        {
            Handle.AnchorMin = new Vector2(start, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(start + _size, Handle.AnchorMax.Y);
        }
    }

    public bool KeepsDrag => true;

    public void OnPointerDown(Vector2 screen) { _dragStart = screen; _dragStartValue = _value; }

    public void OnPointerDrag(Vector2 screen)
    {
        var r = GetComponent<RectTransform>()?.ScreenRect;
        if (r is not { } rect) return;
        var track = (Vertical ? rect.Height : rect.Width) * (1f - _size);
        if (track <= 0) return;
        var d = Vertical ? screen.Y - _dragStart.Y : screen.X - _dragStart.X;
        Value = _dragStartValue + d / track;
    }
}
