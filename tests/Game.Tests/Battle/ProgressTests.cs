/*
 * Drives a headless battle scene through stage clears, restarts, losses, the time leap and stone
 * rolls, then checks static state, saved preferences and visible text. Scene tests begin with At,
 * which seeds the preferences, loads the scene and steps one frame. They then raise a static flag
 * or call a method directly and run the host until the game has reacted. KillAll and Halt are the
 * shortcuts to a cleared and a lost stage. Timings are often bracketed, with one assertion just
 * before the expected moment and one just after. The game keeps its progress in statics, so
 * Dispose puts them back between cases.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Battle;

/// <summary>The stage advance, the restarts, the strip, the game-end count-downs and the drops.</summary>
public sealed class ProgressTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after every test case, each InlineData row included. Statics outlive the
    /// test instance, so a stage, switch or scripted random source left behind would leak into the
    /// next case.
    /// </summary>
    public void Dispose()
    {
        CGameSetting._isInterval = false;
        CStageManager._currentStage = 1;
        TestSwitches.StartStage = 0;
        TestSwitches.CrystalHpMax = 0;
        CStageManager.ResetClassState();
        CUI_BuffTimer.ResetClassState();
        CMission.ResetClassState();
        Rand.Source = new SeededRandomSource(1);
    }

    /// <summary>A scene at <paramref name="stage"/> with the game-end screens; the first wave waits for the tutorial.</summary>
    private static (HeadlessHost Host, BattleScene Scene, CUI_GameEnd End) At(int stage, bool waves = false, Action<MemoryPreferenceBackend>? store = null)
    {
        var host = BattleScene.Host(seed: 5, tutorialDone: waves, seedStore: s =>
        {
            // The saved stage is written as a string, the form the tests read back. It matches
            // StartStage, so the save and the running stage agree at the start.
            Prefs.SetString(CSaveData.currentStage_key, stage.ToString());
            store?.Invoke(s);
        });
        TestSwitches.StartStage = stage;
        CUI_GameEnd? end = null;
        // The hook has to be set before BattleScene.Load, since it fills in the end screen that At
        // returns.
        BattleScene.Extra = b =>
        {
            // The count-down tests read UI sounds by index, up to 17, so the array must reach at
            // least that far. Short dummy clips are enough because only play counts are checked.
            b.Audio._UIClips = Enumerable.Range(0, 22).Select(i => new AudioClip($"ui{i}", new float[10])).ToArray<AudioClip?>();
            end = GameEndScreen.Build(b.Hud.Transform, b.Stage, null, b.Audio, b.Audio.Owner.AddComponent<AdmobManager>());
        };
        var scene = BattleScene.Load(host);
        host.Step();
        return (host, scene, end!);
    }

    /// <summary>
    /// Only sets the hit points to zero; the game notices the deaths when it next runs. Monsters
    /// that appear later are untouched, so callers repeat this inside the RunUntil condition.
    /// </summary>
    private static void KillAll()
    {
        foreach (var m in BattleScene.Monsters()) m._monsterHp = 0f;
    }

    // ---- the advance ----

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 4f)]
    public void A_clear_saves_the_next_and_best_stage_at_once_and_starts_it_after_its_delay(bool speedUp, float delay)
    {
        var (host, s, _) = At(1, waves: true);
        CUI_BuffTimer._buffStartGameSpeedSub = speedUp;
        // The condition kills whatever is on the field each time it is polled, so a wave that
        // spawns over time is still cleared. The flag goes up when the clear is detected and drops
        // when the delay ends.
        Assert.True(host.RunUntil(() => { KillAll(); return CStageManager._isNestStageCheckByMagician; }, 25f));
        // Saved before the delay: leaving now keeps the progress.
        Assert.Equal("2", Prefs.GetString(CSaveData.currentStage_key));
        Assert.Equal(2, CSaveData.bestStageRangking);
        Assert.Equal(2, CStageManager._currentStage);
        // Measured in game time from the moment of the clear. The expected 3 s, or 4 s with the
        // speed-up buff, is compared to one decimal, which leaves room for frame rounding.
        var t0 = GameTime.Time;
        Assert.True(host.RunUntil(() => !CStageManager._isNestStageCheckByMagician, 6f));
        Assert.Equal(delay, GameTime.Time - t0, 1);
        host.Step();
        Assert.Equal("1-2", s.Stage._stageScroll!.StageNo);
        Assert.True(CStageManager.monsterCount > 0);
    }

    [Fact]
    public void The_last_stage_is_a_cap_it_shows_the_clear_and_saves_nothing()
    {
        var last = 0;
        var (host, s, _) = At(1);
        last = CSaveManager.GetStageLastIdx();
        // Only the running stage is moved to the last one; the saved stage stays 1. The final
        // assertion can therefore tell whether NextStage wrote anything.
        CStageManager._currentStage = last;
        s.Stage.NextStage();
        // Five seconds outlasts both advance delays, 3 s and 4 s, so a late advance would show up
        // in the assertions.
        host.RunSeconds(5f);
        Assert.Equal("STAGE CLEAR", s.Stage._UI_Info_Text!.Content);
        Assert.Equal(last, CStageManager._currentStage);
        Assert.Equal("1", Prefs.GetString(CSaveData.currentStage_key));
    }

    /// <summary>
    /// The chance is inclusive: on stage 10 a roll of 600 pays and 600.5 does not. Stage 20 pays up
    /// to 700, while stage 11 still pays at 600.
    /// </summary>
    [Theory]
    [InlineData(10, 600f, true)]
    [InlineData(10, 600.5f, false)]
    [InlineData(20, 700f, true)]
    [InlineData(20, 700.5f, false)]
    [InlineData(11, 600f, true)]
    public void The_stone_roll_pays_the_cleared_stages_count_within_its_base_chance(int stage, float roll, bool pays)
    {
        var (_, s, _) = At(1);
        CStageManager._currentStage = stage;
        var before = CSaveData.crystal_stone;
        // Swapped in after the scene has loaded, so that loading does not draw on the scripted
        // roll.
        Rand.Source = new ScriptedRandom(roll);
        s.Stage.SetCrystalStone();
        // Stages count from 1 and the table from 0, so stage 10 reads entry 9.
        var count = CGoogleExcelManager._crystalStonDatas[stage - 1].Count;
        Assert.Equal(before + (pays ? count : 0), CSaveData.crystal_stone);
    }

    [Fact]
    public void Arriving_at_a_boss_stage_for_the_first_time_shows_the_notice_and_a_boss_clear_raises_the_reward()
    {
        // Clearing stage 19 leads to stage 20, the tenth of chapter 2, hence the label 2-10.
        var (host, s, _) = At(19, waves: true);
        Assert.True(host.RunUntil(() => { KillAll(); return CStageManager._isNestStageCheckByMagician; }, 30f));
        // Runs just past the 3 s advance delay, because the notice belongs to the arrival and not
        // to the clear.
        host.RunSeconds(3.2f);
        Assert.True(s.Stage._firstBossPopup!.ActiveSelf);
        Assert.Equal("2-10 " + CStageManager.FirstBossText, s.Stage._firstBossPopupStage!.Content);
        // The cleared stage was 19, so the boss flag stays down even though a boss stage has now
        // begun. Clearing stage 10 raises it in the next test.
        Assert.False(CStageManager._isBossForReward);
    }

    [Fact]
    public void Leaving_during_the_delay_after_a_boss_clear_resumes_at_the_next_chapters_first_stage()
    {
        var (host, _, _) = At(10, waves: true);
        Assert.True(host.RunUntil(() => { KillAll(); return CStageManager._isNestStageCheckByMagician; }, 40f));
        Assert.True(CStageManager._isBossForReward);
        // One second is well inside the delay, so the next stage has been saved but not started.
        host.RunSeconds(1f);
        // Clearing the switch and the class state leaves the saved preference as the source of the
        // stage, so the 11 found below shows that the clear was stored.
        TestSwitches.StartStage = 0;
        CStageManager.ResetClassState();
        SceneLoader.Load(0);
        host.Step(2);
        Assert.Equal(11, CStageManager._currentStage);
        // Loading replaced the scene, so the strip is read from BattleScene.Current and not from
        // the scene At returned.
        Assert.Equal("2-1", BattleScene.Current!.Stage._stageScroll!.StageNo);
    }

    [Fact]
    public void The_game_over_notice_shows_for_2_s()
    {
        var (host, s, _) = At(12);
        s.Stage.StartShowGameoverInfo();
        Assert.True(s.Stage._gameOverInfo!.ActiveSelf);
        // 1.95 s is still inside the 2 s; the further 0.1 s passes the end.
        host.RunSeconds(1.95f);
        Assert.True(s.Stage._gameOverInfo.ActiveSelf);
        host.RunSeconds(0.1f);
        Assert.False(s.Stage._gameOverInfo.ActiveSelf);
    }

    // ---- the restarts ----

    [Theory]
    [InlineData(7, 1, "1-1")]
    [InlineData(10, 1, "1-1")]
    [InlineData(25, 21, "3-1")]
    [InlineData(30, 21, "3-1")]
    public void A_chapter_restart_returns_to_the_chapters_first_stage(int stage, int first, string label)
    {
        var (host, s, _) = At(stage);
        // The two flags work together: _isRestart asks for a restart, and _isReset sends it back
        // to the chapter's first stage. Chapters hold ten stages, so 30 still belongs to the one
        // starting at 21, and 10 to the one starting at 1.
        CStageManager._isReset = true;
        CStageManager._isRestart = true;
        host.Step();
        Assert.Equal(first, CStageManager._currentStage);
        Assert.Equal(first.ToString(), Prefs.GetString(CSaveData.currentStage_key));
        Assert.Equal(label, s.Stage._stageScroll!.StageNo);
        Assert.Equal("STAGE START", s.Stage._UI_Info_Text!.Content);
        // The strip has moved one step for each stage before the current one: stage 21 gives 20
        // steps. Rounding absorbs float error in the division.
        Assert.Equal(first - 1, (int)Math.Round(s.Stage._stageScroll.movePos / CStageScroll.Step));
        host.RunSeconds(3.1f);
        Assert.False(CStageManager._isRestart);
        Assert.True(CStageManager.monsterCount > 0);
    }

    [Theory]
    [InlineData(21, "STAGE START", 0)]
    [InlineData(25, "STAGE CHALLENGE", 1)]
    public void A_same_stage_restart_starts_a_chapters_first_stage_and_challenges_any_other(int stage, string banner, int sound3)
    {
        var (host, s, _) = At(stage);
        // With _isReset left down the stage number is kept. Stage 21 opens its chapter and gets
        // the start banner, while 25 gets the challenge banner and stage sound 3.
        CStageManager._isRestart = true;
        host.Step();
        Assert.Equal(stage, CStageManager._currentStage);
        Assert.Equal(banner, s.Stage._UI_Info_Text!.Content);
        Assert.Equal(sound3, s.Audio._stageSounds[3].PlayCount);
    }

    [Fact]
    public void The_restart_takes_the_notices_of_the_routines_it_stops_off_the_screen()
    {
        var (host, s, _) = At(20);
        Assert.True(s.Stage._bossWarning!.ActiveSelf);
        // Switched on by hand so the restart has a second notice to remove; the boss warning is
        // already showing after the load.
        s.Stage._hpText!.Owner.SetActive(true);
        CStageManager._isReset = true;
        CStageManager._isRestart = true;
        host.Step();
        Assert.False(s.Stage._bossWarning.ActiveSelf);
        Assert.False(s.Stage._hpText.Owner.ActiveSelf);
    }

    [Fact]
    public void The_time_leap_restart_sets_the_upgrades_to_0_and_the_stage_to_1()
    {
        // A non-zero upgrade is stored first, so the 0 checked at the end can only come from the
        // time leap.
        var (host, s, _) = At(57, store: _ => Prefs.SetString(CSaveData.magicanUpgradeRm_key, "4"));
        CSaveManager.LoadData();
        CStageManager._isTimeLeaf = true;
        CStageManager._isRestart = true;
        host.Step();
        Assert.Equal(1, CStageManager._currentStage);
        Assert.Equal(0, CSaveData.magicanUpgradeRm);
        Assert.Equal("1-1", s.Stage._stageScroll!.StageNo);
    }

    // ---- the strip ----

    [Theory]
    [InlineData(1, "1-1")]
    [InlineData(9, "1-9")]
    [InlineData(10, "1-10")]
    [InlineData(11, "2-1")]
    [InlineData(100, "10-10")]
    [InlineData(125, "13-5")]
    public void The_strip_labels_a_stage_by_chapter_and_position(int stage, string label)
        => Assert.Equal(label, CStageManager.StageLabel(stage));

    /// <summary>
    /// The strip moves 36.5 per step: 6 steps give 219. The recycle position stays at -182.5 for
    /// the first five steps and then follows the movement, so 8 steps give -292.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, -182.5f)]
    [InlineData(5, 182.5f, -182.5f)]
    [InlineData(6, 219f, -219f)]
    [InlineData(8, 292f, -292f)]
    public void The_strip_steps_36_5_and_recycles_from_minus_182_5(int steps, float movePos, float lastNew)
    {
        var (_, s, _) = At(1);
        var strip = s.Stage._stageScroll!;
        strip.SetStageMove(steps);
        Assert.Equal(movePos, strip.movePos, 2);
        Assert.Equal(lastNew, strip._lastNewPos.X, 2);
        // Clear markers stop at five: 3 steps would show three, while 8 steps still show five.
        Assert.Equal(Math.Min(steps, 5), strip._scrollStagesClear.Count(c => c.ActiveSelf));
        // Every marker stands for the stage it shows: the one under the ring is the current stage.
        Assert.Contains(Enumerable.Range(0, strip._scrollStages.Length), i => strip.StageOf(i) == steps + 1);
    }

    // ---- the game-end screens ----

    private static void Halt(HeadlessHost host)
    {
        // Raises the loss flag directly, with no fight needed; the one step lets the end screen
        // see it and open.
        CStageManager._IsGameOver = true;
        host.Step();
    }

    [Fact]
    public void A_loss_on_stage_12_shows_the_panel_with_2_1_and_restarts_the_chapter_11_s_later()
    {
        var (host, _, end) = At(12);
        Halt(host);
        Assert.True(end._gameEndUI!.ActiveSelf);
        Assert.Equal("2-1", end._stageText!.Content);
        Assert.Equal("10", end._countDownText!.Content);
        // The count opens at 10 but the restart comes after 11 s: 10.9 s is still too early and
        // 11.05 s is past it.
        host.RunSeconds(10.9f);
        Assert.False(CStageManager._isReset);
        host.RunSeconds(0.15f);
        Assert.Equal(11, CStageManager._currentStage);
        Assert.False(end._gameEndUI.ActiveSelf);
    }

    [Fact]
    public void Under_the_speed_up_each_count_still_lasts_a_real_second()
    {
        var (host, _, end) = At(12);
        CUI_BuffTimer._buffStartGameSpeedSub = true;
        GameTime.TimeScale = 1.5f;
        Halt(host);
        // Steps whole frames, so the wait is real time whatever the time scale. If a count ran on
        // game time it would last about 0.67 s at 1.5 speed, and 9 would already show here.
        host.Step((int)(0.95f / host.FrameTime));
        Assert.Equal("10", end._countDownText!.Content);
        host.Step((int)(0.1f / host.FrameTime));
        Assert.Equal("9", end._countDownText.Content);
        // Dispose does not touch the time scale, so the test puts it back itself.
        GameTime.TimeScale = 1f;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(21)]
    public void A_loss_on_a_chapters_first_stage_shows_game_over_and_restarts_it_after_5_counts(int stage)
    {
        var (host, s, end) = At(stage);
        Halt(host);
        Assert.True(end._gameOverPopup!.ActiveSelf);
        Assert.Equal(CUI_GameEnd.GameOverTitle, end._gameOverText!.Content);
        Assert.Equal(CUI_GameEnd.GameOverSubtitle, end._gameOverText2!.Content);
        // The count from 5 takes 6 s in all, so nothing has restarted at 5.9 s and the stage is
        // running again at 6.1 s.
        host.RunSeconds(5.9f);
        Assert.False(CStageManager._isRestart);
        host.RunSeconds(0.2f);
        Assert.Equal(stage, CStageManager._currentStage);
        Assert.Equal("STAGE START", s.Stage._UI_Info_Text!.Content);
    }

    /// <summary>
    /// The price is 50 gems, and having exactly 50 is enough: it leaves 0. With 49 nothing is taken
    /// and the popup opens.
    /// </summary>
    [Theory]
    [InlineData(50, true, 0)]
    [InlineData(49, false, 49)]
    public void A_re_challenge_takes_its_gems_or_shows_the_gem_popup(int gems, bool restarts, int left)
    {
        var (host, _, end) = At(12, store: _ => Prefs.SetString(CSaveData.magician_playerGem_key, gems.ToString()));
        CSaveManager.LoadData();
        Halt(host);
        end.ReChallenge();
        // No frame has run since the call, so the flag is still up when the gems suffice. _isReset
        // stays down because a re-challenge replays the same stage.
        Assert.Equal(restarts, CStageManager._isRestart);
        Assert.False(CStageManager._isReset);
        Assert.Equal(left, CSaveData.magician_playerGem);
        Assert.Equal(!restarts, end._gemPopup!.ActiveSelf);
        if (restarts) return;
        // The count-down stays stopped: the panel waits for the player.
        host.RunSeconds(12f);
        Assert.False(CStageManager._isRestart);
    }

    /// <summary>
    /// After 10.05 s the shop has counted from 300 to 290, and that count carries over. A visit of
    /// 0.5 s ends before the first count, so the panel's own 10 is kept.
    /// </summary>
    [Theory]
    [InlineData(10.05f, "290")]
    [InlineData(0.5f, "10")]
    public void The_shop_counts_300_and_closing_it_goes_on_from_the_last_count(float inShop, string resumed)
    {
        var (host, _, end) = At(12);
        Halt(host);
        end.OpenShop(end._gameEndUI);
        Assert.False(end._gameEndUI!.ActiveSelf);
        host.RunSeconds(inShop);
        end.CloseShop(null);
        Assert.True(end._gameEndUI.ActiveSelf);
        Assert.Equal(resumed, end._saveCount.ToString());
    }

    [Fact]
    public void The_time_leap_count_down_plays_its_sound_at_2_s_and_restarts_at_stage_1_after_3_counts()
    {
        var (host, s, end) = At(57);
        CStageManager._isTimeLeaf = true;
        host.Step();
        Assert.Equal(CUI_GameEnd.LeapTitle, end._gameOverText!.Content);
        Assert.Equal("3", end._gameOverCountDownText!.Content);
        host.RunSeconds(1.95f);
        Assert.Equal(0, s.Audio._UISouds[17].PlayCount);
        host.RunSeconds(0.1f);
        Assert.Equal(1, s.Audio._UISouds[17].PlayCount);
        // Brings the total to 4.15 s, just past the 4 s that a count from 3 takes.
        host.RunSeconds(2.1f);
        Assert.Equal(1, CStageManager._currentStage);
    }
}
