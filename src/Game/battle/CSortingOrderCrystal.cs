using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// On the crystal: a unit behind it (higher on the screen) draws under it and the crystal turns
/// see-through; with every unit in front again, or gone, it turns solid.
/// </summary>
public class CSortingOrderCrystal : Behaviour
{
    public Transform? _myPos;
    public SpriteRenderer? _mySpriteRender;
    public Color _myOriginColor, _myAlphaColor;
    public int _remainCount;
    /// <summary>Every skin of the crystal: the see-through look goes to all of them, whichever shows.</summary>
    public SpriteRenderer[] _skins = Array.Empty<SpriteRenderer>();

    public override void Awake()
    {
        _myPos ??= Transform;
        _mySpriteRender ??= GetComponent<SpriteRenderer>() ?? (_skins.Length > 0 ? _skins[0] : null);
        if (_mySpriteRender == null) return;
        _myOriginColor = _mySpriteRender.Color;
        _myAlphaColor = _myOriginColor.WithAlpha(0.7f);
    }

    private static bool IsUnit(SceneObject o) => o.Tag is "Magician" or "Monster";

    [TriggerTags("Magician", "Monster")]
    public override void OnTriggerEnter(Collider other)
    {
        if (IsUnit(other.Body)) _remainCount++;
    }

    [TriggerTags("Magician", "Monster")]
    public override void OnTriggerStay(Collider other)
    {
        var unit = other.Body;
        if (!IsUnit(unit)) return;
        var behind = unit.Transform.Position.Y > (_myPos ?? Transform).Position.Y;
        if (behind)
        {
            if (SetUnitLayer(unit, "BackgroundLow")) Tint(_myAlphaColor);
        }
        else
        {
            SetUnitLayer(unit, "Magician");
            if (_remainCount <= 1) Tint(_myOriginColor);
        }
    }

    [TriggerTags("Magician", "Monster")]
    public override void OnTriggerExit(Collider other)
    {
        var unit = other.Body;
        if (!IsUnit(unit)) return;
        _remainCount--;
        SetUnitLayer(unit, "Magician");
        if (_remainCount <= 0) Tint(_myOriginColor);
    }

    private void Tint(Color c)
    {
        var was = _mySpriteRender?.Color.A;
        if (_mySpriteRender != null) _mySpriteRender.Color = c;
        if (Log.Verbose && was != c.A) Log.Info($"crystal: {(c.A < 1f ? "see-through" : "solid")}");
        foreach (var s in _skins) s.Color = s.Color.WithAlpha(c.A);
    }

    /// <summary>Moves the unit's sprite and canvas to <paramref name="layer"/>; false when it has no sprite.</summary>
    private static bool SetUnitLayer(SceneObject unit, string layer)
    {
        var sorting = unit.GetComponent<CSortingLayer>();
        var sprite = sorting?._spriteRenderer ?? unit.GetComponentInChildren<SpriteRenderer>();
        if (sprite == null) return false;
        sprite.SortingLayer = layer;
        if (sorting?._canvas != null) sorting._canvas.SortingLayer = layer;
        return true;
    }
}
