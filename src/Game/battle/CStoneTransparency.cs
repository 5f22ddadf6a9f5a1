using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// On a field stone: it turns see-through while a listed unit stands behind it (higher on the
/// screen), so a magician or monster back there stays in sight.
/// </summary>
public class CStoneTransparency : Behaviour
{
    public readonly List<SceneObject> list = new();
    public SpriteRenderer? _sprite;
    public Color _originColor, _alphaColor;
    /// <summary>Only magicians make this stone see-through (it stands where monsters walk).</summary>
    public bool _isMonster;

    public override void Awake()
    {
        _sprite ??= GetComponent<SpriteRenderer>();
        var c = _sprite?.Color ?? Color.White;
        _originColor = c.WithAlpha(1f);
        _alphaColor = c.WithAlpha(_isMonster ? 0.8f : 0.7f);
    }

    private bool Counts(SceneObject o) => o.Tag == "Magician" || (!_isMonster && o.Tag == "Monster");

    [TriggerTags("Magician", "Monster")]
    public override void OnTriggerEnter(Collider other)
    {
        var o = other.Body;
        if (Counts(o) && !list.Contains(o)) list.Add(o);
    }

    [TriggerTags("Magician", "Monster")]
    public override void OnTriggerExit(Collider other)
    {
        var o = other.Body;
        if (Counts(o) && list.Count > 0) list.Remove(o);
    }

    public override void Update()
    {
        if (_sprite == null) return;
        var was = _sprite.Color.A;
        Walk();
        if (Log.Verbose && _sprite.Color.A != was) Log.Info($"stone: {Owner.Name} {(_sprite.Color.A < 1f ? "see-through" : "solid")}");
    }

    private void Walk()
    {
        if (_sprite == null) return;
        if (list.Count == 0) { _sprite.Color = _originColor; return; }
        var y = Transform.Position.Y;
        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                list.RemoveAt(i);
                return;
            }
            if (o.Transform.Position.Y > y)
            {
                _sprite.Color = _alphaColor;
                return;
            }
            _sprite.Color = _originColor;
        }
    }
}
