namespace CrystalKeeper.Engine;

public enum ParamKind { Bool, Trigger, Int, Float }

/// <summary>How a transition compares a number parameter with its threshold.</summary>
public enum ParamCompare { Equal, NotEqual, Greater, Less, AtLeast, AtMost }

/// <summary>A named method called on the animator's object when a state's clock passes a time.</summary>
public sealed record AnimationEventDef(float Time, string Method, object? Argument);

/// <summary>
/// One state of an animator controller: a clip of <see cref="Length"/> seconds that loops or plays
/// once. A state that plays once goes on to <see cref="Next"/> when it ends, or holds its end.
/// </summary>
public sealed class AnimState
{
    internal readonly List<AnimationEventDef> Events = new();
    internal readonly List<AnimTransition> Transitions = new();
    internal Action<Animator>? EnterHook, ExitHook;
    internal Action<Animator, float>? SampleHook;

    internal AnimState(AnimatorController controller, string name, float length, bool loop, string? next, int layer)
    {
        Controller = controller;
        Name = name;
        Length = MathF.Max(0f, float.IsNaN(length) ? 0f : length);
        Loop = loop;
        Next = next;
        Layer = layer;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>The state that follows when a play-once state ends (null: hold the end).</summary>
    public string? Next { get; set; }
    public int Layer { get; }
    /// <summary>This state's own speed, multiplied with the animator's.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Sprite names shown one after another over the clip (frame animation), or null.</summary>
    public string[]? Frames { get; private set; }
    public IReadOnlyList<AnimationEventDef> EventList => Events;

    /// <summary>Calls <paramref name="method"/> (with <paramref name="argument"/>) on the animator's
    /// object when the clip reaches <paramref name="time"/> seconds.</summary>
    public AnimState Event(float time, string method, object? argument = null)
    {
        if (string.IsNullOrEmpty(method)) throw new ArgumentException("An animation event needs a method name.", nameof(method));
        Events.Add(new AnimationEventDef(Math.Clamp(time, 0f, Length), method, argument));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Shows these sprites in turn, evenly over the clip.</summary>
    public AnimState WithFrames(params string[] sprites)
    {
        Frames = sprites.Length == 0 ? null : sprites;
        return this;
    }

    public AnimState WithSpeed(float speed) { Speed = MathF.Max(0f, speed); return this; }

    /// <summary>Runs when the state is entered.</summary>
    public AnimState OnEnter(Action<Animator> hook) { EnterHook += hook; return this; }
    public AnimState OnExit(Action<Animator> hook) { ExitHook += hook; return this; }
    /// <summary>Runs every update with the clip's progress (0 to 1, within the current loop), for
    /// motion written in code: fades, bobs, pulses.</summary>
    public AnimState OnSample(Action<Animator, float> hook) { SampleHook += hook; return this; }

    /// <summary>A transition from this state to another.</summary>
    public AnimTransition To(string target) => Controller.AddTransition(Name, target, Layer);

    public override string ToString() => Name;
}

/// <summary>A move from one state (or any state) to another when all its conditions hold.
/// Triggers among the conditions are used up when the transition is taken.</summary>
public sealed class AnimTransition
{
    /// <summary>Each condition with its number among its controller's conditions (an animator keeps what each
    /// one reads by that number).</summary>
    internal readonly List<(string Param, ParamKind Kind, ParamCompare Op, float Value, int Number)> Conditions = new();
    private readonly AnimatorController _controller;

    internal AnimTransition(AnimatorController controller, string? from, string to)
    {
        _controller = controller;
        From = from;
        To = to;
    }

    private void When(string name, ParamKind kind, ParamCompare op, float value)
    {
        Conditions.Add((name, kind, op, value, _controller.ConditionCount++));
        AnimatorController.Edited();
    }

    /// <summary>The source state, or null for "from any state".</summary>
    public string? From { get; }
    public string To { get; }
    /// <summary>The transition waits until the source state's clip has run this share (normalized, may exceed 1).</summary>
    public float? ExitTime { get; private set; }
    /// <summary>An any-state transition may restart the state it leads to (off by default).</summary>
    public bool CanRestartSelf
    {
        get => _canRestartSelf;
        set { _canRestartSelf = value; AnimatorController.Edited(); }
    }
    private bool _canRestartSelf;

    public AnimTransition WhenTrigger(string trigger)
    {
        When(trigger, ParamKind.Trigger, ParamCompare.Equal, 1);
        return this;
    }

    public AnimTransition WhenBool(string name, bool value = true)
    {
        When(name, ParamKind.Bool, ParamCompare.Equal, value ? 1 : 0);
        return this;
    }

    public AnimTransition WhenInt(string name, ParamCompare op, int value)
    {
        When(name, ParamKind.Int, op, value);
        return this;
    }

    public AnimTransition WhenFloat(string name, ParamCompare op, float value)
    {
        When(name, ParamKind.Float, op, value);
        return this;
    }

    public AnimTransition AfterExitTime(float normalized)
    {
        ExitTime = normalized;
        AnimatorController.Edited();
        return this;
    }

    public AnimTransition RestartingSelf(bool value = true)
    {
        CanRestartSelf = value;
        return this;
    }
}

/// <summary>
/// The states, transitions and parameters of an animated object, defined in code once and shared by
/// every animator that uses it (each animator keeps its own clock and parameter values).
/// States live on layers; layer 0 is the one the sprite shows.
/// </summary>
public sealed class AnimatorController
{
    internal sealed class LayerDef
    {
        public readonly Dictionary<string, AnimState> States = new(StringComparer.Ordinal);
        public readonly List<AnimState> Order = new();
        public readonly List<AnimTransition> AnyTransitions = new();
        public string? Default;
    }

    internal readonly List<LayerDef> Layers = new() { new LayerDef() };
    internal readonly Dictionary<string, (ParamKind Kind, float Default)> Parameters = new(StringComparer.Ordinal);
    /// <summary>How many conditions the transitions have (they are numbered in the order they were added).</summary>
    internal int ConditionCount;

    /// <summary>Counts the changes to any controller's states and transitions: an animator that found no
    /// transition to take looks again once this has moved.</summary>
    internal static int Edits { get; private set; }

    internal static void Edited() => Edits++;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public int LayerCount => Layers.Count;

    private LayerDef Layer(int index)
    {
        if (index < 0 || index > 15) throw new ArgumentOutOfRangeException(nameof(index), "Layers run from 0 to 15.");
        while (Layers.Count <= index) Layers.Add(new LayerDef());
        return Layers[index];
    }

    /// <summary>Adds a state. The first state of a layer is its default unless <see cref="SetDefault"/> says otherwise.</summary>
    public AnimState AddState(string name, float length, bool loop = false, string? next = null, int layer = 0)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        var l = Layer(layer);
        if (l.States.ContainsKey(name)) throw new ArgumentException($"{Name} already has a state \"{name}\" on layer {layer}.", nameof(name));
        var s = new AnimState(this, name, length, loop, next, layer);
        l.States[name] = s;
        l.Order.Add(s);
        l.Default ??= name;
        Edited();
        return s;
    }

    public AnimatorController SetDefault(string state, int layer = 0)
    {
        var l = Layer(layer);
        if (!l.States.ContainsKey(state)) throw new ArgumentException($"{Name} has no state \"{state}\" on layer {layer}.", nameof(state));
        l.Default = state;
        return this;
    }

    /// <summary>A transition between two states of a layer (pass null as <paramref name="from"/> for any state).</summary>
    public AnimTransition AddTransition(string? from, string to, int layer = 0)
    {
        var l = Layer(layer);
        var t = new AnimTransition(this, from, to);
        if (from == null) l.AnyTransitions.Add(t);
        else if (l.States.TryGetValue(from, out var s)) s.Transitions.Add(t);
        else throw new ArgumentException($"{Name} has no state \"{from}\" on layer {layer}.", nameof(from));
        Edited();
        return t;
    }

    /// <summary>A transition from whatever state the layer is in.</summary>
    public AnimTransition AddAnyTransition(string to, int layer = 0) => AddTransition(null, to, layer);

    public AnimatorController Bool(string name, bool value = false) { Parameters[name] = (ParamKind.Bool, value ? 1 : 0); return this; }
    public AnimatorController Trigger(string name) { Parameters[name] = (ParamKind.Trigger, 0); return this; }
    public AnimatorController Int(string name, int value = 0) { Parameters[name] = (ParamKind.Int, value); return this; }
    public AnimatorController Float(string name, float value = 0) { Parameters[name] = (ParamKind.Float, value); return this; }

    public AnimState? FindState(string name, int layer = 0) =>
        layer >= 0 && layer < Layers.Count && Layers[layer].States.TryGetValue(name, out var s) ? s : null;

    public IEnumerable<AnimState> StatesOf(int layer = 0) => layer < Layers.Count ? Layers[layer].Order : Array.Empty<AnimState>();

    /// <summary>Names that states and transitions point to but that don't exist, for a check at start-up.</summary>
    public List<string> Problems()
    {
        var list = new List<string>();
        for (var i = 0; i < Layers.Count; i++)
        {
            var l = Layers[i];
            foreach (var s in l.Order)
            {
                if (s.Next != null && !l.States.ContainsKey(s.Next)) list.Add($"state \"{s.Name}\" goes on to a missing state \"{s.Next}\" (layer {i})");
                foreach (var t in s.Transitions)
                    if (!l.States.ContainsKey(t.To)) list.Add($"transition \"{s.Name}\" → missing \"{t.To}\" (layer {i})");
            }
            foreach (var t in l.AnyTransitions)
                if (!l.States.ContainsKey(t.To)) list.Add($"transition from any state → missing \"{t.To}\" (layer {i})");
        }
        return list;
    }

    public override string ToString() => Name;
}
