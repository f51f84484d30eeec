using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>Opens the lift door ("Lift") when the scene starts: the lift stands open.</summary>
public sealed class LiftOpen : Script
{
    public Animator? lift;

    public override void Start() => lift?.SetBool("Lift", true);
}
