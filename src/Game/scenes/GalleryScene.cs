/*
 * Fills a scene with one sample of each widget and then keeps part of it moving. Build makes the
 * camera, the director, the world objects and three canvas panels. Node, Label, Panel and
 * MakeButton do the placing for the panels, while the builders store the pieces that must move in
 * the director's public fields. GalleryDirector then drives those pieces by routines, by Update
 * and by a stream that watches the music toggle. The fields need to be filled before the
 * director's Start runs, because Slide looks at TweenBadge once and gives up if it is null.
 */
using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using R3;

namespace CrystalKeeper.Game.Scenes;

/// <summary>
/// A page of every engine piece, for looking at: texts, icons, panels and buttons on the left; a
/// crystal with a ring, an orbiting glow, an HP bar and damage numbers in the world above the inputs
/// (slider, bars, toggles, tabs, an input field) in the middle; a scrolling list on the right.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// Colours used in pairs form top-to-bottom gradients: PanelTop with PanelColor on panels,
    /// GoldTop with GoldBottom on primary buttons, Slate with SlateBottom on the others.
    /// </summary>
    private static readonly Color PanelColor = Color.Hex("#1E2235");
    private static readonly Color PanelTop = Color.Hex("#262B42");
    private static readonly Color Border = Color.Hex("#3A4160");
    private static readonly Color TextColor = Color.Hex("#F5F7FF");
    private static readonly Color Secondary = Color.Hex("#A9B0C8");
    private static readonly Color Gold = Color.Hex("#FFC94A");
    private static readonly Color GoldTop = Color.Hex("#FFE08A");
    private static readonly Color GoldBottom = Color.Hex("#F2A93B");
    private static readonly Color DarkText = Color.Hex("#1B1F33");
    private static readonly Color Slate = Color.Hex("#3A4160");
    private static readonly Color SlateBottom = Color.Hex("#2C3350");
    private static readonly Color Danger = Color.Hex("#FF4D6D");
    private static readonly Color Success = Color.Hex("#5BE37D");

    /// <summary>
    /// The director comes first because the builders below write references into it. The panels are
    /// then laid out with 20 px gaps: the left one spans x 20 to 400, the middle 420 to 860, the
    /// right 880 to 1260.
    /// </summary>
    public static void Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var director = new SceneObject("Gallery").AddComponent<GalleryDirector>();
        BuildWorld(director);

        var canvas = Canvas.Create("Canvas", 0);
        var root = canvas.Transform;
        var title = Label(root, "위젯 갤러리", 24, 14, 600, 48, 30, GoldTop, TextAlign.MiddleLeft, bold: true);
        // Color serves as the upper end of a text gradient and GradientBottom as the lower, so the
        // title runs from GoldTop to Gold.
        title.GradientBottom = Gold;
        title.OutlineWidth = 2;
        Label(root, "크리스탈 키퍼 · 화면 요소", 656, 14, 600, 48, 16, Secondary, TextAlign.MiddleRight);

        BuildTextsAndButtons(Panel(root, "Texts", 20, 72, 380, 628, "텍스트와 버튼"), director);
        // This panel starts at y 400 instead of 72 to leave the space above it open for the world
        // objects. Its bottom still lines up with its neighbours: 400 + 300 = 72 + 628 = 700.
        BuildInputs(Panel(root, "Inputs", 420, 400, 440, 300, "입력"), director);
        BuildList(Panel(root, "List", 880, 72, 380, 628, "일일 미션"));
        Label(root, "월드: 스프라이트 · 링 · HP 바", 420, 72, 440, 28, 16, Secondary, TextAlign.MiddleCenter);
    }

    // ---- world ----

    /// <summary>A slow float: the crystal rises and sinks on a two-second loop.</summary>
    private static readonly AnimatorController FloatingAnimation = MakeFloating();

    /// <summary>
    /// The sample writes the whole local position rather than adding to it, so its 2.0 must match
    /// the height of centre in BuildWorld or the crystal jumps when the animation starts. At t =
    /// 0.25 the sine is 1 and y is 2.06.
    /// </summary>
    private static AnimatorController MakeFloating()
    {
        var c = new AnimatorController("Floating");
        c.AddState("idle", 2f, loop: true).OnSample((a, t) =>
            a.Transform.LocalPosition = new Vector3(0, 2.0f + MathF.Sin(t * MathF.Tau) * 0.06f, 0));
        c.SetDefault("idle");
        return c;
    }

    /// <summary>
    /// Ring, orbit and HP bar are children of the crystal and so float with it. The shadow has no
    /// parent and stays put, which makes the floating visible.
    /// </summary>
    private static void BuildWorld(GalleryDirector director)
    {
        var centre = new Vector3(0, 2.0f, 0);
        var shadow = new SceneObject("Shadow").AddComponent<SpriteRenderer>();
        shadow.Sprite = "shadow"; shadow.Size = new Vector2(1.2f, 0.45f); shadow.SortingLayer = "Background";
        shadow.Transform.Position = centre + new Vector3(0, -0.75f, 0);

        var crystal = new SceneObject("Crystal");
        crystal.Transform.Position = centre;
        var body = crystal.AddComponent<SpriteRenderer>();
        body.Sprite = "crystal"; body.Size = new Vector2(0.9f, 1.35f); body.SortingLayer = "Magician";
        crystal.AddComponent(new Animator { Controller = FloatingAnimation });
        director.Crystal = body;

        var ringObject = new SceneObject("Ring", crystal.Transform);
        ringObject.Transform.LocalPosition = new Vector3(0, -0.8f, 0);
        // Squashing y to 0.45 turns the circle of radius 1.35 into an ellipse about 0.61 high from
        // its centre. GalleryDirector.Update repeats 1.35, 0.45 and the -0.8 offset to keep the
        // glow on this line, so change them together.
        ringObject.Transform.LocalScale = new Vector3(1f, 0.45f, 1f);
        var ring = ringObject.AddComponent<LineRenderer>();
        ring.SetCircle(1.35f, 64);
        // The 0.85 alpha is only a starting value: the director's music watcher replaces it with
        // 0.9 or 0.35 on its first value.
        ring.Width = 0.045f; ring.Color = Color.Hex("#C77DFF").WithAlpha(0.85f); ring.SortingLayer = "Background";
        director.Ring = ring;

        // No position is given here, since the director's Update writes the local position each
        // frame.
        var orbit = new SceneObject("Orbit", crystal.Transform).AddComponent<SpriteRenderer>();
        orbit.Sprite = "glow"; orbit.Size = new Vector2(0.55f, 0.55f); orbit.Color = Color.Hex("#7FF3FF"); orbit.SortingLayer = "Effect";
        director.Orbit = orbit;

        var hp = WorldCanvas.Create("HpBar", crystal.Transform, new Vector2(1.2f, 0.14f), new Vector2(0, 1.0f));
        hp.SortingLayer = "Front";
        var back = Fill(hp.Transform, "Back", Color.Hex("#2A0E16"));
        back.CornerRadius = 3; back.BorderWidth = 1.5f; back.BorderColor = Color.Hex("#0E1224");
        // Back, fill and flash are stacked in that order over the same area, with the flash last
        // so that it can whiten the fill.
        director.HpFill = Fill(hp.Transform, "Fill", Danger);
        director.HpFill.CornerRadius = 3;
        // Alpha 0 hides the flash until Hits raises it to 0.8 on a hit.
        director.HpFlash = Fill(hp.Transform, "Flash", Color.White.WithAlpha(0f));
        director.HpFlash.CornerRadius = 3;
        // The crystal's own transform is used, so damage numbers start from wherever the float has
        // carried it at that moment.
        director.HitPoint = crystal.Transform;
    }

    /// <summary>
    /// Stretching to the parent means a bar's length is never set by size here; Hits and Mana
    /// change it through FillAmount.
    /// </summary>
    private static Image Fill(Transform parent, string name, Color color)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        var i = o.AddComponent<Image>();
        i.Color = color;
        return i;
    }

    // ---- left panel ----

    private static void BuildTextsAndButtons(Transform p, GalleryDirector director)
    {
        // Coordinates are measured from the panel's top-left corner, with y growing downward. The
        // title made by Panel ends at y 46, so content starts below that.
        Label(p, "본문 텍스트 · 20", 20, 56, 340, 28, 20, TextColor, TextAlign.MiddleLeft);
        Label(p, "보조 텍스트 · 16", 20, 86, 340, 24, 16, Secondary, TextAlign.MiddleLeft);
        var big = Label(p, "12,345", 20, 112, 200, 56, 44, Gold, TextAlign.MiddleLeft, bold: true);
        big.OutlineWidth = 2;
        var fire = Label(p, "그라데이션", 200, 118, 160, 44, 30, Color.Hex("#FFB347"), TextAlign.MiddleRight, bold: true);
        fire.OutlineWidth = 2;
        // Here the gradient comes from a CGradient component on the text's owner, unlike the page
        // title, which sets GradientBottom directly.
        var gradient = fire.Owner.AddComponent<CrystalKeeper.Game.UI.CGradient>();
        gradient.topColor = Color.Hex("#FFF6B0"); gradient.bottomColor = Color.Hex("#FF5A36");

        // Counters: coin, gem and stone glyphs with money texts.
        Counter(p, 20, 178, Gold, "1.25A");
        Counter(p, 140, 178, Color.Hex("#4AE3FF"), "3,210");
        Counter(p, 260, 178, Color.Hex("#B48CFF"), "87");

        var sprite = Node(p, "Icon", 20, 228, 56, 56).AddComponent<Image>();
        sprite.Sprite = "crystal";
        var glowIcon = Node(p, "Glow", 84, 228, 56, 56).AddComponent<Image>();
        glowIcon.Sprite = "glow"; glowIcon.Color = Color.Hex("#FFD23F");
        var rounded = Node(p, "Rounded", 152, 232, 208, 48).AddComponent<Image>();
        rounded.Color = Color.Hex("#2C3566"); rounded.CornerRadius = 12; rounded.BorderWidth = 2; rounded.BorderColor = Color.Hex("#5EC8FF");
        Label(rounded.Transform, "둥근 패널", 0, 0, 208, 48, 20, TextColor, TextAlign.MiddleCenter);

        Label(p, "버튼", 20, 296, 340, 24, 16, Secondary, TextAlign.MiddleLeft);
        var summon = MakeButton(p, "소환", 20, 324, 160, 56, primary: true);
        var count = Label(p, "0", 196, 324, 40, 56, 24, Gold, TextAlign.MiddleLeft, bold: true);
        // The listener captures this local, so the count belongs to this one button and starts at
        // 0 on each Build. The 1 handed to AddListener arrives as step.
        var n = 0;
        summon.AddListener(step => { n += step; count.Content = n.ToString(); }, 1);
        MakeButton(p, "닫기", 236, 324, 124, 56, primary: false);
        var locked = MakeButton(p, "잠김", 20, 392, 160, 56, primary: true);
        // Switching off Interactable is enough to show the disabled look; the button is otherwise
        // built like the summon button.
        locked.Interactable = false;
        Label(p, "사용 불가 45 %", 196, 392, 164, 56, 16, Secondary, TextAlign.MiddleLeft);
        // The pressed look, held still for the picture: 4 % darker and 2 px lower.
        var pressed = MakeButton(p, "눌림", 20, 460, 160, 56, primary: true);
        // The result cannot be null, because MakeButton adds an Image to the same object as the
        // Button.
        var img = pressed.GetComponent<Image>()!;
        // Both gradient ends are darkened, otherwise only the top half would look pressed. Using
        // Selectable's own constants keeps this still picture in step with them.
        img.Color = GoldTop.Darker(Selectable.PressedDarken); img.GradientBottom = GoldBottom.Darker(Selectable.PressedDarken);
        pressed.Owner.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(0, Selectable.PressedDrop);
        Label(p, "누른 모양", 196, 460, 164, 56, 16, Secondary, TextAlign.MiddleLeft);

        Label(p, "트윈", 20, 528, 340, 24, 16, Secondary, TextAlign.MiddleLeft);
        var track = Node(p, "Track", 20, 560, 340, 44).AddComponent<Image>();
        track.Color = Color.Hex("#161A2B"); track.CornerRadius = 10;
        // A centred pivot makes the scale pop in Slide grow the badge evenly around its middle
        // instead of from its top-left corner.
        var badge = Node(track.Transform, "Badge", 4, 4, 72, 36, pivot: new Vector2(0.5f, 0.5f)).AddComponent<Image>();
        badge.Color = Color.Hex("#9B5CFF"); badge.GradientBottom = Color.Hex("#6A35C9"); badge.CornerRadius = 10;
        var badgeText = Label(badge.Transform, "+1", 0, 0, 72, 36, 20, TextColor, TextAlign.MiddleCenter, bold: true);
        director.TweenBadge = badge.Rect;
        director.TweenText = badgeText;
    }

    /// <summary>
    /// The 32 px disc is offset by 6 to sit in the middle of the 44 px text row: 6 + 32 + 6 = 44.
    /// The amount starts 38 px in, just clear of the disc.
    /// </summary>
    private static void Counter(Transform p, float x, float y, Color color, string amount)
    {
        var disc = Node(p, "Glyph", x, y + 6, 32, 32).AddComponent<Disc>();
        disc.Color = color; disc.Rim = color.Darker(0.35f);
        Label(p, amount, x + 38, y, 80, 44, 20, TextColor, TextAlign.MiddleLeft, bold: true).OutlineWidth = 2;
    }

    // ---- middle panel ----

    private static void BuildInputs(Transform p, GalleryDirector director)
    {
        // Each row puts its caption at x 20 and its control from x 100, so the volume and mana
        // bars start on the same line.
        Label(p, "음량", 20, 52, 80, 36, 20, TextColor, TextAlign.MiddleLeft);
        var track = Node(p, "Volume", 100, 62, 240, 16);
        var trackImg = track.AddComponent<Image>();
        trackImg.Color = Color.Hex("#161A2B"); trackImg.CornerRadius = 8; trackImg.BorderWidth = 2; trackImg.BorderColor = Border;
        var fillImg = Fill(track.Transform, "Fill", Gold);
        fillImg.GradientBottom = GoldBottom; fillImg.CornerRadius = 8;
        var handle = new SceneObject("Handle", track.Transform).AddComponent<RectTransform>();
        // Both anchors are the same point at the track's left middle, so SizeDelta is the knob's
        // real size and does not stretch with the track.
        handle.AnchorMin = new Vector2(0, 0.5f); handle.AnchorMax = new Vector2(0, 0.5f); handle.SizeDelta = new Vector2(26, 26);
        // Disc turns off its RaycastTarget, so the knob does not take pointer hits away from the
        // track, which holds the Slider.
        var knob = handle.Owner.AddComponent<Disc>();
        knob.Color = TextColor; knob.Rim = Border;
        var slider = track.AddComponent<Slider>();
        slider.Fill = fillImg; slider.Handle = handle; slider.Interactable = true;
        // MaxValue is set first so that 70 already lies inside the range when Value is assigned.
        slider.MaxValue = 100; slider.WholeNumbers = true; slider.Value = 70;
        // The text starts as "70" by hand because the change listener is attached after the slider
        // got its value and does not hear that first assignment.
        var value = Label(p, "70", 350, 52, 70, 36, 20, Gold, TextAlign.MiddleRight, bold: true);
        slider.OnValueChanged += v => value.Content = v.ToString("0");

        Label(p, "마나", 20, 96, 80, 32, 20, TextColor, TextAlign.MiddleLeft);
        var mana = Node(p, "Mana", 100, 102, 320, 20).AddComponent<Image>();
        mana.Color = Color.Hex("#161A2B"); mana.CornerRadius = 10; mana.BorderWidth = 2; mana.BorderColor = Border;
        var manaFill = Fill(mana.Transform, "Fill", Color.Hex("#5EC8FF"));
        manaFill.GradientBottom = Color.Hex("#2E7FD6"); manaFill.CornerRadius = 10;
        director.ManaFill = manaFill;

        var music = MakeToggle(p, "음악", 20, 140, on: true, group: null);
        MakeToggle(p, "효과음", 130, 140, on: false, group: null);
        // The director polls this toggle's IsOn to set how bright the ring is; the sound effects
        // toggle drives nothing.
        director.Music = music;
        // The three tabs share this group, which ties them into one choice, so just one of them is
        // created with on: true. They stand 52 px apart at 48 px width and end at x 414 of 440.
        var tabs = new SceneObject("Tabs", p).AddComponent<ToggleGroup>();
        MakeTab(p, "불", 262, 140, Color.Hex("#FF5A36"), tabs, on: true);
        MakeTab(p, "얼음", 314, 140, Color.Hex("#5EC8FF"), tabs, on: false);
        MakeTab(p, "번개", 366, 140, Color.Hex("#FFD23F"), tabs, on: false);

        var fieldObj = Node(p, "Coupon", 20, 196, 300, 48);
        var box = fieldObj.AddComponent<Image>();
        box.Color = Color.Hex("#12162A"); box.CornerRadius = 10; box.BorderWidth = 2; box.BorderColor = Border;
        var field = fieldObj.AddComponent<InputField>();
        field.TextComponent = Label(fieldObj.Transform, "", 14, 0, 272, 48, 20, TextColor, TextAlign.MiddleLeft);
        // Text and placeholder occupy the same rectangle, so the hint and the typed text line up
        // at the same left edge.
        field.Placeholder = Label(fieldObj.Transform, "쿠폰 번호를 입력하세요", 14, 0, 272, 48, 20, Secondary.WithAlpha(0.7f), TextAlign.MiddleLeft);
        field.CharacterLimit = 12;
        var ok = MakeButton(p, "확인", 332, 196, 88, 48, primary: true);
        var status = Label(p, "", 20, 252, 400, 32, 16, Success, TextAlign.MiddleLeft);
        // The status line has to be written before the field is cleared, or the entered code would
        // be lost. An empty field gives the request to type a code instead of an echo.
        ok.AddListener(() => { status.Content = field.Content.Length == 0 ? "쿠폰 번호를 입력해 주세요." : $"입력: {field.Content}"; field.Content = ""; });
        // Submitting from the field goes through the button's Click, so both ways share one
        // handler. The submitted text is ignored because that handler reads field.Content itself.
        field.OnSubmit += _ => ok.Click();
    }

    /// <summary>
    /// The Toggle sits on the 110 by 40 parent, not on the small box, so the caption belongs to the
    /// clickable area too.
    /// </summary>
    private static Toggle MakeToggle(Transform p, string label, float x, float y, bool on, ToggleGroup? group)
    {
        var o = Node(p, label, x, y, 110, 40);
        var hit = o.AddComponent<Image>();
        // A fully clear image draws nothing visible but gives the toggle a graphic as large as the
        // whole row for pointer hits.
        hit.Color = Color.Clear;
        var box = Node(o.Transform, "Box", 0, 6, 28, 28).AddComponent<Image>();
        box.Color = Color.Hex("#12162A"); box.CornerRadius = 7; box.BorderWidth = 2; box.BorderColor = Border;
        var check = Node(box.Transform, "Check", 5, 5, 18, 18).AddComponent<Image>();
        check.Color = Success; check.CornerRadius = 4;
        Label(o.Transform, label, 36, 0, 74, 40, 20, TextColor, TextAlign.MiddleLeft);
        var t = o.AddComponent<Toggle>();
        t.Graphic = check;
        t.Group = group;
        // Graphic and Group are assigned before the state, so the check mark and the group are in
        // place when IsOn is set.
        t.IsOn = on;
        return t;
    }

    private static void MakeTab(Transform p, string label, float x, float y, Color color, ToggleGroup group, bool on)
    {
        var o = Node(p, label, x, y, 48, 40);
        var bg = o.AddComponent<Image>();
        bg.Color = Slate; bg.CornerRadius = 8;
        // The mark is exactly as large as the slate background and covers it, so a tab seems to
        // change colour when its toggle shows the mark. The caption is added afterwards to lie on
        // top of both.
        var mark = Node(o.Transform, "On", 0, 0, 48, 40).AddComponent<Image>();
        mark.Color = color; mark.CornerRadius = 8; mark.BorderWidth = 2; mark.BorderColor = TextColor;
        Label(o.Transform, label, 0, 0, 48, 40, 18, DarkText, TextAlign.MiddleCenter, bold: true);
        var t = o.AddComponent<Toggle>();
        t.Graphic = mark;
        t.Group = group;
        t.IsOn = on;
    }

    // ---- right panel ----

    private static void BuildList(Transform p)
    {
        var view = Node(p, "Scroll", 16, 52, 336, 560);
        var bg = view.AddComponent<Image>();
        bg.Color = Color.Hex("#161A2B"); bg.CornerRadius = 10;
        var scroll = view.AddComponent<ScrollRect>();
        // Height 0 is only a start: FitHeight on the layout grows the content to its rows. Twenty
        // rows of 64, nineteen gaps of 8 and 16 of padding make 1448 px, well over the 560 px
        // view, so the list scrolls.
        var content = Node(view.Transform, "Content", 0, 0, 336, 0);
        var layout = content.AddComponent<VerticalLayout>();
        // With 8 px of padding on both sides the 336 px content leaves 320 px for a row, which is
        // the width the rows are created with.
        layout.Spacing = 8; layout.Padding = Padding.All(8); layout.FitHeight = true; layout.ControlChildWidth = true;
        scroll.Content = content.GetComponent<RectTransform>();

        string[] names = { "몬스터 처치", "골드 획득", "마법사 소환", "마법사 합성", "크리스탈 터치", "타임 리프", "보스 처치", "스테이지 클리어", "종류 강화" };
        for (var i = 0; i < 20; i++)
        {
            // The row's position is left at 0, 0 because the vertical layout places it.
            var row = Node(content.Transform, $"Row{i}", 0, 0, 320, 64);
            var img = row.AddComponent<Image>();
            img.Color = PanelTop; img.CornerRadius = 10; img.BorderWidth = 2; img.BorderColor = Border;
            // The nine names repeat with a rising number: row 10 takes names[10 % 9], the second
            // name, and 10 / 9 + 1 = 2.
            Label(row.Transform, $"{names[i % names.Length]} {i / names.Length + 1}", 14, 6, 200, 28, 20, TextColor, TextAlign.MiddleLeft);
            // A fixed formula gives varied progress that is the same on each run: rows 0 to 3 get
            // 0, 37, 74 and 11.
            var done = (i * 37) % 100;
            Label(row.Transform, $"{done} / 100", 14, 34, 200, 22, 16, Secondary, TextAlign.MiddleLeft);
            // The 60 threshold decides caption, style and Interactable together, so they must use
            // the same test. Row 2 with 74 can be claimed, row 1 with 37 cannot.
            var claim = MakeButton(row.Transform, done >= 60 ? "받기" : "진행 중", 214, 12, 92, 40, primary: done >= 60);
            claim.Interactable = done >= 60;
            // claim is declared inside the loop, so each listener holds its own row's button.
            // Disabling it at once prevents a second claim, and the Text lookup succeeds because
            // MakeButton adds a label child.
            claim.AddListener(() => { claim.Interactable = false; claim.GetComponentInChildren<Text>()!.Content = "완료"; });
        }

        var bar = Node(p, "Scrollbar", 356, 56, 8, 552);
        var barImg = bar.AddComponent<Image>();
        barImg.Color = Color.Hex("#161A2B"); barImg.CornerRadius = 4;
        var handle = new SceneObject("Handle", bar.Transform).AddComponent<RectTransform>();
        // The anchors span the full width and the first fifth of the bar's height; with SizeDelta
        // zero the handle fills exactly that area.
        handle.AnchorMin = Vector2.Zero; handle.AnchorMax = new Vector2(1, 0.2f); handle.SizeDelta = Vector2.Zero;
        var handleImg = handle.Owner.AddComponent<Image>();
        handleImg.Color = Border.Lighter(0.25f); handleImg.CornerRadius = 4;
        var scrollbar = bar.AddComponent<Scrollbar>();
        scrollbar.Handle = handle;
        // The scrollbar is linked last, once it has its handle and the scroll view has its
        // content.
        scroll.VerticalScrollbar = scrollbar;
    }

    // ---- builders ----

    private static SceneObject Node(Transform parent, string name, float x, float y, float w, float h, Vector2? pivot = null)
    {
        // Anchoring to the parent's top-left corner makes x and y plain pixel offsets, whatever
        // size the parent has.
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<RectTransform>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = pivot ?? Vector2.Zero;
        // Adding size times pivot keeps x, y as the top-left corner for any pivot. The badge at 4,
        // 4 with size 72 by 36 and a centred pivot is placed at 40, 22.
        r.Place(new Vector2(x, y) + new Vector2(w, h) * r.Pivot, new Vector2(w, h));
        return o;
    }

    /// <summary>
    /// The text gets a node of its own, so it can lie over an image on the parent. It is returned
    /// for extras such as an outline or later content changes.
    /// </summary>
    private static Text Label(Transform parent, string text, float x, float y, float w, float h, float size, Color color, TextAlign align, bool bold = false)
    {
        var t = Node(parent, "Text", x, y, w, h).AddComponent<Text>();
        t.Content = text; t.FontSize = size; t.Color = color; t.Alignment = align; t.Bold = bold;
        return t;
    }

    /// <summary>
    /// Returning the panel's transform lets callers place children relative to its corner, so a
    /// panel can be moved without touching its contents.
    /// </summary>
    private static Transform Panel(Transform parent, string name, float x, float y, float w, float h, string title)
    {
        var o = Node(parent, name, x, y, w, h);
        var img = o.AddComponent<Image>();
        img.Color = PanelTop; img.GradientBottom = PanelColor; img.CornerRadius = 12; img.BorderWidth = 2; img.BorderColor = Border; img.Shadow = 6;
        Label(o.Transform, title, 20, 10, w - 40, 36, 24, TextColor, TextAlign.MiddleLeft, bold: true);
        return o.Transform;
    }

    /// <summary>
    /// The label is a child named "Text", while Image and Button share the outer object. Code
    /// elsewhere in this class relies on that split when it fetches either one from a button.
    /// </summary>
    private static Button MakeButton(Transform parent, string label, float x, float y, float w, float h, bool primary)
    {
        var o = Node(parent, label, x, y, w, h);
        var img = o.AddComponent<Image>();
        img.Color = primary ? GoldTop : Slate; img.GradientBottom = primary ? GoldBottom : SlateBottom; img.CornerRadius = 10;
        if (!primary) { img.BorderWidth = 2; img.BorderColor = Border.Lighter(0.15f); }
        // Buttons at least 50 px high get 24 px text and lower ones 20: the 56 px summon button
        // uses 24, the 40 px claim button 20.
        Label(o.Transform, label, 0, 0, w, h, h >= 50 ? 24 : 20, primary ? DarkText : TextColor, TextAlign.MiddleCenter, bold: true);
        return o.AddComponent<Button>();
    }
}

/// <summary>A filled circle with a rim (a coin or a gem glyph, a slider knob).</summary>
internal sealed class Disc : UIElement
{
    /// <summary>
    /// A disc is decoration, so pointer hits pass to whatever lies beneath it.
    /// </summary>
    public Disc() => RaycastTarget = false;
    public Color Color { get; set; } = Color.White;
    public Color Rim { get; set; } = Color.Black;

    public override void Draw(DrawList list)
    {
        // The look is computed once per draw and applied to the rectangle and both colours, so
        // fill and rim move and fade together.
        var look = ComputeLook();
        list.Ellipse(look.Apply(Rect.ScreenRect), look.Apply(Color), 2f, look.Apply(Rim));
    }
}

/// <summary>Runs the gallery's motion with routines and a per-frame stream.</summary>
internal sealed class GalleryDirector : Behaviour
{
    /// <summary>
    /// GalleryScene's builders fill these fields. They may be null, so the code checks each one
    /// before use and a missing piece simply does not move.
    /// </summary>
    public SpriteRenderer? Crystal, Orbit;
    public LineRenderer? Ring;
    public Image? HpFill, HpFlash, ManaFill;
    public Transform? HitPoint;
    public RectTransform? TweenBadge;
    public Text? TweenText;
    public Toggle? Music;

    /// <summary>
    /// Hits and Mana loop without end, whereas Slide only sets up a tween and finishes. The watcher
    /// lets the first value through and then touches the ring only when the music state changes.
    /// </summary>
    public override void Start()
    {
        StartRoutine(Hits());
        StartRoutine(Mana());
        StartRoutine(Slide());
        // The ring glows brighter while music is on: a per-frame watcher.
        this.EveryFrame()
            .Select(_ => Music?.IsOn ?? false)
            .DistinctUntilChanged()
            .Subscribe(on => { if (Ring != null) Ring.Color = Ring.Color.WithAlpha(on ? 0.9f : 0.35f); });
    }

    public override void Update()
    {
        var t = GameTime.Time;
        // The angle grows by 1.6 radians a second, so one round takes about 3.9 seconds.
        // Flattening the sine by 0.45 matches the ring's scale, because the glow is not a child of
        // the ring.
        if (Orbit != null)
            Orbit.Transform.LocalPosition = new Vector3(MathF.Cos(t * 1.6f) * 1.35f, -0.8f + MathF.Sin(t * 1.6f) * 1.35f * 0.45f, 0);
        // Losing 4 alpha a second clears the 0.8 flash in 0.2 seconds. Max stops it at zero, after
        // which the test skips the work.
        if (HpFlash != null && HpFlash.Color.A > 0) HpFlash.Color = HpFlash.Color.WithAlpha(MathF.Max(0, HpFlash.Color.A - GameTime.DeltaTime * 4f));
    }

    private IEnumerator Hits()
    {
        var hp = 1f;
        while (true)
        {
            yield return Wait.Seconds(0.9f);
            var damage = 40 + Rand.Range(0, 160);
            // Health is a fraction of 2000 points, so a hit of 100 takes 0.05 off the bar.
            hp -= damage / 2000f;
            // The refill happens before the bar is updated, so a nearly empty bar is never shown:
            // 0.08 less 0.05 gives 0.03, and the bar jumps to full.
            if (hp <= 0.05f) hp = 1f;
            if (HpFill != null) HpFill.FillAmount = hp;
            if (HpFlash != null) { HpFlash.FillAmount = hp; HpFlash.Color = Color.White.WithAlpha(0.8f); }
            // Each number runs in its own routine, so the hit loop does not wait for it. The
            // position is read once, and the number does not follow the crystal afterwards.
            if (HitPoint != null) StartRoutine(DamageNumber(damage, HitPoint.Position));
        }
    }

    /// <summary>
    /// Owns the canvas it creates: it moves and fades it for 0.8 seconds and then destroys it, so
    /// numbers do not pile up in the scene.
    /// </summary>
    private IEnumerator DamageNumber(int amount, Vector3 at)
    {
        var side = Rand.Range(0f, 1f) < 0.5f ? -1f : 1f;
        var canvas = WorldCanvas.Create("Damage", null, new Vector2(1.6f, 0.5f));
        canvas.SortingLayer = "Front";
        canvas.SortingOrder = 5;
        var o = new SceneObject("Number", canvas.Transform);
        o.AddComponent<RectTransform>().Stretch();
        var text = o.AddComponent<Text>();
        text.Content = amount.ToString();
        text.FontSize = 30; text.Bold = true; text.OutlineWidth = 2;
        text.Color = amount > 150 ? Color.Hex("#FFD23F") : TextColorOf();
        var start = at + new Vector3(0, 0.6f, 0);
        for (var t = 0f; t < 0.8f; t += GameTime.DeltaTime)
        {
            var u = t / 0.8f;
            // The sideways drift is steady while the height follows three quarters of a half sine
            // wave. It peaks at 0.9 when u is 2/3 and has dropped to about 0.64 at the end.
            canvas.Transform.Position = start + new Vector3(side * 0.6f * u, 0.9f * MathF.Sin(u * MathF.PI * 0.75f), 0);
            // Opaque for the first 60 % and then linear to zero: at u = 0.8 the alpha is 0.5.
            text.Alpha = u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f;
            yield return null;
        }
        SceneObject.Destroy(canvas.Owner);
    }

    private static Color TextColorOf() => Color.Hex("#F5F7FF");

    private IEnumerator Mana()
    {
        while (true)
        {
            // Filling takes 1 / 0.35, about 2.9 seconds. The loop ends once f passes 1, so
            // FillAmount is not given more than 1, and after a pause the bar starts again from
            // empty.
            for (var f = 0f; f <= 1f; f += GameTime.DeltaTime * 0.35f)
            {
                if (ManaFill != null) ManaFill.FillAmount = f;
                yield return null;
            }
            yield return Wait.Seconds(0.6f);
        }
    }

    /// <summary>A badge that slides back and forth with an OutQuad ease and pops on each arrival,
    /// counting its trips.</summary>
    private IEnumerator Slide()
    {
        if (TweenBadge == null) yield break;
        var n = 0;
        // This is the place where the builder already put the badge. At x 300 its right edge is
        // 336 on the 340 px track, which leaves the same 4 px gap as on the left.
        TweenBadge.AnchoredPosition = new Vector2(40, 22);
        // The tween repeats without end by itself, so the routine has nothing to wait for. Each
        // 0.9 second leg counts as one step, so both ends of the track raise n.
        TweenBadge.TweenAnchorPosX(300, 0.9f).SetEase(Ease.OutQuad).SetLoops(-1, LoopKind.Yoyo).OnStepComplete(() =>
        {
            n++;
            if (TweenText != null) TweenText.Content = $"+{n}";
            TweenBadge.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1);
            // The pop settles in 0.35 seconds, well before the next arrival 0.9 seconds later, so
            // two pops do not overlap.
            TweenBadge.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBounce);
        });
    }
}
