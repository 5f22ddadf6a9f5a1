using System.Reflection;

namespace CrystalKeeper.Engine;

/// <summary>
/// One frame, in this order (docs/engine.md):
/// pending Starts, fixed steps (each followed by the physics triggers), Update, per-frame watchers,
/// routine resumes and invocations, animation and tweens, LateUpdate, draw, end-of-frame resumes,
/// then a scene load that became due.
/// </summary>
public static class FrameLoop
{
    [Flags]
    internal enum HookMask { None = 0, Update = 1, Fixed = 2, Late = 4, TriggerEnter = 8, TriggerStay = 16, TriggerExit = 32, Known = 64 }

    private static readonly List<Behaviour> StartQueue = new();
    private static readonly HookList Updaters = new(0);
    private static readonly HookList FixedUpdaters = new(1);
    private static readonly HookList LateUpdaters = new(2);
    private static readonly Dictionary<Type, HookMask> MaskCache = new();
    private static double _fixedAccumulator;

    /// <summary>Engine systems hook into the phases of the frame.</summary>
    public static event Action? AfterFixedStep;
    public static event Action? WatcherPhase;
    public static event Action? AnimationPhase;
    public static event Action? DrawPhase;
    /// <summary>Runs first in a frame, after the host has fed the input (pointer routing).</summary>
    public static event Action? InputPhase;

    public static bool InFrame { get; private set; }

    internal static void QueueStart(Behaviour b) => StartQueue.Add(b);

    /// <summary>Which hooks a behaviour type has its own body for (the rest are empty and need no call).</summary>
    internal static HookMask MaskOf(Type t)
    {
        if (MaskCache.TryGetValue(t, out var m)) return m;
        m = HookMask.None;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (t.GetMethod("Update", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) m |= HookMask.Update;
        if (t.GetMethod("FixedUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) m |= HookMask.Fixed;
        if (t.GetMethod("LateUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) m |= HookMask.Late;
        Type[] collider = { typeof(Collider) };
        if (t.GetMethod("OnTriggerEnter", f, collider)?.DeclaringType != typeof(Behaviour)) m |= HookMask.TriggerEnter;
        if (t.GetMethod("OnTriggerStay", f, collider)?.DeclaringType != typeof(Behaviour)) m |= HookMask.TriggerStay;
        if (t.GetMethod("OnTriggerExit", f, collider)?.DeclaringType != typeof(Behaviour)) m |= HookMask.TriggerExit;
        m |= HookMask.Known;
        MaskCache[t] = m;
        return m;
    }

    internal static void Register(Behaviour b)
    {
        if (b.Registered) return;
        b.Registered = true;
        var m = MaskOf(b.GetType());
        b.Hooks = m;
        if ((m & HookMask.Update) != 0) Updaters.Add(b);
        if ((m & HookMask.Fixed) != 0) FixedUpdaters.Add(b);
        if ((m & HookMask.Late) != 0) LateUpdaters.Add(b);
    }

    /// <summary>Whether the Update (0) or LateUpdate (2) walk passes this behaviour by.</summary>
    internal static void SetAsleep(Behaviour b, int which, bool asleep)
    {
        if (b.Asleep(which) == asleep) return;
        b.AsleepBits = (byte)(asleep ? b.AsleepBits | (1 << which) : b.AsleepBits & ~(1 << which));
        if (!b.Registered) return;
        if (which == 0) Updaters.SetAsleep(b, asleep); else if (which == 2) LateUpdaters.SetAsleep(b, asleep);
    }

    internal static void Unregister(Behaviour b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        if ((b.Hooks & HookMask.Update) != 0) Updaters.Remove(b);
        if ((b.Hooks & HookMask.Fixed) != 0) FixedUpdaters.Remove(b);
        if ((b.Hooks & HookMask.Late) != 0) LateUpdaters.Remove(b);
    }

    /// <summary>The behaviours of one hook in the order they registered. Each remembers its slot, so leaving
    /// is a hole (no search, no shift); the walk steps over holes, and the list closes them up, keeping the
    /// order, before a walk once they are a quarter of it. A run walks the list itself, not a copy: while it
    /// walks, a behaviour that leaves keeps its slot until the walk ends (it is skipped as unregistered) and
    /// one that joins goes after the walk's end, so the walk meets exactly those that a copy taken at its start
    /// would have met.</summary>
    private sealed class HookList
    {
        private readonly int _which;
        private Behaviour?[] _items = new Behaviour?[256];
        /// <summary>Slots whose behaviour said its hook would do nothing now: the walk passes them without
        /// touching the behaviour.</summary>
        private bool[] _asleep = new bool[256];
        private int _count, _holes;
        private bool _walking;
        /// <summary>Slots left during the walk under way, emptied when it ends.</summary>
        private readonly List<int> _leftInWalk = new();

        public HookList(int which) => _which = which;

        public int Count => _count - _holes;

        public void Add(Behaviour b)
        {
            if (_count == _items.Length && !_walking) Compact();
            if (_count == _items.Length) { Array.Resize(ref _items, _items.Length * 2); Array.Resize(ref _asleep, _items.Length); }
            b.HookSlot(_which) = _count;
            _asleep[_count] = b.Asleep(_which);
            _items[_count++] = b;
        }

        /// <summary>Puts a registered behaviour's slot to sleep or wakes it.</summary>
        public void SetAsleep(Behaviour b, bool asleep)
        {
            var slot = b.HookSlot(_which);
            if (slot >= 0 && slot < _count && _items[slot] == b) _asleep[slot] = asleep;
        }

        public void Remove(Behaviour b)
        {
            ref var slot = ref b.HookSlot(_which);
            if (slot < 0 || slot >= _count || _items[slot] != b) { slot = -1; return; }
            // A walk under way still passes this slot: the behaviour stays there and is skipped. Should it come
            // back elsewhere during the walk, the walk meets it here again and asks it whether it sleeps.
            if (_walking) _leftInWalk.Add(slot); else _items[slot] = null;
            _asleep[slot] = false;
            slot = -1;
            _holes++;
        }

        private void Compact()
        {
            if (_holes == 0) return;
            var n = 0;
            while (n < _count && _items[n] != null) n++;
            for (var i = n; i < _count; i++)
            {
                var b = _items[i];
                if (b == null) continue;
                b.HookSlot(_which) = n;
                _asleep[n] = _asleep[i];
                _items[n++] = b;
            }
            Array.Clear(_items, n, _count - n);
            Array.Clear(_asleep, n, _count - n);
            _count = n;
            _holes = 0;
        }

        /// <summary>Calls the hook of every behaviour registered when the walk starts that is still registered
        /// when its turn comes.</summary>
        public void Walk()
        {
            if (_holes * 4 > _count) Compact();
            var count = _count;
            if (count == 0) return;
            _walking = true;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    // Read through the fields: a behaviour that joins during the walk may grow the arrays.
                    if (_asleep[i]) continue;
                    var b = _items[i];
                    if (b == null || !b.Registered) continue;
                    // A slot left during this walk by a behaviour that came back elsewhere: its own word counts.
                    if (b.AsleepBits != 0 && b.HookSlot(_which) != i && b.Asleep(_which)) continue;
                    try
                    {
                        // The hook called straight, not through a delegate: one call less for every behaviour.
                        switch (_which)
                        {
                            case 0: b.Update(); break;
                            case 1: b.FixedUpdate(); break;
                            default: b.LateUpdate(); break;
                        }
                    }
                    catch (Exception e)
                    {
                        Log.Error($"{b.GetType().Name}.{(_which == 0 ? "Update" : _which == 1 ? "FixedUpdate" : "LateUpdate")}: {e}");
                        if (Safe.RethrowForTests) throw;
                    }
                }
            }
            finally
            {
                _walking = false;
                foreach (var slot in _leftInWalk)
                    if (_items[slot] is { } b && b.HookSlot(_which) != slot) _items[slot] = null;
                _leftInWalk.Clear();
            }
        }

        public void Clear()
        {
            for (var i = 0; i < _count; i++) if (_items[i] is { } b && b.HookSlot(_which) == i) b.HookSlot(_which) = -1;
            Array.Clear(_items, 0, _count);
            Array.Clear(_asleep, 0, _count);
            _count = _holes = 0;
            _walking = false;
            _leftInWalk.Clear();
        }
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public static void Tick(float realDelta)
    {
        InFrame = true;
        try
        {
            var dt = Math.Clamp(realDelta, 0f, GameTime.MaxFrameDelta);
            GameTime.FrameCount++;
            GameTime.UnscaledDeltaTime = dt;
            GameTime.UnscaledTimeD += dt;
            GameTime.FrameDelta = dt * GameTime.TimeScale;
            GameTime.TimeD += GameTime.FrameDelta;

            if (TickBytes.On) TickBytes.Begin();
            Input.BeginFrame();
            PointerRouter.Route();
            InputPhase?.Invoke();
            if (TickBytes.On) TickBytes.End(TickBytes.Phase.Input);
            RunStarts();
            if (TickBytes.On) TickBytes.End(TickBytes.Phase.Starts);
            RunFixedSteps();
            Updaters.Walk();
            if (TickBytes.On) TickBytes.End(TickBytes.Phase.Update);
            WatcherPhase?.Invoke();
            if (TickBytes.On) TickBytes.End(TickBytes.Phase.Watchers);
            Routines.ResumeDue();
            if (TickBytes.On) TickBytes.End(TickBytes.Phase.Routines);
            Invocations.RunDue();
            if (TickBytes.On) TickBytes.End(TickBytes.Phase.Invocations);
            AnimationPhase?.Invoke();
            if (TickBytes.On) TickBytes.End(TickBytes.Phase.Animation);
            LateUpdaters.Walk();
            if (TickBytes.On) TickBytes.End(TickBytes.Phase.LateUpdate);
            DrawPhase?.Invoke();
            if (TickBytes.On) TickBytes.End(TickBytes.Phase.Draw);
            Routines.ResumeEndOfFrame();
            SceneLoader.ProcessPendingLoad();
            if (TickBytes.On) TickBytes.End(TickBytes.Phase.EndOfFrame);
        }
        finally
        {
            InFrame = false;
            Prefs.CommitFrame();
        }
    }

    private static void RunStarts()
    {
        if (StartQueue.Count == 0) return;
        using var batch = Snapshot.Of(StartQueue);
        StartQueue.Clear();
        for (var i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            if (b.Started || !b.Live) continue;
            b.RunStart();
            if (b.Live) Register(b);
        }
    }

    private static void RunFixedSteps()
    {
        _fixedAccumulator += GameTime.FrameDelta;
        var steps = 0;
        while (_fixedAccumulator >= GameTime.FixedStep - 1e-7)
        {
            if (steps++ >= GameTime.MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
            _fixedAccumulator -= GameTime.FixedStep;
            // The trigger checks belong to the step: their callbacks see the fixed step as the delta too.
            GameTime.InFixedStep = true;
            try
            {
                FixedUpdaters.Walk();
                if (TickBytes.On) TickBytes.End(TickBytes.Phase.FixedBehaviours);
                AfterFixedStep?.Invoke();
                if (TickBytes.On) TickBytes.End(TickBytes.Phase.Contacts);
            }
            finally { GameTime.InFixedStep = false; }
        }
    }


    /// <summary>Forgets every behaviour, routine, invocation, tween and contact, and the layers and sequence
    /// numbers given out (a fresh engine, as at the process's start, for tests and hosts).</summary>
    public static void ResetAll()
    {
        StartQueue.Clear(); Updaters.Clear(); FixedUpdaters.Clear(); LateUpdaters.Clear();
        _fixedAccumulator = 0;
        Routines.Clear();
        Invocations.Clear();
        GameTime.Reset();
        SceneLoader.ResetForTests();
        Input.Reset();
        PointerRouter.Reset();
        Tweens.Reset();
        Physics.Reset();
        AudioOneShots.Reset();
        LoopTimeProvider.Instance.Reset();
        LoopFrameProvider.Instance.Reset();
    }
}
