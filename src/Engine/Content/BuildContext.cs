using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>Builds objects from YAML entries, collecting every error instead of stopping at the first.</summary>
internal sealed class BuildContext
{
    private static readonly ConditionalWeakTable<GameObject, BuildContext> PendingByCopy = new();

    private readonly ContentLibrary _content;
    private readonly string? _sceneName;
    private readonly List<PendingRef> _refs = new();
    private readonly List<(Script script, YamlReader y, YamlNode node)> _scripts = new();
    private int _prefabDepth;

    private sealed record PendingRef(object Target, MemberInfo Member, Type Type, YamlNode Node, YamlReader Y);

    public BuildContext(ContentLibrary content, string? sceneName)
    {
        _content = content;
        _sceneName = sceneName;
    }

    public List<string> Errors { get; } = new();

    /// <summary>Problems that do not stop the load (a name two objects share that something looks for).</summary>
    public List<string> Warnings { get; } = new();

    // Where each built object was written, for messages about it; and the names references looked for.
    private readonly Dictionary<GameObject, string> _origins = new();
    private readonly HashSet<string> _referencedNames = new(StringComparer.Ordinal);

    internal void KeepPendingOn(GameObject copy) => PendingByCopy.AddOrUpdate(copy, this);

    internal static bool TakePending(GameObject copy, out BuildContext ctx)
    {
        if (PendingByCopy.TryGetValue(copy, out ctx!))
        {
            PendingByCopy.Remove(copy);
            return true;
        }
        return false;
    }

    private static readonly string[] ObjectKeys =
    {
        "name", "tag", "layer", "active", "static", "pos", "rot", "scale", "prefab", "fields",
        "mesh", "parts", "collider", "colliders", "body", "character", "light", "camera", "text3d", "line", "audio",
        "animator", "agent", "navExclude", "canvas", "rect", "image", "label", "button", "keys", "joystick",
        "scripts", "children", "room", "wall", "box", "stairs",
    };

    /// <summary>Builds one object entry (and its subtree). Returns null when the entry itself is unusable.</summary>
    public GameObject? BuildObject(YamlReader y, YamlNode node, string? defaultName)
    {
        YamlMappingNode map;
        try
        {
            map = y.Map(node, "an object");
            y.Keys(map, "object", ObjectKeys);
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
            if (_prefabDepth > 16)
            {
                Errors.Add($"{y.File}:{YamlReader.LineOf(prefabNode)}: prefab '{path}' nests too deeply (a prefab that includes itself?)");
                return null;
            }
            _prefabDepth++;
            GameObject? built = null;
            try { built = _content.BuildResource(path, this); }
            catch (ContentException ex) { Errors.Add(ex.Message); }
            finally { _prefabDepth--; }
            if (built is null) return null;
            go = built;
        }
        else
        {
            var nameNode = YamlReader.Get(map, "name");
            var name = nameNode is null ? defaultName : Try(() => y.Str(nameNode, "name"));
            if (name is null)
            {
                Errors.Add($"{y.File}:{YamlReader.LineOf(map)}: object has no name");
                return null;
            }
            go = new GameObject(name);
        }
        _origins[go] = $"{y.File}:{YamlReader.LineOf(map)}";

        foreach (var kv in map.Children)
        {
            var key = ((YamlScalarNode)kv.Key).Value!;
            try
            {
                ApplyKey(y, go, key, kv.Value, prefabNode is not null);
            }
            catch (ContentException ex)
            {
                Errors.Add(ex.Message);
            }
        }
        return go;
    }

    private T? Try<T>(Func<T> f) where T : class
    {
        try { return f(); }
        catch (ContentException ex) { Errors.Add(ex.Message); return null; }
    }

    private void ApplyKey(YamlReader y, GameObject go, string key, YamlNode v, bool fromPrefab)
    {
        switch (key)
        {
            case "prefab": break;
            case "name": go.Name = y.Str(v, key); break;
            case "tag": go.Tag = y.Str(v, key); break;
            case "layer":
            {
                var s = y.Str(v, key);
                if (Layers.TryParse(s, out var layer)) go.Layer = layer;
                else if (int.TryParse(s, out var n) && n is >= 0 and < 32) go.Layer = n;
                else throw y.Error(v, $"unknown layer '{s}' (known: {string.Join(", ", Layers.Names)})");
                break;
            }
            case "active": go.SetActive(y.Bool(v, key)); break;
            case "static": go.IsStatic = y.Bool(v, key); break;
            case "pos": go.Transform.LocalPosition = y.Vec3(v, key); break;
            case "rot": go.Transform.LocalEulerAngles = y.Vec3(v, key); break;
            case "scale": go.Transform.LocalScale = y.Vec3(v, key); break;
            case "mesh": ReadMesh(y, y.Map(v, key), go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>()); break;
            case "parts": BuildParts(y, y.Seq(v, key), go); break;
            case "collider": go.AddComponent(ReadCollider(y, v, go)); break;
            case "colliders": foreach (var c in y.Seq(v, key)) go.AddComponent(ReadCollider(y, c, go)); break;
            case "body": ReadBody(y, y.Map(v, key), go.GetComponent<RigidBody>() ?? go.AddComponent<RigidBody>()); break;
            case "character": ReadProps(y, y.Map(v, key), go.GetComponent<CharacterController>() ?? go.AddComponent<CharacterController>(), "character"); break;
            case "light": ReadLight(y, y.Map(v, key), go.GetComponent<Light>() ?? go.AddComponent<Light>()); break;
            case "camera": ReadProps(y, y.Map(v, key), go.GetComponent<Camera>() ?? go.AddComponent<Camera>(), "camera"); break;
            case "text3d": ReadProps(y, y.Map(v, key), go.GetComponent<TextMesh>() ?? go.AddComponent<TextMesh>(), "text3d"); break;
            case "line": ReadLine(y, y.Map(v, key), go.GetComponent<LineRenderer>() ?? go.AddComponent<LineRenderer>()); break;
            case "audio": ReadAudio(y, y.Map(v, key), go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>()); break;
            case "animator":
            {
                var m = y.Map(v, key);
                y.Keys(m, key, "controller", "speed");
                var anim = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
                if (YamlReader.Get(m, "controller") is { } cn) anim.Controller = _content.GetController(y.Str(cn, "controller"));
                if (YamlReader.Get(m, "speed") is { } sp) anim.Speed = y.Float(sp, "speed");
                break;
            }
            case "agent": ReadProps(y, y.Map(v, key), go.GetComponent<NavMeshAgent>() ?? go.AddComponent<NavMeshAgent>(), "agent"); break;
            case "navExclude":
            {
                var ex = go.AddComponent<NavExclusion>();
                if (v is YamlMappingNode nm) ReadProps(y, nm, ex, key);
                else ex.Size = y.Vec3(v, key);
                break;
            }
            case "canvas": ReadProps(y, y.Map(v, key), go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>(), "canvas"); break;
            case "rect": ReadRect(y, y.Map(v, key), go.GetComponent<UiRect>() ?? go.AddComponent<UiRect>()); break;
            case "image": ReadProps(y, y.Map(v, key), go.GetComponent<Image>() ?? go.AddComponent<Image>(), "image"); break;
            case "label": ReadLabel(y, v, go.GetComponent<Label>() ?? go.AddComponent<Label>()); break;
            case "button": ReadButton(y, y.Map(v, key), go.GetComponent<Button>() ?? go.AddComponent<Button>()); break;
            case "keys": ReadKeys(y, y.Map(v, key), go.GetComponent<KeyShortcut>() ?? go.AddComponent<KeyShortcut>()); break;
            case "joystick": ReadProps(y, y.Map(v, key), go.GetComponent<FixedJoystick>() ?? go.AddComponent<FixedJoystick>(), "joystick"); break;
            case "scripts": foreach (var s in y.Seq(v, key)) ReadScript(y, s, go, fromPrefab); break;
            case "fields": ReadFieldOverrides(y, y.Map(v, key), go); break;
            case "children":
                foreach (var c in y.Seq(v, key))
                {
                    var child = BuildObject(y, c, null);
                    child?.Transform.SetParent(go.Transform, false);
                }
                break;
            case "room": Geometry.Room(this, y, y.Map(v, key), go); break;
            case "wall": Geometry.Wall(this, y, y.Map(v, key), go); break;
            case "box": Geometry.Box(this, y, y.Map(v, key), go); break;
            case "stairs": Geometry.Stairs(this, y, y.Map(v, key), go); break;
        }
    }

    // ---------- components ----------

    internal void ReadMesh(YamlReader y, YamlMappingNode m, MeshRenderer mesh)
    {
        y.Keys(m, "mesh", "shape", "size", "offset", "rotation", "material", "color", "emission", "tiling", "visible");
        foreach (var kv in m.Children)
        {
            var k = ((YamlScalarNode)kv.Key).Value;
            switch (k)
            {
                case "shape": mesh.Shape = y.Enum<PrimitiveShape>(kv.Value, k); break;
                case "size": mesh.Size = y.Size(kv.Value, k, allowZero: true); break;
                case "offset": mesh.Offset = y.Vec3(kv.Value, k); break;
                case "rotation": mesh.RotationOffset = y.Vec3(kv.Value, k); break;
                case "material": mesh.Material = y.Str(kv.Value, k); break;
                case "color": mesh.Color = y.Color(kv.Value, k); break;
                case "emission": mesh.Emission = y.Float(kv.Value, k); break;
                case "tiling": mesh.Tiling = y.Float(kv.Value, k); break;
                case "visible": mesh.Enabled = y.Bool(kv.Value, k); break;
            }
        }
    }

    /// <summary>Compound models: each part is a child object with one mesh (and optionally its own name and collider).</summary>
    private void BuildParts(YamlReader y, YamlSequenceNode parts, GameObject go)
    {
        int i = 0;
        foreach (var p in parts)
        {
            var m = y.Map(p, "part");
            var child = new GameObject(go.Name + "_part" + i++) { IsStatic = go.IsStatic, Layer = go.Layer };
            var mesh = child.AddComponent<MeshRenderer>();
            var meshMap = new YamlMappingNode();
            foreach (var kv in m.Children)
            {
                var k = ((YamlScalarNode)kv.Key).Value;
                switch (k)
                {
                    case "name": child.Name = y.Str(kv.Value, k); break;
                    case "pos": child.Transform.LocalPosition = y.Vec3(kv.Value, k); break;
                    case "rot": child.Transform.LocalEulerAngles = y.Vec3(kv.Value, k); break;
                    case "collider": if (y.Bool(kv.Value, k)) child.AddComponent(new BoxCollider()); break;
                    default: meshMap.Add(kv.Key, kv.Value); break;
                }
            }
            ReadMesh(y, meshMap, mesh);
            if (child.GetComponent<BoxCollider>() is { } bc)
            {
                bc.Size = mesh.Size;
                bc.Center = mesh.Offset;
            }
            child.Transform.SetParent(go.Transform, false);
        }
    }

    private Collider ReadCollider(YamlReader y, YamlNode v, GameObject go)
    {
        if (v is YamlScalarNode s && s.Value == "auto")
        {
            var mesh = go.GetComponent<MeshRenderer>() ?? throw y.Error(v, "collider: auto needs a mesh on the object");
            return new BoxCollider { Size = mesh.Size, Center = mesh.Offset };
        }
        var m = y.Map(v, "collider");
        y.Keys(m, "collider", "box", "sphere", "capsule", "center", "trigger", "auto");
        Collider c;
        if (YamlReader.Get(m, "box") is { } b) c = new BoxCollider { Size = y.Size(b, "box") };
        else if (YamlReader.Get(m, "sphere") is { } sp) c = new SphereCollider { Radius = y.Positive(sp, "sphere") };
        else if (YamlReader.Get(m, "capsule") is { } cp)
        {
            var rh = y.Vec2(cp, "capsule");
            if (rh.X <= 0 || rh.Y <= 0) throw y.Error(cp, "capsule radius and height must be above 0");
            c = new CapsuleCollider { Radius = rh.X, Height = rh.Y };
        }
        else if (YamlReader.Get(m, "auto") is not null)
        {
            var mesh = go.GetComponent<MeshRenderer>() ?? throw y.Error(v, "collider auto needs a mesh on the object");
            c = new BoxCollider { Size = mesh.Size, Center = mesh.Offset };
        }
        else throw y.Error(v, "collider needs box: [x, y, z], sphere: r, capsule: [radius, height] or auto");
        if (YamlReader.Get(m, "center") is { } ce) c.Center = y.Vec3(ce, "center");
        if (YamlReader.Get(m, "trigger") is { } tr) c.IsTrigger = y.Bool(tr, "trigger");
        return c;
    }

    private static void ReadBody(YamlReader y, YamlMappingNode m, RigidBody rb)
    {
        y.Keys(m, "body", "mass", "kinematic", "gravity", "freezeRotation", "drag");
        foreach (var kv in m.Children)
        {
            var k = ((YamlScalarNode)kv.Key).Value;
            switch (k)
            {
                case "mass": rb.Mass = y.Float(kv.Value, k); break;
                case "kinematic": rb.IsKinematic = y.Bool(kv.Value, k); break;
                case "gravity": rb.UseGravity = y.Bool(kv.Value, k); break;
                case "freezeRotation": rb.FreezeRotation = y.Bool(kv.Value, k); break;
                case "drag": rb.Drag = y.Float(kv.Value, k); break;
            }
        }
    }

    private static void ReadLight(YamlReader y, YamlMappingNode m, Light l)
    {
        y.Keys(m, "light", "kind", "color", "intensity", "range", "angle", "flicker", "enabled");
        foreach (var kv in m.Children)
        {
            var k = ((YamlScalarNode)kv.Key).Value;
            switch (k)
            {
                case "kind": l.Kind = y.Enum<LightKind>(kv.Value, k); break;
                case "color": l.Color = y.Color(kv.Value, k); break;
                case "intensity": l.Intensity = y.Float(kv.Value, k); break;
                case "range": l.Range = y.Float(kv.Value, k); break;
                case "angle": l.SpotAngle = y.Float(kv.Value, k); break;
                case "flicker": l.Flicker = y.Float(kv.Value, k); break;
                case "enabled": l.Enabled = y.Bool(kv.Value, k); break;
            }
        }
    }

    private static void ReadLine(YamlReader y, YamlMappingNode m, LineRenderer line)
    {
        y.Keys(m, "line", "width", "color", "points");
        if (YamlReader.Get(m, "width") is { } w) line.Width = y.Float(w, "width");
        if (YamlReader.Get(m, "color") is { } c) line.Color = y.Color(c, "color");
        if (YamlReader.Get(m, "points") is { } p) foreach (var n in y.Seq(p, "points")) line.Positions.Add(y.Vec3(n, "point"));
    }

    private void ReadAudio(YamlReader y, YamlMappingNode m, AudioSource a)
    {
        y.Keys(m, "audio", "clip", "volume", "loop", "playOnAwake", "spatial", "minDistance", "maxDistance", "pitch");
        foreach (var kv in m.Children)
        {
            var k = ((YamlScalarNode)kv.Key).Value;
            switch (k)
            {
                case "clip": a.Clip = ClipFor(y, kv.Value); break;
                case "volume": a.Volume = y.Float(kv.Value, k); break;
                case "loop": a.Loop = y.Bool(kv.Value, k); break;
                case "playOnAwake": a.PlayOnAwake = y.Bool(kv.Value, k); break;
                case "spatial": a.SpatialBlend = y.Float(kv.Value, k); break;
                case "minDistance": a.MinDistance = y.Float(kv.Value, k); break;
                case "maxDistance": a.MaxDistance = y.Float(kv.Value, k); break;
                case "pitch": a.Pitch = y.Float(kv.Value, k); break;
            }
        }
    }

    private AudioClip ClipFor(YamlReader y, YamlNode v)
    {
        var path = y.Str(v, "clip");
        if (!_content.ResourceExists(path)) throw y.Error(v, $"sound '{path}' not found (resource paths are case-sensitive)");
        return _content.GetClip(path);
    }

    private static readonly Dictionary<string, (float x, float y)> AnchorNames = new()
    {
        ["top-left"] = (0, 0), ["top"] = (0.5f, 0), ["top-right"] = (1, 0),
        ["left"] = (0, 0.5f), ["center"] = (0.5f, 0.5f), ["right"] = (1, 0.5f),
        ["bottom-left"] = (0, 1), ["bottom"] = (0.5f, 1), ["bottom-right"] = (1, 1),
    };

    private static void ReadRect(YamlReader y, YamlMappingNode m, UiRect r)
    {
        y.Keys(m, "rect", "anchor", "anchorMin", "anchorMax", "pivot", "pos", "size", "stretch");
        foreach (var kv in m.Children)
        {
            var k = ((YamlScalarNode)kv.Key).Value;
            switch (k)
            {
                case "anchor":
                {
                    Vector2 a;
                    if (kv.Value is YamlScalarNode sn && AnchorNames.TryGetValue(sn.Value ?? "", out var named)) a = new Vector2(named.x, named.y);
                    else if (kv.Value is YamlScalarNode bad) throw y.Error(kv.Value, $"unknown anchor '{bad.Value}' (known: {string.Join(", ", AnchorNames.Keys)})");
                    else a = y.Vec2(kv.Value, k);
                    r.AnchorMin = r.AnchorMax = a;
                    if (YamlReader.Get(m, "pivot") is null) r.Pivot = a;
                    break;
                }
                case "stretch":
                    if (y.Bool(kv.Value, k)) { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; if (YamlReader.Get(m, "size") is null) r.Size = Vector2.Zero; }
                    break;
                case "anchorMin": r.AnchorMin = y.Vec2(kv.Value, k); break;
                case "anchorMax": r.AnchorMax = y.Vec2(kv.Value, k); break;
                case "pivot": r.Pivot = y.Vec2(kv.Value, k); break;
                case "pos": r.Position = y.Vec2(kv.Value, k); break;
                case "size": r.Size = y.Vec2(kv.Value, k); break;
            }
        }
    }

    private void ReadLabel(YamlReader y, YamlNode v, Label l)
    {
        if (v is YamlScalarNode) { l.Text = y.Str(v, "label"); return; }
        ReadProps(y, y.Map(v, "label"), l, "label");
    }

    private static void ReadButton(YamlReader y, YamlMappingNode m, Button b)
    {
        y.Keys(m, "button", "onClick", "interactable");
        if (YamlReader.Get(m, "interactable") is { } i) b.Interactable = y.Bool(i, "interactable");
        if (YamlReader.Get(m, "onClick") is not { } oc) return;
        IEnumerable<YamlNode> items = oc is YamlSequenceNode seq ? seq.Children : new[] { oc };
        foreach (var n in items) b.OnClick.Add(ReadBinding(y, n));
    }

    /// <summary>keys: { press: [Space, C], hold: true }; every name must be one the desktop knows.</summary>
    private static void ReadKeys(YamlReader y, YamlMappingNode m, KeyShortcut k)
    {
        y.Keys(m, "keys", "press", "hold");
        if (YamlReader.Get(m, "hold") is { } h) k.Hold = y.Bool(h, "hold");
        if (YamlReader.Get(m, "press") is not { } p) throw y.Error(m, "keys needs 'press': a list of key names");
        foreach (var n in y.Seq(p, "press"))
        {
            var name = y.Str(n, "key");
            if (!KeyShortcut.IsKnown(name))
                throw y.Error(n, $"unknown key '{name}' (keys: {string.Join(", ", KeyShortcut.KnownKeys)})");
            k.Keys.Add(name);
        }
    }

    /// <summary>"Target.Script.Method" or "Target.Script.Method(arg)", or a mapping with target, script, method, arg.</summary>
    private static ButtonBinding ReadBinding(YamlReader y, YamlNode n)
    {
        var bind = new ButtonBinding { File = y.File, Line = YamlReader.LineOf(n) };
        if (n is YamlScalarNode s)
        {
            var text = s.Value ?? "";
            string call = text;
            int paren = text.IndexOf('(');
            if (paren >= 0)
            {
                if (!text.EndsWith(')')) throw y.Error(n, $"binding '{text}' lacks its closing parenthesis");
                call = text[..paren];
                var arg = text[(paren + 1)..^1];
                bind.Argument = arg.Length >= 2 && arg[0] == '"' && arg[^1] == '"' ? arg[1..^1]
                    : int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv) ? iv : arg;
            }
            var parts = call.Split('.');
            if (parts.Length < 3) throw y.Error(n, $"binding '{text}' must be Target.Script.Method");
            bind.Method = parts[^1];
            bind.Script = parts[^2];
            bind.Target = string.Join('.', parts[..^2]);
            return bind;
        }
        var m = y.Map(n, "binding");
        y.Keys(m, "binding", "target", "script", "method", "arg");
        bind.Target = y.Str(YamlReader.Get(m, "target") ?? throw y.Error(n, "binding needs target"), "target");
        bind.Script = y.Str(YamlReader.Get(m, "script") ?? throw y.Error(n, "binding needs script"), "script");
        bind.Method = y.Str(YamlReader.Get(m, "method") ?? throw y.Error(n, "binding needs method"), "method");
        if (YamlReader.Get(m, "arg") is YamlScalarNode a)
            bind.Argument = int.TryParse(a.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv) && a.Style == YamlDotNet.Core.ScalarStyle.Plain ? iv : a.Value;
        return bind;
    }

    /// <summary>Short names content may use for some properties.</summary>
    private static readonly Dictionary<(Type, string), string> Aliases = new()
    {
        [(typeof(Camera), "fov")] = nameof(Camera.FieldOfView),
        [(typeof(Label), "size")] = nameof(Label.FontSize),
        [(typeof(Canvas), "reference")] = nameof(Canvas.ReferenceResolution),
        [(typeof(Canvas), "order")] = nameof(Canvas.SortOrder),
        [(typeof(TextMesh), "size")] = nameof(TextMesh.LineHeight),
        [(typeof(FixedJoystick), "range")] = nameof(FixedJoystick.HandleRange),
    };

    /// <summary>Sets public settable properties of an engine component by camel-case key.</summary>
    internal void ReadProps(YamlReader y, YamlMappingNode m, object target, string what)
    {
        var type = target.GetType();
        foreach (var kv in m.Children)
        {
            var key = y.Str(kv.Key, "key");
            var propName = Aliases.TryGetValue((type, key), out var alias) ? alias : char.ToUpperInvariant(key[0]) + key[1..];
            var prop = type.GetProperty(propName, BindingFlags.Public | BindingFlags.Instance);
            if (prop is null || !prop.CanWrite || prop.SetMethod is not { IsPublic: true })
            {
                var known = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                    .Where(p => p.CanWrite && p.SetMethod!.IsPublic && p.DeclaringType != typeof(Behaviour))
                    .Select(p => char.ToLowerInvariant(p.Name[0]) + p.Name[1..]);
                if (key == "enabled" && target is Behaviour beh) { beh.Enabled = y.Bool(kv.Value, key); continue; }
                throw y.Error(kv.Key, $"unknown key '{key}' in {what} (known: {string.Join(", ", known)})");
            }
            prop.SetValue(target, ConvertValue(y, kv.Value, prop.PropertyType, key, target, prop));
        }
    }

    // ---------- scripts ----------

    private void ReadScript(YamlReader y, YamlNode n, GameObject go, bool fromPrefab)
    {
        string name;
        YamlMappingNode? fields = null;
        if (n is YamlScalarNode s) name = s.Value ?? "";
        else
        {
            var m = y.Map(n, "script entry");
            if (m.Children.Count != 1) throw y.Error(n, "a script entry is a name, or one name with its fields");
            var kv = m.Children.First();
            name = y.Str(kv.Key, "script name");
            if (kv.Value is YamlMappingNode fm) fields = fm;
            else if (!(kv.Value is YamlScalarNode { Value: null or "" or "~" })) throw y.Error(kv.Value, $"fields of {name} must be a mapping");
        }
        if (!_content.Scripts.TryGet(name, out var type))
            throw y.Error(n, $"unknown script '{name}'");
        Script script;
        var existing = fromPrefab ? go.Components.OfType<Script>().FirstOrDefault(c => c.GetType() == type) : null;
        if (existing is not null) script = existing;
        else
        {
            script = (Script)Activator.CreateInstance(type)!;
            go.AddComponent(script);
            _scripts.Add((script, y, n));
        }
        if (fields is not null) SetFields(y, fields, script);
    }

    /// <summary>fields: { ScriptName: { field: value } } overrides values of scripts a prefab brought.</summary>
    private void ReadFieldOverrides(YamlReader y, YamlMappingNode m, GameObject go)
    {
        foreach (var kv in m.Children)
        {
            var name = y.Str(kv.Key, "script name");
            var script = go.Components.OfType<Script>().FirstOrDefault(c => c.GetType().Name == name)
                ?? throw y.Error(kv.Key, $"'{go.Name}' has no script {name} to set fields on");
            SetFields(y, y.Map(kv.Value, "fields"), script);
        }
    }

    private void SetFields(YamlReader y, YamlMappingNode fields, Script script)
    {
        var type = script.GetType();
        foreach (var kv in fields.Children)
        {
            var fieldName = y.Str(kv.Key, "field");
            try
            {
                var member = (MemberInfo?)type.GetField(fieldName, BindingFlags.Public | BindingFlags.Instance)
                             ?? type.GetProperty(fieldName, BindingFlags.Public | BindingFlags.Instance);
                if (member is null || member is PropertyInfo { CanWrite: false } || IsEngineMember(member))
                    throw y.Error(kv.Key, $"unknown field '{fieldName}' for script {type.Name}");
                var ftype = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
                if (IsReferenceType(ftype))
                {
                    // Object references are resolved once the whole scene exists.
                    CheckReferenceShape(y, kv.Value, ftype, fieldName);
                    _refs.Add(new PendingRef(script, member, ftype, kv.Value, y));
                    continue;
                }
                var value = ConvertValue(y, kv.Value, ftype, fieldName, script, member);
                if (member is FieldInfo f) f.SetValue(script, value);
                else ((PropertyInfo)member).SetValue(script, value);
            }
            catch (ContentException ex) { Errors.Add(ex.Message); }
        }
    }

    private static bool IsEngineMember(MemberInfo m) =>
        m.DeclaringType == typeof(Component) || m.DeclaringType == typeof(Behaviour) || m.DeclaringType == typeof(Script);

    private static bool IsReferenceType(Type t)
    {
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t)) return true;
        var elem = ElementType(t);
        return elem is not null && (elem == typeof(GameObject) || typeof(Component).IsAssignableFrom(elem));
    }

    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    private static void CheckReferenceShape(YamlReader y, YamlNode v, Type t, string field)
    {
        if (ElementType(t) is not null) { if (v is not YamlSequenceNode) throw y.Error(v, $"{field} must be a list of object names"); }
        else if (v is not YamlScalarNode) throw y.Error(v, $"{field} must be an object name");
    }

    internal object? ConvertValue(YamlReader y, YamlNode v, Type t, string what, object? owner = null, MemberInfo? member = null)
    {
        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable is not null)
        {
            if (v is YamlScalarNode { Value: null or "~" or "null" }) return null;
            t = nullable;
        }
        if (t == typeof(string)) return y.Str(v, what);
        if (t == typeof(float)) return y.Float(v, what);
        if (t == typeof(double)) return (double)y.Float(v, what);
        if (t == typeof(int)) return y.Int(v, what);
        if (t == typeof(bool)) return y.Bool(v, what);
        if (t == typeof(Vector3)) return y.Vec3(v, what);
        if (t == typeof(Vector2)) return y.Vec2(v, what);
        if (t == typeof(Color)) return y.Color(v, what);
        if (t == typeof(Quaternion)) return MathUtil.FromEuler(y.Vec3(v, what));
        if (t.IsEnum)
        {
            var s = y.Str(v, what);
            if (Enum.TryParse(t, s, true, out var e)) return e;
            throw y.Error(v, $"{what} must be one of {string.Join(", ", Enum.GetNames(t))}");
        }
        if (t == typeof(AudioClip)) return ClipFor(y, v);
        if (t == typeof(PoseController)) return _content.GetController(y.Str(v, what));
        var elem = ElementType(t);
        if (elem is not null)
        {
            var seq = y.Seq(v, what);
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem))!;
            foreach (var item in seq) list.Add(ConvertValue(y, item, elem, what));
            if (!t.IsArray) return list;
            var arr = Array.CreateInstance(elem, list.Count);
            list.CopyTo(arr, 0);
            return arr;
        }
        throw y.Error(v, $"{what} has a type ({t.Name}) that content cannot set");
    }

    // ---------- references and expectations ----------

    /// <summary>Assigns object and component references. Looks in the built trees first, then in the live scene.</summary>
    public void ResolveAll(List<GameObject> roots, Scene? scene)
    {
        var byName = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        void Index(GameObject g)
        {
            byName.TryAdd(g.Name, g);
            foreach (var c in g.Transform.Children) Index(c.GameObject);
        }
        foreach (var r in roots) Index(r);

        GameObject? Lookup(string name) =>
            byName.TryGetValue(name, out var g) ? g : scene?.FindIncludingInactive(name);

        foreach (var r in _refs)
        {
            try
            {
                object? value;
                var elem = ElementType(r.Type);
                if (elem is not null)
                {
                    var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem))!;
                    foreach (var n in (YamlSequenceNode)r.Node) list.Add(ResolveOne(r.Y, n, elem, Lookup, _referencedNames));
                    if (r.Type.IsArray)
                    {
                        var arr = Array.CreateInstance(elem, list.Count);
                        list.CopyTo(arr, 0);
                        value = arr;
                    }
                    else value = list;
                }
                else value = ResolveOne(r.Y, r.Node, r.Type, Lookup, _referencedNames);
                if (r.Member is FieldInfo f) f.SetValue(r.Target, value);
                else ((PropertyInfo)r.Member).SetValue(r.Target, value);
            }
            catch (ContentException ex) { Errors.Add(ex.Message); }
        }
        _refs.Clear();
    }

    private static object ResolveOne(YamlReader y, YamlNode n, Type t, Func<string, GameObject?> lookup, HashSet<string> referenced)
    {
        var name = y.Str(n, "object name");
        referenced.Add(name);
        var go = lookup(name) ?? throw y.Error(n, $"no object named '{name}' for a {t.Name} reference");
        if (t == typeof(GameObject)) return go;
        if (t == typeof(Transform)) return go.Transform;
        return go.GetComponent(t) ?? throw y.Error(n, $"object '{name}' has no {t.Name}");
    }

    /// <summary>Every object a script of this scene declares that it finds must exist in the scene.</summary>
    public void CheckExpectations(List<GameObject> roots)
    {
        if (_sceneName is null) return;
        var names = new HashSet<string>(StringComparer.Ordinal);
        var byName = new Dictionary<string, List<GameObject>>(StringComparer.Ordinal);
        void Index(GameObject g)
        {
            names.Add(g.Name);
            if (!byName.TryGetValue(g.Name, out var same)) byName[g.Name] = same = new List<GameObject>();
            same.Add(g);
            foreach (var c in g.Transform.Children) Index(c.GameObject);
        }
        foreach (var r in roots) Index(r);
        var wanted = new HashSet<string>(_referencedNames, StringComparer.Ordinal);
        foreach (var (script, _, _) in _scripts)
            foreach (var attr in script.GetType().GetCustomAttributes<SceneObjectsAttribute>(true))
                if (attr.AppliesTo(_sceneName)) wanted.UnionWith(attr.Names);
        foreach (var r in roots) CollectBindingTargets(r, wanted);
        foreach (var name in wanted)
            if (byName.TryGetValue(name, out var same) && same.Count > 1)
                Warnings.Add($"{Origin(same[1])}: a second object named '{name}' (the first is at {Origin(same[0])}); " +
                             $"buttons and scripts that look for '{name}' reach only one of them");
        var reported = new HashSet<(Type, string)>();
        foreach (var (script, y, node) in _scripts)
        {
            foreach (var attr in script.GetType().GetCustomAttributes<SceneObjectsAttribute>(true))
            {
                if (!attr.AppliesTo(_sceneName)) continue;
                foreach (var want in attr.Names)
                    if (!names.Contains(want) && reported.Add((script.GetType(), want)))
                        Errors.Add($"{y.File}:{YamlReader.LineOf(node)}: script {script.GetType().Name} on '{script.GameObject.Name}' expects an object named '{want}', which scene '{_sceneName}' lacks");
            }
        }
        // Button bindings must reach an object of the scene with that script and method.
        foreach (var r in roots) CheckBindings(r, names, roots);
    }

    private string Origin(GameObject go) => _origins.TryGetValue(go, out var at) ? at : $"object '{go.Name}'";

    private static void CollectBindingTargets(GameObject go, HashSet<string> into)
    {
        if (go.GetComponent<Button>() is { } b)
            foreach (var bind in b.OnClick) into.Add(bind.Target);
        foreach (var c in go.Transform.Children) CollectBindingTargets(c.GameObject, into);
    }

    private void CheckBindings(GameObject go, HashSet<string> names, List<GameObject> roots)
    {
        if (go.GetComponent<Button>() is { } b)
            foreach (var bind in b.OnClick)
            {
                if (!_content.Scripts.TryGet(bind.Script, out var type))
                    Errors.Add($"{bind.File}:{bind.Line}: button '{go.Name}' calls unknown script '{bind.Script}'");
                else if (UiSystem.FindBindable(type, bind.Method) is null)
                    Errors.Add($"{bind.File}:{bind.Line}: button '{go.Name}' calls {bind.Script}.{bind.Method}, which is not a public method with no, int or text argument");
                else if (!names.Contains(bind.Target))
                    Errors.Add($"{bind.File}:{bind.Line}: button '{go.Name}' targets '{bind.Target}', which the scene lacks");
                else if (!HasScript(roots, bind.Target, type))
                    Errors.Add($"{bind.File}:{bind.Line}: button '{go.Name}' targets '{bind.Target}', which has no script {bind.Script}");
            }
        foreach (var c in go.Transform.Children) CheckBindings(c.GameObject, names, roots);
    }

    private static bool HasScript(List<GameObject> roots, string name, Type type)
    {
        bool Search(GameObject g)
        {
            if (g.Name == name && g.Components.Any(c => c.GetType() == type)) return true;
            foreach (var c in g.Transform.Children) if (Search(c.GameObject)) return true;
            return false;
        }
        return roots.Any(Search);
    }
}
