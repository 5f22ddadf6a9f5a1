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
    /// <summary>The order of making: the last key of the draw order.</summary>
    internal long Seq { get; private set; } = Interlocked.Increment(ref _nextSeq);
    /// <summary>Takes a place in the order of making as if made now.</summary>
    internal void RenewSeq() => Seq = Interlocked.Increment(ref _nextSeq);
    /// <summary>The world y taken when the draw list is collected: the depth key of equal layer and order.</summary>
    internal float SortY;
    /// <summary>The collecting pass whose draw order last held this renderer (or that has found it live, once its
    /// key is in place), and its place in that order.</summary>
    internal long ListedIn;
    internal int ListedAt;
    /// <summary>Where the renderer sits in its scene's list of drawn renderers; -1 when it isn't drawn.</summary>
    internal int DrawnSlot = -1;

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
        // With no offset the centre is the object's world position, kept since the draw list's sort read it.
        var centre = Offset == Vector2.Zero ? Transform.Position : Transform.TransformPoint(new Vector3(Offset, 0));
        var px = camera.PixelsPerUnit;
        var size = new Vector2(Size.X * MathF.Abs(scale.X) * px, Size.Y * MathF.Abs(scale.Y) * px);
        var rect = ScreenRect.FromCenter(camera.WorldToScreen(centre), size);
        var rotation = -Transform.RotationZ;
        ref var c = ref list.Next();
        c.Kind = DrawKind.Sprite;
        c.Sprite = Sprite;
        c.Rect = rect;
        c.Rotation = rotation;
        c.Color = Color;
        c.FlipX = FlipX ^ (scale.X < 0);
        c.Flash = Flash;
        c.Outline = Outline;
        c.State = State;
        c.StateTime = StateTime;
        c.Fill = 1;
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

    private static Keyed[] _world = new Keyed[256], _merged = new Keyed[256];
    // The last frame's draw order. Most of a frame's renderers keep their places from one frame to the next, so
    // that order, with each key taken anew, is nearly sorted already; the renderers new to it are sorted apart
    // and merged in. The order found is the one a full sort gives: no two renderers have the same key. Each
    // renderer knows its place in the last frame's order, so the walk over the live objects puts its key
    // straight into that place: the renderers are read once a frame for their keys and once to draw.
    private static int _orderCount;
    private static readonly List<Renderer> Fresh = new();
    // Starts past 1: a renderer never collected has passes 0, which must not read as "in the last frame's order".
    private static long _pass = 1;
    private static readonly List<Canvas> CanvasBuffer = new();

    public static void Collect(DrawList list)
    {
        list.Clear();
        var camera = Camera.Main;
        list.Background = camera.Background;
        CanvasBuffer.Clear();
        Fresh.Clear();
        var pass = ++_pass;
        var world = _world;
        var last = _orderCount;
        for (var s = 0; s < SceneLoader.LiveSceneCount; s++)
        {
            var drawn = SceneLoader.LiveScene(s).DrawnSpan;
            for (var i = 0; i < drawn.Length; i++)
            {
                // The renderers lie all over memory: each is asked for a few steps ahead, and its transform once
                // the renderer has come.
                if (i + PrefetchAhead < drawn.Length) Prefetch.Object(drawn[i + PrefetchAhead]);
                if (i + PrefetchAhead / 2 < drawn.Length) Prefetch.Object(drawn[i + PrefetchAhead / 2].TransformOrNull);
                var r = drawn[i];
                if (!r.Enabled) continue;
                r.SortY = r.Transform.Position.Y;
                if (r.ListedIn == pass - 1 && r.ListedAt < last)
                {
                    r.ListedIn = pass;
                    world[r.ListedAt] = KeyOf(r);
                }
                else if (r.ListedIn != pass) Fresh.Add(r);
            }
        }
        Canvas.CollectRoots(CanvasBuffer);
        // The renderers of the last frame still live, in the last frame's order.
        var kept = 0;
        for (var i = 0; i < last; i++)
        {
            if (world[i].Renderer == null) continue;
            if (kept != i) { world[kept] = world[i]; world[i] = default; }
            kept++;
        }
        var n = kept + Fresh.Count;
        if (world.Length < n)
        {
            Array.Resize(ref _world, n * 2);
            world = _world;
            _merged = new Keyed[n * 2];
        }
        SortNearlySorted(world.AsSpan(0, kept));
        for (var i = 0; i < Fresh.Count; i++) world[kept + i] = KeyOf(Fresh[i]);
        world.AsSpan(kept, n - kept).Sort(default(ByDrawOrder));
        Merge(world.AsSpan(0, kept), world.AsSpan(kept, n - kept), _merged);
        _orderCount = n;
        var merged = _merged;
        for (var i = 0; i < n; i++)
        {
            if (i + PrefetchAhead < n) Prefetch.Object(merged[i + PrefetchAhead].Renderer);
            if (i + PrefetchAhead / 2 < n) Prefetch.Object(merged[i + PrefetchAhead / 2].Renderer.TransformOrNull);
            var r = merged[i].Renderer;
            r.ListedIn = pass;
            r.ListedAt = i;
            try { r.Draw(list, camera); }
            catch (Exception e) { Log.Error($"drawing {r.Owner.Name}: {e.Message}"); }
        }
        // The key buffers let go of the renderers drawn.
        Array.Clear(world, 0, n);
        Array.Clear(merged, 0, n);
        CanvasBuffer.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Seq.CompareTo(b.Seq));
        foreach (var cv in CanvasBuffer) cv.DrawTree(list);
    }

    /// <summary>How many renderers ahead of the one worked on the walks ask the caches for.</summary>
    private const int PrefetchAhead = 16;

    private static Keyed KeyOf(Renderer r) => new() { Layer = r.LayerIndex, Order = r.SortingOrder, Y = r.SortY, Seq = r.Seq, Renderer = r };

    /// <summary>Sorts keys that are mostly in order by insertion; when too many are out of place, sorts them whole.</summary>
    private static void SortNearlySorted(Span<Keyed> keys)
    {
        var cmp = default(ByDrawOrder);
        var budget = 8L * keys.Length + 64;
        for (var i = 1; i < keys.Length; i++)
        {
            if (cmp.Compare(keys[i - 1], keys[i]) <= 0) continue;
            var k = keys[i];
            var j = i - 1;
            while (j >= 0 && cmp.Compare(keys[j], k) > 0)
            {
                keys[j + 1] = keys[j];
                j--;
                if (--budget < 0)
                {
                    keys[j + 1] = k;
                    keys.Sort(cmp);
                    return;
                }
            }
            keys[j + 1] = k;
        }
    }

    private static void Merge(ReadOnlySpan<Keyed> a, ReadOnlySpan<Keyed> b, Keyed[] into)
    {
        var cmp = default(ByDrawOrder);
        int i = 0, j = 0, k = 0;
        while (i < a.Length && j < b.Length) into[k++] = cmp.Compare(a[i], b[j]) <= 0 ? a[i++] : b[j++];
        while (i < a.Length) into[k++] = a[i++];
        while (j < b.Length) into[k++] = b[j++];
    }
}
