namespace CrystalKeeper.Engine;

/// <summary>A scene of the build list, built in code.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>A loaded scene: its root objects and every object in it.</summary>
public sealed class Scene
{
    private static long _nextSeq;
    private readonly List<SceneObject> _roots = new();
    /// <summary>Every object in the order it joined. One that leaves leaves a hole (its slot is known, so
    /// tearing down a scene of many objects costs no search); the holes close up when the list is next read,
    /// or when a joiner finds half of it holes (a fight that makes and destroys objects and never reads the
    /// list keeps it from growing without end).</summary>
    private readonly List<SceneObject?> _all = new();
    private int _holes;
    private readonly Dictionary<string, ObjectIndex> _tags = new();

    /// <summary>Objects holding a camera, in the order they joined the scene (the main camera is the first active one).</summary>
    internal readonly ObjectIndex Cameras = new();
    /// <summary>Objects holding a canvas, in the order they joined the scene.</summary>
    internal readonly ObjectIndex Canvases = new();
    /// <summary>The world renderers of the objects active in the hierarchy, in no set order: what the draw list
    /// walks (a fight's pool keeps thousands of sleeping holders that it need not look at). Kept by
    /// <see cref="SyncDrawn"/> wherever an object's activity, renderers or scene change.</summary>
    private readonly List<Renderer> _drawn = new();

    internal int DrawnCount => _drawn.Count;
    internal Renderer Drawn(int i) => _drawn[i];
    /// <summary>The drawn renderers in place, for the draw list's walk.</summary>
    internal ReadOnlySpan<Renderer> DrawnSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawn);

    /// <summary>Puts the object's renderers into the drawn list or takes them out, as the object now is.</summary>
    internal void SyncDrawn(SceneObject o)
    {
        var should = !o.IsDestroyed && o.ActiveInHierarchy && o.Scene == this;
        foreach (var r in o.RendererArray())
        {
            if (should == (r.DrawnSlot >= 0)) continue;
            if (should)
            {
                r.DrawnSlot = _drawn.Count;
                _drawn.Add(r);
            }
            else DropDrawn(r);
        }
    }

    /// <summary>Takes a renderer out of the drawn list (one taken off its object, or of an object leaving).</summary>
    internal void DropDrawn(Renderer r)
    {
        var slot = r.DrawnSlot;
        if (slot < 0 || slot >= _drawn.Count || _drawn[slot] != r) return;
        var last = _drawn[^1];
        _drawn[slot] = last;
        last.DrawnSlot = slot;
        _drawn.RemoveAt(_drawn.Count - 1);
        r.DrawnSlot = -1;
    }

    internal Scene(string name, int buildIndex, bool live)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsLive = live;
    }

    /// <summary>A scene that is never loaded, walked, searched or drawn: objects made in it stay asleep until they
    /// are parented into a loaded scene, and join that scene then, as if they were made at that moment. A place to
    /// make objects ahead of their use without their being part of the game until then.</summary>
    public static Scene Offstage(string name) => new(name, -1, live: false) { IsOffstage = true };

    /// <summary>Made by <see cref="Offstage"/>.</summary>
    public bool IsOffstage { get; private init; }

    /// <summary>Makes an object at this scene's root (inactive in a scene that is not live).</summary>
    public SceneObject CreateRoot(string name) => new(this, name);

    public string Name { get; }
    public int BuildIndex { get; }
    /// <summary>False while the scene is being built: its objects wake when the build ends.</summary>
    public bool IsLive { get; private set; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<SceneObject> Objects
    {
        get
        {
            if (_holes > 0) CloseHoles();
            return _all!;
        }
    }

    private void CloseHoles()
    {
        var n = 0;
        for (var i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (o == null) continue;
            o.SceneSlot = n;
            _all[n++] = o;
        }
        _all.RemoveRange(n, _all.Count - n);
        _holes = 0;
    }

    internal void Register(SceneObject o)
    {
        o.SceneSeq = ++_nextSeq;
        if (_holes > 64 && _holes * 2 > _all.Count) CloseHoles();
        o.SceneSlot = _all.Count;
        _all.Add(o);
        Tagged(o.Tag, create: true)!.Add(o);
        if (o.GetComponent<Camera>() != null) Cameras.Add(o);
        if (o.GetComponent<Canvas>() != null) Canvases.Add(o);
        SyncDrawn(o);
    }

    internal void Unregister(SceneObject o)
    {
        var slot = o.SceneSlot;
        if (slot >= 0 && slot < _all.Count && _all[slot] == o) { _all[slot] = null; _holes++; }
        Tagged(o.Tag, create: false)?.Remove(o);
        Cameras.Remove(o);
        Canvases.Remove(o);
        foreach (var r in o.RendererArray()) DropDrawn(r);
    }

    /// <summary>The objects with a tag, in the order they joined the scene.</summary>
    internal ObjectIndex? Tagged(string tag, bool create)
    {
        if (_tags.TryGetValue(tag, out var index) || !create) return index;
        _tags[tag] = index = new ObjectIndex();
        return index;
    }

    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        Tagged(oldTag, create: false)?.Remove(o);
        Tagged(newTag, create: true)!.Add(o);
    }
    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void GoLive()
    {
        IsLive = true;
        foreach (var root in _roots.ToArray()) root.RefreshActive();
    }

    internal void Adopt(SceneObject o) => o.MoveToSceneRoot(this);

    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray()) root.DestroyNow();
        IsLive = false;
    }
}

/// <summary>An asynchronous scene load. Its progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoad : AsyncWork
{
    private float _progress;
    private bool _done;

    internal SceneLoad(int index) => Index = index;

    internal int Index { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public override bool IsDone => _done;
    public override float Progress => _done ? 1f : _progress;

    /// <summary>Advances the load by one frame; true when the scene should now be swapped in.</summary>
    internal bool Advance()
    {
        if (_progress < 0.9f) _progress = MathF.Min(0.9f, _progress + 0.3f);
        return _progress >= 0.9f && AllowSceneActivation;
    }

    internal void Complete() { _progress = 1f; _done = true; }
}

/// <summary>The build list and scene switching. Class-wide state of game classes survives a load;
/// the old scene's objects are destroyed, except those kept across loads.</summary>
public static class SceneLoader
{
    private static readonly List<SceneDefinition> BuildList = new();
    private static SceneLoad? _pendingAsync;
    private static int _pendingIndex = -1;

    static SceneLoader() => ResetForTests();

    public static Scene Active { get; private set; } = null!;
    /// <summary>Holds the objects kept across loads.</summary>
    public static Scene Persistent { get; private set; } = null!;

    public static event Action<Scene>? Unloading;
    public static event Action<Scene>? Loaded;

    public static IReadOnlyList<SceneDefinition> Definitions => BuildList;

    public static void SetBuildList(params SceneDefinition[] scenes)
    {
        BuildList.Clear();
        BuildList.AddRange(scenes);
    }

    public static int IndexOf(string name)
    {
        var i = BuildList.FindIndex(d => d.Name == name);
        if (i < 0) throw new ArgumentException($"No scene named \"{name}\" in the build list.");
        return i;
    }

    /// <summary>Loads a scene at the end of the current frame (at once when called outside a frame).</summary>
    public static void Load(int index)
    {
        CheckIndex(index);
        if (!FrameLoop.InFrame) { Swap(index); return; }
        _pendingIndex = index;
        _pendingAsync = null;
    }

    public static void Load(string name) => Load(IndexOf(name));

    public static SceneLoad LoadAsync(int index)
    {
        CheckIndex(index);
        var op = new SceneLoad(index);
        _pendingAsync = op;
        _pendingIndex = -1;
        return op;
    }

    public static SceneLoad LoadAsync(string name) => LoadAsync(IndexOf(name));

    private static void CheckIndex(int index)
    {
        if (index < 0 || index >= BuildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index} in the build list of {BuildList.Count}.");
    }

    internal static void ProcessPendingLoad()
    {
        if (_pendingIndex >= 0)
        {
            var i = _pendingIndex;
            _pendingIndex = -1;
            Swap(i);
        }
        else if (_pendingAsync != null && _pendingAsync.Advance())
        {
            var op = _pendingAsync;
            _pendingAsync = null;
            Swap(op.Index);
            op.Complete();
        }
    }

    private static void Swap(int index)
    {
        var old = Active;
        Unloading?.Invoke(old);
        old.DestroyAll();
        var def = BuildList[index];
        var scene = new Scene(def.Name, index, live: false);
        Active = scene;
        try { def.Build(scene); }
        catch (Exception e) { Log.Error($"building scene {def.Name}: {e}"); if (Safe.RethrowForTests) throw; }
        scene.GoLive();
        Loaded?.Invoke(scene);
    }

    /// <summary>The active scene, then the objects kept across loads: the scenes every class-wide lookup searches.</summary>
    internal static Scene LiveScene(int i) => i == 0 ? Active : Persistent;
    internal const int LiveSceneCount = 2;

    internal static void ResetForTests()
    {
        Active?.DestroyAll();
        Persistent?.DestroyAll();
        _pendingAsync = null;
        _pendingIndex = -1;
        Active = new Scene("(empty)", -1, live: true);
        Persistent = new Scene("(kept across loads)", -1, live: true);
    }
}

/// <summary>
/// Scene objects kept in the order they joined their scene, so that a lookup through the index finds the
/// same object first as a walk over the whole scene would.
/// </summary>
internal sealed class ObjectIndex
{
    private readonly List<SceneObject> _items = new();

    public int Count => _items.Count;
    public SceneObject this[int i] => _items[i];

    public void Add(SceneObject o)
    {
        var i = Find(o.SceneSeq);
        if (i < _items.Count && _items[i] == o) return;
        _items.Insert(i, o);
    }

    public void Remove(SceneObject o)
    {
        var i = Find(o.SceneSeq);
        if (i < _items.Count && _items[i] == o) _items.RemoveAt(i);
    }

    /// <summary>The first place whose object joined at or after <paramref name="seq"/>.</summary>
    private int Find(long seq)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_items[mid].SceneSeq < seq) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}

/// <summary>A named builder of objects, the source of instantiated copies and pooled objects.</summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Create(Transform? parent, bool inactive)
    {
        var obj = new SceneObject(Name, parent, active: false);
        _build(obj);
        if (!inactive) obj.SetActive(true);
        return obj;
    }

    public override string ToString() => Name;
}
