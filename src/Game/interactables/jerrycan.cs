namespace Creakhouse.Game;

/// <summary>The petrol can for the car.</summary>
[Creakhouse.Engine.SceneObjects("Canvas")]
// The game's own all-lower-case script name, as scenes name it.
#pragma warning disable CS8981
public sealed class jerrycan : HeldItemPickup
{
    public override string ItemName => "jerrycan";

    protected override void AfterTaking() => Message(VariblesGlobalText.Text16);
}
#pragma warning restore CS8981
