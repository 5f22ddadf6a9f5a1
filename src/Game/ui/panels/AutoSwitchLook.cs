using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// An auto switch's look, following its saved value: padlocked and not usable until the feature is bought
/// (0), lit with a gold rim and "ON" while on (1), dimmed with "OFF" while off (2).
/// </summary>
public sealed class AutoSwitchLook : Behaviour
{
    public Func<int>? _value;
    public Button? _button;
    public Image? _face, _icon;
    public Text? _state;
    public SceneObject? _lock;
    private int _shown = -1;

    public override void Start() => Update();

    public override void Update()
    {
        var v = _value?.Invoke() ?? 0;
        if (v == _shown) return;
        _shown = v;
        var on = v == 1;
        var bought = v is 1 or 2;
        if (_button != null) _button.Interactable = bought;
        _lock?.SetActive(!bought);
        if (_face != null)
        {
            _face.Color = on ? Color.Hex("#4A5C9A") : UiKit.Slate;
            _face.BorderColor = on ? UiKit.Gold : UiKit.SlateBorder;
            _face.BorderWidth = on ? 3 : UiKit.Border;
        }
        if (_icon != null) _icon.Color = Color.White.WithAlpha(on ? 1f : 0.45f);
        if (_state != null)
        {
            _state.Owner.SetActive(bought);
            _state.Content = on ? "ON" : "OFF";
            _state.Color = on ? UiKit.Success : UiKit.TextSecondary;
        }
    }
}
