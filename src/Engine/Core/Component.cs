using System.Collections;

namespace CrystalKeeper.Engine;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    private bool _awoken;
    private SceneObject? _owner;
    /// <summary>The owner's transform, kept here (an object's transform never changes): the hooks ask for it
    /// all the time, and this spares them a visit to the object.</summary>
    private Transform? _transform;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("The component is not attached.");
    public Transform Transform => _transform ?? throw new InvalidOperationException("The component is not attached.");
    /// <summary>The transform, or null before the component is attached (for a look that mustn't throw).</summary>
    internal Transform? TransformOrNull => _transform;
    public bool IsAttached => _owner != null;
    internal bool HasAwoken => _awoken;
    /// <summary>This component as a behaviour, or null: the activation walks read it instead of testing the
    /// type of every component (a test against an open class hierarchy costs a call each).</summary>
    internal readonly Behaviour? AsBehaviour;

    protected Component() => AsBehaviour = this as Behaviour;

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        _transform = owner.Transform;
        OnAttached();
    }

    /// <summary>The engine's own components hear here that they joined an object.</summary>
    internal virtual void OnAttached() { }

    internal void InvokeAwake()
    {
        if (_awoken) return;
        _awoken = true;
        Safe.Run(this, "Awake", static c => c.Awake());
    }

    internal void InvokeDestroy() => Safe.Run(this, "OnDestroy", static c => c.OnDestroy());

    /// <summary>Runs once, on the object's first activation, even while the component is disabled.</summary>
    public virtual void Awake() { }
    public virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => Owner.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
    public void SendMessage(string method, object? arg = null) => Owner.SendMessage(method, arg);
}

/// <summary>
/// A component with an enabled switch and the frame hooks. Start runs once before the first Update,
/// at the start of the frame after the component became live (enabled on an active object).
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Started;
    internal bool Live;
    internal bool Registered;
    internal FrameLoop.HookMask Hooks;
    private FrameLoop.HookMask _ownHooks;
    /// <summary>Which hooks this behaviour's type has its own body for.</summary>
    internal FrameLoop.HookMask OwnHooks => _ownHooks != 0 ? _ownHooks : _ownHooks = FrameLoop.MaskOf(GetType());
    /// <summary>Where this behaviour sits in the frame loop's Update, FixedUpdate and LateUpdate lists.</summary>
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal ref int HookSlot(int which)
    {
        if (which == 0) return ref UpdateSlot;
        if (which == 1) return ref FixedSlot;
        return ref LateSlot;
    }
    /// <summary>Whether the Update, FixedUpdate and LateUpdate walks pass this behaviour by (bits 0, 1, 2).</summary>
    internal byte AsleepBits;
    internal bool Asleep(int which) => (AsleepBits & (1 << which)) != 0;
    /// <summary>Whether this behaviour ever started a routine or scheduled an invocation: the rest skip the
    /// scan of every running one when their object goes inactive.</summary>
    internal bool EverRoutined, EverInvoked;
    /// <summary>The routines this behaviour started (finished ones until it starts another).</summary>
    internal List<Routine>? OwnRoutines;
    /// <summary>The pending invocations of this behaviour.</summary>
    internal List<Invocations.Entry>? OwnInvocations;
    /// <summary>This type's methods by name, for messages and invocations (shared by every instance of the type).</summary>
    internal Messages.TypeTable? MessageTable;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAttached || !HasAwoken || !Owner.ActiveInHierarchy) return;
            if (value) BecomeLive(); else BecomeDormant(objectDeactivated: false);
        }
    }

    /// <summary>For a behaviour attached disabled ahead of its use (to an object made ahead, still inactive):
    /// wakes and enables it now, on its active object, exactly as adding it now would (its Awake, then its
    /// OnEnable, and its place in the frame's lists taken now).</summary>
    public void EnableAsAdded()
    {
        if (IsAttached && Owner.ActiveInHierarchy) InvokeAwake();
        Enabled = true;
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && Owner.ActiveInHierarchy;

    internal void BecomeLive()
    {
        if (Live) return;
        Live = true;
        Safe.Run(this, "OnEnable", static c => c.OnEnable());
        if (!Live) return;
        if (!Started) FrameLoop.QueueStart(this);
        else FrameLoop.Register(this);
    }

    internal void BecomeDormant(bool objectDeactivated)
    {
        if (Live)
        {
            Live = false;
            FrameLoop.Unregister(this);
            Safe.Run(this, "OnDisable", static c => c.OnDisable());
        }
        // Routines end with the object's activity; named invocations go on until cancelled or destroyed.
        if (objectDeactivated) Routines.StopAll(this);
    }

    internal void RunStart()
    {
        Started = true;
        Safe.Run(this, "Start", static c => c.Start());
    }

    /// <summary>Lets the frame pass this behaviour's Update by while it would do nothing (a source with no sound
    /// playing), or calls it again. Only for an Update that does nothing while asleep: skipping it must change
    /// nothing. The behaviour keeps its place in the order, so once awake it runs where it always did, in this
    /// very frame if its turn has not come yet.</summary>
    protected void SetUpdateAsleep(bool asleep) => FrameLoop.SetAsleep(this, 0, asleep);

    /// <summary>The same for LateUpdate.</summary>
    protected void SetLateUpdateAsleep(bool asleep) => FrameLoop.SetAsleep(this, 2, asleep);

    /// <summary>Whether the contact step passes this behaviour's OnTriggerStay by.</summary>
    internal bool TriggerStayAsleep { get; private set; }

    /// <summary>Lets the contact step pass this behaviour's OnTriggerStay by while it would do nothing, or calls it
    /// again from the next stay on. Only for a stay that does nothing while asleep: skipping it must change
    /// nothing. Enters and exits still come.</summary>
    protected void SetTriggerStayAsleep(bool asleep)
    {
        if (TriggerStayAsleep == asleep) return;
        TriggerStayAsleep = asleep;
        Physics.ReachChanged();
    }

    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }

    /// <summary>Physics callbacks between trigger colliders, checked after each fixed step.</summary>
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    // ---- timed routines ----

    /// <summary>Starts a routine. Its body runs at once up to its first wait.</summary>
    public Routine? StartRoutine(IEnumerator body) => Routines.Start(this, body, Routines.NameOf(body));

    /// <summary>Starts a routine under <paramref name="name"/>: for a hand-written body that its component keeps
    /// and runs again, stopped by <see cref="StopRoutine(string)"/> with that name like a method's routine.</summary>
    public Routine? StartRoutine(IEnumerator body, string name) => Routines.Start(this, body, name);

    /// <summary>Starts the routine method of this name (with one argument, or none).</summary>
    public Routine? StartRoutine(string methodName, object? arg = null)
    {
        var body = Messages.CreateRoutine(this, methodName, arg);
        return body == null ? null : Routines.Start(this, body, methodName);
    }

    /// <summary>Stops every routine of this component with the given method name.</summary>
    public void StopRoutine(string methodName) => Routines.StopByName(this, methodName);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Routines.StopAll(this);

    // ---- invocations by name ----

    /// <summary>Calls the named method once after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Invocations.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/> and then every <paramref name="period"/>
    /// scaled seconds. A zero delay makes the first call at once.</summary>
    public void InvokeRepeating(string methodName, float delay, float period) => Invocations.Schedule(this, methodName, delay, period);
    public void CancelInvoke() => Invocations.CancelAll(this);
    public void CancelInvoke(string methodName) => Invocations.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Invocations.IsInvoking(this, methodName);
    public bool IsInvoking() => Invocations.IsInvoking(this, null);
    /// <summary>How many invocations of this name are pending.</summary>
    public int InvokeCount(string methodName) => Invocations.Count(this, methodName);
}

/// <summary>Runs game code so that one faulty hook logs its error instead of ending the frame.</summary>
internal static class Safe
{
    public static void Run(object owner, string what, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"{owner.GetType().Name}.{what}: {e}"); if (RethrowForTests) throw; }
    }

    /// <summary>The same for a hook of <paramref name="owner"/> itself: a static lambda makes no delegate per call.</summary>
    public static void Run<T>(T owner, string what, Action<T> hook) where T : class
    {
        try { hook(owner); }
        catch (Exception e) { Log.Error($"{owner.GetType().Name}.{what}: {e}"); if (RethrowForTests) throw; }
    }

    /// <summary>Tests can ask for errors to surface instead of being logged.</summary>
    public static bool RethrowForTests;
}
