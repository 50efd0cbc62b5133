/*
 * Drives a whole GameRun through wins, losses and pauses, and checks which panels open, what is
 * stored and what is reported. The tests start from PlayingLevel, which seeds the store, loads the
 * level and leaves it playing. An ending test then calls WinLevel or LoseLevel, runs simulated
 * time where needed and answers the panels by hand, because closing one is what lets the next
 * open. The last tests use the same start to check level flags, pause events and play time.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests;

/// <summary>The win and loss endings: which screens open, in which order, with the progression updated.</summary>
public class GameEndingTests
{
    /// <summary>A later run playing <paramref name="level"/> of <paramref name="count"/>, with levels before it passed.</summary>
    static GameRun PlayingLevel(int level, int count = 20, bool passedBefore = false, bool rated = false, int? showRate = null)
    {
        // The store holds 2 for a passed level, 1 for an open one and 0 for the rest. With level
        // 5, the levels below it get 2, level 5 gets 1 and level 6 gets 0; passedBefore raises
        // level 5 to 2 as well.
        var store = GameRun.LaterRunStore(count, l => l < level || (l == level && passedBefore) ? 2 : l == level ? 1 : 0, lastPlay: level);
        if (rated) store.SetInt(FirstOpenController.RatedKey, 1);
        if (showRate is int r) store.SetInt(GameController.LevelShowRateKey, r);
        var run = GameRun.Start(levels: count, store: store);
        run.Levels.SetUpPlay(0, level);
        // The board is built over the next two frames, so IsPlaying is tested only after them.
        run.Frames(2);
        Assert.True(run.Game.IsPlaying);
        return run;
    }

    static RatePanel Rate(GameRun r) => r.Scene.Instances.Get<RatePanel>()!;
    static GiftPanel Gift(GameRun r) => r.Scene.Instances.Get<GiftPanel>()!;
    static EndGamePanel EndGame(GameRun r) => r.Scene.Instances.Get<EndGamePanel>()!;
    static MessageCallBackPopupPanel Popup(GameRun r) => r.Scene.Instances.Get<MessageCallBackPopupPanel>()!;

    [Fact]
    public void First_win_of_level_five_asks_for_a_rating_then_gives_the_gift()
    {
        using var run = PlayingLevel(5);
        run.Game.WinLevel();
        Assert.Contains("End game: Win", run.LogLines);
        // The progression is written inside WinLevel, before a frame has run: the level's value
        // goes from 1 to 2 and the current level moves on to 6.
        Assert.Equal(2, run.Store.GetInt(LevelManage.LevelKey(0, 5)));
        Assert.Equal(6, run.Levels.currentLevel);
        Assert.Equal(1, run.Scene.Instances.Get<ProgressComponent>()!.StepsGained);

        run.Seconds(0.5f);
        Assert.True(Rate(run).IsActive);
        Assert.False(Gift(run).IsActive);
        // The log line names the level just played, although currentLevel already reads 6.
        Assert.Contains("Current level when Endgame panel show: 5", run.LogLines);

        Rate(run).ButtonClose();
        Assert.True(Gift(run).IsActive);
        Assert.Equal(0, EndGame(run).OpenCount);
    }

    [Fact]
    public void Winning_a_passed_level_again_gives_no_gift_and_no_progress()
    {
        using var run = PlayingLevel(5, passedBefore: true);
        run.Game.WinLevel();
        run.Seconds(0.5f);

        Assert.Equal(0, run.Scene.Instances.Get<ProgressComponent>()!.StepsGained);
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
        run.Game.WinLevel();
        run.Seconds(0.5f);
        // OpenCount also rules out a panel that opened and closed again, which IsActive alone
        // would miss.
        Assert.Equal(0, Rate(run).OpenCount);
        Assert.True(Gift(run).IsActive);
    }

    [Theory]
    [InlineData(3, null, false)]   // no gift, rate not due: the win screen at once
    [InlineData(3, 3, true)]       // the remote setting moves the rating to level 3
    public void Win_without_gift_opens_the_win_screen_after_any_rating(int level, int? showRate, bool rateFirst)
    {
        using var run = PlayingLevel(level, showRate: showRate);
        run.Game.WinLevel();
        run.Seconds(0.5f);
        Assert.Equal(rateFirst, Rate(run).IsActive);
        if (rateFirst) Rate(run).ButtonClose();
        Assert.True(EndGame(run).IsActive);
        Assert.True(EndGame(run).IsWin);
        Assert.Contains(0, run.Scene.Instances.Get<EffectManage>()!.PlayedEffects);
    }

    [Fact]
    public void Losing_level_five_with_the_rating_due_rates_then_shows_the_loss()
    {
        using var run = PlayingLevel(5);
        run.Game.LoseLevel();
        Assert.Contains("End game: Lose", run.LogLines);
        Assert.False(run.Game.IsPlaying);
        // No time has run since LoseLevel, so the rating must open within that call.
        Assert.True(Rate(run).IsActive);
        Assert.False(EndGame(run).IsActive);
        Rate(run).ButtonClose();
        Assert.True(EndGame(run).IsActive);
        Assert.False(EndGame(run).IsWin);
        // A loss leaves the level open, not passed: its value stays 1.
        Assert.Equal(1, run.Store.GetInt(LevelManage.LevelKey(0, 5)));
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(7, false)]
    public void Passing_the_last_level_first_time_congratulates_once(int count, bool giftAfter)
    {
        // The level played equals the count, which makes it the last one. Ten brings a gift after
        // the message, while seven goes straight to the win screen.
        using var run = PlayingLevel(count, count: count);
        run.Game.WinLevel();
        run.Seconds(0.5f);

        var popup = Popup(run);
        Assert.True(popup.IsActive);
        Assert.Equal("You've passed all levels!<br>New levels are coming soon.", popup.Question);
        Assert.Equal("CONGRATULATION!", popup.Title);
        Assert.False(popup.HasYesNo);
        Assert.Equal(0, Rate(run).OpenCount);
        Assert.Equal(0, run.Store.GetInt(LevelManage.FirstCompleteKey));

        popup.ButtonYes();
        Assert.Equal(giftAfter, Gift(run).IsActive);
        Assert.Equal(!giftAfter, EndGame(run).IsActive);

        // Again, later in the run: no second congratulation.
        popup.Deactive();
        run.Levels.SetUpPlay(0, count);
        run.Frames(2);
        run.Game.WinLevel();
        run.Seconds(0.5f);
        Assert.False(popup.IsActive);
    }

    [Fact]
    public void A_pending_fight_holds_the_win_screens_until_it_ends()
    {
        using var run = PlayingLevel(3);
        run.Game.bIsAttacking = true;
        run.Game.WinLevel();
        // Two seconds is four times the wait that suffices in the other win tests, so a missing
        // screen here is due to the flag.
        run.Seconds(2f);
        Assert.False(EndGame(run).IsActive);
        Assert.DoesNotContain(run.LogLines, l => l.StartsWith("Current level when Endgame panel show"));

        run.Game.bIsAttacking = false;
        run.Seconds(0.5f);
        Assert.True(EndGame(run).IsActive);
    }

    [Fact]
    public void Set_up_start_and_replay_clear_the_level_flags()
    {
        using var run = PlayingLevel(2);
        var g = run.Game;
        foreach (var enter in new Action[] { g.Setup, g.StartGame, g.Replay })
        {
            // Everything is set again before each entry point, so a flag cleared by one call
            // cannot hide that the next one fails to clear it.
            g.OnMoving(); g.OnOpenPin(); g.bIsAttacking = true; g.bCanRotateObject = true; g.GetGold(5);
            enter();
            Assert.False(g.isMoving || g.isPinOpening || g.bIsAttacking || g.bCanRotateObject);
            Assert.Equal(0, g.goldGetInLevel);
        }
        // The gold stands at zero here, and a negative amount must not take it below.
        g.GetGold(-3);
        Assert.Equal(0, g.goldGetInLevel);
    }

    [Fact]
    public void First_pause_is_reported_even_during_an_advert_later_ones_are_not()
    {
        using var run = PlayingLevel(2);
        run.Main.Ads.IsShowingAds = true;

        run.Main.NotifyPause(true);
        run.Main.NotifyPause(false);
        run.Seconds(1.2f);

        Assert.Single(run.EventNames, n => n == "FIRST_SESSION_TIME");
        var level = Assert.Single(run.Analytics.Events, e => e.Name == "FIRST_SESSION_LEVEL");
        Assert.Equal(("Level", 2), (level.Param, level.Value));

        // With the advert over, a later pause adds one more session time event: the count goes
        // from 1 to 2.
        run.Main.Ads.IsShowingAds = false;
        run.Main.NotifyPause(true);
        run.Seconds(1.2f);
        Assert.Equal(2, run.EventNames.Count(n => n == "FIRST_SESSION_TIME"));
    }

    [Fact]
    public void Play_time_counts_only_while_playing()
    {
        using var run = PlayingLevel(2);
        run.Seconds(3f);
        run.Game.PauseGame();
        run.Seconds(5f);
        // Eight seconds pass, but only the three before the pause count. The range leaves room for
        // the two loading frames and for rounding.
        Assert.InRange(run.Game.timePlayGame, 2.9f, 3.2f);
        Assert.Equal(60, run.Scene.Time.TargetFrameRate);
    }
}
