using Muster.Game.Levels;

namespace Muster.Game.Progression;

/// <summary>What a hint found for a board: whether a win is left, and the fewest taps that get there.</summary>
/// <param name="CanWin">Some order of taps still wins from the board.</param>
/// <param name="Taps">The shortest winning taps from the board, the next right tap first (empty when no win is left).</param>
/// <param name="Board">The key of the board the search replayed to (see <see cref="TapSearch.KeyOf"/>), or how the taps ended the level.</param>
/// <param name="Boards">Distinct settled boards the search explored.</param>
/// <param name="Plays">Plays of the level run to explore them.</param>
/// <param name="Time">How long the answer took to work out.</param>
public sealed record HintAnswer(bool CanWin, IReadOnlyList<int> Taps, string Board, int Boards, int Plays, TimeSpan Time)
{
    /// <summary>The pin to tap next, when a win is left.</summary>
    public int? NextTap => CanWin && Taps.Count > 0 ? Taps[0] : null;
}

/// <summary>Works out the hint for the board that <paramref name="taps"/> (the pins that slid, in order) lead
/// to from the start of <paramref name="level"/>. Called on a worker thread; it gives up with
/// <see cref="OperationCanceledException"/> once <paramref name="cancel"/> is set.</summary>
public delegate HintAnswer HintSolver(LevelFile level, IReadOnlyList<int> taps, CancellationToken cancel);

/// <summary>The game's hints: the shortest win from the board, found by playing the level by its rules alone.</summary>
public static class Hints
{
    /// <summary>The fewest taps that win from where <paramref name="taps"/> leave the level, by a search that stops at the
    /// first round that wins, each board explored by one move from a snapshot. Its plays leave one core to the game itself.</summary>
    public static HintAnswer Solve(LevelFile level, IReadOnlyList<int> taps, CancellationToken cancel)
    {
        if (AlongShortest(level, taps) is { } known) return known;
        var search = new TapSearch(() => RulesGame.Start(level))
        {
            StopAtShortest = true,
            Parallelism = Math.Max(1, Environment.ProcessorCount - 1),
            Cancel = cancel,
        };
        var r = search.Search(taps);
        return new HintAnswer(r.CanWin, r.Shortest, r.Start, r.Boards, r.Plays, r.Time);
    }

    /// <summary>A player who has made the first taps of the level's recorded shortest win (what <c>levels check</c>
    /// proves the solver finds) is answered with the rest of it without a search: no shorter win can be left, or the
    /// whole would be shorter. One play makes sure the board is the one the record leads to.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The answer's time, for its report; the answer does not depend on it.")]
    static HintAnswer? AlongShortest(LevelFile level, IReadOnlyList<int> taps)
    {
        if (level.Shortest is not { Count: > 0 } best || taps.Count >= best.Count) return null;
        for (var i = 0; i < taps.Count; i++)
            if (taps[i] != best[i]) return null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var game = RulesGame.Start(level);
        var reached = TapSearch.Read(game.Play, taps);
        if (reached.Board is null) return null;
        return new HintAnswer(true, best.Skip(taps.Count).ToArray(), reached.Board, 1, 1, clock.Elapsed);
    }

    /// <summary>Two green crowds and the pin between them: the smallest board a search has to play.</summary>
    static readonly LevelFile WarmUpBoard = new()
    {
        Name = "warm-up",
        Walls = new[] { new WallSpec(-1.4f, 0, 6.4f, 0.4f, 0) },
        Pins = new[] { new PinSpec(3.2f, 0, 3.2f, 0, 3.8f) },
        Groups = new[] { new GroupSpec(0, -4, Side.Green, 2, PieceKind.None), new GroupSpec(0, 4, Side.Green, 3, PieceKind.None) },
    };

    /// <summary>Searches the smallest board once, so that the first hint a player asks for does not also pay for
    /// compiling the search and its parallel rounds (about twice as long otherwise). For a worker thread at start-up.</summary>
    public static void WarmUp()
    {
        try
        {
            Solve(WarmUpBoard, Array.Empty<int>(), CancellationToken.None);
        }
        catch (Exception)
        {
            // Nothing depends on it: the first hint is only slower.
        }
    }
}
