using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Rewards;

/// <summary>Daily attendance rewards.</summary>
public class CAttend : Behaviour
{
}
