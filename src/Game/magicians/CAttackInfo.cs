using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Magicians;

/// <summary>
/// The record sent with "Damage" and "Recovery". It is a component of the sender's own object, and
/// each sender writes only the fields that concern it: the others keep what was last written there.
/// </summary>
public class CAttackInfo : Behaviour
{
    public Vector3 _dir;
    public Vector3 _pos;
    /// <summary>"RM", "BM", "YM", "PM", "WM", or "crystal" for the tap shot.</summary>
    public string _attackSort = "";
    public float _attack;
    public float _debuff;
    public bool _isCritical;
    public bool _isLeft;
    /// <summary>The white magician's skill: 0 heal, 1 attack buff, 2 shield, 3 interval buff, 4 revival.</summary>
    public int _wmLevel;
    public int _selfID;
    public bool _isBoss;
    public int _bossSort;
    public float _attackOrigin;

    /// <summary>Writes the hit geometry: the unit vector from the struck object toward the hitter, and the hitter's position.</summary>
    public void Aim(Vector3 struck, Vector3 hitter)
    {
        var d = hitter - struck;
        _dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
        _pos = hitter;
    }

    /// <summary>Copies the six fields a sub-bomb or chain link takes from its parent.</summary>
    public void CopyHitFrom(CAttackInfo parent)
    {
        _attack = parent._attack;
        _attackSort = parent._attackSort;
        _debuff = parent._debuff;
        _dir = parent._dir;
        _isCritical = parent._isCritical;
        _pos = parent._pos;
    }

    /// <summary>Sends "Damage" with this record to the struck object.</summary>
    public void SendDamage(SceneObject target) => target.SendMessage("Damage", this);

    /// <summary>Sends "Recovery" with this record to the helped magician.</summary>
    public void SendRecovery(SceneObject target) => target.SendMessage("Recovery", this);
}
