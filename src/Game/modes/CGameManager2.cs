using System.Collections;
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using R3;

namespace CrystalKeeper.Game.Modes;

/// <summary>
/// The second scene's manager. It publishes the temple's and the dungeon's sheets as soon as it is
/// created, keeps the gold, gem and stone counters up to date, opens the region the map chose one
/// second into the scene, switches between the two regions, asks the time server for the temple,
/// answers the scene's purchase checks and takes the player back to the field.
/// </summary>
public class CGameManager2 : Behaviour
{
    public const string DungeonRegion = "던전", TempleRegion = "신전";
    /// <summary>The largest difference (ms) between the device clock and the server's that still starts a training.</summary>
    public const float AllowedClockDifferenceMs = 300000f;

    /// <summary>The time server's base URL; empty for the game's own server.</summary>
    public string _host = "";
    public string _getServerTime = TimeServerRequest.TimePath;
    /// <summary>The connection-failure popup.</summary>
    public SceneObject? _showServerInfo;
    /// <summary>The clock-mismatch popup of the temple start.</summary>
    public SceneObject? _showServerInfoTime;
    /// <summary>The last answer of the time server.</summary>
    public ServerTime? _serverTimeData;
    /// <summary>An answer has been read since the last request began.</summary>
    public bool _isServerConnect;

    public TempleMagicianG? templeMagicianG;
    public TempleStruct? templeStruct;
    public static TempleMagicianGData[] _templeMagicianGData = [];
    public static TempleStructData[] _templeStructData = [];
    public DungeonMagicinG? dungeonMagicinGData;
    public DungeonStruct? dungeonStruct;
    public static DungeonMagicinGData[] _dungeonMagicinGDatas = [];
    public static DungeonStructData[] _dungeonStructDatas = [];

    public SceneObject? _dungeonUI, _templeUI;
    public SceneObject? _loadingUI;
    public SceneObject? _currentIconDungeon, _currentIconTemple;
    public SceneObject? _dungeonDetailBtn, _templeDetailBtn;
    public Text? _curretnRegionText;
    public Text? _playerGoldText, _playerGemText, _playerCrystalText;
    public ulong _playerGold;
    public int _playerGem;
    public int _playerCrystal;
    public bool _isTemstMode;
    /// <summary>The temple's start check; the temple itself hands its start over here.</summary>
    public ITempleStart? _templeManager;
    public CAudioManager2? _audioManager;
    public Image? _lodingIntervalImg;
    /// <summary>[0] the dungeon's picture, [1] the temple's.</summary>
    public string[] _lodingIntervalSprite = { "interval/dungeon", "interval/temple" };
    public SceneObject? _showGoogleReadyPopup;

    /// <summary>The loading panel's animation: "LoadingInterval" fades it out.</summary>
    public Animator? _loadingAnimator;
    /// <summary>The region the player looks at now; a late temple answer shows the temple only there.</summary>
    public bool IsTempleRegion { get; private set; }
    /// <summary>The load started by the return button, while it runs.</summary>
    public SceneLoad? ReturnLoad { get; private set; }
    /// <summary>The return was pressed: the loading panel says where it leads.</summary>
    public bool Leaving { get; private set; }
    /// <summary>The scene's top bar and its region cards; the battle hides both while it runs.</summary>
    public SceneObject? TopUI, MapUI;

    /// <summary>The last published sheets stay after the scene is left, as a new game starts without them.</summary>
    public static void ResetClassState()
    {
        _templeMagicianGData = [];
        _templeStructData = [];
        _dungeonMagicinGDatas = [];
        _dungeonStructDatas = [];
    }

    public override void Awake()
    {
        App.KeepScreenOn = true;
        if (_lodingIntervalImg != null)
        {
            if (CGameSetting._isDungeon) _lodingIntervalImg.Sprite = _lodingIntervalSprite[0];
            if (CGameSetting._isTemple) _lodingIntervalImg.Sprite = _lodingIntervalSprite[1];
        }
        GameTime.TimeScale = 1f;
        SetGoogleData();
        _playerGold = CSaveManager.GetPlayerGold();
        _playerGem = CSaveManager.GetPlayerGem();
        _playerCrystal = CSaveManager.GetPlayerCrystal();
        SetTextGold(Money(_playerGold.ToString(CultureInfo.InvariantCulture)));
        SetTextGem(Money(_playerGem.ToString(CultureInfo.InvariantCulture)));
        SetTextStone(Money(_playerCrystal.ToString(CultureInfo.InvariantCulture)));

        this.EveryFrame().Where(_ => _playerGold != CSaveData.magician_playerGold).Subscribe(_ =>
        {
            _playerGold = CSaveManager.GetPlayerGold();
            SetTextGold(Money(_playerGold.ToString(CultureInfo.InvariantCulture)));
        });
        this.EveryFrame().Where(_ => _playerGem != CSaveData.magician_playerGem).Subscribe(_ =>
        {
            _playerGem = CSaveManager.GetPlayerGem();
            SetTextGem(Money(_playerGem.ToString(CultureInfo.InvariantCulture)));
        });
        this.EveryFrame().Where(_ => _playerCrystal != CSaveData.player_stone).Subscribe(_ =>
        {
            _playerCrystal = CSaveManager.GetPlayerCrystal();
            SetTextStone(Money(_playerCrystal.ToString(CultureInfo.InvariantCulture)));
        });
    }

    private static string Money(string amount) => CChangeGold.ChangeMoney(amount);

    /// <summary>Copies the four sheets' rows where the temple and the dungeon read them.</summary>
    public void SetGoogleData()
    {
        if (templeMagicianG == null || templeStruct == null || dungeonMagicinGData == null || dungeonStruct == null)
        {
            try
            {
                var lib = SheetStore.SecondScene();
                templeMagicianG ??= lib.Get<TempleMagicianG>();
                templeStruct ??= lib.Get<TempleStruct>();
                dungeonMagicinGData ??= lib.Get<DungeonMagicinG>();
                dungeonStruct ??= lib.Get<DungeonStruct>();
            }
            catch (SheetException e)
            {
                Log.Error("데이터 시트 오류: " + e.Message);
                return;
            }
        }
        _templeMagicianGData = templeMagicianG.dataArray;
        _templeStructData = templeStruct.dataArray;
        _dungeonMagicinGDatas = dungeonMagicinGData.dataArray;
        _dungeonStructDatas = dungeonStruct.dataArray;
    }

    public override void Start() => StartRoutine(nameof(StartGame));

    public IEnumerator StartGame()
    {
        if (_audioManager != null) _audioManager.Enabled = true;
        yield return Wait.Seconds(1f);
        if (_templeUI != null)
        {
            _templeUI.SetActive(true);
            _templeUI.SetActive(false);
        }
        if (CGameSetting._isDungeon) StartDungeonGame();
        if (CGameSetting._isTemple) StartTempleGame();
        // Started straight in this scene (a developer's start): the dungeon opens.
        if (!CGameSetting._isDungeon && !CGameSetting._isTemple) StartDungeonGame();
        _loadingAnimator?.Play(Scenes.MainScene.IntervalFadeState);
    }

    /// <summary>Opens the dungeon region.</summary>
    public void StartDungeonGame()
    {
        IsTempleRegion = false;
        if (_curretnRegionText != null) _curretnRegionText.Content = DungeonRegion;
        _currentIconDungeon?.SetActive(true);
        _dungeonDetailBtn?.SetActive(true);
        _currentIconTemple?.SetActive(false);
        _templeDetailBtn?.SetActive(false);
        _dungeonUI?.SetActive(true);
        _templeUI?.SetActive(false);
        if (!_isServerConnect) StartRoutine(nameof(ServerRequestTimeStart), true);
    }

    /// <summary>Opens the temple region; the temple shows once the time server has answered.</summary>
    public void StartTempleGame()
    {
        IsTempleRegion = true;
        if (_isServerConnect) _templeUI?.SetActive(true);
        else StartRoutine(nameof(ServerRequestTimeStart), false);
        if (_curretnRegionText != null) _curretnRegionText.Content = TempleRegion;
        _currentIconTemple?.SetActive(true);
        _templeDetailBtn?.SetActive(true);
        _currentIconDungeon?.SetActive(false);
        _dungeonDetailBtn?.SetActive(false);
        _dungeonUI?.SetActive(false);
    }

    /// <summary>The temple's start button: the clock check, then the training.</summary>
    public void StartTempleByServer() => StartRoutine(nameof(ServerRequestTime));

    public void GetServerTime() => StartTempleByServer();

    /// <summary>The region's time request. <paramref name="isOnOff"/> is set when it was sent for the dungeon.</summary>
    public IEnumerator ServerRequestTimeStart(bool isOnOff)
    {
        _isServerConnect = false;
        var ok = false;
        yield return SecondSceneTime.Request(_host, _getServerTime, a => { ok = true; Answered(a); }, _ => _showServerInfo?.SetActive(true));
        if (!ok) yield break;
        // A late answer shows the temple only while the temple is the region on screen.
        if (isOnOff || !IsTempleRegion) yield break;
        _templeUI?.SetActive(true);
    }

    /// <summary>The temple start check: the device clock must be within five minutes of the server's.</summary>
    public IEnumerator ServerRequestTime()
    {
        _isServerConnect = false;
        var ok = false;
        yield return SecondSceneTime.Request(_host, _getServerTime, a => { ok = true; Answered(a); }, _ => _showServerInfo?.SetActive(true));
        if (!ok || _serverTimeData == null) yield break;
        if (ClocksDiffer(CSaveManager.GetCurrentMillSec(), _serverTimeData.Millisec))
        {
            _showServerInfoTime?.SetActive(true);
            yield break;
        }
        _templeManager?.ClickStartLvUp();
    }

    /// <summary>The real time (unscaled seconds) of the last answer.</summary>
    public double ServerAnsweredAt { get; private set; }

    private void Answered(ServerTime answer)
    {
        _serverTimeData = answer;
        ServerAnsweredAt = GameTime.UnscaledTimeD;
        _isServerConnect = true;
        _showServerInfo?.SetActive(false);
    }

    /// <summary>Whether the device and the server are more than five minutes apart. The difference is
    /// taken in double first: epoch milliseconds don't fit a float's precision.</summary>
    public static bool ClocksDiffer(double deviceMs, double serverMs)
        => MathF.Abs((float)(serverMs - deviceMs)) > AllowedClockDifferenceMs;

    /// <summary>True ("not enough") unless the gems last read are above 0 and at least <paramref name="gem"/>.</summary>
    public bool CheckGem(int gem)
    {
        if (_playerGem > 0 && _playerGem >= gem) return false;
        _audioManager?.PlayUISound(1);
        return true;
    }

    /// <summary>True ("not enough") unless the stones last read are above 0 and at least <paramref name="stone"/>.</summary>
    public bool CheckStone(int stone)
    {
        if (_playerCrystal > 0 && _playerCrystal >= stone) return false;
        _audioManager?.PlayUISound(1);
        return true;
    }

    public void OpenUI(SceneObject? ui)
    {
        _audioManager?.PlayUISound(0);
        if (ui != null && !ui.ActiveSelf) ui.SetActive(true);
    }

    public void CloseUI(SceneObject? ui)
    {
        _audioManager?.PlayUISound(0);
        if (ui != null && ui.ActiveSelf) ui.SetActive(false);
    }

    /// <summary>The leaderboard button. No game services run on the desktop: the notice says so.</summary>
    public void OnShowLeaderboardButtonClick()
    {
        _audioManager?.PlayUISound(0);
        RankingDungeonStage();
        ReadyGoogle();
    }

    /// <summary>The saved floor as the dungeon leaderboard's score; with no game services it is only logged.</summary>
    public void RankingDungeonStage()
    {
        var floor = CSaveManager.ReadNativeInt(CSaveData.dungeon_stage_key);
        Log.Info($"dungeon leaderboard: floor {floor} (no game services on this platform)");
    }

    public void ReadyGoogle() => _showGoogleReadyPopup?.SetActive(true);

    public void SetTextGold(string text) { if (_playerGoldText != null) _playerGoldText.Content = text; }
    public void SetTextGem(string text) { if (_playerGemText != null) _playerGemText.Content = text; }
    public void SetTextStone(string text) { if (_playerCrystalText != null) _playerCrystalText.Content = text; }

    /// <summary>The return button: the main scene then continues the run where it was.</summary>
    public void StartBackMainGame()
    {
        Leaving = true;
        _loadingUI?.SetActive(true);
        CGameSetting._isInterval = true;
        if (_loadingUI != null && _loadingUI.ActiveSelf) StartRoutine(nameof(StarGame));
        else SceneLoader.Load("MainScene");
    }

    public IEnumerator StarGame()
    {
        ReturnLoad = SceneLoader.LoadAsync("MainScene");
        yield return ReturnLoad;
    }
}

/// <summary>What the scene manager needs of the temple: the training's start after the clock check.</summary>
public interface ITempleStart
{
    void ClickStartLvUp();
}
