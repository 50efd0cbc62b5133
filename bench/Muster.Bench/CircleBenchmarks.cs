using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Muster.Engine;

namespace Muster.Bench;

/// <summary>
/// 1,000 agents of radius 0.2 evenly spaced on a circle of 533 radii (106.6 units), each walking to the
/// opposite point on an open walkable map that covers the circle (node size 0.25): they start far apart
/// and all meet in the centre. Steps of 0.25 s, speed 1.33 radii a second, neighbours within 10 radii,
/// at most 10 of them, a time horizon of 10 s. Each agent's path (start and end) is searched once, before
/// the first step.
/// </summary>
public static class Circle
{
    public const int Agents = 1000;
    public const float AgentRadius = 0.2f;
    public const float CircleRadius = 533 * AgentRadius;
    public const float Speed = 1.33f * AgentRadius;
    public const float Step = 0.25f;
    public const float NeighbourDistance = 10 * AgentRadius;
    public const int MaxNeighbours = 10;
    public const float TimeHorizon = 10f;

    /// <summary>Where agent <paramref name="i"/> starts (x, z); it walks to the opposite point.</summary>
    public static Vector2 Start(int i)
    {
        var angle = 2f * MathF.PI * i / Agents;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * CircleRadius;
    }

    public static Scene Build()
    {
        var scene = new Scene(seed: 9);
        var nav = scene.System<NavigationSystem>();
        nav.TimeHorizon = TimeHorizon;
        nav.NeighbourDistance = NeighbourDistance;
        nav.MaxNeighbours = MaxNeighbours;
        var side = 2 * CircleRadius + 4f;
        nav.Graph = new GridGraph(Vector3.Zero, side, side) { Clearance = AgentRadius };
        nav.Scan();
        for (var i = 0; i < Agents; i++)
        {
            var flat = Start(i);
            var start = new Vector3(flat.X, 0, flat.Y);
            var o = scene.Create("agent");
            o.Transform.Position = start;
            var agent = o.AddComponent(new PathAgent { CanSearch = false, MaxSpeed = Speed, Destination = -start });
            o.AddComponent(new AvoidanceController { Radius = AgentRadius });
            nav.RequestPath(start, -start, agent.SetPath);
        }
        nav.Step(0f); // searches the paths queued above; agents do not move in a zero step
        return scene;
    }
}

/// <summary>
/// Steps of <see cref="Circle"/>: 40 steps (10 s) from step 4, while the agents are still far apart, and
/// 40 steps from step 1,540, when the crowd is packed in the centre. Each measured run starts from a fresh
/// circle stepped to its phase, so every run measures the same steps.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(CircleConfig))]
public class CircleBenchmarks
{
    public const int StepsPerRun = 40;
    Scene scene = null!;

    public enum CirclePhase { Sparse, Dense }

    [Params(CirclePhase.Sparse, CirclePhase.Dense)]
    public CirclePhase Phase { get; set; }

    public static int FirstStep(CirclePhase phase) => phase == CirclePhase.Sparse ? 4 : 1540;

    [IterationSetup]
    public void Setup()
    {
        scene = Circle.Build();
        for (var i = FirstStep(Phase); i > 0; i--) scene.Step(Circle.Step);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark(OperationsPerInvoke = StepsPerRun)]
    public void Steps()
    {
        for (var i = 0; i < StepsPerRun; i++) scene.Step(Circle.Step);
    }

    internal sealed class CircleConfig : ManualConfig
    {
        public CircleConfig() => AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(10)
            .WithInvocationCount(1).WithUnrollFactor(1));
    }
}

/// <summary>
/// The look-ahead line test of <see cref="Circle"/> while sparse (after 4 steps): from each of the 1,000
/// agents to the end of its path across the circle, up to 853 nodes away over open ground. An agent makes
/// this test every fourth frame.
/// </summary>
[MemoryDiagnoser]
public class CircleLookAheadBenchmarks
{
    GridGraph graph = null!;
    readonly Vector3[] from = new Vector3[Circle.Agents];
    readonly Vector3[] to = new Vector3[Circle.Agents];

    [GlobalSetup]
    public void Setup()
    {
        var scene = Circle.Build();
        for (var i = 0; i < 4; i++) scene.Step(Circle.Step);
        graph = scene.System<NavigationSystem>().Graph!;
        var n = 0;
        foreach (var root in scene.Roots)
            if (root.GetComponent<PathAgent>() is { CurrentPath: { } path })
            {
                from[n] = root.Transform.Position;
                to[n] = path.VectorPath[^1];
                n++;
            }
        if (n != Circle.Agents) throw new InvalidOperationException($"{n} agents have paths");
    }

    /// <summary>The 1,000 line tests; returns how many are open (all of them).</summary>
    [Benchmark(OperationsPerInvoke = Circle.Agents)]
    public int LineTest()
    {
        var open = 0;
        for (var i = 0; i < from.Length; i++)
            if (graph.HasLineOfSight(from[i], to[i])) open++;
        return open;
    }
}
