using System.Numerics;

namespace Creakhouse.Tests.House;

/// <summary>
/// Items dropped in the house against walls, over the hole in the floor and on the stairs, standing or crouching,
/// land on the player's side, whole, on a floor, where he can take them again.
/// </summary>
public sealed class DropInHouseTests : IDisposable
{
    private readonly GameHarness _h = new();

    public DropInHouseTests()
    {
        _h.Load("game");
        _h.Frames(2);
    }

    public void Dispose() => _h.Dispose();

    [Theory]
    // the red key and the plank against the bedroom's outer wall (the yard is 3 m below)
    [InlineData("KeyRed", "gm_KeyRed", 8.55f, 3.0f, 4.0f, 90f)]
    [InlineData("Wood", "gm_wood", 8.55f, 3.0f, 4.0f, 90f)]
    // the plank facing the bedroom's inner wall beside the door, and into the wardrobe
    [InlineData("Wood", "gm_wood", 2.5f, 3.0f, 4.5f, -90f)]
    [InlineData("Wood", "gm_wood", 7.4f, 3.0f, 1.5f, 90f)]
    // the plank on the landing, facing the hole in the upper corridor floor
    [InlineData("Wood", "gm_wood", 0.0f, 3.0f, 0.6f, 180f)]
    // the axe facing the kitchen counter; the wrench up the hall stairs and off their open side
    [InlineData("Axe", "gm_axe", -8.0f, 0.0f, 2.0f, -90f)]
    [InlineData("wrench01", "gm_wrench01", -1.35f, 1.5f, 2.7f, 0f)]
    [InlineData("wrench01", "gm_wrench01", -1.35f, 1.5f, 2.7f, 90f)]
    // crouching (the rig settles below his feet): the red key in the bedroom and the axe by the kitchen counter
    [InlineData("KeyRed", "gm_KeyRed", 6.0f, 3.0f, 4.0f, 90f, true)]
    [InlineData("Axe", "gm_axe", -8.0f, 0.0f, 2.0f, -90f, true)]
    public void ADroppedItemLandsWholeOnAFloorOnThePlayersSide(string held, string item, float x, float y, float z, float yaw, bool crouched = false)
    {
        var rig = _h.Obj("FPSController");
        _h.Run($"teleport FPSController {x} {y} {z}");
        _h.Frames(10);                                   // settle on the floor or the steps
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var feet = rig.Position;
        var room = HouseRooms.RoomAt(feet + new Vector3(0, 0.3f, 0));
        if (crouched)
        {
            _h.Run("button! IcoDown");
            _h.Frames(10);
        }

        _h.Obj(item).SetActive(false);                   // in the hand
        VariblesGlobal.SelectObject = held;
        _h.Step();
        VariblesGlobal.ActionDropDown = 1;               // the DROP button
        _h.Step();

        var go = _h.Obj(item);
        Assert.True(go.ActiveSelf);
        var box = go.GetComponent<BoxCollider>()!;
        var forward = go.Transform.Forward;
        var middle = go.Transform.TransformPoint(box.Center);
        foreach (var end in new[] { middle - forward * (box.Size.Z / 2f), middle, middle + forward * (box.Size.Z / 2f) })
        {
            Assert.True(room == HouseRooms.RoomAt(end + new Vector3(0, 0.3f, 0)), $"{item} end at {end} left the {room} (feet {feet})");
            Assert.True(_h.Scene.Physics.Raycast(end + new Vector3(0, 0.3f, 0), -Vector3.UnitY, out var floor, 0.6f),
                $"{item} end at {end} hangs over nothing");
            Assert.True(MathF.Abs(floor.Point.Y - go.Position.Y) < 0.2f, $"{item} at {go.Position.Y} floats over the floor at {floor.Point.Y}");
        }
        // Nothing solid at knee height where the item lies: it is not inside a wall or a piece of furniture.
        var hits = new List<Collider>();
        _h.Scene.Physics.OverlapSphere(middle + new Vector3(0, 0.3f, 0), 0.1f, hits);
        Assert.True(hits.All(c => c.GameObject.Name.StartsWith("gm_", StringComparison.Ordinal) || c.GameObject.Tag == "PlayerHead"),
            $"{item} lies inside {string.Join(", ", hits.Select(c => c.GameObject.Name))}");
        Assert.True(Vector3.Distance(MathUtil.Flat(feet), MathUtil.Flat(middle)) < 1.6f, $"{item} at {middle} is out of reach of {feet}");
    }
}
