/*
 * Loads scenes in headless sessions, runs frames on them and reduces the times to ScenarioResult
 * rows. Scenes picks the scene names, then RunCold measures right after a first load, while
 * RunWarm heats the code up and reloads the scene before each scenario. Both hand over to Measure,
 * which lets ScriptedPlay set the input and then times one runtime frame, over and over.
 * LongestPaths runs no frames and times the navigation queries directly. TraceAllocations is read
 * when Measure starts, so it must be set before a run.
 */
using System.Diagnostics;
using System.Numerics;
using Creakhouse.Engine;
using Creakhouse.Engine.Hosting;

namespace Creakhouse.Bench;

/// <summary>Loads real levels and measures scripted play on them (see <see cref="Program"/>).</summary>
public static class LevelBench
{
    /// <summary>
    /// ScriptedPlay advances its timers by this same step, so the scripted input keeps pace with
    /// the simulated time.
    /// </summary>
    public const float FrameTime = HeadlessHost.FrameTime;
    private static readonly GameDefinition Game = Creakhouse.Game.GameAssembly.Definition();

    /// <summary>
    /// The seed is fixed and each call builds its own service objects, so one session's save store
    /// is not shared with the next.
    /// </summary>
    private static GameSession NewSession()
    {
        var options = new LaunchOptions { Headless = true, Mute = true, Offline = true, Seed = 7 };
        var services = new PlatformServices
        {
            App = new FakeAppServices(),
            Save = new MemorySaveStore(),
            Ads = new LoggingAdvertising(),
            Http = new FakeHttpProbe(""),
        };
        return GameSession.Create(Game, options, new SilentAudioOutput(), services, new GameLog { Quiet = true, Sink = null });
    }

    /// <summary>
    /// The scenes of the scene list that exist, in list order, each with whether it is a level (holds the player
    /// rig, so it is played) or a menu or cutscene (measured standing).
    /// </summary>
    public static List<(string Name, bool Level)> Scenes()
    {
        var session = NewSession();
        var scenes = new List<(string, bool)>();
        foreach (var name in session.Runtime.SceneList)
        {
            // A listed name without a scene file is skipped here, and one that fails to load is
            // left out below. The scene has to be loaded at all because IsLevel looks for the rig
            // among its objects.
            if (!File.Exists(Path.Combine(session.Runtime.Content.Root, "scenes", name + ".yaml"))) continue;
            if (session.Runtime.LoadSceneNow(name)) scenes.Add((name, IsLevel(session.Runtime)));
        }
        return scenes;
    }

    /// <summary>
    /// Looks at the scene loaded at the moment, so call it after a load. With an empty rig name no
    /// scene counts as a level.
    /// </summary>
    private static bool IsLevel(GameRuntime runtime) => Game.PlayerRig.Length > 0 && runtime.Scene?.Find(Game.PlayerRig) is not null;

    private static double Load(GameSession session, string level)
    {
        long t0 = Stopwatch.GetTimestamp();
        // Throwing stops the run here; otherwise the frames that follow would be timed on whatever
        // scene was there before.
        if (!session.Runtime.LoadSceneNow(level)) throw new InvalidOperationException($"level '{level}' did not load");
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The first 30 s after the level's first load in this process, the player walking and every pursuer chasing.</summary>
    public static ScenarioResult RunCold(string level, bool quick)
    {
        // There is no warm-up, so the result is cold only if the process has run no game code yet.
        // Program ensures that by starting a child process for each scene.
        var session = NewSession();
        double load = Load(session, level);
        var play = new ScriptedPlay(session.Runtime, Game.PlayerRig, seed: 11);
        var scenario = IsLevel(session.Runtime) ? Scenario.Chase : Scenario.Idle;
        return Measure(session.Runtime, play, level, scenario.ToString().ToLowerInvariant(), cold: true, frames: quick ? 900 : 1800, load, scenario);
    }

    /// <summary>Every scenario of a level after a warm-up; <paramref name="loadMs"/> is the median of later loads.</summary>
    public static List<ScenarioResult> RunWarm(string level, bool quick, out double loadMs)
    {
        var session = NewSession();
        var runtime = session.Runtime;
        Load(session, level);
        bool isLevel = IsLevel(runtime);
        // Warm up: long enough in frames and in wall time for the runtime to have optimised the hot code.
        var warm = new ScriptedPlay(runtime, Game.PlayerRig, seed: 3);
        var watch = Stopwatch.StartNew();
        // Goes on until both limits are met: a full run that finishes 5400 frames in 2 s continues
        // until 4 s have passed.
        for (int i = 0; i < (quick ? 1800 : 5400) || watch.Elapsed.TotalSeconds < (quick ? 1.5 : 4); i++)
        {
            warm.Step(isLevel ? Scenario.Chase : Scenario.Idle);
            runtime.Frame(FrameTime);
        }
        var loads = new List<double>();
        for (int i = 0; i < 3; i++) loads.Add(Load(session, level));
        loads.Sort();
        loadMs = loads[1];

        int frames = quick ? 600 : 1200;
        var results = new List<ScenarioResult>();
        var scenarios = isLevel ? new[] { Scenario.Idle, Scenario.Walk, Scenario.Chase, Scenario.Bodies } : new[] { Scenario.Idle };
        foreach (var scenario in scenarios)
        {
            // Reloading keeps bodies and pursuers moved by one scenario out of the next.
            // ScriptedPlay holds on to the scene it was built with, so it must be created after
            // the load.
            Load(session, level);
            var play = new ScriptedPlay(runtime, Game.PlayerRig, seed: 5);
            // A few seconds to settle after the load (the opening, the first plans) before measuring.
            for (int i = 0; i < 120; i++)
            {
                play.Step(scenario);
                runtime.Frame(FrameTime);
            }
            // The load is passed as 0 because it is returned through loadMs; Describe then leaves
            // it out. The lower-case name matters, since Program looks up "chase" for its summary
            // line.
            results.Add(Measure(runtime, play, level, scenario.ToString().ToLowerInvariant(), cold: false, frames, 0, scenario));
        }
        if (runtime.Scene!.Navigation.HasSurface) results.Add(LongestPaths(runtime, level));
        return results;
    }

    private static ScenarioResult Measure(GameRuntime runtime, ScriptedPlay play, string level, string name, bool cold, int frames, double load,
        Scenario scenario = Scenario.Chase)
    {
        // Sized in advance so that Add does not grow the list between the two allocation readings
        // of a frame.
        var times = new List<double>(frames);
        var scene = runtime.Scene!;
        // Clears what the load and the settling frames planned, so the slowest path belongs to the
        // measured frames.
        scene.Navigation.ResetPathStats();
        // This counts the allocations of all threads, while the readings inside the loop cover
        // only the current one.
        long bytes0 = GC.GetTotalAllocatedBytes(true);

        int allocating = 0;
        long largest = 0;
        var trace = TraceAllocations ? new AllocationTrace() : null;
        runtime.AllocationTrace = trace;
        // Ends early if the game switches scenes, so a result can hold fewer frames than asked
        // for.
        for (int i = 0; i < frames && runtime.Scene == scene; i++)
        {
            play.Step(scenario);
            // Read after Step, so the driver's own work counts neither in the frame's time nor in
            // its bytes.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(FrameTime);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (allocated > 0) allocating++;
            largest = Math.Max(largest, allocated);
            if (trace is not null && trace.Entries.Count > 0) PrintTrace(trace, $"{level} {name} frame {i} at {runtime.Time.Time - runtime.Time.SceneStartTime:0.00} s");
        }
        runtime.AllocationTrace = null;
        // The driver's allocations are taken off the total, and the clamp below keeps the figure
        // from going negative if they exceed it.
        long bytes = GC.GetTotalAllocatedBytes(true) - bytes0 - play.AllocatedByDriver;

        double slowest = runtime.Scene == scene ? scene.Navigation.SlowestPathMilliseconds : 0;
        return ScenarioResult.FromFrames(level, name, cold, times, Math.Max(0, bytes), slowest, load, allocating, largest);
    }

    /// <summary>Prints, for each frame that allocated, which parts of the frame allocated what (--alloc).</summary>
    public static bool TraceAllocations { get; set; }

    /// <summary>
    /// Lists the largest allocations first and then clears the trace, so the next frame starts
    /// empty. The two leading spaces are a contract: RunColdChild passes on the child's lines that
    /// begin with them.
    /// </summary>
    private static void PrintTrace(AllocationTrace trace, string frame)
    {
        var parts = trace.Entries.OrderByDescending(e => e.Value.Bytes)
            .Select(e => $"{e.Key.What}{e.Key.Subject switch { null => "", Type t => " " + t.Name, var s => " " + s }} {e.Value.Bytes} B" + (e.Value.Calls > 1 ? $" ({e.Value.Calls} calls)" : ""));
        Console.WriteLine($"  {frame}: {string.Join(", ", parts)}");
        trace.Clear();
    }

    /// <summary>
    /// The longest paths of the level: from surface points spread over the level to the ones farthest from them,
    /// each planned a few times; the slowest median is the level's figure.
    /// </summary>
    private static ScenarioResult LongestPaths(GameRuntime runtime, string level)
    {
        var nav = runtime.Scene!.Navigation;
        var points = new List<Vector3>();
        // Aims at some 400 points: 2000 cells give a step of 5. For 300 cells the division gives
        // 0, which is raised to 1 because a zero step would never end the loop.
        int step = Math.Max(1, nav.SurfaceCellCount / 400);
        for (int c = 0; c < nav.SurfaceCellCount; c += step)
            if (nav.TryGetSurfacePoint(c, out var p)) points.Add(p);
        var pairs = new List<(Vector3 a, Vector3 b)>();
        var random = new Random(9);
        // Gives at most 40 * 3 = 120 pairs, far apart in a straight line. The fixed seed picks the
        // same starts for the same surface.
        for (int i = 0; i < 40 && points.Count > 1; i++)
        {
            var a = points[random.Next(points.Count)];
            var far = points.OrderByDescending(q => Vector3.DistanceSquared(a, q)).Take(3);
            foreach (var b in far) pairs.Add((a, b));
        }
        var corners = new List<Vector3>();
        var medians = new List<double>();
        var each = new List<double>();
        foreach (var (a, b) in pairs)
        {
            each.Clear();
            // The middle of seven runs keeps a single interrupted query from setting the pair's
            // figure.
            for (int k = 0; k < 7; k++)
            {
                long t0 = Stopwatch.GetTimestamp();
                nav.CalculatePath(a, b, corners);
                each.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            each.Sort();
            medians.Add(each[each.Count / 2]);
        }
        double slowest = medians.Count == 0 ? 0 : medians.Max();
        // Must run before FromFrames, which sorts medians in place: IndexOf relies on medians
        // still being in the order of pairs.
        if (Environment.GetEnvironmentVariable("BENCH_PATHS") is not null)
        {
            double total = 0, worst = 1;
            foreach (var (a, b) in pairs)
            {
                nav.CalculatePath(a, b, corners);
                double len = 0;
                for (int i = 1; i < corners.Count; i++) len += Vector3.Distance(corners[i - 1], corners[i]);
                total += len;
                // A 12 m route between points 8 m apart gives 1.5. The 0.01 floor avoids dividing
                // by zero when both points coincide.
                worst = Math.Max(worst, len / Math.Max(0.01, Vector3.Distance(a, b)));
            }
            Console.WriteLine($"{level}: {nav.WalkableCellCount} walkable cells; slowest {pairs[medians.IndexOf(slowest)]}; total length {total:0.0}, worst ratio to straight {worst:0.00}");
        }
        // Each "frame" of this result is one pair's median, so its frame count is the number of
        // pairs.
        return ScenarioResult.FromFrames(level, "paths", false, medians, 0, slowest);
    }
}
