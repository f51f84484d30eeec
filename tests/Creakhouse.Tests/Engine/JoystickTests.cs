/*
 * Drives an on-screen joystick through the runtime's input, first by pointer and then by
 * ExternalMove, and reads back its direction and the place of its knob. The scene is written
 * before the harness loads it, and a Step follows each input change so that the stick has handled
 * it before the asserts look.
 */
using System.Numerics;

namespace Creakhouse.Tests.Engine;

public sealed class JoystickTests : IDisposable
{
    private readonly TestContent _content = new("stick");

    public void Dispose() => _content.Dispose();

    [Fact]
    public void TheKnobFollowsTheFingerAndTheKeysAndComesBack()
    {
        _content.Scene("stick", """
            objects:
              - name: Canvas
                canvas: {}
                children:
                  - name: Stick
                    rect: { anchor: bottom-left, pos: [60, -50], size: [200, 200] }
                    image: {}
                    joystick: { handleRange: 1, deadZone: 0.05 }
                    children:
                      - name: Handle
                        rect: { anchor: center, size: [80, 80] }
                        image: { raycastTarget: false }
            """);
        using var h = new GameHarness(_content.Root);
        h.Load("stick");
        h.Step();
        var stick = h.Script<FixedJoystick>("Stick");
        var handle = h.Script<UiRect>("Handle");
        var centre = stick.GetComponent<UiRect>()!.ScreenBox.Center;

        // A finger pressed on the stick and dragged up and to the right: the direction is up-right, the knob follows.
        h.Runtime.Input.PointerDown(0, centre);
        h.Step();
        h.Runtime.Input.PointerMove(0, centre + new Vector2(50, -50));
        h.Step();
        // Screen Y grows downward and Direction.Y upward: the drag by (50, -50) gives a positive
        // Direction.Y but a negative knob Y.
        Assert.True(stick.Direction.X > 0.3f && stick.Direction.Y > 0.3f, $"direction {stick.Direction}");
        Assert.True(handle.Position.X > 20 && handle.Position.Y < -20, $"knob at {handle.Position}");

        h.Runtime.Input.PointerUp(0, centre + new Vector2(50, -50));
        h.Step();
        // The release happened away from the centre, so zero here means the stick reset itself
        // rather than followed the pointer.
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, handle.Position);

        // Keys push the same stick: the knob shows them too.
        h.Runtime.Input.ExternalMove = new Vector2(0, 1);
        h.Step();
        Assert.True(handle.Position.Y < -50, $"knob at {handle.Position}");
    }
}
