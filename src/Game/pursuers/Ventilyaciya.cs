using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The ventilation shaft: while the player is inside, the crouch buttons are hidden.</summary>
public sealed class Ventilyaciya : Script
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) VariblesGlobal.tCanvasUpDown = 1;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) VariblesGlobal.tCanvasUpDown = 0;
    }
}
