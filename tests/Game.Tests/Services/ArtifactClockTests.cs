/*
 * Drives the artifact window's clock check from showing the window to the panel that results.
 * Window builds the panels under an inactive window and points the check at a server; activating
 * the window sends the request, and the tests pump frames until the check is connected or a panel
 * shows. Two clocks decide the outcome: the fixture's Now and the host's simulated device clock.
 * Both have to be set before the window is shown.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.Tests.Data;

namespace CrystalKeeper.Game.Tests.Services;

/// <summary>The artifact window's clock check against the real time server with a pinned clock.</summary>
public class ArtifactClockTests : IClassFixture<TimeServerFixture>
{
    /// <summary>
    /// One fixture serves the whole class, so a test whose result depends on the server's time sets
    /// Now itself first.
    /// </summary>
    private readonly TimeServerFixture _server;
    private readonly HeadlessHost _host;

    public ArtifactClockTests(TimeServerFixture server)
    {
        _server = server;
        (_host, _) = TestStore.Fresh();
        ServiceSettings.UseDefaults();
    }

    private (SceneObject Window, CUI_ArtifactSeverTime Check) Window(string baseUrl)
    {
        var canvas = Canvas.Create("UI", 0);
        // Created inactive so that the address can be set before the first showing sends the
        // request.
        var window = new SceneObject("ArtifactBoxWindow", canvas.Transform, active: false);
        window.AddComponent<RectTransform>().Stretch();
        var check = ArtifactClockPanels.Build(window, window.Transform);
        check._host = baseUrl;
        return (window, check);
    }

    /// <summary>Shows the window with the device clock <paramref name="aheadMs"/> ahead of the server and
    /// waits for the answer.</summary>
    private void ShowAt(SceneObject window, CUI_ArtifactSeverTime check, double aheadMs)
    {
        _host.SimClock.NowMs = _server.Now.ToUnixTimeMilliseconds() + aheadMs;
        window.SetActive(true);
        // Either outcome ends the wait: an answer sets _isServerConnect, a failure shows
        // _showServerInfo. The mismatch panel is left to the caller to check.
        Assert.True(Pump.Until(_host, () => check._isServerConnect || check._showServerInfo!.ActiveSelf));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(60000, false)]
    [InlineData(-60000, false)]
    [InlineData(60001, true)]
    [InlineData(-60001, true)]
    [InlineData(86_400_000, true)]
    public void A_device_clock_more_than_a_minute_off_shows_the_mismatch_panel(double aheadMs, bool mismatch)
    {
        _server.Now = DateTimeOffset.Parse("2026-12-27T15:30:05Z");
        var (window, check) = Window(_server.BaseUrl);
        // The frames move the device clock while the answer comes; the test stays exact by stopping it.
        var start = _server.Now.ToUnixTimeMilliseconds() + aheadMs;
        _host.SimClock.NowMs = start;
        window.SetActive(true);
        // The condition puts the clock one frame short of start, so the next frame brings it back
        // to start. Without this the 60000 case would drift past the limit while the answer is on
        // its way.
        Assert.True(Pump.Until(_host, () => { _host.SimClock.NowMs = start - _host.FrameTime * 1000; return check._isServerConnect; }));
        Assert.Equal(mismatch, check._showServerInfoTime!.ActiveSelf);
        Assert.False(check._showServerInfo!.ActiveSelf);
        Assert.Equal(_server.Now.ToUnixTimeMilliseconds().ToString(), check._serverTimeData!.millisec);
    }

    /// <summary>
    /// The limit is exclusive: 465,000 - 405,000 in the last digits is 60,000 and agrees, one more
    /// millisecond differs, in either order. Near 1.8e12 neighbouring floats lie 131,072 apart, so
    /// converting each clock first would lose these differences.
    /// </summary>
    [Theory]
    [InlineData(1_798_385_405_000d, 1_798_385_465_000d, false)]
    [InlineData(1_798_385_405_000d, 1_798_385_465_001d, true)]
    [InlineData(1_798_385_465_001d, 1_798_385_405_000d, true)]
    public void The_difference_is_taken_before_it_becomes_a_float(double device, double server, bool differ)
        => Assert.Equal(differ, CUI_ArtifactSeverTime.ClocksDiffer(device, server));

    [Fact]
    public void Each_showing_and_each_retry_hides_both_panels_and_asks_again()
    {
        _server.Now = DateTimeOffset.Parse("2026-12-27T15:30:05Z");
        var (window, check) = Window(_server.BaseUrl);
        ShowAt(window, check, 3_600_000);
        Assert.True(check._showServerInfoTime!.ActiveSelf);

        // The server goes away: a retry hides the mismatch panel and shows only the connection panel.
        check._host = DeadServers.ClosedPort();
        // The retry must clear the old result at once, before the new answer; the next two asserts
        // run without a frame between.
        check.StartTempleByServer();
        Assert.False(check._showServerInfoTime.ActiveSelf);
        Assert.False(check._isServerConnect);
        Assert.True(Pump.Until(_host, () => check._showServerInfo!.ActiveSelf));
        Assert.False(check._showServerInfoTime.ActiveSelf);

        // Shown again with the server back and the clocks agreeing: no panel.
        window.SetActive(false);
        check._host = _server.BaseUrl;
        ShowAt(window, check, 0);
        Assert.True(check._isServerConnect);
        Assert.False(check._showServerInfo!.ActiveSelf);
        Assert.False(check._showServerInfoTime.ActiveSelf);
    }

    [Fact]
    public void A_silent_server_past_the_time_out_shows_the_connection_panel()
    {
        using var silent = new DeadServers.Silent();
        // The time-out is static, so the finally block puts it back for the other tests.
        var old = Http.DefaultTimeoutSeconds;
        Http.DefaultTimeoutSeconds = 0.4f;
        try
        {
            var (window, check) = Window(silent.BaseUrl);
            window.SetActive(true);
            Assert.True(Pump.Until(_host, () => check._showServerInfo!.ActiveSelf, 10));
            Assert.False(check._isServerConnect);
            Assert.Null(check._serverTimeData);
        }
        finally { Http.DefaultTimeoutSeconds = old; }
    }
}
