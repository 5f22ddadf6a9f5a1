/*
 * Builds two full-screen covers on one canvas and holds the small behaviours that keep their texts
 * current. BuildLoadingScreens makes both from a Parts whose Setting is already filled, and
 * CGameSetting._isInterval decides which of them starts active. Each screen carries an Animator
 * with a shared controller, whose callbacks write to the CanvasGroup on the same object. The
 * behaviours take no calls from the loading code: they read the slider, the static flags or the
 * error text's active switch in LateUpdate and write the result to a label or panel.
 */
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>The loading screen of a first load and the interval screen of a trip to the temple or the
/// dungeon and back. Both lie over everything and fade out through their animators.</summary>
public static partial class MainScene
{
    public const string LoadingState = "Loading", LoadingFadeState = "LoadingFaidOut";
    public const string IntervalState = "Interval", IntervalFadeState = "LoadingInterval";
    /// <summary>
    /// Each value is the length of its fade state. IntervalFadeSeconds is also the time of the
    /// hiding event, so changing it moves both together.
    /// </summary>
    public const float LoadingFadeSeconds = 0.5f, IntervalFadeSeconds = 0.8f;
    /// <summary>The loading and interval screens' canvas lies over every other canvas of the scene.</summary>
    public const int LoadingCanvasOrder = 1000;
    /// <summary>The share of the interval fade in which its caption goes, so it never shows through the bars.</summary>
    public const float CaptionFadeShare = 0.4f;
    public const string LoadingText = "불러오는 중...", LoadingFailedText = "불러오지 못했습니다";

    /// <summary>Hints shown under the loading bar, one per load.</summary>
    public static readonly string[] Tips =
    {
        "같은 단계의 마법사 둘을 합치면 한 단계 높은 마법사가 됩니다.",
        "크리스탈이 부서지면 스테이지를 처음부터 다시 시작합니다.",
        "열 번째 스테이지마다 강력한 보스가 나타납니다.",
        "유물은 모든 마법사를 함께 강하게 만듭니다.",
        "신전과 던전에서도 보상을 얻을 수 있습니다.",
    };

    /// <summary>
    /// One controller serves each build of the scene: its callbacks get the animator as an argument
    /// and capture nothing, so no screen's state is kept in it.
    /// </summary>
    internal static readonly AnimatorController LoadingAnimation = MakeLoadingAnimation();
    internal static readonly AnimatorController IntervalAnimation = MakeIntervalAnimation();

    /// <summary>
    /// Does nothing when the animator's object has no CanvasGroup, so the group has to sit beside
    /// the Animator, not on a child.
    /// </summary>
    private static void SetGroupAlpha(Animator a, float alpha)
    {
        var g = a.GetComponent<CanvasGroup>();
        if (g != null) g.Alpha = Math.Clamp(alpha, 0f, 1f);
    }

    /// <summary>
    /// Eases in and out: 0 gives 0, 0.25 gives about 0.16, 0.5 gives 0.5 and 1 gives 1. It doesn't
    /// clamp, and past 1 the curve falls again (1.5 gives 0), so callers must keep t within 0 to 1.
    /// </summary>
    private static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>
    /// The looping state sets full alpha once on entry, which also undoes an earlier fade. The fade
    /// state only lowers the alpha; it has no event, so it doesn't itself deactivate the screen.
    /// </summary>
    private static AnimatorController MakeLoadingAnimation()
    {
        var c = new AnimatorController("LoadingScreen");
        c.AddState(LoadingState, 1f, loop: true).OnEnter(a => SetGroupAlpha(a, 1));
        c.AddState(LoadingFadeState, LoadingFadeSeconds).OnSample((a, t) => SetGroupAlpha(a, 1 - Smooth(t)));
        return c;
    }

    private static AnimatorController MakeIntervalAnimation()
    {
        var c = new AnimatorController("IntervalScreen");
        c.AddState(IntervalState, 1f, loop: true).OnEnter(a => SetGroupAlpha(a, 1));
        // The event fires at the state's full length, when the alpha has reached 0, so the screen
        // isn't switched off while still visible. It finds its method by name, which nameof keeps
        // right if the method is renamed.
        c.AddState(IntervalFadeState, IntervalFadeSeconds)
            .OnSample((a, t) =>
            {
                SetGroupAlpha(a, 1 - Smooth(t));
                // With a share of 0.4, the caption is at half alpha at t = 0.2, while the screen
                // is still at about 0.9, and gone at t = 0.4. Without the Min, t = 0.6 would pass
                // 1.5 to Smooth, get 0 and bring the caption back at full alpha.
                a.GetComponent<IntervalScreen>()?.SetCaptionAlpha(1 - Smooth(Math.Min(1f, t / CaptionFadeShare)));
            })
            .Event(IntervalFadeSeconds, nameof(IntervalScreen.HideIntervalScreen));
        return c;
    }

    private static void BuildLoadingScreens(Parts p)
    {
        var canvas = Canvas.Create("LoadingCanvas", LoadingCanvasOrder);
        BuildLoadingScreen(canvas.Transform, p);
        BuildIntervalScreen(canvas.Transform, p);
    }

    private static void BuildLoadingScreen(Transform parent, Parts p)
    {
        // Shown from the first frame (the boot shows it again at its start), so the swap from the
        // title never flashes an empty frame.
        var screen = UiKit.Stretch(parent, "LoadingUI", active: !CGameSetting._isInterval);
        screen.AddComponent<CanvasGroup>();
        screen.AddComponent(new Animator { Controller = LoadingAnimation, Unscaled = true });
        var t = screen.Transform;

        var backdrop = UiKit.Stretch(t, "Backdrop").AddComponent<Image>();
        backdrop.Sprite = "title_backdrop";
        // Takes the pointer over the whole screen, so nothing on the canvases below can be pressed
        // while loading.
        backdrop.RaycastTarget = true;
        UiKit.Fill(UiKit.Stretch(t, "Dim"), Color.Hex("#070A18").WithAlpha(0.2f), Color.Hex("#070A18").WithAlpha(0.7f));

        UiKit.Icon(t, "GlowViolet", "glow", 640 - 260, 150, 520, 420).Color = UiKit.CrystalGlow.WithAlpha(0.45f);
        UiKit.Icon(t, "GlowCyan", "glow", 640 - 140, 220, 280, 260).Color = UiKit.CrystalCore.WithAlpha(0.35f);
        UiKit.Icon(t, "Crystal", "crystal", 640 - 80, 225, 160, 240);

        var title = UiKit.Label(t, "Title", IntroScene.TitleText, 0, 70, 1280, 70, UiKit.BigNumberText, Color.White, bold: true, outline: 3);
        title.GradientBottom = UiKit.TitleGradient;
        title.OutlineColor = Color.Hex("#241A52");
        UiKit.Label(t, "Subtitle", "C R Y S T A L   K E E P E R", 0, 136, 1280, 24, UiKit.SmallText, UiKit.Gold, bold: true);

        // The label runs from 360 to 760 and the percentage from there to 920, which is also the
        // bar's right edge (360 + 560). Move the three together.
        var loadingLabel = UiKit.Label(t, "LoadingLabel", LoadingText, 360, 576, 400, 28, 18, UiKit.TextSecondary, TextAlign.MiddleLeft);
        var percent = UiKit.Label(t, "Percent", "", 760, 576, 160, 28, 18, UiKit.TextColor, TextAlign.MiddleRight, bold: true);
        var slider = UiKit.Bar(t, "LoadingBar", 360, 608, 560, 22, Color.Hex("#B6FAFF"), Color.Hex("#7FA8FF"), 4, 1);
        // The fields are set before the component is added, because its Awake already writes the
        // text from them.
        percent.Owner.AddComponent(new LoadingPercent { _slider = slider, _text = percent });

        var tip = UiKit.Label(t, "Tip", "", 190, 648, 900, 28, UiKit.SmallText, UiKit.TextSecondary);
        tip.Owner.AddComponent(new LoadingTip { _text = tip });

        // Where the boot says why it cannot go on.
        var box = UiKit.Node(t, "ErrorBox", 160, 446, 960, 120);
        var boxImage = UiKit.Fill(box, UiKit.PanelColor.WithAlpha(0.96f), radius: UiKit.PanelRadius, blocks: true);
        boxImage.BorderWidth = UiKit.Border;
        boxImage.BorderColor = UiKit.Danger;
        boxImage.Shadow = UiKit.PanelShadow;
        // Starts inactive. Switching this object on is the signal of a failed load that ErrorBox
        // watches for.
        var error = UiKit.Stretch(box.Transform, "ErrorText", 20, active: false).AddComponent<Text>();
        error.FontSize = UiKit.SmallText;
        error.Color = UiKit.TextColor;
        error.Bold = true;
        // Sits on the box, which stays active, and not on the text: a behaviour on the inactive
        // text would not run to notice the change.
        box.AddComponent(new ErrorBox { _panel = boxImage, _text = error, _loadingLabel = loadingLabel });

        p.Setting._loadingUI = screen;
        p.Setting._loadingSlider = slider;
        p.Setting._loadingErrorText = error;
    }

    private static void BuildIntervalScreen(Transform parent, Parts p)
    {
        // The opposite condition to the loading screen's, so exactly one of the two starts active.
        var screen = UiKit.Stretch(parent, "LoadingUiInterval", active: CGameSetting._isInterval);
        screen.AddComponent<CanvasGroup>();
        screen.AddComponent(new Animator { Controller = IntervalAnimation, Unscaled = true });
        var intervalScreen = screen.AddComponent<IntervalScreen>();
        var t = screen.Transform;

        UiKit.Fill(UiKit.Stretch(t, "Base"), UiKit.Ink, blocks: true);
        var picture = UiKit.Stretch(t, "Picture").AddComponent<Image>();
        // The sprite list must have at least one entry by now, or the build throws here.
        picture.Sprite = p.Setting._lodingIntervalSprite[0];
        picture.RaycastTarget = true;
        UiKit.Fill(UiKit.Node(t, "Shade", 0, 500, 1280, 220), UiKit.Ink.WithAlpha(0f), UiKit.Ink.WithAlpha(0.9f));

        var words = UiKit.Stretch(t, "Words");
        intervalScreen._caption = words.AddComponent<CanvasGroup>();
        var caption = UiKit.Title(words.Transform, "Caption", "", 0, 598, 1280, 44);
        UiKit.Label(words.Transform, "Wait", "잠시만 기다려 주세요...", 0, 644, 1280, 26, UiKit.SmallText, UiKit.TextSecondary);
        caption.Owner.AddComponent(new IntervalCaption { _text = caption });

        p.Setting._loadingUiInterval = screen;
        p.Setting._lodingIntervalImg = picture;
    }
}

/// <summary>On the interval screen: its fade's last moment hides it.</summary>
public sealed class IntervalScreen : Behaviour
{
    /// <summary>The caption and the waiting line, which fade out first.</summary>
    public CanvasGroup? _caption;

    /// <summary>
    /// Called by the last event of the interval fade. The object is only deactivated, so the same
    /// screen can be shown again.
    /// </summary>
    public void HideIntervalScreen()
    {
        Owner.SetActive(false);
        Log.Info($"interval screen: off ({Owner.Scene.Name})");
    }

    /// <summary>
    /// The null check matters during the build too: the component is added before its caption group
    /// exists, so OnEnable may come first.
    /// </summary>
    public void SetCaptionAlpha(float alpha)
    {
        if (_caption != null) _caption.Alpha = Math.Clamp(alpha, 0f, 1f);
    }

    /// <summary>
    /// The last fade left the caption at 0, so it is restored each time the screen is switched on.
    /// The screen's own alpha is restored by IntervalState on entry.
    /// </summary>
    public override void OnEnable() => SetCaptionAlpha(1f);
}

/// <summary>Says where the interval screen leads: to the temple or the dungeon, or back to the field.</summary>
public sealed class IntervalCaption : Behaviour
{
    public Text? _text;

    /// <summary>
    /// The temple wins if both flags are set; with neither set, the trip is taken to lead back to
    /// the field.
    /// </summary>
    public static string For(bool temple, bool dungeon) =>
        temple ? "신전으로 이동하는 중" : dungeon ? "던전으로 이동하는 중" : "필드로 돌아가는 중";

    /// <summary>
    /// Fills the text at once, so the empty string given at build time isn't shown until the first
    /// LateUpdate.
    /// </summary>
    public override void Awake() => LateUpdate();

    public override void LateUpdate()
    {
        if (_text != null) _text.Content = For(CGameSetting._isTemple, CGameSetting._isDungeon);
    }
}

/// <summary>The loading bar's share as a percentage.</summary>
public sealed class LoadingPercent : Behaviour
{
    public Slider? _slider;
    public Text? _text;

    public override void Awake() => LateUpdate();

    public override void LateUpdate()
    {
        if (_slider == null || _text == null) return;
        // Rounds down, so 0.999 reads 99% and 100% appears only with a full bar. The invariant
        // culture keeps the format independent of the player's system.
        _text.Content = ((int)MathF.Floor(_slider.Normalized * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}

/// <summary>Picks one hint per load.</summary>
public sealed class LoadingTip : Behaviour
{
    public Text? _text;

    /// <summary>
    /// Awake runs once per component, so the hint stays the same through a load. The range follows
    /// the array's length, so new hints need no change here.
    /// </summary>
    public override void Awake()
    {
        if (_text != null) _text.Content = "TIP  " + MainScene.Tips[Rand.Range(0, MainScene.Tips.Length)];
    }
}

/// <summary>The panel behind the boot's error text, shown only with it; the bar's label then says
/// that loading failed.</summary>
public sealed class ErrorBox : Behaviour
{
    public Image? _panel;
    public Text? _text;
    public Text? _loadingLabel;

    public override void Awake() => LateUpdate();

    public override void LateUpdate()
    {
        // The panel follows the error text both ways, but the label is changed only on failure:
        // hiding the text again does not restore its wording or colour.
        var failed = _text != null && _text.Owner.ActiveSelf;
        if (_panel != null) _panel.Enabled = failed;
        if (_loadingLabel != null && failed)
        {
            _loadingLabel.Content = MainScene.LoadingFailedText;
            _loadingLabel.Color = UiKit.Danger;
        }
    }
}
