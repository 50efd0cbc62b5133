using System.Diagnostics;
using System.Numerics;
using Muster.Engine;

namespace Muster.Bench;

/// <summary>
/// Our crowd and the RVO2 library's on the same <see cref="Circle"/>, side by side in one process: each run
/// walks both crowds (in turn, the one that goes first alternating) from the circle into the packed centre, to
/// the end of the dense window of <see cref="CircleBenchmarks"/>, times every step, and after each step (outside
/// the timing) counts the pairs of agents that overlap. Prints, per run and crowd, the step times of the sparse
/// and dense windows, the bytes our crowd allocated in them, the overlapping pair-steps (over the whole walk and
/// in the two windows) and the deepest overlap; then the ratios against RVO2's best run. One walk of each crowd
/// before the first run, not reported, gets the code compiled as it will stay.
/// Run with: dotnet run -c Release --project bench/Muster.Bench -- circle-race [runs]
/// </summary>
public static class CircleRace
{
    public sealed record Window(double Mean, double Median, double P95, double Best);

    public sealed record Crossing(string Crowd, Window Sparse, Window Dense, long SparseBytes, long DenseBytes,
        long OverlapPairSteps, long WindowPairSteps, float DeepestOverlap);

    public static int Run(string[] args)
    {
#if RVO2
        var runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        Console.WriteLine($"circle of {Circle.Agents} agents, {Circle.CircleRadius / Circle.AgentRadius:0} radii; load {Load()}");
        Ours();
        Rvo2();
        var ours = new List<Crossing>();
        var theirs = new List<Crossing>();
        for (var run = 1; run <= runs; run++)
        {
            Crossing a, b;
            if (run % 2 == 1) { a = Ours(); b = Rvo2(); }
            else { b = Rvo2(); a = Ours(); }
            ours.Add(a);
            theirs.Add(b);
            Console.WriteLine($"run {run} (load {Load()})");
            Print(a);
            Print(b);
        }
        // By the means, and by the medians, which leave out the steps in which RVO2's worker waited to be woken.
        foreach (var (by, of) in new (string, Func<Window, double>)[] { ("mean", w => w.Mean), ("median", w => w.Median) })
        {
            var bestSparse = theirs.Min(c => of(c.Sparse));
            var bestDense = theirs.Min(c => of(c.Dense));
            Console.WriteLine($"ours against RVO2's best run (by the window's {by} step):");
            Console.WriteLine($"  sparse: RVO2 best {bestSparse:0.000} ms; ours {Range(ours, c => of(c.Sparse))}; faster by {Ratios(ours, c => bestSparse / of(c.Sparse))}");
            Console.WriteLine($"  dense:  RVO2 best {bestDense:0.000} ms; ours {Range(ours, c => of(c.Dense))}; faster by {Ratios(ours, c => bestDense / of(c.Dense))}");
        }
        for (var i = 0; i < runs; i++)
            Console.WriteLine($"  run {i + 1} overlapping pair-steps: ours {ours[i].OverlapPairSteps:N0}, RVO2 {theirs[i].OverlapPairSteps:N0} " +
                $"(in the windows {ours[i].WindowPairSteps:N0} and {theirs[i].WindowPairSteps:N0})");
        return 0;
#else
        Console.Error.WriteLine("The RVO2 sources were not found above this project (shared/anchors/rvo2-cs): nothing to race.");
        return 1;
#endif
    }

    static string Range(List<Crossing> runs, Func<Crossing, double> f) => $"{runs.Min(f):0.000} to {runs.Max(f):0.000} ms";

    static string Ratios(List<Crossing> runs, Func<Crossing, double> f) => $"{runs.Min(f):0.00} to {runs.Max(f):0.00} times";

    static void Print(Crossing c) => Console.WriteLine(
        $"  {c.Crowd,-5} sparse {Show(c.Sparse)}; dense {Show(c.Dense)}; bytes a step {c.SparseBytes / (double)CircleBenchmarks.StepsPerRun:0} / {c.DenseBytes / (double)CircleBenchmarks.StepsPerRun:0}; " +
        $"overlapping pair-steps {c.OverlapPairSteps:N0} ({c.WindowPairSteps:N0} in the windows), deepest {c.DeepestOverlap:0.00} radii");

    static string Show(Window w) => $"mean {w.Mean:0.000} median {w.Median:0.000} p95 {w.P95:0.000} best {w.Best:0.000} ms";

    static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    static Crossing Ours()
    {
        var scene = Circle.Build();
        var transforms = new List<Transform>();
        foreach (var root in scene.Roots)
            if (root.GetComponent<PathAgent>() is not null) transforms.Add(root.Transform);
        return Walk("ours", transforms.Count, i => new Vector2(transforms[i].Position.X, transforms[i].Position.Z),
            () => scene.Step(Circle.Step));
    }

#if RVO2
    static Crossing Rvo2()
    {
        var crowd = new Rvo2Circle();
        return Walk("RVO2", crowd.Count, crowd.Position, crowd.Step);
    }
#endif

    static Crossing Walk(string name, int count, Func<int, Vector2> position, Action step)
    {
        var sparseFrom = CircleBenchmarks.FirstStep(CircleBenchmarks.CirclePhase.Sparse);
        var denseFrom = CircleBenchmarks.FirstStep(CircleBenchmarks.CirclePhase.Dense);
        const int n = CircleBenchmarks.StepsPerRun;
        var sparse = new double[n];
        var dense = new double[n];
        long sparseBytes = 0, denseBytes = 0;
        var overlaps = new OverlapCounter(count, Circle.AgentRadius);
        var where = new Vector2[count];
        long pairSteps = 0, windowPairSteps = 0;
        var deepest = 0f;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        for (var steps = 0; steps < denseFrom + n; steps++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            step();
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var inSparse = steps >= sparseFrom && steps < sparseFrom + n;
            var inDense = steps >= denseFrom;
            if (inSparse) { sparse[steps - sparseFrom] = ms; sparseBytes += bytes; }
            if (inDense) { dense[steps - denseFrom] = ms; denseBytes += bytes; }
            for (var i = 0; i < count; i++) where[i] = position(i);
            var (pairs, depth) = overlaps.Count(where);
            pairSteps += pairs;
            if (inSparse || inDense) windowPairSteps += pairs;
            deepest = MathF.Max(deepest, depth);
        }
        return new Crossing(name, Summarise(sparse), Summarise(dense), sparseBytes, denseBytes, pairSteps, windowPairSteps, deepest);
    }

    static Window Summarise(double[] ms)
    {
        var sorted = ms.Order().ToArray();
        return new Window(ms.Average(), sorted[sorted.Length / 2], sorted[(int)Math.Ceiling(sorted.Length * 0.95) - 1], sorted[0]);
    }
}
