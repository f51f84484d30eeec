/*
 * Pins down the order and timing of script callbacks, scene loads, destruction, delayed calls and
 * resource copies. A test writes its scenes, loads one through Harness, steps frames and compares
 * the shared Journal.Entries with an expected list. Since that list is static, it outlives scenes
 * and harnesses; the test class constructor empties it, and tests clear it again to drop the
 * entries of earlier phases.
 */
namespace Creakhouse.Tests.Engine;

/// <summary>Writes every callback it gets into a shared journal.</summary>
public sealed class Journal : Script
{
    /// <summary>
    /// Static so that the scripts of two scenes write into one list, which makes their relative
    /// order visible across a scene change.
    /// </summary>
    public static readonly List<string> Entries = new();
    public string Label = "";
    public string SpawnOnStart = "";
    public bool LoadOnUpdate;

    private void Note(string what) => Entries.Add($"{Label}.{what}");
    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void OnDisable() => Note("OnDisable");
    public override void Start()
    {
        Note("Start");
        if (SpawnOnStart.Length > 0) Instantiate(SpawnOnStart);
    }
    public override void Update()
    {
        Note("Update");
        // The flag is cleared first so that the load is asked for only once. The note after
        // LoadScene proves that the call returns and the rest of Update still runs.
        if (LoadOnUpdate) { LoadOnUpdate = false; LoadScene("second"); Note("after-load-request"); }
    }
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDestroy() => Note("OnDestroy");
    public void Later() => Note("Later");
    /// <summary>
    /// Goes through the script's own Invoke, which ties the pending call to this script, so
    /// destroying its object cancels it.
    /// </summary>
    public void ScheduleLater(float delay) => Invoke(Later, delay);
    public void Boom() => throw new InvalidOperationException("boom");
}

public sealed class LifecycleTests : IDisposable
{
    private readonly TestContent _content = new("first", "second");

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this runs before every one of
    /// them and no entries leak from one to the next.
    /// </summary>
    public LifecycleTests() => Journal.Entries.Clear();

    public void Dispose() => _content.Dispose();

    private GameHarness Harness(string firstScene)
    {
        var h = new GameHarness(_content.Root);
        h.Load(firstScene);
        return h;
    }

    [Fact]
    public void CallbacksRunInFrameOrder()
    {
        _content.Scene("first", """
            objects:
              - name: A
                scripts: [ { Journal: { Label: a } } ]
              - name: Hidden
                active: false
                scripts: [ { Journal: { Label: h } } ]
            """);
        using var h = Harness("first");
        // Loading alone wakes and enables A; Start waits for the first frame. Hidden is inactive
        // and gets no callback, not even Awake.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Journal.Entries);
        Journal.Entries.Clear();
        // 1/60 s frames with a 1/50 s fixed step: the first frame has no fixed step, the second has one.
        h.Frames(2);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.FixedUpdate", "a.LateUpdate" }, Journal.Entries);

        Journal.Entries.Clear();
        h.Obj("Hidden").SetActive(true);
        h.Obj("A").SetActive(false);
        h.Step();
        // Hidden gets its delayed Awake on first activation, and Start only in the next frame.
        // That frame has a fixed step too: two frames of 1/60 s left 33.3 - 20 = 13.3 ms over, and
        // 13.3 + 16.7 = 30 ms again exceeds 20 ms.
        Assert.Equal(new[] { "h.Awake", "h.OnEnable", "a.OnDisable", "h.Start", "h.Update", "h.FixedUpdate", "h.LateUpdate" }, Journal.Entries);
    }

    [Fact]
    public void FindersSeeOnlyActiveObjectsAndDestroyIsDeferred()
    {
        _content.Scene("first", """
            objects:
              - name: Box
                tag: Crate
              - name: Parent
                active: false
                children:
                  - name: Child
                    tag: Crate
            """);
        using var h = Harness("first");
        var scene = h.Scene;
        Assert.NotNull(scene.Find("Box"));
        Assert.Null(scene.Find("Child"));
        Assert.Single(scene.FindAllWithTag("Crate"));

        scene.Find("Parent")?.SetActive(true); // hidden: not found, so activate through the inactive index
        scene.FindIncludingInactive("Parent")!.SetActive(true);
        // Activating Parent makes Child active in the hierarchy as well, so its tag now counts
        // beside that of Box.
        Assert.Equal(2, scene.FindAllWithTag("Crate").Count);

        var box = scene.Find("Box")!;
        scene.Destroy(box);
        Assert.NotNull(scene.Find("Box")); // still there for the rest of the frame
        h.Step();
        Assert.Null(scene.Find("Box"));
        Assert.True(box.IsDestroyed);
    }

    [Fact]
    public void SceneLoadHappensAtTheEndOfTheFrame()
    {
        _content.Scene("first", """
            objects:
              - name: A
                scripts: [ { Journal: { Label: a, LoadOnUpdate: true } } ]
            """).Scene("second", """
            objects:
              - name: B
                scripts: [ { Journal: { Label: b } } ]
            """);
        using var h = Harness("first");
        Journal.Entries.Clear();
        h.Step();
        Assert.Equal("second", h.Scene.Name);
        // The old scene finishes its frame, LateUpdate included, before it is destroyed. The new
        // one is woken and enabled in the same step, but its Start is left for the next frame.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.after-load-request", "a.LateUpdate", "a.OnDestroy", "b.Awake", "b.OnEnable" }, Journal.Entries);
        Assert.Equal(1, h.Runtime.Content.SceneIndex("second"));
    }

    [Fact]
    public void DelayedCallsRunOnceTheirTimeHasComeAndNotAfterDestroy()
    {
        _content.Scene("first", """
            objects:
              - name: A
                scripts: [ { Journal: { Label: a } } ]
              - name: B
                scripts: [ { Journal: { Label: b } } ]
            """);
        using var h = Harness("first");
        h.Script<Journal>("A").ScheduleLater(0.5f);
        h.Script<Journal>("B").ScheduleLater(0.5f);
        // B is destroyed with its call still pending and before any frame has run, so its absence
        // below shows the cancellation.
        h.Scene.Destroy(h.Obj("B"));
        Journal.Entries.Clear();
        // 0.45 s is short of the 0.5 s delay; the further 0.1 s brings the total to 0.55 s, past
        // it.
        h.Wait(0.45f);
        Assert.DoesNotContain("a.Later", Journal.Entries);
        h.Wait(0.1f);
        Assert.Single(Journal.Entries, "a.Later");
        Assert.DoesNotContain("b.Later", Journal.Entries);
    }

    [Fact]
    public void ResourceCopiesKeepTheirLocalLayoutUnderAParent()
    {
        _content.Resource("UI/panel", """
            name: panel
            pos: [1, 2, 3]
            children:
              - name: inner
                pos: [0, 1, 0]
                scripts: [ { Journal: { Label: inner } } ]
            """).Scene("first", """
            objects:
              - name: Canvas
                pos: [10, 0, 0]
              - name: A
                scripts: [ { Journal: { Label: a, SpawnOnStart: UI/panel } } ]
            """);
        using var h = Harness("first");
        var copy = h.Scene.Instantiate("UI/panel", null, null, h.Obj("Canvas").Transform)!;
        copy.Name = "infobox";
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The offsets add up along the parents: Canvas (10, 0, 0), panel (1, 2, 3) and inner (0,
        // 1, 0) give (11, 3, 3).
        Assert.Equal(new System.Numerics.Vector3(11, 3, 3), h.Obj("inner").Transform.Position);
        Assert.Same(copy, h.Scene.Find("infobox"));
        // Only the direct copy counts so far, because A has been loaded but its Start has not yet
        // run.
        Assert.Equal(1, h.Runtime.CountInstantiated("UI/panel"));
        h.Step(); // A's Start copies the panel once more
        Assert.Equal(2, h.Runtime.CountInstantiated("UI/panel"));
        Assert.Null(h.Scene.Instantiate("ui/panel", null, null, null)); // paths are case-sensitive
    }

    [Fact]
    public void AFailingScriptIsReportedOnceAndTheFrameGoesOn()
    {
        _content.Scene("first", """
            objects:
              - name: A
                scripts: [ { Journal: { Label: a } } ]
              - name: Btn
                rect: { size: [100, 40] }
                button: { onClick: "A.Journal.Boom" }
            """);
        using var h = Harness("first");
        // With rethrowing off, the exception from Boom goes to the log instead of ending the test,
        // which lets the error count be checked.
        h.Runtime.RethrowScriptErrors = false;
        // Two clicks throw twice, yet a single log entry is expected.
        h.Run("button! Btn", "button! Btn");
        Assert.Single(h.Log.Errors, e => e.Contains("Journal") && e.Contains("boom"));
        Journal.Entries.Clear();
        // A script that has thrown is not switched off: its Update still runs in the next frame.
        h.Step();
        Assert.Contains("a.Update", Journal.Entries);
    }
}
