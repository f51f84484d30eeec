using System.Numerics;

namespace Creakhouse.Tests.Engine;

/// <summary>Counts the pointer callbacks and clicks it gets.</summary>
public sealed class PointerProbe : Script
{
    public int Downs;
    public int Ups;
    public int Clicks;
    public override void OnPointerDown(PointerEvent e) => Downs++;
    public override void OnPointerUp(PointerEvent e) => Ups++;
    public void Clicked() => Clicks++;
}

/// <summary>
/// One room seen from a fixed camera: a crate straight ahead, a second crate behind a wall, a button half
/// covered by an opaque panel, and a pass-through look field over the right half of the screen.
/// </summary>
public sealed class PointerPathTests : IDisposable
{
    public const string Room = """
        objects:
          - name: Eye
            pos: [0, 1, 0]
            camera: { fov: 60 }
          - name: Crate
            pos: [0.6, 1, 4]
            collider: { box: [0.6, 0.6, 0.6] }
            scripts: [ PointerProbe ]
          - name: Hidden
            pos: [-1, 1, 6]
            collider: { box: [0.5, 0.5, 0.5] }
            scripts: [ PointerProbe ]
          - name: Wall
            pos: [-1, 1, 4]
            collider: { box: [1.5, 2, 0.2] }
          - name: Behind
            pos: [0, 1, -3]
            collider: { box: [0.5, 0.5, 0.5] }
            scripts: [ PointerProbe ]
          - name: Canvas
            canvas: { referenceResolution: [1280, 720] }
            children:
              - name: Field
                rect: { anchorMin: [0.5, 0], anchorMax: [1, 1], size: [0, 0] }
                image: { color: "#00000000", passThrough: true }
                scripts: [ PointerProbe ]
              - name: Back
                rect: { anchor: top-left, pos: [20, 20], size: [200, 80] }
                image: {}
                button: { onClick: Crate.PointerProbe.Clicked }
              - name: Cover
                rect: { anchor: top-left, pos: [20, 20], size: [200, 80] }
                image: {}
        """;

    private readonly TestContent _content = new("room");

    public PointerPathTests() => _content.Scene("room", Room);

    public void Dispose() => _content.Dispose();

    private GameHarness Start()
    {
        var h = new GameHarness(_content.Root);
        h.Load("room");
        h.Step();
        return h;
    }

    [Fact]
    public void AMousePressGoesToTheTopmostControlAndThroughTheLookFieldToTheWorld()
    {
        using var h = Start();
        var crate = h.Script<PointerProbe>("Crate");
        var field = h.Script<PointerProbe>("Field");
        var back = h.Obj("Back");
        var centre = back.GetComponent<UiRect>()!.ScreenBox.Center;

        // The cover lies over the button: the press ends on the cover and clicks nothing.
        h.Runtime.Input.PointerDown(0, centre);
        h.Runtime.Input.PointerUp(0, centre);
        h.Step();
        Assert.Equal(0, crate.Clicks);

        // The crate is right of centre, under the look field: both the field and the crate get the press.
        var at = UiSystem.WorldToScreen(h.Scene.ViewCamera!, h.Obj("Crate").Position, h.Runtime.ScreenSize)!.Value;
        h.Runtime.Input.PointerDown(0, at);
        h.Step();
        h.Runtime.Input.PointerUp(0, at);
        h.Step();
        Assert.Equal((1, 1, 1, 1), (crate.Downs, crate.Ups, field.Downs, field.Ups));
    }

    [Fact]
    public void AForcedPressReachesItsTargetAndAForcedReleaseClicksIt()
    {
        using var h = Start();
        var crate = h.Script<PointerProbe>("Crate");
        var back = h.Obj("Back");

        // A key presses the covered button itself and lets go over it: one click.
        h.Runtime.Input.PointerDown(7, Vector2.Zero, back);
        h.Step();
        Assert.True(back.GetComponent<Button>()!.IsPressed);
        h.Runtime.Input.PointerUp(7, Vector2.Zero, back);
        h.Step();
        Assert.Equal(1, crate.Clicks);

        // A forced press on an object behind the camera reaches it; its release needs no target.
        h.PressNow(h.Obj("Behind"));
        h.ReleaseNow();
        Assert.Equal((1, 1), (h.Script<PointerProbe>("Behind").Downs, h.Script<PointerProbe>("Behind").Ups));
        Assert.Equal(0, crate.Downs);
    }

    [Theory]
    [InlineData("tap Hidden", "'Hidden' is hidden behind 'Wall' from camera 'Eye'")]
    [InlineData("tap Behind", "'Behind' is off screen for camera 'Eye' (behind it)")]
    [InlineData("button Back", "'Back' is under the control 'Cover'")]
    [InlineData("tap Wall", "'Wall' has no solid collider")]
    public void AScriptedTapFailsWhereAPlayerCouldNotTap(string line, string reason)
    {
        if (line == "tap Wall") _content.Scene("room", Room.Replace("collider: { box: [1.5, 2, 0.2] }", "collider: { box: [1.5, 2, 0.2], trigger: true }", StringComparison.Ordinal));
        using var h = Start();
        var output = new StringWriter();
        h.Auto.Output = output;
        Assert.Equal(1, h.Auto.Run(new[] { line }, "probe.txt"));
        Assert.Contains("probe.txt:1: FAILED: " + reason, output.ToString());
    }

    [Fact]
    public void AScriptedTapGoesThroughTheLookFieldAndTheDirectFormReachesAnything()
    {
        using var h = Start();
        h.Run("tap Crate", "tap! Behind", "tap! Hidden");
        var crate = h.Script<PointerProbe>("Crate");
        Assert.Equal((1, 1), (crate.Downs, crate.Ups));
        Assert.Equal(1, h.Script<PointerProbe>("Field").Downs);     // a finger on the look field, as a player's
        Assert.Equal(1, h.Script<PointerProbe>("Behind").Downs);
        Assert.Equal(1, h.Script<PointerProbe>("Hidden").Downs);
        Assert.Equal(1, h.Script<PointerProbe>("Field").Downs);     // direct presses skip the screen

        // Half the cover moved away: the uncovered half of the button takes the press.
        h.Obj("Cover").GetComponent<UiRect>()!.Size = new Vector2(100, 80);
        h.Run("button Back");
        Assert.Equal(1, crate.Clicks);
    }
}
