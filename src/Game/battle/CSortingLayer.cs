using CrystalKeeper.Engine;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// On a unit: its draw layer around the stones and its order against other units, from the y of
/// whatever it touches. A unit lower on the screen stands nearer and draws in front.
/// </summary>
public sealed class CSortingLayer : Behaviour
{
    public SpriteRenderer? _spriteRenderer;
    /// <summary>The unit's canvas (its HP bar), moved with the sprite.</summary>
    public Renderer? _canvas;
    private CMouseDragAndMerge? _touch;
    private Collider? _collider;
    private readonly List<Collider> _touching = new();
    /// <summary>The canvas's own order: it keeps that much above the sprite, so a bar stays over its body.</summary>
    private int _canvasBase;

    public override void Awake()
    {
        _touch = GetComponent<CMouseDragAndMerge>();
        _collider = GetComponent<Collider>();
        _canvasBase = _canvas?.SortingOrder ?? 0;
    }

    /// <summary>The object last touched: the newest of those touching the unit now, or null.</summary>
    /// <remarks>Read from the contacts rather than kept by every callback: most touches are attack effects,
    /// which change nothing here, and the fight would call the hooks millions of times for them.</remarks>
    public SceneObject? _target =>
        _collider != null && Physics.GetContacts(_collider, _touching) > 0 ? _touching[^1].Body : null;

    [TriggerTags("StoneBack", "Stone", "Monster", "Magician")]
    public override void OnTriggerEnter(Collider other) => SortingLayer(other.Body);
    [TriggerTags("StoneBack", "Stone", "Monster", "Magician")]
    public override void OnTriggerStay(Collider other) => SortingLayer(other.Body);

    [TriggerTags("StoneBack", "Stone")]
    public override void OnTriggerExit(Collider other)
    {
        if (_spriteRenderer != null) _spriteRenderer.SortingLayer = "Magician";
    }

    /// <summary>Applies the rules for one touching object.</summary>
    public void SortingLayer(SceneObject layer)
    {
        switch (layer.Tag)
        {
            case "StoneBack": SetLayer(IsLower(layer) ? "Background" : "BackgroundLow"); break;
            case "Stone": SetLayer(IsLower(layer) ? "Magician" : "Background"); break;
            case "Monster":
            case "Magician":
                // A held magician keeps the held order that lifts it over everything.
                if (_touch is { _IsDrag: true }) break;
                SetOrder(IsLower(layer) ? 2 : 1);
                break;
        }
    }

    private bool IsLower(SceneObject other) => Transform.Position.Y < other.Transform.Position.Y;

    private void SetLayer(string name)
    {
        if (_spriteRenderer != null) _spriteRenderer.SortingLayer = name;
        if (_canvas != null) _canvas.SortingLayer = name;
    }

    private void SetOrder(int order)
    {
        if (_spriteRenderer != null) _spriteRenderer.SortingOrder = order;
        if (_canvas != null) _canvas.SortingOrder = _canvasBase + order;
    }
}
