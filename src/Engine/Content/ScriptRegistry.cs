using System.Reflection;

namespace Creakhouse.Engine;

/// <summary>
/// Declares scene objects a script finds by name, so a scene that lacks one is refused at load with the
/// file and line of the script. <see cref="OnlyInScene"/> and <see cref="NotInScene"/> limit the rule.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class SceneObjectsAttribute : Attribute
{
    public SceneObjectsAttribute(params string[] names) => Names = names;
    public string[] Names { get; }
    public string? OnlyInScene { get; set; }
    public string? NotInScene { get; set; }
    /// <summary>Scenes the rule does not apply to, for objects every other scene must have.</summary>
    public string[]? NotInScenes { get; set; }

    public bool AppliesTo(string scene) =>
        (OnlyInScene is null || OnlyInScene == scene) && NotInScene != scene && (NotInScenes is null || Array.IndexOf(NotInScenes, scene) < 0);
}

/// <summary>Declares resources a script copies by path, checked by the content test.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class ResourcesAttribute : Attribute
{
    public ResourcesAttribute(params string[] paths) => Paths = paths;
    public string[] Paths { get; }
}

/// <summary>Script types by their class name, as scenes name them.</summary>
public sealed class ScriptRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public void Register(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
            if (!t.IsAbstract && typeof(Script).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                _types[t.Name] = t;
    }

    public void Register(Type t) => _types[t.Name] = t;

    public bool TryGet(string name, out Type type) => _types.TryGetValue(name, out type!);
    public IEnumerable<Type> All => _types.Values;

    /// <summary>Static fields of script or state classes, for automation ("VariblesGlobal.SelectObject").</summary>
    public Type? FindClass(string name)
    {
        if (_types.TryGetValue(name, out var t)) return t;
        foreach (var s in _types.Values)
        {
            var other = s.Assembly.GetTypes().FirstOrDefault(x => x.Name == name);
            if (other is not null) return other;
        }
        return null;
    }
}

/// <summary>A fault in a content file, with the file and line it comes from.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string message) : base($"{file}:{line}: {message}")
    {
        File = file;
        Line = line;
    }

    public string File { get; }
    public int Line { get; }
}
