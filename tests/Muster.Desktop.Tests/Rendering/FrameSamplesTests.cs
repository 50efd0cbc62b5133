/*
 * Feeds hand-made frame times into a FrameSamples recorder and checks the figures it derives:
 * percentile, averages, slowest frames and busiest stretch. Each test sizes its recorder, adds one
 * sample per frame together with its phase split and render stats, then reads properties or
 * searches the text from Summary. The expected strings pin that text's wording and number formats,
 * so rewording a summary line breaks these tests. The last test covers FramePhases alone, without
 * a recorder.
 */
using Muster.Desktop.Rendering;

namespace Muster.Desktop.Tests.Rendering;

public sealed class FrameSamplesTests
{
    /// <summary>
    /// Nearest rank means the share times the count, rounded up: 0.95 of four samples is 3.8, so
    /// the fourth in order, 4, is taken with no blending between neighbours. The input is unsorted
    /// on purpose, and an empty set gives 0.
    /// </summary>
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
        // Both splits add up to their frame's time (10 and 40), and the extra 30 ms sits wholly in
        // phase 4. The averages follow: (99 × 10 + 40) / 100 = 10.3 and (99 × 2 + 32) / 100 = 2.3.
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
        // 500 ms over 100 frames is 5.00 each; the other threads' share is what remains after the
        // main thread's 1.00.
        Assert.Contains("CPU ms per frame: 5.00, of it the main thread 1.00 and the other threads 4.00", withCpu);
    }

    [Fact]
    public void The_slowest_frames_are_listed_slowest_first_with_their_parts_and_collections()
    {
        var samples = new FrameSamples(20);
        var stats = new RenderStats { Triangles = 40000, SoldiersWalking = 300, EffectQuads = 12 };
        for (var i = 0; i < 20; i++)
        {
            // Frame 107 is slow in the game step and held a collection of generation 1; frame 112 waits for the rasteriser.
            var (ms, split) = i switch
            {
                7 => (31.0, new FramePhases(22, 1, 5, 1, 1, 1, 0)),
                12 => (25.0, new FramePhases(1, 1, 5, 1, 16, 1, 0)),
                _ => (10.0 + i * 0.01, new FramePhases(1, 1, 5, 1, 1, 1, 0)),
            };
            samples.Add(ms, split, stats, frameNumber: 100 + i, collections: i == 7 ? 2 : 0, generation: i == 7 ? 1 : -1, pauseMs: i == 7 ? 3.5 : 0);
        }
        var lines = samples.Summary("test", 0).Split('\n');
        var listed = lines.SkipWhile(l => !l.StartsWith("slowest frames:")).Skip(1).TakeWhile(l => l.StartsWith("  frame ")).ToArray();
        Assert.Equal(FrameSamples.SlowestListed, listed.Length);
        Assert.StartsWith("  frame 107: 31.00 ms (game step 22.0, board 1.0, figures 5.0", listed[0]);
        Assert.Contains("2 collection(s) up to generation 1, paused 3.5 ms", listed[0]);
        Assert.StartsWith("  frame 112: 25.00 ms", listed[1]);
        Assert.Contains("raster wait 16.0", listed[1]);
        Assert.Contains("no collection; 300 walking, 12 effect quads, 40000 triangles", listed[1]);
        // Only two frames were made slow, so third place falls to the slowest plain one, i = 19:
        // 10 + 0.19 ms.
        Assert.StartsWith("  frame 119: 10.19 ms", listed[2]);
        Assert.Contains(lines, l => l == "garbage collections in the measured frames: 2, paused 3.5 ms in all");
    }

    [Fact]
    public void The_busiest_stretch_is_the_frames_with_four_fifths_of_the_most_walking()
    {
        var samples = new FrameSamples(10);
        var split = new FramePhases(1, 1, 1, 1, 1, 1, 0);
        for (var i = 0; i < 10; i++)
            samples.Add(i < 7 ? 10 : 20, split, new RenderStats { SoldiersDrawn = 1000, SoldiersWalking = i < 7 ? 100 : 900 + i });
        var busy = samples.Busiest()!.Value;
        // The most walking is 909, in the last frame; four fifths of that is 727.2, which becomes
        // a threshold of 728. Only the last three frames (907 to 909) reach it.
        Assert.Equal(728, busy.Threshold);
        Assert.Equal([20.0, 20.0, 20.0], busy.Frames);
        Assert.Contains("frames with 728 or more walking (3 frames): average 20.00", samples.Summary("test", 0));
        // With no samples added there is no busiest stretch, hence null.
        Assert.Null(new FrameSamples(1).Busiest());
    }

    [Fact]
    public void The_parts_of_a_frame_add_up_to_it()
    {
        var split = new FramePhases(1.5, 2, 3.25, 0.75, 3, 1, 0);
        // Total counts Other too, so the remainder is taken while Other is still 0: 12 - 11.5 =
        // 0.5.
        split.Other = 12 - split.Total;
        Assert.Equal(0.5, split.Other, 9);
        Assert.Equal(12, split.Total, 9);
        Assert.Equal(4, split.Present, 9);
        Assert.Equal(FramePhases.Count, FramePhases.Names.Length);
        Assert.Equal(split.Swap, split[5]);
    }
}
