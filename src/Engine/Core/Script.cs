using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>
/// A behaviour attached to a game object. The engine calls the virtual methods in this order each frame:
/// pointer events, <see cref="Start"/> (once), <see cref="Update"/>, fixed steps (<see cref="FixedUpdate"/>,
/// then trigger and collision callbacks), <see cref="LateUpdate"/>, delayed calls, deferred destruction,
/// and last a requested scene load.
/// </summary>
public abstract class Script : Behaviour
{
    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;

    /// <summary>Once, when the object is first active in a scene.</summary>
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    /// <summary>Once, before the first <see cref="Update"/>.</summary>
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDestroy() { }

    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A pointer pressed this object (3D object under the pointer, or a UI control).</summary>
    public virtual void OnPointerDown(PointerEvent e) { }
    /// <summary>The pointer that pressed this object was released, wherever it is now.</summary>
    public virtual void OnPointerUp(PointerEvent e) { }

    protected override void OnEnabledChanged() => GameObject.Scene?.OnScriptEnabledChanged(this);

    // ---- Engine access for scripts ----

    protected Scene Scene => GameObject.Scene ?? throw new InvalidOperationException($"'{Name}' is not in a scene");
    protected GameRuntime Runtime => Scene.Runtime;
    protected GameTime Time => Scene.Runtime.Time;
    protected IRandomSource Random => Scene.Runtime.Random;
    protected PlatformServices Services => Scene.Runtime.Services;
    protected PhysicsScene Physics => Scene.Physics;
    protected InputState Input => Scene.Runtime.Input;
    /// <summary>The player-visible texts of every language (content/lang).</summary>
    protected TextCatalog Texts => Scene.Runtime.Texts;

    /// <summary>Name of the active scene.</summary>
    protected string ActiveSceneName => Scene.Name;

    /// <summary>Finds an active object by exact name; reports a content error once when it is missing.</summary>
    protected GameObject? Find(string name) => Scene.FindExpected(name, this);

    /// <summary>Finds an active object by exact name, silently returning null when there is none.</summary>
    protected GameObject? FindOptional(string name) => Scene.Find(name);

    protected bool Exists(string name) => Scene.Find(name) is not null;

    protected GameObject? FindWithTag(string tag) => Scene.FindWithTag(tag);
    protected List<GameObject> FindAllWithTag(string tag) => Scene.FindAllWithTag(tag);

    protected GameObject? Instantiate(string resourcePath) => Scene.Instantiate(resourcePath, null, null, null, this);
    protected GameObject? Instantiate(string resourcePath, Vector3 position, Quaternion rotation) =>
        Scene.Instantiate(resourcePath, position, rotation, null, this);
    protected GameObject? Instantiate(string resourcePath, Transform parent) => Scene.Instantiate(resourcePath, null, null, parent, this);

    /// <summary>Copies a resource, names it and attaches it under a parent, keeping its own local layout.</summary>
    protected GameObject? InstantiateUnder(string resourcePath, string name, string parentName)
    {
        var parent = Find(parentName);
        var copy = Scene.Instantiate(resourcePath, null, null, parent?.Transform, this);
        if (copy is not null) copy.Name = name;
        return copy;
    }

    protected void Destroy(GameObject? target, float delay = 0f)
    {
        if (target is not null) Scene.Destroy(target, delay);
    }

    protected void Destroy(Component? component)
    {
        if (component is not null) Scene.DestroyComponent(component);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of game time, unless this object is gone by then.</summary>
    protected void Invoke(Action action, float delay) => Scene.Runtime.Schedule(this, action, delay);

    protected void CancelInvokes() => Scene.Runtime.CancelScheduled(this);

    protected void LoadScene(string name) => Scene.Runtime.RequestLoad(name);
    protected void LoadScene(int buildIndex) => Scene.Runtime.RequestLoad(buildIndex);

    protected void Log(string message)
    {
        var log = Scene.Runtime.Log;
        log.Info(log.Join.Of(Name, "/", GetType().Name, ": ", message));
    }
}
