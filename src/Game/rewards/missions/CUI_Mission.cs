using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The mission popup's date check: when the popup starts and each time it is shown, it asks the time
/// server for its date. No answer shows the connection popup; a device date other than the server's
/// shows the clock-mismatch panel. The check only shows or hides these panels: the missions count and
/// roll over on the device clock regardless.
/// </summary>
public class CUI_Mission : Behaviour
{
    /// <summary>Sends one time-server request: (host, path, on an answer with the server's "year",
    /// "month" and "day" texts, on a failure with its reason). The routine ends when one of the two has run.</summary>
    public delegate IEnumerator DateRequest(string host, string path, Action<string, string, string> onDate, Action<string> onFailure);

    /// <summary>The time server's base URL; empty for the game's own server.</summary>
    public string _host = "";
    public string _getServerTime = TimeServerRequest.TimePath;
    public int _serverYear, _serverMonth, _serverDay;
    /// <summary>The connection popup.</summary>
    public SceneObject? _showServerInfo;
    /// <summary>The clock-mismatch panel.</summary>
    public SceneObject? _showServerInfoTime;
    /// <summary>A test switch that puts a fixed date in place of the server's; off in the game.</summary>
    public bool _isTest;
    public int _year, _month, _day;
    /// <summary>How the request is sent: the shared time-server request unless a test puts another in.</summary>
    public DateRequest? _request;

    private bool _started;

    public override void Start()
    {
        _started = true;
        StartRoutine(nameof(ServerRequestTime));
    }

    public override void OnEnable()
    {
        // The first showing comes before the start, which sends its own request as well.
        StartRoutine(nameof(ServerRequestTime));
    }

    /// <summary>Whether the start-up has run (the first showing then sends two requests).</summary>
    public bool Started => _started;

    public IEnumerator ServerRequestTime()
    {
        var request = _request ?? TimeServer;
        yield return request(_host, _getServerTime, OnDate, OnFailure);
    }

    private void OnFailure(string reason)
    {
        _ = reason;   // the request logs it
        _showServerInfo?.SetActive(true);
    }

    /// <summary>An answer: its date fields are read as numbers (a leading zero doesn't matter); an
    /// answer whose date can't be read counts as a failure.</summary>
    private void OnDate(string yearText, string monthText, string dayText)
    {
        if (!Number(yearText, out var year) || !Number(monthText, out var month) || !Number(dayText, out var day))
        {
            Log.Warn($"mission screen: the time server's date \"{yearText}-{monthText}-{dayText}\" can't be read.");
            OnFailure("unreadable date");
            return;
        }
        _showServerInfo?.SetActive(false);
        if (_isTest) (year, month, day) = (_year, _month, _day);
        _serverYear = year;
        _serverMonth = month;
        _serverDay = day;
        var now = Clock.LocalNow;
        _showServerInfoTime?.SetActive(!(now.Year == year && now.Month == month && now.Day == day));
    }

    private static bool Number(string? text, out int v)
        => int.TryParse(text?.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out v);

    /// <summary>The shared time-server request: its answer's date fields go to <paramref name="onDate"/>.</summary>
    private static IEnumerator TimeServer(string host, string path, Action<string, string, string> onDate, Action<string> onFailure)
        => TimeServerRequest.Run(host, path, t => onDate(t.year, t.month, t.day), onFailure);
}

/// <summary>The mission popup's two tabs: the daily missions and the quests.</summary>
public class CUI_MissionTab : Behaviour
{
    public SceneObject? _mission, _question;
    public Image? _missionBtn, _questionBtn;
    public Text? _missionText, _questionText;
    public Services.CAudioManager? cAudioManager;

    public const float Faded = 0.4f;

    public void ClickMissionTab()
    {
        cAudioManager?.PlayUISound(1);
        _question?.SetActive(false);
        Fade(_questionText, _questionBtn, Faded);
        Fade(_missionText, _missionBtn, 1f);
        _mission?.SetActive(true);
    }

    public void ClickQuestionTab()
    {
        cAudioManager?.PlayUISound(1);
        _question?.SetActive(true);
        Fade(_questionText, _questionBtn, 1f);
        Fade(_missionText, _missionBtn, Faded);
        _mission?.SetActive(false);
    }

    private static void Fade(Text? label, Image? button, float alpha)
    {
        if (label != null) label.Color = label.Color with { A = alpha };
        if (button == null) return;
        button.Color = button.Color with { A = alpha };
        if (button.GradientBottom is { } b) button.GradientBottom = b with { A = alpha };
    }
}
