using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Ui;

/// <summary>
/// Taps on the board a player makes mid-move: kept while the crowds stand and the move closes, played the
/// moment the board takes taps again; and any tap while a move or the ending plays hurries the game.
/// </summary>
public class BoardTapTests
{
    static GameRun AtLevel(int level)
    {
        var run = GameRun.Start(levels: 0, store: GameRun.LaterRunStore(level, l => 1, lastPlay: level), shipped: true);
        run.Loader.SetUpPlay(0, level);
        run.Until(() => !run.Loader.IsSettingUp && run.Board is { IsPlaying: true, IsSettled: true }, 20f);
        return run;
    }

    [Fact]
    public void A_pin_tapped_while_the_crowds_stand_after_a_move_slides_once_the_move_closes()
    {
        // Level 8: the right pin sends red into the reverse spot; its soldiers come to stand on their places
        // before the move closes: a tap then used to do nothing.
        using var run = AtLevel(8);
        run.TapPin(1);
        Assert.True(run.Until(() => run.Board!.Phase == MovePhase.HandedOver && Muster.Game.Ui.BoardTaps.CrowdsStand(run.Board), 6f),
            "the crowd never stood while the move was open");
        Assert.False(run.Board!.IsSettled, "the move is still open while the crowds stand");

        run.TapPin(0);
        Assert.Same(run.Board.Pins[0], run.Main.Taps.Queued);
        run.Frames(2);
        Assert.True(run.Scene.Find("UI")!.GetComponent<Muster.Game.Ui.QueuedTapRing>()!.IsShown, "the kept tap shows on the knob");
        Assert.Equal(new[] { 1 }, run.Board.TapHistory);

        Assert.True(run.Until(() => run.Board.TapHistory.Count == 2, 6f), "the kept tap was played");
        Assert.Equal(new[] { 1, 0 }, run.Board.TapHistory);
        Assert.Null(run.Main.Taps.Queued);
    }

    [Fact]
    public void A_pin_tapped_while_soldiers_walk_only_twitches_and_is_not_kept()
    {
        using var run = AtLevel(8);
        run.TapPin(1);
        run.Seconds(1f);
        Assert.False(Muster.Game.Ui.BoardTaps.CrowdsStand(run.Board!), "red walks to the reverse ring");
        run.TapPin(0);
        Assert.Null(run.Main.Taps.Queued);
        run.Settle();
        Assert.Equal(new[] { 1 }, run.Board!.TapHistory);
    }

    [Fact]
    public void A_tap_on_the_board_mid_move_hurries_it_until_the_board_settles()
    {
        using var slow = AtLevel(2);
        using var fast = AtLevel(2);
        foreach (var run in new[] { slow, fast }) run.TapPin(0);
        foreach (var run in new[] { slow, fast }) run.Seconds(0.6f);
        Assert.False(Muster.Game.Ui.BoardTaps.CrowdsStand(fast.Board!), "the crowd walks");
        // Anywhere on the board: a corner of the screen, far from any pin.
        fast.TapAt(new System.Numerics.Vector2(30, 900));
        Assert.Equal(Muster.Game.Ui.Pace.HurryScale, fast.Scene.Speed);

        var startSlow = slow.Scene.Frames;
        var startFast = fast.Scene.Frames;
        slow.Until(() => slow.Board!.Outcome != LevelOutcome.Undecided, 20f);
        fast.Until(() => fast.Board!.Outcome != LevelOutcome.Undecided, 20f);
        var slowFrames = slow.Scene.Frames - startSlow;
        var fastFrames = fast.Scene.Frames - startFast;
        Assert.Equal(slow.Board!.Outcome, fast.Board!.Outcome);
        Assert.True(fastFrames * 2 < slowFrames, $"hurried {fastFrames} frames, at normal speed {slowFrames}");
    }

    [Fact]
    public void A_tap_during_the_win_runs_on_to_the_end_screen()
    {
        using var slow = AtLevel(2);
        using var fast = AtLevel(2);
        foreach (var run in new[] { slow, fast })
        {
            run.TapPin(0);
            Assert.True(run.Until(() => run.Board!.Outcome == LevelOutcome.Win, 20f));
        }
        fast.TapAt(new System.Numerics.Vector2(270, 500));
        Assert.Equal(Muster.Game.Ui.Pace.SkipScale, fast.Scene.Speed);
        var startSlow = slow.Scene.Frames;
        var startFast = fast.Scene.Frames;
        Assert.True(slow.Until(() => slow.Screens.EndGame.IsActive, 10f));
        Assert.True(fast.Until(() => fast.Screens.EndGame.IsActive, 10f));
        var slowFrames = slow.Scene.Frames - startSlow;
        var fastFrames = fast.Scene.Frames - startFast;
        Assert.True(fastFrames * 3 < slowFrames, $"skipped {fastFrames} frames, at normal speed {slowFrames}");
        fast.Frames(2);
        Assert.Equal(1f, fast.Scene.Speed);
    }
}
