using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Magicians;

// A white magician's support: the heal, the attack buff, the shield, the faster attacks and the
// revival, and the heal meter that every support raises and that queues heals over time.
public partial class CMagician : IDebuffHolder
{
    /// <summary>Pool name of the mark over a magician while a heal over time runs (a template value).</summary>
    public string _conditionW = "WM_Condition";

    /// <summary>First row of the heal-over-time rows in the monster debuff sheet (five rows).</summary>
    public const int HealOverTimeRow = 20;

    /// <summary>A white magician's support; <see cref="CAttackInfo._wmLevel"/> says which.</summary>
    public void Recovery(CAttackInfo attackInfo)
    {
        switch (attackInfo._wmLevel)
        {
            case 0:
                Heal(attackInfo._attack);
                break;
            case 1:
                StopRoutine("StartWMBuffForAttack");
                _wmAbilityAttack = _magicianAttack * attackInfo._attack / 100f;
                (_attackBuffRuns ??= new(this, "StartWMBuffForAttack", null, static o => ((CMagician)o)._wmAbilityAttack = 0f)).Start(_waitForSecond10f ??= Wait.Seconds(5f));
                break;
            case 2:
                StopRoutine("StartShield");
                _isShiled = true;
                (_shieldRuns ??= new(this, "StartShield", null, static o => ((CMagician)o)._isShiled = false)).Start(_waitForSecond10f ??= Wait.Seconds(5f));
                break;
            case 3:
                StopRoutine("StartWMBuffForAttackTime");
                _minusAttackTimeByWM = attackInfo._attack / 100f * _attackTime;
                (_intervalBuffRuns ??= new(this, "StartWMBuffForAttackTime", null, static o => ((CMagician)o)._minusAttackTimeByWM = 0f)).Start(_waitForSecond10f ??= Wait.Seconds(5f));
                break;
            case 4:
                _isImmediatelyRevival = true;
                break;
        }
        var d = attackInfo._debuff;
        _debuff_wm += d * CGameManager._debuffAdds[4] + CArtifactBonus.WhiteHealMeterBonus(d) + d;
        PushStackDebuffByWM(_debuff20);
    }

    /// <summary>Raises HP by a share of itself, up to the sheet HP. A magician already above its sheet HP
    /// (through its bonuses) keeps what it has: a heal never takes HP away.</summary>
    public void Heal(float percent)
    {
        if (_megicianHp <= 0f) return;
        var healed = MathF.Min(_megicianOriginHp, _megicianHp + _megicianHp * percent / 100f);
        _megicianHp = MathF.Max(_megicianHp, healed);
        if (_slider != null) _slider.Value = _megicianHp;
    }

    // The supports last 5 s each; a new one stops the one under way and starts afresh, on a kept body.
    private WaitThenSet? _attackBuffRuns, _shieldRuns, _intervalBuffRuns;

    /// <summary>Gives the next step of the heal meter: at most one row per support.</summary>
    public void PushStackDebuffByWM(int idx)
    {
        var m = _debuff_wm;
        if (m >= _debuff20 && !_debuff_20_wm) { _debuff_20_wm = true; PushRow(HealOverTimeRow); }
        else if (m >= _debuff40 && !_debuff_40_wm) { _debuff_40_wm = true; PushRow(HealOverTimeRow + 1); }
        else if (m >= _debuff60 && !_debuff_60_wm) { _debuff_60_wm = true; PushRow(HealOverTimeRow + 2); }
        else if (m >= _debuff80 && !_debuff_80_wm) { _debuff_80_wm = true; PushRow(HealOverTimeRow + 3); }
        else if (m >= _debuff100)
        {
            PushRow(HealOverTimeRow + 4);
            _debuff_wm = 0f;
            _debuff_20_wm = _debuff_40_wm = _debuff_60_wm = _debuff_80_wm = false;
        }
    }

    private void PushRow(int row)
    {
        var rows = CGoogleExcelManager._monster_Debuffs;
        if (rows == null || row < 0 || row >= rows.Length)
        {
            Log.Warn($"heal meter: the monster debuff sheet has no row {row}; no heal over time is given.");
            return;
        }
        PushStackDebuff(CSaveManager.GetMonsterDebuffData(row));
    }

    /// <summary>Queues one heal over time; its time runs down while it waits.</summary>
    public void PushStackDebuff(Monster_DebuffData data)
    {
        // The heal and its countdown come together from the ones this magician has used before.
        var countdown = (_healCountdowns ??= new(this)).Take();
        var debuff = countdown.Debuff;
        debuff.idx = data.Idx;
        debuff.sort = data.Sort;
        debuff.time = data.Time;
        debuff.damageValue = data.Vaule * CGameManager._debuffPowers[4] + data.Vaule;
        countdown.Run(this, "DebuffTimeMinus");
        (_debuffStack ??= new Queue<MonsterDebuff>()).Enqueue(debuff);
    }

    public void StartDebuffEffect(MonsterDebuff debuff)
    {
        var run = (_heals ??= new(() => new HealRun(this))).Take();
        run.Debuff = debuff;
        run.Run(this, "DebuffEffect");
    }

    private DebuffCountdownSet? _healCountdowns;

    bool IDebuffHolder.StillHolds(MonsterDebuff debuff) => _debuffStack?.Contains(debuff) == true || _heals.Holds(debuff);

    Wait? IDebuffHolder.CountdownSecond => _debuffWaitForSeconds ??= Wait.Seconds(1f);
    private RoutineSet<HealRun>? _heals;


    public override void FixedUpdate()
    {
        if (InCrystal || _state == MagicianState.Die || _isNextDebuff || _debuffStack is not { Count: > 0 }) return;
        _isNextDebuff = true;
        var next = _debuffStack.Dequeue();
        if (next.time > 0) StartDebuffEffect(next);
        else _isNextDebuff = false;
    }

    /// <summary>A heal over time from its start until its time is over: the white one heals at once and shows its mark.</summary>
    private sealed class HealRun(CMagician m) : DebuffRun
    {

        public override bool MoveNext()
        {
            if (Next++ == 0) m.BeginHeal(Debuff);
            else if (Debuff.time <= 0)
            {
                m._isNextDebuff = false;
                m.SetOriginFromDebuff(Debuff.sort);
                Current = null;
                return false;
            }
            Current = m._debuffWaitForSeconds ??= Wait.Seconds(1f);
            return true;
        }
    }

    private void BeginHeal(MonsterDebuff debuff)
    {
        if (debuff.sort != "WM") return;
        var mark = string.IsNullOrEmpty(_conditionW) ? null : Singleton<CObjectPoolManager>.Instance.GetInstance(_conditionW);
        if (mark != null)
        {
            if (mark.GetComponent<CEnable>() is { } life)
            {
                life._lifeTime = debuff.time;
                life._IsParents = true;
                life._parentsName = _conditionW;
                life.CancelInvoke("AddObjectPool");
                life.Invoke("AddObjectPool", debuff.time);
            }
            mark.Transform.Position = Transform.Position + new Vector3(0f, 1.4f, 0f);
            mark.Transform.SetParent(Transform);
        }
        var healed = MathF.Min(_megicianOriginHp, _megicianHp * debuff.damageValue + _megicianHp);
        _megicianHp = MathF.Max(_megicianHp, healed);
        if (_slider != null) _slider.Value = _megicianHp;
    }

    /// <summary>Sends the timed marks riding on a magician back to the pool before the magician itself goes back.</summary>
    public static void ReturnMarks(SceneObject magician)
    {
        var marks = new List<CEnable>();
        foreach (var child in magician.Transform.Children)
            if (child.Owner.GetComponent<CEnable>() is { _IsParents: true } e && child.Owner.ActiveSelf) marks.Add(e);
        foreach (var e in marks) e.AddObjectPool();
    }

    /// <summary>Nothing to undo when a heal over time ends.</summary>
    public void SetOriginFromDebuff(string sort) { }
}
