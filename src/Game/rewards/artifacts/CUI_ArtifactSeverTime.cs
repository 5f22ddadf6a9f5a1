using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The artifact screen's clock check: each time the screen shows, the device clock is to be compared
/// with the time server's, with a panel when the server can't be reached or the two differ by more
/// than a minute. The time-server client isn't built yet; until it is, the check says so once and
/// the boxes run on the device clock.
/// </summary>
public class CUI_ArtifactSeverTime : Behaviour
{
    public string _host = "";
    public string _getServerTime = "currentTime.php";
    /// <summary>The connection panel.</summary>
    public SceneObject? _showServerInfo;
    /// <summary>The clock-mismatch panel.</summary>
    public SceneObject? _showServerInfoTime;
    public bool _isServerConnect;
    private bool _told;

    public override void OnEnable() => ServerRequestTime();

    /// <summary>The panels' retry button.</summary>
    public void StartTempleByServer() => ServerRequestTime();

    public void ServerRequestTime()
    {
        _isServerConnect = false;
        _showServerInfo?.SetActive(false);
        _showServerInfoTime?.SetActive(false);
        if (_told) return;
        _told = true;
        Log.Info("artifact screen: the time-server clock check is not built yet; the boxes run on the device clock.");
    }
}
