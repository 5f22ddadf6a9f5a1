using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services;
using R3;

namespace CrystalKeeper.Game.UI;

// The prime skill's button: ready, locked or cooling; its damage from the magicians in the crystal, the
// prime magician's attack and the crystal level; the cool-down, which keeps counting while the game is closed.
public partial class CUI_BuffTimer
{
    public Image? _skillBackImg, _skilImg;
    /// <summary>The kind icons in kind order RM, BM, YM, PM, WM.</summary>
    public string[] _skillIcons = { "emblem/RM", "emblem/BM", "emblem/YM", "emblem/PM", "emblem/WM" };
    public SceneObject? _lockSkill, _skillSliderObject;
    public Slider? _skillslider;
    public Color _skillOriginColor, _skillAlpha;
    /// <summary>Cool-downs in ms for crystal levels 3, 4, 5 and 6.</summary>
    public float[] _skillTimes = { 25 * 60_000f, 20 * 60_000f, 15 * 60_000f, 10 * 60_000f };
    public double _skillCoolTime;
    public int _crystal_idx;
    public bool _isSkillCorutine;
    public int _whiteMagicianLv;
    public SceneObject? _skilIllust;
    public Image? _skillIllustImg;
    public string[] _skillSprite = { "mage/RM/20", "mage/BM/20", "mage/YM/20", "mage/PM/20", "mage/WM/20" };
    public CSkillIllust? _skillAnimator;
    /// <summary>The cool-down left, over the button while it cools.</summary>
    public Text? _skillCoolText;

    /// <summary>The cool-down tick, timer 4 of the speed rule (the buff bar watches all eight each frame).</summary>
    public CSpeedTick SkillTick => Ticks[TickSkill];
    public bool _isInvoke4 => SkillTick._isInvoke;
    public bool _isInvokeDouble4 => SkillTick._isInvokeDouble;
    public bool _isSpeedDoubleSub4 => SkillTick._isSpeedDoubleSub;

    /// <summary>The button's three looks.</summary>
    public enum SkillLook { Ready, Locked, Cooling }
    public SkillLook Look { get; private set; } = SkillLook.Locked;

    /// <summary>The cool-down's whole range in ms (the crystal level's).</summary>
    public float SkillRange => _skillslider?.MaxValue ?? _fallbackRange;
    /// <summary>How far the cool-down has come, in ms.</summary>
    public float SkillProgress => SkillValue;
    private float _fallbackRange = 25 * 60_000f;
    private float SkillValue
    {
        get => _skillslider?.Value ?? _fallbackValue;
        set { if (_skillslider != null) _skillslider.Value = value; else _fallbackValue = Math.Clamp(value, 0f, _fallbackRange); }
    }
    private float _fallbackValue;

    public void SetSkillBtn()
    {
        _audioManager ??= GetComponent<CAudioManager>() ?? SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
        _skillOriginColor = new Color(1f, 1f, 1f, 1f);
        _skillAlpha = new Color(1f, 1f, 1f, 0.47f);
        _crystal_idx = CSaveManager.GetCrystalBuy();
        _skillCoolTime = CSaveManager.GetCoolTime(CSaveData.skillTimeLast_key, CSaveData.skillTimeRemain_key);
        CountMagicianAttack();
        SetSkillMaxTimes();
        this.EveryFrame().Where(_ => CSaveData.crystal_buy != _crystal_idx).Subscribe(_ =>
        {
            _crystal_idx = CSaveData.crystal_buy;
            SetSkillMaxTimes();
        });

        if (_skillCoolTime <= 1000)
        {
            SkillValue = 0;
            _skillCoolTime = SkillRange;
            _skillSliderObject?.SetActive(false);
            ReadyOrLocked();
        }
        else
        {
            SetLook(SkillLook.Cooling);
            SkillValue = (float)Math.Max(SkillRange - _skillCoolTime, 0);
            SkillTick.Start();
        }
    }

    /// <summary>Ready with the kind's icon when there is a kind and a damage, else locked.</summary>
    private void ReadyOrLocked()
    {
        if (_skillMagicianSort != null && _skillMagicianAttack != 0)
        {
            SetLook(SkillLook.Ready);
            SetSkillIcons();
        }
        else SetLook(SkillLook.Locked);
    }

    private void SetLook(SkillLook look)
    {
        Look = look;
        var color = look == SkillLook.Ready ? _skillOriginColor : _skillAlpha;
        if (_skillBackImg != null) _skillBackImg.Color = color;
        if (_skilImg != null) _skilImg.Color = color;
        _lockSkill?.SetActive(look != SkillLook.Ready);
        _skillSliderObject?.SetActive(look == SkillLook.Cooling);
    }

    public void SetSkillIcons()
    {
        var i = _skillMagicianSort switch { "BM" => 1, "YM" => 2, "PM" => 3, "WM" => 4, _ => 0 };
        if (_skilImg != null && i < _skillIcons.Length) _skilImg.Sprite = _skillIcons[i];
    }

    public void ONSkill()
    {
        if (_isSkillCorutine) return;
        SetLook(SkillLook.Ready);
    }

    public void OffSkill()
    {
        if (_isSkillCorutine) return;
        SetLook(SkillLook.Locked);
    }

    /// <summary>The damage of every hit: the levels in the crystal × the prime magician's attack × the crystal's factor.</summary>
    public void CountMagicianAttack()
    {
        _skillMagicianAttack = 0;
        var field = SceneObject.FindAllWithTag("Magician");
        if (field.Count == 0) return;
        var row = CGoogleExcelManager._crystal_Basic_HPDatas.Length > 0 ? CSaveManager.GetCrystalBasic(_crystal_idx) : null;
        ulong l = 0, a = 0;
        var prime = false;
        foreach (var o in field)
        {
            var info = o.GetComponent<CMagicianInfo>();
            if (info == null) continue;
            if (info._isPrimeSocket && o.GetComponent<CMagician>() is { } unit)
            {
                a = RoundAttack(unit.GetMagicianAttackNumber());
                if (info._sort == "WM") _whiteMagicianLv = info._idx;
                prime = true;
            }
            if (info._isCrystal) l += (ulong)Math.Max(info._idx, 0);
        }
        if (!prime) return;
        var c = row != null && SheetText.TryInt(row.Attack, out var f) && f > 0 ? (ulong)f : 0UL;
        _skillMagicianAttack = Product(l, a, c);
    }

    /// <summary>An attack taken to the nearest whole number, halves to even; never below 0.</summary>
    public static ulong RoundAttack(float attack)
    {
        var r = Math.Round((double)attack, MidpointRounding.ToEven);
        if (double.IsNaN(r) || r <= 0) return 0;
        return r >= ulong.MaxValue ? ulong.MaxValue : (ulong)r;
    }

    /// <summary>L × A × C in 64 bits, held at the largest value instead of wrapping.</summary>
    public static ulong Product(ulong l, ulong a, ulong c)
    {
        var p = (UInt128)l * a * c;
        return p > ulong.MaxValue ? ulong.MaxValue : (ulong)p;
    }

    public void SetSkillMaxTimes()
    {
        var i = _crystal_idx - 3;
        if (i < 0 || i >= _skillTimes.Length) return;
        if (_skillslider != null) _skillslider.MaxValue = _skillTimes[i];
        else _fallbackRange = _skillTimes[i];
    }

    public void StartSkillAttack()
    {
        CountMagicianAttack();
        _audioManager?.PlayStageSound(8);
        StartSequence(_skillMagicianSort);
        SetLook(SkillLook.Cooling);
        SkillValue = 0;
        _skillCoolTime = SkillRange;
        SkillTick.Start();
    }

    /// <summary>Runs the kind's sequence without sound or cool-down, for trying the effects out.</summary>
    public void TestSkill()
    {
        CountMagicianAttack();
        StartSequence(_skillMagicianSort);
    }

    private void StartSequence(string sort)
    {
        var (sprite, routines) = sort switch
        {
            "RM" => (0, new[] { "RightAnimation", "CreateFireEffectSmall", "CreateEffectFireBig" }),
            "BM" => (1, new[] { "LeftAnimation", "CreateWaterEffect" }),
            "YM" => (2, new[] { "RightAnimation", "CreateLightEffect" }),
            "PM" => (3, new[] { "LeftAnimation", "CreateDarkEffect" }),
            "WM" => (4, new[] { "LeftAnimation", "CreateWhiteEffect" }),
            _ => (-1, Array.Empty<string>()),
        };
        if (sprite < 0) return;
        if (_skillIllustImg != null && sprite < _skillSprite.Length) _skillIllustImg.Sprite = _skillSprite[sprite];
        _skilIllust?.SetActive(true);
        foreach (var r in routines) StartRoutine(r);
    }

    public void InvokeSkillTimer()
    {
        SkillTick.Ticked();
        _isSkillCorutine = true;
        SkillValue += 1000;
        _skillCoolTime = SkillRange - SkillValue;
        if (_skillCoolText != null) _skillCoolText.Content = Common.CountdownText.Clock(Math.Max(_skillCoolTime, 0));
        CSaveManager.SaveRemainTime(_skillCoolTime, CSaveData.skillTimeRemain_key);
        CSaveManager.SaveLastTime(CSaveManager.GetCurrentMillSec(), CSaveData.skillTimeLast_key);
        if (SkillValue < SkillRange) return;
        _skillSliderObject?.SetActive(false);
        SkillValue = 0;
        _isSkillCorutine = false;
        ReadyOrLocked();
        SkillTick.Stop();
    }
}
