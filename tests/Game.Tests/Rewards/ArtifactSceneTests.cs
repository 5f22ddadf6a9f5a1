/*
 * Runs the real main scene headless and checks the artifact book, the timed boxes and the box shop
 * through what they show and what they save. The constructor seeds an in-memory store, Boot loads
 * the scene and waits for its start-up, and OpenBoxes or OpenShop taps through to a window. A test
 * then usually scripts its rolls with BoxRolls, starts an opening, lets the simulated clock pass
 * the effect and reads texts, balances and levels. Seeds must be changed before Boot, and scripted
 * rolls must be in place before the opening that uses them.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.UI.Common;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;
using W = CrystalKeeper.Game.Rewards.ArtifactWindow.Layout;

namespace CrystalKeeper.Game.Tests.Rewards;

/// <summary>The artifact window, its timed boxes and the box shop in the real main scene, booted
/// headless on the simulated clock from a seeded store.</summary>
public sealed class ArtifactSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Taken before a test installs a BoxRolls, and put back by Dispose because Rand.Source is
    /// static.
    /// </summary>
    private readonly IRandomSource _random;

    public ArtifactSceneTests()
    {
        // The switch to memory comes first so that the seeds below go there and not into the
        // stored preferences.
        Prefs.UseMemory();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        CrystalKeeper.Game.Tests.Data.TestStore.AttendedToday();
        // Tests rely on these exact balances: 100000 gold is just the price of one gold box, and
        // 1000 gems leave 190 after the 810-gem offer.
        Prefs.SetString(CSaveData.magician_playerGold_key, "100000");
        Prefs.SetString(CSaveData.magician_playerGem_key, "1000");
        Prefs.SetString(CSaveData.artifact_wood_key, "2");
        Prefs.SetString(CSaveData.artifact_silver_key, "1");
        Prefs.Save();
        Log.ClearHistory();
        CGameSetting._isInterval = CGameSetting._isDungeon = CGameSetting._isTemple = false;
        CGameManager._isUIOpen = false;
        GameScenes.Register();
        _random = Rand.Source;
    }

    public void Dispose()
    {
        Rand.Source = _random;
        CUI_BuffTimer.ResetClassState();
        CGameManager._isUIOpen = false;
        App.ResetQuit();
    }

    /// <summary>
    /// Waits up to five simulated seconds for the ads part to report that it has started, which
    /// marks the end of the boot, and puts any boot error into the failure message. The scene then
    /// runs 0.6 s more before a test touches it.
    /// </summary>
    private MainScene.Parts Boot()
    {
        SceneLoader.Load(GameScenes.Main);
        var p = MainScene.LastBuilt!;
        Assert.True(_host.RunUntil(() => p.Ads._isStarted, 5f), "the boot never reached its last step: " + p.Setting.BootError);
        _host.RunSeconds(0.6f);
        return p;
    }

    private MainScene.Parts OpenBoxes()
    {
        var p = Boot();
        _host.Tap(L.BoxButton);
        Assert.True(p.Box!.ActiveSelf);
        return p;
    }

    private static CUI_ArtifactDetail Detail(MainScene.Parts p) => p.Book!._artifactDetail!.GetComponent<CUI_ArtifactDetail>()!;
    /// <summary>
    /// Reads the saved level, whereas CellLevel reads the text on screen; the save runs ahead of
    /// the display while an effect plays.
    /// </summary>
    private static int Level(int idx) => CSaveManager.LoadArtifactList()[idx]._lv;
    private static string CellLevel(MainScene.Parts p, int idx) => p.Book!._cells[idx]!._lvText!.Content;

    /// <summary>A wood box's single roll 351–850 is one star; the pick 0 of 50 takes artifact 0.</summary>
    private static void WoodToArtifact0(BoxRolls r) => r.Roll(400).Pick(50, 0);

    // ---- the book ----

    [Fact]
    public void A_new_players_book_holds_220_empty_cells_seven_to_a_row()
    {
        var p = OpenBoxes();
        var book = p.Book!;
        Assert.Equal(220, book._cells.Length);
        Assert.All(book._cells, c => Assert.True(c!._emptyText!.ActiveSelf && !c._artifact!.ActiveSelf && !c._button!.ActiveSelf));
        // At seven to a row, 220 cells need 32 rows; 100 units each make 3200, and the content is
        // 100 higher.
        Assert.Equal(3300, book._scrollView!.SizeDelta.Y);
        Assert.Equal(220, book._scrollView.Owner.Transform.ChildCount);
        var pos = (int i) => book._cells[i]!.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(new System.Numerics.Vector2(610, 0), pos(6));
        // Index 7 opens the second row, and 217 is 31 × 7, the start of the last row, hence y =
        // 3100.
        Assert.Equal(new System.Numerics.Vector2(10, 100), pos(7));
        Assert.Equal(new System.Numerics.Vector2(10, 3100), pos(217));
        Assert.Equal((0, 49, 153, 219), (book.Tier(1).Start, book.Tier(1).End, book.Tier(3).End, book.Tier(5).End));
        Assert.Equal("0 / 220", book._countText!.Content);
    }

    [Fact]
    public void An_opening_plays_its_effect_then_shows_the_artifact_at_plus_one_and_a_second_draw_shows_plus_two()
    {
        var p = OpenBoxes();
        var box = p.Boxes[0];
        // Installed after the boot, so draws made while the scene starts cannot use up the script.
        var rolls = BoxRolls.Use();
        WoodToArtifact0(rolls);
        var plays8 = p.Audio._UISouds[8].PlayCount;
        _host.Tap(W.OpenButton(0));

        // Drawn and saved at the click; the effect runs, the cool-down has started.
        Assert.Equal(1, Level(0));
        Assert.Equal(1, CSaveData.artifact_wood);
        Assert.True(p.Book!._openBox!.ActiveSelf);
        Assert.True(box._lock!.ActiveSelf && box._gem!.ActiveSelf);
        Assert.False(box._button!.Interactable);
        Assert.Equal("03분 00초", box._timeText!.Content);
        // The effect ends between 2.3 and 2.6 s after the click, so the detail must still be
        // hidden at this first check.
        _host.RunSeconds(2.3f);
        Assert.False(Detail(p).Owner.ActiveSelf);

        _host.RunSeconds(0.3f);
        Assert.False(p.Book._openBox.ActiveSelf);
        Assert.True(Detail(p).Owner.ActiveSelf);
        Assert.Equal("+1", Detail(p)._artifactAbilityLv!.Content);
        Assert.Equal(CSaveManager.GetArtiactData(0).Name, Detail(p)._aritifactName!.Content);
        Assert.Equal("+1", CellLevel(p, 0));
        Assert.True(p.Book._cells[0]!._artifact!.ActiveSelf);
        Assert.Equal(plays8 + 1, p.Audio._UISouds[8].PlayCount);
        Assert.Equal("1 / 220", p.Book._countText!.Content);
        _host.Tap(W.DetailOk);
        Assert.False(Detail(p).Owner.ActiveSelf);

        // The second box, for gems during the cool-down.
        WoodToArtifact0(rolls);
        // Artifact 0 is at level 1 and still open, so the pick is again one of 50. The cool-down
        // disables the ordinary button, which leaves the opening for gems.
        box.ClickByGem();
        Assert.Equal(1000 - box._gemPay, CSaveManager.GetPlayerGem());
        _host.RunSeconds(2.6f);
        Assert.Equal("+2", Detail(p)._artifactAbilityLv!.Content);
        Assert.Equal("+2", CellLevel(p, 0));
        Assert.Equal(0, CSaveData.artifact_wood);
        Assert.True(box._lock.ActiveSelf);
        Assert.False(box._gem.ActiveSelf); // no box waits
    }

    [Fact]
    public void Five_shop_results_are_revealed_one_per_closed_detail_each_at_its_own_level()
    {
        var p = Boot();
        // Devil boxes, several at once: 201–300 one star. Artifact 0 twice, then 1, 2, 3.
        BoxRolls.Use().Roll(250).Pick(50, 0).Roll(250).Pick(50, 0).Roll(250).Pick(50, 1).Roll(250).Pick(50, 2).Roll(250).Pick(50, 3);
        var results = new List<ArtifactResult>();
        // Calling the draw directly leaves out the charge and the effect; the artifacts go into
        // the manager's queue, which the book works through once it opens.
        p.ShopArtifact!.DrawMany(3, 5, false, results, p.Manager._shopArtifactList);
        Assert.Equal(5, p.Manager._shopArtifactList.Count);

        _host.Tap(L.BoxButton);
        var seen = new List<(string, string)>();
        for (var i = 0; i < 5; i++)
        {
            _host.Step();
            Assert.True(Detail(p).Owner.ActiveSelf);
            seen.Add((Detail(p)._aritifactName!.Content, Detail(p)._artifactAbilityLv!.Content));
            _host.Step();
            Assert.Equal(4 - i, p.Manager._shopArtifactList.Count); // nothing more while the detail shows
            _host.Tap(W.DetailOk);
        }
        string Name(int i) => CSaveManager.GetArtiactData(i).Name;
        // Artifact 0 is already saved at level 2 before the first detail opens, yet that detail
        // reads +1: a queued result carries the level it reached when drawn.
        Assert.Equal([(Name(0), "+1"), (Name(0), "+2"), (Name(1), "+1"), (Name(2), "+1"), (Name(3), "+1")], seen);
        Assert.Equal("+2", CellLevel(p, 0));
    }

    [Fact]
    public void The_result_panel_writes_gold_in_money_text_gems_plainly_and_names_an_exhausted_tier()
    {
        var p = Boot();
        var normal = p.Book!._artifactDetailNormal!.GetComponent<CUI_ArtifactDetailNormal>()!;
        // Digits past the third decimal are cut off, not rounded: 1.234567 is written 1.234.
        normal.SetInformation(1_234_567, true, false, "");
        Assert.Equal("+1.234B", normal._goldText!.Content);
        Assert.True(normal._goldImg!.ActiveSelf && !normal._gemImg!.ActiveSelf && !normal._boxComplete!.ActiveSelf);
        normal.SetInformation(80, false, true, "별 3개");
        Assert.Equal("+80", normal._gemText!.Content);
        Assert.Equal("별 3개 유물 수집 완료! 별 3개 유물 모두 소진", normal._boxText!.Content);
        Assert.True(normal._boxComplete.ActiveSelf);
        // Closing clears the marker; otherwise a later ordinary payment would still announce an
        // exhausted tier.
        normal.Close();
        Assert.False(normal._boxComplete.ActiveSelf);
    }

    /// <summary>
    /// A percentage is the ability times the level, as in 0.3 × 5 = 1.5. A Plus figure takes its
    /// wording from Abilitynotext, so the level does not change it.
    /// </summary>
    [Theory]
    [InlineData("Percentage", 0.3f, 5, "치명타(X)1.5%")]
    [InlineData("Percentage", 10f, 1, "치명타(X)10%")]
    [InlineData("Plus", 20f, 3, "치명타(+)레벨당 20")]
    public void The_ability_text_follows_the_figure(string figure, float ability, int level, string text)
    {
        var data = new ArtifactData { Abilitydetail = "치명타", Abilitynotext = "레벨당 20", Abilityfigure = figure, Ability = ability };
        Assert.Equal(text, ArtifactLook.AbilityText(data, level));
        Assert.Null(ArtifactLook.AbilityText(new ArtifactData { Abilityfigure = "" }, 1));
    }

    // ---- the timed boxes ----

    [Fact]
    public void Opening_the_last_box_hides_the_gem_button_and_the_end_of_its_cool_down_shows_no_notice()
    {
        var p = OpenBoxes();
        var box = p.Boxes[1];
        _host.Tap(W.OpenButton(1));
        Assert.Equal(0, CSaveData.artifact_silver);
        Assert.True(box._lock!.ActiveSelf);
        Assert.False(box._gem!.ActiveSelf);
        _host.RunSeconds(2.6f);
        // The rolls are not scripted here, so the result may be an artifact or a payment, and both
        // panels are closed.
        p.Book!._artifactDetail!.SetActive(false);
        p.Book._artifactDetailNormal!.SetActive(false);

        // The slider counts elapsed milliseconds upwards, so a value 2000 short of _time leaves
        // two seconds to run.
        box._timeSlider!.Value = box._time - 2000; // the last two seconds
        _host.RunSeconds(3.2f);
        Assert.False(box._lock.ActiveSelf);
        Assert.False(box._button!.Interactable);
        Assert.False(box._showInfo!.ActiveSelf);
        Assert.False(box._alarmImg!.ActiveSelf);
        Assert.Equal("00분 00초", box._timeText!.Content);
    }

    [Fact]
    public void A_box_gained_during_a_cool_down_shows_at_once_with_the_gem_button()
    {
        var p = OpenBoxes();
        var box = p.Boxes[1];
        _host.Tap(W.OpenButton(1));
        Assert.False(box._gem!.ActiveSelf);
        // Only the saved count changes; the box notices it on its next frame without being told.
        CSaveManager.SaveArtifactSilverCount(1);
        _host.Step();
        Assert.Equal("1", box._boxCountText!.Content);
        Assert.True(box._gem.ActiveSelf);
        Assert.False(box._button!.Interactable);
    }

    /// <summary>
    /// The saved remainder is 600000 ms. With 240000 gone the cool-down resumes with about 360000
    /// left; with 700000 gone it is over and the box can be opened.
    /// </summary>
    [Theory]
    [InlineData(240_000, true)]
    [InlineData(700_000, false)]
    public void A_cool_down_goes_on_across_a_restart(double elapsed, bool cooling)
    {
        var (remainKey, lastKey) = ArtifactBoxKinds.TimerKeys(1);
        Prefs.SetString(remainKey, "600000");
        Prefs.SetString(lastKey, (_host.SimClock.NowMs - elapsed).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.Save();
        var p = OpenBoxes();
        var box = p.Boxes[1];
        Assert.Equal(cooling, box._lock!.ActiveSelf);
        if (cooling)
        {
            // Ten minutes, four of them gone at the close and a few seconds of boot since.
            Assert.InRange(box._timeSlider!.Value, 240_000, 246_000);
            // With 240 to 246 seconds gone, the time left is just under six minutes; the prefix
            // leaves the last digit open because the boot time is not pinned down.
            Assert.StartsWith("05분 5", box._timeText!.Content);
            Assert.True(box._gem!.ActiveSelf);
        }
        else
        {
            Assert.True(box._button!.Interactable);
            Assert.True(box._alarmImg!.ActiveSelf);
        }
    }

    /// <summary>
    /// Whole hours are dropped and fractions of a second cut off: 3,907,000 ms is 1 h 5 min 7 s and
    /// shows 05분 07초, while 599,999 ms shows 09분 59초.
    /// </summary>
    [Theory]
    [InlineData(3_907_000, "05분 07초")]
    [InlineData(0, "00분 00초")]
    [InlineData(599_999, "09분 59초")]
    public void The_count_down_shows_minutes_within_the_hour(double ms, string text)
        => Assert.Equal(text, CountdownText.MinutesSeconds(ms));

    [Fact]
    public void Each_speed_switch_runs_one_extra_tick_and_changes_the_period()
    {
        var p = OpenBoxes();
        var box = p.Boxes[0];
        _host.Tap(W.OpenButton(0));
        _host.RunSeconds(0.5f);
        var v = box._timeSlider!.Value;
        // The box sees this static flag on its next frame. The switch itself ticks once, adding
        // 1000 ms, and only then does the longer period begin.
        CUI_BuffTimer._buffStartGameSpeedSub = true;
        _host.Step();
        Assert.Equal(v + 1000, box._timeSlider.Value);
        Assert.True(box._isInvokeDouble && box._isSpeedDoubleSub);
        _host.RunSeconds(1.2f); // the 1.5 s period: no tick yet (time scale 1 here)
        Assert.Equal(v + 1000, box._timeSlider.Value);
        // Switching back ticks at once as well, so going on and off again advances the cool-down
        // by 2000 ms in all.
        CUI_BuffTimer._buffStartGameSpeedSub = false;
        _host.Step();
        Assert.Equal(v + 2000, box._timeSlider.Value);
        Assert.False(box._isInvokeDouble || box._isSpeedDoubleSub);
    }

    [Fact]
    public void Skip_reveals_the_box_at_once_and_draws_it_only_once()
    {
        var p = OpenBoxes();
        var box = p.Boxes[0];
        box.Skip(); // nothing runs: nothing happens
        Assert.Equal(2, CSaveData.artifact_wood);

        WoodToArtifact0(BoxRolls.Use());
        _host.Tap(W.OpenButton(0));
        _host.RunSeconds(0.5f);
        _host.Tap(W.Skip);
        Assert.False(p.Book!._openBox!.ActiveSelf);
        Assert.True(Detail(p).Owner.ActiveSelf);
        _host.Tap(W.DetailOk);
        // Runs past the moment when the effect would have ended by itself; a reveal still pending
        // would open the detail again.
        _host.RunSeconds(3f);
        Assert.False(Detail(p).Owner.ActiveSelf);
        Assert.Equal(1, Level(0));
        Assert.Equal(1, CSaveData.artifact_wood);
    }

    [Fact]
    public void A_window_closed_during_the_effect_keeps_the_box_and_shows_it_when_the_book_opens_again()
    {
        var p = OpenBoxes();
        WoodToArtifact0(BoxRolls.Use());
        _host.Tap(W.OpenButton(0));
        _host.RunSeconds(0.5f);
        p.Box!.SetActive(false); // the effect covers the close button; the window goes some other way
        _host.Step();
        Assert.Equal(1, Level(0));
        // The artifact was saved at the click, so only its display is outstanding. It waits in the
        // manager's queue until the book opens.
        Assert.Single(p.Manager._shopArtifactList);

        _host.Tap(L.BoxButton);
        _host.Step(2);
        Assert.False(p.Book!._openBox!.ActiveSelf);
        Assert.True(Detail(p).Owner.ActiveSelf);
        Assert.Equal("+1", Detail(p)._artifactAbilityLv!.Content);
        Assert.True(p.Boxes[0]._lock!.ActiveSelf); // the cool-down carried on
    }

    [Fact]
    public void Too_few_gems_for_an_immediate_opening_shows_the_notice_and_changes_nothing()
    {
        Prefs.SetString(CSaveData.magician_playerGem_key, "5");
        Prefs.Save();
        var p = OpenBoxes();
        var box = p.Boxes[0];
        // This free opening starts the cool-down and leaves one box, the state in which opening
        // for gems applies.
        _host.Tap(W.OpenButton(0));
        _host.RunSeconds(2.6f);
        var refusals = p.Audio._UISouds[2].PlayCount;
        box.ClickByGem();
        Assert.True(box._gemInfoPopup!.ActiveSelf);
        Assert.Equal(refusals + 1, p.Audio._UISouds[2].PlayCount);
        Assert.Equal((5, 1), (CSaveManager.GetPlayerGem(), CSaveData.artifact_wood));
        Assert.True(box._lock!.ActiveSelf);
    }

    // ---- the box shop ----

    private MainScene.Parts OpenShop()
    {
        var p = Boot();
        _host.Tap(L.ShopButton);
        Assert.True(p.Shop!.ActiveSelf);
        return p;
    }

    private static int GemsPaidOut(IEnumerable<ArtifactResult> r) => r.Where(x => x.IsPayment && !x.isGold).Sum(x => x.count);
    /// <summary>
    /// Counts are widened to long before adding, since Sum over int throws on overflow; the cast
    /// matches the type of the gold balance.
    /// </summary>
    private static ulong GoldPaidOut(IEnumerable<ArtifactResult> r) => (ulong)r.Where(x => x.IsPayment && x.isGold).Sum(x => (long)x.count);

    [Fact]
    public void Ten_devil_boxes_take_810_gems_once_after_the_effect_and_deal_their_cards()
    {
        var p = OpenShop();
        var shop = p.ShopArtifact!;
        var purchases = p.Audio._UISouds[3].PlayCount;
        // The argument is the offer, not the box kind: 1 is one gold box, 2 one devil box, 3 five
        // devil boxes and 4 ten. Kinds, as used by Skip and the sheet rows, are 0 wood, 1 silver,
        // 2 gold and 3 devil.
        shop.GetArtifactBox(4);
        Assert.Equal(purchases + 1, p.Audio._UISouds[3].PlayCount);
        _host.RunSeconds(2.4f);
        Assert.Equal(1000, CSaveManager.GetPlayerGem());
        _host.RunSeconds(0.4f);
        var results = shop._artifactResultList;
        Assert.Equal(10, results.Count);
        // The rolls are not scripted, and gems won go into the same balance, so the payouts are
        // added to what the price leaves.
        Assert.Equal(1000 - 810 + GemsPaidOut(results), CSaveManager.GetPlayerGem());
        Assert.True(shop._artifactListPopup!.ActiveSelf);
        _host.RunSeconds(2.2f);
        Assert.Equal(10, shop._artifactListUI.Count(c => c.ActiveSelf));
        Assert.Equal(results.Count(r => !r.IsPayment), p.Manager._shopArtifactList.Count);
        var cards = shop._artifactListUI.Select(c => c.GetComponent<CUI_ArtifactDetailShop>()!).ToList();
        for (var i = 0; i < 10; i++) Assert.Equal(results[i].IsPayment ? results[i].sort : "artifact", cards[i]._sort);
        Assert.False(shop.IsOpening);
        Assert.Equal(1000 - 810 + GemsPaidOut(results), CSaveManager.GetPlayerGem()); // charged once
    }

    [Fact]
    public void A_free_silver_box_changes_no_balance_before_its_outcome()
    {
        var p = OpenShop();
        var shop = p.ShopArtifact!;
        BoxRolls.Use().Roll(1); // silver single: gold
        shop.AdsSilverOpen();
        _host.RunSeconds(2.3f);
        // A free opening has no price to take, so the balances first move when the outcome is
        // credited at the end of the effect.
        Assert.Equal((100_000UL, 1000), (CSaveManager.GetPlayerGold(), CSaveManager.GetPlayerGem()));
        _host.RunSeconds(0.4f);
        var row = CSaveManager.GetArtifactBoxSingle(1);
        Assert.Equal(100_000UL + (ulong)row.Goldamount, CSaveManager.GetPlayerGold());
        Assert.True(shop._artifactDetailNormal!.ActiveSelf);
    }

    [Fact]
    public void A_free_silver_box_with_the_shop_closed_is_drawn_at_once_and_waits_for_the_book()
    {
        var p = Boot();
        BoxRolls.Use().Roll(500).Pick(50, 0); // silver single 331–730: one star
        // With the shop closed no effect is waited for: the draw is finished when this call
        // returns, before another frame runs.
        p.ShopArtifact!.AdsSilverOpen();
        Assert.Equal(1, Level(0));
        Assert.Single(p.Manager._shopArtifactList);
    }

    [Fact]
    public void One_gold_box_for_exactly_100000_gold_leaves_nothing_but_its_outcome()
    {
        var p = OpenShop();
        var shop = p.ShopArtifact!;
        BoxRolls.Use().Roll(1); // gold single: gold
        shop.GetArtifactBox(1);
        _host.RunSeconds(2.6f);
        // A balance equal to the price is accepted and drops to zero, so the outcome's gold is all
        // that remains.
        Assert.Equal((ulong)CSaveManager.GetArtifactBoxSingle(2).Goldamount, CSaveManager.GetPlayerGold());
    }

    [Fact]
    public void A_second_offer_does_not_start_while_one_runs()
    {
        var p = OpenShop();
        var shop = p.ShopArtifact!;
        BoxRolls.Use().Roll(500).Pick(50, 0); // devil single 351–650: two stars
        shop.GetArtifactBox(2);
        // Ignored because the first offer is still running: only its 100 gems go, no ten-box list
        // is filled, and the scripted pick lands on artifact 50, the first of the two-star tier.
        shop.GetArtifactBox(4);
        _host.RunSeconds(5f);
        Assert.Equal(900, CSaveManager.GetPlayerGem());
        Assert.Empty(shop._artifactResultList);
        Assert.Equal(1, Level(50));
    }

    [Fact]
    public void A_balance_spent_during_the_effect_refuses_the_charge_and_draws_nothing()
    {
        var p = OpenShop();
        var shop = p.ShopArtifact!;
        shop.GetArtifactBox(3);
        _host.RunSeconds(1f);
        // The offer was accepted at 1000 gems, but its price is taken only when the effect ends;
        // the 300 left by then are too few.
        CSaveManager.SavePlayerMinusGem(700);
        var refusals = p.Audio._UISouds[2].PlayCount;
        _host.RunSeconds(2f);
        Assert.Equal(300, CSaveManager.GetPlayerGem());
        Assert.Equal(refusals + 1, p.Audio._UISouds[2].PlayCount);
        Assert.True(shop._gemInfoPopup!.ActiveSelf);
        Assert.False(shop._artifactListPopup!.ActiveSelf);
        Assert.Empty(p.Manager._shopArtifactList);
        Assert.All(CSaveManager.LoadArtifactList(), a => Assert.Equal(0, a._lv));
    }

    [Fact]
    public void Skip_acts_only_on_a_single_opening_of_its_kind()
    {
        var p = OpenShop();
        var shop = p.ShopArtifact!;
        shop.GetArtifactBox(3); // five devil boxes
        _host.RunSeconds(0.5f);
        // The kind matches, but an opening of several boxes cannot be skipped.
        shop.Skip(3);
        Assert.True(shop._openBox!.ActiveSelf);
        _host.RunSeconds(2.5f);
        Assert.Equal(5, shop._artifactResultList.Count);
        _host.RunSeconds(1.5f);

        BoxRolls.Use().Roll(1); // gold single: gold
        // Read after the five boxes, whose own payments may have raised the gold.
        var gold = CSaveManager.GetPlayerGold();
        shop.GetArtifactBox(1);
        _host.RunSeconds(0.5f);
        shop.Skip(3);
        Assert.True(shop._openBox.ActiveSelf);
        shop.Skip(2);
        Assert.False(shop._openBox.ActiveSelf);
        Assert.True(shop._artifactDetailNormal!.ActiveSelf);
        // Runs past the effect's normal end, so a second charge or payout would show in the
        // balance.
        _host.RunSeconds(3f);
        Assert.Equal(gold - 100_000 + (ulong)CSaveManager.GetArtifactBoxSingle(2).Goldamount, CSaveManager.GetPlayerGold()); // once
    }

    [Fact]
    public void Too_little_gold_at_the_button_shows_the_notice_and_starts_nothing()
    {
        Prefs.SetString(CSaveData.magician_playerGold_key, "99999");
        Prefs.Save();
        var p = OpenShop();
        var shop = p.ShopArtifact!;
        shop.GetArtifactBox(1);
        Assert.True(shop._goldInfoPopup!.ActiveSelf);
        Assert.False(shop.IsOpening || shop._openBox!.ActiveSelf);
    }
}

/// <summary>Box rolls given in advance while the field draws its own: an integer draw whose range is
/// the script's next range gets the script's value; every other draw comes from a seeded source.
/// The roll is 1…1000, the coin 0…1, a pick 0…(open artifacts − 1).</summary>
internal sealed class BoxRolls : IRandomSource
{
    /// <summary>
    /// Max is exclusive, as in Range, so an entry compares directly with a request.
    /// </summary>
    private readonly Queue<(int Min, int Max, int Value)> _script = new();
    /// <summary>
    /// The fixed seed repeats the same unscripted draws for the same order of calls.
    /// </summary>
    private readonly SeededRandomSource _rest = new(11);

    public static BoxRolls Use()
    {
        var r = new BoxRolls();
        Rand.Source = r;
        return r;
    }

    public BoxRolls Roll(int r) { _script.Enqueue((1, 1001, r)); return this; }
    /// <summary>
    /// The open count must equal the number of open artifacts in the tier at that moment, because
    /// it forms the requested range. An entry with another count stays at the head and holds back
    /// those behind it.
    /// </summary>
    public BoxRolls Pick(int open, int i) { _script.Enqueue((0, open, i)); return this; }
    public BoxRolls Coin(int c) { _script.Enqueue((0, 2, c)); return this; }
    public int Left => _script.Count;

    public int Range(int minInclusive, int maxExclusive)
    {
        // Only the head entry is compared, and it stays queued when the ranges differ, which keeps
        // the script in order. The range is the sole means of recognition: an unrelated draw with
        // the bounds 1 and 1001 would take a waiting roll.
        if (_script.TryPeek(out var s) && s.Min == minInclusive && s.Max == maxExclusive) return _script.Dequeue().Value;
        return _rest.Range(minInclusive, maxExclusive);
    }

    /// <summary>
    /// Float draws, including Value, bypass the script and leave its entries in place.
    /// </summary>
    public float Range(float minInclusive, float maxInclusive) => _rest.Range(minInclusive, maxInclusive);
    public float Value => Range(0f, 1f);
}
