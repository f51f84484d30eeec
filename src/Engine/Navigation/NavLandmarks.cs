using System.Runtime.CompilerServices;

namespace Creakhouse.Engine;

/// <summary>
/// Walking distances from a few far-apart landmark cells to every cell, computed once at bake. By the triangle
/// inequality |d(L, a) - d(L, b)| never exceeds the walk from a to b, so A* gets a heuristic that knows about
/// walls and storeys (a target upstairs pulls the search towards the stairs instead of flooding the floor below).
/// </summary>
internal sealed class NavLandmarks
{
    private const ushort Unreached = ushort.MaxValue;

    private readonly ushort[][] _distance;

    private NavLandmarks(ushort[][] distance) => _distance = distance;

    public int Count => _distance.Length;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int LowerBound(int a, int b)
    {
        int best = 0;
        var all = _distance;
        for (int i = 0; i < all.Length; i++)
        {
            int da = all[i][a], db = all[i][b];
            if (da == Unreached || db == Unreached) continue;
            int d = da > db ? da - db : db - da;
            if (d > best) best = d;
        }
        return best;
    }

    /// <summary>Picks landmarks in the largest connected region by repeatedly taking the cell farthest from those chosen.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static NavLandmarks? Build(NavGrid grid, int count)
    {
        if (grid.WalkableCount < 64 || count <= 0) return null;
        var regionSize = new int[grid.ComponentCount];
        for (int c = 0; c < grid.CellCount; c++)
            if (grid.Component[c] >= 0) regionSize[grid.Component[c]]++;
        int largest = 0;
        for (int r = 1; r < regionSize.Length; r++) if (regionSize[r] > regionSize[largest]) largest = r;
        // First landmark: the cell of that region farthest from its middle (a corner of the house), found without a search.
        double sx = 0, sz = 0;
        for (int c = 0; c < grid.CellCount; c++)
            if (grid.Component[c] == largest) { sx += grid.CenterX(c); sz += grid.CenterZ(c); }
        float mx = (float)(sx / regionSize[largest]), mz = (float)(sz / regionSize[largest]);
        int next = -1;
        float far = -1f;
        for (int c = 0; c < grid.CellCount; c++)
        {
            if (grid.Component[c] != largest) continue;
            float dx = grid.CenterX(c) - mx, dz = grid.CenterZ(c) - mz;
            if (dx * dx + dz * dz > far) { far = dx * dx + dz * dz; next = c; }
        }

        var search = new Dial(grid);
        var dist = new int[grid.CellCount];
        var nearest = new int[grid.CellCount];
        Array.Fill(nearest, int.MaxValue);
        var tables = new List<ushort[]>();
        for (int i = 0; i < count && next >= 0; i++)
        {
            search.Run(next, dist);
            var table = new ushort[grid.CellCount];
            for (int c = 0; c < table.Length; c++)
            {
                int d = dist[c];
                table[c] = d == int.MaxValue ? Unreached : (ushort)Math.Min(d, Unreached - 1);
                if (d < nearest[c]) nearest[c] = d;
            }
            tables.Add(table);
            next = Farthest(nearest);
            if (next >= 0 && nearest[next] == 0) break;
        }
        return tables.Count == 0 ? null : new NavLandmarks(tables.ToArray());
    }

    private static int Farthest(int[] dist)
    {
        int best = -1, bestD = -1;
        for (int c = 0; c < dist.Length; c++)
        {
            int d = dist[c];
            if (d != int.MaxValue && d > bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>Dijkstra with a ring of buckets: step costs are small integers (5 and 7), so no heap is needed.</summary>
    private sealed class Dial
    {
        private readonly NavGrid _grid;
        private readonly int[][] _bucket = new int[8][];
        private readonly int[] _count = new int[8];

        public Dial(NavGrid grid)
        {
            _grid = grid;
            for (int i = 0; i < 8; i++) _bucket[i] = new int[256];
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(int source, int[] dist)
        {
            Array.Fill(dist, int.MaxValue);
            Array.Clear(_count);
            dist[source] = 0;
            Add(0, source);
            int pending = 1;
            Span<int> around = stackalloc int[8];
            for (int d = 0; pending > 0; d++)
            {
                int b = d & 7;
                while (_count[b] > 0)
                {
                    int c = _bucket[b][--_count[b]];
                    pending--;
                    if (dist[c] != d) continue;
                    _grid.Neighbours(c, around);
                    for (int k = 0; k < 8; k++)
                    {
                        int n = around[k];
                        if (n < 0) continue;
                        int nd = d + (k < 4 ? 5 : 7);
                        if (nd >= dist[n]) continue;
                        dist[n] = nd;
                        Add(nd & 7, n);
                        pending++;
                    }
                }
            }
        }

        private void Add(int b, int cell)
        {
            if (_count[b] == _bucket[b].Length) Array.Resize(ref _bucket[b], _count[b] * 2);
            _bucket[b][_count[b]++] = cell;
        }
    }
}
