using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

public class TweenTests
{
    // Frames of 1/16 s keep the clocks exact in binary.
    private readonly HeadlessHost _host = new(frameTime: 0.0625f);

    public TweenTests() => Safe.RethrowForTests = true;

    private static Transform Thing(string name = "Thing") => new SceneObject(name).Transform;

    [Theory]
    [InlineData("Linear", 0.25f, 0.25f)]
    [InlineData("InQuart", 0.5f, 0.0625f)]
    [InlineData("InQuint", 0.5f, 0.03125f)]
    [InlineData("OutQuad", 0.25f, 0.4375f)]
    [InlineData("OutQuart", 0.5f, 0.9375f)]
    [InlineData("OutQuint", 0.5f, 0.96875f)]
    [InlineData("OutExpo", 0.5f, 0.96875f)]
    [InlineData("OutBounce", 0.25f, 0.47265625f)]
    [InlineData("OutBounce", 0.75f, 0.97265625f)]
    [InlineData("OutElastic", 0.25f, 0.9116117f)]
    [InlineData("OutElastic", 0.5f, 1.015625f)]
    [InlineData("InOutQuart", 0.25f, 0.03125f)]
    [InlineData("InOutQuart", 0.75f, 0.96875f)]
    [InlineData("outbounce", 0.25f, 0.47265625f)]   // names ignore case
    [InlineData("NoSuchEase", 0.25f, 0.4375f)]     // an unknown name falls back to OutQuad
    public void A_tween_has_its_eases_value_at_a_given_time(string ease, float time, float expected)
    {
        var t = Thing();
        t.TweenLocalMoveX(2f, 1f).SetEase(ease);
        _host.Step((int)(time * 16));
        Assert.Equal(2f * expected, t.LocalPosition.X, 4);
        _host.Step(20);
        Assert.Equal(2f, t.LocalPosition.X, 5);
    }

    [Fact]
    public void Cores_made_ahead_serve_the_next_tweens_and_a_tween_that_ends_gives_its_core_to_the_next()
    {
        // After the engine's reset every core made is free: those and the ones made ahead serve first.
        Assert.Equal(0, Tweens.Count);
        var made = Tweens.Made;
        Tweens.Reserve(made + 5, most: 3);
        Assert.Equal(made + 3, Tweens.Made);
        Tweens.Reserve(made + 5, most: 3);
        Assert.Equal(made + 5, Tweens.Made);
        var things = Enumerable.Range(0, made + 6).Select(i => Thing($"t{i}")).ToList();
        foreach (var t in things.Take(made + 5)) t.TweenLocalMoveX(1f, 0.25f);
        Assert.Equal(made + 5, Tweens.Made);
        things[^1].TweenLocalMoveX(1f, 0.25f);
        Assert.Equal(made + 6, Tweens.Made);
        _host.RunSeconds(0.5f);
        Assert.All(things, t => Assert.Equal(1f, t.LocalPosition.X));
        things[0].TweenLocalMoveX(2f, 0.25f);
        Assert.Equal(made + 6, Tweens.Made);
    }

    [Fact]
    public void OutQuad_is_the_default_ease()
    {
        var t = Thing();
        var tween = t.TweenLocalMoveY(1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        _host.Step(8);
        Assert.Equal(0.75f, t.LocalPosition.Y, 5);
    }

    [Fact]
    public void Delay_then_yoyo_loops_then_one_completion()
    {
        var t = Thing();
        var completed = 0;
        var steps = 0;
        t.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(2, LoopKind.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);

        var seen = new List<float>();
        for (var i = 0; i < 5; i++) { _host.Step(4); seen.Add(MathF.Round(t.LocalPosition.X, 4)); }
        // A quarter second apart: the delay's end, half way, there, half way back, back (done).
        Assert.Equal(new[] { 0f, 0.5f, 1f, 0.5f, 0f }, seen);
        Assert.Equal(1, completed);
        Assert.Equal(2, steps);
        _host.Step(8);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Restart_loops_start_over_and_endless_loops_never_complete()
    {
        var a = Thing("A");
        var b = Thing("B");
        a.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear).SetLoops(3);
        var endless = b.TweenLocalRotate(90f, 0.25f).SetEase(Ease.Linear).SetLoops(-1);
        _host.Step(12); // 0.75 s: half through a's second loop
        Assert.Equal(0.5f, a.LocalPosition.X, 5);
        _host.Step(100);
        Assert.Equal(1f, a.LocalPosition.X, 5);
        Assert.True(endless.IsActive);
        Assert.False(endless.IsComplete);
    }

    [Fact]
    public void Relative_tweens_count_from_where_the_tween_starts()
    {
        var t = Thing();
        t.LocalPosition = new Vector3(3, 0, 0);
        t.TweenLocalMoveX(-1f, 0.5f).SetRelative().SetDelay(0.25f);
        _host.Step(2);
        t.LocalPosition = new Vector3(5, 0, 0); // moved during the delay
        _host.Step(20);
        Assert.Equal(4f, t.LocalPosition.X, 5);
    }

    [Fact]
    public void Killing_and_pausing_by_target_and_by_object()
    {
        var a = Thing("A");
        var sprite = a.Owner.AddComponent(new SpriteRenderer());
        var b = Thing("B");
        var done = new List<string>();
        a.TweenLocalMoveX(1f, 1f).OnComplete(() => done.Add("move"));
        a.TweenScale(2f, 1f);
        sprite.TweenFade(0f, 1f).SetEase(Ease.Linear);
        b.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => done.Add("b"));

        _host.Step(4);
        Assert.Equal(2, Tweens.Pause(a));       // the transform's two
        Assert.True(Tweens.IsTweening(sprite));
        var x = a.LocalPosition.X;
        _host.Step(4);
        Assert.Equal(x, a.LocalPosition.X);
        Assert.Equal(0.5f, sprite.Color.A, 5);  // the fade is not the transform's

        Assert.Equal(3, a.Owner.PauseTweens()); // the whole object
        Assert.Equal(3, Tweens.Play(a.Owner));
        Assert.Equal(2, a.KillTweens());
        Assert.Equal(1, Tweens.Kill(a.Owner, complete: true));
        Assert.Equal(0f, sprite.Color.A);
        Assert.Empty(done);                     // killed, not completed

        _host.Step(8);
        Assert.Equal(new[] { "b" }, done);
        Assert.Equal(0, Tweens.Count);
    }

    /// <summary>The same tweens each time: a, b and c change A's transform, d changes B's (each bound to its
    /// transform's object), e is a free tween bound to A's object, f one that also has that object as its
    /// target, g changes A's transform and h B's; then b is given B's transform as its target and d A's, after
    /// all were made. The kills' callbacks tell which tweens a kill met and in which order.</summary>
    [Theory]
    [InlineData("A", "a c d g")]             // b left for B, d came from B: in the order they were made
    [InlineData("B", "b h")]
    [InlineData("A's object", "a b c e f g")] // bound to it (b still is) or its target; f once
    [InlineData("B's object", "d h")]
    public void Kills_by_target_meet_the_targets_tweens_in_the_order_they_were_made(string which, string expected)
    {
        var a = Thing("A");
        var b = Thing("B");
        var met = new List<string>();
        Tween Named(Tween t, string name) => t.OnKill(() => met.Add(name));
        Named(a.TweenLocalMoveX(1f, 1f), "a");
        var tb = Named(a.TweenLocalMoveY(1f, 1f), "b");
        Named(a.TweenScale(2f, 1f), "c");
        var td = Named(b.TweenLocalMoveX(1f, 1f), "d");
        Named(Tweens.Value(0f, 1f, 1f, _ => { }).BindTo(a.Owner), "e");
        Named(Tweens.Value(0f, 1f, 1f, _ => { }).SetTarget(a.Owner).BindTo(a.Owner), "f");
        Named(a.TweenLocalRotate(90f, 1f), "g");
        Named(b.TweenLocalRotate(90f, 1f), "h");
        tb.SetTarget(b);
        td.SetTarget(a);
        _host.Step(2);

        var killed = which switch { "A" => Tweens.Kill(a), "B" => Tweens.Kill(b), "A's object" => Tweens.Kill(a.Owner), _ => Tweens.Kill(b.Owner) };
        Assert.Equal(expected, string.Join(" ", met));
        Assert.Equal(met.Count, killed);
    }

    [Fact]
    public void A_kill_by_target_leaves_the_tweens_its_callbacks_start_and_an_ended_tween_is_no_longer_its_targets()
    {
        var a = Thing("A");
        var b = Thing("B");
        var short1 = a.TweenLocalMoveX(1f, 0.125f);
        _host.Step(4);                               // short1 ended; its insides go to the next tween
        Assert.False(short1.IsActive);
        var onB = b.TweenLocalMoveX(1f, 1f);
        Assert.Equal(0, Tweens.Kill(a));
        Assert.True(onB.IsActive);

        Tween again = default;
        a.TweenLocalMoveY(1f, 1f).OnKill(() => again = a.TweenLocalMoveY(2f, 1f));
        Assert.Equal(1, Tweens.Kill(a));
        Assert.True(again.IsActive);                 // started by the kill's callback: not that kill's
        Assert.Equal(1, Tweens.Pause(a));
        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(1, Tweens.Play(a));
        Assert.Equal(1, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.Equal(1, Tweens.Kill(b.Owner));
    }

    [Fact]
    public void A_tween_stops_silently_when_its_object_is_destroyed_or_its_scene_unloads()
    {
        SceneLoader.SetBuildList(
            new SceneDefinition("one", s => Thing("InScene").TweenLocalMoveX(1, 5).OnComplete(() => throw new Exception("completed"))),
            new SceneDefinition("two", _ => { }));
        SceneLoader.Load(0);
        var kept = Thing("Kept");
        SceneObject.KeepAcrossLoads(kept.Owner);
        kept.TweenLocalMoveX(1f, 1f);
        var doomed = Thing("Doomed");
        var killed = false;
        doomed.TweenLocalMoveX(1f, 1f).OnComplete(() => throw new Exception("completed")).OnKill(() => killed = true);
        Assert.Equal(3, Tweens.Count);

        SceneObject.Destroy(doomed.Owner);
        _host.Step();
        Assert.True(killed);
        SceneLoader.Load(1);
        _host.Step(20);
        Assert.Equal(1f, kept.LocalPosition.X, 5);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Scaled_tweens_stop_with_the_time_scale_and_unscaled_ones_go_on()
    {
        var a = Thing("A");
        var b = Thing("B");
        a.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        b.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        GameTime.TimeScale = 0.5f;
        _host.Step(8);
        Assert.Equal(0.25f, a.LocalPosition.X, 5);
        Assert.Equal(0.5f, b.LocalPosition.X, 5);
        GameTime.TimeScale = 0f;
        _host.Step(4);
        Assert.Equal(0.25f, a.LocalPosition.X, 5);
        Assert.Equal(0.75f, b.LocalPosition.X, 5);
    }

    [Fact]
    public void Tweens_go_on_while_their_object_is_hidden_but_paused_ones_on_hidden_objects_are_dropped()
    {
        var panel = Thing("Panel");
        var pooled = Thing("Pooled");
        panel.TweenLocalMoveY(1f, 0.5f);
        var flight = pooled.TweenLocalMoveX(1f, 1f).Pause();
        panel.Owner.SetActive(false);
        pooled.Owner.SetActive(false);
        _host.Step(10);
        Assert.Equal(1f, panel.LocalPosition.Y, 5);
        Assert.False(flight.IsActive);
    }

    [Fact]
    public void The_kinds_at_their_midpoint_and_end()
    {
        var jump = Thing("Jump");
        var punch = Thing("Punch");
        var spin = Thing("Spin");
        var sprite = new SceneObject("Sprite").AddComponent(new SpriteRenderer { Color = Color.White });
        var typed = new SceneObject("Typed").AddComponent(new Text());
        var counted = new SceneObject("Counted").AddComponent(new Text());
        var image = new SceneObject("Image").AddComponent(new Image());

        jump.TweenLocalJump(new Vector3(2, 0, 0), 1.5f, 1, 1f).SetEase(Ease.Linear);
        punch.LocalPosition = new Vector3(0, 1, 0);
        punch.TweenPunchPosition(new Vector3(0, 1, 0), 1f, 1, 0.3f).SetEase(Ease.Linear);
        spin.TweenLocalRotate(-110f, 1f).SetEase(Ease.Linear);
        spin.TweenScale(new Vector3(3, 3, 1), 1f).SetEase(Ease.Linear);
        sprite.TweenColor(new Color(0, 0, 1, 0), 1f).SetEase(Ease.Linear);
        typed.TweenTyping("ab<b>cd</b>", 1f).SetEase(Ease.Linear);
        counted.TweenCount(0, 1000, 1f).SetEase(Ease.Linear);
        image.TweenFade(0.2f, 1f).SetEase(Ease.Linear);

        _host.Step(4); // a quarter
        Assert.Equal(new Vector3(0.5f, 1.125f, 0), jump.LocalPosition); // 1.5 × 4 × ¼ × ¾
        Assert.Equal(1f + 0.75f, punch.LocalPosition.Y, 4);            // the first swing's peak
        Assert.Equal("a", typed.Content);
        _host.Step(4); // half
        Assert.Equal(new Vector3(1f, 1.5f, 0), jump.LocalPosition);
        Assert.Equal(1f, punch.LocalPosition.Y, 4);
        Assert.Equal(-55f, spin.LocalRotationZ, 4);
        Assert.Equal(new Vector3(2, 2, 1), spin.LocalScale);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), sprite.Color);
        Assert.Equal("ab<b>", typed.Content);
        Assert.Equal("500", counted.Content);
        Assert.Equal(0.6f, image.Color.A, 5);
        _host.Step(4); // three quarters: the swing back is damped by the elasticity
        Assert.Equal(1f - 0.25f * 0.3f, punch.LocalPosition.Y, 4);

        _host.Step(8);
        Assert.Equal(new Vector3(2, 0, 0), jump.LocalPosition);
        Assert.Equal(1f, punch.LocalPosition.Y, 5);
        Assert.Equal("ab<b>cd</b>", typed.Content);
        Assert.Equal("1000", counted.Content);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_in_the_next_frame()
    {
        var t = Thing();
        t.TweenLocalMoveX(1f, 0.25f).OnComplete(() => t.TweenLocalMoveX(0f, 0.25f).SetEase(Ease.Linear));
        _host.Step(4);
        Assert.Equal(1f, t.LocalPosition.X);
        _host.Step(2);
        Assert.Equal(0.5f, t.LocalPosition.X, 5);
        var delayed = 0;
        Tweens.Delay(0.25f, () => delayed++);
        _host.Step(3);
        Assert.Equal(0, delayed);
        _host.Step();
        Assert.Equal(1, delayed);
    }

    public static TheoryData<string> Endings => new() { "completed", "killed", "object destroyed" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void An_ended_tween_held_by_the_caller_leaves_the_tweens_made_after_it_alone(string ending)
    {
        // The ended tweens' insides are reused by the next tweens made.
        var first = Thing("First");
        var completed = 0;
        var killed = 0;
        var old = first.TweenLocalMoveX(4f, 0.25f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        var firstHop = Thing("FirstHop");
        var oldJump = firstHop.TweenLocalJump(new Vector3(0, 0, 4f), 1f, 1, 0.25f).SetEase(Ease.Linear);
        _host.Step(2);
        switch (ending)
        {
            case "completed": _host.Step(4); break;
            case "killed": old.Kill(); oldJump.Kill(); break;
            default: SceneObject.Destroy(first.Owner); SceneObject.Destroy(firstHop.Owner); _host.Step(); break;
        }
        _host.Step(); // the ended tweens leave the running list and give their insides back
        Assert.False(old.IsActive);
        Assert.False(oldJump.IsActive);
        var doneBefore = completed;
        Assert.Equal(1, killed);

        var second = Thing("Second");
        var now = second.TweenLocalMoveX(2f, 1f).SetEase(Ease.Linear);
        var secondHop = Thing("SecondHop");
        var nowJump = secondHop.TweenLocalJump(new Vector3(0, 0, 2f), 0f, 1, 1f).SetEase(Ease.Linear);
        var firstX = first.LocalPosition.X;
        var firstZ = firstHop.LocalPosition.Z;
        _host.Step(4);

        // Everything the caller may still do through the old references does nothing.
        old.Kill(); old.Complete(); old.Kill(complete: true); old.Pause(); old.Play();
        oldJump.Kill(complete: true);
        Assert.Equal(doneBefore, completed);
        Assert.Equal(1, killed);
        Assert.Equal(firstX, first.LocalPosition.X);
        Assert.True(now.IsActive);
        Assert.True(nowJump.IsActive);
        Assert.Equal(0.5f, second.LocalPosition.X, 5);
        Assert.Equal(0.5f, secondHop.LocalPosition.Z, 5);
        _host.Step(12);
        Assert.Equal(2f, second.LocalPosition.X, 5);
        Assert.Equal(2f, secondHop.LocalPosition.Z, 5);
        Assert.Equal(firstX, first.LocalPosition.X);
        Assert.Equal(firstZ, firstHop.LocalPosition.Z);
        // The new tweens' endings don't run the old tween's callbacks.
        Assert.False(now.IsActive);
        Assert.Equal(doneBefore, completed);
        Assert.Equal(1, killed);
    }

    /// <summary>Three tweens made one after another: a on A, a paused one p on X (under a parent), c on C; a and c
    /// end together at frame 8. Whatever is done to p or X — from a's or c's completion, or from outside after
    /// frame 4 — p's callbacks come in the walk's order, as they would if p had been stepped every frame: ended at
    /// its place when X goes away before its turn, next frame when after; played, it moves on from its place.</summary>
    [Theory]
    [InlineData("a", "hide", "8 a|8 p killed|8 c")]
    [InlineData("c", "hide", "8 a|8 c|9 p killed")]
    [InlineData("a", "hide parent", "8 a|8 p killed|8 c")]
    [InlineData("a", "destroy", "8 a|8 p killed|8 c")]
    [InlineData("a", "kill", "8 a|8 p killed|8 c")]
    [InlineData("a", "play", "8 a|8 c|23 p killed|23 p done")]
    [InlineData("c", "play", "8 a|8 c|24 p killed|24 p done")]
    [InlineData("outside", "hide", "5 p killed|8 a|8 c")]
    [InlineData("outside", "hide and show", "8 a|8 c")]
    [InlineData("outside", "play", "8 a|8 c|20 p killed|20 p done")]
    public void A_paused_tween_ends_or_moves_on_in_the_walks_order_whatever_wakes_it(string who, string what, string expected)
    {
        var log = new List<string>();
        var frame = 0;
        var parent = Thing("Parent");
        var x = Thing("X");
        x.SetParent(parent);
        Tween p = default;
        void Act()
        {
            switch (what)
            {
                case "hide": x.Owner.SetActive(false); break;
                case "hide parent": parent.Owner.SetActive(false); break;
                case "hide and show": x.Owner.SetActive(false); x.Owner.SetActive(true); break;
                case "destroy": SceneObject.Destroy(x.Owner); break;
                case "kill": p.Kill(); break;
                case "play": p.Play(); break;
            }
        }
        Thing("A").TweenLocalMoveX(1f, 0.5f).OnComplete(() => { log.Add($"{frame} a"); if (who == "a") Act(); });
        p = x.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).Pause()
            .OnComplete(() => log.Add($"{frame} p done")).OnKill(() => log.Add($"{frame} p killed"));
        Thing("C").TweenLocalMoveX(1f, 0.5f).OnComplete(() => { log.Add($"{frame} c"); if (who == "c") Act(); });
        for (frame = 1; frame <= 30; frame++)
        {
            _host.Step();
            if (frame == 4 && who == "outside") Act();
            // Played at frame 8, before its turn: it has moved by one frame.
            if (frame == 8 && (who, what) == ("a", "play")) Assert.Equal(1f / 16f, x.LocalPosition.X, 5);
        }
        Assert.Equal(expected, string.Join("|", log));
        // An ended p has left the running list too.
        Assert.Equal(expected.Contains("p ") ? 0 : 1, Tweens.Count);
        Assert.Equal(Tweens.Count, Tweens.RunningEntries);
    }
}
