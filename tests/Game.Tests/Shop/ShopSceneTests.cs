/*
 * Boots the real main scene on a headless host and checks that the shop, store, attendance popup,
 * ads and event box work together there. The constructor resets the stores and static flags and
 * saves a finished tutorial and 1,000 gems; Boot then loads the scene, waits for its last boot
 * step and hands back the built parts. Tests act through taps at screen positions or direct calls,
 * let simulated time run, and read the result from the parts and from CSaveManager. Saves that the
 * scene reads at boot must be written before Boot is called.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.Services.Store;
using CrystalKeeper.Game.UI;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;

namespace CrystalKeeper.Game.Tests.Shop;

/// <summary>The shop, the store, attendance and the event box in the real main scene, booted headless.</summary>
public sealed class ShopSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ShopSceneTests()
    {
        Prefs.UseMemory();
        GameState.ResetAll();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        Prefs.SetString(CSaveData.magician_playerGem_key, "1000");
        Prefs.Save();
        Log.ClearHistory();
        // These flags are static and outlive a test, so they are cleared before the scene loads.
        CGameSetting._isInterval = CGameSetting._isDungeon = CGameSetting._isTemple = false;
        CGameManager._isUIOpen = false;
        GameScenes.Register();
    }

    public void Dispose()
    {
        // Puts back the static state that a running scene changes, so the next test class doesn't
        // inherit a speed buff, an open UI or a quit.
        CUI_BuffTimer.ResetClassState();
        CGameManager._isUIOpen = false;
        App.ResetQuit();
    }

    private MainScene.Parts Boot(bool attendedToday = true)
    {
        // Marks today as attended before the load, since the scene would otherwise open the
        // attendance popup shortly after the boot and cover what the tests tap.
        if (attendedToday) Data.TestStore.AttendedToday();
        SceneLoader.Load(GameScenes.Main);
        var p = MainScene.LastBuilt!;
        // The ads start last, so their flag marks the end of the boot. Waiting on it rather than
        // for a fixed time lets a failure report the boot error.
        Assert.True(_host.RunUntil(() => p.Ads._isStarted, 5f), "the boot never reached its last step: " + p.Setting.BootError);
        return p;
    }

    [Fact]
    public void After_the_tutorial_a_new_day_opens_attendance_half_a_second_after_the_boot_once()
    {
        var p = Boot(attendedToday: false);
        // Still shut as the boot ends; 0.6 seconds covers the half-second delay.
        Assert.False(p.AttendWindow!.Root.ActiveSelf);
        _host.RunSeconds(0.6f);
        Assert.True(p.AttendWindow.Root.ActiveSelf);
        Assert.True(CGameManager._isUIOpen);
        Assert.False(p.Ads._banner!.ActiveSelf);
        // Closed by hand, then watched for two more seconds to show that the popup doesn't open
        // itself again.
        p.AttendWindow.Root.SetActive(false);
        _host.RunSeconds(2f);
        Assert.False(p.AttendWindow.Root.ActiveSelf);
    }

    [Fact]
    public void A_day_already_attended_keeps_the_popup_shut_and_the_top_bar_button_opens_it()
    {
        var p = Boot();
        _host.RunSeconds(1f);
        Assert.False(p.AttendWindow!.Root.ActiveSelf);
        _host.Tap(new System.Numerics.Vector2(1110 + 24, 8 + 24));
        Assert.True(p.AttendWindow.Root.ActiveSelf && p.AttendWindow.Week.ActiveSelf);
    }

    [Fact]
    public void The_beginner_pack_places_a_level_15_white_magician_even_on_a_full_field()
    {
        var p = Boot();
        _host.RunSeconds(0.6f);
        Assert.True(p.InApp.IsInitialized());
        // With the count at 0, CheckMaxCount reports a full field, which the next line confirms.
        // The pack has to place its magician in spite of that.
        p.Summoner._magicianCount = 0;
        Assert.True(p.Summoner.CheckMaxCount("Magician"));
        UnityPurchasing.Confirm = new Yes();
        p.InApp.OnPurchaseButtonClickResult(CInAppManager.ITEM_BEGGINER);
        _host.Step();
        var mages = SceneObject.FindAllWithTag("Magician");
        // Looks for level 15 and "WM" in the name on the same object, so two different magicians
        // can't satisfy it between them.
        Assert.Contains(mages, m => m.GetComponent<CMagicianInfo>() is { _idx: 15 } info && m.Name.Contains("WM", StringComparison.OrdinalIgnoreCase));
        // The gems are the 1,000 saved in the constructor plus 30,000 from the pack.
        Assert.Equal((31_000, 10_000_000UL, 15, 1), (CSaveManager.GetPlayerGem(), CSaveManager.GetPlayerGold(), CSaveData.addMagicianWm, CSaveManager.GetInappBeginner()));
        Assert.True(p.InApp._begginerLockBtn!.ActiveSelf && !p.InApp._begginerBtn!.ActiveSelf);
        Assert.True(p.InApp._purchaseBegginerPopup!.ActiveSelf);
    }

    /// <summary>
    /// Answers the purchase question within the call itself, so a test can check the outcome right
    /// after OnPurchaseButtonClickResult without waiting for a dialog.
    /// </summary>
    private sealed class Yes : IPurchaseConfirm
    {
        public void Ask(Product product, Action<bool> answer) => answer(true);
    }

    [Fact]
    public void The_ad_removal_hides_the_banner_and_lowers_the_bottom_bar_like_the_ads_start()
    {
        var p = Boot();
        _host.RunSeconds(0.6f);
        // The banner must be on show first, or finding it hidden after the purchase would prove
        // nothing.
        Assert.True(p.Ads._banner!.ActiveSelf);
        UnityPurchasing.Confirm = new Yes();
        p.InApp.OnPurchaseButtonClickResult(CInAppManager.ITEM_ADS_SKIP);
        Assert.False(p.Ads._banner.ActiveSelf);
        Assert.Equal(20, p.Ads._rectTransform!.AnchoredPosition.Y);
        Assert.Equal(-3f, p.Manager._limitBottomY);
        Assert.True(p.InApp._adsLockBtn!.ActiveSelf && !p.InApp._adsBtn!.ActiveSelf);
        Assert.Equal("광고제거팩 구매 완료", p.ShopWindow!.Message.Content);
    }

    [Fact]
    public void The_event_gift_shows_after_the_tutorial_until_its_box_is_opened()
    {
        var p = Boot();
        _host.RunSeconds(0.6f);
        Assert.True(p.EventGift!.ActiveSelf);
        _host.Tap(new System.Numerics.Vector2(1054 + 24, 8 + 24));
        Assert.True(p.EventBox!.Owner.ActiveSelf);
        _host.Tap(EventBoxWindow.OpenButton);
        // Two seconds outlast the opening effect, after which the gift button is gone and the
        // result popup is up.
        _host.RunSeconds(2f);
        Assert.False(p.EventGift.ActiveSelf);
        // The 1,000 starting gems plus a draw of 500 to 1,500.
        Assert.InRange(CSaveManager.GetPlayerGem(), 1500, 2500);
        Assert.True(p.EventBox._gemRecievePop!.ActiveSelf);
    }

    [Fact]
    public void The_shops_tabs_switch_pages_and_the_crystal_card_buys_through_its_label()
    {
        // Stage 20 and 100 stones are just what the first crystal card asks for. They are saved
        // before the boot so that the shop starts with that card open to buy.
        CSaveManager.SaveRankingBestStage(20);
        Prefs.SetString(CSaveData.player_stone_key, "100");
        Prefs.Save();
        var p = Boot();
        _host.RunSeconds(0.6f);
        _host.Tap(L.ShopButton);
        Assert.True(p.Shop!.ActiveSelf);
        var pages = p.Shop.Transform.Find("Panel/Body/Shelf")!;
        for (var tab = 0; tab < 4; tab++)
        {
            _host.Tap(ShopWindow.Tab(tab));
            // Checks all four pages after each tap, so a page left open beneath the new one fails
            // too.
            for (var j = 0; j < 4; j++) Assert.Equal(j == tab, pages.Find("Page" + j)!.Owner.ActiveSelf);
        }
        // The loop ends on tab 3, so the crystal page has to be brought back before its card can
        // be tapped.
        _host.Tap(ShopWindow.Tab(0));
        _host.Tap(ShopWindow.CardBuy(0));
        // In order: level, gems, stones. The card takes 300 gems (1,000 to 700) and all 100
        // stones.
        Assert.Equal((1, 700, 0), (CSaveManager.GetCrystalBuy(), CSaveManager.GetPlayerGem(), CSaveManager.GetPlayerCrystal()));
        Assert.True(p.ShopWindow!.Shop._crytalCompleteBtn[0].ActiveSelf);
        // The manager and the shop must hold the very same array of buttons, not two equal ones.
        Assert.Same(p.Manager._crytalBtn, p.ShopWindow.Shop._crytalBtn);
    }

    [Fact]
    public void The_free_silver_box_plays_the_video_and_only_then_starts_the_cool_down()
    {
        var p = Boot();
        var shop = p.ShopWindow!.Shop;
        _host.RunSeconds(0.6f);
        // The video loads some time after the boot, and without one the ad button starts nothing.
        Assert.True(_host.RunUntil(() => p.Ads.IsRewardLoaded, 8f), "no video loaded");
        _host.Tap(L.ShopButton);
        _host.RunSeconds(0.5f);
        _host.Tap(ShopWindow.Tab(3));
        // Readings taken before the box opens. Its draw is random, so the last check compares with
        // these and accepts any one of the possible gains.
        var queued = p.Manager._shopArtifactList.Count;
        var levels = CSaveManager.LoadArtifactList().Sum(a => a._lv);
        var (gold, gems) = (CSaveManager.GetPlayerGold(), CSaveManager.GetPlayerGem());
        // Queued before the tap, because the outcome is used up when the video is shown; Paid
        // makes that showing count as watched to the end.
        CrystalKeeper.Game.Services.Ads.AdScript.QueueShows(CrystalKeeper.Game.Services.Ads.AdScript.Outcome.Paid);
        Assert.True(p.Ads.IsRewardLoaded && shop._adsBtn!.ActiveInHierarchy, "the ad button isn't on show");
        _host.Tap(ShopWindow.PackBuy(4));
        _host.Step();
        // The cool-down must already be running one step after the paid video, still showing its
        // full time and with the ad button hidden.
        Assert.True(shop._timer!.ActiveSelf, $"no cool-down: {Prefs.GetString(CSaveData.ads_remainTime_key)}");
        Assert.False(shop._adsBtn.ActiveSelf);
        Assert.Equal(CUI_Shop.FullCoolDownText, shop._timerText!.Content);
        _host.RunSeconds(3f); // the box shop's opening effect
        // The box gives an artifact level, or, on its gold or gem band, a payment.
        Assert.True(p.Manager._shopArtifactList.Count == queued + 1 || CSaveManager.LoadArtifactList().Sum(a => a._lv) == levels + 1
            || CSaveManager.GetPlayerGold() > gold || CSaveManager.GetPlayerGem() > gems,
            "the free silver box drew nothing");
    }

    [Fact]
    public void With_no_video_loaded_the_ad_button_starts_nothing()
    {
        var p = Boot();
        var shop = p.ShopWindow!.Shop;
        _host.RunSeconds(0.6f);
        // Drops the loaded video, then calls the button's handler directly. The button must stay
        // and no timer may start or be saved.
        p.Ads.rewardBasedVideo = null;
        shop.PlayAdsForSilverBox();
        Assert.True(shop._adsBtn!.ActiveSelf);
        Assert.False(shop._timer!.ActiveSelf);
        Assert.Equal("", Prefs.GetString(CSaveData.ads_remainTime_key));
    }

    [Fact]
    public void A_locked_crystal_cards_cover_leaves_its_stone_price_clear()
    {
        var p = Boot();
        _host.RunSeconds(0.6f);
        var shop = p.ShopWindow!.Shop;
        // Without this the loop below would pass on a shop that had no covers at all.
        Assert.NotEmpty(shop._crytalLockBtn);
        static ScreenRect Rect(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;
        // The comparisons are strict, so rectangles that only share an edge don't count: a right
        // edge at 10 and a left edge at 10 give 10 < 10, which is false.
        static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
        // Collects the names of all clashing pairs, so one failure shows every card and element at
        // fault.
        var clashes = new List<string>();
        foreach (var cover in shop._crytalLockBtn)
        {
            var card = cover.Transform.Parent!;
            var price = new[] { Rect(card.Find("StoneIcon")!.Owner), Rect(card.Find("Stone")!.Owner) };
            // Takes what the cover draws on top: its child images and any text that isn't empty.
            // The cover's own image is left out, as only the things placed on it are checked
            // against the price.
            var drawn = cover.GetComponentsInChildren<Image>(true).Where(i => i.Owner != cover).Cast<Component>()
                .Concat(cover.GetComponentsInChildren<Text>(true).Where(t => t.Content.Length > 0));
            foreach (var c in drawn)
                if (price.Any(r => Overlap(Rect(c.Owner), r))) clashes.Add(card.Owner.Name + "/" + c.Owner.Name);
        }
        Assert.Empty(clashes);
    }
}
