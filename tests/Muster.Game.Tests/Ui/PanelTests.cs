/*
 * Tests the progress row, the popup, the end screen's rewards and the coin balance through a
 * headless game run. Saved progress is prepared in a store before the run starts; the tests then
 * call button methods or tap widgets, let time pass, and read the result from the panels, the
 * store, the log or the event names. Progress, coins and screens share that one store, so a value
 * written there shows up in the panels once they update. Set-ups are counted from log lines,
 * always against a count taken earlier in the same test.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Ui;

public class ProgressRowTests
{
    /// <summary>
    /// Blocks start at 1, 6, 11 and so on, so level 7 sits second in 6 to 10, at index 1. Near the
    /// end the block slides back to stay full: level 11 of 12 shows 8 to 12 instead of 11 to 15,
    /// and its index becomes 3.
    /// </summary>
    [Theory]
    // level, level count, wins the gift needs and has, the five numbers, the current node, the gift lit
    [InlineData(7, 50, 5, 1, "6 7 8 9 10", 1, true)]
    [InlineData(7, 50, 10, 4, "6 7 8 9 10", 1, false)]
    [InlineData(10, 50, 10, 5, "6 7 8 9 10", 4, true)]
    [InlineData(11, 12, 5, 5, "8 9 10 11 12", 3, false)]
    [InlineData(1, 50, 10, 0, "1 2 3 4 5", 0, false)]
    public void The_row_shows_the_block_of_five_around_the_current_level(int level, int count, int require, int progress, string numbers, int current, bool giftLit)
    {
        var store = GameRun.LaterRunStore(count, l => l <= level ? 1 : 0, lastPlay: level);
        using var run = GameRun.Start(levels: count, store: store);
        // The gift values are written after the run has started, so the row shows them only
        // because UpdateNode reads the store again. The requirement is stored as text, the
        // progress as an integer.
        run.Store.SetString(GiftProgress.DataKey, require.ToString());
        run.Store.SetInt(GiftProgress.ValueKey, progress);
        var panel = run.Screens.Playing;
        panel.UpdateNode();

        Assert.Equal(numbers, string.Join(' ', panel.ProgressNodes.Select(n => n.Text)));
        Assert.Equal(current, panel.NodeIndex);
        for (var i = 0; i < 5; i++)
        {
            // For level 7 the index is 1: node 0 looks passed, node 1 current and nodes 2 to 4
            // locked. Assert.Same demands the shared look object itself, not an equal copy.
            var expected = i < current ? PlayingPanel.PassedLook : i == current ? PlayingPanel.CurrentLook : PlayingPanel.LockedLook;
            Assert.Same(expected, panel.ProgressNodes[i].Look);
        }
        Assert.Equal(giftLit, panel.GiftIcon!.ActiveSelf);
        Assert.Equal(!giftLit, panel.GiftIconOff!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1, "1")]
    [InlineData(3, 2, "1 2 3")]
    public void A_game_of_fewer_levels_than_a_block_numbers_its_own_levels_from_one(int count, int level, string shown)
    {
        var store = GameRun.LaterRunStore(count, l => l <= level ? 1 : 0, lastPlay: level);
        using var run = GameRun.Start(levels: count, store: store);
        var panel = run.Screens.Playing;
        panel.UpdateNode();
        // Nodes beyond the level count are switched off, not removed, so inactive ones are
        // filtered out before the numbers are joined. With three levels, two of the five are
        // hidden.
        Assert.Equal(shown, string.Join(' ', panel.ProgressNodes.Where(n => n.GameObject.ActiveSelf).Select(n => n.Text)));
        Assert.Equal(level - 1, panel.NodeIndex);
        Assert.False(panel.GiftIcon!.ActiveSelf);
    }

    [Fact]
    public void A_second_replay_within_the_guard_time_is_ignored_and_a_failed_skip_changes_nothing()
    {
        var store = GameRun.LaterRunStore(10, l => l <= 4 ? 1 : 0, lastPlay: 4);
        // Offline, the advert that pays for a skip cannot be earned, which makes ButtonSkip fail
        // below.
        using var run = GameRun.Start(levels: 10, store: store, offline: true);
        var panel = run.Screens.Playing;
        panel.ButtonTapToPlay();
        run.Seconds(0.5f);
        var sets = run.LogLines.Count(l => l.StartsWith("LEVEL MANAGER: Setup"));
        panel.ButtonReplay();
        run.Seconds(0.5f);
        // This press comes half a second after the first replay, inside the guard time, so only
        // one more set-up may be logged.
        panel.ButtonReplay();
        run.Seconds(0.5f);
        Assert.Equal(sets + 1, run.LogLines.Count(l => l.StartsWith("LEVEL MANAGER: Setup")));

        panel.ButtonSkip();
        run.Seconds(1f);
        Assert.Equal(4, run.Progress.CurrentLevel);
        // Both halves matter: the current level stays at 4, and level 5's saved value is still 0,
        // so a failed skip has not opened it either.
        Assert.Equal(0, run.Store.GetInt(LevelProgress.LevelKey(0, 5)));
    }

    [Fact]
    public void Skipping_for_an_advert_logs_it_and_plays_the_next_level()
    {
        var store = GameRun.LaterRunStore(10, l => l <= 4 ? 1 : 0, lastPlay: 4);
        using var run = GameRun.Start(levels: 10, store: store);
        run.Screens.Playing.ButtonSkip();
        run.Seconds(1.5f);
        Assert.Equal(5, run.Progress.CurrentLevel);
        Assert.Contains("REWARDED_SKIP_LEVEL", run.EventNames);
        Assert.Contains("Skip_Level_004", run.EventNames);
        // The store describes a later run, so the first-session event must be missing. The
        // comparison is on the whole string, trailing space included.
        Assert.DoesNotContain("REWARDED_FIRST_SESSION ", run.EventNames);
    }
}

public class PopupTests
{
    [Fact]
    public void A_question_answered_no_calls_back_false_once_and_gives_the_pins_back()
    {
        using var run = GameRun.Start();
        var popup = run.Screens.Popup;
        var ui = run.Screens.Manager;
        // A list, not a flag, records the answers, so a second callback would fail the test as
        // surely as a wrong value.
        var answers = new List<bool>();
        popup.Ask("Clear data?", answers.Add);
        Assert.False(ui.IsPlayPanelOnTop);
        Assert.True(popup.YesNoButtons!.ActiveSelf);
        Assert.False(popup.SingleButton!.ActiveSelf);
        run.Frames(20);
        run.TapWidget("MessagePopupPanel", "No");
        Assert.Equal(new[] { false }, answers);
        // The play panel is on top again right after the answer; the popup itself is only required
        // to be gone half a second later.
        Assert.True(ui.IsPlayPanelOnTop);
        run.Seconds(0.5f);
        Assert.False(popup.IsActive);
    }

    [Fact]
    public void A_plain_message_runs_its_callback_once_from_its_single_button()
    {
        using var run = GameRun.Start();
        var popup = run.Screens.Popup;
        var calls = 0;
        popup.Active("TITLE", "Text", () => calls++);
        Assert.Equal(("TITLE", "Text"), (popup.Title, popup.Question));
        run.Frames(20);
        run.TapWidget("MessagePopupPanel", "Ok");
        run.Frames(20);
        Assert.Equal(1, calls);
        // A null question leaves the earlier text in place instead of blanking it.
        popup.Active(null, null);
        Assert.Equal("Text", popup.Question);
    }
}

public class EndGameRewardTests
{
    /// <summary>
    /// Prepares a won level 3 with 100 coins. Levels below 3 are saved as 2, passed; level 3 is 2
    /// or 1 depending on passedBefore, which decides between first and repeat reward. SetUpPlay
    /// must come before ShowResult, since the reward depends on the state the level had when play
    /// began. The caller owns the returned run and must dispose of it.
    /// </summary>
    static GameRun Won(bool passedBefore, out EndGamePanel end)
    {
        var store = GameRun.LaterRunStore(10, l => l < 3 || (l == 3 && passedBefore) ? 2 : l == 3 ? 1 : 0, lastPlay: 3);
        store.SetInt("GEM", 100);
        var run = GameRun.Start(levels: 10, store: store);
        run.Loader.SetUpPlay(0, 3);
        run.Frames(3);
        end = run.Screens.EndGame;
        end.ShowResult(true);
        return run;
    }

    /// <summary>
    /// The offer is three times the credit and comes on top of it. A first win goes 100 + 50 + 150
    /// = 300, a repeat win 100 + 5 + 15 = 120.
    /// </summary>
    [Theory]
    [InlineData(false, 50, "+50", 150, EndGamePanel.FirstWinCaption)]
    [InlineData(true, 5, "+5", 15, EndGamePanel.RepeatWinCaption)]
    public void A_win_credits_its_coins_at_once_and_offers_three_times_more(bool passedBefore, int credited, string label, int offer, string caption)
    {
        using var run = Won(passedBefore, out var end);
        Assert.Equal(100 + credited, run.Store.GetInt("GEM"));
        Assert.Equal(label, end.CoinGetText!.Text);
        Assert.Equal(caption, end.CoinRewardText!.Text);
        Assert.Equal(offer, end.AdvertReward);
        Assert.Equal((100 + credited).ToString(), run.Screens.CoinCounter.CoinText!.Text);

        end.ButtonGetCoin();
        run.Frames(3);
        Assert.Equal(100 + credited + offer, run.Store.GetInt("GEM"));
        Assert.False(end.AdsButton!.Interactable);
        // Event names are read only after this wait of a little over a second; FlushedNames below
        // waits as long for the same reason.
        run.Seconds(1.1f);
        Assert.Single(run.EventNames, n => n == "REWARDED_COIN_ENDGAME");
        Assert.DoesNotContain("REWARDED_FIRST_SESSION ", run.EventNames);

        // The advert button is spent after one use, and showing a new result arms it again.
        end.ShowResult(true);
        Assert.True(end.AdsButton.Interactable);
    }

    [Fact]
    public void The_coins_fly_from_the_gain_to_the_counter_and_hide_after()
    {
        using var run = Won(false, out var end);
        var fx = run.Screens.CoinBurst;
        Assert.Equal(fx.PoolSize, fx.Coins.Count(c => c.GameObject.ActiveSelf));
        var target = end.CoinTarget!.CanvasPivot;
        var from = Vector2.Distance(target, end.CoinStart!.CanvasPivot);
        // Guards the checks below: with start and target in the same spot, being close to the
        // target would prove nothing.
        Assert.True(from > 100, "the coins have somewhere to fly");
        // At 1.35 seconds the coins still showing must have covered over three quarters of the
        // way, and 0.1 seconds later they must be hidden, so the two waits enclose the end of the
        // flight.
        run.Seconds(1.35f);
        Assert.All(fx.Coins.Where(c => c.GameObject.ActiveSelf), c => Assert.True(Vector2.Distance(target, c.CanvasPivot) < from * 0.25f));
        run.Seconds(0.1f);
        Assert.All(fx.Coins, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData("next")]
    [InlineData("replay")]
    [InlineData("home")]
    public void Next_replay_and_home_act_once_and_the_first_tap_wins(string first)
    {
        using var run = Won(false, out var end);
        // Passing moves the current level from 3 to 4, so next (4) and replay (3) end on different
        // levels and can be told apart.
        run.Progress.PassCurrentLevel();
        var sets = run.LogLines.Count(l => l.StartsWith("LEVEL MANAGER: Setup"));
        var buttons = new Dictionary<string, Action> { ["next"] = end.ButtonNext, ["replay"] = end.ButtonReplay, ["home"] = end.ButtonHome };
        buttons[first]();
        // The chosen button is pressed a second time here along with the other two: four presses
        // in total, yet one set-up may follow.
        foreach (var b in buttons.Values) b();
        run.Seconds(1f);
        Assert.Equal(sets + 1, run.LogLines.Count(l => l.StartsWith("LEVEL MANAGER: Setup")));
        var (level, playing) = first switch { "next" => (4, true), "replay" => (3, true), _ => (4, false) };
        Assert.Equal((level, playing), (run.Progress.CurrentLevel, run.Flow.IsPlaying));
    }

    [Fact]
    public void Replay_after_a_win_plays_the_same_level_again_for_the_coins_of_a_level_won_again()
    {
        using var run = Won(false, out var end);
        run.Progress.PassCurrentLevel();
        Assert.Equal(4, run.Progress.CurrentLevel);
        end.ButtonReplay();
        run.Seconds(1f);
        Assert.Equal(3, run.Progress.CurrentLevel);
        Assert.Equal("Level (3)", run.Board!.GameObject.Name);
        Assert.True(run.Progress.WasPassedBeforePlay);
        // The balance is taken after the first win was credited, so the difference below is the
        // second win alone.
        var coins = run.Store.GetInt("GEM");
        end.ShowResult(true);
        Assert.Equal(coins + EndGamePanel.RepeatWinCoins, run.Store.GetInt("GEM"));
    }

    [Fact]
    public void Home_after_a_win_shows_the_home_screen_over_the_next_level()
    {
        using var run = Won(false, out var end);
        run.Progress.PassCurrentLevel();
        end.ButtonHome();
        run.Seconds(1f);
        var panel = run.Screens.Playing;
        Assert.True(panel.IsHome);
        Assert.False(run.Flow.IsPlaying);
        Assert.Equal(4, run.Progress.CurrentLevel);
    }

    [Fact]
    public void A_loss_credits_nothing_and_skip_plays_the_next_level_without_passing_this_one()
    {
        var store = GameRun.LaterRunStore(10, l => l < 3 ? 2 : l == 3 ? 1 : 0, lastPlay: 3);
        using var run = GameRun.Start(levels: 10, store: store);
        var end = run.Screens.EndGame;
        end.ShowResult(false);
        Assert.Equal(0, run.Store.GetInt("GEM"));
        Assert.True(end.LoseObject!.ActiveSelf);
        Assert.False(end.WinObject!.ActiveSelf);
        end.ButtonSkip();
        run.Seconds(1f);
        Assert.Equal(4, run.Progress.CurrentLevel);
        // Level 3 keeps the value 1 it was saved with; a pass would have raised it to 2.
        Assert.Equal(1, run.Store.GetInt(LevelProgress.LevelKey(0, 3)));
        Assert.Contains("SKIP_ENDGAME", run.EventNames.Concat(FlushedNames(run)));
    }

    /// <summary>
    /// Not an iterator: the run moves on as soon as this is called, and the names are read
    /// afterwards. The caller joins them to the names seen before the wait, so an event counts
    /// whether it came early or late.
    /// </summary>
    static IEnumerable<string> FlushedNames(GameRun run)
    {
        run.Seconds(1.1f);
        return run.EventNames;
    }

    [Fact]
    public void When_every_level_is_complete_next_picks_a_random_level()
    {
        using var run = Won(false, out var end);
        // The flag is set by hand to spare winning ten levels. The pick must then differ from the
        // current level 3, and the run ends at home instead of in play.
        run.Progress.AllLevelsComplete = true;
        run.Progress.CurrentLevel = 3;
        end.ButtonNext();
        run.Seconds(1f);
        Assert.NotEqual(3, run.Progress.CurrentLevel);
        Assert.True(PlayingPanelOf(run).IsHome);
    }

    static PlayingPanel PlayingPanelOf(GameRun r) => r.Screens.Playing;
}

public class CoinTests
{
    /// <summary>
    /// An overdraft is refused whole, not cut to zero: 50 - 60 leaves 50, while 50 - 50 may reach
    /// 0. At the top the sum stops at int.MaxValue, where plain addition would wrap to a negative
    /// balance.
    /// </summary>
    [Theory]
    [InlineData(50, -60, 50)]
    [InlineData(50, -50, 0)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(10, 15, 25)]
    public void Adding_never_goes_below_zero_or_wraps(int balance, int add, int after)
    {
        using var run = GameRun.Start();
        var coins = run.Main.Coins;
        coins.Set(balance);
        coins.Add(add);
        Assert.Equal(after, coins.Coins);
    }

    [Fact]
    public void Negative_settings_are_refused_and_the_counter_writes_plain_digits()
    {
        using var run = GameRun.Start();
        var coins = run.Main.Coins;
        Assert.Equal(50, coins.Coins);
        coins.Set(-1);
        Assert.Equal(50, coins.Coins);
        coins.Set(1234567);
        var ui = run.Screens.CoinCounter;
        ui.UpdateCoin();
        Assert.Equal("1234567", ui.CoinText!.Text);
        // The balance is read from the store on each use, so deleting the key shows at once. A
        // missing key counts as 0, not as the 50 a new game starts with.
        run.Store.DeleteKey("GEM");
        Assert.Equal(0, coins.Coins);
    }

    [Fact]
    public void The_coin_pool_fills_after_half_a_second_and_early_bursts_make_their_own()
    {
        // A single frame leaves the run well before the half second at which the pool fills, so
        // Show has to create the coins itself. The later fill must find them and add none, or the
        // count would exceed PoolSize.
        var run = GameRun.Start(frames: 1);
        using (run)
        {
            var fx = run.Screens.CoinBurst;
            fx.Show(Vector3.Zero, new Vector3(500, 100, 0));
            Assert.Equal(fx.PoolSize, fx.Coins.Count);
            run.Seconds(0.6f);
            Assert.Equal(fx.PoolSize, fx.Coins.Count);
            run.Seconds(1.5f);
            Assert.All(fx.Coins, c => Assert.False(c.GameObject.ActiveSelf));

        }
    }
}
