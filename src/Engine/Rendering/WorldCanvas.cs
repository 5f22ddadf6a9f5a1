using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>
/// UI in the world: HP bars and damage numbers above units. The canvas is a rect of
/// <see cref="Size"/> world units around its object; its UI children lay out in a design space of
/// <see cref="PixelsPerUnit"/> pixels per world unit (y down, like every rect transform) and are drawn
/// through the camera, sorted with the world renderers by layer and order. World canvases don't take
/// pointer presses: a tap on a unit reaches the unit, not its HP bar.
/// </summary>
public sealed class WorldCanvas : Renderer
{
    /// <summary>Width and height in world units, before the object's scale.</summary>
    public Vector2 Size { get; set; } = new(1f, 0.25f);
    /// <summary>Where the object sits in the rect: (0,0) top-left, (1,1) bottom-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the object, in world units (y up).</summary>
    public Vector2 Offset { get; set; }
    /// <summary>Design pixels per world unit: a child 100 wide spans one unit at the default.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Makes an object with a world canvas under <paramref name="parent"/>.</summary>
    public static WorldCanvas Create(string name, Transform? parent, Vector2 size, Vector2 offset = default)
    {
        var o = new SceneObject(name, parent);
        var c = o.AddComponent<WorldCanvas>();
        c.Size = size;
        c.Offset = offset;
        o.AddComponent<RectTransform>().Stretch();
        return c;
    }

    /// <summary>The layout space of the children.</summary>
    public ScreenRect DesignRect => new(0, 0, Size.X * PixelsPerUnit, Size.Y * PixelsPerUnit);

    /// <summary>Where the canvas lies on screen through the main camera.</summary>
    public ScreenRect ScreenRect => _drawing ? _drawnRect : ProjectTo(Camera.Main);

    // While the canvas's tree is drawn nothing moves: every element under it lays out in the one rect found
    // before, not in a projection of its own.
    private bool _drawing;
    private ScreenRect _drawnRect;

    public ScreenRect ProjectTo(Camera camera)
    {
        var scale = Transform.LossyScale;
        var centre = camera.WorldToScreen(Transform.TransformPoint(new Vector3(Offset, 0)));
        var px = camera.PixelsPerUnit;
        var w = Size.X * MathF.Abs(scale.X) * px;
        var h = Size.Y * MathF.Abs(scale.Y) * px;
        return new ScreenRect(centre.X - w * Pivot.X, centre.Y - h * Pivot.Y, w, h);
    }

    internal override void OnAttached() => RectTransform.RelinkBelow(Transform);

    public override void Draw(DrawList list, Camera camera)
    {
        _drawnRect = ProjectTo(Camera.Main);
        _drawing = true;
        try { UITree.Draw(Owner, list); }
        finally { _drawing = false; }
    }
}
