namespace Muster.Game.Tests.Simulation;

/// <summary>The solver on small boards whose answers are known by hand.</summary>
public class SolverTests
{
    static Solver For(string json, int maxTaps = Solver.DefaultMaxTaps, long? frameLimit = null) =>
        new(() =>
        {
            var sim = LevelSimulator.StartBoard(LevelFileReader.Parse(json, "fixture"), "fixture");
            if (frameLimit is { } limit) sim.FrameLimit = sim.Host.Frames + limit;
            return sim;
        })
        { MaxTaps = maxTaps };

    [Theory]
    // the two rooms joined by pin 0: bottom crowd, top crowd, can the player win
    [InlineData("player 6", "red 3", true)]
    [InlineData("player 3", "red 6", false)]
    [InlineData("player 5", "red 5", false)]   // a tie: red holds it
    [InlineData("player 6", "red 5", true)]    // one more and green converts
    [InlineData("player 3", "blue 3", false)]  // a tie with blue: everyone falls, no green is left
    [InlineData("player 4", "blue 3", true)]
    public void One_pin_between_two_crowds_wins_exactly_when_the_rules_say(string bottom, string top, bool wins)
    {
        var result = For(Boards.TwoRoomsJson(bottom, top)).Solve();
        Assert.Equal(wins, result.CanWin);
        Assert.Equal(wins ? new[] { 0 } : Array.Empty<int>(), result.Shortest);
        Assert.Equal((wins ? 1 : 0, 1), (result.WinningFirstTaps, result.FirstTaps));
        Assert.Equal(0, result.Undecided);
    }

    /// <summary>Pin 0 closes a closet nobody needs; pin 1 joins green 6 to red 3 (two rooms side by side of a wall with a gap).</summary>
    const string ClosetAndGap = """
        { "format": 1,
          "walls": [ { "x": -1.4, "z": 0, "width": 6.4, "depth": 0.4 }, { "x": -2.5, "z": -5.3, "width": 0.4, "depth": 4.6 } ],
          "pins": [ { "x": -2.5, "z": -1.5, "length": 2.8, "angle": 90, "slide": -3.4 }, { "x": 3.2, "z": 0, "length": 3.2, "angle": 0, "slide": 3.8 } ],
          "groups": [ { "x": 0, "z": -4, "side": "player", "count": 6 }, { "x": 0, "z": 4, "side": "red", "count": 3 } ] }
        """;

    [Fact]
    public void Pulling_and_pushing_back_are_explored_and_a_board_reached_twice_is_explored_once()
    {
        var result = For(ClosetAndGap, maxTaps: 4).Solve();
        Assert.True(result.CanWin);
        Assert.Equal(new[] { 1 }, result.Shortest);
        Assert.Equal((2, 2), (result.WinningFirstTaps, result.FirstTaps));
        // Before any tap, and with the closet open: the same board comes back when its pin is pushed back.
        Assert.Equal(2, result.Boards);
        Assert.True(result.Plays <= 1 + 2 * 2, $"{result.Plays} plays for two boards of two pins");
    }

    [Fact]
    public void A_board_that_never_settles_is_reported_undecided_not_waited_on()
    {
        var result = For(Boards.TwoRoomsJson("player 6", "red 3"), maxTaps: 2, frameLimit: 20).Solve();
        Assert.False(result.CanWin);
        Assert.True(result.Undecided > 0);
        Assert.Contains(result.Problems, p => p.Contains("did not settle"));
    }
}
