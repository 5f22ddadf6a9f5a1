using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.UI;
using R3;

namespace CrystalKeeper.Game.Battle;

/// <summary>The look of one auto switch in the bottom bar.</summary>
public sealed class AutoFeatureLook
{
    public Button? Button;
    public Slider? Slider;
    /// <summary>Shown while on, while off, and around the timer bar.</summary>
    public SceneObject? On, Off, SliderHolder;
    /// <summary>The padlock cover of a feature not unlocked yet.</summary>
    public SceneObject? Lock;
}

// The three auto features: auto merge (combine), auto summon (maker) and auto tap (tab). Each fills its
// timer bar in real time while it is on and acts once when the bar is full, then starts again.
public partial class CGameManager
{
    public AutoFeatureLook _autoCombine = new(), _autoMaker = new(), _autoTab = new();

    public float _autoCombineTime, _autoMakerTime, _autoTabTime;
    public bool _autoCombineStart, _autoMakerStart, _autoTabStart;
    public int _autoTabCount;
    public float _autoTabDelayTime;
    public List<TargetDTO> _targetLvList = new();
    public CompareVector _compareVector = new();
    private Comparison<TargetDTO>? _byDistance;

    /// <summary>The fills in tenths: the bars show them; a whole count keeps 0.1 steps exact.</summary>
    public int _autoCombineFill, _autoMakerFill, _autoTabFill;

    private int _autoCombineIdx = -1, _autoMakerIdx = -1, _autoTabIdx = -1;
    private readonly Wait _fillWait = Wait.Seconds(0.1f), _fillWaitSpeedUp = Wait.Seconds(0.15f);
    private Wait _tabDelay = Wait.Seconds(0f), _tabDelaySpeedUp = Wait.Seconds(0f);
    private bool _tabDelayMade;
    private readonly List<SceneObject> _autoMagicians = new();

    private Wait FillWait => CUI_BuffTimer.IsSpeedUp ? _fillWaitSpeedUp : _fillWait;

    private void StartAutoFeatures()
    {
        SetAutoCombine();
        SetAutoMaker();
    }

    private void StartAutoTap() => SetAutoTab();

    /// <summary>The interval of a feature's row, or a safe 1 s when the sheet's text is no number.</summary>
    private static float ReadTime(string text, string what)
    {
        if (SheetText.TryFloat(text, out var t) && t > 0f) return t;
        Log.Warn($"{what} interval \"{text}\" is not a positive number; it runs every second.");
        return 1f;
    }

    private static bool HasRows<T>(T[]? rows) => rows is { Length: > 0 };

    private void ReadCombineTime()
    {
        _autoCombineIdx = CSaveData.auto_combine_idx;
        _autoCombineTime = HasRows(CGoogleExcelManager._autoCombineList) ? ReadTime(CSaveManager.GetAutoCombine(_autoCombineIdx).Time, "auto merge") : 1f;
    }

    private void ReadMakerTime()
    {
        _autoMakerIdx = CSaveData.auto_maker_idx;
        _autoMakerTime = HasRows(CGoogleExcelManager._autoMakerList) ? ReadTime(CSaveManager.GetAutoMaker(_autoMakerIdx).Time, "auto summon") : 1f;
    }

    private void ReadTabRow()
    {
        _autoTabIdx = CSaveData.auto_tabAttack_idx;
        if (!HasRows(CGoogleExcelManager._autoTabDatas)) { _autoTabTime = 1f; _autoTabCount = 0; return; }
        var row = CSaveManager.GetAutoTabAttack(_autoTabIdx);
        _autoTabTime = ReadTime(row.Time, "auto tap");
        _autoTabCount = SheetText.TryInt(row.Count, out var c) && c > 0 ? c : 0;
        var delay = SheetText.TryFloat(row.Delaytime, out var d) && d > 0f ? d : 0f;
        if (delay == _autoTabDelayTime && _tabDelayMade) return;
        _tabDelayMade = true;
        _autoTabDelayTime = delay;
        _tabDelay = Wait.Seconds(delay);
        _tabDelaySpeedUp = Wait.Seconds(delay * 1.5f);
    }

    // ---- set-up: the interval watcher, the unlocked look, and the on and off watchers ----

    public void SetAutoCombine()
    {
        ReadCombineTime();
        this.EveryFrame().Where(_ => _autoCombineIdx != CSaveData.auto_combine_idx).Subscribe(_ => ReadCombineTime());
        _autoCombineStart = SetUpLook(_autoCombine, CSaveData.autoCombineOnAndOff, _autoCombineStart);
        this.EveryFrame().Where(_ => CSaveData.autoCombineOnAndOff == 1 && !_autoCombineStart).Subscribe(_ => { _autoCombineStart = true; OnAutoCombine(); });
        this.EveryFrame().Where(_ => CSaveData.autoCombineOnAndOff == 2 && _autoCombineStart).Subscribe(_ => { _autoCombineStart = false; OffAutoCombine(); });
    }

    public void SetAutoMaker()
    {
        ReadMakerTime();
        this.EveryFrame().Where(_ => _autoMakerIdx != CSaveData.auto_maker_idx).Subscribe(_ => ReadMakerTime());
        _autoMakerStart = SetUpLook(_autoMaker, CSaveData.autoMakerOnAndOff, _autoMakerStart);
        this.EveryFrame().Where(_ => CSaveData.autoMakerOnAndOff == 1 && !_autoMakerStart).Subscribe(_ => { _autoMakerStart = true; OnAutoMaker(); });
        this.EveryFrame().Where(_ => CSaveData.autoMakerOnAndOff == 2 && _autoMakerStart).Subscribe(_ => { _autoMakerStart = false; OffAutoMaker(); });
    }

    public void SetAutoTab()
    {
        ReadTabRow();
        this.EveryFrame().Where(_ => _autoTabIdx != CSaveData.auto_tabAttack_idx).Subscribe(_ => ReadTabRow());
        _autoTabStart = SetUpLook(_autoTab, CSaveData.autoTabOnAndOff, _autoTabStart);
        this.EveryFrame().Where(_ => CSaveData.autoTabOnAndOff == 1 && !_autoTabStart).Subscribe(_ => { _autoTabStart = true; OnAutoTab(); });
        this.EveryFrame().Where(_ => CSaveData.autoTabOnAndOff == 2 && _autoTabStart).Subscribe(_ => { _autoTabStart = false; OffAutoTab(); });
    }

    /// <summary>An unlocked feature (state 1 or 2) becomes pressable, and its running flag is set
    /// against the state so that one watcher fires on the first frame; a locked one keeps its padlock.</summary>
    private static bool SetUpLook(AutoFeatureLook look, int state, bool start)
    {
        if (state != 1 && state != 2) return start;
        Unlock(look);
        return state == 2;
    }

    private static void Unlock(AutoFeatureLook look)
    {
        if (look.Button != null && !look.Button.Interactable) look.Button.Interactable = true;
        look.Lock?.SetActive(false);
    }

    private static void ShowOn(AutoFeatureLook look, bool on)
    {
        Unlock(look);
        look.On?.SetActive(on);
        look.SliderHolder?.SetActive(on);
        look.Off?.SetActive(!on);
    }

    private static void ShowFill(AutoFeatureLook look, int tenths)
    {
        if (look.Slider != null) look.Slider.Value = tenths * 0.1f;
    }

    // ---- on and off ----

    public void OnAutoCombine() { ShowOn(_autoCombine, true); StartAutoCombineSlider(); }
    public void OffAutoCombine() { ShowOn(_autoCombine, false); StopRoutine("AutoCombineFillSlider"); }
    public void OnAutoMaker() { ShowOn(_autoMaker, true); StartAutoMakerSlider(); }
    public void OffAutoMaker() { ShowOn(_autoMaker, false); StopRoutine("AutoMakerFillSlider"); }
    public void OnAutoTab() { ShowOn(_autoTab, true); StartAutoTabSlider(); }
    public void OffAutoTab() { ShowOn(_autoTab, false); StopRoutine("AutoTabFillSlider"); }

    public void StartAutoCombineSlider() => Restart("AutoCombineFillSlider", _autoCombine, _autoCombineTime, _autoCombineFill);
    public void StartAutoMakerSlider() => Restart("AutoMakerFillSlider", _autoMaker, _autoMakerTime, _autoMakerFill);

    public void StartAutoTabSlider()
    {
        ReadTabRow();
        Restart("AutoTabFillSlider", _autoTab, _autoTabTime, _autoTabFill);
    }

    private void Restart(string routine, AutoFeatureLook look, float time, int fill)
    {
        StopRoutine(routine);
        if (look.Slider != null) look.Slider.MaxValue = time;
        ShowFill(look, fill);
        if (Owner.ActiveInHierarchy) StartRoutine(routine);
    }

    /// <summary>The fill has reached the interval (read anew each step, so a shorter one acts at once).</summary>
    private static bool Full(int tenths, float time) => tenths * 0.1f >= time - 0.0001f;

    // ---- the fill routines ----

    public IEnumerator AutoCombineFillSlider()
    {
        while (true)
        {
            _autoCombineFill++;
            ShowFill(_autoCombine, _autoCombineFill);
            yield return FillWait;
            if (!Full(_autoCombineFill, _autoCombineTime)) continue;
            if (!CUI_CrystalChange._isCrystalOpen) AutoCombineExecute();
            _autoCombineFill = 0;
            StartAutoCombineSlider();
            yield break;
        }
    }

    public IEnumerator AutoMakerFillSlider()
    {
        while (true)
        {
            _autoMakerFill++;
            ShowFill(_autoMaker, _autoMakerFill);
            yield return FillWait;
            if (!Full(_autoMakerFill, _autoMakerTime)) continue;
            if (!CUI_CrystalChange._isCrystalOpen) _cCreateMagician?.CreatMagician(false);
            _autoMakerFill = 0;
            StartAutoMakerSlider();
            yield break;
        }
    }

    public IEnumerator AutoTabFillSlider()
    {
        while (true)
        {
            _autoTabFill++;
            ShowFill(_autoTab, _autoTabFill);
            yield return FillWait;
            if (!Full(_autoTabFill, _autoTabTime)) continue;
            if (!CUI_CrystalChange._isCrystalOpen)
            {
                // Taps don't wait for an open window: only a press on the field does.
                for (var i = 0; i < _autoTabCount; i++)
                {
                    _cBackGround?.AttackCrystal();
                    yield return CUI_BuffTimer.IsSpeedUp ? _tabDelaySpeedUp : _tabDelay;
                }
            }
            _autoTabFill = 0;
            StartAutoTabSlider();
            yield break;
        }
    }

    // ---- one automatic merge ----

    /// <summary>Starts one merge of two equal magicians, the lowest level first; at most one per call.</summary>
    public void AutoCombineExecute()
    {
        SceneObject.FindAllWithTag("Magician", _autoMagicians);
        if (_autoMagicians.Count == 0) return;
        _targetLvList.Clear();
        for (var i = 0; i < _autoMagicians.Count; i++)
        {
            var info = _autoMagicians[i].GetComponent<CMagicianInfo>();
            if (info == null || info._locked || info._isCrystal || info._idx == _magicianLimitLv) continue;
            _targetLvList.Add(new TargetDTO { idx = i, disctance = info._idx });
        }
        _targetLvList.Sort(_byDistance ??= _compareVector.Compare);

        foreach (var candidate in _targetLvList)
        {
            var mover = _autoMagicians[candidate.idx];
            if (mover.GetComponent<CMagician>() is { _state: MagicianState.Die } || Busy(mover)) continue;
            var name = mover.GetComponent<CMagicianInfo>()!._magicianName;
            foreach (var other in _targetLvList)
            {
                if (other.idx == candidate.idx) continue;
                var partner = _autoMagicians[other.idx];
                // The partner's state is not looked at: the merge entry refuses a dead one.
                if (partner.GetComponent<CMagicianInfo>()!._magicianName != name || Busy(partner)) continue;
                mover.GetComponent<CAutoMoveMagician>()?.StartAutoMerge(partner.Transform.Position, partner);
                return;
            }
        }
    }

    /// <summary>Held by the player or already part of a merge: not a pair for a new glide.</summary>
    private static bool Busy(SceneObject magician)
        => magician.GetComponent<CMouseDragAndMerge>() is { _isMerge: true } or { _IsDrag: true };
}
