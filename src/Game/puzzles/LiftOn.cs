using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The lift's floor: the player stepping in closes the lift door behind him.</summary>
public sealed class LiftOn : Script
{
    public Animator? pintuLift;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == "Player") pintuLift?.SetBool("Lift", false);
    }
}
