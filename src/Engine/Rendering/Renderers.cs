using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>Sorting layers, back to front. Within a layer, a higher order draws on top; at equal layer and
/// order the renderer standing higher in the world (larger y, farther away) draws first.</summary>
public static class SortingLayers
{
    public static readonly List<string> Order = new() { "Field", "BackgroundLow", "StoneBack", "Background", "Stone", "Default", "Magician", "Effect", "Front" };

    public static int IndexOf(string name)
    {
        var i = Order.IndexOf(name);
        return i < 0 ? Order.IndexOf("Default") : i;
    }
}

/// <summary>Something drawn in the world, sorted by layer and order.</summary>
public abstract class Renderer : Behaviour
{
    private static long _nextSeq;
    internal readonly long Seq = Interlocked.Increment(ref _nextSeq);
    /// <summary>The world y taken when the draw list is collected: the depth key of equal layer and order.</summary>
    internal float SortY;

    private string _sortingLayer = "Default";
    private int _layerIndex = -1, _layerCount = -1;

    public string SortingLayer
    {
        get => _sortingLayer;
        set { _sortingLayer = value; _layerIndex = -1; }
    }
    public int SortingOrder { get; set; }

    /// <summary>The place of the sorting layer in <see cref="SortingLayers.Order"/>, looked up again only when the
    /// layer or the list's length changed.</summary>
    internal int LayerIndex
    {
        get
        {
            var count = SortingLayers.Order.Count;
            if (_layerIndex < 0 || _layerCount != count)
            {
                _layerIndex = SortingLayers.IndexOf(_sortingLayer);
                _layerCount = count;
            }
            return _layerIndex;
        }
    }

    /// <summary>Adds this renderer's commands, placed on screen through the camera.</summary>
    public abstract void Draw(DrawList list, Camera camera);
}

/// <summary>A named sprite in the world. Size is in world units before the object's scale.</summary>
public class SpriteRenderer : Renderer
{
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Offset of the sprite's centre from the object, in world units.</summary>
    public Vector2 Offset { get; set; }
    /// <summary>0 to 1: a white hit flash.</summary>
    public float Flash { get; set; }
    public bool Outline { get; set; }
    /// <summary>The animation state shown (set by the animator when there is one).</summary>
    public string? State { get; set; }
    public float StateTime { get; set; }

    public override void Draw(DrawList list, Camera camera)
    {
        if (Sprite == null || Color.A <= 0f) return;
        var scale = Transform.LossyScale;
        var centre = Transform.TransformPoint(new Vector3(Offset, 0));
        var px = camera.PixelsPerUnit;
        var size = new Vector2(Size.X * MathF.Abs(scale.X) * px, Size.Y * MathF.Abs(scale.Y) * px);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Sprite = Sprite,
            Rect = ScreenRect.FromCenter(camera.WorldToScreen(centre), size),
            Rotation = -Transform.RotationZ,
            Color = Color,
            FlipX = FlipX ^ (scale.X < 0),
            Flash = Flash,
            Outline = Outline,
            State = State,
            StateTime = StateTime,
            Fill = 1,
        });
    }
}

/// <summary>Collects what the active scenes show into a draw list: world renderers by layer and
/// order, then the screen canvases by their sort order.</summary>
public static class SceneRenderer
{
    /// <summary>A renderer with its sort key taken once a frame, so the sort compares plain numbers.</summary>
    private struct Keyed
    {
        public int Layer, Order;
        public float Y;
        public long Seq;
        public Renderer Renderer;
    }

    /// <summary>Back to front: layer, then order, then the higher y first, then the older renderer first.</summary>
    private readonly struct ByDrawOrder : IComparer<Keyed>
    {
        public int Compare(Keyed a, Keyed b)
        {
            if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
            if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
            var y = b.Y.CompareTo(a.Y);
            return y != 0 ? y : a.Seq.CompareTo(b.Seq);
        }
    }

    private static Keyed[] _world = new Keyed[256];
    private static readonly List<Canvas> CanvasBuffer = new();

    public static void Collect(DrawList list)
    {
        list.Clear();
        var camera = Camera.Main;
        list.Background = camera.Background;
        CanvasBuffer.Clear();
        var n = 0;
        for (var s = 0; s < SceneLoader.LiveSceneCount; s++)
        {
            var holders = SceneLoader.LiveScene(s).Renderers;
            for (var i = 0; i < holders.Count; i++)
            {
                var o = holders[i];
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.Components)
                {
                    if (c is not Renderer r || !r.Enabled) continue;
                    r.SortY = r.Transform.Position.Y;
                    if (n == _world.Length) Array.Resize(ref _world, n * 2);
                    _world[n++] = new Keyed { Layer = r.LayerIndex, Order = r.SortingOrder, Y = r.SortY, Seq = r.Seq, Renderer = r };
                }
            }
        }
        Canvas.CollectRoots(CanvasBuffer);
        var world = _world.AsSpan(0, n);
        world.Sort(default(ByDrawOrder));
        for (var i = 0; i < world.Length; i++)
        {
            var r = world[i].Renderer;
            try { r.Draw(list, camera); }
            catch (Exception e) { Log.Error($"drawing {r.Owner.Name}: {e.Message}"); }
        }
        // Let go of the renderers drawn: the buffer outlives the scene.
        Array.Clear(_world, 0, n);
        CanvasBuffer.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Seq.CompareTo(b.Seq));
        foreach (var cv in CanvasBuffer) cv.DrawTree(list);
    }
}
