using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>
/// Routes the pointer. A press goes to the topmost UI element under it that takes raycasts (and from
/// there to the nearest pointer handler above it); only when no UI element takes it does it go to the
/// world, through <see cref="WorldPick"/>. Drags and the release go to whatever took the press, except
/// that a press inside a scroll view that moves past <see cref="DragThreshold"/> is handed to the
/// scroll view (unless the pressed handler keeps its drags, like an interactable slider): the pressed
/// button is cancelled and doesn't click. Children clipped away by a scroll view's viewport take no presses.
/// </summary>
public static class PointerRouter
{
    private static IPointerHandler[] _pressed = Array.Empty<IPointerHandler>();
    private static UIElement? _pressedElement;
    private static bool _handedOver;

    /// <summary>Logical pixels a press must move before a scroll view takes it over.</summary>
    public const float DragThreshold = 10f;

    /// <summary>Picks the world object under a world point; the physics point query fills it in.</summary>
    public static Func<Vector2, SceneObject?>? WorldPick { get; set; }

    /// <summary>True while the current press began on a UI element.</summary>
    public static bool PressOnUI { get; private set; }
    /// <summary>The world object that took the current press, if any.</summary>
    public static SceneObject? PressedWorldObject { get; private set; }

    internal static void Route()
    {
        var p = Input.PointerPosition;
        if (Input.PointerDown)
        {
            var hit = RaycastUI(p);
            PressOnUI = hit != null;
            _pressedElement = hit;
            _handedOver = false;
            PressedWorldObject = null;
            if (hit != null) _pressed = HandlersFrom(hit.Owner);
            else
            {
                var world = WorldPick?.Invoke(Camera.Main.ScreenToWorld(p));
                PressedWorldObject = world;
                _pressed = world == null ? Array.Empty<IPointerHandler>() : world.GetComponents<IPointerHandler>().ToArray();
            }
            foreach (var h in _pressed) Call(h, p, static (x, q) => x.OnPointerDown(q));
        }
        else if (Input.PointerHeld)
        {
            if (!_handedOver && _pressedElement != null && Vector2.Distance(p, Input.PressPosition) > DragThreshold) TryHandOver();
            foreach (var h in _pressed) Call(h, p, static (x, q) => x.OnPointerDrag(q));
        }
        if (Input.PointerUp)
        {
            var handlers = _pressed;
            var element = _pressedElement;
            _pressed = Array.Empty<IPointerHandler>();
            _pressedElement = null;
            foreach (var h in handlers) Call(h, p, static (x, q) => x.OnPointerUp(q));
            if (element != null && RaycastUI(p) is { } over && IsSelfOrChild(element.Owner, over.Owner))
                foreach (var h in handlers) Call(h, p, static (x, q) => x.OnPointerClick(q));
            else if (element == null && PressedWorldObject != null)
                foreach (var h in handlers) Call(h, p, static (x, q) => x.OnPointerClick(q));
            PressedWorldObject = null;
        }
    }

    /// <summary>Gives the press to the nearest scroll view around the pressed handlers.</summary>
    private static void TryHandOver()
    {
        _handedOver = true;
        foreach (var h in _pressed) if (h.KeepsDrag) return;
        ScrollRect? scroll = null;
        for (var t = _pressedElement!.Transform; t != null && scroll == null; t = t.Parent)
        {
            var s = t.Owner.GetComponent<ScrollRect>();
            if (s != null && s.IsActiveAndEnabled && !_pressed.Contains(s)) scroll = s;
        }
        if (scroll == null) return;
        var old = _pressed;
        _pressed = new IPointerHandler[] { scroll };
        _pressedElement = scroll;
        foreach (var h in old) Call(h, default, static (x, _) => x.OnPointerCancel());
        Call(scroll, Input.PressPosition, static (x, q) => x.OnPointerDown(q));
    }

    /// <summary>True when a UI element that takes raycasts lies under the pointer.</summary>
    public static bool IsPointerOverUI => RaycastUI(Input.PointerPosition) != null;

    private static bool IsSelfOrChild(SceneObject root, SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (t.Owner == root) return true;
        return false;
    }

    /// <summary>Calls a handler with the point (static lambdas: routing a frame makes no closure).</summary>
    private static void Call(IPointerHandler h, Vector2 point, Action<IPointerHandler, Vector2> a)
    {
        if (h is Behaviour b && (!b.IsActiveAndEnabled)) return;
        try { a(h, point); }
        catch (Exception e) { Log.Error($"pointer handler {h.GetType().Name}: {e}"); if (Safe.RethrowForTests) throw; }
    }

    /// <summary>The nearest object at or above the hit element that has pointer handlers.</summary>
    private static IPointerHandler[] HandlersFrom(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var hs = t.Owner.GetComponents<IPointerHandler>();
            if (hs.Count > 0) return hs.ToArray();
        }
        return Array.Empty<IPointerHandler>();
    }

    /// <summary>The topmost UI element under the point that takes raycasts.</summary>
    public static UIElement? RaycastUI(Vector2 p)
    {
        foreach (var canvas in Canvas.TopmostFirst())
        {
            var hit = Topmost(canvas.Owner, p);
            if (hit != null) return hit;
        }
        return null;
    }

    private static UIElement? Topmost(SceneObject o, Vector2 p)
    {
        if (!o.ActiveInHierarchy) return null;
        var group = o.GetComponent<CanvasGroup>();
        if (group is { Enabled: true, BlocksRaycasts: false }) return null;
        var childrenShown = true;
        foreach (var c in o.Components)
            if (c is IClipChildren clip and Behaviour { Enabled: true } && !clip.ClipRect.Contains(p)) { childrenShown = false; break; }
        // Later children draw on top, so they are tried first.
        var children = o.Transform.Children;
        for (var i = children.Count - 1; childrenShown && i >= 0; i--)
        {
            var hit = Topmost(children[i].Owner, p);
            if (hit != null) return hit;
        }
        foreach (var c in o.Components)
            if (c is UIElement e && e.Enabled && e.RaycastTarget && e.HitTest(p)) return e;
        return null;
    }

    internal static void Reset()
    {
        _pressed = Array.Empty<IPointerHandler>();
        _pressedElement = null;
        _handedOver = false;
        PressOnUI = false;
        PressedWorldObject = null;
    }
}
