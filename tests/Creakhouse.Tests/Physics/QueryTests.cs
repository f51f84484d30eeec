/*
 * Checks ray casts, sphere casts and overlap queries against boxes at known places. The tests
 * query the fixture's physics scene directly and step no frames, so each expected result also
 * requires that additions, moves and switches made just before are already visible. Distances come
 * from box faces: a unit box centred at 2.5 has its near face at 2. Triggers are left out unless a
 * query asks for them.
 */
using System.Numerics;

namespace Creakhouse.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Along +X from the origin: "Near" (x 2..3) then "Far" (x 6..7).</summary>
    [Theory]
    [InlineData(Layers.Default, false, Layers.DefaultRaycastMask, QueryTriggers.Ignore, "Near", 2f)]
    [InlineData(Layers.IgnoreRaycast, false, Layers.DefaultRaycastMask, QueryTriggers.Ignore, "Far", 6f)]
    [InlineData(Layers.IgnoreRaycast, false, Layers.AllMask, QueryTriggers.Ignore, "Near", 2f)]
    [InlineData(Layers.Props, false, ~(1 << Layers.Props), QueryTriggers.Ignore, "Far", 6f)]
    [InlineData(Layers.Default, true, Layers.DefaultRaycastMask, QueryTriggers.Ignore, "Far", 6f)]
    [InlineData(Layers.Default, true, Layers.DefaultRaycastMask, QueryTriggers.Collide, "Near", 2f)]
    public void Raycast_reports_the_first_collider_that_passes_the_layer_and_trigger_filters(
        int nearLayer, bool nearTrigger, int mask, QueryTriggers triggers, string expected, float distance)
    {
        var near = _f.Box("Near", new Vector3(2.5f, 0, 0), Vector3.One, trigger: nearTrigger);
        // The layer changes after the box has joined the scene, and the query must use the new
        // value.
        near.Layer = nearLayer;
        _f.Box("Far", new Vector3(6.5f, 0, 0), Vector3.One);

        // Objects added at run time are seen by the very next query, without a step.
        Assert.True(_f.Physics.Raycast(Vector3.Zero, new Vector3(3, 0, 0), out var hit, layerMask: mask, triggers: triggers));
        Assert.Equal(expected, hit.GameObject.Name);
        // The direction passed in has length 3, yet the distance is in world units: 2 for Near,
        // not 2/3.
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), hit.Point);
        // The normal points back against the ray, out of the face that was hit.
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    [Fact]
    public void Raycast_respects_length_ignores_the_shape_it_starts_in_and_sees_moved_objects()
    {
        var near = _f.Box("Near", new Vector3(2.5f, 0, 0), Vector3.One, isStatic: false);
        _f.Box("Far", new Vector3(6.5f, 0, 0), Vector3.One);

        // Near's face is at 2, beyond the limit of 1.5.
        Assert.False(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 1.5f));
        Assert.True(_f.Physics.Raycast(new Vector3(2.5f, 0, 0), Vector3.UnitX, out var fromInside));
        Assert.Equal("Far", fromInside.GameObject.Name);
        // From Near's centre at 2.5 to Far's face at 6 is 3.5; Near itself is skipped because the
        // ray starts inside it.
        Assert.Equal(3.5f, fromInside.Distance, 3);

        near.Transform.Position = new Vector3(4.5f, 0, 0);
        Assert.True(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var moved));
        Assert.Equal("Near", moved.GameObject.Name);
        // Centred at 4.5, Near now has its face at 4, still in front of Far.
        Assert.Equal(4f, moved.Distance, 3);

        near.SetActive(false);
        Assert.True(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hidden));
        Assert.Equal("Far", hidden.GameObject.Name);
        // Reactivating restores the collider at its moved position, so Near is again the first
        // hit.
        near.SetActive(true);
        Assert.True(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var back));
        Assert.Equal("Near", back.GameObject.Name);

        // This switches off only the collider; the object itself stays active.
        near.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var disabled));
        Assert.Equal("Far", disabled.GameObject.Name);
    }

    [Fact]
    public void Scale_center_and_rotation_shape_the_collider()
    {
        var go = new GameObject("Plank") { IsStatic = true };
        go.Transform.LocalPosition = new Vector3(5, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        go.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // The size times the scale gives 2 by 1 by 0.5, and the centre lifts the box so that it
        // spans y 0.5 to 1.5 while the object stays at y = 0.
        go.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 0.5f), Center = new Vector3(0, 1, 0) });
        _f.Scene.Add(go);

        // Turned 90° about Y, the plank's local X (2 long after scale) lies along world Z; its depth 0.5 along world X.
        Assert.True(_f.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var hit));
        // Half the depth is 0.25, so the face is at 5 - 0.25 = 4.75.
        Assert.Equal(4.75f, hit.Distance, 2);
        Assert.True(_f.Physics.Raycast(new Vector3(5, 1, -5), Vector3.UnitZ, out var along));
        // The plank reaches from z = -1 to 1, so a ray from -5 travels 4.
        Assert.Equal(4f, along.Distance, 2);
        // A height of 0.4 passes just under the lower edge at 0.5, which would not hold if the
        // centre offset were ignored.
        Assert.False(_f.Physics.Raycast(new Vector3(0, 0.4f, 0), Vector3.UnitX, out _));
    }

    [Fact]
    public void SphereCast_and_OverlapSphere_find_colliders()
    {
        _f.Floor();
        _f.Box("Crate", new Vector3(0, 0.5f, 3), Vector3.One);
        var trigger = _f.Box("Zone", new Vector3(0, 0.5f, -3), Vector3.One, trigger: true);

        Assert.True(_f.Physics.SphereCast(new Vector3(0, 0.5f, 0), 0.25f, Vector3.UnitZ, out var hit));
        Assert.Equal("Crate", hit.GameObject.Name);
        // The distance is how far the sphere's centre travels: the crate's face at 2.5 less the
        // radius 0.25.
        Assert.Equal(2.25f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);

        Assert.True(_f.Physics.SphereCast(new Vector3(0, 2, 0), 0.3f, -Vector3.UnitY, out var ground, 5f));
        Assert.Equal("Floor", ground.GameObject.Name);
        // The centre stops one radius above the floor: 2 - 0.3 = 1.7.
        Assert.Equal(1.7f, ground.Distance, 2);
        Assert.Equal(1f, ground.Normal.Y, 2);

        var found = new List<Collider>();
        // The sphere's lowest point is at 0.1, so the floor is not counted and the crate is the
        // single result.
        Assert.Equal(1, _f.Physics.OverlapSphere(new Vector3(0, 0.6f, 2.7f), 0.5f, found));
        Assert.Equal("Crate", found[0].Name);
        Assert.Equal(0, _f.Physics.OverlapSphere(new Vector3(0, 0.6f, -2.7f), 0.5f, found));
        Assert.Equal(1, _f.Physics.OverlapSphere(new Vector3(0, 0.6f, -2.7f), 0.5f, found, triggers: QueryTriggers.Collide));
        // The list is reused between calls, and its first entry is now the zone, not the crate
        // found earlier.
        Assert.Same(trigger, found[0].GameObject);
    }
}
