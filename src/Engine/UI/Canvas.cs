using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>The root of a screen-space UI tree. Canvases draw after the world, in sort order.</summary>
public sealed class Canvas : Behaviour
{
    private static long _nextSeq;
    /// <summary>The order of making: the last key of the canvases' order.</summary>
    internal long Seq { get; private set; } = Interlocked.Increment(ref _nextSeq);
    /// <summary>Takes a place in the order of making as if made now.</summary>
    internal void RenewSeq() => Seq = Interlocked.Increment(ref _nextSeq);

    public static readonly ScreenRect ScreenArea = new(0, 0, Camera.ScreenWidth, Camera.ScreenHeight);

    public int SortOrder { get; set; }

    /// <summary>A canvas nested in another one draws as part of its parent.</summary>
    public bool IsRootCanvas => Owner.Transform.Parent?.Owner.GetComponentInParent<Canvas>() == null;

    /// <summary>Makes a canvas object covering the screen.</summary>
    public static Canvas Create(string name, int sortOrder, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Layer = "UI";
        o.AddComponent<RectTransform>().Stretch();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    internal void DrawTree(DrawList list) => UITree.Draw(Owner, list);

    /// <summary>Every canvas tree that takes pointer presses, topmost first.</summary>
    internal static List<Canvas> TopmostFirst()
    {
        var all = new List<Canvas>();
        CollectRoots(all);
        all.Sort(static (a, b) => a.SortOrder != b.SortOrder ? b.SortOrder.CompareTo(a.SortOrder) : b.Seq.CompareTo(a.Seq));
        return all;
    }

    /// <summary>Adds the enabled root canvases of the live scenes, in the order their objects joined.</summary>
    internal static void CollectRoots(List<Canvas> into)
    {
        for (var s = 0; s < SceneLoader.LiveSceneCount; s++)
        {
            var holders = SceneLoader.LiveScene(s).Canvases;
            for (var i = 0; i < holders.Count; i++)
            {
                var o = holders[i];
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.Components)
                    if (c is Canvas cv && cv.Enabled && cv.IsRootCanvas) into.Add(cv);
            }
        }
    }
}

/// <summary>Draws a UI subtree: each object's elements, then its children, inside the clips of
/// the elements above them. Screen canvases and world canvases share it.</summary>
internal static class UITree
{
    private static readonly Stack<ScreenRect> Clips = new();

    /// <summary>While a tree is drawn, the object whose elements are being drawn when nothing on it or above it
    /// changes their look (no fade, no disabled or held control): they have only their own alpha. Most of a
    /// frame's elements are such, and need not look at every object above them.</summary>
    internal static SceneObject? PlainObject { get; private set; }

    public static void Draw(SceneObject root, DrawList list)
    {
        Clips.Clear();
        RectTransform.BeginDrawPass();
        var plainAbove = true;
        for (var t = root.Transform.Parent; t != null && plainAbove; t = t.Parent) plainAbove = UIElement.LeavesLook(t.Owner);
        try { DrawNode(root, list, plainAbove); }
        finally { RectTransform.EndDrawPass(); PlainObject = null; }
        while (Clips.Count > 0) { Clips.Pop(); list.PopClip(); }
    }

    private static void DrawNode(SceneObject o, DrawList list, bool plainAbove)
    {
        if (!o.ActiveInHierarchy) return;
        var clipped = false;
        var plain = plainAbove && UIElement.LeavesLook(o);
        PlainObject = plain ? o : null;
        foreach (ref readonly var part in o.UiParts().AsSpan())
        {
            if (part.Element is { Enabled: true } g)
            {
                try { g.Draw(list); }
                catch (Exception e) { Log.Error($"drawing {o.Name}: {e.Message}"); }
            }
            if (!clipped && part.Clipper is { Enabled: true })
            {
                var r = part.Clip!.ClipRect;
                if (Clips.Count > 0) r = r.Intersect(Clips.Peek());
                Clips.Push(r);
                list.PushClip(r);
                clipped = true;
            }
        }
        PlainObject = null;
        foreach (var child in o.Transform.Children) DrawNode(child.Owner, list, plain);
        if (clipped) { Clips.Pop(); list.PopClip(); }
    }
}

/// <summary>A UI element that clips its children to a rect (a scroll view's viewport). Children
/// outside the rect neither show nor take presses.</summary>
public interface IClipChildren
{
    ScreenRect ClipRect { get; }
}

/// <summary>Clips the children of its object to the object's rect.</summary>
public sealed class RectMask : Behaviour, IClipChildren
{
    public ScreenRect ClipRect => (GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>()).ScreenRect;
}

/// <summary>A drawable UI element. It needs a <see cref="RectTransform"/> on its object.</summary>
public abstract class UIElement : Behaviour
{
    private RectTransform? _rect;

    public RectTransform Rect => _rect ??= GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
    /// <summary>Whether a press on this element stops there (and doesn't reach what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Multiplies the alpha of this element (fades).</summary>
    public float Alpha { get; set; } = 1f;

    public abstract void Draw(DrawList list);

    /// <summary>The alpha with every <see cref="CanvasGroup"/> and disabled control above applied.</summary>
    protected float EffectiveAlpha => ComputeLook().Alpha;

    /// <summary>How the controls above this element change its look: group and disabled fades, and the
    /// pressed look of a held button (4 % darker, 2 px lower).</summary>
    protected ElementLook ComputeLook()
    {
        var look = new ElementLook { Alpha = Alpha };
        if (ReferenceEquals(UITree.PlainObject, Owner)) return look;
        for (var t = Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Owner.LookParts())
            {
                switch (c)
                {
                    case CanvasGroup g when g.Enabled:
                        look.Alpha *= g.Alpha;
                        break;
                    case Selectable s when s.Enabled:
                        if (!s.Interactable) look.Alpha *= s.DisabledAlpha;
                        else if (s.ShowsPressed) { look.OffsetY = Selectable.PressedDrop; look.Darken = Selectable.PressedDarken; }
                        break;
                }
            }
        }
        return look;
    }

    /// <summary>Whether nothing on the object changes the look of the elements on and under it (what
    /// <see cref="ComputeLook"/> would apply there leaves it as it is).</summary>
    internal static bool LeavesLook(SceneObject o)
    {
        foreach (var c in o.LookParts())
        {
            switch (c)
            {
                case CanvasGroup g when g.Enabled:
                    if (g.Alpha != 1f) return false;
                    break;
                case Selectable s when s.Enabled:
                    if (!s.Interactable || s.ShowsPressed) return false;
                    break;
            }
        }
        return true;
    }

    /// <summary>The top and bottom colours after the mesh effects on this object. The element's mesh is
    /// its rect as two triangles; its vertices are handed to each enabled <see cref="MeshEffect"/>.</summary>
    protected (Color Top, Color? Bottom) ApplyEffects(Color top, Color? bottom)
    {
        VertexBuffer? mesh = null;
        foreach (var c in Owner.EffectParts())
            if (c is MeshEffect fx && fx.Enabled)
            {
                if (mesh == null)
                {
                    var size = Rect.Size;
                    mesh = VertexBuffer.Shared;
                    mesh.SetQuad(size.X, size.Y, top, bottom ?? top);
                }
                try { fx.ModifyMesh(mesh); }
                catch (Exception e) { Log.Error($"{fx.GetType().Name}.ModifyMesh: {e.Message}"); }
            }
        if (mesh == null) return (top, bottom);
        var (t, b) = mesh.TopAndBottom();
        return (t, b == t ? null : b);
    }

    public virtual bool HitTest(Vector2 screen) => Rect.ScreenRect.Contains(screen);
}

/// <summary>The look that the controls above an element give it.</summary>
public struct ElementLook
{
    public float Alpha;
    /// <summary>Screen pixels to move the element down.</summary>
    public float OffsetY;
    /// <summary>0 to 1: how much darker to draw it.</summary>
    public float Darken;

    public Color Apply(Color c) => (Darken > 0 ? c.Darker(Darken) : c).WithAlpha(c.A * Alpha);
    public ScreenRect Apply(ScreenRect r) => OffsetY == 0 ? r : r with { Y = r.Y + OffsetY };
}

/// <summary>One vertex of a UI element's mesh: its place in the element's own coordinates (y up, from
/// the element's bottom-left corner) and its colour.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Color Color;
}

/// <summary>
/// The editable vertices of a UI element's mesh, handed to <see cref="MeshEffect.ModifyMesh"/>. An element
/// is a quad: vertex 0 top-left, 1 top-right, 2 bottom-right, 3 bottom-left; its triangle stream is
/// 0-1-2 and 2-3-0. The renderer draws the element from the top edge's colour to the bottom edge's.
/// </summary>
public sealed class VertexBuffer
{
    /// <summary>The one buffer the UI reuses (main loop only, so drawing allocates nothing).</summary>
    internal static readonly VertexBuffer Shared = new();
    private static readonly int[] Triangles = { 0, 1, 2, 2, 3, 0 };
    private readonly UIVertex[] _vertices = new UIVertex[4];
    private int _count;

    /// <summary>How many vertices the buffer holds.</summary>
    public int Count => _count;

    /// <summary>A buffer holding the given vertices (tests and effects that build their own meshes).</summary>
    public static VertexBuffer Of(params UIVertex[] vertices)
    {
        var b = new VertexBuffer();
        b.SetVertices(vertices);
        return b;
    }

    internal void SetVertices(UIVertex[] vertices)
    {
        _count = Math.Min(vertices.Length, _vertices.Length);
        Array.Copy(vertices, _vertices, _count);
    }

    internal void SetQuad(float w, float h, Color top, Color bottom)
    {
        _count = 4;
        _vertices[0] = new UIVertex { Position = new Vector2(0, h), Color = top };
        _vertices[1] = new UIVertex { Position = new Vector2(w, h), Color = top };
        _vertices[2] = new UIVertex { Position = new Vector2(w, 0), Color = bottom };
        _vertices[3] = new UIVertex { Position = new Vector2(0, 0), Color = bottom };
    }

    public UIVertex Get(int index) => _vertices[CheckIndex(index)];
    public void Set(int index, UIVertex vertex) => _vertices[CheckIndex(index)] = vertex;

    /// <summary>Fills <paramref name="stream"/> with the vertices of the element's triangles, in order.</summary>
    public void GetStream(List<UIVertex> stream)
    {
        stream.Clear();
        if (_count == 4)
            foreach (var i in Triangles) stream.Add(_vertices[i]);
        else
            for (var i = 0; i < _count; i++) stream.Add(_vertices[i]);
    }

    /// <summary>The colours of the highest and the lowest vertex (the first of each).</summary>
    public (Color Top, Color Bottom) TopAndBottom()
    {
        if (_count == 0) return (Color.White, Color.White);
        int hi = 0, lo = 0;
        for (var i = 1; i < _count; i++)
        {
            if (_vertices[i].Position.Y > _vertices[hi].Position.Y) hi = i;
            if (_vertices[i].Position.Y < _vertices[lo].Position.Y) lo = i;
        }
        return (_vertices[hi].Color, _vertices[lo].Color);
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the mesh has {_count} vertices");
        return index;
    }
}

/// <summary>A component that may rewrite the vertices of the UI element on its object each time the
/// element is drawn (a vertical two-colour gradient, for instance).</summary>
public abstract class MeshEffect : Behaviour
{
    public abstract void ModifyMesh(VertexBuffer vertices);
}

/// <summary>Fades and blocks a whole UI subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
}
