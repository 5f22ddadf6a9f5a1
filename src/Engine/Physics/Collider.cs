namespace CrystalKeeper.Engine;

/// <summary>Base of the 2D colliders. Colliders are triggers: they report overlaps, they never push.</summary>
public abstract class Collider : Behaviour
{
}
