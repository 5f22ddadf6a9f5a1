/*
 * Plays the second scene from load to collection on simulated time, tapping window positions and
 * then reading UI state and saved values. Saved levels, gems and magicians are set before Open,
 * because the scene is loaded there. Load picks the region by its flags, loads the scene and fills
 * the static data tables; Open also waits until the temple panel is up. Seat and StartTraining
 * then act as the player would. Flags, tables, time scale and saves are static, so Dispose puts
 * back the flags and the scale and resets the game state.
 */
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Modes;
using CrystalKeeper.Game.Modes.Temple;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Tests.Data;

namespace CrystalKeeper.Game.Tests.Modes;

/// <summary>The second scene's manager and the temple, on the simulated clock with a stand-in time server.</summary>
public sealed class TempleTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly FakeTimeServer _server;

    public TempleTests()
    {
        (_host, _) = TestStore.Fresh();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        // These 1500 gems read as "1.5A" on the counter and cover the skip prices used here; a
        // test that needs another amount overwrites the key before Open.
        Prefs.SetString(CSaveData.magician_playerGem_key, "1500");
        Prefs.SetString(CSaveData.player_stone_key, "20");
        Prefs.Save();
        GameScenes.Register();
        _server = new FakeTimeServer().Install();
    }

    public void Dispose()
    {
        CGameSetting._isDungeon = CGameSetting._isTemple = false;
        GameTime.TimeScale = 1f;
        GameState.ResetAll();
    }

    /// <summary>Temple levels: Count 4 seats at index 0 to 11 unless given, 10 % cut at 12 to 16, a gain of 2 from 17;
    /// Exp 100 × (index + 1). Training: 600 s a magician (630 at level index 2), Exp 10.</summary>
    private static void Sheets(Func<int, float>? count = null)
    {
        CGameManager2._templeStructData = TestStore.Rows(20, i => new TempleStructData
        {
            Lv = i + 1, Desc = "desc " + i, Exp = 100 * (i + 1),
            Count = count?.Invoke(i) ?? (i <= 11 ? 4 : i <= 16 ? 10 : 2),
        });
        CGameManager2._templeMagicianGData = TestStore.Rows(20, i => new TempleMagicianGData { Time = i == 2 ? 630 : 600, Exp = 10 });
    }

    private static void Magicians(params (string kind, int lv, bool temple)[] ms)
    {
        Prefs.SetString(CSaveData.magician_list_key, DungeonTests.List(ms));
        Prefs.Save();
    }

    /// <summary>
    /// The region flags are set before the load and are always opposites. Each call writes the
    /// default tables again, so a test with its own training table has to assign it after Open.
    /// </summary>
    private DungeonScene.Parts Load(bool temple = true, Func<int, float>? count = null)
    {
        CGameSetting._isTemple = temple;
        CGameSetting._isDungeon = !temple;
        SceneLoader.Load(GameScenes.Dungeon);
        Sheets(count);
        return DungeonScene.LastBuilt!;
    }

    private DungeonScene.Parts Open(Func<int, float>? count = null)
    {
        var p = Load(count: count);
        // Waits one second, the interval fade and a 0.3 s margin. The check below stops a test at
        // once if the panel is still closed, for instance because the server is down or slow.
        _host.RunSeconds(1f + MainScene.IntervalFadeSeconds + 0.3f);
        Assert.True(p.TemplePanel.ActiveSelf, "the temple never opened");
        return p;
    }

    private static CTempleManager Temple(DungeonScene.Parts p) => p.TemplePanel.GetComponent<CTempleManager>()!;

    /// <summary>
    /// Taps list entries by their index in the saved magician list, not by seat number. A second
    /// tap on a seated entry takes it out again.
    /// </summary>
    private void Seat(DungeonScene.Parts p, params int[] entries)
    {
        foreach (var i in entries) _host.Tap(TempleWindow.EntryCentre(i));
    }

    private void StartTraining(DungeonScene.Parts p)
    {
        _host.Tap(TempleWindow.StartButton);
        _host.Tap(TempleWindow.StartConfirm);
        _host.Step(2);
    }

    // ---- the scene manager ----

    [Fact]
    public void The_dungeon_opens_offline_and_the_temple_shows_only_once_the_server_answers()
    {
        _server.Down = true;
        var p = Load(temple: false);
        _host.RunSeconds(1.2f);
        Assert.True(p.Lobby.Owner.ActiveSelf);
        Assert.True(p.Manager._showServerInfo!.ActiveSelf);
        Assert.False(p.TemplePanel.ActiveSelf);

        // Asking for the temple changes the region text and hides the lobby even though the
        // request fails; only the panel waits for an answer.
        p.Manager.StartTempleGame();
        _host.Step();
        Assert.Equal("신전", p.Manager._curretnRegionText!.Content);
        Assert.False(p.Lobby.Owner.ActiveSelf);
        Assert.False(p.TemplePanel.ActiveSelf);

        _server.Down = false;
        // The notice is hidden by hand, so the last check shows that a successful answer does not
        // raise it again.
        p.Manager._showServerInfo.SetActive(false);
        p.Manager.StartTempleGame();
        _host.Step();
        Assert.True(p.TemplePanel.ActiveSelf);
        Assert.False(p.Manager._showServerInfo.ActiveSelf);
    }

    [Fact]
    public void A_late_temple_answer_shows_the_temple_only_while_the_temple_is_the_region()
    {
        // The answer is still pending at 1.2 s, when the region changes to the dungeon. The 3 s
        // that follow run past its arrival, so a late answer that ignored the region would open
        // the panel here.
        _server.DelaySeconds = 2f;
        var p = Load();
        _host.RunSeconds(1.2f);
        Assert.False(p.TemplePanel.ActiveSelf);
        p.Manager.StartDungeonGame();
        _host.RunSeconds(3f);
        Assert.False(p.TemplePanel.ActiveSelf);
        Assert.True(p.Lobby.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(300000, true)]
    [InlineData(-300000, true)]
    [InlineData(300001, false)]
    public void The_start_check_allows_five_minutes_between_the_clocks(double offset, bool starts)
    {
        Magicians(("RM", 3, false));
        var p = Open();
        _server.OffsetMs = offset;
        Seat(p, 0);
        StartTraining(p);
        // A refused start leaves no count-down, shows the time notice and leaves the saved
        // magician unmarked.
        Assert.Equal(starts, Temple(p)._coolTime > 0);
        Assert.Equal(!starts, p.Manager._showServerInfoTime!.ActiveSelf);
        Assert.Equal(starts, CSaveManager.LoadMagicianList()![0]._isTemple);
    }

    [Fact]
    public void The_counters_show_money_text_on_entry_and_after_a_change()
    {
        var p = Open();
        Assert.Equal("1.5A", p.Manager._playerGemText!.Content);
        CSaveManager.SavePlayerPulsGem(1000);
        _host.Step();
        Assert.Equal("2.5A", p.Manager._playerGemText.Content);
    }

    /// <summary>
    /// True means too few stones: 20 against 20 is enough, 19 is not, and zero stones give true
    /// even for a price of 0.
    /// </summary>
    [Theory]
    [InlineData(20, 20, false)]
    [InlineData(19, 20, true)]
    [InlineData(0, 0, true)]
    public void CheckStone_answers_not_enough_below_the_price_or_at_zero(int stones, int price, bool short_)
    {
        Prefs.SetString(CSaveData.player_stone_key, stones.ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
        var p = Open();
        Assert.Equal(short_, p.Manager.CheckStone(price));
    }

    [Fact]
    public void Leaving_for_the_field_sets_the_return_flag_even_when_nothing_was_done()
    {
        var p = Open();
        _host.Tap(DungeonScene.ReturnButton);
        Assert.True(CGameSetting._isInterval);
        Assert.True(p.Manager._loadingUI!.ActiveSelf);
        Assert.True(_host.RunUntil(() => SceneLoader.Active.Name == GameScenes.Main, 2f));
    }

    // ---- the temple ----

    [Theory]
    [InlineData(5, 4, 4)]
    [InlineData(11, 4, 4)]
    [InlineData(12, 10, 12)]
    public void The_temple_level_unlocks_its_seats(int level, float count, int open)
    {
        // Count changes meaning at level index 12. Up to 11 it is the number of seats, while the
        // 10 at index 12 is a percentage, and there all 12 seats are open.
        Prefs.SetInt(CSaveData.templeStructdLvKey, level);
        Prefs.Save();
        var t = Temple(Open(i => i <= 11 ? count : 10));
        Assert.Equal(open, t._seatUIList.Count(s => s._isLockRelease));
        Assert.Equal("/ " + open, t._pMaxCountText!.Content);
        // Seats open from index 0 upward without gaps.
        for (var i = 0; i < 12; i++) Assert.Equal(i < open, t._seatUIList[i]._isLockRelease);
    }

    /// <summary>
    /// Minutes are rounded before the multiplication: 1830 s is 30.5 minutes, rounded to 30, giving
    /// 150, and 150 s is 2.5, rounded to 2, giving 10. Half a minute would round to 0, yet it costs
    /// 5, so one minute is the lowest charge.
    /// </summary>
    [Theory]
    [InlineData(1830, 150)]
    [InlineData(150, 10)]
    [InlineData(60, 5)]
    [InlineData(30, 5)]
    public void The_gem_price_is_five_a_minute_rounded_half_to_even(double seconds, int price)
    {
        var t = Temple(Open());
        t.SetGemCount(seconds);
        Assert.Equal(price, t._gem);
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), t._gemText!.Content);
    }

    [Fact]
    public void Three_seated_for_1830_s_at_level_14_count_down_from_1647_s_for_150_gems()
    {
        Prefs.SetInt(CSaveData.templeStructdLvKey, 14);
        Prefs.Save();
        // Levels 3 and 4 take 600 s each and level 2 takes 630 s, 1830 s in all, shown as 30:30
        // before the cut. Level index 14 takes off 10 %, leaving 1647 s.
        Magicians(("RM", 3, false), ("BM", 4, false), ("YM", 2, false));
        var p = Open();
        var t = Temple(p);
        Seat(p, 0, 1, 2);
        Assert.Equal("00: 30: 30", t._timerTextPopup!.Content);
        StartTraining(p);
        // The price follows the uncut 1830 s; 1647 s would be 27.45 minutes and give 135.
        Assert.Equal(150, t._gem);
        Assert.Equal(1647000, t._maxCoolTime, 3);
        Assert.InRange(t._coolTime, 1647000 - 3000, 1647000);
        // 1647 s is 27:27, so leaving out the last digit allows for the few seconds that may have
        // run.
        Assert.StartsWith("00: 27: 2", t._timerText!.Content);
        Assert.True(p.Manager._templeUI!.ActiveSelf);
        Assert.True(t._lockPopup!.ActiveSelf);
        Assert.True(t._gemBtn!.ActiveSelf);
    }

    [Fact]
    public void Seating_unseating_and_seating_another_follows_the_count_and_the_planned_time()
    {
        Magicians(("RM", 3, false), ("YM", 2, false));
        var p = Open();
        var t = Temple(p);
        Seat(p, 0);
        Assert.True(t._startBtn!.ActiveSelf);
        Assert.Equal("1", t._pCountText!.Content);
        Seat(p, 0);
        Assert.False(t._startBtn.ActiveSelf);
        Assert.Equal("0", t._pCountText.Content);
        Seat(p, 1);
        Assert.Equal("00: 10: 30", t._timerTextPopup!.Content);
        // The second magician takes the freed seat 0, and the seat keeps the magician's list
        // index, 1.
        Assert.Equal(1, t._seatUIList[0]._originIdx);
    }

    [Fact]
    public void Experience_past_two_levels_raises_the_temple_twice_and_takes_off_one_level()
    {
        Prefs.SetFloat(CSaveData.templeStructExpKey, 95);
        Prefs.Save();
        Magicians(Enumerable.Range(0, 4).Select(_ => ("RM", 1, false)).ToArray());
        var p = Open();
        var t = Temple(p);
        // Assigned after Open, which wrote the default table. Four magicians at 60 each bring 240.
        CGameManager2._templeMagicianGData = TestStore.Rows(20, _ => new TempleMagicianGData { Time = 100, Exp = 60 });
        Seat(p, 0, 1, 2, 3);
        // The temple's experience is credited at the start, so its level can be checked without
        // waiting for the count-down.
        StartTraining(p);
        // 95 + 240 = 335 lies above 100, 200 and 300: the temple goes from index 0 to 3, keeping 335 − 100.
        Assert.Equal(3, t._structLv);
        Assert.Equal(235f, Prefs.GetFloat(CSaveData.templeStructExpKey));
        Assert.True(t._lvUpPopUp!.ActiveSelf);
        Assert.Equal("Lv. 4", t._lvText!.Content);
    }

    [Fact]
    public void The_gem_skip_finishes_and_the_collection_at_level_17_gains_two_levels_up_to_20()
    {
        Prefs.SetInt(CSaveData.templeStructdLvKey, 17);
        Prefs.Save();
        Magicians(("RM", 17, false), ("BM", 10, false));
        var p = Open();
        var t = Temple(p);
        Seat(p, 0, 1);
        StartTraining(p);
        var gems = CSaveManager.GetPlayerGem();
        // Two magicians at 600 s make 20 minutes, or 100 gems, which the 1500 cover. The skip ends
        // the count-down and brings up the collect button; the new levels are checked only after
        // CompletedTraining.
        t.StartCompleteBtnActivity(null);
        Assert.Equal(gems - (int)t._gem, CSaveManager.GetPlayerGem());
        Assert.True(t._completeBtn!.ActiveSelf);
        Assert.Equal(0, t._coolTime);

        t.CompletedTraining();
        var saved = CSaveManager.LoadMagicianList()!;
        // Level index 17 gives a gain of 2. Saved levels count from 0 and the popup adds one, so
        // 17 to 19 is shown as 18 to 20.
        Assert.Equal("19", saved[0].level);
        Assert.Equal("12", saved[1].level);
        Assert.All(saved, m => Assert.False(m._isTemple));
        Assert.Equal(19, CSaveManager.GetMagicianRMLevel());
        Assert.True(t._completPopup!.ActiveSelf);
        Assert.Equal("Lv.18 ▶", t._completItem[0]._currentText!.Content);
        Assert.Equal("20", t._completItem[0]._nextText!.Content);
        // Only two were seated, so the third result row stays hidden.
        Assert.False(t._completItem[2].Owner.ActiveSelf);
        Assert.False(t._completeBtn.ActiveSelf);
        Assert.False(t._lockPopup!.ActiveSelf);
    }

    [Fact]
    public void Without_enough_gems_the_skip_shows_the_notice_and_the_training_goes_on()
    {
        // Three gems are far below the 50 that 600 s cost; the refused skip must take none of
        // them.
        Prefs.SetString(CSaveData.magician_playerGem_key, "3");
        Prefs.Save();
        Magicians(("RM", 3, false));
        var p = Open();
        var t = Temple(p);
        Seat(p, 0);
        StartTraining(p);
        t.StartCompleteBtnActivity(null);
        Assert.True(t._shortGemInfo!.ActiveSelf);
        Assert.True(t._coolTime > 0);
        Assert.Equal(3, CSaveManager.GetPlayerGem());
    }

    [Fact]
    public void A_level_20_magician_and_a_full_house_are_refused()
    {
        // Saved level 19 is the shown level 20, the highest. The five level 1 magicians are one
        // more than the four open seats.
        Magicians(("RM", 19, false), ("RM", 1, false), ("RM", 1, false), ("RM", 1, false), ("RM", 1, false), ("RM", 1, false));
        var p = Open();
        var t = Temple(p);
        Seat(p, 0);
        Assert.True(t._showInfo2!.ActiveSelf);
        // An index of -1 marks an empty seat, so the refused magician left no trace in it.
        Assert.Equal(-1, t._seatUIList[0]._originIdx);
        t._showInfo2.SetActive(false);
        // The first four fill the seats and the fifth tap raises the other notice.
        Seat(p, 1, 2, 3, 4, 5);
        Assert.True(t._showInfo!.ActiveSelf);
        Assert.Equal(4, t._seatUIList.Count(s => s._isSetting));
    }

    [Fact]
    public void Nine_entries_make_the_list_1224_high_and_the_sixth_sits_one_step_right_and_one_row_down()
    {
        // The entry at index 5 lies in column 1 of row 1, so rows hold four and nine entries need
        // three rows.
        Magicians(Enumerable.Range(0, 9).Select(i => ("WM", i, false)).ToArray());
        var t = Temple(Open());
        Assert.Equal(1224f, t._scrollViewPos!.SizeDelta.Y);
        var sixth = t._scrollViewPos.Transform.Children[5].Owner.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(TempleWindow.EntryW + 50, TempleWindow.EntryH + 50), sixth.AnchoredPosition);
        Assert.Equal(1.3f, sixth.Transform.LocalScale.X);
    }

    [Fact]
    public void An_idle_start_up_after_a_collection_shows_no_collect_button()
    {
        Magicians(("RM", 3, false));
        // A saved remaining time of 0 looks like a finished training, but nobody is marked as in
        // the temple, so there is nothing to collect.
        CSaveManager.SaveRemainTime(0, CSaveData.temple_remainTime_key);
        CSaveManager.SaveLastTime(Clock.NowMs - 5000, CSaveData.temple_lastTime_key);
        var t = Temple(Open());
        Assert.False(t._completeBtn!.ActiveSelf);
        Assert.False(t._lockPopup!.ActiveSelf);
        Assert.False(t._startBtn!.ActiveSelf);
    }

    [Fact]
    public void An_hour_away_from_a_two_hour_training_leaves_an_hour_on_the_servers_clock_whatever_the_device_says()
    {
        Magicians(Enumerable.Range(0, 4).Select(_ => ("RM", 1, false)).ToArray());
        CGameManager2._templeMagicianGData = TestStore.Rows(20, _ => new TempleMagicianGData { Time = 1800, Exp = 1 });
        var p = Open();
        // Open has just written the 600 s table, so the longer times go in again: four times 1800
        // s is 7200 s.
        CGameManager2._templeMagicianGData = TestStore.Rows(20, _ => new TempleMagicianGData { Time = 1800, Exp = 1 });
        Seat(p, 0, 1, 2, 3);
        StartTraining(p);
        Assert.Equal(7200000, Temple(p)._maxCoolTime, 3);

        // The player leaves; an hour later on the server's clock (the device clock is a day ahead) the scene opens again.
        _server.OffsetMs = 3600_000;
        _host.SimClock.Advance(86_400_000);
        // The device clock has jumped 24 hours and the offset takes those off again, so the server
        // reports one hour after the start.
        _server.OffsetMs = 3600_000 - 86_400_000;
        var back = Open();
        var t = Temple(back);
        // Reopening restored the 600 s table, from which four magicians would give only 2400 s, so
        // the hour left has to come from the saved times. The 5 s of slack cover the time Open
        // takes.
        Assert.InRange(t._coolTime, 3600_000 - 5000, 3600_000);
        Assert.True(t._gemBtn!.ActiveSelf);
        Assert.Equal(4, t._seatUIList.Count(s => s._isSetting));
    }

    [Fact]
    public void A_training_finished_by_gems_stays_finished_with_a_device_clock_minutes_ahead()
    {
        Magicians(("RM", 3, false));
        var p = Open();
        Seat(p, 0);
        // The server is now four minutes behind the device, still within the five minutes the
        // start check allows.
        _server.OffsetMs = -240_000;
        StartTraining(p);
        Temple(p).StartCompleteBtnActivity(null);
        var again = Open();
        var t = Temple(again);
        // Time left worked out from a mix of the two clocks could bring back minutes of training
        // here; the count-down has to stay at 0 with the collect button up.
        Assert.Equal(0, t._coolTime);
        Assert.True(t._completeBtn!.ActiveSelf);
        Assert.False(t._gemBtn!.ActiveSelf);
    }

    [Fact]
    public void The_count_down_goes_on_after_a_visit_to_the_dungeon()
    {
        Magicians(("RM", 3, false));
        var p = Open();
        var t = Temple(p);
        Seat(p, 0);
        StartTraining(p);
        var before = t._coolTime;
        p.Manager.StartDungeonGame();
        _host.RunSeconds(5f);
        p.Manager.StartTempleGame();
        _host.Step();
        // Coming back to the temple has to leave the repeating timer running, or the count-down
        // would stand still.
        Assert.True(t.IsInvoking(nameof(CTempleManager.TempTimerInvoke)));
        _host.RunSeconds(3f);
        // Eight seconds have passed on the server's clock: the count-down shows it, and it keeps going.
        Assert.InRange(before - t._coolTime, 7000, 9000);
        // The saved pair of times, read against the current clock, has to agree with the live
        // count-down to within a second.
        Assert.InRange(CSaveManager.GetCoolTimeServerTime(CSaveData.temple_lastTime_key, CSaveData.temple_remainTime_key, Clock.NowMs), t._coolTime - 1000, t._coolTime + 1000);
    }

    /// <summary>
    /// 3909 s is 1 hour, 5 minutes and 9 seconds. 90000 s is 25 hours and must not wrap to 01 after
    /// a day.
    /// </summary>
    [Theory]
    [InlineData(3909000, "01: 05: 09")]
    [InlineData(90000000, "25: 00: 00")]
    [InlineData(0, "00: 00: 00")]
    public void The_time_text_counts_all_the_hours(double ms, string text)
        => Assert.Equal(text, CTempleManager.SetTimeText2(ms));
}
