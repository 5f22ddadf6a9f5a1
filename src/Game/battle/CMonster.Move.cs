using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Battle;

// Walking, choosing between a magician and the crystal, the attack cycle and the hits of every
// monster but the sorted bosses (their hit is in CMonster.BossAttack.cs).
public partial class CMonster : IOrderOfMaking
{
    private static readonly List<Collider> Hits = new();
    private static int _nextSerial;
    /// <summary>Order of making, to part two monsters standing on the very same spot.</summary>
    private int _serial = Interlocked.Increment(ref _nextSerial);

    /// <summary>A spare built ahead joins the field: it is numbered as one made now.</summary>
    void IOrderOfMaking.MadeNow() => _serial = Interlocked.Increment(ref _nextSerial);

    private static float Sign(float v) => v >= 0f ? 1f : -1f;

    private static float Distance2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    private float DistanceTo(SceneObject o) => Distance2D(Transform.Position, o.Transform.Position);

    /// <summary>Every second: the magician this monster may go for, or none.</summary>
    public void SearchMagician()
    {
        // The search outlives each life; a fallen monster or one resting in the pool looks for nobody.
        if (_state == MonsterState.Die || !Owner.ActiveInHierarchy) return;
        _searchMagician = CGetTargetDistance.GetTarget3("Magician", Transform.Position, _attackRadius, _bossSort > 0);
        // A magician the player is holding is left alone.
        if (_searchMagician?.GetComponent<CMouseDragAndMerge>() is { _IsDrag: true }) _searchMagician = null;
    }

    public override void Update()
    {
        if (DeathSteps()) return;
        if (_state == MonsterState.Die || _monsterHp <= 0f) return;
        if (CStageManager._IsGameOver) return;
        // A magician that left the field (merged away, back in the pool) is no target any more.
        if (_searchMagician != null && (_searchMagician.IsDestroyed || !_searchMagician.ActiveInHierarchy)) _searchMagician = null;

        if (_isAttack)
        {
            if ((IsAnyBoss || _monsterName == "Gmob") && _isAttackEnd && _state != MonsterState.Damage && _crystal != null)
            {
                var d = DistanceTo(_crystal);
                var c = _crystal.Transform.Position;
                if (d >= 3f) MoveMonster(new Vector3(c.X, d <= 4f ? c.Y : Transform.Position.Y, c.Z), false);
            }
            return;
        }
        if (_state == MonsterState.Damage) return;

        if (!IsAnyBoss)
        {
            if (!_isCrystalAttack2 && !_isCrystalAttack && _searchMagician != null)
            {
                var d = DistanceTo(_searchMagician);
                if (d > _attackRadius) return;
                _targetMegician = true;
                _target = _searchMagician;
                MoveMonster(_target.Transform.Position, true);
                var d2 = DistanceTo(_target);
                var reach = _isGmob ? _bossDistance : 0.5f;
                if (d2 > reach) return;
                if (_isCrystalAttackIntermittent)
                {
                    _attackCount++;
                    if (_attackCount >= _limitAttackCount) _isCrystalAttack2 = true;
                }
                var x = Transform.Position.X;
                if (!_isGmob || (x > -8f && x <= 8f)) MonsterAttack();
                Transform.LocalScale = x > _target.Transform.Position.X ? _rightScale : _leftScale;
                return;
            }
        }
        else if (!_isBossSuper && _searchMagician != null)
        {
            var d = DistanceTo(_searchMagician);
            if (d > _attackRadius) return;
            _targetMegician = true;
            _target = _searchMagician;
            MoveMonster(_target.Transform.Position, true);
            var reach = _bossSort > 0 ? _bossDistance : 0.5f;
            if (DistanceTo(_target) <= reach) MonsterAttack();
            return;
        }

        _target = null;
        _targetMegician = false;
        if (_crystal != null) AttackAndMoveToCrystal();
    }

    /// <summary>"up", "right", "down" or "left": where <paramref name="i"/> lies seen from <paramref name="you"/>; empty between the sectors.</summary>
    public static string Get4dir(float plus, Vector3 i, Vector3 you)
    {
        var v = i - you;
        var theta = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        if (theta <= 0f) theta += 360f;
        if (theta >= 90f - plus && theta <= 90f + plus) return "up";
        if (theta >= 180f - plus && theta <= 180f + plus) return "right";
        if (theta >= 270f - plus && theta <= 270f + plus) return "down";
        if ((theta >= 360f - plus && theta <= 360f) || (theta > 0f && theta <= plus)) return "left";
        return "";
    }

    /// <summary>Goes for the crystal: walk, keep the distance around it, or attack.</summary>
    public void AttackAndMoveToCrystal()
    {
        if (_crystal == null) return;
        var pos = Transform.Position;
        var c = _crystal.Transform.Position;
        var d = DistanceTo(_crystal);
        var w = Get4dir(30f, pos, c);
        var beside = w is "right" or "left";
        if (_bossSort > 0)
        {
            if (d <= (beside ? 2f : 1.5f)) MonsterAttack();
            else MoveMonster(new Vector3(c.X, d <= 4f ? c.Y : pos.Y, c.Z), false);
            return;
        }
        var far = beside ? 2f : 1f;
        var near = beside ? 1.5f : 0.7f;
        if (d <= far && d >= near) MonsterAttack();
        else if (d < near)
        {
            var dt = GameTime.DeltaTime;
            var step = beside ? new Vector3(2f * Sign(pos.X), pos.Y, pos.Z) : new Vector3(pos.X, Sign(pos.Y), pos.Z);
            Transform.Position = pos + step * 0.7f * dt;
            Transform.LocalScale = pos.X >= 0f ? _rightScale : _leftScale;
        }
        else MoveMonster(new Vector3(c.X, d <= 4f ? c.Y : pos.Y, c.Z), false);
    }

    /// <summary>One walk step toward <paramref name="target"/>.</summary>
    public void MoveMonster(Vector3 target, bool isMagician)
    {
        if (_bossSort > 0 && isMagician) target.Y += _bossTargetY;
        var pos = Transform.Position;
        var delta = new Vector3(target.X - pos.X, target.Y - pos.Y, 0f);
        var dir = delta.LengthSquared() > 1e-12f ? Vector3.Normalize(delta) : Vector3.Zero;
        pos += dir * _speed * GameTime.DeltaTime;
        if (IsAnyBoss)
        {
            if (pos.Y >= _bossLimitY) pos.Y = _bossLimitY;
            if (pos.Y <= _bossLimitBottomY) pos.Y = _bossLimitBottomY;
        }
        Transform.Position = pos;
        Transform.LocalScale = dir.X >= 0f ? _leftScale : _rightScale;
        PlayWalk();
        _attackDir = dir;
    }

    /// <summary>The walk animation, kept running while the monster walks on.</summary>
    private void PlayWalk()
    {
        if (_animator == null || _animator.Controller == null) return;
        var state = _animator.CurrentState;
        if (state is "Move" or "Attack" or "Damage" or "Die") return;
        _animator.Play("Move");
    }

    /// <summary>Starts an attack: the animation's hit moment deals the blow, the cooldown holds the next one.</summary>
    public void MonsterAttack()
    {
        _isAttack = true;
        if (IsAnyBoss)
        {
            StopRoutine(DelayDamageRoutine);
            _isBossAttack = true;
            StartRoutine(DelayBpssAttack(1f));
            StartAttackEnd();
        }
        else if (_monsterName == "Gmob") StartAttackEnd();
        if (_target != null)
            Transform.LocalScale = _target.Transform.Position.X < Transform.Position.X ? _rightScale : _leftScale;
        _animator?.SetTrigger("Attack");
        CooldownRuns.Start(Wait.Seconds(_attackDelayTime));
    }

    // Every attack runs these: kept bodies instead of a new iterator each.
    private WaitThenSet? _cooldownRuns;
    private RoutineSet<AttackEndRun>? _attackEndRuns;
    private WaitThenSet CooldownRuns => _cooldownRuns ??= new(this, "DelayAttack", null, static o => ((CMonster)o).EndCooldown());
    private RoutineSet<AttackEndRun> AttackEndRuns => _attackEndRuns ??= new(() => new AttackEndRun(this));

    /// <summary>The attack cooldown is over.</summary>
    private void EndCooldown() => _isAttack = false;

    private void StartAttackEnd() => AttackEndRuns.Take().Run(this, "MoveToCrystal");

    /// <summary>The attack's end (a boss's or a ranged monster's): after one boss wait the attack counts as ended
    /// for one more.</summary>
    private sealed class AttackEndRun(CMonster m) : ReusedRoutine
    {
        public override bool MoveNext()
        {
            switch (Next++)
            {
                case 0: Current = m._waitForSecondsBoss; return true;
                case 1: m._isAttackEnd = true; Current = m._waitForSecondsBoss; return true;
                case 2: m._isAttackEnd = false; break;
            }
            Current = null;
            return false;
        }
    }

    public IEnumerator DelayBpssAttack(float t)
    {
        yield return Wait.Seconds(t);
        _isBossAttack = false;
    }

    /// <summary>A second attack form; no template calls it yet.</summary>
    public void MonsterAttack2()
    {
        _isMonsterAttack2 = true;
        _isAttack = true;
        _animator?.SetTrigger("Attack2");
        _animator?.SetBool("Attack2Start", true);
        StartRoutine(DelayAttack2(2f));
    }

    public IEnumerator DelayAttack2(float t)
    {
        yield return Wait.Seconds(t);
        _isMonsterAttack2 = false;
        _animator?.SetBool("Attack2Start", false);
        yield return Wait.Seconds(t);
        _isAttack = false;
    }

    /// <summary>Monsters standing on each other drift apart.</summary>
    [TriggerTags("Monster")]
    public override void OnTriggerStay(Collider other)
    {
        if (_bossSort > 0 || other.Body.Tag != "Monster" || other.Body == Owner) return;
        var own = Transform.Position;
        var o = other.Body.Transform.Position;
        var away = new Vector3(o.X - own.X, o.Y - own.Y, 0f);
        if (away.Length() > 0.3f) return;
        // Two monsters on the very same spot part sideways by the order they were made in.
        var dir = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : new Vector3((other.Body.GetComponent<CMonster>()?._serial ?? 0) > _serial ? 1f : -1f, 0f, 0f);
        // One unit per second: the delta inside a trigger callback is the fixed step.
        Transform.Position = own - dir * GameTime.DeltaTime;
    }

    // ---- the hit moment ----

    private bool HasLiveTarget => _targetMegician && _target != null && !_target.IsDestroyed && _target.ActiveInHierarchy;

    /// <summary>The hit moment of the attack animation (passed on by the body's relay).</summary>
    public void AttackAnimation()
    {
        var info = _attackInfo;
        if (info == null) return;
        info._attack = _attack + _attack * _attackAdd;
        info._dir = _attackDir;
        info._pos = Transform.Position;

        if (_isGmob)
        {
            if (_isGmob2) (_volleyRuns ??= new(this, "GmobAttackEffect", VolleySteps)).Start();
            else if (_isGmob3) (_burstRuns ??= new(this, "GmobAttackEffect2", BurstSteps)).Start();
            else Shoot(_attack, Transform.Position + new Vector3(0f, 0.3f, 0f), 0.3f);
            return;
        }

        if (IsNormalOrMiddleBoss)
        {
            info._isBoss = true;
            _audioManager?.PlayMonsterSound(3);
        }
        if (_isBossSuper) info._attack = 2f * _attack;

        if (!HasLiveTarget)
        {
            var crystal = Physics.OverlapCircle(Pos2, 1f, "Crystal");
            if (crystal != null) info.SendDamage(crystal.Body);
            return;
        }
        if (_normalBoss || _middleBoss)
        {
            var centre = _attackPos != null ? To2(_attackPos.Position) : Pos2;
            var size = _middleBoss ? new Vector2(2f, 1.5f) : new Vector2(1.7f, 1f);
            Physics.OverlapBoxAll(centre, size, Hits, "Magician");
            foreach (var h in Hits.ToArray())
            {
                var m = h.Body.GetComponent<CMagician>();
                if (m == null || m._state == MagicianState.Die) continue;
                info.SendDamage(h.Body);
                PlaceFromPool(_bossBombEffect, h.Body.Transform.Position);
            }
            return;
        }
        info.SendDamage(_target!);
        _searchMagician = null;
    }

    private Vector2 Pos2 => To2(Transform.Position);
    private static Vector2 To2(Vector3 v) => new(v.X, v.Y);

    private static void PlaceFromPool(string name, Vector3 at)
    {
        if (string.IsNullOrEmpty(name)) return;
        var o = Singleton<CObjectPoolManager>.Instance.GetInstance(name);
        if (o != null) o.Transform.Position = at;
    }

    /// <summary>Where a shot goes: the magician target when it is still there, else the crystal.</summary>
    private Vector3 ShotAim()
    {
        if (_targetMegician && _target != null && !_target.IsDestroyed && _target.ActiveInHierarchy)
            return _target.Transform.Position + new Vector3(0f, 0.2f, 0f);
        return _crystal?.Transform.Position ?? Transform.Position;
    }

    /// <summary>Launches one pooled shot carrying <paramref name="attack"/>.</summary>
    private void Shoot(float attack, Vector3 from, float time)
    {
        var shot = Singleton<CObjectPoolManager>.Instance.GetInstance(_gmobEffect);
        if (shot == null) return;
        var record = shot.GetComponent<CAttackInfo>();
        if (record != null)
        {
            record._attack = attack;
            record._dir = _attackDir;
            record._pos = Transform.Position;
        }
        var effect = shot.GetComponent<CAttackEffectBoss>();
        if (effect == null) { shot.Transform.Position = from; return; }
        effect.SetAttackInfo();
        effect.StartAttackGmob(ShotAim(), from, time);
    }

    private Vector3 VolleyStart() =>
        Transform.Position + new Vector3(Transform.LocalScale.X <= 0f ? 0.5f : -0.5f, 0.3f, 0f);

    // The ranged monsters' volleys run on kept bodies: one per shot would be a new iterator per attack.
    private StepSet<CMonster>? _volleyRuns, _burstRuns;

    /// <summary>Five shots 0.1 s apart from where the volley began, each a fifth of the attack.</summary>
    private static bool VolleySteps(CMonster m, StepRun<CMonster> run, int step)
    {
        if (step == 0) run.Point = m.VolleyStart();
        m.Shoot(m._attack / 5f, run.Point, 0.3f);
        return ++run.Count < 5 && run.Wait(Wait.Seconds(0.1f));
    }

    /// <summary>Two to four shots 0.3 s apart, sharing the attack between them.</summary>
    private static bool BurstSteps(CMonster m, StepRun<CMonster> run, int step)
    {
        if (step == 0)
        {
            run.Point = m.VolleyStart();
            run.Limit = Draw(2, 4);
        }
        m.Shoot(m._attack / run.Limit, run.Point, 0.6f);
        return ++run.Count < run.Limit && run.Wait(Wait.Seconds(0.3f));
    }
}
