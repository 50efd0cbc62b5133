using System.Numerics;

namespace Muster.Desktop.Editor;

/// <summary>The board seen from above in a part of the window: board units to pixels and back. x runs to the
/// right, z up the screen, as in the level file.</summary>
public readonly record struct BoardView(Vector2 Centre, float Scale)
{
    /// <summary>The board of <paramref name="size"/> (border included) fitted into the rectangle with a margin.</summary>
    public static BoardView Fit(Vector2 size, float left, float top, float width, float height, float margin = 24)
    {
        var scale = MathF.Min((width - 2 * margin) / size.X, (height - 2 * margin) / size.Y);
        return new BoardView(new Vector2(left + width / 2, top + height / 2), MathF.Max(2, scale));
    }

    public Vector2 ToScreen(Vector2 board) => Centre + new Vector2(board.X, -board.Y) * Scale;

    public Vector2 ToBoard(Vector2 screen)
    {
        var d = (screen - Centre) / Scale;
        return new Vector2(d.X, -d.Y);
    }
}
