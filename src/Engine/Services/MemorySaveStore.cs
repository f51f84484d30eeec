namespace Creakhouse.Engine;

/// <summary>
/// The save package for tests and the headless host: roots live in memory in the same text layout as on disk.
/// Faults can be switched on to see how callers cope with a failing store.
/// </summary>
public sealed class MemorySaveStore : ISaveStore
{
    private readonly Dictionary<string, string> _roots = new(StringComparer.Ordinal);

    /// <summary>When true, every <see cref="ISaveWriter.Commit"/> throws and keeps the old root.</summary>
    public bool FailCommits { get; set; }
    /// <summary>The reason failed commits give.</summary>
    public SaveFailure FailWith { get; set; } = SaveFailure.ReadOnly;
    /// <summary>When true, <see cref="CreateReader"/> throws as for an unreadable root.</summary>
    public bool FailReads { get; set; }
    public int CommitCount { get; private set; }

    public bool RootExists(string root)
    {
        SaveFormat.CheckRootName(root);
        return _roots.ContainsKey(root);
    }

    public ISaveWriter CreateWriter(string root)
    {
        SaveFormat.CheckRootName(root);
        return new BufferedSaveWriter(text =>
        {
            if (FailCommits) throw new SaveException(FailWith, $"{root}: commit failed (fault switched on)");
            _roots[root] = text;
            CommitCount++;
        });
    }

    public ISaveReader CreateReader(string root)
    {
        SaveFormat.CheckRootName(root);
        if (FailReads) throw new IOException($"{root}: cannot be read (fault switched on)");
        if (!_roots.TryGetValue(root, out var text)) throw new FileNotFoundException($"save root '{root}' does not exist", root);
        var parsed = SaveFormat.Parse(text, root);
        return new DictionarySaveReader(parsed.Values, root, parsed.Damaged ? new SaveDamage(parsed.Problems, null, parsed.Newer) : null);
    }

    /// <summary>The stored text of a root, or null.</summary>
    public string? RawText(string root) => _roots.TryGetValue(root, out var t) ? t : null;

    /// <summary>Stores raw text as a root (a damaged or hand-made save).</summary>
    public void SetRawText(string root, string text)
    {
        SaveFormat.CheckRootName(root);
        _roots[root] = text;
    }

    /// <summary>Stores a root holding exactly these keys, in this order.</summary>
    public void SetValues(string root, params (string key, string value)[] values) =>
        SetRawText(root, SaveFormat.Write(values.Select(v => new KeyValuePair<string, string>(v.key, v.value))));

    /// <summary>The keys and texts of a root in stored order; empty when the root is missing.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Values(string root)
    {
        if (!_roots.TryGetValue(root, out var text)) return Array.Empty<KeyValuePair<string, string>>();
        var result = new List<KeyValuePair<string, string>>();
        foreach (var line in text.Split('\n').Skip(1))
        {
            int eq = line.IndexOf('=');
            if (eq > 0) result.Add(new(line[..eq], line[(eq + 1)..]));
        }
        return result;
    }
}
