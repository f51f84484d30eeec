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
        _blocks = new NavBlocks(grid);
        _runLength = new short[grid.CellCount * 4];
        _runEnd = new int[grid.CellCount * 4];
        BuildRuns();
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
        if (!FindTarget(to, _grid.Component[startCell], out targetCell, out var targetPoint)) return false;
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
        if (!Route(startCell, targetCell))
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
    internal int CellRouteCost(int start, int target, bool jumpOnly = false) =>
        (jumpOnly ? JumpSearch(start, target) : Route(start, target)) ? _g[target] : -1;

    /// <summary>
    /// Runs the jump search once between two cells of the grid, so its code is compiled while the scene loads
    /// and not in the middle of play, when the first long route is asked for.
    /// </summary>
    public void WarmUp()
    {
        int first = Array.IndexOf(_grid.Walkable, true);
        int last = Array.LastIndexOf(_grid.Walkable, true);
        while (last > first && _grid.Component[last] != _grid.Component[first]) last--;
        if (first >= 0 && last > first) JumpSearch(first, last);
    }

    /// <summary>Cells the plain search expands before it hands a long route to the jump search.</summary>
    public const int PlainBudget = 2500;

    /// <summary>
    /// The cheapest cell route into <see cref="_cells"/>. The plain search takes every route it finishes within
    /// <see cref="PlainBudget"/> cells (the pursuers' everyday paths, which then keep the tie-breaking they always
    /// had); a longer one is searched again by jumps, which returns a route just as cheap in a fraction of the time.
    /// </summary>
    private bool Route(int start, int target)
    {
        int found = Search(start, target, PlainBudget);
        return found > 0 || found < 0 && JumpSearch(start, target);
    }

    /// <summary>
    /// The target's cell: the nearest walkable point of the start's region. Near the target that is the plain ring
    /// search's quick answer; a target far from any such point (out of reach) is searched block by block.
    /// </summary>
    private bool FindTarget(Vector3 to, int component, out int cell, out Vector3 point) =>
        _grid.FindNearest(to, component, NavBlocks.Size * _grid.CellSize, out cell, out point) ||
        _blocks.FindNearest(to, component, out cell, out point);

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

    /// <summary>A* over single cells: 1 when the route was found, 0 when there is none, -1 when more than
    /// <paramref name="budget"/> cells would have to be expanded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Search(int start, int target, int budget = int.MaxValue)
    {
        var g = _grid;
        int gen = Begin(start, target, out int tx, out int tz);
        int expanded = 0;
        Span<int> around = stackalloc int[8];
        bool found = false;
        while (PopOpen(gen, out int c))
        {
            expanded++;
            if (c == target) { found = true; break; }
            if (expanded > budget)
            {
                LastExpanded = expanded;
                return -1;
            }
            int gc = _g[c];
            g.Neighbours(c, around);
            for (int k = 0; k < 8; k++)
            {
                int n = around[k];
                if (n < 0 || _closed[n] == gen) continue;
                Relax(c, n, gc + (k < 4 ? StraightCost : DiagonalCost), gen, tx, tz, target);
            }
        }
        LastExpanded = expanded;
        if (!found) return 0;
        CollectRoute(target, _cells);
        return 1;
    }

    /// <summary>Takes the cheapest cell off the heap that is not closed yet and closes it; false once the heap is empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool PopOpen(int gen, out int cell)
    {
        while (_heapCount > 0)
        {
            cell = Pop();
            if (_closed[cell] == gen) continue;
            _closed[cell] = gen;
            return true;
        }
        cell = NavGrid.NoCell;
        return false;
    }

    /// <summary>Starts a search: a new generation of the per-cell marks, and the start cell alone in the heap.</summary>
    private int Begin(int start, int target, out int tx, out int tz)
    {
        int gen = NextGeneration();
        tx = _cellX[target];
        tz = _cellZ[target];
        _heapCount = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = gen;
        Push(start, Key(0, Heuristic(start, tx, tz, target)));
        return gen;
    }

    /// <summary>Reaches <paramref name="n"/> from <paramref name="c"/> at cost <paramref name="ng"/> unless it was reached as cheaply before.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int c, int n, int ng, int gen, int tx, int tz, int target)
    {
        if (_seen[n] == gen && ng >= _g[n]) return;
        _seen[n] = gen;
        _g[n] = ng;
        _parent[n] = c;
        Push(n, Key(ng, Heuristic(n, tx, tz, target)));
    }

    /// <summary>The cells from the start to <paramref name="target"/> along the parents, in walking order.</summary>
    private void CollectRoute(int target, List<int> into)
    {
        into.Clear();
        for (int c = target; c >= 0; c = _parent[c]) into.Add(c);
        into.Reverse();
    }

    /// <summary>
    /// Jump point search: A* whose steps run straight or diagonally over open cells until something could make a
    /// turn there worthwhile, so only those cells reach the heap. A cell beside a straight run is worth a turn
    /// ("forced") when the diagonal step from the run's previous cell does not reach it: then the way round
    /// through that cell is the only way. A diagonal run stops where one of its two straight runs stops. The
    /// grid's own step rule (<see cref="NavGrid.Step"/>) decides every move, so storeys, ramps and the ban on
    /// cutting corners hold as in the plain search, and the route found is just as cheap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool JumpSearch(int start, int target)
    {
        int gen = Begin(start, target, out int tx, out int tz);
        int expanded = 0;
        bool found = false;
        Span<int> dirs = stackalloc int[16];
        while (PopOpen(gen, out int c))
        {
            expanded++;
            if (c == target) { found = true; break; }
            int n = Successors(c, dirs);
            int gc = _g[c];
            for (int k = 0; k < n; k += 2)
            {
                int sx = dirs[k], sz = dirs[k + 1];
                int j = sx != 0 && sz != 0 ? JumpDiagonal(c, sx, sz, target, out int steps) : JumpStraight(c, sx, sz, target, out steps);
                if (j < 0 || _closed[j] == gen) continue;
                Relax(c, j, gc + steps * (sx != 0 && sz != 0 ? DiagonalCost : StraightCost), gen, tx, tz, target);
            }
        }
        LastExpanded = expanded;
        if (!found) return false;
        // Lay the runs between the jump points back out as cells, for the smoothing.
        CollectRoute(target, _runs);
        int points = _runs.Count;
        _cells.Clear();
        _cells.Add(_runs[0]);
        for (int i = 1; i < points; i++)
        {
            int from = _runs[i - 1], to = _runs[i];
            int sx = Math.Sign(_cellX[to] - _cellX[from]), sz = Math.Sign(_cellZ[to] - _cellZ[from]);
            int steps = Math.Max(Math.Abs(_cellX[to] - _cellX[from]), Math.Abs(_cellZ[to] - _cellZ[from]));
            int cell = from;
            for (int k = 0; k < steps && cell >= 0; k++)
            {
                cell = _grid.Step(cell, sx, sz);
                if (cell >= 0) _cells.Add(cell);
            }
            if (cell != to) return false;
        }
        return true;
    }

    private readonly List<int> _runs = new();

    /// <summary>Directions (x, z pairs) worth leaving <paramref name="c"/> in, given the run that reached it.</summary>
    private int Successors(int c, Span<int> dirs)
    {
        int p = _parent[c];
        int n = 0;
        if (p < 0)
        {
            for (int sz = -1; sz <= 1; sz++)
                for (int sx = -1; sx <= 1; sx++)
                    if (sx != 0 || sz != 0) { dirs[n++] = sx; dirs[n++] = sz; }
            return n;
        }
        int dx = Math.Sign(_cellX[c] - _cellX[p]), dz = Math.Sign(_cellZ[c] - _cellZ[p]);
        if (dx != 0 && dz != 0)
        {
            dirs[n++] = dx; dirs[n++] = 0;
            dirs[n++] = 0; dirs[n++] = dz;
            dirs[n++] = dx; dirs[n++] = dz;
            return n;
        }
        dirs[n++] = dx; dirs[n++] = dz;
        int prev = _grid.Step(c, -dx, -dz);
        for (int side = -1; side <= 1; side += 2)
        {
            int ox = dx == 0 ? side : 0, oz = dz == 0 ? side : 0;
            if (!ForcedSide(c, prev, dx, dz, ox, oz)) continue;
            dirs[n++] = ox; dirs[n++] = oz;
            dirs[n++] = dx + ox; dirs[n++] = dz + oz;
        }
        return n;
    }

    /// <summary>
    /// True when the cell beside <paramref name="c"/> on side (ox, oz) of a straight run (sx, sz) is open but
    /// not reached by the diagonal step from the run's previous cell <paramref name="prev"/>: only a turn at
    /// <paramref name="c"/> leads there as cheaply.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool ForcedSide(int c, int prev, int sx, int sz, int ox, int oz)
    {
        int q = _grid.Step(c, ox, oz);
        return q >= 0 && (prev < 0 || _grid.Step(prev, sx + ox, sz + oz) != q);
    }

    /// <summary>
    /// Straight run from <paramref name="c"/>: the cell where it has to stop (a forced turn or the target) and how
    /// many steps away, or -1 when it ends at the edge of the surface first. Read from the run tables, walked only
    /// when the target lies on the run.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int JumpStraight(int c, int sx, int sz, int target, out int steps)
    {
        int d = sx > 0 ? 0 : sz > 0 ? 1 : sx < 0 ? 2 : 3;
        int run = _runLength[c * 4 + d];
        int reach = run > 0 ? run : -run;
        int along = sx != 0 ? (_cellX[target] - _cellX[c]) * sx : (_cellZ[target] - _cellZ[c]) * sz;
        bool inLine = sx != 0 ? _cellZ[target] == _cellZ[c] : _cellX[target] == _cellX[c];
        if (inLine && along >= 1 && along <= reach)
        {
            int cell = c;
            for (int k = 0; k < along && cell >= 0; k++) cell = _grid.Step(cell, sx, sz);
            if (cell == target)
            {
                steps = along;
                return target;
            }
        }
        steps = run;
        return run > 0 ? _runEnd[c * 4 + d] : -1;
    }

    /// <summary>
    /// For every cell and straight direction, where a run from it stops: the number of steps to the first cell
    /// with a forced turn (positive) or minus the steps to the edge of the surface, and that cell. Each run is the
    /// next cell's run plus one step, so one sweep per direction against its order fills the table.
    /// </summary>
    private void BuildRuns()
    {
        var g = _grid;
        for (int d = 0; d < 4; d++)
        {
            int sx = NavGrid.DirX[d], sz = NavGrid.DirZ[d];
            int ox = sx == 0 ? 1 : 0, oz = sz == 0 ? 1 : 0;
            for (int i = 0; i < g.Width * g.Depth; i++)
            {
                // Columns farther along the direction first.
                int x = i % g.Width, z = i / g.Width;
                if (sx > 0) x = g.Width - 1 - x;
                if (sz > 0) z = g.Depth - 1 - z;
                int col = z * g.Width + x;
                for (int c = g.ColumnStart[col]; c < g.ColumnStart[col + 1]; c++)
                {
                    int next = g.Walkable[c] ? g.Step(c, sx, sz) : NavGrid.NoCell;
                    int at = c * 4 + d;
                    if (next < 0) { _runLength[at] = 0; continue; }
                    if (ForcedSide(next, c, sx, sz, ox, oz) || ForcedSide(next, c, sx, sz, -ox, -oz))
                    {
                        _runLength[at] = 1;
                        _runEnd[at] = next;
                        continue;
                    }
                    int after = _runLength[next * 4 + d];
                    _runLength[at] = (short)(after > 0 ? after + 1 : after - 1);
                    _runEnd[at] = _runEnd[next * 4 + d];
                }
            }
        }
    }

    private readonly NavBlocks _blocks;
    private readonly short[] _runLength;
    private readonly int[] _runEnd;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int JumpDiagonal(int c, int sx, int sz, int target, out int steps)
    {
        steps = 0;
        int prev = c;
        while (true)
        {
            int next = _grid.Step(prev, sx, sz);
            if (next < 0) return -1;
            steps++;
            if (next == target || JumpStraight(next, sx, 0, target, out _) >= 0 || JumpStraight(next, 0, sz, target, out _) >= 0) return next;
            prev = next;
        }
    }

    private int NextGeneration()
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        return _generation;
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
