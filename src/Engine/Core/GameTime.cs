namespace Creakhouse.Engine;

/// <summary>Frame time, game clock and time scale. The game clock advances by scaled frame time.</summary>
public sealed class GameTime
{
    public const float DefaultFixedStep = 1f / 50f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Game clock in seconds since the app started (scaled).</summary>
    public float Time { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    public long FrameCount { get; internal set; }
    /// <summary>Game clock at the start of the current scene.</summary>
    public float SceneStartTime { get; internal set; }
    public float TimeSinceSceneLoad => Time - SceneStartTime;
    /// <summary>True while fixed steps run, so that <see cref="DeltaTime"/> reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }
}

/// <summary>The one source of random draws, so tests can pin them.</summary>
public interface IRandomSource
{
    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    int Range(int min, int max);
    /// <summary>Uniform float in [min, max].</summary>
    float Range(float min, float max);
}

public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random _random;

    public SystemRandomSource(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}

/// <summary>Lines for the console and for tests; errors are content or script faults.</summary>
public sealed class GameLog
{
    private const int MostLines = 5000;
    // Sized for the most it keeps, so a long session does not grow it in the middle of play.
    private readonly List<string> _lines = new(MostLines + 1);

    public Action<string>? Sink { get; set; } = Console.Error.WriteLine;
    public IReadOnlyList<string> Lines => _lines;
    public IEnumerable<string> Errors => _lines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal));
    public bool Quiet { get; set; }

    /// <summary>Joins the pieces of a line; a line made of the same pieces before is not made again.</summary>
    public TextJoin Join { get; } = new();

    public void Info(string message) => Write(Join.Of("info: ", message), !Quiet);
    public void Warn(string message) => Write(Join.Of("warning: ", message), true);
    public void Error(string message) => Write(Join.Of("error: ", message), true);

    private void Write(string line, bool echo)
    {
        if (_lines.Count >= MostLines) _lines.RemoveRange(0, 1000);
        _lines.Add(line);
        if (echo) Sink?.Invoke(line);
    }
}
