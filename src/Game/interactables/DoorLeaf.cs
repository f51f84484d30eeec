using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The visible leaf of a door, a child of the door's object. The door itself turns at once (its collider and its
/// state are exact); the leaf keeps its old pose in the world for a moment and then swings after it, so the
/// player sees a hinge move instead of a jump.
/// </summary>
public sealed class DoorLeaf : Script
{
    /// <summary>Seconds the swing takes.</summary>
    public float SwingTime = 0.6f;

    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _t = 1f;

    /// <summary>Starts a swing from the leaf's current world pose toward its rest pose under the door's new pose.</summary>
    public void HoldWorldPose(Vector3 worldPosition, Quaternion worldRotation)
    {
        Transform.Position = worldPosition;
        Transform.Rotation = worldRotation;
        _fromPosition = Transform.LocalPosition;
        _fromRotation = Transform.LocalRotation;
        _t = 0f;
    }

    public override void Update()
    {
        if (_t >= 1f) return;
        _t = SwingTime <= 0f ? 1f : MathF.Min(1f, _t + Time.DeltaTime / SwingTime);
        // Ease out: fast at first, settling into the stop like a door that was pushed.
        float k = 1f - (1f - _t) * (1f - _t);
        Transform.LocalPosition = Vector3.Lerp(_fromPosition, Vector3.Zero, k);
        Transform.LocalRotation = Quaternion.Slerp(_fromRotation, Quaternion.Identity, k);
    }
}
