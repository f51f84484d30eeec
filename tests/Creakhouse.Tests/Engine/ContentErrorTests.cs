/*
 * Checks how the engine reports faulty content: each test writes small scene files into a
 * TestContent folder, starts a GameHarness on it, loads a scene and reads the log. Errors must
 * carry the file and the line, and a failed load must leave the running scene in place.
 * NeedsAnObject is the script those scenes attach, to try out fields, object references and
 * declared names.
 */
namespace Creakhouse.Tests.Engine;

/// <summary>A script that declares the objects it finds.</summary>
[SceneObjects("Needed")]
public sealed class NeedsAnObject : Script
{
    /// <summary>
    /// Filled from an object's name in the YAML; an unknown name is an error at the line that gives
    /// it.
    /// </summary>
    public GameObject? Other;
    public float Speed;
}

public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has its own folder, removed by
    /// Dispose after the harness is gone.
    /// </summary>
    private readonly TestContent _content = new("good", "bad");

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("objects:\n  - name: A\n    scripts: [ NoSuchScript ]\n", 3, "unknown script 'NoSuchScript'")]
    [InlineData("objects:\n  - name: A\n    scripts:\n      - NeedsAnObject: { Sped: 2 }\n", 4, "unknown field 'Sped'")]
    [InlineData("objects:\n  - name: Needed\n  - name: A\n    scripts:\n      - NeedsAnObject: { Speed: fast }\n", 5, "must be a number")]
    [InlineData("objects:\n  - name: A\n    prefab: Props/missing\n", 3, "prefab 'Props/missing' not found")]
    [InlineData("objects:\n  - name: A\n    scripts: [ NeedsAnObject ]\n", 3, "expects an object named 'Needed'")]
    [InlineData("objects:\n  - name: Needed\n  - name: A\n    scripts:\n      - NeedsAnObject: { Other: Ghost }\n", 5, "no object named 'Ghost'")]
    [InlineData("objects:\n  - name: A\n    colour: red\n", 3, "unknown key 'colour'")]
    [InlineData("objects:\n  - name: A\n    rect: { size: [1, 1] }\n    button: { onClick: \"B.Journal.Later\" }\n", 4, "targets 'B'")]
    [InlineData("objects:\n  - name: A\n   bad: [\n", 3, "YAML syntax")]
    [InlineData("a: [\nb: c\n", 1, "YAML syntax")]
    [InlineData("objects:\n  - name: A\n    room: { size: [-4, 3, 5] }\n", 3, "size must be above 0")]
    [InlineData("objects:\n  - name: A\n    room: { size: [1e30, 3, 5] }\n", 3, "must lie between")]
    [InlineData("objects:\n  - name: A\n    collider: { sphere: 0 }\n", 3, "sphere must be above 0")]
    [InlineData("objects:\n  - name: A\n    stairs: { size: [1, 2, 3], steps: 100000 }\n", 3, "steps must be between")]
    [InlineData("include: [ /etc/hostname ]\n", 1, "inside the content folder")]
    [InlineData("include:\n  - ../../../../../../etc/hostname\n", 2, "inside the content folder")]
    public void ABrokenSceneNamesFileAndLineAndTheOldSceneStays(string yaml, int line, string message)
    {
        _content.Scene("good", "objects:\n  - name: Stays\n").Scene("bad", yaml);
        using var h = new GameHarness(_content.Root);
        h.Load("good");
        Assert.False(h.Runtime.LoadSceneNow("bad"));
        // A switch asked for by a script (a menu's START) fails the same way, at the end of its frame.
        h.Runtime.RequestLoad("bad");
        // RequestLoad only notes the wish; the load happens, and fails, during this step.
        h.Step();
        Assert.Equal("good", h.Scene.Name);
        Assert.NotNull(h.Scene.Find("Stays"));
        // Two errors, one from LoadSceneNow and one from the requested load, so neither path may
        // stay silent or report twice.
        Assert.Equal(2, h.Log.Errors.Count(e => e.Contains($"scenes/bad.yaml:{line}:") && e.Contains(message)));
    }

    [Theory]
    [InlineData("../resources/Props/crate")]
    [InlineData("/tmp/anything")]
    [InlineData("fixtures/../../x")]
    [InlineData("..\\x")]
    [InlineData("")]
    public void SceneNamesThatLeaveTheScenesFolderAreRefused(string name)
    {
        // Gives the first name a resource to point at, so that a refusal must come from the name
        // itself and not from a missing file.
        _content.Resource("Props/crate", "name: crate\n");
        using var h = new GameHarness(_content.Root);
        Assert.False(h.Runtime.LoadSceneNow(name));
        Assert.False(h.Runtime.Content.SceneExists(name));
        Assert.Contains(h.Log.Errors, e => e.Contains("is not a scene name"));
    }

    [Fact]
    public void AnIncludeLoopIsReportedAtTheIncludeThatClosesIt()
    {
        _content.Scene("bad", "include: [ bad/part.yaml ]\nobjects:\n  - name: A\n");
        Directory.CreateDirectory(Path.Combine(_content.Root, "scenes", "bad"));
        File.WriteAllText(Path.Combine(_content.Root, "scenes", "bad", "part.yaml"), "objects:\n  - name: B\ninclude:\n  - ../bad.yaml\n");
        using var h = new GameHarness(_content.Root);
        Assert.False(h.Runtime.LoadSceneNow("bad"));
        Assert.Contains(h.Log.Errors, e => e.Contains("scenes/bad/part.yaml:4:") && e.Contains("include loop"));
    }

    [Fact]
    public void TextThatIsNotUtf8IsAnErrorAtItsLine()
    {
        _content.Scene("bad", "");
        File.WriteAllBytes(Path.Combine(_content.Root, "scenes", "bad.yaml"),
            System.Text.Encoding.UTF8.GetBytes("objects:\n  - name: A\n").Concat(new byte[] { 0x20, 0x20, 0x2d, 0x20, 0xc3, 0x28, 0x0a }).ToArray());
        using var h = new GameHarness(_content.Root);
        Assert.False(h.Runtime.LoadSceneNow("bad"));
        Assert.Contains(h.Log.Errors, e => e.Contains("scenes/bad.yaml:3:") && e.Contains("not valid UTF-8"));
    }

    [Fact]
    public void ABrokenSceneListIsAnErrorNotASilentFallback()
    {
        File.WriteAllText(Path.Combine(_content.Root, "scenes", "list.yaml"), "scenes:\n  - good\n  - [\n");
        using var h = new GameHarness(_content.Root);
        // The entry read before the syntax error is dropped too: the list becomes main alone, not
        // good.
        Assert.Equal(new[] { "main" }, h.Runtime.SceneList);
        Assert.Contains(h.Log.Errors, e => e.Contains("scenes/list.yaml:") && e.Contains("using the scene list [main]"));
    }

    [Fact]
    public void ASecondObjectOfANameSomethingLooksForIsAWarningAtItsLine()
    {
        // The button's onClick looks for Target, so its second object matters. Loose is doubled as
        // well, but nothing refers to it.
        _content.Scene("good", """
            objects:
              - name: Target
                scripts: [ Journal ]
              - name: Button
                rect: { size: [1, 1] }
                button: { onClick: "Target.Journal.Later" }
              - name: Target
              - name: Loose
              - name: Loose
            """);
        using var h = new GameHarness(_content.Root);
        h.Load("good");
        // Single also proves that the Loose pair brings no warning.
        var warning = Assert.Single(h.Log.Lines, l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("a second object named"));
        Assert.Contains("scenes/good.yaml:7:", warning);
        Assert.Contains("'Target' (the first is at ", warning);
        Assert.Contains("scenes/good.yaml:2)", warning);
    }

    [Fact]
    public void EveryErrorOfAFileIsReported()
    {
        _content.Scene("bad", "objects:\n  - name: A\n    scripts: [ Nope1 ]\n  - name: B\n    scripts: [ Nope2 ]\n");
        using var h = new GameHarness(_content.Root);
        Assert.False(h.Runtime.LoadSceneNow("bad"));
        Assert.Contains(h.Log.Errors, e => e.Contains("bad.yaml:3:") && e.Contains("Nope1"));
        Assert.Contains(h.Log.Errors, e => e.Contains("bad.yaml:5:") && e.Contains("Nope2"));
    }

    [Fact]
    public void ReferencesResolveToObjectsAnywhereInTheScene()
    {
        // A names Deep before it appears in the file, and Deep sits under an inactive parent.
        // References must therefore be resolved once all objects exist, and the search must
        // include inactive ones.
        _content.Scene("good", """
            objects:
              - name: A
                scripts:
                  - NeedsAnObject: { Other: Deep, Speed: 2.5 }
              - name: Needed
                active: false
                children:
                  - name: Deep
            """);
        using var h = new GameHarness(_content.Root);
        h.Load("good");
        var s = h.Script<NeedsAnObject>("A");
        Assert.Equal("Deep", s.Other?.Name);
        Assert.Equal(2.5f, s.Speed);
    }
}
