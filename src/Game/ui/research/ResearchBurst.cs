using CrystalKeeper.Engine;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI.Research;

/// <summary>The light of a purchase behind its row: it flares and fades in 0.6 s, with a sheen over
/// the row's card, and hides itself.</summary>
public sealed class ResearchBurst : Behaviour
{
    public const float Duration = 0.6f;
    public Image? _glow;
    /// <summary>A glow over the card, added as light.</summary>
    public Image? _front;
    public Image? _sheen;
    /// <summary>The card, whose border lights up in the line's colour.</summary>
    public Image? _card;
    public Color _color = Color.White;
    private Color _border;
    private float _t;

    public override void Awake() => _border = _card?.BorderColor ?? Color.White;

    public override void OnEnable()
    {
        _t = 0;
        Paint();
    }

    public override void OnDisable()
    {
        if (_sheen != null) _sheen.Color = Color.White.WithAlpha(0f);
        if (_front != null) _front.Color = _color.WithAlpha(0f);
        if (_card != null) _card.BorderColor = _border;
    }

    public override void Update()
    {
        _t += GameTime.UnscaledDeltaTime;
        if (_t >= Duration)
        {
            Owner.SetActive(false);
            return;
        }
        Paint();
    }

    private void Paint()
    {
        var k = _t / Duration;
        // A quick rise over the first sixth, then a long fall.
        var a = k < 0.17f ? k / 0.17f : 1f - (k - 0.17f) / 0.83f;
        if (_glow != null) _glow.Color = _color.WithAlpha(a);
        if (_front != null) _front.Color = _color.WithAlpha(0.55f * a);
        if (_sheen != null) _sheen.Color = Color.White.WithAlpha(0.16f * a);
        if (_card != null) _card.BorderColor = Color.Lerp(_border, _color, a);
    }
}

/// <summary>A stone try's result panel: it stays 1.5 s (its sparkles twinkling) or until tapped.</summary>
public sealed class ResearchNotice : Behaviour
{
    public const float Hold = 1.5f;
    public Image[] _sparkles = System.Array.Empty<Image>();
    private float _t;

    public override void OnEnable() => _t = 0;

    public override void Update()
    {
        _t += GameTime.UnscaledDeltaTime;
        for (var i = 0; i < _sparkles.Length; i++)
            _sparkles[i].Color = _sparkles[i].Color.WithAlpha(0.55f + 0.45f * MathF.Sin(_t * 9f + i * 1.7f));
        if (_t >= Hold) Hide();
    }

    public void Hide()
    {
        if (Owner.ActiveSelf) Owner.SetActive(false);
    }
}
