using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The assembled stun gun. The pick-up message is offered once per scene, even when a box swallows it.</summary>
[SceneObjects("Canvas")]
public sealed class Pistol : HeldItemPickup
{
    /// <summary>1 once the pick-up message has been offered.</summary>
    public int StateText;

    public override string ItemName => "Pistol";
    protected override bool DropButtonGuard => true;

    protected override void AfterTaking()
    {
        if (StateText != 0) return;
        StateText = 1;
        Message(VariblesGlobalText.Text3);
    }
}
