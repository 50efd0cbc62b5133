using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>
/// A picture made from vector shapes, in a unit square (y down), ready to be painted at any size. Each
/// vertex has its place in the square, a pixel offset (edge bands fade over one pixel whatever the size)
/// and a colour; triangles list vertices by index.
/// </summary>
internal sealed class PictureMesh
{
    readonly Vector2[] positions;
    readonly Vector2[] offsets;
    readonly Color[] colors;
    readonly int[] triangles;

    public PictureMesh(Vector2[] positions, Vector2[] offsets, Color[] colors, int[] triangles)
    {
        this.positions = positions;
        this.offsets = offsets;
        this.colors = colors;
        this.triangles = triangles;
    }

    public int VertexCount => positions.Length;
    public int TriangleCount => triangles.Length / 3;

    /// <summary>The smallest rectangle of the unit square holding every vertex (offsets left out).</summary>
    public Rect Bounds
    {
        get
        {
            if (positions.Length == 0) return default;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in positions)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Sum of the areas of the triangles inside shapes (edge bands left out), in unit-square area.</summary>
    public float FilledArea
    {
        get
        {
            var area = 0f;
            for (var t = 0; t < triangles.Length; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                if (colors[a].A == 0 || colors[b].A == 0 || colors[c].A == 0) continue;
                var ab = positions[b] - positions[a];
                var ac = positions[c] - positions[a];
                area += MathF.Abs(ab.X * ac.Y - ab.Y * ac.X) * 0.5f;
            }
            return area;
        }
    }

    /// <summary>Whether every vertex is white (a symbol, coloured by its widget's tint): painted, it is its
    /// own silhouette.</summary>
    public bool IsWhite => Array.TrueForAll(colors, c => c.R == 255 && c.G == 255 && c.B == 255);

    internal Vector2[] Positions => positions;
    internal Vector2[] Offsets => offsets;
    internal Color[] Colors => colors;
    internal int[] Triangles => triangles;
}
