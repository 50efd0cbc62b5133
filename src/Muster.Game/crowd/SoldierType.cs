namespace Muster.Game;

/// <summary>The side of a group or soldier: the player's (green), the red opponent, the blue opponent.</summary>
public enum SoldierType
{
    Type1 = 0,
    Type2 = 1,
    Type3 = 2,
}
