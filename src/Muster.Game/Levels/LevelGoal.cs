/*
 * Picks a level's goal line by noting which opposing sides have soldiers in its starting groups;
 * with neither, the goal is to join up.
 */
namespace Muster.Game.Levels;

/// <summary>The one line that says what a level asks for, from what stands on its board.</summary>
public static class LevelGoal
{
    public const string JoinUp = "Bring your crowds together.";
    public const string BeatRed = "Leave no red soldier standing.";
    public const string BeatBlue = "Leave no blue soldier standing.";
    public const string BeatBoth = "Leave no red or blue soldier standing.";

    public static string Of(LevelFile level)
    {
        bool red = false, blue = false;
        foreach (var g in level.Groups)
        {
            // Groups holding a piece or no soldiers don't count: Red with 5 and Blue with 0 gives
            // BeatRed, not BeatBoth.
            if (g.Piece != PieceKind.None || g.Count <= 0) continue;
            red |= g.Side == Side.Red;
            blue |= g.Side == Side.Blue;
        }
        return (red, blue) switch
        {
            (true, true) => BeatBoth,
            (true, false) => BeatRed,
            (false, true) => BeatBlue,
            _ => JoinUp,
        };
    }
}
