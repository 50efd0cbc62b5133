using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests;

public class SteadyPlayAllocationTests
{
    [Fact]
    public void A_crowd_walking_across_the_board_allocates_nothing_per_frame()
    {
        using var sim = Boards.Open(File.ReadAllText(Path.Combine(RepoFile.Root, "docs", "perf", "level-200.json")));
        sim.Tap(0);
        sim.Frames(90);
        Assert.Equal(MovePhase.Walking, sim.Board.Phase);
        // Warm: pools and lists have grown to what this walk needs.
        sim.Frames(30);
        // Pools may still grow now and then (a longer path than any before); what must not happen is
        // garbage made frame after frame.
        var allocating = 0;
        for (var i = 0; i < 60; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sim.Frames(1);
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        Assert.True(sim.Board.Phase == MovePhase.Walking, "still walking: the measure is of steady play");
        Assert.True(allocating <= 3, $"{allocating} of 60 frames allocated while 120 soldiers walk");
    }
}

static class RepoFile
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Muster.slnx"))) return d.FullName;
            throw new InvalidOperationException("the repository root was not found");
        }
    }
}
