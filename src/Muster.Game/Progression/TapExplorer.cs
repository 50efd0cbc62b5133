using Muster.Game.Board;

namespace Muster.Game.Progression;

/// <summary>Where one exploration led: what the play came to, and the board at the moment its move settled
/// (null when the play ended the level or the board was not at rest then), to play on from.</summary>
public readonly record struct TapStep(TapReach Reach, BoardSnapshot? Board);

/// <summary>
/// Explores a level one move at a time on a game of its own: a board is put back from its snapshot and only
/// the next tap is played, instead of every tap from the level's start. A board that has no snapshot (it was
/// not at rest when its move settled) is reached by replaying its taps on a fresh game, as the reference does.
/// The game is kept from one exploration to the next while it is at rest; otherwise a fresh one is started.
/// Not safe for several threads: give each its own.
/// </summary>
public sealed class TapExplorer(Func<ISettledGame> start) : IDisposable
{
    ISettledGame? game;
    // The game has played nothing since it was started: a replay may use it as it is.
    bool fresh;
    // The game is at rest (or fresh): a snapshot may be put back on it.
    bool reusable;

    /// <summary>Games started so far (one per replay, and one whenever a play left its game busy).</summary>
    public int GamesStarted { get; private set; }
    /// <summary>Explorations played from a snapshot, and by replay.</summary>
    public int FromSnapshot { get; private set; }
    public int Replayed { get; private set; }

    ISettledGame Fresh()
    {
        if (game is not null && fresh) return game;
        game?.Dispose();
        game = start();
        GamesStarted++;
        fresh = reusable = true;
        return game;
    }

    /// <summary>Plays <paramref name="pin"/> from <paramref name="from"/> (taps <paramref name="taps"/> lead to it
    /// from the level's start); with no snapshot, replays the taps and the pin from the level's start.
    /// With no pin (-1), reaches the board of the taps themselves.</summary>
    public TapStep Explore(IReadOnlyList<int> taps, BoardSnapshot? from, int pin)
    {
        try
        {
            return Play(taps, from, pin);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or OperationCanceledException))
        {
            // The game failed in that play: the play is over, the search goes on with a fresh game and names it
            // among its problems (the game's own line when it gives one).
            var pins = game?.Play.Board.Pins.Count ?? 0;
            game?.Dispose();
            game = null;
            return new TapStep(new TapReach(LevelOutcome.Undecided, null, pins, OneLine(e.Message)), null);
        }
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ");

    TapStep Play(IReadOnlyList<int> taps, BoardSnapshot? from, int pin)
    {
        IReadOnlyList<int> play;
        ISettledGame g;
        if (from is not null && pin >= 0 && Restored(from) is { } restored)
        {
            g = restored;
            play = [pin];
            FromSnapshot++;
        }
        else
        {
            g = Fresh();
            play = pin >= 0 ? [.. taps, pin] : taps;
            Replayed++;
        }
        fresh = false;
        var p = g.Play;
        p.AtRest = () => BoardSnapshot.IsAtRest(p.Board, g.Scene);
        BoardSnapshot? settled = null;
        g.Guarded(() => p.Play(play, () => settled = BoardSnapshot.Take(p.Board, g.Scene)));
        var reach = TapSearch.Reach(p);
        reusable = p.StoppedBecause is null && BoardSnapshot.CanTakeBack(p.Board, g.Scene);
        return new TapStep(reach, reach.Board is null ? null : settled);
    }

    /// <summary>A game with <paramref name="from"/> put back on it, or null when it would not go back (the game is then dropped).</summary>
    ISettledGame? Restored(BoardSnapshot from)
    {
        var g = reusable && game is not null ? game : Fresh();
        try
        {
            from.Restore(g.Play.Board, g.Scene);
            return g;
        }
        catch (InvalidOperationException)
        {
            game?.Dispose();
            game = null;
            return null;
        }
    }

    public void Dispose()
    {
        game?.Dispose();
        game = null;
    }
}
