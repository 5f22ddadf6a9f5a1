/*
 * Plays the buff bar through BuffRig, which presses its buttons, answers the videos and runs the
 * clock. A start flag, set by a paid video or by the test itself, is taken up on the next frame:
 * the matching Sub flag goes on and the ring begins to fill. Remaining times are in milliseconds
 * and drop by 1000 a tick, while the rings count up. Saved timers and gems are put in place before
 * the rig starts, because the start restores them. Flags and time scale are static, so Dispose
 * puts them back.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services.Ads;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.UI;

/// <summary>The buff bar on the simulated clock: buffs from videos, their rings and saved timers, the ad
/// cool-downs, the speed bought with gems and the speed rule.</summary>
public sealed class BuffBarTests : IDisposable
{
    private readonly BuffRig _rig = new();

    public void Dispose()
    {
        // Several tests end with the speed still at 1.5, which would otherwise carry over into the
        // next test's clock.
        GameTime.TimeScale = 1f;
        GameState.ResetAll();
    }

    /// <summary>
    /// Part seconds are cut off, not rounded: 59,999 ms shows 59. An hour shows as 00: 00 because
    /// the hours are dropped, and a time below zero shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00: 00")]
    [InlineData(999f, "00: 00")]
    [InlineData(59999f, "00: 59")]
    [InlineData(900000f, "15: 00")]
    [InlineData(3600000f, "00: 00")]
    [InlineData(-1f, "00: 00")]
    public void The_count_down_shows_minutes_and_seconds_and_drops_the_hours(float ms, string text)
        => Assert.Equal(text, CUI_BuffTimer.SetTimeText(ms));

    /// <summary>
    /// 9,000,000 ms are 150 minutes, shown as 2 hours 30.
    /// </summary>
    [Theory]
    [InlineData(0f, "00: 00: 00")]
    [InlineData(9000000f, "02: 30: 00")]
    [InlineData(3599999f, "00: 59: 59")]
    public void The_gem_speed_shows_hours_too(float ms, string text) => Assert.Equal(text, CUI_BuffTimer.SetTimeText2(ms));

    [Fact]
    public void A_speed_video_speeds_the_game_up_until_its_ring_fills_on_the_900th_tick()
    {
        _rig.Start();
        _rig.PressAd(0, AdScript.Outcome.Paid);
        // The paid video only sets the start flag; this frame lets the bar begin the buff and
        // raise the time scale.
        _rig.Host.Step();
        Assert.True(CUI_BuffTimer._buffStartGameSpeedSub);
        Assert.Equal(1.5f, GameTime.TimeScale);
        Assert.Equal(900000f, _rig.Slider(0).MaxValue);
        // 900,000 ms at 1000 a tick makes 900 ticks. The checks at about 895 s and 905 s lie on
        // either side of the end.
        _rig.RunSeconds(895);
        Assert.True(CUI_BuffTimer.IsSpeedUp);
        Assert.True(_rig.Bar._sliderObject[0]!.ActiveSelf);
        _rig.RunSeconds(10);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(CUI_BuffTimer._buffStartGameSpeedSub || CUI_BuffTimer._buffStartGameSpeed || CUI_BuffTimer._inAppGameSpeed);
        Assert.False(_rig.Bar._sliderObject[0]!.ActiveSelf);
        Assert.True(_rig.Bar._lockImg[0]!.ActiveSelf);
        // The icon of a buff that is off is dimmed to this alpha; the last argument is the number
        // of decimals compared.
        Assert.Equal(0.47f, _rig.Bar._iconImg[0]!.Color.A, 3);
        Assert.Equal("00: 00", _rig.Bar._buffUIRemainTimeText[0]!.Content);
    }

    [Fact]
    public void Two_gold_buffs_one_after_the_other_each_last_ten_minutes_from_an_empty_ring()
    {
        _rig.Start();
        // Sets the flag that a paid video would set, so no ad cool-down is involved.
        CUI_BuffTimer._buffStartGameGold = true;
        _rig.Host.Step();
        Assert.True(CUI_BuffTimer._buffStartGameGoldSub);
        Assert.Equal(600000f, _rig.Slider(1).MaxValue);
        _rig.RunSeconds(598);
        Assert.True(CUI_BuffTimer._buffStartGameGoldSub);
        _rig.RunSeconds(3);
        Assert.False(CUI_BuffTimer._buffStartGameGoldSub || CUI_BuffTimer._buffStartGameGold);

        CUI_BuffTimer._buffStartGameGold = true;
        _rig.Host.Step();
        Assert.True(CUI_BuffTimer._buffStartGameGoldSub);
        Assert.Equal(600000f, _rig.Slider(1).MaxValue);
        // The second ring has to start near zero, with room for two ticks of 1000. A ring left
        // full by the first buff would end the second at once.
        Assert.InRange(_rig.Slider(1).Value, 0f, 2000f);
        _rig.RunSeconds(597);
        Assert.True(CUI_BuffTimer._buffStartGameGoldSub);
        _rig.RunSeconds(4);
        Assert.False(CUI_BuffTimer._buffStartGameGoldSub);
    }

    [Theory]
    [InlineData(2, true, "02: 58")]
    [InlineData(6, false, "00: 00")]
    public void An_attack_buff_resumes_after_a_restart_with_what_is_left(int minutesAway, bool running, string text)
    {
        BuffRig.Seed(CUI_BuffTimer.BuffRemainKeys[2], 300000);
        // Two minutes away leave 300,000 - 120,000 = 180,000 ms, so the buff goes on. Six minutes
        // are 360,000, more than was left, so it is over.
        BuffRig.Seed(CUI_BuffTimer.BuffLastKeys[2], _rig.Now - minutesAway * 60000.0);
        _rig.Start();
        Assert.Equal(running, CUI_BuffTimer._buffStartGameAttackSub);
        // 179,800 ms left (the rig starts 0.2 s after the seed); the first tick takes its second at once.
        Assert.Equal(text, _rig.Bar._buffUIRemainTimeText[2]!.Content);
        if (running)
        {
            Assert.Equal(300000f, _rig.Slider(2).MaxValue);
            // The ring shows the time used: with 178,800 ms left after the first tick it stands at
            // 121,200.
            Assert.InRange(_rig.Slider(2).Value, 120000f, 122000f);
            Assert.False(_rig.Bar._lockImg[2]!.ActiveSelf);
        }
        else
        {
            Assert.True(_rig.Bar._lockImg[2]!.ActiveSelf);
            Assert.Equal(0.47f, _rig.Bar._iconImg[2]!.Color.A, 3);
            Assert.False(_rig.Bar._sliderObject[2]!.ActiveSelf);
        }
    }

    [Fact]
    public void An_ad_cool_down_restored_with_900_ms_left_shows_the_button_at_once()
    {
        // Less than the 1000 ms that one tick takes, so no full second of waiting remains.
        BuffRig.Seed(CUI_BuffTimer.AdRemainKeys[1], 900);
        BuffRig.Seed(CUI_BuffTimer.AdLastKeys[1], _rig.Now);
        _rig.Start();
        Assert.True(_rig.Bar._adsBtn[1]!.ActiveSelf);
        Assert.False(_rig.Bar._adsTextOject[1]!.ActiveSelf);
    }

    [Fact]
    public void The_ad_button_comes_back_on_its_1201st_tick_and_the_cool_down_runs_whether_or_not_the_video_paid()
    {
        _rig.Start();
        _rig.PressAd(0, AdScript.Outcome.Skipped);
        Assert.False(CUI_BuffTimer._buffStartGameSpeed);
        Assert.False(_rig.Bar._adsBtn[0]!.ActiveSelf);
        Assert.True(_rig.Bar._adsTextOject[0]!.ActiveSelf);
        // Tick 1 ran with the press (1,200,000 left); tick 1,201 finds 0.
        _rig.RunSeconds(1199.05f);
        // Tick 1,200 has just run and found 1,000 ms, which shows as one second. The extra 0.05 s
        // keeps the check between two ticks, away from the edge.
        Assert.False(_rig.Bar._adsBtn[0]!.ActiveSelf);
        Assert.Equal("00: 01", _rig.Bar._adsText[0]!.Content);
        _rig.RunSeconds(1f);
        Assert.True(_rig.Bar._adsBtn[0]!.ActiveSelf);
        // The repeating tick must be cancelled with the cool-down, or it would go on running
        // behind the visible button.
        Assert.False(_rig.Bar.IsInvoking(nameof(CUI_BuffTimer.InvokeStartTimerAdsSpeedRemainTime)));
    }

    [Fact]
    public void Gem_speed_takes_five_blocks_in_a_row_and_refuses_the_sixth()
    {
        Prefs.SetString(CSaveData.magician_playerGem_key, "1000");
        _rig.Start();
        for (var i = 0; i < 5; i++)
        {
            _rig.Built.GemButton.Click();
            _rig.Host.Step();
        }
        // A block costs 30 gems, so five take 150 from 1000. They add up to 5 * 1,800,000 =
        // 9,000,000 ms on the ring.
        Assert.Equal(850, CSaveData.magician_playerGem);
        Assert.False(_rig.Bar._timeInfoPopup!.ActiveSelf);
        Assert.Equal(9000000f, _rig.Slider(0).MaxValue);
        // The sixth click must open the popup and leave both the gems and the running speed alone.
        _rig.Built.GemButton.Click();
        Assert.True(_rig.Bar._timeInfoPopup!.ActiveSelf);
        Assert.Equal(850, CSaveData.magician_playerGem);
        Assert.True(CUI_BuffTimer._inAppGameSpeed);
        Assert.Equal(1.5f, GameTime.TimeScale);
        // Only the start of the text is compared, because a few seconds have already run off the 2
        // hours 30.
        Assert.StartsWith("02: 29: 5", _rig.Bar._remainTimeText!.Content);
    }

    [Fact]
    public void A_restart_with_4000000_ms_of_gem_speed_left_counts_three_blocks()
    {
        BuffRig.Seed(CUI_BuffTimer.GemRemainKey, 4000000);
        BuffRig.Seed(CUI_BuffTimer.GemLastKey, _rig.Now);
        _rig.Start();
        Assert.True(CUI_BuffTimer._inAppGameSpeed);
        // Two blocks hold 3,600,000 ms and three hold 5,400,000, so 4,000,000 left needs three.
        // The ring then starts at the difference, 1,400,000.
        Assert.Equal(3 * 1800000f, _rig.Slider(0).MaxValue);
        // The first fill tick ran at once and a second one when the speed rule switched it to 1.5 s.
        // (The rig's start takes two frames of 0.1 s off the saved time.)
        Assert.InRange(_rig.Slider(0).Value, 5400000f - 4000000f, 5400000f - 4000000f + 2500f);
    }

    /// <summary>
    /// A block is 1,800,000 ms and a started one counts whole, so one millisecond more makes 2.
    /// Above six blocks, 10,800,000 ms, the count is 0.
    /// </summary>
    [Theory]
    [InlineData(1000.5, 1)]
    [InlineData(1800000, 1)]
    [InlineData(1800001, 2)]
    [InlineData(7200000, 4)]
    [InlineData(10800000, 6)]
    [InlineData(10800001, 0)]
    public void Gem_blocks_are_counted_with_inclusive_upper_bounds(double left, int blocks)
        => Assert.Equal(blocks, CUI_BuffTimer.GemBlocks(left));

    [Fact]
    public void The_two_speeds_refuse_each_other_and_too_few_gems_buy_nothing()
    {
        Prefs.SetString(CSaveData.magician_playerGem_key, "40");
        _rig.Start();
        _rig.PressAd(0, AdScript.Outcome.Paid);
        _rig.Host.Step();
        Assert.True(CUI_BuffTimer._buffStartGameSpeedSub);
        // 40 gems would pay for a block, so it is the running ad speed that refuses this click.
        _rig.Built.GemButton.Click();
        Assert.True(_rig.Bar._showMessageAdsInfo!.ActiveSelf);
        Assert.Equal(40, CSaveData.magician_playerGem);
        Assert.False(CUI_BuffTimer._inAppGameSpeed);

        // Once the ad speed is over, the gems buy a block; the speed button then refuses.
        _rig.RunSeconds(901);
        Assert.False(CUI_BuffTimer.IsSpeedUp);
        // The cool-down of 1200 s began with the video, so the speed button has to be back by now.
        _rig.RunSeconds(1200);
        Assert.True(_rig.Bar._adsBtn[0]!.ActiveSelf);
        _rig.Built.GemButton.Click();
        Assert.True(CUI_BuffTimer._inAppGameSpeed);
        Assert.Equal(10, CSaveData.magician_playerGem);
        // An unchanged count of shows, with the button still there, means that the refused press
        // neither played a video nor began a cool-down.
        var shows = RewardBasedVideoAd.Instance.Shows;
        _rig.Built.AdButtons[0].Click();
        Assert.True(_rig.Bar._showMessageAdsInfo2!.ActiveSelf);
        Assert.Equal(shows, RewardBasedVideoAd.Instance.Shows);
        Assert.True(_rig.Bar._adsBtn[0]!.ActiveSelf);

        _rig.RunSeconds(1801);
        Assert.False(CUI_BuffTimer._inAppGameSpeed);
        // The block of 1800 s has run out and 10 gems are left, fewer than the 30 needed, so this
        // refusal is about gems.
        _rig.Built.GemButton.Click();
        Assert.True(_rig.Bar._gemInfoPopup!.ActiveSelf);
        Assert.Equal(10, CSaveData.magician_playerGem);
        Assert.False(CUI_BuffTimer._inAppGameSpeed);
    }

    [Fact]
    public void A_speed_up_while_the_gold_cool_down_runs_ticks_once_at_once_then_every_real_second()
    {
        _rig.Start();
        // A skipped video gives the cool-down without the buff. The extra 0.05 s below keeps the
        // readings between ticks.
        _rig.PressAd(1, AdScript.Outcome.Skipped);
        _rig.RunSeconds(10.05f);
        var before = _rig.Bar._adsCoolTime[1];
        Prefs.SetString(CSaveData.magician_playerGem_key, "100");
        // The gems are written after the start, so the saved data has to be loaded again before
        // the click can spend them.
        CSaveManager.LoadData();
        _rig.Bar._time[3] = 60000; // a short block, so the speed ends while the cool-down still runs
        _rig.Built.GemButton.Click();
        _rig.Host.Step();
        Assert.True(_rig.Bar.Ticks[1]._isInvokeDouble);
        // Changing the tick's period starts it afresh, and a fresh start ticks at once. That costs
        // 1000 ms here, and the next 30 s bring the total to 31,000.
        Assert.Equal(before - 1000, _rig.Bar._adsCoolTime[1]);
        _rig.RunSeconds(30f);
        Assert.Equal(before - 31000, _rig.Bar._adsCoolTime[1]);

        // The speed ends with the ring: the tick goes back to 1 s, again with one tick at once.
        _rig.RunSeconds(31f);
        Assert.False(CUI_BuffTimer.IsSpeedUp);
        Assert.False(_rig.Bar.Ticks[1]._isInvokeDouble);
        // Read after the switch back, so its extra tick is already included and 20 s take exactly
        // 20,000.
        var after = _rig.Bar._adsCoolTime[1];
        _rig.RunSeconds(20f);
        Assert.Equal(after - 20000, _rig.Bar._adsCoolTime[1]);
    }

    [Fact]
    public void Under_the_speed_up_every_timer_of_the_bar_loses_a_minute_in_a_real_minute()
    {
        Prefs.SetString(CSaveData.magician_playerGem_key, "100");
        _rig.Start();
        _rig.Built.GemButton.Click();
        _rig.PressAd(1, AdScript.Outcome.Paid);
        _rig.PressAd(2, AdScript.Outcome.Paid);
        // Lets the ticks caused by the change of speed pass before the first reading. Both buffs
        // last far longer than the measured minute, so none ends during it.
        _rig.RunSeconds(5f);
        Assert.Equal(1.5f, GameTime.TimeScale);
        // The order matters to the loops below: the first five values count down, the last three
        // are rings that count up.
        double[] Read() => new[]
        {
            _rig.Bar._adsCoolTime[1], _rig.Bar._adsCoolTime[2], _rig.Bar._buffCoolTime[1], _rig.Bar._buffCoolTime[2], _rig.Bar._remainTime,
            _rig.Slider(0).Value, _rig.Slider(1).Value, _rig.Slider(2).Value,
        };
        var start = Read();
        _rig.RunSeconds(60f);
        var end = Read();
        // Ticks left at one game second would take 90,000 in this minute at a time scale of 1.5.
        // The period of 1.5 game seconds brings that back to 60 ticks.
        for (var i = 0; i < 5; i++) Assert.Equal(60000, start[i] - end[i], 0.5);
        for (var i = 5; i < 8; i++) Assert.Equal(60000, end[i] - start[i], 0.5);
    }
}
