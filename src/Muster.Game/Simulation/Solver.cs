using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Muster.Game.Board;
using Muster.Game.Levels;

namespace Muster.Game.Simulation;

/// <summary>What the solver found for a level.</summary>
/// <param name="CanWin">Some order of taps wins.</param>
/// <param name="Shortest">The fewest taps that win (empty when none does).</param>
/// <param name="WinningFirstTaps">How many different first taps still leave a win open.</param>
/// <param name="FirstTaps">How many first taps there are (the pins).</param>
/// <param name="Boards">Distinct settled boards explored.</param>
/// <param name="Plays">Plays of the level run to explore them.</param>
/// <param name="Undecided">Plays stopped because the board never settled; each is named in <paramref name="Problems"/>.</param>
public sealed record SolveResult(
    bool CanWin, IReadOnlyList<int> Shortest, int WinningFirstTaps, int FirstTaps, int Boards, int Plays, int Undecided,
    TimeSpan Time, IReadOnlyList<string> Problems);

/// <summary>
/// Finds how a level can be won by playing it: every order of taps (pull a pin, or push a pulled pin back)
/// up to a number of taps, each play through the real game headless with a fixed seed. Plays that reach
/// the same settled board (the pins' states and every group's side and count) are explored once. The plays
/// of one round run in parallel: each is a game of its own.
/// </summary>
public sealed class Solver(Func<LevelSimulator> startLevel)
{
    /// <summary>How many taps deep the search goes unless told otherwise.</summary>
    public const int DefaultMaxTaps = 8;

    /// <summary>Called after each round with the boards explored so far and the plays still to run in the next round.</summary>
    public Action<int, int>? Progress { get; init; }
    public int MaxTaps { get; init; } = DefaultMaxTaps;
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>What one play came to: an outcome, or a settled board named by its key.</summary>
    readonly record struct Reached(LevelOutcome Outcome, string? Board, string? Problem);

    sealed class Node(string key, int[] taps)
    {
        public string Key { get; } = key;
        public int[] Taps { get; } = taps;
        /// <summary>Where each pin's tap leads: a board key, or "win" / "lose" / "undecided".</summary>
        public string?[] Next { get; set; } = Array.Empty<string?>();
    }

    const string Win = "win", Lose = "lose", Stuck = "undecided";

    public SolveResult Solve()
    {
        var clock = Stopwatch.StartNew();
        var problems = new ConcurrentBag<string>();
        var plays = 0;

        // The board before any tap.
        var (root, pins) = PlayAndRead(Array.Empty<int>(), out var rootProblem);
        plays++;
        if (rootProblem is not null) problems.Add(rootProblem);
        var nodes = new Dictionary<string, Node>();
        if (root.Board is null)
            return new SolveResult(root.Outcome == LevelOutcome.Win, Array.Empty<int>(), 0, pins, 0, plays,
                root.Outcome == LevelOutcome.Undecided ? 1 : 0, clock.Elapsed, problems.ToArray());

        var start = new Node(root.Board, Array.Empty<int>());
        nodes[start.Key] = start;
        var frontier = new List<Node> { start };
        int[]? shortest = null;
        var undecided = 0;

        for (var depth = 0; depth < MaxTaps && frontier.Count > 0; depth++)
        {
            Progress?.Invoke(nodes.Count, frontier.Count * pins);
            var jobs = frontier.SelectMany(n => Enumerable.Range(0, pins).Select(p => (Node: n, Pin: p))).ToArray();
            var reached = new Reached[jobs.Length];
            Parallel.For(0, jobs.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Parallelism) }, i =>
            {
                var taps = jobs[i].Node.Taps.Append(jobs[i].Pin).ToArray();
                reached[i] = PlayAndRead(taps, out _).Reached;
            });
            plays += jobs.Length;

            var next = new List<Node>();
            foreach (var n in frontier) n.Next = new string?[pins];
            for (var i = 0; i < jobs.Length; i++)
            {
                var (node, pin) = jobs[i];
                var r = reached[i];
                var taps = node.Taps.Append(pin).ToArray();
                if (r.Problem is not null)
                {
                    undecided++;
                    problems.Add($"taps {string.Join(",", taps)}: {r.Problem}");
                }
                string target;
                if (r.Board is null) target = r.Outcome switch { LevelOutcome.Win => Win, LevelOutcome.Lose => Lose, _ => Stuck };
                else
                {
                    target = r.Board;
                    if (!nodes.ContainsKey(target))
                    {
                        var child = new Node(target, taps);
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
        return new SolveResult(shortest is not null, shortest ?? Array.Empty<int>(), firstWins, pins, nodes.Count, plays, undecided,
            clock.Elapsed, problems.ToArray());
    }

    (Reached Reached, int Pins) PlayAndRead(int[] taps, out string? problem)
    {
        using var sim = startLevel();
        var result = sim.Play(taps);
        problem = result.StoppedBecause;
        var pins = sim.Pins.Count;
        if (result.StoppedBecause is not null) return (new Reached(LevelOutcome.Undecided, null, result.StoppedBecause), pins);
        if (result.Outcome != LevelOutcome.Undecided) return (new Reached(result.Outcome, null, null), pins);
        return (new Reached(LevelOutcome.Undecided, KeyOf(sim.Board), null), pins);
    }

    /// <summary>A settled board as the rules see it: which pins are open, and every group's side and count.</summary>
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
        return key.ToString();
    }
}
