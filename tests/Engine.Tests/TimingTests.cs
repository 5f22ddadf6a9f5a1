using System.Collections;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

public class TimingTests
{
    private readonly HeadlessHost _host;

    public TimingTests()
    {
        _host = new HeadlessHost(frameTime: 0.01f);
        Safe.RethrowForTests = true;
    }

    private sealed class Timed : Behaviour
    {
        public readonly List<string> Log = new();
        public int Ticks;

        public IEnumerator Scaled(float seconds)
        {
            Log.Add("scaled:start");
            yield return Wait.Seconds(seconds);
            Log.Add($"scaled:{GameTime.Time:0.00}");
        }

        public IEnumerator Real(float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            Log.Add($"real:{GameTime.UnscaledTime:0.00}");
        }

        public IEnumerator Forever()
        {
            while (true) { Ticks++; yield return null; }
        }

        public IEnumerator Nested()
        {
            yield return Inner();
            Log.Add("outer done");
        }

        private IEnumerator Inner()
        {
            yield return Wait.Seconds(0.1f);
            Log.Add("inner done");
        }

        public void Tick() => Ticks++;
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        GameTime.TimeScale = 1.5f;
        var t = new SceneObject("t").AddComponent<Timed>();
        t.StartRoutine("Scaled", 1.5f);
        t.StartRoutine("Real", 1f);
        Assert.Equal(new[] { "scaled:start" }, t.Log); // runs inline up to its first wait
        _host.RunSeconds(0.99f);
        Assert.Single(t.Log);
        _host.RunSeconds(0.03f);
        // 1.5 scaled seconds pass after 1 real second at scale 1.5, the same frame as the 1 s real wait.
        Assert.Equal(new[] { "scaled:start", "scaled:1.50", "real:1.00" }, t.Log);
    }

    private static IEnumerator Twice(WaitSeconds wait, List<double> at)
    {
        yield return wait.Set(0.3f);
        at.Add(GameTime.TimeD);
        yield return wait.Set(0.1f);
        at.Add(GameTime.TimeD);
    }

    [Fact]
    public void A_kept_wait_takes_a_new_length_per_yield_while_a_wait_already_yielded_keeps_its_own()
    {
        var t = new SceneObject("t").AddComponent<Timed>();
        var wait = new WaitSeconds(1f);
        var first = new List<double>();
        var second = new List<double>();
        t.StartRoutine(Twice(wait, first));
        _host.RunSeconds(0.15f);
        // Another run sets the same wait to 0.1 s: the first run, already waiting 0.3 s, is not hurried.
        t.StartRoutine(Twice(wait, second));
        _host.RunSeconds(0.6f);
        Assert.Equal(new[] { 0.3, 0.4 }, first.Select(x => Math.Round(x, 2)));
        Assert.Equal(new[] { 0.45, 0.55 }, second.Select(x => Math.Round(x, 2)));
        // The shared waits serve many routines at once and refuse a new length.
        Assert.Throws<InvalidOperationException>(() => ((WaitSeconds)Wait.Seconds(0.3f)).Set(0.1f));
    }

    [Fact]
    public void Routines_stop_by_name_and_when_their_object_is_deactivated()
    {
        var o = new SceneObject("t");
        var t = o.AddComponent<Timed>();
        t.StartRoutine("Forever");
        t.StartRoutine(t.Forever()); // started by instance, stopped by the same name
        _host.Step(3);
        Assert.Equal(2 + 2 * 3, t.Ticks);
        t.StopRoutine("Forever");
        _host.Step(3);
        Assert.Equal(8, t.Ticks);

        t.StartRoutine("Forever");
        t.Enabled = false; // disabling the component keeps its routines going
        _host.Step(2);
        Assert.Equal(11, t.Ticks);
        o.SetActive(false);
        _host.Step(2);
        o.SetActive(true);
        _host.Step(2);
        Assert.Equal(11, t.Ticks);
        Assert.Null(new SceneObject("off", active: false).AddComponent<Timed>().StartRoutine("Forever"));
    }

    [Fact]
    public void A_finished_routine_held_by_the_caller_leaves_the_routines_started_after_it_alone()
    {
        // A finished routine's insides are reused by the next routine started.
        var t = new SceneObject("t").AddComponent<Timed>();
        var old = t.StartRoutine("Scaled", 0.1f)!.Value;
        var waiter = t.StartRoutine(WaitFor(t, old))!.Value;
        _host.RunSeconds(0.2f);
        Assert.True(old.IsFinished);
        Assert.Equal("waited", t.Log[^1]);
        Assert.True(waiter.IsFinished);

        var now = t.StartRoutine("Forever")!.Value;
        var other = t.StartRoutine(t.Forever())!.Value;
        _host.Step(2);
        var ticks = t.Ticks;
        old.Stop();
        t.StopRoutine(waiter);
        _host.Step(2);
        Assert.False(now.IsFinished);
        Assert.False(other.IsFinished);
        Assert.Equal(ticks + 4, t.Ticks);
        Assert.True(old.IsFinished);
        Assert.Equal("", old.Name);

        // Stopping by name reaches the routine running now, not the old one.
        t.StopRoutine("Forever");
        Assert.True(now.IsFinished);
        Assert.True(other.IsFinished);
    }

    private static IEnumerator WaitFor(Timed t, Routine r)
    {
        yield return r;
        t.Log.Add("waited");
    }

    [Theory]
    [InlineData("<Forever>d__3", "Forever")]
    [InlineData("<<Run>g__Local|5_0>d", "<Run")]
    [InlineData("<>c__DisplayClass", "<>c__DisplayClass")]
    [InlineData("<Open", "<Open")]
    [InlineData("Spinner", "Spinner")]
    [InlineData("<", "<")]
    [InlineData("", "")]
    public void A_routine_type_name_gives_the_method_name_before_its_first_closing_bracket(string typeName, string name) =>
        Assert.Equal(name, Routines.NameOf(typeName));

    [Fact]
    public void Nested_routines_finish_before_their_parent_resumes()
    {
        var t = new SceneObject("t").AddComponent<Timed>();
        t.StartRoutine("Nested");
        _host.RunSeconds(0.2f);
        Assert.Equal(new[] { "inner done", "outer done" }, t.Log);
    }

    [Fact]
    public void A_zero_delay_repeating_invocation_ticks_at_once_then_every_period_in_scaled_time()
    {
        GameTime.TimeScale = 1.5f;
        var o = new SceneObject("t");
        var t = o.AddComponent<Timed>();
        t.InvokeRepeating("Tick", 0f, 1f);
        Assert.Equal(1, t.Ticks);
        _host.RunSeconds(2.01f); // 3 scaled seconds
        Assert.Equal(4, t.Ticks);
        Assert.True(t.IsInvoking("Tick"));
        t.CancelInvoke("Tick");
        _host.RunSeconds(2f);
        Assert.Equal(4, t.Ticks);
    }

    [Fact]
    public void A_delayed_invocation_runs_once()
    {
        var t = new SceneObject("t").AddComponent<Timed>();
        t.Invoke("Tick", 0.5f);
        _host.RunSeconds(0.45f);
        Assert.Equal(0, t.Ticks);
        _host.RunSeconds(0.1f);
        Assert.Equal(1, t.Ticks);
        Assert.False(t.IsInvoking());
        _host.RunSeconds(1f);
        Assert.Equal(1, t.Ticks);
    }

    private sealed class Invoked : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Once() => Calls.Add($"once {GameTime.Time:0.0}");
        public void Tick() => Calls.Add($"tick {GameTime.Time:0.0}");
    }

    /// <summary>A one-shot due at 0.5 s and a repeating one at 1, 2, 3 s; what happens to the object at 0.2 s
    /// (and 1.5 s) decides which of them still run by 3.05 s.</summary>
    [Theory]
    [InlineData("deactivate", "once 0.5|tick 1.0|tick 2.0|tick 3.0")]
    [InlineData("deactivate parent", "once 0.5|tick 1.0|tick 2.0|tick 3.0")]
    [InlineData("deactivate, reactivate at 1.5", "once 0.5|tick 1.0|tick 2.0|tick 3.0")]
    [InlineData("disable component", "once 0.5|tick 1.0|tick 2.0|tick 3.0")]
    [InlineData("deactivate, cancel Tick", "once 0.5")]
    [InlineData("deactivate, cancel all", "")]
    [InlineData("destroy", "")]
    [InlineData("deactivate, destroy", "")]
    [InlineData("scene swap", "")]
    public void Named_invocations_outlive_a_deactivation_until_cancelled_or_destroyed(string what, string calls)
    {
        SceneLoader.SetBuildList(new SceneDefinition("a", _ => { }), new SceneDefinition("b", _ => { }));
        SceneLoader.Load("a");
        var parent = new SceneObject("parent");
        var o = new SceneObject("t", parent.Transform);
        var t = o.AddComponent<Invoked>();
        t.Invoke("Once", 0.5f);
        t.InvokeRepeating("Tick", 1f, 1f);
        _host.RunSeconds(0.2f);
        if (what.StartsWith("deactivate", StringComparison.Ordinal)) (what == "deactivate parent" ? parent : o).SetActive(false);
        if (what.EndsWith("cancel Tick", StringComparison.Ordinal)) t.CancelInvoke("Tick");
        if (what.EndsWith("cancel all", StringComparison.Ordinal)) t.CancelInvoke();
        if (what.EndsWith("destroy", StringComparison.Ordinal)) SceneObject.Destroy(o);
        if (what == "disable component") t.Enabled = false;
        if (what == "scene swap") SceneLoader.Load("b");
        _host.RunSeconds(1.3f);
        if (what.EndsWith("reactivate at 1.5", StringComparison.Ordinal)) o.SetActive(true);
        _host.RunSeconds(1.55f);
        Assert.Equal(calls, string.Join("|", t.Calls));
        Assert.Equal(calls.Contains("tick", StringComparison.Ordinal), t.IsInvoking("Tick"));
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Every(float seconds)
        {
            while (true)
            {
                yield return Wait.Seconds(seconds);
                Log.Add($"{seconds} {GameTime.Time:0.00}");
            }
        }
    }

    [Fact]
    public void Routines_keep_their_times_when_a_stopped_one_before_them_leaves_and_a_new_one_takes_its_place()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        var first = w.StartRoutine(w.Every(0.25f), "first");
        var far = w.StartRoutine(w.Every(5f), "far");
        w.StartRoutine(w.Every(0.5f), "last");
        _host.RunSeconds(0.3f);
        // The far one leaves from between the two: the last one moves into its place and keeps its own time.
        far!.Value.Stop();
        _host.RunSeconds(0.75f);
        first!.Value.Stop();
        w.StartRoutine(w.Every(0.1f), "new");
        _host.RunSeconds(0.45f);
        Assert.Equal("0.25 0.25|0.25 0.50|0.5 0.50|0.25 0.75|0.25 1.00|0.5 1.00|0.1 1.15|0.1 1.25|0.1 1.35|0.1 1.45|0.5 1.50",
            string.Join("|", w.Log));
    }

    [Fact]
    public void Invocations_keep_their_times_when_a_cancelled_one_before_them_leaves_and_a_new_one_takes_its_place()
    {
        var first = new SceneObject("a").AddComponent<Invoked>();
        var far = new SceneObject("b").AddComponent<Invoked>();
        var last = new SceneObject("c").AddComponent<Invoked>();
        first.InvokeRepeating("Tick", 0.1f, 0.1f);
        far.Invoke("Once", 5f);
        last.InvokeRepeating("Tick", 0.1f, 0.1f);
        _host.RunSeconds(0.35f);
        // The far one leaves from between the two: the last one moves into its place and keeps its own time.
        far.CancelInvoke();
        _host.RunSeconds(1f);
        Assert.Equal(13, first.Calls.Count);
        Assert.Equal(first.Calls, last.Calls);
        first.CancelInvoke();
        far.Invoke("Once", 0.2f);
        _host.RunSeconds(0.25f);
        Assert.Equal(new[] { "once 1.6" }, far.Calls);
        Assert.Equal(13, first.Calls.Count);
        Assert.Equal(16, last.Calls.Count);
    }

    /// <summary>Five objects, each with a repeating invocation every 0.1 s and one due in 100 s; a frame at a
    /// time, the named ones cancel all theirs (from outside or from inside their own call). The rest keep
    /// ticking in their order, the cancelled ones never tick again, and each cancelled entry leaves the pending
    /// list by the end of that frame, whichever slot it had moved to when an earlier one left, even one that
    /// would not be due for a long time.</summary>
    [Theory]
    [InlineData("a|c", "bde")]
    [InlineData("c|a", "bde")]
    [InlineData("e|a|d", "bc")]
    [InlineData("a|b|c|d|e", "")]
    [InlineData("b,d|e", "ac")]
    [InlineData("a|inside e|inside c", "bd")]
    public void Cancelled_invocations_leave_from_whatever_slot_they_moved_to_and_the_rest_keep_their_order(string cancels, string left)
    {
        var order = StopEach(cancels, t => { t.Invoke("Far", 100f); t.InvokeRepeating("Tick", 0.1f, 0.1f); },
            t => t.CancelInvoke(), () => Invocations.PendingEntries);
        Assert.Equal(left, string.Concat(order.Take(left.Length)));
        Assert.Equal(string.Concat(Enumerable.Repeat(left, 2)), string.Concat(order));
    }

    /// <summary>The same with routines: each object runs one that waits 100 s and one that logs every 0.1 s;
    /// the named ones stop all theirs, from outside or from inside their own step.</summary>
    [Theory]
    [InlineData("a|c", "bde")]
    [InlineData("e|a|d", "bc")]
    [InlineData("a|b|c|d|e", "")]
    [InlineData("b,d|e", "ac")]
    [InlineData("a|inside e|inside c", "bd")]
    public void Stopped_routines_leave_from_whatever_slot_they_moved_to_and_the_rest_keep_their_times(string stops, string left)
    {
        var order = StopEach(stops, t => { t.StartRoutine(t.WaitFar()); t.StartRoutine(t.Every()); },
            t => t.StopAllRoutines(), () => Routines.RunningEntries);
        Assert.Equal(string.Concat(Enumerable.Repeat(left, 2)), string.Concat(order));
    }

    /// <summary>Five tickers a–e, each started with two timed entries; then, a frame at a time, the named ones are
    /// stopped (from outside, or "inside X": by X itself on its next tick), and after each frame two entries are
    /// left for each live ticker. Returns what ticked in the 0.2 s after the last stop.</summary>
    private List<string> StopEach(string stops, Action<Ticker> start, Action<Ticker> stop, Func<int> entries)
    {
        var all = new Dictionary<string, Ticker>();
        var order = new List<string>();
        foreach (var n in "abcde")
        {
            var t = new SceneObject(n.ToString()).AddComponent<Ticker>();
            t.Order = order;
            all[n.ToString()] = t;
            start(t);
        }
        _host.RunSeconds(0.15f);
        var live = all.Count;
        foreach (var frame in stops.Split('|'))
        {
            foreach (var c in frame.Split(','))
            {
                if (c.StartsWith("inside ", StringComparison.Ordinal)) all[c[7..]].CancelOnNextTick = true;
                else stop(all[c]);
            }
            _host.RunSeconds(0.1f);
            live -= frame.Split(',').Length;
            Assert.Equal(2 * live, entries());
        }
        order.Clear();
        _host.RunSeconds(0.2f);
        return order;
    }

    private sealed class Ticker : Behaviour
    {
        public List<string> Order = null!;
        public bool CancelOnNextTick;

        public void Tick()
        {
            Order.Add(Owner.Name);
            if (CancelOnNextTick) CancelInvoke();
        }

        public void Far() => Order.Add("far " + Owner.Name);

        public IEnumerator Every()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                Order.Add(Owner.Name);
                if (CancelOnNextTick) StopAllRoutines();
            }
        }

        public IEnumerator WaitFar()
        {
            yield return Wait.Seconds(100f);
            Order.Add("far " + Owner.Name);
        }
    }

    [Fact]
    public void A_repeating_invocation_registered_twice_runs_twice_and_counts_two()
    {
        var t = new SceneObject("t").AddComponent<Invoked>();
        t.InvokeRepeating("Tick", 1f, 1f);
        t.InvokeRepeating("Tick", 1f, 1f);
        Assert.Equal(2, t.InvokeCount("Tick"));
        Assert.Equal(0, t.InvokeCount("Once"));
        _host.RunSeconds(1.05f);
        Assert.Equal(2, t.Calls.Count);
        t.CancelInvoke("Tick");
        Assert.Equal(0, t.InvokeCount("Tick"));
    }

    [Fact]
    public void Fixed_steps_run_every_two_hundredths_of_scaled_time_and_are_capped_per_frame()
    {
        var f = new SceneObject("f").AddComponent<FixedCounter>();
        _host.Step(); // Start
        f.Count = 0;
        _host.RunSeconds(1f);
        Assert.InRange(f.Count, 49, 51);
        GameTime.TimeScale = 1.5f;
        f.Count = 0;
        _host.RunSeconds(1f);
        Assert.InRange(f.Count, 74, 76);
        f.Count = 0;
        FrameLoop.Tick(5f); // a stall counts as at most a tenth of a second
        Assert.InRange(f.Count, 7, 8);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Count;
        public override void FixedUpdate() => Count++;
    }

    private sealed class Loader : Behaviour
    {
        public readonly List<float> Seen = new();
        public SceneLoad? Op;

        public IEnumerator Load()
        {
            Op = SceneLoader.LoadAsync(1);
            Op.AllowSceneActivation = false;
            while (!Op.IsDone)
            {
                Seen.Add(Op.Progress);
                if (Seen.Count == 12) Op.AllowSceneActivation = true;
                yield return null;
            }
        }
    }

    [Fact]
    public void An_async_load_waits_at_nine_tenths_until_activation_is_allowed()
    {
        var arrived = 0;
        SceneLoader.SetBuildList(
            new SceneDefinition("intro", _ => new SceneObject("loader").AddComponent<Loader>()),
            new SceneDefinition("MainScene", _ => arrived++));
        SceneLoader.Load(0);
        var loader = SceneObject.FindComponent<Loader>()!;
        _host.Step();
        loader.StartRoutine("Load");
        _host.Step(9);
        Assert.Equal(0, arrived);
        Assert.Equal(0.9f, loader.Seen.Max());
        Assert.Equal(SceneLoader.Active.Name, "intro");
        _host.Step(3);
        Assert.Equal(1, arrived);
        Assert.Equal("MainScene", SceneLoader.Active.Name);
        Assert.True(loader.Op!.IsDone);
        Assert.Equal(1f, loader.Op.Progress);
    }

    [Theory]
    [InlineData("routine")]    // a pooled object's return stops its routines: its list goes to the next starter
    [InlineData("invocation")] // a behaviour whose last invocation ran gives its list to the next invoker
    public void A_list_given_up_by_one_behaviour_carries_nothing_of_it_to_the_next(string kind)
    {
        var first = new SceneObject("first").AddComponent<Timed>();
        var second = new SceneObject("second").AddComponent<Timed>();
        if (kind == "routine")
        {
            first.StartRoutine("Forever");
            _host.Step(2);
            first.Owner.SetActive(false);            // its routine ends, its list is given up
            second.StartRoutine("Forever");           // takes that list
            first.Owner.SetActive(true);
            first.StartRoutine(first.Forever(), "Other");
            _host.Step(2);
            first.StopRoutine("Forever");             // names only its own routines: the second runs on
            var ticks = second.Ticks;
            _host.Step(2);
            Assert.Equal(ticks + 2, second.Ticks);
            second.StopAllRoutines();
            var firstTicks = first.Ticks;
            _host.Step(2);
            Assert.Equal(firstTicks + 2, first.Ticks); // and the second's stop leaves the first's running
        }
        else
        {
            first.Invoke("Tick", 0.01f);
            _host.Step(3);                            // it ran: the first's list is empty and given up
            Assert.Equal(1, first.Ticks);
            Assert.False(first.IsInvoking());
            second.InvokeRepeating("Tick", 0.05f, 0.05f); // takes that list
            first.Invoke("Tick", 0.5f);
            Assert.True(first.IsInvoking("Tick"));
            first.CancelInvoke("Tick");               // cancels only its own
            Assert.True(second.IsInvoking("Tick"));
            Assert.False(first.IsInvoking());
            _host.RunSeconds(0.6f);
            Assert.Equal(1, first.Ticks);
            Assert.InRange(second.Ticks, 10, 13);
            second.CancelInvoke();
            Assert.False(second.IsInvoking());
        }
    }

    /// <summary>Twelve routines a–l, every other one waiting 0.02 s (two frames) between its runs, the rest a
    /// frame; then before each frame the named ones stop ("-c": from outside; "c!": c itself on its next run; "c-f":
    /// c stops f on its next run) and new ones start ("+m", waiting a frame). Every frame the routines due run in
    /// the order they started, a stopped one never again, and each keeps its own times, however many have left
    /// before it; the list holds only the running ones at the end of each frame.</summary>
    [Theory]
    [InlineData("-d|-f|-h")]
    [InlineData("-a,-b,-c|-e|+m|-g,-i|+n")]
    [InlineData("-l|-k,-j|+m,+n|-m")]
    [InlineData("b!|c-j|-a,+m|e!,-f|+n,+o|-g,-h,-i,-k")]
    [InlineData("-a,-b,-c,-d,-e,-f,-g,-h,-i,-j,-k|+m|+n|-l")]
    public void Routines_run_in_the_order_they_started_as_others_stop_and_start(string script)
    {
        var log = new List<string>();
        var expected = new List<string>();
        var frame = 0;
        var live = new List<(string Name, bool Timed, int Since)>();
        var routines = new Dictionary<string, Routine>();
        var asks = new Dictionary<string, string>();
        var w = new SceneObject("o").AddComponent<Waiter>();
        IEnumerator Run(string name, bool timed)
        {
            while (true)
            {
                log.Add($"{frame}{name}");
                if (asks.Remove(name, out var stop)) routines[stop].Stop();
                yield return timed ? Wait.Seconds(0.02f) : null;
            }
        }
        void Start(string name, bool timed)
        {
            live.Add((name, timed, frame));
            expected.Add($"{frame}{name}");
            routines[name] = w.StartRoutine(Run(name, timed))!.Value;
        }
        foreach (var n in "abcdefghijkl") Start(n.ToString(), timed: (n - 'a') % 2 == 1);
        var asked = new Dictionary<string, string>();
        foreach (var step in (script + "||").Split('|'))
        {
            foreach (var a in step.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (a[0] == '-') { routines[a[1..]].Stop(); live.RemoveAll(r => r.Name == a[1..]); }
                else if (a[0] == '+') Start(a[1..], timed: false);
                else asks[a[..1]] = asked[a[..1]] = a.EndsWith('!') ? a[..1] : a[2..];
            }
            frame++;
            _host.Step();
            // What should have run: the routines due, in the order they started, each stop taking effect at once.
            var stopped = new HashSet<string>();
            foreach (var r in live)
            {
                if (stopped.Contains(r.Name) || (r.Timed && (frame - r.Since) % 2 != 0)) continue;
                expected.Add($"{frame}{r.Name}");
                if (asked.Remove(r.Name, out var target)) stopped.Add(target);
            }
            live.RemoveAll(r => stopped.Contains(r.Name));
            Assert.Equal(live.Count, Routines.RunningEntries);
        }
        Assert.Equal(string.Join(" ", expected), string.Join(" ", log));
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_in_the_same_frame()
    {
        var o = new SceneObject("e");
        var e = o.AddComponent<EndOfFrame>();
        _host.Step();
        e.StartRoutine("Run");
        _host.Step();
        Assert.Equal(new[] { "late", "late", "end" }, e.Order);
    }

    private sealed class EndOfFrame : Behaviour
    {
        public readonly List<string> Order = new();
        public override void LateUpdate() => Order.Add("late");
        public IEnumerator Run() { yield return Wait.EndOfFrame; Order.Add("end"); }
    }
    [Fact]
    public void A_handle_kept_from_before_a_reset_stopped_later_leaves_the_new_routines_running()
    {
        var ticks = new List<string>();
        IEnumerator Tick(string name) { while (true) { ticks.Add(name); yield return null; } }
        var old = new SceneObject("old").AddComponent<Waiter>().StartRoutine(Tick("old"))!.Value;
        _host.Step();
        var fresh = new HeadlessHost(frameTime: 0.01f);
        var w = new SceneObject("new").AddComponent<Waiter>();
        w.StartRoutine(Tick("a"));
        w.StartRoutine(Tick("b"));
        ticks.Clear();
        old.Stop();
        fresh.Step();
        fresh.Step();
        Assert.Equal(new[] { "a", "b", "a", "b" }, ticks);
    }
}
