using Muster.Desktop.Rendering;

namespace Muster.Desktop.Tests;

public sealed class FrameSamplesTests
{
    [Theory]
    [InlineData(new double[] { 5 }, 0.95, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.5, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.95, 4)]
    [InlineData(new double[] { }, 0.95, 0)]
    public void The_percentile_is_the_nearest_rank_of_the_sorted_samples(double[] values, double share, double expected) =>
        Assert.Equal(expected, FrameSamples.Percentile(values, share));

    [Fact]
    public void One_slow_frame_in_a_hundred_shows_in_the_worst_but_not_in_the_95th_percentile()
    {
        var samples = new FrameSamples(100);
        var stats = new RenderStats { DrawCalls = 12, Triangles = 40000, SoldiersDrawn = 600 };
        for (var i = 0; i < 100; i++) samples.Add(i == 50 ? 40 : 10, 1, 5, stats);
        Assert.Equal(10, samples.Frame95);
        Assert.Equal(10.3, samples.AverageFrame, 6);
        var text = samples.Summary("test", 0);
        Assert.Contains("worst 40.00", text);
        Assert.Contains("draw calls: average 12.0", text);
    }
}
