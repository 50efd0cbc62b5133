using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests;

/// <summary>What happens when one crowd reaches another: merges, conversions, the blue fight, special spots.</summary>
public class CrowdGroupTests
{
    [Theory]
    // walker, receiver, receiver's side and count after, floating number (value, added, side) at the receiver
    [InlineData("player 5", "red 5", SoldierType.Type2, 10, 5, true, SoldierType.Type1)]   // red holds a tie
    [InlineData("red 5", "player 5", SoldierType.Type2, 10, 5, false, SoldierType.Type1)]  // and wins one
    [InlineData("player 6", "red 5", SoldierType.Type1, 11, 5, true, SoldierType.Type1)]
    [InlineData("red 6", "player 5", SoldierType.Type2, 11, 5, false, SoldierType.Type1)]
    [InlineData("player 4", "player 3", SoldierType.Type1, 7, 4, true, SoldierType.Type1)]  // a merge
    public void Conversions_and_merges_settle_as_the_sides_decide(string walker, string receiver, SoldierType side, int count,
        int shown, bool added, SoldierType shownSide)
    {
        using var sim = Boards.Room(receiver, walker);
        var g = sim.Groups();
        g[1].MoveTo(g[0]);
        sim.WaitSettled();

        Assert.Equal((side, count), (g[0].type, g[0].currentNumberOfSoldier));
        Assert.Equal(count, g[0].listSoldier!.Count);
        Assert.All(g[0].listSoldier!, s => Assert.Equal(side, s.type));
        Assert.All(g[0].listSoldier!, s => Assert.Same(g[0], s.dad));
        Assert.Equal(0, g[1].currentNumberOfSoldier);
        Assert.Contains((shown, added, shownSide), sim.Effects().FloatingNumbers);
        Assert.Equal(count.ToString(), g[0].countText!.countText.Text);
        Assert.True(g[0].countText!.IsShown);
    }

    [Fact]
    public void A_conversion_fight_holds_the_board_for_seven_tenths_of_a_second()
    {
        using var sim = Boards.Room("red 5", "player 5");
        var g = sim.Groups();
        g[1].MoveTo(g[0]);
        Assert.True(sim.Host.RunUntil(() => g[0].currentNumberOfSoldier == 10, 600));
        Assert.True(sim.Game.Game.bIsAttacking);
        Assert.Contains(g[0].listSoldier!, s => s.type == SoldierType.Type1);
        sim.Seconds(0.6f);
        Assert.True(sim.Game.Game.bIsAttacking);
        sim.Seconds(0.15f);
        Assert.False(sim.Game.Game.bIsAttacking);
        Assert.All(g[0].listSoldier!, s => Assert.Equal(SoldierType.Type2, s.type));
    }

    [Theory]
    // walker, blue defenders, survivors at the defenders' spot (side, count), label shown
    [InlineData("player 3", "blue 5", SoldierType.Type3, 2, true)]
    [InlineData("player 5", "blue 5", SoldierType.Type3, 0, false)]
    [InlineData("player 7", "blue 5", SoldierType.Type1, 2, true)]
    [InlineData("blue 4", "red 6", SoldierType.Type2, 2, true)]
    [InlineData("blue 4", "blue 2", SoldierType.Type3, 6, true)]   // blue merges with blue
    public void Blue_kills_one_for_one(string walker, string defender, SoldierType side, int count, bool labelShown)
    {
        using var sim = Boards.Room(defender, walker);
        var g = sim.Groups();
        var all = g[0].listSoldier!.Concat(g[1].listSoldier!).ToList();
        g[1].MoveTo(g[0]);
        sim.WaitSettled();

        Assert.Equal(count, g[0].currentNumberOfSoldier);
        if (count > 0) Assert.Equal(side, g[0].type);
        Assert.Equal(count, g[0].listSoldier!.Count);
        Assert.Equal(count, all.Count(s => s.GameObject.ActiveSelf));
        Assert.Equal(labelShown, g[0].countText!.IsShown);
        Assert.False(sim.Game.Game.bIsAttacking);
        if (side == SoldierType.Type3 && count > 0) Assert.Equal("-" + count, g[0].countText!.countText.Text);
    }

    [Fact]
    public void A_blue_crowd_that_leaves_becomes_an_empty_red_group()
    {
        using var sim = Boards.Room("player 2", "blue 5");
        var g = sim.Groups();
        g[1].MoveTo(g[0]);
        sim.WaitSettled();
        Assert.Equal((SoldierType.Type2, 0), (g[1].type, g[1].currentNumberOfSoldier));
        Assert.Equal((SoldierType.Type3, 3), (g[0].type, g[0].currentNumberOfSoldier));
    }

    [Theory]
    // crowd, piece, the spot's side and count once settled
    [InlineData("player 3", "x2", SoldierType.Type1, 6)]
    [InlineData("red 4", "reverse", SoldierType.Type1, 4)]
    [InlineData("player 4", "reverse", SoldierType.Type2, 4)]
    [InlineData("blue 3", "x2", SoldierType.Type3, 3)]
    [InlineData("player 2", "button", SoldierType.Type1, 2)]
    public void Special_spots_take_any_crowd_and_act_on_it(string crowd, string piece, SoldierType side, int count)
    {
        using var sim = Boards.Room("spot 0 " + piece, crowd);
        var g = sim.Groups();
        Assert.True(g[0].bIsSpecial);
        g[1].MoveTo(g[0]);
        sim.WaitSettled();
        sim.Seconds(0.5f);

        Assert.Equal((side, count), (g[0].type, g[0].currentNumberOfSoldier));
        Assert.Equal(count, g[0].listSoldier!.Count);
        Assert.All(g[0].listSoldier!, s => Assert.Equal(side, s.type));
        Assert.False(g[0].bIsSpecial);
        Assert.Equal(side != SoldierType.Type3, g[0].countText!.IsShown);
    }

    [Theory]
    [InlineData(0, false, 0.6f)]
    [InlineData(2, false, 1f)]
    [InlineData(5, false, 1.8f)]
    [InlineData(7, false, 2f)]
    [InlineData(9, false, 2.3f)]
    [InlineData(10, false, 2.5f)]
    [InlineData(40, true, 0.2f)]
    public void Arrival_distance_follows_the_destination_size(int count, bool teleport, float distance) =>
        Assert.Equal(distance, LevelSoldierSpawner.ArrivalDistance(count, teleport));

    [Theory]
    [InlineData(4, 1f)]
    [InlineData(5, 2f)]
    [InlineData(8, 3f)]
    public void Stragglers_get_one_two_or_three_seconds(int crowd, float wait)
    {
        using var sim = Boards.Room("player 1", "player " + crowd);
        var g = sim.Groups();
        // Hold every walker but one, so the move can end only by the timer.
        g[1].MoveTo(g[0]);
        sim.Frames(2);
        foreach (var s in g[1].listSoldier!.SkipLast(1)) s.ai!.CanMove = false;
        Assert.True(sim.Host.RunUntil(() => g[1].hasSoldierReachedEndPoint, 600));
        var start = sim.Host.Frames;
        Assert.True(sim.Host.RunUntil(() => !g[1].isCheckMove, 600));
        var waited = (sim.Host.Frames - start) / 60f;
        Assert.InRange(waited, wait - 0.05f, wait + 0.05f);
        Assert.All(g[1].listSoldier!, s => Assert.False(s.ai!.CanMove));
    }

    [Fact]
    public void A_resting_soldier_killed_counts_down_and_the_last_death_checks_the_level()
    {
        using var sim = Boards.Room("red 2", "player 3");
        var red = sim.Groups()[0];
        red.listSoldier![0].Killed();
        Assert.Equal(1, red.currentNumberOfSoldier);
        Assert.Equal("1", red.countText!.countText.Text);
        Assert.Contains((1, false, SoldierType.Type2), sim.Effects().FloatingNumbers);
        red.listSoldier![0].Killed();
        Assert.False(red.countText.IsShown);
        Assert.Equal(LevelOutcome.Win, sim.Board.Outcome);
    }
}
