using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The door behind the number lock: inert (no sound, no message) until the code is entered, then a plain door.</summary>
[Resources("Sound/SoundDoor2")]
public sealed class DoorCode : HingedDoor
{
    /// <summary>No effect: the number lock holds this door.</summary>
    public bool Lock;
    public string LockNameKey = "";
    public float AngleY;

    protected override void RecordClosedAngle() => AngleY = Transform.EulerAngles.Y;

    protected override void OpenClose()
    {
        if (VariblesGlobal.CODEnumberGenerateOpen != "OPEN") return;
        Open = !Open;
        var e = Transform.EulerAngles;
        MoveDoor(new System.Numerics.Vector3(e.X, Open ? AngleY + Angle : AngleY, e.Z));
        Sound("Sound/SoundDoor2");
    }
}
