namespace Muster.Game.Tests.Crowd;

/// <summary>Every move ends, whatever the board: a crowd that cannot reach its target is handed over where it stands.</summary>
public class MovesEndTests
{
    [Theory]
    // A red crowd shut inside a wall block: green is sent to it and can never come near.
    [InlineData("""{ "format": 1, "walls": [ { "x": 0, "z": 4, "width": 5, "depth": 5 } ], "groups": [ { "x": 0, "z": -5, "side": "player", "count": 6 }, { "x": 0, "z": 4, "side": "red", "count": 2 } ] }""", LevelOutcome.Win)]
    // A crowd sent to a spot shut inside a wall block: it takes it where it stands, then red takes it.
    [InlineData("""{ "format": 1, "walls": [ { "x": 0, "z": 5, "width": 3, "depth": 3 } ], "groups": [ { "x": 0, "z": 5, "piece": "x2" }, { "x": 0, "z": -5, "side": "player", "count": 4 }, { "x": 3, "z": 0, "side": "red", "count": 9 } ] }""", LevelOutcome.Lose)]
    public void A_crowd_that_cannot_arrive_is_handed_over_and_the_board_decides(string board, LevelOutcome outcome)
    {
        using var sim = Boards.Open(board);
        sim.CheckWin();
        Assert.Equal(MovePhase.Walking, sim.Board.Phase);
        var deadline = CrowdMove.ArrivalDeadline(20) + CrowdMove.StragglersLarge + 5;
        Assert.True(sim.Host.RunUntil(() => sim.Board.Outcome != LevelOutcome.Undecided && sim.Board.IsSettled, (int)(deadline * 60)),
            $"the move never ended: {sim.Board.Phase}");
        Assert.Equal(outcome, sim.Board.Outcome);
        Assert.Contains(sim.Game.Log.Lines, l => l.StartsWith("Move handed over without arriving"));
    }

    [Fact]
    public void A_fight_that_settles_the_move_lets_the_next_walk_start_at_once()
    {
        // Green 9 converts red 3, then walks on to red 2: the second walk must not wait out the stragglers' timer.
        using var sim = Boards.Room("player 9", "red 3", "red 2");
        long fightEnded = -1, nextWalk = -1;
        sim.Game.BoardEvents.FightEnded += _ => fightEnded = sim.Host.Frames;
        sim.Game.BoardEvents.MoveStarted += (_, _) => { if (fightEnded >= 0 && nextWalk < 0) nextWalk = sim.Host.Frames; };
        sim.CheckWin();
        Assert.True(sim.Host.RunUntil(() => nextWalk >= 0, 1200), "no second walk");
        Assert.Equal(fightEnded, nextWalk);
        Assert.All(sim.Groups()[0].Soldiers, s => Assert.NotSame(sim.Groups()[0], s.Group));
        sim.WaitSettled();
        Assert.Equal(LevelOutcome.Win, sim.Board.Outcome);
    }

    [Theory]
    // a board whose first move ends one way; that way
    [InlineData("""{ "format": 1, "groups": [ { "x": 0, "z": -5, "side": "player", "count": 4 }, { "x": 0, "z": 5, "side": "player", "count": 3 } ] }""", MoveEnding.Arrived)]
    [InlineData("""{ "format": 1, "groups": [ { "x": 0, "z": -5, "side": "player", "count": 9 }, { "x": 0, "z": 5, "side": "red", "count": 3 } ] }""", MoveEnding.Fight)]
    // the fight ends the first move; the second (green on to red 2) starts at once and ends too
    [InlineData("""{ "format": 1, "groups": [ { "x": 0, "z": -6, "side": "player", "count": 9 }, { "x": 0, "z": 0, "side": "red", "count": 3 }, { "x": 0, "z": 6, "side": "red", "count": 2 } ] }""", MoveEnding.Fight)]
    [InlineData("""{ "format": 1, "walls": [ { "x": 0, "z": 4, "width": 5, "depth": 5 } ], "groups": [ { "x": 0, "z": -5, "side": "player", "count": 6 }, { "x": 0, "z": 4, "side": "player", "count": 2 } ] }""", MoveEnding.Deadline)]
    [InlineData("""{ "format": 1, "groups": [ { "x": 0, "z": -5, "side": "player", "count": 2 }, { "x": 0, "z": 5, "side": "player", "count": 1 } ], "pieces": [ { "kind": "minus", "x": 0, "z": 0, "width": 9.2, "kills": 3 } ] }""", MoveEnding.Fallen)]
    [InlineData("""{ "format": 1, "walls": [ { "x": 0, "z": 2, "width": 10, "depth": 0.4 } ], "groups": [ { "x": 0, "z": -1, "piece": "teleIn", "exit": 2 }, { "x": 0, "z": -5, "side": "player", "count": 6 }, { "x": 0, "z": 5, "piece": "teleOut" } ] }""", MoveEnding.Teleport)]
    public void Every_move_ends_once_and_says_how(string board, MoveEnding first)
    {
        using var sim = Boards.Open(board);
        var started = 0;
        var ended = new List<MoveEnding>();
        sim.Game.BoardEvents.MoveStarted += (_, _) => started++;
        sim.Game.BoardEvents.MoveEnded += (_, _, how) => ended.Add(how);
        sim.CheckWin();
        Assert.True(sim.Host.RunUntil(() => sim.Board.IsSettled, 60 * 60), $"the board never settled: {sim.Board.Phase}");
        Assert.Equal(first, ended[0]);
        Assert.Equal(started, ended.Count);
        Assert.Equal(ended[^1], sim.Board.Move.Ending);
        Assert.False(sim.Board.IsWalking);
    }

    [Fact]
    public void A_move_whose_stragglers_all_fall_after_the_hand_over_ends_at_once()
    {
        // Green 6 joins green 1; once it is handed over, every soldier still out dies (a deadly floor would do it).
        using var sim = Boards.Room("player 1", "player 6");
        var g = sim.Groups();
        sim.Send(g[1], g[0]);
        Assert.True(sim.Host.RunUntil(() => sim.Board.Phase == MovePhase.HandedOver, 600));
        var fallen = sim.Board.Move.Walkers.ToList();
        foreach (var s in fallen) s.Killed();
        Assert.Empty(sim.Board.Move.Walkers);
        Assert.Equal(7 - fallen.Count, g[0].Count);
        // Not a stragglers' clock later (2 s for six): the next frame.
        sim.Frames(1);
        Assert.Equal((MovePhase.Ended, MoveEnding.Arrived), (sim.Board.Phase, sim.Board.Move.Ending));
        Assert.True(sim.Board.IsSettled);
    }

    [Fact]
    public void A_play_past_its_frame_limit_stops_undecided_and_says_why()
    {
        using var sim = Boards.Open(Boards.TwoRoomsJson("player 6", "red 3"));
        sim.FrameLimit = sim.Host.Frames + 30;
        var result = sim.Play(new[] { 0 });
        Assert.Equal(LevelOutcome.Undecided, result.Outcome);
        Assert.Contains("did not settle", result.StoppedBecause);
        Assert.InRange(result.Frames, 30, 40 + sim.Host.Frames);
    }

    [Fact]
    public void A_decided_board_is_reported_once_its_last_walk_has_merged()
    {
        // Level 1: green 4 and green 6, no opponent: the pull wins at once and the crowds then merge.
        using var sim = LevelSimulator.Start(1, null, assetsRoot: GameOptions.DefaultAssetsRoot());
        var result = sim.Play(new[] { 0 });
        Assert.Equal(LevelOutcome.Win, result.Outcome);
        Assert.Equal(new[] { (Side?)Side.Green, null }, result.Groups.Select(g => g.Side));
        Assert.Equal(new[] { 10, 0 }, result.Groups.Select(g => g.Count));
    }
}
