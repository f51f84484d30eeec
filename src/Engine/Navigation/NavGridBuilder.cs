/*
 * Turns a scene's colliders into the cell arrays that path queries read. The object overload of
 * Build filters components and has MakeBox reduce each one to a world-space box, then passes two
 * lists to the list overload, which runs the bake in numbered stages. LineInterval supplies the
 * column cuts, the samples for tilted clearance and the exclusion heights, while ColumnRange
 * limits each box to the columns worth testing. The stage order matters: linking sets the first
 * walkable flags, clearance and exclusions only clear them, and regions are numbered last from
 * what remains. No state survives a bake, because the working arrays are local and the finished
 * ones are handed to the grid.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Creakhouse.Engine;

/// <summary>
/// Bakes a <see cref="NavGrid"/> from the level's static solid boxes. Every column's centre line is cut by the
/// boxes into solid spans; the top of a span whose top face is flat enough and that has the agent's height free
/// above it becomes a surface cell. Cells too close to a wall or furniture (within the agent radius, above
/// step height), cells at a drop edge and cells inside exclusion boxes are then marked not walkable.
/// </summary>
internal static class NavGridBuilder
{
    /// <summary>A solid box in world space: centre, unit axes and half lengths along them.</summary>
    internal struct Box
    {
        public Vector3 C;
        public Vector3 U0, U1, U2;
        /// <summary>
        /// Half lengths with the object's scale applied; MakeBox keeps them at 1e-4 or more, so a
        /// flat box still has some thickness.
        /// </summary>
        public float L0, L1, L2;
        /// <summary>
        /// Ground-plan bounds around the rotated box. They only narrow down the columns; the exact
        /// test is made per column.
        /// </summary>
        public float MinX, MaxX, MinZ, MaxZ;
        /// <summary>One axis is vertical: the box's vertical extent is the same wherever its ground plan is.</summary>
        public bool Upright;
        /// <summary>
        /// Overall vertical extent. For a tilted box this is wider than what a single column sees,
        /// so per-column heights must come from LineInterval.
        /// </summary>
        public float Bottom, Top;
        // Ground-plan axes of an upright box (unit, in XZ) and their half lengths.
        public float Ax, Az, Bx, Bz, La, Lb;
    }

    /// <summary>
    /// Collects the input for the list overload. A solid must sit on a static object and be an
    /// enabled, non-trigger box collider with no attached rigidbody, so anything that can move
    /// under physics leaves no mark on the surface.
    /// </summary>
    public static NavGrid Build(IEnumerable<GameObject> objects, NavBakeSettings settings)
    {
        var boxes = new List<Box>();
        var exclusions = new List<Box>();
        foreach (var go in objects)
        {
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                // Exclusions are accepted before the IsStatic test, so they also work on
                // non-static objects; their placement is read once, at bake time.
                if (comps[i] is NavExclusion ex)
                {
                    if (MakeBox(go.Transform.LocalToWorld, ex.Center, ex.Size, out var eb)) exclusions.Add(eb);
                }
                else if (go.IsStatic && comps[i] is BoxCollider bc && bc.Enabled && !bc.IsTrigger && bc.AttachedRigidbody is null)
                {
                    if (MakeBox(go.Transform.LocalToWorld, bc.Center, bc.Size, out var b)) boxes.Add(b);
                }
            }
        }
        return Build(boxes, exclusions, settings);
    }

    /// <summary>
    /// Converts a local box into world axes, half lengths and bounds. Returns false for a transform
    /// that is collapsed along an axis or not finite, and callers then leave the box out.
    /// </summary>
    internal static bool MakeBox(Matrix4x4 m, Vector3 center, Vector3 size, out Box b)
    {
        b = default;
        // System.Numerics multiplies row vectors, so the first three rows are the images of the
        // local axes and their lengths are the scale along each.
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        float s0 = r0.Length(), s1 = r1.Length(), s2 = r2.Length();
        if (s0 < 1e-8f || s1 < 1e-8f || s2 < 1e-8f) return false;
        // NaN lengths slip through the comparison above, since comparing with NaN is false.
        // Summing lets one check catch a NaN or infinity in any scale or translation term.
        if (!float.IsFinite(s0 + s1 + s2 + m.M41 + m.M42 + m.M43)) return false;
        b.C = Vector3.Transform(center, m);
        b.U0 = r0 / s0; b.U1 = r1 / s1; b.U2 = r2 / s2;
        // Abs accepts negative sizes, and the floor keeps a zero-sized side from giving an empty
        // slab.
        b.L0 = MathF.Max(MathF.Abs(size.X) * s0 * 0.5f, 1e-4f);
        b.L1 = MathF.Max(MathF.Abs(size.Y) * s1 * 0.5f, 1e-4f);
        b.L2 = MathF.Max(MathF.Abs(size.Z) * s2 * 0.5f, 1e-4f);
        // Each axis adds its half length projected on the world axis. Half lengths 2 and 1 turned
        // 45 degrees about Y give hx = 0.707 * 2 + 0.707 * 1, about 2.12.
        float hx = MathF.Abs(b.U0.X) * b.L0 + MathF.Abs(b.U1.X) * b.L1 + MathF.Abs(b.U2.X) * b.L2;
        float hy = MathF.Abs(b.U0.Y) * b.L0 + MathF.Abs(b.U1.Y) * b.L1 + MathF.Abs(b.U2.Y) * b.L2;
        float hz = MathF.Abs(b.U0.Z) * b.L0 + MathF.Abs(b.U1.Z) * b.L1 + MathF.Abs(b.U2.Z) * b.L2;
        b.MinX = b.C.X - hx; b.MaxX = b.C.X + hx;
        b.MinZ = b.C.Z - hz; b.MaxZ = b.C.Z + hz;
        b.Bottom = b.C.Y - hy; b.Top = b.C.Y + hy;
        // About the cosine of 0.57 degrees: a box leaning less than that counts as upright and its
        // top as level. Any of the three axes may be the vertical one, so a box lying on its side
        // qualifies too.
        const float upright = 0.99995f;
        Vector3 a, c;
        float la, lc;
        if (MathF.Abs(b.U1.Y) > upright) { a = b.U0; la = b.L0; c = b.U2; lc = b.L2; b.Upright = true; }
        else if (MathF.Abs(b.U0.Y) > upright) { a = b.U1; la = b.L1; c = b.U2; lc = b.L2; b.Upright = true; }
        else if (MathF.Abs(b.U2.Y) > upright) { a = b.U0; la = b.L0; c = b.U1; lc = b.L1; b.Upright = true; }
        else return true;
        // The two remaining axes may lean slightly, so they are flattened into XZ and brought back
        // to unit length; otherwise the ground-plan distances would be slightly off.
        var a2 = Vector2.Normalize(new Vector2(a.X, a.Z));
        var c2 = Vector2.Normalize(new Vector2(c.X, c.Z));
        b.Ax = a2.X; b.Az = a2.Y; b.La = la;
        b.Bx = c2.X; b.Bz = c2.Y; b.Lb = lc;
        return true;
    }

    /// <summary>
    /// Where the vertical line through (x, z) runs inside the box: [lo, hi], and the slope of the face it leaves
    /// through at the top (upY: the up component of that face's normal; gx, gz: height change per metre).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool LineInterval(in Box b, float x, float z, out float lo, out float hi, out float upY, out float gx, out float gz)
    {
        float dx = x - b.C.X, dz = z - b.C.Z;
        upY = 1f; gx = 0f; gz = 0f;
        if (b.Upright)
        {
            // An upright box has the same heights under its whole plan, so only the plan test is
            // left. The outputs are filled even when the line misses, so read them only after a
            // true result.
            lo = b.Bottom; hi = b.Top;
            return MathF.Abs(dx * b.Ax + dz * b.Az) <= b.La && MathF.Abs(dx * b.Bx + dz * b.Bz) <= b.Lb;
        }
        // Tilted case: the box is the overlap of three slabs, and each slab shortens the interval.
        // Heights here are relative to the box centre until the end.
        lo = float.NegativeInfinity;
        hi = float.PositiveInfinity;
        Vector3 topNormal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            var u = i == 0 ? b.U0 : i == 1 ? b.U1 : b.U2;
            float l = i == 0 ? b.L0 : i == 1 ? b.L1 : b.L2;
            float a = u.X * dx + u.Z * dz;
            // The line runs parallel to this slab, so it is inside at every height or at none;
            // dividing by u.Y would blow up.
            if (MathF.Abs(u.Y) < 1e-6f)
            {
                if (MathF.Abs(a) > l) return false;
                continue;
            }
            // Solves a + u.Y * t = -l and = l for the heights where the line crosses the two
            // faces. A negative u.Y swaps them, hence the reordering.
            float t1 = (-l - a) / u.Y, t2 = (l - a) / u.Y;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > lo) lo = t1;
            if (t2 < hi)
            {
                // The lowest upper crossing is where the line leaves the box, so that face is the
                // one stood on. Its normal is flipped to point up, keeping upY positive.
                hi = t2;
                topNormal = u.Y > 0 ? u : -u;
            }
        }
        if (lo > hi) return false;
        lo += b.C.Y;
        hi += b.C.Y;
        upY = topNormal.Y;
        // On a plane with normal n, the height changes by -n.X / n.Y per metre of X. A 30 degree
        // ramp rising along +X has the normal (-0.5, 0.866, 0), giving gx of about 0.577.
        gx = -topNormal.X / topNormal.Y;
        gz = -topNormal.Z / topNormal.Y;
        return true;
    }

    /// <summary>Growable parallel arrays without per-item objects.</summary>
    private sealed class Spans
    {
        /// <summary>
        /// Number of entries in use. The arrays are usually longer, so loops must stop here and not
        /// at their Length.
        /// </summary>
        public int Count;
        public int[] Column = new int[1024];
        public float[] Lo = new float[1024], Hi = new float[1024], Up = new float[1024], Gx = new float[1024], Gz = new float[1024];
        /// <summary>
        /// Index into the box list of the solid that made the interval; clearance uses it to keep a
        /// box from blocking its own top.
        /// </summary>
        public int[] Source = new int[1024];

        public void Add(int column, float lo, float hi, float up, float gx, float gz, int source)
        {
            // All arrays share one length and must grow together, because an entry is the same
            // index in each of them.
            if (Count == Column.Length)
            {
                int n = Count * 2;
                Array.Resize(ref Column, n); Array.Resize(ref Lo, n); Array.Resize(ref Hi, n);
                Array.Resize(ref Up, n); Array.Resize(ref Gx, n); Array.Resize(ref Gz, n); Array.Resize(ref Source, n);
            }
            Column[Count] = column; Lo[Count] = lo; Hi[Count] = hi; Up[Count] = up; Gx[Count] = gx; Gz[Count] = gz; Source[Count] = source;
            Count++;
        }
    }

    /// <summary>
    /// Runs the whole bake on prepared boxes. With no solids it returns a grid without columns or
    /// cells, whose WalkableCount of 0 makes nearest-point queries fail at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static NavGrid Build(List<Box> boxes, List<Box> exclusions, NavBakeSettings s)
    {
        var grid = new NavGrid { MaxClimb = s.MaxClimb };
        if (boxes.Count == 0) return grid;

        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var b in boxes)
        {
            minX = MathF.Min(minX, b.MinX); maxX = MathF.Max(maxX, b.MaxX);
            minZ = MathF.Min(minZ, b.MinZ); maxZ = MathF.Max(maxZ, b.MaxZ);
        }
        float cs = MathF.Max(s.CellSize, 0.02f);
        float area = (maxX - minX + 2 * cs) * (maxZ - minZ + 2 * cs);
        // Coarsens the cells when the level would need too many columns. A 100 m square at 0.1 m
        // needs about a million; with a limit of 250000 the size becomes about 0.2 m. The margin
        // is measured with the old size, so the final count can end slightly above the limit.
        if (area / (cs * cs) > s.MaxColumns) cs = MathF.Sqrt(area / s.MaxColumns);
        // Must exceed half a cell. A thin wall between two column centres yields no interval, but
        // it is within half a cell of one of them, so clearance still blocks that cell.
        float radius = MathF.Max(s.AgentRadius, cs * 0.55f);
        grid.CellSize = cs;
        // Leaves one empty column before the level, and the + 2 below leaves another after it. A
        // 10 m width at 0.25 m gives 40 + 2 = 42 columns.
        grid.OriginX = minX - cs;
        grid.OriginZ = minZ - cs;
        grid.Width = (int)MathF.Ceiling((maxX - minX) / cs) + 2;
        grid.Depth = (int)MathF.Ceiling((maxZ - minZ) / cs) + 2;
        int columns = grid.Width * grid.Depth;

        // 1. Solid intervals of every box along the centre line of every column it covers.
        var spans = new Spans();
        for (int bi = 0; bi < boxes.Count; bi++)
        {
            var b = boxes[bi];
            ColumnRange(grid, b.MinX, b.MaxX, b.MinZ, b.MaxZ, out int x0, out int x1, out int z0, out int z1);
            for (int iz = z0; iz <= z1; iz++)
            {
                float cz = grid.OriginZ + (iz + 0.5f) * cs;
                for (int ix = x0; ix <= x1; ix++)
                {
                    float cx = grid.OriginX + (ix + 0.5f) * cs;
                    if (LineInterval(b, cx, cz, out float lo, out float hi, out float up, out float gx, out float gz))
                        spans.Add(iz * grid.Width + ix, lo, hi, up, gx, gz, bi);
                }
            }
        }

        // Bucket the intervals by column (counting sort).
        var colCount = new int[columns + 1];
        // Counts are stored one slot ahead, so after the running sum colCount[c] is the start of
        // column c and colCount[c + 1] its end. Entries in columns 0, 0 and 2 of three give 0, 2,
        // 2, 3.
        for (int i = 0; i < spans.Count; i++) colCount[spans.Column[i] + 1]++;
        for (int c = 0; c < columns; c++) colCount[c + 1] += colCount[c];
        var order = new int[spans.Count];
        // Write positions advance in a copy, because stage 2 still needs the starts in colCount.
        var fill = (int[])colCount.Clone();
        for (int i = 0; i < spans.Count; i++) order[fill[spans.Column[i]]++] = i;

        // 2. Merge each column's intervals into solid spans; walkable tops with headroom become cells.
        float minUp = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 89f) * MathUtil.Deg2Rad);
        // Enough for all cells: a merged span holds at least one interval and yields at most one
        // cell.
        int cap = Math.Max(16, spans.Count);
        var cellY = new float[cap];
        var cellGx = new float[cap];
        var cellGz = new float[cap];
        var cellCol = new int[cap];
        var cellSource = new int[cap];
        var columnStart = new int[columns + 1];
        int cells = 0;
        // Per column scratch: merged spans (lo, hi, top entry).
        var mLo = new float[64];
        var mHi = new float[64];
        var mTop = new int[64];
        for (int col = 0; col < columns; col++)
        {
            // Set before the empty-column exit, so that an empty column gets equal start and end.
            columnStart[col] = cells;
            int first = colCount[col], end = colCount[col + 1];
            if (first == end) continue;
            // Insertion sort by bottom.
            for (int i = first + 1; i < end; i++)
            {
                int e = order[i];
                float key = spans.Lo[e];
                int j = i - 1;
                while (j >= first && spans.Lo[order[j]] > key) { order[j + 1] = order[j]; j--; }
                order[j + 1] = e;
            }
            int merged = 0;
            for (int i = first; i < end; i++)
            {
                int e = order[i];
                // Relies on the sort by bottom: an interval can only join the latest span. The
                // tolerance fuses boxes that merely touch, so a floor from -0.2 to 0 and a crate
                // from 0 to 0.5 become one solid with its top at 0.5.
                if (merged > 0 && spans.Lo[e] <= mHi[merged - 1] + 1e-4f)
                {
                    // The entry with the highest top decides slope and source. On equal tops the
                    // earlier one stays.
                    if (spans.Hi[e] > mHi[merged - 1]) { mHi[merged - 1] = spans.Hi[e]; mTop[merged - 1] = e; }
                    continue;
                }
                if (merged == mLo.Length)
                {
                    Array.Resize(ref mLo, merged * 2); Array.Resize(ref mHi, merged * 2); Array.Resize(ref mTop, merged * 2);
                }
                mLo[merged] = spans.Lo[e]; mHi[merged] = spans.Hi[e]; mTop[merged] = e;
                merged++;
            }
            for (int m = 0; m < merged; m++)
            {
                int e = mTop[m];
                // A face that is too steep gives no cell, yet its span still limits the headroom
                // of the span below.
                if (spans.Up[e] < minUp) continue;
                // Free height up to the next solid; nothing lies above the last span, so its
                // headroom is unlimited. Spans are visited upwards, which keeps the cells of a
                // column sorted by height.
                float free = m + 1 < merged ? mLo[m + 1] - mHi[m] : float.PositiveInfinity;
                if (free < s.AgentHeight) continue;
                cellY[cells] = mHi[m];
                cellGx[cells] = spans.Gx[e];
                cellGz[cells] = spans.Gz[e];
                cellCol[cells] = col;
                cellSource[cells] = spans.Source[e];
                cells++;
            }
        }
        // Closing entry, so that columnStart[col + 1] is valid for the last column too.
        columnStart[columns] = cells;

        grid.ColumnStart = columnStart;
        grid.CellCount = cells;
        grid.CellY = Trim(cellY, cells);
        grid.GradX = Trim(cellGx, cells);
        grid.GradZ = Trim(cellGz, cells);
        grid.CellColumn = Trim(cellCol, cells);
        var links = new int[cells * 4];
        var walkable = new bool[cells];
        grid.Links = links;
        grid.Walkable = walkable;

        // 3. Links to the neighbour column's cell nearest in height at the shared edge, within a step.
        float half = cs * 0.5f;
        int width = grid.Width, depth = grid.Depth;
        for (int c = 0; c < cells; c++)
        {
            int col = cellCol[c];
            int ix = col % width, iz = col / width;
            bool interior = true;
            for (int d = 0; d < 4; d++)
            {
                int sx = NavGrid.DirX[d], sz = NavGrid.DirZ[d];
                int nx = ix + sx, nz = iz + sz;
                int best = NavGrid.NoCell;
                if (nx >= 0 && nz >= 0 && nx < width && nz < depth)
                {
                    // Both surfaces evaluated at the middle of the shared column edge.
                    float h = cellY[c] + (sx * cellGx[c] + sz * cellGz[c]) * half;
                    // Starts at the step limit, so a height difference of exactly MaxClimb still
                    // links and anything larger leaves NoCell.
                    float bestD = s.MaxClimb;
                    int ncol = nz * width + nx;
                    for (int n = columnStart[ncol], ne = columnStart[ncol + 1]; n < ne; n++)
                    {
                        // Comparing at the edge keeps slopes from using up the step allowance. On
                        // a ramp rising 0.5 per metre with 0.2 m cells, centres at 1.0 and 1.1
                        // both reach 1.05 at the edge, a difference of 0.
                        float dh = MathF.Abs(cellY[n] - (sx * cellGx[n] + sz * cellGz[n]) * half - h);
                        if (dh <= bestD) { bestD = dh; best = n; }
                    }
                }
                // Links are stored whether or not either cell is walkable, so whoever follows them
                // must check Walkable as well.
                links[c * 4 + d] = best;
                if (best < 0) interior = false;
            }
            // A cell at a drop edge (or beside a wall's own column) is not walkable: agents keep off ledges.
            walkable[c] = interior;
        }

        // 4. Clearance: a box reaching into the agent's body (above step height, below its head) within the radius blocks the cell.
        for (int bi = 0; bi < boxes.Count; bi++)
        {
            var b = boxes[bi];
            // Widened by the radius, since a box also blocks cells whose centres lie beside it.
            ColumnRange(grid, b.MinX - radius, b.MaxX + radius, b.MinZ - radius, b.MaxZ + radius, out int x0, out int x1, out int z0, out int z1);
            for (int iz = z0; iz <= z1; iz++)
            {
                float cz = grid.OriginZ + (iz + 0.5f) * cs;
                for (int ix = x0; ix <= x1; ix++)
                {
                    int col = iz * grid.Width + ix;
                    int first = columnStart[col], end = columnStart[col + 1];
                    if (first == end) continue;
                    float cx = grid.OriginX + (ix + 0.5f) * cs;
                    if (b.Upright)
                    {
                        float dx = cx - b.C.X, dz = cz - b.C.Z;
                        // Distance beyond each pair of sides, zero between them. Together they
                        // give the distance to the rectangle, which rounds its corners: 0.3 and
                        // 0.4 make 0.5, clear of a 0.35 radius.
                        float ea = MathF.Max(MathF.Abs(dx * b.Ax + dz * b.Az) - b.La, 0f);
                        float eb = MathF.Max(MathF.Abs(dx * b.Bx + dz * b.Bz) - b.Lb, 0f);
                        if (ea * ea + eb * eb > radius * radius) continue;
                        for (int c = first; c < end; c++)
                            if (walkable[c] && cellSource[c] != bi && b.Bottom < cellY[c] + s.AgentHeight && b.Top > cellY[c] + s.MaxClimb)
                                walkable[c] = false;
                    }
                    else
                    {
                        // The source check matters most here: farther up a steep ramp, its own
                        // surface rises above step height within the radius and would block the
                        // ramp itself.
                        for (int c = first; c < end; c++)
                            if (walkable[c] && cellSource[c] != bi && TiltedBlocks(b, cx, cz, radius, cellY[c] + s.MaxClimb, cellY[c] + s.AgentHeight))
                                walkable[c] = false;
                    }
                }
            }
        }

        // 5. Exclusion boxes remove the surface inside them (rooms pursuers must not enter).
        foreach (var ex in exclusions)
        {
            ColumnRange(grid, ex.MinX, ex.MaxX, ex.MinZ, ex.MaxZ, out int x0, out int x1, out int z0, out int z1);
            for (int iz = z0; iz <= z1; iz++)
            {
                float cz = grid.OriginZ + (iz + 0.5f) * cs;
                for (int ix = x0; ix <= x1; ix++)
                {
                    int col = iz * grid.Width + ix;
                    if (columnStart[col] == columnStart[col + 1]) continue;
                    float cx = grid.OriginX + (ix + 0.5f) * cs;
                    // Tested at the cell centre with no radius added, so cells just outside an
                    // exclusion stay walkable.
                    if (!LineInterval(ex, cx, cz, out float lo, out float hi, out _, out _, out _)) continue;
                    // Removes a surface when the box starts less than 1 m above it and ends more
                    // than 2 cm above it. A box from 0 to 3 clears the floor at 0 but keeps an
                    // upper floor at exactly 3.
                    for (int c = columnStart[col]; c < columnStart[col + 1]; c++)
                        if (lo < cellY[c] + 1.0f && hi > cellY[c] + 0.02f) walkable[c] = false;
                }
            }
        }

        // 6. Connected regions, so queries can aim at the reachable point nearest to an unreachable target.
        var component = new int[cells];
        Array.Fill(component, -1);
        var stack = new int[Math.Max(cells, 1)];
        int regions = 0, walkableCount = 0;
        for (int c = 0; c < cells; c++)
        {
            if (!walkable[c]) continue;
            walkableCount++;
            if (component[c] >= 0) continue;
            int top = 0;
            stack[top++] = c;
            // Marked when pushed, not when popped, so each cell enters the stack at most once and
            // a stack of one slot per cell cannot overflow.
            component[c] = regions;
            while (top > 0)
            {
                int cur = stack[--top];
                // Four directions are enough, because NavGrid only allows a diagonal step when
                // both orthogonal routes to the target are open.
                for (int d = 0; d < 4; d++)
                {
                    int n = links[cur * 4 + d];
                    if (n >= 0 && walkable[n] && component[n] < 0)
                    {
                        component[n] = regions;
                        stack[top++] = n;
                    }
                }
            }
            regions++;
        }
        grid.Component = component;
        grid.ComponentCount = regions;
        grid.WalkableCount = walkableCount;
        return grid;
    }

    /// <summary>Samples vertical lines around (x, z) within the radius; true when the tilted box fills part of the height band on any.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool TiltedBlocks(in Box b, float x, float z, float radius, float bandLo, float bandHi)
    {
        // Sample 0 is the centre, 1 to 8 lie on the circle every 45 degrees, and 9 to 12 lie at
        // half the radius on the diagonals.
        for (int i = 0; i < 13; i++)
        {
            float ox, oz;
            if (i == 0) { ox = 0; oz = 0; }
            else if (i <= 8)
            {
                float a = (i - 1) * (MathF.PI / 4f);
                ox = MathF.Cos(a) * radius; oz = MathF.Sin(a) * radius;
            }
            else
            {
                float a = (i - 9) * (MathF.PI / 2f) + MathF.PI / 4f;
                ox = MathF.Cos(a) * radius * 0.5f; oz = MathF.Sin(a) * radius * 0.5f;
            }
            // The band runs from step height to head height, so a part of the box the agent can
            // step over or walk beneath does not block.
            if (LineInterval(b, x + ox, z + oz, out float lo, out float hi, out _, out _, out _) && lo < bandHi && hi > bandLo)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Clips to the grid and gives an inclusive range. With origin 0 and size 1, 1.2 to 3.4 gives
    /// columns 1 to 2 (centres 1.5 and 2.5). A range that holds no centre, such as 1.6 to 2.4,
    /// gives x0 = 2 and x1 = 1, and the callers' loops simply do not run.
    /// </summary>
    private static void ColumnRange(NavGrid g, float minX, float maxX, float minZ, float maxZ, out int x0, out int x1, out int z0, out int z1)
    {
        // Columns whose centres lie inside [min, max].
        x0 = Math.Max(0, (int)MathF.Ceiling((minX - g.OriginX) / g.CellSize - 0.5f));
        x1 = Math.Min(g.Width - 1, (int)MathF.Floor((maxX - g.OriginX) / g.CellSize - 0.5f));
        z0 = Math.Max(0, (int)MathF.Ceiling((minZ - g.OriginZ) / g.CellSize - 0.5f));
        z1 = Math.Min(g.Depth - 1, (int)MathF.Floor((maxZ - g.OriginZ) / g.CellSize - 0.5f));
    }

    /// <summary>
    /// Cuts a working array down to the cells in use; when the length already fits, the same array
    /// is returned and not a copy.
    /// </summary>
    private static T[] Trim<T>(T[] a, int n)
    {
        if (a.Length == n) return a;
        var r = new T[n];
        Array.Copy(a, r, n);
        return r;
    }
}
