using System.Diagnostics;
using System.Globalization;
using Creakhouse.Engine.Hosting;

namespace Creakhouse.Bench;

/// <summary>
/// Benchmarks of what players play. Every level of the scene list (a scene with the player rig) is loaded and
/// played by a script through the player's own input: idle, walk, chase with every pursuer, many awake bodies,
/// and the longest paths of the level. Each level is played cold in a fresh process (the first 30 s after its
/// load, as a player meets it) and warm (after the code has been optimised). Per scenario it prints the median
/// and 99th percentile frame, the bytes allocated per frame and the slowest path planned, and at the end two
/// summary lines: "frame: X ms" (the warm chase of "game") and "path: X ms" (the slowest path of any level).
/// Options: --quick (shorter runs), --level NAME (only that level), --alloc (every frame that allocated is printed
/// with what each part of it allocated, cold and warm), --cold NAME (internal: one cold run).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool quick = args.Contains("--quick");
        string? only = ArgAfter(args, "--level");
        LevelBench.TraceAllocations = args.Contains("--alloc");
        if (ArgAfter(args, "--cold") is { } coldLevel)
        {
            // One cold run in this fresh process; the parent reads the line it prints.
            var cold = LevelBench.RunCold(coldLevel, quick);
            Console.WriteLine(cold.ToLine());
            return 0;
        }

        var scenes = LevelBench.Scenes().Where(l => only is null || l.Name == only).ToList();
        Console.WriteLine($"levels: {string.Join(", ", scenes.Where(s => s.Level).Select(s => s.Name))}; other scenes: {string.Join(", ", scenes.Where(s => !s.Level).Select(s => s.Name))}");
        var levels = scenes.Select(s => s.Name).ToList();
        var results = new List<ScenarioResult>();
        foreach (var level in levels)
        {
            var cold = RunColdChild(level, quick);
            if (cold is not null)
            {
                results.Add(cold);
                Console.WriteLine(cold.Describe());
            }
        }
        var loads = new List<(string level, double ms)>();
        foreach (var level in levels)
        {
            var warm = LevelBench.RunWarm(level, quick, out double loadMs);
            loads.Add((level, loadMs));
            foreach (var r in warm)
            {
                results.Add(r);
                Console.WriteLine(r.Describe());
            }
        }
        foreach (var (level, ms) in loads) Console.WriteLine(Inv($"load {level,-14} warm {ms:0.0} ms, cold {results.FirstOrDefault(r => r.Cold && r.Level == level)?.LoadMs ?? 0:0.0} ms"));
        var (synthetic, _) = NavigationBench.Run();
        Console.WriteLine(Inv($"path synthetic house: {synthetic:0.000} ms"));

        var chase = results.FirstOrDefault(r => r.Level == "game" && r.Scenario == "chase" && !r.Cold);
        // Warm figures: a cold run's slowest path also holds the compilation of the search itself.
        var warmResults = results.Where(r => !r.Cold).ToList();
        var slowestPath = warmResults.Count == 0 ? 0 : warmResults.Max(r => r.SlowestPathMs);
        if (chase is not null) Console.WriteLine(Inv($"frame: {chase.MedianMs:0.000} ms"));
        Console.WriteLine(Inv($"path: {slowestPath:0.000} ms"));
        return 0;
    }

    private static string? ArgAfter(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    internal static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs the cold figures of one level in a new process of this program, so nothing is warm yet.</summary>
    private static ScenarioResult? RunColdChild(string level, bool quick)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add("--cold");
        start.ArgumentList.Add(level);
        if (quick) start.ArgumentList.Add("--quick");
        if (LevelBench.TraceAllocations) start.ArgumentList.Add("--alloc");
        using var child = Process.Start(start);
        if (child is null) return null;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var lines = output.Split('\n');
        // The allocation report of the cold run, when asked for.
        foreach (var traced in lines.Where(l => l.StartsWith("  ", StringComparison.Ordinal))) Console.WriteLine(traced);
        var line = lines.FirstOrDefault(l => l.StartsWith(ScenarioResult.LinePrefix, StringComparison.Ordinal));
        if (line is null)
        {
            Console.WriteLine($"{level}: the cold run printed no result (exit {child.ExitCode})");
            return null;
        }
        return ScenarioResult.Parse(line);
    }
}
