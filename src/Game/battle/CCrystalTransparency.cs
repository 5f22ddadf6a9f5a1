using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>On a crystal part: it draws over a unit below it and under a unit above it.</summary>
public class CCrystalTransparency : Behaviour
{
    public SpriteRenderer? _sprite;

    public override void Awake() => _sprite ??= GetComponent<SpriteRenderer>();

    [TriggerTags("Magician", "Monster")]
    public override void OnTriggerStay(Collider other)
    {
        var unit = other.Body;
        if (_sprite == null || unit.Tag is not ("Magician" or "Monster")) return;
        _sprite.SortingOrder = unit.Transform.Position.Y > Transform.Position.Y ? 2 : 1;
    }
}
