/*
 * Checks how agents move over a baked level: speed, turning and stopping limits, walls, holding,
 * warping, and replanning when the target, the agent or the surface changes. Each test builds its
 * own NavLevel, bakes it, adds an agent and steps time with Run, so results depend on fixed frames
 * and not on the real clock. Tolerances of a few centimetres allow for what a frame's step and the
 * baked surface leave over.
 */
using System.Numerics;

namespace Creakhouse.Tests.Navigation;

public sealed class NavMeshAgentTests
{
    /// <summary>
    /// A bare 20 by 20 m floor with its top at y = 0, already baked; a test that adds geometry to
    /// it must bake again.
    /// </summary>
    private static NavLevel OpenFloor()
    {
        var level = new NavLevel();
        level.Floor(-10, 10, -10, 10);
        level.Bake();
        return level;
    }

    [Theory]
    [InlineData(4f, 0f, 0.1f)]
    [InlineData(-3f, 3f, 0.5f)]
    [InlineData(0f, -5f, 1.5f)]
    public void ArrivesWithinStoppingDistanceFacingItsWalkingDirection(float x, float z, float stoppingDistance)
    {
        var level = OpenFloor();
        // Yaw 180 faces -Z, so the first row needs a turn of 90 degrees, the second 135 and the
        // third none.
        var agent = level.Agent(Vector3.Zero, yaw: 180f);
        agent.StoppingDistance = stoppingDistance;
        agent.AngularSpeed = 180f;
        var target = new Vector3(x, 0, z);
        Assert.True(agent.SetDestination(target));
        float topSpeed = 0;
        // The peak has to be gathered frame by frame, since the velocity is back to zero once the
        // agent has arrived.
        level.Run(8f, () => topSpeed = MathF.Max(topSpeed, agent.Velocity.Length()));

        float left = Vector3.Distance(agent.Transform.Position, target);
        // The agent may stop up to 5 cm too near or 2 cm too far: with a stopping distance of 0.1,
        // between 0.05 and 0.12 m from the target.
        Assert.InRange(left, stoppingDistance - 0.05f, stoppingDistance + 0.02f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.InRange(topSpeed, agent.Speed * 0.95f, agent.Speed * 1.01f);
        // The walk starts at the origin, so the target's direction is also the walking direction.
        // A dot product above 0.999 means within about 2.6 degrees.
        var walked = Vector3.Normalize(target);
        Assert.True(Vector3.Dot(agent.Transform.Forward, walked) > 0.999f, $"faces {agent.Transform.Forward}, walked {walked}");
        Assert.Equal(0f, agent.Transform.Position.Y, 4);
    }

    [Fact]
    public void AcceleratesAndTurnsAtTheirLimits()
    {
        var level = OpenFloor();
        var agent = level.Agent(Vector3.Zero, yaw: 0f);
        agent.Acceleration = 2f;
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(8, 0, 0));
        level.Run(0.5f);
        // Half a second at 2 m/s² gives about 1 m/s; the turn to +X (90°) is half done.
        Assert.InRange(agent.Velocity.Length(), 0.9f, 1.1f);
        Assert.InRange(agent.Transform.EulerAngles.Y, 43f, 47f);
        // Half of 2 m/s² times 0.5 s squared is 0.25 m, so the agent sets off along its path at
        // once and does not wait for the turn to finish.
        Assert.InRange(agent.Transform.Position.X, 0.2f, 0.3f);
    }

    [Fact]
    public void NeverWalksThroughAWall()
    {
        var level = new NavLevel();
        level.Floor(-6, 6, -6, 6);
        // Spans x from -5 to 3, which leaves a 1 m gap in the west and 3 m in the east to walk
        // round.
        level.Box(new Vector3(-1f, 1.3f, 0), new Vector3(8f, 2.6f, 0.15f));
        level.Bake();
        var agent = level.Agent(new Vector3(0, 0, -3));
        // At 6 m/s one frame covers 0.1 m, and the quick acceleration reaches that almost at once,
        // which makes stepping over a thin wall as likely as possible.
        agent.Speed = 6f;
        agent.Acceleration = 50f;
        agent.SetDestination(new Vector3(-2, 0, 3));
        var last = agent.Transform.Position;
        level.Run(6f, () =>
        {
            var p = agent.Transform.Position;
            // Tests the whole step between two frames, not just its end points. The half size is
            // the wall's 4 by 0.075 m with a margin added, so coming too close fails as well.
            Assert.False(NavLevel.SegmentCrosses(last, p, new Vector3(-1f, 0, 0), new Vector2(4.05f, 0.15f)), $"stepped from {last} to {p}");
            last = p;
        });
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-2, 0, 3)) < 0.15f);
    }

    [Fact]
    public void StoppedAgentKeepsItsPathAndWalksOnWhenGivenADestination()
    {
        var level = OpenFloor();
        var agent = level.Agent(Vector3.Zero);
        var target = new Vector3(0, 0, 8);
        agent.SetDestination(target);
        level.Run(1f);
        var held = agent.Transform.Position;
        Assert.True(held.Z > 0.5f);

        // Stopping zeroes the velocity but keeps the path, so clearing the flag is enough to walk
        // on. ResetPath below drops the path itself, and then nothing moves until a new
        // destination is set.
        agent.IsStopped = true;
        level.Run(1f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.IsStopped = false;
        level.Run(1f);
        Assert.True(agent.Transform.Position.Z > held.Z + 0.5f);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Empty(agent.Corners);
        var reset = agent.Transform.Position;
        level.Run(1f);
        Assert.Equal(reset, agent.Transform.Position);
    }

    [Theory]
    [InlineData(2f, 1.5f, 3f, 2f, 0f, 3f)]      // above the floor: dropped onto it
    [InlineData(3.1f, 0f, -2.3f, 3.1f, 0f, -2.3f)] // on the floor: stays exactly there
    [InlineData(0f, 0f, 0f, 0.4f, 0f, 0f)]      // inside the pillar: pushed to the nearest clear spot
    public void WarpSnapsToTheSurface(float x, float y, float z, float ex, float ey, float ez)
    {
        var level = new NavLevel();
        level.Floor(-5, 5, -5, 5);
        level.Box(new Vector3(0, 1, 0), new Vector3(0.1f, 2f, 3f)); // thin pillar along Z through the origin
        level.Bake();
        var agent = level.Agent(new Vector3(-3, 0, -3));
        // Gives the agent a path and some speed first, so that the checks after the warp show that
        // both are gone and it stays where it was put.
        agent.SetDestination(new Vector3(4, 0, 4));
        level.Run(0.5f);

        Assert.True(agent.Warp(new Vector3(x, y, z)));

        var p = agent.Transform.Position;
        Assert.Equal(ey, p.Y, 3);
        // The value 0.4 marks the pillar row, and comparing it exactly works because it is the
        // same literal. That row accepts a range on either side, since both sides are equally
        // near; the others must match within a millimetre.
        if (ex == 0.4f) Assert.InRange(MathF.Abs(p.X), 0.35f, 0.5f); // either side of the pillar
        else Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), p) < 1e-3f, $"{p}");
        Assert.False(agent.HasPath);
        level.Run(0.5f);
        Assert.Equal(p, agent.Transform.Position);
    }

    [Fact]
    public void TeleportHoldsInPlaceAndANewDestinationWalksAgain()
    {
        var level = OpenFloor();
        var agent = level.Agent(new Vector3(-4, 0, 0));
        agent.SetDestination(new Vector3(6, 0, 0));
        level.Run(1f);

        // A pursuer held in place: stop, clear the path, warp to where it stands and aim at that same spot, every frame.
        var hold = agent.Transform.Position;
        // 120 frames are two seconds. One centimetre a frame could still add up to 1.2 m, so the
        // total drift from the first spot is checked after the loop.
        for (int i = 0; i < 120; i++)
        {
            var here = agent.Transform.Position;
            agent.Stop();
            agent.ResetPath();
            agent.Warp(here);
            agent.SetDestination(here);
            level.Nav.Update(NavLevel.FrameTime);
            Assert.True(Vector3.Distance(here, agent.Transform.Position) < 0.01f);
        }
        Assert.True(Vector3.Distance(hold, agent.Transform.Position) < 0.01f);

        // Sent home after a catch, then given a new target: it walks without anything resuming it explicitly.
        var home = new Vector3(2, 0, -5);
        agent.Stop();
        agent.ResetPath();
        agent.Warp(home);
        agent.SetDestination(home);
        Assert.True(Vector3.Distance(home, agent.Transform.Position) < 1e-3f);
        // Setting a destination also lifts the earlier Stop, as the next line checks.
        agent.SetDestination(new Vector3(2, 0, 5));
        Assert.False(agent.IsStopped);
        level.Run(1.5f);
        Assert.True(agent.Transform.Position.Z > -3f, $"at {agent.Transform.Position}");
    }

    [Fact]
    public void FollowsAMovingTargetAndReplansAroundWalls()
    {
        var level = new NavLevel();
        level.Floor(-8, 8, -8, 8);
        level.Box(new Vector3(0, 1.3f, 0), new Vector3(10f, 2.6f, 0.15f));
        level.Bake();
        var agent = level.Agent(new Vector3(0, 0, -4));
        agent.Speed = 3f;
        // The target walks along the far side of the wall; the agent is told every frame, as pursuers do.
        var target = new Vector3(-3, 0, 3);
        level.Run(10f, () =>
        {
            // At 0.5 m/s the target covers 5 m in the 10 s, from x = -3 to about 2, so it is still
            // moving when the run ends and the cap at 3 is not reached.
            target.X = MathF.Min(target.X + 0.5f * NavLevel.FrameTime, 3f);
            agent.SetDestination(target);
        });
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 0.2f, $"at {agent.Transform.Position}, target {target}");
        // Exact equality holds because the callback runs after each update, so the last
        // destination set is the target's final position.
        Assert.Equal(target, agent.Destination);
    }

    [Fact]
    public void MovedByAScriptItPlansFromTheNewSpot()
    {
        var level = new NavLevel();
        level.Floor(-6, 6, -6, 6);
        level.Box(new Vector3(0, 1.3f, 0), new Vector3(12f, 2.6f, 0.15f)); // splits the floor in two
        level.Bake();
        var agent = level.Agent(new Vector3(0, 0, -3));
        agent.SetDestination(new Vector3(0, 0, 3)); // unreachable: walks to the wall
        level.Run(0.5f);
        // Writes the transform directly, without Warp or a new destination. The agent has to
        // notice that it was moved and plan again to the target it still holds.
        agent.Transform.Position = new Vector3(2, 0, 2); // now on the target's side
        level.Run(3f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 3)) < 0.15f, $"at {agent.Transform.Position}");
    }

    [Fact]
    public void AWalkingAgentFollowsIntoARoomWhoseNoWalkBoxIsLifted()
    {
        var level = OpenFloor();
        // The box covers x from 3 to 10 and, at 21 m deep, the floor's whole width in Z, so there
        // is no way round it.
        var room = level.Exclusion(new Vector3(6.5f, 1, 0), new Vector3(7, 2, 21)); // the floor east of x 3
        // OpenFloor baked before the box existed, so the surface has to be baked again to take it
        // in.
        level.Bake();
        var agent = level.Agent(new Vector3(-6, 0, 0));
        var inside = new Vector3(7, 0, 0);
        agent.SetDestination(inside);
        level.Run(6f);
        // Kept out: it waits at the edge of the box.
        Assert.InRange(agent.Transform.Position.X, 1.5f, 3.1f);

        room.SetActive(false);
        // Switching the box off changes the surface only once it is rebuilt. The agent keeps its
        // path through this and walks on to the old target without being given it again.
        level.Nav.Rebake();
        Assert.True(agent.HasPath);
        level.Run(4f);
        Assert.True(Vector3.Distance(agent.Transform.Position, inside) <= agent.StoppingDistance + 0.02f, $"at {agent.Transform.Position}");
    }
}
