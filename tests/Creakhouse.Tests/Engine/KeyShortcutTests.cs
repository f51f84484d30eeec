/*
 * Tests how KeyRouting turns key presses into clicks and holds on the controls that declare them.
 * KeyDown answers whether some control took the key, and the tests read the effect from a
 * ClickTally, a FixedButton or the VariblesGlobal state, stepping the harness first where the
 * effect needs a frame. Small scenes written by the test cover routing and bad declarations, while
 * the player fixture and PlayerRoom cover the game's own controls.
 */
namespace Creakhouse.Tests.Engine;

/// <summary>Counts the clicks of the buttons bound to it, by the argument they pass.</summary>
public sealed class ClickTally : Script
{
    public readonly List<string> Clicks = new();
    /// <summary>
    /// Public so that an onClick text such as Tally.ClickTally.Hit("under"), made of object, script
    /// and method, can call it.
    /// </summary>
    public void Hit(string which) => Clicks.Add(which);
}

public sealed class KeyShortcutTests : IDisposable
{
    private readonly TestContent _content = new("keys", "badkeys");

    public void Dispose() => _content.Dispose();

    // Two buttons on the same key, one over the other, and a third on its own key that starts hidden.
    private const string Keys = """
        objects:
          - name: Tally
            scripts: [ ClickTally ]
          - name: Canvas
            canvas: {}
            children:
              - name: Under
                rect: { size: [100, 100] }
                image: {}
                button: { onClick: "Tally.ClickTally.Hit(\"under\")" }
                keys: { press: [C] }
              - name: Over
                rect: { size: [100, 100] }
                image: {}
                button: { onClick: "Tally.ClickTally.Hit(\"over\")" }
                keys: { press: [C, LeftControl] }
              - name: Hidden
                active: false
                rect: { size: [100, 100] }
                image: {}
                button: { onClick: "Tally.ClickTally.Hit(\"hidden\")" }
                keys: { press: [H] }
        """;

    [Fact]
    public void AKeyClicksTheTopmostShownControlThatDeclaresItOnce()
    {
        _content.Scene("keys", Keys);
        using var h = new GameHarness(_content.Root);
        h.Load("keys");
        h.Step();
        var tally = h.Script<ClickTally>("Tally");

        // Over comes after Under among the canvas children and so lies on top. It takes C alone,
        // then LeftControl as its second key, which gives two "over" entries and no "under".
        Assert.True(KeyRouting.KeyDown(h.Scene, "C"));
        Assert.True(KeyRouting.KeyDown(h.Scene, "LeftControl"));
        Assert.Equal(new[] { "over", "over" }, tally.Clicks);

        // A hidden control ignores its key; a control that is not interactable passes the key on to the next.
        Assert.False(KeyRouting.KeyDown(h.Scene, "H"));
        h.Obj("Over").GetComponent<Button>()!.Interactable = false;
        Assert.True(KeyRouting.KeyDown(h.Scene, "C"));
        Assert.Equal("under", tally.Clicks[^1]);
        Assert.False(KeyRouting.KeyDown(h.Scene, "X"));
    }

    [Theory]
    [InlineData("keys: { press: [Spacebar] }", "unknown key 'Spacebar'")]
    [InlineData("keys: { hold: true }", "keys needs 'press'")]
    [InlineData("keys: { press: [C], repeat: true }", "unknown key 'repeat'")]
    public void ABadKeyDeclarationNamesFileAndLine(string keys, string message)
    {
        // The doubled braces come out as single ones, and the declaration under test lands on the
        // fourth line of the file, which is the 4 expected in the error position.
        _content.Scene("badkeys", $"objects:\n  - name: A\n    rect: {{ size: [1, 1] }}\n    {keys}\n");
        using var h = new GameHarness(_content.Root);
        Assert.False(h.Runtime.LoadSceneNow("badkeys"));
        Assert.Contains(h.Log.Errors, e => e.Contains("scenes/badkeys.yaml:4:") && e.Contains(message));
    }

    [Fact]
    public void TheHudKeysJumpWhileHeldAndCrouchAndStandInTurn()
    {
        using var h = new GameHarness();
        h.Load("fixtures/player");
        h.Frames(2);
        var jump = h.Script<FixedButton>("JoyButton");

        // Space is held from here until KeyUp, so Pressed must last through the three frames
        // between them.
        KeyRouting.KeyDown(h.Scene, "Space");
        h.Frames(3);
        Assert.True(jump.Pressed);
        KeyRouting.KeyUp(h.Scene, "Space");
        h.Step();
        Assert.False(jump.Pressed);

        // No KeyUp comes between the two presses of C: each KeyDown flips the stance by itself,
        // with PositionUP going false and then true.
        KeyRouting.KeyDown(h.Scene, "C");
        h.Step();
        Assert.False(VariblesGlobal.PositionUP);
        KeyRouting.KeyDown(h.Scene, "C");
        h.Step();
        Assert.True(VariblesGlobal.PositionUP);

        // With the controls hidden (an event camera runs) the keys do nothing.
        h.Obj("HudControls").SetActive(false);
        h.Step();
        Assert.False(KeyRouting.KeyDown(h.Scene, "C"));
    }

    [Fact]
    public void EIsFreeForTheCrosshairUntilAHidingPlaceClaimsItToLeave()
    {
        using var room = new Creakhouse.Tests.Player.PlayerRoom();
        room.Place(new System.Numerics.Vector3(3.3f, 0.02f, 2f));
        // False means no control claimed E, which leaves the key to others; once the player is
        // hidden, the same call returns true.
        Assert.False(KeyRouting.KeyDown(room.H.Scene, "E"));
        room.Tap("WardrobeHide");
        Assert.Equal(1, VariblesGlobal.PlayerHide);
        Assert.True(KeyRouting.KeyDown(room.H.Scene, "E"));
        room.H.Step();
        Assert.Equal(0, VariblesGlobal.PlayerHide);
    }
}
