using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Levels;

/// <summary>
/// The levels the game ships: each is won by its recorded solution, lost by a careless order of its pins,
/// and found winnable by the solver, in no fewer taps than its solution.
/// </summary>
public class ShippedLevelsTests
{
    static string Assets => GameOptions.DefaultAssetsRoot();

    static SimResult Play(int level, params int[] taps)
    {
        using var sim = LevelSimulator.Start(level, null, assetsRoot: Assets);
        return sim.Play(taps);
    }

    static LevelFile Read(int level) =>
        LevelFileReader.Parse(File.ReadAllText(Path.Combine(Assets, "levels", "Normal", $"Level ({level}).json")), $"Level ({level})");

    [Theory]
    // level, an order of all its pins that loses
    [InlineData(3, new[] { 1, 0 })]        // the big red crowd first
    [InlineData(4, new[] { 1, 0 })]        // four against four: red wins the tie
    [InlineData(5, new[] { 0, 1, 2 })]     // blue before the second red crowd: two against two, red wins
    [InlineData(6, new[] { 0, 1, 2 })]     // one blue crowd alone leaves the red crowd too big for green
    [InlineData(7, new[] { 0, 2, 1 })]     // red reaches the x2 spot first
    [InlineData(8, new[] { 0, 1, 2 })]     // green walks into the reverse spot and turns red
    [InlineData(9, new[] { 1, 0, 2 })]     // the door left open: the big red crowd finds green
    [InlineData(10, new[] { 1, 0, 2 })]    // red lured onto the button but not shut in
    public void Each_level_is_won_by_its_solution_and_lost_by_another_order(int level, int[] wrong)
    {
        AssertWonBySolution(level);
        Assert.Equal(Enumerable.Range(0, Read(level).Pins.Count), wrong.Order());
        Assert.Equal(LevelOutcome.Lose, Play(level, wrong).Outcome);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_one_pin_first_levels_cannot_be_lost_only_left_unplayed(int level)
    {
        // They teach the pull itself: their one pin wins, and a board left alone decides nothing.
        Assert.Single(Read(level).Pins);
        AssertWonBySolution(level);
        Assert.Equal(LevelOutcome.Undecided, Play(level).Outcome);
    }

    static void AssertWonBySolution(int level)
    {
        var file = Read(level);
        Assert.NotNull(file.Solution);
        var win = Play(level, file.Solution!.ToArray());
        Assert.Equal(LevelOutcome.Win, win.Outcome);
        Assert.All(win.Groups.Where(g => g.Count > 0), g => Assert.Equal(Side.Green, g.Side));
    }

    [Fact]
    public void The_solver_wins_every_level_in_as_many_taps_as_its_solution_and_from_level_3_a_first_tap_can_lose()
    {
        var count = LevelLibrary.FromAssets(Assets).CountNormalLevels();
        var found = new SolveResult[count];
        Parallel.For(0, count, i => found[i] = new Solver(() => LevelSimulator.Start(i + 1, null, assetsRoot: Assets, search: true)).Solve());

        for (var i = 0; i < count; i++)
        {
            var level = i + 1;
            var file = Read(level);
            var r = found[i];
            Assert.True(r.CanWin, $"Level ({level}): the solver finds no win");
            Assert.True(r.Problems.Count == 0, $"Level ({level}): {string.Join("; ", r.Problems)}");
            Assert.False(string.IsNullOrWhiteSpace(file.Notes), $"Level ({level}) says nothing of what it teaches");
            // The file records what the solver finds: its shortest win.
            Assert.True(file.Shortest is not null, $"Level ({level}) records no shortest taps");
            Assert.Equal(r.Shortest, file.Shortest!);
            // No shorter order wins: no strict prefix of the solution, nor a pin left unpulled, already wins.
            Assert.True(file.Solution!.Count == r.Shortest.Count,
                $"Level ({level}) is won in {r.Shortest.Count} taps ({string.Join(",", r.Shortest)}), its solution takes {file.Solution.Count}");
            if (level >= 3)
                Assert.True(r.WinningFirstTaps < r.FirstTaps, $"Level ({level}): every first tap still wins");
        }
    }

    [Fact]
    public void The_game_ships_a_hundred_levels_without_gaps_and_no_two_share_a_layout()
    {
        // The game counts files from Level (1) up to the first missing number: a gap would hide every level after it.
        var files = Directory.GetFiles(Path.Combine(Assets, "levels", "Normal"), "Level (*).json").Length;
        var library = LevelLibrary.FromAssets(Assets);
        Assert.Equal(files, library.CountNormalLevels());
        Assert.True(files >= 100, $"the game ships {files} levels");
        // A layout is a board's size, walls and pins: two levels with the same one would look the same.
        var seen = new Dictionary<string, string>();
        foreach (var (name, board) in Enumerable.Range(1, files).Select(level => ($"Level ({level})", Read(level))))
        {
            var layout = Muster.Game.Generation.LevelGenerator.LayoutOf(board);
            Assert.True(seen.TryAdd(layout, name), $"{name} has the layout of {seen.GetValueOrDefault(layout)}");
        }
    }

    [Fact]
    public void The_same_taps_give_the_same_play_every_time()
    {
        var a = Play(9, 1, 1, 0, 2);
        var b = Play(9, 1, 1, 0, 2);
        Assert.Equal(a.Outcome, b.Outcome);
        Assert.Equal(a.Groups, b.Groups);
        Assert.Equal(a.Frames, b.Frames);
    }
}
