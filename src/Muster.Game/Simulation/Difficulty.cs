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
    /// <summary>A strongly connected part of the graph (boards that lead to one another, by pins pushed back) of up to
    /// this many boards is solved at once (elimination); a larger one by sweeps until no board's chance changes by
    /// more than <see cref="Precision"/>.</summary>
    public const int SolvedAtOnce = 800;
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
    /// pushed back and pulled again), so the chances are the solution of one linear equation per board, solved one
    /// strongly connected part at a time, the parts nothing leads out of first.</summary>
    static double NoviceWins(IReadOnlyList<SearchNode> graph, Dictionary<string, int> index, bool[] winnable)
    {
        var n = graph.Count;
        var next = new int[n][];
        // A board with no win left has no chance: taking it as an end keeps the equations of the others solvable
        // (boards that only lead among themselves would otherwise leave them open).
        for (var i = 0; i < n; i++)
            next[i] = !winnable[i] ? Array.Empty<int>()
                : graph[i].Next.Select(t => t == TapSearch.Win ? -1 : t is not null && index.TryGetValue(t, out var k) ? k : -2).ToArray();
        var chance = new double[n];
        foreach (var part in Parts(next)) Solve(part, next, chance);
        return chance[0];
    }

    /// <summary>The strongly connected parts of the graph, each after every part it leads to (Tarjan's, without recursion).</summary>
    static List<int[]> Parts(int[][] next)
    {
        var n = next.Length;
        var order = new int[n];
        var low = new int[n];
        var onStack = new bool[n];
        Array.Fill(order, -1);
        var stack = new Stack<int>();
        var parts = new List<int[]>();
        var counter = 0;
        var work = new Stack<(int Node, int Edge)>();
        for (var s = 0; s < n; s++)
        {
            if (order[s] >= 0) continue;
            work.Push((s, 0));
            while (work.Count > 0)
            {
                var (v, e) = work.Pop();
                if (e == 0)
                {
                    order[v] = low[v] = counter++;
                    stack.Push(v);
                    onStack[v] = true;
                }
                var descended = false;
                for (; e < next[v].Length; e++)
                {
                    var w = next[v][e];
                    if (w < 0) continue;
                    if (order[w] < 0)
                    {
                        work.Push((v, e + 1));
                        work.Push((w, 0));
                        descended = true;
                        break;
                    }
                    if (onStack[w]) low[v] = Math.Min(low[v], order[w]);
                }
                if (descended) continue;
                if (low[v] == order[v])
                {
                    var part = new List<int>();
                    int w;
                    do
                    {
                        w = stack.Pop();
                        onStack[w] = false;
                        part.Add(w);
                    } while (w != v);
                    parts.Add(part.ToArray());
                }
                if (work.Count > 0)
                {
                    var parent = work.Peek().Node;
                    low[parent] = Math.Min(low[parent], low[v]);
                }
            }
        }
        return parts;
    }

    /// <summary>Solves the chances of one part, the chances of every board it leads out to being known.</summary>
    static void Solve(int[] part, int[][] next, double[] chance)
    {
        if (part.Length == 1 && !next[part[0]].Contains(part[0]))
        {
            chance[part[0]] = Mean(next[part[0]], chance);
            return;
        }
        if (part.Length > SolvedAtOnce)
        {
            Sweep(part, next, chance);
            return;
        }
        var m = part.Length;
        var at = new Dictionary<int, int>(m);
        for (var i = 0; i < m; i++) at[part[i]] = i;
        // c_i - sum over taps inside the part / taps = (sum of the known chances of taps out of it) / taps
        var a = new double[m, m + 1];
        for (var i = 0; i < m; i++)
        {
            a[i, i] = 1;
            var taps = next[part[i]];
            foreach (var t in taps)
            {
                if (t >= 0 && at.TryGetValue(t, out var j)) a[i, j] -= 1.0 / taps.Length;
                else a[i, m] += (t == -1 ? 1 : t == -2 ? 0 : chance[t]) / taps.Length;
            }
        }
        for (var col = 0; col < m; col++)
        {
            var pivot = col;
            for (var r = col + 1; r < m; r++)
                if (Math.Abs(a[r, col]) > Math.Abs(a[pivot, col])) pivot = r;
            if (pivot != col)
                for (var c = 0; c <= m; c++) (a[col, c], a[pivot, c]) = (a[pivot, c], a[col, c]);
            var p = a[col, col];
            for (var r = 0; r < m; r++)
            {
                if (r == col || a[r, col] == 0) continue;
                var f = a[r, col] / p;
                for (var c = col; c <= m; c++) a[r, c] -= f * a[col, c];
            }
        }
        for (var i = 0; i < m; i++) chance[part[i]] = Math.Clamp(a[i, m] / a[i, i], 0, 1);
    }

    static double Mean(int[] taps, double[] chance)
    {
        if (taps.Length == 0) return 0;
        var sum = 0.0;
        foreach (var t in taps) sum += t == -1 ? 1 : t == -2 ? 0 : chance[t];
        return sum / taps.Length;
    }

    /// <summary>A part too large to solve at once: sweeps until no chance changes by more than <see cref="Precision"/>.</summary>
    static void Sweep(int[] part, int[][] next, double[] chance)
    {
        for (var sweep = 0; sweep < 1_000_000; sweep++)
        {
            var change = 0.0;
            foreach (var i in part)
            {
                var c = Mean(next[i], chance);
                change = Math.Max(change, Math.Abs(c - chance[i]));
                chance[i] = c;
            }
            if (change <= Precision) break;
        }
    }
}
