using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Battle;

// Between two stages and after a halted run: the stone roll, saving the next and the best stage,
// the delay before the next stage, its start with the first-boss notice, and the three restarts
// (the chapter's first stage, the same stage, and stage 1 after a time leap).
public partial class CStageManager
{
    /// <summary>The notice shown on arriving at a boss stage for the first time, and its label.</summary>
    public SceneObject? _firstBossPopup;
    public Text? _firstBossPopupStage;
    /// <summary>The time leap's result popup, shown while its restart waits.</summary>
    public SceneObject? _timeLearSuccessPopup;
    /// <summary>"The run is halted" notice, shown when the time leap is pressed during a halt.</summary>
    public SceneObject? _gameOverInfo;
    /// <summary>The stage strip on this object.</summary>
    public CStageScroll? _stageScroll;
    public bool _isDoubleTimeLeaf;

    /// <summary>What the first-boss notice adds after the stage label.</summary>
    public const string FirstBossText = "보스 처음 클리어 시,";

    private readonly Wait _waitForRestart = Wait.Seconds(3f);
    private readonly Wait _waitForGameOverInfo = Wait.Seconds(2f);

    private void FindStageStrip() => _stageScroll ??= GetComponent<CStageScroll>();

    private void SetStageNoText(int stage) => _stageScroll?.SetStageNoText(stage);

    /// <summary>Starts the delay before the next stage, unless the last stage was cleared: that one is a cap.</summary>
    private void StartNextStageRoutine()
    {
        if (_currentStage >= CSaveManager.GetStageLastIdx())
        {
            Log.Info($"stage {_currentStage} is the last stage; the run stays on it.");
            return;
        }
        StopCreateMonster();
        StartRoutine(NextStageCorutine());
    }

    public IEnumerator NextStageCorutine()
    {
        SetCrystalStone();
        CSaveManager.SaveCurrentStage(_currentStage + 1);
        _currentStage = CSaveData.currentStage;
        if (_currentStage >= 11 && _currentStage % 10 == 1) _isBossForReward = true;
        if (CSaveData.currentStage > CSaveData.bestStageRangking) CSaveManager.SaveRankingBestStage(CSaveData.currentStage);
        yield return CUI_BuffTimer.IsSpeedUp ? _nextStageWaitSpeedUp : _nextStageWait;
        _isNestStageCheckByMagician = false;
        _isNextStage = true;
    }

    /// <summary>The chance per mille that a clear of stage <paramref name="s"/> adds pending time-leap stones.</summary>
    public static float StoneThreshold(int s)
    {
        var b = s > 10 && s % 10 == 0 ? 700f : 600f;
        return b + CArtifactBonus.TimeLeapChanceBonus(b);
    }

    /// <summary>Rolls for pending time-leap stones for the stage just cleared.</summary>
    public void SetCrystalStone()
    {
        var s = _currentStage;
        var roll = Rand.Range(0f, 1000f);
        if (roll > StoneThreshold(s)) return;
        var rows = CGoogleExcelManager._crystalStonDatas;
        if (s - 1 < 0 || s - 1 >= rows.Length)
        {
            Log.Error($"no time-leap stone row for stage {s}; no stones are added.");
            return;
        }
        CSaveManager.SavePCrystalStone(rows[s - 1].Count + CArtifactBonus.TimeLeapStoneBonus);
    }

    private void SetNextStage()
    {
        monsterCount = 0;
        _audioManager?.PlayStageSound(1);
        _stageScroll?.ClickNextStage(1f);
        SetStageNoText(_currentStage);
        SetAndChangeBackground();
        CreateMonsters(_currentStage - 1);
        ShowTimeLeapButton(_currentStage > 50);
        if (_currentStage % 10 == 0 && CSaveData.bestStageRangking < CSaveData.currentStage + 1)
        {
            if (_firstBossPopupStage != null) _firstBossPopupStage.Content = (_stageScroll?.StageNo ?? StageLabel(_currentStage)) + " " + FirstBossText;
            _firstBossPopup?.SetActive(true);
        }
    }

    /// <summary>The chapter-stage label of stage <paramref name="s"/>: 1 → "1-1", 10 → "1-10", 11 → "2-1".</summary>
    public static string StageLabel(int s) => $"{(s + 9) / 10}-{(s - 1) % 10 + 1}";

    /// <summary>The first stage of <paramref name="s"/>'s chapter: 7 → 1, 10 → 1, 25 → 21, 30 → 21.</summary>
    public static int ChapterStart(int s) => s < 1 ? 1 : s - (s - 1) % 10;

    private void ReStartStage()
    {
        // Everything the stage manager runs stops first, and what those routines showed goes with them.
        StopAllRoutines();
        _bossWarning?.SetActive(false);
        _audioManager?.PlayStageSoundOff(2);
        _hpText?.Owner.SetActive(false);
        _hpDownText?.Owner.SetActive(false);
        _crystalEffect?.SetActive(false);
        _firstBossPopup?.SetActive(false);

        if (_slider != null)
        {
            _slider.MaxValue = _HpMax;
            _slider.Value = _HpMax;
        }
        WriteMaxText();
        WriteHpText();

        if (_isReset)
        {
            CSaveManager.SaveCurrentStage(ChapterStart(_currentStage));
            _currentStage = CSaveData.currentStage;
            _stageScroll?.SetStageMove(_currentStage - 1);
            SetAndChangeBackground();
            _isReset = false;
            ShowInfo("STAGE START", _yellowColor);
        }
        else if (_isTimeLeaf)
        {
            CSaveManager.SaveMagicianUpgradeRm(0);
            CSaveManager.SaveMagicianUpgradeBm(0);
            CSaveManager.SaveMagicianUpgradeYm(0);
            CSaveManager.SaveMagicianUpgradePm(0);
            CSaveManager.SaveMagicianUpgradeWm(0);
            CSaveManager.SaveCurrentStage(1);
            _currentStage = CSaveData.currentStage;
            _stageScroll?.SetStageMove(0);
            SetAndChangeBackground();
            ReviveAllMagicians();
            Log.Info("time leap: the run starts again at " + StageLabel(_currentStage));
        }
        else if (_currentStage == 1 || (CSaveData.currentStage % 10 == 1 && _currentStage >= 2))
        {
            ShowInfo("STAGE START", _yellowColor);
        }
        else
        {
            _audioManager?.PlayStageSound(3);
            ShowInfo("STAGE CHALLENGE", _redColor);
            SetAndChangeBackground();
            ReviveAllMagicians();
        }

        SetStageNoText(_currentStage);
        var pool = Singleton<CObjectPoolManager>.Instance;
        foreach (var m in SceneObject.FindAllWithTag("Monster")) pool.RecyclePrefab(m);
        monsterCount = 0;
        _isStageClear = false;
        _isMonsterCreateDone = false;
        _isNextStage = false;
        _isWavePlanned = false;
        _createMonsterCount = 0;
        StartRoutine(RestartCorutine());
    }

    private static void ReviveAllMagicians()
    {
        foreach (var o in SceneObject.FindAllWithTag("Magician"))
            o.GetComponent<CMagician>()?.ImeediatelyRevivalByStageManager();
    }

    public IEnumerator RestartCorutine()
    {
        if (_isTimeLeaf) _timeLearSuccessPopup?.SetActive(true);
        yield return _waitForRestart;
        _isRestart = false;
        _isRestartSub = false;
        _IsGameOver = false;
        _IsGameOverSub = false;
        _isTimeLeaf = false;
        _isDoubleTimeLeaf = false;
        _isNestStageCheckByMagician = false;
        StartRoutine(RecoveryHP());
        _hpSliderEffect?.SetActive(true);
        CreateMonsters(_currentStage - 1);
    }

    /// <summary>Shows "the run is halted" for 2 s (the time-leap buttons ask for it during a halt).</summary>
    public void StartShowGameoverInfo()
    {
        StopRoutine("ShowGameoverInfo");
        StartRoutine(ShowGameoverInfo());
    }

    public IEnumerator ShowGameoverInfo()
    {
        _gameOverInfo?.SetActive(true);
        yield return _waitForGameOverInfo;
        _gameOverInfo?.SetActive(false);
    }
}
