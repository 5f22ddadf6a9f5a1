using System.Net.Http;
using System.Runtime.CompilerServices;

namespace CrystalKeeper.Engine;

/// <summary>
/// A GET request that a timed routine can wait on: <c>var req = Http.Get(url); yield return req;</c>.
/// It runs on a worker, but its result is handed over only at the start of a frame, so game code sees
/// it change on the main loop. It never throws: a bad address, a network failure or a time-out is
/// <see cref="Error"/>; any answer from the server gives <see cref="StatusCode"/> and <see cref="Text"/>.
/// </summary>
public sealed class HttpRequest : AsyncWork
{
    private volatile bool _finished;
    private bool _done;
    private string? _error;
    private int _status;
    private string _text = "";

    internal HttpRequest(string url, float timeoutSeconds)
    {
        Url = url;
        TimeoutSeconds = timeoutSeconds;
    }

    public string Url { get; }
    public float TimeoutSeconds { get; }

    public override bool IsDone => _done;
    /// <summary>Null on an answer; otherwise what went wrong (no connection, a time-out, a bad address).</summary>
    public string? Error => _done ? _error : null;
    /// <summary>The HTTP status of the answer; 0 when there was none.</summary>
    public int StatusCode => _done ? _status : 0;
    /// <summary>The answer's body (also for an error status); empty when there was none.</summary>
    public string Text => _done ? _text : "";
    public bool TimedOut { get; private set; }
    /// <summary>No answer, or an answer with status 400 or above.</summary>
    public bool Failed => _done && (_error != null || _status >= 400);

    internal void FinishOnWorker(int status, string text, string? error, bool timedOut)
    {
        _status = status;
        _text = text;
        _error = error;
        TimedOut = timedOut;
        _finished = true;
    }

    /// <summary>The worker is through (the game sees it at the next frame).</summary>
    internal bool FinishedOnWorker => _finished;

    /// <summary>Main loop only: makes a finished result visible.</summary>
    internal bool Deliver()
    {
        if (!_finished) return false;
        _done = true;
        return true;
    }
}

/// <summary>Plain HTTP GETs for the game (the time server), through one shared HttpClient.</summary>
public static class Http
{
    private static readonly List<HttpRequest> InFlight = new();
    private static readonly object Gate = new();

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBodyBytes,
    };

    /// <summary>The time-out of a request when none is given.</summary>
    public static float DefaultTimeoutSeconds { get; set; } = 15f;
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    /// <summary>Starts a GET of <paramref name="url"/> (http or https).</summary>
    public static HttpRequest Get(string url, float? timeoutSeconds = null)
    {
        var timeout = timeoutSeconds is float t && t > 0 && float.IsFinite(t) ? t : DefaultTimeoutSeconds;
        var req = new HttpRequest(url ?? "", timeout);
        lock (Gate) { InFlight.Add(req); _inFlight = InFlight.Count; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"HTTP GET refused, not an http or https address: {url}");
            req.FinishOnWorker(0, "", "not an http or https address", false);
            return req;
        }
        _ = Task.Run(() => Run(req, uri));
        return req;
    }

    private static async Task Run(HttpRequest req, Uri uri)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(req.TimeoutSeconds));
        try
        {
            using var resp = await Client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var text = await resp.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            req.FinishOnWorker((int)resp.StatusCode, text, null, false);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            req.FinishOnWorker(0, "", $"timed out after {req.TimeoutSeconds:0.##} s", true);
        }
        catch (HttpRequestException e)
        {
            req.FinishOnWorker(0, "", e.HttpRequestError == HttpRequestError.Unknown ? e.Message : $"{e.HttpRequestError}: {e.Message}", false);
        }
        catch (Exception e)
        {
            req.FinishOnWorker(0, "", e.Message, false);
        }
    }

    /// <summary>Requests started and not yet handed over.</summary>
    public static int InFlightCount { get { lock (Gate) return InFlight.Count; } }

    /// <summary>Hands finished results to the game; runs at the start of each frame.</summary>
    internal static void Deliver()
    {
        // Nearly every frame has nothing in flight: no lock then.
        if (Volatile.Read(ref _inFlight) == 0) return;
        lock (Gate)
        {
            if (InFlight.Count == 0) return;
            InFlight.RemoveAll(static r => r.Deliver());
            _inFlight = InFlight.Count;
        }
    }

    private static int _inFlight;

    [ModuleInitializer]
    internal static void Install() => FrameLoop.InputPhase += Deliver;
}

/// <summary>Escaping for addresses.</summary>
public static class Url
{
    /// <summary>Escapes a piece of a URL (a query value): every reserved character as %XX, spaces as %20.</summary>
    public static string Escape(string? text) => Uri.EscapeDataString(text ?? "");
}
