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
    /// <summary>The dialogs the back key closes, with their close buttons, in drawing order (the quit popup too).</summary>
    public readonly List<(SceneObject Dialog, Button Close)> _backClosable = new();

    public override void Start()
    {
        if (!_isScens2) _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
    }

    /// <summary>The back key (Escape) closes the topmost open dialog as its close button would; with none
    /// open it shows the quit popup, and pressed again there it closes that.</summary>
    public override void Update()
    {
        if (!Input.BackDown) return;
        for (var i = _backClosable.Count - 1; i >= 0; i--)
        {
            var (dialog, close) = _backClosable[i];
            if (!dialog.IsDestroyed && dialog.ActiveInHierarchy)
            {
                Log.Info($"back key: {dialog.Name} closes");
                close.Click();
                return;
            }
        }
        if (_closePoopup == null || _closePoopup.ActiveSelf) return;
        _closePoopup.SetActive(true);
        Log.Info("back key: the quit dialog opens");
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
