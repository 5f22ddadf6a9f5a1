using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>
/// The orthographic world camera. It shows <see cref="HalfHeight"/> world units above and below its
/// centre on the 1280×720 logical screen; world y is up, screen y is down.
/// </summary>
public sealed class Camera : Behaviour
{
    public const float ScreenWidth = 1280f;
    public const float ScreenHeight = 720f;

    private static readonly Camera Fallback = new();

    public float HalfHeight { get; set; } = 5f;
    public Color Background { get; set; } = Color.Hex("#0E1224");
    public float PixelsPerUnit => ScreenHeight / (2f * HalfHeight);
    public float HalfWidth => HalfHeight * ScreenWidth / ScreenHeight;

    /// <summary>The first active camera, or a default one centred on the origin.</summary>
    public static Camera Main
    {
        get
        {
            for (var s = 0; s < SceneLoader.LiveSceneCount; s++)
            {
                var holders = SceneLoader.LiveScene(s).Cameras;
                for (var i = 0; i < holders.Count; i++)
                    if (holders[i].ActiveInHierarchy && holders[i].GetComponent<Camera>() is { } c) return c;
            }
            return Fallback;
        }
    }

    private Vector2 Center => IsAttached ? new Vector2(Transform.Position.X, Transform.Position.Y) : Vector2.Zero;

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    public Vector2 WorldToScreen(Vector2 world)
    {
        var c = Center;
        return new Vector2(ScreenWidth / 2f + (world.X - c.X) * PixelsPerUnit, ScreenHeight / 2f - (world.Y - c.Y) * PixelsPerUnit);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var c = Center;
        return new Vector2(c.X + (screen.X - ScreenWidth / 2f) / PixelsPerUnit, c.Y - (screen.Y - ScreenHeight / 2f) / PixelsPerUnit);
    }
}
