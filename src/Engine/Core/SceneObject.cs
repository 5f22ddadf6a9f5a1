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
    {
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
        var scene = parent?.Owner.Scene ?? SceneLoader.Active;
        Scene = scene;
        scene.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
        else { scene.AddRoot(this); RefreshActive(); }
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>The physics layer's name ("Default", "Magician", "Monster", "Crystal", ...).</summary>
    public string Layer { get; set; } = "Default";
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    public override string ToString() => Name;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy)
        {
            component.InvokeAwake();
            if (component is Behaviour b && b.Enabled) b.BecomeLive();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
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

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Calls the named method on every component of this object that has it, synchronously.
    /// A method with one parameter receives <paramref name="arg"/>; a method with none is called without it.
    /// Nothing happens when no component has the method.</summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (IsDestroyed) return;
        // Copy first: a receiver may add or remove components.
        foreach (var c in _components.ToArray())
            if (c is Behaviour b) Messages.Deliver(b, method, arg);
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
        if (should)
        {
            if (!_awoken)
            {
                _awoken = true;
                foreach (var c in _components.ToArray())
                {
                    if (!ActiveInHierarchy) break;
                    c.InvokeAwake();
                    if (c is Behaviour b && b.Enabled && ActiveInHierarchy) b.BecomeLive();
                }
            }
            else
            {
                foreach (var c in _components.ToArray())
                    if (c is Behaviour b && b.Enabled && ActiveInHierarchy) b.BecomeLive();
            }
            if (!ActiveInHierarchy) return;
            foreach (var child in Transform.Children.ToArray()) child.Owner.RefreshActive();
        }
        else
        {
            foreach (var c in _components.ToArray())
                if (c is Behaviour b) b.BecomeDormant(objectDeactivated: true);
            foreach (var child in Transform.Children.ToArray()) child.Owner.RefreshActive();
        }
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        Scene.Unregister(this);
        Scene = scene;
        scene.Register(this);
        foreach (var child in Transform.Children) child.Owner.MoveToScene(scene);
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
        foreach (var child in Transform.Children.ToArray()) child.Owner.DestroyNow();
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            foreach (var c in _components.ToArray())
                if (c is Behaviour b) b.BecomeDormant(objectDeactivated: true);
        }
        foreach (var c in _components.ToArray())
        {
            c.InvokeDestroy();
            if (c is Behaviour b) Invocations.CancelAll(b);
        }
        IsDestroyed = true;
        var parent = Transform.Parent;
        if (parent != null) parent.RemoveChildInternal(Transform);
        else Scene.RemoveRoot(this);
        Scene.Unregister(this);
    }

    // ---- class-wide lookups (active scene and objects kept across loads) ----

    public static SceneObject? Find(string name)
    {
        foreach (var o in SceneLoader.AllLiveObjects()) if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var o in SceneLoader.AllLiveObjects()) if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in SceneLoader.AllLiveObjects()) if (o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>The first component of type T on an active object.</summary>
    public static T? FindComponent<T>() where T : class
    {
        foreach (var o in SceneLoader.AllLiveObjects())
            if (o.ActiveInHierarchy) { var c = o.GetComponent<T>(); if (c != null) return c; }
        return null;
    }

    public static List<T> FindAllComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in SceneLoader.AllLiveObjects())
            if (o.ActiveInHierarchy) foreach (var c in o._components) if (c is T t) list.Add(t);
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

internal static class TransformExtensions
{
    internal static void RemoveChildInternal(this Transform parent, Transform child)
    {
        // Children are only ever removed through the owning transform.
        var list = (List<Transform>)parent.Children;
        list.Remove(child);
    }
}
