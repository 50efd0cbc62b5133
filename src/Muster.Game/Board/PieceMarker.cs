using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Board;

/// <summary>The level piece a special group holds; its behaviour arrives with the piece itself.</summary>
public sealed class PieceMarker : Component
{
    public PieceKind Kind { get; init; }
    /// <summary>The piece is on the board (not taken away).</summary>
    public bool IsShown => !IsDestroyed && GameObject.ActiveInHierarchy;
}
