namespace Ringhold.Platform;

/// <summary>
/// An object of a scene: a name, tag and layer, an active flag, a transform in the hierarchy and
/// an ordered list of components.
///
/// An object starts dormant: it can be configured, parented and given components without any
/// lifecycle step running (that is how templates and scene builders compose object graphs).
/// It goes live when it is instantiated, when its scene is loaded, when it is parented under a
/// live object, or when made with <see cref="Engine.CreateObject"/>; from then on components run
/// their lifecycle (see <see cref="Component"/>).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
        Engine = Engine.Current ?? throw new InvalidOperationException("Create an Engine before making scene objects.");
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Engine Engine { get; }

    /// <summary>The scene the object lives in; null while dormant.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsLive { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    // ---- activation ------------------------------------------------------

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        bool parentActive = Transform.Parent?.Owner._activeInHierarchy ?? true;
        UpdateActiveInHierarchy(parentActive && active);
    }

    private void UpdateActiveInHierarchy(bool now)
    {
        if (_activeInHierarchy == now) return;
        if (!IsLive)
        {
            SetHierarchyFlagDormant(now);
            return;
        }
        if (now) Engine.Lifecycle.Activate(this);
        else Engine.Lifecycle.Deactivate(this);
    }

    private void SetHierarchyFlagDormant(bool parentChainActive)
    {
        _activeInHierarchy = parentChainActive && _activeSelf;
        var kids = Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++) kids[i].Owner.SetHierarchyFlagDormant(_activeInHierarchy);
    }

    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    internal void RecomputeHierarchyFlags()
    {
        bool parentActive = Transform.Parent?.Owner._activeInHierarchy ?? true;
        SetHierarchyFlagDormant(parentActive);
    }

    /// <summary>Scene membership, going live and (de)activation after the transform changed parent.</summary>
    internal void AfterReparent(Transform? oldParent, Transform? newParent, bool wasActive)
    {
        if (!IsLive)
        {
            if (newParent != null && newParent.Owner.IsLive)
            {
                // A dormant graph put under a live object goes live with it.
                Engine.Lifecycle.GoLive(this, newParent.Owner.Scene!);
                return;
            }
            RecomputeHierarchyFlags();
            return;
        }

        if (oldParent == null) Scene?.RemoveRoot(this);
        if (newParent == null) Scene?.AddRoot(this);
        else if (newParent.Owner.Scene != Scene) SetSceneRecursive(newParent.Owner.Scene);

        bool parentActive = newParent?.Owner._activeInHierarchy ?? true;
        bool now = parentActive && _activeSelf;
        if (now != wasActive) UpdateActiveInHierarchy(now);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var kids = Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++) kids[i].Owner.SetSceneRecursive(scene);
    }

    internal int RootIndex() => Scene?.Roots.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (Scene == null) return;
        Scene.Roots.Remove(this);
        Scene.Roots.Insert(Math.Clamp(index, 0, Scene.Roots.Count), this);
    }

    // ---- components ------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attach an already made component (templates use this to set fields before it goes live).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.Owner != null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Owner.Name}'.");
        component.Owner = this;
        _components.Add(component);
        if (IsLive) Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first T on this object or a descendant, depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var kids = Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++) kids[i].Owner.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>The first T on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Depth-first search by name among the descendants (not this object).</summary>
    public SceneObject? FindChild(string name)
    {
        var kids = Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].Owner;
            if (o.Name == name) return o;
            var deeper = o.FindChild(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (IsLive) Engine.Lifecycle.EnabledChanged(c);
    }

    internal List<Component> ComponentList => _components;

    public override string ToString() => $"SceneObject '{Name}'";
}
