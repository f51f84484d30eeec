using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The big piece of meat: the knife cuts a piece, which drops just under it. It can be cut again.</summary>
[SceneObjects("Canvas")]
[Resources("Sound/SoundPut", InfoBox.ResourcePath)]
public sealed class meatbig : Tappable
{
    protected override bool RequirementHolds => VariblesGlobal.SelectObject == "Knife";
    protected override string? RefusalMessage => VariblesGlobalText.Text49;

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        Instantiate("Sound/SoundPut", Transform.Position, Quaternion.Identity);
        // The piece may be hidden while the hand holds it; it is moved all the same.
        var piece = Scene.FindIncludingInactive("gm_meat");
        if (piece is not null) piece.Transform.Position = Transform.Position - new Vector3(0, 1f, 0);
    }
}
