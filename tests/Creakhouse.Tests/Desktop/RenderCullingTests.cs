using System.Numerics;
using Creakhouse.Desktop.Rendering;

namespace Creakhouse.Tests.Desktop;

public class RenderCullingTests
{
    // Camera at the origin looking along +Z, 60° vertical field of view, 16:9, fog as in the house.
    private static ViewFrustum Frustum(float fog = 0.045f) => new(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 200f, fog);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]   // around the eye
    [InlineData(30f, 0f, 10f, 0.5f, false)]   // far to the right of the view
    [InlineData(10.76f, 0f, 10f, 0.6f, true)] // centre just past the right edge (x ≈ 10.26 at z = 10), its side still pokes in
    [InlineData(0f, 9f, 10f, 0.5f, false)]    // above the view
    [InlineData(0f, 0f, 120f, 2f, false)]     // beyond where the fog hides everything
    [InlineData(0f, 0f, 80f, 2f, true)]       // still faintly visible through the fog
    public void Spheres_outside_the_view_or_in_thick_fog_are_not_drawn(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, Frustum().SeesSphere(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(-1f, -1f, 5f, 1f, 1f, 6f, true)]        // in front
    [InlineData(-1f, -1f, -6f, 1f, 1f, -5f, false)]     // behind
    [InlineData(-20f, -1f, -2f, 20f, 1f, 2f, true)]     // a long wall the eye stands beside
    [InlineData(12f, -1f, 5f, 14f, 1f, 6f, false)]      // right of the view cone
    [InlineData(5f, -1f, 5f, 14f, 1f, 6f, true)]        // straddles the right edge
    [InlineData(-1f, -1f, 100f, 1f, 1f, 110f, false)]   // lost in the fog
    public void Boxes_are_culled_only_when_wholly_outside(float x0, float y0, float z0, float x1, float y1, float z1, bool seen) =>
        Assert.Equal(seen, Frustum().SeesBox(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));

    [Fact]
    public void The_fog_limit_is_where_fog_covers_almost_everything_and_no_fog_has_no_limit()
    {
        float d = ViewFrustum.FogLimit(0.045f);
        Assert.InRange(1f - MathF.Exp(-0.045f * d), 0.979f, 0.981f);
        Assert.True(float.IsPositiveInfinity(ViewFrustum.FogLimit(0f)));
        Assert.True(Frustum(fog: 0f).SeesSphere(new Vector3(0, 0, 150), 1f));
    }

    [Fact]
    public void Lights_are_sent_only_to_draws_within_their_reach()
    {
        var lights = new[]
        {
            new ShaderLight { Kind = (int)LightKind.Point, Position = new Vector3(0, 2, 0), Range = 3f },
            new ShaderLight { Kind = (int)LightKind.Directional, Position = new Vector3(100, 100, 100), Range = 0.01f },
            new ShaderLight { Kind = (int)LightKind.Spot, Position = new Vector3(10, 2, 0), Range = 4f },
        };
        Assert.Equal(0b011, LightPicker.ReachMask(lights, new Vector3(-1, 0, -1), new Vector3(1, 1, 1)));   // under the lamp
        Assert.Equal(0b110, LightPicker.ReachMask(lights, new Vector3(7, 0, -1), new Vector3(8, 1, 1)));    // by the spot only
        Assert.Equal(0b010, LightPicker.ReachMask(lights, new Vector3(40, 0, 40), new Vector3(41, 1, 41))); // far away: the sun alone
    }

    private static StaticCells.Item Item(Transform root, Vector3 min, Vector3 max, bool shell) => new(root, min, max, shell);

    [Fact]
    public void Rooms_become_cells_and_furniture_joins_the_room_that_holds_it()
    {
        var kitchen = new GameObject("Kitchen").Transform;
        var hall = new GameObject("Hall").Transform;
        var chair = new GameObject("Chair").Transform;
        var shed = new GameObject("ShedBoards").Transform;
        var yard = new GameObject("Yard").Transform;
        var items = new List<StaticCells.Item>
        {
            Item(kitchen, new(-8, -0.1f, 0), new(-2, 0, 6), true),    // floor
            Item(kitchen, new(-8, 0, 5.9f), new(-2, 2.8f, 6), true),  // wall
            Item(hall, new(-2, -0.1f, 0), new(2, 0, 6), true),       // floor
            Item(hall, new(1.9f, 0, 0), new(2, 2.8f, 6), true),      // wall
            Item(chair, new(-5.2f, 0, 3), new(-4.8f, 1, 3.4f), false), // inside the kitchen
            Item(chair, new(0, 0, 3), new(0.4f, 1, 3.4f), false),      // inside the hall
            Item(yard, new(-20, -0.2f, -18), new(26, 0, 16), true),   // far too big for a room: a grid cell
            Item(shed, new(-15, 0, -12), new(-14, 2, -11), false),    // outside every room
        };
        var cells = StaticCells.Assign(items, out int count);
        Assert.Equal(cells[0], cells[1]);
        Assert.Equal(cells[0], cells[4]);
        Assert.Equal(cells[2], cells[3]);
        Assert.Equal(cells[2], cells[5]);
        Assert.NotEqual(cells[0], cells[2]);
        Assert.NotEqual(cells[6], cells[0]);
        Assert.NotEqual(cells[7], cells[0]);
        Assert.NotEqual(cells[7], cells[6]);
        Assert.Equal(4, count); // kitchen, hall, and two grid cells
    }

    /// <summary>A door: a frame with a leaf that swings, the leaf with a handle on it.</summary>
    private sealed class Door
    {
        public readonly GameObject Root = new("Door"), Leaf = new("Leaf"), Handle = new("Handle");
        public readonly MeshRenderer Frame, LeafMesh, HandleMesh;

        public Door()
        {
            Frame = Root.AddComponent<MeshRenderer>();
            LeafMesh = Leaf.AddComponent<MeshRenderer>();
            HandleMesh = Handle.AddComponent<MeshRenderer>();
            Leaf.Transform.SetParent(Root.Transform);
            Handle.Transform.SetParent(Leaf.Transform);
        }

        /// <summary>One frame's walk, as the renderer does it; returns the group of the root and of the leaf.</summary>
        public (RigidGroups.Group root, RigidGroups.Group leaf) Walk(RigidGroups groups, int frame)
        {
            groups.BeginFrame(frame);
            var g = groups.GroupOf(Root.Transform, null);
            groups.Add(g, Frame);
            var lg = groups.GroupOf(Leaf.Transform, g);
            groups.Add(lg, LeafMesh);
            var hg = groups.GroupOf(Handle.Transform, lg);
            groups.Add(hg, HandleMesh);
            groups.EndFrame();
            return (g, lg);
        }
    }

    [Fact]
    public void A_rigid_object_is_one_group_and_moving_it_whole_needs_no_rebuild()
    {
        var door = new Door();
        var groups = new RigidGroups();
        var (g, leaf) = door.Walk(groups, 0);
        Assert.Same(g, leaf);
        Assert.True(g.Changed);
        Assert.Equal(3, g.Built.Count);
        for (int f = 1; f < 5; f++)
        {
            door.Root.Transform.LocalPosition = new Vector3(f, 0, 0); // carried around: nothing inside moves
            (g, _) = door.Walk(groups, f);
            Assert.False(g.Changed);
        }
        door.HandleMesh.Color = new Color(1, 0, 0); // a highlight changes the merged colours
        (g, _) = door.Walk(groups, 5);
        Assert.True(g.Changed);
    }

    [Fact]
    public void A_swinging_part_leaves_its_group_and_rejoins_once_at_rest()
    {
        var door = new Door();
        var groups = new RigidGroups();
        var (root, _) = door.Walk(groups, 0);
        int frame = 1;
        door.Leaf.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var (g, leaf) = door.Walk(groups, frame++);
        Assert.Same(root, g);
        Assert.NotSame(g, leaf);
        Assert.True(g.Changed);
        Assert.Single(g.Built);
        Assert.Equal(2, leaf.Built.Count); // the handle rides with the leaf
        for (int i = 0; i < 10; i++)
        {
            door.Leaf.Transform.LocalEulerAngles = new Vector3(0, 30 + i * 5, 0);
            (g, leaf) = door.Walk(groups, frame++);
            Assert.NotSame(g, leaf);
            Assert.False(leaf.Changed); // swinging does not rebuild the leaf's own mesh
        }
        for (int i = 0; i < RigidGroups.RejoinFrames; i++) (g, leaf) = door.Walk(groups, frame++);
        Assert.Same(g, leaf);
        Assert.Equal(3, g.Built.Count);
    }

    [Fact]
    public void A_group_that_changes_every_frame_is_drawn_part_by_part()
    {
        var door = new Door();
        var groups = new RigidGroups();
        RigidGroups.Group g = door.Walk(groups, 0).root;
        Assert.False(g.IsLoose(0));
        for (int f = 1; f <= RigidGroups.UnstableStreak; f++)
        {
            door.Frame.Emission = f * 0.1f; // a pulsing glow
            g = door.Walk(groups, f).root;
        }
        Assert.True(g.IsLoose(RigidGroups.UnstableStreak));
        Assert.False(g.IsLoose(RigidGroups.UnstableStreak + RigidGroups.LooseFrames + 1));
    }

    [Fact]
    public void Merged_parts_keep_the_texture_coordinates_they_have_on_their_own()
    {
        var box = Primitives.Build(PrimitiveShape.Box, new Vector3(0.5f, 2f, 1f));
        var alone = new MeshData();
        alone.AppendTransformed(box, Matrix4x4.Identity, 1.5f, Color.White, 0f);
        var merged = new MeshData();
        var placement = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 1, -2);
        merged.AppendKeepingLocalUvs(box, placement, 1.5f, Color.White, 0f);
        Assert.Equal(alone.Uvs, merged.Uvs);
        for (int i = 0; i < box.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(box.Positions[i], placement), merged.Positions[i]) < 1e-5f);
            Assert.True(Vector3.Distance(Vector3.TransformNormal(box.Normals[i], placement), merged.Normals[i]) < 1e-5f);
        }
        Assert.Equal(alone.Indices, merged.Indices);
    }
}
