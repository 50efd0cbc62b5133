/*
 * Searches for new levels with LevelGenerator and writes each accepted one to a folder as a level
 * file. Build turns the command line into GeneratorOptions, reads the levels already known, and
 * runs the generator with two callbacks: Progress keeps the latest counts and reports them,
 * Accepted writes a file and remembers it. Both callbacks share local variables with the action,
 * which prints the totals from them once the generator returns. The exit code tells whether as
 * many levels were written as were asked for.
 */
using System.CommandLine;
using System.Globalization;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Generation;
using Muster.Game.Levels;
using Muster.Game.Simulation;
using Spectre.Console;

namespace Muster.Cli;

/// <summary>levels generate: candidate levels, each proven on the real game, written as level files.</summary>
static class GenerateCommand
{
    /// <summary>The pieces the generator can build with, by their names in a level file.</summary>
    static readonly (string Name, PieceKind[] Kinds)[] Buildable =
    [
        ("x2", [PieceKind.X2]), ("reverse", [PieceKind.Reverse]), ("minus", [PieceKind.MinusGate]), ("bomb", [PieceKind.Bomb]),
        ("trap", [PieceKind.Trap]), ("deadly", [PieceKind.Deadly]),
        ("laser", [PieceKind.Laser, PieceKind.LaserSwitch, PieceKind.Button]), ("laserSwitch", [PieceKind.Laser, PieceKind.LaserSwitch, PieceKind.Button]),
        ("fence", [PieceKind.Fence, PieceKind.FenceSwitch, PieceKind.Button]), ("fenceSwitch", [PieceKind.Fence, PieceKind.FenceSwitch, PieceKind.Button]),
        ("button", [PieceKind.Button]),
        ("ball", [PieceKind.Bullet, PieceKind.Portal, PieceKind.Wall, PieceKind.FenceSwitch]), ("portal", [PieceKind.Bullet, PieceKind.Portal, PieceKind.Wall, PieceKind.FenceSwitch]),
        ("teleport", [PieceKind.TeleIn, PieceKind.TeleOut]),
    ];

    /// <summary>
    /// Each name stands for all the kinds its piece needs, and the option's value is their union:
    /// "fence,button" gives Fence, FenceSwitch and Button, the same set as "fence" alone.
    /// </summary>
    static Option<HashSet<PieceKind>> Pieces() => new("--pieces")
    {
        Description = "the pieces the boards may use, separated by commas: " + string.Join(",", Buildable.Select(b => b.Name)) + " (default: none)",
        HelpName = "LIST",
        CustomParser = r =>
        {
            // After an error the set is returned as far as it got; the action does not see it,
            // because a parse error stops the command first.
            var set = new HashSet<PieceKind>();
            if (r.Tokens.Count == 0)
            {
                r.AddError("--pieces needs a value");
                return set;
            }
            // Empty entries are dropped, so "x2,,bomb" is two pieces and "," is none, the same as
            // leaving the option out.
            foreach (var word in r.Tokens[0].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                // The entries are value tuples, so a failed search gives a tuple with a null Name
                // rather than null; that is what the test below looks for. Case is ignored.
                var found = Buildable.FirstOrDefault(b => b.Name.Equals(word, StringComparison.OrdinalIgnoreCase));
                if (found.Name is null)
                {
                    r.AddError($"--pieces: the generator cannot build '{OneLine.Quote(word)}' (it builds {string.Join(", ", Buildable.Select(b => b.Name))})");
                    return set;
                }
                set.UnionWith(found.Kinds);
            }
            return set;
        },
    };

    /// <summary>
    /// The fractional counterpart of Commands.WholeNumber: null when left out, otherwise a number
    /// from 0 to 1 with both ends allowed.
    /// </summary>
    static Option<double?> Share(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "F",
        CustomParser = r =>
        {
            if (r.Tokens.Count == 0)
            {
                r.AddError($"{name} needs a value");
                return null;
            }
            var text = r.Tokens[0].Value;
            // The finite check is needed for "NaN", which parses as a double and would pass the
            // range test below, since both of its comparisons are false for it.
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            {
                r.AddError($"{name} needs a number, not '{OneLine.Quote(text)}'");
                return null;
            }
            if (v < 0 || v > 1)
            {
                r.AddError($"{name} must be between 0 and 1, not {OneLine.Quote(text)}");
                return null;
            }
            return v;
        },
    };

    /// <summary>
    /// One level's line of text output. The invariant culture keeps the decimal point the same on
    /// every machine, and shares show at most three decimals: 0.12345 prints as 0.123.
    /// </summary>
    static string Line(string file, LevelMeasures m) => string.Create(CultureInfo.InvariantCulture,
        $"{file}: shortest {LevelChecker.Taps(m.Shortest)} ({m.Shortest.Count} taps), novice win share {m.NoviceWinShare:0.###}, " +
        $"dead ends {m.DeadEndShare:0.###}, {m.Boards} boards{(m.NeedsPushBack ? ", a push-back needed" : "")}");

    public static Command Build(CliOutput io)
    {
        // Defaults stand in two places, in the help texts here and after the ?? operators in the
        // action, and have to be changed together.
        var pieces = Pieces();
        var minTaps = Commands.WholeNumber("--min-taps", "N", "the fewest taps a level's shortest win may take (default 4)", 1, 30);
        var maxNovice = Share("--max-novice-win", "the largest share of a novice's plays that may win, 0 to 1 (default 0.35)");
        var seed = Commands.WholeNumber("--seed", "S", "the seed: the same seed and options give the same levels (default 1)");
        var count = Commands.WholeNumber("--count", "K", "how many levels to write (default 5)", 1, 1000);
        var rows = Commands.WholeNumber("--rows", "R", "the most rows of two rooms a board may have, 2 to 6 (default 4)", 2, 6);
        var hall = new Option<bool>("--hall") { Description = "rooms on both sides of a hall, each opening onto it, instead of in a ring" };
        var scale = Commands.WholeNumber("--scale", "M", "multiply every crowd and gate by M: a showpiece of hundreds (default 1)", 1, 100);
        var boards = Commands.WholeNumber("--max-boards", "N", "the most boards a level's search may reach: fewer make quick checks and wrong taps that end the level soon (default 600)", 1, 100_000);
        var designs = Commands.WholeNumber("--designs", "N", "designs to try before giving up short of --count (default 20000)", 1, 10_000_000);
        var output = Commands.Text("--out", "DIR", "the folder to write the levels into (made when missing)", required: true);
        var json = Commands.Json("the levels written");
        var command = new Command("generate", "Design levels on boards of rooms in a ring, prove each on the real game (solver and checker) and " +
            "write those that meet the options, each with its solution, shortest play and measures.")
        {
            pieces, minTaps, maxNovice, seed, count, rows, hall, scale, boards, designs, output, json,
        };
        command.SetAction(r =>
        {
            var asJson = r.GetValue(json);
            var outDir = r.GetValue(output)!;
            var maxRows = r.GetValue(rows) ?? 4;
            // MinRows is 3 unless the most rows allowed is fewer: --rows 2 gives 2 to 2, --rows 3
            // gives 3 to 3 and --rows 6 gives 3 to 6. This keeps the minimum from passing the
            // maximum.
            var options = new GeneratorOptions
            {
                Pieces = r.GetValue(pieces) ?? new HashSet<PieceKind>(),
                MinTaps = r.GetValue(minTaps) ?? 4,
                MaxNoviceWin = r.GetValue(maxNovice) ?? 0.35,
                Seed = r.GetValue(seed) ?? 1,
                Count = r.GetValue(count) ?? 5,
                MinRows = maxRows <= 3 ? maxRows : 3,
                MaxRows = maxRows,
                Hall = r.GetValue(hall),
                Scale = r.GetValue(scale) ?? 1,
                MaxDesigns = r.GetValue(designs) ?? 20_000,
                MaxBoards = r.GetValue(boards) ?? 600,
            };
            // Checked by hand because creating a folder where a file has that name throws an
            // IOException, which CliApp does not catch; this way it is a usage error.
            if (File.Exists(outDir)) throw new UsageException($"--out: '{OneLine.Quote(outDir)}' is a file, not a folder");
            Directory.CreateDirectory(outDir);

            // Layouts to stay clear of: the game's own levels and whatever the folder holds already.
            var known = new List<LevelFile>();
            // A folder that is missing adds nothing, and a file that is not a valid level is
            // passed over, since these levels serve only for comparison.
            foreach (var folder in new[] { Path.Combine(GameOptions.DefaultAssetsRoot(), "levels", "Normal"), outDir })
                foreach (var f in Directory.Exists(folder) ? LevelChecker.LevelFiles(folder) : [])
                    try { known.Add(LevelFileReader.Read(f)); }
                    catch (LevelFormatException) { }

            // Overwritten at each progress report; after the run it holds the last counts, which
            // the totals are made from.
            GeneratorProgress last = default;
            // With no progress bar to draw (output to a file or a pipe), a line on standard error every ten seconds.
            var plain = io.TerminalFor(asJson) is null && !asJson;
            // The run time at which the last plain line was printed. With reports at 4, 11, 15 and
            // 22 seconds, lines appear at 11 and 22.
            var told = TimeSpan.Zero;
            // Filled by the Accepted callback and read after the run, for the JSON, the totals and
            // the exit code. What WithProgress returns is not used.
            var written = new List<(string File, GeneratedLevel Level)>();
            var number = 1;
            io.WithProgress(asJson, "generating", options.Count, report =>
                new LevelGenerator(options)
                {
                    Progress = p =>
                    {
                        // Stored before anything is drawn, so the totals are right even when no
                        // progress bar or plain line is shown.
                        last = p;
                        report(p.Accepted, $"{p.Accepted} of {p.Asked} levels, {p.Designs} designs, {p.CandidatesPerSecond:0} candidates/s, {p.Proven} proven");
                        if (plain && p.Time - told >= TimeSpan.FromSeconds(10))
                        {
                            told = p.Time;
                            io.Err.WriteLine(string.Create(CultureInfo.InvariantCulture,
                                $"{p.Time.TotalSeconds:0} s: {p.Accepted} of {p.Asked} levels, {p.Designs} designs, {p.Candidates} candidates ({p.CandidatesPerSecond:0} a second), {p.Proven} proven"));
                        }
                    },
                    // Each level is written as soon as it is proven: a long run that is stopped keeps what it found.
                    Accepted = g =>
                    {
                        while (File.Exists(Path.Combine(outDir, $"Generated ({number}).json"))) number++;
                        // Names already in the folder are skipped, so no earlier level is
                        // overwritten: with 1 and 2 present the first level becomes 3. The number
                        // is not raised after writing, because the next call finds this file and
                        // moves past it.
                        var file = Path.Combine(outDir, $"Generated ({number}).json");
                        File.WriteAllText(file, LevelFileWriter.Write(g.Level));
                        // Added only after the file is written, so the list names no file whose
                        // writing failed.
                        written.Add((file, g));
                        // Held back for JSON, where standard output must carry a single document.
                        if (!asJson) io.Out.WriteLine(Line(file, g.Measures));
                    },
                }.Generate(known));

            // Accepted counts the files written here; the other figures come from the last
            // progress report.
            var rate = string.Create(CultureInfo.InvariantCulture,
                $"{last.Candidates} candidates from {last.Designs} designs in {last.Time.TotalSeconds:0.0} s ({last.CandidatesPerSecond:0} a second), " +
                $"{last.Proven} proven on the game, {written.Count} accepted");
            if (asJson)
            {
                io.Json(w =>
                {
                    w.WriteStartObject();
                    w.WriteNumber("designs", last.Designs);
                    w.WriteNumber("candidates", last.Candidates);
                    w.WriteNumber("proven", last.Proven);
                    w.WriteNumber("seconds", Math.Round(last.Time.TotalSeconds, 3));
                    w.WriteStartArray("levels");
                    // In the order the levels were accepted. Shares are rounded to four decimals,
                    // one more than the text line shows.
                    foreach (var (file, g) in written)
                    {
                        var m = g.Measures;
                        w.WriteStartObject();
                        w.WriteString("file", file);
                        w.WriteStartArray("shortest");
                        foreach (var t in m.Shortest) w.WriteNumberValue(t);
                        w.WriteEndArray();
                        w.WriteNumber("noviceWinShare", Math.Round(m.NoviceWinShare, 4));
                        w.WriteNumber("deadEnds", Math.Round(m.DeadEndShare, 4));
                        w.WriteNumber("boards", m.Boards);
                        w.WriteBoolean("needsPushBack", m.NeedsPushBack);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                });
            }
            else
            {
                // The totals go to standard error, which leaves standard output with one line for
                // each level.
                io.Err.WriteLine(rate);
            }
            // Falling short is reported as a problem but loses nothing: asked for 5 and finding 3,
            // the command leaves three files and exits with 1.
            return written.Count == options.Count ? CliApp.ExitOk : CliApp.ExitProblems;
        });
        return command;
    }
}
