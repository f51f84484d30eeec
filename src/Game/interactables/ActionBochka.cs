using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The barrel that breaks open with the axe. Breaking it (unless <see cref="SoundKick"/> is cleared in the scene)
/// sends the granny to where the player stands; the broken pieces fall beside it and the barrel is gone.
/// </summary>
[SceneObjects("Canvas")]
[Resources("BochkaEmu", BreakSound, InfoBox.ResourcePath)]
public class ActionBochka : Tappable
{
    public const string BreakSound = "Sound/breakwood";

    /// <summary>Whether breaking it calls the granny.</summary>
    public bool SoundKick = true;

    protected override float Reach => 5f;
    protected override bool RequirementHolds => VariblesGlobal.SelectObject == "Axe";
    protected override string? RefusalMessage => VariblesGlobalText.Text18;

    /// <summary>The resource of the broken pieces.</summary>
    protected virtual string BrokenResource => "BochkaEmu";
    /// <summary>Where the broken pieces go, from the object's position.</summary>
    protected virtual Vector3 BrokenOffset => new(1.5f, 0.6f, 1.5f);

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        if (SoundKick && Player is not null) HumanMa.PositionGo = Player.Position;
        var at = Transform.Position;
        Instantiate(BrokenResource, at + BrokenOffset, Quaternion.Identity);
        Instantiate(BreakSound, at, Quaternion.Identity);
        Destroy(GameObject);
    }
}
