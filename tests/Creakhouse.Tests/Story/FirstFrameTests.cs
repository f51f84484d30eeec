namespace Creakhouse.Tests.Story;

/// <summary>
/// What a scene shows on the first frame a host draws. A run may begin with any scene (the desktop's --scene, a test,
/// a bug-report script): signs, quotes and localized labels read the shared text table when they start, so the table
/// must be filled before them. Hosts draw a scene once it has run a frame, when its scripts have hidden what a level
/// keeps out of sight at the start (the hand's item models, the gun and drop buttons).
/// </summary>
public sealed class FirstFrameTests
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

    [Fact]
    public void ASceneIsDrawnOnlyOnceItHasRunAFrame()
    {
        using var h = new GameHarness();
        h.Load("game");
        Assert.False(h.Scene.HasRunFrame);
        // Before its first frame the level still shows its start-up leftovers: this is what must not be drawn.
        Assert.True(h.Obj("FPS_axe").ActiveInHierarchy);
        h.Step();
        Assert.True(h.Scene.HasRunFrame);
        var shown = new[] { "IcoShoot", "IcoDropDown", "IcoBullet", "IcoUp", "FPSHand2" }
            .Concat(h.Scene.Objects.Where(o => o.Name.StartsWith("FPS_", StringComparison.Ordinal) && o.Name != "FPS_textcode").Select(o => o.Name))
            .Where(n => h.Scene.Find(n) is not null)
            .ToList();
        Assert.True(shown.Count == 0, "shown on the first drawn frame: " + string.Join(", ", shown));
    }
}
