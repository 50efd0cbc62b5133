using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Muster.Engine;

namespace Muster.Desktop;

/// <summary>A command line the program cannot run: said in one line on stderr, with a pointer to --help.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Pins to tap, by index into the board's pins, in order (compared by their items).</summary>
public readonly struct PinTaps : IEquatable<PinTaps>
{
    readonly int[]? taps;

    public PinTaps(params int[] taps) => this.taps = taps;

    public IReadOnlyList<int> Items => taps ?? Array.Empty<int>();
    public int Count => taps?.Length ?? 0;

    public bool Equals(PinTaps other) => Items.SequenceEqual(other.Items);
    public override bool Equals(object? obj) => obj is PinTaps other && Equals(other);
    public override int GetHashCode() => Count;
    public override string ToString() => string.Join(",", Items);
    public static bool operator ==(PinTaps a, PinTaps b) => a.Equals(b);
    public static bool operator !=(PinTaps a, PinTaps b) => !a.Equals(b);
}

/// <summary>What the command line asks of the desktop program.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinSide = 160;
    public const int MaxSide = 8192;

    public string? DataDir { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }
    /// <summary>Full path of the PNG that receives the last frame.</summary>
    public string? Screenshot { get; init; }
    /// <summary>Full path of the WAV file that receives everything the player would have heard.</summary>
    public string? RecordAudio { get; init; }
    public int Seed { get; init; } = 1;
    public bool Offline { get; init; }
    /// <summary>Start straight into this numbered level.</summary>
    public int? LevelNumber { get; init; }
    /// <summary>Start straight into the level file at this full path.</summary>
    public string? LevelFile { get; init; }
    /// <summary>Pins tapped once the board has settled, each after the last move is over.</summary>
    public PinTaps TapPins { get; init; }
    /// <summary>Run unthrottled and print frame-time figures at the end.</summary>
    public bool Bench { get; init; }
    /// <summary>The sides' colours to switch to at start (and keep, as the settings would): true for the
    /// colour-safe palette, false for the game's own; null keeps the player's choice.</summary>
    public bool? ColourSafe { get; init; }
    /// <summary>Start with the debug overlay (F3) shown.</summary>
    public bool Overlay { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>The size came from --size (else the window takes the size it had last time).</summary>
    public bool SizeGiven { get; init; }
    /// <summary>What to do, as a player would (see <c>GameScript</c>): "tap-play; wait 1; tap-pin 0; screenshot FILE".</summary>
    public string? Script { get; init; }
    /// <summary>Full path of the PNG that receives the board of the level asked for, seen from above.</summary>
    public string? LevelPicture { get; init; }
    /// <summary>Full path of the PNG that receives the contact sheet of every level.</summary>
    public string? LevelSheet { get; init; }
    /// <summary>Full path of the PNG that receives the chart of every level's shortest taps and winning first taps.</summary>
    public string? LevelCurve { get; init; }
    /// <summary>Degrees the level picture's view leans toward the viewer from straight above (0 to 60).</summary>
    public float Tilt { get; init; }

    /// <summary>Open the level editor at start (on <see cref="EditFile"/>, or on a new level).</summary>
    public bool Edit { get; init; }
    /// <summary>Full path of the level file the editor opens.</summary>
    public string? EditFile { get; init; }
    /// <summary>Steps played in the editor instead of the mouse and keys, the first time it opens (see <c>EditorScript</c>).</summary>
    public string? EditScript { get; init; }
    /// <summary>Open the list of the player's own levels at start.</summary>
    public bool MyLevels { get; init; }

    /// <summary>Echo the game's developer log on standard error (else it goes to muster.log only).</summary>
    public bool Verbose { get; init; }

    /// <summary>The line that follows no error but points to the help, as the command-line tools' do.</summary>
    public const string HelpHint = "('Muster.Desktop --help' tells more)";

    /// <summary>The help, as --help prints it.</summary>
    public static string HelpText()
    {
        var writer = new StringWriter();
        var root = new OptionSet().Root;
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
        return writer.ToString().TrimEnd() + Environment.NewLine;
    }

    /// <summary>Reads the arguments; throws <see cref="UsageException"/> (one line) on an unknown flag or a bad value.
    /// Both "--flag value" and "--flag=value" are accepted; a flag given twice keeps its last value.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args) => new OptionSet().Read(args);

    /// <summary>
    /// The folders the outputs go into must exist already: a picture or a recording is written only where the
    /// user has made room for it, never into folders made on the way. Throws <see cref="UsageException"/>.
    /// </summary>
    public void CheckOutputFolders()
    {
        foreach (var (flag, path) in new[] { ("--screenshot", Screenshot), ("--record-audio", RecordAudio), ("--level-picture", LevelPicture), ("--level-sheet", LevelSheet), ("--level-curve", LevelCurve) })
        {
            if (path is null) continue;
            if (Directory.Exists(path)) throw new UsageException($"{flag}: {OneLine.Quote(path)} is a folder, not a file");
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder) && File.Exists(folder))
                throw new UsageException($"{flag}: {OneLine.Quote(folder)} is a file, not a folder");
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
                throw new UsageException($"{flag}: the folder {OneLine.Quote(folder)} does not exist");
        }
    }

    /// <summary>The options as System.CommandLine knows them, and how their values become <see cref="DesktopOptions"/>.</summary>
    sealed class OptionSet
    {
        readonly Option<string> dataDir = Text("--data-dir", "DIR", "folder of the player's data (default: $MUSTER_DATA_DIR, else the user's data folder)");
        readonly Option<string> size = Text("--size", "WxH", $"window size in pixels (default {DefaultWidth}x{DefaultHeight})");
        readonly Option<string> frames = Text("--frames", "N", "quit after N frames");
        readonly Option<string> screenshot = Text("--screenshot", "FILE", "write the last frame to FILE as PNG (into a folder that exists)");
        readonly Option<string> recordAudio = Text("--record-audio", "FILE", "write what the player hears (effects and music, as mixed) to FILE as WAV");
        readonly Option<string> seed = Text("--seed", "S", "seed of the run's streams of chance (default 1)");
        readonly Option<bool> offline = Switch("--offline", "play as if there were no connection (adverts fail)");
        readonly Option<string> level = Text("--level", "N|FILE", "start straight into level N, or into the level file FILE");
        readonly Option<string> tapPins = Text("--tap-pins", "I,J,..", "tap these pins (by index) in turn, each once the board has settled");
        readonly Option<bool> bench = Switch("--bench", "no frame cap; print frame times and draw calls at the end");
        readonly Option<bool> overlay = Switch("--overlay", "start with the debug overlay shown (F3 toggles it)");
        readonly Option<string> palette = Text("--palette", "standard|safe", "the sides' colours: the game's own, or the colour-safe palette (kept as the settings keep it; C toggles it)");
        readonly Option<string> script = Text("--script", "STEPS", "play steps as a player would, separated by ';': tap-play, tap NAME, tap-pin N, key esc|space|r|tab|up|down|left|right, wait S, settle, screenshot FILE, quit");
        readonly Option<string> levelPicture = Text("--level-picture", "FILE", "draw the board of --level from above into FILE (PNG, --size sets its size) and quit, without a visible window");
        readonly Option<string> levelSheet = Text("--level-sheet", "FILE", "draw a contact sheet of every level (number, name, shortest taps) into FILE");
        readonly Option<string> levelCurve = Text("--level-curve", "FILE", "draw a chart of every level's shortest taps and winning first taps into FILE");
        readonly Option<string> tilt = Text("--tilt", "DEG", "with --level-picture: lean the view DEG degrees (0 to 60) toward the viewer; --tap-pins are played (each once the board has settled) before it is drawn");
        readonly Option<string> edit = new("--edit")
        {
            Description = "open the level editor, on FILE or on a new level (F1 in it lists its keys)",
            HelpName = "FILE",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r => r.Tokens.Count > 0 ? r.Tokens[^1].Value : null,
        };
        readonly Option<bool> myLevels = Switch("--my-levels", "open the list of the levels you made");
        readonly Option<string> editScript = Text("--edit-script", "STEPS", "steps played in the editor the first time it opens, separated by ';': click X Z, drag X1 Z1 X2 Z2 (board units), clickpx X Y, tap-pin N, key [ctrl+][shift+]NAME, type TEXT, wait S, screenshot FILE, quit");
        readonly Option<bool> verbose = Switch("--verbose", "echo the game's developer log on standard error (it always goes to muster.log in the data folder)");
        readonly Option<bool> version = Switch("--version", "print the version");

        public OptionSet()
        {
            Root = new RootCommand("The game in a window: crowds, pins and the whole game around them.");
            // Our own --version, as the program names itself; the help stays System.CommandLine's, as the tools' does.
            foreach (var o in Root.Options.OfType<VersionOption>().ToList()) Root.Options.Remove(o);
            foreach (var o in new Option[] { dataDir, size, frames, screenshot, recordAudio, seed, offline, level, tapPins, bench, overlay, palette, script, levelPicture, levelSheet, levelCurve, tilt, edit, myLevels, editScript, verbose, version })
                Root.Options.Add(o);
        }

        public RootCommand Root { get; }

        IEnumerable<Option> Switches => [offline, bench, overlay, myLevels, verbose, version];

        public DesktopOptions Read(IReadOnlyList<string> args)
        {
            // A switch given a value ("--offline=yes") would otherwise leave the value over as an argument of its own.
            foreach (var a in args)
            {
                var eq = a.IndexOf('=');
                if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2 && Switches.Any(s => s.Name == a[..eq]))
                    throw new UsageException($"{a[..eq]} takes no value");
            }
            var parsed = Root.Parse(args.ToArray(), new ParserConfiguration { ResponseFileTokenReplacer = null });
            if (parsed.Action is HelpAction) return new DesktopOptions { Help = true };
            if (parsed.UnmatchedTokens.Count > 0)
            {
                var token = parsed.UnmatchedTokens[0];
                throw new UsageException(token.StartsWith('-') ? $"unknown option '{OneLine.Quote(token)}'" : $"unexpected argument '{OneLine.Quote(token)}'");
            }
            if (parsed.Errors.Count > 0)
            {
                var first = parsed.Errors[0];
                if (first.SymbolResult is OptionResult { Tokens.Count: 0 } given) throw new UsageException($"{given.Option.Name} needs a value");
                throw new UsageException(OneLine.Quote(first.Message, 300));
            }

            var o = new DesktopOptions
            {
                DataDir = Given(parsed, dataDir) is { } d ? NonEmpty("--data-dir", d) : null,
                Seed = Given(parsed, seed) is { } s ? ParseInt("--seed", s) : 1,
                Offline = parsed.GetValue(offline),
                Bench = parsed.GetValue(bench),
                Overlay = parsed.GetValue(overlay),
                Verbose = parsed.GetValue(verbose),
                MyLevels = parsed.GetValue(myLevels),
                Version = parsed.GetValue(version),
                Screenshot = FullPath(parsed, screenshot),
                RecordAudio = FullPath(parsed, recordAudio),
                LevelPicture = FullPath(parsed, levelPicture),
                LevelSheet = FullPath(parsed, levelSheet),
                LevelCurve = FullPath(parsed, levelCurve),
            };
            if (Given(parsed, size) is { } sz)
            {
                var (w, h) = ParseSize(sz);
                o = o with { Width = w, Height = h, SizeGiven = true };
            }
            if (Given(parsed, frames) is { } f)
            {
                var n = ParseInt("--frames", f);
                if (n < 1) throw new UsageException("--frames must be 1 or more");
                o = o with { Frames = n };
            }
            if (Given(parsed, level) is { } l)
            {
                l = NonEmpty("--level", l);
                if (int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    o = n < 1 ? throw new UsageException("--level must be 1 or more") : o with { LevelNumber = n };
                else o = o with { LevelFile = Path.GetFullPath(l) };
            }
            if (Given(parsed, tapPins) is { } taps) o = o with { TapPins = ParseTaps(taps) };
            if (Given(parsed, script) is { } text)
            {
                text = NonEmpty("--script", text);
                try { Muster.Game.GameScript.Parse(text); }
                catch (FormatException e) { throw new UsageException(e.Message); }
                o = o with { Script = text };
            }
            if (Given(parsed, tilt) is { } t)
            {
                var deg = ParseInt("--tilt", t);
                if (deg is < 0 or > 60) throw new UsageException("--tilt must be between 0 and 60");
                o = o with { Tilt = deg };
            }
            if (parsed.GetResult(edit) is { Implicit: false } editing)
            {
                o = o with { Edit = true };
                if (editing.Tokens.Count > 0) o = o with { EditFile = Path.GetFullPath(NonEmpty("--edit", editing.Tokens[^1].Value)) };
            }
            if (Given(parsed, editScript) is { } steps)
            {
                Editor.EditorScript.Parse(NonEmpty("--edit-script", steps));
                o = o with { EditScript = steps };
            }
            if (Given(parsed, palette) is { } p)
                o = o with { ColourSafe = p switch { "safe" => true, "standard" => false, _ => throw new UsageException($"--palette takes standard or safe, not '{OneLine.Quote(p)}'") } };

            if (o.LevelPicture is not null && o.LevelNumber is null && o.LevelFile is null)
                throw new UsageException("--level-picture needs --level N or --level FILE");
            if ((o.LevelPicture is not null ? 1 : 0) + (o.LevelSheet is not null ? 1 : 0) + (o.LevelCurve is not null ? 1 : 0) > 1)
                throw new UsageException("--level-picture, --level-sheet and --level-curve cannot be asked for together");
            if (Given(parsed, tilt) is not null && o.LevelPicture is null)
                throw new UsageException("--tilt leans the view of --level-picture: give it with --level-picture FILE");
            return o;
        }

        /// <summary>The last value given for <paramref name="option"/>, or null when it was not given.</summary>
        static string? Given(ParseResult parsed, Option<string> option) =>
            parsed.GetResult(option) is { Implicit: false } r && r.Tokens.Count > 0 ? parsed.GetValue(option) : null;

        static string? FullPath(ParseResult parsed, Option<string> option) =>
            Given(parsed, option) is { } v ? Path.GetFullPath(NonEmpty(option.Name, v)) : null;

        static Option<string> Text(string name, string valueName, string description) =>
            new(name)
            {
                Description = description,
                HelpName = valueName,
                // Given twice, the last one counts.
                Arity = ArgumentArity.OneOrMore,
                AllowMultipleArgumentsPerToken = false,
                CustomParser = r => r.Tokens.Count > 0 ? r.Tokens[^1].Value : null,
            };

        static Option<bool> Switch(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };
    }

    static string NonEmpty(string flag, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{flag} needs a non-empty value") : value;

    static int ParseInt(string flag, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{flag} expects a whole number, not '{OneLine.Quote(value)}'");

    static PinTaps ParseTaps(string value)
    {
        var parts = value.Split(',', StringSplitOptions.TrimEntries);
        var taps = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out taps[i]))
                throw new UsageException($"--tap-pins expects pin numbers such as 0,1, not '{OneLine.Quote(value)}'");
        return new PinTaps(taps);
    }

    static (int, int) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new UsageException($"--size expects WIDTHxHEIGHT such as 540x960, not '{OneLine.Quote(value)}'");
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            throw new UsageException($"--size: each side must be between {MinSide} and {MaxSide} pixels");
        return (w, h);
    }
}
