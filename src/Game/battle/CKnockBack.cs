using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// Pushes a monster a short way when it is hit, and offers the longer push with a drift that the
/// white magician's push effect uses. The pushes are tweens of the monster's own transform.
/// </summary>
public class CKnockBack : Behaviour
{
    /// <summary>The direction argument of the last long push.</summary>
    public Vector3 _dirMagician;
    /// <summary>Pool name of the dust that puffs up at the monster's feet as it is pushed, or empty.</summary>
    public string _dustEffect = "";

    private static float Sign(float v) => v >= 0f ? 1f : -1f;

    /// <summary>The hit push, with the hit record's direction and position.</summary>
    public void KnockBack(Vector3 dir, Vector3 other)
    {
        var w = Get4dir(20f, Transform.Position, other);
        var p = Transform.LocalPosition;
        float x = p.X, y = p.Y;
        switch (w)
        {
            case "left" or "right": x += 0.45f * Sign(dir.X); break;
            case "up" or "down": y += 0.45f * Sign(dir.Y); break;
            default: x += 0.3f * Sign(dir.X); y += 0.3f * Sign(dir.Y); break;
        }
        Transform.TweenLocalMove(new Vector3(x, y, 0f), 0.3f).SetEase(Ease.OutQuint);
        Dust();
    }

    /// <summary>The long push: out by <paramref name="basic"/> (× <paramref name="distance"/> straight
    /// along a side), then a slow drift in y and in x.</summary>
    public void KnockBack(Vector3 dir, Vector3 other, float basic, float distance, float time)
    {
        Transform.PauseTweens();
        _dirMagician = dir;
        var w = Get4dir(20f, Transform.Position, other);
        var p = Transform.LocalPosition;
        float x = p.X, y = p.Y;
        switch (w)
        {
            case "left" or "right": x += basic * distance * Sign(dir.X); break;
            case "up" or "down": y += basic * distance * Sign(dir.Y); break;
            default: x += basic * Sign(dir.X); y += basic * Sign(dir.Y); break;
        }
        Dust();
        Transform.TweenLocalMove(new Vector3(x, y, 0f), time).SetEase(Ease.OutQuint).OnComplete(_drift ??= Drift);
    }

    // The knock's follow-up moves, made once per monster rather than per knock.
    private Action? _drift, _slide;

    private void Drift()
    {
        var here = Transform.LocalPosition;
        var ty = _dirMagician.Y >= Transform.Position.Y ? here.Y - 1f : here.Y + 1f;
        Transform.TweenLocalMove(new Vector3(here.X, ty, here.Z), 1.2f).SetEase(Ease.Linear).OnComplete(_slide ??= Slide);
    }

    private void Slide()
    {
        var now = Transform.LocalPosition;
        var tx = _dirMagician.X >= Transform.Position.X ? now.X + 1.5f : now.X - 1.5f;
        Transform.TweenLocalMoveX(tx, 1.7f).SetEase(Ease.Linear);
    }

    private void Dust()
    {
        if (string.IsNullOrEmpty(_dustEffect)) return;
        var puff = Singleton<CObjectPoolManager>.Instance.GetInstance(_dustEffect);
        if (puff != null) puff.Transform.Position = Transform.Position;
    }

    /// <summary>Pauses every push and drift on the monster (at its death).</summary>
    public void StopKnockBack() => Transform.PauseTweens();

    public static string Get4dir(float plus, Vector3 i, Vector3 you) => CMonster.Get4dir(plus, i, you);
}
