using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>Moves a floating damage number: one sideways hop.</summary>
public class CJump : Behaviour
{
    public void MoveDamageText(float x, float time)
    {
        var p = Transform.LocalPosition;
        Transform.TweenLocalJump(new Vector3(p.X + x, p.Y, -0.5f), 1f, 1, time).SetEase(Ease.OutQuad);
    }
}
