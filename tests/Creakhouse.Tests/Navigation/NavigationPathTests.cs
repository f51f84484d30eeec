using System.Numerics;

namespace Creakhouse.Tests.Navigation;

public sealed class NavigationPathTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void PathGoesAroundAWallWithoutCuttingItsCorner(float yaw)
    {
        var level = new NavLevel();
        level.Floor(-6, 6, -6, 6);
        var wall = level.Box(new Vector3(0, 1.3f, 0), new Vector3(6f, 2.6f, 0.15f), yaw);
        level.Bake();
        float r = yaw * MathUtil.Deg2Rad;
        // Start and end on either side of the wall, straight across its middle.
        var normal = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
        var from = -2.5f * normal;
        var to = 2.5f * normal;

        var path = level.Path(from, to);

        Assert.True(Vector3.Distance(path[^1], to) < 0.01f, $"ends at {path[^1]}");
        // The agent keeps clear of the wall, so even the wall grown by a few centimetres is never touched.
        Assert.False(NavLevel.PathCrosses(path, wall.Transform.Position, new Vector2(3.05f, 0.15f), yaw), string.Join(" ", path));
        Assert.True(NavLevel.Length(path) > 2 * MathF.Sqrt(3.2f * 3.2f + 2.5f * 2.5f) - 0.2f);
        // Smoothing leaves only the corners that matter: around one end of the wall.
        Assert.InRange(path.Count, 3, 5);
    }

    [Fact]
    public void OpenFloorGivesAStraightLine()
    {
        var level = new NavLevel();
        level.Floor(-10, 10, -10, 10);
        level.Bake();
        var path = level.Path(new Vector3(-7.3f, 0, -6.1f), new Vector3(8.2f, 0, 5.3f));
        Assert.Equal(2, path.Count);
    }

    [Fact]
    public void RampLeadsToTheUpperFloorAndAlongIt()
    {
        var level = new NavLevel();
        level.Floor(-6, 6, -6, 6);
        level.Floor(-6, 6, 1, 8, top: 3f);
        level.Ramp(new Vector3(0, 0, -4), rise: 3f, run: 5f, width: 1.6f);
        level.Bake();
        var to = new Vector3(4.5f, 3f, 6.5f);

        var path = level.Path(new Vector3(-4.5f, 0, -5f), to);

        Assert.True(Vector3.Distance(path[^1], to) < 0.02f, $"ends at {path[^1]}");
        // It climbs where the ramp is, not through the upper floor's edge.
        foreach (var c in path)
            if (c.Y > 0.05f && c.Y < 2.95f) Assert.InRange(c.X, -0.8f, 0.8f);

        var agent = level.Agent(new Vector3(-4.5f, 0, -5f));
        agent.Speed = 3f;
        Assert.True(agent.SetDestination(to));
        float lowest = float.MaxValue, highest = float.MinValue;
        bool onRamp = false;
        level.Run(20f, () =>
        {
            var p = agent.Transform.Position;
            lowest = MathF.Min(lowest, p.Y);
            highest = MathF.Max(highest, p.Y);
            if (p.Z > -3.5f && p.Z < 0.5f)
            {
                // On the ramp the feet follow its surface: height grows 3 m over 5 m of run.
                float expected = (p.Z + 4f) * 3f / 5f;
                if (MathF.Abs(p.X) < 0.8f && p.Y > 0.1f) { onRamp = true; Assert.InRange(p.Y, expected - 0.03f, expected + 0.03f); }
            }
        });
        Assert.True(onRamp);
        Assert.InRange(lowest, -0.01f, 0.01f);
        Assert.InRange(highest, 2.99f, 3.01f);
        Assert.True(Vector3.Distance(agent.Transform.Position, to) <= agent.StoppingDistance + 0.02f);
    }

    [Theory]
    [InlineData(1.0f, true, true)]   // a doorway lets the agent through
    [InlineData(0.4f, true, false)]  // a slit narrower than the agent does not
    [InlineData(0.0f, false, true)]  // a closed but movable wall (a door) is no obstacle
    public void WallWithAGap(float gap, bool isStatic, bool passes)
    {
        var level = new NavLevel();
        level.Floor(-5, 5, -5, 5);
        float side = (10f - gap) / 2;
        level.Box(new Vector3(-5 + side / 2, 1.3f, 0), new Vector3(side, 2.6f, 0.15f), isStatic: isStatic);
        level.Box(new Vector3(5 - side / 2, 1.3f, 0), new Vector3(side, 2.6f, 0.15f), isStatic: isStatic);
        level.Bake();
        var to = new Vector3(0.1f, 0, 3f);

        var path = level.Path(new Vector3(-0.2f, 0, -3f), to);

        if (passes) Assert.True(Vector3.Distance(path[^1], to) < 0.01f, $"ends at {path[^1]}");
        else Assert.True(path[^1].Z < 0, $"should stop short of the wall, ends at {path[^1]}");
    }

    [Fact]
    public void LowHeadroomIsNotWalkable()
    {
        var level = new NavLevel();
        level.Floor(-5, 5, -5, 5);
        // A table top at 0.75 m across the middle with a free lane at x > 3.
        level.Box(new Vector3(-1f, 0.75f, 0), new Vector3(8f, 0.05f, 2f));
        level.Bake();
        var path = level.Path(new Vector3(-2f, 0, -3f), new Vector3(-2f, 0, 3f));
        Assert.False(NavLevel.PathCrosses(path, new Vector3(-1f, 0, 0), new Vector2(4f, 1f)), string.Join(" ", path));
        Assert.True(path.Max(p => p.X) > 3f);
        Assert.All(path, p => Assert.InRange(p.Y, -0.01f, 0.01f));
    }

    [Fact]
    public void ExclusionZoneIsAvoidedAndATargetInsideGivesTheNearestPointOutside()
    {
        var level = new NavLevel();
        level.Floor(-6, 6, -6, 6);
        var zoneCenter = new Vector3(2.5f, 1f, 0f);
        var zoneHalf = new Vector2(1.5f, 2f);
        level.Exclusion(zoneCenter, new Vector3(3f, 2f, 4f));
        level.Bake();

        var around = level.Path(new Vector3(-4f, 0, 0), new Vector3(5.2f, 0, 0));
        Assert.True(Vector3.Distance(around[^1], new Vector3(5.2f, 0, 0)) < 0.01f);
        // Within a cell's precision: the zone shrunk by half a cell is never crossed.
        Assert.False(NavLevel.PathCrosses(around, zoneCenter, zoneHalf - new Vector2(0.1f)), string.Join(" ", around));

        var inside = new Vector3(2.6f, 0, 0.2f);
        var path = level.Path(new Vector3(-4f, 0, 0), inside);
        var end = path[^1];
        Assert.False(NavLevel.SegmentCrosses(end, end, zoneCenter, zoneHalf), $"ends inside the zone at {end}");
        // The nearest edge is the east side at x = 4, 1.4 m away (the west side is 1.6 m away).
        Assert.InRange(Vector3.Distance(end, inside), 1.4f, 1.5f);
        Assert.True(end.X >= 4f);
    }

    [Fact]
    public void UnreachableIslandGivesTheNearestReachablePoint()
    {
        var level = new NavLevel();
        level.Floor(-5, 5, -5, 5);
        level.Floor(15, 19, -2, 2);
        level.Bake();
        var island = new Vector3(17f, 0, 0.5f);

        var path = level.Path(new Vector3(-3f, 0, 0), island);

        Assert.InRange(path[^1].X, 4.4f, 5f);
        Assert.InRange(path[^1].Z, 0.3f, 0.7f);
        // And from the island the way back is just as short of the mainland.
        var back = level.Path(island, new Vector3(-3f, 0, 0));
        Assert.InRange(back[^1].X, 15f, 15.6f);
    }

    [Fact]
    public void WithoutAnySurfaceNothingMovesAndNothingThrows()
    {
        var level = new NavLevel();
        level.Box(new Vector3(0, 1, 0), new Vector3(1, 2, 1), isStatic: false);
        level.Bake();
        var agent = level.Agent(new Vector3(1, 0, 1));
        Assert.False(level.Nav.HasSurface);
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        Assert.False(agent.Warp(new Vector3(3, 0, 3)));
        Assert.False(level.Nav.CalculatePath(Vector3.Zero, Vector3.One, new List<Vector3>()));
        level.Run(1f);
        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void NearestPointPrefersTheStoreyAtTheRightHeight()
    {
        var level = new NavLevel();
        level.Floor(-5, 5, -5, 5);
        level.Floor(-5, 5, -5, 5, top: 3f);
        level.Bake();
        Assert.True(level.Nav.SamplePosition(new Vector3(1.23f, 3.4f, -2.1f), 1f, out var upper));
        Assert.True(Vector3.Distance(new Vector3(1.23f, 3f, -2.1f), upper) < 1e-3f, $"{upper}");
        // The upper slab leaves 2.8 m of headroom, so the ground floor under it stays walkable.
        Assert.True(level.Nav.SamplePosition(new Vector3(1.23f, 0.4f, -2.1f), 1f, out var lower));
        Assert.Equal(0f, lower.Y, 3);
    }
}
