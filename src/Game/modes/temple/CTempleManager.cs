/*
 * Runs the temple's training from choosing magicians to collecting their levels. Start restores
 * the saved state; presses in the list fill or free seats; ClickStartLvUp turns the seats into a
 * timed training; TempTimerInvoke counts it down; CompletedTraining pays it out. Three views must
 * agree: the saved array _originList, the list _templeMagicianList with matching indices, and the
 * seats, which keep such an index in _originIdx. Remaining time and clock are saved as a pair at
 * each tick, so a training can be picked up later. Magician and temple levels are zero-based
 * indices; times in the tables are seconds, while the timers hold milliseconds.
 */
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Modes.Temple;

/// <summary>
/// The temple: magicians are seated and sent away to train on the time server's clock. A training lasts
/// the seated magicians' training times together (cut by some temple levels), keeps running while the
/// game is closed, can be finished at once for gems, and when collected raises each one's level. Every
/// start brings temple experience; the temple's level unlocks seats, then cuts times, then raises the gain.
/// </summary>
public class CTempleManager : Behaviour, ITempleStart
{
    /// <summary>
    /// Both level limits are indices: 18 is the last magician level that may still train, shown as
    /// 19, and 19 is the highest level reachable, shown as 20. TopTrainLevel also bounds the
    /// temple's own rise in CheckAndSaveLvStruct.
    /// </summary>
    public const int Seats = 12, TopTrainLevel = 18, TopLevel = 19;
    public const string TimerState = "TempTimerAnimation";
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The list entry's frame per kind: 0 RM, 1 BM, 2 YM, 3 PM, 4 WM.</summary>
    public string[] _frameList = { "temple/frame/RM", "temple/frame/BM", "temple/frame/YM", "temple/frame/PM", "temple/frame/WM" };
    /// <summary>
    /// One record per loaded magician, in the order of _originList, so an index is valid for both.
    /// </summary>
    public List<TempleMagician> _templeMagicianList = new();
    public string _templeItem = "TempleItem";
    public RectTransform? _scrollViewPos;
    public ScrollRect? _scroll;
    /// <summary>
    /// The magicians of the current training. It is rebuilt from the saved flags on loading and
    /// from the seats on starting, and is not touched while the player is still choosing.
    /// </summary>
    public List<TempleMagician> _settingMagicianList = new();
    public CUI_TempleSettingItem[] _seatUIList = Array.Empty<CUI_TempleSettingItem>();
    public int _structLv;
    /// <summary>
    /// The saved magicians as loaded. Changes are made in this array and reach the save only
    /// through SaveMagicianList.
    /// </summary>
    public MagicianInfo[]? _originList;
    public float _releaseCount;
    public SceneObject? _startBtn, _gemBtn, _completeBtn;
    public SceneObject? _showInfo, _showInfo2;
    public Text? _lvText, _lvDesc;
    public SceneObject? _lvUpPopUp;
    public SceneObject? _lockPopup;
    public SceneObject? _completPopup;
    public CUI_TempleCompleteItem[] _completItem = Array.Empty<CUI_TempleCompleteItem>();
    /// <summary>
    /// Milliseconds left; zero means that nothing is running or that a training has finished.
    /// </summary>
    public double _coolTime;
    /// <summary>
    /// The started training's full length in milliseconds, after the temple level's cut.
    /// </summary>
    public double _maxCoolTime;
    public Text? _timerText;
    public Animator? _timerAinm;
    public Slider? _slider;
    public Text? _structLvText;
    /// <summary>
    /// The skip price in gems. SetGemCount leaves it alone for a minute or less, so this first
    /// value serves as the price then.
    /// </summary>
    public double _gem = 5;
    public Text? _gemText, _gemTextPopup;
    public SceneObject? _completeIcon;
    public Text? _pCountText, _pMaxCountText;
    public CGameManager2? _cGameManager2;
    /// <summary>The temple's clock: the server's epoch milliseconds, advanced one second a tick.</summary>
    public double _serverTime;
    public Text? _timerTextPopup;
    public Text? _experienceText, _experienceMaxText;
    public Text? _structLvTextPopup;
    public SceneObject? _shortGemInfo;
    public CAudioManager2? _audioManager;

    /// <summary>
    /// Keeps OnEnable from acting before Start has loaded anything.
    /// </summary>
    private bool _started;
    /// <summary>
    /// The pooled objects now in the list, remembered so that the next reload can give them back.
    /// </summary>
    private readonly List<SceneObject> _entries = new();

    private static TempleStructData[] Levels => CGameManager2._templeStructData;
    private static TempleMagicianGData[] Times => CGameManager2._templeMagicianGData;
    /// <summary>
    /// Gives null outside the table, so callers fall back to a default or skip the step when data
    /// is missing.
    /// </summary>
    private static TempleStructData? Level(int i) => i >= 0 && i < Levels.Length ? Levels[i] : null;
    private static TempleMagicianGData? TimeRow(int lv) => lv >= 0 && lv < Times.Length ? Times[lv] : null;
    private static string Plain(float v) => v.ToString(Inv);

    /// <summary>
    /// Pictures are numbered from one with two digits: kind "RM" at index 0 gives "mage/RM/01".
    /// </summary>
    public static string Picture(string kind, int levelIndex) => $"mage/{kind}/{levelIndex + 1:00}";

    public override void Start()
    {
        _started = true;
        _templeMagicianList = new List<TempleMagician>();
        _settingMagicianList = new List<TempleMagician>();
        // The saved level is forced into the table's range. The inner Max keeps the upper bound at
        // 0 for an empty table, as Math.Clamp throws when the maximum is below the minimum.
        _structLv = Math.Clamp(CSaveManager.ReadNativeInt(CSaveData.templeStructdLvKey), 0, Math.Max(0, Levels.Length - 1));
        if (Level(_structLv) is { } r)
        {
            var exp = Prefs.GetFloat(CSaveData.templeStructExpKey);
            SetText(_structLvText, r.Lv.ToString(Inv));
            SetText(_structLvTextPopup, r.Lv.ToString(Inv));
            if (_slider != null) { _slider.MaxValue = r.Exp; _slider.Value = exp; }
            SetText(_experienceText, Plain(exp) + " / ");
            SetText(_experienceMaxText, Plain(r.Exp));
        }
        // The order matters. Seats must be unlocked first, because a locked seat ignores the
        // picture it is given, and the list must be loaded before SettingMagician reads who is
        // away.
        LockReleaseSet();
        LoadAndSetAllMagicianList();
        SettingMagician();
        // Without a server answer the clock starts from 0.
        _serverTime = _cGameManager2?._serverTimeData?.Millisec ?? 0;
        _coolTime = CSaveManager.GetCoolTimeServerTime(CSaveData.temple_lastTime_key, CSaveData.temple_remainTime_key, _serverTime);
        SetText(_pCountText, _settingMagicianList.Count.ToString(Inv));
        ShowTrainingState();
    }

    /// <summary>Each later showing picks a running training up again from the saved timer pair,
    /// measured on the server's clock as last answered plus the real time since that answer.</summary>
    public override void OnEnable()
    {
        if (!_started || _settingMagicianList.Count == 0) return;
        // Nothing is counting down and nothing waits to be collected, so there is no state to
        // restore.
        if (_coolTime <= 0 && !_completeBtn!.ActiveSelf) return;
        if (_cGameManager2?._serverTimeData is not { } answer) return;
        // An answer of 1,000,000 ms received at real second 50 and read at second 80 gives
        // 1,030,000 ms.
        _serverTime = answer.Millisec + (GameTime.UnscaledTimeD - _cGameManager2.ServerAnsweredAt) * 1000.0;
        // The saved pair is read instead of the held _coolTime, which stood still while the tick
        // was cancelled.
        _coolTime = CSaveManager.GetCoolTimeServerTime(CSaveData.temple_lastTime_key, CSaveData.temple_remainTime_key, _serverTime);
        ShowTrainingState();
    }

    /// <summary>The tick rests while the temple is hidden (the dungeon's battles run at a faster time
    /// scale); the next showing measures the rest on the server's clock.</summary>
    public override void OnDisable() => CancelInvoke(nameof(TempTimerInvoke));

    private void ShowTrainingState()
    {
        // A second or less counts as finished. Whether anyone is seated then separates a training
        // ready to collect from an idle temple, where the lock and all three buttons stay hidden
        // until a choice is made.
        if (_coolTime <= 1000)
        {
            if (_timerAinm != null) _timerAinm.Enabled = false;
            var anyone = _settingMagicianList.Count > 0;
            _completeIcon?.SetActive(anyone);
            _lockPopup?.SetActive(anyone);
            _completeBtn?.SetActive(anyone);
            _startBtn?.SetActive(false);
            _gemBtn?.SetActive(false);
            if (anyone) SetTimeText(0);
            return;
        }
        _completeIcon?.SetActive(false);
        _startBtn?.SetActive(false);
        _completeBtn?.SetActive(false);
        _lockPopup?.SetActive(true);
        _gemBtn?.SetActive(true);
        // The price is based on the whole training's seconds, not on what is left, as it is when
        // the training starts.
        var total = 0f;
        foreach (var m in _settingMagicianList) total += m.magicianTime;
        SetGemCount(total);
        StartTempleInvoke();
    }

    private static void SetText(Text? t, string s) { if (t != null) t.Content = s; }

    /// <summary>Seats up to level index 11 follow the level's count; from 12 on all twelve are open.</summary>
    public void LockReleaseSet()
    {
        // The Count column changes its meaning with the level: seats up to index 11, a percentage
        // cut from 12 to 16, and levels gained from 17. Reading it as seats beyond 11 would open a
        // wrong number.
        _releaseCount = _structLv <= 11 ? Level(_structLv)?.Count ?? 0 : Seats;
        // A count of 3 opens seats 0, 1 and 2.
        for (var i = 0; i < _seatUIList.Length; i++) _seatUIList[i].LockRelease(_releaseCount > i);
        SetText(_pMaxCountText, "/ " + _releaseCount.ToString(Inv));
    }

    /// <summary>Every saved magician as a list entry, four to a row; those away in training are seated.</summary>
    public void LoadAndSetAllMagicianList()
    {
        _templeMagicianList.Clear();
        _settingMagicianList.Clear();
        _originList = CSaveManager.LoadMagicianList();
        var pool = Singleton<CObjectPoolManager>.Instance;
        // Old entries go back under the pool's folder before they are recycled, so they leave the
        // scroll view and can be handed out again below.
        foreach (var e in _entries)
        {
            var folder = pool.FolderOf(_templeItem);
            if (folder != null) e.Transform.SetParent(folder.Transform);
            pool.RecyclePrefab(e);
        }
        _entries.Clear();
        if (_originList == null || _originList.Length == 0)
        {
            SetContentHeight(0);
            return;
        }
        float x = 0, y = 0;
        var rows = 0;
        for (var i = 0; i < _originList.Length; i++)
        {
            var m = _originList[i];
            var obj = pool.GetInstance(_templeItem);
            // An empty pool ends the loop early, leaving _templeMagicianList shorter than
            // _originList; this is why later lookups check their index.
            if (obj == null) break;
            var item = obj.GetComponent<CUI_TempleItem>()!;
            item._templeManager = this;
            // A level that can't be parsed becomes 0.
            int.TryParse(m.level, NumberStyles.AllowLeadingSign, Inv, out var lv);
            // The position in Kinds also picks the frame, so _frameList must keep the same order
            // as Kinds.
            var k = Array.IndexOf(Dungeon.DungeonParty.Kinds, m.magicianName);
            if (k >= 0) item.InitInfo(Picture(m.magicianName, lv), _frameList[k], i, lv, m._isCrystal);
            // Added whatever the kind is, which keeps the record's position equal to i, the index
            // that entries and seats pass around.
            _templeMagicianList.Add(new TempleMagician
            {
                originIdx = i, lv = lv, magicianName = m.magicianName, isSetting = m._isTemple, magicianTime = TimeRow(lv)?.Time ?? 0,
            });
            var rect = obj.GetComponent<RectTransform>()!;
            if (_scrollViewPos != null) obj.Transform.SetParent(_scrollViewPos.Transform);
            if (i > 0)
            {
                // Entry 4 is the first to wrap: x returns to 0 and y moves down by one entry and a
                // gap of 50. Five magicians thus give rows = 1 and a content height of 952 + 136 =
                // 1088.
                if (i % 4 == 0) { x = 0; y += rect.SizeDelta.Y + 50; rows++; }
                else x += rect.SizeDelta.X + 50;
            }
            rect.AnchoredPosition = new Vector2(x, y);
            obj.Transform.LocalScale = new Vector3(1.3f);
            _entries.Add(obj);
            if (m._isTemple)
            {
                _settingMagicianList.Add(_templeMagicianList[^1]);
                // Must follow InitInfo, which clears the selection; this call toggles it, so the
                // entry ends up marked as seated.
                item.SetClickUI();
            }
        }
        SetContentHeight(rows);
    }

    /// <summary>The list's height: 952 for the first row and 136 more for each row after it.</summary>
    public static float ContentHeight(int rowsAfterFirst) => 952 + 136 * rowsAfterFirst;

    private void SetContentHeight(int rowsAfterFirst)
    {
        if (_scrollViewPos == null) return;
        _scrollViewPos.SizeDelta = new Vector2(_scrollViewPos.SizeDelta.X, ContentHeight(rowsAfterFirst));
        // Puts the content back at its starting position after a reload.
        _scrollViewPos.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The magicians away in training go back into their seats.</summary>
    public void SettingMagician()
    {
        // Seats are filled from the first one in list order, so a restored magician may sit
        // elsewhere than before: indices 2 and 5 take seats 0 and 1. The loop stops at the shorter
        // of the two lists.
        for (var k = 0; k < _settingMagicianList.Count && k < _seatUIList.Length; k++)
        {
            var r = _settingMagicianList[k];
            _seatUIList[k].SettingMagician(r.originIdx, true, Picture(r.magicianName, r.lv), r.magicianTime);
        }
    }

    /// <summary>A level-20 magician can't train.</summary>
    public bool isMaxLv(int lv)
    {
        // A true result means refused, and the notice has then been shown. Index 18, shown as
        // level 19, may still train; index 19 may not.
        if (lv <= TopTrainLevel) return false;
        _showInfo2?.SetActive(true);
        return true;
    }

    /// <summary>True when every unlocked seat is taken.</summary>
    public bool CheckSitting()
    {
        // The first open, empty seat settles the answer. If none is found, the notice and sound
        // follow, so this is to be called when someone is about to be seated, not as a silent
        // query.
        foreach (var s in _seatUIList)
            if (s._isLockRelease && !s._isSetting) return false;
        _showInfo?.SetActive(true);
        _audioManager?.PlayUISound(1);
        return true;
    }

    /// <summary>
    /// Called by a list entry after it has flipped its own mark; isSelect is the new state. Seats
    /// are changed first and the totals are then counted afresh from them.
    /// </summary>
    public void ClickSelectMagician(int index, bool isSelect)
    {
        _audioManager?.PlayUISound(0);
        if (index < 0 || index >= _templeMagicianList.Count) return;
        var r = _templeMagicianList[index];
        if (isSelect)
        {
            // Takes the first open, free seat and stops, so one press fills one seat.
            foreach (var s in _seatUIList)
                if (s._isLockRelease && !s._isSetting)
                {
                    s.SettingMagician(index, true, Picture(r.magicianName, r.lv), TimeRow(r.lv)?.Time ?? 0);
                    break;
                }
        }
        else
        {
            // The seat is found by the magician's index, since entries do not know where they sit.
            foreach (var s in _seatUIList)
                if (s._isLockRelease && s._originIdx == index)
                {
                    s.SettingMagician(-1, false, null, 0);
                    break;
                }
        }
        var count = 0;
        var total = 0f;
        // Trainings add up: seats of 300 and 600 seconds preview as "00: 15: 00". This preview
        // does not include the temple level's time cut, which is applied on starting.
        foreach (var s in _seatUIList)
            if (s._isLockRelease && s._isSetting) { count++; total += s._delayTime; }
        _startBtn?.SetActive(count > 0);
        SetText(_pCountText, count.ToString(Inv));
        SetText(_timerText, SetTimeText2(total * 1000.0));
        SetText(_timerTextPopup, SetTimeText2(total * 1000.0));
    }

    /// <summary>Starts the training once the scene manager's clock check has passed.</summary>
    public void ClickStartLvUp()
    {
        // Takes the last server answer as the starting moment, or keeps the held clock if there is
        // none.
        _serverTime = _cGameManager2?._serverTimeData?.Millisec ?? _serverTime;
        _coolTime = 0;
        _startBtn?.SetActive(false);
        _gemBtn?.SetActive(true);
        _lockPopup?.SetActive(true);

        // The seats are the source here: whoever sits in an open seat at this moment goes
        // training, in seat order.
        _settingMagicianList.Clear();
        foreach (var s in _seatUIList)
            if (s._isLockRelease && s._isSetting && s._originIdx >= 0 && s._originIdx < _templeMagicianList.Count)
                _settingMagicianList.Add(_templeMagicianList[s._originIdx]);

        var exp = Prefs.GetFloat(CSaveData.templeStructExpKey);
        var total = 0f;
        foreach (var r in _settingMagicianList)
        {
            exp += TimeRow(r.lv)?.Exp ?? 0;
            total += TimeRow(r.lv)?.Time ?? 0;
            // The flag is what seats the magician again after a restart, once the list is saved
            // below.
            if (_originList != null && r.originIdx < _originList.Length) _originList[r.originIdx]._isTemple = true;
        }
        if (_settingMagicianList.Count > 0 && _originList != null) CSaveManager.SaveMagicianList(_originList.ToList());
        if (_slider != null) _slider.Value = exp;
        // Priced on the uncut total, before the level's cut shortens the timer.
        SetGemCount(total);
        _maxCoolTime = total * 1000f;
        // The new experience is stored before the level check, which reads it back for its texts
        // and overwrites it with the remainder if the temple rises.
        Prefs.SetFloat(CSaveData.templeStructExpKey, exp);
        Prefs.Save();
        CheckAndSaveLvStruct(exp);
        // Runs after the level check, so a level gained by this very start already counts. With
        // Count 10, a training of 3,600,000 ms becomes 3,240,000 ms.
        if (_structLv >= 12 && _structLv <= 16 && Level(_structLv) is { } cut)
            _maxCoolTime += _maxCoolTime * (cut.Count * -0.01);
        _coolTime = _maxCoolTime;
        StartTempleInvoke();
    }

    public void StartTempleInvoke()
    {
        if (_timerAinm != null)
        {
            _timerAinm.Enabled = true;
            _timerAinm.Play(TimerState);
        }
        // Saved before the first tick, so the pair on disk already describes this training.
        SavePair();
        // Drops a tick that may still be scheduled; two at once would count down twice as fast.
        CancelInvoke(nameof(TempTimerInvoke));
        InvokeRepeating(nameof(TempTimerInvoke), 0f, 1f);
    }

    /// <summary>
    /// The two values belong together: the time left is meaningful only with the clock reading at
    /// which it was true.
    /// </summary>
    private void SavePair()
    {
        CSaveManager.SaveRemainTime(_coolTime, CSaveData.temple_remainTime_key);
        CSaveManager.SaveLastTime(_serverTime, CSaveData.temple_lastTime_key);
    }

    public void TempTimerInvoke()
    {
        if (_coolTime > 0)
        {
            // The clock moves forward by as much as the time left shrinks, so the saved pair stays
            // consistent between server answers.
            _serverTime += 1000;
            _coolTime -= 1000;
            SavePair();
            SetText(_timerText, SetTimeText2(_coolTime));
        }
        // Checked after the subtraction, so the tick that uses up the time also finishes the
        // training: 1500 ms left becomes 500, then -500, which CompleteBtn sets to 0.
        if (_coolTime <= 0)
        {
            _completeIcon?.SetActive(true);
            CompleteBtn();
        }
    }

    /// <summary>
    /// The common end for a timer that ran out and for the gem skip. It stops the tick and saves a
    /// zero time left, but raises no levels; that waits for CompletedTraining.
    /// </summary>
    public void CompleteBtn()
    {
        _completeIcon?.SetActive(true);
        _completeBtn?.SetActive(true);
        if (_timerAinm != null) _timerAinm.Enabled = false;
        _gemBtn?.SetActive(false);
        _startBtn?.SetActive(false);
        CancelInvoke(nameof(TempTimerInvoke));
        _coolTime = 0;
        SetText(_timerText, SetTimeText2(0));
        SavePair();
    }

    /// <summary>The gem skip: finishes the training at once for the shown price.</summary>
    public void StartCompleteBtnActivity(SceneObject? ui)
    {
        // With less than a second left there is nothing worth buying, so no gems are taken.
        if (_coolTime < 1000) return;
        var price = (int)_gem;
        // CheckGem returning true leads to the shortage notice; the payment is made on false.
        if (_cGameManager2 != null && _cGameManager2.CheckGem(price))
        {
            _shortGemInfo?.SetActive(true);
            return;
        }
        CSaveManager.SavePlayerMinusGem(price);
        CompleteBtn();
        ui?.SetActive(false);
    }

    /// <summary>The skip price: 5 gems a minute, rounded half to even; a minute or less keeps the last price.</summary>
    public void SetGemCount(double seconds)
    {
        // An hour costs 60 * 5 = 300 gems. Halves go to the even minute: 150 seconds is 2.5,
        // rounded to 2, for 10 gems, while 210 seconds is 3.5, rounded to 4, for 20.
        if (seconds > 60) _gem = Math.Round(seconds / 60, MidpointRounding.ToEven) * 5;
        var text = ((long)_gem).ToString(Inv);
        SetText(_gemText, text);
        SetText(_gemTextPopup, text);
    }

    /// <summary>Collects a finished training: each magician gains its levels, up to level 20.</summary>
    public void CompletedTraining()
    {
        SetText(_pCountText, "0");
        _completeIcon?.SetActive(false);
        // Rows left from an earlier collection are hidden first, as this one may need fewer.
        foreach (var row in _completItem) row.Owner.SetActive(false);
        var gain = 1;
        // From index 17 the Count column is the number of levels gained; below that the gain is 1.
        if (_structLv >= 17 && Level(_structLv) is { } r) gain = (int)r.Count;
        if (_originList != null)
        {
            for (var k = 0; k < _settingMagicianList.Count; k++)
            {
                var rec = _settingMagicianList[k];
                if (rec.originIdx < 0 || rec.originIdx >= _originList.Length) continue;
                // The reference makes the writes below land in the array itself, which is then
                // saved.
                ref var m = ref _originList[rec.originIdx];
                int.TryParse(m.level, NumberStyles.AllowLeadingSign, Inv, out var old);
                // With a gain of 2, index 3 becomes 5, while index 18 stops at 19.
                var next = Math.Min(old + gain, TopLevel);
                // A magician beyond the popup's rows still gains its level and is just not listed.
                if (k < _completItem.Length)
                {
                    _completItem[k].Owner.SetActive(true);
                    _completItem[k].SetData(old.ToString(Inv), next.ToString(Inv), Picture(m.magicianName, next));
                }
                m.level = next.ToString(Inv);
                m._isTemple = false;
                RaiseBest(m.magicianName, next);
            }
            // Must come before LoadAndSetAllMagicianList, which reads the list from the save
            // again; the cleared flags then leave _settingMagicianList empty.
            CSaveManager.SaveMagicianList(_originList.ToList());
        }
        foreach (var s in _seatUIList) s.InitSeat();
        LoadAndSetAllMagicianList();
        _gemBtn?.SetActive(false);
        _startBtn?.SetActive(false);
        _completeBtn?.SetActive(false);
        _lockPopup?.SetActive(false);
        _completPopup?.SetActive(true);
        _audioManager?.PlayUISound(3);
    }

    /// <summary>Raises the kind's best-level record; the temple shows no new-magician card.</summary>
    private static void RaiseBest(string kind, int level)
    {
        // The record holds a level index and is only ever raised here; a kind outside these five
        // is ignored.
        switch (kind)
        {
            case "RM": if (CSaveManager.GetMagicianRMLevel() < level) CSaveManager.SaveMagicianRMLevel(level); break;
            case "BM": if (CSaveManager.GetMagicianBMLevel() < level) CSaveManager.SaveMagicianBMLevel(level); break;
            case "YM": if (CSaveManager.GetMagicianYMLevel() < level) CSaveManager.SaveMagicianYMLevel(level); break;
            case "PM": if (CSaveManager.GetMagicianPMLevel() < level) CSaveManager.SaveMagicianPMLevel(level); break;
            case "WM": if (CSaveManager.GetMagicianWMLevel() < level) CSaveManager.SaveMagicianWMLevel(level); break;
        }
    }

    /// <summary>The level-up check: the temple rises to the first level whose experience lies above
    /// <paramref name="exp"/>, taking off one level's experience; it rises up to level index 19.</summary>
    public void CheckAndSaveLvStruct(float exp)
    {
        // Stays 0 when no level's experience lies above exp, and the condition below then blocks a
        // rise.
        var i = 0;
        for (var n = 0; n < Levels.Length; n++)
            if (Levels[n].Exp > exp) { i = n; break; }
        // With thresholds 100, 250 and 450, a temple at index 1 holding 300 finds index 2 and
        // keeps 300 - 250 = 50. Holding 120 it finds index 1, its own level, and nothing changes.
        if (_structLv <= TopTrainLevel && _structLv < i && Level(_structLv) is { } old && Level(i) is { } up)
        {
            var left = exp - old.Exp;
            Prefs.SetFloat(CSaveData.templeStructExpKey, left);
            Prefs.Save();
            _structLv = i;
            Prefs.SetInt(CSaveData.templeStructdLvKey, i);
            Prefs.Save();
            // Reads _structLv, so it must follow the assignment above; a new seat opens here.
            LockReleaseSet();
            SetText(_lvText, "Lv. " + up.Lv.ToString(Inv));
            SetText(_lvDesc, up.Desc);
            SetText(_structLvText, up.Lv.ToString(Inv));
            if (_slider != null) { _slider.MaxValue = up.Exp; _slider.Value = left; }
            _lvUpPopUp?.SetActive(true);
            _audioManager?.PlayUISound(4);
        }
        // Runs with or without a rise and takes the experience from Prefs, so the caller must have
        // stored it beforehand.
        if (Level(_structLv) is { } cur)
        {
            SetText(_experienceText, Plain(Prefs.GetFloat(CSaveData.templeStructExpKey)) + " / ");
            SetText(_experienceMaxText, Plain(cur.Exp));
            SetText(_structLvTextPopup, cur.Lv.ToString(Inv));
        }
    }

    private void SetTimeText(double ms) => SetText(_timerText, SetTimeText2(ms));

    /// <summary>"01: 05: 09": the hours in all (a training of twelve seats can pass a day), minutes and seconds.</summary>
    public static string SetTimeText2(double ms)
    {
        // Cuts to whole seconds and turns a negative time into 0, which the last tick can produce.
        var total = (long)Math.Max(0, Math.Floor(ms / 1000));
        // Hours are not wrapped at a day: 90,000 seconds gives "25: 00: 00".
        return (total / 3600).ToString("00", Inv) + ": " + (total / 60 % 60).ToString("00", Inv) + ": " + (total % 60).ToString("00", Inv);
    }
}
