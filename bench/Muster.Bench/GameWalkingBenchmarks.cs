using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Muster.Game.Simulation;

namespace Muster.Bench;

/// <summary>
/// The real game loop headless while crowds walk: the stress boards of the desktop bench, the pin tapped
/// once the board has settled, then the 60 frames in which the most soldiers walk at once (500 of the 600,
/// 750 of the 1,000: merged crowds on their way to the next). Each measured run starts from a fresh game
/// played to that stretch, so every run measures the same frames.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GameWalkingConfig))]
public class GameWalkingFrameBenchmarks
{
    public const int FramesPerRun = 60;
    LevelSimulator? sim;

    [Params("crowds-600", "crowds-1000")]
    public string Board { get; set; } = "";

    /// <summary>Frames after the tap at which the busiest stretch of each board begins.</summary>
    static int Busiest(string board) => board == "crowds-600" ? 509 : 756;

    [IterationSetup]
    public void Setup()
    {
        sim?.Dispose();
        sim = LevelSimulator.Start(null, Path.Combine(RepoRoot.Find(), "assets", "stress", Board + ".json"));
        sim.WaitSettled();
        sim.Tap(0);
        sim.Host.RunFrames(Busiest(Board));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [GlobalCleanup]
    public void Cleanup() => sim?.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerRun)]
    public void Frames() => sim!.Host.RunFrames(FramesPerRun);

    sealed class GameWalkingConfig : ManualConfig
    {
        public GameWalkingConfig() => AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(10)
            .WithInvocationCount(1).WithUnrollFactor(1));
    }
}

/// <summary>The repository's root (where assets/ is): above the running program or the working folder, or MUSTER_ROOT.</summary>
static class RepoRoot
{
    public static string Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "assets", "stress"))) return d.FullName;
        return Environment.GetEnvironmentVariable("MUSTER_ROOT")
            ?? throw new DirectoryNotFoundException("no assets/stress above the program or the working folder; set MUSTER_ROOT");
    }
}
