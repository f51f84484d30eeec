using System.Buffers.Binary;

namespace Creakhouse.Tests.Harness;

/// <summary>
/// The tables of a TrueType font that the tests read: the table directory and the cmap (formats 4 and 12 of the
/// Unicode subtables), which maps codepoints to glyphs. Subclasses read further tables through <see cref="Table"/>.
/// </summary>
internal class TrueTypeFont
{
    private readonly Dictionary<string, int> _tables = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _glyphOf = new();

    public TrueTypeFont(byte[] font)
    {
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            _tables[System.Text.Encoding.ASCII.GetString(font, rec, 4)] = (int)U32(font, rec + 8);
        }

        int cmap = Table("cmap");
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            int at = cmap + (int)U32(font, rec + 4);
            if (!(platform == 0 || platform == 3 && (encoding == 1 || encoding == 10))) continue;
            int format = U16(font, at);
            if (format == 4) ReadFormat4(font, at);
            else if (format == 12) ReadFormat12(font, at);
            Formats.Add(format);
        }
    }

    /// <summary>The formats of the Unicode cmap subtables, read or not.</summary>
    public HashSet<int> Formats { get; } = new();

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>The glyph a codepoint maps to; false where the font has none.</summary>
    public bool TryGetGlyph(int codepoint, out int glyph) => _glyphOf.TryGetValue(codepoint, out glyph);

    /// <summary>Offset of a table in the file; a font without it is refused with the table's tag.</summary>
    protected int Table(string tag) =>
        _tables.TryGetValue(tag, out var at) ? at : throw new InvalidDataException($"font has no {tag} table");

    protected static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));

    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));

    // Segments of codepoints: a delta added to the codepoint, or an offset into the glyph array. The first
    // subtable to map a codepoint keeps it.
    private void ReadFormat4(byte[] f, int at)
    {
        int segX2 = U16(f, at + 6);
        int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            short delta = (short)U16(f, deltas + 2 * s);
            int rangeAt = rangeOffsets + 2 * s;
            int rangeOffset = U16(f, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(f, rangeAt + rangeOffset + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _glyphOf.TryAdd(c, glyph);
            }
        }
    }

    // Groups of consecutive codepoints mapped to consecutive glyphs; these override what a format 4 table gave.
    private void ReadFormat12(byte[] f, int at)
    {
        uint groups = U32(f, at + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)(12 * g);
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) _glyphOf[(int)c] = (int)(glyph + (c - start));
        }
    }
}
