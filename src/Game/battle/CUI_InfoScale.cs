using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>A notice that pops in each time it is shown: from scale 0 to 1 over 1 s with a springy overshoot.</summary>
public class CUI_InfoScale : Behaviour
{
    public Transform? _scale;

    private Transform Target => _scale ??= Transform;

    public override void OnEnable()
    {
        var t = Target;
        if (t.LocalScale.X >= 1f) return;
        t.KillTweens();
        t.TweenScale(Vector3.One, 1f).SetEase(Ease.OutElastic);
    }

    public override void OnDisable()
    {
        var t = Target;
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
    }
}
