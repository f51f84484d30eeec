/*
 * Checks the repository's content against the engine that loads it. Scenes walks the scenes folder
 * and feeds SceneLoadsWithoutContentErrors one name at a time, so a broken scene fails as its own
 * test case. The two resource tests instead gather their failures in a list and assert once at the
 * end, so one run reports them together. Each test builds and disposes its own GameHarness.
 */
using System.Reflection;

namespace Creakhouse.Tests.Engine;

/// <summary>The repository's own content: every scene loads cleanly, every resource a script copies exists.</summary>
public sealed class ContentTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        var dir = Path.Combine(GameHarness.RepoContent, "scenes");
        foreach (var f in Directory.GetFiles(dir, "*.yaml", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(dir, f).Replace('\\', '/');
            if (rel == "list.yaml") continue;
            // Cuts the five characters of ".yaml", so "fixtures/player.yaml" becomes the scene
            // name "fixtures/player".
            var name = rel[..^5];
            // Files under a folder named after a scene are that scene's includes, not scenes of their own.
            var first = name.Split('/')[0];
            if (name.Contains('/') && File.Exists(Path.Combine(dir, first + ".yaml"))) continue;
            data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SceneLoadsWithoutContentErrors(string scene)
    {
        using var h = new GameHarness();
        var def = h.Runtime.Content.LoadScene(scene, out var errors);
        Assert.True(def is not null, string.Join("\n", errors));
    }

    [Fact]
    public void EveryResourceAScriptCopiesExists()
    {
        using var h = new GameHarness();
        var missing = new List<string>();
        foreach (var type in Creakhouse.Game.GameAssembly.Assembly.GetTypes())
            foreach (var attr in type.GetCustomAttributes<ResourcesAttribute>(true))
                foreach (var path in attr.Paths)
                    if (!h.Runtime.Content.ResourceExists(path)) missing.Add($"{type.Name}: {path}");
        Assert.True(missing.Count == 0, "missing resources:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void EveryResourceFileBuilds()
    {
        using var h = new GameHarness();
        var root = Path.Combine(GameHarness.RepoContent, "resources");
        var failures = new List<string>();
        foreach (var f in Directory.GetFiles(root, "*.yaml", SearchOption.AllDirectories))
        {
            var path = Path.GetRelativePath(root, f).Replace('\\', '/')[..^5];
            // Multiline lets ^ match at the start of any line, so only an unindented "controller:"
            // key marks a controller file; a nested one does not.
            if (System.Text.RegularExpressions.Regex.IsMatch(File.ReadAllText(f), "^controller:", System.Text.RegularExpressions.RegexOptions.Multiline))
            {
                // GetController reports a bad file by throwing, while CreateResourceInstance below
                // returns null with an error text, hence the two ways of collecting failures.
                try { h.Runtime.Content.GetController(path); }
                catch (ContentException ex) { failures.Add(ex.Message); }
                continue;
            }
            if (h.Runtime.Content.CreateResourceInstance(path, out var error) is null) failures.Add($"{path}: {error}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void TheSceneListStartsWithTheMenu()
    {
        using var h = new GameHarness();
        Assert.Equal("main", h.Runtime.SceneList[0]);
    }
}
