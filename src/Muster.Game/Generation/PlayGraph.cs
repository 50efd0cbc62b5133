using Muster.Game.Progression;

namespace Muster.Game.Generation;

/// <summary>How hard a level is, from every board a search reached.</summary>
/// <param name="CanWin">Some order of taps wins.</param>
/// <param name="Shortest">The fewest taps that win (pins by index, the first such play in pin order).</param>
/// <param name="WinningFirstTaps">How many first taps still leave a win open.</param>
/// <param name="FirstTaps">How many first taps there are (the pins).</param>
/// <param name="NoviceWinShare">The chance that a player who, at every settled board, pulls one of the pins still
/// in place at random wins: exact, over the search's boards.</param>
/// <param name="DeadEndShare">The share of the boards reached from which no win is left.</param>
/// <param name="Boards">The settled boards reached.</param>
/// <param name="NeedsPushBack">Some play wins, but none that only pulls pins: a pulled pin must be pushed back.</param>
public sealed record LevelMeasures(
    bool CanWin, IReadOnlyList<int> Shortest, int WinningFirstTaps, int FirstTaps, double NoviceWinShare, double DeadEndShare, int Boards, bool NeedsPushBack);

/// <summary>
/// The graph a search of a level explores: each settled board (by key) and where each pin's tap leads from it,
/// another board or the level's end. Built by the rules model's own search or recorded from the solver's
/// plays; <see cref="Measure"/> reads the difficulty off it.
/// </summary>
public sealed class PlayGraph(string start, int pins, Func<string, int, bool> pinInPlace)
{
    readonly Dictionary<string, string?[]> next = new() { [start] = new string?[pins] };
    readonly List<string> order = [start];

    public string Start => start;
    public int Boards => next.Count;

    /// <summary>Records that pin <paramref name="pin"/> tapped on <paramref name="board"/> leads to <paramref name="target"/>
    /// (a board's key, or <see cref="TapSearch.Win"/>, <see cref="TapSearch.Lose"/>, <see cref="TapSearch.Stuck"/>).</summary>
    public void Add(string board, int pin, string target)
    {
        if (!next.TryGetValue(board, out var edges))
        {
            next[board] = edges = new string?[pins];
            order.Add(board);
        }
        edges[pin] = target;
        if (!IsEnding(target) && !next.ContainsKey(target))
        {
            next[target] = new string?[pins];
            order.Add(target);
        }
    }

    static bool IsEnding(string key) => key is TapSearch.Win or TapSearch.Lose or TapSearch.Stuck;

    public LevelMeasures Measure()
    {
        // Boards from which a win is left: grown backwards until nothing changes (push-backs make cycles).
        var winnable = new HashSet<string>();
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var (key, edges) in next)
                if (!winnable.Contains(key) && edges.Any(t => t == TapSearch.Win || (t is not null && winnable.Contains(t))))
                    changed = winnable.Add(key) | changed;
        }

        // The shortest win: rounds of one more tap, pins in order, the first board reached first.
        var shortest = Array.Empty<int>();
        var via = new Dictionary<string, (string From, int Pin)>();
        var frontier = new List<string> { start };
        var seen = new HashSet<string> { start };
        var found = false;
        while (frontier.Count > 0 && !found)
        {
            var round = new List<string>();
            foreach (var b in frontier)
            {
                var edges = next[b];
                for (var p = 0; p < pins && !found; p++)
                {
                    if (edges[p] is not { } t) continue;
                    if (t == TapSearch.Win)
                    {
                        var taps = new List<int> { p };
                        for (var at = b; at != start; at = via[at].From) taps.Add(via[at].Pin);
                        taps.Reverse();
                        shortest = taps.ToArray();
                        found = true;
                    }
                    else if (!IsEnding(t) && seen.Add(t))
                    {
                        via[t] = (b, p);
                        round.Add(t);
                    }
                }
                if (found) break;
            }
            frontier = round;
        }

        // A novice pulls a pin still in place at random: pulls only ever open more, so the boards form no cycle.
        var share = new Dictionary<string, double>();
        double Novice(string key)
        {
            if (key == TapSearch.Win) return 1;
            if (IsEnding(key)) return 0;
            if (share.TryGetValue(key, out var known)) return known;
            var edges = next[key];
            double sum = 0;
            var choices = 0;
            for (var p = 0; p < pins; p++)
            {
                if (!pinInPlace(key, p)) continue;
                choices++;
                if (edges[p] is { } t && t != key) sum += Novice(t);
            }
            return share[key] = choices == 0 ? 0 : sum / choices;
        }

        var novice = Novice(start);
        var firstWins = next[start].Count(t => t == TapSearch.Win || (t is not null && winnable.Contains(t)));
        var deadEnds = next.Count == 0 ? 0 : (double)next.Keys.Count(k => !winnable.Contains(k)) / next.Count;
        return new LevelMeasures(found, shortest, firstWins, pins, novice, deadEnds, next.Count, found && novice == 0);
    }
}
