using System.Numerics;
using System.Runtime.CompilerServices;

namespace Creakhouse.Engine;

/// <summary>
/// The baked walkable surface: a grid of square columns over the level's ground plan, each holding zero or
/// more surface cells stacked at different heights (storeys, stairs, furniture tops). Every per-cell value
/// lives in a flat array indexed by cell number; cells of one column are contiguous and sorted by height.
/// Directions are 0 = +X, 1 = +Z, 2 = -X, 3 = -Z.
/// </summary>
internal sealed class NavGrid
{
    public const int NoCell = -1;
    public static readonly int[] DirX = { 1, 0, -1, 0 };
    public static readonly int[] DirZ = { 0, 1, 0, -1 };

    public float CellSize;
    public float OriginX, OriginZ;
    public int Width, Depth;
    /// <summary>First cell of each column; length Width * Depth + 1.</summary>
    public int[] ColumnStart = new int[1];
    public int CellCount;
    public int WalkableCount;
    public int ComponentCount;
    public float MaxClimb;

    /// <summary>Surface height at the column centre.</summary>
    public float[] CellY = Array.Empty<float>();
    /// <summary>Surface slope: height change per metre along X and Z (ramps); zero on floors.</summary>
    public float[] GradX = Array.Empty<float>();
    public float[] GradZ = Array.Empty<float>();
    public int[] CellColumn = Array.Empty<int>();
    /// <summary>Four neighbour cells per cell (index cell * 4 + direction), <see cref="NoCell"/> where the surface ends.</summary>
    public int[] Links = Array.Empty<int>();
    public bool[] Walkable = Array.Empty<bool>();
    /// <summary>Connected region of each walkable cell (-1 for blocked cells).</summary>
    public int[] Component = Array.Empty<int>();

    public float CenterX(int cell) => OriginX + (CellColumn[cell] % Width + 0.5f) * CellSize;
    public float CenterZ(int cell) => OriginZ + (CellColumn[cell] / Width + 0.5f) * CellSize;

    public float HeightAt(int cell, float x, float z) =>
        CellY[cell] + GradX[cell] * (x - CenterX(cell)) + GradZ[cell] * (z - CenterZ(cell));

    public Vector3 PointOn(int cell, float x, float z) => new(x, HeightAt(cell, x, z), z);

    public Vector3 CenterPoint(int cell)
    {
        float x = CenterX(cell), z = CenterZ(cell);
        return new Vector3(x, CellY[cell], z);
    }

    public int ColumnX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);
    public int ColumnZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    public int Link(int cell, int dir) => Links[cell * 4 + dir];

    /// <summary>The walkable cell one step away in direction (sx, sz) (each -1, 0 or 1), or <see cref="NoCell"/>.
    /// A diagonal step needs both orthogonal routes open and arriving at the same cell, so it never cuts a corner.</summary>
    public int Step(int cell, int sx, int sz)
    {
        if (sz == 0) return WalkableLink(cell, sx > 0 ? 0 : 2);
        if (sx == 0) return WalkableLink(cell, sz > 0 ? 1 : 3);
        int dx = sx > 0 ? 0 : 2, dz = sz > 0 ? 1 : 3;
        int a = WalkableLink(cell, dx), b = WalkableLink(cell, dz);
        if (a < 0 || b < 0) return NoCell;
        int viaA = WalkableLink(a, dz), viaB = WalkableLink(b, dx);
        return viaA >= 0 && viaA == viaB ? viaA : NoCell;
    }

    /// <summary>
    /// Fills the eight walkable neighbours of <paramref name="cell"/> (NoCell where blocked) in the order
    /// +X, +Z, -X, -Z, then the diagonals (+X+Z), (-X+Z), (-X-Z), (+X-Z); the same rules as <see cref="Step"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Neighbours(int cell, Span<int> into)
    {
        var links = Links;
        var walkable = Walkable;
        int b = cell * 4;
        for (int d = 0; d < 4; d++)
        {
            int n = links[b + d];
            into[d] = n >= 0 && walkable[n] ? n : NoCell;
        }
        into[4] = Diagonal(links, walkable, into[0], into[1], 1, 0);
        into[5] = Diagonal(links, walkable, into[2], into[1], 1, 2);
        into[6] = Diagonal(links, walkable, into[2], into[3], 3, 2);
        into[7] = Diagonal(links, walkable, into[0], into[3], 3, 0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Diagonal(int[] links, bool[] walkable, int alongX, int alongZ, int dirZ, int dirX)
    {
        if (alongX < 0 || alongZ < 0) return NoCell;
        int viaX = links[alongX * 4 + dirZ];
        return viaX >= 0 && viaX == links[alongZ * 4 + dirX] && walkable[viaX] ? viaX : NoCell;
    }

    private int WalkableLink(int cell, int dir)
    {
        int n = Links[cell * 4 + dir];
        return n >= 0 && Walkable[n] ? n : NoCell;
    }

    /// <summary>
    /// Walks the straight ground-plan segment from (fx, fz), which lies in <paramref name="startCell"/>, to (tx, tz)
    /// through every column it touches, following the surface across layers. True when the whole segment stays on
    /// walkable cells; <paramref name="endCell"/> is the cell reached (the last good one on failure).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Trace(int startCell, float fx, float fz, float tx, float tz, out int endCell)
    {
        int cell = startCell;
        endCell = cell;
        int col = CellColumn[cell];
        int ix = col % Width, iz = col / Width;
        int tix = ColumnX(tx), tiz = ColumnZ(tz);
        if (ix == tix && iz == tiz) return true;
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tMaxX = sx != 0 ? (OriginX + (ix + (sx > 0 ? 1 : 0)) * CellSize - fx) / dx : float.PositiveInfinity;
        float tMaxZ = sz != 0 ? (OriginZ + (iz + (sz > 0 ? 1 : 0)) * CellSize - fz) / dz : float.PositiveInfinity;
        float tDeltaX = sx != 0 ? CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        int limit = Math.Abs(tix - ix) + Math.Abs(tiz - iz) + 2;
        const float cornerEps = 1e-5f;
        for (int i = 0; i < limit; i++)
        {
            int next;
            if (MathF.Abs(tMaxX - tMaxZ) < cornerEps)
            {
                next = Step(cell, sx, sz);
                ix += sx; iz += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                next = Step(cell, sx, 0);
                ix += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                next = Step(cell, 0, sz);
                iz += sz;
                tMaxZ += tDeltaZ;
            }
            if (next < 0) { endCell = cell; return false; }
            cell = next;
            if (ix == tix && iz == tiz) { endCell = cell; return true; }
        }
        endCell = cell;
        return false;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/> (3D distance), optionally only in one connected region,
    /// searched outwards ring by ring over the columns around it and all their layers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool FindNearest(Vector3 p, int component, float maxDistance, out int cell, out Vector3 point)
    {
        cell = NoCell;
        point = p;
        if (WalkableCount == 0) return false;
        float best = maxDistance >= float.MaxValue ? float.MaxValue : maxDistance * maxDistance;
        int ix = ColumnX(p.X), iz = ColumnZ(p.Z);
        int maxRing = Math.Max(Math.Max(Math.Abs(ix), Math.Abs(ix - (Width - 1))), Math.Max(Math.Abs(iz), Math.Abs(iz - (Depth - 1))));
        for (int k = 0; k <= maxRing; k++)
        {
            if (k >= 1)
            {
                float bound = (k - 1) * CellSize;
                if (bound * bound > best) break;
            }
            if (k == 0) { ScanColumn(ix, iz, p, component, ref best, ref cell, ref point); continue; }
            int x0 = ix - k, x1 = ix + k, z0 = iz - k, z1 = iz + k;
            // Rows along X at both ends, then the sides without their corners; all clipped to the grid.
            for (int side = 0; side < 2; side++)
            {
                int z = side == 0 ? z0 : z1;
                if (z < 0 || z >= Depth) continue;
                for (int x = Math.Max(x0, 0), xe = Math.Min(x1, Width - 1); x <= xe; x++)
                    ScanColumn(x, z, p, component, ref best, ref cell, ref point);
            }
            for (int side = 0; side < 2; side++)
            {
                int x = side == 0 ? x0 : x1;
                if (x < 0 || x >= Width) continue;
                for (int z = Math.Max(z0 + 1, 0), ze = Math.Min(z1 - 1, Depth - 1); z <= ze; z++)
                    ScanColumn(x, z, p, component, ref best, ref cell, ref point);
            }
        }
        return cell >= 0;
    }

    internal void ScanColumn(int x, int z, Vector3 p, int component, ref float best, ref int bestCell, ref Vector3 bestPoint)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return;
        int col = z * Width + x;
        int end = ColumnStart[col + 1];
        int first = ColumnStart[col];
        if (first == end) return;
        // Clamp into the column square, a hair inside so the point maps back to this column.
        float inset = CellSize * 1e-3f;
        float minX = OriginX + x * CellSize, minZ = OriginZ + z * CellSize;
        float qx = Math.Clamp(p.X, minX + inset, minX + CellSize - inset);
        float qz = Math.Clamp(p.Z, minZ + inset, minZ + CellSize - inset);
        float h2 = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
        if (h2 > best) return;
        for (int c = first; c < end; c++)
        {
            if (!Walkable[c] || component >= 0 && Component[c] != component) continue;
            float y = HeightAt(c, qx, qz);
            float d2 = h2 + (y - p.Y) * (y - p.Y);
            if (d2 < best)
            {
                best = d2;
                bestCell = c;
                bestPoint = new Vector3(qx, y, qz);
            }
        }
    }

    /// <summary>The cell under (x, z) whose surface is nearest in height to <paramref name="y"/>, walkable or not, or <see cref="NoCell"/>.</summary>
    public int CellAt(float x, float y, float z)
    {
        int ix = ColumnX(x), iz = ColumnZ(z);
        if (ix < 0 || iz < 0 || ix >= Width || iz >= Depth) return NoCell;
        int col = iz * Width + ix;
        int best = NoCell;
        float bestD = float.MaxValue;
        for (int c = ColumnStart[col]; c < ColumnStart[col + 1]; c++)
        {
            float d = MathF.Abs(HeightAt(c, x, z) - y);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }
}
