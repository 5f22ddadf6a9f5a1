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

    public override void Update()
    {
        if (Input.BackDown && _closePoopup != null && !_closePoopup.ActiveSelf) _closePoopup.SetActive(true);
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

    public void ClickCloseNoAds(SceneObject popup)
    {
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
