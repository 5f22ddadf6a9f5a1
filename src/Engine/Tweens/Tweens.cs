using System.Numerics;
using System.Runtime.CompilerServices;

namespace CrystalKeeper.Engine;

/// <summary>
/// The running tweens, stepped in the frame's animation phase (after routines and invocations,
/// before LateUpdate). A tween made during that phase (in a callback) takes its first step in the
/// next frame; one made anywhere else steps in the same frame.
///
/// Lifetime: a tween stops silently (no completion callback) when its object is destroyed, which
/// includes the scene it belongs to being unloaded; a tween with no object belongs to the scene
/// that was active when it was made. A tween goes on while its object is inactive (a hidden panel
/// still finishes its slide), but a paused tween on an inactive object is dropped, so that pooled
/// objects don't collect paused tweens.
/// </summary>
public static class Tweens
{
    private static readonly List<TweenCore> Running = new();
    private static readonly List<TweenCore> Added = new();
    // Cores of ended tweens, taken again by the next tweens (the frame's thread only).
    private static readonly Stack<TweenCore> Free = new();
    private static bool _stepping;

    /// <summary>The ease of a tween that sets none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

#pragma warning disable CA2255 // the engine hooks its systems into the frame loop at load
    [ModuleInitializer]
    internal static void Hook()
    {
        FrameLoop.AnimationPhase += StepAll;
        SceneLoader.Unloading += DropScene;
    }
#pragma warning restore CA2255

    /// <summary>How many tweens are running or waiting on their delay (paused ones included).</summary>
    public static int Count
    {
        get
        {
            var n = 0;
            foreach (var t in Running) if (t.IsActive && !t.IsGone()) n++;
            foreach (var t in Added) if (t.IsActive && !t.IsGone()) n++;
            return n;
        }
    }

    /// <summary>How many entries the running list holds (ended ones leave it at the end of the tween phase).</summary>
    internal static int RunningEntries => Running.Count;

    /// <summary>How many tween cores were made: the most tweens that ran at once, or more once some were made
    /// ahead (an ended tween's core is taken again by the next).</summary>
    public static int Made { get; private set; }

    private static TweenCore MakeCore()
    {
        Made++;
        return new TweenCore();
    }

    /// <summary>Makes cores ahead, at most <paramref name="most"/> now, until <paramref name="total"/> have been
    /// made: a crowded fight then runs its tweens on them instead of making cores at each new peak of tweens.</summary>
    public static void Reserve(int total, int most)
    {
        for (var i = 0; i < most && Made < total; i++) Free.Push(MakeCore());
    }

    /// <summary>A fresh tween's core, set up: a given-back one when there is one.</summary>
    internal static TweenCore Rent(object? target, SceneObject? obj, float duration)
    {
        var t = Free.Count > 0 ? Free.Pop() : MakeCore();
        t.Init(target, obj, duration);
        return t;
    }

    /// <summary>No tweens and the default ease back (the engine's reset, after the scenes were torn down).</summary>
    internal static void Reset()
    {
        // The dropped tweens' handles may still be called: they never join the index again.
        foreach (var t in Running) Forget(t);
        foreach (var t in Added) Forget(t);
        Running.Clear();
        Added.Clear();
        Made = Free.Count;
        ByTarget.Clear();
        ByObject.Clear();
        _stepping = false;
        DefaultEase = Ease.OutQuad;
    }

    internal static Tween Add(TweenCore t)
    {
        if (_stepping) Added.Add(t); else Running.Add(t);
        t.Seq = ++_seq;
        Index(t);
        return new Tween(t);
    }

    // ---- the index by target and by object ----

    // The running tweens (ended ones until they leave the list) by what they change and by the object they
    // are bound to: each key holds the oldest of its tweens, the head of a ring of them in the order they
    // joined (the head's previous is the newest). Kills and pauses by target look at those few, not at
    // every running tween, and meet them in the order a walk of the running list would.
    private static readonly Dictionary<object, TweenCore> ByTarget = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<object, TweenCore> ByObject = new(ReferenceEqualityComparer.Instance);
    private static long _seq;

    internal static void Index(TweenCore t)
    {
        if (t.Indexed || t.Seq == 0) return;
        t.Indexed = true;
        if (t.Target is { } target) Link(ByTarget, target, t, byObject: false);
        if (t.Object is { } obj) Link(ByObject, obj, t, byObject: true);
    }

    private static void Forget(TweenCore t)
    {
        t.Indexed = false;
        t.Seq = 0;
        t.PrevByTarget = t.NextByTarget = t.PrevByObject = t.NextByObject = null;
    }

    internal static void Unindex(TweenCore t)
    {
        if (!t.Indexed) return;
        t.Indexed = false;
        if (t.Target is { } target) Unlink(ByTarget, target, t, byObject: false);
        if (t.Object is { } obj) Unlink(ByObject, obj, t, byObject: true);
    }

    private static ref TweenCore? Prev(TweenCore t, bool byObject) => ref byObject ? ref t.PrevByObject : ref t.PrevByTarget;
    private static ref TweenCore? Next(TweenCore t, bool byObject) => ref byObject ? ref t.NextByObject : ref t.NextByTarget;

    /// <summary>Puts a tween into its key's ring by age: at the end as it joins, further in when an older
    /// tween is given a new target.</summary>
    private static void Link(Dictionary<object, TweenCore> index, object key, TweenCore t, bool byObject)
    {
        ref var head = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(index, key, out var exists);
        if (!exists || head == null)
        {
            head = t;
            Prev(t, byObject) = t;
            Next(t, byObject) = t;
            return;
        }
        // After the newest one older than t; when t is older than all, after the newest (the ring's end)
        // as the new head.
        var after = Prev(head, byObject)!;
        while (after.Seq > t.Seq && after != head) after = Prev(after, byObject)!;
        if (after.Seq > t.Seq) { after = Prev(head, byObject)!; head = t; }
        var before = Next(after, byObject)!;
        Prev(t, byObject) = after;
        Next(t, byObject) = before;
        Next(after, byObject) = t;
        Prev(before, byObject) = t;
    }

    private static void Unlink(Dictionary<object, TweenCore> index, object key, TweenCore t, bool byObject)
    {
        var prev = Prev(t, byObject)!;
        var next = Next(t, byObject)!;
        Prev(t, byObject) = null;
        Next(t, byObject) = null;
        if (next == t) { index.Remove(key); return; }
        Next(prev, byObject) = next;
        Prev(next, byObject) = prev;
        ref var head = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(index, key);
        if (!Unsafe.IsNullRef(ref head) && head == t) head = next;
    }

    /// <summary>Lists taken by the calls by target under way (a kill's callback may kill by target again).</summary>
    private static readonly Stack<List<TweenCore>> SpareLists = new();

    /// <summary>The tweens of a target, oldest first, in a list to give back (<see cref="GiveBack"/>): those
    /// that change it and, for an object, those bound to it. Taken before any is touched, as their callbacks
    /// may start or end others.</summary>
    private static List<TweenCore> Of(object target)
    {
        var list = SpareLists.Count > 0 ? SpareLists.Pop() : new List<TweenCore>();
        ByTarget.TryGetValue(target, out var a);
        TweenCore? b = null;
        if (target is SceneObject) ByObject.TryGetValue(target, out b);
        // The two rings merged by age; a tween of both (it changes the object it is bound to) once.
        TweenCore? x = a, y = b;
        while (x != null || y != null)
        {
            if (y == null || (x != null && x.Seq <= y.Seq))
            {
                if (y == x) y = After(y, b, byObject: true);
                list.Add(x!);
                x = After(x!, a, byObject: false);
            }
            else
            {
                list.Add(y);
                y = After(y, b, byObject: true);
            }
        }
        return list;

        static TweenCore? After(TweenCore? t, TweenCore? head, bool byObject)
        {
            if (t == null) return null;
            var next = Next(t, byObject);
            return next == head ? null : next;
        }
    }

    private static void GiveBack(List<TweenCore> list)
    {
        list.Clear();
        SpareLists.Push(list);
    }

    private static void StepAll()
    {
        _stepping = true;
        try
        {
            var n = Running.Count;
            for (var i = 0; i < n; i++) Running[i].Step();
        }
        finally
        {
            _stepping = false;
            // The ended ones leave the list, in order, and their cores go back for reuse. Those before the
            // first ended one stay where they are, unwritten.
            var kept = 0;
            for (var i = 0; i < Running.Count; i++)
            {
                var t = Running[i];
                if (t.IsActive)
                {
                    if (kept != i) Running[kept] = t;
                    kept++;
                }
                else
                {
                    t.Retire();
                    Free.Push(t);
                }
            }
            Running.RemoveRange(kept, Running.Count - kept);
            Running.AddRange(Added);
            Added.Clear();
        }
    }

    private static void DropScene(Scene scene)
    {
        foreach (var t in All())
            if (t.IsActive && (t.Object != null ? t.Object.Scene == scene : t.Scene == scene)) t.Kill();
    }

    /// <summary>Every tween, running and just added, copied first (killing one may start others), in pooled arrays.</summary>
    private static AllTweens All() => default;

    private readonly struct AllTweens
    {
        public Enumerator GetEnumerator() => new(Snapshot.Of(Running), Snapshot.Of(Added));
    }

    private struct Enumerator : IDisposable
    {
        private readonly Snapshot<TweenCore> _running, _added;
        private int _i;

        public Enumerator(Snapshot<TweenCore> running, Snapshot<TweenCore> added) { _running = running; _added = added; _i = -1; }

        public TweenCore Current => _i < _running.Count ? _running[_i] : _added[_i - _running.Count];
        public bool MoveNext() => ++_i < _running.Count + _added.Count;

        public void Dispose()
        {
            // Given back in the reverse order of taking.
            _added.Dispose();
            _running.Dispose();
        }
    }

    private static bool Matches(TweenCore t, object target) =>
        t.IsActive && (ReferenceEquals(t.Target, target) || (target is SceneObject o && t.Object == o));

    // ---- by target ----

    /// <summary>Kills the tweens of a target: a transform, renderer, UI element or other target, or
    /// every tween of an object when given a <see cref="SceneObject"/>. Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var list = Of(target);
        var n = 0;
        foreach (var t in list) if (Matches(t, target)) { t.Kill(complete); n++; }
        GiveBack(list);
        return n;
    }

    public static int Pause(object target)
    {
        var list = Of(target);
        var n = 0;
        foreach (var t in list) if (Matches(t, target)) { t.Pause(); n++; }
        GiveBack(list);
        return n;
    }

    /// <summary>Resumes paused tweens of a target.</summary>
    public static int Play(object target)
    {
        var list = Of(target);
        var n = 0;
        foreach (var t in list) if (Matches(t, target) && t.IsPaused) { t.Play(); n++; }
        GiveBack(list);
        return n;
    }

    public static int Complete(object target) => Kill(target, complete: true);

    public static bool IsTweening(object target)
    {
        var list = Of(target);
        var yes = false;
        foreach (var t in list) if (Matches(t, target) && !t.IsGone()) { yes = true; break; }
        GiveBack(list);
        return yes;
    }

    public static void KillAll(bool complete = false)
    {
        foreach (var t in All()) t.Kill(complete);
    }

    public static void PauseAll() { foreach (var t in All()) t.Pause(); }
    public static void PlayAll() { foreach (var t in All()) t.Play(); }

    // ---- free tweens ----

    internal static Tween Make<T>(object? target, SceneObject? obj, float duration, Func<T> get, Action<T> set, T end,
        Func<T, T, float, T> lerp, Func<T, T, T> add)
    {
        var t = Rent(target, obj, duration);
        T from = default!, to = end;
        t.Define(
            () => { from = get(); to = t.Relative ? add(from, end) : end; },
            e => set(lerp(from, to, e)));
        return Add(t);
    }

    /// <summary>A tween of a target's value through static accessors: no closure per tween.</summary>
    internal static Tween Make<TTarget, T>(TTarget target, SceneObject? obj, float duration, Func<TTarget, T> get, Action<TTarget, T> set, T end,
        Func<T, T, float, T> lerp, Func<T, T, T> add) where TTarget : class
    {
        var t = Rent(target, obj, duration);
        t.Define(ValueDriver<TTarget, T>.Rent(target, get, set, end, lerp, add));
        return Add(t);
    }

    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, e) => a + (b - a) * e;
    private static readonly Func<float, float, float> AddFloat = static (a, b) => a + b;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpV2 = static (a, b, e) => a + (b - a) * e;
    private static readonly Func<Vector2, Vector2, Vector2> AddV2 = static (a, b) => a + b;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpV3 = static (a, b, e) => a + (b - a) * e;
    private static readonly Func<Vector3, Vector3, Vector3> AddV3 = static (a, b) => a + b;
    private static readonly Func<Color, Color, float, Color> LerpC = LerpColor;
    private static readonly Func<Color, Color, Color> AddC = static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    internal static Tween Make<TTarget>(TTarget target, SceneObject? obj, float duration, Func<TTarget, float> get, Action<TTarget, float> set, float end) where TTarget : class
        => Make(target, obj, duration, get, set, end, LerpFloat, AddFloat);
    internal static Tween Make<TTarget>(TTarget target, SceneObject? obj, float duration, Func<TTarget, Vector2> get, Action<TTarget, Vector2> set, Vector2 end) where TTarget : class
        => Make(target, obj, duration, get, set, end, LerpV2, AddV2);
    internal static Tween Make<TTarget>(TTarget target, SceneObject? obj, float duration, Func<TTarget, Vector3> get, Action<TTarget, Vector3> set, Vector3 end) where TTarget : class
        => Make(target, obj, duration, get, set, end, LerpV3, AddV3);
    internal static Tween Make<TTarget>(TTarget target, SceneObject? obj, float duration, Func<TTarget, Color> get, Action<TTarget, Color> set, Color end) where TTarget : class
        => Make(target, obj, duration, get, set, end, LerpC, AddC);

    internal static Tween Make(object? target, SceneObject? obj, float duration, Func<float> get, Action<float> set, float end)
        => Make(target, obj, duration, get, set, end, static (a, b, e) => a + (b - a) * e, static (a, b) => a + b);

    internal static Tween Make(object? target, SceneObject? obj, float duration, Func<Vector3> get, Action<Vector3> set, Vector3 end)
        => Make(target, obj, duration, get, set, end, static (a, b, e) => a + (b - a) * e, static (a, b) => a + b);

    internal static Tween Make(object? target, SceneObject? obj, float duration, Func<Vector2> get, Action<Vector2> set, Vector2 end)
        => Make(target, obj, duration, get, set, end, static (a, b, e) => a + (b - a) * e, static (a, b) => a + b);

    internal static Tween Make(object? target, SceneObject? obj, float duration, Func<Color> get, Action<Color> set, Color end)
        => Make(target, obj, duration, get, set, end, LerpColor,
            static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));

    private static Color LerpColor(Color a, Color b, float e)
    {
        // Overshooting eases may leave 0..1; colour channels stay inside it.
        static float C(float x, float y, float e) => Math.Clamp(x + (y - x) * e, 0f, 1f);
        return new Color(C(a.R, b.R, e), C(a.G, b.G, e), C(a.B, b.B, e), C(a.A, b.A, e));
    }

    /// <summary>Tweens any float from its getter's value to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> get, Action<float> set, float end, float duration) => Make(null, null, duration, get, set, end);
    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) => Make(null, null, duration, get, set, end);
    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) => Make(null, null, duration, get, set, end);
    public static Tween To(Func<Color> get, Action<Color> set, Color end, float duration) => Make(null, null, duration, get, set, end);

    /// <summary>Feeds the values from <paramref name="from"/> to <paramref name="to"/> to a callback.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        var t = Rent(null, null, duration);
        t.Define(() => { }, e => onValue(from + (to - from) * e));
        return Add(t);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (a tween with nothing to change).</summary>
    public static Tween Delay(float seconds, Action action)
    {
        var t = Rent(null, null, 0f);
        t.Define(() => { }, _ => { });
        t.SetDelay(seconds).OnComplete(action);
        return Add(t);
    }
}
