using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// Lit solids for the level pieces and the board's dressing, written in game-local space (x right, y up,
/// z up the screen) and stored in raylib-local space (z mirrored), with the board's light baked into each
/// vertex colour. Back faces are never seen from above, so bottoms are left out.
/// </summary>
public static class Shapes
{
    static int V(MeshData m, Vector3 p, Vector3 n, Color c, bool lit = true)
    {
        var rn = RaylibSpace.FromGame(Vector3.Normalize(n));
        return m.Add(RaylibSpace.FromGame(p), rn, Vector2.Zero, lit ? Palette.Scale(c, SlabGeometry.Lit(rn)) : c);
    }

    static void Face(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color color, bool lit = true)
    {
        int ia = V(m, a, n, color, lit), ib = V(m, b, n, color, lit), ic = V(m, c, n, color, lit), id = V(m, d, n, color, lit);
        m.Quad(ia, ib, ic, id, RaylibSpace.FromGame(n));
    }

    /// <summary>A box about <paramref name="centre"/>, with its own top colour, optionally placed by <paramref name="place"/>.</summary>
    public static void Box(MeshData m, Vector3 centre, Vector3 size, Color side, Color? top = null, Matrix4x4? place = null)
    {
        var h = size / 2;
        var c = centre;
        Vector3 P(float x, float y, float z)
        {
            var p = c + new Vector3(x * h.X, y * h.Y, z * h.Z);
            return place is { } t ? Vector3.Transform(p, t) : p;
        }
        Vector3 N(Vector3 n) => place is { } t ? Vector3.TransformNormal(n, t) : n;
        Face(m, P(-1, 1, 1), P(1, 1, 1), P(-1, 1, -1), P(1, 1, -1), N(Vector3.UnitY), top ?? side);
        Face(m, P(-1, 1, -1), P(1, 1, -1), P(-1, -1, -1), P(1, -1, -1), N(-Vector3.UnitZ), side);
        Face(m, P(1, 1, 1), P(-1, 1, 1), P(1, -1, 1), P(-1, -1, 1), N(Vector3.UnitZ), side);
        Face(m, P(1, 1, -1), P(1, 1, 1), P(1, -1, -1), P(1, -1, 1), N(Vector3.UnitX), side);
        Face(m, P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, 1), P(-1, -1, -1), N(-Vector3.UnitX), side);
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCentre"/>, its top disc in <paramref name="top"/>.</summary>
    public static void Cylinder(MeshData m, Vector3 baseCentre, float radius, float height, int segments, Color side, Color top)
    {
        var up = Vector3.UnitY;
        var centre = V(m, baseCentre + up * height, up, top);
        for (var k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            int t0 = V(m, baseCentre + d0 * radius + up * height, up, top), t1 = V(m, baseCentre + d1 * radius + up * height, up, top);
            m.Triangle(centre, t0, t1, up);
            Face(m, baseCentre + d0 * radius + up * height, baseCentre + d1 * radius + up * height, baseCentre + d0 * radius, baseCentre + d1 * radius, d0 + d1, side);
        }
    }

    /// <summary>A ball, flattened in height by <paramref name="squash"/>.</summary>
    public static void Ball(MeshData m, Vector3 centre, float radius, Color color, float squash = 1f, int slices = 12, int rings = 8)
    {
        var first = m.Positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var lat = MathF.PI / 2f - MathF.PI * r / rings;
            for (var s = 0; s < slices; s++)
            {
                var lon = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                V(m, centre + new Vector3(n.X * radius, n.Y * radius * squash, n.Z * radius), new Vector3(n.X, n.Y / squash, n.Z), color);
            }
        }
        var rc = RaylibSpace.FromGame(centre);
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < slices; s++)
            {
                var s1 = (s + 1) % slices;
                int a = first + r * slices + s, b = first + r * slices + s1, c = a + slices, d = b + slices;
                var outward = m.Positions[a] + m.Positions[b] + m.Positions[c] + m.Positions[d] - 4f * rc;
                if (r > 0) m.Triangle(a, b, c, outward);
                if (r < rings - 1) m.Triangle(b, d, c, outward);
            }
    }

    /// <summary>A flat ring lying at height y (unlit: for glows), fading from inner to outer alpha.</summary>
    public static void FlatRing(MeshData m, Vector3 centre, float inner, float outer, int segments, Color color, float innerAlpha = 1f, float outerAlpha = 1f)
    {
        var up = Vector3.UnitY;
        for (var k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            int i0 = V(m, centre + d0 * inner, up, Palette.WithAlpha(color, innerAlpha), false), i1 = V(m, centre + d1 * inner, up, Palette.WithAlpha(color, innerAlpha), false);
            int o0 = V(m, centre + d0 * outer, up, Palette.WithAlpha(color, outerAlpha), false), o1 = V(m, centre + d1 * outer, up, Palette.WithAlpha(color, outerAlpha), false);
            m.Quad(o0, o1, i0, i1, RaylibSpace.FromGame(up));
        }
    }

    /// <summary>A flat rectangle lying at height y, centred on (x, z), unlit (a glow) with its own alpha at the edge.</summary>
    public static void FlatRect(MeshData m, Vector3 centre, float width, float depth, Color color, bool lit = false)
    {
        var up = Vector3.UnitY;
        float hx = width / 2, hz = depth / 2;
        Face(m, centre + new Vector3(-hx, 0, hz), centre + new Vector3(hx, 0, hz), centre + new Vector3(-hx, 0, -hz), centre + new Vector3(hx, 0, -hz), up, color, lit);
    }

    /// <summary>A flat polygon (x, z points, convex or star-shaped around its first point's centre) raised into a
    /// prism of <paramref name="height"/>, standing on y = <paramref name="y"/>.</summary>
    public static void Prism(MeshData m, IReadOnlyList<Vector2> outline, float y, float height, Color side, Color top)
    {
        var up = Vector3.UnitY;
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Count;
        var c = V(m, new Vector3(centre.X, y + height, centre.Y), up, top);
        for (var k = 0; k < outline.Count; k++)
        {
            var p0 = outline[k];
            var p1 = outline[(k + 1) % outline.Count];
            var a = new Vector3(p0.X, y + height, p0.Y);
            var b = new Vector3(p1.X, y + height, p1.Y);
            int ia = V(m, a, up, top), ib = V(m, b, up, top);
            m.Triangle(c, ia, ib, RaylibSpace.FromGame(up));
            var edge = b - a;
            var n = Vector3.Normalize(new Vector3(edge.Z, 0, -edge.X));
            var mid = (a + b) / 2;
            if (Vector3.Dot(n, new Vector3(mid.X - centre.X, 0, mid.Z - centre.Y)) < 0) n = -n;
            Face(m, a, b, a - up * height, b - up * height, n, side);
        }
    }

    /// <summary>The points of a star in the x-z plane.</summary>
    public static List<Vector2> Star(int points, float outer, float inner, float turn = 0)
    {
        var list = new List<Vector2>();
        for (var k = 0; k < points * 2; k++)
        {
            var a = turn + MathF.PI * k / points;
            var r = k % 2 == 0 ? outer : inner;
            list.Add(new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r));
        }
        return list;
    }

    /// <summary>A cut gem: a ring of facets rising to a flat table over a pointed base.</summary>
    public static void Gem(MeshData m, Vector3 centre, float radius, Color color)
    {
        const int sides = 8;
        var table = centre + new Vector3(0, radius * 0.55f, 0);
        var tip = centre - new Vector3(0, radius * 0.9f, 0);
        for (var k = 0; k < sides; k++)
        {
            float a0 = MathF.Tau * k / sides, a1 = MathF.Tau * (k + 1) / sides;
            var g0 = centre + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var g1 = centre + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            var t0 = table + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius * 0.55f;
            var t1 = table + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius * 0.55f;
            var crown = Vector3.Cross(g1 - g0, t0 - g0);
            var outward = (g0 + g1) / 2 - centre;
            if (Vector3.Dot(crown, outward) < 0) crown = -crown;
            Face(m, t0, t1, g0, g1, crown, Palette.Lerp(color, Color.White, k % 2 == 0 ? 0.25f : 0.05f));
            var pav = Vector3.Cross(g1 - g0, tip - g0);
            if (Vector3.Dot(pav, outward) < 0) pav = -pav;
            int a = V(m, g0, pav, Palette.Scale(color, 0.85f)), b = V(m, g1, pav, Palette.Scale(color, 0.85f)), c = V(m, tip, pav, Palette.Scale(color, 0.85f));
            m.Triangle(a, b, c, RaylibSpace.FromGame(pav));
            int ta = V(m, table, Vector3.UnitY, Palette.Lerp(color, Color.White, 0.45f)), tb = V(m, t0, Vector3.UnitY, Palette.Lerp(color, Color.White, 0.45f)), tc = V(m, t1, Vector3.UnitY, Palette.Lerp(color, Color.White, 0.45f));
            m.Triangle(ta, tb, tc, RaylibSpace.FromGame(Vector3.UnitY));
        }
    }
}
