using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// The prime magician's portrait when the skill fires: it rises in at the middle of the screen, holds, and
/// on the trigger "Left" or "Right" sweeps across and off that side, then hides itself.
/// </summary>
public class CSkillIllust : Behaviour
{
    public RectTransform? _rect;
    public Image? _picture, _band;
    public float _holdX;
    private float _t;
    private int _dir;

    public const float InTime = 0.35f, OutTime = 0.6f;

    public override void OnEnable()
    {
        _t = 0f;
        _dir = 0;
        Apply();
    }

    public void SetTrigger(string trigger) => (_dir, _t) = (trigger == "Left" ? -1 : 1, 0f);

    public override void Update()
    {
        _t += GameTime.UnscaledDeltaTime;
        Apply();
        if (_dir != 0 && _t >= OutTime) Owner.SetActive(false);
    }

    private void Apply()
    {
        if (_rect == null) return;
        if (_dir == 0)
        {
            var k = Eases.Evaluate(Ease.OutBack, MathF.Min(_t / InTime, 1f));
            _rect.AnchoredPosition = new Vector2(_holdX + 260f * (1f - k), 0f);
            SetAlpha(MathF.Min(_t / InTime, 1f));
        }
        else
        {
            var k = Eases.Evaluate(Ease.InQuad, MathF.Min(_t / OutTime, 1f));
            _rect.AnchoredPosition = new Vector2(_holdX + _dir * 1100f * k, 0f);
            SetAlpha(1f - 0.6f * k);
        }
    }

    private void SetAlpha(float a)
    {
        if (_picture != null) _picture.Color = _picture.Color.WithAlpha(a);
        if (_band != null) _band.Color = _band.Color.WithAlpha(0.85f * a);
    }
}
