using Muster.Engine;

namespace Muster.Game.Tests.Simulation;

/// <summary>
/// Whatever a level does, the game never dies of it: a rule that throws in the middle of a play ends that play
/// with one line naming the level and what failed, in the simulator, the solver and the game's own frame.
/// </summary>
public class PlayFaultTests
{
    /// <summary>A rule fault injected into a board: throws in its update once <see cref="FramesBefore"/> frames have run.</summary>
    sealed class FaultyRule(int after = 0) : Component
    {
        int frames;
        public int FramesBefore { get; } = after;

        protected override void Update()
        {
            if (frames++ >= FramesBefore) throw new InvalidOperationException("a count of -3 soldiers\nasked of the pool");
        }
    }

    const string Room = """{ "format": 1, "pins": [ { "x": 0, "z": 0, "length": 9.6, "slide": 9 } ], "groups": [ { "x": 0, "z": -3, "side": "player", "count": 3 }, { "x": 0, "z": 3, "side": "red", "count": 2 } ] }""";

    [Fact]
    public void A_fault_in_a_simulated_play_ends_it_with_one_line_naming_the_level_and_the_log_records_it()
    {
        var log = DevLog.InMemory();
        using var sim = LevelSimulator.StartBoard(LevelFileReader.Parse(Room, "Faulty board.json"), "Faulty board", log: log);
        sim.Board.GameObject.AddComponent(new FaultyRule());
        var e = Assert.Throws<LevelFaultException>(() => sim.Play([0]));
        Assert.Equal("Faulty board", e.Level);
        Assert.Equal(@"Faulty board: the play failed: InvalidOperationException: a count of -3 soldiers\nasked of the pool (in FaultyRule.Update)", e.Message);
        Assert.Contains(e.Message, log.Lines);
    }

    [Theory]
    // The replay sets up a game for every play: every play after the first fails a second into it. The search
    // from snapshots keeps its games: each fails a second into its life, after the start board was taken.
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_solver_names_a_play_that_failed_and_goes_on_with_the_others(bool replay, int soundGames)
    {
        var level = LevelFileReader.Parse(Room, "Faulty board.json");
        var games = 0;
        var result = new Solver(() =>
        {
            var sim = LevelSimulator.StartBoard(level, "Faulty board", search: true);
            if (Interlocked.Increment(ref games) > soundGames) sim.Board.GameObject.AddComponent(new FaultyRule(60));
            return sim;
        })
        { MaxTaps = 2, Parallelism = 1, Replay = replay }.Solve();
        Assert.False(result.CanWin);
        Assert.NotEmpty(result.Problems);
        Assert.All(result.Problems, p => Assert.Contains("Faulty board: the play failed: InvalidOperationException", p));
        Assert.All(result.Problems, p => Assert.DoesNotContain('\n', p));
    }

    [Fact]
    public void The_checker_reports_a_play_that_failed_as_the_level_s_problem_and_checks_on()
    {
        var checker = new LevelChecker
        {
            StartPlay = (level, file) =>
            {
                var sim = LevelSimulator.StartBoard(level, file, search: true);
                sim.Board.GameObject.AddComponent(new FaultyRule());
                return sim;
            },
        };
        var level = LevelFileReader.Parse(Room[..^1] + ", \"solution\": [0] }", "Faulty board.json");
        var problem = Assert.Single(checker.Check(level, "Faulty board.json"));
        Assert.Equal(@"Faulty board.json: (play): the play failed: InvalidOperationException: a count of -3 soldiers\nasked of the pool (in FaultyRule.Update)", problem.ToString());
    }

    [Fact]
    public void A_fault_in_the_game_s_frame_ends_the_level_back_on_the_home_screen_with_a_message()
    {
        using var run = GameRun.Start();
        run.Loader.SetUpPlay(0, 1);
        Assert.True(run.Until(() => run.Board is { IsPlaying: true }, 5));
        var faulty = run.Board!;
        faulty.GameObject.AddComponent(new FaultyRule());

        Assert.False(run.Main.Step(HeadlessHost.DefaultStep));
        Assert.Equal(@"Level 1: the play failed: InvalidOperationException: a count of -3 soldiers\nasked of the pool (in FaultyRule.Update); back to the home screen.", run.Main.LastFault);
        Assert.Contains(run.Main.LastFault, run.LogLines);
        Assert.True(run.Screens.Popup.IsActive);
        Assert.Equal(MainScene.FaultMessage, run.Screens.Popup.Question);

        // The level is set up afresh under the home screen, and the game plays on.
        for (var i = 0; i < 60; i++) Assert.True(run.Main.Step(HeadlessHost.DefaultStep), $"frame {i} after the fault");
        Assert.NotNull(run.Board);
        Assert.NotSame(faulty, run.Board);
        Assert.True(run.Screens.Playing.IsHome);

        // A fault again at once: no board is built a third time, the home screen stays.
        run.Board!.GameObject.AddComponent(new FaultyRule());
        Assert.False(run.Main.Step(HeadlessHost.DefaultStep));
        for (var i = 0; i < 10; i++) Assert.True(run.Main.Step(HeadlessHost.DefaultStep));
        Assert.Null(run.Board);
        Assert.True(run.Screens.Playing.IsHome);
    }
}
