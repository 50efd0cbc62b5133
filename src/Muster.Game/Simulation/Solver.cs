using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Progression;

namespace Muster.Game.Simulation;

/// <summary>What the solver found for a level.</summary>
/// <param name="CanWin">Some order of taps wins.</param>
/// <param name="Shortest">The fewest taps that win, after the start taps (empty when none does).</param>
/// <param name="WinningFirstTaps">How many different first taps still leave a win open.</param>
/// <param name="FirstTaps">How many first taps there are (the pins).</param>
/// <param name="Boards">Distinct settled boards explored.</param>
/// <param name="Plays">Plays of the level run to explore them.</param>
/// <param name="Undecided">Plays stopped because the board never settled; each is named in <paramref name="Problems"/>.</param>
/// <param name="Time">How long the search took.</param>
/// <param name="Problems">Each play that was stopped or reached a faulty board, in a line.</param>
public sealed record SolveResult(
    bool CanWin, IReadOnlyList<int> Shortest, int WinningFirstTaps, int FirstTaps, int Boards, int Plays, int Undecided,
    TimeSpan Time, IReadOnlyList<string> Problems)
{
    /// <summary>Every board explored and where each tap leads from it (see <see cref="TapSearchResult.Graph"/>).</summary>
    public IReadOnlyList<SearchNode> Graph { get; init; } = Array.Empty<SearchNode>();
    /// <summary>Every board reachable from the start was explored: the search did not stop at its depth.</summary>
    public bool Exhausted { get; init; }
    /// <summary>Plays that went from a snapshot of their board instead of replaying from the level's start.</summary>
    public int FromSnapshot { get; init; }
    /// <summary>Games set up for the search (see <see cref="TapSearchResult.GamesStarted"/>).</summary>
    public int GamesStarted { get; init; }
    /// <summary>How hard the level is, from the whole search (see <see cref="Difficulty"/>).</summary>
    public Difficulty Difficulty => difficulty ??= Difficulty.Of(Graph, Shortest, CanWin, Exhausted);
    Difficulty? difficulty;
}

/// <summary>
/// Finds how a level can be won by playing it: every order of taps (pull a pin, or push a pulled pin back)
/// up to a number of taps, each play through the real game headless with a fixed seed (see
/// <see cref="TapSearch"/>). Plays that reach the same settled board (the pins' states and every group's
/// side and count) are explored once, each by one move from a snapshot of the board it starts from; with
/// <see cref="Replay"/>, by replaying its taps from the level's start (the reference). The plays of one round
/// run in parallel, each worker on a game of its own.
/// With <see cref="StartTaps"/> it solves the board those taps lead to, as a player left it half-way.
/// </summary>
public sealed class Solver(Func<LevelSimulator> startLevel)
{
    /// <summary>How many taps deep the search goes unless told otherwise.</summary>
    public const int DefaultMaxTaps = TapSearch.DefaultMaxTaps;

    /// <summary>Called after each round with the boards explored so far and the plays still to run in the next round.</summary>
    public Action<int, int>? Progress { get; init; }
    public int MaxTaps { get; init; } = DefaultMaxTaps;
    public int Parallelism { get; init; } = Environment.ProcessorCount;
    /// <summary>Taps already made from the level's start: the search starts from the board they lead to, and
    /// <see cref="SolveResult.Shortest"/> lists the taps that follow them.</summary>
    public IReadOnlyList<int> StartTaps { get; init; } = Array.Empty<int>();
    /// <summary>Replay every play from the level's start, as the search did before snapshots (slow; the reference
    /// the snapshots are tested against).</summary>
    public bool Replay { get; init; }

    public SolveResult Solve()
    {
        var search = Replay
            ? new TapSearch(PlayAndRead) { Progress = Progress, MaxTaps = MaxTaps, Parallelism = Parallelism }
            : new TapSearch(() => startLevel()) { Progress = Progress, MaxTaps = MaxTaps, Parallelism = Parallelism };
        var r = search.Search(StartTaps);
        return new SolveResult(r.CanWin, r.Shortest, r.WinningFirstTaps ?? 0, r.FirstTaps, r.Boards, r.Plays, r.Undecided, r.Time, r.Problems)
        {
            Graph = r.Graph,
            Exhausted = r.Exhausted,
            FromSnapshot = r.FromSnapshot,
            GamesStarted = r.GamesStarted,
        };
    }

    TapReach PlayAndRead(IReadOnlyList<int> taps)
    {
        try
        {
            return Read(taps);
        }
        catch (LevelFaultException e)
        {
            // That play is over; the search goes on with the others and names it among its problems.
            return new TapReach(LevelOutcome.Undecided, null, 0, e.Message);
        }
    }

    TapReach Read(IReadOnlyList<int> taps)
    {
        using var sim = startLevel();
        var result = sim.Play(taps);
        return TapSearch.ReadEnd(sim.Board, result.Outcome, result.StoppedBecause) with { Frames = result.Frames };
    }

    /// <summary>A settled board as the rules see it: which pins are open, and every group's side and count.</summary>
    public static string KeyOf(GameBoard board) => TapSearch.KeyOf(board);
}
