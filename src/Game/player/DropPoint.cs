using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Where a dropped item comes to lie: in front of the player, turned with his view, its whole length on his side of
/// any wall or furniture and over a floor, so he can always take it again. The view's direction is tried first,
/// then directions further round him (a plank that does not fit ahead goes along the corridor); when nothing fits
/// the item lies at his feet.
/// </summary>
public static class DropPoint
{
    /// <summary>Height above the feet of the sweep that looks for walls (above a stair step, below a table top).</summary>
    public const float SweepHeight = 0.4f;
    /// <summary>Closest an item's near end comes to the player's axis (his radius is 0.3).</summary>
    public const float NearGap = 0.36f;
    /// <summary>Room kept between an item and the wall or furniture in front of it.</summary>
    public const float WallGap = 0.06f;
    /// <summary>Height of a dropped item's origin above the floor it lies on.</summary>
    public const float FloorLift = 0.02f;

    private static readonly float[] Turns = { 0f, 45f, -45f, 90f, -90f, 135f, -135f, 180f };

    /// <summary>
    /// The pose of a dropped item that lies <paramref name="reach"/> ahead of the feet in open floor, whose footprint is <paramref name="length"/> along its local z and
    /// <paramref name="width"/> across, centred <paramref name="centre"/> from its origin (local x, z).
    /// </summary>
    public static (Vector3 position, Quaternion rotation) Find(PhysicsScene physics, Vector3 feet, float viewYaw, float reach,
        float length, float width, Vector2 centre = default)
    {
        float half = length / 2f;
        float radius = MathF.Max(width / 2f, 0.06f);
        var origin = feet + new Vector3(0, SweepHeight, 0);
        foreach (var turn in Turns)
        {
            float yaw = viewYaw + turn;
            var dir = Forward(yaw);
            float want = MathF.Max(reach, NearGap + half);
            float along = want;
            if (physics.SphereCast(origin, radius, dir, out var hit, want + half + WallGap))
                along = MathF.Min(want, hit.Distance - half - WallGap);
            if (along < NearGap + half) continue;
            var middle = origin + dir * along;
            if (FloorUnder(physics, middle, feet.Y) is not { } floor) continue;
            // Both ends over the same floor: a plank is not left bridging the hole in the floor or a stair well.
            if (half > 0.2f && (FloorUnder(physics, middle - dir * (half - 0.05f), feet.Y) is not { } near
                || FloorUnder(physics, middle + dir * (half - 0.05f), feet.Y) is not { } far
                || MathF.Abs(near - floor) > 0.3f || MathF.Abs(far - floor) > 0.3f))
                continue;
            return Pose(new Vector3(middle.X, floor + FloorLift, middle.Z), yaw, centre);
        }
        return Pose(feet + new Vector3(0, FloorLift, 0), viewYaw, centre);
    }

    /// <summary>The floor height under a point at sweep height, when it is a floor within a storey's stair reach of the feet.</summary>
    private static float? FloorUnder(PhysicsScene physics, Vector3 point, float feetY)
    {
        if (!physics.Raycast(point, -Vector3.UnitY, out var hit, SweepHeight + 1.2f)) return null;
        if (hit.Normal.Y < 0.7f) return null;
        return hit.Point.Y < feetY - 1.0f ? null : hit.Point.Y;
    }

    private static Vector3 Forward(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }

    private static (Vector3, Quaternion) Pose(Vector3 footprintCentre, float yaw, Vector2 centre)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var offset = Vector3.Transform(new Vector3(centre.X, 0, centre.Y), rotation);
        return (footprintCentre - offset, rotation);
    }
}
