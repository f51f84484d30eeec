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

    protected override void RecordClosedAngle() => AngleX = RecordClosedX();

    protected override bool RequirementHolds => !Lock;
    protected override bool ReleaseCondition => !Lock;

    protected override void OpenClose()
    {
        Open = !Open;
        MoveDoor(AboutX(Open ? AngleX + Angle : AngleX));
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (IsPursuer(collision.Collider)) OpenClose();
    }

    // Pursuers carry trigger volumes only, so their bump arrives as a trigger entry.
    public override void OnTriggerEnter(Collider other)
    {
        if (IsPursuer(other)) OpenClose();
    }
}
