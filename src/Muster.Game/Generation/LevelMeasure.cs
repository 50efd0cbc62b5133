/*
 * Plays tap sequences through TapSearch on the real rules, keeps each play's result, and links
 * them into a PlayGraph that yields the novice and dead-end shares. Plays settling on the same
 * board key merge into one node.
 */
using System.Collections.Concurrent;
using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Progression;

namespace Muster.Game.Generation;

/// <summary>
/// A level's difficulty measured on the real game: the solver's search (every order of taps, each play
/// headless by the rules alone), every play's end recorded, the graph of boards read off them.
/// </summary>
public static class LevelMeasure
{
    public static LevelMeasures Of(LevelFile level, string name, int maxTaps, int parallelism, CancellationToken cancel = default)
    {
        var reached = new ConcurrentDictionary<string, TapReach>();
        var search = new TapSearch(taps =>
        {
            using var game = RulesGame.Start(level, name);
            var r = TapSearch.Read(game.Play, taps);
            // Keyed by the taps made, so "" is the level before any tap.
            reached[string.Join(",", taps)] = r;
            return r;
        })
        { MaxTaps = maxTaps, Parallelism = parallelism, Cancel = cancel }.Search();

        var root = reached[""];
        // Without a settled opening board there is no graph to walk, so the novice share is simply
        // 1 or 0.
        if (root.Board is null)
            return new LevelMeasures(search.CanWin, search.Shortest, 0, root.Pins, search.CanWin ? 1 : 0, 0, 0, false);
        var graph = new PlayGraph(root.Board, root.Pins, (key, pin) => key[pin] == 'c');
        foreach (var (taps, r) in reached)
        {
            if (taps.Length == 0) continue;
            // "3,0,12" splits into parent play "3,0" and pin 12; "4" has no comma, so its parent
            // is "". The parent must have been recorded, or the lookup throws.
            var cut = taps.LastIndexOf(',');
            var from = reached[cut < 0 ? "" : taps[..cut]];
            if (from.Board is null) continue;
            var pin = int.Parse(taps[(cut + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            var to = r.Board ?? (r.Outcome == LevelOutcome.Win ? TapSearch.Win : r.Outcome == LevelOutcome.Lose ? TapSearch.Lose : TapSearch.Stuck);
            graph.Add(from.Board, pin, to);
        }
        var m = graph.Measure();
        // The search's answers override the graph's, whose first-tap count serves only when the
        // search gives null.
        return m with { CanWin = search.CanWin, Shortest = search.Shortest, WinningFirstTaps = search.WinningFirstTaps ?? m.WinningFirstTaps };
    }
}
