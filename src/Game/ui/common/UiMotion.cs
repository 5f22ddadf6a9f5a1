using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

/// <summary>Moves a UI element up and down around where it was placed (a bouncing arrow).</summary>
public sealed class UiBob : Behaviour
{
    public float _height = 10f, _period = 0.8f;
    private RectTransform? _rect;
    private Vector2 _rest;
    private float _t;

    public override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect != null) _rest = _rect.AnchoredPosition;
    }

    public override void OnEnable() => _t = 0;

    public override void Update()
    {
        if (_rect == null) return;
        _t += GameTime.UnscaledDeltaTime;
        var k = MathF.Abs(MathF.Sin(_t * MathF.PI / _period));
        _rect.AnchoredPosition = _rest - new Vector2(0, _height * k);
    }
}

/// <summary>Advances a UI picture's animation clock, so its sprite moves in its state (a breathing figure).</summary>
public sealed class UiSpriteClock : Behaviour
{
    private Image? _image;
    public override void Awake() => _image = GetComponent<Image>();
    public override void Update()
    {
        if (_image != null) _image.StateTime += GameTime.UnscaledDeltaTime;
    }
}

/// <summary>A light band that sweeps across its parent every few seconds (the parent clips it).</summary>
public sealed class UiShineSweep : Behaviour
{
    public float _period = 2.2f, _sweep = 0.7f;
    private RectTransform? _rect;
    private float _t;

    public override void Awake() => _rect = GetComponent<RectTransform>();
    public override void OnEnable() => _t = 0;

    public override void Update()
    {
        if (_rect?.ParentRect is not { } parent) return;
        _t = (_t + GameTime.UnscaledDeltaTime) % _period;
        var w = parent.SizeDelta.X;
        var k = Math.Clamp(_t / _sweep, 0f, 1f);
        _rect.AnchoredPosition = new Vector2(-_rect.SizeDelta.X + (w + 2 * _rect.SizeDelta.X) * k, _rect.AnchoredPosition.Y);
    }
}

/// <summary>Each time it is shown the element grows in from small with an overshoot.</summary>
public sealed class UiPopIn : Behaviour
{
    public float _from = 0.4f, _seconds = 0.35f;

    public override void OnEnable()
    {
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(_from, _from, 1f);
        Transform.TweenScale(Vector3.One, _seconds).SetEase(Ease.OutBack).SetUnscaled();
    }
}

/// <summary>Moves a UI element from one point of its parent to another again and again, fading in at the
/// start and out at the end (the ghost hand of the merge hint).</summary>
public sealed class UiGhostDrag : Behaviour
{
    public Vector2 _from, _to;
    public float _seconds = 1.4f, _pause = 0.5f;
    private RectTransform? _rect;
    private CanvasGroup? _group;
    private float _t;

    public override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _group = GetComponent<CanvasGroup>();
    }

    public override void OnEnable() => _t = 0;

    public override void Update()
    {
        if (_rect == null) return;
        _t = (_t + GameTime.UnscaledDeltaTime) % (_seconds + _pause);
        var k = Math.Clamp((_t - 0.25f) / (_seconds - 0.5f), 0f, 1f);
        var e = k * k * (3 - 2 * k);
        _rect.AnchoredPosition = Vector2.Lerp(_from, _to, e);
        if (_group != null)
        {
            var a = _t < 0.2f ? _t / 0.2f : _t > _seconds ? Math.Max(0f, 1f - (_t - _seconds) / (_pause * 0.6f)) : 1f;
            _group.Alpha = a;
        }
    }
}

/// <summary>Creeps a UI element sideways by a distance over a time, then holds (monsters closing in).</summary>
public sealed class UiDrift : Behaviour
{
    public float _dx, _seconds = 4f;
    private RectTransform? _rect;
    private Vector2 _rest;
    private float _t;

    public override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect != null) _rest = _rect.AnchoredPosition;
    }

    public override void OnEnable() => _t = 0;

    public override void Update()
    {
        if (_rect == null) return;
        _t = Math.Min(_t + GameTime.UnscaledDeltaTime, _seconds);
        var k = _t / _seconds;
        _rect.AnchoredPosition = _rest + new Vector2(_dx * (1 - (1 - k) * (1 - k)), 0);
    }
}
