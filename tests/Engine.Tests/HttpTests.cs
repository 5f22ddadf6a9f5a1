/*
 * Checks web requests, link opening, text escaping and the quit request without leaving the
 * machine. LocalServer answers on a background task, while Http.Get does its work on a worker and
 * shows the result only when a frame runs. The tests therefore step frames with StepUntil until a
 * TimeAsker routine, or the request itself, has its outcome. App holds its launcher and quit state
 * statically, so the tests that touch them put them back.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

/// <summary>A one-connection-at-a-time HTTP server on 127.0.0.1 with a free port.</summary>
internal sealed class LocalServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port. The real number is known only once the listener
    /// has started, which is why the constructor reads it after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Clients that get no answer are kept here so their connections stay open until Dispose. The
    /// accept task and the test thread both reach the list, hence the lock.
    /// </summary>
    private readonly List<TcpClient> _held = new();

    public LocalServer(int status, string body, bool answer = true)
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                // Waiting for a client throws once Dispose cancels the token or stops the
                // listener. Returning from here is how the task ends.
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch { return; }
                if (!answer) { lock (_held) _held.Add(client); continue; }
                using (client)
                {
                    var stream = client.GetStream();
                    var buf = new byte[4096];
                    var request = new StringBuilder();
                    // The request may arrive in pieces, so reading goes on until the blank line
                    // that ends the headers, or until the client closes. Nothing after the headers
                    // is waited for, which is enough for a GET.
                    while (!request.ToString().Contains("\r\n\r\n"))
                    {
                        var n = await stream.ReadAsync(buf);
                        if (n == 0) break;
                        request.Append(Encoding.ASCII.GetString(buf, 0, n));
                    }
                    // Set before the answer is written, so a test that has received the answer can
                    // already read it. The field is volatile because another thread reads it.
                    LastRequestLine = request.ToString().Split("\r\n")[0];
                    // Content-Length counts bytes, not characters: the two Korean letters in the
                    // test body take six bytes in UTF-8.
                    var bytes = Encoding.UTF8.GetBytes(body);
                    var head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                    await stream.WriteAsync(bytes);
                }
            }
        });
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";
    public volatile string? LastRequestLine;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}

/// <summary>Asks the time server as the screens do: a GET waited on inside a routine.</summary>
internal sealed class TimeAsker : Behaviour
{
    public string Url = "";
    public float Timeout = 5f;
    public HttpRequest? Request;
    public string Outcome = "";

    /// <summary>
    /// Tests start this by its name as a string, so renaming it breaks them. The routine rests on
    /// the yielded request until it is done, and only then sets Outcome. A 404 without error text
    /// gives "fail 404 " with a space at the end, which the test expects.
    /// </summary>
    public IEnumerator ServerRequestTime()
    {
        Request = Http.Get(Url, Timeout);
        yield return Request;
        Outcome = Request.Failed ? $"fail {Request.StatusCode} {Request.Error}" : $"ok {Request.StatusCode} {Request.Text}";
    }
}

public class HttpTests
{
    private readonly HeadlessHost _host;

    public HttpTests()
    {
        _host = new HeadlessHost();
        Safe.RethrowForTests = true;
    }

    /// <summary>Steps frames until the routine has its answer, in real time (the worker needs it).</summary>
    private void StepUntil(Func<bool> done, double seconds = 10)
    {
        // Uses real time, because the worker and the socket don't follow the frames. The short
        // sleep lets them run between steps, and the condition is asked once more at the end so a
        // timeout fails the test.
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed.TotalSeconds < seconds) { _host.Step(); Thread.Sleep(1); }
        Assert.True(done(), "timed out waiting");
    }

    [Theory]
    [InlineData(200, "ok 200 {\"code\":0,\"data\":{\"year\":2019,\"day\":\"31\",\"msg\":\"안녕\"}}")]
    [InlineData(404, "fail 404 ")]
    public void A_routine_waits_for_the_local_server_and_reads_the_answer_on_the_main_loop(int status, string expected)
    {
        const string body = "{\"code\":0,\"data\":{\"year\":2019,\"day\":\"31\",\"msg\":\"안녕\"}}";
        using var server = new LocalServer(status, body);
        var asker = new SceneObject("Settings").AddComponent<TimeAsker>();
        asker.Url = server.Url("currentTime.php");
        asker.StartRoutine("ServerRequestTime");

        StepUntil(() => asker.Outcome != "");
        Assert.Equal(expected, asker.Outcome);
        Assert.Equal("GET /currentTime.php HTTP/1.1", server.LastRequestLine);
        if (status == 404) Assert.Equal(body, asker.Request!.Text); // the body is there; the caller decides not to read it
    }

    [Fact]
    public void The_result_appears_only_when_a_frame_runs()
    {
        using var server = new LocalServer(200, "{}");
        var req = Http.Get(server.Url("t"), 5);
        // Waits for the worker without running a frame. The answer has then arrived, yet IsDone
        // and StatusCode must not change until Step, so game code never sees a result appear in
        // the middle of a frame.
        Assert.True(SpinWait.SpinUntil(() => req.FinishedOnWorker, TimeSpan.FromSeconds(10)));
        Assert.False(req.IsDone);
        Assert.Equal(0, req.StatusCode);
        _host.Step();
        Assert.True(req.IsDone);
        Assert.Equal(200, req.StatusCode);
        Assert.Equal("{}", req.Text);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_as_a_failure()
    {
        using var server = new LocalServer(200, "", answer: false);
        var asker = new SceneObject("Temple").AddComponent<TimeAsker>();
        asker.Url = server.Url("currentTime.php");
        // The server accepts but stays silent, so only this limit can end the request. No status
        // ever arrives, hence the 0 in the expected outcome.
        asker.Timeout = 0.3f;
        asker.StartRoutine("ServerRequestTime");
        StepUntil(() => asker.Outcome != "");
        Assert.StartsWith("fail 0 timed out", asker.Outcome);
        Assert.True(asker.Request!.TimedOut);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("currentTime.php")]
    [InlineData("")]
    public void Bad_addresses_fail_without_throwing(string url)
    {
        // An unknown scheme, a relative path and an empty string must each give a request that
        // fails with an error text. Callers can then treat them like any other failure, with no
        // try around Get.
        var req = Http.Get(url);
        StepUntil(() => req.IsDone);
        Assert.True(req.Failed);
        Assert.NotNull(req.Error);
    }

    [Fact]
    public void A_closed_port_reports_a_network_error()
    {
        int port;
        // Borrows a free port and gives it back, so that nothing should be listening there. The
        // refusal must count as a failure but not as a timeout.
        using (var l = new TcpListener(IPAddress.Loopback, 0)) { l.Start(); port = ((IPEndPoint)l.LocalEndpoint).Port; l.Stop(); }
        var req = Http.Get($"http://127.0.0.1:{port}/currentTime.php", 5);
        StepUntil(() => req.IsDone);
        Assert.True(req.Failed);
        Assert.False(req.TimedOut);
        Assert.Equal(0, req.StatusCode);
    }

    /// <summary>
    /// Mail links don't read a plus sign as a space, so a space must become %20. Each Korean letter
    /// becomes three escaped UTF-8 bytes, and "/", "&amp;" and the newline are escaped as well, so
    /// they can't end or split the field.
    /// </summary>
    [Fact]
    public void Mail_text_escapes_spaces_as_percent_twenty()
    {
        Assert.Equal("%EB%B2%84%EA%B7%B8%20%2F%20a%26b%0A", Url.Escape("버그 / a&b\n"));
    }

    [Theory]
    [InlineData("https://example.com/community", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:help@example.com?subject=%EB%B2%84%EA%B7%B8&body=a%20b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/$(reboot)", true)] // handed over as one argument, never to a shell
    [InlineData("", false)]
    public void Links_open_through_xdg_open_as_one_argument_and_other_schemes_are_refused(string url, bool opens)
    {
        var started = new List<(string File, string[] Args, bool Shell)>();
        var old = App.Launcher;
        // Records the start instead of launching a program. The launcher is static, so the finally
        // block restores it even when a check fails or the refused case returns early.
        App.Launcher = psi => { started.Add((psi.FileName, psi.ArgumentList.ToArray(), psi.UseShellExecute)); return true; };
        try
        {
            Assert.Equal(opens, App.OpenUrl(url));
            if (!opens) { Assert.Empty(started); return; }
            var (file, args, shell) = Assert.Single(started);
            Assert.Equal("xdg-open", file);
            Assert.Equal(new[] { url }, args);
            Assert.False(shell);
        }
        finally { App.Launcher = old; }
    }

    [Fact]
    public void Quit_is_a_request_the_host_sees_once()
    {
        App.ResetQuit();
        var seen = 0;
        // Two calls to Quit must raise the event once. The reset at the start clears a request
        // left by an earlier test, and the one below keeps this request from reaching a later one.
        App.Quitting += () => seen++;
        App.Quit();
        App.Quit();
        Assert.True(App.QuitRequested);
        Assert.Equal(1, seen);
        App.ResetQuit();
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.Model));
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.OperatingSystem));
    }
}
