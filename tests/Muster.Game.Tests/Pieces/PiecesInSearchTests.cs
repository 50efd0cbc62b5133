using Muster.Game.Progression;

namespace Muster.Game.Tests.Pieces;

/// <summary>The solver and the hint play the pieces' rules: a board whose answer the pieces change.</summary>
public class PiecesInSearchTests
{
    /// <summary>
    /// Green 6 below a wall, red 3 above it; a gap at each end, each plugged by a pin. A minus gate of 4 guards
    /// the right gap (pin 0): through it only 2 arrive and red takes them. The left gap (pin 1) is free.
    /// Without the gate either pin would win; with it only pin 1 does.
    /// </summary>
    const string GuardedGap = """
        { "format": 1,
          "walls": [ { "x": 0, "z": 0, "width": 6, "depth": 0.4 } ],
          "pins": [ { "x": 3.8, "z": 0, "length": 2, "angle": 0, "slide": 2.4 }, { "x": -3.8, "z": 0, "length": 2, "angle": 0, "slide": -2.4 } ],
          "groups": [ { "x": 0, "z": -4, "side": "player", "count": 6 }, { "x": 0, "z": 4, "side": "red", "count": 3 } ],
          "pieces": [ { "kind": "minus", "x": 3.8, "z": -1, "width": 1.8, "kills": 4 } ] }
        """;

    [Fact]
    public void The_solver_finds_the_one_way_past_the_gate()
    {
        var result = new Solver(() => LevelSimulator.StartBoard(LevelFileReader.Parse(GuardedGap, "fixture"), "fixture")) { MaxTaps = 3 }.Solve();
        Assert.True(result.CanWin);
        Assert.Equal(new[] { 1 }, result.Shortest);
        Assert.Equal((1, 2), (result.WinningFirstTaps, result.FirstTaps));
        Assert.Equal(0, result.Undecided);
    }

    [Fact]
    public void The_hint_points_at_the_free_gap_and_the_gate_loses_the_level_through_the_whole_game()
    {
        var level = LevelFileReader.Parse(GuardedGap, "fixture");
        Assert.Equal(1, Hints.Solve(level, Array.Empty<int>(), CancellationToken.None).NextTap);

        using var sim = LevelSimulator.StartBoard(level, "fixture");
        var result = sim.Play(new[] { 0 });
        Assert.Equal(LevelOutcome.Lose, result.Outcome);
        Assert.Equal((Side.Red, 5), (result.Groups[1].Side, result.Groups[1].Count));
    }
}
