using Muster.Game.Progression;

namespace Muster.Game.Simulation;

/// <summary>
/// How hard a level is, from the solver's whole search graph.
/// </summary>
/// <param name="ShortestTaps">The fewest taps that win (null when no win was found).</param>
/// <param name="PushBackNeeded">No win is reachable by pulling pins alone: some pin must be pushed back in (null when no win).</param>
/// <param name="NoviceWinShare">The probability that a player who, at every settled board, taps one of its pins at
/// random (each alike; every tap on a settled board slides its pin, so changes the board) ends up winning. Exact from
/// the graph: the chance of ending in a win of the random walk over it. A board the search stopped at (its depth)
/// counts as no win.</param>
/// <param name="DeadEnds">The share of the boards reachable from which no win is left.</param>
/// <param name="Boards">The settled boards reachable (explored).</param>
public sealed record Difficulty(int? ShortestTaps, bool? PushBackNeeded, double NoviceWinShare, double DeadEnds, int Boards)
{
    /// <summary>Up to this many boards the walk's chances are solved at once (elimination); beyond, by sweeps until no
    /// board's chance changes by more than <see cref="Precision"/>.</summary>
    public const int SolvedAtOnce = 600;
    public const double Precision = 1e-15;

    /// <summary>The measures of the search graph <paramref name="graph"/> (start board first).</summary>
    public static Difficulty Of(IReadOnlyList<SearchNode> graph, IReadOnlyList<int> shortest, bool canWin, bool exhausted)
    {
        if (graph.Count == 0) return new Difficulty(canWin ? 0 : null, canWin ? false : null, canWin ? 1 : 0, canWin ? 0 : 1, 0);
        var index = new Dictionary<string, int>(graph.Count);
        for (var i = 0; i < graph.Count; i++) index[graph[i].Key] = i;

        // Boards from which a win is left, and those from which one is left by pulls alone.
        var winnable = Winnable(graph, index, pullsOnly: false);
        var byPulls = Winnable(graph, index, pullsOnly: true);
        var dead = graph.Count - winnable.Count(w => w);
        return new Difficulty(
            canWin ? shortest.Count : null,
            canWin ? !byPulls[0] : null,
            NoviceWins(graph, index, winnable),
            (double)dead / graph.Count,
            graph.Count);
    }

    /// <summary>A tap of pin <paramref name="pin"/> from the board <paramref name="key"/> pulls it (the pin is shut there);
    /// otherwise it pushes it back. A key starts with one letter per pin: o open, c shut.</summary>
    public static bool IsPull(string key, int pin) => pin < key.Length && key[pin] == 'c';

    static bool[] Winnable(IReadOnlyList<SearchNode> graph, Dictionary<string, int> index, bool pullsOnly)
    {
        var wins = new bool[graph.Count];
        for (var changed = true; changed;)
        {
            changed = false;
            for (var i = 0; i < graph.Count; i++)
            {
                if (wins[i]) continue;
                var n = graph[i];
                for (var p = 0; p < n.Next.Count && !wins[i]; p++)
                {
                    if (pullsOnly && !IsPull(n.Key, p)) continue;
                    var t = n.Next[p];
                    if (t == TapSearch.Win || (t is not null && index.TryGetValue(t, out var k) && wins[k])) wins[i] = changed = true;
                }
            }
        }
        return wins;
    }

    /// <summary>The random walk's chance of a win from the start board: each board's chance is the mean of its taps'
    /// (1 for a win, 0 for a loss, an undecided end or a board not explored further). The graph may have cycles (a pin
    /// pushed back and pulled again), so the chances are the solution of one linear equation per board.</summary>
    static double NoviceWins(IReadOnlyList<SearchNode> graph, Dictionary<string, int> index, bool[] winnable)
    {
        var n = graph.Count;
        var next = new int[n][];
        // A board with no win left has no chance: taking it as an end keeps the equations of the others solvable
        // (boards that only lead among themselves would otherwise leave them open).
        for (var i = 0; i < n; i++)
            next[i] = !winnable[i] ? Array.Empty<int>()
                : graph[i].Next.Select(t => t == TapSearch.Win ? -1 : t is not null && index.TryGetValue(t, out var k) ? k : -2).ToArray();
        return n <= SolvedAtOnce ? Eliminate(next) : Sweep(next);
    }

    /// <summary>Solves c = P c + w by Gauss-Jordan elimination with partial pivoting (w: each board's share of taps that win).</summary>
    static double Eliminate(int[][] next)
    {
        var n = next.Length;
        var a = new double[n, n + 1];
        for (var i = 0; i < n; i++)
        {
            a[i, i] = 1;
            var taps = next[i];
            if (taps.Length == 0) continue;
            foreach (var t in taps)
            {
                if (t == -1) a[i, n] += 1.0 / taps.Length;
                else if (t >= 0) a[i, t] -= 1.0 / taps.Length;
            }
        }
        for (var col = 0; col < n; col++)
        {
            var pivot = col;
            for (var r = col + 1; r < n; r++)
                if (Math.Abs(a[r, col]) > Math.Abs(a[pivot, col])) pivot = r;
            if (Math.Abs(a[pivot, col]) < 1e-300) continue;
            if (pivot != col)
                for (var c = 0; c <= n; c++) (a[col, c], a[pivot, c]) = (a[pivot, c], a[col, c]);
            var p = a[col, col];
            for (var r = 0; r < n; r++)
            {
                if (r == col || a[r, col] == 0) continue;
                var f = a[r, col] / p;
                for (var c = col; c <= n; c++) a[r, c] -= f * a[col, c];
            }
        }
        return Math.Clamp(a[0, n] / a[0, 0], 0, 1);
    }

    static double Sweep(int[][] next)
    {
        var chance = new double[next.Length];
        // Boards are found in order of depth: sweeping from the deepest first settles a tree of plays in one sweep.
        for (var sweep = 0; sweep < 100_000; sweep++)
        {
            var change = 0.0;
            for (var i = next.Length - 1; i >= 0; i--)
            {
                var taps = next[i];
                if (taps.Length == 0) continue;
                var sum = 0.0;
                foreach (var t in taps) sum += t == -1 ? 1 : t == -2 ? 0 : chance[t];
                var c = sum / taps.Length;
                change = Math.Max(change, Math.Abs(c - chance[i]));
                chance[i] = c;
            }
            if (change <= Precision) break;
        }
        return chance[0];
    }
}
