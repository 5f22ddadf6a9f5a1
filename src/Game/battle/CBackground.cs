using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>The field background: the tap target of the field and its slow ambient effect.</summary>
public class CBackground : Behaviour
{
    /// <summary>A magician is picked up (kept over a reload of the main scene).</summary>
    public static bool _isMagicianPick;

    public static void ResetClassState() => _isMagicianPick = false;
}
