using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Muster.Game.Levels;
using Muster.Game.Simulation;

namespace Muster.Game.Generation;

/// <summary>A level the generator wrote, with what the real game's search measured on it.</summary>
public sealed record GeneratedLevel(LevelFile Level, LevelMeasures Measures, RoomPlan Plan);

/// <summary>How far the generator has come: designs tried, changes of counts tried, levels proven on the
/// real game, and levels accepted, out of those asked for.</summary>
public readonly record struct GeneratorProgress(int Designs, int Candidates, int Proven, int Accepted, int Asked, TimeSpan Time)
{
    public double CandidatesPerSecond => Time.TotalSeconds > 0 ? Candidates / Time.TotalSeconds : 0;
}

/// <summary>
/// Makes levels: designs (<see cref="LevelDesigner"/>), tunes them on the rules model, lays each good one out
/// on a board (<see cref="RingBoard"/>) and proves it on the real game: the solver's search measures it,
/// <see cref="LevelChecker"/> checks it (the recorded solution and shortest play included). Only a level that
/// meets what was asked, passes the checker and has a layout no known level has is kept. The same options
/// and seed give the same levels.
/// </summary>
public sealed class LevelGenerator(GeneratorOptions options)
{
    public Action<GeneratorProgress>? Progress { get; init; }

    /// <summary>Called with each level as soon as it is accepted (a long run keeps what it found if it is stopped).</summary>
    public Action<GeneratedLevel>? Accepted { get; init; }

    /// <summary>The most soldiers a group, or a gate's number, may hold in a level file.</summary>
    const int MaxCount = 500;

    /// <summary>A board's layout: its size, walls and pins. Two levels with the same one look the same.</summary>
    public static string LayoutOf(LevelFile level)
    {
        static string F(float v) => MathF.Round(v, 2).ToString(CultureInfo.InvariantCulture);
        return $"{F(level.Board.Width)}x{F(level.Board.Depth)}|" +
            string.Join(";", level.Walls.Select(w => $"{F(w.X)},{F(w.Z)},{F(w.Width)},{F(w.Depth)},{F(w.Angle)}").Order(StringComparer.Ordinal)) + "|" +
            string.Join(";", level.Pins.Select(p => $"{F(p.X)},{F(p.Z)},{F(p.Length)},{F(p.Angle)}").Order(StringComparer.Ordinal));
    }

    /// <summary>Generates up to <see cref="GeneratorOptions.Count"/> levels whose layouts differ from each other and from <paramref name="known"/>'s.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The time taken, for the progress report; no choice reads it.")]
    public IReadOnlyList<GeneratedLevel> Generate(IEnumerable<LevelFile> known, CancellationToken cancel = default)
    {
        var clock = Stopwatch.StartNew();
        var layouts = new HashSet<string>(known.Select(LayoutOf));
        var designer = new LevelDesigner(options);
        var levels = new List<GeneratedLevel>();
        var checker = new LevelChecker { Parallelism = options.Parallelism };
        int designs = 0, candidates = 0, proven = 0;
        void Report() => Progress?.Invoke(new GeneratorProgress(designs, candidates, proven, levels.Count, options.Count, clock.Elapsed));

        // Designs are grown and tuned on the rules model a batch at a time, on every core; each is then taken in its
        // number's order, so the levels written do not depend on how the batch was shared out.
        var batch = Math.Max(1, options.Parallelism) * 4;
        for (var first = 0; first < options.MaxDesigns && levels.Count < options.Count; first += batch)
        {
            cancel.ThrowIfCancellationRequested();
            var size = Math.Min(batch, options.MaxDesigns - first);
            var grown = new (RoomPlan Plan, LevelMeasures? Measures, int Tried, Random Rng)[size];
            Parallel.For(0, size, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Parallelism), CancellationToken = cancel }, i =>
            {
                // Each design has a random source of its own, from the seed and its number alone (not a hash, which differs from
                // run to run): the same seed makes the same designs in the same order.
                var rng = new Random(unchecked(options.Seed * 1_000_003 + (first + i) * 7919));
                var (tuned, measures, tried) = designer.Tune(designer.Design(rng), rng, options.TuneRounds);
                grown[i] = (tuned, measures, tried, rng);
            });
            for (var i = 0; i < size && levels.Count < options.Count; i++)
                TryLevel(first + i, grown[i].Plan, grown[i].Measures, grown[i].Tried, grown[i].Rng);
            Report();
        }
        Report();
        return levels;

        void TryLevel(int n, RoomPlan tuned, LevelMeasures? measures, int tried, Random rng)
        {
            designs++;
            candidates += tried;
            if (!designer.Accepts(measures) || !UsesChosenPiece(tuned)) return;
            if (options.Scale > 1)
            {
                tuned = tuned.Scaled(options.Scale);
                if (tuned.Groups.Any(g => g.Count > MaxCount) || tuned.Doors.Any(d => d.Kills > MaxCount)) return;
                if (!designer.Accepts(designer.Measure(tuned))) return;
            }

            var width = 10 + rng.Next(3);
            var depth = tuned.Rows * 5 + 1 + rng.Next(3);
            if (options.Scale > 1) (width, depth) = (width + 4, depth + 5);
            Func<string, string, IReadOnlyList<int>?, IReadOnlyList<int>?, LevelFile> build;
            if (tuned.Hall)
            {
                var hall = new HallBoard(tuned, width + 1, 3.4f + rng.Next(3) * 0.2f + (options.Scale > 1 ? 1.5f : 0));
                build = hall.Build;
            }
            else build = new RingBoard(tuned, width, depth).Build;
            var level = LevelFileReader.Parse(LevelFileWriter.Write(build("", "", null, null)), "candidate");
            if (layouts.Contains(LayoutOf(level))) return;

            proven++;
            Report();
            var name = $"Generated {options.Seed}-{n}";
            var real = LevelMeasure.Of(level, name, RoomSearch.Depth(tuned, options.SearchTaps), options.Parallelism, cancel);
            if (!designer.Accepts(real)) return;
            level = build(name, Notes(real, tuned), real.Shortest, real.Shortest);
            // What is written is what is checked: the file's own text, read back.
            var text = LevelFileWriter.Write(level);
            var parsed = LevelFileReader.Parse(text, name);
            if (checker.Check(parsed, name).Count > 0) return;
            layouts.Add(LayoutOf(parsed));
            levels.Add(new GeneratedLevel(parsed, real, tuned));
            Accepted?.Invoke(levels[^1]);
            Report();
        }
    }

    /// <summary>A level made with pieces asked for uses at least one of them (a plan may fall back to plain crowds everywhere).</summary>
    bool UsesChosenPiece(RoomPlan plan)
    {
        if (options.Pieces.Count == 0) return true;
        var kinds = plan.Groups.Select(g => g.Spot).Concat(plan.Doors.Select(d => d.Via == DoorVia.Ball ? PieceKind.Bullet : d.Piece switch
        {
            DoorPiece.Minus => PieceKind.MinusGate,
            DoorPiece.Trap => PieceKind.Trap,
            DoorPiece.Bomb => PieceKind.Bomb,
            DoorPiece.Deadly => PieceKind.Deadly,
            DoorPiece.Laser => PieceKind.Laser,
            _ => d.Kind == DoorKind.Fence ? PieceKind.Fence : PieceKind.None,
        }));
        return kinds.Any(k => k != PieceKind.None && options.Pieces.Contains(k));
    }

    /// <summary>The measures, in the level's notes for whoever finishes it.</summary>
    public static string Notes(LevelMeasures m, RoomPlan plan) => string.Create(CultureInfo.InvariantCulture,
        $"Generated: shortest {m.Shortest.Count} taps, novice win share {m.NoviceWinShare:0.###}, dead ends {m.DeadEndShare:0.###}, " +
        $"{m.Boards} boards, winning first taps {m.WinningFirstTaps} of {m.FirstTaps}{(m.NeedsPushBack ? ", a push-back needed" : "")}. Plan: {plan}");
}
