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

    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }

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
    /// <summary>Back to front: layer, then order, then the higher y first, then the older renderer first.</summary>
    internal static readonly Comparison<Renderer> DrawOrder = static (a, b) =>
    {
        var l = SortingLayers.IndexOf(a.SortingLayer).CompareTo(SortingLayers.IndexOf(b.SortingLayer));
        if (l != 0) return l;
        var o = a.SortingOrder.CompareTo(b.SortingOrder);
        if (o != 0) return o;
        var y = b.SortY.CompareTo(a.SortY);
        return y != 0 ? y : a.Seq.CompareTo(b.Seq);
    };

    private static readonly List<Renderer> WorldBuffer = new();
    private static readonly List<Canvas> CanvasBuffer = new();

    public static void Collect(DrawList list)
    {
        list.Clear();
        var camera = Camera.Main;
        list.Background = camera.Background;
        WorldBuffer.Clear();
        CanvasBuffer.Clear();
        for (var s = 0; s < SceneLoader.LiveSceneCount; s++)
        {
            var all = SceneLoader.LiveScene(s).Objects;
            for (var i = 0; i < all.Count; i++)
            {
                var o = all[i];
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.Components)
                    if (c is Renderer r && r.Enabled) { r.SortY = r.Transform.Position.Y; WorldBuffer.Add(r); }
            }
        }
        Canvas.CollectRoots(CanvasBuffer);
        WorldBuffer.Sort(DrawOrder);
        foreach (var r in WorldBuffer)
        {
            try { r.Draw(list, camera); }
            catch (Exception e) { Log.Error($"drawing {r.Owner.Name}: {e.Message}"); }
        }
        CanvasBuffer.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Seq.CompareTo(b.Seq));
        foreach (var cv in CanvasBuffer) cv.DrawTree(list);
    }
}
