using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI.Common;
using R3;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// The buff bar: three timed buffs a rewarded video grants (game speed, gold ×2, attack ×2), their ad buttons
/// with the cool-downs after a press, and the speed bought with gems, which shares the speed buff's ring. Every
/// buff, cool-down and the gem speed runs on a saved timer, so time goes on while the game is closed. Its
/// class-wide flags are what the field reads. The 1 s timers keep real-time pace under the speed-up
/// (<see cref="CSpeedTick"/>). The prime skill's button and cool-down live in the prime folder's part.
/// </summary>
public partial class CUI_BuffTimer : Behaviour
{
    public static bool _buffStartGameSpeed;
    public static bool _buffStartGameGold;
    public static bool _buffStartGameAttack;
    /// <summary>The ad speed buff runs (time scale 1.5).</summary>
    public static bool _buffStartGameSpeedSub;
    /// <summary>The gold buff runs (coins count twice).</summary>
    public static bool _buffStartGameGoldSub;
    /// <summary>The attack buff runs (hits count twice).</summary>
    public static bool _buffStartGameAttackSub;
    /// <summary>The gem-bought speed runs (time scale 1.5).</summary>
    public static bool _inAppGameSpeed;
    /// <summary>Kind code of the magician in the prime socket.</summary>
    public static string _skillMagicianSort = "";
    public static ulong _skillMagicianAttack;
    /// <summary>The white prime skill's shield: magicians take no damage.</summary>
    public static bool _IsMagicianDamage;

    /// <summary>True while either speed-up runs, so real-time waits are made 1.5 times longer.</summary>
    public static bool IsSpeedUp => _buffStartGameSpeedSub || _inAppGameSpeed;

    public static void ResetClassState()
    {
        _buffStartGameSpeed = _buffStartGameGold = _buffStartGameAttack = false;
        _buffStartGameSpeedSub = _buffStartGameGoldSub = _buffStartGameAttackSub = false;
        _inAppGameSpeed = false;
        _skillMagicianSort = "";
        _skillMagicianAttack = 0;
        _IsMagicianDamage = false;
    }

    public const float SpeedScale = 1.5f;
    /// <summary>The most gem speed left at which one more block can be bought.</summary>
    public const float GemSpeedCap = 7200000f;
    public const float GemBlock = 1800000f;
    /// <summary>At this many milliseconds or less a timer counts as finished.</summary>
    public const double Finished = 1000;
    public static readonly double[] AdCoolDowns = { 1200000, 900000, 600000 };
    public static readonly string[] AdInfoTexts =
    {
        "15분간 게임속도 2배 적용 합니다.",
        "10분간 골드 2배 적용 합니다.",
        "5분간 매지션 공격력 2배 적용 합니다.",
    };

    // Saved timers: the three ad cool-downs, the three buffs and the gem speed.
    public static readonly string[] AdRemainKeys = { "buff_ads_speed_remainTime_key", "buff_ads_gold_remainTime_key", "buff_ads_attack_remainTime_key" };
    public static readonly string[] AdLastKeys = { "buff_ads_speed_lastTime_key", "buff_ads_gold_lastTime_key", "buff_ads_attack_lastTime_key" };
    public static readonly string[] BuffRemainKeys = { "buff_speed_remainTime_key", "buff_gold_remainTime_key", "buff_attack_remainTime_key" };
    public static readonly string[] BuffLastKeys = { "buff_speed_lastTime_key", "buff_gold_lastTime_key", "buff_attack_lastTime_key" };
    public const string GemRemainKey = "inApp_speed_remainTime_key", GemLastKey = "inApp_speed_lastTime_key";

    /// <summary>Durations in milliseconds: one video's speed, gold and attack, and one gem block.</summary>
    public float[] _time = { 900000, 600000, 300000, GemBlock };
    /// <summary>Milliseconds left of each buff (index 3: the gem speed read at start).</summary>
    public double[] _buffCoolTime = new double[4];
    /// <summary>Milliseconds left of the gem speed.</summary>
    public float _remainTime;
    public Text? _remainTimeText;
    public double[] _adsCoolTime = new double[3];

    public Slider?[] _slider = new Slider?[3];
    public SceneObject?[] _sliderObject = new SceneObject?[3];
    public Image?[] _iconImg = new Image?[3];
    public SceneObject?[] _lockImg = new SceneObject?[3];
    public Text?[] _buffUIRemainTimeText = new Text?[3];
    public Color[] _originColor = new Color[3], _alphaColor = new Color[3];

    public SceneObject?[] _adsBtn = new SceneObject?[3];
    public SceneObject?[] _adsTextOject = new SceneObject?[3];
    public Text?[] _adsText = new Text?[3];

    public Image? _adsIcon;
    public string[] _icons = { "icon/speed", "icon/gold-buff", "icon/attack-buff" };
    public Text? _adsInfoText;

    public SceneObject? _gemInfoPopup, _timeInfoPopup, _showMessageAdsInfo, _showMessageAdsInfo2;
    public CAudioManager? _audioManager;
    public AdmobManager? _admobManager;

    /// <summary>Latches of the reward watchers of the three buffs.</summary>
    public bool _isSub1, _isSub2, _isSub3;

    private CSpeedTick[]? _ticks;
    /// <summary>The eight 1 s timers: 0–2 the ad cool-downs, 3 the gem speed, 4 the prime skill, 5–7 the buffs.</summary>
    public CSpeedTick[] Ticks => _ticks ??= new[]
    {
        new CSpeedTick(this, nameof(InvokeStartTimerAdsSpeedRemainTime)),
        new CSpeedTick(this, nameof(InvokeStartTimerAdsGoldRemainTime)),
        new CSpeedTick(this, nameof(InvokeStartTimerAdsAttackRemainTime)),
        new CSpeedTick(this, nameof(InvokeStartTimerInAppRemainTime)),
        new CSpeedTick(this, nameof(InvokeSkillTimer)),
        new CSpeedTick(this, nameof(BuffFillSpeedInvoke)),
        new CSpeedTick(this, nameof(BuffFillGoldInvoke)),
        new CSpeedTick(this, nameof(BuffFillAttackInvoke)),
    };

    private const int TickGem = 3, TickSkill = 4, TickFill = 5;

    public override void Start()
    {
        _admobManager ??= GetComponent<AdmobManager>();
        for (var i = 0; i < 3; i++)
        {
            var c = _iconImg[i]?.Color ?? Color.White;
            _originColor[i] = c.WithAlpha(1f);
            _alphaColor[i] = c.WithAlpha(0.47f);
        }
        GameTime.TimeScale = 1f;
        StartTimerSlider();
        foreach (var tick in Ticks)
        {
            var t = tick;
            this.EveryFrame().Subscribe(_ => t.Watch());
        }
        _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
        SetSkillBtn();
    }

    // ---- texts ----

    /// <summary>"MM: SS" of the milliseconds; hours are dropped.</summary>
    public static string SetTimeText(float time) => CountdownText.Clock(time);

    /// <summary>"HH: MM: SS" of the milliseconds.</summary>
    public static string SetTimeText2(float time) => CountdownText.ClockWithHours(time);

    private static void Write(Text? t, string s)
    {
        if (t != null) t.Content = s;
    }

    private static void SaveTimer(double remain, string remainKey, string lastKey)
    {
        CSaveManager.SaveRemainTime(remain, remainKey);
        CSaveManager.SaveLastTime(CSaveManager.GetCurrentMillSec(), lastKey);
    }

    // ---- restore ----

    /// <summary>Puts every ad button, buff and the gem speed back as their saved timers say.</summary>
    public void StartTimerSlider()
    {
        for (var idx = 0; idx < 3; idx++)
        {
            var left = CSaveManager.GetCoolTime(AdLastKeys[idx], AdRemainKeys[idx]);
            _adsCoolTime[idx] = left;
            SetAdsUI(idx, (float)left);
        }
        for (var idx = 0; idx < 3; idx++)
        {
            var left = CSaveManager.GetCoolTime(BuffLastKeys[idx], BuffRemainKeys[idx]);
            _buffCoolTime[idx] = left;
            if (left <= Finished) ShowBuffOff(idx);
            else StartBuff(idx, (float)left);
            var i = idx;
            this.EveryFrame().Where(_ => RewardFlag(i) && !RunningFlag(i) && !Latch(i)).Subscribe(_ =>
            {
                SetLatch(i, true);
                StartBuff(i, 0);
            });
        }

        var gem = CSaveManager.GetCoolTime(GemLastKey, GemRemainKey);
        _buffCoolTime[3] = gem;
        if (gem <= Finished)
        {
            Write(_remainTimeText, SetTimeText2(_remainTime));
            return;
        }
        _inAppGameSpeed = true;
        GameTime.TimeScale = SpeedScale;
        _remainTime = (float)gem;
        Write(_remainTimeText, SetTimeText2(_remainTime));
        Ticks[TickGem].Start();
        var blocks = GemBlocks(gem);
        var span = blocks * _time[3];
        if (_buffStartGameSpeedSub && _slider[0] is { } s)
        {
            s.MaxValue += span;
            s.Value += span - (float)gem;
        }
        else
        {
            SetBuffIcon(0, (float)gem, span);
            Ticks[TickFill].Start();
        }
    }

    /// <summary>How many 1,800,000 ms blocks a restored gem speed was bought in (0 above six).</summary>
    public static int GemBlocks(double left)
    {
        for (var b = 1; b <= 6; b++)
            if (left <= b * (double)GemBlock) return b;
        return 0;
    }

    private static bool RewardFlag(int i) => i switch { 0 => _buffStartGameSpeed, 1 => _buffStartGameGold, _ => _buffStartGameAttack };
    private static bool RunningFlag(int i) => i switch { 0 => _buffStartGameSpeedSub, 1 => _buffStartGameGoldSub, _ => _buffStartGameAttackSub };
    private bool Latch(int i) => i switch { 0 => _isSub1, 1 => _isSub2, _ => _isSub3 };

    private void SetLatch(int i, bool on)
    {
        if (i == 0) _isSub1 = on;
        else if (i == 1) _isSub2 = on;
        else _isSub3 = on;
    }

    private void ShowBuffOff(int idx)
    {
        Write(_buffUIRemainTimeText[idx], SetTimeText(0));
        if (_slider[idx] is { } s) s.Value = 0;
        _lockImg[idx]?.SetActive(true);
        if (_iconImg[idx] is { } icon) icon.Color = _alphaColor[idx];
        _sliderObject[idx]?.SetActive(false);
    }

    /// <summary>Shows ad button <paramref name="idx"/>, or its running cool-down.</summary>
    public void SetAdsUI(int idx, float coolTime)
    {
        Write(_adsText[idx], SetTimeText(coolTime));
        if (coolTime <= Finished)
        {
            _adsBtn[idx]?.SetActive(true);
            _adsTextOject[idx]?.SetActive(false);
            return;
        }
        _adsBtn[idx]?.SetActive(false);
        _adsTextOject[idx]?.SetActive(true);
        Ticks[idx].Start();
    }

    // ---- buffs ----

    /// <summary>Starts buff <paramref name="idx"/>: fresh from a reward (0) or resumed with the milliseconds left.</summary>
    public void StartBuff(int idx, float remainTime)
    {
        if (idx == 0) _buffStartGameSpeedSub = true;
        else if (idx == 1) _buffStartGameGoldSub = true;
        else _buffStartGameAttackSub = true;
        if (RewardFlag(idx)) _buffCoolTime[idx] += _time[idx];

        if (idx == 0)
        {
            GameTime.TimeScale = SpeedScale;
            if (_inAppGameSpeed)
            {
                if (_slider[0] is { } s)
                {
                    s.MaxValue += _time[0];
                    if (remainTime > Finished) s.Value += _time[0] - remainTime;
                }
                Write(_buffUIRemainTimeText[0], SetTimeText(remainTime <= Finished ? 0 : remainTime));
                return;
            }
        }
        SetBuffIcon(idx, remainTime, _time[idx]);
        Ticks[TickFill + idx].Start();
    }

    /// <summary>Lights icon <paramref name="idx"/> and extends its ring by <paramref name="maxTime"/>.</summary>
    public void SetBuffIcon(int idx, float remainTime, float maxTime)
    {
        _lockImg[idx]?.SetActive(false);
        if (_iconImg[idx] is { } icon) icon.Color = _originColor[idx];
        if (remainTime <= Finished) remainTime = 0;
        if (_slider[idx] is { } s)
        {
            s.MaxValue += maxTime;
            if (remainTime <= 0) s.Value = 0;
            else s.Value += maxTime - remainTime;
        }
        Write(_buffUIRemainTimeText[idx], SetTimeText(remainTime));
        _sliderObject[idx]?.SetActive(true);
    }

    public void BuffFillSpeedInvoke() => BuffTick(0);
    public void BuffFillGoldInvoke() => BuffTick(1);
    public void BuffFillAttackInvoke() => BuffTick(2);

    private void BuffTick(int idx)
    {
        var tick = Ticks[TickFill + idx];
        tick.Ticked();
        var s = _slider[idx];
        if (s != null) s.Value += 1000;
        if (idx == 0 && _buffCoolTime[0] <= 0)
        {
            _buffStartGameSpeedSub = false;
            _buffStartGameSpeed = false;
            Write(_buffUIRemainTimeText[0], SetTimeText(0));
        }
        else if (_buffCoolTime[idx] > 0)
        {
            _buffCoolTime[idx] -= 1000;
            SaveTimer(_buffCoolTime[idx], BuffRemainKeys[idx], BuffLastKeys[idx]);
            Write(_buffUIRemainTimeText[idx], SetTimeText((float)_buffCoolTime[idx]));
        }
        if (s == null || s.Value < s.MaxValue) return;

        if (idx == 0)
        {
            GameTime.TimeScale = 1f;
            _buffStartGameSpeedSub = _buffStartGameSpeed = _inAppGameSpeed = false;
        }
        else if (idx == 1) _buffStartGameGold = _buffStartGameGoldSub = false;
        else _buffStartGameAttack = _buffStartGameAttackSub = false;
        s.Value = 0;
        s.MaxValue = 0;
        _lockImg[idx]?.SetActive(true);
        if (_iconImg[idx] is { } icon) icon.Color = _alphaColor[idx];
        _sliderObject[idx]?.SetActive(false);
        Write(_buffUIRemainTimeText[idx], SetTimeText(0));
        SetLatch(idx, false);
        tick.Stop();
    }

    // ---- ad buttons ----

    /// <summary>An ad button's press, first half: starts its cool-down and fills the info panel.</summary>
    public void StartAdsBtn(int idx)
    {
        if (idx is < 0 or > 2) return;
        if (idx == 0 && _inAppGameSpeed)
        {
            _showMessageAdsInfo2?.SetActive(true);
            return;
        }
        if (_admobManager == null || !_admobManager.IsRewardLoaded) return;
        _audioManager?.PlayUISound(0);
        _adsBtn[idx]?.SetActive(false);
        _adsTextOject[idx]?.SetActive(true);
        var cool = AdCoolDowns[idx];
        Write(_adsText[idx], SetTimeText((float)cool));
        _adsCoolTime[idx] = cool;
        Ticks[idx].Start();
        if (_adsIcon != null) _adsIcon.Sprite = _icons[idx];
        Write(_adsInfoText, AdInfoTexts[idx]);
    }

    /// <summary>An ad button's press, second half: asks for the video.</summary>
    public void PlayAds(int idx)
    {
        var ads = _admobManager;
        if (ads == null) return;
        if (idx == 2) ads.OnRewardOneVideoClickBuffAttack();
        else if (idx == 1) ads.OnRewardOneVideoClickBuffGold();
        else if (idx == 0 && !_inAppGameSpeed) ads.OnRewardOneVideoClickBuffSpeed();
    }

    /// <summary>A developer's control (not offered to players): raises the reward flag without a video.</summary>
    public void TestAds(int idx)
    {
        if (idx == 0) _buffStartGameSpeed = true;
        else if (idx == 1) _buffStartGameGold = true;
        else if (idx == 2) _buffStartGameAttack = true;
    }

    public void InvokeStartTimerAdsSpeedRemainTime() => AdTick(0);
    public void InvokeStartTimerAdsGoldRemainTime() => AdTick(1);
    public void InvokeStartTimerAdsAttackRemainTime() => AdTick(2);

    private void AdTick(int idx)
    {
        var tick = Ticks[idx];
        tick.Ticked();
        var left = _adsCoolTime[idx];
        Write(_adsText[idx], SetTimeText((float)left));
        SaveTimer(left, AdRemainKeys[idx], AdLastKeys[idx]);
        if (left <= 0)
        {
            _adsBtn[idx]?.SetActive(true);
            _adsTextOject[idx]?.SetActive(false);
            tick.Stop();
        }
        _adsCoolTime[idx] -= 1000;
    }

    // ---- gem speed ----

    /// <summary>Buys one block of speed; <paramref name="gemText"/> is the button's price label.</summary>
    public void GameSpeedByGem(string gemText)
    {
        if (_buffStartGameSpeedSub)
        {
            _showMessageAdsInfo?.SetActive(true);
            return;
        }
        if (_remainTime > GemSpeedCap)
        {
            _timeInfoPopup?.SetActive(true);
            return;
        }
        if (!int.TryParse(gemText.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var price))
        {
            Log.Warn($"gem speed: the price label \"{gemText}\" is not a whole number; nothing was bought.");
            return;
        }
        if (CGameManager.CheckGem(price))
        {
            _gemInfoPopup?.SetActive(true);
            return;
        }
        _audioManager?.PlayUISound(3);
        CSaveManager.SavePlayerMinusGem(price);
        GameTime.TimeScale = SpeedScale;
        if (_buffStartGameSpeedSub || _inAppGameSpeed)
        {
            if (_slider[0] is { } s) s.MaxValue += _time[3];
        }
        else
        {
            SetBuffIcon(0, 0, _time[3]);
            Ticks[TickFill].Start();
        }
        _remainTime += _time[3];
        Write(_remainTimeText, SetTimeText2(_remainTime));
        if (!_inAppGameSpeed) Ticks[TickGem].Start();
        _inAppGameSpeed = true;
    }

    public void InvokeStartTimerInAppRemainTime()
    {
        var tick = Ticks[TickGem];
        tick.Ticked();
        Write(_remainTimeText, SetTimeText2(_remainTime));
        SaveTimer(_remainTime, GemRemainKey, GemLastKey);
        if (_remainTime <= 0) tick.Stop();
        _remainTime -= 1000;
    }

}
