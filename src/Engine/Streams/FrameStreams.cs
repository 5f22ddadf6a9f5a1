using System.Runtime.CompilerServices;
using R3;

namespace CrystalKeeper.Engine;

/// <summary>
/// The frame provider of the reactive streams: R3's frame-based operators and our per-frame streams
/// run in the watcher phase of the frame loop (after Update, before the routines resume). A stream
/// subscribed during a frame's Start or Update first runs in that same frame's watcher phase; one
/// subscribed inside the watcher phase first runs in the next frame.
/// </summary>
public sealed class LoopFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly List<IFrameRunnerWorkItem> _added = new();
    private bool _running;

    public static LoopFrameProvider Instance { get; } = new();

    private LoopFrameProvider() { }

    public override long GetFrameCount() => GameTime.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        CheckRewind();
        if (_running) _added.Add(callback);
        else _items.Add(callback);
    }

    /// <summary>Work items waiting for frames (tests use it to see that nothing leaks).</summary>
    public int Count => _items.Count + _added.Count;

    private long _lastFrame;

    /// <summary>Nothing waits for frames (the engine's reset): the old game's work belongs to nothing.</summary>
    internal void Reset()
    {
        _items.Clear();
        _added.Clear();
        _lastFrame = 0;
    }

    /// <summary>Frames counted backwards: the engine was started afresh, and what waited belongs to nothing.</summary>
    private void CheckRewind()
    {
        var frame = GameTime.FrameCount;
        if (frame < _lastFrame && !_running) { _items.Clear(); _added.Clear(); }
        _lastFrame = frame;
    }

    internal void Run()
    {
        CheckRewind();
        var frame = GameTime.FrameCount;
        _running = true;
        try
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                bool keep;
                try { keep = item.MoveNext(frame); }
                catch (Exception e)
                {
                    keep = false;
                    Log.Error($"per-frame stream: {e}");
                    if (Safe.RethrowForTests) throw;
                }
                if (!keep) _items[i] = null!;
            }
        }
        finally
        {
            _running = false;
            _items.RemoveAll(static x => x == null);
            _items.AddRange(_added);
            _added.Clear();
        }
    }

    [ModuleInitializer]
    internal static void Install()
    {
        ObservableSystem.DefaultFrameProvider = Instance;
        ObservableSystem.DefaultTimeProvider = LoopTimeProvider.Instance;
        ObservableSystem.RegisterUnhandledExceptionHandler(static e =>
        {
            Log.Error($"stream: {e}");
        });
        FrameLoop.WatcherPhase += Instance.Run;
        FrameLoop.WatcherPhase += LoopTimeProvider.Instance.Run;
    }
}

/// <summary>
/// Per-frame streams bound to objects. <c>this.EveryFrame()</c> on a component emits once per frame
/// while its object is active in the hierarchy (a hidden screen's watchers wait and catch up on the
/// first frame it shows again), and completes when the object is destroyed, so a subscription made on
/// it ends with its object and with the scene. <see cref="EveryUpdate"/> emits every frame, active or
/// not, and completes when the scene that was active at subscription unloads.
/// </summary>
public static class FrameStreams
{
    /// <summary>One tick per frame while the component's object is active; completes when it is destroyed.</summary>
    public static Observable<Unit> EveryFrame(this Component component) => new EveryFrameObservable(component.Owner, pauseWhileInactive: true);

    public static Observable<Unit> EveryFrame(this SceneObject obj) => new EveryFrameObservable(obj, pauseWhileInactive: true);

    /// <summary>One tick per frame, also while the object is inactive; completes when it is destroyed.</summary>
    public static Observable<Unit> EveryFrameEvenInactive(this Component component) => new EveryFrameObservable(component.Owner, pauseWhileInactive: false);

    /// <summary>One tick per frame for the rest of the active scene.</summary>
    public static Observable<Unit> EveryUpdate() => new EveryFrameObservable(null, pauseWhileInactive: false);

    /// <summary>Disposes the subscription when the component's object is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable => disposable.AddTo(component.Owner);

    public static T AddTo<T>(this T disposable, SceneObject obj) where T : IDisposable
    {
        if (obj.IsDestroyed) { disposable.Dispose(); return disposable; }
        ObjectLifetime.Of(obj).Add(disposable);
        return disposable;
    }

    /// <summary>Emits the value each frame it differs from the last one seen (the first value included).</summary>
    public static Observable<T> ObserveEveryFrame<T>(this Component component, Func<T> read)
        => component.EveryFrame().Select(_ => read()).DistinctUntilChanged();
}

/// <summary>Holds what must be disposed when its object is destroyed.</summary>
internal sealed class ObjectLifetime : Component
{
    private readonly List<IDisposable> _disposables = new();

    public static ObjectLifetime Of(SceneObject obj) => obj.GetComponent<ObjectLifetime>() ?? obj.AddComponent(new ObjectLifetime());

    public void Add(IDisposable d) => _disposables.Add(d);
    public void Remove(IDisposable d) => _disposables.Remove(d);

    public override void OnDestroy()
    {
        var all = _disposables.ToArray();
        _disposables.Clear();
        foreach (var d in all)
        {
            try { if (d is IOwnerBound b) b.OwnerDestroyed(); else d.Dispose(); }
            catch (Exception e) { Log.Error($"disposing with {Owner.Name}: {e}"); }
        }
    }
}

/// <summary>A stream that completes (rather than just stops) when its object is destroyed.</summary>
internal interface IOwnerBound
{
    void OwnerDestroyed();
}

internal sealed class EveryFrameObservable : Observable<Unit>
{
    private readonly SceneObject? _owner;
    private readonly bool _pause;

    public EveryFrameObservable(SceneObject? owner, bool pauseWhileInactive)
    {
        _owner = owner;
        _pause = pauseWhileInactive;
    }

    protected override IDisposable SubscribeCore(Observer<Unit> observer)
    {
        var item = new Item(observer, _owner, _pause, SceneLoader.Active);
        if (_owner != null)
        {
            if (_owner.IsDestroyed) { observer.OnCompleted(); return Disposable.Empty; }
            item.Lifetime = ObjectLifetime.Of(_owner);
            item.Lifetime.Add(item);
        }
        LoopFrameProvider.Instance.Register(item);
        return item;
    }

    private sealed class Item : IFrameRunnerWorkItem, IDisposable, IOwnerBound
    {
        private readonly Observer<Unit> _observer;
        private readonly SceneObject? _owner;
        private readonly bool _pause;
        private readonly Scene _scene;
        private bool _done;
        public ObjectLifetime? Lifetime;

        public Item(Observer<Unit> observer, SceneObject? owner, bool pause, Scene scene)
        {
            _observer = observer;
            _owner = owner;
            _pause = pause;
            _scene = scene;
        }

        public bool MoveNext(long frameCount)
        {
            if (_done) return false;
            if (_owner != null)
            {
                if (_owner.IsDestroyed) { Complete(); return false; }
                if (_pause && !_owner.ActiveInHierarchy) return true;
            }
            else if (SceneLoader.Active != _scene) { Complete(); return false; }
            _observer.OnNext(Unit.Default);
            return !_done;
        }

        private void Complete()
        {
            if (_done) return;
            _done = true;
            Lifetime?.Remove(this);
            _observer.OnCompleted();
        }

        public void OwnerDestroyed() => Complete();

        /// <summary>The subscriber let go.</summary>
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            Lifetime?.Remove(this);
        }
    }
}
