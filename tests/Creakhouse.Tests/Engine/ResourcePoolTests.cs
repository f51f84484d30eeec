/*
 * Tests that a destroyed resource copy can be parked in the scene's pool and handed out again as
 * if newly built. The path is Scene.Instantiate, changes to the live copy, Scene.Destroy, then a
 * Step, after which the copy is parked and the next Instantiate of the same path may return the
 * same object. PoolProbe holds state that can be restored and UnpooledProbe state that cannot. The
 * broadest test puts the game's own resources through this cycle and compares them by reflection
 * with new copies. PoolProbe's counters are static, so the constructor resets them for each test.
 */
using System.Numerics;
using System.Reflection;

namespace Creakhouse.Tests.Engine;

/// <summary>A part of a pooled resource that changes its own state while it lives, as a message box does.</summary>
public sealed class PoolProbe : Script
{
    /// <summary>
    /// Static because a reused copy is the same instance: counters on the object would themselves
    /// be subject to the pool's reset.
    /// </summary>
    public static int Awakes, Starts;
    public float TimeLeft = 5f;
    public string Shown = "";
    private readonly List<string> _seen = new();
    /// <summary>
    /// The readonly reference never changes but the elements do, so the pool has to restore the
    /// contents of the array and of the list above, not just the fields.
    /// </summary>
    private readonly int[] _counts = new int[2];
    /// <summary>
    /// Found in Start, so it is null until the copy has lived through a frame; Live then leaves the
    /// label alone.
    /// </summary>
    private Label? _label;

    public IReadOnlyList<string> Seen => _seen;
    public int Count => _counts[0];

    public override void Awake() => Awakes++;

    public override void Start()
    {
        Starts++;
        _label = Transform.FindDeep("Text")?.GetComponent<Label>();
    }

    public void Live(string text)
    {
        TimeLeft = 0.5f;
        Shown = text;
        _seen.Add(text);
        _counts[0]++;
        if (_label is not null) _label.Text = text;
    }
}

/// <summary>Keeps a table of its own: a field the pool cannot put back, so its copies are never reused.</summary>
public sealed class UnpooledProbe : Script
{
    /// <summary>
    /// One field of a kind the pool cannot restore is enough to keep a copy from being reused;
    /// StateCopier names it among the Blockers.
    /// </summary>
    public readonly Dictionary<string, int> Table = new();
}

public sealed class ResourcePoolTests : IDisposable
{
    private const string Beep = "sound: { layers: [ { tone: { wave: sine, freq: 440 }, length: 0.05 } ] }\nvolume: 0.6\n";

    private readonly TestContent _content = new TestContent("level")
        .Resource("Sound/Beep", Beep)
        .Resource("UI/Box", """
            name: Box
            rect: { pos: [10, 20], size: [300, 80] }
            scripts: [ { PoolProbe: { TimeLeft: 5 } } ]
            children:
              - name: Text
                rect: { stretch: true }
                label: { text: "", fontSize: 30 }
            """)
        .Resource("UI/Table", "name: Table\nscripts: [ UnpooledProbe ]\n")
        .Scene("level", """
            objects:
              - { name: Canvas, canvas: {} }
              - { name: Shelf, pos: [3, 0, 0] }
            """);

    public ResourcePoolTests()
    {
        PoolProbe.Awakes = 0;
        PoolProbe.Starts = 0;
    }

    public void Dispose() => _content.Dispose();

    private GameHarness Level()
    {
        var h = new GameHarness(_content.Root);
        h.Load("level");
        return h;
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_the_resource_built_it()
    {
        using var h = Level();
        var canvas = h.Obj("Canvas").Transform;
        var box = h.Scene.Instantiate("UI/Box", null, null, canvas)!;
        // Start has to run before Live is called, otherwise the label would not be found and its
        // text would never change, leaving nothing for the pool to put back.
        h.Step();
        var probe = box.GetComponent<PoolProbe>()!;
        var text = box.Transform.Find("Text")!.GameObject;
        var label = text.GetComponent<Label>()!;
        // Everything a live copy may change: its name, parent, place, active flags, the engine's components and the
        // script's fields, lists and arrays, and a component added to it.
        probe.Live("caught");
        box.Name = "infobox";
        box.Tag = "Moved";
        box.Transform.SetParent(h.Obj("Shelf").Transform, false);
        box.Transform.LocalPosition = new Vector3(7, 8, 9);
        box.GetComponent<UiRect>()!.Position = new Vector2(-50, -60);
        text.SetActive(false);
        probe.Enabled = false;
        box.AddComponent<Camera>();
        h.Scene.Destroy(box);
        // Destroy only takes effect with the frame, so the copy is not parked until this step.
        h.Step();
        Assert.Equal(1, h.Scene.Pool.ParkedCount("UI/Box"));

        var again = h.Scene.Instantiate("UI/Box", null, null, canvas)!;
        h.Step();
        Assert.Same(box, again);
        Assert.Equal(0, h.Scene.Pool.ParkedCount("UI/Box"));
        Assert.False(again.IsDestroyed);
        Assert.Equal(("Box", "Untagged"), (again.Name, again.Tag));
        Assert.Same(canvas, again.Transform.Parent);
        // The resource sets rect pos, not pos, so the transform returns to zero while the UiRect
        // returns to (10, 20).
        Assert.Equal(Vector3.Zero, again.Transform.LocalPosition);
        Assert.Equal(new Vector2(10, 20), again.GetComponent<UiRect>()!.Position);
        Assert.True(text.ActiveSelf && text.ActiveInHierarchy);
        Assert.True(probe.Enabled && probe.IsActiveAndEnabled);
        Assert.Null(again.GetComponent<Camera>());
        Assert.Equal("", label.Text);
        // TimeLeft is back at the 5 given by the resource, down from the 0.5 that Live set; the
        // list and the array are emptied of what Live recorded.
        Assert.Equal((5f, "", 0, 0), (probe.TimeLeft, probe.Shown, probe.Seen.Count, probe.Count));
        // It joins the scene as a new copy does: found by its name, woken and started again.
        Assert.Same(again, h.Scene.Find("Box"));
        // One object but two lives: Awake and Start ran again on the same instance.
        Assert.Equal((2, 2), (PoolProbe.Awakes, PoolProbe.Starts));
        // A reused copy counts as an instantiation just as a built one does.
        Assert.Equal(2, h.Runtime.CountInstantiated("UI/Box"));
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void A_reused_sound_plays_from_the_start_at_its_own_volume_where_it_is_put()
    {
        using var h = Level();
        var first = h.Scene.Instantiate("Sound/Beep", new Vector3(1, 2, 3), Quaternion.Identity, null)!;
        var source = first.GetComponent<AudioSource>()!;
        // These differ from the resource's volume of 0.6 and the pitch of 1 expected below, so a
        // reuse that forgot to restore them would show.
        source.Volume = 0.1f;
        source.Pitch = 2f;
        // The one-shot ends and removes itself; its object goes back to the pool.
        h.Wait(0.5f);
        Assert.True(first.IsDestroyed);

        var again = h.Scene.Instantiate("Sound/Beep", new Vector3(-4, 0, 5), Quaternion.Identity, null)!;
        Assert.Same(first, again);
        Assert.Equal(new Vector3(-4, 0, 5), again.Transform.Position);
        Assert.Null(again.Transform.Parent);
        Assert.Equal((0.6f, 1f), (source.Volume, source.Pitch));
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(2, h.Audio.Started.Count(n => n == "Sound/Beep"));
    }

    [Fact]
    public void A_pool_that_runs_dry_builds_more()
    {
        using var h = Level();
        // Two copies are parked in advance and four are asked for, so two come from the pool and
        // two are built. Once the 0.05 s sounds have ended, the four of them are parked.
        Assert.True(h.Scene.Pool.Prepare("Sound/Beep", 2, out _));
        var copies = Enumerable.Range(0, 4).Select(i => h.Scene.Instantiate("Sound/Beep", new Vector3(i, 0, 0), Quaternion.Identity, null)).ToList();
        Assert.All(copies, c => Assert.NotNull(c));
        Assert.Equal(4, copies.Distinct().Count());
        Assert.Equal(0, h.Scene.Pool.ParkedCount("Sound/Beep"));
        h.Wait(0.5f);
        Assert.Equal(4, h.Scene.Pool.ParkedCount("Sound/Beep"));
    }

    [Fact]
    public void Copies_that_cannot_be_put_back_exactly_are_not_reused()
    {
        using var h = Level();
        // A script whose state the pool cannot restore.
        var table = h.Scene.Instantiate("UI/Table", null, null, null)!;
        table.GetComponent<UnpooledProbe>()!.Table["a"] = 1;
        h.Scene.Destroy(table);
        h.Step();
        var fresh = h.Scene.Instantiate("UI/Table", null, null, null)!;
        Assert.NotSame(table, fresh);
        Assert.Empty(fresh.GetComponent<UnpooledProbe>()!.Table);

        // A part taken out of the copy that lives on elsewhere.
        var box = h.Scene.Instantiate("UI/Box", null, null, null)!;
        var text = box.Transform.Find("Text")!;
        // Text now belongs to Shelf, so destroying the box must not take it along. The box has
        // lost a part of its tree and can no longer be restored, hence nothing is parked.
        text.SetParent(h.Obj("Shelf").Transform, false);
        h.Scene.Destroy(box);
        h.Step();
        Assert.Equal(0, h.Scene.Pool.ParkedCount("UI/Box"));
        Assert.False(text.GameObject.IsDestroyed);
        Assert.NotSame(box, h.Scene.Instantiate("UI/Box", null, null, null));
    }

    [Fact]
    public void Every_game_resource_the_pool_reuses_comes_back_as_a_new_copy_of_it_would_be()
    {
        using var h = new GameHarness();
        h.Load("sandbox");
        var root = Path.Combine(GameHarness.RepoContent, "resources");
        var content = h.Runtime.Content;
        var differences = new List<string>();
        int reused = 0;
        // Sorting by ordinal keeps the order of the resources the same from run to run, which
        // matters because they share one scene.
        foreach (var file in Directory.GetFiles(root, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.GetRelativePath(root, file).Replace('\\', '/')[..^5];
            // Controllers are not built as objects. The two checks find an unindented key on a
            // later line or at the very start of the file.
            if (File.ReadAllText(file).Contains("\ncontroller:", StringComparison.Ordinal) || File.ReadAllText(file).StartsWith("controller:", StringComparison.Ordinal)) continue;
            var scene = h.Scene;
            // A copy lives a few frames (its scripts start and run), is destroyed and taken back from the pool.
            var live = scene.Instantiate(path, null, null, scene.Find("Canvas")?.Transform);
            // A resource that does not build is passed over here;
            // ContentTests.EveryResourceFileBuilds reports it.
            if (live is null) continue;
            h.Frames(3);
            // A script of the copy may have loaded another scene. The scene held here, with its
            // pool, is then no longer the current one, so the sandbox is loaded again and this
            // resource is left out.
            if (h.Runtime.Scene != scene) { h.Load("sandbox"); continue; }
            scene.Destroy(live);
            h.Step();
            // Nothing parked means the pool declined to reuse this copy, so there is nothing to
            // compare.
            if (scene.Pool.ParkedCount(path) == 0) continue;
            reused++;
            // The reused copy is taken straight from the pool and the new one straight from the
            // content, so neither has been placed through Scene.Instantiate.
            var back = scene.Pool.Take(path, out _)!.Root;
            var fresh = content.CreateResourceInstance(path, out _)!;
            Compare(path, Tree(back), Tree(fresh), differences);
        }
        // Without this lower bound the test would pass even if the pool refused every resource and
        // no comparison took place.
        Assert.True(reused > 20, $"only {reused} resources were reused");
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    private static List<GameObject> Tree(GameObject root)
    {
        // The list grows while the loop walks it, giving breadth-first order: a root with children
        // A and B, where A has a child C, yields root, A, B, C. Equal trees thus put matching
        // objects at the same index.
        var all = new List<GameObject> { root };
        for (int i = 0; i < all.Count; i++)
            foreach (var child in all[i].Transform.Children) all.Add(child.GameObject);
        return all;
    }

    /// <summary>Every field of every object and component, references compared by their place in the copy.</summary>
    private static void Compare(string path, List<GameObject> back, List<GameObject> fresh, List<string> differences)
    {
        // Objects are paired by index, so trees of different sizes cannot be compared any further.
        if (back.Count != fresh.Count) { differences.Add($"{path}: {back.Count} objects, a new copy has {fresh.Count}"); return; }
        // Turns a reference into the copy's own tree into its position, such as ("object", 2), so
        // that two copies pointing at their own third object count as equal. A reference to
        // something outside the tree stays as it is.
        object? Place(object? o, List<GameObject> tree) => o switch
        {
            GameObject g when tree.IndexOf(g) is var i and >= 0 => ("object", i),
            Component c when tree.IndexOf(c.GameObject) is var i and >= 0 => ("component", i, c.GameObject.Components.ToList().IndexOf(c)),
            _ => o,
        };
        bool Same(object? a, object? b)
        {
            // Lists and arrays are compared element by element, so two separate but equal ones
            // match; elements that are references go through Place in turn.
            if (a is System.Collections.IList la && b is System.Collections.IList lb)
                return la.Count == lb.Count && Enumerable.Range(0, la.Count).All(i => Same(la[i], lb[i]));
            var (pa, pb) = (Place(a, back), Place(b, fresh));
            // Strings, value types and the position tuples compare by value; any other object has
            // to be the very same instance on both sides.
            return pa is null ? pb is null : pa is string || pa.GetType().IsValueType ? pa.Equals(pb) : ReferenceEquals(pa, pb);
        }
        void Fields(string where, object a, object b)
        {
            if (a.GetType() != b.GetType()) { differences.Add($"{path}: {where} is a {a.GetType().Name}, new a {b.GetType().Name}"); return; }
            // GetFields does not return the private fields of base classes, so each type up the
            // chain is asked for the fields it declares itself. Fields marked KeepOnReuse are
            // exempt, as they are meant to survive reuse.
            for (var t = a.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(KeepOnReuseAttribute)) && !Same(f.GetValue(a), f.GetValue(b)))
                        differences.Add($"{path}: {where}.{f.Name} is {f.GetValue(a)}, new {f.GetValue(b)}");
        }
        for (int i = 0; i < back.Count; i++)
        {
            Fields(back[i].Name, back[i], fresh[i]);
            var (ca, cb) = (back[i].Components, fresh[i].Components);
            // Components are paired by index too, so a differing count is reported and the walk
            // goes on with the next object.
            if (ca.Count != cb.Count) { differences.Add($"{path}: {back[i].Name} has {ca.Count} components, new {cb.Count}"); continue; }
            for (int k = 0; k < ca.Count; k++) Fields($"{back[i].Name}/{ca[k].GetType().Name}", ca[k], cb[k]);
        }
    }

    [Fact]
    public void What_the_pool_puts_back_is_known_for_every_part_type()
    {
        Assert.True(StateCopier.For(typeof(AudioSource)).Reusable);
        Assert.True(StateCopier.For(typeof(Transform)).Reusable);
        Assert.True(StateCopier.For(typeof(GameObject)).Reusable);
        Assert.True(StateCopier.For(typeof(PoolProbe)).Reusable);
        // Names the exact field that blocks reuse, so a type refused for some other reason would
        // fail here.
        Assert.Equal(["Table"], StateCopier.For(typeof(UnpooledProbe)).Blockers);
    }
}
