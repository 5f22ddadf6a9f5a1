using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Battle;

public enum MonsterState { Idle = 0, Move = 1, Damage = 2, Die = 3 }

/// <summary>
/// A monster on the field. Its set-up, movement, attacks, damage, debuffs and death live in the other
/// parts of this class; this part holds the state that the target queries read.
/// </summary>
public sealed partial class CMonster : Behaviour, IBuiltAhead
{
    /// <summary>The kept bodies of the routines every life runs (hits, flashes, attacks, debuffs, the fall), made
    /// while the monster waits as a spare: its first life then makes none of them.</summary>
    public void BuildAhead(Transform offstage)
    {
        DelayDamageRuns.MakeAhead();
        FlashRuns.MakeAhead();
        CooldownRuns.MakeAhead();
        AttackEndRuns.MakeAhead();
        LastStepRuns.MakeAhead();
        DebuffEffects.MakeAhead();
        DebuffCountdowns.MakeAhead();
    }

    public MonsterState _state;
    /// <summary>Form number of a sorted boss (0 for none).</summary>
    public int _bossSort;
    /// <summary>Above 0 for a normal boss.</summary>
    public int _normalBossSort;
    /// <summary>Above 0 for a middle boss (no target preference).</summary>
    public int _middleBossSort;

    /// <summary>A boss for the magicians' search: a sorted or a normal boss.</summary>
    public bool IsBossForTargets => _bossSort > 0 || _normalBossSort > 0;
}
