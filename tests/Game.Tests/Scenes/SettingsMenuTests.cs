using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;

namespace CrystalKeeper.Game.Tests.Scenes;

/// <summary>The gear's menu in the real main scene, booted headless: it unfolds item by item and folds at
/// once, and each item opens its screen as a window (the field blocked, the banner hidden until it closes).</summary>
public sealed class SettingsMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SettingsMenuTests()
    {
        Prefs.UseMemory();
        GameState.ResetAll();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        CrystalKeeper.Game.Tests.Data.TestStore.AttendedToday();
        Prefs.SetInt(CSaveData.tutorial_research_key, 1);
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
        Assert.True(_host.RunUntil(() => p.Ads._isStarted, 5f), "the boot never reached its last step: " + p.Setting.BootError);
        _host.RunSeconds(0.6f);
        return p;
    }

    private static bool[] Shown(MainScene.Parts p) => p.Panels._settingMenus.Select(i => i.ActiveSelf).ToArray();

    private void Unfold()
    {
        _host.Tap(L.SettingsButton);
        _host.RunSeconds(0.4f);
    }

    [Fact]
    public void The_gear_unfolds_the_items_one_after_another_and_a_second_press_folds_them_at_once()
    {
        var p = Boot();
        Assert.Equal(3, p.Panels._settingMenus.Length);
        Assert.Equal(new[] { false, false, false }, Shown(p));

        _host.Tap(L.SettingsButton);
        Assert.Equal(new[] { true, false, false }, Shown(p));
        _host.RunSeconds(0.07f);
        Assert.Equal(new[] { true, false, false }, Shown(p));
        _host.RunSeconds(0.08f); // 0.15 s: past the first wait, inside the second
        Assert.Equal(new[] { true, true, false }, Shown(p));
        _host.RunSeconds(0.07f); // 0.22 s
        Assert.Equal(new[] { true, true, true }, Shown(p));
        Assert.True(p.Panels._isClose);
        // The menu is no window: the field still takes taps while it is unfolded.
        Assert.False(CGameManager._isUIOpen);

        // The last item, just shown, is still sliding down into its place.
        var last = p.Panels._settingMenus[2].GetComponent<RectTransform>()!;
        var home = SettingsMenu.Top + 2 * SettingsMenu.Pitch;
        Assert.InRange(last.AnchoredPosition.Y, home - SettingsMenu.SlideFrom, home - 0.5f);
        _host.RunSeconds(SettingsMenu.SlideSeconds + 0.05f);
        Assert.Equal(home, last.AnchoredPosition.Y, 2);

        // Folded half way: the second press hides what was shown, and nothing comes later.
        _host.Tap(L.SettingsButton);
        Assert.Equal(new[] { false, false, false }, Shown(p));
        _host.Tap(L.SettingsButton);
        _host.RunSeconds(0.05f);
        _host.Tap(L.SettingsButton);
        _host.RunSeconds(0.5f);
        Assert.Equal(new[] { false, false, false }, Shown(p));
        Assert.False(p.Panels._isClose);
    }

    [Theory]
    [InlineData(0, "settings")]
    [InlineData(1, GameServicesWindow.LeaderboardTitle)]
    [InlineData(2, GameServicesWindow.AchievementTitle)]
    public void An_item_folds_the_menu_and_opens_its_screen_as_a_window_that_closes_through_the_panel_handler(int item, string screen)
    {
        var p = Boot();
        var banner = p.Ads._banner!;
        Assert.True(banner.ActiveSelf);
        Unfold();

        _host.Tap(SettingsMenu.Centre(item));
        var window = screen == "settings" ? p.SettingsPopup! : p.GameServicesScreens!.Owner;
        Assert.True(window.ActiveSelf, $"item {item} didn't open its screen");
        if (screen != "settings")
        {
            Assert.Equal(screen, p.GameServicesScreens!._title!.Content);
            Assert.Equal(screen == GameServicesWindow.LeaderboardTitle, p.GameServicesScreens._leaderboards!.ActiveSelf);
            Assert.Equal(screen == GameServicesWindow.AchievementTitle, p.GameServicesScreens._achievements!.ActiveSelf);
        }
        Assert.True(CGameManager._isUIOpen);
        Assert.False(banner.ActiveSelf);
        Assert.Equal(new[] { false, false, false }, Shown(p));
        Assert.False(p.Panels._isClose);

        var close = screen == "settings" ? SettingsWindow.Layout.Close : GameServicesWindow.Close;
        _host.Tap(close);
        _host.RunSeconds(0.2f);
        Assert.True(window.ActiveSelf && CGameManager._isUIOpen); // fading out
        _host.RunSeconds(0.15f);
        Assert.False(window.ActiveSelf || CGameManager._isUIOpen);
        Assert.True(banner.ActiveSelf);
        // The next press of the gear unfolds again, it doesn't fold a menu already gone.
        _host.Tap(L.SettingsButton);
        Assert.True(p.Panels._settingMenus[0].ActiveSelf);
    }

    [Fact]
    public void A_screen_opened_from_the_menu_while_another_fades_out_keeps_the_field_blocked_and_the_banner_hidden()
    {
        var p = Boot();
        Unfold();
        _host.Tap(SettingsMenu.Centre(1));
        _host.Tap(GameServicesWindow.Close);
        _host.RunSeconds(0.1f);
        // The fading screen's backdrop still covers the gear: the buttons are pressed in code.
        p.Panels.ClickSetting();
        p.Panels._settingMenus[0].GetComponent<Button>()!.Click();
        _host.RunSeconds(0.4f);

        Assert.False(p.GameServicesScreens!.Owner.ActiveSelf);
        Assert.True(p.SettingsPopup!.ActiveSelf);
        Assert.True(CGameManager._isUIOpen);
        Assert.False(p.Ads._banner!.ActiveSelf);
    }
}
