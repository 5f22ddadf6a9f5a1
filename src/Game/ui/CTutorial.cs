using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

/// <summary>The tutorial that walks a new player through summoning, merging and the first fight.</summary>
public class CTutorial : Behaviour
{
    /// <summary>The first tutorial's summon step runs.</summary>
    public bool _isFirstTutorial;
    /// <summary>Index of the next tutorial spawn spot.</summary>
    public int _tutorialMagicianCount;

    public static bool _isSecondTutorial;
    public static bool _isTutorialMerge;
    public static int _isMergeCount;

    public static void ResetClassState()
    {
        _isSecondTutorial = false;
        _isTutorialMerge = false;
        _isMergeCount = 0;
    }
}
