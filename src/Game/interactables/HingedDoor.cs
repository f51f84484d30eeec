using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// What every door shares: a reach of 4, the closed angle taken at scene start, turning about one axis, the leaf
/// that swings after the door, and the test for a pursuer touching it.
/// </summary>
public abstract class HingedDoor : Tappable
{
    /// <summary>Current state; initially as the scene sets it.</summary>
    public bool Open;
    /// <summary>Opening angle in degrees added to the closed angle.</summary>
    public float Angle = 90f;

    protected override float Reach => 4f;

    private DoorLeaf? _leaf;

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

    /// <summary>A pursuer: the collider's object or one of its parents carries the tag "Bot".</summary>
    protected static bool IsPursuer(Collider other)
    {
        for (var t = (Transform?)other.Transform; t is not null; t = t.Parent)
            if (t.GameObject.Tag == "Bot") return true;
        return false;
    }
}
