using System.Net;
using System.Net.Sockets;
using CrystalKeeper.Engine;
using CrystalKeeper.TimeServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace CrystalKeeper.Game.Tests.Services;

/// <summary>The game's real time server on a free port of 127.0.0.1, its clock pinned to <see cref="Now"/>
/// and its calendar in UTC, shared by a test class.</summary>
public sealed class TimeServerFixture : IDisposable
{
    private long _nowMs = DateTimeOffset.Parse("2019-12-31T12:00:00Z").ToUnixTimeMilliseconds();

    public TimeServerFixture()
    {
        Host = TimeServerHost.StartAsync(0, () => DateTimeOffset.FromUnixTimeMilliseconds(Interlocked.Read(ref _nowMs)), TimeZoneInfo.Utc)
            .GetAwaiter().GetResult();
    }

    public TimeServerHost Host { get; }
    public string BaseUrl => Host.BaseUrl;

    /// <summary>The instant the server answers.</summary>
    public DateTimeOffset Now
    {
        get => DateTimeOffset.FromUnixTimeMilliseconds(Interlocked.Read(ref _nowMs));
        set => Interlocked.Exchange(ref _nowMs, value.ToUnixTimeMilliseconds());
    }

    public void Dispose() => Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
}

/// <summary>A server that answers every GET with one status and body (the answers the game must judge).</summary>
public sealed class FixedAnswerServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private volatile int _status;
    private volatile string _body;

    public FixedAnswerServer(int status = 200, string body = "")
    {
        _status = status;
        _body = body;
        var b = WebApplication.CreateSlimBuilder();
        b.Logging.ClearProviders();
        b.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        _app = b.Build();
        _app.Run(async ctx =>
        {
            ctx.Response.StatusCode = _status;
            ctx.Response.ContentType = "application/json";
            await ctx.Response.WriteAsync(_body);
        });
        _app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = $"http://127.0.0.1:{new Uri(_app.Urls.First()).Port}/";
    }

    public string BaseUrl { get; }

    public void Answer(int status, string body)
    {
        _status = status;
        _body = body;
    }

    public async ValueTask DisposeAsync() => await _app.DisposeAsync();
}

/// <summary>Addresses where no answer comes: a closed port, and a port that accepts and stays silent.</summary>
public static class DeadServers
{
    public static string ClosedPort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    /// <summary>Accepts connections and never answers, until disposed.</summary>
    public sealed class Silent : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly List<TcpClient> _held = new();
        private readonly CancellationTokenSource _stop = new();

        public Silent()
        {
            _listener.Start();
            BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
            _ = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    try { var c = await _listener.AcceptTcpClientAsync(_stop.Token); lock (_held) _held.Add(c); }
                    catch { return; }
                }
            });
        }

        public string BaseUrl { get; }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
            lock (_held) foreach (var c in _held) c.Dispose();
        }
    }
}

/// <summary>Steps the headless engine while real requests run on their workers.</summary>
public static class Pump
{
    public static bool Until(HeadlessHost host, Func<bool> condition, float realSeconds = 10f)
    {
        var until = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }
}
