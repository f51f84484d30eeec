using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Creakhouse.Engine;

/// <summary>
/// The scene's physics world on Jitter2. Colliders become world bodies lazily: registration and state changes
/// only queue work, and <see cref="Sync"/> (run before every step and every query) brings the world up to date,
/// so objects built, re-parented or toggled in one frame cost one rebuild. Static colliders follow their
/// transforms, dynamic bodies write their pose back after each step, kinematic bodies and the character
/// capsule are driven by velocity so they push what they touch.
/// </summary>
public sealed partial class PhysicsScene : IDisposable
{
    /// <summary>A kinematic body that jumps farther than this in one step is teleported, not swept.</summary>
    private const float TeleportDistance = 0.5f;

    private readonly Scene _scene;
    private readonly World _world;
    private readonly HashSet<Collider> _pendingColliders = new();
    private readonly List<PhysicsBody> _dirtyBodies = new();
    /// <summary>Every body that has a world body.</summary>
    private readonly List<PhysicsBody> _bodies = new();
    /// <summary>The bodies that may move: all but colliders on objects marked static.</summary>
    private readonly List<PhysicsBody> _movingBodies = new();
    private readonly List<ColliderShape> _triggerShapes = new();
    private readonly Dictionary<ulong, ColliderShape> _byShapeId = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(EventRoom * 2);
    private bool _listsDirty;
    private int _nextShapeId = 1;
    private bool _disposed;
    private Vector3 _gravity;

    internal PhysicsScene(Scene scene)
    {
        _scene = scene;
        // The regular solver takes contacts in the order of the world's pair table, which is hashed with a seed that
        // changes from process to process: the same input then gives a slightly different fall. The deterministic
        // order (islands, then shape ids) makes every run of a script or a replay the same.
        _world = new World { BroadPhaseFilter = new TriggerPairFilter(), SolveMode = SolveMode.Deterministic };
        Gravity = new Vector3(0, -9.81f, 0);
        _onBeginCollide = OnBeginCollide;
        _sendTriggerEnter = s => s.OnTriggerEnter(_callOther!);
        _sendTriggerExit = s => s.OnTriggerExit(_callOther!);
        _sendCollisionEnter = s => s.OnCollisionEnter(_callCollision!);
        _rayPre = AcceptQueryProxy;
        _rayPost = AcceptRayResult;
        _sweepPre = AcceptQueryProxy;
        _sweepPost = AcceptSweepResult;
        _characterPre = AcceptCharacterProxy;
        _characterRayPre = AcceptCharacterProxy;
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Number of world bodies (for tests and the debug overlay).</summary>
    internal int BodyCount
    {
        get
        {
            Sync();
            return _bodies.Count;
        }
    }

    // ---------- registration (called by the components) ----------

    internal void Register(Collider c)
    {
        if (!_disposed) _pendingColliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        _pendingColliders.Remove(c);
        if (c.Handle is ColliderShape shape) DetachShape(shape);
        c.Handle = null;
    }

    internal void OnColliderStateChanged(Collider c)
    {
        if (!_disposed) _pendingColliders.Add(c);
    }

    /// <summary>Size, radius, centre or trigger flag changed: the shape is made again at the next sync.</summary>
    internal void OnColliderShapeChanged(Collider c)
    {
        if (_disposed || c.Handle is not ColliderShape shape || shape.Owner.Kind == PhysicsBodyKind.Character) return;
        shape.NeedsRebuild = true;
        _pendingColliders.Add(c);
    }

    internal void RegisterBody(RigidBody b)
    {
        if (_disposed) return;
        b.Handle = new PhysicsBody(PhysicsBodyKind.Rigid, b.Transform) { Rigid = b };
        // Colliders below it that were placed before it arrived move into it.
        QueueCollidersBelow(b.GameObject);
    }

    internal void UnregisterBody(RigidBody b)
    {
        if (b.Handle is not PhysicsBody body) return;
        b.Handle = null;
        for (int i = body.Shapes.Count - 1; i >= 0; i--)
        {
            var c = body.Shapes[i].Collider;
            DetachShape(body.Shapes[i]);
            if (!_disposed) _pendingColliders.Add(c);
        }
        MarkDirty(body);
    }

    internal void OnBodyModeChanged(RigidBody b) => MarkDirty(b.Handle as PhysicsBody);

    /// <summary>Mass, gravity, rotation freeze or drag changed.</summary>
    internal void OnBodySettingsChanged(RigidBody b) => MarkDirty(b.Handle as PhysicsBody);

    private readonly List<Collider> _colliderScratch = new();

    private void QueueCollidersBelow(GameObject go)
    {
        _colliderScratch.Clear();
        go.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch)
            if (c.Handle is not null || c.GameObject.Scene == _scene) _pendingColliders.Add(c);
        _colliderScratch.Clear();
    }

    private void MarkDirty(PhysicsBody? body)
    {
        if (body is null || body.Dirty || _disposed) return;
        body.Dirty = true;
        _dirtyBodies.Add(body);
    }

    // ---------- bringing the world up to date ----------

    /// <summary>Applies queued collider changes, then pushes moved transforms of non-dynamic bodies into the world.</summary>
    private void Sync()
    {
        if (_disposed) return;
        ProcessPending();
        int next = _round + 1;
        for (int i = 0; i < _movingBodies.Count; i++)
        {
            var body = _movingBodies[i];
            var jb = body.Body;
            if (jb is null || body.Frame.Version == body.SyncedVersion) continue;
            ReadFramePose(body, out var pos, out var rot);
            jb.Position = pos.ToJ();
            jb.Orientation = rot.ToJ();
            body.SyncedVersion = body.Frame.Version;
            body.MovedAt = next;
            if (body.Kind == PhysicsBodyKind.Static) WakeAround(jb);
        }
    }

    private void ProcessPending()
    {
        if (_pendingColliders.Count > 0)
        {
            foreach (var c in _pendingColliders) UpdateCollider(c);
            _pendingColliders.Clear();
        }
        for (int i = 0; i < _characters.Count; i++) RefreshCharacterShape(_characters[i]);
        if (_dirtyBodies.Count > 0)
        {
            for (int i = 0; i < _dirtyBodies.Count; i++) Rebuild(_dirtyBodies[i]);
            _dirtyBodies.Clear();
        }
        if (_listsDirty) RefreshLists();
    }

    private bool IsLive(Collider c)
    {
        var go = c.GameObject;
        return go.Scene == _scene && !go.IsDestroyed && c.IsActiveAndEnabled;
    }

    /// <summary>Places a collider in the body it belongs to now, or takes it out of the world.</summary>
    private void UpdateCollider(Collider c)
    {
        var shape = c.Handle as ColliderShape;
        PhysicsBody? target = null;
        if (IsLive(c))
        {
            if (c.AttachedRigidbody?.Handle is PhysicsBody rigid) target = rigid;
            else if (shape is { Owner.Kind: PhysicsBodyKind.Static } && shape.Owner.Frame == c.Transform) target = shape.Owner;
            else target = new PhysicsBody(PhysicsBodyKind.Static, c.Transform);
        }
        if (shape is not null && (shape.Owner != target || shape.NeedsRebuild))
        {
            DetachShape(shape);
            shape = null;
        }
        if (target is not null && shape is null)
        {
            shape = CreateShape(c, target, c.Transform.LossyScale);
            target.Shapes.Add(shape);
            c.Handle = shape;
            MarkDirty(target);
        }
    }

    private ColliderShape CreateShape(Collider c, PhysicsBody owner, Vector3 scale)
    {
        var s = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        RigidBodyShape inner = c switch
        {
            BoxCollider b => new BoxShape(MathF.Max(b.Size.X * s.X, 1e-3f), MathF.Max(b.Size.Y * s.Y, 1e-3f), MathF.Max(b.Size.Z * s.Z, 1e-3f)),
            SphereCollider sp => new SphereShape(MathF.Max(sp.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f)),
            CapsuleCollider cap => MakeCapsule(cap.Radius * MathF.Max(s.X, s.Z), cap.Height * s.Y),
            _ => new BoxShape(1f),
        };
        JVector translation;
        JMatrix rotation;
        if (owner.Kind == PhysicsBodyKind.Rigid && owner.Frame != c.Transform)
        {
            // Part of a compound: placed relative to the body's own object.
            var frame = owner.Frame;
            var inverse = Quaternion.Inverse(frame.Rotation);
            translation = Vector3.Transform(c.Transform.TransformPoint(c.Center) - frame.Position, inverse).ToJ();
            rotation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(Quaternion.Concatenate(c.Transform.Rotation, inverse)).ToJ());
        }
        else
        {
            translation = (c.Center * scale).ToJ();
            rotation = JMatrix.Identity;
        }
        var shape = new ColliderShape(inner, translation, rotation, c, owner, _nextShapeId++);
        _byShapeId[shape.ShapeId] = shape;
        return shape;
    }

    private static RigidBodyShape MakeCapsule(float radius, float height)
    {
        radius = MathF.Max(radius, 1e-3f);
        float cylinder = height - 2f * radius;
        return cylinder > 1e-4f ? new CapsuleShape(radius, cylinder) : new SphereShape(radius);
    }

    /// <summary>Takes a shape out of our bookkeeping; the world body drops it at its rebuild. Open trigger pairs end.</summary>
    private void DetachShape(ColliderShape shape)
    {
        shape.Owner.Shapes.Remove(shape);
        if (shape.Collider.Handle == shape) shape.Collider.Handle = null;
        _byShapeId.Remove(shape.ShapeId);
        EndPairsOf(shape);
        MarkDirty(shape.Owner);
    }

    private static bool FrameLive(PhysicsBody body) => body.Kind switch
    {
        PhysicsBodyKind.Rigid => body.Rigid is { } rb && rb.Handle == body && rb.GameObject.ActiveInHierarchy && !rb.GameObject.IsDestroyed,
        PhysicsBodyKind.Character => body.Character is { } cc && cc.Handle is CharacterState st && st.Body == body
                                     && cc.IsActiveAndEnabled && !cc.GameObject.IsDestroyed,
        _ => true,
    };

    /// <summary>Makes the world body match our bookkeeping: exists or not, shapes, motion type, mass.</summary>
    private void Rebuild(PhysicsBody body)
    {
        body.Dirty = false;
        if (_disposed) return;
        if (body.Shapes.Count == 0 || !FrameLive(body))
        {
            RemoveFromWorld(body);
            return;
        }
        var jb = body.Body;
        if (jb is null)
        {
            jb = _world.CreateRigidBody();
            jb.Tag = body;
            body.Body = jb;
            ReadFramePose(body, out var pos, out var rot);
            jb.Position = pos.ToJ();
            jb.Orientation = rot.ToJ();
            body.StepPosition = pos;
            body.StepRotation = rot;
            body.SyncedVersion = body.Frame.Version;
            if (body.Kind != PhysicsBodyKind.Static) jb.BeginCollide += _onBeginCollide;
            if (!body.InWorldList)
            {
                body.InWorldList = true;
                _bodies.Add(body);
            }
        }
        var motion = body.Kind switch
        {
            PhysicsBodyKind.Static => MotionType.Static,
            PhysicsBodyKind.Character => MotionType.Kinematic,
            _ => body.Rigid!.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic,
        };

        // Shapes: drop the ones that left, add the new ones.
        var shapes = jb.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--)
            if (shapes[i] is not ColliderShape cs || cs.Owner != body || cs.Collider.Handle != cs)
                jb.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        foreach (var s in body.Shapes)
            if (s.RigidBody != jb) jb.AddShape(s, MassInertiaUpdateMode.Preserve);

        if (jb.MotionType != motion)
        {
            if (motion == MotionType.Static && jb.MotionType != MotionType.Static)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            jb.MotionType = motion;
            if (motion == MotionType.Kinematic)
            {
                body.StepPosition = jb.Position.ToNumerics();
                body.StepRotation = jb.Orientation.ToNumerics();
            }
        }
        if (body.Kind == PhysicsBodyKind.Rigid && body.Rigid is { } rb)
        {
            if (motion == MotionType.Dynamic)
            {
                try
                {
                    jb.SetMassInertia(MathF.Max(rb.Mass, 1e-4f));
                }
                catch (InvalidOperationException)
                {
                    jb.SetMassInertia(JSymmetricMatrix.Identity, MathF.Max(rb.Mass, 1e-4f), false);
                }
                jb.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
                // No drag means no loss: an impulse keeps its speed until something stops it.
                float step = _scene.Runtime.Time.FixedDeltaTime;
                jb.Damping = (Math.Clamp(rb.Drag * step, 0f, 1f), Math.Clamp(0.05f * step, 0f, 1f));
            }
            jb.AffectedByGravity = rb.UseGravity;
            ApplyPendingMotion(body);
        }
        body.MovedAt = _round + 1;
        _listsDirty = true;
    }

    private void RemoveFromWorld(PhysicsBody body)
    {
        var jb = body.Body;
        if (jb is null) return;
        foreach (var s in jb.Shapes)
            if (s is ColliderShape cs) EndPairsOf(cs);
        WakeAround(jb);
        if (body.Kind != PhysicsBodyKind.Static) jb.BeginCollide -= _onBeginCollide;
        _world.Remove(jb);
        body.Body = null;
        if (body.InWorldList)
        {
            body.InWorldList = false;
            _bodies.Remove(body);
        }
        _listsDirty = true;
    }

    private void RefreshLists()
    {
        _listsDirty = false;
        _movingBodies.Clear();
        _triggerShapes.Clear();
        foreach (var body in _bodies)
        {
            var jb = body.Body;
            if (jb is null) continue;
            if (body.Kind != PhysicsBodyKind.Static || !body.Frame.GameObject.IsStatic) _movingBodies.Add(body);
            foreach (var s in jb.Shapes)
                if (s is ColliderShape { IsTrigger: true } cs) _triggerShapes.Add(cs);
        }
    }

    private static void ReadFramePose(PhysicsBody body, out Vector3 position, out Quaternion rotation)
    {
        var frame = body.Frame;
        if (body.Kind == PhysicsBodyKind.Character)
        {
            // The capsule stays upright whatever way the rig faces.
            position = frame.Position + Vector3.Transform(body.Character!.Center, frame.Rotation);
            rotation = Quaternion.Identity;
        }
        else
        {
            position = frame.Position;
            rotation = frame.Rotation;
        }
    }

    /// <summary>Wakes sleeping bodies near one that moves or leaves, so nothing stays floating in the air.</summary>
    private void WakeAround(JBody jb)
    {
        foreach (var s in jb.Shapes)
        {
            var box = s.WorldBoundingBox;
            box.Min -= new JVector(0.05f, 0.05f, 0.05f);
            box.Max += new JVector(0.05f, 0.05f, 0.05f);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            foreach (var p in _candidates)
                if (p is ColliderShape { Owner: { Body: { } other } owner } && owner.IsDynamic && !other.IsActive)
                    other.SetActivationState(true);
        }
        _candidates.Clear();
    }

    // ---------- bodies: velocity and forces ----------

    internal Vector3 GetVelocity(RigidBody b)
    {
        if (b.Handle is not PhysicsBody body) return Vector3.Zero;
        Sync();
        if (body.Body is { } jb) return jb.Velocity.ToNumerics();
        return body.PendingVelocity ?? Vector3.Zero;
    }

    internal void SetVelocity(RigidBody b, Vector3 v)
    {
        if (b.Handle is not PhysicsBody body) return;
        Sync();
        if (body.Body is { } jb && jb.MotionType != MotionType.Static)
        {
            jb.Velocity = v.ToJ();
            if (jb.MotionType == MotionType.Kinematic) body.KeepKinematicVelocity = true;
            else jb.SetActivationState(true);
        }
        else body.PendingVelocity = v;
    }

    internal void AddForce(RigidBody b, Vector3 f, ForceMode mode)
    {
        // Kinematic bodies go where their transform says; forces do not move them (nor wait for them).
        if (b.Handle is not PhysicsBody body || b.IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: body.PendingForce += f; break;
            case ForceMode.Acceleration: body.PendingForce += f * MathF.Max(b.Mass, 1e-4f); break;
            case ForceMode.Impulse: body.PendingImpulse += f; break;
            case ForceMode.VelocityChange: body.PendingVelocityChange += f; break;
        }
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange)
        {
            Sync();
            ApplyPendingMotion(body);
        }
    }

    /// <summary>Applies the velocity, impulses and velocity changes asked for while the body was not yet (or not) simulated.</summary>
    private static void ApplyPendingMotion(PhysicsBody body)
    {
        if (body.Body is not { MotionType: MotionType.Dynamic } jb) return;
        if (body.PendingVelocity is { } v)
        {
            jb.Velocity = v.ToJ();
            body.PendingVelocity = null;
        }
        if (body.PendingImpulse != Vector3.Zero)
        {
            var impulse = body.PendingImpulse.ToJ();
            jb.ApplyImpulse(impulse, true);
            body.PendingImpulse = Vector3.Zero;
        }
        if (body.PendingVelocityChange != Vector3.Zero)
        {
            jb.Velocity += body.PendingVelocityChange.ToJ();
            jb.SetActivationState(true);
            body.PendingVelocityChange = Vector3.Zero;
        }
    }

    // ---------- the step ----------

    /// <summary>One fixed step: push moved transforms, simulate, write back bodies, then report triggers and contacts to scripts.</summary>
    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        Sync();
        PrepareMovingBodies(dt);
        _world.Step(dt, false);
        FinishMovingBodies();
        EvaluateTriggers();
        DispatchEvents();
    }

    private void PrepareMovingBodies(float dt)
    {
        float inverseDt = 1f / dt;
        for (int i = 0; i < _movingBodies.Count; i++)
        {
            var body = _movingBodies[i];
            if (body.Body is not { } jb) continue;
            if (body.IsDynamic)
            {
                if (body.PendingForce != Vector3.Zero)
                {
                    // A force acts over this one step: the velocity it adds, applied now, reads back right after the step.
                    jb.Velocity += (body.PendingForce * (dt / MathF.Max(jb.Mass, 1e-4f))).ToJ();
                    jb.SetActivationState(true);
                    body.PendingForce = Vector3.Zero;
                }
                continue;
            }
            if (!body.IsKinematic) continue;
            ReadFramePose(body, out var target, out var targetRotation);
            var delta = target - body.StepPosition;
            bool moved = delta != Vector3.Zero || targetRotation != body.StepRotation;
            if (!moved)
            {
                if (!body.KeepKinematicVelocity)
                {
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            body.KeepKinematicVelocity = false;
            body.MovedAt = _round + 1;
            if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
            {
                jb.Position = target.ToJ();
                jb.Orientation = targetRotation.ToJ();
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                continue;
            }
            // Start from last step's pose and let the solver carry it to the target, pushing what is in the way.
            jb.Position = body.StepPosition.ToJ();
            jb.Orientation = body.StepRotation.ToJ();
            jb.Velocity = (delta * inverseDt).ToJ();
            jb.AngularVelocity = (AngularDelta(body.StepRotation, targetRotation) * inverseDt).ToJ();
            jb.SetActivationState(true);
        }
    }

    private void FinishMovingBodies()
    {
        for (int i = 0; i < _movingBodies.Count; i++)
        {
            var body = _movingBodies[i];
            if (body.Body is not { } jb) continue;
            if (body.IsDynamic)
            {
                if (!jb.IsActive && body.SyncedVersion == body.Frame.Version) continue;
                body.Frame.Position = jb.Position.ToNumerics();
                if (body.Rigid is not { FreezeRotation: true }) body.Frame.Rotation = jb.Orientation.ToNumerics();
                body.SyncedVersion = body.Frame.Version;
                body.MovedAt = _round + 1;
            }
            else if (body.IsKinematic)
            {
                ReadFramePose(body, out var target, out var targetRotation);
                jb.Position = target.ToJ();
                jb.Orientation = targetRotation.ToJ();
                body.StepPosition = target;
                body.StepRotation = targetRotation;
                body.SyncedVersion = body.Frame.Version;
            }
        }
    }

    /// <summary>Rotation from <paramref name="from"/> to <paramref name="to"/> as a world axis times angle (radians).</summary>
    private static Vector3 AngularDelta(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(from), to));
        if (d.W < 0) d = -d;
        float sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sinHalf * angle;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _pendingColliders.Clear();
        _dirtyBodies.Clear();
        _bodies.Clear();
        _movingBodies.Clear();
        _triggerShapes.Clear();
        _pairs.Clear();
        _events.Clear();
        _contactEvents.Clear();
        _world.Dispose();
    }

    /// <summary>Keeps trigger volumes out of the solver: their overlaps are found after each step instead.</summary>
    private sealed class TriggerPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(proxyA is ColliderShape { IsTrigger: true } || proxyB is ColliderShape { IsTrigger: true });
    }
}
