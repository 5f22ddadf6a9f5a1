using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Battle;

// The hit moment of a sorted boss: a split blow on the magicians in a box and the crystal (forms 45
// to 47), or its own attack effect objects (every other form).
public partial class CMonster
{
    /// <summary>Width and height of the box of forms 45, 46 and 47; null for the effect forms.</summary>
    public static Vector2? BossBox(int form) => form switch
    {
        45 => new Vector2(1.2f, 1.2f),
        46 => new Vector2(1.5f, 1.5f),
        47 => new Vector2(2.5f, 1.5f),
        _ => null,
    };

    private static readonly List<Collider> BoxStruck = new();

    private Vector2 AttackPoint => _attackPos != null ? To2(_attackPos.Position) : Pos2;

    /// <summary>The hit moment of a sorted boss (the body's "PlayAttackAnimBoss" event).</summary>
    public void AttackAnimationBoss()
    {
        var info = _attackInfo;
        if (info == null) return;
        info._attack = _isBossSuper ? 2f * _attack : _attack;
        info._dir = _attackDir;
        info._pos = Transform.Position;
        info._isBoss = true;
        info._bossSort = _bossSort;
        _audioManager?.PlayMonsterSound(_isBossFire ? 4 : 3);

        var box = BossBox(_bossSort);
        if (HasLiveTarget)
        {
            if (box is { } size)
            {
                // A list of its own: a hit may start other queries before the loop ends.
                var struck = BoxStruck;
                Physics.OverlapBoxAll(AttackPoint, size, struck, "Magician");
                // The blow is shared by everyone in the box, the fallen included.
                if (struck.Count > 0) info._attack = _attack / struck.Count;
                for (var i = 0; i < struck.Count; i++)
                {
                    var h = struck[i];
                    var m = h.Body.GetComponent<CMagician>();
                    if (m == null || m._state == MagicianState.Die) continue;
                    info.SendDamage(h.Body);
                    PlaceFromPool(_bossBombEffect, h.Body.Transform.Position);
                }
                struck.Clear();
                AttackCrystal();
            }
            else
            {
                FireEffect(_bossEffect, withTargetFields: true);
                if (_bossSort == 48 && _bossEffect != null && _target != null)
                {
                    var p = Transform.Position - _target.Transform.Position;
                    var a = SetAngle(p.Y, p.X);
                    if (Transform.LocalScale.X < 0f && a > 90f && a < 270f) a = 180f - a;
                    _bossEffect.Transform.LocalRotationZ = a;
                }
                _bossEffect?.SetActive(true);
                if (_bossSort == 42)
                {
                    FireEffect(_bossEffect2, withTargetFields: true);
                    _bossEffect2?.SetActive(true);
                }
            }
            _searchMagician = null;
            return;
        }

        if (box != null)
        {
            var crystal = Physics.OverlapCircle(AttackPoint, 4f, "Crystal");
            if (crystal == null) return;
            info.SendDamage(crystal.Body);
            PlaceFromPool(_bossBombEffect, crystal.Body.Transform.Position);
            return;
        }
        WriteEffectRecord(_bossEffect, origin: true);
        _bossEffect?.SetActive(true);
        if (_bossSort == 42)
        {
            WriteEffectRecord(_bossEffect2, origin: false);
            _bossEffect2?.SetActive(true);
        }
    }

    private void FireEffect(SceneObject? effect, bool withTargetFields)
    {
        var record = effect?.GetComponent<CAttackInfo>();
        if (record == null) return;
        record._attack = _attack;
        record._dir = _attackDir;
        record._pos = Transform.Position;
        if (withTargetFields)
        {
            record._bossSort = _bossSort;
            record._attackOrigin = _attack;
        }
        effect!.GetComponent<CAttackEffectBoss>()?.SetAttackInfo();
    }

    private void WriteEffectRecord(SceneObject? effect, bool origin)
    {
        var record = effect?.GetComponent<CAttackInfo>();
        if (record == null) return;
        if (origin) record._attackOrigin = _attack;
        record._attack = _attack;
        record._dir = _attackDir;
        record._pos = Transform.Position;
        effect!.GetComponent<CAttackEffectBoss>()?.SetAttackInfo();
    }

    /// <summary>Hits the crystal within 1 of the attack point with the boss's own record.</summary>
    public void AttackCrystal()
    {
        if (_attackInfo == null) return;
        var crystal = Physics.OverlapCircle(AttackPoint, 1f, "Crystal");
        if (crystal == null) return;
        _attackInfo.SendDamage(crystal.Body);
        PlaceFromPool(_bossBombEffect, crystal.Body.Transform.Position);
    }

    /// <summary>The angle of (x, y) in degrees, in (0, 360].</summary>
    public static float SetAngle(float y, float x)
    {
        var a = MathF.Atan2(y, x) * 180f / MathF.PI;
        return a <= 0f ? a + 360f : a;
    }
}
