using Creakhouse.Engine;
using Creakhouse.Game;
using Creakhouse.Tests.Harness;
using Xunit;

namespace Creakhouse.Tests.Story;

/// <summary>
/// A run may begin with any scene (the desktop's --scene, a test, a bug-report script). Signs, quotes and localized
/// labels read the shared text table when they start, so the table must be filled before them in every scene.
/// </summary>
public sealed class FirstSceneTextTests
{
    /// <summary>The listed scenes that exist in the content folder.</summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        var list = File.ReadAllLines(Path.Combine(GameHarness.RepoContent, "scenes", "list.yaml"));
        foreach (var line in list.Select(l => l.Trim()).Where(l => l.StartsWith("- ", StringComparison.Ordinal)))
        {
            var name = line[2..].Trim();
            if (File.Exists(Path.Combine(GameHarness.RepoContent, "scenes", name + ".yaml"))) data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SignsAndLabelsReadTheirTextsWhenTheSceneOpensTheRun(string scene)
    {
        using var h = new GameHarness();
        h.Load(scene);
        h.Frames(2);
        var blank = new List<string>();
        foreach (var go in h.Scene.Objects.ToList())
        {
            if (go.GetComponent<Pictures>() is { Started: true } sign && Pictures.TextFor(sign.Number) is not null
                && string.IsNullOrWhiteSpace(go.GetComponent<TextMesh>()?.Text))
                blank.Add(go.Name);
            if (go.GetComponent<LocalizedLabel>() is { Started: true } && string.IsNullOrWhiteSpace(go.GetComponent<Label>()?.Text))
                blank.Add(go.Name);
        }
        Assert.True(blank.Count == 0, $"'{scene}' opened the run with blank texts: {string.Join(", ", blank)}");
    }
}
