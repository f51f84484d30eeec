namespace Creakhouse.Tests.Core;

/// <summary>A throw-away content folder that also carries copies of real resources from the repository.</summary>
internal static class CoreFixtures
{
    public static TestContent WithRepoResources(this TestContent content, params string[] paths)
    {
        foreach (var path in paths)
            content.Resource(path, File.ReadAllText(Path.Combine(GameHarness.RepoContent, "resources", path + ".yaml")));
        return content;
    }

    /// <summary>A minimal stand-in for a sound resource, counted by the runtime when copied.</summary>
    public static TestContent SoundStandIn(this TestContent content, string path) =>
        content.Resource(path, $"name: {path[(path.LastIndexOf('/') + 1)..]}\n");
}

/// <summary>Random draws that a test dictates: each int draw takes the next scripted index into [min, max), and records its range.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Func<int, int, int> _pick;

    public ScriptedRandom(Func<int, int, int> pick) => _pick = pick;

    public List<(int min, int max)> IntDraws { get; } = new();

    public int Range(int min, int max)
    {
        IntDraws.Add((min, max));
        if (max <= min) return min;
        var v = _pick(min, max);
        if (v < min || v >= max) throw new InvalidOperationException($"scripted draw {v} is outside [{min}, {max})");
        return v;
    }

    public float Range(float min, float max) => min;
}
