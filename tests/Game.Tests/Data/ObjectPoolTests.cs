/*
 * Exercises the object pool on a headless host that runs frames only when a test steps it. A test
 * makes a pool from templates, steps once so that the build creates a folder and one idle instance
 * per template, then takes objects with GetInstance and gives them back with RecyclePrefab.
 * Further tests cover the idle queue by itself, objects that return on a timer, and which pool the
 * singleton resolves to. Stepping before the first GetInstance matters, since the entries don't
 * exist until the build has run.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Tests.Data;

public class ObjectPoolTests
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// Runs before each test, as xUnit makes a new instance of the class for every case, so each
    /// starts with its own host.
    /// </summary>
    public ObjectPoolTests() => (_host, _) = TestStore.Fresh();

    private static Template Plain(string name) => new(name, _ => { });

    /// <summary>
    /// The templates and growth steps are set after AddComponent but before the host steps, which
    /// is when the build reads them. Leaving out addAmount gives an empty array, not null.
    /// </summary>
    private CObjectPoolManager MakePool(IEnumerable<Template> templates, params int[] addAmount)
    {
        var pool = new SceneObject("ObjectPool").AddComponent<CObjectPoolManager>();
        pool.prefabList = templates.ToList();
        pool.addAmount = addAmount;
        return pool;
    }

    /// <summary>
    /// Records how many templates are built when LateUpdate runs, a point between the starts of a
    /// frame and its end. That separates the batch made at the start from the one made at the end
    /// of the same frame. Pool must be set before the first step.
    /// </summary>
    private sealed class BuildProbe : Behaviour
    {
        public CObjectPoolManager Pool = null!;
        public readonly List<int> BuiltAtLateUpdate = new();
        public override void LateUpdate() => BuiltAtLateUpdate.Add(Pool.objectPoolList.Count);
    }

    [Fact]
    public void The_build_yields_after_every_tenth_template_and_then_raises_the_flag()
    {
        var pool = MakePool(Enumerable.Range(0, 25).Select(i => Plain($"T{i:00}")));
        var probe = new SceneObject("probe").AddComponent<BuildProbe>();
        probe.Pool = pool;

        _host.Step();
        Assert.Equal([11], probe.BuiltAtLateUpdate);     // templates 0 to 10, then the end of the frame
        Assert.Equal(21, pool.objectPoolList.Count);     // ... 11 to 20 at that end of frame
        Assert.False(CGameSetting._isObjectPoolReady);
        // The last four templates, 21 to 24, are built in this step, and only then does the flag
        // go up.
        _host.Step();
        Assert.Equal(25, pool.objectPoolList.Count);
        Assert.True(CGameSetting._isObjectPoolReady);

        foreach (var (name, entry) in pool.objectPoolList)
        {
            Assert.Equal(name, entry.folder.Name);
            Assert.Same(pool.Transform, entry.folder.Transform.Parent);
            // Each template starts with a single instance, inactive and parented to its own
            // folder; recycling later relies on that parent.
            var idle = Assert.Single(entry.unUsedList);
            Assert.False(idle.ActiveSelf);
            Assert.Same(entry.folder.Transform, idle.Transform.Parent);
            Assert.Equal(1, entry.maxAmount);
        }
    }

    [Theory]
    [InlineData(0.0, false)]       // no budget: ten templates a frame, as above
    [InlineData(1e-9, false)]      // a budget spent at once: the same
    [InlineData(3600.0, true)]     // a budget never spent: the whole list in the first frame
    public void A_frame_budget_goes_on_past_each_tenth_template_until_it_is_spent(double seconds, bool allInTheFirstFrame)
    {
        // The budget is static and outlives this test, so the old value is put back in the finally
        // block even when an assertion fails.
        var was = CObjectPoolManager.BuildSecondsPerFrame;
        CObjectPoolManager.BuildWithin(seconds);
        try
        {
            var pool = MakePool(Enumerable.Range(0, 25).Select(i => Plain($"T{i:00}")));
            var probe = new SceneObject("probe").AddComponent<BuildProbe>();
            probe.Pool = pool;
            _host.Step();
            Assert.Equal(allInTheFirstFrame, CGameSetting._isObjectPoolReady);
            _host.Step();
            // The flag is up after the second step in all three cases; the budget only decides
            // whether the first step is enough.
            Assert.True(CGameSetting._isObjectPoolReady);
            // Ten a frame: 0 to 10 in the first frame's starts, 11 to 20 at its end, the rest at the second's end.
            Assert.Equal(allInTheFirstFrame ? [25, 25] : [11, 21], probe.BuiltAtLateUpdate);
            Assert.Equal(25, pool.objectPoolList.Count);
            Assert.All(pool.objectPoolList.Values, e => Assert.False(Assert.Single(e.unUsedList).ActiveSelf));
        }
        finally { CObjectPoolManager.BuildWithin(was); }
    }

    [Fact]
    public void An_empty_template_list_still_raises_the_flag()
    {
        // The flag must go up even with nothing to build, or whatever waits for it would wait
        // forever.
        MakePool([]);
        _host.Step();
        Assert.True(CGameSetting._isObjectPoolReady);
    }

    [Fact]
    public void A_template_named_like_an_earlier_one_is_refused_with_an_error()
    {
        var first = new Template("Gold", o => o.Tag = "first");
        // The tags tell the two templates of one name apart, so the test can see which of them
        // supplied the instance.
        var pool = MakePool([first, Plain("Gem"), new Template("Gold", o => o.Tag = "second")]);
        _host.Step();
        Assert.True(CGameSetting._isObjectPoolReady);
        Assert.Same(first, pool.objectPoolList["Gold"].prefab);
        // One folder each for Gold and Gem; the refused template leaves no folder behind.
        Assert.Equal(2, pool.Transform.ChildCount);
        Assert.Equal("first", pool.GetInstance("Gold")!.Tag);
        Assert.True(TestStore.LoggedError("\"Gold\""));
    }

    [Fact]
    public void An_exhausted_template_grows_by_its_step_plus_one()
    {
        var pool = MakePool([Plain("RM01")], 2);
        _host.Step();
        var entry = pool.objectPoolList["RM01"];
        var a = pool.GetInstance("RM01")!;
        Assert.True(a.ActiveInHierarchy);
        Assert.Empty(entry.unUsedList);
        // The idle queue is empty here, so the pool makes 2 + 1 = 3 more: one is handed out and
        // two stay idle, which gives four children together with the first.
        var b = pool.GetInstance("RM01")!;
        Assert.NotSame(a, b);
        Assert.Equal(2, entry.unUsedList.Count);
        Assert.Equal(4, entry.folder.Transform.ChildCount);
        // Every instance made is counted (the bench tells pool growth in its measured frames by it); reuse is not.
        Assert.Equal(4, entry.madeCount);
        // With one returned there are three idle, exactly enough for the three requests that
        // follow, so nothing new is made.
        pool.RecyclePrefab(a);
        pool.GetInstance("RM01");
        pool.GetInstance("RM01");
        pool.GetInstance("RM01");
        Assert.Equal(4, entry.madeCount);
    }

    [Fact]
    public void A_missing_growth_step_counts_as_0()
    {
        var pool = MakePool([Plain("Gem")]);
        _host.Step();
        pool.GetInstance("Gem");
        // Growth is 0 + 1, so the one new instance goes straight out and none is left idle.
        pool.GetInstance("Gem");
        Assert.Empty(pool.objectPoolList["Gem"].unUsedList);
        Assert.Equal(2, pool.objectPoolList["Gem"].folder.Transform.ChildCount);
    }

    /// <summary>
    /// Each script drives the queue one character at a time: '+' adds an object, '-' takes one and
    /// 'r' reserves room. The scripts are chosen so that the ring grows, or is given room, while
    /// its content wraps round the end, where a plain copy of the array would mix up the order.
    /// </summary>
    [Theory]
    [InlineData("+++--+++++---+----")]           // round the ring's end, then grown while wrapped
    [InlineData("+++++++++++++++++----------------")] // grown twice from empty, then emptied
    [InlineData("+-+-+-+-+-+-+-+-+-")]           // one at a time, the head walking round
    [InlineData("++++-+-+-+-+-+-+-+-+++++++++----")]
    [InlineData("+++--++r++---+r---")]           // room made while wrapped ('r': room for five more)
    [InlineData("r+++++r++++--rr++++------")]     // room made ahead, then again when full
    public void Idle_instances_are_handed_out_oldest_first_through_every_growth_and_wrap(string script)
    {
        var idle = new IdleQueue();
        // A standard queue serves as the model: after every step both must hold the same objects
        // in the same order.
        var expected = new Queue<SceneObject>();
        var made = 0;
        foreach (var step in script)
        {
            if (step == 'r') idle.EnsureCapacity(idle.Count + 5);
            else if (step == '+')
            {
                var o = new SceneObject($"o{made++}");
                idle.Add(o);
                expected.Enqueue(o);
            }
            else Assert.Same(expected.Dequeue(), idle.Take());
            Assert.Equal(expected, idle);                 // order, count and indexer agree with a plain queue
            Assert.Equal(expected.Count, idle.Count);
            for (var i = 0; i < idle.Count; i++) Assert.Same(expected.ElementAt(i), idle[i]);
            Assert.All(expected, o => Assert.True(idle.Contains(o)));
        }
        // The index one past the last idle object must throw, even if the ring has spare room
        // there.
        Assert.Throws<ArgumentOutOfRangeException>(() => idle[idle.Count]);
    }

    [Fact]
    public void An_unknown_name_gives_none_and_changes_nothing()
    {
        var pool = MakePool([Plain("Gem")]);
        _host.Step();
        Assert.Null(pool.GetInstance("Nmob_Slime"));
        Assert.Single(pool.objectPoolList);
        Assert.Single(pool.objectPoolList["Gem"].unUsedList);
    }

    [Fact]
    public void A_destroyed_idle_object_is_replaced()
    {
        var pool = MakePool([Plain("Gem")]);
        _host.Step();
        var idle = pool.objectPoolList["Gem"].unUsedList[0];
        // Destroyed without telling the pool, so GetInstance has to notice the dead entry and
        // supply a live one instead.
        SceneObject.Destroy(idle);
        var got = pool.GetInstance("Gem")!;
        Assert.False(got.IsDestroyed);
        Assert.True(got.ActiveInHierarchy);
        // One from the build and one as the replacement.
        Assert.Equal(2, pool.objectPoolList["Gem"].madeCount);
    }

    [Fact]
    public void Returns_go_by_folder_and_a_second_return_is_ignored()
    {
        var pool = MakePool([Plain("Gold")]);
        _host.Step();
        var entry = pool.objectPoolList["Gold"];
        var obj = pool.GetInstance("Gold")!;
        pool.RecyclePrefab(obj);
        Assert.False(obj.ActiveSelf);
        Assert.Equal([obj], entry.unUsedList);
        // If the second return were queued too, the same object could be handed to two users at
        // once; the requests below show that it goes out just once.
        pool.RecyclePrefab(obj);
        Assert.Equal([obj], entry.unUsedList);
        Assert.Same(obj, pool.GetInstance("Gold"));
        var second = pool.GetInstance("Gold")!;
        Assert.NotSame(obj, second);

        // Out again, it comes back again; the idle ones go out in the order they came back.
        pool.RecyclePrefab(second);
        pool.RecyclePrefab(obj);
        // Idle objects leave in order of return, oldest first, so second precedes obj although obj
        // was made earlier.
        Assert.Equal([second, obj], entry.unUsedList);
        Assert.Same(second, pool.GetInstance("Gold"));
        Assert.Same(obj, pool.GetInstance("Gold"));
    }

    [Fact]
    public void Objects_outside_a_pool_folder_are_left_as_they_are()
    {
        var pool = MakePool([Plain("Gold")]);
        _host.Step();
        // This object and the child below carry the template's name but have no pool folder as
        // parent. Deciding by name would wrongly take them in.
        var loose = new SceneObject("Gold");
        var elsewhere = new SceneObject("Somewhere");
        var child = new SceneObject("Gold", elsewhere.Transform);
        pool.RecyclePrefab(loose);
        pool.RecyclePrefab(child);
        pool.RecyclePrefab(null);
        Assert.True(loose.ActiveSelf);
        Assert.True(child.ActiveSelf);
        Assert.Single(pool.objectPoolList["Gold"].unUsedList);
    }

    [Fact]
    public void A_timed_object_returns_itself_after_its_life_time()
    {
        var pool = MakePool([new Template("Effect", o => o.AddComponent(new CEnable { _lifeTime = 1f }))]);
        _host.Step();
        var fx = pool.GetInstance("Effect")!;
        // 0.9 s is short of the 1 s life time; the next 0.2 s carry it to 1.1 s.
        _host.RunSeconds(0.9f);
        Assert.True(fx.ActiveSelf);
        _host.RunSeconds(0.2f);
        Assert.False(fx.ActiveSelf);
        Assert.Equal([fx], pool.objectPoolList["Effect"].unUsedList);
    }

    [Fact]
    public void A_timed_object_returned_early_is_returned_only_once()
    {
        var pool = MakePool([new Template("Effect", o => o.AddComponent(new CEnable { _lifeTime = 1f }))]);
        _host.Step();
        var fx = pool.GetInstance("Effect")!;
        _host.RunSeconds(0.5f);
        pool.RecyclePrefab(fx);                      // someone else returns it first
        _host.RunSeconds(0.1f);
        Assert.Same(fx, pool.GetInstance("Effect")); // handed out again
        // Handed out again at 0.6 s, the object has a new life time that ends at 1.6 s. This
        // brings the clock to 1.2 s, where a timer left from the first use would already have
        // fired at 1.0 s.
        _host.RunSeconds(0.6f);                      // past the first life time: the old return is gone
        Assert.True(fx.ActiveSelf);
        // At 1.7 s the second life time is over, and the object must be queued once, not twice.
        _host.RunSeconds(0.5f);
        Assert.False(fx.ActiveSelf);
        Assert.Single(pool.objectPoolList["Effect"].unUsedList);
    }

    [Fact]
    public void A_timed_object_moved_elsewhere_goes_back_to_its_folder_first()
    {
        var ally = new SceneObject("Mark");    // an object named like the folder must not be taken for it
        var pool = MakePool([new Template("Mark", o => o.AddComponent(new CEnable { _lifeTime = 0.5f, _IsParents = true, _parentsName = "Mark" }))]);
        _host.Step();
        var mark = pool.GetInstance("Mark")!;
        // Moved out of its folder, the object would be ignored by RecyclePrefab, which goes by the
        // parent. The timer therefore has to put it back under the folder before returning it.
        mark.Transform.SetParent(ally.Transform);
        _host.RunSeconds(0.6f);
        Assert.Same(pool.objectPoolList["Mark"].folder.Transform, mark.Transform.Parent);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void A_timed_object_plays_its_coin_sound_when_enabled()
    {
        var clip = new AudioClip("coin", new float[100]);
        var pool = MakePool([new Template("Coin", o =>
        {
            var bank = o.AddComponent(new CAudioItem { _coinClips = [clip], _isCoin = true });
            o.AddComponent(new CEnable { _lifeTime = 5f, _audioManager = bank });
        })]);
        _host.Step();
        var coin = pool.GetInstance("Coin")!;
        var source = coin.GetComponent<AudioSource>()!;
        // Exactly one play after the build and one hand-out: making the idle instance during the
        // build must not sound.
        Assert.Equal(1, source.PlayCount);
        Assert.Equal(0.5f, source.Volume);
    }

    [Fact]
    public void The_instance_is_the_scene_pool_or_a_stand_in_kept_across_loads()
    {
        // No pool exists yet, so asking for the instance creates one on an object of its own, in
        // the scene that survives loads.
        var stand = Singleton<CObjectPoolManager>.Instance;
        Assert.Equal("(singleton) CObjectPoolManager", stand.Owner.Name);
        Assert.Same(SceneLoader.Persistent, stand.Owner.Scene);
        Assert.Same(stand, Singleton<CObjectPoolManager>.Instance);

        SceneObject.Destroy(stand.Owner);
        var pool = MakePool([Plain("Gem")]);
        Assert.Same(pool, Singleton<CObjectPoolManager>.Instance);
    }
}
