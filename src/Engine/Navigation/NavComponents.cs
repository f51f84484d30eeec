using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>
/// An agent that walks the scene's navigation surface (not through physics). Setting a destination plans a
/// path; the agent then accelerates along it, turns to face its walking direction and stops within
/// <see cref="StoppingDistance"/>. An unreachable destination sends it to the nearest reachable point.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float Speed { get; set; } = 2.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float StoppingDistance { get; set; } = 0.1f;
    public float Radius { get; set; } = 0.35f;
    public float Height { get; set; } = 1.8f;

    /// <summary>Navigation-owned state (path, corner index, velocity).</summary>
    internal object? State { get; set; }

    public bool IsStopped { get; set; }
    public Vector3 Destination { get; internal set; }
    public bool HasPath { get; internal set; }
    public bool PathPending { get; internal set; }
    public Vector3 Velocity { get; internal set; }
    public float RemainingDistance { get; internal set; }
    /// <summary>Path corners of the current path (world), for debugging and tests.</summary>
    public IReadOnlyList<Vector3> Corners => Nav?.GetCorners(this) ?? Array.Empty<Vector3>();

    private NavigationScene? Nav => GameObject.Scene?.Navigation;

    /// <summary>Plans a path to <paramref name="target"/> and resumes walking. Returns false when no surface is near.</summary>
    public bool SetDestination(Vector3 target)
    {
        IsStopped = false;
        return Nav?.SetDestination(this, target) ?? false;
    }

    public void ResetPath() => Nav?.ResetPath(this);

    /// <summary>Places the agent at <paramref name="position"/> (snapped to the surface) without walking there.</summary>
    public bool Warp(Vector3 position) => Nav?.Warp(this, position) ?? false;

    public void Stop() => IsStopped = true;

    internal override void OnAttachedToScene(Scene scene) => scene.Navigation.Register(this);
    internal override void OnDetachedFromScene(Scene scene) => scene.Navigation.Unregister(this);
}

/// <summary>A box (in the object's local space) that removes walkable surface from the bake: rooms pursuers must not enter.</summary>
public sealed class NavExclusion : Component
{
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; }
}
