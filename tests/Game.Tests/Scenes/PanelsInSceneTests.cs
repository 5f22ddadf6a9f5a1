/*
 * Boots the whole main scene headless and drives it with screen taps and direct button clicks, to
 * check how windows, the ad banner, the auto switches and the blocked field affect one another.
 * The constructor prepares preferences and static flags, Boot loads the scene and lets it settle,
 * and the tests then read the built parts. Much of that state is static, so Dispose resets it for
 * whatever test runs next.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;

namespace CrystalKeeper.Game.Tests.Scenes;

/// <summary>The buff bar, the banner and the bottom menu in the real main scene, booted headless.</summary>
public sealed class PanelsInSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public PanelsInSceneTests()
    {
        Prefs.UseMemory();
        GameState.ResetAll();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        CrystalKeeper.Game.Tests.Data.TestStore.AttendedToday();
        Prefs.SetInt(CSaveData.tutorial_research_key, 1);
        // Gives the first auto switch a stored 1, which the click in the switch test moves to 2.
        // The second switch gets no entry here and is expected to be locked.
        Prefs.SetString(CSaveData.autoCombineOnAndOff_key, "1");
        Prefs.Save();
        CGameSetting._isInterval = CGameSetting._isDungeon = CGameSetting._isTemple = false;
        GameScenes.Register();
    }

    public void Dispose()
    {
        GameTime.TimeScale = 1f;
        GameState.ResetAll();
        App.ResetQuit();
    }

    private MainScene.Parts Boot()
    {
        SceneLoader.Load(GameScenes.Main);
        var p = MainScene.LastBuilt!;
        // The message is put together after the wait ends, so BootError shows what the boot had
        // reported by then.
        Assert.True(_host.RunUntil(() => p.Ads._isStarted, 5f), "the boot never reached its last step: " + p.Setting.BootError);
        _host.RunSeconds(0.6f);
        return p;
    }

    [Fact]
    public void The_research_window_hides_the_banner_and_its_close_brings_it_back()
    {
        var p = Boot();
        Assert.True(p.Ads._banner!.ActiveSelf);
        _host.Tap(L.ResearchButton);
        Assert.True(p.Research!.Root.ActiveSelf && CGameManager._isUIOpen);
        Assert.False(p.Ads._banner.ActiveSelf);
        _host.Tap(L.CloseOf(960, 600));
        _host.RunSeconds(0.4f);
        Assert.False(p.Research.Root.ActiveSelf || CGameManager._isUIOpen);
        Assert.True(p.Ads._banner.ActiveSelf);
    }

    [Fact]
    public void The_upgrade_button_swaps_the_auto_switches_for_the_element_row_and_a_switch_toggles()
    {
        var p = Boot();
        var merge = p.AutoSwitches[0];
        // The element row is looked up beside the icon group, so both must stay under one parent
        // for this test to find it.
        var icons = merge.Owner.Transform.Parent!.Owner;
        var elements = icons.Transform.Parent!.Find("ElementRow")!.Owner;
        Assert.True(icons.ActiveSelf);
        Assert.False(elements.ActiveSelf);
        merge.Click();
        Assert.Equal(2, CSaveData.autoCombineOnAndOff);
        Assert.False(p.AutoSwitches[1].Interactable); // never bought: padlocked

        _host.Tap(L.Menu(1));
        _host.RunSeconds(0.3f);
        Assert.True(p.ChangeMenu._isChange);
        Assert.False(icons.ActiveSelf);
        Assert.True(elements.ActiveSelf);
        _host.Tap(L.Menu(1));
        _host.RunSeconds(0.3f);
        Assert.True(icons.ActiveSelf);
        Assert.False(elements.ActiveSelf);
    }

    [Fact]
    public void The_quit_popups_close_goes_through_the_panel_handler_and_keeps_the_field_blocked_under_an_open_window()
    {
        var p = Boot();
        _host.Tap(L.ResearchButton);
        p.Quit!.SetActive(true);
        // The fade is sampled at 0.15 s, still under way, and at 0.35 s, finished. The research
        // window stays open underneath, so closing the popup must neither clear _isUIOpen nor
        // bring the banner back.
        p.Close.ClickCloseNoAds(p.Quit);
        _host.RunSeconds(0.15f);
        Assert.True(p.Quit.ActiveSelf);
        Assert.InRange(p.Quit.GetComponent<CanvasGroup>()!.Alpha, 0.01f, 0.99f); // it fades like any window
        _host.RunSeconds(0.2f);
        Assert.False(p.Quit.ActiveSelf);
        Assert.True(p.Research!.Root.ActiveSelf);
        Assert.True(CGameManager._isUIOpen);
        Assert.False(p.Ads._banner!.ActiveSelf);
    }
}
