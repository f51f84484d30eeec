using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>Spins its object about its own axes: 60°/s about −y, 30°/s about −x, 12°/s about −z.</summary>
public sealed class RotateFlareHolder : Script
{
    public override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(new Vector3(0f, -60f * dt, 0f));
        Transform.Rotate(new Vector3(-30f * dt, 0f, 0f));
        Transform.Rotate(new Vector3(0f, 0f, -12f * dt));
    }
}
