/*
 * Builds the tutorial's interface from code and stores its parts in the fields of the given
 * CTutorial, which afterwards runs the tutorial by switching those objects on and off. Control
 * comes back through the buttons, whose listeners call CTutorial's Click methods; nothing is
 * remembered here. Build must run before CTutorial.Start, which opens the first intro page through
 * these fields and silently passes over null ones. The helpers run in drawing order, because a
 * later sibling covers an earlier one. Positions are pixels from the top left of a 1280×720
 * screen, except the magician spots, which arrive in world units and go through ScreenOf.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// The tutorial's screen: a canvas over the main screen with the two intro pages, the guide over his
/// text box, the covers that keep the menus shut, the prompt banner, the summon arrow, the ghost hand of
/// the merge hint, the skip button and its confirmation; and, apart from it, the completion popup.
/// </summary>
public static class TutorialWindow
{
    /// <summary>Where things sit (screen pixels), for the tests that click them.</summary>
    public static class Layout
    {
        /// <summary>
        /// The points here are button centres, so the builder subtracts half the button's size: the
        /// 140×52 intro button is placed at (1070, 634).
        /// </summary>
        public static readonly Vector2 IntroNext = new(1130, 660);
        public static readonly Vector2 GuideNext = new(1010, 668);
        public static readonly Vector2 Skip = new(1206, 30);
        /// <summary>
        /// Both points are turned into panel coordinates in BuildSkipPopup from that panel's own
        /// size, so resizing the panel leaves the buttons where they are on screen.
        /// </summary>
        public static readonly Vector2 SkipConfirm = new(760, 431), SkipCancel = new(520, 431);
        public static readonly Vector2 CompleteOk = new(640, 500);
        /// <summary>Centre of the summon button while the banner's place is kept (the bottom bar at 550).</summary>
        public static readonly Vector2 SummonButton = new(640, MainScene.Layout.BottomBarTop + 4 + 39);
        /// <summary>
        /// Besides placing the box, X and Y are subtracted from GuideNext in NextButton, so moving
        /// the box alone doesn't move the next buttons on screen.
        /// </summary>
        public const float TextBoxX = 190, TextBoxY = 528, TextBoxW = 900, TextBoxH = 170;
    }

    public const string IntroText1 = "먼 옛날부터 밤하늘 아래 빛나는 크리스탈이 이 땅을 지켜 왔습니다.";
    public const string IntroText2 = "그러나 어둠 속에서 깨어난 마물들이 크리스탈을 노리고 사방에서 몰려오기 시작했습니다...";
    public const string GuideName = "대마법사 아르벤";
    public const string CompleteTitle = "튜토리얼 완료!";
    public const string SkipQuestion = "튜토리얼을 건너뛰시겠습니까?";

    /// <summary>
    /// Translucent, so the menus stay visible while the covers take the clicks meant for them.
    /// </summary>
    private static readonly Color Cover = UiKit.Ink.WithAlpha(0.55f);

    /// <summary>Builds the screen on its own canvas and wires <paramref name="t"/> to it. The summoner's
    /// tutorial spots (world units) place the merge hint.</summary>
    public static SceneObject Build(CTutorial t, IReadOnlyList<Vector3> spots, Vector3[] mobPos)
    {
        // The canvas root stays apart from the TutorialCanvas node below it: CTutorial switches
        // only that node, and the completion popup hangs directly on the root.
        var canvas = Canvas.Create("_Tutorial", 20);
        var root = canvas.Transform;
        // The array itself is shared with the caller. CTutorial.ClickNext4 spawns three monsters
        // with indexes 0 to 2, in the order of TutorialMonsters.
        t._mobPos = mobPos;

        // Starts hidden; CTutorial.Start shows it only when the saved tutorial1 value is 0. The
        // parts inside start hidden too, so opening the screen doesn't bring up several steps at
        // once.
        var screen = UiKit.Stretch(root, "TutorialCanvas", active: false);
        t._tutorialCanvas = screen;
        var s = screen.Transform;

        // The covers first, so the prompt, the arrow and the hand draw over them.
        t._topMenu = CoverOf(s, "TopMenuCover", (0, 0, 1280, MainScene.Layout.TopBarHeight));
        // The second rectangle starts 8 pixels left of the menu column, and its width is worked
        // out so that it ends at x 1280 whatever MenuX is.
        t._settingMenu = CoverOf(s, "SideMenuCover", (0, 70, 100, 340), (MainScene.Layout.MenuX - 8, 70, 1280 - MainScene.Layout.MenuX + 8, 470));
        var top = MainScene.Layout.BottomBarTop;
        // The two halves leave x 552 to 728 open, a 176-pixel gap centred on 640, so the summon
        // button can still be pressed during the summon step.
        t._bottomMenu = CoverOf(s, "BottomMenuCover", (0, top, 552, 720 - top), (728, top, 552, 720 - top));

        t._tutorialArrow = SummonArrow(s);
        t._tutorialMoving = MergeHint(s, spots);
        BuildPrompt(s, t);

        // Added after the covers, the arrow, the hint and the prompt, so it dims them and takes
        // their clicks while the guide talks. The guide and the text box follow it and stay bright
        // and usable.
        var back = UiKit.Stretch(s, "Backdrop", active: false);
        UiKit.Fill(back, UiKit.Ink.WithAlpha(0.62f), blocks: true);
        t._tutorialBack = back;

        t._guide = Guide(s);
        BuildTextBox(s, t);

        // The pages come after the guide's parts and hide them completely. Page 1 leads to page 2,
        // and page 2's handler shows the backdrop and starts the guide's lines.
        t._introGameObject1 = IntroPage(s, "Intro1", first: true, t.ClickIntro1);
        t._introGameObject2 = IntroPage(s, "Intro2", first: false, t.ClickIntro2);

        // Added after the intro pages and the guide, so it isn't buried under either of them.
        var skip = UiKit.Button(s, "SkipButton", Layout.Skip.X - 62, Layout.Skip.Y - 22, 124, 44, "건너뛰기", ButtonStyle.Secondary);
        skip.Owner.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = UiKit.BodyText;
        skip.AddListener(t.ClickSkip);
        // Hidden only once it is wired; CTutorial holds it as _skipBtn to show it when skipping is
        // allowed.
        skip.Owner.SetActive(false);
        t._skipBtn = skip.Owner;
        BuildSkipPopup(s, t);

        // Parented to the root instead of the screen node, so it can be shown while TutorialCanvas
        // is switched off.
        t._tutorialComptePopup = BuildCompletePopup(root, t);
        return canvas.Owner;
    }

    // ---- covers, arrow, hint, prompt ----

    private static SceneObject CoverOf(Transform parent, string name, params (float X, float Y, float W, float H)[] rects)
    {
        // One stretched parent holds the parts, so a cover made of two rectangles is still
        // switched as a single object. The parent has no picture of its own, so the space between
        // the parts stays clickable.
        var o = UiKit.Stretch(parent, name, active: false);
        foreach (var r in rects) UiKit.Fill(UiKit.Node(o.Transform, "Part", r.X, r.Y, r.W, r.H), Cover, blocks: true);
        return o;
    }

    private static SceneObject SummonArrow(Transform parent)
    {
        var c = Layout.SummonButton;
        // The offsets put the ring's centre on the summon button: the ring starts at (20, 60) and
        // is 180 wide, so its centre is (110, 150), exactly what is subtracted from the button's
        // centre here. The arrow is centred on the same x, above it.
        var o = UiKit.Node(parent, "SummonArrow", c.X - 110, c.Y - 150, 220, 220, active: false);
        var ring = UiKit.Icon(o.Transform, "Ring", "tutorial/target", 20, 60, 180, 180);
        ring.Color = UiKit.GoldTop;
        ring.Owner.AddComponent(new PulseAlpha { Period = 1.1f, Low = 0.35f });
        var arrow = UiKit.Icon(o.Transform, "Arrow", "tutorial/arrow", 74, 0, 72, 84);
        arrow.Owner.AddComponent(new UiBob { _height = 16, _period = 0.7f });
        return o;
    }

    /// <summary>The world point of a field spot on the 1280×720 screen (72 px a unit, the origin at the centre).</summary>
    public static Vector2 ScreenOf(Vector3 world, float lift = 0f) => new(640f + 72f * world.X, 360f - 72f * (world.Y + lift));

    private static SceneObject MergeHint(Transform parent, IReadOnlyList<Vector3> spots)
    {
        var o = UiKit.Stretch(parent, "MergeHint", active: false);
        // A drag needs two magicians. With fewer spots an empty node is returned, so CTutorial can
        // still switch the hint on and off.
        if (spots.Count < 2) return o;
        // The hint runs from the last spot to the first. The lift raises the point by 0.55 units,
        // about 40 pixels, from the spot towards the magician's body: a spot at (1, 2) gives x 640
        // + 72 = 712 and y 360 - 72 × 2.55 = 176.4.
        var from = ScreenOf(spots[^1], 0.55f);
        var to = ScreenOf(spots[0], 0.55f);
        // A trail of dots from the held magician to its partner, and a ring on the partner.
        for (var i = 1; i < 8; i++)
        {
            // Seven dots at one eighth to seven eighths of the way; both ends are left out because
            // the ghost and the ring mark them.
            var p = Vector2.Lerp(from, to, i / 8f);
            var dot = UiKit.Icon(o.Transform, "Dot", "particle", p.X - 8, p.Y - 8, 16, 16);
            dot.Color = UiKit.GoldTop.WithAlpha(0.8f);
        }
        var ring = UiKit.Icon(o.Transform, "Target", "tutorial/target", to.X - 50, to.Y - 50, 100, 100);
        ring.Owner.AddComponent(new PulseAlpha { Period = 0.9f, Low = 0.3f });

        // A one-pixel node serves as the moving point, and the pictures hang around it: the
        // magician spans x -42 to 42 and y -60 to 40, so moving the node carries magician and hand
        // together.
        var ghost = UiKit.Node(o.Transform, "Ghost", 0, 0, 1, 1);
        ghost.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        // The ghost passes over the very magicians the player has to drag, so it must not catch
        // the pointer itself.
        ghost.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var mage = UiKit.Icon(ghost.Transform, "Magician", "mage/RM/01", -42, -60, 84, 100);
        mage.Color = Color.White.WithAlpha(0.55f);
        mage.State = "Move";
        mage.Owner.AddComponent<UiSpriteClock>();
        UiKit.Icon(ghost.Transform, "Hand", "tutorial/hand", -6, -4, 70, 80);
        // Uses the same two points as the dots, so the ghost keeps to the trail.
        ghost.AddComponent(new UiGhostDrag { _from = from, _to = to });
        return o;
    }

    private static void BuildPrompt(Transform parent, CTutorial t)
    {
        var banner = UiKit.Node(parent, "TopPrompt", 640 - 340, 84, 680, 64, active: false);
        // CTutorial switches the banner off and on again for a new text, which is what replays
        // this entrance.
        banner.AddComponent<UiPopIn>()._from = 0.8f;
        // Added before the plate, so the burst glows from behind it; it sticks out 60 pixels at
        // the sides and 50 above and below. It has its own switch because a prompt hides it and
        // only a success message shows it.
        var effect = UiKit.Node(banner.Transform, "Effect", -60, -50, 800, 164, active: false);
        var burst = UiKit.Icon(effect.Transform, "Burst", "glow", 120, 0, 560, 164);
        burst.Color = UiKit.Gold.WithAlpha(0.55f);
        for (var i = 0; i < 6; i++)
        {
            // Sparkles alternate between the upper and lower edge, the lower ones shifted 20
            // pixels right: x runs 60, 210, 320, 470, 580, 730. The last ends at 770, inside the
            // 800-wide effect.
            var x = 60 + i * 130 + (i % 2) * 20;
            var y = i % 2 == 0 ? 10 : 112;
            UiKit.Icon(effect.Transform, "Sparkle", "sparkle", x, y, 40, 40).Color = (i % 3 == 0 ? UiKit.CrystalCore : UiKit.GoldTop);
        }
        effect.AddComponent<UiPopIn>()._from = 0.3f;
        t._tutorialTopEffect = effect;

        var plate = UiKit.Stretch(banner.Transform, "Plate");
        var img = UiKit.StylePanel(plate, UiKit.Gold);
        img.Color = Color.Hex("#2E2A5A");
        img.GradientBottom = Color.Hex("#1B1F44");
        // Clips the shine, which starts at x -120, just outside the plate, and would otherwise
        // show beside the banner.
        plate.AddComponent<RectMask>();
        var shine = UiKit.Node(plate.Transform, "Shine", -120, 0, 120, 64);
        var si = shine.AddComponent<Image>();
        si.Sprite = "tutorial/shine";
        si.RaycastTarget = false;
        shine.AddComponent<UiShineSweep>();
        UiKit.Icon(banner.Transform, "Star", "sparkle", 10, 10, 44, 44).Color = UiKit.GoldTop;
        UiKit.Icon(banner.Transform, "Star2", "sparkle", 626, 10, 44, 44).Color = UiKit.GoldTop;
        // Runs from x 56 to 624, between the two stars. The text stays empty until ShowTopPrompt
        // or ShowTopSuccess fills it.
        var text = UiKit.Label(banner.Transform, "Text", "", 56, 0, 568, 64, UiKit.ButtonText, Color.White, bold: true, outline: 2);
        text.GradientBottom = Color.Hex("#FFE08A");
        t._tutorialTopTextGameObject = banner;
        t._tutorialTopText = text;
    }

    // ---- the guide and his box ----

    private static SceneObject Guide(Transform parent)
    {
        var o = UiKit.Node(parent, "Guide", 20, 300, 250, 325, active: false);
        var glow = UiKit.Icon(o.Transform, "Glow", "glow", -30, 20, 310, 280);
        glow.Color = UiKit.CrystalCore.WithAlpha(0.25f);
        var figure = UiKit.Icon(o.Transform, "Figure", "tutorial/guide", 0, 0, 250, 325);
        figure.State = "Idle";
        figure.Owner.AddComponent<UiSpriteClock>();
        o.AddComponent<UiPopIn>()._from = 0.85f;
        return o;
    }

    private static void BuildTextBox(Transform parent, CTutorial t)
    {
        var box = UiKit.Node(parent, "TextBox", Layout.TextBoxX, Layout.TextBoxY, Layout.TextBoxW, Layout.TextBoxH, active: false);
        var panel = UiKit.StylePanel(box, UiKit.Gold);
        // Makes the box itself take clicks, so they don't fall through to what lies behind it.
        panel.RaycastTarget = true;
        var name = UiKit.Node(box.Transform, "Name", 70, -22, 210, 40);
        UiKit.Fill(name, UiKit.GoldTop, UiKit.GoldBottom, radius: 10).BorderWidth = 0;
        UiKit.Label(name.Transform, "Text", GuideName, 0, 0, 210, 40, UiKit.BodyText, UiKit.DarkText, bold: true);
        t._tutorialText1 = UiKit.Label(box.Transform, "Line1", "", 90, 28, 690, 56, 22, UiKit.TextColor, TextAlign.MiddleLeft, bold: true);
        t._tutorialText2 = UiKit.Label(box.Transform, "Line2", "", 90, 88, 690, 56, 22, Color.Hex("#D6DCF0"), TextAlign.MiddleLeft);
        // The six buttons share one spot, and each stands for one step of the talk. CTutorial must
        // show only one at a time: its handlers hide their own button before moving on, or the
        // topmost would take the click for another step.
        t._tutorialBtn1 = NextButton(box.Transform, "Next1", t.ClickNext1);
        t._tutorialBtn2 = NextButton(box.Transform, "Next2", t.ClickNext2);
        t._tutorialBtn3 = NextButton(box.Transform, "Next3", t.ClickNext3);
        t._tutorialBtn4 = NextButton(box.Transform, "Next4", t.ClickNext4);
        t._tutorialBtn5 = NextButton(box.Transform, "Next5", t.ClickNext5);
        t._tutorialBtn6 = NextButton(box.Transform, "Next6", t.ClickNext6);
        t._textBox = box;
    }

    private static SceneObject NextButton(Transform box, string name, Action click)
    {
        // Turns the screen point into box coordinates: (1010, 668) less (190, 528) is (820, 140),
        // so the 120×48 button starts at (760, 116).
        var c = Layout.GuideNext - new Vector2(Layout.TextBoxX, Layout.TextBoxY);
        var b = UiKit.Button(box, name, c.X - 60, c.Y - 24, 120, 48, "다음");
        var label = b.Owner.GetComponentInChildren<Text>(includeInactive: true)!;
        // Makes room for the arrow, which takes x 84 to 104 of the 120-wide button.
        label.Rect.Place(new Vector2(-12, 0), new Vector2(-24, 0));
        var arrow = UiKit.Icon(b.Owner.Transform, "Arrow", "tutorial/next-arrow", 84, 14, 20, 20);
        arrow.Owner.AddComponent(new UiBob { _height = 4, _period = 0.5f });
        b.AddListener(click);
        b.Owner.SetActive(false);
        return b.Owner;
    }

    // ---- the intro pages ----

    private static SceneObject IntroPage(Transform parent, string name, bool first, Action next)
    {
        var page = UiKit.Stretch(parent, name, active: false);
        var bg = page.AddComponent<Image>();
        bg.Sprite = first ? "title_backdrop" : "bg/stage0";
        // Gives the page-wide button added at the end an area to be hit on, and keeps taps from
        // reaching the screen below.
        bg.RaycastTarget = true;
        var p = page.Transform;
        if (first)
        {
            UiKit.Icon(p, "GlowViolet", "glow", 640 - 330, 300 - 300, 660, 600).Color = UiKit.CrystalGlow.WithAlpha(0.55f);
            UiKit.Icon(p, "GlowCyan", "glow", 640 - 190, 300 - 170, 380, 340).Color = UiKit.CrystalCore.WithAlpha(0.5f);
            var crystal = UiKit.Icon(p, "Crystal", "crystal/0", 640 - 90, 300 - 126, 180, 252);
            crystal.State = "float";
            crystal.Owner.AddComponent<UiSpriteClock>();
        }
        else
        {
            UiKit.Icon(p, "Glow", "glow", 640 - 200, 300 - 180, 400, 360).Color = UiKit.CrystalGlow.WithAlpha(0.4f);
            var crystal = UiKit.Icon(p, "Crystal", "crystal/0", 640 - 70, 300 - 98, 140, 196);
            crystal.State = "float";
            crystal.Owner.AddComponent<UiSpriteClock>();
            // Monsters on both sides, creeping in.
            (string Sprite, float X, float Y, float Size)[] left = { ("Slime", 40, 300, 150), ("Bat", 170, 220, 150), ("Archer", 110, 400, 140), ("Slime", 250, 360, 120) };
            foreach (var (sprite, x, y, size) in left) Monster(p, sprite, x, y, size, flip: false, dx: 90);
            // Mirrors the left group: a 150-wide monster at x 40 lands at 1280 - 40 - 150 = 1090
            // and keeps the same 40-pixel margin. The drift is negated so both groups move
            // inwards, and the 10 pixels in y break the exact symmetry.
            foreach (var (sprite, x, y, size) in left) Monster(p, sprite, 1280 - x - size, y + 10, size, flip: true, dx: -90);
            // Follows the monsters so that it tints them as well.
            var edge = UiKit.Icon(p, "Danger", "fx/warning-vignette", 0, 0, 1280, 720);
            edge.Color = Color.White.WithAlpha(0.7f);
            edge.State = "Loop";
            edge.Owner.AddComponent<UiSpriteClock>();
        }
        // The caption on a dark band at the bottom.
        var band = UiKit.Node(p, "Band", 0, 560, 1280, 160);
        UiKit.Fill(band, UiKit.Ink.WithAlpha(0f), UiKit.Ink.WithAlpha(0.92f));
        var caption = UiKit.Label(p, "Caption", first ? IntroText1 : IntroText2, 140, 586, 1000, 60, 26, Color.White, bold: true, outline: 3);
        caption.GradientBottom = UiKit.TitleGradient;
        var hint = UiKit.Label(p, "Tap", "화면을 터치하세요", 0, 650, 1280, 30, UiKit.SmallText, UiKit.TextSecondary, bold: true, outline: 2);
        hint.Owner.AddComponent<PulseAlpha>();
        var b = UiKit.Button(p, "Next", Layout.IntroNext.X - 70, Layout.IntroNext.Y - 26, 140, 52, "다음");
        b.AddListener(next);
        // The hint asks for a tap anywhere, so the page itself gets the same handler as the
        // visible button.
        page.AddComponent<Button>().AddListener(next);
        return page;
    }

    private static void Monster(Transform p, string sprite, float x, float y, float size, bool flip, float dx)
    {
        // Created before the monster so it lies beneath. It scales with the size: at 150 it is 120
        // wide, inset by 15, and starts 123 pixels down, at the feet. Its drift must match the
        // monster's, or the two would separate.
        var shadow = UiKit.Icon(p, "Shadow", "monster/shadow", x + size * 0.1f, y + size * 0.82f, size * 0.8f, size * 0.25f);
        shadow.Owner.AddComponent(new UiDrift { _dx = dx, _seconds = 5f });
        var m = UiKit.Icon(p, sprite, "monster/" + sprite, x, y, size, size);
        m.FlipX = flip;
        m.State = "Move";
        m.Owner.AddComponent<UiSpriteClock>();
        m.Owner.AddComponent(new UiDrift { _dx = dx, _seconds = 5f });
    }

    // ---- popups ----

    private static void BuildSkipPopup(Transform parent, CTutorial t)
    {
        const float w = 520, h = 260;
        var popup = UiKit.Popup(parent, "SkipPopup", "튜토리얼 건너뛰기", w, h);
        // Closing only hides the popup, and the tutorial carries on where it was; the cancel
        // button does the same.
        popup.Close.AddListener(() => t.ClickClose(popup.Root));
        var panel = popup.Panel.Owner.Transform;
        UiKit.Label(panel, "Question", SkipQuestion, 30, 76, w - 60, 34, UiKit.BodyText, UiKit.TextColor, bold: true);
        UiKit.Label(panel, "Note", "보상은 그대로 받을 수 있습니다.", 30, 110, w - 60, 30, UiKit.SmallText, UiKit.TextSecondary);
        // Children are placed from the panel's corner, which for a centred 520×260 panel is (380,
        // 230). Cancel's (520, 431) becomes (140, 201), so the button spans x 40 to 240, and
        // Confirm begins at 280.
        var c = Layout.SkipCancel - new Vector2(640 - w / 2, 360 - h / 2);
        UiKit.Button(panel, "Cancel", c.X - 100, c.Y - 28, 200, 56, "취소", ButtonStyle.Secondary).AddListener(() => t.ClickClose(popup.Root));
        var k = Layout.SkipConfirm - new Vector2(640 - w / 2, 360 - h / 2);
        UiKit.Button(panel, "Confirm", k.X - 100, k.Y - 28, 200, 56, "건너뛰기").AddListener(t.ClickSkipComplete);
        // CTutorial opens the popup through this field and also closes it when the fight is won.
        t._skipPopup = popup.Root;
    }

    private static SceneObject BuildCompletePopup(Transform root, CTutorial t)
    {
        const float w = 620, h = 380;
        var popup = UiKit.Popup(root, "TutorialCompletePopup", CompleteTitle, w, h);
        // Uses the same handler as the OK button rather than a plain hide, because
        // ClickTutorialEnd also clears _isTutorialEnd, which marks the first tutorial as running.
        popup.Close.AddListener(t.ClickTutorialEnd);
        var panel = popup.Panel.Owner.Transform;
        popup.Panel.BorderColor = UiKit.Gold;
        popup.Panel.Owner.AddComponent<UiPopIn>()._from = 0.6f;
        UiKit.Label(panel, "About", "첫 전투를 무사히 마쳤습니다! 보상을 받으세요.", 30, 72, w - 60, 34, UiKit.BodyText, UiKit.TextColor);
        (string Icon, string Amount, string Name, Color Tint)[] rewards =
        {
            ("icon/gold", CChangeGold.ChangeMoney(CTutorial.RewardGold.ToString(System.Globalization.CultureInfo.InvariantCulture)), "골드", UiKit.Gold),
            ("icon/gem", CTutorial.RewardGem.ToString(System.Globalization.CultureInfo.InvariantCulture), "보석", UiKit.Gem),
            ("icon/box/gold", "x" + CTutorial.RewardGoldBoxes.ToString(System.Globalization.CultureInfo.InvariantCulture), "황금 상자", UiKit.Gold),
        };
        for (var i = 0; i < rewards.Length; i++)
        {
            var (icon, amount, label, tint) = rewards[i];
            // Cards start at x 40, 226 and 412 with 18-pixel gaps; the last ends at 580, leaving
            // 40 pixels on the right of the 620-wide panel. A fourth would start at 598 and not
            // fit.
            var card = UiKit.Node(panel, $"Reward{i}", 40 + i * 186, 118, 168, 170);
            var sunk = UiKit.Fill(card, UiKit.PanelDeep, UiKit.Ink.WithAlpha(0.9f), UiKit.ButtonRadius);
            sunk.BorderWidth = UiKit.Border;
            sunk.BorderColor = UiKit.PanelBorder.WithAlpha(0.7f);
            UiKit.Icon(card.Transform, "Glow", "glow", 14, 0, 140, 110).Color = tint.WithAlpha(0.35f);
            UiKit.Icon(card.Transform, "Icon", icon, 44, 14, 80, 80);
            UiKit.Label(card.Transform, "Amount", amount, 0, 98, 168, 36, 28, tint, bold: true, outline: 2);
            UiKit.Label(card.Transform, "Name", label, 0, 134, 168, 26, UiKit.SmallText, UiKit.TextSecondary, bold: true);
        }
        var c = Layout.CompleteOk - new Vector2(640 - w / 2, 360 - h / 2);
        // The handler pays nothing: it plays a sound, clears the running flag and hides the popup.
        // The amounts on the cards are for display, read from CTutorial's constants.
        UiKit.Button(panel, "Ok", c.X - 100, c.Y - 28, 200, 56, "받기").AddListener(t.ClickTutorialEnd);
        return popup.Root;
    }
}
