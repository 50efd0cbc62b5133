namespace Muster.Game.Tests.Architecture;

/// <summary>Two games in one process never touch each other: nothing is shared through statics or the thread.</summary>
public class IsolationTests
{
    /// <summary>Two rooms joined by pin 0: the pull lets green 6 meet red 3, and green wins.</summary>
    static LevelSimulator Board() => Boards.Open(Boards.TwoRoomsJson("player 6", "red 3"));

    static void PlayToTheEnd(LevelSimulator sim)
    {
        sim.Tap(0);
        sim.WaitSettled();
        sim.Host.RunUntil(() => sim.Board.Outcome != LevelOutcome.Undecided, 600);
    }

    [Fact]
    public void Two_boards_stepped_alternately_on_one_thread_each_play_their_own_game()
    {
        using var a = Board();
        using var b = Board();
        // A pin pulled in one board starts a slide there only; the other can still be played.
        a.Tap(0);
        Assert.Equal(MovePhase.PinSliding, a.Board.Phase);
        Assert.Equal(MovePhase.Idle, b.Board.Phase);
        Assert.True(b.Board.TapPin(b.Pins[0]));
        for (var i = 0; i < 900 && (a.Board.Outcome == LevelOutcome.Undecided || b.Board.Outcome == LevelOutcome.Undecided); i++)
        {
            a.Host.RunFrame();
            b.Host.RunFrame();
        }
        Assert.Equal((LevelOutcome.Win, LevelOutcome.Win), (a.Board.Outcome, b.Board.Outcome));
        Assert.NotSame(a.Game.Pool.Soldiers[0], b.Game.Pool.Soldiers[0]);
        Assert.Equal(9, a.Groups().Sum(g => g.Count));
        Assert.Equal(9, b.Groups().Sum(g => g.Count));
    }

    [Fact]
    public void The_same_board_on_two_threads_gives_the_same_play_as_alone()
    {
        long Alone()
        {
            using var sim = Board();
            PlayToTheEnd(sim);
            return sim.Host.Frames;
        }
        var alone = Alone();
        var results = new long[4];
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            using var sim = Board();
            PlayToTheEnd(sim);
            Assert.Equal(LevelOutcome.Win, sim.Board.Outcome);
            results[i] = sim.Host.Frames;
        });
        Assert.All(results, frames => Assert.Equal(alone, frames));
    }
}
