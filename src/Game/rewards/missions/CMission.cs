using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.UI;
using R3;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// Daily missions. Each mission day offers five of the nine kinds (one of thirteen patterns); the
/// battle code feeds the nine counters through the class-wide methods, and each counts only while
/// the missions are open and its kind is offered and unfinished today. Missions open at 04:00 local
/// time and close at midnight; the first opening on a later date rolls the day over. The mission
/// days are the rows of the MissionItem sheet and end with them.
/// </summary>
public partial class CMission : Behaviour
{
    /// <summary>The hour the missions open.</summary>
    public const int OpenHour = 4;
    public const int KindCount = 9;

    // ---- class-wide state ----

    public static bool _isMonsterMisson, _isGoldMisson, _isMagicianCreateMisson, _isMagicianMergeMisson,
        _isCrystalAttackMisson, _isTimeLeafMisson, _isBossMonsterMisson, _isStageClearMisson, _isMagicanUpgradeMisson;

    public static int _isMonsterMissonCount, _isGoldMissonCount, _isMagicianCreateMissonCount, _isMagicianMergerMissonCount,
        _isCrystalAttackMissonCount, _isTimeLeafrMissonCount, _isBossMonsterMissonCount, _isStageClearMissonCount,
        _isMagicanUpgraderMissonCount;

    /// <summary>The daily missions are open.</summary>
    public static bool _isMissionTime;
    /// <summary>The mission day number: the MissionItem row in use.</summary>
    public static int _days;
    /// <summary>One notice per reached mission not yet claimed; only its length is read (the badges).</summary>
    public static Queue<MissionReceiveInfo>? _receiveList;
    /// <summary>Quest announcements waiting for the popup.</summary>
    public static Queue<MissionReceiveInfo>? _receiveQuestList;

    public static void ResetClassState()
    {
        _isMonsterMisson = _isGoldMisson = _isMagicianCreateMisson = _isMagicianMergeMisson = false;
        _isCrystalAttackMisson = _isTimeLeafMisson = _isBossMonsterMisson = _isStageClearMisson = _isMagicanUpgradeMisson = false;
        _isMonsterMissonCount = _isGoldMissonCount = _isMagicianCreateMissonCount = _isMagicianMergerMissonCount = 0;
        _isCrystalAttackMissonCount = _isTimeLeafrMissonCount = _isBossMonsterMissonCount = _isStageClearMissonCount = 0;
        _isMagicanUpgraderMissonCount = 0;
        _isMissionTime = false;
        _days = 0;
        _receiveList = null;
        _receiveQuestList = null;
    }

    /// <summary>The thirteen day patterns (1 = the kind is offered), kinds 0 to 8 in order: monster
    /// kills, gold, summons, merges, tap attacks, time leaps, boss kills, stage clears, upgrades.</summary>
    public static readonly int[][] _randomMission =
    {
        new[] { 1, 1, 1, 1, 1, 0, 0, 0, 0 },
        new[] { 0, 0, 0, 0, 1, 1, 1, 1, 1 },
        new[] { 1, 0, 1, 0, 1, 0, 1, 0, 1 },
        new[] { 1, 1, 0, 1, 0, 0, 0, 1, 1 },
        new[] { 1, 1, 0, 0, 1, 1, 0, 0, 1 },
        new[] { 0, 1, 1, 1, 0, 0, 1, 1, 0 },
        new[] { 0, 0, 1, 1, 0, 1, 1, 1, 0 },
        new[] { 1, 0, 1, 1, 1, 0, 0, 0, 1 },
        new[] { 1, 1, 0, 1, 0, 0, 1, 1, 0 },
        new[] { 1, 0, 0, 1, 0, 0, 1, 1, 1 },
        new[] { 0, 0, 1, 1, 1, 1, 1, 0, 0 },
        new[] { 1, 1, 0, 0, 1, 0, 1, 1, 0 },
        new[] { 0, 1, 0, 0, 1, 1, 1, 0, 1 },
    };

    // ---- the scene's objects ----

    /// <summary>The five mission rows.</summary>
    public CMissionItem[] _cmissionItem = Array.Empty<CMissionItem>();
    /// <summary>The rows' kind icons.</summary>
    public Image?[] _images = Array.Empty<Image?>();
    /// <summary>The nine kinds' icon sprites.</summary>
    public string[] _icon = MissionLook.KindIcons;
    /// <summary>The nine kinds' titles, read by the rows.</summary>
    public string[] missionTitle = MissionLook.Titles;
    /// <summary>Shown while the missions are closed (midnight to 04:00).</summary>
    public SceneObject? _close;
    /// <summary>Shown once the mission days are over.</summary>
    public SceneObject? _missionEnd;
    public Text? _restTimeText;
    /// <summary>Milliseconds left until midnight, as the count-down shows them.</summary>
    public double _todayRestTime;
    /// <summary>The badges on the top bar's mission button and on the mission tab.</summary>
    public SceneObject? _missionAlram1, _missionAlram2;

    /// <summary>The day's pattern.</summary>
    public int[] _todayMission = new int[KindCount];
    /// <summary>The day's offered kinds, in kind order.</summary>
    public readonly List<int> _list = new();
    /// <summary>The row showing each kind (the row of kind k at [k]; none when not offered).</summary>
    public readonly CMissionItem?[] _items = new CMissionItem?[KindCount];

    private readonly Wait _wait1 = Wait.Seconds(1f);
    private readonly Wait _wait15 = Wait.Seconds(1.5f);
    private bool _isClosed;
    private bool _isOver;

    /// <summary>The mission days are over (the sheet's rows ran out).</summary>
    public bool IsOver => _isOver;

    // ---- the counters ----

    private static void Count(bool active, ref int counter, int add, int kind)
    {
        if (!_isMissionTime || !active) return;
        counter = (int)Math.Clamp((long)counter + add, int.MinValue, int.MaxValue);
        CSaveManager.SaveMission(kind, counter);
    }

    public static void StartMissionMonsterCount() => Count(_isMonsterMisson, ref _isMonsterMissonCount, 1, 0);
    public static void StartMissionGoldCount(int gold) => Count(_isGoldMisson, ref _isGoldMissonCount, gold, 1);
    public static void StartMissionMagicianCreateCount() => Count(_isMagicianCreateMisson, ref _isMagicianCreateMissonCount, 1, 2);
    public static void StartMissionMagicianMergeCount() => Count(_isMagicianMergeMisson, ref _isMagicianMergerMissonCount, 1, 3);
    public static void StartMissionCrystalAttack() => Count(_isCrystalAttackMisson, ref _isCrystalAttackMissonCount, 1, 4);
    public static void StartMissionTimeLeaf() => Count(_isTimeLeafMisson, ref _isTimeLeafrMissonCount, 1, 5);
    public static void StartMissionBoss() => Count(_isBossMonsterMisson, ref _isBossMonsterMissonCount, 1, 6);
    public static void StartStageClear() => Count(_isStageClearMisson, ref _isStageClearMissonCount, 1, 7);
    public static void StartMagicianUpgrade() => Count(_isMagicanUpgradeMisson, ref _isMagicanUpgraderMissonCount, 1, 8);

    /// <summary>Today's count of kind <paramref name="kind"/>.</summary>
    public static int Counter(int kind) => kind switch
    {
        0 => _isMonsterMissonCount, 1 => _isGoldMissonCount, 2 => _isMagicianCreateMissonCount,
        3 => _isMagicianMergerMissonCount, 4 => _isCrystalAttackMissonCount, 5 => _isTimeLeafrMissonCount,
        6 => _isBossMonsterMissonCount, 7 => _isStageClearMissonCount, 8 => _isMagicanUpgraderMissonCount, _ => 0,
    };

    /// <summary>Whether kind <paramref name="kind"/> counts right now (offered, below its target, missions open).</summary>
    public static bool IsActive(int kind) => kind switch
    {
        0 => _isMonsterMisson, 1 => _isGoldMisson, 2 => _isMagicianCreateMisson, 3 => _isMagicianMergeMisson,
        4 => _isCrystalAttackMisson, 5 => _isTimeLeafMisson, 6 => _isBossMonsterMisson, 7 => _isStageClearMisson,
        8 => _isMagicanUpgradeMisson, _ => false,
    };

    public static void SetActive(int kind, bool on)
    {
        switch (kind)
        {
            case 0: _isMonsterMisson = on; break;
            case 1: _isGoldMisson = on; break;
            case 2: _isMagicianCreateMisson = on; break;
            case 3: _isMagicianMergeMisson = on; break;
            case 4: _isCrystalAttackMisson = on; break;
            case 5: _isTimeLeafMisson = on; break;
            case 6: _isBossMonsterMisson = on; break;
            case 7: _isStageClearMisson = on; break;
            case 8: _isMagicanUpgradeMisson = on; break;
        }
    }

    /// <summary>Today's reward of kind <paramref name="kind"/> was claimed (the saved flag).</summary>
    public static bool IsClaimed(int kind) => kind switch
    {
        0 => CSaveData.IsmissionMonster_idx, 1 => CSaveData.IsmissionGold_idx, 2 => CSaveData.IsmissionMagicianCreate_idx,
        3 => CSaveData.IsmissionMagicianMerger_idx, 4 => CSaveData.IsmissionCrystalAttack_idx, 5 => CSaveData.IsmissionTimeLeaf_idx,
        6 => CSaveData.IsmissionBossCount_idx, 7 => CSaveData.IsmissionStageClear_idx, 8 => CSaveData.IsmissionMagicianUpgrader_idx,
        _ => false,
    };

    /// <summary>The target of kind <paramref name="kind"/> on the current mission day (its MissionItem row;
    /// a day number outside the sheet reads its nearest row).</summary>
    public static int Target(int kind)
    {
        var rows = CGoogleExcelManager._missionItemDatas;
        if (rows.Length == 0) return int.MaxValue;
        var r = rows[Math.Clamp(_days, 0, rows.Length - 1)];
        return kind switch
        {
            0 => r.Monstercount, 1 => r.Goldcount, 2 => r.Magiciancreate, 3 => r.Magicianmerge, 4 => r.Crystalattack,
            5 => r.Timeleafcount, 6 => r.Bosscount, 7 => r.Stageclear, 8 => r.Magicianuprade, _ => int.MaxValue,
        };
    }

    private static void LoadCounters()
    {
        _isMonsterMissonCount = CSaveData.missionMonster_idx;
        _isGoldMissonCount = CSaveData.missionGold_idx;
        _isMagicianCreateMissonCount = CSaveData.missionMagicianCreate_idx;
        _isMagicianMergerMissonCount = CSaveData.missionMagicianMerger_idx;
        _isCrystalAttackMissonCount = CSaveData.missionCrystalAttack_idx;
        _isTimeLeafrMissonCount = CSaveData.missionTimeLeaf_idx;
        _isBossMonsterMissonCount = CSaveData.missionBossCount_idx;
        _isStageClearMissonCount = CSaveData.missionStageClear_idx;
        _isMagicanUpgraderMissonCount = CSaveData.missionMagicianUpgrader_idx;
    }

    private static int SheetRows => CGoogleExcelManager._missionItemDatas.Length;

    // ---- start-up ----

    public override void Start()
    {
        _todayMission = new int[KindCount];
        _list.Clear();
        _days = CSaveData.missdionDays;
        _receiveList = new Queue<MissionReceiveInfo>();
        _receiveQuestList = new Queue<MissionReceiveInfo>();
        LoadCounters();

        if (_days < SheetRows - 1)
        {
            StartTodayMission();
            this.EveryFrame().Where(_ => !_isOver && !_isMissionTime && Clock.LocalNow.Hour >= OpenHour).Subscribe(_ =>
            {
                _isMissionTime = true;
                StartTodayMission();
            });
            this.EveryFrame().Where(_ => !_isOver && !_isClosed && Clock.LocalNow.Hour < OpenHour).Subscribe(_ =>
            {
                _isMissionTime = false;
                SetStopMission();
            });
            SetAndChaneQuestMission();
        }
        else EndMissionDays();
    }

    /// <summary>The mission days are over: missions stay closed for good; a reward reached before
    /// the end stays claimable.</summary>
    private void EndMissionDays()
    {
        _isOver = true;
        _isMissionTime = false;
        for (var k = 0; k < KindCount; k++) SetActive(k, false);
        StopRoutine(nameof(StartTimerCorutine));
        SetRestText("00:00:00");
        _missionEnd?.SetActive(true);
        SetTodayMission(CSaveData.todayMission);
        SetUI();
    }

    /// <summary>Opens or closes the missions by the hour, and rolls the day over when a later date has come.</summary>
    public void StartTodayMission()
    {
        _close?.SetActive(false);
        _isClosed = false;
        int savedY = CSaveData.m_todayYY, savedM = CSaveData.m_todayMM, savedD = CSaveData.m_todayDD;
        var now = Clock.LocalNow;
        if (now.Hour < OpenHour) _isMissionTime = false;
        else
        {
            _isMissionTime = true;
            StopRoutine(nameof(StartTimerCorutine));
            StartRoutine(nameof(StartTimerCorutine));
        }

        var rollOver = now.Hour >= OpenHour && (now.Year > savedY || now.Month > savedM || now.Day > savedD);
        if (!rollOver)
        {
            SetTodayMission(CSaveData.todayMission);
            SetUI();
            return;
        }
        // The last row of the sheet is the last mission day: a roll-over past it ends the days,
        // as the start-up does, instead of reading past the sheet.
        if (CSaveData.missdionDays >= SheetRows - 1)
        {
            EndMissionDays();
            return;
        }
        var y = now.Year.ToString(CSaveManager.Inv);
        var m = now.Month.ToString(CSaveManager.Inv);
        var d = now.Day.ToString(CSaveManager.Inv);
        var idx = Rand.Range(1, _randomMission.Length + 1);
        // The new day is one save: the day count, pattern, date and the reset counts and claims.
        Prefs.Batch(() =>
        {
            CSaveManager.SaveMissionDays();
            _days = CSaveData.missdionDays;
            ResetMissionData(idx, y, m, d);
        });
    }

    /// <summary>Starts a new mission day with pattern <paramref name="idx"/>: counts and claims go back
    /// to 0 (a reached but unclaimed reward of the day before is lost).</summary>
    public void ResetMissionData(int idx, string year, string month, string day)
    {
        CSaveManager.SaveTodayMission(idx);
        CSaveManager.SaveDateMission(year, month, day);
        for (var k = 0; k < KindCount; k++)
        {
            CSaveManager.SaveMission(k, 0);
            CSaveManager.SaveMissionReceive(k, false);
        }
        LoadCounters();
        SetTodayMission(idx);
        SetUI();
    }

    /// <summary>Applies pattern <paramref name="idx"/> (1 to 13; another number keeps the current one).</summary>
    public void SetTodayMission(int idx)
    {
        if (idx >= 1 && idx <= _randomMission.Length) _todayMission = _randomMission[idx - 1];
        _list.Clear();
        for (var k = 0; k < KindCount; k++)
            if (_todayMission[k] == 1) _list.Add(k);
        foreach (var k in _list)
            SetActive(k, !(Counter(k) >= Target(k) && IsClaimed(k)) && _isMissionTime);
    }

    /// <summary>Hands the offered kinds to the rows and watches each for its target.</summary>
    public void SetUI()
    {
        Array.Clear(_items);
        for (var i = 0; i < _list.Count && i < _cmissionItem.Length; i++)
        {
            var k = _list[i];
            var row = _cmissionItem[i];
            row._sort = k;
            if (i < _images.Length && _images[i] != null) _images[i]!.Sprite = _icon[k];
            row.Start();
            _items[k] = row;
            this.EveryFrame().Where(_ => _isMissionTime && IsActive(k) && !IsClaimed(k) && Counter(k) >= Target(k)).Subscribe(_ =>
            {
                SetActive(k, false);
                _items[k]?.ReceiveMission();
            });
        }
    }

    /// <summary>Midnight: the missions close, the notices and badges go and the count-down stops.</summary>
    public void SetStopMission()
    {
        _receiveList?.Clear();
        _close?.SetActive(true);
        _isClosed = true;
        for (var k = 0; k < KindCount; k++) SetActive(k, false);
        _missionAlram1?.SetActive(false);
        _missionAlram2?.SetActive(false);
        StopRoutine(nameof(StartTimerCorutine));
        SetRestText("00:00:00");
    }

    // ---- the count-down ----

    /// <summary>The time left until midnight, one second a tick (1.5 s a tick under the speed-up, so
    /// it keeps its real-time pace). Display only: the missions close by the hour, not by this.</summary>
    public IEnumerator StartTimerCorutine()
    {
        var now = Clock.LocalNow;
        _todayRestTime = (now.Date.AddDays(1) - now).TotalMilliseconds;
        ShowRestTime();
        while (true)
        {
            yield return CUI_BuffTimer.IsSpeedUp ? _wait15 : _wait1;
            _todayRestTime -= 1000;
            if (_todayRestTime <= 0)
            {
                SetRestText("00:00:00");
                yield break;
            }
            ShowRestTime();
        }
    }

    /// <summary>Set while the count-down has moved on behind its hidden text; the text catches up when it shows
    /// (<see cref="CatchUpRestTime"/>), so a closed window makes no new text every second.</summary>
    private bool _restTimeBehind;

    private void ShowRestTime()
    {
        if (_restTimeText == null) return;
        if (!_restTimeText.Owner.ActiveInHierarchy)
        {
            _restTimeBehind = true;
            return;
        }
        _restTimeBehind = false;
        SetTextTime(_todayRestTime, _restTimeText);
    }

    /// <summary>The count-down's text has come into view: it shows the time left now.</summary>
    public void CatchUpRestTime()
    {
        if (!_restTimeBehind || _restTimeText == null) return;
        _restTimeBehind = false;
        SetTextTime(_todayRestTime, _restTimeText);
    }

    private void SetRestText(string text)
    {
        _restTimeBehind = false;
        if (_restTimeText != null) _restTimeText.Content = text;
    }

    public void SetTextTime(double currentTime, Text? coolTime)
    {
        if (coolTime != null) coolTime.Content = TimeText(currentTime);
    }

    /// <summary>Milliseconds as "HH:MM:SS" (the hours of the span, days left out); a part of 0 or
    /// less reads "00".</summary>
    public static string TimeText(double ms)
    {
        var t = TimeSpan.FromMilliseconds(double.IsFinite(ms) ? Math.Clamp(ms, -8.64e12, 8.64e12) : 0);
        return $"{Two(t.Hours)}:{Two(t.Minutes)}:{Two(t.Seconds)}";
    }

    private static string Two(int v) => v <= 0 ? "00" : v < 10 ? "0" + v.ToString(CSaveManager.Inv) : v.ToString(CSaveManager.Inv);

    // ---- every frame: the badges and the announcements ----

    public override void Update()
    {
        var waiting = _receiveList is { Count: > 0 };
        var shown1 = _missionAlram1?.ActiveSelf ?? false;
        var shown2 = _missionAlram2?.ActiveSelf ?? false;
        if (waiting && !shown1 && !shown2)
        {
            _missionAlram1?.SetActive(true);
            _missionAlram2?.SetActive(true);
        }
        else if (!waiting && shown1 && shown2)
        {
            _missionAlram1?.SetActive(false);
            _missionAlram2?.SetActive(false);
        }
        PopQuestAnnouncement();
    }
}
