/*
 * Turns content files into YAML trees and their nodes into typed values, reporting bad content as
 * a ContentException with file and line. The path starts with the static ReadText, which decodes
 * the bytes, and ParseDocument, which gives the root mapping. A reader built with the display name
 * of the same file then converts single nodes. Its typed reads build on one another: vectors,
 * sizes and colours go through Float, so its limits hold for their components too. The reader
 * keeps only the file name, so reads may come in any order.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>Typed reads of YAML nodes that report the file and line of a bad value.</summary>
internal sealed class YamlReader
{
    public YamlReader(string file) => File = file;

    public string File { get; }

    public static int LineOf(YamlNode node) => (int)node.Start.Line;

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "?? throw
    /// Error(...)" inside an expression.
    /// </summary>
    public ContentException Error(YamlNode node, string message) => new(File, LineOf(node), message);

    /// <summary>Reads a content file as strict UTF-8; a byte sequence that is not UTF-8 is an error at its line.</summary>
    public static string ReadText(string fullPath, string display)
    {
        var bytes = System.IO.File.ReadAllBytes(fullPath);
        var span = bytes.AsSpan();
        // Drops a UTF-8 byte order mark, which would otherwise decode to an extra character at the
        // start of the text.
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
        // One char per byte is always enough, since UTF-16 never needs more units than UTF-8 needs
        // bytes. The array may be longer than the text, so only the written part is returned.
        var chars = new char[span.Length];
        var status = System.Text.Unicode.Utf8.ToUtf16(span, chars, out int read, out int written, replaceInvalidSequences: false);
        if (status != System.Buffers.OperationStatus.Done)
        {
            int line = 1 + span[..read].Count((byte)'\n');
            throw new ContentException(display, line, "the file is not valid UTF-8 text (save it as UTF-8)");
        }
        return new string(chars, 0, written);
    }

    public static YamlMappingNode ParseDocument(string text, string file)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException ex)
        {
            throw new ContentException(file, Math.Max(1, (int)ex.Start.Line), "YAML syntax: " + ex.Message);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            // The scanner gives up on some broken input (an unclosed '[') without a position: find the line where
            // the parse stopped by walking the events again.
            throw new ContentException(file, LineWhereParsingStops(text),
                "YAML syntax: the file cannot be read from this line on (an unclosed '[', '{' or quote?)");
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new ContentException(file, 1, "the file must hold one mapping");
        return root;
    }

    private static int LineWhereParsingStops(string text)
    {
        var parser = new Parser(new StringReader(text));
        int line = 1;
        try
        {
            // Keeps the highest line on which an event began, so a failure without a position is
            // reported where the last readable piece started.
            while (parser.MoveNext())
                if (parser.Current is { } e) line = Math.Max(line, (int)e.Start.Line);
        }
        catch (Exception ex) when (ex is YamlException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            // A position given by the parser itself is more exact than the last event, so it wins
            // when it is a real line.
            if (ex is YamlException ye && ye.Start.Line > 0) line = (int)ye.Start.Line;
        }
        return line;
    }

    public YamlMappingNode Map(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Error(node, $"{what} must be a mapping");

    public YamlSequenceNode Seq(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Error(node, $"{what} must be a list");

    /// <summary>
    /// Takes any scalar, so an unquoted 12 reads as "12"; only lists and mappings fail.
    /// </summary>
    public string Str(YamlNode node, string what) =>
        node is YamlScalarNode s ? s.Value ?? "" : throw Error(node, $"{what} must be a text");

    /// <summary>The largest magnitude any number in content may have: far beyond any level, far below where physics breaks.</summary>
    public const float MaxMagnitude = 1e6f;

    public float Float(YamlNode node, string what)
    {
        // The invariant culture makes "1.5" read the same on every machine. "1e3" is accepted as
        // 1000, while "1,000", NaN and infinities end in the "must be a number" error.
        if (node is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
        {
            if (MathF.Abs(f) <= MaxMagnitude) return f;
            throw Error(node, $"{what} must lie between -{MaxMagnitude:0} and {MaxMagnitude:0}, not {s.Value}");
        }
        throw Error(node, $"{what} must be a number, not '{(node as YamlScalarNode)?.Value}'");
    }

    /// <summary>A size or length: a number above zero.</summary>
    public float Positive(YamlNode node, string what)
    {
        float f = Float(node, what);
        return f > 0 ? f : throw Error(node, $"{what} must be above 0, not {f.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>A box size: three numbers, each above zero (or at least zero when <paramref name="allowZero"/>).</summary>
    public Vector3 Size(YamlNode node, string what, bool allowZero = false)
    {
        var v = Vec3(node, what);
        // The && binds tighter than ||, so [1, 0, 2] fails the first test and passes only with
        // allowZero; a negative axis fails both.
        if (v.X > 0 && v.Y > 0 && v.Z > 0 || allowZero && v.X >= 0 && v.Y >= 0 && v.Z >= 0) return v;
        throw Error(node, $"{what} must be {(allowZero ? "at least" : "above")} 0 on every axis, not [{v.X.ToString(CultureInfo.InvariantCulture)}, {v.Y.ToString(CultureInfo.InvariantCulture)}, {v.Z.ToString(CultureInfo.InvariantCulture)}]");
    }

    public int Int(YamlNode node, string what)
    {
        // "2.0" and values beyond the int range fail here with the same message; MaxMagnitude
        // plays no part.
        if (node is YamlScalarNode s && int.TryParse(s.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            return i;
        throw Error(node, $"{what} must be a whole number, not '{(node as YamlScalarNode)?.Value}'");
    }

    public bool Bool(YamlNode node, string what)
    {
        if (node is YamlScalarNode s)
        {
            // Matches these exact spellings only, so "TRUE" or "Yes" is an error.
            switch (s.Value)
            {
                case "true": case "True": case "yes": case "on": return true;
                case "false": case "False": case "no": case "off": return false;
            }
        }
        throw Error(node, $"{what} must be true or false");
    }

    public Vector3 Vec3(YamlNode node, string what)
    {
        // A single number fills all three axes: 2 becomes (2, 2, 2). Size accepts this short form
        // too.
        if (node is YamlScalarNode)
        {
            float f = Float(node, what);
            return new Vector3(f);
        }
        var seq = Seq(node, what);
        if (seq.Children.Count != 3) throw Error(node, $"{what} must be [x, y, z]");
        // Each element is read from its own node, so a bad number in a list spread over lines is
        // reported at its own line.
        return new Vector3(Float(seq[0], what), Float(seq[1], what), Float(seq[2], what));
    }

    public Vector2 Vec2(YamlNode node, string what)
    {
        var seq = Seq(node, what);
        if (seq.Children.Count != 2) throw Error(node, $"{what} must be [x, y]");
        return new Vector2(Float(seq[0], what), Float(seq[1], what));
    }

    public Color Color(YamlNode node, string what)
    {
        if (node is YamlScalarNode s)
        {
            if (Engine.Color.TryParseHex(s.Value ?? "", out var c)) return c;
            throw Error(node, $"{what} must be a colour like \"#rrggbb\" or [r, g, b, a]");
        }
        var seq = Seq(node, what);
        if (seq.Children.Count is not (3 or 4)) throw Error(node, $"{what} must be [r, g, b] or [r, g, b, a]");
        // Alpha is 1 when left out, so [1, 0.5, 0] is opaque. Components are not clamped to 0..1
        // here.
        return new Color(Float(seq[0], what), Float(seq[1], what), Float(seq[2], what), seq.Children.Count == 4 ? Float(seq[3], what) : 1f);
    }

    public T Enum<T>(YamlNode node, string what) where T : struct, System.Enum
    {
        var s = Str(node, what);
        // The true argument ignores case, so content may write a member's name in lower case.
        if (System.Enum.TryParse<T>(s, true, out var v)) return v;
        throw Error(node, $"{what} must be one of {string.Join(", ", System.Enum.GetNames<T>())}, not '{s}'");
    }

    /// <summary>Fails on any key not in <paramref name="allowed"/>.</summary>
    public void Keys(YamlMappingNode map, string what, params string[] allowed)
    {
        // Stops at the first unknown key, compared with exact case. A missing key is no error
        // here; callers find that out through Get.
        foreach (var kv in map.Children)
        {
            var key = Str(kv.Key, "key");
            if (Array.IndexOf(allowed, key) < 0)
                throw Error(kv.Key, $"unknown key '{key}' in {what} (known: {string.Join(", ", allowed)})");
        }
    }

    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        // Compares the scalar text of each key. Null means the key is absent: a key written
        // without a value still returns its node.
        foreach (var kv in map.Children)
            if (kv.Key is YamlScalarNode s && s.Value == key) return kv.Value;
        return null;
    }
}
