using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// On an object that a boss switches on for a moment (its attack effects): each time it is enabled it
/// hides itself again after <see cref="_lifeTime"/> seconds.
/// </summary>
public class CBossEnable : Behaviour
{
    /// <summary>Seconds from each enabling to the hiding.</summary>
    public float _lifeTime;

    public override void OnEnable() => Invoke("OndisEnable", _lifeTime);

    /// <summary>Hides the object.</summary>
    public void OndisEnable() => Owner.SetActive(false);
}
