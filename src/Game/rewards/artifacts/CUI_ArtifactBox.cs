using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.UI.Common;
using R3;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// One timed box of the artifact screen: how many the player holds, the open button, and the kind's
/// cool-down (a persistent timer, so it runs on while the game is closed), which gems can cut short.
/// A box is drawn and saved the moment it is opened; the opening effect only reveals it.
/// </summary>
public class CUI_ArtifactBox : Behaviour
{
    /// <summary>Box kind, 0 wood … 4 antique.</summary>
    public int _sort;
    public Text? _boxCountText;
    public int _boxCount;
    /// <summary>The cool-down cover.</summary>
    public SceneObject? _lock;
    /// <summary>The gem-opening button, shown while cooling down with boxes waiting.</summary>
    public SceneObject? _gem;
    public Color _originTextColor;
    public Color _textColor;
    public Slider? _timeSlider;
    /// <summary>The cool-down: seconds in the scene, milliseconds from the start on.</summary>
    public float _time;
    /// <summary>Gems for an immediate opening.</summary>
    public int _gemPay;
    public SceneObject? _popUp;
    public string[] _boxImg = ArtifactLook.BoxPictures;
    public Text? _timeText;
    public Image? _popUpBoxImg;
    public Text? _popupGemText, _popupGemText2;
    public CUI_ArtifactBook? _artifactBook;
    public bool _isSkip;
    private Wait? _wait15, _wait05;
    public SceneObject? _gemInfoPopup;
    public CAudioManager? _audioManager;
    /// <summary>The box-ready notice.</summary>
    public SceneObject? _showInfo;
    public Image? _showInfoBoxImg;
    public Button? _button;
    /// <summary>The badge of a ready box.</summary>
    public SceneObject? _alarmImg;

    private CSpeedTick? _tick;
    private bool _started;
    /// <summary>The box being revealed: drawn and saved at the click, shown when the effect ends.</summary>
    private ArtifactResult? _pending;
    private bool _opening;

    public bool _isInvoke => _tick?._isInvoke ?? false;
    public bool _isSpeedDoubleSub => _tick?._isSpeedDoubleSub ?? false;
    public bool _isInvokeDouble => _tick?._isInvokeDouble ?? false;
    /// <summary>The opening effect is running.</summary>
    public bool IsOpening => _opening;

    private CSpeedTick Tick => _tick ??= new CSpeedTick(this, nameof(InvokeStartTimer));

    public override void Start()
    {
        if (_boxCountText != null) _originTextColor = _boxCountText.Color;
        _textColor = _originTextColor.WithAlpha(0.5f);
        _time *= 1000f;
        _wait15 = Wait.Seconds(1.5f);
        _wait05 = Wait.Seconds(0.5f);
        if (_popUpBoxImg != null) _popUpBoxImg.Sprite = BoxPicture;
        if (_popupGemText != null) _popupGemText.Content = "보석 " + _gemPay + "개";
        if (_popupGemText2 != null) _popupGemText2.Content = _gemPay.ToString();

        SetAndChangeArtifactBox();
        StartTimerSlider();
        this.EveryFrame().Subscribe(_ => Tick.Watch());

        _audioManager = SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
        ShowBadgeWhenReady();
        _started = true;
    }

    public override void OnEnable()
    {
        // Hiding the window cancels the tick; coming back picks the cool-down up from its saved timer.
        if (!_started) return;
        Tick.Stop();
        StartTimerSlider();
        ShowBadgeWhenReady();
    }

    public override void OnDisable()
    {
        // A reveal cut short by a closed window waits in the book's queue; the box is never lost.
        if (_pending is { } r) SceneObject.FindWithTag("GameManager")?.GetComponent<CGameManager>()?._shopArtifactList.Enqueue(r);
        _pending = null;
        if (_opening) _artifactBook?.CloseOpenBoxEffect();
        _opening = false;
    }

    private string BoxPicture => _sort >= 0 && _sort < _boxImg.Length ? _boxImg[_sort] : "";

    private void ShowBadgeWhenReady()
    {
        if (_lock is { ActiveSelf: false } && _button is { Interactable: true } && _alarmImg is { ActiveSelf: false }) _alarmImg.SetActive(true);
    }

    // ---- the count ----

    public void SetAndChangeArtifactBox()
    {
        _boxCount = ArtifactBoxKinds.Count(_sort);
        this.EveryFrame().Where(_ => _boxCount != ArtifactBoxKinds.Count(_sort)).Subscribe(_ =>
        {
            _boxCount = ArtifactBoxKinds.Count(_sort);
            ChangeUI();
        });
        ChangeUI();
    }

    public void ChangeUI()
    {
        if (_boxCountText != null) _boxCountText.Content = _boxCount.ToString();
        if (_boxCount <= 0)
        {
            if (_boxCountText != null) _boxCountText.Color = _textColor;
            SetInteractable(false);
            return;
        }
        if (_boxCountText != null) _boxCountText.Color = _originTextColor;
        if (_lock is { ActiveSelf: true })
        {
            _gem?.SetActive(true);
            SetInteractable(false);
        }
        else SetInteractable(true);
    }

    private void SetInteractable(bool on) { if (_button != null) _button.Interactable = on; }

    // ---- the cool-down ----

    public void StartTimerSlider()
    {
        var (remainKey, lastKey) = ArtifactBoxKinds.TimerKeys(_sort);
        var remaining = CSaveManager.GetCoolTime(lastKey, remainKey);
        if (_timeSlider != null) { _timeSlider.MinValue = 0; _timeSlider.MaxValue = _time; }
        if (remaining > 1000)
        {
            _timeSlider?.SetValueWithoutNotify((float)(_time - remaining));
            _lock?.SetActive(true);
            SetInteractable(false);
            _gem?.SetActive(ArtifactBoxKinds.Count(_sort) > 0);
            Tick.Start();
        }
        else
        {
            _timeSlider?.SetValueWithoutNotify(0);
            _lock?.SetActive(false);
            _gem?.SetActive(false);
            SetInteractable(ArtifactBoxKinds.Count(_sort) > 0);
        }
    }

    /// <summary>The cool-down's tick: once a second of real time.</summary>
    public void InvokeStartTimer()
    {
        Tick.Ticked();
        var remaining = _timeSlider != null ? _timeSlider.MaxValue - _timeSlider.Value : 0;
        if (_timeText != null) _timeText.Content = CountdownText.MinutesSeconds(remaining);
        if (_timeSlider != null) _timeSlider.Value += 1000;
        var (remainKey, lastKey) = ArtifactBoxKinds.TimerKeys(_sort);
        CSaveManager.SaveRemainTime(remaining, remainKey);
        CSaveManager.SaveLastTime(CSaveManager.GetCurrentMillSec(), lastKey);
        if (remaining > 0) return;

        _lock?.SetActive(false);
        _gem?.SetActive(false);
        var count = ArtifactBoxKinds.Count(_sort);
        if (count > 0 && _showInfo is { ActiveSelf: false })
        {
            if (_showInfoBoxImg != null) _showInfoBoxImg.Sprite = BoxPicture;
            _showInfo.SetActive(true);
            if (_alarmImg is { ActiveSelf: false }) _alarmImg.SetActive(true);
        }
        if (count > 0) SetInteractable(true);
        Tick.Stop();
    }

    // ---- opening ----

    /// <summary>The open button: one box is drawn and saved now, its cool-down starts, and the opening
    /// effect shows it.</summary>
    public void ClickOpenBox()
    {
        if (ArtifactBoxKinds.Count(_sort) <= 0 || _opening) return;
        _isSkip = false;
        SetInteractable(false);
        _lock?.SetActive(true);

        ArtifactBoxKinds.Add(_sort, -1);
        _pending = _artifactBook?.DrawSingle(_sort);
        _opening = true;
        StartRoutine(nameof(StartOpenBoxAndArtifact));
        if (ArtifactBoxKinds.Count(_sort) > 0) _gem?.SetActive(true);

        if (_alarmImg is { ActiveSelf: true }) _alarmImg.SetActive(false);
        _timeSlider?.SetValueWithoutNotify(0);
        Tick.Start();
    }

    public IEnumerator StartOpenBoxAndArtifact()
    {
        _artifactBook?.OpenBoxEffect(_sort);
        yield return _wait15 ?? Wait.Seconds(1.5f);
        _artifactBook?.CloseSkipBtn(_sort);
        yield return _wait05 ?? Wait.Seconds(0.5f);
        yield return _wait05 ?? Wait.Seconds(0.5f);
        _artifactBook?.CloseOpenBoxEffect();
        _opening = false;
        if (!_isSkip) Reveal();
    }

    /// <summary>The kind's skip control: ends the effect and shows the box at once. It does nothing
    /// unless this kind's opening runs.</summary>
    public void Skip()
    {
        if (!_opening) return;
        _isSkip = true;
        StopRoutine(nameof(StartOpenBoxAndArtifact));
        _opening = false;
        _artifactBook?.CloseOpenBoxEffect();
        Reveal();
    }

    private void Reveal()
    {
        if (_pending is not { } r) return;
        _pending = null;
        _artifactBook?.Present(r);
    }

    // ---- opening for gems ----

    public void ClickPopupOpen()
    {
        _audioManager?.PlayUISound(0);
        _popUp?.SetActive(true);
    }

    public void ClickPopupClose()
    {
        _audioManager?.PlayUISound(0);
        _popUp?.SetActive(false);
    }

    public void ClickByGem()
    {
        if (CGameManager.CheckGem(_gemPay))
        {
            _gemInfoPopup?.SetActive(true);
            return;
        }
        _audioManager?.PlayUISound(0);
        CSaveManager.SavePlayerMinusGem(_gemPay);
        _lock?.SetActive(false);
        _gem?.SetActive(false);
        SetInteractable(true);
        Tick.Stop();
        _popUp?.SetActive(false);
        ClickOpenBox();
    }

    public void ClosePopup() => _popUp?.SetActive(false);
}

/// <summary>The saved values of each box kind: its count and its cool-down timer.</summary>
public static class ArtifactBoxKinds
{
    public const int Count5 = 5;

    public static int Count(int kind) => kind switch
    {
        0 => CSaveData.artifact_wood,
        1 => CSaveData.artifact_silver,
        2 => CSaveData.artifact_gold,
        3 => CSaveData.artifact_devil,
        4 => CSaveData.artifact_antique,
        _ => 0,
    };

    /// <summary>Adds <paramref name="amount"/> (negative to take) to the saved count of a kind.</summary>
    public static void Add(int kind, int amount)
    {
        switch (kind)
        {
            case 0: CSaveManager.SaveArtifactWoodCount(amount); break;
            case 1: CSaveManager.SaveArtifactSilverCount(amount); break;
            case 2: CSaveManager.SaveArtifactGoldCount(amount); break;
            case 3: CSaveManager.SaveArtifactDevilCount(amount); break;
            case 4: CSaveManager.SaveArtifactAntiqueCount(amount); break;
        }
    }

    /// <summary>The (remain, last) keys of a kind's cool-down.</summary>
    public static (string Remain, string Last) TimerKeys(int kind) => kind switch
    {
        0 => (CSaveData.artifact_wood_remainTime_key, CSaveData.artifact_wood_lastTime_key),
        1 => (CSaveData.artifact_silver_remainTime_key, CSaveData.artifact_silver_lastTime_key),
        2 => (CSaveData.artifact_gold_remainTime_key, CSaveData.artifact_gold_lastTime_key),
        3 => (CSaveData.artifact_devil_remainTime_key, CSaveData.artifact_devil_lastTime_key),
        _ => (CSaveData.artifact_antique_remainTime_key, CSaveData.artifact_antique_lastTime_key),
    };
}
