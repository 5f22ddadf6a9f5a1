using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The look of a floating damage number: it pops up, holds and fades; a critical one is larger,
/// gold, and shakes. The number's hop is <see cref="CJump"/>, its return to the pool a CEnable.
/// </summary>
public class CMonsterDamageText : Behaviour
{
    public Text? _text;
    /// <summary>The part that shakes (the text's own object).</summary>
    public Transform? _shake;
    public float _baseScale = 1f;
    // Made once per number, not per pop (numbers are pooled and pop many times).
    private Action? _settle;

    public void Pop(bool critical)
    {
        var t = Transform;
        t.LocalScale = new Vector3(_baseScale * 0.35f);
        var peak = _baseScale * (critical ? 1.45f : 1.2f);
        t.TweenScale(peak, 0.08f).SetEase(Ease.OutQuad).OnComplete(_settle ??= Settle);
        if (_text != null)
        {
            _text.Color = _text.Color.WithAlpha(1f);
            _text.TweenFade(0f, 0.25f).SetDelay(critical ? 0.5f : 0.35f);
        }
        if (critical && _shake != null)
        {
            _shake.LocalPosition = Vector3.Zero;
            _shake.TweenPunchPosition(new Vector3(0.08f, 0.04f, 0f), 0.45f, 14, 0.6f);
        }
    }

    private void Settle() => Transform.TweenScale(_baseScale, 0.12f).SetEase(Ease.OutQuad);
}
