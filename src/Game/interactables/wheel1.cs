/*
 * Names a pickup that the hand treats as used up once "NormalCar1_FrontLeftWheel" exists.
 */
namespace Creakhouse.Game;

/// <summary>The first car wheel.</summary>
[Creakhouse.Engine.SceneObjects("Canvas")]
public sealed class wheel1 : HeldItemPickup
{
    public override string ItemName => "wheel1";

    protected override void AfterTaking() => Message(VariblesGlobalText.Text16);
}
