using System.Text.Json;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Services;
using Muster.Game.Simulation;

namespace Muster.Cli;

/// <summary>The headless tools over the real game: run it for a number of frames, dump the store.</summary>
public static class CliApp
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;

    const string Usage = """
        usage: muster <command> [options]

        commands:
          run --frames N [--data-dir DIR] [--seed S] [--offline]
                         run the whole game headless for N frames from start-up
          store dump [--data-dir DIR]
                         print every stored key and its value as one JSON object
          sim --level <N or path> --taps 0,2,1 [--json] [--seed S] [--verbose]
                         play a level headless: tap the pins in order, each once the board has
                         settled, and print the result, the frames and every group's side and count
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
            {
                (args.Length == 0 ? stderr : stdout).WriteLine(Usage);
                return args.Length == 0 ? ExitUsage : ExitOk;
            }
            return args[0] switch
            {
                "run" => RunGame(Options.Parse(args[1..], "--frames", "--data-dir", "--seed", "--offline"), stdout),
                "store" when args.Length > 1 && args[1] == "dump" => DumpStore(Options.Parse(args[2..], "--data-dir"), stdout),
                "sim" => Simulate(Options.Parse(args[1..], "--level", "--taps", "--json", "--seed", "--verbose"), stdout, stderr),
                _ => throw new UsageException($"unknown command '{OneLine.Quote(string.Join(' ', args.Take(2)))}'"),
            };
        }
        catch (UsageException e)
        {
            stderr.WriteLine("muster: " + OneLine.Flat(e.Message));
            stderr.WriteLine(Usage);
            return ExitUsage;
        }
    }

    static int RunGame(Options o, TextWriter stdout)
    {
        var frames = o.Int("--frames") ?? throw new UsageException("run needs --frames N");
        if (frames < 0) throw new UsageException("--frames must be 0 or more");
        var dataDir = GamePaths.ResolveDataDir(o.Text("--data-dir"));
        using var game = MainScene.Create(new GameOptions
        {
            DataDir = dataDir,
            Seed = o.Int("--seed") ?? 1,
            Offline = o.Flag("--offline") ? true : null,
            Headless = true,
        });
        new HeadlessHost(game.Scene).RunFrames(frames);
        stdout.WriteLine($"ran {frames} frames; level {game.Progress.CurrentLevel}");
        return ExitOk;
    }

    static int Simulate(Options o, TextWriter stdout, TextWriter stderr)
    {
        var levelArg = o.Text("--level") ?? throw new UsageException("sim needs --level N or --level FILE");
        var taps = ParseTaps(o.Text("--taps") ?? "");
        int? number = int.TryParse(levelArg, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;
        SimResult result;
        try
        {
            using var sim = LevelSimulator.Start(number, number is null ? levelArg : null, o.Int("--seed") ?? 1,
                log: o.Flag("--verbose") ? DevLog.ToConsoleAndFile(null) : null);
            result = sim.Play(taps);
        }
        catch (LevelFormatException e)
        {
            stderr.WriteLine("muster: " + e.Message);
            return ExitUsage;
        }
        catch (BadTapException e)
        {
            stderr.WriteLine("muster: " + e.Message);
            return ExitUsage;
        }

        if (result.StoppedBecause is { } why) stderr.WriteLine("muster: stopped, undecided: " + why);
        var outcome = result.Outcome switch { LevelOutcome.Win => "win", LevelOutcome.Lose => "lose", _ => "undecided" };
        if (o.Flag("--json"))
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("result", outcome);
                w.WriteNumber("frames", result.Frames);
                w.WriteStartArray("groups");
                foreach (var g in result.Groups)
                {
                    w.WriteStartObject();
                    w.WriteNumber("index", g.Index);
                    if (g.Side is { } side) w.WriteString("side", SideName(side));
                    else w.WriteNull("side");
                    w.WriteNumber("count", g.Count);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        }
        else
        {
            stdout.WriteLine($"result: {outcome}");
            stdout.WriteLine($"frames: {result.Frames}");
            foreach (var g in result.Groups)
                stdout.WriteLine($"group {g.Index}: {(g.Side is { } side ? SideName(side) : "empty")} {g.Count}");
        }
        return ExitOk;
    }

    public static string SideName(Side side) => side switch { Side.Green => "player", Side.Red => "red", _ => "blue" };

    static int[] ParseTaps(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Array.Empty<int>();
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var taps = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out taps[i]))
                throw new UsageException($"--taps takes pin numbers separated by commas, not '{OneLine.Quote(text)}'");
        return taps;
    }

    static int DumpStore(Options o, TextWriter stdout)
    {
        var dataDir = GamePaths.ResolveDataDir(o.Text("--data-dir"));
        using var log = DevLog.ToConsoleAndFile(null);
        using var store = GameStore.Open(dataDir, log);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var e in store.Entries())
            {
                if (e.IsInt) w.WriteNumber(e.Key, e.IntValue);
                else w.WriteString(e.Key, e.StringValue);
            }
            w.WriteEndObject();
        }
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        return ExitOk;
    }
}

sealed class UsageException(string message) : Exception(message);

/// <summary>"--name value" and "--flag" options of one command; anything else is a usage error.</summary>
sealed class Options
{
    readonly Dictionary<string, string?> values = new();

    public static Options Parse(string[] args, params string[] allowed)
    {
        var o = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!allowed.Contains(a)) throw new UsageException($"unknown option '{OneLine.Quote(a)}'");
            if (a is "--offline" or "--json" or "--verbose") { o.values[a] = null; continue; }
            if (i + 1 >= args.Length) throw new UsageException($"{a} needs a value");
            o.values[a] = args[++i];
        }
        return o;
    }

    public string? Text(string name) => values.TryGetValue(name, out var v) ? v : null;
    public bool Flag(string name) => values.ContainsKey(name);

    public int? Int(string name)
    {
        var t = Text(name);
        if (t is null) return null;
        return int.TryParse(t, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new UsageException($"{name} needs a whole number, not '{OneLine.Quote(t)}'");
    }
}
