/*
 * Checks an object pool that builds spare instances ahead of need, and the text list of sizes that
 * says how many. Most pool tests place objects tagged Magician, give the pool its templates and
 * sizes, step frames, and then compare the entry's spares, builtCount and madeCount. The number of
 * magicians scales the listed sizes, with 60 giving them in full. The widest check describes the
 * scene as text twice, once with spares and once without, and expects equal lists. The last two
 * tests use the list's parser and merger without a pool.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Data;

public class PoolSpareTests
{
    /// <summary>
    /// Counts its wakings: 0 while a spare waits outside the scene, 1 once it has joined, and still
    /// 1 after it is recycled and shown again.
    /// </summary>
    private sealed class AwakeProbe : Behaviour
    {
        public int Awoken;
        public override void Awake() => Awoken++;
    }

    /// <summary>Numbered in the order of making, like the monsters (who part by it on one spot).</summary>
    private sealed class Numbered(Func<int> next) : Component, IOrderOfMaking
    {
        /// <summary>
        /// Taken when the component is constructed, so a spare built early holds an early number
        /// until MadeNow gives it a later one.
        /// </summary>
        public int Number = next();
        public void MadeNow() => Number = next();
    }

    /// <summary>A template with a nested hierarchy, a tag and a behaviour, so a spare that joined the scene
    /// out of order (or woke too early) shows.</summary>
    private static Template Fx()
    {
        // The counter is captured once per template: all instances of one Fx draw from the same
        // sequence, and each new Fx starts again from 0.
        var made = 0;
        return new("Fx", o => Build(o, () => ++made));
    }

    /// <summary>
    /// The order of the calls matters, because the growth test compares objects in scene order and
    /// components in the order they hang on their object.
    /// </summary>
    private static void Build(SceneObject o, Func<int> next)
    {
        o.Tag = "Fx";
        o.AddComponent(new Numbered(next));
        o.AddComponent<AwakeProbe>();
        var glow = new SceneObject("Glow", o.Transform);
        glow.Tag = "Fx";
        new SceneObject("Dot", glow.Transform).AddComponent<SpriteRenderer>();
        new SceneObject("Trailer", o.Transform).AddComponent(new CrystalKeeper.Game.Magicians.CEffectTrail { _count = 2 });
        new SceneObject("Tail", o.Transform).AddComponent(new Numbered(next));
        // Sound banks, one built in Awake and one in Start: their sources are added then (or were built ahead).
        o.AddComponent(new CrystalKeeper.Game.Services.CAudioItem { _coinClips = [Clip("coin"), Clip("drop")] });
        // A second probe between the two sound banks, so a source added ahead of time at the wrong
        // place shifts the component list that the growth test compares.
        o.AddComponent<AwakeProbe>();
        o.AddComponent(new CrystalKeeper.Game.Services.CAudioMonster { _monsterClips = [Clip("hit")] });
    }

    /// <summary>
    /// The 64 zero samples are silence; the tests tell clips apart by name.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[64]);

    /// <summary>
    /// Null sizes become an empty list, the control case in which nothing is built ahead. The
    /// magicians are made before the first step, so the pool meets its full crowd at once.
    /// </summary>
    private static CObjectPoolManager Pool(HeadlessHost host, IReadOnlyDictionary<string, int>? sizes, int magicians, params Template[] templates)
    {
        for (var i = 0; i < magicians; i++) new SceneObject($"mage{i}").Tag = "Magician";
        var pool = new SceneObject("ObjectPool").AddComponent<CObjectPoolManager>();
        pool.prefabList = templates.ToList();
        pool.crowdSizes = sizes ?? new Dictionary<string, int>();
        // Ten frames have to be enough for the largest request made through this helper: Gem 10
        // and Gold 40, which is 48 spares beyond the two first instances.
        for (var i = 0; i < 10; i++) host.Step();
        return pool;
    }

    /// <summary>Every object of the scene in its order (name, parent, active), then the tagged ones by place.</summary>
    private static List<string> SceneAfterGrowths(bool spares)
    {
        var (host, _) = TestStore.Fresh();
        var pool = Pool(host, spares ? new Dictionary<string, int> { ["Fx"] = 6 } : null, 60, Fx());
        var entry = pool.objectPoolList["Fx"];
        // Size 6 at a full crowd of 60 is the build's own instance plus 5 spares; without a listed
        // size there are none.
        Assert.Equal(spares ? 5 : 0, entry.spares.Count);

        // The build's own instance is still free, so this call uses no spare.
        var a = pool.GetInstance("Fx")!;
        var b = pool.GetInstance("Fx")!;        // a growth
        // Made outside the pool but with the same tag: a spare must take its place in the scene
        // and in the tag search at the time it joins, after this object, not at the time it was
        // built.
        new SceneObject("between").Tag = "Fx";
        var c = pool.GetInstance("Fx")!;        // another, after an object made in between
        pool.RecyclePrefab(a);
        host.Step();
        // A recycled instance is handed out again before the pool grows, and the next check shows
        // that this does not wake it twice.
        Assert.Same(a, pool.GetInstance("Fx"));
        Assert.All(new[] { a, b, c }, o => Assert.Equal(1, o.GetComponent<AwakeProbe>()!.Awoken));
        Assert.All(entry.spares, s => Assert.Equal(0, s.GetComponent<AwakeProbe>()!.Awoken));

        var all = SceneLoader.Active.Objects;
        // One line per object, such as "between<>True " for a root without components. ToList runs
        // the query here, before the sounds played below can change what it reads.
        var order = all.Select(o => $"{o.Name}<{o.Transform.Parent?.Owner.Name}>{o.ActiveSelf} " + string.Join(" ",
            o.Components.Select(c => c is AudioSource a ? $"{a.Clip?.Name}:{a.IsActiveAndEnabled}" : c.GetType().Name))).ToList();
        // Each bank plays on its own enabled sources.
        foreach (var o in new[] { a, b, c })
        {
            var item = o.GetComponent<CrystalKeeper.Game.Services.CAudioItem>()!;
            item.PlayCoinSound(1);
            order.Add(string.Join(",", item._coinSouds.Select(x => $"{x.Clip?.Name}:{x.IsPlaying}")));
            order.Add(string.Join(",", o.GetComponent<CrystalKeeper.Game.Services.CAudioMonster>()!._monsterSouds.Select(x => $"{x.Clip?.Name}:{x.IsActiveAndEnabled}")));
        }
        // The two runs hold different object instances, so the tag searches are written down as
        // scene positions, which can be compared.
        var index = all.Select((o, i) => (o, i)).ToDictionary(p => p.o, p => p.i);
        order.Add(string.Join(",", SceneObject.FindAllWithTag("Fx").Select(o => index[o])));
        order.Add(SceneObject.FindWithTag("Fx") is { } first ? index[first].ToString() : "none");
        // The numbers' order of making, as the objects stand in the scene.
        var numbered = all.SelectMany(o => o.Components.OfType<Numbered>()).ToList();
        // Ranks replace the raw numbers, since spares use numbers up early: 3, 9, 5 becomes 0, 2,
        // 1 in either run.
        order.Add(string.Join(",", numbered.Select(n => numbered.Count(m => m.Number < n.Number))));
        return order;
    }

    [Fact]
    public void Growths_taken_from_spares_leave_the_scene_as_growths_built_on_the_spot()
    {
        var without = SceneAfterGrowths(spares: false);
        var with = SceneAfterGrowths(spares: true);
        Assert.Equal(without, with);
        // These counts keep two equally incomplete scenes from passing: a, b and c must each be
        // there, under the folder that is also named Fx.
        Assert.Equal(3, without.Count(l => l.StartsWith("Fx<Fx>", StringComparison.Ordinal)));
        Assert.Equal(3, without.Count(l => l.StartsWith("Dot<Glow>", StringComparison.Ordinal)));
        Assert.Equal(3, without.Count(l => l.StartsWith("Trail1<Trailer>True", StringComparison.Ordinal))); // made at the first showing
    }

    [Fact]
    public void Spares_stay_out_of_the_scene_asleep_until_they_join()
    {
        var (host, _) = TestStore.Fresh();
        var pool = Pool(host, new Dictionary<string, int> { ["Fx"] = 3 }, 60, Fx());
        var entry = pool.objectPoolList["Fx"];
        // A copy, because GetInstance takes spares out of the entry's own collection and the test
        // must recognise one afterwards.
        var spares = entry.spares.ToList();
        Assert.Equal(2, spares.Count);
        Assert.Equal(3, entry.builtCount);
        // madeCount leaves the waiting spares out, while builtCount includes them: 1 against 3.
        Assert.Equal(1, entry.madeCount);
        foreach (var s in spares)
        {
            Assert.DoesNotContain(s, SceneLoader.Active.Objects);
            Assert.False(s.ActiveInHierarchy);
            Assert.Equal(0, s.GetComponent<AwakeProbe>()!.Awoken);
        }
        // The one made instance carries the tag too, so the empty result covers it as well while
        // it waits unused.
        Assert.Empty(SceneObject.FindAllWithTag("Fx"));
        host.Step();
        Assert.Equal(2, entry.spares.Count);                     // the list's size reached: no more are built

        // Uses up the made instance, so that the next call has to grow from a spare.
        pool.GetInstance("Fx");
        var grown = pool.GetInstance("Fx")!;
        Assert.Contains(grown, spares);
        Assert.Same(entry.folder.Transform, grown.Transform.Parent);
        Assert.Contains(grown, SceneLoader.Active.Objects);
        Assert.True(grown.ActiveInHierarchy);
        Assert.Equal(1, grown.GetComponent<AwakeProbe>()!.Awoken);
        Assert.Equal(3, entry.builtCount);                       // taken, not built

        // One of the two spares is left for Peek. It is not among the scene's objects, so the pool
        // itself has to take it along.
        SceneObject.Destroy(pool.Owner);
        Assert.True(entry.spares.Peek().IsDestroyed);            // the spares go with their pool
    }

    /// <summary>
    /// Each size is multiplied by magicians / 60, capped at 1, then rounded up, with 1 as the
    /// least. For 15 magicians, Gem is 10 / 4 = 2.5, so 3, and Gold is 40 / 4 = 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]       // no crowd: nothing built ahead (the first instance is the build's own)
    [InlineData(15, 3, 10)]     // a quarter of the list's crowd: a quarter of each size, rounded up
    [InlineData(30, 5, 20)]
    [InlineData(60, 10, 40)]
    [InlineData(90, 10, 40)]    // a larger crowd than the list's: the list's sizes
    public void Spares_are_built_to_the_crowds_share_of_the_list_a_few_a_frame(int magicians, int gems, int golds)
    {
        var (host, _) = TestStore.Fresh();
        // Missing has a size but no template and must add nothing; Plain has a template but no
        // size and stays at its first instance.
        var pool = Pool(host, new Dictionary<string, int> { ["Gem"] = 10, ["Gold"] = 40, ["Missing"] = 5 }, magicians,
            new Template("Gem", _ => { }), new Template("Gold", _ => { }), new Template("Plain", _ => { }));
        Assert.Equal(gems, pool.objectPoolList["Gem"].builtCount);
        Assert.Equal(golds, pool.objectPoolList["Gold"].builtCount);
        Assert.Equal(1, pool.objectPoolList["Plain"].builtCount);
        // MadeCounts takes in the spares as well: for 15 magicians the sum is 3 + 10 + 1 = 14.
        Assert.Equal(gems + golds + 1, pool.MadeCounts().Values.Sum());
    }

    [Fact]
    public void No_frame_builds_more_than_its_share_and_a_crowd_that_grows_raises_the_sizes()
    {
        var (host, _) = TestStore.Fresh();
        // Set up by hand instead of through Pool, because the count is needed after each single
        // frame.
        for (var i = 0; i < 30; i++) new SceneObject($"mage{i}").Tag = "Magician";
        var pool = new SceneObject("ObjectPool").AddComponent<CObjectPoolManager>();
        pool.prefabList = [new Template("Gold", _ => { })];
        pool.crowdSizes = new Dictionary<string, int> { ["Gold"] = 100 };
        var built = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            built.Add(pool.objectPoolList.TryGetValue("Gold", out var e) ? e.builtCount : 0);
        }
        Assert.Equal(50, built[^1]);
        // Pairs each frame with the next: the count may not fall, nor rise by more than
        // SparesPerFrame.
        Assert.All(built.Zip(built.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, CObjectPoolManager.SparesPerFrame));
        Assert.True(built.Count(b => b < 50) > 2);             // spread over frames

        // The crowd goes from 30 to 60, so the target rises from 50 to the listed 100 while the
        // pool is already running.
        for (var i = 0; i < 30; i++) new SceneObject($"late{i}").Tag = "Magician";
        for (var i = 0; i < 60; i++) host.Step();
        Assert.Equal(100, pool.objectPoolList["Gold"].builtCount);
    }

    [Fact]
    public void The_lists_tween_and_countdown_lines_are_made_ahead_to_the_crowds_share_and_recorded_back()
    {
        var (host, _) = TestStore.Fresh();
        // The count is static and can already be above 0 here, so the listed size and the expected
        // range are set relative to it.
        var tweens = Tweens.Made;
        var pool = Pool(host, new Dictionary<string, int> { ["Gold"] = 4, [PoolSizeList.TweensLine] = tweens + 400, [PoolSizeList.CountdownsLine] = 300 },
            30, new Template("Gold", _ => { }));
        Assert.Equal(150, CrystalKeeper.Game.Battle.DebuffCountdownSet.SpareCount);   // half the list's: half its crowd
        Assert.InRange(Tweens.Made, (tweens + 400) / 2, tweens + 400);

        var path = Path.Combine(Path.GetTempPath(), $"pool-record-{Guid.NewGuid():N}.txt");
        try
        {
            PoolSizeList.Record(path, pool);
            var recorded = PoolSizeList.Parse(File.ReadAllLines(path), "recorded");
            // The file records what was made, 150, and not the 300 that the list asked for.
            Assert.Equal(150, recorded[PoolSizeList.CountdownsLine]);
            Assert.Equal(Tweens.Made, recorded[PoolSizeList.TweensLine]);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Each_template_gets_a_share_of_its_spares_before_any_gets_them_all()
    {
        var (host, _) = TestStore.Fresh();
        for (var i = 0; i < 60; i++) new SceneObject($"mage{i}").Tag = "Magician";
        var pool = new SceneObject("ObjectPool").AddComponent<CObjectPoolManager>();
        pool.prefabList = [new Template("Gold", _ => { }), new Template("Gem", _ => { })];
        pool.crowdSizes = new Dictionary<string, int> { ["Gold"] = 100, ["Gem"] = 100 };
        int Built(string name) => pool.objectPoolList.TryGetValue(name, out var e) ? e.builtCount : 0;
        // Stops at the first frame in which Gold is complete, so that Gem is measured at that very
        // moment; the limit of 100 frames ends the loop if Gold never gets there.
        for (var i = 0; i < 100 && Built("Gold") < 100; i++) host.Step();
        Assert.Equal(100, Built("Gold"));
        Assert.InRange(Built("Gem"), 50, 100);
        for (var i = 0; i < 20; i++) host.Step();
        Assert.Equal(100, Built("Gem"));
    }

    [Fact]
    public void A_pool_list_reads_its_lines_and_skips_what_it_cannot_read()
    {
        // Emptied first, so that the warnings counted below come from this one parse.
        Log.ClearHistory();
        var sizes = PoolSizeList.Parse([
            "# a comment", "", "DamageText\t572", "  Gold_Nmob \t 276 ", "RM_Spark\t9", "RM_Spark\t31",
            "no tab 12", "Bad\t-3", "Bad2\tmany", "\t7", "화염 마법\t4",
        ], "test list");
        Assert.Equal(new Dictionary<string, int> { ["DamageText"] = 572, ["Gold_Nmob"] = 276, ["RM_Spark"] = 31, ["화염 마법"] = 4 }, sizes);
        // The four are the line without a tab, the negative count, the count that is no number and
        // the empty name. Comments, blank lines and the repeated RM_Spark give no warning.
        Assert.Equal(4, Log.Recent().Count(l => l.Level == LogLevel.Warning && l.Text.Contains("test list", StringComparison.Ordinal)));
        Assert.Empty(PoolSizeList.For("NoSuchScene"));
    }

    [Fact]
    public void Merging_keeps_each_templates_larger_count_in_the_pools_order()
    {
        var known = new Dictionary<string, int> { ["B"] = 10, ["A"] = 2, ["Old"] = 7 };
        var held = new Dictionary<string, int> { ["A"] = 5, ["B"] = 3, ["C"] = 1, ["D"] = 4 };
        // B keeps 10 over 3 and A takes 5 over 2. Old is not in the pool's order, so it is kept
        // and goes to the end.
        var text = PoolSizeList.Merge(known, held, ["D", "C", "B", "A"]);
        // Empty lines are removed first because l[0] would throw on them.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l[0] != '#').ToArray();
        Assert.Equal(["D\t4", "B\t10", "A\t5", "Old\t7"], lines);   // C held one: the build's own, not listed
        Assert.Equal(new Dictionary<string, int> { ["D"] = 4, ["B"] = 10, ["A"] = 5, ["Old"] = 7 }, PoolSizeList.Parse(text.Split('\n'), "merged"));
    }
}
