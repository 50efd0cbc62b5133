/*
 * Explores the plays of one level and reports whether it can be won and how. The action first gets
 * a function from Starter that sets up a fresh play, then Solve runs the solver with it under a
 * progress display, and Print shows the result. Starter comes first so that a missing level or
 * broken file is told before any progress appears. Seconds is also used by the stats table, so
 * both show times alike.
 */
using System.CommandLine;
using System.Globalization;
using Muster.Engine;
using Muster.Game.Levels;
using Muster.Game.Simulation;
using Spectre.Console;

namespace Muster.Cli;

/// <summary>solve: whether a level can be won, its shortest winning taps and how much of its tree of plays wins.</summary>
static class SolveCommand
{
    public static Command Build(CliOutput io)
    {
        var level = Commands.Text("--level", "N|FILE", "the game's level N, or a level file", required: true);
        var json = Commands.Json("what the solver found");
        var maxTaps = Commands.MaxTaps();
        var seed = Commands.Seed();
        var command = new Command("solve", "Play every order of taps of a level: can it be won, its shortest winning taps, the first taps that still win.")
        {
            level, json, maxTaps, seed,
        };
        command.SetAction(r =>
        {
            var levelArg = r.GetValue(level)!;
            var start = Starter(levelArg, r.GetValue(seed) ?? 1);
            var depth = r.GetValue(maxTaps) ?? Solver.DefaultMaxTaps;
            var asJson = r.GetValue(json);
            var result = Solve(io, asJson, "solving " + levelArg, start, depth);
            Print(io, asJson, levelArg, depth, result);
            // A level that cannot be won is an answer and not a failure, so the command ends with
            // ExitOk either way.
            return CliApp.ExitOk;
        });
        return command;
    }

    /// <summary>How the solver starts each play of the level: the game's level N, or the file (read once, here, so a
    /// broken one is told before any play).</summary>
    public static Func<LevelSimulator> Starter(string levelArg, int seed)
    {
        if (Commands.LevelNumber(levelArg) is { } n)
        {
            // Set up once to learn whether there is such a level.
            LevelSimulator.Start(n, null, seed, search: true).Dispose();
            // Every call sets up a new simulator, so plays do not share a board; the one made for
            // the trial above has already been disposed.
            return () => LevelSimulator.Start(n, null, seed, search: true);
        }
        var file = LevelFileReader.Read(levelArg);
        var name = Path.GetFileNameWithoutExtension(levelArg);
        // All plays start from the one parsed file, so an edit to it during the solve changes
        // nothing. The name is the file's name without folder or extension.
        return () => LevelSimulator.StartBoard(file, name, seed, search: true);
    }

    /// <summary>Runs the solver, with a progress bar by rounds of taps on a terminal.</summary>
    public static SolveResult Solve(CliOutput io, bool json, string what, Func<LevelSimulator> start, int maxTaps) =>
        io.WithProgress(json, what, maxTaps, report =>
        {
            // Counts the progress calls, since the solver passes boards and coming plays but no
            // round number.
            var round = 0;
            return new Solver(start)
            {
                MaxTaps = maxTaps,
                Progress = (boards, next) =>
                {
                    // With maxTaps 5, the first call with 4 plays to come reports 0 and "tap 1 of
                    // at most 5, 4 plays", the next one 1 and "tap 2". A call with no plays to
                    // come reports 5, so the bar fills even when the search ends early.
                    var done = next == 0 ? maxTaps : round++;
                    report(done, $"{what}: {boards} boards, {(next == 0 ? "done" : $"tap {done + 1} of at most {maxTaps}, {next} plays")}");
                },
            }.Solve();
        });

    static void Print(CliOutput io, bool json, string level, int maxTaps, SolveResult r)
    {
        // A time of zero would make the division infinite or not a number, and the JSON writer
        // refuses both, so the rate is given as 0.
        var perSecond = r.Time.TotalSeconds > 0 ? r.Boards / r.Time.TotalSeconds : 0;
        if (json)
        {
            io.Json(w =>
            {
                w.WriteStartObject();
                w.WriteString("level", level);
                w.WriteBoolean("canWin", r.CanWin);
                w.WriteStartArray("shortest");
                foreach (var t in r.Shortest) w.WriteNumberValue(t);
                w.WriteEndArray();
                w.WriteNumber("winningFirstTaps", r.WinningFirstTaps);
                w.WriteNumber("firstTaps", r.FirstTaps);
                w.WriteNumber("boards", r.Boards);
                w.WriteNumber("boardsPerSecond", Math.Round(perSecond, 1));
                w.WriteNumber("plays", r.Plays);
                w.WriteNumber("seconds", Math.Round(r.Time.TotalSeconds, 3));
                w.WriteNumber("maxTaps", maxTaps);
                // The solver's problems are listed beside the result, because "canWin" alone would
                // not show that some plays were left undecided.
                w.WriteStartArray("undecided");
                foreach (var p in r.Problems) w.WriteStringValue(p);
                w.WriteEndArray();
                w.WriteEndObject();
            });
            return;
        }

        // The terminal table and the plain lines are both made from these pairs, so they say the
        // same in the same order. A level without a win is described as not won within the depth,
        // since a longer play was not tried.
        var rows = new (string What, string Value)[]
        {
            ("level", level),
            ("can win", r.CanWin ? "yes" : $"no, not within {maxTaps} taps"),
            ("shortest", r.CanWin ? $"{LevelChecker.Taps(r.Shortest)} ({Count(r.Shortest.Count, "tap")})" : "none"),
            ("winning first taps", $"{r.WinningFirstTaps} of {r.FirstTaps}"),
            ("boards explored", r.Boards.ToString(CultureInfo.InvariantCulture)),
            ("boards per second", perSecond.ToString("0.0", CultureInfo.InvariantCulture)),
            ("plays", r.Plays.ToString(CultureInfo.InvariantCulture)),
            ("time", Seconds(r.Time)),
        };
        if (io.TerminalFor(json) is { } console)
        {
            var table = new Table().HideHeaders().AddColumn("what").AddColumn("value");
            foreach (var (what, value) in rows) table.AddRow(CliOutput.Cell(what), CliOutput.Cell(value));
            console.Write(table);
            // These lines go to the underlying writer, as the problem lines of check do, so
            // Spectre neither wraps them nor reads square brackets in them as markup.
            foreach (var p in r.Problems) console.Profile.Out.Writer.WriteLine("undecided: " + OneLine.Flat(p));
            return;
        }
        foreach (var (what, value) in rows) io.Out.WriteLine($"{what}: {value}");
        foreach (var p in r.Problems) io.Out.WriteLine("undecided: " + OneLine.Flat(p));
    }

    /// <summary>
    /// Two decimals with a point in every culture: 1.234 seconds gives "1.23 s".
    /// </summary>
    public static string Seconds(TimeSpan t) => t.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// Adds an s for any number but one: "0 taps", "1 tap", "3 taps".
    /// </summary>
    static string Count(int n, string what) => $"{n} {what}{(n == 1 ? "" : "s")}";
}
