/*
 * Drives the panel button handler, the auto switch look and the bottom menu through their click
 * methods and checks the scene objects, the saved values and the static open mark afterwards.
 * Tests call Start before anything else, because it stores the player's state and then starts the
 * rig and its ads. Time moves just when the host is stepped or run, so a delayed close or a
 * staggered unfold can be caught half way. The open mark and the save data are static and outlive
 * a test, which is why Dispose resets them.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.UI;

/// <summary>The panel handler: windows opened and closed with the banner, the settings menu, the auto
/// switches and the crystal screen's pause, and the bottom menu's swap.</summary>
public sealed class PanelButtonTests : IDisposable
{
    /// <summary>
    /// One step is a sixtieth of a second, so the waits below keep a margin of several steps on
    /// either side of a limit.
    /// </summary>
    private readonly BuffRig _rig = new(1f / 60f);

    /// <summary>
    /// xUnit calls this after each test. Time scale and game state are static, so a value left
    /// behind would leak into the next test.
    /// </summary>
    public void Dispose()
    {
        GameTime.TimeScale = 1f;
        GameState.ResetAll();
    }

    /// <summary>
    /// Starts hidden, as a toggle press opens a hidden window and closes a shown one. It shares the
    /// banner's parent, so hiding the banner doesn't hide the window with it.
    /// </summary>
    private SceneObject Window(string name) => new(name, _rig.Banner.Transform.Parent, active: false);

    /// <summary>
    /// The stored values go in before the rig starts, because the ads decide from them whether the
    /// banner shows: with 0 it is up after Start, with 1 it stays hidden. The tutorial is marked as
    /// done.
    /// </summary>
    private BuffRig Start(int adsRemoved = 0)
    {
        Prefs.SetString(CSaveData.ads_remove_buy_key, adsRemoved.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        _rig.Start();
        _rig.Ads.StartAdmob();
        return _rig;
    }

    [Fact]
    public void A_window_hides_the_banner_while_it_is_open_and_a_toggle_close_lets_the_field_take_input_again()
    {
        Start();
        var w = Window("Shop");
        Assert.True(_rig.Banner.ActiveSelf);
        _rig.Panels.ClickActivity(w);
        Assert.True(w.ActiveSelf && CGameManager._isUIOpen);
        Assert.False(_rig.Banner.ActiveSelf);
        _rig.Panels.ClickActivity(w);
        Assert.False(w.ActiveSelf || CGameManager._isUIOpen);
        Assert.True(_rig.Banner.ActiveSelf);

        // The second kind of toggle keeps the same open mark: the first press sets it and the
        // second clears it.
        _rig.Panels.ClickActivityNormal(w);
        Assert.True(CGameManager._isUIOpen);
        _rig.Panels.ClickActivityNormal(w);
        Assert.False(CGameManager._isUIOpen);
    }

    [Fact]
    public void A_delayed_close_waits_three_tenths_of_a_second_and_brings_the_banner_back()
    {
        Start();
        var w = Window("Book");
        _rig.Panels.ClickActivity(w);
        _rig.Panels.ClickClose(w);
        // The close is due at 0.3 s. At 0.25 s the window must still be there and hold the field;
        // the next run brings the total to 0.35 s.
        _rig.Host.RunSeconds(0.25f);
        Assert.True(w.ActiveSelf && CGameManager._isUIOpen);
        _rig.Host.RunSeconds(0.1f);
        Assert.False(w.ActiveSelf || CGameManager._isUIOpen);
        Assert.True(_rig.Banner.ActiveSelf);
        // A hidden window has to end at full alpha, or its next opening would show it faded.
        Assert.Equal(1f, w.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_delayed_close_of_a_hidden_window_clears_the_open_mark_and_leaves_the_banner()
    {
        Start();
        var w = Window("Gone");
        // The mark is set by hand and the banner hidden directly, with the window never shown. The
        // banner staying hidden at the end then proves that the close of a hidden window doesn't
        // call it back.
        CGameManager._isUIOpen = true;
        _rig.Ads.HideAds();
        _rig.Panels.ClickClose(w);
        _rig.Host.RunSeconds(0.35f);
        Assert.False(CGameManager._isUIOpen);
        Assert.False(_rig.Banner.ActiveSelf);
    }

    [Fact]
    public void A_window_opened_during_another_ones_delayed_close_stays_shown_and_keeps_the_field_closed()
    {
        Start();
        var a = Window("A");
        var b = Window("B");
        _rig.Panels.ClickActivity(a);
        _rig.Panels.ClickClose(a);
        // A's close is due at 0.3 s and B opens at 0.1 s. After the next run the clock is at 0.4
        // s, so A's close has finished while B is up, and it must neither clear the mark nor show
        // the banner.
        _rig.Host.RunSeconds(0.1f);
        _rig.Panels.ClickActivity(b);
        _rig.Host.RunSeconds(0.3f);
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Assert.True(CGameManager._isUIOpen);
        Assert.False(_rig.Banner.ActiveSelf);
        _rig.Panels.ClickClose(b);
        _rig.Host.RunSeconds(0.35f);
        Assert.False(CGameManager._isUIOpen);
        Assert.True(_rig.Banner.ActiveSelf);
    }

    [Fact]
    public void With_ads_removed_windows_leave_the_banner_alone()
    {
        Start(adsRemoved: 1);
        var w = Window("Shop");
        _rig.Panels.ClickActivity(w);
        _rig.Panels.ClickClose(w);
        _rig.Host.RunSeconds(0.35f);
        // The banner was hidden from the start, so a close that showed it without looking at the
        // purchase would fail here.
        Assert.False(_rig.Banner.ActiveSelf);
        Assert.False(CGameManager._isUIOpen);
    }

    [Fact]
    public void Two_quick_settings_presses_unfold_and_fold_the_menu_at_once()
    {
        Start();
        // Four items let the stagger show: the first appears with the press, the second within
        // 0.12 s, and the third is still to come.
        var items = Enumerable.Range(0, 4).Select(i => Window($"Item{i}")).ToArray();
        _rig.Panels._settingMenus = items;
        _rig.Panels.ClickSetting();
        Assert.True(items[0].ActiveSelf);
        Assert.False(items[1].ActiveSelf);
        _rig.Host.RunSeconds(0.12f);
        Assert.True(items[1].ActiveSelf);
        Assert.False(items[2].ActiveSelf);
        _rig.Panels.ClickSetting();
        Assert.All(items, i => Assert.False(i.ActiveSelf));
        // The second press came in the middle of the unfolding. Waiting well past its end proves
        // that the rest of it was cancelled and doesn't show items again.
        _rig.Host.RunSeconds(0.5f);
        Assert.All(items, i => Assert.False(i.ActiveSelf));
        Assert.False(_rig.Panels._isClose);

        // The fold must leave the handler ready to unfold, so this third press opens the whole
        // menu.
        _rig.Panels.ClickSetting();
        _rig.Host.RunSeconds(0.5f);
        Assert.All(items, i => Assert.True(i.ActiveSelf));
    }

    /// <summary>
    /// A press turns 1 into 2 and anything else here into 1, so both 0 and 2 lead to on.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void A_switch_press_turns_it_on_or_off(int before, int after)
    {
        Start();
        CSaveManager.SaveAutoTabOnAndOff(before);
        _rig.Panels.ClickAutoTabOnAndOff();
        Assert.Equal(after, CSaveData.autoTabOnAndOff);
        Assert.Equal(after, CSaveManager.GetInt(CSaveData.autoTabOnAndOff_key));
    }

    /// <summary>
    /// 1 is running and 2 is switched off. The rows cover both features running, both already off,
    /// and a mix where one of them was never switched on.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(0, 1, 0)]
    public void The_crystal_screen_pauses_running_auto_features_and_restarts_only_those(int maker, int merger, int tap)
    {
        Start();
        CSaveManager.SaveAutoMakerOnAndOff(maker);
        CSaveManager.SaveAutoCombineOnAndOff(merger);
        CSaveManager.SaveAutoTabOnAndOff(tap);
        _rig.Panels.StopAuto();
        // Only a running feature is moved to 2. One already at 2 looks the same after the pause,
        // so the handler has to remember which ones it paused itself.
        Assert.Equal(maker == 1 ? 2 : maker, CSaveData.autoMakerOnAndOff);
        Assert.Equal(merger == 1 ? 2 : merger, CSaveData.autoCombineOnAndOff);
        Assert.Equal(tap, CSaveData.autoTabOnAndOff);
        _rig.Panels.RestartAuto();
        // With 2 before the pause the value must still be 2 here: a restart that turned on
        // whatever is off would give 1.
        Assert.Equal(maker, CSaveData.autoMakerOnAndOff);
        Assert.Equal(merger, CSaveData.autoCombineOnAndOff);
        Assert.Equal(tap, CSaveData.autoTabOnAndOff);
    }

    [Fact]
    public void A_pause_owed_when_the_game_quit_is_settled_at_the_next_start()
    {
        Start();
        CSaveManager.SaveAutoMakerOnAndOff(1);
        CSaveManager.SaveAutoCombineOnAndOff(1);
        _rig.Panels.StopAuto();
        Prefs.Save(); // the game ends here, with the crystal screen open

        // A new start of the main scene: a fresh handler finds the owed restarts.
        var next = new SceneObject("NextRun").AddComponent<CUIClickActivity>();
        _rig.Host.Step(2);
        Assert.Equal(1, CSaveManager.GetInt(CSaveData.autoMakerOnAndOff_key));
        Assert.Equal(1, CSaveManager.GetInt(CSaveData.autoCombineOnAndOff_key));
        // The owed mark is cleared with the restart, otherwise a later start would switch the
        // feature on again after the player had turned it off.
        Assert.Equal(0, Prefs.GetInt(CUIClickActivity.OwedMakerKey));
        Assert.False(next._isAutoMaker);
    }

    [Fact]
    public void A_switch_is_padlocked_until_bought_lit_when_on_and_dim_when_off()
    {
        Start();
        var o = new SceneObject("Switch", _rig.Banner.Transform.Parent);
        var button = o.AddComponent<Button>();
        var face = o.AddComponent<Image>();
        var icon = new SceneObject("Icon", o.Transform).AddComponent<Image>();
        var lockIcon = new SceneObject("Lock", o.Transform);
        // The value is handed over as a function, so the look can read the current static each
        // time and follow a save with no call to it.
        o.AddComponent(new AutoSwitchLook { _value = () => CSaveData.autoMakerOnAndOff, _button = button, _face = face, _icon = icon, _lock = lockIcon });
        // Nothing has saved this switch yet, so its value is 0, which is the locked state.
        _rig.Host.Step(2);
        Assert.False(button.Interactable);
        Assert.True(lockIcon.ActiveSelf);
        CSaveManager.SaveAutoMakerOnAndOff(1);
        _rig.Host.Step();
        Assert.True(button.Interactable);
        Assert.False(lockIcon.ActiveSelf);
        Assert.Equal(1f, icon.Color.A);
        CSaveManager.SaveAutoMakerOnAndOff(2);
        _rig.Host.Step();
        Assert.True(icon.Color.A < 0.5f);
    }

    [Fact]
    public void The_upgrade_button_swaps_the_switches_for_the_element_row_and_back()
    {
        Start();
        var bar = new SceneObject("Bottom", _rig.Banner.Transform.Parent);
        var anim = bar.AddComponent<Animator>();
        var menu = bar.AddComponent(new CUI_ChangeMenu { _BottomMenuAnim = anim });
        menu.OnClickShowChangeMenu();
        Assert.True(anim.GetBool("ShowElement"));
        Assert.False(anim.GetBool("ShowIcon"));
        // Both flags have to flip together on each press; with both true or both false the
        // animator would have no clear row to show.
        menu.OnClickShowChangeMenu();
        Assert.False(anim.GetBool("ShowElement"));
        Assert.True(anim.GetBool("ShowIcon"));
    }
}
