using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The attendance popup: asks the time server for the date each time it shows, wakes the seven day
/// slots once the date has arrived, and shows the mismatch panel while the device date differs.
/// </summary>
public class CUI_Attend : Behaviour
{
    public string _host = "";
    public string _getServerTime = TimeServerRequest.TimePath;
    public int _serverYear, _serverMonth, _serverDay;
    public SceneObject? _showServerInfo, _showServerInfoTime;
    public bool _isTest;
    public int _year, _month, _day;
    public CAttendItem[] _attendItems = [];
    /// <summary>A server date has arrived since the popup was built.</summary>
    public bool _hasServerDate;

    public override void Start() => StartRoutine(nameof(ServerRequestTime));

    public override void OnEnable() => StartRoutine(nameof(ServerRequestTime));

    public IEnumerator ServerRequestTime()
    {
        yield return TimeServerRequest.Run(_host, _getServerTime, OnAnswer, reason =>
        {
            Log.Warn("attendance: no server date: " + reason);
            _showServerInfo?.SetActive(true);
        });
    }

    private void OnAnswer(ServerTime time)
    {
        _showServerInfo?.SetActive(false);
        if (_isTest) (_serverYear, _serverMonth, _serverDay) = (_year, _month, _day);
        else (_serverYear, _serverMonth, _serverDay) = (time.Year, time.Month, time.Day);
        _hasServerDate = true;
        if (_attendItems.Length > 0 && !(_attendItems[0].Owner.ActiveSelf && _attendItems[0].Enabled))
            foreach (var item in _attendItems)
            {
                item.Enabled = true;
                item.Owner.SetActive(true);
            }
        _showServerInfoTime?.SetActive(DeviceDateDiffers());
    }

    /// <summary>The device's local date differs from the server's in year, month or day.</summary>
    public bool DeviceDateDiffers()
    {
        var d = Clock.LocalNow;
        return d.Year != _serverYear || d.Month != _serverMonth || d.Day != _serverDay;
    }

    /// <summary>The connection panel's retry.</summary>
    public void Retry()
    {
        StopRoutine(nameof(ServerRequestTime));
        StartRoutine(nameof(ServerRequestTime));
    }
}
