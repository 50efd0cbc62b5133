using System.Numerics;

namespace Muster.Game.Tests.Effects;

/// <summary>
/// A fight as the player sees it: the label over it counts the soldiers seen to turn or fall, the fight's number
/// rises once the last of them is seen, and the turns and falls spread from where the crowds met. The rules'
/// result is settled at once, as ever.
/// </summary>
public class FightCountsTests
{
    static int Shown(CountLabel label) => label.IsShown ? Math.Abs(int.Parse(label.Text)) : 0;

    [Theory]
    // receiver, walker; the receiver's side and count once settled
    [InlineData("player 60", "red 40", Side.Green, 100)]  // green holds: its count goes up as the reds turn
    [InlineData("player 30", "red 50", Side.Red, 80)]     // red wins: green's count goes down as its own turn
    [InlineData("blue 50", "player 30", Side.Blue, 20)]   // blue holds: its count goes down as its own fall
    [InlineData("blue 30", "player 50", Side.Green, 20)]  // green wins: blue's count goes down to none
    public void The_label_over_a_fight_counts_the_soldiers_seen_and_the_number_rises_once_the_last_is_seen(
        string receiver, string walker, Side side, int count)
    {
        using var sim = Boards.Room(receiver, walker);
        var g = sim.Groups();
        var label = sim.Label(g[0]);
        var start = g[0].Count;
        var startSide = g[0].Side;
        var killing = startSide == Side.Blue || g[1].Side == Side.Blue;
        var numbers = new List<long>();
        var ownFalls = 0;
        long settled = -1;
        sim.Game.CrowdEvents.CountShown += (_, _, _, _) => numbers.Add(sim.Host.Frames);
        sim.Game.CrowdEvents.FightFall += (_, s) => ownFalls += s == startSide ? 1 : 0;
        sim.Game.CrowdEvents.FightEnded += _ => settled = sim.Host.Frames;
        sim.Send(g[1], g[0]);
        // The crowds meet: the label shows the crowd that stood there, and no number rises at the contact.
        Assert.True(sim.Host.RunUntil(() => g[0].IsFighting, 900), "the crowds never met");
        Assert.Equal(start, Shown(label));
        Assert.True(sim.Host.RunUntil(() => settled >= 0, 120), "the fight was never settled");
        Assert.Equal((side, count), (g[0].Count == 0 ? side : g[0].Side, g[0].Count));

        // Settled by the rules: from here the label follows what is seen, and the number waits for the last of it.
        var losers = g[0].Side == startSide ? count - start : start;
        var seenCounts = new List<int>();
        while (sim.Game.Labels.Fight.Holds(g[0]))
        {
            Assert.True(sim.Host.Frames - settled < FightCounts.MostSeconds * 60, "the fight was never seen to its end");
            // What the soldiers are seen to do: each turn shows its puff, each fall is raised as it is seen.
            var seen = killing ? ownFalls : losers - sim.Effects().WaitingPuffs;
            var expected = g[0].Side == startSide && !killing ? start + seen : Math.Max(0, start - seen);
            Assert.Equal(expected, Shown(label));
            Assert.Empty(numbers);
            seenCounts.Add(Shown(label));
            sim.Frames(1);
        }
        Assert.True(seenCounts.Distinct().Count() >= 5, "the count should move over several frames: " + string.Join(",", seenCounts));
        // Seen to its end: the final count, in the side's colour, and the fight's number, once, in that frame.
        Assert.Equal(count, Shown(label));
        if (count > 0) Assert.Equal(side, label.Side);
        Assert.Equal(new[] { sim.Host.Frames }, numbers);
        sim.Seconds(1f);
        Assert.Single(numbers);
    }

    /// <summary>How far the order of <paramref name="distancesInSeenOrder"/> (as seen, first first) agrees with the order
    /// of the distances themselves: Spearman's rho, 1 when the nearest is always seen first.</summary>
    static double RankAgreement(List<float> distancesInSeenOrder)
    {
        var n = distancesInSeenOrder.Count;
        var byDistance = distancesInSeenOrder.Select((d, i) => (d, i)).OrderBy(p => p.d).Select((p, rank) => (p.i, rank)).ToDictionary(p => p.i, p => p.rank);
        var sum = 0.0;
        for (var i = 0; i < n; i++) sum += Math.Pow(i - byDistance[i], 2);
        return 1 - 6 * sum / (n * ((double)n * n - 1));
    }

    [Fact]
    public void A_conversion_turns_its_losers_from_where_the_crowds_met_outward()
    {
        using var sim = Boards.Room("player 120", "red 80");
        var g = sim.Groups();
        var reds = g[1].Soldiers.ToList();
        sim.Send(g[1], g[0]);
        // Where each red stood as it turned: once the move is over the crowd regroups onto its places.
        var stood = reds.ToDictionary(s => s, s => s.Transform.Position);
        Assert.True(sim.Host.RunUntil(() =>
        {
            foreach (var s in reds)
                if (s.Side != Side.Green) stood[s] = s.Transform.Position;
            return reds.All(s => s.Side == Side.Green);
        }, 900), "the reds never turned");
        var contact = g[0].ContactPoint;
        var delays = sim.Game.Pool.Data.TurnDelays.ToArray();
        var turns = reds.Select(s => (Distance: SideTurns.FlatDistance(stood[s], contact), Delay: delays[s.Index]))
            .OrderBy(t => t.Delay).Select(t => t.Distance).ToList();
        Assert.True(RankAgreement(turns) > 0.9, $"turns follow the distance from the contact by {RankAgreement(turns):0.00}");
        // The wave takes its time through a crowd this size, and every soldier near the front turns before any at the back.
        Assert.True(reds.Max(s => delays[s.Index]) >= 0.3f, "the whole crowd turned at once");
        var quarter = turns.Count / 4;
        Assert.True(turns.Take(quarter).Max() < turns.TakeLast(quarter).Min(), "soldiers at the back turned before some at the front");
    }

    [Fact]
    public void A_killing_fights_falls_are_seen_from_where_the_crowds_met_outward_on_both_sides()
    {
        using var sim = Boards.Room("blue 80", "player 120");
        var g = sim.Groups();
        var falls = new List<(Vector3 At, Side Side)>();
        sim.Game.CrowdEvents.FightFall += (at, side) => falls.Add((at, side));
        sim.Send(g[1], g[0]);
        Assert.True(sim.Host.RunUntil(() => falls.Count == 160, 900), $"{falls.Count} of 160 falls seen");
        var contact = g[0].ContactPoint;
        foreach (var side in new[] { Side.Blue, Side.Green })
        {
            var order = falls.Where(f => f.Side == side).Select(f => SideTurns.FlatDistance(f.At, contact)).ToList();
            Assert.Equal(80, order.Count);
            Assert.True(RankAgreement(order) > 0.95, $"{side}: falls follow the distance from the contact by {RankAgreement(order):0.00}");
        }
    }
}
