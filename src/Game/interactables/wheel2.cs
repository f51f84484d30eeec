/*
 * Names a pickup that shares the hand model FPS_wheel with "wheel1" but is used up once
 * "NormalCar1_FrontRightWheel" exists.
 */
namespace Creakhouse.Game;

/// <summary>The second car wheel.</summary>
[Creakhouse.Engine.SceneObjects("Canvas")]
public sealed class wheel2 : HeldItemPickup
{
    public override string ItemName => "wheel2";

    protected override void AfterTaking() => Message(VariblesGlobalText.Text16);
}
