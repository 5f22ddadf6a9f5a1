using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Magicians;

// A magician's numbers: its sheet row, the per-kind upgrade, the two stone researches and the
// artifacts, the set-up that every placer runs, the one-second refresh and the displayed power.
public partial class CMagician
{
    /// <summary>The HP bar object (slider and level badge); shown at spawn, hidden at death.</summary>
    public SceneObject? _canvas;
    public Text? _levelText;
    public CMagicianInfo? _megicianInfo;
    /// <summary>The range ring.</summary>
    public CDrawCircle? _drawCircle;

    public Magician_RMData? _magician_RM;
    public Magician_BMData? _magician_BM;
    public Magician_YMData? _magician_YM;
    public Magician_PMData? _magician_PM;
    public Magician_WMData? _magician_WM;

    public float _megicianHp;
    /// <summary>Sheet HP: the base of every HP share.</summary>
    public float _megicianOriginHp;
    /// <summary>Artifact HP bonus.</summary>
    public float _addHp;
    /// <summary>Stone HP bonus.</summary>
    public float _stoneAddHp;
    /// <summary>Stone attack bonus.</summary>
    public float _addMagicianAttack;
    /// <summary>Sheet attack.</summary>
    public float _magicianAttack;
    /// <summary>Radius in use: sheet radius plus the artifact bonus.</summary>
    public float _attackRadius;
    public float _addAttackRadius;
    public float _originAttackRadius;
    public string _attackSort = "";
    /// <summary>Interval after the per-kind upgrade.</summary>
    public float _attackTime;
    public float _originAttackTime;
    /// <summary>The kind walks up to its target (ice and lightning).</summary>
    public bool _moveAttack;
    /// <summary>Sheet debuff value, sent with every hit.</summary>
    public float _debuff;
    public float _revivalTime;
    /// <summary>Skill weights in percent, one per skill.</summary>
    public string[] _skillRate = Array.Empty<string>();
    /// <summary>Seconds a white ally's support takes off the interval.</summary>
    public float _minusAttackTimeByWM;
    /// <summary>Seconds the casting stone takes off the interval.</summary>
    public float _minusAttackTimeByStone;
    public int _upgradeIdx;
    public MagicianUpgradeData? _upgradeData;
    /// <summary>A white ally's attack buff.</summary>
    public float _wmAbilityAttack;
    /// <summary>The one-time set-up of this pooled object is done.</summary>
    public bool _isObjectPoolStart;
    public int _stoneUpgradeIdx;
    public int _stoneUpradeAttackTimeIdx;

    // Constructor values; a template may set its own.
    public float _immediatelyRevalTime = 1f;
    public int _debuff20 = 20, _debuff40 = 40, _debuff60 = 60, _debuff80 = 80, _debuff100 = 100;

    // State of the later parts (damage, support, revival) that a fresh spawn clears.
    public bool _isRevival;
    public bool _isImmediatelyRevival;
    public bool _isNextDebuff;
    public float _debuff_wm;
    public bool _debuff_20_wm, _debuff_40_wm, _debuff_60_wm, _debuff_80_wm;
    /// <summary>Heals over time waiting to be applied, oldest first.</summary>
    public Queue<MonsterDebuff>? _debuffStack;
    /// <summary>The hit flash (a tint on the body while on).</summary>
    public CColorTint? _flashColor;

    private Wait? _debuffWaitForSeconds, _damageSeconds, _flashSeconds, _waitLightning, _waitForSecond10f, _immediatelyRevivalForSeconds;

    /// <summary>The sheet text as a float (0 for an empty or unreadable cell).</summary>
    internal static float F(string? text) => SheetText.TryFloat(text, out var v) ? v : 0f;

    private int Kind => CArtifactBonus.KindIndex(_attackSort);
    private string Sort => _megicianInfo?._sort ?? "";

    // ---- set-up ----

    /// <summary>Resets the unit for a fresh spawn.</summary>
    public void InitMagicianData()
    {
        _isRevival = false;
        _state = MagicianState.Idle;
        if (_flashColor != null) _flashColor.Enabled = false;
        _addHp = _stoneAddHp = 0;
        _magician_RM = null; _magician_BM = null; _magician_YM = null; _magician_PM = null; _magician_WM = null;
        _megicianHp = _megicianOriginHp = 0;
        _addAttackRadius = _originAttackRadius = _magicianAttack = _attackRadius = 0;
        _attackTime = _originAttackTime = _debuff = _revivalTime = 0;
        _attackSort = "";
        _isAttack = _isImmediatelyRevival = _moveAttack = false;
        _skillRate = Array.Empty<string>();
        _isShiled = false;
        _wmAbilityAttack = 0;
        _minusAttackTimeByWM = 0;
        _debuffStack?.Clear();
        _isNextDebuff = false;
        _stoneUpgradeIdx = 0;
        _searchMonster = null;
        _targetMonster = null;
        _upgradeIdx = 0;
        _upgradeData = null;
        _manualSkill = 0;
        _debuff_wm = 0;
        _debuff_20_wm = _debuff_40_wm = _debuff_60_wm = _debuff_80_wm = false;
        _canvas?.SetActive(true);
        _isMoveAttack = false;
    }

    /// <summary>The one-time set-up of the pooled object; later calls do nothing.</summary>
    public override void Start()
    {
        if (_isObjectPoolStart) return;
        _isObjectPoolStart = true;
        _debuffStack = new Queue<MonsterDebuff>();
        _debuffWaitForSeconds = Wait.Seconds(1f);
        _damageSeconds = Wait.Seconds(1f);
        _flashSeconds = Wait.Seconds(0.15f);
        _waitLightning = Wait.Seconds(0.2f);
        _waitForSecond10f = Wait.Seconds(5f);
        _cStageManager = SceneObject.FindWithTag("StageManager")?.GetComponent<CStageManager>();
        _cMouseDragAndMerge ??= GetComponent<CMouseDragAndMerge>();
        _megicianInfo ??= GetComponent<CMagicianInfo>();
        _audioManager ??= GetComponent<CAudioMagician>();
        _drawCircle ??= GetComponentInChildren<CDrawCircle>(includeInactive: true);
        _limitVector = Vector3.Zero;
    }

    /// <summary>Per-spawn set-up from the sheets, research and artifacts; starts the search and the refresh.</summary>
    public void InitStart()
    {
        SetMagicianSortAndSetData(Sort);
        if (_slider != null)
        {
            _slider.MaxValue = _megicianHp;
            _slider.Value = _megicianHp;
        }
        _megicianOriginHp = _megicianHp;
        if (_levelText != null) _levelText.Content = (_megicianInfo?._idx ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_drawCircle != null) _drawCircle.radius = _attackRadius;
        _debuffStack?.Clear();
        // A unit merged away went back to the pool with its search still running: one search a life.
        CancelInvoke("SearchMonster");
        InvokeRepeating("SearchMonster", 1f, 1f);
        _immediatelyRevivalForSeconds = Wait.Seconds(_immediatelyRevalTime);
        SetAndChangeUpgrade1(Sort);
    }

    /// <summary>Sets the kind and reads its sheet row for this level.</summary>
    public void SetMagicianSortAndSetData(string magician)
    {
        _attackSort = magician ?? "";
        var level = _megicianInfo?._idx ?? 0;
        var rows = CGoogleExcelManager.MagicianRowsOf(_attackSort);
        if (rows == null || Row(rows, level) is not { } r)
        {
            if (CArtifactBonus.KindIndex(_attackSort) >= 0)
                Log.Warn($"{Owner.Name}: no {_attackSort} sheet row for level {level}; it fights without numbers.");
            return;
        }
        // The row also stays on the field of its kind.
        _magician_RM = r as Magician_RMData; _magician_BM = r as Magician_BMData; _magician_YM = r as Magician_YMData;
        _magician_PM = r as Magician_PMData; _magician_WM = r as Magician_WMData;
        var (hp, attack, radius, time, debuff, revival, skills) = (r.HP, r.Attack, r.Attackradius, r.Attacktime, r.Debuff, r.Revivaltime, r.Skillrate);
        _megicianHp = F(hp);
        _magicianAttack = F(attack);
        _attackRadius = _originAttackRadius = F(radius);
        _attackTime = _originAttackTime = F(time);
        _debuff = F(debuff);
        _revivalTime = F(revival);
        _skillRate = skills ?? Array.Empty<string>();
        _moveAttack = _attackSort is "BM" or "YM";
    }

    private static T? Row<T>(T[] rows, int level) where T : class
        => level >= 1 && level <= rows.Length ? rows[level - 1] : null;

    /// <summary>The per-kind upgrade level of a kind, or -1 for another code.</summary>
    private static int UpgradeLevelOf(string sort) => sort switch
    {
        "RM" => CSaveManager.GetMagicianUpgradeRm(),
        "BM" => CSaveManager.GetMagicianUpgradeBm(),
        "YM" => CSaveManager.GetMagicianUpgradeYm(),
        "PM" => CSaveManager.GetMagicianUpgradePm(),
        "WM" => CSaveManager.GetMagicianUpgradeWm(),
        _ => -1,
    };

    /// <summary>Applies the upgrade, the stones and the artifacts, and starts the refresh.</summary>
    public void SetAndChangeUpgrade1(string magicianSort)
    {
        _stoneUpradeAttackTimeIdx = CSaveData.stone_magicianCasting_idx;
        SetStoneMagicianAttackTime(_stoneUpradeAttackTimeIdx);
        var k = CArtifactBonus.KindIndex(magicianSort);
        if (k >= 0)
        {
            _upgradeIdx = UpgradeLevelOf(magicianSort);
            _upgradeData = CSaveManager.GetMagicianUpgradeData(_upgradeIdx);
            _attackTime = _originAttackTime + _originAttackTime * (F(_upgradeData.Attacttime) * -0.01f);

            _addAttackRadius = AddAttackRadiusByArtifact(37 + k, 87 + k, 137 + k);
            SetAttackRadius();

            _addHp = HpArtifactTerm(k);
            SetHpSlider();

            _stoneUpgradeIdx = CSaveManager.GetStoneMagicianUpgradeIdx(magicianSort);
            SetStoneMagicianUpgrade2(_stoneUpgradeIdx);
        }
        CancelInvoke("ChangeDataInvoke");
        InvokeRepeating("ChangeDataInvoke", 1f, 1f);
    }

    /// <summary>Re-reads the per-kind upgrade row and the interval it gives.</summary>
    public void SetAndChangeUpgradeData(string magicianSort)
    {
        var lv = UpgradeLevelOf(magicianSort);
        if (lv < 0) return;
        _upgradeIdx = lv;
        UpgradeSetting(CSaveManager.GetMagicianUpgradeData(lv));
    }

    /// <summary>Takes the given upgrade row and recomputes the interval.</summary>
    public void UpgradeSetting(MagicianUpgradeData data)
    {
        _upgradeData = data;
        _attackTime = _originAttackTime + _originAttackTime * (F(data.Attacttime) * -0.01f);
    }

    public float AddAttackRadiusByArtifact(int idx0, int idx1, int idx2)
        => CArtifactBonus.Share(idx0) + CArtifactBonus.Share(idx1) + CArtifactBonus.Pct(idx2, _originAttackRadius);

    public float AddHpByArtifact(int idx0, int idx1, int idx2, int idx3)
        => CArtifactBonus.Flat(idx0) + CArtifactBonus.Flat(idx1)
           + CArtifactBonus.Pct(idx2, _megicianOriginHp) + CArtifactBonus.Pct(idx3, _megicianOriginHp)
           + CArtifactBonus.Pct(205, _megicianOriginHp);

    /// <summary>The artifact HP term of kind k (RM 20, 70, 126, 182; BM 19, 69, 125, 181; ...).</summary>
    private float HpArtifactTerm(int k) => CArtifactBonus.MaxHpBonus(k, _megicianOriginHp);

    /// <summary>Maximum HP: sheet HP plus both bonuses.</summary>
    public float MaxHp => _megicianOriginHp + _addHp + _stoneAddHp;

    /// <summary>Adds the HP bonuses to HP (never above the maximum) and to the bar.</summary>
    public void SetHpSlider()
    {
        var max = MaxHp;
        _megicianHp = MathF.Min(_megicianHp + _addHp + _stoneAddHp, max);
        if (_slider == null) return;
        _slider.MaxValue = max;
        _slider.Value = _megicianHp;
    }

    public void SetAttackRadius()
    {
        _attackRadius = _originAttackRadius + _addAttackRadius;
        if (_drawCircle != null) _drawCircle.radius = _attackRadius;
    }

    private static float StoneAbility(int idx) => F(CSaveManager.GetStoneMagicianUpgrade(idx).Ability) / 100f;

    /// <summary>Stone HP and stone attack from basic-stone row <paramref name="idx"/>.</summary>
    public void SetStoneMagicianUpgrade(int idx)
    {
        var ability = StoneAbility(idx);
        _stoneAddHp = _megicianOriginHp * ability;
        _addMagicianAttack = _magicianAttack * ability;
        SetHpSlider();
    }

    /// <summary>Stone HP from basic-stone row <paramref name="idx"/>.</summary>
    public void SetStoneMagicianUpgrade2(int idx)
    {
        _stoneAddHp = _megicianOriginHp * StoneAbility(idx);
        SetHpSlider();
    }

    /// <summary>The casting stone's interval cut from casting row <paramref name="idx"/>.</summary>
    public void SetStoneMagicianAttackTime(int idx)
        => _minusAttackTimeByStone = _originAttackTime * (F(CSaveManager.GetStoneMagicianCasting(idx).Ability) / 100f);

    /// <summary>The one-second refresh of the artifact radius, the artifact HP and the stone HP.</summary>
    public void ChangeDataInvoke()
    {
        if (!Owner.ActiveInHierarchy) return; // resting in the pool after a merge
        var k = CArtifactBonus.KindIndex(Sort);
        if (k < 0) return;
        var radius = AddAttackRadiusByArtifact(37 + k, 87 + k, 137 + k);
        if (radius != _addAttackRadius)
        {
            _addAttackRadius = radius;
            SetAttackRadius();
        }
        var hp = HpArtifactTerm(k);
        if (hp != _addHp)
        {
            _addHp = hp;
            SetHpSlider();
            if (InCrystal) CStageManager._isChangeHP_Magician = true;
        }
        var stone = CSaveManager.GetStoneMagicianUpgradeIdx(Sort);
        if (stone != _stoneUpgradeIdx)
        {
            _stoneUpgradeIdx = stone;
            SetStoneMagicianUpgrade2(stone);
            if (InCrystal) CStageManager._isChangeHP_Magician = true;
        }
    }

    private bool InCrystal => _megicianInfo is { _isCrystal: true };

    /// <summary>Seconds the artifacts take off the interval; 0 for an unknown kind.</summary>
    public float MinusAttackTimeByArtifacdt()
    {
        var k = Kind;
        return k < 0 ? 0f : CArtifactBonus.AttackIntervalCut(k, _originAttackTime);
    }

    /// <summary>The artifact factor that moves skill weight from skill 0 to the higher skills.</summary>
    public float HighSkillRateByArtifact(int idx1, int idx2, int idx3, int idx4)
        => CArtifactBonus.Share(idx1) + CArtifactBonus.Share(idx2) + CArtifactBonus.Share(idx3) + CArtifactBonus.Share(idx4) + CArtifactBonus.Share(215);

    /// <summary>The attack (before the buffs and the critical hit) of the upgrade row: a, its rate and its amount.</summary>
    private float UpgradedAttack()
    {
        var a = _magicianAttack;
        var f = _upgradeData != null ? F(_upgradeData.Attackrate) : 0f;
        var m = _upgradeData != null ? F(_upgradeData.Addattackamount) : 0f;
        if (_attackSort == "WM") m /= 1000f;
        return a + a * f + m;
    }

    /// <summary>Reads the kind's basic-stone level afresh and the stone attack it gives.</summary>
    private void RefreshStoneAttack()
    {
        _stoneUpgradeIdx = CSaveManager.GetStoneMagicianUpgradeIdx(Sort);
        _addMagicianAttack = _magicianAttack * StoneAbility(_stoneUpgradeIdx);
    }

    /// <summary>The displayed attack power (unrounded): upgrade, stone and artifacts, without the
    /// white buff, the timed attack buff and the critical hit.</summary>
    public float GetMagicianAttackNumber()
    {
        SetAndChangeUpgradeData(Sort);
        RefreshStoneAttack();
        var p = _addMagicianAttack + UpgradedAttack();
        var k = Kind;
        var a = _magicianAttack;
        if (k >= 0) p += CArtifactBonus.AttackBonus(k, a);
        else p += CArtifactBonus.Pct(204, a) + CArtifactBonus.Pct(219, a);
        return p;
    }
}
