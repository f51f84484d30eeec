using System.Numerics;
using System.Runtime.CompilerServices;

namespace Creakhouse.Engine;

/// <summary>
/// The coarse level of a <see cref="NavGrid"/>: its ground plan in square blocks of columns, each knowing which
/// connected regions of the surface have cells in it. The walkable point of one region nearest to a spot is then
/// searched block by block, skipping whole blocks where that region has no cell: a target on a roof or an island
/// the agent cannot reach costs a few hundred block looks instead of a scan of every column around it.
/// </summary>
internal sealed class NavBlocks
{
    /// <summary>Columns along each side of a block.</summary>
    public const int Size = 16;

    private readonly NavGrid _grid;
    private readonly int _blocksX, _blocksZ;
    /// <summary>The regions present in each block (compressed rows, sorted).</summary>
    private readonly int[] _start, _regions;

    public NavBlocks(NavGrid grid)
    {
        _grid = grid;
        _blocksX = (grid.Width + Size - 1) / Size;
        _blocksZ = (grid.Depth + Size - 1) / Size;
        var present = new HashSet<long>();
        for (int c = 0; c < grid.CellCount; c++)
        {
            int region = grid.Walkable[c] ? grid.Component[c] : -1;
            if (region < 0) continue;
            int col = grid.CellColumn[c];
            int block = col / grid.Width / Size * _blocksX + col % grid.Width / Size;
            present.Add(((long)block << 32) | (uint)region);
        }
        var sorted = present.ToArray();
        Array.Sort(sorted);
        _start = new int[_blocksX * _blocksZ + 1];
        _regions = new int[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            _start[(int)(sorted[i] >> 32) + 1]++;
            _regions[i] = (int)(sorted[i] & 0xffffffff);
        }
        for (int b = 0; b < _blocksX * _blocksZ; b++) _start[b + 1] += _start[b];
    }

    /// <summary>
    /// The walkable point of region <paramref name="component"/> nearest to <paramref name="p"/> (3D distance),
    /// the one <see cref="NavGrid.FindNearest"/> finds; false when the region has no cell.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool FindNearest(Vector3 p, int component, out int cell, out Vector3 point)
    {
        var g = _grid;
        cell = NavGrid.NoCell;
        point = p;
        float best = float.MaxValue;
        // A spot outside the grid starts from the block nearest to it: every ring is then farther still.
        int bx = Math.Clamp(g.ColumnX(p.X), 0, g.Width - 1) / Size, bz = Math.Clamp(g.ColumnZ(p.Z), 0, g.Depth - 1) / Size;
        int maxRing = Math.Max(Math.Max(bx, _blocksX - 1 - bx), Math.Max(bz, _blocksZ - 1 - bz));
        for (int k = 0; k <= maxRing; k++)
        {
            // Every column of ring k lies at least k - 1 whole blocks away on the ground plan.
            float bound = (k - 1) * Size * g.CellSize;
            if (k >= 1 && bound * bound > best) break;
            for (int z = bz - k; z <= bz + k; z++)
            {
                if (z < 0 || z >= _blocksZ) continue;
                int stride = z == bz - k || z == bz + k || k == 0 ? 1 : 2 * k;
                for (int x = bx - k; x <= bx + k; x += stride)
                    if (x >= 0 && x < _blocksX) ScanBlock(x, z, p, component, ref best, ref cell, ref point);
            }
        }
        return cell >= 0;
    }

    private void ScanBlock(int bx, int bz, Vector3 p, int component, ref float best, ref int cell, ref Vector3 point)
    {
        int block = bz * _blocksX + bx;
        if (Array.BinarySearch(_regions, _start[block], _start[block + 1] - _start[block], component) < 0) return;
        var g = _grid;
        int x0 = bx * Size, z0 = bz * Size;
        int x1 = Math.Min(x0 + Size, g.Width), z1 = Math.Min(z0 + Size, g.Depth);
        for (int z = z0; z < z1; z++)
            for (int x = x0; x < x1; x++)
                g.ScanColumn(x, z, p, component, ref best, ref cell, ref point);
    }
}
