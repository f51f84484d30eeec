using System.Numerics;

namespace Creakhouse.Tests.Pursuers;

/// <summary>
/// The granny of the cellar level in Classic mode: the storeroom is shut to her only while its door is, she
/// follows a player she sees in there once it is open, and a player hidden in its wardrobe stays safe.
/// </summary>
public sealed class CellarGrannyTests
{
    private static readonly Vector3 InStoreroom = new(-8.5f, 0.02f, 0.3f);

    private static GameHarness Cellar(bool doorOpen)
    {
        var h = PursuerHarness.Start(scene: "game3");
        if (doorOpen) h.Obj("DoorSwitch").GetComponent<Animator>()!.SetBool("Door", true);
        h.Wait(1f);
        return h;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SheWalksIntoTheStoreroomOnlyOnceItsDoorIsOpen(bool doorOpen)
    {
        using var h = Cellar(doorOpen);
        var granny = h.Script<HumanMa>("Granny");
        h.PlacePlayer(InStoreroom);
        // She stands in the hall looking through the doorway at the player by the crate.
        h.Hold(granny, new Vector3(-2.5f, 0, 0.2f), 270f);
        float deepest = float.MaxValue;
        for (int i = 0; i < PursuerHarness.SecondsToFrames(12f) && granny.State < 3; i++)
        {
            // A noise from inside, over and over: with the door shut she comes no nearer than its far side.
            if (!doorOpen) HumanMa.PositionGo = InStoreroom;
            h.Step();
            deepest = MathF.Min(deepest, granny.Transform.Position.X);
        }
        if (doorOpen)
        {
            Assert.Equal(3, granny.State);
            Assert.True(deepest < -5.2f, $"caught from the hall at x {deepest:0.00}");
        }
        else
        {
            Assert.True(granny.State < 3, "caught through the shut door");
            Assert.True(deepest > -4.9f, $"walked through the shut door to x {deepest:0.00}");
        }
    }

    [Fact]
    public void APlayerHiddenInTheStoreroomWardrobeIsSafeWhileSheLooksRound()
    {
        using var h = Cellar(doorOpen: true);
        var granny = h.Script<HumanMa>("Granny");
        // She is at the far end of the hall, her back to the storeroom, while the player slips into the wardrobe.
        h.Hold(granny, new Vector3(5.2f, 0, -1.2f), 90f);
        h.Run("walkto WardrobeStoreroom 1.3", "aim WardrobeStoreroom", "tap WardrobeStoreroom", "expect VariblesGlobal.PlayerHide == 1");
        // She is drawn to the wardrobe (walking, not in the middle of a search) and searches in front of it.
        granny.State = 0;
        HumanMa.PositionGo = h.Player().Position;
        bool cameIn = false;
        for (int i = 0; i < PursuerHarness.SecondsToFrames(15f); i++)
        {
            h.Step();
            cameIn |= granny.Transform.Position.X < -6f;
            Assert.True(granny.State < 3, "she caught the hidden player");
        }
        Assert.True(cameIn, "she never came to look");
        Assert.Equal(0, VariblesGlobal.Death);
    }
}
