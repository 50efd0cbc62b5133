/*
 * Drives a started game through wins, losses, replays and pauses, then checks the screens, stored
 * values, log lines and board state that follow. Most tests get their run from PlayingLevel, which
 * seeds a store and brings one level into play. They then call WinLevel or LoseLevel on the flow
 * directly, without pulling pins, and let game time pass where a screen opens late. Panel open
 * counts add up over a run, so a zero proves that a screen has not opened since the start.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Flow;

/// <summary>The win and loss endings: which screens open, in which order, with the progression updated.</summary>
public class GameEndingTests
{
    /// <summary>A later run playing <paramref name="level"/> of <paramref name="count"/>, with levels before it passed.</summary>
    static GameRun PlayingLevel(int level, int count = 20, bool passedBefore = false, bool rated = false, int? showRate = null)
    {
        // For level 5 the levels below it get 2 (passed), 5 gets 1 (open) and those above get 0.
        // With passedBefore, 5 gets 2 as well, so winning it is no longer a first win.
        var store = GameRun.LaterRunStore(count, l => l < level || (l == level && passedBefore) ? 2 : l == level ? 1 : 0, lastPlay: level);
        if (rated) store.SetInt(FirstOpenController.RatedKey, 1);
        // Left null, the key stays unset and the game's own setting holds: the rating is due at
        // level 5 but not at level 3.
        if (showRate is int r) store.SetInt(GameController.LevelShowRateKey, r);
        var run = GameRun.Start(levels: count, store: store);
        run.Loader.SetUpPlay(0, level);
        // The board is in play only after frames have run; asserting it here makes a failed set-up
        // show before any test acts on it.
        run.Frames(2);
        Assert.True(run.Board!.IsPlaying);
        return run;
    }

    static RatePanel Rate(GameRun r) => r.Screens.Rate;
    static GiftPanel Gift(GameRun r) => r.Screens.Gift;
    static EndGamePanel EndGame(GameRun r) => r.Screens.EndGame;
    static MessagePopupPanel Popup(GameRun r) => r.Screens.Popup;

    [Fact]
    public void First_win_of_level_five_asks_for_a_rating_then_gives_the_gift()
    {
        using var run = PlayingLevel(5);
        run.Flow.WinLevel();
        Assert.Contains("End game: Win", run.LogLines);
        // The win itself writes the 2 over the seeded 1, before any time passes or a screen opens.
        Assert.Equal(2, run.Store.GetInt(LevelProgress.LevelKey(0, 5)));
        Assert.Equal(6, run.Progress.CurrentLevel);
        Assert.Equal(1, run.Main.GiftProgress.GetProgressValue());

        // The screens after a win open with a delay, so time must pass before they are checked;
        // the loss test below needs no such wait.
        run.Seconds(0.5f);
        Assert.True(Rate(run).IsActive);
        Assert.False(Gift(run).IsActive);
        // The logged level is the one just won, 5, although CurrentLevel has already moved on to
        // 6.
        Assert.Contains("Current level when Endgame panel show: 5", run.LogLines);

        Rate(run).ButtonClose();
        Assert.True(Gift(run).IsActive);
        Assert.Equal(0, EndGame(run).OpenCount);
    }

    [Fact]
    public void The_rating_is_asked_once_and_its_answer_is_kept()
    {
        // Passed before, so no gift comes up and closing the rating leads to the end-game screen,
        // which is closed by hand before the replay.
        using var run = PlayingLevel(5, passedBefore: true);
        run.Flow.WinLevel();
        run.Seconds(0.5f);
        Assert.True(Rate(run).IsActive);
        Rate(run).ButtonClose();
        // Closing the panel without giving a rating already counts as the answer.
        Assert.Equal(1, run.Store.GetInt(FirstOpenController.RatedKey));

        // Level 5 again, won and then lost: the rating stays answered.
        EndGame(run).Deactive();
        run.Loader.SetUpPlay(0, 5);
        run.Frames(2);
        run.Flow.WinLevel();
        run.Seconds(0.5f);
        run.Flow.LoseLevel();
        run.Seconds(0.5f);
        // The one opening is from the first win; the win and the loss after it must add none.
        Assert.Equal(1, Rate(run).OpenCount);
    }

    [Fact]
    public void Starting_a_level_logs_the_memory_it_measured_and_no_made_up_figure()
    {
        using var run = PlayingLevel(2);
        // Single fails on no match or on several, and returns the line so that its figure can be
        // parsed.
        var line = Assert.Single(run.LogLines, l => l.StartsWith("Memory size: "));
        Assert.True(long.Parse(line["Memory size: ".Length..]) > 0);
        Assert.DoesNotContain(run.LogLines, l => l.StartsWith("Memory graphics"));
    }

    [Fact]
    public void Winning_a_passed_level_again_gives_no_gift_and_no_progress()
    {
        using var run = PlayingLevel(5, passedBefore: true);
        run.Flow.WinLevel();
        run.Seconds(0.5f);

        // A first win of this level would have made this 1.
        Assert.Equal(0, run.Main.GiftProgress.GetProgressValue());
        Assert.True(Rate(run).IsActive, "the rating is still due at level 5");
        Rate(run).ButtonClose();
        Assert.Equal(0, Gift(run).OpenCount);
        Assert.True(EndGame(run).IsActive);
        Assert.True(EndGame(run).IsWin);
    }

    [Fact]
    public void First_win_of_level_ten_after_rating_opens_the_gift_at_once()
    {
        using var run = PlayingLevel(10, rated: true);
        run.Flow.WinLevel();
        run.Seconds(0.5f);
        Assert.Equal(0, Rate(run).OpenCount);
        Assert.True(Gift(run).IsActive);
    }

    [Theory]
    [InlineData(3, null, false)]   // no gift, rate not due: the win screen at once
    [InlineData(3, 3, true)]       // the remote setting moves the rating to level 3
    public void Win_without_gift_opens_the_win_screen_after_any_rating(int level, int? showRate, bool rateFirst)
    {
        using var run = PlayingLevel(level, showRate: showRate);
        run.Flow.WinLevel();
        run.Seconds(0.5f);
        Assert.Equal(rateFirst, Rate(run).IsActive);
        if (rateFirst) Rate(run).ButtonClose();
        Assert.True(EndGame(run).IsActive);
        Assert.True(EndGame(run).IsWin);
        Assert.True(run.Main.Effects.WinStars.Plays > 0, "the win's stars played");
    }

    [Fact]
    public void Losing_level_five_with_the_rating_due_rates_then_shows_the_loss()
    {
        using var run = PlayingLevel(5);
        run.Flow.LoseLevel();
        Assert.Contains("End game: Lose", run.LogLines);
        // No time has passed since LoseLevel: the rating opens within the call, and the loss
        // screen waits for it to close.
        Assert.True(Rate(run).IsActive);
        Assert.False(EndGame(run).IsActive);
        Rate(run).ButtonClose();
        Assert.True(EndGame(run).IsActive);
        Assert.False(EndGame(run).IsWin);
        // Still the seeded 1: a loss leaves the level open but not passed.
        Assert.Equal(1, run.Store.GetInt(LevelProgress.LevelKey(0, 5)));
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(7, false)]
    public void Passing_the_last_level_first_time_congratulates_once(int count, bool giftAfter)
    {
        // Level and count are equal, so this win leaves no unpassed level. Level 10 brings a gift
        // and level 7 does not, which covers both screens that can follow the popup.
        using var run = PlayingLevel(count, count: count);
        run.Flow.WinLevel();
        run.Seconds(0.5f);

        var popup = Popup(run);
        Assert.True(popup.IsActive);
        Assert.Equal("You've passed all levels!<br>New levels are coming soon.", popup.Question);
        Assert.Equal("CONGRATULATION!", popup.Title);
        Assert.False(popup.HasYesNo);
        Assert.Equal(0, Rate(run).OpenCount);
        // A stored 0 marks the congratulation as given, so the second win below skips the popup.
        Assert.Equal(0, run.Store.GetInt(LevelProgress.FirstCompleteKey));

        popup.ButtonYes();
        Assert.Equal(giftAfter, Gift(run).IsActive);
        Assert.Equal(!giftAfter, EndGame(run).IsActive);

        // Again, later in the run: no second congratulation.
        popup.Deactive();
        run.Loader.SetUpPlay(0, count);
        run.Frames(2);
        run.Flow.WinLevel();
        run.Seconds(0.5f);
        Assert.False(popup.IsActive);
    }

    [Fact]
    public void A_pending_fight_holds_the_decision_until_it_is_settled()
    {
        // Green 5 walks to red 3 and converts it: the board may end the level only once the fight is over.
        using var sim = Boards.Room("player 5", "red 3");
        var board = sim.Board;
        var phases = new List<MovePhase>();
        // Both handlers are attached before the board moves, and each records the phase at the
        // moment its event fires.
        sim.Game.CrowdEvents.FightStarted += _ => phases.Add(board.Phase);
        sim.Game.BoardEvents.LevelWon += b => phases.Add(b.Phase);
        sim.CheckWin();
        Assert.True(sim.Host.RunUntil(() => board.Groups.Any(g => g.IsFighting), 600), "no fight began");
        Assert.Equal(LevelOutcome.Undecided, board.Outcome);
        Assert.False(board.IsSettled);
        sim.WaitSettled();
        Assert.Equal(LevelOutcome.Win, board.Outcome);
        // One fight, then one win, and the phase is already Ended when LevelWon is raised.
        Assert.Equal(new[] { MovePhase.Fighting, MovePhase.Ended }, phases);
    }

    [Fact]
    public void Every_set_up_gives_a_fresh_board_that_waits_to_be_started()
    {
        using var run = PlayingLevel(2);
        var won = run.Board!;
        run.Flow.WinLevel();
        // The win turns rotation on, so the false expected below shows that each set-up turns it
        // off again.
        Assert.True(run.Main.Zoom.CanRotateObjects);
        // The flag is the expected IsPlaying: a replay starts at once, while the home board waits
        // for the player.
        foreach (var (setUp, playing) in new (Action, bool)[] { (() => run.Loader.Replay(), true), (() => run.Loader.LoadCurrentLevelHome(), false) })
        {
            setUp();
            run.Frames(3);
            var board = run.Board!;
            Assert.NotSame(won, board);
            Assert.Equal((MovePhase.Idle, LevelOutcome.Undecided, false, playing), (board.Phase, board.Outcome, run.Main.Zoom.CanRotateObjects, board.IsPlaying));
        }
    }

    [Fact]
    public void First_pause_is_reported_even_during_an_advert_later_ones_are_not()
    {
        using var run = PlayingLevel(2);
        run.Main.Ads.ShowRewardedAd(_ => { });
        Assert.True(run.Main.Ads.IsShowingAds);

        run.Main.NotifyPause(true);
        run.Main.NotifyPause(false);
        // Long enough for the events to go out and for the advert to end, which the second pause
        // relies on.
        run.Seconds(1.2f);

        Assert.Single(run.EventNames, n => n == "FIRST_SESSION_TIME");
        var level = Assert.Single(run.Analytics.Events, e => e.Name == "FIRST_SESSION_LEVEL");
        Assert.Equal(("Level", 2), (level.Param, level.Value));

        Assert.False(run.Main.Ads.IsShowingAds);
        run.Main.NotifyPause(true);
        run.Seconds(1.2f);
        // With no advert showing, the second pause is reported too, taking the count from 1 to 2.
        Assert.Equal(2, run.EventNames.Count(n => n == "FIRST_SESSION_TIME"));
    }

    [Fact]
    public void Play_time_counts_only_while_playing()
    {
        using var run = PlayingLevel(2);
        run.Seconds(3f);
        run.Board!.Pause();
        run.Seconds(5f);
        // Three seconds of play count and the five paused ones do not; counting both would give
        // about 8.
        Assert.InRange(run.Flow.TimePlayed, 2.9f, 3.2f);
        // The frame rate is the host's to choose (the window aims at 60): the game sets none.
        Assert.Equal(-1, run.Scene.Time.TargetFrameRate);
    }
}
