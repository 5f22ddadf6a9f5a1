/*
 * Checks the kind-upgrade row through real button presses on a headless host, with a mission field
 * supplying gold, audio and mission counters. The constructor puts the upgrade sheet and the saved
 * day in place before the field starts and the row is built, then runs two frames. Each test sets
 * gold or a saved level, steps a frame so the buttons redraw, and compares what they show with the
 * saved data. Buttons and Presses share one index: 0 is Rm, 1 is Bm, 2 is Ym and 4 is Wm.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Tests.Data;
using CrystalKeeper.Game.Tests.Rewards;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.UI.Upgrades;

namespace CrystalKeeper.Game.Tests.UI;

/// <summary>The five kind-upgrade buttons over an upgrade sheet of four rows: row k is level k and
/// costs 100 × (k + 1) gold.</summary>
public sealed class KindUpgradeTests
{
    private readonly MissionField _f;
    private readonly UpgradeRow.Built _row;

    /// <summary>
    /// xUnit creates the class anew for each test, so each one starts with its own field and row.
    /// </summary>
    public KindUpgradeTests()
    {
        _f = new MissionField(new DateTime(2020, 3, 3, 10, 0, 0));
        // Four rows make level 3 the last one, which the MAX test depends on. The prices are 100,
        // 200, 300 and 400.
        CGoogleExcelManager._magicianUpgradeDatas = TestStore.Rows(4, k => new MagicianUpgradeData
        {
            Lv = k.ToString(), Gold = (100 * (k + 1)).ToString(), Attackrate = "0", Addattackamount = "0", Attacttime = "0",
            Criticalrate = "0", Criticalattack = "0", Addattackratetext = "", Criticalratetext = "",
        });
        MissionField.SavedDay(2020, 3, 3, pattern: 2, days: 2);   // pattern 2 offers the upgrade kind
        _f.Start();
        _row = UpgradeRow.Build(UiKit.Stretch(new SceneObject("Hud").Transform, "Layer").Transform, 0, 0, _f.Audio, null);
        _row.Root.SetActive(true);
        _f.Host.Step(2);
    }

    private CUI_Elements Fire => _row.Buttons[0];

    /// <summary>
    /// Sets the balance instead of adding to it: the whole current amount is taken off first, then
    /// g is put on.
    /// </summary>
    private void Gold(ulong g)
    {
        CSaveManager.SavePlayerMinusGold(CSaveData.magician_playerGold);
        CSaveManager.SavePlayerPlusGold(g);
    }

    [Fact]
    public void A_balance_equal_to_the_price_shows_the_button_open_and_buys_the_level()
    {
        // Exactly the price of row 0, so the comparison must let an equal balance through.
        Gold(100);
        _f.Host.Step();
        Assert.False(Fire._lockBtn!.ActiveSelf);
        Assert.Equal(Fire._text_color, Fire._goldText!.Color);
        Assert.Equal(Fire._img_color, Fire._goldImg!.Color);

        _row.Presses[0].Click();
        Assert.Equal(0UL, CSaveData.magician_playerGold);
        Assert.Equal(1, CSaveData.magicanUpgradeRm);
        Assert.Equal(1, CMission._isMagicanUpgraderMissonCount);
        // Clip 18 is the purchase sound; a refusal plays clip 2 instead.
        Assert.Equal(1, _f.Played(18));
        Assert.Equal("SelectEffect", Fire._selectEffectAnimator!.LastPlayed);
        Assert.Equal("SelectEffect2", Fire._selectEffectAnimator2!.LastPlayed);
        Assert.Equal("Purchase", Fire._animator!.LastPlayed);
        // The watcher draws the new row on the next frame, and the empty purse covers the button.
        _f.Host.Step();
        Assert.Equal("1", Fire._lvText!.Content);
        // Level 1 now costs 100 × 2 = 200 against a balance of 0, so the cover returns.
        Assert.Equal(200UL, Fire._gold);
        Assert.True(Fire._lockBtn.ActiveSelf);
        Assert.Equal(Fire._text_color2, Fire._goldText.Color);
        Assert.Equal(0.5f, Fire._goldImg.Color.A);
    }

    [Fact]
    public void Too_little_gold_refuses_with_the_refusal_sound_and_counts_nothing()
    {
        // One short of the 100 that row 0 costs.
        Gold(99);
        _row.Presses[1].Click();
        Assert.Equal(99UL, CSaveData.magician_playerGold);
        Assert.Equal(0, CSaveData.magicanUpgradeBm);
        Assert.Equal(1, _f.Played(2));
        Assert.Equal(0, _f.Played(18));
        Assert.Equal(0, CMission._isMagicanUpgraderMissonCount);
    }

    [Fact]
    public void After_the_time_leap_sets_the_level_to_0_the_button_shows_row_0_on_the_next_frame()
    {
        // Going up to 2 first makes the fall to 0 visible, since the button already shows row 0 at
        // the start.
        CSaveManager.SaveMagicianUpgradeYm(2);
        _f.Host.Step();
        Assert.Equal("2", _row.Buttons[2]._lvText!.Content);
        CSaveManager.SaveMagicianUpgradeYm(0);
        _f.Host.Step();
        Assert.Equal("0", _row.Buttons[2]._lvText!.Content);
        Assert.Equal(100UL, _row.Buttons[2]._gold);
        Assert.Equal(CChangeGold.ChangeMoney("100"), _row.Buttons[2]._goldText!.Content);
    }

    [Fact]
    public void The_last_row_shows_MAX_without_a_price_and_sells_nothing()
    {
        // Far more than any price in the sheet, so lack of gold cannot be what stops the sale.
        Gold(1_000_000);
        CSaveManager.SaveMagicianUpgradeWm(3);
        _f.Host.Step();
        var white = _row.Buttons[4];
        Assert.True(white.IsMax);
        Assert.True(white._maxPlate!.ActiveSelf);
        Assert.False(white._goldText!.Owner.ActiveSelf);
        Assert.False(white._lockBtn!.ActiveSelf);
        Assert.False(_row.Presses[4].Interactable);
        // The press is not interactable, so the handler is called directly to show that it refuses
        // the last row by itself.
        white.ClickLevelUp("Purchase");
        Assert.Equal(1_000_000UL, CSaveData.magician_playerGold);
        Assert.Equal(3, CSaveData.magicanUpgradeWm);
        Assert.Equal(0, _f.Played(18));
    }
}
