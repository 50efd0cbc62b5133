using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Progression;

namespace Muster.Game.Generation;

/// <summary>Every order of taps of a <see cref="RoomPlan"/> under <see cref="RoomRules"/>, and the difficulty it comes to.</summary>
public static class RoomSearch
{
    /// <summary>How deep the search looks: as deep as the solver's check does, and never short of pulling every pin.</summary>
    public static int Depth(RoomPlan plan, int minTaps) => Math.Max(minTaps, plan.PinDoors.Count);

    /// <summary>The plan's measures within <paramref name="maxTaps"/> taps, or null when it ends before the first tap or
    /// reaches more than <paramref name="maxBoards"/> boards (too loose to be a puzzle, and slow for the solver).</summary>
    public static LevelMeasures? Measure(RoomPlan plan, int maxTaps, int maxBoards = 20_000)
    {
        var rules = new RoomRules(plan);
        var start = rules.Start(out var outcome);
        if (outcome != LevelOutcome.Undecided) return null;
        var pins = plan.PinDoors.Count;
        var startKey = start.Key();
        var graph = new PlayGraph(startKey, pins, (key, pin) => key[plan.PinDoors[pin]] == 'c');
        var states = new Dictionary<string, RoomRules.State> { [startKey] = start };
        var frontier = new List<string> { startKey };
        for (var depth = 0; depth < maxTaps && frontier.Count > 0; depth++)
        {
            var round = new List<string>();
            foreach (var key in frontier)
                for (var p = 0; p < pins; p++)
                {
                    var s = rules.Tap(states[key], p, out var end);
                    if (end != LevelOutcome.Undecided)
                    {
                        graph.Add(key, p, end == LevelOutcome.Win ? TapSearch.Win : TapSearch.Lose);
                        continue;
                    }
                    var k = s.Key();
                    graph.Add(key, p, k);
                    if (states.TryAdd(k, s)) round.Add(k);
                    // A loose plan is given up as soon as it is known to be one, not a whole round of taps later.
                    if (states.Count > maxBoards) return null;
                }
            frontier = round;
        }
        return graph.Measure();
    }
}
