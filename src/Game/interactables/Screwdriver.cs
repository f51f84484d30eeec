namespace Creakhouse.Game;

/// <summary>The screwdriver: breaks the safe open. Taking it says so.</summary>
[Creakhouse.Engine.SceneObjects("Canvas")]
public sealed class Screwdriver : HeldItemPickup
{
    public override string ItemName => "Screwdriver";
    protected override bool DropButtonGuard => true;

    protected override void AfterTaking() => Message(VariblesGlobalText.Text21);
}
