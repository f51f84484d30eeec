using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// An ordinary door turning about y, locked by a key or not. A locked door rattles for any other held item, at any
/// distance; the right key unlocks it on a press within reach and the release opens it. A pursuer that runs into a
/// closed door opens it, lock or no lock. A nailed door never opens, for anyone.
/// </summary>
[Resources("Sound/doorClose", "Sound/SoundDoor2", "Sound/doorOpen")]
public class Door : HingedDoor
{
    /// <summary>Locked until the key is used.</summary>
    public bool Lock;
    /// <summary>The held item that unlocks the door.</summary>
    public string LockNameKey = "";
    /// <summary>Closed angle: the y Euler angle when the scene starts.</summary>
    public float AngleY;
    /// <summary>"door" plays the creak of a room door, anything else the plain door sound.</summary>
    public string typeGO = "door";
    /// <summary>Nailed shut: it rattles for the player whatever he holds, and no pursuer gets through it either.</summary>
    public bool Nailed;

    protected override void RecordClosedAngle() => AngleY = Transform.EulerAngles.Y;

    public override void OnPointerDown(PointerEvent e)
    {
        if (Nailed || Lock && LockNameKey != VariblesGlobal.SelectObject)
        {
            Sound("Sound/doorClose");
            return;
        }
        if (!InReach()) return;
        RecordPress();
        Lock = false;
    }

    protected override void OpenClose() => ToggleAboutY(AngleY, typeGO);

    public override void OnCollisionEnter(Collision collision)
    {
        if (!Nailed) OpenForPursuer(collision.Collider);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!Nailed) OpenForPursuer(other);
    }
}
