using BenchmarkDotNet.Attributes;
using Muster.Game;
using Muster.Game.Levels;
using Muster.Game.Progression;

namespace Muster.Bench;

/// <summary>
/// The hint on the shipped level that takes the most plays to search (level 8: three pins, 26 boards): from
/// its start, and from the board its first right tap leaves. Each answer replays the level's taps through
/// the rules alone, the plays of a round in parallel on all cores but one.
/// </summary>
[MemoryDiagnoser]
public class HintBenchmarks
{
    static readonly int[] FirstPinPulled = [0];
    LevelFile level = null!;

    [GlobalSetup]
    public void Setup()
    {
        level = LevelFileReader.Read(Path.Combine(GameOptions.DefaultAssetsRoot(), "levels", "Normal", "Level (8).json"));
        FromTheStart();
    }

    [Benchmark]
    public int? FromTheStart() => Hints.Solve(level, Array.Empty<int>(), CancellationToken.None).NextTap;

    [Benchmark]
    public int? HalfPlayed() => Hints.Solve(level, FirstPinPulled, CancellationToken.None).NextTap;
}
