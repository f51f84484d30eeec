using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Creakhouse.Engine;

/// <summary>Ray casts, sphere casts and overlap tests against the world.</summary>
public sealed partial class PhysicsScene
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly SphereShape _overlapSphere = new(0.5f);
    private int _queryMask;
    private bool _queryTriggers;

    private bool AcceptQueryProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        if (s.IsTrigger && !_queryTriggers) return false;
        int layer = s.Collider.GameObject.Layer;
        return (uint)layer < 32 && (_queryMask & (1 << layer)) != 0;
    }

    // A ray that starts inside a shape gets lambda 0 and no normal from it: that shape is not a hit.
    private static bool AcceptRayResult(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f || result.Normal.LengthSquared() > 1e-12f;

    // Casts ignore what they start inside, as a ray does.
    private static bool AcceptSweepResult(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>The first collider along the ray. Triggers are skipped unless asked for; the mask selects object layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        float length = direction.Length();
        if (_disposed || length < 1e-8f || !(maxDistance > 0f)) return false;
        Sync();
        var dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggers.Collide;
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToNumerics(), Distance = lambda, Collider = shape.Collider };
        return true;
    }

    /// <summary>Sweeps a sphere along the direction; the first collider it touches (not one it starts inside).</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        float length = direction.Length();
        if (_disposed || length < 1e-8f || !(radius > 0f) || !(maxDistance > 0f)) return false;
        Sync();
        var dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggers.Collide;
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.SweepCastSphere(radius, o, d, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : _world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        // The sweep's normal points along the motion into the obstacle; a hit normal faces back out of it.
        var n = -normal.ToNumerics();
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        hit = new RaycastHit { Point = pointB.ToNumerics(), Normal = n, Distance = lambda, Collider = shape.Collider };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap the sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        if (_disposed || !(radius > 0f)) return 0;
        Sync();
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggers.Collide;
        _overlapSphere.Radius = radius;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius, radius, radius), c + new JVector(radius, radius, radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var identity = JQuaternion.Identity;
        foreach (var p in _candidates)
        {
            if (!AcceptQueryProxy(p) || p is not ColliderShape shape || shape.RigidBody is not { } body) continue;
            var pos = body.Position;
            var rot = body.Orientation;
            if (NarrowPhase.Overlap(_overlapSphere, shape, identity, rot, c, pos)) results.Add(shape.Collider);
        }
        _candidates.Clear();
        return results.Count;
    }
}
