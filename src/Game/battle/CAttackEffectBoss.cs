using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// A ranged monster's shot, or a sorted boss's attack effect object. Whatever magician or crystal its
/// trigger meets gets "Damage" with the effect's own record; some boss forms share the blow among the
/// magicians around it.
/// </summary>
public class CAttackEffectBoss : Behaviour
{
    public CAttackInfo? _attackInfo;
    /// <summary>The visible part, switched off and on when a shot ends.</summary>
    public SceneObject? _child;
    /// <summary>The transform a shot moves (its own by default).</summary>
    public Transform? _myPos;
    /// <summary>A shot's life, made at the object's first launch and kept.</summary>
    public Wait? _waitForSeconds;
    /// <summary>Pool name of the hit effect, or empty.</summary>
    public string _bombEffect = "";
    /// <summary>The shot flies half the time.</summary>
    public bool _isShort;

    [KeptAcrossGames("scratch for the area query, filled afresh by each")]
    private static readonly List<Collider> Around = new();

    public void SetAttackInfo() => _attackInfo = GetComponent<CAttackInfo>();

    /// <summary>Launches a shot from <paramref name="currenMove"/> to <paramref name="nextMove"/>.</summary>
    public void StartAttackGmob(Vector3 nextMove, Vector3 currenMove, float time)
    {
        if (_isShort) time *= 0.5f;
        _waitForSeconds ??= Wait.Seconds(time);
        var t = _myPos ?? Transform;
        t.Position = currenMove;
        SetAttackInfo();
        var flight = time - MathF.Round(0.2f * time, MidpointRounding.ToEven);
        var end = t.Parent != null ? t.Parent.InverseTransformPoint(nextMove) : nextMove;
        t.TweenLocalMove(end, flight).SetEase(Ease.Linear);
        // Face the way it flies.
        var d = nextMove - currenMove;
        if (d.LengthSquared() > 1e-8f) t.LocalRotationZ = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        (_landRuns ??= new(this, "PutObejctPool", null, static o => ((CAttackEffectBoss)o).Landed())).Start(_waitForSeconds);
    }

    // Every shot runs it: a kept body instead of a new iterator each.
    private WaitThenSet? _landRuns;

    /// <summary>The shot's time is up: it stops and goes back to the pool.</summary>
    private void Landed()
    {
        _child?.SetActive(false);
        (_myPos ?? Transform).PauseTweens();
        _child?.SetActive(true);
        Singleton<CObjectPoolManager>.Instance.RecyclePrefab(Owner);
    }

    /// <summary>Area of the shared blow for the boss form, or none.</summary>
    private static (bool Circle, Vector2 Size)? SplitArea(int form) => form switch
    {
        41 or 43 or 44 => (true, new Vector2(1.7f, 0f)),
        51 or 52 => (true, new Vector2(2.5f, 0f)),
        42 => (false, new Vector2(1.7f, 0.5f)),
        49 => (false, new Vector2(2f, 1.2f)),
        50 => (false, new Vector2(3f, 1.7f)),
        _ => null,
    };

    [TriggerTags("Magician", "Crystal")]
    public override void OnTriggerEnter(Collider other)
    {
        var record = _attackInfo;
        if (record == null) return;
        var target = other.Body;
        if (target.Tag == "Magician")
        {
            var m = target.GetComponent<CMagician>();
            if (m != null && m._state == MagicianState.Die) return;
            if (SplitArea(record._bossSort) is { } area)
            {
                var here = new Vector2(Transform.Position.X, Transform.Position.Y);
                var count = area.Circle
                    ? Physics.OverlapCircleAll(here, area.Size.X, Around, "Magician")
                    : Physics.OverlapBoxAll(here, area.Size, Around, "Magician");
                if (count >= 1 && record._attackOrigin > 0f) record._attack = record._attackOrigin / count;
            }
        }
        else if (target.Tag != "Crystal") return;

        var p = Transform.Position;
        var delta = p - target.Transform.Position;
        record._dir = delta.LengthSquared() > 1e-12f ? Vector3.Normalize(delta) : Vector3.Zero;
        record._pos = p;
        record.SendDamage(target);
        if (!string.IsNullOrEmpty(_bombEffect))
        {
            var bomb = Singleton<CObjectPoolManager>.Instance.GetInstance(_bombEffect);
            if (bomb != null) bomb.Transform.Position = p;
        }
    }
}
