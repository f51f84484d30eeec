using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Creakhouse.Engine;

/// <summary>What kind of world body a <see cref="PhysicsBody"/> is.</summary>
internal enum PhysicsBodyKind
{
    /// <summary>A collider without a rigid body: never simulated, but follows its transform when it moves.</summary>
    Static,
    /// <summary>The colliders under one <see cref="RigidBody"/>: simulated or kinematic.</summary>
    Rigid,
    /// <summary>The capsule of a <see cref="CharacterController"/>: kinematic, moved by sweeps.</summary>
    Character,
}

/// <summary>
/// One body of the physics world and the colliders it carries. The body's pose is the pose of
/// <see cref="Frame"/>; colliders below the frame are placed relative to it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsBodyKind kind, Transform frame)
    {
        Kind = kind;
        Frame = frame;
    }

    public PhysicsBodyKind Kind { get; }
    public Transform Frame { get; }
    public RigidBody? Rigid { get; init; }
    public CharacterController? Character { get; init; }

    /// <summary>The world body; null while the body is out of the world (inactive, or no live colliders).</summary>
    public JBody? Body;
    public readonly List<ColliderShape> Shapes = new();

    /// <summary>Transform version last pushed to (or written back from) the world body.</summary>
    public int SyncedVersion = int.MinValue;
    /// <summary>Queued for a rebuild of its world body (shapes, motion type, mass).</summary>
    public bool Dirty;
    public bool InWorldList;
    /// <summary>Trigger evaluation round in which this body last moved or was (re)built.</summary>
    public int MovedAt;

    /// <summary>Pose after the previous step, used to drive kinematic bodies by velocity.</summary>
    public Vector3 StepPosition;
    public Quaternion StepRotation = Quaternion.Identity;
    /// <summary>A velocity set by a script on a kinematic body is kept until the transform moves it.</summary>
    public bool KeepKinematicVelocity;

    // Forces and impulses asked for before the world body exists (a copy pushed in the frame it is made).
    public Vector3 PendingForce;
    public Vector3 PendingImpulse;
    public Vector3 PendingVelocityChange;
    public Vector3? PendingVelocity;

    public bool IsDynamic => Kind == PhysicsBodyKind.Rigid && Rigid is { IsKinematic: false };
    public bool IsKinematic => Kind == PhysicsBodyKind.Character || Kind == PhysicsBodyKind.Rigid && Rigid is { IsKinematic: true };
}

/// <summary>A collider's shape in the world, placed relative to its body.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider collider, PhysicsBody owner, int id)
        : base(inner, translation, rotation)
    {
        Collider = collider;
        Owner = owner;
        Id = id;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }
    public PhysicsBody Owner { get; }
    /// <summary>Small unique number: trigger pairs are keyed by the two ids.</summary>
    public int Id { get; }
    public bool IsTrigger { get; }
    /// <summary>The collider's size, centre or trigger flag changed: the shape is made again.</summary>
    public bool NeedsRebuild;
    /// <summary>Trigger evaluation round in which this trigger last tested its overlaps.</summary>
    public int EvaluatedAt;
}

/// <summary>Per-controller state kept by the physics scene.</summary>
internal sealed class CharacterState
{
    public CharacterState(CharacterController controller, CapsuleCollider proxy)
    {
        Controller = controller;
        Proxy = proxy;
    }

    public CharacterController Controller { get; }
    /// <summary>Stands in for the controller as "the other collider" in trigger and collision reports.</summary>
    public CapsuleCollider Proxy { get; }
    public PhysicsBody? Body;
    public float BuiltHeight = float.NaN, BuiltRadius = float.NaN;
    public Vector3 BuiltCenter;
    /// <summary>Transform version right after the last <see cref="CharacterController.Move"/>; anything else moved it by hand (teleport).</summary>
    public int MovedVersion = int.MinValue;
}

internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
