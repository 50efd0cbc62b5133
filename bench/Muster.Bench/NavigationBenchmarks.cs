using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muster.Engine;

namespace Muster.Bench;

/// <summary>The walkable map: a full rescan of a level-sized board, and path requests across it.</summary>
[MemoryDiagnoser]
public class WalkableMapBenchmarks
{
    Scene scene = null!;
    NavigationSystem nav = null!;
    GridGraph graph = null!;
    readonly Vector3[] starts = new Vector3[1000];
    readonly Vector3[] ends = new Vector3[1000];

    [GlobalSetup]
    public void Setup()
    {
        (scene, nav, graph) = NavigationBoards.PinBoard();
        var random = new GameRandom(11);
        for (var i = 0; i < starts.Length; i++)
        {
            starts[i] = new Vector3(random.Range(-4.6f, 4.6f), 0, random.Range(-8.6f, -7f));
            ends[i] = new Vector3(random.Range(-4.6f, 4.6f), 0, random.Range(7f, 8.6f));
        }
        // Warm the pool and the search arrays.
        RequestThousandPaths();
    }

    /// <summary>Rescans 40 × 72 nodes against 30 obstacle volumes.</summary>
    [Benchmark]
    public int Rescan()
    {
        nav.Scan();
        return graph.AreaCount;
    }

    /// <summary>1,000 requests from the bottom of the board to the top, searched and smoothed in one navigation step.</summary>
    [Benchmark]
    public int RequestThousandPaths()
    {
        for (var i = 0; i < starts.Length; i++) nav.RequestPath(starts[i], ends[i]);
        scene.Step(1f / 60f);
        return nav.PooledPathCount;
    }
}

/// <summary>
/// One frame of a 30 × 30 room in which two crowds of 500 walk through each other, back and forth, past
/// 20 trigger volumes: path following, avoidance, body separation and trigger events.
/// </summary>
[MemoryDiagnoser]
public class CrowdFrameBenchmarks
{
    Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = CrowdRoom.Build(1000, out _);
        for (var i = 0; i < 240; i++) scene.Step(1f / 60f);
    }

    [Benchmark]
    public void ThousandAgentsFrame() => scene.Step(1f / 60f);
}
