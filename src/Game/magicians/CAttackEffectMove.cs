using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Magicians;

/// <summary>A magician's attack effect in flight.</summary>
public class CAttackEffectMove : Behaviour
{
    /// <summary>The fire kind's area effect is showing (one at a time).</summary>
    public static bool _lastEffect;

    public static void ResetClassState() => _lastEffect = false;
}
