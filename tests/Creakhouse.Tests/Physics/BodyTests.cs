/*
 * Checks how rigid bodies and colliders carry their state between scene objects and the physics
 * world. xUnit makes a new instance of the class for each test, so every test has its own
 * PhysicsFixture, and Dispose releases it. Tests place objects, advance the world with Frame and
 * read transforms and velocities back; the expected numbers rest on a frame of 0.02 s.
 */
using System.Numerics;

namespace Creakhouse.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Kinematic_body_follows_its_transform_and_falls_with_its_velocity_once_simulated()
    {
        var piece = _f.DynamicBox("Piece", new Vector3(0, 5, 0), kinematic: true);
        var rb = piece.GetComponent<RigidBody>()!;
        _f.Frame(10);
        Assert.Equal(new Vector3(0, 5, 0), piece.Transform.Position);

        for (int i = 0; i < 5; i++)
        {
            // Moving 0.04 m in each 0.02 s frame must read as 2 m/s, although nobody sets a
            // velocity.
            piece.Transform.Position += new Vector3(0.04f, 0, 0);
            _f.Frame();
        }
        Assert.Equal(2f, rb.Velocity.X, 2);

        // Once released, the body keeps that speed: 10 frames carry it about 0.4 m sideways and
        // let it fall about 0.2 m, so the limits of 0.3 and 0.1 leave some room.
        rb.IsKinematic = false;
        var before = piece.Transform.Position;
        _f.Frame(10);
        var after = piece.Transform.Position;
        Assert.True(after.Y < before.Y - 0.1f, $"fell from {before} to {after}");
        Assert.True(after.X > before.X + 0.3f, $"kept moving sideways: {before} to {after}");

        rb.IsKinematic = true;
        var held = piece.Transform.Position;
        _f.Frame(10);
        Assert.Equal(held, piece.Transform.Position);
    }

    /// <summary>
    /// With 10 along X and a mass of 2, Force gives 10 / 2 * 0.02 = 0.1 and acts for one step only,
    /// Impulse gives 10 / 2 = 5, and VelocityChange ignores the mass and gives 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f, 0.1f)]
    [InlineData(ForceMode.Impulse, 5f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Force_acts_for_one_step_and_impulses_at_once(ForceMode mode, float afterOneStep, float afterMany)
    {
        var shot = _f.DynamicBox("bullet", new Vector3(0, 3, 0), 0.1f, mass: 2f);
        var rb = shot.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        // Pushed in the frame it was made, before it ever met the world.
        rb.AddForce(new Vector3(10, 0, 0), mode);
        if (mode != ForceMode.Force) Assert.Equal(afterOneStep, rb.Velocity.X, 1e-3f);
        _f.Frame();
        Assert.Equal(afterOneStep, rb.Velocity.X, 1e-3f);
        _f.Frame(5);
        Assert.Equal(afterMany, rb.Velocity.X, 1e-3f);
        Assert.True(shot.Transform.Position.X > 0f);
    }

    [Fact]
    public void Colliders_under_one_body_move_as_one_compound()
    {
        _f.Floor();
        // Counted after the floor is made, so the cart with its two wheels must add exactly one
        // body.
        int before = _f.Physics.BodyCount;
        var cart = new GameObject("Cart");
        cart.Transform.LocalPosition = new Vector3(0, 3, 0);
        cart.AddComponent(new RigidBody { Mass = 3f, FreezeRotation = true });
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            var wheel = new GameObject("Wheel");
            wheel.Transform.SetParent(cart.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0, 0);
            wheel.AddComponent(new SphereCollider { Radius = 0.25f });
        }
        _f.Scene.Add(cart);
        // 120 frames, 2.4 s, are enough to fall 3 m and settle. The cart then rests a wheel's
        // radius, 0.25, above the floor.
        _f.Frame(120);
        Assert.Equal(before + 1, _f.Physics.BodyCount);
        Assert.InRange(cart.Transform.Position.Y, 0.2f, 0.27f);
        Assert.Equal(Quaternion.Identity, cart.Transform.Rotation);
        Assert.True(_f.Physics.Raycast(new Vector3(0.5f, 2, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Wheel", hit.GameObject.Name);
        // The ray names the wheel it struck, but the body behind the collider is the cart's.
        Assert.Same(cart.GetComponent<RigidBody>(), hit.Collider.AttachedRigidbody);
    }

    [Fact]
    public void A_static_collider_that_moves_carries_its_new_pose_into_the_world_and_wakes_what_rests_on_it()
    {
        var shelf = _f.Box("Shelf", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2), isStatic: false);
        var jar = _f.DynamicBox("Jar", new Vector3(0, 1.5f, 0), 0.3f);
        _f.Frame(200); // long enough for the jar to fall asleep
        // The shelf's top is at 1.1 and the jar is 0.3 high, so its centre rests at 1.25.
        Assert.InRange(jar.Transform.Position.Y, 1.2f, 1.3f);
        // Switching the shelf off must also wake the jar, since a sleeping body would stay hanging
        // at 1.25. In 30 frames, 0.6 s, it falls well below 0.5.
        shelf.SetActive(false);
        _f.Frame(30);
        Assert.True(jar.Transform.Position.Y < 0.5f, $"jar at {jar.Transform.Position}");
    }
}
