namespace Muster.Game.Levels;

/// <summary>Whose soldiers a crowd holds: the player's green side, or one of the two opponents.</summary>
public enum Side
{
    /// <summary>The player's side.</summary>
    Green = 0,
    /// <summary>Converts and is converted by green: the larger crowd absorbs the smaller.</summary>
    Red = 1,
    /// <summary>Fights to the death, one soldier for one.</summary>
    Blue = 2,
}
