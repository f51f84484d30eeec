/*
 * Turns one YAML value into an object of the type a property or field declares. ConvertValue
 * strips nullability, tests the type from scalars through enums and engine resources to lists, and
 * calls itself for list elements; sound clips go through ClipFor. A value that does not fit ends
 * in an exception rather than a default.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>Value conversion: a YAML value to the type of the property or field it sets.</summary>
internal sealed partial class BuildContext
{
    internal object? ConvertValue(YamlReader y, YamlNode v, Type t, string what, object? owner = null, MemberInfo? member = null)
    {
        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable is not null)
        {
            // Only nullable value types get here: for int?, "~" gives null, while "5" goes on as a
            // plain int.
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
            // The recursion lets a list hold the same types as a single value; one bad item fails
            // the whole list.
            foreach (var item in seq) list.Add(ConvertValue(y, item, elem, what));
            if (!t.IsArray) return list;
            var arr = Array.CreateInstance(elem, list.Count);
            list.CopyTo(arr, 0);
            return arr;
        }
        throw y.Error(v, $"{what} has a type ({t.Name}) that content cannot set");
    }

    internal AudioClip ClipFor(YamlReader y, YamlNode v)
    {
        var path = y.Str(v, "clip");
        // Checked here so the error points at the line naming the clip; the error from GetClip
        // would point at the sound file.
        if (!_content.ResourceExists(path)) throw y.Error(v, $"sound '{path}' not found (resource paths are case-sensitive)");
        return _content.GetClip(path);
    }
}
