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
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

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
            for (var t = Transform.Parent; t != null; t = t.Owner.Transform.Parent)
            {
                var r = t.Owner.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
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
        var world = Owner.GetComponentInParent<WorldCanvas>();
        if (world != null && world.IsAttached) return (world.DesignRect, world.ScreenRect);
        return (Canvas.ScreenArea, Canvas.ScreenArea);
    }

    internal ScreenRect UnscaledRect
    {
        get
        {
            var parent = ParentRect;
            return LocalRect(parent != null ? parent.UnscaledRect : RootSpace().Unscaled);
        }
    }

    /// <summary>Screen pixels per unit of <see cref="AnchoredPosition"/> (the scales of the parents).</summary>
    public Vector2 ParentScale
    {
        get
        {
            var parent = ParentRect;
            var (pu, ps) = parent != null ? (parent.UnscaledRect, parent.ScreenRect) : RootSpace();
            return new Vector2(pu.Width == 0 ? 1 : ps.Width / pu.Width, pu.Height == 0 ? 1 : ps.Height / pu.Height);
        }
    }

    /// <summary>Where the element is drawn on screen, with the scales of it and its parents applied.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var parent = ParentRect;
            var (parentUnscaled, parentScreen) = parent != null ? (parent.UnscaledRect, parent.ScreenRect) : RootSpace();
            var local = LocalRect(parentUnscaled);
            // Map from the parent's unscaled rect to where the parent really is.
            var sx = parentUnscaled.Width == 0 ? 1 : parentScreen.Width / parentUnscaled.Width;
            var sy = parentUnscaled.Height == 0 ? 1 : parentScreen.Height / parentUnscaled.Height;
            var mapped = new ScreenRect(parentScreen.X + (local.X - parentUnscaled.X) * sx, parentScreen.Y + (local.Y - parentUnscaled.Y) * sy, local.Width * sx, local.Height * sy);
            var s = Transform.LocalScale;
            if (s.X == 1f && s.Y == 1f) return mapped;
            var pivot = new Vector2(mapped.X + mapped.Width * Pivot.X, mapped.Y + mapped.Height * Pivot.Y);
            return new ScreenRect(pivot.X - mapped.Width * Pivot.X * s.X, pivot.Y - mapped.Height * Pivot.Y * s.Y, mapped.Width * s.X, mapped.Height * s.Y);
        }
    }
}
