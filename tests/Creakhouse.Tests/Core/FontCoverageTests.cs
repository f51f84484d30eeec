/*
 * Checks that the font shipped with the game can draw the text shipped with it. The font's
 * character map is read once, and each language's text table is then walked character by character
 * against it. A separate test tries the map reader on characters known to be present and absent,
 * so that a reader answering yes to everything cannot make the coverage test pass.
 */
using System.Text;

namespace Creakhouse.Tests.Core;

public sealed class FontCoverageTests
{
    private static readonly string FontPath = Path.Combine(GameHarness.RepoContent, "fonts", "VL-PGothic-Regular.ttf");
    /// <summary>
    /// Parsed on first use and then shared by the language cases, so the file is read once.
    /// </summary>
    private static readonly Lazy<TrueTypeFont> Cmap = new(() => new TrueTypeFont(File.ReadAllBytes(FontPath)));

    [Fact]
    public void ShippedFontCarriesItsLicence()
    {
        Assert.True(File.Exists(FontPath));
        var licence = File.ReadAllText(Path.Combine(GameHarness.RepoContent, "fonts", "LICENSE-VL-Gothic.txt"));
        Assert.Contains("M+ FONTS PROJECT", licence);
        Assert.Contains("BSD-3-Clause", licence);
    }

    [Fact]
    public void CmapReaderFindsKnownGlyphsAndGaps()
    {
        var cmap = Cmap.Value;
        Assert.Contains(4, cmap.Formats);
        Assert.True(cmap.HasGlyph('A') && cmap.HasGlyph('Ж') && cmap.HasGlyph('あ'));
        Assert.False(cmap.HasGlyph(0xE000 + 0x1234));   // private-use area: nothing there
        // A code point beyond 0xFFFF, so the reader must also answer for values that do not fit in
        // 16 bits.
        Assert.False(cmap.HasGlyph(0x10FFFD));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    [InlineData("German")]
    [InlineData("Spanish")]
    [InlineData("Turkish")]
    [InlineData("Japanese")]
    public void FontHasAGlyphForEveryCharacterOfEveryText(string language)
    {
        // Every text of the language's file, and the language names the language menu shows.
        var texts = GameHarness.ShippedTexts.Table(language).Values
            .Concat(new[] { "English", "Русский", "Deutsch", "Español", "Türkçe", "日本語", "0123456789" });
        // Without this an empty table would pass, as only the fixed names and digits would be
        // checked.
        Assert.NotEmpty(GameHarness.ShippedTexts.Table(language));
        var missing = new SortedSet<string>();
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
            {
                if (Rune.IsControl(rune)) continue;   // line breaks are layout, not glyphs
                if (!Cmap.Value.HasGlyph(rune.Value)) missing.Add($"U+{rune.Value:X4} '{rune}'");
            }
        // Gaps are gathered in a sorted set first, so one failure lists each missing character
        // once.
        Assert.True(missing.Count == 0, $"{language}: no glyph for {string.Join(", ", missing)}");
    }
}
