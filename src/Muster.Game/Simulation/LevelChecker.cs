using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;
using Muster.Game.Pieces;
using Muster.Game.Progression;

namespace Muster.Game.Simulation;

/// <summary>One thing wrong with a level file: the file, the field and what is wrong.</summary>
public sealed record LevelProblem(string File, string Field, string What)
{
    /// <summary>"file: field: what is wrong", on one line.</summary>
    public override string ToString() => LevelFormatException.Line(File, Field, What);
}

/// <summary>
/// Checks level files beyond what the reader refuses: pieces lying over one another, groups inside walls,
/// pins that cannot move or block nothing, groups nothing can reach, a recorded solution that does not
/// win and a recorded shortest play the solver no longer finds. The walkable map is the real board's,
/// built headless: a pin is judged by what the crowds could reach with it in and out.
/// </summary>
public sealed partial class LevelChecker
{
    /// <summary>Two pieces may share at most the square where pieces of their thicknesses cross (a corner, a
    /// T, a cross, a pin's end tucked into the wall it continues); this much more is rounding.</summary>
    const float JointSlack = 1.02f, AreaRounding = 0.005f;

    /// <summary>With more pins than this, a pin is tried with the others all in and all out rather than in every way.</summary>
    public const int PinsTriedEveryWay = 10;

    /// <summary>How deep the solver looks when it checks a recorded shortest play (deeper when the record is longer).</summary>
    public int MaxTaps { get; init; } = Solver.DefaultMaxTaps;

    /// <summary>How a play of the level starts (the board headless, as a search plays it); a test may hand in its own.</summary>
    public Func<LevelFile, string, LevelSimulator> StartPlay { get; init; } = static (level, file) => LevelSimulator.StartBoard(level, file, search: true);

    /// <summary>The solver's parallelism for the shortest play.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>What the solver found, by file, for the levels that recorded a shortest play.</summary>
    public Action<string, SolveResult>? Solved { get; init; }
    /// <summary><see cref="CheckFile"/> writes each level's answers beside its file from the checker's search (see
    /// <see cref="BoardAnswers"/>) instead of proving the ones there.</summary>
    public bool WriteAnswers { get; init; }
    /// <summary>How deep the search of a level with answers goes (it stops sooner once every board there is was reached).</summary>
    public const int AnswersMaxTaps = 16;

    /// <summary>The level files of a folder, in the game's order (Level (2) before Level (10)), then any others by name.</summary>
    public static IReadOnlyList<string> LevelFiles(string dir) =>
        Directory.EnumerateFiles(dir, "*.json")
            .Select(f => (Path: f, Number: LevelNumber().Match(Path.GetFileName(f)) is { Success: true } m
                ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : int.MaxValue))
            .OrderBy(f => f.Number).ThenBy(f => Path.GetFileName(f.Path), StringComparer.Ordinal)
            .Select(f => f.Path).ToList();

    [GeneratedRegex(@"^Level \((\d{1,9})\)\.json$")]
    private static partial Regex LevelNumber();

    /// <summary>Reads and checks the file at <paramref name="path"/>; problems name it as <paramref name="shownAs"/> (the path itself by default).</summary>
    public IReadOnlyList<LevelProblem> CheckFile(string path, string? shownAs = null)
    {
        var name = shownAs ?? path;
        LevelFile level;
        try { level = LevelFileReader.Read(path); }
        catch (LevelFormatException e) { return [new LevelProblem(name, e.Field, e.Problem)]; }
        SolveResult? searched = null;
        var depth = 0;
        // Answers are searched until every board there is was reached (as far as AnswersMaxTaps): the hint then needs no
        // search at any board.
        var answers = WriteAnswers || File.Exists(BoardAnswers.PathBeside(path));
        var problems = Run(level, name, (r, d) => (searched, depth) = (r, d), answers ? AnswersMaxTaps : 0);
        if (searched is { Problems.Count: 0 } solved)
            CheckAnswers(level, path, SearchAnswers.Of(level, solved.Graph, solved.Exhausted, depth), (field, what) => problems.Add(new LevelProblem(name, field, what)));
        return problems;
    }

    /// <summary>Checks a level already read; problems name it as <paramref name="file"/>.</summary>
    public IReadOnlyList<LevelProblem> Check(LevelFile level, string file) => Run(level, file, null, 0);

    List<LevelProblem> Run(LevelFile level, string file, Action<SolveResult, int>? searched, int minTaps)
    {
        var problems = new List<LevelProblem>();
        void Add(string field, string what) => problems.Add(new LevelProblem(file, field, what));

        CheckPieces(level, Add);
        try
        {
            CheckMap(level, file, Add);
            CheckSolution(level, file, Add);
            CheckShortest(level, file, Add, searched, minTaps);
        }
        catch (LevelFormatException e)
        {
            Add(e.Field, e.Problem);
        }
        catch (LevelFaultException e)
        {
            Add("(play)", e.Message[(e.Level.Length + 2)..]);
        }
        return problems;
    }

    /// <summary>The solid pieces, walls, pins (shut), then fences and wall pieces (standing), each with its field.</summary>
    static List<(string Field, Footprint Shape)> Pieces(LevelFile level) =>
        level.Walls.Select((w, i) => ($"walls[{i}]", Footprint.Of(w)))
            .Concat(level.Pins.Select((p, i) => ($"pins[{i}]", Footprint.Of(p, BoardBuilder.PinThickness))))
            .Concat(level.Pieces.Select((p, i) => (Field: $"pieces[{i}]", Piece: p))
                .Where(x => x.Piece.Kind is PieceKind.Fence or PieceKind.Wall)
                .Select(x => (x.Field, new Footprint(x.Piece.X, x.Piece.Z, x.Piece.Width / 2, x.Piece.Depth / 2, x.Piece.Angle))))
            .ToList();

    static void CheckPieces(LevelFile level, Action<string, string> add)
    {
        var pieces = Pieces(level);
        for (var j = 1; j < pieces.Count; j++)
            for (var i = 0; i < j; i++)
            {
                var (a, b) = (pieces[i].Shape, pieces[j].Shape);
                var shared = a.SharedArea(b);
                var joint = a.Thickness * b.Thickness;
                if (shared > joint * JointSlack + AreaRounding)
                    add(pieces[j].Field, $"overlaps {pieces[i].Field}: they share {Number(shared)} square units, more than pieces " +
                        $"{Number(a.Thickness)} and {Number(b.Thickness)} thick share where they meet or cross ({Number(joint)})");
            }

        for (var g = 0; g < level.Groups.Count; g++)
        {
            var group = level.Groups[g];
            foreach (var (field, shape) in pieces)
                if (shape.Contains(group.X, group.Z))
                {
                    add($"groups[{g}]", $"({Number(group.X)}, {Number(group.Z)}) lies inside {field}");
                    break;
                }
        }
    }

    /// <summary>Builds the board headless and judges every pin and group by the walkable map.</summary>
    void CheckMap(LevelFile level, string file, Action<string, string> add)
    {
        using var sim = StartPlay(level, file);
        var map = sim.Game.Map;
        var graph = map.Graph ?? throw new LevelFormatException(file, "(file)", "the board has no walkable map");
        var board = sim.Board;
        var pins = board.Pins;
        var groups = board.Groups;
        var shut = pins.Select(p => p.ClosedPosition).ToArray();
        var open = pins.Select(p => p.OpenPosition).ToArray();
        var all = (1 << Math.Min(pins.Count, 30)) - 1;
        // Fences and wall pieces come down during play: a state of the board is its pins and whether they stand.
        var fences = board.Pieces.Select(p => p.GetComponent<Fence>()).OfType<Fence>().ToArray();
        const int FencesDown = 1 << 30;

        void Place(int openMask)
        {
            for (var i = 0; i < pins.Count; i++)
                pins[i].Transform.Position = i < 30 && (openMask & (1 << i)) != 0 ? open[i] : shut[i];
            foreach (var f in fences) f.Block.SetActive((openMask & FencesDown) == 0);
            map.Rescan();
        }

        // A pin that stops a bullet where it starts matters, whatever the crowds can reach: pulled, it lets the bullet roll.
        bool HoldsBullet(Pin pin)
        {
            Place(0);
            var physics = sim.Game.Scene.System<PhysicsWorld>();
            foreach (var b in board.Pieces)
                if (b.Kind == PieceKind.Bullet
                    && physics.Raycast(b.Position + new Vector3(0, Bullet.RollHeight, 0), BoardBuilder.Axis(b.Angle), out var hit, Laser.MaxReach, Layers.ObstacleMask, hitTriggers: false)
                    && hit.Collider.GetComponent<Pin>() == pin)
                    return true;
            return false;
        }

        // A teleport joins its entrance to its exit, whatever stands between them.
        var joined = new HashSet<(int, int)>();
        for (var g = 0; g < level.Groups.Count; g++)
            if (level.Groups[g].Exit is var e and >= 0) joined.Add((Math.Min(g, e), Math.Max(g, e)));

        // Which pairs of groups can reach each other with the pins in this state (bit i: pin i pulled).
        var reach = new Dictionary<int, bool[]>();
        bool[] Reach(int openMask)
        {
            if (reach.TryGetValue(openMask, out var known)) return known;
            Place(openMask);
            var pairs = new bool[groups.Count * groups.Count];
            for (var a = 0; a < groups.Count; a++)
                for (var b = a + 1; b < groups.Count; b++)
                    pairs[a * groups.Count + b] = joined.Contains((a, b)) || map.CanReach(groups[a].Position, groups[b].Position);
            return reach[openMask] = pairs;
        }

        bool[] Walkable(int openMask)
        {
            Place(openMask);
            var cells = new bool[graph.NodesX * graph.NodesZ];
            for (var z = 0; z < graph.NodesZ; z++)
                for (var x = 0; x < graph.NodesX; x++)
                    cells[z * graph.NodesX + x] = graph.IsWalkable(graph.NodePosition(x, z));
            return cells;
        }

        try
        {
            var shutMap = Walkable(0);
            for (var i = 0; i < pins.Count && i < 30; i++)
            {
                var bit = 1 << i;
                if (Walkable(bit).AsSpan().SequenceEqual(shutMap))
                {
                    add($"pins[{i}]", "cannot move: pulled or not, the walkable map is the same (its bar stays inside a wall, or off the board)");
                    continue;
                }
                var others = (pins.Count <= PinsTriedEveryWay
                    ? Enumerable.Range(0, 1 << pins.Count).Where(m => (m & bit) == 0)
                    : new[] { 0, all & ~bit }).SelectMany(m => fences.Length > 0 ? new[] { m, m | FencesDown } : new[] { m });
                if (groups.Count > 1 && !HoldsBullet(pins[i]) && others.All(m => Reach(m).AsSpan().SequenceEqual(Reach(m | bit))))
                    add($"pins[{i}]", "blocks nothing: pulled or not, the same groups reach each other, whatever the other pins");
            }

            CheckStanding(level, board, add);

            if (groups.Count > 1)
            {
                var everyPinOut = Reach(all | (fences.Length > 0 ? FencesDown : 0));
                for (var g = 0; g < groups.Count; g++)
                {
                    var reaches = false;
                    for (var o = 0; o < groups.Count && !reaches; o++)
                        reaches = o != g && everyPinOut[Math.Min(g, o) * groups.Count + Math.Max(g, o)];
                    if (!reaches) add($"groups[{g}]", fences.Length > 0
                        ? "nothing can ever reach it: with every pin pulled and every fence down it reaches no other group"
                        : "nothing can ever reach it: with every pin pulled it reaches no other group");
                }
            }
        }
        finally
        {
            Place(0);
        }
    }

    /// <summary>How far from its centre a group's soldiers stand when they are placed.</summary>
    static readonly float CrowdReach = SoldierPool.SpotRadius + SoldierFactory.Radius;

    /// <summary>A crowd placed on a piece that kills (a deadly floor, a lit beam, a trap, a bomb, a minus gate)
    /// would be caught before the player does anything.</summary>
    static void CheckStanding(LevelFile level, GameBoard board, Action<string, string> add)
    {
        for (var g = 0; g < level.Groups.Count; g++)
        {
            var group = level.Groups[g];
            if (group.Piece != PieceKind.None) continue;
            foreach (var m in board.Pieces)
            {
                if (m.FileIndex < 0) continue;
                var centre = m.Position;
                if (m.Kind == PieceKind.Laser) centre += BoardBuilder.Axis(m.Angle) * (m.Size.X / 2);
                else if (m.Kind is not (PieceKind.Deadly or PieceKind.Trap or PieceKind.Bomb or PieceKind.MinusGate)) continue;
                if (m.Kind == PieceKind.Laser && !m.IsLit) continue;
                var area = new Footprint(centre.X, centre.Z, m.Size.X / 2 + CrowdReach, m.Size.Y / 2 + CrowdReach, m.Angle);
                if (!area.Contains(group.X, group.Z)) continue;
                var what = m.Kind == PieceKind.Laser ? "a lit laser's beam" : LevelFileReader.NameOf(m.Kind);
                add($"groups[{g}]", $"stands on pieces[{m.FileIndex}] ({what}): its soldiers would be caught where they stand");
                break;
            }
        }
    }

    void CheckSolution(LevelFile level, string file, Action<string, string> add)
    {
        if (level.Solution is not { } taps)
        {
            add("solution", "is missing: record the taps that win");
            return;
        }
        using var sim = StartPlay(level, file);
        var result = sim.Play(taps);
        if (result.Outcome == LevelOutcome.Win) return;
        add("solution", result.StoppedBecause is { } why
            ? $"does not win: {Taps(taps)} was stopped undecided ({why})"
            : result.Outcome == LevelOutcome.Lose
                ? $"does not win: {Taps(taps)} loses"
                : $"does not win: {Taps(taps)} leaves the level undecided");
    }

    void CheckShortest(LevelFile level, string file, Action<string, string> add, Action<SolveResult, int>? searched, int minTaps)
    {
        if (level.Shortest is not { } recorded) return;
        var depth = Math.Max(Math.Max(MaxTaps, minTaps), recorded.Count);
        var solved = new Solver(() => StartPlay(level, file)) { MaxTaps = depth, Parallelism = Parallelism }.Solve();
        Solved?.Invoke(file, solved);
        searched?.Invoke(solved, depth);
        // Every play the solver ran must end with sound books: each group's soldiers exactly its count.
        if (solved.Problems.Count > 0)
            add("plays", $"{solved.Problems.Count} of {solved.Plays} plays went wrong, first {solved.Problems.OrderBy(p => p, StringComparer.Ordinal).First()}");
        if (!solved.CanWin)
            add("shortest", $"is out of date: the solver finds no win within {depth} taps, not {Taps(recorded)}");
        else if (!solved.Shortest.SequenceEqual(recorded))
            add("shortest", $"is out of date: the solver's shortest is {Taps(solved.Shortest)}, not {Taps(recorded)}");
    }

    /// <summary>With <see cref="WriteAnswers"/>, writes <paramref name="made"/> beside the level's file (when it differs
    /// from what is there); otherwise proves the answers there, if any, against them: made for the level as it stands,
    /// and, searched as deep, the same boards with the same taps.</summary>
    void CheckAnswers(LevelFile level, string path, BoardAnswers made, Action<string, string> add)
    {
        var beside = BoardAnswers.PathBeside(path);
        var kept = BoardAnswers.ReadBeside(path);
        if (WriteAnswers)
        {
            if (kept?.SameAs(made) != true) File.WriteAllText(beside, made.Write());
            return;
        }
        if (!File.Exists(beside)) return;
        const string Again = "write them again with muster levels check --write-answers";
        if (kept is null) add("answers", $"cannot be read: {Again}");
        else if (!kept.IsFor(level)) add("answers", $"were made for another version of the level: {Again}");
        else if (kept.MaxTaps == made.MaxTaps && !kept.SameAs(made))
            add("answers", $"are out of date: the search finds {made.Count} boards with a win left, they list {kept.Count} " +
                $"or other taps: {Again}");
    }

    /// <summary>Taps as a level file writes them: [0, 2, 1].</summary>
    public static string Taps(IEnumerable<int> taps) => "[" + string.Join(", ", taps) + "]";

    static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
