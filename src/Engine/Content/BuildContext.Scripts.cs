/*
 * Attaches scripts to objects by name and sets their public members from YAML through reflection.
 * ReadScript creates or reuses the component and ReadFieldOverrides finds one already there; both
 * hand the values to SetFields. Plain values are converted and assigned at once, while references
 * to objects or components are queued in _refs for ResolveAll. A bad field is added to Errors and
 * the next one is tried, but a malformed entry or unknown script throws to the caller.
 */
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>Scripts on objects and the values content sets on their public fields.</summary>
internal sealed partial class BuildContext
{
    internal void ReadScript(YamlReader y, YamlNode n, GameObject go, bool fromPrefab)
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
            // A name followed by nothing, or by ~, counts as having no fields.
            if (kv.Value is YamlMappingNode fm) fields = fm;
            else if (!(kv.Value is YamlScalarNode { Value: null or "" or "~" })) throw y.Error(kv.Value, $"fields of {name} must be a mapping");
        }
        if (!_content.Scripts.TryGet(name, out var type))
            throw y.Error(n, $"unknown script '{name}'");
        Script script;
        // A script the prefab brought is reused, so the entry overrides its fields rather than
        // adding a second copy. Without fromPrefab a new component is added even if one of that
        // type exists.
        var existing = fromPrefab ? go.Components.OfType<Script>().FirstOrDefault(c => c.GetType() == type) : null;
        if (existing is not null) script = existing;
        else
        {
            script = (Script)Activator.CreateInstance(type)!;
            go.AddComponent(script);
            // CheckExpectations walks this list and needs the reader and node for its error
            // position.
            _scripts.Add((script, y, n));
        }
        if (fields is not null) SetFields(y, fields, script);
    }

    /// <summary>fields: { ScriptName: { field: value } } overrides values of scripts a prefab brought.</summary>
    internal void ReadFieldOverrides(YamlReader y, YamlMappingNode m, GameObject go)
    {
        foreach (var kv in m.Children)
        {
            var name = y.Str(kv.Key, "script name");
            // Matched by the type's simple name; when the object has several such scripts, the
            // first one is used.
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
                // A read-only property, or a member declared by the engine's base classes, is
                // reported as unknown, so content cannot set it.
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

    /// <summary>
    /// A class between Script and the concrete type is not listed, so its public fields stay
    /// settable.
    /// </summary>
    private static bool IsEngineMember(MemberInfo m) =>
        m.DeclaringType == typeof(Component) || m.DeclaringType == typeof(Behaviour) || m.DeclaringType == typeof(Script);

    private static bool IsReferenceType(Type t)
    {
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t)) return true;
        var elem = ElementType(t);
        return elem is not null && (elem == typeof(GameObject) || typeof(Component).IsAssignableFrom(elem));
    }

    /// <summary>
    /// Gives the element type of any array or List, int[] included, so IsReferenceType has to test
    /// the element as well. Null covers everything else, other collection types too.
    /// </summary>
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
}
