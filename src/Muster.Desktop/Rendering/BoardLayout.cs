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
    public readonly record struct Wall(Matrix4x4 FootToWorld, Vector3 Size);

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

    public static BoardLayout Read(GameBoard board)
    {
        var layout = new BoardLayout(board) { FloorToWorld = board.Transform.LocalToWorld };
        // The border around the edge is drawn by the frame (rounded); the blocks are the level's own walls.
        // Wall feet are in board space: the board's own placement carries them into the world.
        var boardToWorld = board.Transform.LocalToWorld;
        foreach (var w in board.Walls)
        {
            if (w.IsBorder) continue;
            var turn = Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(new Vector3(0, -w.Angle, 0)));
            layout.Walls.Add(new Wall(turn * Matrix4x4.CreateTranslation(w.Foot) * boardToWorld, w.Size));
        }
        return layout;
    }
}
