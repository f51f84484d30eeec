using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>One key of an entry as a setter sees it: its value node, the whole entry, and typed reads of the value.</summary>
internal readonly record struct KeyValue(BuildContext Ctx, YamlReader Y, string Key, YamlNode Node, YamlMappingNode Entry)
{
    public string Str() => Y.Str(Node, Key);
    public float Float() => Y.Float(Node, Key);
    public bool Bool() => Y.Bool(Node, Key);
    public Vector3 Vec3() => Y.Vec3(Node, Key);
    public Vector2 Vec2() => Y.Vec2(Node, Key);
    public Color Color() => Y.Color(Node, Key);
    public YamlMappingNode Map() => Y.Map(Node, Key);
    public YamlSequenceNode Seq() => Y.Seq(Node, Key);
    public T Enum<T>() where T : struct, System.Enum => Y.Enum<T>(Node, Key);
    /// <summary>True when the entry also has <paramref name="key"/>.</summary>
    public bool Has(string key) => YamlReader.Get(Entry, key) is not null;
}

/// <summary>
/// The keys one kind of entry takes ("mesh", "light", an object itself) and how each sets its value. Every entry
/// of content is read through <see cref="Read"/>: keys apply in the order written, and a key the table lacks is
/// an error naming the keys it has. The tables are also what docs/content.md is checked against.
/// </summary>
internal sealed class KeyTable<T>
{
    private readonly Dictionary<string, Action<KeyValue, T>> _setters = new(StringComparer.Ordinal);
    private readonly List<string> _keys = new();

    public KeyTable(string section) => Section = section;

    /// <summary>The name of the entry kind in messages and in docs/content.md.</summary>
    public string Section { get; }

    public IReadOnlyList<string> Keys => _keys;

    public KeyTable<T> Add(string key, Action<KeyValue, T> set)
    {
        _setters.Add(key, set);
        _keys.Add(key);
        return this;
    }

    /// <summary>Takes every key of <paramref name="inner"/>, set on the part of the target <paramref name="select"/> picks.</summary>
    public KeyTable<T> Include<TInner>(KeyTable<TInner> inner, Func<T, TInner> select)
    {
        foreach (var key in inner.Keys)
        {
            var set = inner._setters[key];
            Add(key, (v, t) => set(v, select(t)));
        }
        return this;
    }

    /// <summary>
    /// Applies every key of <paramref name="entry"/>. With <paramref name="errors"/> a bad key is noted there and
    /// the rest still apply; without, the first bad key throws.
    /// </summary>
    public void Read(BuildContext ctx, YamlReader y, YamlMappingNode entry, T target, List<string>? errors = null)
    {
        foreach (var kv in entry.Children)
        {
            try
            {
                var key = y.Str(kv.Key, "key");
                if (!_setters.TryGetValue(key, out var set))
                    throw y.Error(kv.Key, $"unknown key '{key}' in {Section} (known: {string.Join(", ", _keys)})");
                set(new KeyValue(ctx, y, key, kv.Value, entry), target);
            }
            catch (ContentException ex) when (errors is not null)
            {
                errors.Add(ex.Message);
            }
        }
    }

    /// <summary>
    /// A table of every public settable property of <typeparamref name="T"/> by its camel-case name ("fieldOfView"),
    /// plus the short names in <paramref name="aliases"/> ("fov"), and "enabled" for behaviours.
    /// </summary>
    public static KeyTable<T> FromProperties(string section, params (string alias, string property)[] aliases)
    {
        var table = new KeyTable<T>(section);
        var props = typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.SetMethod is { IsPublic: true } && p.DeclaringType != typeof(Behaviour) && p.DeclaringType != typeof(Component))
            .ToList();
        Action<KeyValue, T> Setter(PropertyInfo p) => (v, t) => p.SetValue(t, v.Ctx.ConvertValue(v.Y, v.Node, p.PropertyType, v.Key, t, p));
        foreach (var p in props) table.Add(char.ToLowerInvariant(p.Name[0]) + p.Name[1..], Setter(p));
        foreach (var (alias, property) in aliases) table.Add(alias, Setter(props.Single(p => p.Name == property)));
        if (typeof(Behaviour).IsAssignableFrom(typeof(T)))
            table.Add("enabled", (v, t) => ((Behaviour)(object)t!).Enabled = v.Bool());
        return table;
    }
}
