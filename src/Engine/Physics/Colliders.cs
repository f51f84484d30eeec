using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>A collision shape on an object. Without a <see cref="RigidBody"/> on the object it is static
/// (it may still be moved by its transform: doors, pursuer volumes follow their objects).</summary>
public abstract class Collider : Behaviour
{
    private Vector3 _center;
    private bool _isTrigger;

    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Tells the physics scene to remake this collider's shape (only once it has one).</summary>
    private protected void ShapeChanged()
    {
        if (Handle is not null) GameObject.Scene?.Physics.OnColliderShapeChanged(this);
    }

    /// <summary>The physics scene's handle for this collider; owned by <see cref="PhysicsScene"/>.</summary>
    internal object? Handle { get; set; }

    /// <summary>The rigid body that moves this collider: on the same object or a parent.</summary>
    public RigidBody? AttachedRigidbody
    {
        get
        {
            for (var t = (Transform?)Transform; t is not null; t = t.Parent)
            {
                var rb = t.GameObject.GetComponent<RigidBody>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    internal override void OnAttachedToScene(Scene scene) => scene.Physics.Register(this);
    internal override void OnDetachedFromScene(Scene scene) => scene.Physics.Unregister(this);
    internal override void OnActiveChanged(bool active) => GameObject.Scene?.Physics.OnColliderStateChanged(this);
    protected override void OnEnabledChanged() => GameObject.Scene?.Physics.OnColliderStateChanged(this);
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along each local axis, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }
}

/// <summary>Capsule along the local Y axis; <see cref="Height"/> is the full height including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }
}

/// <summary>Makes the object's colliders a simulated (or kinematic) body.</summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private float _drag;

    public float Mass
    {
        get => _mass;
        set { if (_mass != value) { _mass = value; SettingsChanged(); } }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { if (_useGravity != value) { _useGravity = value; SettingsChanged(); } }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { if (_freezeRotation != value) { _freezeRotation = value; SettingsChanged(); } }
    }

    public float Drag
    {
        get => _drag;
        set { if (_drag != value) { _drag = value; SettingsChanged(); } }
    }

    private void SettingsChanged()
    {
        if (Handle is not null) GameObject.Scene?.Physics.OnBodySettingsChanged(this);
    }

    internal object? Handle { get; set; }

    /// <summary>Kinematic bodies follow their transform and ignore forces; switching to simulated keeps the velocity.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Handle is not null) GameObject.Scene?.Physics.OnBodyModeChanged(this);
        }
    }

    public Vector3 Velocity
    {
        get => GameObject.Scene?.Physics.GetVelocity(this) ?? Vector3.Zero;
        set => GameObject.Scene?.Physics.SetVelocity(this, value);
    }

    /// <summary>A force acts during the next physics step only; an impulse changes the velocity at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => GameObject.Scene?.Physics.AddForce(this, force, mode);

    internal override void OnAttachedToScene(Scene scene) => scene.Physics.RegisterBody(this);
    internal override void OnDetachedFromScene(Scene scene) => scene.Physics.UnregisterBody(this);
}

/// <summary>The player's capsule: moves by <see cref="Move"/>, sliding along walls and stepping up small ledges.</summary>
public sealed class CharacterController : Behaviour
{
    public float Height { get; set; } = 1.8f;
    public float Radius { get; set; } = 0.3f;
    public Vector3 Center { get; set; } = new(0, 0.9f, 0);
    public float StepOffset { get; set; } = 0.35f;
    public float SlopeLimit { get; set; } = 50f;
    public float SkinWidth { get; set; } = 0.01f;

    public bool IsGrounded { get; internal set; }
    public CollisionFlags Flags { get; internal set; }
    /// <summary>Velocity of the last move.</summary>
    public Vector3 Velocity { get; internal set; }

    internal object? Handle { get; set; }

    /// <summary>Moves by <paramref name="motion"/> (world units), colliding with solid colliders.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var scene = GameObject.Scene;
        if (scene is null || !IsActiveAndEnabled)
        {
            Transform.Position += motion;
            return CollisionFlags.None;
        }
        return scene.Physics.MoveCharacter(this, motion);
    }

    internal override void OnAttachedToScene(Scene scene) => scene.Physics.RegisterCharacter(this);
    internal override void OnDetachedFromScene(Scene scene) => scene.Physics.UnregisterCharacter(this);
    internal override void OnActiveChanged(bool active) => GameObject.Scene?.Physics.OnCharacterStateChanged(this);
    protected override void OnEnabledChanged() => GameObject.Scene?.Physics.OnCharacterStateChanged(this);
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>What a solid contact reports to a script.</summary>
/// <remarks>The physics hands scripts one reused report per contact begin: read it during the call, do not keep it.</remarks>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Point { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
}
