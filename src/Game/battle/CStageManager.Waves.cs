using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Services;
using R3;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Battle;

/// <summary>One wave of a stage: its monsters' stats, their template and the pauses of its routine.</summary>
public struct MonsterInfo
{
    public int count;
    public float attack;
    public float hp;
    public float speed;
    public string monsterName;
    public int gold;
    public int gem;
    /// <summary>"Monster" for the normal waves, "Boss" for the boss wave.</summary>
    public string sort;
    /// <summary>The boss's five box chances in percent (wood, silver, gold, devil, antique); null for normal waves.</summary>
    public int[]? boxChance;
    /// <summary>The pause after each spawn.</summary>
    public Wait _waitForSeconds;
    /// <summary>The pause before the first spawn.</summary>
    public Wait _delayWaitForSeconds;
}

// The waves: start-up, the plan of one stage, the spawn routines, the clear, the backgrounds and the boss warning.
public partial class CStageManager
{
    /// <summary>Spawn points of the normal waves, at both edges of the field.</summary>
    public Transform[] _monstserPosList = Array.Empty<Transform>();
    /// <summary>Where the next spawned monster is placed.</summary>
    public Vector3 _createVec;
    /// <summary>0.1, 0.2, 0.3, 0.4, 0.5, 0.7, 1, 2 and 3 s.</summary>
    public Wait[] _timeList = Array.Empty<Wait>();
    public Transform[] _monsterGroupPos1 = Array.Empty<Transform>(), _monsterGroupPos2 = Array.Empty<Transform>(),
        _monsterGroupPos3 = Array.Empty<Transform>(), _monsterGroupPos4 = Array.Empty<Transform>(),
        _monsterGroupPos5 = Array.Empty<Transform>(), _monsterGroupPos6 = Array.Empty<Transform>(),
        _monsterGroupPos7 = Array.Empty<Transform>(), _monsterGroupPos8 = Array.Empty<Transform>(),
        _monsterGroupPos9 = Array.Empty<Transform>(), _monsterGroupPos10 = Array.Empty<Transform>(),
        _monsterGroupPos11 = Array.Empty<Transform>(), _monsterGroupPos12 = Array.Empty<Transform>(),
        _monsterGroupPos13 = Array.Empty<Transform>(), _monsterGroupPos14 = Array.Empty<Transform>();
    /// <summary>The formation of the running formation wave, 0 to 13.</summary>
    public int _monsterGroupPos;
    /// <summary>Monsters spawned so far in the stage.</summary>
    public int _createMonsterCount;
    /// <summary>Every planned monster has been spawned.</summary>
    public bool _isMonsterCreateDone;
    /// <summary>The next stage is due.</summary>
    public bool _isNextStage;
    /// <summary>The restart watcher has fired for the current restart request.</summary>
    public bool _isRestartSub;
    /// <summary>The first wave of this scene has been started.</summary>
    public bool _isTutoral;
    /// <summary>Ten normal backgrounds (index 0 to 9) and the boss background (index 10).</summary>
    public SceneObject?[] _background = Array.Empty<SceneObject?>();
    public SceneObject? _bossWarning;
    public CAudioManager? _audioManager;
    public Color _whiteColor = new(1, 1, 1, 1);
    public Color _redColor = new(1, 0, 0, 1);
    public Color _yellowColor = new(1, 1, 0, 1);
    /// <summary>The info banner and its text.</summary>
    public SceneObject? _UI_Info;
    public Text? _UI_Info_Text;

    private Wait _waitFor3 = Wait.Seconds(3f);
    private Wait _waitFor01 = Wait.Seconds(0.1f);
    private Wait _waitFor015 = Wait.Seconds(0.15f);
    private Wait _nextStageWait = Wait.Seconds(3f);
    private Wait _nextStageWaitSpeedUp = Wait.Seconds(4f);

    /// <summary>The stage's waves have all been started, so <see cref="monsterCount"/> is complete.</summary>
    private bool _isWavePlanned;

    /// <summary>A whole number drawn from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    internal static int Draw(int min, int max) => Rand.Range(min, max + 1);

    public override void Start()
    {
        _audioManager = SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
        FindStageStrip();

        _waitFor3 = Wait.Seconds(3f);
        _waitFor01 = Wait.Seconds(0.1f);
        _waitFor015 = Wait.Seconds(0.15f);
        _nextStageWait = Wait.Seconds(3f);
        _nextStageWaitSpeedUp = Wait.Seconds(4f);
        _whiteColor = new Color(1, 1, 1, 1);
        _redColor = new Color(1, 0, 0, 1);
        _yellowColor = new Color(1, 1, 0, 1);
        SetTimeList();

        if (!CGameSetting._isInterval) _currentStage = ReadSavedStage();

        this.EveryFrame()
            .Where(_ => !_IsGameOver && !_isRestart && !_isTimeLeaf && _isStageClear)
            .Subscribe(_ => { _isStageClear = false; NextStage(); });
        this.EveryFrame()
            .Where(_ => !_IsGameOver && !_isRestart && !_isTimeLeaf && _isNextStage)
            .Subscribe(_ => { _isNextStage = false; SetNextStage(); });
        this.EveryFrame()
            .Where(_ => _isRestart && !_isRestartSub)
            .Subscribe(_ => { _isRestartSub = true; ReStartStage(); });
        SetUpTimeLeapWatcher();

        SetAndChangeHP();
        SetAndChangeBackground();
        ShowTimeLeapButton(_currentStage > 50);
    }

    /// <summary>The saved current stage ("1" when absent), kept within the stages the sheets hold.</summary>
    private static int ReadSavedStage()
    {
        var stage = CSaveManager.ReadInt(CSaveData.currentStage_key, "1");
        var last = CGoogleExcelManager._Nmob1Datas.Length;
        var kept = last > 0 ? Math.Clamp(stage, 1, last) : Math.Max(stage, 1);
        if (kept != stage) Log.Warn($"the saved stage {stage} is outside the stages 1 to {last}; stage {kept} is played.");
        CSaveData.currentStage = kept;
        return kept;
    }


    /// <summary>The first wave of the scene, once the first tutorial is done.</summary>
    public override void Update()
    {
        if (_isTutoral || CSaveData.tutorial1 != 1) return;
        _isTutoral = true;
        StartRoutine(StartFirstGame());
    }

    public IEnumerator StartFirstGame()
    {
        yield return _waitFor3;
        CreateMonsters(_currentStage - 1);
        SetStageNoText(_currentStage);
    }

    public void SetTimeList()
    {
        _timeList = new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.7f, 1f, 2f, 3f }.Select(Wait.Seconds).ToArray();
    }

    // ---- the plan of one stage ----

    /// <summary>Plans and starts every wave of the stage at row index <paramref name="stage"/> (current stage − 1).</summary>
    public void CreateMonsters(int stage)
    {
        _createMonsterCount = 0;
        _isWavePlanned = false;
        if (_timeList.Length < 9) SetTimeList();
        if (stage < 0 || stage >= CGoogleExcelManager._Nmob1Datas.Length
            || stage >= CGoogleExcelManager._Nmob2Datas.Length || stage >= CGoogleExcelManager._GmobDatas.Length)
        {
            Log.Error($"no stage sheet rows for stage {stage + 1}; the stage has no waves.");
            _isWavePlanned = true;
            return;
        }

        var n1 = CSaveManager.GetNomalMob1(stage);
        var r = Draw(0, 3);
        StartWave("CreateMonster", new MonsterInfo
        {
            count = n1.Count, attack = n1.ATK * n1.Attackadd, hp = n1.HP * n1.Hpadd, speed = n1.SPD,
            monsterName = "Nmob_" + n1.Name, gold = n1.Gold, gem = 0, sort = "Monster",
            _delayWaitForSeconds = _timeList[r], _waitForSeconds = _timeList[r],
        });

        if (_currentStage >= 51 && Draw(0, 1) == 0)
        {
            StartWave("CreateMonsterGroup", new MonsterInfo
            {
                count = FormationSize(_currentStage), attack = n1.ATK * n1.Attackadd, hp = n1.HP * n1.Hpadd, speed = n1.SPD,
                monsterName = "Nmob_" + n1.Name, gold = n1.Gold, gem = 0, sort = "Monster",
                _delayWaitForSeconds = _timeList[Draw(1, 3)], _waitForSeconds = _timeList[1],
            });
        }

        var n2 = CSaveManager.GetNormalMob2(stage);
        StartWave("CreateMonster", new MonsterInfo
        {
            count = n2.Count, attack = n2.ATK * n2.Attackadd, hp = n2.HP * n2.Hpadd, speed = n2.SPD,
            monsterName = "Nmob2_" + n2.Name, gold = n2.Gold, gem = 0, sort = "Monster",
            _delayWaitForSeconds = _timeList[5], _waitForSeconds = _timeList[Draw(2, 4)],
        });

        var g = CSaveManager.GetGeneralMob(stage);
        r = Draw(3, 6);
        StartWave("CreateMonster", new MonsterInfo
        {
            count = g.Count, attack = g.ATK * g.Attackadd, hp = g.HP * g.Hpadd, speed = g.SPD,
            monsterName = "Gmob_" + g.Name, gold = g.Gold, gem = 0, sort = "Monster",
            _delayWaitForSeconds = _timeList[r], _waitForSeconds = _timeList[r],
        });

        if ((stage + 1) % 10 == 0)
        {
            var row = (stage + 1) / 10 - 1;
            if (row < CGoogleExcelManager._stageBossDatas.Length)
            {
                var b = CSaveManager.GetBossList(row);
                r = Draw(5, 7);
                StartWave("CreateMonster", new MonsterInfo
                {
                    count = b.Count, attack = b.ATK * b.Attackadd, hp = b.HP * b.Hpadd, speed = b.SPD,
                    monsterName = "Bmob_" + b.Name, gold = b.Gold, gem = b.Gem, sort = "Boss", boxChance = b.Dropboxchance,
                    _delayWaitForSeconds = _timeList[r], _waitForSeconds = _timeList[r],
                });
            }
            else Log.Error($"no boss row for stage {stage + 1}; the stage has no boss.");
        }
        _isWavePlanned = true;
    }

    private void StartWave(string routine, MonsterInfo info)
    {
        StartRoutine(routine, info);
        monsterCount += info.count;
    }

    /// <summary>How many monsters the formation wave of stage <paramref name="s"/> brings.</summary>
    public static int FormationSize(int s) => s switch
    {
        <= 99 => Draw(2, 4),
        <= 499 => Draw(5, 6),
        <= 999 => Draw(5, 8),
        <= 2999 => Draw(5, 9),
        <= 4999 => Draw(5, 10),
        <= 10000 => Draw(5, 11),
        _ => 4,
    };

    // ---- the spawn routines ----

    public IEnumerator CreateMonster(MonsterInfo info)
    {
        yield return info._delayWaitForSeconds;
        for (var i = 0; i < info.count; i++)
        {
            CreateMonsterPos();
            if (!Spawn(info, false))
            {
                // The template is missing: the rest of the wave counts as spawned and gone, so the stage still clears.
                _createMonsterCount += info.count - i;
                yield break;
            }
            _createMonsterCount++;
            yield return info._waitForSeconds;
            if (info.count >= 10 && info.count % 10 == 0) yield return _timeList[3];
            yield return _timeList[Draw(1, 3)];
        }
    }

    public IEnumerator CreateMonsterGroup(MonsterInfo info)
    {
        yield return info._delayWaitForSeconds;
        for (var i = 0; i < info.count; i++)
        {
            CreateMonsterPosGroup(i);
            if (!Spawn(info, true))
            {
                _createMonsterCount += info.count - i;
                yield break;
            }
            _createMonsterCount++;
            yield return _timeList[1];
        }
    }

    /// <summary>Takes one monster of the wave from the pool, sets it up and places it at <see cref="_createVec"/>.
    /// False (with the name logged) when the pool has no such template.</summary>
    private bool Spawn(MonsterInfo info, bool group)
    {
        var obj = Singleton<CObjectPoolManager>.Instance.GetInstance(info.monsterName);
        var monster = obj?.GetComponent<CMonster>();
        if (obj == null || monster == null)
        {
            Log.Error($"the object pool has no monster template \"{info.monsterName}\"; " +
                      "the wave's monsters count as spawned and gone.");
            if (obj != null) Singleton<CObjectPoolManager>.Instance.RecyclePrefab(obj);
            return false;
        }
        monster.InitMonserData();
        monster._monsterHp = info.hp;
        monster._speed = info.speed;
        monster._attack = info.attack;
        monster._sort = info.sort;
        monster._gold = info.gold;
        monster._gem = info.gem;
        // Each boss gets its own copy: raising one boss's chances must not change the loaded sheet.
        monster._boxChance = info.boxChance == null ? null : (int[])info.boxChance.Clone();
        monster.Start();
        monster.InitStart();
        if (group) monster._isMonsterGroup = true;
        obj.Transform.Position = _createVec;
        if (info.sort == "Boss") obj.GetComponent<CBoss_CutScene>()?.StartCameraMove();
        return true;
    }

    public void CreateMonsterPos()
    {
        if (_monstserPosList is { Length: > 0 })
            _createVec = _monstserPosList[Rand.Range(0, _monstserPosList.Length)].Position;
    }

    public void CreateMonsterPosGroup(int i)
    {
        if (i == 0) _monsterGroupPos = Rand.Range(0, 14);
        var points = Formation(_monsterGroupPos);
        if (points.Length > 0) _createVec = points[Math.Min(i, points.Length - 1)].Position;
    }

    /// <summary>The points of formation <paramref name="f"/> (0 to 13).</summary>
    public Transform[] Formation(int f) => f switch
    {
        0 => _monsterGroupPos1, 1 => _monsterGroupPos2, 2 => _monsterGroupPos3, 3 => _monsterGroupPos4,
        4 => _monsterGroupPos5, 5 => _monsterGroupPos6, 6 => _monsterGroupPos7, 7 => _monsterGroupPos8,
        8 => _monsterGroupPos9, 9 => _monsterGroupPos10, 10 => _monsterGroupPos11, 11 => _monsterGroupPos12,
        12 => _monsterGroupPos13, 13 => _monsterGroupPos14, _ => Array.Empty<Transform>(),
    };

    /// <summary>Stops every running wave routine.</summary>
    public void StopCreateMonster()
    {
        StopRoutine("CreateMonster");
        StopRoutine("CreateMonsterGroup");
    }

    // ---- the clear ----

    public override void FixedUpdate()
    {
        if (!_IsGameOver && !_isRestart)
        {
            if (_isWavePlanned && _createMonsterCount == monsterCount)
            {
                _createMonsterCount = 0;
                _isWavePlanned = false;
                _isMonsterCreateDone = true;
            }
            if (_isMonsterCreateDone && SceneObject.FindWithTag("Monster") == null)
            {
                _isMonsterCreateDone = false;
                _isStageClear = true;
            }
        }
        if ((_IsGameOver || _isTimeLeaf) && _crystalWarning is { ActiveSelf: true }) _crystalWarning.SetActive(false);
    }

    /// <summary>The stage has been cleared: the field quiets down, the banner shows and the clear is counted.</summary>
    public void NextStage()
    {
        _isNestStageCheckByMagician = true;
        _audioManager?.PlayStageSound(0);
        _isBossTime = false;
        ShowInfo("STAGE CLEAR", _whiteColor);
        CMission.StartStageClear();
        StartNextStageRoutine();
    }

    /// <summary>The info banner with a text and a colour. The banner hides itself.</summary>
    public void ShowInfo(string text, Color color)
    {
        if (_UI_Info_Text != null)
        {
            _UI_Info_Text.Color = color;
            _UI_Info_Text.Content = text;
        }
        if (_UI_Info == null) return;
        // Showing it again restarts its own animation.
        if (_UI_Info.ActiveSelf) _UI_Info.SetActive(false);
        _UI_Info.SetActive(true);
    }

    // ---- backgrounds, music and the boss warning ----

    public void SetAndChangeBackground()
    {
        _isBossTime = false;
        foreach (var b in _background) b?.SetActive(false);
        if (_currentStage % 10 == 0)
        {
            _isBossTime = true;
            ShowBackground(10);
            StopRoutine("BossWarningCorutine");
            StartRoutine(BossWarningCorutine());
        }
        else ShowBackground(_currentStage / 10 % 10);
        StopRoutine("SetStageMusic");
        StartRoutine(SetStageMusic());
    }

    /// <summary>Waits while the boot's loading screen covers the field, and two frames more, so that
    /// what the scene starts as the boot ends has started.</summary>
    private IEnumerator WaitForLoadingScreen()
    {
        var setting = _audioManager?.GetComponent<CGameSetting>();
        if (setting is not { _isReady: true }) yield break;
        yield return Wait.Until(() => !setting._isReady);
        yield return null;
        yield return null;
    }

    public IEnumerator SetStageMusic()
    {
        // The scene starts its field music as the boot ends; the stage decides after that.
        yield return WaitForLoadingScreen();
        var soundOff = Prefs.GetString("SOUND") == "off";
        var music = _audioManager?._bgmAudio;
        if (_isBossTime)
        {
            if (soundOff) yield break;
            music?.Pause();
            _audioManager?.PlayBossMusic(0);
            yield break;
        }
        if (soundOff)
        {
            _audioManager?.OffBossMusic(0);
            music?.Pause();
            yield break;
        }
        if (_audioManager is { _bossAudioSource.Length: > 0 } a && a._bossAudioSource[0].IsPlaying) a.OffBossMusic(0);
        if (music == null) yield break;
        if (music.IsPaused) music.UnPause();
        else if (!music.IsPlaying) music.Play();
    }

    private void ShowBackground(int i)
    {
        if (i >= 0 && i < _background.Length) _background[i]?.SetActive(true);
    }

    public IEnumerator BossWarningCorutine()
    {
        // Shown under the loading screen it would go unseen: it waits for the screen to go.
        yield return WaitForLoadingScreen();
        _bossWarning?.SetActive(true);
        _audioManager?.PlayStageSound(2);
        yield return _waitFor3;
        _audioManager?.PlayStageSoundOff(2);
        _bossWarning?.SetActive(false);
    }
}
