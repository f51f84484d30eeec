/*
 * Reduces a run's frame times to a few figures and turns them into text. FromFrames builds a
 * result from raw times and Describe formats it for the console. ToLine and Parse carry a cold
 * result from the child process to its parent over standard output, so both must keep the same
 * twelve fields in the same order.
 */
using System.Globalization;

namespace Creakhouse.Bench;

/// <summary>The figures of one scenario on one level.</summary>
public sealed class ScenarioResult
{
    /// <summary>
    /// Lets the parent find the result among the child's other output; Parse cuts off exactly this
    /// length.
    /// </summary>
    public const string LinePrefix = "result ";

    public required string Level { get; init; }
    public required string Scenario { get; init; }
    public bool Cold { get; init; }
    public int Frames { get; init; }
    public double MedianMs { get; init; }
    public double P99Ms { get; init; }
    public double MaxMs { get; init; }
    public double BytesPerFrame { get; init; }
    public double SlowestPathMs { get; init; }
    /// <summary>
    /// Zero stands for no load time, and Describe then omits it.
    /// </summary>
    public double LoadMs { get; init; }
    /// <summary>Frames that allocated anything on the game's thread, and the most one of them allocated.</summary>
    public int AllocatingFrames { get; init; }
    public long LargestFrameBytes { get; init; }

    public static ScenarioResult FromFrames(string level, string scenario, bool cold, List<double> frameMs, long bytes, double slowestPath, double loadMs = 0,
        int allocatingFrames = 0, long largestFrameBytes = 0)
    {
        // Sorts the caller's own list, so its original order is lost. With 600 times the median is
        // entry 300 and the 99th percentile entry 594; an empty list gives zeros instead of
        // indexing or dividing by zero.
        frameMs.Sort();
        return new ScenarioResult
        {
            Level = level,
            Scenario = scenario,
            Cold = cold,
            Frames = frameMs.Count,
            MedianMs = frameMs.Count == 0 ? 0 : frameMs[frameMs.Count / 2],
            P99Ms = frameMs.Count == 0 ? 0 : frameMs[Math.Min(frameMs.Count - 1, (int)(frameMs.Count * 0.99))],
            MaxMs = frameMs.Count == 0 ? 0 : frameMs[^1],
            BytesPerFrame = frameMs.Count == 0 ? 0 : bytes / (double)frameMs.Count,
            SlowestPathMs = slowestPath,
            LoadMs = loadMs,
            AllocatingFrames = allocatingFrames,
            LargestFrameBytes = largestFrameBytes,
        };
    }

    public string Describe()
    {
        var load = LoadMs > 0 ? Program.Inv($", load {LoadMs:0.0} ms") : "";
        return Program.Inv($"{Level,-10} {Scenario,-7} {(Cold ? "cold" : "warm")}: median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms, max {MaxMs:0.00} ms, {BytesPerFrame:0} B/frame ({AllocatingFrames} frames allocate, at most {LargestFrameBytes} B), slowest path {SlowestPathMs:0.000} ms ({Frames} frames{load})");
    }

    /// <summary>
    /// Spaces separate the fields, so one inside the level name would shift all those after it. The
    /// scenario is written as it is and must contain none.
    /// </summary>
    public string ToLine() => LinePrefix + string.Join(' ', Level.Replace(' ', '_'), Scenario, Cold ? 1 : 0, Frames,
        Num(MedianMs), Num(P99Ms), Num(MaxMs), Num(BytesPerFrame), Num(SlowestPathMs), Num(LoadMs), AllocatingFrames, LargestFrameBytes);

    public static ScenarioResult Parse(string line)
    {
        // Trim also drops the carriage return that remains on Windows when the output is split at
        // line feeds.
        var p = line[LinePrefix.Length..].Trim().Split(' ');
        double D(int i) => double.Parse(p[i], CultureInfo.InvariantCulture);
        return new ScenarioResult
        {
            Level = p[0].Replace('_', ' '),
            Scenario = p[1],
            Cold = p[2] == "1",
            Frames = int.Parse(p[3], CultureInfo.InvariantCulture),
            MedianMs = D(4),
            P99Ms = D(5),
            MaxMs = D(6),
            BytesPerFrame = D(7),
            SlowestPathMs = D(8),
            LoadMs = D(9),
            AllocatingFrames = int.Parse(p[10], CultureInfo.InvariantCulture),
            LargestFrameBytes = long.Parse(p[11], CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// Keeps up to five decimals, so 0.0012345 ms travels as 0.00123, and uses a decimal point in
    /// any locale, as Parse expects.
    /// </summary>
    private static string Num(double v) => v.ToString("0.#####", CultureInfo.InvariantCulture);
}
