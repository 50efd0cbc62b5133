using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>
/// Paints picture meshes into a pixel buffer on the CPU, once, when the atlas is made: triangles in order,
/// each pixel centre inside a triangle takes the triangle's blended vertex colour, laid over what is there
/// (premultiplied alpha, so layered shapes on a transparent cell come out exact). Edges are smooth because
/// the meshes carry their own fading bands. Pixels on an edge shared by two triangles belong to one only.
/// </summary>
internal static class MeshRasterizer
{
    /// <summary>Paints <paramref name="mesh"/> with its unit square at <paramref name="origin"/> and
    /// <paramref name="size"/> pixels wide into <paramref name="premultiplied"/> (RGBA floats, row-major,
    /// <paramref name="width"/> x <paramref name="height"/>). With <paramref name="solid"/> every vertex takes
    /// that colour (its own alpha kept as coverage).</summary>
    public static void Paint(PictureMesh mesh, Span<float> premultiplied, int width, int height, Vector2 origin, float size, Color? solid)
    {
        var positions = mesh.Positions;
        var offsets = mesh.Offsets;
        var colors = mesh.Colors;
        var tris = mesh.Triangles;
        var place = new Vector2[positions.Length];
        var paint = new Vector4[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            place[i] = origin + positions[i] * size + offsets[i];
            var c = colors[i];
            paint[i] = solid is { } s
                ? new Vector4(s.R / 255f, s.G / 255f, s.B / 255f, c.A / 255f * (s.A / 255f))
                : new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        }
        for (var t = 0; t < tris.Length; t += 3)
            Triangle(place[tris[t]], paint[tris[t]], place[tris[t + 1]], paint[tris[t + 1]], place[tris[t + 2]], paint[tris[t + 2]],
                premultiplied, width, height);
    }

    // Runs once, at start-up, over many texels: compiled optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Triangle(Vector2 a, Vector4 ca, Vector2 b, Vector4 cb, Vector2 c, Vector4 cc, Span<float> buffer, int width, int height)
    {
        var area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-9f) return;
        if (area < 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
            area = -area;
        }
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var ownAB = Owns(a, b);
        var ownBC = Owns(b, c);
        var ownCA = Owns(c, a);
        var inv = 1f / area;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var wa = Edge(b, c, p);
                var wb = Edge(c, a, p);
                var wc = Edge(a, b, p);
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                if ((wa == 0f && !ownBC) || (wb == 0f && !ownCA) || (wc == 0f && !ownAB)) continue;
                var color = (ca * wa + cb * wb + cc * wc) * inv;
                var sa = Math.Clamp(color.W, 0f, 1f);
                if (sa <= 0f) continue;
                var k = (y * width + x) * 4;
                var keep = 1f - sa;
                buffer[k] = color.X * sa + buffer[k] * keep;
                buffer[k + 1] = color.Y * sa + buffer[k + 1] * keep;
                buffer[k + 2] = color.Z * sa + buffer[k + 2] * keep;
                buffer[k + 3] = sa + buffer[k + 3] * keep;
            }
        }
    }

    /// <summary>Twice the signed area of (a, b, p); positive when p is on the inner side of a → b for
    /// triangles of positive area (y down).</summary>
    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Which of two triangles sharing an edge owns the pixel centres exactly on it: the edge's two
    /// directions never both own it.</summary>
    static bool Owns(Vector2 a, Vector2 b)
    {
        var d = b - a;
        return d.Y > 0f || (d.Y == 0f && d.X < 0f);
    }
}
