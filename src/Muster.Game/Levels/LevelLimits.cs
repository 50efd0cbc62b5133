namespace Muster.Game.Levels;

/// <summary>
/// Bounds no level a player meets comes near and no file may pass: the reader refuses a file over them, and the
/// soldier pool never puts more than <see cref="Soldiers"/> soldiers on a board, so no board can stall the game.
/// The largest shipped boards hold 1,000 soldiers in 8 groups with at most 12 pieces and 5 pins.
/// </summary>
public static class LevelLimits
{
    /// <summary>Soldiers on a board at any time: the starting crowds together, and what x2 spots add in play.</summary>
    public const int Soldiers = 2000;
    public const int Groups = 40;
    public const int Pieces = 120;
    public const int Pins = 40;
    public const int Walls = 200;
    /// <summary>Any other list of a file (solution taps, hints, dressing).</summary>
    public const int OtherList = 200;

    /// <summary>The most entries the list <paramref name="name"/> at the top of a file may hold.</summary>
    public static int ListOf(string name) => name switch
    {
        "groups" => Groups,
        "pieces" => Pieces,
        "pins" => Pins,
        "walls" => Walls,
        _ => OtherList,
    };
}
