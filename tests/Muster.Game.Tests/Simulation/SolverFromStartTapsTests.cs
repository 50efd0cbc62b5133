/*
 * Checks searches that begin after a prefix of taps, where the answer holds just the taps still to
 * make. The hand board goes through SolverFrom with its outcome known beforehand. For numbered
 * levels, the stored solution supplies the prefix and an upper bound, a simulated play confirms
 * the hint's taps, and a solver capped one tap lower must find no win.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Simulation;

/// <summary>The solver through the real game, and the hint's search by the rules alone, from a level's start and
/// from the board a player left half-way.</summary>
public class SolverFromStartTapsTests
{
    static string Assets => GameOptions.DefaultAssetsRoot();

    /// <summary>
    /// Parsed anew on each access, so every game the solver starts gets its own level object.
    /// </summary>
    static LevelFile OrderMatters => LevelFileReader.Parse(Boards.OrderMatters, "order matters");

    static Solver SolverFrom(params int[] start) =>
        new(() => LevelSimulator.StartBoard(OrderMatters, "order matters", log: DevLog.InMemory())) { StartTaps = start };

    [Fact]
    public void From_the_start_the_shortest_win_takes_the_small_crowd_first()
    {
        var r = SolverFrom().Solve();
        Assert.True(r.CanWin);
        Assert.Equal(new[] { 1, 0 }, r.Shortest);
        // Of the two pins only pin 1 can open a win, hence 1.
        Assert.Equal(1, r.WinningFirstTaps);
    }

    [Fact]
    public void Start_taps_set_the_board_the_search_starts_from()
    {
        var half = SolverFrom(1).Solve();
        Assert.True(half.CanWin);
        // Tap 1 is already in StartTaps, so the answer is [0] and not [1, 0].
        Assert.Equal(new[] { 0 }, half.Shortest);

        var dead = SolverFrom(0).Solve();
        Assert.False(dead.CanWin);
        Assert.Empty(dead.Shortest);
        Assert.Equal(0, dead.WinningFirstTaps);
    }

    /// <summary>
    /// The second argument of Range is a count: levels 1 to 10.
    /// </summary>
    public static TheoryData<int> ShippedLevels() => new(Enumerable.Range(1, 10));

    /// <summary>The hint plays the rules alone; its taps must win the real game, and no fewer taps may.</summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_hint_of_every_shipped_level_wins_the_real_game_in_the_fewest_taps_from_the_start_and_half_way(int level)
    {
        var file = LevelFileReader.Read(Path.Combine(Assets, "levels", "Normal", $"Level ({level}).json"));
        var solution = file.Solution!;
        // Integer division rounds down: three taps give a prefix of one and leave the hint at most
        // two, while a one-tap solution tests the empty prefix twice.
        foreach (var start in new[] { Array.Empty<int>(), solution.Take(solution.Count / 2).ToArray() })
        {
            var hint = Hints.Solve(file, start, TestContext.Current.CancellationToken);
            Assert.True(hint.CanWin, $"level {level} after [{string.Join(",", start)}]");
            Assert.NotNull(hint.NextTap);
            Assert.True(hint.Taps.Count <= solution.Count - start.Length);

            // The game starts untouched, so the prefix has to be played before the hint's taps.
            using (var sim = LevelSimulator.Start(level, null, assetsRoot: Assets))
                Assert.Equal(LevelOutcome.Win, sim.Play(start.Concat(hint.Taps).ToArray()).Outcome);
            var shorter = new Solver(() => LevelSimulator.Start(level, null, assetsRoot: Assets)) { StartTaps = start, MaxTaps = hint.Taps.Count - 1 }.Solve();
            Assert.False(shorter.CanWin, $"level {level} after [{string.Join(",", start)}] is won in {string.Join(",", shorter.Shortest)}");
        }
    }
}
