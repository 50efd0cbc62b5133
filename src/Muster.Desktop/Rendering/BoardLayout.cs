using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Desktop.Rendering;

/// <summary>
/// What the renderer needs from one board, read once when the board appears from the board's own view
/// of itself: the floor size, the wall blocks (where they stand, however turned), the pins (their
/// shape; where they are is read live), the level pieces and the groups whose counts float over them.
/// </summary>
public sealed class BoardLayout
{
    /// <summary>A wall block: its placement (game space, the block's centre at its foot) and its size.</summary>
    public readonly record struct Wall(Matrix4x4 FootToWorld, Vector3 Size)
    {
        /// <summary>Its wall material's colours.</summary>
        public WallLook Look { get; init; } = SurfaceLooks.Frost;
    }

    BoardLayout(GameBoard board)
    {
        Source = board;
        Board = board.Level.Board;
    }

    /// <summary>The board this layout was read from.</summary>
    public GameBoard Source { get; }
    public BoardSpec Board { get; }
    /// <summary>The floor's placement: the board root's, in game space.</summary>
    public Matrix4x4 FloorToWorld { get; private init; } = Matrix4x4.Identity;
    public List<Wall> Walls { get; } = new();
    public IReadOnlyList<Pin> Pins => Source.Pins;
    public IReadOnlyList<PieceMarker> Pieces => Source.Pieces;
    public IReadOnlyList<CrowdGroup> Groups => Source.Groups;

    /// <summary>The renderers whose materials the board's meshes were baked with: the ground, the border
    /// blocks, the walls and the pins.</summary>
    readonly List<MeshRenderer> surfaces = new();

    public GroundLook Ground { get; private set; } = SurfaceLooks.Tiles;
    /// <summary>The frame's look: the border's material.</summary>
    public WallLook Frame { get; private set; } = SurfaceLooks.Frost;
    /// <summary>Each pin's look, in the order of <see cref="Pins"/>.</summary>
    public List<WallLook> PinLooks { get; } = new();

    /// <summary>Counts every change of material on the board's surfaces: when it differs from the count the
    /// layout was read with, the board must be read and baked again.</summary>
    public int LookVersion()
    {
        var v = 0;
        for (var i = 0; i < surfaces.Count; i++) v += surfaces[i].Changes;
        return v;
    }

    /// <summary>The count of changes this layout was read with.</summary>
    public int ReadVersion { get; private set; }

    public static BoardLayout Read(GameBoard board)
    {
        var layout = new BoardLayout(board) { FloorToWorld = board.Transform.LocalToWorld };
        var surfaces = board.GetComponent<BoardSurfaces>();
        var wallLooks = new List<WallLook>();
        if (surfaces is not null)
        {
            layout.surfaces.Add(surfaces.Ground);
            layout.Ground = SurfaceLooks.Ground(surfaces.Ground.Material?.Name);
            if (surfaces.Border.Count > 0) layout.Frame = SurfaceLooks.Walls(surfaces.Border[0].Material?.Name);
        }
        // The walls' and pins' renderers, in the order of the board's lists (border blocks first).
        foreach (var r in board.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.GameObject.CompareTag("Wall")) wallLooks.Add(SurfaceLooks.Walls(r.Material?.Name));
            else if (r.GameObject.CompareTag("Pin")) layout.PinLooks.Add(SurfaceLooks.Walls(r.Material?.Name));
            else continue;
            layout.surfaces.Add(r);
        }
        while (layout.PinLooks.Count < board.Pins.Count) layout.PinLooks.Add(layout.Frame);
        layout.ReadVersion = layout.LookVersion();
        // The border around the edge is drawn by the frame (rounded); the blocks are the level's own walls.
        // Wall feet are in board space: the board's own placement carries them into the world.
        var boardToWorld = board.Transform.LocalToWorld;
        for (var i = 0; i < board.Walls.Count; i++)
        {
            var w = board.Walls[i];
            if (w.IsBorder) continue;
            var turn = Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(new Vector3(0, -w.Angle, 0)));
            var look = wallLooks.Count == board.Walls.Count ? wallLooks[i] : layout.Frame;
            layout.Walls.Add(new Wall(turn * Matrix4x4.CreateTranslation(w.Foot) * boardToWorld, w.Size) { Look = look });
        }
        return layout;
    }
}
