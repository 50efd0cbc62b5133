/*
 * Sends a green crowd from the bottom of one open room to a green group at the top, over a single
 * piece at the origin, and checks who falls and when the piece changes. Each test writes its board
 * with Walk, opens it, hooks any events it needs and then sends group 0 to group 1, so the
 * handlers are in place before a soldier moves. Delays are read from the scene's clock. The top
 * group starts with one soldier, which is why arrivals are written as 1 plus the survivors.
 */
using Muster.Game;
using Muster.Game.Board;

namespace Muster.Game.Tests.Pieces;

/// <summary>Gates, traps, deadly floors and bombs on the way of a crowd, through the real loop.</summary>
public class GatesAndTrapsTests
{
    /// <summary>Green at the bottom walks to green at the top across one open room; the piece lies in between.</summary>
    static string Walk(int walkers, string piece) => $$"""
        { "format": 1,
          "groups": [ { "x": 0, "z": -5, "side": "player", "count": {{walkers}} }, { "x": 0, "z": 5, "side": "player", "count": 1 } ],
          "pieces": [ {{piece}} ] }
        """;

    static PieceMarker Piece(LevelSimulator sim, int i = 0) => sim.Board.Pieces[i];

    [Theory]
    // crowd, gate, soldiers that arrive at the top group
    [InlineData(5, 3, 2)]
    [InlineData(2, 3, 0)]
    public void A_minus_gate_kills_up_to_its_number_of_each_crowd_and_comes_back_after_the_move(int crowd, int kills, int arrive)
    {
        // At 9.2 wide the gate spans the room from border to border, so nobody can walk round it.
        using var sim = Boards.Open(Walk(crowd, $$"""{ "kind": "minus", "x": 0, "z": 0, "width": 9.2, "kills": {{kills}} }"""));
        var gate = Piece(sim);
        var g = sim.Groups();
        Assert.Equal((kills, true), (gate.Label, gate.IsLabelShown));
        var crossed = 0;
        // The event counts the soldiers the gate takes, not all that pass: five walkers against a
        // gate of 3 raise it three times.
        sim.Game.BoardEvents.GateCrossed += (p, _) => crossed += p == gate ? 1 : 0;
        var moveOver = -1.0;
        sim.Board.Move.Ended += _ => moveOver = sim.Game.Scene.Time.Time;

        sim.Send(g[0], g[1]);
        Assert.True(sim.Host.RunUntil(() => crossed > 0, 600), "nobody crossed the gate");
        Assert.False(gate.IsLabelShown);
        Assert.True(sim.Host.RunUntil(() => moveOver >= 0, 1200), "the move never ended");
        Assert.False(sim.Board.IsSettled);
        Assert.False(gate.IsLabelShown);
        // Stops just short of the one second the gate waits after the move, so a label that
        // returned early is caught here.
        sim.Seconds(0.9f);
        Assert.False(gate.IsLabelShown);
        // The level is decided (only green is left) but the gate still counts as busy until it is back.
        Assert.True(sim.Host.RunUntil(() => sim.Board.IsSettled, 120), "the gate never came back");
        Assert.True(gate.IsLabelShown);
        Assert.True(sim.Game.Scene.Time.Time - moveOver >= 1.0 - 1e-3, "the label came back less than 1 s after the move");

        Assert.Equal(Math.Min(crowd, kills), crossed);
        // Both groups are summed so that a survivor left behind would count too: 5 against 3 gives
        // 1 + 2, 2 against 3 gives 1 + 0.
        Assert.Equal(1 + arrive, g[1].Count + g[0].Count);
        // A crowd that all fell at the gate ends its move there, and the win check runs: green alone is left.
        Assert.False(sim.Board.Move.IsOnTheWay);
        Assert.False(g[0].IsWalking);
        Assert.Equal(LevelOutcome.Win, sim.Board.Outcome);
        // The label returns at its full number, even when the crowd was smaller than it.
        Assert.Equal(kills, gate.Label);
    }

    [Fact]
    public void A_trap_kills_the_first_soldier_only_and_goes_a_second_later()
    {
        using var sim = Boards.Open(Walk(4, """{ "kind": "trap", "x": 0, "z": 0 }"""));
        var trap = Piece(sim);
        var g = sim.Groups();
        double sprung = -1;
        sim.Game.BoardEvents.TrapSprung += (_, _) => sprung = sim.Game.Scene.Time.Time;
        sim.Send(g[0], g[1]);
        Assert.True(sim.Host.RunUntil(() => sprung >= 0, 600), "the trap never snapped");
        Assert.True(trap.IsPressed && trap.IsShown);
        // The two waits bracket one second: still shown at 0.95 s, gone by 1.05 s.
        sim.Seconds(0.95f);
        Assert.True(trap.IsShown);
        sim.Seconds(0.1f);
        Assert.False(trap.IsShown);
        sim.WaitSettled();
        Assert.Equal(1 + 3, g[1].Count);
    }

    [Fact]
    public void A_deadly_floor_kills_every_soldier_that_walks_on_it()
    {
        using var sim = Boards.Open(Walk(6, """{ "kind": "deadly", "x": 0, "z": 0, "width": 9.2, "depth": 1 }"""));
        var g = sim.Groups();
        sim.Send(g[0], g[1]);
        sim.WaitSettled();
        Assert.Equal((0, 1), (g[0].Count, g[1].Count));
        Assert.True(Piece(sim).IsShown);
        // Six separate entries of 1, one for each soldier, rather than a single entry of 6.
        Assert.Equal(6, sim.Effects().FloatingNumbers.Count(n => n == (1, false, Side.Green)));
    }

    [Fact]
    public void A_bomb_kills_half_of_a_crowd_of_eight_three_tenths_of_a_second_after_the_touch()
    {
        using var sim = Boards.Open(Walk(8, """{ "kind": "bomb", "x": 0, "z": 0 }"""));
        var bomb = Piece(sim);
        var g = sim.Groups();
        double armed = -1, burst = -1;
        var killed = -1;
        sim.Game.BoardEvents.BombArmed += _ => armed = sim.Game.Scene.Time.Time;
        sim.Game.BoardEvents.BombBurst += (_, k) => (burst, killed) = (sim.Game.Scene.Time.Time, k);
        sim.Send(g[0], g[1]);
        Assert.True(sim.Host.RunUntil(() => armed >= 0, 600), "nobody touched the bomb");
        // The touch itself kills nobody: all eight are still walking when the fuse starts.
        Assert.Equal(8, sim.Board.Move.Walkers.Count);
        Assert.True(sim.Host.RunUntil(() => burst >= 0, 60));
        // The burst lands on a frame, so the delay is compared with a tolerance of 0.02 s.
        Assert.Equal(0.3, burst - armed, 0.02);
        Assert.Equal(4, killed);
        Assert.False(bomb.IsShown);
        sim.WaitSettled();
        Assert.Equal(1 + 4, g[1].Count);
    }
}
