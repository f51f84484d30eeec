using System.Numerics;
namespace Creakhouse.Tests.Navigation;

/// <summary>
/// The search finds the cheapest cell route (checked against a plain Dijkstra over the same grid), by single cells
/// and by jumps alike; the smoothing
/// keeps every leg on the surface and no longer than that route, and the ends are where they must be.
/// </summary>
public sealed class PathSearchTests
{
    public static TheoryData<string> Grids => new() { "open field", "wall with a gap", "maze", "two storeys" };

    private static NavLevel Build(string name)
    {
        var level = new NavLevel();
        switch (name)
        {
            case "open field":
                level.Floor(-8, 8, -8, 8);
                level.Box(new Vector3(2f, 0.5f, 1f), new Vector3(1.5f, 1f, 1.5f));
                break;
            case "wall with a gap":
                level.Floor(-6, 6, -6, 6);
                level.Wall(new Vector2(-6f, 0f), new Vector2(3f, 0f));
                level.Wall(new Vector2(4.2f, 0f), new Vector2(6f, 0f));
                break;
            case "maze":
                level.Floor(-6, 6, -6, 6);
                // Walls from alternate sides leave one opening each: the route snakes through all of them.
                for (int i = 0; i < 5; i++)
                {
                    float z = -4f + 2f * i;
                    if (i % 2 == 0) level.Wall(new Vector2(-6f, z), new Vector2(4.5f, z));
                    else level.Wall(new Vector2(-4.5f, z), new Vector2(6f, z));
                }
                break;
            case "two storeys":
                level.Floor(-6, 6, -6, 6);
                level.Floor(-6, 6, 1, 8, top: 3f);
                level.Ramp(new Vector3(0, 0, -4), rise: 3f, run: 5f, width: 1.6f);
                break;
        }
        level.Bake();
        return level;
    }

    [Theory]
    [MemberData(nameof(Grids))]
    public void SearchFindsTheCheapestRouteAndSmoothingKeepsToTheSurface(string name)
    {
        var level = Build(name);
        var grid = level.Nav.Grid;
        var finder = new NavPathfinder(grid, NavLandmarks.Build(grid, 4));
        var random = new Random(3);
        var cells = Enumerable.Range(0, grid.CellCount).Where(c => grid.Walkable[c]).ToList();
        for (int i = 0; i < 25; i++)
        {
            int a = cells[random.Next(cells.Count)], b = cells[random.Next(cells.Count)];
            CheckPair(grid, finder, a, b);
        }
    }

    [Theory]
    [InlineData("game")]
    [InlineData("game2")]
    [InlineData("final")]
    public void OnRealLevelsLongPathsAreTheCheapestAndStayOnTheSurface(string scene)
    {
        using var game = new GameHarness();
        game.Load(scene);
        var grid = game.Scene.Navigation.Grid;
        var finder = new NavPathfinder(grid, NavLandmarks.Build(grid, 4));
        var random = new Random(5);
        var cells = Enumerable.Range(0, grid.CellCount).Where(c => grid.Walkable[c]).ToList();
        for (int i = 0; i < 6; i++)
        {
            int a = cells[random.Next(cells.Count)];
            // The farthest cell of a sample in the same region: the long paths round buildings and across fields.
            int b = cells.Where(c => grid.Component[c] == grid.Component[a]).Take(4000)
                .MaxBy(c => Vector3.DistanceSquared(grid.CenterPoint(a), grid.CenterPoint(c)));
            CheckPair(grid, finder, a, b);
        }
    }

    [Theory]
    [InlineData("final2")]
    [InlineData("game2")]
    public void TheNearestPointOfARegionFoundBlockByBlockIsTheOneTheRingSearchFinds(string scene)
    {
        using var game = new GameHarness();
        game.Load(scene);
        var grid = game.Scene.Navigation.Grid;
        var blocks = new NavBlocks(grid);
        var random = new Random(11);
        var regions = Enumerable.Range(0, grid.CellCount).Where(c => grid.Walkable[c]).Select(c => grid.Component[c]).Distinct().ToList();
        float minX = grid.OriginX - 5, spanX = grid.Width * grid.CellSize + 10;
        float minZ = grid.OriginZ - 5, spanZ = grid.Depth * grid.CellSize + 10;
        for (int i = 0; i < 40; i++)
        {
            // Spots over the whole level and a little beyond it, at heights from the ground to the roofs.
            var p = new Vector3(minX + random.NextSingle() * spanX, random.NextSingle() * 8f, minZ + random.NextSingle() * spanZ);
            int region = regions[random.Next(regions.Count)];
            Assert.True(grid.FindNearest(p, region, float.MaxValue, out _, out var ring));
            Assert.True(blocks.FindNearest(p, region, out _, out var block));
            Assert.Equal(Vector3.Distance(p, ring), Vector3.Distance(p, block), 4);
        }
    }

    private static void CheckPair(NavGrid grid, NavPathfinder finder, int a, int b)
    {
        int best = Dijkstra(grid, a, b);
        Assert.Equal(best, finder.CellRouteCost(a, b));
        // The jump search, which takes over the long routes, finds routes just as cheap.
        Assert.Equal(best, finder.CellRouteCost(a, b, jumpOnly: true));
        var from = grid.CenterPoint(a);
        var to = grid.CenterPoint(b);
        var corners = new List<Vector3>();
        Assert.True(finder.FindPath(from, to, corners, out _, out int reached));
        if (best < 0)
        {
            Assert.NotEqual(b, reached);
            return;
        }
        Assert.Equal(b, reached);
        Assert.True(Vector3.Distance(corners[^1], to) < 1e-3f, $"ends at {corners[^1]}, not {to}");
        // Every leg is walkable on the ground plan, and the legs together are no longer than the cell route
        // (whose diagonal steps cost 7 against 5 straight, a little under their true length).
        int cell = a;
        for (int i = 1; i < corners.Count; i++)
        {
            Assert.True(grid.Trace(cell, corners[i - 1].X, corners[i - 1].Z, corners[i].X, corners[i].Z, out cell),
                $"leg {i} from {corners[i - 1]} to {corners[i]} leaves the surface");
        }
        float planLength = 0;
        for (int i = 1; i < corners.Count; i++)
            planLength += Vector2.Distance(new(corners[i - 1].X, corners[i - 1].Z), new(corners[i].X, corners[i].Z));
        float routeLength = best / 5f * grid.CellSize * (MathF.Sqrt(2f) / 1.4f);
        Assert.True(planLength <= routeLength + 1e-3f, $"smoothed {planLength} m, cell route at most {routeLength} m");
    }

    /// <summary>The reference: Dijkstra over the same eight neighbours and step costs, no heuristic, no tie rule.</summary>
    private static int Dijkstra(NavGrid grid, int start, int target)
    {
        var dist = new Dictionary<int, int> { [start] = 0 };
        var open = new PriorityQueue<int, int>();
        open.Enqueue(start, 0);
        var around = new int[8];
        while (open.TryDequeue(out int c, out int d))
        {
            if (d > dist[c]) continue;
            if (c == target) return d;
            grid.Neighbours(c, around);
            for (int k = 0; k < 8; k++)
            {
                int n = around[k];
                if (n < 0) continue;
                int nd = d + (k < 4 ? 5 : 7);
                if (dist.TryGetValue(n, out int old) && old <= nd) continue;
                dist[n] = nd;
                open.Enqueue(n, nd);
            }
        }
        return -1;
    }

    [Fact]
    public void UnreachableTargetGivesTheNearestReachablePointAndAStartOffTheSurfaceIsPutOnIt()
    {
        var level = new NavLevel();
        level.Floor(-5, 5, -5, 5);
        level.Floor(9, 12, -5, 5);
        level.Bake();
        var grid = level.Nav.Grid;

        // From 1 m beside the floor's edge the path starts on the edge; the island's target ends at the mainland's
        // point nearest to it, no farther than any reachable cell centre is.
        var corners = level.Path(new Vector3(-6f, 0, 1f), new Vector3(10f, 0, 2.5f));
        Assert.InRange(corners[0].X, -5.1f, -4.6f);
        var end = corners[^1];
        Assert.InRange(end.X, 4.6f, 5.01f);
        Assert.InRange(end.Z, 2.4f, 2.6f);
        int mainland = grid.Component[grid.CellAt(0, 0, 0)];
        float nearest = Enumerable.Range(0, grid.CellCount).Where(c => grid.Walkable[c] && grid.Component[c] == mainland)
            .Min(c => Vector3.Distance(grid.CenterPoint(c), new Vector3(10f, 0, 2.5f)));
        Assert.True(Vector3.Distance(end, new Vector3(10f, 0, 2.5f)) <= nearest + 1e-3f);

        // Farther off the surface than an agent can be, there is no path at all.
        Assert.False(level.Nav.CalculatePath(new Vector3(-9f, 0, 0), new Vector3(0, 0, 0), new List<Vector3>()));
    }
}
