using System.Collections;
using System.Diagnostics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;

namespace CrystalKeeper.Game.Data;

/// <summary>A component that keeps a number of its own in the order instances were made (to break ties): a
/// pool's spare, built ahead, takes its number when it joins the scene, as an instance built then would.</summary>
public interface IOrderOfMaking
{
    void MadeNow();
}

/// <summary>A component with work of its first showing that can be done while its instance waits as a spare:
/// what it builds for itself, and objects it will put in the scene then, made ahead in the spares' own scene
/// (under <c>offstage</c>) and moved into the scene at that showing (where they join as if made then).</summary>
public interface IBuiltAhead
{
    void BuildAhead(Transform offstage);
}

/// <summary>One template's share of the pool.</summary>
public class ObjectPoolDTO
{
    /// <summary>The template the instances are made from.</summary>
    public Template prefab = null!;
    /// <summary>The amount recorded at build time.</summary>
    public int maxAmount;
    /// <summary>The folder under the pool, named like the template, that holds every instance.</summary>
    public SceneObject folder = null!;
    /// <summary>Idle (inactive) instances; index 0 is the next to hand out.</summary>
    public readonly IdleQueue unUsedList = new();
    /// <summary>How many instances joined this entry (the first one and each growth).</summary>
    public int madeCount;
    /// <summary>How many instances were built for this entry: those that joined it, and the spares built ahead.</summary>
    public int builtCount;
    /// <summary>Instances built ahead, outside the scene, each to join the entry at a later growth in place of one
    /// built then.</summary>
    internal readonly Stack<SceneObject> spares = new();
    /// <summary>How many spares wait.</summary>
    public int SpareCount => spares.Count;
    /// <summary>The same instances as <see cref="unUsedList"/>, to tell at once whether one is back.</summary>
    internal readonly HashSet<SceneObject> idle = new(ReferenceEqualityComparer.Instance);

    internal void AddIdle(SceneObject o)
    {
        unUsedList.Add(o);
        idle.Add(o);
    }

    internal SceneObject TakeIdle()
    {
        var o = unUsedList.Take();
        idle.Remove(o);
        return o;
    }

    /// <summary>Room for <paramref name="count"/> instances in the idle lists and the folder, made while a spare is
    /// built: a growth that takes the spare later, and its return, then grow no list.</summary>
    internal void Reserve(int count)
    {
        unUsedList.EnsureCapacity(count);
        // In doubling steps, as the set grows by itself (asked for the exact count, it would grow at every few spares).
        var room = idle.EnsureCapacity(0);
        if (room < count) idle.EnsureCapacity(Math.Max(count, room * 2));
        folder.Transform.ReserveChildren(count);
    }
}

/// <summary>
/// The idle instances of one template, first in first out, in a ring: taking the oldest moves nothing (a list
/// taking its first item shifts all the others, and a busy template holds hundreds).
/// </summary>
public sealed class IdleQueue : IReadOnlyList<SceneObject>
{
    private SceneObject[] _items = new SceneObject[4];
    private int _head;

    public int Count { get; private set; }

    /// <summary>The <paramref name="index"/>th to be handed out (0: the next).</summary>
    public SceneObject this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[(_head + index) % _items.Length];
        }
    }

    public void Add(SceneObject o)
    {
        if (Count == _items.Length) Resize(_items.Length * 2);
        _items[(_head + Count) % _items.Length] = o;
        Count++;
    }

    /// <summary>Makes room for <paramref name="count"/> instances at once (the order stays as it is).</summary>
    public void EnsureCapacity(int count)
    {
        if (count <= _items.Length) return;
        var size = _items.Length;
        while (size < count) size *= 2;
        Resize(size);
    }

    private void Resize(int size)
    {
        var grown = new SceneObject[size];
        for (var i = 0; i < Count; i++) grown[i] = _items[(_head + i) % _items.Length];
        _items = grown;
        _head = 0;
    }

    /// <summary>Takes the oldest out.</summary>
    public SceneObject Take()
    {
        if (Count == 0) throw new InvalidOperationException("no idle instance to take");
        var o = _items[_head];
        _items[_head] = null!;
        _head = (_head + 1) % _items.Length;
        Count--;
        return o;
    }

    public bool Contains(SceneObject o)
    {
        for (var i = 0; i < Count; i++)
            if (ReferenceEquals(this[i], o)) return true;
        return false;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<SceneObject>
    {
        private readonly IdleQueue _queue;
        private int _index;

        internal Enumerator(IdleQueue queue)
        {
            _queue = queue;
            _index = -1;
        }

        public readonly SceneObject Current => _queue[_index];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++_index < _queue.Count;
        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}

/// <summary>
/// The scene's object pool. At its start it builds a folder and one inactive instance per template
/// of <see cref="prefabList"/>, over several frames, then raises the pool's readiness flag. Objects
/// are handed out by template name and taken back by the name of the folder they sit in.
/// </summary>
public class CObjectPoolManager : Singleton<CObjectPoolManager>
{
    /// <summary>Recorded as each entry's amount.</summary>
    public int defaultAmount = 1;
    /// <summary>The templates of this scene.</summary>
    public List<Template> prefabList = new();
    public Dictionary<string, ObjectPoolDTO> objectPoolList = new();
    /// <summary>Element 0 is the growth step: an exhausted template grows by that plus one.</summary>
    public int[] addAmount = Array.Empty<int>();
    private Wait? _waitForEndFrame;
    public Wait? _waitForSecond;
    /// <summary>The second scene's manager, when this pool belongs to that scene.</summary>
    public Behaviour? _gameManager2;

    /// <summary>How long the build may take of one frame, in real seconds: it goes on past each tenth template
    /// until that much has gone by in the frame. 0 (the default) keeps the build at ten templates a frame, so a
    /// host on a fixed frame clock (the tests, the benches) boots on the same frames whatever the machine's speed.
    /// The window sets it: each template takes a few hundredths of a millisecond, and the loading screen, which
    /// waits for the pool, then shows for a few frames instead of the list's tenth.</summary>
    [KeptAcrossGames("a host setting: how much of a frame the pool's build may take, set once by the window")]
    public static double BuildSecondsPerFrame { get; private set; }

    /// <summary>Sets <see cref="BuildSecondsPerFrame"/> (0 or less: ten templates a frame).</summary>
    public static void BuildWithin(double secondsPerFrame) => BuildSecondsPerFrame = Math.Max(0, secondsPerFrame);

    public override void Start()
    {
        base.Start();
        _waitForEndFrame = Wait.EndOfFrame;
        StartRoutine("InitCreateObjectPool");
    }

    /// <summary>The build: one folder and one idle instance per template, yielding to the end of the
    /// frame after every tenth template so a long list does not hold up one frame (after the tenth that passes
    /// <see cref="BuildSecondsPerFrame"/>, when that is set).</summary>
    private IEnumerator InitCreateObjectPool()
    {
        var frameStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < prefabList.Count; i++)
        {
            var template = prefabList[i];
            if (template == null)
            {
                Log.Error($"object pool: template {i} of {Owner.Name} is missing; it is skipped.");
            }
            else if (objectPoolList.ContainsKey(template.Name))
            {
                Log.Error($"object pool: template {i} of {Owner.Name} is named \"{template.Name}\" like an earlier one; " +
                          "pooled objects are found by name, so it is refused. Give every template its own name.");
            }
            else
            {
                var entry = new ObjectPoolDTO { prefab = template };
                objectPoolList[template.Name] = entry;
                entry.folder = new SceneObject(template.Name, Transform);
                entry.AddIdle(MakeInstance(entry));
                entry.maxAmount = defaultAmount;
            }
            if (i > 0 && i % 10 == 0 && FrameSpent(frameStart))
            {
                yield return _waitForEndFrame;
                frameStart = Stopwatch.GetTimestamp();
            }
        }
        CGameSetting._isObjectPoolReady = true;
        _built = true;
    }

    private static bool FrameSpent(long frameStart) =>
        BuildSecondsPerFrame <= 0 || Stopwatch.GetElapsedTime(frameStart).TotalSeconds >= BuildSecondsPerFrame;

    private static SceneObject MakeInstance(ObjectPoolDTO entry)
    {
        entry.madeCount++;
        entry.builtCount++;
        return SceneObject.Instantiate(entry.prefab, entry.folder.Transform, inactive: true);
    }

    /// <summary>Where spares wait: a scene of their own that is never walked, drawn or searched, so the
    /// fight's scene and its order of objects are as if the spares did not exist.</summary>
    private SceneObject? _spareRoot;

    /// <summary>How many instances of each template a crowded field held: the scene's pool list
    /// (<see cref="PoolSizeList"/>), read once the pool is built unless set before.</summary>
    public IReadOnlyDictionary<string, int>? crowdSizes;
    /// <summary>The entries of the listed templates, in the pool's order, with their sizes.</summary>
    private readonly List<(ObjectPoolDTO entry, int size)> _ahead = new();
    private int _aheadAt, _nextCrowdCount, _pass;
    /// <summary>The building goes over the list in passes, each to a larger share of every size, so that a fight
    /// begun before the spares are all in finds some of each template ready.</summary>
    private static readonly float[] PassShares = { 0.25f, 0.5f, 1f };
    /// <summary>Every template has its entry (the readiness flag is the game's to lower again).</summary>
    private bool _built, _listRead;
    private float _crowdShare;
    private readonly List<SceneObject> _magicians = new();

    /// <summary>Spares built in one frame at most while the pool catches up with its field's crowd (on a host
    /// that set <see cref="BuildSecondsPerFrame"/>, spares are built instead until a third of that has gone by in
    /// the frame: a few hundredths of a millisecond each, so the window has them all in a second or two).</summary>
    public const int SparesPerFrame = 16;
    /// <summary>Tween cores, and debuff countdowns, made ahead in one frame at most (plain objects, a few
    /// hundredths of a microsecond each).</summary>
    public const int ReservesPerFrame = 64;
    /// <summary>The field's magicians a pool list was recorded with: a field of that many (or more) has its
    /// pool built up to the list's sizes, a smaller one to its share of them.</summary>
    public const int CrowdOfTheList = 60;
    /// <summary>Frames between two counts of the field's magicians.</summary>
    private const int CrowdCountEvery = 30;

    /// <summary>An instance joining the entry at a growth: a spare built ahead when there is one (else one built
    /// now). It joins the scene as it joins the folder, in the place in the scene's order that an instance built
    /// at this moment would take, and wakes on its first hand-out as such an instance would: the spare and an
    /// instance built now are the same to the game.</summary>
    private SceneObject GrowthInstance(ObjectPoolDTO entry)
    {
        if (entry.spares.Count == 0) return MakeInstance(entry);
        var spare = entry.spares.Pop();
        entry.madeCount++;
        spare.Transform.SetParent(entry.folder.Transform, worldPositionStays: false);
        TellMadeNow(spare);
        return spare;
    }

    private static void TellMadeNow(SceneObject o)
    {
        foreach (var c in o.Components) if (c is IOrderOfMaking n) n.MadeNow();
        foreach (var child in o.Transform.Children) TellMadeNow(child.Owner);
    }

    private void BuildSpare(ObjectPoolDTO entry)
    {
        _spareRoot ??= Scene.Offstage($"{Owner.Name} spares").CreateRoot("spares");
        entry.builtCount++;
        var spare = SceneObject.Instantiate(entry.prefab, _spareRoot.Transform, inactive: true);
        BuildAhead(spare, _spareRoot.Transform);
        spare.BuildListsAhead();
        entry.spares.Push(spare);
        entry.Reserve(entry.builtCount);
    }

    private static void BuildAhead(SceneObject o, Transform offstage)
    {
        // What a component builds ahead may add components (a sound bank's sources): those build nothing.
        var components = o.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++) if (components[i] is IBuiltAhead b) b.BuildAhead(offstage);
        foreach (var child in o.Transform.Children) BuildAhead(child.Owner, offstage);
    }

    /// <summary>Builds spares ahead, a few a frame, until each template listed for this scene holds its share
    /// of what a crowded field needed: a fight then takes its instances from spares instead of building
    /// them (and their garbage) as it goes, later and later as new peaks come.</summary>
    public override void Update()
    {
        if (!_built) return;
        if (!_listRead)
        {
            _listRead = true;
            crowdSizes ??= PoolSizeList.For(Owner.Scene.Name);
            foreach (var template in prefabList)
                if (template != null && crowdSizes.TryGetValue(template.Name, out var size)
                    && objectPoolList.TryGetValue(template.Name, out var entry) && ReferenceEquals(entry.prefab, template))
                    _ahead.Add((entry, size));
        }
        if (_ahead.Count == 0) return;
        if (--_nextCrowdCount <= 0)
        {
            _nextCrowdCount = CrowdCountEvery;
            SceneObject.FindAllWithTag("Magician", _magicians);
            var share = Math.Min(1f, _magicians.Count / (float)CrowdOfTheList);
            _magicians.Clear();
            if (share > _crowdShare) { _crowdShare = share; _aheadAt = 0; _pass = 0; }
        }
        // Tween cores and debuff countdowns are made ahead the same way, up to the list's lines for them.
        Tweens.Reserve((int)MathF.Ceiling(crowdSizes!.GetValueOrDefault(PoolSizeList.TweensLine) * _crowdShare), ReservesPerFrame);
        DebuffCountdownSet.Reserve((int)MathF.Ceiling(crowdSizes!.GetValueOrDefault(PoolSizeList.CountdownsLine) * _crowdShare), ReservesPerFrame);
        if (_pass >= PassShares.Length) return;
        var start = Stopwatch.GetTimestamp();
        for (var built = 0; _pass < PassShares.Length && (BuildSecondsPerFrame > 0
                 ? Stopwatch.GetElapsedTime(start).TotalSeconds < BuildSecondsPerFrame / 3
                 : built < SparesPerFrame);)
        {
            var (entry, size) = _ahead[_aheadAt];
            if (entry.madeCount + entry.spares.Count < (int)MathF.Ceiling(size * _crowdShare * PassShares[_pass])) { BuildSpare(entry); built++; }
            else if (++_aheadAt == _ahead.Count) { _aheadAt = 0; _pass++; }
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_spareRoot != null) SceneObject.Destroy(_spareRoot);
        _spareRoot = null;
    }

    /// <summary>An active instance of the template named <paramref name="name"/>, or null when the pool
    /// has no such template.</summary>
    public SceneObject? GetInstance(string name)
    {
        if (name == null || !objectPoolList.TryGetValue(name, out var entry)) return null;
        if (entry.unUsedList.Count == 0)
        {
            var step = addAmount is { Length: > 0 } ? Math.Max(addAmount[0], 0) : 0;
            for (var i = 0; i <= step; i++) entry.AddIdle(GrowthInstance(entry));
        }
        var obj = entry.TakeIdle();
        if (obj == null || obj.IsDestroyed) obj = MakeInstance(entry);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Takes an object back into the entry named like its parent folder. An object without
    /// such a parent is left as it is; an object that is already back is not listed twice.</summary>
    public void RecyclePrefab(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        var parent = obj.Transform.Parent;
        if (parent == null || !objectPoolList.TryGetValue(parent.Owner.Name, out var entry)) return;
        if (entry.idle.Contains(obj))
        {
            Log.Warn($"object pool: {obj.Name} was returned twice; the second return is ignored.");
            return;
        }
        if (parent != entry.folder.Transform) obj.Transform.SetParent(entry.folder.Transform);
        obj.SetActive(false);
        entry.AddIdle(obj);
    }

    /// <summary>How many instances each template's entry has built so far (spares included), by template name.</summary>
    public Dictionary<string, int> MadeCounts() => CountsBy(static e => e.builtCount);

    /// <summary>How many instances have joined each template's entry (what the scene's fights held), by template name.</summary>
    public Dictionary<string, int> JoinedCounts() => CountsBy(static e => e.madeCount);

    private Dictionary<string, int> CountsBy(Func<ObjectPoolDTO, int> count)
    {
        var counts = new Dictionary<string, int>();
        foreach (var (name, entry) in objectPoolList) counts[name] = count(entry);
        return counts;
    }

    /// <summary>One line on the templates whose entries made instances between two <see cref="MadeCounts"/>
    /// (each new instance, and its first showing, is garbage of the frames it was made in), most first;
    /// <paramref name="when"/> says over what ("in the measured frames").</summary>
    public static string DescribeGrowth(IReadOnlyDictionary<string, int> before, IReadOnlyDictionary<string, int> after, string when)
    {
        var grown = after.Select(kv => (kv.Key, n: kv.Value - before.GetValueOrDefault(kv.Key))).Where(g => g.n > 0)
            .OrderByDescending(g => g.n).ToList();
        return $"the pool made {grown.Sum(g => g.n)} instances of {grown.Count} templates {when}" +
               (grown.Count > 0 ? ": " + string.Join(", ", grown.Take(12).Select(g => $"{g.Key} {g.n}")) : "");
    }

    /// <summary>The folder of the template named <paramref name="name"/>, or null.</summary>
    public SceneObject? FolderOf(string name)
        => name != null && objectPoolList.TryGetValue(name, out var entry) ? entry.folder : null;
}
