using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>Helpers the cutscene figures share.</summary>
public static class CutsceneFigure
{
    /// <summary>
    /// Blends the rotation a <paramref name="factor"/> of the way towards facing <paramref name="target"/>
    /// each frame. The figure turns about the vertical only, so it stays upright when the camera lies on the floor.
    /// </summary>
    public static void TurnTowards(Transform self, GameObject? target, float factor)
    {
        if (target is null) return;
        var dir = MathUtil.Flat(target.Transform.Position - self.Position);
        if (dir.LengthSquared() < 1e-8f) return;
        var facing = MathUtil.LookRotation(System.Numerics.Vector3.Normalize(dir), System.Numerics.Vector3.UnitY);
        self.Rotation = System.Numerics.Quaternion.Slerp(self.Rotation, facing, factor);
    }
}
