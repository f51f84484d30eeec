using System.Buffers.Binary;

namespace Creakhouse.Tests.Core;

/// <summary>Reads which codepoints a TrueType font maps to a glyph, from its cmap table (formats 4 and 12).</summary>
internal sealed class TrueTypeCmap
{
    private readonly HashSet<int> _mapped = new();

    public TrueTypeCmap(byte[] font)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (font[rec] == 'c' && font[rec + 1] == 'm' && font[rec + 2] == 'a' && font[rec + 3] == 'p')
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
        }
        if (cmap < 0) throw new InvalidDataException("font has no cmap table");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rec + 2));
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 4));
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            if (!unicode) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset));
            if (format == 4) ReadFormat4(font, offset);
            else if (format == 12) ReadFormat12(font, offset);
            Formats.Add(format);
        }
    }

    public HashSet<int> Formats { get; } = new();

    public bool HasGlyph(int codepoint) => _mapped.Contains(codepoint);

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
                    int glyphAt = rangeAt + rangeOffset + 2 * (c - start);
                    glyph = U16(f, glyphAt);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _mapped.Add(c);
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
                if (glyph + (c - start) != 0) _mapped.Add((int)c);
        }
    }
}
