using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>Removes its own object once <see cref="DestroyTimer"/> seconds have run out.</summary>
public sealed class Destroy : Script
{
    /// <summary>Seconds left to live.</summary>
    public float DestroyTimer;

    public override void Update()
    {
        DestroyTimer -= Time.DeltaTime;
        if (DestroyTimer <= 0f) Destroy(GameObject);
    }
}
