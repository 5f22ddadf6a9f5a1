using System.Runtime.CompilerServices;

namespace CrystalKeeper.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one current state per layer, clocks in
/// scaled time (real time when <see cref="Unscaled"/>), transitions on parameters, and events that
/// call methods by name on the object (and through <see cref="AnimationEventRelay"/>s further up).
///
/// Every update, per layer: the first transition whose conditions hold is taken (any-state transitions
/// first, then the state's own, in the order they were added), then the clock advances and fires the
/// events it passes; a play-once state that ends goes on to its next state with the time left over.
/// Layer 0's state and seconds in it are published to the object's <see cref="SpriteRenderer"/> (or, without one, its UI <see cref="Image"/>).
///
/// A disabled or deactivated animator forgets its state and parameters (unless
/// <see cref="KeepStateOnDisable"/>): the next enabling, or the first call that sets something,
/// starts again from the default states and parameter values.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class LayerRun
    {
        public AnimState? State;
        /// <summary>Seconds in the state (not wrapped for loops).</summary>
        public double Time;
        /// <summary>Just entered: an event at time 0 is still due.</summary>
        public bool Fresh;
        public int Serial;
        /// <summary>When the last look for a transition found none: the state's serial, the animator's parameter
        /// changes and the controllers' edits then, and the nearest exit time still ahead (normalized). Until one
        /// of those moves or the clock reaches that exit time, a look would find none again.</summary>
        public int NoneSerial = -1, NoneParams, NoneEdits;
        public double NoneBefore;

        /// <summary>As new for a fresh start; the serial moves on, so a walk of the old state's events stops.</summary>
        public void Restart()
        {
            State = null;
            Time = 0;
            Fresh = false;
            Serial++;
        }
    }

    private sealed class Param
    {
        public ParamKind Kind;
        public float Value;
    }

    // The running animators in the order they started, walked in place like the frame loop's hook lists:
    // one that stops during the walk keeps its slot (skipped as not running) and one that starts goes after
    // the walk's end, so the walk meets those that were running when it began; the holes close up before the next.
    private static Animator?[] _items = new Animator?[64];
    private static int _count, _holes;
    private static bool _walking;
    private int _slot = -1;

    private static void Join(Animator a)
    {
        if (_count == _items.Length && !_walking) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        a._slot = _count;
        _items[_count++] = a;
    }

    private static void Leave(Animator a)
    {
        var slot = a._slot;
        if (slot < 0 || slot >= _count || _items[slot] != a) return;
        if (!_walking) _items[slot] = null;
        a._slot = -1;
        _holes++;
    }

    private static void Compact()
    {
        if (_holes == 0) return;
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            var a = _items[i];
            if (a == null || a._slot != i) continue;
            a._slot = n;
            _items[n++] = a;
        }
        Array.Clear(_items, n, _count - n);
        _count = n;
        _holes = 0;
    }

    private AnimatorController? _controller;
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    private readonly Dictionary<string, Param> _params = new(StringComparer.Ordinal);
    /// <summary>The parameter each of the controller's conditions reads (by the condition's number), found by
    /// name once: a transition's check looks up no name each frame.</summary>
    private Param?[] _conditionParams = Array.Empty<Param?>();
    /// <summary>The controller whose condition numbers <see cref="_conditionParams"/> follows.</summary>
    private AnimatorController? _conditionsOf;
    /// <summary>Counts the fresh starts: an update that an event restarted goes no further.</summary>
    private int _restarts;
    /// <summary>Counts the parameters set (and their return to the defaults).</summary>
    private int _paramChanges;
    private bool _stale = true;
    private bool _running;
    private float _speed = 1f;

#pragma warning disable CA2255 // the engine hooks its systems into the frame loop at load
    [ModuleInitializer]
    internal static void Hook() => FrameLoop.AnimationPhase += UpdateAll;
#pragma warning restore CA2255

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _stale = true;
            if (IsAttached && IsActiveAndEnabled) Refresh();
        }
    }

    /// <summary>Multiplies every clip's speed (0 freezes, negative counts as 0).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsNaN(value) || value < 0 ? 0 : value;
    }

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool Unscaled { get; set; }
    public bool KeepStateOnDisable { get; set; }
    /// <summary>The sprite that shows the state (the one on this object by default).</summary>
    public SpriteRenderer? Renderer { get; set; }

    // ---- the frame ----

    private static void UpdateAll()
    {
        Compact();
        var n = _count;
        if (n == 0) return;
        _walking = true;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var a = _items[i];
                if (a == null || !a._running) continue;
                try { a.Advance(a.Unscaled ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime); }
                catch (Exception e) { Log.Error($"Animator on {a.Owner.Name}: {e}"); if (Safe.RethrowForTests) throw; }
            }
        }
        finally { _walking = false; }
    }

    public override void OnEnable()
    {
        if (!_running) { _running = true; Join(this); }
        if (_stale) Refresh();
    }

    public override void OnDisable()
    {
        if (_running) { _running = false; Leave(this); }
        if (!KeepStateOnDisable) _stale = true;
    }

    /// <summary>Back to the default states and parameter values.</summary>
    public void ResetToDefaults()
    {
        _stale = true;
        Refresh();
    }

    private void Refresh()
    {
        _stale = false;
        _restarts++;
        _paramChanges++;
        var c = _controller;
        if (c == null)
        {
            _params.Clear();
            Array.Clear(_conditionParams);
            _layers = Array.Empty<LayerRun>();
            return;
        }
        // A pooled object shown again starts afresh on what it had: the same parameters take their defaults
        // again and the layers start over, so a showing makes no garbage.
        if (!SameParameters(c))
        {
            _params.Clear();
            Array.Clear(_conditionParams);
            foreach (var (name, p) in c.Parameters) _params[name] = new Param { Kind = p.Kind, Value = p.Default };
        }
        if (_conditionsOf != c) { Array.Clear(_conditionParams); _conditionsOf = c; }
        if (_conditionParams.Length < c.ConditionCount) _conditionParams = new Param?[c.ConditionCount];
        if (_layers.Length != c.Layers.Count)
        {
            _layers = new LayerRun[c.Layers.Count];
            for (var i = 0; i < _layers.Length; i++) _layers[i] = new LayerRun();
        }
        else foreach (var l in _layers) l.Restart();
        for (var i = 0; i < _layers.Length; i++)
        {
            var def = c.Layers[i].Default;
            if (def != null) Enter(i, c.Layers[i].States[def], 0f);
        }
        Publish();
    }

    /// <summary>For an animator made ahead of its use: makes now what its first showing would make (its parameters,
    /// its layers' runs), and leaves its state to that showing, which then starts afresh on them.</summary>
    internal void BuildAhead()
    {
        var c = _controller;
        if (c == null) return;
        if (!SameParameters(c))
        {
            _params.Clear();
            Array.Clear(_conditionParams);
            foreach (var (name, p) in c.Parameters) _params[name] = new Param { Kind = p.Kind, Value = p.Default };
        }
        if (_conditionParams.Length < c.ConditionCount) _conditionParams = new Param?[c.ConditionCount];
        if (_layers.Length != c.Layers.Count)
        {
            _layers = new LayerRun[c.Layers.Count];
            for (var i = 0; i < _layers.Length; i++) _layers[i] = new LayerRun();
        }
    }

    /// <summary>Whether the parameters held are exactly the controller's (then their values go back to its defaults).</summary>
    private bool SameParameters(AnimatorController c)
    {
        if (_params.Count != c.Parameters.Count) return false;
        foreach (var (name, _) in c.Parameters) if (!_params.ContainsKey(name)) return false;
        foreach (var (name, p) in c.Parameters)
        {
            var held = _params[name];
            held.Kind = p.Kind;
            held.Value = p.Default;
        }
        return true;
    }

    private void Fresh()
    {
        if (_stale) Refresh();
    }

    /// <summary>Moves the animator on by <paramref name="seconds"/> (the frame loop calls this).</summary>
    internal void Advance(float seconds)
    {
        Fresh();
        if (_controller == null) return;
        var dt = MathF.Max(0f, seconds) * _speed;
        var layers = _layers;
        var restarts = _restarts;
        for (var i = 0; i < layers.Length; i++)
        {
            TakeTransition(i);
            AdvanceLayer(i, dt);
            // An event may have disabled the animator, restarted it or swapped its controller.
            if (_stale || _restarts != restarts) return;
        }
        foreach (var l in _layers)
        {
            var s = l.State;
            s?.SampleHook?.Invoke(this, Progress(l));
        }
        Publish();
    }

    private static float Progress(LayerRun l)
    {
        var s = l.State!;
        if (s.Length <= 0f) return 1f;
        if (s.Loop) return (float)(l.Time % s.Length / s.Length);
        return (float)Math.Clamp(l.Time / s.Length, 0, 1);
    }

    private void Enter(int layer, AnimState state, float normalizedTime)
    {
        var l = _layers[layer];
        var old = l.State;
        if (old != null && old.ExitHook != null) old.ExitHook(this);
        l.State = state;
        l.Time = Math.Max(0f, normalizedTime) * state.Length;
        l.Fresh = true;
        l.Serial++;
        state.EnterHook?.Invoke(this);
    }

    private void TakeTransition(int layer)
    {
        var l = _layers[layer];
        var def = _controller!.Layers[layer];
        if (l.State == null) return;
        // The conditions read only the parameters and the exit times only the clock: with neither changed
        // nor the next exit time reached since the last look found none, none would be found.
        if (l.NoneSerial == l.Serial && l.NoneParams == _paramChanges && l.NoneEdits == AnimatorController.Edits
            && Normalized(l) < l.NoneBefore) return;
        var before = double.PositiveInfinity;
        foreach (var t in def.AnyTransitions)
        {
            if (!t.CanRestartSelf && t.To == l.State.Name) continue;
            if (TryTake(layer, l, def, t)) return;
            before = NextExit(l, t, before);
        }
        foreach (var t in l.State.Transitions)
        {
            if (TryTake(layer, l, def, t)) return;
            before = NextExit(l, t, before);
        }
        // A callback of a transition's check can't run (none was taken), so this holds what was looked at.
        l.NoneSerial = l.Serial;
        l.NoneParams = _paramChanges;
        l.NoneEdits = AnimatorController.Edits;
        l.NoneBefore = before;
    }

    /// <summary>The share of the state's clip played, as the exit times are compared with it.</summary>
    private static double Normalized(LayerRun l)
    {
        var len = l.State!.Length;
        return len <= 0 ? double.MaxValue : l.Time / len;
    }

    /// <summary>The nearer of <paramref name="before"/> and a transition's exit time when that is still ahead.</summary>
    private static double NextExit(LayerRun l, AnimTransition t, double before)
    {
        if (t.ExitTime is not { } exit) return before;
        var norm = Normalized(l);
        return norm < exit && exit < before ? exit : before;
    }

    private bool TryTake(int layer, LayerRun l, AnimatorController.LayerDef def, AnimTransition t)
    {
        if (t.ExitTime is { } exit && Normalized(l) < exit) return false;
        foreach (var c in t.Conditions)
            if (!Holds(ParamOf(c.Param, c.Number), c.Kind, c.Op, c.Value)) return false;
        if (!def.States.TryGetValue(t.To, out var target))
        {
            Log.Warn($"{_controller!.Name}: no state \"{t.To}\" on layer {layer}.");
            return false;
        }
        foreach (var c in t.Conditions)
            if (c.Kind == ParamKind.Trigger && ParamOf(c.Param, c.Number) is { } p) p.Value = 0;
        // The other layers may read the triggers used up.
        _paramChanges++;
        Enter(layer, target, 0f);
        return true;
    }

    /// <summary>The parameter a condition reads, or null while none of that name is held. A held parameter
    /// stays the same object until the parameters are made anew (which forgets what was found).</summary>
    private Param? ParamOf(string name, int condition)
    {
        var found = _conditionParams;
        if ((uint)condition < (uint)found.Length && found[condition] is { } known) return known;
        if (!_params.TryGetValue(name, out var p)) return null;
        if ((uint)condition < (uint)found.Length) found[condition] = p;
        return p;
    }

    private static bool Holds(Param? p, ParamKind kind, ParamCompare op, float value)
    {
        var v = p?.Value ?? 0f;
        if (kind is ParamKind.Trigger or ParamKind.Bool) return (v != 0) == (value != 0);
        return op switch
        {
            ParamCompare.Equal => v == value,
            ParamCompare.NotEqual => v != value,
            ParamCompare.Greater => v > value,
            ParamCompare.Less => v < value,
            ParamCompare.AtLeast => v >= value,
            _ => v <= value,
        };
    }

    private void AdvanceLayer(int layer, float dt)
    {
        var l = _layers[layer];
        // A chain of play-once states can pass through several in one update; a short guard stops
        // a ring of zero-length states from spinning.
        for (var guard = 0; guard < 16 && l.State != null; guard++)
        {
            var s = l.State;
            var serial = l.Serial;
            var prev = l.Time;
            var cur = prev + dt * s.Speed;
            var fresh = l.Fresh;
            l.Fresh = false;
            if (s.Loop && s.Length > 0f)
            {
                l.Time = cur;
                FireLoop(l, s, prev, cur, fresh, serial);
                return;
            }
            var end = (double)s.Length;
            if (cur < end || (s.Next == null && prev >= end && !fresh))
            {
                l.Time = cur;
                FireOnce(l, s, prev, cur, fresh, serial);
                return;
            }
            l.Time = cur;
            if (!FireOnce(l, s, prev, end, fresh, serial)) return;
            if (s.Next == null) return; // holds its end
            if (!_controller!.Layers[layer].States.TryGetValue(s.Next, out var next))
            {
                Log.Warn($"{_controller.Name}: state \"{s.Name}\" goes on to a missing state \"{s.Next}\".");
                s.Next = null;
                return;
            }
            var leftover = s.Speed > 0 ? (cur - end) / s.Speed : 0;
            Enter(layer, next, 0f);
            dt = (float)leftover;
        }
    }

    /// <summary>Fires the events in (prev, cur] (or [prev, cur] on entry). False when an event
    /// changed the state, which ends this update of the layer.</summary>
    private bool FireOnce(LayerRun l, AnimState s, double prev, double cur, bool fresh, int serial)
    {
        foreach (var e in s.Events)
        {
            if (e.Time > cur) break;
            if (e.Time < prev || (e.Time == prev && !fresh)) continue;
            if (!Fire(l, e, serial)) return false;
        }
        return true;
    }

    private void FireLoop(LayerRun l, AnimState s, double prev, double cur, bool fresh, int serial)
    {
        if (s.Events.Count == 0) return;
        var len = (double)s.Length;
        var first = (long)Math.Floor(prev / len);
        var last = Math.Min((long)Math.Floor(cur / len), first + 8);
        for (var k = first; k <= last; k++)
        {
            foreach (var e in s.Events)
            {
                var t = e.Time % len + k * len;
                if (t > cur) break;
                if (t < prev || (t == prev && !fresh)) continue;
                if (!Fire(l, e, serial)) return;
            }
        }
    }

    private bool Fire(LayerRun l, AnimationEventDef e, int serial)
    {
        if (!IsAttached || Owner.IsDestroyed) return false;
        Owner.SendMessage(e.Method, e.Argument);
        foreach (var c in Owner.Components)
        {
            if (c is AnimationEventRelay relay) relay.Forward(e.Method, e.Argument);
        }
        return l.Serial == serial && !_stale && Array.IndexOf(_layers, l) >= 0;
    }

    // What shows the state when no renderer is set: the object's own sprite, else its image, found again only
    // after the object's components changed.
    private SpriteRenderer? _ownSprite;
    private Image? _ownImage;
    private SceneObject? _ownOf;
    private int _ownVersion;

    private (SpriteRenderer?, Image?) Shown()
    {
        var o = Owner;
        if (!ReferenceEquals(_ownOf, o) || _ownVersion != o.ComponentsVersion)
        {
            _ownSprite = o.GetComponent<SpriteRenderer>();
            _ownImage = _ownSprite == null ? o.GetComponent<Image>() : null;
            _ownOf = o;
            _ownVersion = o.ComponentsVersion;
        }
        return (_ownSprite, _ownImage);
    }

    private void Publish()
    {
        if (_layers.Length == 0 || !IsAttached) return;
        var l = _layers[0];
        if (l.State == null) return;
        var sprite = Renderer;
        Image? image = null;
        if (sprite == null) (sprite, image) = Shown();
        var frames = l.State.Frames;
        string? frame = null;
        if (frames != null) frame = frames[Math.Min(frames.Length - 1, (int)(Progress(l) * frames.Length))];
        if (sprite != null)
        {
            sprite.State = l.State.Name;
            sprite.StateTime = (float)l.Time;
            if (frame != null) sprite.Sprite = frame;
        }
        else if (image != null)
        {
            image.State = l.State.Name;
            image.StateTime = (float)l.Time;
            if (frame != null) image.Sprite = frame;
        }
    }

    // ---- playing ----

    /// <summary>Starts a state from its beginning (or from <paramref name="normalizedTime"/>), even
    /// when it is already playing. Layer -1 looks the state up on every layer, 0 first.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        Fresh();
        if (_controller == null) { Log.Warn($"Animator on {Owner.Name}: Play(\"{state}\") without a controller."); return; }
        if (layer < 0)
        {
            for (var i = 0; i < _layers.Length; i++)
                if (_controller.Layers[i].States.ContainsKey(state)) { layer = i; break; }
        }
        if (layer < 0 || layer >= _layers.Length || !_controller.Layers[layer].States.TryGetValue(state, out var s))
        {
            Log.Warn($"Animator on {Owner.Name}: {_controller.Name} has no state \"{state}\".");
            return;
        }
        Enter(layer, s, normalizedTime);
        Publish();
    }

    /// <summary>The current state of a layer.</summary>
    public string? GetState(int layer = 0) => layer >= 0 && layer < _layers.Length ? _layers[layer].State?.Name : null;
    public string? CurrentState => GetState(0);
    public bool IsInState(string state, int layer = 0) => GetState(layer) == state;
    /// <summary>Seconds spent in layer 0's state.</summary>
    public float StateTime => _layers.Length > 0 ? (float)_layers[0].Time : 0f;

    /// <summary>How much of the state's clip has played: 1 per play (a loop counts on: 2.5 is half
    /// through its third play).</summary>
    public float NormalizedTime(int layer = 0)
    {
        if (layer < 0 || layer >= _layers.Length || _layers[layer].State is not { } s) return 0f;
        return s.Length <= 0 ? 1f : (float)(_layers[layer].Time / s.Length);
    }

    // ---- parameters ----

    private void Set(string name, ParamKind kind, float value)
    {
        Fresh();
        _paramChanges++;
        if (_params.TryGetValue(name, out var p)) { p.Kind = kind; p.Value = value; }
        else _params[name] = new Param { Kind = kind, Value = value };
    }

    private float Get(string name) => _params.TryGetValue(name, out var p) ? p.Value : 0f;

    public bool HasParameter(string name) => _params.ContainsKey(name) || (_controller?.Parameters.ContainsKey(name) ?? false);
    public void SetBool(string name, bool value) => Set(name, ParamKind.Bool, value ? 1 : 0);
    public bool GetBool(string name) => Get(name) != 0;
    /// <summary>Sets a trigger: it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, ParamKind.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, ParamKind.Trigger, 0);
    public bool GetTrigger(string name) => Get(name) != 0;
    public void SetInteger(string name, int value) => Set(name, ParamKind.Int, value);
    public int GetInteger(string name) => (int)Get(name);
    public void SetFloat(string name, float value) => Set(name, ParamKind.Float, value);
    public float GetFloat(string name) => Get(name);
}

/// <summary>
/// Passes the animation events of its object's animator on to another object (its parent by
/// default), where they call the method of that name. Animated children use it so that the
/// unit's own components receive the hit moments of the child's clips.
/// </summary>
public sealed class AnimationEventRelay : Behaviour
{
    /// <summary>Where the events go (null: the parent object).</summary>
    public SceneObject? Target { get; set; }
    /// <summary>Only these methods are passed on (null: all).</summary>
    public HashSet<string>? Only { get; set; }

    internal void Forward(string method, object? argument)
    {
        if (Only != null && !Only.Contains(method)) return;
        var target = Target ?? Owner.Transform.Parent?.Owner;
        if (target == null || target == Owner || target.IsDestroyed) return;
        target.SendMessage(method, argument);
    }
}
