using System.Globalization;
using System.Numerics;

namespace Creakhouse.Engine.Hosting;

/// <summary>Reads and writes field values as automation text: numbers, true/false, "quoted text", (x, y, z).</summary>
public static class ValueText
{
    public static object? Parse(string text, Type type)
    {
        text = text.Trim();
        if (type == typeof(string)) return Unquote(text);
        if (type == typeof(int)) return int.Parse(text, CultureInfo.InvariantCulture);
        if (type == typeof(float)) return Number(text);
        if (type == typeof(double)) return (double)Number(text);
        if (type == typeof(bool)) return bool.Parse(text);
        if (type == typeof(Vector3))
        {
            var p = text.Trim('(', ')', '[', ']').Split(',', StringSplitOptions.TrimEntries);
            if (p.Length != 3) throw new AutomationException($"'{text}' is not a vector (x, y, z)");
            return new Vector3(Number(p[0]), Number(p[1]), Number(p[2]));
        }
        if (type.IsEnum) return Enum.Parse(type, text, true);
        throw new AutomationException($"cannot set a value of type {type.Name} from text");
    }

    /// <summary>The largest magnitude a number from a script may have; NaN and infinities are refused too.</summary>
    public const float MaxMagnitude = 1e6f;

    /// <summary>A finite number within ±<see cref="MaxMagnitude"/>; anything else is refused with the text it got.</summary>
    public static float Number(string text)
    {
        var value = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!float.IsFinite(value) || MathF.Abs(value) > MaxMagnitude)
            throw new AutomationException($"'{text}' is not a number between -{MaxMagnitude:0} and {MaxMagnitude:0}");
        return value;
    }

    /// <summary>
    /// The length test keeps a lone quote mark from producing an invalid range.
    /// </summary>
    public static string Unquote(string text) =>
        text.Length >= 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1].Replace("\\n", "\n") : text;

    /// <summary>
    /// Vector components come back through the float case, so they too round to four decimals.
    /// </summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        float f => f.ToString("0.####", CultureInfo.InvariantCulture),
        double d => d.ToString("0.####", CultureInfo.InvariantCulture),
        Vector3 v => $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)})",
        bool b => b ? "true" : "false",
        string s => "\"" + s.Replace("\n", "\\n") + "\"",
        GameObject g => g.Name,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>Equality for expectations: numbers within a small tolerance, texts exactly.</summary>
    public static bool Matches(object? actual, string expectedText)
    {
        if (actual is null) return expectedText is "null" or "";
        var type = actual.GetType();
        // Parse cannot build a GameObject, so objects are compared by name before it is reached.
        if (actual is GameObject go) return go.Name == Unquote(expectedText.Trim());
        object? expected;
        // ArgumentException covers unknown enum names; AutomationException is not caught and
        // reaches the caller.
        try { expected = Parse(expectedText, type); }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException) { return false; }
        // The float tolerance grows with the actual value: 0.0001 up to 1, but 0.5 at 5000.
        return actual switch
        {
            float f => MathF.Abs(f - (float)expected!) <= 1e-4f * MathF.Max(1f, MathF.Abs(f)),
            double d => Math.Abs(d - (double)expected!) <= 1e-6 * Math.Max(1, Math.Abs(d)),
            // Positions settle on floors and slopes by a centimetre or so; two centimetres count as the same place.
            Vector3 v => Vector3.Distance(v, (Vector3)expected!) <= 0.02f,
            _ => Equals(actual, expected),
        };
    }
}
