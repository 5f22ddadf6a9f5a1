using System.Collections;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// The stand-alone time-server client with a connection popup of its own. <see cref="GetServerTime"/>
/// asks; on an answer it keeps it in <see cref="_serverTimeData"/>, logs it and hides the popup; on a
/// failure it shows the popup. It sends nothing by itself.
/// </summary>
public class CWebServer : Behaviour
{
    /// <summary>The time server's base URL, ending in "/"; empty for the game's own server.</summary>
    public string _host = "";
    public string _getServerTime = TimeServerRequest.TimePath;
    /// <summary>The popup shown while the server can't be reached.</summary>
    public SceneObject? _showServerInfo;
    public ServerTime? _serverTimeData;
    /// <summary>An answer has been read since the last request began.</summary>
    public bool _isServerConnect;

    public void GetServerTime()
    {
        _isServerConnect = false;
        StartRoutine(nameof(ServerRequestTime));
    }

    public IEnumerator ServerRequestTime()
    {
        Log.Info($"time server request: {(string.IsNullOrEmpty(_host) ? ServiceSettings.TimeServer ?? "(the game's server)" : _host)}{_getServerTime}");
        yield return TimeServerRequest.Run(_host, _getServerTime, OnAnswer, _ => _showServerInfo?.SetActive(true),
            onAnswerText: text => Log.Info($"time server answer: {text}"));
    }

    private void OnAnswer(ServerTime time)
    {
        _serverTimeData = time;
        Log.Info($"fullDay : {time.fullDay}, year : {time.year}, month : {time.month}, day : {time.day}, millisec : {time.millisec}");
        _isServerConnect = true;
        _showServerInfo?.SetActive(false);
    }
}
