using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.Services.Ads;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.UI.Buffs;

namespace CrystalKeeper.Game.Tests.UI;

/// <summary>
/// The buff bar, the ad manager and the panel handler built alone on the headless host (frames of 0.1 s, the
/// simulated clock moving with them), over a store the test seeds first. Videos load at once; a test scripts
/// how each show goes.
/// </summary>
internal sealed class BuffRig
{
    public readonly HeadlessHost Host;
    public SceneObject GameManager = null!;
    public CUI_BuffTimer Bar = null!;
    public AdmobManager Ads = null!;
    public CUIClickActivity Panels = null!;
    public CGameManager Manager = null!;
    public CStageManager Stage = null!;
    public BuffBar.Built Built = null!;
    public SceneObject Banner = null!;
    public RectTransform BottomBar = null!;

    public BuffRig(float frameTime = 0.1f)
    {
        Host = new HeadlessHost(frameTime);
        Prefs.UseMemory();
        Log.ClearHistory();
        GameState.ResetAll();
    }

    public static void Seed(string key, double value) => Prefs.SetString(key, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

    public double Now => CSaveManager.GetCurrentMillSec();

    /// <summary>Builds the pieces and runs the bar's start (the store as seeded so far).</summary>
    public BuffRig Start()
    {
        Prefs.Save();
        CSaveManager.LoadData();
        AdScript.InstantLoads = true;
        GameManager = new SceneObject("GameManager") { Tag = "GameManager" };
        var audio = GameManager.AddComponent(new CAudioManager { _UIClips = Clips(22), _stageCllips = Clips(9), _bossBgm = Clips(1) });
        CGameManager._audioManager = audio;
        Manager = GameManager.AddComponent(new CGameManager { Enabled = false });
        Ads = GameManager.AddComponent<AdmobManager>();
        Bar = GameManager.AddComponent(new CUI_BuffTimer { Enabled = false, _audioManager = audio });
        Panels = GameManager.AddComponent(new CUIClickActivity { _admobManager = Ads, _audioManager = audio });
        var stageObject = new SceneObject("StageManager") { Tag = "StageManager" };
        Stage = stageObject.AddComponent(new CStageManager { Enabled = false });

        var canvas = Canvas.Create("UI", 10);
        var root = canvas.Owner.Transform;
        var bottom = new SceneObject("BottomBar", root) { Layer = "UI" };
        BottomBar = bottom.AddComponent<RectTransform>();
        BottomBar.AnchoredPosition = new System.Numerics.Vector2(0, -30);
        Banner = new SceneObject("Banner", root) { Layer = "UI" };
        Banner.AddComponent<RectTransform>();
        Banner.SetActive(false);
        Ads._banner = Banner;
        Ads._rectTransform = BottomBar;
        Ads._cGameManager = Manager;
        Ads._cStageManager = Stage;
        Built = BuffBar.Build(root, root, Bar, Ads);
        AdScreens.Build(root, root, Ads);
        Host.Step();
        Bar.Enabled = true;
        Host.Step();
        return this;
    }

    private static AudioClip?[] Clips(int n) => Enumerable.Range(0, n).Select(i => new AudioClip($"c{i}", new float[10])).ToArray<AudioClip?>();

    /// <summary>Presses ad button <paramref name="idx"/> with the next video going as scripted.</summary>
    public void PressAd(int idx, AdScript.Outcome outcome)
    {
        AdScript.QueueShows(outcome);
        Built.AdButtons[idx].Click();
        Host.Step();
    }

    public Slider Slider(int idx) => Bar._slider[idx]!;
    public void RunSeconds(float s) => Host.RunSeconds(s);
}
