using System.Buffers.Binary;

namespace Creakhouse.Tests.Menus;

/// <summary>
/// Horizontal advances of a TrueType font, read from its cmap (formats 4 and 12, codepoint to glyph), hhea and
/// hmtx tables. Used to measure label texts the way the window draws them, on the safe side.
/// </summary>
internal sealed class FontAdvances
{
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly ushort[] _advance;

    public FontAdvances(byte[] font)
    {
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(font, rec, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
        }
        int Table(string tag) => tables.TryGetValue(tag, out var at) ? at : throw new InvalidDataException($"font has no {tag} table");

        UnitsPerEm = U16(font, Table("head") + 18);
        int hhea = Table("hhea");
        Ascent = (short)U16(font, hhea + 4);
        Descent = (short)U16(font, hhea + 6);
        int metrics = U16(font, hhea + 34);
        int glyphs = U16(font, Table("maxp") + 4);
        int hmtx = Table("hmtx");
        _advance = new ushort[Math.Max(glyphs, metrics)];
        for (int g = 0; g < _advance.Length; g++)
            _advance[g] = g < metrics ? U16(font, hmtx + 4 * g) : _advance[metrics - 1];

        int cmap = Table("cmap");
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 4));
            if (!(platform == 0 || platform == 3 && (encoding == 1 || encoding == 10))) continue;
            int format = U16(font, at);
            if (format == 4) ReadFormat4(font, at);
            else if (format == 12) ReadFormat12(font, at);
        }
    }

    public int UnitsPerEm { get; }
    public int Ascent { get; }
    public int Descent { get; }

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>
    /// Advance of one character at <paramref name="pixelSize"/>, rounded up. The window's font scales glyphs by
    /// ascent minus descent, a typographer would by the em; the larger of the two is taken, plus a pixel of
    /// rounding, so a text that fits here fits on screen.
    /// </summary>
    public float Advance(int codepoint, float pixelSize)
    {
        int units = _glyphOf.TryGetValue(codepoint, out var g) && g < _advance.Length ? _advance[g] : UnitsPerEm;
        float perUnit = MathF.Max(1f / UnitsPerEm, 1f / Math.Max(1, Ascent - Descent));
        return MathF.Ceiling(units * perUnit * pixelSize) + 1f;
    }

    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));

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

    private void ReadFormat12(byte[] f, int at)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at + 12));
        for (uint g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)(12 * g);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec));
            uint end = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8));
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) _glyphOf[(int)c] = (int)(glyph + (c - start));
        }
    }
}
