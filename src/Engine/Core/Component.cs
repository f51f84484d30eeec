namespace Creakhouse.Engine;

/// <summary>A part of a game object: data (mesh, light, collider) or behaviour (scripts).</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>A detached copy of this component's fields: how a pooled copy remembers the state it was built with.</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Called when the component joins a scene (object created into a scene or attached later).</summary>
    internal virtual void OnAttachedToScene(Scene scene) { }

    /// <summary>Called when the owner is destroyed or its scene unloaded.</summary>
    internal virtual void OnDetachedFromScene(Scene scene) { }

    /// <summary>Called when the owner's active-in-hierarchy state changes.</summary>
    internal virtual void OnActiveChanged(bool active) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}

/// <summary>A component that can be switched on and off without deactivating its object.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy;

    protected virtual void OnEnabledChanged() { }
}
