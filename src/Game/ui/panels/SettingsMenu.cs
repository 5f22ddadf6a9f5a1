using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// The menu under the top bar's gear: a column of buttons, each opening one screen. The gear runs
/// <see cref="CUIClickActivity.ClickSetting"/>, which shows the items one after another (each slides
/// down from under the gear as it appears) and, pressed again, folds them all at once. Pressing an
/// item folds the menu and opens its screen.
/// </summary>
public static class SettingsMenu
{
    public const float ItemW = 176, ItemH = 54, Pitch = 62, Right = 1272, Top = 70;
    /// <summary>How far above its place an item starts, and how long it takes to slide in.</summary>
    public const float SlideFrom = 22, SlideSeconds = 0.14f;
    /// <summary>The drawer's margin around the items.</summary>
    public const float Pad = 6;

    /// <summary>One item: its object's name, icon, caption, and what it opens.</summary>
    public readonly record struct Item(string Name, string Icon, string Caption, Action Open);

    /// <summary>The centre of item <paramref name="index"/> on the 1280×720 screen (tests press them).</summary>
    public static Vector2 Centre(int index) => new(Right - ItemW / 2, Top + index * Pitch + ItemH / 2);

    /// <summary>Builds the hidden items on <paramref name="parent"/> in unfolding order and hands them to
    /// the panel handler.</summary>
    public static SceneObject[] Build(Transform parent, CUIClickActivity panels, Image? gear, params Item[] items)
    {
        // The drawer behind the items: it reaches down to the lowest item shown, so the side column doesn't
        // show between them and a tap between two items reaches neither the column nor the field.
        var plate = UiKit.Node(parent, "Drawer", Right - ItemW - Pad, Top - Pad, ItemW + 2 * Pad, ItemH + 2 * Pad, active: false);
        var pi = UiKit.Fill(plate, UiKit.PanelDeep.WithAlpha(0.98f), UiKit.Ink.WithAlpha(0.98f), radius: 12, blocks: true);
        pi.BorderWidth = UiKit.Border;
        pi.BorderColor = UiKit.PanelBorder;
        pi.Shadow = 6;
        var built = new SceneObject[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var o = UiKit.Node(parent, item.Name, Right - ItemW, Top + i * Pitch, ItemW, ItemH, active: false);
            var face = UiKit.StyleButton(o, ButtonStyle.Secondary);
            face.Shadow = 6;
            // A dark tile behind the icon, as the research rows carry theirs.
            var tile = UiKit.Node(o.Transform, "Tile", 7, 7, ItemH - 14, ItemH - 14);
            var ti = UiKit.Fill(tile, UiKit.Ink.WithAlpha(0.75f), UiKit.PanelDeep, radius: 8);
            ti.BorderWidth = UiKit.Border;
            ti.BorderColor = UiKit.SlateBorder;
            UiKit.Icon(o.Transform, "Icon", item.Icon, 9, 9, ItemH - 18, ItemH - 18);
            UiKit.Label(o.Transform, "Caption", item.Caption, ItemH + 2, 0, ItemW - ItemH - 10, ItemH, UiKit.BodyText, UiKit.TextColor,
                TextAlign.MiddleLeft, bold: true, outline: 2);
            o.AddComponent(new SettingItemSlide());
            var open = item.Open;
            o.AddComponent<Button>().AddListener(() =>
            {
                panels.FoldSettings();
                open();
            });
            built[i] = o;
        }
        panels._settingMenus = built;
        parent.Owner.AddComponent(new SettingsDrawer { _drawer = plate, _items = built, _gear = gear });
        return built;
    }
}

/// <summary>A settings item slides down into its place and fades in each time it is shown.</summary>
public sealed class SettingItemSlide : Behaviour
{
    private RectTransform? _rect;
    private CanvasGroup? _group;
    private float _homeY;
    private Tween? _move, _fade;

    public override void Awake()
    {
        _rect = Owner.GetComponent<RectTransform>();
        _group = Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
        _homeY = _rect?.AnchoredPosition.Y ?? 0;
    }

    public override void OnEnable()
    {
        if (_rect == null || _group == null) return;
        Settle();
        _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, _homeY - SettingsMenu.SlideFrom);
        _group.Alpha = 0f;
        _move = _rect.TweenAnchorPosY(_homeY, SettingsMenu.SlideSeconds);
        _fade = _group.TweenFade(1f, SettingsMenu.SlideSeconds);
    }

    public override void OnDisable() => Settle();

    private void Settle()
    {
        _move?.Kill();
        _fade?.Kill();
        _move = _fade = null;
        if (_rect != null) _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, _homeY);
        if (_group != null) _group.Alpha = 1f;
    }
}

/// <summary>Shows the drawer while any item is, and stretches it down to the lowest item's current bottom,
/// so it opens with the items as they slide in; the gear wears a gold rim meanwhile.</summary>
public sealed class SettingsDrawer : Behaviour
{
    public SceneObject? _drawer;
    public Image? _gear;
    private Color _gearRim;
    public SceneObject[] _items = Array.Empty<SceneObject>();
    private RectTransform? _rect;
    private RectTransform?[] _itemRects = Array.Empty<RectTransform?>();

    public override void Start()
    {
        _rect = _drawer?.GetComponent<RectTransform>();
        if (_gear != null) _gearRim = _gear.BorderColor;
        _itemRects = new RectTransform?[_items.Length];
        for (var i = 0; i < _items.Length; i++) _itemRects[i] = _items[i].GetComponent<RectTransform>();
    }

    public override void LateUpdate()
    {
        if (_drawer == null || _rect == null) return;
        var bottom = float.MinValue;
        for (var i = 0; i < _items.Length; i++)
        {
            if (!_items[i].ActiveSelf || _itemRects[i] is not { } r) continue;
            bottom = MathF.Max(bottom, r.AnchoredPosition.Y + r.SizeDelta.Y);
        }
        var shown = bottom > float.MinValue;
        if (_drawer.ActiveSelf != shown)
        {
            _drawer.SetActive(shown);
            if (_gear != null) _gear.BorderColor = shown ? UiKit.Gold : _gearRim;
        }
        if (!shown) return;
        var top = _rect.AnchoredPosition.Y;
        var height = MathF.Max(SettingsMenu.ItemH + 2 * SettingsMenu.Pad, bottom + SettingsMenu.Pad - top);
        if (_rect.SizeDelta.Y != height) _rect.SizeDelta = new Vector2(_rect.SizeDelta.X, height);
    }
}
