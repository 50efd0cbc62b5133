using System.Numerics;
using Muster.Game;
using Muster.Game.Levels;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// Meshes of the things that move on the board, each built once in its own local space (raylib-local:
/// game-local with z mirrored) and drawn with its live placement: a pin (golden bar, thin shaft, round
/// head) and the level pieces' placeholders (rings and pads on the floor).
/// </summary>
public static class PropGeometry
{
    /// <summary>The pin's knob: as large as the game's tap volume expects it.</summary>
    public const float HeadRadius = Muster.Game.Board.BoardBuilder.KnobRadius;
    /// <summary>The bar is drawn a little bolder than the pin's volume, and reaching higher, so it reads as
    /// the thing to pull.</summary>
    public const float BarWidth = 0.36f, BarBelow = 0.18f, BarAbove = 0.24f;
    public const float ShaftRadius = 0.065f;
    public const float PieceRadius = 0.95f;

    /// <summary>Gold under the board's light, with a small highlight where the surface faces between the
    /// light and the viewer.</summary>
    static Color Gold(Color baseColor, Vector3 normal)
    {
        var lit = Palette.Scale(baseColor, SlabGeometry.Lit(normal));
        var half = Vector3.Normalize(SlabGeometry.Light + Vector3.Normalize(new Vector3(0f, 1f, 0.45f)));
        var shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), half)), 12f) * 0.55f;
        return Palette.Lerp(lit, Color.White, shine);
    }

    static int Vertex(MeshData mesh, Vector3 gameLocal, Vector3 gameNormal, Color color) =>
        mesh.Add(RaylibSpace.FromGame(gameLocal), RaylibSpace.FromGame(gameNormal), Vector2.Zero, color);

    /// <summary>A pin in its own space (game-local: the bar along z, centred; the head at +z).</summary>
    public static MeshData Pin(float length, float thickness, float headAt) => Pin(length, thickness, headAt, SurfaceLooks.Frost);

    /// <summary>A pin in the metal of a wall material.</summary>
    public static MeshData Pin(float length, float thickness, float headAt, in WallLook look)
    {
        var mesh = new MeshData();
        // The bar: a rounded golden rod, its ends round as seen from above.
        var bar = new MeshData();
        var width = MathF.Max(thickness, BarWidth);
        var below = MathF.Max(thickness / 2f, BarBelow);
        var height = below + MathF.Max(thickness / 2f, BarAbove);
        BoardGeometry.Block(bar, Matrix4x4.CreateTranslation(0f, -below, 0f), new Vector3(width, height, length),
            corner: width / 2f, bevel: width * 0.42f, look.PinLight, look.Pin, look.PinDark);
        for (var i = 0; i < bar.Positions.Count; i++) bar.Colors[i] = Gold(bar.Colors[i], bar.Normals[i]);
        mesh.Append(bar);

        // The shaft from the bar's end to the head.
        var from = length / 2f - 0.1f;
        var to = headAt;
        const int sides = 8;
        var first = mesh.Positions.Count;
        for (var k = 0; k < sides; k++)
        {
            var a = MathF.Tau * k / sides;
            var n = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var c = Gold(look.Pin, RaylibSpace.FromGame(n));
            Vertex(mesh, n * ShaftRadius + new Vector3(0f, 0f, from), n, c);
            Vertex(mesh, n * ShaftRadius + new Vector3(0f, 0f, to), n, c);
        }
        for (var k = 0; k < sides; k++)
        {
            var k1 = (k + 1) % sides;
            int a0 = first + 2 * k, a1 = a0 + 1, b0 = first + 2 * k1, b1 = b0 + 1;
            var outward = mesh.Normals[a0] + mesh.Normals[b0];
            mesh.Quad(a0, b0, a1, b1, outward);
        }

        Ball(mesh, new Vector3(0f, 0f, headAt), HeadRadius, 0.85f, look.Pin);
        return mesh;
    }

    /// <summary>A smooth ball (flattened by <paramref name="squash"/> in height), lit as gold.</summary>
    static void Ball(MeshData mesh, Vector3 centre, float radius, float squash, Color color)
    {
        const int slices = 12, rings = 8;
        var first = mesh.Positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var lat = MathF.PI / 2f - MathF.PI * r / rings;
            for (var s = 0; s < slices; s++)
            {
                var lon = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                var p = centre + new Vector3(n.X * radius, n.Y * radius * squash, n.Z * radius);
                var shaded = Vector3.Normalize(new Vector3(n.X, n.Y / squash, n.Z));
                Vertex(mesh, p, shaded, Gold(color, RaylibSpace.FromGame(shaded)));
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var s1 = (s + 1) % slices;
                int a = first + r * slices + s, b = first + r * slices + s1, c = a + slices, d = b + slices;
                var outward = mesh.Positions[a] + mesh.Positions[b] + mesh.Positions[c] + mesh.Positions[d] - 4f * RaylibSpace.FromGame(centre);
                if (r > 0) mesh.Triangle(a, b, c, outward);
                if (r < rings - 1) mesh.Triangle(b, d, c, outward);
            }
        }
    }

    /// <summary>A flat ring on the floor, its colour picked per segment by <paramref name="color"/> (0..1 around).</summary>
    static void FlatRing(MeshData mesh, float inner, float outer, float y, int segments, Func<float, Color> color, float innerAlpha = 1f, float outerAlpha = 1f)
    {
        var up = Vector3.UnitY;
        for (var k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            var c = color((k + 0.5f) / segments);
            var ci = Palette.WithAlpha(c, innerAlpha);
            var co = Palette.WithAlpha(c, outerAlpha);
            var i0 = mesh.Add(new Vector3(MathF.Cos(a0) * inner, y, MathF.Sin(a0) * inner), up, Vector2.Zero, ci);
            var i1 = mesh.Add(new Vector3(MathF.Cos(a1) * inner, y, MathF.Sin(a1) * inner), up, Vector2.Zero, ci);
            var o0 = mesh.Add(new Vector3(MathF.Cos(a0) * outer, y, MathF.Sin(a0) * outer), up, Vector2.Zero, co);
            var o1 = mesh.Add(new Vector3(MathF.Cos(a1) * outer, y, MathF.Sin(a1) * outer), up, Vector2.Zero, co);
            mesh.Quad(o0, o1, i0, i1, up);
        }
    }

    /// <summary>A low raised ring (top and both sides), lit, coloured per segment.</summary>
    static void RaisedRing(MeshData mesh, float inner, float outer, float height, int segments, Func<float, Color> color)
    {
        for (var k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            var c = color((k + 0.5f) / segments);
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var up = Vector3.UnitY;
            var top = Palette.Scale(c, SlabGeometry.Lit(up));
            int ti0 = mesh.Add(d0 * inner + up * height, up, Vector2.Zero, top), ti1 = mesh.Add(d1 * inner + up * height, up, Vector2.Zero, top);
            int to0 = mesh.Add(d0 * outer + up * height, up, Vector2.Zero, top), to1 = mesh.Add(d1 * outer + up * height, up, Vector2.Zero, top);
            mesh.Quad(to0, to1, ti0, ti1, up);
            foreach (var (radius, sign) in new[] { (outer, 1f), (inner, -1f) })
            {
                var n0 = d0 * sign;
                var n1 = d1 * sign;
                var shade0 = Palette.Scale(c, SlabGeometry.Lit(n0) * 0.92f);
                var shade1 = Palette.Scale(c, SlabGeometry.Lit(n1) * 0.92f);
                int u0 = mesh.Add(d0 * radius + up * height, n0, Vector2.Zero, shade0), u1 = mesh.Add(d1 * radius + up * height, n1, Vector2.Zero, shade1);
                int l0 = mesh.Add(d0 * radius, n0, Vector2.Zero, shade0), l1 = mesh.Add(d1 * radius, n1, Vector2.Zero, shade1);
                mesh.Quad(u0, u1, l0, l1, (n0 + n1) * 0.5f + up * 0.2f);
            }
        }
    }

    /// <summary>A lit disc, optionally raised as a short cylinder with a side.</summary>
    static void Disc(MeshData mesh, float radius, float height, int segments, Color color)
    {
        var up = Vector3.UnitY;
        var top = Palette.Scale(color, SlabGeometry.Lit(up));
        var centre = mesh.Add(up * height, up, Vector2.Zero, top);
        for (var k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            int p0 = mesh.Add(d0 * radius + up * height, up, Vector2.Zero, top), p1 = mesh.Add(d1 * radius + up * height, up, Vector2.Zero, top);
            mesh.Triangle(centre, p0, p1, up);
            if (height <= 0.02f) continue;
            var s0 = Palette.Scale(color, SlabGeometry.Lit(d0) * 0.88f);
            var s1 = Palette.Scale(color, SlabGeometry.Lit(d1) * 0.88f);
            int u0 = mesh.Add(d0 * radius + up * height, d0, Vector2.Zero, s0), u1 = mesh.Add(d1 * radius + up * height, d1, Vector2.Zero, s1);
            int l0 = mesh.Add(d0 * radius, d0, Vector2.Zero, s0), l1 = mesh.Add(d1 * radius, d1, Vector2.Zero, s1);
            mesh.Quad(u0, u1, l0, l1, d0 + d1);
        }
    }

    /// <summary>Swirl arms on the floor: curved strips from the centre outwards.</summary>
    static void Swirl(MeshData mesh, int arms, float reach, float y, Color color)
    {
        const int steps = 10;
        var up = Vector3.UnitY;
        for (var arm = 0; arm < arms; arm++)
        {
            var start = MathF.Tau * arm / arms;
            var previous = (-1, -1);
            for (var s = 0; s <= steps; s++)
            {
                var t = s / (float)steps;
                var r = 0.08f + reach * t;
                var a = start + t * 2.4f;
                var width = 0.05f + 0.09f * MathF.Sin(MathF.PI * t);
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var c = Palette.WithAlpha(color, 0.35f + 0.65f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.4f)));
                var i = mesh.Add(dir * (r - width / 2f) + up * y, up, Vector2.Zero, c);
                var o = mesh.Add(dir * (r + width / 2f) + up * y, up, Vector2.Zero, c);
                if (previous.Item1 >= 0) mesh.Quad(previous.Item2, o, previous.Item1, i, up);
                previous = (i, o);
            }
        }
    }

    /// <summary>The opaque part of a piece's placeholder, built around its centre on the floor.</summary>
    public static MeshData Piece(PieceKind kind)
    {
        var mesh = new MeshData();
        const float r = PieceRadius;
        switch (kind)
        {
            case PieceKind.X2:
                RaisedRing(mesh, r * 0.78f, r, 0.07f, 40, _ => Palette.X2Ring);
                break;
            case PieceKind.Reverse:
                RaisedRing(mesh, r * 0.76f, r, 0.07f, 40, t => t < 0.5f ? Palette.SideGreen : Palette.SideRed);
                // Its sign: two arrows chasing each other round the middle, one of each side's colour.
                TurnArrow(mesh, r * 0.46f, 0f, Palette.SideGreen);
                TurnArrow(mesh, r * 0.46f, MathF.PI, Palette.SideRed);
                break;
            case PieceKind.Button:
                Disc(mesh, r * 0.72f, 0.06f, 28, Palette.ButtonBase);
                Disc(mesh, r * 0.5f, 0.16f, 28, Palette.ButtonTop);
                break;
            case PieceKind.TeleIn:
            case PieceKind.TeleOut:
                var rim = kind == PieceKind.TeleIn ? Palette.TeleInRim : Palette.TeleOutRim;
                Disc(mesh, r * 0.8f, 0.015f, 32, Palette.Scale(rim, 0.45f));
                RaisedRing(mesh, r * 0.8f, r, 0.07f, 40, _ => rim);
                break;
        }
        return mesh;
    }

    /// <summary>A curved arrow lying on the floor: an arc of a half turn from <paramref name="start"/> with a head at its end.</summary>
    static void TurnArrow(MeshData mesh, float radius, float start, Color color)
    {
        const int steps = 10;
        const float width = 0.11f, y = 0.03f;
        var up = Vector3.UnitY;
        var sweep = MathF.PI * 0.7f;
        var previous = (-1, -1);
        for (var s = 0; s <= steps; s++)
        {
            var a = start + sweep * s / steps;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            int i = mesh.Add(d * (radius - width / 2) + up * y, up, Vector2.Zero, color), o = mesh.Add(d * (radius + width / 2) + up * y, up, Vector2.Zero, color);
            if (previous.Item1 >= 0) mesh.Quad(previous.Item2, o, previous.Item1, i, up);
            previous = (i, o);
        }
        var end = start + sweep;
        var dir = new Vector3(MathF.Cos(end), 0f, MathF.Sin(end));
        var along = new Vector3(-MathF.Sin(end), 0f, MathF.Cos(end));
        var h0 = mesh.Add(dir * (radius - width * 1.5f) + up * y, up, Vector2.Zero, color);
        var h1 = mesh.Add(dir * (radius + width * 1.5f) + up * y, up, Vector2.Zero, color);
        var tip = mesh.Add(dir * radius + along * width * 2.2f + up * y, up, Vector2.Zero, color);
        mesh.Triangle(h0, h1, tip, up);
    }

    /// <summary>A teleport exit's hatch: one of its two leaves, the half disc on the +x side, lying over the exit.</summary>
    public static MeshData DoorLeaf()
    {
        var mesh = new MeshData();
        const float r = PieceRadius * 0.8f, y = 0.085f;
        const int segments = 16;
        var up = Vector3.UnitY;
        var light = Palette.Scale(Palette.TeleOutRim, SlabGeometry.Lit(up));
        var centre = mesh.Add(new Vector3(0.02f, y, 0f), up, Vector2.Zero, Palette.Lerp(light, Color.White, 0.35f));
        for (var k = 0; k < segments; k++)
        {
            float a0 = -MathF.PI / 2 + MathF.PI * k / segments, a1 = -MathF.PI / 2 + MathF.PI * (k + 1) / segments;
            var p0 = mesh.Add(new Vector3(0.02f + MathF.Cos(a0) * r, y, MathF.Sin(a0) * r), up, Vector2.Zero, light);
            var p1 = mesh.Add(new Vector3(0.02f + MathF.Cos(a1) * r, y, MathF.Sin(a1) * r), up, Vector2.Zero, light);
            mesh.Triangle(centre, p0, p1, up);
        }
        // A stripe along its straight edge, so the two leaves read as a door.
        var s0 = mesh.Add(new Vector3(0.02f, y + 0.005f, -r), up, Vector2.Zero, Palette.Scale(Palette.TeleOutRim, 0.7f));
        var s1 = mesh.Add(new Vector3(0.02f, y + 0.005f, r), up, Vector2.Zero, Palette.Scale(Palette.TeleOutRim, 0.7f));
        var s2 = mesh.Add(new Vector3(0.1f, y + 0.005f, -r * 0.97f), up, Vector2.Zero, Palette.Scale(Palette.TeleOutRim, 0.7f));
        var s3 = mesh.Add(new Vector3(0.1f, y + 0.005f, r * 0.97f), up, Vector2.Zero, Palette.Scale(Palette.TeleOutRim, 0.7f));
        mesh.Quad(s0, s1, s2, s3, up);
        return mesh;
    }

    /// <summary>The see-through part of a piece's placeholder (a glow, a swirl), drawn over the floor; empty for pieces without one.</summary>
    public static MeshData PieceGlow(PieceKind kind)
    {
        var mesh = new MeshData();
        const float r = PieceRadius;
        switch (kind)
        {
            case PieceKind.X2:
                FlatRing(mesh, r, r * 1.35f, 0.015f, 40, _ => Palette.X2Glow, 0.85f, 0f);
                FlatRing(mesh, r * 0.45f, r * 0.78f, 0.015f, 40, _ => Palette.X2Glow, 0f, 0.55f);
                break;
            case PieceKind.TeleIn:
            case PieceKind.TeleOut:
                Swirl(mesh, 3, r * 0.66f, 0.03f, kind == PieceKind.TeleIn ? Palette.TeleInSwirl : Palette.TeleOutSwirl);
                break;
        }
        return mesh;
    }
}
