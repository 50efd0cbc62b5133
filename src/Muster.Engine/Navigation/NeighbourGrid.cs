using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Uniform grid over the avoiding agents, rebuilt every frame by a counting sort into flat arrays, with
/// the agents' positions copied in cell order; neighbours are searched ring by ring from an agent's cell.
/// </summary>
sealed class NeighbourGrid
{
    const int MaxCells = 1 << 16;
    int[] cellStart = new int[64];
    int[] cellOf = new int[64];
    int[] sorted = new int[64];
    Vector2[] sortedPos = new Vector2[64];
    float originX, originZ, inv;
    int cellsX, cellsZ;

    public float CellSize { get; private set; }

    /// <summary>Sorts the agents listed in <paramref name="members"/> (indices into <paramref name="positions"/>) into cells.</summary>
    public void Build(ReadOnlySpan<Vector2> positions, ReadOnlySpan<int> members, float cellSize)
    {
        var n = members.Length;
        if (n == 0)
        {
            cellsX = cellsZ = 0;
            return;
        }
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var m in members)
        {
            var p = positions[m];
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Y); maxZ = MathF.Max(maxZ, p.Y);
        }
        var size = MathF.Max(cellSize, 1e-3f);
        // Spread-out agents get coarser cells rather than a huge table.
        while ((long)((int)((maxX - minX) / size) + 1) * ((int)((maxZ - minZ) / size) + 1) > MaxCells) size *= 2f;
        CellSize = size;
        inv = 1f / size;
        originX = minX;
        originZ = minZ;
        cellsX = (int)((maxX - minX) * inv) + 1;
        cellsZ = (int)((maxZ - minZ) * inv) + 1;
        var cells = cellsX * cellsZ;
        if (cellStart.Length < cells + 1) cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
        if (cellOf.Length < positions.Length) cellOf = new int[Math.Max(positions.Length, cellOf.Length * 2)];
        if (sorted.Length < n) sorted = new int[Math.Max(n, sorted.Length * 2)];
        Array.Clear(cellStart, 0, cells + 1);
        foreach (var m in members)
        {
            var c = CellIndex(positions[m]);
            cellOf[m] = c;
            cellStart[c + 1]++;
        }
        for (var c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        // Fill back to front so each cell lists its agents in member order.
        for (var k = n - 1; k >= 0; k--)
        {
            var m = members[k];
            sorted[--cellStart[cellOf[m] + 1]] = m;
        }
        // Each cell's end pointer has walked down to its start: cellStart[c + 1] is where cell c begins.
        for (var c = 0; c < cells; c++) cellStart[c] = cellStart[c + 1];
        cellStart[cells] = n;
        if (sortedPos.Length < n) sortedPos = new Vector2[Math.Max(n, sortedPos.Length * 2)];
        for (var k = 0; k < n; k++) sortedPos[k] = positions[sorted[k]];
    }

    int CellIndex(Vector2 p)
    {
        var x = Math.Clamp((int)((p.X - originX) * inv), 0, cellsX - 1);
        var z = Math.Clamp((int)((p.Y - originZ) * inv), 0, cellsZ - 1);
        return z * cellsX + x;
    }

    /// <summary>The agent at position <paramref name="k"/> of the cell order.</summary>
    public int Sorted(int k) => sorted[k];

    /// <summary>
    /// The up to <paramref name="max"/> nearest agents to <paramref name="p"/> within <paramref name="range"/>
    /// (other than the one at sorted position <paramref name="self"/>), nearest first, into <paramref name="near"/>.
    /// Cells are visited ring by ring from p's own; cells farther than the current farthest kept neighbour are skipped.
    /// </summary>
    public int Nearest(int self, Vector2 p, float range, int[] near, float[] nearDistSq, int max)
    {
        var pos = sortedPos;
        var order = sorted;
        var starts = cellStart;
        int w = cellsX, h = cellsZ;
        var cell = CellSize;
        var cellSq = cell * cell;
        var rings = (int)MathF.Ceiling(range / cell);
        var fx = (p.X - originX) * inv;
        var fz = (p.Y - originZ) * inv;
        var cx = (int)MathF.Floor(fx);
        var cz = (int)MathF.Floor(fz);
        var rangeSq = range * range;
        var found = 0;
        for (var r = 0; r <= rings; r++)
        {
            // Every cell of ring r is at least r - 1 cells away.
            if (r > 1 && (r - 1) * (r - 1) * cellSq >= rangeSq) break;
            for (var z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)h) continue;
                var gz = z > cz ? z - fz : z < cz ? fz - (z + 1) : 0f;
                var step = z == cz - r || z == cz + r ? 1 : 2 * r;
                for (var x = cx - r; x <= cx + r; x += step)
                {
                    if ((uint)x >= (uint)w) continue;
                    var gx = x > cx ? x - fx : x < cx ? fx - (x + 1) : 0f;
                    if ((gx * gx + gz * gz) * cellSq >= rangeSq) continue;
                    var c = z * w + x;
                    var end = starts[c + 1];
                    for (var e = starts[c]; e < end; e++)
                    {
                        var dx = pos[e].X - p.X;
                        var dz = pos[e].Y - p.Y;
                        var dSq = dx * dx + dz * dz;
                        if (dSq >= rangeSq || e == self) continue;
                        var at = found < max ? found++ : max - 1;
                        while (at > 0 && nearDistSq[at - 1] > dSq)
                        {
                            near[at] = near[at - 1];
                            nearDistSq[at] = nearDistSq[at - 1];
                            at--;
                        }
                        near[at] = order[e];
                        nearDistSq[at] = dSq;
                        if (found == max) rangeSq = nearDistSq[max - 1];
                    }
                }
            }
        }
        return found;
    }
}
