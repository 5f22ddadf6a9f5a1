using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>Space kept free inside a layout's rect, in pixels.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float p) => new(p, p, p, p);
}

/// <summary>
/// Places the active children of its object (rows, columns, grids). Children keep their sizes unless
/// the layout controls them, are anchored to the top-left corner and placed by their pivots. With
/// <see cref="FitWidth"/> or <see cref="FitHeight"/> the object's own rect grows to hold them (a
/// scroll view's content). It lays out every late update, and at once through <see cref="Rebuild"/>.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding Padding { get; set; }
    /// <summary>Where the block of children sits when it is smaller than the rect.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.UpperLeft;
    public bool FitWidth { get; set; }
    public bool FitHeight { get; set; }

    protected RectTransform Self => GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    protected List<RectTransform> LaidOutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var t in Transform.Children)
        {
            if (!t.Owner.ActiveSelf || t.Owner.GetComponent<LayoutIgnore>() != null) continue;
            var r = t.Owner.GetComponent<RectTransform>();
            if (r != null) list.Add(r);
        }
        return list;
    }

    public override void LateUpdate() => Rebuild();

    /// <summary>Lays the children out now.</summary>
    public void Rebuild()
    {
        var children = LaidOutChildren();
        foreach (var c in children)
        {
            // Collapse stretched anchors to the top-left corner, keeping the size.
            if (c.AnchorMin != Vector2.Zero || c.AnchorMax != Vector2.Zero)
            {
                var size = c.Size;
                c.AnchorMin = c.AnchorMax = Vector2.Zero;
                c.SizeDelta = size;
            }
        }
        var content = Arrange(children);
        var self = Self;
        if (FitWidth || FitHeight)
        {
            var parentSize = self.ParentRect?.Size ?? new Vector2(Canvas.ScreenArea.Width, Canvas.ScreenArea.Height);
            var span = (self.AnchorMax - self.AnchorMin) * parentSize;
            var sd = self.SizeDelta;
            if (FitWidth) sd.X = content.X + Padding.Left + Padding.Right - span.X;
            if (FitHeight) sd.Y = content.Y + Padding.Top + Padding.Bottom - span.Y;
            self.SizeDelta = sd;
        }
    }

    /// <summary>Places the children; returns the size of the block they fill (without padding).</summary>
    protected abstract Vector2 Arrange(List<RectTransform> children);

    /// <summary>The top-left corner of a block of <paramref name="block"/> size inside the padded rect.</summary>
    protected Vector2 BlockOrigin(Vector2 block)
    {
        var size = Self.Size;
        var inner = new Vector2(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom);
        var col = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var x = Padding.Left + (FitWidth ? 0 : (inner.X - block.X) * col / 2f);
        var y = Padding.Top + (FitHeight ? 0 : (inner.Y - block.Y) * row / 2f);
        return new Vector2(x, y);
    }

    protected Vector2 InnerSize
    {
        get { var s = Self.Size; return new Vector2(s.X - Padding.Left - Padding.Right, s.Y - Padding.Top - Padding.Bottom); }
    }

    protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        child.SizeDelta = size;
        child.AnchoredPosition = topLeft + size * child.Pivot;
    }
}

/// <summary>Children one under another.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Stretch every child to the inner width.</summary>
    public bool ControlChildWidth { get; set; }

    protected override Vector2 Arrange(List<RectTransform> children)
    {
        var inner = InnerSize;
        var sizes = children.Select(c => ControlChildWidth ? new Vector2(inner.X, c.SizeDelta.Y) : c.SizeDelta).ToList();
        var block = new Vector2(sizes.Count == 0 ? 0 : sizes.Max(s => s.X), sizes.Sum(s => s.Y) + Spacing * Math.Max(0, sizes.Count - 1));
        var origin = BlockOrigin(block);
        var col = (int)ChildAlignment % 3;
        var y = origin.Y;
        for (var i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            var x = Padding.Left + (FitWidth ? 0 : (inner.X - s.X) * col / 2f);
            Place(children[i], new Vector2(x, y), s);
            y += s.Y + Spacing;
        }
        return block;
    }
}

/// <summary>Children side by side.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Stretch every child to the inner height.</summary>
    public bool ControlChildHeight { get; set; }

    protected override Vector2 Arrange(List<RectTransform> children)
    {
        var inner = InnerSize;
        var sizes = children.Select(c => ControlChildHeight ? new Vector2(c.SizeDelta.X, inner.Y) : c.SizeDelta).ToList();
        var block = new Vector2(sizes.Sum(s => s.X) + Spacing * Math.Max(0, sizes.Count - 1), sizes.Count == 0 ? 0 : sizes.Max(s => s.Y));
        var origin = BlockOrigin(block);
        var row = (int)ChildAlignment / 3;
        var x = origin.X;
        for (var i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            var y = Padding.Top + (FitHeight ? 0 : (inner.Y - s.Y) * row / 2f);
            Place(children[i], new Vector2(x, y), s);
            x += s.X + Spacing;
        }
        return block;
    }
}

/// <summary>Children in a grid of equal cells, filled row by row from the top-left.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    /// <summary>Cells per row; 0 fits as many as the inner width holds.</summary>
    public int Columns { get; set; }

    public int ColumnCount
    {
        get
        {
            if (Columns > 0) return Columns;
            var w = InnerSize.X;
            return Math.Max(1, (int)MathF.Floor((w + Spacing.X + 0.01f) / (CellSize.X + Spacing.X)));
        }
    }

    protected override Vector2 Arrange(List<RectTransform> children)
    {
        var cols = ColumnCount;
        var rows = children.Count == 0 ? 0 : (children.Count + cols - 1) / cols;
        var usedCols = Math.Min(cols, children.Count);
        var block = new Vector2(usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing.X, rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        var origin = BlockOrigin(block);
        for (var i = 0; i < children.Count; i++)
        {
            var c = i % cols; var r = i / cols;
            Place(children[i], origin + new Vector2(c * (CellSize.X + Spacing.X), r * (CellSize.Y + Spacing.Y)), CellSize);
        }
        return block;
    }
}

/// <summary>Keeps its object out of the parent's layout.</summary>
public sealed class LayoutIgnore : Component { }
