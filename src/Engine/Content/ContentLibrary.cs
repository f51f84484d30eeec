/*
 * Finds, parses and caches the YAML files below the content folder and turns them into scenes,
 * object copies, sound clips and animation controllers. LoadScene reads a scene and its includes
 * through one BuildContext and returns a SceneDefinition only if no error was recorded; Build then
 * puts that definition into a live Scene. CreateResourceInstance and prefab entries both go
 * through BuildResource, which chooses between a sound object and an ordinary object. Parsed
 * documents, clips and controllers are kept in dictionaries, so repeated requests share one
 * instance.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>
/// Reads scenes and resources from the content folder. A scene file is parsed and built into detached objects
/// first; only when that produced no error does it replace the running scene, so a broken file never takes
/// the game down. Parsed files are cached.
/// </summary>
public sealed class ContentLibrary
{
    /// <summary>
    /// Keyed by full path. The same parsed nodes serve each later build, so code reading them must
    /// not modify them.
    /// </summary>
    private readonly Dictionary<string, YamlMappingNode> _docs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PoseController> _controllers = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until first use and after ClearCache; the SceneList getter fills it.
    /// </summary>
    private List<string>? _sceneList;
    private TextCatalog? _texts;

    public ContentLibrary(string root, ScriptRegistry scripts)
    {
        // Made absolute once, because the inside-the-folder checks and the document cache keys
        // work with full paths.
        Root = Path.GetFullPath(root);
        Scripts = scripts;
    }

    public string Root { get; }
    public ScriptRegistry Scripts { get; }

    /// <summary>Finds the content folder: the given one, $CREAKHOUSE_CONTENT, or "content" next to or above the app.</summary>
    public static string LocateRoot(string? explicitRoot = null)
    {
        // A folder given explicitly or through the environment is returned without checking that
        // it holds any content; only the search below tests for the scene list.
        if (!string.IsNullOrEmpty(explicitRoot)) return explicitRoot;
        var env = Environment.GetEnvironmentVariable("CREAKHOUSE_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        var starts = new List<string> { AppContext.BaseDirectory, Directory.GetCurrentDirectory() };
        foreach (var asm in new[] { System.Reflection.Assembly.GetEntryAssembly(), typeof(ContentLibrary).Assembly })
        {
            // Reads a repository path that may have been stamped into the assembly as metadata,
            // which helps when the program runs from a build folder elsewhere. The entry assembly
            // can be null, hence the null-conditional call.
            var repo = asm?.GetCustomAttributes<System.Reflection.AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "CreakhouseRepoRoot")?.Value;
            if (!string.IsNullOrEmpty(repo)) starts.Add(repo);
        }
        foreach (var start in starts)
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // A folder merely called "content" is not enough; it must hold scenes/list.yaml,
                // so an unrelated folder higher up does not end the search.
                if (File.Exists(Path.Combine(candidate, "scenes", "list.yaml"))) return candidate;
            }
        }
        // Nothing was found: return the place beside the program anyway, so later errors can name
        // a concrete path.
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    // ---------- files ----------

    internal static readonly string[] SceneFileKeys = { "scene", "environment", "include", "objects" };
    internal static readonly string[] EnvironmentKeys = { "ambient", "fog", "fogDensity", "background" };
    internal static readonly string[] SoundResourceKeys = { "sound", "category", "volume", "spatial", "loop", "pitch", "minDistance", "maxDistance" };

    /// <summary>
    /// Only joins the parts. LoadScene and SceneExists run IsSceneName before they use the result
    /// to reach the disk.
    /// </summary>
    public string ScenePath(string name) => Path.Combine(Root, "scenes", name + ".yaml");

    /// <summary>Where problems found outside a scene build (the scene list, duplicate names) are written.</summary>
    public GameLog? Log { get; set; }

    /// <summary>
    /// A scene name is a path below content/scenes ("game", "fixtures/player"): never rooted, never "..", so no
    /// name given on the command line or by a script reads a file outside the content folder.
    /// </summary>
    public bool IsSceneName(string name)
    {
        // Backslash and colon are refused on every system, so a name is judged alike whether or
        // not the platform treats them as path characters.
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) || name.Contains('\\') || name.Contains(':')) return false;
        foreach (var seg in name.Split('/'))
            if (seg.Length == 0 || seg == "." || seg == "..") return false;
        // Checks the finished path as well as the text of the name.
        return IsInside(ScenePath(name), Path.Combine(Root, "scenes"));
    }

    /// <summary>True when <paramref name="fullPath"/> lies inside <paramref name="folder"/> (both absolute).</summary>
    public static bool IsInside(string fullPath, string folder)
    {
        // Below /c, the file /c/a gives "a" and passes, while /d gives "../d" and fails. A name
        // such as "..a" passes because only ".." followed by a separator counts as leaving. On
        // Windows a path on another drive stays rooted, which the last test catches.
        var rel = Path.GetRelativePath(Path.GetFullPath(folder), Path.GetFullPath(fullPath));
        return rel != ".." && !rel.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !Path.IsPathRooted(rel);
    }
    public string ResourcePath(string path) => Path.Combine(Root, "resources", path + ".yaml");

    /// <summary>Path shown in messages: relative to the content folder's parent ("content/scenes/game.yaml").</summary>
    public string Display(string fullPath) => Path.GetRelativePath(Path.GetDirectoryName(Root) ?? Root, fullPath).Replace('\\', '/');

    /// <summary>
    /// A document enters the cache only after it parsed, so a missing or broken file is tried again
    /// on the next request.
    /// </summary>
    internal YamlMappingNode Document(string fullPath)
    {
        if (_docs.TryGetValue(fullPath, out var doc)) return doc;
        var display = Display(fullPath);
        if (!File.Exists(fullPath)) throw new ContentException(display, 0, "file not found");
        doc = YamlReader.ParseDocument(YamlReader.ReadText(fullPath, display), display);
        _docs[fullPath] = doc;
        return doc;
    }

    /// <summary>Resource paths are case-sensitive ("Sound/" and "sound/" are different folders) on every system.</summary>
    public bool ResourceExists(string path)
    {
        var full = ResourcePath(path);
        if (!File.Exists(full)) return false;
        // Check the exact case of every segment, so a resource found on a case-insensitive disk still matches exactly.
        var dir = Path.Combine(Root, "resources");
        // For "Sound/door" this looks for "Sound" in resources, then "door.yaml" in Sound.
        // Segments such as ".." or an empty one match no directory entry, so such paths count as
        // missing.
        foreach (var seg in (path + ".yaml").Split('/'))
        {
            if (!Directory.EnumerateFileSystemEntries(dir).Any(e => Path.GetFileName(e) == seg)) return false;
            dir = Path.Combine(dir, seg);
        }
        return true;
    }

    public IReadOnlyList<string> SceneList
    {
        get
        {
            if (_sceneList is not null) return _sceneList;
            var full = Path.Combine(Root, "scenes", "list.yaml");
            var list = new List<string>();
            try
            {
                var doc = Document(full);
                var y = new YamlReader(Display(full));
                var seq = y.Seq(YamlReader.Get(doc, "scenes") ?? throw y.Error(doc, "missing 'scenes'"), "scenes");
                foreach (var n in seq) list.Add(y.Str(n, "scene name"));
            }
            catch (ContentException ex)
            {
                // The game can still start in its menu, but a broken list is a content error, never a silent fallback.
                Log?.Error(ex.Message + "; using the scene list [main]");
                // Drops names read before the failure, so the fallback is exactly [main] and not
                // half a list. The result is cached too, so the error is logged once until
                // ClearCache.
                list.Clear();
                list.Add("main");
            }
            return _sceneList = list;
        }
    }

    /// <summary>
    /// Position in the scene list, compared with exact case; a name listed twice gives its first
    /// position, an unlisted one -1.
    /// </summary>
    public int SceneIndex(string name)
    {
        var list = SceneList;
        for (int i = 0; i < list.Count; i++) if (list[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// Looks at the disk and not at the scene list, so an unlisted scene file still counts as
    /// existing.
    /// </summary>
    public bool SceneExists(string name) => IsSceneName(name) && File.Exists(ScenePath(name));

    /// <summary>
    /// Makes the next request read YAML files, the scene list and the texts from disk again.
    /// </summary>
    public void ClearCache()
    {
        _docs.Clear();
        _sceneList = null;
        _texts = null;
    }

    /// <summary>The texts of every language (content/lang), read on first use.</summary>
    public TextCatalog Texts => _texts ??= TextCatalog.Load(Root);

    // ---------- scenes ----------

    /// <summary>Parses and builds a scene into detached objects, validating everything. Null with errors when it cannot load.</summary>
    public SceneDefinition? LoadScene(string name, out List<string> errors)
    {
        errors = new List<string>();
        if (!IsSceneName(name))
        {
            errors.Add($"scene '{name}' is not a scene name (a name below content/scenes, without '..' or a leading '/')");
            return null;
        }
        var full = ScenePath(name);
        if (!File.Exists(full))
        {
            errors.Add($"{Display(full)}:0: scene '{name}' does not exist");
            return null;
        }
        var ctx = new BuildContext(this, name);
        var def = new SceneDefinition(name);
        try
        {
            // The set of visited files starts empty for each load and is shared by all nested
            // includes.
            ReadSceneFile(full, def, ctx, new HashSet<string>());
        }
        catch (ContentException ex)
        {
            ctx.Errors.Add(ex.Message);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or ArithmeticException or TargetInvocationException or FormatException)
        {
            // A fault no check foresaw still fails only this load, never the game.
            ctx.Errors.Add($"{Display(full)}:0: the scene could not be built ({ex.GetType().Name}: {(ex.InnerException ?? ex).Message})");
        }
        // References are resolved only after the scene file and its includes were built without
        // error, since a target may be in any of them. Both calls receive the full set of roots.
        if (ctx.Errors.Count == 0)
        {
            ctx.ResolveAll(def.Roots, null);
            ctx.CheckExpectations(def.Roots);
        }
        // Tested again because the two steps above can add errors of their own. Warnings are
        // logged only for a scene that loads.
        if (ctx.Errors.Count == 0)
            foreach (var w in ctx.Warnings) Log?.Warn(w);
        errors = ctx.Errors;
        return errors.Count == 0 ? def : null;
    }

    /// <summary>
    /// Reads one file in a fixed order: environment, includes, then its own objects. Roots of
    /// included files therefore come before the includer's, and an environment key set by an
    /// included file replaces the includer's value.
    /// </summary>
    private void ReadSceneFile(string full, SceneDefinition def, BuildContext ctx, HashSet<string> seen)
    {
        // Entries are never removed, so a file reached by two separate includes is reported just
        // like a loop.
        seen.Add(full);
        var doc = Document(full);
        var y = new YamlReader(Display(full));
        y.Keys(doc, "scene file", SceneFileKeys);
        if (YamlReader.Get(doc, "environment") is { } env) ReadEnvironment(y, y.Map(env, "environment"), def.Environment);
        if (YamlReader.Get(doc, "include") is { } inc)
            foreach (var n in y.Seq(inc, "include"))
            {
                var rel = y.Str(n, "include");
                var at = $"{y.File}:{YamlReader.LineOf(n)}";
                // Relative to the including file: from scenes/game.yaml, "../shared/a.yaml" means
                // shared/a.yaml in the content folder, while "../../a.yaml" leaves it and is
                // refused.
                var path = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(full)!, rel));
                // The rooted test is needed on its own, because Path.Combine discards the folder
                // when given a rooted path, and such a path could still lie inside Root.
                if (Path.IsPathRooted(rel) || !IsInside(path, Root))
                    ctx.Errors.Add($"{at}: include '{rel}' must be a path inside the content folder, relative to this file");
                else if (!File.Exists(path)) ctx.Errors.Add($"{at}: included file '{rel}' not found");
                else if (seen.Contains(path))
                    ctx.Errors.Add($"{at}: '{rel}' is already part of this scene (an include loop, or a file included twice)");
                else
                {
                    // Caught per include, so one broken file does not hide errors in the others or
                    // in this file's objects.
                    try { ReadSceneFile(path, def, ctx, seen); }
                    catch (ContentException ex) { ctx.Errors.Add(ex.Message); }
                }
            }
        if (YamlReader.Get(doc, "objects") is { } objs)
            foreach (var n in y.Seq(objs, "objects"))
            {
                var go = ctx.BuildObject(y, n, null);
                // A null entry has already recorded its error, which makes LoadScene refuse the
                // scene; the loop goes on only to find further errors.
                if (go is not null) def.Roots.Add(go);
            }
    }

    /// <summary>
    /// Sets only the keys that are written; the other values of env stay as they were. A new key
    /// needs both an entry in EnvironmentKeys and a case here.
    /// </summary>
    private static void ReadEnvironment(YamlReader y, YamlMappingNode m, SceneEnvironment env)
    {
        y.Keys(m, "environment", EnvironmentKeys);
        foreach (var kv in m.Children)
        {
            var k = ((YamlScalarNode)kv.Key).Value;
            switch (k)
            {
                case "ambient": env.Ambient = y.Color(kv.Value, k); break;
                case "fog": env.FogColor = y.Color(kv.Value, k); break;
                case "fogDensity": env.FogDensity = y.Float(kv.Value, k); break;
                case "background": env.Background = y.Color(kv.Value, k); break;
            }
        }
    }

    /// <summary>Adds a validated definition's objects to a fresh scene and wakes them.</summary>
    internal void Build(SceneDefinition def, Scene scene)
    {
        // Hands over the definition's own objects, so building the same definition twice would
        // pass the same instances to both scenes.
        scene.Environment = def.Environment;
        foreach (var root in def.Roots) scene.Add(root);
    }

    // ---------- resources ----------

    /// <summary>Makes a detached copy of a resource ("UI/infobox", "Sound/SoundPut"), or null with the reason.</summary>
    public GameObject? CreateResourceInstance(string path, out string error)
    {
        error = "";
        if (!ResourceExists(path))
        {
            error = $"{Display(ResourcePath(path))} not found (resource paths are case-sensitive)";
            return null;
        }
        // A fresh context per copy keeps its errors and pending references apart from those of
        // other copies.
        var ctx = new BuildContext(this, null);
        GameObject? go = null;
        try
        {
            go = BuildResource(path, ctx);
        }
        catch (ContentException ex)
        {
            ctx.Errors.Add(ex.Message);
        }
        // An object built with any error is withheld. On success the context stays attached to the
        // copy, because its references are not resolved here.
        if (go is not null && ctx.Errors.Count == 0) { go.SourcePath = path; ctx.KeepPendingOn(go); return go; }
        error = string.Join("; ", ctx.Errors);
        return null;
    }

    /// <summary>
    /// Callers check ResourceExists first: Document tests only that the file exists, not the exact
    /// case of its path. The document's keys decide the kind, with "sound" tested before
    /// "controller" and anything else read as an object entry.
    /// </summary>
    internal GameObject? BuildResource(string path, BuildContext ctx)
    {
        var full = ResourcePath(path);
        var doc = Document(full);
        var y = new YamlReader(Display(full));
        if (YamlReader.Get(doc, "sound") is not null) return BuildSoundObject(path, doc, y);
        if (YamlReader.Get(doc, "controller") is not null)
            throw y.Error(doc, $"'{path}' is an animation controller, not an object");
        // "UI/infobox" gives "infobox", used when the document itself writes no name.
        var name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        return ctx.BuildObject(y, doc, name);
    }

    private GameObject BuildSoundObject(string path, YamlMappingNode doc, YamlReader y)
    {
        y.Keys(doc, "sound resource", SoundResourceKeys);
        // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole path.
        var name = path[(path.LastIndexOf('/') + 1)..];
        var go = new GameObject(name);
        var src = go.AddComponent<AudioSource>();
        src.Clip = GetClip(path);
        // Creating the object is enough to play the sound: it starts by itself and is removed when
        // finished, unless the document changes that below.
        src.PlayOnAwake = true;
        src.DestroyWhenDone = true;
        foreach (var kv in doc.Children)
        {
            var k = ((YamlScalarNode)kv.Key).Value;
            switch (k)
            {
                case "volume": src.Volume = y.Float(kv.Value, k); break;
                case "spatial": src.SpatialBlend = y.Float(kv.Value, k); break;
                // A looping sound has no end to wait for, so looping turns the automatic removal
                // off.
                case "loop": src.Loop = y.Bool(kv.Value, k); src.DestroyWhenDone = !src.Loop; break;
                case "pitch": src.Pitch = y.Float(kv.Value, k); break;
                case "minDistance": src.MinDistance = y.Float(kv.Value, k); break;
                case "maxDistance": src.MaxDistance = y.Float(kv.Value, k); break;
            }
        }
        return go;
    }

    /// <summary>The clip of a sound resource, synthesized once and cached.</summary>
    public AudioClip GetClip(string path)
    {
        if (_clips.TryGetValue(path, out var clip)) return clip;
        var full = ResourcePath(path);
        var display = Display(full);
        // Checked before Document so a path with the wrong case fails here as it does in
        // ResourceExists.
        if (!ResourceExists(path)) throw new ContentException(display, 0, $"sound '{path}' not found");
        var doc = Document(full);
        var recipe = YamlReader.Get(doc, "sound") ?? throw new ContentException(display, 1, $"'{path}' has no 'sound' recipe");
        var y = new YamlReader(display);
        // Sounds without a category count as effects.
        var category = YamlReader.Get(doc, "category") is { } c ? y.Enum<AudioCategory>(c, "category") : AudioCategory.Effects;
        clip = SoundSynth.Render(recipe, path, display, category);
        // Stored only after rendering succeeded, so a faulty recipe raises its error on each
        // request.
        _clips[path] = clip;
        return clip;
    }

    /// <summary>
    /// Each path is read once and later callers get the same instance; a failed read is not cached.
    /// </summary>
    public PoseController GetController(string path)
    {
        if (_controllers.TryGetValue(path, out var c)) return c;
        var full = ResourcePath(path);
        var y = new YamlReader(Display(full));
        if (!ResourceExists(path)) throw new ContentException(y.File, 0, $"animation controller '{path}' not found");
        var doc = Document(full);
        c = PoseControllerReader.Read(y, doc, path);
        _controllers[path] = c;
        return c;
    }
}

/// <summary>A scene parsed and built, not yet live.</summary>
public sealed class SceneDefinition
{
    /// <summary>
    /// Starts empty; ReadSceneFile fills Roots and Environment, and LoadScene returns the
    /// definition only when the whole build is free of errors.
    /// </summary>
    public SceneDefinition(string name) => Name = name;
    public string Name { get; }
    public List<GameObject> Roots { get; } = new();
    public SceneEnvironment Environment { get; } = new();
}
