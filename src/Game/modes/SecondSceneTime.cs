using System.Collections;
using System.Globalization;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Modes;

/// <summary>
/// The second scene's way to the time server. The shared time-server client is being built beside
/// this scene; until it is in, <see cref="Request"/> goes to <see cref="Client"/> when one is set (the
/// tests' stand-in server), else to the server named by the environment variable
/// <c>CRYSTALKEEPER_TIME_SERVER</c> (a base URL ending in "/"), and otherwise fails, logging once why.
/// </summary>
public static class SecondSceneTime
{
    /// <summary>One answer: the server's date and its epoch milliseconds, as the server writes them.</summary>
    public sealed record Answer(string fullDay, string year, string month, string day, string millisec)
    {
        public double Millisec => double.TryParse(millisec, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;
    }

    /// <summary>A request routine: exactly one of the two handlers runs when it ends.</summary>
    public delegate IEnumerator Requester(string host, string path, Action<Answer> onSuccess, Action<string> onFailure);

    /// <summary>The client in use; null until the shared client is wired.</summary>
    public static Requester? Client;
    private static bool _told;

    public static void ResetClassState()
    {
        Client = null;
        _told = false;
    }

    public const string ServerVariable = "CRYSTALKEEPER_TIME_SERVER";

    public static IEnumerator Request(string host, string path, Action<Answer> onSuccess, Action<string> onFailure)
    {
        if (Client != null) return Client(host, path, onSuccess, onFailure);
        var baseUrl = string.IsNullOrEmpty(host) ? Environment.GetEnvironmentVariable(ServerVariable) : host;
        if (!string.IsNullOrEmpty(baseUrl) && Uri.TryCreate(baseUrl + path, UriKind.Absolute, out var url) && (url.Scheme == "http" || url.Scheme == "https"))
            return Get(url.ToString(), onSuccess, onFailure);
        return NoClient(onFailure);
    }

    /// <summary>GET of the time page: a failure on no connection, a status of 400 or more, or a body
    /// without the five fields under "data".</summary>
    private static IEnumerator Get(string url, Action<Answer> onSuccess, Action<string> onFailure)
    {
        var req = Http.Get(url);
        yield return req;
        if (req.Failed)
        {
            Log.Warn($"time server: {url}: {req.Error ?? "HTTP " + req.StatusCode}");
            onFailure(req.Error ?? "HTTP " + req.StatusCode);
            yield break;
        }
        if (Read(req.Text) is { } answer) onSuccess(answer);
        else
        {
            Log.Warn($"time server: {url}: the answer can't be read");
            onFailure("the answer can't be read");
        }
    }

    /// <summary>The answer in a body {"data": {"fullDay", "year", "month", "day", "millisec"}}; null when it isn't one.</summary>
    public static Answer? Read(string? body)
    {
        if (JsonReader.TryParse(body) is not Dictionary<string, object?> root || !root.TryGetValue("data", out var d) || d is not Dictionary<string, object?> data)
            return null;
        var f = new string[5];
        var names = new[] { "fullDay", "year", "month", "day", "millisec" };
        for (var i = 0; i < names.Length; i++)
        {
            if (!data.TryGetValue(names[i], out var v)) return null;
            f[i] = v switch
            {
                string s => s,
                double n => n.ToString("R", CultureInfo.InvariantCulture),
                long n => n.ToString(CultureInfo.InvariantCulture),
                int n => n.ToString(CultureInfo.InvariantCulture),
                _ => "",
            };
        }
        if (!double.TryParse(f[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) || !double.IsFinite(ms)) return null;
        return new Answer(f[0], f[1], f[2], f[3], f[4]);
    }

    private static IEnumerator NoClient(Action<string> onFailure)
    {
        if (!_told)
        {
            _told = true;
            Log.Warn($"time server: none is set ({ServerVariable} is empty); the temple can't be opened.");
        }
        onFailure("no time-server client");
        yield break;
    }
}
