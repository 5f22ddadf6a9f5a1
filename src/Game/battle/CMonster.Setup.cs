using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Battle;

// A monster's data and the three steps that make a pooled object ready for a new life:
// InitMonserData (reset), Start (one-time set-up, the magician search) and InitStart (start-of-life rolls).
public partial class CMonster
{
    // ---- template values ----
    /// <summary>Pool name of the death effect.</summary>
    public string _monsterDestroyEffect = "";
    /// <summary>Pool names of the condition marks of the ice, dark, lightning and fire debuffs.</summary>
    public string _conditionB = "", _conditionP = "", _conditionY = "", _conditionR = "";
    /// <summary>Radius of the magician search and of the chase.</summary>
    public float _attackRadius = 1.5f;
    /// <summary>A ranged monster that shoots.</summary>
    public bool _isGmob;
    /// <summary>Pool name of its shot.</summary>
    public string _gmobEffect = "";
    /// <summary>Five-shot volley; two-to-four-shot volley (without the first).</summary>
    public bool _isGmob2, _isGmob3;
    public string _damageText = "", _critialDamageText = "";
    /// <summary>The HP bar's canvas and the bar.</summary>
    public SceneObject? _canvas;
    public Slider? _slider;
    /// <summary>The hit flash, enabled while it shows.</summary>
    public CColorTint? _flashColor;
    public Animator? _animator;
    public SpriteRenderer? _spriteRenderer;
    /// <summary>The body, switched off and on at each reset.</summary>
    public SceneObject? _body;
    /// <summary>Family: "Nmob", "Gmob", "MBmob", "Bmob" or "DBmob".</summary>
    public string _monsterName = "Nmob";
    public string[] _boxName = new string[5];
    public string _gemName = "";
    /// <summary>Coin by family: "Nmob", "Gmob", "MBmob", "Bmob", "DBmob".</summary>
    public string[] _goldName = new string[5];
    public string _manaName = "";
    /// <summary>Attack effect objects of a sorted boss (the second only for form 42).</summary>
    public SceneObject? _bossEffect, _bossEffect2;
    /// <summary>Upper and lower limits of a boss's y.</summary>
    public float _bossLimitY = 3f, _bossLimitBottomY = -2.2f;
    /// <summary>The body child that jumps and turns at a sorted boss's fall.</summary>
    public Transform? _child;
    public SceneObject? _bossSuperEffect;
    /// <summary>Takes no knock-back.</summary>
    public bool _isNcukBack;
    /// <summary>The super phase draws the body with its outline.</summary>
    public bool _outline_material = true;
    /// <summary>Attack reach of sorted bosses and ranged monsters.</summary>
    public float _bossDistance = 2.5f;
    /// <summary>Height above its target that a sorted boss aims for.</summary>
    public float _bossTargetY;
    public bool _normalBoss, _middleBoss;
    /// <summary>Centre of the attack areas.</summary>
    public Transform? _attackPos;
    /// <summary>Pool name of the hit shown at struck magicians and the crystal.</summary>
    public string _bossBombEffect = "";
    /// <summary>Where the condition marks of a boss appear.</summary>
    public Transform? _debuffPos;
    /// <summary>A sorted boss whose attack plays sound 4.</summary>
    public bool _isBossFire;

    // ---- spawn values ----
    public float _speed;
    public float _monsterHp;
    public float _attack;
    /// <summary>"Monster" or "Boss".</summary>
    public string _sort = "";
    public int _gold;
    public int _gem;
    /// <summary>Box chances in percent: wood, silver, gold, devil, antique.</summary>
    public int[]? _boxChance;

    // ---- run-time values ----
    public float _originSpeed;
    /// <summary>Attack cooldown in seconds.</summary>
    public float _attackDelayTime;
    public float _originAttackDelayTime;
    /// <summary>Share of extra damage taken while a dark debuff runs.</summary>
    public float _addDamage;
    /// <summary>The condition mark of the running debuff.</summary>
    public SceneObject? _condition;
    public SceneObject? _crystal;
    public CAttackInfo? _attackInfo;
    public Wait? _flashSeconds;
    /// <summary>The current target is a magician.</summary>
    public bool _targetMegician;
    /// <summary>Direction of the last step.</summary>
    public Vector3 _attackDir;
    public CKnockBack? _cKnockBack;
    public SceneObject? _target;
    public SceneObject? _searchMagician;
    /// <summary>An attack and its cooldown are running.</summary>
    public bool _isAttack;
    public float _debuff_rm, _debuff_bm, _debuff_ym, _debuff_pm;
    public bool _debuff_20_rm, _debuff_40_rm, _debuff_60_rm, _debuff_80_rm;
    public bool _debuff_20_bm, _debuff_40_bm, _debuff_60_bm, _debuff_80_bm;
    public bool _debuff_20_ym, _debuff_40_ym, _debuff_60_ym, _debuff_80_ym;
    public bool _debuff_20_pm, _debuff_40_pm, _debuff_60_pm, _debuff_80_pm;
    public Wait? _debuffWaitForSeconds;
    public Queue<MonsterDebuff> _debuffStack = new(DebuffCountdownSet.RoomAhead);
    public int _debuff20 = 20, _debuff40 = 40, _debuff60 = 60, _debuff80 = 80, _debuff100 = 100;
    /// <summary>A debuff effect is running.</summary>
    public bool _isNextDebuff;
    /// <summary>Hits taken since the last super phase.</summary>
    public int _bossCount;
    public Vector3 _leftScale, _rightScale;
    public Wait? _bossResetCountTIme;
    public bool _isObjectPoolStart;
    public Wait? _putObjectPoolSeconds, _putObjectPoolSecondsBoss;
    /// <summary>Whether the body showed its outline at set-up.</summary>
    public bool _origin_material;
    public Wait? _damageTime;
    /// <summary>A boss is inside its 1 s attack window and takes no hits.</summary>
    public bool _isBossAttack;
    /// <summary>The super phase: no hits taken, double attack.</summary>
    public bool _isBossSuper;
    /// <summary>Hits allowed before the super phase.</summary>
    public int _bossAttackCount;
    /// <summary>Trait: ignores magicians.</summary>
    public bool _isCrystalAttack;
    /// <summary>Trait: attacks magicians a limited number of times.</summary>
    public bool _isCrystalAttackIntermittent;
    public int _attackCount;
    public bool _isCrystalAttack2;
    public int _limitAttackCount;
    public bool _isRandomMagician;
    /// <summary>Share of each hit's attack removed.</summary>
    public float _defence;
    /// <summary>Extra share of attack (crowd pressure).</summary>
    public float _attackAdd;
    public bool _isMonsterAttack2;
    /// <summary>Walking window of an attack of a boss or a ranged monster.</summary>
    public bool _isAttackEnd;
    public Wait? _waitForSecondsBoss;
    public CAudioMonster? _audioManager;
    public bool _isMonsterGroup;

    /// <summary>A sorted, normal or middle boss.</summary>
    public bool IsAnyBoss => _bossSort > 0 || _normalBossSort > 0 || _middleBossSort > 0;
    /// <summary>A normal or middle boss, by their sorts.</summary>
    public bool IsNormalOrMiddleBoss => _normalBossSort > 0 || _middleBossSort > 0;

    private static int Draw(int min, int max) => Rand.Range(min, max + 1);

    // ---- reset ----

    public void InitMonserData()
    {
        ReturnCondition();
        // A push or a fall left over from the last life must not move the new one.
        Transform.KillTweens();
        _child?.KillTweens();
        _isAttackEnd = _isMonsterAttack2 = false;
        if (_flashColor != null) _flashColor.Enabled = false;
        _targetMegician = _isAttack = _isNextDebuff = false;
        _originAttackDelayTime = _attack = _addDamage = _speed = _originSpeed = _monsterHp = 0f;
        _state = MonsterState.Idle;
        ClearDebuffGauges();
        _target = _searchMagician = null;
        _boxChance = null;
        _sort = "";
        _gold = _gem = 0;

        if (_animator != null) _animator.Enabled = true;
        if (_body != null)
        {
            _body.SetActive(false);
            _body.SetActive(true);
        }
        _canvas?.SetActive(false);
        if (_spriteRenderer != null) _spriteRenderer.Color = _spriteRenderer.Color.WithAlpha(1f);

        if (!IsAnyBoss) return;
        _isBossAttack = _isBossSuper = false;
        _bossSuperEffect?.SetActive(false);
        _bossCount = 0;
        if (_spriteRenderer != null) _spriteRenderer.Color = new Engine.Color(1, 1, 1, 1);
        if (_child != null)
        {
            _child.LocalPosition = Vector3.Zero;
            _child.LocalRotationZ = 0f;
        }
        if (_spriteRenderer != null && _isObjectPoolStart) _spriteRenderer.Outline = _origin_material;
        _bossEffect?.SetActive(false);
        _bossEffect2?.SetActive(false);
    }

    /// <summary>Sends a condition mark still on this monster back to the pool.</summary>
    private void ReturnCondition()
    {
        var c = _condition;
        _condition = null;
        // A mark that ran out went back by itself and may now sit on another monster: leave it.
        if (c == null || c.IsDestroyed || !IsOnThisMonster(c)) return;
        var enable = c.GetComponent<CEnable>();
        if (enable != null) enable.AddObjectPool();
        else Singleton<CObjectPoolManager>.Instance.RecyclePrefab(c);
    }

    private bool IsOnThisMonster(SceneObject o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private void ClearDebuffGauges()
    {
        _debuff_rm = _debuff_bm = _debuff_ym = _debuff_pm = 0f;
        _debuff_20_rm = _debuff_40_rm = _debuff_60_rm = _debuff_80_rm = false;
        _debuff_20_bm = _debuff_40_bm = _debuff_60_bm = _debuff_80_bm = false;
        _debuff_20_ym = _debuff_40_ym = _debuff_60_ym = _debuff_80_ym = false;
        _debuff_20_pm = _debuff_40_pm = _debuff_60_pm = _debuff_80_pm = false;
    }

    // ---- set-up ----

    public override void Start()
    {
        if (!_isObjectPoolStart)
        {
            _isObjectPoolStart = true;
            _debuffStack.Clear();
            _flashSeconds = Wait.Seconds(0.15f);
            _debuffWaitForSeconds = Wait.Seconds(1f);
            _putObjectPoolSeconds = Wait.Seconds(0.3f);
            _putObjectPoolSecondsBoss = Wait.Seconds(0.1f);
            _waitForSecondsBoss = Wait.Seconds(1.5f);
            _bossResetCountTIme = Wait.Seconds(5f);
            _damageTime = Wait.Seconds(0.1f);
            _attackInfo = GetComponent<CAttackInfo>();
            _cKnockBack = GetComponent<CKnockBack>();
            _audioManager = GetComponent<CAudioMonster>();
            _crystal = SceneObject.FindWithTag("Crystal");
            var s = Transform.LocalScale;
            _leftScale = new Vector3(-MathF.Abs(s.X), MathF.Abs(s.Y), 1f);
            _rightScale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), 1f);
            _origin_material = _spriteRenderer?.Outline ?? false;
            // Once for the object's whole life: the search runs on across its lives in the pool.
            InvokeRepeating("SearchMagician", 1f, 1f);
        }
        // A crystal made after this monster's first life is found again.
        if (_crystal == null || _crystal.IsDestroyed) _crystal = SceneObject.FindWithTag("Crystal");
    }

    // ---- start-of-life adjustments ----

    public void InitStart()
    {
        _isMonsterGroup = _isCrystalAttack = _isCrystalAttackIntermittent = _isCrystalAttack2 = _isRandomMagician = false;
        _attackCount = _limitAttackCount = 0;
        _defence = _attackAdd = 0f;

        SetBar(_monsterHp);
        _attackDelayTime = 4f;
        _debuffStack.Clear();

        if (IsNormalOrMiddleBoss)
        {
            _bossAttackCount = Draw(8, 11);
            _attackDelayTime -= Rand.Range(0.1f, 0.6f);
        }
        else if (_bossSort > 0) _bossAttackCount = Draw(10, 15);

        if (IsAnyBoss)
        {
            WeakenBoss();
        }
        else
        {
            ApplyCrowdPressure();
            RollTrait();
        }

        _originSpeed = _speed;
        _originAttackDelayTime = _attackDelayTime;
    }

    private void SetBar(float hp)
    {
        if (_slider == null) return;
        _slider.MaxValue = MathF.Max(hp, 0f);
        _slider.Value = hp;
    }

    /// <summary>The boss-down stone research as a share (its Ability percent / 100).</summary>
    public static float BossDownStoneShare()
    {
        if (CGoogleExcelManager._bossDownStoneDatas.Length == 0) return 0f;
        var text = CSaveManager.GetStoneBossDown(CSaveData.ston_bossDown_idx).Ability;
        return SheetText.TryFloat(text, out var v) ? v / 100f : 0f;
    }

    /// <summary>Bosses start weaker by the boss-down stone and the boss artifacts, never to nothing.</summary>
    private void WeakenBoss()
    {
        var s = BossDownStoneShare();
        _speed = MathF.Max(0f, _speed - CArtifactBonus.BossSpeedCut(_speed));
        _originSpeed = _speed;
        _attack = MathF.Max(0f, _attack - _attack * s - CArtifactBonus.BossAttackCut(_attack));
        _monsterHp = MathF.Max(1f, _monsterHp - _monsterHp * s - CArtifactBonus.BossHpCut(_monsterHp));
        _attackDelayTime += CArtifactBonus.BossCooldownAdd(_attackDelayTime);
        SetBar(_monsterHp);
    }

    /// <summary>A crowded field makes ordinary monsters tougher and harder-hitting.</summary>
    private void ApplyCrowdPressure()
    {
        var share = CrowdShare(Tagged.Count("Magician"));
        _defence = share;
        _attackAdd = share;
    }

    /// <summary>Defence and attack share of an ordinary monster for the number of magicians on the field.</summary>
    public static float CrowdShare(int magicians) => magicians switch
    {
        >= 90 => 0.20f,
        >= 80 => 0.18f,
        >= 70 => 0.15f,
        >= 60 => 0.12f,
        >= 50 => 0.10f,
        _ => 0f,
    };

    private void RollTrait()
    {
        var r = Draw(0, 100);
        switch (r)
        {
            case <= 30:
                _isCrystalAttack = true;
                var q = Draw(0, 100);
                if (q <= 20) _defence = Rand.Range(0.2f, 0.4f);
                else if (q <= 30) { _speed += 0.5f; _originSpeed = _speed; }
                break;
            case <= 40:
                if (!_isGmob)
                {
                    _isCrystalAttackIntermittent = true;
                    _limitAttackCount = Draw(2, 6);
                }
                break;
            case <= 60:
                _isRandomMagician = true;
                break;
            case <= 65:
                _attack *= 2f;
                break;
            case <= 70:
                _defence = Rand.Range(0.2f, 0.6f);
                break;
            case <= 75:
                _attackDelayTime -= Rand.Range(0.1f, 0.6f);
                break;
        }
    }
}
