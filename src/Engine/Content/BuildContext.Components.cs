/*
 * Turns the component sections of a YAML object entry into engine components. Each static table
 * pairs a key with a small setter that writes one value to a target object. The tables are shared
 * by all builds and keep no build state, so a setter that needs the running build reaches it
 * through v.Ctx. Parts, colliders, key shortcuts and button bindings need more than a single
 * setter, so methods here check their shape, report errors at the node's position and fill in the
 * target. Button bindings are just parsed here; CheckBindings tests them against the finished
 * scene.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>
/// The component sections of an object entry, one key table each, and the few entries that build more than one
/// component (parts, colliders, button bindings).
/// </summary>
internal sealed partial class BuildContext
{
    /// <summary>
    /// PartTable includes these keys, so a key added here also becomes a key of a part entry,
    /// beside name, pos, rot and collider. Size allows zero here, which the collider's box does not
    /// ask for.
    /// </summary>
    internal static readonly KeyTable<MeshRenderer> MeshTable = new KeyTable<MeshRenderer>("mesh")
        .Add("shape", (v, m) => m.Shape = v.Enum<PrimitiveShape>())
        .Add("size", (v, m) => m.Size = v.Y.Size(v.Node, v.Key, allowZero: true))
        .Add("offset", (v, m) => m.Offset = v.Vec3())
        .Add("rotation", (v, m) => m.RotationOffset = v.Vec3())
        .Add("material", (v, m) => m.Material = v.Str())
        .Add("color", (v, m) => m.Color = v.Color())
        .Add("emission", (v, m) => m.Emission = v.Float())
        .Add("tiling", (v, m) => m.Tiling = v.Float())
        .Add("visible", (v, m) => m.Enabled = v.Bool());

    internal static readonly KeyTable<RigidBody> BodyTable = new KeyTable<RigidBody>("body")
        .Add("mass", (v, b) => b.Mass = v.Y.Positive(v.Node, v.Key))
        .Add("kinematic", (v, b) => b.IsKinematic = v.Bool())
        .Add("gravity", (v, b) => b.UseGravity = v.Bool())
        .Add("freezeRotation", (v, b) => b.FreezeRotation = v.Bool())
        .Add("drag", (v, b) => b.Drag = v.Float());

    internal static readonly KeyTable<Light> LightTable = new KeyTable<Light>("light")
        .Add("kind", (v, l) => l.Kind = v.Enum<LightKind>())
        .Add("color", (v, l) => l.Color = v.Color())
        .Add("intensity", (v, l) => l.Intensity = v.Float())
        .Add("range", (v, l) => l.Range = v.Float())
        .Add("angle", (v, l) => l.SpotAngle = v.Float())
        .Add("flicker", (v, l) => l.Flicker = v.Float())
        .Add("enabled", (v, l) => l.Enabled = v.Bool());

    internal static readonly KeyTable<LineRenderer> LineTable = new KeyTable<LineRenderer>("line")
        .Add("width", (v, l) => l.Width = v.Float())
        .Add("color", (v, l) => l.Color = v.Color())
        .Add("points", (v, l) =>
        {
            foreach (var n in v.Seq()) l.Positions.Add(v.Y.Vec3(n, "point"));
        });

    internal static readonly KeyTable<AudioSource> AudioTable = new KeyTable<AudioSource>("audio")
        .Add("clip", (v, a) => a.Clip = v.Ctx.ClipFor(v.Y, v.Node))
        .Add("volume", (v, a) => a.Volume = v.Float())
        .Add("loop", (v, a) => a.Loop = v.Bool())
        .Add("playOnAwake", (v, a) => a.PlayOnAwake = v.Bool())
        .Add("carryOver", (v, a) => a.CarryOver = v.Bool())
        .Add("spatial", (v, a) => a.SpatialBlend = v.Float())
        .Add("minDistance", (v, a) => a.MinDistance = v.Float())
        .Add("maxDistance", (v, a) => a.MaxDistance = v.Float())
        .Add("pitch", (v, a) => a.Pitch = v.Float());

    internal static readonly KeyTable<Animator> AnimatorTable = new KeyTable<Animator>("animator")
        .Add("controller", (v, a) => a.Controller = v.Ctx._content.GetController(v.Str()))
        .Add("speed", (v, a) => a.Speed = v.Float());

    /// <summary>
    /// Fractions from 0 to 1, with x running left to right and y running top to bottom, so
    /// bottom-left is (0, 1). The lookup is case-sensitive: 'Top' is refused as unknown.
    /// </summary>
    private static readonly Dictionary<string, (float x, float y)> AnchorNames = new()
    {
        ["top-left"] = (0, 0), ["top"] = (0.5f, 0), ["top-right"] = (1, 0),
        ["left"] = (0, 0.5f), ["center"] = (0.5f, 0.5f), ["right"] = (1, 0.5f),
        ["bottom-left"] = (0, 1), ["bottom"] = (0.5f, 1), ["bottom-right"] = (1, 1),
    };

    internal static readonly KeyTable<UiRect> RectTable = new KeyTable<UiRect>("rect")
        .Add("anchor", (v, r) =>
        {
            // A named anchor ("top-left") or [x, y]; it is also the pivot unless the entry gives one.
            Vector2 a;
            if (v.Node is YamlScalarNode sn && AnchorNames.TryGetValue(sn.Value ?? "", out var named)) a = new Vector2(named.x, named.y);
            else if (v.Node is YamlScalarNode bad) throw v.Y.Error(v.Node, $"unknown anchor '{bad.Value}' (known: {string.Join(", ", AnchorNames.Keys)})");
            else a = v.Vec2();
            r.AnchorMin = r.AnchorMax = a;
            // Testing for the key rather than for a value makes the result independent of setter
            // order. With anchor: top-right alone, both anchors and the pivot become (1, 0); with
            // pivot: [0.5, 0.5] beside it, the pivot ends as (0.5, 0.5).
            if (!v.Has("pivot")) r.Pivot = a;
        })
        .Add("stretch", (v, r) =>
        {
            if (!v.Bool()) return;
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            if (!v.Has("size")) r.Size = Vector2.Zero;
        })
        .Add("anchorMin", (v, r) => r.AnchorMin = v.Vec2())
        .Add("anchorMax", (v, r) => r.AnchorMax = v.Vec2())
        .Add("pivot", (v, r) => r.Pivot = v.Vec2())
        .Add("pos", (v, r) => r.Position = v.Vec2())
        .Add("size", (v, r) => r.Size = v.Vec2());

    internal static readonly KeyTable<Button> ButtonTable = new KeyTable<Button>("button")
        .Add("interactable", (v, b) => b.Interactable = v.Bool())
        .Add("onClick", (v, b) =>
        {
            // A single binding may be written without a list; it is wrapped so that both forms
            // take the same loop.
            IEnumerable<YamlNode> items = v.Node is YamlSequenceNode seq ? seq.Children : new[] { v.Node };
            foreach (var n in items) b.OnClick.Add(ReadBinding(v.Y, n));
        });

    // Components whose every public settable property is a key, with the short names content uses for some.
    internal static readonly KeyTable<CharacterController> CharacterTable = KeyTable<CharacterController>.FromProperties("character");
    /// <summary>
    /// nameof ties the alias to the property, so renaming the property without updating this line
    /// fails to compile instead of breaking content when it loads.
    /// </summary>
    internal static readonly KeyTable<Camera> CameraTable = KeyTable<Camera>.FromProperties("camera", ("fov", nameof(Camera.FieldOfView)));
    internal static readonly KeyTable<TextMesh> TextMeshTable = KeyTable<TextMesh>.FromProperties("text3d", ("size", nameof(TextMesh.LineHeight)));
    internal static readonly KeyTable<NavMeshAgent> AgentTable = KeyTable<NavMeshAgent>.FromProperties("agent");
    internal static readonly KeyTable<NavExclusion> NavExcludeTable = KeyTable<NavExclusion>.FromProperties("navExclude");
    internal static readonly KeyTable<Canvas> CanvasTable = KeyTable<Canvas>.FromProperties("canvas",
        ("reference", nameof(Canvas.ReferenceResolution)), ("order", nameof(Canvas.SortOrder)));
    internal static readonly KeyTable<Image> ImageTable = KeyTable<Image>.FromProperties("image");
    internal static readonly KeyTable<Label> LabelTable = KeyTable<Label>.FromProperties("label", ("size", nameof(Label.FontSize)));
    internal static readonly KeyTable<FixedJoystick> JoystickTable = KeyTable<FixedJoystick>.FromProperties("joystick", ("range", nameof(FixedJoystick.HandleRange)));

    /// <summary>A part of a compound model: a child object with one mesh, optionally its own name and a box collider.</summary>
    internal sealed record Part(GameObject Child, MeshRenderer Mesh)
    {
        /// <summary>
        /// Just a request: BuildParts adds the box after the whole entry is read, because the box
        /// takes the mesh's size and offset, which may be written after this key.
        /// </summary>
        public bool Collider { get; set; }
    }

    /// <summary>
    /// Include forwards the mesh keys to p.Mesh, so a part is one flat mapping: pos moves the child
    /// object, offset moves the mesh within it.
    /// </summary>
    internal static readonly KeyTable<Part> PartTable = new KeyTable<Part>("part")
        .Add("name", (v, p) => p.Child.Name = v.Str())
        .Add("pos", (v, p) => p.Child.Transform.LocalPosition = v.Vec3())
        .Add("rot", (v, p) => p.Child.Transform.LocalEulerAngles = v.Vec3())
        .Add("collider", (v, p) => p.Collider = v.Bool())
        .Include(MeshTable, p => p.Mesh);

    /// <summary>Compound models: each part is a child object with one mesh.</summary>
    private void BuildParts(YamlReader y, YamlSequenceNode parts, GameObject go)
    {
        int i = 0;
        foreach (var n in parts)
        {
            // The number is the entry's place in the list, counted for named parts too: on 'Chair'
            // the third part is Chair_part2 unless its name key replaces that. IsStatic and Layer
            // are copied now, so go must already have its final values.
            var child = new GameObject(go.Name + "_part" + i++) { IsStatic = go.IsStatic, Layer = go.Layer };
            var part = new Part(child, child.AddComponent<MeshRenderer>());
            PartTable.Read(this, y, y.Map(n, "part"), part);
            if (part.Collider) child.AddComponent(new BoxCollider { Size = part.Mesh.Size, Center = part.Mesh.Offset });
            child.Transform.SetParent(go.Transform, false);
        }
    }

    /// <summary>A collider entry as written: one shape, then where it sits and whether it is a trigger.</summary>
    internal sealed class ColliderSpec
    {
        /// <summary>
        /// Null until a shape key has been read. The factory gets the object because auto needs its
        /// mesh; the other shapes ignore the argument.
        /// </summary>
        public Func<GameObject, Collider>? Make;
        /// <summary>
        /// Null means the entry gave no center, which keeps the one the factory set; [0, 0, 0] is a
        /// real value and replaces it.
        /// </summary>
        public Vector3? Center;
        public bool Trigger;
    }

    private static Collider FromMesh(YamlReader y, YamlNode at, GameObject go)
    {
        // The mesh must be on the object and filled in before this runs. Its offset becomes the
        // box's centre: size (1, 2, 1) with offset (0, 1, 0) gives a box from y 0 to y 2.
        var mesh = go.GetComponent<MeshRenderer>() ?? throw y.Error(at, "collider auto needs a mesh on the object");
        return new BoxCollider { Size = mesh.Size, Center = mesh.Offset };
    }

    /// <summary>
    /// The shape setters use ??=, so the first shape applied wins, yet the numbers of a later one
    /// are still validated. They build nothing themselves; ReadCollider calls Make once the whole
    /// entry is read.
    /// </summary>
    internal static readonly KeyTable<ColliderSpec> ColliderTable = new KeyTable<ColliderSpec>("collider")
        .Add("box", (v, c) =>
        {
            var size = v.Y.Size(v.Node, v.Key);
            c.Make ??= _ => new BoxCollider { Size = size };
        })
        .Add("sphere", (v, c) =>
        {
            var r = v.Y.Positive(v.Node, v.Key);
            c.Make ??= _ => new SphereCollider { Radius = r };
        })
        .Add("capsule", (v, c) =>
        {
            var rh = v.Vec2();
            // Radius comes first: [0.5, 2] is radius 0.5 and height 2. Vec2 also reads anchors and
            // pivots, where zero is fine, so the limit is checked here.
            if (rh.X <= 0 || rh.Y <= 0) throw v.Y.Error(v.Node, "capsule radius and height must be above 0");
            c.Make ??= _ => new CapsuleCollider { Radius = rh.X, Height = rh.Y };
        })
        .Add("auto", (v, c) =>
        {
            var (y, at) = (v.Y, v.Node);
            c.Make ??= go => FromMesh(y, at, go);
        })
        .Add("center", (v, c) => c.Center = v.Vec3())
        .Add("trigger", (v, c) => c.Trigger = v.Bool());

    /// <summary>collider: auto (a box around the mesh), or box: [x, y, z], sphere: r, capsule: [radius, height] with center and trigger.</summary>
    private Collider ReadCollider(YamlReader y, YamlNode v, GameObject go)
    {
        // The short form skips the table, so a center or trigger needs the mapping form.
        if (v is YamlScalarNode { Value: "auto" }) return FromMesh(y, v, go);
        var spec = new ColliderSpec();
        ColliderTable.Read(this, y, y.Map(v, "collider"), spec);
        if (spec.Make is null) throw y.Error(v, "collider needs box: [x, y, z], sphere: r, capsule: [radius, height] or auto");
        var c = spec.Make(go);
        // Set after Make, so that a written center overrides the mesh offset that auto uses. The
        // collider is returned unattached; adding it to the object is left to the caller.
        if (spec.Center is { } center) c.Center = center;
        c.IsTrigger = spec.Trigger;
        return c;
    }


    internal static readonly string[] ShortcutKeys = { "press", "hold" };
    internal static readonly string[] BindingKeys = { "target", "script", "method", "arg" };

    /// <summary>keys: { press: [Space, C], hold: true }; every name must be one the desktop knows.</summary>
    internal void ReadKeys(YamlReader y, YamlMappingNode m, KeyShortcut k)
    {
        y.Keys(m, "keys", ShortcutKeys);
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
        // The position is stored with the binding because CheckBindings reports its errors once
        // the scene is built, when the node is no longer at hand.
        var bind = new ButtonBinding { File = y.File, Line = YamlReader.LineOf(n) };
        if (n is YamlScalarNode s)
        {
            var text = s.Value ?? "";
            string call = text;
            // Cutting at the first parenthesis before splitting on dots lets the argument contain
            // dots: Door.Lock.Open(2.5) calls Open with the text 2.5.
            int paren = text.IndexOf('(');
            if (paren >= 0)
            {
                if (!text.EndsWith(')')) throw y.Error(n, $"binding '{text}' lacks its closing parenthesis");
                call = text[..paren];
                var arg = text[(paren + 1)..^1];
                // Quotes force text: (3) gives the int 3, ("3") gives the text 3. Whatever does
                // not parse as an int, such as a number beyond its range, stays text. The length
                // test keeps a lone quote from being sliced as a pair.
                bind.Argument = arg.Length >= 2 && arg[0] == '"' && arg[^1] == '"' ? arg[1..^1]
                    : int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv) ? iv : arg;
            }
            var parts = call.Split('.');
            if (parts.Length < 3) throw y.Error(n, $"binding '{text}' must be Target.Script.Method");
            // Taken from the end so that the target may contain dots: Hall.Door.Lock.Open is
            // method Open of script Lock on object Hall.Door.
            bind.Method = parts[^1];
            bind.Script = parts[^2];
            bind.Target = string.Join('.', parts[..^2]);
            return bind;
        }
        var m = y.Map(n, "binding");
        y.Keys(m, "binding", BindingKeys);
        bind.Target = y.Str(YamlReader.Get(m, "target") ?? throw y.Error(n, "binding needs target"), "target");
        bind.Script = y.Str(YamlReader.Get(m, "script") ?? throw y.Error(n, "binding needs script"), "script");
        bind.Method = y.Str(YamlReader.Get(m, "method") ?? throw y.Error(n, "binding needs method"), "method");
        // A plain 3 becomes an int while a quoted "3" stays text, the same rule as in the short
        // form.
        if (YamlReader.Get(m, "arg") is YamlScalarNode a)
            bind.Argument = int.TryParse(a.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv) && a.Style == YamlDotNet.Core.ScalarStyle.Plain ? iv : a.Value;
        return bind;
    }
}
