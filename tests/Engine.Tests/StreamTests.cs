/*
 * Checks how R3 streams are tied to the engine: the host's frames drive them, and they end with
 * their object or scene. The constructor makes a fresh host for each test and sets the static
 * SavedGold to 100, which a GoldCounter, starting at -1, sees as a change on its first frame.
 * LoopFrameProvider.Instance is shared between tests, and its Count reveals subscriptions that
 * were not let go.
 */
using CrystalKeeper.Engine;
using R3;

namespace CrystalKeeper.Engine.Tests;

/// <summary>A manager with one per-frame watcher, set up at its start: when the gold changes it redraws.</summary>
internal sealed class GoldCounter : Behaviour
{
    public static long SavedGold;
    public long Shown = -1;
    public int Redraws;
    public bool Completed;

    public override void Start()
    {
        // The subscriber sets Shown to the new gold, which makes the Where false again, so one
        // change gives one redraw however many frames follow. The second callback runs when the
        // stream ends.
        this.EveryFrame()
            .Where(_ => Shown != SavedGold)
            .Select(_ => SavedGold)
            .Subscribe(g => { Shown = g; Redraws++; }, _ => Completed = true);
    }
}

public class StreamTests
{
    private readonly HeadlessHost _host;

    public StreamTests()
    {
        _host = new HeadlessHost();
        Safe.RethrowForTests = true;
        GoldCounter.SavedGold = 100;
    }

    [Fact]
    public void A_watcher_sees_a_changed_value_within_the_frame_and_ends_with_its_object()
    {
        _host.Step(); // lets streams of earlier engines finish
        var before = LoopFrameProvider.Instance.Count;
        var o = new SceneObject("GameManager");
        var counter = o.AddComponent<GoldCounter>();
        _host.Step();
        Assert.Equal(100, counter.Shown); // its first frame already
        Assert.Equal(1, counter.Redraws);

        _host.Step(3);
        Assert.Equal(1, counter.Redraws);
        GoldCounter.SavedGold = 250;
        _host.Step();
        Assert.Equal(250, counter.Shown);
        Assert.Equal(2, counter.Redraws);

        var extra = 0;
        FrameStreams.EveryUpdate().Subscribe(_ => extra++).AddTo(counter);
        _host.Step();
        Assert.Equal(1, extra);

        SceneObject.Destroy(o);
        // Checked with no Step in between: Destroy itself completes the stream and does not leave
        // that to the next frame.
        Assert.True(counter.Completed);
        GoldCounter.SavedGold = 999;
        _host.Step(2);
        Assert.Equal(250, counter.Shown);
        Assert.Equal(1, extra);
        Assert.Equal(before, LoopFrameProvider.Instance.Count);
    }

    [Fact]
    public void A_watcher_waits_while_its_object_is_hidden_and_catches_up_when_shown()
    {
        var panel = new SceneObject("Panel");
        var counter = panel.AddComponent<GoldCounter>();
        _host.Step();
        // Hiding pauses the stream without ending it. The filter compares with the gold of the
        // moment, so the first frame after showing catches up from 100 to 300.
        panel.SetActive(false);
        GoldCounter.SavedGold = 300;
        _host.Step(5);
        Assert.Equal(100, counter.Shown);
        panel.SetActive(true);
        _host.Step();
        Assert.Equal(300, counter.Shown);
    }

    [Fact]
    public void Watchers_and_scene_streams_do_not_outlive_a_scene_load()
    {
        GoldCounter? counter = null;
        var ticks = 0;
        SceneLoader.SetBuildList(
            new SceneDefinition("A", _ => counter = new SceneObject("GameManager").AddComponent<GoldCounter>()),
            new SceneDefinition("B", _ => { }));
        SceneLoader.Load("A");
        _host.Step();
        var kept = new SceneObject("Kept");
        SceneObject.KeepAcrossLoads(kept);
        var keptTicks = 0;
        kept.EveryFrame().Subscribe(_ => keptTicks++);
        FrameStreams.EveryUpdate().Subscribe(_ => ticks++);
        _host.Step();
        Assert.Equal(1, ticks);

        SceneLoader.Load("B");
        _host.Step(3);
        Assert.True(counter!.Completed);
        Assert.Equal(1, ticks);
        // One tick came from the step before the load and three from the steps after it, while the
        // scene's own stream stayed at 1.
        Assert.Equal(4, keptTicks); // the kept object's stream goes on
        Assert.Equal(1, LoopFrameProvider.Instance.Count);
    }

    [Fact]
    public void R3_frame_operators_count_our_frames()
    {
        var fired = 0;
        var o = new SceneObject("Timer");
        Observable.TimerFrame(3).Subscribe(_ => fired++).AddTo(o);
        // The two checks bracket the firing: not yet after two frames, once after four.
        _host.Step(2);
        Assert.Equal(0, fired);
        _host.Step(2);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Timers_of_streams_run_on_the_frame_loop_in_game_time()
    {
        var o = new SceneObject("Timer");
        var threads = new List<int>();
        Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => threads.Add(Environment.CurrentManagedThreadId)).AddTo(o);
        GameTime.TimeScale = 0.5f;
        _host.RunSeconds(1.5f);
        Assert.Empty(threads); // 0.75 s of game time
        // Adds 0.3 s of game time to the 0.75 s already passed, so 1.05 s crosses the timer's one
        // second.
        _host.RunSeconds(0.6f);
        // A single entry with this thread's id shows that the timer fired once, on the thread
        // stepping the host and not on a pool thread.
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
    }
}
