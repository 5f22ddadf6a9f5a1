using System.Collections;
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Modes;

namespace CrystalKeeper.Game.Tests.Modes;

/// <summary>A stand-in time server for the second scene: it answers after <see cref="DelaySeconds"/>
/// with the simulated clock's time moved by <see cref="OffsetMs"/>, or fails while <see cref="Down"/>.</summary>
public sealed class FakeTimeServer
{
    public bool Down;
    public double OffsetMs;
    public float DelaySeconds;
    public int Requests;

    public FakeTimeServer Install()
    {
        SecondSceneTime.Client = Request;
        return this;
    }

    private IEnumerator Request(string host, string path, Action<CrystalKeeper.Game.Services.ServerTime> ok, Action<string> fail)
    {
        Requests++;
        if (DelaySeconds > 0) yield return Wait.RealSeconds(DelaySeconds);
        if (Down) { fail("the test server is down"); yield break; }
        var ms = (Clock.NowMs + OffsetMs).ToString("R", CultureInfo.InvariantCulture);
        ok(new CrystalKeeper.Game.Services.ServerTime("2026-12-27", "2026", "12", "27", ms));
    }
}
