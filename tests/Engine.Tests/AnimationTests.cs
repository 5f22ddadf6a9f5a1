/*
 * Checks the animator, the camera rig and the line renderer without a window, by stepping a
 * HeadlessHost one frame at a time. Frames last 1/16 s, so the expected times are exact sums: 5
 * frames are 0.3125 s. Unit builds an object from a controller with a HitReceiver beside the
 * animator, and animation events reach that receiver by method name and write to a shared journal.
 * The tests compare states, clocks and journal lines after a counted number of steps, so adding or
 * removing a step shifts the expected numbers after it.
 */
using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

/// <summary>Receives animation events by name.</summary>
internal sealed class HitReceiver : Behaviour
{
    /// <summary>
    /// Static, so the lines of all units land in one list in the order the events fired; each line
    /// starts with its owner's name to tell them apart.
    /// </summary>
    public static readonly List<string> Journal = new();

    public void PlayAttackAnim() => Journal.Add($"{Owner.Name}:hit@{GameTime.Time:0.####}");
    /// <summary>
    /// The foot number comes from the argument given to the event on the controller, as in
    /// Event(0.25f, "Step", 2).
    /// </summary>
    public void Step(int foot) => Journal.Add($"{Owner.Name}:step{foot}@{GameTime.Time:0.####}");
}

public class AnimationTests
{
    // Frames of 1/16 s keep the clocks exact in binary.
    private readonly HeadlessHost _host = new(frameTime: 0.0625f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the shared journal starts empty
    /// every time.
    /// </summary>
    public AnimationTests()
    {
        Safe.RethrowForTests = true;
        HitReceiver.Journal.Clear();
    }

    /// <summary>
    /// The graph most tests use. Idle is added first and is where a unit starts. Attack returns to
    /// Idle by its next state when its 0.5 s are over, Die has neither a next state nor a
    /// transition out, and Walk follows its bool in both directions.
    /// </summary>
    private static AnimatorController UnitController()
    {
        var c = new AnimatorController("Unit").Trigger("Attack").Trigger("Die").Bool("Walk");
        c.AddState("Idle", 1f, loop: true);
        // Two events in a 0.5 s loop, one at its very start and one halfway, so a full loop writes
        // step 1 and then step 2.
        c.AddState("Walk", 0.5f, loop: true).Event(0f, "Step", 1).Event(0.25f, "Step", 2);
        c.AddState("Attack", 0.5f, next: "Idle").Event(0.25f, "PlayAttackAnim");
        c.AddState("Die", 0.75f);
        // An any-state transition can be taken from every state, so Die needs no separate line
        // from Idle, Walk and Attack.
        c.AddAnyTransition("Die").WhenTrigger("Die");
        c.AddTransition("Idle", "Attack").WhenTrigger("Attack");
        c.AddTransition("Walk", "Attack").WhenTrigger("Attack");
        c.AddTransition("Idle", "Walk").WhenBool("Walk");
        c.AddTransition("Walk", "Idle").WhenBool("Walk", false);
        return c;
    }

    /// <summary>
    /// Returns the object along with the animator, because some tests hide and show the object
    /// itself.
    /// </summary>
    private static (SceneObject obj, Animator anim) Unit(AnimatorController c, string name = "Unit")
    {
        var o = new SceneObject(name);
        o.AddComponent(new SpriteRenderer { Sprite = "unit" });
        o.AddComponent<HitReceiver>();
        var a = o.AddComponent(new Animator { Controller = c });
        return (o, a);
    }

    [Fact]
    public void An_animator_whose_lists_were_built_ahead_plays_its_first_showing_as_a_fresh_one()
    {
        // Two units made inactive, the second's lists built ahead, both shown and driven alike.
        var units = new[] { "Fresh", "Ahead" }.Select(name =>
        {
            // Created inactive, so that the lists can be built before the object has ever been
            // shown.
            var o = new SceneObject(name, active: false);
            o.AddComponent(new SpriteRenderer { Sprite = "unit" });
            o.AddComponent<HitReceiver>();
            return (o, a: o.AddComponent(new Animator { Controller = UnitController() }));
        }).ToArray();
        units[1].o.BuildListsAhead();
        var seen = new[] { new List<string>(), new List<string>() };
        foreach (var (o, _) in units) o.SetActive(true);
        // Twelve frames make 0.75 s, long enough to walk, attack and have the attack's event fire.
        // Both units get the same input in the same frame, so any difference comes from the lists.
        for (var i = 0; i < 12; i++)
        {
            foreach (var (_, a) in units)
            {
                if (i == 1) a.SetBool("Walk", true);
                if (i == 4) a.SetTrigger("Attack");
            }
            _host.Step();
            for (var u = 0; u < 2; u++) seen[u].Add($"{units[u].a.CurrentState} {units[u].a.StateTime:0.####} {units[u].a.GetBool("Walk")}");
        }
        for (var u = 0; u < 2; u++)
            seen[u].AddRange(HitReceiver.Journal.Where(l => l.StartsWith(units[u].o.Name + ":", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(':') + 1)..]));
        // Without this the two records could match merely because neither unit's event fired.
        Assert.Contains(seen[0], l => l.StartsWith("hit@", StringComparison.Ordinal));
        Assert.Equal(seen[0], seen[1]);
    }

    [Fact]
    public void A_play_once_state_goes_on_to_its_next_with_the_time_left_over_and_a_state_without_next_holds()
    {
        var (_, a) = Unit(UnitController());
        Assert.Equal("Idle", a.CurrentState);

        a.Play("Attack");
        _host.Step(7); // 0.4375 s
        Assert.Equal("Attack", a.CurrentState);
        _host.Step(2); // 0.5625 s: 0.0625 s into Idle
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(0.0625f, a.StateTime);

        _host.Step(16); // Idle loops
        Assert.Equal("Idle", a.CurrentState);
        // 0.0625 s left over plus 16 frames of 0.0625 s is 1.0625 s in a 1 s state: the normalized
        // time counts loops on and doesn't wrap to 0.0625.
        Assert.Equal(1.0625f, a.NormalizedTime(), 4);

        a.Play("Die");
        _host.Step(20);
        Assert.Equal("Die", a.CurrentState);
        // 20 frames are 1.25 s, well past Die's 0.75 s, so the time keeps growing while the state
        // holds.
        Assert.True(a.NormalizedTime() > 1f);
    }

    [Theory]
    // An animator that finds no transition for many frames must still take one the frame after a parameter
    // changes, when the clock reaches an exit time, or when the controller gains a transition. Frames of
    // 1/16 s: a 0.75 exit time of a 1 s state is reached at the look before the 13th frame's advance.
    [InlineData("exit time alone", 13)]
    [InlineData("exit time with its bool already set", 13)]
    [InlineData("exit time, its bool set late", 21)]
    [InlineData("bool set late", 21)]
    [InlineData("an earlier exit time passed whose bool stays unset", 13)]
    [InlineData("a transition added late", 21)]
    [InlineData("a trigger used up by another layer", 22)]
    public void A_transition_is_taken_the_frame_its_parameter_exit_time_or_definition_allows_after_long_waits(string row, int frame)
    {
        var c = new AnimatorController("Waits").Bool("Go").Trigger("Fire");
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Next", 1f, loop: true);
        c.AddState("Shot", 1f, loop: true, layer: 1);
        c.AddState("Other", 1f, loop: true, layer: 1);
        var goAtStart = false;
        switch (row)
        {
            case "exit time alone": c.AddTransition("Idle", "Next").AfterExitTime(0.75f); break;
            case "exit time with its bool already set": c.AddTransition("Idle", "Next").AfterExitTime(0.75f).WhenBool("Go"); goAtStart = true; break;
            // The bool comes at frame 21, when 20 frames have passed and the normalized time is
            // 1.25. The exit time of 0.75 counts as reached even though the state has since
            // looped.
            case "exit time, its bool set late": c.AddTransition("Idle", "Next").AfterExitTime(0.75f).WhenBool("Go"); break;
            case "bool set late": c.AddTransition("Idle", "Next").WhenBool("Go"); break;
            case "an earlier exit time passed whose bool stays unset":
                // This exit time is reached after 4 frames but its bool is never set, so it must
                // not hide the second transition, which is due at frame 13.
                c.AddTransition("Idle", "Next").AfterExitTime(0.25f).WhenBool("Go");
                c.AddTransition("Idle", "Next").AfterExitTime(0.75f);
                break;
            case "a trigger used up by another layer":
                // Layer 1 uses the trigger up once it is put in "Other" (frame 21, after layer 0's look); layer 0
                // moves at its next look, once the trigger is no longer set.
                c.AddTransition("Other", "Shot", layer: 1).WhenTrigger("Fire");
                c.AddTransition("Idle", "Next").WhenBool("Fire", false);
                break;
        }
        var (_, a) = Unit(c);
        a.SetBool("Go", goAtStart);
        if (row == "a trigger used up by another layer") a.SetTrigger("Fire");
        // Zero stands for "not seen yet"; if Next isn't reached within 40 frames it stays zero and
        // the assertion fails.
        var first = 0;
        for (var f = 1; f <= 40 && first == 0; f++)
        {
            // Changes are made before the step of their frame, so the look at the start of frame
            // 21 already sees them.
            if (f == 21 && row is "exit time, its bool set late" or "bool set late") a.SetBool("Go", true);
            // With no condition attached, the transition can be taken at the very next look.
            if (f == 21 && row == "a transition added late") c.AddTransition("Idle", "Next");
            if (f == 21 && row == "a trigger used up by another layer") a.Play("Other", 1);
            _host.Step();
            if (a.CurrentState == "Next") first = f;
        }
        Assert.Equal(frame, first);
    }

    [Fact]
    public void Triggers_and_bools_drive_transitions_and_a_used_trigger_is_cleared()
    {
        var (_, a) = Unit(UnitController());
        a.SetBool("Walk", true);
        _host.Step();
        Assert.Equal("Walk", a.CurrentState);

        a.SetTrigger("Attack");
        // Setting a trigger only marks it; the state changes at the next step, which also uses the
        // trigger up.
        Assert.True(a.GetTrigger("Attack"));
        _host.Step();
        Assert.Equal("Attack", a.CurrentState);
        Assert.False(a.GetTrigger("Attack"));

        // A trigger that no transition of the current state uses waits; a reset drops it.
        a.Play("Die");
        a.SetTrigger("Attack");
        _host.Step(3);
        Assert.Equal("Die", a.CurrentState);
        Assert.True(a.GetTrigger("Attack"));
        a.ResetTrigger("Attack");
        Assert.False(a.GetTrigger("Attack"));

        // The any-state "Die" doesn't restart itself while the trigger is set again.
        a.SetTrigger("Die");
        _host.Step();
        // Three frames and then one more make 0.25 s in Die. Had the trigger restarted the state,
        // its clock would read no more than 0.0625.
        Assert.True(a.StateTime > 0.2f);

        // The controller declares neither Combo nor Speed, yet values set under new names can be
        // read back, and a name that was never set reads as false.
        a.SetInteger("Combo", 3);
        a.SetFloat("Speed", 1.5f);
        Assert.Equal(3, a.GetInteger("Combo"));
        Assert.Equal(1.5f, a.GetFloat("Speed"));
        Assert.False(a.GetBool("Missing"));
    }

    [Fact]
    public void An_event_calls_the_method_by_name_at_its_clip_time_and_loops_repeat_it()
    {
        var (_, a) = Unit(UnitController());
        _host.Step(); // t = 0.0625
        a.Play("Attack");
        _host.Step(8);
        // Attack starts at 0.0625 and its event lies 0.25 s into the clip, so it fires at 0.3125.
        // The 8 frames play the clip to its end, and the event still fires just once.
        Assert.Equal(new[] { "Unit:hit@0.3125" }, HitReceiver.Journal);

        HitReceiver.Journal.Clear();
        a.Play("Walk");
        // The bool has to be set as well, or the transition that leaves Walk when it is false
        // would end the state at the next look.
        a.SetBool("Walk", true);
        _host.Step(8); // from 0.5625: one loop of 0.5 s and the start of the next
        // Walk starts at 0.5625. The event at clip time 0 fires in the first frame, at 0.625; the
        // one at 0.25 fires at 0.8125; and the loop's end at 1.0625 brings the first one round
        // again.
        Assert.Equal(new[] { "Unit:step1@0.625", "Unit:step2@0.8125", "Unit:step1@1.0625" }, HitReceiver.Journal);
    }

    [Fact]
    public void A_relay_passes_a_childs_event_up_to_the_parent()
    {
        var parent = new SceneObject("Monster");
        parent.AddComponent<HitReceiver>();
        // The animator sits on the child and the receiver on the parent, so the event arrives only
        // if the relay hands it up; the journal line then bears the parent's name.
        var body = new SceneObject("Body", parent.Transform);
        body.AddComponent(new Animator { Controller = UnitController() }).Play("Attack");
        body.AddComponent<AnimationEventRelay>();
        _host.Step(4);
        Assert.Equal(new[] { "Monster:hit@0.25" }, HitReceiver.Journal);
    }

    [Fact]
    public void An_animator_without_a_renderer_shows_on_a_sprite_added_to_its_object_after_it_began()
    {
        var c = new AnimatorController("Coin");
        c.AddState("Spin", 0.5f, loop: true).WithFrames("coin0", "coin1", "coin2", "coin3");
        var o = new SceneObject("Coin");
        o.AddComponent(new Animator { Controller = c });
        _host.Step(2); // nothing shows it yet
        var sprite = o.AddComponent(new SpriteRenderer());
        // The clock has run since the animator began: 2 frames before the sprite came plus 3 after
        // it make 0.3125 s.
        _host.Step(3); // 0.3125 s
        Assert.Equal("Spin", sprite.State);
        Assert.Equal(0.3125f, sprite.StateTime);
        // 0.3125 / 0.5 = 0.625 of the loop, times 4 frames is 2.5, so index 2 is shown.
        Assert.Equal("coin2", sprite.Sprite);
        // A second sprite changes nothing: the first on the object shows the state.
        var second = o.AddComponent(new SpriteRenderer());
        _host.Step(1);
        Assert.Equal(0.375f, sprite.StateTime);
        Assert.Null(second.State);
    }

    [Fact]
    public void The_sprite_shows_the_state_its_time_and_frames()
    {
        var c = new AnimatorController("Coin");
        c.AddState("Spin", 0.5f, loop: true).WithFrames("coin0", "coin1", "coin2", "coin3");
        var o = new SceneObject("Coin");
        var sprite = o.AddComponent(new SpriteRenderer());
        o.AddComponent(new Animator { Controller = c });
        // Read before any step: adding the animator is enough to put the first state and its first
        // frame on the sprite.
        Assert.Equal("Spin", sprite.State);
        Assert.Equal("coin0", sprite.Sprite);
        _host.Step(5); // 0.3125 s: the third quarter
        Assert.Equal(0.3125f, sprite.StateTime);
        Assert.Equal("coin2", sprite.Sprite);
    }

    [Fact]
    public void Disabling_freezes_and_enabling_starts_again_from_the_defaults()
    {
        var (obj, a) = Unit(UnitController());
        a.SetBool("Walk", true);
        _host.Step(2);
        Assert.Equal("Walk", a.CurrentState);

        a.Enabled = false;
        var frozen = a.StateTime;
        _host.Step(4);
        Assert.Equal(frozen, a.StateTime);

        a.Enabled = true;
        // The reset happens on enabling itself, with no step in between, and takes the bool back
        // to false along with the state.
        Assert.Equal("Idle", a.CurrentState);
        Assert.False(a.GetBool("Walk"));

        // The same for the object; a Play while hidden is kept for the showing.
        obj.SetActive(false);
        a.Play("Die");
        obj.SetActive(true);
        // Showing would normally start from Idle, but the state asked for while hidden wins.
        Assert.Equal("Die", a.CurrentState);
    }

    [Fact]
    public void A_shown_again_or_swapped_animator_reads_its_parameters_afresh()
    {
        var (obj, a) = Unit(UnitController());
        _host.Step(2); // the transitions' checks have looked their parameters up

        // Shown again: a name set beside the controller's is forgotten, and the parameters made anew drive the
        // transitions.
        a.SetFloat("Extra", 2f);
        obj.SetActive(false);
        obj.SetActive(true);
        // Reads the default of 0 and not 2, since hiding and showing dropped the value that had
        // been set.
        Assert.Equal(0f, a.GetFloat("Extra"));
        a.SetBool("Walk", true);
        _host.Step();
        Assert.Equal("Walk", a.CurrentState);
        // Shown again with just the controller's parameters: they take their defaults and drive it as before.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal("Idle", a.CurrentState);
        Assert.False(a.GetBool("Walk"));
        a.SetTrigger("Attack");
        _host.Step();
        Assert.Equal("Attack", a.CurrentState);

        // Another controller with the same parameters but its conditions in another order.
        var other = new AnimatorController("Other").Trigger("Attack").Trigger("Die").Bool("Walk");
        // The parameters match the first controller's, but Walk now leaves by the Die trigger. An
        // animator that kept the old controller's looked-up conditions would read the wrong
        // parameter here.
        other.AddState("Idle", 1f, loop: true);
        other.AddState("Walk", 0.5f, loop: true);
        other.AddTransition("Idle", "Walk").WhenBool("Walk");
        other.AddTransition("Walk", "Idle").WhenTrigger("Die");
        // The unit is in Attack at this point, a state the new controller lacks. Reaching Walk
        // after one step shows that the swap put it in the new Idle first.
        a.Controller = other;
        a.SetBool("Walk", true);
        _host.Step();
        Assert.Equal("Walk", a.CurrentState);
    }

    /// <summary>Starts its animator afresh from an animation event.</summary>
    private sealed class Restarter : Behaviour
    {
        /// <summary>
        /// Runs in the middle of the animator's own update, since the event is what calls it.
        /// </summary>
        public void Restart() => GetComponent<Animator>()!.ResetToDefaults();
    }

    [Fact]
    public void An_event_that_restarts_its_animator_ends_that_update_before_the_next_layer()
    {
        var c = new AnimatorController("Restarting").Trigger("Go");
        c.AddState("Idle", 1f, loop: true);
        // An event at time 0 fires in the same step that enters the state, so the restart comes
        // before layer 1 has had its turn.
        c.AddState("Go", 1f).Event(0f, "Restart");
        c.AddTransition("Idle", "Go").WhenTrigger("Go");
        c.AddState("Blink", 1f, loop: true, layer: 1);
        var o = new SceneObject("unit");
        o.AddComponent<Restarter>();
        var a = o.AddComponent(new Animator { Controller = c });
        _host.Step(2);
        Assert.Equal(0.125f, a.NormalizedTime(1));

        a.SetTrigger("Go");
        _host.Step();
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal("Blink", a.GetState(1));
        // Layer 1 stood at 0.125 and the restart set it to 0. Had the same update gone on to it,
        // it would read 0.0625.
        Assert.Equal(0f, a.NormalizedTime(1));
        _host.Step();
        Assert.Equal(0.0625f, a.NormalizedTime(1));
    }

    [Fact]
    public void Speed_unscaled_time_and_layers()
    {
        var c = UnitController();
        // A state must be on layer 1 before Glow, because the first one added is where a layer
        // starts.
        c.AddState("Base", 1f, loop: true, layer: 1);
        c.AddState("Glow", 1f, loop: true, layer: 1);
        var (_, scaled) = Unit(c, "Scaled");
        var (_, real) = Unit(c, "Real");
        real.Unscaled = true;
        scaled.Speed = 2f;

        _host.Step(2);
        // Two frames are 0.125 s of real time, which speed 2 doubles to 0.25; the other unit keeps
        // 0.125.
        Assert.Equal(0.25f, scaled.StateTime);
        Assert.Equal(0.125f, real.StateTime);

        GameTime.TimeScale = 0f;
        _host.Step(2);
        // At time scale 0 the scaled clock stands still, while the unscaled one gains two more
        // frames and reaches 0.25.
        Assert.Equal(0.25f, scaled.StateTime);
        Assert.Equal(0.25f, real.StateTime);

        // No layer is given, so the state is found by its name on layer 1, and layer 0 stays in
        // Idle.
        real.Play("Glow");
        Assert.Equal("Glow", real.GetState(1));
        Assert.Equal("Idle", real.GetState(0));
    }

    [Fact]
    public void A_controller_lists_names_it_points_to_that_do_not_exist()
    {
        var c = new AnimatorController("Broken");
        c.AddState("A", 1f, next: "Nowhere");
        c.AddAnyTransition("Gone").WhenTrigger("T");
        Assert.Equal(2, c.Problems().Count);
        // A repeated state name is refused at once, unlike a name that points nowhere, which is
        // accepted and reported only when Problems is asked.
        Assert.Throws<ArgumentException>(() => c.AddState("A", 1f));
    }
}

public class CameraRigAndLineTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.0625f);

    public CameraRigAndLineTests() => Safe.RethrowForTests = true;

    /// <summary>
    /// With smoothing at 0 the camera reaches its goal within one step, so positions can be
    /// compared exactly. It stands at z = -10, which the rig must leave alone.
    /// </summary>
    private static (Transform cam, CameraRig rig) Rig()
    {
        var o = new SceneObject("Main Camera");
        o.Transform.Position = new Vector3(0, 0, -10);
        o.AddComponent<Camera>();
        return (o.Transform, o.AddComponent(new CameraRig { Smoothing = 0f }));
    }

    [Fact]
    public void A_target_pulls_the_camera_by_its_influence_and_move_to_snaps_back()
    {
        var (cam, rig) = Rig();
        var boss = new SceneObject("Boss").Transform;
        boss.Position = new Vector3(4, 2, 0);

        rig.AddTarget(boss, 0.5f, 0.5f);
        _host.Step();
        // Half influence on each axis takes the camera half of the way to (4, 2), which is (2, 1).
        Assert.Equal(new Vector3(2, 1, -10), cam.Position);

        rig.RemoveTarget(boss);
        rig.MoveTo(Vector2.Zero);
        // MoveTo acts at once, without a step. The 4 steps that follow show that the removed
        // target no longer pulls.
        Assert.Equal(new Vector3(0, 0, -10), cam.Position);
        _host.Step(4);
        Assert.Equal(new Vector3(0, 0, -10), cam.Position);

        // Influences above 1 in sum are shared; a transition fades a target in.
        var other = new SceneObject("Other").Transform;
        other.Position = new Vector3(-4, 2, 0);
        rig.AddTarget(boss);
        rig.AddTarget(other, 1f, 1f, transition: 0.5f);
        _host.Step(4); // the second target at half weight: x = (4·1 − 4·0.5) / 1.5
        Assert.Equal(4f / 3f, cam.Position.X, 4);
        _host.Step(8);
        // After 12 frames, 0.75 s, the 0.5 s transition is over and both weights are 1: x = (4 −
        // 4) / 2 = 0 and y = (2 + 2) / 2 = 2.
        Assert.Equal(new Vector3(0, 2, -10), cam.Position);
    }

    [Fact]
    public void The_camera_glides_toward_its_goal()
    {
        var (cam, rig) = Rig();
        rig.Smoothing = 0.2f;
        var boss = new SceneObject("Boss").Transform;
        boss.Position = new Vector3(4, 0, 0);
        rig.AddTarget(boss, 0.5f, 0.5f);
        _host.Step();
        // The goal is x = 2. After one frame the camera must have left 0 without having arrived,
        // and after 3 s it must be there to three decimals.
        Assert.InRange(cam.Position.X, 0.1f, 1.9f);
        _host.RunSeconds(3f);
        Assert.Equal(2f, cam.Position.X, 3);
    }

    [Fact]
    public void A_ring_is_drawn_as_a_closed_line_in_screen_pixels()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var o = new SceneObject("Range");
        o.Transform.Position = new Vector3(1, 0, 0);
        var line = o.AddComponent(new LineRenderer { Width = 0.1f, Color = Color.Red });
        line.SetCircle(1f, 4);

        var list = new DrawList();
        SceneRenderer.Collect(list);
        var cmd = Assert.Single(list.Commands, c => c.Kind == DrawKind.Line);
        var px = Camera.Main.PixelsPerUnit;
        Assert.True(cmd.Loop);
        Assert.Equal(0.1f * px, cmd.LineWidth, 4);
        Assert.Equal(4, cmd.Points!.Length);
        // The first of the four points lies at angle 0, one unit right of a centre that is itself
        // at x = 1, so it is 2 units right of the screen's middle at 640.
        Assert.Equal(640f + 2 * px, cmd.Points[0].X, 3);
        Assert.Equal(360f - px, cmd.Points[1].Y, 3); // world y up is screen y down

        // In world space the object's own place at x = 1 no longer counts, so the point (0, 0)
        // lands in the middle of the screen.
        line.UseWorldSpace = true;
        line.SetPoints(new Vector2(0, 0), new Vector2(1, 0));
        line.Loop = true;
        // The list is used again, and the single line found below shows that collecting drops the
        // ring from before.
        SceneRenderer.Collect(list);
        cmd = Assert.Single(list.Commands, c => c.Kind == DrawKind.Line);
        Assert.False(cmd.Loop); // two points make no ring
        Assert.Equal(new Vector2(640, 360), cmd.Points![0]);
    }
}
