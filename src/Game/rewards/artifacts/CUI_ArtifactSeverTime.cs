using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The artifact-box window's clock check. Each time the window is shown, and on each press of a panel's
/// retry button, it hides both panels and asks the time server: no answer shows the connection panel;
/// a device clock more than a minute away from the server's shows the mismatch panel. The box timers
/// don't read it.
/// </summary>
public class CUI_ArtifactSeverTime : Behaviour
{
    /// <summary>The largest difference (ms) between the device and the server that shows no panel.</summary>
    public const float AllowedDifferenceMs = 60000f;

    /// <summary>The time server's base URL; empty for the game's own server.</summary>
    public string _host = "";
    public string _getServerTime = TimeServerRequest.TimePath;
    /// <summary>The connection panel.</summary>
    public SceneObject? _showServerInfo;
    /// <summary>The clock-mismatch panel.</summary>
    public SceneObject? _showServerInfoTime;
    public ServerTime? _serverTimeData;
    public bool _isServerConnect;

    public override void OnEnable() => StartRoutine(nameof(ServerRequestTime));

    /// <summary>The panels' retry button.</summary>
    public void StartTempleByServer()
    {
        StopRoutine(nameof(ServerRequestTime));
        StartRoutine(nameof(ServerRequestTime));
    }

    public IEnumerator ServerRequestTime()
    {
        _isServerConnect = false;
        _showServerInfo?.SetActive(false);
        _showServerInfoTime?.SetActive(false);
        yield return TimeServerRequest.Run(_host, _getServerTime, OnAnswer, _ => _showServerInfo?.SetActive(true));
    }

    private void OnAnswer(ServerTime time)
    {
        _serverTimeData = time;
        _isServerConnect = true;
        _showServerInfo?.SetActive(false);
        if (ClocksDiffer(CSaveManager.GetCurrentMillSec(), time.Millisec)) _showServerInfoTime?.SetActive(true);
    }

    /// <summary>Whether device and server epoch milliseconds are more than a minute apart. The
    /// difference is taken in double first: the epoch values themselves don't fit a float's precision.</summary>
    public static bool ClocksDiffer(double deviceMs, double serverMs)
    {
        var d = (float)(deviceMs - serverMs);
        return MathF.Abs(d) > AllowedDifferenceMs;
    }
}
