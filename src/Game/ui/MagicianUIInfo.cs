namespace CrystalKeeper.Game.UI;

/// <summary>One magician of the crystal screen's list. The screen fills in the rest of what it
/// shows; the level is what the list is sorted by.</summary>
public struct MagicianUIInfo
{
    /// <summary>The magician's level, 1 to 20.</summary>
    public int lv;
}
