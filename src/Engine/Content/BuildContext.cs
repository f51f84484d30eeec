/*
 * Turns a YAML object entry, with its children and prefabs, into a detached GameObject.
 * BuildObject checks the keys, creates the object or has ContentLibrary build the prefab, then
 * lets ObjectTable apply the entry's keys on top. Child entries and prefabs come back into
 * BuildObject on the same context, so errors, origins and pending references of a whole build
 * gather in one place. References wait in the context until the tree is complete; for a resource
 * copy, KeepPendingOn stores the context under the object until TakePending claims it.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>
/// Builds objects from YAML entries, collecting every error instead of stopping at the first. Split by concern:
/// this file builds an object entry through the object key table; the component tables, value conversion, script
/// fields and references with their checks each have a file of their own.
/// </summary>
internal sealed partial class BuildContext
{
    /// <summary>
    /// Static, so code holding only the copy can find its context. The keys are weak: if a copy is
    /// dropped without being claimed, its entry does not keep it alive.
    /// </summary>
    private static readonly ConditionalWeakTable<GameObject, BuildContext> PendingByCopy = new();

    private readonly ContentLibrary _content;
    /// <summary>
    /// Null when a single resource is built outside a scene.
    /// </summary>
    private readonly string? _sceneName;
    /// <summary>
    /// Members waiting for another object. They cannot be set during the build, because the target
    /// may be written further down or in another file.
    /// </summary>
    private readonly List<PendingRef> _refs = new();
    private readonly List<(Script script, YamlReader y, YamlNode node)> _scripts = new();
    /// <summary>
    /// Counts the prefabs currently being built inside one another, not the total built;
    /// BuildObject raises and lowers it around each nested build.
    /// </summary>
    private int _prefabDepth;

    /// <summary>
    /// Keeps the node and its reader beside the member to set, so a reference that fails long after
    /// parsing can still be reported with its file and line.
    /// </summary>
    private sealed record PendingRef(object Target, MemberInfo Member, Type Type, YamlNode Node, YamlReader Y);

    public BuildContext(ContentLibrary content, string? sceneName)
    {
        _content = content;
        _sceneName = sceneName;
    }

    /// <summary>
    /// Nested prefabs add to this same list, and a load counts as successful only while it is
    /// empty.
    /// </summary>
    public List<string> Errors { get; } = new();

    /// <summary>Problems that do not stop the load (a name two objects share that something looks for).</summary>
    public List<string> Warnings { get; } = new();

    // Where each built object was written, for messages about it; and the names references looked for.
    private readonly Dictionary<GameObject, string> _origins = new();
    private readonly HashSet<string> _referencedNames = new(StringComparer.Ordinal);

    /// <summary>
    /// Storing a second context for the same copy replaces the first.
    /// </summary>
    internal void KeepPendingOn(GameObject copy) => PendingByCopy.AddOrUpdate(copy, this);

    /// <summary>References to other objects wait to be resolved.</summary>
    internal bool HasReferences => _refs.Count > 0;

    /// <summary>
    /// Hands the context over once: the entry is removed, so a second call for the same copy
    /// returns false and leaves ctx null.
    /// </summary>
    internal static bool TakePending(GameObject copy, out BuildContext ctx)
    {
        if (PendingByCopy.TryGetValue(copy, out ctx!))
        {
            PendingByCopy.Remove(copy);
            return true;
        }
        return false;
    }

    /// <summary>An object being built, and whether a prefab brought its components and scripts.</summary>
    internal sealed record ObjectEntry(GameObject Go, bool FromPrefab);

    /// <summary>
    /// Reuses a component the object already has, so an entry that names a prefab and writes
    /// "light" adjusts the prefab's light instead of adding a second one. Keys that call
    /// AddComponent directly add a new component each time.
    /// </summary>
    private static TC Comp<TC>(GameObject go) where TC : Component, new() => go.GetComponent<TC>() ?? go.AddComponent<TC>();

    /// <summary>Every key an object entry may have; components are read through their own tables.</summary>
    internal static readonly KeyTable<ObjectEntry> ObjectTable = new KeyTable<ObjectEntry>("object")
        .Add("name", (v, o) => o.Go.Name = v.Str())
        .Add("prefab", (_, _) => { })
        .Add("tag", (v, o) => o.Go.Tag = v.Str())
        .Add("layer", (v, o) =>
        {
            var s = v.Str();
            // Names are tried before numbers. A number must lie in 0 to 31, so "31" is accepted
            // and "32" is reported as unknown.
            if (Layers.TryParse(s, out var layer)) o.Go.Layer = layer;
            else if (int.TryParse(s, out var n) && n is >= 0 and < 32) o.Go.Layer = n;
            else throw v.Y.Error(v.Node, $"unknown layer '{s}' (known: {string.Join(", ", Layers.Names)})");
        })
        .Add("active", (v, o) => o.Go.SetActive(v.Bool()))
        .Add("static", (v, o) => o.Go.IsStatic = v.Bool())
        .Add("pos", (v, o) => o.Go.Transform.LocalPosition = v.Vec3())
        .Add("rot", (v, o) => o.Go.Transform.LocalEulerAngles = v.Vec3())
        .Add("scale", (v, o) => o.Go.Transform.LocalScale = v.Vec3())
        .Add("fields", (v, o) => v.Ctx.ReadFieldOverrides(v.Y, v.Map(), o.Go))
        .Add("scripts", (v, o) =>
        {
            // FromPrefab tells ReadScript that the object may already carry scripts from its
            // prefab.
            foreach (var s in v.Seq()) v.Ctx.ReadScript(v.Y, s, o.Go, o.FromPrefab);
        })
        .Add("children", (v, o) =>
        {
            // No default name is passed, so a child needs its own name or a prefab. An unusable
            // child has already recorded its error and is skipped, while its siblings are still
            // built.
            foreach (var c in v.Seq()) v.Ctx.BuildObject(v.Y, c, null)?.Transform.SetParent(o.Go.Transform, false);
        })
        .Add("mesh", (v, o) => MeshTable.Read(v.Ctx, v.Y, v.Map(), Comp<MeshRenderer>(o.Go)))
        .Add("parts", (v, o) => v.Ctx.BuildParts(v.Y, v.Seq(), o.Go))
        .Add("collider", (v, o) => o.Go.AddComponent(v.Ctx.ReadCollider(v.Y, v.Node, o.Go)))
        .Add("colliders", (v, o) =>
        {
            foreach (var c in v.Seq()) o.Go.AddComponent(v.Ctx.ReadCollider(v.Y, c, o.Go));
        })
        .Add("body", (v, o) => BodyTable.Read(v.Ctx, v.Y, v.Map(), Comp<RigidBody>(o.Go)))
        .Add("character", (v, o) => CharacterTable.Read(v.Ctx, v.Y, v.Map(), Comp<CharacterController>(o.Go)))
        .Add("light", (v, o) => LightTable.Read(v.Ctx, v.Y, v.Map(), Comp<Light>(o.Go)))
        .Add("camera", (v, o) => CameraTable.Read(v.Ctx, v.Y, v.Map(), Comp<Camera>(o.Go)))
        .Add("text3d", (v, o) => TextMeshTable.Read(v.Ctx, v.Y, v.Map(), Comp<TextMesh>(o.Go)))
        .Add("line", (v, o) => LineTable.Read(v.Ctx, v.Y, v.Map(), Comp<LineRenderer>(o.Go)))
        .Add("audio", (v, o) => AudioTable.Read(v.Ctx, v.Y, v.Map(), Comp<AudioSource>(o.Go)))
        .Add("animator", (v, o) => AnimatorTable.Read(v.Ctx, v.Y, v.Map(), Comp<Animator>(o.Go)))
        .Add("agent", (v, o) => AgentTable.Read(v.Ctx, v.Y, v.Map(), Comp<NavMeshAgent>(o.Go)))
        .Add("navExclude", (v, o) =>
        {
            // A box size alone, or the exclusion's keys.
            var ex = o.Go.AddComponent<NavExclusion>();
            if (v.Node is YamlMappingNode m) NavExcludeTable.Read(v.Ctx, v.Y, m, ex);
            else ex.Size = v.Vec3();
        })
        .Add("canvas", (v, o) => CanvasTable.Read(v.Ctx, v.Y, v.Map(), Comp<Canvas>(o.Go)))
        .Add("rect", (v, o) => RectTable.Read(v.Ctx, v.Y, v.Map(), Comp<UiRect>(o.Go)))
        .Add("image", (v, o) => ImageTable.Read(v.Ctx, v.Y, v.Map(), Comp<Image>(o.Go)))
        .Add("label", (v, o) =>
        {
            // A text alone, or the label's keys.
            var label = Comp<Label>(o.Go);
            if (v.Node is YamlScalarNode) label.Text = v.Str();
            else LabelTable.Read(v.Ctx, v.Y, v.Map(), label);
        })
        .Add("button", (v, o) => ButtonTable.Read(v.Ctx, v.Y, v.Map(), Comp<Button>(o.Go)))
        .Add("keys", (v, o) => v.Ctx.ReadKeys(v.Y, v.Map(), Comp<KeyShortcut>(o.Go)))
        .Add("joystick", (v, o) => JoystickTable.Read(v.Ctx, v.Y, v.Map(), Comp<FixedJoystick>(o.Go)))
        .Add("room", (v, o) => Geometry.Room(v.Ctx, v.Y, v.Map(), o.Go))
        .Add("wall", (v, o) => Geometry.Wall(v.Ctx, v.Y, v.Map(), o.Go))
        .Add("box", (v, o) => Geometry.Box(v.Ctx, v.Y, v.Map(), o.Go))
        .Add("stairs", (v, o) => Geometry.Stairs(v.Ctx, v.Y, v.Map(), o.Go));

    /// <summary>Builds one object entry (and its subtree). Returns null when the entry itself is unusable.</summary>
    public GameObject? BuildObject(YamlReader y, YamlNode node, string? defaultName)
    {
        YamlMappingNode map;
        try
        {
            map = y.Map(node, "an object");
            // A key outside the table rejects the whole entry before anything is created, so a
            // misspelt key cannot be silently ignored. "prefab" is in the table with an empty
            // action only to pass this check; its work is done below.
            y.Keys(map, "object", ObjectTable.Keys.ToArray());
        }
        catch (ContentException ex)
        {
            Errors.Add(ex.Message);
            return null;
        }

        GameObject go;
        var prefabNode = YamlReader.Get(map, "prefab");
        if (prefabNode is not null)
        {
            var path = Try(() => y.Str(prefabNode, "prefab"));
            if (path is null) return null;
            if (!_content.ResourceExists(path))
            {
                Errors.Add($"{y.File}:{YamlReader.LineOf(prefabNode)}: prefab '{path}' not found (resource paths are case-sensitive)");
                return null;
            }
            // The depth is 0 at the outermost prefab, so seventeen may be open at once and the
            // next is refused. Without this limit, a prefab that includes itself would recurse
            // until the stack overflows, which cannot be caught.
            if (_prefabDepth > 16)
            {
                Errors.Add($"{y.File}:{YamlReader.LineOf(prefabNode)}: prefab '{path}' nests too deeply (a prefab that includes itself?)");
                return null;
            }
            _prefabDepth++;
            GameObject? built = null;
            // The same context is passed down, so faults inside the prefab land in this Errors
            // list. The finally keeps the depth right for the next sibling even when the build
            // throws.
            try { built = _content.BuildResource(path, this); }
            catch (ContentException ex) { Errors.Add(ex.Message); }
            finally { _prefabDepth--; }
            if (built is null) return null;
            go = built;
        }
        else
        {
            var nameNode = YamlReader.Get(map, "name");
            // The default is used only when no name is written; for a resource it is the last part
            // of its path.
            var name = nameNode is null ? defaultName : Try(() => y.Str(nameNode, "name"));
            if (name is null)
            {
                Errors.Add($"{y.File}:{YamlReader.LineOf(map)}: object has no name");
                return null;
            }
            go = new GameObject(name);
        }
        // For a prefab this overwrites the origin stored while its own file was built, so messages
        // point to the entry that uses it.
        _origins[go] = $"{y.File}:{YamlReader.LineOf(map)}";

        // Runs after the prefab is complete, so the entry's own keys override what the prefab set.
        // Errors found here are collected and the object is still returned, which lets one load
        // report several mistakes.
        ObjectTable.Read(this, y, map, new ObjectEntry(go, prefabNode is not null), Errors);
        return go;
    }

    /// <summary>
    /// Turns a content error into a recorded message and null, so callers test for null instead of
    /// catching. Other exception types pass through.
    /// </summary>
    private T? Try<T>(Func<T> f) where T : class
    {
        try { return f(); }
        catch (ContentException ex) { Errors.Add(ex.Message); return null; }
    }

    /// <summary>Every entry kind content may write and the keys it takes: what docs/content.md documents.</summary>
    internal static IEnumerable<(string Section, IReadOnlyList<string> Keys)> KnownKeys => new (string, IReadOnlyList<string>)[]
    {
        ("scene file", ContentLibrary.SceneFileKeys),
        ("environment", ContentLibrary.EnvironmentKeys),
        (ObjectTable.Section, ObjectTable.Keys),
        (MeshTable.Section, MeshTable.Keys),
        (PartTable.Section, PartTable.Keys),
        (ColliderTable.Section, ColliderTable.Keys),
        (BodyTable.Section, BodyTable.Keys),
        (CharacterTable.Section, CharacterTable.Keys),
        (LightTable.Section, LightTable.Keys),
        (CameraTable.Section, CameraTable.Keys),
        (TextMeshTable.Section, TextMeshTable.Keys),
        (LineTable.Section, LineTable.Keys),
        (AudioTable.Section, AudioTable.Keys),
        (AnimatorTable.Section, AnimatorTable.Keys),
        (AgentTable.Section, AgentTable.Keys),
        (NavExcludeTable.Section, NavExcludeTable.Keys),
        (CanvasTable.Section, CanvasTable.Keys),
        (RectTable.Section, RectTable.Keys),
        (ImageTable.Section, ImageTable.Keys),
        (LabelTable.Section, LabelTable.Keys),
        (ButtonTable.Section, ButtonTable.Keys),
        ("binding", BindingKeys),
        ("keys", ShortcutKeys),
        (JoystickTable.Section, JoystickTable.Keys),
        ("box", Geometry.BoxKeys),
        ("wall", Geometry.WallKeys),
        ("room", Geometry.RoomKeys),
        ("stairs", Geometry.StairsKeys),
        ("opening", Geometry.OpeningKeys),
        ("surface", Geometry.SurfaceKeys),
        ("sound resource", ContentLibrary.SoundResourceKeys),
    };
}
