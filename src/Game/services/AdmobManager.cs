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

    // ---- rewarded videos ----

    /// <summary>Shows a rewarded video and calls the reward when it was watched; false when none is loaded.
    /// The desktop has no ad network: until its stand-in player is there, the reward arrives at once.</summary>
    public Func<Action, bool> ShowRewardedVideo = onReward => { onReward(); return true; };

    /// <summary>The stone bonus popup after a time leap, and its two lines.</summary>
    public SceneObject? _stoneAddPopup;
    public Text? _stoneAddText1, _stoneAddText2;

    /// <summary>The stones a bonus of 20 % of <paramref name="stones"/> adds, rounded half to even.</summary>
    public static int StoneBonus(int stones) => (int)Math.Round(stones * 0.2, MidpointRounding.ToEven);

    /// <summary>The ad button of the time leap's result: after the video, 20 % of the leap's stones more.</summary>
    public void OnRewardOneVideoClickAddStone()
    {
        ShowRewardedVideo(() =>
        {
            var stage = _gameManager?._cStageManager ?? SceneObject.FindWithTag("StageManager")?.GetComponent<CStageManager>();
            var count = stage?._adSTimeleafStoneCount ?? 0;
            var bonus = StoneBonus(count);
            // One bonus per leap: the ad button goes, so a second press can't pay again.
            if (stage != null)
            {
                stage._adSTimeleafStoneCount = 0;
                stage._nomalTimeleafAdsBtn?.SetActive(false);
            }
            CSaveManager.SavePlayerPlusCrystal(bonus);
            if (_stoneAddText1 != null) _stoneAddText1.Content = "스톤 추가 보상 (" + count + " * 20%)";
            if (_stoneAddText2 != null) _stoneAddText2.Content = "X " + bonus;
            _stoneAddPopup?.SetActive(true);
        });
    }

    public void ShowAds()
    {
        if (CSaveManager.GetAdsRemove() == 1) return;
        _banner?.SetActive(true);
    }
}
