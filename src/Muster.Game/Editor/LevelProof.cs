using Muster.Game.Levels;
using Muster.Game.Simulation;

namespace Muster.Game.Editor;

/// <summary>What is known of one revision of the level being made: the checker's problems and the solver's verdict.</summary>
/// <param name="Revision">The document's revision this is about.</param>
/// <param name="Problems">What the reader refuses, or what the checker finds, each naming its field.</param>
/// <param name="Solved">The solver's answer; null when the level cannot be read (nothing to play).</param>
public sealed record ProofResult(int Revision, IReadOnlyList<LevelProblem> Problems, SolveResult? Solved)
{
    /// <summary>The verdict as the editor shows it, in the words of <c>muster solve</c>.</summary>
    public string Verdict(int maxTaps = Solver.DefaultMaxTaps) => Solved switch
    {
        null => "cannot be played: " + (Problems.Count > 0 ? Problems[0].What : "it does not read"),
        { CanWin: true } s => $"can win: yes, shortest {LevelChecker.Taps(s.Shortest)} ({s.Shortest.Count} tap{(s.Shortest.Count == 1 ? "" : "s")}), " +
                              $"winning first taps {s.WinningFirstTaps} of {s.FirstTaps}" + Measures(s),
        var s => $"can win: no, not within {maxTaps} taps; winning first taps {s.WinningFirstTaps} of {s.FirstTaps}" + Measures(s),
    };

    /// <summary>How hard the level is, as <c>muster solve</c> measures it: the share of a novice's plays that win
    /// (one who taps any pin at random), and the share of the boards from which no win is left.</summary>
    static string Measures(SolveResult s) =>
        FormattableString.Invariant($"; novice's win share {s.Difficulty.NoviceWinShare:0.000}, dead ends {s.Difficulty.DeadEnds:0.000}");
}

/// <summary>
/// Proves the level being made while it is edited: each revision handed to <see cref="Submit"/> is read,
/// checked and solved on a worker thread, and the frame only looks at <see cref="Latest"/>, never waits.
/// When revisions come faster than they are solved, only the newest waiting one is taken up.
/// </summary>
public sealed class LevelProof : IDisposable
{
    readonly object gate = new();
    readonly Thread worker;
    readonly int parallelism;
    (int Revision, string Text, string Name)? waiting;
    volatile ProofResult? latest;
    bool stopped;

    public LevelProof(int parallelism = 2)
    {
        this.parallelism = Math.Max(1, parallelism);
        worker = new Thread(Run) { IsBackground = true, Name = "level proof" };
        worker.Start();
    }

    public int MaxTaps { get; init; } = Solver.DefaultMaxTaps;

    /// <summary>The newest result (of some revision: compare it with the document's).</summary>
    public ProofResult? Latest => latest;

    /// <summary>The revision being worked on or waiting, or -1 when idle.</summary>
    public int Busy { get; private set; } = -1;

    /// <summary>Raised on the worker thread when a result is ready.</summary>
    public event Action<ProofResult>? Proved;

    /// <summary>Asks for a revision to be proven; returns at once.</summary>
    public void Submit(int revision, string text, string name)
    {
        lock (gate)
        {
            waiting = (revision, text, name.Length > 0 ? name : "level");
            Busy = revision;
            Monitor.Pulse(gate);
        }
    }

    void Run()
    {
        while (true)
        {
            (int Revision, string Text, string Name) job;
            lock (gate)
            {
                while (waiting is null && !stopped) Monitor.Wait(gate);
                if (stopped) return;
                job = waiting!.Value;
                waiting = null;
            }
            var result = Prove(job.Revision, job.Text, job.Name, MaxTaps, parallelism);
            latest = result;
            lock (gate)
                if (waiting is null) Busy = -1;
            Proved?.Invoke(result);
        }
    }

    /// <summary>One revision proven, on the calling thread: what the worker does.</summary>
    public static ProofResult Prove(int revision, string text, string name, int maxTaps = Solver.DefaultMaxTaps, int parallelism = 2)
    {
        try
        {
            return Run(revision, text, name, maxTaps, parallelism);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A level being made may be anything: whatever goes wrong in its check is said, never the end of the editor.
            return new ProofResult(revision, [new LevelProblem(name, "(file)", "the check stopped: " + Muster.Engine.OneLine.Quote(e.Message))], null);
        }
    }

    static ProofResult Run(int revision, string text, string name, int maxTaps, int parallelism)
    {
        LevelFile level;
        try { level = LevelFileReader.Parse(text, name); }
        catch (LevelFormatException e) { return new ProofResult(revision, [new LevelProblem(name, e.Field, e.Problem)], null); }
        // A level that records its shortest play is solved by the check itself, as deep as the solver goes
        // by default when the record is no longer: that answer is the verdict, not a second solve.
        SolveResult? byCheck = null;
        var problems = new LevelChecker { MaxTaps = maxTaps, Parallelism = parallelism, Solved = (_, r) => byCheck = r }.Check(level, name);
        SolveResult solved;
        try
        {
            solved = byCheck is not null && level.Shortest is { } recorded && recorded.Count <= maxTaps
                ? byCheck
                : new Solver(() => LevelSimulator.StartBoard(level, name, search: true)) { MaxTaps = maxTaps, Parallelism = parallelism }.Solve();
        }
        catch (LevelFormatException e)
        {
            return new ProofResult(revision, [.. problems, new LevelProblem(name, e.Field, e.Problem)], null);
        }
        return new ProofResult(revision, problems, solved);
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            Monitor.Pulse(gate);
        }
        // A solve under way cannot be stopped half-way: the thread (a background one) finishes it on its own.
        worker.Join(TimeSpan.FromSeconds(2));
    }
}
