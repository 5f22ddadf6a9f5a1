using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// A pill switch driven by its animator's "On" and "Off" states: the knob slides to the right on a gold
/// track when on, to the left on slate when off; the label on the free side names what a press does.
/// </summary>
public sealed class SwitchLook : Behaviour
{
    public const float SlideSeconds = 0.16f;

    public Animator? _animator;
    public Image? _track;
    public RectTransform? _knob;
    public Text? _label;
    public float _width, _knobSize;
    private float _pos = -1;

    /// <summary>The animator controller every switch shares: triggers "On" and "Off".</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Switch").Trigger("On").Trigger("Off");
        c.AddState("On", 1f, loop: true);
        c.AddState("Off", 1f, loop: true);
        c.SetDefault("On");
        c.AddAnyTransition("On").WhenTrigger("On").RestartingSelf();
        c.AddAnyTransition("Off").WhenTrigger("Off").RestartingSelf();
        return c;
    }

    private float Target => _animator?.CurrentState == "Off" ? 0f : 1f;

    public override void OnEnable()
    {
        _pos = Target;
        Apply();
    }

    public override void LateUpdate()
    {
        var target = Target;
        if (_pos == target) return;
        var step = GameTime.UnscaledDeltaTime / SlideSeconds;
        _pos = target > _pos ? MathF.Min(target, _pos + step) : MathF.Max(target, _pos - step);
        Apply();
    }

    private void Apply()
    {
        var k = _pos * _pos * (3 - 2 * _pos);
        if (_track != null)
        {
            _track.Color = Color.Lerp(UiKit.Slate, UiKit.GoldTop, k);
            _track.GradientBottom = Color.Lerp(UiKit.SlateBottom, UiKit.GoldBottom, k);
            _track.BorderColor = Color.Lerp(UiKit.SlateBorder, UiKit.GoldBorder, k);
        }
        var inset = 5f;
        if (_knob != null)
            _knob.AnchoredPosition = new Vector2(inset + (_width - _knobSize - 2 * inset) * k, _knob.AnchoredPosition.Y);
        if (_label != null)
        {
            var on = _pos >= 0.5f;
            _label.Color = on ? UiKit.DarkText : UiKit.TextColor;
            _label.Rect.AnchoredPosition = new Vector2(on ? 8 : _knobSize + 4, _label.Rect.AnchoredPosition.Y);
        }
    }
}
