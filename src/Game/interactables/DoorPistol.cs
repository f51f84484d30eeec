using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>A door mark with no behaviour of its own.</summary>
public sealed class DoorPistol : Script
{
}
