/*
 * Exercises the time server over HTTP and raw sockets, then the game's request for the time, which
 * runs as a routine on a scene component. Server tests talk to the shared fixture directly, after
 * pinning its clock when the answer's text matters. Client tests start a routine, then step the
 * headless engine through Pump until a handler has stored a result, since nothing else advances
 * the engine. ServiceSettings is static state, so the constructor resets it before each test, and
 * some tests then change it.
 */
using System.Net;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.Tests.Data;
using CrystalKeeper.TimeServer;

namespace CrystalKeeper.Game.Tests.Services;

/// <summary>The time server itself, and the one request every screen makes of it.</summary>
public class TimeServerTests : IClassFixture<TimeServerFixture>
{
    /// <summary>
    /// Shared by the tests of this class, so its clock keeps whatever an earlier test set. A test
    /// that checks a date must set Now itself.
    /// </summary>
    private readonly TimeServerFixture _server;
    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with a fresh store and
    /// host and with default service settings, even after a case that replaced the time server's
    /// address.
    /// </summary>
    public TimeServerTests(TimeServerFixture server)
    {
        _server = server;
        (_host, _) = TestStore.Fresh();
        ServiceSettings.UseDefaults();
    }

    /// <summary>
    /// The five-second limit makes a server that hangs fail the test instead of blocking the run.
    /// </summary>
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(5) };

    [Fact]
    public async Task The_server_answers_its_date_and_epoch_milliseconds_and_404_elsewhere()
    {
        // The pinned instant carries through to the whole body: 15:30:05 UTC on 2026-12-27 is
        // 1798385405 seconds after the epoch, hence millisec 1798385405000. The text is compared
        // exactly, so field order and quoting count too: the date parts are strings, code and
        // millisec are numbers.
        _server.Now = DateTimeOffset.Parse("2026-12-27T15:30:05Z");
        var answer = await Client.GetAsync(_server.BaseUrl + "currentTime.php");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.StartsWith("application/json", answer.Content.Headers.ContentType?.ToString());
        Assert.Equal("""{"code":200,"data":{"fullDay":"2026-12-27 15:30:05","year":"2026","month":"12","day":"27","millisec":1798385405000}}""",
            await answer.Content.ReadAsStringAsync());
        Assert.StartsWith("http://127.0.0.1:", _server.BaseUrl);
        Assert.EndsWith("/", _server.BaseUrl);

        // Near misses of the path: a missing extension, a further segment and a longer name must
        // each give 404, so matching by prefix would fail here.
        foreach (var path in new[] { "", "currentTime", "currentTime.php/x", "index.php", "currenttime.php.bak" })
            Assert.Equal(HttpStatusCode.NotFound, (await Client.GetAsync(_server.BaseUrl + path)).StatusCode);
    }

    /// <summary>Sends raw bytes to the server and gives its status line and the body after the head.</summary>
    private async Task<(string Status, string Body)> Raw(string request)
    {
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, _server.Host.Port);
        var stream = client.GetStream();
        var bytes = System.Text.Encoding.Latin1.GetBytes(request);
        // The server may answer and close before it has read the whole request, as with an
        // oversized head, and the write can then throw. The exception is dropped because the
        // answer may still be readable.
        try { await stream.WriteAsync(bytes); }
        catch (IOException) { }
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        // Reading to the end returns only once the server closes the connection, so this also
        // relies on it closing after its answer. If it stays open, the wait ends with a timeout
        // after ten seconds.
        var all = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
        // The first blank line ends the head. The status is the text before the first line break,
        // and the body starts four characters after headEnd, past the two line breaks.
        var headEnd = all.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(headEnd >= 0, $"no answer head in \"{all}\"");
        return (all[..all.IndexOf("\r\n", StringComparison.Ordinal)], all[(headEnd + 4)..]);
    }

    [Theory]
    [InlineData("GET /currentTime.php HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n", 200, true)]
    [InlineData("GET /currentTime.php?nocache=1 HTTP/1.0\r\n\r\n", 200, true)]
    [InlineData("HEAD /currentTime.php HTTP/1.1\r\n\r\n", 200, false)]
    [InlineData("GET /currentTime.php/ HTTP/1.1\r\n\r\n", 404, false)]
    [InlineData("POST /currentTime.php HTTP/1.1\r\nContent-Length: 0\r\n\r\n", 405, false)]
    [InlineData("GET /currentTime.php HTTP/1.1\r\nContent-Length: 5\r\n\r\nhello", 413, false)]
    [InlineData("GET /currentTime.php HTTP/1.1\r\nTransfer-Encoding: chunked\r\n\r\n0\r\n\r\n", 413, false)]
    [InlineData("BREW\r\n\r\n", 400, false)]
    [InlineData("GET currentTime.php HTTP/1.1\r\n\r\n", 400, false)]
    [InlineData("GET /currentTime.php SMTP\r\n\r\n", 400, false)]
    public async Task Requests_get_the_time_only_as_a_plain_get_of_its_path(string request, int status, bool hasTime)
    {
        var (line, body) = await Raw(request);
        Assert.StartsWith($"HTTP/1.1 {status} ", line);
        if (hasTime) Assert.StartsWith("""{"code":200,"data":{"fullDay":""", body);
        else Assert.Equal("", body);
    }

    [Fact]
    public async Task An_oversized_head_is_refused_and_a_silent_peer_holds_up_nobody()
    {
        // The padding alone is as long as the permitted head, so the request line and header name
        // push the total over the limit whatever value MaxHeadBytes has.
        var (line, _) = await Raw("GET /currentTime.php HTTP/1.1\r\nX-Pad: " + new string('a', TimeServerHost.MaxHeadBytes) + "\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 431 ", line);

        // This connection is opened first and sends nothing. The normal request after it succeeds
        // only if the server doesn't handle connections strictly one after another.
        using var silent = new System.Net.Sockets.TcpClient();
        await silent.ConnectAsync(IPAddress.Loopback, _server.Host.Port);
        var answer = await Client.GetAsync(_server.BaseUrl + "currentTime.php");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);

        // Stopping doesn't wait on the silent connection past its grace.
        await using var other = await TimeServerHost.StartAsync();
        // A second host is used because stopping the shared one would break the other tests. The
        // idle client is connected before the stop, so there is an open connection for the 200 ms
        // grace to cut off.
        using var idle = new System.Net.Sockets.TcpClient();
        await idle.ConnectAsync(IPAddress.Loopback, other.Port);
        await other.StopAsync(TimeSpan.FromMilliseconds(200)).WaitAsync(TimeSpan.FromSeconds(5));
        // Once stopped, the port no longer takes connections, which HttpClient reports as an
        // HttpRequestException.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => Client.GetAsync(other.BaseUrl + "currentTime.php"));
    }

    [Fact]
    public void The_calendar_fields_follow_the_servers_zone_and_millisec_stays_utc()
    {
        // Nine hours ahead, 20:00:05 on 31 December becomes 05:00:05 on 1 January, so day, month
        // and year all roll over. The millisec value is computed from the instant and must not
        // shift with the zone.
        var instant = DateTimeOffset.Parse("2019-12-31T20:00:05Z");
        var seoul = TimeZoneInfo.CreateCustomTimeZone("KST", TimeSpan.FromHours(9), "KST", "KST");
        var body = TimeServerHost.Answer(instant, seoul);
        Assert.Contains("\"fullDay\":\"2020-01-01 05:00:05\",\"year\":\"2020\",\"month\":\"01\",\"day\":\"01\"", body);
        Assert.Contains($"\"millisec\":{instant.ToUnixTimeMilliseconds()}", body);
        // A pinned time is read in the machine's local zone. The expected offset is looked up for
        // that same date, so the test holds in any zone and under daylight saving time. Text in
        // another format gives null.
        Assert.Equal(new DateTimeOffset(2019, 12, 31, 12, 0, 0, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2019, 12, 31, 12, 0, 0))),
            CrystalKeeper.TimeServer.Program.ParsePinned("2019-12-31 12:00:00"));
        Assert.Null(CrystalKeeper.TimeServer.Program.ParsePinned("31.12.2019"));
    }

    /// <summary>
    /// Holds what the handler that ran was given: a time with no failure, or a failure text with no
    /// time.
    /// </summary>
    private sealed record Outcome(ServerTime? Time, string? Failure);

    /// <summary>
    /// Runs one request to its end on a new component, stepping the engine for up to 20 real
    /// seconds, and fails if neither handler is called. A null baseUrl stands for the server set in
    /// ServiceSettings.
    /// </summary>
    private Outcome Ask(string? baseUrl, float? timeout = null, string path = TimeServerRequest.TimePath)
    {
        Outcome? result = null;
        var o = new SceneObject("Asker").AddComponent<Asker>();
        o.StartRoutine(TimeServerRequest.Run(baseUrl, path, t => result = new Outcome(t, null), why => result = new Outcome(null, why), timeout));
        Assert.True(Pump.Until(_host, () => result != null, 20), "neither handler ran");
        return result!;
    }

    [Fact]
    public void Two_screens_asking_at_once_each_get_their_own_answer()
    {
        _server.Now = DateTimeOffset.Parse("2019-12-31T23:59:59Z");
        var a = new SceneObject("A").AddComponent<CWebServer>();
        var b = new SceneObject("B").AddComponent<CWebServer>();
        // Both requests are under way before the engine is stepped, and each component must end up
        // with its own flag and data. The flag is still false right after the calls because the
        // answer is only taken in during later steps.
        a._host = b._host = _server.BaseUrl;
        a.GetServerTime();
        b.GetServerTime();
        Assert.False(a._isServerConnect);
        Assert.True(Pump.Until(_host, () => a._isServerConnect && b._isServerConnect));
        foreach (var c in new[] { a, b })
        {
            Assert.Equal("2019", c._serverTimeData!.year);
            Assert.Equal(_server.Now.ToUnixTimeMilliseconds().ToString(), c._serverTimeData.millisec);
        }
    }

    /// <summary>What the client makes of each answer: success with the year, month, day and millisec it
    /// reads, or a failure (null).</summary>
    public static TheoryData<int, string, string?> Answers() => new()
    {
        { 200, """{"code":200,"data":{"fullDay":"x","year":2019,"month":12,"day":31,"millisec":1577793600123}}""", "2019-12-31 1577793600123" },
        { 200, """{"code":"200","data":{"fullDay":"x","year":"2019","month":"12","day":"31","millisec":"1577793600123"}}""", "2019-12-31 1577793600123" },
        { 200, """{"code":200,"data":{"fullDay":"","year":"2020","month":"01","day":"09","millisec":1578528000000}}""", "2020-1-9 1578528000000" },
        { 200, """{"code":500,"data":{"fullDay":"x","year":"2019","month":"12","day":"1","millisec":"1"}}""", "2019-12-1 1" },
        { 201, """{"data":{"fullDay":"x","year":"2019","month":"12","day":"1","millisec":"1"}}""", "2019-12-1 1" },
        { 404, """{"code":200,"data":{"fullDay":"x","year":"2019","month":"12","day":"31","millisec":"1"}}""", null },
        { 500, "oops", null },
        { 200, "<html>busy</html>", null },
        { 200, """[{"data":{}}]""", null },
        { 200, """{"code":200}""", null },
        { 200, """{"code":200,"data":"2019-12-31"}""", null },
        { 200, """{"code":200,"data":{"fullDay":"x","year":"2019","month":"12","millisec":"1"}}""", null },
        { 200, """{"code":200,"data":{"fullDay":"x","year":"abc","month":"12","day":"31","millisec":"1"}}""", null },
        { 200, """{"code":200,"data":{"fullDay":"x","year":"2019","month":"12","day":"31","millisec":"abc"}}""", null },
        { 200, """{"code":200,"data":{"fullDay":"x","year":"2019","month":"12","day":"31","millisec":null}}""", null },
        { 200, """{"code":200,"data":{"fullDay":"x","year":true,"month":"12","day":"31","millisec":"1"}}""", null },
        { 200, "", null },
    };

    /// <summary>
    /// The HTTP status decides, not the code field: a body with code 500 or no code passes under
    /// status 200 or 201, while a good body under 404 is refused. Numbers may come as JSON numbers
    /// or as strings, but a missing, null, boolean or non-numeric field fails the answer. Month
    /// "01" and day "09" come out as 1 and 9, so the expected text has no leading zeros.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Answers_are_read_or_refused(int status, string body, string? expected)
    {
        await using var server = new FixedAnswerServer(status, body);
        var outcome = Ask(server.BaseUrl);
        if (expected == null)
        {
            Assert.Null(outcome.Time);
            Assert.NotNull(outcome.Failure);
            return;
        }
        Assert.Null(outcome.Failure);
        var t = outcome.Time!;
        Assert.Equal(expected, $"{t.Year}-{t.Month}-{t.Day} {t.millisec}");
    }

    [Fact]
    public void A_closed_port_a_silent_server_and_no_server_each_fail()
    {
        var closed = Ask(DeadServers.ClosedPort());
        Assert.NotNull(closed.Failure);

        // The silent server accepts the connection, so only the request's own timeout can end the
        // wait. The lower bound of 0.4 s shows that it did wait for about the 0.5 s given, and the
        // upper bound leaves room for a slow machine.
        using var silent = new DeadServers.Silent();
        var started = DateTime.UtcNow;
        var slow = Ask(silent.BaseUrl, timeout: 0.5f);
        Assert.Contains("timed out", slow.Failure);
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.4, 8);

        // The game's own server while it never came up.
        ServiceSettings.UseTimeServer(null, "port in use");
        Assert.Contains("port in use", Ask(null).Failure);
    }

    [Fact]
    public void A_request_waits_for_the_games_server_to_start()
    {
        // While the server is marked as starting, a request with an empty base address neither
        // succeeds nor fails, even after 30 steps. Setting the address then lets the same pending
        // routine go on and finish, without a second request.
        ServiceSettings.TimeServerIsStarting();
        Outcome? result = null;
        var o = new SceneObject("Asker").AddComponent<Asker>();
        o.StartRoutine(TimeServerRequest.Run("", TimeServerRequest.TimePath, t => result = new(t, null), w => result = new(null, w)));
        _host.Step(30);
        Assert.Null(result);
        ServiceSettings.UseTimeServer(_server.BaseUrl);
        Assert.True(Pump.Until(_host, () => result != null));
        Assert.NotNull(result!.Time);
    }

    [Fact]
    public void The_connection_popup_shows_on_a_failure_and_hides_on_an_answer()
    {
        // The popup starts hidden, so seeing it active proves that the failure opened it. The same
        // component then asks a working server, and the answer has to close the popup again.
        var popup = new SceneObject("Popup", active: false);
        var web = new SceneObject("Web").AddComponent<CWebServer>();
        web._showServerInfo = popup;
        web._host = DeadServers.ClosedPort();
        web.GetServerTime();
        Assert.True(Pump.Until(_host, () => popup.ActiveSelf));
        Assert.False(web._isServerConnect);
        Assert.Null(web._serverTimeData);

        web._host = _server.BaseUrl;
        web.GetServerTime();
        Assert.True(Pump.Until(_host, () => web._isServerConnect));
        Assert.False(popup.ActiveSelf);
    }

    [Theory]
    [InlineData("https://time.example.com/", null)]
    [InlineData("http://127.0.0.1:8080/", null)]
    [InlineData("http://localhost/time/", null)]
    [InlineData("http://time.example.com/", "https")]
    [InlineData("https://time.example.com", "end in")]
    [InlineData("ftp://127.0.0.1/", "not an http")]
    [InlineData("127.0.0.1:8080/", "not an http")]
    [InlineData("https://time.example.com/?a=1/", "plain base")]
    [InlineData("", "empty")]
    public void Time_server_addresses_are_checked(string url, string? problem)
    {
        var why = ServiceSettings.CheckTimeServerUrl(url);
        if (problem == null) Assert.Null(why);
        else Assert.Contains(problem, why);
    }
}

/// <summary>A bare component to run a request on.</summary>
internal sealed class Asker : Behaviour { }
