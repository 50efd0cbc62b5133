using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Engine;
using Muster.Game.Economy;
using Muster.Game.Levels;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>
/// A skin's picture for the interface (shop cells, the gift, the daily reward): a green soldier's head
/// wearing the skin's accessory, from the very model the soldiers wear, seen a little from the side and
/// above and lit as the figures are. The model's triangles are turned, lit, sorted back to front and laid
/// flat into a picture mesh, which the atlas paints finely (several samples a texel) for smooth edges.
/// </summary>
internal static class SkinPicture
{
    /// <summary>Samples a texel along each axis when painted.</summary>
    public const int Fineness = 4;

    const float Yaw = -0.5f;
    const float Pitch = 0.32f;
    const float Margin = 0.05f;
    static readonly Vector3 PictureLight = Vector3.Normalize(new Vector3(0.45f, 0.85f, -0.55f));

    public static PictureMesh Build(SkinData skin)
    {
        var gear = HeadGearMesh.Build(skin);
        var head = Head();
        var turn = Matrix4x4.CreateRotationY(Yaw);
        var view = turn * Matrix4x4.CreateRotationX(Pitch);
        var tris = new List<(float Depth, Vector3 A, Vector3 B, Vector3 C, Color Ca, Color Cb, Color Cc)>();
        foreach (var (mesh, tinted) in new[] { (head, true), (gear, false) })
            for (var t = 0; t < mesh.Indices.Count; t += 3)
            {
                int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
                var pa = Vector3.Transform(mesh.Positions[a], view);
                var pb = Vector3.Transform(mesh.Positions[b], view);
                var pc = Vector3.Transform(mesh.Positions[c], view);
                // Seen from -z: a face whose normal points away from the viewer is at the back.
                var facing = Vector3.Cross(pb - pa, pc - pa);
                if (facing.Z > 0f) continue;
                Split(tris, pa, pb, pc, ToVector(Lit(mesh, a, turn, tinted)), ToVector(Lit(mesh, b, turn, tinted)), ToVector(Lit(mesh, c, turn, tinted)));
            }
        // Back to front: the atlas paints triangles in order, each over what is there. The pieces are
        // small, so the order of their middles is the order of their surfaces where they overlap.
        tris.Sort((x, y) => y.Depth.CompareTo(x.Depth));

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in tris)
            foreach (var p in new[] { t.A, t.B, t.C })
            {
                var q = Flat(p);
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
        var extent = max - min;
        var scale = (1f - 2f * Margin) / MathF.Max(extent.X, extent.Y);
        var offset = new Vector2(0.5f, 0.5f) - (min + max) / 2f * scale;

        var positions = new Vector2[tris.Count * 3];
        var colors = new Color[tris.Count * 3];
        var indices = new int[tris.Count * 3];
        for (var i = 0; i < tris.Count; i++)
        {
            var t = tris[i];
            positions[3 * i] = Flat(t.A) * scale + offset;
            positions[3 * i + 1] = Flat(t.B) * scale + offset;
            positions[3 * i + 2] = Flat(t.C) * scale + offset;
            colors[3 * i] = t.Ca;
            colors[3 * i + 1] = t.Cb;
            colors[3 * i + 2] = t.Cc;
            indices[3 * i] = 3 * i;
            indices[3 * i + 1] = 3 * i + 1;
            indices[3 * i + 2] = 3 * i + 2;
        }
        return new PictureMesh(positions, new Vector2[positions.Length], colors, indices);
    }

    /// <summary>Longest edge of a piece, in model units (a head is 0.33 across).</summary>
    const float PieceSize = 0.018f;

    /// <summary>Cuts a triangle into pieces no longer than <see cref="PieceSize"/>, colours blended along.</summary>
    static void Split(List<(float Depth, Vector3 A, Vector3 B, Vector3 C, Color Ca, Color Cb, Color Cc)> into,
        Vector3 a, Vector3 b, Vector3 c, Vector4 ca, Vector4 cb, Vector4 cc)
    {
        float ab = Vector3.DistanceSquared(a, b), bc = Vector3.DistanceSquared(b, c), ca2 = Vector3.DistanceSquared(c, a);
        var longest = MathF.Max(ab, MathF.Max(bc, ca2));
        if (longest <= PieceSize * PieceSize)
        {
            into.Add(((a.Z + b.Z + c.Z) / 3f, a, b, c, ToColor(ca), ToColor(cb), ToColor(cc)));
            return;
        }
        // Halve the longest edge.
        if (longest == ab)
        {
            var m = (a + b) / 2f;
            var cm = (ca + cb) / 2f;
            Split(into, a, m, c, ca, cm, cc);
            Split(into, m, b, c, cm, cb, cc);
        }
        else if (longest == bc)
        {
            var m = (b + c) / 2f;
            var cm = (cb + cc) / 2f;
            Split(into, a, b, m, ca, cb, cm);
            Split(into, a, m, c, ca, cm, cc);
        }
        else
        {
            var m = (c + a) / 2f;
            var cm = (cc + ca) / 2f;
            Split(into, a, b, m, ca, cb, cm);
            Split(into, m, b, c, cm, cb, cc);
        }
    }

    static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
    static Color ToColor(Vector4 v) => new((byte)MathF.Round(v.X), (byte)MathF.Round(v.Y), (byte)MathF.Round(v.Z), (byte)MathF.Round(v.W));

    /// <summary>A point of the turned model on the picture (y down; seen from -z, +x is on the left).</summary>
    static Vector2 Flat(Vector3 p) => new(-p.X, -p.Y);

    static Color Lit(MeshData mesh, int i, Matrix4x4 turn, bool tinted)
    {
        // Lit from the upper left, in front: rounder than the board's light, for a picture seen close.
        var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], turn));
        var light = 0.52f + 0.6f * MathF.Max(0f, Vector3.Dot(n, PictureLight)) + 0.08f * n.Y;
        var c = mesh.Colors[i];
        var baseColour = new Vector3(c.R, c.G, c.B) / 255f;
        if (tinted)
        {
            var green = CrowdRenderer.ColourOf(Side.Green);
            baseColour = Vector3.Lerp(green * baseColour, Vector3.One, FigureMesh.HeadWhiten);
        }
        var lit = Vector3.Min(baseColour * light, Vector3.One) * 255f;
        return new Color((byte)lit.X, (byte)lit.Y, (byte)lit.Z, (byte)255);
    }

    /// <summary>The soldier's round head, smoother than the crowd's (a picture is seen close), a little inside
    /// the crowd's so the accessories made to fit that one cover it where they should.</summary>
    static MeshData Head()
    {
        const int slices = 18, rings = 12;
        var m = new MeshData();
        var centre = new Vector3(0f, FigureMesh.HeadY, 0f);
        var r = FigureMesh.HeadRadius * 0.94f;
        var white = new Color(255, 255, 255, 255);
        var uv = new Vector2((float)FigurePart.Head, FigureMesh.HeadWhiten);
        for (var j = 0; j <= rings; j++)
        {
            var lat = MathF.PI / 2f - MathF.PI * j / rings;
            for (var s = 0; s < slices; s++)
            {
                var lon = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                m.Add(centre + n * r, n, uv, white);
            }
        }
        for (var j = 0; j < rings; j++)
            for (var s = 0; s < slices; s++)
            {
                int a = j * slices + s, b = j * slices + (s + 1) % slices, c = a + slices, d = b + slices;
                var outward = (m.Positions[a] + m.Positions[d]) / 2f - centre;
                m.Triangle(a, b, c, outward);
                m.Triangle(b, d, c, outward);
            }
        return m;
    }

    /// <summary>Paints a skin's picture <paramref name="size"/> pixels wide into a cell of <paramref name="side"/>
    /// pixels (its padding <paramref name="pad"/>), <see cref="Fineness"/> samples a texel each way, averaged.</summary>
    public static void PaintFine(PictureMesh mesh, int side, int pad, int size, Span<float> cell)
    {
        const int f = Fineness;
        var big = side * f;
        using var scratch = new ScratchFloats(big * big * 4);
        var fine = scratch.Span;
        MeshRasterizer.Paint(mesh, fine, big, big, new Vector2(pad * f, pad * f), size * f, null);
        const float share = 1f / (f * f);
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
                for (var k = 0; k < 4; k++)
                {
                    var sum = 0f;
                    for (var dy = 0; dy < f; dy++)
                        for (var dx = 0; dx < f; dx++)
                            sum += fine[(((y * f + dy) * big) + x * f + dx) * 4 + k];
                    cell[(y * side + x) * 4 + k] = sum * share;
                }
    }
}
