using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Creakhouse.Engine;

/// <summary>
/// The character controller: an upright capsule moved by sweeps. Horizontal motion slides along walls and
/// climbs walkable slopes; a blocked move retries as up, forward, down to climb a ledge up to the step offset;
/// vertical motion lands on the ground. The capsule is also a kinematic body in the world, so triggers and
/// rays see it and bodies in its way are pushed.
/// </summary>
public sealed partial class PhysicsScene
{
    private const int MaxSlideIterations = 4;
    private const int MaxDepenetrationPasses = 4;

    private readonly List<CharacterState> _characters = new();
    private readonly DynamicTree.SweepCastFilterPre _characterPre;
    private readonly DynamicTree.RayCastFilterPre _characterRayPre;
    private Transform? _characterRoot;
    private ColliderShape? _pushShape1, _pushShape2, _pushShape3;
    private Vector3 _pushPoint1, _pushPoint2, _pushPoint3;
    private int _pushCount;

    internal void RegisterCharacter(CharacterController c)
    {
        if (_disposed) return;
        var proxy = new CapsuleCollider();
        proxy.Attach(c.GameObject);
        var state = new CharacterState(c, proxy);
        state.Body = new PhysicsBody(PhysicsBodyKind.Character, c.Transform) { Character = c };
        c.Handle = state;
        _characters.Add(state);
        MarkDirty(state.Body);
    }

    internal void UnregisterCharacter(CharacterController c)
    {
        if (c.Handle is not CharacterState state) return;
        _characters.Remove(state);
        c.Handle = null;
        if (state.Body is { } body)
        {
            for (int i = body.Shapes.Count - 1; i >= 0; i--) DetachShape(body.Shapes[i]);
            MarkDirty(body);
        }
    }

    internal void OnCharacterStateChanged(CharacterController c)
    {
        if (c.Handle is CharacterState state) MarkDirty(state.Body);
    }

    /// <summary>Remakes the capsule when height, radius or centre changed (crouching).</summary>
    private void RefreshCharacterShape(CharacterState state)
    {
        var c = state.Controller;
        var body = state.Body!;
        if (state.BuiltHeight == c.Height && state.BuiltRadius == c.Radius && state.BuiltCenter == c.Center && body.Shapes.Count > 0) return;
        state.BuiltHeight = c.Height;
        state.BuiltRadius = c.Radius;
        state.BuiltCenter = c.Center;
        var proxy = state.Proxy;
        proxy.Radius = c.Radius;
        proxy.Height = c.Height;
        proxy.Center = c.Center;
        for (int i = body.Shapes.Count - 1; i >= 0; i--) DetachShape(body.Shapes[i]);
        var inner = MakeCapsule(c.Radius, MathF.Max(c.Height, 2f * c.Radius));
        var shape = new ColliderShape(inner, JVector.Zero, JMatrix.Identity, proxy, body, _nextShapeId++);
        _byShapeId[shape.ShapeId] = shape;
        proxy.Handle = shape;
        body.Shapes.Add(shape);
        MarkDirty(body);
    }

    private bool AcceptCharacterProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s || s.IsTrigger || s.Collider.GameObject.Layer == Layers.Debris) return false;
        // Nothing on the controller's own object or below it (the head collider, the capsule itself).
        for (var t = (Transform?)s.Collider.Transform; t is not null; t = t.Parent)
            if (t == _characterRoot) return false;
        return true;
    }

    internal CollisionFlags MoveCharacter(CharacterController c, Vector3 motion)
    {
        if (_disposed || c.Handle is not CharacterState state)
        {
            c.Transform.Position += motion;
            return CollisionFlags.None;
        }
        Sync();
        var rig = c.Transform;
        float radius = MathF.Max(c.Radius, 1e-3f);
        float half = MathF.Max(0f, MathF.Max(c.Height, 2f * radius) * 0.5f - radius);
        float skin = Math.Clamp(c.SkinWidth, 0.001f, 0.1f);
        float cosSlope = MathF.Cos(Math.Clamp(c.SlopeLimit, 0f, 90f) * MathF.PI / 180f) - 1e-3f;
        var start = rig.Position + Vector3.Transform(c.Center, rig.Rotation);
        var center = start;
        var flags = CollisionFlags.None;
        _characterRoot = rig;
        _pushCount = 0;

        Depenetrate(state, ref center, skin);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float vertical = motion.Y;
        if (horizontal.LengthSquared() > 1e-12f)
        {
            var slid = center;
            var slideFlags = SlideHorizontal(ref slid, horizontal, radius, half, skin, cosSlope);
            bool accepted = false;
            float wanted = horizontal.Length();
            var dirH = horizontal / wanted;
            float slidProgress = Vector3.Dot(slid - center, dirH);
            if ((slideFlags & CollisionFlags.Sides) != 0 && slidProgress < wanted * 0.99f && c.StepOffset > 0f && vertical <= 1e-4f)
                accepted = TryStepUp(ref center, horizontal, slidProgress, dirH, c.StepOffset, radius, half, skin, cosSlope, ref flags);
            if (!accepted)
            {
                center = slid;
                flags |= slideFlags;
            }
        }
        if (vertical != 0f) flags |= MoveVertical(ref center, vertical, radius, half, skin, cosSlope);

        // Ground probe: standing within a hair of walkable ground counts as grounded.
        if ((flags & CollisionFlags.Below) == 0 && vertical <= 0f &&
            Sweep(center, -Vector3.UnitY, 2f * skin + 0.02f, radius, half, out _, out var probeNormal, out var probePoint, out _) &&
            SurfaceNormal(probePoint, probeNormal, cosSlope).Y >= cosSlope)
            flags |= CollisionFlags.Below;

        var moved = center - start;
        rig.Position += moved;
        float dt = _scene.Runtime.Time.DeltaTime;
        c.Velocity = dt > 0f ? moved / dt : Vector3.Zero;
        c.Flags = flags;
        c.IsGrounded = (flags & CollisionFlags.Below) != 0;
        PushHitBodies(c.Velocity);
        _characterRoot = null;
        return flags;
    }

    /// <summary>Capsule sweep from <paramref name="center"/>; distance to first contact and the surface normal facing back at us.</summary>
    private bool Sweep(Vector3 center, Vector3 dir, float maxDistance, float radius, float half,
        out float distance, out Vector3 normal, out Vector3 point, out ColliderShape? shape)
    {
        var identity = JQuaternion.Identity;
        var pos = center.ToJ();
        var d = dir.ToJ();
        bool hit = _world.DynamicTree.SweepCastCapsule(radius, half, identity, pos, d, maxDistance, _characterPre, null,
            out var proxy, out _, out var pointB, out var n, out float lambda);
        shape = proxy as ColliderShape;
        if (!hit || shape is null)
        {
            distance = maxDistance;
            normal = Vector3.Zero;
            point = Vector3.Zero;
            return false;
        }
        distance = lambda;
        normal = -n.ToNumerics();
        float len = normal.Length();
        normal = len > 1e-6f ? normal / len : -dir;
        point = pointB.ToNumerics();
        return true;
    }

    private CollisionFlags SlideHorizontal(ref Vector3 center, Vector3 motion, float radius, float half, float skin, float cosSlope)
    {
        var flags = CollisionFlags.None;
        var remaining = motion;
        var original = motion;
        for (int iter = 0; iter < MaxSlideIterations; iter++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!Sweep(center, dir, len + skin, radius, half, out float dist, out var n, out var point, out var shape))
            {
                center += remaining;
                break;
            }
            float travel = MathF.Max(0f, dist - skin);
            center += dir * travel;
            remaining = dir * (len - travel);
            if (n.Y >= cosSlope)
            {
                // Walkable slope: follow its surface (this is what carries us up a ramp).
            }
            else
            {
                if (n.Y < -0.7f) flags |= CollisionFlags.Above;
                else flags |= CollisionFlags.Sides;
                NotePush(shape!, point);
                // Walls are walls: sliding along them never lifts us.
                n = new Vector3(n.X, 0f, n.Z);
                float nl = n.Length();
                if (nl < 1e-6f) break;
                n /= nl;
            }
            remaining -= n * Vector3.Dot(remaining, n);
            if (Vector3.Dot(remaining, original) <= 0f) break;
        }
        return flags;
    }

    private bool TryStepUp(ref Vector3 center, Vector3 horizontal, float slidProgress, Vector3 dirH, float stepOffset,
        float radius, float half, float skin, float cosSlope, ref CollisionFlags flags)
    {
        var raised = center;
        float up = stepOffset;
        if (Sweep(raised, Vector3.UnitY, stepOffset + skin, radius, half, out float ceiling, out _, out _, out _))
            up = MathF.Max(0f, ceiling - skin);
        if (up < 0.01f) return false;
        raised.Y += up;
        var stepFlags = SlideHorizontal(ref raised, horizontal, radius, half, skin, cosSlope);
        float progress = Vector3.Dot(raised - center, dirH);
        if (progress <= slidProgress + 1e-3f) return false;
        float down = up + skin;
        if (!Sweep(raised, -Vector3.UnitY, down + skin, radius, half, out float drop, out var groundNormal, out var groundPoint, out _))
            return false; // nothing to stand on up there: no step, just the wall
        var landed = raised - Vector3.UnitY * MathF.Max(0f, drop - skin);
        if (landed.Y - center.Y > stepOffset + 1e-3f) return false;
        center = landed;
        flags |= stepFlags & ~CollisionFlags.Sides;
        if ((stepFlags & CollisionFlags.Sides) != 0 && progress < horizontal.Length() * 0.99f) flags |= CollisionFlags.Sides;
        if (SurfaceNormal(groundPoint, groundNormal, cosSlope).Y >= cosSlope) flags |= CollisionFlags.Below;
        return true;
    }

    private CollisionFlags MoveVertical(ref Vector3 center, float vertical, float radius, float half, float skin, float cosSlope)
    {
        var flags = CollisionFlags.None;
        var remaining = new Vector3(0f, vertical, 0f);
        for (int iter = 0; iter < MaxSlideIterations; iter++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!Sweep(center, dir, len + skin, radius, half, out float dist, out var n, out var point, out var shape))
            {
                center += remaining;
                break;
            }
            float travel = MathF.Max(0f, dist - skin);
            center += dir * travel;
            remaining = dir * (len - travel);
            if (dir.Y > 0f)
            {
                flags |= CollisionFlags.Above;
                break;
            }
            if (SurfaceNormal(point, n, cosSlope).Y >= cosSlope)
            {
                flags |= CollisionFlags.Below;
                break;
            }
            // Too steep to stand on: slide down along it.
            flags |= CollisionFlags.Sides;
            NotePush(shape!, point);
            remaining -= n * Vector3.Dot(remaining, n);
            if (remaining.Y >= 0f) break;
        }
        return flags;
    }

    /// <summary>Pushes the capsule out of solid shapes it starts inside (after a teleport or a height change).</summary>
    private void Depenetrate(CharacterState state, ref Vector3 center, float skin)
    {
        if (state.Proxy.Handle is not ColliderShape capsule) return;
        var identity = JQuaternion.Identity;
        for (int pass = 0; pass < MaxDepenetrationPasses; pass++)
        {
            var pos = center.ToJ();
            float r = state.Controller.Radius;
            float h = MathF.Max(state.Controller.Height * 0.5f, r);
            var box = new JBoundingBox(pos - new JVector(r + skin, h + skin, r + skin), pos + new JVector(r + skin, h + skin, r + skin));
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            bool pushed = false;
            foreach (var p in _candidates)
            {
                if (!AcceptCharacterProxy(p) || p is not ColliderShape other || other.RigidBody is not { } ob) continue;
                var oPos = ob.Position;
                var oRot = ob.Orientation;
                // Signed distance: positive when overlapping. Anything closer than the skin is pushed out to the skin,
                // because a sweep that starts in contact reports nothing beyond it.
                if (!NarrowPhase.Collision(capsule, other, identity, oRot, pos, oPos, out _, out _, out var normal, out float depth)) continue;
                if (float.IsNaN(depth) || depth < -skin * 0.5f) continue;
                // The normal points from us into the other shape, so we move against it.
                center -= normal.ToNumerics() * (depth + skin);
                pos = center.ToJ();
                pushed = true;
            }
            _candidates.Clear();
            if (!pushed) break;
        }
    }

    /// <summary>
    /// The normal of the surface under a contact. A capsule resting on a ledge touches its edge, whose contact
    /// normal leans like a steep slope; a short ray just past the edge finds the flat top it really stands on.
    /// </summary>
    private Vector3 SurfaceNormal(Vector3 point, Vector3 contactNormal, float cosSlope)
    {
        if (contactNormal.Y >= cosSlope || contactNormal.Y <= 0f) return contactNormal;
        var away = new Vector3(-contactNormal.X, 0f, -contactNormal.Z);
        float len = away.Length();
        if (len < 1e-4f) return contactNormal;
        var origin = (point + away / len * 0.02f + new Vector3(0f, 0.1f, 0f)).ToJ();
        var down = new JVector(0f, -1f, 0f);
        if (_world.DynamicTree.RayCast(origin, down, 0.2f, _characterRayPre, _rayPost, out _, out var n, out _) && n.LengthSquared() > 0.5f)
            return n.ToNumerics();
        return contactNormal;
    }

    private void NotePush(ColliderShape shape, Vector3 point)
    {
        if (!shape.Owner.IsDynamic) return;
        if (shape.Owner == _pushShape1?.Owner || shape.Owner == _pushShape2?.Owner || shape.Owner == _pushShape3?.Owner) return;
        switch (_pushCount)
        {
            case 0: _pushShape1 = shape; _pushPoint1 = point; break;
            case 1: _pushShape2 = shape; _pushPoint2 = point; break;
            case 2: _pushShape3 = shape; _pushPoint3 = point; break;
            default: return;
        }
        _pushCount++;
    }

    /// <summary>Bodies bumped on the side get a shove of a tenth of the controller's velocity at the point of contact.</summary>
    private void PushHitBodies(Vector3 velocity)
    {
        for (int i = 0; i < _pushCount; i++)
        {
            var (shape, point) = i switch { 0 => (_pushShape1, _pushPoint1), 1 => (_pushShape2, _pushPoint2), _ => (_pushShape3, _pushPoint3) };
            if (shape?.Owner.Body is { MotionType: MotionType.Dynamic } jb && velocity != Vector3.Zero)
            {
                var impulse = (velocity * 0.1f).ToJ();
                var at = point.ToJ();
                jb.ApplyImpulse(impulse, at, true);
            }
        }
        _pushShape1 = _pushShape2 = _pushShape3 = null;
        _pushCount = 0;
    }
}
