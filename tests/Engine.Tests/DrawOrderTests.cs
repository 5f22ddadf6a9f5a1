/*
 * Checks what SceneRenderer.Collect puts into a DrawList: which sprites appear, in which order,
 * what their commands carry and where they lie on screen. Most tests build a small scene with a
 * camera, change it, and compare the names that Drawn reads from a freshly filled list. Other
 * tests keep one list over two collects, or dirty a slot beforehand, so that anything left from an
 * earlier frame shows up. The random tests run from fixed seeds and, after each step, compare the
 * drawn names with an expectation worked out from the objects themselves.
 */
using System.Numerics;

namespace CrystalKeeper.Engine.Tests;

/// <summary>The back-to-front order of the world's renderers.</summary>
public class DrawOrderTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so this initializer resets the
    /// engine before the test body runs. The tests need only that effect and don't read the field.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Gives the object and its sprite the same name, so the names in the draw list tell which
    /// object was drawn. With the default layer and order, two sprites differ only by height and
    /// age, which is what the tie tests rely on.
    /// </summary>
    private static SpriteRenderer Sprite(string name, float y, string layer = "Magician", int order = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0f, y, 0f);
        return o.AddComponent(new SpriteRenderer { Sprite = name, SortingLayer = layer, SortingOrder = order });
    }

    /// <summary>
    /// Collects into a new list on each call, so an order carried over from the frame before can't
    /// come from the list itself. Commands of other kinds are dropped, and the renderers under test
    /// need a sprite name, since the result is a list of names.
    /// </summary>
    private static List<string> Drawn()
    {
        var list = new DrawList();
        SceneRenderer.Collect(list);
        return list.Commands.Where(c => c.Kind == DrawKind.Sprite).Select(c => c.Sprite!).ToList();
    }

    /// <summary>
    /// The same array instance goes to the shorthand and into the expected command, so the two
    /// match even where arrays are compared by reference.
    /// </summary>
    private static readonly Vector2[] Path = { new(1, 2), new(3, 4) };

    /// <summary>
    /// Each row holds a label, the call and the command it must leave. The arguments are mostly
    /// different numbers, so swapped ones show: in the rect row radius 5, border 6 and shadow 7
    /// can't trade places unnoticed. Fields a row doesn't name must come out as a new DrawCommand
    /// leaves them. Rect and ellipse must also set Fill to 1, though no argument says so.
    /// </summary>
    public static TheoryData<string, Action<DrawList>, DrawCommand> Helpers => new()
    {
        {
            "rect", l => l.Rect(new ScreenRect(1, 2, 3, 4), Color.White, 5, 6, Color.Black, new Color(1, 0, 0, 1), 7),
            new DrawCommand
            {
                Kind = DrawKind.Rect, Rect = new ScreenRect(1, 2, 3, 4), Color = Color.White, Radius = 5, BorderWidth = 6,
                BorderColor = Color.Black, Color2 = new Color(1, 0, 0, 1), Shadow = 7, Fill = 1,
            }
        },
        {
            "ellipse", l => l.Ellipse(new ScreenRect(1, 2, 3, 4), Color.White, 2, Color.Black),
            new DrawCommand { Kind = DrawKind.Ellipse, Rect = new ScreenRect(1, 2, 3, 4), Color = Color.White, BorderWidth = 2, BorderColor = Color.Black, Fill = 1 }
        },
        {
            "text", l => l.Text("12", new ScreenRect(1, 2, 3, 4), 20, Color.White, TextAlign.UpperLeft, true, 2, Color.Black),
            new DrawCommand
            {
                Kind = DrawKind.Text, Text = "12", Rect = new ScreenRect(1, 2, 3, 4), FontSize = 20, Color = Color.White,
                Align = TextAlign.UpperLeft, Bold = true, OutlineWidth = 2, OutlineColor = Color.Black,
            }
        },
        { "line", l => l.Line(Path, 3, Color.White, true), new DrawCommand { Kind = DrawKind.Line, Points = Path, LineWidth = 3, Color = Color.White, Loop = true } },
        { "clip", l => l.PushClip(new ScreenRect(1, 2, 3, 4)), new DrawCommand { Kind = DrawKind.PushClip, Rect = new ScreenRect(1, 2, 3, 4) } },
        { "end of clip", l => l.PopClip(), new DrawCommand { Kind = DrawKind.PopClip } },
    };

    /// <summary>Each of the list's shorthands gives the command it describes, with nothing left over from a command
    /// that held its place in the list before.</summary>
    [Theory]
    [MemberData(nameof(Helpers))]
    public void A_shorthand_adds_exactly_its_command(string what, Action<DrawList> add, DrawCommand expected)
    {
        var list = new DrawList();
        // Next hands out a reference to the slot, so the assignment below writes into the list's
        // own storage and not into a copy.
        ref var old = ref list.Next();
        // Fills the slot with conspicuous values, such as 9, "old" and true, so a field that a
        // shorthand forgets to set differs from the expected command.
        old = new DrawCommand
        {
            Kind = DrawKind.Sprite, Rect = new ScreenRect(9, 9, 9, 9), Rotation = 9, Color = Color.Black, Color2 = Color.Black, Radius = 9,
            BorderWidth = 9, BorderColor = Color.White, Shadow = 9, Sprite = "old", State = "old", StateTime = 9, FlipX = true, Flash = 9,
            Outline = true, Fill = 9, FillMethod = FillMethod.Radial, Text = "old", FontSize = 9, Bold = true, Align = TextAlign.LowerRight,
            OutlineWidth = 9, OutlineColor = Color.White, ScaleX = 9, Points = Path, LineWidth = 9, Loop = true,
        };
        // Clearing sets the count back, so the shorthand's command lands in the slot just dirtied.
        // That is why the count must be 1 afterwards and why slot 0 is the one compared.
        list.Clear();
        add(list);
        Assert.True(list.Count == 1, what);
        Assert.True(expected.Equals(list.Span[0]), $"{what}: the command differs from the one it describes");
    }

    /// <summary>
    /// The keys apply in turn: layer, then order, then falling y, then age. "front-low" at y 4
    /// would lead by height but its layer puts it last, while "stone-back" at y -4 comes early for
    /// the same reason. Within the Magician layer, order 0 gives 2, 0.5, 0.5 and -1, and "above"
    /// follows because its order is 1. The two at 0.5 keep the order in which they were made.
    /// </summary>
    [Fact]
    public void At_equal_layer_and_order_the_higher_one_draws_first_and_layer_and_order_still_come_before_y()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        Sprite("near", -1f);
        Sprite("far", 2f);
        Sprite("tie-old", 0.5f);
        Sprite("tie-new", 0.5f);
        Sprite("above", -3f, order: 1);
        Sprite("front-low", 4f, layer: "Effect");
        Sprite("stone-back", -4f, layer: "StoneBack");
        Sprite("field", 0f, layer: "Field");
        Assert.Equal(new[] { "field", "stone-back", "far", "tie-old", "tie-new", "near", "above", "front-low" }, Drawn());
    }

    /// <summary>
    /// Each row changes a renderer that is already live and says whether it must still be drawn.
    /// The first row does nothing, because the test that uses it adds the renderer to an existing
    /// object and so already makes the change.
    /// </summary>
    public static TheoryData<string, Action<SpriteRenderer>, bool> Changes => new()
    {
        { "a renderer added to an object already in the scene", _ => { }, true },
        { "its object deactivated", r => r.Owner.SetActive(false), false },
        { "its object deactivated and activated again", r => { r.Owner.SetActive(false); r.Owner.SetActive(true); }, true },
        { "the renderer disabled", r => r.Enabled = false, false },
        { "its object destroyed", r => SceneObject.Destroy(r.Owner), false },
        { "the renderer taken off its object", r => r.Owner.RemoveComponent(r), false },
        { "its object kept across loads", r => SceneObject.KeepAcrossLoads(r.Owner), true },
        { "its object moved under a parent", r => r.Transform.SetParent(new SceneObject("parent").Transform, false), true },
        { "its parent deactivated", r => UnderParent(r).SetActive(false), false },
        { "its parent deactivated and activated again", r => { var p = UnderParent(r); p.SetActive(false); p.SetActive(true); }, true },
        { "its object moved under an inactive parent", r => { var p = new SceneObject("parent"); p.SetActive(false); r.Transform.SetParent(p.Transform, false); }, false },
    };

    /// <summary>
    /// Attaches the object while the new parent is still active, then returns the parent, so that
    /// switching the parent off is a separate, later change. The rows thus test a change that
    /// reaches the renderer only through the hierarchy.
    /// </summary>
    private static SceneObject UnderParent(SpriteRenderer r)
    {
        var parent = new SceneObject("parent");
        r.Transform.SetParent(parent.Transform, false);
        return parent;
    }

    /// <summary>Objects and their renderers come and go in any order (a pool wakes and puts away its objects every
    /// frame): after each change the draw list holds exactly the renderers of the live objects.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void After_any_mix_of_changes_exactly_the_live_renderers_are_drawn(int seed)
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        // A fixed seed repeats the same 400 steps, so a failure can be run again.
        var rng = new Random(seed);
        // Objects made in this scene may be active and hold renderers, yet must stay out of the
        // draw list for as long as their scene is offstage.
        var offstage = Scene.Offstage("spares");
        var folder = new SceneObject("folder");
        var objects = new List<SceneObject>();
        for (var step = 0; step < 400; step++)
        {
            var o = objects.Count > 0 ? objects[rng.Next(objects.Count)] : null;
            // With no objects left the step has to create one, so the cases below can use o
            // without a null check.
            switch (o == null ? 0 : rng.Next(7))
            {
                case 0:
                    // About one new object in three starts offstage. The step number keeps the
                    // names unique, as it does for the extra renderers of case 5, such as
                    // "o12+40". The comparison by name depends on that.
                    var made = rng.Next(3) == 0 ? offstage.CreateRoot($"o{step}") : new SceneObject($"o{step}");
                    made.AddComponent(new SpriteRenderer { Sprite = made.Name });
                    objects.Add(made);
                    break;
                case 1: o!.SetActive(!o.ActiveSelf); break;
                // An object may move between the folder and the root in either direction. Its
                // Scene is read again at each comparison, so the scene it belongs to after the
                // move decides what is expected.
                case 2: o!.Transform.SetParent(rng.Next(2) == 0 ? folder.Transform : null); break;
                // The object leaves the model together with the scene, so no later step picks a
                // destroyed object and its renderers are no longer expected.
                case 3: SceneObject.Destroy(o!); objects.Remove(o!); break;
                // Takes off only one renderer; an object given more by case 5 must go on drawing
                // the rest. An object with none left stays in play and can get a new one later.
                case 4: if (o!.GetComponent<SpriteRenderer>() is { } r) o.RemoveComponent(r); break;
                case 5: o!.AddComponent(new SpriteRenderer { Sprite = $"{o.Name}+{step}" }); break;
                // Switches all the objects under the folder at once. Their own ActiveSelf doesn't
                // change, so the expectation has to ask ActiveInHierarchy.
                case 6: folder.SetActive(!folder.ActiveSelf); break;
            }
            // Builds the expectation by walking all the objects, without the set of renderer
            // holders that the scene keeps. Both sides are sorted by name because this test is
            // about which renderers are drawn, not about their order.
            var live = objects.Where(x => x.ActiveInHierarchy && !x.Scene.IsOffstage)
                .SelectMany(x => x.GetComponents<SpriteRenderer>()).Select(r => r.Sprite!).OrderBy(n => n).ToList();
            Assert.Equal(live, Drawn().OrderBy(n => n).ToList());
        }
    }

    /// <summary>The draw list walks only the objects holding renderers: the scene must keep that set right as
    /// objects and renderers come and go.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_renderer_is_drawn_exactly_while_it_is_live(string what, Action<SpriteRenderer> change, bool drawn)
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        // A second sprite that no change touches. It must still be drawn afterwards, so a change
        // that dropped more than its own renderer would fail.
        Sprite("other", 0f);
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(0f, 1f, 0f);
        // The object was in the scene before it got a renderer, so the scene has to notice the
        // component arriving and not only the object.
        var r = holder.AddComponent(new SpriteRenderer { Sprite = "late", SortingLayer = "Magician" });
        change(r);
        Assert.True(Drawn().Contains("late") == drawn, what);
        Assert.Contains("other", Drawn());
    }

    /// <summary>
    /// The names are given in draw order: both renderers sit on one object at the same height, so
    /// the older comes first. In the last row GetComponent finds the first renderer, which leaves
    /// only "second".
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, string[]> ChangesAfterAFrame => new()
    {
        { "a second renderer added", o => o.AddComponent(new SpriteRenderer { Sprite = "second", SortingLayer = "Magician" }), new[] { "first", "second" } },
        { "the renderer taken off", o => o.RemoveComponent(o.GetComponent<SpriteRenderer>()!), Array.Empty<string>() },
        { "a behaviour that draws nothing added", o => o.AddComponent<CanvasGroup>(), new[] { "first" } },
        {
            "a renderer added, then the first taken off",
            o => { o.AddComponent(new SpriteRenderer { Sprite = "second", SortingLayer = "Magician" }); o.RemoveComponent(o.GetComponent<SpriteRenderer>()!); },
            new[] { "second" }
        },
    };

    /// <summary>Each object keeps its renderers for the frame's walk: a change of its components after a frame
    /// was drawn must show in the next one.</summary>
    [Theory]
    [MemberData(nameof(ChangesAfterAFrame))]
    public void A_change_of_components_after_a_frame_shows_in_the_next(string what, Action<SceneObject> change, string[] drawn)
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var holder = new SceneObject("holder");
        holder.AddComponent(new SpriteRenderer { Sprite = "first", SortingLayer = "Magician" });
        // This frame must be drawn before the change. It makes the engine gather the object's
        // renderers, so a set that isn't renewed afterwards would give the old names below.
        Assert.Equal(new[] { "first" }, Drawn());
        change(holder);
        Assert.True(drawn.SequenceEqual(Drawn()), what);
    }

    /// <summary>A sprite's command is filled in place in the list: it carries what the renderer shows, and a
    /// frame after one that showed more carries nothing of it.</summary>
    [Fact]
    public void A_sprite_command_carries_what_its_renderer_shows_and_nothing_of_the_frame_before()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var r = Sprite("mage", 0f);
        r.Color = new Color(1f, 0.5f, 0.25f, 0.75f);
        r.FlipX = true;
        r.Flash = 0.4f;
        r.Outline = true;
        r.State = "Attack";
        r.StateTime = 0.3f;
        r.Transform.RotationZ = 30f;
        // One list serves both collects, so the second frame reuses the slot that the first one
        // filled. Single also fails if Collect adds to the old commands instead of starting the
        // list anew.
        var list = new DrawList();
        SceneRenderer.Collect(list);
        var c = list.Commands.Single(k => k.Kind == DrawKind.Sprite);
        Assert.Equal(("mage", true, 0.4f, true, "Attack", 0.3f, 1f), (c.Sprite, c.FlipX, c.Flash, c.Outline, c.State, c.StateTime, c.Fill));
        Assert.Equal(r.Color, c.Color);
        // The command turns the opposite way from the transform, so 30 degrees become -30. The
        // last argument allows for rounding by comparing three decimal places.
        Assert.Equal(-30f, c.Rotation, 3);

        // Takes back what the first frame showed. A command filled in place must write these
        // fields even when they are off, or the slot would keep flip, flash, outline and state
        // from before.
        r.FlipX = r.Outline = false;
        r.Flash = 0;
        r.State = null;
        r.Transform.RotationZ = 0f;
        SceneRenderer.Collect(list);
        c = list.Commands.Single(k => k.Kind == DrawKind.Sprite);
        // Turning the sign of a zero rotation may give minus zero, which still compares equal to
        // 0.
        Assert.Equal((false, 0f, false, (string?)null, 0f), (c.FlipX, c.Flash, c.Outline, c.State, c.Rotation));
        Assert.Null(c.Text);
    }

    /// <summary>A sprite sits where its offset lies in the world, under parents moved, scaled, turned and mirrored,
    /// also after a parent moves between two frames.</summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 2f, 30f)]
    [InlineData(0f, 0f, -1.5f, 45f)]
    [InlineData(0.5f, -0.25f, 2f, 30f)]
    [InlineData(0.5f, 0.25f, -1f, -60f)]
    public void A_sprite_is_drawn_at_its_place_in_the_world(float offsetX, float offsetY, float scale, float turn)
    {
        // The expected place is worked out through the transforms and the camera, then compared
        // with the centre of the command's rectangle. In the first row the middle object lies at
        // (1.5 + 0.75, -0.5 + 0.5 * 1.25) = (2.25, 0.125), and the sprite at (2.25 - 0.3, 0.125 +
        // 0.2 * 1.25) = (1.95, 0.375).
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        var root = new SceneObject("Root");
        root.Transform.Position = new Vector3(1.5f, -0.5f, 0f);
        // A negative scale mirrors x. Since x and y are scaled differently above a turned child,
        // the result is also skewed, which a simple sum of positions and angles would get wrong.
        root.Transform.LocalScale = new Vector3(scale, 1.25f, 1f);
        var mid = new SceneObject("Mid", root.Transform);
        mid.Transform.LocalPosition = new Vector3(0.75f, 0.5f, 0f);
        mid.Transform.LocalRotationZ = turn;
        var r = Sprite("unit", 0f);
        r.Transform.SetParent(mid.Transform, worldPositionStays: false);
        r.Transform.LocalPosition = new Vector3(-0.3f, 0.2f, 0f);
        r.Offset = new Vector2(offsetX, offsetY);
        var list = new DrawList();
        for (var frame = 0; frame < 2; frame++)
        {
            SceneRenderer.Collect(list);
            var c = list.Commands.Single(k => k.Kind == DrawKind.Sprite);
            var at = camera.WorldToScreen(r.Transform.TransformPoint(new Vector3(r.Offset, 0)));
            Assert.Equal(at.X, c.Rect.X + c.Rect.Width / 2, 3);
            Assert.Equal(at.Y, c.Rect.Y + c.Rect.Height / 2, 3);
            // Moves only the topmost object. The sprite's own transform isn't touched, so a world
            // position kept from the first frame would be off by (0.4, 0.3) in the second.
            root.Transform.Position += new Vector3(0.4f, 0.3f, 0f);
        }
    }

    /// <summary>
    /// Each change follows a drawn frame, so a sort key remembered from that frame must be renewed.
    /// At equal keys the older "a" leads; a later layer or order 1 puts it behind "b", and order -1
    /// brings it to the front again, so orders below zero count too.
    /// </summary>
    [Fact]
    public void A_renderer_moved_to_another_layer_or_order_is_sorted_anew()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var a = Sprite("a", 0f);
        Sprite("b", 0f);
        Assert.Equal(new[] { "a", "b" }, Drawn());
        a.SortingLayer = "Effect";
        Assert.Equal(new[] { "b", "a" }, Drawn());
        a.SortingLayer = "Magician";
        a.SortingOrder = 1;
        Assert.Equal(new[] { "b", "a" }, Drawn());
        a.SortingOrder = -1;
        Assert.Equal(new[] { "a", "b" }, Drawn());
    }

    /// <summary>The draw order starts from the last frame's: whatever moves, comes, goes or changes layer between
    /// frames, each frame must still be drawn in the order of a full sort.</summary>
    [Theory]
    [InlineData(1, 0.05f, 0.02f)]   // a crowd shuffling a little, now and then one coming or going
    [InlineData(2, 0.5f, 0.1f)]     // big steps, many coming and going
    [InlineData(3, 20f, 0.3f)]      // all over the place each frame (far from last frame's order)
    public void Frame_after_frame_the_world_is_drawn_in_the_order_of_a_full_sort(int seed, float step, float churn)
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var random = new Random(seed);
        var layers = new[] { "Stone", "Magician", "Effect" };
        var made = new List<(SpriteRenderer Renderer, int Born)>();
        var born = 0;
        // Places a sprite at a height from -5 up to 5, in a random layer, with order 0 to 2. The
        // birth number names it and later settles ties, so it must rise with the order of
        // creation.
        void Make()
        {
            var r = Sprite($"s{born}", (float)(random.NextDouble() * 10 - 5), layers[random.Next(layers.Length)], random.Next(3));
            made.Add((r, born++));
        }
        for (var i = 0; i < 120; i++) Make();
        for (var frame = 0; frame < 60; frame++)
        {
            foreach (var (r, _) in made)
            {
                // Destroyed renderers stay in the list, so they have to be passed over before
                // their transform is used.
                if (r.Owner.IsDestroyed) continue;
                var p = r.Transform.Position;
                // Hidden renderers move as well, so one that is switched on again comes back at a
                // height the last drawn order doesn't know.
                r.Transform.Position = p with { Y = p.Y + (float)(random.NextDouble() * 2 - 1) * step };
                // One roll picks at most one change, each with its slice of churn. At 0.1, a roll
                // below 0.025 changes the layer, below 0.05 the order, below 0.075 the enabled
                // flag, below 0.0875 the active flag, and below 0.1 destroys the object. Any
                // higher roll leaves only the move.
                var roll = random.NextDouble();
                if (roll < churn / 4) r.SortingLayer = layers[random.Next(layers.Length)];
                else if (roll < churn / 2) r.SortingOrder = random.Next(3);
                else if (roll < churn * 3 / 4) r.Enabled = !r.Enabled;
                else if (roll < churn * 7 / 8) r.Owner.SetActive(!r.Owner.ActiveSelf);
                else if (roll < churn) SceneObject.Destroy(r.Owner);
            }
            // The count is drawn once, from 0 to the whole part of churn * 20: up to 2 at 0.1 and
            // up to 6 at 0.3. At 0.02 that bound is 0, so renderers then come only by being
            // switched on again.
            for (var i = random.Next((int)(churn * 20) + 1); i > 0; i--) Make();
            // Two of a frame's renderers at the very same height: the older one first.
            if (frame % 7 == 0 && made.Count > 1) made[^1].Renderer.Transform.Position = made[^2].Renderer.Transform.Position;
            // A full sort written with the same keys, from layer down to birth number. Destroyed
            // objects are filtered out first, so the later conditions aren't asked of them.
            var expected = made
                .Where(m => !m.Renderer.Owner.IsDestroyed && m.Renderer.Enabled && m.Renderer.Owner.ActiveInHierarchy)
                .OrderBy(m => SortingLayers.IndexOf(m.Renderer.SortingLayer)).ThenBy(m => m.Renderer.SortingOrder)
                .ThenByDescending(m => m.Renderer.Transform.Position.Y).ThenBy(m => m.Born)
                .Select(m => m.Renderer.Sprite!).ToList();
            Assert.Equal(expected, Drawn());
        }
    }

    /// <summary>
    /// The first check alone would let two layers share an index, since equal neighbours count as
    /// sorted. With the indices also distinct, they must rise strictly in the order written here.
    /// </summary>
    [Fact]
    public void The_field_the_stones_and_the_units_stack_from_the_back()
    {
        var layers = new[] { "Field", "BackgroundLow", "StoneBack", "Background", "Stone", "Magician" };
        var index = layers.Select(SortingLayers.IndexOf).ToArray();
        Assert.Equal(index.OrderBy(i => i), index);
        Assert.Equal(index.Distinct().Count(), index.Length);
    }
}
