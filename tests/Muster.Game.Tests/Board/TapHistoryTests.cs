/*
 * Checks TapHistory, the board's list of pin indexes that slid, and the knob position that moves
 * with a pin. The boards are opened from one layout, tapped and left to settle; the recorded taps
 * are then compared with what was tapped, or replayed through the rules alone.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Board;

/// <summary>The board remembers the taps that moved a pin, so a hint can replay them from the level's start.</summary>
public class TapHistoryTests
{
    [Fact]
    public void The_history_lists_the_pins_that_slid_in_order_and_leaves_out_twitches()
    {
        using var sim = Boards.Open(Boards.OrderMatters);
        sim.Tap(1);
        // The second tap must land while the crowd walks: pin 0 then only twitches, so it is busy
        // but not recorded.
        Assert.True(sim.Host.RunUntil(() => sim.Board.Phase == MovePhase.Walking, 300), "green walks to the small red crowd");
        sim.Tap(0);
        Assert.True(sim.Board.Pins[0].IsBusy, "pin 0 twitched");
        Assert.Equal(new[] { 1 }, sim.Board.TapHistory);

        sim.WaitSettled();
        // The same tap on a settled board slides the pin, and the history grows from 1 to 1, 0.
        sim.Tap(0);
        sim.WaitSettled();
        Assert.Equal(new[] { 1, 0 }, sim.Board.TapHistory);
    }

    [Fact]
    public void A_new_board_starts_with_no_taps()
    {
        using var sim = Boards.Open(Boards.OrderMatters);
        sim.Play(new[] { 0 });
        var old = sim.Board;
        Assert.Equal(new[] { 0 }, old.TapHistory);
        // Replay builds a new board a few frames later, so the old one is kept for comparison.
        sim.Game.Loader.Replay();
        sim.Frames(3);
        Assert.NotSame(old, sim.Board);
        Assert.Empty(sim.Board.TapHistory);
    }

    [Fact]
    public void The_rules_alone_replay_the_history_to_the_board_the_game_shows()
    {
        using var sim = Boards.Open(Boards.OrderMatters);
        sim.Play(new[] { 1 });
        using var replay = RulesGame.Start(sim.Board.Level);
        replay.Play.Play(sim.Board.TapHistory);
        Assert.Equal(TapSearch.KeyOf(sim.Board), TapSearch.KeyOf(replay.Board));
        // A board with no taps must have a different key, or the match above would prove nothing.
        using var untouched = RulesGame.Start(sim.Board.Level);
        Assert.NotEqual(TapSearch.KeyOf(sim.Board), TapSearch.KeyOf(untouched.Board));
    }

    [Fact]
    public void The_knob_position_follows_the_pin_as_it_slides()
    {
        using var sim = Boards.Open(Boards.OrderMatters);
        var pin = sim.Board.Pins[1];
        var head = pin.Transform.Find("Head")!;
        var before = pin.KnobPosition;
        Assert.True(Vector3.Distance(before, head.Position) < 1e-4f);
        sim.Play(new[] { 1 });
        Assert.True(Vector3.Distance(pin.KnobPosition, head.Position) < 1e-4f);
        // Rules out that both points simply stayed where they were.
        Assert.True(Vector3.Distance(before, pin.KnobPosition) > 3f, "the knob moved with the pin");
    }
}
