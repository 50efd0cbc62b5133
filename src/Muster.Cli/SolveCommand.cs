/*
 * Searches the tree of taps of one level and prints what was found, as JSON, a terminal table or
 * plain lines. Build's action gets a factory for plays from Starter, runs Solve on it and hands
 * the result to Print. With --against-replay the same factory and tap limit go through a second
 * search that replays from the start, and Print sets the two rates side by side and compares the
 * boards through SameGraph. Share and Seconds also format cells of the levels stats table, so a
 * change to them shows there too.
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
        var replay = Commands.Switch("--replay", "replay every play from the level's start (the reference; slow) instead of playing one move from a snapshot of each board");
        var against = Commands.Switch("--against-replay", "search both ways, one after the other, and print both rates and whether they found the same boards frame for frame");
        var command = new Command("solve", "Play every order of taps of a level: can it be won, its shortest winning taps, the first taps that still win, how hard it is.")
        {
            level, json, maxTaps, seed, replay, against,
        };
        command.SetAction(r =>
        {
            var levelArg = r.GetValue(level)!;
            // Made before any search, so a bad level argument fails here without a progress bar.
            // The seed is 1 when none is given, which makes repeated runs start alike.
            var start = Starter(levelArg, r.GetValue(seed) ?? 1);
            var depth = r.GetValue(maxTaps) ?? Solver.DefaultMaxTaps;
            var asJson = r.GetValue(json);
            var result = Solve(io, asJson, "solving " + levelArg, start, depth, r.GetValue(replay));
            SolveResult? reference = null;
            // Runs only after the first search has ended, so the two do not compete for the cores
            // and their rates can be compared. It takes the same factory and depth, as otherwise
            // the boards could not be expected to match.
            if (r.GetValue(against)) reference = Solve(io, asJson, "replaying " + levelArg, start, depth, replay: true);
            Print(io, asJson, levelArg, depth, result, reference);
            // A level without a win, or two searches that differ, still exits with ExitOk: the
            // findings are in the output, not in the exit code.
            return CliApp.ExitOk;
        });
        return command;
    }

    /// <summary>How the solver starts each play of the level: the game's level N, or the file (read once, here, so a
    /// broken one is told before any play).</summary>
    public static Func<LevelSimulator> Starter(string levelArg, int seed)
    {
        // For a file this call already reads it, but for a number it only wraps the start in a
        // function, so a number that names no level would go unnoticed until the first play.
        var start = LevelArgument.Starter(levelArg, seed, search: true);
        // Set up once to learn whether there is such a level.
        if (Commands.LevelNumber(levelArg) is not null) start().Dispose();
        return start;
    }

    /// <summary>Runs the solver, with a progress bar by rounds of taps on a terminal.</summary>
    public static SolveResult Solve(CliOutput io, bool json, string what, Func<LevelSimulator> start, int maxTaps, bool replay = false) =>
        io.WithProgress(json, what, maxTaps, report =>
        {
            // Counts the rounds reported so far. It is local to this call, so a second search
            // starts again from zero.
            var round = 0;
            return new Solver(start)
            {
                MaxTaps = maxTaps,
                Replay = replay,
                Progress = (boards, next) =>
                {
                    // When no plays are left the bar jumps to its end, even if the search stopped
                    // short of the limit. With a limit of 10 and calls with 4, 9 and 0 plays next,
                    // it reports 0 ("tap 1"), 1 ("tap 2") and 10 ("done"). The count has no lock,
                    // so it is right only while the calls come one at a time.
                    var done = next == 0 ? maxTaps : round++;
                    report(done, $"{what}: {boards} boards, {(next == 0 ? "done" : $"tap {done + 1} of at most {maxTaps}, {next} plays")}");
                },
            }.Solve();
        });

    /// <summary>Both searches found the same boards, the same taps to each, the same ends on the same frames.</summary>
    public static bool SameGraph(SolveResult a, SolveResult b) =>
        a.Graph.Count == b.Graph.Count && a.Graph.Zip(b.Graph).All(p =>
            p.First.Key == p.Second.Key && p.First.Taps.SequenceEqual(p.Second.Taps) &&
            p.First.Next.SequenceEqual(p.Second.Next) && p.First.Frames.SequenceEqual(p.Second.Frames));

    /// <summary>
    /// 1,200 boards in 4 s give 300. A search with no measurable time gives 0 instead of infinity,
    /// and Print shows the speed-up as "-" when the replay's rate is 0.
    /// </summary>
    static double PerSecond(SolveResult r) => r.Time.TotalSeconds > 0 ? r.Boards / r.Time.TotalSeconds : 0;

    static void Print(CliOutput io, bool json, string level, int maxTaps, SolveResult r, SolveResult? reference)
    {
        var perSecond = PerSecond(r);
        var d = r.Difficulty;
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
                w.WriteNumber("fromSnapshot", r.FromSnapshot);
                w.WriteNumber("gamesStarted", r.GamesStarted);
                // Left out when unknown, so a reader must treat a missing key as no answer and not
                // as false.
                if (d.PushBackNeeded is { } push) w.WriteBoolean("pushBackNeeded", push);
                w.WriteNumber("noviceWinShare", Math.Round(d.NoviceWinShare, 6));
                w.WriteNumber("deadEnds", Math.Round(d.DeadEnds, 6));
                w.WriteBoolean("exhausted", r.Exhausted);
                // These three keys exist only when the second search was run.
                if (reference is not null)
                {
                    w.WriteNumber("replayBoardsPerSecond", Math.Round(PerSecond(reference), 1));
                    w.WriteNumber("replaySeconds", Math.Round(reference.Time.TotalSeconds, 3));
                    w.WriteBoolean("sameAsReplay", SameGraph(r, reference));
                }
                // Written even when it is empty, so the key is there to read in any case.
                w.WriteStartArray("undecided");
                foreach (var p in r.Problems) w.WriteStringValue(p);
                w.WriteEndArray();
                w.WriteEndObject();
            });
            return;
        }

        // The table and the plain lines share these rows, so a new figure is added once here and
        // once in the JSON above. "No" is stated only within the tap limit; the row of explored
        // boards tells whether the search reached all boards or was bounded by that limit.
        var rows = new List<(string What, string Value)>
        {
            ("level", level),
            ("can win", r.CanWin ? "yes" : $"no, not within {maxTaps} taps"),
            ("shortest", r.CanWin ? $"{LevelChecker.Taps(r.Shortest)} ({Count(r.Shortest.Count, "tap")})" : "none"),
            ("push-back needed", d.PushBackNeeded switch { true => "yes", false => "no", _ => "no win" }),
            ("winning first taps", $"{r.WinningFirstTaps} of {r.FirstTaps}"),
            ("novice's win share", Share(d.NoviceWinShare)),
            ("dead ends", $"{Share(d.DeadEnds)} of the boards"),
            ("boards explored", r.Boards.ToString(CultureInfo.InvariantCulture) + (r.Exhausted ? " (all reachable)" : $" (within {maxTaps} taps)")),
            ("boards per second", perSecond.ToString("0.0", CultureInfo.InvariantCulture)),
            ("plays", $"{r.Plays} ({r.FromSnapshot} from a snapshot, {r.GamesStarted} games set up)"),
            ("time", Seconds(r.Time)),
        };
        if (reference is not null)
        {
            var rate = PerSecond(reference);
            rows.Add(("replay: boards per second", rate.ToString("0.0", CultureInfo.InvariantCulture)));
            rows.Add(("replay: time", Seconds(reference.Time)));
            // How many times faster the first search was: 300 boards a second against 40 gives
            // "7.5 times".
            rows.Add(("speed-up", rate > 0 ? (perSecond / rate).ToString("0.0", CultureInfo.InvariantCulture) + " times" : "-"));
            rows.Add(("same as the replay", SameGraph(r, reference) ? "yes, board for board and frame for frame" : "NO: the searches differ"));
        }
        if (io.TerminalFor(json) is { } console)
        {
            // The table needs columns before it takes rows, but their names are hidden because the
            // first cell of a row already says what the value is.
            var table = new Table().HideHeaders().AddColumn("what").AddColumn("value");
            foreach (var (what, value) in rows) table.AddRow(CliOutput.Cell(what), CliOutput.Cell(value));
            console.Write(table);
            // Written straight to the terminal's writer, past the table layout, so that a long
            // message is not broken into several lines.
            foreach (var p in r.Problems) console.Profile.Out.Writer.WriteLine("undecided: " + OneLine.Flat(p));
            return;
        }
        foreach (var (what, value) in rows) io.Out.WriteLine($"{what}: {value}");
        foreach (var p in r.Problems) io.Out.WriteLine("undecided: " + OneLine.Flat(p));
    }

    /// <summary>A share as a number from 0 to 1 with three decimals.</summary>
    public static string Share(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);

    public static string Seconds(TimeSpan t) => t.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// Adds an s unless the number is exactly 1: "1 tap", but "0 taps" and "3 taps".
    /// </summary>
    static string Count(int n, string what) => $"{n} {what}{(n == 1 ? "" : "s")}";
}
