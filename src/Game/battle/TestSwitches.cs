namespace CrystalKeeper.Game.Battle;

/// <summary>
/// Switches for testing the running game, all off (0) unless the host sets them from its environment
/// (<c>CK_STAGE</c>, <c>CK_CRYSTAL_HP</c>). They are set once at start-up and hold for the whole run.
/// </summary>
public static class TestSwitches
{
    /// <summary>The stage a main scene entered from the intro starts at, after the chapter rewind.</summary>
    public static int StartStage;
    /// <summary>The crystal's HP maximum, in place of the one its sources give.</summary>
    public static float CrystalHpMax;

    /// <summary>Both off, as at a start without the environment switches.</summary>
    public static void ResetClassState()
    {
        StartStage = 0;
        CrystalHpMax = 0;
    }
}
