/*
 * Builds the commands that go through a folder of level files to check them, tabulate them with
 * solver figures or time their winning taps, beside the generate command. FilesOf turns the
 * argument into a list of paths and names, and a level's place in that list decides where its
 * result lands. Check and Stats pass the list to EachLevel, which works on several levels at once
 * while each fills the array slot of its own index, so output follows the list and not the order
 * of finishing. Pace plays its levels one after another. Stats can also put its table into a
 * document: Markdown looks for the marker lines before any solving, and the file is written only
 * when no level file failed to read.
 */
using System.Collections.Concurrent;
using System.CommandLine;
using System.Globalization;
using System.Text;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Levels;
using Muster.Game.Simulation;
using Spectre.Console;

namespace Muster.Cli;

/// <summary>levels check and levels stats: every level file of a folder, checked or counted.</summary>
static class LevelsCommands
{
    /// <summary>
    /// Markdown.Replace searches a document for these exact texts, and the help of --write shows
    /// them. Changing either one means that documents holding the old markers are refused until
    /// they are edited too.
    /// </summary>
    public const string StatsStart = "<!-- stats -->", StatsEnd = "<!-- /stats -->";

    public static Command Build(CliOutput io) => new("levels", "Check, count, pace and generate level files.") { Check(io), Stats(io), Pace(io), GenerateCommand.Build(io) };

    /// <summary>
    /// With no argument given the value is null, which FilesOf turns into the default folder.
    /// </summary>
    static Argument<string?> Folder() => new("DIR")
    {
        Description = "a folder of level files, or one level file (default: the game's own levels)",
        Arity = ArgumentArity.ZeroOrOne,
    };

    static string DefaultFolder() => Path.Combine(GameOptions.DefaultAssetsRoot(), "levels", "Normal");

    /// <summary>The level files to go through, each with the name its lines give it: a folder's files by their
    /// own names, a single file by its path as given.</summary>
    static List<(string Path, string Name)> FilesOf(string? given)
    {
        // An existing file wins and keeps its path as its name. Anything else must be an existing
        // folder with at least one level file, so callers never get an empty list: a wrong path or
        // an empty folder ends in a LevelFormatException instead of a run that checks nothing and
        // reports success.
        var target = given ?? DefaultFolder();
        if (File.Exists(target)) return [(target, target)];
        if (!Directory.Exists(target)) throw new LevelFormatException(target, "(file)", "no such folder or level file");
        var files = LevelChecker.LevelFiles(target).Select(f => (f, Path.GetFileName(f))).ToList();
        if (files.Count == 0) throw new LevelFormatException(target, "(file)", "the folder holds no level files (*.json)");
        return files;
    }

    static Command Check(CliOutput io)
    {
        var dir = Folder();
        var json = Commands.Json("the problems");
        var maxTaps = Commands.MaxTaps();
        var writeAnswers = Commands.Switch("--write-answers", "write each level's answers for the hint (the fewest winning taps from every board the search reached) beside its file, instead of proving the ones there");
        var command = new Command("check", "Check every level file (format, pieces, pins, groups, solution, shortest, the answers beside it); print each problem as " +
            "file: field: what is wrong, and exit 1 when there is any.")
        {
            dir, json, maxTaps, writeAnswers,
        };
        command.SetAction(r =>
        {
            var asJson = r.GetValue(json);
            var files = FilesOf(r.GetValue(dir));
            // This one checker serves all files, and CheckFile is called on it from several
            // threads at once, so nothing about a single file may be kept in its properties.
            var checker = new LevelChecker { MaxTaps = r.GetValue(maxTaps) ?? Solver.DefaultMaxTaps, Parallelism = SolverWorkers, WriteAnswers = r.GetValue(writeAnswers) };
            var problems = io.WithProgress(asJson, "checking", files.Count, report =>
            {
                // One slot per file lets the parallel work store its result without a lock, as no
                // two indexes share a slot. Flattening the array afterwards lists the problems in
                // file order, whichever level finished first.
                var found = new IReadOnlyList<LevelProblem>[files.Count];
                EachLevel(files.Count, report, i => files[i].Name, i => SizeOf(files[i].Path), i => found[i] = checker.CheckFile(files[i].Path, files[i].Name));
                return found.SelectMany(f => f).ToList();
            });

            // Both nouns follow their counts: 1 file without problems gives "checked 1 level file:
            // no problems", 3 files with 2 problems give "checked 3 level files: 2 problems".
            var summary = $"checked {files.Count} level file{(files.Count == 1 ? "" : "s")}: " +
                (problems.Count == 0 ? "no problems" : $"{problems.Count} problem{(problems.Count == 1 ? "" : "s")}");
            if (asJson)
            {
                io.Json(w =>
                {
                    w.WriteStartObject();
                    w.WriteNumber("checked", files.Count);
                    w.WriteStartArray("problems");
                    foreach (var p in problems)
                    {
                        w.WriteStartObject();
                        w.WriteString("file", p.File);
                        w.WriteString("field", p.Field);
                        w.WriteString("problem", p.What);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                });
            }
            else if (io.TerminalFor(asJson) is { } console)
            {
                // Each problem stays one line, however narrow the terminal: the terminal wraps it, not us.
                foreach (var p in problems) console.Profile.Out.Writer.WriteLine(p.ToString());
                console.Write(new Text(summary + "\n", new Style(problems.Count == 0 ? Color.Green : Color.Red)));
            }
            else
            {
                // Problems go to standard output and the summary to standard error, so a pipe or a
                // redirected file receives problem lines only.
                foreach (var p in problems) io.Out.WriteLine(p.ToString());
                io.Err.WriteLine(summary);
            }
            // The exit code depends on the problems alone and is the same for JSON, terminal and
            // plain output, so a script can rely on it in any form.
            return problems.Count == 0 ? CliApp.ExitOk : CliApp.ExitProblems;
        });
        return command;
    }

    /// <summary>Levels are checked and solved a few at once, the largest first, each solver with as many workers as there
    /// are cores: a large level's search is the longest part, and a small level's rounds leave cores to the others.</summary>
    static readonly int SolverWorkers = Environment.ProcessorCount;
    /// <summary>
    /// This limit multiplies with the workers of each solver: on 8 cores, 6 levels with 8 workers
    /// each may ask for 48 workers in all. Raising it also raises how many searches hold their
    /// boards in memory together.
    /// </summary>
    const int LevelsAtOnce = 6;

    /// <summary>Runs <paramref name="work"/> for every level, a few at once, the longest first (see <see cref="SizeOf"/>),
    /// reporting each one done.</summary>
    static void EachLevel(int count, Action<double, string> report, Func<int, string> name, Func<int, long> size, Action<int> work)
    {
        // Shared by the parallel workers and changed only under the gate below.
        var done = 0;
        var gate = new object();
        // Sorts indexes, not files, so that work, name and size all speak of the same level. Sizes
        // 0, 500 and 20 give the order 1, 2, 0. The size is taken once per level, before the
        // parallel part starts, and equal sizes keep their list order.
        var order = Enumerable.Range(0, count).OrderByDescending(size).ToArray();
        var options = new ParallelOptions { MaxDegreeOfParallelism = LevelsAtOnce };
        // Load balancing hands out the sorted indexes as workers become free. Fixed ranges cut up
        // front would give one worker a run of the longest levels and undo the sorting. An
        // exception that leaves the work comes out of this call wrapped in an AggregateException.
        Parallel.ForEach(Partitioner.Create(order, loadBalance: true), options, i =>
        {
            work(i);
            // Counting and reporting share one lock, so the reported number only goes up and two
            // reports never overlap.
            lock (gate) report(++done, $"done {name(i)}");
        });
    }

    /// <summary>About how long a level's search takes, to start the long ones first: boards grow with the pins, and
    /// every move with the soldiers. A file that cannot be read counts as quick (it is told at once).</summary>
    static long SizeOf(string path)
    {
        try
        {
            var level = LevelFileReader.Read(path);
            var pins = level.Pins.Count;
            // Only the order of these numbers matters; they are no unit of time. 10 pins and 40
            // soldiers give 100,040, while 11 pins give at least 133,100, so the pins decide and
            // the soldiers mostly separate levels with equal pins. The long constant comes first
            // so that the whole product is computed as a long and not as an int.
            return 100L * pins * pins * pins + level.Groups.Sum(g => (long)g.Count);
        }
        catch (LevelFormatException)
        {
            // Zero sorts the file to the end. The error is dropped here because the work itself
            // reads the file again and reports it.
            return 0;
        }
    }

    /// <summary>One level's line of the stats table.</summary>
    sealed record Row(string Level, string Name, int Pins, int Groups, int Soldiers, IReadOnlyList<string> Sides, IReadOnlyList<string> Pieces, SolveResult Solved)
    {
        /// <summary>
        /// The cells stand in the order of Headers and Numeric, which are matched to them by
        /// position alone: a new column needs an entry at the same place in all three. Numbers use
        /// the invariant culture so that the table reads the same on any machine. An unknown
        /// push-back shows as "-".
        /// </summary>
        public string[] Cells() =>
        [
            Level, Name, Pins.ToString(CultureInfo.InvariantCulture), Groups.ToString(CultureInfo.InvariantCulture),
            Soldiers.ToString(CultureInfo.InvariantCulture), Sides.Count == 0 ? "none" : string.Join(", ", Sides),
            Pieces.Count == 0 ? "none" : string.Join(", ", Pieces),
            Solved.CanWin ? LevelChecker.Taps(Solved.Shortest) : "no win",
            Solved.CanWin ? Solved.Shortest.Count.ToString(CultureInfo.InvariantCulture) : "-",
            Solved.Difficulty.PushBackNeeded switch { true => "yes", false => "no", _ => "-" },
            $"{Solved.WinningFirstTaps} of {Solved.FirstTaps}",
            SolveCommand.Share(Solved.Difficulty.NoviceWinShare), SolveCommand.Share(Solved.Difficulty.DeadEnds),
            Solved.Boards.ToString(CultureInfo.InvariantCulture), SolveCommand.Seconds(Solved.Time),
        ];
    }

    static readonly string[] Headers = ["level", "name", "pins", "groups", "soldiers", "sides", "pieces", "shortest", "taps", "push-back",
        "winning first taps", "novice wins", "dead ends", "boards", "solver time"];
    /// <summary>The columns of numbers, set flush right.</summary>
    static readonly bool[] Numeric = [false, false, true, true, true, false, false, false, true, false, false, true, true, true, true];

    /// <summary>
    /// Sums up a level file and its search as a table row. Soldiers and sides count only groups
    /// without a special piece, while the group count takes them all: ordinary groups of 10 and 5
    /// plus one piece group make 3 groups and 15 soldiers. Pieces merges the kinds found in groups
    /// with those placed on their own, without repeats and in enum order. A file named "Level
    /// (12).json" is shown as "12", since the slice cuts the 7 leading characters and the closing
    /// bracket; other names stay whole.
    /// </summary>
    static Row RowOf(string file, LevelFile level, SolveResult solved)
    {
        var stem = Path.GetFileNameWithoutExtension(file);
        var ordinary = level.Groups.Where(g => g.Piece == PieceKind.None).ToList();
        return new Row(
            stem.StartsWith("Level (", StringComparison.Ordinal) && stem.EndsWith(')') ? stem[7..^1] : stem,
            level.Name,
            level.Pins.Count,
            level.Groups.Count,
            ordinary.Sum(g => g.Count),
            new[] { Side.Green, Side.Red, Side.Blue }.Where(s => ordinary.Any(g => g.Side == s)).Select(GameCommands.SideName).ToList(),
            level.Groups.Where(g => g.Piece != PieceKind.None).Select(g => g.Piece).Concat(level.Pieces.Select(p => p.Kind))
                .Distinct().Order().Select(LevelFileReader.NameOf).ToList(),
            solved);
    }

    static Command Stats(CliOutput io)
    {
        var dir = Folder();
        var json = Commands.Json("the table");
        var write = Commands.Text("--write", "FILE", $"also write the table as Markdown into FILE, between the lines {StatsStart} and {StatsEnd}");
        var maxTaps = Commands.MaxTaps();
        var command = new Command("stats", "Print a table of every level: its pins, groups, soldiers, sides and pieces, and what the solver finds.")
        {
            dir, json, write, maxTaps,
        };
        command.SetAction(r =>
        {
            var asJson = r.GetValue(json);
            var files = FilesOf(r.GetValue(dir));
            var depth = r.GetValue(maxTaps) ?? Solver.DefaultMaxTaps;
            var target = r.GetValue(write);
            // The file to write into must be fit for it before any solving.
            if (target is not null) Markdown.Replace(File.Exists(target) ? ReadDoc(target) : throw new LevelFormatException(target, "(file)", "no such file"), target, "");

            var bad = 0;
            var rows = io.WithProgress(asJson, "counting", files.Count, report =>
            {
                // For each index either this slot or the one in unread gets filled, never both.
                // The parallel work touches only its own index, so no lock is needed.
                var found = new Row?[files.Count];
                var unread = new string?[files.Count];
                EachLevel(files.Count, report, i => files[i].Name, i => SizeOf(files[i].Path), i =>
                {
                    var (path, name) = files[i];
                    LevelFile level;
                    // Caught inside the work so that one broken file costs only its own row. If it
                    // escaped, the parallel loop would stop handing out levels and the finished
                    // rows would be lost.
                    try { level = LevelFileReader.Read(path); }
                    catch (LevelFormatException e)
                    {
                        unread[i] = LevelFormatException.Line(name, e.Field, e.Problem);
                        return;
                    }
                    // The file is read once, and all plays the solver starts are set up from that
                    // same level object.
                    var solved = new Solver(() => LevelSimulator.StartBoard(level, name, search: true)) { MaxTaps = depth, Parallelism = SolverWorkers }.Solve();
                    found[i] = RowOf(name, level, solved);
                });
                // Errors are printed after the parallel part, from one thread, so they come in
                // file order and do not mix.
                foreach (var line in unread.OfType<string>())
                {
                    io.Error(line);
                    bad++;
                }
                // Drops the empty slots: of 5 files with 1 unreadable, 4 rows are still printed,
                // though the command then exits with ExitUsage.
                return found.OfType<Row>().ToList();
            });

            if (asJson) PrintJson(io, rows);
            else if (io.TerminalFor(asJson) is { } console)
            {
                var table = new Table();
                for (var c = 0; c < Headers.Length; c++) table.AddColumn(new TableColumn(Headers[c]) { Alignment = Numeric[c] ? Justify.Right : Justify.Left });
                foreach (var row in rows) table.AddRow(row.Cells().Select(CliOutput.Cell));
                console.Write(table);
            }
            else io.Out.Write(PlainTable(rows));

            // Leaving before the write keeps a table with missing levels out of the document,
            // which stays as it was.
            if (bad > 0) return CliApp.ExitUsage;
            if (target is not null)
            {
                // The document is read again here because solving may take long: edits made
                // outside the markers meanwhile are kept. The new text is complete before the file
                // is opened for writing, so an exception over missing markers leaves it untouched.
                File.WriteAllText(target, Markdown.Replace(ReadDoc(target), target, Markdown.Table(Headers, Numeric, rows.Select(x => x.Cells()))));
                io.Err.WriteLine($"wrote the table of {rows.Count} level{(rows.Count == 1 ? "" : "s")} into {OneLine.Quote(target)}");
            }
            return CliApp.ExitOk;
        });
        return command;
    }

    /// <summary>levels pace: how long each move of every level's shortest win takes at normal speed.</summary>
    static Command Pace(CliOutput io)
    {
        var dir = Folder();
        var top = Commands.WholeNumber("--top", "N", "print only the N levels with the longest moves (default: every level)", min: 1);
        var command = new Command("pace", "Play every level's shortest win (its solution where it records none) headless and print, " +
            "longest first, the seconds of its longest move: from the tap until the board has settled (the last: until it has decided).")
        {
            dir, top,
        };
        command.SetAction(r =>
        {
            var files = FilesOf(r.GetValue(dir));
            var rows = new List<(string Name, int Tap, int Taps, double Longest, double Total)>();
            foreach (var (path, name) in files)
            {
                // An unreadable file ends the whole command here, and as printing waits until all
                // levels are played, no partial list appears.
                var level = LevelFileReader.Read(path);
                // A level with neither list plays nothing and gets a row of zeros, with 0 as its
                // tap.
                var taps = level.Shortest ?? level.Solution ?? [];
                using var sim = LevelSimulator.StartBoard(level, name, search: true);
                double longest = 0, total = 0;
                var at = 0;
                for (var i = 0; i < taps.Count; i++)
                {
                    // The board must be at rest before the clock starts, or the end of the
                    // previous move would count towards this one. If it is already decided by
                    // then, the remaining taps are not played, though the row still shows the full
                    // number of taps.
                    sim.WaitSettled();
                    if (sim.Board.Outcome != Muster.Game.Board.LevelOutcome.Undecided) break;
                    var start = sim.Host.Frames;
                    sim.Tap(taps[i]);
                    // One frame passes before the waiting begins, so that the wait does not end at
                    // once on a board that still counts as settled from before the tap.
                    sim.Host.RunFrames(1);
                    if (i == taps.Count - 1) sim.Host.RunUntil(() => sim.Board.Outcome != Muster.Game.Board.LevelOutcome.Undecided && sim.Board.IsSettled, 36_000);
                    else sim.WaitSettled();
                    // Frames are turned into seconds at 60 a second, so 90 frames are 1.5 s;
                    // dividing by a double keeps the fraction.
                    var seconds = (sim.Host.Frames - start) / 60.0;
                    total += seconds;
                    // Taps are numbered from 1, and only a strictly longer move replaces the
                    // longest. Moves of 2.0, 3.5 and 3.5 s give 3.5 at tap 2, with a total of 9.0.
                    if (seconds > longest) (longest, at) = (seconds, i + 1);
                }
                rows.Add((name, at, taps.Count, longest, total));
            }
            // Levels with equal longest moves keep their file order, and a --top above the number
            // of levels simply shows them all.
            var shown = rows.OrderByDescending(x => x.Longest).Take(r.GetValue(top) ?? rows.Count);
            io.Out.WriteLine("level\tlongest move (s)\tits tap\ttaps\tall moves (s)");
            foreach (var x in shown)
                io.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{x.Name}\t{x.Longest:0.0}\t{x.Tap}\t{x.Taps}\t{x.Total:0.0}"));
            return CliApp.ExitOk;
        });
        return command;
    }

    /// <summary>
    /// Turns a failed read into the same exception as a bad level file, so callers never see null.
    /// Stats calls it both before solving and just before writing.
    /// </summary>
    static string ReadDoc(string path) =>
        SafeFile.ReadText(path, 4 * 1024 * 1024, out var problem) ?? throw new LevelFormatException(path, "(file)", problem ?? "cannot be read");

    /// <summary>
    /// Gives raw numbers where the table has formatted text. An unknown push-back is left out, not
    /// written as null, so readers must expect the key to be absent. No rows give an empty array.
    /// </summary>
    static void PrintJson(CliOutput io, List<Row> rows) => io.Json(w =>
    {
        w.WriteStartArray();
        foreach (var row in rows)
        {
            w.WriteStartObject();
            w.WriteString("level", row.Level);
            w.WriteString("name", row.Name);
            w.WriteNumber("pins", row.Pins);
            w.WriteNumber("groups", row.Groups);
            w.WriteNumber("soldiers", row.Soldiers);
            w.WriteStartArray("sides");
            foreach (var s in row.Sides) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteStartArray("pieces");
            foreach (var p in row.Pieces) w.WriteStringValue(p);
            w.WriteEndArray();
            w.WriteBoolean("canWin", row.Solved.CanWin);
            w.WriteStartArray("shortest");
            foreach (var t in row.Solved.Shortest) w.WriteNumberValue(t);
            w.WriteEndArray();
            w.WriteNumber("winningFirstTaps", row.Solved.WinningFirstTaps);
            w.WriteNumber("firstTaps", row.Solved.FirstTaps);
            w.WriteNumber("boards", row.Solved.Boards);
            var d = row.Solved.Difficulty;
            if (d.PushBackNeeded is { } push) w.WriteBoolean("pushBackNeeded", push);
            w.WriteNumber("noviceWinShare", Math.Round(d.NoviceWinShare, 6));
            w.WriteNumber("deadEnds", Math.Round(d.DeadEnds, 6));
            w.WriteBoolean("exhausted", row.Solved.Exhausted);
            w.WriteNumber("seconds", Math.Round(row.Solved.Time.TotalSeconds, 3));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    /// <summary>Columns padded with spaces, two between each.</summary>
    static string PlainTable(List<Row> rows)
    {
        // The headers join as the first row, so they count towards the widths and the maximum
        // below has a row to work on even when no level was read.
        var cells = rows.Select(r => r.Cells()).Prepend(Headers).ToList();
        var widths = Headers.Select((_, c) => cells.Max(r => r[c].Length)).ToArray();
        var text = new StringBuilder();
        foreach (var r in cells)
        {
            // Numbers are padded on the left and text on the right: under the header "pins" the
            // value 12 becomes two spaces and "12".
            var line = string.Join("  ", r.Select((cell, c) => Numeric[c] ? cell.PadLeft(widths[c]) : cell.PadRight(widths[c])));
            text.Append(line.TrimEnd()).Append('\n');
        }
        return text.ToString();
    }
}

/// <summary>The stats table as Markdown, and its place in a document between the markers.</summary>
static class Markdown
{
    public static string Table(string[] headers, bool[] numeric, IEnumerable<string[]> rows)
    {
        var text = new StringBuilder();
        text.Append("| ").Append(string.Join(" | ", headers)).Append(" |\n");
        // The colon at the right end of the dashes is Markdown's sign for a column set flush
        // right.
        text.Append('|').Append(string.Join("|", numeric.Select(n => n ? "---:" : "---"))).Append("|\n");
        foreach (var r in rows) text.Append("| ").Append(string.Join(" | ", r.Select(Escape))).Append(" |\n");
        return text.ToString();
    }

    /// <summary>
    /// A bare pipe would start another column and shift the rest of the row, so "a|b" is written
    /// with a backslash before the pipe.
    /// </summary>
    static string Escape(string cell) => OneLine.Flat(cell).Replace("|", "\\|", StringComparison.Ordinal);

    /// <summary><paramref name="doc"/> with what lies between the markers replaced by <paramref name="table"/>. A marker
    /// counts only on a line of its own, so a text may name the markers.</summary>
    public static string Replace(string doc, string file, string table)
    {
        var start = MarkerLine(doc, LevelsCommands.StatsStart, 0);
        // The search for the end marker begins at the start marker, so an end marker that stands
        // earlier in the document is passed over.
        var end = start < 0 ? -1 : MarkerLine(doc, LevelsCommands.StatsEnd, start);
        if (start < 0 || end < 0)
            throw new LevelFormatException(file, "(file)", $"has no {LevelsCommands.StatsStart} line followed by a {LevelsCommands.StatsEnd} line to write the table between");
        // The cut falls right behind the start marker and right before the end marker, so both
        // survive and the next run finds them again. The old content goes entirely, which means
        // that repeated runs do not pile up tables or blank lines. With an empty table the call
        // serves as a mere test for the markers.
        var from = start + LevelsCommands.StatsStart.Length;
        return doc[..from] + "\n\n" + table + "\n" + doc[end..];
    }

    /// <summary>Where <paramref name="marker"/> starts a line holding nothing else, from <paramref name="from"/> on; -1 when nowhere.</summary>
    static int MarkerLine(string doc, string marker, int from)
    {
        for (var at = doc.IndexOf(marker, from, StringComparison.Ordinal); at >= 0; at = doc.IndexOf(marker, at + 1, StringComparison.Ordinal))
        {
            var lineStart = at == 0 || doc[at - 1] == '\n';
            var after = at + marker.Length;
            // The line may end with the document, with a line feed or with a carriage return and
            // line feed. A marker followed by a space or by other text does not count, and the
            // search goes on from the next character.
            var lineEnd = after == doc.Length || doc[after] == '\n' || (doc[after] == '\r' && (after + 1 == doc.Length || doc[after + 1] == '\n'));
            if (lineStart && lineEnd) return at;
        }
        return -1;
    }
}
