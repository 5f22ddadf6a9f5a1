/*
 * Tests CUI_Shop alone, on hand-built objects. Shop wires every field while the owner is inactive,
 * then activates it and steps once, so the shop reads the saved level, best stage and timer as it
 * starts; a test must therefore save those before calling Shop. Purchases take their price from a
 * label, passed to SetGem ahead of BuyCrystal or straight to the pack methods. The cool-down tests
 * run simulated time and watch _coolTime, the timer text and which buttons show.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.Tests.Data;

namespace CrystalKeeper.Game.Tests.Shop;

/// <summary>The shop's crystal cards, its packs and the free silver box's cool-down.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly ShopFixture _f = new();

    /// <summary>
    /// The speed-up flag is static, so a test that turns it on would otherwise change the timer's
    /// period in later tests.
    /// </summary>
    public void Dispose() => CUI_BuffTimer.ResetClassState();

    /// <summary>A shop with six crystal cards, its ad button and popups, as the window builds it.</summary>
    private CUI_Shop Shop(bool start = true)
    {
        // Inactive while it is being wired, so the component can't start with fields still
        // missing.
        var o = new SceneObject("Shop", active: false);
        SceneObject[] Six(string n, bool on) => Enumerable.Range(0, 6).Select(i => new SceneObject(n + i, o.Transform, active: on)).ToArray();
        var shop = o.AddComponent(new CUI_Shop
        {
            _crytalBtn = Six("buy", false), _crytalLockBtn = Six("lock", true), _crytalCompleteBtn = Six("done", false),
            _purchaseCrystalPopup = new SceneObject("bought", o.Transform, active: false),
            _gemInfoPopup = new SceneObject("gemShort", o.Transform, active: false),
            _stoneInfoPopup = new SceneObject("stoneShort", o.Transform, active: false),
            _adsBtn = new SceneObject("ads", o.Transform), _adsLockBtn = new SceneObject("adsLock", o.Transform, active: false),
            _timer = new SceneObject("timer", o.Transform, active: false), _lock = new SceneObject("lock", o.Transform, active: false),
            _goldPurchaseInfo = new SceneObject("goldInfo", o.Transform, active: false),
            _boxPurchaseInfo = new SceneObject("boxInfo", o.Transform, active: false),
            _goldSprites = ["g1", "g2", "g3", "g4"], _boxSprites = ["gold", "devil", "antique"],
        });
        shop._timerText = new SceneObject("timerText", o.Transform).AddComponent<Text>();
        shop._infoText = new SceneObject("info", o.Transform).AddComponent<Text>();
        shop._infoTextGold = new SceneObject("infoGold", o.Transform).AddComponent<Text>();
        shop._boxCountText = new SceneObject("count", o.Transform).AddComponent<Text>();
        shop._boxImg = new SceneObject("boxImg", o.Transform).AddComponent<Image>();
        shop._goldImg = new SceneObject("goldImg", o.Transform).AddComponent<Image>();
        if (start)
        {
            // Activation and one step run the shop's start, which sets the looks of the cards and
            // resumes any saved timer. Passing start: false leaves this to the caller.
            o.SetActive(true);
            _f.Host.Step();
        }
        return shop;
    }

    /// <summary>
    /// Gives one letter per card: B bought, N next to buy, L locked, ? for none showing. Bought is
    /// tested first, so a card with several covers active gets the strongest one.
    /// </summary>
    private static string Looks(CUI_Shop s) => string.Concat(Enumerable.Range(0, 6).Select(i =>
        s._crytalCompleteBtn[i].ActiveSelf ? 'B' : s._crytalBtn[i].ActiveSelf ? 'N' : s._crytalLockBtn[i].ActiveSelf ? 'L' : '?'));

    private static Text Label(string s) => new SceneObject("price").AddComponent(new Text { Content = s });

    /// <summary>
    /// The stage alone isn't enough: at level 2 the next card needs stage 60, so 59 keeps it
    /// locked, while stage 500 opens that card and still not the ones after it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "LLLLLL")]
    [InlineData(0, 19, "LLLLLL")]
    [InlineData(0, 20, "NLLLLL")]
    [InlineData(2, 59, "BBLLLL")]
    [InlineData(2, 500, "BBNLLL")]
    [InlineData(6, 99999, "BBBBBB")]
    public void Each_card_is_bought_next_or_locked_by_the_saved_level_and_the_best_stage(int level, int best, string looks)
    {
        CSaveManager.SaveCrystalBuy(level);
        CSaveManager.SaveRankingBestStage(best);
        Assert.Equal(looks, Looks(Shop()));
    }

    [Fact]
    public void Buying_the_second_highest_level_opens_the_highest_and_the_highest_opens_nothing()
    {
        CSaveManager.SaveCrystalBuy(4);
        // Stage 200 passes the needs of both remaining levels, 100 and 120, so only the order of
        // buying holds the last card back.
        CSaveManager.SaveRankingBestStage(200);
        ShopFixture.SetBalances(10_000, 2_000);
        var s = Shop();
        Assert.Equal("BBBBNL", Looks(s));
        var purchases = _f.Plays(3);

        // The price has to be handed over first, since BuyCrystal itself receives only the level.
        s.SetGem(Label("3000"));
        s.BuyCrystal(5);
        Assert.Equal("BBBBBN", Looks(s));
        // In order: gems, stones, level. Level 5 costs 3,000 gems and 500 stones, leaving 7,000
        // and 1,500; level 6 then takes 5,000 and 600, leaving 2,000 and 900.
        Assert.Equal((7_000, 1_500, 5), (CSaveManager.GetPlayerGem(), CSaveManager.GetPlayerCrystal(), CSaveManager.GetCrystalBuy()));
        Assert.True(s._purchaseCrystalPopup!.ActiveSelf);

        // Closed by hand so that the later check shows the second purchase opened it again.
        s._purchaseCrystalPopup.SetActive(false);
        s.SetGem(Label("5000"));
        s.BuyCrystal(6);
        Assert.Equal("BBBBBB", Looks(s));
        Assert.Equal((2_000, 900, 6), (CSaveManager.GetPlayerGem(), CSaveManager.GetPlayerCrystal(), CSaveManager.GetCrystalBuy()));
        Assert.True(s._purchaseCrystalPopup.ActiveSelf);
        Assert.Equal(purchases + 2, _f.Plays(3));
    }

    /// <summary>
    /// Each case falls short by exactly one, 299 of 300 gems or 99 of 100 stones, with plenty of
    /// the other. That pins the limit and shows which notice belongs to which balance.
    /// </summary>
    [Theory]
    [InlineData(299, 1000, "gem")]
    [InlineData(300, 99, "stone")]
    public void A_short_balance_shows_its_notice_and_takes_nothing(int gems, int stones, string notice)
    {
        CSaveManager.SaveRankingBestStage(20);
        ShopFixture.SetBalances(gems, stones);
        var s = Shop();
        var refusals = _f.Plays(2);
        s.SetGem(Label("300"));
        s.BuyCrystal(1);
        Assert.Equal(notice == "gem", s._gemInfoPopup!.ActiveSelf);
        Assert.Equal(notice == "stone", s._stoneInfoPopup!.ActiveSelf);
        // Gems, stones and level must all be as before: a missing stone must not cost the gems.
        Assert.Equal((gems, stones, 0), (CSaveManager.GetPlayerGem(), CSaveManager.GetPlayerCrystal(), CSaveManager.GetCrystalBuy()));
        Assert.Equal(refusals + 1, _f.Plays(2));
    }

    /// <summary>
    /// The first five labels aren't plain digits: a letter, nothing, a sign, a comma, a leading
    /// space. The last two have a good price but a pack number outside 1 to 4.
    /// </summary>
    [Theory]
    [InlineData(1, "300a")]
    [InlineData(1, "")]
    [InlineData(1, "-300")]
    [InlineData(1, "1,000")]
    [InlineData(1, " 300")]
    [InlineData(0, "300")]
    [InlineData(5, "300")]
    public void A_bad_pack_or_price_is_refused_before_anything_is_charged(int sort, string label)
    {
        // Far more gems than any label asks for, so the refusal can't be put down to a short
        // balance.
        ShopFixture.SetBalances(10_000, 0);
        var s = Shop();
        s.SetBoxSort(sort);
        s.GetGoldText(Label(label));
        s.GetArtifactBox(Label(label));
        s.SetGem(Label(label));
        // Skipped for the bad pack numbers, because there the label is a valid price and the pack
        // number has no part in buying a crystal.
        if (sort == 1) s.BuyCrystal(1);
        Assert.Equal(10_000, CSaveManager.GetPlayerGem());
        Assert.Equal((0UL, 0, 0), (CSaveManager.GetPlayerGold(), CSaveManager.GetArtifactGoldCount(), CSaveManager.GetCrystalBuy()));
        Assert.False(s._goldPurchaseInfo!.ActiveSelf || s._boxPurchaseInfo!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1_000_000UL, "g1", "1,000,000 골드 지급 완료")]
    [InlineData(4, 48_000_000UL, "g4", "48,000,000 골드 지급 완료")]
    public void A_gold_pack_takes_its_gems_and_adds_its_gold(int sort, ulong gold, string picture, string message)
    {
        ShopFixture.SetBalances(1_000, 0);
        var s = Shop();
        s.SetBoxSort(sort);
        s.GetGoldText(Label("600"));
        // Both cases pay 600 of 1,000 gems, which shows that the charge comes from the label and
        // only the gold from the pack number. The gold gained also counts towards the gold
        // achievement.
        Assert.Equal((400, gold, gold), (CSaveManager.GetPlayerGem(), CSaveManager.GetPlayerGold(), (ulong)CSaveData.goldHunteAchive));
        Assert.Equal((picture, message), (s._goldImg!.Sprite, s._infoTextGold!.Content));
        Assert.True(s._goldPurchaseInfo!.ActiveSelf);
    }

    [Fact]
    public void Box_pack_3_adds_40_devil_boxes_and_says_x_40()
    {
        ShopFixture.SetBalances(5_000, 0);
        var s = Shop();
        s.SetBoxSort(3);
        s.GetArtifactBox(Label("3200"));
        // 5,000 gems less the 3,200 on the label leaves 1,800.
        Assert.Equal((1_800, 40), (CSaveManager.GetPlayerGem(), CSaveManager.GetArtifactDevilCount()));
        Assert.Equal(("x 40", "악마 상자 40개 지급 완료", "devil"), (s._boxCountText!.Content, s._infoText!.Content, s._boxImg!.Sprite));
        Assert.True(s._boxPurchaseInfo!.ActiveSelf);
    }

    // ---- the free silver box's cool-down ----

    private double SavedRemain() => double.Parse(Prefs.GetString(CSaveData.ads_remainTime_key), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_cool_down_counts_from_10_minutes_to_00_01_and_then_the_button_returns()
    {
        var s = Shop();
        Assert.True(s._adsBtn!.ActiveSelf);
        var texts = new List<string>();
        s.StartTimer();
        Assert.True(s._adsLockBtn!.ActiveSelf && s._lock!.ActiveSelf && s._timer!.ActiveSelf && !s._adsBtn.ActiveSelf);
        texts.Add(s._timerText!.Content);
        // At 60 steps a second this allows 601.5 seconds, a little over the ten minutes, so a
        // timer that never ends fails the checks below instead of looping for good.
        for (var i = 0; i < 601 * 60 + 30 && s._timer.ActiveSelf; i++)
        {
            _f.Host.Step();
            // Adds a text only when it changes, so the list holds each displayed second once.
            if (texts[^1] != s._timerText.Content) texts.Add(s._timerText.Content);
        }
        Assert.Equal(CUI_Shop.FullCoolDownText, texts[0]);
        Assert.Equal("09분 59초", texts[1]);
        Assert.Equal("00분 01초", texts[^1]);
        // From 10:00 down to 00:01 makes 600 different texts. A skipped second would lower the
        // count, and a displayed 00:00 would raise it.
        Assert.Equal(600, texts.Count);
        Assert.True(s._adsBtn.ActiveSelf);
        Assert.False(s._adsLockBtn.ActiveSelf || s._lock.ActiveSelf || s._timer.ActiveSelf);
        Assert.False(s._isInvoke);
    }

    [Fact]
    public void The_ad_button_does_nothing_while_the_cool_down_runs()
    {
        var s = Shop();
        s.StartTimer();
        _f.Host.RunSeconds(30);
        // No step runs between this reading and the press, so any difference would come from the
        // press restarting the timer.
        var remain = s._coolTime;
        s.PlayAdsForSilverBox();
        Assert.Equal(remain, s._coolTime);
    }

    [Fact]
    public void The_cool_down_keeps_counting_while_the_shop_is_closed()
    {
        var s = Shop();
        s.StartTimer();
        _f.Host.RunSeconds(60);
        s.Owner.SetActive(false);
        _f.Host.RunSeconds(120);
        s.Owner.SetActive(true);
        _f.Host.Step();
        // 60 seconds open and 120 closed take 180,000 ms from 600,000, leaving 420,000. The range
        // allows for a tick either way around the reopening.
        Assert.InRange(s._coolTime, 418_000, 421_000);
        Assert.True(s._timer!.ActiveSelf && !s._adsBtn!.ActiveSelf);
        // Longer than the 420 or so seconds left, so the button must be back.
        _f.Host.RunSeconds(425);
        Assert.True(s._adsBtn.ActiveSelf);
    }

    /// <summary>
    /// Time spent closed is taken off the saved remainder: 300,000 less 120,000 leaves 180,000. An
    /// expected value of -1 means the button is back at once, either because the absence outlasted
    /// the timer or because just one second was left.
    /// </summary>
    [Theory]
    [InlineData(300_000, 120_000, 180_000)]
    [InlineData(300_000, 400_000, -1)]
    [InlineData(1_000, 0, -1)]
    public void After_a_restart_the_cool_down_resumes_from_the_saved_timer(double remain, double closedMs, double expected)
    {
        CSaveManager.SaveRemainTime(remain, CSaveData.ads_remainTime_key);
        // The closing time is set relative to the simulated clock, and both values are saved
        // before Shop, whose start reads them.
        CSaveManager.SaveLastTime(_f.Host.SimClock.NowMs - closedMs, CSaveData.ads_lastTime_key);
        var s = Shop();
        if (expected < 0)
        {
            Assert.True(s._adsBtn!.ActiveSelf);
            Assert.False(s._timer!.ActiveSelf);
            return;
        }
        Assert.False(s._adsBtn!.ActiveSelf);
        // Up to two ticks may already have passed during the start, so the texts for 180, 179 and
        // 178 seconds are accepted.
        Assert.InRange(s._coolTime, expected - 2_000, expected);
        Assert.Contains(s._timerText!.Content, new[] { "03분 00초", "02분 59초", "02분 58초" });
    }

    [Fact]
    public void Switching_the_speed_up_changes_the_period_with_one_tick_at_once_each_way()
    {
        var s = Shop();
        s.StartTimer();
        _f.Host.RunSeconds(5.5f);
        // Six ticks of 1,000 ms fit into 5.5 seconds, because the first comes at the start and not
        // a second later.
        Assert.Equal(594_000, s._coolTime);
        CUI_BuffTimer._inAppGameSpeed = true;
        _f.Host.Step();
        Assert.True(s._isInvokeDouble && s._isSpeedDoubleSub);
        // The switch itself costs one tick, 594,000 to 593,000, as the timer restarts with its new
        // period.
        Assert.Equal(593_000, s._coolTime);
        _f.Host.RunSeconds(1.45f);
        // Nothing changes for 1.45 seconds, and the next tick arrives within the 0.1 after that,
        // so the period is now about 1.5 seconds instead of 1.
        Assert.Equal(593_000, s._coolTime);
        _f.Host.RunSeconds(0.1f);
        Assert.Equal(592_000, s._coolTime);
        CUI_BuffTimer._inAppGameSpeed = false;
        _f.Host.Step();
        Assert.False(s._isInvokeDouble || s._isSpeedDoubleSub);
        // Switching back also ticks at once, and the saved remainder must match the one in memory
        // so that a restart would resume from here.
        Assert.Equal(591_000, s._coolTime);
        Assert.Equal(591_000, SavedRemain());
    }
}
