using System.Globalization;
using System.Text;

namespace Creakhouse.Engine;

/// <summary>
/// The text layout of a save root, shared by the file store and its in-memory double:
/// a header line, then one "key=value" line per key in the order written. Numbers use the invariant culture.
/// </summary>
public static class SaveFormat
{
    public const string Header = "creakhouse-save 1";

    /// <summary>Strict UTF-8: a damaged file fails to decode instead of turning into replacement characters.</summary>
    internal static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>A root is a plain file name ("save.txt"): no folders, no "..", nothing the file system treats specially.</summary>
    public static void CheckRootName(string root)
    {
        if (string.IsNullOrWhiteSpace(root))
            throw new ArgumentException("a save root needs a name", nameof(root));
        if (root.Contains('/') || root.Contains('\\') || root.Contains("..", StringComparison.Ordinal) || root.Contains(':'))
            throw new ArgumentException($"save root '{root}' must be a plain file name (no folders, no '..')", nameof(root));
        if (root.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || root.Any(char.IsControl) || root != root.Trim())
            throw new ArgumentException($"save root '{root}' holds characters a file name cannot have", nameof(root));
        if (root.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"save root '{root}' may not end in .tmp (the store's own temporary files do)", nameof(root));
    }

    public static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Contains('=') || key.Any(char.IsControl) || key != key.Trim())
            throw new ArgumentException($"save key '{key}' must be non-empty, without '=', line breaks or outer spaces", nameof(key));
    }

    public static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);
    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The whole root as text, keys in the order given.</summary>
    public static string Write(IEnumerable<KeyValuePair<string, string>> values)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (k, v) in values) sb.Append(k).Append('=').Append(v).Append('\n');
        return sb.ToString();
    }

    /// <summary>Parses a root; throws <see cref="InvalidDataException"/> naming <paramref name="source"/> and the line when it is damaged.</summary>
    public static Dictionary<string, string> Parse(string text, string source)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != Header)
            throw new InvalidDataException($"{source}:1: not a save file (expected the line '{Header}')");
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) throw new InvalidDataException($"{source}:{i + 1}: damaged line (expected key=value)");
            var key = line[..eq];
            if (!values.TryAdd(key, line[(eq + 1)..]))
                throw new InvalidDataException($"{source}:{i + 1}: key '{key}' appears twice");
        }
        return values;
    }
}

/// <summary>Collects the values of one writer in the order they were first written; a key written again keeps its place.</summary>
internal sealed class SaveValues
{
    private readonly List<KeyValuePair<string, string>> _values = new();

    public void Set(string key, string text)
    {
        SaveFormat.CheckKey(key);
        for (int i = 0; i < _values.Count; i++)
            if (_values[i].Key == key) { _values[i] = new(key, text); return; }
        _values.Add(new(key, text));
    }

    public IReadOnlyList<KeyValuePair<string, string>> Items => _values;
}

/// <summary>A reader over parsed values; a missing key throws.</summary>
internal sealed class DictionarySaveReader : ISaveReader
{
    private readonly IReadOnlyDictionary<string, string> _values;
    private readonly string _source;

    public DictionarySaveReader(IReadOnlyDictionary<string, string> values, string source)
    {
        _values = values;
        _source = source;
    }

    public string ReadText(string key) =>
        _values.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"{_source}: no value stored under '{key}'");
}

/// <summary>
/// A writer that collects values and hands their saved text to the store at commit: one writer for every store,
/// which only says where the text goes.
/// </summary>
internal sealed class BufferedSaveWriter : ISaveWriter
{
    private readonly SaveValues _values = new();
    private readonly Action<string> _commit;

    public BufferedSaveWriter(Action<string> commit) => _commit = commit;

    public void Write(string key, float value) => _values.Set(key, SaveFormat.Format(value));
    public void Write(string key, int value) => _values.Set(key, SaveFormat.Format(value));
    public void Commit() => _commit(SaveFormat.Write(_values.Items));
}
