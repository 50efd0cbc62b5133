/*
 * Checks the arithmetic behind the frame timing report with hand-sized numbers. Percentiles are
 * tried alone, then through a filled sample set and its text summary, and last the named parts of
 * a single frame are checked against its total.
 */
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
        // Each frame's phases add up to its time: 10 ms, or 40 ms for frame 50, whose phase 4
        // takes 32 instead of 2. The averages are therefore (99 × 10 + 40) / 100 = 10.3 and (99 ×
        // 2 + 32) / 100 = 2.3.
        for (var i = 0; i < 100; i++) samples.Add(i == 50 ? 40 : 10, new FramePhases(1, 2, 3, 1, i == 50 ? 32 : 2, 1, 0), stats);
        Assert.Equal(10, samples.Frame95);
        Assert.Equal(10.3, samples.AverageFrame, 6);
        var text = samples.Summary("test", 0);
        Assert.Contains("worst 40.00", text);
        Assert.Contains("draw calls: average 12.0", text);
        Assert.Contains("raster wait ms:", text);
        Assert.Equal(2.3, samples.AveragePhase(4), 6);
        Assert.Contains("add up to 10.30 ms", text);
        Assert.DoesNotContain("CPU ms", text);
        var withCpu = samples.Summary("test", 0, processCpuMs: 500, mainCpuMs: 100);
        Assert.Contains("CPU ms per frame: 5.00, of it the main thread 1.00 and the other threads 4.00", withCpu);
    }

    [Fact]
    public void The_parts_of_a_frame_add_up_to_it()
    {
        var split = new FramePhases(1.5, 2, 3.25, 0.75, 3, 1, 0);
        // Other is still 0 here, so Total is 11.5 and the remainder becomes 0.5.
        split.Other = 12 - split.Total;
        Assert.Equal(0.5, split.Other, 9);
        Assert.Equal(12, split.Total, 9);
        Assert.Equal(4, split.Present, 9);
        Assert.Equal(FramePhases.Count, FramePhases.Names.Length);
        Assert.Equal(split.Swap, split[5]);
    }
}
