using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>The root of a screen-space UI tree. Canvases draw after the world, in sort order.</summary>
public sealed class Canvas : Behaviour
{
    private static long _nextSeq;
    internal readonly long Seq = Interlocked.Increment(ref _nextSeq);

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

    internal void DrawTree(DrawList list) => DrawNode(Owner, list);

    private static void DrawNode(SceneObject o, DrawList list)
    {
        if (!o.ActiveInHierarchy) return;
        var clip = false;
        foreach (var c in o.Components)
        {
            if (c is UIElement g && g.Enabled)
            {
                try { g.Draw(list); }
                catch (Exception e) { Log.Error($"drawing {o.Name}: {e.Message}"); }
            }
            if (c is IClipChildren cc && ((Behaviour)cc).Enabled) { list.PushClip(cc.ClipRect); clip = true; }
        }
        foreach (var child in o.Transform.Children) DrawNode(child.Owner, list);
        if (clip) list.PopClip();
    }

    /// <summary>Every canvas tree that takes pointer presses, topmost first.</summary>
    internal static IEnumerable<Canvas> TopmostFirst()
    {
        var all = SceneObject.FindAllComponents<Canvas>().Where(c => c.Enabled && c.IsRootCanvas).ToList();
        all.Sort((a, b) => a.SortOrder != b.SortOrder ? b.SortOrder.CompareTo(a.SortOrder) : b.Seq.CompareTo(a.Seq));
        return all;
    }
}

/// <summary>A UI element that clips its children to its rect (a scroll view's viewport).</summary>
public interface IClipChildren
{
    ScreenRect ClipRect { get; }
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

    /// <summary>The alpha with every <see cref="CanvasGroup"/> above applied.</summary>
    protected float EffectiveAlpha
    {
        get
        {
            var a = Alpha;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.Owner.GetComponent<CanvasGroup>();
                if (g != null) a *= g.Alpha;
            }
            return a;
        }
    }

    public virtual bool HitTest(Vector2 screen) => Rect.ScreenRect.Contains(screen);
}

/// <summary>Fades and blocks a whole UI subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
}
