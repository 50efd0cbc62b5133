using System.Numerics;

namespace Muster.Bench;

/// <summary>
/// Counts the pairs of agents of one radius whose discs overlap, and how deep the deepest overlap goes (in radii),
/// with a grid of cells as wide as two radii: a pair that overlaps lies in the same or neighbouring cells.
/// </summary>
public sealed class OverlapCounter(int count, float radius)
{
    // Touching within a rounding error is not an overlap.
    const float Slack = 1e-4f;
    readonly int[] cellOf = new int[count];
    readonly int[] order = new int[count];
    int[] start = [];

    public (int Pairs, float Deepest) Count(ReadOnlySpan<Vector2> where)
    {
        var cell = 2 * radius;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var p in where)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Y); maxZ = MathF.Max(maxZ, p.Y);
        }
        var w = (int)((maxX - minX) / cell) + 1;
        var h = (int)((maxZ - minZ) / cell) + 1;
        if (start.Length < w * h + 1) start = new int[w * h + 1];
        Array.Clear(start, 0, w * h + 1);
        for (var i = 0; i < where.Length; i++)
        {
            cellOf[i] = (int)((where[i].Y - minZ) / cell) * w + (int)((where[i].X - minX) / cell);
            start[cellOf[i] + 1]++;
        }
        for (var c = 0; c < w * h; c++) start[c + 1] += start[c];
        var fill = (int[])start.Clone();
        for (var i = 0; i < where.Length; i++) order[fill[cellOf[i]]++] = i;
        var pairs = 0;
        var deepest = 0f;
        var limit = 2 * radius - Slack;
        for (var i = 0; i < where.Length; i++)
        {
            int cx = cellOf[i] % w, cz = cellOf[i] / w;
            for (var z = Math.Max(0, cz - 1); z <= Math.Min(h - 1, cz + 1); z++)
                for (var x = Math.Max(0, cx - 1); x <= Math.Min(w - 1, cx + 1); x++)
                {
                    var c = z * w + x;
                    for (var e = start[c]; e < start[c + 1]; e++)
                    {
                        var j = order[e];
                        if (j <= i) continue;
                        var d = Vector2.Distance(where[i], where[j]);
                        if (d >= limit) continue;
                        pairs++;
                        deepest = MathF.Max(deepest, (2 * radius - d) / radius);
                    }
                }
        }
        return (pairs, deepest);
    }
}
