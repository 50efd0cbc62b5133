using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Muster.Engine;

/// <summary>
/// Uniform grid over the avoiding agents, rebuilt every frame by a stable radix sort of the agents by cell
/// into flat arrays, with the agents' positions copied in cell order; neighbours are searched ring by ring
/// from an agent's cell. Only the cells that hold agents are written (and cleared the next frame), so a
/// crowd spread thin over a large map costs no more than a packed one. The cells of a row are consecutive in
/// the cell order, so a search reads the agents of a row of cells as one run, four distances at a time.
/// </summary>
sealed class NeighbourGrid
{
    /// <summary>At most this many cells over the agents' bounding box (64 × 64; a board of the game at the cells the
    /// navigation asks for is well within it): agents spread wider get coarser cells, in which a thin crowd's
    /// search visits fewer empty ones.</summary>
    const int MaxCells = 1 << 12;
    /// <summary>Per cell: where its agents begin and end in the cell order (equal when it holds none).</summary>
    int[] span = new int[128];
    int[] cellOf = new int[64];
    int[] sorted = new int[64];
    int[] passed = new int[64];
    readonly int[] counts = new int[256];
    /// <summary>The cells written by the last build.</summary>
    int[] used = new int[64];
    int usedCount;
    // The agents' positions in cell order, x and z apart so that four distances are taken at once.
    float[] sortedX = new float[64];
    float[] sortedZ = new float[64];
    float originX, originZ, inv;
    int cellsX, cellsZ;

    public float CellSize { get; private set; }

    /// <summary>Sorts the agents listed in <paramref name="members"/> (indices into <paramref name="positions"/>) into
    /// cells: by cell index, and in member order within a cell.</summary>
    public void Build(ReadOnlySpan<Vector2> positions, ReadOnlySpan<int> members, float cellSize)
    {
        for (var u = 0; u < usedCount; u++)
        {
            var c = used[u];
            span[2 * c] = span[2 * c + 1] = 0;
        }
        usedCount = 0;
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
        // Spread-out agents get coarser cells rather than a large table of mostly empty ones.
        while ((long)((int)((maxX - minX) / size) + 1) * ((int)((maxZ - minZ) / size) + 1) > MaxCells) size *= 2f;
        CellSize = size;
        inv = 1f / size;
        originX = minX;
        originZ = minZ;
        cellsX = (int)((maxX - minX) * inv) + 1;
        cellsZ = (int)((maxZ - minZ) * inv) + 1;
        var cells = cellsX * cellsZ;
        // Sized for the most there can be (every cell, every agent), not for this frame's: a crowd that spreads out
        // or sets off in play grows nothing.
        if (span.Length < 2 * cells) span = new int[2 * MaxCells];
        if (cellOf.Length < positions.Length) cellOf = new int[Math.Max(positions.Length, cellOf.Length * 2)];
        if (sorted.Length < n)
        {
            var grown = Math.Max(positions.Length, sorted.Length * 2);
            sorted = new int[grown];
            passed = new int[grown];
            used = new int[grown];
        }
        foreach (var m in members) cellOf[m] = CellIndex(positions[m]);
        // Two stable passes over the cell index (below 2^16), low byte then high byte: each cell lists its
        // agents in member order.
        Array.Clear(counts);
        foreach (var m in members) counts[cellOf[m] & 255]++;
        for (int b = 0, at = 0; b < 256; b++) (counts[b], at) = (at, at + counts[b]);
        foreach (var m in members) passed[counts[cellOf[m] & 255]++] = m;
        Array.Clear(counts);
        for (var k = 0; k < n; k++) counts[cellOf[passed[k]] >> 8]++;
        for (int b = 0, at = 0; b < 256; b++) (counts[b], at) = (at, at + counts[b]);
        for (var k = 0; k < n; k++)
        {
            var m = passed[k];
            sorted[counts[cellOf[m] >> 8]++] = m;
        }
        var last = -1;
        for (var k = 0; k < n; k++)
        {
            var c = cellOf[sorted[k]];
            if (c != last)
            {
                span[2 * c] = k;
                used[usedCount++] = c;
                last = c;
            }
            span[2 * c + 1] = k + 1;
        }
        if (sortedX.Length < n + 4)
        {
            sortedX = new float[Math.Max(positions.Length + 4, sortedX.Length * 2)];
            sortedZ = new float[sortedX.Length];
        }
        for (var k = 0; k < n; k++)
        {
            var p = positions[sorted[k]];
            sortedX[k] = p.X;
            sortedZ[k] = p.Y;
        }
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
        var cellSpan = span;
        int w = cellsX, h = cellsZ;
        var cell = CellSize;
        var cellSq = cell * cell;
        var rings = (int)MathF.Ceiling(range / cell);
        var fx = (p.X - originX) * inv;
        var fz = (p.Y - originZ) * inv;
        var cx = (int)MathF.Floor(fx);
        var cz = (int)MathF.Floor(fz);
        var search = new Search(p, range * range, self, near, nearDistSq, max);
        for (var r = 0; r <= rings; r++)
        {
            // Every cell of ring r is at least r - 1 cells away.
            if (r > 1 && (r - 1) * (r - 1) * cellSq >= search.RangeSq) break;
            for (var z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)h) continue;
                var gz = z > cz ? z - fz : z < cz ? fz - (z + 1) : 0f;
                var step = z == cz - r || z == cz + r ? 1 : 2 * r;
                // Cells of the row in reach, in order: on the ring's top and bottom rows a run of neighbouring
                // cells, read as one run of agents; on the rows between, its two ends, each a run of its own.
                var runStart = -1;
                var runEnd = -1;
                for (var x = cx - r; x <= cx + r; x += step)
                {
                    if ((uint)x >= (uint)w) continue;
                    var gx = x > cx ? x - fx : x < cx ? fx - (x + 1) : 0f;
                    if ((gx * gx + gz * gz) * cellSq >= search.RangeSq) continue;
                    var c = z * w + x;
                    if (step == 1 && runEnd == cellSpan[2 * c])
                    {
                        runEnd = cellSpan[2 * c + 1];
                        continue;
                    }
                    if (runStart < runEnd) Scan(ref search, runStart, runEnd);
                    runStart = cellSpan[2 * c];
                    runEnd = cellSpan[2 * c + 1];
                }
                if (runStart < runEnd) Scan(ref search, runStart, runEnd);
            }
        }
        return search.Found;
    }

    /// <summary>The nearest agents found so far by one <see cref="Nearest"/> call.</summary>
    struct Search(Vector2 p, float rangeSq, int self, int[] near, float[] nearDistSq, int max)
    {
        public readonly Vector2 P = p;
        public float RangeSq = rangeSq;
        public int Found;
        public readonly int Self = self;
        public readonly int[] Near = near;
        public readonly float[] NearDistSq = nearDistSq;
        public readonly int Max = max;
    }

    /// <summary>Offers the agents at cell-order positions <paramref name="from"/> to <paramref name="to"/> (exclusive)
    /// to the search, in that order, as the one-by-one loop would.</summary>
    void Scan(ref Search s, int from, int to)
    {
        var xs = sortedX;
        var zs = sortedZ;
        var e = from;
        if (Vector128.IsHardwareAccelerated)
        {
            var px = Vector128.Create(s.P.X);
            var pz = Vector128.Create(s.P.Y);
            ref var x0 = ref xs[0];
            ref var z0 = ref zs[0];
            // The arrays have room for four past the last agent, so a run's last block may read past its end.
            for (; e < to; e += 4)
            {
                var dx = Vector128.LoadUnsafe(ref x0, (nuint)e) - px;
                var dz = Vector128.LoadUnsafe(ref z0, (nuint)e) - pz;
                var d = dx * dx + dz * dz;
                var mask = Vector128.LessThan(d, Vector128.Create(s.RangeSq)).ExtractMostSignificantBits();
                if (to - e < 4) mask &= (1u << (to - e)) - 1;
                while (mask != 0)
                {
                    var b = BitOperations.TrailingZeroCount(mask);
                    mask &= mask - 1;
                    Offer(ref s, e + b, d.GetElement(b));
                }
            }
            return;
        }
        for (; e < to; e++)
        {
            var dx = xs[e] - s.P.X;
            var dz = zs[e] - s.P.Y;
            Offer(ref s, e, dx * dx + dz * dz);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Offer(ref Search s, int e, float dSq)
    {
        if (dSq >= s.RangeSq || e == s.Self) return;
        var near = s.Near;
        var nearDistSq = s.NearDistSq;
        var at = s.Found < s.Max ? s.Found++ : s.Max - 1;
        while (at > 0 && nearDistSq[at - 1] > dSq)
        {
            near[at] = near[at - 1];
            nearDistSq[at] = nearDistSq[at - 1];
            at--;
        }
        near[at] = sorted[e];
        nearDistSq[at] = dSq;
        if (s.Found == s.Max) s.RangeSq = nearDistSq[s.Max - 1];
    }
}
