using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>Triangles with positions, normals, texture coordinates, colours and 16-bit indices, in raylib space.</summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> TexCoords { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<ushort> Indices { get; } = new();

    /// <summary>A vertex whose light is baked into its colour (its normal only points up).</summary>
    public int Add(Vector3 position, Vector2 uv, Color color) => Add(position, Vector3.UnitY, uv, color);

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65,535 vertices.");
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    /// <summary>Two triangles over the quad a-b-d-c (a, b on one edge; c, d the opposite edge, c below a).</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(b, d, c, outward);
    }

    /// <summary>Appends another mesh's vertices and triangles.</summary>
    public void Append(MeshData other)
    {
        if (Positions.Count + other.Positions.Count > ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65,535 vertices.");
        var offset = Positions.Count;
        Positions.AddRange(other.Positions);
        Normals.AddRange(other.Normals);
        TexCoords.AddRange(other.TexCoords);
        Colors.AddRange(other.Colors);
        foreach (var i in other.Indices) Indices.Add((ushort)(i + offset));
    }

    /// <summary>Adds a triangle facing <paramref name="outward"/>: the winding is made counter-clockwise as
    /// seen from that side, which is raylib's front face.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    public int TriangleCount => Indices.Count / 3;
}

/// <summary>
/// The board's slab outline: a rounded rectangle, its top face at y = 0 carrying the floor texture
/// (coordinates over the whole outline, v = 0 at the far edge), and the fixed light the board's colours
/// are baked with. The frame around the floor forms the slab's sides (see <see cref="BoardGeometry"/>).
/// </summary>
public static class SlabGeometry
{
    public readonly record struct Shape(
        float Width, float Depth, float CornerRadius, float Bevel, float Thickness,
        int CornerSegments = 8, int BevelSteps = 4);

    /// <summary>Light direction (towards the light) in raylib space: from above, the left and a little behind the viewer.</summary>
    public static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 1f, 0.35f));

    /// <summary>Points of the rounded outline shrunk by <paramref name="inset"/>, anticlockwise from the
    /// right edge as seen in raylib's x-z plane, with their outward directions.</summary>
    public static (Vector2 Point, Vector2 Normal)[] Outline(in Shape s, float inset)
    {
        var hx = s.Width / 2f;
        var hz = s.Depth / 2f;
        var r = MathF.Min(s.CornerRadius, MathF.Min(hx, hz));
        var cx = hx - r;
        var cz = hz - r;
        var radius = MathF.Max(r - inset, 0f);
        var n = s.CornerSegments;
        var points = new (Vector2, Vector2)[4 * (n + 1)];
        ReadOnlySpan<float> signX = [1f, -1f, -1f, 1f];
        ReadOnlySpan<float> signZ = [1f, 1f, -1f, -1f];
        for (var q = 0; q < 4; q++)
        {
            var centre = new Vector2(signX[q] * cx, signZ[q] * cz);
            for (var j = 0; j <= n; j++)
            {
                var angle = MathF.PI / 2f * (q + j / (float)n);
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                points[q * (n + 1) + j] = (centre + dir * radius, dir);
            }
        }
        return points;
    }

    /// <summary>The top face, textured over the whole outline.</summary>
    public static MeshData Top(in Shape s)
    {
        var mesh = new MeshData();
        var ring = Outline(s, s.Bevel);
        float width = s.Width, depth = s.Depth;
        Vector2 Uv(Vector2 p) => new(p.X / width + 0.5f, p.Y / depth + 0.5f);
        var centre = mesh.Add(Vector3.Zero, new Vector2(0.5f, 0.5f), Color.White);
        var first = mesh.Positions.Count;
        foreach (var (p, _) in ring) mesh.Add(new Vector3(p.X, 0f, p.Y), Uv(p), Color.White);
        for (var k = 0; k < ring.Length; k++)
            mesh.Triangle(centre, first + k, first + (k + 1) % ring.Length, Vector3.UnitY);
        return mesh;
    }

    /// <summary>Brightness of a surface under the fixed light, 1 for the top face.</summary>
    public static float Lit(Vector3 normal)
    {
        const float ambient = 0.58f;
        var diffuse = MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), Light)) / Light.Y;
        return ambient + (1f - ambient) * diffuse;
    }
}
