using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>PLACEHOLDER: the scene's navigation surface and agents; the real implementation replaces this file.</summary>
public sealed class NavigationScene
{
    private readonly Scene _scene;
    internal NavigationScene(Scene scene) => _scene = scene;
    internal void Bake() { _ = _scene; }
    internal void Update(float dt) { }
    internal void Register(NavMeshAgent a) { }
    internal void Unregister(NavMeshAgent a) { }
    internal bool SetDestination(NavMeshAgent a, Vector3 target) { a.Destination = target; return true; }
    internal void ResetPath(NavMeshAgent a) { a.HasPath = false; }
    internal bool Warp(NavMeshAgent a, Vector3 p) { a.Transform.Position = p; return true; }
    internal IReadOnlyList<Vector3> GetCorners(NavMeshAgent a) => Array.Empty<Vector3>();
}
