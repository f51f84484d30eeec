using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>
/// The scene's physics world. PLACEHOLDER SIGNATURES: the real Jitter2-backed implementation replaces this file.
/// </summary>
public sealed class PhysicsScene : IDisposable
{
    private readonly Scene _scene;

    internal PhysicsScene(Scene scene) => _scene = scene;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Register(Collider c) { }
    internal void Unregister(Collider c) { }
    internal void OnColliderStateChanged(Collider c) { }
    internal void RegisterBody(RigidBody b) { }
    internal void UnregisterBody(RigidBody b) { }
    internal void OnBodyModeChanged(RigidBody b) { }
    internal Vector3 GetVelocity(RigidBody b) => Vector3.Zero;
    internal void SetVelocity(RigidBody b, Vector3 v) { }
    internal void AddForce(RigidBody b, Vector3 f, ForceMode mode) { }
    internal void RegisterCharacter(CharacterController c) { }
    internal void UnregisterCharacter(CharacterController c) { }
    internal void OnCharacterStateChanged(CharacterController c) { }
    internal CollisionFlags MoveCharacter(CharacterController c, Vector3 motion)
    {
        c.Transform.Position += motion;
        return CollisionFlags.None;
    }

    /// <summary>One fixed step: push moved transforms, simulate, write back bodies, then report triggers and contacts to scripts.</summary>
    internal void Step(float dt) { _ = _scene; }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return false;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return false;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask,
        QueryTriggers triggers = QueryTriggers.Ignore) => 0;

    public void Dispose() { }
}
