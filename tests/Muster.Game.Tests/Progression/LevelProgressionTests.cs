/*
 * Checks which level a run starts on, and how passing, skipping, stepping back and moving on
 * change the stored level states. Each test starts a GameRun, on a fresh store for a first run or
 * on one from LaterRunStore, then acts through Progress or Loader and reads back both Progress and
 * the raw store keys. A level's state is 0 while shut, 1 once open and 2 once passed. Steps that
 * go through Loader are followed by two frames before anything is read.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Progression;

public class LevelProgressionTests
{
    [Fact]
    public void First_run_opens_level_one_only_and_plays_it_at_once()
    {
        using var run = GameRun.Start(levels: 50);

        // The array counts from 0, so states[0] is level 1 and states[1..] are levels 2 to 50.
        var states = run.LevelStates(50);
        Assert.Equal(1, states[0]);
        Assert.All(states[1..], s => Assert.Equal(0, s));
        // The default of -1 tells a key that was never written from one that holds 0.
        Assert.Equal(1, run.Store.GetInt("LASTPLAY_0", -1));
        Assert.Equal(1, run.Store.GetInt("FIRST_COMPLETE", -1));
        Assert.Equal(1, run.Progress.CurrentLevel);
        Assert.True(run.Flow.IsPlaying, "the first run skips the home screen");
        Assert.False(PlayingPanelOf(run).IsHome);
        Assert.NotNull(run.Board);
    }

    /// <summary>
    /// AllLevelsComplete is not a count of passed levels: with all 50 passed and level 3 played
    /// last it is false, while with 49 passed and the open level 50 current it is true.
    /// </summary>
    [Theory]
    // passed up to, open up to, last played -> level on the home screen, all complete
    [InlineData(7, 8, 8, 8, false)]
    [InlineData(50, 50, 3, 3, false)] // everything passed: the level played last comes back
    [InlineData(0, 50, 12, 12, false)] // the last level is open: resume the level played last
    [InlineData(49, 50, 50, 50, true)] // ... which is the last one itself
    public void Later_run_shows_the_home_screen_over_the_right_level(int passedUpTo, int openUpTo, int lastPlay, int expected, bool completeAll)
    {
        // The passed test comes first, as a passed level is also within the open range: in the
        // first row level 7 gives 2, level 8 gives 1 and level 9 gives 0.
        var store = GameRun.LaterRunStore(50, l => l <= passedUpTo ? 2 : l <= openUpTo ? 1 : 0, lastPlay);
        using var run = GameRun.Start(levels: 50, store: store);

        Assert.Equal(expected, run.Progress.CurrentLevel);
        Assert.True(PlayingPanelOf(run).IsHome);
        Assert.False(run.Flow.IsPlaying);
        Assert.Equal(completeAll, run.Progress.AllLevelsComplete);
        Assert.Equal(expected, run.Store.GetInt("LASTPLAY_0"));
    }

    [Fact]
    public void Highest_open_level_is_found_past_gaps()
    {
        // Levels 3 to 8 are shut, so a search that stopped at the first shut level would answer 2
        // instead of 9.
        var store = GameRun.LaterRunStore(20, l => l is 1 or 2 or 9 ? 1 : 0);
        using var run = GameRun.Start(levels: 20, store: store);

        Assert.Equal(9, run.Progress.MaxPlayableLevel(0));
        Assert.Contains("Max level mode 0 is 9", run.LogLines);
    }

    [Fact]
    public void Winning_the_last_level_wraps_to_a_random_level()
    {
        var store = GameRun.LaterRunStore(10, l => l < 10 ? 2 : 1, lastPlay: 10);
        using var run = GameRun.Start(levels: 10, store: store);
        Assert.Equal(10, run.Progress.CurrentLevel);

        run.Progress.PassCurrentLevel();

        Assert.Equal(2, run.Store.GetInt(LevelProgress.LevelKey(0, 10)));
        Assert.True(run.Progress.AllLevelsComplete);
        Assert.Equal(10, run.Progress.LastLevelPassed);
        // The next level is drawn at random, so only its range can be checked.
        Assert.InRange(run.Progress.CurrentLevel, 1, 10);
        // Passing level n opens n + 1 even past the end: level 11 is stored as open though the run
        // has ten.
        Assert.Equal(1, run.Store.GetInt(LevelProgress.LevelKey(0, 11)));
    }

    [Fact]
    public void Skipping_opens_and_plays_the_next_level_without_passing_the_skipped_one()
    {
        var store = GameRun.LaterRunStore(10, l => l < 4 ? 2 : l == 4 ? 1 : 0, lastPlay: 4);
        using var run = GameRun.Start(levels: 10, store: store);

        run.Loader.SkipCurrentLevel();
        run.Frames(2);

        Assert.Equal(5, run.Progress.CurrentLevel);
        // The skipped level keeps its 1; a pass would have made it 2.
        Assert.Equal(1, run.Store.GetInt(LevelProgress.LevelKey(0, 4)));
        Assert.Equal(1, run.Store.GetInt(LevelProgress.LevelKey(0, 5)));
        // LastLevelPassed speaks of this run only: it is 0 although the store has levels 1 to 3 as
        // passed.
        Assert.Equal(0, run.Progress.LastLevelPassed);
        Assert.True(run.Flow.IsPlaying);
        Assert.Equal(5, run.Store.GetInt("LASTPLAY_0"));
    }

    [Fact]
    public void Opening_never_downgrades_a_passed_level()
    {
        using var run = GameRun.Start(levels: 5);
        run.Progress.CurrentLevel = 1;
        run.Progress.PassCurrentLevel();
        // Level 1 holds 2 by now. Writing a plain 1 here would lose the pass and bring PassedCount
        // down to 0.
        run.Progress.OpenLevel(0, 1);

        Assert.Equal(2, run.Store.GetInt(LevelProgress.LevelKey(0, 1)));
        Assert.True(run.Progress.IsLevelOpened(0, 2));
        Assert.False(run.Progress.IsLevelPassed(0, 2));
        Assert.Equal(1, run.Progress.PassedCount(0));
    }

    /// <summary>
    /// The two rows with three levels put the current one at either end of the range, where a pick
    /// that steps round it is most easily off by one.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(3, 3)]
    [InlineData(10, 7)]
    public void A_random_level_is_never_the_current_one_unless_there_is_only_one(int count, int current)
    {
        using var run = GameRun.Start(levels: count);
        run.Progress.CurrentLevel = current;
        // Enough draws to make a lucky pass negligible: an even pick among ten levels that could
        // return the current one would miss it 300 times running with a chance of about 2 in
        // 10^14.
        for (var i = 0; i < 300; i++)
        {
            var r = run.Progress.PickRandomLevel();
            Assert.InRange(r, 1, count);
            if (count > 1) Assert.NotEqual(current, r);
        }
    }

    [Fact]
    public void Previous_level_clamps_at_one_and_shows_home()
    {
        using var run = GameRun.Start(levels: 5);
        // The first run is already playing level 1, so there is no level 0 to go to, and the home
        // screen must come from this call.
        run.Loader.LoadPreviousLevel();
        run.Frames(2);
        Assert.Equal(1, run.Progress.CurrentLevel);
        Assert.True(PlayingPanelOf(run).IsHome);
    }

    [Fact]
    public void Next_level_after_a_loss_opens_it_without_passing_the_lost_one()
    {
        using var run = GameRun.Start(levels: 5);
        // Called from the opening play of level 1 with no win behind it, so level 1 must stay at 1
        // while level 2 goes from 0 to 1.
        run.Loader.PlayNextLevel();
        run.Frames(2);
        Assert.Equal(2, run.Progress.CurrentLevel);
        Assert.Equal(1, run.Store.GetInt(LevelProgress.LevelKey(0, 1)));
        Assert.Equal(1, run.Store.GetInt(LevelProgress.LevelKey(0, 2)));
    }

    [Fact]
    public void Test_build_opens_every_level_on_the_first_run_and_adds_coins()
    {
        using var run = GameRun.Start(levels: 6, isTest: true);
        Assert.All(run.LevelStates(6), s => Assert.Equal(1, s));
        Assert.Equal(50 + 50000, CoinManageOf(run));
    }

    static PlayingPanel PlayingPanelOf(GameRun run) => run.Screens.Playing;

    static int CoinManageOf(GameRun run) => run.Main.Coins.Coins;
}
