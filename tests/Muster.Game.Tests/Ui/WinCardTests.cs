using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Ui;

/// <summary>The win card: stars by tries and hints (the coins stay the level's), and the army left counted up.</summary>
public class WinCardTests
{
    /// <summary>Losses before the win, whether a hint was shown on the winning try, and the stars.</summary>
    public static TheoryData<int, bool, int> Tries => new()
    {
        { 0, false, 3 },
        { 1, false, 2 },
        { 0, true, 2 },
        { 1, true, 1 },
        { 2, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Tries))]
    public void A_win_earns_stars_by_its_tries_and_hints(int losses, bool hint, int stars)
    {
        using var run = GameRun.Start(levels: 0, store: GameRun.LaterRunStore(10, l => l <= 3 ? 1 : 0, lastPlay: 3), shipped: true);
        run.TapWidget("PlayingPanel", "Play");
        run.Seconds(0.5f);
        var end = run.Screens.EndGame;
        for (var i = 0; i < losses; i++)
        {
            run.TapPin(1); // the big red crowd first: a loss
            Assert.True(run.Until(() => end.IsActive, 15));
            run.Seconds(0.4f);
            run.TapWidget("EndGamePanel", "Retry");
            Assert.True(run.Until(() => run.Board is { IsPlaying: true, IsSettled: true }, 5));
        }
        if (hint)
        {
            run.TapWidget("PlayingPanel", "Hint");
            // The hint is worked out on another thread, in its own time: frames go on until it shows.
            Assert.True(run.UntilHintAnswered(() => run.Screens.Hint.IsShown), "the hint was answered without the hand");
        }
        run.TapPin(0);
        run.Settle();
        run.TapPin(1);
        Assert.True(run.Until(() => end.IsActive, 15));
        Assert.True(end.IsWin);
        Assert.Equal(stars, end.StarsShown);
        Assert.Equal(50, run.Store.GetInt("GEM")); // a first-time win's coins, however many stars

        var army = run.Board!.Groups.Where(g => g.Side == Side.Green).Sum(g => g.Count);
        Assert.True(army > 0);
        Assert.Equal(army, end.Army);
        Assert.True(end.ArmyShown < army, "the count starts low");
        run.Seconds(EndGamePanel.ArmyCountSeconds + 0.2f);
        Assert.Equal(army, end.ArmyShown);
    }
}

/// <summary>Every level says its name and what it asks for.</summary>
public class LevelGoalTests
{
    /// <summary>The sides standing on a board, and the goal line.</summary>
    [Theory]
    [InlineData("""[ { "x": 0, "z": -3, "side": "player", "count": 3 }, { "x": 0, "z": 3, "side": "red", "count": 2 } ]""", LevelGoal.BeatRed)]
    [InlineData("""[ { "x": 0, "z": -3, "side": "player", "count": 3 }, { "x": 0, "z": 3, "side": "blue", "count": 2 } ]""", LevelGoal.BeatBlue)]
    [InlineData("""[ { "x": 0, "z": -3, "side": "player", "count": 3 }, { "x": 0, "z": 3, "side": "red", "count": 2 }, { "x": 2, "z": 3, "side": "blue", "count": 1 } ]""", LevelGoal.BeatBoth)]
    [InlineData("""[ { "x": 0, "z": -3, "side": "player", "count": 3 }, { "x": 0, "z": 3, "side": "player", "count": 2 }, { "x": 2, "z": 3, "piece": "x2" } ]""", LevelGoal.JoinUp)]
    public void The_goal_follows_the_sides_on_the_board(string groups, string goal)
    {
        var level = LevelFileReader.Parse($$"""{ "format": 1, "name": "Test", "groups": {{groups}} }""", "test");
        Assert.Equal(goal, LevelGoal.Of(level));
    }

    [Fact]
    public void The_game_face_shows_the_name_and_goal_of_the_board_in_play()
    {
        using var run = GameRun.Start(levels: 0, store: GameRun.LaterRunStore(9, l => 1, lastPlay: 9), shipped: true);
        run.Loader.SetUpPlay(0, 9);
        run.Until(() => !run.Loader.IsSettingUp && run.Board is { IsPlaying: true }, 20f);
        Assert.Equal("Shut the door", run.Board!.Level.Name);
        Assert.Equal("<color=#FFC93C>Shut the door</color>  " + LevelGoal.BeatRed, run.Screens.Playing.GoalLabel!.Text);
        Assert.True(run.Widget("PlayingPanel", "Goal").GameObject.ActiveInHierarchy);
    }
}
