using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Progression;

/// <summary>What one play of a level came to: an outcome, or a settled board named by its key (see
/// <see cref="TapSearch.KeyOf"/>); how many pins the board has, and what went wrong, if anything did: why the
/// play was stopped (it has no outcome and no board then), or a fault of the board it reached.</summary>
public readonly record struct TapReach(LevelOutcome Outcome, string? Board, int Pins, string? Problem)
{
    /// <summary>The frame the play ended at, counted from the start of its game (0 when not told).</summary>
    public long Frames { get; init; }
}

/// <summary>What a search found from its start board.</summary>
/// <param name="CanWin">Some order of taps wins from the start board.</param>
/// <param name="Shortest">The fewest taps that win, after the start taps (empty when none does, or the start taps won already).</param>
/// <param name="WinningFirstTaps">How many different next taps still leave a win open; null when the search stopped at the shortest.</param>
/// <param name="FirstTaps">How many next taps there are (the pins).</param>
/// <param name="Boards">Distinct settled boards explored.</param>
/// <param name="Plays">Plays of the level run to explore them.</param>
/// <param name="Undecided">Plays stopped because the board never settled; each is named in <paramref name="Problems"/>.</param>
/// <param name="Exhausted">Every board reachable from the start board was explored (no win was missed by stopping early).</param>
/// <param name="Start">The start board's key, or its outcome ("win", "lose", "undecided") when the start taps ended the level.</param>
/// <param name="Time">How long the search took.</param>
/// <param name="Problems">Each play that was stopped or reached a faulty board, in a line.</param>
public sealed record TapSearchResult(
    bool CanWin, IReadOnlyList<int> Shortest, int? WinningFirstTaps, int FirstTaps, int Boards, int Plays, int Undecided,
    bool Exhausted, string Start, TimeSpan Time, IReadOnlyList<string> Problems)
{
    /// <summary>Every board explored, the start board first, in the order they were found.</summary>
    public IReadOnlyList<SearchNode> Graph { get; init; } = Array.Empty<SearchNode>();
    /// <summary>Plays that went from a snapshot of their board rather than replaying from the level's start.</summary>
    public int FromSnapshot { get; init; }
    /// <summary>Games set up for the search from snapshots (one per worker, and one more after each play that left
    /// its game busy: a play that ended the level); every play of the replay sets up its own.</summary>
    public int GamesStarted { get; init; }
}

/// <summary>A board the search explored: its key, the first taps found to reach it, and where each pin's tap leads
/// from it (a board key, or "win" / "lose" / "undecided"; empty when the search stopped before its taps) with the
/// frame each of those plays ended at.</summary>
public sealed record SearchNode(string Key, IReadOnlyList<int> Taps, IReadOnlyList<string?> Next, IReadOnlyList<long> Frames);

/// <summary>
/// Finds how a level can be won by playing it: every order of taps (pull a pin, or push a pulled pin back)
/// up to a number of taps, from a start board reached by given taps from the level's start. Made with a play
/// function, each play replays its taps from the level's start (<c>play</c> is handed the whole list: the
/// reference); made with games, each board is explored by one move from a snapshot of it (see
/// <see cref="TapExplorer"/>). Plays that reach the same settled board are explored once. A round explores
/// one more tap, its plays in parallel, each on a game of its own, so <c>play</c> must be safe to call from
/// several threads at once.
/// </summary>
public sealed class TapSearch(Func<IReadOnlyList<int>, TapReach> play)
{
    /// <summary>The games a search from snapshots plays on (null: every play replays from the level's start).</summary>
    readonly Func<ISettledGame>? games;

    /// <summary>A search that plays one move per board explored: each board is put back from a snapshot on a game of
    /// <paramref name="games"/> (one per worker, kept from play to play), and only the next tap is played. A board that
    /// was not at rest when its move settled is replayed from the level's start as the reference does.</summary>
    public TapSearch(Func<ISettledGame> games) : this(taps =>
    {
        using var g = games();
        return Read(g.Play, taps);
    }) => this.games = games;

    /// <summary>How many taps past the start the search goes unless told otherwise.</summary>
    public const int DefaultMaxTaps = 8;

    /// <summary>Called after each round with the boards explored so far and the plays still to run in the next round.</summary>
    public Action<int, int>? Progress { get; init; }
    public int MaxTaps { get; init; } = DefaultMaxTaps;
    public int Parallelism { get; init; } = Environment.ProcessorCount;
    /// <summary>Stop after the first round that wins: the shortest win is then known, how many next taps win is not.</summary>
    public bool StopAtShortest { get; init; }
    /// <summary>Ends the search between plays: it throws <see cref="OperationCanceledException"/>.</summary>
    public CancellationToken Cancel { get; init; }

    sealed class Node(string key, int[] taps, BoardSnapshot? snapshot)
    {
        public string Key { get; } = key;
        public int[] Taps { get; } = taps;
        /// <summary>The board at the moment its move settled, to play on from (null: replay its taps).</summary>
        public BoardSnapshot? Snapshot { get; } = snapshot;
        /// <summary>Where each pin's tap leads: a board key, or "win" / "lose" / "undecided".</summary>
        public string?[] Next { get; set; } = Array.Empty<string?>();
        public long[] Frames { get; set; } = Array.Empty<long>();
    }

    public const string Win = "win", Lose = "lose", Stuck = "undecided";

    static string Ending(LevelOutcome outcome) => outcome switch { LevelOutcome.Win => Win, LevelOutcome.Lose => Lose, _ => Stuck };

    /// <summary>Searches from the board that <paramref name="startTaps"/> lead to from the level's start (the level's start when empty).</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The search's time, for its report; the search never stops by it.")]
    public TapSearchResult Search(IReadOnlyList<int>? startTaps = null)
    {
        var clock = Stopwatch.StartNew();
        var prefix = startTaps?.ToArray() ?? Array.Empty<int>();
        var problems = new ConcurrentBag<string>();

        Cancel.ThrowIfCancellationRequested();
        var explorers = new ConcurrentBag<TapExplorer>();
        try
        {
            return Run(prefix, explorers, clock, problems);
        }
        finally
        {
            foreach (var e in explorers) e.Dispose();
        }
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The search's time, for its report; the search never stops by it.")]
    TapSearchResult Run(int[] prefix, ConcurrentBag<TapExplorer> explorers, Stopwatch clock, ConcurrentBag<string> problems)
    {
        var plays = 0;
        int FromSnapshot() => explorers.Sum(e => e.FromSnapshot);
        int GamesStarted() => games is null ? plays : explorers.Sum(e => e.GamesStarted);
        TapExplorer Take() => explorers.TryTake(out var e) ? e : new TapExplorer(games!);
        TapStep Explore(TapExplorer? explorer, int[] taps, BoardSnapshot? from, int pin)
        {
            if (explorer is null) return new TapStep(play(pin >= 0 ? [.. taps, pin] : taps), null);
            return explorer.Explore(taps, from, pin);
        }

        TapStep first;
        if (games is null) first = Explore(null, prefix, null, -1);
        else
        {
            var e = Take();
            first = Explore(e, prefix, null, -1);
            explorers.Add(e);
        }
        var root = first.Reach;
        plays++;
        var pins = root.Pins;
        if (root.Problem is not null) problems.Add(prefix.Length == 0 ? root.Problem : $"taps {string.Join(",", prefix)}: {root.Problem}");
        var stopped = root.Problem is not null && root.Board is null && root.Outcome == LevelOutcome.Undecided;
        var nodes = new Dictionary<string, Node>();
        if (root.Board is null)
            return new TapSearchResult(root.Outcome == LevelOutcome.Win, Array.Empty<int>(), 0, pins, 0, plays,
                stopped ? 1 : 0, true, Ending(root.Outcome), clock.Elapsed, problems.ToArray());

        var start = new Node(root.Board, prefix, first.Board);
        nodes[start.Key] = start;
        var frontier = new List<Node> { start };
        int[]? shortest = null;
        var undecided = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Parallelism), CancellationToken = Cancel };

        for (var depth = 0; depth < MaxTaps && frontier.Count > 0 && !(StopAtShortest && shortest is not null); depth++)
        {
            Progress?.Invoke(nodes.Count, frontier.Count * pins);
            var jobs = frontier.SelectMany(n => Enumerable.Range(0, pins).Select(p => (Node: n, Pin: p))).ToArray();
            var reached = new TapStep[jobs.Length];
            Parallel.For(0, jobs.Length, options, () => games is null ? null : Take(), (i, _, explorer) =>
            {
                Cancel.ThrowIfCancellationRequested();
                reached[i] = Explore(explorer, jobs[i].Node.Taps, jobs[i].Node.Snapshot, jobs[i].Pin);
                return explorer;
            }, explorer =>
            {
                if (explorer is not null) explorers.Add(explorer);
            });
            plays += jobs.Length;

            var next = new List<Node>();
            foreach (var n in frontier)
            {
                n.Next = new string?[pins];
                n.Frames = new long[pins];
            }
            for (var i = 0; i < jobs.Length; i++)
            {
                var (node, pin) = jobs[i];
                var r = reached[i].Reach;
                node.Frames[pin] = r.Frames;
                var taps = node.Taps.Append(pin).ToArray();
                if (r.Problem is not null)
                {
                    if (r.Board is null && r.Outcome == LevelOutcome.Undecided) undecided++;
                    problems.Add($"taps {string.Join(",", taps)}: {r.Problem}");
                }
                string target;
                if (r.Board is null) target = Ending(r.Outcome);
                else
                {
                    target = r.Board;
                    if (!nodes.ContainsKey(target))
                    {
                        var child = new Node(target, taps, reached[i].Board);
                        nodes[target] = child;
                        next.Add(child);
                    }
                }
                node.Next[pin] = target;
                if (target == Win && shortest is null) shortest = taps;
            }
            frontier = next;
        }
        Progress?.Invoke(nodes.Count, 0);
        var exhausted = frontier.Count == 0;
        var found = shortest?.Skip(prefix.Length).ToArray() ?? Array.Empty<int>();
        if (StopAtShortest && shortest is not null)
            return new TapSearchResult(true, found, null, pins, nodes.Count, plays, undecided, exhausted, start.Key, clock.Elapsed, problems.ToArray())
            {
                Graph = GraphOf(nodes.Values),
                FromSnapshot = FromSnapshot(),
                GamesStarted = GamesStarted(),
            };

        // Which boards can still be won: repeat until nothing changes (the graph may have cycles: push a pin back).
        var winnable = new HashSet<string>();
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var n in nodes.Values)
                if (!winnable.Contains(n.Key) && n.Next.Any(t => t == Win || (t is not null && winnable.Contains(t))))
                    changed = winnable.Add(n.Key) | changed;
        }
        var firstWins = start.Next.Count(t => t == Win || (t is not null && winnable.Contains(t)));
        return new TapSearchResult(shortest is not null, found, firstWins, pins, nodes.Count, plays, undecided, exhausted, start.Key,
            clock.Elapsed, problems.ToArray())
        {
            Graph = GraphOf(nodes.Values),
            FromSnapshot = FromSnapshot(),
            GamesStarted = GamesStarted(),
        };
    }

    static SearchNode[] GraphOf(IEnumerable<Node> nodes) =>
        nodes.Select(n => new SearchNode(n.Key, n.Taps, n.Next, n.Frames)).ToArray();

    /// <summary>A settled board as the rules see it: which pins are open, every group's side and count, and
    /// every piece's state (shown, lit, pressed, lowered; where a bullet rests).</summary>
    public static string KeyOf(GameBoard board)
    {
        var key = new StringBuilder();
        foreach (var p in board.Pins) key.Append(p.IsOpen ? 'o' : 'c');
        foreach (var g in board.Groups)
        {
            key.Append('|');
            if (g.IsEmpty) key.Append('-');
            else key.Append(g.Side switch { Side.Green => 'g', Side.Red => 'r', _ => 'b' }).Append(g.Count);
            if (g.IsSpecial) key.Append('*');
        }
        key.Append('|');
        foreach (var p in board.Pieces)
        {
            var state = (p.IsShown ? 1 : 0) | (p.IsLit ? 2 : 0) | (p.IsPressed ? 4 : 0) | (p.IsLowered ? 8 : 0);
            key.Append((char)('a' + state));
            if (p.Kind == PieceKind.Bullet)
                key.Append('(').Append(MathF.Round(p.Position.X * 10)).Append(',').Append(MathF.Round(p.Position.Z * 10)).Append(')');
        }
        return key.ToString();
    }

    /// <summary>Plays <paramref name="taps"/> on <paramref name="play"/>'s board and reads where they led.</summary>
    public static TapReach Read(BoardPlay play, IReadOnlyList<int> taps)
    {
        play.Play(taps);
        return Reach(play);
    }

    /// <summary>Where the last play on <paramref name="play"/>'s board led, and the frame it ended at.</summary>
    public static TapReach Reach(BoardPlay play) =>
        ReadEnd(play.Board, play.Outcome, play.StoppedBecause) with { Frames = play.EndFrame };

    /// <summary>Where a play ended: its outcome or its settled board, and the first fault of the groups' books.</summary>
    public static TapReach ReadEnd(GameBoard board, LevelOutcome outcome, string? stoppedBecause)
    {
        var pins = board.Pins.Count;
        if (stoppedBecause is not null) return new TapReach(LevelOutcome.Undecided, null, pins, stoppedBecause);
        var books = BooksProblem(board);
        if (outcome != LevelOutcome.Undecided) return new TapReach(outcome, null, pins, books);
        return new TapReach(LevelOutcome.Undecided, KeyOf(board), pins, books);
    }

    /// <summary>The first group whose soldiers are not exactly its count (a count below 0, a soldier listed
    /// twice, a fallen one still listed, one that belongs to another group), or null when every group's are.</summary>
    public static string? BooksProblem(GameBoard board)
    {
        var seen = new HashSet<Soldier>();
        for (var i = 0; i < board.Groups.Count; i++)
        {
            var g = board.Groups[i];
            var listed = g.Soldiers;
            var distinct = 0;
            var fallen = 0;
            var elsewhere = 0;
            foreach (var s in listed)
            {
                if (seen.Add(s)) distinct++;
                if (!s.GameObject.ActiveSelf) fallen++;
                if (!ReferenceEquals(s.Group, g)) elsewhere++;
            }
            if (g.Count < 0 || g.Count != listed.Count || distinct != listed.Count || fallen > 0 || elsewhere > 0)
                return $"group {i} counts {g.Count} but lists {listed.Count} soldiers ({distinct} distinct, {fallen} fallen, {elsewhere} of another group)";
        }
        return null;
    }
}
