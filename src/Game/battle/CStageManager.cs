using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The stage manager: its class-wide stage flags, through which the run halts, restarts and advances.
/// Waves, clears and restarts are added by the stage code.
/// </summary>
public class CStageManager : Behaviour
{
    /// <summary>Monsters alive on the field.</summary>
    public static int monsterCount;
    public static bool _IsGameOver;
    public static bool _IsGameOverSub;
    public static bool _isRestart;
    public static bool _isReset;
    public static bool _isStageClear;
    /// <summary>HP that the socketed magicians add to the crystal.</summary>
    public static float _magicianHP;
    public static bool _isNestStageCheckByMagician;
    public static bool _isTimeLeaf;
    public static bool _isBossTime;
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
    }

    /// <summary>The crystal regains a tenth of its maximum HP (the HP item).</summary>
    public virtual void CrystalHpUp() { }
}
