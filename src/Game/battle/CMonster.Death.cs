using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Battle;

// Death and the return to the pool. A boss takes the field's ordinary monsters with it; a sorted
// boss first falls in slow motion and fades.
public partial class CMonster
{
    /// <summary>The slow motion of a sorted boss's fall is running (the time scale is lowered).</summary>
    public static bool _isSlowMotion;
    /// <summary>This monster's fall set the slow motion.</summary>
    private bool _ownsSlowMotion;

    /// <summary>Puts the time scale back after a slow fall that was cut short (a scene left, a monster
    /// taken off the field): 1, or 1.5 under the speed-up.</summary>
    public static void ResetClassState()
    {
        _isSlowMotion = false;
        _nextSerial = 0;
    }

    public static void RestoreTimeScaleAfterSlowMotion()
    {
        if (!_isSlowMotion) return;
        _isSlowMotion = false;
        GameTime.TimeScale = CUI_BuffTimer.IsSpeedUp ? 1.5f : 1f;
    }

    public override void OnDisable()
    {
        if (!_ownsSlowMotion) return;
        _ownsSlowMotion = false;
        RestoreTimeScaleAfterSlowMotion();
    }

    /// <summary>The death check at the start of each frame; true when nothing else may happen this frame.</summary>
    private bool DeathSteps()
    {
        if (_state == MonsterState.Die)
        {
            StopRoutine("DelayAttack");
            return true;
        }
        if (_monsterHp > 0f) return false;

        _state = MonsterState.Die;
        _cKnockBack?.StopKnockBack();
        _canvas?.SetActive(false);
        PlaceFromPool(_monsterDestroyEffect, Transform.Position);
        _audioManager?.PlayMonsterSound(2);
        GetDropItem();
        StopAllRoutines();
        // Nothing runs a dead monster's queue (its next life starts with an empty one): its countdowns serve
        // the other fighters meanwhile.
        _debuffStack.Clear();
        _debuffCountdowns?.HandBack();
        _animator?.Play("Die");

        if (_bossSort > 0)
        {
            CMission.StartMissionBoss();
            StartRoutine(PutObjectPoolBoss());
        }
        else if (_normalBoss || _middleBoss)
        {
            CMission.StartMissionBoss();
            StartLastStep();
        }
        else
        {
            CMission.StartMissionMonsterCount();
            StartLastStep();
        }
        return true;
    }

    // Every death runs it: a kept body instead of a new iterator each.
    private WaitThenSet? _lastStepRuns;
    private WaitThenSet LastStepRuns => _lastStepRuns ??= new(this, "PutObjectPool", null, static o => ((CMonster)o).LastStep());

    /// <summary>Back to the pool 0.3 s after the fall (a normal or middle boss takes the field's monsters with it).</summary>
    private void StartLastStep()
        => LastStepRuns.Start(_putObjectPoolSeconds ?? Wait.Seconds(0.3f));

    private void LastStep()
    {
        if (IsAnyBoss) KillAll();
        ReturnToPool();
    }

    /// <summary>Every ordinary monster on the field falls with the boss.</summary>
    public static void KillAll()
    {
        SceneObject.FindAllWithTag("Monster", Doomed);
        foreach (var o in Doomed)
        {
            var m = o.GetComponent<CMonster>();
            if (m != null && !m.IsAnyBoss) m._monsterHp = 0f;
        }
        Doomed.Clear();
    }

    [KeptAcrossGames("scratch space, emptied after every use")]
    private static readonly List<SceneObject> Doomed = new();

    public IEnumerator PutObjectPoolBoss()
    {
        if (_spriteRenderer != null) _spriteRenderer.Outline = _origin_material;
        if (_child != null)
        {
            _child.TweenLocalJump(new Vector3(1.5f, -0.5f, 0f), 2f, 1, 3f).SetEase(Ease.OutBounce);
            _child.TweenLocalRotate(-110f, 2f);
        }

        var speedUp = CUI_BuffTimer.IsSpeedUp;
        GameTime.TimeScale = speedUp ? 0.6f : 0.3f;
        _isSlowMotion = true;
        _ownsSlowMotion = true;
        yield return Wait.Seconds(1f);

        GameTime.TimeScale = CUI_BuffTimer.IsSpeedUp ? 1.5f : 1f;
        _isSlowMotion = false;
        _ownsSlowMotion = false;
        if (_animator != null) _animator.Enabled = false;
        yield return Wait.Seconds(2f);

        _child?.PauseTweens();
        KillAll();
        while (true)
        {
            if (_spriteRenderer == null) break;
            _spriteRenderer.Color = _spriteRenderer.Color.WithAlpha(_spriteRenderer.Color.A - 0.1f);
            if (_spriteRenderer.Color.A <= 0f) break;
            yield return _putObjectPoolSecondsBoss ?? Wait.Seconds(0.1f);
        }
        ReturnToPool();
    }

    private void ReturnToPool()
    {
        // Its condition mark goes back with it instead of waiting on the sleeping monster.
        ReturnCondition();
        Singleton<CObjectPoolManager>.Instance.RecyclePrefab(Owner);
    }
}
