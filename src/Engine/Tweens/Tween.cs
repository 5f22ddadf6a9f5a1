namespace CrystalKeeper.Engine;

public enum LoopKind
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every second loop plays backwards.</summary>
    Yoyo,
}

/// <summary>
/// One running change of a value over time. Made by the extension methods of <see cref="TweenExtensions"/>
/// or by <see cref="Tweens"/>; set up with the chainable Set… and On… calls right after it is made.
/// The start value is read when the tween starts (after its delay).
///
/// A tween is a handle: the engine reuses what a tween runs on once it has ended, so a handle kept after
/// its tween ended reads as an ended tween (not active, not complete) and its calls do nothing, even when
/// another tween now runs on the same insides.
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Tween(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    /// <summary>The tween this handle was made for, or null once that tween has ended and its insides went back.</summary>
    private TweenCore? Core => _core != null && _core.Generation == _generation ? _core : null;

    /// <summary>What the tween changes (a transform, a renderer, a UI element...), for kills and pauses by target.</summary>
    public object? Target => Core?.Target;
    /// <summary>The object whose life bounds the tween: it stops silently when the object is destroyed.</summary>
    public SceneObject? Object => Core?.Object;
    public float Duration => Core?.Duration ?? 0f;
    public float Delay => Core?.Delay ?? 0f;
    public Ease Ease => Core?.Ease ?? Tweens.DefaultEase;
    /// <summary>How many times it plays (-1: for ever).</summary>
    public int Loops => Core?.Loops ?? 1;
    public LoopKind LoopKind => Core?.LoopKind ?? LoopKind.Restart;
    public bool Unscaled => Core?.Unscaled ?? false;
    /// <summary>The end value counts from the start value (an offset).</summary>
    public bool Relative => Core?.Relative ?? false;
    public bool IsActive => Core?.IsActive ?? false;
    public bool IsPaused => Core?.IsPaused ?? false;
    public bool IsComplete => Core?.IsComplete ?? false;
    public bool HasStarted => Core?.HasStarted ?? true;
    public bool IsPlaying => Core?.IsPlaying ?? false;
    /// <summary>Seconds since it was made, its delay included.</summary>
    public double Age => Core?.Age ?? 0;
    /// <summary>Seconds played after the delay.</summary>
    public double Elapsed => Core?.Elapsed ?? 0;
    public int CompletedLoops => Core?.CompletedLoops ?? 0;

    // ---- setup ----

    public Tween SetEase(Ease ease) { Core?.SetEase(ease); return this; }
    /// <summary>The ease by its name ("OutBounce"); an unknown name keeps the default ease.</summary>
    public Tween SetEase(string name) { Core?.SetEase(name); return this; }
    public Tween SetDelay(float seconds) { Core?.SetDelay(seconds); return this; }
    /// <summary>Plays <paramref name="count"/> times (-1: for ever).</summary>
    public Tween SetLoops(int count, LoopKind kind = LoopKind.Restart) { Core?.SetLoops(count, kind); return this; }
    /// <summary>Runs on real time, ignoring the time scale (pauses, slow motion).</summary>
    public Tween SetUnscaled(bool unscaled = true) { Core?.SetUnscaled(unscaled); return this; }
    public Tween SetRelative(bool relative = true) { Core?.SetRelative(relative); return this; }
    public Tween SetTarget(object target) { Core?.SetTarget(target); return this; }
    /// <summary>Ties the tween's life to an object (it stops silently when the object is destroyed).</summary>
    public Tween BindTo(SceneObject obj) { Core?.BindTo(obj); return this; }

    /// <summary>Runs once when the last loop ends (not on a kill).</summary>
    public Tween OnComplete(Action action) { Core?.OnComplete(action); return this; }
    public Tween OnUpdate(Action action) { Core?.OnUpdate(action); return this; }
    /// <summary>Runs at the end of every loop.</summary>
    public Tween OnStepComplete(Action action) { Core?.OnStepComplete(action); return this; }
    /// <summary>Runs when the tween ends for any reason: completed, killed or its object gone.</summary>
    public Tween OnKill(Action action) { Core?.OnKill(action); return this; }

    // ---- control ----

    public Tween Pause() { Core?.Pause(); return this; }
    public Tween Play() { Core?.Play(); return this; }
    /// <summary>Stops the tween where it is, or at its end with its completion callback when
    /// <paramref name="complete"/> is set.</summary>
    public void Kill(bool complete = false) => Core?.Kill(complete);
    /// <summary>Jumps to the end and completes (an endless tween is just stopped at its end).</summary>
    public void Complete() => Core?.Complete();
}

/// <summary>What a running tween is made of, kept for the next tween once it has ended and left the running list.</summary>
internal sealed class TweenCore
{
    private Action? _start;
    private Action<float>? _apply;
    private TweenDriver? _driver;
    private Action? _onComplete, _onUpdate, _onStep, _onKill;
    private int _lastLoop;

    /// <summary>Counts the tweens run on this core; a handle holds the count it was made with.</summary>
    internal int Generation { get; private set; }

    /// <summary>Sets up a fresh tween (a new core or one given back).</summary>
    internal void Init(object? target, SceneObject? obj, float duration)
    {
        Target = target;
        Object = obj;
        Scene = obj?.Scene ?? SceneLoader.Active;
        Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
        Ease = Tweens.DefaultEase;
        Delay = 0;
        Loops = 1;
        LoopKind = LoopKind.Restart;
        Unscaled = Relative = false;
        IsActive = true;
        IsPaused = IsComplete = HasStarted = false;
        Age = 0;
        _lastLoop = 0;
    }

    /// <summary>The tween has ended and left the running list: every handle to it goes stale, and what it held is let go.</summary>
    internal void Retire()
    {
        Tweens.Unindex(this);
        Seq = 0;
        Generation++;
        _start = null;
        _apply = null;
        _driver?.Release();
        _driver = null;
        _onComplete = _onUpdate = _onStep = _onKill = null;
        Target = null;
        Object = null;
        Scene = null!;
    }

    /// <summary>What the tween changes (a transform, a renderer, a UI element...), for kills and pauses by target.</summary>
    public object? Target { get; private set; }
    /// <summary>The object whose life bounds the tween: it stops silently when the object is destroyed.</summary>
    public SceneObject? Object { get; private set; }
    internal Scene Scene { get; private set; }

    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; }
    /// <summary>How many times it plays (-1: for ever).</summary>
    public int Loops { get; private set; } = 1;
    public LoopKind LoopKind { get; private set; }
    public bool Unscaled { get; private set; }
    /// <summary>The end value counts from the start value (an offset).</summary>
    public bool Relative { get; private set; }

    public bool IsActive { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsComplete { get; private set; }
    public bool HasStarted { get; private set; }
    public bool IsPlaying => IsActive && !IsPaused;
    /// <summary>Seconds since it was made, its delay included.</summary>
    public double Age { get; private set; }
    /// <summary>Seconds played after the delay.</summary>
    public double Elapsed => Math.Max(0, Age - Delay);
    public int CompletedLoops => HasStarted && Duration > 0 ? (int)Math.Min(int.MaxValue, Math.Floor(Elapsed / Duration)) : 0;

    internal void Define(Action start, Action<float> apply)
    {
        _start = start;
        _apply = apply;
    }

    /// <summary>The same as <see cref="Define"/> through one object that keeps the values (no closures).</summary>
    internal void Define(TweenDriver driver) => _driver = driver;

    // ---- setup ----

    public TweenCore SetEase(Ease ease) { Ease = ease; return this; }
    /// <summary>The ease by its name ("OutBounce"); an unknown name keeps the default ease.</summary>
    public TweenCore SetEase(string name) { Ease = Eases.Parse(name); return this; }
    public TweenCore SetDelay(float seconds) { Delay = float.IsNaN(seconds) ? 0 : Math.Max(0, seconds); return this; }

    /// <summary>Plays <paramref name="count"/> times (-1: for ever).</summary>
    public TweenCore SetLoops(int count, LoopKind kind = LoopKind.Restart)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopKind = kind;
        return this;
    }

    /// <summary>Runs on real time, ignoring the time scale (pauses, slow motion).</summary>
    public TweenCore SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    public TweenCore SetRelative(bool relative = true) { if (!HasStarted) Relative = relative; return this; }
    public TweenCore SetTarget(object target)
    {
        if (ReferenceEquals(target, Target)) return this;
        Tweens.Unindex(this);
        Target = target;
        Tweens.Index(this);
        return this;
    }

    /// <summary>Ties the tween's life to an object (it stops silently when the object is destroyed).</summary>
    public TweenCore BindTo(SceneObject obj)
    {
        if (!ReferenceEquals(obj, Object))
        {
            Tweens.Unindex(this);
            Object = obj;
            Tweens.Index(this);
        }
        Scene = obj.Scene;
        return this;
    }

    // ---- the by-target index (kept by Tweens) ----

    /// <summary>When the tween joined the running ones: the order kills and pauses by target go in.</summary>
    internal long Seq;
    /// <summary>Whether the tween is in the index, under <see cref="Target"/> and <see cref="Object"/>.</summary>
    internal bool Indexed;
    /// <summary>The neighbours in the ring of tweens of the same target and of the same object, oldest first.</summary>
    internal TweenCore? PrevByTarget, NextByTarget, PrevByObject, NextByObject;

    /// <summary>Runs once when the last loop ends (not on a kill).</summary>
    public TweenCore OnComplete(Action action) { _onComplete += action; return this; }
    public TweenCore OnUpdate(Action action) { _onUpdate += action; return this; }
    /// <summary>Runs at the end of every loop.</summary>
    public TweenCore OnStepComplete(Action action) { _onStep += action; return this; }
    /// <summary>Runs when the tween ends for any reason: completed, killed or its object gone.</summary>
    public TweenCore OnKill(Action action) { _onKill += action; return this; }

    // ---- control ----

    public TweenCore Pause() { IsPaused = true; return this; }
    public TweenCore Play() { IsPaused = false; return this; }

    /// <summary>Stops the tween where it is, or at its end with its completion callback when
    /// <paramref name="complete"/> is set.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Finish(); return; }
        End();
    }

    /// <summary>Jumps to the end and completes (an endless tween is just stopped at its end).</summary>
    public void Complete() => Kill(complete: true);

    // ---- stepping ----

    internal bool IsGone()
    {
        if (Object != null) return Object.IsDestroyed;
        return Scene != SceneLoader.Active && Scene != SceneLoader.Persistent && !Scene.IsLive;
    }

    /// <summary>Advances by the frame's time; false once the tween has ended.</summary>
    internal bool Step()
    {
        if (!IsActive) return false;
        if (IsGone()) { End(); return false; }
        if (IsPaused)
        {
            // A paused tween on an object put away (a pooled object) would wait for ever: drop it.
            if (Object != null && !Object.ActiveInHierarchy) End();
            return IsActive;
        }
        Age += Unscaled ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        if (Age < Delay) return true;
        if (!HasStarted) Begin();
        if (!IsActive) return false;
        var t = Age - Delay;
        if (Duration <= 0 || (Loops > 0 && t >= (double)Duration * Loops))
        {
            Finish();
            return false;
        }
        var loop = (int)Math.Min(int.MaxValue - 1, Math.Floor(t / Duration));
        var raw = (float)((t - (double)loop * Duration) / Duration);
        Apply(loop, raw);
        if (!IsActive) return false;
        while (_lastLoop < loop && IsActive)
        {
            _lastLoop++;
            Call(_onStep, "OnStepComplete");
        }
        if (IsActive) Call(_onUpdate, "OnUpdate");
        return IsActive;
    }

    private void Begin()
    {
        HasStarted = true;
        if (_start == null && _driver == null) return;
        try { if (_driver != null) _driver.Start(this); else _start!(); }
        catch (Exception e)
        {
            Log.Error($"tween on {Object?.Name ?? Target?.ToString() ?? "?"}: {e}");
            End();
            if (Safe.RethrowForTests) throw;
        }
    }

    private void Apply(int loop, float raw)
    {
        var forward = LoopKind != LoopKind.Yoyo || loop % 2 == 0;
        var x = forward ? raw : 1f - raw;
        if (_apply == null && _driver == null) return;
        try { if (_driver != null) _driver.Apply(Eases.Evaluate(Ease, x)); else _apply!(Eases.Evaluate(Ease, x)); }
        catch (Exception e)
        {
            Log.Error($"tween on {Object?.Name ?? Target?.ToString() ?? "?"}: {e}");
            End();
            if (Safe.RethrowForTests) throw;
        }
    }

    private void Finish()
    {
        if (!HasStarted) Begin();
        if (!IsActive) return;
        var loops = Loops > 0 ? Loops : 1;
        Apply(loops - 1, 1f);
        if (!IsActive) return;
        IsComplete = true;
        while (_lastLoop < loops - 1) { _lastLoop++; Call(_onStep, "OnStepComplete"); }
        Call(_onStep, "OnStepComplete");
        End();
        Call(_onComplete, "OnComplete");
    }

    private void End()
    {
        if (!IsActive) return;
        IsActive = false;
        // An ended tween never starts or applies again, so its driver goes back to be reused.
        var driver = _driver;
        _driver = null;
        driver?.Release();
        Call(_onKill, "OnKill");
    }

    private void Call(Action? a, string what)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e)
        {
            Log.Error($"tween {what} on {Object?.Name ?? Target?.ToString() ?? "?"}: {e}");
            if (Safe.RethrowForTests) throw;
        }
    }
}

/// <summary>What a tween changes and its start and end values, in one object instead of a set of closures.
/// Its tween hands it back through <see cref="Release"/> when it ends; it is never seen outside the tween.</summary>
internal abstract class TweenDriver
{
    public abstract void Start(TweenCore tween);
    public abstract void Apply(float eased);
    /// <summary>The tween has ended and won't call again: drop the references and keep it for the next tween.</summary>
    public virtual void Release() { }
}

/// <summary>A value of a target read and written through static accessors, lerped from its start to its end.</summary>
internal sealed class ValueDriver<TTarget, T> : TweenDriver where TTarget : class
{
    // Tweens run on the frame's thread only.
    private static readonly Stack<ValueDriver<TTarget, T>> Free = new();

    private TTarget _target = null!;
    private Func<TTarget, T> _get = null!;
    private Action<TTarget, T> _set = null!;
    private Func<T, T, float, T> _lerp = null!;
    private Func<T, T, T> _add = null!;
    private T _end = default!, _from = default!, _to = default!;

    private ValueDriver() { }

    public static ValueDriver<TTarget, T> Rent(TTarget target, Func<TTarget, T> get, Action<TTarget, T> set, T end,
        Func<T, T, float, T> lerp, Func<T, T, T> add)
    {
        var d = Free.Count > 0 ? Free.Pop() : new ValueDriver<TTarget, T>();
        d._target = target;
        d._get = get;
        d._set = set;
        d._lerp = lerp;
        d._add = add;
        d._end = end;
        d._to = end;
        return d;
    }

    public override void Start(TweenCore tween)
    {
        _from = _get(_target);
        _to = tween.Relative ? _add(_from, _end) : _end;
    }

    public override void Apply(float eased) => _set(_target, _lerp(_from, _to, eased));

    public override void Release()
    {
        _target = null!;
        _get = null!;
        _set = null!;
        _lerp = null!;
        _add = null!;
        _end = _from = _to = default!;
        Free.Push(this);
    }
}
