using System.Numerics;
using Muster.Game;
using Muster.Game.Board;
using Muster.Game.Levels;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The board's static meshes, built once per board in raylib space with the light baked into their
/// colours: the tiled floor's top, the rounded frame around it (whose outer side is the slab's edge), the
/// wall blocks merged into one mesh, and the soft contact shadows the walls leave on the floor.
/// </summary>
public static class BoardGeometry
{
    public const float SlabThickness = 1.1f;
    public const float MinCornerRadius = 0.9f;
    const int CornerSegments = 8;
    const int BevelSteps = 3;

    /// <summary>How far a wall's shadow reaches beyond its foot, and the shift away from the light.</summary>
    const float ShadowSpread = 0.32f;
    static readonly Vector2 ShadowShift = new(0.10f, 0.08f); // game x, game z: the light comes from the left and the viewer's side

    /// <summary>Corner radius of the board's outline: round, and always wider than the frame is thick.</summary>
    public static float CornerRadius(BoardSpec b) =>
        MathF.Min(MathF.Max(MinCornerRadius, b.Border + 0.3f), MathF.Min(b.Width, b.Depth) / 2f);

    public static SlabGeometry.Shape FloorShape(BoardSpec b) =>
        new(b.Width, b.Depth, CornerRadius(b), 0f, SlabThickness, CornerSegments, BevelSteps);

    /// <summary>Maps a local game point and normal through a game placement into raylib space.</summary>
    readonly struct Placer(Matrix4x4 toWorld)
    {
        public Vector3 Point(Vector3 local) => RaylibSpace.FromGame(Vector3.Transform(local, toWorld));
        public Vector3 Normal(Vector3 local) => Vector3.Normalize(RaylibSpace.FromGame(Vector3.TransformNormal(local, toWorld)));
    }

    /// <summary>One step of a profile swept around a rounded outline: how far in from the outline, how
    /// high, which way it faces (outward across the outline, up) and its colour before light.</summary>
    readonly record struct ProfilePoint(float Inset, float Y, float Out, float Up, Color Color);

    /// <summary>Sweeps a profile around the rounded outline of <paramref name="shape"/>: one ring of vertices
    /// per profile point, joined into bands.</summary>
    static void Sweep(MeshData mesh, in SlabGeometry.Shape shape, List<ProfilePoint> profile, Placer place)
    {
        var rings = new int[profile.Count];
        var count = 0;
        for (var r = 0; r < profile.Count; r++)
        {
            var pp = profile[r];
            var outline = SlabGeometry.Outline(shape, pp.Inset);
            count = outline.Length;
            rings[r] = mesh.Positions.Count;
            foreach (var (p, n2) in outline)
            {
                var normal = place.Normal(new Vector3(n2.X * pp.Out, pp.Up, n2.Y * pp.Out));
                mesh.Add(place.Point(new Vector3(p.X, pp.Y, p.Y)), normal, Vector2.Zero, Palette.Scale(pp.Color, SlabGeometry.Lit(normal)));
            }
        }
        for (var r = 0; r + 1 < profile.Count; r++)
        {
            for (var k = 0; k < count; k++)
            {
                var k1 = (k + 1) % count;
                int a = rings[r] + k, b = rings[r] + k1, c = rings[r + 1] + k, d = rings[r + 1] + k1;
                var outward = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c] + mesh.Normals[d];
                if (Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]).LengthSquared() < 1e-12f
                    && Vector3.Cross(mesh.Positions[d] - mesh.Positions[b], mesh.Positions[c] - mesh.Positions[b]).LengthSquared() < 1e-12f)
                    continue; // a band of zero width (a corner shrunk to a point)
                mesh.Quad(a, b, c, d, outward);
            }
        }
    }

    /// <summary>A flat cap over the outline at <paramref name="inset"/>, facing up.</summary>
    static void Cap(MeshData mesh, in SlabGeometry.Shape shape, float inset, float y, Color color, Placer place)
    {
        var normal = place.Normal(Vector3.UnitY);
        var lit = Palette.Scale(color, SlabGeometry.Lit(normal));
        var centre = mesh.Add(place.Point(new Vector3(0f, y, 0f)), normal, Vector2.Zero, lit);
        var first = mesh.Positions.Count;
        var outline = SlabGeometry.Outline(shape, inset);
        foreach (var (p, _) in outline) mesh.Add(place.Point(new Vector3(p.X, y, p.Y)), normal, Vector2.Zero, lit);
        for (var k = 0; k < outline.Length; k++)
            mesh.Triangle(centre, first + k, first + (k + 1) % outline.Length, normal);
    }

    /// <summary>The rounded quarter from a side (facing <paramref name="outSign"/>) up to the top, centred
    /// at (<paramref name="centreInset"/>, <paramref name="centreY"/>); <paramref name="towardTop"/> walks
    /// from the side to the top, otherwise from the top down to the side.</summary>
    static void Bevel(List<ProfilePoint> profile, float centreInset, float centreY, float radius, float outSign, bool towardTop,
        Color side, Color top)
    {
        for (var k = 0; k <= BevelSteps; k++)
        {
            var s = towardTop ? k / (float)BevelSteps : 1f - k / (float)BevelSteps; // 0 side .. 1 top
            var a = s * MathF.PI / 2f;
            var outward = MathF.Cos(a);
            var up = MathF.Sin(a);
            profile.Add(new ProfilePoint(centreInset - outSign * radius * outward, centreY + radius * up, outSign * outward, up,
                Palette.Lerp(side, top, s)));
        }
    }

    /// <summary>A rounded block standing on its foot: rounded vertical edges, a rounded top edge, no bottom.</summary>
    public static void Block(MeshData mesh, in Matrix4x4 footToWorld, Vector3 size, float corner, float bevel, Color top, Color side, Color foot)
    {
        var shape = new SlabGeometry.Shape(size.X, size.Z, MathF.Min(corner, MathF.Min(size.X, size.Z) / 2f), 0f, size.Y, CornerSegments / 2, BevelSteps);
        bevel = MathF.Min(bevel, MathF.Min(size.Y, MathF.Min(size.X, size.Z) / 2f) * 0.9f);
        var place = new Placer(footToWorld);
        var profile = new List<ProfilePoint> { new(0f, 0f, 1f, 0f, foot) };
        Bevel(profile, bevel, size.Y - bevel, bevel, 1f, towardTop: true, side, top);
        Sweep(mesh, shape, profile, place);
        Cap(mesh, shape, bevel, size.Y, top, place);
    }

    /// <summary>The frame around the floor: up from the floor on its inner side, rounded over the top, and
    /// down its outer side to the bottom of the slab.</summary>
    public static MeshData Frame(BoardSpec b, in Matrix4x4 floorToWorld) => Frame(b, floorToWorld, SurfaceLooks.Frost);

    /// <summary>The frame in the colours of a wall material.</summary>
    public static MeshData Frame(BoardSpec b, in Matrix4x4 floorToWorld, in WallLook look)
    {
        var mesh = new MeshData();
        var shape = FloorShape(b);
        var t = b.Border;
        var h = BoardBuilder.WallHeight;
        var bevel = MathF.Min(0.14f, t * 0.35f);
        var profile = new List<ProfilePoint>
        {
            new(t, 0f, -1f, 0f, Palette.Scale(look.Side, 0.92f)),
        };
        Bevel(profile, t - bevel, h - bevel, bevel, -1f, towardTop: true, look.Side, look.Top);
        Bevel(profile, bevel, h - bevel, bevel, 1f, towardTop: false, look.FrameSide, look.Top);
        profile.Add(new ProfilePoint(0f, -SlabThickness * 0.35f, 1f, 0f, look.SlabSide));
        profile.Add(new ProfilePoint(0f, -SlabThickness, 1f, 0f, Palette.Scale(look.SlabSide, 0.8f)));
        Sweep(mesh, shape, profile, new Placer(floorToWorld));
        return mesh;
    }

    /// <summary>Every wall block in one mesh.</summary>
    public static MeshData Walls(IReadOnlyList<BoardLayout.Wall> walls)
    {
        var mesh = new MeshData();
        foreach (var w in walls)
            Block(mesh, w.FootToWorld, w.Size, corner: 0.22f, bevel: 0.12f, w.Look.Top, w.Look.Side, Palette.Scale(w.Look.Side, 0.86f));
        return mesh;
    }

    /// <summary>Soft shadows on the floor around each wall's foot, a little away from the light: dark under
    /// the wall, fading to nothing over <see cref="ShadowSpread"/>.</summary>
    public static MeshData WallShadows(IReadOnlyList<BoardLayout.Wall> walls, float floorY = 0.012f)
    {
        var mesh = new MeshData();
        var up = Vector3.UnitY;
        foreach (var w in walls)
        {
            var corner = MathF.Min(0.22f, MathF.Min(w.Size.X, w.Size.Z) / 2f);
            var shape = new SlabGeometry.Shape(w.Size.X, w.Size.Z, corner, 0f, 0f, CornerSegments / 2, 1);
            var shift = Matrix4x4.CreateTranslation(ShadowShift.X, 0f, ShadowShift.Y);
            // The shift is along the board, whatever way the wall is turned.
            var place = new Placer(w.FootToWorld * shift);
            var inner = SlabGeometry.Outline(shape, 0.04f);
            var outer = SlabGeometry.Outline(shape, -ShadowSpread);
            var dark = Palette.WallShadow;
            var clear = Palette.WithAlpha(dark, 0f);
            var centre = mesh.Add(place.Point(new Vector3(0f, floorY, 0f)), Vector2.Zero, dark);
            var first = mesh.Positions.Count;
            for (var k = 0; k < inner.Length; k++)
            {
                mesh.Add(place.Point(new Vector3(inner[k].Point.X, floorY, inner[k].Point.Y)), Vector2.Zero, dark);
                mesh.Add(place.Point(new Vector3(outer[k].Point.X, floorY, outer[k].Point.Y)), Vector2.Zero, clear);
            }
            for (var k = 0; k < inner.Length; k++)
            {
                var k1 = (k + 1) % inner.Length;
                int i0 = first + 2 * k, o0 = i0 + 1, i1 = first + 2 * k1, o1 = i1 + 1;
                mesh.Triangle(centre, i0, i1, up);
                mesh.Quad(o0, o1, i0, i1, up);
            }
        }
        return mesh;
    }
}
