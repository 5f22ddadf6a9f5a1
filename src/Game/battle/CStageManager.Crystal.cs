using System.Collections;
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.UI;
using R3;

namespace CrystalKeeper.Game.Battle;

// The crystal's HP as the stage manager keeps it: the maximum from its sources, the recovery ticks,
// the HP item and the "HP +"/"HP -" notes. The crystal (CCircle) shares the bar and takes the hits.
public partial class CStageManager
{
    /// <summary>The crystal's HP bar: its value is the current HP, its maximum the HP maximum.</summary>
    public Slider? _slider;
    public Text? _mpText, _mpMaxText;
    /// <summary>The low-HP warning, shared with the crystal.</summary>
    public SceneObject? _crystalWarning;
    public float _HPBasicMax;
    public float _HPMaxPlus;
    public int _hpMaxStoneIdx;
    public float _hpMaxPlusStone;
    public float _magicianHPsub;
    public float _HpMax;
    /// <summary>HP regained per recovery tick.</summary>
    public float _hpRecovery;
    public bool _isChangeHP_MagicianSub;
    /// <summary>The "HP +" and "HP -" notes.</summary>
    public Text? _hpText, _hpDownText;
    /// <summary>The crystal's glow.</summary>
    public SceneObject? _crystalEffect;
    /// <summary>The HP bar's effect, shown while the recovery runs.</summary>
    public SceneObject? _hpSliderEffect;

    /// <summary>An HP number as the screen shows it: rounded half to even, in the money text.</summary>
    public static string HpText(float value)
    {
        if (float.IsNaN(value) || value <= 0f) return "0";
        var whole = Math.Round((double)value, MidpointRounding.ToEven);
        return whole >= 1e18 ? CChangeGold.ChangeMoney("1000000000000000000") : NumberTexts.Money((long)whole);
    }

    private float CurrentHp => _slider?.Value ?? 0f;

    private void WriteHpText()
    {
        if (_mpText == null) return;
        // The recovery writes every tenth of a second; a full crystal's text stays the one already made.
        var hp = CurrentHp;
        if (_hpTextOf == null || !hp.Equals(_hpTextFor)) (_hpTextOf, _hpTextFor) = (HpText(hp), hp);
        _mpText.Content = _hpTextOf;
    }

    private string? _hpTextOf;
    private float _hpTextFor;
    private void WriteMaxText() { if (_mpMaxText != null) _mpMaxText.Content = HpText(_HpMax); }

    // ---- the sources of the maximum ----

    private static float BasicHp() => CGoogleExcelManager._crystal_Basic_HPDatas.Length == 0 ? 0f : CSaveManager.GetCrystalBasic(CSaveData.crystal_buy).Hp;

    private static float ParseHp(string text, string what)
    {
        if (SheetText.TryFloat(text, out var v)) return v;
        Log.Warn($"{what} \"{text}\" is not a number; it counts as 0.");
        return 0f;
    }

    private static float HpLevelHp() => CGoogleExcelManager._crystalHpList.Length == 0 ? 0f
        : ParseHp(CSaveManager.GetCrystalHP(CSaveData.crystal_hp_idx).Hp, "crystal HP");

    /// <summary>The crystal defence percent at the player's defence level.</summary>
    public static float DefencePercent() => CGoogleExcelManager._crystalHpList.Length == 0 ? 0f
        : ParseHp(CSaveManager.GetCrystalDefence(CSaveData.crystal_defence_idx).Hp, "crystal defence");

    private float StoneHp(int idx) => CGoogleExcelManager._crystal_HPDatas.Length == 0 ? 0f
        : _HPBasicMax * ParseHp(CSaveManager.GetStoneCrystalHP(idx).Ability, "stone crystal HP") / 100f;

    private float MaxFromSources() => TestSwitches.CrystalHpMax > 0f ? TestSwitches.CrystalHpMax
        : _HPBasicMax + _HPMaxPlus + _hpMaxPlusStone + _magicianHPsub;

    /// <summary>A change of the maximum as the "HP +"/"HP -" notes write it: the plain difference (no money text),
    /// to two decimals at most so that float noise never shows.</summary>
    public static string PlainDifference(float d) => d.ToString("0.##", CultureInfo.InvariantCulture);

    // ---- start-up ----

    public void SetAndChangeHP()
    {
        _HPBasicMax = BasicHp();
        _HPMaxPlus = HpLevelHp();
        _hpMaxStoneIdx = CSaveData.stone_crystalHP_idx;
        _hpMaxPlusStone = StoneHp(_hpMaxStoneIdx);
        _magicianHPsub = _magicianHP;
        _HpMax = MaxFromSources();
        if (_slider != null) _slider.MaxValue = _HpMax;
        WriteMaxText();

        this.EveryFrame().Where(_ => CSaveData.stone_crystalHP_idx != _hpMaxStoneIdx)
            .Subscribe(_ => { _hpMaxStoneIdx = CSaveData.stone_crystalHP_idx; ChangeHPMax(); });
        this.EveryFrame().Where(_ => BasicHp() != _HPBasicMax)
            .Subscribe(_ => { _HPBasicMax = BasicHp(); ChangeHPMax(); });
        this.EveryFrame().Where(_ => HpLevelHp() != _HPMaxPlus)
            .Subscribe(_ => { _HPMaxPlus = HpLevelHp(); ChangeHPMax(); });
        this.EveryFrame().Where(_ => _magicianHP != _magicianHPsub)
            .Subscribe(_ => { _magicianHPsub = _magicianHP; ChangeHPMax(); });
        this.EveryFrame().Where(_ => _isChangeHP_Magician && !_isChangeHP_MagicianSub)
            .Subscribe(_ => { _isChangeHP_MagicianSub = true; CurrentMagicianHP(); });

        _hpRecovery = CArtifactBonus.CrystalRecoveryPerTick;
        if (_slider != null) _slider.Value = _HpMax;
        WriteHpText();
        _hpSliderEffect?.SetActive(true);
        StartRoutine(RecoveryHP());
    }

    /// <summary>Recomputes the maximum after one of its sources changed, with the "HP +" or "HP -" note.</summary>
    public void ChangeHPMax()
    {
        _crystalEffect?.SetActive(false);
        _hpMaxPlusStone = StoneHp(_hpMaxStoneIdx);
        var m = MaxFromSources();
        var old = _HpMax;
        if (old > m)
        {
            if (_hpDownText != null) _hpDownText.Content = "HP -" + PlainDifference(old - m);
            StopRoutine("HPText");
            StartRoutine(HPText(false));
        }
        else if (old < m)
        {
            if (_hpText != null) _hpText.Content = "HP +" + PlainDifference(m - old);
            StopRoutine("HPText");
            StartRoutine(HPText(true));
        }
        _HpMax = m;
        if (_slider != null)
        {
            if (m > old)
            {
                // A larger maximum brings the same amount of current HP with it.
                var hp = _slider.Value;
                _slider.MaxValue = m;
                _slider.Value = hp + (m - old);
            }
            else
            {
                // A smaller one only keeps the current HP within it.
                _slider.MaxValue = m;
                _slider.Value = Math.Min(_slider.Value, m);
            }
        }
        WriteMaxText();
        WriteHpText();
    }

    public IEnumerator HPText(bool isUp)
    {
        yield return Wait.Seconds(0.7f);
        if (isUp)
        {
            _crystalEffect?.SetActive(true);
            _hpText?.Owner.SetActive(true);
            _hpDownText?.Owner.SetActive(false);
        }
        else
        {
            _hpText?.Owner.SetActive(false);
            _hpDownText?.Owner.SetActive(true);
        }
        yield return Wait.Seconds(1f);
        _hpText?.Owner.SetActive(false);
        _hpDownText?.Owner.SetActive(false);
        yield return Wait.Seconds(3f);
        _crystalEffect?.SetActive(false);
    }

    /// <summary>One recovery tick every 0.1 s of real time (0.15 s of scaled time under the speed-up).</summary>
    public IEnumerator RecoveryHP()
    {
        var first = true;
        while (true)
        {
            if (!first && _slider != null)
            {
                if (_slider.Value >= _slider.MaxValue)
                {
                    // Full: the routine starts over and this tick goes on at once.
                    first = true;
                }
                else if (_slider.MaxValue > 0f && _slider.Value > 0f && _slider.Value > 0.3f * _slider.MaxValue
                         && _crystalWarning is { ActiveSelf: true })
                    _crystalWarning.SetActive(false);
            }
            first = false;
            if (_IsGameOver)
            {
                _hpSliderEffect?.SetActive(false);
                yield break;
            }
            if (_slider != null) _slider.Value += _hpRecovery;
            WriteHpText();
            yield return CUI_BuffTimer.IsSpeedUp ? _waitFor015 : _waitFor01;
        }
    }

    /// <summary>Recounts the HP the socketed magicians add to the crystal.</summary>
    public void CurrentMagicianHP()
    {
        var sum = 0f;
        foreach (var o in SceneObject.FindAllWithTag("Magician"))
        {
            if (o.GetComponent<CMagicianInfo>() is not { _isCrystal: true }) continue;
            if (o.GetComponent<CMagician>() is { } m) sum += m._addHp + m._megicianOriginHp + m._stoneAddHp;
        }
        // No socketed magician left means no bonus left.
        _magicianHP = Math.Max(sum, 0f);
        _isChangeHP_Magician = false;
        _isChangeHP_MagicianSub = false;
    }

    /// <summary>The HP item: a tenth of the maximum back, never above it.</summary>
    public virtual void CrystalHpUp()
    {
        if (_slider != null) _slider.Value += 0.1f * _slider.MaxValue;
        WriteHpText();
        StopRoutine("ShowEffect");
        StartRoutine(ShowEffect());
    }

    public IEnumerator ShowEffect()
    {
        _crystalEffect?.SetActive(true);
        yield return Wait.Seconds(3f);
        _crystalEffect?.SetActive(false);
    }
}
