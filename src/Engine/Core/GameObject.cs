using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>A named node of a scene with a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public GameObject(string name)
    {
        _name = name;
        Transform = new Transform();
        Transform.Attach(this);
        // The transform is listed first, so component searches find it like any other component.
        _components.Add(Transform);
    }

    private string _name;

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            var old = _name;
            _name = value;
            // Called after the new name is stored; the old one is passed along because it can no
            // longer be read from the object.
            Scene?.OnRenamed(this, old);
        }
    }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public ListView<Component> Components => new(_components);

    /// <summary>The resource path this object was made from, for sound counting and debugging.</summary>
    public string? SourcePath { get; internal set; }

    /// <summary>Marks level geometry that never moves (walls, floors): renderers batch it and physics skips syncing it.</summary>
    public bool IsStatic { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>The pooled copy of a resource this object is the root of (see <see cref="ResourcePool"/>).</summary>
    [KeepOnReuse]
    internal ResourcePool.Copy? PoolCopy;

    /// <summary>A detached copy of this object's fields: how a pooled copy remembers the state it was built with.</summary>
    internal GameObject ShallowCopy() => (GameObject)MemberwiseClone();

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents active, and in a scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        // Attach must come first: the hooks below may use component.GameObject, which throws until
        // an owner is set. Without a scene, neither hook runs here.
        component.Attach(this);
        _components.Add(component);
        if (Scene is not null)
        {
            component.OnAttachedToScene(Scene);
            Scene.OnComponentAdded(component);
        }
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        // An inactive object ends the search for its whole subtree, since its children cannot be
        // active either. Otherwise the search is depth first: own components, then each child's
        // subtree in order.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, and includes inactive objects.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        GetComponents(into);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(into);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    /// <summary>
    /// Only stores the reference; the cached active state stays as it was until RefreshActive runs.
    /// </summary>
    internal void SetScene(Scene? scene) => Scene = scene;

    internal void OnHierarchyChanged() => RefreshActive();

    internal void RefreshActive()
    {
        // A root counts as having an active parent only while it is in a scene. A child reads its
        // parent's cached flag, so the parent must be refreshed first, as the recursion below
        // does. Example: switching parent A off turns child B off but keeps B's _activeSelf, so
        // switching A on again restores B only if B's own switch is on.
        bool parentActive = Transform.Parent is null ? Scene is not null : Transform.Parent.GameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now != _activeInHierarchy)
        {
            // Stored before the callbacks so that they already read the new state through
            // ActiveInHierarchy.
            _activeInHierarchy = now;
            // Components first see the change, then the children (Unity-like: a parent wakes before its children).
            for (int i = 0; i < _components.Count; i++) _components[i].OnActiveChanged(now);
            Scene?.OnActiveChanged(this, now);
        }
        // Children are visited even when this object did not change, so a stale flag deeper in the
        // tree is still corrected.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActive();
    }

    /// <summary>Deactivates this object and its subtree for destruction, children last.</summary>
    internal void ForceInactiveTree()
    {
        // Objects already inactive get no second notice, but their children are still walked.
        // Unlike RefreshActive, this ignores _activeSelf and leaves it unchanged, and it does not
        // depend on IsDestroyed being set.
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            for (int i = 0; i < _components.Count; i++) _components[i].OnActiveChanged(false);
            Scene?.OnActiveChanged(this, false);
        }
        foreach (var child in Transform.Children) child.GameObject.ForceInactiveTree();
    }
}
