/*
 * Checks that WaitThenSet and StepSet reuse their routine bodies without changing when things
 * happen. Fighter and Stepper write what they do to a log, the host advances time, and the tests
 * compare log entries with the moments they are due. Made tells how many bodies a set has created:
 * it grows only when a run starts while the others are busy. Runs ended early, by name or by
 * deactivating the owner, must give their body back and log no end.
 */
using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;

namespace CrystalKeeper.Game.Tests.Battle;

/// <summary>Kept routine bodies: run after run on one body, a second body while one still runs, and stops by name.</summary>
public sealed class ReusedRoutineTests
{
    private readonly HeadlessHost _host = new();

    private sealed class Fighter : Behaviour
    {
        public readonly List<string> Done = new();
        public WaitThenSet Runs = null!;
        /// <summary>
        /// Numbers the ends in the order they happen, not in the order the runs were started.
        /// </summary>
        public int Ends;
        public Routine? Go(float seconds) => Runs.Start(Wait.Seconds(seconds));
    }

    private Fighter Make()
    {
        Prefs.UseMemory();
        GameState.ResetAll();
        var f = new SceneObject("Fighter").AddComponent<Fighter>();
        // The static lambdas capture nothing and receive the owner as an argument, so the same
        // pair can serve each run.
        f.Runs = new WaitThenSet(f, "Cooldown", static o => ((Fighter)o).Done.Add("start"), static o => { var me = (Fighter)o; me.Done.Add("end " + me.Ends++); });
        _host.Step();
        return f;
    }

    [Fact]
    public void Runs_one_after_another_share_one_body_and_keep_their_timing()
    {
        var f = Make();
        for (var round = 0; round < 3; round++)
        {
            f.Go(0.5f);
            _host.RunSeconds(0.45f);
            // Each finished round leaves two entries and the current one has only its start: 1, 3,
            // then 5.
            Assert.Equal(2 * round + 1, f.Done.Count);
            _host.RunSeconds(0.1f);
            Assert.Equal($"end {round}", f.Done[^1]);
        }
        Assert.Equal(1, f.Runs.Made);
    }

    [Fact]
    public void A_run_started_while_another_runs_gets_its_own_body_and_each_ends_at_its_own_time()
    {
        var f = Make();
        f.Go(1f);
        _host.RunSeconds(0.3f);
        // Started at 0.3 s for 0.3 s, this run is due at 0.6 s, before the first one at 1 s. It
        // therefore logs "end 0" and the older run "end 1".
        f.Go(0.3f);
        Assert.Equal(2, f.Runs.Made);
        _host.RunSeconds(0.35f);
        Assert.Equal(new[] { "start", "start", "end 0" }, f.Done);
        _host.RunSeconds(0.4f);
        Assert.Equal(new[] { "start", "start", "end 0", "end 1" }, f.Done);
    }

    [Fact]
    public void A_run_stopped_by_name_never_ends_and_its_body_serves_the_next_run()
    {
        var f = Make();
        var first = f.Go(0.5f);
        _host.RunSeconds(0.2f);
        f.StopRoutine("Cooldown");
        Assert.True(first!.Value.IsFinished);
        f.Go(0.5f);
        Assert.Equal(1, f.Runs.Made);
        // This is 0.65 s after the first start, past the moment the stopped run would have ended,
        // so a leftover wait would show as an extra end.
        _host.RunSeconds(0.45f);
        Assert.Equal(new[] { "start", "start" }, f.Done);
        _host.RunSeconds(0.1f);
        Assert.Equal(new[] { "start", "start", "end 0" }, f.Done);

        // Deactivating the object ends its routines: the body is free again too.
        f.Go(0.5f);
        f.Owner.SetActive(false);
        _host.Step();
        f.Owner.SetActive(true);
        _host.Step();
        f.Go(0.2f);
        Assert.Equal(1, f.Runs.Made);
        _host.RunSeconds(0.25f);
        // The number is 1 because the run cut off by the deactivation never reached its end
        // action.
        Assert.Equal("end 1", f.Done[^1]);
    }

    /// <summary>The same routine twice: as an iterator and as a kept step body, each logging what it does with the frame.</summary>
    private sealed class Stepper : Behaviour
    {
        public readonly List<string> Log = new();
        public StepSet<Stepper> Steps = null!;

        public IEnumerator Iterated(SceneObject? target)
        {
            Log.Add($"start {GameTime.FrameCount}");
            yield return Wait.Seconds(0.25f);
            if (target == null)
            {
                yield return null;
                Log.Add($"none {GameTime.FrameCount}");
                yield break;
            }
            for (var i = 0; i < 3; i++)
            {
                // The wait comes between shots only, so shot 0 falls in the frame where the 0.25 s
                // wait ends.
                if (i > 0) yield return Wait.Seconds(0.1f);
                Log.Add($"shot {i} {GameTime.FrameCount}");
            }
        }

        /// <summary>
        /// Each call does the work between two yields of Iterated. Returning run.Wait keeps the run
        /// going until the next step, and false ends it.
        /// </summary>
        public static bool Stepped(Stepper s, StepRun<Stepper> run, int step)
        {
            switch (step)
            {
                case 0:
                    s.Log.Add($"start {GameTime.FrameCount}");
                    return run.Wait(Wait.Seconds(0.25f));
                // Without a target the run jumps to step 9 after a null wait, the counterpart of
                // yield return null. With a target, steps 1 to 3 fall through to the default case.
                case 1 when run.Target == null:
                    run.Goto(9);
                    return run.Wait(null);
                case 9:
                    s.Log.Add($"none {GameTime.FrameCount}");
                    return false;
                default:
                    s.Log.Add($"shot {run.Count} {GameTime.FrameCount}");
                    // The count is raised before the test, so shots 0 and 1 are followed by a wait
                    // and shot 2 ends the run at once. A reused body must start again with Count
                    // at 0.
                    return ++run.Count < 3 && run.Wait(Wait.Seconds(0.1f));
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_step_body_keeps_the_frames_of_the_iterator_it_stands_for_run_after_run(bool withTarget)
    {
        // Called for its reset of preferences and game state; the fighter it returns is not
        // needed.
        Make();
        var a = new SceneObject("A").AddComponent<Stepper>();
        var b = new SceneObject("B").AddComponent<Stepper>();
        b.Steps = new StepSet<Stepper>(b, "Volley", Stepper.Stepped);
        _host.Step();
        var target = withTarget ? a.Owner : null;
        for (var round = 0; round < 2; round++)
        {
            a.StartRoutine(a.Iterated(target));
            b.Steps.Start(target);
            // A second run while the first is under way gets a body of its own.
            _host.RunSeconds(0.1f);
            a.StartRoutine(a.Iterated(target));
            b.Steps.Start(target);
            _host.RunSeconds(1f);
        }
        // Four runs in all: with a target each logs a start and three shots, making 16; without
        // one, a start and a "none", making 8.
        Assert.Equal(withTarget ? 16 : 8, a.Log.Count);
        // Entries carry the frame number, so equal logs mean equal frames as well as equal order.
        Assert.Equal(a.Log, b.Log);
        Assert.Equal(2, b.Steps.Made);

        // Stopped by its name like a method's routine.
        b.Steps.Start(target);
        b.StopRoutine("Volley");
        _host.RunSeconds(1f);
        // The start is logged within Start itself, before the stop, so exactly one entry is added
        // and no shot follows.
        Assert.Equal(a.Log.Count + 1, b.Log.Count);
    }
}
