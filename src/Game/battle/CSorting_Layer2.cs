/*
 * Keeps this sprite one sorting order above the socketed magician that last touched its trigger:
 * the trigger callback picks the magician, Update copies its layer and order, and disabling
 * forgets it.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Battle;

/// <summary>On a piece over the crystal's sockets: it draws just above the socketed magician it touches.</summary>
public class CSorting_Layer2 : Behaviour
{
    public SceneObject? _magician;
    public SpriteRenderer? _spriteRenderer;
    private SpriteRenderer? _followed;

    public override void Awake() => _spriteRenderer ??= GetComponent<SpriteRenderer>();

    [TriggerTags("Magician")]
    public override void OnTriggerStay(Collider other)
    {
        var o = other.Body;
        if (o.Tag != "Magician" || o.GetComponent<CMagicianInfo>() is not { _isCrystal: true }) return;
        // Contact repeats this callback, so the sprite lookup runs only when the magician changes.
        if (_magician == o) return;
        _magician = o;
        _followed = o.GetComponent<CSortingLayer>()?._spriteRenderer;
    }

    /// <summary>
    /// Copied anew each frame because CSortingOrderCrystal can switch a magician's layer; order 5
    /// there gives 6 here.
    /// </summary>
    public override void Update()
    {
        if (_magician == null || _followed == null || _spriteRenderer == null) return;
        _spriteRenderer.SortingLayer = _followed.SortingLayer;
        _spriteRenderer.SortingOrder = _followed.SortingOrder + 1;
    }

    public override void OnDisable()
    {
        _magician = null;
        _followed = null;
    }
}
