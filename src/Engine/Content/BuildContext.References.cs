/*
 * Connects built objects to each other by name, then checks that the names a scene relies on
 * exist. ResolveAll works through the references that SetFields queued in _refs, assigns them by
 * reflection and records each name in _referencedNames. CheckExpectations has to run after it,
 * because it joins those names with the ones from script attributes and button targets to find
 * duplicates. Both add problems to Errors or Warnings rather than stopping at the first, so one
 * build can report many.
 */
using System.Collections;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>References between objects, resolved once the whole scene exists, and the checks of a finished build.</summary>
internal sealed partial class BuildContext
{
    /// <summary>Assigns object and component references. Looks in the built trees first, then in the live scene.</summary>
    public void ResolveAll(List<GameObject> roots, Scene? scene)
    {
        var byName = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        void Index(GameObject g)
        {
            // The walk is depth first and TryAdd keeps the earliest entry, so when names repeat,
            // the first object in root order wins, parents before their children.
            byName.TryAdd(g.Name, g);
            foreach (var c in g.Transform.Children) Index(c.GameObject);
        }
        foreach (var r in roots) Index(r);

        // A built object hides a live one of the same name; the scene, which may be null, is asked
        // just for names the built trees lack.
        GameObject? Lookup(string name) =>
            byName.TryGetValue(name, out var g) ? g : scene?.FindIncludingInactive(name);

        foreach (var r in _refs)
        {
            // Caught per reference, so one bad name is recorded and the others still resolve. In a
            // list, one bad name leaves the whole member unassigned.
            try
            {
                object? value;
                var elem = ElementType(r.Type);
                if (elem is not null)
                {
                    // Reflection needs the exact type: a List<Light> member does not accept a
                    // List<object>. An array is filled from the same list once its length is
                    // known.
                    var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem))!;
                    // The cast relies on CheckReferenceShape having refused anything but a
                    // sequence.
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
        // Recorded before the lookup and kept after _refs is cleared, since CheckExpectations uses
        // these names to warn about duplicates.
        referenced.Add(name);
        var go = lookup(name) ?? throw y.Error(n, $"no object named '{name}' for a {t.Name} reference");
        if (t == typeof(GameObject)) return go;
        if (t == typeof(Transform)) return go.Transform;
        return go.GetComponent(t) ?? throw y.Error(n, $"object '{name}' has no {t.Name}");
    }

    /// <summary>Every object a script of this scene declares that it finds must exist in the scene.</summary>
    public void CheckExpectations(List<GameObject> roots)
    {
        // Without a scene name all the checks below are skipped, button bindings included.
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
        // A copy, because the unions below would otherwise add to _referencedNames.
        var wanted = new HashSet<string>(_referencedNames, StringComparer.Ordinal);
        foreach (var (script, _, _) in _scripts)
            foreach (var attr in script.GetType().GetCustomAttributes<SceneObjectsAttribute>(true))
                if (attr.AppliesTo(_sceneName)) wanted.UnionWith(attr.Names);
        foreach (var r in roots) CollectBindingTargets(r, wanted);
        // Duplicates matter just for names that something looks for. Three objects named Lamp give
        // one warning, naming the first two in depth-first order.
        foreach (var name in wanted)
            if (byName.TryGetValue(name, out var same) && same.Count > 1)
                Warnings.Add($"{Origin(same[1])}: a second object named '{name}' (the first is at {Origin(same[0])}); " +
                             $"buttons and scripts that look for '{name}' reach only one of them");
        // Allows one error per script type and missing name: the same script on ten objects
        // reports a missing Door once, at the first of them.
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
                // The order matters: type comes from this lookup and is needed to find the method
                // and to search for the script. A binding reports just its first failure.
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
            // The type must match exactly, so a subclass of the script does not count. The search
            // goes on past a same-named object without the script, so any one of several
            // duplicates satisfies the binding.
            if (g.Name == name && g.Components.Any(c => c.GetType() == type)) return true;
            foreach (var c in g.Transform.Children) if (Search(c.GameObject)) return true;
            return false;
        }
        return roots.Any(Search);
    }
}
