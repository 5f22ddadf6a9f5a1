/*
 * Tests the time leap, which turns pending stones into owned ones and sends the player back to
 * stage 1, either plainly or doubled for gems. At() saves the stage, pending stones and gems,
 * loads a battle scene with the leap's windows and the ad manager added, and leaves the waves
 * unstarted. A test then follows the player's path: open the popup, choose the single or double
 * leap, confirm with RealStartTimeLeaf, and wait for the count-down and the success popup. The
 * recurring rule is that a confirm pays at most once, and not at all when gems are short or the
 * run is halted.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.Services.Ads;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.UI.TimeLeap;

namespace CrystalKeeper.Game.Tests.Battle;

/// <summary>The time leap on a battlefield with the game-end screens and the leap's own screens.</summary>
public sealed class TimeLeapTests : IDisposable
{
    /// <summary>
    /// These values are static and would outlive the test, so a leap or a start stage left behind
    /// would leak into the next one.
    /// </summary>
    public void Dispose()
    {
        CGameSetting._isInterval = false;
        CStageManager._currentStage = 1;
        TestSwitches.StartStage = 0;
        CStageManager.ResetClassState();
        CMission.ResetClassState();
    }

    private HeadlessHost _host = null!;
    private BattleScene _s = null!;
    private AdmobManager _ads = null!;
    private CStageManager Stage => _s.Stage;

    /// <summary>
    /// Must run first in a test that uses the scene, as it fills the fields below which start out
    /// null.
    /// </summary>
    private void At(int stage, int pending = 0, int gems = 0)
    {
        _host = BattleScene.Host(seed: 5, tutorialDone: false, seedStore: _ =>
        {
            Prefs.SetString(CSaveData.currentStage_key, stage.ToString());
            Prefs.SetString(CSaveData.crystal_stone_key, pending.ToString());
            Prefs.SetString(CSaveData.magician_playerGem_key, gems.ToString());
        });
        TestSwitches.StartStage = stage;
        // The callback adds the extra screens while the scene is being built, so _ads is set only
        // once Load has returned. The close handler is created before the popups because they are
        // handed it.
        BattleScene.Extra = b =>
        {
            b.Audio._UIClips = Enumerable.Range(0, 22).Select(i => new AudioClip($"ui{i}", new float[10])).ToArray<AudioClip?>();
            _ads = b.Audio.Owner.AddComponent<AdmobManager>();
            GameEndScreen.Build(b.Hud.Transform, b.Stage, null, b.Audio, _ads);
            var close = b.Hud.Owner.AddComponent(new CApplicationClose { _audioManager = b.Audio });
            TimeLeapWindow.BuildButton(b.Hud.Transform, b.Stage, b.Audio);
            TimeLeapWindow.BuildPopups(b.Hud.Transform, b.Stage, _ads, b.Audio, close);
        };
        _s = BattleScene.Load(_host);
        _host.Step();
        // Turned on so that a leap counts towards its mission, which the single leap test checks.
        CMission._isMissionTime = CMission._isTimeLeafMisson = true;
    }

    /// <summary>
    /// Below 50 stones the price is a flat 50. From there it is 50 + stones / 50 × 5 with the
    /// fraction dropped: 75 stones give 57.5, so 57 gems, while 49 stay at 50 and not 54.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(49, 50)]
    [InlineData(50, 55)]
    [InlineData(75, 57)]
    [InlineData(100, 60)]
    [InlineData(1000, 150)]
    public void The_double_leap_price(int stones, int gems) => Assert.Equal(gems, CStageManager.DoubleLeapPrice(stones));

    /// <summary>
    /// Rounded to the nearest whole stone: 33 / 5 = 6.6 gives 7, and 37 / 5 = 7.4 gives 7 as well.
    /// </summary>
    [Theory]
    [InlineData(33, 7)]
    [InlineData(37, 7)]
    [InlineData(0, 0)]
    [InlineData(10, 2)]
    public void The_ad_bonus_is_a_fifth_rounded(int stones, int bonus) => Assert.Equal(bonus, AdmobManager.StoneBonus(stones));

    [Theory]
    [InlineData(50, false)]
    [InlineData(51, true)]
    public void The_button_is_offered_above_stage_50(int stage, bool on)
    {
        At(stage, pending: 80);
        Assert.Equal(on, Stage._timeLeapBtn!.Interactable);
        Assert.Equal(on ? 1f : 0.5f, Stage._timeLeapCrystalImg!.Alpha);
        Assert.Equal(on, Stage._timeLeapAnim1!.Enabled && Stage._timeLeapAnim2!.Enabled);
        Assert.Equal(("+ 80", "+ 160", "58"), (Stage._crytalText1!.Content, Stage._crytalText3!.Content, Stage._crystalStoneByGemText!.Content)); // 80 / 50 × 5 + 50
    }

    [Fact]
    public void The_pending_texts_follow_the_saved_stones_while_the_popup_is_open()
    {
        At(55, pending: 10);
        Stage.ClickTimeLeapBtn();
        // The call adds to the pending stones instead of replacing them: 10 + 40 = 50, doubled
        // 100, for a price of 55. The open popup must pick this up within one frame.
        CSaveManager.SavePCrystalStone(40);
        _host.Step();
        Assert.Equal(("+ 50", "+ 100", "55"), (Stage._crytalText2!.Content, Stage._crytalText3!.Content, Stage._crystalStoneByGemText!.Content));
    }

    [Fact]
    public void A_single_leap_credits_the_stones_once_restarts_at_1_1_and_offers_the_ad_bonus_once()
    {
        At(57, pending: 33);
        Stage.ClickTimeLeapBtn();
        Stage.ClickStartTimeLeaf();
        Assert.Equal((CStageManager.LeapTitle, "+ 33"), (Stage._info2!.Content, Stage._crystalStoneText6!.Content));
        Assert.False(Stage._gemInfo!.ActiveSelf);
        Stage.RealStartTimeLeaf();
        // The first press has already moved the 33 pending stones over, so a second that went
        // through would show up as a second leap in the count below.
        Stage.RealStartTimeLeaf(); // a second press does nothing
        Assert.False(Stage._timeLeafStartPopup!.ActiveSelf);
        Assert.Equal((33, 0), (CSaveData.player_stone, CSaveData.crystal_stone));
        Assert.Equal(1, CSaveData.real_timeleaf_count);
        Assert.Equal(1, CMission._isTimeLeafrMissonCount);
        Assert.True(CStageManager._isTimeLeaf);
        Assert.False(Stage._timeLeapBtn!.Interactable);

        _host.RunSeconds(4.2f); // the leap count-down
        Assert.Equal(1, CStageManager._currentStage);
        Assert.True(Stage._timeLearSuccessPopup!.ActiveSelf);
        Assert.True(Stage._nomalTimeleafAdsBtn!.ActiveSelf && !Stage._DuobleTimeleafBtn!.ActiveSelf);
        Assert.Equal("+ 33", Stage._crystalText4!.Content);

        // Two paid videos are queued, so when the second call adds nothing, it is because the
        // bonus is used up and not because no video was available. The bonus for 33 stones is 7,
        // which makes 40.
        AdScript.QueueShows(AdScript.Outcome.Paid, AdScript.Outcome.Paid);
        _ads.OnRewardOneVideoClickAddStone();
        Assert.Equal(40, CSaveData.player_stone);
        Assert.False(Stage._nomalTimeleafAdsBtn.ActiveSelf);
        _ads.OnRewardOneVideoClickAddStone(); // a second video pays nothing more
        Assert.Equal(40, CSaveData.player_stone);
    }

    [Fact]
    public void A_double_leap_pays_its_gems_once_and_hides_the_ad_bonus()
    {
        // 80 pending stones cost 58 gems, so 100 - 58 leaves 42, and the stones are credited twice
        // over as 160. A second payment would need another 58 gems and would show in both numbers.
        At(60, pending: 80, gems: 100);
        Stage.ClickDoubleStartTimeLeaf();
        Assert.Equal(("x58 소요", CStageManager.DoubleLeapTitle, "+ 160"), (Stage._gemCount2!.Content, Stage._info2!.Content, Stage._crystalStoneText6!.Content));
        Stage.RealStartTimeLeaf();
        Stage.RealStartTimeLeaf();
        Assert.Equal((42, 160, 0), (CSaveData.magician_playerGem, CSaveData.player_stone, CSaveData.crystal_stone));
        Assert.Equal(1, CSaveData.real_timeleaf_double_count);
        // Nothing is set aside for the ad bonus after a double leap, in keeping with the hidden ad
        // button.
        Assert.Equal(0, Stage._adSTimeleafStoneCount);
        Assert.False(Stage._nomalTimeleafAdsBtn!.ActiveSelf);
        Assert.True(Stage._DuobleTimeleafBtn!.ActiveSelf);
    }

    [Fact]
    public void Short_of_gems_the_double_leap_shows_the_notice_and_starts_nothing()
    {
        // The price for 80 stones is 58, so 54 gems are four short.
        At(60, pending: 80, gems: 54);
        Stage.ClickDoubleStartTimeLeaf();
        Assert.True(Stage._gemShortInfo!.ActiveSelf);
        Assert.False(Stage._timeLeafStartPopup!.ActiveSelf);
        // A confirm left open from before, with the gems spent meanwhile, still pays nothing.
        Stage._isDoubleTimeLeaf = true;
        // The confirm has to check the gems itself; relying on the check made when the choice was
        // clicked would let this call through.
        Stage.RealStartTimeLeaf();
        Assert.Equal((54, 0, 80), (CSaveData.magician_playerGem, CSaveData.player_stone, CSaveData.crystal_stone));
        Assert.False(CStageManager._isTimeLeaf);
    }

    [Fact]
    public void During_a_halt_the_choices_only_show_the_notice_and_a_confirm_pays_nothing()
    {
        At(60, pending: 80, gems: 100);
        // The confirm is opened before the halt, so RealStartTimeLeaf must look at the halt again
        // when it is pressed. Gems and stones stay as they were.
        Stage.ClickDoubleStartTimeLeaf();
        CStageManager._IsGameOver = true;
        Stage.ClickStartTimeLeaf();
        Assert.True(Stage._gameOverInfo!.ActiveSelf);
        Stage.RealStartTimeLeaf();
        Assert.Equal((100, 0, 80), (CSaveData.magician_playerGem, CSaveData.player_stone, CSaveData.crystal_stone));
        Assert.False(CStageManager._isTimeLeaf);
    }
}
