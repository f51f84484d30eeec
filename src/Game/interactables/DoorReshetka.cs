using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The grating, forced open once with the crowbar: it tips about x, drops 0.62 and loses its collider. The
/// crowbar must be held at the press and still at the release.
/// </summary>
[SceneObjects("Canvas")]
[Resources("Sound/OpenMetal")]
public sealed class DoorReshetka : HingedDoor
{
    /// <summary>Closed angle: the x Euler angle when the scene starts.</summary>
    public float AngleX;

    protected override void RecordClosedAngle() => AngleX = RecordClosedX();

    protected override bool RequirementHolds => VariblesGlobal.SelectObject == "Crowbar";
    protected override string? RefusalMessage => VariblesGlobalText.Text20;
    protected override bool ReleaseCondition => VariblesGlobal.SelectObject == "Crowbar";

    protected override void OpenClose()
    {
        Open = !Open;
        if (Open)
        {
            MoveDoor(AboutX(AngleX + Angle), Transform.Position - new Vector3(0, 0.62f, 0));
            if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        }
        Sound("Sound/OpenMetal");
    }
}
