using Muster.Game.Progression;

namespace Muster.Game.Tests.Simulation;

/// <summary>The measures of difficulty read from search graphs small enough to work out by hand.</summary>
public class DifficultyTests
{
    /// <summary>A graph as lines "key: next next ...", the start board first; a key's letters before '|' are its pins (o open, c shut).</summary>
    static List<SearchNode> Graph(params string[] lines) =>
        lines.Select(l =>
        {
            var (key, next) = (l[..l.IndexOf(':')], l[(l.IndexOf(':') + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries));
            return new SearchNode(key, Array.Empty<int>(), next.Select(n => n == "-" ? null : n).ToArray(), new long[next.Length]);
        }).ToList();

    public static TheoryData<string, string[], int?, bool?, double, double> Graphs => new()
    {
        // one tap wins, the other loses: a coin's chance, and the start is no dead end
        { "one of two", ["cc|a: win lose"], 1, false, 0.5, 0 },
        // the only win pushes pin 0 back in after pin 1: a push-back is needed
        { "push back", ["cc|a: oc|b lose", "oc|b: lose oo|c", "oo|c: co|d lose", "co|d: win win"], 4, true, 1 / 2.0 * 1 / 2.0 * 1 / 2.0, 0 },
        // pulling and pushing back pin 0 goes round in a loop; pin 1 wins from the start only:
        // p = 1/2 + 1/2 q, q = 1/2 p (pin 0 back) + 1/2 * 0 (pin 1 loses) -> p = 2/3
        { "loop", ["cc|a: oc|b win", "oc|b: cc|a lose"], 1, false, 2 / 3.0, 0 },
        // nothing wins: every board a dead end
        { "no win", ["cc|a: oc|b lose", "oc|b: cc|a undecided"], null, null, 0, 1 },
        // a board the search stopped at counts as no win for the novice
        { "stopped", ["cc|a: oc|b win", "oc|b:"], 1, false, 0.5, 0.5 },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void The_measures_of_a_small_graph_are_the_ones_worked_out_by_hand(string name, string[] lines, int? taps, bool? pushBack, double novice, double deadEnds)
    {
        var graph = Graph(lines);
        var shortest = taps is { } n ? Enumerable.Repeat(0, n).ToArray() : Array.Empty<int>();
        var d = Difficulty.Of(graph, shortest, taps is not null, exhausted: true);
        Assert.True((taps, pushBack) == (d.ShortestTaps, d.PushBackNeeded), $"{name}: {d}");
        Assert.Equal(novice, d.NoviceWinShare, 12);
        Assert.Equal(deadEnds, d.DeadEnds, 12);
        Assert.Equal(graph.Count, d.Boards);
    }

    [Fact]
    public void Long_corridors_and_a_ring_too_large_to_solve_at_once_get_the_walks_chance()
    {
        // A corridor of k boards: each tap goes one board on or one back; past the last wins, before the first loses.
        // A fair walk from the first board gets through with chance 1/(k+1).
        static string[] Corridor(int k) => Enumerable.Range(0, k).Select(i =>
            $"c{i}|: {(i + 1 < k ? $"c{i + 1}|" : "win")} {(i > 0 ? $"c{i - 1}|" : "lose")}").ToArray();
        foreach (var k in new[] { 3, Difficulty.SolvedAtOnce })
            Assert.Equal(1.0 / (k + 1), Difficulty.Of(Graph(Corridor(k)), [0], true, true).NoviceWinShare, 12);
        // A ring of boards too many to solve at once: a tap goes on round the ring, the other wins on even boards and
        // loses on odd ones. Even: p = 1/2 + q/2, odd: q = p/2, so p = 2/3 from board 0.
        var n = Difficulty.SolvedAtOnce + 2;
        var ring = Enumerable.Range(0, n).Select(i => $"c{i}|: c{(i + 1) % n}| {(i % 2 == 0 ? "win" : "lose")}").ToArray();
        Assert.Equal(2 / 3.0, Difficulty.Of(Graph(ring), [0], true, true).NoviceWinShare, 12);
    }
}
