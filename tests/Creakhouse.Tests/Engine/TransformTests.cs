/*
 * Checks the transform maths on bare game objects, without a scene or harness. The tests fix which
 * way Euler angles in degrees turn the forward vector, that angles survive a trip through a
 * quaternion, and how a child's world pose follows its parent or is kept across a change of
 * parent.
 */
using System.Numerics;

namespace Creakhouse.Tests.Engine;

public sealed class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right turns forward to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnForwardTheLeftHandedWay(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), t.Forward) < 1e-4f, $"forward was {t.Forward}");
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 185, 45)]
    [InlineData(80, 0, 0)]
    [InlineData(0, 270, 315)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Rotations are compared, not angles, because different angles can name one turn (350 and
        // -10 degrees). q and -q are also the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void ChildrenFollowParentsAndKeepWorldPoseWhenAsked()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        parent.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        child.SetParent(parent);
        child.LocalPosition = new Vector3(0, 0, 2); // two units along the parent's forward (+X in the world)
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), child.Position) < 1e-4f);

        var other = new GameObject("o").Transform;
        other.LocalPosition = new Vector3(0, 3, 0);
        child.SetParent(other, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), child.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), child.Forward) < 1e-4f);
        // child hangs under other by now, so this call would close a loop in the hierarchy and has
        // to throw.
        Assert.Throws<InvalidOperationException>(() => other.SetParent(child));
    }
}
