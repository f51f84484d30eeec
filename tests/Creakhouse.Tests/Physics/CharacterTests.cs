/*
 * Checks how the character controller moves through a simulated world: grounding, sliding,
 * stepping, climbing, crouching, teleporting and pushing. xUnit builds a new instance for each
 * test case, so the constructor lays a fresh floor and Dispose removes the fixture's temporary
 * folder. A test adds obstacles, creates the player rig, then calls Walk, which moves the
 * controller and steps physics once per frame. Expected positions follow from obstacle faces and
 * the capsule radius of 0.3.
 */
using System.Numerics;

namespace Creakhouse.Tests.Physics;

public sealed class CharacterTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public CharacterTests() => _f.Floor();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Stands_grounded_on_the_floor_and_falls_when_nothing_is_below()
    {
        var cc = _f.Player(new Vector3(0, 0.5f, 0));
        // Speed 0 still applies the downward pull in Walk, so the rig drops the 0.5 to the floor.
        _f.Walk(cc, Vector3.UnitX, 0f, 10);
        Assert.True(cc.IsGrounded);
        Assert.True((cc.Flags & CollisionFlags.Below) != 0);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.03f);

        cc.Transform.Position = new Vector3(0, 3, 0);
        // Move is called without a physics step, so the flags and grounding describe this one
        // move: 3 - 0.1 = 2.9 with nothing touched.
        var flags = cc.Move(new Vector3(0, -0.1f, 0));
        Assert.False(cc.IsGrounded);
        Assert.Equal(CollisionFlags.None, flags);
        Assert.Equal(2.9f, cc.Transform.Position.Y, 3);
    }

    [Fact]
    public void Slides_along_a_wall_met_at_an_angle()
    {
        _f.Box("Wall", new Vector3(2, 1, 0), new Vector3(0.2f, 2, 20));
        var cc = _f.Player(new Vector3(0, 0, 0));
        // Heading 45° into the wall: stopped in x, still moving along it in z.
        _f.Walk(cc, new Vector3(1, 0, 1), 4f, 60);
        var p = cc.Transform.Position;
        // The wall's near face is at 2 - 0.1 = 1.9, so a capsule of radius 0.3 stops with its
        // centre near 1.6.
        Assert.InRange(p.X, 1.55f, 1.61f);
        Assert.True(p.Z > 1.5f, $"slid along the wall to {p}");
        Assert.True((cc.Flags & CollisionFlags.Sides) != 0);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void Steps_up_low_obstacles_but_not_high_ones(float height, bool climbs)
    {
        // Centring the box at half its height rests it on the floor. The rig's step offset of 0.35
        // lies between the two tested heights.
        _f.Box("Step", new Vector3(3.5f, height / 2, 0), new Vector3(4, height, 4));
        var cc = _f.Player(Vector3.Zero);
        _f.Walk(cc, Vector3.UnitX, 4f, 50);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.Y, height - 0.01f, height + 0.03f);
            Assert.True(p.X > 2f, $"on the step at {p}");
        }
        else
        {
            Assert.InRange(p.Y, -0.01f, 0.03f);
            // The step's face is at 3.5 - 2 = 1.5, which holds the capsule centre near 1.2.
            Assert.InRange(p.X, 1.15f, 1.21f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Walks_up_a_ramp()
    {
        // A 30° ramp rising along +X from x = 1 to the top at height 1.5, with a landing beyond.
        float angle = 30f, length = 3f;
        float rise = length * MathF.Sin(angle * MathF.PI / 180f), run = length * MathF.Cos(angle * MathF.PI / 180f);
        // The box centre sits at the middle of the slope, lowered by half the thickness so that
        // the top surface, not the centre line, runs from the floor to the landing.
        _f.Box("Ramp", new Vector3(1 + run / 2, rise / 2 - 0.05f, 0), new Vector3(length, 0.1f, 3), euler: new Vector3(0, 0, angle));
        _f.Box("Landing", new Vector3(1 + run + 2, rise / 2, 0), new Vector3(4, rise, 3));
        var cc = _f.Player(Vector3.Zero);
        _f.Walk(cc, Vector3.UnitX, 4f, 90);
        var p = cc.Transform.Position;
        Assert.True(p.X > 1 + run + 0.5f, $"reached the landing: {p}");
        Assert.InRange(p.Y, rise - 0.1f, rise + 0.05f);
    }

    [Fact]
    public void Crouching_shrinks_the_capsule_and_the_rig_settles_lower()
    {
        // The vent spans x 2 to 4 and its underside is at 1.3, below the standing height of 1.8
        // but above a crouched capsule.
        _f.Box("VentTop", new Vector3(3, 1.45f, 0), new Vector3(2, 0.3f, 3));
        var cc = _f.Player(Vector3.Zero);
        _f.Walk(cc, Vector3.UnitX, 4f, 30);
        Assert.InRange(cc.Transform.Position.X, 1.6f, 1.72f); // standing, the head height does not fit under the vent

        // Center stays at 0.9, so the capsule shrinks at both ends and spans 0.4 to 1.4 above the
        // pivot. The pivot must then sink to about -0.4 before the capsule rests on the floor.
        cc.Height = 1.0f;
        _f.Walk(cc, Vector3.UnitX, 0f, 30);
        Assert.InRange(cc.Transform.Position.Y, -0.42f, -0.37f);
        _f.Walk(cc, Vector3.UnitX, 4f, 30);
        Assert.True(cc.Transform.Position.X > 2.5f, $"crawled under: {cc.Transform.Position}");

        // Rays see the smaller capsule: its top is now 1.4 above the pivot instead of 1.8.
        var top = cc.Transform.Position + new Vector3(0, 1.35f, 0);
        // The head sphere starts 1.4 above the pivot, so a ray at 1.35 passes under it and can
        // only meet the capsule.
        Assert.True(_f.Physics.Raycast(top + new Vector3(-2, 0, 0), Vector3.UnitX, out var hit, 4f, Layers.AllMask));
        Assert.Equal("FPSController", hit.GameObject.Name);
    }

    [Fact]
    public void Disabled_controller_teleports_with_its_transform_and_continues_from_there()
    {
        var cc = _f.Player(Vector3.Zero);
        var zone = _f.Box("SpawnZone", new Vector3(10, 1.2f, 10), new Vector3(2, 2, 2), trigger: true);
        var log = PhysicsFixture.LogOn(zone);
        _f.Walk(cc, Vector3.UnitX, 0f, 5);

        cc.Enabled = false;
        // The new place is inside the zone, which spans 9 to 11 in x and z, and slightly above the
        // floor so that the walk has to settle it.
        cc.Transform.Position = new Vector3(10, 0.2f, 10);
        cc.Enabled = true;
        _f.Walk(cc, Vector3.UnitZ, 2f, 10);
        var p = cc.Transform.Position;
        Assert.Equal(10f, p.X, 2);
        Assert.InRange(p.Z, 10.3f, 10.5f);
        Assert.InRange(p.Y, -0.01f, 0.03f);
        // The capsule reports itself; the head collider on the rig's child is a collider of its own.
        Assert.Equal(new[] { "enter:FPSController:Player", "enter:Head:PlayerHead" }, log.Lines.Order());
        // At height 1 the ray runs below the head sphere, and it goes through the trigger zone's
        // face at x = 9 without reporting it.
        Assert.True(_f.Physics.Raycast(new Vector3(7, 1, p.Z), Vector3.UnitX, out var hit, layerMask: Layers.AllMask));
        Assert.Equal("FPSController", hit.GameObject.Name);
    }

    [Fact]
    public void Walking_into_a_loose_box_pushes_it()
    {
        var crate = _f.DynamicBox("Crate", new Vector3(1.5f, 0.25f, 0), 0.5f, mass: 1f);
        var cc = _f.Player(Vector3.Zero);
        _f.Walk(cc, Vector3.UnitX, 3f, 60);
        Assert.True(crate.Transform.Position.X > 2.2f, $"crate at {crate.Transform.Position}");
        // Contact begins at 1.25 - 0.3 = 0.95, so passing 1 shows that the player kept advancing
        // behind the crate.
        Assert.True(cc.Transform.Position.X > 1f);
    }
}
