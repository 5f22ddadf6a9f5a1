using CrystalKeeper.Engine;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// On a unit: its draw layer around the stones and its order against other units, from the y of
/// whatever it touches. A unit lower on the screen stands nearer and draws in front.
/// </summary>
public class CSortingLayer : Behaviour
{
    public SpriteRenderer? _spriteRenderer;
    /// <summary>The unit's canvas (its HP bar), moved with the sprite.</summary>
    public Renderer? _canvas;
    public SceneObject? _target;
    private CMouseDragAndMerge? _touch;
    /// <summary>The canvas's own order: it keeps that much above the sprite, so a bar stays over its body.</summary>
    private int _canvasBase;

    public override void Awake()
    {
        _touch = GetComponent<CMouseDragAndMerge>();
        _canvasBase = _canvas?.SortingOrder ?? 0;
    }

    public override void OnTriggerEnter(Collider other) => SortingLayer(other.Body);
    public override void OnTriggerStay(Collider other) => SortingLayer(other.Body);

    public override void OnTriggerExit(Collider other)
    {
        var tag = other.Body.Tag;
        if ((tag == "StoneBack" || tag == "Stone") && _spriteRenderer != null) _spriteRenderer.SortingLayer = "Magician";
        _target = null;
    }

    /// <summary>Applies the rules for one touching object.</summary>
    public void SortingLayer(SceneObject layer)
    {
        _target = layer;
        // Most touches are attack effects, which change nothing here: the positions are read only for the rest.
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
