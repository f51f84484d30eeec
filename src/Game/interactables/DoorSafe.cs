using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The safe door, forced with the screwdriver (for closing as well as opening); it slides 1.34 along x as it turns.</summary>
[SceneObjects("Canvas")]
[Resources("Sound/safeclick")]
public sealed class DoorSafe : HingedDoor
{
    /// <summary>Not used by the safe.</summary>
    public bool Lock;
    public float AngleY;

    protected override void RecordClosedAngle() => AngleY = Transform.EulerAngles.Y;

    protected override bool RequirementHolds => VariblesGlobal.SelectObject == "Screwdriver";
    protected override string? RefusalMessage => VariblesGlobalText.Text12;

    protected override void OpenClose()
    {
        Open = !Open;
        var e = Transform.EulerAngles;
        // Along the safe's own x axis: the world's x for a safe placed unrotated.
        var along = Transform.Parent?.Right ?? Vector3.UnitX;
        var p = Transform.Position + along * (Open ? 1.34f : -1.34f);
        MoveDoor(new Vector3(e.X, Open ? AngleY + Angle : AngleY, e.Z), p);
        Sound("Sound/safeclick");
    }
}
