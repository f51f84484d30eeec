using System.Numerics;
using Creakhouse.Desktop.Input;

namespace Creakhouse.Tests.Desktop;

public class DesktopInputTests
{
    /// <summary>
    /// One over the square root of two: R² + R² = 1, so a diagonal of (R, R) has the same length as
    /// a single key.
    /// </summary>
    private const float R = 0.70710677f;

    [Theory]
    [InlineData(false, false, false, false, 0f, 0f)]
    [InlineData(true, false, false, false, 0f, 1f)]
    [InlineData(false, true, false, false, 0f, -1f)]
    [InlineData(false, false, true, false, -1f, 0f)]
    [InlineData(false, false, false, true, 1f, 0f)]
    [InlineData(true, false, false, true, R, R)]
    [InlineData(false, true, true, false, -R, -R)]
    [InlineData(true, true, false, false, 0f, 0f)]
    [InlineData(true, true, true, false, -1f, 0f)]
    public void Keys_move_right_and_forward_and_diagonals_are_not_faster(bool fwd, bool back, bool left, bool right, float x, float y)
    {
        var v = InputMapping.MoveFromKeys(fwd, back, left, right);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    [Theory]
    [InlineData(10f, 0f, 10f, 0f)]
    [InlineData(0f, 5f, 0f, -5f)]    // mouse moved down the screen: looking down
    [InlineData(-3f, -7f, -3f, 7f)]  // up and left
    public void A_right_drag_looks_in_pixels_with_y_up(float dx, float dy, float lx, float ly) =>
        Assert.Equal(new Vector2(lx, ly), InputMapping.LookFromMouseDelta(new Vector2(dx, dy)));

    [Fact]
    public void Sticks_ignore_their_dead_zone_flip_y_and_reach_full_travel()
    {
        Assert.Equal(Vector2.Zero, InputMapping.MoveFromStick(0.1f, -0.05f));
        var up = InputMapping.MoveFromStick(0f, -1f); // raylib stick pushed away from the player: y -1
        Assert.Equal(0f, up.X, 4);
        Assert.Equal(1f, up.Y, 4);
        // The result must be near 0.5 and not the raw 0.575, so travel is rescaled past the dead
        // zone. A dead zone of 0.15, for example, gives (0.575 - 0.15) / 0.85 = 0.5.
        var half = InputMapping.MoveFromStick(0.575f, 0f);
        Assert.InRange(half.X, 0.45f, 0.55f);
        // A stick in the corner has a raw length of about 1.414; the extra 0.0001 only allows for
        // float rounding.
        Assert.True(InputMapping.MoveFromStick(1f, 1f).Length() <= 1.0001f);
    }

    [Fact]
    public void The_right_stick_looks_at_a_rate_per_second_not_per_frame()
    {
        var at60 = InputMapping.LookFromStick(1f, 0f, 1f / 60f);
        var at30 = InputMapping.LookFromStick(1f, 0f, 1f / 30f);
        Assert.Equal(InputMapping.StickLookPixelsPerSecond / 60f, at60.X, 3);
        // Half the frame rate means twice the time step, so one frame turns twice as far and a
        // second turns equally far.
        Assert.Equal(at60.X * 2, at30.X, 3);
        Assert.True(InputMapping.LookFromStick(0f, 1f, 1f / 60f).Y < 0); // pulled towards the player: look down
    }

    [Fact]
    public void Keys_and_stick_together_never_exceed_full_travel()
    {
        var v = InputMapping.Combine(new Vector2(0, 1), new Vector2(0, 1));
        Assert.Equal(1f, v.Length(), 4);
        // Below full travel the two simply add, 0.1 + 0.2 = 0.3; scaling to length 1 here would
        // spoil gentle stick movement.
        Assert.Equal(new Vector2(0.3f, 0), InputMapping.Combine(new Vector2(0.1f, 0), new Vector2(0.2f, 0)));
    }

    [Fact]
    public void Every_key_content_may_name_is_a_key_of_the_keyboard()
    {
        foreach (var name in Creakhouse.Engine.KeyShortcut.KnownKeys)
            Assert.True(Enum.TryParse<Raylib_cs.KeyboardKey>(name, out _), $"'{name}' is no keyboard key");
        Assert.Equal(Creakhouse.Engine.KeyShortcut.KnownKeys.Count, DesktopInput.RoutedKeys.Length);
    }

    /// <summary>Frames as "raw presses, window pressed, window down, focused", and the clicks played back.</summary>
    [Theory]
    [InlineData("1PD+ 0.D+ 0..+", "...")]           // a held click the window saw: nothing added
    [InlineData("1..+ 0..+ 0..+", ".C.")]           // a click inside one frame: played once, a frame later
    [InlineData("1..+ 0PD+ 0..+", "...")]           // the window saw the press a frame after the raw event
    [InlineData("2..+ 0..+ 0..+ 0..+", ".CC.")]     // two quick clicks in one frame: both played
    [InlineData("1..- 0..+ 0..+", "...")]           // a press while another window had the focus is forgotten
    public void Clicks_shorter_than_a_frame_are_recovered_once_from_raw_presses(string frames, string played)
    {
        var latch = new ClickLatch();
        var got = string.Concat(frames.Split(' ').Select(f =>
            latch.Frame(f[0] - '0', f[1] == 'P', f[2] == 'D', f[3] == '+') ? "C" : "."));
        Assert.Equal(played, got);
    }
}
