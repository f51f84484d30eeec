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

    // The other two angles are kept as the scene set them: read back past 90 degrees of x, Euler angles flip.
    private float _angleY, _angleZ;

    protected override void RecordClosedAngle()
    {
        var e = Transform.EulerAngles;
        AngleX = e.X;
        _angleY = e.Y;
        _angleZ = e.Z;
    }

    protected override bool RequirementHolds => VariblesGlobal.SelectObject == "Crowbar";
    protected override string? RefusalMessage => VariblesGlobalText.Text20;
    protected override bool ReleaseCondition => VariblesGlobal.SelectObject == "Crowbar";

    protected override void OpenClose()
    {
        Open = !Open;
        if (Open)
        {
            MoveDoor(new Vector3(AngleX + Angle, _angleY, _angleZ), Transform.Position - new Vector3(0, 0.62f, 0));
            if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        }
        Sound("Sound/OpenMetal");
    }
}
