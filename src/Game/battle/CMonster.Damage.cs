using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Battle;

// Taking hits: the gates, the damage, the flash and the damage number, the knock-back, and the four
// debuff gauges with the debuffs they queue and run one at a time.
public partial class CMonster : IDebuffHolder
{
    /// <summary>A hit, sent as the message "Damage".</summary>
    public void Damage(CAttackInfo attackInfo)
    {
        if (CStageManager._IsGameOver || _isBossSuper || _state is MonsterState.Damage or MonsterState.Die || _monsterHp <= 0f) return;
        _canvas?.SetActive(true);

        if (IsAnyBoss)
        {
            if (_isBossAttack) return;
            if (_bossCount >= _bossAttackCount)
            {
                if (_bossCount == _bossAttackCount) StartRoutine(ResetBossCount());
                return;
            }
            _bossCount++;
        }

        _audioManager?.PlayMonsterSound(0);
        _state = MonsterState.Damage;
        DelayDamageRuns.Start(_damageTime ?? Wait.Seconds(0.1f));

        var a = attackInfo._attack;
        var damage = a + a * _addDamage - a * _defence;
        _monsterHp -= damage;
        if (_slider != null) _slider.Value -= damage;

        FlashRuns.Start(_flashSeconds ?? Wait.Seconds(0.15f));
        CreateTextCorutine(attackInfo);
        if (!_isNcukBack) _cKnockBack?.KnockBack(attackInfo._dir, attackInfo._pos);
        AddDamage(attackInfo._attackSort, attackInfo._debuff);

        if (_monsterHp <= 0f)
        {
            _audioManager?.PlayMonsterSound(1);
            CSaveManager.SaveAchiveMonsterHunter();
            _canvas?.SetActive(false);
        }
    }

    // Routine names: the hit recovery (0.1 s without moving, attacking or further hits) and the hit flash.
    public const string DelayDamageRoutine = "DelayDamage", FlashRoutine = "ExecuteFlash";

    private void BeginDelayDamage()
    {
        StopRoutine(FlashRoutine);
        if (IsAnyBoss)
        {
            if (_spriteRenderer != null) _spriteRenderer.Outline = _origin_material;
            _animator?.SetTrigger("Damage");
        }
    }

    private void EndDelayDamage()
    {
        if (_state == MonsterState.Damage) _state = MonsterState.Idle;
    }

    private void FlashOn() => Flash(true);
    private void FlashOff() => Flash(false);

    private void Flash(bool on)
    {
        if (_flashColor != null) _flashColor.Enabled = on;
    }

    // Every hit runs both: kept bodies instead of a new iterator each.
    private WaitThenSet? _delayDamageRuns, _flashRuns;
    private WaitThenSet DelayDamageRuns => _delayDamageRuns ??= new(this, DelayDamageRoutine, static o => ((CMonster)o).BeginDelayDamage(), static o => ((CMonster)o).EndDelayDamage());
    private WaitThenSet FlashRuns => _flashRuns ??= new(this, FlashRoutine, static o => ((CMonster)o).FlashOn(), static o => ((CMonster)o).FlashOff());

    /// <summary>The super phase: 5 s without taking hits, ignoring magicians, hitting twice as hard.</summary>
    public IEnumerator ResetBossCount()
    {
        _isBossSuper = true;
        if (_spriteRenderer != null) _spriteRenderer.Outline = _outline_material;
        _bossSuperEffect?.SetActive(true);
        yield return _bossResetCountTIme ?? Wait.Seconds(5f);
        _isBossSuper = false;
        _bossSuperEffect?.SetActive(false);
        if (_spriteRenderer != null) _spriteRenderer.Outline = _origin_material;
        _bossCount = 0;
    }

    /// <summary>The damage number of a hit: it jumps away from the attacker and fades.</summary>
    public void CreateTextCorutine(CAttackInfo attackInfo)
    {
        var name = attackInfo._isCritical ? _critialDamageText : _damageText;
        if (string.IsNullOrEmpty(name)) return;
        var obj = Singleton<CObjectPoolManager>.Instance.GetInstance(name);
        if (obj == null) return;
        var sorted = _bossSort > 0;
        var rise = Rand.Range(0.5f, 0.8f) + (sorted ? Rand.Range(0.9f, 1.2f) : 0f);
        var pos = Transform.Position;
        // No height limit: the screen's bars are drawn over every world text.
        obj.Transform.Position = new Vector3(pos.X, pos.Y + rise, pos.Z);
        var text = obj.GetComponentInChildren<Text>();
        if (text != null) text.Content = DamageNumber(attackInfo._attack);
        var r = sorted ? Rand.Range(0.6f, 0.8f) : Rand.Range(0.4f, 0.7f);
        if (attackInfo._attackSort == "crystal") { if (pos.X < 0f) r = -r; }
        else if (!(attackInfo._pos.X < pos.X)) r = -r;
        obj.GetComponent<CJump>()?.MoveDamageText(r, sorted ? 0.6f : 0.5f);
        obj.GetComponent<CMonsterDamageText>()?.Pop(attackInfo._isCritical);
    }

    /// <summary>A hit's attack as the number shows it: a whole number in decimal, the fraction cut off.</summary>
    public static string DamageNumber(float attack)
    {
        if (float.IsNaN(attack)) return "0";
        var whole = Math.Clamp(Math.Truncate((double)attack), long.MinValue, long.MaxValue);
        return NumberTexts.Of((long)whole);
    }

    // ---- debuff gauges ----

    /// <summary>Fills the gauge of the hitting kind by the hit's debuff value; white hits and the tap shot fill none.</summary>
    public void AddDamage(string damageCase, float debuff)
    {
        var k = CArtifactBonus.KindIndex(damageCase);
        if (k is < 0 or > 3) return;
        var add = CArtifactBonus.MonsterDebuffGaugeBonus(k, debuff) + debuff + debuff * CGameManager._debuffAdds[k];
        switch (k)
        {
            case 0: _debuff_rm += add; PushStackDebuffByRM(0); break;
            case 1: _debuff_bm += add; PushStackDebuffByBM(5); break;
            case 2: _debuff_ym += add; PushStackDebuffByYM(10); break;
            default: _debuff_pm += add; PushStackDebuffByPM(15); break;
        }
    }

    public void PushStackDebuffByRM(int idx) => Step(ref _debuff_rm, ref _debuff_20_rm, ref _debuff_40_rm, ref _debuff_60_rm, ref _debuff_80_rm, idx, "RM");
    public void PushStackDebuffByBM(int idx) => Step(ref _debuff_bm, ref _debuff_20_bm, ref _debuff_40_bm, ref _debuff_60_bm, ref _debuff_80_bm, idx, "BM");
    public void PushStackDebuffByYM(int idx) => Step(ref _debuff_ym, ref _debuff_20_ym, ref _debuff_40_ym, ref _debuff_60_ym, ref _debuff_80_ym, idx, "YM");
    public void PushStackDebuffByPM(int idx) => Step(ref _debuff_pm, ref _debuff_20_pm, ref _debuff_40_pm, ref _debuff_60_pm, ref _debuff_80_pm, idx, "PM");

    /// <summary>At most one debuff per hit: the lowest threshold passed and not yet marked, the full gauge last.</summary>
    private void Step(ref float g, ref bool m20, ref bool m40, ref bool m60, ref bool m80, int b, string kind)
    {
        int row;
        if (g >= _debuff20 && !m20) { m20 = true; row = b; }
        else if (g >= _debuff40 && !m40) { m40 = true; row = b + 1; }
        else if (g >= _debuff60 && !m60) { m60 = true; row = b + 2; }
        else if (g >= _debuff80 && !m80) { m80 = true; row = b + 3; }
        else if (g >= _debuff100) { row = b + 4; g = 0f; m20 = m40 = m60 = m80 = false; }
        else return;
        if (row < CGoogleExcelManager._monster_Debuffs.Length) PushStackDebuff(CSaveManager.GetMonsterDebuffData(row), kind);
        else Log.Warn($"no debuff row {row}; the {kind} debuff is not queued.");
    }

    /// <summary>Queues one debuff; its time counts down from now, while it waits too.</summary>
    public void PushStackDebuff(Monster_DebuffData data, string magicianSort)
    {
        var k = CArtifactBonus.KindIndex(magicianSort);
        var power = k is >= 0 and <= 3 ? CGameManager._debuffPowers[k] : 0f;
        // The debuff and its countdown come together from the ones this monster has used before.
        var countdown = DebuffCountdowns.Take();
        var debuff = countdown.Debuff;
        debuff.idx = data.Idx;
        debuff.sort = data.Sort;
        debuff.time = data.Time;
        debuff.damageValue = k is < 0 or > 3 ? data.Vaule : data.Vaule * (1f + power);
        countdown.Run(this, DebuffCountdownRoutine);
        _debuffStack.Enqueue(debuff);
    }

    /// <summary>Routine names: a debuff's countdown, one second a step, and its effect.</summary>
    public const string DebuffCountdownRoutine = "DebuffTimeMinus", DebuffEffectRoutine = "DebuffEffect";

    /// <summary>The debuff runner: the next queued debuff starts once the running one has ended.</summary>
    public override void FixedUpdate()
    {
        if (_state == MonsterState.Die || _debuffStack.Count == 0 || _isNextDebuff) return;
        _isNextDebuff = true;
        var debuff = _debuffStack.Dequeue();
        if (debuff.time > 0) StartDebuffEffect(debuff);
        else _isNextDebuff = false;
    }

    public void StartDebuffEffect(MonsterDebuff debuff)
    {
        var run = DebuffEffects.Take();
        run.Debuff = debuff;
        run.Run(this, DebuffEffectRoutine);
    }

    private DebuffCountdownSet? _debuffCountdowns;
    private DebuffCountdownSet DebuffCountdowns => _debuffCountdowns ??= new(this);

    bool IDebuffHolder.StillHolds(MonsterDebuff debuff) => _debuffStack.Contains(debuff) || _debuffEffects.Holds(debuff);

    Wait? IDebuffHolder.CountdownSecond => _debuffWaitForSeconds ?? Wait.Seconds(1f);
    private RoutineSet<DebuffEffectRun>? _debuffEffects;
    private RoutineSet<DebuffEffectRun> DebuffEffects => _debuffEffects ??= new(() => new DebuffEffectRun(this));


    /// <summary>A debuff's effect, from its start until its time is over: the slow, the slower attacks or the
    /// extra damage taken for as long as it lasts, the burn once a second, and its condition mark.</summary>
    private sealed class DebuffEffectRun(CMonster m) : DebuffRun
    {
        private float _value;

        public override bool MoveNext()
        {
            if (Next++ == 0) _value = m.BeginDebuffEffect(Debuff);
            else if (Debuff.time <= 0)
            {
                m._isNextDebuff = false;
                m.SetOriginFromDebuff(Debuff.sort);
                Current = null;
                return false;
            }
            if (Debuff.sort == "RM") m.Burn(_value);
            Current = m._debuffWaitForSeconds ?? Wait.Seconds(1f);
            return true;
        }
    }

    /// <summary>Applies the debuff and shows its mark; returns its strength.</summary>
    private float BeginDebuffEffect(MonsterDebuff debuff)
    {
        _condition = null;
        var at = IsAnyBoss && _debuffPos != null ? _debuffPos.Position : Transform.Position + new Vector3(0f, 1f, 0f);
        var value = debuff.damageValue;
        string? mark = null;
        switch (debuff.sort)
        {
            case "BM": _speed -= _speed * value; mark = _conditionB; break;
            case "YM": _attackDelayTime += _attackDelayTime * value; mark = _conditionY; break;
            case "PM": _addDamage = value; mark = _conditionP; break;
            case "RM": mark = _conditionR; break;
        }
        if (!string.IsNullOrEmpty(mark)) ShowCondition(mark, debuff.time, at);
        return value;
    }

    private void Burn(float share)
    {
        var burn = _monsterHp * share;
        _monsterHp -= burn;
        if (_slider != null) _slider.Value -= burn;
    }

    /// <summary>Puts the debuff's condition mark on the monster for exactly the debuff's remaining time.</summary>
    private void ShowCondition(string name, int seconds, Vector3 at)
    {
        var obj = Singleton<CObjectPoolManager>.Instance.GetInstance(name);
        if (obj == null) return;
        // The pool turned the mark on with its previous life time; give it this debuff's time before it shows.
        var enable = obj.GetComponent<CEnable>();
        if (enable != null)
        {
            enable._lifeTime = Math.Max(seconds, 0);
            enable.CancelInvoke("AddObjectPool");
            enable.Invoke("AddObjectPool", enable._lifeTime);
        }
        obj.Transform.Position = at;
        obj.Transform.SetParent(Transform);
        _condition = obj;
    }

    public void SetOriginFromDebuff(string sort)
    {
        switch (sort)
        {
            case "BM": _speed = _originSpeed; break;
            case "YM": _attackDelayTime = _originAttackDelayTime; break;
            case "PM": _addDamage = 0f; break;
        }
    }
}
