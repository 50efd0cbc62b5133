/*
 * Runs the game for a number of frames, prints the player's store as JSON, and plays one level
 * from a list of taps. Each public method builds a command whose action reads its options from the
 * parse result, does the work at once and returns an exit code. Results go to standard output and
 * trouble to standard error, so the output can be piped. Bad input found here ends in the usage
 * exit code, either by returning it or by throwing UsageException for CliApp to catch.
 */
using System.CommandLine;
using System.Text.Json;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Services;
using Muster.Game.Simulation;

namespace Muster.Cli;

/// <summary>run, store dump and sim: the game itself, its store and one play of a level.</summary>
static class GameCommands
{
    public static Command Run(CliOutput io)
    {
        var frames = Commands.WholeNumber("--frames", "N", "how many frames to run (1/60 s each)", 1);
        // The parser turns away a command line without --frames, and WholeNumber one with a bad
        // value, so the action can read the value without a null check.
        frames.Required = true;
        var dataDir = DataDir();
        var seed = Commands.Seed();
        var offline = Commands.Switch("--offline", "behave as a device with no connection (rewarded adverts fail)");
        var record = Commands.Text("--record-audio", "FILE", "write what a player would have heard (effects and music, as mixed) to FILE as WAV");
        var command = new Command("run", "Run the whole game headless for N frames from start-up, then print the level reached.")
        {
            frames, dataDir, seed, offline, record,
        };
        command.SetAction(r =>
        {
            var n = r.GetValue(frames)!.Value;
            // Offline is set to true or null, not false: leaving the switch out states no choice.
            // The using disposes the game on every way out of the action, the early return below
            // included.
            using var game = MainScene.Create(new GameOptions
            {
                DataDir = GamePaths.ResolveDataDir(r.GetValue(dataDir)),
                Seed = r.GetValue(seed) ?? 1,
                Offline = r.GetValue(offline) ? true : null,
                Headless = true,
            });
            if (r.GetValue(record) is { } path)
            {
                // The file is opened before the first frame, so a path that cannot be written ends
                // the command without running the game.
                try { game.Audio.Record(WavWriter.Create(path)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    io.Error($"cannot write the recording {path} ({e.Message})");
                    return CliApp.ExitUsage;
                }
            }
            // A step that returns false has its fault printed and the loop carries on, so all n
            // frames are attempted and the exit code is still 0.
            for (var i = 0; i < n; i++)
                if (!game.Step(HeadlessHost.DefaultStep)) io.Error(game.LastFault!);
            // Reached with or without --record-audio, while the game is still open: it is disposed
            // only on return.
            game.Audio.StopRecording();
            io.Out.WriteLine($"ran {n} frames; level {game.Progress.CurrentLevel}");
            return CliApp.ExitOk;
        });
        return command;
    }

    /// <summary>
    /// Makes a new option on each call, so run and store dump each read the instance they
    /// registered themselves.
    /// </summary>
    static Option<string> DataDir()
    {
        var option = Commands.Text("--data-dir", "DIR", "the data folder (default: $MUSTER_DATA_DIR, else the platform's place for it)");
        // An empty folder name would be the working folder, which nobody meant.
        option.Validators.Add(r =>
        {
            // With no token there is no value to judge here, and the parser's own error for a
            // missing value stands.
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[^1].Value)) r.AddError("--data-dir needs a non-empty value");
        });
        return option;
    }

    public static Command Store(CliOutput io)
    {
        var dataDir = DataDir();
        var dump = new Command("dump", "Print every stored key and its value as one JSON object.") { dataDir };
        dump.SetAction(r =>
        {
            var dir = GamePaths.ResolveDataDir(r.GetValue(dataDir));
            using var log = DevLog.ToConsoleAndFile(null);
            // Declared after the log, so it is disposed first and its log is still open while it
            // closes.
            using var store = GameStore.Open(dir, log);
            using var buffer = new MemoryStream();
            // The inner using ends before the buffer is read: disposing the writer flushes it, and
            // without that the JSON could be cut short.
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var e in store.Entries())
                {
                    // Whole numbers stay JSON numbers and the rest become strings, so a reader can
                    // tell the stored 1 from the stored "1".
                    if (e.IsInt) w.WriteNumber(e.Key, e.IntValue);
                    else w.WriteString(e.Key, e.StringValue);
                }
                w.WriteEndObject();
            }
            io.Out.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
            return CliApp.ExitOk;
        });
        return new Command("store", "Read the player's store.") { dump };
    }

    public static Command Sim(CliOutput io)
    {
        var level = Commands.Text("--level", "N|FILE", "the game's level N, or a level file", required: true);
        var taps = Commands.Text("--taps", "0,2,1", "the pins to tap in order, each once the board has settled");
        var json = Commands.Json("the result");
        var seed = Commands.Seed();
        var verbose = Commands.Switch("--verbose", "echo the game's developer log on standard error");
        var command = new Command("sim", "Play a level headless, each tap once the board has settled; print the result, the frames and every group.")
        {
            level, taps, json, seed, verbose,
        };
        // The taps are parsed before Simulate is entered, so a malformed list is a usage error
        // before the level is looked at.
        command.SetAction(r => Simulate(io, r.GetValue(level)!, ParseTaps(r.GetValue(taps) ?? ""), r.GetValue(json), r.GetValue(seed) ?? 1, r.GetValue(verbose)));
        return command;
    }

    static int Simulate(CliOutput io, string levelArg, int[] taps, bool json, int seed, bool verbose)
    {
        // Gives back a function that starts the play; the log is made only for --verbose.
        var start = LevelArgument.Starter(levelArg, seed, verbose ? DevLog.ToConsoleAndFile(null) : null);
        SimResult result;
        try
        {
            using var sim = start();
            // The result is kept outside the try because it is printed after the simulation has
            // been disposed. Only a bad tap is handled here; level errors pass up to CliApp.
            result = sim.Play(taps);
        }
        catch (BadTapException e)
        {
            io.Error(e.Message);
            return CliApp.ExitUsage;
        }

        // Goes to standard error, so with --json standard output still holds just the one
        // document.
        if (result.StoppedBecause is { } why) io.Error("stopped, undecided: " + why);
        var outcome = result.Outcome switch { LevelOutcome.Win => "win", LevelOutcome.Lose => "lose", _ => "undecided" };
        if (json)
        {
            io.Json(w =>
            {
                w.WriteStartObject();
                w.WriteString("result", outcome);
                w.WriteNumber("frames", result.Frames);
                w.WriteStartArray("groups");
                foreach (var g in result.Groups)
                {
                    w.WriteStartObject();
                    w.WriteNumber("index", g.Index);
                    // A group without a side is written as null here and as "empty" in the text
                    // form.
                    if (g.Side is { } side) w.WriteString("side", SideName(side));
                    else w.WriteNull("side");
                    w.WriteNumber("count", g.Count);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            });
        }
        else
        {
            io.Out.WriteLine($"result: {outcome}");
            io.Out.WriteLine($"frames: {result.Frames}");
            foreach (var g in result.Groups)
                io.Out.WriteLine($"group {g.Index}: {(g.Side is { } side ? SideName(side) : "empty")} {g.Count}");
        }
        // A lost or undecided play also exits with 0: the code says that the play ran, not how it
        // ended.
        return CliApp.ExitOk;
    }

    /// <summary>A side as level files write it.</summary>
    public static string SideName(Side side) => side switch { Side.Green => "player", Side.Red => "red", _ => "blue" };

    /// <summary>
    /// Blank text means no taps. "0, 2,1" gives 0, 2, 1 in that order.
    /// </summary>
    static int[] ParseTaps(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Array.Empty<int>();
        // Empty entries are kept on purpose of the check below: "0,,2" yields an empty part, which
        // fails to parse and is refused rather than skipped. Signs are refused too, so no tap is
        // negative.
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var taps = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out taps[i]))
                throw new UsageException($"--taps takes pin numbers separated by commas, not '{OneLine.Quote(text)}'");
        return taps;
    }
}
