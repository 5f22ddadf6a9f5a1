using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Magicians;

/// <summary>
/// Motion of an effect's picture, in code: a pop as it appears, a pulse while it stands, a spin, a
/// rise and a fade over its life. Each use starts afresh when the pooled object is shown again; the
/// facing (the sign of the x scale) set by the launcher is kept.
/// </summary>
public class CEffectLook : Behaviour
{
    /// <summary>Seconds over which the picture fades out (0: no fade).</summary>
    public float _fade;
    /// <summary>Pops from a smaller size as it appears.</summary>
    public bool _grow;
    /// <summary>Breathes while it stands.</summary>
    public bool _pulse;
    /// <summary>Units it rises over its fade.</summary>
    public float _rise;
    /// <summary>Degrees per second it turns.</summary>
    public float _spin;
    /// <summary>The picture's animation state ("Play" for a one-shot, "Loop"), timed from each showing.</summary>
    public string? _state;
    /// <summary>Turns the picture to the way it flies (the pictures point right).</summary>
    public bool _faceFlight;

    private SpriteRenderer? _sprite;
    private Vector3 _baseScale = Vector3.One;
    private float _baseAlpha = 1f;
    private float _t;
    private bool _fresh;
    private Vector3 _origin;
    private Vector3 _last;

    public override void Awake()
    {
        _sprite = GetComponent<SpriteRenderer>();
        var s = Transform.LocalScale;
        _baseScale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), s.Z);
        _baseAlpha = _sprite?.Color.A ?? 1f;
    }

    public override void OnEnable()
    {
        _t = 0f;
        _fresh = true;
        // Only a look that turns to its flight has anything to do after the frame's moves.
        SetLateUpdateAsleep(!_faceFlight);
        if (_sprite != null && _state != null)
        {
            _sprite.State = _state;
            _sprite.StateTime = 0f;
        }
        Apply();
    }

    public override void Update()
    {
        if (_fresh)
        {
            _fresh = false;
            _origin = Transform.LocalPosition;
            _last = Transform.Position;
        }
        _t += GameTime.DeltaTime;
        if (_sprite != null && _state != null) _sprite.StateTime = _t;
        Apply();
        if (_rise != 0f && _fade > 0f)
            Transform.LocalPosition = _origin + new Vector3(0f, _rise * MathF.Min(1f, _t / _fade), 0f);
        if (_spin != 0f) Transform.LocalRotationZ += _spin * GameTime.DeltaTime;
    }

    public override void LateUpdate()
    {
        if (!_faceFlight) return;
        var p = Transform.Position;
        var d = p - _last;
        _last = p;
        if (d.X * d.X + d.Y * d.Y > 1e-8f) Transform.RotationZ = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    private void Apply()
    {
        var k = 1f;
        if (_grow)
        {
            var p = _fade > 0f ? MathF.Min(1f, _t / _fade) : MathF.Min(1f, _t / 0.15f);
            k *= _fade > 0f ? 0.55f + 0.75f * (1f - (1f - p) * (1f - p)) : 0.6f + 0.4f * p;
        }
        if (_pulse) k *= 1f + 0.07f * MathF.Sin(_t * 11f);
        var cur = Transform.LocalScale;
        Transform.LocalScale = new Vector3((cur.X < 0f ? -1f : 1f) * _baseScale.X * k, (cur.Y < 0f ? -1f : 1f) * _baseScale.Y * k, cur.Z);
        if (_sprite != null && _fade > 0f)
        {
            var a = _t <= _fade * 0.35f ? 1f : MathF.Max(0f, 1f - (_t - _fade * 0.35f) / (_fade * 0.65f));
            _sprite.Color = _sprite.Color.WithAlpha(_baseAlpha * a);
        }
    }
}

/// <summary>A trail of fading glows behind a flying effect.</summary>
public class CEffectTrail : Behaviour, IBuiltAhead
{
    public Color _color = Color.White;
    /// <summary>Size of the first glow in world units.</summary>
    public float _size = 0.5f;
    public int _count = 5;
    /// <summary>Frames between two glows.</summary>
    public int _spacing = 2;

    private SpriteRenderer[] _ghosts = Array.Empty<SpriteRenderer>();
    private Vector3[] _history = Array.Empty<Vector3>();
    private int _head;

    /// <summary>The glows made ahead, waiting outside the scene until the first showing.</summary>
    private bool _builtAhead;

    public void BuildAhead(Transform offstage)
    {
        MakeGhosts(offstage);
        // Their lists, and room for them under the trail, made now too: the showing then makes nothing.
        foreach (var g in _ghosts) g.Owner.BuildListsAhead();
        Transform.ReserveChildren(Transform.ChildCount + _ghosts.Length);
        _builtAhead = true;
    }

    public override void Awake()
    {
        if (!_builtAhead) { MakeGhosts(Transform); return; }
        // Into the scene in the order they would have been made in now.
        foreach (var g in _ghosts) g.Transform.SetParent(Transform, worldPositionStays: false);
    }

    private void MakeGhosts(Transform parent)
    {
        _ghosts = new SpriteRenderer[_count];
        for (var i = 0; i < _count; i++)
        {
            var g = new SceneObject(GhostName(i), parent).AddComponent<SpriteRenderer>();
            g.Sprite = "glow";
            g.SortingLayer = "Effect";
            g.SortingOrder = -1 - i;
            var f = 1f - (i + 1f) / (_count + 1f);
            g.Size = new Vector2(_size * (0.45f + 0.55f * f), _size * (0.45f + 0.55f * f));
            g.Color = _color.WithAlpha(0.55f * f);
            _ghosts[i] = g;
        }
        _history = new Vector3[_count * _spacing + 1];
    }

    private static readonly string[] GhostNames = { "Trail0", "Trail1", "Trail2", "Trail3", "Trail4", "Trail5", "Trail6", "Trail7" };

    /// <summary>A glow's object name: the usual ones made once, for the effects made while a fight grows its pool.</summary>
    private static string GhostName(int i) => i < GhostNames.Length ? GhostNames[i] : "Trail" + i;

    private bool _fresh;

    // The launcher places the effect after it leaves the pool: the trail starts from there.
    public override void OnEnable()
    {
        _fresh = true;
        foreach (var g in _ghosts) g.Enabled = false;
    }

    public override void LateUpdate()
    {
        var p = Transform.Position;
        if (_fresh)
        {
            _fresh = false;
            for (var i = 0; i < _history.Length; i++) _history[i] = p;
            _head = 0;
            foreach (var g in _ghosts) g.Enabled = true;
        }
        var length = _history.Length;
        if (++_head == length) _head = 0;
        _history[_head] = p;
        // Each glow a few frames further back along the ring (no division: the steps back are shorter than it).
        var idx = _head;
        for (var i = 0; i < _ghosts.Length; i++)
        {
            idx -= _spacing;
            while (idx < 0) idx += length;
            _ghosts[i].Transform.Position = _history[idx];
        }
    }
}
