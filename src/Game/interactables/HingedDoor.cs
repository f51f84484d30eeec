using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// What every door shares: a reach of 4, the closed angle taken at scene start, turning about one axis, the leaf
/// that swings after the door, and the test for a pursuer touching it. Doors turning about y toggle and sound
/// alike (<see cref="ToggleAboutY"/>); doors turning about x keep their other two angles (<see cref="RecordClosedX"/>).
/// </summary>
public abstract class HingedDoor : Tappable
{
    /// <summary>Current state; initially as the scene sets it.</summary>
    public bool Open;
    /// <summary>Opening angle in degrees added to the closed angle.</summary>
    public float Angle = 90f;

    protected override float Reach => 4f;

    private DoorLeaf? _leaf;

    // Doors turning about x keep the other two angles as the scene set them: read back past 90 degrees of x,
    // Euler angles flip.
    private float _keptY, _keptZ;

    public override void Start()
    {
        FindPlayer();
        _leaf = GameObject.GetComponentInChildren<DoorLeaf>();
        RecordClosedAngle();
    }

    /// <summary>Stores the closed angle (y or x Euler angle) when the scene starts.</summary>
    protected abstract void RecordClosedAngle();

    /// <summary>Toggles the door; nothing outside the script calls it.</summary>
    protected abstract void OpenClose();

    protected override void Act() => OpenClose();

    /// <summary>Applies a new pose to the door at once and lets the leaf swing after it.</summary>
    protected void MoveDoor(Vector3 eulerAngles, Vector3 position)
    {
        var leafPosition = _leaf?.Transform.Position ?? Vector3.Zero;
        var leafRotation = _leaf?.Transform.Rotation ?? Quaternion.Identity;
        Transform.Position = position;
        Transform.EulerAngles = eulerAngles;
        _leaf?.HoldWorldPose(leafPosition, leafRotation);
    }

    protected void MoveDoor(Vector3 eulerAngles) => MoveDoor(eulerAngles, Transform.Position);

    /// <summary>
    /// Toggles a door turning about y between <paramref name="closedY"/> and that plus <see cref="Angle"/>, x and z
    /// as they stand, with the creak of a room door when <paramref name="typeGO"/> is "door", else the plain door sound.
    /// </summary>
    protected void ToggleAboutY(float closedY, string typeGO)
    {
        Open = !Open;
        var e = Transform.EulerAngles;
        MoveDoor(new Vector3(e.X, Open ? closedY + Angle : closedY, e.Z));
        Sound(typeGO == "door" ? "Sound/SoundDoor2" : "Sound/doorOpen");
    }

    /// <summary>For a door turning about x: keeps the scene's y and z angles and returns the closed x angle.</summary>
    protected float RecordClosedX()
    {
        var e = Transform.EulerAngles;
        _keptY = e.Y;
        _keptZ = e.Z;
        return e.X;
    }

    /// <summary>The pose of a door turning about x at <paramref name="x"/> degrees, with the kept y and z angles.</summary>
    protected Vector3 AboutX(float x) => new(x, _keptY, _keptZ);

    /// <summary>A pursuer running into the door opens it if it is closed.</summary>
    protected void OpenForPursuer(Collider other)
    {
        if (IsPursuer(other) && !Open) OpenClose();
    }

    /// <summary>A pursuer: the collider's object or one of its parents carries the tag "Bot".</summary>
    protected static bool IsPursuer(Collider other)
    {
        for (var t = (Transform?)other.Transform; t is not null; t = t.Parent)
            if (t.GameObject.Tag == "Bot") return true;
        return false;
    }
}
