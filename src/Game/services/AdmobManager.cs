using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// The ad component. On the desktop there is no ad network: the banner is a strip of the screen that
/// stands where the phone's banner would, shown and hidden by the same rules.
/// </summary>
public class AdmobManager : Behaviour
{
    /// <summary>The banner strip (50 px at the bottom of the screen).</summary>
    public SceneObject? _banner;
    /// <summary>The beginner pack's buy button and the lock shown once it was bought.</summary>
    public SceneObject? _beginnerBuyBtn, _beginnerLockBtn;
    /// <summary>The ad-removal button and its lock.</summary>
    public SceneObject? _adsRemoveBtn, _adsRemoveLockBtn;
    /// <summary>The screen element that moves down to height 20 once ads are removed (the bottom bar).</summary>
    public RectTransform? _bottomUI;
    public CGameManager? _gameManager;
    public bool _isStarted;

    /// <summary>Applies the bought packs and shows or hides the banner; the boot's last step calls it once.</summary>
    public void StartAdmob()
    {
        _isStarted = true;
        if (CSaveData.inapp_begginer_buy == 1)
        {
            _beginnerBuyBtn?.SetActive(false);
            _beginnerLockBtn?.SetActive(true);
        }
        // Read from the store: its cache is only refreshed by the purchase, so after a restart it says 0.
        if (CSaveManager.GetAdsRemove() == 1)
        {
            RemoveAdsLook();
            return;
        }
        if (CSaveData.tutorial1 == 1) ShowAds(); else HideAds();
    }

    /// <summary>What the ad-removal purchase changes on screen.</summary>
    public void RemoveAdsLook()
    {
        _banner?.SetActive(false);
        _adsRemoveBtn?.SetActive(false);
        _adsRemoveLockBtn?.SetActive(true);
        if (_bottomUI != null) _bottomUI.AnchoredPosition = _bottomUI.AnchoredPosition with { Y = 20 };
        var gm = _gameManager ?? SceneObject.FindWithTag("GameManager")?.GetComponent<CGameManager>();
        if (gm != null) gm._limitBottomY = -3f;
    }

    public void HideAds() => _banner?.SetActive(false);

    public void ShowAds()
    {
        if (CSaveManager.GetAdsRemove() == 1) return;
        _banner?.SetActive(true);
    }
}
