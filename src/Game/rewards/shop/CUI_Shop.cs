/*
 * Sells crystal levels, gold packs and box packs for gems, and runs the cool-down of the rewarded
 * video. A purchase reads its price from the text on the clicked button, checks it, asks
 * CGameManager whether the player is short, then writes payment and goods in one Prefs.Batch and
 * opens a result popup. The caller sets the state first: SetGem before BuyCrystal, and SetBoxSort
 * before GetGoldText or GetArtifactBox. The cool-down lives in _coolTime, which StartTimerAds
 * restores from the save, StartTimer refills and InvokeStartTimer counts down through a
 * CSpeedTick.
 */
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.UI.Common;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The main shop: crystal levels for gems and stones (the only writer of the saved crystal level),
/// gold packs and box packs for gems, and the free silver box of a rewarded video with its 10-minute
/// cool-down. The cool-down's timer ticks on while the shop is hidden, and it is saved on every tick, so
/// it also counts while the game is closed.
/// </summary>
public class CUI_Shop : Behaviour
{
    public AdmobManager? _admobManager;
    /// <summary>
    /// Three parallel lists with one entry per card: index i stands for crystal level i + 1.
    /// SetCrystalButtons leaves one of the three visible for each index.
    /// </summary>
    public SceneObject[] _crytalBtn = [], _crytalLockBtn = [], _crytalCompleteBtn = [];
    public SceneObject? _purchaseCrystalPopup;
    /// <summary>
    /// These switch together: the button is shown when the video can be asked for, and the other
    /// three are shown while the cool-down runs.
    /// </summary>
    public SceneObject? _adsBtn, _adsLockBtn, _timer, _lock;
    public Text? _timerText;
    /// <summary>The ad cool-down in seconds (milliseconds once started).</summary>
    public float _adsTime = 600f;
    /// <summary>
    /// Milliseconds left of the cool-down. While no cool-down runs it holds the full length, so the
    /// hidden timer text is already right for the next start.
    /// </summary>
    public float _coolTime;
    public string[] _boxSprites = [];
    public SceneObject? _boxPurchaseInfo;
    public Image? _boxImg;
    public Text? _boxCountText, _infoText;
    public string[] _goldSprites = [];
    public SceneObject? _goldPurchaseInfo;
    public Image? _goldImg;
    public Text? _infoTextGold;
    public SceneObject? _gemInfoPopup, _stoneInfoPopup;
    public CAudioManager? _audioManager;
    public SceneObject? _purchaseBegginerPopup;
    /// <summary>
    /// _gem holds the price read by SetGem, or -1 when the label was unusable, which BuyCrystal
    /// refuses. _boxSort is the one-based pack number, shared by the gold and the box packs, so it
    /// has to be set again before each purchase.
    /// </summary>
    public int _gem, _boxCount, _boxSort;
    /// <summary>The box shop beside it, which opens the free silver box.</summary>
    public CUI_ShopArtifact? _shopArtifact;

    private CSpeedTick? _tick;

    /// <summary>
    /// CSpeedTick receives the tick method by name, so InvokeStartTimer has to stay a method of
    /// this class; nameof makes a rename carry over.
    /// </summary>
    public const string TimerMethod = nameof(InvokeStartTimer);
    public const string FullCoolDownText = "10분 00초";

    /// <summary>The gold packs: gold added and the message.</summary>
    public static readonly (ulong Gold, string Message)[] GoldPacks =
    {
        (1_000_000, "1,000,000 골드 지급 완료"),
        (7_350_000, "7,350,000 골드 지급 완료"),
        (16_500_000, "16,500,000 골드 지급 완료"),
        (48_000_000, "48,000,000 골드 지급 완료"),
    };

    /// <summary>The box packs: box kind (2 gold, 3 devil, 4 antique), how many, picture and message.</summary>
    public static readonly (int Kind, int Count, int Picture, string Message)[] BoxPacks =
    {
        (2, 5, 0, "골드 상자 5개 지급 완료"),
        (3, 5, 1, "악마 상자 5개 지급 완료"),
        (3, 40, 1, "악마 상자 40개 지급 완료"),
        (4, 5, 2, "고대 상자 5개 지급 완료"),
    };

    /// <summary>
    /// Created on first use, so the properties below and StartTimer work even before Start has run.
    /// </summary>
    private CSpeedTick Tick => _tick ??= new CSpeedTick(this, TimerMethod);
    public bool _isInvoke => Tick._isInvoke;
    public bool _isSpeedDoubleSub => Tick._isSpeedDoubleSub;
    public bool _isInvokeDouble => Tick._isInvokeDouble;

    /// <summary>
    /// The scaling has to come before StartTimerAds, which copies _adsTime into _coolTime as
    /// milliseconds: 600 becomes 600,000. The two lookups fill in just what the builder left null.
    /// </summary>
    public override void Start()
    {
        SetCrystalButtons();
        _adsTime *= 1000f;
        StartTimerAds();
        _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
        _admobManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<AdmobManager>();
    }

    /// <summary>The two speed watchers, once a frame.</summary>
    public override void Update() => Tick.Watch();

    // ---- crystals ----

    private static int BestStage => CSaveData.bestStageRangking;

    /// <summary>
    /// Row n of the crystal sheet holds the stage and the stone price that open level n + 1, so the
    /// number of levels already bought is also the row to read for the next one.
    /// </summary>
    private static int StageNeeded(int level) => CSaveManager.GetCrystalBasic(level).Stage;

    /// <summary>Bought, next or locked, for every crystal button.</summary>
    public void SetCrystalButtons()
    {
        // With 2 levels bought, buttons 0 and 1 show as complete, button 2 can be bought if the
        // best stage reaches the stage in row 2, and the rest stay locked. The row is read only
        // for a button that exists, because i == level is tested first.
        var level = CSaveManager.GetCrystalBuy();
        for (var i = 0; i < _crytalBtn.Length; i++)
        {
            if (i < level)
            {
                Show(_crytalBtn, i, false);
                Show(_crytalLockBtn, i, false);
                Show(_crytalCompleteBtn, i, true);
            }
            else if (i == level && BestStage >= StageNeeded(level))
            {
                Show(_crytalLockBtn, i, false);
                Show(_crytalBtn, i, true);
                Show(_crytalCompleteBtn, i, false);
            }
            else
            {
                Show(_crytalLockBtn, i, true);
                Show(_crytalBtn, i, false);
                Show(_crytalCompleteBtn, i, false);
            }
        }
    }

    /// <summary>
    /// An index outside the list is ignored, so lists of different lengths, or a level with no
    /// card, do no harm here.
    /// </summary>
    private static void Show(SceneObject[] list, int i, bool on)
    {
        if (i >= 0 && i < list.Length) list[i].SetActive(on);
    }

    /// <summary>A price label's digits; -1 (and a log line) for anything that isn't a plain decimal.</summary>
    public static int ParsePrice(string? label)
    {
        // Digits alone pass: "1200" gives 1200, while "1,200", "-5", an empty label and a number
        // too large for int all give -1. Price labels must therefore be written without thousands
        // separators.
        if (!string.IsNullOrEmpty(label) && label.All(char.IsAsciiDigit)
            && int.TryParse(label, NumberStyles.None, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Error($"shop: the price \"{label}\" is not a plain number; nothing is sold.");
        return -1;
    }

    public void SetGem(Text text) => _gem = ParsePrice(text.Content);

    /// <summary>
    /// Levels are bought strictly in order: with 2 bought, only idx 3 passes, so a second click on
    /// a level already sold is refused. Both currencies are checked before anything is written, so
    /// a shortage of stones costs no gems.
    /// </summary>
    public void BuyCrystal(int idx)
    {
        var max = CSaveManager.GetCrystalMaxBuy();
        if (_gem < 0 || idx < 1 || idx > max || idx != CSaveManager.GetCrystalBuy() + 1)
        {
            Log.Error($"shop: crystal level {idx} can't be bought now (price {_gem}).");
            return;
        }
        // CheckGem answers true when the player is short, and so does CheckCrystal below; true
        // leads to the popup and an early return.
        if (CGameManager.CheckGem(_gem))
        {
            _gemInfoPopup?.SetActive(true);
            return;
        }
        // The stone price of level idx is in the row before it: level 1 reads row 0.
        var stone = CSaveManager.GetCrystalBasic(idx - 1).Stone;
        if (CGameManager.CheckCrystal(stone))
        {
            _stoneInfoPopup?.SetActive(true);
            return;
        }
        _audioManager?.PlayUISound(3);
        var gem = _gem;
        // Payment and new level are written inside one batch, so the two deductions and the level
        // belong together; keep a new cost of the purchase in here too.
        Prefs.Batch(() =>
        {
            CSaveManager.SavePlayerMinusGem(gem);
            CSaveManager.SavePlayerMinusCrystal(stone);
            CSaveManager.SaveCrystalBuy(idx);
        });
        // The level is read back after the save. Card level - 1 is the one just bought, and card
        // level is the next one, opened at once if its stage has been reached. The test against
        // max comes first, so no row is looked up after the last level.
        var level = CSaveManager.GetCrystalBuy();
        Show(_crytalBtn, level - 1, false);
        Show(_crytalCompleteBtn, level - 1, true);
        _purchaseCrystalPopup?.SetActive(true);
        if (level < max && BestStage >= StageNeeded(level))
        {
            Show(_crytalLockBtn, level, false);
            Show(_crytalBtn, level, true);
        }
    }

    // ---- packs ----

    public void SetBoxSort(int boxSort) => _boxSort = boxSort;
    public void SetBoxCount(int boxCount) => _boxCount = boxCount;

    /// <summary>The pack's price, or -1 when the pack or the price can't be sold (nothing is charged).</summary>
    private int PackPrice(Text text, string what)
    {
        // Both pack tables have four entries, and the callers index them with _boxSort - 1, so
        // this range check is what keeps those lookups in bounds. It must grow with the tables.
        if (_boxSort < 1 || _boxSort > 4)
        {
            Log.Error($"shop: there is no {what} pack {_boxSort}; nothing is sold.");
            return -1;
        }
        return ParsePrice(text.Content);
    }

    /// <summary>
    /// The price comes from the clicked label, and the goods come from GoldPacks at _boxSort - 1:
    /// pack 2 adds 7,350,000 gold.
    /// </summary>
    public void GetGoldText(Text text)
    {
        var price = PackPrice(text, "gold");
        if (price < 0) return;
        if (CGameManager.CheckGem(price))
        {
            _gemInfoPopup?.SetActive(true);
            return;
        }
        _audioManager?.PlayUISound(3);
        var pack = GoldPacks[_boxSort - 1];
        Prefs.Batch(() =>
        {
            CSaveManager.SavePlayerMinusGem(price);
            CSaveManager.SavePlayerPlusGold(pack.Gold);
        });
        // The purchase is already saved here, so a missing picture or label just leaves that part
        // of the popup unchanged.
        if (_goldImg != null && _boxSort - 1 < _goldSprites.Length) _goldImg.Sprite = _goldSprites[_boxSort - 1];
        if (_infoTextGold != null) _infoTextGold.Content = pack.Message;
        _goldPurchaseInfo?.SetActive(true);
    }

    public void GetArtifactBox(Text text)
    {
        var price = PackPrice(text, "box");
        if (price < 0) return;
        if (CGameManager.CheckGem(price))
        {
            _gemInfoPopup?.SetActive(true);
            return;
        }
        _audioManager?.PlayUISound(3);
        // Pack 3, for example, is entry 2: kind 3, 40 boxes, picture 1. Kind chooses which saved
        // box count is written, while Picture is an index into _boxSprites.
        var pack = BoxPacks[_boxSort - 1];
        Prefs.Batch(() =>
        {
            CSaveManager.SavePlayerMinusGem(price);
            switch (pack.Kind)
            {
                case 2: CSaveManager.SaveArtifactGoldCount(pack.Count); break;
                case 3: CSaveManager.SaveArtifactDevilCount(pack.Count); break;
                case 4: CSaveManager.SaveArtifactAntiqueCount(pack.Count); break;
            }
        });
        if (_boxImg != null && pack.Picture < _boxSprites.Length) _boxImg.Sprite = _boxSprites[pack.Picture];
        if (_boxCountText != null) _boxCountText.Content = "x " + pack.Count.ToString(CultureInfo.InvariantCulture);
        if (_infoText != null) _infoText.Content = pack.Message;
        _boxPurchaseInfo?.SetActive(true);
    }

    // ---- the free silver box ----

    /// <summary>The ad button: a rewarded video for one silver box (the ad manager opens the box when it has been
    /// watched). The cool-down starts only when a video shows; with none loaded, or the button locked, nothing happens.</summary>
    public void PlayAdsForSilverBox()
    {
        // Two guards: the running tick covers this session, and the saved time covers a cool-down
        // that has not been resumed yet. The limit of 1000 ms matches StartTimerAds, which treats
        // one second or less as finished.
        if (Tick.IsRunning || CSaveManager.GetCoolTime(CSaveData.ads_lastTime_key, CSaveData.ads_remainTime_key) > 1000) return;
        var ads = _admobManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<AdmobManager>();
        if (ads is not { IsRewardLoaded: true }) return;
        ads.OnRewardOneVideoClick();
        StartTimer();
    }

    /// <summary>
    /// Resumes a cool-down found in the save. With 240,000 ms left the button is locked and the
    /// tick starts; with 1000 ms or less the button opens and _coolTime goes back to its full
    /// length.
    /// </summary>
    public void StartTimerAds()
    {
        _coolTime = (float)CSaveManager.GetCoolTime(CSaveData.ads_lastTime_key, CSaveData.ads_remainTime_key);
        if (_coolTime <= 1000)
        {
            _coolTime = _adsTime;
            _adsBtn?.SetActive(true);
            _adsLockBtn?.SetActive(false);
            _timer?.SetActive(false);
            _lock?.SetActive(false);
        }
        else
        {
            _adsLockBtn?.SetActive(true);
            _adsBtn?.SetActive(false);
            _timer?.SetActive(true);
            _lock?.SetActive(true);
            Tick.Start();
        }
        WriteTimer();
    }

    public void StartTimer()
    {
        _audioManager?.PlayUISound(0);
        _coolTime = _adsTime;
        _adsBtn?.SetActive(false);
        _adsLockBtn?.SetActive(true);
        _lock?.SetActive(true);
        if (_timerText != null) _timerText.Content = FullCoolDownText;
        _timer?.SetActive(true);
        // Stopped first, so the new cool-down begins with a fresh tick whatever state the last one
        // was in.
        Tick.Stop();
        Tick.Start();
    }

    /// <summary>
    /// One tick takes off one second. The text is written before the subtraction, so the first tick
    /// still shows the full time and leaves 599,000 ms; the 600th reaches 0 and unlocks the button.
    /// </summary>
    public void InvokeStartTimer()
    {
        Tick.Ticked();
        WriteTimer();
        _coolTime -= 1000;
        // The time left and the moment it was saved form a pair, which GetCoolTime reads back
        // through the same two keys. Saving one without the other would spoil the resumed time.
        CSaveManager.SaveRemainTime(_coolTime, CSaveData.ads_remainTime_key);
        CSaveManager.SaveLastTime(CSaveManager.GetCurrentMillSec(), CSaveData.ads_lastTime_key);
        if (_coolTime > 0) return;
        Tick.Stop();
        _adsLockBtn?.SetActive(false);
        _adsBtn?.SetActive(true);
        _timer?.SetActive(false);
        _lock?.SetActive(false);
    }

    private void WriteTimer()
    {
        if (_timerText != null) _timerText.Content = CountdownText.MinutesSeconds(_coolTime);
    }

    // ---- small handlers ----

    public void ShowBegginerInfo() => _purchaseBegginerPopup?.SetActive(true);
    public void ClickSound() => _audioManager?.PlayUISound(0);
    public void ClickOpenTab(SceneObject ui) => ui.SetActive(true);
    public void ClickCloseTab(SceneObject ui) => ui.SetActive(false);
}
