/*
 * Covers the quests from being met to being paid. Open saves the best stage and level before
 * Start, then shows the quest tab, so that the rows read the prepared values. From there two paths
 * run side by side: the rows enable their button when a quest is met and pay a drawn gift on a
 * click, while CMission's announcer shows met quests one at a time in a popup that the test has to
 * close before the next can appear. Rand.Source is shared by all draws, so a test that needs
 * certain gifts replaces it with Scripted.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;

namespace CrystalKeeper.Game.Tests.Rewards;

/// <summary>The quests: their rows in the quest tab, the gift bands, the claim and the announcer.</summary>
public sealed class QuestTests
{
    /// <summary>Draws the queued numbers in turn; once they run out, the low end of each range.</summary>
    private sealed class Scripted : IRandomSource
    {
        private readonly Queue<int> _next;
        public Scripted(params int[] next) => _next = new Queue<int>(next);
        /// <summary>
        /// A queued number is returned without a check against the range asked for, so the test's
        /// numbers have to fit the draws they are meant for.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => _next.Count > 0 ? _next.Dequeue() : minInclusive;
        public float Range(float minInclusive, float maxInclusive) => minInclusive;
        public float Value => 0f;
    }

    /// <summary>
    /// A level index of -1 leaves the fire kind's level unsaved; 0 is a real index, level 1. The
    /// two steps at the end give the rows and the announcer time to react.
    /// </summary>
    private static MissionField Open(int bestStage, int rmLevel = -1)
    {
        var f = new MissionField(new DateTime(2020, 3, 3, 10, 0, 0));
        MissionField.SavedDay(2020, 3, 3, pattern: 1, days: 2);
        CSaveManager.SaveRankingBestStage(bestStage);
        if (rmLevel >= 0) CSaveManager.SaveMagicianRMLevel(rmLevel);
        f.Start();
        f.OpenWindow();
        f.Window.Tab.ClickQuestionTab();
        f.Host.Step(2);
        return f;
    }

    /// <summary>
    /// Single throws when the key is missing or held by two rows, so a wrong key can't pass
    /// unnoticed.
    /// </summary>
    private static CUI_MissionQuest Row(MissionField f, string key) => f.Window.Quests.Single(q => q._sort == key);

    /// <summary>
    /// Each stage group counts ten stages, so 10-1 is 9 x 10 + 1 = 91. One less leaves the button,
    /// the alarm and the announcement off.
    /// </summary>
    [Theory]
    [InlineData(90, false)]
    [InlineData(91, true)]
    public void Stage_10_1_is_stage_number_91(int best, bool met)
    {
        var f = Open(best);
        var row = Row(f, "stage10");
        Assert.Equal(met, row._clickBtn!.Interactable);
        Assert.Equal(met, row._alarm!.ActiveSelf);
        f.Host.Step(3);
        var announced = f.Mission._questInfoAchive!.ActiveSelf;
        Assert.Equal(met, announced);
        if (met) Assert.Equal("스테이지 10-1 퀘스트 달성! 보상 선물박스 :)", f.Mission._questAchiveText!.Content);
        // Announced once: closing the popup brings no second one.
        f.Mission._questInfoAchive.SetActive(false);
        f.Host.Step(3);
        Assert.False(f.Mission._questInfoAchive.ActiveSelf);
    }

    [Theory]
    [InlineData(3, false)]   // level 4
    [InlineData(4, true)]    // level 5
    public void The_fire_kinds_level_5_quest_needs_best_level_index_4(int index, bool met)
    {
        var f = Open(1, index);
        Assert.Equal(met, Row(f, "magicianRM5")._clickBtn!.Interactable);
        // The other kind has a level of its own, so a fire level must not meet its quest.
        Assert.False(Row(f, "magicianBM5")._clickBtn!.Interactable);
    }

    [Fact]
    public void A_level_reached_while_the_tab_is_open_turns_its_row_on_the_next_frame()
    {
        var f = Open(1, 3);
        var row = Row(f, "magicianRM5");
        Assert.False(row._clickBtn!.Interactable);
        // Only the saved level changes here. The row has to notice it by itself on the next frame,
        // without the tab being reopened.
        CSaveManager.SaveMagicianRMLevel(4);
        f.Host.Step();
        Assert.True(row._clickBtn.Interactable);
        f.Host.Step(2);
        Assert.Equal("화법매지션 레벨5 퀘스트 달성! 보상 선물박스 :)", f.Mission._questAchiveText!.Content);
    }

    /// <summary>
    /// A first draw of up to 800 keeps the band's base range; a higher one leads to a second draw
    /// that picks a richer row, and a last draw takes the gems from that row. For Box1000, 801
    /// leaves the base range, 997 picks the row from 601 to 1000 with picture 2, and with the queue
    /// empty the last draw gives its low end, 601.
    /// </summary>
    [Theory]
    [InlineData(QuestBand.Box500, new[] { 800 }, 100, 0)]            // base range, low end
    [InlineData(QuestBand.Box500, new[] { 800, 110 }, 110, 0)]       // base range, high end
    [InlineData(QuestBand.Box500, new[] { 801, 1 }, 111, 0)]         // the second draw
    [InlineData(QuestBand.Box500, new[] { 801, 996, 500 }, 500, 1)]
    [InlineData(QuestBand.Box1000, new[] { 801, 997 }, 601, 2)]
    [InlineData(QuestBand.Box1000, new[] { 999, 997, 1000 }, 1000, 2)]
    [InlineData(QuestBand.Box1000, new[] { 801, 985 }, 401, 1)]
    [InlineData(QuestBand.Box5000, new[] { 10 }, 500, 1)]
    [InlineData(QuestBand.Box5000, new[] { 801, 999, 5000 }, 5000, 3)]
    public void A_gift_draws_its_band(QuestBand band, int[] draws, int gems, int picture)
    {
        Rand.Source = new Scripted(draws);
        Assert.Equal(new Quests.Gift(gems, picture), Quests.Draw(band));
    }

    [Fact]
    public void A_claim_adds_the_gems_in_the_same_save_as_its_mark_and_the_popup_follows()
    {
        var f = Open(95);
        // Set after Open, so that no draw made during the start-up can use up the script.
        Rand.Source = new Scripted(801, 997, 480);   // the second draw 997 is the band's top row: 301 to 500
        var row = Row(f, "stage10");
        var commits = f.Store.Commits;
        f.Window.QuestButtons[0].Click();
        // Paid at once, claimed with it: a quit during the popup's delay loses nothing.
        Assert.Equal(commits + 1, f.Store.Commits);
        Assert.Equal(480, CSaveData.magician_playerGem);
        Assert.Contains("\"_isReceive\":true", f.Store.Stored[CSaveData.quest_list_key].Text);
        Assert.Equal("480", f.Store.Stored[CSaveData.magician_playerGem_key].Text);
        Assert.True(row._doneObjecjt!.ActiveSelf);
        Assert.False(row._clickBtn!.Interactable);
        Assert.False(row._alarm!.ActiveSelf);
        Assert.False(f.Window.Gift.ActiveSelf);

        // The popup waits a little over a second after the click, and the effect ends within
        // another 0.6 s. Both are display only, as the gems were paid with the click.
        f.Host.RunSeconds(1.25f);
        Assert.True(f.Window.Gift.ActiveSelf);
        Assert.Equal("보석 480개 지급 완료", row._receiveText!.Content);
        Assert.True(row._gemImg[1]!.ActiveSelf);
        Assert.False(row._gemImg[0]!.ActiveSelf);
        f.Host.RunSeconds(0.6f);
        Assert.False(row._effect!.ActiveSelf);

        // The row can't pay twice, also after a restart of the row.
        row.ClickQuestion();
        // The direct call skips the disabled button, so the row's own claimed mark has to stop a
        // second payment.
        Assert.Equal(480, CSaveData.magician_playerGem);
        row.SetUI();
        Assert.True(row._doneObjecjt.ActiveSelf);
    }

    [Fact]
    public void A_gift_closed_away_before_its_popup_is_still_paid()
    {
        var f = Open(95);
        // 100 is the first draw and keeps the base range. The queue is then empty, so the amount
        // is the low end of that range, which is also 100.
        Rand.Source = new Scripted(100);
        f.Window.QuestButtons[0].Click();
        f.Window.Root.SetActive(false);   // the window closes during the delay: the routine ends
        f.Host.RunSeconds(2f);
        Assert.Equal(100, CSaveData.magician_playerGem);
        Assert.Equal(100, CSaveManager.GetPlayerGem());
    }

    [Fact]
    public void Two_quests_met_in_one_frame_are_announced_one_after_the_other()
    {
        var f = Open(1);
        // 300 is past both 91 and 291, the numbers of 10-1 and 30-1.
        CSaveManager.SaveRankingBestStage(300);   // 10-1 and 30-1 at once
        f.Host.Step(3);
        var popup = f.Mission._questInfoAchive!;
        Assert.True(popup.ActiveSelf);
        Assert.Equal("스테이지 10-1 퀘스트 달성! 보상 선물박스 :)", f.Mission._questAchiveText!.Content);
        // More frames must not replace the open popup: the second quest waits until the first is
        // closed.
        f.Host.Step(3);
        Assert.Equal("스테이지 10-1 퀘스트 달성! 보상 선물박스 :)", f.Mission._questAchiveText.Content);
        popup.SetActive(false);
        f.Host.Step();
        Assert.True(popup.ActiveSelf);
        Assert.Equal("스테이지 30-1 퀘스트 달성! 보상 선물박스 :)", f.Mission._questAchiveText.Content);
        popup.SetActive(false);
        f.Host.Step(3);
        Assert.False(popup.ActiveSelf);
    }

    [Theory]
    [InlineData("stage10", "스테이지 30-1 퀘스트 달성! 보상 선물박스 :)")]   // the banner's own quest: it goes, the next one follows
    [InlineData("stage30", "스테이지 10-1 퀘스트 달성! 보상 선물박스 :)")]   // one still waiting: the banner stays, the claimed one never comes
    public void A_quest_claimed_in_the_window_takes_its_announcement_with_it(string claimed, string left)
    {
        var f = Open(300);   // 10-1 and 30-1 met: 10-1 on the banner, 30-1 waiting
        f.Host.Step(2);
        var popup = f.Mission._questInfoAchive!;
        Assert.True(popup.ActiveSelf);
        Assert.Equal("스테이지 10-1 퀘스트 달성! 보상 선물박스 :)", f.Mission._questAchiveText!.Content);
        Row(f, claimed)._clickBtn!.Click();
        var shown = new List<string>();
        // Each popup seen is noted and closed so that a waiting one can follow. Six frames leave
        // room for a wrong second one, so a list with just the one text proves that the claimed
        // quest was dropped.
        for (var i = 0; i < 6; i++)
        {
            f.Host.Step();
            if (!popup.ActiveSelf) continue;
            shown.Add(f.Mission._questAchiveText.Content);
            popup.SetActive(false);
        }
        Assert.Equal(new[] { left }, shown);
    }

    [Fact]
    public void A_start_at_best_stage_32_checks_31_first_and_shows_the_level_5_hint()
    {
        var f = new MissionField(new DateTime(2020, 3, 3, 10, 0, 0));
        MissionField.SavedDay(2020, 3, 3, pattern: 1, days: 2);
        // The hint belongs to stage 31, which this save has already passed. Checking only the
        // current stage 32 would leave the popup closed.
        CSaveManager.SaveRankingBestStage(32);
        f.Start();
        // The start-up checked stage 31; the first frame checked 32 (no hint of its own).
        Assert.Equal(32, f.Mission._currentStage);
        Assert.True(f.Mission._questInfoMisstion!.ActiveSelf);
        Assert.Equal("매지션을 합쳐서 5레벨 매지션을 만들어 보세요 :)", f.Mission._questText!.Content);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Once_every_stage_quest_is_claimed_nothing_watches_the_best_stage(bool allClaimed, bool hint)
    {
        var f = new MissionField(new DateTime(2020, 3, 3, 10, 0, 0));
        MissionField.SavedDay(2020, 3, 3, pattern: 1, days: 2);
        CSaveManager.SaveRankingBestStage(40);
        var list = CSaveManager.LoadMissionList();
        if (allClaimed)
            foreach (var q in Quests.All.Where(q => q.IsStage)) list[q.Index]._isReceive = true;
        CSaveManager.SaveQuestList(list);
        f.Start();
        // This frame settles the watcher at stage 40, so that 51 arrives as a change during play
        // and not as part of the start-up.
        f.Host.Step();
        CSaveManager.SaveRankingBestStage(51);
        f.Host.Step(2);
        Assert.Equal(hint, f.Mission._questInfoMisstion!.ActiveSelf);
        if (hint) Assert.Equal("스테이지 10-1까지 도달 해보세요:)", f.Mission._questText!.Content);
    }

    [Theory]
    [InlineData(8990, false)]
    [InlineData(8991, true)]
    public void Stage_8991_meets_the_last_quest(int best, bool met)
    {
        // 900-1 is 899 x 10 + 1 = 8991. At 8990 the other nine stage quests are met, and one more
        // stage adds the tenth.
        var f = Open(best);
        Assert.Equal(met, Row(f, "stage900")._clickBtn!.Interactable);
        var announced = new List<string>();
        var popup = f.Mission._questInfoAchive!;
        // Closing each popup as it appears lets one follow per frame, so twelve frames are enough
        // to empty a queue of ten.
        for (var i = 0; i < 12; i++)
        {
            f.Host.Step();
            if (!popup.ActiveSelf) continue;
            announced.Add(f.Mission._questAchiveText!.Content);
            popup.SetActive(false);
        }
        Assert.Equal(met, announced.Contains("스테이지 900-1 퀘스트 달성! 보상 선물박스 :)"));
        Assert.Equal(met ? 10 : 9, announced.Count);
    }

    [Fact]
    public void A_key_outside_the_table_never_becomes_claimable()
    {
        var f = Open(9000);
        var row = f.Window.Quests[0];
        // At stage 9000 the row's first quest is met. SetUI looks the new key up, finds no quest
        // and has to switch the button off without touching idx.
        row._sort = "stage1000";
        row.SetUI();
        Assert.False(row._clickBtn!.Interactable);
        Assert.Equal(0, row.idx);   // left as it was
    }
}
