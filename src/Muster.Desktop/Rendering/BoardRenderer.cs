using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Levels;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The board of the level in play, built into static meshes when a new board appears: a soft shadow
/// under the slab, the tiled floor, the walls' contact shadows, the frame and the walls in one mesh; then
/// the pins at their live (sliding) placements and the level pieces' placeholders.
/// </summary>
public sealed partial class BoardRenderer : IDisposable
{
    const float ShadowDrop = 1.2f;
    const float ShadowBlur = 0.7f;
    const int FloorTextureLimit = 2048;

    readonly Material plainMaterial;
    Built? built;

    public BoardRenderer() => plainMaterial = Raylib.LoadMaterialDefault();

    /// <summary>The board drawn now (null before the first one).</summary>
    public BoardLayout? Layout => built?.Layout;

    sealed class Built(BoardLayout layout)
    {
        public readonly BoardLayout Layout = layout;
        public Mesh Floor, Solid, Shadows, ShadowPlane;
        public bool HasShadows;
        public Material FloorMaterial, ShadowMaterial;
        public readonly List<Mesh> Pins = new();
        public readonly List<(Mesh Solid, Mesh? Glow, Material? GlowMaterial)> Pieces = new();
        /// <summary>The board's own pieces (gates, traps, lasers, ...), by their index in the layout's pieces.</summary>
        public readonly List<PieceDrawing?> Parts = new();
        public readonly List<Mesh> Uploaded = new();
        /// <summary>Spots a switch stands on: the switch draws itself there.</summary>
        public readonly HashSet<int> CoveredSpots = new();
        /// <summary>The two leaves of a teleport exit's hatch (one mesh, drawn twice).</summary>
        public Mesh DoorLeaf;
    }

    /// <summary>One board piece's uploaded parts and what the renderer keeps of its motion.</summary>
    sealed class PieceDrawing
    {
        public Mesh? Base, Moving, Moving2, Glow;
        public Material? GlowMaterial;
        public Vector3 LastPosition;
        public float Roll;
        public bool Seen;
    }

    /// <summary>Rebuilds the meshes when <paramref name="board"/> is not the board drawn last; false when there
    /// is no board to draw. While the next board is being set up (<paramref name="keepLast"/>) the last one
    /// stays on screen rather than leave a frame or two of empty sky.</summary>
    public bool Sync(GameBoard? board, bool keepLast = false)
    {
        if (board is null || board.IsDestroyed || !board.GameObject.ActiveInHierarchy) return keepLast && built is not null;
        // The same board in the same materials: nothing to bake.
        if (built is not null && ReferenceEquals(built.Layout.Source, board) && built.Layout.LookVersion() == built.Layout.ReadVersion) return true;
        var newBoard = built is null || !ReferenceEquals(built.Layout.Source, board);
        Release();
        built = Build(BoardLayout.Read(board));
        // A new level: the moment to give back what start-up and the last level left free. The managed
        // heap's free regions go with a compacting full collection (its live part is a few MB: 4 to 10 ms,
        // once, while the level comes in); a board only changing its look mid-level is left alone.
        if (newBoard) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        NativeHeap.KeepFrameBlocks();
        return true;
    }

    static Built Build(BoardLayout layout)
    {
        var b = layout.Board;
        var shape = BoardGeometry.FloorShape(b);
        var built = new Built(layout);

        var top = SlabGeometry.Top(shape);
        for (var i = 0; i < top.Positions.Count; i++)
            top.Positions[i] = RaylibSpace.FromGame(Vector3.Transform(RaylibSpace.ToGame(top.Positions[i]), layout.FloorToWorld));
        built.Floor = GpuMesh.Upload(top);
        var pixelsPerUnit = (int)Math.Clamp(FloorTextureLimit / MathF.Max(b.Width, b.Depth), 16f, 64f);
        var floor = FloorTexture.Paint(new FloorTexture.Layout(b.Width, b.Depth, shape.CornerRadius, b.Border, 1f) { Look = layout.Ground }, pixelsPerUnit, out var w, out var h);
        built.FloorMaterial = GpuMesh.TexturedMaterial(GpuMesh.Texture(floor, w, h));

        var solid = BoardGeometry.Frame(b, layout.FloorToWorld, layout.Frame);
        solid.Append(BoardGeometry.Walls(layout.Walls));
        solid.Append(PinRails.Build(b, layout.Pins, layout.FloorToWorld));
        built.Solid = GpuMesh.Upload(solid);

        var shadows = BoardGeometry.WallShadows(layout.Walls);
        built.HasShadows = shadows.TriangleCount > 0;
        if (built.HasShadows) built.Shadows = GpuMesh.Upload(shadows);

        const int shadowSize = 128;
        var shadowPixels = FloorTexture.PaintShadow(b.Width, b.Depth, shape.CornerRadius, ShadowBlur, shadowSize, Palette.BoardShadow);
        built.ShadowMaterial = GpuMesh.TexturedMaterial(GpuMesh.Texture(shadowPixels, shadowSize, shadowSize));
        built.ShadowPlane = Raylib.GenMeshPlane(b.Width + ShadowBlur * 4f, b.Depth + ShadowBlur * 4f, 1, 1);

        for (var i = 0; i < layout.Pins.Count; i++)
        {
            var pin = layout.Pins[i];
            built.Pins.Add(GpuMesh.Upload(PropGeometry.Pin(pin.Length, pin.Thickness, pin.HeadAt, layout.PinLooks[i])));
        }
        built.DoorLeaf = GpuMesh.Upload(PropGeometry.DoorLeaf());
        built.Uploaded.Add(built.DoorLeaf);
        foreach (var piece in layout.Pieces)
            if (piece.GroupIndex >= 0 && piece.Kind is PieceKind.LaserSwitch or PieceKind.FenceSwitch) built.CoveredSpots.Add(piece.GroupIndex);
        // Each switch and the pieces it acts on share a colour.
        var links = PieceGeometry.LinkColoursOf(layout.Pieces);
        for (var i = 0; i < layout.Pieces.Count; i++)
        {
            var piece = layout.Pieces[i];
            var parts = PieceGeometry.For(piece, links[i]);
            built.Parts.Add(parts is null ? null : Upload(built, parts));
            if (parts is not null)
            {
                built.Pieces.Add((default, null, null));
                continue;
            }
            var glow = PropGeometry.PieceGlow(piece.Kind);
            var hasGlow = glow.TriangleCount > 0;
            built.Pieces.Add((GpuMesh.Upload(PropGeometry.Piece(piece.Kind)), hasGlow ? GpuMesh.Upload(glow) : null,
                hasGlow ? Raylib.LoadMaterialDefault() : null));
        }
        return built;
    }

    static PieceDrawing Upload(Built built, PieceParts parts)
    {
        // Empty parts are not uploaded: raylib cannot make a mesh of no vertices.
        Mesh? Up(MeshData? m)
        {
            if (m is null || m.TriangleCount == 0) return null;
            var mesh = GpuMesh.Upload(m);
            built.Uploaded.Add(mesh);
            return mesh;
        }
        var d = new PieceDrawing { Base = Up(parts.Base), Moving = Up(parts.Moving), Moving2 = Up(parts.Moving2), Glow = Up(parts.Glow) };
        if (d.Glow is not null) d.GlowMaterial = Raylib.LoadMaterialDefault();
        return d;
    }

    /// <summary>Draws the board (inside 3D mode).</summary>
    /// <param name="time">Seconds since the start, which animate the pieces.</param>
    /// <param name="sceneTime">The game's own clock (seconds), which the pieces' changes of state are stamped with.</param>
    /// <param name="stats">Counts the draw calls and triangles.</param>
    public unsafe void Draw(float time, double sceneTime, RenderStats stats)
    {
        if (built is null) return;
        var layout = built.Layout;

        DrawMesh(built.Floor, built.FloorMaterial, Matrix4x4.Identity, stats);

        // Shadows lie on the floor: blended over it, never hiding each other.
        if (built.HasShadows)
        {
            Rlgl.DisableDepthMask();
            DrawMesh(built.Shadows, plainMaterial, Matrix4x4.Identity, stats);
            Rlgl.EnableDepthMask();
        }

        DrawMesh(built.Solid, plainMaterial, Matrix4x4.Identity, stats);
        // The slab's shadow lies below it, pushed a little towards the viewer so it shows under the near
        // edge; drawn after the slab, so the depth test skips the most of it that the slab hides.
        var shadowAt = Matrix4x4.CreateTranslation(0.25f, -BoardGeometry.SlabThickness - ShadowDrop, -0.9f) * layout.FloorToWorld;
        DrawMesh(built.ShadowPlane, built.ShadowMaterial, RaylibSpace.FromGame(shadowAt), stats);
        for (var i = 0; i < built.Pieces.Count; i++)
        {
            var piece = layout.Pieces[i];
            if (built.Parts[i] is { } parts)
            {
                DrawSolid(piece, parts, sceneTime, stats);
                continue;
            }
            if (!piece.IsShown || (piece.Kind == PieceKind.Button && built.CoveredSpots.Contains(piece.GroupIndex))) continue;
            DrawMesh(built.Pieces[i].Solid, plainMaterial, PiecePlacement(piece, time, glowing: false), stats);
            if (piece.Kind == PieceKind.TeleOut) DrawDoor(piece, built.DoorLeaf, sceneTime, stats);
        }
        // Glows and swirls over the pieces and the floor, under whatever stands on them.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < built.Parts.Count; i++)
            if (built.Parts[i] is { Glow: not null } parts) DrawGlow(layout.Pieces[i], parts, sceneTime, time, stats);
        Rlgl.EnableBackfaceCulling();
        for (var i = 0; i < built.Pieces.Count; i++)
        {
            var (_, glow, material) = built.Pieces[i];
            if (glow is not { } g || material is not { } m) continue;
            var piece = layout.Pieces[i];
            if (!piece.IsShown) continue;
            var pulse = 0.75f + 0.25f * MathF.Sin(time * 4f + i);
            m.Maps[(int)MaterialMapIndex.Albedo].Color = Palette.WithAlpha(Color.White, pulse);
            DrawMesh(g, m, PiecePlacement(piece, time, glowing: true), stats);
        }
        Rlgl.EnableDepthMask();
        for (var i = 0; i < built.Pins.Count; i++)
        {
            var pin = layout.Pins[i];
            if (!pin.IsShown) continue;
            DrawMesh(built.Pins[i], plainMaterial, RaylibSpace.FromGame(pin.Placement), stats);
        }
    }

    /// <summary>A piece where its marker stands, the turning ones turned by the clock (raylib space).</summary>
    static Matrix4x4 PiecePlacement(PieceMarker piece, float time, bool glowing)
    {
        var spin = piece.Kind switch
        {
            PieceKind.TeleIn => -time * 2.2f,
            PieceKind.TeleOut => time * 2.2f,
            PieceKind.Reverse => time * 0.8f,
            PieceKind.X2 when glowing => time * 0.5f,
            _ => 0f,
        };
        var at = RaylibSpace.FromGame(piece.Position);
        return Matrix4x4.CreateRotationY(spin) * Matrix4x4.CreateTranslation(at);
    }

    /// <summary>One mesh with a raylib-space placement given in System.Numerics layout.</summary>
    static void DrawMesh(Mesh mesh, Material material, in Matrix4x4 placement, RenderStats stats)
    {
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(placement));
        stats.Mesh(mesh.TriangleCount);
    }

    void Release()
    {
        if (built is null) return;
        Raylib.UnloadMesh(built.Floor);
        Raylib.UnloadMesh(built.Solid);
        if (built.HasShadows) Raylib.UnloadMesh(built.Shadows);
        Raylib.UnloadMesh(built.ShadowPlane);
        Raylib.UnloadMaterial(built.FloorMaterial);
        Raylib.UnloadMaterial(built.ShadowMaterial);
        foreach (var m in built.Pins) Raylib.UnloadMesh(m);
        foreach (var m in built.Uploaded) Raylib.UnloadMesh(m);
        foreach (var d in built.Parts)
            if (d?.GlowMaterial is { } gm) Raylib.UnloadMaterial(gm);
        for (var i = 0; i < built.Pieces.Count; i++)
        {
            if (built.Parts[i] is not null) continue;
            var (solid, glow, material) = built.Pieces[i];
            Raylib.UnloadMesh(solid);
            if (glow is { } g) Raylib.UnloadMesh(g);
            if (material is { } m) Raylib.UnloadMaterial(m);
        }
        built = null;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadMaterial(plainMaterial);
    }
}
