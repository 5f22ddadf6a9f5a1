namespace CrystalKeeper.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a physics layer, a transform and a list of components.
/// Objects made while a scene is being built wake only when the build ends, so that the builder
/// can wire references before any Awake runs.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _awoken;

    /// <summary>Makes an object at the root of the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject(string name = "Object", Transform? parent = null, bool active = true)
        : this(parent?.Owner.Scene ?? SceneLoader.Active, name, parent, active) { }

    /// <summary>Makes an object at the root of <paramref name="scene"/>.</summary>
    internal SceneObject(Scene scene, string name) : this(scene, name, null, true) { }

    private SceneObject(Scene scene, string name, Transform? parent, bool active)
    {
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
        Scene = scene;
        scene.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
        else { scene.AddRoot(this); RefreshActive(); }
    }

    public string Name { get; set; }
    public string Tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            TagBit = TagBits.Of(value);
            Physics.ReachChanged();
            if (!IsDestroyed) Scene.Retag(this, old, value);
        }
    }
    private string _tag = "Untagged";
    /// <summary>The tag's bit (<see cref="TagBits"/>), for the trigger hooks that hear only some tags.</summary>
    internal ulong TagBit = UntaggedBit;
    private static readonly ulong UntaggedBit = TagBits.Of("Untagged");
    /// <summary>When the object joined its scene: the order of the scene's indexes.</summary>
    internal long SceneSeq;
    /// <summary>Where the object sits in its scene's list of every object.</summary>
    internal int SceneSlot = -1;
    /// <summary>The physics layer's name ("Default", "Magician", "Monster", "Crystal", ...).</summary>
    public string Layer
    {
        get => _layer;
        set
        {
            if (ReferenceEquals(_layer, value)) return;
            _layer = value;
            // The colliders look their layer's number up again at the next contact step.
            foreach (var c in _components) if (c is Collider collider) collider.LayerKnown = false;
        }
    }
    private string _layer = "Default";
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; private set; }
    public ComponentList Components => new(_components);

    /// <summary>The behaviours with a body for trigger enter, stay and exit (0, 1, 2), in component order, and
    /// beside each list the tags each of them declared it hears (no list when none declared any). Each list is
    /// made when first asked for and never changed: a change of components drops them, so a walk over one goes
    /// on over the components as they were when it began.</summary>
    private TriggerReceiver[]? _enterReceivers, _stayReceivers, _exitReceivers;

    /// <summary>The behaviours with a body for a trigger callback (enter 0, stay 1, exit 2), in component order,
    /// each with the tags its hook hears.</summary>
    internal TriggerReceiver[] TriggerReceivers(int kind) => kind switch
    {
        0 => _enterReceivers ??= Receivers(FrameLoop.HookMask.TriggerEnter, 0),
        1 => _stayReceivers ??= Receivers(FrameLoop.HookMask.TriggerStay, 1),
        _ => _exitReceivers ??= Receivers(FrameLoop.HookMask.TriggerExit, 2),
    };

    /// <summary>Makes now the lists that this object and those below would make at their first showing and first
    /// contacts (components, renderers, UI parts, trigger receivers, animators' parameters): for an object made ahead of its use, whose
    /// showing then makes none of them. A later change of components drops them as ever.</summary>
    public void BuildListsAhead()
    {
        ComponentArray();
        RendererArray();
        UiParts();
        LookParts();
        EffectParts();
        for (var kind = 0; kind < 3; kind++) TriggerReceivers(kind);
        foreach (var c in _components) if (c is Animator a) a.BuildAhead();
        foreach (var child in Transform.Children) child.Owner.BuildListsAhead();
    }

    private TriggerReceiver[] Receivers(FrameLoop.HookMask hook, int kind)
    {
        var count = 0;
        foreach (var c in _components) if (c.AsBehaviour is { } b && (b.OwnHooks & hook) != 0) count++;
        if (count == 0) return Array.Empty<TriggerReceiver>();
        var list = new TriggerReceiver[count];
        count = 0;
        foreach (var c in _components)
        {
            if (c.AsBehaviour is not { } b || (b.OwnHooks & hook) == 0) continue;
            list[count++] = new TriggerReceiver(b, TriggerTagsAttribute.Of(b.GetType(), kind));
        }
        return list;
    }

    /// <summary>The components as an array that is never changed: hooks that may add or remove components
    /// walk it instead of a copy. A change of components makes a new one when it is next asked for.</summary>
    private Component[]? _componentArray;

    private Component[] ComponentArray() => _componentArray ??= _components.Count == 0 ? Array.Empty<Component>() : _components.ToArray();

    /// <summary>Counts the changes of this object's components: a component that keeps what it found on its
    /// object looks again only once this has moved.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>The components the frame's drawing looks for on every object it passes, each kind in component
    /// order, kept until the components change: the renderers, the UI's elements and clips, and what changes
    /// the look of the elements below (groups and controls).</summary>
    private Renderer[]? _rendererArray;
    private UiPart[]? _uiParts;
    private Component[]? _lookParts, _effectParts;

    internal Renderer[] RendererArray() => _rendererArray ??= Kept<Renderer>(static c => c is Renderer);
    internal UiPart[] UiParts() => _uiParts ??= MakeUiParts();

    private UiPart[] MakeUiParts()
    {
        var count = 0;
        foreach (var c in _components) if (c is UIElement or IClipChildren) count++;
        if (count == 0) return Array.Empty<UiPart>();
        var kept = new UiPart[count];
        count = 0;
        foreach (var c in _components)
            if (c is UIElement or IClipChildren) kept[count++] = new UiPart(c as UIElement, c as IClipChildren);
        return kept;
    }
    internal Component[] LookParts() => _lookParts ??= Kept<Component>(static c => c is CanvasGroup or Selectable);
    /// <summary>The mesh effects, which rework the look of the UI elements on the object.</summary>
    internal Component[] EffectParts() => _effectParts ??= Kept<Component>(static c => c is MeshEffect);

    private T[] Kept<T>(Func<Component, bool> kind) where T : class
    {
        var count = 0;
        foreach (var c in _components) if (kind(c)) count++;
        if (count == 0) return Array.Empty<T>();
        var kept = new T[count];
        count = 0;
        foreach (var c in _components) if (kind(c)) kept[count++] = (T)(object)c;
        return kept;
    }

    private void ComponentsChanged()
    {
        ComponentsVersion++;
        _componentArray = null;
        _rendererArray = null;
        _uiParts = null;
        _lookParts = _effectParts = null;
        // Only an object whose receivers were listed can have been found quiet to a contact.
        if (_enterReceivers != null || _stayReceivers != null || _exitReceivers != null) Physics.ReachChanged();
        _enterReceivers = _stayReceivers = _exitReceivers = null;
    }

    public override string ToString() => Name;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        ComponentsChanged();
        if (!IsDestroyed)
        {
            if (component is Camera) Scene.Cameras.Add(this);
            else if (component is Canvas) Scene.Canvases.Add(this);
            else if (component is Renderer) Scene.SyncDrawn(this);
        }
        if (ActiveInHierarchy)
        {
            component.InvokeAwake();
            if (component is Behaviour b && b.Enabled) b.BecomeLive();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The component looked for is most often of the very type asked for: its type is compared first (one
        // read), and the slower test of a type's ancestors and interfaces is left out for a sealed class.
        var type = typeof(T);
        var leaf = ExactType<T>.Sealed;
        var components = _components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.GetType() == type) return System.Runtime.CompilerServices.Unsafe.As<T>(c);
            if (!leaf && c is T t) return t;
        }
        return null;
    }

    /// <summary>Whether no other type can be a <typeparamref name="T"/>.</summary>
    private static class ExactType<T>
    {
        public static readonly bool Sealed = typeof(T).IsSealed;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t) list.Add(t);
        foreach (var child in Transform.Children) child.Owner.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        ComponentsChanged();
        if (c is RectTransform or WorldCanvas) RectTransform.RelinkBelow(Transform);
        if (c is Camera && GetComponent<Camera>() == null) Scene.Cameras.Remove(this);
        if (c is Canvas && GetComponent<Canvas>() == null) Scene.Canvases.Remove(this);
        if (c is Renderer r) Scene.DropDrawn(r);
    }

    /// <summary>Calls the named method on every component of this object that has it, synchronously.
    /// A method with one parameter receives <paramref name="arg"/>; a method with none is called without it.
    /// Nothing happens when no component has the method.</summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (IsDestroyed) return;
        // The components as they are now: a receiver may add or remove components.
        var comps = ComponentArray();
        if (comps.Length > 64)
        {
            for (var i = 0; i < comps.Length; i++)
                if (comps[i].AsBehaviour is { } b) Messages.Deliver(b, method, arg);
            return;
        }
        // Only the behaviours whose type has the method are called; which those are is kept for the last
        // name sent here until the components change (a message goes to most objects under one name).
        var mask = ReceiversOf(method, comps);
        while (mask != 0)
        {
            var i = System.Numerics.BitOperations.TrailingZeroCount(mask);
            mask &= mask - 1;
            Messages.Deliver(comps[i].AsBehaviour!, method, arg);
        }
    }

    private string? _messageName;
    private Component[]? _messageOf;
    private ulong _messageReceivers;

    /// <summary>Bit i: the behaviour at i in <paramref name="comps"/> has a method of that name.</summary>
    private ulong ReceiversOf(string method, Component[] comps)
    {
        if (ReferenceEquals(method, _messageName) && ReferenceEquals(comps, _messageOf)) return _messageReceivers;
        var mask = 0UL;
        for (var i = 0; i < comps.Length; i++)
            if (comps[i].AsBehaviour is { } b && Messages.Has(b, method)) mask |= 1UL << i;
        _messageName = method;
        _messageOf = comps;
        _messageReceivers = mask;
        return mask;
    }

    // ---- activation ----

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        if (IsDestroyed) return;
        var parent = Transform.Parent;
        var should = _activeSelf && (parent != null ? parent.Owner.ActiveInHierarchy : Scene.IsLive);
        if (should == ActiveInHierarchy) return;
        ActiveInHierarchy = should;
        Scene.SyncDrawn(this);
        // The components as they were when this began, here and below: the hooks may add components or
        // move children.
        var comps = ComponentArray();
        if (should)
        {
            if (!_awoken)
            {
                _awoken = true;
                for (var i = 0; i < comps.Length; i++)
                {
                    if (!ActiveInHierarchy) break;
                    var c = comps[i];
                    c.InvokeAwake();
                    if (c.AsBehaviour is { } b && b.Enabled && ActiveInHierarchy) b.BecomeLive();
                }
            }
            else
            {
                for (var i = 0; i < comps.Length; i++)
                    if (comps[i].AsBehaviour is { } b && b.Enabled && ActiveInHierarchy) b.BecomeLive();
            }
            if (!ActiveInHierarchy) return;
            RefreshChildren();
        }
        else
        {
            for (var i = 0; i < comps.Length; i++)
                if (comps[i].AsBehaviour is { } b) b.BecomeDormant(objectDeactivated: true);
            RefreshChildren();
        }
    }

    private void RefreshChildren()
    {
        if (Transform.ChildCount == 0) return;
        using var children = Snapshot.Of(Transform.Children);
        for (var i = 0; i < children.Count; i++) children[i].Owner.RefreshActive();
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        Scene.Unregister(this);
        Scene = scene;
        scene.Register(this);
        foreach (var child in Transform.Children) child.Owner.MoveToScene(scene);
    }

    private static readonly List<Renderer> MadeRenderers = new();
    private static readonly List<Canvas> MadeCanvases = new();

    /// <summary>An object come in from offstage: its renderers and canvases (and those below it) take places in
    /// the order of making after everything made so far, keeping their order among themselves, as if the whole
    /// object had been made now (the order breaks ties in what draws over what).</summary>
    internal void RenewOrderOfMaking()
    {
        Collect(this);
        MadeRenderers.Sort(static (a, b) => a.Seq.CompareTo(b.Seq));
        MadeCanvases.Sort(static (a, b) => a.Seq.CompareTo(b.Seq));
        foreach (var r in MadeRenderers) r.RenewSeq();
        foreach (var c in MadeCanvases) c.RenewSeq();
        MadeRenderers.Clear();
        MadeCanvases.Clear();

        static void Collect(SceneObject o)
        {
            foreach (var c in o._components)
                if (c is Renderer r) MadeRenderers.Add(r);
                else if (c is Canvas canvas) MadeCanvases.Add(canvas);
            foreach (var child in o.Transform.Children) Collect(child.Owner);
        }
    }

    internal void MoveToSceneRoot(Scene scene)
    {
        Scene.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
        RefreshActive();
    }

    // ---- destruction ----

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (Transform.ChildCount > 0)
        {
            using var children = Snapshot.Of(Transform.Children);
            for (var i = 0; i < children.Count; i++) children[i].Owner.DestroyNow();
        }
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            var live = ComponentArray();
            for (var i = 0; i < live.Length; i++)
                if (live[i].AsBehaviour is { } b) b.BecomeDormant(objectDeactivated: true);
        }
        var comps = ComponentArray();
        for (var i = 0; i < comps.Length; i++)
        {
            comps[i].InvokeDestroy();
            // Named invocations outlive a deactivation, not the object.
            if (comps[i].AsBehaviour is { } b) Invocations.CancelAll(b);
        }
        IsDestroyed = true;
        // A destroyed body gives its colliders' callbacks back to their own objects.
        Physics.ReachChanged();
        var parent = Transform.Parent;
        if (parent != null) parent.RemoveChildInternal(Transform);
        else Scene.RemoveRoot(this);
        Scene.Unregister(this);
    }

    // ---- class-wide lookups (active scene and objects kept across loads) ----

    // None of these runs game code while it walks, so they walk the scenes' own lists without a copy.

    public static SceneObject? Find(string name)
    {
        for (var s = 0; s < SceneLoader.LiveSceneCount; s++)
        {
            var all = SceneLoader.LiveScene(s).Objects;
            for (var i = 0; i < all.Count; i++) if (all[i].ActiveInHierarchy && all[i].Name == name) return all[i];
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        for (var s = 0; s < SceneLoader.LiveSceneCount; s++)
        {
            var tagged = SceneLoader.LiveScene(s).Tagged(tag, create: false);
            if (tagged == null) continue;
            for (var i = 0; i < tagged.Count; i++) if (tagged[i].ActiveInHierarchy) return tagged[i];
        }
        return null;
    }

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active objects of a tag: the form for a hot path.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        for (var s = 0; s < SceneLoader.LiveSceneCount; s++)
        {
            var tagged = SceneLoader.LiveScene(s).Tagged(tag, create: false);
            if (tagged == null) continue;
            for (var i = 0; i < tagged.Count; i++) if (tagged[i].ActiveInHierarchy) into.Add(tagged[i]);
        }
    }

    /// <summary>The first component of type T on an active object.</summary>
    public static T? FindComponent<T>() where T : class
    {
        for (var s = 0; s < SceneLoader.LiveSceneCount; s++)
        {
            var all = SceneLoader.LiveScene(s).Objects;
            for (var i = 0; i < all.Count; i++)
                if (all[i].ActiveInHierarchy) { var c = all[i].GetComponent<T>(); if (c != null) return c; }
        }
        return null;
    }

    public static List<T> FindAllComponents<T>() where T : class
    {
        var list = new List<T>();
        for (var s = 0; s < SceneLoader.LiveSceneCount; s++)
        {
            var all = SceneLoader.LiveScene(s).Objects;
            for (var i = 0; i < all.Count; i++)
                if (all[i].ActiveInHierarchy) foreach (var c in all[i]._components) if (c is T t) list.Add(t);
        }
        return list;
    }

    /// <summary>Makes a copy from a template. The copy is woken after the template's builder has run,
    /// unless <paramref name="inactive"/> asks for it to stay inactive.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null, bool inactive = false)
        => template.Create(parent, inactive);

    /// <summary>Destroys the object and its children at once: OnDisable, then OnDestroy.</summary>
    public static void Destroy(SceneObject? obj) => obj?.DestroyNow();

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        SceneLoader.Persistent.Adopt(obj);
    }
}

/// <summary>The components of an object, read-only; a foreach over it makes no garbage.</summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly List<Component> _list;

    internal ComponentList(List<Component> list) => _list = list;

    public int Count => _list.Count;
    public Component this[int index] => _list[index];
    public List<Component>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => _list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _list.GetEnumerator();
}

/// <summary>A copy of a list in a pooled range, so that walking a list that its hooks may change costs no
/// garbage. Copies nest (a hook takes its own copy while an outer walk holds one), so each thread keeps one
/// growing array per item type and hands out ranges from its top; Dispose gives the range back.</summary>
internal readonly struct Snapshot<T> : IDisposable where T : class
{
    [ThreadStatic] private static T[]? _arena;
    [ThreadStatic] private static int _top;

    private readonly T[] _items;
    private readonly int _start;
    public readonly int Count;

    internal Snapshot(ReadOnlySpan<T> items)
    {
        Count = items.Length;
        if (Count == 0) { _items = Array.Empty<T>(); return; }
        _items = Reserve(Count, out _start);
        items.CopyTo(_items.AsSpan(_start, Count));
    }

    internal Snapshot(IReadOnlyList<T> list)
    {
        Count = list.Count;
        if (Count == 0) { _items = Array.Empty<T>(); return; }
        _items = Reserve(Count, out _start);
        for (var i = 0; i < Count; i++) _items[_start + i] = list[i];
    }

    private static T[] Reserve(int count, out int start)
    {
        var arena = _arena ??= new T[Math.Max(256, count * 2)];
        start = _top;
        if (start + count > arena.Length)
        {
            // Copies still held keep reading the old array, which stays as it was.
            var bigger = new T[Math.Max(arena.Length * 2, start + count * 2)];
            Array.Copy(arena, bigger, start);
            _arena = arena = bigger;
        }
        _top = start + count;
        return arena;
    }

    public T this[int i] => _items[_start + i];

    public void Dispose()
    {
        if (Count == 0) return;
        Array.Clear(_items, _start, Count);
        if (!ReferenceEquals(_items, _arena)) Array.Clear(_arena!, _start, Math.Min(Count, _arena!.Length - _start));
        if (_start < _top) _top = _start;
    }
}

internal static class Snapshot
{
    public static Snapshot<T> Of<T>(List<T> list) where T : class =>
        new(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
    public static Snapshot<Transform> Of(ChildList list) => new(list.AsSpan());
    public static Snapshot<T> Of<T>(IReadOnlyList<T> list) where T : class => new(list);
}

internal static class TransformExtensions
{
    internal static void RemoveChildInternal(this Transform parent, Transform child)
    {
        // Children are only ever removed through the owning transform.
        parent.Children.Remove(child);
    }
}

/// <summary>A component that the UI's drawing walk looks at, with what it is to the walk worked out once: an element
/// to draw, a clip of the children below, or both.</summary>
internal readonly struct UiPart
{
    public readonly UIElement? Element;
    public readonly IClipChildren? Clip;
    /// <summary>The clip as a behaviour, whose being enabled says whether it clips (null: it never does).</summary>
    public readonly Behaviour? Clipper;

    public UiPart(UIElement? element, IClipChildren? clip)
    {
        Element = element;
        Clip = clip;
        Clipper = clip as Behaviour;
    }
}
