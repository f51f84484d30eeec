using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Creakhouse.Engine;

/// <summary>
/// Keeps copies of resources for reuse, so that a door's sound, a catch's info box or a chapter title costs no
/// allocation when it appears. Each scene has one pool. <see cref="Scene.Instantiate"/> takes a parked copy of the
/// resource when there is one and builds a new one only when the pool has run dry; a destroyed copy is parked again,
/// put back exactly as the resource built it: every field of the object, of its children and of their components
/// (engine components and scripts alike) returns to its value before the copy first joined the scene, and the
/// copy takes the same way into the scene as a new one (Awake, OnEnable and Start run again).
/// A scene load prepares one copy of every resource its scripts declare (<see cref="ResourcesAttribute"/>) or
/// name as a sound, so even the first of each is taken, not built.
/// A copy is parked again only when it can be put back exactly: its resource resolves no references to scene
/// objects, and every field of its parts is a value, a text, a delegate, a reference to an object or component,
/// or a read-only list or array of those. Other copies are dropped when destroyed, as before.
/// </summary>
public sealed class ResourcePool
{
    private readonly Scene _scene;
    private readonly Dictionary<string, Stack<Copy>> _parked = new(StringComparer.Ordinal);

    internal ResourcePool(Scene scene) => _scene = scene;

    /// <summary>One built copy of a resource and how to put it back as it was built.</summary>
    internal sealed class Copy
    {
        public required string Path { get; init; }
        public required GameObject Root { get; init; }
        /// <summary>Every object of the copy and every component, each with its state as built.</summary>
        public required (object Live, object Built, StateCopier Copier)[] Parts { get; init; }
        public required GameObject[] Objects { get; init; }
        /// <summary>References to resolve when the copy first joins the scene; such a copy is not parked again.</summary>
        public BuildContext? References { get; set; }
        public bool Reusable { get; init; }
        public bool Parked { get; set; }
    }

    /// <summary>Parked copies of <paramref name="path"/> ready to be taken.</summary>
    public int ParkedCount(string path) => _parked.TryGetValue(path, out var s) ? s.Count : 0;

    /// <summary>Every object of every parked copy.</summary>
    internal IEnumerable<GameObject> AllParkedObjects()
    {
        foreach (var stack in _parked.Values)
            foreach (var copy in stack)
                foreach (var go in copy.Objects) yield return go;
    }

    /// <summary>The objects of the copy of <paramref name="path"/> that would be taken next (none when none is parked).</summary>
    internal IReadOnlyList<GameObject> ParkedObjects(string path) =>
        _parked.TryGetValue(path, out var s) && s.Count > 0 ? s.Peek().Objects : [];

    /// <summary>Builds copies of <paramref name="path"/> until <paramref name="count"/> are parked; false when the resource cannot be made.</summary>
    public bool Prepare(string path, int count, out string error)
    {
        error = "";
        var stack = Stack(path);
        while (stack.Count < count)
        {
            var copy = Build(path, out error);
            if (copy is null) return false;
            copy.Parked = true;
            stack.Push(copy);
        }
        return true;
    }

    /// <summary>A parked copy of <paramref name="path"/> put back as built, or a new one when none is parked; null (with the reason) when it cannot be made.</summary>
    internal Copy? Take(string path, out string error)
    {
        error = "";
        if (_parked.TryGetValue(path, out var stack) && stack.Count > 0)
        {
            var copy = stack.Pop();
            copy.Parked = false;
            Restore(copy);
            return copy;
        }
        return Build(path, out error);
    }

    /// <summary>Parks a destroyed copy again when every part of it was destroyed with it and it can be put back exactly.</summary>
    internal void Return(Copy copy)
    {
        if (!copy.Reusable || copy.Parked || copy.References is not null) return;
        // A part moved out of the copy and still alive elsewhere belongs to someone else now.
        foreach (var go in copy.Objects)
            if (!go.IsDestroyed) return;
        copy.Parked = true;
        Stack(copy.Path).Push(copy);
    }

    private Stack<Copy> Stack(string path)
    {
        if (!_parked.TryGetValue(path, out var stack)) _parked[path] = stack = new Stack<Copy>();
        return stack;
    }

    private Copy? Build(string path, out string error)
    {
        var trace = _scene.Runtime.AllocationTrace;
        var mark = trace?.Begin() ?? default;
        var copy = BuildCopy(path, out error);
        trace?.End(mark, "copy built", path);
        return copy;
    }

    private Copy? BuildCopy(string path, out string error)
    {
        var content = _scene.Runtime.Content;
        var root = content.CreateResourceInstance(path, out error);
        if (root is null) return null;
        var objects = new List<GameObject>();
        Collect(root, objects);
        var parts = new List<(object, object, StateCopier)>();
        bool reusable = true;
        foreach (var go in objects)
        {
            reusable &= Snapshot(go, go.ShallowCopy(), parts);
            foreach (var c in go.Components) reusable &= Snapshot(c, c.ShallowCopy(), parts);
        }
        var copy = new Copy { Path = path, Root = root, Parts = parts.ToArray(), Objects = objects.ToArray(), Reusable = reusable };
        if (BuildContext.TakePending(root, out var pending) && pending.HasReferences) copy.References = pending;
        root.PoolCopy = copy;
        return copy;
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    private static bool Snapshot(object live, object built, List<(object, object, StateCopier)> parts)
    {
        var copier = StateCopier.For(live.GetType());
        copier.Detach(built);
        parts.Add((live, built, copier));
        return copier.Reusable;
    }

    private static void Restore(Copy copy)
    {
        foreach (var (live, built, copier) in copy.Parts) copier.Copy(built, live);
        copy.Root.Transform.MarkMoved();
    }

    /// <summary>Joins the copy's references to the scene the first time it is taken (the resource names scene objects).</summary>
    internal void ResolveReferences(Copy copy)
    {
        if (copy.References is not { } refs || !refs.HasReferences) return;
        refs.ResolveAll(new List<GameObject> { copy.Root }, _scene);
        foreach (var e in refs.Errors) _scene.ReportOnce("ref:" + e, e);
    }
}

/// <summary>Does not put this field back when a pooled copy is reused (a counter that must only grow).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepOnReuseAttribute : Attribute;

/// <summary>
/// Copies the state of one type of object from a copy of it taken as built back onto the live object: every
/// writable instance field of the type and its bases, and the contents of its read-only lists and arrays.
/// Compiled once per type, so putting a copy back allocates nothing.
/// </summary>
internal sealed class StateCopier
{
    private static readonly Dictionary<Type, StateCopier> ByType = new();

    private readonly Action<object, object> _copy;
    private readonly FieldInfo[] _collections;

    private StateCopier(Type type)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression> { Expression.Assign(src, Expression.Convert(from, type)), Expression.Assign(dst, Expression.Convert(to, type)) };
        var collections = new List<FieldInfo>();
        var blockers = new List<string>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeepOnReuseAttribute))) continue;
                if (IsCollection(f.FieldType, out var element))
                {
                    if (!f.IsInitOnly || !Settled(element)) blockers.Add(f.Name);
                    else
                    {
                        collections.Add(f);
                        body.Add(CopyContents(Expression.Field(src, f), Expression.Field(dst, f), f.FieldType));
                    }
                }
                else if (!Settled(f.FieldType)) blockers.Add(f.Name);
                else if (!f.IsInitOnly) body.Add(Expression.Assign(Expression.Field(dst, f), Expression.Field(src, f)));
            }
        body.Add(Expression.Empty());
        _copy = Expression.Lambda<Action<object, object>>(Expression.Block([src, dst], body), from, to).Compile();
        _collections = collections.ToArray();
        Blockers = blockers;
    }

    /// <summary>Every field can be put back; otherwise <see cref="Blockers"/> names the ones that cannot.</summary>
    public bool Reusable => Blockers.Count == 0;
    public IReadOnlyList<string> Blockers { get; }

    public static StateCopier For(Type type)
    {
        lock (ByType)
        {
            if (!ByType.TryGetValue(type, out var copier)) ByType[type] = copier = new StateCopier(type);
            return copier;
        }
    }

    /// <summary>Gives the as-built copy lists and arrays of its own, so the live object's later changes do not reach it.</summary>
    public void Detach(object built)
    {
        foreach (var f in _collections)
            if (f.GetValue(built) is ICollection items)
                f.SetValue(built, items is Array array ? array.Clone() : Activator.CreateInstance(f.FieldType, items));
    }

    public void Copy(object built, object live) => _copy(built, live);

    private static Expression CopyContents(Expression from, Expression to, Type type)
    {
        if (type.IsArray)
            return Expression.IfThen(Expression.AndAlso(Expression.NotEqual(from, Expression.Constant(null)), Expression.NotEqual(to, Expression.Constant(null))),
                Expression.Call(typeof(Array).GetMethod(nameof(Array.Copy), [typeof(Array), typeof(Array), typeof(int)])!, from, to, Expression.ArrayLength(from)));
        return Expression.IfThen(Expression.AndAlso(Expression.NotEqual(from, Expression.Constant(null)), Expression.NotEqual(to, Expression.Constant(null))),
            Expression.Block(Expression.Call(to, type.GetMethod("Clear")!), Expression.Call(to, type.GetMethod("AddRange")!, from)));
    }

    private static bool IsCollection(Type t, out Type element)
    {
        element = t;
        if (t.IsArray && t.GetArrayRank() == 1) { element = t.GetElementType()!; return true; }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) { element = t.GetGenericArguments()[0]; return true; }
        return false;
    }

    /// <summary>A field of this type is fully put back by assigning it: a value made of such fields, a text, a delegate or a reference to a part of the world.</summary>
    private static bool Settled(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (typeof(Delegate).IsAssignableFrom(t) || t == typeof(Type)) return true;
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(Scene) || t == typeof(AudioClip)) return true;
        if (Nullable.GetUnderlyingType(t) is { } inner) return Settled(inner);
        if (!t.IsValueType) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (f.FieldType != t && !Settled(f.FieldType)) return false;
        return true;
    }
}
