using CrystalKeeper.Engine;
using R3;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// On a field prop: the object switches itself off while its picture is out of the camera's view and
/// back on when it comes into view. The check keeps running while the object is off, so it returns.
/// </summary>
public class CUI_CameraInvisible : Behaviour
{
    public SpriteRenderer? _renderer;
    private bool _watching;
    private Camera? _camera;

    public override void Awake()
    {
        _renderer ??= GetComponent<SpriteRenderer>();
        if (_watching) return;
        _watching = true;
        this.EveryFrameEvenInactive().Subscribe(_ => Check());
    }

    /// <summary>True when the renderer's bounds overlap the main camera's view.</summary>
    public static bool InView(SpriteRenderer r, Camera camera)
    {
        var t = r.Transform;
        var scale = t.LossyScale;
        // With no offset the centre is the kept world position (at most a zero's sign apart, which no
        // comparison below sees).
        var centre = r.Offset == System.Numerics.Vector2.Zero ? t.Position : t.TransformPoint(new System.Numerics.Vector3(r.Offset, 0f));
        float hw = r.Size.X * MathF.Abs(scale.X) / 2f, hh = r.Size.Y * MathF.Abs(scale.Y) / 2f;
        var c = camera.IsAttached ? camera.Transform.Position : default;
        return centre.X + hw >= c.X - camera.HalfWidth && centre.X - hw <= c.X + camera.HalfWidth
            && centre.Y + hh >= c.Y - camera.HalfHeight && centre.Y - hh <= c.Y + camera.HalfHeight;
    }

    private void Check()
    {
        if (_renderer == null || Owner.IsDestroyed) return;
        // Only the object's own switch: a hidden parent keeps it hidden anyway.
        if (Owner.Transform.Parent is { Owner.ActiveInHierarchy: false }) return;
        // The camera is looked up once, not searched for every frame.
        if (_camera is not { IsAttached: true } || _camera.Owner.IsDestroyed) _camera = Camera.Main;
        var seen = InView(_renderer, _camera);
        if (seen != Owner.ActiveSelf) Owner.SetActive(seen);
    }
}
