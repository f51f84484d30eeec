using System.Numerics;
using Creakhouse.Engine;
using Creakhouse.Tests.Harness;
using Xunit;

namespace Creakhouse.Tests.House;

/// <summary>The chapter 1 house: it loads, holds every name the level's scripts look for, and spreads the spawn groups.</summary>
public sealed class HouseSceneTests : IDisposable
{
    private readonly GameHarness _h = new();

    public HouseSceneTests() => _h.Load("game");

    public void Dispose() => _h.Dispose();

    [Theory]
    // patrol points of the granny
    [InlineData("table45", "MainRoom")]
    [InlineData("ChairMainRoom", "MainRoom")]
    [InlineData("pumpkin371", "Hall")]
    [InlineData("kitchenFridge", "Kitchen")]
    [InlineData("sideTable_4", "Bedroom")]
    // people and start-up
    [InlineData("SpawnPoint", "Bedroom")]
    [InlineData("PosGrandPA", "Corridor")]
    [InlineData("GrannyStart", "Kitchen")]
    [InlineData("benchCushion782q1", "Bedroom")]
    // fixtures of the escape chain
    [InlineData("NormalCar1", "Garage")]
    [InlineData("NormalCar1_FrontLeftWheel", "Garage")]
    [InlineData("NormalCar1_FrontRightWheel", "Garage")]
    [InlineData("Krishka", "Attic")]
    [InlineData("Dver", "Yard")]
    [InlineData("Dver2", "Garage")]
    [InlineData("set_wood", "UpperCorridor")]
    [InlineData("plankPlace", "UpperCorridor")]
    [InlineData("BoardWood", "Workshop")]
    [InlineData("warbench", "Workshop")]
    [InlineData("Radio", "Study")]
    [InlineData("Bochka", "BoilerRoom")]
    [InlineData("BoxWood", "BoilerRoom")]
    [InlineData("WallBreak1", "BoilerRoom")]
    [InlineData("Ventilyaciya", "SafeRoom")]
    [InlineData("HelpSafeZona", "SafeRoom")]
    [InlineData("Zone1", "Hall")]
    [InlineData("Zone2", "Yard")]
    public void EveryNamedObjectStandsInItsRoom(string name, string room)
    {
        var go = _h.Obj(name);
        Assert.Equal(room, HouseRooms.RoomAt(go.Transform.Position));
    }

    [Fact]
    public void PanelBlockExistsForTheStartUpToRemove() => Assert.NotNull(_h.Scene.Find("PanelBlock"));

    [Theory]
    [InlineData("GreenKey", "Attic", "Garage")]
    [InlineData("RedKey", "", "Workshop")]
    [InlineData("SpawnScrewdriver", "", "BoilerRoom")]
    [InlineData("Kusachki", "", "")]
    [InlineData("SpawnWheel", "", "")]
    public void EachSpawnGroupHasThreeMarkersInDifferentRoomsNeverBehindItsOwnLock(string tag, string mustInclude, string forbiddenRoom)
    {
        var rooms = _h.Scene.FindAllWithTag(tag).Select(m => HouseRooms.RoomAt(m.Transform.Position)).ToList();
        Assert.True(rooms.Count >= 3, $"{tag}: {rooms.Count} markers");
        Assert.DoesNotContain("", rooms);
        Assert.True(rooms.Distinct().Count() >= 3, $"{tag}: markers in {string.Join(", ", rooms)}");
        if (mustInclude != "") Assert.Contains(mustInclude, rooms);
        // The item must never wait behind the door it opens, or behind a door opened only by what it opens.
        if (forbiddenRoom != "") Assert.DoesNotContain(forbiddenRoom, rooms);
        Assert.DoesNotContain("CellarStorage", tag == "SpawnScrewdriver" ? rooms : new List<string>());
    }

    [Fact]
    public void TheSafeRoomIsExcludedFromThePursuersWalkableSurface()
    {
        var ex = _h.Obj("SafeRoomNavExclude").GetComponent<NavExclusion>()!;
        var centre = _h.Obj("SafeRoomNavExclude").Transform.Position + ex.Center;
        foreach (var name in new[] { "HelpSafeZona", "Ventilyaciya" })
        {
            var p = _h.Obj(name).Transform.Position;
            Assert.True(MathF.Abs(p.X - centre.X) < ex.Size.X / 2 && MathF.Abs(p.Y - centre.Y) < ex.Size.Y / 2 && MathF.Abs(p.Z - centre.Z) < ex.Size.Z / 2, name);
        }
    }

    [Fact]
    public void LevelGeometryIsStaticSoItBatchesAndBakes()
    {
        foreach (var name in new[] { "Kitchen", "HallStairs", "Attic", "CellarStairs", "kitchenFridge", "table45", "GrassNorth" })
            Assert.True(_h.Obj(name).IsStatic, name);
    }

    [Theory]
    [InlineData("Kitchen")]
    [InlineData("Pantry")]
    [InlineData("Hall")]
    [InlineData("Corridor")]
    [InlineData("MainRoom")]
    [InlineData("Workshop")]
    [InlineData("Garage")]
    [InlineData("BoilerRoom")]
    [InlineData("CellarStorage")]
    [InlineData("Bathroom")]
    [InlineData("Nursery")]
    [InlineData("Bedroom")]
    [InlineData("Study")]
    [InlineData("UpperCorridor")]
    [InlineData("Landing")]
    [InlineData("Attic")]
    [InlineData("SafeRoom")]
    public void EveryRoomHasALampOfItsOwn(string room)
    {
        var lamps = _h.Scene.Objects.Where(o => o.GetComponent<Light>() is { Intensity: > 0.3f })
            .Where(o => HouseRooms.RoomAt(o.Transform.Position - new Vector3(0, 0.6f, 0)) == room).ToList();
        Assert.NotEmpty(lamps);
    }
}
