using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Creakhouse.Engine;
using Creakhouse.Engine.Hosting;

namespace Creakhouse.Bench;

/// <summary>
/// Benchmarks of the engine's hot paths, printed one figure a line:
/// "frame: X ms" (a frame of a synthetic level: 600 static colliders, 3 re-pathing agents, 3 sight rays, 100 scripts),
/// "path: X ms" (a path across a 40 x 40 m two-storey level), "load: X ms" (loading and baking that level).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var content = SyntheticLevel.Write();
        try
        {
            var frame = MeasureFrame(content, out var load);
            var (pathMs, _) = NavigationBench.Run();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame: {frame:0.000} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"path: {pathMs:0.000} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load: {load:0.0} ms"));
            return 0;
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    private static GameSession NewSession(string content)
    {
        var options = new LaunchOptions { Headless = true, Mute = true, Offline = true, ContentRoot = content, Seed = 7 };
        var services = new PlatformServices
        {
            App = new FakeAppServices(), Save = new MemorySaveStore(), Ads = new LoggingAdvertising(), Http = new FakeHttpProbe(""),
        };
        var game = new GameDefinition { ScriptAssemblies = [typeof(Program).Assembly] };
        return GameSession.Create(game, options, new RecordingAudioOutput(), services, new GameLog { Quiet = true, Sink = null });
    }

    private static double MeasureFrame(string content, out double loadMs)
    {
        // Loading: the median of a few cold loads (fresh library each time, so parsing counts).
        var loads = new List<double>();
        GameSession? session = null;
        for (int i = 0; i < 5; i++)
        {
            session = NewSession(content);
            var sw = Stopwatch.StartNew();
            if (!session.Runtime.LoadSceneNow("level")) throw new InvalidOperationException("synthetic level did not load");
            loads.Add(sw.Elapsed.TotalMilliseconds);
        }
        loadMs = Median(loads);

        var runtime = session!.Runtime;
        for (int i = 0; i < 120; i++) runtime.Frame(1f / 60f);
        var times = new List<double>();
        for (int i = 0; i < 600; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return Median(times);
    }

    internal static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}

/// <summary>A small per-frame workload like a prop script: turns its object a little and reads the clock.</summary>
public sealed class BenchSpinner : Script
{
    public float Speed = 30f;
    public override void Update() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Time.DeltaTime * MathUtil.Deg2Rad);
}

/// <summary>Sends its agent to a new point every frame, like a pursuer chasing the player.</summary>
public sealed class BenchChaser : Script
{
    public Vector3 A;
    public Vector3 B;
    private NavMeshAgent? _agent;
    public override void Start() => _agent = GetComponent<NavMeshAgent>();
    public override void Update()
    {
        float t = (MathF.Sin(Time.Time * 0.3f) + 1f) * 0.5f;
        _agent?.SetDestination(Vector3.Lerp(A, B, t));
    }
}

/// <summary>Casts a sight ray a frame toward a target, as a pursuer's eyes do (three pursuers, three rays).</summary>
public sealed class BenchEyes : Script
{
    public GameObject? Target;
    public int Hits;
    public override void Update()
    {
        if (Target is null) return;
        var eye = Transform.Position + new Vector3(0, 1.7f, 0);
        var dir = Vector3.Normalize(Target.Transform.Position + Vector3.UnitY * 0.8f - eye);
        if (Physics.Raycast(eye, dir, out _)) Hits++;
    }
}

/// <summary>Writes the synthetic 40 x 40 m two-storey level into a temporary content folder.</summary>
internal static class SyntheticLevel
{
    public static string Write()
    {
        var root = Path.Combine(Path.GetTempPath(), "creakhouse-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "resources"));
        File.WriteAllText(Path.Combine(root, "scenes", "list.yaml"), "scenes: [level]\n");
        var sb = new StringBuilder("objects:\n");
        var inv = CultureInfo.InvariantCulture;
        void Box(string name, float x, float y, float z, float sx, float sy, float sz) =>
            sb.Append(inv, $"  - {{ name: {name}, static: true, pos: [{x}, {y}, {z}], box: {{ size: [{sx}, {sy}, {sz}], material: plaster }} }}\n");
        // Two floors and a ramp between them.
        Box("Ground", 0, -0.1f, 0, 40, 0.2f, 40);
        Box("Upper", 0, 2.9f, 10, 40, 0.2f, 20);
        sb.Append("  - { name: Ramp, static: true, pos: [-17, 1.4, -4], rot: [-20, 0, 0], box: { size: [3, 0.2, 8.6] } }\n");
        var rng = new Random(3);
        int n = 0;
        // Interior walls on a grid with doorway gaps, and furniture, up to 600 static colliders.
        for (int gx = -3; gx <= 3 && n < 420; gx++)
            for (int gz = -3; gz <= 3 && n < 420; gz++)
            {
                float x = gx * 5.5f, z = gz * 5.5f;
                Box($"WallA{n++}", x + 1.6f, 1.4f, z, 2.2f, 2.8f, 0.15f);
                Box($"WallB{n++}", x - 1.6f, 1.4f, z, 2.2f, 2.8f, 0.15f);
                Box($"WallC{n++}", x, 1.4f, z + 1.6f, 0.15f, 2.8f, 2.2f);
                Box($"WallD{n++}", x, 1.4f, z - 1.6f, 0.15f, 2.8f, 2.2f);
            }
        while (n < 598)
        {
            float x = rng.Next(-19, 19) + 0.5f, z = rng.Next(-19, 19) + 0.5f;
            float y = n % 3 == 0 ? 3.0f : 0f;
            Box($"Prop{n++}", x, y + 0.4f, z, 0.6f, 0.8f, 0.6f);
        }
        sb.Append("  - { name: Player, pos: [0, 0, -15], collider: { capsule: [0.3, 1.8], center: [0, 0.9, 0] } }\n");
        for (int i = 0; i < 3; i++)
            sb.Append(inv, $"  - {{ name: Chaser{i}, tag: Bot, pos: [{-10 + i * 10}, 0, 15], agent: {{ speed: 3 }}, collider: {{ capsule: [0.35, 1.8], center: [0, 0.9, 0], trigger: true }}, scripts: [ {{ BenchChaser: {{ A: [-18, 0, -18], B: [18, 0, 15] }} }}, {{ BenchEyes: {{ Target: Player }} }} ] }}\n");
        for (int i = 0; i < 97; i++)
            sb.Append(inv, $"  - {{ name: Spinner{i}, pos: [{i % 10 * 3 - 15}, 1, {i / 10 * 3 - 15}], scripts: [ BenchSpinner ] }}\n");
        File.WriteAllText(Path.Combine(root, "scenes", "level.yaml"), sb.ToString());
        return root;
    }
}
