using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Magicians;

/// <summary>
/// The standing effects of the ice and lightning magicians: a single frost burst, a row of ice spikes,
/// a lingering ice field that leaves shards on the monsters it touches, and the lightning aura whose
/// parts share one record.
/// </summary>
public class CAttackEffect : Behaviour
{
    public CAttackInfo? _attackInfo;
    /// <summary>The part turned to face left or right.</summary>
    public Transform? _childPos;
    /// <summary>Kind key; "BM04" marks the ice field that leaves ice shards.</summary>
    public string _sort = "";
    /// <summary>Pool name of the spike row (on the spike starter) or of the ice shard ("BM04").</summary>
    public string _effect = "";
    /// <summary>The spikes of a spike row, in firing order.</summary>
    public SceneObject[] _spikeIces = Array.Empty<SceneObject>();
    public Collider? _leftCollider;
    public Collider? _rightCollider;

    private float _life;
    private readonly Wait _spikeWait = Wait.Seconds(0.1f);

    private static CObjectPoolManager Pool => Singleton<CObjectPoolManager>.Instance;
    private Vector2 Position2 => new(Transform.Position.X, Transform.Position.Y);

    public override void OnDisable() => _attackInfo = null;

    /// <summary>Hands this effect a record to send (an ice shard, a part of the lightning aura).</summary>
    public void SetData(CAttackInfo attackInfo) => _attackInfo = attackInfo;

    private CAttackInfo? Own => GetComponent<CAttackInfo>();

    /// <summary>One frost burst where the effect stands, on the first monster within 1.</summary>
    public void StartAttack()
    {
        _attackInfo = Own;
        var hit = Physics.OverlapCircle(Position2, 1f, "Monster");
        if (hit != null && _attackInfo != null)
        {
            var monster = CAttackEffectMove.MonsterOf(hit) ?? hit.Body;
            _attackInfo.Aim(monster.Transform.Position, Transform.Position);
            _attackInfo.SendDamage(monster);
        }
        DestroyAfter(0.5f);
    }

    /// <summary>Places and fires a spike row at <paramref name="pos"/>, facing the magician's way.</summary>
    public void StartAttackSpike(float angle, Vector3 pos)
    {
        _attackInfo = Own;
        DestroyAfter(0.7f);
        var row = Pool.GetInstance(_effect);
        if (row == null) return;
        row.Transform.Position = pos + new Vector3(0f, 0.1f, 0f);
        var a = _attackInfo is { _isLeft: true } ? -180f : 0f;
        row.Transform.LocalRotationZ = a;
        var starter = row.GetComponent<CAttackEffect>();
        if (starter == null) return;
        if (_attackInfo != null) starter.SetData(_attackInfo);
        starter.StartSpike(a);
    }

    /// <summary>Fires the spikes of this row one after another, 0.1 s apart.</summary>
    public void StartSpike(float angle) => StartRoutine("StartAttackSpikeCorutine", angle);

    public IEnumerator StartAttackSpikeCorutine(float angle)
    {
        foreach (var spike in _spikeIces)
        {
            spike.Transform.LocalRotationZ = -angle;
            var move = spike.GetComponent<CAttackEffectMove>();
            if (move != null && _attackInfo != null) move.SetData(_attackInfo);
            spike.SetActive(true);
            yield return _spikeWait;
        }
        foreach (var spike in _spikeIces) spike.SetActive(false);
    }

    /// <summary>The ice field: it stands 3 s and chills what touches it.</summary>
    public void StartIceEffect(Vector3 vec)
    {
        _attackInfo = Own;
        DestroyAfter(3f);
    }

    /// <summary>The lightning aura: every part hits with this one record.</summary>
    public void StartAttackYM4()
    {
        _attackInfo = Own;
        if (_attackInfo == null) return;
        foreach (var part in GetComponentsInChildren<CAttackEffect>())
            if (part != this) part.SetData(_attackInfo);
    }

    /// <summary>Faces the visible part left or right.</summary>
    public void SetRotation(bool isLeft)
    {
        if (_childPos == null) return;
        var s = _childPos.LocalScale;
        _childPos.LocalScale = new Vector3(isLeft ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
    }

    /// <summary>Faces the visible part left or right, with the collider of that side.</summary>
    public void SetRotationY(bool isLeft)
    {
        SetRotation(isLeft);
        if (_leftCollider != null) _leftCollider.Enabled = isLeft;
        if (_rightCollider != null) _rightCollider.Enabled = !isLeft;
    }

    [TriggerTags("Monster")]
    public override void OnTriggerEnter(Collider other)
    {
        var monster = CAttackEffectMove.MonsterOf(other);
        if (monster == null || !Owner.ActiveInHierarchy || _attackInfo == null) return;
        _attackInfo.Aim(monster.Transform.Position, Transform.Position);
        _attackInfo.SendDamage(monster);
        if (_sort == "BM04" && monster.GetComponent<CMonster>() is { } m && m._state != MonsterState.Die)
            (_iceRuns ??= new(() => new IceShardRun(this))).Take().Start(monster.Transform.Position);
    }

    private RoutineSet<IceShardRun>? _iceRuns;

    /// <summary>An ice shard settles on a monster the field touched, a moment later (0.1 to 0.3 s).</summary>
    private sealed class IceShardRun(CAttackEffect effect) : ReusedRoutine
    {
        private Vector3 _pos;

        public void Start(Vector3 pos)
        {
            _pos = pos;
            Run(effect, "StartIceCorutine");
        }

        public override bool MoveNext()
        {
            if (Next++ == 0)
            {
                Current = Wait.Seconds(Rand.Range(0.1f, 0.3f));
                return true;
            }
            Current = null;
            effect.PlaceShard(_pos);
            return false;
        }
    }

    private void PlaceShard(Vector3 pos)
    {
        var shard = Pool.GetInstance(_effect);
        if (shard == null) return;
        shard.Transform.Position = pos;
        var hit = shard.GetComponent<CAttackEffect>() ?? shard.GetComponentInChildren<CAttackEffect>();
        if (hit != null && _attackInfo != null) hit.SetData(_attackInfo);
    }

    /// <summary>Returns the effect to the pool after its life.</summary>
    private void DestroyAfter(float life)
    {
        _life = life;
        (_lifeRuns ??= new(this, "DestroyEffect", null, static o => ((CAttackEffect)o).BackToPool())).Start(Wait.Seconds(_life));
    }

    private WaitThenSet? _lifeRuns;

    private void BackToPool() => Pool.RecyclePrefab(Owner);
}
