using System.Numerics;
using Creakhouse.Game;
using Creakhouse.Tests.Harness;
using Xunit;

namespace Creakhouse.Tests.House;

/// <summary>
/// A newcomer caught in the bedroom in Classic mode is told what happened and comes to where the granny, walking
/// back to where she caught him, does not find him again.
/// </summary>
public sealed class CatchLoopTests
{
    [Theory]
    [InlineData("English", "You were caught")]
    [InlineData("German", "erwischt")]
    public void ACaughtPlayerIsToldAndIsNotCaughtAgainWhereHeComesTo(string language, string told)
    {
        using var h = new GameHarness();
        VariblesGlobal.GameMode = 1;
        VariblesGlobal.SelectLanguage = language;
        h.Load("game");
        h.Wait(9f);                                      // the opening hands over in the bedroom
        // The granny on her round comes into the bedroom where he stands.
        h.Run("teleport Granny 4.0 3.02 3.5");
        for (int i = 0; i < 600 && VariblesGlobal.Death == 0; i++) h.Step();
        Assert.Equal(1, VariblesGlobal.Death);
        Assert.Contains(told, VariblesGlobal.infoboxText);
        Assert.Equal("Bathroom", HouseRooms.RoomAt(h.Obj("FPSController").Position + new Vector3(0, 0.3f, 0)));
        // Idle where he came to: the granny walks back to the bedroom, searches it and goes on her round.
        h.Wait(45f);
        Assert.Equal(1, VariblesGlobal.Death);
    }
}
