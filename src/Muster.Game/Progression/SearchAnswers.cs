using Muster.Game.Levels;

namespace Muster.Game.Progression;

/// <summary>Turns a search's graph into the answers a hint reads (see <see cref="BoardAnswers"/>).</summary>
public static class SearchAnswers
{
    /// <summary>
    /// Every board of <paramref name="graph"/> from which a win is left, with the fewest taps that win from it: of the
    /// shortest, the one a search from that board finds first (the lowest pin at each tap), so that the level's start
    /// gets the solver's shortest. Boards the search stopped at (their taps not played) count only through the boards
    /// that lead to them. Unless every board there is was searched, the boards surely lost are listed too.
    /// </summary>
    public static BoardAnswers Of(LevelFile level, IReadOnlyList<SearchNode> graph, bool complete, int maxTaps)
    {
        var byKey = graph.ToDictionary(n => n.Key, StringComparer.Ordinal);
        // Taps left to a win from each board: repeat until nothing shortens (the graph has cycles: a pin pushed back).
        var left = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var n in graph)
            {
                var best = left.GetValueOrDefault(n.Key, int.MaxValue);
                foreach (var to in n.Next)
                {
                    var via = to == TapSearch.Win ? 1 : to is not null && left.TryGetValue(to, out var d) ? d + 1 : int.MaxValue;
                    if (via < best)
                    {
                        best = via;
                        left[n.Key] = via;
                        changed = true;
                    }
                }
            }
        }
        var wins = new Dictionary<string, int[]>(StringComparer.Ordinal);
        foreach (var (key, taps) in left)
        {
            var path = new int[taps];
            var at = byKey[key];
            for (var i = 0; i < taps; i++)
            {
                var need = taps - i;
                var pin = 0;
                while (!Leads(at.Next[pin], need)) pin++;
                path[i] = pin;
                if (need > 1) at = byKey[at.Next[pin]!];
            }
            wins[key] = path;
        }
        // A board without a win is surely lost when every board it leads to was searched and is surely lost too: the
        // largest such set, found by striking out the boards that lead where the search stopped.
        var lost = new HashSet<string>(graph.Where(n => !left.ContainsKey(n.Key) && n.Next.Count > 0).Select(n => n.Key), StringComparer.Ordinal);
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var n in graph)
                if (lost.Contains(n.Key) && n.Next.Any(to => to is not (TapSearch.Lose or TapSearch.Stuck) && !lost.Contains(to!)))
                    changed = lost.Remove(n.Key) | changed;
        }
        return new BoardAnswers(BoardAnswers.Fingerprint(level), maxTaps, complete, wins, lost);

        bool Leads(string? to, int need) => need == 1 ? to == TapSearch.Win : to is not null && left.TryGetValue(to, out var d) && d == need - 1;
    }
}
