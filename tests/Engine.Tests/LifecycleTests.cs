/*
 * Pins down when the engine calls a component's hooks: on scene load, on activation, and when
 * components are enabled, put to sleep or destroyed. Probe writes its hooks to one static journal,
 * a test changes the scene and steps frames through HeadlessHostStepper, and then compares the
 * journal with the exact sequence expected. The constructor resets the engine and empties the
 * journal, which must happen before a test adds its first probe. Further tests cover messages,
 * finding objects, templates and world positions.
 */
using System.Collections;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Id = "?";

    public override void Awake() => Journal.Add($"{Id}.Awake");
    public override void OnEnable() => Journal.Add($"{Id}.OnEnable");
    public override void Start() => Journal.Add($"{Id}.Start");
    /// <summary>
    /// Only Update entries stop at the limit, so a long run can't flood the journal while the other
    /// hooks are still recorded.
    /// </summary>
    public override void Update() { if (Journal.Count < 200) Journal.Add($"{Id}.Update"); }
    public override void OnDisable() => Journal.Add($"{Id}.OnDisable");
    public override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
}

public class LifecycleTests
{
    public LifecycleTests()
    {
        // Creating the host is enough: it resets engine state that is static, so the object itself
        // isn't kept.
        _ = new HeadlessHost();
        Safe.RethrowForTests = true;
        Probe.Journal.Clear();
    }

    /// <summary>
    /// Id and Enabled are set before the component is attached, because attaching to an active
    /// object wakes it at once. Set later, the journal would show "?" and a disabled probe would
    /// already have had its OnEnable.
    /// </summary>
    private static Probe AddProbe(SceneObject o, string id, bool enabled = true)
    {
        var p = new Probe { Id = id };
        p.Enabled = enabled;
        o.AddComponent(p);
        return p;
    }

    [Fact]
    public void Scene_load_wakes_everything_before_any_start_and_disabled_components_still_wake()
    {
        SceneLoader.SetBuildList(
            new SceneDefinition("A", _ =>
            {
                var a = new SceneObject("a");
                AddProbe(a, "A1");
                var b = new SceneObject("b", a.Transform);
                AddProbe(b, "B1", enabled: false);
                AddProbe(b, "B2");
            }),
            new SceneDefinition("B", _ => AddProbe(new SceneObject("c"), "C1")));

        SceneLoader.Load(0);
        // "B1" is disabled, so it wakes but gets no OnEnable and, further down, no Start or
        // Update. Nothing starts during the load itself.
        Assert.Equal(new[] { "A1.Awake", "A1.OnEnable", "B1.Awake", "B2.Awake", "B2.OnEnable" }, Probe.Journal);

        var host = new HeadlessHostStepper();
        host.Step();
        // Skips the five entries of the load. All the Starts come before the first Update of the
        // frame.
        Assert.Equal(new[] { "A1.Start", "B2.Start", "A1.Update", "B2.Update" }, Probe.Journal.Skip(5));

        Probe.Journal.Clear();
        SceneLoader.Load("B"); // outside a frame: at once
        // Sorting both sides checks which hooks ran without fixing their order during teardown.
        // The next check adds the one order that matters here: the new scene wakes only after "A1"
        // is destroyed.
        Assert.Equal(new[] { "A1.OnDisable", "B2.OnDisable", "B2.OnDestroy", "B1.OnDestroy", "A1.OnDestroy", "C1.Awake", "C1.OnEnable" }.OrderBy(x => x),
            Probe.Journal.OrderBy(x => x));
        Assert.True(Probe.Journal.IndexOf("C1.Awake") > Probe.Journal.IndexOf("A1.OnDestroy"));
    }

    [Fact]
    public void Late_activation_starts_next_frame_and_a_panel_shown_and_hidden_in_one_step_never_starts()
    {
        var host = new HeadlessHostStepper();
        var panel = new SceneObject("panel", active: false);
        AddProbe(panel, "P");
        var flicker = new SceneObject("flicker", active: false);
        AddProbe(flicker, "F");
        Assert.Empty(Probe.Journal);

        panel.SetActive(true);
        flicker.SetActive(true);
        // Hidden again before a frame runs, "F" has had Awake, OnEnable and OnDisable, but its
        // pending Start must not be carried out.
        flicker.SetActive(false);
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "F.Awake", "F.OnEnable", "F.OnDisable" }, Probe.Journal);

        host.Step();
        Assert.Equal(new[] { "P.Start", "P.Update" }, Probe.Journal.Skip(5));
        Assert.DoesNotContain("F.Start", Probe.Journal);

        // Re-enabling a component that already started doesn't start it again.
        var p = panel.GetComponent<Probe>()!;
        p.Enabled = false;
        p.Enabled = true;
        host.Step();
        Assert.Single(Probe.Journal, "P.Start");
    }

    [Fact]
    public void Components_enabled_in_one_step_start_in_the_order_they_were_enabled()
    {
        // The names are crossed on purpose: "Second" is attached first but enabled last. Were
        // Start to follow the order of attachment, the journal would show "Second.Start" first.
        var host = new HeadlessHostStepper();
        var o = new SceneObject("managers");
        var first = AddProbe(o, "Second", enabled: false);
        var second = AddProbe(o, "First", enabled: false);
        Probe.Journal.Clear();
        second.Enabled = true;
        first.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "First.OnEnable", "Second.OnEnable", "First.Start", "Second.Start" }, Probe.Journal.Take(4));
    }

    [Fact]
    public void Send_message_reaches_every_component_and_is_a_no_op_without_receivers()
    {
        var o = new SceneObject("unit");
        var a = o.AddComponent<Receiver>();
        var b = o.AddComponent<Receiver>();
        // Both receivers add up 5 and 2 to 7. The message nobody handles must pass silently even
        // though the constructor has errors rethrown.
        o.SendMessage("Damage", 5f);
        o.SendMessage("Damage", 2); // an int reaches a float parameter
        o.SendMessage("NobodyHasThis", 1);
        o.SendMessage("Ping");
        Assert.Equal(7f, a.Total);
        Assert.Equal(7f, b.Total);
        Assert.Equal(1, a.Pings);
    }

    /// <summary>
    /// Null plays two parts in these rows: methods without a parameter are called as they are,
    /// while "Named" and "Maybe" receive it as their argument. The test asks for exactly one entry
    /// in Heard, so a method called twice, or a base version called next to its override, would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData("Secret", null, "secret")]                    // a private method
    [InlineData("Named", "bolt", "named bolt")]               // a reference parameter
    [InlineData("Named", null, "named null")]                 // null reaches a reference parameter
    [InlineData("Maybe", 4, "maybe 4")]                       // a nullable value parameter
    [InlineData("Maybe", null, "maybe none")]                 // null reaches it empty
    [InlineData("Counted", 3L, "counted 3")]                  // a long converted to the int parameter
    [InlineData("Scored", null, "scored")]                    // a value returned is dropped
    [InlineData("Hello", null, "derived hello")]              // the override, not the base's
    [InlineData("BaseOnly", null, "base only")]               // a base class's own method
    public void Messages_reach_each_kind_of_method_as_a_call_in_the_code_would(string method, object? arg, string heard)
    {
        var o = new SceneObject("listener");
        var d = o.AddComponent<DerivedListener>();
        o.SendMessage(method, arg);
        Assert.Equal(new[] { heard }, d.Heard);
    }

    [Fact]
    public void A_wrong_argument_for_a_message_is_reported_and_the_next_components_still_hear_it()
    {
        // "Boom" throws, and with rethrowing on the exception would leave SendMessage and end the
        // test. With it off, the later message must still reach the second component.
        Safe.RethrowForTests = false;
        var o = new SceneObject("listener");
        var a = o.AddComponent<DerivedListener>();
        var b = o.AddComponent<Receiver>();
        o.SendMessage("Named", 5); // an int for a string parameter: nobody takes it
        o.SendMessage("Boom");
        o.SendMessage("Ping");
        Assert.Equal(new[] { "boom" }, a.Heard);
        Assert.Equal(1, b.Pings);
    }

    private class BaseListener : Behaviour
    {
        public readonly List<string> Heard = new();
        public virtual void Hello() => Heard.Add("base hello");
        public void BaseOnly() => Heard.Add("base only");
    }

    private sealed class DerivedListener : BaseListener
    {
        private void Secret() => Heard.Add("secret");
        public void Named(string? what) => Heard.Add($"named {what ?? "null"}");
        public void Maybe(int? n) => Heard.Add(n is { } v ? $"maybe {v}" : "maybe none");
        public void Counted(int n) => Heard.Add($"counted {n}");
        public int Scored() { Heard.Add("scored"); return 7; }
        public override void Hello() => Heard.Add("derived hello");
        /// <summary>
        /// Notes the call before throwing, so the test can tell a method that ran and failed from
        /// one that wasn't called.
        /// </summary>
        public void Boom() { Heard.Add("boom"); throw new InvalidOperationException("boom"); }
    }

    private sealed class Receiver : Behaviour
    {
        public float Total;
        public int Pings;
        public void Damage(float amount) => Total += amount;
        public void Ping() => Pings++;
    }

    /// <summary>In its Update, does something to another probe (once, in the frame it is armed).</summary>
    private sealed class Toggler : Behaviour
    {
        public Action? Once;
        /// <summary>
        /// Clears the action before running it, so it runs in one frame only, even if it throws.
        /// </summary>
        public override void Update() { var a = Once; Once = null; a?.Invoke(); }
    }

    public static TheoryData<string, string[], string[]> UpdateChanges => new()
    {
        // What the first probe's Update does to a later one, and the Updates of that frame and of the next.
        { "disable", new[] { "A.Update" }, new[] { "A.Update" } },
        { "disable and enable again", new[] { "A.Update", "B.Update" }, new[] { "A.Update", "B.Update" } },
        { "disable, enable, disable", new[] { "A.Update" }, new[] { "A.Update" } },
        { "deactivate and activate the object", new[] { "A.Update", "B.Update" }, new[] { "A.Update", "B.Update" } },
    };

    [Theory]
    [MemberData(nameof(UpdateChanges))]
    public void An_update_that_turns_a_later_behaviour_off_and_on_leaves_it_exactly_one_update_a_frame(string change, string[] frame, string[] next)
    {
        var host = new HeadlessHostStepper();
        var a = new SceneObject("a");
        // The toggler is attached before "A" and its object is older than "b", so it acts in a
        // frame before "B" has had its turn.
        var toggler = a.AddComponent<Toggler>();
        AddProbe(a, "A");
        var b = new SceneObject("b");
        var probe = AddProbe(b, "B");
        // One frame beforehand gets the Starts out of the way, so the journal below holds only
        // what the change causes.
        host.Step();
        Probe.Journal.Clear();

        // The row's text is both label and selector. A row with unknown text would fall to the
        // last case and switch the object off and on.
        toggler.Once = change switch
        {
            "disable" => () => probe.Enabled = false,
            "disable and enable again" => () => { probe.Enabled = false; probe.Enabled = true; },
            "disable, enable, disable" => () => { probe.Enabled = false; probe.Enabled = true; probe.Enabled = false; },
            _ => () => { b.SetActive(false); b.SetActive(true); },
        };
        host.Step();
        Assert.Equal(frame, Probe.Journal.Where(x => x.EndsWith(".Update")));
        Probe.Journal.Clear();
        host.Step();
        Assert.Equal(next, Probe.Journal.Where(x => x.EndsWith(".Update")));
    }

    /// <summary>A probe whose Update the frame may pass by.</summary>
    private sealed class Sleeper : Behaviour
    {
        public override void Update() => Probe.Journal.Add("B.Update");
        /// <summary>
        /// Opens the engine's own sleep switch to the tests. It is separate from Enabled: disabling
        /// and enabling the component doesn't wake it.
        /// </summary>
        public void Sleep(bool asleep) => SetUpdateAsleep(asleep);
    }

    /// <summary>
    /// Sleep outlasts a disable and enable, so B stays silent in the fifth row. Enabling again also
    /// moves B to the end, but only from the next frame: the sixth row gives A, B, C and then A, C,
    /// B. In the last row B is put to sleep while disabled, and that holds as well.
    /// </summary>
    public static TheoryData<bool, string, string[], string[]> SleepChanges => new()
    {
        // Whether B sleeps to begin with, what an Update before it ("first") or after it ("last") does, and the
        // Updates of that frame and of the next. B keeps its place: woken before its turn, it runs in this frame.
        { true, "first wakes B", new[] { "A", "B", "C" }, new[] { "A", "B", "C" } },
        { true, "last wakes B", new[] { "A", "C" }, new[] { "A", "B", "C" } },
        { false, "first puts B to sleep", new[] { "A", "C" }, new[] { "A", "C" } },
        { false, "last puts B to sleep", new[] { "A", "B", "C" }, new[] { "A", "C" } },
        { true, "first disables B and enables it again", new[] { "A", "C" }, new[] { "A", "C" } },
        { true, "first disables B, enables it again and wakes it", new[] { "A", "B", "C" }, new[] { "A", "C", "B" } },
        { false, "first disables B, puts it to sleep, enables it again", new[] { "A", "C" }, new[] { "A", "C" } },
    };

    [Theory]
    [MemberData(nameof(SleepChanges))]
    public void A_sleeping_update_is_passed_by_in_its_place_and_runs_there_once_woken(bool asleep, string change, string[] frame, string[] next)
    {
        var host = new HeadlessHostStepper();
        var a = new SceneObject("a");
        var first = a.AddComponent<Toggler>();
        AddProbe(a, "A");
        var sleeper = new SceneObject("b").AddComponent<Sleeper>();
        // Set before the first step, so B is already asleep, or awake, when the frame under test
        // begins.
        sleeper.Sleep(asleep);
        var c = new SceneObject("c");
        var last = c.AddComponent<Toggler>();
        AddProbe(c, "C");
        host.Step();
        Probe.Journal.Clear();

        Action act = change switch
        {
            "first wakes B" or "last wakes B" => () => sleeper.Sleep(false),
            "first puts B to sleep" or "last puts B to sleep" => () => sleeper.Sleep(true),
            "first disables B and enables it again" => () => { sleeper.Enabled = false; sleeper.Enabled = true; },
            "first disables B, enables it again and wakes it" => () => { sleeper.Enabled = false; sleeper.Enabled = true; sleeper.Sleep(false); },
            _ => () => { sleeper.Enabled = false; sleeper.Sleep(true); sleeper.Enabled = true; },
        };
        // The first word of the row's text chooses who acts: the toggler that runs before B, or
        // the one that runs after it in the same frame. It has to match the wording in the table.
        if (change.StartsWith("first")) first.Once = act; else last.Once = act;
        // Cuts the seven characters of ".Update", so "B.Update" becomes "B" as in the table.
        string[] Updates() => Probe.Journal.Where(x => x.EndsWith(".Update")).Select(x => x[..^7]).ToArray();
        host.Step();
        Assert.Equal(frame, Updates());
        Probe.Journal.Clear();
        host.Step();
        Assert.Equal(next, Updates());
    }

    [Fact]
    public void Find_helpers_see_only_active_objects()
    {
        var a = new SceneObject("Crystal") { Tag = "Crystal" };
        var b = new SceneObject("Monster") { Tag = "Monster" };
        var c = new SceneObject("Monster") { Tag = "Monster" };
        c.AddComponent<Receiver>();
        // Inactive from here on, this object must not be found by tag, by name or by component.
        // The second "Monster" makes the single result mean something, and activating it again
        // below must bring its component back.
        c.SetActive(false);
        Assert.Same(a, SceneObject.FindWithTag("Crystal"));
        Assert.Single(SceneObject.FindAllWithTag("Monster"));
        Assert.Same(b, SceneObject.Find("Monster"));
        Assert.Null(SceneObject.FindComponent<Receiver>());
        c.SetActive(true);
        Assert.NotNull(SceneObject.FindComponent<Receiver>());
    }

    [Fact]
    public void Templates_build_before_waking_and_can_stay_inactive()
    {
        var template = new Template("RM01", o =>
        {
            AddProbe(o, "T");
            Probe.Journal.Add("built");
        });
        var folder = new SceneObject("RM01");
        // The template's build code runs at once, but the copy stays inactive, so its probe isn't
        // woken. Activating it later wakes the probe without building it again.
        var copy = SceneObject.Instantiate(template, folder.Transform, inactive: true);
        Assert.Equal(new[] { "built" }, Probe.Journal);
        Assert.False(copy.ActiveSelf);
        Assert.Same(folder.Transform, copy.Transform.Parent);
        copy.SetActive(true);
        Assert.Equal(new[] { "built", "T.Awake", "T.OnEnable" }, Probe.Journal);
    }

    /// <summary>Adds its source in its Awake, or enables the one attached ahead (disabled) in its place.</summary>
    private sealed class Bank : Behaviour
    {
        public Probe? Ahead;
        /// <summary>
        /// Runs while the object is still waking its components, so the source joins in the middle
        /// of that walk. Both branches must give the same journal.
        /// </summary>
        public override void Awake()
        {
            if (Ahead != null) Ahead.EnableAsAdded();
            else Owner.AddComponent(new Probe { Id = "S" });
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_attached_ahead_and_enabled_as_added_wakes_starts_and_updates_where_an_added_one_would(bool ahead)
    {
        var host = new HeadlessHostStepper();
        var o = new SceneObject("item", active: false);
        AddProbe(o, "A");
        var bank = o.AddComponent<Bank>();
        AddProbe(o, "B");
        // Can be set after the bank is attached because the object is still inactive, so the
        // bank's Awake hasn't run yet. The source is attached last, behind "B", and must
        // nevertheless wake, start and update before "B", as one added in the bank's Awake would.
        if (ahead) bank.Ahead = AddProbe(o, "S", enabled: false);
        Assert.Empty(Probe.Journal);
        o.SetActive(true);
        host.Step();
        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable", "S.Awake", "S.OnEnable", "B.Awake", "B.OnEnable",
            "A.Start", "S.Start", "B.Start", "A.Update", "S.Update", "B.Update",
        }, Probe.Journal);
    }

    [Fact]
    public void World_positions_follow_parents()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(2, 1, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        // The parent's scale applies to the child's offset: 2 + 1 * 2 = 4, and y stays 1. Letting
        // go of the parent keeps the world position. Attaching again at the origin gives the local
        // position (0 - 2) / 2 = -1 and (0 - 1) / 2 = -0.5.
        Assert.Equal(new System.Numerics.Vector3(4, 1, 0), child.Transform.Position);
        child.Transform.SetParent(null);
        Assert.Equal(new System.Numerics.Vector3(4, 1, 0), child.Transform.Position);
        child.Transform.Position = new System.Numerics.Vector3(0, 0, 0);
        child.Transform.SetParent(parent.Transform);
        Assert.Equal(new System.Numerics.Vector3(-1, -0.5f, 0), child.Transform.LocalPosition);
    }
}

/// <summary>Steps frames on the engine a test's HeadlessHost has already reset.</summary>
internal sealed class HeadlessHostStepper
{
    /// <summary>
    /// Each step passes the same sixtieth of a second, whatever the real time, so results don't
    /// depend on the speed of the machine. It works on static engine state, so a HeadlessHost must
    /// have been created first.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) FrameLoop.Tick(1f / 60f);
    }
}
