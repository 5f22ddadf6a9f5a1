/*
 * Drives the booted main scene through taps, the back key and simulated time, then reads the state
 * of its windows, texts, sounds and draw list. The constructor seeds an in-memory store and resets
 * static flags before any scene loads, and Dispose resets them again, because statics outlive the
 * test instance. Most tests go through Boot, which loads the scene, waits for the last boot step
 * and returns the parts of the newest build. Tests about the state before or during the boot call
 * SceneLoader.Load themselves and step the host only as far as they need.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Modes;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;

namespace CrystalKeeper.Game.Tests.Scenes;

/// <summary>The real main scene, booted headless from a seeded store, and its screens.</summary>
public sealed class MainSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public MainSceneTests()
    {
        // The switch to the memory store has to come first, so that the values seeded below land
        // there. A test that needs other values writes them before it calls Boot.
        Prefs.UseMemory();
        Prefs.SetInt(CSaveData.tutorialKey1, 1); // not a first start: the store is kept
        CrystalKeeper.Game.Tests.Data.TestStore.AttendedToday();
        Prefs.SetInt(CSaveData.tutorial_map_key, 1); // the map's own tutorial was seen
        Prefs.SetString(CSaveData.magician_playerGold_key, "1234567");
        Prefs.SetString(CSaveData.magician_playerGem_key, "4321");
        Prefs.SetString(CSaveData.player_stone_key, "87");
        Prefs.Save();
        // AssertNoErrors reads the log history, so entries left by an earlier test have to go
        // first.
        Log.ClearHistory();
        ResetFlags();
        GameScenes.Register();
    }

    public void Dispose()
    {
        ResetFlags();
        // The quit test ends with a quit request standing, and this takes it back for whichever
        // test runs next.
        App.ResetQuit();
    }

    /// <summary>
    /// These statics steer the next boot: _isInterval makes the main scene open on the interval
    /// screen, and GateTimeout is set to 0 by the test of a failed boot. Any static that a new test
    /// changes here needs its reset in this method too.
    /// </summary>
    private static void ResetFlags()
    {
        CGameSetting._isInterval = CGameSetting._isDungeon = CGameSetting._isTemple = false;
        CGameSetting.GateTimeout = 10f;
        CGameManager._isUIOpen = false;
        SecondSceneTime.ResetClassState();
    }

    /// <summary>
    /// Waits up to 5 simulated seconds for the ads manager, whose start marks the end of the boot,
    /// and puts BootError into the failure message. The further 0.6 s let the loading screen go
    /// before a test begins. Each load replaces LastBuilt, so parts kept from an earlier load
    /// belong to the old scene.
    /// </summary>
    private MainScene.Parts Boot()
    {
        SceneLoader.Load(GameScenes.Main);
        var p = MainScene.LastBuilt!;
        Assert.True(_host.RunUntil(() => p.Ads._isStarted, 5f), "the boot never reached its last step: " + p.Setting.BootError);
        _host.RunSeconds(0.6f);
        return p;
    }

    private static void AssertNoErrors() =>
        Assert.DoesNotContain(Log.Recent(), l => l.Level == LogLevel.Error);

    [Fact]
    public void The_stage_picture_draws_over_the_field_base_and_under_its_stones_and_the_units()
    {
        var p = Boot();
        var list = new DrawList();
        SceneRenderer.Collect(list);
        // The draw list runs from back to front, so a higher index means drawn later and on top.
        var sprites = list.Commands.Where(c => c.Kind == DrawKind.Sprite).Select(c => c.Sprite!).ToList();
        int At(string name) => sprites.FindIndex(n => n == name);
        var stage = sprites.FindIndex(n => n.StartsWith("bg/", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing sprite. Checking the backdrop for >= 0 also proves the
        // other two exist, since the stage must lie above the backdrop and the stone above the
        // stage.
        Assert.True(At("field_backdrop") >= 0 && stage > At("field_backdrop"), string.Join(", ", sprites.Take(8)));
        var stone = sprites.FindIndex(n => n.StartsWith("prop/stone/", StringComparison.Ordinal));
        Assert.True(stone > stage, "the stones draw under the stage's picture");
        Assert.Same(p.Manager._cBackGround, SceneObject.FindWithTag("Background")?.GetComponent<CBackground>());
        AssertNoErrors();
    }

    [Fact]
    public void The_game_manager_object_carries_the_managers_in_start_order()
    {
        // Loads without Boot because the enabled flags matter here before a single frame has run.
        // The managers marked (off) are switched on later by the boot, which the next test
        // confirms.
        SceneLoader.Load(GameScenes.Main);
        var gm = SceneObject.FindWithTag("GameManager")!;
        // The order of components on the object is compared exactly, so adding, moving or
        // pre-enabling a manager fails this test. Audio sources are left out of the list.
        var order = gm.Components.OfType<Behaviour>().Where(b => b is not AudioSource)
            .Select(b => $"{b.GetType().Name}{(b.Enabled ? "" : " (off)")}");
        Assert.Equal(new[]
        {
            "CGameSetting", "CAudioManager", "AdmobManager", "CSaveManager (off)", "CGameManager (off)", "CCreateMagician (off)",
            "CUI_BuffTimer (off)", "CAttend (off)", "CMission (off)", "CSettingManager (off)", "CTutorial (off)", "CInAppManager (off)",
            "CGoogleMissionAndLeaderboard", "CGooglePlayManager (off)", "CUIClickActivity",
        }, order);
        var stage = SceneObject.FindWithTag("StageManager")!.GetComponent<CStageManager>()!;
        Assert.False(stage.Enabled);
        Assert.NotNull(SceneObject.FindComponent<CObjectPoolManager>());
        Assert.NotNull(SceneObject.FindComponent<CGoogleExcelManager>());
        var s = gm.GetComponent<CGameSetting>()!;
        Assert.False(s._UI!.ActiveSelf || s._Background!.ActiveSelf || s._Crystal!.ActiveSelf);
        // The very first frame already shows the loading screen.
        Assert.True(s._loadingUI!.ActiveInHierarchy);
        Assert.False(s._loadingUiInterval!.ActiveSelf);
    }

    [Fact]
    public void The_boot_runs_through_the_gate_to_a_running_frame_with_the_saved_amounts()
    {
        var p = Boot();
        var s = p.Setting;
        Assert.Null(s.BootError);
        Assert.False(s._loadingUI!.ActiveSelf);
        Assert.True(s._UI!.ActiveInHierarchy && s._Background!.ActiveInHierarchy && s._Crystal!.ActiveInHierarchy);
        // This is the counterpart of the (off) list: once the gate has passed, no behaviour on the
        // object may still be disabled.
        Assert.All(p.GameManagerObject.Components.OfType<Behaviour>(), b => Assert.True(b.Enabled, b.GetType().Name));
        Assert.True(p.Stage.Enabled);

        var m = p.Manager;
        // Amounts are cut after three decimals, not rounded: 1234567 shows as 1.234B although
        // 1.234567 would round to 1.235. 4321 becomes 4.321A, and 87, being below a thousand,
        // stays plain.
        Assert.Equal(("1.234B", "4.321A", "87"), (m._playerGoldText!.Content, m._playerGemText!.Content, m._playerCrystalTopText!.Content));
        Assert.Equal(("1.234B", "4.321A", "87", "87"), (m._goldText2!.Content, m._gemeText2!.Content, m._stoneText2!.Content, m._playerCrystalText!.Content));
        Assert.Equal(7, m._crystalLevel.Length);
        // Exactly one of the seven skins is active, and with nothing saved about the crystal it is
        // the first.
        Assert.Equal(new[] { true, false, false, false, false, false, false }, m._crystalLevel.Select(c => c.ActiveSelf));

        // The banner shows (the first tutorial is done), with the bottom bar above it.
        Assert.True(p.Ads._banner!.ActiveInHierarchy);
        Assert.Equal(L.BottomBarTop, p.Ads._rectTransform!.ScreenRect.Y, 0.01f);
        Assert.Equal(-2.2f, m._limitBottomY);

        // A credit redraws the counter on the next frame.
        CSaveManager.SavePlayerPlusGold(1_000_000);
        _host.Step();
        // 1,234,567 + 1,000,000 = 2,234,567, which is cut to 2.234B.
        Assert.Equal("2.234B", m._playerGoldText.Content);
        AssertNoErrors();
    }

    [Fact]
    public void Without_ads_the_bottom_bar_moves_down_to_the_screen_edge_and_the_field_grows()
    {
        // The purchase has to be in the store before the boot, which is when the banner and the
        // bar's position are settled.
        Prefs.SetString(CSaveData.ads_remove_buy_key, "1");
        Prefs.Save();
        var p = Boot();
        Assert.False(p.Ads._banner!.ActiveSelf);
        Assert.Equal(L.BottomBarTopNoAds, p.Ads._rectTransform!.ScreenRect.Y, 0.01f);
        Assert.Equal(720f, p.Ads._rectTransform.ScreenRect.Bottom, 0.01f);
        // Compared with -2.2 under a banner, the field's lower limit drops by 0.8 world units,
        // into the room the bar has given up.
        Assert.Equal(-3f, p.Manager._limitBottomY);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("off", false)]
    public void The_field_music_starts_with_the_boot_unless_sound_is_off(string? sound, bool plays)
    {
        // The null case leaves the key unwritten and so covers the default, which is sound on.
        if (sound != null) { Prefs.SetString("SOUND", sound); Prefs.Save(); }
        SceneLoader.Load(GameScenes.Main);
        var music = MainScene.LastBuilt!.Audio._bgmAudio!;
        // The build gives the music and the bank its clips before any frame runs.
        Assert.Same(SoundLibrary.FieldMusic, music.Clip);
        Assert.Same(SoundLibrary.BossMusic[0], MainScene.LastBuilt.Audio._bossBgm[0]);
        Assert.Equal(SoundLibrary.MainUI.Length, MainScene.LastBuilt.Audio._UIClips.Length);
        _host.Step(10);
        Assert.False(music.IsPlaying); // not under the loading screen
        // Boot loads the scene a second time, so the playing state is read from the new LastBuilt,
        // while the variable music still points at the source of the first load.
        Boot();
        Assert.Equal(plays, MainScene.LastBuilt!.Audio._bgmAudio!.IsPlaying);
        Assert.True(music.Loop);
    }

    [Theory]
    [InlineData(true, "interval/temple", DungeonScene.TempleTitle)]
    [InlineData(false, "interval/dungeon", DungeonScene.DungeonTitle)]
    public void The_map_goes_to_the_second_scene_and_its_return_button_comes_back_to_the_interval_screen(bool temple, string picture, string title)
    {
        new Tests.Modes.FakeTimeServer().Install();
        var p = Boot();
        _host.Tap(L.MapButton);
        Assert.True(p.MapPopup!.ActiveSelf);
        Assert.True(CGameManager._isUIOpen);

        _host.Tap(temple ? L.TempleCard : L.DungeonCard);
        Assert.True(p.Setting._loadingUiInterval!.ActiveSelf);
        Assert.Equal(picture, p.Setting._lodingIntervalImg!.Sprite);
        // The loading panel is shown first and the scene changes a little later, hence the wait
        // instead of an immediate check.
        Assert.True(_host.RunUntil(() => SceneLoader.Active.Name == GameScenes.Dungeon, 1f));
        // The chosen region opens one second into the scene, then the loading panel fades out.
        _host.RunSeconds(1f + MainScene.IntervalFadeSeconds + 0.2f);
        Assert.Equal(title, SceneObject.Find(SecondSceneLayout.RegionTextName)!.GetComponent<Text>()!.Content);

        _host.Tap(DungeonScene.ReturnButton);
        Assert.True(_host.RunUntil(() => SceneLoader.Active.Name == GameScenes.Main, 1f));
        // This static survives the scene change and is how the rebuilt main scene knows to open on
        // the interval screen instead of the normal loading screen.
        Assert.True(CGameSetting._isInterval);
        var back = MainScene.LastBuilt!;
        Assert.NotSame(p, back);
        Assert.True(back.Setting._loadingUiInterval!.ActiveInHierarchy); // from the first frame
        _host.Step();
        Assert.True(back.Setting._loadingUiInterval!.ActiveSelf);
        Assert.False(back.Setting._loadingUI!.ActiveSelf);
        // The way back shows the picture of the region just left, so the choice of temple or
        // dungeon has to outlast the scene it was made in.
        Assert.Equal(picture, back.Setting._lodingIntervalImg!.Sprite);

        // The boot runs again, then the interval screen fades and hides itself.
        Assert.True(_host.RunUntil(() => back.Ads._isStarted, 5f));
        Assert.True(back.Setting._loadingUiInterval.ActiveSelf);
        // The screen lies over every other canvas, its caption over the bars' texts.
        var list = new DrawList();
        SceneRenderer.Collect(list);
        // Each text keeps its index in the whole draw list, which serves as its depth: the bars'
        // labels must have lower indices than the caption. Single also fails if the caption is
        // drawn twice or not at all.
        var texts = list.Commands.Select((c, i) => (c, i)).Where(x => x.c.Kind == DrawKind.Text).ToList();
        var caption = texts.Single(x => x.c.Text == IntervalCaption.For(false, false)).i;
        Assert.True(texts.Where(x => x.c.Text is "소환" or "광고").All(x => x.i < caption), "a bar's text is drawn over the interval screen");
        var screenCanvas = back.Setting._loadingUiInterval.GetComponentInParent<Canvas>()!;
        // The comparison is strict because a canvas with an equal sort order would not be certain
        // to stay underneath.
        Assert.All(SceneObject.FindAllComponents<Canvas>().Where(c => c != screenCanvas), c => Assert.True(c.SortOrder < screenCanvas.SortOrder, c.Owner.Name));
        // Halfway through the fade the caption is already gone, so it never shows through the bars.
        _host.RunSeconds(MainScene.IntervalFadeSeconds / 2);
        var group = back.Setting._loadingUiInterval.GetComponent<CanvasGroup>()!;
        // The range is wide around one half because the fade does not start exactly on the frame
        // where RunUntil stopped. The caption's own alpha is checked apart from the group's, as it
        // has to reach zero sooner.
        Assert.InRange(group.Alpha, 0.2f, 0.8f);
        Assert.Equal(0f, back.Setting._loadingUiInterval.GetComponent<IntervalScreen>()!._caption!.Alpha);
        _host.RunSeconds(MainScene.IntervalFadeSeconds / 2 + 0.1f);
        Assert.False(back.Setting._loadingUiInterval.ActiveSelf);
        Assert.Equal("1.234B", back.Manager._playerGoldText!.Content);
        AssertNoErrors();
    }

    [Fact]
    public void The_field_card_only_closes_the_map()
    {
        var p = Boot();
        _host.Tap(L.MapButton);
        _host.Tap(L.FieldCard);
        Assert.False(p.MapPopup!.ActiveSelf);
        Assert.False(CGameManager._isUIOpen);
        // A scene change follows its tap with a delay, so the half second gives a wrongly started
        // one time to show.
        _host.RunSeconds(0.5f);
        Assert.Equal(GameScenes.Main, SceneLoader.Active.Name);
    }

    /// <summary>
    /// The panel size is needed to work out where the close button lies, because the test taps a
    /// screen position and not an object.
    /// </summary>
    public static TheoryData<string, float, float, int> Windows => new()
    {
        // which window, its panel size, the open sound (-1: the click)
        { "map", MainScene.MapW, MainScene.MapH, -1 },
        { "shop", CrystalKeeper.Game.Rewards.ShopWindow.W, CrystalKeeper.Game.Rewards.ShopWindow.H, 9 },
        { "box", CrystalKeeper.Game.Rewards.ArtifactWindow.W, CrystalKeeper.Game.Rewards.ArtifactWindow.H, 9 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_window_opens_over_the_field_and_its_close_button_closes_it(string which, float w, float h, int sound)
    {
        var p = Boot();
        var (button, window) = which switch
        {
            "map" => (L.MapButton, p.MapPopup!),
            "shop" => (L.ShopButton, p.Shop!),
            _ => (L.BoxButton, p.Box!),
        };
        // A sound of -1 maps to slot 0, the click; the others name their slot directly. The count
        // is taken before the tap and compared as a difference, so plays during the boot don't
        // matter.
        var plays = p.Audio._UISouds[sound < 0 ? 0 : sound].PlayCount;
        _host.Tap(button);
        Assert.True(window.ActiveSelf);
        Assert.True(CGameManager._isUIOpen);
        Assert.Equal(plays + 1, p.Audio._UISouds[sound < 0 ? 0 : sound].PlayCount);

        // The backdrop takes presses: a tap beside the panel reaches neither the field nor the menus.
        _host.Tap(new Vector2(1232, 144));
        Assert.True(window.ActiveSelf);

        _host.Tap(L.CloseOf(w, h));
        // A closing window stays active for a moment, so checks that it is gone have to wait this
        // long. The same 0.35 s is used after each close in the tests below.
        _host.RunSeconds(0.35f);
        Assert.False(window.ActiveSelf);
        Assert.False(CGameManager._isUIOpen);
    }

    [Fact]
    public void The_back_key_asks_before_quitting()
    {
        var p = Boot();
        _host.PressBack();
        Assert.True(p.Quit!.ActiveSelf);
        Assert.Equal(MainScene.QuitQuestion, p.Quit.GetComponentsInChildren<Text>().Single(t => t.Owner.Name == "Question").Content);
        // The quit question leaves this flag alone, unlike the windows, which set it while they
        // are open.
        Assert.False(CGameManager._isUIOpen);

        _host.Tap(L.QuitCancel);
        _host.RunSeconds(0.35f);
        Assert.False(p.Quit.ActiveSelf);
        Assert.False(App.QuitRequested);

        _host.PressBack();
        Assert.True(p.Quit.ActiveSelf);
        _host.PressBack(); // the back key again closes it, as its close button would
        _host.RunSeconds(0.35f);
        Assert.False(p.Quit.ActiveSelf);
        Assert.False(App.QuitRequested);

        _host.PressBack();
        _host.Tap(L.QuitConfirm);
        Assert.True(App.QuitRequested);
    }

    [Fact]
    public void The_back_key_closes_an_open_dialog_instead_of_asking_to_quit()
    {
        var p = Boot();
        _host.Tap(L.MapButton);
        Assert.True(p.MapPopup!.ActiveSelf);
        _host.PressBack();
        _host.RunSeconds(0.35f);
        Assert.False(p.MapPopup.ActiveSelf);
        Assert.False(p.Quit!.ActiveSelf);
        Assert.False(CGameManager._isUIOpen);
        // With nothing left open, the same key now reaches the quit question, which shows that the
        // first press was used up by the map.
        _host.PressBack();
        Assert.True(p.Quit.ActiveSelf);
    }

    /// <summary>Opens a window of the popups layer the way its menu button does.</summary>
    private static SceneObject OpenWindow(MainScene.Parts p, string name)
    {
        var window = p.Popups.Find(name)?.Owner;
        Assert.NotNull(window);
        // Opening through the frame also sets _isUIOpen; a bare SetActive would leave the flag
        // false and the later check that closing clears it would prove nothing.
        CrystalKeeper.Game.UI.Common.WindowFrame.Open(window);
        Assert.True(window.ActiveSelf);
        Assert.True(CGameManager._isUIOpen);
        return window;
    }

    [Theory]
    [InlineData("ShopWindow")]
    [InlineData("ResearchWindow")]
    [InlineData("MissionWindow")]
    [InlineData("MagicianBook")]
    [InlineData("ArtifactBoxWindow")]
    [InlineData("CrystalWindow")]
    [InlineData("EventBoxPopup")]
    [InlineData("SettingsPopup")]
    [InlineData("GameServicesWindow")]
    public void The_back_key_closes_each_window_through_its_close_button(string name)
    {
        var p = Boot();
        var window = OpenWindow(p, name);
        var closes = 0;
        // The extra listener counts clicks without replacing the window's own handler. A count of
        // exactly one shows that the back key presses the button, where hiding the window directly
        // would leave it at zero.
        window.Transform.Find("Panel/Close")!.Owner.GetComponent<Button>()!.AddListener(() => closes++);

        _host.PressBack();
        Assert.Equal(1, closes);
        _host.RunSeconds(0.35f);
        Assert.False(window.ActiveSelf);
        Assert.False(p.Quit!.ActiveSelf);
        Assert.False(CGameManager._isUIOpen); // the panel handler's close ran: the field takes input again

        _host.PressBack();
        Assert.True(p.Quit.ActiveSelf);
        AssertNoErrors();
    }

    [Fact]
    public void The_back_key_closes_a_popup_over_a_window_before_the_window()
    {
        var p = Boot();
        var shop = OpenWindow(p, "ShopWindow");
        var research = OpenWindow(p, "ResearchWindow");
        // The popup is a child of the shop window, so it can only be seen while the shop is
        // active. Three presses then peel off research, popup and shop in turn, and _isUIOpen may
        // fall only with the last.
        var short_ = shop.Transform.Find("ShopGemShortPopup")!.Owner;
        short_.SetActive(true);

        // The research window is drawn after the shop, so it lies over the shop and its popup and goes first.
        _host.PressBack();
        _host.RunSeconds(0.35f);
        Assert.False(research.ActiveSelf);
        Assert.True(shop.ActiveSelf && short_.ActiveSelf);
        Assert.True(CGameManager._isUIOpen); // the shop is still open

        _host.PressBack();
        _host.RunSeconds(0.35f);
        Assert.False(short_.ActiveSelf);
        Assert.True(shop.ActiveSelf);
        Assert.True(CGameManager._isUIOpen);

        _host.PressBack();
        _host.RunSeconds(0.35f);
        Assert.False(shop.ActiveSelf);
        Assert.False(p.Quit!.ActiveSelf);
        Assert.False(CGameManager._isUIOpen);
        AssertNoErrors();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_crystal_hp_item_shows_its_count_and_is_used_from_its_popup(int count)
    {
        Prefs.SetString(CSaveData.cystalHPItem_key, count.ToString());
        Prefs.Save();
        var p = Boot();
        var m = p.Manager;
        Assert.Equal("x" + count, m._crystalHPItemText!.Content);
        Assert.Equal(count == 0, m._CrystalItemLock!.ActiveSelf);

        _host.Tap(L.HpItemButton);
        // With none in stock the button is still tappable, but it answers with a toast and opens
        // no popup, so the rest of the test does not apply.
        if (count == 0)
        {
            Assert.False(p.HpPopup!.ActiveSelf);
            Assert.True(p.Toast.Showing);
            return;
        }
        Assert.True(p.HpPopup!.ActiveSelf);
        _host.Tap(L.HpItemUse);
        // Starting from two, each use takes one: x2, x1, x0. The last one must lock the item and
        // disable its button at once.
        Assert.Equal("x1", m._crystalHPItemText.Content);
        _host.Tap(L.HpItemUse);
        Assert.Equal("x0", m._crystalHPItemText.Content);
        Assert.True(m._CrystalItemLock.ActiveSelf);
        Assert.False(m._crytalHpItemBtn!.Interactable);
        // Nothing taps a close button here; the popup has to go away by itself once the stock is
        // used up.
        _host.RunSeconds(1.6f);
        Assert.False(p.HpPopup.ActiveSelf);
    }

    [Fact]
    public void The_crystal_change_shows_the_pooled_glow_over_the_new_skin_and_gives_it_back()
    {
        var p = Boot();
        var m = p.Manager;
        var pool = Singleton<CObjectPoolManager>.Instance;
        // The glow is picked out before the change so that the same object can be followed from
        // the idle list to the field and back. This relies on the pool handing out the first idle
        // entry.
        var idle = pool.objectPoolList[MainScene.CrystalChangeEffect].unUsedList[0];
        m.ChangeCrystal(2, true);
        _host.RunSeconds(0.55f);
        Assert.True(idle.ActiveSelf);
        Assert.Equal(new Vector3(0, 1.5f, 0), idle.Transform.Position);
        Assert.Equal(2, Array.FindIndex(m._crystalLevel, c => c.ActiveSelf));
        var skin = m._crystalLevel[2].GetComponent<SpriteRenderer>()!;
        Assert.True(skin.Flash > 0); // the tint washes the new skin at first

        _host.RunSeconds(MainScene.ChangeEffectLife + 0.1f);
        Assert.False(idle.ActiveSelf);
        // Being inactive is not enough: an effect that never returned to the idle list could not
        // be picked for the next change.
        Assert.Contains(idle, pool.objectPoolList[MainScene.CrystalChangeEffect].unUsedList);
        _host.RunSeconds(0.5f); // the skin's fade ends 1.8 s after it began
        Assert.Equal(1f, skin.Color.A);
        Assert.Equal(0f, skin.Flash);
    }

    [Fact]
    public void A_boot_that_gives_up_says_why_on_the_loading_screen()
    {
        // A zero timeout makes the gate give up at once. Boot can't be used because it would fail
        // waiting for a last step that never comes; ResetFlags puts the 10 seconds back.
        CGameSetting.GateTimeout = 0f;
        SceneLoader.Load(GameScenes.Main);
        var p = MainScene.LastBuilt!;
        _host.Step(3);
        var error = p.Setting._loadingErrorText!;
        Assert.True(error.Owner.ActiveInHierarchy);
        // The message names the readiness flag that the gate was still waiting for.
        Assert.Contains("_isSaveManagerReady", error.Content);
        Assert.True(error.Owner.Transform.Parent!.Owner.GetComponent<Image>()!.Enabled);
        Assert.Equal(MainScene.LoadingFailedText, SceneObject.Find("LoadingLabel")!.GetComponent<Text>()!.Content);
        Assert.True(p.Setting._loadingUI!.ActiveSelf);
        Assert.False(p.Setting._UI!.ActiveSelf);
    }

    [Fact]
    public void The_screen_s_buttons_lie_on_the_screen_without_overlapping()
    {
        Boot();
        var rects = SceneObject.FindAllComponents<Button>().Where(b => b.IsActiveAndEnabled)
            .Select(b => (b.Owner.Name, R: b.Owner.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        // The minimum count keeps the bounds and overlap checks from passing on a nearly empty
        // screen.
        Assert.True(rects.Count >= 20, $"only {rects.Count} buttons");
        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= 1280 && r.Bottom <= 720, $"{name} at {r} is off the screen");
        for (var i = 0; i < rects.Count; i++)
        for (var j = i + 1; j < rects.Count; j++)
        {
            // Buttons may touch: if one ends at x = 100 and the next starts there, the
            // intersection has width 0 and passes. Two buttons clash only when both width and
            // height are positive.
            var o = rects[i].R.Intersect(rects[j].R);
            Assert.True(o.Width <= 0 || o.Height <= 0, $"{rects[i].Name} overlaps {rects[j].Name}");
        }
    }

    [Fact]
    public void Reaching_the_next_crystals_stage_shows_the_notice_with_that_crystal_in_the_main_scene()
    {
        var p = Boot();
        var m = p.Manager;
        // The first crystal has no lock, so these arrays are one shorter than the crystals and
        // shifted by one: entry 0 stands for crystal 1, as the sprite check below shows.
        Assert.Equal(MainScene.CrystalLevels() - 1, m._crytalLockBtn.Length);
        Assert.All(m._crytalLockBtn, l => Assert.True(l.ActiveSelf));
        Assert.False(p.NewCrystal!.ActiveSelf);
        // The stage stored with crystal 0 is the one that opens crystal 1. Saving it as the best
        // stage while the scene runs is enough, and two frames later the notice is up.
        CSaveManager.SaveRankingBestStage(CSaveManager.GetCrystalBasic(0).Stage);
        _host.Step(2);
        Assert.True(p.NewCrystal.ActiveSelf);
        Assert.True(m._crytalBtn[0].ActiveSelf);
        Assert.Single(m._crystalPopupImg, i => i.ActiveSelf);
        Assert.Equal(MainScene.CrystalSprite(1), m._crystalPopupImg[0].GetComponent<Image>()!.Sprite);
        AssertNoErrors();
    }

    [Fact]
    public void After_a_boss_chapter_the_reward_creature_flies_in_hovers_and_a_tap_opens_its_popup()
    {
        var p = Boot();
        var owner = SceneObject.FindComponent<CRewardMob>()!;
        var mob = owner._rewardMob!;
        Assert.False(mob.ActiveSelf);
        CStageManager._isBossForReward = true;
        // One frame both consumes the flag, so that a single boss chapter brings a single
        // creature, and places the creature.
        _host.Step();
        Assert.False(CStageManager._isBossForReward);
        Assert.True(mob.ActiveSelf);
        // The absolute value accepts an entry from either side, 11 units from the centre.
        Assert.Equal(11f, MathF.Abs(mob.Transform.Position.X), 1);
        _host.RunSeconds(10.1f);
        Assert.Equal(-1.5f, mob.Transform.Position.X, 1);
        _host.RunSeconds(20f);
        Assert.True(mob.ActiveSelf);
        // Calls the tap handler directly, so the test does not depend on where the hovering
        // creature is on the screen.
        mob.GetComponent<RewardMobTap>()!.OnPointerClick(Vector2.Zero);
        Assert.True(owner._rewardPopup!.ActiveSelf);
        // Nobody answers the popup, yet creature and popup must both be gone by the end of this
        // wait.
        _host.RunSeconds(38f);
        Assert.False(mob.ActiveSelf);
        Assert.False(owner._rewardPopup.ActiveSelf);
    }
}
