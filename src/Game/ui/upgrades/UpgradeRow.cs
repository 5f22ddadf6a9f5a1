using CrystalKeeper.Engine;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI.Upgrades;

/// <summary>
/// The row of the five kind-upgrade buttons that the right column's 강화 button unfolds beside it.
/// Each button is a <see cref="CUI_Elements"/> in its kind's robe colour with its emblem, level, price
/// and the two selection rings that flash on a purchase. The row is one object with its buttons, so a
/// menu that switches rows can take it over as it is.
/// </summary>
public static class UpgradeRow
{
    public const string Title = "매지션 강화";
    public static readonly string[] Kinds = { "RM", "BM", "YM", "PM", "WM" };
    public static readonly string[] Names = { "화염", "얼음", "번개", "어둠", "빛" };
    /// <summary>The robe colours of the five kinds.</summary>
    public static readonly Color[] Robes =
    {
        Color.Hex("#FF5A36"), Color.Hex("#5EC8FF"), Color.Hex("#FFD23F"), Color.Hex("#9B5CFF"), Color.Hex("#F5F0E0"),
    };

    public const float ButtonW = 108, ButtonH = 150, Gap = 8, Pad = 10, HeaderH = 30;
    public const float Width = Pad * 2 + 5 * ButtonW + 4 * Gap, Height = HeaderH + ButtonH + Pad * 2;

    public sealed record Built(SceneObject Root, CUI_Elements[] Buttons, Button[] Presses)
    {
        /// <summary>Buys the next level of one kind, as a press on its button does (nothing at the maximum).</summary>
        public void Buy(string kind)
        {
            var i = System.Array.IndexOf(Kinds, kind);
            if (i >= 0) Buttons[i].ClickLevelUp("Purchase");
        }
    }

    /// <summary>Builds the row (hidden) with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static Built Build(Transform parent, float x, float y, CAudioManager? audio, CCreateMagician? summoner)
    {
        var root = UiKit.Node(parent, "UpgradeRow", x, y, Width, Height, active: false);
        var panel = UiKit.StylePanel(root);
        panel.RaycastTarget = true;
        UiKit.Label(root.Transform, "Title", Title, Pad + 4, 4, 240, HeaderH, UiKit.BodyText, UiKit.Gold, TextAlign.MiddleLeft, bold: true, outline: 2);
        UiKit.Label(root.Transform, "Hint", "골드로 종류별 공격력을 올립니다", Width - 330, 4, 316, HeaderH, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleRight);
        var buttons = new CUI_Elements[Kinds.Length];
        var presses = new Button[Kinds.Length];
        for (var i = 0; i < Kinds.Length; i++)
            (buttons[i], presses[i]) = KindButton(root.Transform, i, Pad + i * (ButtonW + Gap), HeaderH + Pad, audio, summoner);
        return new Built(root, buttons, presses);
    }

    private static (CUI_Elements, Button) KindButton(Transform parent, int k, float x, float y, CAudioManager? audio, CCreateMagician? summoner)
    {
        var robe = Robes[k];
        var o = UiKit.Node(parent, "Upgrade" + Kinds[k], x, y, ButtonW, ButtonH);
        var face = UiKit.Fill(o, robe.Darker(0.45f), UiKit.PanelDeep, UiKit.ButtonRadius);
        face.BorderWidth = UiKit.Border;
        face.BorderColor = robe.WithAlpha(0.8f);
        face.Shadow = 4;
        face.RaycastTarget = true;
        var t = o.Transform;

        // The two selection rings round the emblem, and the button's own flash over it all.
        var ring1 = Ring(t, "SelectEffect", ButtonW / 2 - 36, 6, 72, robe);
        var ring2 = Ring(t, "SelectEffect2", ButtonW / 2 - 44, -2, 88, UiKit.Gold);
        UiKit.Icon(t, "Emblem", "emblem/" + Kinds[k], ButtonW / 2 - 28, 14, 56, 56);
        UiKit.Label(t, "Name", Names[k], 0, 72, ButtonW, 22, UiKit.SmallText, UiKit.TextColor, bold: true, outline: 2);
        UiKit.Label(t, "Lv", "Lv.", 6, 94, 42, 22, UiKit.SmallText, robe, TextAlign.MiddleRight, bold: true);
        var lv = UiKit.Label(t, "Level", "0", 50, 94, 52, 22, UiKit.BodyText, UiKit.TextColor, TextAlign.MiddleLeft, bold: true, outline: 2);

        var price = UiKit.Node(t, "Price", 4, 118, ButtonW - 8, 26);
        UiKit.Fill(price, UiKit.Ink.WithAlpha(0.8f), radius: 13);
        var goldIcon = UiKit.Icon(price.Transform, "GoldIcon", "icon/gold", 2, 1, 24, 24);
        var goldText = UiKit.Label(price.Transform, "Gold", "", 26, 0, ButtonW - 36, 26, UiKit.SmallText, UiKit.Gold, TextAlign.MiddleCenter, bold: true);
        var max = UiKit.Label(price.Transform, "Max", CUI_Elements.Max, 0, 0, ButtonW - 8, 26, UiKit.BodyText, UiKit.Gold, bold: true, outline: 2).Owner;
        max.SetActive(false);

        var flashImage = UiKit.Fill(UiKit.Stretch(t, "Flash"), Color.White.WithAlpha(0f), radius: UiKit.ButtonRadius);
        var lockCover = UiKit.Node(t, "Lock", 0, 0, ButtonW, ButtonH, active: false);
        UiKit.Fill(lockCover, UiKit.Ink.WithAlpha(0.5f), radius: UiKit.ButtonRadius);
        UiKit.Icon(lockCover.Transform, "Icon", "icon/lock", ButtonW - 30, 4, 26, 26);

        var button = o.AddComponent<Button>();
        var c = o.AddComponent(new CUI_Elements
        {
            _magicianSort = Kinds[k], _lvText = lv, _goldText = goldText, _goldImg = goldIcon, _lockBtn = lockCover,
            _audioManager = audio, _cCreateMagician = summoner, _button = button, _maxPlate = max,
            _animator = o.AddComponent(new UpgradeFlash { _image = flashImage, _color = Color.White.WithAlpha(0.55f), _grow = 0f }),
            _selectEffectAnimator = ring1.Owner.AddComponent(new UpgradeFlash { _image = ring1, _color = robe }),
            _selectEffectAnimator2 = ring2.Owner.AddComponent(new UpgradeFlash { _image = ring2, _color = UiKit.Gold }),
        });
        button.AddListener(() => c.ClickLevelUp("Purchase"));
        return (c, button);
    }

    private static Image Ring(Transform parent, string name, float x, float y, float size, Color color)
    {
        var i = UiKit.Node(parent, name, x, y, size, size).AddComponent<Image>();
        i.Color = color.WithAlpha(0f);
        i.CornerRadius = size / 2;
        i.BorderWidth = 3;
        i.BorderColor = color.WithAlpha(0f);
        i.RaycastTarget = false;
        return i;
    }
}

/// <summary>Shows the upgrade row while the bottom menu shows its element row, and hides it with it.</summary>
public sealed class UpgradeRowFollower : Behaviour
{
    public CUI_ChangeMenu? _menu;
    public SceneObject? _row;

    public override void Update()
    {
        if (_menu == null || _row == null || _row.ActiveSelf == _menu._isChange) return;
        _row.SetActive(_menu._isChange);
    }
}
