using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>
/// A loaded scene: its objects, the per-scene systems (physics, navigation, UI) and the rules scripts rely on:
/// finders see only active objects, destruction is deferred to the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<Script> _scripts = new();
    private readonly List<Script> _startQueue = new();
    private readonly List<(GameObject obj, float at)> _timedDestroys = new();
    private readonly HashSet<GameObject> _destroyQueue = new();
    private readonly List<GameObject> _destroying = new();
    private readonly List<Script> _iteration = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly HashSet<(Type, string, string)> _reportedMissing = new();

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        Physics = new PhysicsScene(this);
        Navigation = new NavigationScene(this);
        Ui = new UiSystem(this);
        Pool = new ResourcePool(this);
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public GameRuntime Runtime { get; }
    public PhysicsScene Physics { get; }
    public NavigationScene Navigation { get; }
    public UiSystem Ui { get; }
    /// <summary>Copies of resources kept for reuse: what <see cref="Instantiate"/> takes and destroyed copies go back to.</summary>
    public ResourcePool Pool { get; }
    public SceneEnvironment Environment { get; set; } = new();
    public ListView<GameObject> Objects => new(_objects);

    /// <summary>
    /// True once the scene has run a whole frame. Until then its scripts have not started, so the scene still shows
    /// what Start hides or sets (hand models, HUD buttons, texts): hosts do not draw it yet.
    /// </summary>
    public bool HasRunFrame { get; internal set; }

    internal List<Camera> Cameras { get; } = new();
    internal List<AudioSource> AudioSources { get; } = new();
    internal List<Animator> Animators { get; } = new();
    /// <summary>Canvases of the scene, so the UI layout does not walk every object each frame.</summary>
    internal List<Canvas> Canvases { get; } = new();

    /// <summary>The enabled camera on an active object with the highest depth (the last one added wins a tie).</summary>
    public Camera? ViewCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
                if (c.IsActiveAndEnabled && (best is null || c.Depth >= best.Depth)) best = c;
            return best;
        }
    }

    // ---------- finding ----------

    /// <summary>An active object with exactly this name, or null.</summary>
    public GameObject? Find(string name)
    {
        // Only namesakes are scanned, in the order they were indexed; the first active one wins
        // and hidden ones ahead of it are passed over.
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var go in list)
            if (go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Any object with this name, active or not (content checks, the host's automation).</summary>
    public GameObject? FindIncludingInactive(string name) =>
        _byName.TryGetValue(name, out var list) && list.Count > 0 ? list[0] : null;

    internal GameObject? FindExpected(string name, Script? asker)
    {
        var go = Find(name);
        // Told once per script type, object and name; looking the pair up builds no text, so a script that keeps
        // asking for a missing object does not allocate each time.
        if (go is null && asker is not null && _reportedMissing.Add((asker.GetType(), asker.Name, name)))
            Runtime.Log.Error($"scene '{Name}': object '{name}' expected by script {asker.GetType().Name} on '{asker.Name}' is missing or hidden");
        return go;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && go.Tag == tag) return go;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && go.Tag == tag) list.Add(go);
        return list;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var go in _objects)
        {
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---------- adding and removing ----------

    /// <summary>Adds an object (and its subtree) to the scene; scripts get Awake and OnEnable if it is active.</summary>
    public GameObject Add(GameObject root, Transform? parent = null)
    {
        Enlist(root);
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.RefreshActive();
        return root;
    }

    private void Enlist(GameObject go)
    {
        // The scene must be set before the component loop, because OnComponentAdded activates a
        // script only when its object's Scene is this one.
        go.SetScene(this);
        _objects.Add(go);
        IndexName(go, go.Name);
        foreach (var c in go.Components)
        {
            c.OnAttachedToScene(this);
            OnComponentAdded(c);
        }
        foreach (var child in go.Transform.Children) Enlist(child.GameObject);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Script s)
        {
            _scripts.Add(s);
            if (c.GameObject.ActiveInHierarchy && c.GameObject.Scene == this && !s.Awoken)
                ActivateScript(s);
        }
    }

    /// <summary>Copies a resource into the scene. Position and rotation, when given, are world values; otherwise the copy keeps its local layout under the parent.</summary>
    public GameObject? Instantiate(string resourcePath, Vector3? position, Quaternion? rotation, Transform? parent, Script? asker = null)
    {
        var pooled = Pool.Take(resourcePath, out var error);
        if (pooled is null)
        {
            ReportOnce($"res:{resourcePath}", $"scene '{Name}': resource '{resourcePath}'" +
                (asker is null ? "" : $" requested by {asker.GetType().Name} on '{asker.Name}'") + $" cannot be made: {error}");
            return null;
        }
        Runtime.NoteInstantiated(resourcePath);
        var copy = pooled.Root;
        Enlist(copy);
        if (parent is not null) copy.Transform.SetParent(parent, false);
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        Pool.ResolveReferences(pooled);
        copy.RefreshActive();
        return copy;
    }

    /// <summary>
    /// Makes the scene's lists large enough to hold every parked copy of the pool at once, and indexes their names,
    /// so that taking one later does not grow a list mid-frame (a scene load does this once its pool is prepared).
    /// </summary>
    internal void MakeRoomForParked()
    {
        int objects = 0, scripts = 0, sources = 0, cameras = 0, animators = 0, canvases = 0;
        var parkedNamed = new Dictionary<List<GameObject>, int>();
        foreach (var go in Pool.AllParkedObjects())
        {
            objects++;
            if (!_byName.TryGetValue(go.Name, out var named)) _byName[go.Name] = named = new List<GameObject>(1);
            parkedNamed[named] = parkedNamed.GetValueOrDefault(named) + 1;
            foreach (var c in go.Components)
                switch (c)
                {
                    case Script: scripts++; break;
                    case AudioSource: sources++; break;
                    case Camera: cameras++; break;
                    case Animator: animators++; break;
                    case Canvas: canvases++; break;
                }
        }
        foreach (var (named, count) in parkedNamed) named.EnsureCapacity(named.Count + count);
        // Room too for what comes and goes outside the pool: a few objects destroyed in one frame.
        const int Slack = 16;
        _objects.EnsureCapacity(_objects.Count + objects + Slack);
        _scripts.EnsureCapacity(_scripts.Count + scripts + Slack);
        _iteration.EnsureCapacity(_scripts.Capacity);
        _startQueue.EnsureCapacity(scripts + Slack);
        _byName.EnsureCapacity(_byName.Count + Slack);
        _destroyQueue.EnsureCapacity(objects + Slack);
        _destroying.EnsureCapacity(objects + Slack);
        _timedDestroys.EnsureCapacity(objects + Slack);
        AudioSources.EnsureCapacity(AudioSources.Count + sources + Slack);
        Cameras.EnsureCapacity(Cameras.Count + cameras + 1);
        Animators.EnsureCapacity(Animators.Count + animators + 1);
        Canvases.EnsureCapacity(Canvases.Count + canvases + 1);
    }

    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public void Destroy(GameObject go, float delay = 0f)
    {
        // An object of another scene, or one already destroyed, is ignored. With the clock at 12,
        // a delay of 3 falls due at 15; a negative delay counts as none.
        if (go.Scene != this || go.IsDestroyed) return;
        if (delay > 0f) _timedDestroys.Add((go, Runtime.Time.Time + delay));
        else _destroyQueue.Add(go);
    }

    public void DestroyComponent(Component c)
    {
        if (c is Transform) return;
        if (c is Script s && s.EnableCalled) SafeCall(s, "OnDisable", static x => x.OnDisable());
        if (c is Script s2) { SafeCall(s2, "OnDestroy", static x => x.OnDestroy()); _scripts.Remove(s2); }
        c.OnDetachedFromScene(this);
        c.GameObject.RemoveComponent(c);
    }

    internal void FlushDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            float now = Runtime.Time.Time;
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
                if (_timedDestroys[i].at <= now)
                {
                    _destroyQueue.Add(_timedDestroys[i].obj);
                    _timedDestroys.RemoveAt(i);
                }
        }
        if (_destroyQueue.Count == 0) return;
        // Objects destroyed by the OnDestroy of these wait for the next frame.
        _destroying.AddRange(_destroyQueue);
        _destroyQueue.Clear();
        foreach (var go in _destroying)
            if (!go.IsDestroyed) DestroyNow(go);
        _destroying.Clear();
    }

    private void DestroyNow(GameObject go)
    {
        // Children first lose their active state with the parent, then everything is removed.
        go.ForceInactiveTree();
        go.Transform.DetachFromParentSilently();
        Remove(go);
    }

    private void Remove(GameObject go)
    {
        // Removing a child leaves it in its parent's list, so the list can be walked as it is.
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Remove(children[i].GameObject);
        go.IsDestroyed = true;
        foreach (var c in go.Components)
        {
            if (c is Script s)
            {
                if (s.Awoken) SafeCall(s, "OnDestroy", static x => x.OnDestroy());
                _scripts.Remove(s);
                _startQueue.Remove(s);
                Runtime.CancelScheduled(s);
            }
            c.OnDetachedFromScene(this);
        }
        _objects.Remove(go);
        UnindexName(go, go.Name);
        go.SetScene(null);
        if (go.PoolCopy is { } pooled && pooled.Root == go) Pool.Return(pooled);
    }

    /// <summary>Tears the whole scene down (scene change).</summary>
    internal void Unload()
    {
        // Scripts get OnDestroy here without an OnDisable before it. The copy lets callbacks
        // change the object list meanwhile.
        foreach (var go in _objects.ToArray())
        {
            if (go.IsDestroyed) continue;
            foreach (var c in go.Components)
            {
                if (c is Script s && s.Awoken) SafeCall(s, "OnDestroy", static x => x.OnDestroy());
                c.OnDetachedFromScene(this);
            }
            go.IsDestroyed = true;
        }
        _objects.Clear();
        _byName.Clear();
        _scripts.Clear();
        _startQueue.Clear();
        Physics.Dispose();
    }

    // ---------- name index ----------

    internal void OnRenamed(GameObject go, string oldName)
    {
        // Expects the new name to be set already. The object joins the end of that name's list,
        // behind namesakes indexed earlier.
        UnindexName(go, oldName);
        IndexName(go, go.Name);
    }

    private void IndexName(GameObject go, string name)
    {
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new List<GameObject>(1);
        list.Add(go);
    }

    private void UnindexName(GameObject go, string name)
    {
        // An emptied list stays for the name's next object: sounds and messages come and go under the same names.
        if (_byName.TryGetValue(name, out var list)) list.Remove(go);
    }

    // ---------- script lifecycle ----------

    internal void OnActiveChanged(GameObject go, bool active)
    {
        foreach (var c in go.Components)
        {
            // The && binds tighter than the ||: on a destroyed object activation is skipped, while
            // deactivation still goes through.
            if (c is not Script s || go.IsDestroyed && active) continue;
            if (active) ActivateScript(s);
            else if (s.EnableCalled)
            {
                s.EnableCalled = false;
                SafeCall(s, "OnDisable", static x => x.OnDisable());
            }
        }
    }

    private void ActivateScript(Script s)
    {
        // Awake runs even for a disabled script once its object is active; OnEnable needs both.
        // The flag is set first, so an activation triggered from within Awake cannot repeat it.
        if (!s.Awoken)
        {
            s.Awoken = true;
            SafeCall(s, "Awake", static x => x.Awake());
        }
        if (s.Enabled && s.GameObject.ActiveInHierarchy && !s.EnableCalled)
        {
            s.EnableCalled = true;
            SafeCall(s, "OnEnable", static x => x.OnEnable());
            // A script switched off and on again before its Start would otherwise be queued twice.
            if (!s.Started && !_startQueue.Contains(s)) _startQueue.Add(s);
        }
    }

    internal void OnScriptEnabledChanged(Script s)
    {
        if (s.GameObject.Scene != this || !s.GameObject.ActiveInHierarchy) return;
        if (s.Enabled) ActivateScript(s);
        else if (s.EnableCalled)
        {
            s.EnableCalled = false;
            SafeCall(s, "OnDisable", static x => x.OnDisable());
        }
    }

    /// <summary>Runs Start for every script that is active and has not started yet.</summary>
    internal void RunStarts()
    {
        // A Start may spawn objects whose scripts queue themselves, and those start in the same
        // call. The loop ends only when a pass queues nothing new.
        while (_startQueue.Count > 0)
        {
            _iteration.Clear();
            _iteration.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var s in _iteration)
            {
                // A script skipped for being disabled is not lost: enabling it again goes through
                // ActivateScript, which requeues it.
                if (s.Started || !s.IsActiveAndEnabled || s.GameObject.IsDestroyed) continue;
                // Set before the call, so a Start that throws is not retried and the script still
                // gets its updates.
                s.Started = true;
                SafeCall(s, "Start", static x => x.Start());
            }
        }
    }

    internal void ForEachScript(string what, Action<Script> call)
    {
        _iteration.Clear();
        _iteration.AddRange(_scripts);
        foreach (var s in _iteration)
        {
            // Checked at each step, since an earlier callback in this pass may have hidden or
            // destroyed the object. Scripts added meanwhile wait for the next pass.
            if (!s.Started || !s.IsActiveAndEnabled || s.GameObject.IsDestroyed) continue;
            SafeCall(s, what, call);
        }
        _iteration.Clear();
    }

    /// <summary>Sends a callback to every active, enabled script on <paramref name="go"/>.</summary>
    internal void SendToScripts(GameObject go, string what, Action<Script> call)
    {
        // An index loop tolerates callbacks that change the component list, where foreach would
        // throw. Unlike ForEachScript, this does not require Start to have run.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Script s && s.IsActiveAndEnabled && !go.IsDestroyed)
                SafeCall(s, what, call);
    }

    /// <summary>Runs one script callback; an exception is a content or script fault, reported once and never fatal to the frame.</summary>
    internal void SafeCall(Script s, string what, Action<Script> call)
    {
        var trace = Runtime.AllocationTrace;
        var mark = trace?.Begin() ?? default;
        try
        {
            call(s);
        }
        catch (System.Reflection.TargetInvocationException tie) when (tie.InnerException is not null)
        {
            if (Runtime.RethrowScriptErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(tie.InnerException).Throw();
            var ex = tie.InnerException;
            ReportOnce($"ex:{s.GetType().Name}:{s.Name}:{what}:{ex.GetType().Name}",
                $"scene '{Name}': script {s.GetType().Name} on '{s.Name}' failed in {what}: {ex.GetType().Name}: {ex.Message}");
        }
        catch (Exception ex) when (!Runtime.RethrowScriptErrors)
        {
            ReportOnce($"ex:{s.GetType().Name}:{s.Name}:{what}:{ex.GetType().Name}",
                $"scene '{Name}': script {s.GetType().Name} on '{s.Name}' failed in {what}: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            trace?.End(mark, what, s.GetType());
        }
    }

    internal void ReportOnce(string key, string message)
    {
        // The keys live with this Scene object, so a new one reports the same fault again.
        if (_reported.Add(key)) Runtime.Log.Error(message);
    }
}

/// <summary>Scene-wide look settings: ambient light and fog.</summary>
public sealed class SceneEnvironment
{
    public Color Ambient { get; set; } = new(0.12f, 0.11f, 0.13f);
    public Color FogColor { get; set; } = new(0.02f, 0.02f, 0.03f);
    public float FogDensity { get; set; } = 0.06f;
    public Color Background { get; set; } = new(0.01f, 0.01f, 0.02f);
}
