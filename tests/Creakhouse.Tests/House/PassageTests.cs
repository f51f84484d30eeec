using System.Numerics;
using Creakhouse.Engine;
using Creakhouse.Game;
using Creakhouse.Tests.Harness;
using Xunit;

namespace Creakhouse.Tests.House;

/// <summary>
/// The passages the chain sends a player through, walked standing through the joystick: the loft stairs up and down
/// (the hatch open), the top of the hall stairs with the bathroom door open, the crawl hole by the boiler room
/// crouched, and the plank straight on from the landing passage.
/// </summary>
public sealed class PassageTests : IDisposable
{
    private readonly GameHarness _h = new();

    public PassageTests()
    {
        _h.Load("game");
        _h.Frames(2);
    }

    public void Dispose() => _h.Dispose();

    private GameObject Rig => _h.Obj("FPSController");

    /// <summary>Stands the player at a point facing a compass yaw and lets him settle.</summary>
    private void StandAt(float x, float y, float z, float yaw)
    {
        _h.Run($"set FPSController.Transform.EulerAngles (0, {yaw}, 0)", $"teleport FPSController {x} {y} {z}", "wait 0.3");
    }

    [Theory]
    // up the loft stairs: along the middle, and hugging either side
    [InlineData(-2.6f, 3.02f, -5.29f, 270f, 4.5f, "Attic")]
    [InlineData(-2.6f, 3.02f, -5.05f, 270f, 4.5f, "Attic")]
    [InlineData(-2.6f, 3.02f, -5.55f, 270f, 4.5f, "Attic")]
    // down them again from the attic
    [InlineData(-7.2f, 5.97f, -5.35f, 90f, 4.5f, "Nursery")]
    public void AStandingPlayerClimbsTheLoftStairs(float x, float y, float z, float yaw, float seconds, string room)
    {
        _h.Run("goto HatchAttic", "tap! HatchAttic");
        Assert.True(_h.Script<DoorV2>("HatchAttic").Open);
        StandAt(x, y, z, yaw);
        _h.Run($"move 0 1 {seconds}");
        Assert.True(VariblesGlobal.PositionUP, "the player crouched");
        Assert.True(room == HouseRooms.RoomAt(Rig.Position + new Vector3(0, 0.3f, 0)), $"stopped at {Rig.Position}");
    }

    [Fact]
    public void TheOpenBathroomDoorLeavesTheTopOfTheHallStairsFree()
    {
        _h.Run("goto DoorBathroom", "tap! DoorBathroom");
        Assert.True(_h.Script<Creakhouse.Game.Door>("DoorBathroom").Open);
        // Up the hall stairs on foot, then straight on over the landing to its north wall.
        StandAt(-1.35f, 0.05f, 0.9f, 0f);
        _h.Run("move 0 1 3.2");
        Assert.True(Rig.Position.Y > 2.95f, $"stuck on the stairs at {Rig.Position}");
        Assert.True(Rig.Position.Z > 5.3f, $"the bathroom door stops him at {Rig.Position}");
    }

    [Theory]
    [InlineData(3.0f)]
    [InlineData(3.28f)]
    [InlineData(2.72f)]
    public void ACrouchedPlayerCrawlsThroughTheHoleBehindTheGratingEvenOffItsMiddle(float z)
    {
        _h.Run("goto GratingCellar", "set VariblesGlobal.SelectObject \"Crowbar\"", "tap! GratingCellar", "wait 1.5");
        StandAt(-4.2f, -2.98f, z, 90f);
        _h.Run("button IcoDown", "move 0 1 2.5");
        // Crouched, the rig settles below the floor it crawls on: the storage is told by x alone.
        Assert.True(Rig.Position.X > -2.6f, $"stopped at {Rig.Position}");
    }

    [Fact]
    public void ThePlankLiesStraightOnFromTheLandingPassage()
    {
        _h.Obj("set_wood").SetActive(true);
        // Out of the landing passage at its middle, straight south over the plank into the upper corridor.
        StandAt(0.65f, 3.02f, 1.0f, 180f);
        _h.Run("move 0 1 2.5");
        Assert.True(Rig.Position.Y > 2.9f, $"fell through the hole at {Rig.Position}");
        Assert.True(Rig.Position.Z < -2.6f, $"did not get over the plank: {Rig.Position}");
    }
}
