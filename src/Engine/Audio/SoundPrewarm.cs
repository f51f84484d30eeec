using System.Reflection;

namespace Creakhouse.Engine;

/// <summary>
/// Synthesises during a scene's load every sound its scripts name, so the first catch or the first slammed door
/// does not stop the game to render its clips. A script names a sound by a text constant in its code (for
/// example <c>PlaySound("sound/kickSound")</c>, lambdas and coroutines included) or by a text field set in
/// content; every such text that is the path of a sound resource is rendered into the content's clip cache.
/// One copy of each such sound object, and of every resource the scripts declare with
/// <see cref="ResourcesAttribute"/>, is built into the scene's <see cref="ResourcePool"/>, so the first of each
/// is taken from there rather than built mid-frame.
/// </summary>
internal static class SoundPrewarm
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
    private const byte LoadString = 0x72, StringToken = 0x70;

    private static readonly Dictionary<Type, string[]> LiteralsByType = new();
    private static readonly Dictionary<(string root, string path), bool> IsSound = new();

    /// <summary>Copies parked per resource: as many as scripts name it, up to this (a few doors may sound at once).</summary>
    private const int MostCopies = 3;

    /// <summary>
    /// Renders the clips of every sound the scripts of <paramref name="scene"/> name and parks copies of each sound
    /// object and declared resource in its pool, one for each script naming it (up to three), the scripts inside
    /// those copies included; returns how many sounds were named.
    /// </summary>
    public static int Run(Scene scene, ContentLibrary content)
    {
        var sounds = new HashSet<string>(StringComparer.Ordinal);
        var wanted = new Dictionary<string, int>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var scripts = new List<Script>();
        foreach (var go in scene.Objects)
            foreach (var c in go.Components)
                if (c is Script script) scripts.Add(script);
        while (scripts.Count > 0)
        {
            foreach (var script in scripts)
            {
                names.Clear();
                var type = script.GetType();
                names.UnionWith(Literals(type));
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                    if (f.FieldType == typeof(string) && f.GetValue(script) is string value && value.Length > 0) names.Add(value);
                foreach (var name in names)
                    if (Sound(content, name))
                    {
                        sounds.Add(name);
                        wanted[name] = wanted.GetValueOrDefault(name) + 1;
                    }
                foreach (var attr in type.GetCustomAttributes<ResourcesAttribute>(true))
                    foreach (var path in attr.Paths)
                        if (!sounds.Contains(path) && content.ResourceExists(path)) wanted[path] = wanted.GetValueOrDefault(path) + 1;
            }
            scripts.Clear();
            // A resource that cannot be made is reported when a script asks for it, as before; the scripts of a
            // copy parked for the first time may name resources of their own.
            foreach (var (path, count) in wanted)
            {
                bool first = scene.Pool.ParkedCount(path) == 0;
                if (!scene.Pool.Prepare(path, Math.Min(count, MostCopies), out _) || !first) continue;
                foreach (var go in scene.Pool.ParkedObjects(path))
                    foreach (var c in go.Components)
                        if (c is Script script) scripts.Add(script);
            }
        }
        return sounds.Count;
    }

    private static bool Sound(ContentLibrary content, string path)
    {
        if (path.Length > 200 || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || path.Contains(' ')) return false;
        lock (IsSound)
        {
            if (IsSound.TryGetValue((content.Root, path), out bool known)) return known;
        }
        bool sound = false;
        try
        {
            if (content.ResourceExists(path))
            {
                content.GetClip(path);
                sound = true;
            }
        }
        catch (Exception e) when (e is ContentException or FormatException or InvalidOperationException)
        {
            // An object resource, not a sound; or a broken sound, which is reported when it is played.
        }
        lock (IsSound) IsSound[(content.Root, path)] = sound;
        return sound;
    }

    /// <summary>The text constants loaded by the code of a script class, its game-side bases and its nested classes.</summary>
    private static string[] Literals(Type type)
    {
        lock (LiteralsByType)
        {
            if (LiteralsByType.TryGetValue(type, out var known)) return known;
        }
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(Script) && t.Assembly != typeof(Script).Assembly; t = t.BaseType)
            Collect(t, found);
        var result = found.ToArray();
        lock (LiteralsByType) LiteralsByType[type] = result;
        return result;
    }

    private static void Collect(Type t, HashSet<string> found)
    {
        foreach (var m in t.GetMethods(Declared).Cast<MethodBase>().Concat(t.GetConstructors(Declared)))
        {
            byte[]? il;
            try { il = m.GetMethodBody()?.GetILAsByteArray(); }
            catch (Exception e) when (e is InvalidOperationException or BadImageFormatException) { il = null; }
            if (il is null) continue;
            // Scans for "ldstr <token>": a string token has 0x70 in its top byte, which keeps false matches of the
            // opcode byte inside other operands rare; a token that does not resolve is skipped.
            for (int i = 0; i + 4 < il.Length; i++)
            {
                if (il[i] != LoadString || il[i + 4] != StringToken) continue;
                int token = BitConverter.ToInt32(il, i + 1);
                try { found.Add(t.Module.ResolveString(token)); }
                catch (ArgumentException) { }
            }
        }
        foreach (var nested in t.GetNestedTypes(Declared)) Collect(nested, found);
    }
}
