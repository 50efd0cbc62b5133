namespace Muster.Game.Board;

/// <summary>Where the board's one move stands.</summary>
public enum MovePhase
{
    /// <summary>Nothing moves by itself: the board waits for a pin.</summary>
    Idle,
    /// <summary>A pin is sliding; the map is rescanned when it stops.</summary>
    PinSliding,
    /// <summary>A crowd walks (first arrival, then its stragglers).</summary>
    Walking,
    /// <summary>The walk is over and a fight is still being settled.</summary>
    Fighting,
    /// <summary>The board is choosing the next walk, or the end.</summary>
    Deciding,
    /// <summary>The level is won or lost.</summary>
    Ended,
}

/// <summary>What the board decided: nothing yet, a win or a loss.</summary>
public enum LevelOutcome { Undecided, Win, Lose }

/// <summary>A wall block of the board: the centre of its foot (board space), its size, its turn about the vertical
/// (degrees, as in the level file), and whether it is part of the border around the board rather than a wall of the level.</summary>
public readonly record struct WallBlock(System.Numerics.Vector3 Foot, System.Numerics.Vector3 Size, float Angle, bool IsBorder);
