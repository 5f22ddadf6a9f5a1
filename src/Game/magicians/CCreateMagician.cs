using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Magicians;

/// <summary>The summoner: mana, population and the placement of new magicians.</summary>
public class CCreateMagician : Behaviour
{
    /// <summary>Extra mana maximum granted for this scene (buffs).</summary>
    public static int _manaPlus;

    public static void ResetClassState() => _manaPlus = 0;
}
