/*
 * A tap within 5 units while "Molotok" is held replaces the wall with a "WallEmu" instance, plays
 * the crash and hands the player's position to HumanMa.
 */
using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>A thin wall that the hammer knocks down. The crash always calls the granny to the player.</summary>
[SceneObjects("Canvas")]
[Resources("WallEmu", BreakSound, InfoBox.ResourcePath)]
public sealed class WallBreak : Tappable
{
    public const string BreakSound = "Sound/wallBreak";

    protected override float Reach => 5f;
    protected override bool RequirementHolds => VariblesGlobal.SelectObject == "Molotok";
    protected override string? RefusalMessage => VariblesGlobalText.Text15;

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        var at = Transform.Position;
        Instantiate(BreakSound, at, Quaternion.Identity);
        if (Player is not null) HumanMa.PositionGo = Player.Position;
        // The offset is along world axes, so turning the wall in the scene does not turn the
        // offset with it.
        Instantiate("WallEmu", at + new Vector3(0.26f, 1.5f, 0f), Quaternion.Identity);
        Destroy(GameObject);
    }
}
