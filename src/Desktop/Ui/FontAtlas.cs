using System.Text;
using Raylib_cs;

namespace Creakhouse.Desktop.Ui;

/// <summary>
/// The shipped TTF loaded with an explicit set of codepoints: the Latin, Cyrillic and kana ranges up front, and
/// every further character (kanji, symbols) the first time a text needs it, by reloading the atlas at the start
/// of the next frame. Without the file it falls back to raylib's built-in font.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    public const int BaseSize = 48;

    private readonly string? _path;
    private readonly SortedSet<int> _codepoints = new();
    private bool _dirty;
    private bool _loaded;

    public FontAtlas(string? path)
    {
        _path = path is not null && File.Exists(path) ? path : null;
        foreach (var (from, to) in BaseRanges)
            for (int c = from; c <= to; c++) _codepoints.Add(c);
        _dirty = true;
    }

    /// <summary>Latin-1, Latin Extended-A, Cyrillic, general punctuation, CJK punctuation, kana, full-width forms.</summary>
    public static readonly (int from, int to)[] BaseRanges =
    {
        (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x17F), (0x400, 0x45F), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC),
        (0x2190, 0x2193), (0x3000, 0x303F), (0x3040, 0x309F), (0x30A0, 0x30FF), (0xFF01, 0xFF5E),
    };

    public Font Font { get; private set; }
    public bool IsFallback => _path is null;
    /// <summary>Bumped on every reload, so cached textures of 3D text know to redraw.</summary>
    public int Generation { get; private set; }
    public int CodepointCount => _codepoints.Count;

    /// <summary>Codepoints of <paramref name="text"/> that the atlas does not hold yet, added for the next reload.</summary>
    public bool Require(string text)
    {
        bool added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 0x20) continue;
            if (_codepoints.Add(cp)) added = true;
        }
        if (added) _dirty = true;
        return added;
    }

    /// <summary>Whether every codepoint of the text is already requested (pure check, for tests).</summary>
    public bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && !_codepoints.Contains(rune.Value)) return false;
        return true;
    }

    /// <summary>Reloads the atlas if new codepoints were required since the last load. Call outside drawing.</summary>
    public void Refresh()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_loaded && !IsFallback) Raylib.UnloadFont(Font);
        if (IsFallback)
        {
            Font = Raylib.GetFontDefault();
        }
        else
        {
            var cps = _codepoints.ToArray();
            Font = Raylib.LoadFontEx(_path!, BaseSize, cps, cps.Length);
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        }
        _loaded = true;
        Generation++;
    }

    /// <summary>Text as a zero-terminated UTF-8 array for the pointer overloads (no per-frame conversion).</summary>
    public static byte[] Utf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        return bytes;
    }

    public unsafe System.Numerics.Vector2 Measure(byte[] utf8, float size, float spacing)
    {
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, spacing);
    }

    public unsafe void Draw(byte[] utf8, System.Numerics.Vector2 position, float size, float spacing, Raylib_cs.Color color)
    {
        fixed (byte* p = utf8) Raylib.DrawTextEx(Font, (sbyte*)p, position, size, spacing, color);
    }

    public void Dispose()
    {
        if (_loaded && !IsFallback) Raylib.UnloadFont(Font);
        _loaded = false;
    }
}
