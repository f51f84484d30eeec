using System.Numerics;
using System.Runtime.CompilerServices;

namespace Creakhouse.Engine;

/// <summary>
/// A* over the walkable cells of a <see cref="NavGrid"/> (8 neighbours, integer step costs 5 straight and 7
/// diagonal) followed by string pulling: the cell path is cut to the corners where line of sight over the
/// walkable surface breaks. All search arrays are allocated once per grid and reused by every query.
/// </summary>
internal sealed class NavPathfinder
{
    private const int StraightCost = 5, DiagonalCost = 7;

    /// <summary>Agents standing further than this from any walkable surface cannot plan.</summary>
    public const float StartSearchDistance = 2.5f;

    private readonly NavGrid _grid;
    private readonly NavLandmarks? _landmarks;
    private readonly int[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _generation;
    private int[] _heapCell = new int[1024];
    private long[] _heapKey = new long[1024];
    private int _heapCount;
    private readonly List<int> _cells = new();
    /// <summary>Column coordinates of each cell, so the heuristic needs no division.</summary>
    private readonly short[] _cellX, _cellZ;

    public NavPathfinder(NavGrid grid, NavLandmarks? landmarks)
    {
        _grid = grid;
        _landmarks = landmarks;
        _cellX = new short[grid.CellCount];
        _cellZ = new short[grid.CellCount];
        for (int c = 0; c < grid.CellCount; c++)
        {
            _cellX[c] = (short)(grid.CellColumn[c] % grid.Width);
            _cellZ[c] = (short)(grid.CellColumn[c] / grid.Width);
        }
        _g = new int[grid.CellCount];
        _parent = new int[grid.CellCount];
        _seen = new int[grid.CellCount];
        _closed = new int[grid.CellCount];
    }

    public NavGrid Grid => _grid;

    /// <summary>Number of cells the last search expanded (for benchmarks and tuning).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/>. The corners start at the start point on the
    /// surface and end at the target, or at the reachable point nearest to it. False only when the start is not
    /// near any walkable surface.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out int startCell, out int targetCell)
    {
        corners.Clear();
        targetCell = NavGrid.NoCell;
        if (!LocateStart(from, out startCell, out var startPoint)) return false;
        if (!_grid.FindNearest(to, _grid.Component[startCell], float.MaxValue, out targetCell, out var targetPoint))
            return false;
        corners.Add(startPoint);
        if (startCell == targetCell)
        {
            corners.Add(targetPoint);
            return true;
        }
        // Open ground: when the straight line stays on the surface the path is that line, with no search at all.
        if (_grid.Trace(startCell, startPoint.X, startPoint.Z, targetPoint.X, targetPoint.Z, out int reached) && reached == targetCell)
        {
            LastExpanded = 0;
            corners.Add(targetPoint);
            return true;
        }
        if (!Search(startCell, targetCell))
        {
            // Cannot happen within one connected region; keep the agent where it is.
            corners.Add(startPoint);
            return true;
        }
        Smooth(startPoint, targetPoint, corners);
        return true;
    }

    /// <summary>
    /// Cost of the cheapest cell route between two cells in the search's own units (5 a straight step, 7 a
    /// diagonal one), or -1 when there is none: what <see cref="FindPath"/> follows before smoothing.
    /// </summary>
    internal int CellRouteCost(int start, int target) => Search(start, target) ? _g[target] : -1;

    /// <summary>The cell the agent stands in, or the nearest walkable one.</summary>
    public bool LocateStart(Vector3 p, out int cell, out Vector3 point)
    {
        cell = _grid.CellAt(p.X, p.Y, p.Z);
        if (cell >= 0 && _grid.Walkable[cell] && MathF.Abs(_grid.HeightAt(cell, p.X, p.Z) - p.Y) <= 1.0f)
        {
            point = _grid.PointOn(cell, p.X, p.Z);
            return true;
        }
        return _grid.FindNearest(p, -1, StartSearchDistance, out cell, out point);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Search(int start, int target)
    {
        var g = _grid;
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        int gen = _generation;
        int tx = _cellX[target], tz = _cellZ[target];
        _heapCount = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = gen;
        Push(start, Key(0, Heuristic(start, tx, tz, target)));
        int expanded = 0;
        Span<int> around = stackalloc int[8];
        bool found = false;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (_closed[c] == gen) continue;
            _closed[c] = gen;
            expanded++;
            if (c == target) { found = true; break; }
            int gc = _g[c];
            g.Neighbours(c, around);
            for (int k = 0; k < 8; k++)
            {
                int n = around[k];
                if (n < 0 || _closed[n] == gen) continue;
                int ng = gc + (k < 4 ? StraightCost : DiagonalCost);
                if (_seen[n] == gen && ng >= _g[n]) continue;
                _seen[n] = gen;
                _g[n] = ng;
                _parent[n] = c;
                Push(n, Key(ng, Heuristic(n, tx, tz, target)));
            }
        }
        LastExpanded = expanded;
        if (!found) return false;
        _cells.Clear();
        for (int c = target; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        return true;
    }

    /// <summary>
    /// Heap order: by f = g + h, and among equal f the cell nearer the target first. Over open floor many cells
    /// share the best f; without the tie-break the search widens into a band around the straight line.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Key(int g, int h) => ((long)(g + h) << 32) | (uint)h;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Heuristic(int cell, int tx, int tz, int target)
    {
        int dx = Math.Abs(_cellX[cell] - tx), dz = Math.Abs(_cellZ[cell] - tz);
        int octile = dx > dz ? StraightCost * (dx - dz) + DiagonalCost * dz : StraightCost * (dz - dx) + DiagonalCost * dx;
        if (_landmarks is null) return octile;
        return Math.Max(octile, _landmarks.LowerBound(cell, target));
    }

    /// <summary>Cells after a corner tested one by one before the smoothing tests ever farther ones.</summary>
    private const int SmoothWindow = 48;

    /// <summary>
    /// Greedy string pulling: keeps a corner only where the straight line from the previous corner leaves the
    /// surface. Up to <see cref="SmoothWindow"/> cells after a corner every cell is tested; beyond, the line of
    /// sight is tested at doubling distances and the cell where it breaks is found by halving, so a long straight
    /// stretch over open ground costs a few traces instead of one per cell.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Smooth(Vector3 startPoint, Vector3 targetPoint, List<Vector3> corners)
    {
        var g = _grid;
        int n = _cells.Count;
        int anchor = 0;
        float ax = startPoint.X, az = startPoint.Z;
        while (true)
        {
            int lastVisible = anchor, hidden = n;
            for (int j = anchor + 1; j < n && j <= anchor + SmoothWindow; j++)
            {
                if (!Visible(anchor, ax, az, j, targetPoint)) { hidden = j; break; }
                lastVisible = j;
            }
            if (hidden == n && lastVisible < n - 1)
            {
                // Gallop: the first hidden cell lies between the last visible one and the first hidden one found.
                int step = SmoothWindow;
                while (hidden == n)
                {
                    int j = Math.Min(lastVisible + step, n - 1);
                    if (Visible(anchor, ax, az, j, targetPoint)) lastVisible = j;
                    else hidden = j;
                    if (j == n - 1) break;
                    step *= 2;
                }
                while (hidden < n && hidden - lastVisible > 1)
                {
                    int mid = (lastVisible + hidden) / 2;
                    if (Visible(anchor, ax, az, mid, targetPoint)) lastVisible = mid;
                    else hidden = mid;
                }
            }
            if (hidden == n) break;
            // Line of sight broke: the last visible cell becomes a corner. When even the next cell is hidden
            // (an off-centre start point beside a corner) that next cell is the corner.
            int corner = lastVisible > anchor ? lastVisible : hidden;
            if (corner == n - 1) break;
            corners.Add(g.CenterPoint(_cells[corner]));
            anchor = corner;
            ax = g.CenterX(_cells[corner]);
            az = g.CenterZ(_cells[corner]);
        }
        corners.Add(targetPoint);
    }

    /// <summary>True when the straight line from the anchor point reaches path cell <paramref name="j"/> (the target point for the last).</summary>
    private bool Visible(int anchor, float ax, float az, int j, Vector3 targetPoint)
    {
        var g = _grid;
        bool last = j == _cells.Count - 1;
        float qx = last ? targetPoint.X : g.CenterX(_cells[j]);
        float qz = last ? targetPoint.Z : g.CenterZ(_cells[j]);
        return g.Trace(_cells[anchor], ax, az, qx, qz, out int reached) && reached == _cells[j];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Push(int cell, long key)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heapCell[i] = _heapCell[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heapCell[i] = cell;
        _heapKey[i] = key;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Pop()
    {
        int result = _heapCell[0];
        int count = --_heapCount;
        if (count == 0) return result;
        int cell = _heapCell[count];
        long key = _heapKey[count];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int r = l + 1;
            int m = r < count && _heapKey[r] < _heapKey[l] ? r : l;
            if (_heapKey[m] >= key) break;
            _heapCell[i] = _heapCell[m];
            _heapKey[i] = _heapKey[m];
            i = m;
        }
        _heapCell[i] = cell;
        _heapKey[i] = key;
        return result;
    }
}
