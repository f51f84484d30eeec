namespace Creakhouse.Game;

/// <summary>The paddle of the boat.</summary>
public sealed class canoePaddle : HeldItemPickup
{
    public override string ItemName => "canoePaddle";
}
