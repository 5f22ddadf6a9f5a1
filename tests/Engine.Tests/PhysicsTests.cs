using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

/// <summary>Writes every trigger callback of its object into a shared journal.</summary>
internal sealed class TriggerLog : Behaviour
{
    public static readonly List<string> Journal = new();

    public override void OnTriggerEnter(Collider other) => Journal.Add($"{Owner.Name}+{other.Owner.Name}");
    public override void OnTriggerStay(Collider other) => Journal.Add($"{Owner.Name}~{other.Owner.Name}");
    public override void OnTriggerExit(Collider other) => Journal.Add($"{Owner.Name}-{other.Owner.Name}");
}

/// <summary>Pushes its object along x at one unit per scaled second of trigger stays.</summary>
internal sealed class StayPush : Behaviour
{
    public readonly List<float> Deltas = new();
    public override void OnTriggerStay(Collider other)
    {
        Deltas.Add(GameTime.DeltaTime);
        Transform.Position += new Vector3(GameTime.DeltaTime, 0f, 0f);
    }
}

/// <summary>Writes the trigger callbacks it declares it hears (from colliders tagged "T") into its own journal.</summary>
internal class TaggedLog : Behaviour
{
    public static readonly List<string> Journal = new();

    [TriggerTags("T")] public override void OnTriggerEnter(Collider other) => Journal.Add($"{Owner.Name}+{other.Owner.Name}");
    [TriggerTags("T")] public override void OnTriggerStay(Collider other) => Journal.Add($"{Owner.Name}~{other.Owner.Name}");
    [TriggerTags("T", "U")] public override void OnTriggerExit(Collider other) => Journal.Add($"{Owner.Name}-{other.Owner.Name}");
}

/// <summary>Keeps its parent's hooks and with them what they declared.</summary>
internal sealed class TaggedLogKept : TaggedLog;

/// <summary>Its own stay declares nothing: it hears every collider.</summary>
internal sealed class TaggedLogOverridden : TaggedLog
{
    public override void OnTriggerStay(Collider other) => Journal.Add($"{Owner.Name}*{other.Owner.Name}");
}

internal sealed class PressLog : Behaviour, IPointerHandler
{
    public static readonly List<string> Journal = new();
    public void OnPointerClick(Vector2 screen) => Journal.Add(Owner.Name);
}

public class PhysicsTests
{
    private readonly HeadlessHost _host;

    public PhysicsTests()
    {
        // One fixed step per frame.
        _host = new HeadlessHost(frameTime: GameTime.FixedStep);
        Safe.RethrowForTests = true;
        TriggerLog.Journal.Clear();
        TaggedLog.Journal.Clear();
        PressLog.Journal.Clear();
        Physics.ResetLayerCollisions();
    }

    private static SceneObject Circle(string name, float x, float y = 0, float radius = 0.5f, string layer = "Default", bool log = true)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(x, y, 0);
        o.AddComponent(new CircleCollider { Radius = radius });
        if (log) o.AddComponent<TriggerLog>();
        return o;
    }

    private static SceneObject Box(string name, float x, float y, float w, float h, string layer = "Default", float degrees = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(x, y, 0);
        o.Transform.LocalRotationZ = degrees;
        o.AddComponent(new BoxCollider { Size = new Vector2(w, h) });
        return o;
    }

    private static List<string> Names(IEnumerable<Collider> cs) => cs.Select(c => c.Owner.Name).ToList();

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void Inside_a_trigger_callback_the_delta_is_the_fixed_step_so_a_push_keeps_its_speed_at_any_frame_rate(float frame)
    {
        var host = new HeadlessHost(frameTime: frame);
        var mover = Circle("mover", 0, radius: 50f, log: false);
        var push = mover.AddComponent<StayPush>();
        Circle("wall", 0, radius: 50f, log: false);
        host.Step();
        var from = mover.Transform.Position.X;
        host.RunSeconds(2f);
        Assert.All(push.Deltas, d => Assert.Equal(GameTime.FixedStep, d));
        Assert.Equal(2f, mover.Transform.Position.X - from, 1);
        Assert.Equal(frame, GameTime.DeltaTime); // outside the step it is the frame's again
    }

    [Fact]
    public void A_trigger_on_a_child_follows_its_parent_moved_after_the_child_was_placed()
    {
        var carrier = new SceneObject("carrier");
        carrier.Transform.Position = new Vector3(-5, 0, 0);
        var child = new SceneObject("child", carrier.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        child.AddComponent(new CircleCollider { Radius = 0.5f });
        child.AddComponent<TriggerLog>();
        Circle("target", 0);
        _host.Step();
        Assert.Equal(new Vector3(-4.5f, 0, 0), child.Transform.Position);
        Assert.Empty(TriggerLog.Journal);
        // Only the parent moves: the child's kept place must not be used for the next step.
        carrier.Transform.Position = new Vector3(-0.5f, 0, 0);
        _host.Step();
        Assert.Equal(new[] { "child+target", "target+child" }, TriggerLog.Journal);
        carrier.Transform.Position = new Vector3(-5, 0, 0);
        _host.Step();
        Assert.Equal(new[] { "child+target", "target+child", "child-target", "target-child" }, TriggerLog.Journal);
    }

    [Fact]
    public void A_mover_gets_enter_then_stay_then_exit_on_both_sides_older_collider_first()
    {
        var a = Circle("A", 0);
        var b = Circle("B", 3);
        _host.Step();
        Assert.Empty(TriggerLog.Journal);

        b.Transform.Position = new Vector3(0.8f, 0, 0);
        _host.Step();
        Assert.Equal(new[] { "A+B", "B+A" }, TriggerLog.Journal);

        _host.Step(2);
        Assert.Equal(new[] { "A+B", "B+A", "A~B", "B~A", "A~B", "B~A" }, TriggerLog.Journal);

        TriggerLog.Journal.Clear();
        b.Transform.Position = new Vector3(1.01f, 0, 0);
        _host.Step();
        Assert.Equal(new[] { "A-B", "B-A" }, TriggerLog.Journal);
        _host.Step();
        Assert.Equal(2, TriggerLog.Journal.Count);
        Assert.NotNull(a);
    }

    [Fact]
    public void Contacts_are_checked_only_after_fixed_steps()
    {
        var host = new HeadlessHost(frameTime: 0.01f); // a fixed step every second frame
        Circle("A", 0);
        Circle("B", 0.5f);
        host.Step();
        Assert.Empty(TriggerLog.Journal);
        host.Step();
        Assert.Equal(new[] { "A+B", "B+A" }, TriggerLog.Journal);
    }

    public static TheoryData<string> Leavings => new() { "deactivate", "disable collider", "destroy" };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void Leaving_while_inside_sends_exit_at_once_to_the_other_side_then_itself(string how)
    {
        Circle("A", 0);
        var b = Circle("B", 0.5f);
        _host.Step();
        TriggerLog.Journal.Clear();

        switch (how)
        {
            case "deactivate": b.SetActive(false); break;
            case "disable collider": b.GetComponent<Collider>()!.Enabled = false; break;
            default: SceneObject.Destroy(b); break;
        }
        Assert.Equal(new[] { "A-B", "B-A" }, TriggerLog.Journal);

        _host.Step(2);
        Assert.Equal(2, TriggerLog.Journal.Count); // no second exit, no stays

        if (how == "destroy") return;
        if (how == "deactivate") b.SetActive(true); else b.GetComponent<Collider>()!.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "A-B", "B-A", "A+B", "B+A" }, TriggerLog.Journal);
    }

    [Fact]
    public void A_scene_unload_sends_exits_only_to_objects_kept_across_loads()
    {
        SceneLoader.SetBuildList(
            new SceneDefinition("field", _ => Circle("Monster", 0.5f)),
            new SceneDefinition("other", _ => { }));
        SceneLoader.Load(0);
        var keeper = Circle("Keeper", 0);
        SceneObject.KeepAcrossLoads(keeper);
        _host.Step();
        TriggerLog.Journal.Clear();

        SceneLoader.Load(1);
        Assert.Equal(new[] { "Keeper-Monster" }, TriggerLog.Journal);
    }

    [Fact]
    public void A_child_hit_box_reports_to_its_body_and_leaves_with_its_parent()
    {
        Circle("A", 0);
        var unit = new SceneObject("Unit");
        unit.Transform.Position = new Vector3(1, 0, 0);
        unit.AddComponent(new CircleCollider { Radius = 0.2f });
        unit.AddComponent<TriggerLog>();
        var hitBox = new SceneObject("HitBox", unit.Transform);
        hitBox.Transform.LocalPosition = new Vector3(-0.5f, 0, 0);
        // It overlaps the unit's own collider too, but parts of one body never touch.
        hitBox.AddComponent(new CircleCollider { Radius = 0.5f, Body = unit });
        _host.Step();
        Assert.Equal(new[] { "A+HitBox", "Unit+A" }, TriggerLog.Journal);

        TriggerLog.Journal.Clear();
        unit.SetActive(false);
        Assert.Equal(new[] { "A-HitBox", "Unit-A" }, TriggerLog.Journal);
    }

    [Fact]
    public void An_enter_handler_that_deactivates_the_other_gives_a_clean_enter_exit_pair()
    {
        var a = Circle("A", 0);
        Circle("B", 0.5f);
        a.AddComponent(new ActionOnEnter(other => other.Owner.SetActive(false)));
        _host.Step();
        // B is gone before its own enter could be sent: it gets no exit either.
        Assert.Equal(new[] { "A+B", "A-B" }, TriggerLog.Journal);
    }

    private sealed class ActionOnEnter(Action<Collider> act) : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => act(other);
    }

    [Fact]
    public void Layers_set_apart_see_no_contacts_and_colliders_of_one_object_never_touch()
    {
        Physics.SetLayerCollision("Monster", "Monster", false);
        Circle("M1", 0, layer: "Monster");
        Circle("M2", 0.3f, layer: "Monster");
        Circle("Mage", 0.6f, layer: "Magician");
        var twin = Circle("Twin", 5);
        twin.AddComponent(new CircleCollider { Radius = 1 });
        _host.Step();
        Assert.Equal(new[] { "M1+Mage", "Mage+M1", "M2+Mage", "Mage+M2" }, TriggerLog.Journal);
        Assert.False(Physics.LayersCollide("Monster", "Monster"));
        Assert.True(Physics.LayersCollide("Monster", "Magician"));
    }

    /// <summary>On an enter, moves, adds or removes other colliders (the world changes in the middle of a step).</summary>
    private sealed class Meddler(Action act) : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => act();
    }

    [Theory]
    [InlineData(1, 120)]
    [InlineData(2, 120)]
    [InlineData(3, 120)]
    // A crowd with thousands of contacts: the pair table grows several times and its removals shift long runs.
    [InlineData(6, 400)]
    public void The_pair_search_reports_exactly_the_pairs_that_comparing_every_two_colliders_finds(int seed, int crowd)
    {
        // A crowd on five layers (one set apart from two others and from itself, one that meets nothing
        // present, as the field's tap area), circles and boxes of every size, some turned, some with a
        // child hit box on the same body; it moves, grows and shrinks, and colliders come and go, also from
        // inside enter callbacks. After each step the contacts must be every overlapping pair whose layers
        // meet and whose bodies differ.
        var rand = new Random(seed);
        string[] layers = { "A", "B", "C", "D", "Floor" };
        Physics.SetLayerCollision("A", "B", false);
        Physics.SetLayerCollision("C", "C", false);
        Physics.SetLayerCollision("C", "D", false);
        foreach (var l in layers) Physics.SetLayerCollision("Floor", l, false);
        var all = new List<Collider>();
        var floor = new SceneObject("floor") { Layer = "Floor" };
        all.Add(floor.AddComponent(new BoxCollider { Size = new Vector2(40, 40) }));

        Collider Make()
        {
            var o = new SceneObject("o" + all.Count) { Layer = layers[rand.Next(4)] };
            o.Transform.Position = new Vector3((float)rand.NextDouble() * 16 - 8, (float)rand.NextDouble() * 8 - 4, 0);
            Collider c = rand.Next(3) == 0
                ? new BoxCollider { Size = new Vector2(0.2f + (float)rand.NextDouble() * 2, 0.2f + (float)rand.NextDouble()) }
                : new CircleCollider { Radius = 0.1f + (float)rand.NextDouble() };
            if (rand.Next(4) == 0) o.Transform.LocalRotationZ = rand.Next(360);
            o.AddComponent(c);
            all.Add(c);
            if (rand.Next(6) == 0)
            {
                var child = new SceneObject("hit", o.Transform) { Layer = o.Layer };
                child.Transform.LocalPosition = new Vector3(0.3f, 0, 0);
                var hit = child.AddComponent(new CircleCollider { Radius = 0.4f, Body = o });
                all.Add(hit);
            }
            return c;
        }

        // The colliders of a collider's object and its children (what a change to it moves along).
        IEnumerable<Collider> Parts(Collider c) => c.Owner.GetComponentsInChildren<Collider>(includeInactive: true);

        for (var i = 0; i < crowd; i++) Make();
        // A few of them change the world from inside their enter callbacks.
        for (var i = 1; i < 12; i++)
        {
            var c = all[i * 9];
            c.Owner.AddComponent(new Meddler(() =>
            {
                var r = rand.Next(4);
                var victim = all[rand.Next(all.Count)];
                if (r == 0) { _moved.UnionWith(Parts(Make())); return; }
                _moved.UnionWith(Parts(victim));
                if (r == 1 && victim.Owner != floor) victim.Owner.SetActive(!victim.Owner.ActiveSelf);
                else if (r == 2) victim.Transform.Position += new Vector3(0.5f, 0, 0);
                else if (victim.Owner != floor) victim.Enabled = !victim.Enabled;
            }));
        }

        var seen = new List<Collider>();
        for (var step = 0; step < 40; step++)
        {
            foreach (var c in all.ToArray())
            {
                if (c.Owner.IsDestroyed || c.Owner == floor) continue;
                c.Transform.Position += new Vector3((float)rand.NextDouble() - 0.5f, (float)rand.NextDouble() - 0.5f, 0) * 0.6f;
                switch (rand.Next(40))
                {
                    case 0: c.Owner.SetActive(!c.Owner.ActiveSelf); break;
                    case 1: c.Enabled = !c.Enabled; break;
                    case 2: if (c.Transform.Parent == null) SceneObject.Destroy(c.Owner); break;
                    case 3: c.Transform.LocalScale = new Vector3(0.5f + (float)rand.NextDouble() * 2); break;
                    case 4: c.Owner.Layer = layers[rand.Next(4)]; break;
                }
            }
            if (step % 5 == 0) Make();
            _host.Step();

            var live = all.Where(c => !c.Owner.IsDestroyed && c.IsActiveAndEnabled).ToList();
            var expected = new HashSet<(Collider, Collider)>();
            foreach (var a in live)
                foreach (var b in live)
                    if (a != b && a.Body != b.Body && Physics.LayersCollide(a.Layer, b.Layer) && a.Overlaps(b)) expected.Add((a, b));
            // Changes made inside this step's callbacks show only at the next step (a leaver's contacts end at
            // once): leave out the pairs of colliders that a callback moved, switched or made.
            var actual = new HashSet<(Collider, Collider)>();
            foreach (var a in live)
            {
                Physics.GetContacts(a, seen);
                foreach (var b in seen) actual.Add((a, b));
            }
            var missing = expected.Except(actual).Where(p => !TouchedBySomeMeddler(p)).ToList();
            var extra = actual.Except(expected).Where(p => !TouchedBySomeMeddler(p)).ToList();
            Assert.True(missing.Count == 0 && extra.Count == 0,
                $"step {step}: missing {string.Join(", ", missing.Select(p => p.Item1.Owner.Name + "/" + p.Item2.Owner.Name))}; extra {string.Join(", ", extra.Select(p => p.Item1.Owner.Name + "/" + p.Item2.Owner.Name))}");
            _moved.Clear();
        }

        bool TouchedBySomeMeddler((Collider A, Collider B) p) => _moved.Contains(p.A) || _moved.Contains(p.B);
    }

    private readonly HashSet<Collider> _moved = new();

    [Theory]
    [InlineData(4, 70)]
    [InlineData(5, 70)]
    // Dense enough that the pair table grows and its removals shift long runs of slots.
    [InlineData(7, 300)]
    public void Every_callback_of_a_moving_crowd_comes_in_the_order_that_replaying_the_rules_on_every_pair_gives(int seed, int crowd)
    {
        // Between steps the crowd moves, grows, changes layer, and some colliders leave (deactivated, disabled,
        // destroyed) and come back. The whole journal must match a replay of the rules over every pair: a leaver
        // ends its contacts at once, oldest pair first, the other side's exit before its own; after a step the
        // exits, then the enters, then the stays, each oldest pair first and the older collider's side first.
        var rand = new Random(seed);
        // Tags come from a stream of their own; a receiver that declared the tags it hears must get exactly the
        // calls of the full journal whose other side carries one of them at the time of the call, in that order.
        var tagRand = new Random(seed * 31);
        string[] tags = { "T", "U", "Untagged" };
        string[] layers = { "A", "B", "C" };
        Physics.SetLayerCollision("A", "B", false);
        var all = new List<Collider>();
        for (var i = 0; i < crowd; i++)
        {
            var o = new SceneObject("o" + i) { Layer = layers[rand.Next(3)] };
            o.Transform.Position = new Vector3((float)rand.NextDouble() * 12 - 6, (float)rand.NextDouble() * 6 - 3, 0);
            Collider c = (i % 4) switch
            {
                0 => new BoxCollider { Size = new Vector2(0.3f + (float)rand.NextDouble() * 1.5f, 0.3f + (float)rand.NextDouble()) },
                _ => new CircleCollider { Radius = 0.1f + (float)rand.NextDouble() * 0.8f },
            };
            if (i % 8 == 0) o.Transform.LocalRotationZ = rand.Next(360);
            o.AddComponent(c);
            o.AddComponent<TriggerLog>();
            o.AddComponent<TaggedLog>();
            o.Tag = tags[tagRand.Next(3)];
            all.Add(c);
            if (i % 10 == 5)
            {
                // A hit box on a child reports to its body and never touches that body's own collider.
                var hit = new SceneObject(o.Name + "h", o.Transform) { Layer = o.Layer, Tag = tags[tagRand.Next(3)] };
                hit.Transform.LocalPosition = new Vector3(0.4f, 0, 0);
                all.Add(hit.AddComponent(new CircleCollider { Radius = 0.3f, Body = o }));
            }
        }

        var expected = new List<string>();
        var expectedTagged = new List<string>();
        var touching = new HashSet<(Collider A, Collider B)>();
        (Collider, Collider) Pair(Collider x, Collider y) => x.JoinSeq < y.JoinSeq ? (x, y) : (y, x);
        IEnumerable<(Collider A, Collider B)> OldestFirst(IEnumerable<(Collider A, Collider B)> pairs) =>
            pairs.OrderBy(p => p.A.JoinSeq).ThenBy(p => p.B.JoinSeq).ToList();
        void Expect(SceneObject receiver, char kind, Collider other)
        {
            var line = $"{receiver.Name}{kind}{other.Owner.Name}";
            expected.Add(line);
            bool Carries(string tag) => other.Body.Tag == tag || other.Owner.Tag == tag;
            if (Carries("T") || (kind == '-' && Carries("U"))) expectedTagged.Add(line);
        }
        void Leaves(Collider c)
        {
            foreach (var (a, b) in OldestFirst(touching.Where(p => p.A == c || p.B == c)))
            {
                var other = a == c ? b : a;
                Expect(other.Body, '-', c);
                Expect(c.Body, '-', other);
                touching.Remove((a, b));
            }
        }

        for (var step = 0; step < 60; step++)
        {
            foreach (var c in all)
            {
                if (c.Owner.IsDestroyed) continue;
                var root = c.Transform.Parent == null;
                if (root) c.Transform.Position += new Vector3((float)rand.NextDouble() - 0.5f, (float)rand.NextDouble() - 0.5f, 0) * 0.5f;
                // Only colliders alone on their object come and go here: which of a unit's parts leaves first
                // is no matter of this test.
                if (!root || c.Transform.ChildCount > 0) continue;
                var live = c.IsActiveAndEnabled;
                switch (rand.Next(30))
                {
                    case 0: if (live) Leaves(c); c.Owner.SetActive(!c.Owner.ActiveSelf); break;
                    case 1: if (live) Leaves(c); c.Enabled = !c.Enabled; break;
                    case 2 when step % 3 == 0: if (live) Leaves(c); SceneObject.Destroy(c.Owner); break;
                    case 3: c.Transform.LocalScale = new Vector3(0.6f + (float)rand.NextDouble()); break;
                    case 4: c.Owner.Layer = layers[rand.Next(3)]; break;
                }
                if (tagRand.Next(12) == 0) c.Owner.Tag = tags[tagRand.Next(3)];
            }
            Assert.Equal(expected, TriggerLog.Journal);
            Assert.Equal(expectedTagged, TaggedLog.Journal);

            _host.Step();
            var present = all.Where(c => !c.Owner.IsDestroyed && c.IsActiveAndEnabled).ToList();
            var now = new HashSet<(Collider A, Collider B)>();
            foreach (var a in present)
                foreach (var b in present)
                    if (a.JoinSeq < b.JoinSeq && a.Body != b.Body && Physics.LayersCollide(a.Layer, b.Layer) && a.Overlaps(b)) now.Add((a, b));
            foreach (var (a, b) in OldestFirst(touching.Except(now))) { Expect(a.Body, '-', b); Expect(b.Body, '-', a); }
            foreach (var (a, b) in OldestFirst(now.Except(touching))) { Expect(a.Body, '+', b); Expect(b.Body, '+', a); }
            foreach (var (a, b) in OldestFirst(now.Intersect(touching))) { Expect(a.Body, '~', b); Expect(b.Body, '~', a); }
            touching = now;
            Assert.True(expected.SequenceEqual(TriggerLog.Journal),
                $"step {step}: first difference at {expected.Zip(TriggerLog.Journal).TakeWhile(p => p.First == p.Second).Count()} of {expected.Count}/{TriggerLog.Journal.Count}");
            Assert.True(expectedTagged.SequenceEqual(TaggedLog.Journal),
                $"step {step}, declared tags: first difference at {expectedTagged.Zip(TaggedLog.Journal).TakeWhile(p => p.First == p.Second).Count()} of {expectedTagged.Count}/{TaggedLog.Journal.Count}");
        }
        Assert.Contains(TaggedLog.Journal, l => l.Contains('~'));
        Assert.True(TaggedLog.Journal.Count < TriggerLog.Journal.Count / 2);
    }

    [Theory]
    // Declared hooks hear only their tags; the other side's tag counts on its body or its own object.
    [InlineData(nameof(TaggedLog), "T", "", "L+o L~o L-o")]
    [InlineData(nameof(TaggedLog), "Untagged", "", "")]
    [InlineData(nameof(TaggedLog), "U", "", "L-o")]
    [InlineData(nameof(TaggedLog), "Untagged", "T", "L+o L~o L-o")]
    // A subtype keeps its parent's declarations with its bodies; its own body without one hears every collider.
    [InlineData(nameof(TaggedLogKept), "T", "", "L+o L~o L-o")]
    [InlineData(nameof(TaggedLogOverridden), "Untagged", "", "L*o")]
    [InlineData(nameof(TaggedLogOverridden), "T", "", "L+o L*o L-o")]
    public void A_hook_that_declares_its_tags_hears_only_colliders_carrying_one(string receiver, string bodyTag, string partTag, string journal)
    {
        var listener = Circle("L", 0, log: false);
        listener.AddComponent(receiver switch
        {
            nameof(TaggedLogKept) => new TaggedLogKept(),
            nameof(TaggedLogOverridden) => new TaggedLogOverridden(),
            _ => new TaggedLog(),
        });
        // The other side: a body with its hit box on a child, each tagged as the row says.
        var body = BodyWithHitBox(bodyTag, partTag == "" ? bodyTag : partTag);
        body.Transform.Position = new Vector3(5, 0, 0);
        _host.Step();
        body.Transform.Position = Vector3.Zero;
        _host.Step(2);
        body.Transform.Position = new Vector3(5, 0, 0);
        _host.Step();
        Assert.Equal(journal, string.Join(" ", TaggedLog.Journal));
    }

    [Fact]
    public void A_tag_taken_while_touching_is_heard_from_the_next_call_on_and_the_exit_still_comes()
    {
        var listener = Circle("L", 0, log: false);
        listener.AddComponent<TaggedLog>();
        var other = Circle("o", 0.2f, log: false);
        _host.Step(2);
        Assert.Empty(TaggedLog.Journal);
        other.Tag = "T";
        _host.Step();
        other.Tag = "U";
        other.Transform.Position = new Vector3(5, 0, 0);
        _host.Step();
        Assert.Equal("L~o L-o", string.Join(" ", TaggedLog.Journal));
    }

    [Theory]
    // L hears "T"; the hit box "o" reports to a body "b". For a few steps no stay reaches a hook (the step then
    // passes those sides by), until one thing that decides who hears whom changes while they touch.
    [InlineData("body retagged", "L~o")]
    [InlineData("hit box given another body", "L~o")]
    [InlineData("hook added to the listener", "L~o")]
    [InlineData("body destroyed: the hit box hears for itself", "o~L")]
    public void A_side_whose_stays_reached_no_hook_is_heard_again_once_who_hears_whom_changes(string change, string heard)
    {
        var listener = Circle("L", 0, log: false);
        listener.Tag = "T";
        var hookLater = change.StartsWith("hook added");
        if (!hookLater) listener.AddComponent<TaggedLog>();
        var body = new SceneObject("b") { Tag = hookLater ? "T" : "Untagged" };
        var tagged = new SceneObject("t") { Tag = "T" };
        var part = new SceneObject("o");
        part.Transform.Position = new Vector3(0.2f, 0, 0);
        var hitBox = part.AddComponent(new CircleCollider { Radius = 0.5f, Body = body });
        if (change.StartsWith("body destroyed")) part.AddComponent<TaggedLog>();
        _host.Step(3);
        Assert.Empty(TaggedLog.Journal);
        switch (change)
        {
            case "body retagged": body.Tag = "T"; break;
            case "hit box given another body": hitBox.Body = tagged; break;
            case var _ when hookLater: listener.AddComponent<TaggedLog>(); break;
            default: SceneObject.Destroy(body); break;
        }
        _host.Step(2);
        Assert.Equal(new[] { heard, heard }, TaggedLog.Journal);
    }

    /// <summary>Journals its own callbacks; its stay can be put to sleep.</summary>
    private sealed class SleepyStay : Behaviour
    {
        public readonly List<string> Journal = new();
        public void Sleep(bool asleep) => SetTriggerStayAsleep(asleep);
        public override void OnTriggerEnter(Collider other) => Journal.Add("+");
        public override void OnTriggerStay(Collider other) => Journal.Add("~");
        public override void OnTriggerExit(Collider other) => Journal.Add("-");
    }

    [Theory]
    // Alone, the listener's side reaches no hook while asleep, so the step passes the side by until woken.
    [InlineData(false)]
    [InlineData(true)]
    public void A_sleeping_stay_is_passed_by_until_woken_while_its_enter_exit_and_the_objects_other_hooks_still_come(bool logBeside)
    {
        var listener = Circle("L", 0, log: logBeside);
        var sleepy = listener.AddComponent<SleepyStay>();
        sleepy.Sleep(true);
        var other = Circle("o", 0.2f, log: false);
        _host.Step(3);
        Assert.Equal("+", string.Join(" ", sleepy.Journal));
        sleepy.Sleep(false);
        _host.Step();
        sleepy.Sleep(true);
        _host.Step(2);
        other.Transform.Position = new Vector3(5, 0, 0);
        _host.Step();
        Assert.Equal("+ ~ -", string.Join(" ", sleepy.Journal));
        // The journal beside it heard every stay of the six steps they touched.
        if (logBeside) Assert.Equal(new[] { "L+o" }.Concat(Enumerable.Repeat("L~o", 5)).Append("L-o"), TriggerLog.Journal);
    }

    /// <summary>A body "b" at the origin with its hit box on a child "o" (radius 0.5), each with its own tag.</summary>
    private static SceneObject BodyWithHitBox(string bodyTag, string hitBoxTag)
    {
        var body = new SceneObject("b") { Tag = bodyTag };
        var part = new SceneObject("o", body.Transform) { Tag = hitBoxTag };
        part.AddComponent(new CircleCollider { Radius = 0.5f, Body = body });
        return body;
    }

    /// <summary>Hears "T" and "U" and retags the other side (its body or its hit box) as it enters.</summary>
    private sealed class RetagOnEnter(string after, bool onBody) : Behaviour
    {
        [TriggerTags("T", "U")]
        public override void OnTriggerEnter(Collider other) => (onBody ? other.Body : other.Owner).Tag = after;
    }

    [Theory]
    // A declared hook before another retags the other side within the same callback.
    [InlineData("U", "T", false, "L+o")]
    [InlineData("T", "Untagged", false, "")]
    [InlineData("U", "T", true, "L+o")]
    [InlineData("T", "U", true, "")]
    public void A_tag_changed_by_one_hook_counts_for_the_next_hook_of_the_same_callback(string before, string after, bool onBody, string journal)
    {
        var listener = Circle("L", 0, log: false);
        // Only the one that is retagged carries a tag.
        BodyWithHitBox(onBody ? before : "Untagged", onBody ? "Untagged" : before);
        listener.AddComponent(new RetagOnEnter(after, onBody));
        listener.AddComponent<TaggedLog>();
        _host.Step();
        Assert.Equal(journal, string.Join(" ", TaggedLog.Journal.Where(l => l.Contains('+'))));
    }

    [Fact]
    public void A_tag_is_heard_by_its_text_whatever_string_holds_it_and_however_many_others_came_between()
    {
        var listener = Circle("L", 0, log: false);
        listener.AddComponent<TaggedLog>();
        var other = Circle("o", 0.2f, log: false);
        _host.Step(2);
        // More different tags than a hook keeps answers for, and "T" as strings made while the game runs.
        var tags = new[] { "A", "B", "C", "D", "E", new string('T', 1), "F", "G", string.Concat("T", ""), "H", "TT"[..1] };
        var expected = new List<string>();
        foreach (var tag in tags)
        {
            other.Tag = tag;
            _host.Step();
            if (tag == "T") expected.Add("L~o");
        }
        Assert.Equal(3, expected.Count);
        Assert.Equal(expected, TaggedLog.Journal);
    }

    /// <summary>Hears only a tag text that no other test uses, so it is first seen after the texts below.</summary>
    private sealed class LateTagLog : Behaviour
    {
        public static readonly List<string> Journal = new();
        [TriggerTags("Late-tag")] public override void OnTriggerStay(Collider other) => Journal.Add($"{Owner.Name}~{other.Owner.Name}");
    }

    [Fact]
    public void Tags_past_the_first_sixty_four_texts_are_still_heard_by_their_text()
    {
        // Many texts the process has never seen: whatever ran before, the ones after them get no bit of their own.
        var many = new SceneObject("many");
        for (var i = 0; i < 70; i++) many.Tag = $"Flood-{Guid.NewGuid():N}";
        LateTagLog.Journal.Clear();
        var listener = Circle("L", 0, log: false);
        listener.AddComponent<LateTagLog>();
        listener.AddComponent<TaggedLog>();
        var other = Circle("o", 0.2f, log: false);
        _host.Step(2);
        var fresh = $"Fresh-{Guid.NewGuid():N}";
        // A late text heard by a hook that hears only it; a text with no bit heard by none; an early one by its hook.
        foreach (var tag in new[] { string.Concat("Late-", "tag"), fresh, "T", "Untagged", "Late-tag" })
        {
            other.Tag = tag;
            _host.Step();
        }
        Assert.Equal(new[] { "L~o", "L~o" }, LateTagLog.Journal);
        Assert.Equal(new[] { "L~o" }, TaggedLog.Journal);
    }


    [Fact]
    public void Shapes_follow_the_transform_scale_offset_and_turn()
    {
        var c = Circle("C", 0, radius: 0.5f, log: false);
        c.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.NotNull(Physics.OverlapPoint(new Vector2(0.95f, 0)));
        Assert.Null(Physics.OverlapPoint(new Vector2(1.05f, 0)));

        // A 4 × 0.2 bar turned 90°: it now stands upright.
        var bar = Box("Bar", 10, 0, 4, 0.2f, degrees: 90);
        Assert.Same(bar, Physics.OverlapPoint(new Vector2(10, 1.9f))!.Owner);
        Assert.Null(Physics.OverlapPoint(new Vector2(11.9f, 0)));

        var off = new SceneObject("Off");
        off.Transform.Position = new Vector3(-10, 0, 0);
        off.AddComponent(new CircleCollider { Radius = 0.25f, Offset = new Vector2(0, 1) });
        Assert.Same(off, Physics.OverlapPoint(new Vector2(-10, 1.2f))!.Owner);
        Assert.Null(Physics.OverlapPoint(new Vector2(-10, 0)));
    }

    [Theory]
    [InlineData(1f, 30f, 30f, 30f)]
    [InlineData(-1f, 30f, -30f, 150f)]      // the mirror turns the child the other way, as it moves its offset
    [InlineData(-1f, -120f, 120f, -60f)]
    public void A_turned_bar_under_a_mirrored_parent_lies_along_the_side_its_offset_went_to(float mirror, float turn, float world, float toward)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(20, 0, 0);
        parent.Transform.LocalScale = new Vector3(mirror, 1, 1);
        var bar = new SceneObject("Bar", parent.Transform);
        bar.Transform.LocalRotationZ = turn;
        bar.AddComponent(new BoxCollider { Size = new Vector2(4, 0.4f), Offset = new Vector2(2, 0) });
        Assert.Equal(world, bar.Transform.RotationZ, 3);
        // The bar runs from the parent through its offset's centre to its far end; nothing lies across it.
        var along = new Vector2(MathF.Cos(toward * MathF.PI / 180f), MathF.Sin(toward * MathF.PI / 180f));
        var across = new Vector2(-along.Y, along.X);
        var from = new Vector2(20, 0);
        foreach (var d in new[] { 0.5f, 2f, 3.8f })
            Assert.Same(bar, Physics.OverlapPoint(from + along * d)?.Owner);
        Assert.Null(Physics.OverlapPoint(from + along * 2f + across * 0.5f));
        // A world turn set under the mirror reads back as set.
        bar.Transform.RotationZ = 75f;
        Assert.Equal(75f, bar.Transform.RotationZ, 3);
    }

    [Theory]
    [InlineData(0.2f, 0.1f, "Mage")]      // on the magician: the unit wins
    [InlineData(3f, 3f, "Floor")]        // only the floor
    [InlineData(-3f, 0f, "Effect")]      // Default ranks above the floor
    [InlineData(-2.6f, 0f, "Monster")]   // a unit over an effect over the floor
    [InlineData(9f, 9f, null)]           // nothing
    public void A_point_pick_prefers_units_over_the_background(float x, float y, string? expected)
    {
        Box("Floor", 0, 0, 10, 10, layer: "Background");
        Circle("Mage", 0, 0, 0.5f, layer: "Magician", log: false);
        Circle("Effect", -3, 0, 0.6f, layer: "Default", log: false);
        Circle("Monster", -2.5f, 0, 0.3f, layer: "Monster", log: false);
        Assert.Equal(expected, Physics.OverlapPoint(new Vector2(x, y))?.Owner.Name);
    }

    [Fact]
    public void A_point_pick_by_layer_and_among_two_units_takes_the_nearest_centre()
    {
        Box("Floor", 0, 0, 10, 10, layer: "Background");
        Circle("Left", 0, 0, 0.6f, layer: "Magician", log: false);
        Circle("Right", 0.5f, 0, 0.6f, layer: "Magician", log: false);
        Assert.Equal("Right", Physics.OverlapPoint(new Vector2(0.3f, 0), "Magician")!.Owner.Name);
        Assert.Equal("Floor", Physics.OverlapPoint(new Vector2(0.3f, 0), "Background")!.Owner.Name);
        var all = new List<Collider>();
        Physics.OverlapPointAll(new Vector2(0.3f, 0), all);
        Assert.Equal(new[] { "Right", "Left", "Floor" }, Names(all));
    }

    [Fact]
    public void A_tap_on_the_world_reaches_the_picked_objects_pointer_handlers()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var floor = Box("Floor", 0, 0, 20, 10, layer: "Background");
        floor.AddComponent<PressLog>();
        var mage = Circle("Mage", 2, 0, 0.5f, layer: "Magician", log: false);
        mage.AddComponent<PressLog>();
        var cam = Camera.Main;

        _host.Tap(cam.WorldToScreen(new Vector2(2.1f, 0.1f)));
        _host.Tap(cam.WorldToScreen(new Vector2(-4f, 1f)));
        Assert.Equal(new[] { "Mage", "Floor" }, PressLog.Journal);
    }

    [Fact]
    public void Circle_queries_filter_by_layer_and_report_the_nearest_first()
    {
        Circle("Far", 1.2f, 0, 0.3f, layer: "Monster", log: false);   // edge at 0.9: inside radius 1
        Circle("Near", 0.4f, 0, 0.3f, layer: "Monster", log: false);
        Circle("Out", 1.5f, 0, 0.3f, layer: "Monster", log: false);   // edge at 1.2
        Circle("Mage", 0.1f, 0, 0.3f, layer: "Magician", log: false);

        Assert.Equal("Near", Physics.OverlapCircle(Vector2.Zero, 1f, "Monster")!.Owner.Name);
        Assert.Equal(new[] { "Near", "Far" }, Names(Physics.OverlapCircleAll(Vector2.Zero, 1f, "Monster")));
        Assert.Equal(new[] { "Mage", "Near", "Far" }, Names(Physics.OverlapCircleAll(Vector2.Zero, 1f)));
        Assert.Equal(new[] { "Mage", "Near", "Far" }, Names(Physics.OverlapCircleAll(Vector2.Zero, 1f, "Magician", "Monster")));
        Assert.Null(Physics.OverlapCircle(new Vector2(0, 5), 1f, "Monster"));

        var results = new List<Collider> { null! };
        Assert.Equal(1, Physics.OverlapCircleAll(Vector2.Zero, 0.5f, results, "Magician"));
        Assert.Equal(new[] { "Mage" }, Names(results));
    }

    [Fact]
    public void Box_queries_are_upright_and_count_what_touches_them()
    {
        Circle("A", 0.9f, 0, 0.2f, layer: "Magician", log: false);     // touches the right edge (x 1)
        Circle("B", 0, 1f, 0.2f, layer: "Magician", log: false);       // above: the box is only 1.5 high
        Box("C", -1.2f, 0, 0.6f, 0.6f, layer: "Magician");             // overlaps the left edge
        Circle("D", 0, 0, 0.2f, layer: "Monster", log: false);
        Assert.Equal(new[] { "A", "C" }, Names(Physics.OverlapBoxAll(Vector2.Zero, new Vector2(2, 1.5f), "Magician")));
        Assert.Equal("D", Physics.OverlapBox(Vector2.Zero, new Vector2(2, 1.5f))!.Owner.Name);
        Assert.Empty(Physics.OverlapBoxAll(new Vector2(0, 5), new Vector2(2, 1.5f), "Magician"));
    }

    [Fact]
    public void Inactive_and_disabled_colliders_are_not_found()
    {
        var a = Circle("A", 0, log: false);
        var b = Circle("B", 0, log: false);
        a.SetActive(false);
        b.GetComponent<Collider>()!.Enabled = false;
        Assert.Null(Physics.OverlapPoint(Vector2.Zero));
        Assert.Empty(Physics.OverlapCircleAll(Vector2.Zero, 5));
        a.SetActive(true);
        Assert.Equal("A", Physics.OverlapPoint(Vector2.Zero)!.Owner.Name);
    }

    [Fact]
    public void A_raycast_returns_the_first_hit_with_its_point_normal_and_distance()
    {
        Circle("Near", 3, 0, 0.5f, layer: "Monster", log: false);
        Box("Far", 6, 0, 1, 4, layer: "Monster");
        Circle("Mage", 1.5f, 0, 0.2f, layer: "Magician", log: false);

        var hit = Physics.Raycast(Vector2.Zero, new Vector2(2, 0), 10f, "Monster")!.Value;
        Assert.Equal("Near", hit.Object.Name);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(new Vector2(2.5f, 0), hit.Point);
        Assert.Equal(-Vector2.UnitX, hit.Normal);

        Assert.Equal("Mage", Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f)!.Value.Object.Name);
        Assert.Null(Physics.Raycast(Vector2.Zero, Vector2.UnitX, 2.4f, "Monster"));
        Assert.Null(Physics.Raycast(Vector2.Zero, Vector2.UnitY, 10f, "Monster"));

        Assert.True(Physics.Raycast(new Vector2(6, 5), -Vector2.UnitY, 10f, out var top, "Monster"));
        Assert.Equal("Far", top.Object.Name);
        Assert.Equal(3f, top.Distance, 4);
        Assert.Equal(Vector2.UnitY, top.Normal);

        // From inside: met at once.
        Assert.Equal(0f, Physics.Raycast(new Vector2(3, 0), Vector2.UnitX, 1f, "Monster")!.Value.Distance);
    }
}
