/*
 * Exercises the hint from the button to the hand on the board. A request first waits until the
 * board is at rest, then a solver on another thread works from the level and the taps made so far.
 * Its answer is shown only if the board has not changed meanwhile. Showing the hand is what costs
 * a hint, so a dropped answer, a lost board or a failed advert leaves the balance alone. Most
 * tests use the small board Boards.OrderMatters, where pulling pin 1 and then pin 0 wins and
 * starting with pin 0 does not; a last one uses a shipped level.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Ui;

/// <summary>The hint button: the next right tap from the board as the player left it, shown by a hand over the
/// pin's knob, worked out while the frames go on; a board with no win left says so and offers a replay.</summary>
public class HintTests
{
    /// <summary>A first run straight into <see cref="Boards.OrderMatters"/>, settled.</summary>
    static GameRun Start(HintSolver? solver = null, IKeyValueStore? store = null, bool offline = false)
    {
        // The board is the same whatever level is asked for. A null solver leaves the game with
        // its own.
        var run = GameRun.Start(levels: 1, board: _ => Boards.OrderMatters, hintSolver: solver, store: store, offline: offline);
        // A first run is already playing, but one with a later run's store opens at home and needs
        // a tap to play. Settling afterwards lets a hint be worked out at once.
        if (run.Board is not { IsPlaying: true }) run.Screens.Playing.ButtonTapToPlay();
        run.Settle();
        return run;
    }

    static HintPointer Hint(GameRun run) => run.Screens.Hint;

    /// <summary>Taps the hint button and waits for the hand (or anything else the hint does).</summary>
    static void AskAndWait(GameRun run, Func<bool>? until = null)
    {
        // Without a condition the hand is expected. A test whose hint ends otherwise, as with the
        // popup of a lost board, passes its own.
        run.TapWidget("PlayingPanel", "Hint");
        Assert.True(run.UntilHintAnswered(until ?? (() => Hint(run).IsShown)), "the hint was answered, but not as expected");
    }

    /// <summary>A tap on the window where the hand's fingertip presses (the hand itself takes no taps).</summary>
    static void TapWhereTheHandPoints(GameRun run)
    {
        var marker = Hint(run).Marker!;
        // The corner given by X and Y is the fingertip, not the centre of the picture, so a tap at
        // the centre could miss the pin.
        run.TapAt(new Vector2(marker.ScreenRect.X, marker.ScreenRect.Y));
    }

    [Fact]
    public void From_the_start_the_hand_points_at_the_pin_the_shortest_win_starts_with_and_a_tap_there_pulls_it()
    {
        using var run = Start();
        AskAndWait(run);
        Assert.Equal(1, Hint(run).PinIndex);
        // The answer holds the whole way to the win, 1 and then 0; the hand shows only its first
        // tap.
        Assert.Equal(new[] { 1, 0 }, Hint(run).LastAnswer!.Taps);
        Assert.True(run.Widget("PlayingPanel", "Hand").GameObject.ActiveInHierarchy);
        Assert.Equal(HintBalance.FreeHints - 1, run.Main.Hints.Hints);
        run.Frames(1);
        // The label follows the balance a frame later. The text "2" after one hint also fixes the
        // free hints at three.
        Assert.Equal("2", run.Screens.Playing.HintCountLabel!.Text);

        TapWhereTheHandPoints(run);
        // The tap goes through the hand to the pin below it, and once it has been made the hand is
        // hidden.
        Assert.Equal(new[] { 1 }, run.Board!.TapHistory);
        Assert.False(Hint(run).IsShown);
        Assert.False(Hint(run).Marker!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_hand_sits_on_the_knob_of_the_pin_as_the_camera_shows_it()
    {
        using var run = Start();
        AskAndWait(run);
        var pin = run.Board!.Pins[1];
        var knob = pin.Transform.Find("Head")!.Position;
        // Projects the knob through the game's own camera, so the check holds for whatever view
        // the board is given. The hand may be off by less than one screen unit.
        var onScreen = run.Main.Camera.WorldToScreenPoint(knob);
        var marker = Hint(run).Marker!;
        var pressed = new Vector2(marker.ScreenRect.X, marker.ScreenRect.Y);
        Assert.True(Vector2.Distance(pressed, new Vector2(onScreen.X, onScreen.Y)) < 1f, $"hand at {pressed}, knob at {onScreen}");
    }

    [Fact]
    public void From_a_half_played_board_the_hint_follows_the_taps_made_so_far_to_the_win()
    {
        using var run = Start();
        run.TapPin(1);
        run.Settle();
        AskAndWait(run);
        // Pin 1 is already pulled, so the first tap still to come in the winning order is pin 0.
        Assert.Equal(0, Hint(run).PinIndex);
        TapWhereTheHandPoints(run);
        Assert.True(run.Until(() => run.Board!.Outcome != LevelOutcome.Undecided, 20f));
        Assert.Equal(LevelOutcome.Win, run.Board!.Outcome);
    }

    [Fact]
    public void A_board_with_no_win_left_says_so_and_offers_a_replay_for_no_hint()
    {
        using var run = Start();
        run.TapPin(0);
        run.Settle();
        var lost = run.Board!;
        // The board itself does not know yet that it is lost; only the solver finds that no order
        // of taps wins from here.
        Assert.Equal(LevelOutcome.Undecided, lost.Outcome);
        var popup = run.Screens.Popup;
        AskAndWait(run, () => popup.IsActive);
        Assert.False(Hint(run).IsShown);
        Assert.True(popup.HasYesNo);
        Assert.Equal(HintPointer.NoWinQuestion, popup.Question);
        Assert.Equal(HintBalance.FreeHints, run.Main.Hints.Hints);

        popup.ButtonYes();
        // Comparing with the old board matters, because that one is still playing and would
        // satisfy the other conditions at once.
        Assert.True(run.Until(() => run.Board is { } b && b != lost && b.IsPlaying, 5f), "the level was set up again");
        Assert.Empty(run.Board!.TapHistory);
    }

    [Fact]
    public void The_frames_go_on_while_the_hint_is_worked_out_on_another_thread()
    {
        // Both events are declared before the run and so disposed after it, since the solver below
        // uses them.
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var solverThread = -1;
        using var run = Start((level, taps, cancel) =>
        {
            // Stored before the event is set, so the test thread sees the value once its wait
            // returns.
            solverThread = Environment.CurrentManagedThreadId;
            entered.Set();
            release.Wait(GameRun.HintWorkLimit, cancel);
            return Hints.Solve(level, taps, cancel);
        });
        run.TapWidget("PlayingPanel", "Hint");
        Assert.True(entered.Wait(GameRun.HintWorkLimit, TestContext.Current.CancellationToken), $"the solver was not called within {GameRun.HintWorkLimit.TotalSeconds} s");
        // The solver is held inside its call now. Exactly 90 more frames prove that the game does
        // not wait for it.
        var before = run.Host.Frames;
        run.Frames(90);
        Assert.Equal(before + 90, run.Host.Frames);
        Assert.True(Hint(run).IsWorking);
        Assert.False(Hint(run).IsShown);
        Assert.NotEqual(Environment.CurrentManagedThreadId, solverThread);

        release.Set();
        Assert.True(run.UntilHintAnswered(() => Hint(run).IsShown));
        Assert.Equal(1, Hint(run).PinIndex);
    }

    [Fact]
    public void An_answer_for_a_board_that_moved_on_meanwhile_is_dropped_and_costs_nothing()
    {
        using var release = new ManualResetEventSlim();
        var test = TestContext.Current.CancellationToken;
        using var run = Start((level, taps, cancel) =>
        {
            // Waits on the test's token and solves with none, ignoring the game's own cancel. An
            // answer therefore does arrive late, and the game has to refuse it.
            release.Wait(GameRun.HintWorkLimit, test);
            return Hints.Solve(level, taps, CancellationToken.None);
        });
        run.TapWidget("PlayingPanel", "Hint");
        Assert.True(Hint(run).IsWorking);
        // Changes the board while the solver still works from the empty tap list, which makes its
        // answer out of date.
        run.TapPin(1);
        release.Set();
        run.Settle();
        // The dropped answer has come by now (the solver runs its course), and nothing showed it.
        Assert.False(run.UntilHintAnswered(() => Hint(run).IsShown));
        Assert.False(Hint(run).IsShown);
        Assert.Equal(HintBalance.FreeHints, run.Main.Hints.Hints);

        // Asked again on the board as it is now, the hint names the tap that follows.
        AskAndWait(run);
        Assert.Equal(0, Hint(run).PinIndex);
    }

    [Fact]
    public void With_no_hint_left_a_rewarded_advert_pays_for_the_next_one()
    {
        // The later run's store lets the hint balance be set to 0 before the game starts.
        var store = GameRun.LaterRunStore(1, _ => 1);
        store.SetInt(HintBalance.Key, 0);
        using var run = Start(store: store);
        run.Frames(2);
        // With no hints left the advert sign takes the place of the count, so only one of the two
        // is visible.
        Assert.True(run.Widget("PlayingPanel", "HintAdvert").GameObject.ActiveInHierarchy);
        Assert.False(run.Widget("PlayingPanel", "HintAdvert").GameObject.Transform.Parent!.Find("HintCount")!.GameObject.ActiveSelf);

        AskAndWait(run);
        Assert.Equal(1, Hint(run).PinIndex);
        // The advert pays for one hint and the hand uses it up at once, so the balance ends where
        // it began.
        Assert.Equal(0, run.Main.Hints.Hints);
        run.Seconds(1.5f);
        Assert.Contains("REWARDED_HINT", run.EventNames);
        Assert.Contains("Hint_Level_001", run.EventNames);
    }

    [Fact]
    public void With_no_hint_left_and_no_connection_no_hint_is_shown()
    {
        var store = GameRun.LaterRunStore(1, _ => 1);
        store.SetInt(HintBalance.Key, 0);
        using var run = Start(store: store, offline: true);
        run.TapWidget("PlayingPanel", "Hint");
        run.Seconds(2f);
        // The failed advert ends the request entirely: no hand, no solver at work, and a message
        // in place of the hint.
        Assert.False(Hint(run).IsShown);
        Assert.False(Hint(run).IsWorking);
        Assert.Equal("No internet connection!", run.Screens.Popup.Question);
        Assert.Equal(0, run.Main.Hints.Hints);
    }

    [Fact]
    public void A_hint_asked_for_while_the_board_moves_comes_once_it_is_at_rest()
    {
        using var run = Start();
        run.TapPin(1);
        // Makes sure that the hint is really asked for during the movement; on a resting board the
        // next checks would prove nothing.
        Assert.False(run.Board!.IsSettled);
        run.TapWidget("PlayingPanel", "Hint");
        Assert.True(Hint(run).IsAsked);
        // Asked but not working: the solver starts only at rest, since before that the position it
        // should answer for is not final.
        Assert.False(Hint(run).IsWorking);
        Assert.True(run.UntilHintAnswered(() => Hint(run).IsShown));
        Assert.Equal(0, Hint(run).PinIndex);
        Assert.Equal(new[] { 1 }, run.Board!.TapHistory);
    }

    [Fact]
    public void A_hint_asked_for_is_forgotten_when_its_board_is_replaced()
    {
        using var run = Start();
        run.TapPin(1);
        run.TapWidget("PlayingPanel", "Hint");
        Assert.True(Hint(run).IsAsked);
        run.Loader.Replay();
        // The request is tied to the board it was made on, so replacing the board clears it before
        // any solver work is paid for.
        Assert.True(run.Until(() => !Hint(run).IsAsked, 5f), "the hint asked for on the old board was forgotten");
        run.Seconds(1f);
        Assert.False(Hint(run).IsShown);
        Assert.Equal(HintBalance.FreeHints, run.Main.Hints.Hints);
    }
}

/// <summary>The hand of a shipped level's hint, where the pin to tap has been pulled out past the window's edge.</summary>
public class HintOnScreenTests
{
    [Fact]
    public void A_pin_pulled_past_the_edge_is_shown_by_its_bar_on_screen_and_a_tap_there_pulls_it()
    {
        // Level 9 at 540x960: the top-left pin slides out to the left, its knob past the window's edge; the
        // next right tap pushes it back.
        using var run = GameRun.Start(levels: 0, store: GameRun.LaterRunStore(9, l => 1, lastPlay: 9), shipped: true, screen: new Vector2(540, 960));
        run.Loader.SetUpPlay(0, 9);
        // Waits for both the set-up and the pins to finish, because the set-up can still be
        // running after SetUpPlay returns.
        run.Until(() => !run.Loader.IsSettingUp && run.Board is { IsPlaying: true, IsSettled: true }, 20f);
        run.TapPin(1);
        run.Settle();
        var camera = run.Main.Camera;
        var knob = camera.WorldToScreenPoint(run.Board!.Pins[1].KnobPosition);
        // Confirms the situation under test: the knob has slid too far left for the hand to point
        // at it, so another point on the pin is needed.
        Assert.True(knob.X < HintPointer.EdgeMargin, $"the pulled knob is off the window: {knob}");

        var hint = run.Screens.Hint;
        // Asks the hint directly instead of through the button; true means that the request was
        // accepted.
        Assert.True(hint.Ask(spendOne: true));
        Assert.True(run.UntilHintAnswered(() => hint.IsShown), "the hint was answered without the hand");
        Assert.Equal(1, hint.PinIndex);
        run.Frames(2);
        var point = new Vector2(hint.Marker!.ScreenRect.X, hint.Marker.ScreenRect.Y);
        // The screen is 540 wide and 960 high. Sideways the hand must keep EdgeMargin from both
        // edges, with one unit allowed for rounding; up and down it only has to be inside.
        Assert.True(point.X >= HintPointer.EdgeMargin - 1 && point.X <= 540 - HintPointer.EdgeMargin + 1 && point.Y >= 0 && point.Y <= 960,
            $"the hand points at {point}, off the window");

        run.TapAt(point);
        // Pin 1 appears twice, so the tap on the bar reached the same pin although its knob was
        // out of reach.
        Assert.Equal(new[] { 1, 1 }, run.Board.TapHistory);
    }
}
