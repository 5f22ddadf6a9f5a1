using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.UI.Common;

/// <summary>
/// The frame that every full-screen window of the main scene shares: a popup panel with its title and
/// close button over the dark backdrop, the rising open sound, and the close that goes through the
/// quit popup's handler (a click, then the window goes 0.3 s later and the field takes input again).
/// </summary>
public static class WindowFrame
{
    /// <summary>The size of a full-screen window.</summary>
    public const float Width = 960, Height = 600;

    /// <summary>Builds a hidden window on <paramref name="layer"/>.</summary>
    public static Popup Build(Transform layer, string name, string title, CAudioManager? audio, CApplicationClose? close,
        float w = Width, float h = Height)
    {
        var popup = UiKit.Popup(layer, name, title, w, h);
        popup.Root.AddComponent(new CUI_EnablePopup { _isUp = true, _audioManager = audio });
        ClosesThroughPanels(popup, close);
        return popup;
    }

    /// <summary>The popup's close button goes through the panel handler: a click, the fade, and 0.3 s later
    /// the window is gone, the field takes input again and the banner returns. Without a panel handler (a
    /// window built alone) the quit popup's handler closes it, leaving the banner alone.</summary>
    public static void ClosesThroughPanels(Popup popup, CApplicationClose? close) => popup.Close.AddListener(() =>
    {
        if (Panels() is { } panels) panels.ClickClose(popup.Root);
        else close?.ClickCloseNoAds(popup.Root);
    });

    /// <summary>The scene's panel handler, on the object tagged "GameManager" (none in a window built alone).</summary>
    public static CUIClickActivity? Panels() => SceneObject.FindWithTag("GameManager")?.GetComponent<CUIClickActivity>();

    /// <summary>Opens a full-screen window: field taps and drags stop, and the banner hides, while it is open.</summary>
    public static void Open(SceneObject? window)
    {
        if (window == null || window.ActiveSelf) return;
        if (Panels() is { } panels)
        {
            panels.ClickActivity(window);
            return;
        }
        CGameManager._isUIOpen = true;
        window.SetActive(true);
    }

    /// <summary>The player's gold, gems and stones as three counters in a row, kept up to date.</summary>
    public static BalanceChips Balances(Transform parent, float x, float y)
    {
        var row = UiKit.Node(parent, "Balances", x, y, 560, 36);
        var chips = row.AddComponent<BalanceChips>();
        chips._gold = UiKit.Chip(row.Transform, "Gold", 8, 0, 190, "icon/gold", UiKit.Gold);
        chips._gem = UiKit.Chip(row.Transform, "Gem", 216, 0, 160, "icon/gem", UiKit.Gem);
        chips._stone = UiKit.Chip(row.Transform, "Stone", 394, 0, 160, "icon/stone", UiKit.Stone);
        return chips;
    }
}

/// <summary>Counters of the three balances inside a window: each is rewritten in money text when
/// its saved balance changes.</summary>
public sealed class BalanceChips : Behaviour
{
    public Text? _gold, _gem, _stone;
    private ulong _shownGold = ulong.MaxValue;
    private int _shownGem = int.MinValue, _shownStone = int.MinValue;

    public override void OnEnable() => Update();

    public override void Update()
    {
        if (Data.CSaveData.magician_playerGold != _shownGold)
        {
            _shownGold = Data.CSaveData.magician_playerGold;
            Write(_gold, _shownGold.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (Data.CSaveData.magician_playerGem != _shownGem)
        {
            _shownGem = Data.CSaveData.magician_playerGem;
            Write(_gem, _shownGem.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (Data.CSaveData.player_stone != _shownStone)
        {
            _shownStone = Data.CSaveData.player_stone;
            Write(_stone, _shownStone.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static void Write(Text? t, string amount)
    {
        if (t != null) t.Content = Data.CChangeGold.ChangeMoney(amount);
    }
}
