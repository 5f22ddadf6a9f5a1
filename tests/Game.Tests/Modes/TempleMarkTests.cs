/*
 * Checks when the two temple marks appear on the map, by seeding the saved training time and the
 * magicians away, then running the host's simulated clock. Mark writes the saves before it adds
 * the component, and its first step lets the mark start on them. Each test then advances the host
 * and reads both objects through Shown. The server is shared by the instance, so a failure has to
 * be set before Mark runs.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Modes.Temple;
using CrystalKeeper.Game.Tests.Data;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Modes;

/// <summary>The main scene's temple mark on the simulated clock with a stand-in time server.</summary>
public sealed class TempleMarkTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly FakeTimeServer _server;

    public TempleMarkTests()
    {
        (_host, _) = TestStore.Fresh();
        _server = new FakeTimeServer().Install();
    }

    public void Dispose() => GameState.ResetAll();

    /// <summary>A mark whose training has <paramref name="remainMs"/> left (null: never started), with
    /// <paramref name="away"/> magicians saved in the temple.</summary>
    private CMainTemple Mark(double? remainMs, int away)
    {
        // With null neither key is written, which is how the never-started case differs from a
        // finished one saved as 0.
        if (remainMs is { } r)
        {
            CSaveManager.SaveRemainTime(r, CSaveData.temple_remainTime_key);
            CSaveManager.SaveLastTime(Clock.NowMs, CSaveData.temple_lastTime_key);
        }
        var summoner = new SceneObject("summoner").AddComponent(new CCreateMagician { Enabled = false });
        for (var i = 0; i < away; i++) summoner._templeMagicianList.Add(new MagicianInfo { magicianName = "RM", level = "3", _isTemple = true });
        var o = new SceneObject("map");
        var mark = o.AddComponent(new CMainTemple
        {
            _competeTempleInfo1 = new SceneObject("badge", o.Transform), _competeTempleInfo2 = new SceneObject("ribbon", o.Transform),
            _cCreateMagician = summoner,
        });
        _host.Step();
        return mark;
    }

    private static bool Shown(CMainTemple m) => m._competeTempleInfo1!.ActiveSelf && m._competeTempleInfo2!.ActiveSelf;

    [Theory]
    [InlineData(1000.0, 1, true)]
    [InlineData(0.0, 1, true)]
    [InlineData(1000.0, 0, false)]
    [InlineData(null, 0, false)]
    [InlineData(null, 2, true)]
    public void A_finished_or_never_started_timer_shows_the_marks_only_with_someone_away(double? remain, int away, bool shown)
    {
        var m = Mark(remain, away);
        _host.Step(2);
        Assert.Equal(shown, Shown(m));
    }

    /// <summary>
    /// In one-second steps 3500 goes to 2500, 1500, 500 and then below zero, so the marks are
    /// hidden at 3.8 s and shown by 4.2 s. At scale 1.5 a scaled count would end after about 2.7 s,
    /// and the first check would fail.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1.5f)]
    public void A_remaining_3500_ms_shows_the_marks_after_four_steps_of_one_real_second(bool speedUp, float scale)
    {
        CUI_BuffTimer._buffStartGameSpeedSub = speedUp;
        GameTime.TimeScale = scale;
        var m = Mark(3500, 1);
        _host.RunSeconds(3.8f);
        Assert.False(Shown(m));
        _host.RunSeconds(0.4f);
        Assert.True(Shown(m));
        GameTime.TimeScale = 1;
    }

    [Fact]
    public void A_count_down_that_ends_with_nobody_away_shows_no_mark()
    {
        var m = Mark(2500, 0);
        _host.RunSeconds(4f);
        Assert.False(Shown(m));
    }

    [Fact]
    public void No_answer_leaves_the_marks_hidden()
    {
        // With a finished timer and three away, an answer would show the marks, so only the failed
        // request can keep them hidden.
        _server.Down = true;
        var m = Mark(0, 3);
        _host.RunSeconds(2f);
        Assert.False(Shown(m));
    }
}
