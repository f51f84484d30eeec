/*
 * Pins the numbers of UI layout without opening a window: the canvas scale, the box a UiRect gets
 * inside its parent, how text is wrapped, shrunk and aligned, and which characters the font atlas
 * holds. The text tests pass Measure in place of a real font, so line breaks can be worked out by
 * counting characters. Y grows downward in all the expected boxes.
 */
using System.Numerics;
using Creakhouse.Desktop.Ui;

namespace Creakhouse.Tests.Desktop;

/// <summary>The layout maths the window relies on when it draws canvases at sizes other than the reference.</summary>
public class UiLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1280, 1440, 0.0f, 1f)]   // match width: only the width counts
    [InlineData(1280, 1440, 1.0f, 2f)]   // match height
    [InlineData(2560, 720, 0.5f, 1.41421356f)] // wide screen halfway: geometric mean of 2 and 1
    [InlineData(640, 720, 0.5f, 0.70710678f)]
    public void Canvas_scale_follows_width_and_height_by_the_match(int w, int h, float match, float expected)
    {
        var canvas = new Canvas { ReferenceResolution = new Vector2(1280, 720), Match = match };
        // The width and height ratios are blended as powers, not averaged: 2560x720 at match 0.5
        // gives 2^0.5 * 1^0.5 = 1.4142, where a plain mean would give 1.5.
        Assert.Equal(expected, canvas.ScaleFor(new Vector2(w, h)), 4);
    }

    /// <summary>
    /// Position and size are in reference units and are multiplied by the scale; the parent box is
    /// already in pixels. In the second row the pivot point lands at 1920 - 24 * 1.5 = 1884, and
    /// pivot x 1 puts the whole 84 px width to its left, so X is 1800. Size is added to the span
    /// between the anchors, which is why a zero size fills the parent when they are stretched.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, float, UiBox> Rects => new()
    {
        // anchorMin, anchorMax, pivot, pos, size, scale -> box inside a 1920x1080 parent
        { new(0, 0), new(0, 0), new(0, 0), new(24, 20), new(56, 56), 1.5f, new UiBox(36, 30, 84, 84) },
        { new(1, 0), new(1, 0), new(1, 0), new(-24, 20), new(56, 56), 1.5f, new UiBox(1920 - 36 - 84, 30, 84, 84) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), 1.5f, new UiBox(960 - 150, 540 - 75, 300, 150) },
        { new(1, 1), new(1, 1), new(1, 1), new(-40, -40), new(110, 110), 1.5f, new UiBox(1920 - 60 - 165, 1080 - 60 - 165, 165, 165) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0), 1.5f, new UiBox(0, 0, 1920, 1080) },       // stretched
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 80), 1.5f, new UiBox(0, 1080 - 120, 1920, 120) }, // bottom bar
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Rects_sit_on_their_anchors_with_pivot_offset_and_scale(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, float scale, UiBox expected)
    {
        var rect = new UiRect { AnchorMin = aMin, AnchorMax = aMax, Pivot = pivot, Position = pos, Size = size };
        var box = rect.Layout(new UiBox(0, 0, 1920, 1080), scale);
        Assert.Equal(expected.X, box.X, 3);
        Assert.Equal(expected.Y, box.Y, 3);
        Assert.Equal(expected.W, box.W, 3);
        Assert.Equal(expected.H, box.H, 3);
    }

    // A fake font: every character is half the size wide.
    private static float Measure(string s, float size) => s.Length * size * 0.5f;

    [Fact]
    public void Words_wrap_at_spaces_to_the_box_width()
    {
        // At size 20 a character is 10 px, so a line holds nine: "one two" takes 70 px, while
        // "three four" would take 100 and is split.
        var r = TextLayout.Layout("one two three four", 20, 90, 500, wrap: true, bestFit: false, Measure);
        Assert.Equal(new[] { "one two", "three", "four" }, r.Lines.Select(l => l.Text));
        Assert.All(r.Lines, l => Assert.True(l.Width <= 90));
    }

    [Fact]
    public void Text_without_spaces_wraps_between_characters()
    {
        var r = TextLayout.Layout("かぎをさがしてください", 20, 50, 500, wrap: true, bestFit: false, Measure);
        Assert.True(r.Lines.Count > 1);
        // Joining the lines must give the text back, so a break between characters may neither
        // drop nor add one.
        Assert.Equal("かぎをさがしてください", string.Concat(r.Lines.Select(l => l.Text)));
        Assert.All(r.Lines, l => Assert.True(l.Width <= 50));
    }

    [Theory]
    [InlineData("かぎをさが。", new[] { "かぎをさ", "が。" })]         // the full stop goes down with the last character
    [InlineData("R：あおい、T：あか。", new[] { "R：あお", "い、T：あ", "か。" })]
    public void A_closing_mark_never_starts_a_wrapped_line(string text, string[] lines)
    {
        // Five characters to a line (20 px font, 10 px a character, 50 px box).
        var r = TextLayout.Layout(text, 20, 50, 500, wrap: true, bestFit: false, Measure);
        Assert.Equal(lines, r.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Best_fit_shrinks_until_the_block_fits_but_not_below_half()
    {
        // At size 40 a line holds 15 characters, so this text wraps into two lines that fit the
        // width; it is the height of 60 that forces the smaller size.
        var fits = TextLayout.Layout("a long sentence that needs room", 40, 300, 60, wrap: true, bestFit: true, Measure);
        Assert.True(fits.FontSize < 40 && fits.FontSize >= 20);
        Assert.True(fits.Height <= 60.5f);
        var hopeless = TextLayout.Layout(string.Join(" ", Enumerable.Repeat("word", 100)), 40, 100, 20, wrap: true, bestFit: true, Measure);
        // Half of 40 is the floor: the size stops there even though the text still overflows.
        Assert.Equal(20f, hopeless.FontSize, 3);
        var fixedSize = TextLayout.Layout("a long sentence that needs room", 40, 300, 60, wrap: true, bestFit: false, Measure);
        Assert.Equal(40f, fixedSize.FontSize);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 100f, 50f)]
    [InlineData(TextAlign.Center, 100f + (200 - 40) / 2f, 50f + (100 - 20) / 2f)]
    [InlineData(TextAlign.BottomRight, 100f + 160f, 50f + 80f)]
    [InlineData(TextAlign.Left, 100f, 50f + 40f)]
    [InlineData(TextAlign.Top, 180f, 50f)]
    public void Alignment_places_lines_inside_the_box(TextAlign align, float x, float y)
    {
        // Line width decides x and block height decides y: centred, that is 100 + (200 - 40) / 2 =
        // 180 and 50 + (100 - 20) / 2 = 90. Line index 0 adds no line offset.
        var (px, py) = TextLayout.Place(align, new UiBox(100, 50, 200, 100), lineWidth: 40, blockHeight: 20, lineIndex: 0, lineHeight: 20);
        Assert.Equal(x, px, 3);
        Assert.Equal(y, py, 3);
    }

    [Fact]
    public void The_font_atlas_starts_with_latin_cyrillic_and_kana_and_learns_new_characters()
    {
        var atlas = new FontAtlas(null);
        Assert.True(atlas.Covers("Çığ şİ Привет ÄÖÜß かぎ カギ"));
        Assert.False(atlas.Covers("鍵"));
        // Require returns true when the text brings at least one character the atlas lacked, here
        // the kanji beside a known kana, and false once all are covered.
        Assert.True(atlas.Require("鍵を"));
        Assert.True(atlas.Covers("鍵"));
        Assert.False(atlas.Require("鍵"));
    }
}
