using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Creakhouse.Engine.Hosting;

/// <summary>What a random-input soak runs: which scenes and modes, for how long, from which seed.</summary>
public sealed class MonkeyOptions
{
    /// <summary>Scenes to start runs in; empty takes every scene of the scene list that exists in the content.</summary>
    public IReadOnlyList<string> Scenes { get; set; } = Array.Empty<string>();
    /// <summary>Game modes to run each scene in.</summary>
    public IReadOnlyList<int> Modes { get; set; } = new[] { 0, 1, 2, 3 };
    /// <summary>Game time of one run (one scene in one mode).</summary>
    public float SecondsPerRun { get; set; } = 45f;
    public int Seed { get; set; } = 1;
    public string? ContentRoot { get; set; }
    /// <summary>Where each run's replay script is written; null writes none.</summary>
    public string? ReplayFolder { get; set; }
    /// <summary>An action that takes longer than this (wall clock) counts as a hang.</summary>
    public float HangSeconds { get; set; } = 60f;
    /// <summary>A run whose managed heap after a full collection grows past the first run's by more than this is flagged.</summary>
    public long MemoryGrowthLimit { get; set; } = 128L << 20;
}

/// <summary>One thing a soak run found wrong.</summary>
public sealed record MonkeyFinding(string Kind, string Detail, int Line);

/// <summary>The outcome of one run: what it did (as an automation script) and what went wrong.</summary>
public sealed class MonkeyRun
{
    public required string Scene { get; init; }
    public required int Mode { get; init; }
    public required int Seed { get; init; }
    public List<string> Replay { get; } = new();
    public List<MonkeyFinding> Findings { get; } = new();
    public HashSet<string> ScenesVisited { get; } = new(StringComparer.Ordinal);
    /// <summary>Distinct warning lines the game logged (reported, not counted as findings).</summary>
    public SortedSet<string> Warnings { get; } = new(StringComparer.Ordinal);
    public int Frames { get; set; }
    public int Actions { get; set; }
    public long ManagedBytesAfter { get; set; }
    public string? ReplayPath { get; set; }
    /// <summary>Where the run ended: the scene and where every character and agent stood (see <see cref="Monkey.Fingerprint"/>).</summary>
    public string Fingerprint { get; set; } = "";
    public bool Clean => Findings.Count == 0;
}

/// <summary>
/// A random-input soak: for each scene and mode, a fresh session is driven by random clicks and holds on visible
/// controls and objects (through the same pointer queue the mouse feeds), joystick pushes, looks and waits, with
/// a fixed seed. Every action is an automation line, run by the automation runner itself, so the lines it
/// records are a strict replay: the same script with the same <c>--seed</c> does exactly what the soak did.
/// It reports crashes, error lines, non-finite positions, falls out of the world, hangs and heap growth.
/// </summary>
public sealed class Monkey
{
    private readonly GameDefinition _game;
    private readonly MonkeyOptions _options;
    private readonly TextWriter _output;
    private volatile string _currentAction = "";
    private long _actionStartedTicks;

    public Monkey(GameDefinition game, MonkeyOptions options, TextWriter? output = null)
    {
        _game = game;
        _options = options;
        _output = output ?? Console.Out;
    }

    /// <summary>Called from the watchdog when an action hangs; the default prints and ends the process (status 4).</summary>
    public Action<MonkeyRun, string> OnHang { get; set; } = (run, action) => Environment.Exit(4);

    /// <summary>The scenes a run starts in: the options' list, or every scene of the scene list that exists.</summary>
    public IReadOnlyList<string> StartScenes()
    {
        if (_options.Scenes.Count > 0) return _options.Scenes;
        var content = new ContentLibrary(ContentLibrary.LocateRoot(_options.ContentRoot), new ScriptRegistry());
        return content.SceneList.Where(content.SceneExists).ToList();
    }

    /// <summary>Runs every scene in every mode; returns the runs in order.</summary>
    public List<MonkeyRun> RunAll()
    {
        var runs = new List<MonkeyRun>();
        long? firstHeap = null;
        foreach (var scene in StartScenes())
        {
            foreach (int mode in _options.Modes)
            {
                var run = RunOne(scene, mode);
                firstHeap ??= run.ManagedBytesAfter;
                if (run.ManagedBytesAfter - firstHeap > _options.MemoryGrowthLimit)
                    run.Findings.Add(new MonkeyFinding("memory", $"managed heap {Mb(run.ManagedBytesAfter)} MB after the run, {Mb(firstHeap.Value)} MB after the first", run.Replay.Count));
                WriteReplay(run);
                _output.WriteLine(Summary(run));
                foreach (var w in run.Warnings.Take(5)) _output.WriteLine("  " + w);
                foreach (var f in run.Findings.Take(20))
                    _output.WriteLine($"  {f.Kind}: {f.Detail}" + (run.ReplayPath is null ? "" : $" ({run.ReplayPath}:{FileLine(run, f)})"));
                runs.Add(run);
            }
        }
        int bad = runs.Count(r => !r.Clean);
        _output.WriteLine($"monkey: {runs.Count} runs, {runs.Sum(r => r.Frames)} frames, {runs.Sum(r => r.Findings.Count)} findings in {bad} runs");
        _output.WriteLine($"monkey: {runs.Count - bad} passed, {bad} failed");
        return runs;
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    public static string Summary(MonkeyRun run) =>
        $"monkey: scene '{run.Scene}' mode {run.Mode} seed {run.Seed}: {run.Actions} actions, " +
        $"{(run.Frames * HeadlessHost.FrameTime).ToString("0", CultureInfo.InvariantCulture)} s, " +
        $"scenes {string.Join(", ", run.ScenesVisited.Order(StringComparer.Ordinal))}, heap {Mb(run.ManagedBytesAfter)} MB, " +
        (run.Warnings.Count == 0 ? "" : $"{run.Warnings.Count} distinct warnings, ") +
        (run.Clean ? "clean" : $"{run.Findings.Count} findings");

    /// <summary>A run's seed from the soak's seed, the scene and the mode (stable across processes).</summary>
    public static int RunSeed(int seed, string scene, int mode)
    {
        uint h = 2166136261;
        foreach (char c in $"{seed}/{scene}/{mode}") h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff);
    }

    /// <summary>One run: a fresh session in <paramref name="scene"/> and <paramref name="mode"/>, driven for the run's game time.</summary>
    public MonkeyRun RunOne(string scene, int mode)
    {
        int seed = RunSeed(_options.Seed, scene, mode);
        var run = new MonkeyRun { Scene = scene, Mode = mode, Seed = seed };
        var data = Path.Combine(Path.GetTempPath(), "creakhouse-monkey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var errors = new List<string>();
        var log = new GameLog
        {
            Quiet = true,
            Sink = line =>
            {
                if (line.StartsWith("error: ", StringComparison.Ordinal)) errors.Add(line);
                else if (line.StartsWith("warning: ", StringComparison.Ordinal) && run.Warnings.Count < 50) run.Warnings.Add(line);
            },
        };
        var launch = new LaunchOptions { Headless = true, Mute = true, Offline = true, ContentRoot = _options.ContentRoot, DataDir = data, Seed = seed };
        var app = new FakeAppServices();
        var services = new PlatformServices { App = app, Save = new FileSaveStore(data), Ads = new LoggingAdvertising(log), Http = new HttpProbe("") };
        _game.ResetState();
        var session = GameSession.Create(_game, launch, new RecordingAudioOutput(), services, log);
        var runner = new AutomationRunner(session, () => { session.Runtime.Frame(HeadlessHost.FrameTime); run.Frames++; }, null, HeadlessHost.FrameTime)
        {
            Output = TextWriter.Null,
        };
        var random = new Random(seed);
        int limit = (int)MathF.Ceiling(_options.SecondsPerRun / HeadlessHost.FrameTime);
        var watch = StartWatchdog(run);
        var checker = new WorldChecks();
        try
        {
            if (!Do(run, runner, $"mode {mode}", errors) || !Do(run, runner, $"scene \"{scene}\"", errors)) return run;
            while (run.Frames < limit)
            {
                var rt = session.Runtime;
                if (app.QuitRequested)
                {
                    // The game's own quit button: start over where the run began, as a player who restarts would.
                    app.QuitRequested = false;
                    if (!Do(run, runner, $"scene \"{scene}\"", errors)) return run;
                    continue;
                }
                if (!Do(run, runner, NextAction(random, rt), errors)) return run;
                run.Actions++;
                if (rt.Scene is { } s)
                {
                    run.ScenesVisited.Add(s.Name);
                    checker.Check(s, run);
                }
            }
        }
        finally
        {
            watch.Dispose();
            run.Fingerprint = Fingerprint(session.Runtime.Scene);
            session.Runtime.Scene?.Unload();
            _game.ResetState();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            run.ManagedBytesAfter = GC.GetTotalMemory(forceFullCollection: true);
        }
        return run;
    }

    /// <summary>Runs one line through the automation runner and records it; false ends the run (a crash).</summary>
    private bool Do(MonkeyRun run, AutomationRunner runner, string line, List<string> errors)
    {
        run.Replay.Add(line);
        int at = run.Replay.Count;
        _currentAction = line;
        Interlocked.Exchange(ref _actionStartedTicks, Stopwatch.GetTimestamp());
        try
        {
            runner.Execute(line);
        }
        catch (AutomationException ex)
        {
            run.Findings.Add(new MonkeyFinding("automation", $"'{line}' failed: {ex.Message}", at));
        }
        catch (Exception ex)
        {
            run.Findings.Add(new MonkeyFinding("crash", $"{ex.GetType().Name}: {ex.Message} at {FirstFrame(ex)}", at));
            return false;
        }
        finally
        {
            Interlocked.Exchange(ref _actionStartedTicks, 0);
        }
        foreach (var e in errors) run.Findings.Add(new MonkeyFinding("error", e, at));
        errors.Clear();
        return true;
    }

    private static string FirstFrame(Exception ex) =>
        ex.StackTrace?.Split('\n').FirstOrDefault(l => l.Contains(" in ", StringComparison.Ordinal))?.Trim()
        ?? ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "?";

    private IDisposable StartWatchdog(MonkeyRun run)
    {
        var hangTicks = (long)(_options.HangSeconds * Stopwatch.Frequency);
        bool fired = false;
        return new Timer(_ =>
        {
            long started = Interlocked.Read(ref _actionStartedTicks);
            if (fired || started == 0 || Stopwatch.GetTimestamp() - started < hangTicks) return;
            fired = true;
            string action = _currentAction;
            run.Findings.Add(new MonkeyFinding("hang", $"'{action}' has run for more than {_options.HangSeconds} s", run.Replay.Count));
            WriteReplay(run);
            _output.WriteLine(Summary(run));
            _output.WriteLine($"  hang: '{action}'" + (run.ReplayPath is null ? "" : $" ({run.ReplayPath}:{FileLine(run, run.Findings[^1])})"));
            _output.Flush();
            OnHang(run, action);
        }, null, 1000, 1000);
    }

    /// <summary>The scene's name and the exact positions of its characters and agents: equal fingerprints mean a replay went the same way.</summary>
    public static string Fingerprint(Scene? scene)
    {
        if (scene is null) return "(no scene)";
        var sb = new System.Text.StringBuilder(scene.Name);
        foreach (var go in scene.Objects)
        {
            if (go.IsDestroyed || (go.GetComponent<CharacterController>() is null && go.GetComponent<NavMeshAgent>() is null)) continue;
            var p = go.Transform.Position;
            sb.Append(CultureInfo.InvariantCulture, $"; {go.Name} {p.X:R} {p.Y:R} {p.Z:R}");
        }
        return sb.ToString();
    }

    // ---------- choosing actions ----------

    /// <summary>The next random action as an automation line, biased towards what a player can see and use.</summary>
    public static string NextAction(Random random, GameRuntime runtime)
    {
        var scene = runtime.Scene;
        var screen = runtime.ScreenSize;
        double r = random.NextDouble();
        if (scene is not null && r < 0.32 && PickControl(random, scene) is { } control)
            return Click(control, random.NextDouble() < 0.2 ? 0.4f + (float)random.NextDouble() : 0.05f + 0.25f * (float)random.NextDouble());
        if (scene is not null && r < 0.55 && PickObject(random, scene, screen) is { } onScreen)
            return Click(onScreen, 0.05f + 0.5f * (float)random.NextDouble());
        if (r < 0.63)
            return Click(new Vector2((float)random.NextDouble() * screen.X, (float)random.NextDouble() * screen.Y), 0.05f + 2f * (float)random.NextDouble());
        if (r < 0.80)
        {
            double angle = random.NextDouble() * Math.PI * 2;
            float strength = 0.3f + 0.7f * (float)random.NextDouble();
            // Forward is favoured: players mostly walk ahead.
            float x = (float)Math.Sin(angle) * strength, y = (float)Math.Cos(angle) * strength + 0.3f;
            return $"move {Num(Math.Clamp(x, -1, 1))} {Num(Math.Clamp(y, -1, 1))} {Num(0.2f + 2.3f * (float)random.NextDouble())}";
        }
        if (r < 0.92)
            return $"look {Num((float)(random.NextDouble() * 600 - 300))} {Num((float)(random.NextDouble() * 200 - 100))}";
        return $"wait {Num(0.2f + 2.8f * (float)random.NextDouble())}";
    }

    private static string Click(Vector2 at, float hold) => $"click {Num(at.X)} {Num(at.Y)} {Num(hold)}";

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The centre (jittered) of a random interactable button that is on top where it is drawn.</summary>
    private static Vector2? PickControl(Random random, Scene scene)
    {
        var candidates = new List<Vector2>();
        foreach (var rect in scene.Ui.DrawOrder)
        {
            if (rect.GameObject.GetComponent<Button>() is not { Interactable: true } b || !b.IsActiveAndEnabled) continue;
            var box = rect.ScreenBox;
            var p = box.Center;
            if (scene.Ui.HitControl(p, includePassThrough: false) != rect.GameObject) continue;
            candidates.Add(p);
        }
        if (candidates.Count == 0) return null;
        var c = candidates[random.Next(candidates.Count)];
        return c + new Vector2((float)(random.NextDouble() - 0.5) * 6f, (float)(random.NextDouble() - 0.5) * 6f);
    }

    /// <summary>The screen point of a random object with a collider in front of the view camera and near it.</summary>
    private static Vector2? PickObject(Random random, Scene scene, Vector2 screen)
    {
        var cam = scene.ViewCamera;
        if (cam is null) return null;
        var candidates = new List<Vector2>();
        var eye = cam.Transform.Position;
        foreach (var go in scene.Objects)
        {
            if (!go.ActiveInHierarchy || go.GetComponent<Collider>() is not { Enabled: true }) continue;
            var p = go.Transform.Position;
            if (Vector3.DistanceSquared(p, eye) > 36f) continue;
            if (ScreenPoint(cam, p, screen) is { } s) candidates.Add(s);
        }
        return candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)];
    }

    /// <summary>Where a world point shows on the screen of a camera (pixels, y down), or null when it is behind or off screen.</summary>
    public static Vector2? ScreenPoint(Camera cam, Vector3 world, Vector2 screen)
    {
        var t = cam.Transform;
        var d = world - t.Position;
        float z = Vector3.Dot(d, t.Forward);
        if (z < cam.Near) return null;
        float aspect = screen.X / Math.Max(1f, screen.Y);
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float nx = Vector3.Dot(d, t.Right) / (z * tan * aspect);
        float ny = Vector3.Dot(d, t.Up) / (z * tan);
        if (MathF.Abs(nx) > 1f || MathF.Abs(ny) > 1f) return null;
        return new Vector2((nx + 1f) * 0.5f * screen.X, (1f - ny) * 0.5f * screen.Y);
    }

    // ---------- replays ----------

    private void WriteReplay(MonkeyRun run)
    {
        if (_options.ReplayFolder is null) return;
        Directory.CreateDirectory(_options.ReplayFolder);
        var name = $"monkey-{Sanitize(run.Scene)}-mode{run.Mode}-seed{run.Seed}.txt";
        var path = Path.Combine(_options.ReplayFolder, name);
        var lines = new List<string>
        {
            $"# Random-input soak of scene '{run.Scene}' in mode {run.Mode}: {Summary(run)}",
            $"# Replay: dotnet run --project src/Desktop -c Release -- --headless --seed {run.Seed} --data \"$(mktemp -d)\" --script {name}",
        };
        foreach (var f in run.Findings) lines.Add($"# line {FileLine(run, f)}: {f.Kind}: {f.Detail.Replace('\n', ' ')}");
        lines.AddRange(run.Replay);
        File.WriteAllLines(path, lines);
        run.ReplayPath = path;
    }

    /// <summary>The line of the replay file a finding belongs to (after the header comments).</summary>
    public static int FileLine(MonkeyRun run, MonkeyFinding f) => 2 + run.Findings.Count + f.Line;

    private static string Sanitize(string s) => new(s.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());

    /// <summary>Checks of the world after each action: non-finite positions, and characters below the level.</summary>
    private sealed class WorldChecks
    {
        private Scene? _scene;
        private float _floor;
        private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

        public void Check(Scene scene, MonkeyRun run)
        {
            if (!ReferenceEquals(scene, _scene))
            {
                _scene = scene;
                _floor = LowestStaticPoint(scene) - 20f;
            }
            foreach (var go in scene.Objects)
            {
                if (go.IsDestroyed) continue;
                var p = go.Transform.Position;
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                {
                    if (_reported.Add($"nan:{scene.Name}:{go.Name}"))
                        run.Findings.Add(new MonkeyFinding("NaN", $"'{go.Name}' in scene '{scene.Name}' is at {p}", run.Replay.Count));
                    continue;
                }
                if (go.ActiveInHierarchy && go.GetComponent<CharacterController>() is { Enabled: true } && p.Y < _floor &&
                    _reported.Add($"fall:{scene.Name}:{go.Name}"))
                    run.Findings.Add(new MonkeyFinding("fall", $"'{go.Name}' fell out of scene '{scene.Name}' (y {p.Y:0.0}, the level ends at {_floor + 20f:0.0})", run.Replay.Count));
            }
        }

        private static float LowestStaticPoint(Scene scene)
        {
            float low = 0f;
            foreach (var go in scene.Objects)
                if (go.GetComponent<Collider>() is not null && go.GetComponent<CharacterController>() is null)
                    low = Math.Min(low, go.Transform.Position.Y);
            return low;
        }
    }
}
