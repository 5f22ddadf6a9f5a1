/*
 * Lays out the settings popup in code and stores the widgets that change at run time in the
 * scene's CSettingManager, which does the actual work on each press. Build makes the sound, coupon
 * and link sections, then the reward, server-wait and notice popups as siblings on the same layer,
 * so hiding the settings popup does not deactivate them. Private helpers return the created widget
 * or pass it back through an out parameter. Run Build before the manager's Start, because Start
 * skips switches that are not assigned yet.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// Builds the settings popup and its three small popups (the coupon reward, "the server's date isn't
/// known yet" and the notice), and wires them into the scene's <see cref="CSettingManager"/>.
/// </summary>
public static class SettingsWindow
{
    /// <summary>
    /// GameServicesButtons and Layout derive screen positions from this size, assuming the popup is
    /// centred.
    /// </summary>
    public const float W = 760, H = 470;
    public const string Title = "설정";
    public const string ServerWaitText = "서버 시간을 확인하는 중입니다.\n잠시 후 다시 시도해 주세요.";
    public const string NoticeText = "크리스탈 키퍼를 플레이해 주셔서 감사합니다!\n\n"
        + "· 쿠폰은 설정의 쿠폰 입력란에 입력하면 바로 받을 수 있습니다.\n"
        + "· 쿠폰은 기기마다 한 번씩 사용할 수 있습니다.\n"
        + "· 버그나 궁금한 점은 '문의하기'로 보내 주세요.\n"
        + "· 새 소식은 커뮤니티에서 가장 먼저 알려 드립니다.\n"
        + "· 신전과 던전의 보상이 곧 더 풍성해집니다.\n"
        + "· 기기 시간을 바꾸면 일부 보상을 받을 수 없습니다.\n"
        + "· 진행 상황은 이 기기에 저장됩니다.";

    /// <summary>Where the window's controls sit on the 1280×720 screen (tests press them).</summary>
    public static class Layout
    {
        /// <summary>
        /// Top left corner of the popup body: x is 640 - 380 + 24 = 284, y is 137 plus the title
        /// height. The offsets added below repeat the numbers in Build and its helpers by hand, so
        /// moving a control means changing both.
        /// </summary>
        private static readonly Vector2 Origin = new(640 - W / 2 + 24, 360 - H / 2 + UiKit.PopupTitleHeight + 12);
        /// <summary>
        /// Half the 140 by 52 switch is added to its corner: 532 + 70 across and 14 + 26 down.
        /// </summary>
        public static Vector2 MusicSwitch => Origin + new Vector2(SwitchX + 70, 14 + 26);
        public static Vector2 EffectSwitch => Origin + new Vector2(SwitchX + 70, 84 + 26);
        public static Vector2 CouponField => Origin + new Vector2(24 + 236, 164 + 42 + 26);
        public static Vector2 CouponButton => Origin + new Vector2(512 + 88, 164 + 42 + 26);
        public static Vector2 MailButton => Origin + new Vector2(ButtonLeft + 108, 286 + 34);
        public static Vector2 Close => MainScene.Layout.CloseOf(W, H);
        /// <summary>
        /// The button's top is RewardH - 84 and its height 56, so its centre lies 56 above the
        /// panel's bottom edge: 360 + 220 - 56 = 524.
        /// </summary>
        public static readonly Vector2 RewardOk = new(640, 360 + RewardH / 2 - 56);
    }

    private const float SwitchX = 532, ButtonLeft = 6, RewardW = 620, RewardH = 440;

    /// <summary>Builds the hidden popup on <paramref name="layer"/> and returns its root.</summary>
    public static SceneObject Build(Transform layer, CSettingManager settings, CAudioManager? audio, CApplicationClose? close)
    {
        var popup = UiKit.Popup(layer, "SettingsPopup", Title, W, H);
        // Closing is handed to the shared panel helper, unlike the small popups below, which
        // deactivate their own root.
        UI.Common.WindowFrame.ClosesThroughPanels(popup, close);
        TitleGradient(popup.Title);
        var body = popup.Body;

        // Sound.
        var sound = UiKit.Shelf(body, "Sound", 0, 0, W - 48, 150).Owner.Transform;
        // The animator and label go to the manager because SetOnAndOffSound and the press handlers
        // set both together; replacing one without the other would let the knob and the text
        // disagree.
        settings._animatorBgm = Row(sound, "Music", 14, "icon/music", "배경음악", settings, out settings._bgmText,
            () => settings.OnClcikSoundOnAndOff());
        settings._animatorEffect = Row(sound, "Effect", 84, "icon/effect", "효과음", settings, out settings._effectext,
            () => settings.OnClcikEffectOnAndOff());
        var showStored = sound.Owner.AddComponent(new CUI_SettingAnimation { _animatorBgm = settings._animatorBgm, _animatorEffect = settings._animatorEffect });
        _ = showStored;

        // Coupon.
        var coupon = UiKit.Shelf(body, "Coupon", 0, 164, W - 48, 108).Owner.Transform;
        UiKit.Icon(coupon, "Icon", "icon/coupon", 22, 6, 30, 30);
        UiKit.Label(coupon, "Caption", "쿠폰", 60, 6, 200, 30, UiKit.BodyText, UiKit.TextSecondary, TextAlign.MiddleLeft, bold: true);
        var (field, placeholder) = CouponField(coupon, 24, 42, 472, 52);
        settings.inputField = field;
        // ClickCoupon reports errors through this placeholder: it empties the field first, so the
        // message is seen where the code was typed.
        settings._inputFieldPlaceHolder = placeholder;
        UiKit.Button(coupon, "Redeem", 512, 42, 176, 52, "입력").AddListener(() => settings.ClickCoupon());

        // Mail, community, notice.
        var links = UiKit.Node(body, "Links", 0, 286, W - 48, 68).Transform;
        // Links are 216 wide at a pitch of 236, which puts them at 6, 242 and 478 with gaps of 20.
        LinkButton(links, "Mail", ButtonLeft, "icon/mail", "문의하기", () => settings.OnclickMail());
        LinkButton(links, "Community", ButtonLeft + 236, "icon/community", "커뮤니티", () => settings.ClickFacebook());
        // The notice text is handed over on the press; until then the popup's label is empty.
        LinkButton(links, "Notice", ButtonLeft + 472, "icon/notice", "공지사항", () => settings.ClickReadyGoogle(NoticeText));

        BuildReward(layer, settings, audio);
        settings._showServerPopup = Message(layer, "ServerWaitPopup", "서버 연결", ServerWaitText, "icon/clock");
        var notice = NoticePopup(layer, out settings._googlePopupText);
        settings._googlePopup = notice;
        // Keeps a manager that was already assigned. If both are null, CSettingManager.Start looks
        // for one on the "GameManager" object.
        settings._audioManager ??= audio;
        return popup.Root;
    }

    /// <summary>A popup title's white-to-cyan gradient as a mesh effect.</summary>
    internal static void TitleGradient(Text title)
    {
        // The label's own gradient is cleared so that it is not set alongside the CGradient
        // component.
        title.GradientBottom = null;
        title.Owner.AddComponent(new CGradient { topColor = Color.White, bottomColor = UiKit.TitleGradient });
    }

    /// <summary>
    /// Builds one icon, name and switch line. The animator holds the on or off state, SwitchLook
    /// turns it into knob position and colours, and the button runs the press action, which is
    /// expected to set the trigger.
    /// </summary>
    private static Animator Row(Transform parent, string name, float y, string icon, string label, CSettingManager s, out Text? switchLabel, Action press)
    {
        UiKit.Icon(parent, name + "Icon", icon, 24, y + 2, 48, 48);
        UiKit.Label(parent, name + "Name", label, 88, y, 300, 52, UiKit.ButtonText, UiKit.TextColor, TextAlign.MiddleLeft, bold: true);
        const float w = 140, h = 52, knob = 42;
        var o = UiKit.Node(parent, name + "Switch", SwitchX, y, w, h);
        // No colours are set on the track here, since SwitchLook paints them when it is enabled
        // and as the knob moves.
        var track = o.AddComponent<Image>();
        track.CornerRadius = h / 2;
        track.BorderWidth = UiKit.Border;
        track.Shadow = 3;
        // The knob starts at 5, the same inset SwitchLook uses; its travel is 140 - 42 - 10 = 88,
        // so it rests at 5 when off and at 93 when on.
        var knobObj = UiKit.Node(o.Transform, "Knob", 5, (h - knob) / 2, knob, knob);
        var k = knobObj.AddComponent<Image>();
        k.Color = Color.Hex("#FFFFFF");
        k.GradientBottom = Color.Hex("#D9DEF0");
        k.CornerRadius = knob / 2;
        k.BorderWidth = UiKit.Border;
        k.BorderColor = UiKit.Ink.WithAlpha(0.35f);
        k.Shadow = 3;
        k.RaycastTarget = false;
        var text = UiKit.Label(o.Transform, "Label", "OFF", 8, 0, w - knob - 12, h, UiKit.BodyText, UiKit.DarkText, bold: true);
        // The state must survive hiding the popup: SwitchLook places the knob from it on enabling,
        // and a reset would fall back to the controller's default "On".
        var anim = o.AddComponent(new Animator { KeepStateOnDisable = true });
        anim.Controller = SwitchLook.Controller();
        o.AddComponent(new SwitchLook { _animator = anim, _track = track, _knob = knobObj.GetComponent<RectTransform>(), _label = text, _width = w, _knobSize = knob });
        o.AddComponent<Button>().AddListener(press);
        switchLabel = text;
        return anim;
    }

    private static (InputField Field, Text Placeholder) CouponField(Transform parent, float x, float y, float w, float h)
    {
        var o = UiKit.Node(parent, "CouponField", x, y, w, h);
        var bg = o.AddComponent<Image>();
        bg.Color = UiKit.Ink;
        bg.GradientBottom = UiKit.PanelDeep;
        bg.CornerRadius = h / 2;
        bg.BorderWidth = UiKit.Border;
        bg.BorderColor = UiKit.SlateBorder;
        bg.RaycastTarget = false;
        var placeholder = UiKit.Label(o.Transform, "Placeholder", "쿠폰 번호를 입력하세요", 24, 0, w - 48, h, UiKit.BodyText, UiKit.TextSecondary, TextAlign.MiddleLeft);
        var text = UiKit.Label(o.Transform, "Text", "", 24, 0, w - 48, h, UiKit.ButtonText, UiKit.TextColor, TextAlign.MiddleLeft, bold: true);
        // Entry stops at 32 characters, and ClickCoupon compares the whole code exactly, so a
        // longer code in the coupon sheet could not be matched.
        var field = o.AddComponent(new InputField { TextComponent = text, Placeholder = placeholder, CharacterLimit = 32, CaretColor = UiKit.Gold });
        return (field, placeholder);
    }

    private static void LinkButton(Transform parent, string name, float x, string icon, string label, Action press)
    {
        var o = UiKit.Node(parent, name, x, 0, 216, 68);
        UiKit.StyleButton(o, ButtonStyle.Secondary);
        UiKit.Icon(o.Transform, "Icon", icon, 20, 12, 44, 44);
        UiKit.Label(o.Transform, "Label", label, 72, 0, 136, 68, UiKit.ButtonText, UiKit.TextColor, TextAlign.MiddleLeft, bold: true);
        o.AddComponent<Button>().AddListener(() => press());
    }

    // ---- the coupon reward ----

    private static void BuildReward(Transform layer, CSettingManager s, CAudioManager? audio)
    {
        var popup = UiKit.Popup(layer, "CouponRewardPopup", "쿠폰 보상", RewardW, RewardH);
        popup.Panel.BorderColor = UiKit.Gold;
        TitleGradient(popup.Title);
        // The sound uses the audio argument rather than the manager's field; with null the popup
        // closes silently.
        popup.Close.AddListener(() => { audio?.PlayUISound(0); popup.Root.SetActive(false); });
        var grid = UiKit.Shelf(popup.Body, "Rewards", 0, 0, RewardW - 48, 256).Owner;
        // The grid places the cells in two columns, which is why RewardRow creates its nodes at
        // (0, 0).
        var layout = grid.AddComponent(new GridLayout { CellSize = new Vector2(270, 56), Spacing = new Vector2(12, 4), Columns = 2, Padding = Padding.All(12) });
        _ = layout;
        var g = grid.Transform;
        s._couponGemText = RewardRow(g, "Gem", "icon/gem", UiKit.Gem, out _);
        s._couponGoldText = RewardRow(g, "Gold", "icon/gold", UiKit.Gold, out _);
        s._couponStoneText = RewardRow(g, "Stone", "icon/stone", UiKit.Stone, out _);
        s._woodBoxText = RewardRow(g, "WoodBox", "icon/box/wood", UiKit.TextColor, out _);
        s._silverBoxText = RewardRow(g, "SilverBox", "icon/box/silver", UiKit.TextColor, out _);
        s._goldBoxText = RewardRow(g, "GoldBox", "icon/box/gold", UiKit.TextColor, out _);
        // These two rows are kept as objects because SetCoupon hides them when their count is 0;
        // the other six stay visible and show a zero count.
        s._devilBoxText = RewardRow(g, "DevilBox", "icon/box/devil", UiKit.TextColor, out s._devilBoxObj);
        s._antiqueBoxText = RewardRow(g, "AntiqueBox", "icon/box/antique", UiKit.TextColor, out s._antiqueBoxObj);
        UiKit.Button(popup.Panel.Owner.Transform, "Ok", RewardW / 2 - 100, RewardH - 84, 200, 56, "확인")
            .AddListener(() => { audio?.PlayUISound(0); popup.Root.SetActive(false); });
        s._couponPopup = popup.Root;
    }

    /// <summary>
    /// Returns the count label for SetCoupon to fill, and the row itself through the out parameter
    /// so a caller can hide icon, glow and text together.
    /// </summary>
    private static Text RewardRow(Transform grid, string name, string icon, Color color, out SceneObject row)
    {
        row = UiKit.Node(grid, name, 0, 0, 270, 56);
        var bg = row.AddComponent<Image>();
        bg.Color = UiKit.PanelTop;
        bg.GradientBottom = UiKit.PanelColor;
        bg.CornerRadius = UiKit.ButtonRadius;
        bg.BorderWidth = UiKit.Border;
        bg.BorderColor = UiKit.PanelBorder;
        bg.RaycastTarget = false;
        // The glow is larger than the icon but shares its centre: -4 + 32 and 6 + 22 both give 28,
        // the middle of the 56 high row.
        UiKit.Icon(row.Transform, "Glow", "glow", 0, -4, 64, 64).Color = color.WithAlpha(0.3f);
        UiKit.Icon(row.Transform, "Icon", icon, 10, 6, 44, 44);
        return UiKit.Label(row.Transform, "Count", "X 0개", 64, 0, 196, 56, UiKit.ButtonText, color, TextAlign.MiddleLeft, bold: true, outline: 2);
    }

    // ---- small popups ----

    private static SceneObject Message(Transform layer, string name, string title, string text, string icon)
    {
        // Icon and text are both centred on y 128 (92 + 36 and 78 + 50), and the text ends 36
        // before the right edge, matching the icon's left margin.
        const float w = 540, h = 300;
        var popup = UiKit.Popup(layer, name, title, w, h);
        TitleGradient(popup.Title);
        popup.Close.AddListener(() => popup.Root.SetActive(false));
        var panel = popup.Panel.Owner.Transform;
        UiKit.Icon(panel, "Icon", icon, 36, 92, 72, 72);
        UiKit.Label(panel, "Text", text, 124, 78, w - 160, 100, UiKit.BodyText, UiKit.TextColor, TextAlign.MiddleLeft);
        UiKit.Button(panel, "Ok", w / 2 - 90, h - 80, 180, 56, "확인").AddListener(() => popup.Root.SetActive(false));
        return popup.Root;
    }

    /// <summary>
    /// Builds a scrolling notice and hands its empty label back, so ClickReadyGoogle can set any
    /// message before showing the popup.
    /// </summary>
    private static SceneObject NoticePopup(Transform layer, out Text? text)
    {
        const float w = 640, h = 460;
        var popup = UiKit.Popup(layer, "NoticePopup", "공지사항", w, h);
        TitleGradient(popup.Title);
        popup.Close.AddListener(() => popup.Root.SetActive(false));
        var view = UiKit.Shelf(popup.Body, "List", 0, 0, w - 48 - 20, 280).Owner;
        var scroll = view.AddComponent<ScrollRect>();
        // The content height is fixed: 420 in a 280 high view leaves 140 to scroll. It does not
        // grow with the text, so a message taller than the label's 396 needs both numbers raised.
        var content = UiKit.Node(view.Transform, "Content", 0, 0, w - 68, 420);
        scroll.Content = content.GetComponent<RectTransform>();
        text = UiKit.Label(content.Transform, "Text", "", 20, 12, w - 108, 396, UiKit.BodyText, UiKit.TextColor, TextAlign.UpperLeft);

        // The bar starts at 580, 8 to the right of the view's edge at 572, and is inset by 4 at
        // the top and bottom of the 280 high view.
        var bar = UiKit.Node(popup.Body, "Scrollbar", w - 48 - 12, 4, 10, 272);
        UiKit.Fill(bar, UiKit.Ink, radius: 5);
        var handle = UiKit.Stretch(bar.Transform, "Handle");
        UiKit.Fill(handle, UiKit.SlateBorder.Lighter(0.3f), UiKit.SlateBorder, 5);
        var handleRect = handle.GetComponent<RectTransform>()!;
        var scrollbar = bar.AddComponent(new Scrollbar { Handle = handleRect });
        scroll.VerticalScrollbar = scrollbar;
        var size = bar.AddComponent(new CUI_ScrollbarSize { _handle = handleRect, _scrollbar = scrollbar });
        // Subscribed once handle and scrollbar are in place, so ScrllbarSize has both when the
        // scroll position changes.
        scroll.OnValueChanged += _ => size.ScrllbarSize();

        UiKit.Button(popup.Panel.Owner.Transform, "Ok", w / 2 - 90, h - 84, 180, 56, "확인").AddListener(() => popup.Root.SetActive(false));
        return popup.Root;
    }
}
