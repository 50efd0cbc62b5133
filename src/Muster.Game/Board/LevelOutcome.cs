namespace Muster.Game.Board;

/// <summary>What the board decided: nothing yet, a win or a loss.</summary>
public enum LevelOutcome { Undecided, Win, Lose }

/// <summary>A wall block of the board: the centre of its foot (board space), its size, its turn about the vertical
/// (degrees, as in the level file), and whether it is part of the border around the board rather than a wall of the level.</summary>
public readonly record struct WallBlock(System.Numerics.Vector3 Foot, System.Numerics.Vector3 Size, float Angle, bool IsBorder);
