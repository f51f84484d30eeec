/*
 * Writes small scenes, mostly broken ones, and checks what the loader makes of them. A broken
 * scene must be refused with messages naming file and line, while the scene loaded before it stays
 * current. The script declared here gives the cases something to break: an object that must exist,
 * a reference field and a number field. Scene files are written before the harness that reads them
 * is created.
 */
using Creakhouse.Engine;
using Creakhouse.Tests.Harness;
using Xunit;

namespace Creakhouse.Tests.Engine;

/// <summary>A script that declares the objects it finds.</summary>
[SceneObjects("Needed")]
public sealed class NeedsAnObject : Script
{
    /// <summary>
    /// Both fields are filled by name from the scene text: Other from an object's name, Speed from
    /// a number.
    /// </summary>
    public GameObject? Other;
    public float Speed;
}

public sealed class ContentErrorTests : IDisposable
{
    private readonly TestContent _content = new("good", "bad");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The number is the line of the offending entry, counted from 1. In the second row the
    /// misspelt field sits on the fourth line, below objects, name and scripts.
    /// </summary>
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
    public void ABrokenSceneNamesFileAndLineAndTheOldSceneStays(string yaml, int line, string message)
    {
        _content.Scene("good", "objects:\n  - name: Stays\n").Scene("bad", yaml);
        using var h = new GameHarness(_content.Root);
        // A good scene is loaded first so that there is one to lose. One log entry must carry both
        // the position and the message; two separate entries would not pass.
        h.Load("good");
        Assert.False(h.Runtime.LoadSceneNow("bad"));
        Assert.Equal("good", h.Scene.Name);
        Assert.NotNull(h.Scene.Find("Stays"));
        Assert.Contains(h.Log.Errors, e => e.Contains($"scenes/bad.yaml:{line}:") && e.Contains(message));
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
        // A comes before the objects it refers to, Needed is inactive and Deep is nested inside
        // it. Lookup must therefore wait for the whole scene and include inactive objects.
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
