using System.Numerics;

namespace Creakhouse.Tests.Puzzles;

/// <summary>The roof above the cellar: the old spring hand clears the terrace door, the fire escape wins the chapter.</summary>
public sealed class RoofTests
{
    private static GameHarness Roof(int level = 0)
    {
        var h = new GameHarness();
        VariblesGlobal.GameMode = 0;
        VariblesGlobal.Level = level;
        h.Load("Game 2");
        h.Step();
        return h;
    }

    [Fact]
    public void TheOldHandShovesTheCabinetOutOfTheDoorAndStopsAtTheChimney()
    {
        using var h = Roof();
        h.Run("teleport FPSController -3.2 0.02 1.2", "wait 0.2", "tap! PickOldHand");
        Assert.True(h.Obj("OldHand").ActiveSelf);
        Assert.True(h.Obj("OldHandControls").ActiveSelf);
        h.Run("button! IcoOldHand", "wait 0.5");

        // It works once: in flight its button is grey and takes no press (nor its key); once back it is gone.
        Assert.False(h.Obj("IcoOldHand").GetComponent<Button>()!.Interactable);
        Assert.True(h.Obj("IcoOldHandGlyph").GetComponent<Image>()!.Color.A < 0.5f);
        h.Run("wait 3.5");
        var hand = h.Script<HandWeapon>("OldHand");
        Assert.Null(hand.caster);
        Assert.False(h.Obj("OldHandControls").ActiveSelf);
        Assert.ThrowsAny<Exception>(() => h.Run("button IcoOldHand"));
        Assert.InRange(h.Obj("OldHand").Position.X, -12.9f, -12.2f);
        var cabinet = h.Obj("CabinetStuck").Position;
        Assert.True(cabinet.X < -9f, $"the cabinet lies out on the terrace, at {cabinet}");
        Assert.InRange(cabinet.Y, 0.9f, 1.3f);

        // The doorway is free: the player walks through it onto the terrace.
        h.Run("teleport FPSController -4.5 0.02 0", "wait 0.2");
        h.Obj("FPSController").GetComponent<CharacterController>()!.Move(new Vector3(-3f, 0, 0));
        Assert.True(h.Obj("FPSController").Position.X < -7f);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 3)]
    [InlineData(5, 5)]
    public void TheFireEscapeWinsTheChapterOnceAndShowsTheFinishPanels(int levelBefore, int levelAfter)
    {
        using var h = Roof(levelBefore);
        h.Run("teleport FPSController -12.5 0.02 -4.0", "wait 0.3");
        Assert.Equal(levelAfter, VariblesGlobal.Level);
        // Saved: read back into a cleared state it is the same.
        VariblesGlobal.Level = 0;
        SaveLoadG.LoadData(h.Services.Save);
        Assert.Equal(levelAfter, VariblesGlobal.Level);
        Assert.True(h.Obj("CameraRoofFilm").ActiveSelf);
        Assert.False(h.Obj("Canvas").ActiveSelf);
        Assert.False(h.Obj("CanvasSettings").ActiveSelf);
        Assert.True(h.Obj("Panel").ActiveSelf);
        Assert.False(h.Obj("Panel2").ActiveSelf);
        h.Wait(5.1f);
        Assert.True(h.Obj("Panel2").ActiveSelf);
        h.Run("button! ButtonMain", "wait 0.2");
        Assert.Equal("main", h.Scene.Name);
    }

    [Fact]
    public void TheChapterListMarksTheThirdChapterWonOnlyAfterTheEscape()
    {
        using var h = Roof(level: 2);
        bool Done(int n) => h.Obj("DoneChapter" + n).ActiveSelf;
        h.Load("chapters");
        h.Step();
        Assert.True(Done(1) && Done(2));
        Assert.False(Done(3));

        h.Load("Game 2");
        h.Step();
        h.Run("teleport FPSController -12.5 0.02 -4.0", "wait 0.3");
        h.Load("chapters");
        h.Step();
        Assert.True(Done(3));
    }
}
