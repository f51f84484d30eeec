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

    /// <summary>
    /// Parses a root line by line, keeping every value that reads: a damaged line, a second copy of a key (the first
    /// copy counts), a missing header or one of a newer version spoil only themselves. What was wrong is in the result.
    /// </summary>
    public static SaveParse Parse(string text, string source)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        bool newer = false;
        var lines = text.Split('\n');
        int first = 0;
        var head = lines[0].TrimEnd('\r');
        if (head == Header) first = 1;
        else if (head.StartsWith(HeaderName + " ", StringComparison.Ordinal))
        {
            first = 1;
            newer = int.TryParse(head[(HeaderName.Length + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var version) && version > 1;
            problems.Add(newer ? $"{source}:1: written by a newer version of the game ('{head}')" : $"{source}:1: unknown save version ('{head}')");
        }
        else problems.Add($"{source}:1: not a save file header (expected the line '{Header}')");
        for (int i = first; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0 || line.Contains('\uFFFD') || line.Any(c => char.IsControl(c) && c != '\t'))
            {
                problems.Add($"{source}:{i + 1}: damaged line (expected key=value)");
                continue;
            }
            var key = line[..eq];
            if (!values.TryAdd(key, line[(eq + 1)..]))
                problems.Add($"{source}:{i + 1}: key '{key}' appears twice (the first one counts)");
        }
        return new SaveParse(values, problems, newer);
    }

    private const string HeaderName = "creakhouse-save";
}

/// <summary>What a root held: the values that read, and each problem found (empty for a sound root).</summary>
public sealed record SaveParse(IReadOnlyDictionary<string, string> Values, IReadOnlyList<string> Problems, bool Newer)
{
    public bool Damaged => Problems.Count > 0;
}

/// <summary>
/// A root that was damaged or written by a newer version: which problems were found, and where the untouched
/// file was put aside (null when nothing could be kept) before anything overwrote it.
/// </summary>
public sealed record SaveDamage(IReadOnlyList<string> Problems, string? KeptAt, bool Newer);

/// <summary>Why a save could not be written, in words a player's message can be chosen by.</summary>
public enum SaveFailure
{
    /// <summary>The folder or file may not be written (read-only disk, permissions).</summary>
    ReadOnly,
    DiskFull,
    /// <summary>Another copy of the game holds the save folder.</summary>
    InUse,
    /// <summary>Something that is not a file (a folder) stands where the save goes.</summary>
    NotAFile,
    Other,
}

/// <summary>A save that could not be read or written; <see cref="Failure"/> says why.</summary>
public sealed class SaveException : IOException
{
    public SaveException(SaveFailure failure, string message, Exception? inner = null) : base(message, inner) => Failure = failure;

    public SaveFailure Failure { get; }

    /// <summary>Sorts a system failure of a save into a <see cref="SaveFailure"/>.</summary>
    public static SaveException From(Exception ex, string path) => ex switch
    {
        SaveException se => se,
        UnauthorizedAccessException => new(SaveFailure.ReadOnly, $"{path}: may not be written ({ex.Message})", ex),
        // ENOSPC and EDQUOT on Unix, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        IOException io when (io.HResult & 0xFFFF) is 28 or 122 or 112 or 39 => new(SaveFailure.DiskFull, $"{path}: the disk is full ({ex.Message})", ex),
        IOException io when io.HResult == 30 || io.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)
            => new(SaveFailure.ReadOnly, $"{path}: the disk is read-only ({ex.Message})", ex),
        _ => new(SaveFailure.Other, $"{path}: {ex.Message}", ex),
    };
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

    public DictionarySaveReader(IReadOnlyDictionary<string, string> values, string source, SaveDamage? damage = null)
    {
        _values = values;
        _source = source;
        Damage = damage;
    }

    public SaveDamage? Damage { get; }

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
