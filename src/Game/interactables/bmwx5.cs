using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The car of the ending, driving off along +X from rest at 3 units/s². Above 60 units/s a frame clamps the speed
/// back to 60 without moving, so at top speed clamp frames and moving frames alternate.
/// </summary>
public sealed class bmwx5 : Script
{
    public const float TopSpeed = 60f;
    public const float Acceleration = 3f;

    /// <summary>Units per second.</summary>
    public float Speed;

    public override void Update()
    {
        if (Speed > TopSpeed)
        {
            Speed = TopSpeed;
            return;
        }
        float dt = Time.DeltaTime;
        Speed += Acceleration * dt;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + Speed * dt, p.Y, p.Z);
    }
}
