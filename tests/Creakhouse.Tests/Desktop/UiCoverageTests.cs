/*
 * Checks that UiCoverage turns added boxes into window rectangles that miss none of them yet leave
 * empty areas out. Each test calls Clear with the window size, Add for its boxes, then Finish, and
 * only then reads Rects.
 */
using Creakhouse.Desktop.Ui;
using Creakhouse.Engine;

namespace Creakhouse.Tests.Desktop;

/// <summary>The cached UI image is drawn only where it has something: every drawn box must be inside what is drawn.</summary>
public class UiCoverageTests
{
    private static bool Covered(UiCoverage c, float x, float y)
    {
        foreach (var r in c.Rects)
            if (x >= r.x && x < r.x + r.w && y >= r.y && y < r.y + r.h) return true;
        return false;
    }

    [Fact]
    public void The_drawn_parts_cover_every_box_and_leave_the_empty_window_out()
    {
        var c = new UiCoverage();
        c.Clear(1280, 720);
        // The last box hangs over the window's corner, so the parts must be cut at 1280 and 720.
        var boxes = new[] { new UiBox(10, 10, 120, 40), new UiBox(1150, 240, 90, 40), new UiBox(60, 440, 230, 230), new UiBox(1270, 700, 30, 30) };
        foreach (var b in boxes) c.Add(b, 2f);
        c.Finish();
        foreach (var b in boxes)
            for (float x = b.X - 2; x <= MathF.Min(b.X + b.W + 2, 1279); x += 3)
                for (float y = b.Y - 2; y <= MathF.Min(b.Y + b.H + 2, 719); y += 3)
                    if (x >= 0 && y >= 0) Assert.True(Covered(c, x, y), $"({x}, {y}) of a box is not drawn");
        Assert.False(Covered(c, 640, 360));
        // Grown by 2 and cut to the window, the boxes fill 64,612 of 921,600 pixels, about 7%; the
        // upper limit leaves room for coarser parts.
        Assert.InRange(c.Fraction, 0.05f, 0.2f);
        foreach (var r in c.Rects)
        {
            Assert.InRange(r.x + r.w, 1, 1280);
            Assert.InRange(r.y + r.h, 1, 720);
        }
    }

    [Fact]
    public void A_full_window_backdrop_is_one_part_and_nothing_drawn_is_none()
    {
        var c = new UiCoverage();
        c.Clear(1000, 601);
        c.Add(new UiBox(0, 0, 1000, 601), 0f);
        c.Finish();
        Assert.Equal(new[] { (0, 0, 1000, 601) }, c.Rects);
        // Clear on the same instance must forget the backdrop added before.
        c.Clear(1000, 601);
        c.Finish();
        Assert.Empty(c.Rects);
    }
}
