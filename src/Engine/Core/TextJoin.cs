using System.Runtime.CompilerServices;

namespace Creakhouse.Engine;

/// <summary>
/// Joins texts for log lines and records, remembering what it joined: the same pieces (the very same string
/// objects: constants, object and type names) give the same line again without allocating, so a catch that logs
/// its interstitial costs nothing the second time. Pieces made anew each time (numbers written into a message)
/// miss; once it holds <see cref="MostLines"/> lines it forgets them all and starts again, so one-off lines cannot
/// crowd out the lines that come back. Each <see cref="GameLog"/> has one.
/// </summary>
public sealed class TextJoin
{
    public const int MostLines = 1024;

    private readonly Dictionary<Key, string> _lines = new(MostLines, new KeyComparer());

    public string Of(string a, string b) => Of(a, b, "", "", "");
    public string Of(string a, string b, string c) => Of(a, b, c, "", "");

    public string Of(string a, string b, string c, string d, string e)
    {
        var key = new Key(a, b, c, d, e);
        lock (_lines)
        {
            if (_lines.TryGetValue(key, out var line)) return line;
            line = string.Concat(a, b, c) + string.Concat(d, e);
            if (_lines.Count >= MostLines) _lines.Clear();
            _lines[key] = line;
            return line;
        }
    }

    private readonly record struct Key(string A, string B, string C, string D, string E);

    // By reference: equal pieces that are different objects are different entries, and no text is hashed.
    private sealed class KeyComparer : IEqualityComparer<Key>
    {
        public bool Equals(Key x, Key y) =>
            ReferenceEquals(x.A, y.A) && ReferenceEquals(x.B, y.B) && ReferenceEquals(x.C, y.C) && ReferenceEquals(x.D, y.D) && ReferenceEquals(x.E, y.E);

        public int GetHashCode(Key k) => HashCode.Combine(RuntimeHelpers.GetHashCode(k.A), RuntimeHelpers.GetHashCode(k.B),
            RuntimeHelpers.GetHashCode(k.C), RuntimeHelpers.GetHashCode(k.D), RuntimeHelpers.GetHashCode(k.E));
    }
}
