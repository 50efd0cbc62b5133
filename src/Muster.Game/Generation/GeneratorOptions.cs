using Muster.Game.Levels;

namespace Muster.Game.Generation;

/// <summary>What the level generator is asked for.</summary>
public sealed record GeneratorOptions
{
    /// <summary>The pieces its boards may use (none: crowds and pins only).</summary>
    public IReadOnlySet<PieceKind> Pieces { get; init; } = new HashSet<PieceKind>();
    /// <summary>The fewest taps a level's shortest win may take.</summary>
    public int MinTaps { get; init; } = 4;
    /// <summary>The largest share of a novice's plays that may win.</summary>
    public double MaxNoviceWin { get; init; } = 0.35;
    public int Seed { get; init; } = 1;
    /// <summary>How many levels to write.</summary>
    public int Count { get; init; } = 10;
    /// <summary>Rooms round a hall (<see cref="RoomPlan.Hall"/>) instead of in a ring.</summary>
    public bool Hall { get; init; }
    /// <summary>Rows of two rooms each.</summary>
    public int MinRows { get; init; } = 3;
    public int MaxRows { get; init; } = 4;
    /// <summary>Every crowd's count, and every minus gate's, multiplied: a showpiece of hundreds.</summary>
    public int Scale { get; init; } = 1;
    /// <summary>A design with more boards than this is loose, and slow for the solver: it is tuned down or dropped.</summary>
    public int MaxBoards { get; init; } = 600;
    /// <summary>How deep the searches look at the least (the rules model's and the solver's): as deep as
    /// <c>levels check</c> does, deeper on boards with more pins.</summary>
    public int SearchTaps { get; init; } = Simulation.Solver.DefaultMaxTaps;
    /// <summary>Small changes tried on each design's counts.</summary>
    public int TuneRounds { get; init; } = 60;
    /// <summary>Designs tried before the generator gives up short of <see cref="Count"/>.</summary>
    public int MaxDesigns { get; init; } = 20_000;
    /// <summary>The solver's parallelism.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;
}
