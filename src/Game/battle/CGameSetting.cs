using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The main scene's boot sequencer, on the object tagged "GameManager". On every load it resets the
/// class-wide state of the main-scene classes, shows the loading (or interval) screen, waits for the
/// pool, the sheets and the save manager, then enables the managers in three steps 0.5 s apart.
/// </summary>
public class CGameSetting : Behaviour
{
    /// <summary>The object pool has built all its objects.</summary>
    public static bool _isObjectPoolReady;
    /// <summary>The data sheets are published.</summary>
    public static bool _isGoogleExcelReady;
    /// <summary>The save manager has started and loaded its cached values.</summary>
    public static bool _isSaveManagerReady;
    /// <summary>The main scene is being entered again from the second scene (never cleared).</summary>
    public static bool _isInterval;
    /// <summary>The second scene is to open the dungeon.</summary>
    public static bool _isDungeon;
    /// <summary>The second scene is to open the temple.</summary>
    public static bool _isTemple;

    /// <summary>How long the gate waits for the readiness flags before it gives up with a message (real seconds).</summary>
    public static float GateTimeout = 10f;

    public SceneObject? _UI, _Background, _Crystal;
    public CGameManager? _gameManager;
    public CCreateMagician? _createMagician;
    public CStageManager? _stageManager;
    public CAttend? _cAttend;
    public CSaveManager? _saveManager;
    public CUI_BuffTimer? _BuffTimer;
    public CMission? _cMission;
    public CSettingManager? _settingManager;
    public SceneObject? _loadingUI;
    public Slider? _loadingSlider;
    public bool _isReady;
    public SceneObject? _loadingUiInterval;
    public CTutorial? _cTutorial;
    public Image? _lodingIntervalImg;
    /// <summary>The interval screen's two pictures: 0 dungeon, 1 temple.</summary>
    public string[] _lodingIntervalSprite = { "interval/dungeon", "interval/temple" };
    public SceneObject? _uiShop, _artifactBox;
    public AdmobManager? _admobManager;
    /// <summary>Where the gate writes why the boot can't go on.</summary>
    public Text? _loadingErrorText;

    private bool _gateDone;
    private float _gateWaited;

    /// <summary>The error the gate gave up with, if any.</summary>
    public string? BootError { get; private set; }

    public override void Awake()
    {
        App.KeepScreenOn = true;
        if (_isDungeon) SetIntervalPicture(0);
        if (_isTemple) SetIntervalPicture(1);
        ResetClassState();
    }

    /// <summary>Clears what a fresh main scene starts without; the return flag, the stage and the boss reward stay.</summary>
    public static void ResetClassState()
    {
        _isDungeon = _isTemple = false;
        _isObjectPoolReady = _isGoogleExcelReady = _isSaveManagerReady = false;
        CAttackEffectMove.ResetClassState();
        CCreateMagician.ResetClassState();
        CGameManager.ResetClassState();
        CMission.ResetClassState();
        CSettingManager.ResetClassState();
        CStageManager.ResetClassState();
        CUI_BuffTimer.ResetClassState();
        CUI_CrystalChange.ResetClassState();
        CCrystalMagician.ResetClassState();
        CTutorial.ResetClassState();
    }

    /// <summary>What a reload keeps, back to a new game's values.</summary>
    public static void ResetCarriedState()
    {
        _isInterval = false;
        GateTimeout = 10f;
    }

    private void SetIntervalPicture(int idx)
    {
        if (_lodingIntervalImg != null && idx < _lodingIntervalSprite.Length) _lodingIntervalImg.Sprite = _lodingIntervalSprite[idx];
    }

    public override void Start()
    {
        if (_isInterval) _loadingUiInterval?.SetActive(true);
        else
        {
            _isReady = true;
            _loadingUI?.SetActive(true);
            StartLoading();
        }
        _saveManager ??= GetComponent<CSaveManager>();
        _gameManager ??= GetComponent<CGameManager>();
        _createMagician ??= GetComponent<CCreateMagician>();
        _BuffTimer ??= GetComponent<CUI_BuffTimer>();
        _cAttend ??= GetComponent<CAttend>();
        _cMission ??= GetComponent<CMission>();
        _settingManager ??= GetComponent<CSettingManager>();
        _admobManager ??= GetComponent<AdmobManager>();
        _cTutorial ??= GetComponent<CTutorial>();
        if (_loadingSlider != null)
        {
            _loadingSlider.MaxValue = 4;
            _loadingSlider.Value = 1;
        }
    }

    public void StartLoading() => StartRoutine("StartLoadingCorutine");

    public IEnumerator StartLoadingCorutine()
    {
        if (_loadingSlider == null) yield break;
        _loadingSlider.Value += 0.02f;
        while (true)
        {
            yield return Wait.Seconds(0.01f);
            if (!_isReady || _loadingSlider.Value >= _loadingSlider.MaxValue)
            {
                _loadingSlider.Value = _loadingSlider.MaxValue;
                yield break;
            }
            _loadingSlider.Value += 0.02f;
        }
    }

    /// <summary>The readiness gate.</summary>
    public override void Update()
    {
        if (_gateDone) return;
        _gateWaited += GameTime.UnscaledDeltaTime;
        // A broken sheet will never publish: say so at once.
        if (BootError == null && (_gateWaited > GateTimeout || CGoogleExcelManager.LoadError != null))
        {
            GiveUp();
            return;
        }
        if (BootError != null) return;
        if (!_isObjectPoolReady || !_isGoogleExcelReady) return;
        if (_saveManager != null && !_saveManager.Enabled) _saveManager.Enabled = true;
        if (!_isSaveManagerReady) return;
        _isObjectPoolReady = _isGoogleExcelReady = _isSaveManagerReady = false;
        _gateDone = true;
        StartRoutine("StartGameStting");
    }

    private void GiveUp()
    {
        // The bar stays where the boot stopped: it never reads 100 % beside the failure.
        StopRoutine("StartLoadingCorutine");
        var missing = new List<string>();
        if (!_isObjectPoolReady) missing.Add("_isObjectPoolReady (the object pool)");
        if (!_isGoogleExcelReady) missing.Add("_isGoogleExcelReady (the data sheets)");
        if (!_isSaveManagerReady) missing.Add("_isSaveManagerReady (the saved data)");
        if (CGoogleExcelManager.LoadError is { } sheetError)
        {
            BootError = $"게임 데이터(시트)를 읽을 수 없어 시작할 수 없습니다.\n{sheetError}";
            Log.Error($"The boot stopped: a data sheet can't be used. {sheetError}");
        }
        else
        {
            BootError = $"게임을 시작할 수 없습니다. 준비되지 않은 항목: {string.Join(", ", missing)}";
            Log.Error($"The boot gave up after {_gateWaited:0.#} s waiting for {string.Join(", ", missing)}.");
        }
        if (_loadingErrorText != null)
        {
            _loadingErrorText.Content = BootError;
            _loadingErrorText.Owner.SetActive(true);
        }
    }

    public IEnumerator StartGameStting()
    {
        // Step 0. The game manager starts before the summoner: it makes the debuff arrays and
        // loads the artifact list that the summoner and the restored magicians read at once.
        if (_gameManager != null) _gameManager.Enabled = true;
        _Background?.SetActive(true);
        _UI?.SetActive(true);
        _Crystal?.SetActive(true);
        if (_createMagician != null) _createMagician.Enabled = true;
        if (_stageManager != null) _stageManager.Enabled = true;
        if (_BuffTimer != null) _BuffTimer.Enabled = true;
        if (_settingManager != null) _settingManager.Enabled = true;
        SetPopupSound(_uiShop, false);
        SetPopupSound(_artifactBox, false);
        _uiShop?.SetActive(true);
        _artifactBox?.SetActive(true);
        yield return Wait.Seconds(0.5f);

        // Step 1.
        _uiShop?.SetActive(false);
        _artifactBox?.SetActive(false);
        SetPopupSound(_uiShop, true);
        SetPopupSound(_artifactBox, true);
        if (_cAttend != null) _cAttend.Enabled = true;
        yield return Wait.Seconds(0.5f);

        // Step 2.
        if (_cMission != null) _cMission.Enabled = true;
        _isReady = false;
        if (_cTutorial != null) _cTutorial.Enabled = true;
        var screen = _isInterval ? _loadingUiInterval : _loadingUI;
        if (screen != null && screen.ActiveSelf)
            screen.GetComponent<Animator>()?.Play(_isInterval ? "LoadingInterval" : "LoadingFaidOut");
        _admobManager?.StartAdmob();
        StartRoutine("StartOffLoading");
    }

    private static void SetPopupSound(SceneObject? panel, bool on)
    {
        var p = panel?.GetComponent<CUI_EnablePopup>();
        if (p != null) p.Enabled = on;
    }

    public IEnumerator StartOffLoading()
    {
        yield return Wait.Seconds(0.5f);
        if (!_isInterval) _loadingUI?.SetActive(false);
        Log.Info("loading screen: off");
    }

    // ---- the switch to the second scene ----

    public void StartDungoen()
    {
        _isDungeon = true;
        SetIntervalPicture(0);
        StartRoutine("StarDungoen");
    }

    public void StartTemple()
    {
        _isTemple = true;
        SetIntervalPicture(1);
        StartRoutine("StarDungoen");
    }

    public IEnumerator StarDungoen()
    {
        _loadingUiInterval?.SetActive(true);
        yield return SceneLoader.LoadAsync("DungeonScene");
    }
}
