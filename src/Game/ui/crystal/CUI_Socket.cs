using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// A socket of the crystal screen. Its look has the states "Socket" and "PrimeSocket" (the pop when it
/// is shown), "PrimeSocketOrigin" (the prime socket at rest) and, on a second layer, "SocketLoop" (the
/// pulse of an occupied socket) which the trigger "StopLoop" ends. The prime socket shows its seat's
/// kind emblem.
/// </summary>
public class CUI_Socket : Behaviour
{
    public const string SocketTag = "Socket";

    public RectTransform? _rectTransform;
    public bool _isPrime;
    public int _slotNo;
    /// <summary>The state of the socket's base layer.</summary>
    public string _animator = "Socket";
    public Image? _image;
    public string? _origin;
    public string? _rm, _bm, _ym, _pm, _wm;
    public bool _isPlay;
    public string _magicianSort = "";
    /// <summary>The glow that pulses while the loop runs.</summary>
    public Image? _glow;
    /// <summary>The loop layer's state: "SocketLoop" or "" once stopped.</summary>
    public string _loopState = "";
    private float _time;

    public override void OnEnable()
    {
        if (_isPlay) Play(1, "SocketLoop");
    }

    public void StartAnimLoop()
    {
        _isPlay = true;
        if (_isPrime) Play(0, "PrimeSocket");
        else Play(1, "SocketLoop");
    }

    public void EndAnmimation()
    {
        _isPlay = false;
        if (_isPrime) Play(0, "PrimeSocketOrigin");
        else SetTrigger("StopLoop");
    }

    public void StartAnimChangeSprite()
    {
        var sprite = _magicianSort switch
        {
            "RM" => _rm, "BM" => _bm, "YM" => _ym, "PM" => _pm, "WM" => _wm,
            _ => null,
        };
        if (sprite != null && _image != null) _image.Sprite = sprite;
    }

    public void StartAnimChangeOrigin()
    {
        if (_image != null) _image.Sprite = _origin;
    }

    public void StartAnmimation() => Play(0, _isPrime ? "PrimeSocket" : "Socket");

    private void Play(int layer, string state)
    {
        if (layer == 0) _animator = state;
        else _loopState = state;
        _time = 0f;
    }

    private void SetTrigger(string trigger)
    {
        if (trigger == "StopLoop") _loopState = "";
    }

    public override void Update()
    {
        _time += GameTime.UnscaledDeltaTime;
        var looping = _loopState == "SocketLoop" || (_isPrime && _animator == "PrimeSocket" && _isPlay);
        var s = looping ? 1f + 0.06f * MathF.Sin(_time * 5f) : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (_glow != null) _glow.Color = _glow.Color.WithAlpha(looping ? 0.45f + 0.35f * (0.5f + 0.5f * MathF.Sin(_time * 5f)) : 0f);
    }
}
