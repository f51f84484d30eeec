using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>
/// The engine: owns the active scene and runs the frame loop. One frame is, in order: input events,
/// Start of new scripts, Update, navigation agents, fixed physics steps (FixedUpdate, simulation, trigger
/// and collision callbacks), LateUpdate, animation, delayed calls, deferred destruction, audio, and last a
/// requested scene load. Everything runs on the caller's thread.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<Scheduled> _scheduled = new();
    private readonly List<Scheduled> _due = new();
    private readonly Dictionary<string, int> _instantiated = new(StringComparer.Ordinal);
    private float _fixedAccumulator;
    private object? _pendingLoad;

    // A value in a reused list, and one cached callback that runs the due action: a delayed call allocates nothing.
    private readonly record struct Scheduled(Script Owner, Action Action, float At);
    private readonly Action<Script> _runDue;
    private Action? _dueAction;

    public GameRuntime(ContentLibrary content, PlatformServices services, IRandomSource? random = null, GameLog? log = null)
    {
        Content = content;
        Services = services;
        Random = random ?? new SystemRandomSource();
        Log = log ?? new GameLog();
        content.Log ??= Log;
        Audio = new AudioSystem(this);
        Input = new InputState();
        Notices = new NoticeBoard(this);
        _runDue = _ => _dueAction!();
    }

    public ContentLibrary Content { get; }
    public PlatformServices Services { get; }
    public IRandomSource Random { get; set; }
    public GameLog Log { get; }
    public GameTime Time { get; } = new();
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public NoticeBoard Notices { get; }
    /// <summary>The player's settings (look, sound, screen, language), read from the save store when the session starts.</summary>
    public PlayerSettings Settings { get; set; } = new();
    public Scene? Scene { get; private set; }

    /// <summary>The texts of every language; the problems of broken language files are logged once.</summary>
    public TextCatalog Texts
    {
        get
        {
            var texts = Content.Texts;
            if (!ReferenceEquals(texts, _reportedTexts))
            {
                _reportedTexts = texts;
                foreach (var e in texts.Errors) Log.Error(e);
            }
            return texts;
        }
    }

    private TextCatalog? _reportedTexts;

    /// <summary>Screen size in pixels that the UI lays out against and pointer positions refer to.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Tests set this to see script exceptions instead of having them reported and swallowed.</summary>
    public bool RethrowScriptErrors { get; set; }

    /// <summary>When set, every part of the frame adds what it allocates to this trace (the benchmark's allocation report).</summary>
    public AllocationTrace? AllocationTrace { get; set; }

    /// <summary>Raised after a scene was loaded and its objects created (before their first frame).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Counts of resource copies made since the last scene load, by path ("Sound/SoundPut").</summary>
    public IReadOnlyDictionary<string, int> InstantiatedSinceLoad => _instantiated;

    internal void NoteInstantiated(string path) =>
        _instantiated[path] = _instantiated.TryGetValue(path, out var n) ? n + 1 : 1;

    public int CountInstantiated(string path) => _instantiated.TryGetValue(path, out var n) ? n : 0;

    // ---------- scenes ----------

    public IReadOnlyList<string> SceneList => Content.SceneList;

    public void RequestLoad(string name) => _pendingLoad = name;
    public void RequestLoad(int buildIndex) => _pendingLoad = buildIndex;

    /// <summary>Loads a scene now. A broken or missing scene is reported and the current scene stays.</summary>
    public bool LoadSceneNow(string name)
    {
        var def = Content.LoadScene(name, out var errors);
        if (def is null)
        {
            foreach (var e in errors) Log.Error(e);
            Log.Error($"scene '{name}' was not loaded" + (Scene is null ? "" : $"; staying in '{Scene.Name}'"));
            return false;
        }
        var old = Scene;
        _scheduled.Clear();
        Audio.HoldCarried();
        old?.Unload();
        Audio.StopAll();
        _instantiated.Clear();
        int index = Content.SceneIndex(name);
        var scene = new Scene(this, name, index);
        Scene = scene;
        Time.SceneStartTime = Time.Time;
        _fixedAccumulator = 0;
        Content.Build(def, scene);
        Audio.DropCarried();
        SoundPrewarm.Run(scene, Content);
        scene.MakeRoomForParked();
        scene.Navigation.BakeAtLoad();
        SceneLoaded?.Invoke(scene);
        Log.Info($"scene '{name}' loaded ({scene.Objects.Count} objects)");
        return true;
    }

    // ---------- delayed calls ----------

    internal void Schedule(Script owner, Action action, float delay) => _scheduled.Add(new Scheduled(owner, action, Time.Time + Math.Max(0f, delay)));

    internal void CancelScheduled(Script owner)
    {
        // A loop, not RemoveAll with a lambda: every destroyed script comes through here.
        int kept = 0;
        for (int i = 0; i < _scheduled.Count; i++)
            if (_scheduled[i].Owner != owner) _scheduled[kept++] = _scheduled[i];
        _scheduled.RemoveRange(kept, _scheduled.Count - kept);
    }

    // ---------- the frame ----------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        var scene = Scene;
        if (scene is null) return;

        Time.UnscaledDeltaTime = unscaledDelta;
        Time.DeltaTime = unscaledDelta * Time.TimeScale;
        Time.Time += Time.DeltaTime;
        Time.UnscaledTime += unscaledDelta;
        Time.FrameCount++;

        var trace = AllocationTrace;
        var mark = trace?.Begin() ?? default;
        Input.BeginFrame();
        scene.Ui.ProcessPointers(Input);
        trace?.End(mark, "input and pointers");
        scene.RunStarts();
        scene.ForEachScript("Update", static s => s.Update());
        scene.RunStarts();
        mark = trace?.Begin() ?? default;
        scene.Navigation.Update(Time.DeltaTime);
        trace?.End(mark, "navigation");

        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-6f && steps < 8)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            float frameDelta = Time.DeltaTime;
            Time.DeltaTime = Time.FixedDeltaTime;
            scene.ForEachScript("FixedUpdate", static s => s.FixedUpdate());
            mark = trace?.Begin() ?? default;
            scene.Physics.Step(Time.FixedDeltaTime);
            trace?.End(mark, "physics");
            Time.DeltaTime = frameDelta;
            Time.InFixedStep = false;
        }
        if (steps == 8) _fixedAccumulator = 0;

        scene.ForEachScript("LateUpdate", static s => s.LateUpdate());
        mark = trace?.Begin() ?? default;
        foreach (var a in scene.Animators) if (a.IsActiveAndEnabled) a.Evaluate(Time.DeltaTime);
        trace?.End(mark, "animation");
        RunDueCalls();
        mark = trace?.Begin() ?? default;
        Notices.Update();
        trace?.End(mark, "notices");
        mark = trace?.Begin() ?? default;
        scene.FlushDestroys();
        trace?.End(mark, "destruction");
        mark = trace?.Begin() ?? default;
        Audio.Update();
        trace?.End(mark, "audio");
        Input.EndFrame();
        scene.HasRunFrame = true;

        if (_pendingLoad is not null)
        {
            var request = _pendingLoad;
            _pendingLoad = null;
            string? name = request switch
            {
                string s => s,
                int i when i >= 0 && i < SceneList.Count => SceneList[i],
                _ => null,
            };
            if (name is null) Log.Error($"scene index {request} is not in the scene list");
            else LoadSceneNow(name);
        }
    }

    private void RunDueCalls()
    {
        if (_scheduled.Count == 0) return;
        float now = Time.Time;
        _due.Clear();
        // Moves the due calls out in one pass; a lambda here would capture the clock and allocate every frame.
        int kept = 0;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            var s = _scheduled[i];
            if (s.At <= now + 1e-5f) _due.Add(s);
            else _scheduled[kept++] = s;
        }
        if (_due.Count == 0) return;
        _scheduled.RemoveRange(kept, _scheduled.Count - kept);
        foreach (var d in _due)
        {
            if (d.Owner.GameObject.IsDestroyed || d.Owner.GameObject.Scene != Scene) continue;
            _dueAction = d.Action;
            Scene!.SafeCall(d.Owner, "delayed call", _runDue);
        }
        _dueAction = null;
        _due.Clear();
    }
}
