using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>An on/off switch. A tap flips it; its check mark shows while it is on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on.</summary>
public class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;
    private UIElement? _graphic;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The check mark, shown while the toggle is on.</summary>
    public UIElement? Graphic
    {
        get => _graphic;
        set { _graphic = value; ShowGraphic(); }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Members.Remove(this);
            _group = value;
            if (value == null) return;
            value.Members.Add(this);
            if (_isOn) value.TurnOthersOff(this);
        }
    }

    public event Action<bool>? OnValueChanged;

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        if (value) _group?.TurnOthersOff(this);
        if (!notify) return;
        try { OnValueChanged?.Invoke(value); }
        catch (Exception e) { Log.Error($"toggle {(IsAttached ? Owner.Name : "?")}: {e}"); if (Safe.RethrowForTests) throw; }
    }

    private void ShowGraphic()
    {
        if (_graphic != null) _graphic.Enabled = _isOn;
    }

    public override void OnPointerClick(Vector2 screen)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    public override void Awake() => ShowGraphic();
    public override void OnDestroy() => Group = null;
}

/// <summary>Keeps at most one of its toggles on (tabs, choices).</summary>
public sealed class ToggleGroup : Behaviour
{
    internal readonly List<Toggle> Members = new();

    /// <summary>Whether tapping the toggle that is on turns it off (leaving none on).</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => Members;
    public Toggle? ActiveToggle => Members.FirstOrDefault(t => t.IsOn);

    internal void TurnOthersOff(Toggle on)
    {
        foreach (var t in Members.ToArray()) if (t != on) t.IsOn = false;
    }

    public void SetAllTogglesOff()
    {
        foreach (var t in Members.ToArray()) t.IsOn = false;
    }
}
