/*
 * Checks the ad manager's rewards, banner and video loading, mostly on a small rig and once in the
 * full main scene. A test usually sets preferences, starts the rig, queues the outcome of the next
 * showing through AdScript and presses an ad button, then reads the totals, flags and popups. The
 * order matters: starting the rig already makes the first load, and an outcome must be queued
 * before the press that uses it. The last test plays a video stage in real steps instead of a
 * queued outcome.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.Services.Ads;
using CrystalKeeper.Game.Tests.UI;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Services;


/// <summary>The ad manager over the scripted stand-in: what each reward kind pays, the banner rules and the
/// renewal of the video's handlers.</summary>
public sealed class AdsTests : IDisposable
{
    private readonly BuffRig _rig = new();

    public void Dispose()
    {
        // The video stage sets the static time scale to 0 while it plays, so a test that fails
        // half way would otherwise leave the next one frozen.
        GameTime.TimeScale = 1f;
        GameState.ResetAll();
    }

    /// <summary>
    /// A fifth of 2 is 0.4 and pays 0, of 12 is 2.4 and pays 2, of 13 is 2.6 and pays 3. A fifth of
    /// a whole number never ends in .5, so the midpoint rule doesn't matter.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(12, 2)]
    [InlineData(13, 3)]
    public void The_stone_video_pays_a_fifth_of_the_last_leap_rounded(int leap, int stones)
    {
        Prefs.SetString(CSaveData.player_stone_key, "5");
        _rig.Start();
        _rig.Stage._adSTimeleafStoneCount = leap;
        AdScript.QueueShows(AdScript.Outcome.Paid);
        _rig.Ads.OnRewardOneVideoClickAddStone();
        Assert.Equal(5 + stones, CSaveData.player_stone);
        Assert.Equal(5 + stones, CSaveManager.GetPlayerCrystal());
        Assert.Equal($"스톤 추가 보상 ({leap} * 20%)", _rig.Ads._addAdsStoneText1!.Content);
        Assert.Equal($"X {stones}", _rig.Ads._addAdsStoneText2!.Content);
        Assert.True(_rig.Ads._addAdsStone!.ActiveSelf);
    }

    [Fact]
    public void The_gift_video_pays_gold_then_gems_and_takes_the_balloon_away()
    {
        _rig.Start();
        _rig.Ads._addAdsMob!.SetActive(true);
        AdScript.QueueShows(AdScript.Outcome.Paid);
        _rig.Ads.OnRewardOneVideoClickAddGem();
        Assert.Equal(10000UL, CSaveData.magician_playerGold);
        Assert.Equal(50, CSaveData.magician_playerGem);
        Assert.True(_rig.Ads._adsAddGemPopup!.ActiveSelf);
        Assert.False(_rig.Ads._addAdsMob.ActiveSelf);
    }

    [Fact]
    public void Three_showings_pay_once_each_a_skipped_one_nothing_and_one_subscription_stays()
    {
        _rig.Start();
        var video = RewardBasedVideoAd.Instance;
        Assert.Equal(1, video.RewardedSubscribers);
        // If a showing added handlers without dropping the old ones, the counts would grow and
        // later videos would pay several times over.
        for (var i = 0; i < 3; i++)
        {
            AdScript.QueueShows(AdScript.Outcome.Paid);
            _rig.Ads.OnRewardOneVideoClickAddGem();
            Assert.Equal(1, video.RewardedSubscribers);
            Assert.Equal(1, video.ClosedSubscribers);
        }
        Assert.Equal(30000UL, CSaveData.magician_playerGold);
        Assert.Equal(150, CSaveData.magician_playerGem);
        AdScript.QueueShows(AdScript.Outcome.Skipped);
        _rig.Ads.OnRewardOneVideoClickAddGem();
        Assert.Equal(30000UL, CSaveData.magician_playerGold);
        Assert.Equal(4, video.Shows);
        // One load at the start and one after each of the four showings, the skipped one included.
        Assert.Equal(5, video.Loads);
    }

    [Fact]
    public void One_showing_pays_once_even_when_the_network_reports_the_reward_twice()
    {
        _rig.Start();
        AdScript.QueueShows(AdScript.Outcome.Paid);
        _rig.Ads.OnRewardOneVideoClickAddGem();
        // Calls the handler directly as a second report of the same showing. Gold has to stay at
        // 10000 instead of reaching 20000, and _idx reads 0 afterwards.
        _rig.Ads.HandleRewardBasedVideoRewarded(null, new Reward("reward", 1));
        Assert.Equal(10000UL, CSaveData.magician_playerGold);
        Assert.Equal(0, _rig.Ads._idx);
    }

    [Fact]
    public void With_no_video_loaded_a_button_does_nothing_and_the_next_load_waits_for_a_close()
    {
        // Has to come before Start, whose own load is the one meant to fail.
        AdScript.FailNextLoads(1);
        _rig.Start();
        Assert.False(_rig.Ads.IsRewardLoaded);
        _rig.Ads.OnRewardOneVideoClickAddGem();
        _rig.PressAd(1, AdScript.Outcome.Paid);
        _rig.Host.Step();
        Assert.Equal(0UL, CSaveData.magician_playerGold);
        Assert.False(CUI_BuffTimer._buffStartGameGold || CUI_BuffTimer._buffStartGameGoldSub);
        Assert.True(_rig.Bar._adsBtn[1]!.ActiveSelf);
        Assert.Equal(0, RewardBasedVideoAd.Instance.Shows);
        // Still the single load from the start: pressing buttons doesn't ask for another video.
        Assert.Equal(1, RewardBasedVideoAd.Instance.Loads);
    }

    [Fact]
    public void A_buff_video_shows_its_info_and_raises_its_flag()
    {
        _rig.Start();
        _rig.PressAd(2, AdScript.Outcome.Paid);
        Assert.True(CUI_BuffTimer._buffStartGameAttack);
        Assert.True(_rig.Ads._buffInfo!.ActiveSelf);
        Assert.Equal(CUI_BuffTimer.AdInfoTexts[2], _rig.Bar._adsInfoText!.Content);
        Assert.Equal("icon/attack-buff", _rig.Bar._adsIcon!.Sprite);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(1, 0, false)]
    public void The_boot_shows_the_banner_only_after_the_tutorial_and_never_once_ads_are_removed(int removed, int tutorial, bool shown)
    {
        Prefs.SetString(CSaveData.ads_remove_buy_key, removed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetInt(CSaveData.tutorialKey1, tutorial);
        _rig.Start();
        // Sets the field as well as the stored key, so StartAdmob is called with the tutorial
        // state of this row.
        CSaveData.tutorial1 = tutorial;
        _rig.Ads.StartAdmob();
        Assert.Equal(shown, _rig.Banner.ActiveSelf);
        // The bar and the field's lower limit follow the removal alone: the row with the tutorial
        // unfinished shows no banner but still expects -30 and -2.2.
        Assert.Equal(removed == 1 ? 20f : -30f, _rig.BottomBar.AnchoredPosition.Y);
        Assert.Equal(removed == 1 ? -3f : -2.2f, _rig.Manager._limitBottomY, 3);

        // A window opened and closed through the panel handler leaves a removed banner hidden.
        var window = new SceneObject("Window", _rig.Banner.Transform.Parent, active: false);
        _rig.Panels.ClickActivity(window);
        Assert.False(_rig.Banner.ActiveSelf);
        _rig.Panels.ClickActivity(window);
        // The tutorial has no say here. In the row 0, 0 the banner was hidden at boot, yet closing
        // the window shows it.
        Assert.Equal(removed == 0, _rig.Banner.ActiveSelf);
    }

    [Fact]
    public void The_silver_box_video_draws_a_free_silver_box()
    {
        var host = new HeadlessHost();
        Prefs.UseMemory();
        GameState.ResetAll();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        Prefs.Save();
        CGameSetting._isInterval = CGameSetting._isDungeon = CGameSetting._isTemple = false;
        CrystalKeeper.Game.Scenes.GameScenes.Register();
        SceneLoader.Load(CrystalKeeper.Game.Scenes.GameScenes.Main);
        var p = CrystalKeeper.Game.Scenes.MainScene.LastBuilt!;
        Assert.True(host.RunUntil(() => p.Ads._isStarted && p.Ads.IsRewardLoaded, 8f), p.Setting.BootError);
        // Both totals are taken before the video, because the drawn box may show up either as one
        // more queued shop artifact or as one more level among the saved ones. The check accepts
        // either.
        var queued = p.Manager._shopArtifactList.Count;
        var levels = CSaveManager.LoadArtifactList().Sum(a => a._lv);
        AdScript.QueueShows(AdScript.Outcome.Paid);
        p.Ads.OnRewardOneVideoClick();
        host.Step();
        Assert.True(p.Manager._shopArtifactList.Count == queued + 1 || CSaveManager.LoadArtifactList().Sum(a => a._lv) == levels + 1,
            "the free silver box drew nothing");
    }

    [Fact]
    public void The_video_stage_pays_only_when_watched_to_the_end_and_the_game_waits_meanwhile()
    {
        _rig.Start();
        var stage = AdVideoStage.Build();
        _rig.Host.Step();
        _rig.Built.AdButtons[1].Click();
        Assert.True(stage.Playing);
        Assert.Equal(0f, GameTime.TimeScale);
        // Closing after 2 s counts as not watched: the gold flag stays down, though the pressed
        // button is gone and the game's time runs again.
        _rig.RunSeconds(2f);
        stage.CloseVideo();
        Assert.False(stage.Playing);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(CUI_BuffTimer._buffStartGameGold);
        Assert.False(_rig.Bar._adsBtn[1]!.ActiveSelf);

        _rig.RunSeconds(1.5f); // the next video loads a second after the close
        Assert.True(_rig.Ads.IsRewardLoaded);
        _rig.Built.AdButtons[2].Click();
        // Just past the video's end the attack flag is already up while the stage is still on
        // screen. It closes by itself after LingerSeconds, and that restores the time scale
        // without a CloseVideo call.
        _rig.RunSeconds(AdSettings.VideoSeconds + 0.2f);
        Assert.True(CUI_BuffTimer._buffStartGameAttack);
        Assert.True(stage.Playing);
        _rig.RunSeconds(AdVideoStage.LingerSeconds);
        Assert.False(stage.Playing);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(CUI_BuffTimer._buffStartGameAttackSub);
    }
}
