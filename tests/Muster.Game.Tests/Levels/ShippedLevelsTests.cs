using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests;

/// <summary>The levels the game ships: each is won by its intended taps and not by a careless order.</summary>
public class ShippedLevelsTests
{
    static string Assets => GameOptions.DefaultAssetsRoot();

    static SimResult Play(int level, params int[] taps)
    {
        using var sim = LevelSimulator.Start(level, null, assetsRoot: Assets);
        return sim.Play(taps);
    }

    [Theory]
    // level, an order of its pins that loses
    [InlineData(3, new[] { 1, 0 })]
    [InlineData(4, new[] { 1, 0 })]
    [InlineData(5, new[] { 1, 2, 0 })]
    [InlineData(6, new[] { 1, 0 })]
    [InlineData(7, new[] { 1, 0 })]
    [InlineData(8, new[] { 1, 0, 2 })]
    [InlineData(9, new[] { 0, 1, 2 })]
    [InlineData(10, new[] { 0, 1, 2 })]
    public void Each_level_is_won_by_its_solution_and_lost_by_another_order(int level, int[] wrong)
    {
        AssertWonBySolution(level);
        Assert.Equal(LevelOutcome.Lose, Play(level, wrong).Outcome);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_one_pin_first_levels_cannot_be_lost_only_left_unplayed(int level)
    {
        // They teach the pull itself: their one pin wins, and a board left alone decides nothing.
        AssertWonBySolution(level);
        Assert.Equal(LevelOutcome.Undecided, Play(level).Outcome);
    }

    static void AssertWonBySolution(int level)
    {
        var file = LevelFileReader.Parse(File.ReadAllText(Path.Combine(Assets, "levels", "Normal", $"Level ({level}).json")), $"Level ({level})");
        Assert.NotNull(file.Solution);
        var win = Play(level, file.Solution!.ToArray());
        Assert.Equal(LevelOutcome.Win, win.Outcome);
        Assert.All(win.Groups.Where(g => g.Count > 0), g => Assert.Equal(Side.Green, g.Side));
    }

    [Fact]
    public void The_game_ships_ten_levels_without_gaps()
    {
        var library = LevelLibrary.FromAssets(Assets);
        Assert.True(library.CountNormalLevels() >= 10);
    }

    [Fact]
    public void The_same_taps_give_the_same_play_every_time()
    {
        var a = Play(9, 0, 2, 1);
        var b = Play(9, 0, 2, 1);
        Assert.Equal(a.Outcome, b.Outcome);
        Assert.Equal(a.Groups, b.Groups);
        Assert.Equal(a.Frames, b.Frames);
    }
}
