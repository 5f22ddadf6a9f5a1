/*
 * Checks the boot gate of CGameSetting on a small main scene whose managers are probes.
 * BootScene.Build adds the managers switched off, and each probe's Start writes its name into the
 * static list Starts, so the list shows the order in which the gate let them run. Register puts
 * the scene into the build list, Boot loads it, and a test then moves time on with the headless
 * host. The flags and the list are static and outlive a scene, so the constructor sets them up
 * before a test and Dispose clears the return and mode flags after it.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Battle;

/// <summary>A small main scene with the boot's cast: the managers on the "GameManager" object, the pool, the sheets.</summary>
internal sealed class BootScene
{
    /// <summary>
    /// Filled in the order in which the probes start. Being static, it keeps growing when a test
    /// loads the scene again, and the test class empties it before each test.
    /// </summary>
    public static readonly List<string> Starts = new();

    /// <summary>
    /// Runs the real Start after noting its name, unlike the other probes. The summoner's probe
    /// reads CGameManager's static tables when it starts, so the real set-up belongs in front of
    /// it.
    /// </summary>
    public sealed class Manager : CGameManager { public override void Start() { Starts.Add("CGameManager"); base.Start(); } }
    /// <summary>
    /// Its entry also records two CGameManager tables as they are at that moment. The expected text
    /// "debuffs=5 artifacts=True" therefore fails if the summoner starts before they are there,
    /// even when the names are in the right order.
    /// </summary>
    public sealed class Summoner : CCreateMagician { public override void Start() { Starts.Add($"CCreateMagician debuffs={CGameManager._debuffPowers.Length} artifacts={(CGameManager._artifactInfoList != null)}"); } }
    public sealed class Stage : CStageManager { public override void Start() => Starts.Add("CStageManager"); }
    public sealed class Buffs : CUI_BuffTimer { public override void Start() => Starts.Add("CUI_BuffTimer"); }
    public sealed class Settings : CSettingManager { public override void Start() => Starts.Add("CSettingManager"); }
    public sealed class Attend : CAttend { public override void Start() => Starts.Add("CAttend"); }
    public sealed class Mission : CMission { public override void Start() => Starts.Add("CMission"); }
    public sealed class Tutorial : CTutorial { public override void Start() => Starts.Add("CTutorial"); }
    /// <summary>
    /// Sits on the Shop object, which is built inactive, so its entry appears only after something
    /// has shown the shop.
    /// </summary>
    public sealed class ShopProbe : Behaviour { public override void Start() => Starts.Add("shop panel"); }

    public CGameSetting Setting = null!;
    public SceneObject Loading = null!, Interval = null!, Shop = null!, Ui = null!;
    public Image IntervalImage = null!;
    public AdmobManager Ads = null!;
    public CGameManager Manager_ = null!;
    public Text Gold = null!, Gold2 = null!, Gem = null!, Gem2 = null!, Stone = null!, Stone2 = null!, Stone3 = null!;
    /// <summary>
    /// When false, Build leaves the pool out, so nothing raises the pool's ready flag and the gate
    /// has to run into its timeout.
    /// </summary>
    public bool WithPool = true;

    /// <summary>
    /// Replaced by each load of the main scene. A test that loads twice must read it again, because
    /// an earlier reference still points at the old scene's objects.
    /// </summary>
    public static BootScene? Current;

    /// <summary>
    /// The order gives the indices: Boot loads index 1, the main scene. The pool choice is captured
    /// by the builder, so it holds for each later load until Register is called again.
    /// </summary>
    public static void Register(bool withPool = true)
    {
        SceneLoader.SetBuildList(
            new SceneDefinition("intro", _ => new SceneObject("intro")),
            new SceneDefinition("MainScene", _ => { Current = new BootScene { WithPool = withPool }; Current.Build(); }),
            new SceneDefinition("DungeonScene", _ => new SceneObject("second")));
    }

    /// <summary>
    /// Switches the component off before it joins the object, so that its Start waits for the gate.
    /// Adding it first would leave it enabled for a moment.
    /// </summary>
    private static T Off<T>(SceneObject o, T c) where T : Behaviour { c.Enabled = false; return o.AddComponent(c); }

    private void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var gm = new SceneObject("GameManager") { Tag = "GameManager" };
        var canvas = Canvas.Create("Canvas", 0);
        Text T() => new SceneObject("t", canvas.Transform).AddComponent<Text>();
        Gold = T(); Gold2 = T(); Gem = T(); Gem2 = T(); Stone = T(); Stone2 = T(); Stone3 = T();

        Setting = gm.AddComponent<CGameSetting>();
        gm.AddComponent<CAudioManager>();
        Off(gm, new CSaveManager());
        Manager_ = Off(gm, new Manager
        {
            _playerGoldText = Gold, _goldText2 = Gold2, _playerGemText = Gem, _gemeText2 = Gem2,
            _playerCrystalText = Stone, _stoneText2 = Stone2, _playerCrystalTopText = Stone3,
        });
        Off(gm, new Summoner());
        Off(gm, new Buffs());
        Off(gm, new Attend());
        Off(gm, new Mission());
        Off(gm, new Settings());
        Off(gm, new Tutorial());
        Ads = gm.AddComponent<AdmobManager>();
        var stage = Off(new SceneObject("StageManager") { Tag = "StageManager" }, new Stage());

        if (WithPool)
        {
            // The builder of this template is empty: the pool needs an entry under that name, not
            // a real effect.
            var pool = new SceneObject("ObjectPool").AddComponent<CObjectPoolManager>();
            pool.prefabList.Add(new Template("CrystalChangeEffect", _ => { }));
        }
        new SceneObject("Sheets").AddComponent<CGoogleExcelManager>();

        Ui = new SceneObject("UI", active: false);
        Loading = new SceneObject("Loading", canvas.Transform, active: false);
        var slider = Loading.AddComponent<Slider>();
        Interval = new SceneObject("Interval", canvas.Transform, active: false);
        IntervalImage = new SceneObject("picture", Interval.Transform).AddComponent<Image>();
        Shop = new SceneObject("Shop", canvas.Transform, active: false);
        Shop.AddComponent(new CUI_EnablePopup { _isUp = true });
        Shop.AddComponent<ShopProbe>();

        // The setting component was added before these references exist. That works because
        // objects wake when the build ends, so its own code first runs with all of them filled in.
        Setting._UI = Ui;
        Setting._Background = new SceneObject("Background", active: false);
        Setting._Crystal = new SceneObject("Crystal", active: false);
        Setting._stageManager = stage;
        Setting._loadingUI = Loading;
        Setting._loadingSlider = slider;
        Setting._loadingUiInterval = Interval;
        Setting._lodingIntervalImg = IntervalImage;
        Setting._uiShop = Shop;
    }
}

public sealed class BootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Memory preferences come first, so that the writes below go there. The gate's timeout is
    /// fixed at 10 s because the timeout test looks just before and just after that moment.
    /// </summary>
    public BootTests()
    {
        Prefs.UseMemory();
        Prefs.SetInt(CSaveData.tutorialKey1, 1); // not a first start: nothing is wiped
        CrystalKeeper.Game.Tests.Data.TestStore.AttendedToday();
        Prefs.Save();
        BootScene.Starts.Clear();
        CGameSetting._isInterval = false;
        CGameSetting.GateTimeout = 10f;
        BootScene.Register();
    }

    public void Dispose()
    {
        CGameSetting._isInterval = false;
        CGameSetting._isDungeon = CGameSetting._isTemple = false;
    }

    /// <summary>
    /// The scene is built inside the load, so Current is ready on return, but no Start has run
    /// until the host steps.
    /// </summary>
    private BootScene Boot()
    {
        SceneLoader.Load(1);
        return BootScene.Current!;
    }

    /// <summary>
    /// Gives each state a value other than its default, so that clearing and keeping can be told
    /// apart, then calls the reset directly without loading a scene. The debuff table is compared
    /// by reference: the same array must still be there.
    /// </summary>
    [Fact]
    public void A_load_clears_the_main_scene_state_and_keeps_the_stage_the_boss_reward_and_the_return_flag()
    {
        CGameSetting._isDungeon = true;
        CGameSetting._isInterval = true;
        CGameManager._isUIOpen = true;
        CGameManager._artifactInfoList = new ArtifactInfo[1];
        var debuffs = CGameManager._debuffPowers;
        CStageManager._currentStage = 37;
        CStageManager._isBossForReward = true;
        CStageManager._IsGameOver = CStageManager._isRestart = CStageManager._isBossTime = true;
        CStageManager.monsterCount = 5;
        CUI_BuffTimer._buffStartGameSpeedSub = true;
        CUI_BuffTimer._skillMagicianSort = "RM";
        CUI_CrystalChange._isCrystalOpen = true;
        CTutorial._isMergeCount = 1;
        CMission._isMissionTime = true;
        CMission._isGoldMissonCount = 9;
        CCreateMagician._manaPlus = 10;
        CAttackEffectMove._lastEffect = true;
        CSettingManager._isEffecMute = true;
        CBackground._isMagicianPick = true;

        CGameSetting.ResetClassState();

        Assert.False(CGameSetting._isDungeon);
        Assert.True(CGameSetting._isInterval);
        Assert.False(CGameManager._isUIOpen);
        Assert.Null(CGameManager._artifactInfoList);
        Assert.Same(debuffs, CGameManager._debuffPowers);
        Assert.Equal(37, CStageManager._currentStage);
        Assert.True(CStageManager._isBossForReward);
        Assert.False(CStageManager._IsGameOver || CStageManager._isRestart || CStageManager._isBossTime);
        Assert.Equal(0, CStageManager.monsterCount);
        Assert.False(CUI_BuffTimer._buffStartGameSpeedSub);
        Assert.Equal("", CUI_BuffTimer._skillMagicianSort);
        Assert.False(CUI_CrystalChange._isCrystalOpen);
        Assert.Equal(0, CTutorial._isMergeCount);
        Assert.False(CMission._isMissionTime);
        Assert.Equal(0, CMission._isGoldMissonCount);
        Assert.Equal(0, CCreateMagician._manaPlus);
        Assert.False(CAttackEffectMove._lastEffect);
        Assert.False(CSettingManager._isEffecMute);
        Assert.True(CBackground._isMagicianPick);
        // These three survive the reset, so they are put back by hand; otherwise the next test
        // would begin with them.
        CStageManager._isBossForReward = false;
        CStageManager._currentStage = 1;
        CBackground._isMagicianPick = false;
    }

    /// <summary>
    /// From the first start on, the steps come about half a second apart: six starts at once, then
    /// the shop closes and CAttend starts, then CMission, CTutorial and the ads. The loading screen
    /// goes about half a second after that.
    /// </summary>
    [Fact]
    public void The_gate_waits_for_pool_and_sheets_then_the_save_manager_then_enables_the_managers_in_three_steps()
    {
        var s = Boot();
        _host.Step(); // starts: the pool and the sheet hub raise their flags, the gate enables the save manager
        Assert.True(s.Loading.ActiveSelf);
        Assert.False(s.Interval.ActiveSelf);
        Assert.True(BootScene.Current!.Setting.GetComponent<CSaveManager>()!.Enabled);
        // The wait ends as soon as one name is in the list, so the comparison below also demands
        // that all six start in the same step.
        Assert.True(_host.RunUntil(() => BootScene.Starts.Count > 0, 2f));
        Assert.Equal(new[] { "CGameManager", "CCreateMagician debuffs=5 artifacts=True", "CStageManager", "CUI_BuffTimer", "CSettingManager", "shop panel" }, BootScene.Starts);
        Assert.True(s.Ui.ActiveSelf);
        Assert.True(s.Shop.ActiveSelf);
        Assert.Equal(0, OpenSounds(s)); // the shop's set-up showing plays no open sound

        _host.RunSeconds(0.5f);
        Assert.False(s.Shop.ActiveSelf);
        Assert.Contains("CAttend", BootScene.Starts);
        Assert.DoesNotContain("CMission", BootScene.Starts);

        _host.RunSeconds(0.5f);
        // Skips the six names of the first step; what is left must be exactly these three, in this
        // order.
        Assert.Equal(new[] { "CAttend", "CMission", "CTutorial" }, BootScene.Starts.Skip(6));
        Assert.True(s.Ads._isStarted);
        Assert.True(s.Loading.ActiveSelf);
        _host.RunSeconds(0.55f);
        Assert.False(s.Loading.ActiveSelf);
    }

    /// <summary>
    /// Counts the sources that have played at least once, not the number of plays.
    /// </summary>
    private static int OpenSounds(BootScene s) =>
        s.Setting.GetComponent<CAudioManager>()!._UISouds.Count(a => a.PlayCount > 0);

    /// <summary>
    /// With the timeout at 10 s there must be no error at 9.5 s and one at 10.5 s. The message
    /// names the flag that is missing and not the one that did rise, and no manager starts.
    /// </summary>
    [Fact]
    public void A_flag_that_never_rises_stops_the_gate_with_a_message_naming_it()
    {
        BootScene.Register(withPool: false);
        var s = Boot();
        _host.RunSeconds(9.5f);
        Assert.Null(s.Setting.BootError);
        _host.RunSeconds(1f);
        Assert.Contains("_isObjectPoolReady", s.Setting.BootError);
        Assert.DoesNotContain("_isGoogleExcelReady", s.Setting.BootError);
        Assert.Empty(BootScene.Starts);
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("_isObjectPoolReady"));
    }

    /// <summary>
    /// With neither mode flag there is no picture, and with both the temple wins.
    /// </summary>
    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, false, "interval/dungeon")]
    [InlineData(false, true, "interval/temple")]
    [InlineData(true, true, "interval/temple")]
    public void A_return_from_the_second_scene_shows_the_interval_screen_with_the_mode_picture(bool dungeon, bool temple, string? picture)
    {
        var first = Boot();
        // Two seconds cover the whole first boot, so the loading screen is already gone before the
        // return is played.
        _host.RunSeconds(2f);
        Assert.False(first.Loading.ActiveSelf);

        // Leave for the second scene, then come back through its return button.
        CGameSetting._isDungeon = dungeon;
        CGameSetting._isTemple = temple;
        CGameSetting._isInterval = true;
        SceneLoader.Load("MainScene");
        var back = BootScene.Current!;
        // Checked before any step: the picture is chosen, and the mode flags are used up, during
        // the load itself.
        Assert.Equal(picture, back.IntervalImage.Sprite);
        Assert.False(CGameSetting._isDungeon || CGameSetting._isTemple);
        _host.Step();
        Assert.True(back.Interval.ActiveSelf);
        Assert.False(back.Loading.ActiveSelf);
        _host.RunSeconds(2f);
        Assert.True(back.Interval.ActiveSelf); // left to its own animation

        // Again in the same run: still the interval screen.
        SceneLoader.Load("MainScene");
        // No flag is set again here. The return flag outlives a load, so the interval screen shows
        // once more.
        _host.Step();
        Assert.True(BootScene.Current!.Interval.ActiveSelf);
    }

    [Fact]
    public void The_map_switches_to_the_second_scene_in_the_chosen_mode()
    {
        var s = Boot();
        _host.RunSeconds(2f);
        var map = new SceneObject("map").AddComponent(new CUI_Map { _gameSceneState = GameScene.TEMPLE });
        var root = new SceneObject("mapRoot");
        var stay = new SceneObject("stay").AddComponent(new CUI_Map { _gameSceneState = GameScene.MAIN, _mapRootUI = root });
        // Lets both map buttons start before they are clicked.
        _host.Step();
        stay.ClickMoveScene();
        Assert.False(root.ActiveSelf);
        Assert.Equal("MainScene", SceneLoader.Active.Name);

        map.ClickMoveScene();
        Assert.True(CGameSetting._isTemple);
        Assert.Equal("interval/temple", s.IntervalImage.Sprite);
        Assert.True(s.Interval.ActiveSelf);
        // The click shows the interval screen at once, while the scene change may follow later, so
        // the test allows it up to a second.
        Assert.True(_host.RunUntil(() => SceneLoader.Active.Name == "DungeonScene", 1f));
    }
}
