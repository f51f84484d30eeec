using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A hatch turning about x. While <see cref="Lock"/> is set the player can never open it; a pursuer bumping into
/// it toggles it whatever its state. It makes no sound.
/// </summary>
public sealed class DoorV2 : HingedDoor
{
    /// <summary>The player cannot open the hatch while set; nothing clears it.</summary>
    public bool Lock;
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

    protected override bool RequirementHolds => !Lock;
    protected override bool ReleaseCondition => !Lock;

    protected override void OpenClose()
    {
        Open = !Open;
        MoveDoor(new System.Numerics.Vector3(Open ? AngleX + Angle : AngleX, _angleY, _angleZ));
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (IsPursuer(collision.Collider)) OpenClose();
    }
}
