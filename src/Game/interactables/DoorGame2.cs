using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The electrified door of chapter 2: refuses every press (with a hint and the rattle) until the power is cut,
/// then behaves as an unlocked door. A scene may set it open; it then starts turned open.
/// </summary>
[SceneObjects("Canvas")]
[Resources("Sound/doorClose", "Sound/SoundDoor2", "Sound/doorOpen")]
public sealed class DoorGame2 : HingedDoor
{
    /// <summary>Not used: the power, not a key, holds this door.</summary>
    public bool Lock;
    public string LockNameKey = "";
    public float AngleY;
    public string typeGO = "door";

    protected override void RecordClosedAngle()
    {
        var e = Transform.EulerAngles;
        AngleY = e.Y;
        if (Open) Transform.EulerAngles = new System.Numerics.Vector3(e.X, AngleY + Angle, e.Z);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        if (VariblesGlobal.game2_OpenDoor != 1)
        {
            Message(VariblesGlobalText.Text50);
            Sound("Sound/doorClose");
            return;
        }
        if (InReach()) RecordPress();
    }

    protected override void OpenClose() => ToggleAboutY(AngleY, typeGO);

    public override void OnCollisionEnter(Collision collision) => OpenForPursuer(collision.Collider);

    public override void OnTriggerEnter(Collider other) => OpenForPursuer(other);
}
