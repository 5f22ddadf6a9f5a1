/*
 * Follows a mission day through CMission and the window's rows, with the simulated clock set by
 * hand. A test writes the saved day and counts first, then calls Start, which loads them, rolls
 * the day over if the date calls for it and enables the missions. Reports raise the static
 * counters at once, while reached targets, badges, notices and the 04:00 and midnight changes are
 * picked up by the frame that follows, so a Host.Step stands between a change and its check.
 * CMission and CSaveData keep their state in static members, which each new MissionField resets.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Tests.Data;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Rewards;

/// <summary>The mission day: opening at 04:00, the roll-over by date, the counters, the reach
/// watchers and badges, midnight, the count-down, the rows' rewards and the claim.</summary>
public sealed class MissionTests
{
    /// <summary>
    /// The kinds offered by pattern 1, in row order, so in tests with this pattern a kind's number
    /// is also its row position.
    /// </summary>
    private static readonly int[] Pattern1 = { 0, 1, 2, 3, 4 };

    [Fact]
    public void A_first_start_before_four_offers_nothing_and_four_oclock_rolls_over_to_mission_day_one()
    {
        var f = new MissionField(new DateTime(2020, 1, 5, 3, 0, 0)).Start();
        Assert.False(CMission._isMissionTime);
        Assert.Empty(f.Mission._list);
        Assert.True(f.Window.Closed.ActiveSelf);
        // The store's commit count is compared before and after a report, which shows that an
        // ignored report doesn't write to the store either.
        var commits = f.Store.Commits;
        CMission.StartMissionMonsterCount();
        Assert.Equal(0, CMission._isMonsterMissonCount);
        Assert.Equal(commits, f.Store.Commits);

        // No saved day exists, so reaching 04:00 counts as a roll-over: the day number goes from 0
        // to 1, a pattern from 1 to 13 is drawn and today's date is saved.
        f.SetLocal(new DateTime(2020, 1, 5, 4, 0, 0));
        f.Host.Step();
        Assert.True(CMission._isMissionTime);
        Assert.False(f.Window.Closed.ActiveSelf);
        Assert.Equal(1, CMission._days);
        Assert.Equal(1, CSaveManager.GetInt(CSaveData.missionDays_key));
        Assert.InRange(CSaveData.todayMission, 1, 13);
        Assert.Equal(5, f.Mission._list.Count);
        Assert.Equal((2020, 1, 5), (CSaveData.m_todayYY, CSaveData.m_todayMM, CSaveData.m_todayDD));
        Assert.All(f.Mission._list, k => Assert.True(CMission.IsActive(k)));
    }

    /// <summary>
    /// Year, month and day are each compared on their own, not as one date. From 2020-01-15 back to
    /// 2019-12-20 the day still rolls over, because month 12 is greater than 1, while going from
    /// the 31st back to the 15th of the same month raises no number and continues the saved day.
    /// </summary>
    [Theory]
    [InlineData(2019, 12, 31, 2020, 1, 1, true)]    // the year is greater
    [InlineData(2020, 1, 31, 2020, 1, 15, false)]   // clock set back: no number is greater
    [InlineData(2020, 1, 15, 2019, 12, 20, true)]   // the month is greater
    [InlineData(2020, 1, 15, 2020, 1, 15, false)]   // a restart on the same day continues it
    public void The_day_rolls_over_when_any_date_number_is_greater(int sy, int sm, int sd, int y, int m, int d, bool rolls)
    {
        var f = new MissionField(new DateTime(y, m, d, 5, 0, 0));
        MissionField.SavedDay(sy, sm, sd, pattern: 2, days: 3);
        // Kind 6, boss kills, is among the kinds 4 to 8 of pattern 2, so its saved count of 4 has
        // to survive a continued day and return to 0 on a roll-over.
        CSaveManager.SaveMission(6, 4);
        f.Start();
        Assert.Equal(rolls ? 4 : 3, CMission._days);
        Assert.Equal(rolls ? 0 : 4, CMission._isBossMonsterMissonCount);
        if (rolls) Assert.Equal((y, m, d), (CSaveData.m_todayYY, CSaveData.m_todayMM, CSaveData.m_todayDD));
        else Assert.Equal(new[] { 4, 5, 6, 7, 8 }, f.Mission._list);
    }

    [Theory]
    [InlineData(3, 0)]   // closed (before 04:00), an offered kind
    [InlineData(10, 6)]  // open, a kind the day doesn't offer (boss kills)
    [InlineData(10, 8)]  // open, upgrades not offered
    public void A_report_while_closed_or_for_a_kind_not_offered_changes_and_saves_nothing(int hour, int kind)
    {
        var f = new MissionField(new DateTime(2020, 3, 3, hour, 0, 0));
        MissionField.SavedDay(2020, 3, 3, pattern: 1, days: 2);
        f.Start();
        var commits = f.Store.Commits;
        // Kinds 6 and 8 lie outside pattern 1, which offers 0 to 4. Kind 0 is offered, so in its
        // case the early hour alone must stop the report.
        Action report = kind switch { 0 => CMission.StartMissionMonsterCount, 6 => CMission.StartMissionBoss, _ => CMission.StartMagicianUpgrade };
        report();
        Assert.Equal(0, CMission.Counter(kind));
        Assert.Equal(commits, f.Store.Commits);
    }

    [Fact]
    public void Gold_of_900_and_350_makes_1250_and_the_next_frame_stops_the_kind_and_enables_the_claim()
    {
        var f = new MissionField(new DateTime(2020, 3, 3, 10, 0, 0));
        MissionField.SavedDay(2020, 3, 3, pattern: 1, days: 2);
        // The sheet asks 1,000 gold: 900 leaves the claim disabled, and a report of 350 then
        // passes the target. The sum is kept as 1,250, not cut to 1,000.
        CSaveManager.SaveMission(1, 900);
        f.Start();
        var row = f.RowOf(1);
        Assert.False(row._receiveBtn!.Interactable);
        CMission.StartMissionGoldCount(350);
        Assert.Equal(1250, CMission._isGoldMissonCount);
        Assert.Equal(1250, CSaveData.missionGold_idx);
        f.Host.Step();
        // The frame's watcher clears the kind's active flag once the target is reached, which is
        // why the later report of 10 gold leaves 1,250 unchanged.
        Assert.False(CMission._isGoldMisson);
        Assert.True(row._receiveBtn.Interactable);
        Assert.Single(CMission._receiveList!);
        CMission.StartMissionGoldCount(10);
        Assert.Equal(1250, CMission._isGoldMissonCount);
        f.OpenWindow();
        // The gold kind writes its target and progress in money text.
        Assert.Equal("/ " + CChangeGold.ChangeMoney("1000"), row._maxCountText!.Content);
        Assert.Equal(CChangeGold.ChangeMoney("1250"), row._missionCountText!.Content);
    }

    [Fact]
    public void A_count_reached_before_a_restart_is_claimable_on_the_first_frame_with_both_badges()
    {
        var f = new MissionField(new DateTime(2020, 3, 3, 10, 0, 0));
        MissionField.SavedDay(2020, 3, 3, pattern: 1, days: 2);
        // The target is 10 kills plus the day number, so 40 is well past it on an early day. No
        // report is made here: the watcher has to find the reach from the loaded count alone.
        CSaveManager.SaveMission(0, 40);
        f.Start();
        f.Host.Step();
        Assert.True(f.RowOf(0)._receiveBtn!.Interactable);
        Assert.True(f.Mission._missionAlram1!.ActiveSelf);
        Assert.True(f.Window.TabBadge.ActiveSelf);
    }

    [Fact]
    public void Midnight_closes_the_missions_empties_the_notices_and_hides_the_badges_but_leaves_the_claims()
    {
        var f = new MissionField(new DateTime(2020, 3, 3, 23, 59, 58));
        MissionField.SavedDay(2020, 3, 3, pattern: 1, days: 2);
        CSaveManager.SaveMission(0, 40);
        f.Start();
        f.Host.Step();
        Assert.True(f.Mission._missionAlram1!.ActiveSelf);
        // The clock jumps over midnight instead of running there. The frames after it close the
        // day and clear the notices, but a reward already earned stays claimable until the next
        // roll-over.
        f.SetLocal(new DateTime(2020, 3, 4, 0, 0, 1));
        f.Host.Step(2);
        Assert.False(CMission._isMissionTime);
        Assert.True(f.Window.Closed.ActiveSelf);
        Assert.Empty(CMission._receiveList!);
        Assert.False(f.Mission._missionAlram1.ActiveSelf);
        Assert.False(f.Window.TabBadge.ActiveSelf);
        Assert.All(Pattern1, k => Assert.False(CMission.IsActive(k)));
        Assert.Equal("00:00:00", f.Mission._restTimeText!.Content);
        Assert.True(f.RowOf(0)._receiveBtn!.Interactable);

        // 04:00 the next day: a new day with counts and claims reset.
        f.SetLocal(new DateTime(2020, 3, 4, 4, 0, 0));
        f.Host.Step();
        // The saved day number was 2, and the roll-over at 04:00 adds one.
        Assert.Equal(3, CMission._days);
        Assert.Equal(0, CMission._isMonsterMissonCount);
        Assert.False(f.Window.Closed.ActiveSelf);
    }

    /// <summary>
    /// Parts of a second are cut off, not rounded, so 999 ms reads as zero, and a negative span
    /// reads as zero as well. The first case is 7,384,000 ms: 2 hours, 3 minutes and 4 seconds.
    /// </summary>
    [Theory]
    [InlineData(2 * 3600_000 + 3 * 60_000 + 4000, "02:03:04")]
    [InlineData(60_000, "00:01:00")]
    [InlineData(-5, "00:00:00")]
    [InlineData(25 * 3600_000 + 1000, "01:00:01")]   // the days of the span are left out
    [InlineData(999, "00:00:00")]
    public void SetTextTime_writes_two_digit_hours_minutes_and_seconds(double ms, string text)
    {
        Assert.Equal(text, CMission.TimeText(ms));
    }

    [Fact]
    public void The_count_down_ticks_each_second_and_every_second_and_a_half_under_the_speed_up()
    {
        // A start 60.1 s before midnight keeps the first text at 00:01:00 even after the few
        // frames that Start and OpenWindow use up.
        var f = new MissionField(new DateTime(2020, 3, 3, 23, 58, 59, 900));
        MissionField.SavedDay(2020, 3, 3, pattern: 1, days: 2);
        f.Start();
        f.OpenWindow();
        var text = f.Mission._restTimeText!;
        Assert.Equal("00:01:00", text.Content);
        f.Host.RunSeconds(1.02f);
        Assert.Equal("00:00:59", text.Content);
        CUI_BuffTimer._inAppGameSpeed = true;
        f.Host.RunSeconds(1.02f);   // the wait chosen before the speed-up was the 1 s one
        Assert.Equal("00:00:58", text.Content);
        // 1.2 s is still inside the 1.5 s wait, so the text must not change yet. The next 0.4 s
        // brings the total to 1.6 s and lets one tick through, which takes a single second off the
        // text.
        f.Host.RunSeconds(1.2f);
        Assert.Equal("00:00:58", text.Content);
        f.Host.RunSeconds(0.4f);
        Assert.Equal("00:00:57", text.Content);
    }

    [Fact]
    public void The_count_down_is_not_rewritten_while_hidden_and_shows_the_time_left_when_it_comes_into_view()
    {
        var f = new MissionField(new DateTime(2020, 3, 3, 23, 50, 0, 500));
        MissionField.SavedDay(2020, 3, 3, pattern: 1, days: 2);
        f.Start();
        var text = f.Mission._restTimeText!;
        var built = text.Content;
        f.Host.RunSeconds(3.02f);
        // Same compares the reference, not the characters, so even an equal text written anew
        // would fail here.
        Assert.Same(built, text.Content);                // the window is closed: no new text a second
        f.OpenWindow();
        // The day had 9 min 59.5 s left at the start. After about 3 s some 9 min 56.4 s remain,
        // which is written as 00:09:56 on opening, without waiting for a tick.
        Assert.Equal("00:09:56", text.Content);

        // The quest tab hides the missions (and their clock) inside the open window.
        f.Window.Tab._mission!.SetActive(false);
        f.Window.Tab._question!.SetActive(true);
        f.Host.RunSeconds(2.02f);
        Assert.Equal("00:09:56", text.Content);
        f.Window.Tab._question.SetActive(false);
        f.Window.Tab._mission.SetActive(true);
        // No frame is stepped between showing the tab and this check, so the text has to be
        // refreshed by the activation itself.
        Assert.Equal("00:09:54", text.Content);
        f.Host.RunSeconds(1.02f);
        Assert.Equal("00:09:53", text.Content);          // in view, it ticks on as before

        // Closed and opened again after midnight's last tick: it reads 00:00:00, not the last time it showed.
        f.Window.Root.SetActive(false);
        // Less than ten minutes were left, so 600 s carries the clock past midnight while the
        // window is closed.
        f.Host.RunSeconds(600f);
        f.OpenWindow();
        Assert.Equal("00:00:00", text.Content);
    }

    /// <summary>
    /// The bracket is days / 30 in whole numbers, capped at 4. Row 1 pays 50 gems plus 10 per
    /// bracket: day 119 is bracket 3 and pays 80, day 120 is bracket 4 and pays 90, and day 500
    /// would be bracket 16 but stays at 90. Row 0 pays 100,000 gold times the bracket plus one.
    /// </summary>
    [Theory]
    [InlineData(29, 50)]
    [InlineData(30, 60)]
    [InlineData(119, 80)]
    [InlineData(120, 90)]
    [InlineData(500, 90)]
    public void The_reward_follows_thirty_day_brackets(int days, long gems)
    {
        Assert.Equal(gems, CMissionItem.Reward(1, days));
        Assert.Equal(CMissionItem.Reward(0, days), 100_000L * (Math.Min(days / 30, 4) + 1));
        Assert.Equal("x" + gems, "x" + CMissionItem.RewardText(1, days));
        // A row position without a reward pays 0 instead of throwing.
        Assert.Equal(0, CMissionItem.Reward(7, days));
    }

    [Fact]
    public void The_gold_row_on_day_45_pays_200000_gold_in_one_save_with_its_claimed_flag()
    {
        var f = new MissionField(new DateTime(2020, 3, 3, 10, 0, 0));
        // Day 45 falls in bracket 1, so the first row pays 100,000 times 2. The target is 10 kills
        // plus the day number, which 100 kills clear.
        MissionField.SavedDay(2020, 3, 3, pattern: 1, days: 45);
        CSaveManager.SaveMission(0, 100);
        f.Start();
        f.Host.Step();
        var row = f.Window.Rows[0];
        Assert.Equal(0, row._idx);
        Assert.Equal(0, row._sort);
        Assert.Equal("x" + CChangeGold.ChangeMoney("200000"), row._receiveCountText!.Content);

        var commits = f.Store.Commits;
        f.Window.ClaimButtons[0].Click();
        // Exactly one commit may hold both the gold and the claimed flag. With two, a quit in
        // between could leave the gold paid and the mission claimable again, or the mission
        // claimed and nothing paid.
        Assert.Equal(commits + 1, f.Store.Commits);
        Assert.Equal("200000", f.Store.Stored[CSaveData.magician_playerGold_key].Text);
        Assert.Equal("1", f.Store.Stored[CSaveData.ismissionMonsterKey].Text);
        Assert.Equal(1, f.Played(8));
        Assert.True(row._receiveDone!.ActiveSelf);
        Assert.False(row._receiveBtn!.Interactable);

        // A second press (or a press on a stale button) pays nothing more.
        row.ClickReceiveMission();
        // The direct call goes past the disabled button, so the row itself has to refuse a second
        // claim; neither the gold nor the count of clip 8 may move.
        Assert.Equal(200_000UL, CSaveData.magician_playerGold);
        Assert.Equal(1, f.Played(8));
    }

    [Fact]
    public void Two_reached_missions_queue_two_notices_and_the_badges_stay_until_both_are_claimed()
    {
        var f = new MissionField(new DateTime(2020, 3, 3, 10, 0, 0));
        MissionField.SavedDay(2020, 3, 3, pattern: 1, days: 2);
        f.Start();
        // 20 kills and 5 created magicians both reach their targets, so two kinds finish in the
        // same frame and each needs a notice of its own.
        for (var i = 0; i < 20; i++) CMission.StartMissionMonsterCount();
        for (var i = 0; i < 5; i++) CMission.StartMissionMagicianCreateCount();
        f.Host.Step(2);
        Assert.Equal(2, CMission._receiveList!.Count);
        f.RowOf(0).ClickReceiveMission();
        f.Host.Step();
        // Claiming takes that mission's notice out of the list, and the badge depends on whether
        // any notice is left, not on the last claim.
        Assert.Single(CMission._receiveList);
        Assert.True(f.Mission._missionAlram1!.ActiveSelf);
        f.RowOf(2).ClickReceiveMission();
        f.Host.Step();
        Assert.False(f.Mission._missionAlram1.ActiveSelf);
        Assert.Equal(3, CSaveData.artifact_silver);   // the third row pays silver boxes
    }

    [Fact]
    public void A_claimed_mission_keeps_its_mark_after_a_restart_on_the_same_day()
    {
        var f = new MissionField(new DateTime(2020, 3, 3, 10, 0, 0));
        MissionField.SavedDay(2020, 3, 3, pattern: 1, days: 2);
        CSaveManager.SaveMission(0, 40);
        // The count is past its target, but the claimed flag wins: the button stays off, no notice
        // is queued and the kind isn't counted any more.
        CSaveManager.SaveMissionReceive(0, true);
        f.Start();
        f.Host.Step();
        Assert.True(f.RowOf(0)._receiveDone!.ActiveSelf);
        Assert.False(f.RowOf(0)._receiveBtn!.Interactable);
        Assert.Empty(CMission._receiveList!);
        Assert.False(CMission._isMonsterMisson);
    }

    [Fact]
    public void A_roll_over_on_the_sheets_last_row_ends_the_mission_days_instead_of_reading_past_it()
    {
        // With five rows in the sheet, day number 4 is the last one that can be played. The saved
        // day 3 has an older date, so Start rolls over once and lands on it.
        var f = new MissionField(new DateTime(2020, 1, 2, 5, 0, 0), sheetDays: 5);
        MissionField.SavedDay(2020, 1, 1, pattern: 1, days: 3);
        f.Start();
        Assert.Equal(4, CMission._days);   // rolled to the last row: it is played that day
        Assert.True(CMission._isMissionTime);

        // Midnight has to be stepped on its own so that the open day closes first; the following
        // 04:00 then attempts the roll-over that has no row left.
        f.SetLocal(new DateTime(2020, 1, 3, 0, 0, 1));
        f.Host.Step();
        f.SetLocal(new DateTime(2020, 1, 3, 4, 0, 0));
        f.Host.Step(3);
        // The day number stays at 4 in memory and in the save, so later reads still point at an
        // existing row.
        Assert.Equal(4, CMission._days);
        Assert.Equal(4, CSaveData.missdionDays);
        Assert.False(CMission._isMissionTime);
        Assert.True(f.Window.End.ActiveSelf);
        Assert.True(f.Mission.IsOver);
        CMission.StartMissionMonsterCount();
        Assert.Equal(0, CMission._isMonsterMissonCount);
        Assert.False(TestStore.LoggedError(""));
    }

    [Fact]
    public void Mission_days_over_at_start_show_the_end_and_keep_an_earlier_reach_claimable()
    {
        // The saved day is already the last row and its date is older, so the roll-over due at
        // Start ends the mission days at once. The 30 kills of that day are past its target, and
        // their reward is still worked out from day 4.
        var f = new MissionField(new DateTime(2020, 1, 2, 5, 0, 0), sheetDays: 5);
        MissionField.SavedDay(2020, 1, 1, pattern: 1, days: 4);
        CSaveManager.SaveMission(0, 30);
        f.Start();
        f.Host.Step();
        Assert.True(f.Window.End.ActiveSelf);
        Assert.False(CMission._isMissionTime);
        Assert.Equal(4, CMission._days);
        Assert.Equal("x" + CMissionItem.RewardText(0, 4), f.RowOf(0)._receiveCountText!.Content);
        Assert.True(f.RowOf(0)._receiveBtn!.Interactable);
        // No announcer runs once the days are over.
        Assert.Empty(CMission._receiveQuestList!);
    }
}
