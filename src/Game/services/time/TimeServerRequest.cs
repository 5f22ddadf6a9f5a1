using System.Collections;
using System.Diagnostics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// The one time-server request every screen uses. A screen's routine yields
/// <c>TimeServerRequest.Run(_host, _getServerTime, onSuccess, onFailure)</c>; exactly one of the two
/// handlers then runs, on the main loop:
/// <list type="bullet">
/// <item><c>onSuccess(ServerTime)</c>: the server answered below 400 with a body that reads as
/// <c>{"code":…,"data":{"fullDay","year","month","day","millisec"}}</c>; each field may be a JSON string
/// or number ("2019" and 2019 read alike; a 13-digit epoch keeps every digit). "code" is never tested.</item>
/// <item><c>onFailure(reason)</c>: no connection, the request's time-out (15 s unless given), a status of
/// 400 or more (the body is not read), or a body that doesn't read as above (not JSON, no "data", a
/// missing field, a date or millisec that isn't a number).</item>
/// </list>
/// A null or empty host means the game's own time server (<see cref="ServiceSettings.TimeServer"/>); while
/// the in-process one is still starting the request waits for it, within the same time-out.
/// Nothing retries; a new run is a new request.
/// </summary>
public static class TimeServerRequest
{
    /// <summary>The path under the base URL.</summary>
    public const string TimePath = "currentTime.php";

    public static IEnumerator Run(string? host, string path, Action<ServerTime> onSuccess, Action<string> onFailure,
        float? timeoutSeconds = null, Action<string>? onAnswerText = null)
    {
        var timeout = timeoutSeconds is float t && t > 0 && float.IsFinite(t) ? t : Http.DefaultTimeoutSeconds;
        var baseUrl = host;
        if (string.IsNullOrEmpty(baseUrl))
        {
            var waited = Stopwatch.StartNew();
            while (ServiceSettings.TimeServerStarting && waited.Elapsed.TotalSeconds < timeout) yield return null;
            baseUrl = ServiceSettings.TimeServer;
            if (string.IsNullOrEmpty(baseUrl))
            {
                Fail(onFailure, ServiceSettings.TimeServerStarting
                    ? $"the time server did not start within {timeout:0.##} s"
                    : $"no time server ({ServiceSettings.TimeServerProblem ?? "none is set"})");
                yield break;
            }
            timeout = Math.Max(0.1f, timeout - (float)waited.Elapsed.TotalSeconds);
        }

        var url = baseUrl + path;
        var req = Http.Get(url, timeout);
        yield return req;

        if (req.Error != null)
        {
            Fail(onFailure, $"{url}: {req.Error}");
            yield break;
        }
        if (req.StatusCode >= 400)
        {
            Fail(onFailure, $"{url}: HTTP {req.StatusCode}");
            yield break;
        }
        onAnswerText?.Invoke(req.Text);
        if (!TryRead(req.Text, out var time, out _, out var why))
        {
            Fail(onFailure, $"{url}: {why}");
            yield break;
        }
        onSuccess(time!);
    }

    private static void Fail(Action<string> onFailure, string reason)
    {
        Log.Warn($"time server: {reason}");
        onFailure(reason);
    }

    private static readonly string[] Fields = { "fullDay", "year", "month", "day", "millisec" };

    /// <summary>Reads an answer's body. False (with why) for anything but a JSON object whose "data"
    /// object holds the five fields as strings or numbers, with whole-number date fields and a numeric millisec.</summary>
    public static bool TryRead(string? body, out ServerTime? time, out string code, out string why)
    {
        time = null;
        code = "";
        if (JsonReader.TryParse(body) is not Dictionary<string, object?> root)
        {
            why = string.IsNullOrWhiteSpace(body) ? "the answer is empty" : "the answer is not a JSON object";
            return false;
        }
        code = root.TryGetValue("code", out var c) ? AsText(c) ?? "" : "";
        if (!root.TryGetValue("data", out var d) || d is not Dictionary<string, object?> data)
        {
            why = "the answer has no \"data\" object";
            return false;
        }
        var texts = new string[Fields.Length];
        for (var i = 0; i < Fields.Length; i++)
        {
            if (!data.TryGetValue(Fields[i], out var v) || AsText(v) is not { } text)
            {
                why = $"the answer's \"{Fields[i]}\" is missing or not a string or number";
                return false;
            }
            texts[i] = text;
        }
        for (var i = 1; i <= 3; i++)
            if (ServerTime.ParseInt(texts[i]) == null)
            {
                why = $"the answer's \"{Fields[i]}\" (\"{texts[i]}\") is not a whole number";
                return false;
            }
        if (ServerTime.ParseDouble(texts[4]) == null)
        {
            why = $"the answer's \"millisec\" (\"{texts[4]}\") is not a number";
            return false;
        }
        time = new ServerTime(texts[0], texts[1], texts[2], texts[3], texts[4]);
        why = "";
        return true;
    }

    /// <summary>A JSON string as it is, a number as its exact text; null for anything else.</summary>
    private static string? AsText(object? v) => v switch
    {
        string s => s,
        _ => null,
    };
}
