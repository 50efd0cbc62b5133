using System.Numerics;
using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Pieces;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The meshes of one level piece, built once per board in the piece's own space (on the floor, its
/// forward, +z, along its angle): a part that stays, up to two parts that move with the piece's state
/// (a trap's jaws, a switch's button, a fence that sinks, a door's leaves, a rolling ball) and a glow
/// drawn see-through over the floor. The renderer places and moves them each frame.
/// </summary>
public sealed class PieceParts
{
    public MeshData Base { get; set; } = new();
    public MeshData? Moving { get; set; }
    public MeshData? Moving2 { get; set; }
    public MeshData? Glow { get; set; }
}

public static class PieceGeometry
{
    /// <summary>
    /// JawRadius and BombRadius shape the meshes below, whereas ButtonTravel is not baked into
    /// them. It has to stay under the floor button's height of 0.14: at 0.09, a button sunk that
    /// far still stands 0.05 above its plate.
    /// </summary>
    public const float JawRadius = 0.34f, BombRadius = 0.28f, ButtonTravel = 0.09f;
    public static readonly Color Steel = new(120, 132, 150, 255);
    public static readonly Color SteelDark = new(72, 80, 96, 255);
    public static readonly Color MinusRed = new(236, 64, 72, 255);
    public static readonly Color MinusGlow = new(255, 90, 96, 255);
    public static readonly Color LaserRed = new(255, 40, 70, 255);
    public static readonly Color LaserCore = new(255, 220, 230, 255);
    public static readonly Color FenceWood = new(255, 236, 200, 255);
    public static readonly Color FenceShade = new(214, 168, 112, 255);
    public static readonly Color Stone = new(176, 168, 196, 255);
    public static readonly Color StoneTop = new(226, 222, 238, 255);
    public static readonly Color PortalRim = new(150, 96, 240, 255);
    public static readonly Color PortalSwirl = new(210, 170, 255, 255);

    /// <summary>The colours that tie a switch to what it acts on (none of them a side's): the first switch's, the second's...</summary>
    public static readonly Color[] LinkColours =
    [
        new(255, 196, 40, 255), new(170, 110, 250, 255), new(240, 90, 200, 255), new(255, 140, 40, 255), new(250, 250, 250, 255),
    ];

    /// <summary>The link colour of each piece of a board (by its index), or null: every switch takes the next colour,
    /// and the lasers, fences and walls it acts on take its colour (the first switch's, if two act on one).</summary>
    public static Color?[] LinkColoursOf(IReadOnlyList<PieceMarker> pieces)
    {
        var links = new Color?[pieces.Count];
        var switches = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.Kind is not (PieceKind.LaserSwitch or PieceKind.FenceSwitch) || piece.Links.Count == 0) continue;
            var colour = LinkColours[switches++ % LinkColours.Length];
            links[i] = colour;
            foreach (var k in piece.Links)
                if ((uint)k < (uint)links.Length) links[k] ??= colour;
        }
        return links;
    }

    /// <summary>The parts of <paramref name="piece"/>; null for a kind drawn by <see cref="PropGeometry"/> (the spots).
    /// With <paramref name="link"/>, a ring of that colour on the floor under it: the colour its switch shares with it.</summary>
    public static PieceParts? For(PieceMarker piece, Color? link = null)
    {
        var parts = Build(piece, link);
        // On the floor round its foot; a long piece (a fence, a wall) is tinted the colour instead.
        if (parts is not null && link is { } c && piece.Kind is not (PieceKind.Fence or PieceKind.Wall))
            Shapes.FlatRing(parts.Base, new Vector3(0, 0.012f, 0), 0.5f, 0.72f, 28, c, 1f, 1f);
        return parts;
    }

    static PieceParts? Build(PieceMarker piece, Color? link)
    {
        var p = new PieceParts();
        var along = MathF.Max(piece.Size.X, 0.1f);
        var across = MathF.Max(piece.Size.Y, 0.1f);
        switch (piece.Kind)
        {
            case PieceKind.MinusGate:
                MinusGate(p, along, across);
                break;
            case PieceKind.Deadly:
                Deadly(p, along, across);
                break;
            case PieceKind.Trap:
                Trap(p);
                break;
            case PieceKind.Bomb:
                Bomb(p);
                break;
            case PieceKind.Laser:
                Laser(p);
                break;
            case PieceKind.LaserSwitch:
                FloorSwitch(p, new Color(236, 60, 80, 255), new Color(120, 230, 255, 255));
                break;
            case PieceKind.FenceSwitch:
                if (piece.GetComponent<FenceSwitch>() is { OnWall: true }) WallSwitch(p);
                else FloorSwitch(p, new Color(255, 190, 40, 255), new Color(255, 250, 220, 255));
                break;
            case PieceKind.Fence:
                Fence(p, along, across, link);
                break;
            case PieceKind.Wall:
            {
                p.Moving = new MeshData();
                var (top, side) = link is { } c ? (Palette.Lerp(StoneTop, c, 0.45f), Palette.Lerp(Stone, c, 0.55f)) : (StoneTop, Stone);
                BoardGeometry.Block(p.Moving, Matrix4x4.Identity, new Vector3(across, Muster.Game.Board.BoardBuilder.WallHeight, along), corner: 0.16f, bevel: 0.1f,
                    top, side, Palette.Scale(side, 0.85f));
                break;
            }
            case PieceKind.Portal:
                Portal(p, piece.Size.X);
                break;
            case PieceKind.Bullet:
                p.Moving = new MeshData();
                Shapes.Ball(p.Moving, Vector3.Zero, Bullet.Radius, new Color(70, 78, 96, 255), 1f, 14, 10);
                // A bright band round its middle, so its roll shows.
                Shapes.Ball(p.Moving, new Vector3(0, 0, 0), Bullet.Radius * 1.02f, new Color(255, 200, 60, 255), 0.22f, 14, 4);
                p.Glow = new MeshData();
                Shapes.FlatRing(p.Glow, new Vector3(0, 0.012f, 0), 0f, Bullet.Radius * 1.25f, 20, new Color(20, 30, 60, 255), 0.35f, 0f);
                break;
            default:
                return null;
        }
        return p;
    }

    static void MinusGate(PieceParts p, float along, float across)
    {
        var h = 0.5f * along;
        // Half the width, at least 0.15, so a very thin gate still has a visible strip between its
        // two rims.
        var d = MathF.Max(across, 0.3f) / 2;
        // Posts at both ends and a low frame round the strip the crowd walks through.
        foreach (var z in new[] { -h, h })
        {
            Shapes.Cylinder(p.Base, new Vector3(0, 0, z), 0.16f, 0.62f, 12, MinusRed, new Color(255, 240, 240, 255));
            Shapes.Ball(p.Base, new Vector3(0, 0.68f, z), 0.13f, new Color(255, 236, 236, 255), 1f, 10, 6);
        }
        var rim = new Color(255, 120, 126, 255);
        Shapes.Box(p.Base, new Vector3(d, 0.025f, 0), new Vector3(0.08f, 0.05f, along), rim);
        Shapes.Box(p.Base, new Vector3(-d, 0.025f, 0), new Vector3(0.08f, 0.05f, along), rim);
        p.Glow = new MeshData();
        // The strong inner sheet lies 0.002 above the faint outer one, which keeps the two from
        // fighting for the same depth. The outer sheet reaches 0.25 further on each side and 0.15
        // further at each end, giving a soft edge.
        Shapes.FlatRect(p.Glow, new Vector3(0, 0.02f, 0), 2 * d, along, Palette.WithAlpha(MinusGlow, 0.42f));
        Shapes.FlatRect(p.Glow, new Vector3(0, 0.018f, 0), 2 * d + 0.5f, along + 0.3f, Palette.WithAlpha(MinusGlow, 0.18f));
    }

    static void Deadly(PieceParts p, float along, float across)
    {
        Shapes.Box(p.Base, new Vector3(0, 0.02f, 0), new Vector3(across, 0.04f, along), new Color(70, 30, 40, 255), new Color(110, 36, 48, 255));
        // Spikes on a grid.
        const float step = 0.42f;
        // Rounds down, so spikes stand at least 0.42 apart on any side that holds more than one,
        // and the minimum of 1 gives a tiny patch its spike. A patch 1 wide and 2 long gets 2 by
        // 4.
        int nx = Math.Max(1, (int)(across / step)), nz = Math.Max(1, (int)(along / step));
        for (var i = 0; i < nx; i++)
            for (var k = 0; k < nz; k++)
            {
                // Each spike stands in the middle of its own cell, so the rows spread evenly and
                // leave half a cell at the edges. With a width of 1 and nx = 2, x is -0.25 and
                // 0.25.
                var at = new Vector3(-across / 2 + (i + 0.5f) * across / nx, 0.04f, -along / 2 + (k + 0.5f) * along / nz);
                Spike(p.Base, at, 0.12f, 0.26f);
            }
        p.Glow = new MeshData();
        // At 0.045 it clears the slab's top at 0.04, which would otherwise hide it or flicker
        // through it.
        Shapes.FlatRect(p.Glow, new Vector3(0, 0.045f, 0), across, along, Palette.WithAlpha(new Color(255, 90, 40, 255), 0.35f));
    }

    /// <summary>
    /// Adds a four-sided pyramid with its base centred on at. There is no underside, so it must
    /// stand on something. Each side gets three vertices of its own, which keeps the faces
    /// flat-shaded with hard edges between them.
    /// </summary>
    static void Spike(MeshData m, Vector3 at, float half, float height)
    {
        var tip = at + new Vector3(0, height, 0);
        var corners = new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(half, 0, half), new Vector3(-half, 0, half) };
        for (var k = 0; k < 4; k++)
        {
            var a = at + corners[k];
            var b = at + corners[(k + 1) % 4];
            var n = Vector3.Cross(b - a, tip - a);
            // The cross product's sign depends on the order of the corners, so it is checked
            // against the direction from the centre to the middle of this edge and turned outward
            // if needed. For the first side the raw normal points inward along +z and is flipped.
            if (Vector3.Dot(n, (a + b) / 2 - at) < 0) n = -n;
            var c = new Color(214, 220, 232, 255);
            // Shading is baked into the vertex colour from the face's direction, and the tip is
            // then blended 40% towards white.
            var lit = Palette.Scale(c, SlabGeometry.Lit(RaylibSpace.FromGame(Vector3.Normalize(n))));
            var ia = m.Add(RaylibSpace.FromGame(a), RaylibSpace.FromGame(n), Vector2.Zero, lit);
            var ib = m.Add(RaylibSpace.FromGame(b), RaylibSpace.FromGame(n), Vector2.Zero, lit);
            var it = m.Add(RaylibSpace.FromGame(tip), RaylibSpace.FromGame(n), Vector2.Zero, Palette.Lerp(lit, Color.White, 0.4f));
            m.Triangle(ia, ib, it, RaylibSpace.FromGame(n));
        }
    }

    static void Trap(PieceParts p)
    {
        Shapes.Cylinder(p.Base, Vector3.Zero, JawRadius + 0.06f, 0.04f, 20, SteelDark, new Color(96, 104, 120, 255));
        Shapes.Cylinder(p.Base, new Vector3(0, 0.04f, 0), 0.09f, 0.05f, 10, Steel, new Color(236, 70, 70, 255));
        p.Moving = Jaw();
        p.Moving2 = Jaw();
        // A hazard ring round the jaws, orange fading outward: a trap half under a pin's bar still reads at a glance.
        p.Glow = new MeshData();
        Shapes.FlatRing(p.Glow, new Vector3(0, 0.02f, 0), JawRadius + 0.04f, JawRadius + 0.26f, 28, new Color(255, 120, 20, 255), 1f, 0.9f);
        Shapes.FlatRing(p.Glow, new Vector3(0, 0.02f, 0), JawRadius + 0.26f, JawRadius + 0.9f, 28, new Color(255, 120, 20, 255), 0.9f, 0f);
    }

    /// <summary>One jaw of the trap, open: a half ring of teeth lying flat on the +x side, hinged along z.</summary>
    static MeshData Jaw()
    {
        var m = new MeshData();
        const int teeth = 5;
        for (var k = 0; k <= teeth * 2; k++)
        {
            // Runs from -90 to +90 degrees in 11 blocks, 18 degrees apart, so x never goes below
            // zero and both ends land on the hinge line.
            var a = -MathF.PI / 2 + MathF.PI * k / (teeth * 2);
            var at = new Vector3(MathF.Cos(a) * JawRadius, 0.05f, MathF.Sin(a) * JawRadius);
            Shapes.Box(m, at, new Vector3(0.07f, 0.05f, 0.1f), Steel, new Color(190, 198, 214, 255));
        }
        for (var k = 0; k < teeth; k++)
        {
            // The half step puts the five teeth at -72, -36, 0, 36 and 72 degrees, clear of the
            // hinge, and 0.08 inside the rim.
            var a = -MathF.PI / 2 + MathF.PI * (k + 0.5f) / teeth;
            var at = new Vector3(MathF.Cos(a) * (JawRadius - 0.08f), 0.05f, MathF.Sin(a) * (JawRadius - 0.08f));
            Spike(m, at, 0.035f, 0.12f);
        }
        return m;
    }

    static void Bomb(PieceParts p)
    {
        p.Moving = new MeshData();
        // Raised by its own radius so it touches the floor at y = 0; the cap and spark are placed
        // as multiples of that radius and follow if it changes.
        Shapes.Ball(p.Moving, new Vector3(0, BombRadius, 0), BombRadius, new Color(44, 48, 64, 255), 1f, 14, 10);
        Shapes.Ball(p.Moving, new Vector3(-0.09f, BombRadius + 0.12f, 0.08f), 0.07f, new Color(150, 160, 190, 255), 1f, 8, 5);
        Shapes.Cylinder(p.Moving, new Vector3(0, BombRadius * 1.85f, 0), 0.07f, 0.08f, 8, new Color(170, 140, 90, 255), new Color(200, 170, 110, 255));
        Shapes.Ball(p.Moving, new Vector3(0.04f, BombRadius * 2.2f, 0), 0.06f, new Color(255, 200, 60, 255), 1f, 8, 5);
        // The blink: a red shell drawn over the ball on the fuse's beats.
        p.Moving2 = new MeshData();
        // Same centre as the body but 8% larger, so the shell covers it instead of sharing its
        // surface.
        Shapes.Ball(p.Moving2, new Vector3(0, BombRadius, 0), BombRadius * 1.08f, new Color(255, 70, 60, 255), 1f, 14, 10);
        p.Glow = new MeshData();
        Shapes.FlatRing(p.Glow, new Vector3(0, 0.015f, 0), 0f, BombRadius * 1.6f, 24, new Color(20, 30, 60, 255), 0.35f, 0f);
    }

    static void Laser(PieceParts p)
    {
        // The emitter at the foot of the beam, the lens facing along +z.
        Shapes.Box(p.Base, new Vector3(0, 0.28f, -0.12f), new Vector3(0.42f, 0.56f, 0.34f), Steel, new Color(168, 178, 196, 255));
        Shapes.Box(p.Base, new Vector3(0, 0.58f, -0.12f), new Vector3(0.3f, 0.04f, 0.24f), SteelDark);
        // The lens height repeats the formula for the beam's y below; change both together or the
        // beam will leave the lens.
        Shapes.Ball(p.Base, new Vector3(0, Muster.Game.Pieces.Laser.BeamHeight * 0.5f + 0.05f, 0.05f), 0.11f, LaserRed, 1f, 10, 6);
        // The beam: a unit length along +z, stretched to the beam's reach when drawn; a hot core in a soft halo.
        p.Glow = new MeshData();
        var y = Muster.Game.Pieces.Laser.BeamHeight * 0.5f + 0.05f;
        // Added from wide and faint to narrow and bright, so the core comes last. Everything in
        // Glow runs from z = 0 to 1, so scaling z alone by the reach stretches beam and floor
        // light together while their start stays at the emitter.
        Beam(p.Glow, y, 0.44f, LaserRed, 0.3f);
        Beam(p.Glow, y, 0.2f, LaserRed, 0.95f);
        Beam(p.Glow, y, 0.07f, LaserCore, 1f);
        Shapes.FlatRect(p.Glow, new Vector3(0, 0.02f, 0.5f), 0.6f, 1f, Palette.WithAlpha(LaserRed, 0.3f));
    }

    /// <summary>A beam from z = 0 to 1 at height <paramref name="y"/>: two crossed flat strips, unlit.</summary>
    static void Beam(MeshData m, float y, float width, Color c, float alpha)
    {
        var col = Palette.WithAlpha(c, alpha);
        Shapes.FlatRect(m, new Vector3(0, y, 0.5f), width, 1f, col);
        // The upright strip, seen from the side.
        var up = Vector3.UnitX;
        var a = m.Add(RaylibSpace.FromGame(new Vector3(0, y + width / 2, 0)), RaylibSpace.FromGame(up), Vector2.Zero, col);
        var b = m.Add(RaylibSpace.FromGame(new Vector3(0, y + width / 2, 1)), RaylibSpace.FromGame(up), Vector2.Zero, col);
        var cc = m.Add(RaylibSpace.FromGame(new Vector3(0, y - width / 2, 0)), RaylibSpace.FromGame(up), Vector2.Zero, col);
        var d = m.Add(RaylibSpace.FromGame(new Vector3(0, y - width / 2, 1)), RaylibSpace.FromGame(up), Vector2.Zero, col);
        // Quad takes its corners row by row, top pair then bottom pair, not round the edge. The
        // same four vertices are used twice with opposite facings, so the strip shows from either
        // side.
        m.Quad(a, b, cc, d, RaylibSpace.FromGame(up));
        m.Quad(a, b, cc, d, RaylibSpace.FromGame(-up));
    }

    static void FloorSwitch(PieceParts p, Color cap, Color mark)
    {
        Shapes.Cylinder(p.Base, Vector3.Zero, 0.5f, 0.07f, 28, new Color(150, 160, 184, 255), new Color(206, 214, 230, 255));
        p.Moving = new MeshData();
        // Starts on the plate's top at 0.07 and ends at 0.21, where the star is laid. The star is
        // in Moving too, so it sinks with the button.
        Shapes.Cylinder(p.Moving, new Vector3(0, 0.07f, 0), 0.33f, 0.14f, 24, Palette.Scale(cap, 0.8f), cap);
        Shapes.Prism(p.Moving, Shapes.Star(4, 0.16f, 0.06f, MathF.PI / 4), 0.21f, 0.015f, mark, mark);
    }

    /// <summary>A switch on a wall, facing out along +z: a plate and a round button that a bullet pushes in.</summary>
    static void WallSwitch(PieceParts p)
    {
        Shapes.Box(p.Base, new Vector3(0, 0.42f, -0.05f), new Vector3(0.8f, 0.7f, 0.12f), new Color(230, 236, 248, 255), new Color(250, 252, 255, 255));
        Shapes.Cylinder(p.Base, new Vector3(0, 0, 0.35f), 0.36f, 0.02f, 20, new Color(255, 200, 60, 255), new Color(255, 214, 90, 255));
        p.Moving = new MeshData();
        // A square block from z = -0.01 to 0.15. Its back sits inside the plate, whose front is at
        // 0.01, so no gap shows behind it.
        Shapes.Box(p.Moving, new Vector3(0, 0.42f, 0.07f), new Vector3(0.42f, 0.42f, 0.16f), new Color(255, 170, 30, 255), new Color(255, 214, 80, 255));
    }

    static void Fence(PieceParts p, float along, float across, Color? link)
    {
        p.Moving = new MeshData();
        var (FenceShade, FenceWood) = link is { } c
            ? (Palette.Lerp(PieceGeometry.FenceShade, c, 0.6f), Palette.Lerp(PieceGeometry.FenceWood, c, 0.45f))
            : (PieceGeometry.FenceShade, PieceGeometry.FenceWood);
        var posts = Math.Max(2, (int)MathF.Round(along / 0.5f) + 1);
        for (var k = 0; k < posts; k++)
        {
            var z = -along / 2 + along * k / (posts - 1);
            Shapes.Box(p.Moving, new Vector3(0, 0.3f, z), new Vector3(0.12f, 0.6f, 0.12f), FenceShade, FenceWood);
            Shapes.Prism(p.Moving, [new(-0.06f, z - 0.06f), new(0.06f, z - 0.06f), new(0.06f, z + 0.06f), new(-0.06f, z + 0.06f)], 0.6f, 0.02f, FenceShade, FenceWood);
        }
        foreach (var y in new[] { 0.2f, 0.45f })
            Shapes.Box(p.Moving, new Vector3(0, y, 0), new Vector3(MathF.Min(across, 0.3f) * 0.5f, 0.09f, along), FenceShade, FenceWood);
    }

    static void Portal(PieceParts p, float width)
    {
        var r = MathF.Max(width, 0.6f) / 2;
        // The rim's lowest point would touch the floor without the extra 0.05. PortalCentre
        // repeats this height, so the two must change together.
        var centre = new Vector3(0, r + 0.05f, 0.02f);
        // The rim: blocks round a circle standing upright, facing +z.
        const int segments = 16;
        for (var k = 0; k < segments; k++)
        {
            var a = MathF.Tau * k / segments;
            var at = centre + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            // Turns the block first and moves it second; the other order would swing it round the
            // origin. The turn brings the block's long y side onto the circle's tangent.
            var turn = Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(at);
            // Each block is a sixteenth of the circumference plus 0.02 of overlap to close the
            // joints: with r = 0.5, about 0.216.
            Shapes.Box(p.Base, Vector3.Zero, new Vector3(0.16f, 2 * MathF.PI * r / segments + 0.02f, 0.16f), PortalRim, Palette.Lerp(PortalRim, Color.White, 0.3f), turn);
        }
        // A glowing pad on the floor before the hole, which the view from above shows.
        Shapes.Cylinder(p.Base, new Vector3(0, 0, 0.42f), r * 0.8f, 0.02f, 24, Palette.Scale(PortalRim, 0.8f), Palette.Lerp(PortalRim, Color.White, 0.45f));
        // The swirl in the hole, drawn turning.
        p.Glow = new MeshData();
        const int arms = 3, steps = 10;
        for (var arm = 0; arm < arms; arm++)
        {
            var start = MathF.Tau * arm / arms;
            // -1 marks that no pair of vertices exists yet: the first step of an arm only adds its
            // pair, and each later one joins back to the previous pair. Resetting it here keeps
            // one arm from being joined to the next.
            var prev = (-1, -1);
            for (var s = 0; s <= steps; s++)
            {
                var t = s / (float)steps;
                var rr = 0.05f + r * 0.9f * t;
                var a = start + t * 2.4f;
                // The arm is 0.04 wide at both ends and 0.12 halfway out.
                var w = 0.04f + 0.08f * MathF.Sin(MathF.PI * t);
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                // Opacity starts at 0.4, peaks near t = 0.36 and is back at 0.4 from about t =
                // 0.71. Without the cap at 1 the sine would go negative further out, and alpha at
                // t = 1 would be about -0.17.
                var c = Palette.WithAlpha(PortalSwirl, 0.4f + 0.6f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.4f)));
                var n = RaylibSpace.FromGame(Vector3.UnitZ);
                var i = p.Glow.Add(RaylibSpace.FromGame(dir * (rr - w / 2)), n, Vector2.Zero, c);
                var o = p.Glow.Add(RaylibSpace.FromGame(dir * (rr + w / 2)), n, Vector2.Zero, c);
                if (prev.Item1 >= 0) p.Glow.Quad(prev.Item2, o, prev.Item1, i, n);
                prev = (i, o);
            }
        }
        var dark = RaylibSpace.FromGame(Vector3.UnitZ);
        // Centre of a fan of 24 triangles filling the hole; opacity falls from 0.8 here to 0.55 at
        // the rim.
        var hole = p.Glow.Add(Vector3.Zero, dark, Vector2.Zero, Palette.WithAlpha(new Color(40, 16, 90, 255), 0.8f));
        for (var k = 0; k < 24; k++)
        {
            float a0 = MathF.Tau * k / 24, a1 = MathF.Tau * (k + 1) / 24;
            var i0 = p.Glow.Add(RaylibSpace.FromGame(new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * r), dark, Vector2.Zero, Palette.WithAlpha(new Color(80, 40, 160, 255), 0.55f));
            var i1 = p.Glow.Add(RaylibSpace.FromGame(new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * r), dark, Vector2.Zero, Palette.WithAlpha(new Color(80, 40, 160, 255), 0.55f));
            p.Glow.Triangle(hole, i0, i1, dark);
        }
    }

    /// <summary>The height of the portal's swirl centre over the floor.</summary>
    public static float PortalCentre(float width) => MathF.Max(width, 0.6f) / 2 + 0.05f;
}
