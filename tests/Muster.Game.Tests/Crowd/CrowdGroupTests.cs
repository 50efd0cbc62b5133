/*
 * Puts crowds on a one-room board, walks one to the other and checks sides, counts, soldiers,
 * labels and floating numbers. In the meeting tests group 0 waits and group 1 walks: Send starts
 * the walk, and the waits that follow let the fight finish before its result is read at group 0,
 * where the walkers join or fall. The later tests look at the arrival distance, the stragglers'
 * timer and soldiers killed without a walk.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Crowd;

/// <summary>What happens when one crowd reaches another: merges, conversions, the blue fight, special spots.</summary>
public class CrowdGroupTests
{
    [Theory]
    // walker, receiver, receiver's side and count after, floating number (value, added, side) at the receiver
    [InlineData("player 5", "red 5", Side.Red, 10, 5, true, Side.Green)]   // red holds a tie
    [InlineData("red 5", "player 5", Side.Red, 10, 5, false, Side.Green)]  // and wins one
    [InlineData("player 6", "red 5", Side.Green, 11, 5, true, Side.Green)]
    [InlineData("red 6", "player 5", Side.Red, 11, 5, false, Side.Green)]
    [InlineData("player 4", "player 3", Side.Green, 7, 4, true, Side.Green)]  // a merge
    public void Conversions_and_merges_settle_as_the_sides_decide(string walker, string receiver, Side side, int count,
        int shown, bool added, Side shownSide)
    {
        // The receiver comes first in the list, so it is g[0] and the walker is g[1]. For player 6
        // against red 5 the larger side takes both crowds, 6 + 5 = 11 green, and the floating
        // number is 5.
        using var sim = Boards.Room(receiver, walker);
        var g = sim.Groups();
        sim.Send(g[1], g[0]);
        sim.WaitSettled();
        sim.WaitFightSeen();

        Assert.Equal((side, count), (g[0].Side, g[0].Count));
        Assert.Equal(count, g[0].Soldiers.Count);
        Assert.All(g[0].Soldiers, s => Assert.Equal(side, s.Side));
        Assert.All(g[0].Soldiers, s => Assert.Same(g[0], s.Group));
        Assert.Equal(0, g[1].Count);
        Assert.Contains((shown, added, shownSide), sim.Effects().FloatingNumbers);
        Assert.Equal(count.ToString(), sim.Label(g[0]).Text);
        Assert.True(sim.Label(g[0]).IsShown);
    }

    [Theory]
    // walker, receiver, receiver's side and count after the killing fight; its floating number: the loss of the
    // side that is not blue, in that side's colour, whichever side walks and whichever wins
    [InlineData("player 3", "blue 5", Side.Blue, 2, 3, Side.Green)]
    [InlineData("blue 5", "player 3", Side.Blue, 2, 3, Side.Green)]
    [InlineData("red 4", "blue 2", Side.Red, 2, 2, Side.Red)]
    [InlineData("blue 2", "red 4", Side.Red, 2, 2, Side.Red)]
    [InlineData("player 3", "blue 3", Side.Blue, 0, 3, Side.Green)]  // a tie: both crowds fall
    public void A_killing_fight_shows_the_loss_of_the_side_that_is_not_blue(string walker, string receiver, Side side, int count,
        int lost, Side shownSide)
    {
        using var sim = Boards.Room(receiver, walker);
        var g = sim.Groups();
        var shown = new List<(int, bool, Side)>();
        sim.Game.CrowdEvents.CountShown += (_, value, added, s) => shown.Add((value, added, s));
        sim.Send(g[1], g[0]);
        // The start is awaited before the end: IsFighting is also false before the crowds meet, so
        // the second wait alone would return too early.
        Assert.True(sim.Host.RunUntil(() => g[0].IsFighting, 600), "the crowds should meet");
        Assert.True(sim.Host.RunUntil(() => !g[0].IsFighting, 120), "the fight should be settled");
        // With nobody left the expected side is compared with itself, so a tie checks the count
        // alone.
        Assert.Equal((side, count), (g[0].Count == 0 ? side : g[0].Side, g[0].Count));
        Assert.Equal(count, g[0].Soldiers.Count);
        sim.WaitFightSeen();
        Assert.Equal(new[] { (lost, false, shownSide) }, shown);
    }

    [Fact]
    public void A_conversion_fight_holds_the_board_for_seven_tenths_of_a_second()
    {
        using var sim = Boards.Room("red 5", "player 5");
        var g = sim.Groups();
        sim.Send(g[1], g[0]);
        // The count reaches 10 while the fight still runs and green soldiers are among the ten; by
        // its end they have turned red. The checks at 0.6 and 0.75 seconds close in on the 0.7.
        Assert.True(sim.Host.RunUntil(() => g[0].Count == 10, 600));
        Assert.True(g[0].IsFighting);
        Assert.Contains(g[0].Soldiers, s => s.Side == Side.Green);
        sim.Seconds(0.6f);
        Assert.True(g[0].IsFighting);
        sim.Seconds(0.15f);
        Assert.False(g[0].IsFighting);
        Assert.All(g[0].Soldiers, s => Assert.Equal(Side.Red, s.Side));
    }

    [Theory]
    // walker, blue defenders, survivors at the defenders' spot (side, count), label shown
    [InlineData("player 3", "blue 5", Side.Blue, 2, true)]
    [InlineData("player 5", "blue 5", Side.Blue, 0, false)]
    [InlineData("player 7", "blue 5", Side.Green, 2, true)]
    [InlineData("blue 4", "red 6", Side.Red, 2, true)]
    [InlineData("blue 4", "blue 2", Side.Blue, 6, true)]   // blue merges with blue
    public void Blue_kills_one_for_one(string walker, string defender, Side side, int count, bool labelShown)
    {
        using var sim = Boards.Room(defender, walker);
        var g = sim.Groups();
        // Both crowds are listed before the walk, since the groups' own lists lose the fallen; the
        // survivors are then the soldiers whose objects are still active.
        var all = g[0].Soldiers.Concat(g[1].Soldiers).ToList();
        sim.Send(g[1], g[0]);
        sim.WaitSettled();
        sim.WaitFightSeen();

        Assert.Equal(count, g[0].Count);
        if (count > 0) Assert.Equal(side, g[0].Side);
        Assert.Equal(count, g[0].Soldiers.Count);
        Assert.Equal(count, all.Count(s => s.GameObject.ActiveSelf));
        Assert.Equal(labelShown, sim.Label(g[0]).IsShown);
        Assert.False(g[0].IsFighting);
        // A blue crowd's label carries a minus sign: player 3 against blue 5 leaves 2, shown as
        // -2.
        if (side == Side.Blue && count > 0) Assert.Equal("-" + count, sim.Label(g[0]).Text);
    }

    [Fact]
    public void A_blue_crowd_that_leaves_becomes_an_empty_red_group()
    {
        using var sim = Boards.Room("player 2", "blue 5");
        var g = sim.Groups();
        sim.Send(g[1], g[0]);
        sim.WaitSettled();
        // Blue 5 kills 2 and loses 2, so 3 stand at the new spot; the group they left has no
        // soldiers and turns red.
        Assert.Equal((Side.Red, 0), (g[1].Side, g[1].Count));
        Assert.Equal((Side.Blue, 3), (g[0].Side, g[0].Count));
    }

    [Theory]
    // crowd, piece, the spot's side and count once settled
    [InlineData("player 3", "x2", Side.Green, 6)]
    [InlineData("red 4", "reverse", Side.Green, 4)]
    [InlineData("player 4", "reverse", Side.Red, 4)]
    [InlineData("blue 3", "x2", Side.Blue, 3)]
    [InlineData("player 2", "button", Side.Green, 2)]
    public void Special_spots_take_any_crowd_and_act_on_it(string crowd, string piece, Side side, int count)
    {
        // The spot is g[0]. The x2 piece turns 3 green into 6 but leaves blue 3 as it is, reverse
        // swaps red and green, and the button changes neither side nor count.
        using var sim = Boards.Room("spot 0 " + piece, crowd);
        var g = sim.Groups();
        Assert.True(g[0].IsSpecial);
        sim.Send(g[1], g[0]);
        sim.WaitSettled();
        sim.Seconds(0.5f);

        Assert.Equal((side, count), (g[0].Side, g[0].Count));
        Assert.Equal(count, g[0].Soldiers.Count);
        Assert.All(g[0].Soldiers, s => Assert.Equal(side, s.Side));
        Assert.False(g[0].IsSpecial);
        // Every crowd on a spot shows its count, a blue one too.
        Assert.True(sim.Label(g[0]).IsShown);
    }

    /// <summary>
    /// The distance grows with the number of soldiers at the destination, from 0.6 for none to 2.5
    /// for ten. With the teleport flag even forty gives only 0.2.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0.6f)]
    [InlineData(2, false, 1f)]
    [InlineData(5, false, 1.8f)]
    [InlineData(7, false, 2f)]
    [InlineData(9, false, 2.3f)]
    [InlineData(10, false, 2.5f)]
    [InlineData(40, true, 0.2f)]
    public void Arrival_distance_follows_the_destination_size(int count, bool teleport, float distance) =>
        Assert.Equal(distance, CrowdGroup.ArrivalDistance(count, teleport));

    [Theory]
    [InlineData(4, 1f)]
    [InlineData(5, 2f)]
    [InlineData(8, 3f)]
    public void Stragglers_get_one_two_or_three_seconds(int crowd, float wait)
    {
        using var sim = Boards.Room("player 1", "player " + crowd);
        var g = sim.Groups();
        // Hold every walker but one, so the move can end only by the timer.
        sim.Send(g[1], g[0]);
        sim.Frames(2);
        var walkers = g[1].Soldiers.ToList();
        foreach (var s in walkers.SkipLast(1)) s.Agent.CanMove = false;
        // The one free walker is enough to reach the hand-over, which starts the timer at its full
        // length.
        Assert.True(sim.Host.RunUntil(() => sim.Board.Phase == MovePhase.HandedOver, 600));
        var start = sim.Host.Frames;
        Assert.Equal(CrowdMove.StragglerSeconds(crowd), sim.Board.Move.StragglersLeft, 3);
        Assert.True(sim.Host.RunUntil(() => !sim.Board.Move.IsWalking, 600));
        var waited = (sim.Host.Frames - start) / 60f;
        // Frames are turned into seconds at 60 a second; the margin of 0.05 is three frames.
        Assert.InRange(waited, wait - 0.05f, wait + 0.05f);
        Assert.Equal(MoveEnding.Arrived, sim.Board.Move.Ending);
        // The move's end stops them (and puts them on their places).
        Assert.All(walkers, s => Assert.False(s.Agent.CanMove));
    }

    [Fact]
    public void A_resting_soldier_killed_counts_down_and_the_last_death_checks_the_level()
    {
        using var sim = Boards.Room("red 2", "player 3");
        var red = sim.Groups()[0];
        red.Soldiers[0].Killed();
        Assert.Equal(1, red.Count);
        Assert.Equal("1", sim.Label(red).Text);
        Assert.Contains((1, false, Side.Red), sim.Effects().FloatingNumbers);
        // Index 0 is now the other soldier. Its death leaves red empty, and the outcome is decided
        // inside the call, with no frame run: green 3 alone is a win.
        red.Soldiers[0].Killed();
        Assert.False(sim.Label(red).IsShown);
        Assert.Equal(LevelOutcome.Win, sim.Board.Outcome);
    }
}
