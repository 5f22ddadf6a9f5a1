using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace CrystalKeeper.TimeServer;

/// <summary>
/// The game's time server: <c>GET /currentTime.php</c> answers the server's local calendar date and the
/// UTC epoch milliseconds of the same instant, as
/// <c>{"code":200,"data":{"fullDay":"2026-12-27 15:30:05","year":"2026","month":"12","day":"27","millisec":1798385405000}}</c>.
/// Every other path gets 404, every other method 405, a request with a body 413. It listens on 127.0.0.1 only;
/// port 0 takes a free one.
/// <para>It speaks just enough HTTP/1.1 for that one request, on a plain socket: each connection sends one
/// request head (at most <see cref="MaxHeadBytes"/>, within <see cref="ReadTimeout"/>), gets one answer and is
/// closed. The game runs it inside its own process, where a full web host would cost more memory than the rest
/// of the game's services together.</para>
/// </summary>
public sealed class TimeServerHost : IAsyncDisposable
{
    public const string TimePath = "/currentTime.php";

    /// <summary>The longest request head read; a longer one gets 431.</summary>
    public const int MaxHeadBytes = 8 * 1024;

    /// <summary>How long a connection may take to send its request head before it is closed.</summary>
    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Connections answered at once; more wait to be accepted.</summary>
    private const int MaxConnections = 64;

    private readonly TcpListener _listener;
    private readonly Func<DateTimeOffset> _now;
    private readonly TimeZoneInfo _zone;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _slots = new(MaxConnections);
    private readonly Task _accepting;
    private int _open;
    private int _stopped;

    private TimeServerHost(TcpListener listener, Func<DateTimeOffset> now, TimeZoneInfo zone)
    {
        _listener = listener;
        _now = now;
        _zone = zone;
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        _accepting = Task.Run(AcceptLoop);
    }

    /// <summary>The address the game puts "currentTime.php" after, ending in "/".</summary>
    public string BaseUrl { get; }
    public int Port => new Uri(BaseUrl).Port;

    /// <summary>Starts a server on 127.0.0.1:<paramref name="port"/> (0 = a free port).
    /// <paramref name="clock"/> gives the instant to answer (the machine's clock when null);
    /// <paramref name="zone"/> the time zone of the calendar fields (the machine's when null).</summary>
    public static Task<TimeServerHost> StartAsync(int port = 0, Func<DateTimeOffset>? clock = null, TimeZoneInfo? zone = null,
        CancellationToken cancel = default)
    {
        cancel.ThrowIfCancellationRequested();
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        return Task.FromResult(new TimeServerHost(listener, clock ?? (() => DateTimeOffset.UtcNow), zone ?? TimeZoneInfo.Local));
    }

    /// <summary>The answer's body for the instant <paramref name="instant"/> in <paramref name="zone"/>.</summary>
    public static string Answer(DateTimeOffset instant, TimeZoneInfo zone)
    {
        var local = TimeZoneInfo.ConvertTime(instant, zone);
        var inv = CultureInfo.InvariantCulture;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("code", 200);
            w.WriteStartObject("data");
            w.WriteString("fullDay", local.ToString("yyyy-MM-dd HH:mm:ss", inv));
            w.WriteString("year", local.ToString("yyyy", inv));
            w.WriteString("month", local.ToString("MM", inv));
            w.WriteString("day", local.ToString("dd", inv));
            w.WriteNumber("millisec", instant.ToUnixTimeMilliseconds());
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>What a request head gets: the status and, for the time, the body. Only the request line counts,
    /// apart from a declared body, which this server takes none of.</summary>
    internal static (int Status, string? Body) Route(string head, Func<string> answer)
    {
        var lineEnd = head.IndexOf("\r\n", StringComparison.Ordinal);
        var line = lineEnd < 0 ? head : head[..lineEnd];
        var parts = line.Split(' ');
        if (parts.Length != 3 || parts[0].Length == 0 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal) || !parts[1].StartsWith('/'))
            return (400, null);
        if (parts[0] is not ("GET" or "HEAD")) return (405, null);
        foreach (var header in head[(lineEnd < 0 ? head.Length : lineEnd + 2)..].Split("\r\n"))
        {
            var colon = header.IndexOf(':');
            if (colon <= 0) continue;
            var name = header[..colon].Trim();
            var value = header[(colon + 1)..].Trim();
            if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)) return (413, null);
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) && value != "0") return (413, null);
        }
        var path = parts[1];
        var query = path.IndexOf('?');
        if (query >= 0) path = path[..query];
        return path == TimePath ? (200, answer()) : (404, null);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            try { await _slots.WaitAsync(_stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or InvalidOperationException)
            {
                _slots.Release();
                if (Volatile.Read(ref _stopped) == 1 || _stop.IsCancellationRequested) return;
                continue;
            }
            Interlocked.Increment(ref _open);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            using (client)
            using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
            {
                timeout.CancelAfter(ReadTimeout);
                client.NoDelay = true;
                var stream = client.GetStream();
                var head = await ReadHead(stream, timeout.Token).ConfigureAwait(false);
                if (head == null) return;
                var isHead = head.StartsWith("HEAD ", StringComparison.Ordinal);
                var (status, body) = head.Length > MaxHeadBytes ? (431, null) : Route(head, () => Answer(_now(), _zone));
                await stream.WriteAsync(Response(status, body, isHead), timeout.Token).ConfigureAwait(false);
                client.Client.Shutdown(SocketShutdown.Send);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The peer went away or was too slow: nothing to answer.
        }
        finally
        {
            Interlocked.Decrement(ref _open);
            _slots.Release();
        }
    }

    /// <summary>The request head up to its blank line, as Latin-1 text; a head over the limit comes back longer
    /// than <see cref="MaxHeadBytes"/>; null when the peer closed before sending one.</summary>
    private static async Task<string?> ReadHead(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxHeadBytes + 1];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(filled), cancel).ConfigureAwait(false);
            if (n == 0) return null;
            var from = Math.Max(0, filled - 3);
            filled += n;
            var end = buffer.AsSpan(from, filled - from).IndexOf("\r\n\r\n"u8);
            if (end >= 0) return Encoding.Latin1.GetString(buffer, 0, from + end);
        }
        return Encoding.Latin1.GetString(buffer, 0, filled);
    }

    private static byte[] Response(int status, string? body, bool headOnly)
    {
        var reason = status switch
        {
            200 => "OK", 400 => "Bad Request", 404 => "Not Found", 405 => "Method Not Allowed", 413 => "Payload Too Large",
            431 => "Request Header Fields Too Large", _ => "Error",
        };
        var content = body == null ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(body);
        var head = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {status} {reason}\r\n")
            .Append(body != null ? "Content-Type: application/json; charset=utf-8\r\n" : "")
            .Append(status == 405 ? "Allow: GET, HEAD\r\n" : "")
            .Append(CultureInfo.InvariantCulture, $"Content-Length: {content.Length}\r\n")
            .Append("Connection: close\r\n\r\n")
            .ToString();
        var bytes = Encoding.ASCII.GetBytes(head);
        if (headOnly || content.Length == 0) return bytes;
        var all = new byte[bytes.Length + content.Length];
        bytes.CopyTo(all, 0);
        content.CopyTo(all, bytes.Length);
        return all;
    }

    /// <summary>Stops listening; answers under way get up to <paramref name="grace"/> to finish.</summary>
    public async Task StopAsync(TimeSpan? grace = null)
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        _listener.Stop();
        var until = DateTime.UtcNow + (grace ?? TimeSpan.FromSeconds(1));
        while (Volatile.Read(ref _open) > 0 && DateTime.UtcNow < until) await Task.Delay(10).ConfigureAwait(false);
        _stop.Cancel();
        try { await _accepting.ConfigureAwait(false); }
        catch (OperationCanceledException) { }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        _stop.Dispose();
    }
}
