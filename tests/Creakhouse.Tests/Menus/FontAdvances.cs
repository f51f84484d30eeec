namespace Creakhouse.Tests.Menus;

/// <summary>
/// Horizontal advances of a TrueType font, read from its cmap (codepoint to glyph), hhea and hmtx tables. Used
/// to measure label texts the way the window draws them, on the safe side.
/// </summary>
internal sealed class FontAdvances : TrueTypeFont
{
    private readonly ushort[] _advance;

    public FontAdvances(byte[] font) : base(font)
    {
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
    }

    public int UnitsPerEm { get; }
    public int Ascent { get; }
    public int Descent { get; }

    /// <summary>
    /// Advance of one character at <paramref name="pixelSize"/>, rounded up. The window's font scales glyphs by
    /// ascent minus descent, a typographer would by the em; the larger of the two is taken, plus a pixel of
    /// rounding, so a text that fits here fits on screen.
    /// </summary>
    public float Advance(int codepoint, float pixelSize)
    {
        int units = TryGetGlyph(codepoint, out var g) && g < _advance.Length ? _advance[g] : UnitsPerEm;
        float perUnit = MathF.Max(1f / UnitsPerEm, 1f / Math.Max(1, Ascent - Descent));
        return MathF.Ceiling(units * perUnit * pixelSize) + 1f;
    }
}
