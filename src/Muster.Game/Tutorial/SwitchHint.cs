using Muster.Game.Board;
using Muster.Game.Pieces;

namespace Muster.Game.Tutorial;

/// <summary>The arrow at a switch: a fence switch's goes once the switch is pressed, a laser switch's once
/// the switch is on (a soldier stepped on it; something else using it up does not count).</summary>
public sealed class SwitchHint(PieceMarker piece) : TutorialHint
{
    readonly LaserSwitch? laser = piece.GetComponent<LaserSwitch>();

    public PieceMarker Piece => piece;

    protected override bool Done() => laser is not null ? laser.IsOn : piece.IsPressed;
}
