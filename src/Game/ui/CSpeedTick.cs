using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// A 1 s repeating timer that keeps real-time pace under the speed-up: while the speed-up runs
/// (time scale 1.5) it is registered again with a 1.5 s period, and with 1 s when it ends, each time
/// with no delay, so each switch runs one extra tick at once. The owner's tick method calls
/// <see cref="Ticked"/>; the owner calls <see cref="Watch"/> every frame.
/// </summary>
public sealed class CSpeedTick
{
    public const float Period = 1f, SpeedPeriod = 1.5f;

    private readonly Behaviour _owner;
    private readonly string _method;

    /// <summary>The tick has run since the timer was last started.</summary>
    public bool _isInvoke;
    /// <summary>The speed watcher has switched the tick to 1.5 s.</summary>
    public bool _isSpeedDoubleSub;
    /// <summary>The tick is registered with a 1.5 s period.</summary>
    public bool _isInvokeDouble;

    public CSpeedTick(Behaviour owner, string method)
    {
        _owner = owner;
        _method = method;
    }

    public bool IsRunning => _owner.IsInvoking(_method);

    /// <summary>Registers the tick to run at once and then every second.</summary>
    public void Start() => _owner.InvokeRepeating(_method, 0f, Period);

    /// <summary>The tick method calls this first.</summary>
    public void Ticked() => _isInvoke = true;

    /// <summary>Cancels the tick and clears its flags.</summary>
    public void Stop()
    {
        _owner.CancelInvoke(_method);
        _isInvoke = _isSpeedDoubleSub = _isInvokeDouble = false;
    }

    /// <summary>The speed rule, once a frame.</summary>
    public void Watch()
    {
        var speed = CUI_BuffTimer.IsSpeedUp;
        if (speed && _isInvoke && !_isInvokeDouble && !_isSpeedDoubleSub)
        {
            _isSpeedDoubleSub = true;
            StartDoubleInvoke();
        }
        else if (!speed && _isInvoke && _isInvokeDouble && _isSpeedDoubleSub)
        {
            _isSpeedDoubleSub = false;
            StartOriginInvoke();
        }
    }

    public void StartDoubleInvoke()
    {
        _isInvokeDouble = true;
        _owner.CancelInvoke(_method);
        _owner.InvokeRepeating(_method, 0f, SpeedPeriod);
    }

    public void StartOriginInvoke()
    {
        _isInvokeDouble = false;
        _owner.CancelInvoke(_method);
        _owner.InvokeRepeating(_method, 0f, Period);
    }
}
