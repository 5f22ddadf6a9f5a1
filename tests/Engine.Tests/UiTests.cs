/*
 * Drives the engine's UI through a headless host with simulated pointer, wheel and key input, then
 * checks callbacks, positions and the draw commands that come out. The Ui builders make nodes at
 * fixed pixel places, so the taps in the tests can be worked out from the rectangles given there.
 * Interaction tests feed input and step the host, while drawing tests call SceneRenderer.Collect
 * and read the resulting DrawList. The input state and PointerRouter.WorldPick are static, so the
 * test class swaps in a counting pick before each test and puts the former one back afterwards.
 */
using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class Ui
{
    /// <summary>
    /// Anchors and pivot all sit at zero, so topLeft is the offset from the parent's top-left
    /// corner with y growing downwards. A node at (100,100) sized (100,50) under a canvas therefore
    /// covers x 100..200 and y 100..150.
    /// </summary>
    public static SceneObject Node(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<RectTransform>();
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.Place(topLeft, size);
        return o;
    }

    /// <summary>
    /// The Image gives the node an area that is drawn and that stops pointer presses, as the
    /// popup's backdrop shows with an Image alone. The listener is attached here, so a test needs
    /// the returned button just to change its state.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 topLeft, Vector2 size, Action onClick)
    {
        var o = Node(parent, name, topLeft, size);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.AddListener(onClick);
        return b;
    }

    /// <summary>A vertical scroll view at (100,100) of 200×200 with a content of 200×<paramref name="contentHeight"/>.</summary>
    public static ScrollRect Scroll(Transform parent, float contentHeight, ScrollMovement movement)
    {
        var view = Node(parent, "Scroll", new Vector2(100, 100), new Vector2(200, 200));
        view.AddComponent<Image>().Color = Color.Hex("#1E2235");
        var s = view.AddComponent<ScrollRect>();
        s.MovementType = movement;
        // Content starts flush with the viewport's top. With a content height of 600 the
        // viewport's 200 leaves 400 px to scroll, so its resting AnchoredPosition.Y runs from 0 at
        // the top to -400 at the end.
        var content = Node(view.Transform, "Content", Vector2.Zero, new Vector2(200, contentHeight));
        s.Content = content.GetComponent<RectTransform>();
        return s;
    }
}

/// <summary>Halves the alpha of its element's vertices.</summary>
internal sealed class HalfFade : MeshEffect
{
    /// <summary>
    /// Multiplies the alpha that each vertex already has, so an opaque element ends at 0.5, and
    /// stores the changed vertex back at its index.
    /// </summary>
    public override void ModifyMesh(VertexBuffer vertices)
    {
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices.Get(i);
            v.Color = v.Color.WithAlpha(v.Color.A * 0.5f);
            vertices.Set(i, v);
        }
    }
}

public sealed class UiTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the pick that was
    /// installed before the counting one replaces it.
    /// </summary>
    private readonly Func<Vector2, SceneObject?>? _realPick = PointerRouter.WorldPick;
    /// <summary>
    /// Counts presses that got past the UI to the world. Zero after a tap means that some element
    /// took the press.
    /// </summary>
    private int _worldPicks;

    /// <summary>
    /// xUnit disposes the instance after each test, which keeps the counting pick from outliving
    /// the test in the static property.
    /// </summary>
    public void Dispose() => PointerRouter.WorldPick = _realPick;

    public UiTests()
    {
        _host = new HeadlessHost();
        Safe.RethrowForTests = true;
        // Returning null lets the press hit nothing in the world while still being counted.
        PointerRouter.WorldPick = _ => { _worldPicks++; return null; };
    }

    [Fact]
    public void A_popup_backdrop_blocks_the_field_and_the_button_beneath_and_its_own_button_clicks_alone()
    {
        var clicks = new List<string>();
        var hud = Canvas.Create("Hud", 0);
        Ui.Button(hud.Transform, "Summon", new Vector2(600, 300), new Vector2(100, 100), () => clicks.Add("summon"));

        // (1000,100) lies outside the button's 600..700 by 300..400, so this tap goes to the
        // world. It proves that the counter works before later asserts rely on it staying at zero.
        _host.Tap(new Vector2(1000, 100));
        Assert.Equal(1, _worldPicks);
        _host.Tap(new Vector2(650, 350));
        Assert.Equal(new[] { "summon" }, clicks);

        // Sorting order 10 puts the popup over the HUD's 0, and its backdrop covers the whole
        // 1280×720 that the taps use.
        var popup = Canvas.Create("Popup", 10);
        var backdrop = Ui.Node(popup.Transform, "Backdrop", Vector2.Zero, new Vector2(1280, 720));
        backdrop.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        // Covers x 640..720 and y 340..380, overlapping the summon button, so that one point can
        // later be tested against both.
        Ui.Button(popup.Transform, "Close", new Vector2(640, 340), new Vector2(80, 40), () => clicks.Add("close"));
        // Both records are cleared because the two taps before the popup left a click and a world
        // pick in them.
        clicks.Clear();
        _worldPicks = 0;

        _host.Tap(new Vector2(610, 310));  // the summon button, under the backdrop
        _host.Tap(new Vector2(1000, 100)); // the field, under the backdrop
        Assert.Empty(clicks);
        Assert.Equal(0, _worldPicks);

        _host.Tap(new Vector2(660, 360));  // the popup's button, over the summon button
        Assert.Equal(new[] { "close" }, clicks);
        Assert.Equal(0, _worldPicks);
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_still_clicks_once()
    {
        var clicks = 0;
        var canvas = Canvas.Create("C", 0);
        Ui.Button(canvas.Transform, "B", new Vector2(100, 100), new Vector2(100, 50), () => clicks++);
        // The host's event queue saw the press; by the time the frame reads the pointer it is up again.
        Input.Feed(new Vector2(500, 500), false);
        // The press is queued separately from the pointer state, which the line before leaves up
        // and elsewhere. The queued press has to be spread over two frames: held in the first,
        // released in the second, where the click comes.
        Input.FeedPress(new Vector2(120, 120));
        _host.Step();
        Assert.True(Input.PointerHeld);
        Assert.Equal(0, clicks);
        _host.Step();
        Assert.True(Input.PointerUp);
        Assert.Equal(1, clicks);
        // Further frames with no new input must not replay the queued press.
        _host.Step(3);
        Assert.Equal(1, clicks);

        // A press still held when the frame comes is an ordinary press.
        Input.FeedPress(new Vector2(120, 120));
        // The queued press and the pointer going down are the same press here, so the total grows
        // by one, from 1 to 2, and not by two.
        _host.Press(new Vector2(120, 120));
        _host.Release(new Vector2(120, 120));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_press_released_off_the_button_or_on_a_disabled_button_does_not_click()
    {
        var clicks = 0;
        var canvas = Canvas.Create("C", 0);
        var b = Ui.Button(canvas.Transform, "B", new Vector2(100, 100), new Vector2(100, 50), () => clicks++);
        _host.Press(new Vector2(120, 120));
        // (400,400) is outside the button's 100..200 by 100..150, so the release finds the pointer
        // off the element where the press began.
        _host.DragTo(new Vector2(400, 400));
        _host.Release(new Vector2(400, 400));
        Assert.Equal(0, clicks);

        b.Interactable = false;
        _host.Tap(new Vector2(120, 120));
        Assert.Equal(0, clicks);
        Assert.Equal(0, _worldPicks); // a disabled button still blocks

        // The same tap works once the button is enabled again, which shows that the earlier
        // silence came from the disabled state and not from a wrong position.
        b.Interactable = true;
        _host.Tap(new Vector2(120, 120));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Each change runs between two collects of the same scene. The label starts opaque, so a
    /// group's alpha or the mesh effect's 0.5 appears directly as the expected alpha, and taking
    /// the component off brings back 1. In the row that expects no text the alpha isn't tested, as
    /// there is no command to compare. The last row collects once more inside the change, so the
    /// new group has already been walked while clear before it fades.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SceneObject>, int, float> UiChangesAfterAFrame => new()
    {
        // (the panel above, the label's node): then how many texts are drawn, and the label's alpha
        { "a second text added to the label's node", (_, n) => n.AddComponent<Text>().Content = "골드", 2, 1f },
        { "the label taken off", (_, n) => n.RemoveComponent(n.GetComponent<Text>()!), 0, 1f },
        { "a group added to the panel above", (p, _) => p.AddComponent<CanvasGroup>().Alpha = 0.5f, 1, 0.5f },
        {
            "a group added to the panel, then taken off",
            (p, _) => { p.AddComponent<CanvasGroup>().Alpha = 0.5f; p.RemoveComponent(p.GetComponent<CanvasGroup>()!); },
            1, 1f
        },
        { "a group added to the label's own node", (_, n) => n.AddComponent<CanvasGroup>().Alpha = 0.25f, 1, 0.25f },
        { "a fading mesh effect added to the label's node", (_, n) => n.AddComponent<HalfFade>(), 1, 0.5f },
        { "a fading mesh effect added, then taken off", (_, n) => n.RemoveComponent(n.AddComponent<HalfFade>()), 1, 1f },
        { "a group added to the canvas above the panel", (p, _) => p.Transform.Parent!.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f, 1, 0.5f },
        {
            "the panel's group faded after a frame drawn with it clear",
            (p, _) => { var g = p.AddComponent<CanvasGroup>(); SceneRenderer.Collect(new DrawList()); g.Alpha = 0.5f; },
            1, 0.5f
        },
    };

    /// <summary>Each node keeps what the UI's walk looks for on it (elements, clips, groups): a change of its
    /// components after a frame was drawn must show in the next one.</summary>
    [Theory]
    [MemberData(nameof(UiChangesAfterAFrame))]
    public void A_change_of_ui_components_after_a_frame_shows_in_the_next(string what, Action<SceneObject, SceneObject> change, int texts, float alpha)
    {
        var canvas = Canvas.Create("C", 0);
        var panel = Ui.Node(canvas.Transform, "Panel", new Vector2(10, 10), new Vector2(300, 200));
        var node = Ui.Node(panel.Transform, "Label", Vector2.Zero, new Vector2(100, 50));
        node.AddComponent<Text>().Content = "소환";
        var list = new DrawList();
        // This first collect matters: it lets the nodes store what the walk found on them, so that
        // the change afterwards has something outdated to replace.
        SceneRenderer.Collect(list);
        Assert.Single(list.Commands, c => c.Kind == DrawKind.Text);

        change(panel, node);
        // The same list goes in again. Rows that expect a single text hold because Collect starts
        // the list afresh and doesn't append to the previous frame.
        SceneRenderer.Collect(list);
        var drawn = list.Commands.Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.True(drawn.Count == texts, $"{what}: {drawn.Count} texts drawn");
        Assert.All(drawn, c => Assert.Equal(alpha, c.Color.A, 3));
    }

    [Fact]
    public void Pressed_and_disabled_looks_reach_the_drawn_commands()
    {
        var canvas = Canvas.Create("C", 0);
        var b = Ui.Button(canvas.Transform, "B", new Vector2(100, 100), new Vector2(100, 50), () => { });
        // The label is a child of the button, so it tests that the pressed and disabled looks
        // reach the whole subtree and not just the button's own image.
        var label = Ui.Node(b.Owner.Transform, "Label", Vector2.Zero, new Vector2(100, 50)).AddComponent<Text>();
        label.Content = "소환";
        var list = new DrawList();

        _host.Press(new Vector2(150, 120));
        SceneRenderer.Collect(list);
        var rect = list.Commands.Single(c => c.Kind == DrawKind.Rect);
        var text = list.Commands.Single(c => c.Kind == DrawKind.Text);
        // A pressed button is drawn 2 px lower: its top at y 100 becomes 102. The label, placed at
        // the button's origin, moves by the same amount.
        Assert.Equal(102f, rect.Rect.Y, 3);
        Assert.Equal(102f, text.Rect.Y, 3);
        // The image is white by default, so a red channel below 1 means that the pressed tint has
        // darkened it.
        Assert.True(rect.Color.R < 1f);
        _host.Release(new Vector2(150, 120));

        b.Interactable = false;
        SceneRenderer.Collect(list);
        // Disabling multiplies the opaque image and label to an alpha of 0.45. No frame is stepped
        // in between, so the look is worked out when collecting.
        Assert.All(list.Commands.Where(c => c.Kind is DrawKind.Rect or DrawKind.Text), c => Assert.Equal(0.45f, c.Color.A, 3));
    }

    [Fact]
    public void A_pictured_image_draws_its_state_flip_and_turn_and_an_animator_drives_its_state()
    {
        var canvas = Canvas.Create("C", 0);
        var node = Ui.Node(canvas.Transform, "Picture", new Vector2(10, 10), new Vector2(100, 120));
        var image = node.AddComponent<Image>();
        image.Sprite = "mage/RM/01";
        image.FlipX = true;
        image.Rotation = 15;
        var c = new AnimatorController("Pic");
        // Idle lasts 1 s and Attack 0.5 s, each leading to the other. Running 1.25 s passes
        // through Idle and stops 0.25 s into Attack.
        c.AddState("Idle", 1f, next: "Attack");
        c.AddState("Attack", 0.5f, next: "Idle");
        c.SetDefault("Idle");
        node.AddComponent(new Animator { Controller = c });
        _host.RunSeconds(1.25f);

        var list = new DrawList();
        SceneRenderer.Collect(list);
        var sprite = list.Commands.Single(k => k.Kind == DrawKind.Sprite);
        // The flip and the rotation come from the Image, the state from the Animator on the same
        // node, and one sprite command has to carry all three.
        Assert.Equal(("Attack", true, 15f), (sprite.State, sprite.FlipX, sprite.Rotation));
        // StateTime is in seconds since the state began, about 0.25 here. The range leaves room
        // for whole frames not adding up to exactly 1.25 s.
        Assert.InRange(sprite.StateTime, 0.2f, 0.3f);
    }

    [Theory]
    [InlineData(ScrollMovement.Clamped)]
    [InlineData(ScrollMovement.Elastic)]
    public void A_scroll_view_keeps_its_content_inside_the_viewport(ScrollMovement movement)
    {
        var canvas = Canvas.Create("C", 0);
        var scroll = Ui.Scroll(canvas.Transform, 600, movement);
        var content = scroll.Content!;

        // Pull the list down past its top.
        _host.Press(new Vector2(200, 150));
        // A pull of 100 px downwards from the top end. Clamped refuses it entirely, while Elastic
        // follows by less than the pointer moved, hence the 1..99.
        _host.DragTo(new Vector2(200, 250));
        if (movement == ScrollMovement.Clamped) Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        else Assert.InRange(content.AnchoredPosition.Y, 1f, 99f);
        _host.Release(new Vector2(200, 250));
        // One second gives the elastic spring time to bring the content back to 0. The clamped
        // view is there already.
        _host.RunSeconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);

        // Push it far up past its end: the bottom of the content stops at the bottom of the viewport.
        _host.Press(new Vector2(200, 290));
        // Moves in steps of 40 px down to y -680, about 970 px from the press and far beyond the
        // 400 px there is to scroll.
        for (var y = 280; y >= -700; y -= 40) _host.DragTo(new Vector2(200, y));
        if (movement == ScrollMovement.Clamped) Assert.Equal(-400f, content.AnchoredPosition.Y, 3);
        else Assert.InRange(content.AnchoredPosition.Y, -600f, -401f);
        _host.Release(new Vector2(200, -700));
        _host.RunSeconds(1f);
        Assert.Equal(-400f, content.AnchoredPosition.Y, 2);
        // VerticalNormalized runs from 0 at the top to 1 at the end, so an offset of -400 out of
        // 400 reads as 1.
        Assert.Equal(1f, scroll.VerticalNormalized, 3);
    }

    [Fact]
    public void A_flick_glides_on_and_stops_inside_the_bounds()
    {
        var canvas = Canvas.Create("C", 0);
        var scroll = Ui.Scroll(canvas.Transform, 2000, ScrollMovement.Elastic);
        _host.Press(new Vector2(200, 280));
        // Four moves of 30 px take the pointer from y 280 to 160, giving the view a speed to keep
        // after the release.
        for (var i = 1; i <= 4; i++) _host.DragTo(new Vector2(200, 280 - 30 * i));
        _host.Release(new Vector2(200, 160));
        // Taken before any further step, so what is compared next is the glide alone and not the
        // drag.
        var atRelease = scroll.Content!.AnchoredPosition.Y;
        _host.Step(10);
        Assert.True(scroll.Content.AnchoredPosition.Y < atRelease - 20, "the content keeps moving after the release");
        _host.RunSeconds(5f);
        // Compared exactly: the glide has to come to a full stop, not just fade to a tiny speed.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // The lower bound is the viewport's 200 less the content's 2000.
        Assert.InRange(scroll.Content.AnchoredPosition.Y, -1800f, 0f);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_and_stops_at_the_ends()
    {
        var canvas = Canvas.Create("C", 0);
        var scroll = Ui.Scroll(canvas.Transform, 600, ScrollMovement.Elastic);
        var content = scroll.Content!;
        // (900,500) is outside the view's 100..300 square, so the wheel has nothing under the
        // pointer to scroll.
        Input.Feed(new Vector2(900, 500), false);
        Input.FeedWheel(-3);
        _host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y); // the pointer isn't over it

        Input.Feed(new Vector2(200, 200), false);
        Input.FeedWheel(-1);
        _host.Step();
        // One notch down moves the content up by one WheelStep, within the same frame.
        Assert.Equal(-scroll.WheelStep, content.AnchoredPosition.Y, 3);
        // Far more notches than the content has room for. Even an elastic view stops the wheel at
        // -400 at once, with no overshoot as in a drag.
        Input.FeedWheel(-50);
        _host.Step();
        Assert.Equal(-400f, content.AnchoredPosition.Y, 3);
        Input.FeedWheel(80);
        _host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_drag_that_starts_on_a_listed_button_scrolls_instead_of_clicking()
    {
        var clicks = 0;
        var canvas = Canvas.Create("C", 0);
        var scroll = Ui.Scroll(canvas.Transform, 600, ScrollMovement.Clamped);
        // At content y 50 the row covers y 150..200 on screen, so the presses at y 170 begin on
        // it.
        Ui.Button(scroll.Content!.Owner.Transform, "Row", new Vector2(0, 50), new Vector2(200, 50), () => clicks++);

        _host.Tap(new Vector2(200, 170));
        Assert.Equal(1, clicks);

        _host.Press(new Vector2(200, 170));
        _host.DragTo(new Vector2(200, 165)); // under the threshold: still a press on the button
        _host.DragTo(new Vector2(200, 120));
        // The offset counts from the press point, 170 - 120 = 50, so the pixels spent reaching the
        // drag threshold aren't lost.
        Assert.Equal(-50f, scroll.Content.AnchoredPosition.Y, 3);
        // The row has moved up to y 100..150, so the pointer is still over it at the release. The
        // click is withheld because the press has turned into a drag.
        _host.Release(new Vector2(200, 120));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Children_clipped_away_by_the_viewport_take_no_presses()
    {
        var clicks = 0;
        var canvas = Canvas.Create("C", 0);
        var scroll = Ui.Scroll(canvas.Transform, 600, ScrollMovement.Clamped);
        // Row 5 lies at y 350..400 on screen, below the viewport's bottom edge (300).
        Ui.Button(scroll.Content!.Owner.Transform, "Row5", new Vector2(0, 250), new Vector2(200, 50), () => clicks++);

        // y 370 is inside the row's rectangle but outside the viewport, so the press passes
        // through to the world and is counted there.
        _host.Tap(new Vector2(200, 370));
        Assert.Equal(0, clicks);
        Assert.Equal(1, _worldPicks);

        // Half of the scroll range, 0.5 × (600 - 200) = 200, moves the row from y 350..400 to
        // 150..200.
        scroll.VerticalNormalized = 0.5f; // scroll it into view: 200 px up
        _host.Tap(new Vector2(200, 170));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggles_flip_on_tap_and_a_group_keeps_one_on()
    {
        var canvas = Canvas.Create("C", 0);
        // The group exists from the start, but the toggles join it later, so the first taps show a
        // toggle on its own.
        var group = canvas.Owner.AddComponent<ToggleGroup>();
        var changes = new List<string>();
        // The check mark covers the same square as its toggle, so while it is shown a tap at the
        // centre still has to reach the toggle. The listener records each change with the toggle's
        // name, which lets the order be compared at the end.
        Toggle Make(string name, float x)
        {
            var o = Ui.Node(canvas.Transform, name, new Vector2(x, 100), new Vector2(50, 50));
            o.AddComponent<Image>();
            var mark = Ui.Node(o.Transform, "Check", Vector2.Zero, new Vector2(50, 50)).AddComponent<Image>();
            var t = o.AddComponent<Toggle>();
            t.Graphic = mark;
            t.OnValueChanged += on => changes.Add($"{name}={on}");
            return t;
        }
        var a = Make("A", 100);
        var b = Make("B", 200);
        // A new toggle is off and its mark is hidden as soon as it is set up, with no frame in
        // between.
        Assert.False(a.Graphic!.Enabled);

        _host.Tap(new Vector2(125, 125));
        Assert.True(a.IsOn);
        Assert.True(a.Graphic.Enabled);
        _host.Tap(new Vector2(125, 125));
        Assert.False(a.IsOn); // alone, a tap flips it back

        a.Group = group; b.Group = group;
        _host.Tap(new Vector2(125, 125));
        // Turning B on makes the group turn A off. In the log A=False comes before B=True, so
        // listeners hear of the old one going off first.
        _host.Tap(new Vector2(225, 125));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.False(a.Graphic.Enabled);
        _host.Tap(new Vector2(225, 125)); // the group doesn't allow all off
        // Tapping the active toggle changes nothing and so raises no event: the log holds no entry
        // for this tap.
        Assert.True(b.IsOn);
        Assert.Same(b, group.ActiveToggle);

        // Interactable stops taps on B itself, but not changes that its group makes.
        b.Interactable = false;
        _host.Tap(new Vector2(125, 125));
        Assert.True(a.IsOn); // a still works and turns b off through the group
        Assert.False(b.IsOn);
        Assert.Equal(new[] { "A=True", "A=False", "A=True", "A=False", "B=True", "B=False", "A=True" }, changes);
    }

    /// <summary>
    /// Feeds UTF-16 chars one at a time, so a character outside the basic plane, such as an emoji,
    /// arrives as two surrogate halves.
    /// </summary>
    private static void Type(string text) { foreach (var c in text) Input.FeedText(c); }

    [Fact]
    public void An_input_field_takes_Korean_typing_backspace_and_enter_after_a_press_on_it()
    {
        var canvas = Canvas.Create("C", 0);
        var o = Ui.Node(canvas.Transform, "Coupon", new Vector2(100, 100), new Vector2(300, 50));
        o.AddComponent<Image>();
        var field = o.AddComponent<InputField>();
        field.TextComponent = Ui.Node(o.Transform, "Text", Vector2.Zero, new Vector2(300, 50)).AddComponent<Text>();
        field.Placeholder = Ui.Node(o.Transform, "Hint", Vector2.Zero, new Vector2(300, 50)).AddComponent<Text>();
        field.Placeholder.Content = "쿠폰 번호";
        field.CharacterLimit = 6;
        var ended = new List<string>();
        var submitted = new List<string>();
        field.OnEndEdit += ended.Add;
        field.OnSubmit += submitted.Add;

        // Text fed without focus is dropped and not kept: it doesn't appear in the content after
        // the field gains focus below.
        Type("무시");
        _host.Step();
        Assert.Equal("", field.Content); // not focused yet

        _host.Tap(new Vector2(150, 120));
        Assert.True(field.IsFocused);
        Type("크리스탈 키퍼");
        _host.Step();
        // The typed text has seven characters, counting the space, and the last one is refused by
        // the limit of 6.
        Assert.Equal("크리스탈 키", field.Content); // six characters at most
        Assert.Equal("크리스탈 키", field.TextComponent.Content);
        Assert.False(field.Placeholder.Enabled);

        // Each backspace gets its own frame. The two remove the last syllable and then the space.
        Input.FeedBackspace();
        _host.Step();
        Input.FeedBackspace();
        _host.Step();
        Assert.Equal("크리스탈", field.Content);
        Type("A😀");
        _host.Step();
        // The emoji was fed as two chars, so this single backspace must leave no half of it behind
        // and must not touch the A.
        Input.FeedBackspace();
        _host.Step();
        Assert.Equal("크리스탈A", field.Content); // the emoji goes in one piece

        // Enter ends the edit and submits it: both events carry the same final text and the focus
        // goes.
        Input.FeedEnter();
        _host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "크리스탈A" }, submitted);
        Assert.Equal(new[] { "크리스탈A" }, ended);

        _host.Tap(new Vector2(150, 120));
        _host.Tap(new Vector2(900, 600)); // a press elsewhere ends the edit
        Assert.False(field.IsFocused);
        // Leaving by a press elsewhere raises OnEndEdit a second time, even though the text wasn't
        // changed in between.
        Assert.Equal(2, ended.Count);
        // Emptying the content from code, without focus, brings the hint back at once.
        field.Content = "";
        Assert.True(field.Placeholder.Enabled);
    }

    [Fact]
    public void A_grid_lays_out_rows_and_fits_its_height_for_a_scroll_view()
    {
        var canvas = Canvas.Create("C", 0);
        var content = Ui.Node(canvas.Transform, "Content", new Vector2(0, 0), new Vector2(360, 0));
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(20, 10);
        // Of the width of 360, 340 is left inside the padding. Three cells and two gaps take 3 ×
        // 100 + 2 × 20 = 340, so exactly three columns fit.
        grid.Padding = new Padding(10, 5, 10, 5);
        grid.FitHeight = true;
        // The cells start at 10×10 in one place, so the rectangles checked below come from the
        // layout alone.
        var cells = Enumerable.Range(0, 7).Select(i => Ui.Node(content.Transform, $"Cell{i}", Vector2.Zero, new Vector2(10, 10)).GetComponent<RectTransform>()!).ToList();
        grid.Rebuild();

        Assert.Equal(3, grid.ColumnCount);
        Assert.Equal(new ScreenRect(10, 5, 100, 50), cells[0].ScreenRect);
        // Cell 5 is in column 2 of row 1: x = 10 + 2 × 120 = 250 and y = 5 + 60 = 65. Cell 6
        // starts row 2 at y = 5 + 2 × 60 = 125.
        Assert.Equal(new ScreenRect(250, 65, 100, 50), cells[5].ScreenRect);
        Assert.Equal(new ScreenRect(10, 125, 100, 50), cells[6].ScreenRect);
        // Seven cells need three rows, the last holding one cell, so the height grows from 0 to
        // 180.
        Assert.Equal(5 + 3 * 50 + 2 * 10 + 5, content.GetComponent<RectTransform>()!.Size.Y);
    }

    [Fact]
    public void A_world_canvas_follows_its_unit_through_the_camera_and_sorts_with_the_sprites()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        var monster = new SceneObject("Monster");
        monster.Transform.Position = new Vector3(1, 2, 0);
        var body = monster.AddComponent<SpriteRenderer>();
        body.Sprite = "slime"; body.SortingLayer = "Magician"; body.SortingOrder = 1;
        // The offset of 0.7 is added to the unit's position (1,2), which puts the bar's centre at
        // (1,2.7) in world units.
        var hp = WorldCanvas.Create("HpBar", monster.Transform, new Vector2(0.8f, 0.1f), new Vector2(0, 0.7f));
        // The bar shares the body's layer with a higher order, so it is drawn right after the body
        // and still before the sprite on the Front layer.
        hp.SortingLayer = "Magician"; hp.SortingOrder = 2;
        var fill = new SceneObject("Fill", hp.Transform);
        fill.AddComponent<RectTransform>().Stretch();
        var image = fill.AddComponent<Image>();
        image.FillAmount = 0.5f;
        var front = new SceneObject("Front").AddComponent<SpriteRenderer>();
        front.Sprite = "stone"; front.SortingLayer = "Front";

        var list = new DrawList();
        SceneRenderer.Collect(list);
        Assert.Equal(new[] { DrawKind.Sprite, DrawKind.Rect, DrawKind.Sprite }, list.Commands.Select(c => c.Kind).ToArray());
        var bar = list.Commands[1];
        var px = Camera.Main.PixelsPerUnit;
        var centre = Camera.Main.WorldToScreen(new Vector2(1, 2.7f));
        // Half of the 0.8 width is 0.4, so this is the left edge of the full bar. The half fill
        // leaves that edge in place and takes the width from the right.
        Assert.Equal(centre.X - 0.4f * px, bar.Rect.X, 2);
        Assert.Equal(centre.Y - 0.05f * px, bar.Rect.Y, 2);
        Assert.Equal(0.8f * px * 0.5f, bar.Rect.Width, 2);
        Assert.Equal(0.1f * px, bar.Rect.Height, 2);

        // A tap on the unit isn't taken by its HP bar.
        Assert.Null(PointerRouter.RaycastUI(centre));

        // A fade of the unit, above the canvas, fades its bar.
        monster.AddComponent<CanvasGroup>().Alpha = 0.5f;
        SceneRenderer.Collect(list);
        // The group sits on the monster, outside the canvas, so the fade has to be gathered from
        // ancestors above the canvas too.
        Assert.Equal(0.5f * image.Color.A, list.Commands.Single(c => c.Kind == DrawKind.Rect).Color.A, 3);
    }

    [Fact]
    public void A_text_fading_by_its_colour_fades_its_outline_and_its_gradient_with_it()
    {
        var canvas = Canvas.Create("C", 0);
        var text = Ui.Node(canvas.Transform, "Number", new Vector2(100, 100), new Vector2(200, 60)).AddComponent<Text>();
        text.Content = "1380000000";
        text.OutlineWidth = 3;
        text.OutlineColor = Color.Hex("#4A2608");
        text.GradientBottom = Color.Hex("#FF8A3D");
        // The outline and gradient colours are opaque, so the 0.4 expected for them below can come
        // from the text colour's alpha alone.
        text.Color = Color.Hex("#FFC94A").WithAlpha(0.4f);
        var list = new DrawList();
        SceneRenderer.Collect(list);
        var c = list.Commands.Single(k => k.Kind == DrawKind.Text);
        Assert.Equal(0.4f, c.Color.A, 3);
        Assert.Equal(0.4f, c.OutlineColor.A, 3);
        Assert.Equal(0.4f, c.Color2!.Value.A, 3);
        // The fade touches alpha and leaves the gradient's own hue as it was set.
        Assert.Equal(Color.Hex("#FF8A3D").R, c.Color2.Value.R, 3);
    }

    [Fact]
    public void Every_screen_canvas_is_drawn_over_the_world_texts_whatever_their_layer_and_order()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        // The lowest order in this scene against the number's 1000 on the Front layer. If the two
        // were compared, the bar would be drawn first.
        var bar = Canvas.Create("TopBar", -100);
        var barText = new SceneObject("Title", bar.Transform).AddComponent<Text>();
        barText.Rect.Stretch();
        barText.Content = "bar";
        var number = WorldCanvas.Create("Number", null, new Vector2(2f, 0.7f));
        number.SortingLayer = "Front"; number.SortingOrder = 1000;
        var numberText = new SceneObject("Text", number.Transform).AddComponent<Text>();
        numberText.Rect.Stretch();
        numberText.Content = "1500";

        var list = new DrawList();
        SceneRenderer.Collect(list);
        var texts = list.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToArray();
        // Commands are in drawing order, so the later one, the screen canvas's text, ends up on
        // top.
        Assert.Equal(new[] { "1500", "bar" }, texts);
    }
}
