namespace Creakhouse.Game;

/// <summary>The petrol can for the car.</summary>
[Creakhouse.Engine.SceneObjects("Canvas")]
public sealed class jerrycan : HeldItemPickup
{
    public override string ItemName => "jerrycan";

    protected override void AfterTaking() => Message(VariblesGlobalText.Text16);
}
