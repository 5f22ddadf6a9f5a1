using System.Globalization;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace CrystalKeeper.TimeServer;

/// <summary>
/// The game's time server: <c>GET /currentTime.php</c> answers the server's local calendar date and the
/// UTC epoch milliseconds of the same instant, as
/// <c>{"code":200,"data":{"fullDay":"2026-12-27 15:30:05","year":"2026","month":"12","day":"27","millisec":1798385405000}}</c>.
/// Every other path gets 404. It listens on 127.0.0.1 only; port 0 takes a free one.
/// </summary>
public sealed class TimeServerHost : IAsyncDisposable
{
    public const string TimePath = "/currentTime.php";

    private readonly WebApplication _app;

    private TimeServerHost(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The address the game puts "currentTime.php" after, ending in "/".</summary>
    public string BaseUrl { get; }
    public int Port => new Uri(BaseUrl).Port;

    /// <summary>Starts a server on 127.0.0.1:<paramref name="port"/> (0 = a free port).
    /// <paramref name="clock"/> gives the instant to answer (the machine's clock when null);
    /// <paramref name="zone"/> the time zone of the calendar fields (the machine's when null).</summary>
    public static async Task<TimeServerHost> StartAsync(int port = 0, Func<DateTimeOffset>? clock = null, TimeZoneInfo? zone = null,
        CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = Array.Empty<string>() });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 0;
            k.Listen(IPAddress.Loopback, port, l => l.Protocols = HttpProtocols.Http1);
        });
        var app = builder.Build();
        var now = clock ?? (() => DateTimeOffset.UtcNow);
        var tz = zone ?? TimeZoneInfo.Local;
        app.MapGet(TimePath, () => Results.Text(Answer(now(), tz), "application/json; charset=utf-8"));
        await app.StartAsync(cancel).ConfigureAwait(false);
        var address = app.Urls.FirstOrDefault() ?? throw new InvalidOperationException("the time server has no address");
        var bound = new Uri(address).Port;
        return new TimeServerHost(app, $"http://127.0.0.1:{bound}/");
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
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Stops listening; answers under way get up to <paramref name="grace"/> to finish.</summary>
    public async Task StopAsync(TimeSpan? grace = null)
    {
        using var cts = new CancellationTokenSource(grace ?? TimeSpan.FromSeconds(1));
        try { await _app.StopAsync(cts.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
