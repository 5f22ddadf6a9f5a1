using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

/// <summary>Counts the messages and invocations it gets.</summary>
internal sealed class LateListener : Behaviour
{
    public int Hits;
    public float Total;
    public void Hit() => Hits++;
    public void Damage(float amount) => Total += amount;
}

/// <summary>Writes its Update into a shared journal; can switch another behaviour off or on while it runs.</summary>
internal sealed class UpdateLog : Behaviour
{
    public static readonly List<string> Journal = new();
    public Action? During;
    public override void Update() { Journal.Add(Owner.Name); During?.Invoke(); }
}

/// <summary>A trigger receiver added to an object whose other behaviours have no trigger callbacks.</summary>
internal sealed class LateTrigger : Behaviour
{
    public int Enters, Stays;
    public override void OnTriggerEnter(Collider other) => Enters++;
    public override void OnTriggerStay(Collider other) => Stays++;
}

internal sealed class EarlyListener : Behaviour
{
    public int Hits;
    public void Hit() => Hits++;
}

/// <summary>What the engine keeps instead of searching: rects, the main camera, canvases, tags, and the
/// delegates behind messages by name. Each cache must follow the changes that make it stale.</summary>
internal class Animal : Behaviour { }
internal interface IBarks { }
internal sealed class Dog : Animal, IBarks { }
internal sealed class Cat : Animal { }

public class CacheTests
{
    private readonly HeadlessHost _host = new();

    public CacheTests() => Safe.RethrowForTests = true;

    private static SceneObject Screen() => Canvas.Create("Canvas", 0).Owner;

    /// <summary>A chain root, mid, leaf (and a second root) with scales, turns and offsets. The leaf's world
    /// values are read between the changes, so they are kept; each change must leave them as a hierarchy built
    /// afresh with the same local values reads them, to the bit.</summary>
    [Theory]
    [InlineData("move root")]
    [InlineData("move root|move root")]
    [InlineData("read mid|move root")]
    [InlineData("scale root")]
    [InlineData("turn root")]
    [InlineData("mirror mid")]
    [InlineData("move mid|turn mid|scale mid")]
    [InlineData("move leaf|turn leaf")]
    [InlineData("same root")]
    [InlineData("leaf under other|move other")]
    [InlineData("mid under other|move other|move root")]
    [InlineData("mid to the top|move root|move mid")]
    [InlineData("world place of mid|move root")]
    public void Kept_world_values_follow_every_change_above_them(string changes)
    {
        var (root, mid, leaf, other) = Chain();
        Read(leaf);
        foreach (var change in changes.Split('|'))
        {
            switch (change)
            {
                case "move root": root.LocalPosition += new Vector3(0.75f, -1.25f, 0); break;
                case "scale root": root.LocalScale = new Vector3(1.5f, 0.5f, 1); break;
                case "turn root": root.LocalRotationZ += 33f; break;
                case "mirror mid": mid.LocalScale = new Vector3(-1, 1, 1); break;
                case "move mid": mid.LocalPosition += new Vector3(-0.3f, 0.1f, 0); break;
                case "turn mid": mid.LocalRotationZ = -71f; break;
                case "scale mid": mid.LocalScale = new Vector3(0.25f, 2f, 1); break;
                case "move leaf": leaf.LocalPosition = new Vector3(3, 4, 0); break;
                case "turn leaf": leaf.LocalRotationZ = 12f; break;
                case "same root": root.LocalPosition = root.LocalPosition; break;
                case "read mid": Read(mid); break;
                case "leaf under other": leaf.SetParent(other); break;
                case "mid under other": mid.SetParent(other, worldPositionStays: false); break;
                case "mid to the top": mid.SetParent(null); break;
                case "move other": other.LocalPosition += new Vector3(2, 2, 0); break;
                case "world place of mid": mid.Position = new Vector3(-4, 1, 0); break;
                default: throw new ArgumentException(change);
            }
            Assert.Equal(Afresh(leaf), Read(leaf));
        }
    }

    private static (Transform Root, Transform Mid, Transform Leaf, Transform Other) Chain()
    {
        var root = new SceneObject("root").Transform;
        root.LocalPosition = new Vector3(1, 2, 0);
        root.LocalScale = new Vector3(2, 2, 1);
        root.LocalRotationZ = 30f;
        var mid = new SceneObject("mid", root).Transform;
        mid.LocalPosition = new Vector3(0.5f, -0.25f, 0);
        mid.LocalRotationZ = 45f;
        var leaf = new SceneObject("leaf", mid).Transform;
        leaf.LocalPosition = new Vector3(0.1f, 0.7f, 0);
        leaf.LocalScale = new Vector3(1, 3, 1);
        var other = new SceneObject("other").Transform;
        other.LocalPosition = new Vector3(-2, 5, 0);
        other.LocalRotationZ = -20f;
        return (root, mid, leaf, other);
    }

    private static (Vector3 Position, Vector3 Scale, float Turn) Read(Transform t) => (t.Position, t.LossyScale, t.RotationZ);

    /// <summary>The same transform's world values from a copy of its chain that has never kept anything.</summary>
    private static (Vector3, Vector3, float) Afresh(Transform t)
    {
        Transform? copy = null;
        var chain = new List<Transform>();
        for (var p = t; p != null; p = p.Parent) chain.Insert(0, p);
        foreach (var p in chain)
        {
            var c = new SceneObject("copy of " + p.Owner.Name, copy).Transform;
            c.LocalPosition = p.LocalPosition;
            c.LocalScale = p.LocalScale;
            c.LocalRotationZ = p.LocalRotationZ;
            copy = c;
        }
        var values = Read(copy!);
        SceneObject.Destroy(FindRoot(copy!).Owner);
        return values;
    }

    private static Transform FindRoot(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t;
    }

    [Fact]
    public void A_child_rect_follows_its_parent_moving_resizing_and_scaling()
    {
        var root = Screen();
        var panel = Ui.Node(root.Transform, "Panel", new Vector2(100, 50), new Vector2(200, 100));
        var child = Ui.Node(panel.Transform, "Child", new Vector2(10, 10), new Vector2(20, 20));
        var grandchild = Ui.Node(child.Transform, "Grandchild", new Vector2(5, 5), new Vector2(4, 4));
        var r = grandchild.GetComponent<RectTransform>()!;
        Assert.Equal(new ScreenRect(115, 65, 4, 4), r.ScreenRect);

        panel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 60);
        Assert.Equal(new ScreenRect(315, 75, 4, 4), r.ScreenRect);

        // A scale two levels up doubles everything below around the panel's pivot (its top-left here).
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new ScreenRect(330, 90, 8, 8), r.ScreenRect);
        Assert.Equal(new Vector2(2, 2), grandchild.GetComponent<RectTransform>()!.ParentScale);

        panel.Transform.LocalScale = Vector3.One;
        child.GetComponent<RectTransform>()!.SizeDelta = new Vector2(40, 40);
        grandchild.GetComponent<RectTransform>()!.AnchorMin = grandchild.GetComponent<RectTransform>()!.AnchorMax = new Vector2(1, 1);
        Assert.Equal(new ScreenRect(300 + 10 + 40 + 5, 60 + 10 + 40 + 5, 4, 4), r.ScreenRect);
    }

    [Fact]
    public void A_rect_follows_a_new_parent_and_a_rect_added_between()
    {
        var root = Screen();
        var a = Ui.Node(root.Transform, "A", new Vector2(100, 100), new Vector2(50, 50));
        var b = Ui.Node(root.Transform, "B", new Vector2(400, 300), new Vector2(50, 50));
        var child = Ui.Node(a.Transform, "Child", new Vector2(10, 0), new Vector2(5, 5));
        var r = child.GetComponent<RectTransform>()!;
        Assert.Equal(110, r.ScreenRect.X);

        child.Transform.SetParent(b.Transform, worldPositionStays: false);
        Assert.Equal(new ScreenRect(410, 300, 5, 5), r.ScreenRect);

        // A plain object in between lays out in the nearest rect above; giving it a rect moves the child.
        var middle = new SceneObject("Middle", b.Transform);
        child.Transform.SetParent(middle.Transform, worldPositionStays: false);
        Assert.Equal(410, r.ScreenRect.X);
        var mr = middle.AddComponent<RectTransform>();
        mr.AnchorMin = mr.AnchorMax = mr.Pivot = Vector2.Zero;
        mr.Place(new Vector2(20, 20), new Vector2(30, 30));
        Assert.Equal(new ScreenRect(430, 320, 5, 5), r.ScreenRect);
    }

    /// <summary>Moves of objects that hold no rect keep every rect's links; a move of a plain object holding rects
    /// further down must still reach them.</summary>
    [Fact]
    public void A_rect_follows_a_plain_object_above_it_to_a_new_parent()
    {
        var root = Screen();
        var a = Ui.Node(root.Transform, "A", new Vector2(100, 100), new Vector2(50, 50));
        var b = Ui.Node(root.Transform, "B", new Vector2(400, 300), new Vector2(50, 50));
        var holder = new SceneObject("Holder", a.Transform);
        var inner = new SceneObject("Inner", holder.Transform);
        var child = Ui.Node(inner.Transform, "Child", new Vector2(10, 0), new Vector2(5, 5));
        var r = child.GetComponent<RectTransform>()!;
        Assert.Equal(110, r.ScreenRect.X);

        var loose = new SceneObject("Loose");
        loose.Transform.SetParent(a.Transform);
        loose.Transform.SetParent(b.Transform);
        Assert.Equal(110, r.ScreenRect.X);

        holder.Transform.SetParent(b.Transform, worldPositionStays: false);
        Assert.Equal(410, r.ScreenRect.X);
        inner.Transform.SetParent(a.Transform, worldPositionStays: false);
        Assert.Equal(110, r.ScreenRect.X);

        // A rect given to the plain object and taken off again.
        var mr = inner.AddComponent<RectTransform>();
        mr.AnchorMin = mr.AnchorMax = mr.Pivot = Vector2.Zero;
        mr.Place(new Vector2(20, 20), new Vector2(30, 30));
        Assert.Equal(130, r.ScreenRect.X);
        inner.RemoveComponent(mr);
        Assert.Equal(110, r.ScreenRect.X);
    }

    [Fact]
    public void A_rect_on_a_world_canvas_follows_the_canvas_and_the_camera()
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        var unit = new SceneObject("Unit");
        var canvas = WorldCanvas.Create("Bar", unit.Transform, new Vector2(1f, 0.2f));
        var fill = Ui.Node(canvas.Owner.Transform, "Fill", Vector2.Zero, new Vector2(50, 20));
        var r = fill.GetComponent<RectTransform>()!;
        var before = r.ScreenRect;

        unit.Transform.Position = new Vector3(1, 0, 0);
        var px = cam.PixelsPerUnit;
        Assert.Equal(before.X + px, r.ScreenRect.X, 3);

        cam.Transform.Position = new Vector3(1, 0, 0);
        Assert.Equal(before.X, r.ScreenRect.X, 3);

        cam.HalfHeight = 2.5f; // zoomed in twice: the bar is twice as wide on screen
        Assert.Equal(before.Width * 2, r.ScreenRect.Width, 3);
    }

    [Fact]
    public void The_main_camera_tags_and_canvases_follow_objects_coming_and_going()
    {
        var first = new SceneObject("First").AddComponent<Camera>();
        var second = new SceneObject("Second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        first.Owner.SetActive(false);
        Assert.Same(second, Camera.Main);
        SceneObject.Destroy(second.Owner);
        Assert.NotSame(first, Camera.Main); // the default camera when no object holds an active one
        first.Owner.SetActive(true);
        Assert.Same(first, Camera.Main);

        var a = new SceneObject("A") { Tag = "Monster" };
        var b = new SceneObject("B");
        Assert.Same(a, SceneObject.FindWithTag("Monster"));
        b.Tag = "Monster";
        Assert.Same(a, SceneObject.FindWithTag("Monster")); // the older object first, whenever it was tagged
        a.Tag = "Magician";
        Assert.Same(b, SceneObject.FindWithTag("Monster"));
        Assert.Same(a, SceneObject.FindWithTag("Magician"));
        var list = new List<SceneObject> { a };
        SceneObject.FindAllWithTag("Monster", list);
        Assert.Equal(new[] { b }, list);
        SceneObject.KeepAcrossLoads(b);
        SceneLoader.SetBuildList(new SceneDefinition("Next", _ => { }));
        SceneLoader.Load(0);
        Assert.Same(b, SceneObject.FindWithTag("Monster"));
        Assert.Null(SceneObject.FindWithTag("Magician"));

        var late = new SceneObject("Late");
        late.AddComponent<RectTransform>();
        var canvas = late.AddComponent<Canvas>();
        Assert.Contains(canvas, Canvas.TopmostFirst());
        SceneObject.Destroy(late);
        Assert.DoesNotContain(canvas, Canvas.TopmostFirst());
    }

    /// <summary>A lookup gives the first component that is of the type asked for, whether it is of that very type, a
    /// type derived from it or one carrying the interface asked for.</summary>
    [Theory]
    [InlineData("Animal Dog", "Animal", 0)]
    [InlineData("Dog Animal", "Animal", 0)]
    [InlineData("Cat Dog Animal", "Dog", 1)]
    [InlineData("Cat Dog", "IBarks", 1)]
    [InlineData("Cat Animal Dog", "Behaviour", 0)]
    [InlineData("Animal Cat", "Dog", -1)]
    [InlineData("Cat Cat", "Cat", 0)]
    public void A_component_lookup_gives_the_first_of_the_type_asked_for(string components, string asked, int expected)
    {
        var o = new SceneObject("Unit");
        var made = components.Split(' ').Select(name => name switch
        {
            "Animal" => (Component)o.AddComponent<Animal>(),
            "Dog" => o.AddComponent<Dog>(),
            _ => o.AddComponent<Cat>(),
        }).ToList();
        object? found = asked switch
        {
            "Animal" => o.GetComponent<Animal>(),
            "Dog" => o.GetComponent<Dog>(),
            "Cat" => o.GetComponent<Cat>(),
            "IBarks" => o.GetComponent<IBarks>(),
            _ => o.GetComponent<Behaviour>(),
        };
        Assert.Equal(expected, found == null ? -1 : made.IndexOf((Component)found));
    }

    [Fact]
    public void A_message_and_an_invocation_reach_a_component_added_after_the_first_delivery()
    {
        var o = new SceneObject("Unit");
        var early = o.AddComponent<EarlyListener>();
        o.SendMessage("Hit");
        o.SendMessage("Damage", 3); // nobody has it yet
        var late = o.AddComponent<LateListener>();
        o.SendMessage("Hit");
        o.SendMessage("Damage", 2); // an int reaches the float parameter
        Assert.Equal(2, early.Hits);
        Assert.Equal(1, late.Hits);
        Assert.Equal(2f, late.Total);

        late.Invoke("Hit", 0.1f);
        _host.RunSeconds(0.2f);
        Assert.Equal(2, late.Hits);

        // A second object of the same type uses the same cached call.
        var other = new SceneObject("Other").AddComponent<LateListener>();
        other.SendMessage("Damage", 1.5f);
        Assert.Equal(1.5f, other.Total);
    }

    [Fact]
    public void A_message_under_one_name_follows_the_components_and_a_message_sent_inside_it_does_not_cut_it_short()
    {
        var o = new SceneObject("Unit");
        var early = o.AddComponent<EarlyListener>();
        o.SendMessage("Hit");
        // Added between two messages of the same name: the second reaches it.
        var relay = o.AddComponent(new RelayOnHit("Damage", 1f));
        var late = o.AddComponent<LateListener>();
        o.SendMessage("Hit");
        Assert.Equal(2, early.Hits);
        Assert.Equal(1, relay.Hits);
        // The relay's own message, sent halfway through the walk, reached the listener; the walk went on to it.
        Assert.Equal(1f, late.Total);
        Assert.Equal(1, late.Hits);
        // Enough components to need the long walk, and one more of them hearing the name.
        var many = Enumerable.Range(0, 70).Select(_ => o.AddComponent<LateListener>()).ToList();
        o.SendMessage("Hit");
        Assert.Equal(3, early.Hits);
        Assert.All(many, l => Assert.Equal(1, l.Hits));
    }

    [Fact]
    public void Updates_keep_their_order_when_behaviours_leave_and_come_back_and_a_leaver_mid_walk_does_not_run()
    {
        UpdateLog.Journal.Clear();
        var logs = Enumerable.Range(0, 300).Select(i => new SceneObject($"u{i}").AddComponent<UpdateLog>()).ToList();
        _host.Step();
        UpdateLog.Journal.Clear();

        // u1 switches u2 off while the walk is under way (u2 has not run yet), and u3 off and on again:
        // u2 misses this frame, u3 runs at its old place this frame and at the end from the next one on.
        logs[1].During = () => { logs[2].Enabled = false; logs[3].Enabled = false; logs[3].Enabled = true; };
        _host.Step();
        Assert.Equal(new[] { "u0", "u1", "u3", "u4" }, UpdateLog.Journal.Take(4));
        Assert.DoesNotContain("u2", UpdateLog.Journal);
        Assert.Equal(299, UpdateLog.Journal.Count);

        logs[1].During = null;
        for (var i = 10; i < 200; i++) logs[i].Owner.SetActive(false);
        logs[2].Enabled = true;
        logs[10].Owner.SetActive(true);
        UpdateLog.Journal.Clear();
        _host.Step();
        var expected = new[] { "u0", "u1", "u4", "u5", "u6", "u7", "u8", "u9" }
            .Concat(Enumerable.Range(200, 100).Select(i => $"u{i}")).Append("u3").Append("u2").Append("u10");
        Assert.Equal(expected, UpdateLog.Journal);
    }

    [Fact]
    public void A_trigger_receiver_added_later_to_an_object_without_one_gets_its_callbacks()
    {
        Physics.ResetLayerCollisions();
        var a = new SceneObject("a");
        a.AddComponent(new CircleCollider { Radius = 1f });
        a.AddComponent<EarlyListener>(); // no trigger callbacks of its own
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(5, 0, 0);
        b.AddComponent(new CircleCollider { Radius = 1f });
        _host.Step();

        var late = a.AddComponent<LateTrigger>();
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        _host.RunSeconds(0.1f);
        Assert.Equal(1, late.Enters);
        Assert.True(late.Stays > 0);
    }

    [Fact]
    public void Messages_sent_from_deep_inside_nested_walks_reach_every_component()
    {
        // Deep activation walks each hold a copy while messages take their own; the copies must not overlap.
        var root = new SceneObject("root", active: false);
        var parent = root.Transform;
        var listeners = new List<LateListener>();
        for (var depth = 0; depth < 40; depth++)
        {
            var o = new SceneObject($"d{depth}", parent);
            for (var k = 0; k < 10; k++) listeners.Add(o.AddComponent<LateListener>());
            o.AddComponent<MessageOnEnable>();
            parent = o.Transform;
        }
        root.SetActive(true);
        Assert.All(listeners, l => Assert.Equal(1, l.Hits));
    }
}

/// <summary>Counts Hit and sends another message to its own object from inside it.</summary>
internal sealed class RelayOnHit(string name, float arg) : Behaviour
{
    public int Hits;
    public void Hit() { Hits++; Owner.SendMessage(name, arg); }
}

/// <summary>Sends Hit to its own object when it is enabled, in the middle of its object's activation walk.</summary>
internal sealed class MessageOnEnable : Behaviour
{
    public override void OnEnable() => Owner.SendMessage("Hit");
}
