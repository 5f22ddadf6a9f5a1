using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The stage manager, on the object tagged "StageManager": its class-wide stage flags, through which
/// the run halts, restarts and advances. The waves, the clear and the crystal's HP live in the other
/// parts of this class.
/// </summary>
public partial class CStageManager : Behaviour
{
    /// <summary>Monsters planned for the running stage (the sum of its waves' counts).</summary>
    public static int monsterCount;
    /// <summary>The run is halted: the crystal fell, or a time leap is under way.</summary>
    public static bool _IsGameOver;
    /// <summary>The game-end screen has already reacted to the halt.</summary>
    public static bool _IsGameOverSub;
    /// <summary>A restart has been asked for.</summary>
    public static bool _isRestart;
    /// <summary>The restart goes back to the chapter's first stage.</summary>
    public static bool _isReset;
    /// <summary>Every planned monster was spawned and none is left.</summary>
    public static bool _isStageClear;
    /// <summary>HP that the socketed magicians add to the crystal.</summary>
    public static float _magicianHP;
    /// <summary>The stage was cleared and the next one has not started yet.</summary>
    public static bool _isNestStageCheckByMagician;
    public static bool _isTimeLeaf;
    /// <summary>A boss stage runs (the boss music is chosen).</summary>
    public static bool _isBossTime;
    /// <summary>A recount of the socketed magicians' HP is asked for.</summary>
    public static bool _isChangeHP_Magician;

    // Kept over a reload of the main scene.
    public static int _currentStage = 1;
    public static bool _isBossForReward;

    /// <summary>Clears the flags that a fresh main scene starts without; the stage and the boss reward stay.</summary>
    public static void ResetClassState()
    {
        monsterCount = 0;
        _IsGameOver = _IsGameOverSub = _isRestart = _isReset = _isStageClear = false;
        _magicianHP = 0;
        _isNestStageCheckByMagician = _isTimeLeaf = _isBossTime = _isChangeHP_Magician = false;
        // A boss's slow fall cut short by leaving the scene must not slow the next one down.
        CMonster.RestoreTimeScaleAfterSlowMotion();
    }

    /// <summary>What a reload keeps, back to a new game's values.</summary>
    public static void ResetCarriedState()
    {
        _currentStage = 1;
        _isBossForReward = false;
    }
}
