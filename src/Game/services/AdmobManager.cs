using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Services.Ads;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// The ad component: one banner at the bottom of the screen and one rewarded video whose reward follows the
/// button that asked for it (a timed buff, a free silver box, gold and gems, or extra stones after a time
/// leap). On the desktop the network is a stand-in (<see cref="RewardBasedVideoAd"/>): the banner is a strip
/// of the screen and the video a short full-screen show of our own.
/// </summary>
public class AdmobManager : Behaviour
{
    /// <summary>Reward kinds of the six video buttons.</summary>
    public const int KindSilverBox = 1, KindSpeed = 2, KindGold = 3, KindAttack = 4, KindGoldAndGems = 5, KindStones = 6;
    public const ulong VideoGold = 10000;
    public const int VideoGems = 50;

    public string _msg = "", _msg2 = "";
    public BannerView? _bannerView;
    public RewardBasedVideoAd? rewardBasedVideo;
    public InterstitialAd? _interstitialAd;
    public string device_id = "";
    public bool isTestMode;
    /// <summary>The popup shown when a buff video has paid.</summary>
    public SceneObject? _buffInfo;
    /// <summary>The bottom bar, which moves down once ads are removed.</summary>
    public RectTransform? _rectTransform;
    public CGameManager? _cGameManager;
    /// <summary>The gift balloon that carries the gold-and-gems video.</summary>
    public SceneObject? _addAdsMob;
    public SceneObject? _addAdsStone;
    public Text? _addAdsStoneText1, _addAdsStoneText2;
    public string adUnitId = "", adEntireId = "", adRewardId_1 = "";
    /// <summary>The reward kind of the video last asked for (0: none owed).</summary>
    public int _idx;
    public CUI_ShopArtifact? _cUI_ShopArtifact;
    public SceneObject? _adsLockBtn, _adsBtn;
    public SceneObject? _begginerLockBtn, _begginerBtn;
    public SceneObject? _adsAddGemPopup;
    public CStageManager? _cStageManager;

    /// <summary>The strip that stands for the banner on the desktop.</summary>
    public SceneObject? _banner;
    /// <summary>The boot's last step has run <see cref="StartAdmob"/>.</summary>
    public bool _isStarted;
    private bool _subscribed;

    public override void Awake()
    {
        adUnitId = AdSettings.BannerId;
        adEntireId = AdSettings.InterstitialId;
        adRewardId_1 = AdSettings.RewardId;
        isTestMode = AdSettings.TestMode;
        device_id = AdSettings.TestDeviceId;
    }

    public override void Start()
    {
        MobileAds.Initialize();
        CreateBanner(AdPosition.Bottom);
        HideAds();
        LoadReward();
    }

    public override void Update() => rewardBasedVideo?.Pump(GameTime.UnscaledDeltaTime);

    /// <summary>Applies the bought packs and shows or hides the banner; the boot's last step calls it once.</summary>
    public void StartAdmob()
    {
        _isStarted = true;
        if (CSaveManager.GetInappBeginner() == 1)
        {
            _begginerLockBtn?.SetActive(true);
            _begginerBtn?.SetActive(false);
        }
        if (CSaveManager.GetAdsRemove() == 1)
        {
            RemoveAdsLook();
            return;
        }
        if (CSaveData.tutorial1 == 1) ShowAds(); else HideAds();
    }

    /// <summary>What owning the ad removal changes on screen (the purchase applies it at once too).</summary>
    public void RemoveAdsLook()
    {
        HideAds();
        _adsLockBtn?.SetActive(true);
        _adsBtn?.SetActive(false);
        if (_rectTransform != null) _rectTransform.AnchoredPosition = _rectTransform.AnchoredPosition with { Y = 20 };
        var gm = _cGameManager ?? SceneObject.FindWithTag("GameManager")?.GetComponent<CGameManager>();
        if (gm != null) gm._limitBottomY = -3f;
    }

    public void HideAds()
    {
        if (_bannerView != null) _bannerView.Hide();
        else _banner?.SetActive(false);
    }

    public void ShowAds()
    {
        if (CSaveManager.GetAdsRemove() == 1) return;
        _bannerView?.Show();
    }

    // ---- banner ----

    public void CreateBanner(AdPosition position)
    {
        if (_bannerView != null) UnhookBanner();
        _bannerView = new BannerView(adUnitId, position, _banner);
        _bannerView.OnAdLoaded += BannerLoaded;
        _bannerView.OnAdFailedToLoad += BannerLoadedFail;
        _bannerView.LoadAd(Request());
    }

    public void RequestBannerBottom() => CreateBanner(AdPosition.Bottom);
    public void RequestBannerTop() => CreateBanner(AdPosition.TopRight);

    private void BannerLoaded(object? sender, EventArgs e) => _msg = "배너 광고 로드 완료 ";
    private void BannerLoadedFail(object? sender, AdFailedEventArgs e)
    {
        _msg = "배너 광고 로드 실패";
        Log.Info($"ads: the banner did not load ({e.Message})");
    }

    private void UnhookBanner()
    {
        if (_bannerView == null) return;
        _bannerView.OnAdLoaded -= BannerLoaded;
        _bannerView.OnAdFailedToLoad -= BannerLoadedFail;
    }

    private AdRequest Request() => AdRequest.Build();

    // ---- the rewarded video ----

    public void LoadReward()
    {
        rewardBasedVideo = RewardBasedVideoAd.Instance;
        rewardBasedVideo.LoadAd(Request(), adRewardId_1);
        if (_subscribed) return;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        _subscribed = true;
    }

    /// <summary>A rewarded video is ready to show.</summary>
    public bool IsRewardLoaded => VideoLoaded;

    private bool VideoLoaded => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    private void ShowVideo(int kind)
    {
        if (!VideoLoaded) return;
        _idx = kind;
        rewardBasedVideo!.Show();
    }

    public void OnRewardOneVideoClick() => ShowVideo(KindSilverBox);
    public void OnRewardOneVideoClickBuffSpeed() => ShowVideo(KindSpeed);
    public void OnRewardOneVideoClickBuffGold() => ShowVideo(KindGold);
    public void OnRewardOneVideoClickBuffAttack() => ShowVideo(KindAttack);
    public void OnRewardOneVideoClickAddStone() => ShowVideo(KindStones);

    public void OnRewardOneVideoClickAddGem()
    {
        if (!VideoLoaded) return;
        ShowVideo(KindGoldAndGems);
        if (_addAdsMob is { ActiveSelf: true })
        {
            Tweens.Pause(_addAdsMob);
            _addAdsMob.SetActive(false);
        }
    }

    /// <summary>Grants the reward of the kind that asked; one showing pays once, so the kind is spent here.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        var kind = _idx;
        _idx = 0;
        switch (kind)
        {
            case KindSilverBox:
                _cUI_ShopArtifact?.AdsSilverOpen();
                break;
            case KindSpeed:
                _buffInfo?.SetActive(true);
                CUI_BuffTimer._buffStartGameSpeed = true;
                break;
            case KindGold:
                _buffInfo?.SetActive(true);
                CUI_BuffTimer._buffStartGameGold = true;
                break;
            case KindAttack:
                _buffInfo?.SetActive(true);
                CUI_BuffTimer._buffStartGameAttack = true;
                break;
            case KindGoldAndGems:
                CSaveManager.SavePlayerPlusGold(VideoGold);
                CSaveManager.SavePlayerPulsGem(VideoGems);
                _adsAddGemPopup?.SetActive(true);
                break;
            case KindStones:
                GrantStones();
                break;
        }
    }

    /// <summary>A fifth of the last time leap's stones, rounded half to even.</summary>
    public static int StoneBonus(int leapStones) => (int)MathF.Round((float)(leapStones * 0.2), MidpointRounding.ToEven);

    private void GrantStones()
    {
        var stage = _cStageManager ?? SceneObject.FindWithTag("StageManager")?.GetComponent<CStageManager>();
        var count = stage?._adSTimeleafStoneCount ?? 0;
        var stones = StoneBonus(count);
        CSaveManager.SavePlayerPlusCrystal(stones);
        // One bonus per leap: the result's ad button goes, so a second video can't pay again.
        if (stage != null)
        {
            stage._adSTimeleafStoneCount = 0;
            stage._nomalTimeleafAdsBtn?.SetActive(false);
        }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (_addAdsStoneText1 != null) _addAdsStoneText1.Content = "스톤 추가 보상 (" + count.ToString(inv) + " * 20%)";
        if (_addAdsStoneText2 != null) _addAdsStoneText2.Content = "X " + stones.ToString(inv);
        _addAdsStone?.SetActive(true);
    }

    /// <summary>The video went: the handlers are renewed and the next video loads.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Unsubscribe();
        LoadReward();
    }

    private void Unsubscribe()
    {
        if (rewardBasedVideo == null || !_subscribed) return;
        rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
        _subscribed = false;
    }

    // ---- the interstitial (no code asks for it) ----

    public void RequestInterstitalAds()
    {
        _interstitialAd = new InterstitialAd(adEntireId);
        _interstitialAd.OnAdFailedToLoad += (_, _) => _msg2 = "전면 광고 로드 실패";
        _interstitialAd.LoadAd(Request());
    }

    public void OnInterstitialAdButtonClick()
    {
        if (_interstitialAd != null && _interstitialAd.IsLoaded()) _interstitialAd.Show();
    }

    public override void OnDestroy()
    {
        Unsubscribe();
        UnhookBanner();
    }
}
