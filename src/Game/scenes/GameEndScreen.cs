/*
 * Builds the end-of-game screens hidden and hands their parts to the objects that run them. Build
 * creates the CUI_GameEnd controller first, so that buttons can be bound to its methods. Each
 * builder then stores its roots, moving panels and texts in the controller's fields, except for
 * the notices, which go to the stage manager. The controller joins the scene only when all of that
 * is done. TickPop works on its own, watching a text and replaying a scale pop when the content
 * changes.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>
/// The game-end screens over a dark backdrop: the chapter-restart panel (the stage it returns to, the
/// count-down and its three buttons), the game-over / time-leap popup, the not-enough-gems popup, and
/// the stage manager's two notices (the first-boss notice and "not during a game over").
/// </summary>
public static class GameEndScreen
{
    public const float PanelW = 600, PanelH = 400, PopupW = 560, PopupH = 300;
    /// <summary>The re-challenge's gem price (docs/balance.md).</summary>
    public const int ReChallengeGems = 50;
    public const string PanelTitle = "크리스탈이 파괴되었습니다";
    public const string GemShortText = "보석이 부족합니다";
    public const string GameOverInfoText = "게임 오버 중에는 사용할 수 없습니다";
    public const string FirstBossReward = "크리스탈 회복 아이템, 골드, 보석을 반드시 얻습니다!";

    /// <summary>Where the panel's buttons sit on the screen (for tests): restart, re-challenge, shop.</summary>
    public static readonly Vector2 RestartButton = new(640 - 190, 360 - 10 + 130), ReChallengeButton = new(640, 360 - 10 + 130),
        ShopButton = new(640 + 190, 360 - 10 + 130);

    /// <summary>
    /// The shop may be null, and then no close listener is attached. Otherwise its close button is
    /// looked up by the path Panel/Close, so renaming those objects would break the way back to the
    /// panel.
    /// </summary>
    public static CUI_GameEnd Build(Transform layer, CStageManager stage, SceneObject? shop, CAudioManager audio, AdmobManager ads)
    {
        var root = UiKit.Stretch(layer, "GameEnd");
        var back = UiKit.Stretch(root.Transform, "Back", active: false);
        var bi = back.AddComponent<Image>();
        bi.Color = Color.Black.WithAlpha(UiKit.BackdropAlpha);
        // Taking pointer hits keeps clicks on the dark backdrop from reaching what lies behind it.
        bi.RaycastTarget = true;

        var end = new CUI_GameEnd { _gemCount = ReChallengeGems, _back = back, _cashShop = shop, _audioManager = audio, _admobManager = ads, _stageManager = stage, _panelY = -10, _popupY = -20 };
        BuildPanel(root.Transform, end);
        BuildPopup(root.Transform, end);
        BuildGemPopup(root.Transform, end, audio);
        BuildNotices(root.Transform, stage, audio);

        // The shop opened from the panel closes back to it.
        if (shop?.Transform.Find("Panel/Close")?.Owner.GetComponent<Button>() is { } close)
            close.AddListener(() => end.CloseShop(shop));
        // Attaching the controller last means its fields are already filled when it becomes part
        // of the scene.
        return root.AddComponent(end);
    }

    /// <summary>
    /// Starts a panel 720 px above the centre, out of view. A 400 px high panel then has its lower
    /// edge 520 px above the centre, past the 360 px that make up half the screen.
    /// </summary>
    private static SceneObject Offscreen(Transform parent, string name, float w, float h)
    {
        var o = UiKit.Centred(parent, name, w, h, 0, -720);
        return o;
    }

    /// <summary>
    /// The stretched root is what gets switched on and off, while the inner panel is what moves.
    /// The controller receives both, as _gameEndUI and __gameEndpos.
    /// </summary>
    private static void BuildPanel(Transform parent, CUI_GameEnd end)
    {
        var ui = UiKit.Stretch(parent, "GameEndPanel", active: false);
        var moving = Offscreen(ui.Transform, "Panel", PanelW, PanelH);
        UiKit.StylePanel(moving, UiKit.Danger);
        var t = moving.Transform;
        UiKit.Icon(t, "Glow", "glow", PanelW / 2 - 110, -70, 220, 150).Color = UiKit.Danger.WithAlpha(0.45f);
        UiKit.Icon(t, "Crystal", "icon/crystal", PanelW / 2 - 34, -30, 68, 68).Color = Color.White.WithAlpha(0.75f);
        UiKit.Title(t, "Title", PanelTitle, 24, 44, PanelW - 48, 44);
        UiKit.Label(t, "Back", "돌아갈 스테이지", 40, 100, 240, 26, UiKit.BodyText, UiKit.TextSecondary);
        var stageText = UiKit.Label(t, "Stage", "1-1", 40, 126, 240, 56, UiKit.BigNumberText, UiKit.Gold, bold: true, outline: 3);

        // The count-down in a ring.
        var ring = UiKit.Node(t, "Ring", PanelW - 40 - 200 + 50, 98, 100, 100).AddComponent<Image>();
        ring.Color = UiKit.PanelDeep;
        // A radius of half the 100 px side turns the square into a circle, so the two numbers must
        // change together.
        ring.CornerRadius = 50;
        ring.BorderWidth = 3;
        ring.BorderColor = UiKit.Gold;
        ring.RaycastTarget = false;
        var count = UiKit.Label(ring.Owner.Transform, "Count", "10", 0, 0, 100, 100, UiKit.BigNumberText, Color.White, bold: true, outline: 3);
        // The pop lives on the digit's own object, so the ring around it keeps its size.
        count.Owner.AddComponent(new TickPop());
        UiKit.Label(t, "Hint", "카운트가 끝나면 챕터의 첫 스테이지로 돌아갑니다", 24, 206, PanelW - 48, 26, UiKit.SmallText, UiKit.TextSecondary);

        // The three buttons cover y 250 to 350 of the 400 px panel. With the panel's centre at
        // screen y 350 that is 400 to 500, and the public button points at y 480 must stay inside
        // it when this row is moved.
        var restart = UiKit.Button(t, "Restart", 30, 250, 170, 100, "다시 시작", ButtonStyle.Secondary);
        var retry = UiKit.Button(t, "ReChallenge", PanelW / 2 - 85, 250, 170, 100, "재도전");
        var retryLabel = retry.Owner.GetComponentInChildren<Text>();
        // The caption moves up 20 px to make room for the gem and the price in the lower half of
        // the button.
        if (retryLabel != null) retryLabel.Rect.AnchoredPosition += new Vector2(0, -20);
        UiKit.Icon(retry.Owner.Transform, "Gem", "icon/gem", 48, 60, 28, 28);
        var gemText = UiKit.Label(retry.Owner.Transform, "Price", "x 50", 78, 58, 60, 32, UiKit.BodyText, UiKit.DarkText, TextAlign.MiddleLeft, bold: true);
        var shop = UiKit.Button(t, "Shop", PanelW - 200, 250, 170, 100, "상점", ButtonStyle.Secondary);
        UiKit.Icon(shop.Owner.Transform, "Icon", "icon/shop", 12, 34, 32, 32);

        restart.AddListener(end.ReStartGame);
        retry.AddListener(end.ReChallenge);
        // OpenShop needs to know which panel it was opened from, so a lambda passes ui; the other
        // two methods take no argument and are bound directly.
        shop.AddListener(() => end.OpenShop(ui));

        end._gameEndUI = ui;
        end.__gameEndpos = moving.GetComponent<RectTransform>();
        end._countDownText = count;
        end._stageText = stageText;
        end._gemText = gemText;
    }

    /// <summary>
    /// Title and subtitle are handed over as well as the count, so one popup can carry different
    /// wording. The texts set here are the game-over ones.
    /// </summary>
    private static void BuildPopup(Transform parent, CUI_GameEnd end)
    {
        var popup = UiKit.Stretch(parent, "GameOverPopup", active: false);
        var moving = Offscreen(popup.Transform, "Panel", PopupW, PopupH);
        UiKit.StylePanel(moving, UiKit.Gold);
        var t = moving.Transform;
        UiKit.Icon(t, "Glow", "glow", PopupW / 2 - 150, -60, 300, 170).Color = UiKit.Gold.WithAlpha(0.35f);
        var title = UiKit.Label(t, "Title", CUI_GameEnd.GameOverTitle, 20, 26, PopupW - 40, 70, 56, Color.White, bold: true, outline: 4);
        title.GradientBottom = UiKit.TitleGradient;
        // TickPop reacts to a change of text, not only of digits, so the title also pops when its
        // wording is replaced.
        title.Owner.AddComponent(new TickPop());
        var sub = UiKit.Label(t, "Subtitle", CUI_GameEnd.GameOverSubtitle, 20, 104, PopupW - 40, 34, UiKit.ButtonText, Color.White, bold: true, outline: 2);
        var ring = UiKit.Node(t, "Ring", PopupW / 2 - 56, 156, 112, 112).AddComponent<Image>();
        ring.Color = UiKit.PanelDeep;
        ring.CornerRadius = 56;
        ring.BorderWidth = 3;
        ring.BorderColor = UiKit.Gold;
        ring.RaycastTarget = false;
        var count = UiKit.Label(ring.Owner.Transform, "Count", "5", 0, 0, 112, 112, 56, Color.White, bold: true, outline: 3);
        count.Owner.AddComponent(new TickPop());

        end._gameOverPopup = popup;
        end._gameOverPos = moving.GetComponent<RectTransform>();
        end._gameOverText = title;
        end._gameOverText2 = sub;
        end._gameOverCountDownText = count;
    }

    /// <summary>
    /// Both buttons play a sound and hide only this popup, so whatever is open beneath it stays. It
    /// is hidden rather than destroyed and can be shown again.
    /// </summary>
    private static void BuildGemPopup(Transform parent, CUI_GameEnd end, CAudioManager audio)
    {
        var gem = UiKit.Popup(parent, "GemPopup", "보석 부족", 440, 250);
        var panel = gem.Panel.Owner.Transform;
        UiKit.Icon(panel, "Gem", "icon/gem", 440 / 2 - 28, 76, 56, 56);
        UiKit.Label(panel, "Text", GemShortText, 20, 138, 400, 32, UiKit.BodyText, UiKit.TextColor);
        UiKit.Button(panel, "Ok", 440 / 2 - 80, 180, 160, 50, "확인").AddListener(() => { audio.PlayUISound(0); gem.Root.SetActive(false); });
        gem.Close.AddListener(() => { audio.PlayUISound(0); gem.Root.SetActive(false); });
        end._gemPopup = gem.Root;
    }

    /// <summary>A notice that pops in each time it shows.</summary>
    private static void PopIn(SceneObject notice)
    {
        // Starting at zero scale avoids a full-size flash on the first show, before CUI_InfoScale
        // takes over the scale.
        notice.Transform.LocalScale = Vector3.Zero;
        notice.AddComponent(new CUI_InfoScale());
    }

    /// <summary>
    /// These references go to the stage manager instead of the controller, because it is the one
    /// that shows them.
    /// </summary>
    private static void BuildNotices(Transform parent, CStageManager stage, CAudioManager audio)
    {
        var info = UiKit.Node(parent, "GameOverInfo", 640 - 230, 96, 460, 56, active: false);
        UiKit.StylePanel(info, UiKit.Danger);
        UiKit.Label(info.Transform, "Text", GameOverInfoText, 0, 0, 460, 56, UiKit.BodyText, UiKit.TextColor, bold: true);
        PopIn(info);
        // This notice has no button of its own, so hiding it is left to the code that holds this
        // reference.
        stage._gameOverInfo = info;

        var boss = UiKit.Node(parent, "FirstBossNotice", 640 - 300, 80, 600, 96, active: false);
        UiKit.StylePanel(boss, UiKit.Gold);
        UiKit.Icon(boss.Transform, "Glow", "glow", 4, 4, 88, 88).Color = UiKit.Danger.WithAlpha(0.45f);
        UiKit.Icon(boss.Transform, "Icon", "icon/boss", 18, 16, 64, 64);
        // The text is empty until the stage manager writes the stage through _firstBossPopupStage.
        // It ends at x 466, clear of the button that starts at 480.
        var label = UiKit.Label(boss.Transform, "Stage", "", 96, 12, 370, 34, UiKit.ButtonText, UiKit.Gold, TextAlign.MiddleLeft, bold: true, outline: 2);
        UiKit.Label(boss.Transform, "Reward", FirstBossReward, 96, 48, 370, 36, UiKit.SmallText, UiKit.TextColor, TextAlign.MiddleLeft);
        UiKit.Button(boss.Transform, "Ok", 480, 24, 104, 48, "확인").AddListener(() => { audio.PlayUISound(0); boss.SetActive(false); });
        PopIn(boss);
        stage._firstBossPopup = boss;
        stage._firstBossPopupStage = label;
    }
}

/// <summary>A count-down digit ticks: each new number pops in large and settles.</summary>
public sealed class TickPop : Behaviour
{
    private Text? _text;
    private string _last = "";

    /// <summary>
    /// Forgetting the last text makes the same number pop again when its panel is reopened.
    /// </summary>
    public override void OnEnable() => _last = "";

    public override void Update()
    {
        _text ??= GetComponent<Text>();
        // An empty text equals the reset value, so it causes no pop; nor does a number that has
        // not changed since the last frame.
        if (_text == null || _text.Content == _last) return;
        _last = _text.Content;
        // A pop still running would keep writing the scale, so it is stopped before the new one
        // begins.
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(1.45f, 1.45f, 1f);
        // Unscaled time lets the digit settle even while game time is slowed or stopped.
        Transform.TweenScale(new Vector3(1f, 1f, 1f), 0.3f).SetEase(Ease.OutBack).SetUnscaled();
    }
}
