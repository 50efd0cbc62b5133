/*
 * Runs "levels generate" in process and reads back the level files it writes. The tests compare
 * whole files between seeds, put each level through LevelChecker and the layout comparison, and
 * look at the error text of refused command lines. Output folders are names inside one TempFolder
 * that the generator itself must create, so a refusal can be proved by the folder's absence. Small
 * keeps most runs short by limiting the rows and the number of boards tried.
 */
using Muster.Cli;
using Muster.Game;
using Muster.Game.Generation;
using Muster.Game.Levels;
using Muster.Game.Progression;
using Muster.Game.Simulation;

namespace Muster.Cli.Tests;

/// <summary>The level generator: the same seed makes the same levels, every level written passes the checker,
/// and a bad command line is told in one line.</summary>
public sealed class GenerateCommandTests : IDisposable
{
    readonly TempFolder temp = new("muster-generate");

    public void Dispose() => temp.Dispose();

    /// <summary>Small boards of two rows, so that a run takes seconds.</summary>
    static readonly string[] Small = ["--rows", "2", "--min-taps", "2", "--max-boards", "60", "--count", "2", "--pieces", "minus,x2"];

    /// <summary>
    /// Returns errors apart from output because the generator uses both: the output has a line for
    /// each level written, while the candidate counts go to the error writer.
    /// </summary>
    static (int Code, string Out, string Err) Cli(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = CliApp.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_seed_gives_the_same_levels_and_another_seed_other_ones()
    {
        // Sorting by ordinal name fixes the order, so the arrays can be compared position by
        // position. Only the contents are returned, as the folders differ between runs.
        string[] Run(string dir, int seed)
        {
            var (code, _, err) = Cli(["levels", "generate", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--out", dir, .. Small]);
            // Passes the error text as the failure message, so a failed generation explains
            // itself.
            Assert.True(code == 0, err);
            return Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        }

        var first = Run(temp.File("a"), 7);
        var again = Run(temp.File("b"), 7);
        var other = Run(temp.File("c"), 8);

        Assert.Equal(2, first.Length);
        // Compares the full text of the files, so notes and recorded solutions must repeat for a
        // seed too, not just the boards.
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>Each way of laying a board out, with pieces of its own: the ring; the hall; the hall with a door opened by a
    /// ball through portals and a room reached by teleport.</summary>
    public static TheoryData<string, string[]> Boards => new()
    {
        { "ring", Small },
        { "hall", ["--hall", "--rows", "2", "--min-taps", "2", "--max-boards", "60", "--count", "2", "--pieces", "minus,x2"] },
        { "hall, ball and teleport", ["--hall", "--rows", "3", "--min-taps", "2", "--max-boards", "60", "--count", "2", "--pieces", "ball,teleport"] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_level_written_passes_the_checker_records_its_shortest_play_and_has_a_layout_of_its_own(string board, string[] args)
    {
        // Each case has its own instance and so its own TempFolder, which is why the same folder
        // name can serve them all.
        var dir = temp.File("out");
        var (code, output, err) = Cli(["levels", "generate", "--seed", "3", "--out", dir, .. args]);
        Assert.True(code == 0, err);
        Assert.Contains("candidates", err);
        Assert.Contains("2 accepted", err);

        var files = LevelChecker.LevelFiles(dir);
        Assert.Equal(2, files.Count);
        Assert.Equal(2, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        var shipped = LevelChecker.LevelFiles(Path.Combine(GameOptions.DefaultAssetsRoot(), "levels", "Normal")).Select(LevelFileReader.Read);
        // Starts with the layouts of the shipped Normal levels. Add returns false for a layout
        // already present, so the check in the loop catches a copy of a shipped level as well as
        // two equal levels from this run.
        var layouts = new HashSet<string>(shipped.Select(LevelGenerator.LayoutOf));
        foreach (var file in files)
        {
            var level = LevelFileReader.Read(file);
            Assert.Empty(new LevelChecker().CheckFile(file));
            Assert.NotNull(level.Shortest);
            // Two is the --min-taps value given in all the board rows; changing it there means
            // changing it here.
            Assert.True(level.Shortest!.Count >= 2);
            Assert.Equal(level.Shortest, level.Solution);
            Assert.Contains("novice win share", level.Notes);
            Assert.True(layouts.Add(LevelGenerator.LayoutOf(level)), $"{file} repeats a layout");
            // A piece asked for is on the board, and one that works with others comes with all of them.
            var kinds = level.Pieces.Select(p => p.Kind).Concat(level.Groups.Select(g => g.Piece)).ToHashSet();
            // Takes the word after --pieces and turns each name into the set of kinds it stands
            // for: "ball,teleport" gives one set of four kinds and one of two. A new name in the
            // board rows needs a case here, or the switch throws.
            var asked = args.SkipWhile(a => a != "--pieces").Skip(1).First().Split(',').Select(word => word switch
            {
                "ball" => new[] { PieceKind.Bullet, PieceKind.Portal, PieceKind.Wall, PieceKind.FenceSwitch },
                "teleport" => [PieceKind.TeleIn, PieceKind.TeleOut],
                "minus" => [PieceKind.MinusGate],
                "x2" => [PieceKind.X2],
                _ => throw new ArgumentException(word),
            }).ToArray();
            // One complete set is enough, since a board need not hold all the pieces asked for.
            Assert.Contains(asked, set => set.All(kinds.Contains));
            // A set must be there in full or not at all: for teleport, a TeleIn without a TeleOut
            // fails, while a board with neither passes.
            Assert.All(asked, set => Assert.True(set.All(kinds.Contains) || !set.Any(kinds.Contains), $"{board}: {file} has only some of {string.Join(", ", set)}"));
        }
    }

    /// <summary>
    /// The arguments are split at spaces, so no value here may contain one. A lone "--seed" ends
    /// the command line and therefore has no value to take.
    /// </summary>
    [Theory]
    [InlineData("--pieces laserbeam", "--pieces: the generator cannot build 'laserbeam'")]
    [InlineData("--max-novice-win 1.5", "--max-novice-win must be between 0 and 1, not 1.5")]
    [InlineData("--max-novice-win half", "--max-novice-win needs a number, not 'half'")]
    [InlineData("--min-taps 0", "--min-taps must be between 1 and 30, not 0")]
    [InlineData("--count x", "--count needs a whole number, not 'x'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--pices x2", "unknown option '--pices' (did you mean '--pieces'?)")]
    public void A_bad_option_is_one_line_and_exit_2(string args, string error)
    {
        // A usable --out comes first, leaving the tested option as the only thing to refuse.
        var (code, output, err) = Cli(["levels", "generate", "--out", temp.File("bad"), .. args.Split(' ')]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("muster: " + error, lines[0]);
        Assert.StartsWith("usage: muster levels generate", lines[1]);
        // The message and one usage line make up the entire error text.
        Assert.Equal(2, lines.Length);
        // Options must be checked before the output folder is made.
        Assert.False(Directory.Exists(temp.File("bad")));
    }

    [Fact]
    public void Without_an_out_folder_it_says_so()
    {
        var (code, _, err) = Cli("levels", "generate");
        Assert.Equal(2, code);
        Assert.StartsWith("muster: generate needs --out <DIR>", err);
    }
}
