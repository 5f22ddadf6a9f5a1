/*
 * Boots the real main scene without a display and drives the magician book and the new-magician
 * card through their buttons and public calls. A test passes its saved levels to Boot, which
 * writes them before loading the scene and returns the built parts; OpenBook and Tap then bring
 * the book to the wanted entry. Windows and the card queue move on with frames, so a test steps
 * the host between an action and what it expects. Saved levels are zero-based indexes, whereas
 * reward levels count from 1. The constructor and Dispose set static flags, because these outlive
 * a test.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.UI;

/// <summary>The magician book and the new-magician card in the real main scene, booted headless.</summary>
public sealed class BookAndCardTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the host exists by the time the
    /// preferences and static flags are set.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public BookAndCardTests()
    {
        Prefs.UseMemory();
        // Marks the tutorial as done, so the scene does not boot as a first start.
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        Log.ClearHistory();
        CGameSetting._isInterval = false;
        CGameManager._isUIOpen = false;
        CStageManager._currentStage = 1;
        GameScenes.Register();
    }

    public void Dispose() => CGameManager._isUIOpen = false;

    /// <summary>
    /// The seed has to run before the scene loads, so that the boot finds the saved levels. Waits
    /// up to 5 s for the ads part to report that it has started, which is the boot's last step, and
    /// on a timeout shows the boot's own error. Then it lets another 0.6 s pass before handing over
    /// the parts.
    /// </summary>
    private MainScene.Parts Boot(Action? seed = null)
    {
        seed?.Invoke();
        Prefs.Save();
        SceneLoader.Load(GameScenes.Main);
        var p = MainScene.LastBuilt!;
        Assert.True(_host.RunUntil(() => p.Ads._isStarted, 5f), "the boot never reached its last step: " + p.Setting.BootError);
        _host.RunSeconds(0.6f);
        return p;
    }

    private CUI_Book OpenBook(MainScene.Parts p)
    {
        p.BookWindow.SetActive(true);
        _host.Step(2);
        return p.MagicianBook;
    }

    /// <summary>
    /// Whether the entries of a kind are shown, by index: index 0 is level 1. ActiveSelf reads the
    /// entry's own switch, whatever its parents are.
    /// </summary>
    private static bool[] Found(CUI_Book book, string kind) => book.ListOf(kind).Select(e => e.ActiveSelf).ToArray();
    /// <summary>
    /// The button sits on the entry's parent, not on the entry, so a hidden entry still has a
    /// button that must be checked separately.
    /// </summary>
    private static bool[] Tappable(CUI_Book book, string kind) =>
        book.ListOf(kind).Select(e => e.Transform.Parent!.Owner.GetComponent<Button>()!.Interactable).ToArray();

    /// <summary>Taps an entry as its button does: the marker, then the detail.</summary>
    private void Tap(CUI_Book book, string kind, int lv)
    {
        // Here lv is the zero-based index, so 3 opens the entry of level 4.
        var entry = book.ListOf(kind)[lv];
        entry.Transform.Parent!.Owner.GetComponent<Button>()!.Click();
        _host.Step();
    }

    [Fact]
    public void A_new_player_finds_nothing_and_the_best_and_reward_levels_show_their_entries()
    {
        var p = Boot(() =>
        {
            Prefs.SetString(CSaveData.magicianRm_level_key, "4");
            Prefs.SetString(CSaveData.addMagicianRm_key, "9");
            Prefs.SetString(CSaveData.addMagicianBm_key, "5");
            Prefs.SetString(CSaveData.magicianBm_level_key, "6");
        });
        var book = OpenBook(p);
        foreach (var kind in new[] { "YM", "PM", "WM" })
        {
            Assert.All(Found(book, kind), Assert.False);
            Assert.All(Tappable(book, kind), Assert.False);
        }
        // Best 4 shows levels 1 to 5; reward 9 adds level 9 alone.
        var rm = Found(book, "RM");
        // Reward 9 lands on index 8, while best 4 fills indexes 0 to 4. The gap between them must
        // stay closed.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i <= 4 || i == 8), rm);
        Assert.Equal(rm, Tappable(book, "RM"));
        // A reward at or below the best adds nothing.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i <= 6), Found(book, "BM"));
    }

    [Fact]
    public void A_new_best_level_shows_on_the_next_frame_while_the_book_is_open()
    {
        var p = Boot();
        var book = OpenBook(p);
        Assert.All(Found(book, "YM"), Assert.False);
        // Both saves happen with the book already open, and a single frame must be enough to show
        // them. Best 2 opens indexes 0 to 2; reward 12 opens index 11 alone.
        CSaveManager.SaveMagicianYMLevel(2);
        CSaveManager.SaveAddMagicianWM(12);
        _host.Step();
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i <= 2), Found(book, "YM"));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i == 11), Found(book, "WM"));
    }

    [Fact]
    public void The_detail_shows_the_level_with_artifact_and_stone_bonuses_and_only_the_open_kind_follows_upgrades()
    {
        var p = Boot(() =>
        {
            Prefs.SetString(CSaveData.magicianPm_level_key, "3");
            Prefs.SetString(CSaveData.magicianRm_level_key, "0");
        });
        // Artifact 7 (flat PM attack, 20 a level) at level 2, 123 (4 % a level) at 1, 204 (5 %) at 1;
        // 22 (flat PM HP, 50 a level) at 1, 205 (10 %) at 1; the PM stone research at level 2.
        var list = CGameManager._artifactInfoList!;
        // The levels are set on the live list after the boot and before the book opens, so the
        // detail is worked out with them.
        list[7]._lv = 2; list[123]._lv = 1; list[204]._lv = 1; list[22]._lv = 1; list[205]._lv = 1;
        // Two saves raise the stone research by one level each, which is why row 2 is read for the
        // expected bonus below.
        CSaveManager.SaveStoneMagicianUpgrade("PM");
        CSaveManager.SaveStoneMagicianUpgrade("PM");
        var book = OpenBook(p);
        Tap(book, "PM", 3);
        Assert.True(book._magicianDetail!.ActiveSelf);
        Assert.Equal(("PM", 3), (book.sort, book.idx));
        var row = CSaveManager.GetMagicianPM(3);
        var a = float.Parse(row.Attack, System.Globalization.CultureInfo.InvariantCulture);
        var h = float.Parse(row.HP, System.Globalization.CultureInfo.InvariantCulture);
        var s = float.Parse(CSaveManager.GetStoneMagicianUpgrade(2).Ability, System.Globalization.CultureInfo.InvariantCulture);
        // The percentages are taken from the base attack and added up, not multiplied onto one
        // another. With a base of 100 and a stone bonus of 10 that makes 100 + 40 + 9 + 10 = 159.
        var attack = a + 20 * 2 + a * (0.04f + 0.05f) + a * s / 100;
        // Follows the same pattern as the attack: a base of 1000 with a stone bonus of 10 gives
        // 1000 + 50 + 100 + 100 = 1250.
        var hp = h + 50 + h * 0.10f + h * s / 100;
        Assert.Equal(CUI_Book.OneDecimal(attack), book._attackText!.Content);
        Assert.Equal(CUI_Book.OneDecimal(hp), book._hpText!.Content);
        Assert.Equal(row.Lv, book._lvText!.Content);
        // Sprite numbers count from 1 with two digits, so index 3 is 04.
        Assert.Equal("mage/PM/04", book._magicianImg!.Sprite);

        // An upgrade of another kind leaves the texts; one of the open kind redraws them.
        var before = book._upgradeLvText!.Content;
        // The detail is open on PM, so this RM upgrade must not reach its texts.
        CSaveManager.SaveMagicianUpgradeRm(5);
        _host.Step();
        Assert.Equal(before, book._upgradeLvText.Content);
        CSaveManager.SaveMagicianUpgradePm(4);
        _host.Step();
        var up = CSaveManager.GetMagicianUpgradeData(4);
        Assert.Equal("Lv." + up.Lv, book._upgradeLvText.Content);
        Assert.Equal(up.Criticalattack + "%", book._criticalText!.Content);
        Assert.Equal(up.Criticalratetext + "%", book._criticalChanceText!.Content);

        // The same entry again closes the window after 0.15 s.
        Tap(book, "PM", 3);
        Assert.True(book._animator!.GetBool("Close"));
        // The two checks lie on either side of the delay: still up after about 0.1 s, gone after
        // about 0.2 s.
        _host.RunSeconds(0.1f);
        Assert.True(book._magicianDetail.ActiveSelf);
        _host.RunSeconds(0.1f);
        Assert.False(book._magicianDetail.ActiveSelf);
    }

    /// <summary>
    /// 2.25 lies exactly halfway and goes to the even 2.2, where rounding away from zero would give
    /// 2.3. A whole number is shown without a decimal.
    /// </summary>
    [Theory]
    [InlineData(1.5, "1.5")]
    [InlineData(2.25, "2.2")]
    [InlineData(2.35, "2.4")]
    [InlineData(12.0, "12")]
    public void Shown_numbers_round_half_to_even_at_one_decimal(double v, string shown) => Assert.Equal(shown, CUI_Book.OneDecimal(v));

    [Theory]
    [InlineData("RM")]
    [InlineData("WM")]
    public void The_extra_attack_adds_the_upgrade_amount_whole_except_the_white_kind_by_a_thousandth(string kind)
    {
        // Index 2 is the entry tapped below, so the best level of the tested kind must reach it.
        var p = Boot(() => Prefs.SetString(kind == "WM" ? CSaveData.magicianWm_level_key : CSaveData.magicianRm_level_key, "2"));
        var book = OpenBook(p);
        Tap(book, kind, 2);
        // Made-up data makes the sum independent of the game's upgrade table, and is handed
        // straight to the book.
        var data = new MagicianUpgradeData { Lv = "7", Attackrate = "0.5", Addattackamount = "300", Criticalattack = "150", Criticalratetext = "2.5" };
        book.UpgradeSetting(data);
        var a = double.Parse(book.detail.Attack, System.Globalization.CultureInfo.InvariantCulture);
        // With a base attack of 10, RM gives 10 * 0.5 + 300 = 305, while WM gives 5 + 300 / 1000 =
        // 5.3.
        var expected = a * 0.5 + (kind == "WM" ? 0.3 : 300);
        // The text has up to two decimals and no trailing zeros, so the expected value is rounded
        // and formatted the same way.
        Assert.Equal(Math.Round(expected, 2, MidpointRounding.ToEven).ToString(System.Globalization.CultureInfo.InvariantCulture), book._addAttackText!.Content);
        Assert.Equal(("150%", "2.5%", "Lv.7"), (book._criticalText!.Content, book._criticalChanceText!.Content, book._upgradeLvText!.Content));
    }

    [Fact]
    public void A_skill_at_zero_is_off_and_a_live_one_opens_its_popup()
    {
        var p = Boot(() => Prefs.SetString(CSaveData.magicianYm_level_key, "0"));
        var book = OpenBook(p);
        Tap(book, "YM", 0);
        var rates = book.detail.skillRate;
        for (var i = 0; i < book._skill.Length; i++)
        {
            // The rate alone decides: above 0 the box and both of the slot's buttons are on, at 0
            // they are off.
            var on = float.Parse(rates[i], System.Globalization.CultureInfo.InvariantCulture) > 0;
            Assert.Equal(rates[i] + "%", book._skillTextRate[i].Content);
            Assert.Equal(on, book._skillBox[i].Enabled);
            Assert.Equal(on, book._skillImgBtn[i].Interactable);
            Assert.Equal(on, book._skillTex1Btn[i].Interactable);
            // The popup is filled from the kind and slot kept in the detail, so they must match
            // the open entry.
            Assert.Equal(("YM", i), (book._cUI_SkillDetails[i]._magicianSort, book._cUI_SkillDetails[i]._idx));
        }
        // Makes sure that the loop met a skill at zero; otherwise the off state would have gone
        // unchecked.
        Assert.Contains(rates, r => r == "0");
        book._cUI_SkillDetails[1].ClickSkilPopup();
        Assert.True(book._skillExplainPopup!.ActiveSelf);
        Assert.Equal("■ 전법 매지션", book._skillMagicianName!.Content);
        Assert.Equal("■ " + book._ymSkillName[1], book._skillName!.Content);
        Assert.Equal("■ 발동확률 : " + rates[1] + "%", book._skillRateText!.Content);
        Assert.Equal(book._ymSkillExplain[1], book._skillExplainText!.Content);
        // Another text than the five codes changes nothing.
        book.SetSkillPopup("XX", 0);
        Assert.Equal("■ 전법 매지션", book._skillMagicianName.Content);
    }

    // ---- the card ----

    private bool RunUntilHidden(CUI_MagicianCard cards, float seconds = 4f) => _host.RunUntil(() => !cards.MagicianCard!.ActiveSelf, seconds);

    [Fact]
    public void Two_new_bests_in_one_frame_show_two_cards_one_after_the_other()
    {
        var p = Boot();
        var cards = p.Cards;
        // Both calls come before a frame is stepped, so the two cards are in the queue together.
        // The next frame takes out the first, and the count drops from 2 to 1.
        cards.ShowMagicianCard("BM", 3);
        cards.ShowMagicianCard("WM", 0);
        Assert.Equal(2, cards._cardList.Count);
        _host.Step();
        Assert.True(cards.MagicianCard!.ActiveSelf);
        Assert.Equal(CSaveManager.GetMagicianBM(3).Attack, cards._attack!.Content);
        Assert.Equal("emblem/BM", cards._icon!.Sprite);
        Assert.Equal("mage/BM/04", cards._magician!.Sprite);
        Assert.Single(cards._cardList);
        _host.RunSeconds(1f);
        Assert.Single(cards._cardList); // the queue waits while the card is up
        Assert.True(RunUntilHidden(cards), "the card never went");
        // The waiting card is taken up on a frame after the first has gone, not at the moment it
        // hides.
        _host.Step();
        Assert.True(cards.MagicianCard.ActiveSelf);
        Assert.Equal("emblem/WM", cards._icon.Sprite);
        Assert.Equal(CSaveManager.GetMagicianWM(0).HP, cards._hp!.Content);
        Assert.Empty(cards._cardList);
    }

    [Fact]
    public void A_card_queued_during_the_books_card_waits_and_the_books_card_replaces_a_queued_one()
    {
        var p = Boot(() => Prefs.SetString(CSaveData.magicianRm_level_key, "5"));
        var cards = p.Cards;
        var book = OpenBook(p);
        Tap(book, "RM", 5);
        // The book's card is up as soon as the call returns, without passing through the queue or
        // needing a frame.
        book.ClickShowCard();
        Assert.True(cards.MagicianCard!.ActiveSelf);
        Assert.Equal("mage/RM/06", cards._magician!.Sprite);
        // Queued while the book's card is up; half a second later the RM emblem must still be
        // there.
        cards.ShowMagicianCard("PM", 1);
        _host.RunSeconds(0.5f);
        Assert.Equal("emblem/RM", cards._icon!.Sprite);
        Assert.True(RunUntilHidden(cards));
        _host.Step();
        Assert.Equal("emblem/PM", cards._icon.Sprite);

        // The book's card replaces the queued one that is up; that one is not shown again.
        _host.RunSeconds(1f);
        // The PM card has played for about a second here. A smaller state time after the next
        // click, even with a frame added, shows that the animation began again.
        var timeBefore = cards.MagicianCard.GetComponent<Animator>()!.StateTime;
        book.ClickShowCard();
        _host.Step();
        Assert.Equal("emblem/RM", cards._icon.Sprite);
        Assert.True(cards.MagicianCard.GetComponent<Animator>()!.StateTime < timeBefore, "the card's animation did not start again");
        Assert.True(RunUntilHidden(cards));
        // Leaves time for a wrongly kept PM card to come back. It had left the queue when it was
        // first shown, so nothing follows.
        _host.RunSeconds(0.5f);
        Assert.False(cards.MagicianCard.ActiveSelf);
        Assert.Empty(cards._cardList);
    }

    [Fact]
    public void A_merge_to_a_new_best_reaches_the_card_through_the_tag()
    {
        var p = Boot();
        // The merge code must find the very component the scene built, since a card queued
        // elsewhere would not be seen.
        Assert.Same(p.Cards, CrystalKeeper.Game.Magicians.CCreateMagician.FindCards());
        // Nothing is saved for YM, so index 2 is a new best and queues a card.
        CrystalKeeper.Game.Magicians.CCreateMagician.SaveBestLevel(2, "YM");
        _host.Step();
        Assert.True(p.Cards.MagicianCard!.ActiveSelf);
        Assert.Equal("emblem/YM", p.Cards._icon!.Sprite);
    }
}
