using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>A marker with no behaviour.</summary>
public sealed class ShootBool : Script
{
}
