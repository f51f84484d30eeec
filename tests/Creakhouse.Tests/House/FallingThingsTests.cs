using System.Numerics;
using Creakhouse.Engine;
using Creakhouse.Game;
using Creakhouse.Tests.Harness;
using Xunit;

namespace Creakhouse.Tests.House;

/// <summary>
/// What falls in the house lands in its room: the broken barrel and crate, the bricked-up niche the hammer knocks down,
/// and the vent lid once its bolts are out. Broken pieces never stand in the player's way.
/// </summary>
public sealed class FallingThingsTests : IDisposable
{
    private readonly GameHarness _h = new();

    public FallingThingsTests()
    {
        _h.Load("game");
        _h.Frames(2);
    }

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData("Bochka", "BochkaEmu", "Axe")]
    [InlineData("BoxWood", "BoxEmu", "Axe")]
    [InlineData("WallBreak1", "WallEmu", "Molotok")]
    public void BrokenPiecesComeToRestOnTheBoilerRoomFloor(string breakable, string debris, string tool)
    {
        _h.Run($"goto {breakable}", $"set VariblesGlobal.SelectObject \"{tool}\"", $"tap! {breakable}");
        Assert.Null(_h.Scene.Find(breakable));
        _h.Wait(4f);
        var pieces = _h.Scene.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<RigidBody>() is not null
            && o.Transform.Parent?.GameObject.Name.StartsWith(debris, StringComparison.Ordinal) == true).ToList();
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            Assert.True(HouseRooms.RoomAt(piece.Position) == "BoilerRoom", $"{piece.Name} at {piece.Position} left the boiler room");
            // On the floor, or on the pieces and against the wall beside it: well below the ceiling at -0.2.
            Assert.True(piece.Position.Y is > -3f and < -2f, $"{piece.Name} at {piece.Position} is not down on the floor");
            Assert.True(piece.GetComponent<RigidBody>()!.Velocity.Length() < 0.2f, $"{piece.Name} is still moving");
            Assert.Equal(Layers.Debris, piece.Layer);
        }
    }

    [Fact]
    public void TheVentLidFallsOverOnceItsBoltsAreOutThenGoes()
    {
        var lid = _h.Obj("Krishka");
        var standing = lid.Position;
        _h.Run("goto boltKrishka1", "set VariblesGlobal.SelectObject \"wrench01\"");
        foreach (var bolt in new[] { "boltKrishka1", "boltKrishka2", "boltKrishka3", "boltKrishka4" }) _h.Run($"tap! {bolt}");
        _h.Wait(1.5f);
        Assert.True(lid.ActiveInHierarchy && !lid.IsDestroyed);
        Assert.True(MathUtil.Angle(lid.Transform.Up, Vector3.UnitY) > 60f, $"the lid still stands, tilted {MathUtil.Angle(lid.Transform.Up, Vector3.UnitY):0} degrees");
        Assert.True(lid.Position.Y < standing.Y - 0.3f, $"the lid at {lid.Position} has not come down from {standing}");
        Assert.Equal("Attic", HouseRooms.RoomAt(lid.Position));
        _h.Wait(1f);
        Assert.Null(_h.Scene.Find("Krishka"));
    }
}
