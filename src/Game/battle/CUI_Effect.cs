using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>Marks an object as a screen effect; it has no behaviour of its own.</summary>
public class CUI_Effect : Behaviour
{
}
