#if RVO2
using BenchmarkDotNet.Attributes;
using RVO;
using RvoVector = RVO.Vector2;

namespace Muster.Bench;

/// <summary>
/// The same circle as <see cref="Circle"/> walked by the RVO2 library's simulator (compiled into this benchmark
/// only, to measure against): 1,000 agents of the same radius, speed, neighbour range, neighbour count and time
/// horizon, one worker. Each step sets every agent's preferred velocity straight at its goal (the open map's
/// path is a straight line) and steps the simulator. The simulator is one per process: building a circle clears
/// whatever the last one left in it.
/// </summary>
public sealed class Rvo2Circle
{
    readonly RvoVector[] goals = new RvoVector[Circle.Agents];

    static Simulator Sim => Simulator.Instance;

    public Rvo2Circle()
    {
        Sim.Clear();
        Sim.setTimeStep(Circle.Step);
        Sim.setAgentDefaults(Circle.NeighbourDistance, Circle.MaxNeighbours, Circle.TimeHorizon, Circle.TimeHorizon,
            Circle.AgentRadius, Circle.Speed, new RvoVector(0, 0));
        Sim.SetNumWorkers(1);
        for (var i = 0; i < Circle.Agents; i++)
        {
            var start = Circle.Start(i);
            Sim.addAgent(new RvoVector(start.X, start.Y));
            goals[i] = new RvoVector(-start.X, -start.Y);
        }
    }

    public int Count => Circle.Agents;

    /// <summary>Where agent <paramref name="i"/> stands now, on the ground plane.</summary>
    public System.Numerics.Vector2 Position(int i)
    {
        var p = Sim.getAgentPosition(i);
        return new System.Numerics.Vector2(p.x(), p.y());
    }

    /// <summary>One step: preferred velocities toward the goals (slowing for the last step), then the simulator's step.</summary>
    public void Step()
    {
        for (var i = 0; i < goals.Length; i++)
        {
            var to = goals[i] - Sim.getAgentPosition(i);
            var distance = RVOMath.abs(to);
            var speed = MathF.Min(Circle.Speed, distance / Circle.Step);
            Sim.setAgentPrefVelocity(i, distance > 1e-6f ? to * (speed / distance) : new RvoVector(0, 0));
        }
        Sim.doStep();
    }
}

/// <summary>
/// <see cref="CircleBenchmarks"/>'s steps walked by <see cref="Rvo2Circle"/>: the same phases, the same 40 steps,
/// each run from a fresh circle stepped to its phase.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(CircleBenchmarks.CircleConfig))]
public class Rvo2CircleBenchmarks
{
    Rvo2Circle crowd = null!;

    [Params(CircleBenchmarks.CirclePhase.Sparse, CircleBenchmarks.CirclePhase.Dense)]
    public CircleBenchmarks.CirclePhase Phase { get; set; }

    [IterationSetup]
    public void Setup()
    {
        crowd = new Rvo2Circle();
        for (var i = CircleBenchmarks.FirstStep(Phase); i > 0; i--) crowd.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark(OperationsPerInvoke = CircleBenchmarks.StepsPerRun)]
    public void Steps()
    {
        for (var i = 0; i < CircleBenchmarks.StepsPerRun; i++) crowd.Step();
    }
}
#endif
