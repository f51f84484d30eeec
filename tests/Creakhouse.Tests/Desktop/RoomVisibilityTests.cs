using System.Numerics;
using Creakhouse.Desktop.Rendering;

namespace Creakhouse.Tests.Desktop;

/// <summary>Which rooms the view sees: the openings found from the walls, doors that shut them, cones through them.</summary>
public class RoomVisibilityTests
{
    // Three rooms in a row along +X (boxes x -4..0, 0..4, 4..8, z -2..2), joined by doorways at z 0; the west room
    // has a doorway to the yard. A door leaf stands in the doorway between the west and middle rooms.
    private const string Row = """
        objects:
          - name: West
            pos: [-2, 0, 0]
            room:
              size: [3.85, 2.8, 3.85]
              east: [ { at: 0, width: 1.0 } ]
              west: [ { at: 0, width: 1.0 } ]
          - name: Middle
            pos: [2, 0, 0]
            room:
              size: [3.85, 2.8, 3.85]
              west: [ { at: 0, width: 1.0 } ]  # into the west room
              east: [ { at: 0, width: 1.0 } ]
          - name: East
            pos: [6, 0, 0]
            room:
              size: [3.85, 2.8, 3.85]
              west: [ { at: 0, width: 1.0 } ]
          - name: Leaf
            pos: [0, 1.05, 0]
            mesh: { size: [0.05, 2.1, 1.0], material: wood }
          - { name: Yard, pos: [-10, 0.5, 0], box: { size: [1, 1, 1] } }
        """;

    private sealed class Fixture : IDisposable
    {
        private readonly TestContent _content = new TestContent("row").Scene("row", Row);
        public readonly GameHarness Game;
        public readonly RoomPortals Portals;
        public readonly RoomVisibility View = new();
        public readonly StaticLayout Layout;

        public Fixture()
        {
            Game = new GameHarness(_content.Root);
            Game.Load("row");
            Layout = StaticLayout.Of(Game.Scene);
            Portals = RoomPortals.Build(Layout, Game.Scene);
            View.SetPortals(Portals);
        }

        public int Room(string name)
        {
            var box = Game.Obj(name).Transform.Position;
            for (int r = 0; r < Portals.Rooms.Count; r++)
                if (Portals.Rooms[r].Min.X < box.X && box.X < Portals.Rooms[r].Max.X) return r;
            throw new InvalidOperationException(name);
        }

        /// <summary>Looks from the eye towards the heading (degrees about Y, 90 is +X) with a 60° view at 16:9.</summary>
        public void Look(Vector3 eye, float yaw) =>
            View.Update(eye, MathUtil.FromEuler(0, yaw, 0), 60f, 16f / 9f, 0.05f, 100f);

        public string Seen() => string.Join(",", new[] { "West", "Middle", "East" }.Where(n => View.Reached(Room(n)) && !View.SeesEverything));

        public void Dispose()
        {
            Game.Dispose();
            _content.Dispose();
        }
    }

    [Fact]
    public void Openings_are_found_where_the_walls_leave_the_sides_of_rooms_open()
    {
        using var f = new Fixture();
        int west = f.Room("West"), middle = f.Room("Middle"), east = f.Room("East");
        var found = f.Portals.Portals
            .Select(p => (Math.Min(p.RoomA, p.RoomB) == -1 ? (p.RoomA, p.RoomB) : (Math.Min(p.RoomA, p.RoomB), Math.Max(p.RoomA, p.RoomB)), p.Axis, Plane: MathF.Round(p.Plane, 3), p.Rect))
            .OrderBy(p => p.Plane).ToList();
        Assert.Equal(3, found.Count);
        // Every doorway is 1 m wide round z 0 and 2.1 m tall, in the plane of the two rooms' meeting sides.
        foreach (var p in found)
        {
            Assert.Equal(0, p.Axis);
            Assert.Equal(0f, p.Rect.U0, 3);
            Assert.Equal(2.1f, p.Rect.U1, 3);
            Assert.Equal(-0.5f, p.Rect.V0, 3);
            Assert.Equal(0.5f, p.Rect.V1, 3);
        }
        Assert.Equal(((west, RoomPortals.Outside), -4f), (found[0].Item1, found[0].Plane));
        Assert.Equal(((west, middle), 0f), (found[1].Item1, found[1].Plane));
        Assert.Equal(((middle, east), 4f), (found[2].Item1, found[2].Plane));
    }

    public enum LeafState { Shut, Swung, Hidden, ShutWithGaps }

    [Theory]
    [InlineData(-2f, 0f, 90f, LeafState.Swung, "West,Middle,East", false)]  // down the row through both doorways
    [InlineData(-2f, 0f, 90f, LeafState.Hidden, "West,Middle,East", false)]
    [InlineData(-2f, 0f, 90f, LeafState.Shut, "West", false)]               // the shut door hides the rest of the row
    [InlineData(-2f, 0f, 90f, LeafState.ShutWithGaps, "West,Middle", false)] // seen through the gaps round the leaf, which miss the next doorway
    [InlineData(-2f, 0f, 0f, LeafState.Swung, "West", false)]               // looking at a wall
    [InlineData(-2f, 0f, -90f, LeafState.Swung, "West", true)]              // out of the yard doorway
    [InlineData(-2f, 1.5f, 90f, LeafState.Swung, "West,Middle", false)]     // slanting through the door: the next doorway is off to the side
    [InlineData(2f, 0f, -90f, LeafState.Shut, "Middle", false)]             // from the other side of the shut door
    [InlineData(2f, 0f, -90f, LeafState.Swung, "West,Middle", true)]        // through both doorways into the yard
    public void The_view_sees_the_rooms_its_cone_reaches_through_open_doorways(float x, float z, float yaw, LeafState leaf, string seen, bool yardSeen)
    {
        using var f = new Fixture();
        var door = f.Game.Obj("Leaf");
        switch (leaf)
        {
            case LeafState.Swung: door.Transform.LocalEulerAngles = new Vector3(0, 60, 0); break;
            case LeafState.Hidden: door.SetActive(false); break;
            case LeafState.ShutWithGaps: door.Transform.LocalScale = new Vector3(1, 0.97f, 0.95f); break;
        }
        f.Look(new Vector3(x, 1.6f, z), yaw);
        Assert.Equal(seen, f.Seen());
        Assert.Equal(yardSeen, f.View.Sees(-1, new Vector3(-10.5f, 0, -0.5f), new Vector3(-9.5f, 1, 0.5f)));
        // Walls and shut doors cover every pixel exactly when no cone leaves for the yard.
        Assert.Equal(!yardSeen, f.View.Enclosed);
    }

    [Fact]
    public void Through_the_gaps_of_a_shut_door_only_what_lines_up_with_a_gap_is_seen()
    {
        using var f = new Fixture();
        f.Game.Obj("Leaf").Transform.LocalScale = new Vector3(1, 0.97f, 0.95f);
        f.Look(new Vector3(-2f, 1.6f, 0f), 90f);
        int middle = f.Room("Middle");
        // A chair in line with the gap at the door's side, and one in line with the leaf's middle.
        Assert.True(f.View.Sees(middle, new Vector3(2.5f, 0, 1.2f), new Vector3(3, 1, 1.6f)));
        Assert.False(f.View.Sees(middle, new Vector3(2.5f, 1.2f, -0.2f), new Vector3(3, 1.4f, 0.2f)));
        // A moving thing in the doorway itself shows from both rooms, whatever the door does.
        Assert.True(f.View.Sees(-1, new Vector3(-0.1f, 0.5f, -0.2f), new Vector3(0.1f, 0.9f, 0.2f)));
    }

    [Theory]
    [InlineData(-10f, 1.6f, 5f)]   // in the yard
    [InlineData(-3.9f, 1.6f, 0f)]  // in the yard doorway, within reach of the outside
    public void Outside_the_rooms_everything_in_view_counts_as_seen(float x, float y, float z)
    {
        using var f = new Fixture();
        f.Look(new Vector3(x, y, z), 90f);
        Assert.True(f.View.SeesEverything);
        Assert.True(f.View.Sees(f.Room("East"), new Vector3(6, 0, 0), new Vector3(7, 1, 1)));
    }

    [Fact]
    public void Rooms_have_no_openings_where_a_wall_of_either_side_closes_them()
    {
        // The middle room has no west doorway this time: the west room's doorway then opens onto a wall.
        using var content = new TestContent("walled").Scene("walled", Row.Replace("      west: [ { at: 0, width: 1.0 } ]  # into the west room\n", ""));
        using var game = new GameHarness(content.Root);
        game.Load("walled");
        var portals = RoomPortals.Build(StaticLayout.Of(game.Scene), game.Scene);
        Assert.DoesNotContain(portals.Portals, p => MathF.Abs(p.Plane) < 0.01f);
        Assert.Equal(2, portals.Portals.Count);
    }
}
