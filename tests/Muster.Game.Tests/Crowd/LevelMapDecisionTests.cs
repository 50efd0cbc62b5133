/*
 * Sets up small boards, calls CheckWin and reads who walks, the phase and the outcome. CheckWin
 * can start a walk, decide the level or leave the board idle; the outcome may be known while a
 * walk still runs, so some tests go on until the board has settled. Boards with one crowd or none
 * left are decided the same way, and the last test follows a win into the zoom and the delayed
 * end.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Crowd;

/// <summary>Who walks to whom, and when the board decides, on boards of one open room.</summary>
public class LevelMapDecisionTests
{
    [Theory]
    // groups in order, which group walks (-1: none), expected outcome right after the check
    [InlineData(new[] { "player 10", "red 5" }, 0, LevelOutcome.Undecided)]
    [InlineData(new[] { "player 5", "red 5" }, 1, LevelOutcome.Undecided)]   // a tie: the opponent walks
    [InlineData(new[] { "red 5", "player 5" }, 0, LevelOutcome.Undecided)]
    [InlineData(new[] { "player 3", "player 7" }, 1, LevelOutcome.Win)]      // the larger walks; no opponent left
    [InlineData(new[] { "player 2", "blue 6" }, 1, LevelOutcome.Undecided)]
    public void The_larger_crowd_walks_to_the_smaller(string[] groups, int walker, LevelOutcome outcome)
    {
        using var sim = Boards.Room(groups);
        sim.CheckWin();
        var g = sim.Groups();
        // Exactly one group may walk. On the tie of player 5 and red 5 it is red, wherever it
        // stands in the list.
        for (var i = 0; i < g.Count; i++) Assert.Equal(i == walker, g[i].IsWalking);
        // With no opponent left the level ends at once while the last walk goes on; the board is at its end
        // once that walk is over.
        Assert.Equal(MovePhase.Walking, sim.Board.Phase);
        Assert.Equal(outcome, sim.Board.Outcome);
        if (outcome == LevelOutcome.Undecided) return;
        Assert.False(sim.Board.IsSettled);
        Assert.True(sim.Host.RunUntil(() => sim.Board.IsSettled, 1200), $"phase {sim.Board.Phase}");
        Assert.Equal(MovePhase.Ended, sim.Board.Phase);
    }

    [Fact]
    public void A_reachable_special_spot_takes_the_crowd_before_any_fight()
    {
        // The wall at z 2 lies between green and red. Green 4 goes to the x2 spot and becomes 8,
        // and the settled count shows that no red has joined.
        using var sim = Boards.Open("""
            { "format": 1,
              "walls": [ { "x": 0, "z": 2, "width": 9.2, "depth": 0.4 } ],
              "groups": [ { "x": 0, "z": -5, "piece": "x2" }, { "x": 0, "z": -1, "side": "player", "count": 4 }, { "x": 0, "z": 5, "side": "red", "count": 3 } ] }
            """);
        sim.CheckWin();
        Assert.True(sim.Groups()[1].IsWalking);
        sim.WaitSettled();
        Assert.Equal((Side.Green, 8), (sim.Groups()[0].Side, sim.Groups()[0].Count));
    }

    [Theory]
    [InlineData(new[] { "red 6" }, LevelOutcome.Lose)]
    [InlineData(new[] { "player 6" }, LevelOutcome.Win)]
    public void A_single_crowd_left_decides_the_level(string[] groups, LevelOutcome outcome)
    {
        using var sim = Boards.Room(groups);
        sim.CheckWin();
        Assert.Equal(outcome, sim.Board.Outcome);
    }

    [Fact]
    public void Crowds_that_cannot_reach_each_other_leave_the_level_open()
    {
        using var sim = Boards.Open(Boards.TwoRoomsJson("player 6", "red 4"));
        sim.CheckWin();
        // With no way between the rooms no walk starts, and having both sides left keeps the level
        // playing.
        Assert.Equal(MovePhase.Idle, sim.Board.Phase);
        Assert.True(sim.Board.IsSettled);
        Assert.Equal(LevelOutcome.Undecided, sim.Board.Outcome);
        Assert.True(sim.Board.IsPlaying);
    }

    [Fact]
    public void No_crowd_left_loses()
    {
        using var sim = Boards.Room("player 2", "blue 2");
        // No pull is made, so this play ends undecided; the walk starts with CheckWin. Two against
        // two leaves nobody, and that counts as a loss even though no opponent remains.
        var result = sim.Play(Array.Empty<int>());
        Assert.Equal(LevelOutcome.Undecided, result.Outcome);
        sim.CheckWin();
        sim.WaitSettled();
        sim.Seconds(2);
        Assert.All(sim.Groups(), g => Assert.Equal(0, g.Count));
        Assert.Equal(LevelOutcome.Lose, sim.Board.Outcome);
    }

    [Fact]
    public void A_win_zooms_in_and_hands_over_two_seconds_later()
    {
        using var sim = Boards.Room("player 3", "player 7");
        var zoom = sim.Game.Zoom;
        var log = sim.Game.Log;
        // Read before CheckWin, which changes the target.
        var playView = zoom.ZoomTarget;
        sim.CheckWin();
        Assert.Equal(playView * GameController.WinFocusShare, zoom.ZoomTarget, 3);
        Assert.True(zoom.IsZooming);
        // The two checks, at 1.95 and 2.05 seconds, bracket the two-second delay.
        sim.Seconds(1.95f);
        Assert.DoesNotContain("End game: Win", log.Lines);
        sim.Seconds(0.1f);
        Assert.Contains("End game: Win", log.Lines);
    }
}
