/*
 * Runs the mission window's date check over real connections. Each test builds a MissionField at a
 * chosen device date, calls Start, which creates the window, sets the check's host and only then
 * opens the window, since the opening sends the request. Pump.Until steps the host until an
 * outcome shows, because the number of frames is not fixed.
 */
using CrystalKeeper.Game.Tests.Services;

namespace CrystalKeeper.Game.Tests.Rewards;

/// <summary>The mission window's date check against the game's own time server (which answers
/// 2019-12-31, 12:00 UTC) and against a port where nothing listens.</summary>
public sealed class MissionDateServerTests : IClassFixture<TimeServerFixture>
{
    private readonly TimeServerFixture _server;

    public MissionDateServerTests(TimeServerFixture server) => _server = server;

    [Theory]
    [InlineData(2019, 12, 31, false)]
    [InlineData(2020, 1, 1, true)]
    public void The_mismatch_panel_follows_the_servers_date(int y, int m, int d, bool mismatch)
    {
        var f = new MissionField(new DateTime(y, m, d, 5, 0, 0));
        MissionField.SavedDay(y, m, d, pattern: 1, days: 2);
        f.Start();
        f.Window.Check._host = _server.BaseUrl;
        f.OpenWindow();
        // A non-zero year tells that an answer has been stored; two more frames let the panels
        // follow it before they are compared.
        Assert.True(Pump.Until(f.Host, () => f.Window.Check._serverYear != 0));
        f.Host.Step(2);
        Assert.Equal((2019, 12, 31), (f.Window.Check._serverYear, f.Window.Check._serverMonth, f.Window.Check._serverDay));
        Assert.Equal(mismatch, f.Window.DateMismatch.ActiveSelf);
        Assert.False(f.Window.NoServer.ActiveSelf);
    }

    [Fact]
    public void No_server_shows_the_connection_popup()
    {
        var f = new MissionField(new DateTime(2020, 1, 1, 5, 0, 0));
        f.Start();
        f.Window.Check._host = DeadServers.ClosedPort();
        f.OpenWindow();
        Assert.True(Pump.Until(f.Host, () => f.Window.NoServer.ActiveSelf));
        Assert.False(f.Window.DateMismatch.ActiveSelf);
    }
}
