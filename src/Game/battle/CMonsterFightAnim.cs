using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// On a monster's animated body: passes the attack animation's hit moments up to the monster
/// ("PlayAttackAnim" for every monster, "PlayAttackAnimBoss" for sorted bosses).
/// </summary>
public class CMonsterFightAnim : Behaviour
{
    public CMonster? _monster;
    /// <summary>The dungeon's monster, when this body belongs to one (set by its scene; it answers the same two events).</summary>
    public Behaviour? _dungeonMonster;

    public override void Awake() => _monster ??= Owner.GetComponentInParent<CMonster>();

    public void PlayAttackAnim()
    {
        _monster?.AttackAnimation();
        _dungeonMonster?.SendMessage("AttackAnimation");
    }

    public void PlayAttackAnimBoss()
    {
        _monster?.AttackAnimationBoss();
        _dungeonMonster?.SendMessage("AttackAnimationBoss");
    }
}
