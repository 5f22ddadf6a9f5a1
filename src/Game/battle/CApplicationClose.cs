using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Battle;

/// <summary>The back-key quit popup, and the close button of any popup. Used in both scenes.</summary>
public class CApplicationClose : Behaviour
{
    public CAudioManager? _audioManager;
    public CAudioManager2? _audioManager2;
    public SceneObject? _closePoopup;
    /// <summary>True for the instance in the second scene.</summary>
    public bool _isScens2;

    public override void Start()
    {
        if (!_isScens2) _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
    }

    /// <summary>The back key (Escape) presses the close button of the topmost shown popup on this screen, so
    /// it closes the way a tap on that button would; with none shown it opens the quit popup (a popup
    /// itself, so pressed again there it closes it).</summary>
    public override void Update()
    {
        if (!Input.BackDown) return;
        var top = Topmost(ScreenRoot());
        if (top?._close is { } close)
        {
            Log.Info($"back key: {top.Owner.Name} closes");
            close.Click();
            return;
        }
        if (_closePoopup == null || _closePoopup.ActiveSelf) return;
        _closePoopup.SetActive(true);
        Log.Info("back key: the quit dialog opens");
    }

    /// <summary>The top of the hierarchy this handler lies in: the screen whose popups the back key closes.</summary>
    private Transform ScreenRoot()
    {
        var t = Owner.Transform;
        while (t.Parent != null) t = t.Parent;
        return t;
    }

    /// <summary>The shown popup drawn last under <paramref name="t"/> (children draw over their parent, later
    /// siblings over earlier ones), or null.</summary>
    public static BackClosable? Topmost(Transform t)
    {
        if (!t.Owner.ActiveSelf) return null;
        for (var i = t.ChildCount - 1; i >= 0; i--)
            if (Topmost(t.GetChild(i)) is { } inner) return inner;
        var mark = t.Owner.GetComponent<BackClosable>();
        return mark != null && mark.Enabled && mark._close is { } c && c.Owner.ActiveInHierarchy && c.Interactable ? mark : null;
    }

    private void Click()
    {
        if (_isScens2) _audioManager2?.PlayUISound(0);
        else _audioManager?.PlayUISound(0);
    }

    public void CloseGame()
    {
        Click();
        Prefs.Save();
        App.Quit();
    }

    /// <summary>Closes a popup 0.3 s after the click, leaving the banner alone. In the main scene the panel
    /// handler does it, so the popup fades like every other window and the field stays blocked while
    /// another window is still open; the second scene has no panel handler and closes it here.</summary>
    public void ClickCloseNoAds(SceneObject popup)
    {
        if (!_isScens2 && SceneObject.FindWithTag("GameManager")?.GetComponent<UI.CUIClickActivity>() is { } panels)
        {
            panels.ClickCloseNoAds(popup);
            return;
        }
        Click();
        StartRoutine("Close2", popup);
    }

    public IEnumerator Close2(SceneObject popup)
    {
        yield return Wait.Seconds(0.3f);
        if (!_isScens2) CGameManager._isUIOpen = false;
        if (popup.ActiveSelf) popup.SetActive(false);
    }
}

/// <summary>Marks a popup the back key closes, with the close button it presses.</summary>
public sealed class BackClosable : Behaviour
{
    public Button? _close;
}
