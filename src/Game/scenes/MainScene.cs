using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>
/// The main scene: the managers on the object tagged "GameManager", the stage manager, the object
/// pool and the data sheets; the field with its backdrop and the crystal; the screen (top bar, side
/// columns, bottom bar, banner, popups); and the loading and interval screens. The field and the
/// screen start hidden: the boot sequencer shows them once the data is ready.
/// </summary>
public static partial class MainScene
{
    /// <summary>Where things sit on the 1280×720 screen.</summary>
    public static class Layout
    {
        public const float TopBarHeight = 64;
        public const float BottomBarHeight = 120;
        public const float BannerHeight = 50;
        /// <summary>The bottom bar's top edge while the banner is shown (and before the ads start).</summary>
        public const float BottomBarTop = 720 - BannerHeight - BottomBarHeight;
        /// <summary>The bottom bar's top edge once ads were removed.</summary>
        public const float BottomBarTopNoAds = 720 - BottomBarHeight;
        /// <summary>The bottom bar's position inside its area: with the banner, and without (the ads code moves it to 20).</summary>
        public const float BottomBarOffset = -30, BottomBarOffsetNoAds = 20;

        public const float MenuX = 1196, MenuY = 78, MenuPitch = 66, MenuW = 72, MenuH = 60;
        /// <summary>Centre of the right column's button <paramref name="index"/> (0 research … 6 map).</summary>
        public static Vector2 Menu(int index) => new(MenuX + MenuW / 2, MenuY + index * MenuPitch + MenuH / 2);
        public static Vector2 MapButton => Menu(6);
        public static Vector2 ResearchButton => Menu(0);
        public static Vector2 UpgradeButton => Menu(1);
        /// <summary>The top bar's mission button.</summary>
        public static readonly Vector2 MissionButton = new(1166 + 24, 8 + 24);
        public static Vector2 ShopButton => Menu(4);
        public static Vector2 BoxButton => Menu(5);
        /// <summary>The top bar's settings button.</summary>
        public static readonly Vector2 SettingsButton = new(1222 + 24, 8 + 24);

        /// <summary>The map popup's cards: the field, the temple, the dungeon.</summary>
        public static readonly Vector2 FieldCard = new(400, 384), TempleCard = new(640, 384), DungeonCard = new(880, 384);
        public static readonly Vector2 QuitCancel = new(520, 431), QuitConfirm = new(760, 431);
        /// <summary>Centre of a popup's close button, for a panel of the given size centred on the screen.</summary>
        public static Vector2 CloseOf(float w, float h) => new(640 + w / 2 - 34, 360 - h / 2 + 34);
        /// <summary>The crystal HP item in the bottom bar (banner shown), and its popup's use button.</summary>
        public static readonly Vector2 HpItemButton = new(852 + 40, BottomBarTop + 10 + 40), HpItemUse = new(640, 451);
    }

    public const float MapW = 780, MapH = 420, QuitW = 520, QuitH = 250, WindowW = 900, WindowH = 520;

    /// <summary>Everything the screens and the tests reach, gathered while the scene is built.</summary>
    internal sealed class Parts
    {
        public SceneObject GameManagerObject = null!;
        public CGameSetting Setting = null!;
        public CGameManager Manager = null!;
        public CAudioManager Audio = null!;
        public AdmobManager Ads = null!;
        public CStageManager Stage = null!;
        public Transform Popups = null!;
        public Toast Toast = null!;
        public CUI_Map MapButton = null!;
        public SceneObject? MapPopup, Shop, Box, Quit, HpPopup, NewCrystal, SettingsPopup;
        public CSettingManager Settings = null!;
        public CUI_ArtifactSeverTime? BoxClock;
        public UI.Research.ResearchWindow.Built? Research;
        public MissionWindow.Built? Missions;
        public UI.Upgrades.UpgradeRow.Built? Upgrades;
        public CMission Mission = null!;
        public UI.Crystal.CrystalWindow.Built? Crystal;
        public CApplicationClose Close = null!;
        public CTutorial Tutorial = null!;
        public CCreateMagician Summoner = null!;
        public SceneObject TutorialScreen = null!;
        public CUI_Book MagicianBook = null!;
        public SceneObject BookWindow = null!;
        public CUI_MagicianCard Cards = null!;
        public CUI_GameEnd? GameEnd;
        public List<Template> PoolTemplates = null!;
        public CUI_ArtifactBook? Book;
        public CUI_ArtifactBox[] Boxes = [];
        public CUI_ShopArtifact? ShopArtifact;
        public ShopWindow.Built? ShopWindow;
        public CInAppManager InApp = null!;
        public CAttend Attend = null!;
        public AttendWindow.Built? AttendWindow;
        public CRandomBox? EventBox;
        public SceneObject? EventGift;
        public CGooglePlayManager GooglePlay = null!;
        public CGoogleMissionAndLeaderboard Reporter = null!;
        /// <summary>The top bar's gear, gold-rimmed while its menu is unfolded.</summary>
        public Image? SettingsGear;
        public GameServicesWindow? GameServicesScreens;
        public CUI_SaveProblem SaveProblem = null!;
        public Modes.Temple.CMainTemple? TempleMark;
        public CUI_BuffTimer Buffs = null!;
        public UI.Buffs.BuffBar.Built? BuffBar;
        public CUIClickActivity Panels = null!;
        public CUI_ChangeMenu ChangeMenu = null!;
        public Transform LeftColumn = null!;
        public Services.Ads.AdVideoStage Video = null!;
        public Button[] AutoSwitches = [];
    }

    /// <summary>The parts of the scene built last (tests look at it).</summary>
    [KeptAcrossGames("the parts of the scene built last, for the hosts and tests; the next build replaces them")]
    internal static Parts? LastBuilt { get; private set; }

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Background = UiKit.Ink;
        // The boss's entrance glances at the boss through the camera's controller.
        cam.Owner.AddComponent(new CameraRig { Smoothing = 0.12f });

        var p = BuildManagers();
        var pool = BuildPoolAndSheets();
        p.PoolTemplates = pool.prefabList;
        var background = BuildField(p);
        var crystal = BuildCrystal(p);
        var ui = BuildScreen(p);
        BuildSeats(background);
        MainSceneParts.Build(new MainSceneContext
        {
            GameManager = p.GameManagerObject, Setting = p.Setting, Field = background, Crystal = crystal,
            Hud = ui.Transform, PoolTemplates = pool.prefabList,
        });
        BuildTutorial(p);
        BuildLoadingScreens(p);
        p.Video = Services.Ads.AdVideoStage.Build();

        p.Setting._UI = ui;
        p.Setting._Background = background;
        p.Setting._Crystal = crystal;
        GiveSounds(p);
        LastBuilt = p;
    }

    /// <summary>The sound bank's clips and the field's music, given last: the sounds are made on a worker from the
    /// game's start, and nothing else of the build needs them (the bank and the music first play once the scene
    /// runs), so the rest is built while the music is still being made.</summary>
    private static void GiveSounds(Parts p)
    {
        p.Audio._UIClips = SoundLibrary.MainUI;
        p.Audio._stageCllips = SoundLibrary.Stage;
        p.Audio._bossBgm = SoundLibrary.BossMusic;
        p.Audio._bgmAudio!.Clip = SoundLibrary.FieldMusic;
    }

    // ---- the managers ----

    private static T Off<T>(SceneObject o) where T : Behaviour, new()
    {
        var c = new T { Enabled = false };
        return o.AddComponent(c);
    }

    private static Parts BuildManagers()
    {
        var p = new Parts();
        var gm = new SceneObject("GameManager") { Tag = "GameManager" };
        p.GameManagerObject = gm;

        p.Setting = gm.AddComponent<CGameSetting>();
        p.Audio = gm.AddComponent<CAudioManager>();
        p.Ads = gm.AddComponent<AdmobManager>();
        var save = Off<CSaveManager>(gm);
        // The game manager must come before the summoner: the boot enables both in one step, and the
        // summoner's start-up reads what the game manager's makes.
        p.Manager = Off<CGameManager>(gm);
        var summoner = Off<CCreateMagician>(gm);
        var buffs = Off<CUI_BuffTimer>(gm);
        var attend = Off<CAttend>(gm);
        var mission = Off<CMission>(gm);
        p.Mission = mission;
        var settings = Off<CSettingManager>(gm);
        p.Settings = settings;
        var tutorial = Off<CTutorial>(gm);
        var inApp = Off<CInAppManager>(gm);
        p.InApp = inApp;
        p.Attend = attend;
        p.Reporter = gm.AddComponent<CGoogleMissionAndLeaderboard>();
        p.GooglePlay = Off<CGooglePlayManager>(gm);
        p.GooglePlay.cGoogleMissionAndLeaderboard = p.Reporter;
        p.Panels = gm.AddComponent(new CUIClickActivity { _admobManager = p.Ads, _audioManager = p.Audio });
        if (p.Crystal != null)
        {
            // The crystal screen pauses the auto features through the panel buttons and closes as every window does.
            p.Crystal.Screen._cUIClickActivity = p.Panels;
            p.Crystal.Screen._closePanel = p.Panels.ClickClose;
        }
        p.Buffs = buffs;
        buffs._admobManager = p.Ads;
        buffs._audioManager = p.Audio;
        p.Tutorial = tutorial;
        p.Summoner = summoner;

        var music = new SceneObject("FieldMusic");
        var bgm = music.AddComponent<AudioSource>();
        bgm.Loop = true;
        bgm.Volume = 0.6f;
        p.Audio._bgmAudio = bgm;
        settings._bgmAudio = bgm;

        var stageObject = new SceneObject("StageManager") { Tag = "StageManager" };
        p.Stage = Off<CStageManager>(stageObject);

        var s = p.Setting;
        s._saveManager = save;
        s._gameManager = p.Manager;
        s._createMagician = summoner;
        s._stageManager = p.Stage;
        s._BuffTimer = buffs;
        s._cAttend = attend;
        s._cMission = mission;
        s._settingManager = settings;
        s._cTutorial = tutorial;
        s._admobManager = p.Ads;

        var m = p.Manager;
        m._cStageManager = p.Stage;
        m._admobManager = p.Ads;
        m._inAppManager = inApp;
        m._googlePlayManager = p.GooglePlay;
        m._limitLeftX = -8.5f;
        m._limitRightX = 8.5f;
        m._limitUpY = 3.5f;
        m._limitBottomY = -2.2f;
        m._magicianLimitLv = 20;
        m._crystalChangeEffect = CrystalChangeEffect;

        p.Ads._cGameManager = m;
        p.Ads._cStageManager = p.Stage;

        var ready = music.AddComponent<MainSceneReady>();
        ready._ads = p.Ads;
        ready._music = bgm;
        ready._manager = m;
        return p;
    }

    // ---- the tutorial ----

    /// <summary>Where the first tutorial's three monsters appear: two from the left, one from the right.</summary>
    public static readonly Vector3[] TutorialMonsterSpots = { new(-7.6f, 1.4f, 0f), new(7.6f, 1.0f, 0f), new(-7.6f, -1.4f, 0f) };

    private static void BuildTutorial(Parts p)
    {
        p.TutorialScreen = TutorialWindow.Build(p.Tutorial, p.Summoner._tutoralMagicianPos, TutorialMonsterSpots);
        // The menu tutorials of the screens that exist: the map's, the research's, and the artifact boxes' once the first
        // tutorial is complete (the boot shows that window once, so its check starts switched off).
        p.MapPopup?.AddComponent(new CUI_TutoralCheck { _cTutorial = p.Tutorial, _sort = "map" });
        p.Research?.Root.AddComponent(new CUI_TutoralCheck { _cTutorial = p.Tutorial, _sort = "research" });
        p.Crystal?.Root.AddComponent(new CUI_TutoralCheck { _cTutorial = p.Tutorial, _sort = "crystal" });
        if (p.Box != null)
            p.Tutorial._artifact_tutoralCheck = new SceneObject("TutorialCheck", p.Box.Transform)
                .AddComponent(new CUI_TutoralCheck { _cTutorial = p.Tutorial, _sort = "Artifact", Enabled = false });
    }

    // ---- pool and sheets ----

    /// <summary>The pool template of the crystal's change effect.</summary>
    public const string CrystalChangeEffect = "CrystalChangeEffect";
    /// <summary>Seconds the change effect shows before it goes back to the pool.</summary>
    public const float ChangeEffectLife = 1.5f;

    private static CObjectPoolManager BuildPoolAndSheets()
    {
        var pool = new SceneObject("ObjectPoolManager").AddComponent<CObjectPoolManager>();
        pool.prefabList.Add(new Template(CrystalChangeEffect, o =>
        {
            var glow = o.AddComponent<SpriteRenderer>();
            glow.Sprite = "glow";
            glow.Color = UiKit.CrystalGlow;
            glow.Size = new Vector2(3.2f, 3.2f);
            glow.SortingLayer = "Effect";
            var core = new SceneObject("Core", o.Transform).AddComponent<SpriteRenderer>();
            core.Sprite = "sparkle";
            core.Color = UiKit.CrystalCore;
            core.Size = new Vector2(1.6f, 1.6f);
            core.SortingLayer = "Effect";
            core.SortingOrder = 1;
            o.AddComponent<ChangeEffectMotion>();
            o.AddComponent(new CEnable { _lifeTime = ChangeEffectLife });
        }));

        new SceneObject("GoogleExcelManager").AddComponent<CGoogleExcelManager>();
        return pool;
    }

    // ---- the field ----

    /// <summary>The world's visible half-width at half-height 5 on a 16:9 screen.</summary>
    private const float FieldHalfWidth = 8.9f, FieldHalfHeight = 5f;

    private static SceneObject BuildField(Parts p)
    {
        var root = new SceneObject("_Background", active: false) { Tag = "Background" };
        root.Layer = "Background";
        p.Manager._cBackGround = root.AddComponent<CBackground>();

        // A night field under the stage's own picture, so the edges never show bare.
        var under = new SceneObject("FieldBase", root.Transform).AddComponent<SpriteRenderer>();
        under.Sprite = "field_backdrop";
        // Wider and taller than the view: the boss's camera glance looks past the stage's own picture.
        under.Size = new Vector2(FieldHalfWidth * 4, FieldHalfHeight * 3);
        under.SortingLayer = "Field";
        under.SortingOrder = -20;

        var stage = new SceneObject("StageBackdrop", root.Transform).AddComponent<SpriteRenderer>();
        stage.Sprite = StageBackdrop(0);
        stage.Size = new Vector2(FieldHalfWidth * 2, FieldHalfHeight * 2);
        stage.SortingLayer = "Field";
        stage.SortingOrder = -10;

        var motes = new SceneObject("Motes", root.Transform).AddComponent<RisingMotes>();
        motes.Count = 18;
        return root;
    }

    /// <summary>The backdrop of a chapter's stages (ten pictures, then they repeat).</summary>
    public static string StageBackdrop(int chapter) => $"bg/stage{((chapter % 10) + 10) % 10}";

    // ---- the crystal ----

    /// <summary>The picture of crystal level <paramref name="level"/>; the first crystal uses the
    /// drawn crystal until its own picture exists.</summary>
    public static string CrystalSprite(int level) => $"crystal/{Math.Max(0, level)}";

    /// <summary>How many crystal levels there are: one per row of the crystal sheet (read alone while the
    /// rest of the sheets are still being read, so the scene's build doesn't wait for them).</summary>
    public static int CrystalLevels()
    {
        try
        {
            return Math.Max(1, SheetStore.One<Crystal_Basic_HP>().Rows.Length);
        }
        catch (SheetException e)
        {
            Log.Warn($"crystal levels: {e.Message}; showing the first crystal only.");
            return 1;
        }
    }

    private static SceneObject BuildCrystal(Parts p)
    {
        var root = new SceneObject("_Crystal", active: false) { Tag = "Crystal" };
        root.Layer = "Crystal";
        root.Transform.Position = Vector3.Zero;

        var shadow = new SceneObject("Shadow", root.Transform).AddComponent<SpriteRenderer>();
        shadow.Sprite = "shadow";
        shadow.Size = new Vector2(2.2f, 0.5f);
        shadow.Offset = new Vector2(0, -1.15f);
        shadow.SortingLayer = "Background";
        shadow.SortingOrder = 5;
        Glow(root, UiKit.CrystalGlow.WithAlpha(0.6f), 4.6f, 6, 0.3f);
        Glow(root, UiKit.CrystalCore.WithAlpha(0.45f), 2.6f, 7, 0.1f);

        var levels = CrystalLevels();
        var skins = new SceneObject[levels];
        for (var i = 0; i < levels; i++)
        {
            var skin = new SceneObject($"CrystalLevel{i}", root.Transform, active: i == 0);
            var r = skin.AddComponent<SpriteRenderer>();
            r.Sprite = CrystalSprite(i);
            r.Size = new Vector2(1.5f, 2.25f);
            r.SortingLayer = "Default";
            r.State = "float";
            skin.AddComponent<SpriteStateClock>();
            skin.AddComponent(new CColorTint { Enabled = false });
            skins[i] = skin;
        }
        p.Manager._crystalLevel = skins;
        return root;
    }

    private static void Glow(SceneObject parent, Color color, float size, int order, float phase)
        => SpriteStateClock.PulsingGlow(parent, color, size, order, phase);
}

/// <summary>
/// Waits for the boot's last step (the ads start), then starts the field music unless the sound is
/// switched off, and notes the counters in the log.
/// </summary>
public sealed class MainSceneReady : Behaviour
{
    public AdmobManager? _ads;
    public AudioSource? _music;
    public CGameManager? _manager;
    public bool _done;

    public override void Update()
    {
        if (_done || _ads is not { _isStarted: true }) return;
        _done = true;
        if (_music != null)
        {
            var off = Prefs.GetString("SOUND") == "off";
            _music.Mute = off;
            // A boss stage plays the boss music instead; the stage manager switches it.
            if (!off && !CStageManager._isBossTime) _music.Play();
        }
        var m = _manager;
        Log.Info($"main scene ready: gold {m?._playerGoldText?.Content}, gem {m?._playerGemText?.Content}, stone {m?._playerCrystalTopText?.Content}");
    }
}

/// <summary>The crystal change effect's glow: swells and fades over its life.</summary>
internal sealed class ChangeEffectMotion : Behaviour
{
    private float _t;
    private readonly List<(SpriteRenderer Renderer, Vector2 Size, float Alpha)> _parts = new();

    public override void Awake()
    {
        foreach (var r in Owner.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) _parts.Add((r, r.Size, r.Color.A));
    }

    public override void OnEnable() { _t = 0; Apply(); }

    public override void Update()
    {
        _t += GameTime.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var k = Math.Clamp(_t / MainScene.ChangeEffectLife, 0f, 1f);
        var grow = 0.6f + 0.7f * (1 - (1 - k) * (1 - k));
        var fade = k < 0.25f ? k / 0.25f : 1 - (k - 0.25f) / 0.75f;
        foreach (var (r, size, alpha) in _parts)
        {
            r.Size = size * grow;
            r.Color = r.Color.WithAlpha(alpha * Math.Clamp(fade, 0f, 1f));
        }
    }
}
